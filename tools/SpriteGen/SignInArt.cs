using SkiaSharp;
using static TulvoQuendrel.Tools.SpriteGen.Palette;

namespace TulvoQuendrel.Tools.SpriteGen;

/// <summary>The daily sign-in: a calendar day cell, its claimed stamp, today's glow and the home button's calendar icon.</summary>
internal static class SignInArt
{
    public static void Make(Sheet s)
    {
        // A day of the calendar: a blue card whose darker top band carries the day label (inside the top border, so it keeps its height).
        s.Add("ui/calendar_cell", 160, 200, c =>
        {
            var r = new SKRect(6, 4, 154, 194);
            D.BevelBox(c, r, 26, Blue, ow: 5, lip: 9, shadowDy: 4, shadowSigma: 3, glossTop: 0.35f);
            using var face = D.RRect(new SKRect(11, 9, 149, 185), 21);
            c.Save();
            c.ClipPath(face);
            using (var band = D.Fill(D.VGrad(9, 52, Navy.Base, Navy.Dark))) c.DrawRect(11, 9, 138, 43, band);
            using (var rim = D.Stroke(Blue.Light.A(0.7f), 3)) c.DrawLine(11, 53, 149, 53, rim);
            c.Restore();
        }, l: 44, b: 44, r: 44, t: 64);

        // Today's glow: a warm halo that fades outwards from a bright rim round the cell, clear in the middle where the cell lies.
        s.Add("ui/calendar_glow", 200, 200, c =>
        {
            for (int i = 0; i < 14; i++)
            {
                float inset = 2 + i * 1.5f;
                using var p = D.RRect(new SKRect(inset, inset, 200 - inset, 200 - inset), 56 - i * 1.8f);
                using var stroke = D.Stroke(Yellow.Light.A(0.04f + i * i * 0.0045f), 5);
                c.DrawPath(p, stroke);
            }
            using var edge = D.RRect(new SKRect(24, 24, 176, 176), 36);
            using var line = D.Stroke(Gold, 7);
            c.DrawPath(edge, line);
            using var inner = D.Stroke(GoldLight, 3);
            c.DrawPath(edge, inner);
        }, l: 80, b: 80, r: 80, t: 80);

        // The claimed stamp: a round red seal with a check, set a little askew.
        s.Add("ui/calendar_stamp", 160, 160, c =>
        {
            c.RotateDegrees(-12, 80, 80);
            using var seal = D.Circle(80, 80, 64);
            D.Shadow(c, seal, 3, 3, 0.4f);
            D.Outlined(c, seal, 5, D.Radial(70, 66, 80, Red.Light, Red.Base, Red.Dark));
            using var ring = D.Stroke(White.A(0.85f), 5);
            c.DrawCircle(80, 80, 50, ring);
            using var tickInk = D.Stroke(Ink, 22);
            using var tick = D.Stroke(White, 13);
            using var path = D.Build(b => { b.MoveTo(54, 82); b.LineTo(74, 102); b.LineTo(108, 60); });
            tickInk.Style = SKPaintStyle.Stroke;
            c.DrawPath(path, tickInk);
            c.DrawPath(path, tick);
        });

        Icons.Icon(s, CalendarIconName, Calendar);
    }

    private const string CalendarIconName = "icons/calendar";

    private static void Calendar(SKCanvas c)
    {
        // A desk calendar page: red binding, two rings, a grid of days with today's star.
        using var page = D.RRect(new SKRect(14, 22, 114, 118), 16);
        D.Shadow(c, page, 3, 2, 0.35f);
        D.Outlined(c, page, Icons.Ow, D.VGrad(22, 118, Cream, CreamShade));
        using var top = D.TopRRect(new SKRect(14, 22, 114, 52), 16);
        D.Outlined(c, top, Icons.Ow, D.VGrad(22, 52, Red.Light, Red.Base, Red.Dark));
        foreach (float x in new[] { 40f, 88f })
        {
            using var ring = D.RRect(new SKRect(x - 6, 10, x + 6, 36), 6);
            D.Outlined(c, ring, 3.5f, D.VGrad(10, 36, Steel.Light, Steel.Dark));
        }
        using var cell = D.Fill(Grey.Base.A(0.8f));
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 4; col++)
            {
                if (row == 1 && col == 2) continue;
                c.DrawRoundRect(new SKRect(24 + col * 21, 60 + row * 18, 38 + col * 21, 72 + row * 18), 3, 3, cell);
            }
        using var star = D.Star(73, 84, 15, 7);
        D.Outlined(c, star, 3, D.Radial(70, 80, 18, GoldLight, Gold, GoldDark));
    }
}
