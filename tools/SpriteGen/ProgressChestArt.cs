using SkiaSharp;
using static TulvoQuendrel.Tools.SpriteGen.Palette;

namespace TulvoQuendrel.Tools.SpriteGen;

/// <summary>
/// The three stage progress chests under the carousel, each in its own colour so 25, 50 and 100 % tell apart at a
/// glance: locked (shut, dimmed, a padlock), ready (shut, on a glow with rays) and claimed (open, empty, a check).
/// </summary>
internal static class ProgressChestArt
{
    private static readonly (int Percent, Rarity Colour)[] Chests =
    [
        (25, ChestColors[1]), // blue
        (50, ChestColors[2]), // purple
        (100, ChestColors[3]), // orange
    ];

    public static void Make(Sheet s)
    {
        foreach (var (percent, col) in Chests)
        {
            s.Add($"progresschest/{percent}_locked", 160, 160, c => Locked(c, col));
            s.Add($"progresschest/{percent}_ready", 160, 160, c => Ready(c, col));
            s.Add($"progresschest/{percent}_claimed", 160, 160, c => Claimed(c, col));
        }
    }

    private static void Body(SKCanvas c, Rarity col, int open, bool empty)
    {
        c.Save();
        c.Translate(-4, 2);
        global::TulvoQuendrel.Tools.SpriteGen.Chests.Draw(c, 168, col, open, empty);
        c.Restore();
    }

    private static void Locked(SKCanvas c, Rarity col) => Dimmed(c, col, 0.55f, 0, Icons.Lock, 96, 0.46f);

    private static void Claimed(SKCanvas c, Rarity col) => Dimmed(c, col, 0.25f, 3, Icons.Check, 92, 0.52f);

    /// <summary>The chest greyed to <paramref name="keep"/> of its colour, with a mark in its lower right corner.</summary>
    private static void Dimmed(SKCanvas c, Rarity col, float keep, int open, Action<SKCanvas> mark, float at, float scale)
    {
        using (var layer = new SKPaint { ColorFilter = SKColorFilter.CreateColorMatrix(Desaturate(keep)) })
        {
            c.SaveLayer(layer);
            Body(c, col, open, empty: open > 0);
            c.Restore();
        }
        c.Save();
        c.Translate(at, at);
        c.Scale(scale);
        mark(c);
        c.Restore();
    }

    private static void Ready(SKCanvas c, Rarity col)
    {
        using (var halo = D.Fill(D.Radial(80, 84, 78, GoldLight.A(0.95f), Gold.A(0.55f), Gold.A(0))))
            c.DrawCircle(80, 84, 78, halo);
        D.Rays(c, 80, 84, 78, 10, GoldLight.A(0.6f), 14, -90);
        Body(c, col, 0, empty: false);
        D.Sparkle(c, 28, 36, 9, White);
        D.Sparkle(c, 134, 30, 7, White);
    }

    /// <summary>A colour matrix that keeps <paramref name="keep"/> of the colour and darkens a little.</summary>
    private static float[] Desaturate(float keep)
    {
        float g = 1f - keep, dim = 0.8f;
        float r = 0.3f * g, gg = 0.59f * g, b = 0.11f * g;
        return
        [
            (r + keep) * dim, gg * dim, b * dim, 0, 0,
            r * dim, (gg + keep) * dim, b * dim, 0, 0,
            r * dim, gg * dim, (b + keep) * dim, 0, 0,
            0, 0, 0, 1, 0,
        ];
    }
}
