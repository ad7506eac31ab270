/*
 * Tests the needle weapon from single needles up to whole battles, and the texts of its cards. For
 * single needles, Battle builds the scene, OnScreenPart waits for a target, and Needle puts a
 * projectile from the pool exactly where it should strike. Weapon replaces the controller's
 * weapons with the needle weapon alone, for tests of volleys, cards and the box. The pool's
 * counters and the needles' own fields then tell what happened. Launch options are static and
 * Dispose clears them, so a seed set by one test does not reach the next.
 */
namespace TulvoQuendrel.Game.Tests;

/// <summary>The needle weapon in the real battle scene: needles, splits, walls, the box, and whole battles.</summary>
public sealed class AcupunctureTests : IDisposable
{
    private readonly string _dir = StartupRig.NewDataDir();
    /// <summary>
    /// Public because the card text tests load the same definition.
    /// </summary>
    public const string DefinitionPath = "Weapons/Definitions/Acupuncture Definition";

    public void Dispose()
    {
        LaunchOptions.Clear();
        StartupRig.DeleteDir(_dir);
    }

    /// <summary>
    /// Built without the rig's weapon option: the tests place needles by hand or add the weapon
    /// themselves.
    /// </summary>
    private static BattleRig Battle() => new(() =>
    {
        var s = BattleRig.Snake20(3);
        for (int i = 0; i < 3; i++) s.sankeInfo[i] = new SnakeInfo(1_000_000, Chest.noChest);
        return [BattleRig.Chapter(s)];
    });

    /// <summary>
    /// Also the pool's key: needles are fetched by this template, and idle ones are counted by it.
    /// </summary>
    private static GameObject Template => Resources.Load<GameObject>(AcupunctureTemplates.NeedlePath)!;

    /// <summary>
    /// The speed is close to zero, so a needle stays where it is put and meets only what is there.
    /// With a critical rate of 0 each hit takes exactly 7, which lets the tests compare health to
    /// the point.
    /// </summary>
    private static AcupuntureSnapShot Data(int split = 0, int pierce = 0, int bounces = 0, float splitCrit = 0f) => new()
    {
        DamageProjectile = 7f,
        CriticalRate = 0f,
        CritDamageMultiplier = 2f,
        SpeedProjectile = 0.001f,
        FlightSpeedMultiplier = 1f,
        ShotQuantity = 1,
        SplitQuantity = split,
        PenetrationCount = pierce,
        BounceCount = bounces,
        SplitCritRate = splitCrit,
    };

    /// <summary>
    /// The split flag makes the needle count as one that came from a split, without a parent having
    /// to split first.
    /// </summary>
    private static AcupunctureProjectile Needle(Vector3 at, float rotation, in AcupuntureSnapShot data, bool split = false)
    {
        var go = WeaponProjectilePool.Instance!.Get(Template, at, rotation);
        var n = go.GetComponent<AcupunctureProjectile>()!;
        n.Setup(data, Template, null, split);
        return n;
    }

    /// <summary>
    /// Pooled needles stay children of the pool, so inactive ones are left out of the search and
    /// those already marked as despawned are filtered from the rest.
    /// </summary>
    private static List<AcupunctureProjectile> Flying() =>
        WeaponProjectilePool.Instance!.GetComponentsInChildren<AcupunctureProjectile>(false).Where(n => !n._isDespawned).ToList();

    /// <summary>
    /// Waits until the snake has spawned at least two, since the second part is the one returned,
    /// and then up to 600 frames for a body that can be targeted. The snake's component is switched
    /// off before the part is handed over.
    /// </summary>
    private static EnemyPart OnScreenPart(BattleRig rig)
    {
        var snake = rig.Snake();
        Assert.True(rig.StepUntil(() => snake.spawnCounter >= 2, 3000) > 0);
        rig.StepUntil(() => rig.Gm._GetRandomEnemyBody() != null, 600);
        rig.Snake().enabled = false;
        return snake.parts[1];
    }

    [Fact]
    public void A_needle_that_neither_splits_nor_pierces_hits_its_first_enemy_once_and_returns()
    {
        using var rig = Battle();
        var part = OnScreenPart(rig);
        var n = Needle(part.transform.position, 0f, Data());
        rig.Step(3);
        Assert.Equal(1_000_000 - 7, part._health);
        Assert.True(n._isDespawned);
        Assert.False(n.gameObject.activeSelf);
        // Being hidden is not enough: the needle must also be counted as idle under its template,
        // ready for the next Get.
        Assert.Equal(1, WeaponProjectilePool.Instance!.IdleCount(Template));
    }

