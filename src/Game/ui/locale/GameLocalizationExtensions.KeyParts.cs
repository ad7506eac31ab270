using System.Text.RegularExpressions;

namespace TulvoQuendrel;

// Turning designer-written names and ids into the parts of localisation keys.
public static partial class GameLocalizationExtensions
{
    private const int MaxSlugLength = 28;

    [GeneratedRegex(@"^[0-9]+\.", RegexOptions.CultureInvariant)]
    private static partial Regex LeadingNumberPrefix { get; }
    [GeneratedRegex("[^A-Za-z0-9]+", RegexOptions.CultureInvariant)]
    private static partial Regex NonKeyRun { get; }
    [GeneratedRegex("[^A-Za-z0-9_]+", RegexOptions.CultureInvariant)]
    private static partial Regex NonIdRun { get; }
    [GeneratedRegex("(?<=[a-z0-9])(?=[A-Z])", RegexOptions.CultureInvariant)]
    private static partial Regex CamelHump { get; }
    [GeneratedRegex(@"\s+", RegexOptions.CultureInvariant)]
    private static partial Regex WhiteRun { get; }

    private static readonly char[] Quotes = ['\'', '"'];

    /// <summary>
    /// Builds the name tables and the key patterns on the start-up's preload thread, so the menu's first reward
    /// and weapon names do not wait for them. Pure: only this class's own read-only tables are made.
    /// </summary>
    internal static void WarmUp()
    {
        _ = CleanKeySlug("12. Warm Up");
        _ = CleanArtifactId(null, "3.Warm Up");
        _ = ToSnakeCase("WarmUp Run");
        _ = WhiteRun.Replace("warm  up", " ");
        _ = UnlockLevelPattern.IsMatch("Unlock level 1") | UnlockChapterPattern.IsMatch("Unlock Chapter 1") | DigitRun.IsMatch("1");
    }

    /// <summary>"12. Fire Ball!" → "fire_ball": the slug of a name inside a key; "general" when nothing is left.</summary>
    internal static string CleanKeySlug(string? input)
    {
        var s = KeySlugOrEmpty(input);
        return s.Length == 0 ? "general" : s;
    }

    /// <summary>"12. Fire Ball!" → "fire_ball"; empty when nothing is left.</summary>
    internal static string KeySlugOrEmpty(string? input)
    {
        if (string.IsNullOrEmpty(input)) return "";
        var s = NonKeyRun.Replace(WithoutNumberPrefix(input), "_").ToLowerInvariant().Trim('_');
        return s.Length > MaxSlugLength ? s[..MaxSlugLength].TrimEnd('_') : s;
    }

    /// <summary>"3.Blood Stone" → "bloodstone": the compact artifact id, from the id or else the asset name.</summary>
    internal static string CleanArtifactId(string? id, string? assetName)
    {
        var source = string.IsNullOrEmpty(id) ? assetName : id;
        if (string.IsNullOrEmpty(source)) return "";
        var s = WithoutNumberPrefix(source);
        return NonIdRun.Replace(s, "").ToLowerInvariant().Trim('_');
    }

    /// <summary>"BloodStoneRing" → "blood_stone_ring", "3.Blood Stone" → "blood_stone".</summary>
    internal static string ToSnakeCase(string? input)
    {
        if (string.IsNullOrEmpty(input)) return "";
        var s = WithoutNumberPrefix(input);
        s = CamelHump.Replace(s, "_");
        return NonIdRun.Replace(s, "_").ToLowerInvariant().Trim('_');
    }

    /// <summary>A title without the quotes a designer wrapped it in.</summary>
    internal static string CleanAbilityTitle(string? input)
    {
        if (string.IsNullOrEmpty(input)) return "";
        return input.Trim().Trim(Quotes).Trim();
    }

    /// <summary>A description on one line with single blanks, without its wrapping quotes.</summary>
    internal static string NormalizeDesc(string? input)
    {
        if (string.IsNullOrEmpty(input)) return "";
        var s = input.Trim();
        if (s.Length >= 2 && (s[0] == '\'' && s[^1] == '\'' || s[0] == '"' && s[^1] == '"'))
            s = s[1..^1].Trim();
        else if (s.Length > 0 && (s[0] == '\'' || s[0] == '"'))
            s = s[1..].Trim();
        return WhiteRun.Replace(s, " ").Trim();
    }

    private static string WithoutNumberPrefix(string s) => LeadingNumberPrefix.Replace(s, "", 1).Trim();
}
