/*
 * Paints the interface icons with SkiaSharp and registers them by name on a Sheet. Make lists the
 * icons and passes their painting methods to Icon, which scales the canvas so that a painter works
 * in the same 128-unit coordinates whatever the output size. The painters build up layers from
 * back to front, so the order of calls inside them decides what covers what. They share the canvas
 * and its transform, and those that turn, scale or shift it restore it before they return. Colours
 * come from Palette and the path and paint helpers from D.
 */
using SkiaSharp;
using static TulvoQuendrel.Tools.SpriteGen.Palette;

namespace TulvoQuendrel.Tools.SpriteGen;

/// <summary>Icons on the 128 px grid: 8 px clear margin, 5 px ink outline, light from the top left.</summary>
internal static class Icons
{
    /// <summary>
    /// Measured in the 128 grid, not in output pixels: at size 64 the canvas is halved and this
    /// outline comes out 2.5 px wide. Small inner parts pass thinner widths of 3 to 4 instead.
    /// </summary>
    public const float Ow = 5;

    public static void Make(Sheet s)
    {
        Icon(s, "icons/coin", Coin);
        Icon(s, "icons/diamond", Diamond);
        Icon(s, "icons/energy", Energy);
        // Key takes two tones besides the canvas, so a lambda binds them to fit the Action that
        // Icon expects. Shard and Arrow are wrapped for the same reason.
        Icon(s, "icons/key_artifact", c => Key(c, Steel, Blue));
        // There is no ready-made gold tone here, so one is put together from the gold colours. Key
        // reads only Light, Base and Dark of its metal.
        Icon(s, "icons/key_legendary", c => Key(c, new Tone(GoldLight, Gold, GoldDark, Yellow.Deep), Red));
        Icon(s, "icons/free_refresh", Refresh);
        Icon(s, "icons/weapon_shard", c => Shard(c, Steel));
        Icon(s, "icons/combat_power", CombatPower);
        Icon(s, "icons/lock", Lock);
        Icon(s, "icons/settings", Gear);
        Icon(s, "icons/close", Close);
        // The arrow is built pointing right. With y running down, positive angles turn clockwise,
        // so 90 points down, 180 left and 270 up.
        Icon(s, "icons/arrow_right", c => Arrow(c, 0));
        Icon(s, "icons/arrow_down", c => Arrow(c, 90));
        Icon(s, "icons/arrow_left", c => Arrow(c, 180));
        Icon(s, "icons/arrow_up", c => Arrow(c, 270));
        Icon(s, "icons/check", Check);
        Icon(s, "icons/plus", Plus);
        Icon(s, "icons/star", Star);
        Icon(s, "icons/sound", Speaker);
        Icon(s, "icons/music", Music);
        Icon(s, "icons/vibration", Vibration);
        Icon(s, "icons/muted", Muted);
        Icon(s, "icons/ad_video", AdVideo);
        // The loop variable is new on each pass, so each lambda keeps its own colour even if the
        // sheet runs it after the loop has ended.
        foreach (var col in ChestColors) Icon(s, "icons/chest_" + col.Name, c => Chests.Draw(c, 128, col, 0));

        // Small copies that fly from a reward into the header counters, drawn at their own size to stay crisp.
        Icon(s, "fly/coin", Coin, 64);
        Icon(s, "fly/diamond", Diamond, 64);
        Icon(s, "fly/energy", Energy, 64);

        // Stand-ins until the weapons and artifacts get their own art.
        Icon(s, "weapons/placeholder", PlaceholderWeapon);
        Icon(s, "artifacts/placeholder", PlaceholderArtifact);
    }

    /// <summary>
    /// Registers a square sprite whose painter can ignore the real size. InventoryArt uses it too,
    /// for its range icon, so a change to the scaling reaches beyond this class.
    /// </summary>
    public static void Icon(Sheet s, string name, Action<SKCanvas> draw, int size = 128)
        => s.Add(name, size, size, c =>
        {
            // Must come before draw, since a transform affects only later drawing. The float
            // divisor matters: 64 / 128f gives 0.5, while integer division would give 0 and
            // collapse the small icons.
            c.Scale(size / 128f);
            draw(c);
        });

