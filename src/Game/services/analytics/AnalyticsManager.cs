using System.Globalization;

namespace TulvoQuendrel;

/// <summary>
/// The one analytics hub. Every feature reports through it after testing <see cref="Instance"/>; the hub copies
/// the parameters and hands each call to every analytics service adapter inside its own guard, so a failing
/// service never stops the others and no caller ever waits. Calls made before its start-up has made dispatch
/// ready wait in a bounded queue. It ticks the adapters every frame, reports each service's start-up outcome as
/// an event of its own, and is ready once start-up has completed and any service accepts events. Funnel steps
/// that must reach every service once per install go through the static <see cref="RecordEventOncePerInstall"/>,
/// which works before the hub exists.
/// </summary>
public sealed partial class AnalyticsManager : Component, IAnalyticsManager
{
    public const int MaxPendingCalls = 200;
    public const int MaxProviderFailureReports = 6;
    public const string StorylineWatchedPrefKey = "Storyline_Watched";

    // Designer fields.
    public bool dontDestroyOnLoad = true;
    public bool initializeOnAwake = true;
    /// <summary>Longest real-time wait for the adapters' first start-up attempts; 0 or less waits without limit.</summary>
    public float initTimeoutSeconds = 10f;
    public bool enableDebugLogs;
    public bool logGameStartOnReady = true;

    private static AnalyticsManager? s_instance;

    public static AnalyticsManager? Instance => Alive(s_instance) ? s_instance : null;

    /// <summary>Start-up has completed and at least one service accepts events; refreshed every frame.</summary>
    public bool IsReady { get; private set; }

    private bool initStarted;
    private bool initTimedOut;
    private bool startupCompleted;
    private bool providerDispatchReady;

    private FirebaseService? firebase;
    private GameAnalyticsService? gameAnalytics;
    private AppsFlyerService? appsFlyer;
    private FacebookService? facebookService;

    private readonly Queue<Action> pendingCalls = new();

    internal int PendingCallCount => pendingCalls.Count;
    internal bool DispatchReady => providerDispatchReady;
    internal bool StartupCompleted => startupCompleted;
    internal bool InitTimedOut => initTimedOut;
    internal FirebaseService? Firebase => firebase;
    internal GameAnalyticsService? GameAnalytics => gameAnalytics;
    internal AppsFlyerService? AppsFlyer => appsFlyer;
    internal FacebookService? Facebook => facebookService;

    protected override void Awake()
    {
        if (!OneInstance.TryClaim(ref s_instance, this, dontDestroyOnLoad)) return;
        if (initializeOnAwake) StartCoroutine(Init());
    }

