namespace TulvoQuendrel;

/// <summary>
/// The rank track on the player panel: keeps the panel's 20-level window, names the milestone pair shown on its
/// two reward buttons, and grants, announces and saves the milestone a level-up reached. The window is kept in the
/// PlayerUI section.
/// </summary>
public class PlayerProgress : Component, ISaveSectionHandler<PlayerUI_SaveData>
{
    public const int WindowSize = 20;
    public const string MissingConfigurationError = "[PlayerProgress] Required save/UI configuration is missing.";

    private static PlayerProgress? s_instance;
    public static PlayerProgress? Instance => Alive(s_instance) ? s_instance : null;

    public PlayerSystem? playerSystem;
    public PlayerSystemUI? playerSystemUI;
    public int progressValue;
    public int minValue;
    public int maxValue = WindowSize;

    private bool _ready;

    /// <summary>Set up on its first frame and not switched off: the level-ups go through here.</summary>
    public bool IsRunning => _ready && enabled && IsAlive;

    private int MilestoneCount => playerSystem?._playerProgressSO?._progresess?.Length ?? 0;

    public int MaxLevel => 10 * MilestoneCount;

    protected override void Awake() => s_instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    protected override void Start()
    {
        playerSystem = PlayerSystem.Instance;
        playerSystemUI = PlayerSystemUI.Instance;
        if (playerSystem == null || playerSystemUI == null || MilestoneCount < 2 || !SaveManager.IsReady)
        {
            Debug.LogError(MissingConfigurationError);
            enabled = false;
            return;
        }
        var saved = SaveManager.Instance!.GetPlayerUIData();
        if (saved != null) LoadSection(saved);
        _ready = true;
        int level = playerSystem._playerLevel;
        RepairWindow(level);
        progressValue = level;
        playerSystemUI._ProgressSetup(minValue, maxValue, level);
        ShowPairOf(level);
    }

    /// <summary>
    /// A saved window that does not hold the level (an older save, or levels gained while the track was not
    /// running) is moved to the level's own window, so the slider never sits outside its range.
    /// </summary>
    private void RepairWindow(int level)
    {
        int max = MaxLevel;
        bool holds = maxValue - minValue == WindowSize && (level >= max ? maxValue == max : minValue <= level && level < maxValue);
        if (holds) return;
        minValue = level >= max ? Math.Max(0, max - WindowSize) : level / WindowSize * WindowSize;
        maxValue = minValue + WindowSize;
        SaveManager.Instance?.UpdatePlayerUI(SaveSection, true);
    }

    /// <summary>The milestones shown for a level: 2k and 2k + 1 with k = level div 20, the last two at the maximum.</summary>
    public (int First, int Second) PairFor(int level)
    {
        int count = MilestoneCount;
        if (level >= MaxLevel) return (count - 2, count - 1);
        int first = level / WindowSize * 2;
        return (first, first + 1);
    }

    private void ShowPairOf(int level)
    {
        var (first, second) = PairFor(level);
        ShowPair(first, second);
    }

    private void ShowPair(int first, int second)
    {
        var milestones = playerSystem?._playerProgressSO?._progresess;
        if (milestones == null || playerSystemUI == null || first < 0 || first >= milestones.Length) return;
        // An odd count leaves the last milestone without a partner: it shows alone on button one.
        playerSystemUI._ButtonSetup(milestones[first], second < milestones.Length ? milestones[second] : null);
    }

