using System.Diagnostics;
using TulvoQuendrel;

namespace TulvoQuendrel.Bench;

/// <summary>
/// Start-up headless, frames stepped as fast as they run: from nothing to the first drawn frame of "InitScene", and
/// on to the destination scene revealed (a fresh install goes to the battle, the next start to the menu). The first
/// start in the process is the cold one (run "bench -- startup" alone for a cold figure); the repeats show warm caches.
/// </summary>
public sealed class StartupBench : IBenchmark
{
    public string Name => "startup";

    private static (double firstFrameMs, double arrivedMs, int frames, string scene) Start(string dataDir)
    {
        var sw = Stopwatch.StartNew();
        using var host = new HeadlessHost(dataDir, 1080, 1920, gameAssemblies: GameBoot.Assembly);
        host.Boot(GameBoot.FirstScene);
        host.Step();
        double first = sw.Elapsed.TotalMilliseconds;
        int frames = 1;
        while (!(SceneManager.GetActiveScene().name != GameBoot.FirstScene && SceneLoader.IsReadyForUI && GameObject.Find("Startup Loading UI") == null))
        {
            host.Step();
            if (++frames > 2000) throw new InvalidOperationException("start-up never arrived");
        }
        double arrived = sw.Elapsed.TotalMilliseconds;
        string scene = SceneManager.GetActiveScene().name;
        host.Quit();
        return (first, arrived, frames, scene);
    }

    public IEnumerable<string> Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tq-bench-startup-" + Guid.NewGuid().ToString("N"));
        try
        {
            var cold = Start(dir);
            yield return $"first start (fresh install): first frame {cold.firstFrameMs:0.0} ms, {cold.scene} revealed {cold.arrivedMs:0.0} ms after {cold.frames} frames";
            var second = Start(dir);
            yield return $"next start: first frame {second.firstFrameMs:0.0} ms, {second.scene} revealed {second.arrivedMs:0.0} ms after {second.frames} frames";
            var times = new List<double>();
            var firsts = new List<double>();
            for (int i = 0; i < 10; i++)
            {
                var r = Start(dir);
                firsts.Add(r.firstFrameMs);
                times.Add(r.arrivedMs);
            }
            times.Sort();
            firsts.Sort();
            yield return $"warm start, median of 10: first frame {firsts[5]:0.0} ms, destination {times[5]:0.0} ms";
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch { /* best effort */ }
        }
    }
}
