using System.Globalization;

namespace TulvoQuendrel;

/// <summary>
/// Table and key to the text of the current language. Every screen asks here each time it builds or refreshes
/// a text, with the English text as fallback; nothing is cached, so a language change needs nothing from here.
/// </summary>
public static partial class GameLocalizationExtensions
{
    /// <summary>"Rank up" in Persian, for the two rank-up keys when the Persian table lacks them.</summary>
    internal const string PersianRankUp = "ارتقای رتبه";

    /// <summary>What the service answers for an entry it lacks, instead of failing.</summary>
    internal const string MissingEntryPrefix = "No translation found";

    /// <summary>
    /// The text of key in table for the current language; on a miss the fallback, or the key itself when no
    /// fallback is given. Never null.
    /// </summary>
    public static string GetText(string? table, string? key, string? fallback)
    {
        if (string.IsNullOrEmpty(key)) return fallback ?? "";
        if (TryGetText(table, key, out var localized)) return localized!;
        if (IsPersian() && key is "ui.player.rank_up" or "ui.rewards.rank_up") return PersianRankUp;
        return fallback ?? key;
    }

    /// <summary>True with the table's text on a hit; a missing table or key, an empty text, the service's
    /// missing-entry text and any failure of the service are all a quiet miss with null.</summary>
    public static bool TryGetText(string? table, string? key, out string? localized)
    {
        localized = null;
        if (string.IsNullOrEmpty(key)) return false;
        try
        {
            var answer = LookupEntry(table ?? "", key);
            if (string.IsNullOrEmpty(answer) || answer.StartsWith(MissingEntryPrefix, StringComparison.Ordinal)) return false;
            localized = answer;
            return true;
        }
        catch (Exception)
        {
            // A failing service counts as a miss; the caller shows its fallback.
            return false;
        }
    }

    // --- fixed formatted labels (table "UI") ---

    public static string GetLocalizedLevelShort(int level)
    {
        var format = TryGetText("UI", "ui.inventory.level_short", out var found) ? found! : IsPersian() ? "سطح {0}" : "Lv.{0}";
        return Format(format, level);
    }

    public static string GetLocalizedAbilityUnlockLabel(int level, string? abilityDesc)
        => Format(GetText("UI", "ui.inventory.level_unlock_prefix", "Lv.{0} Unlock: {1}"), level, abilityDesc);

    public static string GetLocalizedArtifactUnlockLabel(int level, string? attributeDesc)
        => Format(GetText("UI", "ui.artifact.level_unlock_prefix", "Lv.{0} Unlock: {1}"), level, attributeDesc);

    public static string GetLocalizedArtifactUnlockCost(int stars)
        => Format(GetText("UI", "ui.artifact.unlock_at_stars", "Unlock at: {0} Stars"), stars);

    public static string GetLocalizedArtifactCost(int stars)
        => Format(GetText("UI", "ui.artifact.cost_stars", "Cost: {0} Stars"), stars);

    public static string GetLocalizedSweepRemaining(int remaining)
        => Format(GetText("UI", "ui.main.sweep_attempts_remaining", "{0} attempts remaining today"), remaining);

    public static string GetLocalizedStageProgress(int progress)
        => Format(GetText("UI", "ui.main.stage_progress", "Progress: {0}%"), progress);

    /// <summary>
    /// Composite formatting with plain invariant numbers. No arguments or an empty text give the text itself;
    /// a text whose placeholders do not fit the arguments (a translator's slip) is shown unformatted.
    /// </summary>
    internal static string Format(string? text, params object?[]? args)
    {
        if (string.IsNullOrEmpty(text) || args == null || args.Length == 0) return text ?? "";
        try { return string.Format(CultureInfo.InvariantCulture, text, args); }
        catch (FormatException) { return text; }
    }

    // --- the current language ---

    /// <summary>The selected locale's code equals code, ignoring case; false while no locale is selected.</summary>
    internal static bool IsCurrentLocale(string code)
    {
        var current = CurrentLocaleCode();
        return current != null && string.Equals(current, code, StringComparison.OrdinalIgnoreCase);
    }

    internal static bool IsPersian() => IsCurrentLocale("fa");
}
