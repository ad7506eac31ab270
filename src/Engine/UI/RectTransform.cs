using System.Numerics;

namespace TulvoQuendrel.Engine.UI;

/// <summary>
/// A transform with a box: anchors (0..1 of the parent's rect), a pivot (0..1 of its own rect), an anchored
/// position (pivot offset from the anchor point) and a size delta (size minus the anchored span of the parent).
///
/// The local position stays the source of truth, so code that moves a rect transform through the plain
/// transform API (tweens, world moves) keeps working; the anchored position is read back from it. When the
/// parent's rect, the anchors or the pivot change, the local position shifts so the anchored position stays.
/// UI world space is screen pixels (origin bottom left, y up): the root canvas sits at the screen centre.
/// </summary>
public class RectTransform : Transform, ICloneState
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _ref;        // anchor reference point in the parent's space for the current anchors/pivot/parent
    private Vector2 _size;       // cached rect size

    /// <summary>Bumped whenever the size or pivot changes; graphics compare it to know when to rebuild.</summary>
    internal int rectVersion;

    /// <summary>Raised after this rect's size or pivot changed (layouts and graphics listen).</summary>
    public event Action<RectTransform>? RectChanged;

    public RectTransform(GameObject go) : base(go) { Recalculate(false); }

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set { if (_anchorMin != value) { _anchorMin = value; Recalculate(true); } }
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set { if (_anchorMax != value) { _anchorMax = value; Recalculate(true); } }
    }

    public Vector2 pivot
    {
        get => _pivot;
        set { if (_pivot != value) { _pivot = value; Recalculate(true, force: true); } }
    }

    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set { if (_sizeDelta != value) { _sizeDelta = value; Recalculate(true); } }
    }

    public Vector2 anchoredPosition
    {
        get { var p = localPosition; return new Vector2(p.X - _ref.X, p.Y - _ref.Y); }
        set
        {
            var p = localPosition;
            var n = new Vector3(_ref.X + value.X, _ref.Y + value.Y, p.Z);
            if (n != p) localPosition = n;
        }
    }

    public Vector3 anchoredPosition3D
    {
        get { var a = anchoredPosition; return new Vector3(a, localPosition.Z); }
        set { localPosition = new Vector3(_ref.X + value.X, _ref.Y + value.Y, value.Z); }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var d = value - offsetMin;
            _sizeDelta -= d;
            var ap = anchoredPosition + d * (Vector2.One - _pivot);
            Recalculate(true);
            anchoredPosition = ap;
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var d = value - offsetMax;
            _sizeDelta += d;
            var ap = anchoredPosition + d * _pivot;
            Recalculate(true);
            anchoredPosition = ap;
        }
    }

    /// <summary>The box in local space (the pivot is the origin).</summary>
    public Rect rect => new(-_pivot.X * _size.X, -_pivot.Y * _size.Y, _size.X, _size.Y);

    public Vector2 size => _size;

    /// <summary>Sets the size along one axis, keeping the anchors (sizeDelta absorbs the difference).</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var ps = ParentSize();
        var d = _sizeDelta;
        if (axis == Axis.Horizontal) d.X = size - ps.X * (_anchorMax.X - _anchorMin.X);
        else d.Y = size - ps.Y * (_anchorMax.Y - _anchorMin.Y);
        sizeDelta = d;
    }

    /// <summary>Anchors to one parent edge and places the box at an inset from it with a size.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        bool horizontal = edge is Edge.Left or Edge.Right;
        bool end = edge is Edge.Right or Edge.Top;
        int ax = horizontal ? 0 : 1;
        float anchor = end ? 1f : 0f;
        var amin = _anchorMin; var amax = _anchorMax; var pv = _pivot; var sd = _sizeDelta;
        Set(ref amin, ax, anchor); Set(ref amax, ax, anchor);
        var ap = anchoredPosition;
        Set(ref sd, ax, size);
        _anchorMin = amin; _anchorMax = amax; _sizeDelta = sd;
        Recalculate(true);
        float pos = end ? -inset - size * (1f - Get(pv, ax)) : inset + size * Get(pv, ax);
        Set(ref ap, ax, pos);
        anchoredPosition = ap;
    }

    /// <summary>Stretches over the whole parent rect with no offsets.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero; _anchorMax = Vector2.One; _sizeDelta = Vector2.Zero;
        Recalculate(true);
        anchoredPosition = Vector2.Zero;
    }

    /// <summary>Sets anchors, pivot, anchored position and size in one go (builders).</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        _anchorMin = anchorMin; _anchorMax = anchorMax; _pivot = pivot; _sizeDelta = sizeDelta;
        Recalculate(true, force: true);
        this.anchoredPosition = anchoredPosition;
    }

    private static float Get(Vector2 v, int i) => i == 0 ? v.X : v.Y;
    private static void Set(ref Vector2 v, int i, float x) { if (i == 0) v.X = x; else v.Y = x; }

    /// <summary>World (screen) positions of the corners: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners == null || corners.Length < 4) throw new ArgumentException("Needs an array of four", nameof(corners));
        var r = rect;
        var m = localToWorldMatrix;
        corners[0] = new Vector3(Vector2.Transform(new Vector2(r.xMin, r.yMin), m), 0);
        corners[1] = new Vector3(Vector2.Transform(new Vector2(r.xMin, r.yMax), m), 0);
        corners[2] = new Vector3(Vector2.Transform(new Vector2(r.xMax, r.yMax), m), 0);
        corners[3] = new Vector3(Vector2.Transform(new Vector2(r.xMax, r.yMin), m), 0);
    }

    public void GetLocalCorners(Vector3[] corners)
    {
        var r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0);
        corners[1] = new Vector3(r.xMin, r.yMax, 0);
        corners[2] = new Vector3(r.xMax, r.yMax, 0);
        corners[3] = new Vector3(r.xMax, r.yMin, 0);
    }

    /// <summary>Axis-aligned screen bounds of the rect (exact when not rotated).</summary>
    public Rect GetScreenRect()
    {
        var r = rect;
        var m = localToWorldMatrix;
        var a = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        var b = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        if (m.M12 == 0 && m.M21 == 0)
            return Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        var c = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        var d = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return Rect.MinMax(x0, y0, x1, y1);
    }

    // ------------------------------------------------------------------ internals

    private Vector2 ParentSize() => parent is RectTransform p ? p._size : Vector2.Zero;

    private Vector2 ComputeRef()
    {
        if (parent is not RectTransform p) return Vector2.Zero;
        var pr = p.rect;
        var a = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return new Vector2(pr.x + pr.width * a.X, pr.y + pr.height * a.Y);
    }

    /// <summary>Recomputes the anchor point and size; keeps the anchored position when asked.</summary>
    private void Recalculate(bool keepAnchored, bool force = false)
    {
        var ap = anchoredPosition;
        var newRef = ComputeRef();
        var ps = ParentSize();
        var newSize = ps * (_anchorMax - _anchorMin) + _sizeDelta;
        bool moved = newRef != _ref;
        _ref = newRef;
        if (keepAnchored && moved) anchoredPosition = ap;
        if (newSize != _size || force)
        {
            _size = newSize;
            OnRectChanged();
        }
    }

    private void OnRectChanged()
    {
        var kids = Children;
        for (int i = 0; i < kids.Count; i++)
            if (kids[i] is RectTransform c) c.Recalculate(true);
        rectVersion++;
        RectChanged?.Invoke(this);
    }

    protected override void OnParentChanged()
    {
        // Kept world position: the local position is already right, read the anchored position from it.
        Recalculate(!lastReparentKeptWorld);
    }

    void ICloneState.CopyStateTo(Transform target)
    {
        if (target is not RectTransform t) return;
        t._anchorMin = _anchorMin; t._anchorMax = _anchorMax; t._pivot = _pivot; t._sizeDelta = _sizeDelta;
        t.Recalculate(false, force: true);
        t.anchoredPosition3D = anchoredPosition3D;
    }

    public enum Axis { Horizontal = 0, Vertical = 1 }
    public enum Edge { Left = 0, Right = 1, Top = 2, Bottom = 3 }
}

/// <summary>Screen-point helpers for rect transforms (UI world space is screen pixels).</summary>
public static class RectTransformUtility
{
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        if (!Matrix3x2.Invert(rect.localToWorldMatrix, out var inv)) { localPoint = default; return false; }
        localPoint = Vector2.Transform(screenPoint, inv);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint)
        => ScreenPointToLocalPointInRectangle(rect, screenPoint, out var l) && rect.rect.Contains(l);

    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector3 worldPoint)
    {
        worldPoint = new Vector3(screenPoint, rect.position.Z);
        return true;
    }

    /// <summary>Screen position of a world point; UI world space already is screen space.</summary>
    public static Vector2 WorldToScreenPoint(Vector3 worldPoint) => new(worldPoint.X, worldPoint.Y);
}
