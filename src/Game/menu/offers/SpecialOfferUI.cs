/*
 * Joins the slot views and the refresh button to SpecialOfferManager. Awake attaches the click
 * handlers, OnEnable subscribes to state and language changes and redraws, and OnDisable
 * unsubscribes. A tap travels from a slot view through a handler here to the manager; the handlers
 * do not redraw anything themselves, so the result comes back through OnStateChanged and
 * RefreshAll. Update touches only the countdown.
 */
namespace TulvoQuendrel;

/// <summary>
/// The special-offer section at the top of the shop: six slot views (the diamond slot first), the countdown to
/// the next set, written every frame, and the ad-paid refresh button.
/// </summary>
public class SpecialOfferUI : Component
{
    public SpecialOfferManager? manager;
    /// <summary>
    /// The position in this array is the slot index passed to Init, GetSlotRuntime and
    /// RequestPurchase, so reordering it changes which offer is bought.
    /// </summary>
    public SpecialOfferSlotUI[] slotUIs = Array.Empty<SpecialOfferSlotUI>();
    public TextLabel? timerText;
    public Button? refreshAdButton;
    public TextLabel? refreshAdCountText;

    protected override void Awake()
    {
        for (int i = 0; i < slotUIs.Length; i++)
            if (slotUIs[i] != null) slotUIs[i].Init(i, OnBuyButtonClicked, i == 0 ? OnDiamondButtonClicked : null);
        if (refreshAdButton != null)
        {
            refreshAdButton.onClick.RemoveAllListeners();
            refreshAdButton.onClick.AddListener(OnRefreshAdButtonClicked);
        }
        if (refreshAdCountText != null && refreshAdCountText.GetComponent<LocalizedText>() is { } bound) bound.enabled = false;
    }

    protected override void OnEnable()
    {
        // Removing before adding keeps a single subscription even if the handler is already
        // attached; removing an absent handler does nothing.
        SpecialOfferManager.OnStateChanged -= RefreshAll;
        SpecialOfferManager.OnStateChanged += RefreshAll;
        Localization.SelectedLocaleChanged -= OnLocaleChanged;
        Localization.SelectedLocaleChanged += OnLocaleChanged;
        // Changes made while the section was disabled were not heard, so it catches up here.
        RefreshAll();
    }

    protected override void OnDisable()
    {
        // Both events are static and outlive this component. A handler left attached would keep it
        // in memory and redraw a hidden section.
        SpecialOfferManager.OnStateChanged -= RefreshAll;
        Localization.SelectedLocaleChanged -= OnLocaleChanged;
    }

    private void OnLocaleChanged(Locale? _) => RefreshAll();

    public void RefreshAll()
    {
        if (manager == null)
        {
            Debug.LogWarning("[SpecialOfferUI] manager reference is not set.");
            return;
        }
        for (int i = 0; i < slotUIs.Length; i++)
            if (slotUIs[i] != null) slotUIs[i].Render(manager.GetSlotRuntime(i), i);
        if (refreshAdButton != null) refreshAdButton.interactable = true;
        if (refreshAdCountText != null) refreshAdCountText.text = GameLocalizationExtensions.GetText("UI", "ui.common.refresh", "Refresh");
    }

    protected override void Update()
    {
        if (manager != null && timerText != null) timerText.text = manager.GetTimerText();
    }

    public void OnRefreshAdButtonClicked()
    {
        var ads = AdsManager.Instance;
        if (ads == null)
        {
            Debug.LogWarning("[SpecialOfferUI] AdsManager.Instance is null.");
            return;
        }
        // The first callback reports the watched ad to the manager, the second tells the player
        // that no ad is ready. The manager is looked up again when the callback runs, so a missing
        // one is skipped.
        ads.ShowRewarded(() => manager?.OnRefreshAdWatched(),
            () => PopupManager.Instance?._ShowNotification(GameLocalizationExtensions.GetText("UI", "ui.common.ad_not_ready", "Ad is not ready yet!")));
    }

    public void OnDiamondButtonClicked()
    {
        // Slot 0 is read afresh at the tap, so the choice follows the manager's current state and
        // not the text last drawn.
        if (manager == null || manager.GetSlotRuntime(0) is not { } slot) return;
        if (slot.hasFreeClaimAvailable) manager.OnDiamondFreeClaim();
        else manager.OnDiamondAdWatched();
    }

    public void OnBuyButtonClicked(int slotIndex) => manager?.RequestPurchase(slotIndex);
}
