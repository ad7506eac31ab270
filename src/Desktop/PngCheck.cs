/*
 * Samples the pixels of an image file and turns the count of different colours into an exit code:
 * 0 for two or more, otherwise 1.
 */
using Raylib_cs;

namespace TulvoQuendrel.Desktop;

/// <summary>Developer aid for CI: a screenshot that is one flat colour means nothing was drawn.</summary>
internal static class PngCheck
{
    public static unsafe int Run(string path)
    {
        if (!File.Exists(path)) { Console.Error.WriteLine("no such file: " + path); return 1; }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var img = Raylib.LoadImage(path);
        // Raylib reports a failed load as an empty image, not as an exception.
        if (img.Width <= 0 || img.Height <= 0) { Console.Error.WriteLine("not an image: " + path); return 1; }
        var colors = Raylib.LoadImageColors(img);
        int n = img.Width * img.Height;
        var distinct = new HashSet<int>();
        // Two colours already settle the result; stopping at 16 only caps the printed count.
        for (int i = 0; i < n && distinct.Count < 16; i += 7)
        {
            var c = colors[i];
            // Alpha counts too: one red at two opacities makes two colours.
            distinct.Add(c.R << 24 | c.G << 16 | c.B << 8 | c.A);
        }
        Raylib.UnloadImageColors(colors);
        Raylib.UnloadImage(img);
        Console.WriteLine($"{path}: {img.Width}x{img.Height}, {(distinct.Count >= 16 ? "16+" : distinct.Count.ToString())} colours sampled");
        return distinct.Count > 1 ? 0 : 1;
    }
}