    /// <summary>Follows a level-up; <paramref name="reached"/> is the milestone this level-up unlocked, granted here.</summary>
    public void _ProgressSetup(PlayerProgressReward? reached)
    {
        if (playerSystem == null || playerSystemUI == null) return;
        int v = playerSystem._playerLevel;
        int max = MaxLevel;
        progressValue = v;
        if (v > max) return;
        if (v == max)
        {
            playerSystemUI._ProgressSetup(minValue, maxValue, max);
            ShowPair(MilestoneCount - 2, MilestoneCount - 1);
        }
        else if (v % WindowSize != 0)
        {
            playerSystemUI._ProgressSetup(minValue, maxValue, v);
        }
        else
        {
            ChangeSliderValue();
            playerSystemUI._ProgressSetup(minValue, maxValue, v);
            if (v / 10 + 1 < MilestoneCount) ShowPair(v / 10, v / 10 + 1);
        }
        if (v >= 1 && v % 10 == 0 && reached != null)
        {
            using var grant = SOSaveManager.BeginGrant();
            reached._rewardState = RewardState.Unlock;
            GiveReward(reached);
            if (SOSaveManager.IsReady) SOSaveManager.Instance!.SaveAll();
        }
    }

    /// <summary>Moves the window up by 20 and stores it.</summary>
    public void ChangeSliderValue()
    {
        if (progressValue >= MaxLevel) return;
        minValue += WindowSize;
        maxValue += WindowSize;
        SaveManager.Instance?.UpdatePlayerUI(SaveSection, true);
    }

    /// <summary>Grants the milestone in full and announces it by its popup type.</summary>
    private void GiveReward(PlayerProgressReward milestone)
    {
        var lines = playerSystem!._GivePlayerProgressReward(milestone, 100f);
        Announce(milestone, lines);
    }

    /// <summary>The announcement of a granted milestone, by its popup type.</summary>
    internal static void Announce(PlayerProgressReward milestone, List<RewardData> lines)
    {
        var popups = PopupManager.Instance;
        if (popups == null) return;
        string name = GameLocalizationExtensions.GetLocalizedName(milestone);
        string description = GameLocalizationExtensions.GetLocalizedDescription(milestone);
        switch (milestone._popupType)
        {
            case PopupType.ItemWithImage:
            case PopupType.CenterScreen:
            case PopupType.UnlockFeature:
                popups._ShowPopup(milestone._popupType, name, description, milestone._rarity, milestone._sprite);
                break;
            case PopupType.ItemTextOnly:
                popups._ShowPopup(PopupType.ItemTextOnly, name, description, milestone._rarity, null);
                break;
            case PopupType.Notification:
                popups._ShowNotification(description);
                break;
            case PopupType.ProgressChest:
                popups._ProgressChestPopup(BubbleLines(lines, popups.progressChestItems.Length));
                break;
            case PopupType.UnlockWeapon:
                break; // the weapon's own unlock popup is already queued
            case PopupType.RewardRankup:
                ShowRewards(RewardPopupType.RankupPanel);
                break;
            case PopupType.RewardLegendary:
                ShowRewards(RewardPopupType.LegendaryPanel);
                break;
            default:
                ShowRewards(RewardPopupType.NormalPanel);
                break;
        }

        void ShowRewards(RewardPopupType type)
        {
            RewardPopup.HoldCountersFromGrant(lines);
            popups.rewardPopup?.Show(lines, type, true);
        }
    }

    /// <summary>
    /// The bubble has a card per slot and shards arrive one line each: identical lines are merged and what still
    /// does not fit is left off the bubble (everything was granted all the same).
    /// </summary>
    internal static List<RewardData> BubbleLines(List<RewardData> lines, int slots)
    {
        var merged = RewardPopup.MergeRewards(lines);
        if (merged.Count <= slots) return merged;
        Debug.LogWarning("[PlayerProgress] " + merged.Count.ToString(System.Globalization.CultureInfo.InvariantCulture)
            + " reward lines for a bubble of " + slots.ToString(System.Globalization.CultureInfo.InvariantCulture) + " cards; the rest is not shown.");
        return merged.GetRange(0, Math.Max(0, slots));
    }

    public void LoadSection(PlayerUI_SaveData sectionData)
    {
        if (sectionData == null) return;
        minValue = sectionData.MinValueSlider;
        maxValue = sectionData.MaxValueSlider;
    }

    public void SaveSection(PlayerUI_SaveData sectionData)
    {
        if (sectionData == null) return;
        sectionData.MinValueSlider = minValue;
        sectionData.MaxValueSlider = maxValue;
    }
}
