/*
 * Paints the weapon icons and the needle's card icons for the sprite sheet. Make registers a
 * callback for each icon, and nearly all the shapes use fixed coordinates for a 128 px square
 * centred on 64, 64. Back comes first in each callback and covers the ground with a coloured disc;
 * the object is painted over it from back to front. The card icons go through Card, which stacks
 * Back, NeedleShape and Badge. Badge picks a disc colour and a sign by name, and knows more names
 * than the cards here use.
 */
using SkiaSharp;
using static TulvoQuendrel.Tools.SpriteGen.Palette;

namespace TulvoQuendrel.Tools.SpriteGen;

/// <summary>
/// The twelve weapon icons (128 px, one object each on a soft round backdrop of its colour) and the needle
/// weapon's card icons (the needle with a badge that tells the card's effect).
/// </summary>
internal static class WeaponArt
{
    public static void Make(Sheet s)
    {
        s.Add("weapons/acupuncture", 128, 128, c => { Back(c, Cyan); NeedleShape(c, 64, 64, 1f, -35); });
        s.Add("weapons/capsule", 128, 128, c => { Back(c, Red); Pill(c, 64, 64, -40, Red, White); });
        s.Add("weapons/dagger", 128, 128, c => { Back(c, Steel); Blade(c, 40, 0.6f, Steel, Purple); });
        s.Add("weapons/disinfectantbubble", 128, 128, c =>
        {
            Back(c, Blue);
            Bubble(c, 52, 70, 26); Bubble(c, 84, 48, 18); Bubble(c, 86, 88, 12);
        });
        s.Add("weapons/largescalpel", 128, 128, c => { Back(c, Purple); Blade(c, -45, 1f, Steel, Blue); });
        s.Add("weapons/swab", 128, 128, c =>
        {
            Back(c, Orange);
            // The swab is laid out upright and turned 40 degrees about the icon's centre. Restore
            // ends the turn. The stick begins at the tip's centre, so the tip, painted second,
            // hides its end.
            c.Save(); c.RotateDegrees(40, 64, 64);
            using (var stick = D.RRect(new SKRect(59, 30, 69, 104), 4)) D.Outlined(c, stick, 3, White);
            using (var tip = D.Circle(64, 30, 16)) D.Outlined(c, tip, 3.5f, D.Radial(58, 24, 18, White, Steel.Light));
            c.Restore();
        });
        s.Add("weapons/snotdragon", 128, 128, c =>
        {
            Back(c, Green);
            using var head = D.Build(b => { b.AddOval(new SKRect(24, 34, 104, 100)); });
            D.Outlined(c, head, 4, D.Radial(52, 50, 56, Green.Light, Green.Base, Green.Dark));
            using (var horn = D.Poly(new SKPoint(40, 44), new SKPoint(34, 18), new SKPoint(54, 38))) D.Outlined(c, horn, 3, Yellow.Base);
            // Mirror image of the first horn about x 64, for example 34 becomes 94. A change to
            // one needs the same change in the other.
            using (var horn2 = D.Poly(new SKPoint(88, 44), new SKPoint(94, 18), new SKPoint(74, 38))) D.Outlined(c, horn2, 3, Yellow.Base);
            using var eye = D.Fill(Ink);
            c.DrawCircle(50, 62, 6, eye); c.DrawCircle(78, 62, 6, eye);
            // Centred on the lowest point of the head, y 100, so half of the drop hangs below it.
            using var drip = D.Circle(64, 100, 9);
            D.Outlined(c, drip, 3, Green.Light);
        });
        s.Add("weapons/massagestick", 128, 128, c =>
        {
            Back(c, Yellow);
            c.Save(); c.RotateDegrees(-40, 64, 64);
            using (var stick = D.RRect(new SKRect(56, 22, 72, 108), 7)) D.Outlined(c, stick, 3.5f, D.VGrad(22, 108, SKColor.Parse("#E8B46A"), SKColor.Parse("#8E5524")));
            using var knob = D.Fill(SKColor.Parse("#F3C983"));
            // Four knobs, 16 px apart, at y 34, 50, 66 and 82, all within the stick's 22 to 108.
            for (int i = 0; i < 4; i++) c.DrawCircle(64, 34 + i * 16, 6, knob);
            c.Restore();
        });
        s.Add("weapons/specialtablet", 128, 128, c =>
        {
            Back(c, Orange);
            using var tablet = D.Circle(64, 64, 34);
            D.Outlined(c, tablet, 4, D.Radial(54, 54, 40, White, Orange.Light, Orange.Base));
            using var line = D.Stroke(Orange.Dark, 5);
            c.DrawLine(40, 64, 88, 64, line);
        });
        s.Add("weapons/tadpool", 128, 128, c =>
        {
            Back(c, Purple);
            // The tail goes down before the body, which hides its root: the start at 70, 70 is 20
            // px from the body's centre, inside the radius of 26.
            using var tail = D.Build(b => { b.MoveTo(70, 70); b.CubicTo(96, 80, 96, 108, 112, 112); b.CubicTo(90, 112, 80, 94, 62, 84); b.Close(); });
            D.Outlined(c, tail, 3, Purple.Light);
            using var body = D.Circle(54, 58, 26);
            D.Outlined(c, body, 4, D.Radial(46, 50, 30, Purple.Light, Purple.Base, Purple.Dark));
            using var eye = D.Fill(White);
            c.DrawCircle(46, 52, 7, eye);
            using var pupil = D.Fill(Ink);
            c.DrawCircle(47, 53, 3.5f, pupil);
        });
        s.Add("weapons/hyperostosis", 128, 128, c =>
        {
            Back(c, Steel);
            // Each pair is a spike's centre and height above the common base line at y 108, so the
            // tips are at 58, 34 and 64. Bases are 26 px wide but 24 px apart, so a spike overlaps
            // its left neighbour by 2 px.
            foreach (var (x, h) in new[] { (40f, 50f), (64f, 74f), (88f, 44f) })
                using (var spike = D.Poly(new SKPoint(x - 13, 108), new SKPoint(x, 108 - h), new SKPoint(x + 13, 108)))
                    D.Outlined(c, spike, 3.5f, D.VGrad(108 - h, 108, White, SKColor.Parse("#EFE3C8")));
        });
        s.Add("weapons/medicaltower", 128, 128, c =>
        {
            Back(c, Blue);
            using var tower = D.Poly(new SKPoint(46, 110), new SKPoint(52, 36), new SKPoint(76, 36), new SKPoint(82, 110));
            D.Outlined(c, tower, 4, D.VGrad(36, 110, White, Steel.Base));
            // Reaches down to y 40 while the tower starts at 36, so the cap covers the tower's
            // upper edge.
            using var top = D.RRect(new SKRect(42, 22, 86, 40), 5);
            D.Outlined(c, top, 3.5f, Red.Base);
            using var cross = D.Fill(Red.Base);
            // Two bars of 8 by 26 px, both centred on 64, 67, make the cross.
            c.DrawRect(60, 54, 8, 26, cross); c.DrawRect(51, 63, 26, 8, cross);
        });

        // The needle cards: what each one changes, as a badge on the needle.
        string[] badges = ["split", "quantity", "speed", "damage", "crit", "box", "damage", "split", "cooldown", "crit", "damage"];
        // The position in the array decides the sprite name, counted from 1: the first "split"
        // becomes cards/acupuncture_1 and the last "damage" cards/acupuncture_11. Inserting or
        // reordering entries moves badges to other cards, while repeated names are fine.
        for (int i = 0; i < badges.Length; i++)
        {
            // The callback captures this variable, which is new on each pass. The loop's i is one
            // variable shared by all passes, so a callback run after the loop would see its final
            // value.
            string badge = badges[i];
            s.Add($"cards/acupuncture_{i + 1}", 128, 128, c => Card(c, badge));
        }
    }

