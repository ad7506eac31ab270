/*
 * Hits real snake parts with chosen damage and checks health, numbers, effects, pools and
 * allocations. A shared helper boots a battle, sets the first body part's hit points and steps
 * until that part is on the path; the caller owns the returned rig and must dispose it. After
 * that, time moves only through stepping, 60 frames to a second, so tick and fade times translate
 * directly into frame counts. Several tests check again within the same frame as the hit, which
 * makes the place of each step call part of the test.
 */
using System.Globalization;

namespace TulvoQuendrel.Game.Tests;

/// <summary>Hits on real snake parts in the battle scene, headless at 1/60 s and battle speed 1.</summary>
public class EnemyPartDamageTests
{
    /// <summary>One snake whose first body part has the given hit points, stepped until that part is on the path.</summary>
    private static (BattleRig Rig, EnemyPart Part) PlacedPart(int health, int entries = 2)
    {
        var rig = new BattleRig(() =>
        {
            var s = BattleRig.Snake20(entries);
            // Replaces only the first entry, so just the part under test has the chosen health. It
            // carries no chest.
            s.sankeInfo[0] = new SnakeInfo(health, Chest.noChest);
            // Two seconds of slow at a quarter of the speed; the freeze test counts its frames
            // from these values.
            s.freezeDuration = 2f;
            s.freezeSpeed = 0.25f;
            return [BattleRig.Chapter(s)];
        });
        var snake = rig.Snake();
        // The frame limit turns a snake that never spawns into a failed assertion instead of an
        // endless loop.
        Assert.True(rig.StepUntil(() => snake.spawnCounter >= 1, 2000) > 0);
        // Index 0 is the head, which ignores damage, so the first body part is at 1.
        var part = snake.parts[1];
        Assert.False(part.die);
        return (rig, part);
    }

    /// <summary>
    /// Passing false leaves out inactive objects, so numbers waiting in the pool are not counted as
    /// flying.
    /// </summary>
    private static List<DamageText> Flying(GameManager gm) =>
        gm.hitTextCanavs!.GetComponentsInChildren<DamageText>(false).ToList();

    /// <summary>
    /// A tick takes 60% of the hit, rounded down. For 100 on 500: 400 after the hit, then ticks at
    /// 0.7 and 1.4 s leave 280 at 2 s; those at 2.1 and 2.8 s leave 160. A hit of 7 ticks for 4, so
    /// 500 - 7 - 16 = 477.
    /// </summary>
    [Theory]
    // type, amount, hit points, seconds after the hit, hit points left
    [InlineData(DamageType.Burn, 100, 500, 2.0, 280)]
    [InlineData(DamageType.Burn, 100, 500, 3.5, 160)]
    [InlineData(DamageType.Blood, 100, 500, 3.5, 160)]
    [InlineData(DamageType.Normal, 100, 500, 3.5, 400)]
    [InlineData(DamageType.Burn, 7, 500, 3.5, 477)]
    // 50,000,000 x 60 overflows 32 bits: a narrow product would heal the part.
    [InlineData(DamageType.Burn, 50_000_000, 2_000_000_000, 0.75, 1_920_000_000)]
    public void Damage_over_time_ticks_every_0_7_seconds_on_top_of_the_hit(DamageType type, int amount, int health, double seconds, int left)
    {
        var (rig, part) = PlacedPart(health);
        using var _ = rig;
        part.TakeDamage(new DamageInfo(amount, type, 3f, false));
        Assert.Equal(health - amount, part._health);
        // 0.75 s becomes 45 frames, just past the first tick at 0.7 s.
        rig.Step((int)Math.Round(seconds * 60));
        Assert.Equal(left, part._health);
        if (seconds > 3.0)
        {
            // The effect went back to its pool when the time ran out.
            Assert.Null(part.fireParticle);
            Assert.Null(part.bloodParticle);
        }
    }

    [Fact]
    public void A_burning_part_carries_its_fire_on_the_third_segment_until_the_burn_ends_and_the_fire_is_pooled_once()
    {
        var (rig, part) = PlacedPart(5000);
        using var _ = rig;
        part.TakeDamage(new DamageInfo(10, DamageType.Burn, 1f, false));
        // The reference is kept because the part drops its own when the burn ends.
        var fire = part.fireParticle!;
        Assert.Same(part._bodys[2].transform, fire.transform.parent);
        // 90 frames are 1.5 s, safely beyond the one-second burn.
        rig.Step(90);
        Assert.Null(part.fireParticle);
        Assert.False(fire.activeSelf);
        // A late stop of an effect already in its pool adds nothing.
        fire.GetComponent<ParticleEnd>()!.OnParticleSystemStopped();
        // After the particle callback this is a second surplus return. A duplicate entry would let
        // two parts be handed the same fire.
        rig.Gm._SetParticleOnPool(fire, ParticleType.fire);
        Assert.Single(rig.Gm.fireParticlePool, fire);
    }

