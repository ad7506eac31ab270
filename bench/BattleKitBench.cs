/*
 * Measures physics contacts, physics queries and sprite batching in scenes built by hand instead
 * of the game's battle scene. Run lets 500 orbiting trigger shots settle among 500 still
 * colliders, times the physics over 1200 frames, then makes three kinds of query against the same
 * scene. After that it disposes the host and steps a second one holding a camera and 3000 turning
 * sprites. Small private components supply the movement and count the contacts, and each stage
 * yields its result lines before the next begins.
 */
using System.Diagnostics;
using System.Numerics;

namespace TulvoQuendrel.Bench;

/// <summary>
/// Contacts of 500 moving trigger sensors against 500 snake-part colliders, queries a busy battle makes, and
/// the CPU side of drawing 3,000 sprites (headless: building and sorting the batch, no pixels).
/// </summary>
public sealed class BattleKitBench : IBenchmark
{
    public string Name => "battlekit";

    /// <summary>
    /// Circles Centre by advancing an angle in radians, so a Speed of 2 makes a full turn in about
    /// 3.14 seconds. The position is worked out afresh from the angle each frame, so rounding does
    /// not push the path off its circle.
    /// </summary>
    private sealed class Orbit : Component
    {
        public Vector2 Centre;
        public float Radius, Speed, Phase;

        protected override void Update()
        {
            Phase += Speed * Time.deltaTime;
            transform.position = new Vector3(Centre.X + MathF.Cos(Phase) * Radius, Centre.Y + MathF.Sin(Phase) * Radius, 0f);
        }
    }

    private sealed class Spin : Component
    {
        public float Speed;
        protected override void Update() => transform.localRotation += Speed * Time.deltaTime;
    }

    private sealed class Counter : Component, ITriggerEnter2D, ITriggerExit2D
    {
        /// <summary>
        /// Static, so all 500 shots add to one total, which outlives the host and has to be zeroed
        /// before a window is counted.
        /// </summary>
        public static int Enters, Exits;
        public void OnTriggerEnter2D(Collider2D other) => Enters++;
        public void OnTriggerExit2D(Collider2D other) => Exits++;
    }

