/*
 * Checks the bone spike weapon at three depths. Some tests fire the whole weapon through its
 * behaviour, which picks enemy colliders and puts spikes on them; others take one spike or one
 * piece of shrapnel from the projectile pool and set it up with the numbers from Data; the rest
 * apply cards or modifiers to a module alone. Live spikes and pieces are found again by searching
 * below the pool. Timing is counted in frames at 60 a second, and the behaviour's record of
 * standing spikes must be empty when a new battle begins.
 */
namespace TulvoQuendrel.Game.Tests;

/// <summary>Bone spikes and their shrapnel in the real battle scene, against targets that stand still.</summary>
public sealed class HyperostosisTests
{
    public const string DefinitionPath = "Weapons/Definitions/Hyperostosis Definition";

    private static GameObject SpikeTemplate => Resources.Load<GameObject>(HyperostosisTemplates.SpikePath + "0")!;
    private static GameObject ShrapnelTemplate => Resources.Load<GameObject>(HyperostosisTemplates.ShrapnelPath)!;

    /// <summary>
    /// The critical rate of 0 keeps hits exact: 10 from a spike, and 10 × 1.5 = 15 from a piece of
    /// its burst.
    /// </summary>
    private static HyperostosisSnapShot Data(float duration = 5f, float tick = 1f, bool burst = false) => new()
    {
        Damage = 10f,
        CritRate = 0f,
        CritDamageMultiplier = 2f,
        BaseQuantity = 1,
        Duration = duration,
        TickInterval = tick,
        SizeMultiplier = 1f,
        HasExplosion = burst,
        ExplosionDamageMultiplier = 1.5f,
        UltimateDamageMulti = 50f,
        DamageRadiusPerBone = 0.3f,
        ScaleMultiplierPerWave = 1.5f,
        UltimateWaveCount = 3,
    };

    /// <summary>
    /// Takes a spike from the pool and sets it up by hand, without the behaviour choosing a
    /// collider. Setup gets the same template the spike was taken with.
    /// </summary>
    private static HyperostosisBone Spike(Vector3 at, in HyperostosisSnapShot data)
    {
        var go = WeaponProjectilePool.Instance!.Get(SpikeTemplate, at, 0f);
        var b = go.GetComponent<HyperostosisBone>()!;
        b.Setup(data, null, SpikeTemplate);
        return b;
    }

    /// <summary>
    /// Leaves out inactive objects and those already marked as despawned, so what is counted is
    /// what still stands. Spikes have to be children of the pool to be found.
    /// </summary>
    private static List<HyperostosisBone> Standing() =>
        WeaponProjectilePool.Instance!.GetComponentsInChildren<HyperostosisBone>(false).Where(b => !b._isDespawned).ToList();

    private static List<HyperostosisShrapnel> Pieces() =>
        WeaponProjectilePool.Instance!.GetComponentsInChildren<HyperostosisShrapnel>(false).Where(b => !b._isDespawned).ToList();

    /// <summary>
    /// Position of the target, range of the weapon and expected spikes. The first and last rows
    /// share a target at the origin and differ only in range, 8 against 1, so the range is measured
    /// from a point more than 1 away from there.
    /// </summary>
    public static TheoryData<float, float, float, int> Reach => new()
    {
        { 0f, 0f, 8f, 1 },    // on screen, in range
        { 4f, 0f, 12f, 0 },   // in range but right of the view
        { 0f, 6f, 12f, 0 },   // in range but above the view
        { 0f, 0f, 1f, 0 },    // on screen but out of range
    };

    [Theory]
    [MemberData(nameof(Reach))]
    public void Only_enemy_colliders_in_range_and_on_screen_get_a_spike_and_none_means_no_sound(float x, float y, float range, int spikes)
    {
        using var rig = StillTarget.EmptyBattle();
        StillTarget.At(new Vector3(x, y, 0f));
        rig.Step();
        var w = StillTarget.Weapon(DefinitionPath);
        w.stats._range = range;
        int sounds = StillTarget.Audio().ActiveSourceCount;
        w.definition._behaviour!.Fire(w.context);
        Assert.Equal(spikes, Standing().Count);
        // Each row expects 0 or 1 spikes, so the same number also serves as the count of new
        // sounds.
        Assert.Equal(sounds + spikes, AudioManager.instance!.ActiveSourceCount);
    }

