namespace TulvoQuendrel;

/// <summary>The rank track: milestone i belongs to player level 10 × (i + 1); its length sets the maximum level.</summary>
public class PlayerProgressSO : ConfigAsset
{
    /// <summary>Where the designers keep the rank track.</summary>
    public const string DefaultPath = "Progression/PlayerProgress";

    public PlayerProgressReward[] _progresess = Array.Empty<PlayerProgressReward>();
}

/// <summary>One rank milestone. <c>_rewardState</c> is the only field the game writes; the save file keeps it.</summary>
[Serializable]
public class PlayerProgressReward
{
    public string _nameField = "";
    public string _discription = "";
    public RewardState _rewardState;
    /// <summary>How the grant is announced.</summary>
    public PopupType _popupType;
    /// <summary>The popup a tap on the milestone opens.</summary>
    public PopupType _popupTypeForDetail;
    public CardRarity _rarity;
    public Sprite _sprite;
    public int _finalGold;
    public int _finalDiamond;
    public int _refreshRatePersent;
    public int _matchRewardPersent;
    public int _freeRefresh;
    public bool _giveGoldenChest;
    /// <summary>Where the random shards come from; without it the shard entries grant nothing.</summary>
    public IdleChestShardPoolSO? _shardPool;
    public List<RewardProgress> _shards = new();
}

/// <summary>A milestone's shard entry: random shards of a rarity, or (with <c>_unlockWeapon</c>) a weapon unlock.</summary>
[Serializable]
public class RewardProgress
{
    public CardRarity _rarity;
    public int _finalCount;
    public bool _unlockWeapon;
    /// <summary>The shard whose weapon an unlock entry unlocks.</summary>
    public WeaponShardDef? _specificShard;
}
