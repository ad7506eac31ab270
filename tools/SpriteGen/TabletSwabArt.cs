/*
 * Draws the battle sprites and card icons of two weapons and registers them with a Sheet, each as
 * a name, a pixel size and a callback that paints on a canvas. Make is the entry point and the
 * private methods are the painters. Most of them use fixed coordinates on a 128-pixel square;
 * Flames takes its centre and radius instead, and GiantStick fills a canvas three times as tall.
 * Card draws Tablet or Rod again at a smaller scale, so a change to either picture changes the
 * card icons too. The painters share no state, and those that move or turn the canvas restore it
 * afterwards.
 */
using SkiaSharp;
using static TulvoQuendrel.Tools.SpriteGen.Palette;

namespace TulvoQuendrel.Tools.SpriteGen;

/// <summary>
/// The tablet and swab weapons: burning tablets (normal, giant, orbiting, bombard with its glow, a spark for
/// the bombard's bursts), the swab's rod and flames in their normal and power looks, the fireball, the giant
/// evolution stick, and both weapons' card icons.
/// </summary>
internal static class TabletSwabArt
{
    public static void Make(Sheet s)
    {
        s.Add("battle/tablet", 128, 128, c => Tablet(c, Orange, Yellow.Light, false));
        s.Add("battle/tablet_giant", 128, 128, c => Tablet(c, Red, Orange.Light, true));
        s.Add("battle/tablet_orbit", 128, 128, c => Tablet(c, Blue, Cyan.Light, false));
        s.Add("battle/tablet_bombard", 128, 128, c => Hexagon(c));
        s.Add("battle/tablet_bombard_glow", 128, 128, c =>
        {
            // The last colour has zero alpha and the gradient's radius equals the circle's, so the
            // glow fades out before the edge and shows no rim.
            using var p = D.Fill(D.Radial(64, 64, 62, Yellow.Light.A(0.8f), Orange.Base.A(0.45f), Orange.Dark.A(0f)));
            c.DrawCircle(64, 64, 62, p);
        });
        s.Add("battle/tablet_spark", 32, 32, c =>
        {
            using var p = D.Fill(D.Radial(16, 16, 15, White, Yellow.Light.A(0.9f), Orange.Base.A(0f)));
            c.DrawCircle(16, 16, 15, p);
        });
        s.Add("battle/swab_rod", 128, 128, c => Rod(c, false));
        s.Add("battle/swab_rod_power", 128, 128, c => Rod(c, true));
        s.Add("battle/swab_flames", 128, 128, c => Flames(c, 64, 60, Orange, 0.85f));
        // The power flames are three times as wide: the slash's circle.
        s.Add("battle/swab_flames_power", 384, 384, c => Flames(c, 192, 188, Yellow, 1f));
        s.Add("battle/swab_fireball", 64, 64, c =>
        {
            // The tail narrows to a point at x = 4 and its wide end at x = 34 lies beneath the
            // ball, which spans x 23 to 57. It must therefore be drawn first.
            using var tail = D.Poly(new SKPoint(4, 32), new SKPoint(34, 18), new SKPoint(34, 46));
            using (var t = D.Fill(D.Grad(new SKPoint(4, 32), new SKPoint(34, 32), Orange.Base.A(0f), Orange.Base.A(0.9f)))) c.DrawPath(tail, t);
            using var ball = D.Circle(40, 32, 17);
            D.Outlined(c, ball, 2.5f, D.Radial(44, 28, 20, White, Yellow.Light, Orange.Base, Red.Base), Red.Dark);
        });
        s.Add("battle/swab_giant_stick", 128, 384, GiantStick);

        // The position sets the sprite name: "burn" becomes cards/tablet_1 and the last "damage"
        // cards/tablet_10. Inserting an entry in the middle renumbers all the later cards.
        string[] tabletBadges = ["burn", "size", "five", "orbit", "giant", "bombard", "cooldown", "crit", "damage", "damage"];
        for (int i = 0; i < tabletBadges.Length; i++)
        {
            // A local per pass gives each callback its own badge. The loop's i is one shared
            // variable, so a callback that indexed with it and ran after the loop would read past
            // the end.
            string badge = tabletBadges[i];
            s.Add($"cards/tablet_{i + 1}", 128, 128, c => Card(c, badge, true));
        }
        // A repeated name gives the same picture under two numbers: "crit" is both swab_7 and
        // swab_8, and "size" is swab_1 and swab_11.
        string[] swabBadges = ["size", "time", "interval", "fireball", "slash", "evolution", "crit", "crit", "damage", "damage", "size"];
        for (int i = 0; i < swabBadges.Length; i++)
        {
            string badge = swabBadges[i];
            s.Add($"cards/swab_{i + 1}", 128, 128, c => Card(c, badge, false));
        }
    }

