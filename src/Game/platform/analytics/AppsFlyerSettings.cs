namespace TulvoQuendrel.Platform;

/// <summary>
/// The AppsFlyer developer key ("AppsFlyerSettings", override: TULVO_APPSFLYER_DEV_KEY). A release build supplies
/// the real key; the repository ships a plainly fake desktop one. The key goes to the library only, never to a
/// log line, message or file of the game's own.
/// </summary>
public sealed class AppsFlyerSettings : ConfigAsset
{
    public const string ResourcePathName = "AppsFlyerSettings";
    public const string DevKeyEnvironmentVariable = "TULVO_APPSFLYER_DEV_KEY";

    public string devKey = "";

    /// <summary>The environment's key when the variable is set at all (even blank, to try an unconfigured build), else the shipped one.</summary>
    public static string ReadDevKey()
    {
        var env = Environment.GetEnvironmentVariable(DevKeyEnvironmentVariable);
        if (env != null) return env;
        return Resources.Load<AppsFlyerSettings>(ResourcePathName)?.devKey ?? "";
    }

    public override string ToString() => nameof(AppsFlyerSettings);
}
