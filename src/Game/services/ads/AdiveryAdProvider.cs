/*
 * Turns the events of one Adivery client into AdProvider load states, which the hub reads without
 * knowing the network. Initialize has to run first: it settles the ids, fills the location map,
 * creates the client and hooks the listener, then asks for a rewarded ad. After that RequestAd and
 * ShowAd of the base class lead to LoadAd and DisplayAd, which set a state and call the client,
 * and the client answers through the On... handlers. Each handler compares placement ids before it
 * touches a state. A closed ad asks for its successor itself, while a failed one is left to
 * whoever listens to the states.
 */
using TulvoQuendrel.Platform;

namespace TulvoQuendrel;

/// <summary>
/// The Adivery adapter, second in the hub's waterfall: one placement per location, the network configured with
/// the app id, and the events of one listener turned into load states. No id reaches the log.
/// </summary>
public sealed class AdiveryAdProvider : AdProvider
{
    /// <summary>
    /// Serves both as the field's default and as the marker handed to StoreAdConfig.Pick, so the
    /// field must start from this constant and not from a copy of its text.
    /// </summary>
    public const string AppIdPlaceholder = "ADIVERY_APP_ID";
    public const string RewardedPlacementPlaceholder = "ADIVERY_REWARDED_PLACEMENT_ID";
    public const string InterstitialPlacementPlaceholder = "ADIVERY_INTERSTITIAL_PLACEMENT_ID";
    private const string Tag = "[AdiveryAdProvider]";

    public string adiveryAppId = AppIdPlaceholder;
    public string rewardedPlacementId = RewardedPlacementPlaceholder;
    public string interstitialPlacementId = InterstitialPlacementPlaceholder;

    /// <summary>
    /// Set on entry to Initialize and not cleared again, so a second call returns at once and
    /// cannot create another client or listener.
    /// </summary>
    private bool isInitialized;
    /// <summary>
    /// LoadAd refuses to work until this is true. Initialize sets it after the listener is attached
    /// and just before its own first request, which would otherwise be turned away.
    /// </summary>
    private bool sdkInitialized;
    private AdiveryListener? listener;
    private IAdiveryClient? client;

    /// <summary>Makes the network client of a new provider (tests give a scripted one); the desktop stand-in by default.</summary>
    internal static Func<IAdiveryClient>? ClientFactory { get; set; }

    static AdiveryAdProvider()
    {
        // The factory is static, so without this it would outlive a reset and supply the clients
        // of later providers.
        FrameHooks.OnReset(() => ClientFactory = null);
    }

    public string AdiveryAppId { get => adiveryAppId; set => adiveryAppId = value; }
    public string RewardedPlacementId { get => rewardedPlacementId; set => rewardedPlacementId = value; }
    public string InterstitialPlacementId { get => interstitialPlacementId; set => interstitialPlacementId = value; }

    public override string ProviderName => "Adivery";

    public override void Initialize()
    {
        if (isInitialized) return;
        isInitialized = true;
        // The ids must be settled before SetupAdUnits copies them into the map. A placement id
        // changed later would reach the event checks, which read the fields, but not GetAdUnitId,
        // which reads the map.
        LoadConfigIfNeeded();
        SetupAdUnits();
        Debug.Log(Tag + " Setting up Adivery placements.");
        client = ClientFactory?.Invoke() ?? DesktopAdNetworks.CreateAdivery();
        if (string.IsNullOrEmpty(adiveryAppId))
        {
            Debug.LogError(Tag + " AdiveryAppId is empty! Cannot configure Adivery SDK.");
        }
        else
        {
            client.Configure(adiveryAppId);
            Debug.Log(Tag + " Adivery SDK configured.");
        }
        listener = new AdiveryListener();
        listener.RewardedAdLoaded += OnRewardedLoaded;
        listener.RewardedAdShown += OnRewardedShown;
        listener.RewardedAdClosed += OnRewardedClosed;
        listener.InterstitialAdLoaded += OnInterstitialLoaded;
        listener.InterstitialAdShown += OnInterstitialShown;
        listener.InterstitialAdClosed += OnInterstitialClosed;
        listener.Error += OnError;
        // Attached only once the handlers are hooked, so an event raised as soon as the client
        // knows the listener still finds them.
        client.AddListener(listener);
        sdkInitialized = true;
        RequestAd(AdsManager.Rewarded);
    }

    private void LoadConfigIfNeeded()
    {
        var config = StoreAdConfig.Load();
        // Without a config the fields keep the values they already have.
        if (config == null) return;
        adiveryAppId = StoreAdConfig.Pick(adiveryAppId, AppIdPlaceholder, config.adiveryAppId);
        rewardedPlacementId = StoreAdConfig.Pick(rewardedPlacementId, RewardedPlacementPlaceholder, config.adiveryRewardedPlacementId);
        interstitialPlacementId = StoreAdConfig.Pick(interstitialPlacementId, InterstitialPlacementPlaceholder, config.adiveryInterstitialPlacementId);
        Debug.Log(Tag + " Settings taken from \"" + StoreAdConfig.ResourcePath + "\".");
    }

    private void SetupAdUnits()
    {
        // A null id is stored as an empty string, so the location still counts as mapped.
        // RequestAd then goes on to LoadAd, which answers with Failed, instead of returning
        // silently as it does for an unmapped location.
        AdUnitMap.Clear();
        AdUnitMap[AdsManager.Rewarded] = rewardedPlacementId ?? "";
        AdUnitMap[AdsManager.Interstitial] = interstitialPlacementId ?? "";
    }

