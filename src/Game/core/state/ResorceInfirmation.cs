namespace TulvoQuendrel;

/// <summary>
/// How one kind of resource is shown on reward and shop screens: its English name and text (localised through
/// the name forms of game data), its rarity frame and its icon.
/// </summary>
[Serializable]
public class ResorceInfirmation
{
    public string _name = "";
    public string _description = "";
    public CardRarity _rarity = CardRarity.Green;
    public Sprite? _icon;
}

/// <summary>
/// The shipped display records of the resource kinds, by the holder's field names. A resources holder takes
/// from here every record its builder left unset.
/// </summary>
public class ResourceDisplaySO : ConfigAsset
{
    public const string AssetPath = "Core/ResourceDisplay";

    /// <summary>By the holder's field name ("_goldInfo", "_blueKey", ...).</summary>
    public Dictionary<string, ResorceInfirmation> records = new();
}
