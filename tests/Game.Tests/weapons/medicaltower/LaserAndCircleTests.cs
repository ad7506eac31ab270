/*
 * Checks the beam between two medical towers and the evolution's magic circle: who is hit, how
 * often and how hard, and when they leave. Tower and Laser take objects from the pool and set them
 * up with a snapshot from Data, so the laser tests need no weapon. A laser grows from its first
 * tower to its second and deals damage on a timer, while some tests call DamageTick or DrawLine
 * directly to leave time out. The circle test instead fires the real weapon with its evolution
 * card.
 */
namespace TulvoQuendrel.Game.Tests;

/// <summary>The tower lasers and the magic circle against targets that stand still.</summary>
public sealed class LaserAndCircleTests
{
    private static GameObject TowerTemplate => Resources.Load<GameObject>(MedicalTowerTemplates.TowerPath)!;
    private static GameObject LaserTemplate => Resources.Load<GameObject>(MedicalTowerTemplates.LaserPath)!;
    private static GameObject CircleTemplate => Resources.Load<GameObject>(MedicalTowerTemplates.CirclePath)!;

    /// <summary>
    /// Damage 100 lets the hits be read as percentages. DamageFrequency holds the seconds between
    /// two ticks, not ticks per second.
    /// </summary>
    private static MedicalTowerSnapShot Data(float interval = 0.25f, bool ramping = false) => new()
    {
        Damage = 100f,
        CritRate = 0f,
        CritDamageMultiplier = 2f,
        EnemyLayer = LayerMask.GetMask(SnakeTemplates.EnemyTag),
        DamageFrequency = interval,
        RampingDamageEnabled = ramping,
        UltimateDamageMulti = 1.5f,
        UltimateDuration = 5f,
        UltimateRadius = 3f,
        UltimateTickInterval = 1f,
    };

    /// <summary>A standing tower whose laser point is at <paramref name="at"/>.</summary>
    private static MedicalTowerEntity Tower(Vector3 at)
    {
        var t = WeaponProjectilePool.Instance!.Get(TowerTemplate, at, 0f).GetComponent<MedicalTowerEntity>()!;
        t.Setup(600f, at, 0f, () => { }, TowerTemplate);
        // The flags put the tower straight into its standing state, so a test need not wait for it
        // to arrive.
        t.isMoving = false;
        t.isDeployed = true;
        t.laserFirePoint!.position = at;
        return t;
    }

    /// <summary>
    /// The grow argument is the time in seconds that the beam takes to reach its full length.
    /// </summary>
    private static LaserConnection Laser(MedicalTowerEntity a, MedicalTowerEntity b, in MedicalTowerSnapShot data, float grow = 0.5f)
    {
        var l = WeaponProjectilePool.Instance!.Get(LaserTemplate, Vector3.Zero, 0f).GetComponent<LaserConnection>()!;
        l.animationDuration = grow;
        l.Setup(a, b, data, LaserTemplate);
        return l;
    }

    [Fact]
    public void A_laser_hits_only_along_its_grown_length_and_a_part_once_a_tick_through_two_colliders()
    {
        // Two colliders on the near part check that a tick counts parts and not colliders.
        using var rig = StillTarget.EmptyBattle();
        var near = StillTarget.At(new Vector3(-1.6f, 0f, 0f), colliders: 2);
        var far = StillTarget.At(new Vector3(1.5f, 0f, 0f));
        rig.Step();
        var l = Laser(Tower(new Vector3(-2f, 0f, 0f)), Tower(new Vector3(2f, 0f, 0f)), Data(interval: 0.1f), grow: 4f);
        // 8 of the 240 growing frames have passed, so the beam has covered only a small part of
        // the way, and one interval of 0.1 s is over.
        rig.Step(8); // barely grown: one tick
        Assert.Single(near.Hits);
        Assert.Empty(far.Hits);
        Assert.True(rig.StepUntil(() => l._animationProgress >= 1f, 400) > 0);
        // The far part may already have been hit before the beam was complete, so the checks below
        // compare differences and not totals.
        int before = near.Hits.Count, farBefore = far.Hits.Count;
        rig.Step(7); // one tick over the whole length
        Assert.Equal(before + 1, near.Hits.Count);
        Assert.Equal(farBefore + 1, far.Hits.Count);
    }

