/*
 * Runs the analytics hub in a headless host on a temporary data directory and checks what reached
 * the services, what is stored in Prefs and what was logged. The constructor starts a default run;
 * a test needing another Firebase script disposes that host and assigns a new one before it
 * creates a hub. ReadyHub steps the host until Firebase has answered, while Restart begins another
 * run on the same directory, so stored marks and sent events carry over. The tests cover
 * once-per-install events, queueing and validation, and start-up health, retries and time-outs.
 */
using System.Globalization;
using System.Text.Json;
using TulvoQuendrel.Platform;

namespace TulvoQuendrel.Game.Tests;

/// <summary>The hub over the Firebase stand-in, which answers through the main-thread queue as told.</summary>
public sealed class AnalyticsHubTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so tests share no directory, while
    /// the runs within one test do.
    /// </summary>
    private readonly string _dir = StartupRig.NewDataDir();
    /// <summary>
    /// Not readonly, because tests and Restart replace it. A replacement has to be stored here,
    /// since Dispose releases only the current host.
    /// </summary>
    private HeadlessHost _host;
    /// <summary>
    /// Collects over the whole test and is not cleared by Restart, so an Assert.Single on it covers
    /// all runs so far.
    /// </summary>
    private readonly List<(LogLevel Level, string Text)> _log = new();

    public AnalyticsHubTests()
    {
        // Subscribed before the host is built so that messages from its start are caught as well.
        Debug.LogMessageReceived += OnLog;
        _host = Run();
    }

    public void Dispose()
    {
        // The log event outlives this instance, so the handler has to be removed. The host goes
        // before the directory it works in is deleted.
        Debug.LogMessageReceived -= OnLog;
        _host.Dispose();
        StartupRig.DeleteDir(_dir);
    }

    private void OnLog(LogLevel level, string text) => _log.Add((level, text));

    private List<string> Warnings => _log.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToList();

    /// <summary>A new process run on the same install; Firebase answers available at the next frames unless told.</summary>
    private HeadlessHost Run(FirebaseStandInScript? script = null)
    {
        var host = new HeadlessHost(_dir);
        AnalyticsRecord.AnswerAtOnce(script ?? new FirebaseStandInScript { AnswerDelaySeconds = 0 });
        return host;
    }

    private void Restart(FirebaseStandInScript? script = null)
    {
        // A run that had a hub is ended with Quit before it is disposed. Tests that only swap the
        // Firebase script dispose the host directly, because no hub exists yet.
        _host.Quit();
        _host.Dispose();
        _host = Run(script);
    }

    private static AnalyticsManager StartHub(bool initialize = true, float timeout = 10f)
    {
        AnalyticsManager hub;
        // The fields are set inside the batch so that the hub wakes with them. With initialize set
        // to false the caller has to start Init itself.
        using (World.Batch())
        {
            hub = new GameObject("Analytics").AddComponent<AnalyticsManager>();
            hub.initializeOnAwake = initialize;
            hub.initTimeoutSeconds = timeout;
        }
        return hub;
    }

    /// <summary>A hub whose Firebase has answered available.</summary>
    private AnalyticsManager ReadyHub()
    {
        var hub = StartHub();
        // Three frames are enough only when the script answers without delay, as the default does;
        // the assertion stops a test whose script does not.
        _host.Step(3);
        Assert.True(hub.IsReady);
        return hub;
    }

    /// <summary>
    /// Holds what reached Firebase, over all runs on this directory: it stays empty while Firebase
    /// is unavailable even if the other services are ready. It is read again at each use, so tests
    /// that need several checks keep a copy.
    /// </summary>
    private List<(string Event, JsonElement Parameters)> Sent => StartupRig.AnalyticsEvents(_dir);
    private int Count(string name) => Sent.Count(e => e.Event == name);

    private static int Mask(string name) => Prefs.GetInt(AnalyticsManager.PendingOnceProviderMaskPrefPrefix + name, -1);
    private static bool Done(string name) => Prefs.GetInt(AnalyticsManager.OncePerInstallPrefPrefix + name) == 1;
    private static string Registry => Prefs.GetString(AnalyticsManager.PendingOnceEventRegistryPrefKey, "<none>");

    // ------------------------------------------------------------------ once per install

    [Fact]
    public void A_step_recorded_before_the_hub_reaches_every_service_once_and_is_done()
    {
        AnalyticsManager.RecordEventOncePerInstall("  funnel_step ");
        // 15 is 1 + 2 + 4 + 8: before a hub exists nothing has been delivered, so all four
        // provider bits are still owed. The name is stored trimmed.
        Assert.Equal(15, Mask("funnel_step"));
        Assert.Equal("funnel_step", Registry);

        ReadyHub();
        // Recorded again in the same run and followed by a second run, so the single event per
        // service below rules out a repeat from either.
        AnalyticsManager.RecordEventOncePerInstall("funnel_step");
        Restart();
        ReadyHub();
        Assert.All(StartupRig.EventCalls.Keys, service => Assert.Single(StartupRig.ServiceEvents(_dir, service), "funnel_step"));
        Assert.Equal(-1, Mask("funnel_step"));
        Assert.Equal("<none>", Registry);
        Assert.True(Done("funnel_step"));
    }

    [Fact]
    public void A_step_firebase_threw_on_is_asked_again_in_the_next_run_only()
    {
        _host.Dispose();
        _host = Run(new FirebaseStandInScript { AnswerDelaySeconds = 0, LogEventThrows = n => n == "step" });
        var hub = ReadyHub();
        AnalyticsManager.RecordEventOncePerInstall("step");
        // The second call must not ask Firebase again in this run, which is why only one error is
        // expected below. The other services have taken the event, so the mask keeps only
        // Firebase's bit.
        AnalyticsManager.RecordEventOncePerInstall("step");
        hub.SendEvent("after_step", null);
        Assert.Single(_log, l => l.Level == LogLevel.Error && l.Text.StartsWith("[AnalyticsManager] Error in 'Firebase once-per-install event': Firebase refused 'step'.", StringComparison.Ordinal));
        Assert.Equal(1, Count("after_step"));
        Assert.Equal(AnalyticsManager.FirebaseProviderBit, Mask("step"));

        // The new run uses the default script, in which Firebase no longer throws. Facebook's bit
        // was already cleared, so its count has to stay at 1.
        Restart();
        ReadyHub();
        Assert.Equal(1, Count("step"));
        Assert.Equal(1, StartupRig.ServiceEvents(_dir, "facebook").Count(e => e == "step"));
        Assert.True(Done("step"));
    }

    [Fact]
    public void The_registry_skips_empty_pieces_a_missing_mask_owes_firebase_only_and_a_done_entry_is_dropped()
    {
        // Split at the separator this gives "", "old_step", "", "finished_step" and "". The first
        // name has no mask but is still sent and marked done; the second is already marked done,
        // so it is not sent and its leftover mask of 15 is removed.
        Prefs.SetString(AnalyticsManager.PendingOnceEventRegistryPrefKey, "|old_step||finished_step|");
        Prefs.SetInt(AnalyticsManager.OncePerInstallPrefPrefix + "finished_step", 1);
        Prefs.SetInt(AnalyticsManager.PendingOnceProviderMaskPrefPrefix + "finished_step", 15);
        Prefs.SetInt(AnalyticsManager.StorylineWatchedPrefKey, 1);

        ReadyHub();

        Assert.Equal(1, Count("old_step"));
        Assert.True(Done("old_step"));
        Assert.Equal(0, Count("finished_step"));
        Assert.Equal(-1, Mask("finished_step"));
        Assert.Equal("<none>", Registry);
    }

    /// <summary>
    /// The registry joins names with '|', so "a|b" would be read back as two events, "a" and "b".
    /// It is refused before anything is stored.
    /// </summary>
    [Fact]
    public void A_name_holding_the_registry_separator_is_refused()
    {
        AnalyticsManager.RecordEventOncePerInstall("a|b");
        Assert.Equal("<none>", Registry);
        Assert.Contains("[AnalyticsManager] RecordEventOncePerInstall refused 'a|b': an event name may not hold '|'.", Warnings);
    }

    // ------------------------------------------------------------------ events

    [Fact]
    public void A_custom_event_is_trimmed_and_its_parameters_copied_at_the_call_without_blank_keys()
    {
        _host.Dispose();
        // The one-second delay keeps the event waiting while the caller changes level from 7 to 8.
        // Receiving 7 proves that the hub copied the parameters at the call rather than at
        // sending.
        _host = Run(new FirebaseStandInScript { AnswerDelaySeconds = 1 });
        var hub = StartHub();
        var parameters = new Dictionary<string, object> { ["x "] = 1, [""] = 2, ["  "] = 3, ["level"] = 7 };
        hub.SendEvent("  level_won  ", parameters);
        parameters["level"] = 8;
        hub.SendEvent("   ", null);
        _host.StepSeconds(1.1f);

        var sent = Sent.Single(e => e.Event == "level_won").Parameters;
        // Firebase itself trims the key it keeps; the hub left it as it came.
        Assert.Equal(new[] { "x", "level" }, sent.EnumerateObject().Select(p => p.Name));
        Assert.Equal(7, sent.GetProperty("level").GetInt32());
        Assert.Contains("[AnalyticsManager] SendEvent called with null or empty event name.", Warnings);
    }

    [Fact]
    public void Calls_made_before_dispatch_is_ready_wait_in_a_queue_of_two_hundred()
    {
        Prefs.SetInt(AnalyticsManager.StorylineWatchedPrefKey, 1);
        var hub = StartHub(initialize: false);
        // The 201st call pushes out the oldest, e1, so e2 to e201 remain and the warning appears
        // once.
        for (int i = 1; i <= 201; i++) hub.SendEvent("e" + i, null);
        Assert.Single(Warnings, "[AnalyticsManager] Pending analytics queue reached 200; oldest call was dropped.");
        Assert.Equal(200, hub.PendingCallCount);

        hub.StartCoroutine(hub.Init());
        _host.Step(3);

        // Checks order as well as content. The filter on 'e' leaves out events that the start-up
        // sends itself.
        Assert.Equal(Enumerable.Range(2, 200).Select(i => "e" + i), Sent.Select(e => e.Event).Where(e => e.StartsWith('e')));
        Assert.True(hub.IsReady);
    }

    /// <summary>
    /// The first game_start comes from the hub's start-up and the last from LogGameStart.
    /// level_fail is missing because Firebase threw on it, yet the events after it arrive. The time
    /// 41.5 has an exact binary form, so it survives the change from float to double unaltered.
    /// </summary>
    [Fact]
    public void Typed_events_reach_firebase_with_their_parameters_and_a_throwing_event_stops_no_later_one()
    {
        _host.Dispose();
        _host = Run(new FirebaseStandInScript { AnswerDelaySeconds = 0, LogEventThrows = n => n == "level_fail" });
        var hub = ReadyHub();
        hub.LogLevelStart(3);
        hub.LogLevelFail(3, 2f);
        hub.LogLevelComplete(3, 41.5f);
        hub.LogAdWatched(null);
        hub.LogGameStart();

        var sent = Sent;
        Assert.Equal(new[] { "game_start", "level_start", "level_complete", "ad_watched", "game_start" },
            sent.Select(e => e.Event).Where(e => !e.StartsWith("analytics_", StringComparison.Ordinal)));
        Assert.Equal(4, sent.Count(e => e.Event == "analytics_provider_status"));
        Assert.Equal(3, sent.Single(e => e.Event == "level_start").Parameters.GetProperty("level").GetInt64());
        Assert.Equal(41.5, sent.Single(e => e.Event == "level_complete").Parameters.GetProperty("time").GetDouble());
        Assert.Equal("", sent.Single(e => e.Event == "ad_watched").Parameters.GetProperty("placement").GetString());
        Assert.Single(_log, l => l.Level == LogLevel.Error && l.Text.StartsWith("[AnalyticsManager] Error in 'Firebase level_fail': ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The warnings show the order of the checks: a bad price is reported with the product name as
    /// given ('  '), a bad currency with the substitute name (unknown_product). " irt " passes
    /// because the code is trimmed and put in capitals, while "US1" fails for its digit and "EURO"
    /// for its length.
    /// </summary>
    [Theory]
    [InlineData("gems", 9.99, " irt ", "gems", null)]
    [InlineData("", 1.0, "usd", "unknown_product", null)]
    [InlineData("gems", -1.0, "IRT", null, "[AnalyticsManager] Purchase 'gems' has an invalid price and was not sent.")]
    [InlineData("  ", double.NaN, "IRT", null, "[AnalyticsManager] Purchase '  ' has an invalid price and was not sent.")]
    [InlineData("", 1.0, "US1", null, "[AnalyticsManager] Purchase 'unknown_product' has no valid ISO-4217 currency and was not sent.")]
    [InlineData("gems", 1.0, "EURO", null, "[AnalyticsManager] Purchase 'gems' has no valid ISO-4217 currency and was not sent.")]
    public void A_purchase_is_checked_before_it_is_queued(string product, double price, string currency, string? sentAs, string? warning)
    {
        var hub = ReadyHub();
        hub.LogPurchase(product, price, currency);
        var purchases = Sent.Where(e => e.Event == "purchase").ToList();
        if (warning != null)
        {
            Assert.Empty(purchases);
            Assert.Contains(warning, Warnings);
            return;
        }
        var p = Assert.Single(purchases).Parameters;
        Assert.Equal(sentAs, p.GetProperty("item_id").GetString());
        Assert.Equal(currency.Trim().ToUpperInvariant(), p.GetProperty("currency").GetString());
        Assert.Equal(price, p.GetProperty("value").GetDouble());
    }

    [Fact]
    public void The_text_copy_of_an_event_uses_the_invariant_culture_whatever_the_machine_language()
    {
        var culture = CultureInfo.CurrentCulture;
        // German formatting would write 1.5 as "1,5", so a conversion that followed the machine's
        // culture would fail here. The finally block restores the culture, because other tests may
        // run on the same thread.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            var text = AnalyticsManager.ConvertToStringDictionary(new Dictionary<string, object?>
            {
                ["flag"] = true, ["ratio"] = 1.5f, ["big"] = 1234567.25, ["mode"] = StageMode.Hard, ["none"] = null, [" "] = 1,
                ["when"] = new DateTime(2026, 1, 15, 12, 0, 0),
            });
            Assert.Equal(new Dictionary<string, string>
            {
                ["flag"] = "True", ["ratio"] = "1.5", ["big"] = "1234567.25", ["mode"] = "Hard", ["none"] = "", ["when"] = "01/15/2026 12:00:00",
            }, text);
            // A null dictionary gives an empty result, just as a null value gives an empty text
            // and a blank key is dropped.
            Assert.Empty(AnalyticsManager.ConvertToStringDictionary(null));
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    /// <summary>
    /// 0.0025 s is 2.5 ms and goes to 2, while 0.0035 s is 3.5 ms and goes to 4; rounding halves up
    /// would give 3 for the first. Negative and infinite durations are reported as 0.
    /// </summary>
    [Theory]
    [InlineData(0.0025, 2)]
    [InlineData(0.0035, 4)]
    [InlineData(-1.0, 0)]
    [InlineData(double.PositiveInfinity, 0)]
    [InlineData(0.3167, 317)]
    public void A_start_up_duration_is_reported_in_whole_milliseconds_halves_to_even(double seconds, int ms) =>
        Assert.Equal(ms, AnalyticsManager.InitDurationMs(seconds));

    // ------------------------------------------------------------------ health, readiness, time-out

    [Fact]
    public void A_service_failing_eight_times_reports_its_first_six_failures_and_one_ready()
    {
        _host.Dispose();
        var script = new FirebaseStandInScript { AnswerDelaySeconds = 0, UnavailableStatus = FirebaseDependencyStatus.Updating };
        // The default answers are removed first, so the list is exactly eight refusals and then
        // one acceptance, at attempt 9.
        script.Answers.Clear();
        script.Answers.AddRange(Enumerable.Repeat(FirebaseStandInAnswer.Unavailable, 8));
        script.Answers.Add(FirebaseStandInAnswer.Available);
        _host = Run(script);
        // The loop below steps half a second at a time through the retry delays. Its 400 s limit
        // makes a hub that never recovers fail the assertions instead of hanging the test.
        var hub = StartHub();
        while (!(hub.Firebase?.IsAvailable ?? false) && Time.realtimeSinceStartup < 400) _host.StepWithDelta(0.5f);
        _host.Step(3);

        var status = Sent.Where(e => e.Event == "analytics_provider_status").Select(e => e.Parameters)
            .Where(p => p.GetProperty("provider").GetString() == "firebase").ToList();
        Assert.Equal(Enumerable.Repeat("init_failed", 6).Append("ready"), status.Select(p => p.GetProperty("state").GetString()));
        // Failures 7 and 8 are not reported, so the count jumps from 6 to the successful attempt
        // 9.
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 9 }, status.Select(p => p.GetProperty("attempt_count").GetInt32()));
        Assert.Equal("dependency status is 'Updating'", status[0].GetProperty("failure_reason").GetString());
        Assert.Equal(0, status[0].GetProperty("init_duration_ms").GetInt32());
        var ready = status[^1];
        Assert.Equal(new[] { "provider", "state", "attempt_count", "pending_events", "dropped_events", "init_duration_ms", "failure_reason" },
            ready.EnumerateObject().Select(p => p.Name));
        Assert.Equal("firebase", ready.GetProperty("provider").GetString());
        Assert.Equal("none", ready.GetProperty("failure_reason").GetString());
        // The ready duration spans all the attempts and the delays between them, not just the last
        // check, which answers at once.
        Assert.InRange(ready.GetProperty("init_duration_ms").GetInt32(), 247_000, 260_000);
    }

    [Fact]
    public void A_check_that_never_answers_times_out_at_ten_seconds_and_the_hub_runs_on_with_the_other_services()
    {
        _host.Dispose();
        var script = new FirebaseStandInScript();
        script.Answers[0] = FirebaseStandInAnswer.Never;
        _host = Run(script);
        var hub = StartHub();
        hub.SendEvent("early", null);
        // The limit is StartHub's default of 10 s: 9.9 s stays below it, and 0.2 s more makes 10.1
        // s.
        _host.StepWithDelta(9.9f);
        Assert.False(hub.InitTimedOut);
        _host.StepWithDelta(0.2f);

        Assert.True(hub.InitTimedOut);
        Assert.True(hub.StartupCompleted);
        Assert.True(hub.IsReady);
        Assert.False(hub.Firebase!.IsAvailable);
        Assert.Contains("[AnalyticsManager] Initialization timed out after 10s. FirebaseFinished=False, FirebaseAvailable=False, "
            + "GameAnalyticsFinished=True, GameAnalyticsSDKReady=True, AppsFlyerFinished=True, AppsFlyerAvailable=True, FacebookFinished=True, FacebookAvailable=True. "
            + "Manager will continue and unavailable providers will skip safely.", Warnings);
        var native = StartupRig.ServiceLines(_dir, "native").Last();
        Assert.Equal(("firebase_dependencies_timeout", "manager_init_timeout"), (native.GetProperty("event").GetString(), native.GetProperty("stage").GetString()));
        // The early event and the start-up's own wait in Firebase's queue.
        Assert.True(hub.Firebase!.PendingEventCount >= 2);
        // Events for Firebase stay in its queue after the time-out: they are neither sent nor
        // thrown away.
        Assert.Empty(Sent);
    }

    [Fact]
    public void Without_a_time_out_the_hub_waits_for_the_answer_however_long_it_takes()
    {
        _host.Dispose();
        _host = Run(new FirebaseStandInScript { AnswerDelaySeconds = 50 });
        // A time-out of 0 means no limit. At 49 s the hub is still starting; 1.5 s more passes the
        // 50 s answer, and two further frames let it reach the hub.
        var hub = StartHub(timeout: 0);
        _host.StepWithDelta(49f);
        Assert.False(hub.StartupCompleted);
        Assert.False(hub.IsReady);
        _host.StepWithDelta(1.5f);
        _host.Step(2);
        Assert.True(hub.StartupCompleted);
        Assert.False(hub.InitTimedOut);
        Assert.True(hub.IsReady);
    }

    [Fact]
    public void A_ready_hub_ticks_without_allocating()
    {
        var hub = ReadyHub();
        // One tick runs before the measurement so that first-use allocations are not counted. The
        // thousand ticks then advance 16 ms each, covering about 16 s of hub time, so work that
        // falls due in that span is measured too.
        hub.TickFrame(Time.realtimeSinceStartup);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) hub.TickFrame(Time.realtimeSinceStartup + i * 0.016f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(hub.IsReady);
    }
}
