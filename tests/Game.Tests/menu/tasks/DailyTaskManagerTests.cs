/*
 * Drives the daily task manager inside a booted menu world and checks its runtime data, its update
 * event and the save on disk. The constructor boots the rig and hooks two counters, one for update
 * events and one for file writes. Tests then add progress or claim, set the manual clock, and
 * either step frames or relaunch so that the manager notices the new time. M, Clock and R look
 * their objects up on each use, so they reach the current manager after a relaunch. Progress sits
 * behind a chapter gate, so most tests that need it call Ungate first.
 */
using System.Globalization;

namespace TulvoQuendrel.Game.Tests;

/// <summary>The daily tasks of the real game on a fake local clock: progress, claims, day and week boundaries, restarts.</summary>
public sealed class DailyTaskManagerTests : IDisposable
{
    private MenuRig _menu;
    /// <summary>
    /// Counts onTasksUpdated calls since the last Listen. A test that assigns point fields directly
    /// raises nothing, so the count shows what the manager's own methods did.
    /// </summary>
    private int _events;
    /// <summary>
    /// Counts "tmp" steps reported by the save utility. Tests flush first and then set it to zero,
    /// so earlier dirty data is not counted.
    /// </summary>
    private int _writes;

    // 15 January 2026 is a Thursday; the rig's clock starts there at noon, local time equal to UTC.
    private static readonly DateTime Start = new(2026, 1, 15, 12, 0, 0, DateTimeKind.Utc);

    public DailyTaskManagerTests()
    {
        _menu = new MenuRig();
        _menu.SetLanguage("en");
        Listen();
        SaveFileUtility.AfterFileOperation = s => { if (s == "tmp") _writes++; };
    }

    /// <summary>
    /// The write hook is static and would go on counting into this instance during later tests, so
    /// it is cleared before the rig goes.
    /// </summary>
    public void Dispose()
    {
        SaveFileUtility.AfterFileOperation = null;
        LaunchOptions.Clear();
        _menu.Dispose();
    }

    private static DailyTaskManager M => DailyTaskManager.Instance!;
    /// <summary>
    /// The cast holds while a rig has its ManualClock installed as the current wall clock.
    /// </summary>
    private static ManualClock Clock => (ManualClock)WallClock.Current;
    private static DailyTaskRuntimeData R(DailyTaskType t) => M.GetTaskRuntime(t)!;
    private static string Day(DateTime d) => d.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>
    /// The handler is attached to the manager that is live now. After a relaunch it has to be
    /// attached again, and the count starts from zero.
    /// </summary>
    private void Listen()
    {
        _events = 0;
        M.onTasksUpdated += () => _events++;
    }

    /// <summary>
    /// Removes the chapter gate without unlocking a level. With the gate closed, AddProgress drops
    /// its amount.
    /// </summary>
    private static void Ungate() => M._requiredLevel = null;

    /// <summary>Writes what is dirty, as the app does when it goes to the background.</summary>
    private static void Flush() => SaveManager.Instance!.FlushToDisk();

    /// <summary>
    /// The clock is set in beforeBoot so that the starting manager already sees the new time when
    /// it compares the stored dates. Setting it afterwards would test a change while running
    /// instead.
    /// </summary>
    private void Relaunch(DateTime utc)
    {
        _menu.Relaunch(beforeBoot: () => Clock.UtcNow = utc);
        Listen();
    }

    [Fact]
    public void The_manager_is_ready_on_a_deferred_core_root_and_its_first_start_stores_today_without_a_reset()
    {
        Assert.True(M.IsReady);
        Assert.Equal(PersistentCoreTemplate.DailyTasksRoot, M.gameObject.name);
        Assert.Equal(Day(Start), M.dailyResetDate);
        Assert.Equal(Day(Start), M.weeklyStartDate);
        Assert.Equal(7, M.TaskRuntimeList.Count);
        // There is no Flush before this read, so the first start itself must have put the date on
        // disk.
        Assert.Equal(Day(Start), DiskSave.Read(_menu.DataDir)!.DailyTask.DailyResetDate);
    }

