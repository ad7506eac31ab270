/*
 * Paints the battle sprites and registers them on the sheet, with Make as the single entry point.
 * Simple glows are drawn right in the registration lambdas, while larger subjects have painter
 * methods of their own. Flame, Drop and Puff take colours as arguments so that one shape can serve
 * several sprites. Coordinates belong to the size given when a sprite is added, and layers go from
 * back to front, so a new size or order needs the matching painter checked.
 */
using SkiaSharp;
using static TulvoQuendrel.Tools.SpriteGen.Palette;

namespace TulvoQuendrel.Tools.SpriteGen;

/// <summary>
/// The battle's own art: the hero (a little doctor seen from above, facing up), the needle it fires, the aim
/// point and line of Center chapters, the hit-number icons, the white effect particles (tinted by colour in
/// the art, not at run time) and the speed button with its step light and hint glow.
/// </summary>
internal static class BattleArt
{
    public static void Make(Sheet s)
    {
        s.Add("battle/hero", 128, 128, Hero);
        s.Add("battle/needle", 128, 128, Needle);
        s.Add("battle/aim_point", 128, 128, AimPoint);
        s.Add("battle/needle_box", 128, 128, NeedleBox);
        s.Add("battle/needle_box_aura", 128, 128, c =>
        {
            // The glow keeps more than half its strength out to 0.55 of the radius and reaches
            // zero at 64, the sprite's edge, so no hard rim appears.
            using var p = D.Fill(D.Radial(64, 64, 64, new[] { GoldLight.A(0.9f), Gold.A(0.55f), Gold.A(0f) }, new[] { 0f, 0.55f, 1f }));
            c.DrawCircle(64, 64, 64, p);
        });
        s.Add("battle/needle_trail", 32, 32, c =>
        {
            using var p = D.Fill(D.Radial(16, 16, 16, Cyan.Light.A(0.95f), Cyan.Base.A(0f)));
            c.DrawCircle(16, 16, 16, p);
        });
        s.Add("battle/aim_line", 32, 32, c =>
        {
            // Fades at the top and bottom only and is constant along x, so it can be stretched
            // sideways without a visible change.
            using var p = D.Fill(D.VGrad(0, 32, White.A(0f), White, White.A(0f)));
            c.DrawRect(0, 0, 32, 32, p);
        });
        // The hit icons keep the default outline, while the fx versions of the same shapes pass
        // outline: false for a softer edge.
        s.Add("battle/hit_fire", 64, 64, c => Flame(c, 32, 36, 26, Orange, Yellow));
        s.Add("battle/hit_blood", 64, 64, c => Drop(c, 32, 34, 22, Blue));
        s.Add("battle/hit_critical", 64, 64, c =>
        {
            using var star = D.Star(32, 34, 28, 12);
            D.Outlined(c, star, 4, D.Radial(26, 26, 30, Red.Light, Red.Base, Red.Dark));
        });
        s.Add("battle/fx_burst", 64, 64, c => Puff(c, Gold, GoldLight));
        s.Add("battle/fx_fire", 64, 64, c => Flame(c, 32, 34, 26, Orange, Yellow, outline: false));
        s.Add("battle/fx_blood", 64, 64, c => Drop(c, 32, 34, 22, Red, outline: false));
        s.Add("battle/fx_snot", 64, 64, c => Puff(c, Green.Base, Green.Light));
        s.Add("battle/fx_freeze", 64, 64, Snowflake);
        s.Add("battle/speed_button", 180, 180, SpeedButton);
        s.Add("battle/win_banner", 900, 300, WinBanner);
        s.Add("battle/lose_banner", 900, 300, LoseBanner);
        s.Add("battle/step_light", 34, 20, c =>
        {
            using var pill = D.RRect(new SKRect(2, 2, 32, 18), 8);
            D.Outlined(c, pill, 2.5f, White);
        });
        s.Add("battle/speed_highlight", 230, 230, c =>
        {
            // Two zero stops keep the middle empty out to 0.62 of the radius, about 71. The ring
            // then peaks at 0.8, which is 92, and is gone at 115.
            using var p = D.Fill(D.Radial(115, 115, 115, new[] { GoldLight.A(0f), GoldLight.A(0f), Gold.A(0.85f), Gold.A(0f) }, new[] { 0f, 0.62f, 0.8f, 1f }));
            c.DrawCircle(115, 115, 115, p);
        });
    }

