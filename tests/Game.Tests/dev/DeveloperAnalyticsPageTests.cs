/*
 * Boots the game headless with the developer switch, opens the Analytics page by pressing its
 * buttons, and then reads what the presses left behind. Evidence comes from three places: the call
 * lines written per service under the test's data directory, the captured log, and the page's own
 * labels. Most tests start through LaunchWithPage and wait in real time after a press before
 * reading. The last two build their own host, because they check what happens without a hub or
 * without the switch. Launch options and the recorder's key outlive a host, so setup and Dispose
 * clear them.
 */
using System.Text.Json;
using TulvoQuendrel.Platform;

namespace TulvoQuendrel.Game.Tests;

/// <summary>The real game started headless: the services panel's Analytics page, its testers and the recorder's switches.</summary>
public sealed class DeveloperAnalyticsPageTests : IDisposable
{
    private const string Page = DeveloperServicesPanel.RootName + "/Panel/" + DeveloperAnalyticsPage.PageName;
    private const string SendTestEvent = Page + "/" + DeveloperAnalyticsPage.SendTestEventName;
    private const string TestCrash = Page + "/" + DeveloperAnalyticsPage.TestCrashName;
    private const string TestKey = "0c9d8e7f6a5b4c3d2e1f0a9b8c7d6e5f4a3b2c1d";
    private readonly string _dir = StartupRig.NewDataDir();

    public DeveloperAnalyticsPageTests() => LaunchOptions.Clear();

    public void Dispose()
    {
        // An environment variable belongs to the whole process, so a key left here would switch
        // the recorder's setup for later tests too. Null removes it.
        Environment.SetEnvironmentVariable(SessionRecordingSettings.ProjectKeyEnvironmentVariable, null);
        LaunchOptions.Clear();
        StartupRig.DeleteDir(_dir);
    }

    /// <summary>
    /// Returns a rig with the Analytics page open; the caller disposes it. The developer option has
    /// to be set before the rig is built, and beforeBoot is handed to the rig for setup that must
    /// precede the launch. The tabs are shown first because they start hidden, then the panel's tab
    /// and the page's button are pressed in that order.
    /// </summary>
    private StartupRig LaunchWithPage(Action? beforeBoot = null)
    {
        LaunchOptions.Set(DeveloperMode.OptionName, "true");
        var rig = new StartupRig(_dir, beforeBoot);
        rig.StepUntilArrived();
        rig.Host.WaitRealtime(1);
        DeveloperKeys.ShowTabs(rig.Host);
        Assert.True(rig.Host.Press(DeveloperServicesPanel.RootName + "/Tab"));
        Assert.True(rig.Host.Press(DeveloperServicesPanel.RootName + "/Panel/Pages/" + DeveloperAnalyticsPage.PageName));
        Assert.True(DeveloperServicesPanel.Ensure().AnalyticsPageShown);
        return rig;
    }

    /// <summary>
    /// Reads a label by its path below the page. A missing object or label throws here, so a
    /// renamed row fails the test at this line.
    /// </summary>
    private static string Text(string path) => GameObject.Find(Page + "/" + path)!.GetComponent<TextLabel>()!.text;

    /// <summary>Each service's line for one event, with its parameter names in order (GameAnalytics adds values to the name).</summary>
    private List<(string Service, JsonElement Line, List<string> Keys)> EventLines(string name) =>
        StartupRig.EventCalls.Select(call =>
        {
            var line = Assert.Single(StartupRig.ServiceLines(_dir, call.Key), l => l.GetProperty("call").GetString() == call.Value
                && l.GetProperty("event").GetString() is string e && (e == name || e.StartsWith(name + ":", StringComparison.Ordinal)));
            return (call.Key, line, line.GetProperty("parameters").EnumerateObject().Select(p => p.Name).ToList());
        }).ToList();

