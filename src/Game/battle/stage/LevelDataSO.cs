namespace TulvoQuendrel;

/// <summary>
/// One chapter. The designer fills the data; the game writes the unlock flag, the mode and the Runtime mirrors of
/// the chapter's save entry (best progress per mode and the claimed progress chests), keyed by the asset's name.
/// </summary>
public class LevelDataSO : ConfigAsset
{
    public string _name = "";
    public string _baseUnlockInfoText = "";
    public StageMode _mode;
    public ControlMode _playerPositionType;
    public bool _isComingSoon;
    public bool _isUnlockedBacking;
    public List<WeaponDefinition> _weaponsUnlockedThisLevel = new();
    public List<UnlockItemData> _unlockItemsThisLevel = new();
    public Sprite? _background;
    public Sprite? _headSprite;
    public Sprite? _angryHeadSprite;
    public Sprite? _bodySprite;
    public List<SnakeConfig> _snakes = new();
    public List<StageRewardData> _stages = new();
    public FirstRunChestTutorialConfig _firstRunChestTutorial = new();
    public int _recommendedPowerNormal;
    public ProgressChestReward normalChest25 = new();
    public ProgressChestReward normalChest50 = new();
    public ProgressChestReward normalChest100 = new();
    public ProgressChestReward hardChest25 = new();
    public ProgressChestReward hardChest50 = new();
    public ProgressChestReward hardChest100 = new();
    public ProgressChestReward hellChest25 = new();
    public ProgressChestReward hellChest50 = new();
    public ProgressChestReward hellChest100 = new();

    public int RuntimeNormalProgress;
    public int RuntimeHardProgress;
    public int RuntimeHellProgress;
    public bool RuntimeNormalChest25;
    public bool RuntimeNormalChest50;
    public bool RuntimeNormalChest100;
    public bool RuntimeHardChest25;
    public bool RuntimeHardChest50;
    public bool RuntimeHardChest100;
    public bool RuntimeHellChest25;
    public bool RuntimeHellChest50;
    public bool RuntimeHellChest100;
    public bool RuntimeUnlockItemsShown;

    /// <summary>A coming-soon chapter always reads locked, and writes to it are ignored.</summary>
    public bool _isUnlocked
    {
        get => !_isComingSoon && _isUnlockedBacking;
        set
        {
            if (_isComingSoon) return;
            _isUnlockedBacking = value;
        }
    }

    public int GetRuntimeProgress(StageMode mode) => mode switch
    {
        StageMode.Normal => RuntimeNormalProgress,
        StageMode.Hard => RuntimeHardProgress,
        StageMode.Hell => RuntimeHellProgress,
        _ => 0,
    };

    public void SetRuntimeProgress(StageMode mode, int value)
    {
        switch (mode)
        {
            case StageMode.Normal: RuntimeNormalProgress = value; break;
            case StageMode.Hard: RuntimeHardProgress = value; break;
            case StageMode.Hell: RuntimeHellProgress = value; break;
        }
    }

    public bool GetChestClaimed(StageMode mode, int percent) => (mode, percent) switch
    {
        (StageMode.Normal, 25) => RuntimeNormalChest25,
        (StageMode.Normal, 50) => RuntimeNormalChest50,
        (StageMode.Normal, 100) => RuntimeNormalChest100,
        (StageMode.Hard, 25) => RuntimeHardChest25,
        (StageMode.Hard, 50) => RuntimeHardChest50,
        (StageMode.Hard, 100) => RuntimeHardChest100,
        (StageMode.Hell, 25) => RuntimeHellChest25,
        (StageMode.Hell, 50) => RuntimeHellChest50,
        (StageMode.Hell, 100) => RuntimeHellChest100,
        _ => false,
    };

    public void SetChestClaimed(StageMode mode, int percent, bool value)
    {
        switch ((mode, percent))
        {
            case (StageMode.Normal, 25): RuntimeNormalChest25 = value; break;
            case (StageMode.Normal, 50): RuntimeNormalChest50 = value; break;
            case (StageMode.Normal, 100): RuntimeNormalChest100 = value; break;
            case (StageMode.Hard, 25): RuntimeHardChest25 = value; break;
            case (StageMode.Hard, 50): RuntimeHardChest50 = value; break;
            case (StageMode.Hard, 100): RuntimeHardChest100 = value; break;
            case (StageMode.Hell, 25): RuntimeHellChest25 = value; break;
            case (StageMode.Hell, 50): RuntimeHellChest50 = value; break;
            case (StageMode.Hell, 100): RuntimeHellChest100 = value; break;
        }
    }

    /// <summary>The progress chest reward of a mode at 25, 50 or 100 percent; none for anything else.</summary>
    public ProgressChestReward? GetChestReward(StageMode mode, int percent) => (mode, percent) switch
    {
        (StageMode.Normal, 25) => normalChest25,
        (StageMode.Normal, 50) => normalChest50,
        (StageMode.Normal, 100) => normalChest100,
        (StageMode.Hard, 25) => hardChest25,
        (StageMode.Hard, 50) => hardChest50,
        (StageMode.Hard, 100) => hardChest100,
        (StageMode.Hell, 25) => hellChest25,
        (StageMode.Hell, 50) => hellChest50,
        (StageMode.Hell, 100) => hellChest100,
        _ => null,
    };

    /// <summary>Stage rewards by stage number from 1, clamped to the list; none without stages.</summary>
    public StageRewardData? GetStage(int stage)
    {
        if (_stages == null || _stages.Count == 0) return null;
        return _stages[Math.Clamp(stage - 1, 0, _stages.Count - 1)];
    }

    /// <summary>The English unlock hint: the base text alone while coming soon, else the base text and the stage.</summary>
    public string _UnlockInfo(int stage)
    {
        if (_isComingSoon) return _baseUnlockInfoText ?? "";
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} {1}", _baseUnlockInfoText, stage);
    }

    /// <summary>
    /// A win's unlocks: queues and unlocks the chapter's still-locked weapons, then announces its items once.
    /// Winning again queues nothing.
    /// </summary>
    public void UnlockWeapons()
    {
        if (_weaponsUnlockedThisLevel != null)
        {
            foreach (var weapon in _weaponsUnlockedThisLevel)
            {
                if (weapon == null || weapon._isUnlocked) continue;
                PendingWeaponUnlockService.Enqueue(weapon);
                weapon._ToggleUnlock(true);
            }
        }
        if (!RuntimeUnlockItemsShown && _unlockItemsThisLevel != null)
        {
            foreach (var item in _unlockItemsThisLevel)
                if (item != null) PendingUnlockItemService.Enqueue(item);
            RuntimeUnlockItemsShown = true;
        }
    }
}
