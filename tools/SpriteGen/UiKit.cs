/*
 * Draws the interface pieces and soft effects of the sprite sheet. Make gives the Sheet an entry
 * per sprite: a name, a pixel size, a callback that paints on an SKCanvas and, for many of them,
 * l, b, r and t margins. The callbacks paint back to front with the helpers in D and the colours
 * in Palette, so a shadow goes down before the body and gloss or rim comes after it. Track, Fill,
 * Knob and Ribbon take their geometry as arguments, while ToggleTrack has fixed coordinates. The
 * class holds no state, and a clip or scale set on the canvas is undone with Restore.
 */
using SkiaSharp;
using static TulvoQuendrel.Tools.SpriteGen.Palette;

namespace TulvoQuendrel.Tools.SpriteGen;

/// <summary>Panels, buttons, bars, toggles, tabs, badges and effects: the pieces every screen is built from.</summary>
internal static class UiKit
{
    public static void Make(Sheet s)
    {
        // Cream panel: the main surface of menus and popups' content.
        s.Add("ui/panel", 160, 160, c =>
        {
            // The box stops 18 px above the sprite's bottom edge but starts 8 px below its top,
            // which leaves room for the shadow that is shifted down by 7 and blurred.
            var r = new SKRect(12, 8, 148, 142);
            D.BevelBox(c, r, 36, new Tone(Cream, Cream, CreamShade, CreamShade), ow: 6, lip: 10, shadowDy: 7, shadowSigma: 4,
                gloss: false, faceTop: SKColor.Parse("#FFFDF7"), faceBottom: SKColor.Parse("#FFF1D9"));
            // The light rim sits 10 px inside the left, top and right edges but 20 px above the
            // bottom, because the lip takes the lowest 10 px of the box.
            using var rim = D.Stroke(White.A(0.9f), 3);
            c.DrawRoundRect(new SKRect(r.Left + 10, r.Top + 10, r.Right - 10, r.Bottom - 20), 26, 26, rim);
        }, l: 56, b: 68, r: 56, t: 60);

        // Dark inset well: lists, counters and text blocks inside a cream panel.
        s.Add("ui/panel_dark", 120, 120, c =>
        {
            var r = new SKRect(4, 4, 116, 116);
            using var outer = D.RRect(r, 28);
            D.Outlined(c, outer, 0, Navy.Deep);
            // A stroke is centred on its path, so insetting by half of the 4 px width keeps the
            // ink inside the well's edge. The radius drops by the same 2, from 28 to 26, to keep
            // the corners concentric.
            using (var ink = D.Stroke(Ink, 4)) c.DrawRoundRect(D.Inset(r, 2), 26, 26, ink);
            c.Save();
            // The shade below is a plain rectangle, and the clip cuts it to the rounded corners.
            // Its gradient reaches zero alpha at 20 px, the rectangle's own height, so no hard
            // line shows where it ends.
            c.ClipPath(outer, SKClipOperation.Intersect, true);
            using var top = D.Fill(D.VGrad(r.Top, r.Top + 20, Ink.A(0.55f), Ink.A(0)));
            c.DrawRect(r.Left, r.Top, r.Width, 20, top);
            c.Restore();
            using var lowRim = D.Stroke(White.A(0.18f), 2);
            // Drawn after Restore so the clip no longer applies. The path lies 3 px above the
            // bottom edge, on top of the ink border, and 6 px below the top edge.
            c.DrawRoundRect(new SKRect(r.Left + 4, r.Top + 6, r.Right - 4, r.Bottom - 3), 24, 24, lowRim);
        }, l: 36, b: 36, r: 36, t: 36);

        // Popup window: a blue frame around a cream content area.
        s.Add("ui/popup", 240, 240, c =>
        {
            var r = new SKRect(14, 10, 226, 214);
            D.BevelBox(c, r, 44, Navy, ow: 6, lip: 12, shadowDy: 9, shadowSigma: 5, glossTop: 0.35f);
            // The bottom inset is 30 against 20 at the sides, since the frame's 12 px lip uses up
            // part of the lower edge. The content area comes to 172 by 152 px.
            var inner = new SKRect(r.Left + 20, r.Top + 22, r.Right - 20, r.Bottom - 30);
            using var ip = D.RRect(inner, 28);
            D.Outlined(c, ip, 3.5f, D.VGrad(inner.Top, inner.Bottom, SKColor.Parse("#FFFDF7"), SKColor.Parse("#FFF0D6")));
            D.Shade(c, ip, inner.Top, inner.Top + 14, 0.0f);
            c.Save();
            c.ClipPath(ip, SKClipOperation.Intersect, true);
            using var top = D.Fill(D.VGrad(inner.Top, inner.Top + 12, Ink.A(0.22f), Ink.A(0)));
            c.DrawRect(inner.Left, inner.Top, inner.Width, 12, top);
            c.Restore();
        }, l: 66, b: 90, r: 66, t: 64);

        // Title ribbon across the top of a popup.
        s.Add("ui/popup_header", 520, 128, c => Ribbon(c, 520, 128, Orange, tails: true), l: 120, b: 0, r: 120, t: 0);

        // Buttons: glossy, with a darker lip underneath that reads as thickness.
        foreach (var (name, tone) in new[] { ("green", Green), ("blue", Blue), ("yellow", Yellow), ("red", Red), ("purple", Purple), ("grey", Grey) })
            s.Add("ui/button_" + name, 128, 124, c => D.BevelBox(c, new SKRect(6, 4, 122, 112), 30, tone, ow: 5, lip: 11, shadowDy: 5, shadowSigma: 3),
                l: 44, b: 58, r: 44, t: 50);

        // Plain card and neutral icon frame.
        s.Add("ui/card", 160, 200, c =>
        {
            D.BevelBox(c, new SKRect(8, 6, 152, 188), 26, new Tone(White, SKColor.Parse("#EEF1F8"), SKColor.Parse("#C7CEDF"), Grey.Dark),
                ow: 5, lip: 9, shadowDy: 5, shadowSigma: 3, gloss: false);
        }, l: 44, b: 56, r: 44, t: 44);
        s.Add("ui/frame", 144, 144, c =>
        {
            var r = new SKRect(8, 6, 136, 132);
            D.BevelBox(c, r, 28, Navy, ow: 5, lip: 8, shadowDy: 5, shadowSigma: 3, glossTop: 0.3f);
            using var well = D.RRect(new SKRect(r.Left + 14, r.Top + 14, r.Right - 14, r.Bottom - 20), 18);
            using var wp = D.Fill(D.Radial(72, 60, 70, Navy.Base, Navy.Deep));
            c.DrawPath(well, wp);
        }, l: 48, b: 52, r: 48, t: 46);

        // Bars.
        s.Add("ui/progress_bg", 100, 48, c => Track(c, new SKRect(3, 3, 97, 45)), l: 24, b: 23, r: 24, t: 23);
        // A fill must fit the channel that Track leaves. The 42 px track of progress_bg has a
        // channel of 42 - 7 = 35 px, and this 34 px sprite has a 32 px body. The side margin of 17
        // is the 1 px inset plus the cap radius of 16, so the round end lies wholly inside it.
        foreach (var (name, tone) in new[] { ("green", Green), ("yellow", Yellow), ("blue", Blue), ("red", Red) })
            s.Add("ui/progress_fill_" + name, 100, 34, c => Fill(c, new SKRect(0, 0, 100, 34), tone), l: 17, b: 16, r: 17, t: 16);
        s.Add("ui/slider_track", 100, 36, c => Track(c, new SKRect(3, 3, 97, 33)), l: 18, b: 17, r: 18, t: 17);
        // Same fit as the progress bars: the slider's 30 px track leaves a 23 px channel and this
        // body is 22 px high. The 12 px side margin is again 1 px of inset plus the radius, here
        // 11.
        s.Add("ui/slider_fill", 100, 24, c => Fill(c, new SKRect(0, 0, 100, 24), Blue), l: 12, b: 11, r: 12, t: 11);
        s.Add("ui/slider_knob", 76, 76, c =>
        {
            // The centre is at y 36, not 38, so the knob leaves 10 px below it for the shadow and
            // 6 px above.
            Knob(c, 38, 36, 30);
            using var dot = D.Circle(38, 34, 11);
            D.Outlined(c, dot, 2.5f, D.Radial(35, 30, 14, Blue.Light, Blue.Base, Blue.Dark));
        });

        // Toggle switch: track off and on, and the knob that slides along it.
        s.Add("ui/toggle_off", 132, 72, c => ToggleTrack(c, Grey));
        // Differs from toggle_off in tone alone, so the two can be swapped without the track
        // moving. The track is 60 px high and the knob 50 px across.
        s.Add("ui/toggle_on", 132, 72, c => ToggleTrack(c, Green));
        s.Add("ui/toggle_knob", 64, 64, c => Knob(c, 32, 30, 25));

        // Tabs: raised when chosen, sunk and dark when not.
        s.Add("ui/tab_on", 200, 124, c =>
        {
            // The bottom equals the sprite's height, so the tab runs flush into whatever is placed
            // under it. That leaves no room for a shadow below, and the shadow is shifted up by 2
            // instead.
            var r = new SKRect(6, 6, 194, 124);
            using var p = D.TopRRect(r, 34);
            D.Shadow(c, p, -2, 3, 0.3f);
            D.Outlined(c, p, 5, D.VGrad(r.Top, r.Bottom, Yellow.Light, Yellow.Base));
            D.Gloss(c, p, new SKRect(r.Left + 8, r.Top + 6, r.Right - 8, r.Top + 46), 24, 0.55f, 0.05f);
        }, l: 42, b: 24, r: 42, t: 46);
        s.Add("ui/tab_off", 200, 124, c =>
        {
            // Starts 16 px lower and is 4 px narrower on each side than tab_on, yet the sprite
            // size is the same. Swapping the two therefore makes a tab seem to rise without
            // changing its layout.
            var r = new SKRect(10, 22, 190, 124);
            using var p = D.TopRRect(r, 30);
            D.Outlined(c, p, 5, D.VGrad(r.Top, r.Bottom, Navy.Base, Navy.Dark));
            D.Gloss(c, p, new SKRect(r.Left + 8, r.Top + 6, r.Right - 8, r.Top + 36), 20, 0.22f, 0.02f);
        }, l: 42, b: 24, r: 42, t: 60);

        // Badges: a red dot for "something new", a pill for counts.
        s.Add("ui/badge_dot", 52, 52, c =>
        {
            using var ring = D.Circle(26, 25, 19);
            D.Shadow(c, ring, 2, 2, 0.4f);
            D.Outlined(c, ring, 3, White);
            // Radius 14.5 on a disc of 19 leaves a 4.5 px band of the white disc and its outline
            // around the red.
            using var dot = D.Circle(26, 25, 14.5f);
            using (var f = D.Fill(D.Radial(22, 19, 20, Red.Light, Red.Base, Red.Dark))) c.DrawPath(dot, f);
            using var shine = D.Fill(White.A(0.75f));
            c.DrawOval(new SKRect(19, 15, 29, 21), shine);
        });
        s.Add("ui/badge_count", 76, 56, c =>
        {
            var r = new SKRect(5, 5, 71, 49);
            using var p = D.RRect(r, 22);
            D.Shadow(c, p, 2, 2, 0.4f);
            D.Outlined(c, p, 3, White);
            // The inset of 4 is matched by the radius going from 22 to 18, which keeps the white
            // band equally wide around the caps. Both radii are half of their shape's height, 44
            // and 36.
            var inner = D.Inset(r, 4);
            using var ip = D.RRect(inner, 18);
            using (var f = D.Fill(D.VGrad(inner.Top, inner.Bottom, Red.Light, Red.Base))) c.DrawPath(ip, f);
            D.Gloss(c, ip, new SKRect(inner.Left + 4, inner.Top + 2, inner.Right - 4, inner.Top + 16), 8, 0.55f, 0.05f);
        }, l: 27, b: 27, r: 27, t: 27);

        // Toast and header counter: dark pills that white text sits on.
        s.Add("ui/toast", 200, 92, c =>
        {
            var r = new SKRect(6, 6, 194, 84);
            using var p = D.RRect(r, 39);
            D.Shadow(c, p, 4, 4, 0.35f);
            using (var f = D.Fill(D.VGrad(r.Top, r.Bottom, SKColor.Parse("#3A2F58").A(0.94f), Ink.A(0.94f)))) c.DrawPath(p, f);
            using var rim = D.Stroke(White.A(0.22f), 2.5f);
            c.DrawRoundRect(D.Inset(r, 3), 36, 36, rim);
        }, l: 60, b: 45, r: 60, t: 45);
        s.Add("ui/counter", 200, 68, c =>
        {
            var r = new SKRect(4, 4, 196, 64);
            using var p = D.RRect(r, 30);
            D.Outlined(c, p, 0, Ink.A(0.85f));
            using var rim = D.Stroke(Ink, 4);
            c.DrawRoundRect(D.Inset(r, 2), 28, 28, rim);
            using var hi = D.Stroke(White.A(0.16f), 2);
            c.DrawRoundRect(new SKRect(r.Left + 6, r.Top + 8, r.Right - 6, r.Bottom - 4), 24, 24, hi);
        }, l: 34, b: 33, r: 34, t: 33);

        // The back of a reward card before it turns over.
        s.Add("ui/card_back", 200, 264, c => CardBack(c, 200, 264));

        // Soft white effects, tinted by the image colour.
        s.Add("fx/glow", 256, 256, c =>
        {
            // The alpha falls faster than a straight ramp: 0.55 at 30% of the radius and 0.18 at
            // 62%, where a linear fade would give 0.7 and 0.38. It reaches zero at 128 px, half
            // the sprite, so the square edge never shows.
            using var p = D.Fill(D.Radial(128, 128, 128, [White, White.A(0.55f), White.A(0.18f), White.A(0)], [0f, 0.3f, 0.62f, 1f]));
            c.DrawCircle(128, 128, 128, p);
        });
        s.Add("fx/rays", 512, 512, c => D.Rays(c, 256, 256, 256, 14, White.A(0.85f), 11));
        s.Add("fx/sparkle", 64, 64, c =>
        {
            using var halo = D.Fill(D.Radial(32, 32, 30, White.A(0.7f), White.A(0)));
            c.DrawCircle(32, 32, 30, halo);
            D.Sparkle(c, 32, 32, 30, White);
        });
        s.Add("fx/ring", 128, 128, c =>
        {
            using var p = D.Stroke(White, 10);
            // The stroke reaches radius 52 + 5 = 57, which leaves 7 px before the sprite's edge
            // for the blur to fade out in.
            p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            c.DrawCircle(64, 64, 52, p);
        });
        s.Add("fx/shadow", 160, 56, c =>
        {
            using var p = D.Fill(D.Radial(80, 28, 80, Ink.A(0.55f), Ink.A(0)));
            c.Save();
            // Squashes the circle about its own centre into an ellipse. The height becomes 160 *
            // 0.35 = 56, the sprite's exact height, so the factor must follow if the size changes.
            // The gradient is squashed with it and still fades out at the rim.
            c.Scale(1, 0.35f, 80, 28);
            c.DrawCircle(80, 28, 80, p);
            c.Restore();
        });
    }

