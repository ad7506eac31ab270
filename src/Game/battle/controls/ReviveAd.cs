namespace TulvoQuendrel;

/// <summary>
/// An ad button of the revive panel: shows a rewarded ad and, once it was watched, revives at once. The revive
/// after the ad is the same one the panel's own ad revive runs, without asking for a second ad.
/// </summary>
public class ReviveAd : Component
{
    public const string AdsNotAvailableMessage = "Ads not available";

    public void OnReviveButtonClicked()
    {
        var ads = AdsManager.Instance;
        if (ads == null)
        {
            PopupManager.Instance?._ShowNotification(AdsNotAvailableMessage);
            return;
        }
        ads.ShowRewarded(OnAdRewarded, OnAdFailed);
    }

    public void OnAdRewarded() => GameManager.Instance?.ReviveAfterAd();

    public void OnAdFailed() => PopupManager.Instance?._ShowNotification(AdsNotAvailableMessage);
}
