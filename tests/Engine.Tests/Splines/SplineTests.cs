/*
 * Checks that a spline container measures its curve by arc length, that SplineAnimate places
 * objects along it by time, and that the measure command writes its results into a path file.
 * Hairpin supplies a curve on which equal curve parameters don't give equal distances, and
 * Container puts it on a game object, optionally under a parent. Dense turns the same curve into a
 * fine polyline in world space and ArcAt maps a position back to a distance along it, which gives
 * the length and spacing tests a second measurement to compare with.
 */
namespace TulvoQuendrel.Engine.Tests;

public class SplineTests : KitFixture
{
    /// <summary>A hairpin S: two tight turns, knots unevenly spaced.</summary>
    private static Spline Hairpin(SplineType type)
    {
        var s = new Spline(type);
        s.Add(new BezierKnot(new Vector3(-2f, -4f, 0), Vector3.Zero, new Vector3(3f, 0, 0)));
        s.Add(new BezierKnot(new Vector3(2f, -3.5f, 0), new Vector3(0, -1.5f, 0), new Vector3(0, 1.5f, 0)));
        s.Add(new BezierKnot(new Vector3(-2f, -2.8f, 0), new Vector3(0, -0.4f, 0), new Vector3(0, 0.4f, 0)));
        s.Add(new BezierKnot(new Vector3(1.5f, 0f, 0), new Vector3(-2f, -1f, 0), new Vector3(0.5f, 0.3f, 0)));
        s.Add(new BezierKnot(new Vector3(-1f, 4f, 0), new Vector3(3f, 0, 0), Vector3.Zero));
        return s;
    }

    private SplineContainer Container(Spline s, Transform? parent = null)
    {
        var go = new GameObject("Path");
        // With false the path keeps its local transform, so the parent's scale and rotation change
        // its world shape.
        if (parent != null) go.transform.SetParent(parent, false);
        var c = go.AddComponent<SplineContainer>();
        c.Spline = s;
        return c;
    }

    /// <summary>Dense world polyline of the curve, independent of the container's own table.</summary>
    private static (Vector2[] pts, double[] cum) Dense(SplineContainer c, int perSegment = 4000)
    {
        var s = c.Spline;
        var pts = new List<Vector2>();
        // Neighbouring segments share a joint, so later segments start at 1 and the joint is added
        // once. Four segments of 4000 steps give 16001 points. The points are transformed before
        // measuring because an uneven scale stretches each direction differently and can't be
        // multiplied into the length later.
        for (int seg = 0; seg < s.SegmentCount; seg++)
            for (int i = seg == 0 ? 0 : 1; i <= perSegment; i++)
                pts.Add(c.transform.TransformPoint(s.EvaluateSegment(seg, i / (float)perSegment)).XY());
        // cum[i] is the distance along the polyline from its start to pts[i], so cum[0] is 0 and
        // the last entry is the whole length. Doubles keep rounding from building up over
        // thousands of short steps.
        var cum = new double[pts.Count];
        for (int i = 1; i < pts.Count; i++) cum[i] = cum[i - 1] + Vector2.Distance(pts[i - 1], pts[i]);
        return (pts.ToArray(), cum);
    }

    /// <summary>
    /// Takes the nearest polyline vertex, so the result is exact only to about one vertex gap. The
    /// position must lie on the curve, and where a curve crosses itself the answer would be
    /// ambiguous; on a tie the earlier vertex wins.
    /// </summary>
    private static double ArcAt(Vector2 p, Vector2[] pts, double[] cum)
    {
        int best = 0;
        float bd = float.MaxValue;
        for (int i = 0; i < pts.Length; i++)
        {
            float d = Vector2.DistanceSquared(pts[i], p);
            if (d < bd) { bd = d; best = i; }
        }
        return cum[best];
    }

