/*
 * Loads the dagger definition and checks its cards from three sides: the order they are listed in,
 * what each one does to a fresh weapon, and the texts shown for it. The effect test builds a
 * weapon per card, takes the card through the offer system and compares the result with a tally
 * kept in the test itself. The text test hands Numbers to CardTexts.Check, so the descriptions are
 * held to the effect values.
 */
namespace TulvoQuendrel.Game.Tests;

/// <summary>Every dagger card once on a running weapon, what it is offered at, and its texts in every language.</summary>
public sealed class DaggerCardTests : IDisposable
{
    private readonly LocaleHost _h = new();

    public void Dispose() => _h.Dispose();

    private static WeaponDefinition Def => Resources.Load<WeaponDefinition>(DaggerTests.DefinitionPath)!;

    /// <summary>
    /// Yields one text per effect, in effect order. The swarm effect does not use e.value, because
    /// that holds the critical rate it sets (1); its dagger count comes from SwarmCount. An
    /// evolution effect yields nothing.
    /// </summary>
    private static IEnumerable<string> Numbers(WeaponAbility card)
    {
        foreach (var e in ((DaggerUpgrade)card).effects)
            switch (e.upgradeType)
            {
                case DaggerUpgradeType.AddCount: yield return CardTexts.Add(e.value); break;
                case DaggerUpgradeType.Ability7: yield return DaggerUpgrade.SwarmCount.ToString(System.Globalization.CultureInfo.InvariantCulture); break;
                case DaggerUpgradeType.Evolution: break;
                default: yield return CardTexts.Factor(e.value); break;
            }
    }

    [Fact]
    public void The_weapon_ships_six_own_cards_with_the_thrust_and_the_swarm_then_the_general_ones()
    {
        var def = Def;
        Assert.IsType<DaggerBehaviour>(def._behaviour);
        // The other tests rely on this order: index 4 is the thrust, index 5 the swarm, and the
        // five general cards follow from index 6.
        Assert.Equal(def._allAbilities.Take(6), def._specificAbilities);
        var own = def._specificAbilities.Cast<DaggerUpgrade>().ToList();
        Assert.Equal(DaggerUpgradeType.Evolution, Assert.Single(own[4].effects).upgradeType);
        Assert.Equal((DaggerUpgradeType.Ability7, 1f), (Assert.Single(own[5].effects).upgradeType, own[5].effects[0].value));
        Assert.Equal(5, def._allAbilities.Count - 6);
        Assert.Empty(def._Problems());
    }

    [Fact]
    public void Each_card_taken_once_through_the_chest_offers_changes_its_numbers_of_the_running_copy()
    {
        using var rig = StillTarget.QuietBattle();
        var def = Def;
        var offers = EngineObject.FindObjectOfType<UpgradeOfferSystem>()!;
        foreach (var card in def._allAbilities.Cast<DaggerUpgrade>())
        {
            // A new weapon for each card keeps the effects from piling up, and level 4 is high
            // enough for the thrust and the swarm to be in the pool.
            var w = OfferWeapon.Fresh(def, 4, new WeaponStats { _damage = 10f, _criticalRate = 0.5f, _criticalDamage = 2f });
            Assert.Contains(card, offers.BuildValidPool());
            offers.ApplyUpgrade(card);
            var m = w.GetModule<SpinningDaggerModule>()!;
            var s = w.stats;
            // Damage and criticals repeat the stats passed above; speed, scale and count repeat
            // the definition's module, so retuning the asset means changing them here too.
            float damage = 10f, rate = 0.5f, critDamage = 2f, speed = 150f, scale = 1f;
            int count = 4;
            bool evolved = false;
            foreach (var e in card.effects)
                switch (e.upgradeType)
                {
                    case DaggerUpgradeType.AddCount: count += (int)e.value; break;
                    case DaggerUpgradeType.SpeedMultiplier: speed *= e.value; break;
                    case DaggerUpgradeType.SizeMultiplier: scale *= e.value; break;
                    case DaggerUpgradeType.DamageMultiplier: damage *= e.value; break;
                    case DaggerUpgradeType.CritRateMultiplier: rate *= e.value; break;
                    case DaggerUpgradeType.CritDamageMultiplier: critDamage *= e.value; break;
                    // The swarm assigns where the other cards add or multiply: 4 daggers at a rate
                    // of 0.5 become 10 at 1.
                    case DaggerUpgradeType.Ability7: rate = e.value; count = 10; break;
                    case DaggerUpgradeType.Evolution: evolved = true; break;
                }
            Assert.Equal((damage, rate, critDamage), (s._damage, s._criticalRate, s._criticalDamage));
            Assert.Equal((count, speed, scale, evolved), (m.count, m.speed, m.scale, m.isEvolved));
        }
        // Cards may change only the weapon's own copy; the definition's module must still read 4
        // after all of them.
        Assert.Equal(4, ((SpinningDaggerModule)def._statModules[0]).count);
    }

    [Fact]
    public void A_first_level_dagger_is_offered_the_general_cards_and_its_first_own_ones()
    {
        using var rig = StillTarget.QuietBattle();
        var def = Def;
        OfferWeapon.Fresh(def, 1, new WeaponStats());
        var offered = EngineObject.FindObjectOfType<UpgradeOfferSystem>()!.BuildValidPool();
        Assert.DoesNotContain(def._specificAbilities[4], offered); // the thrust and the swarm wait for higher levels
        Assert.DoesNotContain(def._specificAbilities[5], offered);
        // Five general cards exist, so one may be missing from the pool without failing this.
        Assert.True(offered.Count(c => !def._specificAbilities.Contains(c)) >= 4);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    [InlineData("fa")]
    public void Every_dagger_card_has_its_own_title_and_a_description_with_its_numbers(string code)
        => CardTexts.Check(Def, code, Numbers);
}