    /// <summary>
    /// Follows one task with a target of 6 through its states: gated, counting, complete, claimed.
    /// 2 and then 50 give 2 and then 6, because the sum is cut off at the target.
    /// </summary>
    [Fact]
    public void Progress_fills_exactly_to_the_target_is_dropped_behind_the_chapter_gate_and_ignored_once_claimed()
    {
        var ads = DailyTaskType.WatchAnyAd6Times;
        M.AddProgress(ads, 2);
        Assert.Equal(0, R(ads).progress); // chapter four is still locked: lost, not kept
        Assert.Equal(0, _events);

        LevelManager.Instance!._levels[3]._isUnlocked = true;
        M.AddProgress(ads, 2);
        Assert.Equal(2, R(ads).progress);
        M.AddProgress(ads, 50);
        Assert.Equal(6, R(ads).progress);
        // One event for each of the two calls that changed the value; the gated call raised none.
        Assert.Equal(2, _events);
        Flush();
        // Zeroed after the flush, so a write in the next flush could come only from the
        // AddProgress in between.
        _writes = 0;
        M.AddProgress(ads, 1); // complete but unclaimed: nothing changes, nothing is saved or raised
        Flush();
        Assert.Equal((0, 2), (_writes, _events));

        Assert.True(M.ClaimTask(ads));
        Assert.Equal((20, 20), (M.DailyActivityPoints, M.WeeklyActivityPoints));
        Assert.False(M.ClaimTask(ads));
        // After the claim neither a direct set nor an add may move the value. Setting 0 here would
        // otherwise leave a claimed task that looks incomplete.
        M.SetTaskProgress(ads, 0);
        M.AddProgress(ads, 3);
        Assert.Equal(6, R(ads).progress);
        Assert.True(R(ads).claimed);
    }

    /// <summary>
    /// Goes through the game's own actions and never calls AddProgress, so a caller that lost its
    /// connection to the manager shows up as a missing count. Energy counts by amount, 5 spent
    /// giving 5, while the other three count one per action.
    /// </summary>
    [Fact]
    public void Every_wired_caller_advances_its_task_through_the_real_manager()
    {
        Ungate();
        // Energy spent by the play button, a rewarded ad watched, a weapon upgrade, a hero stat upgrade.
        PlayerResorces.Instance!._energy = 10;
        Assert.True(PlayerResorces.Instance._RemoveEnergy(5));
        AdsManager.Instance!.NoAdsDebugMode = true;
        AdsManager.Instance.ShowRewarded(() => { }, () => { });
        _menu.Host.Step(3);
        var weapon = InventoryManager.Instance!._allWeapons[0];
        // Gives the weapon exactly the shards it needs, so the upgrade can go through.
        weapon._shardCount = weapon._RequireShard();
        Assert.True(UpgradeWeapon._Upgrade(weapon));
        PlayerResorces.Instance._gold = 1_000_000;
        PlayerSystem.Instance!._UpgradePlayerAttack();
        Assert.Equal(5, R(DailyTaskType.Consume30StaminaPoint).progress);
        Assert.Equal(1, R(DailyTaskType.WatchAnyAd6Times).progress);
        Assert.Equal(1, R(DailyTaskType.UpgradeWeapon3Times).progress);
        Assert.Equal(1, R(DailyTaskType.UpgradeCharacter5Times).progress);
    }

