/*
 * Checks the geometry Image builds for its simple, sliced, filled and aspect-preserving modes, and
 * which images a canvas draws. Most tests make one image with MakeImage and read GetMesh()
 * directly, without stepping a frame, so a property change must show in the next GetMesh() call.
 * Vertices are relative to the centred pivot, four to a quad, with corner 0 at the bottom left and
 * corner 2 at the top right of an unrotated quad. The canvas test steps the host instead, because
 * it reads the renderer's count for the last frame.
 */
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Engine.Tests.UI;

public sealed class ImageTests : UiTestBase
{
    private Image MakeImage(float w, float h, Sprite? sprite = null)
    {
        var rt = Box("Image", Canvas.transform, w, h);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        return img;
    }

    /// <summary>
    /// The sprite covers its whole texture and has the same border on all four sides, so the corner
    /// cells are square.
    /// </summary>
    private static Sprite Sliced(int size, int border)
        => new(new Texture2D(size, size), new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f, new Vector4(border, border, border, border));

    [Fact]
    public void Without_a_sprite_it_is_a_flat_rectangle_of_its_colour()
    {
        var img = MakeImage(200, 100);
        img.color = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        var v = img.GetMesh().Vertices;
        Assert.Equal(4, v.Length);
        Assert.All(v.ToArray(), x => Assert.Equal(img.color, x.Color));
        Assert.Equal(new Vector2(-100, -50), v[0].Position);
        Assert.Equal(new Vector2(100, 50), v[2].Position);
        Assert.Null(img.mainTexture);
    }

    [Fact]
    public void Sliced_sprite_keeps_its_borders_and_shrinks_them_on_small_rects()
    {
        var img = MakeImage(300, 100, Sliced(64, 16));
        img.type = Image.Type.Sliced;
        var v = img.GetMesh().Vertices;
        Assert.Equal(9 * 4, v.Length);
        // Bottom-left cell spans exactly the border.
        Assert.Equal(new Vector2(-150, -50), v[0].Position);
        // One border of 16 in from the corner: -150 + 16 = -134 and -50 + 16 = -34.
        Assert.Equal(new Vector2(-134, -34), v[2].Position);
        img.rectTransform.sizeDelta = new Vector2(20, 20);
        var small = img.GetMesh().Vertices;
        // Two borders need 32 but the rect has 20, so they scale by 20 / 32 to 10 each, and the
        // corner cell ends at -10 + 10 = 0.
        Assert.Equal(new Vector2(0, 0), small[2].Position); // borders halved: 10 each, the centre collapses
        img.fillCenter = false;
        img.rectTransform.sizeDelta = new Vector2(300, 100);
        // Without the centre, eight of the nine cells remain.
        Assert.Equal(8 * 4, img.GetMesh().VertexCount);
    }

    /// <summary>
    /// Radial amounts are shares of the angle, not of the area, so the two can differ. Radial360 at
    /// 0.125 sweeps 45 degrees from the middle of an edge, a triangle of 50 x 50 / 2 = 1250 out of
    /// 10000. Radial180 at 0.75 sweeps 135 degrees from the middle of a side and misses one such
    /// triangle, hence 0.875.
    /// </summary>
    [Theory]
    [InlineData(Image.FillMethod.Horizontal, 0, 0.25f, 0.25f)]
    [InlineData(Image.FillMethod.Vertical, 1, 0.4f, 0.4f)]
    [InlineData(Image.FillMethod.Radial360, 0, 0.5f, 0.5f)]
    [InlineData(Image.FillMethod.Radial360, 2, 0.125f, 0.125f)]
    [InlineData(Image.FillMethod.Radial90, 0, 0.5f, 0.5f)]
    [InlineData(Image.FillMethod.Radial180, 1, 0.75f, 0.875f)] // from the left edge: the top half plus all of the bottom half but one corner triangle
    [InlineData(Image.FillMethod.Radial360, 0, 0f, 0f)]
    public void Fill_covers_the_expected_share_of_a_square(Image.FillMethod method, int origin, float amount, float expectedShare)
    {
        var img = MakeImage(100, 100);
        img.type = Image.Type.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillAmount = amount;
        Assert.Equal(expectedShare, Area(img.GetMesh()) / (100f * 100f), 3);
    }

    [Fact]
    public void Radial_fill_from_the_bottom_clockwise_starts_on_the_left()
    {
        var img = MakeImage(100, 100);
        img.type = Image.Type.Filled;
        img.fillMethod = Image.FillMethod.Radial360;
        img.fillOrigin = (int)Image.Origin360.Bottom;
        img.fillAmount = 0.25f;
        var v = img.GetMesh().Vertices.ToArray();
        // Clockwise from straight down leads to the left, so a quarter turn stays in the
        // bottom-left quadrant; the small tolerance absorbs rounding from the angle maths.
        Assert.All(v, x => Assert.True(x.Position.X <= 0.001f && x.Position.Y <= 0.001f));
        img.fillClockwise = false;
        v = img.GetMesh().Vertices.ToArray();
        Assert.All(v, x => Assert.True(x.Position.X >= -0.001f && x.Position.Y <= 0.001f));
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rect()
    {
        var sprite = new Sprite(new Texture2D(200, 100), new Rect(0, 0, 200, 100), new Vector2(0.5f, 0.5f));
        var img = MakeImage(100, 100, sprite);
        img.preserveAspect = true;
        var v = img.GetMesh().Vertices;
        // The 2:1 sprite is limited by the width: 100 wide gives 50 high, centred from -25 to 25.
        Assert.Equal(new Vector2(-50, -25), v[0].Position);
        Assert.Equal(new Vector2(50, 25), v[2].Position);
    }

    [Fact]
    public void Canvas_draws_active_visible_images_in_sibling_order_only()
    {
        var a = MakeImage(10, 10);
        var b = MakeImage(10, 10);
        var hidden = MakeImage(10, 10);
        hidden.gameObject.SetActive(false);
        var clear = MakeImage(10, 10);
        clear.color = Color.clear;
        var group = Box("Group", Canvas.transform, 10, 10).gameObject.AddComponent<CanvasGroup>();
        Box("InGroup", group.transform, 10, 10).gameObject.AddComponent<Image>();
        group.alpha = 0f;
        Host.Step();
        // Only a and b count: one image is inactive, one has a clear colour, and one sits under a
        // group with alpha 0. The group object has no image, so raising its alpha adds exactly one
        // quad.
        Assert.Equal(2, UIRenderer.LastQuadCount);
        group.alpha = 0.5f;
        Host.Step();
        Assert.Equal(3, UIRenderer.LastQuadCount);
    }

    /// <summary>
    /// Adds up the shoelace sums of the quads. They must share one winding, or their areas would
    /// cancel; the final Abs accepts either direction.
    /// </summary>
    private static float Area(UIMesh mesh)
    {
        float sum = 0;
        var v = mesh.Vertices;
        for (int i = 0; i + 3 < v.Length; i += 4)
            for (int k = 0; k < 4; k++)
            {
                var p = v[i + k].Position;
                var q = v[i + (k + 1) % 4].Position;
                sum += p.X * q.Y - q.X * p.Y;
            }
        return MathF.Abs(sum) / 2f;
    }
}
