/*
 * Checks that layout groups, size fitters and grids give their children the right rectangles, and
 * that safe area anchors fit the inset. Each test builds a tree with Box, sets the layout
 * components and calls Host.Step(), because the layout runs within a frame; rectangles are read
 * after that. Expected numbers are worked out by hand from padding, spacing and child sizes, and
 * positions are compared as screen rectangles, where y grows upwards.
 */
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Engine.Tests.UI;

public sealed class LayoutTests : UiTestBase
{
    [Fact]
    public void Three_40_wide_children_with_spacing_5_make_a_130_wide_row_by_the_next_frame()
    {
        var row = Box("Row", Canvas.transform, 10, 50);
        var h = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 5;
        // With expansion on, the group could hand spare width to the children's slots and move
        // them off the 0, 45, 90 steps checked below.
        h.childForceExpandWidth = false;
        row.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        var kids = Enumerable.Range(0, 3).Select(i => Box("C" + i, row, 40, 40)).ToArray();
        Host.Step();
        // Three children of 40 and two gaps of 5 give 130; the row's own starting width of 10 is
        // replaced by the fitter.
        Assert.Equal(130f, row.rect.width, 3);
        float left = row.GetScreenRect().xMin;
        Assert.Equal(new[] { 0f, 45f, 90f }, kids.Select(k => MathF.Round(k.GetScreenRect().xMin - left, 3)).ToArray());

        Box("C3", row, 40, 40);
        // One child is added and one switched off, so three still count. A width of 175 would mean
        // the inactive one kept its slot.
        kids[0].gameObject.SetActive(false);
        Host.Step();
        Assert.Equal(130f, row.rect.width, 3);
    }

    [Fact]
    public void Vertical_group_controls_sizes_shares_flexible_space_and_honours_alignment()
    {
        var col = Box("Col", Canvas.transform, 300, 500);
        var v = col.gameObject.AddComponent<VerticalLayoutGroup>();
        v.padding = new RectOffset(10, 10, 20, 20);
        v.spacing = 10;
        // The group sets the sizes itself, which is why the boxes below can start at 0 x 0.
        v.childControlWidth = v.childControlHeight = true;
        v.childForceExpandWidth = true;
        v.childForceExpandHeight = false;
        var fixedOne = Box("Fixed", col, 0, 0);
        var fe = fixedOne.gameObject.AddComponent<LayoutElement>();
        fe.preferredHeight = 100;
        var grow = Box("Grow", col, 0, 0);
        var ge = grow.gameObject.AddComponent<LayoutElement>();
        ge.preferredHeight = 50;
        ge.flexibleHeight = 1;
        // If this one took part, it would cost Grow at least another 10 of spacing.
        Box("Ignored", col, 33, 33).gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        Host.Step();
        // Width is 300 less 10 of padding on either side. Fixed has no flexible height, so it
        // stays at its preferred 100.
        Assert.Equal(new Vector2(280, 100), fixedOne.rect.size);
        // 500 - 40 padding - 10 spacing - 100 = 350 for the flexible one
        Assert.Equal(new Vector2(280, 350), grow.rect.size);
        Assert.Equal(col.GetScreenRect().yMax - 20, fixedOne.GetScreenRect().yMax, 3);
        Assert.Equal(col.GetScreenRect().yMin + 20, grow.GetScreenRect().yMin, 3);
    }

    [Fact]
    public void Nested_groups_and_fitters_settle_in_one_frame()
    {
        var outer = Box("Outer", Canvas.transform, 100, 100);
        var ov = outer.gameObject.AddComponent<VerticalLayoutGroup>();
        ov.childControlHeight = true; ov.childControlWidth = true;
        ov.childForceExpandHeight = false;
        outer.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int r = 0; r < 2; r++)
        {
            var inner = Box("Inner" + r, outer, 0, 0);
            var ih = inner.gameObject.AddComponent<HorizontalLayoutGroup>();
            // The cells keep their own heights, 60 in the first row and 80 in the second, and each
            // row's preferred height comes from them.
            ih.childControlHeight = false;
            for (int i = 0; i < 2; i++) Box("Cell", inner, 30, 60 + 20 * r);
        }
        Host.Step();
        // The outer height depends on the rows, and theirs on the cells, so sizes have to be
        // gathered from the inside out for one step to be enough.
        Assert.Equal(60f + 80f, outer.rect.height, 3);
    }

    /// <summary>
    /// Seven children in 3 fixed columns need 3 rows, the last holding one; in 2 fixed rows they
    /// need 4 columns. The flexible case passes a count of 0 and takes its columns from the width:
    /// 4 x 100 + 3 x 10 = 430 fits in 440, a fifth cell does not.
    /// </summary>
    [Theory]
    [InlineData(GridLayoutGroup.Constraint.FixedColumnCount, 3, 7, 3, 3)]
    [InlineData(GridLayoutGroup.Constraint.FixedRowCount, 2, 7, 4, 2)]
    [InlineData(GridLayoutGroup.Constraint.Flexible, 0, 5, 4, 2)] // 4 cells of 100 + 10 fit in 440
    public void Grid_places_cells_row_by_row(GridLayoutGroup.Constraint constraint, int count, int children, int expectedColumns, int expectedRows)
    {
        var grid = Box("Grid", Canvas.transform, 440, 600);
        var g = grid.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(100, 100);
        g.spacing = new Vector2(10, 10);
        g.constraint = constraint;
        g.constraintCount = count;
        var cells = Enumerable.Range(0, children).Select(i => Box("Cell" + i, grid, 1, 1)).ToArray();
        Host.Step();
        var rects = cells.Select(c => c.GetScreenRect()).ToArray();
        Assert.All(rects, r => Assert.Equal(new Vector2(100, 100), r.size));
        // Cells of one column share the same x and cells of one row the same y, so counting
        // distinct values counts columns and rows.
        Assert.Equal(expectedColumns, rects.Select(r => r.x).Distinct().Count());
        Assert.Equal(expectedRows, rects.Select(r => r.y).Distinct().Count());
        Assert.Equal(rects[0].y, rects[1].y); // second cell on the first row
        Assert.True(rects[0].x < rects[1].x);
    }

    [Fact]
    public void Safe_area_option_gives_anchors_that_fit_the_inset()
    {
        Host.Renderer.Width = 1080;
        Host.Renderer.Height = 2400;
        Assert.True(UISystem.ApplySafeAreaOption("0,0,1080,2320"));
        // The step lets the new screen size reach the canvas before anchors are computed from it.
        Host.Step();
        var safe = Screen.safeArea;
        var panel = (RectTransform)GameObject.CreateUI("SafeAreaPanel", Canvas.transform).transform;
        panel.anchorMin = new Vector2(safe.x / Screen.width, safe.y / Screen.height);
        panel.anchorMax = new Vector2(safe.xMax / Screen.width, safe.yMax / Screen.height);
        // Zero offsets put the panel's edges right on its anchors, so the top lands at 2320 / 2400
        // = 0.96667 of the height.
        panel.offsetMin = panel.offsetMax = Vector2.Zero;
        Assert.Equal(0.96667f, panel.anchorMax.Y, 5);
        Assert.Equal(2320f, panel.GetScreenRect().yMax, 2);
        // Text that does not parse is refused with false, and the safe area set before stays in
        // force.
        Assert.False(UISystem.ApplySafeAreaOption("0,0,wide,2320"));
        Assert.Equal(safe, Screen.safeArea);
    }
}