    /// <summary>
    /// Records the disk states during one claim and starts the game from each of them. A mix, such
    /// as gold paid but the task unclaimed, would let the player collect twice or lose a reward.
    /// </summary>
    [Fact]
    public void A_claim_is_written_at_once_and_killed_at_any_of_its_writes_the_next_start_has_all_of_it_or_none()
    {
        Ungate();
        var task = DailyTaskType.UpgradeWeapon3Times;
        var def = M.GetTaskDefinition(task)!;
        var rarity = InventoryManager.Instance!._allWeapons[0]._weaponRarity;
        // The reward covers gold, diamonds, shards and chests, so that each of these stores takes
        // part in the check. The rarity is copied from an existing weapon, so at least one weapon
        // can match it.
        def.rewards = new TaskRewardData
        {
            gold = 100,
            diamond = 7,
            shards = { new TaskRewardData.ShardReward { rarity = rarity, finalCount = 3 } },
            chests = { new TaskRewardData.ChestReward { chestColor = ChestColor.Blue, amount = 2 } },
        };
        M.AddProgress(task, def.targetCount);
        // Saves the completed but unclaimed task before recording starts, which gives the baseline
        // that a start with none of the claim should show.
        SOSaveManager.Instance!.SaveAll();
        var res = PlayerResorces.Instance!;
        int gold = res._gold, diamonds = res._diamond, blue = IdleChestStorage.Instance!.GetCount(ChestColor.Blue);
        // The reward names a rarity and not a weapon, so the sum over the weapons is compared: it
        // rises by 3 whichever of them receives the shards.
        int shards = InventoryManager.Instance._allWeapons.Sum(w => w._shardCount);
        string dir = _menu.DataDir;

        using var points = KillPoints.During(dir, () => Assert.True(M.ClaimTask(task)));
        // The next starts need this world gone (disposing it again at the end is harmless).
        _menu.Dispose();

        var kept = new List<bool>();
        points.EachNextStart(step =>
        {
            var parts = new Dictionary<string, bool>
            {
                ["claimed"] = M.GetTaskRuntime(task)?.claimed == true,
                ["points"] = M.DailyActivityPoints == 20,
                ["gold"] = PlayerResorces.Instance!._gold == gold + 100,
                ["diamonds"] = PlayerResorces.Instance._diamond == diamonds + 7,
                ["shards"] = InventoryManager.Instance!._allWeapons.Sum(w => w._shardCount) == shards + 3,
                ["chests"] = IdleChestStorage.Instance!.GetCount(ChestColor.Blue) == blue + 2,
            };
            KillPoints.AllOrNone(step, parts);
            kept.Add(parts["claimed"]);
        });
        // Killed right after the claim returned: all of it is on disk already.
        Assert.True(kept[^1], "the claim was not written");
    }

    /// <summary>
    /// Covers both ends of claim-all: nothing reached must cause no write, event or popup, and two
    /// reached milestones must share one event and one popup.
    /// </summary>
    [Fact]
    public void Claim_all_takes_every_reached_milestone_in_one_popup_and_with_none_changes_nothing()
    {
        Flush();
        _writes = 0;
        Assert.Equal(0, M.ClaimAllDailyMilestones());
        Assert.Equal(0, M.ClaimAllCompletedTasks());
        Flush();
        Assert.Equal((0, 0), (_writes, _events));
        Assert.False(PopupManager.Instance!.rewardPopup!.IsOpen);

        // 45 points reach the first two milestones but not the third, which needs 60. Their
        // rewards are 500 gold and 20 diamonds.
        M.dailyActivityPoints = 45;
        int gold = PlayerResorces.Instance!._gold, diamonds = PlayerResorces.Instance._diamond;
        Assert.Equal(2, M.ClaimAllDailyMilestones());
        Assert.Equal((gold + 500, diamonds + 20), (PlayerResorces.Instance._gold, PlayerResorces.Instance._diamond));
        Assert.Equal([500, 20], M.rewardDatas.Select(r => r._amount));
        Assert.True(PopupManager.Instance.rewardPopup.IsOpen);
        Assert.True(M.IsDailyMilestoneClaimed(0) && M.IsDailyMilestoneClaimed(1));
        Assert.False(M.IsDailyMilestoneClaimed(2));
        Assert.False(M.HasAnyClaimableDailyMilestone());
        Assert.Equal(1, _events);
        Assert.False(M.ClaimDailyMilestone(2)); // 45 of 60
    }

