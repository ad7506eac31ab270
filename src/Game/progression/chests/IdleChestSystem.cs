namespace TulvoQuendrel;

/// <summary>
/// Turns real time into stored chests, opens them for gold and shards, and keeps the progress bar whose bonus
/// chest walks through the colours. The screens call <see cref="SyncIdleGeneration"/> about once a second; time
/// spent elsewhere is caught up at the next call, up to the offline cap.
/// </summary>
public class IdleChestSystem : Component
{
    public const long MinuteMs = 60_000;

    public IdleChestSettingsSO? settings;
    public IdleChestTierConfigSO? tierConfig;
    public IdleChestShardPoolSO? shardPool;
    public IdleChestStorage? chestStorage;
    public PlayerResorces? playerResources;
    public int playerLevel = 1;
    public IdleChestState state = new();

    /// <summary>Raised when stored chests were opened; a listener grants with <see cref="ApplyRewardsAndProgress"/>.</summary>
    public event Action<ChestColor, IdleChestReward>? OnChestClaimed;

    private static long s_lastClaimId;
    private readonly HashSet<long> _openClaims = new();
    private PlayerSystem? _levelSource;
    private bool _warnedBadWait;
    private bool _loaded;

    public IdleChestStorage? Storage => chestStorage != null ? chestStorage : IdleChestStorage.Instance;

    protected override void Start()
    {
        playerResources = PlayerResorces.Instance;
        var player = PlayerSystem.Instance;
        if (player != null)
        {
            playerLevel = player._playerLevel;
            _levelSource = player;
            player.OnLevelUp += OnLevelUp;
        }
        Load();
        IdleChestStorage.Reloaded += Load;
    }

    protected override void OnDestroy()
    {
        IdleChestStorage.Reloaded -= Load;
        if (_levelSource != null) _levelSource.OnLevelUp -= OnLevelUp;
        _levelSource = null;
    }

    private void OnLevelUp(int newLevel) => playerLevel = newLevel;

    /// <summary>Copies the section into the state and the state's counts into the storage.</summary>
    public void Load()
    {
        _loaded = true;
        var save = SaveManager.Instance;
        if (save == null) return;
        var section = save.GetIdleChestData();
        if (section == null) return;
        state = new IdleChestState
        {
            lastSyncTimeMs = section.lastSyncTimeMs,
            cooldownIndex = section.cooldownIndex,
            progressPoints = section.progressPoints,
            rewardStage = section.rewardStage,
            selectedChest = section.selectedChest,
            greenCount = section.greenCount,
            blueCount = section.blueCount,
            purpleCount = section.purpleCount,
            orangeCount = section.orangeCount,
            redCount = section.redCount,
        };
        Storage?.SetCounts(state);
    }

    /// <summary>Copies the counts and every field of the state into the section and marks it.</summary>
    public void Save()
    {
        var save = SaveManager.Instance;
        if (save == null) return;
        EnsureLoaded();
        Storage?.CopyCountsTo(state);
        save.UpdateIdleChest(section =>
        {
            section.lastSyncTimeMs = state.lastSyncTimeMs;
            section.cooldownIndex = state.cooldownIndex;
            section.progressPoints = state.progressPoints;
            section.rewardStage = state.rewardStage;
            section.selectedChest = state.selectedChest;
            section.greenCount = state.greenCount;
            section.blueCount = state.blueCount;
            section.purpleCount = state.purpleCount;
            section.orangeCount = state.orangeCount;
            section.redCount = state.redCount;
        }, true);
    }

    // A screen's first tick may come before this component's own first frame: a save of the fresh defaults then
    // would overwrite the saved progress.
    private void EnsureLoaded()
    {
        if (!_loaded) Load();
    }

    public static long NowMs() => new DateTimeOffset(DateTime.SpecifyKind(WallClock.UtcNow, DateTimeKind.Utc)).ToUnixTimeMilliseconds();

    // ------------------------------------------------------------------ generation

    /// <summary>The wait before the chest of generation index <paramref name="index"/>, in milliseconds.</summary>
    public long GetWaitMs(int index)
    {
        var minutes = settings?.chestCooldownMinutes;
        if (minutes == null || minutes.Length == 0) return MinuteMs;
        long wait = minutes[Math.Clamp(index, 0, minutes.Length - 1)] * MinuteMs;
        if (wait > 0) return wait;
        // A wait of nothing would make chests without end.
        if (!_warnedBadWait)
        {
            _warnedBadWait = true;
            Debug.LogWarning("[IdleChestSystem] A chest wait of 0 minutes or less counts as one minute.");
        }
        return MinuteMs;
    }

