namespace TulvoQuendrel.Game.Tests;

/// <summary>The check every weapon family's card texts go through, in one language.</summary>
internal static class CardTexts
{
    /// <summary>
    /// Every card has a title, a translated title and description outside English, a description that holds
    /// each number <paramref name="numbers"/> says the card's effects must show, and the weapon's own six
    /// cards have six different titles.
    /// </summary>
    public static void Check(WeaponDefinition def, string code, Func<WeaponAbility, IEnumerable<string>> numbers)
    {
        LocaleHost.Select(code);
        var titles = new List<string>();
        foreach (var card in def._allAbilities)
        {
            var name = GameLocalizationExtensions.GetLocalizedName(card, def);
            var desc = GameLocalizationExtensions.GetLocalizedDescription(card, def);
            Assert.False(string.IsNullOrWhiteSpace(name), card.name);
            if (code != "en")
            {
                Assert.NotEqual(card._abilityName, name);
                Assert.NotEqual(card._discription, desc);
            }
            var plain = desc.Replace(" ", "", StringComparison.Ordinal);
            foreach (var n in numbers(card)) Assert.True(plain.Contains(n, StringComparison.Ordinal), $"{card.name} in {code}: '{desc}' lacks {n}");
            titles.Add(name);
        }
        Assert.Equal(6, titles.Take(6).Distinct().Count());
    }

    /// <summary>How a multiplier reads on a card: 1.5 is "+50%", 0.75 is "-25%".</summary>
    public static string Percent(float v) => (v >= 1f ? "+" : "-") + MathF.Round(MathF.Abs(v - 1f) * 100f).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";

    /// <summary>How an added count reads: "+2".</summary>
    public static string Whole(float v) => "+" + ((int)v).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
