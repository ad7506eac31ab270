/*
 * Sells energy against two separate daily budgets, each kept as a live field for the panel and as
 * a stored number that outlasts the menu. Start loads both through the partial hooks, and a
 * purchase lowers the field, adds the energy and stores the new count within one save grant.
 * Labels and buttons are drawn from the fields, so a load or a change of count has to come before
 * the matching Write call. The per-second tick asks the refill timer to check, and the reset
 * methods put a budget back to five.
 */
namespace TulvoQuendrel;

// The buy-energy panel: 15 energy for diamonds or for a rewarded ad, each way five times a day. The budgets
// live in the preference store; a CheckTimer on the panel gives them back at local midnight.
public sealed partial class UIManager
{
    public const int MaxGemEnergyAttempts = 5;
    public const int MaxAdEnergyAttempts = 5;
    public const int EnergyPerPurchase = 15;

    private const string GemAttemptsKeyText = "Energy_GemAttemptCount";
    private const string AdAttemptsKeyText = "Energy_AdAttemptCount";

    /// <summary>
    /// Attempts left, not attempts used: purchases count down from five and zero closes that way of
    /// buying. The starting value holds only until the first load from the store.
    /// </summary>
    public int restartWithGemAttemp = MaxGemEnergyAttempts;
    public int restartWithAdAttemp = MaxAdEnergyAttempts;

    public Button? _buyEnergyWithGemButton;
    public Button? _buyEnergyWithAdButton;
    public TextLabel? _buyEnergyWithGemAttempTxt;
    public TextLabel? _buyEnergyWithAdAttempTxt;
    /// <summary>The panel's daily refill; the menu's once-a-second check asks it too, so an open menu refills at midnight.</summary>
    public CheckTimer? _energyRefillTimer;

    /// <summary>
    /// Asked again on each access: the registry's key wins, and the constant serves when there is
    /// no registry or its key is null. Reads and writes both go through here, so they agree on the
    /// key.
    /// </summary>
    internal static string GemAttemptsKey => SaveKeys.Instance?._Energy_GemAttemptCount ?? GemAttemptsKeyText;
    internal static string AdAttemptsKey => SaveKeys.Instance?._Energy_AdAttemptCount ?? AdAttemptsKeyText;

    /// <summary>15 energy for the diamond price the panel's button was built with.</summary>
    public void _BuyStaminaWithGem(int gemValue)
    {
        if (restartWithGemAttemp > 0)
        {
            var resources = PlayerResorces.Instance;
            if (resources == null) return;
            using (var grant = SOSaveManager.BeginGrant())
            {
                // Payment comes first: if the diamonds can't be taken, the method leaves before
                // the count or the energy changes.
                if (!resources._RemoveDiaamond(gemValue)) return;
                restartWithGemAttemp--;
                resources._AddEnergy(EnergyPerPurchase);
                grant.SetInt(GemAttemptsKey, restartWithGemAttemp);
                FlushSave();
            }
            WriteGemAttempts();
            _ShowEnergyRewardPopup(EnergyPerPurchase);
            if (restartWithGemAttemp > 0) return;
        }
        // Reached in two ways: the budget was already empty, or this purchase spent the last
        // attempt. Going from 1 to 0 therefore shows the reward popup and then this notice, while
        // going from 5 to 4 returns above.
        PopupManager.Instance?._ShowNotification(GameLocalizationExtensions.GetText("UI", "ui.notify.no_more_attempts", "No More Attempts Today"));
    }

    /// <summary>15 energy for a rewarded ad; the ad hub calls back once, with the reward or the failure.</summary>
    public void _BuyStaminaWithAd()
    {
        // Reads the store again before the check, because ResetStoredEnergyAttempts changes only
        // the stored number and leaves this field alone.
        _LoadAdAttempts();
        if (restartWithAdAttemp <= 0)
        {
            ShowNoMoreAdAttempts();
            return;
        }
        var ads = AdsManager.Instance;
        if (ads == null)
        {
            ShowAdNotAvailable();
            return;
        }
        ads.ShowRewarded(() =>
        {
            var resources = PlayerResorces.Instance;
            using (var grant = SOSaveManager.BeginGrant())
            {
                // Lowers the field as it stands when the reward arrives, not a count captured at
                // the press. If the budget was reset to 5 while the ad played, this claim leaves
                // 4.
                restartWithAdAttemp--;
                resources?._AddEnergy(EnergyPerPurchase);
                grant.SetInt(AdAttemptsKey, restartWithAdAttemp);
                FlushSave();
            }
            WriteAdAttempts();
            _ShowEnergyRewardPopup(EnergyPerPurchase);
            if (restartWithAdAttemp <= 0) ShowNoMoreAdAttempts();
        }, ShowAdNotAvailable);
    }

    private static void ShowNoMoreAdAttempts()
        => PopupManager.Instance?._ShowNotification(GameLocalizationExtensions.GetText("Notifications", "popup.no_more_attempts", "No More Attempts Today"));

    private static void ShowAdNotAvailable()
        => PopupManager.Instance?._ShowNotification(GameLocalizationExtensions.GetText("UI", "ui.notify.ad_not_available", "Ad Not Available"));

    // The budget is in the grant with the energy it paid: both reach the disk in one commit.
    private static void FlushSave()
    {
        if (SOSaveManager.IsReady) SOSaveManager.Instance!.SaveAll();
        else SaveManager.Instance?.FlushToDisk();
    }