    [Fact]
    public void Ramping_hits_grow_five_percent_a_hit_on_the_same_part_up_to_double_after_the_critical_roll()
    {
        using var rig = StillTarget.EmptyBattle();
        var target = StillTarget.At(Vector3.Zero);
        rig.Step();
        var data = Data(ramping: true);
        var l = Laser(Tower(new Vector3(-1f, 0f, 0f)), Tower(new Vector3(1f, 0f, 0f)), data);
        Assert.Same(l.rampingMaterial, l.lineRenderer!.sharedMaterial);
        // Direct calls give 25 ticks without stepping a frame, so neither the timer nor the growth
        // plays a part.
        for (int i = 0; i < 25; i++) l.DamageTick(new Vector3(-1f, 0f, 0f), new Vector3(1f, 0f, 0f));
        var amounts = target.Hits.Select(h => h.Amount).ToList();
        Assert.Equal(100, amounts[0]);
        Assert.Equal(105, amounts[1]);
        // Hit number i, counted from 0, deals 100 + 5 * i: 195 at i = 19. From i = 20 it stays at
        // 200.
        Assert.Equal(195, amounts[19]);
        Assert.All(amounts.Skip(20), a => Assert.Equal(200, a));
        var plain = Laser(Tower(new Vector3(-1f, 1f, 0f)), Tower(new Vector3(1f, 1f, 0f)), Data());
        Assert.Same(plain.defaultMaterial, plain.lineRenderer!.sharedMaterial);
    }

    [Fact]
    public void A_laser_whose_tower_went_back_leaves_on_its_next_frame()
    {
        using var rig = StillTarget.EmptyBattle();
        var a = Tower(new Vector3(-1f, 0f, 0f));
        var b = Tower(new Vector3(1f, 0f, 0f));
        var l = Laser(a, b, Data());
        rig.Step(5);
        Assert.True(l.gameObject.activeSelf);
        // Only one of the two towers leaves, which must be enough to end the beam.
        b.ReturnToPool();
        rig.Step();
        Assert.False(l.gameObject.activeSelf);
        // The line is emptied too, so a reused laser does not start with the old points.
        Assert.Equal(0, l.lineRenderer!.positionCount);
    }

    /// <summary>
    /// The full line has 20 points, and a shorter one has its share: half gives 10. A progress of
    /// 0.05 would give a single point, so the count is held at 2.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 2)]
    [InlineData(0.5f, 10)]
    [InlineData(1f, 20)]
    public void The_line_has_its_grown_share_of_points_and_a_wave_that_is_zero_at_both_ends(float progress, int count)
    {
        using var rig = StillTarget.EmptyBattle();
        var l = Laser(Tower(new Vector3(-2f, 0f, 0f)), Tower(new Vector3(2f, 0f, 0f)), Data());
        rig.Step();
        // Switching the component off stops its own update from changing the progress set by hand.
        l.enabled = false;
        l._animationProgress = progress;
        l.DrawLine();
        var line = l.lineRenderer!;
        Assert.Equal(count, line.positionCount);
        Assert.Equal(new Vector3(-2f, 0f, 0f), line.GetPosition(0));
        var last = line.GetPosition(count - 1);
        // The towers are 4 units apart, so the tip is at -1.8 for 0.05, at 0 for 0.5 and at 2 for
        // 1.
        Assert.Equal(-2f + 4f * progress, last.X, 3);
        // The beam lies flat at height 0, so the height of its tip is the wave alone.
        Assert.Equal(l.WaveOffset(progress), last.Y, 4);
        Assert.Equal(0f, l.WaveOffset(0f), 5);
        Assert.Equal(0f, l.WaveOffset(1f), 4);
        Assert.True(MathF.Abs(l.WaveOffset(0.375f)) > 0.4f); // a real wave between the ends
        var resolution = l.resolution;
        l.resolution = 1; // a bad asset value is held at two points, never a division by zero
        l.DrawLine();
        Assert.Equal(2, line.positionCount);
        Assert.All(Enumerable.Range(0, 2).Select(line.GetPosition), p => Assert.False(float.IsNaN(p.X) || float.IsNaN(p.Y)));
        l.resolution = resolution;
    }