    [Fact]
    public void Send_test_event_reaches_every_service_with_the_eight_parameters_in_order_and_confirms_with_the_hubs_state()
    {
        using var rig = LaunchWithPage();
        Assert.True(AnalyticsManager.Instance!.IsReady);
        Assert.True(rig.Host.Press(SendTestEvent));
        rig.Host.WaitRealtime(0.5);

        // The order matters, because the comparisons below are between sequences. Where keeps that
        // order, so two services are expected to hold seven names and the other two all eight.
        string[] all = { "level", "weapon", "rarity", "score", "accuracy", "is_test", "ga_value", "test_source" };
        var lines = EventLines(AnalyticTester.CustomEventName).ToDictionary(l => l.Service);
        // Firebase refuses the "ga_" prefix; GameAnalytics takes "ga_value" as the event's value.
        Assert.Equal(all.Where(k => k != "ga_value"), lines["firebase"].Keys);
        Assert.Equal(all.Where(k => k != "ga_value"), lines["gameanalytics"].Keys);
        Assert.Equal(1234.0, lines["gameanalytics"].Line.GetProperty("value").GetDouble());
        Assert.Equal(all, lines["appsflyer"].Keys);
        Assert.Equal(all, lines["facebook"].Keys);

        var firebase = lines["firebase"].Line.GetProperty("parameters");
        Assert.Equal(1, firebase.GetProperty("level").GetInt64());
        Assert.Equal("shotgun", firebase.GetProperty("weapon").GetString());
        Assert.Equal("epic", firebase.GetProperty("rarity").GetString());
        Assert.Equal(1234, firebase.GetProperty("score").GetInt64());
        Assert.Equal(0.875, firebase.GetProperty("accuracy").GetDouble(), 6);
        Assert.Equal("analytic_tester", firebase.GetProperty("test_source").GetString());
        Assert.Contains("[AnalyticTester] Custom analytics test submitted. ManagerReady=True, Level=1", rig.Lines);
    }

    [Fact]
    public void The_level_and_ad_buttons_go_through_the_hub_and_Purchase_only_warns()
    {
        using var rig = LaunchWithPage();
        // Events sent during start-up are counted first and skipped later, so the list below holds
        // just what the buttons caused.
        int before = StartupRig.AnalyticsEvents(_dir).Count;
        foreach (var button in new[] { "Level Start", "Level Complete", "Level Fail", "Ad Watched", "Purchase" })
            Assert.True(rig.Host.Press(Page + "/" + button));
        rig.Host.WaitRealtime(0.5);

        var sent = StartupRig.AnalyticsEvents(_dir).Skip(before).ToList();
        // Five presses must give four events, in press order; the purchase button adds none. The
        // indexes below rely on this: 1 is level_complete and 3 is ad_watched.
        Assert.Equal(new[] { "level_start", "level_complete", "level_fail", "ad_watched" }, sent.Select(e => e.Event));
        Assert.Equal(1, sent[1].Parameters.GetProperty("level").GetInt64());
        // Spelled "analytics_tester" here, while the custom event's test_source is
        // "analytic_tester". They are separate strings, so don't merge them into one constant.
        Assert.Equal("analytics_tester", sent[3].Parameters.GetProperty("placement").GetString());
        Assert.Contains("[AnalyticTester] Test purchase is disabled in non-development builds.", rig.Lines);
        // Looks for "purchase" in any letter case, in both the call name and the event name. The
        // event is read with TryGetProperty because a line need not carry one.
        Assert.All(StartupRig.EventCalls.Keys, service => Assert.DoesNotContain(StartupRig.ServiceLines(_dir, service),
            l => (l.GetProperty("call").GetString() ?? "").Contains("purchase", StringComparison.OrdinalIgnoreCase)
                || (l.TryGetProperty("event", out var e) && (e.GetString() ?? "").Contains("purchase", StringComparison.OrdinalIgnoreCase))));
    }

