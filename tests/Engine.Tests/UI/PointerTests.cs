/*
 * Checks how pointer input finds its target and which events follow. Target() builds a box with an
 * image to hit and a probe that lists the events it receives, and DragProbe does the same for
 * drags. Hold() sets the pointer and steps one frame, so a gesture is a row of Hold() calls ending
 * with a release, while Host.Press and Host.PressAt make a whole click. Points are screen pixels:
 * the screen is 1080 x 1920, so a box at offset 0 is centred on (540, 960).
 */
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Engine.Tests.UI;

public sealed class PointerTests : UiTestBase
{
    private PointerProbe Target(string name, Transform parent, float w, float h, float x = 0, float y = 0)
    {
        var rt = Box(name, parent, w, h, x, y);
        rt.gameObject.AddComponent<Image>();
        return rt.gameObject.AddComponent<PointerProbe>();
    }

    /// <summary>
    /// The position and button state stay as set until the next call, so a test must release the
    /// pointer itself.
    /// </summary>
    private void Hold(Vector2 p, bool down) { Host.InputBackend.SetPointer(p, down); Host.Step(); }

    [Fact]
    public void Press_by_path_reaches_the_top_most_target()
    {
        // Both boxes cover the same area; Over is the later sibling and so lies on top.
        var under = Target("Under", Canvas.transform, 200, 200);
        var over = Target("Over", Canvas.transform, 200, 200);
        Assert.True(Host.Press("Canvas/Over"));
        Assert.Equal(new[] { "down", "up", "click" }, over.Events);
        Assert.Empty(under.Events);
    }

    [Fact]
    public void Click_needs_down_and_up_on_the_same_element()
    {
        var a = Target("A", Canvas.transform, 100, 100, -200);
        var b = Target("B", Canvas.transform, 100, 100, 200);
        var pa = new Vector2(540 - 200, 960);
        var pb = new Vector2(540 + 200, 960);
        Hold(pa, true);
        Hold(pb, true);
        Hold(pb, false);
        // The release goes to A, where the press began, even though the pointer is over B by then.
        // B saw neither the press nor a click.
        Assert.Equal(new[] { "down", "up" }, a.Events);
        Assert.Empty(b.Events);
    }

    [Fact]
    public void Canvas_group_that_stops_raycasts_lets_the_press_through_to_what_is_below()
    {
        var below = Target("Below", Canvas.transform, 300, 300);
        var panel = Box("Panel", Canvas.transform, 300, 300);
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        var top = Target("Top", panel, 300, 300);
        // The group switches off hits for its whole subtree, so Top is skipped although its own
        // image could be hit.
        group.blocksRaycasts = false;
        Host.PressAt(new Vector2(540, 960));
        Assert.Empty(top.Events);
        Assert.Contains("click", below.Events);
        group.blocksRaycasts = true;
        // Without this, the click from the first press would still be in the list and fail the
        // last check.
        below.Events.Clear();
        Host.PressAt(new Vector2(540, 960));
        Assert.Contains("click", top.Events);
        Assert.Empty(below.Events);
    }

    [Fact]
    public void Higher_sort_order_canvas_takes_the_hit_and_masks_hide_clipped_children()
    {
        var low = Target("Low", Canvas.transform, 300, 300);
        var overlay = UISystem.CreateCanvas("Overlay", 10);
        var mask = Box("Mask", overlay.transform, 100, 100, -300);
        mask.gameObject.AddComponent<RectMask2D>();
        // Centred on the screen and 800 wide, it covers x 140 to 940, but the mask shows just 190
        // to 290. The first press at 540 is inside its rectangle and outside the mask, so it falls
        // through to Low; the second at 240 is inside both.
        var clipped = Target("Clipped", mask, 800, 800, 300);
        Host.PressAt(new Vector2(540, 960));
        Assert.Empty(clipped.Events);
        Assert.Contains("click", low.Events);
        Host.PressAt(new Vector2(540 - 300, 960));
        Assert.Contains("click", clipped.Events);
    }

