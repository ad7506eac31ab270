namespace TulvoQuendrel.Game.Tests;

/// <summary>The legendary chest's weighted table, its fallback order and its batches without repeats.</summary>
public sealed class LegendaryChestDrawTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static LegendaryChestConfigSO Table(params float[] weights) => new()
    {
        entries = weights.Select((w, i) => new LegendaryChestConfigSO.LegendaryChestEntry
        {
            item = new LegendaryChestItemSO { name = "item" + i, shardColor = CardRarity.Green },
            chancePercent = w,
        }).ToList(),
    };

    // weights 2, 0, 3, -1, 5 (running sums 2, 2, 5, 5, 10): the first entry whose running sum exceeds r.
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1.999f, 0)]
    [InlineData(2f, 2)]    // equal to a running sum: not yet past it, and the weightless entry is skipped
    [InlineData(4.999f, 2)]
    [InlineData(5f, 4)]
    [InlineData(9.999f, 4)]
    [InlineData(10f, 4)]   // r equal to the total: the last entry
    public void PickEntry_takes_the_first_running_sum_strictly_above_the_draw(float r, int expected)
    {
        var table = Table(2f, 0f, 3f, -1f, 5f);
        float asked = -1f;
        Assert.Same(table.entries[expected], table.PickEntry(max => { asked = max; return r; }));
        Assert.Equal(10f, asked);
    }

    [Fact]
    public void A_table_without_weight_gives_its_first_entry_and_an_empty_one_nothing()
    {
        var table = Table(0f, 0f, -2f);
        Assert.Same(table.entries[0], table.PickEntry(_ => throw new InvalidOperationException("no draw expected")));
        Assert.Null(Table().PickEntry(_ => 0f));
        Assert.Null(new LegendaryChestConfigSO { entries = null! }.PickEntry(_ => 0f));
    }

    private static WeaponShardDef Shard(string name, CardRarity rarity)
    {
        var w = ConfigAsset.CreateInstance<WeaponDefinition>();
        w.name = name;
        w._weaponName = name;
        w._isUnlocked = true;
        w._weaponRarity = rarity;
        return new WeaponShardDef { name = name + " Shard", weapon = w };
    }

    private static IdleChestShardPoolSO Pool(params (CardRarity rarity, string[] names)[] pools) => new()
    {
        pools = pools.Select(p => new IdleChestShardPoolSO.ColorPool { color = p.rarity, shards = p.names.Select(n => Shard(n, p.rarity)).ToList() }).ToList(),
    };

    private static HashSet<WeaponDefinition> Used(IdleChestShardPoolSO pool, params string[] names)
        => pool.pools.SelectMany(p => p.shards).Where(s => names.Contains(s.weapon!._weaponName)).Select(s => s.weapon!).ToHashSet();

    // Green g, Blue b, Purple p, Orange o: what a request gives once parts of the pool are used in the batch.
    [Theory]
    [InlineData(CardRarity.Yellow, new[] { "o" }, "g")]
    [InlineData(CardRarity.Yellow, new[] { "o", "g" }, "b")]
    [InlineData(CardRarity.Yellow, new[] { "o", "g", "b" }, "p")]
    [InlineData(CardRarity.Yellow, new[] { "o", "g", "b", "p" }, null)]
    [InlineData(CardRarity.Green, new[] { "g" }, "b")]
    [InlineData(CardRarity.Green, new[] { "g", "b" }, "p")]
    [InlineData(CardRarity.Purple, new[] { "p" }, "g")]
    [InlineData(CardRarity.Blue, new[] { "g" }, "b")]
    [InlineData(CardRarity.Red, new string[0], "g")] // nothing of the rarity at all
    public void A_used_up_rarity_falls_back_to_green_blue_and_purple_never_to_orange_or_red(CardRarity requested, string[] used, string? expected)
    {
        var pool = Pool((CardRarity.Green, ["g"]), (CardRarity.Blue, ["b"]), (CardRarity.Purple, ["p"]), (CardRarity.Yellow, ["o"]), (CardRarity.Red, ["r"]));
        if (requested == CardRarity.Red) pool.pools.RemoveAll(p => p.color == CardRarity.Red);
        var shard = LegendaryChestSystem.PickWithFallback(pool, requested, Used(pool, used));
        Assert.Equal(expected, shard?.weapon?._weaponName);
    }

    [Fact]
    public void Seeded_batches_follow_the_entry_weights_and_never_repeat_a_weapon()
    {
        var config = Resources.Load<LegendaryChestConfigSO>(LegendaryChestConfigSO.DefaultPath)!;
        Assert.NotNull(config.shardPool);
        GameRandom.InitState(5619);
        const int n = 100_000;
        var counts = config.entries.ToDictionary(e => e, _ => 0);
        for (int i = 0; i < n; i++) counts[config.PickEntry()!]++;
        float total = config.entries.Sum(e => e.chancePercent);
        foreach (var (entry, count) in counts)
            Assert.InRange(count * 1.0 / n, entry.chancePercent / total - 0.006, entry.chancePercent / total + 0.006);
        // The designers lean the table towards Purple and Yellow shards.
        var byColor = config.entries.ToDictionary(e => e.item!.shardColor, e => e.chancePercent);
        Assert.True(byColor[CardRarity.Purple] + byColor[CardRarity.Yellow] > total / 2);

        var go = new GameObject("Legendary");
        var system = go.AddComponent<LegendaryChestSystem>();
        system.config = config;
        for (int batch = 0; batch < 500; batch++)
        {
            var rewards = system.Draw(LegendaryChestSystem.PullTenCount);
            // Twelve weapons, nine of them reachable by fallback: a batch loses a pull only once those run out.
            Assert.InRange(rewards.Count, 9, 10);
            Assert.Equal(rewards.Count, rewards.Select(r => r.shard!.weapon).Distinct().Count());
        }

        // Without the rule the same weapon does come up twice in a batch.
        system._preventWeaponRepeat = false;
        Assert.Contains(Enumerable.Range(0, 50), _ => system.Draw(10).Select(r => r.shard!.weapon).Distinct().Count() < 10);
    }
}
