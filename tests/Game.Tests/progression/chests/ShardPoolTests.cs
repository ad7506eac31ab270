/*
 * Checks PickRandomShard on pools built in memory. A draw takes the first pool of the asked
 * rarity, splits its usable entries into owned and locked, picks a group by weight and then an
 * entry evenly within it. The table cases repeat a draw many times and compare the set of names
 * that came up, while the share tests count hits against expected fractions. Tests that need
 * repeatable draws seed GameRandom first. The static shards are shared by the tests, so a test
 * that changes a weapon has to make its own.
 */
namespace TulvoQuendrel.Game.Tests;

/// <summary>The shared shard picker: which group and which shard a draw gives, over the game's one seedable source.</summary>
public sealed class ShardPoolTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static WeaponShardDef Shard(string name, bool unlocked, CardRarity rarity = CardRarity.Purple)
    {
        var w = ConfigAsset.CreateInstance<WeaponDefinition>();
        w.name = name + " Definition";
        w._weaponName = name;
        w._isUnlocked = unlocked;
        w._weaponRarity = rarity;
        var s = ConfigAsset.CreateInstance<WeaponShardDef>();
        s.name = name + " Shard";
        s.weapon = w;
        return s;
    }

    /// <summary>
    /// The two chances are weights and need not add up to 100. The pools keep their order, which
    /// matters when two share a colour.
    /// </summary>
    private static IdleChestShardPoolSO Pool(float unlocked, float locked, params IdleChestShardPoolSO.ColorPool[] pools)
    {
        var p = ConfigAsset.CreateInstance<IdleChestShardPoolSO>();
        p.unlockedChancePercent = unlocked;
        p.lockedChancePercent = locked;
        p.pools = pools.ToList();
        return p;
    }

    /// <summary>
    /// Null entries are let through on purpose, so that a case can put a missing shard in the list.
    /// </summary>
    private static IdleChestShardPoolSO.ColorPool Purple(params WeaponShardDef?[] shards) =>
        new() { color = CardRarity.Purple, shards = shards.ToList()! };

    /// <summary>
    /// xUnit reads Cases before it creates an instance, so these static assets can be made before
    /// this class has a host. Their creation must therefore not depend on one.
    /// </summary>
    private static readonly WeaponShardDef OwnedA = Shard("OwnedA", true);
    private static readonly WeaponShardDef OwnedB = Shard("OwnedB", true);
    private static readonly WeaponShardDef LockedA = Shard("LockedA", false);
    private static readonly WeaponShardDef LockedB = Shard("LockedB", false);
    /// <summary>
    /// Its weapon is left unset, for the entries a draw must skip and for the icon and rarity
    /// fallbacks.
    /// </summary>
    private static readonly WeaponShardDef Weaponless = ConfigAsset.CreateInstance<WeaponShardDef>();

    /// <summary>Every result of many draws, by shard name ("null" for none).</summary>
    private static HashSet<string> Outcomes(IdleChestShardPoolSO pool, ISet<WeaponDefinition>? excluded = null, CardRarity color = CardRarity.Purple)
    {
        var seen = new HashSet<string>();
        // 400 draws are enough to show each possible result: even one with a 5 percent chance
        // would be missed only about once in a billion runs.
        for (int i = 0; i < 400; i++) seen.Add(pool.PickRandomShard(color, excluded)?.name ?? "null");
        return seen;
    }

    /// <summary>
    /// Pool and exclusions are functions, so they are built when the case runs and not when the
    /// table is read.
    /// </summary>
    private sealed record PoolCase(string Name, Func<IdleChestShardPoolSO> Pool, Func<ISet<WeaponDefinition>?> Excluded, string[] Outcomes);

    /// <summary>
    /// Weights matter only while both groups have entries. With 0 and 5, a mixed pool always gives
    /// a locked shard, but a pool of owned shards still gives an owned one. If both groups have
    /// entries and neither weight is above 0, the owned group wins.
    /// </summary>
    private static readonly PoolCase[] s_cases =
    {
        new("no pool of the rarity", () => Pool(95, 5, new IdleChestShardPoolSO.ColorPool { color = CardRarity.Red, shards = [OwnedA] }), () => null, ["null"]),
        new("an empty pool", () => Pool(95, 5, Purple()), () => null, ["null"]),
        new("a missing shard list", () => Pool(95, 5, new IdleChestShardPoolSO.ColorPool { color = CardRarity.Purple, shards = null! }), () => null, ["null"]),
        new("only the first pool of the colour counts", () => Pool(95, 5, Purple(LockedA), Purple(OwnedA)), () => null, ["LockedA Shard"]),
        new("all locked: a locked one whatever the weights", () => Pool(100, 0, Purple(LockedA, LockedB)), () => null, ["LockedA Shard", "LockedB Shard"]),
        new("all owned with the owned weight 0", () => Pool(0, 5, Purple(OwnedA, OwnedB)), () => null, ["OwnedA Shard", "OwnedB Shard"]),
        new("both weights 0: always owned", () => Pool(0, 0, Purple(OwnedA, LockedA, LockedB)), () => null, ["OwnedA Shard"]),
        new("negative weights count as 0", () => Pool(-3, -1, Purple(OwnedA, LockedA)), () => null, ["OwnedA Shard"]),
        new("only the locked weight: always locked", () => Pool(0, 5, Purple(OwnedA, LockedA)), () => null, ["LockedA Shard"]),
        new("exclusions covering the pool", () => Pool(95, 5, Purple(OwnedA, LockedA)), () => new HashSet<WeaponDefinition> { OwnedA.weapon!, LockedA.weapon! }, ["null"]),
        new("exclusions leave the rest", () => Pool(95, 5, Purple(OwnedA, OwnedB, LockedA)), () => new HashSet<WeaponDefinition> { OwnedA.weapon!, LockedA.weapon! }, ["OwnedB Shard"]),
        new("a weaponless or missing entry is never drawn", () => Pool(95, 5, Purple(Weaponless, null, LockedA)), () => null, ["LockedA Shard"]),
        new("only weaponless entries", () => Pool(95, 5, Purple(Weaponless)), () => null, ["null"]),
    };

    /// <summary>
    /// Only the names are passed as theory data, because xUnit can serialise strings but not the
    /// functions in a case. The test looks the case up again by name.
    /// </summary>
    public static TheoryData<string> Cases => new(s_cases.Select(c => c.Name));

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_draw_gives_only_what_the_rules_allow(string name)
    {
        // Single throws on a duplicate, so each case needs its own name.
        var c = s_cases.Single(x => x.Name == name);
        GameRandom.InitState(7);
        // Both sides are sorted because a set has no order. Equality works in two directions:
        // nothing else may be drawn, and each listed result must turn up.
        Assert.Equal(c.Outcomes.OrderBy(x => x), Outcomes(c.Pool(), c.Excluded()).OrderBy(x => x));
    }

    [Fact]
    public void The_groups_are_sorted_afresh_on_every_draw_and_the_no_exclusion_form_matches()
    {
        // This test unlocks the weapon later, so it uses a shard of its own instead of a shared
        // one.
        var late = Shard("Late", false);
        // An owned weight of 0 makes the locked group certain, so the first draw must give Late.
        // Once it is unlocked, both shards are in the owned group and both must appear, which a
        // split remembered from the first draw would prevent.
        var pool = Pool(0, 5, Purple(OwnedA, late));
        Assert.Equal("Late Shard", pool.PickRandomShard(CardRarity.Purple)!.name);
        late.weapon!._isUnlocked = true;
        Assert.Equal(["Late Shard", "OwnedA Shard"], Outcomes(pool).OrderBy(x => x));
    }

    [Fact]
    public void A_shard_knows_its_weapon_s_icon_and_rarity_or_falls_back()
    {
        var red = Shard("Red", true, CardRarity.Red);
        Assert.Equal((CardRarity.Red, red.weapon!._icon), (red.Color, red.Icon));
        // A shard without a weapon must answer with Green and no icon instead of failing on the
        // missing reference.
        Assert.Equal((CardRarity.Green, (Sprite?)null), (Weaponless.Color, Weaponless.Icon));
    }

    public static TheoryData<int> Seeds()
    {
        // TryParse returns false for an unset variable or text that is not a number, so the three
        // fixed seeds then run alone.
        var seeds = new TheoryData<int> { 1, 20260, 987654 };
        // Another seed for a one-off check: TQ_POOL_SEED=<n> dotnet test --filter ShardPoolTests
        if (int.TryParse(Environment.GetEnvironmentVariable("TQ_POOL_SEED"), out var extra)) seeds.Add(extra);
        return seeds;
    }

    /// <summary>Shares of 20000 draws; tolerances of about six standard deviations, far inside any broken rule.</summary>
    [Theory]
    [MemberData(nameof(Seeds))]
    public void Over_many_draws_the_weights_and_repeated_entries_give_their_shares(int seed)
    {
        const int n = 20000;
        // Seeded once for all four pools, which draw from the same sequence in turn. Adding or
        // moving a measurement changes the draws of those after it.
        GameRandom.InitState(seed);

        // The pools measured here always have a usable entry, so the result is never null and the
        // hit test may read its weapon.
        double Share(IdleChestShardPoolSO pool, Func<WeaponShardDef, bool> hit)
        {
            int hits = 0;
            for (int i = 0; i < n; i++) if (hit(pool.PickRandomShard(CardRarity.Purple)!)) hits++;
            return hits / (double)n;
        }

        // Default weights: owned 95 of 100 (treating 5 as a chance per shard, or drawing shards evenly, fails).
        var byDefault = Pool(95, 5, Purple(OwnedA, LockedA, LockedB, OwnedB));
        Assert.InRange(Share(byDefault, s => s.weapon!._isUnlocked), 0.94, 0.96);

        // Weights, not percentages: 30 and 10 give 75 to 25 (a draw over 0..100 would give 30).
        var uneven = Pool(30, 10, Purple(OwnedA, LockedA));
        Assert.InRange(Share(uneven, s => s.weapon!._isUnlocked), 0.73, 0.77);

        // Inside a group the pick is even per entry: listed twice, twice as likely.
        var twice = Pool(95, 5, Purple(OwnedA, OwnedA, OwnedB));
        // All entries are owned, so the group weights play no part and the expected share is 2 of
        // 3, about 0.667.
        Assert.InRange(Share(twice, s => s == OwnedA), 0.65, 0.68);

        // With no owned shard the locked group is certain despite its weight of 5, which leaves
        // only the even pick between two entries to measure.
        var even = Pool(95, 5, Purple(LockedA, LockedB));
        Assert.InRange(Share(even, s => s == LockedA), 0.48, 0.52);
    }

    [Fact]
    public void The_same_seed_replays_the_same_draws()
    {
        // Both groups are filled and both weights are above 0, so the choice of group and the
        // choice of shard both depend on chance and both must follow the seed.
        var pool = Pool(60, 40, Purple(OwnedA, OwnedB, LockedA, LockedB));
        string Run()
        {
            // The seed is set inside Run so that each run starts from the same point; set once
            // outside, the second run would continue the sequence.
            GameRandom.InitState(99);
            return string.Join(",", Enumerable.Range(0, 50).Select(_ => pool.PickRandomShard(CardRarity.Purple)!.name));
        }
        Assert.Equal(Run(), Run());
    }
}