    [Theory]
    [InlineData(SplineType.Bezier)]
    [InlineData(SplineType.CatmullRom)]
    public void Followers_at_equal_normalised_steps_are_equally_spaced_along_the_curve(SplineType type)
    {
        // The uneven scale makes spacing measured in the spline's local space wrong in world
        // space, so the test fails if the container ignores its parent.
        var parent = new GameObject("Snake");
        parent.transform.localScale = new Vector3(1.3f, 0.8f, 1f);
        var c = Container(Hairpin(type), parent.transform);
        var (pts, cum) = Dense(c);
        double length = cum[^1];
        Assert.Equal(length, c.Length, 2);

        var arcs = new List<double>();
        for (int i = 0; i <= 10; i++)
        {
            var go = new GameObject("F" + i);
            var f = go.AddComponent<SplineAnimate>();
            f.PlayOnAwake = false;
            f.Container = c;
            f.Duration = 7f;
            // Setting the time has to place the object at once, as the host isn't stepped before
            // the position is read.
            f.NormalizedTime = i / 10f;
            arcs.Add(ArcAt(go.transform.position.XY(), pts, cum));
        }
        // Eleven followers leave ten gaps. The 1 % margin absorbs the rounding to vertices in
        // ArcAt.
        double step = length / 10;
        for (int i = 1; i <= 10; i++)
            Assert.InRange(arcs[i] - arcs[i - 1], step * 0.99, step * 1.01);
    }

    [Fact]
    public void Setting_elapsed_time_moves_the_object_at_once_and_stays_in_range()
    {
        var c = Container(Hairpin(SplineType.CatmullRom));
        var go = new GameObject("Part");
        var f = go.AddComponent<SplineAnimate>();
        f.Container = c;
        // Pausing keeps the later Host.Step(30) from advancing the time.
        f.Pause();
        f.Duration = 4f;

        // One second of four is a quarter of the way, so the object must sit at normalised time
        // 0.25.
        f.ElapsedTime = 1f;
        Assert.Equal(c.EvaluatePosition(0.25f), go.transform.position);
        Assert.Equal(0.25f, f.NormalizedTime, 5);

        // Times outside the range are clamped, not wrapped: 99 becomes the full 4 seconds and -3
        // becomes 0.
        f.ElapsedTime = 99f;
        Assert.Equal(4f, f.ElapsedTime);
        Assert.Equal(c.EvaluatePosition(1f), go.transform.position);
        f.ElapsedTime = -3f;
        Assert.Equal(0f, f.NormalizedTime);

        Host.Step(30);
        Assert.Equal(0f, f.ElapsedTime); // paused followers stay put
        // Normalised time is elapsed time over duration, so a duration of zero must not be kept.
        f.Duration = 0f;
        Assert.True(f.Duration > 0f);
    }

    [Fact]
    public void A_playing_follower_keeps_constant_speed_and_loops()
    {
        var c = Container(Hairpin(SplineType.CatmullRom));
        var go = new GameObject("Runner");
        var f = go.AddComponent<SplineAnimate>();
        f.Container = c;
        f.Duration = 2f;
        f.Loop = SplineLoopMode.Loop;
        f.Alignment = SplineAlignment.Tangent;
        // Playback starts without a call to Play. Half a second of two gives 0.25; two more
        // seconds add one full lap and lead back to 0.25.
        Host.StepSeconds(0.5f);
        Assert.Equal(0.25f, f.NormalizedTime, 2);
        var tangent = c.EvaluateTangent(f.NormalizedTime);
        // The tangent is compared with the up vector as it stands, so it has to come back with
        // unit length.
        Assert.Equal(tangent.X, go.transform.up.X, 3);
        Assert.Equal(tangent.Y, go.transform.up.Y, 3);
        Host.StepSeconds(2f);
        Assert.Equal(0.25f, f.NormalizedTime, 2);
        Assert.True(f.IsPlaying);
    }

