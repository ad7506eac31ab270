/*
 * Draws the intro comic, the alert banner parts and a practice target, handing each to the sheet
 * as a name, a size and a drawing callback. The comic scenes Ward, Arming and Charge are functions
 * of two inputs: t, the intro's progress from 0 to 1, and idle, which picks one of two resting
 * poses. They build on the shared helpers Room, Bed, Bug, Doctor and Syringe and paint from back
 * to front. Nothing is remembered between frames, so any frame can be drawn alone, and motion
 * comes only from how positions depend on t and idle.
 */
using SkiaSharp;
using static TulvoQuendrel.Tools.SpriteGen.Palette;

namespace TulvoQuendrel.Tools.SpriteGen;

/// <summary>
/// The intro comic (the ward overrun by germs, the hero arming, the charge; each a four-frame intro and a
/// two-frame idle, no words in the pixels), its page, frame and caption plate; the battle-start banner's band (gold-trimmed, plain across so it stretches),
/// alarm light with its glow and insect icon; and the developer practice target.
/// </summary>
internal static class StoryArt
{
    /// <summary>
    /// Size of a comic panel. Only the backgrounds follow these values; figures and props use fixed
    /// pixels, so a new size means moving them by hand.
    /// </summary>
    private const int PW = 900, PH = 500;

    public static void Make(Sheet s)
    {
        for (int f = 0; f < 4; f++)
        {
            // Gives 0, 1/3, 2/3 and exactly 1. The last frame has the same arguments as idle frame
            // 0, so the intro passes into the idle loop without a jump.
            float t = f / 3f;
            s.Add($"storyline/panel1_intro_{f}", PW, PH, c => Ward(c, t, 0));
            s.Add($"storyline/panel2_intro_{f}", PW, PH, c => Arming(c, t, 0));
            s.Add($"storyline/panel3_intro_{f}", PW, PH, c => Charge(c, t, 0));
        }
        for (int f = 0; f < 2; f++)
        {
            // The callbacks need a variable of their own, because f is shared by all passes of the
            // loop.
            int k = f;
            s.Add($"storyline/panel1_idle_{f}", PW, PH, c => Ward(c, 1f, k));
            s.Add($"storyline/panel2_idle_{f}", PW, PH, c => Arming(c, 1f, k));
            s.Add($"storyline/panel3_idle_{f}", PW, PH, c => Charge(c, 1f, k));
        }
        s.Add("storyline/page", 270, 480, Page);
        s.Add("storyline/panel_frame", 96, 96, c =>
        {
            // The rounded corner ends 22 px from the picture's edge (4 inset + 18 radius), inside
            // the 30 px given for the sides below.
            using var r = D.RRect(new SKRect(4, 4, 92, 92), 18);
            D.Outlined(c, r, 6, White);
        }, 30, 30, 30, 30);
        s.Add("storyline/caption_plate", 96, 72, c =>
        {
            using var r = D.RRect(new SKRect(4, 4, 92, 64), 20);
            D.Shadow(c, r, 4, 3, 0.3f);
            D.Outlined(c, r, 4, D.VGrad(4, 64, Cream, CreamShade));
        }, 30, 30, 30, 30);

        s.Add("alert/band", 256, 200, Band, 60, 60, 60, 60);
        s.Add("alert/alarm", 220, 220, c => Alarm(c, false));
        s.Add("alert/alarm_glow", 320, 320, c =>
        {
            // Alpha drops from 0.85 to 0.5 at 45% of the radius and to 0 at 160 px, just where the
            // picture ends, so the glow is not cut off square.
            using var p = D.Fill(D.Radial(160, 160, 160, new[] { Red.Light.A(0.85f), Red.Base.A(0.5f), Red.Base.A(0f) }, new[] { 0f, 0.45f, 1f }));
            c.DrawCircle(160, 160, 160, p);
        });
        s.Add("alert/bug", 160, 160, c => Bug(c, 80, 84, 1f, Green, 0));
        s.Add("dev/practice_target", 128, 128, Target);
    }

    // ------------------------------------------------------------------ comic

