/*
 * Checks the capsule weapon's cards against one table, s_effects, which holds for each upgrade
 * kind the strings its text must show and the assertions its effect must pass. Kind maps a card to
 * its row, so both the effect test and the text test depend on each card having exactly one
 * effect. The effect assertions are worked out from fixed base stats, which the test must hand to
 * the fresh weapon unchanged. The other tests cover the make-up and order of the card list and
 * which cards the offer pool holds at a given weapon level.
 */
using static TulvoQuendrel.CapsuleUpgrade;

namespace TulvoQuendrel.Game.Tests;

/// <summary>Every capsule card once on a running weapon, what it is offered at, and its texts in every language.</summary>
public sealed class CapsuleCardTests : IDisposable
{
    private readonly LocaleHost _h = new();

    public void Dispose() => _h.Dispose();

    private static WeaponDefinition Def => Resources.Load<WeaponDefinition>(CapsuleTests.DefinitionPath)!;

    // What each kind does to (damage, cooldown, crit rate, crit damage) and to the module, from 10, 2, 0.5, 2.
    private static readonly Dictionary<CapsuleUpgradeType, (string[] Text, Action<WeaponInstance, CapsuleModule> Check)> s_effects = new()
    {
        [CapsuleUpgradeType.Ability1] = (["3"], (w, m) => Assert.True(m._canSplitOnHit)),
        [CapsuleUpgradeType.Ability2] = (["+54%", "+50%"], (w, m) => { Assert.Equal(1.54f, m._sizeMultiplier, 4); Assert.Equal(0.77f, m._space, 4); Assert.Equal(15f, w.stats._damage, 3); }),
        [CapsuleUpgradeType.Ability3] = (["30%", "+100%"], (w, m) => { Assert.Equal(0.65f, m._space, 4); Assert.Equal(20f, w.stats._damage, 3); }),
        [CapsuleUpgradeType.Ability4] = (["3"], (w, m) => Assert.True(m._canResetCooldown)),
        [CapsuleUpgradeType.Ability5] = ([], (w, m) => Assert.True(m._canFreeze)),
        [CapsuleUpgradeType.Ability6] = (["10", "+5%"], (w, m) => { Assert.Equal(100f, w.stats._damage, 3); Assert.Equal(0.525f, w.stats._criticalRate, 4); Assert.Equal(4f, w.stats._criticalDamage, 4); }),
        [CapsuleUpgradeType.DefaultAbility1] = (["+1"], (w, m) => Assert.Equal(2, m._quantity)),
        [CapsuleUpgradeType.DefaultAbility2] = (["+2"], (w, m) => Assert.Equal(3, m._quantity)),
        [CapsuleUpgradeType.DefaultAbility3] = (["-20%"], (w, m) => Assert.Equal(1.6f, w.stats._cooldown, 4)),
        [CapsuleUpgradeType.DefaultAbility4] = (["+20%"], (w, m) => Assert.Equal(12f, m._flightSpeed, 4)),
        [CapsuleUpgradeType.DefaultAblility5] = (["+1"], (w, m) => Assert.Equal(2, m._burstCount)),
        [CapsuleUpgradeType.DefaultAblility6] = (["+1"], (w, m) => Assert.Equal(1, m._penetration)),
        [CapsuleUpgradeType.DefaultAblility7] = (["+30%"], (w, m) => Assert.Equal(13f, w.stats._damage, 3)),
        [CapsuleUpgradeType.DefaultAblility8] = (["+4"], (w, m) => Assert.Equal(5, m._quantity)),
        [CapsuleUpgradeType.DefaultAblility9] = (["+100%"], (w, m) => Assert.Equal(20f, w.stats._damage, 3)),
        [CapsuleUpgradeType.DefaultAblility10] = (["+3"], (w, m) => Assert.Equal(3, m._penetration)),
        [CapsuleUpgradeType.DefaultAblility11] = (["+10%", "+50%"], (w, m) => { Assert.Equal(0.55f, w.stats._criticalRate, 4); Assert.Equal(15f, w.stats._damage, 3); }),
        [CapsuleUpgradeType.DefaultAblility12] = (["-50%"], (w, m) => Assert.Equal(1f, w.stats._cooldown, 4)),
        [CapsuleUpgradeType.DefaultAblility13] = (["+2"], (w, m) => Assert.Equal(3, m._burstCount)),
    };

