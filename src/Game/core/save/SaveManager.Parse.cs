using System.Globalization;

namespace TulvoQuendrel;

public sealed partial class SaveManager
{
    /// <summary>The fixed text of the pass phrase, from the save settings (never a constant in code).</summary>
    private static string? SaveSecret => SaveSettings.ReadSecret();

    /// <summary>The pass phrase: the configured fixed text, "_", the application identifier. Never stored or logged.</summary>
    private static string GetFinalSecret() =>
        TryGetFinalSecret() ?? throw new InvalidOperationException("The save pass phrase setting is missing.");

    internal static string? TryGetFinalSecret()
    {
        var text = SaveSecret;
        return text == null ? null : text + "_" + Application.identifier;
    }

    /// <summary>Plain save JSON: the text, after leading white space, begins with "{" or "[".</summary>
    public static bool LooksLikeJson(string? content)
    {
        if (string.IsNullOrEmpty(content)) return false;
        foreach (var ch in content)
        {
            if (char.IsWhiteSpace(ch)) continue;
            return ch == '{' || ch == '[';
        }
        return false;
    }

    private static string GetJsonFromSaveContent(string fileContent, string secret, out bool loadedFromPlainJson)
    {
        loadedFromPlainJson = LooksLikeJson(fileContent);
        return loadedFromPlainJson ? fileContent : SecureSaveCrypto.DecryptJson(fileContent, secret);
    }

    /// <summary>
    /// One text to a tree, or an error text; nothing is thrown. <paramref name="needsRewrite"/> is set for plain
    /// JSON and the legacy envelope, which the next flush rewrites in the current form.
    /// </summary>
    private static bool TryParse(string text, string secret, out SaveData data, out bool needsRewrite, out string? error, out bool tooNew)
    {
        data = null!;
        needsRewrite = false;
        tooNew = false;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "The save file is empty.";
            return false;
        }
        try
        {
            var json = GetJsonFromSaveContent(text, secret, out bool plain);
            needsRewrite = plain || SecureSaveCrypto.RequiresUpgrade(text);
            var read = SaveJson.Deserialize(json);
            if (read == null)
            {
                error = "Save JSON produced no data.";
                return false;
            }
            if (read.version > CurrentSaveVersion)
            {
                tooNew = true;
                error = string.Format(CultureInfo.InvariantCulture, "Save version {0} is newer than supported version {1}.", read.version, CurrentSaveVersion);
                return false;
            }
            data = read;
            error = null;
            return true;
        }
        catch (Exception e)
        {
            error = e.Message;
            return false;
        }
    }
}
