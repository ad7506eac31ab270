/*
 * Turns pointer presses and drags along one axis into a float, and shows that float by moving
 * anchors. In both controls a press or drag is measured in the rect that holds the handle, scaled
 * to 0..1, flipped for reversed directions and assigned through the value setter. Set then cleans
 * the number, stores it, updates the anchors and only after that raises the event, so listeners
 * see the new state. _grabOffset is written on pointer down and read by the drags that follow, so
 * a press has to come first.
 */
using System.Numerics;

namespace TulvoQuendrel.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> set by pressing or dragging along its rect.
/// The fill rect stretches to the value and the handle sits at it (both through their anchors).
/// <see cref="SetValueWithoutNotify"/> moves it without raising <see cref="onValueChanged"/>.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight = 0, RightToLeft = 1, BottomToTop = 2, TopToBottom = 3 }

    public sealed class SliderEvent : UIEvent<float> { }

    [SerializeField] private float _min, _max = 1f, _value;
    [SerializeField] private bool _wholeNumbers;
    private Vector2 _grabOffset;

    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public Direction direction;
    public SliderEvent onValueChanged { get; set; } = new();

    /// <summary>
    /// Changing the range clamps the stored value into it again without raising onValueChanged, so
    /// code that listens must read the value itself after such a change.
    /// </summary>
    public float minValue { get => _min; set { _min = value; Set(_value, false); UpdateVisuals(); } }
    public float maxValue { get => _max; set { _max = value; Set(_value, false); UpdateVisuals(); } }
    public bool wholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, false); UpdateVisuals(); } }

    public float value
    {
        // Rounds on reading as well, because a serialized _value has not been through Clamp.
        get => _wholeNumbers ? MathF.Round(_value) : _value;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        // Equal ends would make the division meaningless, so an empty range reads as 0.
        get => Mathf.Approximately(_min, _max) ? 0f : Mathf.InverseLerp(_min, _max, value);
        set => this.value = Mathf.Lerp(_min, _max, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private int Axis => direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;
    private bool Reversed => direction is Direction.RightToLeft or Direction.TopToBottom;

    private float Clamp(float v)
    {
        if (float.IsNaN(v)) v = _min;
        // The ends are sorted first because Math.Clamp throws when its lower bound exceeds its
        // upper one, and _min may be set above _max.
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        // Halves round to the even neighbour: 2.5 gives 2 and 3.5 gives 4.
        return _wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        float c = Clamp(v);
        // An unchanged value raises no event but still refreshes the anchors, since the range may
        // have moved around it: 5 sits at 0.5 in 0..10 and at 0.25 in 0..20. A NaN input was
        // replaced by _min and goes on to the steps below.
        if (_value == c && !float.IsNaN(v)) { UpdateVisuals(); return; }
        _value = c;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(c);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private void UpdateVisuals()
    {
        float n = normalizedValue;
        int ax = Axis;
        if (fillRect != null)
        {
            var amin = fillRect.anchorMin; var amax = fillRect.anchorMax;
            // The fill grows from the end where the value is lowest. At n = 0.25 it spans 0 to
            // 0.25, or 0.75 to 1 when reversed; the other axis keeps its anchors.
            if (ax == 0) { amin.X = Reversed ? 1f - n : 0f; amax.X = Reversed ? 1f : n; }
            else { amin.Y = Reversed ? 1f - n : 0f; amax.Y = Reversed ? 1f : n; }
            fillRect.anchorMin = amin; fillRect.anchorMax = amax;
        }
        if (handleRect != null)
        {
            var amin = handleRect.anchorMin; var amax = handleRect.anchorMax;
            float p = Reversed ? 1f - n : n;
            if (ax == 0) { amin.X = amax.X = p; } else { amin.Y = amax.Y = p; }
            handleRect.anchorMin = amin; handleRect.anchorMax = amax;
        }
    }

    /// <summary>
    /// Anchors are fractions of the parent rect, so the pointer is measured in the handle's parent,
    /// or else the fill's, to make the handle land under it.
    /// </summary>
    private RectTransform ClickRect => (handleRect?.parent as RectTransform) ?? (fillRect?.parent as RectTransform) ?? (RectTransform)transform;

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        // The base method returns early when not interactable, but that does not stop this
        // override, so the test is repeated.
        if (!IsInteractable()) return;
        _grabOffset = Vector2.Zero;
        if (handleRect != null && RectTransformUtility.RectangleContainsScreenPoint(handleRect, e.position)
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(handleRect, e.position, out var local))
            _grabOffset = local - handleRect.rect.center;
        else UpdateDrag(e);
    }

    public void OnInitializePotentialDrag(PointerEventData e) => e.useDragThreshold = false;

    public void OnDrag(PointerEventData e)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        UpdateDrag(e);
    }

    private void UpdateDrag(PointerEventData e)
    {
        var rt = ClickRect;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, e.position, out var local)) return;
        local -= _grabOffset;
        var r = rt.rect;
        int ax = Axis;
        float span = ax == 0 ? r.width : r.height;
        if (span <= 0) return;
        // With a width of 200 and xMin of -100, a local X of 50 gives 150 / 200 = 0.75, stored as
        // 0.25 when reversed.
        float f = Mathf.Clamp01(((ax == 0 ? local.X : local.Y) - (ax == 0 ? r.xMin : r.yMin)) / span);
        normalizedValue = Reversed ? 1f - f : f;
    }
}