    public static void Coin(SKCanvas c)
    {
        using var disc = D.Circle(64, 66, 50);
        D.Shadow(c, disc, 3, 2, 0.35f);
        using var edge = D.Circle(64, 66, 50);
        D.Outlined(c, edge, Ow, GoldDark);
        // The face is smaller than the edge and sits 4 higher, so both tops meet at y 16 while the
        // bottoms fall at 108 and 116. The 8 units of dark gold left below give the coin its
        // thickness.
        using var face = D.Circle(64, 62, 46);
        using (var f = D.Fill(D.Radial(48, 44, 70, GoldLight, Gold, SKColor.Parse("#F0A91C")))) c.DrawPath(face, f);
        using (var ring = D.Stroke(GoldDark.A(0.8f), 4)) c.DrawCircle(64, 62, 35, ring);
        // Same centre line as the groove's outer rim but 1.5 lower, so the light line shows just
        // outside the groove at the bottom and falls on the groove itself at the top, which makes
        // it look pressed in.
        using (var ringHi = D.Stroke(GoldLight, 2)) c.DrawCircle(64, 63.5f, 37, ringHi);
        using var starShadow = D.SoftStar(64, 66, 23, 10.5f);
        using (var f = D.Fill(GoldDark)) c.DrawPath(starShadow, f);
        // Same star as the dark one but 3 higher, leaving a dark sliver beneath it as relief.
        using var star = D.SoftStar(64, 63, 23, 10.5f);
        using (var f = D.Fill(D.VGrad(40, 86, White, GoldLight))) c.DrawPath(star, f);
        using var shine = D.Stroke(White.A(0.8f), 5);
        // Skia measures angles clockwise from three o'clock, so 200 to 250 degrees lies on the
        // upper left, towards the light.
        c.DrawArc(new SKRect(26, 24, 102, 100), 200, 50, false, shine);
        D.Sparkle(c, 98, 26, 11, White);
    }

    /// <summary>
    /// The outline gives the silhouette and ink, then six flat facets cover its inside. The facets
    /// reuse the outline's corner points, so moving a corner keeps them aligned.
    /// </summary>
    public static void Diamond(SKCanvas c)
    {
        SKPoint tl = new(32, 40), t1 = new(46, 22), t2 = new(82, 22), tr = new(96, 40), bottom = new(64, 110);
        using var outline = D.Poly(tl, t1, t2, tr, bottom);
        D.Shadow(c, outline, 4, 2.5f, 0.35f);
        D.Outlined(c, outline, Ow, Cyan.Base);
        void Facet(SKColor col, params SKPoint[] pts)
        {
            using var p = D.Poly(pts);
            using var f = D.Fill(col);
            c.DrawPath(p, f);
        }
        // Both points lie on the line from tl to tr at y 40, splitting it into widths of 22, 20
        // and 22. The crown facets above and the long facets below meet there, so one straight
        // line can mark the whole girdle.
        SKPoint m1 = new(54, 40), m2 = new(74, 40);
        Facet(Cyan.Light, t1, t2, m2, m1);
        Facet(SKColor.Parse("#8CE8FF"), tl, t1, m1);
        Facet(Cyan.Base, t2, tr, m2);
        Facet(SKColor.Parse("#7FE2FA"), tl, m1, bottom);
        Facet(Cyan.Light, m1, m2, bottom);
        Facet(Cyan.Dark, m2, tr, bottom);
        // The creases have to follow the facets, which would otherwise paint over them.
        using var lines = D.Stroke(Cyan.Deep.A(0.55f), 2);
        c.DrawLine(tl, tr, lines);
        c.DrawLine(m1, bottom, lines);
        c.DrawLine(m2, bottom, lines);
        using (var ink = D.Stroke(Ink, Ow * 2)) { }
        using (var rim = D.Stroke(Ink, 0)) { }
        using var shine = D.Fill(White.A(0.9f));
        // The glint deliberately crosses a crease: at y 36 the left edge of the top facet is near
        // x 52, while the glint starts at 46.
        using var gl = D.Poly(new(50, 27), new(62, 27), new(56, 36), new(46, 36));
        c.DrawPath(gl, shine);
        D.Sparkle(c, 96, 22, 12, White);
        D.Sparkle(c, 30, 80, 7, White.A(0.85f));
    }

