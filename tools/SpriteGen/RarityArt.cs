/*
 * Paints one set of card frames, headers, shards, glows and panels for each entry of Rarities,
 * coloured by its tone. Make loops over the rarities and registers each sprite with the sheet,
 * passing the same width and height to Add and to the painters that take a size, so the two must
 * be changed together. Most framed painters finish with the rarity's gem near the top left, and
 * the nine-slice margins in Make are chosen to keep that gem out of the stretched area. A change
 * to a gem's place or radius, or to a band's height, therefore has to be checked against those
 * margins.
 */
using SkiaSharp;
using static TulvoQuendrel.Tools.SpriteGen.Palette;

namespace TulvoQuendrel.Tools.SpriteGen;

/// <summary>
/// The rarity art table: one sprite per kind of rarity-coloured element and per rarity, named
/// "rarity/&lt;record&gt;/&lt;rarity&gt;". Frames carry the rarity's gem in their top-left corner, so the shape tells
/// rarities apart as well as the colour.
/// </summary>
internal static class RarityArt
{
    public static void Make(Sheet s)
    {
        // Each pass adds sixteen sprites, so a new rarity in the table gets its full set without
        // changes here.
        foreach (var r in Rarities)
        {
            var t = r.Tone;
            // The result is both the file path under the output folder and the manifest key. A
            // changed record string therefore gives a new file, and Sheet.Finish deletes the one
            // under the former name.
            string P(string record) => $"rarity/{record}/{r.Name}";

            // The margins take 32 of the 34 px of height and leave two rows to stretch, so the bar
            // is meant to grow mainly in width.
            s.Add(P("SliderSprite"), 100, 34, c => UiKit.Fill(c, new SKRect(0, 0, 100, 34), t), l: 17, b: 16, r: 17, t: 16);

            // The gem at (30, 30) with radius 21 reaches 51 px, so the 58 px left and top margins
            // hold it whole; the right margin needs only the corner and stays at 50.
            s.Add(P("WeaponSprite"), 180, 220, c => CardFrame(c, 180, 220, r, chamfer: false), l: 58, b: 62, r: 50, t: 58);
            s.Add(P("ArtifactSprite"), 180, 220, c => CardFrame(c, 180, 220, r, chamfer: true), l: 58, b: 62, r: 50, t: 58);

            // The shard painters use 128-unit coordinates, so the canvas is scaled by 0.75 to fit
            // 96 px. The f suffix matters: 96 / 128 in integers would be 0 and draw nothing.
            s.Add(P("WeaponShardSprite"), 96, 96, c => { c.Scale(96 / 128f); Icons.Shard(c, t); });
            s.Add(P("ArtifactShardSprite"), 96, 96, c => { c.Scale(96 / 128f); ArtifactShard(c, t); });

            // With no top or bottom margin the band keeps its gem undistorted only when it is
            // widened; a change of height scales the whole picture.
            s.Add(P("ArtifactHeaderSprite"), 320, 104, c => Header(c, 320, 104, r, roundedBottom: true), l: 84, b: 0, r: 40, t: 0);
            s.Add(P("HeaderSprites"), 480, 140, c => Header(c, 480, 140, r, roundedBottom: false), l: 96, b: 0, r: 56, t: 0);

            s.Add(P("RewardSprite"), 168, 168, c => RewardFrame(c, 168, 168, r), l: 58, b: 60, r: 50, t: 58);
            // No margins are passed, so this card gets no manifest entry and is not sliced.
            s.Add(P("LegendaryRewardSprite"), 200, 264, c => LegendaryFrame(c, 200, 264, r));

            s.Add(P("RarityNameSprite"), 260, 72, c =>
            {
                UiKit.Ribbon(c, 260, 72, t, tails: true, ow: 4);
                D.Pips(c, r.Emblem, r.Value, 130, 35, 10, 7, 2.5f);
            });

            s.Add(P("RarityGlowSprite"), 256, 256, c => Glow(c, 256, t, rays: true));
            // The top margin of 144 covers the title band, the body's upper corners (down to y =
            // 138) and the shade under the band, so only the plain body grows with the text.
            s.Add(P("CardSelectionSprite"), 300, 420, c => SelectionCard(c, 300, 420, r), l: 70, b: 70, r: 60, t: 144);
            // The ring's corner curve ends 78 px in and its blur of sigma 14 has faded about 42 px
            // later, at 120, so margins of 132 keep the corners out of the stretched edges.
            s.Add(P("CardSelectionGlowSprite"), 360, 480, c => GlowFrame(c, 360, 480, t), l: 132, b: 132, r: 132, t: 132);
            s.Add(P("DitailBanner"), 520, 128, c => UiKit.Ribbon(c, 520, 128, t, tails: true), l: 120, b: 0, r: 120, t: 0);
            s.Add(P("AbilitySprite"), 420, 110, c => AbilityRow(c, 420, 110, r), l: 70, b: 40, r: 40, t: 60);
            s.Add(P("PreviewBackground"), 160, 160, c => Preview(c, 160, 160, t), l: 48, b: 48, r: 48, t: 48);
        }
    }

