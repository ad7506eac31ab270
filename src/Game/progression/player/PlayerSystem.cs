namespace TulvoQuendrel;

/// <summary>The stats bought with gold, bought on the player panel.</summary>
public enum PlayerUpgradeType
{
    Attack = 0,
    Critic = 1,
    Cooldown = 2,
}

/// <summary>
/// The hero's lasting model outside battle: three stats bought with gold, a hidden critical damage, the stat
/// levels, the player level and tier, and the combat power. Owns the Player section of the save file.
/// </summary>
public partial class PlayerSystem : Singletone<PlayerSystem>, ISaveSectionHandler<Player_SaveData>
{
    /// <summary>Milestones of the run-time placeholder used until a full rank track is attached.</summary>
    public const int PlayerProgressMilestoneCount = 24;

    public const string PlaceholderProgressName = "Runtime Player Progress State";

    public int _playerLevel;
    public int _tire = 1;
    public float _playerAttackValue = 10f;
    public int _attackLevel;
    public float _playerCriticalRateValue;
    public int _criticalRateLevel;
    public float _playerCooldownValue;
    public int _cooldownLevel;
    public int _playerCombatPower;
    public PlayerProgressSO _playerProgressSO;
    public float _PlayerCriticalDamage;
    public bool isFirstTimeCalculate;

    /// <summary>Raised after each level-up with the new level.</summary>
    public event Action<int>? OnLevelUp;

    /// <summary>Raised with the previous value and the change, once the first computation is done.</summary>
    public event Action<int, int>? OnCombatPowerChanged;

    private int MilestoneCount => _playerProgressSO?._progresess?.Length ?? 0;

    /// <summary>Ten levels per rank milestone.</summary>
    public int MaxPlayerLevel => 10 * MilestoneCount;

    public bool IsMaxLevel => _playerLevel >= MaxPlayerLevel;

    /// <summary>Gold for the next upgrade of a stat (attack 100 per level plus 100; the other two 50 per level plus 150).</summary>
    public int GetUpgradePrice(PlayerUpgradeType type) => type switch
    {
        PlayerUpgradeType.Attack => _attackLevel * 100 + 100,
        PlayerUpgradeType.Critic => _criticalRateLevel * 50 + 150,
        PlayerUpgradeType.Cooldown => _cooldownLevel * 50 + 150,
        _ => 0,
    };

    /// <summary>A stat can be raised while its level is below ten times the tier.</summary>
    public bool IsStatCapped(PlayerUpgradeType type)
    {
        int level = type switch
        {
            PlayerUpgradeType.Attack => _attackLevel,
            PlayerUpgradeType.Critic => _criticalRateLevel,
            _ => _cooldownLevel,
        };
        return level >= _tire * 10;
    }

    protected override void Awake()
    {
        var live = Instance;
        if (live != null && !ReferenceEquals(live, this))
        {
            // A scene's own copy only hands its rank track to the live one.
            live.AttachProgressDefinition(_playerProgressSO);
            base.Awake();
            return;
        }
        if (_playerProgressSO == null || _playerProgressSO._progresess == null || _playerProgressSO._progresess.Length == 0)
            _playerProgressSO = CreatePlaceholderProgress();
        base.Awake();
        if (!ReferenceEquals(Instance, this)) return;
        if (!SaveManager.IsReady)
        {
            Debug.LogError("[PlayerSystem] SaveManager was not ready during creation; keeping default stats.");
            return;
        }
        LoadSection(SaveManager.Instance!.GetPlayerData());
        if (NormalizeLoadedState()) SaveManager.Instance!.UpdatePlayer(SaveSection, true);
    }

    protected override void Start()
    {
        if (isFirstTimeCalculate) return;
        CalculateCombatPower();
        isFirstTimeCalculate = true;
    }

    private static PlayerProgressSO CreatePlaceholderProgress()
    {
        var so = ConfigAsset.CreateInstance<PlayerProgressSO>();
        so.name = PlaceholderProgressName;
        so._progresess = new PlayerProgressReward[PlayerProgressMilestoneCount];
        for (int i = 0; i < so._progresess.Length; i++) so._progresess[i] = new PlayerProgressReward();
        return so;
    }

    /// <summary>Takes a scene's full rank track, keeping the milestone states already reached, and hands it to the bridge.</summary>
    public void AttachProgressDefinition(PlayerProgressSO definition)
    {
        if (definition == null || definition._progresess == null || definition._progresess.Length == 0) return;
        if (ReferenceEquals(definition, _playerProgressSO)) return;
        var old = _playerProgressSO?._progresess;
        if (old != null)
        {
            int n = Math.Min(old.Length, definition._progresess.Length);
            for (int i = 0; i < n; i++)
                if (old[i] != null && definition._progresess[i] != null)
                    definition._progresess[i]._rewardState = old[i]._rewardState;
        }
        _playerProgressSO = definition;
        if (SOSaveManager.Instance != null) SOSaveManager.Instance.AttachProgressDefinition(definition);
        NormalizeLoadedState();
        Debug.Log("[PlayerSystem] Full player progression definition attached after destination load.");
    }

