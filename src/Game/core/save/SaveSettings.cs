namespace TulvoQuendrel;

/// <summary>
/// Settings of the save file, shipped in "SaveSettings". The fixed text of the pass phrase lives here (or in
/// TULVO_SAVE_SECRET) and nowhere in code; it is never logged or shown. A save can only be read back with the
/// text that wrote it, so the shipped value never changes between builds.
/// </summary>
public sealed class SaveSettings : ConfigAsset
{
    public const string ResourcePathName = "SaveSettings";
    public const string SecretEnvironmentVariable = "TULVO_SAVE_SECRET";

    public string saveSecret = "";

    /// <summary>The configured fixed text, or null when neither the environment nor the settings file gives one.</summary>
    public static string? ReadSecret()
    {
        var env = Environment.GetEnvironmentVariable(SecretEnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return env;
        var s = Resources.Load<SaveSettings>(ResourcePathName)?.saveSecret;
        return string.IsNullOrWhiteSpace(s) ? null : s;
    }

    public override string ToString() => nameof(SaveSettings);
}
