/*
 * Checks how a panel is fitted to the screen's safe area, on a 1080 x 2400 screen. Each test sets
 * Screen.safeArea first and then adds the handler inside a batch, because the fit is expected as
 * soon as the batch ends, with no frame stepped. On a plain panel the handler changes that panel's
 * own anchors. On a root canvas it works through a child panel with a fixed name, which it creates
 * and fills with the children, or uses as it finds it.
 */
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Game.Tests;

public sealed class SafeAreaHandlerTests : WidgetTestBase
{
    public SafeAreaHandlerTests() : base(1080, 2400) { }

    /// <summary>
    /// Anchors are the safe edges divided by the screen size: the top is (60 + 2260) / 2400 =
    /// 0.96667, the bottom 60 / 2400 = 0.025, and the sides 54 / 1080 = 0.05 and (54 + 972) / 1080
    /// = 0.95.
    /// </summary>
    [Theory]
    // safe area x, y, w, h; apply bottom; expected anchors
    [InlineData(0f, 0f, 1080f, 2320f, false, 0f, 0f, 1f, 0.96667f)]
    [InlineData(0f, 60f, 1080f, 2260f, true, 0f, 0.025f, 1f, 0.96667f)]
    [InlineData(0f, 60f, 1080f, 2260f, false, 0f, 0f, 1f, 0.96667f)] // the bottom is left alone by default
    [InlineData(54f, 0f, 972f, 2400f, false, 0.05f, 0f, 0.95f, 1f)]
    public void The_panel_is_anchored_to_the_safe_area_edge_by_edge(float x, float y, float w, float h, bool bottom,
        float minX, float minY, float maxX, float maxY)
    {
        Screen.safeArea = new Rect(x, y, w, h);
        RectTransform panel;
        using (World.Batch())
        {
            panel = Box("Panel", Canvas.transform, 500, 500, 30, 40);
            panel.gameObject.AddComponent<SafeAreaHandler>().applyBottom = bottom;
        }
        Near(minX, panel.anchorMin.X, 1e-4f);
        Near(minY, panel.anchorMin.Y, 1e-4f);
        Near(maxX, panel.anchorMax.X, 1e-4f);
        Near(maxY, panel.anchorMax.Y, 1e-4f);
        // The panel was built 500 x 500 and off centre; zero offsets show that this size and
        // position were dropped, so it fills its anchors exactly.
        Assert.Equal(Vector2.Zero, panel.offsetMin);
        Assert.Equal(Vector2.Zero, panel.offsetMax);
    }

    [Fact]
    public void On_a_root_canvas_the_children_move_into_a_new_safe_panel_in_their_order()
    {
        Screen.safeArea = new Rect(0, 0, 1080, 2320);
        Canvas canvas;
        RectTransform first, second;
        using (World.Batch())
        {
            canvas = UISystem.CreateCanvas("Menu");
            first = Box("First", canvas.transform, x: 10);
            second = Box("Second", canvas.transform, x: 20);
            canvas.gameObject.AddComponent<SafeAreaHandler>();
        }
        var panel = (RectTransform)canvas.transform.Find(SafeAreaHandler.SafeAreaPanelName)!;
        Assert.Equal(1, canvas.transform.childCount);
        Assert.Equal([first, second], panel.Children.Cast<RectTransform>());
        // The move to the new parent must keep the anchored position, or the menu's layout would
        // shift.
        Assert.Equal(new Vector2(10, 0), first.anchoredPosition);
        Assert.Equal(Vector2.Zero, panel.anchorMin);
        Near(0.96667f, panel.anchorMax.Y, 1e-4f);
        Assert.Equal(canvas.gameObject.layer, panel.gameObject.layer);
    }

    [Fact]
    public void A_root_canvas_that_has_its_panel_keeps_its_children_and_fits_only_the_panel()
    {
        Screen.safeArea = new Rect(0, 0, 1080, 2320);
        Canvas canvas;
        RectTransform panel, other;
        using (World.Batch())
        {
            canvas = UISystem.CreateCanvas("Menu");
            other = Box("Other", canvas.transform);
            panel = Box(SafeAreaHandler.SafeAreaPanelName, canvas.transform);
            canvas.gameObject.AddComponent<SafeAreaHandler>();
        }
        Assert.Same(canvas.transform, other.parent);
        // Centred anchors show that the sibling was neither moved into the panel nor fitted
        // itself.
        Assert.Equal(new Vector2(0.5f, 0.5f), other.anchorMin);
        Near(0.96667f, panel.anchorMax.Y, 1e-4f);
        Assert.Equal(Vector2.Zero, canvas.rectTransform.anchorMin); // the canvas itself still covers the screen
    }
}
