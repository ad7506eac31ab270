/*
 * Tests the swab weapon from its single projectile to its evolved climb of sticks, and then its
 * designer data. Swab takes a projectile from the battle's pool and sets it up with a snapshot
 * from Data, so one attack can be studied without the weapon that normally fires it. Probes stand
 * still and record each hit with its amount and time. Evolution tests go through FireAbility,
 * where the module holds the running spawner and thereby blocks a second one. SwabAssetTests at
 * the end loads the real definition and checks which cards and templates are refused.
 */
namespace TulvoQuendrel.Game.Tests;

/// <summary>The swab weapon and its evolution in the real battle scene, against still probes.</summary>
public sealed class SwabTests
{
    public const string DefinitionPath = "Weapons/Definitions/Swab Definition";

    /// <summary>
    /// Snake and hero are switched off so that only the probes a test places can be met and hit.
    /// </summary>
    private static BattleRig Battle()
    {
        var rig = WeaponProbes.QuietBattle();
        rig.Snake().enabled = false;
        rig.Hero.enabled = false;
        return rig;
    }

    private static GameObject Template => Resources.Load<GameObject>(SwabTemplates.SwabPath)!;

    /// <summary>
    /// By default the swab has no speed and no critical chance, so a test names only the values it
    /// is about.
    /// </summary>
    private static SwabSnapshot Data(float duration = 3f, float interval = 1f, float speed = 0f, float crit = 0f) => new()
    {
        Damage = 10f,
        CritRate = crit,
        CritDamageMultiplier = 2f,
        Speed = speed,
        Duration = duration,
        DamageInterval = interval,
        SizeMultiplier = 1f,
        FireballDamageMultiplier = 2f,
        CircularSlashDamageMultiplier = 2f,
        CircularRangeMultipiler = 3f,
        DamageEvolved = 50f,
        SwabEvolutionCount = 10,
    };

    /// <summary>
    /// The pool belongs to the battle, so a rig must exist before this call. Setup already deals
    /// the first area hit, and a probe meant to receive it has to be placed earlier.
    /// </summary>
    private static SwabProjectile Swab(Vector3 at, in SwabSnapshot data, float rotation = 0f)
    {
        var swab = WeaponProjectilePool.Instance!.Get(Template, at, rotation).GetComponent<SwabProjectile>()!;
        swab.Setup(data, Template);
        return swab;
    }

