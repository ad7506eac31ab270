/*
 * Registers the main menu's sprites on a Sheet: Make hands over a path, a size and a callback that
 * paints on an SKCanvas. The three sky panels are windows onto one world 3240 units wide that
 * wraps round, so Sky turns world x into panel x and Hill gets the same offset. The icon callbacks
 * use fixed coordinates in a 128-unit square and paint back to front, so the order of their calls
 * decides what covers what. Paints and paths are disposed when their scope ends.
 */
using SkiaSharp;
using static TulvoQuendrel.Tools.SpriteGen.Palette;

namespace TulvoQuendrel.Tools.SpriteGen;

/// <summary>The main menu: three sky panels that tile sideways, the footer's tab icons, its selected plate and panel title bars.</summary>
internal static class MenuArt
{
    private const int SkyW = 1080, SkyH = 1920;

    public static void Make(Sheet s)
    {
        for (int i = 0; i < 3; i++)
        {
            // The lambda needs its own copy: a for loop has one shared i, which would read 3 in a
            // callback run after the loop. The path string is built at once, so it can use i
            // itself.
            int n = i;
            s.Add("backgrounds/menu_sky_" + i, SkyW, SkyH, c => Sky(c, n));
        }
        Icons.Icon(s, "icons/tab_shop", Shop);
        Icons.Icon(s, "icons/tab_inventory", Inventory);
        Icons.Icon(s, "icons/tab_home", Home);
        Icons.Icon(s, "icons/tab_player", Player);
        Icons.Icon(s, "icons/tab_artifact", Artifact);

        // The raised plate behind the selected footer tab.
        s.Add("ui/footer_selected", 220, 200, c =>
        {
            var r = new SKRect(8, 6, 212, 194);
            using var p = D.TopRRect(r, 40);
            D.Shadow(c, p, -3, 4, 0.35f);
            D.Outlined(c, p, 5, D.VGrad(r.Top, r.Bottom, Yellow.Light, Yellow.Base, Yellow.Dark));
            D.Gloss(c, p, new SKRect(r.Left + 10, r.Top + 8, r.Right - 10, r.Top + 60), 30, 0.6f, 0.05f);
        }, l: 60, b: 30, r: 60, t: 70);
        // The footer bar itself: a navy strip with a light rim along its top.
        s.Add("ui/footer_bar", 160, 160, c =>
        {
            // Touches the left, right and bottom edges of the canvas and leaves 10 units clear at
            // the top. Side borders of 60 leave a middle 40 wide to stretch.
            var r = new SKRect(0, 10, 160, 160);
            using var p = D.TopRRect(r, 36);
            D.Shadow(c, p, -4, 5, 0.4f);
            D.Outlined(c, p, 6, D.VGrad(r.Top, r.Bottom, Navy.Base, Navy.Dark, Navy.Deep));
            using var rim = D.Stroke(Navy.Light, 4);
            // Runs from x 30 to 130 at y 20, which keeps it inside the rounded corners.
            c.DrawLine(r.Left + 30, r.Top + 10, r.Right - 30, r.Top + 10, rim);
        }, l: 60, b: 20, r: 60, t: 70);
        // Title bar across the top of a tab's panel.
        foreach (var (name, tone) in new[] { ("blue", Blue), ("purple", Purple), ("green", Green), ("orange", Orange) })
            s.Add("ui/panel_title_" + name, 400, 140, c => TitleBar(c, tone), l: 70, b: 0, r: 70, t: 0);
    }