    private static void Room(SKCanvas c, SKColor wallTop, SKColor wallBottom)
    {
        using (var wall = D.Fill(D.VGrad(0, PH * 0.7f, wallTop, wallBottom))) c.DrawRect(0, 0, PW, PH * 0.7f, wall);
        using (var floor = D.Fill(D.VGrad(PH * 0.7f, PH, Steel.Base, Steel.Dark))) c.DrawRect(0, PH * 0.7f, PW, PH * 0.3f, floor);
        using var tile = D.Stroke(Steel.Dark.A(0.5f), 3);
        // Lines lean 140 px to the left on the way down, so they must start beyond the panel: the
        // one for x = 900 begins at 960, out of view, and comes in to 820 at the bottom.
        for (int x = -200; x < PW + 200; x += 110) c.DrawLine(x + 60, PH * 0.7f, x - 80, PH, tile);
        using var skirting = D.Fill(Steel.Deep);
        // Runs from y 342 to 352 and is drawn last, covering the seam between wall and floor at
        // 350 and the upper ends of the tile lines.
        c.DrawRect(0, PH * 0.7f - 8, PW, 10, skirting);
    }

    private static void Bed(SKCanvas c, float x, float y, float w)
    {
        // The point (x, y) is the frame's top left corner; pillow and blanket rise above it and
        // the legs reach y + 94.
        using var frame = D.RRect(new SKRect(x, y, x + w, y + 60), 14);
        D.Shadow(c, frame, 6, 4, 0.3f);
        D.Outlined(c, frame, 5, D.VGrad(y, y + 60, White, Steel.Light));
        // Starts at 30% of the width while the pillow stops at 28%, so the two stay apart at the
        // width of 220 used here (66 against about 62).
        using var blanket = D.RRect(new SKRect(x + w * 0.3f, y - 14, x + w - 6, y + 34), 16);
        D.Outlined(c, blanket, 4, D.VGrad(y - 14, y + 34, Cyan.Light, Cyan.Base));
        using var pillow = D.RRect(new SKRect(x + 8, y - 10, x + w * 0.28f, y + 22), 12);
        D.Outlined(c, pillow, 4, White);
        using var leg = D.Fill(Steel.Deep);
        c.DrawRect(x + 10, y + 58, 10, 36, leg);
        c.DrawRect(x + w - 20, y + 58, 10, 36, leg);
    }

    /// <summary>A round germ with bumps, two eyes and a grin; the wobble squashes it a little.</summary>
    private static void Bug(SKCanvas c, float cx, float cy, float scale, Tone tone, int wobble)
    {
        float r = 48 * scale;
        // Only a wobble of 1 squashes, 6% wider and 6% lower; callers pass 0 or 1.
        float sx = wobble == 1 ? 1.06f : 1f, sy = wobble == 1 ? 0.94f : 1f;
        c.Save();
        // Moving the origin to the germ's centre before scaling makes the squash work about that
        // centre. From here on positions are fractions of r, so the face keeps its proportions at
        // any scale.
        c.Translate(cx, cy);
        c.Scale(sx, sy);
        using var body = D.SoftStar(0, 0, r * 1.12f, r * 0.92f, 9, wobble * 12);
        D.Shadow(c, body, 5 * scale, 3, 0.3f);
        D.Outlined(c, body, 5 * scale, D.Radial(-r * 0.3f, -r * 0.35f, r * 1.4f, tone.Light, tone.Base, tone.Dark));
        using (var spot = D.Fill(tone.Dark.A(0.55f)))
        {
            c.DrawCircle(r * 0.45f, r * 0.35f, r * 0.16f, spot);
            c.DrawCircle(-r * 0.5f, r * 0.4f, r * 0.1f, spot);
        }
        using (var eye = D.Fill(White))
        {
            c.DrawCircle(-r * 0.3f, -r * 0.15f, r * 0.24f, eye);
            c.DrawCircle(r * 0.3f, -r * 0.15f, r * 0.24f, eye);
        }
        using (var pupil = D.Fill(Ink))
        {
            // Both pupils are shifted the same way, right and slightly down, so the eyes look in
            // one direction.
            c.DrawCircle(-r * 0.24f, -r * 0.1f, r * 0.11f, pupil);
            c.DrawCircle(r * 0.36f, -r * 0.1f, r * 0.11f, pupil);
        }
        using (var brow = D.Stroke(Ink, 4 * scale))
        {
            // The brows drop towards the middle, which gives the frown.
            c.DrawLine(-r * 0.55f, -r * 0.5f, -r * 0.12f, -r * 0.36f, brow);
            c.DrawLine(r * 0.55f, -r * 0.5f, r * 0.12f, -r * 0.36f, brow);
        }
        using var grin = D.Stroke(Ink, 4 * scale);
        c.DrawArc(new SKRect(-r * 0.38f, r * 0.02f, r * 0.38f, r * 0.5f), 10, 160, false, grin);
        c.Restore();
    }

