/*
 * Runs medical towers in a battle scene stepped frame by frame, and checks their modifiers and
 * cards on a bare host. Scene tests take an empty battle from StillTarget, get weapon, module and
 * behaviour from Weapon, then throw either through Fire, which spreads throws over time, or
 * through SpawnSingleTower, which throws at once. Results are read from the module's activeTowers
 * and activeLasers and from the shared projectile pool. Frames are turned into seconds at 60 a
 * second.
 */
namespace TulvoQuendrel.Game.Tests;

/// <summary>Medical towers thrown in the real battle scene: throws, caps, landing spots, links and a tower's life.</summary>
public sealed class MedicalTowerTests
{
    public const string DefinitionPath = "Weapons/Definitions/MedicalTower Definition";

    /// <summary>
    /// Builds the weapon from its real definition and lets tune change the instance's module before
    /// anything is thrown. The behaviour comes from the definition and not from the instance.
    /// </summary>
    internal static (WeaponInstance W, MedicalTowerModule M, MedicalTowerBehaviour B) Weapon(Action<MedicalTowerModule>? tune = null)
    {
        var w = StillTarget.Weapon(DefinitionPath);
        var m = w.GetModule<MedicalTowerModule>()!;
        tune?.Invoke(m);
        return (w, m, (MedicalTowerBehaviour)w.definition._behaviour!);
    }

    /// <summary>
    /// Passing false leaves out inactive objects, so towers waiting in the pool are not counted.
    /// </summary>
    private static List<MedicalTowerEntity> Towers() =>
        WeaponProjectilePool.Instance!.GetComponentsInChildren<MedicalTowerEntity>(false).ToList();

    [Fact]
    public void A_fire_tops_the_field_up_with_throws_a_sixth_of_a_second_apart_on_real_time()
    {
        using var rig = StillTarget.EmptyBattle();
        var (w, m, b) = Weapon(m => m.baseQuantity = 3);
        // One tower already stands, so a fire with a count of 3 has only two left to throw.
        b.SpawnSingleTower(w.context, m, 3);
        Assert.Single(Towers());
        var throwFrames = new List<int>();
        b.Fire(w.context);
        for (int f = 1; f <= 20; f++)
        {
            rig.Step();
            while (Towers().Count - 1 > throwFrames.Count) throwFrames.Add(f);
        }
        Assert.Equal(2, throwFrames.Count);
        Assert.Equal(1, throwFrames[0]);
        // The first throw comes in frame 1 and 0.15 s is nine frames, so the second is due around
        // frame 10, with one frame of slack either way.
        Assert.InRange(throwFrames[1], 9, 11); // 0.15 s
    }

    [Fact]
    public void Repeated_fires_never_throw_more_than_the_count_and_a_tower_counts_from_its_throw()
    {
        using var rig = StillTarget.EmptyBattle();
        // The run lasts 42 frames, so a 30 s life keeps towers from expiring and making room for
        // new throws.
        var (w, m, b) = Weapon(m => { m.baseQuantity = 2; m.baseDuration = 30f; });
        for (int i = 0; i < 4; i++)
        {
            // Fires come three frames apart while throws need about nine, so later fires arrive
            // with earlier throws still outstanding. Those must count towards the limit of 2.
            b.Fire(w.context);
            rig.Step(3);
        }
        rig.Step(30);
        Assert.Equal(2, Towers().Count);
        Assert.Equal(2, m.activeTowers.Count);
    }

