/*
 * Runs the capsule weapon in a stepped battle scene and checks its rows, bursts, splits, freezing,
 * return to the pool and rapid fire. Tests on a single projectile build a snapshot with Data and
 * launch it through Capsule; tests on the weapon change its module and call the behaviour's Fire
 * or the weapon's Tick. Either way a rig must be open first, as it provides the pool, and time
 * passes only when the rig is stepped. Flying then reads back from the pool which capsules are
 * still in flight.
 */
namespace TulvoQuendrel.Game.Tests;

/// <summary>The capsule weapon in the real battle scene against still targets: rows, splits, pierce, freeze, leaving the view, rapid fire.</summary>
public sealed class CapsuleTests : IDisposable
{
    public const string DefinitionPath = "Weapons/Definitions/Capsule Definition";

    /// <summary>
    /// Reseeded before each test, so that random split angles come out the same on every run.
    /// </summary>
    public CapsuleTests() => GameRandom.InitState(37);

    public void Dispose() => LaunchOptions.Clear();

    private static GameObject Template => Resources.Load<GameObject>(CapsuleTemplates.CapsulePath)!;

    /// <summary>
    /// The default speed is close to zero, so a capsule stays where it is put and hits what it
    /// already overlaps. Tests about flight pass a real speed. The freeze chance counts only when
    /// freeze is set.
    /// </summary>
    private static CapsuleSnapshot Data(bool split = false, int pierce = 0, bool freeze = false, float freezeChance = 1f, float speed = 0.001f) => new()
    {
        Damage = 10f,
        CritRate = 0f,
        CritDamageMultiplier = 2f,
        Speed = speed,
        Count = 1,
        Space = 0.5f,
        SizeMultiplier = 1f,
        Penetration = pierce,
        ChanceFreeze = freezeChance,
        SplitOnHit = split,
        CanFreeze = freeze,
    };

    /// <summary>
    /// Capsules given the same row object share one split between them; a capsule without one
    /// stands alone.
    /// </summary>
    private static CapsuleProjectile Capsule(Vector3 at, float rotation, in CapsuleSnapshot data, RowSplitState? row = null, Collider2D? ignored = null)
    {
        var go = WeaponProjectilePool.Instance!.Get(Template, at, rotation);
        var c = go.GetComponent<CapsuleProjectile>()!;
        c.Setup(data, Template, ignored, row);
        return c;
    }

    /// <summary>
    /// Capsules that went back to the pool remain its children, so both the inactive objects and
    /// those no longer marked active are left out.
    /// </summary>
    private static List<CapsuleProjectile> Flying() =>
        WeaponProjectilePool.Instance!.GetComponentsInChildren<CapsuleProjectile>(false).Where(c => c._isActive).ToList();

    /// <summary>
    /// Offsets are (i - (count - 1) / 2) * 0.5. For a count of 4 the first is -1.5 * 0.5 = -0.75,
    /// and the rest follow in steps of 0.5.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0f })]
    [InlineData(2, new[] { -0.25f, 0.25f })]
    [InlineData(3, new[] { -0.5f, 0f, 0.5f })]
    [InlineData(4, new[] { -0.75f, -0.25f, 0.25f, 0.75f })]
    public void A_row_lies_across_the_fire_point_centred_on_it_with_one_sound_per_row(int count, float[] offsets)
    {
        using var rig = StillTarget.QuietBattle();
        var w = StillTarget.Weapon(DefinitionPath);
        w.GetModule<CapsuleModule>()!._quantity = count;
        var fp = w.context._firePoint;
        fp.parent!.localRotation = 30f; // aim to the upper left: the row turns with the fire point
        w.definition._behaviour!.Fire(w.context);
        var row = Flying();
        Assert.Equal(count, row.Count);
        // Positions are measured along the fire point's own right axis, as the row is turned, and
        // sorted so that the order of spawning does not matter.
        var along = row.Select(c => Vector3.Dot(c.transform.position - fp.position, fp.right)).OrderBy(x => x).ToArray();
        for (int i = 0; i < count; i++) Assert.Equal(offsets[i], along[i], 4);
        // No capsule may lie ahead of the others or behind them along the firing direction.
        Assert.All(row, c => Assert.Equal(0f, Vector3.Dot(c.transform.position - fp.position, fp.up), 4));
        Assert.All(row, c => Assert.Equal(fp.rotation, c.transform.rotation, 3));
        if (count == 1) Assert.Equal(fp.position, row[0].transform.position); // exactly at the fire point
    }

    [Fact]
    public void Several_rows_leave_a_tenth_of_a_second_apart_and_a_negative_count_fires_nothing()
    {
        using var rig = StillTarget.QuietBattle();
        var w = StillTarget.Weapon(DefinitionPath);
        var m = w.GetModule<CapsuleModule>()!;
        m._burstCount = 3;
        m._quantity = 2;
        w.definition._behaviour!.Fire(w.context);
        Assert.Equal(2, Flying().Count); // the first row at once
        // 7 steps are about 0.117 s, just past the second row's 0.1 s; the 6 after them reach
        // 0.217 s, just past the third row's 0.2 s.
        rig.Step(7);
        Assert.Equal(4, Flying().Count);
        rig.Step(6);
        Assert.Equal(6, Flying().Count);
        // Two cases: first both counts are negative, then two rows are asked for with a negative
        // number of capsules in each.
        m._quantity = -3;
        m._burstCount = -1;
        w.definition._behaviour!.Fire(w.context);
        m._burstCount = 2;
        w.definition._behaviour!.Fire(w.context);
        // Waits longer than the 0.1 s between rows, so that a late second row would be counted
        // too.
        rig.Step(10);
        Assert.Equal(6, Flying().Count);
    }

