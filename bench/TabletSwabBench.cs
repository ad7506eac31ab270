using System.Diagnostics;

namespace TulvoQuendrel.Bench;

/// <summary>
/// Chapter 11 with the tablet and the swab in the weapons mix beside the needles, every card taken once (all
/// their specials unlocked: orbit, giant, bombard, fireballs, slash, evolution), against the same seeded battle
/// with the needles alone. Logic time and bytes per frame; a frame in which a weapon throws or a special starts,
/// a stick of the evolution is placed, a part dies or enters or a pool (shots or hit effects) grows is an event frame, the rest are
/// the steady frames.
/// </summary>
public sealed class TabletSwabBench : IBenchmark
{
    public string Name => "weaponsmix-tabletswab";

    public IEnumerable<string> Run()
    {
        foreach (var line in Pass([])) yield return "needles alone: " + line;
        foreach (var line in Pass(["Weapons/Definitions/SpecialTablet Definition", "Weapons/Definitions/Swab Definition"])) yield return "with tablet and swab: " + line;
    }

    /// <summary>A chest panel the parts handed in would hold the battle for good here: it is closed at once, as a player's pick would.</summary>
    internal static bool SkipChests(GameManager gm)
    {
        if (!gm.Pause.IsHeldBy(PauseHolder.ChestPanel)) return false;
        UpgradePanelController.Instance?.ClosePanel();
        return true;
    }

    /// <summary>One seeded window of chapter 11 with the needles and the given weapons, every card of theirs taken.</summary>
    internal static IEnumerable<string> Pass(string[] joining, Action<WeaponInstance>? tune = null)
    {
        using var host = BattleCrawlBench.BootChapter11();
        GameRandom.InitState(11);
        var gm = GameManager.Instance!;
        BattleFightBench.Needles(host);
        var controller = WeaponController.Instance!;
        foreach (var path in joining)
        {
            var def = Resources.Load<WeaponDefinition>(path)!;
            def._baseStats._SetupWeapon(def);
            controller.AddWeapon(def);
            var w = controller.weapons[^1];
            w.stats._damage = 300;
            foreach (var card in def._allAbilities) w.ApplyUpgrade(card);
            tune?.Invoke(w);
        }
        var pool = WeaponProjectilePool.Instance!;
        var pivot = PlayerMovment.Instance!.pivotFirePoint!.transform;
        for (int f = 0; f < 1500; f++)
        {
            SkipChests(gm);
            pivot.localRotation = 50f * MathF.Sin(f * 0.02f);
            host.Step();
        }
        int frames = 900;
        var times = new double[frames];
        var alloc = new long[frames];
        var events = new bool[frames];
        var fires = new bool[frames];
        var timers = new float[controller.weapons.Count];
        GC.Collect();
        for (int f = 0; f < frames; f++)
        {
            int killed = gm.SnakePartsCountDestroy, made = pool.Created, effects = gm.hitEffectsMade;
            int spawned = gm.snakeScripts.Sum(s => s == null ? 0 : s.spawnCounter);
            float ultimates = 0f;
            for (int i = 0; i < timers.Length; i++)
            {
                timers[i] = controller.weapons[i]._fireCooldownTimer;
                foreach (var v in controller.weapons[i]._ultimateTimersDict.Values) ultimates += v.Left;
            }
            var stick = SwabEvolutionSpawner.instance?.CurrentStick;
            bool chest = SkipChests(gm);
            pivot.localRotation = 50f * MathF.Sin(f * 0.02f);
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            times[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            alloc[f] = GC.GetAllocatedBytesForCurrentThread() - b0;
            float after = 0f;
            bool fired = false;
            for (int i = 0; i < timers.Length; i++)
            {
                fired |= controller.weapons[i]._fireCooldownTimer > timers[i];
                foreach (var v in controller.weapons[i]._ultimateTimersDict.Values) after += v.Left;
            }
            fires[f] = fired |= after > ultimates + 0.001f;
            events[f] = fired || chest || SwabEvolutionSpawner.instance?.CurrentStick != stick || gm.SnakePartsCountDestroy != killed
                || pool.Created != made || gm.hitEffectsMade != effects || gm.snakeScripts.Sum(s => s == null ? 0 : s.spawnCounter) != spawned;
        }
        var steady = Enumerable.Range(0, frames).Where(f => !events[f]).ToList();
        long steadyBytes = steady.Sum(f => alloc[f]);
        if (Environment.GetEnvironmentVariable("BENCH_DETAIL") != null)
            Console.WriteLine("  largest steady frames: " + string.Join(", ", steady.OrderByDescending(f => alloc[f]).Take(12).Select(f => $"f{f} {alloc[f]}")));
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        var steadyTimes = steady.Select(f => times[f]).OrderBy(t => t).ToList();
        int fireFrames = fires.Count(x => x);
        yield return $"{EngineObject.FindObjectsOfType<TabletProjectile>().Count(t => t.InFlight)} tablets, {EngineObject.FindObjectsOfType<SwabProjectile>().Count} swabs, {EngineObject.FindObjectsOfType<SnotDragonProjectile>().Count} dragons and {EngineObject.FindObjectsOfType<SnotDragonBeeProjectile>().Count} bees out at the end, progress {gm.progress}%{(gm.StageEnded ? ", the stage ended during the window" : "")}";
        yield return $"whole frame headless: median {sorted[frames / 2]:0.000} ms, 95th percentile {sorted[frames * 95 / 100]:0.000}, max {sorted[^1]:0.000}; steady frames median {steadyTimes[steadyTimes.Count / 2]:0.000} ms";
        yield return $"steady frames ({steady.Count}): {steadyBytes / (double)steady.Count:0.0} bytes per frame on average, {steady.Count(f => alloc[f] > 0)} of them allocated anything ({steadyBytes} bytes in all)";
        yield return $"frames where a weapon fired or a special started ({fireFrames}): {(fireFrames == 0 ? 0 : Enumerable.Range(0, frames).Where(f => fires[f]).Average(f => alloc[f])):0} bytes on average";
    }
}
