
/*
 * Runs GiveReward against a small battle world and compares the returned reward list, the balances
 * in PlayerResorces, the weapons' shard counts and the logged lines. The overload taking a
 * StageMode finds the chapter through the GameManager, while the one taking a LevelDataSO is
 * handed it and serves as the sweep. ApplyMatchRewardPercent then raises the amounts of a returned
 * list in place and grants the difference. Tests call Chapter before asking for a reward, since it
 * installs the level that the GameManager offers.
 */
namespace TulvoQuendrel.Game.Tests;

/// <summary>Stage rewards on a small world: the resources holder, an inventory, the buff sums and a battle controller.</summary>
public sealed class StageRewardSystemTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly PlayerResorces _res;
    private readonly StageRewardSystem _system;
    private readonly GameManager _gm;
    private readonly ArtifactBuffAggregator _buffs;
    private readonly WeaponDefinition _dagger = SaveBridgeRig.Weapon("Dagger Definition");
    private readonly WeaponDefinition _swab = SaveBridgeRig.Weapon("Swab Definition");
    private readonly LogCapture _log = new();

    public StageRewardSystemTests()
    {
        _host = new HeadlessHost(gameAssemblies: GameBoot.Assembly);
        using (World.Batch())
        {
            _res = new GameObject("PlayerResorces").AddComponent<PlayerResorces>();
            new GameObject("Inventory").AddComponent<InventoryManager>()._allWeapons = [_dagger, _swab];
            _buffs = new GameObject("Buffs").AddComponent<ArtifactBuffAggregator>();
            _system = new GameObject("Stage Rewards").AddComponent<StageRewardSystem>();
            _gm = new GameObject("GameManager").AddComponent<GameManager>();
        }
    }

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Makes a one-stage chapter the GameManager's sole level. With null the stage list stays
    /// empty, which the tests use to reach the missing-stage errors. GiveReward's first argument
    /// counts stages from one, so 1 means this stage.
    /// </summary>
    private LevelDataSO Chapter(StageRewardData? stage)
    {
        var level = ConfigAsset.CreateInstance<LevelDataSO>();
        level.name = "Test Chapter";
        level._name = "Test";
        if (stage != null) level._stages = [stage];
        _gm._levels = [level];
        _gm._levelIndex = 0;
        return level;
    }

    private static StageRewardData.ShardReward Specific(WeaponDefinition? weapon, int count)
    {
        var shard = ConfigAsset.CreateInstance<WeaponShardDef>();
        shard.weapon = weapon;
        return new StageRewardData.ShardReward { rarity = CardRarity.Blue, finalCount = count, useSpecificShard = true, specificShard = shard };
    }

    /// <summary>
    /// Builds a pool with a Green colour alone; with one weapon in it, a random draw has a single
    /// outcome.
    /// </summary>
    private IdleChestShardPoolSO Pool(params WeaponDefinition[] green)
    {
        var pool = ConfigAsset.CreateInstance<IdleChestShardPoolSO>();
        var shards = green.Select(w =>
        {
            var s = ConfigAsset.CreateInstance<WeaponShardDef>();
            s.weapon = w;
            return s;
        }).ToList();
        pool.pools = [new IdleChestShardPoolSO.ColorPool { color = CardRarity.Green, shards = shards }];
        return pool;
    }

    [Fact]
    public void The_worked_example_gives_129_or_128_then_the_match_percent_142_or_141()
    {
        // 250 gold at progress 47 is 117.5, which luck turns into 117 or 118. The 10 % buff makes
        // that 128.7 or 129.8, cut to 128 or 129. The match percent of 10 then adds 12.8 or 12.9,
        // rounded up to 13, giving 141 or 142.
        Chapter(new StageRewardData { finalGold = 250 });
        _buffs.cached = new ArtifactBuffSet();
        _buffs.cached.AddGlobal(BuffType.AddMatchRewardPercent, 0.1f);
        _res._SetMatchRewardPersent(10);
        var seen = new SortedSet<(int Buffed, int Final)>();
        for (int seed = 0; seed < 40; seed++)
        {
            GameRandom.InitState(seed);
            int before = _res._gold;
            var list = _system.GiveReward(1, StageMode.Normal, 47);
            int buffed = Assert.Single(list)._amount;
            _gm.ApplyMatchRewardPercent(list);
            seen.Add((buffed, list[0]._amount));
            Assert.Equal(list[0]._amount, _res._gold - before);
            Assert.Equal(_res._goldInfo!._name, list[0]._nameReward);
        }
        Assert.Equal([(128, 141), (129, 142)], seen);
    }

    [Fact]
    public void The_match_percent_rounds_up_every_entry()
    {
        var list = new List<RewardData>
        {
            RewardData.ForResource(_res._goldInfo, 47),
            RewardData.ForShard(_dagger, 1),
        };
        // 47 gains 4.7, rounded up to 5, and a single shard gains 0.1, rounded up to 1.
        _res._SetMatchRewardPersent(10);
        int gold = _res._gold;
        _gm.ApplyMatchRewardPercent(list);
        Assert.Equal([52, 2], list.Select(r => r._amount));
        // The list was built by hand and its base amounts were not granted, so the balances show
        // the extras alone: 5 gold and 1 shard.
        Assert.Equal(5, _res._gold - gold);
        Assert.Equal(1, _dagger._shardCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(100)]
    public void Progress_0_and_100_need_no_luck(int progress)
    {
        var stage = new StageRewardData
        {
            finalGold = 300, finalDiamond = 7, finalEnergy = 3, shardPool = Pool(_swab),
            shards = [new() { rarity = CardRarity.Green, finalCount = 2 }, Specific(_dagger, 4)],
        };
        Chapter(stage);
        // Ten seeds must agree, since 0 and 100 leave no fraction to round by chance.
        for (int seed = 0; seed < 10; seed++)
        {
            GameRandom.InitState(seed);
            int gold = _res._gold, swab = _swab._shardCount, dagger = _dagger._shardCount;
            var list = _system.GiveReward(1, StageMode.Normal, progress);
            // A specific shard ignores progress and is given in full as one entry, 4 even at 0.
            // Pool shards follow progress and come as one entry for each draw, so a count of 2
            // shows as Swab 1 twice.
            string expected = progress == 0
                ? "Dagger 4"
                : $"{_res._goldInfo!._name} 300, {_res._diamondInfo!._name} 7, {_res._energyInfo!._name} 3, Swab 1, Swab 1, Dagger 4";
            Assert.Equal(expected, string.Join(", ", list.Select(r => r._nameReward + " " + r._amount)));
            Assert.Equal(progress == 0 ? 0 : 300, _res._gold - gold);
            Assert.Equal(4, _dagger._shardCount - dagger);
            Assert.Equal(progress == 0 ? 0 : 2, _swab._shardCount - swab);
        }
        // A sweep at 100 gives the full amounts too.
        var sweep = _system.GiveReward(1, _gm._levels[0], 100);
        Assert.Equal(300, sweep[0]._amount);
    }

    [Fact]
    public void Three_energy_at_half_progress_is_one_or_two_about_half_the_time_each()
    {
        Chapter(new StageRewardData { finalEnergy = 3 });
        // 3 energy at 50 is 1.5, so each call rounds to 1 or 2. The seed is set once, outside the
        // loop, which keeps the 2000 draws repeatable without making them all alike; 880 to 1120
        // allows 12 % around the expected 1000.
        GameRandom.InitState(3);
        var counts = new int[3];
        for (int i = 0; i < 2000; i++)
        {
            var list = _system.GiveReward(1, StageMode.Normal, 50);
            counts[Assert.Single(list)._amount]++;
        }
        Assert.Equal(0, counts[0]);
        Assert.InRange(counts[1], 880, 1120);
        Assert.InRange(counts[2], 880, 1120);
    }

    [Fact]
    public void The_lines_of_every_outcome()
    {
        Chapter(new StageRewardData { finalGold = 10 });
        _system.GiveReward(1, StageMode.Normal, 47);
        Assert.Contains("[StageRewardSystem] GiveReward → levelIndex=1, mode=Normal, progress=47, _stages.Count=1", _log.Of(LogLevel.Info));

        // A missing stage yields both the request line and an error; the two overloads word the
        // error differently, by level index or by stage and level name.
        Chapter(null);
        Assert.Empty(_system.GiveReward(1, StageMode.Normal, 10));
        Assert.Contains("[StageRewardSystem] GiveReward → levelIndex=1, mode=Normal, progress=10, _stages.Count=0", _log.Of(LogLevel.Info));
        Assert.Contains("[StageRewardSystem] GetStage returned null. levelIndex=1, _stages.Count=0", _log.Errors);
        Assert.Empty(_system.GiveReward(1, _gm._levels[0], 10));
        Assert.Contains("[StageRewardSystem] GetStage returned null. stage=1, levelName=Test, _stages.Count=0", _log.Errors);
        Assert.Empty(_system.GiveReward(1, (LevelDataSO?)null, 10));
        Assert.Contains("[StageRewardSystem] levelData is null.", _log.Errors);

        _gm._levels = [];
        Assert.Empty(_system.GiveReward(2, StageMode.Hard, 10));
        Assert.Contains("[StageRewardSystem] modeConfig is null. levelIndex=2 mode=Hard", _log.Errors);

        Chapter(new StageRewardData { shards = [Specific(null, 3)] });
        int gold = _res._gold;
        Assert.Empty(_system.GiveReward(1, StageMode.Normal, 100));
        Assert.Contains("[StageRewardSystem] A specific shard reward names no weapon; skipped.", _log.Warnings);
        Assert.Equal(gold, _res._gold);
    }

    [Fact]
    public void The_sweep_buff_and_no_buff_leave_the_shown_amounts_equal_to_the_granted()
    {
        Chapter(new StageRewardData { finalGold = 100, finalDiamond = 9 });
        _buffs.cached = new ArtifactBuffSet();
        _buffs.cached.AddGlobal(BuffType.AddSweepRewardPercent, 0.25f);
        int gold = _res._gold, diamond = _res._diamond;
        var battle = _system.GiveReward(1, StageMode.Normal, 100);
        Assert.Equal([100, 9], battle.Select(r => r._amount));
        var sweep = _system.GiveReward(1, _gm._levels[0], 100);
        // The sweep buff touches the chapter overload alone: 100 becomes 125, and 9 becomes 11.25,
        // cut to 11. Gold therefore grows by 100 + 125 and diamonds by 9 + 11.
        Assert.Equal([125, 11], sweep.Select(r => r._amount));
        Assert.Equal(225, _res._gold - gold);
        Assert.Equal(20, _res._diamond - diamond);
    }
}