    /// <summary>Reloads the Player section after a data wipe, repairs it and recomputes combat power.</summary>
    public void ResetFromCurrentSave()
    {
        if (!SaveManager.IsReady) return;
        LoadSection(SaveManager.Instance!.GetPlayerData());
        NormalizeLoadedState();
        CalculateCombatPower();
    }

    /// <summary>Clamps the level into 0..10 × milestones and the tier into 1..the last tier; true when anything changed.</summary>
    public bool NormalizeLoadedState()
    {
        bool changed = false;
        int maxLevel = MilestoneCount > 0 ? MaxPlayerLevel : int.MaxValue;
        int level = Math.Clamp(_playerLevel, 0, maxLevel);
        if (level != _playerLevel) { _playerLevel = level; changed = true; }
        int maxTier = maxLevel == int.MaxValue ? int.MaxValue : Math.Max(0, maxLevel / 30) + 1;
        int tier = Math.Clamp(_tire, 1, maxTier);
        if (tier != _tire) { _tire = tier; changed = true; }
        return changed;
    }

    // ------------------------------------------------------------------ purchases

    public bool _UpgradePlayerAttack() => BuyUpgrade(PlayerUpgradeType.Attack);

    public bool _UpgradePlayerCriticalRate() => BuyUpgrade(PlayerUpgradeType.Critic);

    public bool _UpgradePlayerCooldown() => BuyUpgrade(PlayerUpgradeType.Cooldown);

    /// <summary>Attack step of the current attack level: +1 for levels up to 10, +2 for 11 to 20, and so on.</summary>
    public float _AddAtackValue() => (_attackLevel - 1) / 10 + 1;

    public float _AddCriticalRateValue() => _criticalRateLevel switch
    {
        <= 100 => 0.002f,
        <= 300 => 0.0015f,
        <= 500 => 0.001f,
        _ => 0f,
    };

    public float _AddCooldownValue() => _cooldownLevel switch
    {
        <= 100 => 0.004f,
        <= 200 => 0.0035f,
        <= 300 => 0.003f,
        <= 400 => 0.0025f,
        <= 500 => 0.002f,
        _ => 0f,
    };

    private bool BuyUpgrade(PlayerUpgradeType type)
    {
        if (IsMaxLevel)
        {
            Toast("ui.notify.player_max_level", NotificationMessages.PlayerMaxLevel);
            return false;
        }
        if (IsStatCapped(type))
        {
            switch (type)
            {
                case PlayerUpgradeType.Attack: Toast("ui.notify.attack_max", NotificationMessages.PlayerAttackMax); break;
                case PlayerUpgradeType.Critic: Toast("ui.notify.crit_max", NotificationMessages.PlayerCriticalRateMax); break;
                default: Toast("ui.notify.cooldown_max", NotificationMessages.PlayerCooldownMax); break;
            }
            return false;
        }
        // The resources show their own missing-gold toast.
        var resources = PlayerResorces.Instance;
        if (resources == null) return false;
        // One write for the whole purchase: the price, the level, a reached milestone's rewards and its state.
        using var grant = SOSaveManager.BeginGrant();
        if (!resources._RemoveGold(GetUpgradePrice(type))) return false;

        string analyticsType;
        switch (type)
        {
            case PlayerUpgradeType.Attack:
                _attackLevel++;
                _playerAttackValue += _AddAtackValue();
                analyticsType = "attack";
                break;
            case PlayerUpgradeType.Critic:
                _criticalRateLevel++;
                _playerCriticalRateValue += _AddCriticalRateValue();
                analyticsType = "critical_rate";
                break;
            default:
                _cooldownLevel++;
                _playerCooldownValue += _AddCooldownValue();
                analyticsType = "cooldown";
                break;
        }
        PlayerSystemUI.Instance?._GivePoint(type);
        _LevelUp();

        AnalyticsManager.Instance?.SendEvent("player_upgrade_completed", new Dictionary<string, object>
        {
            ["upgrade_type"] = analyticsType,
            ["current_level"] = _playerLevel,
        });
        var tasks = DailyTaskManager.Instance;
        if (tasks != null && tasks.IsReady) tasks.AddProgress(DailyTaskType.UpgradeCharacter5Times, 1);
        return true;
    }

    private static void Toast(string key, string fallback) =>
        PopupManager.Instance?._ShowNotification(GameLocalizationExtensions.GetText("UI", key, fallback));

