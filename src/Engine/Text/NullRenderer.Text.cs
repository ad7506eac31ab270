using System.Numerics;

namespace TulvoQuendrel.Engine;

public sealed partial class NullRenderer
{
    /// <summary>Glyphs handed to <see cref="DrawGlyphs"/> since start (tests compare before and after).</summary>
    public long GlyphsDrawn { get; private set; }

    public void DrawGlyphs(FontFace face, ReadOnlySpan<GlyphInstance> glyphs, in Matrix3x2 toViewport)
    {
        DrawCalls++;
        GlyphsDrawn += glyphs.Length;
    }
}
