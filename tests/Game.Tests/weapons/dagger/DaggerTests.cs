/*
 * Drives the dagger ring through its whole life on a hero in a quiet battle. Most tests tune a
 * weapon's module with Weapon, then call Fire, which creates the ring on the first attack and
 * refreshes that same ring on later ones. Changes to the module or stats are therefore followed by
 * another Fire before the ring is checked. Contact tests switch the controller off and move a
 * dagger by hand, while the thrust tests let frames run. The current ring is also held in the
 * static DaggerController.instance, which the start of a battle has to clear.
 */
namespace TulvoQuendrel.Game.Tests;

/// <summary>The dagger ring on the real hero against still targets: its size, its hits, later cards, the thrust.</summary>
public sealed class DaggerTests : IDisposable
{
    public const string DefinitionPath = "Weapons/Definitions/Dagger Definition";

    /// <summary>
    /// The test framework builds this class anew for each case, so each one starts from the same
    /// random state whatever ran before it.
    /// </summary>
    public DaggerTests() => GameRandom.InitState(37);

    public void Dispose() => LaunchOptions.Clear();

    /// <summary>
    /// The tuning runs on the weapon's own module before any attack, so the first ring is already
    /// built with the changed numbers.
    /// </summary>
    private static (WeaponInstance w, SpinningDaggerModule m) Weapon(Action<SpinningDaggerModule>? tune = null)
    {
        var w = StillTarget.Weapon(DefinitionPath);
        var m = w.GetModule<SpinningDaggerModule>()!;
        tune?.Invoke(m);
        return (w, m);
    }

    /// <summary>
    /// Calls the behaviour directly, past the attack timer that Tick would wait for. The module
    /// must hold the ring object afterwards, as it is read back from there.
    /// </summary>
    private static DaggerController Fire(WeaponInstance w)
    {
        w.definition._behaviour!.Fire(w.context);
        return w.GetModule<SpinningDaggerModule>()!.daggerControllerObject!.GetComponent<DaggerController>()!;
    }

    /// <summary>
    /// Makes a card with a single effect, to be applied straight to the weapon without passing
    /// through the offers.
    /// </summary>
    private static DaggerUpgrade Card(DaggerUpgradeType type, float value) => new() { effects = [new SpinningDaggerUpgradeEffect { upgradeType = type, value = value }] };

    /// <summary>
    /// The ring takes the smaller of count and cap: 25 with a cap of 20 gives 20. A count of 0
    /// still makes a ring, only an empty one.
    /// </summary>
    [Theory]
    [InlineData(4, 20, 4)]
    [InlineData(25, 20, 20)] // above the cap
    [InlineData(0, 20, 0)]
    public void The_ring_holds_the_count_up_to_its_cap_and_is_a_child_of_the_hero(int count, int cap, int expected)
    {
        using var rig = StillTarget.QuietBattle();
        var (w, _) = Weapon(m => { m.count = count; m.maxCount = cap; });
        var ring = Fire(w);
        Assert.Equal(expected, ring._spawnedDaggers.Count);
        Assert.Same(w.context._owner, ring.transform.parent);
        Assert.Same(ring, DaggerController.instance);
        Assert.Equal(0, WeaponProjectilePool.Instance!.Created); // never pooled
    }

    [Fact]
    public void Refreshes_keep_their_daggers_until_the_count_changes_and_the_crimson_swarm_sets_ten_and_a_sure_critical()
    {
        using var rig = StillTarget.QuietBattle();
        var (w, m) = Weapon();
        var ring = Fire(w);
        var first = ring._spawnedDaggers.ToList();
        Fire(w);
        Assert.Equal(first, ring._spawnedDaggers); // the same objects
        w.ApplyUpgrade(Card(DaggerUpgradeType.AddCount, 10f));
        Fire(w);
        Assert.Equal(14, ring._spawnedDaggers.Count);
        // Growing from 4 to 14 appends, so the four earlier daggers keep their places at the front
        // of the list.
        Assert.Equal(first, ring._spawnedDaggers.Take(4));
        var swarm = w.definition._allAbilities.OfType<DaggerUpgrade>().Single(c => c.effects.Any(e => e.upgradeType == DaggerUpgradeType.Ability7));
        // The swarm sets the count instead of adding to it, so the ring shrinks from 14 to 10.
        w.ApplyUpgrade(swarm);
        Fire(w);
        rig.Step(); // the removed ones are destroyed at the end of the frame
        Assert.Equal(10, ring._spawnedDaggers.Count);
        Assert.Equal(10, ring.transform.childCount);
        Assert.Equal(1f, w.stats._criticalRate);
    }

