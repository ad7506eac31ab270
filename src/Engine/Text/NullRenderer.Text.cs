namespace TulvoQuendrel.Engine;

public sealed partial class NullRenderer
{
    /// <summary>Headless runs draw no pixels; text is still measured and laid out from the font files.</summary>
    public float RasterizeGlyphs(FontFace face, float emPixels, ReadOnlySpan<int> codepoints, Span<GlyphBitmap> results) => 0f;
}
