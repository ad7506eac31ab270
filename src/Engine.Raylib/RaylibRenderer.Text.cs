using System.Numerics;
using Raylib_cs;

namespace TulvoQuendrel.Engine.RaylibBackend;

/// <summary>
/// Glyph drawing. Each face is rasterised once by the window library at a large base size (96 px) into a
/// mipmapped atlas sampled with trilinear filtering, so labels stay crisp from small captions up to titles
/// without keeping one atlas per size. Only the characters the fonts are expected to serve are rasterised
/// at first use; a character met later rebuilds that face's atlas once (rare: the string tables prewarm
/// everything they contain). Placement uses the engine's own metrics, so layout matches the headless runs.
/// </summary>
public sealed partial class RaylibRenderer
{
    private const int GlyphBaseSize = 96;

    private sealed class FaceAtlas
    {
        public Font Font;
        public readonly Dictionary<int, int> Index = new();
        public HashSet<int> Codepoints = new();
        public float RasterScale; // raster pixels per font unit
        public int AscentPx;      // the library measures glyph offsets from this line
    }

    private readonly Dictionary<int, FaceAtlas> _faces = new();
    private readonly List<int> _missingScratch = new();

    public void DrawGlyphs(FontFace face, ReadOnlySpan<GlyphInstance> glyphs, in Matrix3x2 toViewport)
    {
        if (glyphs.Length == 0) return;
        var atlas = EnsureGlyphs(face, glyphs);
        if (atlas == null) return;
        var tex = atlas.Font.Texture;
        float tw = tex.Width, th = tex.Height;
        bool mirrored = toViewport.GetDeterminant() < 0;
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(0x0007); // quads
        Span<Vector2> corner = stackalloc Vector2[4];
        Span<Vector2> uv = stackalloc Vector2[4];
        unsafe
        {
            foreach (ref readonly var g in glyphs)
            {
                if (!atlas.Index.TryGetValue(g.Codepoint, out int gi)) continue;
                var rec = atlas.Font.Recs[gi];
                if (rec.Width <= 0 || rec.Height <= 0) continue;
                var info = atlas.Font.Glyphs[gi];
                float k = g.Size / face.UnitsPerEm / atlas.RasterScale; // local units per raster pixel
                float left = g.Position.X + info.OffsetX * k;
                float top = g.Position.Y + (atlas.AscentPx - info.OffsetY) * k;
                float right = left + rec.Width * k, bottom = top - rec.Height * k;
                // Counter-clockwise from the bottom left, y up (as the quad drawing expects).
                corner[0] = new Vector2(left, bottom); uv[0] = new Vector2(rec.X / tw, (rec.Y + rec.Height) / th);
                corner[1] = new Vector2(right, bottom); uv[1] = new Vector2((rec.X + rec.Width) / tw, (rec.Y + rec.Height) / th);
                corner[2] = new Vector2(right, top); uv[2] = new Vector2((rec.X + rec.Width) / tw, rec.Y / th);
                corner[3] = new Vector2(left, top); uv[3] = new Vector2(rec.X / tw, rec.Y / th);
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Color4ub(g.Color.R8, g.Color.G8, g.Color.B8, g.Color.A8);
                for (int c = 0; c < 4; c++)
                {
                    int i = mirrored ? 3 - c : c;
                    var p = ToWindow(Vector2.Transform(corner[i], toViewport));
                    Rlgl.TexCoord2f(uv[i].X, uv[i].Y);
                    Rlgl.Vertex2f(p.X, p.Y);
                }
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private FaceAtlas? EnsureGlyphs(FontFace face, ReadOnlySpan<GlyphInstance> glyphs)
    {
        _faces.TryGetValue(face.Id, out var atlas);
        _missingScratch.Clear();
        foreach (ref readonly var g in glyphs)
        {
            if (atlas != null && atlas.Codepoints.Contains(g.Codepoint)) continue;
            if (face.Has(g.Codepoint) && !_missingScratch.Contains(g.Codepoint)) _missingScratch.Add(g.Codepoint);
        }
        if (atlas != null && _missingScratch.Count == 0) return atlas;

        var wanted = new HashSet<int>(atlas?.Codepoints ?? (IEnumerable<int>)face.WarmCodepoints);
        foreach (var cp in _missingScratch) wanted.Add(cp);
        foreach (var cp in face.WarmCodepoints) wanted.Add(cp);
        wanted.RemoveWhere(cp => !face.Has(cp));
        if (wanted.Count == 0) return atlas;

        if (atlas != null)
        {
            Rlgl.DrawRenderBatchActive(); // the old atlas may still be referenced by queued quads
            Raylib.UnloadFont(atlas.Font);
            _faces.Remove(face.Id);
        }
        var cps = wanted.OrderBy(c => c).ToArray();
        var font = Raylib.LoadFontFromMemory(".ttf", face.Data, GlyphBaseSize, cps, cps.Length);
        if (font.GlyphCount <= 0 || font.Texture.Id == 0)
        {
            Debug.LogError("[Text] Could not rasterise font face " + face.Name);
            return null;
        }
        var tex = font.Texture;
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        font.Texture = tex;
        atlas = new FaceAtlas
        {
            Font = font,
            Codepoints = wanted,
            RasterScale = GlyphBaseSize / (float)(face.Ascender - face.Descender),
        };
        atlas.AscentPx = (int)(face.Ascender * atlas.RasterScale);
        unsafe
        {
            for (int i = 0; i < font.GlyphCount; i++) atlas.Index[font.Glyphs[i].Value] = i;
        }
        _faces[face.Id] = atlas;
        return atlas;
    }

    /// <summary>Frees every glyph atlas (window shutting down).</summary>
    public void UnloadFonts()
    {
        foreach (var a in _faces.Values) Raylib.UnloadFont(a.Font);
        _faces.Clear();
    }
}