    public static void Energy(SKCanvas c)
    {
        // The upper arm runs down to y 70 and the lower one starts at y 50. The 20 units they
        // share form the thick middle of the zigzag.
        using var bolt = D.Poly(new(76, 8), new(28, 70), new(58, 70), new(46, 120), new(100, 50), new(70, 50), new(86, 8));
        D.Shadow(c, bolt, 3, 2, 0.35f);
        D.Outlined(c, bolt, Ow, D.Grad(new SKPoint(40, 10), new SKPoint(90, 110), SKColor.Parse("#FFF27A"), SKColor.Parse("#FFC21F"), SKColor.Parse("#FF8A1F")));
        // Ends at y 62, short of the notch at 70, so the highlight stays within the upper arm.
        using var hi = D.Poly(new(74, 16), new(42, 62), new(52, 62), new(80, 16));
        using (var f = D.Fill(White.A(0.7f))) c.DrawPath(hi, f);
        D.Sparkle(c, 26, 30, 9, White.A(0.9f));
    }

    /// <summary>
    /// The whole key is built upright and turned by the canvas, so its gradient, highlight and gem
    /// turn with it. The negative angle turns anticlockwise: the bow ends up at the upper left and
    /// the tip near (102, 102).
    /// </summary>
    private static void Key(SKCanvas c, Tone metal, Tone gem)
    {
        c.Save();
        c.RotateDegrees(-45, 64, 64);
        // Built upright: bow at the top, teeth at the bottom, then turned.
        using var shaft = D.RRect(new SKRect(57, 46, 71, 118), 5);
        using var tooth1 = D.RRect(new SKRect(66, 92, 86, 102), 3);
        using var tooth2 = D.RRect(new SKRect(66, 106, 82, 116), 3);
        using var bow = D.Circle(64, 34, 26);
        using var all = new SKPath();
        // Merging the parts first lets the ink follow only the outer silhouette; outlining them
        // one by one would leave ink lines across the joins. The parts must overlap for this: the
        // bow reaches down to y 60 and the shaft starts at 46. Op returns null if Skia cannot
        // combine two paths, and the ! marks assume these fixed shapes always combine.
        using var u1 = shaft.Op(bow, SKPathOp.Union);
        using var u2 = u1!.Op(tooth1, SKPathOp.Union);
        using var u3 = u2!.Op(tooth2, SKPathOp.Union);
        D.Shadow(c, u3!, 3, 2, 0.35f);
        D.Outlined(c, u3!, Ow, D.Grad(new SKPoint(40, 10), new SKPoint(90, 118), metal.Light, metal.Base, metal.Dark));
        using (var hl = D.Stroke(White.A(0.7f), 3)) c.DrawLine(61, 62, 61, 110, hl);
        // Not cut out of the key: this circle is filled with the gem's tones and laid over the
        // bow.
        using var hole = D.Circle(64, 34, 13);
        D.Outlined(c, hole, 3.5f, D.Radial(60, 28, 18, gem.Light, gem.Base, gem.Dark));
        using (var shine = D.Fill(White.A(0.85f))) c.DrawOval(new SKRect(56, 25, 64, 31), shine);
        c.Restore();
        // Placed after Restore, so these are unturned coordinates, close to where the tip lands.
        D.Sparkle(c, 100, 96, 10, White);
    }

