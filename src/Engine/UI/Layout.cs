/*
 * Measures and places UI rects in rows, columns and grids, and resizes rects to fit their content.
 * Enabled groups and size fitters register with LayoutRebuilder, whose Settle drives the rest. It
 * has the groups collect their children, then handles axis 0 (width) completely before axis 1
 * (height). Within an axis, CalculateInput runs from the deepest group upwards and stores totals,
 * which a parent group or a fitter reads through LayoutUtility; Fit and SetLayout then run from
 * the top down, so a rect has its size before its children are arranged in it. Calling these steps
 * in another order makes them work from totals or rect sizes left by an earlier pass.
 */
using System.Numerics;

namespace TulvoQuendrel.Engine.UI;

/// <summary>Sizes an element offers to layouts (-1: no opinion).</summary>
public interface ILayoutElement
{
    float minWidth { get; }
    float preferredWidth { get; }
    float flexibleWidth { get; }
    float minHeight { get; }
    float preferredHeight { get; }
    float flexibleHeight { get; }
    int layoutPriority { get; }
}

/// <summary>Padding inside a layout group, in canvas units.</summary>
public struct RectOffset
{
    public int left, right, top, bottom;

    public RectOffset(int left, int right, int top, int bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }

    public int horizontal => left + right;
    public int vertical => top + bottom;
}

/// <summary>Where children sit inside the free space of a group.</summary>
public enum TextAnchor
{
    /// <summary>
    /// The numbers are used in arithmetic: the remainder by 3 is the column and the quotient by 3
    /// is the row. Renumbering or reordering the values would break AlignmentOnAxis.
    /// </summary>
    UpperLeft = 0, UpperCenter = 1, UpperRight = 2,
    MiddleLeft = 3, MiddleCenter = 4, MiddleRight = 5,
    LowerLeft = 6, LowerCenter = 7, LowerRight = 8,
}

/// <summary>Overrides the sizes layouts read for its object, or takes it out of layouts.</summary>
public sealed class LayoutElement : Component, ILayoutElement
{
    /// <summary>
    /// While set, the sizes below are not read either, because LayoutUtility.Get skips an element
    /// that ignores layout.
    /// </summary>
    public bool ignoreLayout;
    /// <summary>
    /// A negative value makes LayoutUtility.Get pass over this element for that one size, so
    /// overriding a width leaves the height to other components on the object.
    /// </summary>
    [SerializeField] private float _minWidth = -1, _minHeight = -1, _preferredWidth = -1, _preferredHeight = -1, _flexibleWidth = -1, _flexibleHeight = -1;
    /// <summary>
    /// The default of 1 outranks the 0 that layout groups report, so a size set here replaces the
    /// one computed by a group on the same object.
    /// </summary>
    [SerializeField] private int _layoutPriority = 1;

    public float minWidth { get => _minWidth; set => _minWidth = value; }
    public float minHeight { get => _minHeight; set => _minHeight = value; }
    public float preferredWidth { get => _preferredWidth; set => _preferredWidth = value; }
    public float preferredHeight { get => _preferredHeight; set => _preferredHeight = value; }
    public float flexibleWidth { get => _flexibleWidth; set => _flexibleWidth = value; }
    public float flexibleHeight { get => _flexibleHeight; set => _flexibleHeight = value; }
    public int layoutPriority { get => _layoutPriority; set => _layoutPriority = value; }
}

/// <summary>Reads the layout sizes of an object: the highest-priority element that has an opinion wins (ties: the largest).</summary>
public static class LayoutUtility
{
    public static float GetMinWidth(RectTransform rt) => Get(rt, static e => e.minWidth, 0);
    /// <summary>
    /// The preferred size is raised to the minimum, so callers can rely on preferred being at least
    /// min. With min 80 and preferred 50 the result is 80.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rt) => MathF.Max(GetMinWidth(rt), Get(rt, static e => e.preferredWidth, 0));
    public static float GetFlexibleWidth(RectTransform rt) => Get(rt, static e => e.flexibleWidth, 0);
    public static float GetMinHeight(RectTransform rt) => Get(rt, static e => e.minHeight, 0);
    public static float GetPreferredHeight(RectTransform rt) => MathF.Max(GetMinHeight(rt), Get(rt, static e => e.preferredHeight, 0));
    public static float GetFlexibleHeight(RectTransform rt) => Get(rt, static e => e.flexibleHeight, 0);

