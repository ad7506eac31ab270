/*
 * Hands the sheet a name, a pixel size and a drawing callback for every picture, and holds the
 * code those callbacks run. Make is the way in; the private methods paint on the canvas they are
 * given and keep no state between calls. Dragon and Hive serve twice, as battle sprites and,
 * shrunk by Card, as card pictures, so a change to either also changes the cards. Coordinates are
 * plain pixels for the size given in Make, so a new size there needs new numbers in the drawing
 * method.
 */
using SkiaSharp;
using static TulvoQuendrel.Tools.SpriteGen.Palette;

namespace TulvoQuendrel.Tools.SpriteGen;

/// <summary>
/// The snot dragon weapon (the dragon seen from above facing up, the hive whole and broken, a bee, the hive's
/// dust puff, its card icons), the layout showcase's two edge decorations with their drifting particle, and the
/// prototype's snot blob.
/// </summary>
internal static class SnotDragonArt
{
    public static void Make(Sheet s)
    {
        s.Add("battle/snot_dragon", 128, 128, Dragon);
        s.Add("battle/hive", 128, 128, c => Hive(c, false));
        s.Add("battle/hive_broken", 128, 128, c => Hive(c, true));
        s.Add("battle/bee", 64, 64, Bee);
        // The last gradient colour has zero alpha and the gradient's radius equals the circle's,
        // so the puff fades out before its rim and shows no hard edge.
        s.Add("battle/hive_dust", 32, 32, c =>
        {
            using var p = D.Fill(D.Radial(16, 16, 15, SKColor.Parse("#F2E6C8"), SKColor.Parse("#CDBB92").A(0.7f), SKColor.Parse("#A8916A").A(0f)));
            c.DrawCircle(16, 16, 15, p);
        });
        s.Add("battle/snot_blob", 64, 64, c =>
        {
            using var blob = D.Build(b => { b.AddOval(new SKRect(8, 14, 56, 54)); });
            D.Outlined(c, blob, 3, D.Radial(26, 26, 30, Green.Light, Green.Base, Green.Dark));
            using var shine = D.Fill(White.A(0.75f));
            c.DrawOval(24, 26, 7, 4, shine);
        });
        s.Add("dev/edge_left", 128, 256, c => Edge(c, false));
        s.Add("dev/edge_right", 128, 256, c => Edge(c, true));
        s.Add("dev/edge_particle", 32, 32, c =>
        {
            using var p = D.Fill(D.Radial(16, 16, 15, White, Cyan.Light.A(0.8f), Cyan.Base.A(0f)));
            c.DrawCircle(16, 16, 15, p);
        });
        // Position decides the file name: index 0 becomes snotdragon_1, so reordering this list
        // renames cards. The picture depends on the badge alone, so cards 7 and 8 (both damage)
        // look the same, as do 1 and 9.
        string[] badges = ["quantity", "crit", "interval", "time", "blast", "hive", "damage", "damage", "quantity"];
        for (int i = 0; i < badges.Length; i++)
        {
            // The callback captures this per-pass copy; capturing i would share one variable that
            // ends at 9, past the end of the array.
            string badge = badges[i];
            s.Add($"cards/snotdragon_{i + 1}", 128, 128, c => Card(c, badge));
        }
    }