    [Fact]
    public void In_a_row_of_five_with_split_only_the_first_capsule_to_hit_splits_into_three_piercing_capsules_that_skip_its_enemy()
    {
        using var rig = StillTarget.QuietBattle();
        var target = StillTarget.At(new Vector3(0f, 0f, 0f), 0.3f, new Vector2(-0.2f, 0f), new Vector2(0.2f, 0f));
        // One state for all five capsules; HasSplit on it is what limits the row to a single
        // split.
        var row = RowSplitState.Rent();
        // Spread from x = -0.2 to 0.2, so that all of them overlap the target at once.
        var five = Enumerable.Range(0, 5).Select(i => Capsule(new Vector3(-0.2f + 0.1f * i, 0f, 0f), 0f, Data(split: true), row)).ToList();
        rig.Step(2);
        Assert.True(row.HasSplit);
        Assert.Equal(5, target.Hits.Count); // every capsule of the row hits it once, through either collider
        Assert.All(five, c => Assert.False(c._isActive)); // the one that split and the four without pierce
        var splits = Flying();
        Assert.Equal(3, splits.Count);
        // The three new capsules cannot split again and belong to no row. They carry five pierces
        // and ignore both colliders of the enemy they came from, which is also on their list of
        // enemies already hit.
        Assert.All(splits, s =>
        {
            Assert.False(s._weaponData.SplitOnHit);
            Assert.Equal(5, s._currentPenetration);
            Assert.Null(s._rowSplitState);
            Assert.Equal(2, s._ignoredColliders.Count);
            Assert.Contains(target.gameObject.InstanceId, s._hitEnemyIDs);
        });

        // They pierce on through the next enemies, one pierce each.
        var next = StillTarget.At(new Vector3(1.5f, 2f, 0f));
        // Moved by hand, because at the default speed they would hardly get anywhere.
        foreach (var s in splits) s.transform.position = next.transform.position;
        rig.Step(2);
        Assert.Equal(3, next.Hits.Count);
        Assert.All(splits, s => { Assert.True(s._isActive); Assert.Equal(4, s._currentPenetration); });
        Assert.Equal(5, target.Hits.Count);
    }

    [Fact]
    public void Split_angles_are_measured_from_the_arena_s_up_not_the_capsule_s_heading()
    {
        using var rig = StillTarget.QuietBattle();
        var target = StillTarget.At(Vector3.Zero);
        // Split angles are random, so six splits give 18 samples; the nearly still capsules all
        // remain in flight to be counted.
        for (int k = 0; k < 6; k++)
        {
            Capsule(Vector3.Zero, 180f, Data(split: true)); // flying down
            rig.Step(2);
        }
        var splits = Flying();
        Assert.Equal(18, splits.Count);
        // DeltaAngle wraps the rotation into -180 to 180. Angles taken from the capsule's heading
        // of 180 would gather around the far side and fall out of this range.
        Assert.All(splits, s => Assert.InRange(Mathf.DeltaAngle(0f, s.transform.rotation), -90.01f, 90.01f));
    }

    [Theory]
    [InlineData(false, false, DamageType.Normal)]
    [InlineData(true, false, DamageType.Freeze)]
    [InlineData(true, true, DamageType.Normal)] // the card, but the chance did not come up
    public void Hits_freeze_only_with_the_freeze_card_and_every_hit_carries_its_four_seconds(bool card, bool unlucky, DamageType expected)
    {
        using var rig = StillTarget.QuietBattle();
        var target = StillTarget.At(Vector3.Zero);
        Capsule(Vector3.Zero, 0f, Data(freeze: card, freezeChance: unlucky ? 0f : 1f));
        rig.Step(2);
        var hit = Assert.Single(target.Hits);
        Assert.Equal(expected, hit.Type);
        // The duration is set on normal hits too, so the damage type alone tells whether a hit
        // freezes.
        Assert.Equal(CapsuleProjectile.EffectSeconds, hit.EffectDutation);
        Assert.Equal(10, hit.Amount);
    }

