using System.Numerics;
using Raylib_cs;

namespace TulvoQuendrel.Engine.RaylibBackend;

/// <summary>Mouse as one touch, keyboard for developer keys.</summary>
public sealed class RaylibInput : IInputBackend
{
    private readonly RaylibRenderer _renderer;
    // By key code (a small, dense enum), Null where the window has no such key: an enum-keyed dictionary's first
    // lookup made its comparer by reflection on the frame thread.
    private static readonly KeyboardKey[] s_map = BuildMap();

    public RaylibInput(RaylibRenderer renderer) { _renderer = renderer; }

    public InputSnapshot Poll()
    {
        var m = _renderer.FromWindow(Raylib.GetMousePosition());
        var wheel = Raylib.GetMouseWheelMoveV();
        return new InputSnapshot
        {
            PointerPosition = m,
            PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left),
            PointerInside = m.X >= 0 && m.Y >= 0 && m.X <= _renderer.Width && m.Y <= _renderer.Height,
            Scroll = new Vector2(wheel.X, wheel.Y),
        };
    }

    public bool IsKeyDown(KeyCode key)
        => (uint)key < (uint)s_map.Length && s_map[(int)key] is var k && k != KeyboardKey.Null && Raylib.IsKeyDown(k);

    // The window system applies the keyboard layout, so a Persian layout types Persian letters.
    public int GetCharPressed() => Raylib.GetCharPressed();

    private static KeyboardKey[] BuildMap()
    {
        var m = new KeyMap();
        for (int i = 0; i < 26; i++) m[KeyCode.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) m[KeyCode.Alpha0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) m[KeyCode.F1 + i] = KeyboardKey.F1 + i;
        m[KeyCode.Escape] = KeyboardKey.Escape;
        m[KeyCode.Space] = KeyboardKey.Space;
        m[KeyCode.Return] = KeyboardKey.Enter;
        m[KeyCode.Backspace] = KeyboardKey.Backspace;
        m[KeyCode.Tab] = KeyboardKey.Tab;
        m[KeyCode.LeftShift] = KeyboardKey.LeftShift;
        m[KeyCode.RightShift] = KeyboardKey.RightShift;
        m[KeyCode.LeftControl] = KeyboardKey.LeftControl;
        m[KeyCode.RightControl] = KeyboardKey.RightControl;
        m[KeyCode.LeftAlt] = KeyboardKey.LeftAlt;
        m[KeyCode.RightAlt] = KeyboardKey.RightAlt;
        m[KeyCode.UpArrow] = KeyboardKey.Up;
        m[KeyCode.DownArrow] = KeyboardKey.Down;
        m[KeyCode.LeftArrow] = KeyboardKey.Left;
        m[KeyCode.RightArrow] = KeyboardKey.Right;
        m[KeyCode.BackQuote] = KeyboardKey.Grave;
        m[KeyCode.Minus] = KeyboardKey.Minus;
        m[KeyCode.Equals] = KeyboardKey.Equal;
        m[KeyCode.Delete] = KeyboardKey.Delete;
        return m.Keys;
    }

    private sealed class KeyMap
    {
        public KeyboardKey[] Keys = [];

        public KeyboardKey this[KeyCode code]
        {
            set
            {
                if ((int)code >= Keys.Length) Array.Resize(ref Keys, (int)code + 1);
                Keys[(int)code] = value;
            }
        }
    }
}

public sealed class RaylibWindow : IWindowBackend
{
    private bool _closeAsked;

    public bool CloseRequested => _closeAsked || Raylib.WindowShouldClose();
    public bool Minimized => Raylib.IsWindowMinimized();
    public bool Focused => Raylib.IsWindowFocused();
    public void Close() => _closeAsked = true;

    public static void Open(int width, int height, string title)
    {
        NativeLog.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: everything is drawn as textured quads whose edges the sprites' own soft alpha already
        // smooths, and a multisampled window costs a software renderer about 0.1 s more to open.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, title);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(270, 480);
    }

    public static bool IsOpen => Raylib.IsWindowReady();

    private static int s_appliedVSync = 1;   // the window opens with vertical sync on
    private static int s_appliedFrameRate;   // and without a frame-rate cap

    /// <summary>
    /// Applies the requested vertical sync and frame-rate target when they changed; the wait for the target
    /// happens at the end of each drawn frame. A target of 0 or less runs unpaced, and so does every frame while
    /// loading has the highest background priority (start-up): loading then gets the time the wait would take.
    /// </summary>
    public static void ApplyFramePacing()
    {
        var (vsync, rate) = FramePacing.Effective();
        ApplyFramePacing(vsync, rate);
    }

    private static void ApplyFramePacing(int vsync, int rate)
    {
        if (vsync != s_appliedVSync)
        {
            if (vsync == 1) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            s_appliedVSync = vsync;
        }
        if (rate != s_appliedFrameRate)
        {
            Raylib.SetTargetFPS(rate);
            s_appliedFrameRate = rate;
        }
    }

    public static void Shut() => Raylib.CloseWindow();
}
