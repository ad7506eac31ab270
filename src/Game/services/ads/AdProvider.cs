namespace TulvoQuendrel;

/// <summary>
/// Base of one ad-network adapter: per ad location ("Rewarded", "Interstitial") the network's unit id and a load
/// state, an event on every state change, and the two guarded entry points the ad hub loads and shows through.
/// </summary>
public abstract class AdProvider : Component
{
    public enum AdLoadState
    {
        Idle = 0,
        Loading = 1,
        Loaded = 2,
        Showing = 3,
        Watched = 4,
        Closed = 5,
        Failed = 6,
    }

    public delegate void AdRevenueHandler(double revenue, string network, string adUnit, string format, string platform, string currency);

    protected readonly Dictionary<string, string> AdUnitMap = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AdLoadState> states = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Coroutine> pendingDelayedStates = new(StringComparer.Ordinal);

    public event Action<string, AdLoadState>? OnStateChanged;

    public static event AdRevenueHandler? OnAdRevenuePaid;

    static AdProvider()
    {
        FrameHooks.OnReset(() => OnAdRevenuePaid = null);
    }

    public abstract string ProviderName { get; }
    public abstract void Initialize();
    protected abstract void LoadAd(string location);
    protected abstract void DisplayAd(string location);

    public bool HasLocation(string location) => location != null && AdUnitMap.ContainsKey(location);

    public string? GetAdUnitId(string location) => location != null && AdUnitMap.TryGetValue(location, out var id) ? id : null;

    public AdLoadState GetState(string location) => location != null && states.TryGetValue(location, out var s) ? s : AdLoadState.Idle;

    public bool IsLoaded(string location) => GetState(location) == AdLoadState.Loaded;

    /// <summary>Loads unless the location is already loading, loaded or on screen.</summary>
    public void RequestAd(string location)
    {
        if (!HasLocation(location)) return;
        var s = GetState(location);
        if (s is AdLoadState.Loading or AdLoadState.Loaded or AdLoadState.Showing) return;
        LoadAd(location);
    }

    /// <summary>Shows a loaded ad; asking for one that is not loaded is a failure the hub hears about.</summary>
    public void ShowAd(string location)
    {
        if (!HasLocation(location)) return;
        if (GetState(location) == AdLoadState.Loaded) DisplayAd(location);
        else SetState(location, AdLoadState.Failed);
    }

    public void InitializeProvider() => Initialize();

    /// <summary>Stores and announces, every time: a repeated state reaches the hub again on purpose.</summary>
    protected void SetState(string location, AdLoadState state)
    {
        states[location] = state;
        OnStateChanged?.Invoke(location, state);
    }

    protected void SetStateDelayed(string location, AdLoadState state, float delay)
    {
        if (pendingDelayedStates.Remove(location, out var old)) StopCoroutine(old);
        var co = StartCoroutine(DelayedState(location, state, delay));
        if (co != null && !co.IsDone) pendingDelayedStates[location] = co;
    }

    private IEnumerator DelayedState(string location, AdLoadState state, float delay)
    {
        yield return new WaitForSecondsRealtime(delay);
        pendingDelayedStates.Remove(location);
        SetState(location, state);
    }

    protected static void RaiseRevenueEvent(double revenue, string network, string adUnit, string format, string platform, string currency)
        => OnAdRevenuePaid?.Invoke(revenue, network, adUnit, format, platform, currency);
}

/// <summary>The AppLovin adapter, switched off: it maps no location and fails whatever it is asked. The hub never attaches it.</summary>
public sealed class ApplovinAdProvider : AdProvider
{
    public override string ProviderName => "AppLovin (Disabled)";
    public override void Initialize() { }
    protected override void LoadAd(string location) => SetState(location, AdLoadState.Failed);
    protected override void DisplayAd(string location) => SetState(location, AdLoadState.Failed);
}