    /// <summary>
    /// One sky panel. Hills and clouds are drawn from functions periodic in three panel widths, each panel
    /// showing its own third, so 0, 1 and 2 side by side (and 2 followed by 0) meet without a seam.
    /// </summary>
    private static void Sky(SKCanvas c, int index)
    {
        const float w = SkyW, h = SkyH;
        // World x of this panel's left edge: panel 1 starts at 1080 of 3240. Subtracting it from a
        // world x gives the canvas x.
        float x0 = index * w, period = 3 * w;
        using (var sky = D.Fill(D.VGrad(0, h, [SKColor.Parse("#2B3F9E"), SKColor.Parse("#4A6ED0"), SKColor.Parse("#7FB2EE"), SKColor.Parse("#B7E0F6")],
            [0f, 0.35f, 0.7f, 1f])))
            c.DrawRect(0, 0, w, h, sky);
        // Stars high up, placed in world space so the ones near an edge show on both sides.
        var rnd = new Random(11);
        // The fixed seed gives all three panels the same 90 stars. All random numbers for a star
        // are taken before any skip, because a panel that drew fewer would shift the later stars
        // and break the match at the edges.
        for (int i = 0; i < 90; i++)
        {
            float gx = (float)rnd.NextDouble() * period, y = (float)rnd.NextDouble() * h * 0.38f;
            float r = 1.5f + (float)rnd.NextDouble() * 3.5f;
            // Tries the star one period to either side too. A star at world x 3235 lies off panel
            // 0, but with -period it lands at x -5 and its glow spills in, joining the part seen
            // at the end of panel 2.
            foreach (float shift in new[] { -period, 0f, period })
            {
                float x = gx + shift - x0;
                // The glow's radius is below 15 (3 times at most 5), so a margin of 20 drops only
                // stars that would not show.
                if (x < -20 || x > w + 20) continue;
                // Fades with depth: alpha is 0.6 at the top and about 0.09 at the lowest star, y
                // 730. Dividing by 0.45 of the height, more than the 0.38 that stars reach, keeps
                // it above zero.
                using var p = D.Fill(D.Radial(x, y, r * 3, White.A(0.6f * (1 - y / (h * 0.45f))), White.A(0)));
                c.DrawCircle(x, y, r * 3, p);
            }
        }
        // Clouds.
        for (int i = 0; i < 9; i++)
        {
            // Spaced 360 units apart, then pushed up to 140 sideways by a sine, so the layout is
            // uneven but the same in each panel. Cloud 0 sits at world x 0 and is drawn half in
            // panel 0 and half at the right edge of panel 2.
            float gx = i * period / 9f + 140 * MathF.Sin(i * 2.3f), y = h * (0.42f + 0.05f * MathF.Sin(i * 1.7f));
            foreach (float shift in new[] { -period, 0f, period })
            {
                float x = gx + shift - x0;
                // The largest scale is below 1.25, so a cloud reaches less than 200 to a side;
                // keep this margin above that if clouds grow.
                if (x < -400 || x > w + 400) continue;
                Cloud(c, x, y, 1f + 0.25f * MathF.Sin(i * 3.1f));
            }
        }
        // Painted far to near, each hill covering the foot of the one before. The wave counts 2, 3
        // and 5 must stay whole numbers, or panel 2 would not meet panel 0.
        Hill(c, x0, period, h * 0.70f, 90, 2, 0.4f, SKColor.Parse("#6C8FE0"), SKColor.Parse("#587BCC"));
        Hill(c, x0, period, h * 0.78f, 110, 3, 1.9f, SKColor.Parse("#4F9A5A"), SKColor.Parse("#3C7D47"));
        Hill(c, x0, period, h * 0.87f, 70, 5, 3.3f, SKColor.Parse("#3B7E45"), SKColor.Parse("#2A5E33"));
        // The footer sits on the bottom: keep it calm.
        using var floor = D.Fill(D.VGrad(h * 0.9f, h, SKColor.Parse("#1F4A28").A(0), SKColor.Parse("#173A20")));
        c.DrawRect(0, h * 0.9f, w, h * 0.1f, floor);
    }

    private static void Cloud(SKCanvas c, float x, float y, float s)
    {
        using var p = D.Build(b =>
        {
            b.AddOval(new SKRect(x - 160 * s, y - 30 * s, x + 160 * s, y + 40 * s));
            b.AddCircle(x - 70 * s, y - 30 * s, 60 * s);
            b.AddCircle(x + 30 * s, y - 50 * s, 80 * s);
            b.AddCircle(x + 110 * s, y - 15 * s, 50 * s);
        });
        // The four shapes are one path filled once. Filling them singly would add up the 0.55
        // alpha where they overlap and show their outlines.
        using var f = D.Fill(White.A(0.55f));
        c.DrawPath(p, f);
    }

