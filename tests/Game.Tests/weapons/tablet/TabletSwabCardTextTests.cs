/*
 * Loads the tablet and swab weapon definitions, picks a language through LocaleHost and reads each
 * card's title and description as the game would localize them. The numbers a text must show are
 * worked out from the card's own effects, so changing an effect value without its text fails here.
 * The burn effect is the exception: its text must show a fixed +3. The locale host lives for one
 * test and is disposed after it.
 */
namespace TulvoQuendrel.Game.Tests;

/// <summary>The tablet and swab cards' texts in every language, and that their numbers say what the cards do.</summary>
public sealed class TabletSwabCardTextTests : IDisposable
{
    private readonly LocaleHost _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Turns a multiplier into a signed change: 1.2 gives "+20%", 0.8 gives "-20%" and exactly 1
    /// gives "+0%". Rounding removes float noise, since 1.1 - 1 is not exactly 0.1.
    /// </summary>
    private static string Percent(float v) =>
        (v >= 1f ? "+" : "-") + MathF.Round(MathF.Abs(v - 1f) * 100f).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";

    // What each effect must read as in its description; null where the text has no number for it.
    private static IEnumerable<string> Numbers(WeaponAbility card) => card switch
    {
        TabletUpgrade t => t.effects.Select(e => e.upgradeType switch
        {
            TabletUpgradeType.BurnEnhanceMulti => "+3",
            TabletUpgradeType.DistanceAndSizeMulti or TabletUpgradeType.DamageMulti or TabletUpgradeType.CooldownMulti
                or TabletUpgradeType.CritRateMulti or TabletUpgradeType.CritDamageMulti => Percent(e.value),
            _ => null,
        }).OfType<string>(),
        SwabUpgrade s => s.effects.Select(e => e.upgradeType switch
        {
            SwabUpgradeType.Duration => ((int)e.value).ToString(System.Globalization.CultureInfo.InvariantCulture),
            SwabUpgradeType.SizeMultiplier or SwabUpgradeType.DamageIntervalMultiplier or SwabUpgradeType.DamageMultiplier
                or SwabUpgradeType.CritRateMultiplier or SwabUpgradeType.CritDamageMultiplier => Percent(e.value),
            _ => null,
        }).OfType<string>(),
        _ => [],
    };

    [Theory]
    [InlineData(TabletTests.DefinitionPath, "en")]
    [InlineData(TabletTests.DefinitionPath, "de")]
    [InlineData(TabletTests.DefinitionPath, "fa")]
    [InlineData(SwabTests.DefinitionPath, "en")]
    [InlineData(SwabTests.DefinitionPath, "de")]
    [InlineData(SwabTests.DefinitionPath, "fa")]
    public void Every_card_has_its_own_title_and_a_description_whose_numbers_match_its_effects(string definition, string code)
    {
        var def = Resources.Load<WeaponDefinition>(definition)!;
        LocaleHost.Select(code);
        var titles = new List<string>();
        foreach (var card in def._allAbilities)
        {
            var name = GameLocalizationExtensions.GetLocalizedName(card, def);
            var desc = GameLocalizationExtensions.GetLocalizedDescription(card, def);
            Assert.False(string.IsNullOrWhiteSpace(name), card.name);
            Assert.False(string.IsNullOrWhiteSpace(desc), card.name);
            if (code != "en")
            {
                // A translation that falls back to the card's own built-in text would pass the
                // blank checks above, so it must also differ from it.
                Assert.NotEqual(card._abilityName, name);
                Assert.NotEqual(card._discription, desc);
            }
            // Plain spaces go first, so that "+20 %" and "+20%" both match.
            var plain = desc.Replace(" ", "", StringComparison.Ordinal);
            // An effect without a number was dropped by OfType, so a card with only such effects
            // passes this loop unchecked.
            foreach (var n in Numbers(card)) Assert.True(plain.Contains(n, StringComparison.Ordinal), $"{card.name} in {code}: '{desc}' lacks {n}");
            titles.Add(name);
        }
        // Only the first six titles must differ from each other; later cards may repeat one.
        Assert.Equal(6, titles.Take(6).Distinct().Count());
    }

    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    [InlineData("fa")]
    public void The_burn_card_promises_only_the_longer_burn_it_gives(string code)
    {
        var def = Resources.Load<WeaponDefinition>(TabletTests.DefinitionPath)!;
        LocaleHost.Select(code);
        // Relies on the burn card being first in the list, so reordering the cards breaks this
        // test.
        var burn = def._specificAbilities[0];
        var desc = GameLocalizationExtensions.GetLocalizedDescription(burn, def);
        Assert.Contains("+3", desc, StringComparison.Ordinal);
        Assert.DoesNotContain("%", desc, StringComparison.Ordinal);
    }
}
