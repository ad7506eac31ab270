using SkiaSharp;
using static TulvoQuendrel.Tools.SpriteGen.Palette;

namespace TulvoQuendrel.Tools.SpriteGen;

/// <summary>
/// The shop's special offers: the slot's gold-rimmed frame (sliced), the red sold-out stamp and discount ribbon
/// (their words come from the string tables), and the refresh icon of the reroll button.
/// </summary>
internal static class OfferArt
{
    public static void Make(Sheet s)
    {
        s.Add("offers/slot_frame", 200, 260, c =>
            D.BevelBox(c, new SKRect(8, 6, 192, 248), 30, new Tone(GoldLight, Gold, GoldDark, Yellow.Deep), ow: 5, lip: 10, shadowDy: 6, shadowSigma: 4,
                glossTop: 0.35f, faceTop: Cream, faceBottom: CreamShade), l: 48, b: 60, r: 48, t: 48);
        s.Add("offers/sold_out", 320, 150, Stamp);
        s.Add("offers/discount_ribbon", 180, 96, Ribbon, l: 40, b: 0, r: 60, t: 0);
        Icons.Icon(s, "icons/refresh", Refresh);
    }

    /// <summary>A tilted red rubber stamp: a double-ringed plate, slightly see-through.</summary>
    private static void Stamp(SKCanvas c)
    {
        c.RotateDegrees(-10, 160, 75);
        using var plate = D.RRect(new SKRect(22, 28, 298, 122), 24);
        using (var f = D.Fill(Red.Base.A(0.82f))) c.DrawPath(plate, f);
        using (var ink = D.Stroke(Red.Deep, 6)) c.DrawPath(plate, ink);
        using var inner = D.RRect(new SKRect(34, 40, 286, 110), 16);
        using (var ring = D.Stroke(White.A(0.85f), 4)) c.DrawPath(inner, ring);
    }

    /// <summary>A red banner with a notched tail on the right and a darker fold below on the left.</summary>
    private static void Ribbon(SKCanvas c)
    {
        using (var fold = D.Poly(new(6, 66), new(30, 66), new(30, 92))) D.Outlined(c, fold, 3, Red.Deep);
        using var band = D.Poly(new(6, 8), new(176, 8), new(156, 37), new(176, 66), new(6, 66));
        D.Shadow(c, band, 3, 2, 0.3f);
        D.Outlined(c, band, 4, D.VGrad(8, 66, Red.Light, Red.Base, Red.Dark));
        D.Gloss(c, band, new SKRect(10, 12, 150, 30), 8, 0.4f, 0.02f);
    }

    /// <summary>Two arrows chasing each other round a circle.</summary>
    private static void Refresh(SKCanvas c)
    {
        foreach (float start in new[] { -60f, 120f })
        {
            using var arc = D.Build(b => b.AddArc(new SKRect(26, 26, 102, 102), start, 130));
            using (var ink = D.Stroke(Ink, 24)) { ink.StrokeCap = SKStrokeCap.Round; c.DrawPath(arc, ink); }
            using (var w = D.Stroke(White, 13)) { w.StrokeCap = SKStrokeCap.Round; c.DrawPath(arc, w); }
            float a = (start + 130) * MathF.PI / 180f;
            var tip = new SKPoint(64 + 38 * MathF.Cos(a), 64 + 38 * MathF.Sin(a));
            var along = new SKPoint(-MathF.Sin(a), MathF.Cos(a));
            var outward = new SKPoint(MathF.Cos(a), MathF.Sin(a));
            using var head = D.Poly(
                new(tip.X + along.X * 18, tip.Y + along.Y * 18),
                new(tip.X + outward.X * 16 - along.X * 4, tip.Y + outward.Y * 16 - along.Y * 4),
                new(tip.X - outward.X * 16 - along.X * 4, tip.Y - outward.Y * 16 - along.Y * 4));
            D.Outlined(c, head, 5, White);
        }
    }
}
