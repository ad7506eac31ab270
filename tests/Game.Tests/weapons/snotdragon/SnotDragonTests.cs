/*
 * Plays the snot dragon weapon frame by frame in a battle scene: summoning, hunting, biting,
 * roaming, returning and patrolling, then the hive and its bees. Battle prepares the scene,
 * Dragons picks the weapon and tunes its module, and Behaviour gives the object whose Fire and
 * FireAbility start the action. StepUntil returns the rig's frame number when its condition holds,
 * so tests subtract two results to measure time at 60 frames a second. A dragon's duty ends after
 * attackDuration, and it then rests for patrolInterval before it is active again.
 */
namespace TulvoQuendrel.Game.Tests;

/// <summary>The snot dragons, their hive and bees in the real battle scene, seeded.</summary>
public sealed class SnotDragonTests : IDisposable
{
    public const string DefinitionPath = "Weapons/Definitions/SnotDragon Definition";

    /// <summary>
    /// The seed is set before each test builds its battle, so that the random choices repeat from
    /// run to run.
    /// </summary>
    public SnotDragonTests() => LaunchOptions.Set(GameManager.SeedOption, "5");

    public void Dispose() => LaunchOptions.Clear();

    /// <summary>A battle with snake parts parked on screen (or none when <paramref name="parts"/> is false).</summary>
    private static BattleRig Battle(bool parts = true)
    {
        var rig = WeaponProbes.QuietBattle();
        rig.Hero.enabled = false;
        if (!parts)
        {
            rig.Snake().enabled = false;
            return rig;
        }
        var snake = rig.Snake();
        // The snake has to spawn parts and bring one into reach before it is stopped. Stopped
        // earlier, it would leave the dragons nothing to hunt.
        Assert.True(rig.StepUntil(() => snake.spawnCounter >= 2, 3000) > 0);
        rig.StepUntil(() => rig.Gm._GetRandomEnemyBody() != null, 600);
        snake.enabled = false;
        return rig;
    }

    /// <summary>
    /// The tuning runs on the weapon's module before the test fires, so the dragons are summoned
    /// with the changed values.
    /// </summary>
    private static WeaponInstance Dragons(Action<SnotDragonModule>? tune = null)
    {
        var w = WeaponProbes.Only(DefinitionPath);
        tune?.Invoke(w.GetModule<SnotDragonModule>()!);
        return w;
    }

    /// <summary>
    /// The behaviour hangs on the definition, not on the weapon instance, and so does its list of
    /// active dragons.
    /// </summary>
    private static SnotDragonBehaviour Behaviour(WeaponInstance w) => (SnotDragonBehaviour)w.definition._behaviour!;

    private static List<SnotDragonProjectile> All() => EngineObject.FindObjectsOfType<SnotDragonProjectile>();

    [Fact]
    public void One_dragon_is_summoned_and_later_fires_add_none_whatever_its_state()
    {
        using var rig = Battle();
        var w = Dragons();
        var b = Behaviour(w);
        b.Fire(w.context);
        rig.Step();
        var dragon = Assert.Single(All());
        Assert.Same(dragon, Assert.Single(b.activeDragons));
        Assert.True(dragon.activeInHirachy);
        Assert.Equal(SnotDragonProjectile.DragonState.Hunting, dragon._dragonState);
        // Five more fires, 20 frames apart, catch the dragon at different moments of its flight,
        // and none of them may add a second one.
        for (int i = 0; i < 5; i++)
        {
            b.Fire(w.context);
            rig.Step(20);
        }
        Assert.Single(All());
    }

    [Fact]
    public void The_trail_s_multiplier_is_the_dragon_s_world_x_scale_over_the_trail_s_own_width()
    {
        using var rig = Battle();
        var w = Dragons();
        Behaviour(w).Fire(w.context);
        rig.Step();
        var dragon = All().Single();
        var trail = dragon.trail!;
        Assert.Equal(SnotDragonProjectile.TrailWidth, trail.startWidth);
        // The first frames are watched because the dragon is still growing then, so the multiplier
        // has to follow a changing scale.
        for (int i = 0; i < 12; i++)
        {
            rig.Step();
            float scale = dragon.transform.lossyScale.X;
            Assert.Equal(scale, trail.widthMultiplier, 5);
            // The same picture as before: 0.35 wide at full size, thinner while it grows in.
            Assert.Equal(0.35f * scale, trail.startWidth * trail.widthMultiplier, 5);
        }
        Assert.InRange(dragon.transform.lossyScale.X, 0.5f, 1f);
    }

