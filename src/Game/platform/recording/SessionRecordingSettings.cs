namespace TulvoQuendrel.Platform;

/// <summary>
/// The session recorder's project key ("SessionRecordingSettings", override: TULVO_SESSION_RECORDING_KEY). The
/// repository ships the placeholder, so a desktop run records nothing until a developer sets a key. The key goes
/// to the library only, never to a log line, message or file of the game's own.
/// </summary>
public sealed class SessionRecordingSettings : ConfigAsset
{
    public const string ResourcePathName = "SessionRecordingSettings";
    public const string ProjectKeyEnvironmentVariable = "TULVO_SESSION_RECORDING_KEY";
    public const string PlaceholderKey = "YOUR_SMARTLOOK_PROJECT_KEY";

    public string projectKey = PlaceholderKey;

    /// <summary>The environment's key when the variable is set at all (even blank), else the shipped one.</summary>
    public static string ReadProjectKey()
    {
        var env = Environment.GetEnvironmentVariable(ProjectKeyEnvironmentVariable);
        if (env != null) return env;
        return Resources.Load<SessionRecordingSettings>(ResourcePathName)?.projectKey ?? "";
    }

    public override string ToString() => nameof(SessionRecordingSettings);
}