    [Fact]
    public void Test_crash_is_caught_by_the_button_guard_recorded_once_as_fatal_and_the_game_runs_on()
    {
        using var rig = LaunchWithPage();
        // Remembers how many errors the launch logged, so that index 0 below is the first one
        // caused by the press.
        int errors = rig.Errors.Count();
        Assert.True(rig.Host.Press(TestCrash));

        var newErrors = rig.Errors.Skip(errors).ToList();
        // The notice has to come before the exception's own error, so that a reader of the log
        // meets the explanation first.
        Assert.Equal("[CrashlyticsTester] Sending an intentional test crash. This error can be ignored.", newErrors[0]);
        Assert.Contains(newErrors, e => e.Contains(CrashlyticsTester.CrashMessage, StringComparison.Ordinal));
        // Single is what proves that the crash was recorded once and not again by a second
        // handler.
        var crash = Assert.Single(StartupRig.ServiceLines(_dir, "firebase"), l => l.GetProperty("call").GetString() == "record_crash");
        Assert.True(crash.GetProperty("fatal").GetBoolean());
        Assert.Equal(CrashlyticsTester.CrashMessage, crash.GetProperty("message").GetString());
        Assert.Equal("engine_guard", crash.GetProperty("source").GetString());

        // The frame counter must still advance after the crash, and a further button must still
        // get its event through to the log.
        int frame = Time.frameCount;
        rig.Host.WaitRealtime(0.5);
        Assert.True(Time.frameCount > frame);
        Assert.True(rig.Host.Press(SendTestEvent));
        rig.Host.WaitRealtime(0.3);
        Assert.Contains(AnalyticTester.CustomEventName, StartupRig.AnalyticsEvents(_dir).Select(e => e.Event));
    }

    [Fact]
    public void The_page_shows_each_services_start_up_record_and_the_recorders_state_and_its_switches_work()
    {
        // Set before the launch, so that the recorder finds its key while it starts.
        Environment.SetEnvironmentVariable(SessionRecordingSettings.ProjectKeyEnvironmentVariable, TestKey);
        // Firebase's first check fails, so its row has a failure and a reason to show.
        using var rig = LaunchWithPage(() =>
        {
            var script = new FirebaseStandInScript { AnswerDelaySeconds = 0 };
            // Emptied before the faulted answer is added, which makes that answer the first one
            // given.
            script.Answers.Clear();
            script.Answers.Add(FirebaseStandInAnswer.Faulted);
            FirebaseClientStandIn.Script = script;
        });
        rig.Host.WaitRealtime(0.5);
        var hub = AnalyticsManager.Instance!;
        var firebase = hub.Firebase!;
        Assert.True(firebase.FailedInitializationAttemptCount >= 1);
        // Built from the hub's live state, so the check holds whether or not Firebase has
        // recovered by now. The words are written out because a bool prints as "True" in .NET,
        // with a capital.
        Assert.Equal("Analytics hub: IsReady=" + (hub.IsReady ? "true" : "false"), Text("Hub"));
        Assert.Equal(firebase.InitializationAttemptCount.ToString(System.Globalization.CultureInfo.InvariantCulture), Text("Row Firebase/Attempts"));
        Assert.Equal(firebase.FailedInitializationAttemptCount.ToString(System.Globalization.CultureInfo.InvariantCulture), Text("Row Firebase/Failures"));
        Assert.Equal(firebase.LastFailureReason, Text("Row Firebase/Last reason"));
        // Guards the line above, which would also pass if the reason and the label were both
        // empty.
        Assert.NotEqual("", firebase.LastFailureReason);
        Assert.Equal("0", Text("Row GameAnalytics/Failures"));
        Assert.Equal("-", Text("Row GameAnalytics/Last reason"));

        var recorder = SmartlookManager.Instance!;
        // The text is checked from both ends, leaving out what follows "?t=", which is not fixed.
        // The session number is 1 on this first recording.
        Assert.StartsWith("Session recorder: set up   Recording: yes\nScreen: GamePlayScene\nSession: local://session/1?t=", Text("Recorder"));
        Assert.EndsWith("\nVisitor: local://visitor/1", Text("Recorder"));

        Assert.True(rig.Host.Press(Page + "/Stop Recording"));
        Assert.False(recorder.IsRecording());
        // The recorder's state changes with the press, but the label is given time to redraw
        // before it is read.
        rig.Host.WaitRealtime(0.3);
        Assert.Contains("Recording: no", Text("Recorder"));
        Assert.True(rig.Host.Press(Page + "/Start Recording"));
        Assert.True(recorder.IsRecording());
        Assert.True(rig.Host.Press(Page + "/Sensitive On"));
        Assert.True(rig.Host.Press(Page + "/Sensitive Off"));
        rig.Host.WaitRealtime(0.3);
        // Stopping and starting again opens a new session, so the number goes from 1 to 2.
        Assert.Contains("Session: local://session/2?t=", Text("Recorder"));
        // The recorder also logs calls made at start-up. The last four are the four presses above,
        // in the same order.
        var calls = StartupRig.ServiceLines(_dir, SessionRecordingClientStandIn.Service).Select(l => l.GetProperty("call").GetString()).TakeLast(4);
        Assert.Equal(new[] { "stop_recording", "start_recording", "start_fullscreen_sensitive_mode", "stop_fullscreen_sensitive_mode" }, calls);
    }