    public static void Refresh(SKCanvas c)
    {
        // Paints one of two arrows chasing each other. Each arc sweeps 130 degrees and the starts
        // are 180 apart, which leaves gaps of 50 degrees for the heads. A head reaches 22 units
        // past its arc at radius 40, about 29 degrees, so it fits. A longer sweep would push it
        // into the other arc.
        void Half(float start)
        {
            using var p = D.Build(b =>
            {
                b.AddArc(new SKRect(24, 24, 104, 104), start, 130);
            });
            using var ink = D.Stroke(Ink, 24, SKStrokeJoin.Round);
            // Butt caps stop the band exactly at the arc's angles. Round caps on a stroke this
            // wide would run 12 units further at both ends. The ink is 24 wide and the green 14,
            // so 5 units show on each side, matching Ow.
            ink.StrokeCap = SKStrokeCap.Butt;
            c.DrawPath(p, ink);
            using var body = D.Stroke(Green.Base, 14);
            body.StrokeCap = SKStrokeCap.Butt;
            c.DrawPath(p, body);
            using var hi = D.Stroke(Green.Light, 4);
            hi.StrokeCap = SKStrokeCap.Butt;
            // The radius is 43 against the band's 40, which puts the light line in the outer half
            // of the green. It begins and stops 4 degrees inside the arc's ends.
            using var inner = D.Build(b => b.AddArc(new SKRect(21, 21, 107, 107), start + 4, 122));
            c.DrawPath(inner, hi);
            // Arrow head at the end of the arc.
            float a = (start + 130) * MathF.PI / 180f;
            // Despite its name this is the middle of the head's base, on the arc's centre line.
            // The point lies 22 units further along dir, the tangent in the direction of the
            // sweep, and nrm points outwards from the centre. For start 15 the angle is 145
            // degrees, tip is about (31, 87) and the point about (19, 69).
            var tip = new SKPoint(64 + MathF.Cos(a) * 40, 64 + MathF.Sin(a) * 40);
            var dir = new SKPoint(-MathF.Sin(a), MathF.Cos(a));
            var nrm = new SKPoint(MathF.Cos(a), MathF.Sin(a));
            using var head = D.Poly(
                new(tip.X + nrm.X * 20, tip.Y + nrm.Y * 20),
                new(tip.X + dir.X * 22, tip.Y + dir.Y * 22),
                new(tip.X - nrm.X * 20, tip.Y - nrm.Y * 20));
            // Comes after the band so that the head covers its blunt end.
            D.Outlined(c, head, Ow, Green.Base);
        }
        using var shadow = D.Circle(64, 67, 44);
        Half(195);
        Half(15);
        D.Sparkle(c, 64, 64, 14, GoldLight);
    }

    /// <summary>
    /// The same six corners are written out in the outline, in the facets and in the crease loop.
    /// Changing one means changing it in all three places.
    /// </summary>
    public static void Shard(SKCanvas c, Tone t)
    {
        using var p = D.Poly(new(66, 8), new(94, 38), new(84, 104), new(58, 122), new(34, 84), new(44, 30));
        D.Shadow(c, p, 3, 2, 0.35f);
        D.Outlined(c, p, Ow, t.Base);
        void Facet(SKColor col, params SKPoint[] pts)
        {
            using var f = D.Poly(pts);
            using var paint = D.Fill(col);
            c.DrawPath(f, paint);
        }
        // Every edge of the outline forms a triangle with this inner point, so the six facets fill
        // the shape without gaps. They darken from Light at the upper left to Deep at the lower
        // right.
        SKPoint mid = new(64, 60);
        Facet(t.Light, new(66, 8), new(44, 30), mid);
        Facet(Mix(t.Light, t.Base, 0.4f), new(66, 8), new(94, 38), mid);
        Facet(t.Base, new(44, 30), new(34, 84), mid);
        Facet(t.Dark, new(94, 38), new(84, 104), mid);
        Facet(Mix(t.Base, t.Dark, 0.5f), new(34, 84), new(58, 122), mid);
        Facet(t.Deep, new(84, 104), new(58, 122), mid);
        using var edges = D.Stroke(t.Deep.A(0.5f), 1.5f);
        foreach (var q in new SKPoint[] { new(66, 8), new(94, 38), new(84, 104), new(58, 122), new(34, 84), new(44, 30) }) c.DrawLine(mid, q, edges);
        using var shine = D.Poly(new(60, 20), new(66, 16), new(52, 48), new(48, 44));
        using (var f = D.Fill(White.A(0.85f))) c.DrawPath(shine, f);
        D.Sparkle(c, 96, 20, 10, White);
    }

    private static void CombatPower(SKCanvas c)
    {
        // Centred on the same point the swords turn about, (64, 66), so they cross in the middle
        // of the burst.
        using var burst = D.Star(64, 66, 58, 40, 12, -90);
        D.Outlined(c, burst, 4, D.Radial(64, 66, 58, Orange.Light, Orange.Base, Red.Base));
        Sword(c, 45);
        Sword(c, -45);
    }

