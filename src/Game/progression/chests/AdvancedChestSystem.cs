namespace TulvoQuendrel;

/// <summary>The advanced chest's level and bar; kept in the preference store, not in the save file.</summary>
[Serializable]
public class AdvancedChestState
{
    public int currentLevel;
    public int accumulatedDiamond;
}

/// <summary>
/// The levelled shop chest: openings of one or ten, paid or free, each adding its price to the bar; a full bar
/// raises the level. The state is loaded on creation, saved after every opening, on pause and quit, and reset
/// when all data is cleared. An opening is one grant: diamonds, rewards, level and bar commit together.
/// </summary>
public class AdvancedChestSystem : Component
{
    private const string LevelKeyFallback = "AdvanceChest_Level";
    private const string DiamondKeyFallback = "AdvanceChest_Diamond";

    private static AdvancedChestSystem? s_instance;

    public AdvancedChestConfigSO? config;
    public AdvancedChestState state = new();
    public event Action? OnStateChanged;

    public static AdvancedChestSystem? Instance => EngineObject.Alive(s_instance) ? s_instance : null;

    private static string LevelKey => SaveKeys.Instance != null ? SaveKeys.Instance._AdvanceChest_Level : LevelKeyFallback;
    private static string DiamondKey => SaveKeys.Instance != null ? SaveKeys.Instance._AdvanceChest_Diamond : DiamondKeyFallback;

    protected override void Awake()
    {
        if (!OneInstance.TryClaim(ref s_instance, this, persistent: false)) return;
        Load();
        OnStateChanged?.Invoke();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Save();
    }

    protected override void OnApplicationQuit() => Save();

    public AdvancedChestLevelConfig? CurrentLevel => config?.GetLevel(state.currentLevel);

    public bool IsMaxLevel => config?.levels is { Count: > 0 } levels && state.currentLevel >= levels.Count - 1;

    public float GetSliderProgress()
    {
        if (IsMaxLevel) return 1f;
        var lvl = CurrentLevel;
        if (lvl == null || lvl.sliderMaxDiamond <= 0) return 0f;
        return Math.Clamp((float)state.accumulatedDiamond / lvl.sliderMaxDiamond, 0f, 1f);
    }

    /// <summary>A query only; the purchase checks again.</summary>
    public bool CanBuyChest(int count)
        => PlayerResorces.Instance is { } resources && CurrentLevel is { } lvl && resources._diamond >= count * lvl.diamondCost;

    /// <summary>Opens chests for diamonds; the rewards to show, or null when nothing was opened.</summary>
    public List<RewardData>? BuyChest(int count) => Open(count, paid: true);

    /// <summary>Opens chests without payment; the rewards to show, or null when the levels are missing.</summary>
    public List<RewardData>? GrantFreeChest(int count) => Open(count, paid: false);

    private List<RewardData>? Open(int count, bool paid)
    {
        var lvl = CurrentLevel;
        var resources = PlayerResorces.Instance;
        if (lvl == null || paid && resources == null) return null;
        int price = count * lvl.diamondCost;
        // The draws come first, so a refused purchase has granted nothing; all chests of one opening pay the level
        // they were opened at, a level-up counts from the next opening.
        var rows = RollRewards(lvl.reward, count);
        using (var scope = SOSaveManager.BeginGrant())
        {
            if (paid && !resources!._RemoveDiaamond(price)) return null;
            state.accumulatedDiamond += price;
            GrantRewards(lvl.reward, count, rows);
            TryLevelUp();
            NotifyChestDailyTasks(count);
            Save(scope);
            // Shards live on the weapons and reach the file only through the bridge.
            if (SOSaveManager.IsReady) SOSaveManager.Instance!.SaveAll();
            else SaveManager.Instance?.FlushToDisk();
        }
        OnStateChanged?.Invoke();
        return rows.Select(r => r.Row).ToList();
    }

    /// <summary>The rows of count chests in the popup's order; each shard row carries the weapon it grants.</summary>
    private static List<(RewardData Row, WeaponDefinition? Weapon)> RollRewards(StageRewardData? reward, int count)
    {
        var rows = new List<(RewardData, WeaponDefinition?)>();
        var resources = PlayerResorces.Instance;
        if (reward == null) return rows;
        void Resource(int amount, ResorceInfirmation? info)
        {
            if (amount <= 0) return;
            rows.Add((new RewardData
            {
                _nameReward = GameLocalizationExtensions.GetLocalizedName(info),
                _descriptionReward = GameLocalizationExtensions.GetLocalizedDescription(info),
                _rarity = info?._rarity ?? CardRarity.Green,
                _icon = info?._icon,
                _amount = amount,
            }, null));
        }
        Resource(count * reward.finalGold, resources?._goldInfo);
        Resource(count * reward.finalDiamond, resources?._diamondInfo);
        Resource(count * reward.finalEnergy, resources?._energyInfo);
        foreach (var entry in reward.shards ?? new())
        {
            if (entry == null) continue;
            int n = count * entry.finalCount;
            if (n <= 0) continue;
            if (entry.useSpecificShard)
            {
                if (entry.specificShard?.weapon != null) rows.Add((ShardRow(entry.specificShard, n), entry.specificShard.weapon));
                continue;
            }
            if (reward.shardPool == null) continue;
            // One row per distinct shard, in order of its first draw.
            var drawn = new List<(WeaponShardDef Shard, int Count)>();
            for (int i = 0; i < n; i++)
            {
                var shard = reward.shardPool.PickRandomShard(entry.rarity);
                if (shard?.weapon == null) continue;
                int at = drawn.FindIndex(d => ReferenceEquals(d.Shard, shard));
                if (at < 0) drawn.Add((shard, 1));
                else drawn[at] = (shard, drawn[at].Count + 1);
            }
            foreach (var (shard, times) in drawn) rows.Add((ShardRow(shard, times), shard.weapon));
        }
        return rows;
    }

