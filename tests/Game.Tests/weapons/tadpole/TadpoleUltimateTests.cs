/*
 * Checks the two ultimates: a wave of tadpoles rising from below the view, and a whirlpool that
 * opens, holds and closes. Each test arms the weapon through the helpers shared with the other
 * tadpole tests, then either fires the card's ability by hand or lets the running controller do
 * it. Stampede tadpoles are found through the pool, while the whirlpool is reached through the
 * module, which holds the one opened last. Bites are made by calling the trigger methods directly,
 * so their order is exact.
 */
namespace TulvoQuendrel.Game.Tests;

/// <summary>The stampede of upward tadpoles and the whirlpool, in the real battle scene.</summary>
public sealed class TadpoleUltimateTests
{
    private const int Health = TadpoleTests.Health;

    private static List<TadpoleUpwardProjectile> Rising() =>
        WeaponProjectilePool.Instance!.GetComponentsInChildren<TadpoleUpwardProjectile>(false).Where(t => t._isActive).ToList();

    /// <summary>
    /// The snake must be on screen before the weapon is set up, and tuning comes before the card,
    /// so the card's changes land on the tuned module.
    /// </summary>
    private static (WeaponInstance w, TadpoleBehaviour b, WeaponAbility card) Armed(BattleRig rig, TadpoleUpgradeType type, Action<TadpoleModule>? tune = null)
    {
        TadpoleTests.OnScreen(rig);
        var w = TadpoleTests.Weapon(tune);
        var card = TadpoleTests.Card(w, type);
        w.ApplyUpgrade(card);
        return (w, TadpoleTests.Behaviour(w), card);
    }

    /// <summary>
    /// Twenty tadpoles a tenth of a second apart need 1.9 s, the last leaving near frame 114, so
    /// 130 frames see the whole wave. None has yet lived its five seconds, so no object is reused
    /// and the set counts each tadpole once.
    /// </summary>
    [Fact]
    public void The_stampede_rises_from_just_below_the_bottom_edge_across_most_of_the_width_one_every_tenth_of_a_second()
    {
        using var rig = TadpoleTests.Battle();
        var (w, b, card) = Armed(rig, TadpoleUpgradeType.Ability6);
        var cam = Camera.main!;
        b.FireAbility(w.context, card);
        var spawned = new HashSet<TadpoleUpwardProjectile>();
        var band = new List<Vector3>();
        for (int f = 0; f < 130; f++)
        {
            // A tadpole may have moved before it is first seen, so its start is worked out by
            // going back along its heading by time flown times speed. In viewport terms 0 is the
            // bottom edge and 1 the full height, so −0.2 lies a fifth of the view below it.
            foreach (var t in Rising())
                if (spawned.Add(t)) band.Add(cam.WorldToViewportPoint(t.transform.position - t.transform.up * ((float)t._timer * t._snapShot.Speed)));
            rig.Step();
        }
        Assert.Equal(20, spawned.Count);
        Assert.All(band, v =>
        {
            Assert.InRange(v.X, 0.05f - 1e-3f, 0.95f + 1e-3f);
            Assert.Equal(-0.2f, v.Y, 2);
        });
        Assert.All(spawned, t => Assert.Equal(0f, t.transform.rotation, 3));
    }

    /// <summary>
    /// Five units a second for five seconds gives 25 units and 300 frames, with one frame of slack
    /// either way. Leaving the view must not end the flight early. The position can still be read
    /// afterwards because going back only deactivates the object.
    /// </summary>
    [Fact]
    public void An_upward_tadpole_flies_its_five_seconds_and_twenty_five_units_wherever_it_is_then_goes_back()
    {
        using var rig = TadpoleTests.Battle();
        var (w, b, card) = Armed(rig, TadpoleUpgradeType.Ability6, m => m.abilityUpwardSpawnCount = 1);
        b.FireAbility(w.context, card);
        var t = Assert.Single(Rising());
        var start = t.transform.position;
        int frames = 0;
        while (t._isActive && frames < 1000) { rig.Step(); frames++; }
        Assert.InRange(frames, 299, 301);
        Assert.False(t.gameObject.activeSelf);
        Assert.Equal(25f, t.transform.position.Y - start.Y, 1);
        Assert.Equal(start.X, t.transform.position.X, 3);
    }