    /// <summary>
    /// The expected count is the split quantity, doubled when the critical chance is 1: 2 stays 2,
    /// 2 becomes 4 and 3 becomes 6.
    /// </summary>
    [Theory]
    [InlineData(2, 0f, 2)]
    [InlineData(2, 1f, 4)] // a sure critical split doubles the fan
    [InlineData(3, 1f, 6)]
    public void A_split_makes_its_fan_of_needles_that_never_split_again_and_skip_the_enemy_they_split_from(int split, float crit, int expected)
    {
        using var rig = Battle();
        var part = OnScreenPart(rig);
        var n = Needle(part.transform.position, 0f, Data(split: split, splitCrit: crit));
        rig.Step(3);
        Assert.True(n._isDespawned);
        var fan = Flying();
        Assert.Equal(expected, fan.Count);
        Assert.All(fan, f => Assert.Equal(0, f._weaponData.SplitQuantity));
        Assert.All(fan, f => Assert.True(f._isSplitProjectile));
        // The one entry is the enemy the parent struck. The fan starts inside that enemy, so
        // without the entry each needle would hit it again at once.
        Assert.All(fan, f => Assert.Single(f._hitEnemies));
        Assert.Equal(1_000_000 - 7, part._health); // the fan sits inside the part yet has not hit it again
    }

    [Theory]
    [InlineData(false, 1, true)]  // a volley needle meeting a wall first goes back to the pool
    [InlineData(true, 1, false)]  // a split needle bounces
    [InlineData(true, 0, true)]   // without bounces left it goes back
    public void Walls_return_volley_needles_and_bounce_split_ones_while_bounces_last(bool split, int bounces, bool returned)
    {
        using var rig = Battle();
        // The needle is set right on the wall, because at its speed it would not get there in
        // three frames.
        var wall = EngineObject.FindObjectsOfType<BoxCollider2D>().First(c => c.CompareTag(WallResponsive.WallTag));
        var n = Needle(wall.transform.position, 0f, Data(bounces: bounces), split);
        float before = n.transform.rotation;
        rig.Step(3);
        Assert.Equal(returned, n._isDespawned);
        if (!returned)
        {
            Assert.Equal(0, n._currentBounces);
            // Brings the turn into 0 to 360 whatever its sign: from 0 to -170 gives -170, then
            // 190. The bounce must send the needle back within 45 degrees of straight about, so
            // 135 to 225.
            float turn = ((n.transform.rotation - before) % 360f + 360f) % 360f;
            Assert.InRange(turn, 135f - 0.01f, 225f + 0.01f);
        }
    }

    [Fact]
    public void A_fast_needle_stops_at_a_wall_instead_of_crossing_it_in_one_long_frame()
    {
        using var rig = Battle();
        // There are walls on more than one side; the one with a positive x lies in the needle's
        // way.
        var wall = EngineObject.FindObjectsOfType<BoxCollider2D>().First(c => c.CompareTag(WallResponsive.WallTag) && c.transform.position.X > 0f);
        var data = Data();
        data.SpeedProjectile = 60_000f; // a thousand units in one frame
        var n = Needle(new Vector3(0f, 0f, 0f), -90f, data); // flying right, at the right wall
        rig.Step(3);
        Assert.True(n._isDespawned);
        // A needle checked only where its frame ends would be about a thousand units out; it has
        // to stop no more than one unit past the wall's centre.
        Assert.InRange(n.transform.position.X, 0f, wall.transform.position.X + 1f);
    }

    [Fact]
    public void A_needle_far_outside_the_view_returns_to_the_pool()
    {
        using var rig = Battle();
        // It meets neither enemy nor wall up there, so only the check against the view can send it
        // back.
        var n = Needle(new Vector3(0f, 200f, 0f), 0f, Data());
        rig.Step(2);
        Assert.True(n._isDespawned);
    }

    /// <summary>
    /// Gives the battle the needle weapon alone. The list is cleared first, so index 0 is the new
    /// weapon and no other weapon adds to the pool's counters. tune changes the module of this
    /// weapon instance and runs before its first Tick, so the first volley already uses the new
    /// numbers.
    /// </summary>
    private static WeaponInstance Weapon(BattleRig rig, Action<AcupunctureModule>? tune = null)
    {
        var def = Resources.Load<WeaponDefinition>(DefinitionPath)!;
        def._baseStats._SetupWeapon(def);
        var controller = WeaponController.Instance!;
        controller.weapons.Clear();
        controller.AddWeapon(def);
        var w = controller.weapons[0];
        tune?.Invoke(w.GetModule<AcupunctureModule>()!);
        return w;
    }