    [Fact]
    public void Length_follows_a_scaled_parent_chain_and_is_remeasured_after_scaling()
    {
        var top = new GameObject("Fit");
        // The z scale of 0 must not affect the length. A rotation between two uneven scales also
        // shears the path, which no single scale factor can express, so the length has to be
        // measured through the whole parent chain.
        top.transform.localScale = new Vector3(1.6f, 0.7f, 0f);
        var mid = new GameObject("Turned");
        mid.transform.SetParent(top.transform, false);
        mid.transform.localRotation = 30f;
        var c = Container(Hairpin(SplineType.CatmullRom), mid.transform);
        c.transform.localScale = new Vector3(1.2f, 2f, 1f);

        // Within 0.01 % of a measurement on a polyline 30 times finer than the container's table.
        AssertClose(Dense(c).cum[^1], c.Length);
        // Reading the length here lets the container measure at the old scale, so the next read
        // shows whether it notices a change made on a distant parent.
        float before = c.Length;

        top.transform.localScale = new Vector3(0.5f, 1.9f, 0f);
        Assert.NotEqual(before, c.Length);
        AssertClose(Dense(c).cum[^1], c.Length);

        top.transform.position = new Vector3(3f, 1f, 0f);
        AssertClose(Dense(c).cum[^1], c.Length); // moving leaves the length alone
        // A length may survive a move, but positions may not: the start must follow the parent to
        // its new place.
        Assert.Equal(c.transform.TransformPoint(c.Spline[0].Position), c.EvaluatePosition(0f));
    }

    /// <summary>
    /// The margin is relative, so it is equally strict for short and long paths.
    /// </summary>
    private static void AssertClose(double expected, float actual) => Assert.InRange(actual, expected * (1 - 1e-4), expected * (1 + 1e-4));

    [Fact]
    public void Catmull_rom_passes_through_every_knot()
    {
        var pts = new[] { new Vector3(0, 0, 0), new Vector3(1, 2, 0), new Vector3(3, -1, 0), new Vector3(4, 1, 0) };
        var s = new Spline(pts);
        for (int seg = 0; seg < s.SegmentCount; seg++)
        {
            // Segment seg runs from knot seg to knot seg + 1. The start must match exactly, while
            // the end may differ by float rounding.
            Assert.Equal(pts[seg], s.EvaluateSegment(seg, 0f));
            Assert.True(Vector3.Distance(pts[seg + 1], s.EvaluateSegment(seg, 1f)) < 1e-5f);
        }
    }

    [Fact]
    public void Copying_settings_shares_the_path_and_timing()
    {
        var c = Container(Hairpin(SplineType.Bezier));
        var head = new GameObject("Head").AddComponent<SplineAnimate>();
        head.Container = c;
        head.Duration = 12f;
        head.StartOffset = 0.1f;
        var seg = new GameObject("Seg").AddComponent<SplineAnimate>();
        seg.CopySettingsFrom(head);
        // The follower shares the same container object, so both walk one path.
        Assert.Same(c, seg.Container);
        Assert.Equal(12f, seg.Duration);
        Assert.Equal(0.1f, seg.StartOffset);
    }

    [Fact]
    public void Measure_command_stores_design_size_and_length()
    {
        var file = Path.Combine(Host.DataDir, "path.json");
        var asset = new SplinePathAsset
        {
            splineType = (int)SplineType.Linear,
            knots = new[] { new PathKnot(0, 0), new PathKnot(3, 0), new PathKnot(3, 4) },
        };
        File.WriteAllText(file, Json.Serialize(asset, indented: true));
        var output = new StringWriter();

        // The path is 3 + 4 = 7 long. The argument "5" acts as half the design height: the height
        // is 10 and the width 10 * 1080 / 1920 = 5.625. The results go back into the same file,
        // with the knots kept.
        Assert.Equal(0, SplinePathAsset.MeasureCommand(file, "1080x1920", "5", output));

        var back = Json.Deserialize<SplinePathAsset>(File.ReadAllText(file))!;
        Assert.Equal(5.625f, back.designWidth, 4);
        Assert.Equal(10f, back.designHeight, 4);
        Assert.Equal(7f, back.designLength, 3);
        Assert.Equal(3, back.knots.Length);
        // A size that can't be read and a file that doesn't exist both return 2, not an exception.
        Assert.Equal(2, SplinePathAsset.MeasureCommand(file, "wide", null, output));
        Assert.Equal(2, SplinePathAsset.MeasureCommand(file + ".missing", null, null, output));
    }
}
