using System.Globalization;
using System.Text.Json;
using TulvoQuendrel.Platform;

namespace TulvoQuendrel.Game.Tests;

/// <summary>The Facebook adapter over its desktop stand-in, whose completion comes through the main-thread queue.</summary>
public sealed class FacebookServiceTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    private List<string> Warnings => _log.Warnings;
    private List<string> Errors => _log.Errors;

    private List<JsonElement> Lines => StartupRig.ServiceLines(_host.DataDir, "facebook");
    private List<string> Calls => Lines.Select(l => l.GetProperty("call").GetString()!).ToList();
    private List<string> Sent => StartupRig.ServiceEvents(_host.DataDir, "facebook");

    private static FacebookService Make(FacebookStandInScript script)
    {
        // The service is given no client here, so this static script is how a test controls the
        // library. It must be set before the service is used.
        FacebookClientStandIn.Script = script;
        return new FacebookService(debugLogs: false);
    }

    private static FacebookStandInScript Script(params FacebookStandInCompletion[] completions)
    {
        var script = new FacebookStandInScript { CompletionDelaySeconds = 0 };
        // Given completions replace the script's own list and are used in order, one for each
        // attempt. With none given, the script keeps its default list.
        if (completions.Length > 0)
        {
            script.Completions.Clear();
            script.Completions.AddRange(completions);
        }
        return script;
    }

    /// <summary>Ticks every tenth of a second of real time for as long as given.</summary>
    private void Run(FacebookService fb, double seconds)
    {
        // The small margin absorbs rounding. Ten additions of 0.1 make 0.9999999999999999, so for
        // one second a plain comparison with 1 would run an eleventh tick.
        for (double t = 0; t < seconds - 1e-9; t += 0.1)
        {
            // The host goes first, so that waiting completions are delivered and the clock has
            // moved on before Tick reads it.
            _host.StepWithDelta(0.1f);
            fb.Tick(Time.realtimeSinceStartup);
        }
    }

    [Fact]
    public void An_already_initialised_library_is_activated_and_flushed_inside_initialize()
    {
        var fb = Make(new FacebookStandInScript { AlreadyInitialized = true });
        var confirmed = new List<string>();
        fb.LogEvent("early", null, () => confirmed.Add("early"));
        fb.Initialize();

        Assert.True(fb.IsAvailable);
        // No "init" call appears: a library that is already initialised is only activated. The
        // queued event follows the activation, all without a host step.
        Assert.Equal(new[] { "activate_app", "log_app_event" }, Calls);
        Assert.Equal(new[] { "early" }, confirmed);
        Assert.Equal(1, fb.InitializationAttemptCount);
        // An event with no parameters goes with an empty dictionary.
        Assert.Empty(Lines.Last().GetProperty("parameters").EnumerateObject());

        // Once the service is available, calling Initialize again must not start or count another
        // attempt.
        fb.Initialize();
        Assert.Equal(1, fb.InitializationAttemptCount);
    }

    [Fact]
    public void A_completion_that_finds_the_library_not_initialised_keeps_events_and_retries_after_2_seconds()
    {
        var fb = Make(Script(FacebookStandInCompletion.NotInitialized, FacebookStandInCompletion.Initialized));
        fb.Initialize();
        // This is logged while the first attempt is still running, so it is queued and has to
        // survive that attempt's failure.
        fb.LogEvent("kept", new Dictionary<string, object?> { ["level"] = 3 }, null);
        Assert.False(fb.InitializationFinished);
        _host.Step();

        Assert.Equal((true, false, 1, FacebookService.NotInitializedReason), (fb.InitializationFinished, fb.IsAvailable, fb.FailedInitializationAttemptCount, fb.LastFailureReason));
        Assert.Contains("[FacebookService] Initialization completed, but the library reports itself not initialized. Events remain queued for retry.", Errors);
        Assert.Contains("[FacebookService] Will retry initialization in 2 seconds because " + FacebookService.NotInitializedReason + ". PendingEvents=1", Warnings);

        // Eighteen ticks stop at 1.8 seconds, short of the 2-second delay. The next half second
        // passes it and leaves frames for the second completion to arrive.
        Run(fb, 1.8);
        Assert.Equal(1, fb.InitializationAttemptCount);
        Run(fb, 0.5);
        Assert.True(fb.IsAvailable);
        Assert.Equal(2, fb.InitializationAttemptCount);
        Assert.Equal(new[] { "kept" }, Sent);
        // GetInt32 throws unless the value is a JSON number, so this also shows that the integer
        // was not turned into text on its way through the queue.
        Assert.Equal(3, Lines.Single(l => l.GetProperty("call").GetString() == "log_app_event").GetProperty("parameters").GetProperty("level").GetInt32());
    }

    [Fact]
    public void A_failed_activation_takes_no_success_step_and_is_retried()
    {
        var fb = Make(new FacebookStandInScript { CompletionDelaySeconds = 0, ActivationThrows = 1 });
        fb.LogEvent("kept", null, null);
        fb.Initialize();
        _host.Step();

        // The library did initialise, but neither flag turns true until activation succeeds. The
        // attempt counts as finished and failed, and its duration stays zero.
        Assert.Equal((false, false, true, 1), (fb.IsAvailable, fb.IsInited, fb.InitializationFinished, fb.FailedInitializationAttemptCount));
        Assert.Equal("InvalidOperationException: Facebook could not activate the app.", fb.LastFailureReason);
        Assert.Contains(Errors, e => e.StartsWith("[FacebookService] App activation failed: Facebook could not activate the app.", StringComparison.Ordinal));
        Assert.Equal(0f, fb.InitializationDurationSeconds);
        Assert.DoesNotContain("activate_app", Calls);
        Assert.Equal(1, fb.PendingEventCount);

        // The library is initialised now: the retry completes inside its Initialize.
        Time.AdvanceRealtime(2);
        fb.Tick(Time.realtimeSinceStartup);
        Assert.True(fb.IsAvailable);
        Assert.Equal(new[] { "kept" }, Sent);
    }

    [Fact]
    public void An_initialisation_that_throws_is_a_failure_with_the_type_and_message_as_reason()
    {
        var fb = Make(new FacebookStandInScript { CompletionDelaySeconds = 0, InitThrows = 1 });
        fb.Initialize();
        // The failure is recorded inside Initialize itself, so no host step comes before this
        // check.
        Assert.Equal((true, 1, "InvalidOperationException: Facebook could not start its initialisation."),
            (fb.InitializationFinished, fb.FailedInitializationAttemptCount, fb.LastFailureReason));
        Assert.Contains(Errors, e => e.StartsWith("[FacebookService] Initialize failed: ", StringComparison.Ordinal));
        // The clock is not moved on by 2 seconds here: regaining focus lets the retry start
        // without the usual wait, and the step below delivers its completion.
        fb.OnFocusChanged(true);
        fb.Tick(Time.realtimeSinceStartup);
        _host.Step();
        Assert.True(fb.IsAvailable);
    }

    [Fact]
    public void A_completion_that_never_comes_leaves_the_attempt_running_with_warnings_near_30_90_and_150_seconds()
    {
        var fb = Make(Script(FacebookStandInCompletion.Never));
        fb.Initialize();
        fb.LogEvent("kept", null, null);
        // At ten ticks a second this passes the warnings due at 30, 90 and 150 seconds. They come
        // 60 seconds apart, so a fourth would not be due before 210.
        Run(fb, 170);

        // The pattern also checks the wording. If the rest of the line differs, the group is empty
        // and double.Parse throws.
        var watchdog = Warnings.Where(w => w.StartsWith("[FacebookService] Library initialization is still running after ", StringComparison.Ordinal))
            .Select(w => double.Parse(System.Text.RegularExpressions.Regex.Match(w, @"after (\d+\.\d)s\. No overlapping initialization will be started\.$").Groups[1].Value, CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(3, watchdog.Count);
        Assert.InRange(watchdog[0], 30, 30.2);
        Assert.InRange(watchdog[1], 90, 90.2);
        Assert.InRange(watchdog[2], 150, 150.2);
        // A silent attempt is neither finished nor failed. No retry is scheduled for it, which is
        // why "init" is called only once.
        Assert.Equal((false, 1, 0, 1), (fb.InitializationFinished, fb.InitializationAttemptCount, fb.FailedInitializationAttemptCount, fb.PendingEventCount));
        Assert.Equal(1, Calls.Count(c => c == "init"));
    }

    [Fact]
    public void The_hub_stops_waiting_for_a_silent_facebook_at_its_time_out()
    {
        AnalyticsRecord.AnswerAtOnce();
        FacebookClientStandIn.Script = Script(FacebookStandInCompletion.Never);
        AnalyticsManager hub;
        using (World.Batch()) hub = new GameObject("Analytics").AddComponent<AnalyticsManager>();
        // The two steps fall on either side of the 10-second limit: 9.9 seconds leaves startup
        // open, and 10.1 ends the wait.
        _host.StepWithDelta(9.9f);
        Assert.False(hub.StartupCompleted);
        _host.StepWithDelta(0.2f);

        Assert.True(hub.InitTimedOut);
        Assert.True(hub.IsReady);
        Assert.Contains(Warnings, w => w.StartsWith("[AnalyticsManager] Initialization timed out after 10s. ", StringComparison.Ordinal)
            && w.Contains("FacebookFinished=False, FacebookAvailable=False. ", StringComparison.Ordinal));
        Assert.Empty(Sent);
    }

    /// <summary>
    /// A null in the last column means the purchase is refused. The price 1e30 is a finite double
    /// but lies beyond the range of decimal, about 7.9e28, so it cannot become an amount.
    /// </summary>
    [Theory]
    [InlineData(4.99, " usd ", "USD")]
    [InlineData(4.99, "", null)]
    [InlineData(-1, "USD", null)]
    [InlineData(double.NaN, "USD", null)]
    [InlineData(1e30, "USD", null)]
    public void A_purchase_goes_as_a_decimal_amount_in_an_upper_case_currency(double price, string currency, string? sentAs)
    {
        var fb = Make(new FacebookStandInScript { AlreadyInitialized = true });
        fb.Initialize();
        var parameters = new Dictionary<string, object?> { ["product_id"] = "gems" };
        fb.LogPurchase(price, currency, parameters);
        // Changing the caller's dictionary after the call must not alter the purchase, which still
        // has to show "gems".
        parameters["product_id"] = "changed";

        var purchases = Lines.Where(l => l.GetProperty("call").GetString() == "log_purchase").ToList();
        if (sentAs == null)
        {
            Assert.Empty(purchases);
            Assert.Contains("[FacebookService] Purchase has invalid price/currency and was not sent.", Warnings);
            return;
        }
        var p = Assert.Single(purchases);
        // The amount is read as a decimal and must equal 4.99 exactly, with no trailing digits
        // from the double.
        Assert.Equal((4.99m, sentAs, "gems"), (p.GetProperty("amount").GetDecimal(), p.GetProperty("currency").GetString(), p.GetProperty("parameters").GetProperty("product_id").GetString()));
    }
}