    protected override void OnDestroy()
    {
        if (appsFlyer != null) SafeCall("AppsFlyer Dispose", appsFlyer.Dispose);
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    protected override void OnApplicationFocus(bool focused) => TellFocus(focused);

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) TellFocus(true);
    }

    private void TellFocus(bool focused)
    {
        if (firebase != null) SafeCall("Firebase focus", () => firebase.OnFocusChanged(focused));
        if (gameAnalytics != null) SafeCall("GameAnalytics focus", () => gameAnalytics.OnFocusChanged(focused));
        if (appsFlyer != null) SafeCall("AppsFlyer focus", () => appsFlyer.OnFocusChanged(focused));
        if (facebookService != null) SafeCall("Facebook focus", () => facebookService.OnFocusChanged(focused));
    }

    // ------------------------------------------------------------------ start-up

    /// <summary>Starts the adapters, makes dispatch ready, sends what waited, then waits for their first attempts.</summary>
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

        firebase = new FirebaseService(enableDebugLogs);
        gameAnalytics = new GameAnalyticsService(enableDebugLogs);
        appsFlyer = new AppsFlyerService(enableDebugLogs);
        facebookService = new FacebookService(enableDebugLogs);
        InitializeServices();

        if (Prefs.GetInt(StorylineWatchedPrefKey, 0) == 0)
        {
            RecordEventOncePerInstall("analytics_services_started");
            RecordEventOncePerInstall("analytics_dispatch_started");
        }

        providerDispatchReady = true;
        RetryPendingOncePerInstallEvents();
        FlushPendingCalls();
        if (logGameStartOnReady) DispatchGameStart();

        double start = Time.realtimeSinceStartupAsDouble;
        while (!AllAdaptersFinished())
        {
            if (initTimeoutSeconds > 0f && Time.realtimeSinceStartupAsDouble - start >= initTimeoutSeconds)
            {
                TimeOut();
                break;
            }
            yield return null;
        }
        startupCompleted = true;
        RefreshReady();
        if (enableDebugLogs)
            Debug.Log(Invariant("[AnalyticsManager] Startup complete. IsReady={0} | TimedOut={1} | ", IsReady, initTimedOut)
                + Invariant("FirebaseAvailable={0} | ", firebase?.IsAvailable)
                + Invariant("GameAnalyticsSDKReady={0} | ", gameAnalytics?.IsSDKReady)
                + Invariant("AppsFlyerAvailable={0} | ", appsFlyer?.IsAvailable)
                + Invariant("FacebookAvailable={0} | ", facebookService?.IsAvailable)
                + Invariant("PendingCalls={0}", pendingCalls.Count));
    }

    private void InitializeServices()
    {
        if (firebase != null) SafeCall("Firebase Initialize", firebase.Initialize);
        if (gameAnalytics != null) SafeCall("GameAnalytics Initialize", gameAnalytics.Initialize);
        if (appsFlyer != null) SafeCall("AppsFlyer Initialize", () => appsFlyer.Initialize(this));
        if (facebookService != null) SafeCall("Facebook Initialize", facebookService.Initialize);
    }

    private bool AllAdaptersFinished() =>
        (firebase == null || firebase.InitializationFinished)
        && (gameAnalytics == null || gameAnalytics.InitializationFinished)
        && (appsFlyer == null || appsFlyer.InitializationFinished)
        && (facebookService == null || facebookService.InitializationFinished);

    /// <summary>The wait gave up: Firebase's unfinished check goes to the native side, and one warning says who finished.</summary>
    private void TimeOut()
    {
        initTimedOut = true;
        if (firebase != null && !firebase.InitializationFinished)
            StartupDiagnostics.LogFirebaseDependencyResult("timeout", "manager_init_timeout");
        Debug.LogWarning(Invariant("[AnalyticsManager] Initialization timed out after {0:0.##}s. ", initTimeoutSeconds)
            + Invariant("FirebaseFinished={0}, FirebaseAvailable={1}, ", firebase?.InitializationFinished, firebase?.IsAvailable)
            + Invariant("GameAnalyticsFinished={0}, GameAnalyticsSDKReady={1}, ", gameAnalytics?.InitializationFinished, gameAnalytics?.IsSDKReady)
            + Invariant("AppsFlyerFinished={0}, AppsFlyerAvailable={1}, ", appsFlyer?.InitializationFinished, appsFlyer?.IsAvailable)
            + Invariant("FacebookFinished={0}, FacebookAvailable={1}. ", facebookService?.InitializationFinished, facebookService?.IsAvailable)
            + "Manager will continue and unavailable providers will skip safely.");
    }

    private static string Invariant(string format, params object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    // ------------------------------------------------------------------ queue and guards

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
            if (call == null) continue;
            try { call(); }
            catch (Exception e)
            {
                Debug.LogError("[AnalyticsManager] Error while flushing queued analytics call: " + e.Message + "\n" + e.StackTrace);
            }
        }
        if (enableDebugLogs && count > 0) Debug.LogFormat("[AnalyticsManager] Flushed {0} queued analytics call(s).", count);
    }

    /// <summary>One adapter call; a throwing adapter is logged and the caller goes on.</summary>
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
