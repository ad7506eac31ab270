namespace TulvoQuendrel;

/// <summary>One entry of the silver chest's weight table.</summary>
[Serializable]
public class RarityWeight
{
    public CardRarity rarity;
    public float baseWeight = 10f;

    public RarityWeight() { }

    public RarityWeight(CardRarity rarity, float baseWeight)
    {
        this.rarity = rarity;
        this.baseWeight = baseWeight;
    }
}

/// <summary>
/// The designers' tuning of the in-battle chests: the silver draw's weights and factors, the close delay and
/// the per-battle uses of the paid buttons. The scene builder copies it onto the panel and the offer system.
/// </summary>
public class ChestPanelSettingsSO : ConfigAsset
{
    public const string Path = "Battle/Chests/ChestPanelSettings";

    public List<RarityWeight> rarityWeights = DefaultWeights();
    public float luckyBoostMultiplier = 3f;
    public float repeatableWeightMultiplier = 0.3f;
    public float delayedCloseDelay = 0.2f;
    public int luckyRerollMaxUses = 3;
    public int takeAllMaxUses = 1;

    public static List<RarityWeight> DefaultWeights() => new()
    {
        new(CardRarity.Green, 50f),
        new(CardRarity.Blue, 30f),
        new(CardRarity.Purple, 15f),
        new(CardRarity.Yellow, 4f),
        new(CardRarity.Red, 1f),
    };

    /// <summary>The shipped asset, or the defaults when it is missing.</summary>
    public static ChestPanelSettingsSO LoadOrDefault() => Resources.Load<ChestPanelSettingsSO>(Path) ?? new ChestPanelSettingsSO();
}