    /// <summary>
    /// The rows fit radius + 1.5 × (scale − 1): scale 2 at radius 2.5 gives 4, and scale 0.5 at
    /// radius 2 gives 1.25. Size thus moves a dagger outwards without the module's radius changing.
    /// </summary>
    [Theory]
    [InlineData(1f, 2.5f, 2.5f)]
    [InlineData(2f, 2.5f, 4f)]
    [InlineData(0.5f, 2f, 1.25f)]
    public void Bigger_daggers_sit_further_out_and_point_away_from_the_centre(float scale, float radius, float expected)
    {
        using var rig = StillTarget.QuietBattle();
        var (w, _) = Weapon(m => { m.scale = scale; m.radius = radius; m.count = 6; });
        var ring = Fire(w);
        foreach (var d in ring._spawnedDaggers)
        {
            var local = d.transform.localPosition;
            Assert.Equal(expected, local.Length(), 4);
            Assert.Equal(scale, d.transform.localScale.X, 5);
            var outward = Vector3.Normalize(d.transform.position - ring.transform.position);
            Assert.Equal(1f, Vector3.Dot(outward, d.transform.up), 3);
        }
        var angles = ring._spawnedDaggers.Select(d => MathF.Atan2(d.transform.localPosition.Y, d.transform.localPosition.X) * Mathf.Rad2Deg).ToList();
        // Six daggers share 360 degrees, 60 each. DeltaAngle is used because Atan2 jumps from 180
        // to -180 and a plain difference could come out as -300.
        Assert.Equal(60f, Mathf.DeltaAngle(angles[0], angles[1]), 2);
        float before = ring._rotationAngle;
        rig.Step(30);
        // 30 frames are half a second, so the ring turns 75 degrees.
        Assert.Equal(150f * 0.5f, Mathf.DeltaAngle(before, ring._rotationAngle), 1); // 150 degrees a second
    }

    [Fact]
    public void A_dagger_across_two_colliders_of_one_part_hits_once_per_continuous_touch()
    {
        using var rig = StillTarget.QuietBattle();
        var (w, _) = Weapon(m => { m.count = 1; m.speed = 0f; });
        var ring = Fire(w);
        var dagger = ring._spawnedDaggers[0];
        // Two circles of radius 0.2 sit 0.15 below and above the centre, both belonging to one
        // target. A dagger at the centre overlaps both at once.
        var target = StillTarget.At(new Vector3(5f, 5f, 0f), 0.2f, new Vector2(0f, -0.15f), new Vector2(0f, 0.15f));
        dagger.transform.position = target.transform.position; // touching both
        // A running controller would put the dagger back on its place in the ring.
        ring.enabled = false; // hold it there
        rig.Step(3);
        Assert.Single(target.Hits);
        var contacts = dagger.GetComponent<DaggerProjectile>()!._enemyContacts;
        // Contacts are counted per target, not per collider. The hit falls when a target is first
        // touched, and the entry goes when the count is back at zero, which is what allows a
        // second hit later.
        Assert.Equal(2, contacts[target]);
        dagger.transform.position = target.transform.position + new Vector3(0f, 0.3f, 0f); // off the lower one, still on the upper
        rig.Step(3);
        Assert.Equal(1, contacts[target]);
        Assert.Single(target.Hits);
        dagger.transform.position = new Vector3(-5f, -5f, 0f);
        rig.Step(2);
        Assert.Empty(contacts);
        dagger.transform.position = target.transform.position;
        rig.Step(2);
        Assert.Equal(2, target.Hits.Count);
    }

    [Fact]
    public void A_card_taken_after_the_ring_exists_changes_the_next_hit_of_the_same_dagger()
    {
        using var rig = StillTarget.QuietBattle();
        var (w, _) = Weapon(m => { m.count = 1; m.speed = 0f; });
        w.stats._damage = 10f;
        // Without criticals the amounts are exact: 10 before the card, 10 × 2 = 20 after it.
        w.stats._criticalRate = 0f;
        var ring = Fire(w);
        var dagger = ring._spawnedDaggers[0];
        ring.enabled = false;
        var target = StillTarget.At(new Vector3(5f, 5f, 0f));
        dagger.transform.position = target.transform.position;
        rig.Step(2);
        w.ApplyUpgrade(Card(DaggerUpgradeType.DamageMultiplier, 2f));
        Fire(w); // the next attack refreshes the ring
        Assert.Same(dagger, ring._spawnedDaggers[0]);
        // The dagger has to leave the target first, since a touch that goes on does not hit again.
        dagger.transform.position = new Vector3(-5f, -5f, 0f);
        rig.Step(2);
        dagger.transform.position = target.transform.position;
        rig.Step(2);
        Assert.Equal(new[] { 10, 20 }, target.Hits.Select(h => h.Amount));
        Assert.All(target.Hits, h => Assert.Equal(DamageType.Normal, h.Type));
    }