    /// <summary>A damageable without the "Enemy" tag, as some other object in the field would be.</summary>
    private sealed class Untagged : Component, IDamageable
    {
        public int hits;
        public void TakeDamage(DamageInfo amount) => hits++;
    }

    [Fact]
    public void An_upward_tadpole_bites_only_what_is_tagged_enemy_and_each_part_once_while_any_collider_touches()
    {
        using var rig = TadpoleTests.Battle();
        var (w, b, card) = Armed(rig, TadpoleUpgradeType.Ability6, m => m.abilityUpwardSpawnCount = 1);
        b.FireAbility(w.context, card);
        var t = Assert.Single(Rising());
        var odd = new GameObject("Crate");
        var dummy = odd.AddComponent<Untagged>();
        var box = odd.AddComponent<CircleCollider2D>();
        // The crate can take damage and has a collider, so the missing tag is the only thing that
        // keeps it from being bitten.
        t.OnTriggerEnter2D(box);
        Assert.Equal(0, dummy.hits);

        var part = rig.Snake().parts[1];
        var a = part._bodySpriteTransforms[0].parent!.GetComponent<Collider2D>()!;
        var c = part._bodySpriteTransforms[1].parent!.GetComponent<Collider2D>()!;
        float hit = w.stats._damage * 2f; // the stampede bites at twice the weapon's damage
        w.stats._criticalRate = 0f;
        t.OnTriggerEnter2D(a);
        t.OnTriggerEnter2D(c);
        t.OnTriggerExit2D(a);
        t.OnTriggerEnter2D(a);
        // Accepts anything from a plain bite up to a critical one; the casts drop fractions
        // because health is a whole number.
        Assert.True(Health - part._health <= (int)(hit * t._snapShot.CritDamageMultiplier) && Health - part._health >= (int)hit, "one bite: " + (Health - part._health));
        int once = Health - part._health;
        t.OnTriggerExit2D(a);
        t.OnTriggerExit2D(c);
        t.OnTriggerEnter2D(c);
        Assert.True(Health - part._health > once, "a new touch after both left bites again");
    }

    /// <summary>
    /// The count is read while the wave runs, not fixed when it starts. At ten a second the
    /// thirtieth leaves after 2.9 s, before the first has finished its five seconds, so each
    /// tadpole is a newly made object and the pool's counter shows all 30.
    /// </summary>
    [Fact]
    public void A_larger_count_taken_during_a_wave_lengthens_that_wave()
    {
        using var rig = TadpoleTests.Battle();
        var (w, b, card) = Armed(rig, TadpoleUpgradeType.Ability6);
        var m = w.GetModule<TadpoleModule>()!;
        int made = WeaponProjectilePool.Instance!.Created;
        b.FireAbility(w.context, card);
        rig.Step(30); // half a second: about five out
        m.abilityUpwardSpawnCount = 30;
        rig.Step(300);
        Assert.Equal(30, WeaponProjectilePool.Instance!.Created - made);
    }

    /// <summary>
    /// Reads the object from the module straight after firing, since a later whirlpool replaces it
    /// there, and checks that it opened at the world origin.
    /// </summary>
    private static TadpoleWirpoleAbilityController Whirlpool(TadpoleBehaviour b, WeaponInstance w, WeaponAbility card)
    {
        b.FireAbility(w.context, card);
        var go = w.GetModule<TadpoleModule>()!.activeTadpoleWhirlpoolObject!;
        Assert.Equal(Vector3.Zero, go.transform.position);
        return go.GetComponent<TadpoleWirpoleAbilityController>()!;
    }

