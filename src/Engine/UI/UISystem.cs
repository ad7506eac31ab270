using System.Numerics;

namespace TulvoQuendrel.Engine.UI;

/// <summary>
/// The UI layer's frame work, installed once per process at engine boot: gives <see cref="GameObject.CreateUI"/>
/// rect transforms, fits root canvases to the screen, settles layouts (at the start of every frame, before
/// pointer dispatch and updates, and again just before drawing), dispatches the pointer, and runs tint fades.
/// Its state is dropped when the world resets.
/// </summary>
public static class UISystem
{
    private static bool s_installed;
    private static readonly List<Canvas> s_canvases = new();
    private static bool s_canvasOrderDirty = true;
    private static readonly List<Fade> s_fades = new();
    private static readonly List<Selectable> s_selectables = new();

    private struct Fade
    {
        public Graphic graphic;
        public Color from, to;
        public FrameTimer clock;
        public bool unscaled;
    }

    /// <summary>Hooks the UI into the engine; safe to call more than once.</summary>
    public static void Install()
    {
        GameObject.s_uiTransformFactory = static go => new RectTransform(go);
        ApplySafeAreaOption(LaunchOptions.Get("safe-area"));
        if (s_installed) return;
        s_installed = true;
        FrameHooks.OnInput(BeginFrame);
        FrameHooks.OnTweens(TickFades);
        FrameHooks.OnLateFrame(Settle);
        FrameHooks.OnReset(Reset);
        HeadlessHost.ScreenPointOf = EventSystem.ScreenPointOf;
    }

    /// <summary>
    /// The developer option "--safe-area x,y,w,h" (viewport pixels, origin bottom left) simulates a device inset;
    /// without it the safe area is the whole window. A malformed value is reported and ignored.
    /// </summary>
    public static bool ApplySafeAreaOption(string? value)
    {
        if (string.IsNullOrWhiteSpace(value)) return false;
        if (!TryParseSafeArea(value, out var area))
        {
            Debug.LogWarning("[UI] Ignoring --safe-area '" + value + "': expected x,y,width,height in pixels");
            return false;
        }
        Screen.safeArea = area;
        return true;
    }

    /// <summary>Reads "x,y,w,h": four finite numbers, the width and height above 0.</summary>
    public static bool TryParseSafeArea(string value, out Rect area)
    {
        area = default;
        var parts = value.Split(',');
        var v = new float[4];
        bool ok = parts.Length == 4;
        for (int i = 0; ok && i < 4; i++)
            ok = float.TryParse(parts[i].Trim(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out v[i])
                && float.IsFinite(v[i]);
        if (!ok || v[2] <= 0 || v[3] <= 0) return false;
        area = new Rect(v[0], v[1], v[2], v[3]);
        return true;
    }

    /// <summary>Active canvases that draw on their own, highest sort order first (the raycast order).</summary>
    public static IReadOnlyList<Canvas> CanvasesTopFirst
    {
        get
        {
            if (s_canvasOrderDirty)
            {
                s_canvasOrderDirty = false;
                // Stable: among equal orders the later-registered canvas is on top.
                var indexed = new List<(Canvas c, int i)>(s_canvases.Count);
                for (int i = 0; i < s_canvases.Count; i++) indexed.Add((s_canvases[i], i));
                indexed.Sort((a, b) => a.c.renderOrder != b.c.renderOrder ? b.c.renderOrder.CompareTo(a.c.renderOrder) : b.i.CompareTo(a.i));
                s_sorted.Clear();
                foreach (var (c, _) in indexed) s_sorted.Add(c);
            }
            return s_sorted;
        }
    }

    private static readonly List<Canvas> s_sorted = new();

    internal static void Register(Canvas c)
    {
        if (!s_canvases.Contains(c)) s_canvases.Add(c);
        s_canvasOrderDirty = true;
    }

    internal static void Unregister(Canvas c)
    {
        s_canvases.Remove(c);
        s_canvasOrderDirty = true;
    }

    internal static void CanvasOrderChanged() => s_canvasOrderDirty = true;

    internal static IReadOnlyList<Canvas> AllCanvases => s_canvases;

    private static void BeginFrame()
    {
        Settle();
        EventSystem.Dispatch();
    }

    /// <summary>Fits canvases to the screen and settles layouts now (builders and tests may call it).</summary>
    public static void Settle()
    {
        for (int i = 0; i < s_canvases.Count; i++)
        {
            var c = s_canvases[i];
            if (!c.isRootCanvas || !c.isActiveAndEnabled) continue;
            var scaler = c.GetComponent<CanvasScaler>();
            if (scaler != null && scaler.enabled) scaler.Apply();
            else c.FitScreen();
        }
        LayoutRebuilder.Settle();
        for (int i = 0; i < s_selectables.Count; i++) s_selectables[i].RefreshState(false);
    }

    internal static void RegisterSelectable(Selectable s) { if (!s_selectables.Contains(s)) s_selectables.Add(s); }

    internal static void UnregisterSelectable(Selectable s) => s_selectables.Remove(s);

    internal static void MarkLayoutDirty() => LayoutRebuilder.MarkDirty();

    internal static void CrossFade(Graphic g, Color target, float duration, bool unscaled)
    {
        for (int i = s_fades.Count - 1; i >= 0; i--)
            if (ReferenceEquals(s_fades[i].graphic, g)) s_fades.RemoveAt(i);
        if (duration <= 0f) { g.canvasRendererColor = target; return; }
        s_fades.Add(new Fade { graphic = g, from = g.canvasRendererColor, to = target, clock = new FrameTimer(duration), unscaled = unscaled });
    }

    private static void TickFades()
    {
        for (int i = s_fades.Count - 1; i >= 0; i--)
        {
            var f = s_fades[i];
            if (f.graphic.IsDestroyed) { s_fades.RemoveAt(i); continue; }
            bool done = f.clock.Step(f.unscaled ? Time.unscaledDeltaTime : Time.deltaTime);
            float t = done ? 1f : Mathf.Clamp01((float)(f.clock.Elapsed / f.clock.Length));
            f.graphic.canvasRendererColor = Color.Lerp(f.from, f.to, t);
            if (done) s_fades.RemoveAt(i);
            else s_fades[i] = f;
        }
    }

    private static void Reset()
    {
        s_canvases.Clear();
        s_sorted.Clear();
        s_canvasOrderDirty = true;
        s_fades.Clear();
        s_selectables.Clear();
        LayoutRebuilder.Reset();
        EventSystem.Reset();
    }

    /// <summary>Builds a root canvas with a scaler (reference 1080 x 1920, match 0.5) in the active scene.</summary>
    public static Canvas CreateCanvas(string name, int sortingOrder = 0)
    {
        var go = GameObject.CreateUI(name);
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        go.AddComponent<CanvasScaler>();
        var s = go.GetComponent<CanvasScaler>()!;
        c.scaleFactor = s.ComputeScale(Screen.width, Screen.height);
        return c;
    }
}
