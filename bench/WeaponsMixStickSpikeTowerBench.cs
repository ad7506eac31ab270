using System.Diagnostics;

namespace TulvoQuendrel.Bench;

/// <summary>
/// Chapter 11 in the real battle scene with the massage stick, the bone spikes and the medical towers beside
/// the needles: sticks at their highest count, growing and coming back; spikes bursting into shrapnel; the
/// spike waves; towers at their highest count with every laser between them, ramping, and the magic circle.
/// Logic time and bytes per frame; frames where a part died or entered, the pool grew, spikes rose or the
/// waves or the circle were out (they tween), a tower was thrown, landed or sank, or a laser was made are
/// listed apart from the steady frames.
/// </summary>
public sealed class WeaponsMixStickSpikeTowerBench : IBenchmark
{
    public string Name => "weaponsmix-stickspiketower";

    public IEnumerable<string> Run()
    {
        using var host = BattleCrawlBench.BootChapter11();
        var gm = GameManager.Instance!;
        // No chests: their panel would pause the battle in the middle of the window.
        foreach (var snake in gm.CurrentLevel!._snakes)
            for (int i = 0; i < snake.sankeInfo.Count; i++) snake.sankeInfo[i] = new SnakeInfo(snake.sankeInfo[i].hp, Chest.noChest);
        var needles = BattleFightBench.Needles(host);
        needles.stats._cooldown = 0.6f;
        var controller = WeaponController.Instance!;
        var sticks = Join(controller, "Weapons/Definitions/MassageStick Definition");
        var sm = sticks.GetModule<MassageStickModule>()!;
        sm.quantity = 12;
        sticks.stats._cooldown = 0.8f;
        // Reaching the whole screen, so the sticks fly all the window long, not only once snakes come near.
        sticks.stats._range = 20f;
        var spikes = Join(controller, "Weapons/Definitions/Hyperostosis Definition");
        var hm = spikes.GetModule<HyperostosisModule>()!;
        hm.ultimateCooldown = 9f;
        hm.duration = 2f;
        spikes.stats._cooldown = 0.5f;
        spikes.stats._range = 20f;
        var towers = Join(controller, "Weapons/Definitions/MedicalTower Definition");
        var tm = towers.GetModule<MedicalTowerModule>()!;
        tm.baseQuantity = 6;
        tm.baseDuration = 12f;
        tm.ultimateCooldown = 11f;
        towers.stats._cooldown = 0.5f;
        towers.stats._range = 20f;
        var pool = WeaponProjectilePool.Instance!;
        var pivot = PlayerMovment.Instance!.pivotFirePoint!.transform;
        for (int f = 0; f < 2400; f++)
        {
            pivot.localRotation = 50f * MathF.Sin(f * 0.02f);
            host.Step();
        }
        int frames = 900;
        var times = new double[frames];
        var alloc = new long[frames];
        var busy = new bool[frames];
        int peakSticks = 0, peakPieces = 0, waves = 0, peakLasers = 0;
        bool waveWasOut = false;
        GC.Collect();
        for (int f = 0; f < frames; f++)
        {
            int killed = gm.SnakePartsCountDestroy, made = pool.Created;
            int spawned = gm.snakeScripts.Sum(s => s == null ? 0 : s.spawnCounter);
            int bones = spikes.definition._behaviour is HyperostosisBehaviour b ? b.ActiveBones(spikes.context).Count : 0;
            pivot.localRotation = 50f * MathF.Sin(f * 0.02f);
            int towerState = TowerState(tm);
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            times[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            alloc[f] = GC.GetAllocatedBytesForCurrentThread() - b0;
            bool waveOut = hm._activeEvolutionObject is { activeInHierarchy: true } || tm._activeEvolutionObject is { activeInHierarchy: true };
            if (waveOut && !waveWasOut) waves++;
            int bonesAfter = spikes.definition._behaviour is HyperostosisBehaviour b2 ? b2.ActiveBones(spikes.context).Count : 0;
            busy[f] = TowerState(tm) != towerState || gm.SnakePartsCountDestroy != killed || pool.Created != made || waveOut || waveWasOut || bonesAfter > bones
                || gm.snakeScripts.Sum(s => s == null ? 0 : s.spawnCounter) != spawned;
            waveWasOut = waveOut;
            if (f % 30 == 0)
            {
                peakSticks = Math.Max(peakSticks, pool.GetComponentsInChildren<MassageStickProjectile>(false).Length);
                peakPieces = Math.Max(peakPieces, pool.GetComponentsInChildren<HyperostosisShrapnel>(false).Length);
                peakLasers = Math.Max(peakLasers, pool.GetComponentsInChildren<LaserConnection>(false).Length);
            }
        }
        var steady = Enumerable.Range(0, frames).Where(f => !busy[f]).ToList();
        var steadyTimes = steady.Select(f => times[f]).OrderBy(t => t).ToList();
        long steadyBytes = steady.Sum(f => alloc[f]);
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        yield return $"chapter 11, needles + {sm.quantity} growing, returning sticks a volley + spikes with shrapnel; up to {peakSticks} sticks and {peakPieces} shrapnel pieces out (sampled), {peakLasers} lasers between up to {tm.baseQuantity} towers, {waves} spike waves or circles began, progress {gm.progress}%";
        yield return $"whole frame headless: median {sorted[frames / 2]:0.000} ms, 95th percentile {sorted[frames * 95 / 100]:0.000}; steady frames ({steady.Count}) median {steadyTimes[steadyTimes.Count / 2]:0.000} ms, max {steadyTimes[^1]:0.000} ms";
        yield return $"steady frames: {steadyBytes / (double)Math.Max(1, steady.Count):0.0} bytes per frame on average, {steady.Count(f => alloc[f] > 0)} of them allocated anything";
        yield return $"other frames ({frames - steady.Count}): {Enumerable.Range(0, frames).Where(f => busy[f]).DefaultIfEmpty(-1).Average(f => f < 0 ? 0 : alloc[f]):0} bytes on average (parts dying or entering, spikes rising, waves or circle out, towers thrown, landing or sinking, lasers made, the pool growing)";
    }

    /// <summary>Towers out, moving and standing, and lasers, folded into one number that changes with any of them.</summary>
    internal static int TowerState(MedicalTowerModule m)
    {
        int s = 0;
        foreach (var t in m.activeTowers)
            if (t != null && t.gameObject.activeInHierarchy) s += 1 + (t.isMoving ? 100 : 0) + (t.isDeployed ? 10_000 : 0);
        foreach (var l in m.activeLasers)
            if (l != null && l.gameObject.activeInHierarchy) s += 1_000_000;
        return s;
    }

    /// <summary>A weapon with every card its battle could give it, the repeatable ones three times.</summary>
    private static WeaponInstance Join(WeaponController controller, string path)
    {
        var def = Resources.Load<WeaponDefinition>(path)!;
        def._baseStats._SetupWeapon(def);
        controller.AddWeapon(def);
        var w = controller.weapons[^1];
        w.stats._damage = 300;
        foreach (var card in def._allAbilities)
            for (int i = card.isRepeatable ? 3 : 1; i > 0; i--) w.ApplyUpgrade(card);
        return w;
    }
}
