using System.Globalization;

namespace TulvoQuendrel;

/// <summary>
/// What every analytics service adapter shares: the record of its start-up (attempts, failures, duration, last
/// reason), retries on a fixed back-off for as long as the process runs, a watchdog over an attempt that never
/// ends, and a bounded queue that holds events until the service is ready and hands them over in order once it
/// is. Every clock value is real time in seconds since start-up, unaffected by the time scale.
/// </summary>
/// <remarks>
/// A queued call is one library call plus its follow-ups (the delivery callback), with its values captured when
/// the event arrived; the callback runs only after the library call returned, so an event the library threw on
/// is never confirmed.
/// </remarks>
public abstract class AnalyticsServiceAdapter
{
    public const int MaxPendingEvents = 500;
    public static readonly float[] RetryDelaysSeconds = { 2f, 5f, 10f, 20f, 30f, 60f };

    private const float WatchdogFirstSeconds = 30f;
    private const float WatchdogRepeatSeconds = 60f;

    protected readonly bool debugLogs;
    private readonly Queue<Action> pendingEvents = new();
    protected bool initializationInProgress;
    protected int retryAttempt;
    protected float nextRetryTime = float.PositiveInfinity;
    protected float firstInitializationStartTime = -1f;
    protected float currentAttemptStartTime;
    protected float nextWatchdogWarningTime = float.PositiveInfinity;

    protected AnalyticsServiceAdapter(bool debugLogs)
    {
        this.debugLogs = debugLogs;
    }

    /// <summary>The adapter counts its library as initialised.</summary>
    public bool IsInited { get; protected set; }

    /// <summary>The latest start-up attempt has ended, well or badly; false before the first and while one runs.</summary>
    public bool InitializationFinished { get; protected set; }

    public int InitializationAttemptCount { get; private set; }
    public int FailedInitializationAttemptCount { get; private set; }
    public int PendingEventCount => pendingEvents.Count;
    public int DroppedEventCount { get; private set; }

    /// <summary>Seconds from the start of the first attempt until the adapter became ready; 0 before.</summary>
    public float InitializationDurationSeconds { get; private set; }

    public string LastFailureReason { get; private set; } = "";

    /// <summary>The service accepts events now (each adapter's own readiness rule).</summary>
    public abstract bool AcceptsEvents { get; }

    /// <summary>The class prefix of the adapter's log lines, "[FirebaseService]" and the like.</summary>
    protected abstract string LogPrefix { get; }

    /// <summary>An event may go to the library at once instead of the queue.</summary>
    protected abstract bool CanRunNow { get; }

    /// <summary>Not ready, no attempt running, and a retry is what comes next (the clock aside).</summary>
    protected abstract bool RetryIsNextStep { get; }

    /// <summary>Begins the next start-up attempt (called by <see cref="Tick"/> when a retry is due).</summary>
    protected abstract void StartRetry();

    /// <summary>The text that begins a watchdog warning; null when the adapter has no watchdog.</summary>
    protected virtual string? WatchdogPrefix => null;

    /// <summary>The retry warning, given the delay and the reason (wording per adapter).</summary>
    protected abstract string RetryWarning(float delaySeconds, string reason);

    /// <summary>The debug line of a queued event (wording per adapter).</summary>
    protected abstract string QueuedLine(string label, int pending);

    protected static float Now => Time.realtimeSinceStartup;

    /// <summary>Every frame: watchdog warnings and a due retry. Allocates nothing unless it warns or starts one.</summary>
    public virtual void Tick(float realtimeSinceStartup)
    {
        if (WatchdogPrefix != null && initializationInProgress && realtimeSinceStartup >= nextWatchdogWarningTime)
        {
            Debug.LogWarning(WatchdogPrefix + string.Format(CultureInfo.InvariantCulture,
                "{0:0.0}s. No overlapping initialization will be started.", realtimeSinceStartup - currentAttemptStartTime));
            nextWatchdogWarningTime = realtimeSinceStartup + WatchdogRepeatSeconds;
        }
        if (RetryIsNextStep && realtimeSinceStartup >= nextRetryTime) StartRetry();
    }

    /// <summary>Regaining focus brings a waiting retry forward to the next tick; losing it changes nothing.</summary>
    public virtual void OnFocusChanged(bool hasFocus)
    {
        if (hasFocus && RetryIsNextStep) nextRetryTime = 0f;
    }

    // ------------------------------------------------------------------ the queue

