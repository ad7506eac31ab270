/*
 * Drives a vertical scroll view by position, scrollbar, wheel, drag and fling, and reads the
 * outcome from the content's anchored Y. The constructor builds it under the base class's canvas:
 * a 500-unit viewport over fifty 100-unit rows, so the content travels 4500 units, from Y 0 at the
 * top to 4500 at the bottom. Tests then set values directly or feed pointer frames through Hold.
 * xUnit builds a new instance for each test, so scroll state does not carry over.
 */
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Engine.Tests.UI;

public sealed class ScrollTests : UiTestBase
{
    private readonly ScrollRect _scroll;
    private readonly RectTransform _content;
    private readonly Scrollbar _bar;

    public ScrollTests()
    {
        var frame = Box("Scroll", Canvas.transform, 400, 500);
        frame.gameObject.AddComponent<Image>();
        var viewport = (RectTransform)GameObject.CreateUI("Viewport", frame).transform;
        viewport.Stretch();
        viewport.gameObject.AddComponent<RectMask2D>();
        _content = (RectTransform)GameObject.CreateUI("Content", viewport).transform;
        // Anchors and pivot sit on the viewport's top edge, so added height extends downwards and
        // anchored Y equals the distance scrolled.
        _content.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var v = _content.gameObject.AddComponent<VerticalLayoutGroup>();
        // Rows keep their own height, so the preferred height is 50 x 100 = 5000, which the fitter
        // below gives to the content.
        v.childControlHeight = false;
        v.childForceExpandHeight = false;
        _content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int i = 0; i < 50; i++)
        {
            var row = Box("Row" + i, _content, 400, 100);
            row.gameObject.AddComponent<Image>();
            row.gameObject.AddComponent<Button>();
        }
        var barRt = Box("Bar", frame, 20, 500, 190);
        var handle = (RectTransform)GameObject.CreateUI("Handle", barRt).transform;
        handle.Stretch();
        handle.gameObject.AddComponent<Image>();
        _bar = barRt.gameObject.AddComponent<Scrollbar>();
        _bar.handleRect = handle;
        _scroll = frame.gameObject.AddComponent<ScrollRect>();
        _scroll.content = _content;
        _scroll.viewport = viewport;
        _scroll.horizontal = false;
        _scroll.verticalScrollbar = _bar;
        // Layout needs this frame: the first test reads the content height without stepping again.
        Host.Step();
    }

    /// <summary>
    /// One call is one frame of input, so a gesture is a chain of calls and a release needs its own
    /// call with down false.
    /// </summary>
    private void Hold(Vector2 p, bool down) { Host.InputBackend.SetPointer(p, down); Host.Step(); }

    [Fact]
    public void Starts_at_the_top_and_the_bar_shows_the_visible_share()
    {
        Assert.Equal(5000f, _content.rect.height, 2);
        Assert.Equal(1f, _scroll.verticalNormalizedPosition, 3);
        Assert.Equal(0.1f, _bar.size, 3);
        Assert.Equal(1f, _bar.value, 3);
    }

    [Fact]
    public void A_view_inside_a_parent_scaled_to_zero_still_scrolls_to_the_right_place()
    {
        // A panel popping in starts at scale 0; a scroll set in its opening callback must land, not turn NaN.
        _scroll.transform.localScale = Vector3.Zero;
        _scroll.verticalNormalizedPosition = 0f;
        _scroll.transform.localScale = Vector3.One;
        Assert.Equal(4500f, _content.anchoredPosition.Y, 1);
        Assert.Equal(0f, _scroll.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void Normalised_position_and_the_bar_move_the_content()
    {
        _scroll.verticalNormalizedPosition = 0f;
        Assert.Equal(4500f, _content.anchoredPosition.Y, 1);
        _bar.value = 0.5f;
        // Position runs from 1 at the top to 0 at the bottom, so Y = (1 - 0.5) x 4500.
        Assert.Equal(2250f, _content.anchoredPosition.Y, 1);
        Assert.Equal(0.5f, _scroll.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void Wheel_scrolls_and_stops_at_the_edges()
    {
        Host.InputBackend.SetPointer(new Vector2(540, 960), false);
        Host.InputBackend.Scroll = new Vector2(0, -2); // wheel down shows what is below
        Host.Step();
        Assert.Equal(2 * ScrollRect.WheelStep, _content.anchoredPosition.Y, 2);
        // Further up than the two steps just scrolled down, so an unclamped move would take Y
        // below 0.
        Host.InputBackend.Scroll = new Vector2(0, 10);
        Host.Step();
        Assert.Equal(0f, _content.anchoredPosition.Y, 2);
    }

    [Fact]
    public void Drag_past_the_edge_springs_back_and_a_fling_glides_on()
    {
        var p = new Vector2(540, 960);
        Hold(p, true);
        Hold(p - new Vector2(0, 100), true); // pull down past the top
        Assert.True(_content.anchoredPosition.Y < -10f, "pulled " + _content.anchoredPosition.Y);
        Hold(p - new Vector2(0, 100), false);
        Host.StepSeconds(1f);
        Assert.Equal(0f, _content.anchoredPosition.Y, 1);

        Hold(p, true);
        for (int i = 1; i <= 5; i++) Hold(p + new Vector2(0, 40 * i), true);
        // Read while the pointer is still held, so the comparison below measures movement after
        // the release.
        float atRelease = _content.anchoredPosition.Y;
        Hold(p + new Vector2(0, 200), false);
        Host.StepSeconds(0.3f);
        Assert.True(_content.anchoredPosition.Y > atRelease + 50f, $"inertia carries the content on: {atRelease} -> {_content.anchoredPosition.Y}");
    }

    [Fact]
    public void Dragging_the_list_does_not_click_the_row_under_the_finger()
    {
        int clicks = 0;
        GameObject.Find("Canvas/Scroll/Viewport/Content/Row1")!.GetComponent<Button>()!.onClick.AddListener(() => clicks++);
        var row1 = ((RectTransform)GameObject.Find("Canvas/Scroll/Viewport/Content/Row1")!.transform).GetScreenRect().center;
        Hold(row1, true);
        // Row1's centre starts at screen Y 1060 and the row reaches 50 above it, so 30 up is still
        // on the row: the drag cancels the click, not leaving the row.
        Hold(row1 + new Vector2(0, 30), true);
        Hold(row1 + new Vector2(0, 30), false);
        Assert.Equal(0, clicks);
        // The rect is read again because the drag has moved the row.
        Host.PressAt(((RectTransform)GameObject.Find("Canvas/Scroll/Viewport/Content/Row1")!.transform).GetScreenRect().center);
        Assert.Equal(1, clicks);
    }
}