    public void _RefreshBuyEnergyPanel()
    {
        _LoadGemAttempts();
        WriteGemAttempts();
        _RefreshBuyEnergyAdPanel();
    }

    public void _RefreshBuyEnergyAdPanel()
    {
        _LoadAdAttempts();
        WriteAdAttempts();
    }

    public void _ResetGemAttempts()
    {
        restartWithGemAttemp = MaxGemEnergyAttempts;
        _SaveGemAttempts();
        WriteGemAttempts();
    }

    public void _ResetAdAttempts()
    {
        restartWithAdAttemp = MaxAdEnergyAttempts;
        _SaveAdAttempts();
        WriteAdAttempts();
    }

    /// <summary>Both budgets back to five without a menu: the refill is stored for the next one.</summary>
    internal static void ResetStoredEnergyAttempts()
    {
        // Touches the store only; a live shell's fields and labels keep their old values until a
        // load and a write follow.
        Prefs.SetInt(GemAttemptsKey, MaxGemEnergyAttempts);
        Prefs.SetInt(AdAttemptsKey, MaxAdEnergyAttempts);
        Prefs.Save();
    }

    /// <summary>
    /// A key that was never stored reads as the full five, so a new player needs no setup.
    /// </summary>
    private void _LoadGemAttempts() => restartWithGemAttemp = Prefs.GetInt(GemAttemptsKey, MaxGemEnergyAttempts);

    private void _LoadAdAttempts() => restartWithAdAttemp = Prefs.GetInt(AdAttemptsKey, MaxAdEnergyAttempts);

    private void _SaveGemAttempts()
    {
        Prefs.SetInt(GemAttemptsKey, restartWithGemAttemp);
        Prefs.Save();
    }

    private void _SaveAdAttempts()
    {
        Prefs.SetInt(AdAttemptsKey, restartWithAdAttemp);
        Prefs.Save();
    }

    private void _UpdateGemAttemptButton()
    {
        if (_buyEnergyWithGemButton != null) _buyEnergyWithGemButton.interactable = restartWithGemAttemp > 0;
    }

    private void _UpdateAdAttemptButton()
    {
        if (_buyEnergyWithAdButton != null) _buyEnergyWithAdButton.interactable = restartWithAdAttemp > 0;
    }

    private void WriteGemAttempts()
    {
        _buyEnergyWithGemAttempTxt.SetRichText(FormatGemAttempts(restartWithGemAttemp));
        _UpdateGemAttemptButton();
    }

    private void WriteAdAttempts()
    {
        _buyEnergyWithAdAttempTxt.SetRichText(FormatAdAttempts(restartWithAdAttemp));
        _UpdateAdAttemptButton();
    }

    private string FormatGemAttempts(int count) => FormatAttempts(_buyEnergyWithGemAttempTxt, "ui.energy.gem_attempts_remaining", count);

    private string FormatAdAttempts(int count) => FormatAttempts(_buyEnergyWithAdAttempTxt, "ui.energy.ad_attempts_remaining", count);

    // The label keeps the code's text: a binding left on would write its own over it.
    private static string FormatAttempts(TextLabel? label, string key, int count)
    {
        // The binding stays disabled afterwards, so a language change reaches this label through
        // RewriteEnergyAttemptLabels.
        if (label != null && label.GetComponent<LocalizedText>() is { enabled: true } binding) binding.enabled = false;
        // With the text given here, a count of 3 ends in "<c=plus>3". A translation with a broken
        // placeholder shows the bare number, since Format catches the format error.
        return Format(GameLocalizationExtensions.GetText("UI", key, "Remaining Attempts Until Tomorrow: <c=plus>{0}"), count);
    }

    private void _ShowEnergyRewardPopup(int amount)
    {
        var popups = PopupManager.Instance;
        // Display only: the energy was granted before this call, so a missing popup costs the
        // player nothing.
        if (popups == null || popups.rewardPopup == null) return;
        // Without resources or energy info the popup still opens, with the name "Energy", no
        // description, Green rarity and no icon.
        var info = PlayerResorces.Instance?._energyInfo;
        var reward = new RewardData
        {
            _nameReward = info?._name ?? "Energy",
            _descriptionReward = info?._description ?? "",
            _rarity = info?._rarity ?? CardRarity.Green,
            _icon = info?._icon,
            _amount = amount,
        };
        popups.rewardPopup.Show(new List<RewardData> { reward }, RewardPopupType.NormalPanel, true);
    }

    partial void LoadGemEnergyAttempts()
    {
        _LoadGemAttempts();
        WriteGemAttempts();
    }

    partial void LoadAdEnergyAttempts()
    {
        _LoadAdAttempts();
        WriteAdAttempts();
    }

    /// <summary>
    /// Runs on a language change: the counts are unchanged, so the texts are rebuilt from the
    /// fields without a load.
    /// </summary>
    partial void RewriteEnergyAttemptLabels()
    {
        WriteGemAttempts();
        WriteAdAttempts();
    }

    /// <summary>
    /// Subscribed to the daily ticker in OnEnable and removed in OnDisable, so it runs only while
    /// the shell is enabled; a panel without a timer is skipped.
    /// </summary>
    private void CheckEnergyRefill()
    {
        if (_energyRefillTimer != null) _energyRefillTimer.Check();
    }
}
