using TulvoQuendrel.Platform;

namespace TulvoQuendrel;

/// <summary>
/// The one analytics hub. Every feature reports through <see cref="SendEvent"/> after testing <see cref="Instance"/>;
/// the hub copies the parameters and hands the event to each analytics service inside its own guard, so a failing
/// service never stops the others and no caller ever waits. Calls made before its start-up has made dispatch ready
/// wait in a bounded queue. Funnel steps that must reach every service once per install go through the static
/// <see cref="RecordEventOncePerInstall"/>, which works before the hub exists.
/// </summary>
/// <remarks>
/// The services sit in four slots, one per once-per-install provider bit. The desktop build fills the first slot
/// with the local event log; the other three stay empty until their adapters exist, and are skipped.
/// </remarks>
public sealed partial class AnalyticsManager : Component
{
    public const int MaxPendingCalls = 200;
    public const string StorylineWatchedPrefKey = "Storyline_Watched";

    // Designer fields.
    public bool dontDestroyOnLoad = true;
    public bool initializeOnAwake = true;
    /// <summary>Longest real-time wait for the services' first start-up attempts; 0 or less waits without limit.</summary>
    public float initTimeoutSeconds = 10f;
    public bool enableDebugLogs;

    private static AnalyticsManager? s_instance;

    public static AnalyticsManager? Instance => Alive(s_instance) ? s_instance : null;

    /// <summary>Start-up has completed and at least one service accepts events.</summary>
    public bool IsReady { get; private set; }

    private bool initStarted;
    private bool initTimedOut;
    private bool startupCompleted;
    private bool providerDispatchReady;

    /// <summary>The services by provider slot: Firebase, GameAnalytics, AppsFlyer, Facebook bits in that order.</summary>
    private readonly IAnalyticsService?[] services = new IAnalyticsService?[ProviderBits.Length];

    private readonly Queue<Action> pendingCalls = new();

    internal int PendingCallCount => pendingCalls.Count;
    internal bool DispatchReady => providerDispatchReady;
    internal bool StartupCompleted => startupCompleted;
    internal bool InitTimedOut => initTimedOut;

    /// <summary>Makes the services of a new hub (tests give their own); the local event log by default.</summary>
    internal static Func<IAnalyticsService?[]>? ServiceFactory { get; set; }

    static AnalyticsManager()
    {
        FrameHooks.OnReset(() => ServiceFactory = null);
    }

