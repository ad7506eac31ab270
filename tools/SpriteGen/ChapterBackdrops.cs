/*
 * Paints full-screen battle floors and registers them on the sprite sheet under "backgrounds/".
 * Make walks the Rooms table and hands Draw one Room at a time. Draw lays the layers from back to
 * front: the base colour, the floor pattern chosen by the Floor value, the Room's motif in a faint
 * colour, then the darkening at the edges and top. Most motifs repeat one small shape at the
 * shared Spots, while Pulse, Stars and Helipad place their own. A new chapter needs a row in
 * Rooms, plus a motif method or Floor case if none fits.
 */
using SkiaSharp;
using static TulvoQuendrel.Tools.SpriteGen.Palette;

namespace TulvoQuendrel.Tools.SpriteGen;

/// <summary>
/// The battle backgrounds, one per playable chapter and named after it: a floor seen from above in the chapter's
/// colours, a soft vignette and a few faint motifs of the place. The middle stays calm so the snakes read.
/// </summary>
internal static class ChapterBackdrops
{
    /// <summary>
    /// Selects the branch of the switch in Draw. A value without a case there would leave the plain
    /// A fill, as the switch has no default.
    /// </summary>
    private enum Floor { Checker, Planks, Grid, Hex, Tiles }

    /// <summary>
    /// A fills the whole canvas and B draws the pattern over it, so the two need enough contrast to
    /// show the floor but not so much that it distracts. Motif receives MotifColor already thinned
    /// by Draw.
    /// </summary>
    private sealed record Room(string Name, SKColor A, SKColor B, Floor Floor, Action<SKCanvas, SKColor> Motif, SKColor MotifColor);

    /// <summary>
    /// The motif methods are stored here as delegates and run later, from Draw. That is why this
    /// table can stand above Spots, which they read: static fields are initialised in textual
    /// order, and nothing touches Spots while the table is being built.
    /// </summary>
    private static readonly Room[] Rooms =
    [
        new("chapter_01_waiting_room", SKColor.Parse("#D8EFE5"), SKColor.Parse("#B4DDCB"), Floor.Tiles, Chairs, SKColor.Parse("#5F9C86")),
        new("chapter_02_pharmacy", SKColor.Parse("#F3E1C8"), SKColor.Parse("#E8CFAE"), Floor.Planks, Pills, SKColor.Parse("#D46A6A")),
        new("chapter_03_laboratory", SKColor.Parse("#CFE0F2"), SKColor.Parse("#B9CFE8"), Floor.Grid, Flasks, SKColor.Parse("#4A7FC0")),
        new("chapter_04_operating_theatre", SKColor.Parse("#BCE6E8"), SKColor.Parse("#A3D7DA"), Floor.Hex, Crosses, SKColor.Parse("#3E9AA0")),
        new("chapter_05_radiology", SKColor.Parse("#3B4668"), SKColor.Parse("#323C5B"), Floor.Grid, Rings, SKColor.Parse("#8FB8FF")),
        new("chapter_06_intensive_care", SKColor.Parse("#E7D8F2"), SKColor.Parse("#D9C5EA"), Floor.Checker, Pulse, SKColor.Parse("#8A5CC2")),
        new("chapter_07_bone_ward", SKColor.Parse("#EFE9DA"), SKColor.Parse("#E2D9C3"), Floor.Planks, Bones, SKColor.Parse("#A89572")),
        new("chapter_08_blood_bank", SKColor.Parse("#F4D0D0"), SKColor.Parse("#EBBDBD"), Floor.Hex, Drops, SKColor.Parse("#C94A4A")),
        new("chapter_09_quarantine", SKColor.Parse("#E4ECC4"), SKColor.Parse("#D6E0AE"), Floor.Grid, Hazard, SKColor.Parse("#8C9A2E")),
        new("chapter_10_night_shift", SKColor.Parse("#2E3558"), SKColor.Parse("#262C4A"), Floor.Checker, Stars, SKColor.Parse("#FFE68A")),
        new("chapter_11_rooftop_helipad", SKColor.Parse("#9AA4B2"), SKColor.Parse("#8C96A5"), Floor.Grid, Helipad, SKColor.Parse("#FFD34D")),
    ];

