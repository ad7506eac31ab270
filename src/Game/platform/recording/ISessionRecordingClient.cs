namespace TulvoQuendrel.Platform;

/// <summary>The set-up options the recording library is started with.</summary>
public sealed class SessionRecordingSetupOptions
{
    public SessionRecordingSetupOptions(string projectKey, int fps)
    {
        ProjectKey = projectKey;
        Fps = fps;
    }

    /// <summary>The project key: for the library only, never for a log line.</summary>
    public string ProjectKey { get; }

    public int Fps { get; }

    // Never the key: options that end up in a log line must not carry it.
    public override string ToString() => "SessionRecordingSetupOptions(fps " + Fps.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")";
}

public enum SessionNavigationDirection { Enter, Exit }

/// <summary>
/// The session-recording client library, as far as the game uses it: a one-time set-up with or without starting
/// to record, recording on and off, the user's identifier, screen enters and exits, full-screen sensitive mode
/// (nothing of the screen is recorded meanwhile) and the dashboard links.
/// </summary>
public interface ISessionRecordingClient
{
    void SetupAndStartRecording(SessionRecordingSetupOptions options);

    void Setup(SessionRecordingSetupOptions options);

    void StartRecording();

    void StopRecording();

    bool IsRecording();

    void SetUserIdentifier(string userId);

    void TrackNavigationEvent(string screenName, SessionNavigationDirection direction);

    void StartFullscreenSensitiveMode();

    void StopFullscreenSensitiveMode();

    /// <summary>The dashboard link of the current recording, with the current time position when asked.</summary>
    string GetDashboardSessionUrl(bool withCurrentTimestamp);

    string GetDashboardVisitorUrl();
}
