namespace TulvoQuendrel.Engine;

public partial interface IRenderBackend
{
    /// <summary>
    /// Draws a long run of quads of one texture, as <see cref="DrawQuads"/> does (every four vertices one quad,
    /// counter-clockwise from bottom left, viewport pixels); the world pass sends its batches here so a backend
    /// can hand them over in bulk.
    /// </summary>
    void DrawQuadRun(int texture, ReadOnlySpan<QuadVertex> vertices);
}

public sealed partial class NullRenderer
{
    /// <summary>Quads handed over through <see cref="DrawQuadRun"/> in the last frame.</summary>
    public int RunQuads { get; private set; }

    public void DrawQuadRun(int texture, ReadOnlySpan<QuadVertex> vertices)
    {
        if (FramesDrawn != _runFrame)
        {
            _runFrame = FramesDrawn;
            RunQuads = 0;
        }
        RunQuads += vertices.Length / 4;
        DrawQuads(texture, vertices);
    }

    private int _runFrame = -1;
}
