namespace TulvoQuendrel;

/// <summary>One item of the legendary chest's table: a shard rarity and how many shards one pull gives.</summary>
public class LegendaryChestItemSO : ConfigAsset
{
    public CardRarity shardColor;
    public int shardCount = 1;
}

/// <summary>The legendary chest's table of weighted items and the pool its weapons come from.</summary>
public class LegendaryChestConfigSO : ConfigAsset
{
    public const string DefaultPath = "Progression/Chests/LegendaryChestConfig";

    [Serializable]
    public class LegendaryChestEntry
    {
        public LegendaryChestItemSO? item;
        public float chancePercent;
    }

    public IdleChestShardPoolSO? shardPool;
    public List<LegendaryChestEntry> entries = new();

    public LegendaryChestEntry? PickEntry() => PickEntry(ArtifactChestDraws.UpTo);

    /// <summary>
    /// The first entry whose running sum of weights exceeds the draw; the last one when the draw equals the total;
    /// the first one when no weight counts.
    /// </summary>
    public LegendaryChestEntry? PickEntry(Func<float, float> upTo)
    {
        if (entries == null || entries.Count == 0) return null;
        float total = 0f;
        foreach (var e in entries) total += Math.Max(0f, e?.chancePercent ?? 0f);
        if (total <= 0f) return entries[0];
        float r = upTo(total);
        float running = 0f;
        foreach (var e in entries)
        {
            running += Math.Max(0f, e?.chancePercent ?? 0f);
            if (running > r) return e;
        }
        return entries[^1];
    }

    public static LegendaryChestConfigSO? LoadDesignerConfig()
    {
        var config = Resources.Load<LegendaryChestConfigSO>(DefaultPath);
        if (config == null) Debug.LogError("[LegendaryChestSystem] The chest config " + DefaultPath + " is missing.");
        else if (config.shardPool == null) Debug.LogError("[LegendaryChestSystem] " + DefaultPath + " names no shard pool.");
        else if (config.entries == null || !config.entries.Exists(e => e?.item != null))
            Debug.LogError("[LegendaryChestSystem] " + DefaultPath + " has no entry with an item.");
        return config;
    }
}