    [Fact]
    public void Numbers_show_the_hit_white_or_red_and_the_ticks_in_the_colour_of_their_kind()
    {
        var (rig, part) = PlacedPart(5000);
        using var _ = rig;
        var gm = rig.Gm;
        part.TakeDamage(new DamageInfo(100, DamageType.Blood, 3f, false));
        var hit = Assert.Single(Flying(gm));
        Assert.Equal("100", hit.tmp!.ToString());
        // The blood icon belongs to the ticks; the opening hit shows as a plain number even though
        // its type is Blood.
        Assert.False(hit.bloodIcon!.activeSelf);
        rig.Step(20);
        Assert.Equal((1f, 1f, 1f), (hit.tmp.color.r, hit.tmp.color.g, hit.tmp.color.b));

        rig.Step(25); // the first tick at 0.7 s
        // 20 + 25 frames are 0.75 s. The tick is 60% of 100, so its number is found by the text
        // "60"; the hit's own number has already faded by then.
        var tick = Flying(gm).Single(t => t.tmp!.ToString() == "60");
        Assert.True(tick.bloodIcon!.activeSelf);
        Assert.Equal(DamageText.BloodColor.b, tick.tmp!.color.b);
        Assert.Equal(0f, tick.tmp.color.r);

        // The critical flag alone decides the red colour and the icon here, although the type is
        // Burn.
        part.TakeDamage(new DamageInfo(30, DamageType.Burn, 3f, true));
        var critical = Flying(gm).Single(t => t.tmp!.ToString() == "30");
        Assert.True(critical.criticalIcon!.activeSelf);
        Assert.Equal((1f, 0f, 0f), (critical.tmp!.color.r, critical.tmp.color.g, critical.tmp.color.b));
        Assert.False(critical.fireIcon!.activeSelf); // the hit itself shows as normal
    }

    [Fact]
    public void A_hit_number_fades_in_then_out_in_0_55_seconds_and_goes_back_to_the_pool()
    {
        var (rig, part) = PlacedPart(5000);
        using var _ = rig;
        var gm = rig.Gm;
        part.TakeDamage(new DamageInfo(5, DamageType.Normal, 0f, false));
        var text = Assert.Single(Flying(gm));
        var start = text.transform.position;
        // It starts at the health label; its first step of flight is taken in the frame of the hit.
        Assert.True(Vector3.Distance(part.healthText!.transform.position, start) < 0.12f);
        rig.Step(16); // about the middle of the flight: fully shown, full size
        Assert.True(text.Alpha > 0.9f, $"alpha {text.Alpha}");
        Assert.True(text.transform.localScale.X > 0.95f);
        Assert.True(text.transform.position.Y > start.Y);
        // 16 + 17 = 33 frames, exactly 0.55 s, so the number must be back in its pool on that
        // frame.
        rig.Step(17);
        Assert.False(text.gameObject.activeSelf);
        // Checked before the next line asks the pool for a number, as that request may take it out
        // again.
        Assert.Contains(text, gm._hitTextPool);
        Assert.Same(text, gm._GetHitTextPool());
    }

    [Fact]
    public void The_hit_text_pool_runs_dry_at_fifty_one_numbers_but_every_hit_still_counts()
    {
        var (rig, part) = PlacedPart(1_000_000);
        using var _ = rig;
        // No frame is stepped between the hits, so no number can return and be used again; the
        // 52nd hit finds none left.
        for (int i = 0; i < 52; i++) part.TakeDamage(new DamageInfo(10, DamageType.Normal, 0f, false));
        Assert.Equal(51, Flying(rig.Gm).Count);
        Assert.Equal(1_000_000 - 520, part._health);
        // 1,000,000 - 520 = 999,480, which the label rounds to one decimal of a thousand.
        Assert.Equal("999.5K", part.healthText!.ToString());
    }

