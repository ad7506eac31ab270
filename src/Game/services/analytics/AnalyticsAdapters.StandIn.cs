namespace TulvoQuendrel;

// Stand-in: the GameAnalytics, AppsFlyer and Facebook adapters are not built yet. These shapes let the hub name
// them and route their share of every call; the hub never constructs them, so their slots stay empty (skipped,
// their once-per-install bits pending) until each adapter is built in its own place and this file goes.

/// <summary>What the three shapes share: never ready, never retrying, nothing queued.</summary>
public abstract class UnbuiltAnalyticsAdapter : AnalyticsServiceAdapter
{
    private protected UnbuiltAnalyticsAdapter() : base(false) { }

    protected override bool CanRunNow => false;
    protected override bool RetryIsNextStep => false;
    protected override void StartRetry() { }
    protected override string RetryWarning(float delaySeconds, string reason) => LogPrefix;
    protected override string QueuedLine(string label, int pending) => LogPrefix;
}

public sealed class GameAnalyticsService : UnbuiltAnalyticsAdapter
{
    private GameAnalyticsService() { }

    public bool IsSDKReady => false;
    public override bool AcceptsEvents => IsSDKReady;
    protected override string LogPrefix => "[GameAnalyticsService]";

    public void Initialize() { }
    public void LogEvent(string eventName, IReadOnlyDictionary<string, object?>? parameters, Action? onLoggedToSdk) { }
    public void LogPurchase(string productId, double price, string currency) { }
    public void LogGameStart() { }
    public void LogLevelStart(int level) { }
    public void LogLevelComplete(int level, float time) { }
    public void LogLevelFail(int level, float time) { }
    public void LogAdWatched(string? placement) { }
}

public sealed class AppsFlyerService : UnbuiltAnalyticsAdapter
{
    private AppsFlyerService() { }

    public bool IsAvailable => false;
    public override bool AcceptsEvents => IsAvailable;
    protected override string LogPrefix => "[AppsFlyerService]";

    public void Initialize(Component context) { }
    public void LogEvent(string eventName, IReadOnlyDictionary<string, string>? parameters, Action? onLoggedToSdk) { }
    public void LogPurchase(string productId, double price, string currency) { }
    public void Dispose() { }
}

public sealed class FacebookService : UnbuiltAnalyticsAdapter
{
    private FacebookService() { }

    public bool IsAvailable => false;
    public override bool AcceptsEvents => IsAvailable;
    protected override string LogPrefix => "[FacebookService]";

    public void Initialize() { }
    public void LogEvent(string eventName, IReadOnlyDictionary<string, object?>? parameters, Action? onLoggedToSdk) { }
    public void LogPurchase(double price, string currency, IReadOnlyDictionary<string, object?>? parameters) { }
}
