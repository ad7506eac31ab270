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
    }

    public static bool GetMouseButton(int button) => button == 0 && s_down;
    public static bool GetMouseButtonDown(int button) => button == 0 && s_down && !s_wasDown;
    public static bool GetMouseButtonUp(int button) => button == 0 && !s_down && s_wasDown;

    public static bool GetKey(KeyCode k) => s_held.Contains(k);
    public static bool GetKeyDown(KeyCode k) => s_pressed.Contains(k);
    public static bool GetKeyUp(KeyCode k) => s_released.Contains(k);
    public static bool anyKeyDown => s_pressed.Count > 0 || GetMouseButtonDown(0);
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
        r.BeginFrame(ClearColor);
        for (int i = 0; i < s_passes.Count; i++)
        {
            try { s_passes[i].draw(r); }
            catch (Exception e) { Debug.LogError("[Graphics] Draw pass failed: " + e); }
        }
        r.EndFrame();
    }
}
