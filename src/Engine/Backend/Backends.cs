using System.Numerics;

namespace TulvoQuendrel.Engine;

/// <summary>One corner of a textured quad: position in viewport pixels (y up), texture coordinates 0..1, colour.</summary>
public struct QuadVertex
{
    public Vector2 Position;
    public Vector2 UV;
    public Color Color;

    public QuadVertex(Vector2 p, Vector2 uv, Color c) { Position = p; UV = uv; Color = c; }
}

/// <summary>
/// Drawing backend. Coordinates are pixels of the game viewport with the origin at the bottom left and
/// y pointing up; the backend flips when it draws. Texture id 0 means "no texture" (flat colour).
/// Other engine systems add their own members in partial files.
/// </summary>
public partial interface IRenderBackend
{
    int Width { get; }
    int Height { get; }

    void BeginFrame(Color clear);
    void EndFrame();

    int CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, bool bilinear = true);

    /// <summary>
    /// Whether a created texture lives on in the backend's own copy, so a texture that can make its pixels again
    /// lets its managed ones go once uploaded.
    /// </summary>
    bool KeepsTextureCopies { get; }

    void UpdateTexture(int id, byte[] rgba);
    void DestroyTexture(int id);

    /// <summary>Draws quads: every four vertices (counter-clockwise from bottom left) form one quad.</summary>
    void DrawQuads(int texture, ReadOnlySpan<QuadVertex> vertices);

    void FillRect(Rect r, Color c);
    void FillRoundedRect(Rect r, float radius, Color c);
    void StrokeRect(Rect r, float thickness, Color c);
    void FillCircle(Vector2 centre, float radius, Color c);
    void DrawLine(Vector2 a, Vector2 b, float thickness, Color c);

    /// <summary>Plain text in the built-in font; <paramref name="topLeft"/> is the top-left corner of the text box.</summary>
    void DrawText(string text, Vector2 topLeft, float size, Color c);
    float MeasureText(string text, float size);

    /// <summary>Restricts drawing to a rectangle (intersected with the current one) until the matching pop.</summary>
    void PushClip(Rect r);
    void PopClip();

    /// <summary>Saves the last drawn frame as PNG; false when this backend cannot.</summary>
    bool SaveScreenshot(string path);
}

public enum KeyCode
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Escape, Space, Return, Backspace, Tab, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    UpArrow, DownArrow, LeftArrow, RightArrow, BackQuote, Minus, Equals, Delete,
}

/// <summary>What the input backend saw since the last poll.</summary>
public struct InputSnapshot
{
    /// <summary>Pointer position in viewport pixels, y up.</summary>
    public Vector2 PointerPosition;
    public bool PointerDown;
    public bool PointerInside;
    public Vector2 Scroll;
}

public interface IInputBackend
{
    InputSnapshot Poll();
    bool IsKeyDown(KeyCode key);
    /// <summary>The next character typed since the last call, as the keyboard layout made it (0 when none is left).</summary>
    int GetCharPressed() => 0;
}

public interface IAudioBackend
{
    bool Available { get; }
    /// <summary>Uploads mono or stereo float samples; returns a clip id (0 when silent).</summary>
    int LoadClip(float[] samples, int channels, int sampleRate);
    void UnloadClip(int clip);
    /// <summary>Starts a voice of a clip; returns a voice id (0 when silent).</summary>
    int Play(int clip, float volume, float pitch, bool loop);
    void Stop(int voice);
    bool IsPlaying(int voice);
    void SetVoice(int voice, float volume, float pitch);
    void SetPaused(bool paused);
    void Update();
}

public interface IWindowBackend
{
    bool CloseRequested { get; }
    bool Minimized { get; }
    bool Focused { get; }
    void Close();
}

/// <summary>The set of backends a host runs with.</summary>
public sealed class Backends
{
    public required IRenderBackend Renderer { get; init; }
    public required IInputBackend Input { get; init; }
    public required IAudioBackend Audio { get; init; }
    public IWindowBackend? Window { get; init; }

    public static Backends Null(int width = 1080, int height = 1920)
    {
        var input = new NullInput();
        return new Backends { Renderer = new NullRenderer(width, height), Input = input, Audio = new NullAudio() };
    }
}
