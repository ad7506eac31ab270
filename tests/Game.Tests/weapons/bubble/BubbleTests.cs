/*
 * Runs the bubble weapon, its projectiles and its hazard area inside a stepped battle scene. Most
 * tests open a QuietBattle rig first, because the projectile pool and the scene objects come from
 * it, then place targets and step the rig until something can be checked. Some launch a single
 * bubble through the Bubble helper with hand-made data, others fire the whole weapon through its
 * behaviour or Tick. The last one needs no scene and only checks the arithmetic of the module.
 */
namespace TulvoQuendrel.Game.Tests;

/// <summary>The bubble weapon in the real battle scene against still targets and walls: casts, bounces, pops, the spread by hero mode.</summary>
public sealed class BubbleTests : IDisposable
{
    public const string DefinitionPath = "Weapons/Definitions/DisinfectantBubble Definition";
    /// <summary>
    /// Layers 0 and 8, together 257. Layer 0 is the default layer, so the plain boxes built by Box
    /// are met as well.
    /// </summary>
    private const int Mask = (1 << 0) | (1 << 8);

    /// <summary>
    /// The test framework builds a new instance for each test, so each starts from the same seed
    /// and its random spread is repeatable.
    /// </summary>
    public BubbleTests() => GameRandom.InitState(38);

    public void Dispose() => LaunchOptions.Clear();

    private static GameObject Template => Resources.Load<GameObject>(BubbleTemplates.BubblePath)!;

    /// <summary>
    /// A hit from this data does 10 * 1.5 = 15, and a crit rate of 0 keeps that amount exact.
    /// </summary>
    private static DisinfectantBubbleSnapShot Data(int bounces = 2, float speed = 3f) => new()
    {
        Damage = 10f,
        CritRate = 0f,
        CritDamageMultiplier = 2f,
        DamageMultiplier = 1.5f,
        BaseQuantity = 1,
        FlightSpeed = speed,
        BounceCount = bounces,
        SizeMultiplier = 1f,
    };

    /// <summary>
    /// Needs a running rig, since the pool instance is taken as present. Setup must follow Get: it
    /// gives the pooled object its data, heading and mask.
    /// </summary>
    private static BubbleProjectile Bubble(Vector3 at, Vector2 dir, in DisinfectantBubbleSnapShot data)
    {
        var go = WeaponProjectilePool.Instance!.Get(Template, at, 0f);
        var b = go.GetComponent<BubbleProjectile>()!;
        b.Setup(data, dir, Mask, Template);
        return b;
    }

    private static bool Out(BubbleProjectile b) => !b.gameObject.activeInHierarchy;

    /// <summary>A plain box on the default layer: in the mask but no enemy.</summary>
    private static GameObject Box(Vector3 at, Vector2 size, string? tag = null)
    {
        var go = new GameObject("Box");
        if (tag != null) go.tag = tag;
        go.transform.position = at;
        go.AddComponent<BoxCollider2D>().size = size;
        return go;
    }

    [Fact]
    public void Without_bounces_a_bubble_hurts_the_enemy_it_meets_and_pops_there_with_its_effect()
    {
        using var rig = StillTarget.QuietBattle();
        var target = StillTarget.At(new Vector3(0f, 1f, 0f));
        var b = Bubble(new Vector3(0f, -1f, 0f), new Vector2(0f, 1f), Data(bounces: 0));
        // At speed 3 the bubble covers the two units to the target's centre in about 40 steps, so
        // 120 is a generous limit.
        Assert.True(rig.StepUntil(() => Out(b), 120) > 0, "it never popped");
        var hit = Assert.Single(target.Hits);
        Assert.Equal(15, hit.Amount); // damage times its multiplier
        Assert.True(b.transform.position.Y < 1f - 0.6f + 0.05f, "it went into the target"); // a skin short of the collider
        // The search skips inactive objects, so a match is an effect that has been taken out of
        // the pool and is still pending.
        Assert.Contains(WeaponProjectilePool.Instance!.GetComponentsInChildren<PooledVFX>(false), v => v.Pending);
    }