    private static void Doctor(SKCanvas c, float cx, float cy, float s, float armLift, bool charging)
    {
        c.Save();
        // The figure is drawn around its own origin, with the coat from y -30 to 80 and the head
        // centred at y -62; s then resizes it about (cx, cy).
        c.Translate(cx, cy);
        c.Scale(s, s);
        // Legs, coat, head with a cap; the right arm carries the big syringe.
        using (var legs = D.Fill(Navy.Dark))
        {
            // When charging, one leg grows by 8 px and the other shrinks by 8, which reads as a
            // stride.
            c.DrawRoundRect(new SKRect(-34, 60, -8, charging ? 128 : 120), 8, 8, legs);
            c.DrawRoundRect(new SKRect(8, 60, 34, charging ? 112 : 120), 8, 8, legs);
        }
        using var coat = D.RRect(new SKRect(-52, -30, 52, 80), 30);
        D.Shadow(c, coat, 6, 4, 0.3f);
        D.Outlined(c, coat, 5, D.VGrad(-30, 80, White, Steel.Light, Steel.Base));
        using (var cross = D.Fill(Red.Base))
        {
            // Two 22 by 8 px bars crossing at (-26, 11); move both together to keep the cross
            // even.
            c.DrawRect(-30, 0, 8, 22, cross);
            c.DrawRect(-37, 7, 22, 8, cross);
        }
        using var head = D.Circle(0, -62, 38);
        D.Outlined(c, head, 5, D.Radial(-10, -74, 44, SKColor.Parse("#FFE2C4"), SKColor.Parse("#F6C49A"), SKColor.Parse("#D99A6C")));
        // The arc uses the head circle's own bounds and only its upper half, so the cap fits the
        // skull and ends at y -62. Brows and eyes come later because the cap would cover the
        // brows.
        using (var cap = D.Build(b => b.AddArc(new SKRect(-38, -100, 38, -24), 180, 180)))
            D.Outlined(c, cap, 4, Cyan.Base);
        using (var eye = D.Fill(Ink))
        {
            c.DrawCircle(-13, -60, 5, eye);
            c.DrawCircle(13, -60, 5, eye);
        }
        using (var brow = D.Stroke(Ink, 4))
        {
            c.DrawLine(-22, -74, -6, -70, brow);
            c.DrawLine(22, -74, 6, -70, brow);
        }
        using (var mouth = D.Stroke(Ink, 4))
            c.DrawArc(new SKRect(-12, -52, 12, -36), 20, 140, false, mouth);
        // Arm and syringe turn up as the hero arms.
        c.Save();
        c.Translate(44, -6);
        // Negative angles turn counterclockwise, so the arm rises about the shoulder set above: 0
        // is level, 1 is 70 degrees up, and the charge's 0.15 gives 10.5.
        c.RotateDegrees(-armLift * 70f);
        using (var arm = D.RRect(new SKRect(-10, -10, 60, 12), 10)) D.Outlined(c, arm, 4, White);
        // Drawn inside the arm's rotation, so the syringe stays in the hand. The lift doubles as
        // the glow strength.
        Syringe(c, 58, 0, 1f, armLift);
        c.Restore();
        c.Restore();
    }

    private static void Syringe(SKCanvas c, float x, float y, float s, float glow)
    {
        // In the arming intro t is passed down as the glow, so the light is missing at 0 and 1/3
        // and appears at 2/3 with alpha 0.6. It is painted first, to stay behind the needle.
        if (glow > 0.5f)
        {
            using var g = D.Fill(D.Radial(x + 110, y, 60, Cyan.Light.A(0.9f * glow), Cyan.Base.A(0f)));
            c.DrawCircle(x + 110, y, 60, g);
        }
        using var barrel = D.RRect(new SKRect(x, y - 16, x + 90, y + 16), 8);
        D.Outlined(c, barrel, 4, D.VGrad(y - 16, y + 16, White, Cyan.Light));
        using (var fluid = D.Fill(Green.Base)) c.DrawRect(x + 30, y - 10, 56, 20, fluid);
        using (var plunger = D.Fill(Navy.Base)) c.DrawRect(x - 22, y - 4, 24, 8, plunger);
        using var needle = D.Poly(new SKPoint(x + 90, y - 4), new SKPoint(x + 140, y), new SKPoint(x + 90, y + 4));
        D.Outlined(c, needle, 3, Steel.Light);
    }