    /// <summary>
    /// One level up: marks the milestone of every tenth level, raises the tier every thirtieth, refreshes the panel
    /// and lets the rank track follow. A milestone is granted only when this level-up turned it from Lock to
    /// Unlock, by the rank track when it runs, otherwise here with the rank-up popup. The Player section is copied
    /// before the rank track's whole-file save, so a milestone is never written without the level that reached it.
    /// </summary>
    public void _LevelUp()
    {
        _playerLevel++;
        var milestones = _playerProgressSO?._progresess;
        PlayerProgressReward? reached = null;
        if (_playerLevel % 10 == 0 && milestones != null)
        {
            int index = _playerLevel / 10 - 1;
            if (index >= 0 && index < milestones.Length && milestones[index] != null)
            {
                if (milestones[index]._rewardState == RewardState.Lock) reached = milestones[index];
                milestones[index]._rewardState = RewardState.Unlock;
            }
        }
        if (_playerLevel % 30 == 0) _tire++;
        CopyToSave();
        PlayerSystemUI.Instance?._PlayerUpgradeButtonSetup();
        var track = PlayerProgress.Instance;
        if (track != null && track.IsRunning) track._ProgressSetup(reached);
        else if (reached != null) GrantWithoutTrack(reached);
        OnLevelUp?.Invoke(_playerLevel);
        CalculateCombatPower();
        CopyToSave();
    }

    /// <summary>The rank track is missing or switched off: the milestone still arrives, shown in the rank-up layout.</summary>
    private void GrantWithoutTrack(PlayerProgressReward milestone)
    {
        using var grant = SOSaveManager.BeginGrant();
        var lines = _GivePlayerProgressReward(milestone, 100f);
        RewardPopup.HoldCountersFromGrant(lines);
        PopupManager.Instance?.rewardPopup?.Show(lines, RewardPopupType.RankupPanel, true);
        if (SOSaveManager.IsReady) SOSaveManager.Instance!.SaveAll();
    }

    private void CopyToSave()
    {
        var save = SaveManager.Instance;
        if (save != null) save.UpdatePlayer(SaveSection, true);
    }

    // ------------------------------------------------------------------ combat power

    /// <summary>
    /// Combat power from the stats and the global artifact buffs, in single precision. Raises
    /// <see cref="OnCombatPowerChanged"/> only after the first computation, then refreshes the menu's labels.
    /// </summary>
    public void CalculateCombatPower()
    {
        int previous = _playerCombatPower;
        float flatAttack = 0f, damagePercent = 0f, cooldownPercent = 0f, critChance = 0f, critDamage = 0f;
        var buffs = ArtifactBuffAggregator.Instance?.cached;
        if (buffs != null)
        {
            flatAttack = buffs.GetGlobal(BuffType.FlatAttack);
            damagePercent = buffs.GetGlobal(BuffType.DamagePercent);
            cooldownPercent = buffs.GetGlobal(BuffType.CooldownPercent);
            critChance = buffs.GetGlobal(BuffType.CritChance);
            critDamage = buffs.GetGlobal(BuffType.CritDamage);
        }
        _playerCombatPower = ComputeCombatPower(flatAttack, damagePercent, cooldownPercent, critChance, critDamage);
        if (isFirstTimeCalculate && _playerCombatPower != previous)
            OnCombatPowerChanged?.Invoke(previous, _playerCombatPower - previous);
        UIManager.Instance?._UpdateCombatPower();
    }

    // Every step in float on purpose: double arithmetic rounds to another whole number on some stat values.
    private int ComputeCombatPower(float flatAttack, float damagePercent, float cooldownPercent, float critChance, float critDamage)
    {
        float a = (1f + damagePercent) * (flatAttack + _playerAttackValue);
        float cd = cooldownPercent + _playerCooldownValue;
        float f1 = cd < 0f ? 1f : 1f + MathF.Min(cd, 0.95f);
        float c = Math.Clamp(critChance + _playerCriticalRateValue, 0f, 1f);
        float f2 = 1f + MathF.Min(2f * c, 0.95f);
        float f3 = 1f + c * MathF.Max(0f, critDamage + _PlayerCriticalDamage - 2f);
        return (int)MathF.Floor(a * f1 * f2 * f3 * 10f);
    }

    public void LoadSection(Player_SaveData sectionData)
    {
        if (sectionData == null) return;
        _playerLevel = sectionData.PlayerLevel;
        _tire = sectionData.Tire;
        _playerAttackValue = sectionData.AttackValue;
        _attackLevel = sectionData.AttackLevel;
        _playerCriticalRateValue = sectionData.CriticalRateValue;
        _criticalRateLevel = sectionData.CriticalRateLevel;
        _playerCooldownValue = sectionData.CooldownValue;
        _cooldownLevel = sectionData.CooldownLevel;
        _PlayerCriticalDamage = sectionData.CriticalDamage;
    }

    public void SaveSection(Player_SaveData sectionData)
    {
        if (sectionData == null) return;
        sectionData.PlayerLevel = _playerLevel;
        sectionData.Tire = _tire;
        sectionData.AttackValue = _playerAttackValue;
        sectionData.AttackLevel = _attackLevel;
        sectionData.CriticalRateValue = _playerCriticalRateValue;
        sectionData.CriticalRateLevel = _criticalRateLevel;
        sectionData.CooldownValue = _playerCooldownValue;
        sectionData.CooldownLevel = _cooldownLevel;
        sectionData.CriticalDamage = _PlayerCriticalDamage;
    }
}