    /// <summary>A weapon or artifact card: rarity body, lit centre, the gem in the corner; artifacts have cut corners.</summary>
    private static void CardFrame(SKCanvas c, float w, float h, Rarity rar, bool chamfer)
    {
        var t = rar.Tone;
        // The extra 4 px at the bottom make room for the shadow, which would otherwise be cut off
        // at the canvas edge.
        var r = new SKRect(8, 8, w - 8, h - 12);
        using var outer = chamfer ? Chamfered(r, 26) : D.RRect(r, 24);
        D.Shadow(c, outer, 5, 3);
        D.Outlined(c, outer, 5, D.VGrad(r.Top, r.Bottom, t.Light, t.Dark));
        var inner = new SKRect(r.Left + 12, r.Top + 12, r.Right - 12, r.Bottom - 12);
        // The inner cut is smaller than the outer one because the inner rectangle is already 12 px
        // in; with cuts of 26 and 16 the band is about 10 px wide on the diagonals.
        using var ip = chamfer ? Chamfered(inner, 16) : D.RRect(inner, 14);
        using (var f = D.Fill(D.Radial(w / 2, h * 0.42f, h * 0.55f, t.Light, t.Base, t.Dark))) c.DrawPath(ip, f);
        using (var rim = D.Stroke(t.Deep.A(0.55f), 3)) c.DrawPath(ip, rim);
        using (var hi = D.Stroke(White.A(0.45f), 2.5f)) c.DrawPath(outer, hi);
        D.Gloss(c, ip, new SKRect(inner.Left + 4, inner.Top + 3, inner.Right - 4, inner.Top + 30), 10, 0.35f, 0.02f);
        D.Gem(c, rar, 30, 30, 21);
    }

    /// <summary>
    /// Cuts each corner at 45 degrees, going clockwise from the top left. k must not exceed half
    /// the shorter side, or neighbouring points cross; with x from 8 to 172 and k = 26 the top edge
    /// runs from 34 to 146.
    /// </summary>
    private static SKPath Chamfered(SKRect r, float k) => D.Poly(
        new(r.Left + k, r.Top), new(r.Right - k, r.Top), new(r.Right, r.Top + k), new(r.Right, r.Bottom - k),
        new(r.Right - k, r.Bottom), new(r.Left + k, r.Bottom), new(r.Left, r.Bottom - k), new(r.Left, r.Top + k));

    private static void ArtifactShard(SKCanvas c, Tone t)
    {
        // A broken piece of an amulet: gold rim on one side, the coloured stone inside.
        using var piece = D.Poly(new(24, 40), new(64, 14), new(104, 40), new(92, 70), new(100, 84), new(70, 116), new(58, 96), new(40, 104), new(28, 76));
        D.Shadow(c, piece, 3, 2, 0.35f);
        D.Outlined(c, piece, Icons.Ow, D.Grad(new SKPoint(20, 10), new SKPoint(100, 116), GoldLight, Gold, GoldDark));
        // The stone's nine points follow the nine of the piece, each moved inwards, so gold shows
        // all round it. Move matching points together.
        using var stone = D.Poly(new(38, 44), new(64, 27), new(90, 44), new(80, 66), new(86, 80), new(68, 100), new(58, 84), new(44, 90), new(38, 72));
        using (var f = D.Fill(D.Radial(56, 46, 64, t.Light, t.Base, t.Deep))) c.DrawPath(stone, f);
        using (var e = D.Stroke(Ink.A(0.7f), 2.5f)) c.DrawPath(stone, e);
        using var shine = D.Poly(new(50, 42), new(64, 34), new(60, 48), new(48, 54));
        using (var f = D.Fill(White.A(0.8f))) c.DrawPath(shine, f);
        D.Sparkle(c, 100, 22, 10, White);
    }

