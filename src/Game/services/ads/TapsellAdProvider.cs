/*
 * Runs rewarded and interstitial ads through one Tapsell client and reports each step as a load
 * state per location. Initialize settles the ids, fills the zone map, creates the client and asks
 * for the first rewarded ad. LoadAd sends a zone to the client, and its answer stores an ad id
 * that DisplayAd later needs to show the ad. Closing or failing to show drops that id, so each
 * further display needs a new load. The SetState calls are how results leave this class.
 */
using TulvoQuendrel.Platform;

namespace TulvoQuendrel;

/// <summary>
/// The Tapsell adapter, first in the hub's waterfall: one zone per location, the ad id the network hands back kept
/// until it is shown, and the network's callbacks turned into load states. No id or key reaches the log.
/// </summary>
public sealed class TapsellAdProvider : AdProvider
{
    public const string AppKeyPlaceholder = "TAPSELL_APP_KEY";
    public const string RewardedZonePlaceholder = "TAPSELL_REWARDED_ZONE_ID";
    public const string InterstitialZonePlaceholder = "TAPSELL_INTERSTITIAL_ZONE_ID";
    private const string Tag = "[TapsellAdProvider]";

    public string tapsellAppKey = AppKeyPlaceholder;
    public string rewardedZoneId = RewardedZonePlaceholder;
    public string interstitialZoneId = InterstitialZonePlaceholder;

    /// <summary>
    /// Set on entry to Initialize and blocks a second run, whereas sdkInitialized is set only once
    /// the client exists and is what LoadAd checks.
    /// </summary>
    private bool isInitialized;
    private bool sdkInitialized;
    /// <summary>
    /// Carries the grant from the reward callback to the close callback of the same rewarded ad.
    /// </summary>
    private bool rewardedGranted;
    /// <summary>
    /// Ad ids by location, at most one each: a newer load overwrites the older id.
    /// </summary>
    private readonly Dictionary<string, string> loadedAdIds = new(StringComparer.Ordinal);
    private ITapsellClient? client;

    /// <summary>Makes the network client of a new provider (tests give a scripted one); the desktop stand-in by default.</summary>
    internal static Func<ITapsellClient>? ClientFactory { get; set; }

    static TapsellAdProvider()
    {
        // Drops a scripted client factory on reset, so providers initialized afterwards get the
        // desktop client again.
        FrameHooks.OnReset(() => ClientFactory = null);
    }

    public string TapsellAppKey { get => tapsellAppKey; set => tapsellAppKey = value; }
    public string RewardedZoneId { get => rewardedZoneId; set => rewardedZoneId = value; }
    public string InterstitialZoneId { get => interstitialZoneId; set => interstitialZoneId = value; }

    public override string ProviderName => "Tapsell";

    public override void Initialize()
    {
        if (isInitialized) return;
        isInitialized = true;
        // Must run before SetupAdUnits, which copies the zone ids into the map; a zone property
        // changed after that does not reach the map.
        LoadConfigIfNeeded();
        SetupAdUnits();
        Debug.Log(Tag + " Setting up Tapsell ad zones.");
        // The desktop client is used both when no factory is set and when the factory returns
        // null.
        client = ClientFactory?.Invoke() ?? DesktopAdNetworks.CreateTapsell();
        Debug.Log(Tag + " Tapsell Mediation initialized for Android.");
        // Must be true before the request below, because LoadAd turns requests away while it is
        // false.
        sdkInitialized = true;
        RequestAd(AdsManager.Rewarded);
    }

    private void LoadConfigIfNeeded()
    {
        var config = StoreAdConfig.Load();
        if (config == null) return;
        // Pick keeps a value already set on the component. For example, a field "zoneA" stays
        // "zoneA" whatever the asset says, while a field still at its placeholder becomes the
        // asset's value, or "" when that is null.
        tapsellAppKey = StoreAdConfig.Pick(tapsellAppKey, AppKeyPlaceholder, config.tapsellAppKey);
        rewardedZoneId = StoreAdConfig.Pick(rewardedZoneId, RewardedZonePlaceholder, config.tapsellRewardedZoneId);
        interstitialZoneId = StoreAdConfig.Pick(interstitialZoneId, InterstitialZonePlaceholder, config.tapsellInterstitialZoneId);
        Debug.Log(Tag + " Settings taken from \"" + StoreAdConfig.ResourcePath + "\".");
    }

    private void SetupAdUnits()
    {
        AdUnitMap.Clear();
        AdUnitMap[AdsManager.Rewarded] = rewardedZoneId ?? "";
        AdUnitMap[AdsManager.Interstitial] = interstitialZoneId ?? "";
    }

