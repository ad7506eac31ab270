/*
 * Sends analytics events and purchases to the AppsFlyer client, holding them in the inherited
 * queue until the client has been started. The hub calls Initialize once its own start-up begins.
 * From there TryInitialize either succeeds and flushes the queue, schedules a retry that the base
 * class's Tick starts later, or ends for good. LogPurchase goes through LogEvent, so both share
 * the same queueing. Three flags steer all this: IsAvailable opens direct sending, the transient
 * flag permits retries and the permanent flag refuses new events. Responses from the library are
 * only logged and change none of them.
 */
using System.Globalization;
using TulvoQuendrel.Platform;

namespace TulvoQuendrel;

/// <summary>
/// Delivers the hub's events to AppsFlyer attribution with text parameters, and purchases as "af_purchase". The
/// start-up is synchronous (initialise, then start) and counts as done once the start was requested. With no host
/// component or no developer key it stops for good; any throw on the way is retried. The key is a setting and
/// appears in no log line, message or failure reason.
/// </summary>
public sealed class AppsFlyerService : AnalyticsServiceAdapter
{
    /// <summary>
    /// A key that begins with this text, compared case-sensitively, counts as not configured and
    /// ends start-up permanently.
    /// </summary>
    private const string KeyPlaceholderPrefix = "PUT_YOUR";
    private const string Redacted = "***";

    /// <summary>What a response's status code means, for the log.</summary>
    public static readonly IReadOnlyDictionary<int, string> StatusDescriptions = new Dictionary<int, string>
    {
        [200] = "Success",
        [10] = "Timeout - check MinTimeBetweenSessions",
        [11] = "Skipped - tracking is stopped (StopTracking is on)",
        [40] = "Network error",
        [41] = "No dev key",
        [50] = "Encryption error",
    };

    private readonly IAppsFlyerClient client;
    private readonly string devKey;
    /// <summary>
    /// Kept because a retry starts from Tick, which has no component to pass.
    /// </summary>
    private Component? initializationContext;
    private bool transientInitializationFailure;
    private bool permanentInitializationFailure;
    /// <summary>
    /// Survives failed attempts, so a retry does not add the handlers a second time and log each
    /// response twice.
    /// </summary>
    private bool callbacksSubscribed;

    /// <param name="devKey">The developer key; none reads the setting.</param>
    public AppsFlyerService(bool debugLogs, IAppsFlyerClient? client = null, string? devKey = null) : base(debugLogs)
    {
        this.client = client ?? new AppsFlyerClientStandIn();
        // Only null reads the setting. A blank text passed in is kept and later fails the key
        // check in TryInitialize.
        this.devKey = devKey ?? AppsFlyerSettings.ReadDevKey();
    }

    public bool IsAvailable { get; private set; }

    public override bool AcceptsEvents => IsAvailable;
    protected override string LogPrefix => "[AppsFlyerService]";
    protected override bool CanRunNow => IsInited && IsAvailable;
    /// <summary>
    /// The base class asks this both when a retry is due and when focus returns. The transient flag
    /// is set only by a thrown attempt, so nothing is retried before the first attempt or after a
    /// permanent failure.
    /// </summary>
    protected override bool RetryIsNextStep => !IsAvailable && transientInitializationFailure && !initializationInProgress;

    protected override void StartRetry() => TryInitialize();

    protected override string RetryWarning(float delaySeconds, string reason) =>
        string.Format(CultureInfo.InvariantCulture, "[AppsFlyerService] Will retry initialization in {0:0} seconds. PendingEvents={1}", delaySeconds, PendingEventCount);

    protected override string QueuedLine(string label, int pending) =>
        string.Format(CultureInfo.InvariantCulture, "[AppsFlyerService] Event='{0}' queued while SDK starts. Pending={1}", label, pending);

    /// <summary>
    /// Reached only when the event cannot be sent at once. Before the first attempt and between
    /// retries the event may wait; after a permanent failure no flush would follow, so it is
    /// refused.
    /// </summary>
    protected override bool AcceptsQueuedCall(string label)
    {
        if (!permanentInitializationFailure) return true;
        Debug.LogWarning("[AppsFlyerService] Event='" + label + "' skipped because SDK configuration is invalid.");
        return false;
    }

