/*
 * Turns commands into short text entries in one ordered list, so a test can compare both what was
 * asked and in which order. The setup calls also keep their options, and starting or stopping
 * moves a flag that the state query reads back. Queries answer with that flag or fixed texts and
 * leave no entry.
 */
using TulvoQuendrel.Platform;

namespace TulvoQuendrel.Game.Tests;

/// <summary>A session-recording library that only writes down what it was asked, in order.</summary>
internal sealed class RecordingSessionClient : ISessionRecordingClient
{
    public readonly List<string> Calls = new();
    public SessionRecordingSetupOptions? Options;
    public bool Recording;

    /// <summary>
    /// Logged as one entry, so a test can tell this combined call from Setup followed by
    /// StartRecording, which leaves two.
    /// </summary>
    public void SetupAndStartRecording(SessionRecordingSetupOptions options)
    {
        Options = options;
        Recording = true;
        Calls.Add("setup+record");
    }

    public void Setup(SessionRecordingSetupOptions options)
    {
        Options = options;
        Calls.Add("setup");
    }

    public void StartRecording()
    {
        Recording = true;
        Calls.Add("start");
    }

    public void StopRecording()
    {
        Recording = false;
        Calls.Add("stop");
    }

    public bool IsRecording() => Recording;
    public void SetUserIdentifier(string userId) => Calls.Add("user:" + userId);
    public void TrackNavigationEvent(string screenName, SessionNavigationDirection direction) => Calls.Add((direction == SessionNavigationDirection.Enter ? "enter:" : "exit:") + screenName);
    public void StartFullscreenSensitiveMode() => Calls.Add("sensitive:on");
    public void StopFullscreenSensitiveMode() => Calls.Add("sensitive:off");
    public string GetDashboardSessionUrl(bool withCurrentTimestamp) => withCurrentTimestamp ? "session?t" : "session";
    public string GetDashboardVisitorUrl() => "visitor";
}
