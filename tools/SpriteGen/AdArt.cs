using SkiaSharp;
using static TulvoQuendrel.Tools.SpriteGen.Palette;

namespace TulvoQuendrel.Tools.SpriteGen;

/// <summary>The stand-in ad: a dark backdrop, a plain product card without any brand, the countdown ring and the reward badge.</summary>
internal static class AdArt
{
    public static void Make(Sheet s)
    {
        s.Add("ads/backdrop", 540, 960, Backdrop);
        s.Add("ads/product_card", 760, 900, ProductCard);
        s.Add("ads/countdown_ring", 220, 220, Ring);
        s.Add("ads/reward_badge", 200, 200, RewardBadge);
    }

    private static void Backdrop(SKCanvas c)
    {
        const float w = 540, h = 960;
        using (var sky = D.Fill(D.VGrad(0, h, Navy.Deep, SKColor.Parse("#10142E"), SKColor.Parse("#080A1C"))))
            c.DrawRect(0, 0, w, h, sky);
        D.Rays(c, w / 2, h * 0.42f, h * 0.7f, 16, White.A(0.035f), 9);
        using (var halo = D.Fill(D.Radial(w / 2, h * 0.42f, w * 0.8f, Navy.Light.A(0.30f), Navy.Base.A(0.10f), Navy.Base.A(0))))
            c.DrawCircle(w / 2, h * 0.42f, w * 0.8f, halo);
    }

    /// <summary>A cream card with a product on a stand, a price tag and a blank band for the network's name.</summary>
    private static void ProductCard(SKCanvas c)
    {
        var card = new SKRect(14, 10, 746, 880);
        using var body = D.RRect(card, 30);
        D.Shadow(c, body, 8, 5);
        D.Outlined(c, body, 6, D.VGrad(card.Top, card.Bottom, White, Cream, CreamShade));
        // The picture well.
        var well = new SKRect(60, 60, 700, 640);
        using var wellPath = D.RRect(well, 24);
        using (var f = D.Fill(D.VGrad(well.Top, well.Bottom, Cyan.Light, SKColor.Parse("#DDF6FF")))) c.DrawPath(wellPath, f);
        c.Save();
        c.ClipPath(wellPath, SKClipOperation.Intersect, true);
        D.Rays(c, 380, 330, 420, 14, White.A(0.35f), 10);
        c.Restore();
        using (var rim = D.Stroke(Ink, 4)) c.DrawPath(wellPath, rim);
        // A stand and a wrapped box on it.
        using var stand = D.Build(b => b.AddOval(new SKRect(200, 520, 560, 600)));
        D.Outlined(c, stand, 5, D.VGrad(520, 600, Navy.Light, Navy.Base, Navy.Dark));
        D.GiftBox(c, new SKRect(250, 280, 510, 560), 22, 5, 30, 410, 70, 220, 70);
        D.Sparkle(c, 560, 200, 26, White);
        D.Sparkle(c, 190, 300, 16, White.A(0.9f));
        // A price tag in the corner, without a number.
        using var tag = D.Build(b => b.AddRoundRect(new SKRect(540, 440, 680, 520), 18, 18));
        D.Outlined(c, tag, 4, D.VGrad(440, 520, Green.Light, Green.Base, Green.Dark));
        using (var hole = D.Fill(Cream)) c.DrawCircle(566, 480, 9, hole);
        // The name band stays blank for the label laid over it.
        var band = new SKRect(60, 700, 700, 840);
        using var bandPath = D.RRect(band, 24);
        D.Outlined(c, bandPath, 4, D.VGrad(band.Top, band.Bottom, White, CreamShade));
    }

    /// <summary>White, so the overlay tints the track and fills the ring as the countdown runs.</summary>
    private static void Ring(SKCanvas c)
    {
        using var ring = D.Build(b =>
        {
            b.AddCircle(110, 110, 104);
            b.AddCircle(110, 110, 80, SKPathDirection.CounterClockwise);
        });
        using (var ink = D.Stroke(Ink.A(0.6f), 4)) c.DrawPath(ring, ink);
        using (var f = D.Fill(White)) c.DrawPath(ring, f);
    }

    private static void RewardBadge(SKCanvas c)
    {
        D.Rays(c, 100, 100, 98, 12, GoldLight.A(0.55f), 12);
        using var disc = D.Circle(100, 100, 74);
        D.Shadow(c, disc, 5, 3);
        D.Outlined(c, disc, 5, D.Radial(80, 72, 110, GoldLight, Gold, GoldDark));
        using var star = D.SoftStar(100, 98, 48, 22);
        D.Outlined(c, star, 4, D.Radial(88, 80, 60, White, GoldLight, Gold));
        D.Sparkle(c, 60, 52, 14, White);
    }
}
