namespace TulvoQuendrel;

/// <summary>What ad buttons and tests need of the ad hub. Every callback may be null.</summary>
public interface IAdsManager
{
    bool HasRewarded();
    bool HasInterstitial();
    void PreloadAll();
    void ShowRewarded(Action? onRewarded, Action? onFailed);
    void ShowInterstitial(Action? onClosed, Action? onFailed);
    event Action<string, bool>? OnAdAvailabilityChanged;
    event Action? OnRewardedWatched;
}
