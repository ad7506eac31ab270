/*
 * Walks one recording client through its life and compares its state, its links and the lines it
 * writes to the local analytics file. The steps build on each other: starting before set-up does
 * nothing, set-up starts recording 1, a stop freezes its time and the next start opens recording
 * 2. The file is read at the end, because the order of its lines must match the order of the
 * calls.
 */
using TulvoQuendrel.Platform;

namespace TulvoQuendrel.Game.Tests;

/// <summary>The desktop stand-in of the recording library: its state, its links and its lines.</summary>
public sealed class SessionRecordingClientStandInTests : IDisposable
{
    private readonly HeadlessHost _host = new(StartupRig.NewDataDir());

    public void Dispose()
    {
        // The path is taken while the host still lives, and the folder is deleted only after the
        // host has let go of it.
        var dir = _host.DataDir;
        _host.Dispose();
        StartupRig.DeleteDir(dir);
    }

    private List<string> Calls => StartupRig.ServiceLines(_host.DataDir, SessionRecordingClientStandIn.Service).Select(l => l.GetProperty("call").GetString()!).ToList();

    [Fact]
    public void It_records_only_once_set_up_numbers_each_recording_and_keeps_the_time_of_a_stop()
    {
        var client = new SessionRecordingClientStandIn();
        // Has no effect before set-up, yet is still written as a line, with set_up false.
        client.StartRecording();
        Assert.False(client.IsRecording());
        Assert.Equal("", client.GetDashboardSessionUrl(true));
        Assert.Equal("", client.GetDashboardVisitorUrl());

        client.SetupAndStartRecording(new SessionRecordingSetupOptions("a-key-that-must-not-show", 2));
        // A second set-up neither restarts nor renumbers the recording: the link below still says
        // session 1, with all 12.5 seconds.
        client.Setup(new SessionRecordingSetupOptions("a-key-that-must-not-show", 5));
        Assert.True(client.IsRecording());
        _host.WaitRealtime(12.5);
        Assert.Equal("local://session/1?t=12.5", client.GetDashboardSessionUrl(true));
        Assert.Equal("local://session/1", client.GetDashboardSessionUrl(false));
        Assert.Equal("local://visitor/1", client.GetDashboardVisitorUrl());

        client.StopRecording();
        // These three seconds fall after the stop and must not count, so the link stays at t=12.5.
        _host.WaitRealtime(3);
        Assert.False(client.IsRecording());
        Assert.Equal("local://session/1?t=12.5", client.GetDashboardSessionUrl(true));
        client.StartRecording();
        _host.WaitRealtime(1);
        // The number goes up to 2 and the time begins again from zero.
        Assert.Equal("local://session/2?t=1.0", client.GetDashboardSessionUrl(true));

        client.SetUserIdentifier("player-42");
        client.StartFullscreenSensitiveMode();
        Assert.True(client.IsSensitive);
        client.StopFullscreenSensitiveMode();
        Assert.False(client.IsSensitive);

        Assert.Equal(new[]
        {
            "start_recording", "setup_and_start_recording", "setup", "stop_recording", "start_recording",
            "set_user_identifier", "start_fullscreen_sensitive_mode", "stop_fullscreen_sensitive_mode",
        }, Calls);
        // Lines stand in call order: 0 is the early start, 1 the set-up with 2 frames per second,
        // 2 the repeated set-up.
        var lines = StartupRig.ServiceLines(_host.DataDir, SessionRecordingClientStandIn.Service);
        Assert.False(lines[0].GetProperty("set_up").GetBoolean());
        Assert.Equal(2, lines[1].GetProperty("fps").GetInt32());
        Assert.True(lines[2].GetProperty("already_set_up").GetBoolean());
        // Both the key and the user identifier were passed to the client, so their absence shows
        // that the lines leave them out.
        var file = _host.ReadDataFile(LocalAnalyticsLog.DefaultFileName);
        Assert.DoesNotContain("a-key-that-must-not-show", file);
        Assert.DoesNotContain("player-42", file);
    }
}
