/*
 * Runs the tablet weapon through a battle rig stepped frame by frame, at 60 steps a second, and
 * checks flight, damage, special attacks and card effects. The flight tests take a projectile from
 * the pool and set it up by hand, while the weapon tests call the behaviour's fire methods or let
 * the cooldowns do it. Step counts come from speed and duration, so a change to either means
 * working them out again. The card tests at the end need no battle and apply upgrades to a bare
 * weapon instance, and the last class checks the loaded asset itself.
 */
namespace TulvoQuendrel.Game.Tests;

/// <summary>The tablet weapon in the real battle scene, against still probes and a moving hero.</summary>
public sealed class TabletTests
{
    public const string DefinitionPath = "Weapons/Definitions/SpecialTablet Definition";

    /// <summary>
    /// Each test owns the rig it gets and must dispose it, hence the "using var" at the calls.
    /// </summary>
    private static BattleRig Battle()
    {
        var rig = WeaponProbes.QuietBattle();
        rig.Snake().enabled = false;
        rig.Hero.enabled = false; // the tests move the hero themselves
        return rig;
    }

    private static GameObject Template(string path) => Resources.Load<GameObject>(path)!;

    /// <summary>
    /// At speed 6 a tablet covers 0.1 units a step, so the default distance of 3 takes 30 steps one
    /// way. Damage 10 with critical damage 3 makes a plain hit 10 and a critical one 30.
    /// </summary>
    private static TabletSnapshot Data(float distance = 3f, float crit = 0f, bool fivefold = false, float chance = 0f) => new()
    {
        Damage = 10f,
        CritRate = crit,
        CritDamage = 3f,
        Speed = 6f,
        ProjectileDistance = distance,
        Has5xDamageChance = fivefold,
        ChanceFor5x = chance,
        BurnDuration = 3f,
        SizeMultiplier = 1f,
    };

    /// <summary>
    /// Skips the weapon and its behaviour, so the snapshot passed in alone decides the flight and
    /// damage. With a null owner the tablet has nobody to return to and ends at its turning point.
    /// </summary>
    private static TabletProjectile Boomerang(Vector3 from, Vector3 dir, Transform? owner, in TabletSnapshot data, float multiplier = 1f, bool giant = false)
    {
        var t = Template(TabletTemplates.TabletPath);
        var tab = WeaponProjectilePool.Instance!.Get(t, from, 0f).GetComponent<TabletProjectile>()!;
        tab.SetupBoomerang(data, data.Speed, from, dir, owner, multiplier, t, giant);
        return tab;
    }

    [Fact]
    public void A_boomerang_turns_at_its_distance_and_homes_onto_the_hero_while_the_hero_moves()
    {
        using var rig = Battle();
        var hero = rig.Hero.transform;
        var start = new Vector3(0f, -3f, 0f);
        hero.position = start;
        var tab = Boomerang(start, Vector3.UnitY, hero, Data(distance: 3f)); // 0.5 s out, 0.5 s back
        rig.Step(30);
        // Thirty steps of 0.1 lead from y = -3 to 0; the range leaves room for about two steps of
        // difference around the turn.
        Assert.InRange(tab.transform.position.Y, -0.2f, 0.01f);
        Assert.Equal(0f, tab.transform.position.X, 3);
        // The hero walks right during the return; the tablet follows where it is now, not where it was.
        for (int i = 0; i < 28; i++)
        {
            // Over 28 steps the hero moves 28 x 0.05 = 1.4 to the right, so a tablet flying back
            // to the starting point would stay near x = 0 and fail the sideways check below.
            hero.position += new Vector3(0.05f, 0f, 0f);
            rig.Step();
        }
        var gap = tab.transform.position - hero.position;
        Assert.True(gap.Length() < 0.4f, "still " + gap.Length() + " from the hero");
        Assert.True(tab.transform.position.X > 0.8f, "did not follow the hero sideways");
        rig.Step(4);
        Assert.False(tab.InFlight);
        Assert.False(tab.gameObject.activeSelf);
    }