    [Fact]
    public void Spikes_go_one_to_a_collider_up_to_the_count_and_the_next_attack_waits_for_all_of_them()
    {
        using var rig = StillTarget.EmptyBattle();
        var a = StillTarget.At(new Vector3(-1f, 0f, 0f));
        var b = StillTarget.At(new Vector3(1f, 1f, 0f));
        rig.Step();
        var w = StillTarget.Weapon(DefinitionPath);
        var m = w.GetModule<HyperostosisModule>()!;
        // Asks for three spikes with only two colliders in reach: the third is left out, not
        // doubled up on a target.
        m.baseQuantity = 3;
        m.duration = 1f;
        var behaviour = (HyperostosisBehaviour)w.definition._behaviour!;
        int sounds = StillTarget.Audio().ActiveSourceCount;
        behaviour.Fire(w.context);
        var first = Standing();
        Assert.Equal(2, first.Count);
        Assert.Equal(sounds + 1, AudioManager.instance!.ActiveSourceCount); // the spike sound keeps to its cooldown
        Assert.Contains(first, s => Vector3.Distance(s.transform.position, a.transform.position) < 0.01f);
        Assert.Contains(first, s => Vector3.Distance(s.transform.position, b.transform.position) < 0.01f);
        // Half of the one-second duration. Firing now must add nothing, and only once both spikes
        // are gone does an attack raise two again.
        rig.Step(30);
        behaviour.Fire(w.context);
        Assert.Equal(2, Standing().Count); // still standing: no new attack
        Assert.True(rig.StepUntil(() => Standing().Count == 0, 120) > 0);
        behaviour.Fire(w.context);
        Assert.Equal(2, Standing().Count);
    }

    /// <summary>
    /// With a tick of 1 s and a duration of 3.5 s the hits fall at about 1, 2 and 3 s; a fourth
    /// would come at 4 s, after the spike is gone. The target's two colliders do not double them.
    /// </summary>
    [Fact]
    public void A_spike_first_hurts_one_tick_after_rising_then_once_a_tick_through_two_colliders_until_it_is_gone()
    {
        using var rig = StillTarget.EmptyBattle();
        var target = StillTarget.At(new Vector3(0f, 0f, 0f), colliders: 2);
        rig.Step();
        var spike = Spike(Vector3.Zero, Data(duration: 3.5f));
        var hitFrames = new List<int>();
        int start = rig.Frames;
        // The check runs on each frame and notes the frame of each new hit, so the gaps between
        // hits can be measured afterwards.
        rig.StepUntil(() =>
        {
            while (hitFrames.Count < target.Hits.Count) hitFrames.Add(rig.Frames - start);
            return spike._isDespawned;
        }, 400);
        Assert.True(spike._isDespawned);
        Assert.Equal(3, target.Hits.Count);
        // One tick is 60 frames; the few frames of slack allow for timers that end just before or
        // after a frame.
        Assert.InRange(hitFrames[0], 59, 62);
        Assert.InRange(hitFrames[2] - hitFrames[1], 59, 62);
        Assert.All(target.Hits, h => Assert.Equal(new DamageInfo(10, DamageType.Normal, 0f, false), h));
        Assert.InRange(rig.Frames - start, 208, 213); // returned at 3.5 s
    }

    [Fact]
    public void A_duration_shorter_than_the_sinking_sinks_at_once_and_a_sinking_spike_still_hurts()
    {
        using var rig = StillTarget.EmptyBattle();
        var target = StillTarget.At(Vector3.Zero);
        rig.Step();
        // 0.1 s is 6 frames, less than the sinking takes. The short tick makes sure that a hit can
        // fall in the little time there is.
        var spike = Spike(Vector3.Zero, Data(duration: 0.1f, tick: 0.1f));
        rig.Step(3);
        float y = spike.transform.localScale.Y;
        rig.Step(3);
        // The spike must be lower than three frames ago, or already almost flat.
        Assert.True(spike.transform.localScale.Y < y || spike.transform.localScale.Y < 0.2f, "not sinking: " + spike.transform.localScale.Y);
        int frames = rig.StepUntil(() => spike._isDespawned, 60);
        // At least 10 frames is more than the 6 of the duration, so the sinking plays out instead
        // of being cut off.
        Assert.InRange(frames, 10, 25);
        Assert.NotEmpty(target.Hits); // hits while it sank
    }

