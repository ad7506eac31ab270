/*
 * Drives the tadpole weapon through a battle stepped one frame at a time, 1/60 s each, and checks
 * what its schools, bites and cards leave behind. A battle test builds the rig first, then brings
 * the snake on screen and sets up the weapon, because the helpers reach the controller and pool
 * through the running battle. Most tests then fire by hand to keep release frames exact; steering
 * and biting are tested on a single pooled tadpole whose methods are called directly. The second
 * class needs no battle: it checks the cards' localized texts against the amounts their effects
 * add.
 */
namespace TulvoQuendrel.Game.Tests;

/// <summary>The tadpole weapon in the real battle scene: schools, steering, bites, roaming and the cards.</summary>
public sealed class TadpoleTests
{
    public const string DefinitionPath = "Weapons/Definitions/Tadpool Definition";
    /// <summary>
    /// Far above the 7 or 14 points a probe takes off, so a part stays alive and its lost health
    /// reads directly as damage.
    /// </summary>
    public const int Health = 1_000_000;

    /// <summary>
    /// Every part gets the same health and no chest, so a test can pick any part and compare it
    /// with Health. The rig receives the setup as a callback that returns one chapter holding this
    /// one snake.
    /// </summary>
    internal static BattleRig Battle(int parts = 3) => new(() =>
    {
        var s = BattleRig.Snake20(parts);
        for (int i = 0; i < parts; i++) s.sankeInfo[i] = new SnakeInfo(Health, Chest.noChest);
        return [BattleRig.Chapter(s)];
    });

    /// <summary>Steps until a part is on screen, then holds the snake still.</summary>
    internal static void OnScreen(BattleRig rig)
    {
        var snake = rig.Snake();
        // Two waits, each with a frame limit, so a battle that never gets there fails here instead
        // of hanging: the spawn counter must reach 2, then the battle must be able to offer an
        // enemy body.
        Assert.True(rig.StepUntil(() => snake.spawnCounter >= 2, 3000) > 0);
        Assert.True(rig.StepUntil(() => rig.Gm._GetRandomEnemyBody() != null, 600) > 0);
        // Disabled last, since the snake has to move into view by itself.
        snake.enabled = false;
    }

    /// <summary>The designers' tadpole weapon as the only running weapon, its module tuned by the test.</summary>
    internal static WeaponInstance Weapon(Action<TadpoleModule>? tune = null)
    {
        var def = Resources.Load<WeaponDefinition>(DefinitionPath)!;
        // The stats are set up before AddWeapon makes the instance, and the controller's list is
        // emptied so that weapons[0] is the tadpole weapon. Tuning comes last and changes the
        // instance's own copy of the module, which leaves the loaded definition's numbers alone
        // for the next test.
        def._baseStats._SetupWeapon(def);
        var controller = WeaponController.Instance!;
        controller.weapons.Clear();
        controller.AddWeapon(def);
        var w = controller.weapons[0];
        tune?.Invoke(w.GetModule<TadpoleModule>()!);
        return w;
    }

    /// <summary>
    /// The behaviour hangs on the definition, not on the instance, so it keeps its schools apart by
    /// weapon context; that is why callers pass w.context to Fire and SchoolOf.
    /// </summary>
    internal static TadpoleBehaviour Behaviour(WeaponInstance w) => (TadpoleBehaviour)w.definition._behaviour!;

    /// <summary>
    /// Single throws when no card, or more than one, carries the effect, so a missing or doubled
    /// card stops the test here.
    /// </summary>
    internal static WeaponAbility Card(WeaponInstance w, TadpoleUpgradeType type) =>
        w.definition._allAbilities.OfType<TadpoleUpgrade>().Single(c => c.effects.Any(e => e.upgradeType == type));

    /// <summary>
    /// Idle pooled tadpoles are kept out twice: the false argument skips inactive objects, and the
    /// filter drops those not marked active.
    /// </summary>
    internal static List<TadpoleProjectile> Swimming() =>
        WeaponProjectilePool.Instance!.GetComponentsInChildren<TadpoleProjectile>(false).Where(t => t._isActive).ToList();