    [Fact]
    public void Without_a_hero_a_boomerang_ends_at_its_turning_point()
    {
        using var rig = Battle();
        var tab = Boomerang(Vector3.Zero, Vector3.UnitX, null, Data(distance: 3f));
        // After 28 steps it is at about 2.8 and still flying; four more pass the 30 steps that a
        // distance of 3 needs.
        rig.Step(28);
        Assert.True(tab.InFlight);
        rig.Step(4);
        Assert.False(tab.InFlight);
        // The tablet must stop on the turning point itself, not run past it to 3.2 with the spare
        // steps.
        Assert.Equal(3f, tab.transform.position.X, 2);
    }

    [Fact]
    public void A_boomerang_that_flies_off_screen_does_not_end_there_but_comes_back()
    {
        using var rig = Battle();
        var hero = rig.Hero.transform;
        var tab = Boomerang(hero.position, Vector3.UnitY, hero, Data(distance: 30f)); // 5 s out, far past the view
        // 300 steps at 0.1 are the full 30 units out. The way back takes as long, and the 310
        // steps below leave ten to spare.
        rig.Step(300);
        Assert.True(tab.InFlight);
        Assert.True(tab.transform.position.Y > 20f);
        rig.Step(310);
        Assert.False(tab.InFlight);
    }

    /// <summary>
    /// Base damage is 10, so the amounts are 10, 10 x 3, 10 x 5 and 10 x 3 x 5. In the last row the
    /// fivefold is unlocked but has chance 0, so the hit stays at 30.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 0f, 10, false)]
    [InlineData(1f, false, 0f, 30, true)]   // critical: times the critical damage
    [InlineData(0f, true, 1f, 50, false)]   // fivefold alone is not a critical
    [InlineData(1f, true, 1f, 150, true)]   // both: critical damage times five, marked critical
    [InlineData(1f, true, 0f, 30, true)]
    public void A_hit_burns_rolls_the_critical_first_and_the_fivefold_after_it(float crit, bool fivefold, float chance, int amount, bool critical)
    {
        using var rig = Battle();
        // The probe sits on the launch point, so contact happens within the first steps. The
        // second step shows that staying in contact adds no further hit.
        var probe = WeaponProbes.Probe(new Vector3(0f, 2f, 0f));
        var tab = Boomerang(new Vector3(0f, 2f, 0f), Vector3.UnitX, null, Data(crit: crit, fivefold: fivefold, chance: chance));
        rig.Step(2);
        var hit = Assert.Single(probe.Hits);
        Assert.Equal(new DamageInfo(amount, DamageType.Burn, 3f, critical), hit);
        // A hit does not use up the tablet; it flies on.
        Assert.True(tab.InFlight);
    }

    [Fact]
    public void A_tablet_hits_a_part_once_per_contact_and_again_after_it_left_even_with_several_colliders()
    {
        using var rig = Battle();
        // Five colliders on one probe must count as one part, otherwise a single pass would record
        // up to five hits.
        var probe = WeaponProbes.Probe(new Vector3(1.5f, 2f, 0f), 0.3f, colliders: 5);
        Boomerang(new Vector3(0f, 2f, 0f), Vector3.UnitX, null, Data(distance: 3f));
        rig.Step(70);
        Assert.Single(probe.Hits); // out through it once; without an owner it ends at the turn point
        var hero = rig.Hero.transform;
        // The hero stands at the launch point, so this tablet crosses the probe at x = 1.5 on the
        // way out and again on the way back. The round trip takes 60 of the 70 steps.
        hero.position = new Vector3(0f, 2f, 0f);
        var back = Boomerang(new Vector3(0f, 2f, 0f), Vector3.UnitX, hero, Data(distance: 3f));
        rig.Step(70);
        Assert.False(back.InFlight);
        Assert.Equal(3, probe.Hits.Count); // out and back: two more
    }

