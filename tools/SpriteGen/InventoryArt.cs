using SkiaSharp;
using static TulvoQuendrel.Tools.SpriteGen.Palette;

namespace TulvoQuendrel.Tools.SpriteGen;

/// <summary>The inventory: an empty deck slot, the range stat icon and the weapon upgrade burst.</summary>
internal static class InventoryArt
{
    public static void Make(Sheet s)
    {
        // An empty deck slot: a sunken navy card with a dashed rim and a faint plus, so it reads as "a place to fill".
        // Stretched whole (the dashes run along every edge), drawn at the card's own proportions.
        s.Add("ui/slot_empty", 180, 236, c =>
        {
            var r = new SKRect(6, 5, 174, 230);
            using var body = D.RRect(r, 26);
            D.Outlined(c, body, 5, D.VGrad(5, 230, Navy.Dark, Navy.Deep));
            using var inner = D.RRect(D.Inset(r, 14), 18);
            using var dash = D.Stroke(Navy.Light.A(0.75f), 5);
            dash.PathEffect = SKPathEffect.CreateDash([16, 11], 0);
            c.DrawPath(inner, dash);
            using var plus = D.Stroke(Navy.Light.A(0.6f), 14, SKStrokeJoin.Round);
            plus.StrokeCap = SKStrokeCap.Round;
            c.DrawLine(90, 92, 90, 144, plus);
            c.DrawLine(64, 118, 116, 118, plus);
        });

        // Range: a crosshair over a target ring.
        Icons.Icon(s, "icons/stat_range", c =>
        {
            using var ring = D.Circle(64, 66, 46);
            D.Shadow(c, ring, 3, 2, 0.35f);
            D.Outlined(c, ring, 6, D.Radial(52, 50, 64, Cyan.Light, Cyan.Base, Cyan.Dark));
            using (var inner = D.Stroke(White.A(0.9f), 7)) c.DrawCircle(64, 66, 26, inner);
            using var cross = D.Stroke(Ink, 7);
            cross.StrokeCap = SKStrokeCap.Round;
            c.DrawLine(64, 14, 64, 40, cross);
            c.DrawLine(64, 92, 64, 118, cross);
            c.DrawLine(12, 66, 38, 66, cross);
            c.DrawLine(90, 66, 116, 66, cross);
            using (var dot = D.Fill(Red.Base)) c.DrawCircle(64, 66, 9, dot);
        });

        // White, tinted by the effect: an upward chevron inside a soft star, the "level up" burst.
        s.Add("fx/weapon_upgrade", 64, 64, c =>
        {
            using (var halo = D.Fill(D.Radial(32, 32, 30, White.A(0.65f), White.A(0f)))) c.DrawCircle(32, 32, 30, halo);
            using var star = D.Star(32, 32, 26, 9, 4, -90);
            using (var f = D.Fill(White.A(0.85f))) c.DrawPath(star, f);
            using var chevron = D.Stroke(White, 6);
            chevron.StrokeCap = SKStrokeCap.Round;
            using var path = D.Build(b => { b.MoveTo(22, 38); b.LineTo(32, 27); b.LineTo(42, 38); });
            c.DrawPath(path, chevron);
        });
    }
}
