/*
 * Supplies the paints, gradients, paths and layered shapes from which the sprites are composed.
 * Fill, Stroke and the gradient helpers create new Skia objects, and Build underlies the path
 * helpers, whose results belong to the caller to dispose. The helpers that take a canvas paint at
 * once, back to front, so the order of calls inside BevelBox, Gem and GiftBox decides what covers
 * what. Those that shift or clip the canvas restore it before returning. The class keeps no state
 * of its own.
 */
using SkiaSharp;
using static TulvoQuendrel.Tools.SpriteGen.Palette;

namespace TulvoQuendrel.Tools.SpriteGen;

/// <summary>Drawing primitives of the house style: ink outlines, soft drop shadows, bevelled faces with a gloss.</summary>
internal static class D
{
    public static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Fill(SKShader s) => new() { Shader = s, IsAntialias = true, Style = SKPaintStyle.Fill };

    /// <summary>
    /// Skia centres a stroke on its path, so half of w falls on either side, and the round cap
    /// makes an open line w / 2 longer at both ends.
    /// </summary>
    public static SKPaint Stroke(SKColor c, float w, SKStrokeJoin join = SKStrokeJoin.Round) => new()
    {
        Color = c, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w, StrokeJoin = join, StrokeCap = SKStrokeCap.Round,
    };

    /// <summary>
    /// Without positions the colours are spread evenly, so three of them sit at the top, middle and
    /// bottom. Clamp carries the end colours on above y0 and below y1.
    /// </summary>
    public static SKShader VGrad(float y0, float y1, params SKColor[] cols)
        => SKShader.CreateLinearGradient(new SKPoint(0, y0), new SKPoint(0, y1), cols, null, SKShaderTileMode.Clamp);

    /// <summary>
    /// Takes one position from 0 to 1 for each colour, in rising order, so the two arrays must have
    /// the same length.
    /// </summary>
    public static SKShader VGrad(float y0, float y1, SKColor[] cols, float[] pos)
        => SKShader.CreateLinearGradient(new SKPoint(0, y0), new SKPoint(0, y1), cols, pos, SKShaderTileMode.Clamp);

    public static SKShader Grad(SKPoint a, SKPoint b, params SKColor[] cols)
        => SKShader.CreateLinearGradient(a, b, cols, null, SKShaderTileMode.Clamp);

