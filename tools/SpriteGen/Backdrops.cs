/*
 * Paints two large pictures from back to front and registers them on the sheet through Make.
 * TitleBoard is a sprite with fixed side borders, so its details must keep to those borders.
 * Loading fills a whole portrait screen and calls Hill and Snake between its own layers; moving
 * one of those calls changes what hides what. Its specks and sparkles draw from one seeded random
 * sequence, so their positions repeat from run to run.
 */
using SkiaSharp;
using static TulvoQuendrel.Tools.SpriteGen.Palette;

namespace TulvoQuendrel.Tools.SpriteGen;

/// <summary>The wooden title board and the loading-screen background.</summary>
internal static class Backdrops
{
    public static void Make(Sheet s)
    {
        // The fixed ends are 142 wide. The left rope reaches x 126 plus half its 14 wide stroke,
        // and the nails sit at x 46, so both fit; widen the border if they move inwards.
        s.Add("ui/title_board", 760, 330, TitleBoard, l: 142, b: 0, r: 142, t: 0);
        s.Add("backgrounds/loading", 1080, 1920, Loading);
    }

    /// <summary>A hanging sign of two planks; the ropes and nails sit inside the fixed ends so it stretches sideways.</summary>
    private static void TitleBoard(SKCanvas c)
    {
        const float w = 760, h = 330;
        foreach (float x in new[] { 96f, w - 96 })
        {
            // The V comes down to y 74, below the board's top edge at 62, so the board drawn later
            // hides the point and the rope seems to go behind it.
            using var rope = D.Build(b => { b.MoveTo(x - 30, 0); b.LineTo(x, 74); b.LineTo(x + 30, 0); });
            using (var ink = D.Stroke(Ink, 14)) c.DrawPath(rope, ink);
            using (var r = D.Stroke(SKColor.Parse("#D9B27A"), 7)) c.DrawPath(rope, r);
            // A thin dashed line, 5 on and 6 off, over the two solid strokes gives the rope its
            // twisted look.
            using (var tw = D.Stroke(SKColor.Parse("#9E7440"), 2)) { tw.PathEffect = SKPathEffect.CreateDash([5, 6], 0); c.DrawPath(rope, tw); }
        }
        var board = new SKRect(14, 62, w - 14, h - 22);
        using var outer = D.RRect(board, 34);
        D.Shadow(c, outer, 10, 6, 0.45f);
        using (var ink = D.Fill(Ink)) c.DrawPath(outer, ink);
        // The 7 units taken off here stay visible as the ink border of the board.
        var inner = D.Inset(board, 7);
        float mid = (inner.Top + inner.Bottom) / 2;
        // With the inner area from y 69 to 301, mid is 185, so the planks cover 69 to 183 and 187
        // to 301 with 4 units between them.
        foreach (var plank in new[] { new SKRect(inner.Left, inner.Top, inner.Right, mid - 2), new SKRect(inner.Left, mid + 2, inner.Right, inner.Bottom) })
        {
            using var pp = D.RRect(plank, 26);
            using (var f = D.Fill(D.VGrad(plank.Top, plank.Bottom, Wood.Light, Wood.Base, Wood.Dark))) c.DrawPath(pp, f);
            // The clip keeps the straight grain lines and the top light inside the plank's rounded
            // corners. Clips only ever shrink, so without the Restore at the end of the pass the
            // second plank would be cut by the first one's clip and vanish.
            c.Save();
            c.ClipPath(pp, SKClipOperation.Intersect, true);
            using var grain = D.Stroke(Wood.Deep.A(0.28f), 2.5f);
            for (int i = 0; i < 4; i++)
            {
                // Puts the lines at 0.22, 0.41, 0.60 and 0.79 of the plank's height; on the upper
                // plank the first is near y 94.
                float y = plank.Top + plank.Height * (0.22f + i * 0.19f);
                c.DrawLine(plank.Left, y, plank.Right, y, grain);
            }
            using var top = D.Fill(D.VGrad(plank.Top, plank.Top + 16, White.A(0.35f), White.A(0)));
            c.DrawRect(plank.Left, plank.Top, plank.Width, 16, top);
            c.Restore();
        }
        using (var gap = D.Fill(Ink)) c.DrawRect(inner.Left, mid - 2, inner.Width, 4, gap);
        // A lighter frame just inside the edge, then the nails in the fixed corners.
        using (var rim = D.Stroke(Wood.Light.A(0.8f), 3)) c.DrawRoundRect(D.Inset(board, 16), 22, 22, rim);
        foreach (var (x, y) in new[] { (46f, 100f), (w - 46, 100f), (46f, h - 62), (w - 46, h - 62) })
        {
            using var nail = D.Circle(x, y, 9);
            D.Outlined(c, nail, 3, D.Radial(x - 3, y - 3, 12, Steel.Light, Steel.Base, Steel.Dark));
        }
    }

