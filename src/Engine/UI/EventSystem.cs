using System.Numerics;

namespace TulvoQuendrel.Engine.UI;

/// <summary>What a pointer handler is told: positions in screen pixels (y up) and the objects involved.</summary>
public sealed class PointerEventData
{
    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;
    public Vector2 scrollDelta;
    /// <summary>The object under the pointer (the raycast hit).</summary>
    public GameObject? pointerCurrentRaycast;
    public GameObject? pointerEnter;
    /// <summary>The object that took the pointer down (it gets the up and, when released over it, the click).</summary>
    public GameObject? pointerPress;
    public GameObject? rawPointerPress;
    public GameObject? pointerDrag;
    public bool eligibleForClick;
    public bool dragging;
    public bool useDragThreshold = true;
    public int clickCount;
    public float clickTime;
    public int pointerId;
    public bool used;

    public void Use() => used = true;

    public bool IsPointerMoving() => delta.LengthSquared() > 0f;
}

public interface IEventSystemHandler { }
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData e); }
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData e); }
public interface IDropHandler : IEventSystemHandler { void OnDrop(PointerEventData e); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData e); }

/// <summary>
/// Pointer dispatch for the UI (the mouse is one touch). Each frame, after input is polled and layouts settle,
/// it raycasts the canvases from the highest sort order down and, inside a canvas, from the last-drawn element
/// back: the first raycast target that is active, not under a canvas group that stops raycasts and not clipped
/// away by a rect mask is hit. Handlers are looked up from the hit object upwards.
///
/// Down goes to the nearest down handler (or click handler); up goes to that same object; a click follows only
/// when the release lands on that object's click handler again. Moving the held pointer past
/// <see cref="pixelDragThreshold"/> starts a drag on the nearest drag handler (which cancels the click when it is
/// another object); the wheel goes to the nearest scroll handler.
/// </summary>
public sealed class EventSystem
{
    public static EventSystem current { get; } = new();

    /// <summary>Screen pixels the held pointer must travel before a drag begins.</summary>
    public int pixelDragThreshold = 10;

    /// <summary>When false, pointer events are not dispatched (loading screens, tests of raw input).</summary>
    public bool sendNavigationEvents = true;

    private static PointerEventData s_data = new();
    private static bool s_wasDown;
    private static Vector2 s_lastPos;
    private static bool s_hasLast;
    private static readonly List<GameObject> s_hovered = new();
    private static readonly List<GameObject> s_newHover = new();

    /// <summary>The pointer's state as of this frame's dispatch.</summary>
    public PointerEventData pointer => s_data;

    public GameObject? currentSelectedGameObject { get; private set; }

    public void SetSelectedGameObject(GameObject? go) => currentSelectedGameObject = go;

    /// <summary>Is the pointer over a UI raycast target now?</summary>
    public bool IsPointerOverGameObject() => Raycast(new Vector2(Input.mousePosition.X, Input.mousePosition.Y)) != null;