    [Fact]
    public void Midnight_while_running_resets_the_day_and_the_countdown_starts_over()
    {
        Ungate();
        M.AddProgress(DailyTaskType.Consume30StaminaPoint, 12);
        M.dailyActivityPoints = 30;
        M.weeklyActivityPoints = 30;
        // Two seconds before midnight the progress must survive a check. The step of 1.2 seconds
        // gives a check made once a second time to run.
        Clock.UtcNow = new DateTime(2026, 1, 15, 23, 59, 58, DateTimeKind.Utc);
        _menu.Host.StepSeconds(1.2f);
        Assert.Equal(12, R(DailyTaskType.Consume30StaminaPoint).progress);
        Assert.InRange(M.GetDailyResetRemainingTime(), TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(2));

        Clock.UtcNow = new DateTime(2026, 1, 16, 0, 0, 1, DateTimeKind.Utc);
        _menu.Host.StepSeconds(1.2f);
        Assert.Equal(0, R(DailyTaskType.Consume30StaminaPoint).progress);
        Assert.Equal(0, M.DailyActivityPoints);
        Assert.Equal(30, M.WeeklyActivityPoints); // the week goes on
        Assert.Equal("2026-01-16", M.dailyResetDate);
        // At one second past midnight 23:59:59 remain, so the countdown now aims at the next
        // midnight.
        Assert.True(M.GetDailyResetRemainingTime() > TimeSpan.FromHours(23));
        Assert.True(_events > 0);
    }

    /// <summary>
    /// Checks that the day changes forward only. If an earlier date also caused a reset, setting
    /// the clock back would make claimed tasks claimable again.
    /// </summary>
    [Fact]
    public void A_clock_set_back_a_day_resets_nothing_and_keeps_the_stored_day()
    {
        Ungate();
        M.AddProgress(DailyTaskType.UpgradeWeapon3Times, 3);
        Assert.True(M.ClaimTask(DailyTaskType.UpgradeWeapon3Times));
        Flush();
        Relaunch(Start.AddDays(-1));
        Assert.True(R(DailyTaskType.UpgradeWeapon3Times).claimed);
        Assert.Equal(20, M.DailyActivityPoints);
        Assert.Equal(Day(Start), M.dailyResetDate);

        // The same while running.
        Clock.UtcNow = Start.AddDays(-2);
        _menu.Host.StepSeconds(1.2f);
        Assert.True(R(DailyTaskType.UpgradeWeapon3Times).claimed);
        Assert.Equal(Day(Start), M.dailyResetDate);
    }

    [Fact]
    public void Seven_day_weeks_run_from_their_start_day_and_restarts_keep_everything()
    {
        Ungate();
        M.AddProgress(DailyTaskType.Consume30StaminaPoint, 7);
        // 90 points plus the 20 from the claim below make 110, enough for the first weekly
        // milestone.
        M.weeklyActivityPoints = 90;
        M.weeklyMilestoneRuntime[0].claimed = false;
        M.AddProgress(DailyTaskType.UpgradeWeapon3Times, 3);
        Assert.True(M.ClaimTask(DailyTaskType.UpgradeWeapon3Times)); // 110 weekly
        Assert.True(M.ClaimWeeklyMilestone(0));
        Flush();

        // Relaunching at the same time separates loading from resetting: whatever is missing now
        // was lost by the save, not by a date change.
        Relaunch(Start);
        var disk = DiskSave.Read(_menu.DataDir)!.DailyTask;
        Assert.Equal((20, 110), (disk.DailyActivityPoints, disk.WeeklyActivityPoints));
        Assert.Equal(7, M.GetTaskRuntime(DailyTaskType.Consume30StaminaPoint)!.progress);
        Assert.True(M.IsWeeklyMilestoneClaimed(0));

        // Start day 15 January: 21 January 23:59 is still week one, 22 January 00:00 starts week two.
        Relaunch(new DateTime(2026, 1, 21, 23, 59, 0, DateTimeKind.Utc));
        Assert.Equal(110, M.WeeklyActivityPoints);
        Assert.Equal(0, M.DailyActivityPoints); // a new day all the same
        Assert.Equal(TimeSpan.FromMinutes(1), M.GetWeeklyResetRemainingTime());
        Relaunch(new DateTime(2026, 1, 22, 0, 0, 0, DateTimeKind.Utc));
        Assert.Equal(0, M.WeeklyActivityPoints);
        Assert.False(M.IsWeeklyMilestoneClaimed(0));
        Assert.Equal("2026-01-22", M.weeklyStartDate);
        Flush();
        Assert.Equal("2026-01-22", DiskSave.Read(_menu.DataDir)!.DailyTask.WeeklyStartDate);
    }

