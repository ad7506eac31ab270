/*
 * Turns engine draw calls into Raylib ones, converting positions from y-up viewport coordinates to
 * y-down window coordinates on the way. BeginFrame refits the viewport and opens the drawing pass,
 * the draw and clip calls follow, and EndFrame closes it, so they must run in that order. The
 * offsets and size set by UpdateViewport feed the point and rectangle conversions. Textures are
 * known to callers by integer ids that map to Raylib textures, and a stack of clip rectangles
 * drives the scissor area.
 */
using System.Numerics;
using Raylib_cs;
using EColor = TulvoQuendrel.Engine.Color;
using ERect = TulvoQuendrel.Engine.Rect;
using RColor = Raylib_cs.Color;
using RTexture = Raylib_cs.Texture2D;

namespace TulvoQuendrel.Engine.RaylibBackend;

/// <summary>
/// Draws into the window: a portrait 9:16 viewport letterboxed in the window, engine coordinates
/// (y up, origin bottom left) flipped to the window's (y down).
/// </summary>
public sealed partial class RaylibRenderer : IRenderBackend
{
    private readonly Dictionary<int, RTexture> _textures = new();
    /// <summary>
    /// Starts at 1 because DrawQuads reads texture 0 as "no texture"; ids only count up, so a
    /// destroyed one is not handed out again.
    /// </summary>
    private int _nextId = 1;
    /// <summary>
    /// Holds engine-space rectangles already intersected with their parents, so the top entry alone
    /// is the active clip.
    /// </summary>
    private readonly Stack<ERect> _clips = new();
    private string? _screenshotPath;
    private bool _screenshotOk;

    /// <summary>Viewport origin inside the window (pixels, window coordinates).</summary>
    public float OffsetX { get; private set; }
    public float OffsetY { get; private set; }
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;

