namespace TulvoQuendrel.Game.Tests;

/// <summary>
/// Text and bars read at a glance on the screens a player meets first: the contrast of text against the art it
/// sits on, and of a bar's track against its panel, measured on the committed sprites as the screens draw them.
/// </summary>
public sealed class ContrastTests
{
    private static double Luminance(Color c)
    {
        static double Channel(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Channel(c.r) + 0.7152 * Channel(c.g) + 0.0722 * Channel(c.b);
    }

    /// <summary>The contrast ratio of two colours, 1 (the same) to 21 (black on white).</summary>
    private static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>A pixel of a sprite, from its rectangle's top left.</summary>
    private static Color Pixel(string sprite, float fx, float fy)
    {
        var s = SpriteRegistry.Get(sprite);
        Assert.True(s != null, "no sprite " + sprite);
        var r = s!.rect;
        return s.texture.GetPixel((int)(r.x + fx * (r.width - 1)), (int)(r.y + fy * (r.height - 1)));
    }

    public static TheoryData<CardRarity> Rarities => new() { CardRarity.Green, CardRarity.Blue, CardRarity.Purple, CardRarity.Yellow, CardRarity.Red };

    [Theory]
    [MemberData(nameof(Rarities))]
    public void A_weapon_modules_row_carries_white_text_and_its_green_figures(CardRarity rarity)
    {
        using var host = GameBoot.CreateHeadless(null);
        // The text runs over the row's face, right of its rarity bar.
        var face = Pixel("rarity/AbilitySprite/" + rarity, 0.6f, 0.5f);
        var plus = RichTextColorPalette.Default!.entries.Single(e => e.name == "plus").color;
        Assert.True(Contrast(face, Color.white) >= 4.5, $"white text on the {rarity} row: {Contrast(face, Color.white):0.0}");
        Assert.True(Contrast(face, plus) >= 3, $"the green figures on the {rarity} row: {Contrast(face, plus):0.0}");
    }

    [Fact]
    public void The_rank_bars_track_stands_out_from_the_rank_panel()
    {
        using var host = GameBoot.CreateHeadless(null);
        var panel = Pixel("ui/panel_dark", 0.5f, 0.5f);
        var rim = Pixel("ui/rank_track", 0.06f, 0.5f);
        Assert.True(Contrast(panel, rim) >= 3, $"the track's rim on the panel: {Contrast(panel, rim):0.0}");
    }

    [Fact]
    public void A_locked_weapon_cards_name_is_drawn_over_the_locks_shade()
    {
        using var menu = new MenuRig();
        menu.Shell._OnMenu(InventoryDisplay.MenuPath);
        menu.Settle();
        var locked = EngineObject.FindObjectsOfType<WeaponUI>().Where(c => c.lockOverlay is { activeSelf: true }).ToList();
        Assert.NotEmpty(locked);
        foreach (var card in locked)
        {
            var name = card.nameButton!.transform;
            var shade = card.lockOverlay!.transform;
            Assert.Same(shade.parent, name.parent);
            Assert.True(name.GetSiblingIndex() > shade.GetSiblingIndex(), card.currentData?._weaponName + "'s name lies under the lock's shade");
            Assert.Equal(Color.white, card.nameButton.color);
        }
    }
}