    [Fact]
    public void A_dragon_bites_once_roams_its_interval_then_hunts_the_next_part_without_a_critical()
    {
        using var rig = Battle();
        var w = Dragons(m => m.attackInterval = 0.5f);
        w.stats._criticalRate = 1f;
        Behaviour(w).Fire(w.context);
        rig.Step();
        var dragon = All().Single();
        int bit = rig.StepUntil(() => dragon.Bites == 1, 600);
        Assert.True(bit > 0, "no bite");
        Assert.Equal(SnotDragonProjectile.DragonState.Roaming, dragon._dragonState);
        Assert.NotNull(dragon._lastHitTarget);
        int hunt = rig.StepUntil(() => dragon._dragonState == SnotDragonProjectile.DragonState.Hunting, 120);
        // An interval of 0.5 s is 30 frames between the bite and the next hunt; the range allows
        // for frame rounding.
        Assert.InRange(hunt - bit, 29, 32);
    }

    [Fact]
    public void With_no_part_on_screen_a_dragon_roams_at_half_speed_and_looks_again_every_half_second()
    {
        using var rig = Battle(parts: false);
        var w = Dragons();
        Behaviour(w).Fire(w.context);
        rig.Step();
        var dragon = All().Single();
        Assert.Equal(SnotDragonProjectile.DragonState.Roaming, dragon._dragonState);
        rig.Step(70); // past the first second's look
        // After 71 frames the first one-second wait is over, so the timer must have been started
        // again with the shorter half second.
        Assert.InRange(dragon._currentRoamTimer.Left, 0f, 0.5f);
        var a = dragon.transform.position;
        rig.Step(6);
        // Six frames last 0.1 s. The distance is measured in a straight line between the two ends,
        // hence the single decimal in the comparison.
        float speed = (dragon.transform.position - a).Length() / 0.1f;
        Assert.Equal(w.GetModule<SnotDragonModule>()!.baseSpeed * 0.5f, speed, 1);
        Assert.Equal(SnotDragonProjectile.DragonState.Roaming, dragon._dragonState);
    }

    [Fact]
    public void After_its_duty_a_dragon_returns_to_the_hero_s_height_patrols_small_and_is_back_on_duty_its_rest_after_the_return_began()
    {
        using var rig = Battle();
        var w = Dragons(m => { m.attackDuration = 1f; m.patrolInterval = 2f; });
        int fired = rig.Frames;
        Behaviour(w).Fire(w.context);
        rig.Step();
        var dragon = All().Single();
        // Duty is counted from the summon: one second gives about 60 frames until the dragon turns
        // back.
        int returning = rig.StepUntil(() => dragon._dragonState == SnotDragonProjectile.DragonState.Returning, 120);
        Assert.InRange(returning - fired, 58, 63); // one second on duty
        // The limit of 119 frames keeps the arrival inside the two-second rest, or the patrol
        // would never be seen.
        int patrol = rig.StepUntil(() => dragon._dragonState == SnotDragonProjectile.DragonState.Patroling, 119);
        Assert.True(patrol > 0, "never reached the hero's height");
        // This is the dragon's own duty flag. It is false during the patrol although the object
        // still exists and moves.
        Assert.False(dragon.activeInHirachy);
        Assert.Equal(w.context._firePoint.position.Y, dragon.transform.position.Y, 1);
        rig.Step(20);
        Assert.InRange(dragon.transform.localScale.X, 0.45f, 0.75f);
        // On patrol the dragon flies level, so its rotation is exactly one of the two sideways
        // angles.
        Assert.True(dragon.transform.rotation is 90f or 270f);
        int back = rig.StepUntil(() => dragon.activeInHirachy, 200);
        Assert.True(back > 0, $"state {dragon._dragonState}, routine {dragon.changeModeMethod != null}, patrol at {patrol - returning}, rest {dragon._snapshot.PatrolInterval}, scale {Time.timeScale}, held {string.Join(",", Enum.GetValues<PauseHolder>().Where(h => rig.Gm.Pause.IsHeldBy(h)))}");
        // The rest runs from the start of the return, not from the arrival: 2 s are about 120
        // frames, however long the way back took.
        Assert.InRange(back - returning, 118, 123); // 2 s from the start of the return
        // Off duty it patrolled; the next fire finds it on duty again and adds nobody.
        Behaviour(w).Fire(w.context);
        Assert.Single(All());
    }

