/*
 * Builds toast text from a localized format and a chapter's name. Format does the work for a known
 * key; ForOverlayMessage first picks that key from how a free-form message begins.
 */
using System.Globalization;

namespace TulvoQuendrel;

/// <summary>The toasts that name the chapter a locked feature waits for.</summary>
internal static class LevelLockText
{
    public const string Table = "Notifications";
    public const string UnlocksAfterCompletingKey = "popup.unlocks_after_completing";
    public const string UnlockInKey = "popup.unlock_in";
    public const string UnlockedAtKey = "popup.unlocked_at";

    private static readonly Dictionary<string, string> Fallbacks = new(StringComparer.Ordinal)
    {
        [UnlocksAfterCompletingKey] = "Unlocks after completing {0}",
        [UnlockInKey] = "Unlock in {0}",
        [UnlockedAtKey] = "Unlocked at: {0}",
    };

    /// <summary>
    /// The key must be one of the three in Fallbacks, as the indexer throws for others. A null
    /// chapter fills the slot with an empty name.
    /// </summary>
    public static string Format(string key, LevelDataSO? chapter)
    {
        var format = GameLocalizationExtensions.GetText(Table, key, Fallbacks[key]);
        var name = chapter == null ? "" : GameLocalizationExtensions.GetLocalizedName(chapter);
        // A translation with a bad placeholder, such as {1} when only one name is passed, is shown
        // raw instead of throwing.
        try { return string.Format(CultureInfo.InvariantCulture, format, name); }
        catch (FormatException) { return format; }
    }

    /// <summary>A designer message that opens with one of the two known openings becomes its table text.</summary>
    public static string ForOverlayMessage(string? message, LevelDataSO? chapter)
    {
        var trimmed = (message ?? "").Trim();
        if (trimmed.StartsWith("Unlock in", StringComparison.OrdinalIgnoreCase)) return Format(UnlockInKey, chapter);
        if (trimmed.StartsWith("Unlocks after completing", StringComparison.OrdinalIgnoreCase)) return Format(UnlocksAfterCompletingKey, chapter);
        // Anything else comes back untrimmed, and null as an empty string.
        return message ?? "";
    }
}
