/*
 * Pins the results of five static string helpers in GameLocalizationExtensions that turn names
 * into key parts and tidy titles and descriptions. Each theory passes a row's input to one helper
 * and compares the result, with no host, shared state or required order.
 */
namespace TulvoQuendrel.Game.Tests;

public class KeyPartTests
{
    /// <summary>
    /// One leading number with its dot is dropped, so "7.12. Twice" keeps the 12. Slugs are cut at
    /// 28 characters and then trimmed: the alphabet row has its underscore at position 28, which
    /// leaves 27. Input with nothing usable becomes "general".
    /// </summary>
    [Theory]
    [InlineData(null, "general")]
    [InlineData("", "general")]
    [InlineData("!!!", "general")]
    [InlineData("___", "general")]
    [InlineData("12. Fire Ball!", "fire_ball")]
    [InlineData("Large Scalpel", "large_scalpel")]
    [InlineData("  Ghost  ", "ghost")]
    [InlineData("Spinning Dagger of the Eternal Night Sky", "spinning_dagger_of_the_etern")]
    [InlineData("abcdefghijklmnopqrstuvwxyz1 2345", "abcdefghijklmnopqrstuvwxyz1")]
    [InlineData("Fire--Ball", "fire_ball")]
    [InlineData("7.12. Twice", "12_twice")]
    [InlineData("v2.0 Blade", "v2_0_blade")]
    [InlineData("خنجر Dagger", "dagger")]
    public void CleanKeySlug(string? input, string expected)
        => Assert.Equal(expected, GameLocalizationExtensions.CleanKeySlug(input));

    /// <summary>
    /// The asset name serves only when the id is null or empty. Spaces vanish while inner
    /// underscores stay, the 36-character row is not cut, and an unusable id gives an empty string.
    /// </summary>
    [Theory]
    [InlineData("3.Blood Stone", null, "bloodstone")]
    [InlineData(null, "3.Blood Stone", "bloodstone")]
    [InlineData("", "Heart_Of_Fire", "heart_of_fire")]
    [InlineData("__Shield Ring!__", "ignored", "shieldring")]
    [InlineData("A very long artifact name that goes on and on", null, "averylongartifactnamethatgoesonandon")]
    [InlineData("!!!", null, "")]
    [InlineData(null, null, "")]
    public void CleanArtifactId(string? id, string? assetName, string expected)
        => Assert.Equal(expected, GameLocalizationExtensions.CleanArtifactId(id, assetName));

    /// <summary>
    /// A break is put before a capital that follows a lower-case letter or a digit, hence
    /// "ring2_fire". Neighbouring capitals are not split, so "HPBoost" becomes "hpboost".
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("3.Blood Stone", "blood_stone")]
    [InlineData("BloodStoneRing", "blood_stone_ring")]
    [InlineData("HPBoost", "hpboost")]
    [InlineData("Ring2Fire", "ring2_fire")]
    [InlineData("  crit -- Chance ", "crit_chance")]
    [InlineData("already_snake", "already_snake")]
    public void ToSnakeCase(string? input, string expected)
        => Assert.Equal(expected, GameLocalizationExtensions.ToSnakeCase(input));

    /// <summary>
    /// Nested quotes of both kinds are peeled from the ends along with the spaces around them,
    /// while the apostrophe inside "Ghost's" stays.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData(" '\"Fire Ball\"' ", "Fire Ball")]
    [InlineData("\"'Ghost's Call'\"", "Ghost's Call")]
    [InlineData("Plain", "Plain")]
    [InlineData("'  Spaced  '", "Spaced")]
    public void CleanAbilityTitle(string? input, string expected)
        => Assert.Equal(expected, GameLocalizationExtensions.CleanAbilityTitle(input));

    /// <summary>
    /// Double quotes go only when they stand at both ends, whereas a leading single quote goes even
    /// if the end differs. Runs of whitespace become one space, and colour tags are kept.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("'Deals  <c=plus>2</c> times\ndamage'", "Deals <c=plus>2</c> times damage")]
    [InlineData("\"Quoted both ends\"", "Quoted both ends")]
    [InlineData("\"Only an opening quote", "Only an opening quote")]
    [InlineData("'Mixed ends\"", "Mixed ends\"")]
    [InlineData("  Keeps 'inner' quotes  ", "Keeps 'inner' quotes")]
    [InlineData("Tabs\tand\r\n\r\nbreaks", "Tabs and breaks")]
    public void NormalizeDesc(string? input, string expected)
        => Assert.Equal(expected, GameLocalizationExtensions.NormalizeDesc(input));
}