    protected override void LoadAd(string location)
    {
        if (!sdkInitialized || client == null)
        {
            Debug.LogWarning(Tag + " LoadAd called before SDK was initialized.");
            return;
        }
        var placement = GetAdUnitId(location);
        if (string.IsNullOrEmpty(placement))
        {
            Debug.LogError(Tag + " No placement ID found for location: " + location);
            SetState(location, AdLoadState.Failed);
            return;
        }
        // Loading is set before the client is asked for anything. If the client reported the ad as
        // loaded from inside the prepare call, a later Loading would overwrite that Loaded.
        SetState(location, AdLoadState.Loading);
        if (client.IsLoaded(placement))
        {
            Debug.Log(Tag + " " + location + " placement already loaded.");
            SetState(location, AdLoadState.Loaded);
            return;
        }
        // The prepare calls give no result here: Loaded or Failed arrives later through the
        // listener. The default case ends a mapped location that has no ad format in Failed, so it
        // does not stay in Loading.
        switch (location)
        {
            case AdsManager.Rewarded: client.PrepareRewardedAd(placement); break;
            case AdsManager.Interstitial: client.PrepareInterstitialAd(placement); break;
            default: SetState(location, AdLoadState.Failed); break;
        }
    }

    protected override void DisplayAd(string location)
    {
        var placement = GetAdUnitId(location);
        if (string.IsNullOrEmpty(placement) || client == null)
        {
            Debug.LogError(Tag + " No placement ID found for location: " + location);
            SetState(location, AdLoadState.Failed);
            return;
        }
        // The client is asked again although ShowAd has already seen the state Loaded, because the
        // stored state only repeats the last event and the client may no longer hold the ad.
        if (client.IsLoaded(placement))
        {
            // Set before Show, so a shown or closed event raised inside that call comes after
            // Showing and is not overwritten by it.
            SetState(location, AdLoadState.Showing);
            client.Show(placement);
            return;
        }
        Debug.LogError(Tag + " " + location + " ad is not loaded; nothing to show.");
        SetState(location, AdLoadState.Failed);
    }

    /// <summary>
    /// Case counts: "Abc" does not match "abc", and a null id from the event does not match a
    /// configured one.
    /// </summary>
    private static bool Exact(string? fromEvent, string configured) => string.Equals(fromEvent, configured, StringComparison.Ordinal);

    // The network reports some events with an empty or re-cased id; those are taken as ours.
    private static bool Lenient(string? fromEvent, string configured)
        => string.IsNullOrEmpty(fromEvent) || string.IsNullOrEmpty(configured) || string.Equals(fromEvent, configured, StringComparison.OrdinalIgnoreCase);

    private void OnRewardedLoaded(string? placement)
    {
        if (!Exact(placement, rewardedPlacementId)) return;
        Debug.Log(Tag + " Rewarded ad loaded.");
        SetState(AdsManager.Rewarded, AdLoadState.Loaded);
    }

    private void OnRewardedShown(string? placement)
    {
        if (!Exact(placement, rewardedPlacementId)) return;
        Debug.Log(Tag + " Rewarded ad shown.");
        // DisplayAd has normally set Showing already. SetState announces the repeat too, and the
        // hub's display clock then starts again from the moment the network reports.
        SetState(AdsManager.Rewarded, AdLoadState.Showing);
    }

    private void OnRewardedClosed(AdiveryReward? reward)
    {
        if (reward == null || !Lenient(reward.PlacementId, rewardedPlacementId)) return;
        Debug.LogFormat("{0} Rewarded ad closed. IsRewarded: {1}", Tag, reward.IsRewarded);
        // The final state must be stored before the request below, because RequestAd does nothing
        // while the state is still Showing. With IsRewarded true the states run Showing, Watched,
        // Loading.
        SetState(AdsManager.Rewarded, reward.IsRewarded ? AdLoadState.Watched : AdLoadState.Closed);
        RequestAd(AdsManager.Rewarded);
    }

    private void OnInterstitialLoaded(string? placement)
    {
        if (!Lenient(placement, interstitialPlacementId)) return;
        Debug.Log(Tag + " Interstitial ad loaded.");
        SetState(AdsManager.Interstitial, AdLoadState.Loaded);
    }

    private void OnInterstitialShown(string? placement)
    {
        if (!Lenient(placement, interstitialPlacementId)) return;
        Debug.Log(Tag + " Interstitial ad shown.");
        SetState(AdsManager.Interstitial, AdLoadState.Showing);
    }

    private void OnInterstitialClosed(string? placement)
    {
        if (!Lenient(placement, interstitialPlacementId)) return;
        Debug.Log(Tag + " Interstitial ad closed.");
        // As with the rewarded ad, Closed has to replace Showing before RequestAd will load the
        // next one.
        SetState(AdsManager.Interstitial, AdLoadState.Closed);
        RequestAd(AdsManager.Interstitial);
    }

    private void OnError(AdiveryError? error)
    {
        Debug.LogError(Tag + " Adivery error: " + (error?.Reason ?? "unknown"));
        if (error == null) return;
        // An error whose id matches neither placement is only logged and changes no state. If both
        // placements had the same id, the rewarded location would take the error.
        if (Exact(error.PlacementId, rewardedPlacementId)) SetState(AdsManager.Rewarded, AdLoadState.Failed);
        else if (Exact(error.PlacementId, interstitialPlacementId)) SetState(AdsManager.Interstitial, AdLoadState.Failed);
    }
}
