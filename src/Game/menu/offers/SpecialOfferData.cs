namespace TulvoQuendrel;

public enum SpecialOfferCurrencyType
{
    Gem = 0,
    Coin = 1,
}

/// <summary>One item the special offers can sell (config asset), at a discount off its base price.</summary>
public class SpecialOfferItemSO : ConfigAsset
{
    /// <summary>Sells chests; otherwise weapon shards.</summary>
    public bool isChest;
    public TaskRewardData.ShardReward shardReward = new();
    public TaskRewardData.ChestReward chestReward = new();
    public SpecialOfferCurrencyType currencyType;
    public int basePrice;
    public int discountPercent;

    /// <summary>The price after the discount, halves rounded to the even neighbour, never below 1.</summary>
    public int FinalPrice
    {
        get
        {
            // Single precision, halves to even: 25 at 50 % costs 12, 35 at 50 % costs 18.
            float factor = 1f + discountPercent / -100f;
            float raw = factor * basePrice;
            int price = (int)MathF.Round(raw, MidpointRounding.ToEven);
            return price < 1 ? 1 : price;
        }
    }
}

/// <summary>The special offers' tuning (config asset).</summary>
public class SpecialOfferConfigSO : ConfigAsset
{
    /// <summary>Local hour (0..23) at which a new set is made.</summary>
    public int resetLocalHour;
    /// <summary>Diamonds per grant of the diamond slot.</summary>
    public int diamondsAmount = 100;
    /// <summary>Ad-paid diamond grants per set after the free one.</summary>
    public int diamondAdViewCount = 5;
    /// <summary>The items that item slots are drawn from.</summary>
    public List<SpecialOfferItemSO> itemPool = new();
    /// <summary>Where the random shards of shard items are drawn.</summary>
    public IdleChestShardPoolSO? shardPool;
    /// <summary>Not read: rerolls are neither counted nor limited.</summary>
    public int refreshAdCount = 3;
}

/// <summary>One live slot: the diamond slot (index 0) or an item slot.</summary>
[Serializable]
public class SpecialOfferSlotRuntime
{
    public bool isDiamondSlot;
    public SpecialOfferItemSO? itemDef;
    /// <summary>The weapon shard the slot sells; none for chests.</summary>
    public WeaponShardDef? resolvedShard;
    public bool isSoldOut;
    /// <summary>Ad-paid diamond grants left (diamond slot).</summary>
    public int diamondAdRemaining;
    /// <summary>The free diamond grant is still there (diamond slot).</summary>
    public bool hasFreeClaimAvailable;
}

/// <summary>One slot as stored: the item by its place in the pool, the shard by its asset name.</summary>
[Serializable]
public class SpecialOfferSlotSaveData
{
    public bool isDiamondSlot;
    public int itemDefIndex = -1;
    public string resolvedShardName = "";
    public bool isSoldOut;
    public int diamondAdRemaining;
    public bool hasFreeClaimAvailable;
}
