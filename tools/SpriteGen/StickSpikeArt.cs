/*
 * Supplies the sheet with the battle sprites and cards of two weapons, each as a name, a size and
 * a drawing callback. Make lists them; Stick and Spike paint the weapons from a few parameters, so
 * the animation frames, spike looks and card pictures share the same drawing code. A card is built
 * in a fixed order, Backdrop, then weapon, then Tab, because later paint covers earlier paint.
 * Weapon transforms are wrapped in Save and Restore, so Tab can rely on untransformed 128 px
 * coordinates.
 */
using SkiaSharp;
using static TulvoQuendrel.Tools.SpriteGen.Palette;

namespace TulvoQuendrel.Tools.SpriteGen;

/// <summary>
/// The massage stick (a knobbed wooden roller, pointing up: ready, two rolling frames out and two back) and the
/// bone spike weapon (three spike looks, a shrapnel shard, the wave's cracks and spikes), with both weapons'
/// card icons: the weapon on its backdrop and a corner tab telling the card's effect.
/// </summary>
internal static class StickSpikeArt
{
    private static readonly SKColor BoneLight = SKColor.Parse("#FFFDF4");
    private static readonly SKColor Bone = SKColor.Parse("#EFE3C8");
    private static readonly SKColor BoneDark = SKColor.Parse("#C9B48C");

    public static void Make(Sheet s)
    {
        // Same arguments as stick_run_0 below, so the ready pose and the first rolling frame are
        // the same picture.
        s.Add("battle/stick_ready_0", 128, 128, c => Stick(c, 0f, false));
        s.Add("battle/stick_run_0", 128, 128, c => Stick(c, 0f, false));
        // Phase 0.5 moves the knobs by half their 17 px spacing, so switching between the two
        // frames reads as rolling.
        s.Add("battle/stick_run_1", 128, 128, c => Stick(c, 0.5f, false));
        s.Add("battle/stick_return_0", 128, 128, c => Stick(c, 0f, true));
        s.Add("battle/stick_return_1", 128, 128, c => Stick(c, 0.5f, true));
        s.Add("battle/bone_spike_0", 128, 128, c => Spike(c, 64, 120, 30, 112, 0f));
        // The smaller spike is drawn first and stands partly behind the larger one. The leans have
        // opposite signs, so the tips spread apart: negative tilts left, positive right.
        s.Add("battle/bone_spike_1", 128, 128, c => { Spike(c, 44, 120, 20, 70, -12f); Spike(c, 72, 120, 28, 112, 6f); });
        s.Add("battle/bone_spike_2", 128, 128, c => { Spike(c, 88, 120, 20, 76, 14f); Spike(c, 56, 120, 30, 108, -6f); });
        s.Add("battle/bone_shrapnel", 64, 64, c =>
        {
            using var shard = D.Poly(new SKPoint(32, 6), new SKPoint(42, 30), new SKPoint(36, 58), new SKPoint(24, 54), new SKPoint(22, 28));
            D.Outlined(c, shard, 3f, D.VGrad(6, 58, BoneLight, Bone, BoneDark));
        });
        s.Add("battle/bone_crack", 128, 128, Crack);
        s.Add("battle/bone_wave_spike", 128, 128, c => Spike(c, 64, 124, 34, 120, 0f));

        // Index 0 becomes massagestick_1, so the order here fixes which card shows which effect.
        // Repeated badges give identical pictures, such as cards 2 and 7 for crit.
        string[] stickBadges = ["quantity", "crit", "damage", "critdamage", "return", "grow", "crit", "damage", "quantity", "cooldown"];
        for (int i = 0; i < stickBadges.Length; i++)
        {
            // A fresh variable per pass, so each callback keeps its own badge instead of sharing
            // the loop counter.
            string b = stickBadges[i];
            s.Add($"cards/massagestick_{i + 1}", 128, 128, c =>
            {
                Backdrop(c, b == "return" || b == "grow" ? Purple : Yellow);
                // Applied to the drawing in reverse: shrink, turn 30 degrees counterclockwise,
                // then shift. Shrink and turn both pivot on (64, 64), so that point moves only by
                // the shift, to (56, 68), away from the tab at the top right.
                c.Save(); c.Translate(-8, 4); c.RotateDegrees(-30, 64, 64); c.Scale(0.8f, 0.8f, 64, 64);
                Stick(c, 0f, false);
                c.Restore();
                Tab(c, b);
            });
        }
        string[] spikeBadges = ["duration", "cooldown", "quantity", "grow", "burst", "waves", "crit", "damage", "damage", "quantity"];
        for (int i = 0; i < spikeBadges.Length; i++)
        {
            string b = spikeBadges[i];
            s.Add($"cards/hyperostosis_{i + 1}", 128, 128, c =>
            {
                Backdrop(c, b == "burst" || b == "waves" ? Purple : Steel);
                // Feet stand at y 104, not 120 as in battle, because the backdrop disc narrows
                // downwards; at 104 it still spans about x 19 to 109, and the feet need 24 to 84.
                Spike(c, 40, 104, 16, 58, -8f);
                Spike(c, 62, 104, 22, 82, 0f);
                Tab(c, b);
            });
        }
    }

