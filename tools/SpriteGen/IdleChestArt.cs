using SkiaSharp;
using static TulvoQuendrel.Tools.SpriteGen.Palette;

namespace TulvoQuendrel.Tools.SpriteGen;

/// <summary>
/// The idle chest screens: a ribbon under each colour's chest (grey while none is stored), the home indicator's
/// plate, the clock on its countdown and the burst of the chest opening.
/// </summary>
internal static class IdleChestArt
{
    public static void Make(Sheet s)
    {
        foreach (var col in ChestColors)
            s.Add($"idlechest/ribbon_{col.Name}", 200, 72, c => Ribbon(c, col.Tone), 50, 0, 50, 0);
        s.Add("idlechest/ribbon_empty", 200, 72, c => Ribbon(c, Grey), 50, 0, 50, 0);
        s.Add("idlechest/indicator", 220, 220, Indicator);
        s.Add("idlechest/clock", 64, 64, Clock);
        s.Add("idlechest/burst", 96, 96, Burst);
        s.Add("idlechest/slot", 200, 240, Slot, 40, 40, 40, 40);
        s.Add("idlechest/slot_glow", 260, 300, SlotGlow);
    }

    /// <summary>A banner with folded tails, dark lip below and a gloss on top.</summary>
    private static void Ribbon(SKCanvas c, Tone t)
    {
        using (var tails = D.Poly(new(4, 22), new(40, 18), new(40, 62), new(4, 64), new(18, 42)))
            D.Outlined(c, tails, 4, t.Dark);
        using (var tailsR = D.Poly(new(196, 22), new(160, 18), new(160, 62), new(196, 64), new(182, 42)))
            D.Outlined(c, tailsR, 4, t.Dark);
        var band = new SKRect(24, 8, 176, 58);
        using var path = D.RRect(band, 10);
        D.Outlined(c, path, 4, D.VGrad(band.Top, band.Bottom, t.Light, t.Base, t.Dark));
        D.Gloss(c, path, new SKRect(30, 12, 170, 30), 8, 0.45f, 0.02f);
    }

    /// <summary>The round navy plate the home screen's chest sits on, with a gold rim.</summary>
    private static void Indicator(SKCanvas c)
    {
        using var disc = D.Circle(110, 106, 96);
        D.Shadow(c, disc, 6, 4);
        D.Outlined(c, disc, 6, D.VGrad(10, 202, GoldLight, Gold, GoldDark));
        using var inner = D.Circle(110, 106, 82);
        using (var f = D.Fill(D.Radial(96, 80, 110, Navy.Light, Navy.Base, Navy.Deep))) c.DrawPath(inner, f);
        using (var ink = D.Stroke(Ink.A(0.6f), 3)) c.DrawPath(inner, ink);
        D.Gloss(c, inner, new SKRect(40, 26, 180, 80), 40, 0.35f, 0.02f);
    }

    private static void Clock(SKCanvas c)
    {
        using var face = D.Circle(32, 32, 26);
        D.Outlined(c, face, 4, D.VGrad(6, 58, White, CreamShade));
        using var hands = D.Stroke(Ink, 4.5f);
        c.DrawLine(32, 32, 32, 16, hands);
        c.DrawLine(32, 32, 44, 36, hands);
        using (var hub = D.Fill(Ink)) c.DrawCircle(32, 32, 4, hub);
    }

    /// <summary>A white four-pointed flash with a soft halo (tinted by the effect).</summary>
    private static void Burst(SKCanvas c)
    {
        using (var halo = D.Fill(D.Radial(48, 48, 46, White.A(0.8f), White.A(0)))) c.DrawCircle(48, 48, 46, halo);
        using var star = D.Star(48, 48, 44, 9, 4, -90);
        using (var f = D.Fill(White)) c.DrawPath(star, f);
    }

    /// <summary>The soft gold halo round the selected colour's well.</summary>
    private static void SlotGlow(SKCanvas c)
    {
        using var halo = D.RRect(new SKRect(34, 34, 226, 266), 34);
        using var paint = new SKPaint { Color = Gold, IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 12) };
        c.DrawPath(halo, paint);
        using var rim = D.RRect(new SKRect(40, 40, 220, 260), 30);
        using var rimPaint = new SKPaint { Color = GoldLight, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 8, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3) };
        c.DrawPath(rim, rimPaint);
    }

    /// <summary>The well each colour's chest button sits in.</summary>
    private static void Slot(SKCanvas c)
    {
        var r = new SKRect(8, 8, 192, 226);
        using var path = D.RRect(r, 28);
        D.Shadow(c, path, 5, 3);
        D.Outlined(c, path, 5, D.VGrad(r.Top, r.Bottom, Navy.Base, Navy.Deep));
        D.Gloss(c, path, new SKRect(16, 12, 184, 60), 24, 0.25f, 0.02f);
    }
}
