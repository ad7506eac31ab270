/*
 * Turns game events into GameAnalytics design, progression and business events. Initialize makes
 * the library call and Tick does the waiting: it starts a due retry, polls the library's flag
 * until it reports ready, and then flushes the queue. The log methods work out names, fields and
 * values at the time of the call and leave the sending to closures given to EnqueueOrRun. The
 * static helpers decide how names and values look, so a change there alters the event names the
 * dashboard groups by.
 */
using System.Globalization;
using System.Text;
using TulvoQuendrel.Platform;

namespace TulvoQuendrel;

/// <summary>
/// Delivers the hub's events to GameAnalytics. Every custom event becomes a design event whose name carries,
/// after the event's own segments, the values of the parameters the dashboard breaks it down by; chapter and
/// level events add progression events, purchases business events. Start-up is one synchronous initialise call,
/// then a poll of the library's own flag every quarter second; the queue is flushed from the per-frame tick.
/// </summary>
public sealed class GameAnalyticsService : AnalyticsServiceAdapter
{
    public const float ReadinessPollIntervalSeconds = 0.25f;
    public const int MaxCustomFields = 50;
    public const int MaxEventSegments = 5;
    public const int MaxEventSegmentLength = 64;
    /// <summary>
    /// The largest price whose cents still fit an int: 21474836.47 times 100 is 2147483647, which
    /// is int.MaxValue.
    /// </summary>
    public const double MaxPurchasePrice = 21474836.47;

    /// <summary>
    /// The name used when an event's own name is blank or has no usable segment; itself two
    /// segments, divided by the colon.
    /// </summary>
    private const string FallbackEventName = "custom:event";
    /// <summary>
    /// Names with this beginning are not in DashboardHierarchyFields; ToGameAnalyticsEventName
    /// gives them the keys in ChapterProgressKeys instead.
    /// </summary>
    private const string ChapterProgressPrefix = "chapter_1_progress_";
    /// <summary>
    /// The parameter that travels as the event's numeric value; NormalizeCustomFields leaves it out
    /// so that it is not sent a second time as a field.
    /// </summary>
    private const string ValueKey = "ga_value";
    private static readonly string[] ChapterProgressKeys = { "progress_percent" };

    /// <summary>Per event name, the parameters whose values become extra name segments, in this order.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> DashboardHierarchyFields = new Dictionary<string, string[]>(StringComparer.Ordinal)
    {
        ["chest_progress_claimed"] = new[] { "chapter_id", "progress_percent" },
        ["golden_chest_selected"] = new[] { "chest_type", "chapter_id", "card_name", "card_rarity" },
        ["silver_chest_selected"] = new[] { "chest_type", "chapter_id", "card_name", "card_rarity" },
        ["chest_opened"] = new[] { "chest_type", "chapter_id" },
        ["sweep_used"] = new[] { "chapter_id" },
        ["speed_button_pressed"] = new[] { "chapter_id", "speed_multiplier" },
        ["button_clicked"] = new[] { "button_type", "chapter_id", "progress_percent", "count" },
        ["player_upgrade_completed"] = new[] { "upgrade_type", "current_level" },
        ["chapter_halfway_reached"] = new[] { "chapter_id" },
        ["revive_panel_shown"] = new[] { "chapter_id", "progress_percent" },
        ["chapter_started"] = new[] { "chapter_id" },
        ["chapter_completed"] = new[] { "chapter_id" },
        ["chapter_failed"] = new[] { "chapter_id", "progress_percent" },
        ["level_start"] = new[] { "level" },
        ["level_complete"] = new[] { "level" },
        ["level_fail"] = new[] { "level" },
        ["ad_watched"] = new[] { "placement" },
        ["purchase"] = new[] { "product_id", "currency" },
        ["analytics_provider_status"] = new[] { "provider", "state", "attempt_count", "failure_reason", "dropped_events" },
        ["analytics_custom_test"] = new[] { "level", "weapon", "rarity", "score" },
    };

    private readonly IGameAnalyticsClient client;
    /// <summary>
    /// Set when the initialise call throws. A library that is merely slow to report ready does not
    /// set it: that case is polled and warned about, not retried.
    /// </summary>
    private bool initializationFailed;
    private float nextReadinessPollTime;