    public static float GetMinSize(RectTransform rt, int axis) => axis == 0 ? GetMinWidth(rt) : GetMinHeight(rt);
    public static float GetPreferredSize(RectTransform rt, int axis) => axis == 0 ? GetPreferredWidth(rt) : GetPreferredHeight(rt);
    public static float GetFlexibleSize(RectTransform rt, int axis) => axis == 0 ? GetFlexibleWidth(rt) : GetFlexibleHeight(rt);

    /// <summary>
    /// Looks just at the object's own components, and a disabled LayoutElement does not take its
    /// object out of the layout.
    /// </summary>
    internal static bool Ignores(RectTransform rt)
    {
        var comps = rt.gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutElement le && le.enabled && le.ignoreLayout) return true;
        return false;
    }

    /// <summary>
    /// Scans the object's enabled, undestroyed layout elements and keeps the value with the highest
    /// priority; the fallback remains if none offers a value of zero or more. For example, a
    /// LayoutElement of priority 1 with preferredWidth 200 beats a group of priority 0 that wants
    /// 300, but if the element says -1 the group's 300 is used.
    /// </summary>
    private static float Get(RectTransform rt, Func<ILayoutElement, float> read, float fallback)
    {
        float best = fallback;
        int bestPriority = int.MinValue;
        var comps = rt.gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e || !comps[i].enabled || comps[i].IsDestroyed) continue;
            if (e is LayoutElement le && le.ignoreLayout) continue;
            float v = read(e);
            // This test must come before the priority comparison, or an element without an opinion
            // could shut out a lower-priority one that has a size.
            if (v < 0) continue;
            int p = e.layoutPriority;
            if (p > bestPriority) { bestPriority = p; best = v; }
            else if (p == bestPriority && v > best) best = v;
        }
        return best;
    }
}

