/*
 * Checks start-up diagnostics on a headless host. One test feeds in dependency results and reads
 * back the newest native line written to the host's data folder. The other makes the native bridge
 * throw and follows the analytics checkpoint, the manager's time-out branch and the Firebase retry
 * to see that they carry on. Log messages reach the tests through a static event, which the
 * constructor joins and Dispose leaves before it disposes the host.
 */
using TulvoQuendrel.Platform;

namespace TulvoQuendrel.Game.Tests;

public sealed class StartupDiagnosticsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<(LogLevel Level, string Text)> _log = new();

    public StartupDiagnosticsTests() => Debug.LogMessageReceived += OnLog;

    public void Dispose()
    {
        Debug.LogMessageReceived -= OnLog;
        _host.Dispose();
    }

    private void OnLog(LogLevel level, string text) => _log.Add((level, text));

    /// <summary>
    /// Takes the newest native line, so call it right after the action under test; with no line
    /// written, Last throws. The call name and activity class are checked here, which leaves the
    /// caller to compare just event and stage.
    /// </summary>
    private (string Event, string Stage) LastNative()
    {
        var l = StartupRig.ServiceLines(_host.DataDir, "native").Last();
        Assert.Equal(StartupDiagnostics.NativeMethodName, l.GetProperty("call").GetString());
        Assert.Equal(StartupDiagnostics.NativeActivityClass, l.GetProperty("class").GetString());
        return (l.GetProperty("event").GetString()!, l.GetProperty("stage").GetString()!);
    }

    /// <summary>
    /// The result is trimmed and matched without regard to case, so " Unavailable " and "FAILED"
    /// still find their events. The stage is the trimmed detail; a blank detail falls back to the
    /// result, as "weird" shows, and with both null it ends at "unknown".
    /// </summary>
    [Theory]
    [InlineData("available", "Available", "firebase_dependencies_available", "Available")]
    [InlineData(" Unavailable ", "Updating", "firebase_dependencies_unavailable", "Updating")]
    [InlineData("FAILED", "  dependency_task_faulted ", "firebase_dependencies_failed", "dependency_task_faulted")]
    [InlineData("timeout", "manager_init_timeout", "firebase_dependencies_timeout", "manager_init_timeout")]
    [InlineData("weird", " ", "firebase_dependencies_unknown", "weird")]
    [InlineData(null, null, "firebase_dependencies_unknown", "unknown")]
    [InlineData("  ", "detail", "firebase_dependencies_unknown", "detail")]
    public void A_dependency_result_becomes_its_native_event_and_stage(string? result, string? detail, string nativeEvent, string stage)
    {
        StartupDiagnostics.LogFirebaseDependencyResult(result, detail);
        Assert.Equal((nativeEvent, stage), LastNative());
    }

    [Fact]
    public void A_failing_native_side_only_warns_the_checkpoint_still_registers_and_firebase_still_retries()
    {
        // The throwing bridge stays in place for the rest of the test, so the empty native log
        // checked at the end covers the time-out and the retry too.
        StartupDiagnostics.Bridge = new StartupNativeBridgeStandIn { Throws = true };
        AnalyticsManager.RecordRuntimeStartedCheckpoint();
        Assert.Contains("[StartupDiagnostics] Native event 'managed_runtime_started_native' (stage 'before_first_scene') could not be sent: "
            + "NativeBridgeException: java.lang.ClassNotFoundException: com.pomtrel.startup.StartupTrackingActivity", _log.Select(l => l.Text));
        Assert.Contains(AnalyticsManager.RuntimeStartedEventName, AnalyticsManager.ReadPendingOnceEvents());

        // A check that never answers: the time-out branch still completes start-up.
        var script = new FirebaseStandInScript();
        script.Answers[0] = FirebaseStandInAnswer.Never;
        FirebaseClientStandIn.Script = script;
        AnalyticsManager hub;
        using (World.Batch()) hub = new GameObject("Analytics").AddComponent<AnalyticsManager>();
        // Stepping 10.1 seconds has to carry the manager past its time-out, because the scripted
        // check gives no answer that could complete start-up.
        _host.StepSeconds(10.1f);
        Assert.True(hub.InitTimedOut);
        Assert.True(hub.StartupCompleted);

        // An unavailable answer still schedules its retry.
        var client = new ScriptedFirebaseClient();
        var firebase = new FirebaseService(false, client);
        firebase.Initialize();
        client.Check!.SetResult(FirebaseDependencyStatus.Missing);
        _host.Step();
        Assert.Equal("dependency status is 'Missing'", firebase.LastFailureReason);
        // Moves the real-time clock past the retry delay, then ticks the service by hand with the
        // new time; a second check on the client proves the retry came due.
        Time.AdvanceRealtime(2.1);
        firebase.Tick(Time.realtimeSinceStartup);
        Assert.Equal(2, client.Checks);

        Assert.Empty(StartupRig.ServiceLines(_host.DataDir, "native"));
        Assert.DoesNotContain(_log, l => l.Level == LogLevel.Error && l.Text.Contains("StartupDiagnostics"));
    }
}