    /// <summary>
    /// Fills the icon's ground with a disc of radius 60, 4 px short of the sprite's edge. The light
    /// centre is 8 px above the middle, so the disc looks lit from above. It has to be painted
    /// before the object, which it would otherwise cover.
    /// </summary>
    internal static void Back(SKCanvas c, Tone t)
    {
        using var p = D.Fill(D.Radial(64, 56, 64, t.Light.A(0.95f), t.Base.A(0.85f), t.Dark.A(0.9f)));
        using var disc = D.Circle(64, 64, 60);
        D.Outlined(c, disc, 4, D.Radial(64, 56, 64, t.Light, t.Base, t.Dark));
    }

    private static void NeedleShape(SKCanvas c, float cx, float cy, float scale, float deg)
    {
        c.Save();
        c.RotateDegrees(deg, cx, cy);
        // Canvas transforms act on points in reverse order of the calls: scale, then shift, then
        // turn. The shift therefore uses the scaled centre. With scale 0.8 and cx 56, x 64 becomes
        // 51.2 and then 56, so the needle's middle lands on cx, cy and turns about it.
        c.Translate(cx - 64 * scale, cy - 64 * scale);
        c.Scale(scale);
        using var shaft = D.Poly(new SKPoint(64, 12), new SKPoint(70, 40), new SKPoint(70, 96), new SKPoint(58, 96), new SKPoint(58, 40));
        // The gradient runs sideways across the 12 px shaft, light to white to darker, which makes
        // it look round. The outline is scaled too, so 3.5 becomes 2.8 px at scale 0.8.
        D.Outlined(c, shaft, 3.5f, D.Grad(new SKPoint(58, 0), new SKPoint(70, 0), Steel.Light, White, Steel.Base));
        using var hub = D.RRect(new SKRect(52, 92, 76, 116), 6);
        D.Outlined(c, hub, 3.5f, D.VGrad(92, 116, Red.Light, Red.Base));
        c.Restore();
    }