    [Fact]
    public void A_frozen_snake_part_slows_its_snake()
    {
        // Uses its own chapter rather than the quiet battle, to have a real snake with a known
        // freeze time and speed.
        using var rig = new BattleRig(() =>
        {
            var s = BattleRig.Snake20(4);
            s.freezeDuration = 2.5f;
            s.freezeSpeed = 0.45f;
            return [BattleRig.Chapter(s)];
        });
        var snake = rig.Snake();
        // The part at index 1 is used below, so at least two parts must have spawned.
        Assert.True(rig.StepUntil(() => snake.spawnCounter >= 2, 3000) > 0);
        var part = snake.parts[1];
        Capsule(part._bodys[2].transform.position, 0f, Data(freeze: true));
        int health = part._health;
        rig.Step(2);
        Assert.True(part._health < health || part.die, $"not hit: {part._health} {part.die} at {part._bodys[2].transform.position}");
        Assert.Equal(0.45f, snake.deltaSpeed);
        // 160 steps are about 2.67 s, a little more than the snake's freezeDuration of 2.5 s.
        rig.Step(160);
        Assert.Equal(1f, snake.deltaSpeed); // for the snake's freeze time
    }

    [Fact]
    public void A_capsule_leaves_when_it_goes_out_of_view_after_being_seen_walls_do_not_stop_it_and_one_never_seen_is_taken_back_far_out()
    {
        using var rig = StillTarget.QuietBattle();
        // Starts inside the view, below the top edge at about y = 5, so it is marked as seen
        // within the first steps.
        var seen = Capsule(new Vector3(0f, 4.2f, 0f), 0f, Data(speed: 3f));
        var unseen = Capsule(new Vector3(0f, 7f, 0f), 0f, Data(speed: 3f)); // above the view, flying away from it
        rig.Step(2);
        Assert.True(seen._canReturnToPool);
        Assert.False(unseen._canReturnToPool);
        int left = rig.StepUntil(() => !seen._isActive, 120);
        Assert.True(left > 0, "the capsule never left");
        Assert.InRange(seen.transform.position.Y, 5f, 5.6f); // just past the top edge, through the top wall
        Assert.True(unseen._isActive); // out of view all along, so leaving the view says nothing
        // From y = 7 at speed 3 it passes 14 after about 2.3 s, well inside the limit of 600 steps
        // or 10 s.
        Assert.True(rig.StepUntil(() => !unseen._isActive, 600) > 0, "the unseen capsule flew on for ever");
        Assert.True(unseen.transform.position.Y > 14f);
    }

    [Fact]
    public void Rapid_fire_fires_every_tenth_of_a_second_for_three_seconds_and_a_cooldown_card_taken_meanwhile_is_undone()
    {
        using var rig = StillTarget.QuietBattle();
        StillTarget.At(new Vector3(2f, -3f, 0f)); // in range, off the capsules' way
        var w = StillTarget.Weapon(DefinitionPath);
        var m = w.GetModule<CapsuleModule>()!;
        // Read before rapid fire starts, because rapid fire changes the weapon's cooldown while it
        // lasts.
        float normal = w.stats._cooldown;
        m._canResetCooldown = true;
        m._rapidFireChance = 1f;
        w.Tick(1f / 60f);
        Assert.True(m.isRapidFireActive);
        Assert.Equal(CapsuleBehaviour.RapidFireCooldown, w._fireCooldownTimer); // the attack that started it leaves fast
        // The chance of 1 made the first attack start rapid fire for certain; at 0 none of the
        // following attacks can start it again and stretch the measured time.
        m._rapidFireChance = 0f;
        var cooldownCard = w.definition._allAbilities.OfType<CapsuleUpgrade>().First(c => c.effects[0].upgradeType == CapsuleUpgrade.CapsuleUpgradeType.DefaultAbility3);
        w.ApplyUpgrade(cooldownCard);
        int fires = 0, frames = 0;
        // The limit of 400 frames, over 6 s, ends the loop even if rapid fire never stops.
        while (m.isRapidFireActive && frames < 400)
        {
            float before = w._fireCooldownTimer;
            w.Tick(1f / 60f);
            // The timer only runs down between attacks, so a rise means that a shot has just reset
            // it.
            if (w._fireCooldownTimer > before) fires++;
            rig.Step();
            frames++;
        }
        Assert.InRange(frames / 60f, 2.95f, 3.05f);
        // Three seconds hold 30 shots at 0.1 s and at most 37 at 0.08 s.
        Assert.InRange(fires, 30, 37); // the card cut the 0.1 s to 0.08 s while it ran
        Assert.Equal(normal, w.stats._cooldown); // the card's 20 % went with rapid fire
        Assert.Null(m.rapidFireRoutine);
    }

    [Fact]
    public void Modifiers_add_without_clamps()
    {
        var set = new WeaponModifierSet();
        set.AddFlat(WeaponModKey.Capsule_QuantityAdd, 2.9f);
        set.AddFlat(WeaponModKey.Capsule_BurstAdd, -3f);
        set.AddFlat(WeaponModKey.Capsule_PierceAdd, 1f);
        var m = new CapsuleModule();
        m.ApplyModifiers(set);
        // The fraction is cut off, not rounded: 1 + 2.9 gives 3. The burst count goes to 1 - 3 =
        // -2 and stays there, so Fire has to cope with negative counts.
        Assert.Equal((3, -2, 1), (m._quantity, m._burstCount, m._penetration));
        // A null set is allowed and changes nothing.
        m.ApplyModifiers(null);
        Assert.Equal((3, -2, 1), (m._quantity, m._burstCount, m._penetration));
    }
}
