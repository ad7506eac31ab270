namespace TulvoQuendrel;

/// <summary>
/// Keeps the shop's two red dots in step with its free offers: the gold store's free claim of the day and the
/// special offers' free diamonds. The shop tab's badge shows their parent, so either lights the tab.
/// </summary>
public sealed class ShopBadgeRefresher : Component
{
    public const string GoldFreeNotifID = "ShopPanel/GoldFree";
    public const string DiamondFreeNotifID = "ShopPanel/DiamondFree";

    protected override void OnEnable()
    {
        GoldStoreManager.OnFirstButtonPhaseChanged -= Refresh;
        GoldStoreManager.OnFirstButtonPhaseChanged += Refresh;
        SpecialOfferManager.OnStateChanged -= Refresh;
        SpecialOfferManager.OnStateChanged += Refresh;
        Refresh();
        StartCoroutine(RefreshWhenAllExist());
    }

    protected override void OnDisable()
    {
        GoldStoreManager.OnFirstButtonPhaseChanged -= Refresh;
        SpecialOfferManager.OnStateChanged -= Refresh;
    }

    // The badge tree and both stores wake in their own order; one frame after the last, the dots are right.
    private IEnumerator RefreshWhenAllExist()
    {
        while (NotificationManager.Instance == null || GoldStoreManager.Instance == null || SpecialOfferManager.Instance == null)
            yield return null;
        yield return null;
        Refresh();
    }

    private void Refresh()
    {
        var badges = NotificationManager.Instance;
        if (badges == null) return;
        badges.SetNotification(GoldFreeNotifID, GoldStoreManager.Instance is { IsFreeClaimAvailable: true });
        badges.SetNotification(DiamondFreeNotifID, SpecialOfferManager.Instance is { IsDiamondFreeClaimAvailable: true });
    }
}