    [Fact]
    public void A_volley_of_no_needles_still_uses_up_the_attack()
    {
        using var rig = Battle();
        OnScreenPart(rig);
        var w = Weapon(rig, m => m.shotQuantity = 0);
        int made = WeaponProjectilePool.Instance!.Created;
        w.Tick(0.01f);
        Assert.Equal(made, WeaponProjectilePool.Instance!.Created);
        // The timer stands at the full cooldown, as after a real volley; otherwise the weapon
        // would try again on each tick.
        Assert.Equal(w.stats._cooldown, w._fireCooldownTimer);
    }

    [Fact]
    public void A_volley_spaces_its_needles_in_scaled_time_and_keeps_its_snapshot()
    {
        using var rig = Battle();
        OnScreenPart(rig);
        var w = Weapon(rig, m => m.shotQuantity = 4);
        int made = WeaponProjectilePool.Instance!.Created;
        w.Tick(0.01f);
        // The first needle leaves within the tick itself; the others wait for frames to pass.
        Assert.Equal(made + 1, WeaponProjectilePool.Instance!.Created);
        w.GetModule<AcupunctureModule>()!.splitQuantity = 9; // a card after the volley began
        rig.Step(12); // 0.2 s: the other three, 0.05 s apart
        // Inactive needles are included, since some of the volley may be back in the pool by now.
        var all = WeaponProjectilePool.Instance!.GetComponentsInChildren<AcupunctureProjectile>(true);
        Assert.True(WeaponProjectilePool.Instance!.Created - made >= 4);
        // The volley took its numbers when it began, so the 9 set in between must not show up in
        // any needle.
        Assert.DoesNotContain(all, n => n._weaponData.SplitQuantity == 9);
    }

