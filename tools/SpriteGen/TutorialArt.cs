using SkiaSharp;
using static TulvoQuendrel.Tools.SpriteGen.Palette;

namespace TulvoQuendrel.Tools.SpriteGen;

/// <summary>The tutorials: the guide (a friendly medic bust), the pointing hand, the highlight frame and the dialog panel.</summary>
internal static class TutorialArt
{
    private static readonly SKColor Skin = SKColor.Parse("#FFD2B0");
    private static readonly SKColor SkinShade = SKColor.Parse("#E9A985");
    private static readonly SKColor Hair = SKColor.Parse("#6B3F24");
    private static readonly SKColor Scrubs = SKColor.Parse("#4FC3B5");
    private static readonly SKColor ScrubsDark = SKColor.Parse("#2E8F84");

    public static void Make(Sheet s)
    {
        // The guide: a smiling medic in teal scrubs with a white coat, a head mirror and a stethoscope.
        s.Add("tutorial/guide", 250, 300, c =>
        {
            // Shoulders: the coat over the scrubs.
            using var coat = D.Build(b => { b.MoveTo(20, 300); b.CubicTo(24, 220, 70, 196, 125, 196); b.CubicTo(180, 196, 226, 220, 230, 300); b.Close(); });
            D.Outlined(c, coat, 5, D.VGrad(196, 300, White, SKColor.Parse("#DCE6F2")));
            using var scrubs = D.Poly(new SKPoint(96, 200), new SKPoint(154, 200), new SKPoint(125, 262));
            D.Outlined(c, scrubs, 4, D.VGrad(200, 262, Scrubs, ScrubsDark));
            using (var tube = D.Stroke(SKColor.Parse("#55607A"), 6)) c.DrawPath(D.Build(b => { b.MoveTo(84, 206); b.CubicTo(78, 250, 110, 272, 126, 272); b.CubicTo(142, 272, 172, 250, 166, 206); }), tube);
            using (var bell = D.Fill(Steel.Base)) c.DrawCircle(126, 276, 10, bell);
            // Neck and head.
            using (var neck = D.Fill(SkinShade)) c.DrawRect(108, 170, 34, 34, neck);
            using var head = D.Circle(125, 112, 72);
            D.Outlined(c, head, 5, D.Radial(110, 96, 90, Skin, SkinShade));
            using var hair = D.Build(b => { b.MoveTo(54, 110); b.CubicTo(50, 40, 100, 30, 125, 32); b.CubicTo(165, 32, 204, 52, 198, 112); b.CubicTo(180, 78, 150, 70, 125, 72); b.CubicTo(96, 72, 70, 84, 54, 110); b.Close(); });
            D.Outlined(c, hair, 4, Hair);
            // Head mirror on a band.
            using (var band = D.Stroke(Ink, 5)) c.DrawArc(new SKRect(56, 40, 194, 160), 200, 140, false, band);
            using var mirror = D.Circle(125, 50, 20);
            D.Outlined(c, mirror, 4, D.Radial(118, 44, 22, White, Steel.Light, Steel.Base));
            // Face: eyes, cheeks, smile.
            using (var eye = D.Fill(Ink)) { c.DrawCircle(100, 118, 9, eye); c.DrawCircle(150, 118, 9, eye); }
            using (var shine = D.Fill(White)) { c.DrawCircle(103, 114, 3, shine); c.DrawCircle(153, 114, 3, shine); }
            using (var cheek = D.Fill(SKColor.Parse("#FF8A8A").WithAlpha(110))) { c.DrawCircle(86, 142, 11, cheek); c.DrawCircle(164, 142, 11, cheek); }
            using (var smile = D.Stroke(Ink, 6)) c.DrawArc(new SKRect(102, 122, 148, 160), 20, 140, false, smile);
        });

        // The pointing hand: a white glove, index finger up and to the left, drawn so its tip is the top-left corner.
        s.Add("tutorial/hand", 150, 170, c =>
        {
            c.RotateDegrees(-28, 75, 85);
            using var finger = D.RRect(new SKRect(56, 8, 88, 96), 16);
            using var palm = D.RRect(new SKRect(40, 70, 124, 150), 28);
            using var thumb = D.RRect(new SKRect(22, 84, 60, 118), 17);
            foreach (var p in new[] { palm, thumb, finger }) D.Shadow(c, p, 4, 3, 0.3f);
            D.Outlined(c, palm, 5, D.VGrad(70, 150, White, SKColor.Parse("#E2E8F4")));
            D.Outlined(c, thumb, 5, White);
            D.Outlined(c, finger, 5, D.VGrad(8, 96, White, SKColor.Parse("#EEF2FA")));
            using (var knuckle = D.Stroke(Ink.WithAlpha(120), 3)) { c.DrawLine(90, 92, 90, 112, knuckle); c.DrawLine(106, 94, 106, 112, knuckle); }
            using var cuff = D.RRect(new SKRect(46, 140, 120, 164), 8);
            D.Outlined(c, cuff, 4, D.VGrad(140, 164, Red.Light, Red.Base));
        });

        // The frame round a target: a bright gold rounded ring with a soft glow, sliced so it fits any control.
        s.Add("tutorial/highlight_frame", 120, 120, c =>
        {
            for (int i = 0; i < 8; i++)
            {
                using var glow = D.Stroke(GoldLight.WithAlpha((byte)(20 + i * 14)), 4);
                c.DrawRoundRect(new SKRect(4 + i, 4 + i, 116 - i, 116 - i), 30 - i, 30 - i, glow);
            }
            using var ring = D.RRect(new SKRect(14, 14, 106, 106), 22);
            using (var ink = D.Stroke(Ink, 10)) c.DrawPath(ring, ink);
            using (var gold = D.Stroke(Gold, 6)) c.DrawPath(ring, gold);
            using (var hi = D.Stroke(GoldLight, 2)) c.DrawPath(ring, hi);
        }, l: 40, b: 40, r: 40, t: 40);

        // The dialog panel: a cream speech box with an ink rim and a soft shadow, sliced.
        s.Add("tutorial/dialog_panel", 140, 140, c =>
        {
            var r = new SKRect(8, 6, 132, 128);
            using var box = D.RRect(r, 30);
            D.Shadow(c, box, 5, 4);
            D.Outlined(c, box, 5, D.VGrad(r.Top, r.Bottom, Cream, CreamShade));
            using (var rim = D.Stroke(Gold.WithAlpha(170), 3)) c.DrawRoundRect(D.Inset(r, 8), 22, 22, rim);
        }, l: 48, b: 48, r: 48, t: 48);
    }
}
