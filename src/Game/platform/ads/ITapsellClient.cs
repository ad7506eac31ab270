namespace TulvoQuendrel.Platform;

/// <summary>How the Tapsell network says a shown ad ended.</summary>
public enum TapsellCompletionState
{
    Completed = 0,
    Skipped = 1,
    Unknown = 2,
}

/// <summary>
/// The calls the game makes into the Tapsell mediation library, and the callbacks it gets back, always later
/// and on the main thread. The library starts itself when the app loads; nothing here takes the app key.
/// </summary>
public interface ITapsellClient
{
    /// <summary>Asks for a rewarded ad of a zone; success hands back the network's ad id.</summary>
    void RequestRewardedAd(string zoneId, Action<string> onSuccess, Action<string> onFailure);

    /// <summary>Asks for an interstitial ad of a zone; success hands back the network's ad id.</summary>
    void RequestInterstitialAd(string zoneId, Action<string> onSuccess, Action<string> onFailure);

    void ShowRewardedAd(string adId, Action onImpression, Action onClick, Action<TapsellCompletionState> onClosed,
        Action<string> onFailure, Action onRewarded);

    void ShowInterstitialAd(string adId, Action onImpression, Action onClick, Action<TapsellCompletionState> onClosed,
        Action<string> onFailure);
}
