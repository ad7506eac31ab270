/*
 * Starts the Facebook library and passes it app events and purchases. Initialize completes at once
 * when the library is already initialized, and otherwise hands it OnInitComplete and waits for the
 * call-back. Both ways end in CompleteInitialization, which activates the app and flushes the
 * pending events, or in FailInitialization, which records the failure and schedules a retry that
 * comes back through StartRetry. The log calls check and copy their input straight away, then give
 * EnqueueOrRun a closure to send, with CanRunNow as the gate.
 */
using System.Globalization;
using TulvoQuendrel.Platform;

namespace TulvoQuendrel;

/// <summary>
/// Delivers the hub's events to Facebook as app events, and purchases as Facebook purchases. The library's
/// initialisation is asynchronous and calls back when done; the app is then activated, and only an activated
/// app counts as ready. A watchdog warns while the call-back is outstanding but never starts a second attempt.
/// </summary>
public sealed class FacebookService : AnalyticsServiceAdapter
{
    public const string NotInitializedReason = "the library's IsInitialized is false after its initialization completed";

    private readonly IFacebookClient client;
    /// <summary>
    /// Set by FailInitialization and cleared on success, not when a new attempt starts, so
    /// RetryIsNextStep has to look at initializationInProgress as well.
    /// </summary>
    private bool initializationFailed;

    public FacebookService(bool debugLogs, IFacebookClient? client = null) : base(debugLogs)
    {
        this.client = client ?? new FacebookClientStandIn();
    }

    public bool IsAvailable { get; private set; }

    public override bool AcceptsEvents => IsAvailable;
    protected override string LogPrefix => "[FacebookService]";
    /// <summary>
    /// Stricter than AcceptsEvents: the library's own flag is read again each time, besides the
    /// activation recorded here.
    /// </summary>
    protected override bool CanRunNow => IsAvailable && client.IsInitialized;
    protected override bool RetryIsNextStep => !IsAvailable && initializationFailed && !initializationInProgress;
    protected override string WatchdogPrefix => "[FacebookService] Library initialization is still running after ";

    protected override void StartRetry() => Initialize();

    protected override string RetryWarning(float delaySeconds, string reason) =>
        string.Format(CultureInfo.InvariantCulture, "[FacebookService] Will retry initialization in {0:0} seconds because {1}. PendingEvents={2}", delaySeconds, reason, PendingEventCount);

    protected override string QueuedLine(string label, int pending) =>
        string.Format(CultureInfo.InvariantCulture, "[FacebookService] Event='{0}' queued while SDK initializes. Pending={1}", label, pending);

    // ------------------------------------------------------------------ start-up

    public void Initialize()
    {
        // A repeated call does nothing once the app is activated or while a call-back is
        // outstanding. A failure clears the in-progress flag, which is what lets the retry through
        // this guard.
        if (IsAvailable || initializationInProgress) return;
        IsInited = false;
        InitializationFinished = false;
        IsAvailable = false;
        BeginAttempt();
        try
        {
            // An already initialized library needs no Init, just the activation. It runs inside
            // this try, so a throwing ActivateApp is handled as a failed attempt.
            if (client.IsInitialized)
            {
                CompleteInitialization();
                return;
            }
            if (debugLogs) Debug.Log("[FacebookService] Calling the library's initialization.");
            // A normal return from Init says nothing about the outcome, which arrives in
            // OnInitComplete.
            client.Init(OnInitComplete, OnVisibilityChanged);
        }
        catch (Exception e)
        {
            FailInitialization(e.GetType().Name + ": " + e.Message);
            Debug.LogError("[FacebookService] Initialize failed: " + e.Message + "\n" + e.StackTrace);
        }
    }

    /// <summary>The library's completion callback.</summary>
    public void OnInitComplete()
    {
        initializationInProgress = false;
        if (client.IsInitialized)
        {
            // The call-back can run after Initialize has returned, outside its try block. Without
            // this one, an activation error would escape into the library and no retry would be
            // scheduled.
            try { CompleteInitialization(); }
            catch (Exception e)
            {
                FailInitialization(e.GetType().Name + ": " + e.Message);
                Debug.LogError("[FacebookService] App activation failed: " + e.Message + "\n" + e.StackTrace);
            }
            return;
        }
        Debug.LogError("[FacebookService] Initialization completed, but the library reports itself not initialized. Events remain queued for retry.");
        FailInitialization(NotInitializedReason);
    }

