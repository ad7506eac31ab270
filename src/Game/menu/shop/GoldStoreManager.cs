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
/// preference store. This part holds the state, its storage, the first entry's look and the reset of all data.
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

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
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

    private void SaveState()
    {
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