    // The won stage: a green ribbon under three gold stars, the middle one raised.
    private static void WinBanner(SKCanvas c)
    {
        // The ribbon is drawn from the origin, so the shift places it at y 110 to 290. Restore
        // then lets the stars use the banner's own coordinates.
        c.Save();
        c.Translate(0, 110);
        UiKit.Ribbon(c, 900, 180, Green, tails: true, ow: 6);
        c.Restore();
        // Centre and radius per star. The outer two mirror around x = 450, the middle of the
        // banner, and the light offset scales with r so the sizes match in shading.
        foreach (var (x, y, r) in new[] { (300f, 86f, 56f), (450f, 66f, 72f), (600f, 86f, 56f) })
        {
            using var star = D.Star(x, y, r, r * 0.45f);
            D.Shadow(c, star, 5, 3, 0.3f);
            D.Outlined(c, star, 6, D.Radial(x - r * 0.3f, y - r * 0.3f, r * 1.4f, GoldLight, Gold, GoldDark));
        }
    }

    // The lost stage: a slate ribbon under a cracked grey heart.
    private static void LoseBanner(SKCanvas c)
    {
        c.Save();
        c.Translate(0, 110);
        UiKit.Ribbon(c, 900, 180, Grey, tails: true, ow: 6);
        c.Restore();
        using var heart = D.Build(b =>
        {
            // Runs from the bottom tip up the left side, through the notch at (450, 52), and down
            // the right. Points mirror around x = 450. The heart's lower part, from y 110,
            // overlaps the ribbon and so has to be drawn after it.
            b.MoveTo(450, 150);
            b.CubicTo(360, 100, 370, 20, 430, 30);
            b.CubicTo(445, 33, 450, 45, 450, 52);
            b.CubicTo(450, 45, 455, 33, 470, 30);
            b.CubicTo(530, 20, 540, 100, 450, 150);
            b.Close();
        });
        D.Shadow(c, heart, 5, 3, 0.3f);
        D.Outlined(c, heart, 6, D.VGrad(24, 150, Steel.Light, Steel.Base, Steel.Dark));
        using var crack = D.Stroke(Palette.Ink, 6);
        using var line = D.Build(b =>
        {
            // Starts in the notch and stops at y 140, 10 short of the tip, so the heart looks
            // cracked but not split in two.
            b.MoveTo(450, 52);
            b.LineTo(438, 82);
            b.LineTo(462, 104);
            b.LineTo(446, 140);
        });
        c.DrawPath(line, crack);
    }

    private static void Hero(SKCanvas c)
    {
        // Coat: a rounded body with shoulders, then the head with a cap and a stethoscope.
        using var body = D.RRect(new SKRect(22, 52, 106, 118), 30);
        D.Shadow(c, body, 5, 3, 0.3f);
        D.Outlined(c, body, 5, D.VGrad(52, 118, White, Steel.Light, Steel.Base));
        // The tie starts at y 60 but the head reaches down to 74, so the head, drawn next, hides
        // the upper end.
        using (var tie = D.Poly(new SKPoint(64, 60), new SKPoint(56, 92), new SKPoint(64, 100), new SKPoint(72, 92)))
            D.Outlined(c, tie, 3, Cyan.Base);
        using var head = D.Circle(64, 46, 28);
        D.Shadow(c, head, 4, 3, 0.3f);
        D.Outlined(c, head, 5, D.Radial(56, 38, 34, SKColor.Parse("#FFE2C4"), SKColor.Parse("#F6C49A"), SKColor.Parse("#D99A6C")));
        // The rectangle is exactly the head's circle, 64 and 46 plus or minus 28. Sweeping 180
        // degrees from the left covers its upper half, and filling closes the arc with a straight
        // brim at y 46. Move the head and this must move with it.
        using (var cap = D.Build(b => b.AddArc(new SKRect(36, 18, 92, 74), 180, 180)))
            D.Outlined(c, cap, 4, Cyan.Base);
        using (var cross = D.Fill(White))
        {
            // Both bars are centred on (64, 31), which makes the cross even; shift them together.
            c.DrawRect(60, 22, 8, 18, cross);
            c.DrawRect(55, 27, 18, 8, cross);
        }
        using (var eye = D.Fill(Ink))
        {
            c.DrawCircle(54, 52, 4, eye);
            c.DrawCircle(74, 52, 4, eye);
        }
        using var smile = D.Stroke(Ink, 3);
        c.DrawArc(new SKRect(54, 52, 74, 66), 20, 140, false, smile);
    }

