/*
 * Measures the engine's per-frame cost for many live components. Run fills one host with 5000
 * spinners and times 600 frames after 120 of warm-up, then does the same on an empty host to show
 * the base cost.
 */
namespace TulvoQuendrel.Bench;

/// <summary>5,000 objects, each with an Update and a routine that yields every frame.</summary>
public sealed class KernelBench : IBenchmark
{
    public string Name => "kernel";

    private sealed class Spinner : Component
    {
        private float _a;
        protected override void Start() => StartCoroutine(Loop());
        protected override void Update() => _a += Time.deltaTime;
        private IEnumerator Loop()
        {
            while (true)
            {
                // Uses the angle Update accumulates, so both paths do work each frame.
                transform.localRotation = _a;
                yield return null;
            }
        }
    }

    public IEnumerable<string> Run()
    {
        using var host = new HeadlessHost();
        for (int i = 0; i < 5000; i++) new GameObject("o" + i).AddComponent<Spinner>();
        var (ms, bytes) = Measure.Frames(host, 120, 600);
        // Mean frame time inverted: 4 ms reads as 250 fps.
        yield return $"frame {ms:0.000} ms ({1000.0 / ms:0} fps headless) with 5000 objects, Update + routine each";
        yield return $"allocation {bytes:0} bytes per frame in steady state";
        var empty = new HeadlessHost();
        var (ms0, b0) = Measure.Frames(empty, 60, 600);
        empty.Dispose();
        yield return $"empty frame {ms0 * 1000:0.0} us, {b0:0} bytes per frame";
    }
}