    [Fact]
    public void Each_unfolded_tower_links_to_its_three_nearest_never_twice_for_a_pair()
    {
        using var rig = StillTarget.EmptyBattle();
        var (w, m, b) = Weapon(m => { m.baseQuantity = 5; m.baseDuration = 60f; });
        var links = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            b.SpawnSingleTower(w.context, m, 5);
            var tower = m.activeTowers[^1];
            // The next tower is thrown only after this one has unfolded, so the links it adds can
            // be told apart from the others.
            Assert.True(rig.StepUntil(() => tower.isDeployed, 900) > 0, "tower " + (i + 1) + " never unfolded");
            rig.Step();
            // Lasers that have been switched off may still be listed. Dropping them leaves only
            // live links in the count.
            m.activeLasers.RemoveAll(l => !l.gameObject.activeInHierarchy);
            links.Add(m.activeLasers.Count);
            // The new tower is always the laser's far end: lasers grow from the older tower.
            Assert.All(m.activeLasers.Where(l => l.Tower2 == tower), l => Assert.NotEqual(tower, l.Tower1));
        }
        // A new tower links to at most three older ones, so the five towers add 0, 1, 2, 3 and 3
        // links, giving these running totals.
        Assert.Equal([0, 1, 3, 6, 9], links.ToArray());
        // Putting the smaller id first makes A to B and B to A the same pair, so Distinct also
        // catches a link made in the opposite direction.
        var pairs = m.activeLasers.Select(l => (Math.Min(l.Tower1!.InstanceId, l.Tower2!.InstanceId), Math.Max(l.Tower1.InstanceId, l.Tower2.InstanceId))).ToList();
        Assert.Equal(pairs.Count, pairs.Distinct().Count());
        Assert.False(b.CreateLaser(m.activeTowers[1], m.activeTowers[0], w.context, m)); // the pair either way round
    }

    [Theory]
    [InlineData(ControlMode.Down)]
    [InlineData(ControlMode.Center)]
    public void Landing_spots_keep_to_the_mode_s_half_and_offsets_and_to_the_view(ControlMode mode)
    {
        using var rig = StillTarget.EmptyBattle();
        var (_, _, b) = Weapon();
        var origin = new Vector3(0f, -3f, 0f);
        var cam = Camera.main!;
        // An orthographic camera's size is half the view's height, and multiplying by the aspect
        // gives half the width. The bounds below assume a view centred on the world's origin.
        float h = cam.orthographicSize, halfW = h * cam.aspect;
        bool left = false, right = false;
        for (int i = 0; i < 300; i++)
        {
            var p = b.CalculateTargetPosition(origin, mode, []);
            float minY = mode == ControlMode.Down ? b.downMinYOffset : b.centerMinYOffset;
            Assert.True(p.Y >= origin.Y + minY - 1e-4f, $"{mode}: {p}");
            // Spots stay half a unit inside the edge of the view. The extra 1e-4 only absorbs
            // rounding.
            Assert.InRange(p.X, -halfW + 0.5f - 1e-4f, halfW - 0.5f + 1e-4f);
            Assert.InRange(p.Y, -h + 0.5f - 1e-4f, h - 0.5f + 1e-4f);
            left |= p.X < -0.5f;
            right |= p.X > 0.5f;
        }
        // Spots are random, so 300 draws must have reached both sides of the hero; a spread stuck
        // on one side would pass the range checks alone.
        Assert.True(left && right);
    }

    [Fact]
    public void With_the_field_crowded_the_fifteenth_spot_is_taken_whatever_its_distance()
    {
        using var rig = StillTarget.EmptyBattle();
        var (w, m, b) = Weapon();
        b.SpawnSingleTower(w.context, m, 1);
        var tower = m.activeTowers[0];
        // The tower is stopped by hand and put exactly where the throws will land, so no candidate
        // spot can be far enough from it.
        tower.isMoving = false;
        tower.transform.position = new Vector3(0f, -2f, 0f);
        b.minThrowRadius = b.maxThrowRadius = 0f; // every try lands on the hero's own spot
        // The seed is set so the number of draws can be measured: the value drawn after the call
        // is compared with the one found by replaying the same seed.
        GameRandom.InitState(11);
        var spot = b.CalculateTargetPosition(new Vector3(0f, -2f, 0f), ControlMode.Center, m.activeTowers);
        float next = GameRandom.value;
        GameRandom.InitState(11);
        // Reading value advances the generator; ToString only gives the read a use. After 30
        // discarded draws the next must be the 31st, equal to what followed the call.
        for (int i = 0; i < 30; i++) GameRandom.value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(GameRandom.value, next); // fifteen tries of two draws each
        Assert.Equal(new Vector3(0f, -2f, 0f), spot);
    }

    [Fact]
    public void The_interval_card_and_a_positive_damage_modifier_both_lengthen_the_laser_interval()
    {
        var set = new WeaponModifierSet();
        set.AddPercent01(WeaponModKey.MedicalTower_Damage, 0.2f);
        set.AddFlat(WeaponModKey.MedicalTower_Quantity, 1.7f);
        var m = new MedicalTowerModule();
        m.ApplyModifiers(set);
        // The fraction of a quantity is dropped: 1 with a flat 1.7 gives 2, not 3. The interval
        // grows from 1 to 1.2 with the 20% modifier.
        Assert.Equal((2, 1.2f), (m.baseQuantity, m.baseDamageFrequency));
        var def = new WeaponDefinition { name = "Towers", _statModules = [new MedicalTowerModule()], _baseStats = new WeaponStats { _damage = 10f } };
        using var host = new HeadlessHost();
        var w = new WeaponInstance(def, new GameObject("Owner").transform, null);
        w.GetModule<MedicalTowerModule>()!.ApplyModifiers(set);
        w.ApplyUpgrade(new MedicalTowerUpgrade { effects = [new MedicalTowerUpgrade.UpgradeEffect { upgradeType = MedicalTowerUpgradeType.Ability2 }] });
        // Modifier and card multiply: 1 × 1.2 × 1.25 = 1.5. Adding the two percentages would give
        // 1.45.
        Assert.Equal(1.5f, w.GetModule<MedicalTowerModule>()!.baseDamageFrequency, 5);
        var clamped = new MedicalTowerModule { baseQuantity = -1, baseDuration = -2f, baseDamageFrequency = 0f };
        // Limits hold even without a modifier set: a count of -1 becomes 0, a duration of -2
        // becomes 0 and an interval of 0 is raised to 0.01.
        clamped.ApplyModifiers(null);
        Assert.Equal((0, 0f, 0.01f), (clamped.baseQuantity, clamped.baseDuration, clamped.baseDamageFrequency));
    }

    /// <summary>
    /// Expected values follow from the stats set in the test: damage 10 with +200% is 30, a
    /// critical rate of 0.1 with +20% is 0.12, and a cooldown of 1 with -25% is 0.75.
    /// </summary>
    public static TheoryData<MedicalTowerUpgradeType, string, float> Effects => new()
    {
        { MedicalTowerUpgradeType.Ability1, "ramping", 1f },
        { MedicalTowerUpgradeType.Ability2, "interval", 1.25f },
        { MedicalTowerUpgradeType.Ability3, "duration", 8f },
        { MedicalTowerUpgradeType.Ability4, "damage", 30f },
        { MedicalTowerUpgradeType.Ability5, "duration", 10f },
        { MedicalTowerUpgradeType.Ability6, "ultimate", 1f },
        { MedicalTowerUpgradeType.DefaultAbility1, "quantity", 2f },
        { MedicalTowerUpgradeType.DefaultAbility2, "damage", 15f },
        { MedicalTowerUpgradeType.DefaultAbility3, "cooldown", 0.75f },
        { MedicalTowerUpgradeType.DefaultAbility4, "damage", 20f },
        { MedicalTowerUpgradeType.DefaultAbility5, "critRate", 0.12f },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_card_effect_changes_its_own_number_by_its_fixed_amount(MedicalTowerUpgradeType type, string field, float expected)
    {
        var def = new WeaponDefinition { name = "Towers", _statModules = [new MedicalTowerModule()], _baseStats = new WeaponStats { _damage = 10f, _criticalRate = 0.1f, _cooldown = 1f } };
        using var host = new HeadlessHost();
        var w = new WeaponInstance(def, new GameObject("Owner").transform, null);
        w.ApplyUpgrade(new MedicalTowerUpgrade { effects = [new MedicalTowerUpgrade.UpgradeEffect { upgradeType = type }] });
        var m = w.GetModule<MedicalTowerModule>()!;
        // Picks the number a row is about, with on/off switches read as 1 or 0. A name not listed
        // here reads the cooldown.
        float actual = field switch
        {
            "ramping" => m.rampingDamageEnabled ? 1f : 0f,
            "interval" => m.baseDamageFrequency,
            "duration" => m.baseDuration,
            "damage" => w.stats._damage,
            "ultimate" => m.isUltimateEnabled ? 1f : 0f,
            "quantity" => m.baseQuantity,
            "critRate" => w.stats._criticalRate,
            _ => w.stats._cooldown,
        };
        Assert.Equal(expected, actual, 5);
    }

    [Fact]
    public void A_throw_due_during_a_pause_happens_and_its_tower_waits_frozen()
    {
        using var rig = StillTarget.EmptyBattle();
        var (w, m, b) = Weapon(m => m.baseQuantity = 2);
        b.Fire(w.context);
        rig.Step(); // the first throw
        // Stops scaled time only. Throws are timed on real time, so the second still comes due,
        // while flight uses scaled time and must stand still.
        Time.timeScale = 0f;
        rig.Step(20); // the second comes due on real time while the game stands still
        Assert.Equal(2, Towers().Count);
        var second = m.activeTowers[1];
        var at = second.transform.position;
        rig.Step(30);
        Assert.Equal(at, second.transform.position);
        Time.timeScale = 1f;
        rig.Step(5);
        Assert.NotEqual(at, second.transform.position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_throw_whose_weapon_or_hero_has_gone_does_nothing(bool heroGone)
    {
        using var rig = StillTarget.EmptyBattle();
        var (w, m, b) = Weapon(m => m.baseQuantity = 3);
        b.Fire(w.context);
        rig.Step(); // one tower out; two more due
        // Taken before the weapon or hero goes, so a late throw that had to make a new object
        // would show as a higher count.
        int made = WeaponProjectilePool.Instance!.Created;
        if (heroGone) EngineObject.Destroy(w.context._owner.gameObject);
        else WeaponController.Instance!.weapons.Clear(); // the battle's weapons are gone
        // Thirty frames outlast the two remaining gaps of about nine frames each.
        rig.Step(30);
        Assert.Equal(made, WeaponProjectilePool.Instance!.Created);
        // The first tower was already out; whether it stays listed after its hero or weapon is
        // gone is left open.
        Assert.True(m.activeTowers.Count <= 1);
    }

    [Fact]
    public void A_tower_flies_hops_unfolds_stands_its_time_then_sinks_back_into_the_pool()
    {
        using var rig = StillTarget.EmptyBattle();
        var (w, m, b) = Weapon(m => m.baseDuration = 2f);
        b.SpawnSingleTower(w.context, m, 1);
        var t = m.activeTowers[0];
        // Must be worked out before the first step, while the tower is still at its starting
        // point.
        float flight = Vector3.Distance(t.transform.position, t.targetPosition) / b.throwSpeed;
        int start = rig.Frames;
        // StepUntil's result is on the same count as rig.Frames, so taking off start gives the
        // frames since the throw.
        int landed = rig.StepUntil(() => !t.isMoving, 2000) - start;
        Assert.InRange(landed / 60f, flight - 0.05f, flight + 0.05f);
        // The flying look stays on through the hop after landing and gives way to the deployed one
        // only when the tower unfolds.
        Assert.True(t.movingVisual!.activeSelf);
        int deployed = rig.StepUntil(() => t.isDeployed, 200) - start;
        Assert.InRange(deployed / 60f - landed / 60f, 0.78f, 0.86f); // 0.3 s hop + 0.5 s unfold
        Assert.False(t.movingVisual.activeSelf);
        Assert.True(t.deployedVisual!.activeSelf);
        int gone = rig.StepUntil(() => !t.gameObject.activeSelf, 400) - start;
        Assert.InRange(gone / 60f - deployed / 60f, 2.2f, 2.3f); // 2 s standing + 0.25 s sinking
        // Idle objects are counted by the prefab they came from, so this shows the tower went back
        // under its own prefab.
        Assert.Equal(1, WeaponProjectilePool.Instance!.IdleCount(b.towerPrefab!));
    }
}
