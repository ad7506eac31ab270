/*
 * Draws the artifact icons and registers them on a sprite sheet, together with one effect sprite.
 * Make is the entry point: it hands Icons.Icon a name and a painter method, and the painter
 * receives the canvas to draw on. Painters layer shapes from back to front, so the order of
 * statements decides what covers what, and many joins are hidden by a later shape. Body gives the
 * larger shapes a common finish, and Rotated lets a tilted object be laid out upright first.
 * Painters share only the constant tones below.
 */
using SkiaSharp;
using static TulvoQuendrel.Tools.SpriteGen.Palette;

namespace TulvoQuendrel.Tools.SpriteGen;

/// <summary>One icon per artifact on the 128 px icon grid, named by the artifact's id, and the upgrade sparkle.</summary>
internal static class ArtifactIcons
{
    private const float Ow = Icons.Ow;
    /// <summary>
    /// The shades run from lightest to darkest. Keep that order, because Body takes Light, Base and
    /// Dark as the lit, middle and shaded ends of its gradient.
    /// </summary>
    private static readonly Tone Cream_ = Tone.Hex("#FFFDF7", "#FFF6E6", "#F0DDBA", "#C9AE86");
    /// <summary>
    /// Gold exists in the palette as separate colours, while Body needs a Tone, so the three golds
    /// are packed here with the Deep shade of Yellow as the fourth.
    /// </summary>
    private static readonly Tone GoldT = new(GoldLight, Gold, GoldDark, Yellow.Deep);

    /// <summary>
    /// The string is the sprite's key and must stay equal to the artifact's id; the method name is
    /// free to differ, as with "sweeping_broom" and Broom.
    /// </summary>
    public static void Make(Sheet s)
    {
        Icons.Icon(s, "artifacts/toy_hammer", ToyHammer);
        Icons.Icon(s, "artifacts/rubber_duck", RubberDuck);
        Icons.Icon(s, "artifacts/lucky_plaster", LuckyPlaster);
        Icons.Icon(s, "artifacts/pocket_watch", PocketWatch);
        Icons.Icon(s, "artifacts/stethoscope", Stethoscope);
        Icons.Icon(s, "artifacts/coin_pouch", CoinPouch);
        Icons.Icon(s, "artifacts/sweeping_broom", Broom);
        Icons.Icon(s, "artifacts/capsule_case", CapsuleCase);
        Icons.Icon(s, "artifacts/sharp_lens", Lens);
        Icons.Icon(s, "artifacts/bubble_wand", BubbleWand);
        Icons.Icon(s, "artifacts/needle_cushion", NeedleCushion);
        Icons.Icon(s, "artifacts/lucky_clover", Clover);
        Icons.Icon(s, "artifacts/golden_scalpel", Scalpel);
        Icons.Icon(s, "artifacts/dragon_tissue", DragonTissue);
        Icons.Icon(s, "artifacts/ancient_bone", Bone);
        Icons.Icon(s, "artifacts/golden_heart", Heart);
        // White, tinted by the effect: a burst star with a soft halo.
        s.Add("fx/artifact_upgrade", 64, 64, c =>
        {
            using (var halo = D.Fill(D.Radial(32, 32, 30, White.A(0.7f), White.A(0f)))) c.DrawCircle(32, 32, 30, halo);
            using var st = D.Star(32, 32, 28, 6, 4, -90);
            using (var f = D.Fill(White)) c.DrawPath(st, f);
            using var small = D.Star(32, 32, 16, 4, 4, -45);
            using (var f = D.Fill(White.A(0.8f))) c.DrawPath(small, f);
        });
    }

