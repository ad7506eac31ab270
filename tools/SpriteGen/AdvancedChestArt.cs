using SkiaSharp;
using static TulvoQuendrel.Tools.SpriteGen.Palette;

namespace TulvoQuendrel.Tools.SpriteGen;

/// <summary>
/// The advanced chest: one chest per level (shut and open, rising from wood to cyan crystal), and the lights of
/// its opening presentation: glow, inner light, beam, ambient light, the backdrop, the header plate and a burst.
/// </summary>
internal static class AdvancedChestArt
{
    public static readonly Rarity[] Levels =
    [
        new("1", 1, Wood, Emblem.Circle),
        new("2", 2, Steel, Emblem.Diamond),
        new("3", 3, Blue, Emblem.Diamond),
        new("4", 4, Purple, Emblem.Triangle),
        new("5", 5, Orange, Emblem.Star),
        new("6", 6, Cyan, Emblem.Crown),
    ];

    public static void Make(Sheet s)
    {
        foreach (var lvl in Levels)
        {
            s.Add($"advchest/level_{lvl.Name}_closed", 256, 256, c => Chests.Draw(c, 256, lvl, 0));
            s.Add($"advchest/level_{lvl.Name}_open", 256, 256, c => Chests.Draw(c, 256, lvl, Chests.Frames));
        }
        s.Add("advchest/glow", 256, 256, c => Soft(c, 256, new SKColor(255, 236, 150)));
        s.Add("advchest/inner_light", 256, 256, c => Soft(c, 256, new SKColor(255, 255, 235)));
        s.Add("advchest/ambient", 256, 256, c => Soft(c, 256, new SKColor(140, 200, 255)));
        s.Add("advchest/beam", 128, 512, Beam);
        s.Add("advchest/backdrop", 64, 128, Backdrop);
        s.Add("advchest/header", 400, 120, Header, 60, 0, 60, 0);
        s.Add("advchest/burst", 64, 64, Burst);
        s.Add("advchest/info", 96, 96, Info);
    }

    /// <summary>The level information button: a blue coin with a white "i".</summary>
    private static void Info(SKCanvas c)
    {
        using var disc = D.Circle(48, 48, 40);
        D.Shadow(c, disc, 4, 3);
        D.Outlined(c, disc, 5, D.VGrad(8, 88, Blue.Light, Blue.Base, Blue.Dark));
        D.Gloss(c, disc, new SKRect(16, 12, 80, 44), 20, 0.45f, 0.02f);
        using var ink = D.Fill(White);
        c.DrawCircle(48, 30, 7, ink);
        using var stem = D.RRect(new SKRect(41, 42, 55, 74), 5);
        c.DrawPath(stem, ink);
    }

    /// <summary>A round light fading to nothing at its rim.</summary>
    private static void Soft(SKCanvas c, float size, SKColor col)
    {
        using var f = D.Fill(D.Radial(size / 2, size / 2, size / 2, [col.WithAlpha(230), col.WithAlpha(110), col.WithAlpha(0)], [0f, 0.45f, 1f]));
        c.DrawCircle(size / 2, size / 2, size / 2, f);
    }

    /// <summary>A column of light, brightest at its foot and in its middle line.</summary>
    private static void Beam(SKCanvas c)
    {
        using var body = D.Fill(D.VGrad(0, 512, new SKColor(255, 250, 210, 0), new SKColor(255, 246, 190, 150), new SKColor(255, 255, 240, 230)));
        using var path = D.Poly(new(40, 0), new(88, 0), new(112, 512), new(16, 512));
        c.DrawPath(path, body);
        using var core = D.Fill(D.VGrad(0, 512, new SKColor(255, 255, 255, 0), new SKColor(255, 255, 255, 200)));
        c.DrawRect(56, 0, 16, 512, core);
    }

    /// <summary>A deep night-blue wash, lighter in the middle (stretched over the whole screen).</summary>
    private static void Backdrop(SKCanvas c)
    {
        using var f = D.Fill(D.VGrad(0, 128, Navy.Deep, Navy.Dark, Navy.Deep));
        c.DrawRect(0, 0, 64, 128, f);
    }

    private static void Header(SKCanvas c)
    {
        var band = new SKRect(6, 10, 394, 110);
        using var path = D.RRect(band, 30);
        D.Outlined(c, path, 5, D.VGrad(band.Top, band.Bottom, GoldLight, Gold, GoldDark));
        D.Gloss(c, path, new SKRect(20, 16, 380, 50), 20, 0.45f, 0.02f);
    }

    private static void Burst(SKCanvas c)
    {
        using var halo = D.Fill(D.Radial(32, 32, 30, White.WithAlpha(200), White.WithAlpha(0)));
        c.DrawCircle(32, 32, 30, halo);
        D.Sparkle(c, 32, 32, 26, White);
    }
}