    /// <summary>
    /// Fails on a card with no effect or with more than one, since the table could then not
    /// describe it by a single kind.
    /// </summary>
    private static CapsuleUpgradeType Kind(WeaponAbility card) => Assert.Single(((CapsuleUpgrade)card).effects).upgradeType;

    [Fact]
    public void The_weapon_ships_its_six_own_cards_then_one_card_of_every_general_kind_in_order()
    {
        var def = Def;
        Assert.IsType<CapsuleBehaviour>(def._behaviour);
        Assert.IsType<CapsuleModule>(Assert.Single(def._statModules));
        // GetValues returns the kinds in ascending order of value, so this demands one card for
        // each kind, in that order. A new kind therefore needs its card at the matching place, and
        // a row in the table.
        Assert.Equal(Enum.GetValues<CapsuleUpgradeType>(), def._allAbilities.Select(Kind));
        Assert.Equal(def._allAbilities.Take(6), def._specificAbilities);
        Assert.Empty(def._Problems());
    }

    [Fact]
    public void Each_card_taken_once_through_the_chest_offers_changes_exactly_what_its_kind_says_and_leaves_the_asset_alone()
    {
        using var rig = StillTarget.QuietBattle();
        var def = Def;
        var offers = EngineObject.FindObjectOfType<UpgradeOfferSystem>()!;
        foreach (var card in def._allAbilities)
        {
            // The table's results rest on these four numbers. The crit rate is 0.5 so that a
            // relative bonus can be told from an added one: +5% gives 0.5 * 1.05 = 0.525, not
            // 0.55. Level 4 is high enough for the pool to hold each card.
            var w = OfferWeapon.Fresh(def, 4, new WeaponStats { _damage = 10f, _cooldown = 2f, _criticalRate = 0.5f, _criticalDamage = 2f });
            Assert.Contains(card, offers.BuildValidPool());
            offers.ApplyUpgrade(card);
            // The checks also cover the module's own starting values, such as a spacing of 0.5:
            // Ability2 gives 0.5 * 1.54 = 0.77 and Ability3 gives 0.5 * 1.3 = 0.65.
            s_effects[Kind(card)].Check(w, w.GetModule<CapsuleModule>()!);
            Assert.Same(card, Assert.Single(w.appliedUpgrades));
        }
        // After all the cards have been applied, the module in the definition must still have its
        // starting values; if weapons wrote to it, later weapons would begin with upgrades already
        // in place.
        var asset = (CapsuleModule)def._statModules[0];
        Assert.Equal((1, 1, 0, false), (asset._quantity, asset._burstCount, asset._penetration, asset._canSplitOnHit));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void A_low_level_capsule_is_offered_mostly_the_general_cards(int level)
    {
        using var rig = StillTarget.QuietBattle();
        var def = Def;
        OfferWeapon.Fresh(def, level, new WeaponStats());
        var offered = EngineObject.FindObjectOfType<UpgradeOfferSystem>()!.BuildValidPool();
        // Compares order as well as content: the pool keeps the order of the definition's list.
        Assert.Equal(def._allAbilities.Where(c => c._requiredWeaponLevel <= level), offered);
        // At level 1 the general cards must outnumber the weapon's own by more than two to one.
        if (level == 1) Assert.True(offered.Count(c => !def._specificAbilities.Contains(c)) > 2 * offered.Count(def._specificAbilities.Contains));
        if (level == 4) Assert.Equal(def._allAbilities.Count, offered.Count);
    }

    /// <summary>
    /// The expected strings come from the same table row as the effect, so a changed card number
    /// has to be changed in both halves of its row. Ability5 has an empty list, as its text has no
    /// number to show.
    /// </summary>
    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    [InlineData("fa")]
    public void Every_capsule_card_has_its_own_title_and_a_description_with_its_numbers(string code)
        => CardTexts.Check(Def, code, card => s_effects[Kind(card)].Text);
}