/// <summary>
/// A scroll bar: a handle of relative <see cref="size"/> at <see cref="value"/> (0..1) along its rect. Dragging moves
/// the handle; pressing the track beside it jumps a page towards the press.
/// </summary>
public class Scrollbar : Selectable, IDragHandler, IInitializePotentialDragHandler, IBeginDragHandler
{
    public enum Direction { LeftToRight = 0, RightToLeft = 1, BottomToTop = 2, TopToBottom = 3 }

    public sealed class ScrollEvent : UIEvent<float> { }

    [SerializeField] private float _value, _size = 0.2f;
    [SerializeField] private int _steps;
    private Vector2 _grabOffset;

    public RectTransform? handleRect;
    public Direction direction = Direction.BottomToTop;
    public ScrollEvent onValueChanged { get; set; } = new();

    public float value
    {
        get => Stepped(_value);
        set => Set(value, true);
    }

    public float size
    {
        get => _size;
        set { _size = Mathf.Clamp01(value); UpdateVisuals(); }
    }

    /// <summary>0: continuous; otherwise the value snaps to this many positions.</summary>
    public int numberOfSteps
    {
        get => _steps;
        set { _steps = Math.Max(0, value); Set(_value, false); }
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    /// <summary>
    /// With 5 steps there are 4 gaps, so 0.3 becomes round(1.2) / 4 = 0.25. Counts of 0 and 1 both
    /// leave the value continuous, which also avoids dividing by zero.
    /// </summary>
    private float Stepped(float v) => _steps > 1 ? MathF.Round(v * (_steps - 1)) / (_steps - 1) : v;

    private int Axis => direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;
    private bool Reversed => direction is Direction.RightToLeft or Direction.TopToBottom;

    private void Set(float v, bool notify)
    {
        float c = Stepped(Mathf.Clamp01(float.IsNaN(v) ? 0f : v));
        if (c == _value) { UpdateVisuals(); return; }
        _value = c;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(c);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private void UpdateVisuals()
    {
        if (handleRect == null) return;
        // The handle can travel only the part of the track it does not cover. Value 0.25 with size
        // 0.2 moves it 0.2, giving anchors 0.2 to 0.4, or 0.6 to 0.8 when reversed.
        float movement = Mathf.Clamp01(value) * (1f - _size);
        float lo = Reversed ? 1f - movement - _size : movement;
        float hi = lo + _size;
        var amin = handleRect.anchorMin; var amax = handleRect.anchorMax;
        if (Axis == 0) { amin.X = lo; amax.X = hi; } else { amin.Y = lo; amax.Y = hi; }
        handleRect.anchorMin = amin;
        handleRect.anchorMax = amax;
    }

    private RectTransform Track => (handleRect?.parent as RectTransform) ?? (RectTransform)transform;

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable()) return;
        _grabOffset = Vector2.Zero;
        if (handleRect != null && RectTransformUtility.RectangleContainsScreenPoint(handleRect, e.position))
        {
            RectTransformUtility.ScreenPointToLocalPointInRectangle(handleRect, e.position, out var local);
            _grabOffset = local - handleRect.rect.center;
            return;
        }
        // Page towards the press.
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(Track, e.position, out var p) || handleRect == null) return;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(handleRect, e.position, out var inHandle);
        var hr = handleRect.rect;
        // The sign of the distance from the handle's centre picks the paging direction. The step
        // is the handle size but at least 0.1, so a tiny handle still pages visibly.
        float along = Axis == 0 ? inHandle.X - hr.center.X : inHandle.Y - hr.center.Y;
        float dir = MathF.Sign(along) * (Reversed ? -1f : 1f);
        value = Mathf.Clamp01(value + dir * MathF.Max(_size, 0.1f));
    }

    public void OnInitializePotentialDrag(PointerEventData e) => e.useDragThreshold = false;

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (!isActiveAndEnabled || !IsInteractable() || handleRect == null) return;
        var track = Track;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(track, e.position, out var local)) return;
        local -= _grabOffset;
        var r = track.rect;
        int ax = Axis;
        float span = (ax == 0 ? r.width : r.height) * (1f - _size);
        // A handle of size 1 fills the track and leaves no travel, so dragging does nothing.
        if (span <= 0) return;
        float handleHalf = (ax == 0 ? r.width : r.height) * _size / 2f;
        // Half the handle is subtracted because the pointer marks its centre. On a track of 200
        // with size 0.2, a point 100 from the start gives (100 - 20) / 160 = 0.5.
        float f = Mathf.Clamp01(((ax == 0 ? local.X : local.Y) - (ax == 0 ? r.xMin : r.yMin) - handleHalf) / span);
        value = Reversed ? 1f - f : f;
    }
}
