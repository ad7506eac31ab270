/*
 * Draws treasure chests and registers five sprites for each colour: closed, three opening frames
 * and empty. Make joins the palette's chest colours with the two key chests and calls Draw with an
 * opening step from 0 to Frames. Draw builds one picture from back to front, and the step decides
 * which parts appear and where: the light behind, the raised back of the lid, the body, the mouth,
 * the moving lid, the lock plate and the sparkles. That order matters, as later parts cover the
 * edges of earlier ones.
 */
using SkiaSharp;
using static TulvoQuendrel.Tools.SpriteGen.Palette;

namespace TulvoQuendrel.Tools.SpriteGen;

/// <summary>Chests in the five chest colours: shut, three frames of opening for the reveal, and opened and empty.</summary>
internal static class Chests
{
    /// <summary>
    /// Also the value Draw treats as wide open, where it compares against a literal 3. Raising this
    /// alone is not enough: step 4 would match neither open == 3 nor open &lt;= 2, and the chest
    /// would have no lid.
    /// </summary>
    public const int Frames = 3;

    /// <summary>The shop's two key chests: cyan for the artifact keys, royal navy for the legendary keys.</summary>
    private static readonly Rarity[] KeyChests =
    [
        new("artifact", 0, Cyan, Emblem.Star),
        new("legendary", 0, Navy, Emblem.Crown),
    ];

    public static void Make(Sheet s)
    {
        foreach (var col in ChestColors.Concat(KeyChests))
        {
            s.Add($"chests/{col.Name}/closed", 256, 256, c => Draw(c, 256, col, 0));
            for (int f = 1; f <= Frames; f++)
            {
                // A for loop has a single variable shared by all its passes, so the lambda
                // captures a copy; otherwise it would see whatever f held when the drawing ran.
                int frame = f;
                s.Add($"chests/{col.Name}/open_{frame}", 256, 256, c => Draw(c, 256, col, frame));
            }
            s.Add($"chests/{col.Name}/empty", 256, 256, c => Draw(c, 256, col, Frames, empty: true));
        }
    }

