/*
 * Loads the snot dragon's real definition and checks its card lists and its texts in English,
 * German and Persian. The specific list keeps all six cards in order, while the list of all
 * abilities leaves the explosion card out.
 */
namespace TulvoQuendrel.Game.Tests;

/// <summary>The snot dragon's designer data as the game loads it, and its cards' texts in every language.</summary>
public sealed class SnotDragonAssetTests : DesignerAssetTest
{
    [Fact]
    public void The_designer_dragon_loads_and_its_explosion_card_keeps_its_place_but_is_never_offered()
    {
        var def = Resources.Load<WeaponDefinition>(SnotDragonTests.DefinitionPath)!;
        Assert.IsType<SnotDragonBehaviour>(def._behaviour);
        Assert.IsType<SnotDragonModule>(Assert.Single(def._statModules));
        Assert.Empty(def._Problems());
        Assert.Equal(6, def._specificAbilities.Count);
        // The explosion card must stay at index 4 of the specific list, even though it is missing
        // from the other one.
        var explosion = (SnotDragonUpgrade)def._specificAbilities[4];
        Assert.True(explosion.Lists(SnotDragonUpgradeType.ExplosionUnlock));
        Assert.DoesNotContain(explosion, def._allAbilities);
        // The five remaining specific cards lead the full list in the same order; three more cards
        // bring it to eight.
        Assert.Equal(def._specificAbilities.Where(c => c != explosion), def._allAbilities.Take(5));
        Assert.Equal(8, def._allAbilities.Count);
        Assert.DoesNotContain(def._allAbilities.OfType<SnotDragonUpgrade>(), c => c.Lists(SnotDragonUpgradeType.ExplosionUnlock));
    }

    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    [InlineData("fa")]
    public void Every_dragon_card_reads_in_the_language_and_the_critical_card_says_it_is_the_bees(string code)
    {
        using var locale = new LocaleHost();
        var def = Resources.Load<WeaponDefinition>(SnotDragonTests.DefinitionPath)!;
        LocaleHost.Select(code);
        var titles = def._specificAbilities.Select(c => GameLocalizationExtensions.GetLocalizedName(c, def)).ToList();
        Assert.Equal(6, titles.Distinct().Count());
        // Both lists are walked because the explosion card appears only in the specific one and
        // needs its text too.
        foreach (var card in def._allAbilities.Concat(def._specificAbilities))
        {
            var desc = GameLocalizationExtensions.GetLocalizedDescription(card, def);
            Assert.False(string.IsNullOrWhiteSpace(desc));
            // A description equal to the asset's own text would mean the language has no
            // translation for that card.
            if (code != "en") Assert.NotEqual(card._discription, desc);
        }
        var crit = GameLocalizationExtensions.GetLocalizedDescription(def._specificAbilities[1], def);
        string bees = code switch { "de" => "Bienen", "fa" => "زنبور", _ => "bees" };
        Assert.Contains(bees, crit, StringComparison.Ordinal);
        // The number must appear in these digits in all three languages, Persian included.
        Assert.Contains("100", crit, StringComparison.Ordinal);
    }
}
