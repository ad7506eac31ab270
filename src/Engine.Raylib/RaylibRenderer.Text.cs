using Raylib_cs;

namespace TulvoQuendrel.Engine.RaylibBackend;

/// <summary>
/// Glyph rasterising through the window library's TrueType rasteriser. The text system asks for each glyph once
/// per size bucket and packs the bitmaps into its own atlas textures, so labels draw as ordinary textured quads
/// (batched, masked and faded with the rest of the UI).
/// </summary>
public sealed partial class RaylibRenderer
{
    public unsafe float RasterizeGlyphs(FontFace face, float emPixels, ReadOnlySpan<int> codepoints, Span<GlyphBitmap> results)
    {
        if (codepoints.Length == 0) return -1f;
        int span = face.Ascender - face.Descender;
        if (span <= 0 || face.UnitsPerEm <= 0) return -1f;
        // The library sizes a face by its ascender-to-descender height, in whole pixels.
        int libSize = Math.Max(1, (int)MathF.Round(emPixels * span / face.UnitsPerEm));
        float scale = libSize / (float)span;
        int ascentPx = (int)(face.Ascender * scale);
        var cps = codepoints.ToArray();
        GlyphInfo* glyphs;
        fixed (byte* data = face.Data)
        fixed (int* cp = cps)
            glyphs = Raylib.LoadFontData(data, face.Data.Length, libSize, cp, cps.Length, FontType.Default);
        if (glyphs == null)
        {
            Debug.LogError("[Text] Could not rasterise glyphs of " + face.Name);
            return -1f;
        }
        try
        {
            for (int i = 0; i < cps.Length; i++)
            {
                var g = glyphs[i];
                var img = g.Image;
                var r = new GlyphBitmap { Codepoint = cps[i], Width = img.Width, Height = img.Height, Left = g.OffsetX, Top = ascentPx - g.OffsetY };
                if (img.Data != null && img.Width > 0 && img.Height > 0 && img.Format == PixelFormat.UncompressedGrayscale)
                {
                    r.Alpha = new byte[img.Width * img.Height];
                    new ReadOnlySpan<byte>(img.Data, r.Alpha.Length).CopyTo(r.Alpha);
                }
                else { r.Width = 0; r.Height = 0; }
                results[i] = r;
            }
        }
        finally { Raylib.UnloadFontData(glyphs, cps.Length); }
        return scale * face.UnitsPerEm;
    }
}