    [Fact]
    public void A_masked_collider_that_is_no_enemy_bounces_it_without_damage_and_a_45_degree_wall_reflects_it()
    {
        using var rig = StillTarget.QuietBattle();
        var box = Box(new Vector3(1.5f, 0f, 0f), new Vector2(0.4f, 6f));
        // The box has no enemy tag; the component is there only to record any damage that reaches
        // it by mistake.
        var recorder = box.AddComponent<StillTarget>();
        var dir = Vector2.Normalize(new Vector2(1f, 1f));
        var b = Bubble(new Vector3(0f, -0.5f, 0f), dir, Data(bounces: 2));
        Assert.True(rig.StepUntil(() => b._remainingBounces == 1, 120) > 0, "no bounce");
        Assert.Empty(recorder.Hits);
        // The wall's left face is upright at x = 1.3, so only the x part of the heading flips:
        // (0.71, 0.71) becomes (-0.71, 0.71).
        var v = Vector2.Normalize(b._velocity);
        Assert.Equal(-dir.X, v.X, 3);
        Assert.Equal(dir.Y, v.Y, 3);
        Assert.Equal(1f, Vector2.Dot(v, b.transform.up.XY()), 3); // its up axis turned to the new heading
        // The picture squashes and comes back to its shape.
        rig.Step(3);
        Assert.NotEqual(Vector3.One, b._visualChild!.localScale);
        rig.Step(15);
        Assert.Equal(Vector3.One, b._visualChild!.localScale);
    }

    [Fact]
    public void A_bubble_born_inside_a_part_ignores_it_and_keeps_its_bounces()
    {
        using var rig = StillTarget.QuietBattle();
        var target = StillTarget.At(new Vector3(0f, 0f, 0f), 0.4f);
        // Starts at the very centre of the target, so the two overlap from the first step.
        var b = Bubble(Vector3.Zero, new Vector2(0f, 1f), Data(bounces: 2));
        rig.Step(30);
        Assert.Empty(target.Hits);
        Assert.Equal(2, b._remainingBounces);
        // 30 steps at speed 3 make 1.5 units, so passing 1 shows that the bubble flew on without
        // being held up.
        Assert.True(b.transform.position.Y > 1f);
    }

