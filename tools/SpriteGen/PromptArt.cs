using SkiaSharp;
using static TulvoQuendrel.Tools.SpriteGen.Palette;

namespace TulvoQuendrel.Tools.SpriteGen;

/// <summary>The menu's prompts: the bell, the bell with its gift, the white rating star (tinted in play) and the phone dialog's frame.</summary>
internal static class PromptArt
{
    public static void Make(Sheet s)
    {
        Icons.Icon(s, "icons/bell", c => Bell(c, 64, 62, 1f));
        Icons.Icon(s, "icons/bell_gift", BellGift);
        s.Add("prompts/rating_star", 160, 160, RatingStar);
        // Sliced: wide rounded corners, a thin rim.
        s.Add("prompts/phone_dialog", 200, 200, PhoneDialog, 60, 60, 60, 60);
    }

    private static void Bell(SKCanvas c, float cx, float cy, float k)
    {
        c.Save();
        c.Translate(cx, cy);
        c.Scale(k);
        c.RotateDegrees(-12);
        using var body = D.Build(b =>
        {
            b.MoveTo(-34, 30);
            b.CubicTo(-30, 20, -28, 6, -28, -8);
            b.CubicTo(-28, -30, -14, -42, 0, -42);
            b.CubicTo(14, -42, 28, -30, 28, -8);
            b.CubicTo(28, 6, 30, 20, 34, 30);
            b.Close();
        });
        D.Shadow(c, body, 4, 3);
        D.Outlined(c, body, Icons.Ow, D.VGrad(-42, 30, GoldLight, Gold, GoldDark));
        using var rim = D.RRect(new SKRect(-40, 26, 40, 38), 6);
        D.Outlined(c, rim, Icons.Ow, D.VGrad(26, 38, Gold, GoldDark));
        using var clapper = D.Circle(0, 44, 9);
        D.Outlined(c, clapper, Icons.Ow, D.VGrad(36, 52, Gold, GoldDark));
        using var knob = D.Circle(0, -46, 7);
        D.Outlined(c, knob, 4, GoldDark);
        using (var shine = D.Stroke(White.A(0.75f), 5)) c.DrawArc(new SKRect(-20, -34, 10, 0), 190, 60, false, shine);
        c.Restore();
    }

    private static void BellGift(SKCanvas c)
    {
        Bell(c, 56, 54, 0.9f);
        // A small wrapped gift in front, bottom right.
        D.GiftBox(c, new SKRect(66, 70, 116, 116), 8, 4, 8, 92, 17, 56, 16);
        D.Sparkle(c, 112, 22, 10, White);
    }

    private static void RatingStar(SKCanvas c)
    {
        // White body so the tint is the star's colour; a soft grey underside keeps its shape when tinted.
        using var shadow = D.SoftStar(80, 86, 70, 32);
        using (var f = D.Fill(Ink.A(0.35f))) c.DrawPath(shadow, f);
        using var star = D.SoftStar(80, 80, 70, 32);
        D.Outlined(c, star, 6, D.VGrad(14, 140, White, White, SKColor.Parse("#D9D9D9")));
        using var hi = D.SoftStar(72, 66, 26, 12);
        using (var f = D.Fill(White.A(0.7f))) c.DrawPath(hi, f);
    }

    private static void PhoneDialog(SKCanvas c)
    {
        var r = new SKRect(4, 4, 196, 196);
        using var body = D.RRect(r, 48);
        using (var f = D.Fill(D.VGrad(r.Top, r.Bottom, White, SKColor.Parse("#F1F2F7")))) c.DrawPath(body, f);
        using (var rim = D.Stroke(SKColor.Parse("#C9CCD8"), 3)) c.DrawPath(body, rim);
    }
}
