using System.Globalization;
using System.Text.Json;
using TulvoQuendrel.Platform;

namespace TulvoQuendrel.Game.Tests;

/// <summary>The analytics hub as the real "InitScene" brings it up, with the Firebase stand-in as shipped.</summary>
public sealed class AnalyticsStartupTests : IDisposable
{
    private readonly string _dir = StartupRig.NewDataDir();

    public void Dispose() => StartupRig.DeleteDir(_dir);

    private static readonly string[] Funnel =
    {
        "managed_runtime_started", "init_scene_first_frame", "analytics_services_started", "analytics_dispatch_started",
        "bootstrap_core_ready", "bootstrap_route_gameplay", "bootstrap_route_main",
    };

    /// <summary>Launches, runs a few seconds of frames past the arrival, and quits.</summary>
    private void Launch(Action? beforeBoot = null, float seconds = 3f)
    {
        using var rig = new StartupRig(_dir, beforeBoot);
        rig.StepUntilArrived();
        rig.Host.StepSeconds(seconds);
        Assert.True(AnalyticsManager.Instance!.IsReady);
        rig.Quit();
    }

    private List<JsonElement> Native => StartupRig.ServiceLines(_dir, "native");

    [Fact]
    public void Two_launches_send_each_funnel_step_to_firebase_once_leave_the_other_services_owed_and_report_ready_once_each()
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            Launch();
            Launch();
        }
        finally { CultureInfo.CurrentCulture = culture; }

        var events = StartupRig.AnalyticsEvents(_dir);
        var names = events.Select(e => e.Event).ToList();
        Assert.All(Funnel, step => Assert.Equal(1, names.Count(n => n == step)));
        Assert.Equal(2, names.Count(n => n == "game_start"));
        var status = events.Where(e => e.Event == "analytics_provider_status").Select(e => e.Parameters).ToList();
        Assert.Equal(2, status.Count);
        Assert.All(status, s => Assert.Equal(("firebase", "ready", 1), (s.GetProperty("provider").GetString(), s.GetProperty("state").GetString(), s.GetProperty("attempt_count").GetInt32())));
        // Firebase answers after 0.3 s of real time.
        Assert.All(status, s => Assert.InRange(s.GetProperty("init_duration_ms").GetInt32(), 300, 400));

        using var host = new HeadlessHost(_dir);
        Assert.All(Funnel, step => Assert.Equal(14, Prefs.GetInt(AnalyticsManager.PendingOnceProviderMaskPrefPrefix + step, -1)));

        var native = Native.Select(l => (l.GetProperty("event").GetString()!, l.GetProperty("stage").GetString()!)).ToList();
        Assert.Equal(new[]
        {
            ("managed_runtime_started_native", "before_first_scene"), ("firebase_dependencies_available", "Available"),
            ("managed_runtime_started_native", "before_first_scene"), ("firebase_dependencies_available", "Available"),
        }, native);
        Assert.All(Native, l => Assert.Equal(StartupDiagnostics.NativeActivityClass, l.GetProperty("class").GetString()));
    }

    [Fact]
    public void A_check_that_never_answers_times_out_at_ten_seconds_its_watchdog_warns_and_the_game_runs_on()
    {
        using var rig = new StartupRig(_dir, () =>
        {
            var script = new FirebaseStandInScript();
            script.Answers[0] = FirebaseStandInAnswer.Never;
            FirebaseClientStandIn.Script = script;
        });
        rig.StepUntilArrived();
        rig.StepRealtimeUntil(() => false, 0.5f, 100);

        var warnings = rig.Log.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToList();
        Assert.Single(warnings, w => w.StartsWith("[AnalyticsManager] Initialization timed out after 10s. FirebaseFinished=False, ", StringComparison.Ordinal));
        var watchdog = warnings.Select(w => System.Text.RegularExpressions.Regex.Match(w, @"^\[FirebaseService\] Dependency check is still running after (\d+\.\d)s\."))
            .Where(m => m.Success).Select(m => double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToList();
        // Half-second frames: each warning comes at the first frame on or after its moment.
        Assert.Equal(2, watchdog.Count);
        Assert.InRange(watchdog[0], 30, 30.5);
        Assert.InRange(watchdog[1], 90, 90.5);
        var timeout = Assert.Single(Native, l => l.GetProperty("event").GetString() == "firebase_dependencies_timeout");
        Assert.Equal("manager_init_timeout", timeout.GetProperty("stage").GetString());

        var hub = AnalyticsManager.Instance!;
        Assert.True(hub.StartupCompleted);
        Assert.False(hub.IsReady);
        Assert.Empty(StartupRig.AnalyticsEvents(_dir));
        Assert.Equal(StartupSceneIds.Gameplay, rig.ActiveScene);
        Assert.DoesNotContain(rig.Errors, e => e.Contains("Recovering"));
    }

    [Fact]
    public void A_firebase_call_that_throws_stops_no_later_event()
    {
        Launch(() => FirebaseClientStandIn.Script = new FirebaseStandInScript { LogEventThrows = n => n == "init_scene_first_frame" });

        var names = StartupRig.AnalyticsEvents(_dir).Select(e => e.Event).ToList();
        Assert.DoesNotContain("init_scene_first_frame", names);
        Assert.All(Funnel.Where(f => f is not ("init_scene_first_frame" or "bootstrap_route_main")), step => Assert.Contains(step, names));
        Assert.Contains("analytics_provider_status", names);
        using var host = new HeadlessHost(_dir);
        Assert.Equal(15, Prefs.GetInt(AnalyticsManager.PendingOnceProviderMaskPrefPrefix + "init_scene_first_frame", -1));
    }
}
