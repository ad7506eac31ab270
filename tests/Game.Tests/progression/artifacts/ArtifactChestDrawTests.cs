/*
 * Drives the chest's draw code through two injected delegates: one takes an upper bound and
 * returns a float, the other takes a count and returns an index. Most tests script those
 * delegates, so each outcome can be traced by hand and a draw that should not happen fails the
 * test. The builders make small pools in which the artifact ids and amounts show which branch was
 * taken. The seeded tests pass UpTo and Index instead, and must call GameRandom.InitState first
 * because their results depend on that shared random state.
 */
namespace TulvoQuendrel.Game.Tests;

/// <summary>The artifact chest's rarity roll, weighted picks and ten-pull, driven by chosen random values and by fixed seeds.</summary>
public sealed class ArtifactChestDrawTests
{
    private static ArtifactDefinitionSO Art(string id) => new() { id = id, displayName = id };

    /// <summary>
    /// With no rows given, the entry gets a single default AmountWeight, which the draw tests below
    /// see as an amount of 1. A null artifact is allowed and stands for an entry that cannot be
    /// drawn.
    /// </summary>
    private static ChestArtifactEntry Entry(ArtifactDefinitionSO? a, float weight = 1f, params (int amount, float weight)[] rows) => new()
    {
        artifact = a,
        weight = weight,
        amountTable = rows.Length == 0 ? [new AmountWeight()] : rows.Select(r => new AmountWeight { amount = r.amount, weight = r.weight }).ToList(),
    };

    /// <summary>
    /// Hands out the scripted values in call order, so the list must match the order of the draws
    /// exactly. A value above the bound asked for fails the range check, and one draw too many
    /// throws on the empty queue; values left over go unnoticed.
    /// </summary>
    private static Func<float, float> Values(params float[] values)
    {
        var queue = new Queue<float>(values);
        return max =>
        {
            float v = queue.Dequeue();
            Assert.InRange(v, 0f, max);
            return v;
        };
    }

    /// <summary>
    /// Ignores the bound and never runs out, for tests where one float decides the result.
    /// </summary>
    private static Func<float, float> Fixed(float v) => _ => v;

    /// <summary>
    /// Passed wherever the weights should decide, so that entering the uniform branch fails the
    /// test.
    /// </summary>
    private static readonly Func<int, int> NoIndex = _ => throw new InvalidOperationException("no uniform pick expected");

    // r against the default rates (65.45, 31.1, 2.6, 0.85) and against four equal rates; a boundary goes to the later rarity.
    [Theory]
    [InlineData(65.45f, 31.1f, 2.6f, 0.85f, 0f, ChestRarity.Green)]
    [InlineData(65.45f, 31.1f, 2.6f, 0.85f, 65.44f, ChestRarity.Green)]
    [InlineData(65.45f, 31.1f, 2.6f, 0.85f, 65.45f, ChestRarity.Blue)]
    [InlineData(65.45f, 31.1f, 2.6f, 0.85f, 90f, ChestRarity.Blue)]
    [InlineData(65.45f, 31.1f, 2.6f, 0.85f, 98f, ChestRarity.Purple)]
    [InlineData(65.45f, 31.1f, 2.6f, 0.85f, 99.5f, ChestRarity.Orange)]
    [InlineData(65.45f, 31.1f, 2.6f, 0.85f, 100f, ChestRarity.Orange)]
    [InlineData(1f, 1f, 1f, 1f, 0.999f, ChestRarity.Green)]
    [InlineData(1f, 1f, 1f, 1f, 1f, ChestRarity.Blue)]
    [InlineData(1f, 1f, 1f, 1f, 2f, ChestRarity.Purple)]
    [InlineData(1f, 1f, 1f, 1f, 3f, ChestRarity.Orange)]
    [InlineData(1f, 1f, 1f, 1f, 4f, ChestRarity.Orange)]
    [InlineData(0f, 0f, 0f, 0f, 0f, ChestRarity.Orange)]
    [InlineData(0f, 0f, 0f, 0f, 0.0001f, ChestRarity.Orange)]
    public void The_rarity_roll_gives_each_boundary_to_the_later_rarity(float g, float b, float p, float o, float r, ChestRarity expected)
    {
        // The default rates add up to 65.45, 96.55, 99.15 and 100, so 90 lands in Blue, 98 in
        // Purple and 99.5 in Orange. When all rates are zero no band has any width, and even a
        // roll of 0 ends on Orange.
        var config = new ArtifactChestConfigSO { greenRate = g, blueRate = b, purpleRate = p, orangeRate = o };
        float askedMax = -1f;
        Assert.Equal(expected, ArtifactChestDraws.RollRarity(config, max => { askedMax = max; return r; }));
        // The bound asked for is the sum of the rates, but at least 0.0001, which is what the
        // all-zero rows get.
        Assert.Equal(Math.Max(g + b + p + o, 0.0001f), askedMax, 4);
    }