    protected override void LoadAd(string location)
    {
        // This early exit leaves the location's state untouched, unlike the missing zone below,
        // which marks it Failed.
        if (!sdkInitialized || client == null)
        {
            Debug.LogWarning(Tag + " LoadAd called before SDK was initialized.");
            return;
        }
        var zone = GetAdUnitId(location);
        if (string.IsNullOrEmpty(zone))
        {
            Debug.LogError(Tag + " No zone ID found for location: " + location);
            SetState(location, AdLoadState.Failed);
            return;
        }
        // Set before the request, so a client that answers at once ends in Loaded or Failed
        // instead of being overwritten by Loading.
        SetState(location, AdLoadState.Loading);
        switch (location)
        {
            case AdsManager.Rewarded:
                client.RequestRewardedAd(zone, adId => Loaded(location, adId, "Rewarded"), error => LoadFailed(location, error, "RequestRewardedAd"));
                break;
            case AdsManager.Interstitial:
                client.RequestInterstitialAd(zone, adId => Loaded(location, adId, "Interstitial"), error => LoadFailed(location, error, "RequestInterstitialAd"));
                break;
            default:
                // Moves a location that has a zone but no matching request out of Loading, where
                // no callback would ever end it.
                SetState(location, AdLoadState.Failed);
                break;
        }
    }

    private void Loaded(string location, string adId, string kind)
    {
        // The network's ad id names one ad, not our account, so it may be logged.
        Debug.Log(Tag + " " + kind + " ad loaded successfully. AdId: " + adId);
        // The id is stored before the state changes, so whoever reacts to Loaded by showing the ad
        // finds it.
        loadedAdIds[location] = adId;
        SetState(location, AdLoadState.Loaded);
    }

    private void LoadFailed(string location, string error, string call)
    {
        Debug.LogError(Tag + " " + call + " failed for " + location + ": " + error);
        SetState(location, AdLoadState.Failed);
    }

    protected override void DisplayAd(string location)
    {
        // Showing needs an id from an earlier successful load; after a close or a failed show
        // there is none, and the location goes to Failed.
        if (!loadedAdIds.TryGetValue(location, out var adId) || string.IsNullOrEmpty(adId) || client == null)
        {
            Debug.LogError(Tag + " No loaded adId found for location: " + location);
            SetState(location, AdLoadState.Failed);
            return;
        }
        SetState(location, AdLoadState.Showing);
        switch (location)
        {
            case AdsManager.Rewarded:
                // Clears the grant of the previous rewarded ad; otherwise an ad closed early could
                // count as watched.
                rewardedGranted = false;
                client.ShowRewardedAd(adId,
                    () => Debug.Log(Tag + " Rewarded ad impression."),
                    () => Debug.Log(Tag + " Rewarded ad clicked."),
                    completion =>
                    {
                        Debug.LogFormat("{0} Rewarded ad closed. State: {1}, Granted: {2}", Tag, completion, rewardedGranted);
                        // Either signal is enough. An ad closed as Completed without a reward
                        // callback ends Watched, and so does one closed otherwise after the reward
                        // callback; with neither, it ends Closed and earns nothing.
                        bool earned = completion == TapsellCompletionState.Completed || rewardedGranted;
                        if (earned) rewardedGranted = true;
                        // A shown id is spent. Removing it before SetState means a reaction to the
                        // new state cannot show the same ad again.
                        loadedAdIds.Remove(location);
                        SetState(location, earned ? AdLoadState.Watched : AdLoadState.Closed);
                    },
                    error =>
                    {
                        Debug.LogError(Tag + " ShowRewardedAd failed: " + error);
                        rewardedGranted = false;
                        loadedAdIds.Remove(location);
                        SetState(location, AdLoadState.Failed);
                    },
                    () =>
                    {
                        Debug.Log(Tag + " Rewarded ad rewarded callback triggered.");
                        rewardedGranted = true;
                        // Watched is reported here without waiting for the close. The id stays
                        // stored until the close callback, which then reports Watched again
                        // because the grant is set.
                        SetState(location, AdLoadState.Watched);
                    });
                break;
            case AdsManager.Interstitial:
                client.ShowInterstitialAd(adId,
                    () => Debug.Log(Tag + " Interstitial ad impression."),
                    () => Debug.Log(Tag + " Interstitial ad clicked."),
                    completion =>
                    {
                        Debug.LogFormat("{0} Interstitial ad closed. State: {1}", Tag, completion);
                        loadedAdIds.Remove(location);
                        // The completion state is only logged: an interstitial earns nothing, so a
                        // skipped one and a finished one both end Closed.
                        SetState(location, AdLoadState.Closed);
                    },
                    error =>
                    {
                        Debug.LogError(Tag + " ShowInterstitialAd failed: " + error);
                        loadedAdIds.Remove(location);
                        SetState(location, AdLoadState.Failed);
                    });
                break;
            default:
                SetState(location, AdLoadState.Failed);
                break;
        }
    }
}