    [Fact]
    public void A_school_leaves_one_tadpole_every_spawn_delay_from_the_hero_each_with_its_own_target()
    {
        using var rig = Battle();
        OnScreen(rig);
        var w = Weapon(m => m.baseQuantity = 3);
        var released = new List<int>();
        Behaviour(w).Fire(w.context);
        for (int f = 0; f <= 30; f++)
        {
            // Counted before the step, so the tadpole that Fire itself releases is recorded as
            // frame 0. The inner loop adds one entry per newcomer, so two leaving together would
            // show as a repeated frame number.
            int n = Behaviour(w).SchoolOf(w.context).Count;
            while (released.Count < n) released.Add(f);
            rig.Step();
        }
        // 0, 0.15 and 0.3 s: frames 0, 9 and 18 at 1/60 s.
        Assert.Equal([0, 9, 18], released);
        var school = Swimming();
        Assert.Equal(3, school.Count);
        Assert.All(school, t => Assert.NotNull(t._currentTarget));
        Assert.All(school, t => Assert.Equal(TadpoleTemplates.TadpolePath, Resources.TemplatePathOf(t._prefabRef)));
    }

    [Fact]
    public void With_no_enemy_on_screen_the_school_roams_inside_the_view()
    {
        using var rig = Battle();
        // A single step is too early for a snake part to be on screen, so the tadpoles find no
        // target and must roam.
        rig.Step();
        var w = Weapon(m => m.baseQuantity = 2);
        Behaviour(w).Fire(w.context);
        // Thirty frames cover the second release, which comes at frame 9.
        rig.Step(30);
        var cam = Camera.main!;
        // The orthographic size is half the view's height; the roaming area takes 90 percent of it
        // and derives its half-width from the aspect. With a size of 10 and an aspect of 0.5,
        // points lie within 9 above or below the camera and 4.5 to either side.
        float h = cam.orthographicSize * 0.9f, wd = h * cam.aspect;
        var school = Swimming();
        Assert.Equal(2, school.Count);
        Assert.All(school, t =>
        {
            Assert.Null(t._currentTarget);
            Assert.NotEqual(Vector3.Zero, t._roamTarget);
        });
        var probe = school[0];
        // Roam points are random, hence 200 draws; the 1e-4 only absorbs float rounding.
        for (int i = 0; i < 200; i++)
        {
            var p = probe.NewRoamPoint() - cam.transform.position;
            Assert.InRange(p.X, -wd - 1e-4f, wd + 1e-4f);
            Assert.InRange(p.Y, -h - 1e-4f, h + 1e-4f);
        }
    }

    [Fact]
    public void No_new_school_leaves_while_one_tadpole_lives_and_each_plays_its_sound_as_it_leaves()
    {
        using var rig = Battle();
        OnScreen(rig);
        var w = Weapon(m => { m.baseQuantity = 2; m.duration = 1f; });
        var b = Behaviour(w);
        // Needed before the first tadpole leaves, because its sound is looked for on the manager's
        // audio sources.
        EnsureAudio();
        b.Fire(w.context);
        rig.Step(10);
        // Copied, because the school's own list shrinks as tadpoles leave and the test still needs
        // the first one after it has gone.
        var first = b.SchoolOf(w.context).ToList();
        Assert.Equal(2, first.Count);
        // The first tadpole goes early; its mate still swims, so the weapon waits.
        first[0].GetComponent<TadpoleProjectile>()!._lifeTimer.Start(0.001f);
        rig.Step();
        Assert.False(first[0].activeSelf);
        Assert.True(IsSounding(b.tadpoleAudioClip), "the leave sound did not play");
        // This call must do nothing: a new school would put one tadpole out at once and another
        // nine frames later, so a count of one after 20 frames rules out both. The mate's one
        // second then runs out well within 120 frames, and the same call works again.
        b.Fire(w.context);
        rig.Step(20);
        Assert.Single(b.SchoolOf(w.context));
        Assert.True(rig.StepUntil(() => b.SchoolOf(w.context).Count == 0, 120) > 0);
        b.Fire(w.context);
        rig.Step(10);
        Assert.Equal(2, b.SchoolOf(w.context).Count);
    }

    /// <summary>The battle scene alone has no sound manager (the start-up core brings it): one for the test.</summary>
    internal static void EnsureAudio()
    {
        if (AudioManager.instance == null) new GameObject("Test Audio").AddComponent<AudioManager>();
    }

