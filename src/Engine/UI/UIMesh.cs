using System.Numerics;

namespace TulvoQuendrel.Engine.UI;

/// <summary>
/// The geometry a graphic hands to its canvas: quads in the local space of its rect transform. Each quad is four
/// vertices counter-clockwise from the bottom left; texture coordinates are 0..1 with v pointing down (row 0 at
/// the top of the image), as <see cref="Sprite.UV"/> gives them. A triangle is a quad whose last vertex repeats.
/// </summary>
public sealed class UIMesh
{
    private QuadVertex[] _verts = new QuadVertex[16];
    private int _count;

    public int VertexCount => _count;
    public int QuadCount => _count / 4;
    public ReadOnlySpan<QuadVertex> Vertices => _verts.AsSpan(0, _count);
    internal QuadVertex[] Buffer => _verts;

    public void Clear() => _count = 0;

    public void AddQuad(in QuadVertex bl, in QuadVertex br, in QuadVertex tr, in QuadVertex tl)
    {
        Ensure(4);
        _verts[_count++] = bl;
        _verts[_count++] = br;
        _verts[_count++] = tr;
        _verts[_count++] = tl;
    }

    /// <summary>A rectangle; <paramref name="uvTopLeft"/> and <paramref name="uvBottomRight"/> are the texture corners.</summary>
    public void AddRect(Rect r, Color c, Vector2 uvTopLeft, Vector2 uvBottomRight)
    {
        AddQuad(
            new QuadVertex(new Vector2(r.xMin, r.yMin), new Vector2(uvTopLeft.X, uvBottomRight.Y), c),
            new QuadVertex(new Vector2(r.xMax, r.yMin), new Vector2(uvBottomRight.X, uvBottomRight.Y), c),
            new QuadVertex(new Vector2(r.xMax, r.yMax), new Vector2(uvBottomRight.X, uvTopLeft.Y), c),
            new QuadVertex(new Vector2(r.xMin, r.yMax), new Vector2(uvTopLeft.X, uvTopLeft.Y), c));
    }

    /// <summary>A flat rectangle (no texture coordinates needed).</summary>
    public void AddRect(Rect r, Color c) => AddRect(r, c, Vector2.Zero, Vector2.One);

    public void AddTriangle(in QuadVertex a, in QuadVertex b, in QuadVertex c) => AddQuad(a, b, c, c);

    /// <summary>Multiplies every vertex colour (a cheap recolour without rebuilding the shape).</summary>
    public void MultiplyColors(Color k)
    {
        for (int i = 0; i < _count; i++) _verts[i].Color *= k;
    }

    private void Ensure(int extra)
    {
        if (_count + extra <= _verts.Length) return;
        Array.Resize(ref _verts, Math.Max(_verts.Length * 2, _count + extra));
    }
}