    /// <summary>Shadow, ink outline and a fill lit from the top left.</summary>
    private static void Body(SKCanvas c, SKPath p, Tone t, bool shadow = true)
    {
        // The gradient runs corner to corner of the path's own bounds, so small and large shapes
        // get the full range of shades. Bounds also counts curve control points: the pouch in
        // CoinPouch measures x 8 to 120, wider than its visible edge. Inside Rotated the bounds
        // are still upright, so the light turns with the shape.
        var b = p.Bounds;
        // The shadow goes down first so the shape covers its inner part. Callers pass false for
        // pieces such as the pouch's neck and coin, which lie on a larger shape that already casts
        // one.
        if (shadow) D.Shadow(c, p, 3, 2, 0.35f);
        D.Outlined(c, p, Ow, D.Grad(new SKPoint(b.Left, b.Top), new SKPoint(b.Right, b.Bottom), t.Light, t.Base, t.Dark));
    }

    /// <summary>
    /// Turns the drawing around (64, 64), the middle of the icon grid; positive angles are
    /// clockwise because y grows downwards. The delegate runs before this returns, so it may use
    /// paths the caller disposes afterwards. Save and Restore keep the turn from leaking into later
    /// drawing.
    /// </summary>
    private static void Rotated(SKCanvas c, float deg, Action draw)
    {
        c.Save();
        c.RotateDegrees(deg, 64, 64);
        draw();
        c.Restore();
    }

    private static void ToyHammer(SKCanvas c)
    {
        // At -35 degrees the middle of the head moves from (64, 36) to about (48, 41), and the end
        // of the handle from (64, 120) to about (96, 110). The handle is drawn first so the head
        // hides its top 4 units.
        Rotated(c, -35, () =>
        {
            using var handle = D.RRect(new SKRect(56, 52, 72, 120), 7);
            Body(c, handle, Wood);
            using var head = D.RRect(new SKRect(22, 16, 106, 56), 16);
            Body(c, head, Red);
            // The band stops 5 units short of the head's top and bottom, 21 against 16 and 51
            // against 56, so it does not paint over the edge.
            using (var band = D.Fill(White.A(0.9f))) c.DrawRect(new SKRect(58, 21, 70, 51), band);
        });
        // Placed outside Rotated, so these are plain grid coordinates.
        D.Sparkle(c, 104, 96, 9, White);
    }

    private static void RubberDuck(SKCanvas c)
    {
        using var body = D.Build(b => b.AddOval(new SKRect(14, 58, 112, 114)));
        using var head = D.Circle(48, 46, 28);
        // Body and head become one path, so a single outline runs around both. Drawn separately,
        // the head's ink would cut across the body.
        using var all = body.Op(head, SKPathOp.Union)!;
        Body(c, all, Yellow);
        using var beak = D.Poly(new(16, 46), new(30, 38), new(32, 56));
        D.Outlined(c, beak, 3.5f, Orange.Base);
        using (var eye = D.Fill(Ink)) c.DrawCircle(44, 40, 5, eye);
        // Starts at the right end of the oval, (98, 85), and sweeps 160 degrees clockwise through
        // the bottom. The arc is left open and only stroked, so it reads as a curved wing line.
        using var wing = D.Build(b => b.AddArc(new SKRect(58, 70, 98, 100), 0, 160));
        using (var w = D.Stroke(Yellow.Dark, 5)) c.DrawPath(wing, w);
    }

    private static void LuckyPlaster(SKCanvas c)
    {
        // Pad and dots are drawn inside the same turn, so they stay aligned with the strip.
        Rotated(c, -30, () =>
        {
            using var strip = D.RRect(new SKRect(10, 44, 118, 84), 20);
            Body(c, strip, Tone.Hex("#FFE3C4", "#F5C89A", "#D9A16B", "#A8723F"));
            using var pad = D.RRect(new SKRect(44, 48, 84, 80), 8);
            using (var f = D.Fill(Cream_.Base)) c.DrawPath(pad, f);
            using (var f = D.Fill(Green.Base))
                foreach (var (x, y) in new[] { (58f, 58f), (70f, 58f), (64f, 68f) }) c.DrawCircle(x, y, 6, f);
        });
    }