    protected override void Awake()
    {
        if (!OneInstance.TryClaim(ref s_instance, this, dontDestroyOnLoad)) return;
        if (initializeOnAwake) StartCoroutine(Init());
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    protected override void Update()
    {
        float now = Time.realtimeSinceStartup;
        // No guard closures here: this runs every frame.
        foreach (var s in services)
        {
            if (s == null) continue;
            try { s.Tick(now); }
            catch (Exception e) { Debug.LogError("[AnalyticsManager] Error in '" + s.Name + " Tick': " + e.Message + "\n" + e.StackTrace); }
        }
        RefreshReady();
    }

    protected override void OnApplicationFocus(bool focused) => TellFocus(focused);

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) TellFocus(true);
    }

    private void TellFocus(bool focused)
    {
        foreach (var s in services)
            if (s != null) SafeCall(s.Name + " focus", () => s.OnFocusChanged(focused));
    }

    private void RefreshReady()
    {
        bool any = false;
        foreach (var s in services)
            if (s != null && s.IsAvailable) any = true;
        IsReady = startupCompleted && any;
    }

    // ------------------------------------------------------------------ start-up

    /// <summary>Starts the services, makes dispatch ready, sends what waited, then waits for the first attempts.</summary>
    public IEnumerator Init()
    {
        if (initStarted)
        {
            if (enableDebugLogs) Debug.LogWarning("[AnalyticsManager] Init() called more than once. Ignoring duplicate call.");
            yield break;
        }
        providerDispatchReady = false;
        IsReady = false;
        initTimedOut = false;
        startupCompleted = false;
        initStarted = true;
        if (enableDebugLogs) Debug.Log("[AnalyticsManager] Starting analytics initialization...");

        var made = ServiceFactory?.Invoke() ?? new IAnalyticsService?[] { new LocalAnalyticsLog(LocalAnalyticsLog.DefaultPath, enableDebugLogs) };
        for (int i = 0; i < services.Length; i++) services[i] = i < made.Length ? made[i] : null;
        foreach (var s in services)
            if (s != null) SafeCall(s.Name + " Initialize", s.Initialize);

        if (Prefs.GetInt(StorylineWatchedPrefKey, 0) == 0)
        {
            RecordEventOncePerInstall("analytics_services_started");
            RecordEventOncePerInstall("analytics_dispatch_started");
        }

        providerDispatchReady = true;
        RetryPendingOncePerInstallEvents();
        FlushPendingCalls();

        double start = Time.realtimeSinceStartupAsDouble;
        while (!AllServicesFinished())
        {
            if (initTimeoutSeconds > 0f && Time.realtimeSinceStartupAsDouble - start >= initTimeoutSeconds)
            {
                initTimedOut = true;
                Debug.LogWarningFormat("[AnalyticsManager] Initialization timed out after {0:0.##}s. Manager will continue and unavailable providers will skip safely.", initTimeoutSeconds);
                break;
            }
            yield return null;
        }
        startupCompleted = true;
        RefreshReady();
        if (enableDebugLogs)
            Debug.LogFormat("[AnalyticsManager] Startup complete. IsReady={0} | TimedOut={1} | PendingCalls={2}", IsReady, initTimedOut, pendingCalls.Count);
    }

    private bool AllServicesFinished()
    {
        foreach (var s in services)
            if (s != null && !s.InitializationFinished) return false;
        return true;
    }

    // ------------------------------------------------------------------ reporting

    /// <summary>
    /// One custom event. A blank name is refused with a warning; otherwise the trimmed name and a copy of the
    /// parameters without blank keys go to every service, now or once dispatch is ready.
    /// </summary>
    public void SendEvent(string eventName, IDictionary<string, object>? parameters)
    {
        if (string.IsNullOrWhiteSpace(eventName))
        {
            Debug.LogWarning("[AnalyticsManager] SendEvent called with null or empty event name.");
            return;
        }
        var name = eventName.Trim();
        var copy = new Dictionary<string, object>(StringComparer.Ordinal);
        if (parameters != null)
            foreach (var (key, value) in parameters)
                if (!string.IsNullOrWhiteSpace(key)) copy[key] = value;
        QueueOrRun(() => DispatchCustomEvent(name, copy), name);
    }

    private void DispatchCustomEvent(string name, IReadOnlyDictionary<string, object> parameters)
    {
        foreach (var s in services)
            if (s != null) SafeCall(s.Name + " custom event", () => s.LogEvent(name, parameters, null));
    }

    /// <summary>Runs the call at once when dispatch is ready, else queues it (the oldest goes when 200 wait).</summary>
    internal void QueueOrRun(Action? call, string label)
    {
        if (call == null) return;
        if (providerDispatchReady)
        {
            call();
            return;
        }
        if (pendingCalls.Count >= MaxPendingCalls)
        {
            pendingCalls.Dequeue();
            Debug.LogWarningFormat("[AnalyticsManager] Pending analytics queue reached {0}; oldest call was dropped.", MaxPendingCalls);
        }
        pendingCalls.Enqueue(call);
        if (enableDebugLogs)
            Debug.LogFormat("[AnalyticsManager] Queued '{0}' until manager startup completes. Pending={1}", label, pendingCalls.Count);
    }

    private void FlushPendingCalls()
    {
        int count = pendingCalls.Count;
        while (pendingCalls.Count > 0)
        {
            var call = pendingCalls.Dequeue();
            try { call(); }
            catch (Exception e)
            {
                Debug.LogError("[AnalyticsManager] Error while flushing queued analytics call: " + e.Message + "\n" + e.StackTrace);
            }
        }
        if (enableDebugLogs && count > 0) Debug.LogFormat("[AnalyticsManager] Flushed {0} queued analytics call(s).", count);
    }

    /// <summary>One service call; a throwing service is logged and the caller goes on.</summary>
    private static void SafeCall(string label, Action? call)
    {
        if (call == null)
        {
            Debug.LogWarning("[AnalyticsManager] SafeCall '" + label + "' received a null action.");
            return;
        }
        try { call(); }
        catch (Exception e)
        {
            Debug.LogError("[AnalyticsManager] Error in '" + label + "': " + e.Message + "\n" + e.StackTrace);
        }
    }
}
