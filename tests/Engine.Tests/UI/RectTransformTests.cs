/*
 * Checks the RectTransform arithmetic that turns anchors, pivot, anchored position and size delta
 * into a screen rectangle, and the way back when a transform is moved, resized or given a new
 * parent. The tests set values on boxes under the shared Canvas and read GetScreenRect() straight
 * away, so results must be current without a frame step. The scaler test does step, because the
 * canvas takes up a new screen size during a frame. At 1080 x 1920 the scale is 1, so canvas units
 * and screen pixels agree.
 */
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Engine.Tests.UI;

public sealed class RectTransformTests : UiTestBase
{
    [Fact]
    public void Root_canvas_covers_the_screen_in_screen_pixels()
    {
        var rt = Canvas.rectTransform;
        Assert.Equal(new Vector2(1080, 1920), rt.rect.size);
        Assert.Equal(1f, Canvas.scaleFactor, 4);
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        // Corner 0 is the bottom left and corner 2 the top right.
        Assert.Equal(new Vector3(0, 0, 0), corners[0]);
        Assert.Equal(new Vector3(1080, 1920, 0), corners[2]);
    }

    /// <summary>
    /// With anchors apart, the size delta is added to the distance between them: the fourth row
    /// gives 1080 - 40 = 1040 by 1920 - 100 = 1820, centred at (20, 50). With equal anchors it is
    /// the size itself: the third row hangs from the top right, so x = 1080 - 10 - 100 = 970 and y
    /// = 1920 - 20 - 50 = 1850.
    /// </summary>
    [Theory]
    // anchors min/max, pivot, anchored position, size delta -> expected screen rect (x, y, w, h) on a 1080 x 1920 canvas
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 490f, 935f, 100f, 50f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 10f, 20f, 100f, 50f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f, 970f, 1850f, 100f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -100f, 20f, 50f, 1040f, 1820f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -30f, 0f, 200f, 0f, 1690f, 1080f, 200f)]
    public void Anchors_pivot_and_size_place_the_box(float aminX, float aminY, float amaxX, float amaxY, float px, float py,
        float apX, float apY, float sdX, float sdY, float ex, float ey, float ew, float eh)
    {
        var rt = (RectTransform)GameObject.CreateUI("Box", Canvas.transform).transform;
        rt.Set(new Vector2(aminX, aminY), new Vector2(amaxX, amaxY), new Vector2(px, py), new Vector2(apX, apY), new Vector2(sdX, sdY));
        var r = rt.GetScreenRect();
        Assert.Equal(ex, r.x, 3);
        Assert.Equal(ey, r.y, 3);
        Assert.Equal(ew, r.width, 3);
        Assert.Equal(eh, r.height, 3);
        // Reading the position back must give what was set, not a value changed by the layout
        // maths.
        Assert.Equal(new Vector2(apX, apY), rt.anchoredPosition);
    }

    [Fact]
    public void Parent_resize_keeps_anchored_positions_and_stretches_children()
    {
        var panel = Box("Panel", Canvas.transform, 400, 300);
        var corner = (RectTransform)GameObject.CreateUI("Corner", panel).transform;
        // Anchors and pivot all at the top right, so the box keeps 5 units from that corner
        // whatever the panel's size.
        corner.Set(Vector2.One, Vector2.One, Vector2.One, new Vector2(-5, -5), new Vector2(20, 20));
        var fill = (RectTransform)GameObject.CreateUI("Fill", panel).transform;
        fill.Stretch();
        panel.sizeDelta = new Vector2(600, 500);
        Assert.Equal(new Vector2(-5, -5), corner.anchoredPosition);
        // The corner's top right is at 600 - 5 = 595 and 500 - 5 = 495 from the panel's bottom
        // left.
        Assert.Equal(new Vector2(595, 495), corner.GetScreenRect().max - panel.GetScreenRect().min);
        Assert.Equal(new Vector2(600, 500), fill.rect.size);
    }

    [Fact]
    public void Offsets_move_the_edges_and_moving_the_transform_updates_the_anchored_position()
    {
        var rt = (RectTransform)GameObject.CreateUI("Box", Canvas.transform).transform;
        rt.Stretch();
        rt.offsetMin = new Vector2(10, 20);
        rt.offsetMax = new Vector2(-30, -40);
        // Offsets are measured from the anchors: right is 1080 - 30 = 1050 and top is 1920 - 40 =
        // 1880.
        Assert.Equal(Rect.MinMax(10, 20, 1050, 1880), rt.GetScreenRect());
        rt.position = rt.position + new Vector3(7, 3, 0);
        // A move of the transform has to flow back into the offsets; at scale 1 the 7 and 3 pixels
        // arrive unchanged.
        Assert.Equal(new Vector2(10 + 7, 20 + 3), rt.offsetMin);
    }

    [Fact]
    public void Reparent_keeping_local_values_keeps_the_anchored_layout()
    {
        var a = Box("A", Canvas.transform, 200, 200, -300, 0);
        var b = Box("B", Canvas.transform, 400, 400, 300, 0);
        var child = (RectTransform)GameObject.CreateUI("Child", a).transform;
        child.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(5, 5), new Vector2(10, 10));
        // False keeps the anchored values, so the child jumps to the same place within B.
        child.SetParent(b, false);
        Assert.Equal(new Vector2(5, 5), child.anchoredPosition);
        Assert.Equal(b.GetScreenRect().min + new Vector2(5, 5), child.GetScreenRect().min);
        var before = child.GetScreenRect();
        // True keeps the place on screen instead, so the anchored position has to change to make
        // up for the different parent corner.
        child.SetParent(a, true);
        Assert.Equal(before.min.X, child.GetScreenRect().min.X, 3);
        Assert.Equal(before.min.Y, child.GetScreenRect().min.Y, 3);
    }

    /// <summary>
    /// The scale is the square root of (width / 1080) x (height / 1920), so halving both gives 0.5,
    /// and a screen that is just taller grows by the root of its height ratio.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1080, 2400, 1.1180340f)] // sqrt(1 * 1.25)
    [InlineData(1440, 1920, 1.1547005f)] // sqrt(1.3333 * 1)
    public void Scaler_matches_width_and_height_halfway_in_log_space(int w, int h, float expected)
    {
        var host2 = Host; // the fixture's host sets the screen; rebuild at another size
        host2.Renderer.Width = w;
        host2.Renderer.Height = h;
        Host.Step();
        Assert.Equal(expected, Canvas.scaleFactor, 4);
        // The canvas measures the screen divided by the scale: 1080 x 2400 becomes about 966 x
        // 2147 units.
        Assert.Equal(w / expected, Canvas.rectTransform.rect.width, 2);
        Assert.Equal(h / expected, Canvas.rectTransform.rect.height, 2);
    }
}
