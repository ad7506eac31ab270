/*
 * Runs AdvancedChestSystem against real saving. The constructor boots a RebootRig and hangs a new
 * chest on it. Seed then writes level, bar and diamonds straight into the live objects, and a test
 * opens chests through BuyChest or GrantFreeChest and compares resources, state and reward rows. A
 * test that needs other rewards or level counts swaps _chest.config before it opens anything. The
 * crash test boots the same RebootRig a second time, so both _rig and _chest have to be replaced
 * there. The commit hook on SOSaveManager is static and shared with other tests, so it has to be
 * cleared afterwards.
 */
namespace TulvoQuendrel.Game.Tests;

/// <summary>
/// The advanced chest's openings on the real save bridge: prices, bar and level, the rewards of the level opened,
/// the chest tasks, and one commit per opening that survives a crash inside it.
/// </summary>
public sealed class AdvancedChestSystemTests : IDisposable
{
    /// <summary>
    /// Outlives the single boots: what one boot saved is what the next Boot of this same object
    /// starts from, which the crash test relies on.
    /// </summary>
    private readonly RebootRig _reboot = new();
    private SaveBridgeRig _rig;
    private AdvancedChestSystem _chest = null!;

    public AdvancedChestSystemTests()
    {
        _rig = _reboot.Boot();
        _chest = NewChest(Config(3));
    }

    public void Dispose()
    {
        // The hook is static, so a test that fails between setting and clearing it would otherwise
        // leave its crash armed for whichever test commits next.
        SOSaveManager.AfterCommitStep = null;
        _reboot.Dispose();
    }

    /// <summary>
    /// Looked up on each use instead of being kept in a field, so that after a second boot it gives
    /// the instance that is current then.
    /// </summary>
    private static PlayerResorces Resources => PlayerResorces.Instance!;

    private static AdvancedChestSystem NewChest(AdvancedChestConfigSO? config)
    {
        var chest = new GameObject("AdvancedChest").AddComponent<AdvancedChestSystem>();
        chest.config = config;
        return chest;
    }

    /// <summary>Levels costing 30 a chest with a bar of 200; each chest gives 10 gold, 2 energy and 5 blue keys.</summary>
    private static AdvancedChestConfigSO Config(int levels)
    {
        // Gold grows with the level, 10, 20 and 30 for levels 0, 1 and 2, so the gold gained tells
        // which level paid the reward. Energy and keys are the same at each level.
        var c = ConfigAsset.CreateInstance<AdvancedChestConfigSO>();
        for (int i = 0; i < levels; i++)
            c.levels.Add(new AdvancedChestLevelConfig
            {
                levelName = "Level " + i,
                diamondCost = 30,
                sliderMaxDiamond = 200,
                reward = new StageRewardData { finalGold = 10 * (i + 1), finalEnergy = 2, finalBlueKey = 5 },
            });
        return c;
    }

    /// <summary>
    /// Writes the fields directly and saves nothing, so whatever is on disk after an opening was
    /// put there by the opening's own commit.
    /// </summary>
    private void Seed(int level, int bar, int diamonds)
    {
        _chest.state = new AdvancedChestState { currentLevel = level, accumulatedDiamond = bar };
        Resources._diamond = diamonds;
    }

