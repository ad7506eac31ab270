/*
 * Checks the shipped bubble weapon definition against its own cards: which ones it lists, what
 * each does to a running weapon, and which numbers its texts quote. The card test works out the
 * expected values from the effects stored in a card, then compares them with the weapon after the
 * offer system has applied it. Numbers turns the same effects into display strings for the text
 * check, so an effect type with a new meaning needs a change in both switches.
 */
namespace TulvoQuendrel.Game.Tests;

/// <summary>Every bubble card once through the chest offers, and its texts in every language.</summary>
public sealed class BubbleCardTests : IDisposable
{
    private readonly LocaleHost _h = new();

    public void Dispose() => _h.Dispose();

    private static WeaponDefinition Def => Resources.Load<WeaponDefinition>(BubbleTests.DefinitionPath)!;

    /// <summary>
    /// Quantity and bounces are flat additions, other effects are shown as factors. The combo
    /// ignores its stored value and yields two strings for three changes: size times 0.5 is "-50%",
    /// while damage and speed, both times 2, share "+100%".
    /// </summary>
    private static IEnumerable<string> Numbers(WeaponAbility card)
    {
        foreach (var e in ((DisinfectantBubbleUpgrade)card).Effects)
            switch (e.disinfectantBubbleUpgradeType)
            {
                case DisinfectantBubbleUpgradeType.AddQuantity or DisinfectantBubbleUpgradeType.AddBounces: yield return CardTexts.Add(e.value); break;
                case DisinfectantBubbleUpgradeType.Lv5SpecialCombo: yield return "-50%"; yield return "+100%"; break;
                default: yield return CardTexts.Factor(e.value); break;
            }
    }

    [Fact]
    public void The_weapon_ships_its_four_own_cards_then_the_general_ones_and_no_card_unlocks_puddles_or_whirlpools()
    {
        var def = Def;
        Assert.IsType<DisinfectantBubbleBehaviour>(def._behaviour);
        // 257 is 1 + 256, so bits 0 and 8 are set: the same layers as the mask in BubbleTests.
        Assert.Equal(257, ((DisinfectantBubbleBehaviour)def._behaviour!).collisionLayer);
        Assert.Equal(def._allAbilities.Take(4), def._specificAbilities);
        Assert.Equal(5, def._allAbilities.Count - 4);
        Assert.DoesNotContain(def._allAbilities.Cast<DisinfectantBubbleUpgrade>().SelectMany(c => c.Effects), e =>
            e.disinfectantBubbleUpgradeType is DisinfectantBubbleUpgradeType.UnlockPuddle or DisinfectantBubbleUpgradeType.UnlockWhirlpool);
        Assert.Empty(def._Problems());
    }

    [Fact]
    public void Each_card_taken_once_through_the_chest_offers_changes_its_numbers()
    {
        using var rig = StillTarget.QuietBattle();
        var def = Def;
        var offers = EngineObject.FindObjectOfType<UpgradeOfferSystem>()!;
        foreach (var card in def._allAbilities.Cast<DisinfectantBubbleUpgrade>())
        {
            // A fresh weapon for each card keeps effects from piling up from one card to the next.
            var w = OfferWeapon.Fresh(def, 4, new WeaponStats { _damage = 10f, _cooldown = 2f });
            Assert.Contains(card, offers.BuildValidPool());
            offers.ApplyUpgrade(card);
            var m = w.GetModule<DisinfectantBubbleModule>()!;
            // Starting values of an untouched module; only the cooldown of 2 comes from the stats
            // passed in above.
            int quantity = 1, bounces = 2;
            float speed = 5f, damage = 1f, size = 1f, cooldown = 2f;
            foreach (var e in card.Effects)
                switch (e.disinfectantBubbleUpgradeType)
                {
                    case DisinfectantBubbleUpgradeType.AddQuantity: quantity += (int)e.value; break;
                    case DisinfectantBubbleUpgradeType.SpeedMultiplier: speed *= e.value; break;
                    case DisinfectantBubbleUpgradeType.AddBounces: bounces += (int)e.value; break;
                    case DisinfectantBubbleUpgradeType.DamageMult: damage *= e.value; break;
                    case DisinfectantBubbleUpgradeType.CooldownMult: cooldown *= e.value; break;
                    case DisinfectantBubbleUpgradeType.Lv5SpecialCombo: size *= 0.5f; damage *= 2f; speed *= 2f; break;
                }
            // The floats are compared exactly, without a tolerance.
            Assert.Equal((quantity, bounces, speed, damage, size, cooldown), (m.baseQuantity, m.bounceCount, m.flightSpeed, m.damageMultiplier, m.sizeMultiplier, w.stats._cooldown));
        }
    }

    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    [InlineData("fa")]
    public void Every_bubble_card_has_a_title_and_a_description_with_its_numbers(string code)
        => CardTexts.Check(Def, code, Numbers, own: 4);
}