    /// <summary>The UI object a screen point hits, or null.</summary>
    public static GameObject? Raycast(Vector2 screenPoint)
    {
        var canvases = UISystem.CanvasesTopFirst;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            // A nested canvas without its own sort order is part of its parent's tree.
            if (!c.isActiveAndEnabled || !c.OwnsPass) continue;
            var start = c.gameObject;
            bool blocks = true;
            if (!c.isRootCanvas)
            {
                var parent = c.transform.parent!.gameObject;
                var inh = CanvasGroup.Inherited(parent);
                blocks = inh.blocksRaycasts;
                if (!blocks) continue;
                if (!AncestorMasksAllow(c.transform, screenPoint)) continue;
            }
            var hit = RaycastTree(start, screenPoint, true);
            if (hit != null) return hit;
        }
        return null;
    }

    private static bool AncestorMasksAllow(Transform t, Vector2 p)
    {
        for (var x = t.parent; x != null; x = x.parent)
            if (x.gameObject.GetComponent<RectMask2D>() is { } m && m.isActiveAndEnabled && !m.IsVisible(p)) return false;
        return true;
    }

    private static GameObject? RaycastTree(GameObject go, Vector2 p, bool isCanvasRoot)
    {
        if (!go.activeSelf) return null;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.enabled) continue;
            if (c is CanvasGroup g && !g.blocksRaycasts) return null;
            if (c is Canvas cv && !isCanvasRoot && cv.overrideSorting) return null;
            if (c is RectMask2D m && !m.IsVisible(p)) return null;
        }
        var kids = go.transform.Children;
        for (int i = kids.Count - 1; i >= 0; i--)
        {
            var h = RaycastTree(kids[i].gameObject, p, false);
            if (h != null) return h;
        }
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic gr && gr.enabled && gr.raycastTarget && gr.Raycast(p)) return go;
        return null;
    }

    /// <summary>The nearest object at or above <paramref name="go"/> with an enabled handler of type T.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? go) where T : class, IEventSystemHandler
    {
        for (var t = go?.transform; t != null; t = t.parent)
            if (HandlerOn<T>(t.gameObject) != null) return t.gameObject;
        return null;
    }

    private static T? HandlerOn<T>(GameObject go) where T : class
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T h && comps[i].isActiveAndEnabled) return h;
        return null;
    }

    /// <summary>Calls every enabled handler of type T on one object; true if there was one.</summary>
    public static bool Execute<T>(GameObject? go, PointerEventData e, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        if (go == null || !go.activeInHierarchy) return false;
        bool any = false;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T h || !comps[i].isActiveAndEnabled) continue;
            any = true;
            try { call(h, e); }
            catch (Exception ex) { CaughtExceptions.LogAndReport($"[EventSystem] {typeof(T).Name} on {go.name} failed: {ex}", ex); }
            if (i >= comps.Count) break;
        }
        return any;
    }

    /// <summary>Executes on the nearest object upwards that handles T; returns it.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? go, PointerEventData e, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        var target = GetEventHandler<T>(go);
        if (target != null) Execute(target, e, call);
        return target;
    }

    internal static void Dispatch()
    {
        var self = current;
        var pos = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        bool down = Input.GetMouseButton(0);
        var e = s_data;
        e.delta = s_hasLast ? pos - s_lastPos : Vector2.Zero;
        e.position = pos;
        e.used = false;
        s_lastPos = pos;
        s_hasLast = true;
        if (!self.sendNavigationEvents) { s_wasDown = down; return; }

        var hit = Input.pointerInside || down ? Raycast(pos) : null;
        e.pointerCurrentRaycast = hit;
        UpdateHover(e, hit);

        if (down && !s_wasDown) PressStart(e, hit);
        else if (down && s_wasDown) PressHeld(self, e);
        else if (!down && s_wasDown) PressEnd(e, hit);

        if (Input.mouseScrollDelta != Vector2.Zero && hit != null)
        {
            e.scrollDelta = Input.mouseScrollDelta;
            ExecuteHierarchy<IScrollHandler>(hit, e, static (h, d) => h.OnScroll(d));
            e.scrollDelta = Vector2.Zero;
        }
        s_wasDown = down;
    }

    private static void UpdateHover(PointerEventData e, GameObject? hit)
    {
        s_newHover.Clear();
        for (var t = hit?.transform; t != null; t = t.parent) s_newHover.Add(t.gameObject);
        for (int i = s_hovered.Count - 1; i >= 0; i--)
        {
            var g = s_hovered[i];
            if (s_newHover.Contains(g)) continue;
            s_hovered.RemoveAt(i);
            if (g.IsAlive) Execute<IPointerExitHandler>(g, e, static (h, d) => h.OnPointerExit(d));
        }
        for (int i = s_newHover.Count - 1; i >= 0; i--)
        {
            var g = s_newHover[i];
            if (s_hovered.Contains(g)) continue;
            s_hovered.Add(g);
            Execute<IPointerEnterHandler>(g, e, static (h, d) => h.OnPointerEnter(d));
        }
        e.pointerEnter = hit;
    }

    private static void PressStart(PointerEventData e, GameObject? hit)
    {
        e.pressPosition = e.position;
        e.eligibleForClick = true;
        e.dragging = false;
        e.useDragThreshold = true;
        e.rawPointerPress = hit;
        var pressed = ExecuteHierarchy<IPointerDownHandler>(hit, e, static (h, d) => h.OnPointerDown(d));
        pressed ??= GetEventHandler<IPointerClickHandler>(hit);
        e.pointerPress = pressed;
        e.pointerDrag = GetEventHandler<IDragHandler>(hit);
        if (e.pointerDrag != null)
            Execute<IInitializePotentialDragHandler>(e.pointerDrag, e, static (h, d) => h.OnInitializePotentialDrag(d));
    }

    private static void PressHeld(EventSystem self, PointerEventData e)
    {
        if (e.pointerDrag == null) return;
        if (!e.pointerDrag.activeInHierarchy) { e.pointerDrag = null; e.dragging = false; return; }
        if (!e.dragging)
        {
            bool past = !e.useDragThreshold || (e.position - e.pressPosition).Length() >= self.pixelDragThreshold;
            if (!past) return;
            Execute<IBeginDragHandler>(e.pointerDrag, e, static (h, d) => h.OnBeginDrag(d));
            e.dragging = true;
            // Dragging something other than what took the press cancels its click.
            if (e.pointerPress != null && e.pointerPress != e.pointerDrag)
            {
                Execute<IPointerUpHandler>(e.pointerPress, e, static (h, d) => h.OnPointerUp(d));
                e.eligibleForClick = false;
                e.pointerPress = null;
                e.rawPointerPress = null;
            }
        }
        if (e.dragging && e.IsPointerMoving() && e.pointerDrag != null)
            Execute<IDragHandler>(e.pointerDrag, e, static (h, d) => h.OnDrag(d));
    }

    private static void PressEnd(PointerEventData e, GameObject? hit)
    {
        if (e.pointerPress != null) Execute<IPointerUpHandler>(e.pointerPress, e, static (h, d) => h.OnPointerUp(d));
        var clickHandler = GetEventHandler<IPointerClickHandler>(hit);
        if (e.pointerPress != null && e.pointerPress == clickHandler && e.eligibleForClick)
        {
            e.clickCount++;
            e.clickTime = Time.unscaledTime;
            Execute<IPointerClickHandler>(e.pointerPress, e, static (h, d) => h.OnPointerClick(d));
        }
        else if (e.pointerDrag != null && e.dragging)
            ExecuteHierarchy<IDropHandler>(hit, e, static (h, d) => h.OnDrop(d));
        if (e.pointerDrag != null && e.dragging)
            Execute<IEndDragHandler>(e.pointerDrag, e, static (h, d) => h.OnEndDrag(d));
        e.eligibleForClick = false;
        e.pointerPress = null;
        e.rawPointerPress = null;
        e.pointerDrag = null;
        e.dragging = false;
    }

    /// <summary>
    /// A screen point where a press would reach <paramref name="go"/>: the rect's centre, or another point of the
    /// rect when something covers the centre. Null when the object is not an active UI object.
    /// </summary>
    internal static Vector2? ScreenPointOf(GameObject go)
    {
        if (go.transform is not RectTransform rt || !go.activeInHierarchy) return null;
        UISystem.Settle();
        var r = rt.rect;
        var m = rt.localToWorldMatrix;
        var centre = Vector2.Transform(r.center, m);
        for (int j = 0; j < 5; j++)
            for (int i = 0; i < 5; i++)
            {
                // Centre first, then a grid over the rect.
                var local = i == 0 && j == 0 ? r.center : new Vector2(r.xMin + r.width * (0.1f + 0.2f * i), r.yMin + r.height * (0.1f + 0.2f * j));
                var p = Vector2.Transform(local, m);
                var hit = Raycast(p);
                if (hit != null && hit.transform.IsChildOf(go.transform)) return p;
            }
        return centre;
    }

    internal static void Reset()
    {
        s_data = new PointerEventData();
        s_wasDown = false;
        s_hasLast = false;
        s_hovered.Clear();
        s_newHover.Clear();
        current.currentSelectedGameObject = null;
        current.sendNavigationEvents = true;
    }
}