    /// <summary>
    /// Each row packs its numbers into arrays in the order named below. Take the last row: the bar
    /// goes from 190 by 10 * 30 to 490, one level-up takes 200 off and leaves 290, and the gold is
    /// 10 * 10 = 100 because level 0 was the one opened. A refused row repeats its starting values
    /// as the expected ones.
    /// </summary>
    public static TheoryData<string, int[], bool, int[]> Openings => new()
    {
        // name, [levels, level, bar, diamonds, count], paid, [opened, diamonds after, level after, bar after, gold gained]
        { "ten paid at 30 a chest: 300 spent, 300 on the bar, one level up", [3, 0, 0, 1000, 10], true, [1, 700, 1, 100, 100] },
        { "one paid", [3, 0, 0, 1000, 1], true, [1, 970, 0, 30, 10] },
        { "a free chest fills the bar like a paid one", [3, 0, 0, 0, 1], false, [1, 0, 0, 30, 10] },
        { "too few diamonds opens nothing", [3, 0, 0, 100, 10], true, [0, 100, 0, 0, 0] },
        { "no levels opens nothing", [0, 0, 0, 1000, 1], true, [0, 1000, 0, 0, 0] },
        { "no levels, free, opens nothing", [0, 0, 0, 1000, 1], false, [0, 1000, 0, 0, 0] },
        { "199 of 200: the bar is one short, the level stays", [3, 0, 169, 1000, 1], true, [1, 970, 0, 199, 10] },
        { "200 of 200: a bar filled exactly raises the level and empties", [3, 0, 170, 1000, 1], true, [1, 970, 1, 0, 10] },
        { "201 of 200: next level with 1", [3, 0, 171, 1000, 1], true, [1, 970, 1, 1, 10] },
        { "250 of 200: next level with 50", [3, 0, 220, 1000, 1], true, [1, 970, 1, 50, 10] },
        { "450 of 200: one level only, 250 stays", [3, 0, 420, 1000, 1], true, [1, 970, 1, 250, 10] },
        { "the last level caps the bar", [3, 2, 190, 1000, 1], true, [1, 970, 2, 200, 30] },
        { "the last level's bar filled exactly stays full", [3, 2, 170, 1000, 1], true, [1, 970, 2, 200, 30] },
        { "exactly the price of ten opens ten", [3, 0, 0, 300, 10], true, [1, 0, 1, 100, 100] },
        { "a stored level beyond the list is the last", [3, 9, 0, 1000, 1], true, [1, 970, 9, 30, 30] },
        { "ten at a level-up pay the old level", [3, 0, 190, 1000, 10], true, [1, 700, 1, 290, 100] },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void Openings_spend_fill_the_bar_and_grant_the_level_opened(string name, int[] setup, bool paid, int[] expect)
    {
        // The positions must match the order given above the rows; a 1 in the first expected slot
        // stands for an opening that went through.
        var (levels, level, bar, diamonds, count) = (setup[0], setup[1], setup[2], setup[3], setup[4]);
        var (opened, diamondsAfter, levelAfter, barAfter, goldGained) = (expect[0] == 1, expect[1], expect[2], expect[3], expect[4]);
        _chest.config = Config(levels);
        Seed(level, bar, diamonds);
        // Taken before the opening, since resources are compared as gains and a booted game need
        // not start at zero.
        int gold = Resources._gold, keys = Resources._artifactKey, energy = Resources._energy;
        int raised = 0;
        // Counts the events, so a change announced twice for one opening fails just like a change
        // not announced.
        _chest.OnStateChanged += () => raised++;
        // The query agrees with the purchase: enough is the price exactly.
        Assert.True(_chest.CanBuyChest(count) == (levels > 0 && diamonds >= count * 30), name + ": CanBuyChest");

        var rows = paid ? _chest.BuyChest(count) : _chest.GrantFreeChest(count);

        // A null result is the refusal; an opening that went through returns its reward rows.
        Assert.True(opened == (rows != null), name);
        Assert.True(diamondsAfter == Resources._diamond, name + ": diamonds " + Resources._diamond);
        Assert.True(levelAfter == _chest.state.currentLevel, name + ": level " + _chest.state.currentLevel);
        Assert.True(barAfter == _chest.state.accumulatedDiamond, name + ": bar " + _chest.state.accumulatedDiamond);
        Assert.True(goldGained == Resources._gold - gold, name + ": gold");
        Assert.Equal(keys, Resources._artifactKey); // keys in a level's reward are never granted
        Assert.Equal(opened ? 1 : 0, raised);
        // A refusal has no rows to look into, and the values above have already shown that nothing
        // moved.
        if (!opened) return;
        Assert.Equal(count * 2, Resources._energy - energy);
        // One row per kind of reward, gold before energy, each already multiplied by the number of
        // chests. Ten chests at level 0 give the rows 100 and 20, and the keys in the reward get
        // no row.
        Assert.Equal([goldGained, count * 2], rows!.Select(r => r._amount));
        // The opening is on disk in the preference store.
        Assert.Equal(levelAfter, Prefs.GetInt("AdvanceChest_Level"));
        Assert.Equal(barAfter, Prefs.GetInt("AdvanceChest_Diamond"));
    }

    // The shipped chest: its first level costs 30 a chest and its bar holds 300, so the first ten-opening fills it exactly.
    [Theory]
    [InlineData(0, 10, 1, 0)]
    [InlineData(269, 1, 0, 299)]
    [InlineData(270, 1, 1, 0)]
    [InlineData(271, 1, 1, 1)]
    public void The_shipped_chest_rises_a_level_when_an_opening_fills_its_first_bar_exactly(int bar, int count, int levelAfter, int barAfter)
    {
        // Uses the designer's asset in place of the test's own levels, so this fails when the
        // shipped numbers change.
        _chest.config = AdvancedChestConfigSO.LoadDesignerConfig();
        var first = _chest.config!.levels[0];
        // Guards the premise of the rows above: with another price or bar size, 270 + 30 would no
        // longer be an exact fill and the expected values would mean nothing.
        Assert.Equal((30, 300), (first.diamondCost, first.sliderMaxDiamond));
        Seed(0, bar, 10_000);

        Assert.NotNull(_chest.BuyChest(count));

        // Compared as a pair so that the message can show both values. 269 + 30 stops at 299, 270
        // + 30 reaches 300 and leaves 0, and 271 + 30 leaves 1 on the next level.
        Assert.True((levelAfter, barAfter) == (_chest.state.currentLevel, _chest.state.accumulatedDiamond),
            $"bar {bar} + {count * 30} of 300: level {_chest.state.currentLevel} with {_chest.state.accumulatedDiamond} on the bar; a bar filled exactly raises the level");
    }

    [Fact]
    public void Slider_and_max_level_follow_the_bar()
    {
        // With no levels there is no last level to be on and no bar size to divide by, so the
        // answers are false and 0.
        _chest.config = Config(0);
        Assert.False(_chest.IsMaxLevel);
        Assert.Equal(0f, _chest.GetSliderProgress());
        _chest.config = Config(3);
        Seed(0, 50, 0);
        // 50 of 200 is a quarter.
        Assert.Equal(0.25f, _chest.GetSliderProgress());
        // 500 of 200 would be 2.5; the slider is held at 1. A bar this full can occur, because one
        // opening raises one level at most and keeps the rest.
        Seed(1, 500, 0);
        Assert.Equal(1f, _chest.GetSliderProgress());
        // Index 2 is the last of three levels, and there the slider reads full even though the bar
        // is empty.
        Seed(2, 0, 0);
        Assert.True(_chest.IsMaxLevel);
        Assert.Equal(1f, _chest.GetSliderProgress());
    }

    // ------------------------------------------------------------------ daily tasks

    public static TheoryData<string, int, int, bool, int, bool, int, int> TaskCases => new()
    {
        // name, count, progress of task 1 (target 1), claimed 1, progress of task 2 (target 2), claimed 2 | progress after
        { "one chest counts one for each", 1, 0, false, 0, false, 1, 1 },
        { "ten complete both outright", 10, 0, false, 1, false, 1, 2 },
        { "ten skip a claimed task and a full one", 10, 0, true, 2, false, 0, 2 },
        { "ten from nothing fill task two by two", 10, 1, false, 0, false, 1, 2 },
    };

    /// <summary>
    /// Progress stops at the target and a claimed task stays where it is. With ten chests, task two
    /// goes from 1 to 2 and not to 11, while a claimed task one remains at 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(TaskCases))]
    public void Openings_advance_the_chest_tasks(string name, int count, int p1, bool c1, int p2, bool c2, int after1, int after2)
    {
        // The task manager has to exist before the purchase; the chest test without one shows that
        // openings are then not counted.
        var tasks = TaskProbe.Ready();
        tasks.dailyTaskDefinitions =
        [
            new DailyTaskDefinition { taskType = DailyTaskType.Open1AdvancedChest, targetCount = 1 },
            new DailyTaskDefinition { taskType = DailyTaskType.Open2AdvancedChest, targetCount = 2 },
        ];
        tasks.taskRuntimeList =
        [
            new DailyTaskRuntimeData { taskType = DailyTaskType.Open1AdvancedChest, progress = p1, claimed = c1 },
            new DailyTaskRuntimeData { taskType = DailyTaskType.Open2AdvancedChest, progress = p2, claimed = c2 },
        ];
        Seed(0, 0, 1000);
        Assert.NotNull(_chest.BuyChest(count));
        Assert.True((after1, after2) == (tasks.Of(DailyTaskType.Open1AdvancedChest), tasks.Of(DailyTaskType.Open2AdvancedChest)),
            name + ": " + string.Join(", ", tasks.Progress()));
    }

    [Fact]
    public void Openings_without_a_task_manager_count_for_nothing_and_still_open()
    {
        Seed(0, 0, 1000);
        // Checks the premise first: with a manager left over from elsewhere, the purchase below
        // would prove nothing about its absence.
        Assert.Null(DailyTaskManager.Instance);
        Assert.NotNull(_chest.BuyChest(10));
    }

    // ------------------------------------------------------------------ shards

    [Fact]
    public void Random_shards_show_one_row_per_weapon_and_grant_exactly_those()
    {
        // Weapons 0 to 2 share the Green pool, weapon 3 is alone in Blue and weapon 4 is given by
        // name, so each source of shards can be told apart by the weapon that gained.
        var pool = ConfigAsset.CreateInstance<IdleChestShardPoolSO>();
        pool.pools.Add(new IdleChestShardPoolSO.ColorPool { color = CardRarity.Green, shards = [Shard(_rig.W(0)), Shard(_rig.W(1)), Shard(_rig.W(2))] });
        var only = Shard(_rig.W(3));
        pool.pools.Add(new IdleChestShardPoolSO.ColorPool { color = CardRarity.Blue, shards = [only] });
        var specific = Shard(_rig.W(4));
        var config = Config(1);
        config.levels[0].reward = new StageRewardData
        {
            shardPool = pool,
            shards =
            [
                new() { rarity = CardRarity.Green, finalCount = 3 },
                new() { rarity = CardRarity.Blue, finalCount = 1 },
                new() { rarity = CardRarity.Purple, finalCount = 2 }, // nothing in the pool: nothing granted, no row
                new() { useSpecificShard = true, specificShard = specific, finalCount = 1 },
                new() { useSpecificShard = true, specificShard = null, finalCount = 4 },
            ],
        };
        _chest.config = config;
        Seed(0, 0, 1000);
        var before = _rig.Weapons.Select(w => w._shardCount).ToArray();
        // A fixed seed makes the split of the Green draws among three weapons the same on each
        // run.
        GameRandom.InitState(7);

        var rows = _chest.BuyChest(10)!;

        Assert.All(rows, r => Assert.True(r._isShard));
        // Rows follow the order of the reward's entries, so the last two are the Blue and the
        // specific shard and whatever comes before is Green. The number of Green rows depends on
        // the draws.
        var green = rows.Take(rows.Count - 2).ToList();
        Assert.Equal(30, green.Sum(r => r._amount));
        // Draws of the same weapon are merged: 3 * 10 = 30 Green shards make at most three rows,
        // with no name twice.
        Assert.Equal(green.Count, green.Select(r => r._nameReward).Distinct().Count());
        Assert.Equal(10, rows[^2]._amount); // ten draws of the one blue shard: one row of ten
        Assert.Equal(10, rows[^1]._amount);
        var gained = _rig.Weapons.Select((w, i) => w._shardCount - before[i]).ToArray();
        Assert.Equal(30, gained[0] + gained[1] + gained[2]);
        // The range covers weapons 3 and 4, with ten shards each: one per chest over ten chests.
        Assert.Equal([10, 10], gained[3..5]);
        Assert.All(gained[5..], g => Assert.Equal(0, g));
        foreach (var row in green)
        {
            // A row carries a display name and no weapon, so the weapon is found again through the
            // name its shard would show. This needs the Green weapons to have different names.
            var weapon = _rig.Weapons.First(w => GameLocalizationExtensions.GetLocalizedDisplayName(Shard(w)) == row._nameReward);
            Assert.Equal(row._amount, gained[_rig.Weapons.IndexOf(weapon)]);
        }
    }

    private static WeaponShardDef Shard(WeaponDefinition weapon)
    {
        var s = ConfigAsset.CreateInstance<WeaponShardDef>();
        s.weapon = weapon;
        return s;
    }

    // ------------------------------------------------------------------ one commit

    [Theory]
    [InlineData("file")]
    [InlineData("prefs")]
    public void A_crash_inside_the_commit_keeps_diamonds_bar_and_level_together(string crashAfter)
    {
        // 190 + 30 = 220 passes the bar of 200, so this one purchase changes diamonds, level and
        // bar at once, which makes a half-written commit visible.
        Seed(0, 190, 1000);
        // Throws when the commit reports the step named by the row, so the exception comes out of
        // BuyChest with the later steps not done.
        SOSaveManager.AfterCommitStep = s => { if (s == crashAfter) throw new InvalidOperationException("crash"); };
        Assert.Throws<InvalidOperationException>(() => _chest.BuyChest(1));
        // Has to be gone before the next boot, where a commit would otherwise crash again.
        SOSaveManager.AfterCommitStep = null;

        _rig = _reboot.Boot();
        _chest = NewChest(Config(3));
        // Both rows expect the state after the purchase: 1000 - 30 = 970, level 1 and 220 - 200 =
        // 20. Once the file step is done the purchase counts, even when the preferences were not
        // reached.
        Assert.Equal(970, PlayerResorces.Instance!._diamond);
        Assert.Equal(1, _chest.state.currentLevel);
        Assert.Equal(20, _chest.state.accumulatedDiamond);
    }
}
