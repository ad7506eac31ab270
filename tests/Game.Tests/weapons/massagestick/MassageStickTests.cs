/*
 * Checks massage sticks in flight and the numbers that cards and modifiers give the weapon. The
 * flight tests take a stick from the pool with Stick, feed it a snapshot from Data and step the
 * rig, so they bypass the weapon; the volley test fires the real one. Stick must hook its counters
 * before Setup, because a stick without delay starts moving inside that call. The card tests build
 * a weapon from a module made in code and compare the weapon's copy with that module.
 */
namespace TulvoQuendrel.Game.Tests;

/// <summary>The massage stick in the real battle scene, against targets that stand still.</summary>
public sealed class MassageStickTests
{
    public const string DefinitionPath = "Weapons/Definitions/MassageStick Definition";

    /// <summary>
    /// The same template serves to take a stick from the pool and to ask the pool how many are
    /// idle.
    /// </summary>
    private static GameObject Template => Resources.Load<GameObject>(MassageStickTemplates.StickPath)!;

    /// <summary>
    /// A critical rate of 0 makes a hit equal the damage of 10 times the stick's growth.
    /// </summary>
    private static MassageStickSnapShot Data(float speed = 20f, float delay = 0f, bool back = false, bool grow = false) => new()
    {
        Damage = 10f,
        CritRate = 0f,
        CritDamageMultiplier = 2f,
        Speed = speed,
        StartDelay = delay,
        Quantity = 1,
        CanReturn = back,
        CanGrow = grow,
        GrowSpeed = 0.5f,
        MaxGrowSize = 3f,
    };

    /// <summary>
    /// A class, not a struct, so the event handlers and the calling test share the same counters.
    /// </summary>
    private sealed class Events
    {
        public int Up, Down;
    }

    private static (MassageStickProjectile Stick, Events Seen) Stick(Vector3 at, in MassageStickSnapShot data, float rotation = 0f)
    {
        var go = WeaponProjectilePool.Instance!.Get(Template, at, rotation);
        var s = go.GetComponent<MassageStickProjectile>()!;
        var seen = new Events();
        s.OnStartMovingUp += () => seen.Up++;
        s.OnStartMovingDown += () => seen.Down++;
        s.Setup(data, Template);
        return (s, seen);
    }

    /// <summary>
    /// The animator can only be asked whether it is in a given state, so the known names are tried
    /// in turn, and "?" marks any other.
    /// </summary>
    private static string State(MassageStickProjectile s)
    {
        var anim = s.GetComponent<Animator>()!;
        var info = anim.GetCurrentAnimatorStateInfo(0);
        foreach (var name in new[] { MassageStickVisual.ReadyState, "Run", "Return" })
            if (info.IsName(name)) return name;
        return "?";
    }

    [Fact]
    public void A_stick_waits_its_delay_where_it_was_spawned_then_travels_along_its_spawn_direction()
    {
        using var rig = StillTarget.EmptyBattle();
        var (s, _) = Stick(new Vector3(0f, -2f, 0f), Data(speed: 3f, delay: 0.5f), rotation: -90f); // facing right
        // 28 frames are 0.467 s, just short of the 0.5 s delay.
        rig.Step(28);
        Assert.Equal(new Vector3(0f, -2f, 0f), s.transform.position);
        s.transform.rotation = 0f; // turning it later changes nothing: the direction was fixed at set-up
        // The total is now 38 frames, 0.633 s, which leaves about 0.13 s of travel at speed 3, or
        // 0.4 units.
        rig.Step(10);
        Assert.True(s.transform.position.X > 0.2f, "x " + s.transform.position.X);
        // An unchanged height proves that the stick kept going right after its rotation was reset
        // to face up.
        Assert.Equal(-2f, s.transform.position.Y, 3);
    }

