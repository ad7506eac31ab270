using SkiaSharp;
using static TulvoQuendrel.Tools.SpriteGen.Palette;

namespace TulvoQuendrel.Tools.SpriteGen;

/// <summary>The stand-in store's badge: a shopping bag with a diamond on a green disc, no brand of any store.</summary>
internal static class StoreArt
{
    public static void Make(Sheet s) => s.Add("store/badge", 200, 200, Badge);

    private static void Badge(SKCanvas c)
    {
        using var disc = D.Circle(100, 98, 86);
        D.Shadow(c, disc, 6, 4);
        D.Outlined(c, disc, 5, D.Radial(76, 66, 130, Green.Light, Green.Base, Green.Dark));
        // The bag's handle, then its body.
        using (var handle = D.Stroke(Ink, 13)) c.DrawArc(new SKRect(72, 42, 128, 98), 180, 180, false, handle);
        using (var handle = D.Stroke(Cream, 6)) c.DrawArc(new SKRect(72, 42, 128, 98), 180, 180, false, handle);
        var body = new SKRect(52, 70, 148, 156);
        using var bag = D.RRect(body, 16);
        D.Outlined(c, bag, 5, D.VGrad(body.Top, body.Bottom, White, Cream, CreamShade));
        // A diamond on the bag.
        using var gem = D.Poly(new SKPoint(100, 88), new SKPoint(124, 110), new SKPoint(100, 142), new SKPoint(76, 110));
        D.Outlined(c, gem, 4, D.VGrad(88, 142, Cyan.Light, Cyan.Base, Cyan.Dark));
        using (var facet = D.Stroke(White.A(0.8f), 3)) c.DrawLine(84, 110, 116, 110, facet);
        D.Sparkle(c, 66, 48, 12, White);
    }
}