/// <summary>
/// Base of the layout groups: arranges the active children of its rect (those not ignoring layout) and offers
/// the size they need as its own layout size. Groups settle before the next frame's updates and before drawing.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement
{
    public RectOffset padding;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    /// <summary>
    /// X holds the width figures and Y the height figures, padding included. CalculateInput fills
    /// them one axis at a time through SetTotals, and the size properties below hand them to a
    /// parent group or a fitter.
    /// </summary>
    protected Vector2 totalMin, totalPreferred, totalFlexible;
    /// <summary>
    /// Refilled once at the start of a settle and shared by both axes, in the order of the
    /// transform's children, which is the order of placement.
    /// </summary>
    protected readonly List<RectTransform> rectChildren = new();

    public RectTransform rectTransform => (RectTransform)transform;

    public float minWidth => totalMin.X;
    public float preferredWidth => totalPreferred.X;
    public float flexibleWidth => totalFlexible.X;
    public float minHeight => totalMin.Y;
    public float preferredHeight => totalPreferred.Y;
    public float flexibleHeight => totalFlexible.Y;
    /// <summary>
    /// Below the default priority of LayoutElement, so that component can override what the group
    /// computes.
    /// </summary>
    public int layoutPriority => 0;

    protected override void OnEnable() => LayoutRebuilder.Register(this);

    protected override void OnDisable() => LayoutRebuilder.Unregister(this);

    /// <summary>
    /// Must run before CalculateInput and SetLayout, which both work from this list. Inactive
    /// children, children without a RectTransform and those ignoring layout are left out, so they
    /// take neither space nor spacing.
    /// </summary>
    internal void CollectChildren()
    {
        rectChildren.Clear();
        var kids = transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            if (kids[i] is not RectTransform rt || !rt.gameObject.activeSelf || LayoutUtility.Ignores(rt)) continue;
            rectChildren.Add(rt);
        }
    }

    /// <summary>
    /// Measures the children on one axis and stores the result with SetTotals. Nested groups must
    /// have been measured on that axis already, since their totals are read as child sizes.
    /// </summary>
    internal abstract void CalculateInput(int axis);
    /// <summary>
    /// Places the children on one axis inside the rect's current size, so whatever sizes this rect
    /// has to run first.
    /// </summary>
    internal abstract void SetLayout(int axis);

    protected void SetTotals(int axis, float min, float preferred, float flexible)
    {
        if (axis == 0) { totalMin.X = min; totalPreferred.X = preferred; totalFlexible.X = flexible; }
        else { totalMin.Y = min; totalPreferred.Y = preferred; totalFlexible.Y = flexible; }
    }

    /// <summary>
    /// Gives the distance from the left or top edge at which content of the given length starts,
    /// sharing out the free space by the alignment. With width 300, padding 10 on both sides and
    /// content of 180, the surplus is 100; centred, the start is 10 + 50 = 60. When the content is
    /// too large the surplus is negative, and centred or far-side content begins before the padding
    /// edge.
    /// </summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + (axis == 0 ? padding.horizontal : padding.vertical);
        float available = axis == 0 ? rectTransform.rect.width : rectTransform.rect.height;
        float surplus = available - required;
        float align = AlignmentOnAxis(axis);
        return (axis == 0 ? padding.left : padding.top) + surplus * align;
    }

    /// <summary>
    /// Yields 0, 0.5 or 1 for near, centre or far. MiddleRight is 5: 5 % 3 = 2 gives 1
    /// horizontally, and 5 / 3 = 1 gives 0.5 vertically.
    /// </summary>
    protected float AlignmentOnAxis(int axis)
        => axis == 0 ? ((int)childAlignment % 3) * 0.5f : ((int)childAlignment / 3) * 0.5f;

    /// <summary>Places a child measured from the top left of this rect: x to the right, y downwards.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float? size = null)
    {
        // Both anchors go to the parent's top left corner, so that anchoredPosition counts from
        // there and sizeDelta can be read as the child's size. Properties are written here only
        // when they differ from the wanted value.
        var a = new Vector2(0, 1);
        if (child.anchorMin != a) child.anchorMin = a;
        if (child.anchorMax != a) child.anchorMax = a;
        var sd = child.sizeDelta;
        float s;
        if (size is float fixedSize)
        {
            s = fixedSize;
            if (axis == 0 && sd.X != s) child.sizeDelta = new Vector2(s, sd.Y);
            if (axis == 1 && sd.Y != s) child.sizeDelta = new Vector2(sd.X, s);
        }
        else s = axis == 0 ? sd.X : sd.Y;
        var ap = child.anchoredPosition;
        var scale = child.localScale;
        if (axis == 0)
        {
            // The position refers to the pivot, so the part of the scaled size left of it is
            // added. With pos 10, size 100, pivot 0.5 and scale 1, x is 60.
            float x = pos + s * child.pivot.X * scale.X;
            if (ap.X != x) child.anchoredPosition = new Vector2(x, ap.Y);
        }
        else
        {
            // Positions grow upwards while pos counts downwards, hence the minus signs, and the
            // distance from the top edge to the pivot uses 1 - pivot.Y. With pos 10, height 40 and
            // pivot 0.5, y is -30.
            float y = -pos - s * (1f - child.pivot.Y) * scale.Y;
            if (ap.Y != y) child.anchoredPosition = new Vector2(ap.X, y);
        }
    }
}