    [Fact]
    public void A_burst_sends_ten_pieces_round_the_spike_that_make_a_part_bleed_once_each_and_end_at_walls()
    {
        using var rig = StillTarget.EmptyBattle();
        rig.Step();
        var spike = Spike(new Vector3(0f, -1f, 0f), Data(burst: true));
        spike.Explode();
        var pieces = Pieces();
        Assert.Equal(10, pieces.Count);
        // Atan2 gives -180 to 180, so the angles are moved to 0 to 360 and sorted before they are
        // compared with steps of 360 / 10 = 36 degrees.
        var angles = pieces.Select(p => (MathF.Atan2(p._direction.Y, p._direction.X) * Mathf.Rad2Deg + 360f) % 360f).OrderBy(a => a).ToList();
        for (int i = 0; i < 10; i++) Assert.Equal(i * 36f, angles[i], 2);
        Assert.All(pieces, p => Assert.Equal(15f, p._damage));

        // One piece through a part with two colliders: one bleeding hit, no critical, no roll.
        var target = StillTarget.At(new Vector3(0f, 2f, 0f), colliders: 2);
        var go = WeaponProjectilePool.Instance!.Get(ShrapnelTemplate, new Vector3(0f, 1f, 0f), 0f);
        var piece = go.GetComponent<HyperostosisShrapnel>()!;
        // At speed 3 the piece covers 3 units in 60 frames, from y = 1 right through the target at
        // y = 2, so it enters both colliders.
        piece.Setup(new Vector2(0f, 1f), 3f, 15f, ShrapnelTemplate);
        rig.Step(60);
        Assert.Equal(new DamageInfo(15, DamageType.Blood, 4f, false), Assert.Single(target.Hits));

        // A fast piece at a wall ends there instead of leaving the arena.
        var wall = EngineObject.FindObjectsOfType<BoxCollider2D>().First(c => c.CompareTag(WallResponsive.WallTag) && c.transform.position.X > 0f);
        // The rotation is the angle of flight less 90 degrees: -90 for a piece flying right, 0 for
        // the one sent upwards above.
        var fast = WeaponProjectilePool.Instance!.Get(ShrapnelTemplate, Vector3.Zero, -90f).GetComponent<HyperostosisShrapnel>()!;
        // At this speed one frame covers 60,000 / 60 = 1,000 units, so checking only where the
        // piece lands would miss the wall; the path between has to be checked.
        fast.Setup(new Vector2(1f, 0f), 60_000f, 1f, ShrapnelTemplate);
        rig.Step(2);
        Assert.True(fast._isDespawned);
        Assert.InRange(fast.transform.position.X, 0f, wall.transform.position.X + 1f);
    }

    /// <summary>
    /// The first three spikes stand close together at heights 0, 1 and 2 and get +2, +1 and +0, the
    /// lowest drawn in front. The fourth is lower than all of them but stands apart, so it keeps
    /// its base order.
    /// </summary>
    [Fact]
    public void Crowded_spikes_are_drawn_lower_in_front_and_a_lone_one_keeps_its_order()
    {
        using var rig = StillTarget.EmptyBattle();
        rig.Step();
        var behaviour = (HyperostosisBehaviour)Resources.Load<WeaponDefinition>(DefinitionPath)!._behaviour!;
        var spikes = new[] { new Vector3(0f, 0f, 0f), new Vector3(0.5f, 1f, 0f), new Vector3(-0.5f, 2f, 0f), new Vector3(2.5f, -4f, 0f) }
            .Select(p => Spike(p, Data())).ToList();
        int baseOrder = spikes[0]._defaultSortingOrder;
        behaviour.AdjustSortingOrders(spikes.Select(s => s.gameObject).ToList());
        Assert.Equal([baseOrder + 2, baseOrder + 1, baseOrder, baseOrder], spikes.Select(s => s._spriteRenderer!.sortingOrder).ToArray());
    }

