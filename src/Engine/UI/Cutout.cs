using System.Numerics;

namespace TulvoQuendrel.Engine.UI;

/// <summary>
/// Marks a graphic, and its children with it, to stay visible through every <see cref="CutoutDim"/>: a dim leaves
/// the marked rectangle undrawn. Removing or disabling the marker draws the dim over it again.
/// </summary>
public sealed class CutoutTarget : Component
{
    internal static readonly List<CutoutTarget> Live = new();

    public RectTransform rectTransform => (RectTransform)transform;

    protected override void OnEnable()
    {
        if (!Live.Contains(this)) Live.Add(this);
    }

    protected override void OnDisable() => Live.Remove(this);

    protected override void OnDestroy() => Live.Remove(this);
}

/// <summary>
/// A flat picture over its rectangle with holes where live <see cref="CutoutTarget"/>s are, followed as they move.
/// Holes are the targets' screen bounds; overlapping holes are cut as one.
/// </summary>
public sealed class CutoutDim : Graphic
{
    private readonly List<Rect> _holes = new();
    private readonly List<Rect> _scratch = new();

    /// <summary>The holes cut at the last mesh build, in this graphic's local space.</summary>
    public IReadOnlyList<Rect> Holes => _holes;

    protected override void LateUpdate()
    {
        CollectHoles(_scratch);
        if (_scratch.SequenceEqual(_holes)) return;
        _holes.Clear();
        _holes.AddRange(_scratch);
        SetVerticesDirty();
    }

    private void CollectHoles(List<Rect> into)
    {
        into.Clear();
        var r = rectTransform.rect;
        foreach (var t in CutoutTarget.Live)
        {
            if (t == null || t.IsDestroyed || !t.isActiveAndEnabled) continue;
            var s = t.rectTransform.GetScreenRect();
            RectTransformUtility.ScreenPointToLocalPointInRectangle(rectTransform, new Vector2(s.xMin, s.yMin), out var a);
            RectTransformUtility.ScreenPointToLocalPointInRectangle(rectTransform, new Vector2(s.xMax, s.yMax), out var b);
            var hole = Rect.MinMax(MathF.Max(r.xMin, MathF.Min(a.X, b.X)), MathF.Max(r.yMin, MathF.Min(a.Y, b.Y)),
                MathF.Min(r.xMax, MathF.Max(a.X, b.X)), MathF.Min(r.yMax, MathF.Max(a.Y, b.Y)));
            if (hole.width > 0 && hole.height > 0) into.Add(hole);
        }
    }

    protected override void OnPopulateMesh(UIMesh mesh)
    {
        var r = rectTransform.rect;
        if (r.width <= 0 || r.height <= 0) return;
        CollectHoles(_holes);
        // Cut band by band: the horizontal edges of every hole split the rectangle into bands, and each band is
        // drawn between the holes that cross it.
        var ys = new List<float> { r.yMin, r.yMax };
        foreach (var h in _holes) { ys.Add(h.yMin); ys.Add(h.yMax); }
        ys.Sort();
        for (int i = 0; i + 1 < ys.Count; i++)
        {
            float y0 = ys[i], y1 = ys[i + 1];
            if (y1 - y0 <= 0) continue;
            float x = r.xMin;
            foreach (var h in _holes.Where(h => h.yMin <= y0 && h.yMax >= y1).OrderBy(h => h.xMin))
            {
                if (h.xMin > x) mesh.AddRect(Rect.MinMax(x, y0, h.xMin, y1), color);
                x = MathF.Max(x, h.xMax);
            }
            if (r.xMax > x) mesh.AddRect(Rect.MinMax(x, y0, r.xMax, y1), color);
        }
    }
}

/// <summary>
/// An input filter for an overlay graphic: while an active rectangle is set, a touch inside it passes the overlay
/// by and reaches the controls beneath; every other touch is caught by the overlay.
/// </summary>
public sealed class ClickThroughFilter : Component, ICanvasRaycastFilter
{
    public RectTransform? activeRect;

    public void SetActiveButtonRect(RectTransform? rect) => activeRect = rect;

    public void ClearActiveButtonRect() => activeRect = null;

    public bool IsRaycastLocationValid(Vector2 screenPoint)
        => activeRect == null || activeRect.IsDestroyed || !RectTransformUtility.RectangleContainsScreenPoint(activeRect, screenPoint);
}
