using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Engine.Tests.UI;

public sealed class CutoutTests : UiTestBase
{
    [Fact]
    public void The_dim_leaves_a_marked_control_undrawn_and_lets_touches_through_only_there()
    {
        var button = Box("Button", Canvas.transform, 200, 100);
        button.gameObject.AddComponent<Image>();
        int clicks = 0;
        button.gameObject.AddComponent<Button>().onClick.AddListener(() => clicks++);
        var other = Box("Other", Canvas.transform, 200, 100);
        other.anchoredPosition = new Vector2(0, -400);
        other.gameObject.AddComponent<Image>();
        int otherClicks = 0;
        other.gameObject.AddComponent<Button>().onClick.AddListener(() => otherClicks++);

        var overlay = UISystem.CreateCanvas("Overlay", 100);
        var dimRt = Box("Dim", overlay.transform, 0, 0);
        dimRt.anchorMin = Vector2.Zero;
        dimRt.anchorMax = Vector2.One;
        dimRt.sizeDelta = Vector2.Zero;
        var dim = dimRt.gameObject.AddComponent<CutoutDim>();
        dim.color = new Color(0, 0, 0, 0.75f);
        var filter = dimRt.gameObject.AddComponent<ClickThroughFilter>();
        Host.Step();
        Assert.Empty(dim.Holes);
        Assert.Equal(1, dim.GetMesh().QuadCount);

        // Marked and filtered: a hole of the button's size, four bands round it, and presses reach the button only.
        button.gameObject.AddComponent<CutoutTarget>();
        filter.SetActiveButtonRect(button);
        Host.Step();
        var hole = Assert.Single(dim.Holes);
        Assert.Equal((200f, 100f), (hole.width, hole.height));
        Assert.Equal(4, dim.GetMesh().QuadCount);
        Assert.True(Host.Press("Canvas/Button"));
        Assert.True(Host.Press("Canvas/Other"));
        Host.Step(2);
        Assert.Equal((1, 0), (clicks, otherClicks));

        // Cleared: the dim is whole again and catches every press.
        EngineObject.Destroy(button.GetComponent<CutoutTarget>()!);
        filter.ClearActiveButtonRect();
        Host.Step(2); // destruction lands at the frame's end, the dim follows the next frame
        Assert.Empty(dim.Holes);
        Assert.True(Host.Press("Canvas/Button"));
        Host.Step(2);
        Assert.Equal(1, clicks);
    }
}
