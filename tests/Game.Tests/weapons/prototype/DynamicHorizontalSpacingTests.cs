/*
 * Checks a layout that pins two objects to the left and right edges of an orthographic camera's
 * view and scales them with its aspect ratio. The static Factor is tested alone with plain
 * numbers. Scene then builds a camera, two children and a particle system, and the frame tests
 * change the aspect and step the host to see positions, scales and particle size follow. A
 * perspective camera is the case where nothing may move.
 */
namespace TulvoQuendrel.Game.Tests;

/// <summary>The edge layout: objects at the screen's edges, scaled for its shape, particles along.</summary>
public sealed class DynamicHorizontalSpacingTests
{
    /// <summary>
    /// The factor is 1 plus the relative change in aspect times a strength, 1.5 when wider and 1
    /// when narrower. For 0.75 the ratio is 1.3333, so 1 + 0.3333 * 1.5 = 1.5; for 0.45 it is 0.8,
    /// so 1 - 0.2 = 0.8.
    /// </summary>
    [Theory]
    [InlineData(0.5625f, 1f)]
    [InlineData(0.75f, 1.5f)]
    [InlineData(0.45f, 0.8f)]
    [InlineData(0.01f, 0.1f)] // never below a tenth
    public void The_factor_follows_the_screen_s_shape(float aspect, float expected)
    {
        Assert.Equal(expected, DynamicHorizontalSpacing.Factor(aspect, 0.5625f, 1.5f, 1f), 4);
    }

    private static (DynamicHorizontalSpacing layout, Camera cam, ParticleSystem ps) Scene(HeadlessHost host, float aspect)
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = 5f;
        cam.aspectOverride = aspect;
        var root = new GameObject("Edges");
        var left = new GameObject("Left").transform;
        left.SetParent(root.transform, false);
        left.localPosition = new Vector3(0f, 2f, 0f);
        var right = new GameObject("Right").transform;
        right.SetParent(root.transform, false);
        var fx = new GameObject("Drift");
        fx.transform.SetParent(left, false);
        var ps = fx.AddComponent<ParticleSystem>();
        ps.main.startSizeMultiplier = 0.4f;
        // The root stays inactive while the component is added and its fields are filled, so the
        // layout first becomes active with children and base scales in place.
        root.SetActive(false);
        var layout = root.AddComponent<DynamicHorizontalSpacing>();
        layout._leftChild = left;
        layout._rightChild = right;
        layout._baseLeftScale = new Vector3(2f, 2f, 1f);
        layout._baseRightScale = new Vector3(-2f, 2f, 1f);
        layout._scaleParticlesDynamically = true;
        root.SetActive(true);
        host.Step();
        return (layout, cam, ps);
    }

    [Fact]
    public void The_objects_stand_at_the_edges_scaled_and_an_aspect_change_applies_on_the_next_frame()
    {
        using var host = new HeadlessHost();
        var (layout, cam, ps) = Scene(host, 0.5625f);
        var left = layout._leftChild!;
        var right = layout._rightChild!;
        // The edge lies at half the view's width, which is orthographic size times aspect: 5 *
        // 0.5625 = 2.8125, negative on the left.
        Assert.Equal(-5f * 0.5625f, left.localPosition.X, 4);
        Assert.Equal(2f, left.localPosition.Y); // height kept
        Assert.Equal(5f * 0.5625f, right.localPosition.X, 4);
        Assert.Equal(new Vector3(-2f, 2f, 1f), right.localScale); // the mirror is kept
        Assert.Equal(0.4f, ps.main.startSizeMultiplier, 4);

        cam.aspectOverride = 0.75f;
        host.Step();
        Assert.Equal(-3.75f, left.localPosition.X, 4);
        // The base scale (2, 2, 1) is multiplied by 1.5 on all three axes, depth included.
        Assert.Equal(new Vector3(3f, 3f, 1.5f), left.localScale);
        Assert.Equal(0.6f, ps.main.startSizeMultiplier, 4); // scaled from the size it was first seen at
        Assert.True(ps.isPlaying);
        cam.aspectOverride = 0.45f;
        host.Step();
        // 0.4 * 0.8 = 0.32 shows that the factor is applied to the first size. Scaling the current
        // 0.6 would give 0.48, and the error would grow with each aspect change.
        Assert.Equal(0.32f, ps.main.startSizeMultiplier, 4);
        Assert.Equal(0.45f, layout._lastAspect, 4);
    }

    [Fact]
    public void A_perspective_camera_leaves_the_objects_alone()
    {
        using var host = new HeadlessHost();
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.orthographic = false;
        var root = new GameObject("Edges");
        var left = new GameObject("Left").transform;
        left.SetParent(root.transform, false);
        var right = new GameObject("Right").transform;
        right.SetParent(root.transform, false);
        var layout = root.AddComponent<DynamicHorizontalSpacing>();
        layout._leftChild = left;
        layout._rightChild = right;
        host.Step(2);
        // The children keep the default position and scale they were created with, although both
        // are assigned and two frames have passed.
        Assert.Equal(Vector3.Zero, left.localPosition);
        Assert.Equal(Vector3.One, left.localScale);
    }
}
