namespace TulvoQuendrel;

/// <summary>
/// Which weapons' shards may drop, per rarity, and how strongly owned weapons are preferred. Every random shard
/// reward draws its weapon here; each reward keeps its own reference to a pool asset (usually the shared one).
/// </summary>
public class IdleChestShardPoolSO : ConfigAsset
{
    /// <summary>Where the designers keep the pool every reward points at.</summary>
    public const string DefaultPath = "Progression/ShardPools/SharedShardPool";

    [Serializable]
    public class ColorPool
    {
        public CardRarity color;

        /// <summary>Order does not matter; a shard listed twice comes up twice as often.</summary>
        public List<WeaponShardDef> shards = new();
    }

    public List<ColorPool> pools = new();

    /// <summary>Weight of the owned weapons' group (a weight against the other, not a true percentage).</summary>
    public float unlockedChancePercent = 95f;

    /// <summary>Weight of the still-locked weapons' group.</summary>
    public float lockedChancePercent = 5f;

    public WeaponShardDef? PickRandomShard(CardRarity color) => PickRandomShard(color, null);

    /// <summary>
    /// One draw: a shard of the rarity whose weapon is not excluded, owned weapons weighted against locked ones;
    /// none when nothing qualifies. Only the first pool of the rarity counts, and the groups are sorted afresh on
    /// every call, so a weapon unlocked between two draws counts as owned at the next.
    /// </summary>
    public WeaponShardDef? PickRandomShard(CardRarity color, ISet<WeaponDefinition>? excludedWeapons)
    {
        var pool = pools?.Find(p => p != null && p.color == color);
        if (pool == null || pool.shards == null || pool.shards.Count == 0) return null;

        var unlocked = new List<WeaponShardDef>();
        var locked = new List<WeaponShardDef>();
        foreach (var shard in pool.shards)
        {
            if (shard == null || shard.weapon == null) continue;
            if (excludedWeapons != null && excludedWeapons.Contains(shard.weapon)) continue;
            (shard.weapon._isUnlocked ? unlocked : locked).Add(shard);
        }

        List<WeaponShardDef> chosen;
        if (unlocked.Count > 0 && locked.Count > 0)
        {
            float total = Math.Max(0f, unlockedChancePercent) + Math.Max(0f, lockedChancePercent);
            if (total <= 0.0001f) chosen = unlocked;
            else chosen = GameRandom.Range(0f, total) < unlockedChancePercent ? unlocked : locked;
        }
        else if (unlocked.Count > 0) chosen = unlocked;
        else if (locked.Count > 0) chosen = locked;
        else return null;

        return chosen[GameRandom.Range(0, chosen.Count)];
    }

    /// <summary>The designers' shared pool, or an empty one (every draw then gives nothing) when it is missing.</summary>
    public static IdleChestShardPoolSO LoadDesignerPool()
    {
        var pool = Resources.Load<IdleChestShardPoolSO>(DefaultPath);
        if (pool != null) return pool;
        Debug.LogError("[IdleChestShardPoolSO] The shard pool " + DefaultPath + " is missing.");
        return CreateInstance<IdleChestShardPoolSO>();
    }
}

/// <summary>A number of shards of one weapon: the reward unit of the idle and legendary chests.</summary>
[Serializable]
public class WeaponShardReward
{
    public WeaponShardDef? shard;
    public int count;
}
