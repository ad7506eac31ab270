namespace TulvoQuendrel;

/// <summary>The reward popup's layouts; stored by number in designer data.</summary>
public enum RewardPopupType
{
    NormalPanel = 0,
    GamePanel = 1,
    RankupPanel = 2,
    LegendaryPanel = 3,
}

/// <summary>One reward as the popup shows it; the granting feature fills the fields (raw texts, localised on show).</summary>
[Serializable]
public class RewardData
{
    /// <summary>English text, table key or designer string.</summary>
    public string? _nameReward;
    public string? _descriptionReward;
    public CardRarity _rarity;
    public Sprite? _icon;
    public int _amount;
    /// <summary>A weapon shard: shown, never counted as currency.</summary>
    public bool _isShard;
    /// <summary>The artifact the reward stands for, if any.</summary>
    public ArtifactDefinitionSO? _artifact;
}
