using SkiaSharp;
using static TulvoQuendrel.Tools.SpriteGen.Palette;

namespace TulvoQuendrel.Tools.SpriteGen;

/// <summary>
/// The stand-in store's badge (a shopping bag with a diamond on a green disc, no brand of any store), the shop's
/// diamond-pack tile frame, and six diamond piles growing from one gem to a heap in a bowl of glow.
/// </summary>
internal static class StoreArt
{
    public static void Make(Sheet s)
    {
        s.Add("store/badge", 200, 200, Badge);
        s.Add("store/pack_tile", 180, 220, PackTile, l: 52, b: 60, r: 52, t: 52);
        for (int i = 0; i < Piles.Length; i++)
        {
            var gems = Piles[i];
            s.Add("store/diamonds_" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 256, 200, c => Pile(c, gems));
        }
    }

    // Each gem: centre x, bottom y and scale in a 256 x 200 box, drawn back to front.
    private static readonly (float X, float Y, float S)[][] Piles =
    {
        new[] { (128f, 178f, 1.15f) },
        new[] { (100f, 178f, 0.95f), (156f, 182f, 1.05f) },
        new[] { (84f, 180f, 0.85f), (172f, 180f, 0.85f), (128f, 186f, 1.05f) },
        new[] { (80f, 160f, 0.7f), (176f, 160f, 0.7f), (128f, 150f, 0.8f), (96f, 190f, 0.85f), (162f, 190f, 0.85f) },
        new[] { (70f, 168f, 0.65f), (186f, 168f, 0.65f), (128f, 132f, 0.75f), (100f, 156f, 0.7f), (156f, 156f, 0.7f), (84f, 192f, 0.8f), (172f, 192f, 0.8f), (128f, 194f, 0.85f) },
        new[] { (52f, 176f, 0.6f), (204f, 176f, 0.6f), (92f, 138f, 0.62f), (164f, 138f, 0.62f), (128f, 112f, 0.7f), (72f, 160f, 0.66f), (184f, 160f, 0.66f), (108f, 160f, 0.7f), (148f, 160f, 0.7f), (80f, 194f, 0.76f), (128f, 196f, 0.8f), (176f, 194f, 0.76f) },
    };

    private static void Pile(SKCanvas c, (float X, float Y, float S)[] gems)
    {
        // A soft cyan glow under the heap grows with it.
        float width = gems.Length == 1 ? 120 : Math.Min(236, 90 + gems.Length * 16);
        var glowRect = new SKRect(128 - width / 2, 168, 128 + width / 2, 198);
        using (var glow = D.Fill(D.Radial(128, 183, width / 2, Cyan.Light.A(0.75f), Cyan.Base.A(0.35f), Cyan.Base.A(0f))))
            c.DrawOval(glowRect, glow);
        foreach (var (x, y, scale) in gems)
        {
            c.Save();
            // The gem's own box is 128 px with its point at y 110.
            c.Translate(x - 64 * scale, y - 112 * scale);
            c.Scale(scale);
            Icons.Diamond(c);
            c.Restore();
        }
        if (gems.Length >= 4) D.Sparkle(c, 206, 70, 14, White);
        if (gems.Length >= 6) D.Sparkle(c, 44, 96, 10, White.A(0.9f));
    }

    private static void PackTile(SKCanvas c)
    {
        var r = new SKRect(8, 6, 172, 212);
        D.BevelBox(c, r, 30, Blue, ow: 5, lip: 9, shadowDy: 5, shadowSigma: 3, glossTop: 0.3f);
        // The well the pile sits in: a deep blue with a light from above.
        using var well = D.RRect(new SKRect(r.Left + 14, r.Top + 14, r.Right - 14, r.Bottom - 24), 22);
        using (var wp = D.Fill(D.Radial(90, 50, 130, Blue.Light.A(0.9f), Blue.Dark, Navy.Deep))) c.DrawPath(well, wp);
        using (var rim = D.Stroke(White.A(0.35f), 3)) c.DrawPath(well, rim);
    }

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