    [Fact]
    public void The_giant_spins_the_other_way_and_hits_twice_as_hard_and_a_bombard_tablet_five_times()
    {
        using var rig = Battle();
        var probe = WeaponProbes.Probe(new Vector3(0f, 2f, 0f));
        // Flies at y = -1, well away from the probe at y = 2, so the single hit below can only
        // come from the giant.
        var normal = Boomerang(new Vector3(0f, -1f, 0f), Vector3.UnitX, null, Data(distance: 1f));
        var giant = Boomerang(new Vector3(0f, 2f, 0f), Vector3.UnitX, null, Data(distance: 1f), 2f, giant: true);
        // Six steps are 0.6 of the 1 unit distance, so both tablets are still in flight when their
        // spin is read.
        rig.Step(6);
        Assert.True(normal._picture!.localRotation < 0f);
        Assert.True(giant._picture!.localRotation > 0f);
        // Damage 10 times the multiplier 2 passed to the giant.
        Assert.Equal(20, Assert.Single(probe.Hits).Amount);
        Assert.Same(giant._giantSprite, giant._pictureRenderer!.sprite);
        Assert.Same(normal._normalSprite, normal._pictureRenderer!.sprite);
    }

    private static WeaponInstance Tablet(BattleRig rig, Action<TabletModule>? tune = null)
    {
        // A probe at the hero keeps an enemy in range.
        WeaponProbes.Probe(rig.Hero.transform.position + new Vector3(0f, 4f, 0f));
        var w = WeaponProbes.Only(DefinitionPath);
        // Tuning touches this weapon's copy of the module, and must come before firing so that the
        // flight uses the new values.
        tune?.Invoke(w.GetModule<TabletModule>()!);
        return w;
    }

    /// <summary>
    /// Finds the first card of the definition with an effect of this type, and throws if there is
    /// none.
    /// </summary>
    private static WeaponAbility Card(WeaponInstance w, TabletUpgradeType type) =>
        w.definition._allAbilities.OfType<TabletUpgrade>().First(c => c.effects.Any(e => e.upgradeType == type));

    private static List<TabletProjectile> Out(TabletFlight kind) =>
        EngineObject.FindObjectsOfType<TabletProjectile>().Where(t => t.Flight == kind).ToList();

    [Fact]
    public void The_orbit_circles_the_hero_in_scaled_time_while_its_critical_lift_ends_on_real_time_through_a_pause()
    {
        using var rig = Battle();
        var w = Tablet(rig, m => m.rotatingDuration = 2f);
        float rate = w.stats._criticalRate = 0.2f;
        var behaviour = (TabletBehaviour)w.definition._behaviour!;
        behaviour.FireRotatingTablets(w.context);
        var ring = Out(TabletFlight.Orbit);
        Assert.Equal(3, ring.Count);
        // The snapshot is taken at the unlifted 0.2 although the weapon's rate is already 0.25, so
        // the orbit does not profit from its own lift.
        Assert.All(ring, t => Assert.Equal(0f, t._weaponData.CritRate - rate, 5)); // its own snapshot is not lifted
        Assert.Equal(rate * 1.25f, w.stats._criticalRate, 5);
        // Local position is relative to the hero, the parent, so the angle does not depend on
        // where the hero stands. Adding 360 before the remainder brings Atan2's negative angles
        // into 0 to 360.
        float Angle(TabletProjectile t) => (MathF.Atan2(t.transform.localPosition.Y, t.transform.localPosition.X) * Mathf.Rad2Deg + 360f) % 360f;
        Assert.Equal(new[] { 0f, 120f, 240f }, ring.Select(Angle).Select(a => MathF.Round(a)).OrderBy(a => a));
        Assert.All(ring, t => Assert.Equal(w.GetModule<TabletModule>()!.rotatingRadius, t.transform.localPosition.Length(), 2));
        Assert.All(ring, t => Assert.Same(rig.Hero.transform, t.transform.parent));
        var before = ring.Select(Angle).ToList();
        rig.Step(15); // 0.25 s: 60 degrees on
        // The double remainder keeps the difference between 0 and 360, so a ring turning the wrong
        // way would read about 300 instead of 60 and fail.
        for (int i = 0; i < 3; i++) Assert.InRange(((Angle(ring[i]) - before[i]) % 360f + 360f) % 360f, 55f, 65f);

        // A chest pause stops the orbit but not the lift's clock.
        rig.Gm.Pause.Hold(PauseHolder.ChestPanel);
        var held = ring.Select(Angle).ToList();
        // The lift lasts 2 s, and this wait alone covers that in real time while the game stands
        // still.
        rig.Host.WaitRealtime(2f);
        for (int i = 0; i < 3; i++) Assert.Equal(held[i], Angle(ring[i]), 2);
        Assert.Equal(rate, w.stats._criticalRate, 5);
        Assert.All(ring, t => Assert.True(t.InFlight));
        rig.Gm.Pause.Release(PauseHolder.ChestPanel);
        // The 15 steps before the pause and these 110 make 125, just over the 120 of a 2 s orbit;
        // the paused time does not count.
        rig.Step(110);
        Assert.All(ring, t => Assert.False(t.InFlight));
    }

