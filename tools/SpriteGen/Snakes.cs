using SkiaSharp;
using static TulvoQuendrel.Tools.SpriteGen.Palette;

namespace TulvoQuendrel.Tools.SpriteGen;

/// <summary>
/// The snake looks: a head (two blinking frames), an angry head (two frames, red-faced with teeth) and four crawl
/// frames of a body segment, each 128 px with the head facing up (the top of the picture leads along the path);
/// and the chest markers a body part carries.
/// </summary>
internal static class Snakes
{
    private static readonly (string Name, Tone Tone, SKColor Spot)[] Looks =
    [
        ("green", Green, SKColor.Parse("#D8F7A8")),
        ("purple", Purple, SKColor.Parse("#F0D6FF")),
        ("orange", Orange, SKColor.Parse("#FFE6C2")),
        ("blue", Blue, SKColor.Parse("#CFEAFF")),
    ];

    public static void Make(Sheet s)
    {
        foreach (var look in Looks)
        {
            for (int f = 0; f < 2; f++)
            {
                int frame = f;
                s.Add($"snakes/{look.Name}/head_{frame}", 128, 128, c => Head(c, look.Tone, angry: false, frame));
                s.Add($"snakes/{look.Name}/head_angry_{frame}", 128, 128, c => Head(c, look.Tone, angry: true, frame));
            }
            for (int f = 0; f < 4; f++)
            {
                int frame = f;
                s.Add($"snakes/{look.Name}/body_{frame}", 128, 128, c => Body(c, look.Tone, look.Spot, frame));
            }
        }
        s.Add("snakes/chest_silver", 128, 128, c => Chests.Draw(c, 128, new Rarity("Silver", 0, Steel, Emblem.Circle), 0));
        s.Add("snakes/chest_golden", 128, 128, c => Chests.Draw(c, 128, new Rarity("Golden", 0, Yellow, Emblem.Star), 0));
    }

    /// <summary>A round segment that squashes and stretches through the four frames of its crawl.</summary>
    private static void Body(SKCanvas c, Tone t, SKColor spot, int frame)
    {
        float[] sx = [1f, 1.05f, 1f, 0.95f];
        float[] sy = [1f, 0.94f, 1f, 1.06f];
        float rx = 50 * sx[frame], ry = 50 * sy[frame];
        var r = new SKRect(64 - rx, 64 - ry, 64 + rx, 64 + ry);
        using var oval = D.Build(b => b.AddOval(r));
        D.Shadow(c, oval, 5, 3, 0.3f);
        D.Outlined(c, oval, 5, D.Radial(50, 44, 70, t.Light, t.Base, t.Dark));
        c.Save();
        c.ClipPath(oval, SKClipOperation.Intersect, true);
        // A belly band and two spots, so the chain reads as one patterned body.
        using (var band = D.Fill(t.Dark.A(0.35f))) c.DrawOval(64, 64 + ry * 0.75f, rx * 0.9f, ry * 0.35f, band);
        using (var sp = D.Fill(spot.A(0.75f)))
        {
            c.DrawCircle(46, 52, 9, sp);
            c.DrawCircle(80, 70, 6, sp);
        }
        c.Restore();
        using (var gloss = D.Fill(White.A(0.55f))) c.DrawOval(48, 38, 16, 9, gloss);
    }

    private static void Head(SKCanvas c, Tone t, bool angry, int frame)
    {
        var face = angry ? new Tone(Mix(t.Light, Red.Light, 0.8f), Mix(t.Base, Red.Base, 0.82f), Mix(t.Dark, Red.Dark, 0.82f), Red.Deep) : t;
        var r = new SKRect(10, 8, 118, 122);
        using var head = D.Build(b => b.AddOval(r));
        D.Shadow(c, head, 6, 4, 0.35f);
        D.Outlined(c, head, 6, D.Radial(46, 36, 90, face.Light, face.Base, face.Dark));
        using (var gloss = D.Fill(White.A(0.5f))) c.DrawOval(44, 28, 20, 10, gloss);
        // Eyes near the front (top); the calm head blinks on its second frame.
        foreach (float ex in new[] { 40f, 88f })
        {
            if (!angry && frame == 1)
            {
                using var lid = D.Stroke(Ink, 6);
                c.DrawLine(ex - 13, 46, ex + 13, 46, lid);
                continue;
            }
            using (var white = D.Fill(White)) c.DrawCircle(ex, 46, 16, white);
            using (var ring = D.Stroke(Ink, 4)) c.DrawCircle(ex, 46, 16, ring);
            float py = angry ? 50 : 42;
            using (var pupil = D.Fill(Ink)) c.DrawCircle(ex + (ex < 64 ? 3 : -3), py, 8, pupil);
            using (var glint = D.Fill(White)) c.DrawCircle(ex - 2, py - 3, 3, glint);
        }
        if (angry)
        {
            using var brow = D.Stroke(Ink, 8);
            c.DrawLine(22, 24, 54, 36, brow);
            c.DrawLine(106, 24, 74, 36, brow);
            // A wide mouth with teeth, opening further on the second frame.
            float open = frame == 0 ? 14 : 22;
            using var mouth = D.Build(b => b.AddRoundRect(new SKRect(34, 76, 94, 76 + open), 8, 8));
            D.Outlined(c, mouth, 4, Red.Deep);
            using var tooth = D.Fill(White);
            for (int i = 0; i < 4; i++)
            {
                float x = 40 + i * 13;
                using var tri = D.Poly(new SKPoint(x, 78), new SKPoint(x + 10, 78), new SKPoint(x + 5, 86));
                c.DrawPath(tri, tooth);
            }
        }
        else
        {
            using var smile = D.Stroke(Ink, 5);
            using var arc = D.Build(b => { b.MoveTo(46, 84); b.QuadTo(64, 98, 82, 84); });
            c.DrawPath(arc, smile);
            using var cheek = D.Fill(SKColor.Parse("#FF7A9A").A(0.45f));
            c.DrawCircle(28, 74, 9, cheek);
            c.DrawCircle(100, 74, 9, cheek);
        }
    }
}