    private static void Tablet(SKCanvas c, Tone body, SKColor fire, bool giant)
    {
        // A round pill with a score line, wrapped in a flickering ring of flame.
        int tongues = giant ? 14 : 10;
        for (int i = 0; i < tongues; i++)
        {
            // Spreads the tongues evenly over the full turn: ten stand 36 degrees apart, fourteen
            // about 26.
            float a = i * MathF.PI * 2 / tongues;
            float r0 = 40, r1 = giant ? 62 : 58;
            var tip = new SKPoint(64 + MathF.Cos(a) * r1, 64 + MathF.Sin(a) * r1);
            // The base reaches 0.28 radians, about 16 degrees, to each side of the tip. Ten
            // tongues thus leave gaps of about 4 degrees, while the giant's fourteen overlap into
            // a closed ring.
            var l = new SKPoint(64 + MathF.Cos(a - 0.28f) * r0, 64 + MathF.Sin(a - 0.28f) * r0);
            var r = new SKPoint(64 + MathF.Cos(a + 0.28f) * r0, 64 + MathF.Sin(a + 0.28f) * r0);
            using var tongue = D.Poly(l, tip, r);
            using var p = D.Fill(D.Radial(64, 64, r1, fire, Orange.Base.A(0.9f), Red.Base.A(0.2f)));
            c.DrawPath(tongue, p);
        }
        // Has the same radius as the tongues' base corners and is drawn after them, so it hides
        // their straight inner edges.
        using var pill = D.Circle(64, 64, 40);
        D.Outlined(c, pill, 4, D.Radial(54, 52, 46, White, body.Light, body.Base, body.Dark));
        using var line = D.Stroke(body.Dark, 6);
        c.DrawLine(40, 64, 88, 64, line);
        using var shine = D.Fill(White.A(0.7f));
        c.DrawOval(50, 48, 9, 5, shine);
    }

    private static void Hexagon(SKCanvas c)
    {
        var pts = new SKPoint[6];
        for (int i = 0; i < 6; i++)
        {
            // The 90-degree shift puts the first corner straight up, at (64, 20), and the fourth
            // straight down, at (64, 108).
            float a = (i * 60 - 90) * MathF.PI / 180f;
            pts[i] = new SKPoint(64 + MathF.Cos(a) * 44, 64 + MathF.Sin(a) * 44);
        }
        using var hex = D.Poly(pts);
        D.Outlined(c, hex, 4, D.Radial(54, 50, 50, White, Yellow.Light, Orange.Base, Red.Dark));
        using var star = D.Star(64, 64, 20, 9, 6);
        using var p = D.Fill(Red.Base);
        c.DrawPath(star, p);
    }