    /// <summary>
    /// Fits the largest 9:16 area into the window and centres it. A 1920x1080 window gives vh =
    /// min(1080, 3413) = 1080 and vw = 607.5, rounded to 608, with OffsetX = (1920 - 608) / 2 = 656
    /// and OffsetY = 0. The size stays at least 1x1 even when the window reports zero.
    /// </summary>
    public void UpdateViewport()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        float vh = MathF.Min(h, w * 16f / 9f);
        float vw = vh * 9f / 16f;
        Width = Math.Max(1, (int)MathF.Round(vw));
        Height = Math.Max(1, (int)MathF.Round(vh));
        OffsetX = MathF.Floor((w - Width) / 2f);
        OffsetY = MathF.Floor((h - Height) / 2f);
    }

    /// <summary>Engine point to window point.</summary>
    public Vector2 ToWindow(Vector2 p) => new(OffsetX + p.X, OffsetY + Height - p.Y);

    /// <summary>Window point to engine point.</summary>
    public Vector2 FromWindow(Vector2 p) => new(p.X - OffsetX, Height - (p.Y - OffsetY));

    private static RColor C(EColor c) => new(c.R8, c.G8, c.B8, c.A8);

    /// <summary>
    /// An engine rectangle is anchored at its bottom edge and a window one at its top, so the
    /// height is subtracted as well as y.
    /// </summary>
    private Rectangle ToWindowRect(ERect r) => new(OffsetX + r.x, OffsetY + Height - r.y - r.height, r.width, r.height);

    public void BeginFrame(EColor clear)
    {
        RaylibWindow.ApplyFramePacing();
        UpdateViewport();
        Raylib.BeginDrawing();
        // Black covers the whole window first, leaving the letterbox bars; the clear colour then
        // fills just the viewport.
        Raylib.ClearBackground(new RColor(0, 0, 0, 255));
        Raylib.DrawRectangle((int)OffsetX, (int)OffsetY, Width, Height, C(clear));
        _clips.Clear();
        Raylib.BeginScissorMode((int)OffsetX, (int)OffsetY, Width, Height);
    }

    public void EndFrame()
    {
        Raylib.EndScissorMode();
        if (_screenshotPath != null)
        {
            // Raylib queues its draws, so they are flushed before the pixels are read, and the
            // capture comes before EndDrawing swaps the buffers.
            Rlgl.DrawRenderBatchActive();
            var img = Raylib.LoadImageFromScreen();
            _screenshotOk = Raylib.ExportImage(img, _screenshotPath);
            Raylib.UnloadImage(img);
            _screenshotPath = null;
        }
        Raylib.EndDrawing();
    }

    public unsafe int CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, bool bilinear = true)
    {
        if (rgba.Length < width * height * 4) throw new ArgumentException("Pixel buffer smaller than the texture", nameof(rgba));
        RTexture tex;
        // Uploaded straight from the pixels (the library copies them to the GPU and keeps no pointer): one upload,
        // no blank image made and sent first.
        fixed (byte* p = rgba)
        {
            var img = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(tex, bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        int id = _nextId++;
        _textures[id] = tex;
        return id;
    }

    /// <summary>The window's textures live in the graphics driver, which keeps their pixels.</summary>
    public bool KeepsTextureCopies => true;

    public unsafe void UpdateTexture(int id, byte[] rgba)
    {
        // An unknown or destroyed id is ignored.
        if (!_textures.TryGetValue(id, out var tex)) return;
        fixed (byte* p = rgba) Raylib.UpdateTexture(tex, p);
    }

    public void DestroyTexture(int id)
    {
        if (_textures.Remove(id, out var tex)) Raylib.UnloadTexture(tex);
    }

    public void DrawQuads(int texture, ReadOnlySpan<QuadVertex> v)
    {
        // Texture 0 or an unknown id falls back to Raylib's shapes texture, sampled at the centre
        // of one texel, so the quad shows its vertex colours.
        uint texId = texture != 0 && _textures.TryGetValue(texture, out var t) ? t.Id : Raylib.GetShapesTexture().Id;
        var shapesRect = Raylib.GetShapesTextureRectangle();
        bool flat = texture == 0 || !_textures.ContainsKey(texture);
        Rlgl.SetTexture(texId);
        Rlgl.Begin(0x0007); // quads
        // Takes four vertices per quad and drops an incomplete tail: 10 vertices draw two quads.
        for (int i = 0; i + 3 < v.Length; i += 4)
        {
            Rlgl.CheckRenderBatchLimit(4);
            // Engine order is counter-clockwise with y up; flipping y makes it clockwise on screen, which is what the quad batch expects.
            for (int k = 0; k < 4; k++)
            {
                var q = v[i + k];
                Rlgl.Color4ub(q.Color.R8, q.Color.G8, q.Color.B8, q.Color.A8);
                if (flat)
                {
                    var sw = Raylib.GetShapesTexture();
                    Rlgl.TexCoord2f((shapesRect.X + 0.5f) / sw.Width, (shapesRect.Y + 0.5f) / sw.Height);
                }
                else Rlgl.TexCoord2f(q.UV.X, q.UV.Y);
                var p = ToWindow(q.Position);
                Rlgl.Vertex2f(p.X, p.Y);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void FillRect(ERect r, EColor c) => Raylib.DrawRectangleRec(ToWindowRect(r), C(c));

    public void FillRoundedRect(ERect r, float radius, EColor c)
    {
        float m = MathF.Min(r.width, r.height);
        if (m <= 0) return;
        // Raylib wants a 0..1 fraction of half the shorter side instead of a radius. For a 100x40
        // rectangle and radius 10 this is 20 / 40 = 0.5; radii above 20 are held at 1.
        float roundness = Math.Clamp(2f * radius / m, 0f, 1f);
        Raylib.DrawRectangleRounded(ToWindowRect(r), roundness, 12, C(c));
    }

    public void StrokeRect(ERect r, float thickness, EColor c) => Raylib.DrawRectangleLinesEx(ToWindowRect(r), thickness, C(c));

    public void FillCircle(Vector2 centre, float radius, EColor c) => Raylib.DrawCircleV(ToWindow(centre), radius, C(c));

    public void DrawLine(Vector2 a, Vector2 b, float thickness, EColor c) => Raylib.DrawLineEx(ToWindow(a), ToWindow(b), thickness, C(c));

    public void DrawText(string text, Vector2 topLeft, float size, EColor c)
    {
        var p = ToWindow(topLeft);
        Raylib.DrawTextEx(Raylib.GetFontDefault(), text, p, size, size / 10f, C(c));
    }

    /// <summary>
    /// Must use the same font and size / 10 letter spacing as DrawText, or measured widths stop
    /// matching the drawn text.
    /// </summary>
    public float MeasureText(string text, float size) => Raylib.MeasureTextEx(Raylib.GetFontDefault(), text, size, size / 10f).X;

    /// <summary>
    /// Intersecting with the current clip means a nested clip can shrink the visible area but not
    /// widen it.
    /// </summary>
    public void PushClip(ERect r)
    {
        var cur = _clips.Count > 0 ? _clips.Peek() : new ERect(0, 0, Width, Height);
        var n = cur.Intersect(r);
        _clips.Push(n);
        ApplyClip(n);
    }

    public void PopClip()
    {
        if (_clips.Count > 0) _clips.Pop();
        ApplyClip(_clips.Count > 0 ? _clips.Peek() : new ERect(0, 0, Width, Height));
    }

    /// <summary>
    /// Raylib has one scissor area and no nesting, so the previous one is ended before the new one
    /// begins.
    /// </summary>
    private void ApplyClip(ERect r)
    {
        Raylib.EndScissorMode();
        var w = ToWindowRect(r);
        Raylib.BeginScissorMode((int)MathF.Floor(w.X), (int)MathF.Floor(w.Y), (int)MathF.Ceiling(w.Width), (int)MathF.Ceiling(w.Height));
    }

    /// <summary>Asks for the next drawn frame to be saved as PNG.</summary>
    public bool SaveScreenshot(string path)
    {
        // Only records the request, so true does not mean a file exists; EndFrame writes it, and a
        // second call before then replaces the path.
        _screenshotPath = Path.GetFullPath(path);
        return true;
    }

    /// <summary>
    /// Reports the latest finished capture: false before the first, and unchanged while a new
    /// request is pending.
    /// </summary>
    public bool LastScreenshotSucceeded => _screenshotOk;
}
