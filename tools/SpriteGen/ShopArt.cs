using SkiaSharp;
using static TulvoQuendrel.Tools.SpriteGen.Palette;

namespace TulvoQuendrel.Tools.SpriteGen;

/// <summary>The shop's goods: three gold piles growing with the price, and the energy bottle of the buy-energy panel.</summary>
internal static class ShopArt
{
    public static void Make(Sheet s)
    {
        // Coins as (x, y, scale) on a 256 px canvas, drawn back to front; each pile holds the one before.
        (float X, float Y, float S)[] small = [(70, 120, 0.9f), (130, 126, 0.9f), (100, 80, 0.95f)];
        (float X, float Y, float S)[] middle = [.. small, (40, 150, 0.85f), (160, 150, 0.85f), (150, 88, 0.8f), (60, 96, 0.8f)];
        (float X, float Y, float S)[] large = [(20, 160, 0.8f), (180, 160, 0.8f), .. middle, (100, 40, 0.9f), (110, 160, 0.9f)];
        s.Add("shop/gold_pile_1", 256, 256, c => Pile(c, small));
        s.Add("shop/gold_pile_2", 256, 256, c => Pile(c, middle));
        s.Add("shop/gold_pile_3", 256, 256, c => Pile(c, large));
        s.Add("shop/energy_bottle", 256, 256, Bottle);
    }

    private static void Pile(SKCanvas c, (float X, float Y, float S)[] coins)
    {
        // A soft shadow under the heap, then the coins.
        using (var f = D.Fill(Ink.A(0.25f))) c.DrawOval(new SKRect(24, 214, 232, 244), f);
        // Fitted into the canvas with an 8 px margin, resting on the shadow.
        float left = coins.Min(k => k.X + 14 * k.S), right = coins.Max(k => k.X + 114 * k.S);
        float top = coins.Min(k => k.Y + 14 * k.S), bottom = coins.Max(k => k.Y + 118 * k.S);
        float fit = Math.Min(1f, Math.Min(240f / (right - left), 232f / (bottom - top)));
        c.Translate(128 - (left + right) / 2f * fit, 236 - bottom * fit);
        c.Scale(fit);
        foreach (var (x, y, scale) in coins)
        {
            c.Save();
            c.Translate(x, y);
            c.Scale(scale);
            Icons.Coin(c);
            c.Restore();
        }
    }

    private static void Bottle(SKCanvas c)
    {
        // Glass body with a narrow neck and a cork, the bolt glowing inside.
        using var glass = D.Build(b =>
        {
            b.MoveTo(104, 44);
            b.LineTo(152, 44);
            b.LineTo(152, 92);
            b.CubicTo(206, 110, 222, 150, 216, 188);
            b.CubicTo(210, 230, 176, 244, 128, 244);
            b.CubicTo(80, 244, 46, 230, 40, 188);
            b.CubicTo(34, 150, 50, 110, 104, 92);
            b.Close();
        });
        D.Shadow(c, glass, 5, 4, 0.35f);
        D.Outlined(c, glass, 6, D.Radial(110, 150, 130, SKColor.Parse("#CFF4FF"), SKColor.Parse("#6FD3F7"), SKColor.Parse("#2A8FD0")));
        // The liquid: the lower part of the body.
        c.Save();
        c.ClipPath(glass);
        using (var f = D.Fill(D.VGrad(140, 244, SKColor.Parse("#FFE45C"), SKColor.Parse("#FFAE1F"), SKColor.Parse("#F07A12"))))
            c.DrawRect(new SKRect(30, 142, 226, 250), f);
        using (var wave = D.Fill(SKColor.Parse("#FFF3A0")))
            c.DrawOval(new SKRect(44, 132, 212, 152), wave);
        c.Restore();
        c.Save();
        c.Translate(70, 110);
        c.Scale(0.9f);
        Icons.Energy(c);
        c.Restore();
        using var cork = D.RRect(new SKRect(96, 14, 160, 50), 10);
        D.Outlined(c, cork, 5, D.VGrad(14, 50, SKColor.Parse("#D9A066"), SKColor.Parse("#A8693A")));
        using (var shine = D.Stroke(White.A(0.75f), 9)) c.DrawArc(new SKRect(58, 112, 150, 232), 150, 70, false, shine);
        D.Sparkle(c, 200, 110, 14, White);
    }
}
