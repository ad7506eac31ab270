namespace TulvoQuendrel.Engine;

/// <summary>One rasterised glyph: an alpha coverage bitmap and where it sits relative to the pen on the baseline.</summary>
public struct GlyphBitmap
{
    public int Codepoint;
    public int Width;
    public int Height;
    /// <summary>Pixels from the pen position to the bitmap's left edge.</summary>
    public int Left;
    /// <summary>Pixels from the baseline up to the bitmap's top edge.</summary>
    public int Top;
    /// <summary>Coverage 0..255, <see cref="Width"/> x <see cref="Height"/>, rows from the top; null for an empty glyph.</summary>
    public byte[]? Alpha;
}

public partial interface IRenderBackend
{
    /// <summary>
    /// Rasterises characters of a face at about <paramref name="emPixels"/> pixels per em into
    /// <paramref name="results"/> (same order as <paramref name="codepoints"/>). Returns the exact pixels per em
    /// it used; 0 when this backend draws no text (headless: the text system then stands the font's own glyph
    /// boxes in for the bitmaps), a negative value when rasterising failed (those glyphs are left out).
    /// </summary>
    float RasterizeGlyphs(FontFace face, float emPixels, ReadOnlySpan<int> codepoints, Span<GlyphBitmap> results);
}