    [Fact]
    public void A_hit_to_exactly_zero_kills_the_part_which_bursts_and_leaves_the_physics_at_scale_one()
    {
        var (rig, part) = PlacedPart(100, entries: 3);
        using var _ = rig;
        var gm = rig.Gm;
        part.TakeDamage(new DamageInfo(60, DamageType.Normal, 0f, false));
        Assert.Equal("40", part.healthText!.ToString());
        // 100 - 60 - 40 lands exactly on 0, the boundary at which a part must die rather than live
        // on with no health.
        part.TakeDamage(new DamageInfo(40, DamageType.Normal, 0f, false));
        Assert.True(part.die);
        Assert.Equal(1, gm.SnakePartsCountDestroy);
        Assert.Contains(part, rig.Snake().bodyObjectPool);
        Assert.Equal("40", part.healthText.ToString()); // the label keeps its last value while hidden
        // Checked with no step after the hit, while the pulse would still be running, so the reset
        // has to be part of dying.
        Assert.All(part._bodySpriteTransforms, t =>
        {
            Assert.False(t.gameObject.activeSelf);
            Assert.Equal(Vector3.One, t.localScale); // the pulse was cut short: a reused part starts at size
        });
        Assert.Equal(5, gm.transform.GetComponentsInChildren<ParticleEnd>(false).Count(e => e._particleType == ParticleType.destroy));
        // Its colliders went with the sprites: nothing of it is found where it died.
        var at = part._bodySpriteTransforms[2].position.XY();
        // Neighbouring parts may legitimately be found here, so only the dead part is ruled out;
        // an empty result passes too.
        foreach (var c in Physics2D.OverlapCircleAll(at, 0.05f, LayerMask.GetMask("Enemy")))
            Assert.NotSame(part, c.GetComponentInParent<EnemyPart>());
    }

    [Fact]
    public void Hits_on_the_head_and_on_dead_and_pooled_parts_do_nothing()
    {
        var (rig, part) = PlacedPart(10, entries: 3);
        using var _ = rig;
        var gm = rig.Gm;
        var head = rig.Snake().parts[0];
        part.TakeDamage(new DamageInfo(10, DamageType.Normal, 0f, false));
        // Baselines are taken after the kill, so its own number and count do not blur the
        // comparison.
        int texts = gm.hitTextCounter;
        int destroyed = gm.SnakePartsCountDestroy;
        // Tries each damage type on both targets: burn and bleed would start ticks, freeze would
        // slow the whole snake.
        foreach (var target in new[] { head, part })
            foreach (DamageType type in Enum.GetValues<DamageType>())
                target.TakeDamage(new DamageInfo(1_000, type, 3f, true));
        // Two seconds are long enough for a wrongly started burn or bleed to tick twice and be
        // seen.
        rig.Step(120);
        Assert.Equal(texts, gm.hitTextCounter);
        Assert.Equal(destroyed, gm.SnakePartsCountDestroy);
        Assert.Null(head.burnDamageMehod);
        Assert.False(head.hitAnimation);
        Assert.Equal(1f, rig.Snake().deltaSpeed);
    }

    [Fact]
    public void A_second_freeze_restarts_the_slow_instead_of_adding_to_it()
    {
        var (rig, part) = PlacedPart(5000);
        using var _ = rig;
        var snake = rig.Snake();
        part.TakeDamage(new DamageInfo(1, DamageType.Freeze, 0f, false));
        Assert.Equal(0.25f, snake.deltaSpeed);
        // 90 frames are 1.5 s, so the first slow still has half a second left when the second
        // freeze lands.
        rig.Step(90);
        part.TakeDamage(new DamageInfo(1, DamageType.Freeze, 0f, false));
        rig.Step(100); // 1.66 s after the second: still slow, though 3.2 s passed since the first
        Assert.Equal(0.25f, snake.deltaSpeed);
        // 125 frames after the second freeze are about 2.08 s, just past its two seconds. Had the
        // remaining half second been added, the snake would still be slow.
        rig.Step(25);
        Assert.Equal(1f, snake.deltaSpeed);
    }

    [Fact]
    public void A_snot_hit_splashes_at_the_third_segment()
    {
        var (rig, part) = PlacedPart(5000);
        using var _ = rig;
        part.TakeDamage(new DamageInfo(1, DamageType.Snot, 0f, false));
        var splash = rig.Gm.transform.GetComponentsInChildren<ParticleEnd>(false).Single(e => e._particleType == ParticleType.snot);
        // Compared in the frame of the hit, before the part crawls on.
        Assert.Equal(part._bodys[2].transform.position, splash.transform.position);
    }

    [Fact]
    public void The_hit_pulse_grows_the_visuals_then_settles_them_at_one()
    {
        var (rig, part) = PlacedPart(5000);
        using var _ = rig;
        part.TakeDamage(new DamageInfo(1, DamageType.Normal, 0f, false));
        // Eight frames in, the pulse is near its large phase; 38 frames in, it must be back at
        // exactly one, not merely close, as a leftover would carry into later hits.
        rig.Step(8);
        Assert.All(part._bodySpriteTransforms, t => Assert.True(t.localScale.X > 1.1f));
        rig.Step(30);
        Assert.All(part._bodySpriteTransforms, t => Assert.Equal(Vector3.One, t.localScale));
        Assert.False(part.hitAnimation);
    }

