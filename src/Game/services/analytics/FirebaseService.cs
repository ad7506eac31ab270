/*
 * Starts Firebase, then sends it analytics events that have passed its naming and size limits.
 * TryInitialize serves both the first start and the retries: it launches the dependency check, and
 * OnDependencyCheck takes the answer on the main thread, sets up the app, crash reporting and
 * collection, and flushes the pending events. A failure on the way schedules a retry and leaves
 * the queue waiting. Events are validated and converted to Firebase parameters when logged, so
 * what waits in the queue is already in its final form.
 */
using System.Globalization;
using TulvoQuendrel.Platform;

namespace TulvoQuendrel;

/// <summary>
/// Delivers the hub's events to Firebase analytics and turns on its crash reporting. A start-up attempt is the
/// library's asynchronous dependency check, whose result is handled on the main thread and reported, whatever
/// it is, to the start-up diagnostics. Events keep to Firebase's naming rules and its three kinds of parameter.
/// </summary>
public sealed class FirebaseService : AnalyticsServiceAdapter
{
    /// <summary>
    /// Counts the parameters kept, not those offered: entries skipped for a bad name or a null
    /// value use up no place.
    /// </summary>
    public const int MaxEventParameters = 25;
    public const int MaxNameLength = 40;
    public const int MaxStringValueLength = 100;

    /// <summary>
    /// Written in lower case because IsValidFirebaseName compares them, ordinally, with the
    /// lower-cased name.
    /// </summary>
    private static readonly string[] ReservedPrefixes = { "firebase_", "google_", "ga_" };

    private readonly IFirebaseClient client;
    /// <summary>
    /// Other stands both for no answer yet and for an attempt that failed without one; a real
    /// answer from the check replaces it.
    /// </summary>
    private FirebaseDependencyStatus status = FirebaseDependencyStatus.Other;
    private object? app;

    public FirebaseService(bool debugLogs, IFirebaseClient? client = null) : base(debugLogs)
    {
        this.client = client ?? new FirebaseClientStandIn();
    }

    public FirebaseDependencyStatus Status => status;
    /// <summary>
    /// Both parts are needed. The status already reads Available while OnDependencyCheck is still
    /// setting up the app, and IsInited stays false until that setup has succeeded.
    /// </summary>
    public bool IsAvailable => IsInited && status == FirebaseDependencyStatus.Available;
    public bool InitializationInProgress => initializationInProgress;

    public override bool AcceptsEvents => IsAvailable;
    protected override string LogPrefix => "[FirebaseService]";
    protected override bool CanRunNow => IsInited && status == FirebaseDependencyStatus.Available;
    /// <summary>
    /// There is no separate failure flag here: not available, nothing running and at least one
    /// attempt made together mean the last attempt failed. The count keeps this false before the
    /// first Initialize.
    /// </summary>
    protected override bool RetryIsNextStep => !IsAvailable && !initializationInProgress && InitializationAttemptCount > 0;
    protected override string WatchdogPrefix => "[FirebaseService] Dependency check is still running after ";

    protected override string RetryWarning(float delaySeconds, string reason) =>
        string.Format(CultureInfo.InvariantCulture, "[FirebaseService] Will retry initialization in {0:0} seconds because {1}. ", delaySeconds, reason)
        + string.Format(CultureInfo.InvariantCulture, "PendingEvents={0}", PendingEventCount);

    protected override string QueuedLine(string label, int pending) =>
        string.Format(CultureInfo.InvariantCulture, "[FirebaseService] Event='{0}' queued while Firebase initializes. Pending={1}", label, pending);

    public void Initialize() => TryInitialize();

    protected override void StartRetry() => TryInitialize();

    // ------------------------------------------------------------------ start-up

