namespace TulvoQuendrel;

/// <summary>The idle chest's pacing: waits between generated chests, colour odds, the offline cap and the gold formula.</summary>
public class IdleChestSettingsSO : ConfigAsset
{
    public const string DefaultPath = "Progression/IdleChest/IdleChestSettings";

    /// <summary>Minutes before the first, second, ... chest of the whole game; the last entry repeats for ever.</summary>
    public int[] chestCooldownMinutes = Array.Empty<int>();

    /// <summary>Green, Blue, Purple, Orange, Red.</summary>
    public int[] chestColorWeights = new int[5];

    /// <summary>A gap between two generation steps counts for at most this many hours.</summary>
    public int maxOfflineHours = 12;

    public bool useDynamicGold = true;
    public int baseGold = 100;
    public int goldLevelStep = 5;

    public static IdleChestSettingsSO? LoadDesignerSettings() => Resources.Load<IdleChestSettingsSO>(DefaultPath);
}

/// <summary>What one chest colour pays and how it fills the progress bar.</summary>
[Serializable]
public class IdleChestTier
{
    public ChestColor chestColor;
    public int requiredPoints;
    public int pointsPerChestOpen;
    public float goldMultiplier;
    public int staticGold;
    public int shardCount;

    /// <summary>Each shard draw picks one of these uniformly; empty means the chest's own colour.</summary>
    public List<CardRarity> shardSourceRarities = new();

    public string description = "";
}

public class IdleChestTierConfigSO : ConfigAsset
{
    public const string DefaultPath = "Progression/IdleChest/IdleChestTierConfig";

    public List<IdleChestTier> tiers = new();

    /// <summary>The first tier of the colour, or none.</summary>
    public IdleChestTier? GetTier(ChestColor color) => tiers?.Find(t => t != null && t.chestColor == color);

    public static IdleChestTierConfigSO? LoadDesignerTiers() => Resources.Load<IdleChestTierConfigSO>(DefaultPath);
}

/// <summary>What one claim hands out.</summary>
[Serializable]
public class IdleChestReward
{
    public int gold;
    public int diamond;
    public int openedChestCount;
    public List<WeaponShardReward> shardRewards = new();

    /// <summary>The claim this reward belongs to (0: not from a claim); it is granted once per id.</summary>
    [NonSerialized] public long claimId;
}
