namespace TulvoQuendrel;

/// <summary>One sprite per rarity colour for one kind of rarity-coloured UI element; an empty slot holds null.</summary>
[Serializable]
public struct SpriteType
{
    public Sprite? GreenSprite;
    public Sprite? BlueSprite;
    public Sprite? PurpleSprite;
    public Sprite? YellowSprite;
    public Sprite? RedSprite;

    /// <summary>
    /// The record of the game's art named "rarity/&lt;record&gt;/&lt;Colour&gt;" ("rarity/RewardSprite/Blue");
    /// a colour without a sprite stays empty.
    /// </summary>
    public static SpriteType Named(string record) => new()
    {
        GreenSprite = Slot(record, "Green"),
        BlueSprite = Slot(record, "Blue"),
        PurpleSprite = Slot(record, "Purple"),
        YellowSprite = Slot(record, "Yellow"),
        RedSprite = Slot(record, "Red"),
    };

    private static Sprite? Slot(string record, string colour)
    {
        var name = "rarity/" + record + "/" + colour;
        return SpriteRegistry.Exists(name) ? SpriteRegistry.Get(name) : null;
    }
}

/// <summary>
/// The one table from a rarity to its UI art and its word. Every screen that dresses an item in its rarity's
/// colours asks here; it lives on the persistent core for the whole run.
/// </summary>
public sealed class RarityColor : Singletone<RarityColor>
{
    public SpriteType SliderSprite;
    public SpriteType WeaponSprite;
    public SpriteType WeaponShardSprite;
    public SpriteType ArtifactSprite;
    public SpriteType ArtifactShardSprite;
    public SpriteType ArtifactHeaderSprite;
    public SpriteType RewardSprite;
    public SpriteType LegendaryRewardSprite;
    public SpriteType RarityNameSprite;
    public SpriteType RarityGlowSprite;
    public SpriteType CardSelectionSprite;
    public SpriteType CardSelectionGlowSprite;
    public SpriteType DitailBanner;
    public SpriteType AbilitySprite;
    public SpriteType HeaderSprites;
    public SpriteType PreviewBackground;

    public Sprite? _SetSliderSprite(CardRarity rarity) => _FindSprite(rarity, SliderSprite);
    public Sprite? _SetWeaponSprite(CardRarity rarity) => _FindSprite(rarity, WeaponSprite);
    public Sprite? _SetWeaponShardSprite(CardRarity rarity) => _FindSprite(rarity, WeaponShardSprite);
    public Sprite? _SetArtifactSprite(CardRarity rarity) => _FindSprite(rarity, ArtifactSprite);
    public Sprite? _SetArtifactShardSprite(CardRarity rarity) => _FindSprite(rarity, ArtifactShardSprite);
    public Sprite? _SetArtifactHeaderSprite(CardRarity rarity) => _FindSprite(rarity, ArtifactHeaderSprite);
    public Sprite? _SetRewardSprite(CardRarity rarity) => _FindSprite(rarity, RewardSprite);
    public Sprite? _SetLegendaryRewardSprite(CardRarity rarity) => _FindSprite(rarity, LegendaryRewardSprite);
    public Sprite? _SetRarityNameSprite(CardRarity rarity) => _FindSprite(rarity, RarityNameSprite);
    public Sprite? _SetRarityGlowSprite(CardRarity rarity) => _FindSprite(rarity, RarityGlowSprite);
    public Sprite? _SetCardSelectionSprite(CardRarity rarity) => _FindSprite(rarity, CardSelectionSprite);
    /// <summary>The glow of the highlighted in-battle choice card (not the reward glow).</summary>
    public Sprite? _SetGlowSprite(CardRarity rarity) => _FindSprite(rarity, CardSelectionGlowSprite);
    public Sprite? _SetDitailBannerSprite(CardRarity rarity) => _FindSprite(rarity, DitailBanner);
    public Sprite? _SetAbilitySprite(CardRarity rarity) => _FindSprite(rarity, AbilitySprite);
    public Sprite? _SetHeaderSprite(CardRarity rarity) => _FindSprite(rarity, HeaderSprites);
    public Sprite? _SetPreviewBackgroundSprite(CardRarity rarity) => _FindSprite(rarity, PreviewBackground);

    /// <summary>The record's sprite for a rarity; values outside Blue to Red read as Green. An empty slot stays empty.</summary>
    public Sprite? _FindSprite(CardRarity rarity, SpriteType type) => rarity switch
    {
        CardRarity.Blue => type.BlueSprite,
        CardRarity.Purple => type.PurpleSprite,
        CardRarity.Yellow => type.YellowSprite,
        CardRarity.Red => type.RedSprite,
        _ => type.GreenSprite,
    };

    /// <summary>The localised rarity word; Red shares Yellow's word.</summary>
    public string _SetText(CardRarity rarity) => rarity switch
    {
        CardRarity.Blue => GameLocalizationExtensions.GetText("UI", "ui.main.rare", "RARE"),
        CardRarity.Purple => GameLocalizationExtensions.GetText("UI", "ui.main.epic", "EPIC"),
        CardRarity.Yellow or CardRarity.Red => GameLocalizationExtensions.GetText("UI", "ui.main.legendary", "LEGENDARY"),
        _ => GameLocalizationExtensions.GetText("UI", "ui.main.normal", "NORMAL"),
    };

    /// <summary>
    /// Dresses every record from the game's art by the record's field name; the persistent core's builder calls
    /// it once, as a designer would assign the sprites.
    /// </summary>
    public void AssignNamedSprites()
    {
        SliderSprite = SpriteType.Named(nameof(SliderSprite));
        WeaponSprite = SpriteType.Named(nameof(WeaponSprite));
        WeaponShardSprite = SpriteType.Named(nameof(WeaponShardSprite));
        ArtifactSprite = SpriteType.Named(nameof(ArtifactSprite));
        ArtifactShardSprite = SpriteType.Named(nameof(ArtifactShardSprite));
        ArtifactHeaderSprite = SpriteType.Named(nameof(ArtifactHeaderSprite));
        RewardSprite = SpriteType.Named(nameof(RewardSprite));
        LegendaryRewardSprite = SpriteType.Named(nameof(LegendaryRewardSprite));
        RarityNameSprite = SpriteType.Named(nameof(RarityNameSprite));
        RarityGlowSprite = SpriteType.Named(nameof(RarityGlowSprite));
        CardSelectionSprite = SpriteType.Named(nameof(CardSelectionSprite));
        CardSelectionGlowSprite = SpriteType.Named(nameof(CardSelectionGlowSprite));
        DitailBanner = SpriteType.Named(nameof(DitailBanner));
        AbilitySprite = SpriteType.Named(nameof(AbilitySprite));
        HeaderSprites = SpriteType.Named(nameof(HeaderSprites));
        PreviewBackground = SpriteType.Named(nameof(PreviewBackground));
    }
}