    private static void PocketWatch(SKCanvas c)
    {
        using var crown = D.RRect(new SKRect(54, 8, 74, 24), 5);
        Body(c, crown, GoldT, false);
        // The top of the case is at y 22 and the crown ends at 24, so the case, drawn later,
        // covers the joint.
        using var caseP = D.Circle(64, 70, 48);
        Body(c, caseP, GoldT);
        using var face = D.Circle(64, 70, 36);
        using (var f = D.Fill(Cream_.Light)) c.DrawPath(face, f);
        // Both hands start at the centre, and the red dot drawn next covers the point where they
        // meet.
        using (var hand = D.Stroke(Ink, 5)) { c.DrawLine(64, 70, 64, 44, hand); c.DrawLine(64, 70, 84, 78, hand); }
        using (var dot = D.Fill(Red.Base)) c.DrawCircle(64, 70, 5, dot);
    }

    private static void Stethoscope(SKCanvas c)
    {
        // The second MoveTo starts a new contour, so one path holds both tubes and each stroke
        // below paints them together.
        using var tube = D.Build(b => { b.MoveTo(30, 14); b.CubicTo(20, 70, 60, 96, 64, 60); b.MoveTo(54, 14); b.CubicTo(64, 50, 96, 40, 92, 82); });
        // A stroked line gets its outline by drawing it twice: ink 16 wide, then colour 7 wide,
        // which leaves 4.5 of ink on either side. Inking the whole path first keeps ink lines from
        // crossing the colour where the tubes meet. BubbleWand and Clover use the same method.
        using (var ink = D.Stroke(Ink, 16)) c.DrawPath(tube, ink);
        using (var t = D.Stroke(Navy.Base, 7)) c.DrawPath(tube, t);
        // The tube ends at (92, 82), about 14 units from this centre, so a radius of 20 hides the
        // loose end.
        using var piece = D.Circle(90, 96, 20);
        Body(c, piece, Steel);
        using var disc = D.Circle(90, 96, 10);
        using (var f = D.Fill(Steel.Dark)) c.DrawPath(disc, f);
    }

    private static void CoinPouch(SKCanvas c)
    {
        using var bag = D.Build(b =>
        {
            // The two curves mirror each other around x = 64 (44 and 84, 8 and 120, 12 and 116);
            // change them in pairs. Close adds a straight top edge at y 36, which the neck,
            // spanning 22 to 38, then covers.
            b.MoveTo(44, 36); b.CubicTo(8, 60, 12, 116, 64, 116); b.CubicTo(116, 116, 120, 60, 84, 36); b.Close();
        });
        Body(c, bag, Wood);
        using var neck = D.RRect(new SKRect(40, 22, 88, 38), 8);
        Body(c, neck, Tone.Hex("#B47A4A", "#8E5427", "#6C3E1A", "#4A2A10"), false);
        using var coin = D.Circle(64, 80, 18);
        Body(c, coin, GoldT, false);
        D.Sparkle(c, 100, 24, 10, White);
    }

    private static void Broom(SKCanvas c)
    {
        Rotated(c, 30, () =>
        {
            using var stick = D.RRect(new SKRect(58, 6, 70, 78), 6);
            Body(c, stick, Wood);
            using var bristles = D.Poly(new(46, 76), new(82, 76), new(100, 120), new(28, 120));
            Body(c, bristles, Yellow);
            // Each line moves outwards by half its distance from the middle, to follow the flare
            // of the bristles: 50 ends at 43, 64 stays at 64 and 78 ends at 85.
            using (var l = D.Stroke(Yellow.Dark, 3)) foreach (float x in new[] { 50f, 64f, 78f }) c.DrawLine(x, 82, x + (x - 64) * 0.5f, 114, l);
        });
    }

