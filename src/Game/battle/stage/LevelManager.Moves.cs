namespace TulvoQuendrel;

/// <summary>
/// The moves between menu and battle: play the carousel's chapter for energy with a full deck, sweep an unlocked
/// chapter for its full rewards a few times a day, and go back to the menu keeping the battle's progress.
/// </summary>
public partial class LevelManager
{
    public const int EnergyCost = 5;
    public const int DeckSize = 8;
    public const int SweepRewardStage = 1;
    public const float SweepRewardProgress = 100f;

    private static string RemainingUsesKey => SaveKeys.Instance?._SweepButton_RemainingUses ?? UIManager.SweepRemainingUsesKey;
    private static string DailyResetKey => SaveKeys.Instance?._SweepButton_DailyReset ?? UIManager.SweepDailyResetKey;

    /// <summary>Sweeps left today, as stored (the full allowance before the first sweep).</summary>
    public int _GetRemainingSweeps() => Prefs.GetInt(RemainingUsesKey, _maxDailySweeps);

    /// <summary>The carousel's play button.</summary>
    public void _GoToGameScene()
    {
        // A second tap while the battle is loading must not pay twice.
        if (SceneLoader.Instance is { IsChangingScene: true }) return;
        if (!TryPickChapter(out var chapter)) return;

        var inventory = InventoryManager.Instance;
        if (inventory != null && inventory.NormalizeDeckState() && SOSaveManager.Instance != null) SOSaveManager.Instance.SaveAll();
        if ((inventory?._GetDeck().Count ?? 0) != DeckSize)
        {
            AnalyticsManager.Instance?.SendEvent("unequip_error_detected", null);
            Toast(GameLocalizationExtensions.GetText("UI", "ui.notify.inventory_not_full", NotificationMessages.InventoryNotFull));
            return;
        }
        if (!HasEnergyFor()) return;
        // Locked chapters show their hint on the card; the button stays quiet.
        if (!chapter._isUnlocked) return;
        if (PlayerResorces.Instance == null || !PlayerResorces.Instance._RemoveEnergy(EnergyCost)) return;

        Prefs.SetInt(GameManager.SelectedStageKey, level);
        Prefs.SetInt(SnapScroll.StartStageKey, level);
        Prefs.Save();
        SceneLoader.EnsureInstance().ChangeScene(StartupSceneIds.Gameplay);
    }

    /// <summary>The carousel's sweep button.</summary>
    public void _SweepButton()
    {
        if (!TryPickChapter(out var chapter)) return;
        if (!chapter._isUnlocked)
        {
            Toast(GameLocalizationExtensions.GetText("UI", "ui.notify.level_locked", NotificationMessages.LevelLocked));
            return;
        }
        if (!HasEnergyFor()) return;

        // Shares the menu label's timer: whichever looks first after midnight refills.
        if (OfflineTimer.TryDailyTriggerAtLocalHour(DailyResetKey, 0) || !Prefs.HasKey(RemainingUsesKey))
        {
            Prefs.SetInt(RemainingUsesKey, _maxDailySweeps);
            Prefs.Save();
        }
        int remaining = _GetRemainingSweeps();
        if (remaining <= 0)
        {
            var format = GameLocalizationExtensions.GetText("Notifications", "popup.daily_sweep_limit", "Daily sweep limit reached. Resets in {0}");
            Toast(GameLocalizationExtensions.Format(format, OfflineTimer.FormatTime(OfflineTimer.GetSecondsToNextDailyResetLocal(0))));
            return;
        }
        List<RewardData>? rewards;
        // One commit: the energy, the day's sweep, its task step and the rewards reach the disk together.
        using (var grant = SOSaveManager.BeginGrant())
        {
            if (PlayerResorces.Instance == null || !PlayerResorces.Instance._RemoveEnergy(EnergyCost)) return;
            grant.SetInt(RemainingUsesKey, remaining - 1);
            rewards = StageRewardSystem.Instance?.GiveReward(SweepRewardStage, chapter, SweepRewardProgress);
            SOSaveManager.Instance?.SaveAll();
        }

        UIManager.Instance?.UpdateSweepRemainingText();
        AnalyticsManager.Instance?.SendEvent("sweep_used", new Dictionary<string, object> { ["chapter_id"] = chapter._name });
        if (rewards == null) Debug.LogError("[LevelManager] No StageRewardSystem in the scene; the sweep granted nothing.");
        else PopupManager.Instance?.rewardPopup?.Show(rewards, RewardPopupType.NormalPanel, true);
    }

    /// <summary>The reward panel's home button: keeps the battle's progress, then the menu.</summary>
    public static void _GoToMainScene(int index)
    {
        var battle = GameManager.Instance;
        if (battle != null && battle.CurrentLevel is { } chapter)
            StageProgressSystem.SetProgress(chapter, chapter._mode, battle.progress);
        SceneLoader.EnsureInstance().ChangeScene(StartupSceneIds.Main);
    }

    private bool TryPickChapter(out LevelDataSO chapter)
    {
        chapter = null!;
        if (!EngineObject.Alive(snapScroll))
        {
            Debug.LogWarning("[LevelManager] No stage carousel is bound; nothing to play.");
            return false;
        }
        int index = snapScroll!.closestItemIndex;
        if (index < 0 || index >= _levels.Count || _levels[index] == null)
        {
            Debug.LogWarning("[LevelManager] The carousel shows chapter " + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", which the catalog lacks.");
            return false;
        }
        level = index;
        chapter = _levels[index];
        return true;
    }

    private static bool HasEnergyFor()
    {
        if ((PlayerResorces.Instance?._energy ?? 0) >= EnergyCost) return true;
        Toast(GameLocalizationExtensions.GetText("Notifications", "popup.not_enough_energy", NotificationMessages.NotEnoughEnergy));
        return false;
    }

    private static void Toast(string text) => PopupManager.Instance?._ShowNotification(text);
}