    [Fact]
    public void Nested_canvas_without_its_own_order_stays_in_sibling_order()
    {
        var nested = Box("Nested", Canvas.transform, 300, 300);
        nested.gameObject.AddComponent<Canvas>();
        var inside = Target("Inside", nested, 300, 300);
        var after = Target("After", Canvas.transform, 300, 300);
        // Without its own order the nested canvas counts as a plain sibling, so After, which comes
        // later, covers it.
        Host.PressAt(new Vector2(540, 960));
        Assert.Contains("click", after.Events);
        Assert.Empty(inside.Events);
        // Both settings are needed to lift it: the order of 5 is meant to apply once the canvas
        // overrides the sorting it inherits.
        nested.GetComponent<Canvas>()!.overrideSorting = true;
        nested.GetComponent<Canvas>()!.sortingOrder = 5;
        Host.PressAt(new Vector2(540, 960));
        Assert.Contains("click", inside.Events);
    }

    [Fact]
    public void Drag_starts_past_the_threshold()
    {
        var rt = Box("T", Canvas.transform, 400, 400);
        rt.gameObject.AddComponent<Image>();
        var t = rt.gameObject.AddComponent<DragProbe>();
        var start = new Vector2(540, 960);
        Hold(start, true);
        // Four pixels stay below the threshold; the 40 pixels of the next move pass it.
        Hold(start + new Vector2(4, 0), true);
        Assert.DoesNotContain("begin", t.Events);
        Hold(start + new Vector2(40, 0), true);
        Hold(start + new Vector2(60, 0), true);
        Hold(start + new Vector2(60, 0), false);
        // Begin and the first drag arrive in the same frame. The click survives because the
        // pressed element is also the dragged one, and end comes last.
        Assert.Equal(new[] { "down", "begin", "drag", "drag", "up", "click", "end" }, t.Events);
    }

    [Fact]
    public void Dragging_the_parent_cancels_the_click_of_the_pressed_child()
    {
        var list = Box("List", Canvas.transform, 400, 400);
        list.gameObject.AddComponent<Image>();
        var drag = list.gameObject.AddComponent<DragProbe>();
        var row = Target("Row", list, 400, 100);
        var start = new Vector2(540, 960);
        Hold(start, true);
        Hold(start + new Vector2(0, 50), true);
        Hold(start + new Vector2(0, 50), false);
        // The press began on Row but the drag went to its parent List, so Row still gets its up
        // and loses the click, and List lists no down.
        Assert.Equal(new[] { "down", "up" }, row.Events);
        Assert.Equal(new[] { "begin", "drag", "end" }, drag.Events);
    }

    [Fact]
    public void Raycast_filter_lets_hits_through_only_where_it_says()
    {
        var below = Target("Below", Canvas.transform, 600, 600);
        var shade = Box("Shade", Canvas.transform, 600, 600);
        shade.gameObject.AddComponent<Image>();
        shade.gameObject.AddComponent<HoleFilter>().Hole = Rect.MinMax(500, 900, 580, 1020);
        Host.PressAt(new Vector2(540, 960));
        Assert.Contains("click", below.Events);
        below.Events.Clear();
        // Inside the shade, which spans x 240 to 840 and y 660 to 1260, but outside the hole, so
        // the shade takes the hit.
        Host.PressAt(new Vector2(400, 800));
        Assert.Empty(below.Events);
    }

    /// <summary>
    /// Returns false inside the hole, which makes the raycast pass over this graphic there and go
    /// on to what lies below. Hole is in screen pixels, like the point it is tested against.
    /// </summary>
    private sealed class HoleFilter : Component, ICanvasRaycastFilter
    {
        public Rect Hole;
        public bool IsRaycastLocationValid(Vector2 p) => !Hole.Contains(p);
    }
}
