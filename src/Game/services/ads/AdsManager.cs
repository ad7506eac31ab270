/*
 * Runs every ad flow as a chain of coroutines and allows one flow at a time for both locations
 * together. ShowRewarded and ShowInterstitial check the flow flag and the cooldown, then StartShow
 * either enters the waterfall at once or first waits for a provider to load.
 * ShowWithFallbackRoutine tries the loaded providers one by one through ShowSingleProviderRoutine,
 * which turns a provider's state events and two time-outs into a single result. Alongside this,
 * HandleProviderStateChanged hears the state changes of the providers, announces availability and
 * schedules a retry after a failure. Awake must have run Init before a provider can be found.
 */
namespace TulvoQuendrel;

/// <summary>
/// The game's one ad hub, on the persistent core's ads root. It owns the network providers (Tapsell first,
/// Adivery second), keeps a rewarded ad loaded, tells listeners whether an ad can be shown, and shows ads through
/// a waterfall with cooldowns, time-outs, fallback and reloading. Every ad-paid reward calls
/// <see cref="ShowRewarded"/> and grants inside onRewarded; exactly one of its two callbacks runs per call.
/// </summary>
/// <remarks>
/// All its clocks are unscaled real time: a flow runs while the battle holds the time scale at 0. The hub shows
/// nothing to the player; callers show their own notice on onFailed.
/// </remarks>
public sealed class AdsManager : Component, IAdsManager
{
    public const string Rewarded = "Rewarded";
    public const string Interstitial = "Interstitial";
    private const string Tag = "[AdsManager]";

    public static AdsManager? Instance { get; private set; }

    private bool initialized;
    public bool noAdsDebugMode;
    public List<AdProvider?>? providers;
    /// <summary>
    /// Seconds a provider has between ShowAd and its first sign of showing. maxShowingTimeout takes
    /// over once the ad is on screen, and showWhenReadyTimeout limits the wait for a load before a
    /// provider is tried at all.
    /// </summary>
    public float showTimeout = 8f;
    public float maxShowingTimeout = 180f;
    public float interstitialCooldown = 60f;
    public float rewardedCooldown = 2f;
    public float showWhenReadyTimeout = 15f;
    public float retryDelay = 5f;

    public event Action<string, bool>? OnAdAvailabilityChanged;
    public event Action? OnRewardedWatched;

    /// <summary>
    /// Far enough in the past that no cooldown blocks the first ad: at clock 0 the difference is
    /// 999, well over the default 60 and 2.
    /// </summary>
    private float lastInterstitialTime = -999f;
    private float lastRewardedTime = -999f;
    /// <summary>
    /// Raised by StartShow and lowered at each end of a flow, before the caller's callback. An end
    /// that left it up would make both show methods refuse from then on.
    /// </summary>
    private bool isAdFlowInProgress;
    /// <summary>
    /// Interstitials are not loaded at start; the hub first requests one when ShowInterstitial
    /// finds none ready.
    /// </summary>
    private readonly string[] preloadLocations = { Rewarded };
    private readonly Dictionary<string, Coroutine> retryRoutines = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Coroutine> showWhenReadyRoutines = new(StringComparer.Ordinal);
    private Coroutine? cooldownNotice;

    public bool NoAdsDebugMode { get => noAdsDebugMode; set => noAdsDebugMode = value; }

    internal bool IsAdFlowInProgress => isAdFlowInProgress;
    internal float LastRewardedTime => lastRewardedTime;
    internal float LastInterstitialTime => lastInterstitialTime;
    internal bool HasPendingRetry(string location) => retryRoutines.ContainsKey(location);
    internal IReadOnlyList<AdProvider?> Providers => providers ?? (IReadOnlyList<AdProvider?>)Array.Empty<AdProvider?>();

    private static float Now => Time.realtimeSinceStartup;

