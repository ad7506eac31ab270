/*
 * Draws the tadpole weapon's battle sprites and card icons and registers them with a Sheet through
 * Make. Tadpole is the shared painter: its position, scale and colours are parameters, so the same
 * shape serves the full-size sprites, the half-size one and the cards. Whirlpool paints only the
 * water, since the small tadpoles are a separate sprite. Card puts a tadpole on a disc and adds a
 * badge chosen by name.
 */
using SkiaSharp;
using static TulvoQuendrel.Tools.SpriteGen.Palette;

namespace TulvoQuendrel.Tools.SpriteGen;

/// <summary>
/// The tadpole weapon in battle: the tadpole (nose up, its trail is drawn by the game), the upward tadpole, the
/// whirlpool picture and its sub tadpoles, the whirlpool's ripple, and the tadpole card icons.
/// </summary>
internal static class TadpoleArt
{
    public static void Make(Sheet s)
    {
        // The position is the head's centre, not the middle of the figure. The tail hangs 72 units
        // below it, to y = 122, which is why the head sits above the middle of the canvas.
        s.Add("battle/tadpole", 128, 128, c => Tadpole(c, 64, 50, 1f, Purple));
        s.Add("battle/tadpole_up", 128, 128, c => Tadpole(c, 64, 50, 1f, Blue));
        // Canvas, position and scale are all halved, so the figure keeps the proportions of the
        // large one.
        s.Add("battle/whirlpool_sub", 64, 64, c => Tadpole(c, 32, 25, 0.5f, Green));
        s.Add("battle/whirlpool", 256, 256, Whirlpool);
        s.Add("battle/fx_ripple", 64, 64, c =>
        {
            using var ring = D.Stroke(Cyan.Light.A(0.9f), 6);
            c.DrawCircle(32, 32, 22, ring);
            using var inner = D.Stroke(White.A(0.7f), 3);
            c.DrawCircle(32, 32, 13, inner);
        });
        // Order sets the card number, from "quantity" as cards/tadpole_1 to the second "crit" as
        // cards/tadpole_9.
        string[] badges = ["quantity", "size", "crit", "damage", "frenzy", "stampede", "whirlpool", "speed", "crit"];
        for (int i = 0; i < badges.Length; i++)
        {
            string badge = badges[i];
            s.Add($"cards/tadpole_{i + 1}", 128, 128, c => Card(c, badge));
        }
    }

    // Nose up at (cx, cy): a round head with two eyes and a wavy tail hanging down behind it.
    private static void Tadpole(SKCanvas c, float cx, float cy, float k, Tone t)
    {
        // Both upper ends of the tail lie about 17 units from the head's centre, inside its radius
        // of 24. Drawing the head afterwards hides the join.
        using var tail = D.Build(b =>
        {
            b.MoveTo(cx - 10 * k, cy + 14 * k);
            b.CubicTo(cx - 22 * k, cy + 40 * k, cx + 16 * k, cy + 52 * k, cx + 2 * k, cy + 72 * k);
            b.CubicTo(cx + 26 * k, cy + 50 * k, cx + 8 * k, cy + 34 * k, cx + 10 * k, cy + 14 * k);
            b.Close();
        });
        D.Outlined(c, tail, 3 * k, D.VGrad(cy, cy + 72 * k, t.Base, t.Light.A(0.6f)));
        using var head = D.Circle(cx, cy, 24 * k);
        D.Outlined(c, head, 4 * k, D.Radial(cx - 8 * k, cy - 8 * k, 30 * k, t.Light, t.Base, t.Dark));
        using var eye = D.Fill(White);
        using var pupil = D.Fill(Ink);
        foreach (float dx in new[] { -9f, 9f })
        {
            c.DrawCircle(cx + dx * k, cy - 8 * k, 6.5f * k, eye);
            // The pupil sits 2 units higher than the white of the eye, so the tadpole looks
            // towards its nose.
            c.DrawCircle(cx + dx * k, cy - 10 * k, 3.2f * k, pupil);
        }
    }