    /// <summary>
    /// Hits fall at 0 and then at each interval while the time is below the duration. With 3 and 1
    /// there is none at 3 s itself; with 0.7 the fifth falls at 2.8; a duration of 0 gives none at
    /// all.
    /// </summary>
    [Theory]
    [InlineData(3f, 1f, new[] { 0f, 1f, 2f })]
    [InlineData(3f, 0.7f, new[] { 0f, 0.7f, 1.4f, 2.1f, 2.8f })]
    [InlineData(0f, 1f, new float[0])]
    public void The_burning_circle_hits_at_each_interval_until_its_duration_ends(float duration, float interval, float[] expected)
    {
        using var rig = Battle();
        var probe = WeaponProbes.Probe(new Vector3(0f, 2f, 0f), colliders: 5);
        var swab = Swab(new Vector3(0f, 2f, 0f), Data(duration, interval));
        // The start time is taken directly after Setup, because the first hit belongs to that
        // moment.
        float t0 = Time.time;
        swab._isMoving = false; // held still: only the regular hits count here
        rig.StepUntil(() => !swab.gameObject.activeSelf, 400);
        Assert.False(swab.gameObject.activeSelf);
        // Five colliders of one part: one hit a query.
        Assert.Equal(expected.Length, probe.Hits.Count);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], probe.Times[i] - t0, 1);
        Assert.All(probe.Hits, h => Assert.Equal(new DamageInfo(10, DamageType.Normal, 0f, false), h));
    }

    [Fact]
    public void A_swab_stops_a_random_moment_after_its_first_contact_and_deals_one_extra_hit()
    {
        using var rig = Battle();
        var waits = new List<float>();
        for (int round = 0; round < 8; round++)
        {
            var probe = WeaponProbes.Probe(new Vector3(-2f + round * 0.5f, 2f, 0f), 0.3f);
            // Duration and interval are both 9 s, so no regular hit can fall within a round and
            // the area hits count only set-up and stopping.
            var swab = Swab(new Vector3(-2f + round * 0.5f, 0f, 0f), Data(duration: 9f, interval: 9f, speed: 2f));
            // The flag rises on contact while the swab still flies; _isMoving falls only after the
            // random delay.
            int touched = rig.StepUntil(() => swab._isStopping, 90);
            Assert.True(touched > 0, "never touched the probe");
            Assert.Equal(1, swab.AreaHits); // the one at set-up
            int stopped = rig.StepUntil(() => !swab._isMoving, 60);
            waits.Add((stopped - touched) / 60f);
            Assert.Equal(2, swab.AreaHits); // one more on stopping, and it burns the part it met
            Assert.NotEmpty(probe.Hits);
            var at = swab.transform.position;
            rig.Step(10);
            Assert.Equal(at, swab.transform.position);
            // The swab goes back to the pool and its probe is destroyed, so the next round cannot
            // touch anything left from this one.
            swab.ReturnToPool();
            EngineObject.Destroy(probe.gameObject);
            rig.Step();
        }
        // The delay is at most 0.35 s, and one more frame is allowed because the stop is only seen
        // at a step.
        Assert.All(waits, w => Assert.InRange(w, 0f, 0.35f + 1 / 60f));
        // Eight rounds must give at least two different delays, or a fixed delay would pass the
        // range check too.
        Assert.True(waits.Distinct().Count() > 1, "the stop delay never varied");
    }

    [Fact]
    public void A_swab_that_meets_no_enemy_flies_on_burning_until_it_leaves_the_view()
    {
        using var rig = Battle();
        // The duration of 30 s is longer than the 300 frames waited, so only leaving the view can
        // end this swab.
        var swab = Swab(new Vector3(0f, 0f, 0f), Data(duration: 30f, interval: 0.5f, speed: 8f));
        int gone = rig.StepUntil(() => !swab.gameObject.activeSelf, 300);
        Assert.True(gone > 0, "still out after 5 s");
        Assert.True(swab.AreaHits >= 2, "no area hits on the way");
        Assert.True(swab.transform.position.Y > 4f);
    }

    [Fact]
    public void The_slash_reaches_three_times_as_far_for_twice_the_damage_with_the_power_look_for_its_last_moment()
    {
        using var rig = Battle();
        var near = WeaponProbes.Probe(new Vector3(0f, 2f, 0f), 0.1f);
        var far = WeaponProbes.Probe(new Vector3(1.3f, 2f, 0f), 0.1f); // outside 0.5, inside 1.5
        var data = Data(duration: 1f, interval: 1f);
        data.CircularSlashActive = true;
        var swab = Swab(new Vector3(0f, 2f, 0f), data);
        swab._isMoving = false;
        var visual = swab._swabVisual!;
        rig.Step(2);
        Assert.False(visual.ShowsPower);
        int slash = rig.StepUntil(() => visual.ShowsPower, 90);
        // The regular hit falls at 0 and the slash one interval later, at 1 s or about 60 frames.
        Assert.InRange(slash, 55, 66); // after the one regular hit and its interval
        // The near probe takes the regular 10 and then the slash of 10 * 2 = 20. The far one is
        // reached by the slash only.
        Assert.Equal(new[] { 10, 20 }, near.Hits.Select(h => h.Amount));
        Assert.Equal(20, Assert.Single(far.Hits).Amount);
        int end = rig.StepUntil(() => !swab.gameObject.activeSelf, 30);
        Assert.InRange(end - slash, 11, 13); // 0.2 s of power look
        // Back from the pool it shows its normal look again.
        var again = Swab(new Vector3(0f, 2f, 0f), Data());
        Assert.Same(swab, again);
        Assert.False(again._swabVisual!.ShowsPower);
    }

    [Fact]
    public void Fireballs_leave_in_opposite_pairs_each_pair_turned_a_quarter_from_the_last_and_hurt_a_part_once_without_a_critical()
    {
        using var rig = Battle();
        float every = Template.GetComponent<SwabProjectile>()!._fireRateFireBall;
        // Burning ends half an interval away from a whole number of fire intervals, so a frame of
        // rounding cannot add or drop a pair.
        var data = Data(duration: every * 2.5f, interval: every * 2.5f, crit: 1f);
        data.FireballsActive = true;
        var swab = Swab(new Vector3(0f, -1f, 0f), data);
        swab._isMoving = false;
        var balls = new List<(float at, float angle)>();
        var live = new HashSet<SwabFireBallProjectile>();
        for (int f = 0; f < 400; f++)
        {
            rig.Step();
            var now = EngineObject.FindObjectsOfType<SwabFireBallProjectile>();
            // A ball back from the pool counts again: newly live this frame.
            foreach (var b in now)
                if (!live.Contains(b)) balls.Add((rig.Frames, b.transform.rotation));
            live = now.ToHashSet();
        }
        Assert.Equal(4, balls.Count); // two pairs while it burns
        // The difference is brought into 0 to 360, so 10 minus 190 gives 180 and not -180, and the
        // order of the two balls in a pair does not matter.
        float Diff(float a, float b) => ((a - b) % 360f + 360f) % 360f;
        Assert.Equal(180f, Diff(balls[1].angle, balls[0].angle), 1);
        Assert.Equal(180f, Diff(balls[3].angle, balls[2].angle), 1);
        // The second pair starts 90 degrees from the first, so the four balls together cover four
        // directions.
        Assert.Equal(90f, Diff(balls[2].angle, balls[0].angle), 1);
        Assert.InRange(balls[2].at - balls[0].at, every * 60f - 2f, every * 60f + 2f);

        // One fireball through a part of five colliders: one hit of twice the damage, never critical.
        var probe = WeaponProbes.Probe(new Vector3(1f, 3f, 0f), 0.3f, colliders: 5);
        var fb = Resources.Load<GameObject>(SwabTemplates.FireballPath)!;
        // Rotation 0 sends a fireball to the right, so it passes through the probe at X 1 and must
        // come out beyond it.
        var ball = WeaponProjectilePool.Instance!.Get(fb, new Vector3(0f, 3f, 0f), 0f).GetComponent<SwabFireBallProjectile>()!;
        ball.SetDamage(20f, fb);
        rig.Step(40);
        var hit = Assert.Single(probe.Hits);
        Assert.Equal(new DamageInfo(20, DamageType.Normal, 0f, false), hit);
        Assert.True(ball.transform.position.X > 2f, "it stopped at the part");
    }

    [Fact]
    public void The_weapon_throws_its_swab_from_the_fire_point_with_the_ignite_sound()
    {
        using var rig = Battle();
        // A second audio manager is avoided by making one only when the scene has none; the sound
        // count below needs one.
        if (AudioManager.instance == null) AudioManagerTests.MakeManager();
        WeaponProbes.Probe(rig.Hero.transform.position + new Vector3(0f, 4f, 0f));
        var w = WeaponProbes.Only(DefinitionPath);
        // The weapon is switched on after the probe and the swab definition are in place, so its
        // first shot already has both.
        rig.Weapon.enabled = true;
        rig.Step(2);
        var swab = Assert.Single(EngineObject.FindObjectsOfType<SwabProjectile>());
        // The thrown swab carries the weapon's computed damage, not the base attack from the
        // definition.
        Assert.Equal(w.stats._damage, swab._currentDamage);
        Assert.Equal(1, WeaponProbes.SoundsOf(((SwabBehaviour)w.definition._behaviour!).spawnAudioClip));
    }

    /// <summary>
    /// The module starts with size 1, duration 3 and interval 1. Duration is added with its
    /// fraction cut off, so 1.9 gives 3 + 1 = 4 and 5 gives 8. The other effects multiply, such as
    /// a critical rate of 0.1 * 1.2 = 0.12.
    /// </summary>
    public static TheoryData<SwabUpgradeType, float, string, float> Effects => new()
    {
        { SwabUpgradeType.SizeMultiplier, 1.5f, "size", 1.5f },
        { SwabUpgradeType.Duration, 1.9f, "duration", 4f }, // the whole part only
        { SwabUpgradeType.Duration, 5f, "duration", 8f },
        { SwabUpgradeType.DamageIntervalMultiplier, 0.75f, "interval", 0.75f },
        { SwabUpgradeType.DamageMultiplier, 2f, "damage", 20f },
        { SwabUpgradeType.CritRateMultiplier, 1.2f, "crit", 0.12f },
        { SwabUpgradeType.CritDamageMultiplier, 1.5f, "critDamage", 3f },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_card_effect_changes_its_own_number_of_the_weapon_s_copy(SwabUpgradeType type, float value, string field, float expected)
    {
        var m = new SwabModule();
        var def = new WeaponDefinition { name = "Swabs", _statModules = [m], _baseStats = new WeaponStats { _damage = 10f, _criticalRate = 0.1f, _criticalDamage = 2f } };
        using var host = new HeadlessHost();
        // The instance works on its own copy of the module, which is why the result is read
        // through w and not from m.
        var w = new WeaponInstance(def, new GameObject("Owner").transform, null);
        w.ApplyUpgrade(new SwabUpgrade { effects = [new SwabUpgradeEffect { upgradeType = type, value = value }] });
        var c = w.GetModule<SwabModule>()!;
        float actual = field switch
        {
            "size" => c.sizeMultiplier,
            "duration" => c.duration,
            "interval" => c.damageInterval,
            "damage" => w.stats._damage,
            "crit" => w.stats._criticalRate,
            _ => w.stats._criticalDamage,
        };
        Assert.Equal(expected, actual, 5);
        // The definition's module keeps its 3 s even when the card changed the duration, so one
        // battle's upgrades do not reach the shared data.
        Assert.Equal(3f, m.duration);
    }

    [Fact]
    public void Modifiers_scale_interval_and_size_then_clamp()
    {
        var set = new WeaponModifierSet();
        // Percentages are fractions added to 1: the interval becomes 1 * (1 - 0.2) = 0.8 and the
        // size 1 * (1 + 0.5) = 1.5.
        set.AddPercent01(WeaponModKey.Swab_DamageInterval, -0.2f);
        set.AddPercent01(WeaponModKey.Swab_SizeMultiplier, 0.5f);
        var m = new SwabModule();
        m.ApplyModifiers(set);
        Assert.Equal((0.8f, 1.5f), (m.damageInterval, m.sizeMultiplier));
        var bad = new SwabModule { damageInterval = 0f, sizeMultiplier = -1f, ultimateCooldown = 0f, swabEvolutionCount = -3 };
        // Clamping runs even without a modifier set. Times and size are held at 0.01 or more and
        // the stick count at 0 or more.
        bad.ApplyModifiers(null);
        Assert.Equal((0.01f, 0.01f, 0.01f, 0), (bad.damageInterval, bad.sizeMultiplier, bad.ultimateCooldown, bad.swabEvolutionCount));
    }

    // ---- evolution

    private static WeaponInstance Evolved(BattleRig rig, Action<SwabModule>? tune = null)
    {
        WeaponProbes.Probe(rig.Hero.transform.position + new Vector3(0f, 4f, 0f));
        var w = WeaponProbes.Only(DefinitionPath);
        // The module is tuned before the evolution card is applied and before any climb starts, so
        // the spawner receives the changed values.
        tune?.Invoke(w.GetModule<SwabModule>()!);
        w.ApplyUpgrade(Evolution(w));
        return w;
    }

    /// <summary>
    /// The card is found by its effect and not by its position, so reordering the designer's list
    /// does not break these tests.
    /// </summary>
    private static WeaponAbility Evolution(WeaponInstance w) =>
        w.definition._allAbilities.OfType<SwabUpgrade>().First(c => c.effects.Any(e => e.upgradeType == SwabUpgradeType.Evolution));

    [Fact]
    public void Sticks_climb_from_the_bottom_centre_one_step_at_a_time_and_a_second_activation_meanwhile_does_nothing()
    {
        using var rig = Battle();
        var w = Evolved(rig);
        var behaviour = (SwabBehaviour)w.definition._behaviour!;
        var m = w.GetModule<SwabModule>()!;
        behaviour.FireAbility(w.context, Evolution(w));
        var first = m.activeEvolutionObject!;
        var spawner = first.GetComponent<SwabEvolutionSpawner>()!;
        Assert.Same(spawner, SwabEvolutionSpawner.instance);
        // While the module still holds an active evolution object, another call must neither
        // replace it nor create a second spawner.
        behaviour.FireAbility(w.context, Evolution(w));
        Assert.Same(first, m.activeEvolutionObject);
        Assert.Single(EngineObject.FindObjectsOfType<SwabEvolutionSpawner>());
        var cam = Camera.main!;
        var bottom = cam.ViewportToWorldPoint(new Vector3(0.5f, 0f, 0f));
        var positions = new List<Vector3>();
        var sticks = new HashSet<SwabStick>();
        // The loop looks before it steps, so a stick present right after the activation is
        // counted. It ends when the climb's callback empties the module's slot; 150 frames is the
        // limit if that never happens.
        for (int f = 0; f < 150 && m.activeEvolutionObject != null; f++)
        {
            var now = EngineObject.FindObjectsOfType<SwabStick>();
            Assert.True(now.Count <= 1, "two sticks stood at once");
            foreach (var s in now)
                if (sticks.Add(s)) positions.Add(s.transform.position);
            rig.Step();
        }
        Assert.Null(m.activeEvolutionObject);
        Assert.Equal(10, positions.Count);
        for (int i = 0; i < 10; i++)
        {
            Assert.Equal(bottom.X, positions[i].X, 3);
            // Each stick stands 0.5 above the one before, so the tenth is at the bottom edge plus
            // 4.5.
            Assert.Equal(bottom.Y + 0.5f * i, positions[i].Y, 3);
        }
        Assert.Empty(EngineObject.FindObjectsOfType<SwabStick>());
        Assert.False(EngineObject.Alive(first));
        behaviour.FireAbility(w.context, Evolution(w)); // the next may start now
        Assert.NotNull(m.activeEvolutionObject);
    }

    [Fact]
    public void A_climb_of_no_sticks_calls_back_at_once_and_goes_away()
    {
        using var rig = Battle();
        // A count of zero means there is no last stick to end the climb, so the callback has to
        // come without one.
        var w = Evolved(rig, m => m.swabEvolutionCount = 0);
        var m = w.GetModule<SwabModule>()!;
        ((SwabBehaviour)w.definition._behaviour!).FireAbility(w.context, Evolution(w));
        var spawner = m.activeEvolutionObject!;
        rig.Step(2);
        // An object left in this slot would block later activations, so it must be empty although
        // no stick was ever made.
        Assert.Null(m.activeEvolutionObject);
        Assert.False(EngineObject.Alive(spawner));
        Assert.Empty(EngineObject.FindObjectsOfType<SwabStick>());
    }

    [Fact]
    public void A_part_touching_across_a_stick_change_is_hit_by_each_new_stick_and_each_stick_carries_its_own_climbs_snapshot()
    {
        using var rig = Battle();
        var template = Resources.Load<GameObject>(SwabTemplates.SpawnerPath)!;
        SwabEvolutionSpawner Start(float damage, Vector3 offset)
        {
            var go = EngineObject.Instantiate(template);
            var sp = go.GetComponent<SwabEvolutionSpawner>()!;
            // The offset is set before the object is activated and Setup starts the climb, so it
            // applies from the first stick on.
            sp.positionOffset = offset; // standing still: every stick on the same spot
            go.SetActive(true);
            var data = Data();
            data.DamageEvolved = damage;
            data.SwabEvolutionCount = 4;
            sp.Setup(data, null);
            return sp;
        }
        var cam = Camera.main!;
        var bottom = cam.ViewportToWorldPoint(new Vector3(0.5f, 0f, 0f));
        // The probe stands half a unit above the bottom centre, where the first stick of either
        // climb can touch it.
        var probe = WeaponProbes.Probe(new Vector3(bottom.X, bottom.Y + 0.5f, 0f), 0.3f, colliders: 3);
        var a = Start(50f, Vector3.Zero);
        var b = Start(7f, new Vector3(0f, 40f, 0f)); // made later; its sticks leave the probe after the first
        // The static instance now points to b while a is still climbing. If a's sticks took their
        // damage from there they would deal 7, so the four hits of 50 show that they use their own
        // snapshot.
        Assert.Same(b, SwabEvolutionSpawner.instance);
        rig.Step(60);
        // Four of a's sticks, each a fresh hit set; b's first stick once.
        Assert.Equal(4, probe.Hits.Count(h => h.Amount == 50));
        Assert.Equal(1, probe.Hits.Count(h => h.Amount == 7));
        Assert.All(probe.Hits, h => Assert.False(h.Ciritcal));
        Assert.False(EngineObject.Alive(a));
    }

    [Fact]
    public void The_battle_start_forgets_the_last_spawner()
    {
        // The static reference is not tied to one battle, so the reset has to clear it even if the
        // last climb never finished.
        using var rig = Battle();
        var go = EngineObject.Instantiate(Resources.Load<GameObject>(SwabTemplates.SpawnerPath)!);
        go.SetActive(true);
        Assert.NotNull(SwabEvolutionSpawner.instance);
        WeaponBattleReset.Run();
        Assert.Null(SwabEvolutionSpawner.instance);
    }
}