    public static void Make(Sheet s)
    {
        // The size given here must match w and h in Draw, since the floor and motif coordinates
        // are absolute pixels and are not scaled to the canvas.
        foreach (var room in Rooms) s.Add("backgrounds/" + room.Name, 1080, 1920, c => Draw(c, room));
    }

    private static void Draw(SKCanvas c, Room room)
    {
        const float w = 1080, h = 1920;
        using (var fill = D.Fill(room.A)) c.DrawRect(0, 0, w, h, fill);
        using (var alt = D.Fill(room.B))
        {
            switch (room.Floor)
            {
                case Floor.Checker:
                    // Sixteen rows and nine columns of 120 fill 1920 by 1080 exactly. Starting x
                    // at y % 2 shifts alternate rows by one square: row 0 paints columns 0, 2, 4,
                    // 6 and 8, row 1 paints 1, 3, 5 and 7.
                    for (int y = 0; y < 16; y++)
                        for (int x = y % 2; x < 9; x += 2) c.DrawRect(x * 120, y * 120, 120, 120, alt);
                    break;
                case Floor.Planks:
                    for (int y = 0; y < 24; y++)
                    {
                        // Odd rows slide left by half a plank so the joints are staggered: they
                        // start at -180, 180, 540 and 900, while even rows start at 0, 360 and
                        // 720. The inset of 4 on each side leaves gaps of 8 where colour A shows
                        // as the seam.
                        float off = y % 2 * 180;
                        for (float x = -off; x < w; x += 360) c.DrawRect(x + 4, y * 80 + 4, 352, 72, alt);
                    }
                    break;
                case Floor.Grid:
                    // The lines need a stroke, so this case makes its own paint instead of using
                    // the shared fill. The step of 135 divides the width into eight equal cells;
                    // the height does not divide evenly, so the last line falls at 1890 and the
                    // bottom row is cut short.
                    using (var line = D.Stroke(room.B, 6))
                    {
                        for (float x = 0; x <= w; x += 135) c.DrawLine(x, 0, x, h, line);
                        for (float y = 0; y <= h; y += 135) c.DrawLine(0, y, w, y, line);
                    }
                    break;
                case Floor.Tiles:
                    // The waiting room's linoleum: square tiles set in light grout, with a small inlaid diamond
                    // wherever four tiles meet.
                    for (int y = 0; y < 18; y++)
                        for (int x = 0; x < 10; x++) c.DrawRoundRect(x * 108 + 4, y * 108 + 4, 100, 100, 6, 6, alt);
                    // Inlays come after the tiles because they overlap the tile corners: a diamond
                    // reaches 13 from the crossing, while the grout is only 4 wide on either side
                    // of it. The loops run to 18 and 10 inclusive since crossings outnumber tiles
                    // by one each way.
                    using (var inlay = D.Fill(Mix(room.B, room.MotifColor, 0.3f)))
                        for (int y = 0; y <= 18; y++)
                            for (int x = 0; x <= 10; x++)
                            {
                                float cx = x * 108, cy = y * 108;
                                using var diamond = D.Poly(new SKPoint(cx, cy - 13), new SKPoint(cx + 13, cy), new SKPoint(cx, cy + 13), new SKPoint(cx - 13, cy));
                                c.DrawPath(diamond, inlay);
                            }
                    break;
                case Floor.Hex:
                    for (int row = 0; row < 22; row++)
                        for (int col = 0; col < 9; col++)
                        {
                            // Odd rows move half a column (65) to the right. Rows are 95 apart but
                            // a hexagon is 116 tall, so the points of one row reach into the gaps
                            // of the next.
                            float cx = col * 130 + (row % 2) * 65, cy = row * 95;
                            using var hex = Hexagon(cx, cy, 58);
                            c.DrawPath(hex, alt);
                        }
                    break;
            }
        }
        // The motif goes over the floor but under the two darkening layers, so shapes near the
        // edges fade with the background instead of standing out.
        room.Motif(c, room.MotifColor.A(0.28f));
        // The vignette darkens the edges and the top bar's band.
        using (var vig = D.Fill(D.Radial(w / 2, h * 0.52f, h * 0.62f, [SKColors.Black.A(0), SKColors.Black.A(0), SKColors.Black.A(0.38f)], [0f, 0.55f, 1f])))
            c.DrawRect(0, 0, w, h, vig);
        // The gradient ends at 320, the same height as the rectangle, so the band fades out fully
        // and leaves no visible lower edge.
        using (var top = D.Fill(D.VGrad(0, 320, Ink.A(0.45f), Ink.A(0))))
            c.DrawRect(0, 0, w, 320, top);
    }