    /// <summary>
    /// The two halves are both rounded at both ends and overlap by 4 px around cx. The second is
    /// painted over the first, so the seam shows its curved end. The whole is 88 by 36 px before
    /// the turn.
    /// </summary>
    internal static void Pill(SKCanvas c, float cx, float cy, float deg, Tone a, SKColor b)
    {
        c.Save();
        c.RotateDegrees(deg, cx, cy);
        using var left = D.Build(p => p.AddRoundRect(new SKRect(cx - 44, cy - 18, cx + 2, cy + 18), 18, 18));
        D.Outlined(c, left, 4, D.VGrad(cy - 18, cy + 18, a.Light, a.Base));
        using var right = D.Build(p => p.AddRoundRect(new SKRect(cx - 2, cy - 18, cx + 44, cy + 18), 18, 18));
        D.Outlined(c, right, 4, b);
        c.Restore();
    }

    /// <summary>
    /// Draws a pointed blade with its grip, upright, then turned by deg about the icon's centre.
    /// </summary>
    internal static void Blade(SKCanvas c, float deg, float length, Tone steel, Tone grip)
    {
        c.Save();
        c.RotateDegrees(deg, 64, 64);
        // Length moves the tip alone; the base stays at y 72, where the handle begins. A value of
        // 1 puts the tip at 14 for a 58 px blade, and 0.6 puts it at 34 for 38 px.
        float tip = 64 - 50 * length;
        using var blade = D.Poly(new SKPoint(64, tip), new SKPoint(76, 72), new SKPoint(52, 72));
        D.Outlined(c, blade, 3.5f, D.Grad(new SKPoint(52, 0), new SKPoint(76, 0), steel.Light, White, steel.Base));
        using var handle = D.RRect(new SKRect(56, 72, 72, 112), 6);
        D.Outlined(c, handle, 3.5f, D.VGrad(72, 112, grip.Light, grip.Base));
        c.Restore();
    }

    /// <summary>
    /// The bright centre is shifted up and left by 0.3 of the radius, 7.8 px for a radius of 26.
    /// The fill is translucent, so the backdrop and earlier bubbles show through, and the rim
    /// reaches 1.5 px beyond r.
    /// </summary>
    internal static void Bubble(SKCanvas c, float x, float y, float r)
    {
        using var p = D.Fill(D.Radial(x - r * 0.3f, y - r * 0.3f, r, White.A(0.95f), Cyan.Light.A(0.55f), Cyan.Base.A(0.35f)));
        c.DrawCircle(x, y, r, p);
        using var rim = D.Stroke(White, 3);
        c.DrawCircle(x, y, r, rim);
    }

    private static void Card(SKCanvas c, string badge)
    {
        Back(c, badge == "box" ? Yellow : Cyan);
        // Shrunk and moved 8 px to the left to free the lower right corner. The badge comes last
        // and covers what still reaches under it.
        NeedleShape(c, 56, 64, 0.8f, -30);
        Badge(c, badge);
    }