    // ------------------------------------------------------------------ start-up

    /// <summary>Starts with the component whose scene object hosts the library's own component.</summary>
    public void Initialize(Component? context)
    {
        initializationContext = context;
        IsInited = false;
        InitializationFinished = false;
        IsAvailable = false;
        TryInitialize();
    }

    private void TryInitialize()
    {
        // The in-progress check stops a nested start if a library call leads back here before the
        // attempt ends.
        if (IsAvailable || initializationInProgress || permanentInitializationFailure) return;
        BeginAttempt();
        var context = initializationContext;
        if (context == null)
        {
            FailInitializationPermanently("context is null");
            return;
        }
        if (string.IsNullOrWhiteSpace(devKey) || devKey.StartsWith(KeyPlaceholderPrefix, StringComparison.Ordinal))
        {
            FailInitializationPermanently("DEV_KEY is not configured");
            return;
        }
        try
        {
            var host = context.gameObject;
            // An earlier attempt may have added the component before it threw, so a retry looks
            // first.
            if (!client.HasHostComponent(host))
            {
                client.AddHostComponent(host);
                if (debugLogs) Debug.Log("[AppsFlyerService] Added the AppsFlyer component to '" + host.name + "'.");
            }
            client.SetIsDebug(debugLogs);
            // Handlers go on before the library is initialised and started, so a response raised
            // during those calls is not missed.
            if (!callbacksSubscribed)
            {
                client.InAppEventResponse += OnInAppEventResponse;
                client.DeepLinkReceived += OnDeepLinkReceived;
                client.RequestResponse += OnRequestResponse;
                callbacksSubscribed = true;
            }
            client.InitSDK(devKey, null, context);
            client.StartSDK();
        }
        catch (Exception e)
        {
            IsAvailable = false;
            // Both flags must change before Tick looks again: RetryIsNextStep needs no running
            // attempt and a transient failure.
            initializationInProgress = false;
            transientInitializationFailure = true;
            IsInited = false;
            InitializationFinished = true;
            // A library may quote what it was given; the key still stays out of the log.
            Debug.LogError(Redact("[AppsFlyerService] Initialization failed: " + e.Message + "\n" + e.StackTrace));
            // Passes only the exception's type name, because the message could quote the key and
            // this reason is stored and readable. The first failure waits 2 seconds, the second 5,
            // and from the sixth on 60.
            ScheduleRetry(e.GetType().Name);
            return;
        }
        initializationInProgress = false;
        transientInitializationFailure = false;
        IsAvailable = true;
        MarkSucceeded();
        if (debugLogs) Debug.Log("[AppsFlyerService] SDK start requested.");
        // Must come after IsAvailable and IsInited are set, so that events arriving from now on go
        // straight to the client instead of joining the queue.
        FlushPendingEvents();
    }

    /// <summary>No attempt will ever follow in this process; new events are skipped from now on.</summary>
    private void FailInitializationPermanently(string reason)
    {
        IsInited = false;
        // A permanent failure also counts as finished; otherwise the hub's start-up wait would run
        // on to its timeout.
        InitializationFinished = true;
        permanentInitializationFailure = true;
        initializationInProgress = false;
        transientInitializationFailure = false;
        IsAvailable = false;
        RecordFailure(reason);
        Debug.LogError("[AppsFlyerService] Initialization cannot continue because " + LastFailureReason + ".");
    }

    private string Redact(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        // A blank key is left out because Replace throws on an empty search text.
        return string.IsNullOrWhiteSpace(devKey) ? text : text.Replace(devKey, Redacted, StringComparison.Ordinal);
    }

    /// <summary>Drops the library callbacks this adapter added.</summary>
    public void Dispose()
    {
        // Makes a repeated call, or one before any subscription, do nothing.
        if (!callbacksSubscribed) return;
        client.InAppEventResponse -= OnInAppEventResponse;
        client.DeepLinkReceived -= OnDeepLinkReceived;
        client.RequestResponse -= OnRequestResponse;
        callbacksSubscribed = false;
    }

