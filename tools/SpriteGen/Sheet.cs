/*
 * Turns painter callbacks into PNG files and keeps the records needed to close the run. Each Add
 * draws, encodes and writes one sprite straight away, and notes its path, size, preview image and
 * any manifest entry. Finish must come once, after the last Add, because it deletes the PNG files
 * in the output folder that this run did not write. It also writes sprites.json and, on request,
 * contact sheets.
 */
using System.Text;
using SkiaSharp;

namespace TulvoQuendrel.Tools.SpriteGen;

/// <summary>Collects the drawn sprites, writes them and their manifest, and removes files of sprites no longer drawn.</summary>
internal sealed class Sheet
{
    private readonly string _out;
    private readonly SortedDictionary<string, string> _manifest = new(StringComparer.Ordinal);
    private readonly List<(string name, SKImage img)> _previews = new();
    private readonly HashSet<string> _written = new(StringComparer.Ordinal);
    private long _bytes;

    public Sheet(string outDir)
    {
        _out = outDir;
        Directory.CreateDirectory(outDir);
    }

    public static string FindRepoRoot()
    {
        // Climbs from the program's own folder to the first parent holding the solution file, so
        // the result does not depend on where the tool is started; the working directory is only
        // the fallback.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "TulvoQuendrel.slnx"))) return d.FullName;
        return Directory.GetCurrentDirectory();
    }

    /// <summary>Draws a sprite of a size and stores it; borders are the nine-slice margins in pixels.</summary>
    public void Add(string name, int w, int h, Action<SKCanvas> draw, float l = 0, float b = 0, float r = 0, float t = 0,
        float pivotX = 0.5f, float pivotY = 0.5f)
    {
        using var pic = new Pic(w, h);
        draw(pic.C);
        var png = PngWrite.Encode(w, h, pic.Rgba());
        var file = Path.Combine(_out, name + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, png);
        _bytes += png.Length;
        // Stored as a full path because Finish compares it, case included, with the full paths
        // found on disk.
        _written.Add(Path.GetFullPath(file));
        _previews.Add((name, pic.Snapshot()));
        var parts = new List<string>();
        // The order is left, bottom, right, top, unlike the usual order of rectangles; a sprite
        // without margins and with a centred pivot gets no entry.
        if (l > 0 || b > 0 || r > 0 || t > 0) parts.Add($"\"border\": [{l:0}, {b:0}, {r:0}, {t:0}]");
        if (pivotX != 0.5f || pivotY != 0.5f) parts.Add(FormattableString.Invariant($"\"pivot\": [{pivotX:0.###}, {pivotY:0.###}]"));
        if (parts.Count > 0) _manifest[name] = "{ " + string.Join(", ", parts) + " }";
    }

    public void Finish(string? previewDir)
    {
        var sb = new StringBuilder("{\n");
        int i = 0;
        foreach (var (k, v) in _manifest) sb.Append($"  \"{k}\": {v}{(++i < _manifest.Count ? "," : "")}\n");
        sb.Append("}\n");
        File.WriteAllText(Path.Combine(_out, "sprites.json"), sb.ToString());
        foreach (var f in Directory.GetFiles(_out, "*.png", SearchOption.AllDirectories))
            if (!_written.Contains(Path.GetFullPath(f))) { File.Delete(f); Console.WriteLine("removed stale " + f); }
        Console.WriteLine($"{_written.Count} sprites, {_bytes / 1024.0:0} KiB of PNG in {_out}");
        if (previewDir != null) WritePreviews(previewDir);
    }

    private void WritePreviews(string dir)
    {
        Directory.CreateDirectory(dir);
        // Sprites are grouped by the first part of their name, so "ui/rank_row" goes into ui.png.
        foreach (var group in _previews.GroupBy(p => p.name.Split('/')[0]))
        {
            const int cell = 220, cols = 6;
            var items = group.ToList();
            // Rounds up, so 7 sprites take (7 + 5) / 6 = 2 rows.
            int rows = (items.Count + cols - 1) / cols;
            using var surf = SKSurface.Create(new SKImageInfo(cols * cell, rows * cell));
            var c = surf.Canvas;
            c.Clear(new SKColor(60, 64, 80));
            using var check = new SKPaint { Color = new SKColor(72, 76, 94) };
            for (int y = 0; y < rows * cell; y += 20)
                for (int x = (y / 20) % 2 * 20; x < cols * cell; x += 40) c.DrawRect(x, y, 20, 20, check);
            for (int k = 0; k < items.Count; k++)
            {
                var img = items[k].img;
                // Small sprites keep their size; larger ones shrink until the longer side is 204
                // px, so a 520 px banner is scaled by about 0.39.
                float s = Math.Min(1f, (cell - 16f) / Math.Max(img.Width, img.Height));
                float w = img.Width * s, h = img.Height * s;
                float x = k % cols * cell + (cell - w) / 2, y = k / cols * cell + (cell - h) / 2;
                c.DrawImage(img, new SKRect(x, y, x + w, y + h), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            }
            using var snap = surf.Snapshot();
            using var data = snap.Encode(SKEncodedImageFormat.Png, 100);
            File.WriteAllBytes(Path.Combine(dir, group.Key + ".png"), data.ToArray());
        }
    }
}