    /// <summary>A sunk capsule that bars fill.</summary>
    public static void Track(SKCanvas c, SKRect r)
    {
        // Half the height as radius gives fully round ends at any size, as long as the rectangle
        // is at least as wide as it is high.
        float rad = r.Height / 2;
        using var p = D.RRect(r, rad);
        D.Outlined(c, p, 0, Ink);
        var inner = D.Inset(r, 3.5f);
        using var ip = D.RRect(inner, inner.Height / 2);
        using (var f = D.Fill(D.VGrad(inner.Top, inner.Bottom, Navy.Deep, SKColor.Parse("#26306A")))) c.DrawPath(ip, f);
        c.Save();
        c.ClipPath(ip, SKClipOperation.Intersect, true);
        using var top = D.Fill(D.VGrad(inner.Top, inner.Top + inner.Height * 0.45f, Ink.A(0.6f), Ink.A(0)));
        c.DrawRect(inner.Left, inner.Top, inner.Width, inner.Height * 0.45f, top);
        c.Restore();
    }

    /// <summary>The glossy fill of a bar.</summary>
    public static void Fill(SKCanvas c, SKRect r, Tone t)
    {
        // The inset leaves room for the edge stroke at the end, which is 1.5 px wide and so
        // reaches 0.75 px outside the body.
        var body = D.Inset(r, 1);
        using var p = D.RRect(body, body.Height / 2);
        using (var f = D.Fill(D.VGrad(body.Top, body.Bottom, [t.Light, t.Base, t.Dark], [0f, 0.55f, 1f]))) c.DrawPath(p, f);
        // The highlight is pulled in by 0.3 of the height at each end to stay off the curve of the
        // caps, 9.6 px for a 32 px body. The body must therefore be wider than 0.6 of its height.
        D.Gloss(c, p, new SKRect(body.Left + body.Height * 0.3f, body.Top + 2, body.Right - body.Height * 0.3f, body.Top + body.Height * 0.45f),
            body.Height * 0.2f, 0.6f, 0.15f);
        using var edge = D.Stroke(t.Deep.A(0.6f), 1.5f);
        c.DrawRoundRect(body, body.Height / 2, body.Height / 2, edge);
    }