    private static void Needle(SKCanvas c)
    {
        // Pointing up: a steel shaft with a glowing tip and a coloured hub.
        using (var glow = D.Fill(D.Radial(64, 24, 26, Cyan.Light.A(0.9f), Cyan.Base.A(0f))))
            c.DrawCircle(64, 24, 26, glow);
        // Widens from the tip at y 10 to 12 units at y 40. The hub starts at 92 and is drawn
        // later, so it covers the shaft's last 4 units.
        using var shaft = D.Poly(new SKPoint(64, 10), new SKPoint(70, 40), new SKPoint(70, 96), new SKPoint(58, 96), new SKPoint(58, 40));
        // Both points have the same y, so the shading runs across the shaft's width, x 58 to 70,
        // and the white middle makes it look round.
        D.Outlined(c, shaft, 3.5f, D.Grad(new SKPoint(58, 0), new SKPoint(70, 0), Steel.Light, White, Steel.Base));
        using var hub = D.RRect(new SKRect(52, 92, 76, 118), 6);
        D.Outlined(c, hub, 3.5f, D.VGrad(92, 118, Red.Light, Red.Base));
    }

    private static void NeedleBox(SKCanvas c)
    {
        // A wooden box with a red cross, needles sticking out of its lid.
        using var pin = D.Stroke(Steel.Light, 5);
        // Drawn before the box and lid so that the lid, starting at y 30, hides the lower ends and
        // the needles seem to come out of it.
        foreach (var x in new[] { 40f, 56f, 72f, 88f }) c.DrawLine(x, 14, x + 2, 40, pin);
        using var box = D.RRect(new SKRect(18, 34, 110, 116), 12);
        D.Shadow(c, box, 5, 3, 0.3f);
        D.Outlined(c, box, 5, D.VGrad(34, 116, SKColor.Parse("#E8B46A"), SKColor.Parse("#C07E3A"), SKColor.Parse("#8E5524")));
        // Sticks out 4 units past the box on each side, and overlaps its top edge to hide the
        // seam.
        using var lid = D.RRect(new SKRect(14, 30, 114, 50), 8);
        D.Outlined(c, lid, 4, D.VGrad(30, 50, SKColor.Parse("#F3C983"), SKColor.Parse("#C98A45")));
        using var cross = D.Fill(Red.Base);
        // The two bars are both 44 by 14 and share the centre (64, 80).
        c.DrawRect(57, 58, 14, 44, cross);
        c.DrawRect(42, 73, 44, 14, cross);
    }

    private static void AimPoint(SKCanvas c)
    {
        using var ring = D.Stroke(White, 9);
        using var rim = D.Stroke(Ink.A(0.8f), 15);
        // The dark stroke goes first, 15 wide under 9 of white, which leaves a 3 unit edge on both
        // sides so the mark shows on light and dark ground.
        c.DrawCircle(64, 64, 40, rim);
        c.DrawCircle(64, 64, 40, ring);
        using var dot = D.Circle(64, 64, 10);
        D.Outlined(c, dot, 3, Red.Base);
        // The ticks run from 38 to 58 units from the centre, so they cross the ring at radius 40.
        // Their dark strokes are painted over the finished ring and cut it on both sides of each
        // tick.
        foreach (var (x0, y0, x1, y1) in new[] { (64f, 6f, 64f, 26f), (64f, 102f, 64f, 122f), (6f, 64f, 26f, 64f), (102f, 64f, 122f, 64f) })
        {
            c.DrawLine(x0, y0, x1, y1, rim);
            c.DrawLine(x0, y0, x1, y1, ring);
        }
    }

    /// <summary>
    /// The shape scales with r around (cx, cy): the tip is 1.1 r above and the base 0.9 r below.
    /// For the hit icon, with cy 36 and r 26, that is y 7.4 to 59.4.
    /// </summary>
    private static void Flame(SKCanvas c, float cx, float cy, float r, Tone outer, Tone inner, bool outline = true)
    {
        using var flame = D.Build(b =>
        {
            b.MoveTo(cx, cy - r * 1.1f);
            b.CubicTo(cx + r * 0.9f, cy - r * 0.2f, cx + r, cy + r * 0.7f, cx, cy + r * 0.9f);
            b.CubicTo(cx - r, cy + r * 0.7f, cx - r * 0.9f, cy - r * 0.2f, cx, cy - r * 1.1f);
        });
        if (outline) D.Outlined(c, flame, 3.5f, D.VGrad(cy - r, cy + r, outer.Light, outer.Base, outer.Dark));
        else using (var p = D.Fill(D.VGrad(cy - r, cy + r, outer.Light, outer.Base))) c.DrawPath(flame, p);
        // The bright core sits 0.35 r below the centre with a radius of 0.55 r, so its lowest
        // point meets the flame's base at 0.9 r and it has faded out by then.
        using var core = D.Fill(D.Radial(cx, cy + r * 0.35f, r * 0.55f, White, inner.Light, inner.Base.A(0f)));
        c.DrawCircle(cx, cy + r * 0.35f, r * 0.55f, core);
    }

