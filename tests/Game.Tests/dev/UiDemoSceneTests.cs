/*
 * Presses the UI demo's controls by path and reads the status label to see which one answered. The
 * status text is the evidence that a press reached its control, so a press that hits nothing
 * leaves it unchanged.
 */
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Game.Tests;

public class UiDemoSceneTests
{
    private static string Status() => GameObject.Find("Canvas/Status")!.GetComponent<TextLabel>()!.text;

    [Fact]
    public void Pressing_the_demo_controls_by_path_goes_through_the_real_pointer_dispatch()
    {
        using var host = GameBoot.CreateHeadless(scene: "UiDemo");
        host.Step(2);
        Assert.True(host.Press("Canvas/PlayButton"));
        Assert.Equal("Play pressed 1 time", Status());
        Assert.True(host.Press("Canvas/Tabs/TabChests"));
        Assert.Equal("Tab: Chests", Status());
        Assert.True(host.Press("Canvas/ScrollView/Viewport/Content/Row3"));
        Assert.Equal("Row 3", Status());
        Assert.True(host.Press("Canvas/Dropdown"));
        // The list is found under the dropdown only after it has been opened, and an item's name
        // joins its index and label.
        Assert.True(host.Press("Canvas/Dropdown/Dropdown List/Viewport/Content/Item 3: Quality: Ultra"));
        Assert.Equal("Picked Quality: Ultra", Status());
    }

    [Fact]
    public void Rows_hidden_below_the_scroll_view_cannot_be_pressed_until_scrolled_into_view()
    {
        using var host = GameBoot.CreateHeadless(scene: "UiDemo");
        host.Step(2);
        // The result is ignored on purpose of the check below: what matters is that Row 40 did not
        // answer.
        host.Press("Canvas/ScrollView/Viewport/Content/Row40");
        Assert.NotEqual("Row 40", Status());
        var scroll = GameObject.Find("Canvas/ScrollView")!.GetComponent<ScrollRect>()!;
        // 0 is the bottom of the list; the frame after it lets the rows move before the press.
        scroll.verticalNormalizedPosition = 0f;
        host.Step();
        host.Press("Canvas/ScrollView/Viewport/Content/Row48");
        Assert.Equal("Row 48", Status());
    }
}