    // weights 1, 2, (no artifact, 5), 0, 3, -4: the walk skips the entry without an artifact and counts negatives as 0.
    [Theory]
    [InlineData(0f, "a")]
    [InlineData(0.999f, "a")]
    [InlineData(1f, "b")]
    [InlineData(2.999f, "b")]
    [InlineData(3f, "d")]
    [InlineData(5.999f, "d")]
    [InlineData(6f, "e")] // the end of the range: the last valid entry
    public void The_weighted_pick_walks_the_entries_with_an_artifact_and_ends_on_the_last(float r, string expected)
    {
        // Bands by running total: a up to 1, b up to 3, c has no width, d up to 6, e has no width.
        // The entry without an artifact adds nothing, so the total is 6 and not 11. A roll of 6
        // passes every band and ends on e despite its negative weight.
        var pool = new List<ChestArtifactEntry>
        {
            Entry(Art("a"), 1f), Entry(Art("b"), 2f), Entry(null, 5f), Entry(Art("c"), 0f), Entry(Art("d"), 3f), Entry(Art("e"), -4f),
        };
        float asked = -1f;
        var picked = ArtifactChestDraws.PickWeighted(pool, max => { asked = max; return r; }, NoIndex);
        Assert.Equal(6f, asked);
        Assert.Equal(expected, picked!.artifact!.id);
    }

    [Fact]
    public void With_no_weight_the_pick_is_uniform_over_the_entries_that_grant_something_and_an_empty_pool_gives_none()
    {
        // Three entries have an artifact, and their total of 0.00005 still counts as no weight.
        // The float delegate throws to prove that it is not asked; the index runs over a, b and c
        // only, so 2 gives c.
        var pool = new List<ChestArtifactEntry> { Entry(null, 0f), Entry(Art("a"), 0f), Entry(Art("b"), -1f), Entry(Art("c"), 0.00005f) };
        int? n = null;
        var picked = ArtifactChestDraws.PickWeighted(pool, _ => throw new InvalidOperationException(), count => { n = count; return 2; });
        Assert.Equal((3, "c"), (n!.Value, picked!.artifact!.id));
        Assert.Null(ArtifactChestDraws.PickWeighted([Entry(null)], Fixed(0f), NoIndex));
        Assert.Null(ArtifactChestDraws.PickWeighted(null, Fixed(0f), NoIndex));
    }

    public static TheoryData<(int amount, float weight)[]?, float, int> AmountCases => new()
    {
        { null, 0f, 1 },
        { [], 0f, 1 },
        { [(4, 0f), (7, 0f)], 0f, 4 },         // no weight: the first row
        { [(3, 1f), (5, 1f)], 0.999f, 3 },
        { [(3, 1f), (5, 1f)], 1f, 5 },         // a boundary goes to the later row
        { [(3, 1f), (5, 1f)], 2f, 5 },         // the end: the last row
        { [(0, 1f), (9, 0f)], 0.5f, 1 },       // an amount of 0 gives 1
        { [(-3, 1f)], 0.2f, 1 },               // and so does -3
        { [(2, -5f), (6, 1f)], 0.5f, 6 },      // a negative weight counts as 0
    };

