namespace TulvoQuendrel;

/// <summary>A feature announced once after a chapter's first win (English texts; the names lookup localises them).</summary>
[Serializable]
public class UnlockItemData
{
    public string _name = "";
    public string _description = "";
    public CardRarity _rarity;
    public Sprite _icon;
}