    /// <summary>
    /// Counts only a source on the manager's own object that is playing this very clip; a missing
    /// clip gives false instead of an exception.
    /// </summary>
    internal static bool IsSounding(AudioClip? clip) =>
        clip != null && AudioManager.instance!.GetComponents<AudioSource>().Any(s => s.clip == clip && s.isPlaying);

    [Fact]
    public void The_frenzy_card_on_the_default_module_makes_schools_of_sixteen()
    {
        using var rig = Battle();
        OnScreen(rig);
        // Starts from the module's default quantity of 1 instead of the designers' number, so the
        // 16 is reached from a known value.
        var w = Weapon(m => m.baseQuantity = new TadpoleModule().baseQuantity);
        w.ApplyUpgrade(Card(w, TadpoleUpgradeType.Ability5));
        var m = w.GetModule<TadpoleModule>()!;
        Assert.True(m.IsFrenziedEvo);
        Behaviour(w).Fire(w.context);
        // The sixteenth tadpole leaves at frame 15 × 9 = 135, so 146 frames are enough with a
        // small margin.
        rig.Step(16 * 9 + 2);
        Assert.Equal(16, Behaviour(w).SchoolOf(w.context).Count);
    }

    /// <summary>
    /// The modifier is added without a floor: 3 − 5 gives −2 and 3 − 3 gives 0. Both must mean no
    /// tadpoles at all.
    /// </summary>
    [Theory]
    [InlineData(-5, -2)]
    [InlineData(-3, 0)]
    public void A_negative_quantity_modifier_leaves_the_school_empty_and_nothing_throws(float modifier, int expected)
    {
        using var rig = Battle();
        OnScreen(rig);
        var w = Weapon(m => m.baseQuantity = 3);
        var set = new WeaponModifierSet();
        set.AddFlat(WeaponModKey.Tadple_Quantity, modifier);
        var m = w.GetModule<TadpoleModule>()!;
        m.ApplyModifiers(set);
        Assert.Equal(expected, m.baseQuantity);
        // Taken just before the tick and compared afterwards, because the pool may already have
        // made objects by now.
        int made = WeaponProjectilePool.Instance!.Created;
        w.Tick(0.01f);
        rig.Step(30);
        Assert.Equal(made, WeaponProjectilePool.Instance!.Created);
        Assert.Empty(Behaviour(w).SchoolOf(w.context));
    }

    /// <summary>A tadpole taken from the pool and set up by hand, heading straight up, at rest in the view.</summary>
    private static TadpoleProjectile Probe(Vector3 at, float speed = 5f, float rotation = 0f)
    {
        var template = Resources.Load<GameObject>(TadpoleTemplates.TadpolePath)!;
        var go = WeaponProjectilePool.Instance!.Get(template, at, rotation);
        var t = go.GetComponent<TadpoleProjectile>()!;
        // A critical rate of 0 makes each bite exactly 7, and 30 seconds of life outlasts every
        // test that uses the probe. The scale is set after Setup, so that the tadpole does not
        // start out still growing.
        t.Setup(new TadpoolSnapShot { Damage = 7f, CritRate = 0f, CritDamageMultiplier = 2f, Duration = 30f, SizeMultiplier = 1f, Speed = speed, DamageTickInterval = 0.3f }, null, template);
        t.transform.localScale = Vector3.One; // grown in already
        return t;
    }

    [Fact]
    public void Reversing_takes_nine_tenths_of_a_second_at_two_hundred_degrees_a_second_and_it_never_stops()
    {
        using var rig = Battle();
        rig.Step();
        var t = Probe(new Vector3(0f, 0f, 0f));
        t.enabled = false; // steered by hand
        // So far away that its bearing hardly shifts while the tadpole swings round. Half a turn
        // at 200 degrees a second takes 180 / 200 = 0.9 s, which is 54 frames of 3.33 degrees; the
        // cap of 200 frames ends the loop if the heading never arrives.
        var behind = new Vector3(0f, -1000f, 0f);
        var last = t.transform.position;
        int frames = 0;
        while (MathF.Abs(Mathf.DeltaAngle(t.transform.rotation, 180f)) > 1e-3f && frames < 200)
        {
            t.SteerTowards(behind, 1f / 60f);
            // The full 5 / 60 units are covered in each frame of the turn, so turning costs no
            // speed.
            Assert.Equal(5f / 60f, Vector3.Distance(last, t.transform.position), 4);
            last = t.transform.position;
            frames++;
        }
        Assert.Equal(54, frames); // 0.9 s
    }