    [Fact]
    public void A_long_frame_ticks_once_and_the_time_past_the_tick_counts_towards_the_next()
    {
        using var rig = StillTarget.EmptyBattle();
        var target = StillTarget.At(Vector3.Zero);
        rig.Step();
        // The beam is full length almost at once, so growth cannot hide a tick.
        var l = Laser(Tower(new Vector3(-1f, 0f, 0f)), Tower(new Vector3(1f, 0f, 0f)), Data(interval: 0.25f), grow: 0.01f);
        rig.Step(2);
        int hits = target.Hits.Count;
        rig.Host.StepWithDelta(0.3f); // 2/60 + 0.3 s: one tick, 1/12 s of it carried
        Assert.Equal(hits + 1, target.Hits.Count);
        Assert.Equal(2.0 / 60 + 0.3 - 0.25, l.tickTimer.Elapsed, 5);
        // The carried 0.083 s plus 9 frames make 0.233 s, just under the interval, and the tenth
        // frame reaches 0.25 s. A timer set back to zero would need 15 frames.
        rig.Step(9);
        Assert.Equal(hits + 1, target.Hits.Count);
        rig.Step(); // the summed time reaches 0.5 s: the second tick, not a whole interval after the first
        Assert.Equal(hits + 2, target.Hits.Count);
    }

    [Fact]
    public void The_circle_spins_up_hits_at_once_and_every_second_once_a_part_and_a_second_waits_for_it()
    {
        using var rig = StillTarget.EmptyBattle();
        var target = StillTarget.At(new Vector3(0.5f, 0.5f, 0f), colliders: 2);
        rig.Step();
        var (w, m, b) = MedicalTowerTests.Weapon();
        // The card is found by its effect, not by its place in the list.
        var card = w.definition._allAbilities.OfType<MedicalTowerUpgrade>().Single(c => c.HasEffect(MedicalTowerUpgradeType.Ability6));
        w.ApplyUpgrade(card);
        b.FireAbility(w.context, card);
        var circle = m._activeEvolutionObject!;
        var u = circle.GetComponent<MedicalTowerUltimate>()!;
        Assert.Single(target.Hits); // the pass at set-up, while it still spins up
        Assert.True(circle.transform.localScale.X < 0.5f);
        int made = WeaponProjectilePool.Instance!.Created;
        b.FireAbility(w.context, card); // a second one while it stands
        // No new object is built while a circle stands, so the second call has no effect on the
        // pool.
        Assert.Equal(made, WeaponProjectilePool.Instance!.Created);
        int start = rig.Frames;
        // The frames already run are subtracted, so the result is the circle's own remaining time.
        int gone = rig.StepUntil(() => !circle.activeSelf, 600) - start;
        Assert.InRange(gone / 60f, 5.3f, 5.4f);
        // One pass at set-up and one at each of the five full seconds make six.
        Assert.Equal(6, u.Passes);
        Assert.Equal(6, target.Hits.Count);
        // The damage is one and a half times the weapon's, cut to a whole number, and is read
        // after the card was applied.
        Assert.All(target.Hits, h => Assert.Equal((int)(w.stats._damage * 1.5f), h.Amount));
    }
}