    /// <summary>Activation first: when it throws, nothing of the success happens.</summary>
    private void CompleteInitialization()
    {
        client.ActivateApp();
        // Opened before the flush below, because CanRunNow reads it.
        IsAvailable = true;
        initializationFailed = false;
        MarkSucceeded();
        if (debugLogs) Debug.Log("[FacebookService] Library initialized and app activated.");
        FlushPendingEvents();
    }

    /// <summary>
    /// The common end of a failed attempt, whether Init threw, activation threw or the library
    /// called back uninitialized. InitializationFinished becomes true here too: it means the
    /// attempt has ended, not that it succeeded.
    /// </summary>
    private void FailInitialization(string reason)
    {
        initializationInProgress = false;
        initializationFailed = true;
        IsInited = false;
        InitializationFinished = true;
        // No clock time reaches infinity, so the watchdog has nothing to warn about between
        // attempts.
        nextWatchdogWarningTime = float.PositiveInfinity;
        IsAvailable = false;
        ScheduleRetry(reason);
    }

    private void OnVisibilityChanged(bool isGameShown)
    {
        if (debugLogs) Debug.Log("[FacebookService] Visibility changed. IsGameShown=" + (isGameShown ? "True" : "False"));
    }

    // ------------------------------------------------------------------ events

    /// <summary>Names and values go to the library unchanged.</summary>
    public void LogEvent(string? eventName, IReadOnlyDictionary<string, object?>? parameters, Action? onLoggedToSdk)
    {
        if (string.IsNullOrWhiteSpace(eventName))
        {
            Debug.LogWarning("[FacebookService] LogEvent called with null or empty event name.");
            return;
        }
        var name = eventName;
        // The closure may run much later, from the queue. The copy keeps the event's entries as
        // they were at this call, even if the caller reuses its dictionary.
        var copy = Copy(parameters);
        EnqueueOrRun(() =>
        {
            if (debugLogs) Debug.Log(string.Format(CultureInfo.InvariantCulture, "[FacebookService] Sending event. eventName='{0}', parameterCount={1}", name, copy.Count));
            client.LogAppEvent(name, null, copy);
            // Reached after the library call has returned without throwing; for a queued event
            // that is at the flush, not when LogEvent returns.
            onLoggedToSdk?.Invoke();
        }, name);
    }

    /// <summary>The hub passes a normalised currency; here it is only required, and sent trimmed and upper-cased.</summary>
    public void LogPurchase(double price, string? currency, IReadOnlyDictionary<string, object?>? parameters)
    {
        // A price beyond the decimal range cannot be handed to the library at all.
        if (!IsValidPrice(price) || price > (double)decimal.MaxValue || string.IsNullOrWhiteSpace(currency))
        {
            Debug.LogWarning("[FacebookService] Purchase has invalid price/currency and was not sent.");
            return;
        }
        var copy = Copy(parameters);
        // Amount and code are fixed before queueing: 4.99 with " usd " is kept as 4.99 and "USD".
        var amount = (decimal)price;
        var code = currency.Trim().ToUpperInvariant();
        EnqueueOrRun(() =>
        {
            client.LogPurchase(amount, code, copy);
            if (debugLogs) Debug.Log(string.Format(CultureInfo.InvariantCulture, "[FacebookService] Purchase event queued. Currency={0}, ParameterCount={1}", code, copy.Count));
        }, "purchase");
    }

    /// <summary>
    /// Null gives an empty dictionary, so the closures can read Count without a check. Keys compare
    /// ordinally, so "Level" and "level" stay two entries. The copy is shallow: a value that is an
    /// object is shared with the caller.
    /// </summary>
    private static Dictionary<string, object?> Copy(IReadOnlyDictionary<string, object?>? parameters)
    {
        var copy = new Dictionary<string, object?>(StringComparer.Ordinal);
        if (parameters != null)
            foreach (var (key, value) in parameters) copy[key] = value;
        return copy;
    }
}
