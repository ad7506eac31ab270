using System.Diagnostics;

namespace TulvoQuendrel.Bench;

/// <summary>Loading every shipped sprite and sound from disk, as the window does at start-up: time and memory.</summary>
public sealed class ArtBench : IBenchmark
{
    public string Name => "art";

    public IEnumerable<string> Run()
    {
        long pngBytes = Files(SpriteRegistry.Root, "*.png"), wavBytes = Files(SoundLibrary.Root, "*.wav");
        // Cold: nothing decoded yet (the files may sit in the OS cache, as they do on a second start).
        SpriteRegistry.Forget();
        SoundLibrary.Forget();
        GC.Collect();
        long before = GC.GetTotalAllocatedBytes(true);
        var sw = Stopwatch.StartNew();
        int sprites = SpriteRegistry.LoadAll();
        double spriteMs = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        int clips = SoundLibrary.LoadAll();
        double clipMs = sw.Elapsed.TotalMilliseconds;
        long allocated = GC.GetTotalAllocatedBytes(true) - before;
        yield return $"sprites {sprites} decoded in {spriteMs:0.0} ms, {SpriteRegistry.MemoryBytes / 1048576.0:0.0} MiB of pixels ({pngBytes / 1048576.0:0.00} MiB of PNG)";
        yield return $"sounds {clips} decoded in {clipMs:0.0} ms, {SoundLibrary.MemoryBytes / 1048576.0:0.0} MiB of samples ({wavBytes / 1048576.0:0.00} MiB of WAV)";
        yield return $"start-up load {spriteMs + clipMs:0.0} ms in all, {allocated / 1048576.0:0.0} MiB allocated on the way";
        SpriteRegistry.Forget();
        SoundLibrary.Forget();
        sw.Restart();
        SpriteRegistry.LoadAll();
        SoundLibrary.LoadAll();
        yield return $"again, code warm: {sw.Elapsed.TotalMilliseconds:0.0} ms";
    }

    private static long Files(string dir, string pattern)
        => Directory.Exists(dir) ? Directory.EnumerateFiles(dir, pattern, SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length) : 0;
}