    private static void CapsuleCase(SKCanvas c)
    {
        // The box brings its own outline and shadow settings, so it does not go through Body; its
        // shadow numbers 3 and 2 match the ones used there.
        D.BevelBox(c, new SKRect(12, 28, 116, 108), 20, Blue, ow: Ow, lip: 8, shadowDy: 3, shadowSigma: 2);
        foreach (var x in new[] { 44f, 84f })
        {
            Rotated(c, 0, () =>
            {
                using var top = D.RRect(new SKRect(x - 11, 40, x + 11, 66), 11);
                D.Outlined(c, top, 3.5f, Red.Base);
                // The white half starts at 62 while the red one ends at 66, so the later white
                // half overlaps it by 4 and no gap shows between them.
                using var bot = D.RRect(new SKRect(x - 11, 62, x + 11, 92), 11);
                D.Outlined(c, bot, 3.5f, White);
            });
        }
    }

    private static void Lens(SKCanvas c)
    {
        // A 45 degree turn sends the handle to the lower left, with its end near (22, 106). It
        // comes before the ring because its top end lands inside the ring's radius and must be
        // covered.
        Rotated(c, 45, () =>
        {
            using var handle = D.RRect(new SKRect(56, 88, 72, 124), 7);
            Body(c, handle, Wood);
        });
        using var ring = D.Circle(56, 56, 42);
        Body(c, ring, Steel);
        using var glass = D.Circle(56, 56, 31);
        // The light centre (44, 42) is up and left of the glass centre (56, 56), so the darkest
        // shade falls at the lower right.
        using (var f = D.Fill(D.Radial(44, 42, 44, Cyan.Light, Cyan.Base, Cyan.Dark))) c.DrawPath(glass, f);
        // Angles run clockwise from the right, so 200 to 260 degrees lies on the upper left, the
        // same side as the light.
        using (var shine = D.Stroke(White.A(0.85f), 5)) c.DrawArc(new SKRect(36, 36, 76, 76), 200, 60, false, shine);
    }

    private static void BubbleWand(SKCanvas c)
    {
        using var stick = D.Build(b => { b.MoveTo(20, 116); b.LineTo(54, 76); });
        using (var ink = D.Stroke(Ink, 16)) c.DrawPath(stick, ink);
        using (var w = D.Stroke(Purple.Base, 7)) c.DrawPath(stick, w);
        using var loop = D.Build(b => b.AddCircle(66, 62, 18));
        using (var ink = D.Stroke(Ink, 16)) c.DrawPath(loop, ink);
        using (var w = D.Stroke(Purple.Light, 7)) c.DrawPath(loop, w);
        // Position and radius per bubble. The highlight shift and reach are fractions of r, so the
        // three bubbles are lit alike at their different sizes.
        foreach (var (x, y, r) in new[] { (98f, 30f, 17f), (102f, 72f, 11f), (62f, 20f, 10f) })
        {
            using var bub = D.Circle(x, y, r);
            D.Outlined(c, bub, 3.5f, D.Radial(x - r / 3, y - r / 3, r * 1.4f, White, Cyan.Light, Cyan.Base));
        }
    }

    private static void NeedleCushion(SKCanvas c)
    {
        // The needles come before the cushion because their lower ends, at y 52 to 56, lie inside
        // its oval and are hidden by it. That makes them look stuck in.
        using (var n = D.Stroke(Ink, 9))
        using (var s = D.Stroke(Steel.Light, 4))
            foreach (var (x1, y1, x2, y2) in new[] { (40f, 56f, 28f, 14f), (64f, 52f, 66f, 8f), (86f, 56f, 104f, 16f) })
            {
                c.DrawLine(x1, y1, x2, y2, n);
                c.DrawLine(x1, y1, x2, y2, s);
            }
        using var cushion = D.Build(b => b.AddOval(new SKRect(14, 48, 114, 116)));
        Body(c, cushion, Red);
        using (var seam = D.Stroke(Red.Dark, 4)) c.DrawLine(64, 52, 64, 112, seam);
    }