    [Fact]
    public void Two_overlapping_orbits_each_lift_and_each_lower_the_rate_once()
    {
        using var rig = Battle();
        // One second is 60 steps: the first lift ends at step 60 and the second, started at step
        // 30, at step 90. The checks fall at steps 30, 65 and 100.
        var w = Tablet(rig, m => m.rotatingDuration = 1f);
        w.stats._criticalRate = 0.3f;
        var behaviour = (TabletBehaviour)w.definition._behaviour!;
        behaviour.FireRotatingTablets(w.context);
        rig.Step(30);
        behaviour.FireRotatingTablets(w.context);
        // The lifts multiply: 0.3 x 1.25 x 1.25 = 0.46875, then 0.375 once the first has ended,
        // then 0.3 again.
        Assert.Equal(0.3f * 1.25f * 1.25f, w.stats._criticalRate, 5);
        rig.Step(35); // the first lift is over
        Assert.Equal(0.3f * 1.25f, w.stats._criticalRate, 5);
        // A throw meanwhile flies with the lifted rate.
        behaviour.Fire(w.context);
        Assert.Equal(0.3f * 1.25f, Out(TabletFlight.Boomerang).Single()._weaponData.CritRate, 5);
        rig.Step(35);
        Assert.Equal(0.3f, w.stats._criticalRate, 5);
    }

    [Fact]
    public void The_bombard_bursts_from_a_fixed_point_odd_tablets_first_and_all_six_close_together()
    {
        using var rig = Battle();
        var w = Tablet(rig, m => m.hexagonDuration = 2f); // d = 0.3 s
        // Moving the hero to x = 1.5 shows that the burst does not open on the hero, as the centre
        // checked below has x = 0.
        rig.Hero.transform.position = new Vector3(1.5f, -3f, 0f);
        var behaviour = (TabletBehaviour)w.definition._behaviour!;
        behaviour.FireHexagonTablets(w.context);
        var six = Out(TabletFlight.Bombard);
        Assert.Equal(6, six.Count);
        var centre = new Vector3(0f, 1f, 0f);
        Assert.All(six, t => Assert.Equal(centre, t.transform.position));
        Assert.All(six, t => Assert.Equal(5f, t._damageMultiplier));
        var pool = WeaponProjectilePool.Instance!;
        Assert.True(pool.GetComponentsInChildren<PooledVFX>(false).Any(v => v.Pending), "no opening burst");
        rig.Step(42); // 0.7 s: the odd ones are on their way, the even ones still wait
        var order = six.OrderBy(t => six.IndexOf(t)).ToList();
        for (int i = 0; i < 6; i++)
        {
            float away = (order[i].transform.position - centre).Length();
            if (i % 2 == 1) Assert.True(away > 0.5f, $"tablet {i} has not left");
            else Assert.True(away < 0.01f, $"tablet {i} left early");
        }
        // Holds for each tablet the step at which it ended, counted from after the first 42; 0
        // means still flying. The loop stops once all have ended, or after 240 steps so that a
        // stuck tablet fails the test instead of hanging it.
        var ended = new int[6];
        for (int f = 1; f <= 240 && ended.Any(e => e == 0); f++)
        {
            rig.Step();
            for (int i = 0; i < 6; i++)
                if (ended[i] == 0 && !order[i].InFlight) ended[i] = f;
        }
        Assert.All(ended, e => Assert.True(e > 0));
        // One step of difference is allowed, though the tablets left at different times.
        Assert.True(ended.Max() - ended.Min() <= 1, "closed apart: " + string.Join(",", ended));
        // Adding back the first 42 steps gives the whole attack: 2.62 s x 60 is about 157 steps.
        Assert.InRange(42 + ended.Max(), 155, 160); // 2.62 s
    }