    [Fact]
    public void The_thrust_stills_the_ring_skips_a_second_request_and_brings_every_dagger_home_red_then_blue()
    {
        using var rig = StillTarget.QuietBattle();
        var (w, m) = Weapon(m => m.count = 5);
        var ring = Fire(w);
        ring.PerformThrust();
        Assert.True(ring._isThrusting);
        // The angle must stay at this value until the thrust is over, through the second request
        // and the refresh too.
        float angle = ring._rotationAngle;
        rig.Step(40); // shaking and winding up
        ring.PerformThrust(); // skipped
        m.count = 6;
        Fire(w); // a refresh adds a dagger but places nothing
        Assert.Equal(6, ring._spawnedDaggers.Count);
        Assert.Equal(angle, ring._rotationAngle);
        var lower = ring._spawnedDaggers[0].GetComponent<DaggerProjectile>()!.lowerLayer!;
        Assert.Same(ring.RedDaggerSprite, lower.sprite);
        float far = 0f;
        // The furthest distance is sampled on each frame because the stab is over by the time the
        // wait ends; the position afterwards shows only the way home.
        int frames = rig.StepUntil(() =>
        {
            far = MathF.Max(far, ring._spawnedDaggers[1].transform.localPosition.Length());
            return !ring._isThrusting;
        }, 200);
        Assert.True(frames > 0, "the thrust never ended");
        Assert.True(far > 8f, "the daggers never stabbed out: " + far);
        Assert.Equal(angle, ring._rotationAngle);
        // Home again, spread over six now; the colours end blue once their routine is done.
        Assert.All(ring._spawnedDaggers, d => Assert.Equal(ring.Radius, d.transform.localPosition.Length(), 3));
        rig.Step(120);
        // Only the five daggers that were there when the thrust began are checked for colour; the
        // sixth joined midway.
        Assert.All(ring._spawnedDaggers.Take(5), d => Assert.Same(ring.BlueDaggerSprite, d.GetComponent<DaggerProjectile>()!.lowerLayer!.sprite));
        Assert.All(ring._spawnedDaggers.Take(5), d => Assert.Equal(0f, d.GetComponent<DaggerProjectile>()!.upperLayer!.color.a, 3));
    }

    [Fact]
    public void The_thrust_ultimate_comes_with_its_card_a_cooldown_apart_and_a_new_battle_forgets_the_last_ring()
    {
        using var rig = StillTarget.QuietBattle();
        {
            StillTarget.At(new Vector3(1f, -3f, 0f));
            var (w, m) = Weapon();
            var thrust = w.definition._allAbilities.OfType<DaggerUpgrade>().Single(c => c.effects.Any(e => e.upgradeType == DaggerUpgradeType.Evolution));
            // Before the card there is no active ability to tick, and the behaviour reports that
            // as null rather than as an empty list.
            Assert.Null(w.definition._behaviour!.GetActiveAbilities(w.context));
            // The ring must exist before the thrust is due, so one attack is ticked before the
            // card is applied.
            w.Tick(1f / 60f); // the first attack makes the ring
            w.ApplyUpgrade(thrust);
            Assert.True(m.isEvolved);
            w.Tick(1f / 60f); // the card resets the ultimate's timer: the thrust starts now
            var ring = m.daggerControllerObject!.GetComponent<DaggerController>()!;
            Assert.True(ring._isThrusting);
            // The timer holds the full cooldown because the thrust was started in this very tick.
            Assert.Equal(m.ultimateCooldown, w._ultimateTimersDict[thrust].Left);
        }
        Assert.NotNull(DaggerController.instance);
        // The next battle's weapon controller runs the battle-start reset as it is made.
        new GameObject("Next Battle's Hero").AddComponent<WeaponController>();
        Assert.Null(DaggerController.instance);
    }

    /// <summary>
    /// Flat count is cut, not rounded: 4 + 2.6 gives 6. Speed grows by its percentage: 150 × 1.2 =
    /// 180. With a null set the clamps still run, raising count and cap to 0 and radius, scale and
    /// cooldown to 0.01.
    /// </summary>
    [Fact]
    public void Modifiers_add_count_and_speed_then_clamp()
    {
        var set = new WeaponModifierSet();
        set.AddFlat(WeaponModKey.SpinningDagger_Count, 2.6f);
        set.AddPercent01(WeaponModKey.SpiningDagger_Speed, 0.2f);
        var m = new SpinningDaggerModule();
        m.ApplyModifiers(set);
        Assert.Equal(6, m.count);
        Assert.Equal(180f, m.speed, 3);
        var low = new SpinningDaggerModule { count = -2, maxCount = -1, radius = 0f, scale = -1f, ultimateCooldown = 0f };
        low.ApplyModifiers(null);
        Assert.Equal((0, 0, 0.01f, 0.01f, 0.01f), (low.count, low.maxCount, low.radius, low.scale, low.ultimateCooldown));
    }
}