    /// <summary>
    /// From 170 to −170 the short way is +20 degrees through the seam, so one step gives +4; the
    /// reverse gives −4. From 10 to 12 only 2 degrees remain, and the turn must end there instead
    /// of overshooting to 14.
    /// </summary>
    public static TheoryData<float, float> Seam => new()
    {
        // From a heading, towards a point's heading: the turn goes the shorter way, across ±180 degrees.
        { 170f, -170f },
        { -170f, 170f },
        { 0f, 90f },
        { 10f, 12f },
    };

    [Theory]
    [MemberData(nameof(Seam))]
    public void The_turn_takes_the_shorter_way_round_even_across_the_seam(float from, float towards)
    {
        using var rig = Battle();
        rig.Step();
        // Speed 0 keeps the tadpole at the origin, so the bearing to the far point is the wanted
        // heading itself.
        var t = Probe(Vector3.Zero, speed: 0f, rotation: from);
        t.enabled = false;
        // A point far away in the wanted heading (nose = up axis, so heading h points at angle h + 90).
        float rad = (towards + 90f) * MathF.PI / 180f;
        var p = new Vector3(1000f * MathF.Cos(rad), 1000f * MathF.Sin(rad), 0f);
        t.SteerTowards(p, 0.02f); // 4 degrees at most
        float turned = Mathf.DeltaAngle(from, t.transform.rotation);
        float wanted = Mathf.DeltaAngle(from, towards);
        Assert.Equal(MathF.Sign(wanted) * MathF.Min(4f, MathF.Abs(wanted)), turned, 3);
    }

    [Fact]
    public void After_a_bite_it_never_aims_at_the_part_just_bitten_and_with_that_part_alone_it_roams_and_searches_again()
    {
        // Head and one body part: the body is the only target there is.
        using var rig = Battle(parts: 2);
        OnScreen(rig);
        var body = rig.Snake().parts[1];
        var t = Probe(new Vector3(0f, -3f, 0f));
        // The bite lands on the first segment's collider; the battle hands out the third segment's picture.
        var first = body._bodySpriteTransforms[0].parent!.GetComponent<Collider2D>()!;
        t.OnTriggerEnter2D(first);
        Assert.Equal(Health - 7, body._health);
        Assert.Same(first.transform, t._lastHitTarget);
        // The battle offers a different transform of the same part, so comparing transforms alone
        // would send the tadpole straight back. The null target shows that the bitten part is
        // recognised as a whole.
        Assert.NotSame(first.transform, rig.Gm._GetRandomEnemyBody());
        Assert.Null(t._currentTarget);
        for (int i = 0; i < 50; i++) Assert.Null(t.NewOnScreenTarget());
        rig.Step();
        Assert.NotEqual(Vector3.Zero, t._roamTarget);
        // The failed search started a 0.3 s pause, and one frame has already come off it. The next
        // 18 frames make up 0.3 s, so the search falls due again.
        Assert.Equal(0.3f - 1f / 60f, t._searchCooldownTimer.Left, 3);
        rig.Step(18);
        Assert.InRange(t._searchCooldownTimer.Left, 0f, 0.3f); // the search came round again and found nothing
        Assert.Null(t._currentTarget);
    }

    /// <summary>
    /// Contact is kept per part, not per collider: the part counts as touched until its last
    /// collider has left. No frame is stepped between the calls, so passing time cannot be what
    /// allows the second bite.
    /// </summary>
    [Fact]
    public void A_part_touching_with_two_colliders_is_bitten_once_and_again_only_after_both_left()
    {
        using var rig = Battle();
        OnScreen(rig);
        var part = rig.Snake().parts[1];
        var a = part._bodySpriteTransforms[0].parent!.GetComponent<Collider2D>()!;
        var b = part._bodySpriteTransforms[1].parent!.GetComponent<Collider2D>()!;
        var t = Probe(new Vector3(0f, -3f, 0f));
        t.OnTriggerEnter2D(a);
        t.OnTriggerEnter2D(b);
        Assert.Equal(Health - 7, part._health);
        t.OnTriggerExit2D(a);
        t.OnTriggerEnter2D(a);
        Assert.Equal(Health - 7, part._health);
        t.OnTriggerExit2D(a);
        t.OnTriggerExit2D(b);
        t.OnTriggerEnter2D(b);
        Assert.Equal(Health - 14, part._health);
    }