    /// <summary>Performs the call now when the service is ready (a throw reaches the caller), else queues it.</summary>
    protected void EnqueueOrRun(Action call, string label)
    {
        if (CanRunNow)
        {
            call();
            return;
        }
        if (!AcceptsQueuedCall(label)) return;
        if (pendingEvents.Count >= MaxPendingEvents)
        {
            pendingEvents.Dequeue();
            DroppedEventCount++;
            Debug.LogWarningFormat(LogPrefix + " Pending queue reached {0}; oldest event was dropped.", MaxPendingEvents);
        }
        pendingEvents.Enqueue(call);
        if (debugLogs) Debug.Log(QueuedLine(label, pendingEvents.Count));
    }

    /// <summary>Whether a call that cannot run now may wait (an adapter that stopped for good says no).</summary>
    protected virtual bool AcceptsQueuedCall(string label) => true;

    /// <summary>
    /// Performs the queued calls in arrival order, every one or only those that waited when the flush began; one
    /// that throws is logged and not retried.
    /// </summary>
    protected void FlushPendingEvents(bool onlyThoseWaiting = false)
    {
        int count = pendingEvents.Count;
        for (int done = 0; pendingEvents.Count > 0 && (!onlyThoseWaiting || done < count); done++)
        {
            var call = pendingEvents.Dequeue();
            try { call(); }
            catch (Exception e)
            {
                Debug.LogError(LogPrefix + " Failed to flush a queued event: " + e.Message + "\n" + e.StackTrace);
            }
        }
        if (debugLogs && count > 0) Debug.LogFormat(LogPrefix + " Flushed {0} queued event(s).", count);
    }

    /// <summary>One deferred event: the library call, then, only once it returned, the delivery callback.</summary>
    protected static Action Deferred(Action libraryCall, Action? onLoggedToSdk, Action? afterwards = null) => () =>
    {
        libraryCall();
        onLoggedToSdk?.Invoke();
        afterwards?.Invoke();
    };

    // ------------------------------------------------------------------ start-up bookkeeping

    protected void BeginAttempt()
    {
        float now = Now;
        if (firstInitializationStartTime < 0f) firstInitializationStartTime = now;
        InitializationAttemptCount++;
        InitializationFinished = false;
        initializationInProgress = true;
        currentAttemptStartTime = now;
        nextWatchdogWarningTime = WatchdogPrefix != null ? now + WatchdogFirstSeconds : float.PositiveInfinity;
    }

    /// <summary>The common success steps; the adapter flushes after its own.</summary>
    protected void MarkSucceeded()
    {
        IsInited = true;
        InitializationFinished = true;
        initializationInProgress = false;
        retryAttempt = 0;
        nextRetryTime = float.PositiveInfinity;
        nextWatchdogWarningTime = float.PositiveInfinity;
        LastFailureReason = "";
        InitializationDurationSeconds = Now - firstInitializationStartTime;
    }

    /// <summary>Records a failed attempt and schedules the next one: 2, 5, 10, 20, 30, then every 60 seconds.</summary>
    protected void ScheduleRetry(string? reason)
    {
        RecordFailure(reason);
        nextWatchdogWarningTime = float.PositiveInfinity;
        float delay = RetryDelaysSeconds[Math.Min(retryAttempt, RetryDelaysSeconds.Length - 1)];
        retryAttempt++;
        nextRetryTime = Now + delay;
        Debug.LogWarning(RetryWarning(delay, LastFailureReason));
    }

    /// <summary>Counts a failed attempt and keeps its reason ("unknown" when blank); no retry of its own.</summary>
    protected void RecordFailure(string? reason)
    {
        FailedInitializationAttemptCount++;
        LastFailureReason = string.IsNullOrWhiteSpace(reason) ? "unknown" : reason;
    }

    // ------------------------------------------------------------------ shared checks

    /// <summary>A blank text gives none; otherwise trimmed, upper-cased, and only exactly three letters A to Z pass.</summary>
    public static string? NormalizeCurrency(string? currency)
    {
        if (string.IsNullOrWhiteSpace(currency)) return null;
        var code = currency.Trim().ToUpperInvariant();
        if (code.Length != 3) return null;
        foreach (var c in code)
            if (c < 'A' || c > 'Z') return null;
        return code;
    }

    /// <summary>A price is finite and not negative.</summary>
    public static bool IsValidPrice(double price) => double.IsFinite(price) && price >= 0;
}