/// <summary>Shared rules of the horizontal and vertical groups.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;
    /// <summary>
    /// Gives children a flexible weight of at least 1 on this axis, so they share spare space even
    /// if they ask for none.
    /// </summary>
    public bool childForceExpandWidth = true;
    public bool childForceExpandHeight = true;
    /// <summary>
    /// When false the group moves children but leaves their width alone; the space reserved for a
    /// child may still be wider than the child.
    /// </summary>
    public bool childControlWidth;
    public bool childControlHeight;
    /// <summary>
    /// When true, a child's localScale counts in the space reserved for it, so a child scaled to 2
    /// takes twice the room.
    /// </summary>
    public bool childScaleWidth;
    public bool childScaleHeight;
    public bool reverseArrangement;

    protected abstract bool IsVertical { get; }

    /// <summary>
    /// Used for both measuring and placing, so the two agree on a child's sizes. A child the group
    /// does not control counts with its present sizeDelta as both minimum and preferred size, which
    /// means it cannot be squeezed.
    /// </summary>
    private void ChildSizes(RectTransform child, int axis, bool control, bool forceExpand, out float min, out float pref, out float flex)
    {
        if (!control)
        {
            min = axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y;
            pref = min;
            flex = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            pref = LayoutUtility.GetPreferredSize(child, axis);
            flex = LayoutUtility.GetFlexibleSize(child, axis);
        }
        if (forceExpand) flex = MathF.Max(flex, 1);
    }

    private float ScaleOf(RectTransform c, int axis)
    {
        bool use = axis == 0 ? childScaleWidth : childScaleHeight;
        if (!use) return 1f;
        return axis == 0 ? c.localScale.X : c.localScale.Y;
    }

    internal override void CalculateInput(int axis)
    {
        float combinedPadding = axis == 0 ? padding.horizontal : padding.vertical;
        bool control = axis == 0 ? childControlWidth : childControlHeight;
        bool expand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        float totalMinV = combinedPadding, totalPrefV = combinedPadding, totalFlexV = 0;
        // True when the axis runs across the stacking direction: height for a horizontal group,
        // width for a vertical one. Across, the largest child decides the total; along, the
        // children add up.
        bool alongOther = IsVertical ^ (axis == 1);
        int n = rectChildren.Count;
        for (int i = 0; i < n; i++)
        {
            var child = rectChildren[i];
            ChildSizes(child, axis, control, expand, out var min, out var pref, out var flex);
            float sc = ScaleOf(child, axis);
            min *= sc; pref *= sc; flex *= sc;
            if (alongOther)
            {
                totalMinV = MathF.Max(min + combinedPadding, totalMinV);
                totalPrefV = MathF.Max(pref + combinedPadding, totalPrefV);
                totalFlexV = MathF.Max(flex, totalFlexV);
            }
            else
            {
                totalMinV += min + spacing;
                totalPrefV += pref + spacing;
                totalFlexV += flex;
            }
        }
        if (!alongOther && n > 0)
        {
            // The loop added a spacing after the last child as well, which is taken off here.
            // Three children of 100 with spacing 10 and total padding 10 give 10 + 330 - 10 = 330.
            totalMinV -= spacing;
            totalPrefV -= spacing;
        }
        totalPrefV = MathF.Max(totalMinV, totalPrefV);
        SetTotals(axis, totalMinV, totalPrefV, totalFlexV);
    }

    internal override void SetLayout(int axis)
    {
        float size = axis == 0 ? rectTransform.rect.width : rectTransform.rect.height;
        bool control = axis == 0 ? childControlWidth : childControlHeight;
        bool expand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        float align = AlignmentOnAxis(axis);
        bool alongOther = IsVertical ^ (axis == 1);
        int n = rectChildren.Count;
        // Reversing walks the list from its end, so the last child gets the leading position; the
        // children's order in the hierarchy is untouched.
        int start = reverseArrangement ? n - 1 : 0, end = reverseArrangement ? -1 : n, step = reverseArrangement ? -1 : 1;
        if (alongOther)
        {
            float inner = size - (axis == 0 ? padding.horizontal : padding.vertical);
            for (int i = start; i != end; i += step)
            {
                var child = rectChildren[i];
                ChildSizes(child, axis, control, expand, out var min, out var pref, out var flex);
                float sc = ScaleOf(child, axis);
                // A child fills the inner space but does not drop below its minimum, and without
                // flexibility it stops at its preferred size. With inner 180, min 50 and pref 100
                // it gets 100, or 180 if flex is above zero.
                float required = Math.Clamp(inner, min, flex > 0 ? size : pref);
                float startOffset = GetStartOffset(axis, required * sc);
                if (control) SetChildAlongAxis(child, axis, startOffset, required);
                else
                {
                    // The child keeps its own size, so the alignment decides where it sits in the
                    // larger cell reserved for it.
                    float offsetInCell = (required - (axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y)) * align;
                    SetChildAlongAxis(child, axis, startOffset + offsetInCell * sc);
                }
            }
            return;
        }

        // Along the stacking direction the children follow one another from the padding edge. The
        // totals read next are those CalculateInput stored for this axis in the same settle.
        float pos = axis == 0 ? padding.left : padding.top;
        float totMin = axis == 0 ? totalMin.X : totalMin.Y;
        float totPref = axis == 0 ? totalPreferred.X : totalPreferred.Y;
        float totFlex = axis == 0 ? totalFlexible.X : totalFlexible.Y;
        float itemFlexMul = 0;
        float surplus = size - totPref;
        if (surplus > 0)
        {
            // With no flexible child to absorb the surplus, the whole run is shifted by the
            // alignment. The padding is subtracted because GetStartOffset adds it again.
            if (totFlex == 0) pos = GetStartOffset(axis, totPref - (axis == 0 ? padding.horizontal : padding.vertical));
            else itemFlexMul = surplus / totFlex;
        }
        // Tells how far the available size lies between the total minimum (0) and the total
        // preferred size (1), so children shrink in proportion. For size 250, minimum 100 and
        // preferred 400 it is 0.5, and a child with min 20 and pref 60 gets 40. The equality test
        // avoids dividing by zero.
        float minMaxLerp = totMin != totPref ? Mathf.Clamp01((size - totMin) / (totPref - totMin)) : 0f;
        for (int i = start; i != end; i += step)
        {
            var child = rectChildren[i];
            ChildSizes(child, axis, control, expand, out var min, out var pref, out var flex);
            float sc = ScaleOf(child, axis);
            float childSize = min + (pref - min) * minMaxLerp + flex * itemFlexMul;
            if (control) SetChildAlongAxis(child, axis, pos, childSize);
            else
            {
                // A force-expanded cell can be larger than a child the group does not resize; a
                // child of 100 centred in a cell of 150 moves in by 25.
                float offsetInCell = (childSize - (axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y)) * align;
                SetChildAlongAxis(child, axis, pos + offsetInCell);
            }
            pos += childSize * sc + spacing;
        }
    }
}

