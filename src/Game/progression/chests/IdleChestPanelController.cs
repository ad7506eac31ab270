/*
 * Opens the panel through the menu manager and closes it by switching its root off, keeping the
 * binder's active flag in step with both. The stored chest total is written on start and on each
 * opening. The hook below covers the panel being hidden by other means, by telling the binder when
 * its own object is disabled.
 */
using System.Globalization;

namespace TulvoQuendrel;

/// <summary>Opens the idle chest panel from the home screen and closes it again.</summary>
public class IdleChestPanelController : Component
{
    public const string MenuPath = "Home/IdleChest";

    public GameObject? panelRoot;
    public Button? openButton;
    public Button? closeButton;
    public IdleChestUIBinder? binder;
    public TextLabel? _totalCountText;
    public RewardPopup? rewardPopup;

    protected override void Awake()
    {
        if (openButton != null) openButton.onClick.AddListener(Open);
        if (closeButton != null) closeButton.onClick.AddListener(Close);
        if (panelRoot != null) panelRoot.SetActive(false);
        if (binder != null) binder._panelActive = false;
    }

    protected override void Start()
    {
        // A popup assigned beforehand is kept; the shared one is only a fallback.
        if (rewardPopup == null) rewardPopup = PopupManager.Instance?.rewardPopup;
        ShowTotal();
    }

    public void Open()
    {
        if (panelRoot != null && MenuManager.Instance is { } menu) menu.NavigateTo(MenuPath);
        if (binder != null)
        {
            binder.SetActivePanel(true);
            // Fills the panel at once instead of leaving old values up until the binder's next
            // refresh.
            binder.TickUI();
        }
        ShowTotal();
    }

    public void Close()
    {
        if (rewardPopup != null) rewardPopup.Close();
        if (binder != null) binder._panelActive = false;
        // When the root carries the hide hook, this also leads to OnPanelHidden on the binder.
        if (panelRoot != null) panelRoot.SetActive(false);
        if (openButton != null) openButton.gameObject.SetActive(true);
    }

    private void ShowTotal()
    {
        if (_totalCountText != null && IdleChestStorage.Instance is { } storage)
            _totalCountText.text = storage.TotalCount.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>On the panel's own object: hiding the panel (closed, or another tab chosen) stops its refreshes and clears a claim in flight.</summary>
public sealed class IdleChestPanelHideHook : Component
{
    public IdleChestUIBinder? binder;

    protected override void OnDisable()
    {
        if (binder != null) binder.OnPanelHidden();
    }
}
