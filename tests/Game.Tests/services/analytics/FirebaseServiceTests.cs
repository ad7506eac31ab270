/*
 * Exercises the Firebase adapter against a scripted client whose dependency check stays open until
 * a test answers it. Initialize, or a later Tick that starts a retry, opens a check; Answer
 * completes it and steps the host so that the adapter sees the result. Events then show up in the
 * client's recorded list, while the adapter's own messages are gathered in a log list through a
 * static event. Tests of retries and the watchdog advance the clock in tenths of a second and tick
 * after each step. MakeReady is the shared route to a working adapter for the tests about names,
 * values and purchases.
 */
using TulvoQuendrel.Platform;

namespace TulvoQuendrel.Game.Tests;

/// <summary>The Firebase adapter and, through it, the shared adapter base, on a library answered by hand.</summary>
public sealed class FirebaseServiceTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<(LogLevel Level, string Text)> _log = new();
    private readonly ScriptedFirebaseClient _client = new();
    private readonly FirebaseService _firebase;

    public FirebaseServiceTests()
    {
        // Subscribing before the adapter is built means that messages logged by its constructor
        // are captured too.
        Debug.LogMessageReceived += OnLog;
        _firebase = new FirebaseService(debugLogs: false, _client);
    }

    public void Dispose()
    {
        // The event is static, so a handler left on it would keep this instance alive and go on
        // receiving messages logged by later tests.
        Debug.LogMessageReceived -= OnLog;
        _host.Dispose();
    }

    private void OnLog(LogLevel level, string text) => _log.Add((level, text));

    /// <summary>
    /// Filtered anew from the log on each read, in logging order, so a list taken earlier does not
    /// grow with later warnings.
    /// </summary>
    private List<string> Warnings => _log.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToList();

    /// <summary>
    /// Keeps only two properties of each line. GetProperty throws when either is absent, so a
    /// native line without an event or a stage fails the test that reads it.
    /// </summary>
    private List<JsonLine> NativeLines => StartupRig.ServiceLines(_host.DataDir, "native")
        .Select(l => new JsonLine(l.GetProperty("event").GetString()!, l.GetProperty("stage").GetString()!)).ToList();

    /// <summary>
    /// Record equality compares both texts, which lets the outcome test match a whole line with a
    /// single Assert.Equal.
    /// </summary>
    private readonly record struct JsonLine(string Event, string Stage);

    /// <summary>Answers the running check and lets the main-thread queue deliver it.</summary>
    private void Answer(Action<TaskCompletionSource<FirebaseDependencyStatus>> answer)
    {
        // A check must be open here, so Initialize or a retrying Tick has to come first. Each
        // check takes one answer, because setting a completed TaskCompletionSource again throws.
        answer(_client.Check!);
        _host.Step();
    }

    /// <summary>
    /// The closing assertion makes a failed start-up show here, not later as a puzzling missing
    /// event.
    /// </summary>
    private void MakeReady()
    {
        _firebase.Initialize();
        Answer(c => c.SetResult(FirebaseDependencyStatus.Available));
        Assert.True(_firebase.IsAvailable);
    }

    /// <summary>
    /// Passes the current clock without moving it, so a test that wants a delay to run out must
    /// advance the time first.
    /// </summary>
    private void Tick() => _firebase.Tick(Time.realtimeSinceStartup);

    // ------------------------------------------------------------------ the shared base

    [Fact]
    public void Failed_attempts_wait_2_5_10_20_30_60_60_seconds_and_events_stay_queued_meanwhile()
    {
        _firebase.Initialize();
        _firebase.LogEvent("kept", null, null);
        var waits = new List<float>();
        for (int failure = 1; failure <= 7; failure++)
        {
            // Any status other than Available counts as a failed attempt, even one that sounds
            // temporary, so each pass of the loop adds one failure and moves to the next delay.
            Answer(c => c.SetResult(FirebaseDependencyStatus.Updating));
            float failedAt = Time.realtimeSinceStartup;
            // The count is taken after the failure; it rises only when a Tick opens the next
            // check, and that ends the inner loop.
            int checks = _client.Checks;
            // Tick every tenth of a second until the next attempt starts.
            while (_client.Checks == checks)
            {
                Time.AdvanceRealtime(0.1);
                Tick();
            }
            // Rounding removes the overshoot of the tenth-second steps: a retry seen after 2.1
            // seconds still counts as 2.
            waits.Add(MathF.Round(Time.realtimeSinceStartup - failedAt));
        }
        Assert.Equal(new[] { 2f, 5f, 10f, 20f, 30f, 60f, 60f }, waits);
        Assert.Equal(7, _firebase.FailedInitializationAttemptCount);
        // Seven answered failures plus the eighth attempt, which the last Tick started and nobody
        // has answered.
        Assert.Equal(8, _firebase.InitializationAttemptCount);
        Assert.Equal(1, _firebase.PendingEventCount);
        Assert.Contains("[FirebaseService] Will retry initialization in 60 seconds because dependency status is 'Updating'. PendingEvents=1", Warnings);
    }

    [Fact]
    public void The_501st_event_before_readiness_drops_the_oldest_whose_callback_never_runs()
    {
        var confirmed = new List<int>();
        for (int i = 1; i <= 501; i++)
        {
            // A for loop shares one variable among its closures, so without this copy each
            // callback would add the final value of i.
            int n = i;
            _firebase.LogEvent("e" + i, null, () => confirmed.Add(n));
        }
        // 501 events go in and the limit is 500, so e1 gives way to e501 and the dropped count
        // becomes 1.
        Assert.Equal(500, _firebase.PendingEventCount);
        Assert.Equal(1, _firebase.DroppedEventCount);
        Assert.Single(Warnings, "[FirebaseService] Pending queue reached 500; oldest event was dropped.");
        Assert.Empty(_client.Events);

        MakeReady();
        // The second argument of Range is a count, so this is 2 to 501: number 1 was dropped, and
        // its callback must stay silent even after the flush.
        Assert.Equal(Enumerable.Range(2, 500), confirmed);
        Assert.Equal(Enumerable.Range(2, 500).Select(i => "e" + i), _client.EventNames);
        Assert.Equal(0, _firebase.PendingEventCount);
    }

    [Fact]
    public void A_flush_keeps_arrival_order_past_a_throwing_call_whose_callback_does_not_run()
    {
        // The client refuses just this one name, which puts the failure in the middle of the queue
        // with an event on each side of it.
        _client.ThrowOnEvent = name => name == "second";
        var confirmed = new List<string>();
        foreach (var name in new[] { "first", "second", "third" }) _firebase.LogEvent(name, null, () => confirmed.Add(name));
        MakeReady();
        // The third event arriving shows that the flush catches the exception for each event and
        // carries on, without stopping or putting the refused one back in front.
        Assert.Equal(new[] { "first", "third" }, _client.EventNames);
        Assert.Equal(new[] { "first", "third" }, confirmed);
        Assert.Contains(_log, l => l.Level == LogLevel.Error && l.Text.StartsWith("[FirebaseService] Failed to flush a queued event: refused second", StringComparison.Ordinal));

        // Once ready an event goes at once, and a throw reaches the caller without confirming.
        Assert.Throws<InvalidOperationException>(() => _firebase.LogEvent("second", null, () => confirmed.Add("late")));
        // Still the two confirmations from the flush: the direct call threw before its callback
        // could run.
        Assert.Equal(2, confirmed.Count);
    }

    [Fact]
    public void Focus_gain_while_waiting_starts_the_attempt_at_the_next_tick_and_focus_loss_changes_nothing()
    {
        _firebase.OnFocusChanged(true);
        Tick();
        Assert.Equal(0, _client.Checks); // nothing to retry before the first attempt

        _firebase.Initialize();
        // A cancelled check is a failure like any other and leaves the adapter waiting for its
        // first retry.
        Answer(c => c.SetCanceled());
        _firebase.OnFocusChanged(false);
        Tick();
        Assert.Equal(1, _client.Checks);
        _firebase.OnFocusChanged(true);
        // Gaining focus only brings the retry forward; the check itself is opened by the next
        // Tick. The test does not advance the clock in between, so the second check is due to
        // focus and not to an elapsed delay.
        Assert.Equal(1, _client.Checks);
        Tick();
        Assert.Equal(2, _client.Checks);

        // While an attempt runs, or once ready, neither focus nor Initialize starts another.
        _firebase.OnFocusChanged(true);
        _firebase.Initialize();
        Tick();
        Assert.Equal(2, _firebase.InitializationAttemptCount);
        Answer(c => c.SetResult(FirebaseDependencyStatus.Available));
        _firebase.Initialize();
        _firebase.OnFocusChanged(true);
        Tick();
        Assert.Equal(2, _client.Checks);
    }

    [Fact]
    public void A_silent_check_warns_near_30_90_and_150_seconds_and_never_starts_a_second()
    {
        _firebase.Initialize();
        // 1700 steps of 0.1 make 170 seconds, which is past the warning at 150 and short of
        // another one 60 seconds later.
        for (int i = 0; i < 1700; i++)
        {
            Time.AdvanceRealtime(0.1);
            Tick();
        }
        var watchdog = Warnings.Where(w => w.StartsWith("[FirebaseService] Dependency check is still running after ", StringComparison.Ordinal)).ToList();
        // The seconds are the seventh word from the end, as in "30.0s. No overlapping
        // initialization will be started."; trimming leaves "30.0". Rewording the text after the
        // number shifts this index.
        Assert.Equal(new[] { 30.0, 90.0, 150.0 }, watchdog.Select(w => Math.Round(double.Parse(w.Split(' ')[^7].TrimEnd('s', '.'), System.Globalization.CultureInfo.InvariantCulture))));
        Assert.EndsWith("s. No overlapping initialization will be started.", watchdog[0]);
        Assert.Equal(1, _client.Checks);
        // A silent check is neither a failure nor finished, so no retry is scheduled and the
        // single attempt remains open.
        Assert.True(_firebase.InitializationInProgress);
        Assert.False(_firebase.InitializationFinished);
    }

    // ------------------------------------------------------------------ outcomes

    public static TheoryData<string, string, string, string?> Outcomes => new()
    {
        { "available", "firebase_dependencies_available", "Available", null },
        { "unavailable", "firebase_dependencies_unavailable", "Missing", "dependency status is 'Missing'" },
        { "faulted", "firebase_dependencies_failed", "dependency_task_faulted", "initialization failed" },
        { "cancelled", "firebase_dependencies_failed", "dependency_task_canceled", "initialization failed" },
        { "throw", "firebase_dependencies_failed", "dependency_call_exception", "dependency check could not start" },
        { "setup", "firebase_dependencies_failed", "firebase_setup_exception", "Firebase setup failed" },
    };

    /// <summary>
    /// A null retryReason marks the successful row, and the assertions below branch on it. In the
    /// "setup" row the check itself answers Available and the failure comes afterwards, while the
    /// "throw" row fails before there is a task.
    /// </summary>
    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Each_answer_of_the_check_goes_to_the_native_side_and_a_failure_schedules_a_retry(string outcome, string nativeEvent, string stage, string? retryReason)
    {
        _client.ThrowOnCheck = outcome == "throw";
        _client.ThrowOnSetup = outcome == "setup";
        _firebase.Initialize();
        // When the call itself throws, no check is left open for Answer to complete, and
        // Initialize alone has to record the failure.
        if (outcome != "throw")
            Answer(outcome switch
            {
                "unavailable" => c => c.SetResult(FirebaseDependencyStatus.Missing),
                "faulted" => c => c.SetException(new InvalidOperationException("broken")),
                "cancelled" => c => c.SetCanceled(),
                _ => c => c.SetResult(FirebaseDependencyStatus.Available),
            });

        Assert.Equal(new JsonLine(nativeEvent, stage), Assert.Single(NativeLines));
        Assert.True(_firebase.InitializationFinished);
        Assert.False(_firebase.InitializationInProgress);
        Assert.Equal(retryReason == null, _firebase.IsAvailable);
        Assert.Equal(retryReason ?? "", _firebase.LastFailureReason);
        Assert.Equal(retryReason == null ? 0 : 1, _firebase.FailedInitializationAttemptCount);
        // Success must make these three calls in this order. On failure none of them may appear,
        // not even in the "setup" row, where the check succeeded. Other recorded calls are
        // filtered out and not judged.
        Assert.Equal(retryReason == null ? new[] { "app", "crash:True", "collect:True" } : Array.Empty<string>(),
            _client.Calls.Where(c => c is "app" or "crash:True" or "collect:True"));
        if (retryReason != null)
        {
            // The full stop and space after the reason pin its end, so a longer reason with the
            // same beginning does not pass.
            Assert.Contains(Warnings, w => w.StartsWith("[FirebaseService] Will retry initialization in 2 seconds because " + retryReason + ". ", StringComparison.Ordinal));
            // Only a completed check with a bad status leaves that status behind; faults,
            // cancellation, a throwing call and failed setup all show Other.
            Assert.Equal(outcome == "unavailable" ? FirebaseDependencyStatus.Missing : FirebaseDependencyStatus.Other, _firebase.Status);
        }
    }

    // ------------------------------------------------------------------ names, parameters, values

    [Theory]
    [InlineData("a234567890123456789012345678901234567890", true)]
    [InlineData("a2345678901234567890123456789012345678901", false)]
    [InlineData("level_won", true)]
    [InlineData("مرحله_برد", true)]
    [InlineData("1st_level", false)]
    [InlineData("_private", false)]
    [InlineData("level won", false)]
    [InlineData("level-won", false)]
    [InlineData("Firebase_x", false)]
    [InlineData("GOOGLE_x", false)]
    [InlineData("gA_x", false)]
    [InlineData("ga", true)]
    public void Names_follow_firebases_rules(string name, bool sent)
    {
        MakeReady();
        // The name serves as both event name and parameter key, so one row covers both uses. The
        // first two rows have 40 and 41 characters and mark the length limit; "gA_x" shows that
        // reserved prefixes ignore case, and "ga" that the underscore belongs to the prefix.
        _firebase.LogEvent(name, new Dictionary<string, object?> { [name] = 1 }, null);
        Assert.Equal(sent, _client.EventNames.Contains(name));
        Assert.Equal(sent, FirebaseService.IsValidFirebaseName(name));
        if (!sent) Assert.Contains("[FirebaseService] Event '" + name + "' violates Firebase naming rules and was not sent to Firebase.", Warnings);
        else Assert.Equal(name, Assert.Single(_client.Events.Single().Parameters).Name);
    }

    [Fact]
    public void An_event_keeps_its_first_25_parameters_in_order_and_warns_once()
    {
        MakeReady();
        var parameters = new Dictionary<string, object?>();
        // All thirty names are valid, so the count alone decides which are cut: p26 to p30.
        for (int i = 1; i <= 30; i++) parameters["p" + i] = i;
        _firebase.LogEvent("many", parameters, null);
        Assert.Equal(Enumerable.Range(1, 25).Select(i => "p" + i), _client.Events.Single().Parameters.Select(p => p.Name));
        Assert.Single(Warnings, "[FirebaseService] Event 'many' exceeded 25 parameters; extras were ignored.");
    }

    [Fact]
    public void Values_become_integers_doubles_or_texts_and_bad_entries_are_left_out()
    {
        MakeReady();
        var confirmed = 0;
        _firebase.LogEvent("  values ", new Dictionary<string, object?>
        {
            ["count"] = 3,
            ["big"] = ulong.MaxValue,
            ["fits"] = 7UL,
            ["ratio"] = 0.5f,
            ["price"] = 1.25m,
            ["flag"] = true,
            ["mode"] = StageMode.Hard,
            ["long_text"] = new string('x', 150),
            ["missing"] = null,
            [" padded "] = "kept",
            ["bad-key"] = 1,
            [" "] = 1,
        }, () => confirmed++);

        var (name, sent) = _client.Events.Single();
        Assert.Equal("values", name);
        Assert.Equal(1, confirmed);
        var byName = sent.ToDictionary(p => p.Name);
        // Twelve entries go in and nine come out: the null value, the key with a hyphen and the
        // blank key are left out, while " padded " is trimmed and kept.
        Assert.Equal(new[] { "count", "big", "fits", "ratio", "price", "flag", "mode", "long_text", "padded" }, sent.Select(p => p.Name));
        Assert.Equal((FirebaseParameterKind.Integer, 3L), (byName["count"].Kind, byName["count"].Integer));
        // The value exceeds long.MaxValue, so it goes as exact digits instead of a wrapped or
        // rounded number; 7UL fits and stays an integer.
        Assert.Equal((FirebaseParameterKind.Text, "18446744073709551615"), (byName["big"].Kind, byName["big"].Text));
        Assert.Equal((FirebaseParameterKind.Integer, 7L), (byName["fits"].Kind, byName["fits"].Integer));
        Assert.Equal((FirebaseParameterKind.Floating, 0.5), (byName["ratio"].Kind, byName["ratio"].Floating));
        Assert.Equal((FirebaseParameterKind.Floating, 1.25), (byName["price"].Kind, byName["price"].Floating));
        // Lower case, unlike bool.ToString(), which would give "True".
        Assert.Equal("true", byName["flag"].Text);
        Assert.Equal("Hard", byName["mode"].Text);
        Assert.Equal(100, byName["long_text"].Text.Length);
        Assert.Equal("kept", byName["padded"].Text);
    }

    [Fact]
    public void The_fixed_events_carry_their_typed_parameters()
    {
        MakeReady();
        _firebase.LogGameStart();
        _firebase.LogLevelComplete(4, 12.5f);
        _firebase.LogAdWatched(null);
        _firebase.LogAdWatched("");
        Assert.Equal(new[] { "game_start", "level_complete", "ad_watched", "ad_watched" }, _client.EventNames);
        var complete = _client.Events[1].Parameters;
        Assert.Equal((FirebaseParameterKind.Integer, 4L), (complete[0].Kind, complete[0].Integer));
        Assert.Equal((FirebaseParameterKind.Floating, 12.5), (complete[1].Kind, complete[1].Floating));
        // A null placement sends the event with no parameter, whereas an empty text is still sent
        // as a placement.
        Assert.Empty(_client.Events[2].Parameters);
        Assert.Equal(("placement", ""), (_client.Events[3].Parameters.Single().Name, _client.Events[3].Parameters.Single().Text));
    }

    /// <summary>
    /// Zero is an accepted price, but negative and non-finite ones are not. The currency is trimmed
    /// and upper-cased, then must be three Latin letters, so the three Persian letters of the last
    /// row are refused. A blank product does not stop the sale; it becomes "unknown_product".
    /// </summary>
    [Theory]
    [InlineData("gems_100", 9.99, " irt ", true, "gems_100", "IRT")]
    [InlineData("  ", 0.0, "USD", true, "unknown_product", "USD")]
    [InlineData("gems_100", -1.0, "IRT", false, null, null)]
    [InlineData("gems_100", double.NaN, "IRT", false, null, null)]
    [InlineData("gems_100", double.PositiveInfinity, "IRT", false, null, null)]
    [InlineData("gems_100", 1.0, "IR", false, null, null)]
    [InlineData("gems_100", 1.0, "EURO", false, null, null)]
    [InlineData("gems_100", 1.0, "U5D", false, null, null)]
    [InlineData("gems_100", 1.0, "ریا", false, null, null)]
    public void A_purchase_is_sent_only_with_a_sound_price_and_currency(string product, double price, string currency, bool sent, string? id, string? code)
    {
        MakeReady();
        _firebase.LogPurchase(product, price, currency);
        if (!sent)
        {
            Assert.Empty(_client.Events);
            Assert.Single(Warnings, w => w.EndsWith("' has invalid price/currency and was not sent.", StringComparison.Ordinal));
            return;
        }
        var (name, p) = _client.Events.Single();
        Assert.Equal("purchase", name);
        // The price arrives as the same double that went in, not converted to cents.
        Assert.Equal(new object[] { id!, price, code! }, p.Select(x => x.Value));
        Assert.Equal(new[] { "item_id", "value", "currency" }, p.Select(x => x.Name));
    }
}