    /// <summary>
    /// Paints the round handle shared by the slider and the toggle. The highlight is inset by 6 px,
    /// so the radius has to be larger than that.
    /// </summary>
    public static void Knob(SKCanvas c, float cx, float cy, float r)
    {
        using var p = D.Circle(cx, cy, r);
        D.Shadow(c, p, 3, 2.5f, 0.45f);
        D.Outlined(c, p, 4, D.VGrad(cy - r, cy + r, White, SKColor.Parse("#D9DEEA")));
        using var shine = D.Stroke(White, 3);
        // Skia measures angles clockwise from the right, so this open arc runs from 200 to 310
        // degrees: from just above the left side, over the top at 270, to the upper right.
        c.DrawArc(new SKRect(cx - r + 6, cy - r + 6, cx + r - 6, cy + r - 6), 200, 110, false, shine);
    }

    private static void ToggleTrack(SKCanvas c, Tone t)
    {
        var r = new SKRect(5, 6, 127, 66);
        using var p = D.RRect(r, 30);
        // Dark at the top and lighter below is the reverse of the raised pieces, and it makes the
        // track look sunk. The shade clipped in below strengthens this.
        D.Outlined(c, p, 4, D.VGrad(r.Top, r.Bottom, t.Dark, t.Base));
        c.Save();
        c.ClipPath(p, SKClipOperation.Intersect, true);
        using var top = D.Fill(D.VGrad(r.Top, r.Top + 22, Ink.A(0.45f), Ink.A(0)));
        c.DrawRect(r.Left, r.Top, r.Width, 22, top);
        c.Restore();
    }

