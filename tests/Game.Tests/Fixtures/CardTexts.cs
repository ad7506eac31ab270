namespace TulvoQuendrel.Game.Tests;

/// <summary>Checks a weapon's shipped cards read right in a language: own titles, translated texts, the card's numbers.</summary>
internal static class CardTexts
{
    /// <summary>"+2" for an added count, "+150%" / "-25%" for a factor.</summary>
    public static string Add(float v) => "+" + ((int)v).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string Factor(float v) => (v >= 1f ? "+" : "-") + MathF.Round(MathF.Abs(v - 1f) * 100f).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";

    public static void Check(WeaponDefinition def, string code, Func<WeaponAbility, IEnumerable<string>> numbers, int own = 6)
    {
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
                Assert.NotEqual(card._abilityName, name);
                Assert.NotEqual(card._discription, desc);
            }
            var plain = desc.Replace(" ", "", StringComparison.Ordinal);
            foreach (var n in numbers(card))
                Assert.True(plain.Contains(n, StringComparison.Ordinal), $"{card.name} in {code}: '{desc}' lacks {n}");
            titles.Add(name);
        }
        Assert.Equal(own, titles.Take(own).Distinct().Count()); // the weapon's own cards each have a title of their own
    }
}