    [Fact]
    public void A_school_bites_the_snake_in_the_running_battle()
    {
        using var rig = Battle();
        OnScreen(rig);
        // The snake and the weapon controller both run here, so the weapon fires by itself and the
        // test never calls Fire.
        rig.Snake().enabled = true;
        var w = Weapon(m => m.baseQuantity = 4);
        WeaponController.Instance!.enabled = true;
        // Skips parts that no longer exist and sums what the others have lost since they started
        // at Health.
        int Lost() => rig.Snake().parts.Where(p => p != null).Sum(p => Health - p._health);
        Assert.True(rig.StepUntil(() => Lost() > 0, 900) > 0, "no tadpole bit the snake");
        Assert.True(Behaviour(w).SchoolOf(w.context).Count > 0);
    }

    /// <summary>
    /// The expected values follow from the base stats the test sets: damage 10 plus 200 percent is
    /// 30, and critical rate 0.1 plus 0.25 is 0.35. Critical damage gains a flat 0.3, from 2 to
    /// 2.3, where 30 percent of 2 would give 2.6. DefaultAbility1 has two rows because it changes
    /// two numbers.
    /// </summary>
    public static TheoryData<TadpoleUpgradeType, string, float> Effects => new()
    {
        { TadpoleUpgradeType.Ability1, "quantity", 3f },
        { TadpoleUpgradeType.Ability2, "size", 1.3f },
        { TadpoleUpgradeType.Ability3, "critRate", 0.35f },
        { TadpoleUpgradeType.Ability4, "damage", 30f },
        { TadpoleUpgradeType.Ability5, "quantity", 16f },
        { TadpoleUpgradeType.DefaultAbility1, "speed", 7.5f },
        { TadpoleUpgradeType.DefaultAbility1, "damage", 13f },
        { TadpoleUpgradeType.DefaultAbility2, "critDamage", 2.3f },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_card_changes_its_own_number_of_the_weapon_s_copy(TadpoleUpgradeType type, string field, float expected)
    {
        var m = new TadpoleModule();
        var def = new WeaponDefinition { name = "Tadpoles", _statModules = [m], _baseStats = new WeaponStats { _damage = 10f, _criticalRate = 0.1f, _criticalDamage = 2f, _cooldown = 1f } };
        using var host = new HeadlessHost();
        var w = new WeaponInstance(def, new GameObject("Owner").transform, null);
        // The effect is given nothing but its type, so the amounts come from the upgrade code and
        // not from a card asset.
        w.ApplyUpgrade(new TadpoleUpgrade { effects = [new TadpoleEffect { upgradeType = type }] });
        var c = w.GetModule<TadpoleModule>()!;
        // critDamage is read by the last arm, so any new field name needs an arm of its own above
        // it.
        float actual = field switch
        {
            "quantity" => c.baseQuantity,
            "size" => c.sizeMultiplier,
            "critRate" => w.stats._criticalRate,
            "damage" => w.stats._damage,
            "speed" => c.speed,
            _ => w.stats._criticalDamage,
        };
        Assert.Equal(expected, actual, 4);
        Assert.Equal(1, m.baseQuantity); // the asset itself is untouched
    }

    [Fact]
    public void The_ultimates_are_active_only_with_their_flag_and_their_card_taken()
    {
        using var rig = Battle();
        OnScreen(rig);
        var w = Weapon();
        var b = Behaviour(w);
        // With no ultimate active the result is null, not an empty dictionary.
        Assert.Null(b.GetActiveAbilities(w.context));
        w.GetModule<TadpoleModule>()!.IsUpwardAttack = true; // the flag without its card
        Assert.Null(b.GetActiveAbilities(w.context));
        var upward = Card(w, TadpoleUpgradeType.Ability6);
        var whirlpool = Card(w, TadpoleUpgradeType.Ability7);
        w.ApplyUpgrade(upward);
        w.ApplyUpgrade(whirlpool);
        // Only the upward flag was set by hand, so the whirlpool's entry shows that taking a card
        // raises its flag too. The keys are the very card objects that were applied.
        var active = b.GetActiveAbilities(w.context)!;
        Assert.Equal(10f, active[upward]);
        Assert.Equal(20f, active[whirlpool]);
    }

    [Fact]
    public void The_load_check_reports_a_whirlpool_without_its_picture()
    {
        using var host = GameBoot.CreateHeadless(scene: null);
        var whirlpool = new GameObject("Bare whirlpool");
        whirlpool.AddComponent<TadpoleWirpoleAbilityController>();
        // The whirlpool object has its controller but no picture assigned, which the check must
        // name; the designers' own definition must report nothing.
        var b = new TadpoleBehaviour { tadpolePrefab = Resources.Load<GameObject>(TadpoleTemplates.TadpolePath), evolutionSpawnerPrefab = whirlpool };
        Assert.Contains(b.Problems(), p => p.Contains("mainVisualTransform", StringComparison.Ordinal));
        Assert.Empty(((TadpoleBehaviour)Resources.Load<WeaponDefinition>(DefinitionPath)!._behaviour!).Problems());
    }

    [Fact]
    public void The_schools_of_a_battle_are_forgotten_when_the_next_battle_starts()
    {
        // Declared outside the using block because the behaviour belongs to the loaded definition
        // and outlives the battle, along with its dictionary of schools. Starting the next battle
        // has to empty it, or entries of finished weapons would stay behind.
        TadpoleBehaviour b;
        using (var rig = Battle())
        {
            OnScreen(rig);
            var w = Weapon();
            b = Behaviour(w);
            b.Fire(w.context);
            Assert.NotEmpty(b._activeTadpoolDic);
        }
        using var next = Battle();
        Assert.Empty(b._activeTadpoolDic);
    }
}

/// <summary>The tadpole cards' texts in every language, and that their numbers say what the cards do.</summary>
public sealed class TadpoleCardTextTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each language row, so each row gets its own
    /// host and Dispose ends it afterwards.
    /// </summary>
    private readonly LocaleHost _h = new();