    [Theory]
    [InlineData(false, 1, 1, 0, "Run")]
    [InlineData(true, 2, 1, 1, "Return")]
    public void A_stick_hits_each_part_once_a_leg_and_with_the_return_card_comes_back_once(bool back, int hits, int ups, int downs, string lastState)
    {
        using var rig = StillTarget.EmptyBattle();
        // Two colliders on one part would give two hits a leg if hits were counted per collider.
        var target = StillTarget.At(new Vector3(0f, 1f, 0f), colliders: 2);
        var (s, seen) = Stick(new Vector3(0f, -3f, 0f), Data(speed: 12f, back: back));
        // No frame has run yet: with no delay, the move up starts inside Setup.
        Assert.Equal(1, seen.Up);
        rig.Step(2);
        Assert.Equal("Run", State(s));
        string last = "Run";
        int frames = rig.StepUntil(() =>
        {
            // The state is recorded only while the stick is active, so the last value comes from
            // the flight and not from after its return.
            if (s.gameObject.activeSelf) last = State(s);
            return !s.gameObject.activeSelf;
        }, 600);
        Assert.True(frames > 0, "the stick never went home");
        Assert.Equal(hits, target.Hits.Count);
        Assert.All(target.Hits, h => Assert.Equal(10, h.Amount));
        Assert.Equal((ups, downs), (seen.Up, seen.Down));
        Assert.Equal(lastState, last);
        // Exactly one idle stick shows that it went back to the pool.
        Assert.Equal(1, WeaponProjectilePool.Instance!.IdleCount(Template));
    }

    [Fact]
    public void Growth_compounds_frame_by_frame_to_three_times_in_about_two_point_two_seconds_and_the_damage_follows()
    {
        using var rig = StillTarget.EmptyBattle();
        // Speed 0 keeps the stick in place for the whole growth.
        var (s, _) = Stick(new Vector3(0f, -1f, 0f), Data(speed: 0f, grow: true));
        rig.Step(60);
        // (1 + 0.5 / 60) to the 60th: a little under e^0.5.
        Assert.Equal(MathF.Pow(1f + 0.5f / 60f, 60), s._massageSpriteScale.X, 2);
        Assert.Equal(10f * s._massageSpriteScale.X, s._currentDamage, 3);
        rig.Step(68);
        // After 128 frames the scale is about 2.89. It would pass 3 on the 133rd frame, so eight
        // more frames are enough to reach the cap.
        Assert.True(s._massageSpriteScale.X < 3f);
        rig.Step(8); // 2.27 s
        Assert.Equal(new Vector3(3f, 3f, 3f), s._massageSpriteScale);
        Assert.Equal(new Vector3(3f, 3f, 3f), s._massageStickSprite!.localScale);
        Assert.Equal(30f, s._currentDamage);
        rig.Step(30);
        Assert.Equal(3f, s._massageSpriteScale.X);
        // The target appears only after the growth has ended, so its first hit carries the full
        // 30.
        var target = StillTarget.At(s.transform.position);
        rig.Step(2);
        Assert.Equal(30, Assert.Single(target.Hits).Amount);
    }

    [Theory]
    [InlineData(1, new[] { 0 })]
    [InlineData(3, new[] { 0, 6, 12 })]
    public void A_volley_spawns_its_sticks_a_tenth_of_a_second_apart_and_one_stick_never_waits(int quantity, int[] spawnFrames)
    {
        using var rig = StillTarget.EmptyBattle();
        var w = StillTarget.Weapon(DefinitionPath);
        var m = w.GetModule<MassageStickModule>()!;
        m.quantity = quantity;
        var pool = WeaponProjectilePool.Instance!;
        // Spawns are seen as a rise in the pool's count of built objects, which works because the
        // sticks are new and not reused.
        int made = pool.Created;
        var seen = new List<int>();
        w.definition._behaviour!.Fire(w.context);
        m.quantity = 9; // a card after the volley began changes nothing
        // The count is read before each step, so a stick spawned inside Fire is logged at frame 0.
        // At 60 frames a second, a tenth of a second is 6 frames.
        for (int f = 0; f <= 20; f++)
        {
            while (pool.Created - made > seen.Count) seen.Add(f);
            rig.Step();
        }
        Assert.Equal(spawnFrames.Length, seen.Count);
        // One frame of lateness is allowed for rounding in the summed frame times.
        for (int i = 0; i < spawnFrames.Length; i++) Assert.InRange(seen[i], spawnFrames[i], spawnFrames[i] + 1);
        var sticks = pool.GetComponentsInChildren<MassageStickProjectile>(false);
        // The sticks carry the quantity from the start of the volley, not the 9 set afterwards.
        Assert.All(sticks, st => Assert.Equal(quantity, st._weaponData.Quantity));
    }

