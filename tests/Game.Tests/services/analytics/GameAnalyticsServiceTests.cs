using System.Globalization;
using System.Text.Json;
using TulvoQuendrel.Platform;

namespace TulvoQuendrel.Game.Tests;

/// <summary>The GameAnalytics adapter over its desktop stand-in, read back from the local analytics log.</summary>
public sealed class GameAnalyticsServiceTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    private List<string> Warnings => _log.Warnings;

    /// <summary>
    /// Read from the log again on each use, so a test sees what has been written up to that moment.
    /// </summary>
    private List<JsonElement> Lines => StartupRig.ServiceLines(_host.DataDir, "gameanalytics");

    /// <summary>The event lines as "kind form event", in order.</summary>
    private List<string> Sent => Lines.Where(l => l.TryGetProperty("kind", out _))
        .Select(l => l.GetProperty("kind").GetString() + " " + l.GetProperty("form").GetString() + " " + l.GetProperty("event").GetString()).ToList();

    /// <summary>
    /// Single demands exactly one match, so a name logged twice, such as "Level_4" after a start
    /// and a complete, cannot be fetched this way. Lines without an event property are skipped.
    /// </summary>
    private JsonElement Line(string eventName) => Lines.Single(l => l.TryGetProperty("event", out var e) && e.GetString() == eventName);

    private static GameAnalyticsService Make(GameAnalyticsStandInScript script)
    {
        // The adapter's constructor takes no client, so the script is handed over through a static
        // property and has to be set before the adapter is built.
        GameAnalyticsClientStandIn.Script = script;
        return new GameAnalyticsService(debugLogs: false);
    }

    /// <summary>
    /// With a flag delay of zero the adapter is ready as soon as Initialize returns, with no host
    /// step or Tick.
    /// </summary>
    private static GameAnalyticsService Ready()
    {
        var ga = Make(new GameAnalyticsStandInScript { FlagAfterSeconds = 0 });
        ga.Initialize();
        Assert.True(ga.IsSDKReady);
        return ga;
    }

    /// <summary>
    /// Takes pairs so that a test can spell out the order in which fields are expected back; a
    /// repeated key throws.
    /// </summary>
    private static Dictionary<string, object?> Values(params (string Key, object? Value)[] pairs) => pairs.ToDictionary(p => p.Key, p => p.Value);

    // ------------------------------------------------------------------ names

    [Fact]
    public void Design_names_keep_five_clean_segments_and_add_the_dashboard_values_in_the_invariant_culture()
    {
        var culture = CultureInfo.CurrentCulture;
        // German writes 1.5 as "1,5", so the speed_multiplier row fails if a number is formatted
        // in the current culture. The finally block restores the old culture, which would
        // otherwise stay on the thread.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            // Spaces inside the event name become underscores, while other bad characters, and
            // spaces in a field value, become hyphens. Empty segments vanish and each segment is
            // cut to 64 characters. A field that is absent adds no segment, a null one adds
            // "null", and one with nothing left after cleaning adds "unknown". A name with nothing
            // left becomes "custom:event".
            var cases = new (string? Name, Dictionary<string, object?>? Values, string Expected)[]
            {
                ("a:b:c:d:e:f:g", Values(("chapter_id", 1)), "a:b:c:d:e"),
                ("  my event name ", null, "my_event_name"),
                ("shop/buy#1:-edge-:::ok.v2", null, "shop-buy-1:edge:ok.v2"),
                (new string('x', 70) + ":tail", null, new string('x', 64) + ":tail"),
                ("chapter_failed", Values(("progress_percent", 42), ("chapter_id", "Forest 2")), "chapter_failed:Forest-2:42"),
                ("analytics_provider_status", Values(("provider", "firebase"), ("state", "ready"), ("attempt_count", 1), ("failure_reason", "none"), ("dropped_events", 0)),
                    "analytics_provider_status:firebase:ready:1:none"),
                ("chapter_1_progress_50", Values(("progress_percent", 50), ("chapter_id", 1)), "chapter_1_progress_50:50"),
                ("speed_button_pressed", Values(("chapter_id", 3), ("speed_multiplier", 1.5)), "speed_button_pressed:3:1.5"),
                ("sweep_used", Values(("chapter_id", null)), "sweep_used:null"),
                ("sweep_used", Values(("chapter_id", "!!!")), "sweep_used:unknown"),
                ("sweep_used", Values(("other", 1)), "sweep_used"),
                ("", null, "custom:event"),
                ("  ", null, "custom:event"),
                (null, null, "custom:event"),
                (":!!:", null, "custom:event"),
            };
            // The message names the failing row, since all rows share this one assertion.
            foreach (var (name, values, expected) in cases)
                Assert.True(expected == GameAnalyticsService.ToGameAnalyticsEventName(name, values),
                    $"'{name}' gave '{GameAnalyticsService.ToGameAnalyticsEventName(name, values)}', not '{expected}'");
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    [Fact]
    public void The_dashboard_table_holds_its_twenty_events()
    {
        Assert.Equal(20, GameAnalyticsService.DashboardHierarchyFields.Count);
        // The order of the fields is the order of the segments in the name. These four plus the
        // event name fill all five places.
        Assert.Equal(new[] { "button_type", "chapter_id", "progress_percent", "count" }, GameAnalyticsService.DashboardHierarchyFields["button_clicked"]);
        // Lookup respects case, so an event spelled with a capital gets no extra segments.
        Assert.False(GameAnalyticsService.DashboardHierarchyFields.ContainsKey("Chapter_failed"));
    }

    // ------------------------------------------------------------------ events

    [Fact]
    public void A_chapter_event_sends_its_progression_first_then_the_design_event_and_confirms_once()
    {
        var ga = Ready();
        int confirmed = 0;
        ga.LogEvent("chapter_failed", Values(("chapter_id", "ch_2"), ("progress_percent", 42.5)), () => confirmed++);
        // "lots" is not a number, so the progression goes without a score, but the design event
        // still takes the text as its last segment.
        ga.LogEvent("chapter_failed", Values(("chapter_id", "ch_3"), ("progress_percent", "lots")), null);
        // Without values the progression falls back to the chapter "unknown", and the design event
        // is sent by name alone.
        ga.LogEvent("chapter_started", null, () => confirmed++);

        Assert.Equal(new[]
        {
            "progression status_levels_score_fields chapter:ch_2", "design name_fields chapter_failed:ch_2:42.5",
            "progression status_levels_fields chapter:ch_3", "design name_fields chapter_failed:ch_3:lots",
            "progression status_levels_fields chapter:unknown", "design name chapter_started",
        }, Sent);
        var fail = Line("chapter:ch_2");
        // 42.5 becomes 43, a half rounded away from zero; the default Math.Round would give 42.
        // The design name keeps the unrounded 42.5.
        Assert.Equal(("fail", 43), (fail.GetProperty("status").GetString(), fail.GetProperty("score").GetInt32()));
        Assert.Equal(new[] { "chapter_id", "progress_percent" }, fail.GetProperty("parameters").EnumerateObject().Select(p => p.Name));
        Assert.Equal(JsonValueKind.Null, Line("chapter:ch_3").GetProperty("score").ValueKind);
        Assert.Equal("start", Line("chapter:unknown").GetProperty("status").GetString());
        // Three calls wrote six lines, but the two calls that passed a callback confirmed once
        // each, not once per line.
        Assert.Equal(2, confirmed);
    }

    [Fact]
    public void Ga_value_is_the_value_never_a_field_and_fields_stop_at_fifty()
    {
        var ga = Ready();
        ga.LogEvent("scored", Values(("ga_value", 3.5), ("bonus", true), ("price", 1.25m), ("none", null)), null);
        // A ga_value that is not a finite number is dropped altogether: it is neither sent as the
        // value nor moved to the fields, which leaves the plain "name" form.
        ga.LogEvent("unscored", Values(("ga_value", "abc")), null);
        ga.LogEvent("endless", Values(("ga_value", double.PositiveInfinity)), null);
        var many = new Dictionary<string, object?>();
        for (int i = 0; i < 60; i++) many["f" + i.ToString("00", CultureInfo.InvariantCulture)] = i;
        ga.LogEvent("wide", many, null);

        var scored = Line("scored");
        Assert.Equal(("name_value_fields", 3.5), (scored.GetProperty("form").GetString(), scored.GetProperty("value").GetDouble()));
        var fields = scored.GetProperty("parameters");
        Assert.Equal(new[] { "bonus", "price", "none" }, fields.EnumerateObject().Select(p => p.Name));
        // Booleans go as lower-case text, decimals as numbers, and a null stays as a field with an
        // empty text.
        Assert.Equal(("true", 1.25, ""), (fields.GetProperty("bonus").GetString(), fields.GetProperty("price").GetDouble(), fields.GetProperty("none").GetString()));
        Assert.Equal("name", Line("unscored").GetProperty("form").GetString());
        Assert.Equal("name", Line("endless").GetProperty("form").GetString());
        Assert.Equal(Enumerable.Range(0, 50).Select(i => "f" + i.ToString("00", CultureInfo.InvariantCulture)),
            Line("wide").GetProperty("parameters").EnumerateObject().Select(p => p.Name));
        // Ten fields were over the limit, yet the warning comes once for the event.
        Assert.Single(Warnings, "[GameAnalyticsService] Custom fields are limited to 50; extra fields were ignored.");
    }

    /// <summary>
    /// A null in the last column marks a refused purchase. 0.005 gives 0.5 cents and rounds up to
    /// 1, and 21474836.47 gives 2147483647, the largest int; one cent more no longer fits and is
    /// refused.
    /// </summary>
    [Theory]
    [InlineData(2.5, "usd", 250)]
    [InlineData(0.005, "EUR", 1)]
    [InlineData(21474836.47, "IRR", 2147483647)]
    [InlineData(21474836.48, "USD", null)]
    [InlineData(-1, "USD", null)]
    [InlineData(1, "US", null)]
    public void A_purchase_goes_as_cents_beside_a_design_event_carrying_the_price(double price, string currency, int? cents)
    {
        var ga = Ready();
        ga.LogPurchase("gems", price, currency);
        if (cents == null)
        {
            // A refusal stops both events, so no design event is left without its business event.
            Assert.Empty(Sent);
            Assert.Contains("[GameAnalyticsService] Purchase 'gems' has invalid price/currency and was not sent.", Warnings);
            return;
        }
        var code = currency.ToUpperInvariant();
        Assert.Equal(new[] { "business currency_amount_item_cart gems", "design name_value_fields purchase:gems:" + code }, Sent);
        var business = Line("gems");
        Assert.Equal((code, cents.Value, "iap", "shop"), (business.GetProperty("currency").GetString(), business.GetProperty("amount").GetInt32(),
            business.GetProperty("item_type").GetString(), business.GetProperty("cart_type").GetString()));
        var design = Line("purchase:gems:" + code);
        // The value is sent as a float, which cannot hold 21474836.47 exactly, so the expected
        // price is narrowed in the same way before comparing.
        Assert.Equal((float)price, design.GetProperty("value").GetSingle());
        Assert.Equal(new[] { "product_id", "price", "currency" }, design.GetProperty("parameters").EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void Level_events_are_progressions_with_their_time_and_a_design_mirror()
    {
        var ga = Ready();
        ga.LogLevelStart(4);
        ga.LogLevelComplete(4, 12.5f);
        ga.LogLevelFail(5, 3f);
        ga.LogAdWatched("  ");
        ga.LogGameStart();

        // Five calls give ten lines. Completing or failing a level writes three: the progression,
        // a "level:time" event for the duration and the mirror with its fields. The blank
        // placement turns into "unknown".
        Assert.Equal(new[]
        {
            "progression status_level Level_4", "design name_fields level_start:4",
            "progression status_level Level_4", "design name_value level:time:4", "design name_value_fields level_complete:4",
            "progression status_level Level_5", "design name_value level:time:5", "design name_value_fields level_fail:5",
            "design name_fields ad_watched:unknown", "design name game_start",
        }, Sent);
        var mirror = Line("level_complete:4");
        Assert.Equal(12.5, mirror.GetProperty("value").GetDouble());
        Assert.Equal(new[] { "level", "time" }, mirror.GetProperty("parameters").EnumerateObject().Select(p => p.Name));
        // Sent does not show the status, and "Level_4" occurs twice, so the statuses are checked
        // here in the order of the calls.
        Assert.Equal(new[] { "start", "complete", "fail" }, Lines.Where(l => l.GetProperty("call").GetString() == "progression_event").Select(l => l.GetProperty("status").GetString()));
    }

    // ------------------------------------------------------------------ start-up

    [Fact]
    public void A_flag_set_a_second_after_initialise_lets_calls_overtake_the_queue_until_the_poll_flushes_it_in_order()
    {
        var ga = Make(new GameAnalyticsStandInScript { FlagAfterSeconds = 1 });
        var confirmed = new List<string>();
        ga.LogEvent("first", null, () => confirmed.Add("first"));
        ga.Initialize();
        // Finished means only that the initialise call has returned; readiness waits for the flag,
        // so "second" joins the queue behind "first".
        Assert.True(ga.InitializationFinished);
        Assert.False(ga.IsSDKReady);
        ga.LogEvent("second", null, () => confirmed.Add("second"));
        Assert.Equal(2, ga.PendingEventCount);

        // The flag comes up through the main-thread queue; the poll has not looked yet.
        Time.AdvanceRealtime(1.0);
        _host.Step();
        Assert.False(ga.IsSDKReady);
        // The event goes out at once although IsSDKReady is still false: sending follows the
        // raised flag, while the property and the queue wait for the poll. That is how it passes
        // the two older events.
        ga.LogEvent("overtaker", null, () => confirmed.Add("overtaker"));
        Assert.Equal(2, ga.PendingEventCount);

        ga.Tick(Time.realtimeSinceStartup);
        Assert.True(ga.IsSDKReady);
        Assert.Equal(0, ga.PendingEventCount);
        Assert.Equal(new[] { "overtaker", "first", "second" }, confirmed);
        Assert.Equal(new[] { "design name overtaker", "design name first", "design name second" }, Sent);
        // The flag was due one second after Initialize and the poll ran straight after that; the
        // upper bound leaves a tenth of a second of slack.
        Assert.InRange(ga.InitializationDurationSeconds, 1f, 1.1f);
        Assert.Equal(1, ga.InitializationAttemptCount);
    }

    [Fact]
    public void A_throwing_initialise_retries_after_2_then_5_seconds_with_the_exception_type_as_reason()
    {
        // The first two initialise calls throw and the third succeeds, with its flag up
        // immediately.
        var ga = Make(new GameAnalyticsStandInScript { InitializeThrows = 2, FlagAfterSeconds = 0 });
        ga.LogEvent("kept", null, null);
        ga.Initialize();
        Assert.Equal((true, 1, "InvalidOperationException"), (ga.InitializationFinished, ga.FailedInitializationAttemptCount, ga.LastFailureReason));
        Assert.Contains("[GameAnalyticsService] Will retry initialization in 2 seconds. PendingEvents=1", Warnings);
        Assert.Contains(_log, l => l.Level == LogLevel.Error && l.Text.StartsWith("[GameAnalyticsService] Initialize failed: GameAnalytics could not initialise.", StringComparison.Ordinal));

        float failedAt = Time.realtimeSinceStartup;
        // Only the argument is moved forward, not the clock: Tick judges the delay by the time it
        // is given, and 1.9 is still short of 2.
        ga.Tick(failedAt + 1.9f);
        Assert.Equal(1, ga.InitializationAttemptCount);
        Time.AdvanceRealtime(2);
        ga.Tick(Time.realtimeSinceStartup);
        Assert.Equal(2, ga.InitializationAttemptCount);
        Assert.Contains("[GameAnalyticsService] Will retry initialization in 5 seconds. PendingEvents=1", Warnings);

        // Focus brings the retry forward; the next tick only starts it, the one after flushes.
        ga.OnFocusChanged(true);
        ga.Tick(Time.realtimeSinceStartup);
        Assert.True(ga.IsSDKReady);
        // The third attempt is already ready in this Tick, but the queued event is not sent until
        // the next one.
        Assert.Equal(1, ga.PendingEventCount);
        ga.Tick(Time.realtimeSinceStartup);
        Assert.Equal(new[] { "design name kept" }, Sent);
        // A successful attempt clears the reason left by the failures before it.
        Assert.Equal("", ga.LastFailureReason);
    }

    [Fact]
    public void A_flag_that_never_comes_keeps_events_queued_with_a_warning_near_30_and_90_seconds()
    {
        var ga = Make(new GameAnalyticsStandInScript { FlagAfterSeconds = null });
        ga.Initialize();
        ga.LogEvent("kept", null, null);
        // 1000 steps of 0.1 make 100 seconds, enough for the warnings at 30 and 90 and too short
        // for one 60 seconds after that.
        for (int i = 0; i < 1000; i++)
        {
            Time.AdvanceRealtime(0.1);
            ga.Tick(Time.realtimeSinceStartup);
        }
        var watchdog = Warnings.Where(w => w.StartsWith("[GameAnalyticsService] SDK has not reported ready after ", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, watchdog.Count);
        // The pattern allows up to two tenths over, since the warning can only come at a Tick and
        // the steps add up as floating-point numbers.
        Assert.Matches(@"after (30\.[0-2])s\. Events remain queued\.$", watchdog[0]);
        Assert.Matches(@"after (90\.[0-2])s\. Events remain queued\.$", watchdog[1]);
        Assert.Equal(1, ga.PendingEventCount);
        // A missing flag is not a failed attempt, so no retry is scheduled; the adapter goes on
        // waiting with the event in its queue.
        Assert.Equal(0, ga.FailedInitializationAttemptCount);
        Assert.Empty(Sent);
    }

    [Fact]
    public void Chapter_failed_sent_through_the_hub_reaches_gameanalytics_as_progression_then_design()
    {
        AnalyticsRecord.AnswerAtOnce();
        AnalyticsManager hub;
        using (World.Batch()) hub = new GameObject("Analytics").AddComponent<AnalyticsManager>();
        _host.Step(3);
        // Three host steps must be enough for the hub to bring its adapter up; the test neither
        // ticks nor initialises it directly.
        Assert.True(hub.GameAnalytics!.IsSDKReady);
        hub.SendEvent("chapter_failed", new Dictionary<string, object> { ["chapter_id"] = 7, ["progress_percent"] = 55 });

        // Only lines that mention a chapter are compared, so other events sent through the hub do
        // not disturb the check.
        var sent = Sent.Where(s => s.Contains("chapter", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "progression status_levels_score_fields chapter:7", "design name_fields chapter_failed:7:55" }, sent);
    }
}