    /// <summary>A banner: a bevelled band with folded tails behind its ends.</summary>
    public static void Ribbon(SKCanvas c, float w, float h, Tone t, bool tails, float ow = 5)
    {
        // Without tails the band takes nearly the full width. With them a tenth is kept free at
        // each end, 52 px for a width of 520.
        float tail = tails ? w * 0.1f : 0;
        float top = h * 0.14f, bottom = h * 0.84f;
        if (tails)
        {
            foreach (int side in new[] { -1, 1 })
            {
                // x0 is the outer end of the tail and x1 the end hidden under the band. For width
                // 520 the left tail runs from 7 to 78 while the band begins at 56, so 22 px are
                // covered. The right side mirrors this, and the notch at x0 - side * 22 points
                // inward on both.
                float x0 = side < 0 ? ow + 2 : w - ow - 2;
                float x1 = side < 0 ? tail + 26 : w - tail - 26;
                using var tp = D.Poly(new(x0, top + 18), new(x1, top + 18), new(x1, bottom + 10), new(x0, bottom + 10), new(x0 + side * -22, (top + bottom) / 2 + 14));
                D.Outlined(c, tp, ow, t.Dark);
                // A small triangle hanging below the band's edge, which reads as the cloth turning
                // back. It goes over the tail, and the band then covers its top 2 px.
                using var fold = D.Poly(new(x1, bottom - 2), new(x1 + side * 26, bottom - 2), new(x1, bottom + 10));
                D.Outlined(c, fold, ow * 0.6f, t.Deep);
            }
        }
        // Painted after the tails so that it hides their inner ends.
        var band = new SKRect(tail + 4, top, w - tail - 4, bottom);
        using var bp = D.RRect(band, 16);
        D.Shadow(c, bp, 5, 3, 0.3f);
        D.Outlined(c, bp, ow, D.VGrad(band.Top, band.Bottom, [t.Light, t.Base, t.Dark], [0f, 0.6f, 1f]));
        D.Gloss(c, bp, new SKRect(band.Left + 6, band.Top + 4, band.Right - 6, band.Top + band.Height * 0.42f), 10, 0.5f, 0.05f);
        using var stitch = D.Stroke(White.A(0.4f), 2.5f);
        c.DrawLine(band.Left + 14, band.Top + 8, band.Right - 14, band.Top + 8, stitch);
        c.DrawLine(band.Left + 14, band.Bottom - 8, band.Right - 14, band.Bottom - 8, stitch);
    }