    /// <summary>A header band in the rarity's colour with the gem at its left.</summary>
    private static void Header(SKCanvas c, float w, float h, Rarity rar, bool roundedBottom)
    {
        var t = rar.Tone;
        var r = new SKRect(6, 6, w - 6, h - 8);
        using var p = roundedBottom ? D.RRect(r, 24) : D.TopRRect(r, 30);
        D.Shadow(c, p, 4, 3, 0.3f);
        D.Outlined(c, p, 5, D.VGrad(r.Top, r.Bottom, [t.Light, t.Base, t.Dark], [0f, 0.55f, 1f]));
        D.Gloss(c, p, new SKRect(r.Left + 8, r.Top + 5, r.Right - 8, r.Top + r.Height * 0.42f), 14, 0.5f, 0.04f);
        using var line = D.Stroke(t.Deep.A(0.5f), 3);
        c.DrawLine(r.Left + 6, r.Bottom - 6, r.Right - 6, r.Bottom - 6, line);
        // The gem's place scales with the height, but its radius stops at 26: heights of 104 and
        // 140 would give about 27 and 36, and both are capped. Its right edge, at about 67 and 80
        // px, stays inside the left margins of 84 and 96.
        D.Gem(c, rar, r.Left + h * 0.34f, r.MidY, Math.Min(26, h * 0.26f));
    }

    /// <summary>The frame behind a reward icon: lit centre, dark band along the bottom for the white count.</summary>
    private static void RewardFrame(SKCanvas c, float w, float h, Rarity rar)
    {
        var t = rar.Tone;
        var r = new SKRect(8, 8, w - 8, h - 12);
        using var outer = D.RRect(r, 26);
        D.Shadow(c, outer, 5, 3);
        D.Outlined(c, outer, 5, D.Radial(w / 2, h * 0.4f, h * 0.7f, t.Light, t.Base, t.Dark));
        c.Save();
        c.ClipPath(outer, SKClipOperation.Intersect, true);
        // For the 168 px frame the band covers y = 116 to 156, all within the 60 px bottom margin,
        // so it stays 40 px tall when sliced. The clip rounds its lower corners.
        using (var band = D.Fill(D.VGrad(r.Bottom - 40, r.Bottom, t.Deep.A(0.75f), t.Deep.A(0.9f)))) c.DrawRect(r.Left, r.Bottom - 40, r.Width, 40, band);
        c.Restore();
        // The radius is the outer 26 less the inset of 5, which keeps the highlight parallel to
        // the edge round the corners.
        using (var hi = D.Stroke(White.A(0.5f), 3)) c.DrawRoundRect(D.Inset(r, 5), 21, 21, hi);
        D.Gloss(c, outer, new SKRect(r.Left + 8, r.Top + 6, r.Right - 8, r.Top + 40), 18, 0.4f, 0.02f);
        D.Gem(c, rar, 30, 30, 20);
    }

    /// <summary>The taller, gold-trimmed card of the legendary reveal.</summary>
    private static void LegendaryFrame(SKCanvas c, float w, float h, Rarity rar)
    {
        var t = rar.Tone;
        var r = new SKRect(8, 8, w - 8, h - 14);
        using var outer = D.RRect(r, 22);
        D.Shadow(c, outer, 6, 3.5f);
        D.Outlined(c, outer, 5, D.VGrad(r.Top, r.Bottom, GoldLight, GoldDark));
        var inner = D.Inset(r, 9);
        using var ip = D.RRect(inner, 15);
        c.Save();
        c.ClipPath(ip, SKClipOperation.Intersect, true);
        using (var f = D.Fill(D.Radial(w / 2, h * 0.4f, h * 0.6f, t.Light, t.Base, t.Deep))) c.DrawRect(inner, f);
        D.Rays(c, w / 2, h * 0.4f, h * 0.6f, 12, White.A(0.3f), 10);
        using (var band = D.Fill(D.VGrad(inner.Bottom - 54, inner.Bottom, t.Deep.A(0.7f), t.Deep.A(0.95f)))) c.DrawRect(inner.Left, inner.Bottom - 54, inner.Width, 54, band);
        // The clip has to end before the gem is drawn: centred on (32, 32) with radius 21, it
        // reaches back to 11, past the inner edge at 17, and would lose its rim.
        c.Restore();
        using (var rim = D.Stroke(Ink.A(0.8f), 3)) c.DrawPath(ip, rim);
        using (var hi = D.Stroke(White.A(0.6f), 2)) c.DrawRoundRect(D.Inset(r, 3), 19, 19, hi);
        D.Gem(c, rar, 32, 32, 21);
        D.Pips(c, rar.Emblem, rar.Value, w / 2, inner.Top + 16, 7, 4, 2);
    }

    /// <summary>
    /// Expects a square canvas of the given size. The rays lie under the disc, and the last stop
    /// has zero alpha at the edge; for 256 px the near-white core turns to the light tone at about
    /// 28 px and to a faint base tone at about 70.
    /// </summary>
    public static void Glow(SKCanvas c, float size, Tone t, bool rays)
    {
        float m = size / 2;
        if (rays) D.Rays(c, m, m, m, 16, t.Light.A(0.8f), 9);
        using var p = D.Fill(D.Radial(m, m, m, [White.A(0.95f), t.Light.A(0.85f), t.Base.A(0.35f), t.Base.A(0)], [0f, 0.22f, 0.55f, 1f]));
        c.DrawCircle(m, m, m, p);
    }