    /// <summary>
    /// Effect, its value, the number to read and what it should become from the starting values.
    /// Quantity is cut to a whole number: 1 + 1.9 gives 2. Duration is added to, 5 + 5 = 10, while
    /// the tick is multiplied. The two unlocking effects work with a value of 0 and are read as 1
    /// for true.
    /// </summary>
    public static TheoryData<HyperostosisUpgradeType, float, string, float> Effects => new()
    {
        { HyperostosisUpgradeType.DamageMult, 2f, "damage", 20f },
        { HyperostosisUpgradeType.CriticalRateMultiplier, 1.25f, "critRate", 0.125f },
        { HyperostosisUpgradeType.AddDuration, 5f, "duration", 10f },
        { HyperostosisUpgradeType.DecreaseTickIntervalMulti, 0.75f, "tick", 0.75f },
        { HyperostosisUpgradeType.AddQuantity, 1.9f, "quantity", 2f },
        { HyperostosisUpgradeType.SizeMultiplier, 1.5f, "size", 1.5f },
        { HyperostosisUpgradeType.UnlockExplosion, 0f, "burst", 1f },
        { HyperostosisUpgradeType.Evolution, 0f, "evolution", 1f },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_card_effect_changes_its_own_number_of_the_weapon_s_copy(HyperostosisUpgradeType type, float value, string field, float expected)
    {
        var asset = new HyperostosisModule();
        // A definition built in code keeps the starting numbers in this test, apart from the
        // shipped asset.
        var def = new WeaponDefinition { name = "Spikes", _statModules = [asset], _baseStats = new WeaponStats { _damage = 10f, _criticalRate = 0.1f } };
        using var host = new HeadlessHost();
        var w = new WeaponInstance(def, new GameObject("Owner").transform, null);
        w.ApplyUpgrade(new HyperostosisUpgrade { effects = [new HyperostosisUpgradeEffect { UpgradeType = type, value = value }] });
        var m = w.GetModule<HyperostosisModule>()!;
        // The last arm takes any other name as the evolution flag, so a new kind of row needs its
        // own arm here.
        float actual = field switch
        {
            "damage" => w.stats._damage,
            "critRate" => w.stats._criticalRate,
            "duration" => m.duration,
            "tick" => m.tickInterval,
            "quantity" => m.baseQuantity,
            "size" => m.sizeMultiplier,
            "burst" => m.hasExplosion ? 1f : 0f,
            _ => m.isEvolution ? 1f : 0f,
        };
        Assert.Equal(expected, actual, 5);
        // The module handed to the definition must still hold 1 and 5; a card that reached it
        // would change later weapons too.
        Assert.Equal((1, 5f), (asset.baseQuantity, asset.duration));
    }

    /// <summary>
    /// A null set adds nothing but still clamps: quantity, explosion radius and wave count to 0,
    /// tick, size and cooldown to 0.01. With modifiers, 1 + 2.7 is cut to 3 and the size becomes 1
    /// × 1.2.
    /// </summary>
    [Fact]
    public void Modifiers_add_the_flat_quantity_truncated_and_the_size_percent_and_clamps_hold_with_none()
    {
        var m = new HyperostosisModule { baseQuantity = -1, tickInterval = 0f, sizeMultiplier = 0f, explosionRadius = -1f, ultimateCooldown = 0f, ultimateWaveCount = -2 };
        m.ApplyModifiers(null);
        Assert.Equal((0, 0.01f, 0.01f, 0f, 0.01f, 0), (m.baseQuantity, m.tickInterval, m.sizeMultiplier, m.explosionRadius, m.ultimateCooldown, m.ultimateWaveCount));
        var set = new WeaponModifierSet();
        set.AddFlat(WeaponModKey.Hyper_BaseQuantity, 2.7f);
        set.AddPercent01(WeaponModKey.Hyper_SizeMultiplier, 0.2f);
        var n = new HyperostosisModule();
        n.ApplyModifiers(set);
        Assert.Equal((3, 1.2f), (n.baseQuantity, n.sizeMultiplier));
    }

    [Fact]
    public void While_the_waves_run_a_due_ultimate_does_nothing_and_its_timer_starts_again()
    {
        using var rig = StillTarget.EmptyBattle();
        StillTarget.At(Vector3.Zero);
        rig.Step();
        var w = StillTarget.Weapon(DefinitionPath);
        var m = w.GetModule<HyperostosisModule>()!;
        var evolution = w.definition._allAbilities.OfType<HyperostosisUpgrade>().Single(c => c.effects.Any(e => e.UpgradeType == HyperostosisUpgradeType.Evolution));
        w.ApplyUpgrade(evolution);
        // Shortened before the first tick, so the timer started by the first ultimate already runs
        // for 0.5 s.
        m.ultimateCooldown = 0.5f;
        w.Tick(1f / 60f); // the card reset the ultimate's timer: it fires at once
        var first = m._activeEvolutionObject;
        Assert.NotNull(first);
        Assert.True(first!.activeInHierarchy);
        // 40 frames are more than the 30 of the cooldown, so the ultimate comes due again while
        // the first waves are still running.
        for (int i = 0; i < 40; i++)
        {
            rig.Step();
            w.Tick(1f / 60f);
        }
        Assert.Same(first, m._activeEvolutionObject);
        // A timer left at zero would start a second set of waves the moment the first ended; it
        // has to count down again from the cooldown.
        Assert.True(w._ultimateTimersDict[evolution].Left > 0f && w._ultimateTimersDict[evolution].Left <= 0.5f);
        Assert.Single(WeaponProjectilePool.Instance!.GetComponentsInChildren<HyperostosisUltimateController>(false));
    }

    [Fact]
    public void A_new_battle_starts_with_no_spike_lists_of_the_last_one()
    {
        // Declared outside the first battle because the behaviour belongs to the definition and
        // outlives it, together with its map of spikes. The next battle's start has to empty that
        // map.
        HyperostosisBehaviour behaviour;
        using (var rig = StillTarget.EmptyBattle())
        {
            StillTarget.At(Vector3.Zero);
            rig.Step();
            var w = StillTarget.Weapon(DefinitionPath);
            behaviour = (HyperostosisBehaviour)w.definition._behaviour!;
            behaviour.Fire(w.context);
            Assert.True(behaviour._activeBonesMap.ContainsKey(w.context));
        }
        using var next = StillTarget.EmptyBattle();
        Assert.Empty(behaviour._activeBonesMap);
    }
}