    private static void Backdrop(SKCanvas c, Tone t)
    {
        using var disc = D.Circle(64, 64, 60);
        D.Outlined(c, disc, 4, D.Radial(64, 56, 64, t.Light, t.Base, t.Dark));
    }

    /// <summary>A wooden roller pointing up; <paramref name="phase"/> shifts the knobs for the rolling frames.</summary>
    private static void Stick(SKCanvas c, float phase, bool back)
    {
        var top = back ? SKColor.Parse("#F2A56B") : SKColor.Parse("#E8B46A");
        // The handle starts at y 92 and the body, drawn next, ends at 96, so the overlap hides the
        // joint.
        using (var handle = D.RRect(new SKRect(56, 92, 72, 124), 6)) D.Outlined(c, handle, 3f, D.VGrad(92, 124, Red.Light, Red.Base));
        // Dark, light, dark from left to right makes the flat shape look like a cylinder; only the
        // x values steer this gradient.
        using (var body = D.RRect(new SKRect(46, 6, 82, 96), 16)) D.Outlined(c, body, 3.5f, D.Grad(new SKPoint(46, 0), new SKPoint(82, 0), SKColor.Parse("#8E5524"), top, SKColor.Parse("#8E5524")));
        using var knob = D.Fill(SKColor.Parse("#FBD99A"));
        using var ink = D.Stroke(Ink.A(0.6f), 2f);
        for (int i = 0; i < 5; i++)
        {
            float y = 16 + (i + phase) * 17;
            // At phase 0 the rows are 16, 33, 50, 67 and 84. At phase 0.5 the fifth would be 92.5,
            // with its right knob down on the handle, so it is dropped and four rows remain.
            if (y > 88) continue;
            c.DrawCircle(56, y, 5, knob); c.DrawCircle(56, y, 5, ink);
            // The right column sits 8 px lower, about half the spacing, so the knobs are
            // staggered.
            c.DrawCircle(72, y + 8, 5, knob); c.DrawCircle(72, y + 8, 5, ink);
        }
    }

    /// <summary>A bone spike standing on its foot at (x, foot), leaning by <paramref name="lean"/> degrees.</summary>
    private static void Spike(SKCanvas c, float x, float foot, float half, float height, float lean)
    {
        c.Save();
        // Turning about the foot keeps it planted while the tip swings; the code below can draw
        // the spike upright.
        c.RotateDegrees(lean, x, foot);
        using var spike = D.Build(b =>
        {
            b.MoveTo(x - half, foot);
            // This control point lies closer to the axis than a straight edge would, so the left
            // flank curves inward; the right one is nearly straight. With x 64, foot 120, half 30
            // and height 112, the base runs from 34 to 94 and the tip is at (64, 8).
            b.QuadTo(x - half * 0.35f, foot - height * 0.45f, x, foot - height);
            b.QuadTo(x + half * 0.45f, foot - height * 0.5f, x + half, foot);
            b.Close();
        });
        D.Outlined(c, spike, 3.5f, D.Grad(new SKPoint(x - half, 0), new SKPoint(x + half, 0), BoneDark, BoneLight, Bone, BoneDark));
        using var ring = D.Stroke(BoneDark, 3f);
        c.DrawLine(x - half * 0.7f, foot - height * 0.22f, x + half * 0.7f, foot - height * 0.25f, ring);
        // Without this, the second spike of a two-spike picture would inherit the first one's
        // lean.
        c.Restore();
    }