    [Fact]
    public void Without_a_hub_the_testers_say_so_and_send_nothing_and_a_tester_without_a_button_warns()
    {
        LaunchOptions.Set(DeveloperMode.OptionName, "true");
        // A bare host with no scene booted, so no analytics hub is ever created.
        using var host = new HeadlessHost(_dir);
        using var log = new LogCapture();
        var tester = new GameObject("Tester").AddComponent<AnalyticTester>();
        host.Step();
        // One step lets the new component start, and it warns about the missing button then. The
        // list is compared whole, so any other warning fails too.
        Assert.Equal(new[] { "[AnalyticTester] Button is not assigned." }, log.Warnings);

        tester.OnClick();
        tester.TestLevelStart();
        tester.TestLevelComplete();
        tester.TestLevelFail();
        tester.TestAdWatched();
        host.Step(3);
        // One error for each of the five calls above.
        Assert.Equal(5, log.Errors.Count(e => e == "[AnalyticTester] AnalyticsManager instance was not found in the scene."));
        Assert.DoesNotContain(log, l => l.Text.StartsWith("[AnalyticTester] Custom analytics test submitted", StringComparison.Ordinal));
        Assert.False(host.DataFileExists(LocalAnalyticsLog.DefaultFileName));
    }

    [Fact]
    public void Without_the_developer_switch_no_scene_holds_the_panel_or_a_tester_and_a_stray_crash_call_does_nothing()
    {
        var seen = new List<(string When, bool Absent)>();
        // Subscribed before the boot, so that the first scene is sampled as well. Absence is
        // recorded at load time and again later, which catches a panel that is created after the
        // scene has loaded.
        using var rig = new StartupRig(_dir, () => SceneManager.sceneLoaded += (scene, _) => seen.Add((scene.name, Absent())));
        rig.StepUntilArrived();
        seen.Add(("arrived", Absent()));
        SceneManager.LoadScene("MainScene");
        rig.Host.Step(3);
        seen.Add(("menu", Absent()));
        // Fixes the route as well as the count, since the check below would pass on an empty list.
        Assert.Equal(new[] { "InitScene", "GamePlayScene", "arrived", "MainScene", "menu" }, seen.Select(s => s.When));
        Assert.All(seen, s => Assert.True(s.Absent, s.When));

        var stray = new GameObject("Stray").AddComponent<CrashlyticsTester>();
        // Must return without throwing: nothing here catches an exception, so a real crash would
        // fail the test.
        stray.SendTestCrash();
        Assert.DoesNotContain(rig.Lines, l => l.StartsWith("[CrashlyticsTester]", StringComparison.Ordinal));
    }

    /// <summary>
    /// True when the panel's root and the three component types are all missing from the current
    /// scene state.
    /// </summary>
    private static bool Absent() =>
        GameObject.Find(DeveloperServicesPanel.RootName) == null
        && EngineObject.FindObjectsOfType<AnalyticTester>(true).Count == 0
        && EngineObject.FindObjectsOfType<CrashlyticsTester>(true).Count == 0
        && EngineObject.FindObjectsOfType<DeveloperAnalyticsPage>(true).Count == 0;
}
