/*
 * Checks the 2D world camera, sprite visibility, draw order, batching and quad winding on a
 * headless host. Tests place sprites with the Sprite helper, step the host to render a frame, then
 * read the renderer's results. Host, Cam, SpriteOf and SolidTexture come from the KitFixture base.
 * RecordOrder, Stats and the Inspect hook are static and shared, so tests that switch recording or
 * the hook on put them back in a finally block.
 */
namespace TulvoQuendrel.Engine.Tests;

/// <summary>
/// Prefixes each event with the frame number, so a test can check when a change was announced as
/// well as its order.
/// </summary>
public sealed class VisibilityLog : Component, IBecameVisible, IBecameInvisible
{
    public readonly List<string> Events = new();
    public void OnBecameVisible() => Events.Add($"{Time.frameCount}:visible");
    public void OnBecameInvisible() => Events.Add($"{Time.frameCount}:invisible");
}

public class WorldRenderTests : KitFixture
{
    /// <summary>
    /// Creation order matters to callers: sprites equal in layer, order and depth are drawn in the
    /// order they were enabled.
    /// </summary>
    private SpriteRenderer Sprite(string name, Vector3 at, Texture2D tex, int order = 0, string layer = "Default")
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = SpriteOf(tex);
        sr.sortingOrder = order;
        sr.sortingLayerName = layer;
        return sr;
    }

    [Fact]
    public void Camera_converts_between_world_viewport_and_screen()
    {
        // 1080 x 1920 headless viewport, size 5: the world shows 5.625 x 10 units.
        Assert.Equal(0.5625f, Cam.aspect, 5);
        // The viewport's z is the distance from the camera, 10 units from the plane at z 0.
        Assert.Equal(new Vector3(0.5f, 0.5f, 10f), Cam.WorldToViewportPoint(Vector3.Zero));
        var topRight = Cam.ViewportToWorldPoint(new Vector3(1f, 1f, 0f));
        // Half the width is size x aspect, 5 x 0.5625 = 2.8125.
        Assert.Equal(2.8125f, topRight.X, 4);
        Assert.Equal(5f, topRight.Y, 4);
        var s = Cam.WorldToScreenPoint(new Vector3(-2.8125f, -5f, 0f));
        Assert.Equal(0f, s.X, 3);
        Assert.Equal(0f, s.Y, 3);
        var w = Cam.ScreenToWorldPoint(new Vector3(540f, 1920f, 0f));
        Assert.Equal(0f, w.X, 4);
        Assert.Equal(5f, w.Y, 4);

        Cam.transform.position = new Vector3(1f, 2f, -10f);
        // With the camera off the origin, the round trip fails if either conversion ignores its
        // position.
        var back = Cam.ViewportToWorldPoint(Cam.WorldToViewportPoint(new Vector3(0.3f, -0.7f, 0f)));
        Assert.Equal(0.3f, back.X, 4);
        Assert.Equal(-0.7f, back.Y, 4);
        Assert.Same(Cam, Camera.main);
    }

    [Fact]
    public void Shake_moves_the_view_for_its_duration_then_rests()
    {
        Cam.Shake(0.25f, 0.2f, vibrato: 12, randomness: 90f, fadeOut: true, fullRandomness: true);
        float furthest = 0f;
        for (int i = 0; i < 12; i++)
        {
            Host.Step();
            furthest = MathF.Max(furthest, Cam.shakeOffset.Length());
            // The offset may not exceed the strength of 0.2, give or take float rounding.
            Assert.True(Cam.shakeOffset.Length() <= 0.2f + 1e-4f);
        }
        // Guards against a shake that passes the limit above by never moving.
        Assert.True(furthest > 0.02f);
        Host.Step(10);
        Assert.False(Cam.isShaking);
        // The shake lives in the view position and leaves the camera's transform alone, so the
        // difference returns to zero.
        Assert.Equal(Vector3.Zero, Cam.viewPosition - Cam.transform.position);
    }

    [Fact]
    public void Visibility_is_announced_on_entering_and_leaving_the_view()
    {
        var sr = Sprite("Capsule", new Vector3(0, 0, 0), SolidTexture());
        var log = sr.gameObject.AddComponent<VisibilityLog>();
        Host.Step();
        // The view's top edge is at Y 5. Centred at 6 the sprite starts at 5.5 and is out; at 5.1
        // it starts at 4.6 and is in.
        sr.transform.position = new Vector3(0, 6f, 0);
        Host.Step();
        sr.transform.position = new Vector3(0, 5.1f, 0); // a 1-unit sprite still pokes into the view
        Host.Step();
        sr.gameObject.SetActive(false);
        Host.Step();
        sr.gameObject.SetActive(true);
        Host.Step();
        // Frame 4 has no entry: deactivating the object announces nothing, while activating it
        // again announces it as visible in frame 5.
        Assert.Equal(new[] { "1:visible", "2:invisible", "3:visible", "5:visible" }, log.Events);
        Assert.True(sr.isVisible);
    }

    [Fact]
    public void Renderers_nobody_listens_to_still_answer_whether_they_are_seen()
    {
        var plain = Sprite("Plain", Vector3.Zero, SolidTexture());
        Host.Step();
        Assert.True(plain.isVisible);
        plain.transform.position = new Vector3(0, 8f, 0);
        Host.Step();
        Assert.False(plain.isVisible);

        // A listener that joins later hears the changes after it came, not the state it found.
        var log = plain.gameObject.AddComponent<VisibilityLog>();
        Host.Step();
        plain.transform.position = Vector3.Zero;
        Host.Step();
        plain.transform.position = new Vector3(0, 8f, 0);
        Host.Step();
        // The listener joined before frame 3 with the sprite already out of view, so its first
        // entry is from frame 4.
        Assert.Equal(new[] { "4:visible", "5:invisible" }, log.Events);
        Assert.False(plain.isVisible);
    }

    [Fact]
    public void Draw_order_is_layer_then_order_then_depth_far_first()
    {
        SortingLayer.Define("Back", "Default", "Front");
        var tex = SolidTexture();
        var front = Sprite("front", Vector3.Zero, tex, 0, "Front");
        var near = Sprite("near", new Vector3(0, 0, 0.1f), tex);
        var far = Sprite("far", new Vector3(0, 0, 0.7f), tex);
        // The farthest sprite, yet drawn after near, because sorting order outranks depth.
        var high = Sprite("high", new Vector3(0, 0, 5f), tex, 3);
        // Order 100 still comes first, because the layer outranks the order.
        var back = Sprite("back", Vector3.Zero, tex, 100, "Back");
        // The view ends at x 2.8125, so this one must be missing from the recorded order.
        var offscreen = Sprite("off", new Vector3(20, 0, 0), tex);
        WorldRenderer.RecordOrder = true;
        try
        {
            Host.Step();
            Assert.Equal(new[] { "back", "far", "near", "high", "front" }, WorldRenderer.LastOrder.Select(r => r.Name));
        }
        finally { WorldRenderer.RecordOrder = false; }
        Assert.False(offscreen.isVisible);
    }

    [Fact]
    public void Sprites_of_one_texture_go_out_in_one_batch()
    {
        var a = SolidTexture();
        var b = SolidTexture();
        // A grid of 10 columns and 30 rows, 0.3 apart: x runs from -1.5 to 1.2 and y from -4 to
        // 4.7, all inside the view. i / 10 is integer division and gives the row.
        for (int i = 0; i < 300; i++) Sprite("s" + i, new Vector3(i % 10 * 0.3f - 1.5f, i / 10 * 0.3f - 4f, 0), a);
        Host.Step();
        Assert.Equal(300, WorldRenderer.Stats.Quads);
        Assert.Equal(1, WorldRenderer.Stats.Batches);

        // Alternating textures at one depth are drawn in enabling order, so they split into runs.
        for (int i = 0; i < 4; i++) Sprite("t" + i, Vector3.Zero, i % 2 == 0 ? b : a, order: 1);
        Host.Step();
        // The 300 sprites of a, then b, a, b, a at order 1, make five runs of one texture.
        Assert.Equal(5, WorldRenderer.Stats.Batches);
    }

    [Fact]
    public void Mirrored_sprites_are_sent_counter_clockwise()
    {
        var tex = SolidTexture();
        var plain = Sprite("plain", Vector3.Zero, tex);
        var mirrored = Sprite("mirrored", new Vector3(1, 0, 0), tex);
        mirrored.transform.localScale = new Vector3(-1f, 1f, 1f);
        var flipped = Sprite("flipped", new Vector3(-1, 0, 0), tex);
        flipped.flipX = true;
        var areas = new List<float>();
        WorldBatch.Inspect = verts =>
        {
            // Vertices come four to a quad, in outline order.
            for (int q = 0; q + 3 < verts.Length; q += 4)
            {
                float area = 0f;
                for (int k = 0; k < 4; k++)
                {
                    var p = verts[q + k].Position;
                    var n = verts[q + (k + 1) % 4].Position;
                    // Shoelace sum, twice the signed area: a 1 x 1 quad gives 2 when
                    // counter-clockwise and -2 when clockwise, so a mirrored quad sent with
                    // unchanged corner order would come out negative.
                    area += p.X * n.Y - n.X * p.Y;
                }
                areas.Add(area);
            }
        };
        try { Host.Step(); }
        finally { WorldBatch.Inspect = null; }
        // Without the count, culled quads would let the sign check pass on an empty list.
        Assert.Equal(3, areas.Count);
        Assert.All(areas, a => Assert.True(a > 0f));
        // Mirroring swaps the picture's left and right, not its place: bounds stay the same.
        Assert.Equal(plain.bounds.size, mirrored.bounds.size);
    }
}