    /// <summary>
    /// Built upright with the blade up, then turned about (64, 66); PlaceholderWeapon reuses it.
    /// Neighbouring parts overlap by 2 units, such as the blade ending at y 82 under a guard that
    /// starts at 80, so no gap opens between them.
    /// </summary>
    private static void Sword(SKCanvas c, float angle)
    {
        c.Save();
        c.RotateDegrees(angle, 64, 66);
        using var blade = D.Poly(new(57, 30), new(64, 12), new(71, 30), new(71, 82), new(57, 82));
        // Both gradient points share the same y, so the shading runs across the blade's width and
        // not along it.
        D.Outlined(c, blade, 4, D.Grad(new SKPoint(57, 0), new SKPoint(71, 0), Steel.Light, Steel.Base, Steel.Dark));
        using (var ridge = D.Stroke(White.A(0.8f), 2)) c.DrawLine(62, 26, 62, 80, ridge);
        using var guard = D.RRect(new SKRect(44, 80, 84, 90), 5);
        D.Outlined(c, guard, 4, D.VGrad(80, 90, GoldLight, GoldDark));
        using var grip = D.RRect(new SKRect(59, 90, 69, 108), 3);
        D.Outlined(c, grip, 4, Wood.Dark);
        using var pommel = D.Circle(64, 112, 6);
        D.Outlined(c, pommel, 3.5f, Gold);
        c.Restore();
    }

    internal static void Lock(SKCanvas c)
    {
        // The upper half of an oval, from (36, 44) over the top to (92, 44). The straight legs in
        // the next steps start at those two ends.
        using var shackle = D.Build(b => b.AddArc(new SKRect(36, 14, 92, 74), 180, 180));
        // Butt caps let the legs meet the arc squarely at y 44. Ink 22 under metal 12 leaves an
        // outline of 5 on each side.
        using (var ink = D.Stroke(Ink, 22)) { ink.StrokeCap = SKStrokeCap.Butt; c.DrawPath(shackle, ink); c.DrawLine(36, 44, 36, 58, ink); c.DrawLine(92, 44, 92, 58, ink); }
        using (var metal = D.Stroke(Steel.Base, 12)) { metal.StrokeCap = SKStrokeCap.Butt; c.DrawPath(shackle, metal); c.DrawLine(36, 44, 36, 60, metal); c.DrawLine(92, 44, 92, 60, metal); }
        using (var hi = D.Stroke(Steel.Light, 4)) { using var inner = D.Build(b => b.AddArc(new SKRect(33, 11, 95, 77), 195, 70)); c.DrawPath(inner, hi); }
        var body = new SKRect(22, 54, 106, 118);
        // Has to follow the shackle: the body starts at y 54 and hides the cut ends of the legs at
        // 58 and 60.
        D.BevelBox(c, body, 16, new Tone(GoldLight, Gold, GoldDark, Yellow.Deep), ow: Ow, lip: 8, shadowDy: 3, shadowSigma: 2);
        // The circle reaches down to y 87 and the slot starts at 80, so they read as one keyhole.
        using var hole = D.Build(b =>
        {
            b.AddCircle(64, 78, 9);
            b.AddRoundRect(new SKRect(60, 80, 68, 98), 3, 3);
        });
        using (var f = D.Fill(Ink)) c.DrawPath(hole, f);
    }

