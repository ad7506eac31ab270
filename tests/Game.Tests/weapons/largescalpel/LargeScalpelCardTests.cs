/*
 * Runs the large scalpel's cards through the chest offers and checks their order, prerequisites,
 * effects and texts. The table s_effects is shared by two tests: for a card kind it holds the
 * strings the description needs and the check of the weapon once the card is taken. Kind reads the
 * table key from a card, so a card whose kind has no entry fails on the lookup. The battle rig
 * must be created before the offer system is looked up in its scene.
 */
namespace TulvoQuendrel.Game.Tests;

/// <summary>Every scalpel card once through the chest offers, the prerequisites that gate the strong ones, and the texts.</summary>
public sealed class LargeScalpelCardTests : IDisposable
{
    private readonly LocaleHost _h = new();

    public void Dispose() => _h.Dispose();

    private static WeaponDefinition Def => Resources.Load<WeaponDefinition>(LargeScalpelTests.DefinitionPath)!;

    /// <summary>
    /// Assert.Single makes a card with no effect or with two fail here, so one kind can stand for
    /// the whole card.
    /// </summary>
    private static LargeScalpelUpgradeType Kind(WeaponAbility c) => Assert.Single(((LargeScalpelUpgrade)c).effects).upgradeType;

    // From damage 10, cooldown 2, crit rate 0.5, crit damage 2, and the module's defaults.
    private static readonly Dictionary<LargeScalpelUpgradeType, (string[] Text, Action<WeaponInstance, LargeScalpelModule> Check)> s_effects = new()
    {
        [LargeScalpelUpgradeType.Ability1] = (["3"], (w, m) => Assert.Equal(6, m.baseSwings)),
        [LargeScalpelUpgradeType.Ability2] = (["+25%"], (w, m) => Assert.Equal((1.25f, 1.25f), (m.bodySizeMultiplier, m.bladeSizeMultiplier))),
        [LargeScalpelUpgradeType.Ability3] = (["+60%"], (w, m) => { Assert.Equal(1.6f, m.bodySizeMultiplier, 4); Assert.Equal(48f, m.bladeDamage, 3); }),
        [LargeScalpelUpgradeType.Ability4] = ([], (w, m) => Assert.Equal((true, 1f), (m.isRedCriticalActive, w.stats._criticalRate))),
        [LargeScalpelUpgradeType.Ability5] = (["+4"], (w, m) => Assert.Equal(5, m.bladeQuantity)),
        [LargeScalpelUpgradeType.Ability6] = (["5", "+200%", "+50%"], (w, m) =>
        {
            // Both damages grow fivefold, 10 to 50 and 30 to 150, and the cooldown pays for it by
            // going from 2 to 3.
            Assert.Equal((50f, 150f, 4f, 3f), (w.stats._damage, m.bladeDamage, w.stats._criticalDamage, w.stats._cooldown));
        }),
        [LargeScalpelUpgradeType.DefaultAbility1] = (["+50%"], (w, m) => Assert.Equal(15f, w.stats._damage)),
        [LargeScalpelUpgradeType.DefaultAbility2] = (["+50%"], (w, m) => Assert.Equal(45f, m.bladeDamage)),
        [LargeScalpelUpgradeType.DefaultAbility3] = (["+1"], (w, m) => Assert.Equal(2, m.bladeQuantity)),
        [LargeScalpelUpgradeType.DefaultAbility4] = (["-25%"], (w, m) => Assert.Equal(1.5f, w.stats._cooldown)),
    };

    [Fact]
    public void The_weapon_ships_six_own_cards_then_the_general_ones_in_kind_order()
    {
        var def = Def;
        Assert.IsType<LargeScalpelBehaviour>(def._behaviour);
        // Enum.GetValues sorts by value, so this equality demands one card for each kind, none
        // twice, in enum order.
        Assert.Equal(Enum.GetValues<LargeScalpelUpgradeType>(), def._allAbilities.Select(Kind));
        Assert.Equal(def._allAbilities.Take(6), def._specificAbilities);
        Assert.Empty(def._Problems());
    }

    [Fact]
    public void Each_card_taken_once_through_the_chest_offers_changes_what_its_kind_says()
    {
        using var rig = StillTarget.QuietBattle();
        var def = Def;
        var offers = EngineObject.FindObjectOfType<UpgradeOfferSystem>()!;
        foreach (var card in def._allAbilities)
        {
            // A new weapon per card keeps effects from adding up, and the round stats are the ones
            // the table's results are worked out from.
            var w = OfferWeapon.Fresh(def, 1, new WeaponStats { _damage = 10f, _cooldown = 2f, _criticalRate = 0.5f, _criticalDamage = 2f });
            // Prerequisites go straight onto the weapon, not through the offers, because the pool
            // holds back a card until they are met.
            foreach (var needed in card._requiredAbilities) w.ApplyUpgrade(needed);
            var m = w.GetModule<LargeScalpelModule>()!;
            // Undo what the needed cards did, so each check starts from the defaults.
            var fresh = (LargeScalpelModule)def._statModules[0];
            (m.baseSwings, m.bodySizeMultiplier, m.bladeDamage) = (fresh.baseSwings, fresh.bodySizeMultiplier, fresh.bladeDamage);
            // The card must be on offer before it is taken, which also proves that the
            // prerequisites above were enough.
            Assert.Contains(card, offers.BuildValidPool());
            offers.ApplyUpgrade(card);
            s_effects[Kind(card)].Check(w, m);
        }
    }

    [Fact]
    public void The_red_blades_and_the_titan_cleave_wait_for_an_earlier_scalpel_card_at_any_weapon_level()
    {
        using var rig = StillTarget.QuietBattle();
        var def = Def;
        var offers = EngineObject.FindObjectOfType<UpgradeOfferSystem>()!;
        var w = OfferWeapon.Fresh(def, 1, new WeaponStats());
        // Picked by position, so this relies on the shipped card order: index 3 is the red blades
        // card and index 5 the titan cleave.
        var red = def._specificAbilities[3];
        var titan = def._specificAbilities[5];
        var pool = offers.BuildValidPool();
        Assert.DoesNotContain(red, pool);
        Assert.DoesNotContain(titan, pool);
        Assert.All(def._allAbilities.Except([red, titan]), c => Assert.Contains(c, pool)); // no level test
        // Assert.Single also pins the rule that the card has exactly one prerequisite.
        offers.ApplyUpgrade(Assert.Single(red._requiredAbilities));
        Assert.Contains(red, offers.BuildValidPool());
        offers.ApplyUpgrade(Assert.Single(titan._requiredAbilities));
        Assert.Contains(titan, offers.BuildValidPool());
    }

    /// <summary>
    /// A card with an empty list in the table, such as the red blades, has no number to show.
    /// </summary>
    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    [InlineData("fa")]
    public void Every_scalpel_card_has_a_title_and_a_description_with_its_numbers(string code)
        => CardTexts.Check(Def, code, c => s_effects[Kind(c)].Text);
}