    public void SyncIdleGeneration()
    {
        var storage = Storage;
        if (settings == null || storage == null) return;
        EnsureLoaded();
        long now = NowMs();
        int made = 0;
        if (state.lastSyncTimeMs == 0) state.lastSyncTimeMs = now;
        else
        {
            if (now < state.lastSyncTimeMs) state.lastSyncTimeMs = now;
            long cap = Math.Max(0L, (long)settings.maxOfflineHours) * 3_600_000L;
            long elapsed = Math.Min(now - state.lastSyncTimeMs, cap);
            int last = (settings.chestCooldownMinutes?.Length ?? 0) - 1;
            long wait;
            // The first waits one by one; once on the steady interval the rest is one division, so a huge cap
            // still ends at once.
            while (elapsed >= (wait = GetWaitMs(state.cooldownIndex)))
            {
                if (last < 0 || state.cooldownIndex >= last)
                {
                    long steady = elapsed / wait;
                    made = (int)Math.Min(int.MaxValue, made + steady);
                    elapsed -= steady * wait;
                    break;
                }
                elapsed -= wait;
                made++;
                state.cooldownIndex++;
            }
            state.lastSyncTimeMs = now - elapsed;
        }
        if (made > 0)
        {
            var perColor = new int[6];
            for (int i = 0; i < made; i++) perColor[(int)PickColor()]++;
            for (int c = 1; c <= 5; c++)
                if (perColor[c] > 0) storage.Add((ChestColor)c, perColor[c]);
        }
        Save();
    }

    public int GetMsToNextIdleChest()
    {
        long wait = GetWaitMs(state.cooldownIndex);
        if (state.lastSyncTimeMs == 0) return (int)Math.Min(wait, int.MaxValue);
        long passed = Math.Clamp(NowMs() - state.lastSyncTimeMs, 0, wait);
        return (int)Math.Clamp(wait - passed, 0, int.MaxValue);
    }

    /// <summary>A colour by the weights; Green with fewer than five weights or nothing to weigh.</summary>
    public ChestColor PickColor()
    {
        var weights = settings?.chestColorWeights;
        if (weights == null || weights.Length < 5) return ChestColor.Green;
        long total = 0;
        for (int i = 0; i < 5; i++) total += Math.Max(0, weights[i]);
        if (total <= 0) return ChestColor.Green;
        long r = GameRandom.Range(0, (int)Math.Min(total, int.MaxValue));
        for (int i = 0; i < 5; i++)
        {
            r -= Math.Max(0, weights[i]);
            if (r < 0) return (ChestColor)(i + 1);
        }
        return ChestColor.Red;
    }

    // ------------------------------------------------------------------ claims

    public void ClaimSelectedAll()
    {
        var storage = Storage;
        if (storage == null) return;
        int count = storage.GetCount(state.selectedChest);
        if (count <= 0) return;
        ClaimChest(state.selectedChest, count);
    }

    /// <summary>
    /// Opens chests of one colour. The chests, the gold and shards and the progress reach the file in one write;
    /// the reward is granted once whether a listener grants it, none does, or one throws.
    /// </summary>
    public void ClaimChest(ChestColor chest, int chestCount)
    {
        var storage = Storage;
        if (settings == null || tierConfig == null || shardPool == null || storage == null) return;
        var tier = tierConfig.GetTier(chest);
        if (tier == null) return;
        EnsureLoaded();
        chestCount = Math.Max(1, chestCount);
        using var grant = SOSaveManager.BeginGrant();
        if (!storage.Consume(chest, chestCount)) return;

        int perChest = settings.useDynamicGold ? DynamicGold(settings, playerLevel, tier.goldMultiplier) : tier.staticGold;
        var rarities = tier.shardSourceRarities is { Count: > 0 } list ? list : new List<CardRarity> { (CardRarity)(int)chest };
        var reward = new IdleChestReward
        {
            gold = PlayerResorces.SaturatingAdd(0, (int)Math.Clamp((long)chestCount * perChest, int.MinValue, int.MaxValue)),
            diamond = 0,
            openedChestCount = chestCount,
            shardRewards = BuildShardRewards(rarities, (int)Math.Min((long)chestCount * Math.Max(0, tier.shardCount), int.MaxValue)),
            claimId = ++s_lastClaimId,
        };
        _openClaims.Add(reward.claimId);

        var listeners = OnChestClaimed;
        if (listeners != null)
        {
            foreach (var listener in listeners.GetInvocationList())
            {
                try
                {
                    ((Action<ChestColor, IdleChestReward>)listener)(chest, reward);
                }
                catch (Exception e)
                {
                    Debug.LogError("[IdleChestSystem] A claim listener failed: " + e.Message);
                }
            }
        }
        // Nobody granted it (no listener, or the one that would have threw): the claim must not be lost.
        if (_openClaims.Contains(reward.claimId)) ApplyRewardsAndProgress(chest, reward);
    }