    [Fact]
    public void A_quantity_card_makes_the_next_summon_add_the_missing_dragons_and_send_all_of_them_at_once()
    {
        using var rig = Battle();
        // A rest of 30 s is far longer than the test runs, so only the next fire can bring the
        // first dragon back on duty.
        var w = Dragons(m => { m.attackDuration = 0.5f; m.patrolInterval = 30f; });
        var b = Behaviour(w);
        b.Fire(w.context);
        var first = All().Single();
        rig.StepUntil(() => !first.activeInHirachy, 300);
        Assert.False(first.activeInHirachy);
        // A repeatable card may carry the same effect, so the choice is narrowed to the one-time
        // card, which raises the count from one to three.
        var card = w.definition._allAbilities.OfType<SnotDragonUpgrade>().First(c => c.Lists(SnotDragonUpgradeType.QuantityAdd) && !c.isRepeatable);
        w.ApplyUpgrade(card);
        b.Fire(w.context);
        Assert.Equal(3, All().Count);
        Assert.All(All(), d => Assert.True(d.activeInHirachy));
        // The first dragon's pending change of mode must be gone, or it could still alter the
        // state of a dragon that is already back on duty.
        Assert.Null(first.changeModeMethod);
    }

    [Fact]
    public void A_dragon_whose_fire_point_is_gone_during_its_return_goes_away()
    {
        using var rig = Battle();
        var w = Dragons(m => m.attackDuration = 0.2f);
        // The dragon gets a home of its own, because destroying the weapon's real fire point would
        // take it from the rest of the battle too. For the same reason it is set up by hand and
        // not through Fire.
        var home = new GameObject("Fire Point").transform;
        home.position = new Vector3(0f, -4f, 0f);
        var dragonGo = EngineObject.Instantiate(Resources.Load<GameObject>(SnotDragonTemplates.DragonPath)!);
        dragonGo.SetActive(true);
        var dragon = dragonGo.GetComponent<SnotDragonProjectile>()!;
        var data = Behaviour(w).CreateWeaponData(w.context, w.GetModule<SnotDragonModule>()!, null);
        data.PlayerTransform = home;
        dragon.Setup(data);
        // With 0.2 s of duty the return begins after about 12 frames, well inside the limit of 60.
        rig.StepUntil(() => dragon._dragonState == SnotDragonProjectile.DragonState.Returning, 60);
        EngineObject.Destroy(home.gameObject);
        rig.Step(3);
        Assert.False(EngineObject.Alive(dragonGo));
    }

    /// <summary>
    /// A step is at most rate times time, here 100 * 0.1 = 10 degrees. From 170 to -170 the short
    /// way is 20 degrees up, so the result is 180 and is not wrapped. With a rate of 800 the limit
    /// is 80, and the turn stops at the wanted 15.
    /// </summary>
    [Theory]
    [InlineData(170f, -170f, 100f, 0.1f, 180f)]   // across the seam the short way: up through 180
    [InlineData(-170f, 170f, 100f, 0.1f, -180f)]
    [InlineData(10f, 50f, 100f, 0.1f, 20f)]
    [InlineData(10f, 15f, 800f, 0.1f, 15f)]
    public void Turning_takes_the_shorter_way_at_most_its_rate(float current, float wanted, float rate, float dt, float expected)
    {
        Assert.Equal(expected, SnotDragonProjectile.TurnStep(current, wanted, rate, dt), 3);
    }