    /// <summary>In-battle choice card: coloured header band for the title, cream body for the text.</summary>
    private static void SelectionCard(SKCanvas c, float w, float h, Rarity rar)
    {
        var t = rar.Tone;
        var r = new SKRect(10, 8, w - 10, h - 16);
        using var outer = D.RRect(r, 30);
        D.Shadow(c, outer, 7, 4);
        D.Outlined(c, outer, 6, D.VGrad(r.Top, r.Bottom, t.Light, t.Dark));
        // The body starts 112 px below the card's top edge; what remains of the outer card above
        // it is the title band, so no separate band is drawn.
        var body = new SKRect(r.Left + 14, r.Top + 112, r.Right - 14, r.Bottom - 14);
        using var bp = D.RRect(body, 18);
        using (var f = D.Fill(D.VGrad(body.Top, body.Bottom, SKColor.Parse("#FFFDF7"), SKColor.Parse("#FFF0D6")))) c.DrawPath(bp, f);
        using (var e = D.Stroke(t.Deep.A(0.6f), 3)) c.DrawPath(bp, e);
        c.Save();
        c.ClipPath(bp, SKClipOperation.Intersect, true);
        using (var top = D.Fill(D.VGrad(body.Top, body.Top + 12, Ink.A(0.2f), Ink.A(0)))) c.DrawRect(body.Left, body.Top, body.Width, 12, top);
        c.Restore();
        D.Gloss(c, outer, new SKRect(r.Left + 10, r.Top + 8, r.Right - 10, r.Top + 60), 22, 0.45f, 0.03f);
        using (var hi = D.Stroke(White.A(0.45f), 2.5f)) c.DrawRoundRect(D.Inset(r, 4), 26, 26, hi);
        D.Gem(c, rar, 40, 40, 25);
    }

    /// <summary>A soft glowing ring that sits behind a highlighted card (sliced to any card size).</summary>
    private static void GlowFrame(SKCanvas c, float w, float h, Tone t)
    {
        var r = new SKRect(44, 44, w - 44, h - 44);
        // The stroke is centred on the rectangle, so half of its 34 px lies outside. That leaves
        // 27 px to the canvas edge for the blur to fade in.
        using var outerGlow = D.Stroke(t.Light.A(0.9f), 34);
        outerGlow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 14);
        c.DrawRoundRect(r, 34, 34, outerGlow);
        using var core = D.Stroke(White.A(0.95f), 8);
        core.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
        c.DrawRoundRect(r, 34, 34, core);
    }

    private static void AbilityRow(SKCanvas c, float w, float h, Rarity rar)
    {
        // A navy face under white outlined text and the bright number colours; the rarity shows in the bar, the
        // gem and the rim.
        var t = rar.Tone;
        var r = new SKRect(6, 6, w - 6, h - 10);
        using var p = D.RRect(r, 22);
        D.Shadow(c, p, 4, 3, 0.3f);
        D.Outlined(c, p, 5, D.VGrad(r.Top, r.Bottom, Navy.Base, Navy.Dark));
        c.Save();
        c.ClipPath(p, SKClipOperation.Intersect, true);
        // The bar ends at x = 64, inside the 70 px left margin, so it keeps its width when the row
        // is widened. The gem is centred on it, at 6 + 29 = 35.
        using (var bar = D.Fill(D.VGrad(r.Top, r.Bottom, t.Base, t.Dark))) c.DrawRect(r.Left, r.Top, 58, r.Height, bar);
        using (var sep = D.Stroke(Ink.A(0.6f), 3)) c.DrawLine(r.Left + 58, r.Top, r.Left + 58, r.Bottom, sep);
        c.Restore();
        using (var hi = D.Stroke(t.Light.A(0.85f), 3f)) c.DrawRoundRect(D.Inset(r, 4), 18, 18, hi);
        D.Gem(c, rar, r.Left + 29, r.Top + 28, 18);
    }

    /// <summary>
    /// Takes only a tone because no gem is drawn, which is why the margins can be an equal 48 px on
    /// all sides.
    /// </summary>
    private static void Preview(SKCanvas c, float w, float h, Tone t)
    {
        var r = new SKRect(6, 6, w - 6, h - 8);
        using var p = D.RRect(r, 28);
        D.Shadow(c, p, 3, 2.5f, 0.3f);
        D.Outlined(c, p, 4, D.Radial(w / 2, h * 0.45f, w * 0.7f, t.Light, t.Base, t.Dark));
        using (var hi = D.Stroke(White.A(0.5f), 2.5f)) c.DrawRoundRect(D.Inset(r, 4), 24, 24, hi);
    }
}
