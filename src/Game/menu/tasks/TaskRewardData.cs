namespace TulvoQuendrel;

/// <summary>The reward bundle of a daily task or milestone, also the goods of a special offer.</summary>
[Serializable]
public class TaskRewardData
{
    public int gold;
    public int diamond;
    public int energy;
    public List<ShardReward> shards = new();
    public List<ChestReward> chests = new();

    /// <summary>Shards as the stage rewards give them.</summary>
    [Serializable]
    public class ShardReward : StageRewardData.ShardReward { }

    /// <summary>Stored chests of one colour; shown with the colour's chest name and description.</summary>
    [Serializable]
    public class ChestReward
    {
        public string _name = "";
        public string _description = "";
        public CardRarity _rarity;
        public ChestColor chestColor;
        public int amount;
    }
}