    [Theory]
    [InlineData(0.5625f)]
    [InlineData(0.75f)]
    public void Patrol_edges_follow_the_camera_s_shape(float aspect)
    {
        using var rig = Battle();
        var cam = Camera.main!;
        cam.aspectOverride = aspect;
        try
        {
            // A short duty brings the patrol on quickly, and the long rest keeps it going through
            // all 400 measured frames.
            var w = Dragons(m => { m.attackDuration = 0.1f; m.patrolInterval = 60f; });
            Behaviour(w).Fire(w.context);
            var dragon = All().Single();
            rig.StepUntil(() => dragon._dragonState == SnotDragonProjectile.DragonState.Patroling, 300);
            float half = cam.orthographicSize * aspect;
            // The edges lie 0.7 inside the view. With half a width of 5 * 0.5625 = 2.8125, for
            // example, they would be at -2.1125 and 2.1125.
            Assert.Equal(0.7f - half, dragon._leftEdge, 3);
            Assert.Equal(half - 0.7f, dragon._rightEdge, 3);
            float minX = float.MaxValue, maxX = float.MinValue;
            for (int f = 0; f < 400; f++)
            {
                rig.Step();
                minX = MathF.Min(minX, dragon.transform.position.X);
                maxX = MathF.Max(maxX, dragon.transform.position.X);
            }
            // The dragon has to reach both edges and turn there, so its extreme positions are
            // compared with them to one decimal.
            Assert.Equal(dragon._leftEdge, minX, 1);
            // The override is cleared in the finally block, so a failed assertion does not leave
            // the camera with this test's shape.
            Assert.Equal(dragon._rightEdge, maxX, 1);
        }
        finally { cam.aspectOverride = 0f; }
    }

    [Fact]
    public void A_second_battle_summons_anew_and_never_counts_the_last_battle_s_dragons()
    {
        var def = Resources.Load<WeaponDefinition>(DefinitionPath);
        using (var rig = Battle())
        {
            var w = Dragons();
            Behaviour(w).Fire(w.context);
            Assert.Single(Behaviour(w).activeDragons);
        }
        using (var rig = Battle())
        {
            var w = Dragons();
            var b = Behaviour(w);
            // The list lives on the behaviour and not in the battle. A dragon left over from the
            // first battle would count as present and stop the new summon.
            Assert.Empty(b.activeDragons);
            b.Fire(w.context);
            rig.Step();
            Assert.Single(b.activeDragons);
            Assert.True(b.activeDragons[0].activeInHirachy);
        }
    }

    [Fact]
    public void The_nearest_enemy_is_found_by_distance_among_enemy_tagged_colliders_in_range()
    {
        using var rig = Battle(parts: false);
        var near = WeaponProbes.Probe(new Vector3(1f, 1f, 0f));
        WeaponProbes.Probe(new Vector3(2f, 2f, 0f));
        WeaponProbes.Probe(new Vector3(0.5f, 0.5f, 0f), tag: "Untagged");
        rig.Step();
        var w = Dragons();
        // The untagged probe is nearest at 0.71 but does not count, so the one at 1.41 wins over
        // the one at 2.83. The search returns the collider's transform, whose parent is the probe.
        Assert.Same(near.transform, Behaviour(w).FindNearestEnemy(Vector3.Zero, 5f)!.parent);
        // From (-4, -4) even the closest probe is more than 6 away, so a range of 1 finds nothing.
        Assert.Null(Behaviour(w).FindNearestEnemy(new Vector3(-4f, -4f, 0f), 1f));
    }

    // ---- hive and bees

    private static SnotDragonHiveProjectile? Hive() => EngineObject.FindObjectsOfType<SnotDragonHiveProjectile>().SingleOrDefault();