    private static void Dragon(SKCanvas c)
    {
        // Wings, a round green body, a head with two horns at the top, a tail at the bottom.
        using (var wingL = D.Poly(new SKPoint(54, 56), new SKPoint(10, 40), new SKPoint(22, 78))) D.Outlined(c, wingL, 3, Green.Light.A(0.9f));
        using (var wingR = D.Poly(new SKPoint(74, 56), new SKPoint(118, 40), new SKPoint(106, 78))) D.Outlined(c, wingR, 3, Green.Light.A(0.9f));
        using (var tail = D.Poly(new SKPoint(56, 90), new SKPoint(64, 124), new SKPoint(72, 90))) D.Outlined(c, tail, 3, Green.Dark);
        // The body goes over the wings and tail to hide their inner ends; the tail starts at y 90,
        // for instance, while the body reaches y 100.
        using (var body = D.Build(b => b.AddOval(new SKRect(40, 44, 88, 100)))) D.Outlined(c, body, 3.5f, D.Radial(56, 60, 40, Green.Light, Green.Base, Green.Dark));
        using (var head = D.Circle(64, 34, 22)) D.Outlined(c, head, 3.5f, D.Radial(58, 28, 26, Green.Light, Green.Base, Green.Dark));
        // Horns follow the head because their two base corners lie inside its circle and would
        // otherwise be covered.
        using (var hornL = D.Poly(new SKPoint(48, 22), new SKPoint(42, 4), new SKPoint(56, 16))) D.Outlined(c, hornL, 2.5f, Yellow.Base);
        using (var hornR = D.Poly(new SKPoint(80, 22), new SKPoint(86, 4), new SKPoint(72, 16))) D.Outlined(c, hornR, 2.5f, Yellow.Base);
        using var eye = D.Fill(White);
        c.DrawCircle(55, 30, 6, eye); c.DrawCircle(73, 30, 6, eye);
        using var pupil = D.Fill(Ink);
        // Pupils sit 2 px above the eye centres, so the dragon looks the way it faces; with radius
        // 3 they still fit inside the 6 px eyes.
        c.DrawCircle(55, 28, 3, pupil); c.DrawCircle(73, 28, 3, pupil);
        // Centred on the head's lowest point (34 + 22 = 56), so the drop hangs from its rim.
        using var drip = D.Circle(64, 56, 5);
        D.Outlined(c, drip, 2, Green.Light);
    }

    private static void Hive(SKCanvas c, bool broken)
    {
        // The gradient is placed in canvas coordinates, so both broken halves are lit from the
        // same spot as the whole hive.
        var wax = D.Radial(54, 48, 60, Yellow.Light, Yellow.Base, Yellow.Dark);
        if (!broken)
        {
            using var dome = D.Build(b => b.AddOval(new SKRect(22, 14, 106, 114)));
            D.Outlined(c, dome, 4, wax);
            using var band = D.Stroke(Yellow.Dark, 5);
            // No clip is needed: the lines reach 34 px either side of x 64, and the dome is still
            // about 36.8 px wide on each side at y 40, the narrowest band.
            foreach (float y in new[] { 40f, 62f, 84f }) c.DrawLine(30, y, 98, y, band);
            using var door = D.Fill(Ink);
            c.DrawOval(64, 96, 10, 7, door);
            return;
        }
        // Two halves split apart with wax crumbs between them.
        using (var left = D.Poly(new SKPoint(18, 30), new SKPoint(56, 10), new SKPoint(50, 60), new SKPoint(60, 118), new SKPoint(20, 100))) D.Outlined(c, left, 4, wax);
        // The gap to the left half is 18 px at the top, 30 in the middle and 10 at the bottom,
        // which leaves room for the crumbs near x 64.
        using (var right = D.Poly(new SKPoint(110, 30), new SKPoint(74, 10), new SKPoint(80, 62), new SKPoint(70, 118), new SKPoint(108, 100))) D.Outlined(c, right, 4, wax);
        using var crumb = D.Fill(Yellow.Dark);
        c.DrawCircle(64, 40, 4, crumb); c.DrawCircle(62, 76, 3, crumb); c.DrawCircle(66, 98, 3.5f, crumb);
    }

    private static void Bee(SKCanvas c)
    {
        using (var wings = D.Fill(White.A(0.8f)))
        {
            c.DrawOval(20, 28, 12, 8, wings); c.DrawOval(44, 28, 12, 8, wings);
        }
        // Painted after the wings, which meet at x 32, so the body covers the place where they
        // join.
        using var body = D.Build(b => b.AddOval(new SKRect(22, 14, 42, 54)));
        D.Outlined(c, body, 2.5f, Yellow.Base);
        using var stripe = D.Stroke(Ink, 4);
        c.DrawLine(24, 32, 40, 32, stripe); c.DrawLine(25, 42, 39, 42, stripe);
        using var head = D.Fill(Ink);
        c.DrawCircle(32, 14, 6, head);
    }