    [Theory]
    [InlineData(ControlMode.Down)]
    [InlineData(ControlMode.Center)]
    public void The_spread_follows_the_chapter_s_hero_mode(ControlMode mode)
    {
        using var rig = StillTarget.QuietBattle();
        rig.Gm.CurrentLevel!._playerPositionType = mode;
        var w = StillTarget.Weapon(DefinitionPath);
        // Directions are random, so a large number is needed for some to fall in the far part of
        // the Center spread.
        w.GetModule<DisinfectantBubbleModule>()!.baseQuantity = 60;
        w.definition._behaviour!.Fire(w.context);
        var up = w.context._firePoint.up.XY();
        var bubbles = WeaponProjectilePool.Instance!.GetComponentsInChildren<BubbleProjectile>(false);
        Assert.Equal(60, bubbles.Length);
        // Rounding can push the dot product just past 1, where Acos gives NaN, hence the clamp.
        // The angle has no sign: 0 is along the fire point's up, 180 straight against it.
        var angles = bubbles.Select(b => MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(b._velocity), up), -1f, 1f)) * Mathf.Rad2Deg).ToList();
        // Down keeps within 60 degrees to either side of up; the extra 0.01 allows for rounding.
        if (mode == ControlMode.Down) Assert.All(angles, a => Assert.InRange(a, 0f, 60.01f));
        else Assert.Contains(angles, a => a > 120f); // some leave downward
        Assert.All(bubbles, b => Assert.Equal(w.GetModule<DisinfectantBubbleModule>()!.flightSpeed, b._velocity.Length(), 3));
    }

    [Fact]
    public void The_hero_mode_falls_back_to_the_first_chapter_then_to_centre_and_without_a_battle_to_down()
    {
        // This host is disposed at the end of the statement, before the battle rig below is
        // opened.
        using (new HeadlessHost()) Assert.Equal(ControlMode.Down, DisinfectantBubbleBehaviour.GetSafeControlMode());
        using var rig = StillTarget.QuietBattle();
        var gm = rig.Gm;
        var first = gm._levels[0];
        first._playerPositionType = ControlMode.Center;
        // An index past the end leaves no current level, so the mode has to come from the first
        // entry of the list.
        gm._levelIndex = 99;
        Assert.Equal(ControlMode.Center, DisinfectantBubbleBehaviour.GetSafeControlMode());
        first._playerPositionType = ControlMode.Down;
        Assert.Equal(ControlMode.Down, DisinfectantBubbleBehaviour.GetSafeControlMode());
        // A null first entry gives Center, but an empty list, checked next, gives Down.
        gm._levels[0] = null!;
        Assert.Equal(ControlMode.Center, DisinfectantBubbleBehaviour.GetSafeControlMode());
        gm._levels.Clear();
        Assert.Equal(ControlMode.Down, DisinfectantBubbleBehaviour.GetSafeControlMode());
        gm._levels.Add(first);
    }

    [Fact]
    public void No_bubbles_still_use_up_the_attack()
    {
        using var rig = StillTarget.QuietBattle();
        StillTarget.At(new Vector3(2f, -3f, 0f));
        var w = StillTarget.Weapon(DefinitionPath);
        w.GetModule<DisinfectantBubbleModule>()!.baseQuantity = 0;
        w.Tick(1f / 60f);
        // Nothing was created in the pool, yet the timer below stands at the full cooldown, just
        // as after a real attack.
        Assert.Equal(0, WeaponProjectilePool.Instance!.Created);
        Assert.Equal(w.stats._cooldown, w._fireCooldownTimer);
    }

    [Fact]
    public void A_hazard_area_over_two_colliders_of_one_part_hurts_it_twice_a_tick_and_goes_after_its_time()
    {
        using var rig = StillTarget.QuietBattle();
        var target = StillTarget.At(new Vector3(1f, 1f, 0f), 0.2f, new Vector2(-0.2f, 0f), new Vector2(0.2f, 0f));
        var template = Resources.Load<GameObject>(BubbleTemplates.PuddlePath)!;
        var area = WeaponProjectilePool.Instance!.Get(template, new Vector3(1f, 1f, 0f), 0f).GetComponent<HazardArea>()!;
        var data = Data();
        // Puddle damage is 10 * 0.5 = 5 for each hit; the 1.5 of DamageMultiplier plays no part in
        // it.
        data.PuddleDamageMultiplier = 0.5f;
        data.PuddleTickRate = 0.5f;
        data.PuddleDuration = 1.2f;
        area.Setup(data, LayerMask.GetMask(SnakeTemplates.EnemyTag), template);
        Assert.Equal(2, target.Hits.Count); // at once, once per collider
        Assert.All(target.Hits, h => Assert.Equal((5, false), (h.Amount, h.Ciritcal)));
        // A tick of 0.5 s is 30 steps, so 32 steps reach the second tick and bring two more hits.
        rig.Step(32);
        Assert.Equal(4, target.Hits.Count);
        // 77 steps in all are about 1.28 s, just past the duration of 1.2 s.
        rig.Step(45);
        Assert.False(area.gameObject.activeInHierarchy);
        int after = target.Hits.Count;
        // 40 steps are longer than one tick, so an area that still did damage would show up here.
        rig.Step(40);
        Assert.Equal(after, target.Hits.Count);
    }

    [Fact]
    public void Modifiers_add_then_clamp()
    {
        var set = new WeaponModifierSet();
        set.AddFlat(WeaponModKey.Bubble_BaseQuantity, 2f);
        set.AddFlat(WeaponModKey.Bubble_BounceCount, -9f);
        var m = new DisinfectantBubbleModule { sizeMultiplier = 0f, flightSpeed = -1f };
        m.ApplyModifiers(set);
        // Quantity is 1 + 2 = 3 and bounces are 2 - 9 = -7, raised to 0. Speed and size have no
        // modifier in the set and are clamped all the same: -1 to 0, and 0 to 0.01.
        Assert.Equal((3, 0, 0f, 0.01f), (m.baseQuantity, m.bounceCount, m.flightSpeed, m.sizeMultiplier));
    }
}