    /// <summary>A hill line periodic over the three panels (whole waves per period).</summary>
    private static void Hill(SKCanvas c, float x0, float period, float y, float amp, int waves, float phase, SKColor top, SKColor bottom)
    {
        const float w = SkyW, h = SkyH;
        using var p = D.Build(b =>
        {
            b.MoveTo(0, h);
            // The step must divide the panel width: 1080 / 12 = 90, so the last point falls on the
            // right edge, at the height where the next panel begins.
            for (int x = 0; x <= w; x += 12)
            {
                // World x as an angle, one full turn per period: panel 1 starts at a third of a
                // turn, about 2.09.
                float t = (x0 + x) / period * MathF.PI * 2;
                // The weights 0.7 and 0.3 sum to 1, so the bracket stays within 0 to 2 and the
                // ridge between y - amp and y. The second sine runs at twice the waves, still a
                // whole number, so it wraps as well.
                b.LineTo(x, y - amp * 0.5f * (1 + 0.7f * MathF.Sin(t * waves + phase) + 0.3f * MathF.Sin(t * waves * 2 + phase * 1.7f)));
            }
            b.LineTo(w, h);
            b.Close();
        });
        // Starts at y - amp, the highest the ridge can get, so the gradient does not depend on the
        // actual peak.
        using var f = D.Fill(D.VGrad(y - amp, h, top, bottom));
        c.DrawPath(p, f);
        using var rim = D.Stroke(White.A(0.12f), 4);
        c.DrawPath(p, rim);
    }

    private static void TitleBar(SKCanvas c, Tone t)
    {
        var r = new SKRect(8, 6, 392, 126);
        D.BevelBox(c, r, 36, t, ow: 6, lip: 10, shadowDy: 6, shadowSigma: 4, glossTop: 0.45f);
    }

    private static void Shop(SKCanvas c)
    {
        // A market stall: striped awning over a counter.
        using var body = D.RRect(new SKRect(22, 58, 106, 116), 10);
        D.Outlined(c, body, Icons.Ow, D.VGrad(58, 116, Cream, CreamShade));
        using var awning = D.Build(b => { b.MoveTo(14, 62); b.LineTo(28, 20); b.LineTo(100, 20); b.LineTo(114, 62); b.Close(); });
        D.Outlined(c, awning, Icons.Ow, D.VGrad(20, 62, Red.Light, Red.Base));
        using var stripe = D.Fill(White.A(0.85f));
        for (int i = 0; i < 3; i++)
        {
            // Stripes start at x 38, 62 and 86. Each widens from 10 at the top to 16 at the
            // bottom, following the flare of the awning.
            float x = 38 + i * 24;
            using var s = D.Build(b => { b.MoveTo(x, 20); b.LineTo(x + 10, 20); b.LineTo(x + 14, 62); b.LineTo(x - 2, 62); b.Close(); });
            c.DrawPath(s, stripe);
        }
        using var coin = D.Circle(64, 90, 16);
        D.Outlined(c, coin, 4, D.Radial(58, 84, 20, GoldLight, Gold, GoldDark));
    }

    private static void Inventory(SKCanvas c)
    {
        // A backpack.
        using var strap = D.Stroke(Ink, 9);
        // Sweeps the upper half of the oval and ends at y 33. The bag, drawn next from y 32, hides
        // the open ends.
        c.DrawArc(new SKRect(40, 12, 88, 54), 180, 180, false, strap);
        using var bag = D.RRect(new SKRect(22, 32, 106, 118), 24);
        D.Outlined(c, bag, Icons.Ow, D.VGrad(32, 118, Wood.Light, Wood.Base, Wood.Dark));
        using var pocket = D.RRect(new SKRect(38, 70, 90, 108), 12);
        D.Outlined(c, pocket, 4, D.VGrad(70, 108, Wood.Base, Wood.Dark));
        using var clasp = D.RRect(new SKRect(56, 62, 72, 80), 4);
        D.Outlined(c, clasp, 3, Gold);
    }