    private static void Gear(SKCanvas c)
    {
        const int teeth = 8;
        var pts = new List<SKPoint>();
        for (int i = 0; i < teeth; i++)
        {
            // Teeth are spaced 2π/8, about 0.785 radians apart. Each takes up 0.64 at its base and
            // 0.44 at its top, leaving a gap of about 0.145. With w above roughly 0.29
            // neighbouring bases would cross.
            float a = i * MathF.PI * 2 / teeth;
            float w = 0.22f;
            // The four corners go in order of rising angle: base, top, top, base. The polygon
            // depends on that order to run round the gear without crossing itself.
            foreach (var (da, rr) in new[] { (-w - 0.1f, 40f), (-w, 54f), (w, 54f), (w + 0.1f, 40f) })
                pts.Add(new SKPoint(64 + MathF.Cos(a + da) * rr, 64 + MathF.Sin(a + da) * rr));
        }
        using var outer = D.Poly(pts.ToArray());
        using var soft = D.Build(b => b.AddPath(outer));
        using var hole = D.Circle(64, 64, 17);
        // Cutting the hole out of the path leaves it unpainted by the fill and gives it an ink
        // outline of its own.
        using var ring = outer.Op(hole, SKPathOp.Difference);
        D.Shadow(c, ring!, 3, 2, 0.35f);
        D.Outlined(c, ring!, Ow, D.Grad(new SKPoint(20, 10), new SKPoint(108, 118), Steel.Light, Steel.Base, Steel.Dark));
        // The light and dark rings both fit on the solid band between the hole at radius 17 and
        // the roots of the teeth at 40.
        using (var hi = D.Stroke(White.A(0.55f), 3)) c.DrawCircle(64, 64, 31, hi);
        using (var lo = D.Stroke(Steel.Deep.A(0.5f), 3)) c.DrawCircle(64, 64, 25, lo);
    }

    private static void Close(SKCanvas c)
    {
        using var disc = D.Circle(64, 62, 50);
        D.Shadow(c, disc, 4, 2.5f, 0.4f);
        using (var ink = D.Fill(Ink)) c.DrawCircle(64, 62, 50, ink);
        using (var lip = D.Fill(Red.Dark)) c.DrawCircle(64, 62, 45, lip);
        // Raised by 4, the face ends at y 102 while the dark red below it reaches 107. That
        // crescent is the button's lip.
        using var face = D.Circle(64, 58, 44);
        using (var f = D.Fill(D.VGrad(14, 102, Red.Light, Red.Base))) c.DrawPath(face, f);
        D.Gloss(c, face, new SKRect(30, 18, 98, 56), 20, 0.5f, 0.05f);
        // Both bars are in one path, so all ink is laid before any white. Stroking bar by bar
        // would draw the second bar's ink across the first one's white. The bars cross at (64,
        // 58), the centre of the raised face.
        using var cross = D.Build(b =>
        {
            b.MoveTo(44, 38); b.LineTo(84, 78);
            b.MoveTo(84, 38); b.LineTo(44, 78);
        });
        using (var ink = D.Stroke(Ink, 22)) c.DrawPath(cross, ink);
        using (var w = D.Stroke(White, 12)) c.DrawPath(cross, w);
    }

    /// <summary>
    /// The canvas is turned, not the points, so the gradient and highlight turn along with the
    /// arrow.
    /// </summary>
    private static void Arrow(SKCanvas c, float angle)
    {
        c.Save();
        c.RotateDegrees(angle, 64, 64);
        using var p = D.Poly(new(18, 48), new(62, 48), new(62, 20), new(112, 64), new(62, 108), new(62, 80), new(18, 80));
        using var soft = D.SoftStar(0, 0, 1, 1);
        D.Shadow(c, p, 3, 2, 0.35f);
        D.Outlined(c, p, Ow, D.VGrad(20, 108, Yellow.Light, Yellow.Base, Yellow.Dark));
        using var hi = D.Poly(new(24, 53), new(66, 53), new(66, 32), new(98, 62), new(24, 62));
        using (var f = D.Fill(White.A(0.45f))) c.DrawPath(hi, f);
        c.Restore();
    }

    public static void Check(SKCanvas c)
    {
        using var p = D.Build(b => { b.MoveTo(24, 66); b.LineTo(52, 94); b.LineTo(104, 34); });
        // One path serves all four strokes. The shift sits between Save and Restore so that the
        // ink and green stay in place.
        using (var sh = D.Stroke(Ink.A(0.35f), 30)) { c.Save(); c.Translate(0, 4); c.DrawPath(p, sh); c.Restore(); }
        using (var ink = D.Stroke(Ink, 30)) c.DrawPath(p, ink);
        using (var g = D.Stroke(Green.Base, 19)) c.DrawPath(p, g);
        using (var hi = D.Stroke(Green.Light, 7)) { c.Save(); c.Translate(-1, -3); c.DrawPath(p, hi); c.Restore(); }
    }