    protected override void Awake()
    {
        // A second hub destroys its own game object and returns before Init, so it subscribes to
        // nothing and the first hub stays in Instance.
        if (Instance != null && Alive(Instance) && !ReferenceEquals(Instance, this))
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
        // A value under 10 is replaced, not raised to the limit: 9 becomes 15, while 10 stays 10.
        if (showWhenReadyTimeout < 10f) showWhenReadyTimeout = 15f;
        // The developer's no-ads switch until the resource panel's toggle exists.
        if (Dev.DeveloperMode.Enabled && LaunchOptions.Has("no-ads")) noAdsDebugMode = true;
        // Runs after the no-ads switch is read, because Init ends by announcing availability and
        // HasRewarded depends on that switch.
        Init();
    }

    protected override void OnDestroy()
    {
        if (providers != null)
            foreach (var p in providers)
                if (p != null) p.OnStateChanged -= HandleProviderStateChanged;
        // The event is static and would otherwise keep this hub referenced after its destruction.
        AdProvider.OnAdRevenuePaid -= OnRevenuePaid;
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    private void Init()
    {
        if (initialized) return;
        initialized = true;
        ResolveProviders();
        foreach (var p in providers!)
        {
            if (p == null) continue;
            // States raised inside Initialize do not reach the hub, since it subscribes only
            // afterwards. PreloadAll below makes up for it: it asks again where a load has failed
            // and announces the availability that results.
            p.Initialize();
            p.OnStateChanged += HandleProviderStateChanged;
        }
        AdProvider.OnAdRevenuePaid += OnRevenuePaid;
        PreloadAll();
    }

    private void ResolveProviders()
    {
        providers ??= new List<AdProvider?>();
        // The list is rebuilt from nothing, so entries put there earlier are dropped. The order of
        // the two calls below is the order in which GetReadyProvider and the waterfall prefer the
        // networks.
        providers.Clear();
        EnsureProvider<TapsellAdProvider>();
        EnsureProvider<AdiveryAdProvider>();
    }

    private void EnsureProvider<T>() where T : AdProvider, new()
    {
        var list = providers!;
        if (list.Any(p => p is T)) return;
        // A provider already on this object or below it is reused with its configured fields; only
        // when there is none does a new one get attached with defaults.
        var found = GetComponentInChildren<T>(true);
        if (found != null)
        {
            list.Add(found);
            return;
        }
        list.Add(gameObject.AddComponent<T>());
        Debug.Log(Tag + " Automatically attached " + typeof(T).Name + " for active ad network.");
    }

    private static void OnRevenuePaid(double revenue, string network, string adUnit, string format, string platform, string currency) { }

    // ------------------------------------------------------------------ availability

    public bool HasRewarded()
    {
        // The debug switch comes first, so it answers true even during a flow. Otherwise, with the
        // last reward at 100 and a cooldown of 2, the answer is false at 101.5 and can be true
        // from 102.
        if (noAdsDebugMode) return true;
        if (isAdFlowInProgress) return false;
        return HasReadyProvider(Rewarded) && Now - lastRewardedTime >= rewardedCooldown;
    }

    public bool HasInterstitial()
    {
        if (noAdsDebugMode) return true;
        if (isAdFlowInProgress) return false;
        return HasReadyProvider(Interstitial) && Now - lastInterstitialTime >= interstitialCooldown;
    }

    public void PreloadAll()
    {
        foreach (var location in preloadLocations) RequestAds(location);
    }

    private void RequestAds(string location)
    {
        // Every provider with the location is asked, not just the first, so that the waterfall has
        // a fallback loaded. RequestAd itself skips those already loading, loaded or showing.
        foreach (var p in Providers)
            if (p != null && p.HasLocation(location)) p.RequestAd(location);
        NotifyAvailability(location);
    }

    private AdProvider? GetReadyProvider(string location)
    {
        foreach (var p in Providers)
            if (p != null && p.HasLocation(location) && p.GetState(location) == AdProvider.AdLoadState.Loaded) return p;
        return null;
    }

    private bool HasReadyProvider(string location) => GetReadyProvider(location) != null;

    /// <summary>
    /// The flag includes flow and cooldown, so listeners can hear false while an ad is loaded.
    /// </summary>
    private void NotifyAvailability(string location)
        => OnAdAvailabilityChanged?.Invoke(location, location == Rewarded ? HasRewarded() : HasInterstitial());

    private void HandleProviderStateChanged(string location, AdProvider.AdLoadState state)
    {
        NotifyAvailability(location);
        // Failed also arrives when ShowAd finds nothing loaded, so a failed show leads to a new
        // load as well as a failed load does.
        if (state == AdProvider.AdLoadState.Failed) ScheduleRetry(location);
    }

    private void ScheduleRetry(string location)
    {
        // One retry per location is enough: if both providers fail within the same delay, the
        // single RequestAds afterwards asks both.
        if (retryRoutines.ContainsKey(location)) return;
        var co = StartCoroutine(RetryRoutine(location));
        // A routine that has already ended has removed its own key. Storing it now would leave an
        // entry that nothing clears, and the check above would block later retries.
        if (co != null && !co.IsDone) retryRoutines[location] = co;
    }

    // No cap and no back-off: a location that keeps failing is asked again every delay for the whole run.
    private IEnumerator RetryRoutine(string location)
    {
        yield return new WaitForSecondsRealtime(retryDelay);
        // Removed before the request, because a provider may fail inside RequestAds. ScheduleRetry
        // would then still find the old entry and the chain of retries would stop.
        retryRoutines.Remove(location);
        RequestAds(location);
    }

    // ------------------------------------------------------------------ showing

    public void ShowRewarded(Action? onRewarded, Action? onFailed)
    {
        // Debug mode rewards at once, inside the caller's call, and neither raises the flow flag
        // nor starts the cooldown.
        if (noAdsDebugMode)
        {
            RaiseRewardedWatched();
            Guarded(onRewarded, "onSuccess");
            return;
        }
        // A refusal runs onFailed before this method returns, so callers must be ready for it at
        // that point.
        if (isAdFlowInProgress || Now - lastRewardedTime < rewardedCooldown)
        {
            Guarded(onFailed, "onFailed");
            return;
        }
        StartShow(Rewarded, onRewarded, onFailed);
    }

    public void ShowInterstitial(Action? onClosed, Action? onFailed)
    {
        if (noAdsDebugMode)
        {
            Guarded(onClosed, "onSuccess");
            return;
        }
        if (isAdFlowInProgress || Now - lastInterstitialTime < interstitialCooldown)
        {
            Guarded(onFailed, "onFailed");
            return;
        }
        StartShow(Interstitial, onClosed, onFailed);
    }

    private void StartShow(string location, Action? onSuccess, Action? onFailed)
    {
        // Raised before the announcement, so that HasRewarded or HasInterstitial answers false and
        // listening buttons are greyed for the whole flow.
        isAdFlowInProgress = true;
        NotifyAvailability(location);
        if (HasReadyProvider(location))
        {
            StartCoroutine(ShowWithFallbackRoutine(location, onSuccess, onFailed));
            return;
        }
        // Requested before the wait begins, so a provider that reports Loaded immediately is found
        // by the first check of the wait.
        RequestAds(location);
        StartShowWhenReady(location,
            () => StartCoroutine(ShowWithFallbackRoutine(location, onSuccess, onFailed)),
            () =>
            {
                // Lowered first, because the announcement reads it and onFailed may itself ask for
                // another ad.
                isAdFlowInProgress = false;
                NotifyAvailability(location);
                Guarded(onFailed, "onFailed");
            });
    }

    private void StartShowWhenReady(string location, Action onReady, Action onFailed)
    {
        if (showWhenReadyRoutines.Remove(location, out var old)) StopCoroutine(old);
        var routine = ShowWhenReadyRoutine(location, onReady, onFailed);
        var co = StartCoroutine(routine);
        if (co != null && !co.IsDone) showWhenReadyRoutines[location] = co;
    }

    private IEnumerator ShowWhenReadyRoutine(string location, Action onReady, Action onFailed)
    {
        float start = Now;
        while (true)
        {
            // Readiness is tested before the time-out, so an ad that arrives in the very frame the
            // limit is reached is still shown. With a start at 100 and a limit of 15, the wait
            // fails in the first frame at or after 115 without an ad.
            if (HasReadyProvider(location))
            {
                showWhenReadyRoutines.Remove(location);
                onReady();
                yield break;
            }
            if (Now - start >= showWhenReadyTimeout)
            {
                showWhenReadyRoutines.Remove(location);
                onFailed();
                yield break;
            }
            yield return null;
        }
    }

    private IEnumerator ShowWithFallbackRoutine(string location, Action? onSuccess, Action? onFailed)
    {
        var candidates = Providers.Where(p => p != null && p.HasLocation(location)).Select(p => p!).ToList();
        if (candidates.Count == 0)
        {
            Debug.LogError(Tag + " No providers configured for location: " + location);
            // Still a frame later, so the caller never hears back inside its own call.
            yield return null;
            isAdFlowInProgress = false;
            NotifyAvailability(location);
            Guarded(onFailed, "onFailed");
            yield break;
        }
        // Loaded providers move to the front and each group keeps the list order. With Tapsell
        // loading and Adivery loaded, the order is Adivery, Tapsell.
        var attemptOrder = candidates.Where(p => p.GetState(location) == AdProvider.AdLoadState.Loaded)
            .Concat(candidates.Where(p => p.GetState(location) != AdProvider.AdLoadState.Loaded)).ToList();
        bool showSuccess = false;
        for (int i = 0; i < attemptOrder.Count; i++)
        {
            var provider = attemptOrder[i];
            // The state is read again for each attempt: the order was fixed at the start, but a
            // provider that was still loading then may have finished while an earlier one was
            // tried.
            if (provider.GetState(location) != AdProvider.AdLoadState.Loaded) continue;
            Debug.LogFormat("{0} Attempting to show {1} with provider [{2}] (attempt {3}/{4})", Tag, location, provider.ProviderName, i + 1, attemptOrder.Count);
            bool providerSuccess = false, wasPresentedToUser = false;
            // Waiting on a started routine resumes a frame later at the earliest, so no outcome lands inside the caller's call.
            yield return StartCoroutine(ShowSingleProviderRoutine(provider, location,
                () => { providerSuccess = true; wasPresentedToUser = true; },
                shown => { providerSuccess = false; wasPresentedToUser = shown; }));
            if (providerSuccess)
            {
                showSuccess = true;
                Debug.Log(Tag + " Provider [" + provider.ProviderName + "] displayed " + location + " successfully.");
                break;
            }
            // Once the user has seen an ad, no second one follows. A rewarded ad closed early
            // therefore ends in onFailed, while one that fails before display lets the loop go on.
            if (wasPresentedToUser)
            {
                Debug.Log(Tag + " Provider [" + provider.ProviderName + "] already displayed " + location + " to user. Ending waterfall.");
                break;
            }
            Debug.LogWarning(Tag + " Provider [" + provider.ProviderName + "] failed before displaying " + location + ". Falling back to next available provider...");
        }

        isAdFlowInProgress = false;
        NotifyAvailability(location);
        if (showSuccess)
        {
            if (location == Rewarded)
            {
                // Stamped only on success, so a failed flow costs no cooldown and can be tried
                // again at once. It comes before the callbacks, so a ShowRewarded called from
                // inside them already meets the new cooldown.
                lastRewardedTime = Now;
                AnalyticsManager.Instance?.LogAdWatched(location);
                RaiseRewardedWatched();
                NoticeWhenCooldownEnds();
            }
            else
            {
                lastInterstitialTime = Now;
            }
            Guarded(onSuccess, "onSuccess");
        }
        else
        {
            Debug.LogWarning(Tag + " Ad flow for " + location + " ended without completion.");
            Guarded(onFailed, "onFailed");
        }
    }

    /// <summary>
    /// Shows one provider's ad and calls exactly one of the two callbacks at the end. The flag
    /// given to onFailed says whether the ad had reached the screen, which decides if the waterfall
    /// may continue.
    /// </summary>
    private IEnumerator ShowSingleProviderRoutine(AdProvider provider, string location, Action onSuccess, Action<bool> onFailed)
    {
        bool finished = false, adStartedShowing = false, success = false;
        float showingStartTime = -1f;
        float startTime = Now;

        void Listener(string loc, AdProvider.AdLoadState state)
        {
            // Events after the outcome are ignored. A provider reloads right after closing, and if
            // that load failed at once, its Failed would otherwise turn a watched ad into a
            // failure.
            if (loc != location || finished) return;
            switch (state)
            {
                case AdProvider.AdLoadState.Showing:
                    adStartedShowing = true;
                    // A repeated Showing restarts the display clock, so the limit counts from the
                    // latest one.
                    showingStartTime = Now;
                    break;
                case AdProvider.AdLoadState.Watched:
                    success = true;
                    finished = true;
                    adStartedShowing = true;
                    break;
                case AdProvider.AdLoadState.Closed:
                    finished = true;
                    adStartedShowing = true;
                    // Closing is the normal end of an interstitial. For a rewarded ad only Watched
                    // counts, and Closed means the reward was not earned.
                    success = location == Interstitial;
                    break;
                // Leaves adStartedShowing as it was, so a failure before display allows the next
                // provider and a failure during display does not.
                case AdProvider.AdLoadState.Failed:
                    success = false;
                    finished = true;
                    break;
            }
        }

        // Subscribed before ShowAd, which can raise Showing or Failed before it returns; the loop
        // below then starts with that already known.
        provider.OnStateChanged += Listener;
        provider.ShowAd(location);
        while (!finished)
        {
            // Only one clock applies at a time. With the defaults and a start at 100, a silent
            // provider is given up at 108, but if Showing comes at 103 the limit moves to 283.
            if (adStartedShowing)
            {
                // A display clock of 0 or less never started: keep waiting for the network.
                if (showingStartTime > 0f && Now - showingStartTime >= maxShowingTimeout)
                {
                    Debug.LogWarning(Tag + " Provider [" + provider.ProviderName + "] timed out while displaying " + location + ".");
                    break;
                }
            }
            else if (Now - startTime >= showTimeout)
            {
                Debug.LogWarning(Tag + " Provider [" + provider.ProviderName + "] timed out waiting to start showing " + location + ".");
                break;
            }
            yield return null;
        }
        // Detached before the reload, so the states of the next ad reach the hub's own handler but
        // no longer this attempt.
        provider.OnStateChanged -= Listener;
        provider.RequestAd(location);
        // A time-out leaves finished false and so counts as a failure, with adStartedShowing
        // telling whether it struck before or during display.
        if (finished && success) onSuccess();
        else onFailed(adStartedShowing);
    }

    /// <summary>Each listener on its own: one that throws (the daily tasks, say) stops neither the reward nor the others.</summary>
    private void RaiseRewardedWatched()
    {
        var handlers = OnRewardedWatched;
        if (handlers == null) return;
        // Invoking the event as a whole would stop at the first exception, so the handlers are
        // called one by one.
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { Debug.LogErrorFormat("{0} Exception in OnRewardedWatched listener: {1}", Tag, e); }
        }
    }

    /// <summary>
    /// Accepts a null callback and logs an exception instead of passing it on, so faulty caller
    /// code cannot break the hub's coroutine. The name is used only in the log.
    /// </summary>
    private static void Guarded(Action? callback, string name)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { Debug.LogErrorFormat("{0} Exception invoking {1} callback: {2}", Tag, name, e); }
    }

    /// <summary>
    /// Buttons follow availability events only; without this one a button greyed by the cooldown would stay grey
    /// when the next ad had already loaded inside the cooldown.
    /// </summary>
    private void NoticeWhenCooldownEnds()
    {
        // A notice still waiting is dropped, so just one remains and it counts from the latest
        // reward.
        if (cooldownNotice != null) StopCoroutine(cooldownNotice);
        cooldownNotice = StartCoroutine(CooldownNoticeRoutine());
    }

    private IEnumerator CooldownNoticeRoutine()
    {
        yield return new WaitForSecondsRealtime(rewardedCooldown);
        cooldownNotice = null;
        // Availability is worked out afresh here, so listeners still hear false if no ad has
        // loaded or another flow is running.
        NotifyAvailability(Rewarded);
    }
}