    /// <summary>
    /// A chest on a square canvas of <paramref name="size"/>; <paramref name="open"/> 0 is shut, 3 wide open. An
    /// empty chest is wide open with a dark inside and no light.
    /// </summary>
    public static void Draw(SKCanvas c, float size, Rarity col, int open, bool empty = false)
    {
        c.Save();
        // From here on coordinates are in a 256 by 256 space, whatever the size asked for. The
        // last Restore undoes this scale.
        c.Scale(size / 256f);
        var t = col.Tone;
        const float ow = 6;
        var gold = new Tone(GoldLight, Gold, GoldDark, Yellow.Deep);

        // Ground shadow.
        using (var sh = D.Fill(D.Radial(128, 230, 100, Ink.A(0.45f), Ink.A(0))))
        {
            c.Save();
            // Squashing about the circle's own centre turns it into an ellipse 200 wide and 44
            // tall that stays at y = 230; the gradient is squashed along with it.
            c.Scale(1, 0.22f, 128, 230);
            c.DrawCircle(128, 230, 100, sh);
            c.Restore();
        }

        if (open >= 2 && !empty)
        {
            // Rays and halo are painted before the chest so they shine from behind it. Step 3 has
            // longer and stronger rays than step 2.
            D.Rays(c, 128, 120, open == 3 ? 128 : 100, 12, GoldLight.A(open == 3 ? 0.85f : 0.55f), 12, -90);
            using var halo = D.Fill(D.Radial(128, 124, 110, GoldLight.A(0.8f), GoldLight.A(0)));
            c.DrawCircle(128, 124, 110, halo);
        }

        // Lid, seen from behind when thrown open.
        if (open == 3)
        {
            // Painted before the body, which then covers the lower outline at the hinge line, y =
            // 128.
            using var back = D.Poly(new(52, 128), new(62, 36), new(194, 36), new(204, 128));
            D.Outlined(c, back, ow, D.VGrad(36, 128, t.Base, t.Deep));
            using var rim = D.Poly(new(60, 44), new(196, 44), new(194, 36), new(62, 36));
            using (var f = D.Fill(Gold)) c.DrawPath(rim, f);
        }

        // Body.
        var body = new SKRect(46, 128, 210, 220);
        using var bodyPath = D.Build(b =>
        {
            var rr = new SKRoundRect();
            // The radii go clockwise from the top left, so the top corners are nearly square where
            // the lid meets them and the bottom ones are round.
            rr.SetRectRadii(body, [new SKPoint(4, 4), new SKPoint(4, 4), new SKPoint(16, 16), new SKPoint(16, 16)]);
            b.AddRoundRect(rr);
        });
        D.Outlined(c, bodyPath, ow, D.VGrad(body.Top, body.Bottom, t.Base, t.Dark));
        c.Save();
        // The clip keeps planks, bands and trim inside the body's rounded corners and off its ink
        // outline.
        c.ClipPath(bodyPath, SKClipOperation.Intersect, true);
        // With the body from 128 to 220 this gives two seams, at 158 and 188; the next one, 218,
        // would fall in the gold trim.
        using (var plank = D.Stroke(t.Deep.A(0.45f), 3))
            for (float y = body.Top + 30; y < body.Bottom - 10; y += 30) c.DrawLine(body.Left, y, body.Right, y, plank);
        // These x values are repeated for the lid below and must stay equal, or the straps would
        // not line up on the shut chest.
        foreach (float x in new[] { 68f, 170f })
        {
            using var band = D.Fill(D.Grad(new SKPoint(x, 0), new SKPoint(x + 18, 0), GoldLight, Gold, GoldDark));
            c.DrawRect(x, body.Top, 18, body.Height, band);
            using var edge = D.Stroke(Ink.A(0.7f), 2.5f);
            c.DrawLine(x, body.Top, x, body.Bottom, edge);
            c.DrawLine(x + 18, body.Top, x + 18, body.Bottom, edge);
        }
        using (var trim = D.Fill(D.VGrad(body.Bottom - 16, body.Bottom, Gold, GoldDark))) c.DrawRect(body.Left, body.Bottom - 16, body.Width, 16, trim);
        using (var trimEdge = D.Stroke(Ink.A(0.7f), 2.5f)) c.DrawLine(body.Left, body.Bottom - 16, body.Right, body.Bottom - 16, trimEdge);
        c.Restore();

        if (open >= 1)
        {
            // The opening: dark inside, lit from within.
            float depth = open switch { 1 => 8, 2 => 18, _ => 26 };
            // Centred on the body's top edge: step 1 opens it from 124 to 132, step 3 from 115 to
            // 141.
            using var mouth = D.RRect(new SKRect(50, 128 - depth / 2, 206, 128 + depth / 2), depth / 2);
            using (var f = D.Fill(empty ? D.VGrad(128 - depth / 2, 128 + depth / 2, Ink, t.Deep) : D.VGrad(128 - depth / 2, 128 + depth / 2, GoldLight, Gold))) c.DrawPath(mouth, f);
            using (var ink = D.Stroke(Ink, 4)) c.DrawPath(mouth, ink);
            if (open >= 2 && !empty)
            {
                // The gradient is already fully transparent at y = 40, while the beam runs on to
                // 20, so its top edge is not seen.
                using var beam = D.Fill(D.VGrad(40, 128, GoldLight.A(0), White.A(0.85f)));
                using var beamPath = D.Poly(new(60, 128), new(196, 128), new(230, 20), new(26, 20));
                c.DrawPath(beamPath, beam);
            }
        }

        // Lid, closed or lifting.
        if (open <= 2)
        {
            float lift = open switch { 0 => 0, 1 => 22, _ => 56 };
            float squash = open switch { 0 => 1, 1 => 0.9f, _ => 0.62f };
            c.Save();
            // Skia applies the last transform first: points are tilted, then squashed towards y =
            // 132, then lifted. At step 2 the lid's top goes from 62 to 132 - 70 * 0.62 - 56,
            // about 33, and its bottom from 134 to about 77.
            c.Translate(0, -lift);
            c.Scale(1, squash, 128, 132);
            if (open == 1) c.RotateDegrees(-4, 128, 132);
            var lid = new SKRect(42, 62, 214, 134);
            using var lidPath = D.Build(b =>
            {
                var rr = new SKRoundRect();
                rr.SetRectRadii(lid, [new SKPoint(46, 40), new SKPoint(46, 40), new SKPoint(4, 4), new SKPoint(4, 4)]);
                b.AddRoundRect(rr);
            });
            D.Outlined(c, lidPath, ow, D.VGrad(lid.Top, lid.Bottom, t.Light, t.Base));
            c.Save();
            c.ClipPath(lidPath, SKClipOperation.Intersect, true);
            foreach (float x in new[] { 68f, 170f })
            {
                using var band = D.Fill(D.Grad(new SKPoint(x, 0), new SKPoint(x + 18, 0), GoldLight, Gold, GoldDark));
                c.DrawRect(x, lid.Top, 18, lid.Height, band);
                using var edge = D.Stroke(Ink.A(0.7f), 2.5f);
                c.DrawLine(x, lid.Top, x, lid.Bottom, edge);
                c.DrawLine(x + 18, lid.Top, x + 18, lid.Bottom, edge);
            }
            using (var rimF = D.Fill(D.VGrad(lid.Bottom - 14, lid.Bottom, Gold, GoldDark))) c.DrawRect(lid.Left, lid.Bottom - 14, lid.Width, 14, rimF);
            using (var rimE = D.Stroke(Ink.A(0.7f), 2.5f)) c.DrawLine(lid.Left, lid.Bottom - 14, lid.Right, lid.Bottom - 14, rimE);
            D.Gloss(c, lidPath, new SKRect(56, 68, 200, 96), 22, 0.45f, 0.02f);
            // The first Restore drops the lid clip, the second the lift, squash and tilt, so the
            // plate below is placed in plain chest coordinates.
            c.Restore();
            c.Restore();
        }

        // Lock plate with the colour's cue shape: on the seam when shut, on the body once open.
        float plateTop = open == 0 ? 112 : 130;
        var plate = new SKRect(106, plateTop, 150, plateTop + 48);
        using var platePath = D.RRect(plate, 10);
        D.Outlined(c, platePath, 4.5f, D.VGrad(plate.Top, plate.Bottom, GoldLight, GoldDark));
        D.DrawEmblem(c, col.Emblem, 128, plate.Top + 22, 12, 3, t.Base);

        if (open >= 2 && !empty)
        {
            D.Sparkle(c, 58, 64, open == 3 ? 14 : 10, White);
            D.Sparkle(c, 200, 50, open == 3 ? 12 : 8, White);
            if (open == 3)
            {
                D.Sparkle(c, 128, 22, 16, White);
                D.Sparkle(c, 222, 112, 9, White);
                D.Sparkle(c, 30, 118, 8, White);
            }
        }
        c.Restore();
    }
}
