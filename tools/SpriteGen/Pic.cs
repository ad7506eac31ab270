/*
 * Wraps one Skia surface: callers draw on C, then take the result with Rgba or Snapshot, and
 * dispose the Pic last. Skia blends in premultiplied alpha, while Rgba returns straight alpha with
 * colour spread into the clear pixels by Bleed. Snapshot gives the image without that spread.
 */
using System.Runtime.InteropServices;
using SkiaSharp;

namespace TulvoQuendrel.Tools.SpriteGen;

/// <summary>One sprite being drawn: an anti-aliased canvas, then straight-alpha pixels with the edge colours bled
/// outwards, so bilinear filtering never pulls dark fringes in from the transparent surround.</summary>
internal sealed class Pic : IDisposable
{
    /// <summary>
    /// Owns the canvas behind C, so C must not be used after Dispose.
    /// </summary>
    private readonly SKSurface _surface;

    public Pic(int w, int h)
    {
        W = w;
        H = h;
        _surface = SKSurface.Create(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul))
            ?? throw new InvalidOperationException("Could not make a drawing surface");
        C.Clear(SKColors.Transparent);
    }

    public int W { get; }
    public int H { get; }
    public SKCanvas C => _surface.Canvas;

    public byte[] Rgba()
    {
        var info = new SKImageInfo(W, H, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var px = new byte[W * H * 4];
        // Pinned so the garbage collector can't move the array while native code writes to its
        // address; the finally block frees it even when reading fails.
        var h = GCHandle.Alloc(px, GCHandleType.Pinned);
        try
        {
            using var img = _surface.Snapshot();
            if (!img.ReadPixels(info, h.AddrOfPinnedObject(), W * 4, 0, 0)) throw new InvalidOperationException("Could not read pixels");
        }
        finally { h.Free(); }
        Bleed(px, W, H, 3);
        return px;
    }

    private static void Bleed(byte[] px, int w, int h, int passes)
    {
        var done = new bool[w * h];
        // Any alpha above zero counts as a source of colour, however faint.
        for (int i = 0; i < w * h; i++) done[i] = px[i * 4 + 3] > 0;
        // New colours wait here until the scan ends. Written at once, they would feed the pixels
        // to the right and below in the same pass, and the spread would no longer be one pixel per
        // pass.
        var next = new List<(int i, byte r, byte g, byte b)>();
        for (int p = 0; p < passes; p++)
        {
            next.Clear();
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    int i = y * w + x;
                    if (done[i]) continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    for (int dy = -1; dy <= 1; dy++)
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int xx = x + dx, yy = y + dy;
                            if (xx < 0 || yy < 0 || xx >= w || yy >= h) continue;
                            int j = yy * w + xx;
                            if (!done[j]) continue;
                            r += px[j * 4]; g += px[j * 4 + 1]; b += px[j * 4 + 2]; n++;
                        }
                    if (n > 0) next.Add((i, (byte)(r / n), (byte)(g / n), (byte)(b / n)));
                }
            foreach (var (i, r, g, b) in next)
            {
                // Alpha stays 0, so the sprite looks the same unfiltered.
                px[i * 4] = r; px[i * 4 + 1] = g; px[i * 4 + 2] = b;
                done[i] = true;
            }
        }
    }

    public SKImage Snapshot() => _surface.Snapshot();

    public void Dispose() => _surface.Dispose();
}
