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

    /// <summary>An amount of a resource, shown as its display record says.</summary>
    public static RewardData ForResource(ResorceInfirmation? info, int amount) => new()
    {
        _nameReward = info?._name ?? "",
        _descriptionReward = info?._description ?? "",
        _rarity = info?._rarity ?? CardRarity.Green,
        _icon = info?._icon,
        _amount = amount,
    };

    /// <summary>An amount of a resource under its name and text in the current language.</summary>
    public static RewardData ForLocalizedResource(ResorceInfirmation? info, int amount) => new()
    {
        _nameReward = GameLocalizationExtensions.GetLocalizedName(info),
        _descriptionReward = GameLocalizationExtensions.GetLocalizedDescription(info),
        _icon = info?._icon,
        _rarity = info?._rarity ?? CardRarity.Green,
        _amount = amount,
    };

    /// <summary>Shards of a weapon, shown with the weapon's name, text, rarity and icon.</summary>
    public static RewardData ForShard(WeaponDefinition weapon, int amount) => new()
    {
        _nameReward = weapon._weaponName,
        _descriptionReward = weapon._discription,
        _rarity = weapon._weaponRarity,
        _icon = weapon._icon,
        _amount = amount,
        _isShard = true,
    };
}