    private static void Rod(SKCanvas c, bool power)
    {
        // Seen from above, diagonal: a stick with a cotton head at each end; the power look glows white-hot.
        c.Save();
        // The parts below are laid out upright round x = 64, and this turn about the centre moves
        // the larger head to the upper right. Without the Save and Restore pair, the badge that
        // Card draws afterwards would be turned as well.
        c.RotateDegrees(45, 64, 64);
        var stickCol = power ? Yellow.Light : SKColor.Parse("#F4ECDD");
        // The stick comes first because both heads overlap it: it runs from y 20 to 108, and the
        // heads cover 6 to 38 and 94 to 120.
        using (var stick = D.RRect(new SKRect(58, 20, 70, 108), 5)) D.Outlined(c, stick, 3, stickCol);
        var head = power ? D.Radial(60, 18, 20, White, Yellow.Light, Orange.Base) : D.Radial(60, 18, 20, White, Cream, CreamShade);
        using (var top = D.RRect(new SKRect(52, 6, 76, 38), 12)) D.Outlined(c, top, 3, head);
        using (var bottom = D.RRect(new SKRect(54, 94, 74, 120), 10)) D.Outlined(c, bottom, 3, power ? Yellow.Base : Cream);
        c.Restore();
    }

    /// <summary>
    /// cx serves as both x and y, so the centre lies on the canvas diagonal: GiantStick's 64 means
    /// (64, 64), near the top of its tall canvas.
    /// </summary>
    private static void Flames(SKCanvas c, float cx, float r, Tone t, float alpha)
    {
        using var glow = D.Fill(D.Radial(cx, cx, r, t.Light.A(0.75f * alpha), t.Base.A(0.55f * alpha), Red.Base.A(0f)));
        c.DrawCircle(cx, cx, r, glow);
        int tongues = 12;
        for (int i = 0; i < tongues; i++)
        {
            float a = i * MathF.PI * 2 / tongues;
            // Long and short tongues alternate: with r = 60 they reach 58.8 and 48 from a base at
            // 27. The count must stay even, or two long ones would meet where the ring closes.
            float r0 = r * 0.45f, r1 = r * (i % 2 == 0 ? 0.98f : 0.8f);
            var tip = new SKPoint(cx + MathF.Cos(a) * r1, cx + MathF.Sin(a) * r1);
            // A base of 0.32 radians to each side spans about 37 degrees against a spacing of 30,
            // so neighbours overlap and the ring has no gaps.
            var l = new SKPoint(cx + MathF.Cos(a - 0.32f) * r0, cx + MathF.Sin(a - 0.32f) * r0);
            var rr = new SKPoint(cx + MathF.Cos(a + 0.32f) * r0, cx + MathF.Sin(a + 0.32f) * r0);
            using var tongue = D.Poly(l, tip, rr);
            // The gradient ends at this tongue's own r1, so a short tongue runs through all the
            // colours just as a long one does.
            using var p = D.Fill(D.Radial(cx, cx, r1, Yellow.Light.A(alpha), t.Base.A(0.85f * alpha), Red.Base.A(0.15f)));
            c.DrawPath(tongue, p);
        }
    }

    private static void GiantStick(SKCanvas c)
    {
        // Zero alpha at x = 0 and x = 128 keeps the glow from ending in a hard line at the sides.
        using (var glow = D.Fill(D.Grad(new SKPoint(0, 0), new SKPoint(128, 0), Orange.Base.A(0f), Yellow.Light.A(0.55f), Orange.Base.A(0f)))) c.DrawRect(0, 0, 128, 384, glow);
        using (var stick = D.RRect(new SKRect(50, 60, 78, 340), 12)) D.Outlined(c, stick, 4, D.Grad(new SKPoint(50, 0), new SKPoint(78, 0), CreamShade, White, CreamShade));
        using (var top = D.RRect(new SKRect(30, 8, 98, 108), 34))
            D.Outlined(c, top, 4, D.Radial(56, 40, 60, White, Yellow.Light, Orange.Base, Red.Base));
        // Drawn over the upper head, which spans y 8 to 108; the flames reach from about 16 to
        // 112.
        Flames(c, 64, 48, Orange, 0.9f);
        using (var bottom = D.RRect(new SKRect(36, 300, 92, 376), 26)) D.Outlined(c, bottom, 4, Cream);
    }