    /// <summary>
    /// The unit is chosen before rounding, so 999,999 becomes "1000.0K" and not "1.0M". Below
    /// 1,000, negatives included, the number is printed plainly.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1_000, "1.0K")]
    [InlineData(1_234, "1.2K")]
    [InlineData(1_500, "1.5K")]
    [InlineData(999_999, "1000.0K")]
    [InlineData(2_000_000, "2.0M")]
    [InlineData(1_234_567_890, "1.2B")]
    [InlineData(-5, "-5")]
    public void Health_labels_are_compact_and_read_the_same_on_a_German_machine(int value, string expected)
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma, so formatting by the current culture would give
            // "1,2K". The finally block restores the culture for whatever runs next on this
            // thread.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal(expected, EnemyPart.formatInt(value));
            Span<char> buf = stackalloc char[EnemyPart.CompactLength];
            // The span version writes into the caller's buffer and returns the length used; both
            // versions must give the same text.
            Assert.Equal(expected, new string(buf[..EnemyPart.FormatInt(value, buf)]));
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    /// <summary>
    /// Burn twice: 100 + 60 = 160, then 50 and a tick of 30 make 240, and one more tick 270. With
    /// blood second, the burn keeps its ticks at 1.4, 2.1 and 2.8 s, so 60 more are taken by 2 s
    /// and 180 more by 4 s.
    /// </summary>
    [Theory]
    // first hit, second hit 1 s later, hit points taken by 0.75 s, 2 s and 4 s
    [InlineData(DamageType.Burn, DamageType.Burn, 160, 240, 270)]    // the second burn replaces the first
    [InlineData(DamageType.Blood, DamageType.Blood, 160, 240, 270)]
    [InlineData(DamageType.Burn, DamageType.Blood, 160, 300, 450)]   // the burn ticks on beside the bleed
    public void A_second_burn_or_bleed_restarts_its_kind_and_another_kind_runs_beside_it(DamageType first, DamageType second, int at075, int at2, int at4)
    {
        var (rig, part) = PlacedPart(100_000);
        using var _ = rig;
        var taken = new List<int>();
        long bytes = 0;
        // Plays the whole schedule once and adds three readings of health lost since its own
        // start, so a second run on the damaged part can be compared with the first.
        void Round()
        {
            int start = part._health;
            long before = GC.GetAllocatedBytesForCurrentThread();
            part.TakeDamage(new DamageInfo(100, first, 3f, false));
            // Assigned, not added, so each round starts its count anew and the final check sees
            // only the second round. Stepping is left out of the measurement.
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            rig.Step(45);
            taken.Add(start - part._health);
            rig.Step(15);
            before = GC.GetAllocatedBytesForCurrentThread();
            part.TakeDamage(new DamageInfo(50, second, 2f, false));
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            rig.Step(60);
            taken.Add(start - part._health);
            // Ends at 4 s, after both effects have run out, so the next round starts with none
            // active.
            rig.Step(120);
            taken.Add(start - part._health);
        }
        Round();
        Assert.Null(part.fireParticle);
        Assert.Null(part.bloodParticle);
        // Again on the same part: the same ticks, and its routines and their records are reused.
        Round();
        Assert.Equal(new[] { at075, at2, at4, at075, at2, at4 }, taken);
        // The first round may allocate while routines are created; the second must do without.
        Assert.Equal(0, bytes);
        Assert.Null(part.fireParticle);
        Assert.Null(part.bloodParticle);
    }

    [Fact]
    public void Hits_after_the_first_allocate_nothing_for_their_numbers_labels_and_pulses()
    {
        var (rig, part) = PlacedPart(1_000_000_000);
        using var _ = rig;
        // Warm: the pool's numbers exist, the routines' code paths have run once.
        for (int i = 0; i < 60; i++) part.TakeDamage(new DamageInfo(12_345, DamageType.Normal, 0f, false));
        // One second lets the flying numbers, which last 0.55 s, return to the pool before
        // measuring.
        rig.Step(60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Changing amounts force new digits and every third hit is critical, so both looks are
        // covered. Forty hits stay under the pool's 51 numbers, so none is skipped for want of
        // one.
        for (int i = 0; i < 40; i++) part.TakeDamage(new DamageInfo(1_234 + i, DamageType.Normal, 0f, i % 3 == 0));
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
    }
}