    private static SKPath Hexagon(float cx, float cy, float r)
    {
        var pts = new SKPoint[6];
        for (int i = 0; i < 6; i++)
        {
            // Corners sit at 30, 90, 150 degrees and so on, which puts a point at the top and
            // bottom and flat sides left and right. With r = 58 the shape is about 100 wide and
            // 116 tall.
            double a = Math.PI / 3 * i + Math.PI / 6;
            pts[i] = new SKPoint(cx + r * (float)Math.Cos(a), cy + r * (float)Math.Sin(a));
        }
        return D.Poly(pts);
    }

    // Motifs sit along the sides, where the paths turn, and stay faint.
    private static readonly (float X, float Y)[] Spots = [(120, 520), (960, 700), (150, 1150), (930, 1380), (540, 1760), (300, 860), (780, 1040)];

    /// <summary>
    /// Seat and back are kept 10 apart (the back ends at y - 30, the seat starts at y - 20), since
    /// the colour is translucent and an overlap would show as a darker strip.
    /// </summary>
    private static void Chairs(SKCanvas c, SKColor col)
    {
        using var p = D.Fill(col);
        foreach (var (x, y) in Spots)
        {
            c.DrawRoundRect(x - 60, y - 20, 120, 60, 14, 14, p);
            c.DrawRoundRect(x - 60, y - 70, 120, 40, 14, 14, p);
        }
    }

    private static void Pills(SKCanvas c, SKColor col)
    {
        using var p = D.Fill(col);
        foreach (var (x, y) in Spots)
        {
            c.Save();
            // Rotating about the spot lets the pill be written as an upright shape centred there.
            // Save and Restore keep the turn from adding up from one spot to the next.
            c.RotateDegrees(35, x, y);
            c.DrawRoundRect(x - 70, y - 28, 140, 56, 28, 28, p);
            c.Restore();
        }
    }

    private static void Flasks(SKCanvas c, SKColor col)
    {
        using var p = D.Fill(col);
        foreach (var (x, y) in Spots)
        {
            c.DrawRect(x - 16, y - 80, 32, 50, p);
            // The body starts at y - 30, just where the neck ends and with the same width, so the
            // two translucent fills meet without doubling up.
            using var body = D.Poly(new SKPoint(x - 16, y - 30), new SKPoint(x + 16, y - 30), new SKPoint(x + 62, y + 50), new SKPoint(x - 62, y + 50));
            c.DrawPath(body, p);
        }
    }

    private static void Crosses(SKCanvas c, SKColor col)
    {
        using var p = D.Fill(col);
        foreach (var (x, y) in Spots)
        {
            c.DrawRoundRect(x - 22, y - 66, 44, 132, 8, 8, p);
            c.DrawRoundRect(x - 66, y - 22, 132, 44, 8, 8, p);
        }
    }

    private static void Rings(SKCanvas c, SKColor col)
    {
        using var p = D.Stroke(col, 10);
        foreach (var (x, y) in Spots)
        {
            c.DrawCircle(x, y, 70, p);
            c.DrawCircle(x, y, 36, p);
        }
    }

    private static void Pulse(SKCanvas c, SKColor col)
    {
        using var p = D.Stroke(col, 10);
        foreach (float y in new[] { 560f, 1120f, 1680f })
        {
            // One open path runs across the full width. Four beats of 270 make up 1080: within a
            // beat the line stays flat to 110, peaks at 140, dips at 170 and is level again at
            // 200. The last LineTo carries the fourth beat from 1010 to the right edge.
            using var line = D.Build(b =>
            {
                b.MoveTo(0, y);
                for (float x = 0; x < 1080; x += 270)
                {
                    b.LineTo(x + 110, y);
                    b.LineTo(x + 140, y - 90);
                    b.LineTo(x + 170, y + 60);
                    b.LineTo(x + 200, y);
                }
                b.LineTo(1080, y);
            });
            c.DrawPath(line, p);
        }
    }

