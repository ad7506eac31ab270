using System.Numerics;

namespace TulvoQuendrel.Engine;

/// <summary>Draws nothing, counts calls; the headless host and tests run on it at any speed.</summary>
public sealed partial class NullRenderer : IRenderBackend
{
    private int _nextTexture = 1;
    private readonly Dictionary<int, (int w, int h)> _textures = new();
    private int _clipDepth;

    public NullRenderer(int width, int height) { Width = width; Height = height; }

    public int Width { get; set; }
    public int Height { get; set; }
    public int DrawCalls { get; private set; }
    public int FramesDrawn { get; private set; }
    public int TextureCount => _textures.Count;

    public void BeginFrame(Color clear) { DrawCalls = 0; }
    public void EndFrame() { FramesDrawn++; }

    public int CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, bool bilinear = true)
    {
        int id = _nextTexture++;
        _textures[id] = (width, height);
        return id;
    }

    /// <summary>False: headless runs keep every texture's pixels; a test sets it to act as a window's backend.</summary>
    public bool KeepsTextureCopies { get; set; }

    public void UpdateTexture(int id, byte[] rgba) { }
    public void DestroyTexture(int id) => _textures.Remove(id);
    public void DrawQuads(int texture, ReadOnlySpan<QuadVertex> vertices) => DrawCalls++;
    public void FillRect(Rect r, Color c) => DrawCalls++;
    public void FillRoundedRect(Rect r, float radius, Color c) => DrawCalls++;
    public void StrokeRect(Rect r, float thickness, Color c) => DrawCalls++;
    public void FillCircle(Vector2 centre, float radius, Color c) => DrawCalls++;
    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color c) => DrawCalls++;
    public void DrawText(string text, Vector2 topLeft, float size, Color c) => DrawCalls++;
    public float MeasureText(string text, float size) => text.Length * size * 0.55f;
    public void PushClip(Rect r) => _clipDepth++;
    public void PopClip() => _clipDepth--;
    public bool SaveScreenshot(string path) => false;
}

/// <summary>Input that tests drive: set the pointer and held keys, then step a frame.</summary>
public sealed class NullInput : IInputBackend
{
    private readonly HashSet<KeyCode> _keys = new();
    public Vector2 Pointer;
    public bool Down;
    public Vector2 Scroll;

    public void SetPointer(Vector2 position, bool down)
    {
        Pointer = position;
        Down = down;
    }

    private readonly Queue<int> _typed = new();

    /// <summary>Queues characters as a keyboard layout would deliver them; they arrive with the next poll.</summary>
    public void Type(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = char.ConvertToUtf32(text, i);
            if (char.IsHighSurrogate(text[i])) i++;
            _typed.Enqueue(cp);
        }
    }

    public int GetCharPressed() => _typed.Count > 0 ? _typed.Dequeue() : 0;

    public void SetKey(KeyCode key, bool down)
    {
        if (down) _keys.Add(key); else _keys.Remove(key);
    }

    public InputSnapshot Poll()
    {
        var s = new InputSnapshot { PointerPosition = Pointer, PointerDown = Down, PointerInside = true, Scroll = Scroll };
        Scroll = default;
        return s;
    }

    public bool IsKeyDown(KeyCode key) => _keys.Contains(key);
}