    public void Dispose() => _h.Dispose();

    // What a card's effect must read as in its description.
    private static string[] Numbers(TadpoleUpgradeType t) => t switch
    {
        TadpoleUpgradeType.Ability1 => ["+2"],
        TadpoleUpgradeType.Ability2 => ["+30%"],
        TadpoleUpgradeType.Ability3 => ["+25%"],
        TadpoleUpgradeType.Ability4 => ["+200%"],
        TadpoleUpgradeType.DefaultAbility1 => ["+50%", "+30%"],
        TadpoleUpgradeType.DefaultAbility2 => ["+30%"],
        _ => [],
    };

    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    [InlineData("fa")]
    public void Every_tadpole_card_has_its_own_title_and_a_description_whose_numbers_match_its_effect(string code)
    {
        var def = Resources.Load<WeaponDefinition>(TadpoleTests.DefinitionPath)!;
        LocaleHost.Select(code);
        var cards = def._allAbilities.Cast<TadpoleUpgrade>().ToList();
        // Seven cards of its own and two general ones. The next check also demands exactly one
        // effect per card, in ascending order of the enum's values.
        Assert.Equal(9, cards.Count);
        // Seven of its own in key order, then the general ones.
        Assert.Equal(Enum.GetValues<TadpoleUpgradeType>(), cards.Select(c => Assert.Single(c.effects).upgradeType));
        var titles = new List<string>();
        foreach (var card in cards)
        {
            var name = GameLocalizationExtensions.GetLocalizedName(card, def);
            var desc = GameLocalizationExtensions.GetLocalizedDescription(card, def);
            Assert.False(string.IsNullOrWhiteSpace(name), card.name);
            Assert.DoesNotContain("Ghost", name + desc, StringComparison.OrdinalIgnoreCase);
            Assert.DoesNotContain("Grave", name + desc, StringComparison.OrdinalIgnoreCase);
            // Spaces are dropped because a language may write "+30 %" where the expected text is
            // "+30%".
            var plain = desc.Replace(" ", "", StringComparison.Ordinal);
            foreach (var n in Numbers(card.effects[0].upgradeType))
                Assert.True(plain.Contains(n, StringComparison.Ordinal), $"{card.name} in {code}: '{desc}' lacks {n}");
            titles.Add(name);
        }
        // Only the weapon's own seven titles must differ from each other; the two general cards
        // are left out of this check.
        Assert.Equal(7, titles.Take(7).Distinct().Count());
    }
}