    /// <summary>
    /// Layered like Close, in green, with the cross again centred on the raised face at (64, 58).
    /// </summary>
    private static void Plus(SKCanvas c)
    {
        using var disc = D.Circle(64, 62, 50);
        D.Shadow(c, disc, 4, 2.5f, 0.4f);
        using (var ink = D.Fill(Ink)) c.DrawCircle(64, 62, 50, ink);
        using (var lip = D.Fill(Green.Dark)) c.DrawCircle(64, 62, 45, lip);
        using var face = D.Circle(64, 58, 44);
        using (var f = D.Fill(D.VGrad(14, 102, Green.Light, Green.Base))) c.DrawPath(face, f);
        D.Gloss(c, face, new SKRect(30, 18, 98, 56), 20, 0.5f, 0.05f);
        using var cross = D.Build(b => { b.MoveTo(64, 34); b.LineTo(64, 82); b.MoveTo(40, 58); b.LineTo(88, 58); });
        using (var ink = D.Stroke(Ink, 24)) c.DrawPath(cross, ink);
        using (var w = D.Stroke(White, 14)) c.DrawPath(cross, w);
    }

    public static void Star(SKCanvas c)
    {
        using var st = D.SoftStar(64, 68, 56, 25);
        D.Shadow(c, st, 3, 2, 0.35f);
        D.Outlined(c, st, Ow, D.VGrad(12, 118, GoldLight, Gold, GoldDark));
        // Offset up and to the left of the star's centre, towards the light.
        using var hi = D.SoftStar(60, 60, 30, 13);
        using (var f = D.Fill(White.A(0.35f))) c.DrawPath(hi, f);
    }

    private static void Speaker(SKCanvas c)
    {
        using var body = D.Poly(new(18, 48), new(38, 48), new(64, 24), new(64, 104), new(38, 80), new(18, 80));
        D.Outlined(c, body, Ow, D.VGrad(24, 104, White, SKColor.Parse("#D6DCEA")));
        // Both waves are centred on the cone's mouth. The inner one's white ends at radius 24 and
        // the outer one's ink starts at 27.5, so drawing the outer wave second does not cover the
        // inner. Their ink meets, leaving no gap between them.
        foreach (var r in new[] { 20f, 36f })
        {
            using var wave = D.Build(b => b.AddArc(new SKRect(64 - r, 64 - r, 64 + r, 64 + r), -50, 100));
            using (var ink = D.Stroke(Ink, 17)) c.DrawPath(wave, ink);
            using (var w = D.Stroke(White, 8)) c.DrawPath(wave, w);
        }
    }

    private static void Music(SKCanvas c)
    {
        // A single open path up one stem, along the beam and down the other, so the corners are
        // joined. The feet are hidden by the note heads drawn afterwards.
        using var stems = D.Build(b =>
        {
            b.MoveTo(48, 88); b.LineTo(48, 30); b.LineTo(100, 20); b.LineTo(100, 78);
        });
        using (var ink = D.Stroke(Ink, 20, SKStrokeJoin.Round)) c.DrawPath(stems, ink);
        using (var w = D.Stroke(White, 9, SKStrokeJoin.Round)) c.DrawPath(stems, w);
        foreach (var (x, y) in new[] { (36f, 92f), (88f, 82f) })
        {
            using var head = D.Build(b => b.AddOval(new SKRect(x - 18, y - 13, x + 18, y + 13)));
            c.Save();
            // Tilts each head about its own centre. Restoring inside the loop keeps the first tilt
            // from affecting the second head.
            c.RotateDegrees(-20, x, y);
            D.Outlined(c, head, Ow, D.VGrad(y - 13, y + 13, White, SKColor.Parse("#D6DCEA")));
            c.Restore();
        }
    }

