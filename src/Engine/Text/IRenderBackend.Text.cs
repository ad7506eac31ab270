using System.Numerics;

namespace TulvoQuendrel.Engine;

public partial interface IRenderBackend
{
    /// <summary>
    /// Draws glyphs of one font face. Glyph positions and sizes are in a local space (y up) that
    /// <paramref name="toViewport"/> maps to viewport pixels (rotation and scale included). The backend
    /// rasterises what it needs from <see cref="FontFace.Data"/> the first time it meets a face or a character.
    /// </summary>
    void DrawGlyphs(FontFace face, ReadOnlySpan<GlyphInstance> glyphs, in Matrix3x2 toViewport);
}
