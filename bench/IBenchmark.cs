using System.Diagnostics;

namespace TulvoQuendrel.Bench;

/// <summary>One benchmark: runs and returns its result lines ("metric value unit").</summary>
public interface IBenchmark
{
    string Name { get; }
    IEnumerable<string> Run();
}

public static class Measure
{
    /// <summary>Steps frames and reports mean milliseconds per frame and bytes allocated per frame on this thread.</summary>
    public static (double msPerFrame, double bytesPerFrame) Frames(HeadlessHost host, int warmup, int frames)
    {
        host.Step(warmup);
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.Step(frames);
        sw.Stop();
        long after = GC.GetAllocatedBytesForCurrentThread();
        return (sw.Elapsed.TotalMilliseconds / frames, (after - before) / (double)frames);
    }
}
