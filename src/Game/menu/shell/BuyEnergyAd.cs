namespace TulvoQuendrel;

/// <summary>The ad half of the buy-energy panel: its button hands the purchase to the menu shell.</summary>
public sealed class BuyEnergyAd : Component
{
    public const string AdsNotAvailableMessage = "Ads not available";

    protected override void OnEnable() => UIManager.Instance?._RefreshBuyEnergyAdPanel();

    public void OnWatchAdButtonClicked()
    {
        var shell = UIManager.Instance;
        if (shell != null) shell._BuyStaminaWithAd();
        else PopupManager.Instance?._ShowNotification(AdsNotAvailableMessage);
    }
}
