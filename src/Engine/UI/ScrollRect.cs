/*
 * Turns drags, wheel notches, scroll bar changes and leftover velocity into moves of one content
 * rect, measured in the viewport's local space. Pointer handlers and LateUpdate work out a wanted
 * position for the content's pivot and hand it to SetContentPosInView; bars and the normalised
 * properties go through SetNormalizedPosition. Both paths end in MoveContentBy, then refresh the
 * bars and raise onValueChanged. The two bounds fields are shared scratch state: UpdateBounds has
 * to run after anything moves and before CalculateOffset reads them. Dragging only builds up
 * velocity, which LateUpdate spends once the drag has ended.
 */
using System.Numerics;

namespace TulvoQuendrel.Engine.UI;

/// <summary>
/// Scrolls a content rect inside a viewport by dragging and the mouse wheel. Elastic movement lets the content
/// be pulled past its edges and springs it back (<see cref="elasticity"/> seconds); inertia keeps it gliding after
/// a release, slowing by <see cref="decelerationRate"/> per second. Normalised positions run 0..1 (0 = left or
/// bottom). Scroll bars follow the content and move it. Movement runs on unscaled time in the late update.
/// The wheel moves <see cref="scrollSensitivity"/> x <see cref="WheelStep"/> canvas units per notch and stops at the edges.
/// </summary>
public class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted = 0, Elastic = 1, Clamped = 2 }
    public enum ScrollbarVisibility { Permanent = 0, AutoHide = 1 }

    public sealed class ScrollRectEvent : UIEvent<Vector2> { }

    public const float WheelStep = 60f;

    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;
    public float elasticity = 0.1f;
    public bool inertia = true;
    public float decelerationRate = 0.135f;
    public float scrollSensitivity = 1f;
    public ScrollbarVisibility horizontalScrollbarVisibility;
    public ScrollbarVisibility verticalScrollbarVisibility;
    public ScrollRectEvent onValueChanged { get; set; } = new();

    [SerializeField] private Scrollbar? _hBar, _vBar;
    private Vector2 _velocity;
    private bool _dragging;
    /// <summary>
    /// Both are in view space and captured when a drag begins; OnDrag works from this fixed pair
    /// instead of adding up per-event steps, so rounding and clamping do not accumulate.
    /// </summary>
    private Vector2 _pointerStart, _contentStart;
    private Vector2 _prevPosition;
    /// <summary>
    /// Valid only since the last UpdateBounds. The content bounds are already widened to at least
    /// the view's size, so they can be larger than the real content rect.
    /// </summary>
    private Rect _viewBounds, _contentBounds;
    /// <summary>
    /// False until LateUpdate has stored a position since the last enable; it keeps a stale
    /// _prevPosition from being read as a sudden jump in velocity.
    /// </summary>
    private bool _hasPrev;
    /// <summary>
    /// Kept in fields so that RemoveListener receives the same delegate instances that AddListener
    /// was given.
    /// </summary>
    private readonly Action<float> _onH, _onV;

    public ScrollRect()
    {
        _onH = v => SetNormalizedPosition(v, 0);
        _onV = v => SetNormalizedPosition(v, 1);
    }

    public Vector2 velocity { get => _velocity; set => _velocity = value; }

    public RectTransform viewRect => viewport ?? (RectTransform)transform;

    public Scrollbar? horizontalScrollbar
    {
        get => _hBar;
        set
        {
            _hBar?.onValueChanged.RemoveListener(_onH);
            _hBar = value;
            _hBar?.onValueChanged.AddListener(_onH);
            UpdateScrollbars();
        }
    }

    public Scrollbar? verticalScrollbar
    {
        get => _vBar;
        set
        {
            _vBar?.onValueChanged.RemoveListener(_onV);
            _vBar = value;
            _vBar?.onValueChanged.AddListener(_onV);
            UpdateScrollbars();
        }
    }

    public void StopMovement() => _velocity = Vector2.Zero;

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { SetNormalizedPosition(value.X, 0); SetNormalizedPosition(value.Y, 1); }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalizedPosition(value, 1);
    }

    // ------------------------------------------------------------------ bounds (viewport space)

    private void UpdateBounds()
    {
        var view = viewRect;
        _viewBounds = view.rect;
        if (content == null) { _contentBounds = _viewBounds; return; }
        var m = ContentToView(content, view);
        var r = content.rect;
        var a = Vector2.Transform(r.min, m);
        var b = Vector2.Transform(r.max, m);
        var cb = Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        // Content smaller than the view fills it from its pivot side.
        var pivot = content.pivot;
        // Widening keeps the pivot's relative place. Content 60 wide in a view of 100 with pivot
        // 0.5 has ex = 40, so its left edge moves out by 20 and the width becomes 100. With pivot
        // 0 it grows only to the right. As a result, CalculateOffset holds small content in its
        // pivot-aligned spot.
        float ex = _viewBounds.width - cb.width;
        if (ex > 0) cb = new Rect(cb.x - ex * pivot.X, cb.y, _viewBounds.width, cb.height);
        float ey = _viewBounds.height - cb.height;
        if (ey > 0) cb = new Rect(cb.x, cb.y - ey * pivot.Y, cb.width, _viewBounds.height);
        _contentBounds = cb;
    }

    /// <summary>
    /// Content space to view space through the local steps between them, so a view inside a parent scaled to 0
    /// (a panel popping in) still measures its content; through world space when the view is not above it.
    /// </summary>
    private static Matrix3x2 ContentToView(Transform content, Transform view)
        => LocalSteps(content, view, out var m) ? m : content.localToWorldMatrix * view.worldToLocalMatrix;

    /// <summary>The product of the local matrices from a transform up to (not including) an ancestor.</summary>
    private static bool LocalSteps(Transform from, Transform ancestor, out Matrix3x2 m)
    {
        // Matrices here act on row vectors, so the child's step comes first and each parent
        // multiplies on the right. Starting at the ancestor itself gives the identity; running out
        // of parents returns false, and the product is then not a mapping into the ancestor's
        // space.
        m = Matrix3x2.Identity;
        for (var t = from; t != null; t = t.parent)
        {
            if (ReferenceEquals(t, ancestor)) return true;
            m *= t.LocalMatrix;
        }
        return false;
    }

    private float GetNormalized(int axis)
    {
        UpdateBounds();
        float contentSize = axis == 0 ? _contentBounds.width : _contentBounds.height;
        float viewSize = axis == 0 ? _viewBounds.width : _viewBounds.height;
        float cMin = axis == 0 ? _contentBounds.xMin : _contentBounds.yMin;
        float vMin = axis == 0 ? _viewBounds.xMin : _viewBounds.yMin;
        // Without this branch, content that fits would divide by a size difference of about zero.
        // It can then only report one end or the other.
        if (contentSize <= viewSize + 0.001f) return vMin > cMin ? 1f : 0f;
        // With a view of 0..100 and content from -50 to 250, this is 50 / 200 = 0.25. The result
        // is not clamped, so content pulled past an edge reads below 0 or above 1.
        return (vMin - cMin) / (contentSize - viewSize);
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (content == null) return;
        UISystem.Settle();
        UpdateBounds();
        float contentSize = axis == 0 ? _contentBounds.width : _contentBounds.height;
        float viewSize = axis == 0 ? _viewBounds.width : _viewBounds.height;
        float hidden = contentSize - viewSize;
        float vMin = axis == 0 ? _viewBounds.xMin : _viewBounds.yMin;
        float cMin = axis == 0 ? _contentBounds.xMin : _contentBounds.yMin;
        // The inverse of GetNormalized: with 200 units hidden and a value of 0.25, the content's
        // lower edge belongs 50 units below the view's. Content that fits has nothing hidden, so
        // every value leads to the same place.
        float target = vMin - Mathf.Clamp01(value) * hidden;
        float delta = target - cMin;
        // Requests that change almost nothing stop here, which also means that velocity is left
        // running and no event is raised.
        if (MathF.Abs(delta) < 0.01f) return;
        MoveContentBy(axis == 0 ? new Vector2(delta, 0) : new Vector2(0, delta));
        _velocity = Vector2.Zero;
        UpdateBounds();
        UpdateScrollbars();
        onValueChanged.Invoke(normalizedPosition);
    }

    /// <summary>Moves the content by a delta given in viewport units.</summary>
    private void MoveContentBy(Vector2 viewDelta)
    {
        if (content == null || viewDelta == Vector2.Zero) return;
        var parent = content.parent;
        // Through the local steps when the view holds the content, for the same reason as the bounds.
        if (parent != null && LocalSteps(parent, viewRect, out var toView) && Matrix3x2.Invert(toView, out var fromView))
        {
            // anchoredPosition is measured in the parent's space, so the path starts at the parent
            // and not at the content. TransformNormal leaves out translation, which is right for a
            // delta. If the matrix cannot be inverted, for example at a scale of 0 between the
            // two, the world route below is used.
            content.anchoredPosition += Vector2.TransformNormal(viewDelta, fromView);
            return;
        }
        var world = Vector2.TransformNormal(viewDelta, viewRect.localToWorldMatrix);
        content.anchoredPosition += parent != null ? Vector2.TransformNormal(world, parent.worldToLocalMatrix) : world;
    }

    private Vector2 ContentPosInView()
    {
        if (content == null) return Vector2.Zero;
        var m = content.localToWorldMatrix * viewRect.worldToLocalMatrix;
        // The pivot is the origin of a rect transform's local space, so transforming zero gives
        // the pivot's position in the view.
        return Vector2.Transform(Vector2.Zero, m);
    }

    private void SetContentPosInView(Vector2 p)
    {
        var cur = ContentPosInView();
        var d = p - cur;
        // Axes that are switched off are dropped here, so the drag, wheel and glide code can pass
        // a full two-axis position.
        if (!horizontal) d.X = 0;
        if (!vertical) d.Y = 0;
        if (d.LengthSquared() < 1e-8f) return;
        MoveContentBy(d);
        UpdateBounds();
        UpdateScrollbars();
        onValueChanged.Invoke(normalizedPosition);
    }

    /// <summary>How far the content must move (in view units) to sit inside its limits after moving by <paramref name="delta"/>.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        // Reads the bounds as last measured, so delta must be relative to where the content was at
        // that moment.
        if (movementType == MovementType.Unrestricted) return Vector2.Zero;
        var offset = Vector2.Zero;
        var min = _contentBounds.min + delta;
        var max = _contentBounds.max + delta;
        if (horizontal)
        {
            float maxOffset = _viewBounds.xMax - max.X;
            float minOffset = _viewBounds.xMin - min.X;
            // View 0..100 and content 20..320 give minOffset = -20, which pulls the content back
            // left. Content -250..50 gives maxOffset = 50, which pushes it right. Since
            // UpdateBounds makes the content at least as large as the view, the two cases do not
            // occur together beyond rounding, and the order of the tests does not matter.
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (vertical)
        {
            float maxOffset = _viewBounds.yMax - max.Y;
            float minOffset = _viewBounds.yMin - min.Y;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    /// <summary>
    /// Maps an unlimited pull to a distance that stays below the view size and grows ever more
    /// slowly. A pull of 100 in a view of 100 gives (1 - 1 / 1.55) * 100, about 35.5. The sign
    /// follows the input, and the inner Max avoids dividing by zero for an empty view.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize)
        => (1f - 1f / (MathF.Abs(overStretching) * 0.55f / MathF.Max(1f, viewSize) + 1f)) * viewSize * MathF.Sign(overStretching);

    // ------------------------------------------------------------------ pointer

    public void OnInitializePotentialDrag(PointerEventData e) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (!isActiveAndEnabled || content == null) return;
        UpdateBounds();
        // From where the finger went down, so the content follows it exactly once the drag threshold is passed.
        RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, e.pressPosition, out _pointerStart);
        _contentStart = ContentPosInView();
        _dragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || !isActiveAndEnabled || content == null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, e.position, out var local)) return;
        UpdateBounds();
        var pos = _contentStart + (local - _pointerStart);
        var offset = CalculateOffset(pos - ContentPosInView());
        // This puts the content exactly on its limit, which is final for Clamped. Elastic then
        // subtracts the damped share of the offset, which moves it back out: an offset of -100 in
        // a view of 100 ends about 35.5 past the edge.
        pos += offset;
        if (movementType == MovementType.Elastic)
        {
            if (offset.X != 0) pos.X -= RubberDelta(offset.X, _viewBounds.width);
            if (offset.Y != 0) pos.Y -= RubberDelta(offset.Y, _viewBounds.height);
        }
        SetContentPosInView(pos);
    }

    /// <summary>
    /// Velocity is left as it is, because LateUpdate uses it for the glide after release.
    /// </summary>
    public void OnEndDrag(PointerEventData e) => _dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (!isActiveAndEnabled || content == null) return;
        UpdateBounds();
        // Wheel up (positive) shows what is above: the content moves down.
        var d = e.scrollDelta;
        if (vertical && !horizontal)
        {
            // When only one axis scrolls, the stronger wheel direction drives it, so a sideways
            // wheel still moves a vertical list.
            if (MathF.Abs(d.X) > MathF.Abs(d.Y)) d.Y = d.X;
            d.X = 0;
        }
        if (horizontal && !vertical)
        {
            if (MathF.Abs(d.Y) > MathF.Abs(d.X)) d.X = d.Y;
            d.Y = 0;
        }
        var pos = ContentPosInView() - d * scrollSensitivity * WheelStep;
        // Elastic content gets the full correction here with no rubber band, so the wheel cannot
        // pull it past an edge.
        if (movementType != MovementType.Unrestricted) pos += CalculateOffset(pos - ContentPosInView());
        _velocity = Vector2.Zero;
        SetContentPosInView(pos);
    }

    // ------------------------------------------------------------------ motion

    protected override void OnEnable()
    {
        _hasPrev = false;
        if (_hBar != null) _hBar.onValueChanged.AddListener(_onH);
        if (_vBar != null) _vBar.onValueChanged.AddListener(_onV);
        UpdateBounds();
        UpdateScrollbars();
    }

    protected override void OnDisable()
    {
        _hBar?.onValueChanged.RemoveListener(_onH);
        _vBar?.onValueChanged.RemoveListener(_onV);
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (content == null) return;
        UpdateBounds();
        float dt = Time.unscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        var cur = ContentPosInView();
        // The spring and glide wait while a drag holds the content, otherwise they would compete
        // with OnDrag for its position.
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero) && dt > 0)
        {
            var pos = cur;
            for (int axis = 0; axis < 2; axis++)
            {
                float o = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? _velocity.X : _velocity.Y;
                float p = axis == 0 ? pos.X : pos.Y;
                if (movementType == MovementType.Elastic && o != 0)
                {
                    // The target p + o is the nearest position inside the limits. SmoothDamp
                    // carries v along, so content that glides over an edge slows down and returns
                    // without a jump in speed.
                    p = Mathf.SmoothDamp(p, p + o, ref v, elasticity, float.PositiveInfinity, dt);
                    if (MathF.Abs(v) < 1f) v = 0;
                }
                else if (inertia)
                {
                    // Raising the rate to dt makes the slowdown independent of frame rate: at
                    // 0.135, a speed of 1000 falls to 135 after one second, however many frames
                    // that took. Speeds under 1 unit per second are cut to zero so that the motion
                    // ends.
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (axis == 0) { pos.X = p; _velocity.X = v; } else { pos.Y = p; _velocity.Y = v; }
            }
            if (movementType == MovementType.Clamped)
            {
                var o2 = CalculateOffset(pos - cur);
                pos += o2;
            }
            SetContentPosInView(pos);
            // Read again because the move may have dropped an axis, and listeners of
            // onValueChanged may have moved the content too.
            cur = ContentPosInView();
        }
        if (_dragging && inertia && dt > 0 && _hasPrev)
        {
            var newVel = (cur - _prevPosition) / dt;
            // Blends over several frames to even out jitter: a frame of 0.02 s takes 20% of the
            // new speed, one of 0.1 s or more takes all of it. Holding still before release lets
            // the velocity fade, so the content does not shoot off.
            _velocity = Vector2.Lerp(_velocity, newVel, MathF.Min(1f, dt * 10f));
        }
        _prevPosition = cur;
        _hasPrev = true;
        UpdateScrollbars();
    }

    private void UpdateScrollbars()
    {
        if (content == null || (_hBar == null && _vBar == null)) return;
        UpdateBounds();
        if (_hBar != null)
        {
            // The handle shows the visible share: a view of 100 over content of 400 gives 0.25,
            // and pulling the content 20 past an edge shrinks it to 80 / 400 = 0.2.
            float s = _contentBounds.width > 0 ? Mathf.Clamp01((_viewBounds.width - HiddenPart(0)) / _contentBounds.width) : 1f;
            _hBar.size = s;
            // Set without notifying, because a notification would call SetNormalizedPosition,
            // which clamps to 0..1 and clears the velocity, ending an elastic pull or a glide.
            _hBar.SetValueWithoutNotify(GetNormalized(0));
            Show(_hBar, horizontalScrollbarVisibility, _contentBounds.width > _viewBounds.width + 0.01f);
        }
        if (_vBar != null)
        {
            float s = _contentBounds.height > 0 ? Mathf.Clamp01((_viewBounds.height - HiddenPart(1)) / _contentBounds.height) : 1f;
            _vBar.size = s;
            _vBar.SetValueWithoutNotify(GetNormalized(1));
            Show(_vBar, verticalScrollbarVisibility, _contentBounds.height > _viewBounds.height + 0.01f);
        }
    }

    /// <summary>How much of the view is uncovered by content pulled past an edge (shrinks the bar).</summary>
    private float HiddenPart(int axis)
    {
        var o = CalculateOffset(Vector2.Zero);
        return MathF.Abs(axis == 0 ? o.X : o.Y);
    }

    private static void Show(Scrollbar bar, ScrollbarVisibility mode, bool needed)
    {
        // Permanent leaves the bar's active state untouched; it does not switch a hidden bar back
        // on.
        if (mode != ScrollbarVisibility.AutoHide) return;
        if (bar.gameObject.activeSelf != needed) bar.gameObject.SetActive(needed);
    }
}