    /// <summary>
    /// Beyond r the last colour goes on for ever, so a glow must end in a fully transparent colour
    /// to fade out instead of filling the rest of the shape.
    /// </summary>
    public static SKShader Radial(float cx, float cy, float r, params SKColor[] cols)
        => SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, cols, null, SKShaderTileMode.Clamp);

    public static SKShader Radial(float cx, float cy, float r, SKColor[] cols, float[] pos)
        => SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, cols, pos, SKShaderTileMode.Clamp);

    /// <summary>
    /// The builder lives only during the callback: Detach hands its contents over as the finished
    /// path and the builder is then disposed, so make must not keep hold of it.
    /// </summary>
    public static SKPath Build(Action<SKPathBuilder> make)
    {
        using var b = new SKPathBuilder();
        make(b);
        return b.Detach();
    }

    public static SKPath RRect(SKRect r, float rad) => Build(b => b.AddRoundRect(r, rad, rad));

    /// <summary>A rectangle rounded at the top only (tabs, headers).</summary>
    public static SKPath TopRRect(SKRect r, float rad)
    {
        var rr = new SKRoundRect();
        // Clockwise from the top left: the two top corners get rad, the bottom two a slight 2.
        rr.SetRectRadii(r, [new SKPoint(rad, rad), new SKPoint(rad, rad), new SKPoint(2, 2), new SKPoint(2, 2)]);
        return Build(b => b.AddRoundRect(rr));
    }

    public static SKPath Circle(float cx, float cy, float r) => Build(b => b.AddCircle(cx, cy, r));

    /// <summary>
    /// The path is closed, so the first point need not be repeated and an outline also covers the
    /// last side.
    /// </summary>
    public static SKPath Poly(params SKPoint[] pts) => Build(b => b.AddPoly(pts, true));

    /// <summary>
    /// Walks points * 2 corners at equal angles, switching between the outer radius ro and the
    /// inner radius ri. As y grows downwards, -90 puts the first tip straight up. With 5 points the
    /// step is 36 degrees: a tip at -90, a notch at -54, the next tip at -18.
    /// </summary>
    public static SKPath Star(float cx, float cy, float ro, float ri, int points = 5, float rotDeg = -90)
    {
        var pts = new SKPoint[points * 2];
        for (int i = 0; i < points * 2; i++)
        {
            float a = (rotDeg + i * 180f / points) * MathF.PI / 180f;
            float r = i % 2 == 0 ? ro : ri;
            pts[i] = new SKPoint(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return Poly(pts);
    }

    /// <summary>A star with rounded points (sparkles, rating stars).</summary>
    public static SKPath SoftStar(float cx, float cy, float ro, float ri, int points = 5, float rotDeg = -90)
    {
        var p = Star(cx, cy, ro, ri, points, rotDeg);
        using var pe = SKPathEffect.CreateCorner(ro * 0.12f);
        using var paint = new SKPaint { PathEffect = pe };
        // Bakes the rounded corners into the path itself, so the result can be outlined, clipped
        // or shaded like any other shape. The rounding grows with the star: ro = 50 gives 6.
        return paint.GetFillPath(p);
    }

    /// <summary>
    /// Paints the whole blurred silhouette, moved down by dy, so it has to be called before the
    /// shape that casts it.
    /// </summary>
    public static void Shadow(SKCanvas c, SKPath path, float dy, float sigma, float alpha = 0.35f)
    {
        using var p = Fill(Ink.A(alpha));
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma);
        c.Save();
        c.Translate(0, dy);
        c.DrawPath(path, p);
        c.Restore();
    }

    /// <summary>The path filled with the shader, with an ink outline of width <paramref name="ow"/> outside it.</summary>
    public static void Outlined(SKCanvas c, SKPath path, float ow, SKShader body, SKColor? ink = null)
    {
        // The stroke is twice ow because half of it lies inside the path. The fill then covers
        // that inner half: ow = 6 strokes 12 and leaves 6 showing outside. Filling first would let
        // the ink eat into the shape.
        using (var s = Stroke(ink ?? Ink, ow * 2)) c.DrawPath(path, s);
        using (var f = Fill(body)) c.DrawPath(path, f);
    }

    /// <summary>
    /// The same two passes with a flat colour; a null ink falls back to the palette's Ink here too.
    /// </summary>
    public static void Outlined(SKCanvas c, SKPath path, float ow, SKColor body, SKColor? ink = null)
    {
        using (var s = Stroke(ink ?? Ink, ow * 2)) c.DrawPath(path, s);
        using (var f = Fill(body)) c.DrawPath(path, f);
    }

    /// <summary>A soft white sheen over the top of a shape, clipped to it.</summary>
    public static void Gloss(SKCanvas c, SKPath clip, SKRect band, float rad, float top = 0.55f, float bottom = 0.08f)
    {
        c.Save();
        // The band may reach past the shape, as the clip trims it. The fade is measured over the
        // band's height, not the shape's.
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        using var p = Fill(VGrad(band.Top, band.Bottom, White.A(top), White.A(bottom)));
        c.DrawRoundRect(band, rad, rad, p);
        c.Restore();
    }

    /// <summary>Darkens the lower part of a shape (the side turned away from the light).</summary>
    public static void Shade(SKCanvas c, SKPath clip, float y0, float y1, float alpha = 0.22f)
    {
        c.Save();
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        using var p = Fill(VGrad(y0, y1, Ink.A(0), Ink.A(alpha)));
        // The rectangle is far wider than the sprites so the clip alone sets the sides. Nothing is
        // darkened below y1 + 1, so y1 should reach the bottom of the shape.
        c.DrawRect(new SKRect(-10000, y0, 10000, y1 + 1), p);
        c.Restore();
    }

    /// <summary>
    /// The house box: soft shadow, ink outline, a darker lip along the bottom (it reads as thickness), a face
    /// with a top-lit gradient and a gloss over its upper part.
    /// </summary>
    public static void BevelBox(SKCanvas c, SKRect r, float rad, Tone t, float ow = 5, float lip = 8, float shadowDy = 6,
        float shadowSigma = 4, bool gloss = true, float glossTop = 0.5f, SKColor? faceTop = null, SKColor? faceBottom = null)
    {
        // Unlike Outlined, the ink stays inside r: the full box is filled with ink and the smaller
        // layers are laid on top. Only the shadow reaches beyond r.
        using var outer = RRect(r, rad);
        if (shadowDy > 0 || shadowSigma > 0) Shadow(c, outer, shadowDy, shadowSigma);
        using (var ink = Fill(Ink)) c.DrawPath(outer, ink);
        var inner = Inset(r, ow);
        // Taking ow off the radius keeps the ink border even round the corners; the floor of 1
        // covers a radius no larger than the border.
        float irad = Math.Max(1, rad - ow);
        using var lipPath = RRect(inner, irad);
        using (var lp = Fill(t.Dark)) c.DrawPath(lipPath, lp);
        // The dark layer fills the whole inner box and the face stops lip short of its bottom,
        // leaving the lip in view. For r from 6 to 230 with ow 6 and lip 10, the inner box runs
        // from 12 to 224 and the face ends at 214.
        var face = new SKRect(inner.Left, inner.Top, inner.Right, inner.Bottom - lip);
        using var facePath = RRect(face, irad);
        using (var fp = Fill(VGrad(face.Top, face.Bottom, faceTop ?? t.Light, faceBottom ?? t.Base))) c.DrawPath(facePath, fp);
        if (gloss)
        {
            // The sheen covers a little under half of the face but ends at most 40 below its top,
            // so tall boxes do not get a huge highlight.
            var band = new SKRect(face.Left + ow * 0.8f, face.Top + ow * 0.6f, face.Right - ow * 0.8f, face.Top + Math.Min(face.Height * 0.48f, 40));
            Gloss(c, facePath, band, Math.Max(1, irad - ow * 0.6f), glossTop, 0.06f);
        }
    }

    /// <summary>
    /// A negative d grows the rectangle; a d above half the width or height would turn it inside
    /// out.
    /// </summary>
    public static SKRect Inset(SKRect r, float d) => new(r.Left + d, r.Top + d, r.Right - d, r.Bottom - d);

    /// <summary>
    /// The factors keep the shapes inside the square of side 2r around (cx, cy), before any
    /// outline. The last arm catches every value not listed above it and draws a crown.
    /// </summary>
    public static SKPath EmblemPath(Emblem e, float cx, float cy, float r) => e switch
    {
        Emblem.Circle => Circle(cx, cy, r * 0.62f),
        Emblem.Diamond => Poly(new(cx, cy - r * 0.9f), new(cx + r * 0.68f, cy), new(cx, cy + r * 0.9f), new(cx - r * 0.68f, cy)),
        Emblem.Triangle => Poly(new(cx, cy - r * 0.85f), new(cx + r * 0.82f, cy + r * 0.62f), new(cx - r * 0.82f, cy + r * 0.62f)),
        Emblem.Star => Star(cx, cy + r * 0.06f, r * 0.95f, r * 0.42f),
        _ => Poly(
            new(cx - r * 0.85f, cy + r * 0.6f), new(cx - r * 0.9f, cy - r * 0.55f), new(cx - r * 0.42f, cy - r * 0.05f),
            new(cx, cy - r * 0.8f), new(cx + r * 0.42f, cy - r * 0.05f), new(cx + r * 0.9f, cy - r * 0.55f), new(cx + r * 0.85f, cy + r * 0.6f)),
    };

    /// <summary>The rarity's emblem in white with an ink outline.</summary>
    public static void DrawEmblem(SKCanvas c, Emblem e, float cx, float cy, float r, float ow = 3, SKColor? fill = null)
    {
        using var p = EmblemPath(e, cx, cy, r);
        Outlined(c, p, ow, fill ?? White);
    }

    /// <summary>The corner gem that tells rarities apart by shape as well as colour.</summary>
    public static void Gem(SKCanvas c, Rarity rar, float cx, float cy, float r, float ow = 4)
    {
        using var disc = Circle(cx, cy, r);
        Shadow(c, disc, 2, 2, 0.4f);
        // The gradient's centre is moved up and left and its radius is 1.5 times the disc's, which
        // puts the highlight off centre and the dark tone at the lower right.
        Outlined(c, disc, ow, Radial(cx - r * 0.3f, cy - r * 0.35f, r * 1.5f, rar.Tone.Light, rar.Tone.Base, rar.Tone.Dark));
        // The rim and outline widths follow r but have a lower limit, so they stay visible on
        // small gems.
        using (var rim = Stroke(White.A(0.55f), Math.Max(1.5f, r * 0.08f))) c.DrawCircle(cx, cy, r - r * 0.14f, rim);
        DrawEmblem(c, rar.Emblem, cx, cy, r * 0.62f, Math.Max(2, r * 0.09f));
    }

    /// <summary>Rarity pips: <paramref name="count"/> emblems in a row, centred on (cx, cy).</summary>
    public static void Pips(SKCanvas c, Emblem e, int count, float cx, float cy, float r, float gap, float ow = 3)
    {
        // A row of count emblems has count - 1 gaps. For 3 pips with r = 10 and gap = 4 the total
        // is 68, so the centres fall at cx - 24, cx and cx + 24. The ink outlines are not counted
        // in the width.
        float total = count * r * 2 + (count - 1) * gap;
        float x = cx - total / 2 + r;
        for (int i = 0; i < count; i++, x += r * 2 + gap) DrawEmblem(c, e, x, cy, r, ow);
    }

    /// <summary>Light rays from a centre, fading out (glows, reveals, backgrounds).</summary>
    public static void Rays(SKCanvas c, float cx, float cy, float r, int count, SKColor col, float widthDeg, float rotDeg = 0)
    {
        // The middle stop is half of the colour's own alpha, so a faint colour keeps the same
        // falloff. Full transparency at r hides the straight outer ends of the wedges.
        using var p = Fill(Radial(cx, cy, r, [col, col.A(col.Alpha / 255f * 0.5f), col.A(0)], [0f, 0.55f, 1f]));
        for (int i = 0; i < count; i++)
        {
            // Ray i is centred on rotDeg + i * 360 / count and spreads half of widthDeg to either
            // side. Twelve rays of 12 degrees stand 30 apart, with 18 open between them.
            float a0 = (rotDeg + i * 360f / count - widthDeg / 2) * MathF.PI / 180f;
            float a1 = (rotDeg + i * 360f / count + widthDeg / 2) * MathF.PI / 180f;
            using var path = Poly(new(cx, cy), new(cx + MathF.Cos(a0) * r, cy + MathF.Sin(a0) * r), new(cx + MathF.Cos(a1) * r, cy + MathF.Sin(a1) * r));
            c.DrawPath(path, p);
        }
    }

    /// <summary>A four-point sparkle.</summary>
    /// <summary>A red box with a gold ribbon (crossing at <paramref name="ribbonY"/>) and a two-loop bow on its top.</summary>
    public static void GiftBox(SKCanvas c, SKRect box, float radius, float ow, float ribbon, float ribbonY, float bowWidth, float bowTop, float bowHeight)
    {
        using var boxPath = RRect(box, radius);
        Outlined(c, boxPath, ow, VGrad(box.Top, box.Bottom, Palette.Red.Light, Palette.Red.Base, Palette.Red.Dark));
        // The ribbons stop short of the box edges by this much, so with ow = 6 they end 4 inside
        // and leave the outline untouched.
        float cx = box.MidX, inset = ow - 2;
        using (var band = Fill(VGrad(box.Top, box.Bottom, Palette.GoldLight, Palette.Gold, Palette.GoldDark)))
        {
            c.DrawRect(cx - ribbon / 2, box.Top + inset, ribbon, box.Height - 2 * inset, band);
            c.DrawRect(box.Left + inset, ribbonY - ribbon / 2, box.Width - 2 * inset, ribbon, band);
        }
        // Both loops touch at the box's centre line and share one path, so they are outlined
        // together. Each is bowWidth wide, which makes the whole bow twice that.
        using var bow = Build(b =>
        {
            b.AddOval(new SKRect(cx - bowWidth, bowTop, cx, bowTop + bowHeight));
            b.AddOval(new SKRect(cx, bowTop, cx + bowWidth, bowTop + bowHeight));
        });
        Outlined(c, bow, ow, VGrad(bowTop, bowTop + bowHeight, Palette.GoldLight, Palette.Gold, Palette.GoldDark));
    }

    public static void Sparkle(SKCanvas c, float cx, float cy, float r, SKColor col)
    {
        using var p = Fill(col);
        // An inner radius of only 22 percent pinches the four points into thin spikes, with one
        // pointing straight up.
        using var s = Star(cx, cy, r, r * 0.22f, 4, -90);
        c.DrawPath(s, p);
    }
}
