/*
 * Draws the medical tower's battle sprites, its two laser strips, the magic circle and the tower
 * cards, and registers them with a Sheet through Make. Deployed serves both as a battle sprite
 * and, scaled down, as the picture on each card, so changing it alters both. The card's corner tab
 * comes from StickSpikeArt.Tab, which is handed the badge name.
 */
using SkiaSharp;
using static TulvoQuendrel.Tools.SpriteGen.Palette;

namespace TulvoQuendrel.Tools.SpriteGen;

/// <summary>
/// The medical tower: folded in flight and unfolded with its emitter on top, the laser strip in its default
/// (green) and ramping (red) looks, the magic circle, and the tower cards' icons with a corner tab.
/// </summary>
internal static class TowerArt
{
    public static void Make(Sheet s)
    {
        s.Add("battle/tower_flight", 128, 128, Folded);
        s.Add("battle/tower_deployed", 128, 128, Deployed);
        s.Add("battle/laser_default", 64, 32, c => Strip(c, Green.Light, Cyan.Base));
        s.Add("battle/laser_ramping", 64, 32, c => Strip(c, Orange.Light, Red.Base));
        s.Add("battle/magic_circle", 256, 256, Circle);

        // Position gives the card number, while the name goes to the tab and picks the disc:
        // "ramp" and "circle" are purple, the others blue.
        string[] badges = ["ramp", "interval", "duration", "damage", "duration2", "circle", "crit", "damage", "damage", "quantity", "cooldown"];
        for (int i = 0; i < badges.Length; i++)
        {
            string b = badges[i];
            s.Add($"cards/medicaltower_{i + 1}", 128, 128, c =>
            {
                using var disc = D.Circle(64, 64, 60);
                var t = b is "ramp" or "circle" ? Purple : Blue;
                D.Outlined(c, disc, 4, D.Radial(64, 56, 64, t.Light, t.Base, t.Dark));
                // Scales about the centre, then shifts, so (64, 64) lands at (54, 70) and the feet
                // move from y = 122 to about 116. Restore has to come before Tab, or the tab would
                // be shrunk and shifted too.
                c.Save(); c.Translate(-10, 6); c.Scale(0.8f, 0.8f, 64, 64);
                Deployed(c);
                c.Restore();
                StickSpikeArt.Tab(c, b);
            });
        }
    }

    private static void Folded(SKCanvas c)
    {
        using var body = D.RRect(new SKRect(38, 30, 90, 104), 18);
        D.Outlined(c, body, 4, D.VGrad(30, 104, White, Steel.Base));
        using var band = D.Fill(Red.Base);
        c.DrawRect(40, 58, 48, 12, band);
        // Centred on the body's top edge at y = 30, so half of the cap stands above the body and
        // half overlaps it.
        using var cap = D.Circle(64, 30, 12);
        D.Outlined(c, cap, 3.5f, D.Radial(60, 26, 14, Cyan.Light, Cyan.Base));
    }

    private static void Deployed(SKCanvas c)
    {
        using var legs = D.Stroke(Steel.Dark, 6);
        // The legs end at y = 96, above the tower's foot at 104, so the tower drawn next hides
        // their upper ends.
        c.DrawLine(44, 122, 56, 96, legs); c.DrawLine(84, 122, 72, 96, legs);
        using var tower = D.Poly(new SKPoint(46, 104), new SKPoint(52, 34), new SKPoint(76, 34), new SKPoint(82, 104));
        D.Outlined(c, tower, 4, D.VGrad(34, 104, White, Steel.Base));
        using var cross = D.Fill(Red.Base);
        // Both bars are centred on (64, 65), one 8 by 26 and the other 26 by 8, which makes the
        // cross symmetrical.
        c.DrawRect(60, 52, 8, 26, cross); c.DrawRect(51, 61, 26, 8, cross);
        using var glow = D.Fill(D.Radial(64, 22, 20, Cyan.Light.A(0.95f), Cyan.Base.A(0f)));
        c.DrawCircle(64, 22, 20, glow);
        using var emitter = D.Circle(64, 22, 9);
        D.Outlined(c, emitter, 3f, D.Radial(61, 19, 10, White, Cyan.Base));
    }

    /// <summary>A beam across the strip's width: clear edges, a bright core.</summary>
    private static void Strip(SKCanvas c, SKColor core, SKColor edge)
    {
        // Colours and positions mirror each other round the white middle at y = 16, and each
        // colour needs its own position, so change both arrays together. Colour varies only with
        // height, so all columns are alike and the strip can be stretched lengthwise without a
        // visible change.
        using var p = D.Fill(D.VGrad(0, 32, new[] { edge.A(0f), edge.A(0.8f), core, White, core, edge.A(0.8f), edge.A(0f) },
            new[] { 0f, 0.2f, 0.4f, 0.5f, 0.6f, 0.8f, 1f }));
        c.DrawRect(0, 0, 64, 32, p);
    }

    private static void Circle(SKCanvas c)
    {
        using var fill = D.Fill(D.Radial(128, 128, 124, new[] { Cyan.Light.A(0.05f), Cyan.Base.A(0.18f), Cyan.Base.A(0.35f) }, new[] { 0f, 0.8f, 1f }));
        c.DrawCircle(128, 128, 124, fill);
        using var ring = D.Stroke(Cyan.Light.A(0.9f), 6);
        c.DrawCircle(128, 128, 120, ring);
        using var inner = D.Stroke(Cyan.Light.A(0.7f), 3);
        c.DrawCircle(128, 128, 96, inner);
        using var star = D.Build(b =>
        {
            for (int i = 0; i < 6; i++)
            {
                float a = -MathF.PI / 2 + i * MathF.PI * 2 / 6;
                float a2 = a + MathF.PI * 2 / 3;
                b.MoveTo(128 + MathF.Cos(a) * 96, 128 + MathF.Sin(a) * 96);
                b.LineTo(128 + MathF.Cos(a2) * 96, 128 + MathF.Sin(a2) * 96);
            }
        });
        c.DrawPath(star, inner);
        using var rune = D.Fill(Cyan.Light.A(0.85f));
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI * 2 / 12;
            // Radius 108 is midway between the rings at 96 and 120, so the dots touch neither.
            c.DrawCircle(128 + MathF.Cos(a) * 108, 128 + MathF.Sin(a) * 108, 4, rune);
        }
    }
}
