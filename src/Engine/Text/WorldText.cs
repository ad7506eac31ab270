using System.Numerics;

namespace TulvoQuendrel.Engine;

/// <summary>
/// A short line of text drawn in the world pass, so it sorts, batches and moves with sprites (health labels,
/// hit numbers). It takes characters into its own fixed buffer, so changing a number every frame allocates
/// nothing; there is no shaping, wrapping or markup: one left-to-right line of Latin characters and digits,
/// centred on its transform, the digits drawn in the language's own (<see cref="TextDigits"/>). Glyphs come from the labels' shared atlas at the bucket of its on-screen size.
/// Headless backends draw no glyphs, so nothing is emitted there.
/// </summary>
public sealed class WorldText : Renderer
{
    public const int Capacity = 32;

    private readonly char[] _chars = new char[Capacity];
    private readonly char[] _shown = new char[Capacity];
    private int _length;
    private bool _dirty = true;
    private bool _shownPersian;
    private float _width;
    private int _version = int.MinValue;
    private Bounds _bounds;
    private static readonly List<int> s_missing = new();

    /// <summary>The font; null uses the default font.</summary>
    public FontAsset? font;

    /// <summary>Height of one em in world units.</summary>
    public float size = 0.3f;

    public Color color = Color.white;

    /// <summary>A dark rim behind the glyphs, as a fraction of the size; 0 draws none.</summary>
    public float outlineWidth = 0.06f;

    public Color outlineColor = new(0f, 0f, 0f, 0.85f);

    public int Length => _length;

    public ReadOnlySpan<char> Chars => _chars.AsSpan(0, _length);

    /// <summary>The characters as drawn: <see cref="Chars"/> in the language's digits.</summary>
    public ReadOnlySpan<char> ShownChars
    {
        get
        {
            Measure();
            return _shown.AsSpan(0, _length);
        }
    }

    /// <summary>Replaces the text; characters past <see cref="Capacity"/> are dropped.</summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        int n = Math.Min(value.Length, Capacity);
        if (n == _length && value[..n].SequenceEqual(_chars.AsSpan(0, n))) return;
        value[..n].CopyTo(_chars);
        _length = n;
        _dirty = true;
    }

    public void SetText(string? value) => SetText(value.AsSpan());

    /// <summary>Writes a whole number the invariant way, without a string.</summary>
    public void SetNumber(int value)
    {
        Span<char> buf = stackalloc char[12];
        value.TryFormat(buf, out int n, default, System.Globalization.CultureInfo.InvariantCulture);
        SetText(buf[..n]);
    }

    /// <summary>The text as a new string (tests and logs, never per frame).</summary>
    public override string ToString() => new(_chars, 0, _length);

    private FontAsset? Font => font ?? Fonts.Default;

    /// <summary>The line's width in world units.</summary>
    public float Width
    {
        get
        {
            Measure();
            return _width;
        }
    }

    private void Measure()
    {
        bool persian = TextDigits.Persian;
        if (!_dirty && persian == _shownPersian) return;
        _dirty = false;
        _shownPersian = persian;
        _version = int.MinValue;
        var text = _chars.AsSpan(0, _length);
        for (int i = 0; i < _length; i++) _shown[i] = persian ? TextDigits.ToPersian(text, i) : text[i];
        float w = 0f;
        var f = Font;
        if (f != null)
            for (int i = 0; i < _length; i++)
            {
                var (face, glyph) = f.Resolve(_shown[i]);
                if (face != null) w += face.Advance(glyph) / (float)face.UnitsPerEm;
            }
        _width = w * size;
    }

    public override Bounds bounds
    {
        get
        {
            Measure();
            var t = transform;
            if (t.Version != _version)
            {
                _version = t.Version;
                var s = t.lossyScale;
                var p = t.position;
                _bounds = new Bounds(p, new Vector3(_width * MathF.Abs(s.X), size * 1.2f * MathF.Abs(s.Y), 0f));
            }
            return _bounds;
        }
    }

    internal override void Emit(WorldBatch batch)
    {
        if (_length == 0 || color.a <= 0f) return;
        var f = Font;
        if (f == null) return;
        Measure();
        var t = transform;
        var scale = t.lossyScale;
        float sx = size * scale.X, sy = size * scale.Y;
        if (sx == 0f || sy == 0f) return;
        var atlas = GlyphAtlas.For(GlyphAtlas.BucketFor(MathF.Abs(sy) * batch.PixelsPerUnit));
        if (!EnsureGlyphs(f, atlas)) return;

        var origin = t.position.XY();
        // Centred on the transform: half the width left, the cap height's middle on the point.
        float left = -_width * 0.5f * scale.X;
        float baseline = -f.CapHeight * 0.5f * sy;
        if (outlineWidth > 0f && outlineColor.a > 0f)
        {
            var oc = outlineColor.WithAlpha(outlineColor.a * color.a);
            float d = outlineWidth * MathF.Abs(sy);
            for (int k = 0; k < 4; k++)
            {
                var off = new Vector2(k < 2 ? (k == 0 ? -d : d) : 0f, k >= 2 ? (k == 2 ? -d : d) : 0f);
                EmitLine(batch, f, atlas, origin + off, left, baseline, sx, sy, oc);
            }
        }
        EmitLine(batch, f, atlas, origin, left, baseline, sx, sy, color);
    }

    private void EmitLine(WorldBatch batch, FontAsset f, GlyphAtlas.Atlas atlas, Vector2 origin, float left, float baseline,
        float sx, float sy, Color c)
    {
        float pen = left;
        for (int i = 0; i < _length; i++)
        {
            var (face, glyph) = f.Resolve(_shown[i]);
            if (face == null) continue;
            if (GlyphAtlas.TryGet(atlas, face, _shown[i], out var e))
            {
                float x0 = origin.X + pen + e.Left * sx, x1 = x0 + e.Width * sx;
                float y1 = origin.Y + baseline + e.Top * sy, y0 = y1 - e.Height * sy;
                batch.AddQuad(atlas.Texture, new Vector2(x0, y0), new Vector2(e.U0, e.V1), new Vector2(x1, y0), new Vector2(e.U1, e.V1),
                    new Vector2(x1, y1), new Vector2(e.U1, e.V0), new Vector2(x0, y1), new Vector2(e.U0, e.V0), c);
            }
            pen += face.Advance(glyph) / (float)face.UnitsPerEm * sx;
        }
    }

    // Rasterises what this atlas lacks; false when nothing can be drawn (headless).
    private bool EnsureGlyphs(FontAsset f, GlyphAtlas.Atlas atlas)
    {
        if (atlas.Headless) return false;
        for (int i = 0; i < _length; i++)
        {
            var (face, _) = f.Resolve(_shown[i]);
            if (face == null || char.IsWhiteSpace(_shown[i]) || GlyphAtlas.TryGet(atlas, face, _shown[i], out _)) continue;
            s_missing.Clear();
            s_missing.Add(_shown[i]);
            GlyphAtlas.Ensure(atlas, face, s_missing);
        }
        return !atlas.Headless && atlas.Texture != null;
    }
}