    // ------------------------------------------------------------------ events

    /// <summary>Names and values go as they are: the hub has already made them invariant-culture texts.</summary>
    public void LogEvent(string? eventName, IReadOnlyDictionary<string, string>? parameters, Action? onLoggedToSdk)
    {
        if (string.IsNullOrWhiteSpace(eventName))
        {
            Debug.LogWarning("[AppsFlyerService] LogEvent called with null or empty event name.");
            return;
        }
        var name = eventName;
        // The event may wait in the queue, so it takes its own copy; later changes to the caller's
        // dictionary do not reach it.
        var copy = new Dictionary<string, string>(StringComparer.Ordinal);
        if (parameters != null)
            foreach (var (key, value) in parameters) copy[key] = value;
        EnqueueOrRun(() =>
        {
            if (debugLogs) Debug.Log("[AppsFlyerService] Event='" + name + "' | Result=Sending | Params=" + (copy.Count == 0 ? "none" : string.Join(", ", copy.Keys)));
            // If this throws, the callback below is skipped and the event stays unconfirmed. Sent
            // directly, the exception reaches the caller; from the queue, it is logged and the
            // event is lost.
            client.SendEvent(name, copy);
            onLoggedToSdk?.Invoke();
        }, name);
    }

    public void LogPurchase(string? productId, double price, string? currency)
    {
        // " usd " becomes "USD", while "US" or "U5D" gives null and the purchase is dropped. A
        // price of 0 passes; negative, NaN and infinite ones do not.
        var code = NormalizeCurrency(currency);
        if (code == null || !IsValidPrice(price))
        {
            Debug.LogWarning("[AppsFlyerService] Purchase '" + productId + "' has invalid price/currency and was not sent.");
            return;
        }
        // The invariant culture writes 4.99 with a point on every device. No callback is passed,
        // so a purchase's delivery is not reported back.
        LogEvent("af_purchase", new Dictionary<string, string>
        {
            ["af_content_id"] = string.IsNullOrWhiteSpace(productId) ? "unknown_product" : productId,
            ["af_revenue"] = price.ToString("G", CultureInfo.InvariantCulture),
            ["af_currency"] = code,
        }, null);
    }

    // ------------------------------------------------------------------ library callbacks

    public static string DescribeStatus(int code) => StatusDescriptions.TryGetValue(code, out var text) ? text : "Unknown";

    private void OnInAppEventResponse(object? args)
    {
        // Matches only response arguments that carry a status code; null or another type falls
        // through to the warning at the end.
        if (args is AppsFlyerResponseArgs { StatusCode: int code } response)
        {
            // Success is logged only in debug mode, every other code always: 40 warns with
            // "Network error", an unlisted 99 with "Unknown".
            if (code == 200)
            {
                if (debugLogs) Debug.Log(string.Format(CultureInfo.InvariantCulture, "[AppsFlyerService] In-app event response | Result=Sent | StatusCode={0} ({1})", code, DescribeStatus(code)));
            }
            else
                Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "[AppsFlyerService] In-app event response | Result=Failed | StatusCode={0} ({1}) | Error={2}",
                    code, DescribeStatus(code), Redact(response.ErrorDescription)));
            return;
        }
        Debug.LogWarning("[AppsFlyerService] In-app event response | Result=Unknown | No response args.");
    }

    /// <summary>
    /// A failed status here neither clears IsAvailable nor schedules a retry; only an exception
    /// during the attempt does that.
    /// </summary>
    private void OnRequestResponse(object? args)
    {
        if (!debugLogs) return;
        if (args is AppsFlyerResponseArgs { StatusCode: int code } response)
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "[AppsFlyerService] Request response. StatusCode={0}, ErrorDescription={1}", code, Redact(response.ErrorDescription)));
        else
            Debug.Log("[AppsFlyerService] Request response without a status code. Args=" + (args?.GetType().Name ?? "null"));
    }

    private void OnDeepLinkReceived(object? args)
    {
        if (debugLogs) Debug.Log("[AppsFlyerService] Deep link received.");
    }
}
