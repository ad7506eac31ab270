namespace TulvoQuendrel;

/// <summary>
/// Makes a row, grid or bar fill from the reading edge: the right in Persian, the left otherwise, and again after
/// every change of language. A grid starts in the upper corner of that side, a horizontal group reverses its
/// order and its alignment, a horizontal bar fills from that side, and objects placed by hand (<see cref="mirrored"/>, or
/// every child with <see cref="mirrorChildren"/>) are mirrored about the middle. Screens build themselves left to
/// right; this turns them for Persian.
/// </summary>
public sealed class ReadingEdgeLayout : Component
{
    /// <summary>Mirror the children's hand-set places (not for an object whose layout group places them).</summary>
    public bool mirrorChildren;

    /// <summary>Children whose hand-set places are mirrored, when not all of them are.</summary>
    public List<RectTransform> mirrored = new();

    /// <summary>Pictures that point along the reading direction (an arrow from this level to the next): turned round in Persian.</summary>
    public List<Transform> pointers = new();

    private readonly record struct Place(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position);

    private readonly Dictionary<RectTransform, Place> _leftToRight = new();
    private TextAnchor? _alignment;

    /// <summary>The current language reads right to left.</summary>
    public static bool RightToLeft => GameLocalizationExtensions.IsPersian();

    /// <summary>The upper or lower corner of the reading side, keeping the grid's vertical start.</summary>
    public static GridLayoutGroup.Corner StartCorner(GridLayoutGroup.Corner corner, bool rightToLeft)
    {
        bool lower = corner is GridLayoutGroup.Corner.LowerLeft or GridLayoutGroup.Corner.LowerRight;
        return (lower, rightToLeft) switch
        {
            (false, false) => GridLayoutGroup.Corner.UpperLeft,
            (false, true) => GridLayoutGroup.Corner.UpperRight,
            (true, false) => GridLayoutGroup.Corner.LowerLeft,
            (true, true) => GridLayoutGroup.Corner.LowerRight,
        };
    }

    /// <summary>Adds the component (once) to a grid, group, bar or a holder whose children are all mirrored, and applies it.</summary>
    public static ReadingEdgeLayout On(GameObject go, bool mirrorChildren = false)
    {
        var edge = go.GetComponent<ReadingEdgeLayout>() ?? go.AddComponent<ReadingEdgeLayout>();
        edge.mirrorChildren |= mirrorChildren;
        if (go.activeInHierarchy) edge.Apply(); // a hidden one turns when it is shown
        return edge;
    }

    /// <summary>A row of hand-placed objects inside a holder that also holds other things: only they are mirrored.</summary>
    public static ReadingEdgeLayout Row(GameObject holder, IEnumerable<GameObject> items)
    {
        var edge = holder.GetComponent<ReadingEdgeLayout>() ?? holder.AddComponent<ReadingEdgeLayout>();
        foreach (var item in items)
            if (item.transform is RectTransform rt && !edge.mirrored.Contains(rt)) edge.mirrored.Add(rt);
        if (holder.activeInHierarchy) edge.Apply();
        return edge;
    }

    protected override void OnEnable()
    {
        Localization.SelectedLocaleChanged -= OnLocaleChanged;
        Localization.SelectedLocaleChanged += OnLocaleChanged;
        Apply();
    }

    protected override void OnDisable() => Localization.SelectedLocaleChanged -= OnLocaleChanged;

    protected override void OnDestroy() => Localization.SelectedLocaleChanged -= OnLocaleChanged;

    private void OnLocaleChanged(Locale? _) => Apply();

    public void Apply()
    {
        bool rtl = RightToLeft;
        if (GetComponent<GridLayoutGroup>() is { } grid) grid.startCorner = StartCorner(grid.startCorner, rtl);
        if (GetComponent<HorizontalLayoutGroup>() is { } row)
        {
            row.reverseArrangement = rtl;
            _alignment ??= row.childAlignment;
            row.childAlignment = rtl ? MirrorAlignment(_alignment.Value) : _alignment.Value;
        }
        if (GetComponent<Slider>() is { direction: Slider.Direction.LeftToRight or Slider.Direction.RightToLeft } bar)
        {
            bar.direction = rtl ? Slider.Direction.RightToLeft : Slider.Direction.LeftToRight;
            bar.SetValueWithoutNotify(bar.value);
        }
        foreach (var child in mirrorChildren ? transform.Children.ToList() : mirrored.Cast<Transform>())
        {
            if (child is not RectTransform rt || child == null) continue;
            // An object seen for the first time stands where its builder put it: the left-to-right place.
            if (!_leftToRight.TryGetValue(rt, out var place))
                _leftToRight[rt] = place = new Place(rt.anchorMin, rt.anchorMax, rt.pivot, rt.anchoredPosition);
            var p = rtl ? Mirror(place) : place;
            rt.anchorMin = p.AnchorMin;
            rt.anchorMax = p.AnchorMax;
            rt.pivot = p.Pivot;
            rt.anchoredPosition = p.Position;
        }
        foreach (var pointer in pointers)
        {
            if (pointer == null) continue;
            var s = pointer.localScale;
            pointer.localScale = new Vector3(rtl ? -MathF.Abs(s.X) : MathF.Abs(s.X), s.Y, s.Z);
        }
    }

    private static Place Mirror(Place p) => new(
        new Vector2(1f - p.AnchorMax.X, p.AnchorMin.Y),
        new Vector2(1f - p.AnchorMin.X, p.AnchorMax.Y),
        new Vector2(1f - p.Pivot.X, p.Pivot.Y),
        new Vector2(-p.Position.X, p.Position.Y));

    private static TextAnchor MirrorAlignment(TextAnchor a)
    {
        int column = (int)a % 3, line = (int)a / 3;
        return (TextAnchor)(line * 3 + (2 - column));
    }
}