    private void TryInitialize()
    {
        // Keeps a second dependency check from starting beside one that is still running, and
        // makes a call after success harmless.
        if (IsAvailable || initializationInProgress) return;
        BeginAttempt();
        IsInited = false;
        // Clears the answer of an earlier attempt, so Status does not show a stale result while
        // the new check runs.
        status = FirebaseDependencyStatus.Other;
        Task<FirebaseDependencyStatus> check;
        try
        {
            // This try covers errors thrown while the check is being started. Errors inside the
            // running check end up in its task and are handled by OnDependencyCheck.
            client.SetLogLevel(debugLogs ? FirebaseLogLevel.Info : FirebaseLogLevel.Warning);
            if (debugLogs) Debug.Log("[FirebaseService] Dependency check started. Attempt=" + InitializationAttemptCount.ToString(CultureInfo.InvariantCulture));
            check = client.CheckAndFixDependenciesAsync();
        }
        catch (Exception e)
        {
            // Cleared before Fail schedules the retry, since both RetryIsNextStep and the guard at
            // the top of TryInitialize refuse while an attempt is marked as running.
            initializationInProgress = false;
            InitializationFinished = true;
            Fail("dependency_call_exception", "[FirebaseService] Dependency check could not start: " + e.Message + "\n" + e.StackTrace,
                "dependency check could not start");
            return;
        }
        // The answer may come on any thread; it is handled in a frame, through the main-thread queue.
        check.ContinueWith(t => MainThread.Post(() => OnDependencyCheck(t)), CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>
    /// Reached through MainThread.Post, so the fields here are changed on the main thread even when
    /// the task finished on another one.
    /// </summary>
    private void OnDependencyCheck(Task<FirebaseDependencyStatus> check)
    {
        initializationInProgress = false;
        // Tested before Result is read, because Result throws for a faulted or cancelled task. A
        // cancelled task has no Exception, so its log line ends after "Exception=".
        if (check.IsFaulted || check.IsCanceled)
        {
            InitializationFinished = true;
            Fail(check.IsCanceled ? "dependency_task_canceled" : "dependency_task_faulted",
                string.Format(CultureInfo.InvariantCulture, "[FirebaseService] Initialization failed. Exception={0}", check.Exception), "initialization failed");
            return;
        }
        status = check.Result;
        InitializationFinished = true;
        if (status != FirebaseDependencyStatus.Available)
        {
            // Fail is not used here because it would set the status to Other; this way Status
            // keeps the library's real answer, which the log and the retry reason also quote.
            IsInited = false;
            StartupDiagnostics.LogFirebaseDependencyResult("unavailable", status.ToString());
            Debug.LogErrorFormat("[FirebaseService] Dependencies unavailable. Status={0}. Queued events are retained for retry.", status);
            ScheduleRetry(string.Format(CultureInfo.InvariantCulture, "dependency status is '{0}'", status));
            return;
        }
        try
        {
            // The three setup calls share one try: if one throws, Fail resets the status that was
            // set to Available above, and IsAvailable stays false.
            app = client.GetDefaultApp();
            client.SetReportUncaughtExceptionsAsFatal(true);
            client.SetAnalyticsCollectionEnabled(true);
        }
        catch (Exception e)
        {
            Fail("firebase_setup_exception", "[FirebaseService] Firebase setup failed: " + e.Message + "\n" + e.StackTrace, "Firebase setup failed");
            return;
        }
        MarkSucceeded();
        StartupDiagnostics.LogFirebaseDependencyResult("available", status.ToString());
        if (debugLogs) Debug.LogFormat("[FirebaseService] Initialized successfully. Status={0}", status);
        // Comes last, so the waiting events go out after collection has been enabled and success
        // marked.
        FlushPendingEvents();
    }

    /// <summary>A failure that is not a status answer: the native side hears of it, the error is logged, a retry waits.</summary>
    private void Fail(string stage, string error, string reason)
    {
        IsInited = false;
        // Needed for a setup failure, which arrives here with the status already at Available.
        status = FirebaseDependencyStatus.Other;
        StartupDiagnostics.LogFirebaseDependencyResult("failed", stage);
        Debug.LogError(error);
        ScheduleRetry(reason);
    }

    /// <summary>The app instance kept after a good start; null before.</summary>
    internal bool HasApp => app != null;

    // ------------------------------------------------------------------ events

    /// <summary>
    /// Letters (of any script), digits and underscores, at most 40, beginning with a letter, and not with one of
    /// Firebase's reserved prefixes in any case.
    /// </summary>
    public static bool IsValidFirebaseName(string? name)
    {
        // Empty text is refused first, because the next line reads name[0].
        if (string.IsNullOrEmpty(name) || name.Length > MaxNameLength) return false;
        if (!char.IsLetter(name[0])) return false;
        // Makes the prefix test ignore case: "GA_level" is refused like "ga_level", while
        // "gas_level" passes because the prefix includes the underscore.
        var lower = name.ToLowerInvariant();
        foreach (var prefix in ReservedPrefixes)
            if (lower.StartsWith(prefix, StringComparison.Ordinal)) return false;
        // The test goes by single UTF-16 units, so a letter stored as a surrogate pair is refused,
        // as are hyphens and inner spaces: "level_1" passes, "level-1" does not.
        foreach (var c in name)
            if (!char.IsLetterOrDigit(c) && c != '_') return false;
        return true;
    }

    public void LogEvent(string eventName, IReadOnlyDictionary<string, object?>? parameters, Action? onLoggedToSdk)
    {
        if (string.IsNullOrWhiteSpace(eventName))
        {
            Debug.LogWarning("[FirebaseService] LogEvent called with null or empty event name.");
            return;
        }
        // Trimmed before the check, so " level_up " is sent as "level_up". The check happens now
        // rather than at the flush, which keeps a refused name out of the queue.
        var name = eventName.Trim();
        if (!IsValidFirebaseName(name))
        {
            Debug.LogWarning("[FirebaseService] Event '" + name + "' violates Firebase naming rules and was not sent to Firebase.");
            return;
        }
        if (parameters == null || parameters.Count == 0)
        {
            EnqueueOrRun(Deferred(() => client.LogEvent(name), onLoggedToSdk,
                debugLogs ? () => Debug.Log("[FirebaseService] Event='" + name + "' | Result=Queued | Params=none") : null), name);
            return;
        }
        // Sized for what can be kept: 3 parameters reserve 3 places, 60 reserve 25.
        var collected = new List<FirebaseParameter>(Math.Min(parameters.Count, MaxEventParameters));
        foreach (var (rawKey, value) in parameters)
        {
            // Tested before the next entry is examined, so with 25 kept, a 26th entry brings the
            // warning even if it would have been skipped.
            if (collected.Count >= MaxEventParameters)
            {
                Debug.LogWarningFormat("[FirebaseService] Event '{0}' exceeded {1} parameters; extras were ignored.", name, MaxEventParameters);
                break;
            }
            if (string.IsNullOrWhiteSpace(rawKey)) continue;
            var key = rawKey.Trim();
            // A null value is left out rather than sent as empty text. Conversion follows the
            // value's type: an int 7 becomes the integer 7, and a ulong above long.MaxValue falls
            // through to the formattable case and becomes its digits as text.
            if (IsValidFirebaseName(key) && value != null) collected.Add(AddFirebaseParameter(key, value));
            else if (debugLogs) Debug.LogWarning("[FirebaseService] Parameter '" + key + "' was skipped because its name or value is invalid.");
        }
        // A fixed array of converted values, so nothing the caller does to its dictionary
        // afterwards can reach a queued event. It can be empty when all entries were skipped; the
        // event is still sent.
        var frozen = collected.ToArray();
        EnqueueOrRun(Deferred(() => client.LogEvent(name, frozen), onLoggedToSdk,
            debugLogs ? () => Debug.LogFormat("[FirebaseService] Event='{0}' | Result=Queued | ParameterCount={1}", name, frozen.Length) : null), name);
    }

    /// <summary>Whole numbers as integers (an unsigned 64-bit one only when it fits), fractions as doubles, the rest as text.</summary>
    internal static FirebaseParameter AddFirebaseParameter(string key, object value) => value switch
    {
        sbyte v => FirebaseParameter.Of(key, (long)v),
        byte v => FirebaseParameter.Of(key, (long)v),
        short v => FirebaseParameter.Of(key, (long)v),
        ushort v => FirebaseParameter.Of(key, (long)v),
        int v => FirebaseParameter.Of(key, (long)v),
        uint v => FirebaseParameter.Of(key, (long)v),
        long v => FirebaseParameter.Of(key, v),
        ulong v when v <= long.MaxValue => FirebaseParameter.Of(key, (long)v),
        float v => FirebaseParameter.Of(key, (double)v),
        double v => FirebaseParameter.Of(key, v),
        decimal v => FirebaseParameter.Of(key, (double)v),
        bool v => FirebaseParameter.Of(key, v ? "true" : "false"),
        IFormattable f => FirebaseParameter.Of(key, Truncate(f.ToString(null, CultureInfo.InvariantCulture))),
        _ => FirebaseParameter.Of(key, Truncate(value.ToString())),
    };

    /// <summary>
    /// Cuts by UTF-16 length: 100 characters stay whole, 130 keep the first 100. Null becomes empty
    /// text, which covers a ToString that returns null.
    /// </summary>
    private static string Truncate(string? text)
    {
        if (text == null) return "";
        return text.Length <= MaxStringValueLength ? text : text[..MaxStringValueLength];
    }

    public void LogGameStart() => LogEvent("game_start", null, null);

    /// <summary>
    /// Goes through LogEvent like the other level calls, so naming checks, conversion and queueing
    /// apply; the int level is sent as an integer and a float time as a double.
    /// </summary>
    public void LogLevelStart(int level) => LogEvent("level_start", new Dictionary<string, object?> { ["level"] = level }, null);

    public void LogLevelComplete(int level, float time) =>
        LogEvent("level_complete", new Dictionary<string, object?> { ["level"] = level, ["time"] = time }, null);

    public void LogLevelFail(int level, float time) =>
        LogEvent("level_fail", new Dictionary<string, object?> { ["level"] = level, ["time"] = time }, null);

    /// <summary>A missing placement sends the event without parameters; an empty one as an empty text.</summary>
    public void LogAdWatched(string? placement) =>
        LogEvent("ad_watched", placement == null ? null : new Dictionary<string, object?> { ["placement"] = placement }, null);

    /// <summary>
    /// Builds its parameters directly instead of going through LogEvent, so the name check is not
    /// applied; the event name comes from the client.
    /// </summary>
    public void LogPurchase(string? productId, double price, string? currency)
    {
        var id = string.IsNullOrWhiteSpace(productId) ? "unknown_product" : productId;
        // Null stands for a currency that cannot be used, and the purchase is then dropped with a
        // warning rather than queued.
        var code = NormalizeCurrency(currency);
        if (code == null || !IsValidPrice(price))
        {
            Debug.LogWarning("[FirebaseService] Purchase '" + id + "' has invalid price/currency and was not sent.");
            return;
        }
        var parameters = new[]
        {
            FirebaseParameter.Of("item_id", Truncate(id)),
            FirebaseParameter.Of("value", price),
            FirebaseParameter.Of("currency", code),
        };
        // PurchaseEventName is read when the closure runs, while the parameters were fixed above.
        // The log line prints the full id; the parameter holds at most 100 characters of it.
        EnqueueOrRun(Deferred(() => client.LogEvent(client.PurchaseEventName, parameters), null,
            debugLogs ? () => Debug.LogFormat("[FirebaseService] Event='purchase' | Result=Queued | ProductId={0} | Price={1} | Currency={2}", id, price, code) : null),
            "purchase");
    }
}
