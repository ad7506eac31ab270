namespace TulvoQuendrel;

/// <summary>
/// One reward as the reward popup and the progress-chest bubble show it. Callers fill the fields; the texts are
/// raw (English texts, table keys or designer strings) and are localised where they are shown.
/// </summary>
[Serializable]
public class RewardData
{
    public string _nameReward = "";
    public string _descriptionReward = "";
    public CardRarity _rarity;
    public Sprite? _icon;
    public int _amount;
    /// <summary>The reward is a weapon shard.</summary>
    public bool _isShard;
    /// <summary>The artifact the reward stands for, when it is one.</summary>
    public ArtifactDefinitionSO? _artifact;
}