/// <summary>Lays children out left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => false;
}

/// <summary>Lays children out top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => true;
}

/// <summary>Lays children out in cells of a fixed size, row by row (or column by column) from a start corner.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// The values are used as two binary digits: the remainder by 2 means right, the quotient by 2
    /// means lower. SetLayout depends on this numbering.
    /// </summary>
    public enum Corner { UpperLeft = 0, UpperRight = 1, LowerLeft = 2, LowerRight = 3 }
    public enum Axis { Horizontal = 0, Vertical = 1 }
    public enum Constraint { Flexible = 0, FixedColumnCount = 1, FixedRowCount = 2 }

    /// <summary>
    /// Assigned to the children as their size on both axes; the sizes they ask for themselves are
    /// not consulted.
    /// </summary>
    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    public Corner startCorner;
    public Axis startAxis;
    public Constraint constraint;
    /// <summary>
    /// Columns or rows, depending on the constraint; values below 1 count as 1, and Flexible does
    /// not use it.
    /// </summary>
    public int constraintCount = 2;

    /// <summary>
    /// Counts how many columns fit. Since n columns have n - 1 gaps, one spacing is added to the
    /// width before dividing by cell plus spacing. Inner width 320, cells of 100 and spacing 10
    /// give 330 / 110 = 3; the 0.001 keeps rounding from turning such an exact fit into 2. A rect
    /// too narrow for one cell still gets one column.
    /// </summary>
    private int FlexibleColumns(float width)
    {
        float inner = width - padding.horizontal + spacing.X + 0.001f;
        return Math.Max(1, (int)MathF.Floor(inner / (cellSize.X + spacing.X)));
    }

    internal override void CalculateInput(int axis)
    {
        int n = rectChildren.Count;
        int cc = Math.Max(1, constraintCount);
        if (axis == 0)
        {
            int minCols, prefCols;
            // A fixed row count derives its columns from the children: 7 children in 3 rows need 3
            // columns. The small subtraction before rounding up keeps a float error from adding an
            // extra line.
            if (constraint == Constraint.FixedColumnCount) minCols = prefCols = cc;
            else if (constraint == Constraint.FixedRowCount) minCols = prefCols = (int)MathF.Ceiling(n / (float)cc - 0.001f);
            else { minCols = 1; prefCols = (int)MathF.Ceiling(MathF.Sqrt(n)); }
            SetTotals(0, padding.horizontal + (cellSize.X + spacing.X) * minCols - spacing.X,
                padding.horizontal + (cellSize.X + spacing.X) * prefCols - spacing.X, -1);
        }
        else
        {
            int rows;
            // Only the flexible case below depends on the rect's width, which is why widths have
            // to be applied before heights are measured.
            if (constraint == Constraint.FixedColumnCount) rows = (int)MathF.Ceiling(n / (float)cc - 0.001f);
            else if (constraint == Constraint.FixedRowCount) rows = cc;
            else rows = (int)MathF.Ceiling(n / (float)FlexibleColumns(rectTransform.rect.width) - 0.001f);
            float h = padding.vertical + (cellSize.Y + spacing.Y) * rows - spacing.Y;
            SetTotals(1, h, h, -1);
        }
    }

    internal override void SetLayout(int axis)
    {
        // Both axes are placed together once the vertical pass runs (cell counts need the final width).
        if (axis == 0) return;
        int n = rectChildren.Count;
        if (n == 0) return;
        var r = rectTransform.rect;
        int cellsX, cellsY;
        if (constraint == Constraint.FixedColumnCount)
        {
            cellsX = Math.Max(1, constraintCount);
            cellsY = (int)MathF.Ceiling(n / (float)cellsX - 0.001f);
        }
        else if (constraint == Constraint.FixedRowCount)
        {
            cellsY = Math.Max(1, constraintCount);
            cellsX = (int)MathF.Ceiling(n / (float)cellsY - 0.001f);
        }
        else
        {
            cellsX = FlexibleColumns(r.width);
            float innerH = r.height - padding.vertical + spacing.Y + 0.001f;
            cellsY = Math.Max(1, (int)MathF.Floor(innerH / (cellSize.Y + spacing.Y)));
        }
        int cornerX = (int)startCorner % 2, cornerY = (int)startCorner / 2;
        int perLine, actualX, actualY;
        if (startAxis == Axis.Horizontal)
        {
            perLine = cellsX;
            // Columns that would stay empty are not counted, so two children in a grid with room
            // for five are aligned as a block of two.
            actualX = Math.Clamp(cellsX, 1, n);
            actualY = Math.Clamp(cellsY, 1, (int)MathF.Ceiling(n / (float)perLine));
            // Unless the row count is fixed, rows are added until the children fit, even past the
            // bottom of the rect: 7 children at 3 per row use 3 rows. The vertical start axis
            // below does the same with columns.
            if (constraint != Constraint.FixedRowCount) actualY = (int)MathF.Ceiling(n / (float)perLine);
        }
        else
        {
            perLine = cellsY;
            actualY = Math.Clamp(cellsY, 1, n);
            actualX = Math.Clamp(cellsX, 1, (int)MathF.Ceiling(n / (float)perLine));
            if (constraint != Constraint.FixedColumnCount) actualX = (int)MathF.Ceiling(n / (float)perLine);
        }
        var required = new Vector2(actualX * cellSize.X + (actualX - 1) * spacing.X, actualY * cellSize.Y + (actualY - 1) * spacing.Y);
        // Aligns the block of cells in use, not the whole capacity of the grid.
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        for (int i = 0; i < n; i++)
        {
            int px, py;
            if (startAxis == Axis.Horizontal) { px = i % perLine; py = i / perLine; }
            else { px = i / perLine; py = i % perLine; }
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            SetChildAlongAxis(rectChildren[i], 0, start.X + (cellSize.X + spacing.X) * px, cellSize.X);
            SetChildAlongAxis(rectChildren[i], 1, start.Y + (cellSize.Y + spacing.Y) * py, cellSize.Y);
        }
    }
}

