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
public class PlayerSystem : Singletone<PlayerSystem>, ISaveSectionHandler<Player_SaveData>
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

    /// <summary>
    /// Combat power from the stats and the global artifact buffs, in single precision. Raises
    /// <see cref="OnCombatPowerChanged"/> only after the first computation.
    /// </summary>
    public void CalculateCombatPower()
    {
        int previous = _playerCombatPower;
        // The artifact buff sums are not built yet; without them every buff counts as 0.
        float flatAttack = 0f, damagePercent = 0f, cooldownPercent = 0f, critChance = 0f, critDamage = 0f;
        float a = (1f + damagePercent) * (flatAttack + _playerAttackValue);
        float cd = cooldownPercent + _playerCooldownValue;
        float f1 = cd < 0f ? 1f : 1f + MathF.Min(cd, 0.95f);
        float c = Math.Clamp(critChance + _playerCriticalRateValue, 0f, 1f);
        float f2 = 1f + MathF.Min(2f * c, 0.95f);
        float f3 = 1f + c * MathF.Max(0f, critDamage + _PlayerCriticalDamage - 2f);
        _playerCombatPower = (int)MathF.Floor(a * f1 * f2 * f3 * 10f);
        if (isFirstTimeCalculate && _playerCombatPower != previous)
            OnCombatPowerChanged?.Invoke(previous, _playerCombatPower - previous);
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
