using System.Diagnostics;

namespace TulvoQuendrel.Bench;

/// <summary>
/// The busiest designed stage (chapter 11) with a deck of eight weapons, one of each family that fires (the
/// families still without a behaviour are named and left out), every card taken (the repeatable ones three
/// times), so counts are raised and every special is unlocked: logic time and bytes per frame headless, with
/// how many pooled objects fly. Steady frames are those where no part died or entered, no pool grew (weapon
/// objects, hit numbers) and no angry spell began or ended: the snakes' own frames allocate without any weapon
/// too (see "battlecrawl").
/// </summary>
public sealed class WeaponsMixBench : IBenchmark
{
    public string Name => "weaponsmix";

    public const int DeckSize = 8;

    public IEnumerable<string> Run()
    {
        using var host = BattleCrawlBench.BootChapter11();
        var gm = GameManager.Instance!;
        var controller = WeaponController.Instance!;
        host.Step(2);
        controller.weapons.Clear();
        var all = InventoryManager.LoadDesignerWeapons();
        var firing = all.Where(d => d._behaviour != null).GroupBy(d => d._behaviour!.GetType()).Select(g => g.First()).Take(DeckSize).ToList();
        var inert = all.Where(d => d._behaviour == null).Select(d => d.name).ToList();
        foreach (var def in firing)
        {
            def._baseStats._SetupWeapon(def);
            controller.AddWeapon(def);
        }
        foreach (var w in controller.weapons)
            foreach (var card in w.definition._allAbilities)
                for (int i = card.isRepeatable ? 3 : 1; i > 0; i--) w.ApplyUpgrade(card);
        yield return $"deck of {controller.weapons.Count}: {string.Join(", ", controller.weapons.Select(w => w.definition.name))}";
        if (inert.Count > 0) yield return $"families without a behaviour yet, left out: {string.Join(", ", inert)}";

        var pool = WeaponProjectilePool.Instance!;
        var pivot = PlayerMovment.Instance!.pivotFirePoint!.transform;
        // Long enough for every pool to have grown to the battle's needs and each ultimate to have come round.
        for (int f = 0; f < 1500; f++)
        {
            pivot.localRotation = 50f * MathF.Sin(f * 0.02f);
            host.Step();
        }
        int frames = 900, peak = 0;
        var times = new double[frames];
        var alloc = new long[frames];
        var steady = new bool[frames];
        int killedBefore = gm.SnakePartsCountDestroy, createdBefore = pool.Created;
        GC.Collect();
        for (int f = 0; f < frames; f++)
        {
            int killed = gm.SnakePartsCountDestroy, made = pool.Created, texts = gm.hitTextCounter;
            int spawned = gm.snakeScripts.Sum(s => s == null ? 0 : s.spawnCounter);
            float speeds = Speeds(gm);
            pivot.localRotation = 50f * MathF.Sin((f + 1500) * 0.02f);
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            times[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            alloc[f] = GC.GetAllocatedBytesForCurrentThread() - b0;
            steady[f] = gm.SnakePartsCountDestroy == killed && pool.Created == made && gm.hitTextCounter == texts
                && gm.snakeScripts.Sum(s => s == null ? 0 : s.spawnCounter) == spawned && Speeds(gm) == speeds;
            if (f % 30 == 0) peak = Math.Max(peak, InFlight(pool));
        }
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        var steadyFrames = Enumerable.Range(0, frames).Where(f => steady[f]).ToList();
        long steadyBytes = steadyFrames.Sum(f => alloc[f]);
        var busy = steadyFrames.Where(f => alloc[f] > 0).ToList();
        yield return $"chapter 11, {gm.snakeScripts.Count} snakes; up to {peak} pooled objects out (sampled), {pool.Created - createdBefore} made during the window, {gm.SnakePartsCountDestroy - killedBefore} parts killed, progress {gm.progress}%{(gm.StageEnded ? ", the stage ended during the window" : "")}";
        yield return $"logic per frame headless: median {sorted[frames / 2]:0.000} ms, mean {times.Average():0.000}, 95th percentile {sorted[frames * 95 / 100]:0.000}";
        yield return $"steady frames ({steadyFrames.Count}): {(steadyFrames.Count == 0 ? 0 : steadyBytes / (double)steadyFrames.Count):0.0} bytes per frame on average, {busy.Count} of them allocated anything ({steadyBytes} bytes in all)";
        foreach (var w in controller.weapons)
            yield return $"  {w.definition.name}: {w.appliedUpgrades.Count} cards taken, {w._ultimateTimersDict.Count} ultimates running";
    }

    private static float Speeds(GameManager gm) => gm.snakeScripts.Sum(s => s == null ? 0f : s.mainSpeed);

    private static int InFlight(WeaponProjectilePool pool)
    {
        int n = 0;
        var t = pool.transform;
        for (int i = 0; i < t.childCount; i++)
            if (t.GetChild(i).gameObject.activeSelf) n++;
        return n;
    }
}