    private static void Clover(SKCanvas c)
    {
        using var stem = D.Build(b => { b.MoveTo(64, 68); b.CubicTo(70, 92, 82, 104, 96, 118); });
        using (var ink = D.Stroke(Ink, 14)) c.DrawPath(stem, ink);
        using (var g = D.Stroke(Green.Dark, 6)) c.DrawPath(stem, g);
        // Op returns a new path, so the running result is replaced on each pass and the old one
        // disposed by hand; a using variable could not be reassigned. The first union, with an
        // empty path, yields just the first leaf. Neighbouring leaves overlap, since their centres
        // are 40 or 38 apart and two radii make 44.
        var leaves = new SKPath();
        foreach (var (x, y) in new[] { (44f, 40f), (84f, 40f), (44f, 78f), (84f, 78f) })
        {
            using var leaf = D.Circle(x, y, 22);
            var u = leaves.Op(leaf, SKPathOp.Union)!;
            leaves.Dispose();
            leaves = u;
        }
        Body(c, leaves, Green);
        leaves.Dispose();
        D.Sparkle(c, 104, 20, 10, White);
    }

    private static void Scalpel(SKCanvas c)
    {
        // The blade is drawn after the handle and reaches 2 units into it, 64 against 62, to close
        // the joint. The turn brings the point to the upper left.
        Rotated(c, -45, () =>
        {
            using var handle = D.RRect(new SKRect(56, 62, 72, 122), 6);
            Body(c, handle, Steel);
            using var blade = D.Build(b => { b.MoveTo(56, 64); b.LineTo(56, 28); b.CubicTo(56, 10, 76, 4, 74, 30); b.LineTo(72, 64); b.Close(); });
            Body(c, blade, GoldT);
        });
        D.Sparkle(c, 98, 26, 11, White);
    }

    private static void DragonTissue(SKCanvas c)
    {
        using var tissue = D.Build(b =>
        {
            b.MoveTo(20, 30); b.CubicTo(44, 18, 84, 40, 108, 24); b.LineTo(104, 104);
            b.CubicTo(80, 116, 44, 94, 24, 110); b.Close();
        });
        Body(c, tissue, Cream_);
        using var blob = D.Build(b => { b.MoveTo(50, 62); b.CubicTo(50, 40, 86, 44, 80, 66); b.CubicTo(92, 82, 60, 92, 50, 62); b.Close(); });
        D.Outlined(c, blob, 3.5f, D.Radial(60, 54, 36, Green.Light, Green.Base, Green.Dark));
    }

    private static void Bone(SKCanvas c)
    {
        // The shaft is centred on (64, 64), the pivot of Rotated, so the bone stays centred when
        // it turns. The knobs at each end are 28 apart with radius 16, so they fuse into the
        // familiar double end.
        var all = D.RRect(new SKRect(30, 54, 98, 74), 8);
        foreach (var (x, y) in new[] { (26f, 50f), (26f, 78f), (102f, 50f), (102f, 78f) })
        {
            using var knob = D.Circle(x, y, 16);
            var u = all.Op(knob, SKPathOp.Union)!;
            all.Dispose();
            all = u;
        }
        // The union is built upright and turned only while painting, and the path is disposed
        // after the delegate has run.
        Rotated(c, -35, () => Body(c, all, Cream_));
        all.Dispose();
    }

    private static void Heart(SKCanvas c)
    {
        using var heart = D.Build(b =>
        {
            // Goes from the bottom tip up the left side to the notch at (64, 40) and back down the
            // right. The points mirror around x = 64, so move them in pairs.
            b.MoveTo(64, 112);
            b.CubicTo(20, 82, 8, 56, 20, 36); b.CubicTo(32, 16, 58, 18, 64, 40);
            b.CubicTo(70, 18, 96, 16, 108, 36); b.CubicTo(120, 56, 108, 82, 64, 112); b.Close();
        });
        Body(c, heart, GoldT);
        using (var gem = D.Fill(Red.Base)) c.DrawCircle(64, 64, 12, gem);
        D.Sparkle(c, 40, 40, 10, White);
    }
}
