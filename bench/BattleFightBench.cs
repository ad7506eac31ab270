using System.Diagnostics;

namespace TulvoQuendrel.Bench;

/// <summary>
/// Chapter 11 in the real battle scene with the needle weapon firing, levelled up by cards into volleys of fans
/// that bounce (hundreds of needles in flight): hits with their numbers, sounds and pulses, health labels,
/// destroy bursts and parts dying. Logic time and bytes per frame;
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
        var weapon = Needles(host);
        var pool = WeaponProjectilePool.Instance!;
        host.Step(400);
        int frames = 900;
        var times = new double[frames];
        var alloc = new long[frames];
        var kills = new bool[frames];
        var spawns = new bool[frames];
        int createdBefore = pool.Created, killedBefore = gm.SnakePartsCountDestroy;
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
        int inFlight = InFlight();
        var steady = Enumerable.Range(0, frames).Where(f => !kills[f] && !spawns[f]).ToList();
        long steadyBytes = steady.Sum(f => alloc[f]);
        int steadyBusy = steady.Count(f => alloc[f] > 0);
        var killFrames = Enumerable.Range(0, frames).Where(f => kills[f]).ToList();
        var spawnFrames = Enumerable.Range(0, frames).Where(f => spawns[f] && !kills[f]).ToList();
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        var steadyTimes = steady.Select(f => times[f]).OrderBy(t => t).ToList();
        yield return $"chapter 11, {gm.snakeScripts.Count} snakes; {inFlight} needles in flight at the end, {pool.Created - createdBefore} pooled objects made during the window, {gm.SnakePartsCountDestroy - killedBefore} parts killed, {gm.hitTextCounter} hit numbers made (pool), progress {gm.progress}%{(gm.StageEnded ? ", the stage ended during the window" : "")}";
        yield return $"whole frame headless: median {sorted[frames / 2]:0.000} ms, mean {times.Average():0.000}, 95th percentile {sorted[frames * 95 / 100]:0.000}; steady frames median {steadyTimes[steadyTimes.Count / 2]:0.000} ms";
        yield return $"steady frames ({steady.Count}): {steadyBytes / (double)steady.Count:0.0} bytes per frame on average, {steadyBusy} of them allocated anything ({steadyBytes} bytes in all)";
        yield return $"frames with a part killed ({killFrames.Count}): {(killFrames.Count == 0 ? 0 : killFrames.Average(f => alloc[f])):0} bytes on average (progress text, the part back in its pool, first bursts)";
        yield return $"frames with a part entering ({spawnFrames.Count}): {(spawnFrames.Count == 0 ? 0 : spawnFrames.Average(f => alloc[f])):0} bytes on average";
    }

    private static int InFlight()
    {
        int n = 0;
        foreach (var p in WeaponProjectilePool.Instance!.GetComponentsInChildren<AcupunctureProjectile>(false))
            if (!p._isDespawned) n++;
        return n;
    }

    /// <summary>The needle weapon with the cards a long battle would give it: more needles, splits and bounces.</summary>
    internal static WeaponInstance Needles(HeadlessHost host)
    {
        var controller = WeaponController.Instance!;
        host.Step(2);
        if (controller.weapons.Count == 0)
        {
            var def = Resources.Load<WeaponDefinition>("Weapons/Definitions/Acupuncture Definition")!;
            def._baseStats._SetupWeapon(def);
            controller.AddWeapon(def);
        }
        var weapon = controller.weapons[0];
        // Strong enough that parts die every few seconds, as a levelled deck would make them.
        weapon.stats._damage = 400;
        foreach (var card in weapon.definition._allAbilities)
            if (card is AcupunctureUpgrade u && u.effects.All(e => e.upgradeType != AcupunctureUpgradeType.Evolution)) weapon.ApplyUpgrade(card);
        return weapon;
    }
}