    private static void CardBack(SKCanvas c, float w, float h)
    {
        var r = new SKRect(6, 5, w - 6, h - 12);
        D.BevelBox(c, r, 22, Purple, ow: 5, lip: 8, shadowDy: 5, shadowSigma: 3, gloss: false,
            faceTop: Purple.Dark, faceBottom: Purple.Deep);
        // The bottom inset of 22 is the 14 used on the other sides plus the 8 px lip.
        var inner = new SKRect(r.Left + 14, r.Top + 14, r.Right - 14, r.Bottom - 22);
        using var ip = D.RRect(inner, 12);
        c.Save();
        c.ClipPath(ip, SKClipOperation.Intersect, true);
        using (var bg = D.Fill(D.Radial(w / 2, h / 2, h * 0.6f, Purple.Base, Purple.Deep))) c.DrawRect(inner, bg);
        using var lattice = D.Stroke(Purple.Light.A(0.35f), 2);
        // Two mirrored sets of 45 degree lines, 22 px apart along x, form the diamonds. A line
        // moves right by inner.Height on its way across, so starting at -h is needed to reach the
        // left corners. What falls outside is cut by the clip.
        for (float d = -h; d < w + h; d += 22)
        {
            c.DrawLine(d, inner.Top, d + inner.Height, inner.Bottom, lattice);
            c.DrawLine(d, inner.Bottom, d + inner.Height, inner.Top, lattice);
        }
        c.Restore();
        // Stroked after Restore, as the clip would cut off the outer half of the line.
        using (var rim = D.Stroke(Gold, 3)) c.DrawRoundRect(inner, 12, 12, rim);
        // The centre is that of the inner field, not of the sprite: 124.5 rather than 132 for a
        // height of 264. Rays, medal and star hang on this point, but their sizes are fixed in
        // pixels and don't scale with w and h.
        float cx = w / 2, cy = (inner.Top + inner.Bottom) / 2;
        D.Rays(c, cx, cy, 80, 12, GoldLight.A(0.5f), 10);
        using var medal = D.Circle(cx, cy, 38);
        D.Outlined(c, medal, 4, D.Radial(cx - 10, cy - 12, 50, GoldLight, Gold, GoldDark));
        using var inset = D.Circle(cx, cy, 28);
        using (var f = D.Fill(D.Radial(cx, cy - 8, 34, Purple.Base, Purple.Deep))) c.DrawPath(inset, f);
        using var star = D.SoftStar(cx, cy + 2, 22, 10);
        D.Outlined(c, star, 2.5f, D.VGrad(cy - 20, cy + 20, GoldLight, Gold));
        D.Sparkle(c, inner.Left + 22, inner.Top + 24, 10, White.A(0.9f));
        D.Sparkle(c, inner.Right - 24, inner.Bottom - 26, 8, White.A(0.8f));
    }
}
