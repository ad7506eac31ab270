/*
 * Drives the idle chest components on a host whose UTC clock starts at a fixed moment and is moved
 * by hand. The constructor puts resources, storage and system on one object, gives the system its
 * settings, tiers and pool, then steps the host once. Tests swap in the settings or pool they
 * need, advance the clock and sync, or fill the storage and claim, then read the result from
 * storage, resources and the system's state. xUnit builds a new instance per test, so stored
 * chests, points and the recorded log do not carry over. GameRandom is static, so tests whose
 * result rests on the draws seed it first.
 */
using System.Globalization;

namespace TulvoQuendrel.Game.Tests;

/// <summary>The idle chest model on a fake UTC clock: generation, colours, claims and the progress bar.</summary>
public sealed class IdleChestSystemTests : IDisposable
{
    private static readonly DateTime T0 = new(2026, 3, 10, 8, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// Field initialisers run before the constructor body, so the host already exists when the
    /// first GameObject is made.
    /// </summary>
    private readonly HeadlessHost _host = new(utcNow: T0, gameAssemblies: GameBoot.Assembly);
    private readonly List<(LogLevel Level, string Text)> _log = new();
    private readonly IdleChestSystem _system;
    private readonly IdleChestStorage _storage;
    private readonly PlayerResorces _resources;

    public IdleChestSystemTests()
    {
        // The event is static and would keep calling a finished test's instance, so Dispose has to
        // take the handler off. Subscribing before the components exist also records what they log
        // during setup.
        Debug.LogMessageReceived += OnLog;
        var go = new GameObject("Idle");
        _resources = go.AddComponent<PlayerResorces>();
        _storage = go.AddComponent<IdleChestStorage>();
        _system = go.AddComponent<IdleChestSystem>();
        _system.settings = Settings(waits: [1]);
        _system.tierConfig = ConfigAsset.CreateInstance<IdleChestTierConfigSO>();
        // Purple and Orange are left out on purpose: tests below need a chest and a reward stage
        // without a tier. The numbers are points needed, points per opened chest, gold multiplier
        // and shards per chest, so a Blue chest gives 2 points, double gold and 2 shards.
        _system.tierConfig.tiers = [Tier(ChestColor.Green, 10, 1, 1f, 1), Tier(ChestColor.Blue, 100, 2, 2f, 2), Tier(ChestColor.Red, 50, 5, 3f, 1)];
        _system.shardPool = ConfigAsset.CreateInstance<IdleChestShardPoolSO>();
        _host.Step();
    }

    public void Dispose()
    {
        Debug.LogMessageReceived -= OnLog;
        _host.Dispose();
    }

    private void OnLog(LogLevel level, string text) => _log.Add((level, text));

    /// <summary>
    /// A null waits array is passed through unchanged, because one generation row needs the system
    /// to meet a missing list. The default weights are all zero, for which PickColor gives Green.
    /// </summary>
    private static IdleChestSettingsSO Settings(int[]? waits, int capHours = 12, int[]? weights = null)
    {
        var s = ConfigAsset.CreateInstance<IdleChestSettingsSO>();
        s.chestCooldownMinutes = waits!;
        s.maxOfflineHours = capHours;
        s.chestColorWeights = weights ?? [0, 0, 0, 0, 0];
        return s;
    }

    /// <summary>
    /// Static gold is fixed at 7 so that it cannot be confused with dynamic gold, which starts at
    /// 100 here. Without rarities the source list is empty, and the claim then draws from the pool
    /// of the chest's own colour.
    /// </summary>
    private static IdleChestTier Tier(ChestColor color, int required, int points, float multiplier, int shards, params CardRarity[] rarities) => new()
    {
        chestColor = color, requiredPoints = required, pointsPerChestOpen = points, goldMultiplier = multiplier,
        staticGold = 7, shardCount = shards, shardSourceRarities = rarities.ToList(),
    };

    /// <summary>
    /// Fractions are allowed: 0.5 moves the clock by 30 seconds. The tests call SyncIdleGeneration
    /// afterwards to turn that time into chests.
    /// </summary>
    private void Wait(double minutes) => _host.AdvanceClock(TimeSpan.FromMinutes(minutes));

    // ------------------------------------------------------------------ generation

    /// <summary>Minutes waited before each sync call, the chests stored and the seconds to the next chest after each.</summary>
    public static TheoryData<string, int[]?, int, double[], int[], int[]> Generation => new()
    {
        { "first call only stores the clock", [5], 12, [0, 4.5], [0, 0], [300, 30] },
        { "waits 1, 5, 30 then 30 for ever", [1, 5, 30], 12, [0, 1, 5, 30, 30, 29.5, 0.5], [0, 1, 2, 3, 4, 4, 5], [60, 300, 1800, 1800, 1800, 30, 1800] },
        { "20 hours away against the 12-hour cap, 25-minute steps", [25], 12, [0, 20 * 60], [0, 28], [1500, 300] },
        { "90 seconds with one-minute waits keeps the half minute", [1], 12, [0, 1.5, 0.5], [0, 1, 2], [60, 30, 60] },
        { "a cap of 0 hours makes nothing", [1], 0, [0, 600], [0, 0], [60, 60] },
        { "no waits at all count as one minute", null, 12, [0, 3], [0, 3], [60, 60] },
        { "a wait of 0 counts as one minute and the step ends", [0], 12, [0, 3], [0, 3], [60, 60] },
        { "a negative wait too", [-4, 2], 12, [0, 1, 2], [0, 1, 2], [60, 120, 120] },
    };

    /// <summary>
    /// Each row starts with a step of 0, since the first sync only stores the time to count from.
    /// In the 20-hour row the cap leaves 720 minutes: 28 chests of 25 minutes use 700, the other 20
    /// count towards the next one, and 5 minutes or 300 seconds remain.
    /// </summary>
    [Theory]
    [MemberData(nameof(Generation))]
    public void Generation_turns_waited_time_into_chests(string name, int[]? waits, int cap, double[] steps, int[] totals, int[] secondsToNext)
    {
        _system.settings = Settings(waits, cap);
        for (int i = 0; i < steps.Length; i++)
        {
            Wait(steps[i]);
            _system.SyncIdleGeneration();
            // Assert.True with a message is used so that a failure names the row and the step, as
            // one row checks several syncs.
            Assert.True(totals[i] == _storage.TotalCount, name + ": chests after step " + i);
            // The table holds seconds and the system answers in milliseconds. Exact equality is
            // possible because the fake clock does not run on between the sync and this read.
            Assert.True(secondsToNext[i] * 1000 == _system.GetMsToNextIdleChest(), name + ": wait after step " + i + " was " + _system.GetMsToNextIdleChest());
        }
    }

    [Fact]
    public void The_steady_index_stays_on_the_last_wait_and_a_huge_cap_still_ends_at_once()
    {
        // The cap must exceed the fifty years waited, or it would decide the count. It is also so
        // large that turning these hours into minutes would overflow an int.
        _system.settings = Settings([1, 5, 30], capHours: int.MaxValue / 2);
        _system.SyncIdleGeneration();
        Wait(60 * 24 * 365 * 50.0); // fifty years away
        var watch = System.Diagnostics.Stopwatch.StartNew();
        _system.SyncIdleGeneration();
        // Fifty years make 876,001 chests, so the limit catches a sync whose cost grows too fast
        // with the time away.
        Assert.True(watch.ElapsedMilliseconds < 500);
        Assert.Equal(2, _system.state.cooldownIndex);
        // The first two chests take 1 + 5 = 6 minutes. The other 26,279,994 minutes hold 875,999
        // whole waits of 30, and integer division drops the last 24 minutes.
        Assert.Equal(2 + (60 * 24 * 365 * 50 - 6) / 30, _storage.TotalCount);
    }

    [Fact]
    public void A_clock_set_back_moves_the_sync_time_back_and_makes_nothing()
    {
        _system.SyncIdleGeneration();
        Wait(0.5);
        _system.SyncIdleGeneration();
        _host.AdvanceClock(TimeSpan.FromHours(-3));
        _system.SyncIdleGeneration();
        // The stored time has to follow the clock back. If it stayed ahead, the minute waited next
        // would give no chest until the clock had made up the three hours.
        Assert.Equal((0, IdleChestSystem.NowMs()), (_storage.TotalCount, _system.state.lastSyncTimeMs));
        Wait(1);
        _system.SyncIdleGeneration();
        Assert.Equal(1, _storage.TotalCount);
    }

    [Fact]
    public void A_zero_wait_warns_once()
    {
        _system.settings = Settings([0]);
        _system.SyncIdleGeneration();
        Wait(5);
        _system.SyncIdleGeneration();
        _system.SyncIdleGeneration();
        // Single fails on no match as well as on two, so the warning must appear and must not
        // repeat over several chests or syncs. The match is case-sensitive, so rewording the
        // message can break it.
        Assert.Single(_log, l => l.Level == LogLevel.Warning && l.Text.Contains("wait", StringComparison.Ordinal));
    }

    // ------------------------------------------------------------------ colours

    [Theory]
    [InlineData(new[] { 0, 0, 0, 0, 0 }, ChestColor.Green)]
    [InlineData(new[] { 9, 9, 9, 9 }, ChestColor.Green)]
    [InlineData(new int[0], ChestColor.Green)]
    [InlineData(new[] { -5, 1, 0, 0, 0 }, ChestColor.Blue)]
    [InlineData(new[] { -1, -1, -1, -1, -1 }, ChestColor.Green)]
    [InlineData(new[] { 0, 0, 0, 0, 3, 99 }, ChestColor.Red)]
    public void Degenerate_weights_give_one_colour(int[] weights, ChestColor expected)
    {
        _system.settings = Settings([1], weights: weights);
        // Fifty draws make a lucky pass very unlikely: with four equal weights of 9, a real draw
        // would hardly give Green each time. The rows show that a list shorter than five falls
        // back to Green, negatives count as 0 and a sixth weight is ignored.
        for (int i = 0; i < 50; i++) Assert.Equal(expected, _system.PickColor());
    }

    [Fact]
    public void The_designers_weights_come_up_in_their_shares_under_a_fixed_seed()
    {
        // These are the shipped settings, so a design change to the weights moves the expected
        // shares with it.
        var shipped = IdleChestSettingsSO.LoadDesignerSettings()!;
        _system.settings = shipped;
        GameRandom.InitState(54);
        // Colours count from 1 while the weights count from 0, so slot 0 stays unused and colour c
        // is compared with weight c - 1.
        var counts = new int[6];
        const int n = 20000;
        for (int i = 0; i < n; i++) counts[(int)_system.PickColor()]++;
        double total = shipped.chestColorWeights.Sum();
        // With 20,000 draws the standard deviation of a share is at most about 0.0035, so a
        // tolerance of 0.015 is more than four of them.
        for (int c = 1; c <= 5; c++)
            Assert.InRange(counts[c] / (double)n, shipped.chestColorWeights[c - 1] / total - 0.015, shipped.chestColorWeights[c - 1] / total + 0.015);
        Assert.True(counts[1] > counts[2] && counts[2] > counts[3], "Green is the commonest");
    }

    // ------------------------------------------------------------------ claims

    [Theory]
    [InlineData(1, 1f, 100)]
    [InlineData(4, 1f, 100)]
    [InlineData(5, 1f, 105)]
    [InlineData(9, 2f, 210)]
    [InlineData(12, 1.5f, 165)]
    public void Dynamic_gold_rounds_the_level_down_to_the_step(int level, float multiplier, int perChest)
    {
        // The rows fit 100 plus the level rounded down to a multiple of 5, times the multiplier:
        // level 12 at 1.5 gives 110 × 1.5 = 165. Settings() does not set those gold values, so
        // changing their defaults changes these results.
        Assert.Equal(perChest, IdleChestSystem.DynamicGold(_system.settings!, level, multiplier));
    }

    [Fact]
    public void Opening_three_blue_chests_pays_gold_and_merged_shards_and_fills_the_bar()
    {
        var a = ShardOf("A");
        var b = ShardOf("B");
        // The Blue tier lists no source rarities, so the pool must carry the chest's own colour to
        // be found.
        _system.shardPool!.pools = [new() { color = CardRarity.Blue, shards = [a, b] }];
        _system.playerLevel = 5;
        _storage.Add(ChestColor.Blue, 3);
        int gold = _resources._gold;
        GameRandom.InitState(3);

        IdleChestReward? seen = null;
        _system.OnChestClaimed += (_, r) => seen = r;
        _system.ClaimChest(ChestColor.Blue, 3);

        Assert.NotNull(seen);
        // Level 5 gives 105, doubled by the Blue tier to 210 per chest, so three chests pay 630.
        Assert.Equal((3 * 210, 0, 3), (seen!.gold, seen.diamond, seen.openedChestCount));
        Assert.Equal(6, seen.shardRewards.Sum(r => r.count));
        // Three chests at 2 shards make six draws from only two shards, so repeats are certain.
        // They must be merged into one reward line per shard with a summed count.
        Assert.Equal(seen.shardRewards.Count, seen.shardRewards.Select(r => r.shard).Distinct().Count());
        // The listener did not grant: the system did, once.
        Assert.Equal(gold + 630, _resources._gold);
        Assert.Equal(6, a.weapon!._shardCount + b.weapon!._shardCount);
        Assert.Equal(6, _system.state.progressPoints);
        Assert.Equal(0, _storage.GetCount(ChestColor.Blue));
    }

    [Fact]
    public void Static_gold_and_the_chests_own_colour_without_source_rarities()
    {
        _system.settings!.useDynamicGold = false;
        var g = ShardOf("G");
        _system.shardPool!.pools = [new() { color = CardRarity.Green, shards = [g] }];
        _storage.Add(ChestColor.Green, 2);
        _system.state.selectedChest = ChestColor.Green;
        int gold = _resources._gold;
        _system.ClaimSelectedAll();
        // Two Green chests pay 2 × 7 static gold and give one shard and one point each.
        // ClaimSelectedAll takes its colour from state.selectedChest and opens all that are
        // stored.
        Assert.Equal((gold + 14, 2, 2), (_resources._gold, g.weapon!._shardCount, _system.state.progressPoints));
    }

    [Theory]
    [InlineData(ChestColor.Purple, 2, 1)] // no tier: nothing consumed
    [InlineData(ChestColor.Blue, 5, 2)] // fewer stored than asked
    public void A_claim_that_cannot_open_leaves_the_chests(ChestColor color, int asked, int stored)
    {
        _storage.Add(color, stored);
        int raised = 0;
        _system.OnChestClaimed += (_, _) => raised++;
        _system.ClaimChest(color, asked);
        // A claim is all or nothing: asking for five Blue chests with two stored opens neither and
        // raises no event.
        Assert.Equal((stored, 0), (_storage.GetCount(color), raised));
    }

    [Fact]
    public void Storage_rules_for_adding_and_consuming()
    {
        // A negative amount and an undefined colour are both ignored, so the total checked below
        // comes from the third call alone.
        _storage.Add(ChestColor.Red, -3);
        _storage.Add((ChestColor)9, 4);
        _storage.Add(ChestColor.Red, 2);
        Assert.Equal((2, 2, true), (_storage.GetCount(ChestColor.Red), _storage.TotalCount, _storage.HasAny));
        Assert.Equal(0, _storage.GetCount((ChestColor)0));
        Assert.True(_storage.Consume(ChestColor.Red, 0)); // at least one
        // One chest is left here, so a request for two fails without taking it, as the successful
        // Consume of one below proves.
        Assert.False(_storage.Consume(ChestColor.Red, 2));
        Assert.False(_storage.Consume((ChestColor)0, 1));
        Assert.True(_storage.Consume(ChestColor.Red, 1));
        Assert.Equal((0, false), (_storage.TotalCount, _storage.HasAny));
    }

    [Fact]
    public void A_claim_is_granted_once_with_two_granting_listeners_and_with_a_throwing_one()
    {
        _storage.Add(ChestColor.Green, 2);
        int gold = _resources._gold;
        // Both listeners grant the same reward object, and the system makes sure of a grant as
        // well. Only the first may count: 100 gold and one point, not a multiple.
        _system.OnChestClaimed += (c, r) => _system.ApplyRewardsAndProgress(c, r);
        _system.OnChestClaimed += (c, r) => _system.ApplyRewardsAndProgress(c, r);
        _system.ClaimChest(ChestColor.Green, 1);
        Assert.Equal((gold + 100, 1), (_resources._gold, _system.state.progressPoints));

        // The two granting listeners are still attached, so this claim mixes them with a failing
        // one. The exception must end up in the log and not escape ClaimChest.
        _system.OnChestClaimed += (_, _) => throw new InvalidOperationException("boom");
        _system.ClaimChest(ChestColor.Green, 1);
        Assert.Equal((gold + 200, 2), (_resources._gold, _system.state.progressPoints));
        Assert.Contains(_log, l => l.Level == LogLevel.Error && l.Text.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void A_throwing_only_listener_still_grants()
    {
        _storage.Add(ChestColor.Green, 1);
        int gold = _resources._gold;
        _system.OnChestClaimed += (_, _) => throw new InvalidOperationException("boom");
        // Nobody has granted when the listener throws, so the gold can only come from the system's
        // own grant after the failure.
        _system.ClaimChest(ChestColor.Green, 1);
        Assert.Equal(gold + 100, _resources._gold);
    }

    // ------------------------------------------------------------------ progress bar

    [Fact]
    public void The_progress_chest_keeps_the_surplus_stores_the_stage_colour_and_cycles_past_red()
    {
        _system.state.rewardStage = ChestColor.Red;
        _system.state.progressPoints = 130;
        Assert.True(_system.CanClaimProgressChest());
        Assert.True(_system.ClaimProgressChestOnce());
        // Red needs 50 points, so 130 leaves 80. The stored chest has the colour of the stage just
        // finished, and the stage then moves on to Blue.
        Assert.Equal((80, ChestColor.Blue, 1), (_system.state.progressPoints, _system.state.rewardStage, _storage.GetCount(ChestColor.Red)));
        // Blue needs 100: not yet.
        Assert.False(_system.ClaimProgressChestOnce());
        Assert.Equal((100, 20), (_system.GetProgressNeed(), _system.GetProgressRemaining()));
    }

    /// <summary>
    /// The order is Blue, Purple, Orange, Red and back to Blue. Green and the undefined value 0
    /// both enter the cycle at Blue.
    /// </summary>
    [Theory]
    [InlineData(ChestColor.Blue, ChestColor.Purple)]
    [InlineData(ChestColor.Purple, ChestColor.Orange)]
    [InlineData(ChestColor.Orange, ChestColor.Red)]
    [InlineData(ChestColor.Red, ChestColor.Blue)]
    [InlineData(ChestColor.Green, ChestColor.Blue)]
    [InlineData((ChestColor)0, ChestColor.Blue)]
    public void Stages_cycle_and_never_land_on_green(ChestColor from, ChestColor to) => Assert.Equal(to, IdleChestSystem.NextStage(from));

    [Fact]
    public void A_stage_without_tier_or_needing_0_points_is_never_claimable_and_shows_a_need_of_1()
    {
        _system.state.rewardStage = ChestColor.Orange; // no tier
        // There are plenty of points, so a refusal can only come from the tier and not from a
        // shortage.
        _system.state.progressPoints = 500;
        Assert.Equal((false, 1, 0), (_system.CanClaimProgressChest(), _system.GetProgressNeed(), _system.GetProgressRemaining()));
        // With a need of 0 any score would be enough, and claiming would never use up points. Such
        // a stage is refused and still reports a need of 1.
        _system.tierConfig!.tiers.Add(Tier(ChestColor.Orange, 0, 1, 1f, 1));
        Assert.Equal((false, 1), (_system.CanClaimProgressChest(), _system.GetProgressNeed()));
        Assert.False(_system.ClaimProgressChestOnce());
    }

    [Fact]
    public void The_level_follows_the_players_level_ups()
    {
        var player = new GameObject("Player").AddComponent<PlayerSystem>();
        player._playerLevel = 7;
        // A second system is needed because the constructor already stepped the first one before
        // any player existed.
        var system = new GameObject("Idle 2").AddComponent<IdleChestSystem>();
        _host.Step();
        Assert.Equal(7, system.playerLevel);
        player._playerProgressSO = SaveBridgeRig.MakeProgress(24);
        player._LevelUp();
        Assert.Equal(player._playerLevel, system.playerLevel);
        // The fixed 8 proves that the level really rose; the comparison above would also hold if
        // both had stayed at 7.
        Assert.Equal(8, system.playerLevel);
    }

    /// <summary>
    /// Each call makes a new unlocked weapon, so its shard count starts fresh and tests can read
    /// what was granted through shard.weapon. The weapon's rarity is not set, as the pool's colour
    /// decides which list is drawn from.
    /// </summary>
    private static WeaponShardDef ShardOf(string name)
    {
        var w = ConfigAsset.CreateInstance<WeaponDefinition>();
        w.name = name + " Definition";
        w._weaponName = name;
        w._isUnlocked = true;
        var s = ConfigAsset.CreateInstance<WeaponShardDef>();
        s.name = name + " Shard";
        s.weapon = w;
        return s;
    }
}