    /// <summary>
    /// Expected values start from quantity 1, damage 10, critical rate 0.1, critical damage 2 and
    /// cooldown 1. The quantity is truncated: 2.9 adds 2 and gives 3. The unlocks work with a value
    /// of 0.
    /// </summary>
    public static TheoryData<MassageStickUpgrade.UpgradeTarget, float, string, float> Effects => new()
    {
        { MassageStickUpgrade.UpgradeTarget.QuantityAdd, 2.9f, "quantity", 3f },
        { MassageStickUpgrade.UpgradeTarget.DamageMult, 2f, "damage", 20f },
        { MassageStickUpgrade.UpgradeTarget.CritRateMulti, 1.5f, "critRate", 0.15f },
        { MassageStickUpgrade.UpgradeTarget.CritDamageMult, 2f, "critDamage", 4f },
        { MassageStickUpgrade.UpgradeTarget.CooldownMult, 0.75f, "cooldown", 0.75f },
        { MassageStickUpgrade.UpgradeTarget.UnlockReturn, 0f, "return", 1f },
        { MassageStickUpgrade.UpgradeTarget.UnlockGrow, 0f, "grow", 1f },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_card_effect_changes_its_own_number_of_the_weapon_s_copy(MassageStickUpgrade.UpgradeTarget type, float value, string field, float expected)
    {
        var asset = new MassageStickModule();
        var def = new WeaponDefinition { name = "Sticks", _statModules = [asset], _baseStats = new WeaponStats { _damage = 10f, _criticalRate = 0.1f, _criticalDamage = 2f, _cooldown = 1f } };
        using var host = new HeadlessHost();
        var w = new WeaponInstance(def, new GameObject("Owner").transform, null);
        w.ApplyUpgrade(new MassageStickUpgrade { effects = [new MassageStickUpgrade.UpgradeEffect { target = type, value = value }] });
        var m = w.GetModule<MassageStickModule>()!;
        // The cooldown is read by the default arm, so a new field name in the table needs an arm
        // of its own.
        float actual = field switch
        {
            "quantity" => m.quantity,
            "damage" => w.stats._damage,
            "critRate" => w.stats._criticalRate,
            "critDamage" => w.stats._criticalDamage,
            "return" => m.canReturn ? 1f : 0f,
            "grow" => m.canGrow ? 1f : 0f,
            _ => w.stats._cooldown,
        };
        Assert.Equal(expected, actual, 5);
        Assert.Equal((1, false, false), (asset.quantity, asset.canReturn, asset.canGrow)); // the asset itself is untouched
    }

    [Fact]
    public void Modifiers_add_the_flat_quantity_truncated_and_clamps_hold_with_none()
    {
        var m = new MassageStickModule { quantity = -2, speed = -1f, startDelayMovement = -1f, growSpeed = -1f, maxGrowSize = 0f };
        // Null stands for no modifiers, and the limits are still applied. The largest size stops
        // at 0.01, the other values at 0.
        m.ApplyModifiers(null);
        Assert.Equal((0, 0f, 0f, 0f, 0.01f), (m.quantity, m.speed, m.startDelayMovement, m.growSpeed, m.maxGrowSize));
        var set = new WeaponModifierSet();
        set.AddFlat(WeaponModKey.Massage_Quantity, 2.7f);
        var n = new MassageStickModule();
        n.ApplyModifiers(set);
        // The default 1 plus 2.7 cut to 2 gives 3; rounding would give 4.
        Assert.Equal(3, n.quantity);
    }
}
