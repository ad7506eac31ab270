using SkiaSharp;
using static TulvoQuendrel.Tools.SpriteGen.Palette;

namespace TulvoQuendrel.Tools.SpriteGen;

/// <summary>The daily tasks: the home button's clipboard icon and the plate behind a task icon or a milestone reward.</summary>
internal static class TaskArt
{
    public static void Make(Sheet s)
    {
        // A clipboard with three ticked lines, the home screen's way into the tasks.
        Icons.Icon(s, "icons/daily_tasks", c =>
        {
            using var board = D.RRect(new SKRect(22, 18, 106, 120), 14);
            D.Shadow(c, board, 3, 2, 0.35f);
            D.Outlined(c, board, 6, D.VGrad(18, 120, Wood.Light, Wood.Dark));
            using var paper = D.RRect(new SKRect(32, 32, 96, 110), 8);
            D.Outlined(c, paper, 4, D.VGrad(32, 110, White, CreamShade));
            using var clip = D.RRect(new SKRect(46, 10, 82, 32), 8);
            D.Outlined(c, clip, 5, D.VGrad(10, 32, Steel.Light, Steel.Dark));
            for (int i = 0; i < 3; i++)
            {
                float y = 52 + i * 19;
                using var tick = D.Stroke(Green.Dark, 6);
                tick.StrokeCap = SKStrokeCap.Round;
                using var path = D.Build(b => { b.MoveTo(40, y); b.LineTo(45, y + 5); b.LineTo(53, y - 5); });
                c.DrawPath(path, tick);
                using var line = D.Stroke(Grey.Dark, 5);
                line.StrokeCap = SKStrokeCap.Round;
                c.DrawLine(60, y, 88, y, line);
            }
        });

        // A rounded navy plate with a soft inner well, nine-sliced.
        s.Add("ui/task_marker", 120, 120, c =>
        {
            D.BevelBox(c, new SKRect(6, 5, 114, 114), 26, Navy, ow: 5, lip: 8, shadowDy: 4, shadowSigma: 3, glossTop: 0.3f);
        }, l: 40, b: 40, r: 40, t: 40);
    }
}