    private static void Loading(SKCanvas c)
    {
        const float w = 1080, h = 1920;
        using (var sky = D.Fill(D.VGrad(0, h, [SKColor.Parse("#241E5C"), SKColor.Parse("#3C3192"), SKColor.Parse("#5B3FA8"), SKColor.Parse("#2A2A78"), SKColor.Parse("#15173F")],
            [0f, 0.28f, 0.5f, 0.78f, 1f])))
            c.DrawRect(0, 0, w, h, sky);
        // Light behind the title board.
        D.Rays(c, w / 2, h * 0.34f, h * 0.75f, 18, White.A(0.045f), 8);
        // Shares its centre with the rays, (540, 652.8). The radius of 810 is more than half the
        // width, so the glow runs off both sides.
        using (var halo = D.Fill(D.Radial(w / 2, h * 0.34f, w * 0.75f, SKColor.Parse("#FFD98A").A(0.35f), SKColor.Parse("#FF9AD5").A(0.12f), SKColor.Parse("#FF9AD5").A(0))))
            c.DrawCircle(w / 2, h * 0.34f, w * 0.75f, halo);
        // Soft specks of light.
        var rnd = new Random(7);
        // Each NextDouble call moves the shared sequence on, so adding or reordering one here
        // shifts the later specks and the sparkles too. Specks stay above y 1382, and the drawn
        // radius is 6 to 21.
        for (int i = 0; i < 70; i++)
        {
            float x = (float)rnd.NextDouble() * w, y = (float)rnd.NextDouble() * h * 0.72f;
            float r = 2 + (float)rnd.NextDouble() * 5;
            using var p = D.Fill(D.Radial(x, y, r * 3, White.A(0.55f), White.A(0)));
            c.DrawCircle(x, y, r * 3, p);
        }
        for (int i = 0; i < 9; i++)
        {
            float x = (float)rnd.NextDouble() * w, y = (float)rnd.NextDouble() * h * 0.6f;
            D.Sparkle(c, x, y, 10 + (float)rnd.NextDouble() * 12, White.A(0.7f));
        }
        // Rolling hills, far to near.
        Hill(c, w, h, h * 0.70f, 70, 0.8f, SKColor.Parse("#3E3A9A"), SKColor.Parse("#2F2C7E"));
        Hill(c, w, h, h * 0.76f, 90, 1.3f, SKColor.Parse("#2D3A8C"), SKColor.Parse("#22286A"));
        // A friendly segmented snake crawling over the near hill.
        Snake(c, w, h);
        // Painted after the snake. Its crest stays between y 1552.8 and 1612.8, below the snake's
        // segment centres, which lie between 1436 and 1516.
        Hill(c, w, h, h * 0.84f, 60, 2.1f, SKColor.Parse("#1F2560"), SKColor.Parse("#171A45"));
        // The bottom stays dark and calm so the progress bar and the status line read clearly.
        using (var floor = D.Fill(D.VGrad(h * 0.86f, h, SKColor.Parse("#15173F").A(0), SKColor.Parse("#0E1030"))))
            c.DrawRect(0, h * 0.86f, w, h * 0.14f, floor);
    }

    private static void Hill(SKCanvas c, float w, float h, float y, float amp, float freq, SKColor top, SKColor bottom)
    {
        using var p = D.Build(b =>
        {
            b.MoveTo(0, h);
            // The factor 1 + sin runs from 0 to 2, so the crest lies between y - amp and y. Note
            // that freq sets both the number of waves and their starting phase, so changing it
            // also slides the hill. A step of 20 divides the width of 1080, so the last point
            // lands on the right edge and the side drops straight down.
            for (int x = 0; x <= w; x += 20)
                b.LineTo(x, y - amp * 0.5f * (1 + MathF.Sin(x / w * MathF.PI * 2 * freq + freq)));
            b.LineTo(w, h);
            b.Close();
        });
        // Starts at the highest level the crest can reach, so the top colour belongs to the peaks.
        using var f = D.Fill(D.VGrad(y - amp, h, top, bottom));
        c.DrawPath(p, f);
        using var rim = D.Stroke(White.A(0.08f), 4);
        c.DrawPath(p, rim);
    }

    private static void Snake(SKCanvas c, float w, float h)
    {
        var pts = new List<SKPoint>();
        // The centres are 52 apart, from x 120 to 900, closer than the smallest diameter of 60, so
        // the segments overlap.
        for (int i = 0; i < 16; i++)
        {
            float x = 120 + i * 52;
            float y = h * 0.775f - 40 * MathF.Sin(i * 0.55f) - 12;
            pts.Add(new SKPoint(x, y));
        }
        for (int i = 0; i < pts.Count; i++)
        {
            var p = pts[i];
            // The last point is the head, with radius 44. The body swells from 30 at the tail to
            // 38 at i = 8 and is back to about 33 at i = 14. Drawing in list order puts the head
            // on top.
            float r = i == pts.Count - 1 ? 44 : 30 + 8 * MathF.Sin(i / (float)pts.Count * MathF.PI);
            var tone = i % 2 == 0 ? Green : Yellow;
            using var seg = D.Circle(p.X, p.Y, r);
            D.Outlined(c, seg, 5, D.Radial(p.X - r * 0.3f, p.Y - r * 0.4f, r * 1.6f, tone.Light, tone.Base, tone.Dark));
            using (var shine = D.Fill(White.A(0.5f))) c.DrawOval(new SKRect(p.X - r * 0.45f, p.Y - r * 0.7f, p.X + r * 0.1f, p.Y - r * 0.35f), shine);
        }
        var head = pts[^1];
        // The offsets average 1 unit to the right, matching the smile's centre, and the pupils sit
        // 3 further right, so the face looks the way the snake is heading.
        foreach (float dx in new[] { -14f, 16f })
        {
            using var eye = D.Circle(head.X + dx, head.Y - 10, 11);
            D.Outlined(c, eye, 3, White);
            using (var pupil = D.Fill(Ink)) c.DrawCircle(head.X + dx + 3, head.Y - 9, 5, pupil);
        }
        // From 20 to 160 degrees clockwise is the lower part of the oval, since 90 points down.
        using var smile = D.Build(b => b.AddArc(new SKRect(head.X - 16, head.Y - 6, head.X + 18, head.Y + 22), 20, 140));
        using (var ink = D.Stroke(Ink, 4)) c.DrawPath(smile, ink);
    }
}