    private static void Ward(SKCanvas c, float t, int idle)
    {
        Room(c, SKColor.Parse("#DDEBF7"), SKColor.Parse("#B9CFE6"));
        // The door on the right, swung open; germs pour through it across the floor.
        using (var door = D.RRect(new SKRect(700, 90, 860, 352), 10)) D.Outlined(c, door, 5, Navy.Deep);
        using (var light = D.Fill(D.VGrad(90, 352, Green.Light.A(0.8f), Green.Base.A(0.4f)))) c.DrawRect(710, 100, 140, 250, light);
        Bed(c, 60, 250, 220);
        Bed(c, 330, 250, 220);
        var tones = new[] { Green, Purple, Green, Yellow, Purple, Green };
        for (int i = 0; i < tones.Length; i++)
        {
            float start = i / (float)tones.Length;
            // Germs set off one after another, each taking 0.6 of a clock that runs to 1.6. At t =
            // 1/3 the clock is 0.53: germ 0 is 89% along, germ 3 only 6%, and germs 4 and 5 have
            // not started. At t = 1 even the last, starting at 0.83, has arrived.
            float k = Math.Clamp((t * 1.6f - start) / 0.6f, 0f, 1f);
            // Germs that have not started are left out, except the first two, which already stand
            // in the doorway in the opening frame.
            if (k <= 0f && i > 1) continue;
            // Later germs go further: the resting places run from x 660 for the first to 110 for
            // the last, 110 px apart. In the second idle pose neighbours sway in opposite
            // directions.
            float x = 780 - k * (120 + i * 110) + (idle == 1 ? (i % 2 == 0 ? 6 : -6) : 0);
            float y = 300 + (i % 3) * 50 - (idle == 1 && i % 2 == 1 ? 8 : 0);
            Bug(c, x, y, 0.75f + (i % 2) * 0.2f, tones[i], (i + idle) % 2);
        }
        // A red warning light flashes over the door.
        using var lamp = D.Fill(D.Radial(780, 60, 50, Red.Light.A(idle == 0 ? 0.9f : 0.5f), Red.Base.A(0f)));
        c.DrawCircle(780, 60, 50, lamp);
        using var bulb = D.Circle(780, 60, 18);
        D.Outlined(c, bulb, 4, Red.Base);
    }

    private static void Arming(SKCanvas c, float t, int idle)
    {
        using (var bg = D.Fill(D.Radial(450, 250, 520, Navy.Light, Navy.Base, Navy.Deep))) c.DrawRect(0, 0, PW, PH, bg);
        D.Rays(c, 450, 250, 620, 14, White.A(0.08f + 0.06f * t), 9, idle * 12);
        // Equipment racks on the sides.
        for (int i = 0; i < 3; i++)
        {
            // Shelf tops lie at y 120, 230 and 340. The bottle and box bottoms use the same 120 +
            // i * 110, so change them together or things float.
            using var shelf = D.RRect(new SKRect(40, 120 + i * 110, 230, 140 + i * 110), 6);
            D.Outlined(c, shelf, 4, Wood.Base);
            using var shelfR = D.RRect(new SKRect(670, 120 + i * 110, 860, 140 + i * 110), 6);
            D.Outlined(c, shelfR, 4, Wood.Base);
            using var bottle = D.RRect(new SKRect(70 + i * 40, 70 + i * 110, 100 + i * 40, 120 + i * 110), 8);
            D.Outlined(c, bottle, 3, i % 2 == 0 ? Green.Base : Cyan.Base);
            using var box = D.RRect(new SKRect(700 + i * 30, 80 + i * 110, 760 + i * 30, 120 + i * 110), 6);
            D.Outlined(c, box, 3, Red.Base);
        }
        // The arm lift is t itself, so the four intro frames raise the syringe to 0, 23, 47 and 70
        // degrees.
        Doctor(c, 400, 290 - idle * 4, 1.5f, t, false);
        // Shows from the last intro frame on, through both idle poses.
        if (t >= 1f) D.Sparkle(c, 660 - idle * 10, 110 + idle * 8, 22, White);
    }

