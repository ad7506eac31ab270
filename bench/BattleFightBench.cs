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
        // Long enough for the pool to have grown to the battle's needs and the box to have flown.
        var pivot0 = PlayerMovment.Instance!.pivotFirePoint!.transform;
        for (int f = 0; f < 1500; f++)
        {
            pivot0.localRotation = 50f * MathF.Sin(f * 0.02f);
            host.Step();
        }
        int peak = 0;
        var pivot = PlayerMovment.Instance!.pivotFirePoint!.transform;
        int frames = 900;
        var times = new double[frames];
        var alloc = new long[frames];
        var kills = new bool[frames];
        var spawns = new bool[frames];
        var grew = new bool[frames];
        var boxes = new bool[frames];
        var box = weapon.GetModule<AcupunctureModule>()!;
        bool boxWasOut = false;
        int createdBefore = pool.Created, killedBefore = gm.SnakePartsCountDestroy;
        GC.Collect();
        for (int f = 0; f < frames; f++)
        {
            int killed = gm.SnakePartsCountDestroy;
            int made = pool.Created;
            int spawned = gm.snakeScripts.Sum(s => s == null ? 0 : s.spawnCounter);
            // The player sweeps the aim across the snakes, as a finger on the screen would.
            pivot.localRotation = 50f * MathF.Sin(f * 0.02f);
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            times[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            alloc[f] = GC.GetAllocatedBytesForCurrentThread() - b0;
            kills[f] = gm.SnakePartsCountDestroy != killed;
            grew[f] = pool.Created != made;
            bool boxOut = box.activeEvolutionObject is { activeInHierarchy: true };
            boxes[f] = boxOut || boxWasOut;
            boxWasOut = boxOut;
            spawns[f] = gm.snakeScripts.Sum(s => s == null ? 0 : s.spawnCounter) != spawned;
            if (f % 30 == 0) peak = Math.Max(peak, InFlight());
        }
        int inFlight = InFlight();
        var steady = Enumerable.Range(0, frames).Where(f => !kills[f] && !spawns[f] && !grew[f] && !boxes[f]).ToList();
        long steadyBytes = steady.Sum(f => alloc[f]);
        int steadyBusy = steady.Count(f => alloc[f] > 0);
        var killFrames = Enumerable.Range(0, frames).Where(f => kills[f]).ToList();
        var spawnFrames = Enumerable.Range(0, frames).Where(f => spawns[f] && !kills[f]).ToList();
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        var steadyTimes = steady.Select(f => times[f]).OrderBy(t => t).ToList();
        yield return $"chapter 11, {gm.snakeScripts.Count} snakes; up to {peak} needles in flight (sampled), {inFlight} at the end, {pool.Created - createdBefore} pooled objects made during the window, {gm.SnakePartsCountDestroy - killedBefore} parts killed, {gm.hitTextCounter} hit numbers made (pool), progress {gm.progress}%{(gm.StageEnded ? ", the stage ended during the window" : "")}";
        yield return $"whole frame headless: median {sorted[frames / 2]:0.000} ms, mean {times.Average():0.000}, 95th percentile {sorted[frames * 95 / 100]:0.000}; steady frames median {steadyTimes[steadyTimes.Count / 2]:0.000} ms";
        yield return $"steady frames ({steady.Count}): {steadyBytes / (double)steady.Count:0.0} bytes per frame on average, {steadyBusy} of them allocated anything ({steadyBytes} bytes in all)";
        yield return $"frames with a part killed ({killFrames.Count}): {(killFrames.Count == 0 ? 0 : killFrames.Average(f => alloc[f])):0} bytes on average (progress text, the part back in its pool, first bursts)";
        yield return $"frames where the pool grew ({grew.Count(g => g)}); frames with the needle box out or bursting ({boxes.Count(b => b)}): {(boxes.Count(b => b) == 0 ? 0 : Enumerable.Range(0, frames).Where(f => boxes[f]).Average(f => alloc[f])):0} bytes on average";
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
        // Every card once, the repeatable ones three times: volleys of seven, fans of five and more, two bounces,
        // and the box.
        foreach (var card in weapon.definition._allAbilities)
            for (int i = card.isRepeatable ? 3 : 1; i > 0; i--) weapon.ApplyUpgrade(card);
        // Then beyond what cards reach, so hundreds of needles fly at once: long volleys, fast.
        var m = weapon.GetModule<AcupunctureModule>()!;
        m.shotQuantity = 24;
        m.bounceCount = 6;
        weapon.stats._cooldown = 0.25f;
        return weapon;
    }
}
