namespace TulvoQuendrel;

// Where the lookup meets the localisation service.
public static partial class GameLocalizationExtensions
{
    /// <summary>Gives the label the current language's font, then writes the text as it is (no colour tags).</summary>
    public static void SetLocalizedText(this TextLabel? label, string? text)
    {
        if (label == null) return;
        GameLocalization.ApplyFontForCurrentLocale(label);
        label.text = text ?? "";
    }

    /// <summary>Only the font step of <see cref="SetLocalizedText"/>.</summary>
    public static void ApplyLocalizedFont(this TextLabel? label)
    {
        if (label == null) return;
        GameLocalization.ApplyFontForCurrentLocale(label);
    }

    private static string? CurrentLocaleCode() => Localization.SelectedLocale?.Code;

    /// <summary>
    /// The service's answer for an entry in the selected locale, without waiting for its initialisation; null
    /// without a string database. The service answers its missing-entry text for entries it lacks.
    /// </summary>
    private static string? LookupEntry(string table, string key) => Localization.StringDatabase?.GetLocalizedString(table, key);
}