    private static void Vibration(SKCanvas c)
    {
        var phone = new SKRect(40, 16, 88, 112);
        using var p = D.RRect(phone, 12);
        D.Outlined(c, p, Ow, D.VGrad(16, 112, White, SKColor.Parse("#D6DCEA")));
        using (var screen = D.Fill(Navy.Base)) c.DrawRoundRect(new SKRect(47, 28, 81, 94), 5, 5, screen);
        using (var dot = D.Fill(Ink)) c.DrawCircle(64, 103, 4, dot);
        foreach (int side in new[] { -1, 1 })
        {
            // The side factor mirrors the zigzag: -1 runs between x 28 and 20, and 1 between 100
            // and 108, both starting 12 units from the phone.
            float x = 64 + side * 36;
            using var z = D.Build(b => { b.MoveTo(x, 36); b.LineTo(x + side * 8, 48); b.LineTo(x, 60); b.LineTo(x + side * 8, 72); b.LineTo(x, 84); });
            using (var ink = D.Stroke(Ink, 13)) c.DrawPath(z, ink);
            using (var w = D.Stroke(White, 5)) c.DrawPath(z, w);
        }
    }

    /// <summary>The mark laid over a sound icon while it is muted.</summary>
    private static void Muted(SKCanvas c)
    {
        using var p = D.Build(b => { b.MoveTo(24, 24); b.LineTo(104, 104); });
        using (var ink = D.Stroke(Ink, 26)) c.DrawPath(p, ink);
        using (var r = D.Stroke(Red.Base, 15)) c.DrawPath(p, r);
        using (var hi = D.Stroke(Red.Light, 5)) { c.Save(); c.Translate(-2, -2); c.DrawPath(p, hi); c.Restore(); }
    }

    private static void AdVideo(SKCanvas c)
    {
        var r = new SKRect(12, 26, 116, 102);
        D.BevelBox(c, r, 18, Purple, ow: Ow, lip: 8, shadowDy: 3, shadowSigma: 2);
        using var tri = D.SoftStar(0, 0, 1, 1);
        // The corners average to about (63, 62), so the triangle's visual weight sits near the
        // middle of the box.
        using var play = D.Poly(new(52, 44), new(84, 62), new(52, 80));
        D.Outlined(c, play, 4, White);
    }

    private static void PlaceholderWeapon(SKCanvas c)
    {
        using var bg = D.RRect(new SKRect(10, 10, 118, 118), 24);
        using (var f = D.Fill(D.Radial(64, 54, 80, Grey.Light.A(0.5f), Grey.Dark.A(0.35f)))) c.DrawPath(bg, f);
        // The effect has to be set on the paint before the path is drawn; the pattern is 8 units
        // of line, then 6 of gap.
        using (var dash = D.Stroke(Grey.Dark, 3)) { dash.PathEffect = SKPathEffect.CreateDash([8, 6], 0); c.DrawPath(bg, dash); }
        c.Save();
        // Shrinks the sword about the icon's centre to leave room inside the dashed plate. Its
        // outlines shrink too, from 4 to about 3.4.
        c.Scale(0.86f, 0.86f, 64, 64);
        Sword(c, 45);
        c.Restore();
    }

    private static void PlaceholderArtifact(SKCanvas c)
    {
        using var bg = D.RRect(new SKRect(10, 10, 118, 118), 24);
        using (var f = D.Fill(D.Radial(64, 54, 80, Grey.Light.A(0.5f), Grey.Dark.A(0.35f)))) c.DrawPath(bg, f);
        using (var dash = D.Stroke(Grey.Dark, 3)) { dash.PathEffect = SKPathEffect.CreateDash([8, 6], 0); c.DrawPath(bg, dash); }
        using var chain = D.Build(b => b.AddArc(new SKRect(36, 14, 92, 70), 200, 140));
        using (var ink = D.Stroke(Ink, 9)) c.DrawPath(chain, ink);
        using (var gold = D.Stroke(Gold, 4)) c.DrawPath(chain, gold);
        // The gem has radius 20 inside this disc of 32, so the gold shows round it as a setting.
        // Both gradients are centred up and to the left, towards the light.
        using var setting = D.Circle(64, 72, 32);
        D.Outlined(c, setting, Ow, D.Radial(54, 60, 44, GoldLight, Gold, GoldDark));
        using var gem = D.Circle(64, 72, 20);
        D.Outlined(c, gem, 3, D.Radial(58, 64, 26, Purple.Light, Purple.Base, Purple.Deep));
        using (var shine = D.Fill(White.A(0.85f))) c.DrawOval(new SKRect(54, 60, 64, 67), shine);
    }
}