    private static void Drop(SKCanvas c, float cx, float cy, float r, Tone t, bool outline = true)
    {
        using var drop = D.Build(b =>
        {
            b.MoveTo(cx, cy - r * 1.2f);
            b.CubicTo(cx + r * 0.4f, cy - r * 0.4f, cx + r, cy, cx + r, cy + r * 0.35f);
            // The rectangle is a circle of radius r centred 0.35 r below cy. Sweeping from 0
            // through 180 degrees follows its lower half from right to left, starting exactly
            // where the first curve ended, so no extra line is added. False keeps it in the same
            // contour.
            b.ArcTo(new SKRect(cx - r, cy - r * 0.65f, cx + r, cy + r * 1.35f), 0, 180, false);
            b.CubicTo(cx - r, cy, cx - r * 0.4f, cy - r * 0.4f, cx, cy - r * 1.2f);
        });
        if (outline) D.Outlined(c, drop, 3.5f, D.Radial(cx - r * 0.3f, cy - r * 0.1f, r * 1.4f, t.Light, t.Base, t.Dark));
        else using (var p = D.Fill(D.Radial(cx - r * 0.3f, cy, r * 1.4f, t.Light, t.Base, t.Dark))) c.DrawPath(drop, p);
        using var shine = D.Fill(White.A(0.7f));
        // This form takes a centre and two radii, not a rectangle.
        c.DrawOval(cx - r * 0.35f, cy + r * 0.1f, r * 0.18f, r * 0.3f, shine);
    }

    /// <summary>
    /// Unlike Flame and Drop, this uses fixed coordinates for a 64 by 64 sprite. The gradient
    /// centre is up and left of the circle's centre, so the puff fades out before its lower right
    /// edge.
    /// </summary>
    private static void Puff(SKCanvas c, SKColor body, SKColor light)
    {
        using var p = D.Fill(D.Radial(28, 26, 34, light, body, body.A(0f)));
        c.DrawCircle(32, 32, 30, p);
        using var hi = D.Fill(White.A(0.8f));
        c.DrawCircle(24, 22, 6, hi);
    }

    private static void Snowflake(SKCanvas c)
    {
        using var glow = D.Fill(D.Radial(32, 32, 30, Cyan.Light.A(0.8f), Cyan.Base.A(0f)));
        c.DrawCircle(32, 32, 30, glow);
        using var arm = D.Stroke(White, 4.5f);
        // Six arms, 60 degrees apart. For k = 0 the arm runs from (32, 32) to (54, 32). Its two
        // barbs leave from (45, 32), 13 units out, and turn 0.8 radians either way to end near
        // (49.9, 37) and (49.9, 27).
        for (int k = 0; k < 6; k++)
        {
            float a = k * MathF.PI / 3f;
            float x = 32 + MathF.Cos(a) * 22, y = 32 + MathF.Sin(a) * 22;
            c.DrawLine(32, 32, x, y, arm);
            float bx = 32 + MathF.Cos(a) * 13, by = 32 + MathF.Sin(a) * 13;
            c.DrawLine(bx, by, bx + MathF.Cos(a + 0.8f) * 7, by + MathF.Sin(a + 0.8f) * 7, arm);
            c.DrawLine(bx, by, bx + MathF.Cos(a - 0.8f) * 7, by + MathF.Sin(a - 0.8f) * 7, arm);
        }
    }

    private static void SpeedButton(SKCanvas c)
    {
        // A round glossy button in blue with a fast-forward mark above the label's place.
        using var disc = D.Circle(90, 86, 78);
        // The disc spans y 8 to 164 of 180, leaving more room below than above for the shadow.
        D.Shadow(c, disc, 7, 4, 0.35f);
        D.Outlined(c, disc, 6, D.Radial(66, 54, 110, Blue.Light, Blue.Base, Blue.Dark));
        using var inner = D.Circle(90, 86, 62);
        using (var well = D.Fill(Blue.Deep.A(0.35f))) c.DrawPath(inner, well);
        D.Gloss(c, disc, new SKRect(24, 12, 156, 70), 40);
        using var mark = D.Fill(White.A(0.35f));
        // The second triangle repeats the first 32 units to the right, and with a width of 30 that
        // leaves a gap of 2. Both end at y 70, above the disc's centre at 86, which keeps the
        // lower part free.
        c.DrawPath(D.Poly(new SKPoint(58, 34), new SKPoint(88, 52), new SKPoint(58, 70)), mark);
        c.DrawPath(D.Poly(new SKPoint(90, 34), new SKPoint(120, 52), new SKPoint(90, 70)), mark);
    }
}