    private static RewardData ShardRow(WeaponShardDef shard, int amount) => new()
    {
        _nameReward = GameLocalizationExtensions.GetLocalizedDisplayName(shard),
        _descriptionReward = GameLocalizationExtensions.GetLocalizedDescription(shard),
        _rarity = shard.weapon!._weaponRarity,
        _icon = shard.Icon,
        _amount = amount,
        _isShard = true,
    };

    private static void GrantRewards(StageRewardData? reward, int count, List<(RewardData Row, WeaponDefinition? Weapon)> rows)
    {
        var resources = PlayerResorces.Instance;
        if (reward == null || resources == null) return;
        if (reward.finalGold > 0) resources._AddGold(count * reward.finalGold);
        if (reward.finalDiamond > 0) resources._AddDiaamond(count * reward.finalDiamond);
        if (reward.finalEnergy > 0) resources._AddEnergy(count * reward.finalEnergy);
        foreach (var (row, weapon) in rows)
            if (weapon != null) resources.AddWeaponShard(weapon, row._amount);
    }

    /// <summary>One level at most per opening; the surplus stays on the bar. At the last level the bar is capped.</summary>
    private void TryLevelUp()
    {
        var lvl = CurrentLevel;
        if (lvl == null || lvl.sliderMaxDiamond <= 0) return;
        if (IsMaxLevel)
        {
            state.accumulatedDiamond = Math.Min(state.accumulatedDiamond, lvl.sliderMaxDiamond);
            return;
        }
        if (state.accumulatedDiamond < lvl.sliderMaxDiamond) return;
        state.currentLevel++;
        state.accumulatedDiamond -= lvl.sliderMaxDiamond;
    }

    /// <summary>One chest counts one for each chest task; ten complete both outright.</summary>
    private static void NotifyChestDailyTasks(int count)
    {
        var tasks = DailyTaskManager.Instance;
        if (tasks == null || !tasks.IsReady) return;
        DailyTaskType[] types = [DailyTaskType.Open1AdvancedChest, DailyTaskType.Open2AdvancedChest];
        if (count == 1)
        {
            foreach (var type in types) tasks.AddProgress(type, 1);
            return;
        }
        if (count != 10) return;
        foreach (var type in types)
        {
            var definition = tasks.GetTaskDefinition(type);
            var runtime = tasks.GetTaskRuntime(type);
            if (definition == null || runtime == null || runtime.claimed) continue;
            int missing = definition.targetCount - runtime.progress;
            if (missing > 0) tasks.AddProgress(type, missing);
        }
    }

    public void Save()
    {
        Prefs.SetInt(LevelKey, state.currentLevel);
        Prefs.SetInt(DiamondKey, state.accumulatedDiamond);
        Prefs.Save();
    }

    // Inside an opening the entries wait for the grant's commit.
    private void Save(GrantScope scope)
    {
        scope.SetInt(LevelKey, state.currentLevel);
        scope.SetInt(DiamondKey, state.accumulatedDiamond);
    }

    public void Load()
    {
        state = new AdvancedChestState
        {
            currentLevel = Prefs.HasKey(LevelKey) ? Prefs.GetInt(LevelKey) : 0,
            accumulatedDiamond = Prefs.HasKey(DiamondKey) ? Prefs.GetInt(DiamondKey) : 0,
        };
    }

    /// <summary>A fresh state, both stored entries deleted, then the fresh state saved and announced.</summary>
    public void ResetSaveData()
    {
        state = new AdvancedChestState();
        if (SaveKeys.Instance != null)
        {
            Prefs.DeleteKey(LevelKey);
            Prefs.DeleteKey(DiamondKey);
            Prefs.Save();
        }
        Save();
        OnStateChanged?.Invoke();
    }

    /// <summary>Called when all data is cleared; works without a live chest too. The ad timer key is left alone.</summary>
    public static void ResetAllSaveData()
    {
        var live = Instance;
        if (live != null)
        {
            live.ResetSaveData();
            return;
        }
        if (SaveKeys.Instance == null) return;
        Prefs.DeleteKey(LevelKey);
        Prefs.DeleteKey(DiamondKey);
        Prefs.Save();
    }
}