    /// <summary>
    /// For the first row, 4.65 s is 279 frames, give or take two, and the 2.2 s pause is 132
    /// frames, so the circle may stand at full radius for 131 to 135 of them. The rows with no
    /// pause allow at most three such frames.
    /// </summary>
    [Theory]
    [InlineData(4f, 4.65f, 2.2f)]
    [InlineData(2f, 2.44f, 0.9f)]
    [InlineData(0.5f, 0.76f, 0f)]
    [InlineData(0.3f, 0.656f, 0f)]
    public void A_whirlpool_lives_its_designed_time_with_its_pause_and_no_pause_for_short_ones(float duration, float life, float pause)
    {
        using var rig = TadpoleTests.Battle();
        var (w, b, card) = Armed(rig, TadpoleUpgradeType.Ability7, m => m.ultimateDurationAbility7 = duration);
        // The second one comes out of the pool: the same object, its sequence played again.
        for (int round = 0; round < 2; round++)
        {
            var wp = Whirlpool(b, w, card);
            var circle = wp.Circle!;
            int frames = 0, full = 0;
            while (wp.gameObject.activeSelf && frames < 2000)
            {
                rig.Step();
                frames++;
                if (MathF.Abs(circle.radius - TadpoleTemplates.WhirlpoolRadius) < 1e-4f) full++;
            }
            Assert.Equal(life * 60f, frames, 2.0);
            // The circle stands at its full radius through the pause (and the frame it reached it).
            Assert.InRange(full, (int)(pause * 60f) - 1, (int)(pause * 60f) + 3);
            // Still one idle object after the second round, which shows that it was reused; a
            // newly made one would bring the count to two. Its scale must be back at one, ready
            // for the next use.
            Assert.Equal(1, WeaponProjectilePool.Instance!.IdleCount(Resources.Load<GameObject>(TadpoleTemplates.WhirlpoolPath)!));
            Assert.Equal(Vector3.One, wp.transform.localScale);
        }
    }

    [Fact]
    public void A_whirlpool_bites_each_part_once_in_its_life_and_nothing_while_its_circle_has_no_radius()
    {
        using var rig = TadpoleTests.Battle();
        var (w, b, card) = Armed(rig, TadpoleUpgradeType.Ability7);
        w.stats._criticalRate = 0f;
        var wp = Whirlpool(b, w, card);
        var part = rig.Snake().parts[1];
        var a = part._bodySpriteTransforms[0].parent!.GetComponent<Collider2D>()!;
        Assert.Equal(0f, wp.Circle!.radius);
        // Touching while the radius is 0 must neither bite nor mark the part as bitten, since the
        // same collider has to bite once the circle has opened.
        wp.OnTriggerEnter2D(a);
        Assert.Equal(Health, part._health);
        Assert.True(rig.StepUntil(() => wp.Circle.radius > 0f, 300) > 0);
        wp.OnTriggerEnter2D(a);
        // The whirlpool bites at two and a half times the weapon's damage, cut to a whole number.
        int bite = (int)(w.stats._damage * 2.5f);
        Assert.Equal(Health - bite, part._health);
        wp.OnTriggerStay2D(a);
        wp.OnTriggerEnter2D(part._bodySpriteTransforms[3].parent!.GetComponent<Collider2D>()!);
        Assert.Equal(Health - bite, part._health); // left and came back, other colliders: still once
    }

