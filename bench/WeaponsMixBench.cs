using System.Diagnostics;

namespace TulvoQuendrel.Bench;

/// <summary>
/// Chapter 11 with several weapons firing at once, each levelled by its cards to its busiest (the needles of
/// "battlefight", capsule rows at their highest counts, the full dagger ring with its thrust, many bouncing
/// bubbles, the scalpel's widest blade fans). Logic time and
/// bytes per frame; frames that allocate for a reason of their own (a part killed or entering, the shots' or hit effects' pool or the
/// physics' contact pairs growing to a new peak, a rapid-fire spell, a thrust or a scalpel starting) are counted
/// apart from the steady ones.
/// </summary>
public sealed class WeaponsMixBench : IBenchmark
{
    public string Name => "weaponsmix";

    /// <summary>Each family adds its weapon, levelled up, to the running battle; the bench's frame marks read its state.</summary>
    private static readonly List<Func<HeadlessHost, WeaponInstance>> s_weapons =
    [
        BattleFightBench.Needles,
        Capsules,
        Daggers,
        Bubbles,
        Scalpels,
        Tadpoles,
        Sticks,
        Towers,
    ];

    public IEnumerable<string> Run()
    {
        using var host = BattleCrawlBench.BootChapter11();
        var gm = GameManager.Instance!;
        var running = s_weapons.Select(join => join(host)).ToList();
        // Weaker than alone, so all the weapons together still leave the chapter running through the window.
        running[0].stats._damage = 200;
        var pool = WeaponProjectilePool.Instance!;
        var pivot = PlayerMovment.Instance!.pivotFirePoint!.transform;
        for (int f = 0; f < 1500; f++)
        {
            pivot.localRotation = 50f * MathF.Sin(f * 0.02f);
            host.Step();
        }
        int frames = 900;
        var times = new double[frames];
        var alloc = new long[frames];
        var special = new bool[frames];
        int killedBefore = gm.SnakePartsCountDestroy, peakOut = 0;
        GC.Collect();
        for (int f = 0; f < frames; f++)
        {
            int killed = gm.SnakePartsCountDestroy;
            int made = pool.Created, texts = gm.hitTextCounter, effects = gm.hitEffectsMade;
            int spawned = gm.snakeScripts.Sum(s => s == null ? 0 : s.spawnCounter);
            bool before = Busy(running);
            int towers = TowerStates(running);
            pivot.localRotation = 50f * MathF.Sin(f * 0.02f);
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            times[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            alloc[f] = GC.GetAllocatedBytesForCurrentThread() - b0;
            // More contacts at once than ever before: the physics' pair pool or its tables grow.
            bool morePairs = Physics2D.lastStep.Grew;
            if (f % 30 == 0) peakOut = Math.Max(peakOut, Out(pool));
            special[f] = morePairs || gm.SnakePartsCountDestroy != killed || pool.Created != made || gm.hitEffectsMade != effects || gm.hitTextCounter != texts || before != Busy(running) || towers != TowerStates(running)
                || gm.snakeScripts.Sum(s => s == null ? 0 : s.spawnCounter) != spawned;
        }
        var steady = Enumerable.Range(0, frames).Where(f => !special[f]).ToList();
        var sorted = steady.Select(f => times[f]).OrderBy(t => t).ToList();
        long steadyBytes = steady.Sum(f => alloc[f]);
        if (Environment.GetEnvironmentVariable("BENCH_DETAIL") != null)
            Console.WriteLine("  steady frames that allocated: " + string.Join(", ", steady.Where(f => alloc[f] > 0).Select(f => $"f{f} {alloc[f]}")));
        yield return $"chapter 11, progress {gm.progress}%{(gm.StageEnded ? " (the stage ended during the window)" : "")}, {running.Count} weapons ({string.Join(", ", running.Select(w => w.definition.name))}), {pool.Created} pooled objects made, up to {peakOut} out at once (sampled), {gm.SnakePartsCountDestroy - killedBefore} parts killed in the window";
        yield return $"steady frames ({steady.Count} of {frames}): median {sorted[sorted.Count / 2]:0.000} ms, 95th percentile {sorted[sorted.Count * 95 / 100]:0.000} ms, {steadyBytes / (double)Math.Max(1, steady.Count):0.0} bytes per frame on average, {steady.Count(f => alloc[f] > 0)} of them allocated anything";
        yield return $"other frames ({frames - steady.Count}): {(frames == steady.Count ? 0 : Enumerable.Range(0, frames).Where(f => special[f]).Average(f => alloc[f])):0} bytes on average";
    }

    /// <summary>A spell with its own start-up under way: a needle box out, rapid fire, a thrust, a scalpel out (its swing's tweens are made as it is drawn).</summary>
    private static bool Busy(List<WeaponInstance> running)
    {
        foreach (var w in running)
        {
            if (w.GetModule<AcupunctureModule>() is { activeEvolutionObject: { activeInHierarchy: true } }) return true;
            if (w.GetModule<CapsuleModule>() is { isRapidFireActive: true }) return true;
            if (w.GetModule<SpinningDaggerModule>()?.daggerControllerObject?.GetComponent<DaggerController>() is { _isThrusting: true }) return true;
            if (w.definition._behaviour is LargeScalpelBehaviour { _activeProjectile: { } wiper } && wiper.gameObject.activeInHierarchy) return true;
        }
        return false;
    }

    /// <summary>The pool's objects out in the battle now (projectiles, effects, areas).</summary>
    private static int Out(WeaponProjectilePool pool)
    {
        int n = 0;
        var t = pool.transform;
        for (int i = 0; i < t.childCount; i++)
            if (t.GetChild(i).gameObject.activeSelf) n++;
        return n;
    }

    /// <summary>The towers' moves and lasers folded into one number: a tower thrown, landing or sinking, or a laser made, allocates.</summary>
    private static int TowerStates(List<WeaponInstance> running)
    {
        int s = 0;
        foreach (var w in running)
            if (w.GetModule<MedicalTowerModule>() is { } m) s += WeaponsMixStickSpikeTowerBench.TowerState(m);
        return s;
    }

    private static WeaponInstance Join(string definition, float damage, Func<WeaponAbility, int>? takes = null)
    {
        var def = Resources.Load<WeaponDefinition>("Weapons/Definitions/" + definition)!;
        def._baseStats._SetupWeapon(def);
        WeaponController.Instance!.AddWeapon(def);
        var w = WeaponController.Instance!.weapons[^1];
        w.stats._damage = damage;
        // Every card once, or as often as the family asks.
        foreach (var card in def._allAbilities)
            for (int i = takes?.Invoke(card) ?? 1; i > 0; i--) w.ApplyUpgrade(card);
        return w;
    }

    /// <summary>
    /// Capsules with every card, the row and burst cards three times: rows of 22, ten rows an attack, splits,
    /// freeze and rapid fire.
    /// </summary>
    internal static WeaponInstance Capsules(HeadlessHost host) => Join("Capsule Definition", 120, card =>
        card is CapsuleUpgrade { effects: [{ upgradeType: var t }] } && t is CapsuleUpgrade.CapsuleUpgradeType.DefaultAbility1
            or CapsuleUpgrade.CapsuleUpgradeType.DefaultAbility2 or CapsuleUpgrade.CapsuleUpgradeType.DefaultAblility8
            or CapsuleUpgrade.CapsuleUpgradeType.DefaultAblility5 or CapsuleUpgrade.CapsuleUpgradeType.DefaultAblility13 ? 3 : 1);

    /// <summary>The dagger ring at its cap with every card, the thrust among them.</summary>
    internal static WeaponInstance Daggers(HeadlessHost host)
    {
        var w = Join("Dagger Definition", 120, card => card.isRepeatable ? 3 : 1);
        w.GetModule<SpinningDaggerModule>()!.count = 20;
        return w;
    }

    /// <summary>Bubbles with every card, the count and bounce cards three times: wide fans of long-lived bouncing bubbles.</summary>
    internal static WeaponInstance Bubbles(HeadlessHost host) => Join("DisinfectantBubble Definition", 120, card =>
        card is DisinfectantBubbleUpgrade { Effects: [{ disinfectantBubbleUpgradeType: DisinfectantBubbleUpgradeType.AddQuantity or DisinfectantBubbleUpgradeType.AddBounces }] } ? 3 : 1);

    /// <summary>Tadpoles with every card, the general ones three times: schools of twenty, the stampede and the whirlpool.</summary>
    internal static WeaponInstance Tadpoles(HeadlessHost host) => Join("Tadpool Definition", 120, card => card.isRepeatable ? 3 : 1);

    /// <summary>Massage sticks with every card, the repeatable ones three times.</summary>
    internal static WeaponInstance Sticks(HeadlessHost host) => Join("MassageStick Definition", 120, card => card.isRepeatable ? 3 : 1);

    /// <summary>Medical towers with every card, the repeatable ones three times: towers, lasers between them and the circle.</summary>
    internal static WeaponInstance Towers(HeadlessHost host) => Join("MedicalTower Definition", 120, card => card.isRepeatable ? 3 : 1);

    /// <summary>The scalpel with every card, the blade card three times: the widest blade fans.</summary>
    internal static WeaponInstance Scalpels(HeadlessHost host) => Join("LargeScalpel Definition", 40, card =>
        card is LargeScalpelUpgrade { effects: [{ upgradeType: LargeScalpelUpgradeType.DefaultAbility3 }] } ? 3 : 1);
}
