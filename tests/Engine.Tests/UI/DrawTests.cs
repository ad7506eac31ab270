/*
 * Checks what the UI renderer draws by reading back the vertices of one frame. The constructor
 * points the static hook UIRenderer.s_capture at this fixture's list, Frame() empties that list,
 * steps the host once and returns the captured vertices, and Dispose unhooks it. Tests build a
 * small tree under the shared Canvas, call Frame() and index the result in draw order, four
 * vertices to a quad.
 */
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Engine.Tests.UI;

public sealed class DrawTests : UiTestBase
{
    private readonly List<(int texture, QuadVertex v)> _drawn = new();

    /// <summary>
    /// The hook is static and outlives this instance, so Dispose has to undo it.
    /// </summary>
    public DrawTests() => UIRenderer.s_capture = _drawn;

    /// <summary>
    /// Clearing first leaves just the vertices of this step, and the copy keeps an earlier result
    /// intact when a test calls Frame() again.
    /// </summary>
    private List<QuadVertex> Frame()
    {
        _drawn.Clear();
        Host.Step();
        return _drawn.Select(d => d.v).ToList();
    }

    private Image Fill(string name, Transform parent, float w, float h, Color c, float x = 0, float y = 0)
    {
        var img = Box(name, parent, w, h, x, y).gameObject.AddComponent<Image>();
        img.color = c;
        return img;
    }

    [Fact]
    public void A_nested_canvas_below_a_mask_draws_without_allocating_once_warm()
    {
        var mask = Box("Mask", Canvas.transform, 400, 200);
        mask.gameObject.AddComponent<RectMask2D>();
        var inner = Box("Inner", mask, 300, 150);
        var own = inner.gameObject.AddComponent<Canvas>();
        own.overrideSorting = true; // draws in a pass of its own, under the mask of its parent canvas
        own.sortingOrder = 5;
        Fill("Card", inner, 100, 100, Color.white);
        // Proves the card is drawn at all; with nothing on screen the allocation check below would
        // pass without testing anything.
        Assert.NotEmpty(Frame());
        // Capturing must stop before measuring, because a growing list would itself allocate on
        // this thread.
        UIRenderer.s_capture = null;
        // Ten unmeasured frames let first-use allocations happen before the counter is read.
        Host.Step(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Host.Step(50);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void What_is_off_the_screen_or_outside_its_mask_is_neither_drawn_nor_uploaded()
    {
        var tex = new Texture2D(4, 4);
        var sprite = Sprite.Create(tex, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
        // The screen is 1080 wide: a panel parked one screen to the right, as a swiped menu keeps its pages.
        var parked = Fill("Parked", Canvas.transform, 1080, 1920, Color.white, x: 1080);
        parked.sprite = sprite;
        var mask = Box("Mask", Canvas.transform, 400, 200);
        mask.gameObject.AddComponent<RectMask2D>();
        // Spans 250 to 350 above the mask's centre while the mask ends at 100, so clipping leaves
        // nothing of it.
        Fill("Scrolled out", mask, 100, 100, Color.white, y: 300).sprite = sprite;
        int textures = Host.Renderer.TextureCount;

        Assert.Empty(Frame());
        Assert.Equal(textures, Host.Renderer.TextureCount);

        // One pixel in view is enough to draw it.
        parked.rectTransform.anchoredPosition = new Vector2(1079, 0);
        // The panel's left edge is now at x = 1079, which leaves the strip from 1079 to 1080 in
        // view.
        var v = Frame();
        Assert.Equal(4, v.Count);
        // Both images share one texture, and it is uploaded when first drawn, so the count rises
        // by one.
        Assert.Equal(textures + 1, Host.Renderer.TextureCount);
    }

    [Fact]
    public void Soft_mask_fades_across_its_edge_band_and_cuts_at_its_edge()
    {
        // Mask 200 high centred on the screen (y 860..1060) with a 40 unit soft band top and bottom.
        var mask = Box("Mask", Canvas.transform, 400, 200);
        mask.gameObject.AddComponent<RectMask2D>().softness = new Vector2(0, 40);
        Fill("Tall", mask, 100, 600, Color.white);
        var v = Frame();
        Assert.All(v, q => Assert.InRange(q.Position.Y, 860f - 0.01f, 1060f + 0.01f));
        // Takes the highest alpha among vertices at that height. Without a vertex there it gives
        // -1, so the checks at 900 (860 + 40) and 1020 (1060 - 40) also demand that the mesh is
        // cut where the soft bands end.
        float AlphaAt(float y) => v.Where(q => MathF.Abs(q.Position.Y - y) < 0.01f).Select(q => q.Color.a).DefaultIfEmpty(-1).Max();
        Assert.Equal(0f, AlphaAt(860f), 3);
        Assert.Equal(1f, AlphaAt(900f), 3);
        Assert.Equal(1f, AlphaAt(1020f), 3);
        Assert.Equal(0f, AlphaAt(1060f), 3);
    }

    [Fact]
    public void Children_draw_after_parents_in_sibling_order_with_group_alpha_multiplied()
    {
        var panel = Box("Panel", Canvas.transform, 300, 300);
        panel.gameObject.AddComponent<Image>().color = Color.red;
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0.5f;
        Fill("A", panel, 10, 10, new Color(0, 1, 0, 1));
        var b = Fill("B", panel, 10, 10, new Color(0, 0, 1, 0.5f));
        var v = Frame();
        // Indices 0, 4 and 8 are the first corners of panel, A and B. The group's 0.5 multiplies
        // the panel's own image too, and B's 0.5 becomes 0.25.
        Assert.Equal(new Color(1, 0, 0, 0.5f), v[0].Color);
        Assert.Equal(new Color(0, 1, 0, 0.5f), v[4].Color);
        Assert.Equal(new Color(0, 0, 1, 0.25f), v[8].Color);
        b.transform.SetAsFirstSibling();
        v = Frame();
        Assert.Equal(0.25f, v[4].Color.a, 3); // B now draws before A
    }

    [Fact]
    public void Rotated_and_mirrored_images_keep_their_corners_turning_the_same_way()
    {
        var img = Fill("Img", Canvas.transform, 100, 50, Color.white);
        foreach (var (rot, sx) in new[] { (0f, 1f), (30f, 1f), (0f, -1f), (200f, -1f) })
        {
            img.transform.localRotation = rot;
            img.transform.localScale = new Vector3(sx, 1, 1);
            var v = Frame();
            Assert.Equal(4, v.Count);
            float area = 0;
            for (int k = 0; k < 4; k++)
            {
                var p = v[k].Position;
                var q = v[(k + 1) % 4].Position;
                // Shoelace sum: twice the signed area, positive for counter-clockwise corners with
                // y pointing up. A scale of -1 would turn the sign unless the corner order is
                // corrected.
                area += p.X * q.Y - q.X * p.Y;
            }
            Assert.True(area > 0, $"rotation {rot}, scale {sx}: corners must stay counter-clockwise");
        }
    }

    public override void Dispose()
    {
        UIRenderer.s_capture = null;
        base.Dispose();
    }
}