/// <summary>Sizes its own rect to its layout's minimum or preferred size, per axis.</summary>
public sealed class ContentSizeFitter : Component
{
    public enum FitMode { Unconstrained = 0, MinSize = 1, PreferredSize = 2 }

    public FitMode horizontalFit;
    public FitMode verticalFit;

    public RectTransform rectTransform => (RectTransform)transform;

    protected override void OnEnable() => LayoutRebuilder.Register(this);

    protected override void OnDisable() => LayoutRebuilder.Unregister(this);

    /// <summary>
    /// Reads the sizes offered by the components on its own object, such as a group's totals, so
    /// those must have been calculated for this axis first. The rect is written only if its size
    /// differs.
    /// </summary>
    internal void Fit(int axis)
    {
        var mode = axis == 0 ? horizontalFit : verticalFit;
        if (mode == FitMode.Unconstrained) return;
        var rt = rectTransform;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        float current = axis == 0 ? rt.rect.width : rt.rect.height;
        if (current != size) rt.SetSizeWithCurrentAnchors(axis == 0 ? RectTransform.Axis.Horizontal : RectTransform.Axis.Vertical, size);
    }
}

/// <summary>
/// Settles every active layout group and size fitter: sizes are gathered from the deepest objects up, then
/// applied from the top down, first for widths and then for heights (heights may depend on widths). It runs at the
/// start of every frame and again before drawing, so a change made anywhere is laid out by the next frame.
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>
    /// Holds the enabled groups and fitters, added in OnEnable and removed in OnDisable.
    /// </summary>
    private static readonly List<Component> s_controllers = new();
    /// <summary>
    /// Scratch list reused between settles to save allocations; depth is the number of ancestors.
    /// </summary>
    private static readonly List<(Component c, int depth)> s_work = new();
    // Top first; on one object the fitter sizes the rect before the group arranges inside it.
    private static readonly Comparison<(Component c, int depth)> s_byDepth = static (a, b) =>
        a.depth != b.depth ? a.depth.CompareTo(b.depth) : Rank(a.c).CompareTo(Rank(b.c));

    /// <summary>
    /// The lower rank sorts first among components of equal depth.
    /// </summary>
    private static int Rank(Component c) => c is ContentSizeFitter ? 0 : 1;

    /// <summary>
    /// The Contains check keeps a component from being listed, and so settled, twice.
    /// </summary>
    internal static void Register(Component c) { if (!s_controllers.Contains(c)) s_controllers.Add(c); }

    internal static void Unregister(Component c) => s_controllers.Remove(c);

    /// <summary>
    /// Does nothing, because Settle recalculates all active registered components without tracking
    /// changes.
    /// </summary>
    public static void MarkDirty() { }

    /// <summary>Lays everything out now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform? root = null) => Settle();

    /// <summary>
    /// Rebuilds the work list from scratch, so changes of parent or active state since the last
    /// settle are picked up through the depths and the filter below.
    /// </summary>
    internal static void Settle()
    {
        if (s_controllers.Count == 0) return;
        s_work.Clear();
        for (int i = 0; i < s_controllers.Count; i++)
        {
            var c = s_controllers[i];
            if (!c.isActiveAndEnabled || c.transform is not RectTransform) continue;
            int d = 0;
            for (var t = c.transform.parent; t != null; t = t.parent) d++;
            s_work.Add((c, d));
        }
        s_work.Sort(s_byDepth);
        // Children are collected for all groups before any measuring, so both axes work on the
        // same set.
        for (int i = 0; i < s_work.Count; i++)
            if (s_work[i].c is LayoutGroup g) g.CollectChildren();
        for (int axis = 0; axis < 2; axis++)
        {
            // Walking the depth-sorted list backwards measures nested groups before the groups
            // that contain them.
            for (int i = s_work.Count - 1; i >= 0; i--)
                if (s_work[i].c is LayoutGroup g) g.CalculateInput(axis);
            // Walking forwards lets a parent set a child's size before the child's own fitter or
            // group uses it.
            for (int i = 0; i < s_work.Count; i++)
            {
                switch (s_work[i].c)
                {
                    case ContentSizeFitter f: f.Fit(axis); break;
                    case LayoutGroup g: g.SetLayout(axis); break;
                }
            }
        }
        // Drops the component references so the list does not keep destroyed objects alive until
        // the next settle.
        s_work.Clear();
    }

    /// <summary>
    /// Forgets the registrations as well; a component that is still enabled is not laid out again
    /// until its OnEnable registers it anew.
    /// </summary>
    internal static void Reset()
    {
        s_controllers.Clear();
        s_work.Clear();
    }
}
