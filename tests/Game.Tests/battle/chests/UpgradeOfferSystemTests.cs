/*
 * Tests the upgrade draw with hand-made cards on a world that holds only a weapon controller and
 * the offer system. AddWeapon gives the controller a weapon carrying the cards, and the offer
 * system then finds its pool by way of the controller's weapons. Tests shape the outcome by
 * applying cards, changing rarity weights, adding buffs or replacing rollRange, and must do so
 * before asking for offers. Where real randomness is kept, the test checks a count, an order that
 * no roll can change, or a share over many seeded draws.
 */
namespace TulvoQuendrel.Game.Tests;

/// <summary>The silver chest's draw on a bare world: the weight map, the pool, the weighted picks and the forced first card.</summary>
public sealed class UpgradeOfferSystemTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly WeaponController _controller;
    private readonly UpgradeOfferSystem _offers;

    public UpgradeOfferSystemTests()
    {
        var hero = new GameObject("Hero");
        _controller = hero.AddComponent<WeaponController>();
        _offers = new GameObject("Offers").AddComponent<UpgradeOfferSystem>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A card that counts its applications and can be told to refuse a weapon, which is how the
    /// pool's eligibility check is reached.
    /// </summary>
    internal sealed class Card : WeaponAbility
    {
        public int applied;
        public bool canApply = true;
        public override void _Apply(WeaponInstance weapon) => applied++;
        public override bool _CanApply(WeaponInstance weapon) => canApply;
    }

    /// <summary>
    /// Cards are not repeatable unless asked for, so a card made here leaves the pool once it has
    /// been applied.
    /// </summary>
    internal static Card NewCard(string name, CardRarity rarity, bool repeatable = false) =>
        new() { name = name, _abilityName = name, _rarity = rarity, isRepeatable = repeatable };

    /// <summary>
    /// Returns the controller's own instance, read from the end of its list, because upgrades are
    /// applied to the instance and not to the definition.
    /// </summary>
    private WeaponInstance AddWeapon(string name, params WeaponAbility[] cards)
    {
        var def = new WeaponDefinition { name = name, _weaponName = name, _allAbilities = cards.ToList() };
        _controller.AddWeapon(def);
        return _controller.weapons[^1];
    }

    /// <summary>
    /// Sorting by rarity, rounding to two decimals and the invariant culture make the text the same
    /// on any machine, whatever the dictionary order or float noise.
    /// </summary>
    private static string Map(Dictionary<CardRarity, float> map) =>
        string.Join(" ", map.OrderBy(kv => kv.Key).Select(kv => kv.Key + " " + kv.Value.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>
    /// A shift adds its percentage points to the favoured rarities and takes the sum from Green and
    /// Blue in proportion to their weights. High quality 0.1 gives Purple and Yellow 10 each, so 20
    /// is taken as 12.5 from Green (50 to 37.5) and 7.5 from Blue (30 to 22.5). Orange 0.2 gives
    /// all 20 to Yellow. In the lucky case the upper three are multiplied by 4.5: 15 becomes 67.5,
    /// 4 becomes 18 and 1 becomes 4.5.
    /// </summary>
    public static TheoryData<string, int, float, float, string> WeightCases => new()
    {
        { "default", 0, 0f, 0f, "Green 50 Blue 30 Purple 15 Yellow 4 Red 1" },
        { "high quality 0.1", 0, 0.1f, 0f, "Green 37.5 Blue 22.5 Purple 25 Yellow 14 Red 1" },
        { "orange 0.2", 0, 0f, 0.2f, "Green 37.5 Blue 22.5 Purple 15 Yellow 24 Red 1" },
        { "lucky with r 50", 50, -1f, 0f, "Green 50 Blue 30 Purple 67.5 Yellow 18 Red 4.5" },
        // Yellow and Purple each gain 50: the donors have only 80 to give.
        { "a shift beyond the donors", 0, 0.5f, 0f, "Green 0 Blue 0 Purple 65 Yellow 54 Red 1" },
    };

    [Theory]
    [MemberData(nameof(WeightCases))]
    public void The_weight_map_follows_the_table_the_lucky_factor_and_the_artifact_shifts(string _, int refreshPercent, float highQuality, float orange, string expected)
    {
        // The component is created only when the case needs it, so the other cases also show that
        // the map can be built without it.
        if (refreshPercent > 0) new GameObject("Resources").AddComponent<PlayerResorces>()._refreshRatePersent = refreshPercent;
        // A negative value is the table's switch for the lucky boost and adds no buff.
        if (highQuality < 0f) _offers.SetLuckyBoost(true);
        if (highQuality > 0f || orange > 0f)
        {
            var buffs = new GameObject("Buffs").AddComponent<ArtifactBuffAggregator>();
            if (highQuality > 0f) buffs.cached.AddGlobal(BuffType.HighQualityAffixProbability, highQuality);
            if (orange > 0f) buffs.cached.AddGlobal(BuffType.OrangeSkillProbability, orange);
        }
        Assert.Equal(expected, Map(_offers.BuildWeightMap()));
    }

    [Fact]
    public void The_pool_walks_weapons_then_cards_keeps_duplicates_and_drops_taken_unsound_and_refused_cards()
    {
        var a = NewCard("a", CardRarity.Green);
        var b = NewCard("b", CardRarity.Blue, repeatable: true);
        var refused = NewCard("refused", CardRarity.Green);
        refused.canApply = false;
        var broken = new WeaponInstanceTestsBrokenCard { name = "broken" };
        // Card a appears twice on this weapon and b is shared with the second, so the expected a,
        // b, a, b shows both kinds of duplicate surviving in weapon and card order.
        var first = AddWeapon("First", a, b, refused, broken, a);
        AddWeapon("Second", b);
        Assert.Equal(["a", "b", "a", "b"], _offers.BuildValidPool().Select(c => c.name));
        first.ApplyUpgrade(a);
        first.ApplyUpgrade(b);
        // a is taken and not repeatable: gone, both entries; b stays everywhere, counted on its owner.
        Assert.Equal(["b", "b"], _offers.BuildValidPool().Select(c => c.name));
        Assert.Equal(1, _offers.GetAppliedCount(b));
    }

    /// <summary>
    /// Reports one problem, and that is what keeps it out of the pool; it is never refused by its
    /// own _CanApply.
    /// </summary>
    private sealed class WeaponInstanceTestsBrokenCard : WeaponAbility
    {
        public override void _Apply(WeaponInstance weapon) { }
        public override IEnumerable<string> Problems() { yield return "field effects is empty"; }
    }

    [Fact]
    public void Two_eligible_cards_for_three_asked_give_two_and_all_weights_zero_take_the_pool_in_order()
    {
        AddWeapon("W", NewCard("x", CardRarity.Green), NewCard("y", CardRarity.Blue));
        // The pool is not padded: asking for more cards than are eligible returns just those.
        Assert.Equal(2, _offers.GetUpgradeOffers(3).Count);

        // With both rarities in the pool at 0 the total is 0, each roll is asked for between 0 and
        // 0, and the draw takes the first remaining card each time.
        _offers._rarityWeights = new() { new(CardRarity.Green, 0f), new(CardRarity.Blue, 0f) };
        var rolls = new List<(float, float)>();
        _offers.rollRange = (min, max) => { rolls.Add((min, max)); return GameRandom.Range(min, max); };
        Assert.Equal(["x", "y"], _offers.GetUpgradeOffers(3).Select(c => c.name));
        Assert.All(rolls, r => Assert.Equal((0f, 0f), r));
    }

    [Fact]
    public void A_roll_at_either_end_of_the_total_takes_the_first_or_the_last_card()
    {
        AddWeapon("W", NewCard("g", CardRarity.Green), NewCard("b", CardRarity.Blue), NewCard("r", CardRarity.Red));
        // A roll equal to the full total must still land on the last card, not run past the end.
        _offers.rollRange = (min, max) => max;
        Assert.Equal("r", _offers.GetUpgradeOffers(1)[0].name);
        // The lowest roll takes the first remaining card, and since a taken card leaves the pool,
        // three draws give the cards in pool order.
        _offers.rollRange = (min, max) => min;
        Assert.Equal(["g", "b", "r"], _offers.GetUpgradeOffers(3).Select(c => c.name));
    }

    [Fact]
    public void A_repeatable_card_taken_twice_keeps_nine_hundredths_of_its_weight()
    {
        var rep = NewCard("rep", CardRarity.Green, repeatable: true);
        var other = NewCard("other", CardRarity.Green);
        var w = AddWeapon("W", rep, other);
        w.ApplyUpgrade(rep);
        w.ApplyUpgrade(rep);
        GameRandom.InitState(1234);
        // With 20000 draws the standard deviation of the share is about 0.002, so the accepted
        // range reaches roughly four deviations to each side, and the fixed seed makes the result
        // repeatable.
        int draws = 20000, repFirst = 0;
        // Drawing does not apply a card, so the weights stay the same through the loop.
        for (int i = 0; i < draws; i++)
            if (_offers.GetUpgradeOffers(1)[0] == rep) repFirst++;
        // 50 × 0.09 against 50: 4.5 / 54.5 ≈ 0.0826.
        Assert.InRange(repFirst / (double)draws, 0.075, 0.091);
    }

    [Fact]
    public void The_forced_card_comes_first_even_when_it_could_not_be_drawn_and_is_never_shown_twice()
    {
        var forced = NewCard("forced", CardRarity.Red);
        var a = NewCard("a", CardRarity.Green);
        var w = AddWeapon("W", forced, a, NewCard("b", CardRarity.Green));
        w.ApplyUpgrade(forced); // taken and not repeatable: no longer eligible
        // The forced card bypasses the eligibility check, and the other two places are filled from
        // the cards still eligible, a and b.
        var offers = _offers.GetUpgradeOffersWithForcedFirst(forced, 3);
        Assert.Equal("forced", offers[0].name);
        Assert.Equal(3, offers.Count);
        Assert.Single(offers, c => c == forced);
        // The forced card is returned even when no cards are asked for.
        Assert.Equal(["forced"], _offers.GetUpgradeOffersWithForcedFirst(forced, 0).Select(c => c.name));
        // Without a forced card this is an ordinary draw of the requested size.
        Assert.Equal(2, _offers.GetUpgradeOffersWithForcedFirst(null, 2).Count);
    }

    [Fact]
    public void Applying_goes_to_the_first_weapon_carrying_the_card_only_and_a_card_nobody_owns_changes_nothing()
    {
        var shared = NewCard("shared", CardRarity.Green, repeatable: true);
        var first = AddWeapon("First", shared);
        var second = AddWeapon("Second", shared);
        // The same card twice in the list is applied twice, both times to the weapon that comes
        // first in the controller's order.
        _offers.ApplyAll([shared, shared]);
        Assert.Equal(2, first.appliedUpgrades.Count);
        Assert.Empty(second.appliedUpgrades);
        // This card is on no weapon, so there is nothing to apply it to and its counter stays at
        // 0.
        var stray = NewCard("stray", CardRarity.Blue);
        _offers.ApplyUpgrade(stray);
        Assert.Equal(0, stray.applied);
    }
}