    private static void Crack(SKCanvas c)
    {
        // Fades to nothing 52 px from the centre, inside the oval's 59 px half width, so the dark
        // patch has soft left and right ends.
        using var hole = D.Fill(D.Radial(64, 70, 52, SKColor.Parse("#2A1A10").A(0.95f), SKColor.Parse("#4A2E1A").A(0.7f), SKColor.Parse("#4A2E1A").A(0f)));
        c.DrawOval(new SKRect(10, 40, 118, 100), hole);
        using var line = D.Stroke(SKColor.Parse("#1A0E08"), 5f, SKStrokeJoin.Miter);
        c.DrawLine(64, 70, 20, 56, line); c.DrawLine(20, 56, 8, 62, line);
        c.DrawLine(64, 70, 108, 60, line); c.DrawLine(108, 60, 122, 66, line);
        c.DrawLine(64, 70, 52, 98, line); c.DrawLine(64, 70, 84, 96, line);
    }

    /// <summary>A round tab at the top right with the card's effect in white (the tower cards use it too).</summary>
    internal static void Tab(SKCanvas c, string badge)
    {
        // Colour groups related effects; quantity and any unlisted badge fall to green. A new
        // badge needs an entry here and a case below, or it shows as a green tab with the waves
        // rings.
        var tone = badge switch
        {
            "damage" or "critdamage" => Red.Base,
            "crit" => Orange.Base,
            "cooldown" or "duration" or "duration2" or "interval" => Blue.Base,
            "return" or "grow" or "burst" or "waves" or "ramp" or "circle" => Purple.Dark,
            _ => Green.Base,
        };
        using var disc = D.Circle(96, 32, 24);
        D.Outlined(c, disc, 3.5f, tone);
        using var ink = D.Stroke(White, 5);
        using var fill = D.Fill(White);
        switch (badge)
        {
            case "quantity":
                c.DrawLine(84, 32, 108, 32, ink); c.DrawLine(96, 20, 96, 44, ink);
                break;
            case "damage":
                using (var star = D.Star(96, 33, 14, 6)) c.DrawPath(star, fill);
                break;
            case "crit":
            case "critdamage":
                using (var star = D.Star(96, 33, 15, 5, 8)) c.DrawPath(star, fill);
                // The extra dash and the red tab tell critdamage from crit, which uses the same
                // star.
                if (badge == "critdamage") c.DrawLine(104, 22, 110, 16, ink);
                break;
            case "cooldown":
            case "duration":
            case "duration2":
                c.DrawCircle(96, 32, 12, ink); c.DrawLine(96, 32, 96, 24, ink); c.DrawLine(96, 32, 102, 35, ink);
                // The dash beside the clock is the only difference from duration.
                if (badge == "duration2") c.DrawLine(106, 18, 112, 18, ink);
                break;
            case "interval":
                c.DrawLine(84, 32, 108, 32, ink); c.DrawLine(84, 24, 84, 40, ink); c.DrawLine(108, 24, 108, 40, ink);
                break;
            case "ramp":
                c.DrawLine(84, 42, 92, 34, ink); c.DrawLine(92, 34, 98, 38, ink); c.DrawLine(98, 38, 108, 22, ink);
                break;
            case "circle":
                using (var ring = D.Stroke(White, 4)) c.DrawCircle(96, 32, 12, ring);
                c.DrawCircle(96, 32, 4, fill);
                break;
            case "return":
                using (var arc = D.Build(b => { b.MoveTo(86, 24); b.QuadTo(108, 20, 104, 40); }))
                using (var st = D.Stroke(White, 5)) { st.Style = SKPaintStyle.Stroke; c.DrawPath(arc, st); }
                // The arrowhead sits on the curve's starting point, so the arrow reads as coming
                // back to the left.
                c.DrawLine(86, 24, 92, 18, ink); c.DrawLine(86, 24, 92, 30, ink);
                break;
            case "grow":
                c.DrawLine(86, 42, 106, 22, ink); c.DrawLine(106, 22, 96, 22, ink); c.DrawLine(106, 22, 106, 32, ink);
                break;
            case "burst":
                for (int i = 0; i < 6; i++)
                {
                    float a = i * MathF.PI / 3f;
                    // Rays run from radius 5 to 13, leaving the middle open: i = 0 goes from (101,
                    // 32) to (109, 32).
                    c.DrawLine(96 + MathF.Cos(a) * 5, 32 + MathF.Sin(a) * 5, 96 + MathF.Cos(a) * 13, 32 + MathF.Sin(a) * 13, ink);
                }
                break;
            default: // waves
                using (var wave = D.Stroke(White, 4)) { c.DrawCircle(96, 32, 6, wave); c.DrawCircle(96, 32, 13, wave); }
                break;
        }
    }
}
