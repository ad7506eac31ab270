namespace TulvoQuendrel;

/// <summary>
/// A reward bundle: full amounts of gold, diamonds and energy (granted in proportion to progress), keys (read by
/// the daily sign-in) and shards; random shards are drawn from <see cref="shardPool"/>.
/// </summary>
[Serializable]
public class StageRewardData
{
    public string nameField = "";
    public int finalGold;
    public int finalDiamond;
    public int finalEnergy;
    public int finalBlueKey;
    public int finalRedKey;
    /// <summary>Where the shards that name no weapon are drawn; none draws nothing.</summary>
    public IdleChestShardPoolSO? shardPool;
    public List<ShardReward> shards = new();

    [Serializable]
    public class ShardReward
    {
        public CardRarity rarity;
        public int finalCount;
        public bool useSpecificShard;
        public WeaponShardDef? specificShard;
    }
}

/// <summary>What a stage progress chest gives.</summary>
[Serializable]
public class ProgressChestReward
{
    public int gold;
    public int diamond;
    public int energy;
    public List<StageRewardData.ShardReward> shards = new();
}
