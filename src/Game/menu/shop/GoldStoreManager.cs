using System.Globalization;

namespace TulvoQuendrel;

/// <summary>One entry of the gold store, filled in the scene.</summary>
[Serializable]
public class GoldStorePurchaseEntry
{
    public Button? button;
    /// <summary>Gold at player levels 0 to 9.</summary>
    public int baseGoldAmount;
    /// <summary>Diamond price (entries after the first).</summary>
    public int gemCost;
    public TextLabel? goldLabel;
    /// <summary>The price, or the first entry's state text.</summary>
    public TextLabel? gemCostLabel;
    /// <summary>Extra gold per ten player levels; 0 or less means 50.</summary>
    public int goldPerLevelTier;
}

/// <summary>
/// The gold section of the shop. The first entry is free once a day, then five more claims by rewarded ad, then
/// sold out until local midnight; the other entries trade diamonds for gold. The day's state lives in the
/// preference store, the day boundary in the save file's offline timer. Every grant shows the gold reward popup
/// and counts once for the coin-purchase daily task.
/// </summary>
public sealed class GoldStoreManager : Component
{
    public enum FirstButtonPhase
    {
        Free = 0,
        WatchAd = 1,
        SoldOut = 2,
    }

    public const int MaxAdUses = 5;
    public const int GoldPerLevelTier = 50;

    private const string FreeUsedKeyText = "GoldStore_FreeUsed";
    private const string AdUsedCountKeyText = "GoldStore_AdUsedCount";
    private const string DailyResetKeyText = "GoldStore_DailyReset";

    private static GoldStoreManager? s_instance;

    public static GoldStoreManager? Instance => Alive(s_instance) ? s_instance : null;

    /// <summary>Raised after every redraw of the first entry.</summary>
    public static event Action? OnFirstButtonPhaseChanged;

    public List<GoldStorePurchaseEntry> _entries = new();
    public string _labelFree = "Free";
    public string _labelWatchAd = "Watch Ad";
    public string _labelSoldOut = "Sold Out";
    public GameObject? _AdIcon;

    public bool _freeUsed;
    public int _adUsedCount;
    public bool _startCompleted;

    private static string FreeUsedKey => SaveKeys.Instance?._GoldeStore_FreeUsed ?? FreeUsedKeyText;
    private static string AdUsedCountKey => SaveKeys.Instance?._GoldeStore_AdUsedCount ?? AdUsedCountKeyText;
    private static string DailyResetKey => SaveKeys.Instance?._GoldeStore_DailyReset ?? DailyResetKeyText;

    public bool IsFreeClaimAvailable => !_freeUsed;

    public bool IsFirstButtonAvailable => IsFreeClaimAvailable || _adUsedCount < MaxAdUses;

    protected override void Awake()
    {
        if (!OneInstance.TryClaim(ref s_instance, this, persistent: false)) return;
        _freeUsed = Prefs.GetInt(FreeUsedKey, 0) == 1;
        _adUsedCount = Prefs.GetInt(AdUsedCountKey, 0);
    }

    protected override void Start() => StartCoroutine(StartAfterFirstFrame());

    // One frame late: the player system and the entries' labels are up by then.
    private IEnumerator StartAfterFirstFrame()
    {
        yield return null;
        _startCompleted = true;
        FollowPlayerLevel();
        HandleDailyResetAndRefresh();
    }

    protected override void OnEnable()
    {
        Localization.SelectedLocaleChanged -= OnLocaleChanged;
        Localization.SelectedLocaleChanged += OnLocaleChanged;
        DailyResetTicker.Tick -= CheckDayWhileLive;
        DailyResetTicker.Tick += CheckDayWhileLive;
        if (!_startCompleted) return;
        FollowPlayerLevel();
        HandleDailyResetAndRefresh();
    }

    protected override void OnDisable()
    {
        Localization.SelectedLocaleChanged -= OnLocaleChanged;
        DailyResetTicker.Tick -= CheckDayWhileLive;
        StopFollowingPlayerLevel();
    }