    /// <summary>
    /// Each row holds the effect, its value, the number it changes and the result. Multipliers
    /// scale the starting value: damage 10 * 2.5 = 25. Additions to counts drop the fraction: 2
    /// splits and 2.9 more make 4. The pierce count may go below zero here, because the clamps
    /// belong to ApplyModifiers.
    /// </summary>
    public static TheoryData<AcupunctureUpgradeType, float, string, float> Effects => new()
    {
        { AcupunctureUpgradeType.DamageMult, 2.5f, "damage", 25f },
        { AcupunctureUpgradeType.SplitQuantityAdd, 2.9f, "split", 4f },
        { AcupunctureUpgradeType.ShotQuantityAdd, 3f, "shots", 4f },
        { AcupunctureUpgradeType.CritDamageMult, 2f, "critDamage", 4f },
        { AcupunctureUpgradeType.FlightSpeedMulti, 1.8f, "flight", 1.8f },
        { AcupunctureUpgradeType.BounceCountAdd, 1f, "bounces", 2f },
        { AcupunctureUpgradeType.PenetrationAdd, -1.5f, "pierce", -1f },
        { AcupunctureUpgradeType.SplitCritRateMulti, 2f, "splitCrit", 0.0082f },
        { AcupunctureUpgradeType.CooldownMult, 0.75f, "cooldown", 0.75f },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_card_effect_changes_its_own_number_of_the_weapon_s_copy(AcupunctureUpgradeType type, float value, string field, float expected)
    {
        var m = new AcupunctureModule();
        var def = new WeaponDefinition { name = "Needles", _statModules = [m], _baseStats = new WeaponStats { _damage = 10f, _criticalDamage = 2f, _cooldown = 1f } };
        // The host has to exist before the first GameObject is made, which is the owner in the
        // next line.
        using var host = new HeadlessHost();
        var w = new WeaponInstance(def, new GameObject("Owner").transform, null);
        var card = new AcupunctureUpgrade { effects = [new AcupunctureUpgradeEffect { upgradeType = type, value = value }] };
        w.ApplyUpgrade(card);
        var c = w.GetModule<AcupunctureModule>()!;
        // The field name from the row picks the number to read; "cooldown" is the one that falls
        // to the default arm.
        float actual = field switch
        {
            "damage" => w.stats._damage,
            "split" => c.splitQuantity,
            "shots" => c.shotQuantity,
            "critDamage" => w.stats._criticalDamage,
            "flight" => c.flightSpeedMultiplier,
            "bounces" => c.bounceCount,
            "pierce" => c.penetrationCount,
            "splitCrit" => c.splitCritRate,
            _ => w.stats._cooldown,
        };
        Assert.Equal(expected, actual, 5);
        Assert.Equal(2, m.splitQuantity); // the asset itself is untouched
    }

    [Fact]
    public void Clamps_hold_with_an_empty_modifier_set()
    {
        // Each value lies below its limit. Counts and flight speed must come up to 0, the cooldown
        // to 0.01 and the pulse count to 1, although the modifier set has nothing to add.
        var m = new AcupunctureModule { shotQuantity = -2, splitQuantity = -1, bounceCount = -3, penetrationCount = -1, flightSpeedMultiplier = -1f, ultimateCooldown = 0f, acupunctureBoxPulseCount = 0 };
        m.ApplyModifiers(new WeaponModifierSet());
        Assert.Equal((0, 0, 0, 0, 0f, 0.01f, 1), (m.shotQuantity, m.splitQuantity, m.bounceCount, m.penetrationCount, m.flightSpeedMultiplier, m.ultimateCooldown, m.acupunctureBoxPulseCount));
        var flat = new WeaponModifierSet();
        flat.AddFlat(WeaponModKey.Acu_SplitQuantity, 2.7f);
        var n = new AcupunctureModule();
        n.ApplyModifiers(flat);
        // 2 + 2.7 = 4.7 becomes 4: the fraction is cut off, where rounding would give 5.
        Assert.Equal(4, n.splitQuantity);
    }

    [Fact]
    public void The_box_card_sends_out_one_box_at_a_time_which_bursts_into_a_ring_of_needles()
    {
        using var rig = Battle();
        OnScreenPart(rig);
        var w = Weapon(rig);
        var def = w.definition;
        // Found by its effect instead of its name; Single also fails if a second card carries the
        // evolution.
        var evolution = def._allAbilities.OfType<AcupunctureUpgrade>().Single(c => c.effects.Any(e => e.upgradeType == AcupunctureUpgradeType.Evolution));
        w.ApplyUpgrade(evolution);
        // From here the controller ticks the weapon as frames pass, where the volley tests call
        // Tick by hand.
        WeaponController.Instance!.enabled = true;
        var m = w.GetModule<AcupunctureModule>()!;
        Assert.True(m.isEvolved);
        rig.Step(2);
        var box = m.activeEvolutionObject;
        Assert.NotNull(box);
        Assert.True(box!.activeInHierarchy);
        var sr = box.GetComponent<AcupunctureBoxProjectile>()!._spriteRenderer!;
        // The colour is seen only during the flight, so it is sampled on each frame of the wait
        // and kept once it was met.
        bool flashed = false;
        int frames = rig.StepUntil(() =>
        {
            flashed |= sr.color.b < 0.5f; // turning yellow while it pulses
            return !box.activeInHierarchy;
        }, 400);
        Assert.True(frames > 0, "the box never burst");
        Assert.True(flashed);
        // The flag keeps out the volley's own needles, which the weapon goes on firing meanwhile.
        var ring = Flying().Where(n => n._isSplitProjectile && n._weaponData.SplitQuantity == 0).ToList();
        // Three needles may be missing, because Flying counts only those still out when the box is
        // gone.
        Assert.True(ring.Count >= m.shotQuantity + AcupunctureBoxProjectile.RingExtra - 3, "ring of " + ring.Count);
        Assert.Same(box, m.activeEvolutionObject); // the reference stays; it no longer counts as live
    }

    [Fact]
    public void The_next_box_glides_pulses_and_bursts_as_the_first_did()
    {
        using var rig = Battle();
        OnScreenPart(rig);
        var w = Weapon(rig);
        var evolution = w.definition._allAbilities.OfType<AcupunctureUpgrade>().Single(c => c.effects.Any(e => e.upgradeType == AcupunctureUpgradeType.Evolution));
        w.ApplyUpgrade(evolution);
        WeaponController.Instance!.enabled = true;
        var m = w.GetModule<AcupunctureModule>()!;
        // Each flight from its first frame out to its burst: the way from where it came out, and its size.
        List<(float, float, float)> Flight()
        {
            Assert.True(rig.StepUntil(() => m.activeEvolutionObject is { activeInHierarchy: true }, 2000) >= 0, "no box came out");
            var box = m.activeEvolutionObject!.transform;
            var start = box.position;
            var path = new List<(float, float, float)>();
            while (box.gameObject.activeInHierarchy && path.Count < 600)
            {
                path.Add((box.position.X - start.X, box.position.Y - start.Y, box.localScale.X));
                rig.Step();
            }
            return path;
        }
        var first = Flight();
        var second = Flight();
        // A count of 600 would mean the limit ended the recording and not a burst, so 599 is the
        // highest allowed.
        Assert.InRange(first.Count, 10, 599);
        // Equal lengths come first, since the loop below uses one index for both lists.
        Assert.Equal(first.Count, second.Count);
        for (int i = 0; i < first.Count; i++)
        {
            Assert.Equal(first[i].Item1, second[i].Item1, 4);
            Assert.Equal(first[i].Item2, second[i].Item2, 4);
            Assert.Equal(first[i].Item3, second[i].Item3, 4);
        }
        // Two boxes that both stood still would match as well, so the first must also have
        // travelled more than half a unit.
        Assert.True(first.Max(p => MathF.Abs(p.Item2) + MathF.Abs(p.Item1)) > 0.5f, "the box should glide away");
    }

    [Fact]
    public void A_fresh_install_wins_chapter_one_by_needles_and_a_second_battle_fires_them_again()
    {
        LaunchOptions.Set(GameManager.SeedOption, "26");
        // Past the chest tutorial: the chests are opened from code here, not through the lit card.
        using var rig = new StartupRig(_dir, () => { foreach (var step in TutorialSetup.BattleSteps) Prefs.SetInt(step, 1); });
        rig.StepUntilArrived();
        var gm = GameManager.Instance!;
        // Chests pause the battle until a card is taken: take the first one shown.
        bool Won()
        {
            if (UpgradePanelController.Instance is { IsPanelVisible: true, _selectionLocked: false } panel)
                panel.buttons.FirstOrDefault(b => b != null && b.gameObject.activeSelf)?.OnClick();
            return GameManager.Instance is { StageEnded: true, _didPlayerWin: true };
        }
        Assert.True(rig.Host.StepUntil(Won, 20_000), "chapter 1 was not won; progress " + gm.progress);
        var controller = WeaponController.Instance!;
        // The battle starts with the needle; golden chests may have added deck weapons after it.
        Assert.Equal("Acupuncture Definition", controller.weapons[0].definition.name);
        Assert.True(WeaponProjectilePool.Instance!.Created > 0);

        // The press itself is the condition, so it is tried until the button is there to take it.
        Assert.True(rig.Host.StepUntil(() => rig.Host.Press("Reward Panel/Front/Home Button"), 600), "no way home from the reward panel");
        Assert.True(rig.Host.StepUntil(() => StartupSceneIds.IsMain && SceneLoader.IsReadyForUI, 600));
        SceneLoader.EnsureInstance().ChangeScene(StartupSceneIds.Gameplay);
        // A different controller with exactly one weapon shows that the new battle has begun and
        // kept nothing of the weapons gained in the first.
        Assert.True(rig.Host.StepUntil(() => WeaponController.Instance is { } c && !ReferenceEquals(c, controller) && c.weapons.Count == 1, 900));
        var pool = WeaponProjectilePool.Instance!;
        Assert.Equal(0, pool.Created);
        Assert.True(rig.Host.StepUntil(() => pool.Created > 0, 3000), "no needle in the second battle");
        Assert.True(rig.Host.StepUntil(Won, 20_000), "the second battle was not won");
        // Bounds the number of needles made in a whole battle: returned ones have to be used
        // again.
        Assert.True(pool.Created < 400, "the pool kept growing: " + pool.Created);
    }
}

/// <summary>The needle cards' texts in every language, and that their numbers say what the cards do.</summary>
public sealed class AcupunctureCardTextTests : IDisposable
{
    private readonly LocaleHost _h = new();