    private static void Bones(SKCanvas c, SKColor col)
    {
        using var p = D.Fill(col);
        foreach (var (x, y) in Spots)
        {
            c.Save();
            c.RotateDegrees(-30, x, y);
            c.DrawRect(x - 60, y - 12, 120, 24, p);
            // Two knobs at either end of the shaft, 16 above and below its axis, give the forked
            // ends; the canvas is still turned by -30 degrees here, so they tilt with the shaft.
            foreach (float ex in new[] { x - 62, x + 62 })
            {
                c.DrawCircle(ex, y - 16, 18, p);
                c.DrawCircle(ex, y + 16, 18, p);
            }
            c.Restore();
        }
    }

    private static void Drops(SKCanvas c, SKColor col)
    {
        using var p = D.Fill(col);
        foreach (var (x, y) in Spots)
        {
            using var drop = D.Build(b =>
            {
                b.MoveTo(x, y - 70);
                // The side points at y + 25 have control points straight above and below them, so
                // the curves join there without a kink. The belly reaches about y + 47, halfway
                // through the second curve.
                b.CubicTo(x + 20, y - 30, x + 50, y, x + 50, y + 25);
                b.CubicTo(x + 50, y + 55, x - 50, y + 55, x - 50, y + 25);
                b.CubicTo(x - 50, y, x - 20, y - 30, x, y - 70);
            });
            c.DrawPath(drop, p);
        }
    }

    private static void Hazard(SKCanvas c, SKColor col)
    {
        using var p = D.Fill(col);
        // Bands are 60 high, so the lower one ends exactly at the canvas bottom (1860 + 60 =
        // 1920). Stripes 40 wide every 80 leave gaps of the same width.
        foreach (float y in new[] { 380f, 1860f })
            for (float x = -80; x < 1080; x += 80)
            {
                using var stripe = D.Poly(new SKPoint(x, y), new SKPoint(x + 40, y), new SKPoint(x + 80, y + 60), new SKPoint(x + 40, y + 60));
                c.DrawPath(stripe, p);
            }
        // Only the first four spots are used, which are those near the left and right sides. The
        // three circles around a spot lie about 80 apart with a radius of 30, so they do not
        // overlap.
        foreach (var (x, y) in Spots.Take(4))
        {
            for (int i = 0; i < 3; i++)
            {
                c.Save();
                c.RotateDegrees(120 * i, x, y);
                c.DrawCircle(x, y - 46, 30, p);
                c.Restore();
            }
        }
    }

    private static void Stars(SKCanvas c, SKColor col)
    {
        using var p = D.Fill(col);
        // The fixed seed gives the same sky on every run. Each star takes three numbers in order,
        // x, y and then size, so an added or reordered draw would move the stars that follow.
        var rnd = new Random(11);
        for (int i = 0; i < 40; i++)
        {
            float x = (float)rnd.NextDouble() * 1080, y = (float)rnd.NextDouble() * 1920;
            using var star = D.Star(x, y, 10 + (float)rnd.NextDouble() * 12, 5);
            c.DrawPath(star, p);
        }
        using var moon = D.Fill(col.A(0.5f));
        c.DrawCircle(860, 520, 90, moon);
    }

    private static void Helipad(SKCanvas c, SKColor col)
    {
        using var ring = D.Stroke(col, 22);
        c.DrawCircle(540, 1060, 380, ring);
        using var p = D.Fill(col);
        c.DrawRect(400, 860, 60, 400, p);
        c.DrawRect(620, 860, 60, 400, p);
        c.DrawRect(400, 1030, 280, 60, p);
        using var edge = D.Stroke(SKColors.White.A(0.35f), 12);
        // Dashes are 60 on and 40 off, but the round caps from D.Stroke add 6 at both ends of a
        // dash, so about 72 is painted and 28 left open.
        edge.PathEffect = SKPathEffect.CreateDash([60, 40], 0);
        c.DrawRect(40, 300, 1000, 1580, edge);
    }
}