    [Fact]
    public void Each_special_comes_on_its_own_cooldown_once_its_card_is_taken()
    {
        using var rig = Battle();
        var w = Tablet(rig);
        // Here the cooldowns must do the firing, so the weapon component has to run; the other
        // tests call the fire methods themselves.
        rig.Weapon.enabled = true;
        var behaviour = (TabletBehaviour)w.definition._behaviour!;
        // With no special unlocked the result is null, not an empty map.
        Assert.Null(behaviour.GetActiveAbilities(w.context));
        var m = w.GetModule<TabletModule>()!;
        foreach (var t in new[] { TabletUpgradeType.RotatingTabletsUnlock, TabletUpgradeType.GiantTabletUnlock, TabletUpgradeType.HexagonBombardUnlock })
            w.ApplyUpgrade(Card(w, t));
        var active = behaviour.GetActiveAbilities(w.context)!;
        Assert.Equal(m.rotatingCooldown, active[Card(w, TabletUpgradeType.RotatingTabletsUnlock)]);
        Assert.Equal(m.giantCooldown, active[Card(w, TabletUpgradeType.GiantTabletUnlock)]);
        Assert.Equal(m.hexagonCooldown, active[Card(w, TabletUpgradeType.HexagonBombardUnlock)]);
        rig.Step(3); // the unlock cards reset their own timers: all three fire at once
        Assert.Equal(3, Out(TabletFlight.Orbit).Count);
        Assert.Single(Out(TabletFlight.Giant));
        Assert.Equal(6, Out(TabletFlight.Bombard).Count);
    }

    [Fact]
    public void Throws_inside_the_same_clip_cooldown_sound_once()
    {
        using var rig = Battle();
        if (AudioManager.instance == null) AudioManagerTests.MakeManager();
        var w = Tablet(rig);
        var behaviour = (TabletBehaviour)w.definition._behaviour!;
        behaviour.Fire(w.context);
        behaviour.Fire(w.context);
        Assert.Equal(2, Out(TabletFlight.Boomerang).Count);
        // Both throws leave, but the second falls within the clip's cooldown and stays silent.
        Assert.Equal(1, WeaponProbes.SoundsOf(behaviour.spawnAudioClip));
    }