    public GameAnalyticsService(bool debugLogs, IGameAnalyticsClient? client = null) : base(debugLogs)
    {
        this.client = client ?? new GameAnalyticsClientStandIn();
    }

    /// <summary>
    /// IsInited records that this class has seen the library ready; the library's flag is still
    /// read each time, so readiness ends if that flag drops.
    /// </summary>
    public bool IsSDKReady => IsInited && client.IsInitialized;
    public bool InitializationInProgress => initializationInProgress;

    public override bool AcceptsEvents => IsSDKReady;
    protected override string LogPrefix => "[GameAnalyticsService]";
    // The library's flag is enough: a call goes at once even before the poll has seen it.
    protected override bool CanRunNow => InitializationFinished && client.IsInitialized;
    protected override bool RetryIsNextStep => initializationFailed && !initializationInProgress;

    protected override void StartRetry() => Initialize();

    protected override string RetryWarning(float delaySeconds, string reason) =>
        string.Format(CultureInfo.InvariantCulture, "[GameAnalyticsService] Will retry initialization in {0:0} seconds. ", delaySeconds)
        + string.Format(CultureInfo.InvariantCulture, "PendingEvents={0}", PendingEventCount);

    protected override string QueuedLine(string label, int pending) =>
        string.Format(CultureInfo.InvariantCulture, "[GameAnalyticsService] Event='{0}' queued during {1}. Pending={2}", label, Phase, pending);

    /// <summary>
    /// Tested in this order because a new attempt can begin with initializationFailed still true
    /// from the last one. The final case is a call that has returned while the library is still
    /// starting.
    /// </summary>
    private string Phase => !InitializationFinished ? "Initialize() has not completed"
        : initializationFailed ? "initialization retry"
        : "SDK startup";

    // ------------------------------------------------------------------ start-up

    public void Initialize()
    {
        // Stops a second attempt while one is running or after the library is ready. After a throw
        // neither holds, so a retry passes.
        if (IsSDKReady || initializationInProgress) return;
        BeginAttempt();
        IsInited = false;
        // Waiting for the library's flag is watched from the poll, from the start of this attempt.
        nextWatchdogWarningTime = currentAttemptStartTime + 30f;
        try
        {
            // Logging is set before the library starts, so the choice already holds during
            // start-up. These calls stand inside the try, so an error in them counts as a failed
            // attempt.
            client.SetEnabledInfoLog(debugLogs);
            client.SetEnabledVerboseLog(false);
            client.Initialize();
        }
        catch (Exception e)
        {
            IsInited = false;
            // Finished means the attempt has ended, well or badly; initializationFailed tells the
            // two apart for Tick and Phase.
            InitializationFinished = true;
            initializationFailed = true;
            initializationInProgress = false;
            Debug.LogError("[GameAnalyticsService] Initialize failed: " + e.Message + "\n" + e.StackTrace);
            ScheduleRetry(e.GetType().Name);
            return;
        }
        // The call has returned, but the library may still be starting. From here CanRunNow
        // depends on the library's flag alone, and Tick may begin polling.
        InitializationFinished = true;
        retryAttempt = 0;
        // Parks the retry time where the clock cannot reach it, now that the call has gone
        // through.
        nextRetryTime = float.PositiveInfinity;
        // Zero makes the next Tick poll at once instead of waiting a quarter second.
        nextReadinessPollTime = 0f;
        initializationFailed = false;
        initializationInProgress = false;
        // Covers a library that is ready as soon as the call returns. Nothing is flushed from
        // here; the next Tick sends what waits.
        if (client.IsInitialized) MarkSucceeded();
        if (debugLogs) Debug.Log("[GameAnalyticsService] Initialize() was called; waiting for the library to report itself initialized.");
    }