    public void Dispose() => _h.Dispose();

    // What a card's effect must read as in its description: "+2", "+150%", "-25%".
    private static string? Number(AcupunctureUpgradeEffect e) => e.upgradeType switch
    {
        AcupunctureUpgradeType.Evolution => null,
        AcupunctureUpgradeType.SplitQuantityAdd or AcupunctureUpgradeType.ShotQuantityAdd or AcupunctureUpgradeType.BounceCountAdd
            or AcupunctureUpgradeType.PenetrationAdd => "+" + ((int)e.value).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => (e.value >= 1f ? "+" : "-") + MathF.Round(MathF.Abs(e.value - 1f) * 100f).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%",
    };

    /// <summary>
    /// Number turns each effect into the text its card must show: a multiplier of 2.5 gives 1.5 *
    /// 100, so "+150%", and 0.75 gives "-25%". Counts lose their fraction, as they do when the
    /// effect is applied. The evolution gives null, which OfType drops, so no number is asked of
    /// it.
    /// </summary>
    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    [InlineData("fa")]
    public void Every_needle_card_has_its_own_title_and_a_description_whose_numbers_match_its_effects(string code)
        => CardTexts.Check(Resources.Load<WeaponDefinition>(AcupunctureTests.DefinitionPath)!, code,
            card => ((AcupunctureUpgrade)card).effects.Select(Number).OfType<string>());
}