    private static void Home(SKCanvas c)
    {
        // A crossed pair of swords on a shield: the battle lies ahead.
        using var shield = D.Build(b =>
        {
            b.MoveTo(64, 12); b.LineTo(110, 28); b.LineTo(104, 78); b.QuadTo(94, 104, 64, 118); b.QuadTo(34, 104, 24, 78); b.LineTo(18, 28); b.Close();
        });
        D.Outlined(c, shield, Icons.Ow, D.VGrad(12, 118, Blue.Light, Blue.Base, Blue.Dark));
        // A smaller shield over the first leaves a rim, 14 units deep at the top and bottom
        // points; the star then goes on top.
        using var inner = D.Build(b =>
        {
            b.MoveTo(64, 26); b.LineTo(96, 37); b.LineTo(92, 74); b.QuadTo(84, 94, 64, 104); b.QuadTo(44, 94, 36, 74); b.LineTo(32, 37); b.Close();
        });
        D.Outlined(c, inner, 3, D.VGrad(26, 104, Blue.Base, Blue.Deep));
        using var star = D.Star(64, 64, 26, 11);
        D.Outlined(c, star, 3.5f, D.Radial(58, 56, 30, GoldLight, Gold, GoldDark));
    }

    private static void Player(SKCanvas c)
    {
        // A hero's head and shoulders.
        using var shoulders = D.Build(b => b.AddRoundRect(new SKRect(18, 78, 110, 140), 40, 40));
        c.Save();
        // The rounded box runs down to 140, so clipping at 118 cuts off its lower corners and
        // leaves a flat base. The cut also removes the outline there, which the line drawn after
        // Restore puts back.
        c.ClipRect(new SKRect(0, 0, 128, 118));
        D.Outlined(c, shoulders, Icons.Ow, D.VGrad(78, 118, Green.Light, Green.Base));
        c.Restore();
        using var edge = D.Stroke(Ink, Icons.Ow);
        c.DrawLine(26, 116, 102, 116, edge);
        using var head = D.Circle(64, 50, 30);
        D.Outlined(c, head, Icons.Ow, D.Radial(56, 40, 40, SKColor.Parse("#FFE2C4"), SKColor.Parse("#F5BE91"), SKColor.Parse("#D9966A")));
        using var hair = D.Build(b => { b.AddArc(new SKRect(34, 20, 94, 70), 180, 180); b.Close(); });
        D.Outlined(c, hair, 4, D.VGrad(20, 50, Wood.Base, Wood.Deep));
    }

    private static void Artifact(SKCanvas c)
    {
        // A glowing gem on a gold ring.
        using var ring = D.Stroke(GoldDark, 14);
        using var ringInk = D.Stroke(Ink, 22);
        // The wider ink circle goes first; gold 14 wide over ink 22 wide leaves an outline of 4 on
        // both sides.
        c.DrawCircle(64, 74, 36, ringInk);
        c.DrawCircle(64, 74, 36, ring);
        using var shine = D.Stroke(GoldLight, 4);
        c.DrawArc(new SKRect(32, 42, 96, 106), 200, 80, false, shine);
        using var gem = D.Poly(new SKPoint(64, 10), new SKPoint(92, 34), new SKPoint(64, 66), new SKPoint(36, 34));
        D.Outlined(c, gem, Icons.Ow, D.VGrad(10, 66, Purple.Light, Purple.Base, Purple.Dark));
        using var facet = D.Fill(White.A(0.5f));
        using var f = D.Poly(new SKPoint(64, 14), new SKPoint(76, 30), new SKPoint(64, 34), new SKPoint(48, 30));
        c.DrawPath(f, facet);
        D.Sparkle(c, 90, 20, 9, White);
    }
}
