using System.Diagnostics;

namespace TulvoQuendrel.Bench;

/// <summary>
/// Chapter 11 in the real battle scene with the hero's stand-in weapon firing: needles, hits with their
/// numbers, sounds and pulses, health labels, destroy bursts and parts dying. Logic time and bytes per frame;
/// frames that allocate are listed by what happened in them (a part killed, a part entering), the rest are
/// the steady frames.
/// </summary>
public sealed class BattleFightBench : IBenchmark
{
    public string Name => "battlefight";

    public IEnumerable<string> Run()
    {
        using var host = BattleCrawlBench.BootChapter11();
        var gm = GameManager.Instance!;
        var weapon = PlayerMovment.Instance!.GetComponent<WeaponController>()!;
        // Strong enough that parts die every few seconds, as a levelled deck would make them.
        weapon.attack = 400;
        host.Step(400);
        int frames = 900;
        var times = new double[frames];
        var alloc = new long[frames];
        var kills = new bool[frames];
        var spawns = new bool[frames];
        int firedBefore = weapon.fired, killedBefore = gm.SnakePartsCountDestroy;
        GC.Collect();
        for (int f = 0; f < frames; f++)
        {
            int killed = gm.SnakePartsCountDestroy;
            int spawned = gm.snakeScripts.Sum(s => s == null ? 0 : s.spawnCounter);
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            times[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            alloc[f] = GC.GetAllocatedBytesForCurrentThread() - b0;
            kills[f] = gm.SnakePartsCountDestroy != killed;
            spawns[f] = gm.snakeScripts.Sum(s => s == null ? 0 : s.spawnCounter) != spawned;
        }
        var steady = Enumerable.Range(0, frames).Where(f => !kills[f] && !spawns[f]).ToList();
        long steadyBytes = steady.Sum(f => alloc[f]);
        int steadyBusy = steady.Count(f => alloc[f] > 0);
        var killFrames = Enumerable.Range(0, frames).Where(f => kills[f]).ToList();
        var spawnFrames = Enumerable.Range(0, frames).Where(f => spawns[f] && !kills[f]).ToList();
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        var steadyTimes = steady.Select(f => times[f]).OrderBy(t => t).ToList();
        yield return $"chapter 11, {gm.snakeScripts.Count} snakes; {weapon.fired - firedBefore} needles, {gm.SnakePartsCountDestroy - killedBefore} parts killed, {gm.hitTextCounter} hit numbers made (pool), progress {gm.progress}%{(gm.StageEnded ? ", the stage ended during the window" : "")}";
        yield return $"whole frame headless: median {sorted[frames / 2]:0.000} ms, mean {times.Average():0.000}, 95th percentile {sorted[frames * 95 / 100]:0.000}; steady frames median {steadyTimes[steadyTimes.Count / 2]:0.000} ms";
        yield return $"steady frames ({steady.Count}): {steadyBytes / (double)steady.Count:0.0} bytes per frame on average, {steadyBusy} of them allocated anything ({steadyBytes} bytes in all)";
        yield return $"frames with a part killed ({killFrames.Count}): {(killFrames.Count == 0 ? 0 : killFrames.Average(f => alloc[f])):0} bytes on average (progress text, the part back in its pool, first bursts)";
        yield return $"frames with a part entering ({spawnFrames.Count}): {(spawnFrames.Count == 0 ? 0 : spawnFrames.Average(f => alloc[f])):0} bytes on average";
    }
}
