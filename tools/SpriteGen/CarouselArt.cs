using SkiaSharp;
using static TulvoQuendrel.Tools.SpriteGen.Palette;

namespace TulvoQuendrel.Tools.SpriteGen;

/// <summary>The home carousel: the stage card's window, its lock cover, three grounds under the cards and the strike burst.</summary>
internal static class CarouselArt
{
    public static void Make(Sheet s)
    {
        // The card: a thick navy frame round a deep burrow the snake climbs out of.
        s.Add("ui/stage_card", 240, 240, c =>
        {
            var r = new SKRect(8, 6, 232, 230);
            D.BevelBox(c, r, 40, Navy, ow: 6, lip: 10, shadowDy: 6, shadowSigma: 4, glossTop: 0.3f);
            using var hole = D.RRect(new SKRect(30, 28, 210, 204), 28);
            using (var face = D.Fill(D.Radial(120, 150, 150, Navy.Dark, Navy.Deep))) c.DrawPath(hole, face);
            using var rim = D.Stroke(Navy.Light.WithAlpha(160), 4);
            c.DrawPath(hole, rim);
        }, l: 70, b: 70, r: 70, t: 70);

        // The lock cover: a dark pane with diagonal bars, laid over a card whose chapter is still closed.
        s.Add("ui/stage_lock", 240, 240, c =>
        {
            using var pane = D.RRect(new SKRect(8, 6, 232, 230), 40);
            using (var fill = D.Fill(new SKColor(16, 14, 40, 196))) c.DrawPath(pane, fill);
            c.Save();
            c.ClipPath(pane);
            using var bar = D.Stroke(new SKColor(255, 255, 255, 22), 14);
            for (int x = -240; x < 480; x += 48) c.DrawLine(x, 240, x + 240, 0, bar);
            c.Restore();
            using var edge = D.Stroke(Grey.Dark, 5);
            c.DrawPath(pane, edge);
        }, l: 70, b: 70, r: 70, t: 70);

        // Grounds under the cards, one per scenery: grass, sand, snow.
        var grounds = new[] { Green, Yellow, Steel };
        for (int i = 0; i < grounds.Length; i++)
        {
            var tone = grounds[i];
            s.Add("ui/stage_scenery_" + i, 900, 220, c =>
            {
                using var mound = D.Build(b => b.AddOval(new SKRect(20, 30, 880, 210)));
                D.Shadow(c, mound, 8, 6, 0.3f);
                D.Outlined(c, mound, 6, D.VGrad(30, 210, tone.Light, tone.Base, tone.Dark));
                D.Gloss(c, mound, new SKRect(120, 40, 780, 100), 40, 0.45f, 0.05f);
                var rnd = new Random(5 + i);
                using var tuft = D.Fill(tone.Dark.WithAlpha(150));
                for (int k = 0; k < 14; k++) c.DrawOval(140 + rnd.Next(620), 110 + rnd.Next(70), 14, 6, tuft);
            });
        }

        // The strike: a jagged yellow star with a white heart.
        s.Add("fx/snake_hit_burst", 200, 200, c =>
        {
            using var outer = D.Star(100, 100, 96, 52, 9, -90);
            D.Outlined(c, outer, 5, D.Radial(100, 100, 96, Yellow.Light, Yellow.Base, Orange.Base));
            using var inner = D.Star(100, 100, 52, 30, 9, -70);
            using (var core = D.Fill(White.WithAlpha(230))) c.DrawPath(inner, core);
        });
    }
}