/// <summary>The swab's designer data as the game loads it, and the load checks that keep broken data out.</summary>
public sealed class SwabAssetTests : DesignerAssetTest
{
    [Fact]
    public void The_designer_swab_loads_its_behaviour_module_cards_and_sprite_library_without_a_problem()
    {
        var def = Resources.Load<WeaponDefinition>(SwabTests.DefinitionPath)!;
        Assert.IsType<SwabBehaviour>(def._behaviour);
        Assert.IsType<SwabModule>(Assert.Single(def._statModules));
        Assert.Equal(11, def._allAbilities.Count);
        // The full list begins with the six specific cards in the same order, followed by five
        // others.
        Assert.Equal(def._allAbilities.Take(6), def._specificAbilities);
        Assert.Empty(def._Problems());
        var lib = SwabTemplates.LoadLibrary(SwabTemplates.LibraryPath)!;
        Assert.Equal(new[] { "rod", "flames" }, lib.GetCategoryNames());
        Assert.All(lib.GetCategoryNames(), c => Assert.Equal(new[] { "normal", "power" }, lib.GetCategoryLabelNames(c)));
        // Inactive children are included in the search, since the visual in a template need not be
        // active.
        var visual = Resources.Load<GameObject>(SwabTemplates.SwabPath)!.GetComponentInChildren<SwabVisual>(true)!;
        Assert.Equal(new[] { "rod", "flames" }, visual.GetComponent<SpriteLibrary>()!.spriteLibraryAsset!.GetCategoryNames());
    }