    private static void Edge(SKCanvas c, bool right)
    {
        // A potted plant leaning in from the screen's edge.
        c.Save();
        // The later call applies to a point first, so x becomes x - 128 and then 128 - x: the
        // pot's corner at 8 lands on 120. Swapping the calls would push the plant off the canvas.
        // The 128 must match the sprite's width.
        if (right) { c.Scale(-1, 1); c.Translate(-128, 0); }
        using (var pot = D.Poly(new SKPoint(8, 190), new SKPoint(88, 190), new SKPoint(78, 250), new SKPoint(18, 250))) D.Outlined(c, pot, 4, D.VGrad(190, 250, Orange.Light, Orange.Dark));
        foreach (var (x, y, r) in new[] { (40f, 120f, 40f), (76f, 90f, 32f), (30f, 60f, 28f), (70f, 150f, 30f) })
            using (var leaf = D.Circle(x, y, r)) D.Outlined(c, leaf, 3.5f, D.Radial(x - 8, y - 8, r, Green.Light, Green.Base, Green.Dark));
        c.Restore();
    }

    private static void Card(SKCanvas c, string badge)
    {
        var back = badge == "hive" ? Yellow : badge == "blast" ? Red : Green;
        using (var disc = D.Circle(64, 64, 60)) D.Outlined(c, disc, 4, D.Radial(64, 56, 64, back.Light, back.Base, back.Dark));
        c.Save();
        c.Translate(8, 6);
        // With the shift above, a point p lands at 0.7p + (8, 6), so the centre (64, 64) moves to
        // about (53, 51) and the lower right stays free for the badge.
        c.Scale(0.7f);
        if (badge == "hive") Hive(c, false); else Dragon(c);
        // Ends the shrinking before the badge is drawn, since its numbers are full-size pixels.
        c.Restore();
        using var disc2 = D.Circle(92, 92, 24);
        // Quantity has no entry and takes the green fallback. A new badge needs a colour here and
        // a symbol in the switch below.
        D.Outlined(c, disc2, 3.5f, badge switch { "damage" => Red.Base, "crit" => Orange.Base, "interval" or "time" => Blue.Base, "hive" => Yellow.Base, "blast" => Red.Dark, _ => Green.Base });
        using var ink = D.Stroke(White, 5);
        using var fill = D.Fill(White);
        switch (badge)
        {
            case "quantity":
                c.DrawLine(80, 92, 104, 92, ink); c.DrawLine(92, 80, 92, 104, ink);
                break;
            case "crit":
                using (var star = D.Star(92, 93, 15, 5, 8)) c.DrawPath(star, fill);
                break;
            case "damage":
                using (var star = D.Star(92, 93, 14, 6)) c.DrawPath(star, fill);
                break;
            case "interval" or "time":
                c.DrawCircle(92, 92, 12, ink); c.DrawLine(92, 92, 92, 84, ink); c.DrawLine(92, 92, 98, 95, ink);
                break;
            case "blast":
                using (var star = D.Star(92, 92, 16, 7, 10)) c.DrawPath(star, fill);
                break;
            default:
                // Of the badges in Make only hive gets here, though an unknown one would too. Six
                // dots sit 60 degrees apart on a ring of radius 11: i = 0 gives (103, 92), i = 3
                // gives (81, 92).
                for (int i = 0; i < 6; i++) c.DrawCircle(92 + MathF.Cos(i * MathF.PI / 3) * 11, 92 + MathF.Sin(i * MathF.PI / 3) * 11, 3.5f, fill);
                break;
        }
    }
}