    /// <summary>Every frame: a due retry, else the readiness poll, then the flush of what waited when it began.</summary>
    public override void Tick(float realtimeSinceStartup)
    {
        float now = realtimeSinceStartup;
        // A due retry takes the whole frame: the return leaves polling and flushing to the next
        // Tick, after the attempt has set the flags they read.
        if (initializationFailed && now >= nextRetryTime)
        {
            Initialize();
            return;
        }
        // Polling is limited to the time between a returned initialise call and the first sight of
        // the ready flag; success or a failed attempt ends it.
        if (!IsInited && !initializationFailed && InitializationFinished && now >= nextReadinessPollTime)
        {
            nextReadinessPollTime = now + ReadinessPollIntervalSeconds;
            if (client.IsInitialized) MarkSucceeded();
            else if (now >= nextWatchdogWarningTime)
            {
                // The limit is counted from the current attempt, the seconds printed from
                // firstInitializationStartTime, so after retries the text can show far more than
                // 30 seconds.
                Debug.LogWarning("[GameAnalyticsService] SDK has not reported ready after "
                    + string.Format(CultureInfo.InvariantCulture, "{0:0.0}s. Events remain queued.", now - firstInitializationStartTime));
                // After the first warning, at about 30 seconds, the next ones follow 60 seconds
                // apart, at about 90 and 150.
                nextWatchdogWarningTime = now + 60f;
            }
        }
        if (IsSDKReady && PendingEventCount > 0) FlushPendingEvents(onlyThoseWaiting: true);
    }

    /// <summary>
    /// Coming back to the game brings the next check forward. Zero times are due at once, so the
    /// following Tick polls or retries without sitting out the rest of the delay; losing focus
    /// changes nothing.
    /// </summary>
    public override void OnFocusChanged(bool hasFocus)
    {
        if (!hasFocus || IsSDKReady) return;
        nextReadinessPollTime = 0f;
        if (initializationFailed && !initializationInProgress) nextRetryTime = 0f;
    }

    // ------------------------------------------------------------------ names and values

    /// <summary>Letters, digits, '-', '.' and '_' kept, anything else '-', no '-' at the ends, at most 64 characters.</summary>
    public static string SanitizeEventSegment(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return "";
        var trimmed = text.Trim();
        var sb = new StringBuilder(trimmed.Length);
        // Each character is replaced one for one, so runs are not merged: "a  b" with two spaces
        // becomes "a--b". A colon is replaced as well, which keeps a value from adding segments of
        // its own.
        foreach (var c in trimmed) sb.Append(char.IsLetterOrDigit(c) || c is '-' or '.' or '_' ? c : '-');
        // Removes hyphens at both ends, whether typed or produced above: "Gold Chest!" becomes
        // "Gold-Chest-" and then "Gold-Chest". Text made of symbols alone ends up empty, which
        // callers must expect.
        var segment = sb.ToString().Trim('-');
        return segment.Length > MaxEventSegmentLength ? segment[..MaxEventSegmentLength] : segment;
    }

    /// <summary>A parameter value as a name segment: "null" for a missing one, "unknown" when nothing usable is left.</summary>
    public static string ToHierarchyValue(object? value)
    {
        // Invariant formatting keeps names equal on every device: 0.5 is "0.5" even where the
        // local decimal sign is a comma. Strings are not IFormattable and take the last case.
        var text = value switch
        {
            null => "null",
            IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
            _ => value.ToString(),
        };
        var segment = SanitizeEventSegment(text);
        // The result is never empty, so joining the segments cannot leave two colons side by side.
        return segment.Length == 0 ? "unknown" : segment;
    }

    /// <summary>The design event name: the event's own segments, then the dashboard's parameter values, five at most.</summary>
    public static string ToGameAnalyticsEventName(string? eventName, IReadOnlyDictionary<string, object?>? values)
    {
        if (string.IsNullOrWhiteSpace(eventName)) return FallbackEventName;
        var trimmed = eventName.Trim();
        var segments = new List<string>(MaxEventSegments);
        // Spaces turn into underscores before cleaning, so "boss fight" gives "boss_fight",
        // whereas a space in a parameter value becomes a hyphen. Empty pieces are dropped: "a::b"
        // has two segments.
        foreach (var piece in trimmed.Replace(' ', '_').Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            if (segments.Count >= MaxEventSegments) break;
            var segment = SanitizeEventSegment(piece);
            if (segment.Length > 0) segments.Add(segment);
        }
        // Reached by names such as "::" or "!!!", which are not blank but leave nothing after
        // cleaning.
        if (segments.Count == 0) return FallbackEventName;
        // The table goes first and the prefix rule is for names it lacks: "chapter_1_progress_25"
        // with progress_percent 25 becomes "chapter_1_progress_25:25". When neither matches, keys
        // stays null and the name gets no extra segments.
        if (!DashboardHierarchyFields.TryGetValue(trimmed, out var keys) && eventName.StartsWith(ChapterProgressPrefix, StringComparison.Ordinal))
            keys = ChapterProgressKeys;
        if (values != null && keys != null)
            foreach (var key in keys)
            {
                // The event's own segments come first and use up places. "button_clicked" with
                // play, 3, 40 and 2 fills all five: "button_clicked:play:3:40:2".
                if (segments.Count >= MaxEventSegments) break;
                // An absent key is passed over without a placeholder, so later values move one
                // place forward. A key that is present with a null value does add the segment
                // "null".
                if (values.TryGetValue(key, out var value)) segments.Add(ToHierarchyValue(value));
            }
        return string.Join(':', segments);
    }

