namespace TulvoQuendrel.Engine;

public sealed partial class NullRenderer
{
    /// <summary>
    /// Tests of glyph quads: when set, every glyph "rasterises" as a small filled square, so the text passes
    /// produce real quads headless. Off, headless runs draw no pixels; text is still measured and laid out from
    /// the font files.
    /// </summary>
    public bool RasterizeAsSquares { get; set; }

    public float RasterizeGlyphs(FontFace face, float emPixels, ReadOnlySpan<int> codepoints, Span<GlyphBitmap> results)
    {
        if (!RasterizeAsSquares) return 0f;
        int size = Math.Max(2, (int)(emPixels * 0.5f));
        for (int i = 0; i < codepoints.Length; i++)
        {
            var alpha = new byte[size * size];
            Array.Fill(alpha, (byte)255);
            results[i] = new GlyphBitmap { Codepoint = codepoints[i], Width = size, Height = size, Left = 0, Top = size, Alpha = alpha };
        }
        return emPixels;
    }
}
