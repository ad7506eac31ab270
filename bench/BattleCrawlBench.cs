using System.Diagnostics;

namespace TulvoQuendrel.Bench;

/// <summary>
/// Chapter 11 in the real battle scene: four snakes of 40 and more parts crawling, with their angry spells and
/// crawl animations. Logic time and bytes allocated per frame once the snakes have filled their paths.
/// </summary>
public sealed class BattleCrawlBench : IBenchmark
{
    public string Name => "battlecrawl";

    /// <summary>The real battle scene on chapter 11, after its first frame.</summary>
    internal static HeadlessHost BootChapter11()
    {
        var host = GameBoot.CreateHeadless(scene: null);
        Prefs.SetInt(GameManager.SelectedStageKey, 10);
        host.Boot("GamePlayScene");
        host.Step(1);
        // A chest would pause the battle behind its panel: these benches measure the battle running.
        if (UpgradePanelController.Instance is { } chests) EngineObject.Destroy(chests.gameObject);
        host.Step(1);
        return host;
    }

    public IEnumerable<string> Run()
    {
        using var host = BootChapter11();
        var gm = GameManager.Instance!;
        // The hero's weapons stay quiet here: this is the crawl alone ("battlefight" adds the fight).
        PlayerMovment.Instance!.GetComponent<WeaponController>()!.enabled = false;
        // Ten seconds of battle time: every snake on screen, parts still entering, spells under way.
        host.Step(400);
        int frames = 900;
        var times = new double[frames];
        var world = new double[frames];
        var alloc = new long[frames];
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < frames; f++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            times[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            alloc[f] = GC.GetAllocatedBytesForCurrentThread() - b0;
            world[f] = WorldRenderer.Stats.DrawMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(alloc);
        long floor = alloc[frames / 2];
        int busier = alloc.Count(a => a > floor);
        int parts = gm.snakeScripts.Sum(s => s.parts.Count - 1);
        int segments = gm.snakeScripts.Sum(s => s.parts.Sum(p => p._bodys.Count));
        bool ended = gm.StageEnded;
        Array.Sort(times);
        Array.Sort(world);
        yield return $"chapter 11, {gm.snakeScripts.Count} snakes, {parts} body parts on their paths ({segments} segments){(ended ? ", the stage ended during the window" : "")}";
        yield return $"whole frame headless: median {times[frames / 2]:0.000} ms, mean {times.Average():0.000}, 95th percentile {times[frames * 95 / 100]:0.000}; of it the world pass (CPU) median {world[frames / 2]:0.000} ms";
        yield return $"allocation: median {floor} bytes per frame, mean {bytes / (double)frames:0.0} over {frames} frames ({bytes} in all); {busier} frames above the median (a body part entering, an angry spell starting)";
    }
}