    /// <summary>At most 50 fields in the given order, without blank keys or the value entry, each value in a kind the library takes.</summary>
    public static Dictionary<string, object> NormalizeCustomFields(IReadOnlyDictionary<string, object?>? values)
    {
        var fields = new Dictionary<string, object>(StringComparer.Ordinal);
        if (values == null) return fields;
        foreach (var (key, value) in values)
        {
            // The limit counts kept fields and is tested before the next entry is examined, so the
            // warning can come from an entry that would have been skipped anyway.
            if (fields.Count >= MaxCustomFields)
            {
                Debug.LogWarningFormat("[GameAnalyticsService] Custom fields are limited to {0}; extra fields were ignored.", MaxCustomFields);
                break;
            }
            if (string.IsNullOrWhiteSpace(key) || string.Equals(key, ValueKey, StringComparison.Ordinal)) continue;
            fields[key] = NormalizeCustomFieldValue(value);
        }
        return fields;
    }

    /// <summary>Texts and plain numbers as they are, a decimal as a double, a bool as "true"/"false", the rest as invariant text.</summary>
    public static object NormalizeCustomFieldValue(object? value) => value switch
    {
        null => "",
        string or sbyte or byte or short or ushort or int or uint or long or ulong or float or double => value,
        decimal m => (double)m,
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>The event's value: "ga_value" when it converts to a finite number (a missing value counts as 0).</summary>
    public static bool TryGetNumericValue(IReadOnlyDictionary<string, object?>? values, out float value)
    {
        value = 0f;
        // An absent key means the event has no value, but a key present with null goes on, and
        // Convert turns null into 0.
        if (values == null || !values.TryGetValue(ValueKey, out var raw)) return false;
        // Text is parsed too, in invariant form: "12.5" gives 12.5. Text that is no number, or a
        // type that cannot convert, gives false with the value still 0.
        try { value = Convert.ToSingle(raw, CultureInfo.InvariantCulture); }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException) { return false; }
        // A double too large for a float, such as 1e300, converts to infinity without an exception
        // and is refused here. The out value then holds that infinity, so callers must go by the
        // returned result.
        return float.IsFinite(value);
    }