    [Theory]
    [MemberData(nameof(AmountCases))]
    public void The_star_amount_is_picked_by_weight_and_never_below_one((int amount, float weight)[]? rows, float r, int expected)
    {
        // A null table stays null here, so the draw itself has to cope with it. For rows (2, -5)
        // and (6, 1) the first has no width, and a roll of 0.5 lands on 6.
        var table = rows?.Select(x => new AmountWeight { amount = x.amount, weight = x.weight }).ToList();
        Assert.Equal(expected, ArtifactChestDraws.PickAmountWeighted(table, Fixed(r)));
    }

    /// <summary>
    /// Purple is the only pool with an amount of 2, which tells its draws from the others. Orange
    /// starts with an entry that cannot be drawn, so each pick from it must skip one.
    /// </summary>
    private static ArtifactChestConfigSO Config(bool purple = true) => new()
    {
        greenArtifacts = [Entry(Art("g1")), Entry(Art("g2"))],
        blueArtifacts = [Entry(Art("b1"))],
        purpleArtifacts = purple ? [Entry(Art("p1"), 1f, (2, 1f))] : [],
        orangeArtifacts = [Entry(null), Entry(Art("o1"))],
    };

    [Fact]
    public void A_rarity_whose_pool_has_nothing_to_draw_falls_back_to_the_green_pool()
    {
        var config = Config(purple: false);
        config.blueArtifacts = [Entry(null, 3f)];
        // Each draw uses two values, the entry and then the amount. Both green entries weigh 1, so
        // 1.5 out of 2 picks g2.
        Assert.Equal("g2", ArtifactChestDraws.DrawOneFromRarity(config, ChestRarity.Purple, Values(1.5f, 0f), NoIndex).artifact!.id);
        // Blue has a weight of 3 but no artifact, so weight alone does not make a pool drawable.
        Assert.Equal("g1", ArtifactChestDraws.DrawOneFromRarity(config, ChestRarity.Blue, Values(0.2f, 0f), NoIndex).artifact!.id);
        // Orange still has o1 behind its empty entry, so it does not fall back to green.
        var orange = ArtifactChestDraws.DrawOneFromRarity(config, ChestRarity.Orange, Values(0.5f, 0f), NoIndex);
        Assert.Equal(("o1", 1), (orange.artifact!.id, orange.amount));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    public void A_ten_pull_replaces_one_uniform_slot_with_a_purple_draw_even_an_orange_one(int slot)
    {
        // Ten Orange rolls, then the slot and the Purple draw.
        var values = new List<float>();
        for (int i = 0; i < 10; i++) values.AddRange([99.99f, 1f, 0f]); // roll Orange, pick o1, amount
        // Only two values are queued, since the guaranteed draw goes straight to the Purple pool
        // without a rarity roll.
        values.AddRange([0.5f, 0f]);                                   // the Purple entry and its amount
        int? asked = null;
        var pull = ArtifactChestDraws.DrawPull(Config(), 10, Values(values.ToArray()), n => { asked = n; return slot; });
        Assert.Equal(10, asked);
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i == slot ? "p1:2" : "o1:1"), pull.Select(r => r.artifact!.id + ":" + r.amount));
    }

    [Fact]
    public void Without_purple_entries_or_with_the_guarantee_off_a_ten_pull_replaces_nothing()
    {
        // The 30 zeros cover exactly ten draws of three values, each rolling Green and picking g1.
        // A replacement would fail by asking for a slot or for a 31st value.
        foreach (var config in new[] { Config(purple: false), WithoutGuarantee() })
        {
            var values = Enumerable.Repeat(new[] { 0f, 0f, 0f }, 10).SelectMany(v => v).ToArray();
            var pull = ArtifactChestDraws.DrawPull(config, 10, Values(values), NoIndex);
            Assert.All(pull, r => Assert.Equal("g1", r.artifact!.id));
        }

        static ArtifactChestConfigSO WithoutGuarantee()
        {
            var c = Config();
            c.tenPullGuaranteesOnePurple = false;
            return c;
        }
    }

    [Fact]
    public void The_designer_config_is_sound_and_its_draws_follow_the_rates_and_weights_over_many_seeded_rolls()
    {
        var config = Resources.Load<ArtifactChestConfigSO>(ArtifactChestConfigSO.DefaultPath)!;
        Assert.Empty(config.Validate());
        Assert.Equal((1, 9), (config.pull1Cost, config.pull10Cost));
        Assert.Equal(100f, config.TotalRate, 3);

        // Seeded once for the whole test: the later loops go on with the same random sequence, so
        // changing n or the order of the loops changes what they draw.
        GameRandom.InitState(5611);
        const int n = 200_000;
        var counts = new int[4];
        // The rarity is used as an array index, so its values must run from 0 to 3 in the order of
        // the expected rates.
        for (int i = 0; i < n; i++) counts[(int)ArtifactChestDraws.RollRarity(config, ArtifactChestDraws.UpTo)]++;
        float[] expected = [65.45f, 31.1f, 2.6f, 0.85f];
        // The tolerance is in percentage points: Orange at 0.85 may come out between 0.5 and 1.2.
        for (int i = 0; i < 4; i++) Assert.InRange(counts[i] * 100.0 / n, expected[i] - 0.35, expected[i] + 0.35);

        // Weights 3 : 1 over two artifacts.
        var pool = new List<ChestArtifactEntry> { Entry(Art("heavy"), 3f), Entry(Art("light"), 1f) };
        int heavy = 0;
        for (int i = 0; i < n; i++) if (ArtifactChestDraws.PickWeighted(pool, ArtifactChestDraws.UpTo, ArtifactChestDraws.Index)!.artifact!.id == "heavy") heavy++;
        Assert.InRange(heavy * 1.0 / n, 0.745, 0.755);

        // Every ten-pull holds a Purple artifact.
        var purple = config.purpleArtifacts.Select(e => e.artifact).ToHashSet();
        for (int i = 0; i < 2000; i++)
            Assert.Contains(ArtifactChestDraws.DrawPull(config, 10, ArtifactChestDraws.UpTo, ArtifactChestDraws.Index), r => purple.Contains(r.artifact));
    }

    [Fact]
    public void The_same_seed_draws_the_same_pull()
    {
        var config = Resources.Load<ArtifactChestConfigSO>(ArtifactChestConfigSO.DefaultPath)!;
        // Reseeds before every pull, so each result depends on its seed alone and not on the pulls
        // before it.
        List<string> Pull(int seed)
        {
            GameRandom.InitState(seed);
            return ArtifactChestDraws.DrawPull(config, 10, ArtifactChestDraws.UpTo, ArtifactChestDraws.Index).Select(r => r.artifact!.id + r.amount).ToList();
        }
        Assert.Equal(Pull(77), Pull(77));
        Assert.NotEqual(Pull(77), Pull(78));
    }

    [Fact]
    public void A_config_without_a_green_artifact_cannot_draw_and_says_why()
    {
        // Green is the pool the other rarities fall back to, so a usable blue entry does not make
        // up for its absence.
        var config = new ArtifactChestConfigSO { greenArtifacts = [Entry(null)], blueArtifacts = [Entry(Art("b"))] };
        Assert.False(config.CanDraw);
        Assert.Contains(config.Validate(), f => f.Contains("Green pool has no entry", StringComparison.Ordinal));
    }
}
