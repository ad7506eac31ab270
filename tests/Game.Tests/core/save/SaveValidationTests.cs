/*
 * Feeds hand-written save files through a real load and compares the repaired data with what each
 * row expects. A row holds a label, the JSON and a check; the theory writes the JSON to the
 * primary save path, restarts the save manager so that it loads the file, and runs the check on
 * the loaded data. It then validates that data a second time, which must find nothing left to
 * change. A separate fact calls the validator directly to pin down its return value.
 */
namespace TulvoQuendrel.Game.Tests;

/// <summary>Each row is a plain-JSON save file as a player's device might hold it, and what the load must make of it.</summary>
public class SaveValidationTests
{
    /// <summary>
    /// Where ids repeat, the last entry wins and keeps its own place: Dagger 2, Swab 4, Dagger 7
    /// becomes Swab 4, Dagger 7. Ids are case-sensitive, so "tablet" and "Tablet" both stay. A
    /// slider window whose upper end is not above the lower one gets an upper end 20 higher: 30 and
    /// 25 become 30 and 50, -5 and 0 become 0 and 20, and 2147483640 stops at int.MaxValue instead
    /// of overflowing. A deck place survives for an unlocked weapon in the deck with a valid index:
    /// 7 is kept, 8 becomes -1 and clears IsInDeck.
    /// </summary>
    public static TheoryData<string, string, Action<SaveData>> Fixtures => new()
    {
        {
            "duplicate weapon ids: the later entry survives",
            """{"Inventory":{"Weapons":[{"Id":"Dagger","Level":2},{"Id":"Swab","Level":4},{"Id":"Dagger","Level":7}]}}""",
            d => Assert.Equal(new[] { ("Swab", 4), ("Dagger", 7) }, d.Inventory.Weapons.Select(x => (x.Id!, x.Level)))
        },
        {
            "weapons: absent, empty or case-different keys",
            """{"Inventory":{"Weapons":[null,{"Id":""},{"Level":3},{"Id":"tablet"},{"Id":"Tablet"}]}}""",
            d => Assert.Equal(new[] { "tablet", "Tablet" }, d.Inventory.Weapons.Select(x => x.Id))
        },
        {
            "weapons: level, shards and deck places",
            """{"Inventory":{"Weapons":[{"Id":"a","Level":0,"Shards":-4,"IsUnlocked":false,"IsInDeck":true,"DeckIndex":2},"""
                + """{"Id":"b","Level":-3,"IsUnlocked":true,"IsInDeck":true,"DeckIndex":8},"""
                + """{"Id":"c","IsUnlocked":true,"IsInDeck":false,"DeckIndex":3},"""
                + """{"Id":"d","Level":5,"Shards":9,"IsUnlocked":true,"IsInDeck":true,"DeckIndex":7}]}}""",
            d => Assert.Equal(new[]
            {
                ("a", 1, 0, false, -1), ("b", 1, 0, false, -1), ("c", 1, 0, false, -1), ("d", 5, 9, true, 7),
            }, d.Inventory.Weapons.Select(x => (x.Id!, x.Level, x.Shards, x.IsInDeck, x.DeckIndex)))
        },
        {
            "slider window above its upper end",
            """{"PlayerUI":{"MinValueSlider":30,"MaxValueSlider":25}}""",
            d => Assert.Equal((30, 50), (d.PlayerUI.MinValueSlider, d.PlayerUI.MaxValueSlider))
        },
        {
            "slider window with a negative lower end",
            """{"PlayerUI":{"MinValueSlider":-5,"MaxValueSlider":0}}""",
            d => Assert.Equal((0, 20), (d.PlayerUI.MinValueSlider, d.PlayerUI.MaxValueSlider))
        },
        {
            "slider window at the top of the range",
            """{"PlayerUI":{"MinValueSlider":2147483640,"MaxValueSlider":0}}""",
            d => Assert.Equal((2147483640, int.MaxValue), (d.PlayerUI.MinValueSlider, d.PlayerUI.MaxValueSlider))
        },
        {
            "artifact chest pulls above 100",
            """{"ArtifactChest":{"totalPullCount":250}}""",
            d => Assert.Equal((100, true), (d.ArtifactChest.totalPullCount, d.ArtifactChest.orangeRewardReady))
        },
        {
            "artifact chest pulls below 0",
            """{"ArtifactChest":{"totalPullCount":-3,"orangeRewardReady":false}}""",
            d => Assert.Equal((0, false), (d.ArtifactChest.totalPullCount, d.ArtifactChest.orangeRewardReady))
        },
        {
            "player: not a number, infinity, tiny critical damage, negative levels",
            """{"Player":{"PlayerLevel":-2,"Tire":0,"AttackValue":"NaN","AttackLevel":-1,"CriticalRateValue":"-Infinity","CooldownValue":-0.5,"CriticalDamage":0.5}}""",
            d => Assert.Equal((0, 1, 10f, 0, 0.01f, 0f, 2f),
                (d.Player.PlayerLevel, d.Player.Tire, d.Player.AttackValue, d.Player.AttackLevel, d.Player.CriticalRateValue, d.Player.CooldownValue, d.Player.CriticalDamage))
        },
        {
            "chapters: progress clamped, unknown mode, later duplicate wins",
            """{"LevelProgress":{"Levels":[{"Id":"Level1","NormalProgress":40},{"Id":"Level2","Mode":7,"HardProgress":-10,"HellProgress":100},{"Id":"Level1","Mode":2,"NormalProgress":150}]}}""",
            d => Assert.Equal(new[] { ("Level2", 0, 0, 0, 100), ("Level1", 2, 100, 0, 0) },
                d.LevelProgress.Levels.Select(l => (l.Id!, l.Mode, l.NormalProgress, l.HardProgress, l.HellProgress)))
        },
        {
            "artifacts: missing id, not owned with a level, negative values",
            """{"Artifact":{"OwnedOrderCounter":-1,"AvailableOrderCounter":-9,"Artifacts":[{"owned":true,"level":2},{"id":"ring","owned":false,"level":3,"stars":-2},{"id":"cape","owned":true,"level":2,"ownedOrder":-1,"availableOrder":-4}]}}""",
            d =>
            {
                // The first entry has no id and is dropped although it is owned. "ring" is not
                // owned, so its level 3 falls to 0, and its stars rise from -2 to 0. "cape" is
                // owned and keeps level 2, while its negative orders become 0.
                Assert.Equal(new[] { ("ring", 0, 0, 0, 0), ("cape", 2, 0, 0, 0) },
                    d.Artifact.Artifacts.Select(a => (a.id!, a.level, a.stars, a.ownedOrder, a.availableOrder)));
                // The section's own counters follow the same rule as the entries: -1 and -9 both
                // end at 0.
                Assert.Equal((0, 0), (d.Artifact.OwnedOrderCounter, d.Artifact.AvailableOrderCounter));
            }
        },
        {
            "offline timers: ticks that do not parse are dropped",
            """{"OfflineTimer":{"Entries":[{"Key":"a","Ticks":"12a"},{"Key":"b","Ticks":"-5"},{"Key":"c","Ticks":""},{"Key":"d","Ticks":"99999999999999999999"},{"Key":"e","Ticks":"638000000000000000"},{"Key":"b","Ticks":"7"}]}}""",
            d => Assert.Equal(new[] { ("e", "638000000000000000"), ("b", "7") }, d.OfflineTimer.Entries.Select(e => (e.Key!, e.Ticks!)))
        },
        {
            "daily tasks: absent entries go, the rest is kept as it is",
            """{"DailyTask":{"DailyActivityPoints":-4,"WeeklyActivityPoints":12,"TaskRuntimeList":[null,{"taskType":9,"progress":99,"claimed":true}],"DailyMilestoneRuntime":[null,{"claimed":true}],"WeeklyMilestoneRuntime":null}}""",
            d =>
            {
                // The list held a null and one real task; the null is removed rather than replaced
                // by a default task.
                var t = Assert.Single(d.DailyTask.TaskRuntimeList);
                // Progress 99 comes through unclamped and the claimed flag stays, unlike chapter
                // progress, which is cut to 100. The number 9 in the file reads back as
                // purchaseDiamond3Times, so reordering that enum would change the meaning of
                // stored tasks.
                Assert.Equal((DailyTaskType.purchaseDiamond3Times, 99, true), (t.taskType, t.progress, t.claimed));
                Assert.True(Assert.Single(d.DailyTask.DailyMilestoneRuntime).claimed);
                // A null list becomes an empty one, so code that walks it needs no null check.
                Assert.Empty(d.DailyTask.WeeklyMilestoneRuntime);
                // Negative points rise to 0 and valid ones are left alone: -4 becomes 0, 12 stays
                // 12.
                Assert.Equal((0, 12), (d.DailyTask.DailyActivityPoints, d.DailyTask.WeeklyActivityPoints));
            }
        },
        {
            "idle chest: colours outside the range and negative counters",
            """{"IdleChest":{"lastSyncTimeMs":-7,"cooldownIndex":-1,"progressPoints":-2,"rewardStage":0,"selectedChest":9,"greenCount":-1,"redCount":4}}""",
            d => Assert.Equal((-7L, 0, 0, ChestColor.Blue, ChestColor.Green, 0, 4),
                (d.IdleChest.lastSyncTimeMs, d.IdleChest.cooldownIndex, d.IdleChest.progressPoints, d.IdleChest.rewardStage, d.IdleChest.selectedChest, d.IdleChest.greenCount, d.IdleChest.redCount))
        },
        {
            "idle chest: colours in range are kept",
            """{"IdleChest":{"rewardStage":5,"selectedChest":3}}""",
            d => Assert.Equal((ChestColor.Red, ChestColor.Purple), (d.IdleChest.rewardStage, d.IdleChest.selectedChest))
        },
        {
            "rank milestones other than 0 and 1",
            """{"PlayerProgress":{"RewardStates":[0,1,2,-1,1]}}""",
            d => Assert.Equal(new[] { 0, 1, 0, 0, 1 }, d.PlayerProgress.RewardStates)
        },
        {
            "currency: negatives become 0, no upper bound",
            """{"Currency":{"Gold":-1,"Diamond":2147483647,"Energy":-20,"RefreshRatePersent":-3,"MatchRewardPersent":-4,"FreeRefresh":-1,"ArtifactKey":-2,"LegendaryKey":-9,"GiveGoldenChest":true}}""",
            d => Assert.Equal((0, int.MaxValue, 0, 0, 0, 0, 0, 0, true),
                (d.Currency.Gold, d.Currency.Diamond, d.Currency.Energy, d.Currency.RefreshRatePersent, d.Currency.MatchRewardPersent, d.Currency.FreeRefresh, d.Currency.ArtifactKey, d.Currency.LegendaryKey, d.Currency.GiveGoldenChest))
        },
        {
            "absent sections and lists are made afresh",
            """{"Currency":null,"Player":null,"IdleChest":null,"Inventory":{"Weapons":null},"LevelProgress":{"Levels":null},"OfflineTimer":null}""",
            d =>
            {
                // A missing section gets the starting values of a new one, which differ from the
                // values used to repair a bad number. Energy is 20 here, whereas the currency row
                // above turns a stored -20 into 0; FreeRefresh is 1 here and 0 there.
                Assert.Equal((20, 1, 1, ChestColor.Blue), (d.Currency.Energy, d.Currency.FreeRefresh, d.Player.Tire, d.IdleChest.rewardStage));
                // Here the section exists and its list alone is null, so the repair has to look
                // inside sections as well. The same goes for the chapters on the next line.
                Assert.Empty(d.Inventory.Weapons);
                Assert.Empty(d.LevelProgress.Levels);
                // In this case the whole section was null, and its list must exist as well once
                // the section has been made.
                Assert.Empty(d.OfflineTimer.Entries);
            }
        },
        {
            "granted store transactions: an older file has none, a null list is made afresh, blank ids go",
            """{"Currency":{"Gold":3,"GrantedTransactionIds":["tok-1","", "  ",null,"tok-2"]}}""",
            d => Assert.Equal(new[] { "tok-1", "tok-2" }, d.Currency.GrantedTransactionIds)
        },
        {
            "a currency section written before store grants existed",
            """{"Currency":{"Gold":3,"Diamond":40}}""",
            d => Assert.Equal((40, 0), (d.Currency.Diamond, d.Currency.GrantedTransactionIds.Count))
        },
        {
            "unknown keys are ignored and an older version is accepted",
            """{"version":1,"Cloud":{"x":1},"Currency":{"Gold":3,"Rubies":5}}""",
            d => Assert.Equal((1, 3), (d.version, d.Currency.Gold))
        },
    };

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void A_saved_file_is_repaired_on_load(string what, string json, Action<SaveData> check)
    {
        // The label is there to name the row in the test results; the discard marks it as
        // deliberately unused.
        _ = what;
        using var w = new SaveWorld();
        // Must be on disk before the restart, since the manager reads the file as it starts.
        File.WriteAllText(w.Primary, json);
        var sm = w.Restart();
        // Repairing values counts as a normal load: a file that parses must not be reported as an
        // error, however odd its contents.
        Assert.False(w.Logged(LogLevel.Error, "[SaveManager]"));
        // Runs before the validator is called by hand below, so a passing check proves that the
        // load itself made the repairs.
        check(sm.CurrentSaveData);
        // A second pass must report no change. A rule that keeps altering its own output, or two
        // rules that undo each other, would fail here for the row that triggers them.
        Assert.False(SaveManager.EnsureSaveDataIsValid(sm.CurrentSaveData));
    }

    [Fact]
    public void Validation_reports_whether_it_changed_anything()
    {
        // Null is accepted and reported as unchanged, not thrown on.
        Assert.False(SaveManager.EnsureSaveDataIsValid(null));
        // The starting values have to satisfy the validator's own rules; a new default outside its
        // ranges would fail here.
        Assert.False(SaveManager.EnsureSaveDataIsValid(new SaveData()));
        var d = new SaveData();
        // Puts one value over the upper end of 100, giving the validator a single thing to
        // correct: 150 comes back as 100 and the call returns true.
        d.LevelProgress.SetProgress("Level3", StageMode.Hard, 150);
        Assert.True(SaveManager.EnsureSaveDataIsValid(d));
        Assert.Equal(100, d.LevelProgress.GetProgress("Level3", StageMode.Hard));
    }
}