    private static void Charge(SKCanvas c, float t, int idle)
    {
        Room(c, SKColor.Parse("#FFE7C2"), SKColor.Parse("#F5C98E"));
        // Speed lines behind the charging hero.
        using (var line = D.Stroke(White.A(0.8f), 6))
            for (int i = 0; i < 7; i++)
            {
                float y = 90 + i * 52;
                float x0 = 20 + ((i * 37 + idle * 40) % 90);
                c.DrawLine(x0, y, x0 + 160 + (i % 3) * 40, y, line);
            }
        // The hero runs from x 160 to 380 during the intro. At the end the needle tip is near x
        // 678, beside the first germ at 680, so adjust the run and the germ positions together.
        float hx = 160 + t * 220;
        Doctor(c, hx, 270 - idle * 6, 1.25f, 0.15f, true);
        // The germs scatter ahead of the charge.
        var tones = new[] { Green, Purple, Yellow };
        for (int i = 0; i < tones.Length; i++)
        {
            // Germs retreat by only 30 px while the hero gains 220, so the gap closes.
            float x = 650 + i * 80 + t * 30 + idle * 6;
            float y = 180 + i * 90 - idle * 6;
            Bug(c, x, y, 0.7f, tones[i], (i + idle) % 2);
            using var sweat = D.Fill(Cyan.Light);
            c.DrawCircle(x - 40, y - 40, 7, sweat);
        }
        // A burst where the needle meets the first germ.
        if (t > 0.6f)
        {
            using var star = D.Star(600, 210, 60 + idle * 8, 28, 8);
            D.Outlined(c, star, 4, D.Radial(600, 210, 70, GoldLight, Gold, GoldDark));
        }
    }

    private static void Page(SKCanvas c)
    {
        using (var bg = D.Fill(D.VGrad(0, 480, Navy.Base, Navy.Deep))) c.DrawRect(0, 0, 270, 480, bg);
        using var dot = D.Fill(White.A(0.06f));
        // Odd rows begin 8 px further right, half the 16 px spacing, so the dots are staggered: y
        // 8 starts at x 8, y 24 at x 16.
        for (int y = 8; y < 480; y += 16)
            for (int x = (y / 16) % 2 == 0 ? 8 : 16; x < 270; x += 16) c.DrawCircle(x, y, 3, dot);
    }

    // ------------------------------------------------------------------ banner

    private static void Band(SKCanvas c)
    {
        using var band = D.RRect(new SKRect(6, 20, 250, 180), 24);
        D.Shadow(c, band, 7, 4, 0.35f);
        D.Outlined(c, band, 6, D.VGrad(20, 180, Red.Light, Red.Base, Red.Dark));
        using (var strip = D.Fill(Ink))
        {
            // Starting at x 12 keeps the square strip inside the rounded corner, whose edge is at
            // about x 8 at this height.
            c.DrawRect(12, 34, 232, 14, strip);
            c.DrawRect(12, 152, 232, 14, strip);
        }
        // Gold trims along both edges; plain across, so the band stretches cleanly.
        using var trim = D.Fill(Gold);
        // Touches the dark strip above, which ends at y 48; the lower trim and strip mirror this
        // pair about y 100.
        c.DrawRect(12, 48, 232, 6, trim);
        c.DrawRect(12, 146, 232, 6, trim);
    }

    private static void Alarm(SKCanvas c, bool _)
    {
        using var baseRect = D.RRect(new SKRect(40, 150, 180, 196), 12);
        D.Shadow(c, baseRect, 6, 4, 0.35f);
        D.Outlined(c, baseRect, 5, D.VGrad(150, 196, Steel.Light, Steel.Dark));
        // Only the upper half of the oval is used, so the dome's flat bottom is at y 152, 2 px
        // over the base's top edge, which leaves no gap. Close draws that bottom line.
        using var dome = D.Build(b => { b.AddArc(new SKRect(50, 34, 170, 270), 180, 180); b.Close(); });
        D.Outlined(c, dome, 5, D.Radial(90, 80, 120, Red.Light, Red.Base, Red.Dark));
        using var shine = D.Fill(White.A(0.7f));
        c.DrawOval(new SKRect(72, 62, 92, 110), shine);
        using var ray = D.Stroke(Gold, 8);
        c.DrawLine(20, 70, 42, 84, ray);
        c.DrawLine(200, 70, 178, 84, ray);
        c.DrawLine(110, 6, 110, 26, ray);
    }

    // ------------------------------------------------------------------ dev

    private static void Target(SKCanvas c)
    {
        using var ring = D.Circle(64, 64, 52);
        D.Shadow(c, ring, 5, 3, 0.3f);
        D.Outlined(c, ring, 5, White);
        // The discs are painted from largest to smallest, each leaving a ring of the one below:
        // radii 52, 36, 22 and 10. Drawn in another order, the larger ones would hide the centre.
        using var inner = D.Fill(Grey.Base);
        c.DrawCircle(64, 64, 36, inner);
        using var white = D.Fill(White);
        c.DrawCircle(64, 64, 22, white);
        using var bull = D.Fill(Grey.Deep);
        c.DrawCircle(64, 64, 10, bull);
    }
}