    /// <summary>A present, finite value within the 32-bit range, rounded half away from zero.</summary>
    public static bool TryGetIntegerValue(IReadOnlyDictionary<string, object?>? values, string key, out int value)
    {
        value = 0;
        // Null is refused here, unlike in TryGetNumericValue: a missing progress should give no
        // score rather than a score of 0.
        if (values == null || !values.TryGetValue(key, out var raw) || raw == null) return false;
        double d;
        try { d = Convert.ToDouble(raw, CultureInfo.InvariantCulture); }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException) { return false; }
        // Checked before the cast. Both limits are whole numbers that a double holds exactly, so
        // rounding a value between them cannot leave the int range.
        if (!double.IsFinite(d) || d < int.MinValue || d > int.MaxValue) return false;
        // Halves move away from zero: 42.5 gives 43 and -2.5 gives -3, where the default rounding
        // would give 42 and -2.
        value = (int)Math.Round(d, MidpointRounding.AwayFromZero);
        return true;
    }

    // ------------------------------------------------------------------ events

    public void LogEvent(string? eventName, IReadOnlyDictionary<string, object?>? values, Action? onLoggedToSdk)
    {
        // Built once per call and shared by the progression event and the design event. It is a
        // separate dictionary, so later changes to the caller's values do not reach the queued
        // events.
        var fields = NormalizeCustomFields(values);
        // The name is matched exactly as given, including case and surrounding spaces; other names
        // get the design event alone.
        GameAnalyticsProgressionStatus? chapter = eventName switch
        {
            "chapter_started" => GameAnalyticsProgressionStatus.Start,
            "chapter_completed" => GameAnalyticsProgressionStatus.Complete,
            "chapter_failed" => GameAnalyticsProgressionStatus.Fail,
            _ => null,
        };
        // Handed over before the design event below, as its own entry with its own label.
        if (chapter != null) LogChapterProgressionEvent(chapter.Value, values, fields);
        var name = ToGameAnalyticsEventName(eventName, values);
        bool hasValue = TryGetNumericValue(values, out var value);
        EnqueueOrRun(() =>
        {
            SendDesignEvent(name, hasValue, value, fields);
            // Tied to the design event; the progression event of a chapter does not trigger it, so
            // the caller hears back once.
            onLoggedToSdk?.Invoke();
            if (debugLogs)
                Debug.Log(string.Format(CultureInfo.InvariantCulture, "[GameAnalyticsService] Event='{0}' | Result=Queued | Value={1} | CustomFields={2} [{3}]",
                    name, hasValue ? value.ToString(CultureInfo.InvariantCulture) : "none", fields.Count, fields.Count == 0 ? "none" : string.Join(", ", fields.Keys)));
        }, name);
    }

    private void LogChapterProgressionEvent(GameAnalyticsProgressionStatus status, IReadOnlyDictionary<string, object?>? values, Dictionary<string, object> fields)
    {
        // An absent chapter_id gives "unknown", one present with null gives "null", following
        // ToHierarchyValue.
        var chapterId = values != null && values.TryGetValue("chapter_id", out var id) ? ToHierarchyValue(id) : "unknown";
        // A score belongs to a failed chapter with a usable progress: 42.5 percent gives 43.
        // Otherwise it stays null, and the closure picks the overload without a score instead of
        // reporting 0.
        int? score = status == GameAnalyticsProgressionStatus.Fail && TryGetIntegerValue(values, "progress_percent", out var s) ? s : null;
        EnqueueOrRun(() =>
        {
            if (score is int sc) client.NewProgressionEvent(status, "chapter", chapterId, sc, fields);
            else client.NewProgressionEvent(status, "chapter", chapterId, fields);
            if (debugLogs)
                Debug.Log(string.Format(CultureInfo.InvariantCulture, "[GameAnalyticsService] Event='progression' | Result=Queued | Status={0} | Progression01=chapter | Progression02={1} | ", status, chapterId)
                    + string.Format(CultureInfo.InvariantCulture, "Score={0} | CustomFields={1}", score?.ToString(CultureInfo.InvariantCulture) ?? "none", fields.Count));
        }, string.Format(CultureInfo.InvariantCulture, "progression:{0}:chapter:{1}", status, chapterId));
    }

    /// <summary>The design event in the form its value and fields call for.</summary>
    private void SendDesignEvent(string name, bool hasValue, float value, Dictionary<string, object> fields)
    {
        // Four overloads cover value or no value, fields or no fields, so an event without a value
        // is not reported as 0 and an empty dictionary is not passed on.
        if (hasValue)
        {
            if (fields.Count > 0) client.NewDesignEvent(name, value, fields);
            else client.NewDesignEvent(name, value);
        }
        else if (fields.Count > 0) client.NewDesignEvent(name, fields);
        else client.NewDesignEvent(name);
    }

    /// <summary>Builds and sends a design event at once, from inside a call that is already running.</summary>
    private void SendDesignEventNow(string eventName, IReadOnlyDictionary<string, object?> values)
    {
        // Does not go through EnqueueOrRun, so it must be called from a closure that is already
        // allowed to send, as LogLevel and LogPurchase do.
        var name = ToGameAnalyticsEventName(eventName, values);
        var fields = NormalizeCustomFields(values);
        bool hasValue = TryGetNumericValue(values, out var value);
        SendDesignEvent(name, hasValue, value, fields);
        if (debugLogs) Debug.LogFormat("[GameAnalyticsService] Design mirror Event='{0}' | Result=Queued | CustomFields={1}", name, fields.Count);
    }

    public void LogGameStart() => LogDesignEvent("game_start");

    private void LogDesignEvent(string eventName)
    {
        // With null values no dashboard segments are added, so the name is just the cleaned event
        // name.
        var name = ToGameAnalyticsEventName(eventName, null);
        EnqueueOrRun(() =>
        {
            client.NewDesignEvent(name);
            if (debugLogs) Debug.Log("[GameAnalyticsService] Event='" + name + "' | Result=Queued");
        }, name);
    }

    /// <summary>A blank placement is sent as "unknown".</summary>
    public void LogAdWatched(string? placement) =>
        LogEvent("ad_watched", new Dictionary<string, object?> { ["placement"] = string.IsNullOrWhiteSpace(placement) ? "unknown" : placement }, null);

    /// <summary>
    /// The null time marks a start: LogLevel then sends no time event and puts no value on the
    /// mirror.
    /// </summary>
    public void LogLevelStart(int level) => LogLevel(GameAnalyticsProgressionStatus.Start, level, null);

    public void LogLevelComplete(int level, float time) => LogLevel(GameAnalyticsProgressionStatus.Complete, level, time);

    public void LogLevelFail(int level, float time) => LogLevel(GameAnalyticsProgressionStatus.Fail, level, time);

    /// <summary>The level's progression event, for an ending its time ("level:time:N"), then the design mirror.</summary>
    private void LogLevel(GameAnalyticsProgressionStatus status, int level, float? time)
    {
        var digits = level.ToString(CultureInfo.InvariantCulture);
        var lower = status.ToString().ToLowerInvariant();
        // One queue entry covers the calls for a level, so they are sent together and in this
        // order. Completing level 7 in 31.5 seconds sends progression "Level_7", then
        // "level:time:7" with 31.5, then "level_complete:7" with 31.5.
        EnqueueOrRun(() =>
        {
            client.NewProgressionEvent(status, "Level_" + digits);
            var mirror = new Dictionary<string, object?> { ["level"] = level };
            if (time is float t)
            {
                client.NewDesignEvent("level:time:" + digits, t);
                mirror["time"] = t;
                // The time is entered twice on purpose of two uses: "time" stays as a custom
                // field, while this key becomes the event's value and is taken out of the fields.
                mirror[ValueKey] = t;
            }
            // The lower-cased status forms "level_start", "level_complete" or "level_fail", the
            // names DashboardHierarchyFields knows; that lookup is what adds the level number as a
            // segment.
            SendDesignEventNow("level_" + lower, mirror);
            if (debugLogs)
                Debug.Log(time is float seconds
                    ? string.Format(CultureInfo.InvariantCulture, "[GameAnalyticsService] Event='progression' | Result=Queued | Status={0} | Level={1} | Time={2}", status, level, seconds)
                    : string.Format(CultureInfo.InvariantCulture, "[GameAnalyticsService] Event='progression' | Result=Queued | Status=Start | Level={0}", level));
        }, "progression:" + lower + ":" + digits);
    }

    /// <summary>A business event in cents, beside a design event of the product and currency carrying the price.</summary>
    public void LogPurchase(string? productId, double price, string? currency)
    {
        var id = string.IsNullOrWhiteSpace(productId) ? "unknown_product" : productId;
        var code = NormalizeCurrency(currency);
        // The upper limit protects the cast to int cents below; a purchase that fails a test is
        // dropped with a warning and not queued.
        if (code == null || !IsValidPrice(price) || price > MaxPurchasePrice)
        {
            Debug.LogWarning("[GameAnalyticsService] Purchase '" + id + "' has invalid price/currency and was not sent.");
            return;
        }
        // Rounding is needed because the product can land just under the whole number: 19.99 times
        // 100 comes out slightly below 1999, and a plain cast would give 1998.
        int cents = (int)Math.Round(price * 100.0, MidpointRounding.AwayFromZero);
        EnqueueOrRun(() =>
        {
            client.NewBusinessEvent(code, cents, "iap", id, "shop");
            // Runs directly after the business event in the same closure. Product "gem pack" at
            // 4.99 with code USD is named "purchase:gem-pack:USD", carries 4.99 as its value, and
            // keeps the uncleaned id, the price and the currency as fields.
            SendDesignEventNow("purchase", new Dictionary<string, object?> { ["product_id"] = id, ["price"] = price, ["currency"] = code, [ValueKey] = price });
            if (debugLogs) Debug.LogFormat("[GameAnalyticsService] Event='business' | Result=Queued | ProductId={0} | Amount={1} | Currency={2}", id, cents, code);
        }, "business:" + id);
    }
}
