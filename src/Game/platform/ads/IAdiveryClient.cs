namespace TulvoQuendrel.Platform;

/// <summary>What the Adivery network tells about a closed rewarded ad.</summary>
public sealed record AdiveryReward(string? PlacementId, bool IsRewarded);

/// <summary>An Adivery error: the placement it concerns (may be empty) and the network's reason.</summary>
public sealed record AdiveryError(string? PlacementId, string? Reason);

/// <summary>
/// The one listener object the game registers with the Adivery library. The library raises these events later
/// and on the main thread; click events exist in the library but the game does not follow them.
/// </summary>
public sealed class AdiveryListener
{
    public event Action<string?>? RewardedAdLoaded;
    public event Action<string?>? RewardedAdShown;
    public event Action<AdiveryReward?>? RewardedAdClosed;
    public event Action<string?>? InterstitialAdLoaded;
    public event Action<string?>? InterstitialAdShown;
    public event Action<string?>? InterstitialAdClosed;
    public event Action<AdiveryError?>? Error;

    // Raised by the library (or a stand-in of it).
    public void RaiseRewardedAdLoaded(string? placementId) => RewardedAdLoaded?.Invoke(placementId);
    public void RaiseRewardedAdShown(string? placementId) => RewardedAdShown?.Invoke(placementId);
    public void RaiseRewardedAdClosed(AdiveryReward? reward) => RewardedAdClosed?.Invoke(reward);
    public void RaiseInterstitialAdLoaded(string? placementId) => InterstitialAdLoaded?.Invoke(placementId);
    public void RaiseInterstitialAdShown(string? placementId) => InterstitialAdShown?.Invoke(placementId);
    public void RaiseInterstitialAdClosed(string? placementId) => InterstitialAdClosed?.Invoke(placementId);
    public void RaiseError(AdiveryError? error) => Error?.Invoke(error);
}

/// <summary>The calls the game makes into the Adivery library; outcomes come back through the listener.</summary>
public interface IAdiveryClient
{
    void Configure(string appId);
    void PrepareRewardedAd(string placementId);
    void PrepareInterstitialAd(string placementId);
    bool IsLoaded(string placementId);
    void Show(string placementId);
    void AddListener(AdiveryListener listener);
}