    /// <summary>The badge in a card icon's lower right: a disc of the effect's colour with its sign.</summary>
    internal static void Badge(SKCanvas c, string badge)
    {
        // The signs below are written in absolute coordinates around 92, 92, so moving this disc
        // means moving them all.
        using var disc = D.Circle(92, 92, 24);
        // Names without an arm here, such as "split", "speed" or "pierce", take the green of the
        // last arm. A new badge that needs another colour must be added both here and in the
        // switch that draws the sign.
        D.Outlined(c, disc, 3.5f, badge switch
        {
            "damage" or "ultra" or "thrust" => Red.Base,
            "box" => Yellow.Base,
            "crit" or "swarm" => Orange.Base,
            "cooldown" or "rapid" or "freeze" => Blue.Base,
            "spin" or "swing" => Purple.Base,
            "red" => Red.Base,
            "bounce" => Cyan.Base,
            _ => Green.Base,
        });
        using var ink = D.Stroke(White, 5);
        using var fill = D.Fill(White);
        switch (badge)
        {
            case "split":
                c.DrawLine(92, 104, 92, 92, ink); c.DrawLine(92, 92, 82, 80, ink); c.DrawLine(92, 92, 102, 80, ink);
                break;
            case "quantity":
                c.DrawLine(80, 92, 104, 92, ink); c.DrawLine(92, 80, 92, 104, ink);
                break;
            case "size":
                c.DrawRect(82, 82, 20, 20, ink);
                break;
            case "wide":
                c.DrawLine(78, 92, 106, 92, ink); c.DrawLine(78, 86, 78, 98, ink); c.DrawLine(106, 86, 106, 98, ink);
                break;
            case "speed":
                c.DrawLine(80, 84, 100, 92, ink); c.DrawLine(100, 92, 80, 100, ink);
                break;
            case "spin":
                // Starts at -60 degrees and sweeps 270, which leaves a quarter turn open at the
                // upper left.
                using (var arc = D.Build(p => p.AddArc(new SKRect(80, 80, 104, 104), -60, 270))) c.DrawPath(arc, ink);
                break;
            case "burst":
                c.DrawLine(82, 84, 102, 84, ink); c.DrawLine(82, 92, 102, 92, ink); c.DrawLine(82, 100, 102, 100, ink);
                break;
            case "pierce":
                c.DrawLine(78, 92, 106, 92, ink); c.DrawLine(98, 84, 106, 92, ink); c.DrawLine(98, 100, 106, 92, ink);
                break;
            case "cooldown":
                c.DrawCircle(92, 92, 12, ink); c.DrawLine(92, 92, 92, 84, ink); c.DrawLine(92, 92, 98, 95, ink);
                break;
            case "rapid":
                using (var bolt = D.Poly(new SKPoint(95, 78), new SKPoint(84, 95), new SKPoint(92, 95), new SKPoint(88, 107), new SKPoint(101, 89), new SKPoint(93, 89)))
                    c.DrawPath(bolt, fill);
                break;
            case "freeze":
                // Three lines through the centre, 60 degrees apart, give six arms of 12 px.
                for (int k = 0; k < 3; k++)
                {
                    double a = Math.PI / 3 * k;
                    float dx = (float)(Math.Cos(a) * 12), dy = (float)(Math.Sin(a) * 12);
                    c.DrawLine(92 - dx, 92 - dy, 92 + dx, 92 + dy, ink);
                }
                break;
            case "thrust":
                // Four strokes on the diagonals, from 5 to 14 px out, leave the middle open.
                // Without the added quarter of pi they would lie on the axes.
                for (int k = 0; k < 4; k++)
                {
                    double a = Math.PI / 2 * k + Math.PI / 4;
                    c.DrawLine(92 + (float)Math.Cos(a) * 5, 92 + (float)Math.Sin(a) * 5, 92 + (float)Math.Cos(a) * 14, 92 + (float)Math.Sin(a) * 14, ink);
                }
                break;
            case "swarm":
                // Five dots 72 degrees apart on a circle of radius 10. Neighbouring centres are
                // about 11.8 px apart and the dots 7 px wide, so they don't touch.
                for (int k = 0; k < 5; k++)
                {
                    double a = Math.PI * 2 / 5 * k;
                    c.DrawCircle(92 + (float)Math.Cos(a) * 10, 92 + (float)Math.Sin(a) * 10, 3.5f, fill);
                }
                break;
            case "crit":
                using (var star = D.Star(92, 93, 15, 5, 8)) c.DrawPath(star, fill);
                break;
            case "bounce":
                c.DrawLine(80, 84, 92, 102, ink); c.DrawLine(92, 102, 104, 84, ink);
                break;
            case "swing":
                // The arc sweeps from 200 to 340 degrees, an arch over the top. The short line
                // after it ends near the arc's right end and hints at an arrowhead.
                using (var arc = D.Build(p => p.AddArc(new SKRect(78, 80, 106, 108), 200, 140))) c.DrawPath(arc, ink);
                c.DrawLine(100, 84, 104, 92, ink);
                break;
            case "red":
                c.DrawCircle(92, 92, 9, fill);
                break;
            case "box":
                using (var box = D.RRect(new SKRect(80, 82, 104, 104), 4)) c.DrawPath(box, fill);
                break;
            default:
                // An unlisted name does not fail: it gets this star, on a green disc unless the
                // colour switch knows it. A misspelt badge thus shows up in the picture, not as an
                // error.
                using (var star = D.Star(92, 93, 14, 6)) c.DrawPath(star, fill);
                break;
        }
    }
}
