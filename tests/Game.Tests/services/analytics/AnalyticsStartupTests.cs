using System.Globalization;
using System.Text.Json;
using TulvoQuendrel.Platform;

namespace TulvoQuendrel.Game.Tests;

/// <summary>The analytics hub as the real "InitScene" brings it up, with the Firebase stand-in as shipped.</summary>
public sealed class AnalyticsStartupTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so a directory belongs to one test, while the
    /// launches inside that test share it and carry prefs and logs from run to run.
    /// </summary>
    private readonly string _dir = StartupRig.NewDataDir();

    public void Dispose() => StartupRig.DeleteDir(_dir);

    /// <summary>
    /// The tests count or look up these names and never compare their order. Each name is also
    /// appended to the pref prefixes, so an entry here must match the event name exactly.
    /// </summary>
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
        // Services may answer after arrival (Firebase takes 0.3 s), so these frames let them
        // finish and their queued events go out before IsReady is checked and the rig quits.
        rig.Host.StepSeconds(seconds);
        Assert.True(AnalyticsManager.Instance!.IsReady);
        rig.Quit();
    }

    private List<JsonElement> Native => StartupRig.ServiceLines(_dir, "native");

    /// <summary>
    /// Each name serves both as the service's log name and as the "provider" value in status
    /// events, which lets one list drive both checks.
    /// </summary>
    private static readonly string[] Services = { "firebase", "gameanalytics", "appsflyer", "facebook" };

    /// <summary>
    /// GetProperty throws when a property is missing, so a status event without a provider, state
    /// or failure_reason fails the test here instead of being passed over.
    /// </summary>
    private static List<(string Provider, string State, string Reason)> StatusEvents(string dir) =>
        StartupRig.AnalyticsEvents(dir).Where(e => e.Event == "analytics_provider_status")
            .Select(e => (e.Parameters.GetProperty("provider").GetString()!, e.Parameters.GetProperty("state").GetString()!,
                e.Parameters.GetProperty("failure_reason").GetString()!)).ToList();

    [Fact]
    public void Two_launches_send_each_funnel_step_to_every_service_once_finish_it_and_report_each_ready_once_a_run()
    {
        var culture = CultureInfo.CurrentCulture;
        // German formatting writes 3.5 as "3,5", so numbers formatted with the current culture
        // would come out differently in these launches. The finally block puts the old culture
        // back for the code that runs afterwards.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            Launch();
            Launch();
        }
        finally { CultureInfo.CurrentCulture = culture; }

        foreach (var service in Services)
        {
            var names = StartupRig.ServiceEvents(_dir, service);
            // The logs hold both launches, as the two game_start events show, so a count of one
            // means the second run did not send the step again.
            Assert.All(Funnel, step => Assert.Equal(1, names.Count(n => n == step)));
            Assert.Equal(2, names.Count(n => n == "game_start"));
        }
        // Both sides are sorted because the order in which providers become ready is not part of
        // the rule. Four services over two runs give exactly eight entries, so an extra status or
        // a failure breaks the equality.
        Assert.Equal(Services.SelectMany(s => new[] { (s, "ready", "none"), (s, "ready", "none") }).Order(), StatusEvents(_dir).Order());
        var firebaseReady = StartupRig.AnalyticsEvents(_dir).Where(e => e.Event == "analytics_provider_status"
            && e.Parameters.GetProperty("provider").GetString() == "firebase").Select(e => e.Parameters).ToList();
        // Firebase answers after 0.3 s of real time.
        Assert.All(firebaseReady, s => Assert.InRange(s.GetProperty("init_duration_ms").GetInt32(), 300, 400));
        Assert.All(firebaseReady, s => Assert.Equal(1, s.GetProperty("attempt_count").GetInt32()));

        using var host = new HeadlessHost(_dir);
        Assert.All(Funnel, step => Assert.Equal(1, Prefs.GetInt(AnalyticsManager.OncePerInstallPrefPrefix + step, 0)));
        // A finished step must have its pending key deleted. A mask left behind with the value
        // zero would still fail this check.
        Assert.All(Funnel, step => Assert.False(Prefs.HasKey(AnalyticsManager.PendingOnceProviderMaskPrefPrefix + step)));
        Assert.False(Prefs.HasKey(AnalyticsManager.PendingOnceEventRegistryPrefKey));

        // This list is compared unsorted: in each run the native start line has to come before the
        // Firebase answer.
        var native = Native.Select(l => (l.GetProperty("event").GetString()!, l.GetProperty("stage").GetString()!)).ToList();
        Assert.Equal(new[]
        {
            ("managed_runtime_started_native", "before_first_scene"), ("firebase_dependencies_available", "Available"),
            ("managed_runtime_started_native", "before_first_scene"), ("firebase_dependencies_available", "Available"),
        }, native);
        Assert.All(Native, l => Assert.Equal(StartupDiagnostics.NativeActivityClass, l.GetProperty("class").GetString()));

        // The shipped developer key reaches the library only.
        var key = AppsFlyerSettings.ReadDevKey();
        Assert.Equal(AppsFlyerClientStandIn.DevKeyLength, key.Length);
        Assert.DoesNotContain(key, File.ReadAllText(Path.Combine(_dir, LocalAnalyticsLog.DefaultFileName)));
        Assert.DoesNotContain(key, File.ReadAllText(Path.Combine(_dir, "log.txt")));
        Assert.Contains(StartupRig.ServiceLines(_dir, "appsflyer"), l => l.GetProperty("call").GetString() == "init_sdk"
            && l.GetProperty("dev_key").GetString() == "well_formed" && l.GetProperty("context").GetString() == nameof(AnalyticsManager));
        // Each run's hub adds the three callbacks once and drops them as it goes.
        var calls = StartupRig.ServiceLines(_dir, "appsflyer").Select(l => l.GetProperty("call").GetString()).ToList();
        // Three callbacks in each of two runs give six adds and six removes, and one host
        // component per run gives two.
        Assert.Equal((6, 6, 2), (calls.Count(c => c == "add_callback"), calls.Count(c => c == "remove_callback"), calls.Count(c => c == "add_host_component")));
    }

    [Fact]
    public void Without_a_developer_key_appsflyer_stops_for_good_each_run_and_its_funnel_share_stays_owed()
    {
        var errors = new List<string>();
        var skips = new List<string>();
        var before = Environment.GetEnvironmentVariable(AppsFlyerSettings.DevKeyEnvironmentVariable);
        // The variable belongs to the whole process, so the earlier value is restored in the
        // finally block. A lone space is a present value that still counts as not configured.
        Environment.SetEnvironmentVariable(AppsFlyerSettings.DevKeyEnvironmentVariable, " ");
        try
        {
            for (int run = 0; run < 2; run++)
            {
                using var rig = new StartupRig(_dir);
                rig.StepUntilArrived();
                rig.Host.StepSeconds(3f);
                Assert.True(AnalyticsManager.Instance!.IsReady);
                errors.AddRange(rig.Errors.Where(e => e.StartsWith("[AppsFlyerService]", StringComparison.Ordinal)));
                skips.AddRange(rig.Log.Where(l => l.Level == LogLevel.Warning && l.Text.StartsWith("[AppsFlyerService] Event='", StringComparison.Ordinal)).Select(l => l.Text));
                rig.Quit();
            }
        }
        finally { Environment.SetEnvironmentVariable(AppsFlyerSettings.DevKeyEnvironmentVariable, before); }

        // One error per run means no second attempt. A failure that can be retried comes back
        // after 2 seconds, which the 3 seconds of frames above would have reached.
        Assert.Equal(Enumerable.Repeat("[AppsFlyerService] Initialization cannot continue because DEV_KEY is not configured.", 2), errors);
        Assert.Contains("[AppsFlyerService] Event='init_scene_first_frame' skipped because SDK configuration is invalid.", skips);
        Assert.Empty(StartupRig.ServiceLines(_dir, "appsflyer"));
        var failures = StatusEvents(_dir).Where(s => s.Provider == "appsflyer").ToList();
        Assert.Equal(Enumerable.Repeat(("appsflyer", "init_failed", "DEV_KEY is not configured"), 2), failures);

        using var host = new HeadlessHost(_dir);
        // The mask must equal the AppsFlyer bit alone, so the other three services have already
        // cleared theirs. The default of -1 makes a missing key fail too.
        Assert.All(Funnel, step => Assert.Equal(AnalyticsManager.AppsFlyerProviderBit, Prefs.GetInt(AnalyticsManager.PendingOnceProviderMaskPrefPrefix + step, -1)));
        Assert.All(Funnel, step => Assert.Contains(step, AnalyticsManager.ReadPendingOnceEvents()));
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
        // The condition never holds, so the rig runs the full 100 seconds: past the 10-second
        // time-out and the watchdog moments at 30 and 90.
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
        // The time-out ends the hub's wait without making Firebase available. Startup then counts
        // as completed, and the game still reaches its Gameplay scene below.
        Assert.True(hub.StartupCompleted);
        Assert.False(hub.Firebase!.IsAvailable);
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
        // A first launch goes to Gameplay, so bootstrap_route_main is not due after this single
        // run. The step that threw is left out because it never reached the log.
        Assert.All(Funnel.Where(f => f is not ("init_scene_first_frame" or "bootstrap_route_main")), step => Assert.Contains(step, names));
        Assert.Contains("analytics_provider_status", names);
        using var host = new HeadlessHost(_dir);
        // Only Firebase still owes this step: the other services confirmed it and their bits are
        // gone from the mask.
        Assert.Equal(AnalyticsManager.FirebaseProviderBit, Prefs.GetInt(AnalyticsManager.PendingOnceProviderMaskPrefPrefix + "init_scene_first_frame", -1));
    }
}