    protected override void OnDestroy()
    {
        StopFollowingPlayerLevel();
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    /// <summary>The shop was shown: a passed midnight resets the day, and every entry is drawn afresh.</summary>
    public void OnShopOpened()
    {
        if (!_startCompleted) return;
        FollowPlayerLevel();
        HandleDailyResetAndRefresh();
    }

    private PlayerSystem? _followedPlayer;

    private void FollowPlayerLevel()
    {
        StopFollowingPlayerLevel();
        var player = PlayerSystem.Instance;
        if (player == null) return;
        player.OnLevelUp += OnPlayerLevelUp;
        _followedPlayer = player;
    }

    private void StopFollowingPlayerLevel()
    {
        if (_followedPlayer != null) _followedPlayer.OnLevelUp -= OnPlayerLevelUp;
        _followedPlayer = null;
    }

    // The gold step changes only every tenth level.
    private void OnPlayerLevelUp(int newLevel)
    {
        if (newLevel % 10 == 0) RefreshAllButtons();
    }

    private void OnLocaleChanged(Locale? locale) => UpdateFirstButtonState();

    private void HandleDailyResetAndRefresh()
    {
        if (OfflineTimer.TryDailyTriggerAtLocalHour(DailyResetKey, 0)) ResetDailyState();
        RefreshAllButtons();
    }

    // The once-a-second look while the menu runs: an open shop turns back to Free at midnight. It redraws only
    // when the day turned, so a quiet second costs nothing.
    private void CheckDayWhileLive()
    {
        if (!_startCompleted) return;
        if (OfflineTimer.TryDailyTriggerAtLocalHour(DailyResetKey, 0))
        {
            ResetDailyState();
            RefreshAllButtons();
        }
    }

    // The one handler this store put on each button, so a redraw takes off its own and leaves the others.
    private readonly Dictionary<Button, Action> _boundHandlers = new();

    /// <summary>Draws every entry's gold and price and gives each button exactly one handler of this store.</summary>
    public void RefreshAllButtons()
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var entry = _entries[i];
            if (entry == null) continue;
            if (entry.goldLabel != null) entry.goldLabel.text = CalculateGoldAmount(entry).ToString(CultureInfo.InvariantCulture);
            if (entry.gemCostLabel != null) entry.gemCostLabel.text = i == 0 ? "" : entry.gemCost.ToString(CultureInfo.InvariantCulture);
            if (entry.button == null) continue;
            if (_boundHandlers.TryGetValue(entry.button, out var earlier)) entry.button.onClick.RemoveListener(earlier);
            int index = i;
            Action handler = index == 0 ? OnFirstButtonClicked : () => OnNthButtonClicked(index);
            entry.button.onClick.AddListener(handler);
            _boundHandlers[entry.button] = handler;
        }
        UpdateFirstButtonState();
    }

    private void OnFirstButtonClicked()
    {
        if (IsFreeClaimAvailable)
        {
            using (SOSaveManager.BeginGrant())
            {
                GiveGoldFirstButton();
                _freeUsed = true;
                SaveState();
            }
            UpdateFirstButtonState();
            return;
        }
        if (_adUsedCount >= MaxAdUses) return;
        var ads = AdsManager.Instance;
        if (ads == null)
        {
            ShowAdNotReady();
            return;
        }
        ads.ShowRewarded(() =>
        {
            // A day that turned while the ad played has already given the claims back; this one still counts.
            using (SOSaveManager.BeginGrant())
            {
                GiveGoldFirstButton();
                _adUsedCount++;
                SaveState();
            }
            UpdateFirstButtonState();
        }, ShowAdNotReady);
    }

    private static void ShowAdNotReady()
        => PopupManager.Instance?._ShowNotification(GameLocalizationExtensions.GetText("UI", "ui.common.ad_not_ready", "Ad is not ready yet!"));

    private void GiveGoldFirstButton()
    {
        if (_entries.Count == 0 || _entries[0] is not { } first) return;
        GiveGold(CalculateGoldAmount(first));
    }

    private void OnNthButtonClicked(int index)
    {
        if (index <= 0 || index >= _entries.Count || _entries[index] is not { } entry) return;
        var resources = PlayerResorces.Instance;
        if (resources == null) return;
        int amount = CalculateGoldAmount(entry);
        using (SOSaveManager.BeginGrant())
        {
            if (!resources._RemoveDiaamond(entry.gemCost)) return;
            GiveGold(amount);
        }
    }

    /// <summary>Gold in, the popup that flies it into the header, one step of the coin task, on disk at once.</summary>
    private void GiveGold(int amount)
    {
        var resources = PlayerResorces.Instance;
        if (resources == null) return;
        resources._AddGold(amount);
        ShowGoldRewardPopup(amount);
        var tasks = DailyTaskManager.Instance;
        if (tasks != null) tasks.AddProgress(DailyTaskType.PurchaseCoin3Times, 1);
        if (SOSaveManager.IsReady) SOSaveManager.Instance!.SaveAll();
        else SaveManager.Instance?.FlushToDisk();
    }

    private static void ShowGoldRewardPopup(int amount)
    {
        var popups = PopupManager.Instance;
        var resources = PlayerResorces.Instance;
        if (popups == null || resources == null || popups.rewardPopup == null) return;
        var reward = RewardData.ForLocalizedResource(resources._goldInfo, amount);
        popups.rewardPopup.Show(new List<RewardData> { reward }, RewardPopupType.NormalPanel, true);
    }

    private FirstButtonPhase GetFirstButtonPhase()
    {
        if (IsFreeClaimAvailable) return FirstButtonPhase.Free;
        return _adUsedCount < MaxAdUses ? FirstButtonPhase.WatchAd : FirstButtonPhase.SoldOut;
    }

    internal FirstButtonPhase Phase => GetFirstButtonPhase();

    /// <summary>The entry's gold at the current player level: one step per ten levels.</summary>
    public int CalculateGoldAmount(GoldStorePurchaseEntry entry)
    {
        int step = entry.goldPerLevelTier > 0 ? entry.goldPerLevelTier : GoldPerLevelTier;
        return entry.baseGoldAmount + LevelTier() * step;
    }

    public int CalculateGoldAmount(int baseAmount) => baseAmount + LevelTier() * GoldPerLevelTier;

    private static int LevelTier()
    {
        var player = PlayerSystem.Instance;
        return player != null ? player._playerLevel / 10 : 0;
    }

    /// <summary>A new day: the free claim and the ad claims come back.</summary>
    private void ResetDailyState()
    {
        _freeUsed = false;
        _adUsedCount = 0;
        SaveState();
        var first = _entries.Count > 0 ? _entries[0] : null;
        if (first?.button != null) first.button.interactable = true;
        UpdateFirstButtonState();
    }

    // Inside a grant the flags go to disk in the same commit as the gold they paid for.
    private void SaveState()
    {
        if (SOSaveManager.IsGranting)
        {
            using var grant = SOSaveManager.BeginGrant();
            grant.SetInt(FreeUsedKey, _freeUsed ? 1 : 0);
            grant.SetInt(AdUsedCountKey, _adUsedCount);
            return;
        }
        Prefs.SetInt(FreeUsedKey, _freeUsed ? 1 : 0);
        Prefs.SetInt(AdUsedCountKey, _adUsedCount);
        Prefs.Save();
    }

    /// <summary>Draws the first entry for its phase: its state text, whether it can be pressed, the ad icon.</summary>
    private void UpdateFirstButtonState()
    {
        if (_entries.Count == 0 || _entries[0] is not { } first) return;
        var phase = GetFirstButtonPhase();
        string text = phase switch
        {
            FirstButtonPhase.Free => GameLocalizationExtensions.GetText("Chests_Shop", "shop.free", _labelFree),
            FirstButtonPhase.WatchAd => GameLocalizationExtensions.Format("{0} ({1})",
                GameLocalizationExtensions.GetText("Chests_Shop", "shop.watch_ad_now", _labelWatchAd), MaxAdUses - _adUsedCount),
            _ => GameLocalizationExtensions.GetText("Chests_Shop", "shop.sold_out", _labelSoldOut),
        };
        first.gemCostLabel.SetLocalizedText(text);
        if (first.button != null) first.button.interactable = phase != FirstButtonPhase.SoldOut;
        if (_AdIcon != null) _AdIcon.SetActive(phase == FirstButtonPhase.WatchAd);
        OnFirstButtonPhaseChanged?.Invoke();
    }

    /// <summary>Clearing all data: the live store starts a fresh day; without one the stored day is forgotten.</summary>
    public static void ResetAllSaveData()
    {
        var live = Instance;
        if (live != null)
        {
            live.ResetDailyState();
            return;
        }
        if (SaveKeys.Instance == null) return;
        Prefs.DeleteKey(FreeUsedKey);
        Prefs.DeleteKey(AdUsedCountKey);
        OfflineTimer.Reset(DailyResetKey);
        Prefs.Save();
    }
}
