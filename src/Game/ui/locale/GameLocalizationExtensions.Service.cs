namespace TulvoQuendrel;

// Where the lookup meets the localisation service.
public static partial class GameLocalizationExtensions
{
    /// <summary>The selected locale's code, or null while none is selected.</summary>
    private static string? CurrentLocaleCode() => null;

    /// <summary>The service's answer for an entry in the selected locale (null without a string database).</summary>
    private static string? LookupEntry(string table, string key) => null;
}