    /// <summary>
    /// A factor of zero or less would wipe out or reverse the value it multiplies. Duration is
    /// added, so a negative card only shortens it and is accepted.
    /// </summary>
    [Theory]
    [InlineData(SwabUpgradeType.DamageIntervalMultiplier, 0f, false)]
    [InlineData(SwabUpgradeType.DamageIntervalMultiplier, -0.5f, false)]
    [InlineData(SwabUpgradeType.DamageIntervalMultiplier, 0.75f, true)]
    [InlineData(SwabUpgradeType.SizeMultiplier, 0f, false)]
    [InlineData(SwabUpgradeType.Duration, -1f, true)]
    public void An_interval_or_multiplier_card_of_zero_or_below_is_refused_at_load(SwabUpgradeType type, float value, bool sound)
    {
        var card = new SwabUpgrade { effects = [new SwabUpgradeEffect { upgradeType = type, value = value }] };
        Assert.Equal(sound, WeaponDefinition._IsSoundCard(card));
    }

    [Fact]
    public void A_spawner_template_without_its_component_is_reported()
    {
        // The swab template is valid, so the plain object without a spawner component is what the
        // expected message is about.
        var behaviour = new SwabBehaviour { swabProjectilePrefab = Resources.Load<GameObject>(SwabTemplates.SwabPath), swabEvolutionSpawnerPrefab = new GameObject("Plain") };
        Assert.Contains("field swabEvolutionSpawnerPrefab has no SwabEvolutionSpawner", behaviour.Problems());
    }
}
