/*
 * Maps a chest colour to the sprites, ribbon, glow, widgets, text keys and resource record that
 * stand for it in the panel. Each lookup sends the colour through Norm first, so its discard arm
 * serves Green and an unset or unknown value still gets an answer. The refresh methods of the
 * panel walk Colors and call these lookups on every pass. The fields are read at call time, so one
 * left unassigned comes back as null.
 */
namespace TulvoQuendrel;

// The per-colour choices; Green stands in for any value outside Blue..Red.
public partial class IdleChestUIBinder
{
    /// <summary>
    /// RefreshCounts and RefreshGlows reach a colour's widgets through this list; a colour missing
    /// here would keep a stale count and glow.
    /// </summary>
    internal static readonly ChestColor[] Colors = [ChestColor.Green, ChestColor.Blue, ChestColor.Purple, ChestColor.Orange, ChestColor.Red];

    private static ChestColor Norm(ChestColor c) => c is >= ChestColor.Blue and <= ChestColor.Red ? c : ChestColor.Green;

    public Sprite? ClosedSprite(ChestColor c) => Norm(c) switch
    {
        ChestColor.Blue => blueSprite, ChestColor.Purple => purpleSprite, ChestColor.Orange => orangeSprite, ChestColor.Red => redSprite, _ => greenSprite,
    };

    public Sprite? OpenSprite(ChestColor c) => Norm(c) switch
    {
        ChestColor.Blue => blueSpriteOpen, ChestColor.Purple => purpleSpriteOpen, ChestColor.Orange => orangeSpriteOpen, ChestColor.Red => redSpriteOpen, _ => greenSpriteOpen,
    };

    public Sprite? EmptySprite(ChestColor c) => Norm(c) switch
    {
        ChestColor.Blue => blueSpriteEmpty, ChestColor.Purple => purpleSpriteEmpty, ChestColor.Orange => orangeSpriteEmpty, ChestColor.Red => redSpriteEmpty, _ => greenSpriteEmpty,
    };

    /// <summary>
    /// Orange takes the field named yellowRibon, as it does for the ribbon image in Widgets.
    /// </summary>
    private Sprite? Ribbon(ChestColor c) => Norm(c) switch
    {
        ChestColor.Blue => blueRibon, ChestColor.Purple => purpleRibon, ChestColor.Orange => yellowRibon, ChestColor.Red => redRibon, _ => greenRibon,
    };

    private GameObject? Glow(ChestColor c) => Norm(c) switch
    {
        ChestColor.Blue => blueGlow, ChestColor.Purple => purpleGlow, ChestColor.Orange => orangeGlow, ChestColor.Red => redGlow, _ => greenGlow,
    };

    private (TextLabel? Count, Image? Button, Image? Ribbon) Widgets(ChestColor c) => Norm(c) switch
    {
        ChestColor.Blue => (blueCountText, blueChestButtonImage, blueRibonImage),
        ChestColor.Purple => (purpleCountText, purpleChestButtonImage, purpleRibonImage),
        ChestColor.Orange => (orangeCountText, orangeChestButtonImage, yellowRibonImage),
        ChestColor.Red => (redCountText, redChestButtonImage, redRibonImage),
        _ => (greenCountText, greenChestButtonImage, greenRibonImage),
    };

    /// <summary>
    /// The key is built from the enum member's name, so Blue gives "ui.chest.blue" and renaming a
    /// member changes the key that is looked up.
    /// </summary>
    private static string TextKey(ChestColor c) => "ui.chest." + Norm(c).ToString().ToLowerInvariant();

    private static string TipKey(ChestColor c) => "chest." + Norm(c).ToString().ToLowerInvariant() + ".desc";

    /// <summary>The colour as a word in the current language.</summary>
    public static string ColorWord(ChestColor c) => GameLocalizationExtensions.GetText("UI", TextKey(c), Norm(c).ToString());

    /// <summary>
    /// Null until PlayerResorces has an instance, so callers read the record with null checks and
    /// fallbacks.
    /// </summary>
    private static ResorceInfirmation? DisplayRecord(ChestColor c)
    {
        var r = PlayerResorces.Instance;
        if (r == null) return null;
        return Norm(c) switch
        {
            ChestColor.Blue => r._blueChestInfo, ChestColor.Purple => r._purpleChestInfo, ChestColor.Orange => r._orangeChestInfo,
            ChestColor.Red => r._redChestInfo, _ => r._greenChestInfo,
        };
    }
}