    public static int DynamicGold(IdleChestSettingsSO s, int level, float multiplier)
    {
        int step = Math.Max(1, s.goldLevelStep);
        long baseAmount = (long)s.baseGold + level - (level % step);
        return (int)Math.Clamp(Math.Floor(baseAmount * (double)multiplier), int.MinValue, int.MaxValue);
    }

    /// <summary>One draw per count, each from a uniformly picked rarity; equal shards merge, in first-draw order.</summary>
    public List<WeaponShardReward> BuildShardRewards(List<CardRarity> rarities, int draws)
    {
        var result = new List<WeaponShardReward>();
        if (shardPool == null || rarities == null || rarities.Count == 0) return result;
        for (int i = 0; i < draws; i++)
        {
            var shard = shardPool.PickRandomShard(rarities[GameRandom.Range(0, rarities.Count)]);
            if (shard == null) continue;
            var entry = result.Find(r => ReferenceEquals(r.shard, shard));
            if (entry != null) entry.count++;
            else result.Add(new WeaponShardReward { shard = shard, count = 1 });
        }
        return result;
    }

    /// <summary>Grants gold, shards and progress points of a claim; a claim already granted is ignored.</summary>
    public void ApplyRewardsAndProgress(ChestColor openedChest, IdleChestReward reward)
    {
        if (reward == null || playerResources == null || Storage == null) return;
        if (reward.claimId != 0 && !_openClaims.Remove(reward.claimId)) return;
        using var grant = SOSaveManager.BeginGrant();
        playerResources._AddGold(reward.gold);
        if (reward.shardRewards != null)
            foreach (var entry in reward.shardRewards)
                if (entry?.shard != null) playerResources.AddWeaponShard(entry.shard.weapon, entry.count);
        var tier = tierConfig?.GetTier(openedChest);
        if (tier != null)
            state.progressPoints = PlayerResorces.SaturatingAdd(state.progressPoints,
                (int)Math.Clamp((long)tier.pointsPerChestOpen * reward.openedChestCount, int.MinValue, int.MaxValue));
        Save();
        // The shards live on the weapons: the bridge writes them with the rest in the scope's one write.
        if (SOSaveManager.IsReady) SOSaveManager.Instance!.SaveAll();
    }

    // ------------------------------------------------------------------ progress bar

    private IdleChestTier? StageTier => tierConfig?.GetTier(state.rewardStage);

    public bool CanClaimProgressChest() => StageTier is { requiredPoints: > 0 } tier && state.progressPoints >= tier.requiredPoints;

    public int GetProgressNeed() => StageTier is { } tier ? Math.Max(1, tier.requiredPoints) : 1;

    public int GetProgressRemaining() => Math.Max(0, GetProgressNeed() - state.progressPoints);

    /// <summary>Pays the bonus chest into storage (it is opened later like any other) and moves the stage on.</summary>
    public bool ClaimProgressChestOnce()
    {
        var storage = Storage;
        if (storage == null) return false;
        EnsureLoaded();
        if (!CanClaimProgressChest()) return false;
        state.progressPoints -= StageTier!.requiredPoints;
        storage.Add(state.rewardStage, 1);
        state.rewardStage = NextStage(state.rewardStage);
        Save();
        return true;
    }

    public static ChestColor NextStage(ChestColor stage) => stage switch
    {
        ChestColor.Blue => ChestColor.Purple,
        ChestColor.Purple => ChestColor.Orange,
        ChestColor.Orange => ChestColor.Red,
        _ => ChestColor.Blue,
    };
}