    private static void Whirlpool(SKCanvas c)
    {
        using var water = D.Fill(D.Radial(128, 128, 124, Navy.Deep.A(0.95f), Blue.Dark.A(0.85f), Cyan.Base.A(0.55f), Cyan.Light.A(0.0f)));
        c.DrawCircle(128, 128, 124, water);
        // Spiral arms, each a curve from the rim to the eye.
        for (int arm = 0; arm < 5; arm++)
        {
            int a = arm;
            using var path = D.Build(b =>
            {
                for (int i = 0; i <= 40; i++)
                {
                    float f = i / 40f;
                    // The arms start 72 degrees apart, and each turns a further 4.2 radians, about
                    // 241 degrees, on its way in.
                    float ang = a * 72f * MathF.PI / 180f + f * 4.2f;
                    // Falls evenly from 122 at the rim through 66 halfway to 10 at the inner end,
                    // which the eye of radius 26 then covers.
                    float r = 112f * (1f - f) + 10f;
                    var p = new SKPoint(128 + r * MathF.Cos(ang), 128 + r * MathF.Sin(ang));
                    // The first of the 41 points only places the pen; the other 40 each add a
                    // short straight piece, close enough to look like a curve.
                    if (i == 0) b.MoveTo(p); else b.LineTo(p);
                }
            });
            using var stroke = D.Stroke(Cyan.Light.A(0.75f), 7);
            c.DrawPath(path, stroke);
        }
        // Drawn after the arms so that it darkens the crowded middle where they converge.
        using var eye = D.Fill(D.Radial(128, 128, 26, Ink.A(0.9f), Navy.Deep.A(0.6f)));
        c.DrawCircle(128, 128, 26, eye);
        using var rim = D.Stroke(White.A(0.6f), 4);
        c.DrawCircle(128, 128, 118, rim);
    }

    private static void Card(SKCanvas c, string badge)
    {
        using (var back = D.Circle(64, 64, 60))
            D.Outlined(c, back, 4, D.Radial(64, 56, 64, Purple.Light, Purple.Base, Purple.Dark));
        // At this scale the head has a radius of 18 and the tail ends at y = 104. The badge disc
        // is drawn later and covers whatever falls beneath it.
        Tadpole(c, 54, 50, 0.75f, Green);
        using var disc = D.Circle(92, 92, 24);
        // "quantity" and "speed" have no colour of their own and take the green fallback.
        D.Outlined(c, disc, 3.5f, badge switch
        {
            "damage" => Red.Base, "crit" => Orange.Base, "stampede" => Blue.Base, "whirlpool" => Cyan.Dark, "frenzy" => Purple.Dark, "size" => Yellow.Base, _ => Green.Base,
        });
        using var ink = D.Stroke(White, 5);
        using var fill = D.Fill(White);
        // There is no default case, so a new badge name without a symbol here would show an empty
        // green disc.
        switch (badge)
        {
            case "quantity":
                c.DrawLine(80, 92, 104, 92, ink); c.DrawLine(92, 80, 92, 104, ink);
                break;
            case "size":
                c.DrawLine(82, 102, 102, 82, ink); c.DrawLine(102, 82, 92, 82, ink); c.DrawLine(102, 82, 102, 92, ink);
                break;
            case "speed":
                // Two lines meeting at (100, 92) form an arrowhead that points right.
                c.DrawLine(80, 84, 100, 92, ink); c.DrawLine(100, 92, 80, 100, ink);
                break;
            case "damage":
                using (var star = D.Star(92, 93, 14, 6)) c.DrawPath(star, fill);
                break;
            case "crit":
                using (var star = D.Star(92, 93, 15, 5, 8)) c.DrawPath(star, fill);
                break;
            case "frenzy":
                foreach (float x in new[] { 82f, 92f, 102f }) c.DrawCircle(x, 92, 4, fill);
                break;
            case "stampede":
                c.DrawLine(92, 104, 92, 80, ink); c.DrawLine(92, 80, 84, 88, ink); c.DrawLine(92, 80, 100, 88, ink);
                break;
            case "whirlpool":
                using (var spiral = D.Stroke(White, 4)) { c.DrawCircle(92, 92, 11, spiral); c.DrawCircle(92, 92, 4, fill); }
                break;
        }
    }
}
