using System.Globalization;

namespace TulvoQuendrel.Platform;

/// <summary>
/// Stand-in for the session-recording library, which the desktop build does not have. It keeps the library's
/// state (set up, recording, sensitive, the session number) and writes each call that changes something as a
/// "smartlook" line of the local analytics log, in order: screen names and flags, never the key, the user's
/// identifier or anything of the screen. The state queries and links are answered without a line, as the
/// developer panel asks for them every frame. Links look like "local://session/1?t=12.5" (seconds into the
/// recording) and "local://visitor/1".
/// </summary>
public sealed class SessionRecordingClientStandIn : ISessionRecordingClient
{
    public const string Service = "smartlook";

    private bool _setUp;
    private bool _recording;
    private int _session;
    private double _sessionStart;
    private double _stoppedAt = -1;

    /// <summary>Full-screen sensitive mode is on: the real library would record nothing of the screen now.</summary>
    public bool IsSensitive { get; private set; }

    public void SetupAndStartRecording(SessionRecordingSetupOptions options) => SetUp("setup_and_start_recording", options, record: true);

    public void Setup(SessionRecordingSetupOptions options) => SetUp("setup", options, record: false);

    private void SetUp(string call, SessionRecordingSetupOptions options, bool record)
    {
        // The library takes its first set-up only.
        bool first = !_setUp;
        Write(call, ("fps", options.Fps), ("already_set_up", !first));
        if (!first) return;
        _setUp = true;
        if (record) BeginRecording();
    }

    public void StartRecording()
    {
        Write("start_recording", ("set_up", _setUp));
        if (_setUp && !_recording) BeginRecording();
    }

    public void StopRecording()
    {
        Write("stop_recording", ("set_up", _setUp));
        if (_recording) _stoppedAt = Time.realtimeSinceStartupAsDouble;
        _recording = false;
    }

    public bool IsRecording() => _recording;

    public void SetUserIdentifier(string userId) => Write("set_user_identifier", ("set_up", _setUp));

    public void TrackNavigationEvent(string screenName, SessionNavigationDirection direction) =>
        Write("track_navigation_event", ("screen", screenName), ("direction", direction == SessionNavigationDirection.Enter ? "enter" : "exit"));

    public void StartFullscreenSensitiveMode()
    {
        Write("start_fullscreen_sensitive_mode");
        IsSensitive = true;
    }

    public void StopFullscreenSensitiveMode()
    {
        Write("stop_fullscreen_sensitive_mode");
        IsSensitive = false;
    }

    public string GetDashboardSessionUrl(bool withCurrentTimestamp)
    {
        if (_session == 0) return "";
        var url = "local://session/" + _session.ToString(CultureInfo.InvariantCulture);
        if (!withCurrentTimestamp) return url;
        // A stopped recording keeps the position it stopped at.
        double at = (_recording ? Time.realtimeSinceStartupAsDouble : _stoppedAt) - _sessionStart;
        return url + "?t=" + Math.Max(0, at).ToString("0.0", CultureInfo.InvariantCulture);
    }

    public string GetDashboardVisitorUrl() => _setUp ? "local://visitor/1" : "";

    private void BeginRecording()
    {
        _recording = true;
        _session++;
        _sessionStart = Time.realtimeSinceStartupAsDouble;
        _stoppedAt = -1;
    }

    private static void Write(string call, params (string Key, object? Value)[] fields) => StandInLibraryLog.Write(Service, call, fields);
}