    [Fact]
    public void Two_whirlpools_at_once_each_bite_on_their_own_and_the_module_remembers_the_last()
    {
        using var rig = TadpoleTests.Battle();
        var (w, b, card) = Armed(rig, TadpoleUpgradeType.Ability7);
        w.stats._criticalRate = 0f;
        var first = Whirlpool(b, w, card);
        // The first whirlpool is still open after half a second, so the pool has to hand out
        // another object for the second.
        rig.Step(30);
        var second = Whirlpool(b, w, card);
        Assert.NotSame(first, second);
        Assert.Same(second.gameObject, w.GetModule<TadpoleModule>()!.activeTadpoleWhirlpoolObject);
        Assert.True(rig.StepUntil(() => second.Circle!.radius > 0f, 300) > 0);
        var part = rig.Snake().parts[1];
        var a = part._bodySpriteTransforms[0].parent!.GetComponent<Collider2D>()!;
        first.OnTriggerEnter2D(a);
        second.OnTriggerEnter2D(a);
        // Each whirlpool keeps its own record of bitten parts, so the same part is bitten twice.
        // The cast comes before the doubling because each bite is cut to a whole number
        // separately.
        Assert.Equal(Health - 2 * (int)(w.stats._damage * 2.5f), part._health);
    }

    [Fact]
    public void Taking_the_cards_in_the_running_battle_opens_the_whirlpool_and_sends_the_stampede_at_once()
    {
        using var rig = TadpoleTests.Battle();
        TadpoleTests.OnScreen(rig);
        var w = TadpoleTests.Weapon();
        // With the controller running, the cards alone must set off both ultimates; the test never
        // calls FireAbility. Both have to be visible in the same frame, within two seconds.
        WeaponController.Instance!.enabled = true;
        w.ApplyUpgrade(TadpoleTests.Card(w, TadpoleUpgradeType.Ability7));
        w.ApplyUpgrade(TadpoleTests.Card(w, TadpoleUpgradeType.Ability6));
        var m = w.GetModule<TadpoleModule>()!;
        Assert.True(rig.StepUntil(() => m.activeTadpoleWhirlpoolObject is { activeInHierarchy: true } && Rising().Count > 0, 120) > 0,
            "the ultimates did not fire");
    }

    [Fact]
    public void Sub_tadpoles_spin_at_their_own_rates_while_shown()
    {
        using var rig = TadpoleTests.Battle();
        var (w, b, card) = Armed(rig, TadpoleUpgradeType.Ability7);
        var wp = Whirlpool(b, w, card);
        // The sub-tadpoles are hidden at first and turn only while shown, so measuring starts once
        // the first one is active.
        Assert.True(rig.StepUntil(() => wp.subTadpoles[0].subObject!.activeSelf, 300) > 0);
        var before = wp.subTadpoles.Select(s => s.subObject!.transform.localRotation).ToArray();
        rig.Step(6);
        // Six frames are 0.1 s, so each should have turned a tenth of its rate in degrees.
        // DeltaAngle copes with the wrap at 360, but can only tell turns of up to 180 degrees.
        for (int i = 0; i < wp.subTadpoles.Length; i++)
            Assert.Equal(wp.subTadpoles[i].parallaxRotationSpeed * 0.1f, Mathf.DeltaAngle(before[i], wp.subTadpoles[i].subObject!.transform.localRotation), 1);
    }

    [Fact]
    public void A_whirlpool_without_its_picture_says_so_and_opens_nothing()
    {
        using var rig = TadpoleTests.Battle();
        TadpoleTests.OnScreen(rig);
        var go = new GameObject("Bare whirlpool");
        // Starts with a radius of 1, so the 0 checked at the end shows that the circle was shut
        // and not merely left as it was.
        go.AddComponent<CircleCollider2D>().radius = 1f;
        var wp = go.AddComponent<TadpoleWirpoleAbilityController>();
        wp.OnSpawn();
        wp.Setup(new TadpoolSnapShot { UltimateDurationAbility7 = 1f, AbilityScaleMultiplier = 2f }, null);
        // Two seconds, twice the life asked for: the object is still active afterwards, since no
        // sequence ever started that could end by putting it away.
        rig.Step(120);
        Assert.Contains(rig.Log, l => l.Level == LogLevel.Error && l.Text == TadpoleWirpoleAbilityController.MissingPictureError);
        Assert.Equal(0f, wp.Circle!.radius);
        Assert.True(go.activeSelf);
    }
}
