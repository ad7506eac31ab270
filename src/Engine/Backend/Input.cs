using System.Numerics;

namespace TulvoQuendrel.Engine;

/// <summary>Pointer (mouse as one touch) and keyboard state for the current frame; polled at the start of each frame.</summary>
public static class Input
{
    private static IInputBackend? s_backend;
    private static bool s_down, s_wasDown;
    private static readonly HashSet<KeyCode> s_held = new();
    private static readonly HashSet<KeyCode> s_pressed = new();
    private static readonly HashSet<KeyCode> s_released = new();
    private static readonly KeyCode[] s_allKeys = Enum.GetValues<KeyCode>();
    private static readonly List<int> s_typed = new();
    private static string s_inputString = "";

    /// <summary>Pointer position in viewport pixels, y up.</summary>
    public static Vector3 mousePosition { get; private set; }
    public static Vector2 mouseScrollDelta { get; private set; }
    public static bool pointerInside { get; private set; }
    public static int touchCount => s_down ? 1 : 0;

    internal static void Attach(IInputBackend? backend)
    {
        s_backend = backend;
        s_down = s_wasDown = false;
        s_held.Clear(); s_pressed.Clear(); s_released.Clear();
        s_typed.Clear();
        s_inputString = "";
        keyboardOwner = null;
    }

    internal static void Poll()
    {
        if (s_backend == null) return;
        var snap = s_backend.Poll();
        s_wasDown = s_down;
        s_down = snap.PointerDown;
        mousePosition = new Vector3(snap.PointerPosition, 0);
        mouseScrollDelta = snap.Scroll;
        pointerInside = snap.PointerInside;
        s_pressed.Clear();
        s_released.Clear();
        foreach (var k in s_allKeys)
        {
            if (k == KeyCode.None) continue;
            bool d = s_backend.IsKeyDown(k);
            bool was = s_held.Contains(k);
            if (d && !was) { s_held.Add(k); s_pressed.Add(k); }
            else if (!d && was) { s_held.Remove(k); s_released.Add(k); }
        }
        s_typed.Clear();
        // A bounded drain: a backend that never runs dry must not hang the frame.
        for (int i = 0; i < 256; i++)
        {
            int cp = s_backend.GetCharPressed();
            if (cp <= 0) break;
            s_typed.Add(cp);
        }
        s_inputString = s_typed.Count == 0 ? "" : string.Concat(s_typed.Select(c => c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF) ? char.ConvertFromUtf32(c) : ""));
    }

    /// <summary>
    /// The text input that has the keyboard focus, or null. While one is set the keys belong to it: the key
    /// queries below read as released for everyone else (developer keys, shortcuts), and it reads them raw.
    /// </summary>
    public static object? keyboardOwner { get; set; }

    /// <summary>The characters typed this frame, in order, as the keyboard layout made them.</summary>
    public static string inputString => s_inputString;

    internal static bool RawKeyDown(KeyCode k) => s_pressed.Contains(k);

    /// <summary>
    /// A key pressed this frame even while a text input owns the keyboard: for keys that type nothing (the
    /// function keys), which a focused field never takes.
    /// </summary>
    public static bool GetKeyDownIgnoringFocus(KeyCode k) => s_pressed.Contains(k);
    internal static bool RawKey(KeyCode k) => s_held.Contains(k);

    public static bool GetMouseButton(int button) => button == 0 && s_down;
    public static bool GetMouseButtonDown(int button) => button == 0 && s_down && !s_wasDown;
    public static bool GetMouseButtonUp(int button) => button == 0 && !s_down && s_wasDown;

    public static bool GetKey(KeyCode k) => keyboardOwner == null && s_held.Contains(k);
    public static bool GetKeyDown(KeyCode k) => keyboardOwner == null && s_pressed.Contains(k);
    public static bool GetKeyUp(KeyCode k) => keyboardOwner == null && s_released.Contains(k);
    public static bool anyKeyDown => (keyboardOwner == null && s_pressed.Count > 0) || GetMouseButtonDown(0);
}

/// <summary>Size of the game viewport in pixels and its safe area (full viewport unless overridden).</summary>
public static class Screen
{
    internal static IRenderBackend? s_renderer;
    private static Rect? s_safeOverride;

    public static int width => s_renderer?.Width ?? 1080;
    public static int height => s_renderer?.Height ?? 1920;
    public static float dpi => 160f;

    /// <summary>The area free of notches and bars, in pixels; desktop is the whole viewport unless a developer inset is set.</summary>
    public static Rect safeArea
    {
        get => s_safeOverride ?? new Rect(0, 0, width, height);
        set => s_safeOverride = value;
    }

    public static void ClearSafeAreaOverride() => s_safeOverride = null;
}

/// <summary>Draw passes in order (world first, then canvases by sort order, then overlays).</summary>
public static class Graphics
{
    private static readonly List<(int order, int seq, Action<IRenderBackend> draw)> s_passes = new();
    private static int s_seq;
    private static bool s_sorted = true;

    public static Color ClearColor { get; set; } = new(0.08f, 0.09f, 0.14f, 1f);

    /// <summary>Adds a draw pass; lower orders draw first. Returns a token for <see cref="RemovePass"/>.</summary>
    public static int AddPass(int order, Action<IRenderBackend> draw)
    {
        int seq = ++s_seq;
        s_passes.Add((order, seq, draw));
        s_sorted = false;
        return seq;
    }

    public static void RemovePass(int token) => s_passes.RemoveAll(p => p.seq == token);

    internal static void Render(IRenderBackend r)
    {
        if (!s_sorted)
        {
            s_passes.Sort((a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.seq.CompareTo(b.seq));
            s_sorted = true;
        }
        // A scene's first drawing in a window, or a later one in its first second that met something new: what this
        // frame will show is decoded side by side before it draws.
        if (SpriteLookAhead.Due && r.KeepsTextureCopies)
        {
            SpriteLookAhead.Due = false;
            SpriteLookAhead.Decode(wait: true);
        }
        r.BeginFrame(ClearColor);
        for (int i = 0; i < s_passes.Count; i++)
        {
            try { s_passes[i].draw(r); }
            catch (Exception e) { Debug.LogError("[Graphics] Draw pass failed: " + e); }
        }
        r.EndFrame();
        SpriteRegistry.FrameDrawn();
    }
}