    /// <summary>
    /// Expected values are the base number times the effect value: damage 10 x 2 = 20, critical
    /// rate 0.1 x 1.1 = 0.11, critical damage 2 x 1.3 = 2.6. One effect changes both distance and
    /// size, so it has two rows.
    /// </summary>
    public static TheoryData<TabletUpgradeType, float, string, float> Effects => new()
    {
        { TabletUpgradeType.DistanceAndSizeMulti, 1.2f, "distance", 12f },
        { TabletUpgradeType.DistanceAndSizeMulti, 1.2f, "size", 1.2f },
        { TabletUpgradeType.BurnEnhanceMulti, 2f, "burnFactor", 2f },
        { TabletUpgradeType.DamageMulti, 2f, "damage", 20f },
        { TabletUpgradeType.CooldownMulti, 0.8f, "cooldown", 0.8f },
        { TabletUpgradeType.CritRateMulti, 1.1f, "crit", 0.11f },
        { TabletUpgradeType.CritDamageMulti, 1.3f, "critDamage", 2.6f },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_card_effect_changes_its_own_number_of_the_weapon_s_copy(TabletUpgradeType type, float value, string field, float expected)
    {
        var m = new TabletModule();
        var def = new WeaponDefinition { name = "Tablets", _statModules = [m], _baseStats = new WeaponStats { _damage = 10f, _criticalRate = 0.1f, _criticalDamage = 2f, _cooldown = 1f } };
        using var host = new HeadlessHost();
        var w = new WeaponInstance(def, new GameObject("Owner").transform, null);
        w.ApplyUpgrade(new TabletUpgrade { effects = [new TabletUpgradeEffect { upgradeType = type, value = value }] });
        var c = w.GetModule<TabletModule>()!;
        // The last arm takes any other name as critical damage, so a new field in the table needs
        // its own arm here.
        float actual = field switch
        {
            "distance" => c.projectileDistance,
            "size" => c.sizeMultiplier,
            "burnFactor" => c.burnDamageMultiplier,
            "damage" => w.stats._damage,
            "cooldown" => w.stats._cooldown,
            "crit" => w.stats._criticalRate,
            _ => w.stats._criticalDamage,
        };
        Assert.Equal(expected, actual, 5);
        Assert.Equal(10f, m.projectileDistance); // the asset itself is untouched
    }

    [Fact]
    public void The_burn_card_taken_twice_burns_six_seconds_longer_and_the_artifact_size_bonus_multiplies()
    {
        var card = new TabletUpgrade { effects = [new TabletUpgradeEffect { upgradeType = TabletUpgradeType.BurnEnhanceMulti, value = 2f }] };
        var def = new WeaponDefinition { name = "Tablets", _statModules = [new TabletModule()], _baseStats = new WeaponStats() };
        using var host = new HeadlessHost();
        var w = new WeaponInstance(def, new GameObject("Owner").transform, null);
        w.ApplyUpgrade(card);
        w.ApplyUpgrade(card);
        // Each card adds 3 s to the starting 3 s: 3, 6, 9. Doubling each time would give 12.
        Assert.Equal(9f, w.GetModule<TabletModule>()!.burnDuration);
        var set = new WeaponModifierSet();
        // The bonus is a fraction, so 0.25 means 25 percent and turns the size of 1 into 1.25.
        set.AddPercent01(WeaponModKey.EfectTablet_sizeMultiplier, 0.25f);
        var m = new TabletModule();
        m.ApplyModifiers(set);
        Assert.Equal(1.25f, m.sizeMultiplier, 5);
        new TabletModule().ApplyModifiers(null); // a missing set is an empty one
    }
}

/// <summary>The tablet's designer data as the game loads it.</summary>
public sealed class TabletAssetTests : DesignerAssetTest
{
    [Fact]
    public void The_designer_tablet_loads_its_behaviour_module_and_cards_without_a_problem()
    {
        var def = Resources.Load<WeaponDefinition>(TabletTests.DefinitionPath)!;
        Assert.IsType<TabletBehaviour>(def._behaviour);
        Assert.IsType<TabletModule>(Assert.Single(def._statModules));
        Assert.Equal(10, def._allAbilities.Count);
        // The special cards are the first six of all cards, in the same order; the card text tests
        // rely on that when they compare the first six titles.
        Assert.Equal(def._allAbilities.Take(6), def._specificAbilities);
        Assert.Empty(def._Problems());
        // A cooldown multiplier of 0 would wipe out the cooldown, so such a card must be refused.
        var bad = new TabletUpgrade { effects = [new TabletUpgradeEffect { upgradeType = TabletUpgradeType.CooldownMulti, value = 0f }] };
        Assert.False(WeaponDefinition._IsSoundCard(bad));
    }
}