    /// <summary>
    /// In this mode the week is known by its Monday, kept in weeklyResetDate. A reset needs the
    /// current Monday to be later than the stored one.
    /// </summary>
    [Fact]
    public void Monday_weeks_reset_on_a_later_Monday_only()
    {
        M.weeklyResetEvery7DaysFromStart = false;
        M.weeklyResetDate = "2026-01-12"; // Thursday 15 January belongs to Monday 12 January
        M.weeklyActivityPoints = 50;
        Clock.UtcNow = new DateTime(2026, 1, 18, 10, 0, 0, DateTimeKind.Utc); // Sunday
        _menu.Host.StepSeconds(1.2f);
        Assert.Equal(50, M.WeeklyActivityPoints);
        // From Sunday 10:00 to Monday 00:00 is 14 hours.
        Assert.Equal(TimeSpan.FromHours(14), M.GetWeeklyResetRemainingTime());
        Clock.UtcNow = new DateTime(2026, 1, 19, 0, 0, 5, DateTimeKind.Utc); // Monday
        _menu.Host.StepSeconds(1.2f);
        Assert.Equal(0, M.WeeklyActivityPoints);
        Assert.Equal("2026-01-19", M.weeklyResetDate);
        M.weeklyActivityPoints = 40;
        // Saturday 17 January belongs to Monday 12 January, which is before the stored 19 January,
        // so the 40 points stay.
        Clock.UtcNow = new DateTime(2026, 1, 17, 0, 0, 5, DateTimeKind.Utc); // set back into the last week
        _menu.Host.StepSeconds(1.2f);
        Assert.Equal(40, M.WeeklyActivityPoints);
        Assert.Equal("2026-01-19", M.weeklyResetDate);
    }

    [Fact]
    public void Dates_are_written_in_the_invariant_Gregorian_form_under_a_Persian_culture()
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // Under this culture default date formatting can follow the Persian calendar, where
            // this day falls in the year 1404. A stored date like that could not be compared after
            // a change of culture.
            CultureInfo.CurrentCulture = new CultureInfo("fa-IR");
            Assert.Equal("2026-01-15", DailyTaskManager.FormatDate(new DateTime(2026, 1, 15)));
            Assert.True(DailyTaskManager.TryReadDate("2026-01-15", out var d));
            Assert.Equal(new DateTime(2026, 1, 15), d);
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    [Fact]
    public void A_manager_whose_save_never_comes_gives_up_after_600_frames_and_writes_nothing()
    {
        using var log = new LogCapture();
        // Cleans the section first, so that the dirty check at the end speaks of the lonely
        // manager alone.
        Flush();
        // Without the live manager and without a ready save bridge, a new one waits in vain.
        var live = M;
        live.gameObject.SetActive(false);
        EngineObject.DestroyImmediate(live);
        SOSaveManager.Instance!.gameObject.SetActive(false);
        EngineObject.DestroyImmediate(SOSaveManager.Instance);
        var lonely = new GameObject("Lonely").AddComponent<DailyTaskManager>();
        // Steps a few frames past the limit so that the waiting manager has reached its timeout.
        _menu.Host.Step(DailyTaskManager.ReadinessFrameLimit + 5);
        Assert.False(lonely.IsReady);
        Assert.Contains(log, l => l.Text == DailyTaskManager.TimeoutMessage);
        // A manager that never loaded holds no real progress. If these calls marked the section
        // dirty, the next flush could put empty data over the player's save.
        lonely.AddProgress(DailyTaskType.WatchAnyAd6Times, 1);
        lonely.DebugCompleteAllDailyTasks();
        lonely.DebugResetAllDailyTasks();
        Assert.False(lonely.ClaimTask(DailyTaskType.WatchAnyAd6Times));
        Assert.False(SaveManager.Instance!.IsDirty(SaveSection.DailyTask));
    }
}
