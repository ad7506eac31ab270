/*
 * Shows the advanced chest's state on the shop's widgets and turns button taps into openings.
 * Start subscribes to the chest system and from then on RefreshUI redraws level, bar and prices on
 * its event, while the ad button follows the clock and is redrawn from Update. A tap runs through
 * BuyChest or GrantFreeChest, which grant the rewards, and then through Present, which plays the
 * animation and shows what was granted. The moment of the last free chest is kept here in the
 * preference store, apart from the chest's own state.
 */
using System.Globalization;

namespace TulvoQuendrel;

/// <summary>
/// The advanced chest's block in the shop: level name, bar, both prices, one and ten for diamonds, the free
/// chest of the day behind a rewarded ad, and the level information. Every opening plays its presentation and
/// then shows the rewards.
/// </summary>
public class AdvancedChestUI : Component
{
    /// <summary>
    /// Both the readiness check and the countdown take their hour from here, so the shown time left
    /// ends when the button opens.
    /// </summary>
    public const int AdResetHourLocal = 0;

    public AdvancedChestSystem? system;
    public Slider? progressSlider;
    public TextLabel? sliderLabelText;
    public TextLabel? levelNameText;
    public TextLabel? costSingleText;
    public TextLabel? costTenText;
    /// <summary>The block's picture of the current level's chest.</summary>
    public Image? chestPreviewImage;
    public Button? buyOneButton;
    public Button? buyTenButton;
    public Button? infoButton;
    public Button? buyOneAddButton;
    public TextLabel? adButtonCooldownText;
    public ChestUpgradeInfoPopup? infoPopup;
    public AdvancedChestAnimator? singleAnimator;
    public AdvancedChestAnimator? tenAnimator;

    public const float AdButtonReadyAlpha = 1.0f;
    public const float AdButtonNotReadyAlpha = 0.45f;

    /// <summary>
    /// True once Start has subscribed, so OnDestroy takes back a subscription that was really made.
    /// </summary>
    private bool _listening;

    /// <summary>
    /// Worked out at each use, so reads and writes move to the SaveKeys name as soon as its
    /// instance exists.
    /// </summary>
    private static string TimerKey => SaveKeys.Instance != null ? SaveKeys.Instance._AdvanceChest_Timer : "AdvancedChest_AdOne_Timer";

    /// <summary>
    /// Listeners are attached once, so a button field that is still null here stays without one.
    /// </summary>
    protected override void Awake()
    {
        buyOneButton?.onClick.AddListener(OnBuyOne);
        buyTenButton?.onClick.AddListener(OnBuyTen);
        infoButton?.onClick.AddListener(OnInfo);
        buyOneAddButton?.onClick.AddListener(OnAdOne);
    }

    protected override void Start()
    {
        if (system != null)
        {
            system.OnStateChanged += RefreshUI;
            _listening = true;
        }
        // The event tells of later changes only, so the state loaded before this point is drawn by
        // hand.
        RefreshUI();
        RefreshAdButtonState();
    }

    protected override void OnDestroy()
    {
        if (_listening && system != null) system.OnStateChanged -= RefreshUI;
        _listening = false;
    }

    /// <summary>
    /// No event announces midnight, so readiness and countdown are worked out again each frame.
    /// </summary>
    protected override void Update() => RefreshAdButtonState();

    /// <summary>
    /// With no system or level the widgets keep what they showed last. With 300 diamonds collected
    /// of 1200 the label reads "300 / 1200" and the bar stands at 0.25; at the last level they read
    /// "MAX" and 1.
    /// </summary>
    public void RefreshUI()
    {
        var lvl = system?.CurrentLevel;
        if (system == null || lvl == null) return;
        if (progressSlider != null) progressSlider.value = system.GetSliderProgress();
        if (sliderLabelText != null)
            sliderLabelText.text = system.IsMaxLevel ? "MAX"
                : string.Format(CultureInfo.InvariantCulture, "{0} / {1}", system.state.accumulatedDiamond, lvl.sliderMaxDiamond);
        if (levelNameText != null) levelNameText.text = GameLocalizationExtensions.GetText("Chests_Shop", lvl.levelName, lvl.levelName);
        if (costSingleText != null) costSingleText.text = lvl.diamondCost.ToString(CultureInfo.InvariantCulture);
        // Ten times the single price, the same product that BuyChest(10) charges.
        if (costTenText != null) costTenText.text = (lvl.diamondCost * 10).ToString(CultureInfo.InvariantCulture);
        if (chestPreviewImage != null && lvl.chestSprite != null) chestPreviewImage.sprite = lvl.chestSprite;
    }