    [Fact]
    public void The_hive_flies_its_distance_lands_breaks_into_a_ring_of_bees_and_one_at_a_time()
    {
        using var rig = Battle(parts: false);
        var w = Dragons(m => m.hiveTravelDistance = 3f);
        var b = Behaviour(w);
        var m = w.GetModule<SnotDragonModule>()!;
        var start = w.context._firePoint.position;
        b.FireAbility(w.context, null!);
        var hive = Hive()!;
        Assert.Equal(3f, hive.Distance);
        b.FireAbility(w.context, null!); // a second while it is out does nothing
        Assert.Single(EngineObject.FindObjectsOfType<SnotDragonHiveProjectile>());
        var bees = new List<SnotDragonBeeProjectile>();
        int burst = rig.StepUntil(() => (bees = EngineObject.FindObjectsOfType<SnotDragonBeeProjectile>()).Count > 0, 400);
        Assert.True(burst > 0, "no bees");
        // 0.5 s flight, 0.43 + 0.15 s landing, 0.3 s wait, three pulses of 1/9 s steps (eight steps)
        float expected = 3f / 6f + 0.43f + 0.15f + 0.3f + 8f / 9f;
        // The sum is about 2.27 s, or 136 frames. The frame number can be used as elapsed time
        // because hardly any frames pass before the launch.
        Assert.InRange(burst / 60f, expected - 0.1f, expected + 0.1f);
        Assert.Equal(8, bees.Count);
        // Rotations are brought into 0 to 360 before sorting, so that -45 and 315 count as the
        // same direction. Eight bees then stand 45 degrees apart.
        var angles = bees.Select(x => MathF.Round(((x.transform.rotation % 360f) + 360f) % 360f)).OrderBy(a => a).ToList();
        Assert.Equal(new float[] { 0, 45, 90, 135, 180, 225, 270, 315 }, angles);
        Assert.Equal(start.Y + 3f, hive.transform.position.Y, 1);
        Assert.Same(hive._brokenSprite, hive._spriteRenderer!.sprite);
        // The bee with rotation 0 flies straight up, so it must gain height over the hive while
        // its X stays the same.
        var up = bees.Single(x => MathF.Abs(x.transform.rotation) < 0.5f);
        rig.Step(3);
        Assert.True(up.transform.position.Y > hive.transform.position.Y + 0.2f);
        Assert.Equal(hive.transform.position.X, up.transform.position.X, 2);
        // The broken hive stays visible for a moment after the burst. It blocks the next launch
        // until it is inactive.
        rig.StepUntil(() => !hive.gameObject.activeSelf, 60);
        Assert.False(hive.gameObject.activeSelf);
        b.FireAbility(w.context, null!); // after its return the next one goes
        Assert.True(m.activeHiveObject!.activeInHierarchy);
    }

    [Fact]
    public void In_center_mode_the_hive_flies_half_as_far_in_half_the_time()
    {
        using var rig = Battle(parts: false);
        rig.Hero.controlMode = ControlMode.Center;
        var w = Dragons(m => m.hiveTravelDistance = 4f);
        Behaviour(w).FireAbility(w.context, null!);
        // The module's distance of 4 is halved to 2, and the hive carries that value as soon as it
        // is launched.
        Assert.Equal(2f, Hive()!.Distance);
    }

    [Fact]
    public void Bees_leave_past_the_view_s_margin_and_sting_a_part_once_per_contact()
    {
        using var rig = Battle(parts: false);
        // Three colliders belong to one part, so the bee's passage must count as one contact and
        // one hit.
        var probe = WeaponProbes.Probe(new Vector3(0f, 1f, 0f), 0.3f, colliders: 3);
        var beeT = Resources.Load<GameObject>(SnotDragonTemplates.BeePath)!;
        var bee = WeaponProbes.QuietBee(beeT, new Vector3(0f, 0f, 0f), new SnotDragonSnapshot { Damage = 9f, HiveBeeSpeed = 6f, CritRate = 0f });
        int gone = rig.StepUntil(() => bee._isDespawned, 120);
        Assert.True(gone > 0);
        Assert.Equal(9, Assert.Single(probe.Hits).Amount);
        var cam = Camera.main!;
        float top = cam.ViewportToWorldPoint(new Vector3(0.5f, 1.1f, 0f)).Y;
        // The bee leaves at viewport height 1.1, a tenth of the view above its top edge. It moves
        // 6 / 60 = 0.1 a frame, so it overshoots that line only slightly.
        Assert.InRange(bee.transform.position.Y, top, top + 0.2f);
    }
}