    private static void Card(SKCanvas c, string badge, bool tablet)
    {
        // The badge's own colour wins over the weapon's: "orbit" is blue, the big upgrades yellow,
        // and the rest fall back to orange for tablets or red for swabs.
        var back = badge switch { "orbit" => Blue, "giant" or "bombard" or "evolution" => Yellow, _ => tablet ? Orange : Red };
        using (var p = D.Fill(D.Radial(64, 56, 64, back.Light.A(0.95f), back.Base.A(0.85f), back.Dark.A(0.9f))))
        using (var disc = D.Circle(64, 64, 60)) D.Outlined(c, disc, 4, D.Radial(64, 56, 64, back.Light, back.Base, back.Dark));
        c.Save();
        c.Translate(10, 8);
        // With the shift before the scale, a point x lands at 10 + 0.68x, so the weapon's centre
        // moves from (64, 64) to about (53.5, 51.5). That leaves the lower right corner to the
        // badge.
        c.Scale(0.68f);
        if (tablet) Tablet(c, Orange, Yellow.Light, badge == "giant");
        else Rod(c, badge is "slash" or "evolution");
        c.Restore();
        // Placed after Restore, so the badge and its symbol use plain 128-pixel coordinates round
        // (92, 92).
        using var disc2 = D.Circle(92, 92, 24);
        D.Outlined(c, disc2, 3.5f, badge switch
        {
            "damage" or "five" => Red.Base, "crit" => Orange.Base, "cooldown" or "interval" or "time" => Blue.Base,
            "giant" or "bombard" or "evolution" => Yellow.Base, "orbit" => Cyan.Base, "burn" or "fireball" or "slash" => Red.Dark, _ => Green.Base,
        });
        using var ink = D.Stroke(White, 5);
        using var fill = D.Fill(White);
        switch (badge)
        {
            case "damage":
                using (var star = D.Star(92, 93, 14, 6)) c.DrawPath(star, fill);
                break;
            case "crit":
                using (var star = D.Star(92, 93, 15, 5, 8)) c.DrawPath(star, fill);
                break;
            case "five":
                c.DrawLine(98, 80, 86, 80, ink); c.DrawLine(86, 80, 85, 91, ink); c.DrawLine(85, 91, 96, 92, ink); c.DrawLine(96, 92, 95, 102, ink); c.DrawLine(95, 102, 84, 103, ink);
                break;
            case "cooldown" or "time" or "interval":
                c.DrawCircle(92, 92, 12, ink); c.DrawLine(92, 92, 92, 84, ink); c.DrawLine(92, 92, 98, 95, ink);
                break;
            case "size":
                c.DrawLine(82, 102, 102, 82, ink); c.DrawLine(102, 82, 92, 82, ink); c.DrawLine(102, 82, 102, 92, ink);
                break;
            case "orbit":
                c.DrawCircle(92, 92, 12, ink);
                c.DrawCircle(104, 92, 4, fill);
                break;
            case "bombard":
                // Six dots, 60 degrees apart on a radius of 11, which leaves about 4 pixels
                // between neighbours.
                for (int i = 0; i < 6; i++) c.DrawCircle(92 + MathF.Cos(i * MathF.PI / 3) * 11, 92 + MathF.Sin(i * MathF.PI / 3) * 11, 3.5f, fill);
                break;
            case "evolution":
                c.DrawLine(92, 104, 92, 80, ink); c.DrawLine(92, 80, 84, 88, ink); c.DrawLine(92, 80, 100, 88, ink);
                break;
            case "slash":
                // Skia measures angles clockwise from the right, so this starts just above the
                // left side and sweeps 280 degrees, leaving the gap at the lower left.
                using (var arc = D.Stroke(White, 4)) c.DrawArc(new SKRect(78, 78, 106, 106), 200, 280, false, arc);
                break;
            // An unlisted name also ends here: it gets the flame on a green disc and raises no
            // error.
            default:
                // Burn and fireball: a small flame.
                using (var flame = D.Poly(new SKPoint(92, 78), new SKPoint(102, 96), new SKPoint(92, 106), new SKPoint(82, 96))) c.DrawPath(flame, fill);
                break;
        }
    }
}