    /// <summary>One free chest per local calendar day, open again from local midnight; a missing or unreadable moment means open.</summary>
    public bool IsAdClaimReady()
    {
        var text = Prefs.GetString(TimerKey, "0");
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var ticks) || ticks <= 0) return true;
        // The DateTime constructor throws on ticks beyond its maximum, so such a value is caught
        // first.
        if (ticks > DateTime.MaxValue.Ticks) return true;
        var last = new DateTime(ticks, DateTimeKind.Local);
        var now = WallClock.Now;
        // Takes the latest reset not after now and compares the claim with it. At 14:00 on the 5th
        // the reset is the 5th at 00:00: a claim at 23:50 on the 4th lies before it and the chest
        // is open, one at 00:10 on the 5th keeps it closed.
        var reset = now.Date.AddHours(AdResetHourLocal);
        // Has no effect while the reset hour is 0. With 6, a check at 03:00 would step back to
        // yesterday's 06:00.
        if (now < reset) reset = reset.AddDays(-1);
        return last < reset;
    }

    /// <summary>Notes the claim; inside an opening's grant it commits with the opening.</summary>
    public void MarkAdClaimUsed()
    {
        using var scope = SOSaveManager.BeginGrant();
        scope.SetString(TimerKey, WallClock.Now.Ticks.ToString(CultureInfo.InvariantCulture));
    }

    public void RefreshAdButtonState()
    {
        if (buyOneAddButton == null) return;
        bool ready = IsAdClaimReady();
        // Dimmed, never disabled: a tap while closed tells the time left.
        if (buyOneAddButton.GetComponent<CanvasGroup>() is { } group) group.alpha = ready ? AdButtonReadyAlpha : AdButtonNotReadyAlpha;
        if (adButtonCooldownText != null)
            adButtonCooldownText.text = ready ? GameLocalizationExtensions.GetText("Notifications", "button.free", "Free") : TimeToReset();
    }

    private static string TimeToReset() => OfflineTimer.FormatTime(OfflineTimer.GetSecondsToNextDailyResetLocal(AdResetHourLocal));

    public void OnBuyOne()
    {
        if (system == null) return;
        // A refused purchase comes back as null, which Present drops, so no animation starts.
        Present(system.BuyChest(1), singleAnimator);
    }

    public void OnBuyTen()
    {
        if (system == null) return;
        Present(system.BuyChest(10), tenAnimator);
    }

    public void OnAdOne()
    {
        if (system == null) return;
        if (!IsAdClaimReady())
        {
            PopupManager.Instance?._ShowNotification(NotificationMessages.NextFreeChestPrefix + TimeToReset());
            return;
        }
        var ads = AdsManager.Instance;
        if (ads == null) return;
        ads.ShowRewarded(() =>
        {
            // The callback runs after the ad, when the chest may have gone, so it is checked
            // again.
            if (system == null) return;
            List<RewardData>? list;
            // The day's claim and the chest it pays for commit together.
            using (SOSaveManager.BeginGrant())
            {
                MarkAdClaimUsed();
                list = system.GrantFreeChest(1);
            }
            // Stands outside the using block, so the presentation starts after the grant has
            // closed.
            Present(list, singleAnimator);
        }, () => PopupManager.Instance?._ShowNotification(GameLocalizationExtensions.GetText("UI", "ui.common.ad_not_ready", "Ad is not ready yet!")));
    }

    public void OnInfo()
    {
        if (infoPopup == null) return;
        infoPopup.Show(system != null ? system.state.currentLevel : 0);
    }

    public void ShowRewards(List<RewardData>? list)
    {
        if (list == null || list.Count == 0) return;
        PopupManager.Instance?.rewardPopup?.Show(list, RewardPopupType.NormalPanel, mergeIdentical: true);
    }

    /// <summary>
    /// Null means nothing was opened and ends here. An empty list is an opening without rewards:
    /// the animation still plays and ShowRewards then shows no popup.
    /// </summary>
    private void Present(List<RewardData>? list, AdvancedChestAnimator? animator)
    {
        if (list == null) return;
        // Granted already; the header keeps the old figures through the opening until the popup's fly-in.
        RewardPopup.HoldCountersFromGrant(list);
        if (animator == null)
        {
            ShowRewards(list);
            return;
        }
        animator.ShowAll();
        animator.PlayOpenAnimation(() =>
        {
            animator.HideAll();
            ShowRewards(list);
        });
    }
}