    public IEnumerable<string> Run()
    {
        using var host = new HeadlessHost();
        // The fixed seed gives each run the same orbits, so figures from different runs can be
        // compared.
        var rng = new Random(7);
        int enemy = LayerMask.NameToLayer("Enemy");
        // 500 snake-part colliders along bands of the arena (5.6 x 10 units).
        for (int i = 0; i < 500; i++)
        {
            var go = new GameObject("Part" + i) { tag = "Enemy", layer = enemy };
            // Twenty rows of 25: part 30 falls in column 5 of row 1, at x -1.5 and y -4.02.
            go.transform.position = new Vector3(-2.6f + (i % 25) * 0.22f, -4.5f + (i / 25) * 0.48f, 0f);
            go.AddComponent<CircleCollider2D>().radius = 0.14f;
        }
        // 500 projectiles circling through them.
        for (int i = 0; i < 500; i++)
        {
            var go = new GameObject("Shot" + i);
            go.AddComponent<Rigidbody2D>();
            var c = go.AddComponent<CircleCollider2D>();
            c.radius = 0.08f;
            c.isTrigger = true;
            // The parts carry no Counter, so enters are counted on the shots' side.
            go.AddComponent<Counter>();
            var o = go.AddComponent<Orbit>();
            o.Centre = new Vector2((float)rng.NextDouble() * 4f - 2f, (float)rng.NextDouble() * 8f - 4f);
            o.Radius = 0.3f + (float)rng.NextDouble();
            o.Speed = 1f + (float)rng.NextDouble() * 3f;
            o.Phase = (float)rng.NextDouble() * 6.28f;
        }
        host.Step(300);
        // Drops the enters counted during the 300 settling frames, which would otherwise inflate
        // the rate per frame.
        Counter.Enters = Counter.Exits = 0;
        int frames = 1200, pairs = 0;
        var times = new double[frames];
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < frames; f++)
        {
            host.Step();
            var s = Physics2D.lastStep;
            // Takes the physics step alone, while the allocation figures around this loop cover
            // whole frames.
            times[f] = s.StepMilliseconds;
            pairs += s.Pairs;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Copied before the second window, whose steps go on raising the counter.
        int enters = Counter.Enters;
        // A second window: tables have reached their largest size by now.
        before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(frames);
        long steady = GC.GetAllocatedBytesForCurrentThread() - before;
        // The percentiles below index into sorted times: 600 for the median and 1140 for the 95th.
        // Dividing pairs by frames there is integer division, so the fraction is dropped.
        Array.Sort(times);
        yield return $"contacts 500 sensors x 500 colliders: median {times[frames / 2]:0.000} ms per step, mean {times.Average():0.000}, 95th percentile {times[frames * 95 / 100]:0.000}; {pairs / frames} pairs touching, {enters / (double)frames:0.0} enters per frame";
        yield return $"allocation {bytes} bytes over the first {frames} measured frames, {steady} over the next {frames} (whole frames, contacts included)";

        // Queries as weapons make them: bubbles cast, areas and spikes overlap, lasers line-cast. Each query
        // looks at every collider's position of the moment, so its cost grows with the number of colliders.
        var hits = new List<Collider2D>();
        var lineHits = new List<RaycastHit2D>();
        // The mask admits the Enemy layer alone, which is set on the parts and not on the shots.
        var filter = new ContactFilter2D { useTriggers = true }.SetLayerMask(1 << enemy);
        int found = 0;
        double cast = 0, overlap = 0, line = 0;
        const int rounds = 200;
        for (int pass = 0; pass < 2; pass++) // the first pass warms the code up
        {
            var sw = Stopwatch.StartNew();
            for (int r = 0; r < rounds; r++)
                for (int i = 0; i < 100; i++)
                    if (Physics2D.CircleCast(new Vector2(-2.5f + i % 10 * 0.5f, -4f + i / 10 * 0.8f), 0.25f, new Vector2(0.3f, 1f), 0.5f, 1 << enemy)) found++;
            // Converts to microseconds per call: 40 ms over 200 x 100 casts gives 2 us. The second
            // pass overwrites the first, so the warmed-up figures are the ones reported.
            cast = sw.Elapsed.TotalMilliseconds * 1000.0 / (rounds * 100);
            sw.Restart();
            for (int r = 0; r < rounds; r++)
                for (int i = 0; i < 50; i++)
                    found += Physics2D.OverlapCircle(new Vector2(-2f + i % 5, -4f + i / 5 * 0.8f), 0.6f, filter, hits);
            overlap = sw.Elapsed.TotalMilliseconds * 1000.0 / (rounds * 50);
            sw.Restart();
            for (int r = 0; r < rounds; r++)
                for (int i = 0; i < 20; i++)
                    found += Physics2D.Linecast(new Vector2(-2.5f, -4f + i * 0.4f), new Vector2(2.5f, -3f + i * 0.4f), filter, lineHits);
            line = sw.Elapsed.TotalMilliseconds * 1000.0 / (rounds * 20);
        }
        yield return $"queries over 1000 colliders: circle cast {cast:0.0} us, overlap circle {overlap:0.0} us, line cast (all hits) {line:0.0} us each; a frame of 100 + 50 + 20 of them {(cast * 100 + overlap * 50 + line * 20) / 1000:0.000} ms";

        // Ends the contact scene before the drawing host exists. The using declaration disposes
        // this host again when the iterator finishes, so Dispose must tolerate a second call.
        host.Dispose();
        using var draw = new HeadlessHost();
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        var atlas = new Texture2D(64, 64);
        var sprites = new[]
        {
            new Sprite(atlas, new Rect(0, 0, 32, 32), new Vector2(0.5f, 0.5f), 100f),
            new Sprite(atlas, new Rect(32, 0, 32, 32), new Vector2(0.5f, 0.5f), 100f),
        };
        for (int i = 0; i < 3000; i++)
        {
            var go = new GameObject("S" + i);
            // Sixty columns by fifty rows over seven depths, so neighbours in a row differ in z
            // and the batch has real sorting to do.
            go.transform.position = new Vector3(-2.7f + i % 60 * 0.09f, -4.8f + i / 60 * 0.19f, (i % 7) * 0.1f);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = sprites[i % 2];
            go.AddComponent<Spin>().Speed = 30f + i % 90;
        }
        var (ms, alloc) = Measure.Frames(draw, 300, 300);
        // Read once after the run, whereas ms and alloc are means over the 300 measured frames.
        var st = WorldRenderer.Stats;
        yield return $"world pass 3000 turning sprites (headless, CPU only): {st.DrawMilliseconds:0.000} ms, {st.Batches} batches; whole frame {ms:0.000} ms, {alloc:0} bytes per frame";
    }
}
