/*
 * Fires the large scalpel in a quiet battle and steps the rig frame by frame to check swing count
 * and timing, the blade fan, contacts, red hits and the reset for a new battle. Weapon builds the
 * weapon and lets a test tune its module before anything is fired; Fire then reads the new wiper
 * from the behaviour's _activeProjectile. That field also blocks a second wiper, so a test that
 * needs another one first waits until the current one is inactive. Blades lists the thrown blades
 * that are still active in the pool.
 */
using TulvoQuendrel.Engine.Tweens;

namespace TulvoQuendrel.Game.Tests;

/// <summary>The large scalpel on the real hero against still targets: swings, the blade fan, one wiper at a time, red hits, later battles.</summary>
public sealed class LargeScalpelTests : IDisposable
{
    public const string DefinitionPath = "Weapons/Definitions/LargeScalpel Definition";

    /// <summary>
    /// Seeding before each test case gives it the same random rolls whatever ran before it.
    /// </summary>
    public LargeScalpelTests() => GameRandom.InitState(38);

    public void Dispose() => LaunchOptions.Clear();

    private static (WeaponInstance w, LargeScalpelModule m, LargeScalpelBehaviour b) Weapon(Action<LargeScalpelModule>? tune = null)
    {
        var w = StillTarget.Weapon(DefinitionPath);
        var m = w.GetModule<LargeScalpelModule>()!;
        tune?.Invoke(m);
        return (w, m, (LargeScalpelBehaviour)w.definition._behaviour!);
    }

    /// <summary>
    /// While a wiper is still out, this returns that same wiper, not a new one.
    /// </summary>
    private static LargeScalpelProjectile Fire(WeaponInstance w, LargeScalpelBehaviour b)
    {
        b.Fire(w.context);
        return b._activeProjectile!;
    }

    /// <summary>
    /// The false argument leaves out inactive objects, so blades that went back to the pool are not
    /// counted.
    /// </summary>
    private static List<LargeScalpelBlade> Blades() =>
        WeaponProjectilePool.Instance!.GetComponentsInChildren<LargeScalpelBlade>(false).ToList();

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    public void A_wiper_swings_its_count_out_and_back_then_returns_when_its_last_echo_ends(int swings, int expected)
    {
        using var rig = StillTarget.QuietBattle();
        // With no blades to throw, the run measures the swings alone. A swing count of 0 is still
        // expected to give one swing.
        var (w, m, b) = Weapon(m => { m.baseSwings = swings; m.bladeQuantity = 0; });
        var wiper = Fire(w, b);
        var pivot = wiper._mainPivot!;
        int peaks = 0;
        bool up = false;
        int frames = rig.StepUntil(() =>
        {
            float a = pivot.localRotation;
            // A peak counts once the angle comes within 3 degrees of the full swing, and the next
            // can count only after a fall below 3 degrees. The margins are there because frames
            // sample the swing and may miss its exact ends.
            if (!up && a > m.swingAngle - 3f) { peaks++; up = true; }
            if (up && a < 3f) up = false;
            return !wiper.gameObject.activeInHierarchy;
        }, 600);
        Assert.True(frames > 0, "the wiper never went back");
        Assert.Equal(expected, peaks);
        // The last echo starts 0.3 s late and swings half as slow again.
        float seconds = wiper._trailDelay * 2 + expected * m.swingDuration * wiper._trailDurationMultiplier;
        Assert.InRange(frames / 60f, seconds - 0.05f, seconds + 0.1f);
    }

    [Theory]
    [InlineData(0, new float[0])]
    [InlineData(1, new[] { 0f })]
    [InlineData(5, new[] { -30f, -15f, 0f, 15f, 30f })]
    public void The_blade_fan_spreads_fifteen_degrees_one_blade_a_tenth_of_a_second_in_the_first_main_swing_only(int quantity, float[] angles)
    {
        using var rig = StillTarget.QuietBattle();
        var (w, m, b) = Weapon(m => { m.bladeQuantity = quantity; m.baseSwings = 3; });
        var wiper = Fire(w, b);
        // Read before the first step, while the wiper is still in its firing pose, because the fan
        // is measured from this direction and the pivot turns later.
        var spawnUp = wiper.bladeSpawnPoint!.up.XY();
        rig.Step(7); // a quarter swing in: the first blade
        // 7 frames are 0.117 s, past the first tenth of a second; the 13 frames reached below are
        // 0.217 s, past the second. Math.Min covers the case with no blades.
        Assert.Equal(Math.Min(quantity, 1), wiper.BladesThrown);
        rig.Step(6);
        Assert.Equal(Math.Min(quantity, 2), wiper.BladesThrown);
        Assert.True(rig.StepUntil(() => !wiper.gameObject.activeInHierarchy, 600) > 0);
        Assert.Equal(quantity, wiper.BladesThrown); // three swings and two echoes, one fan
        // DeltaAngle gives the signed shortest turn from the spawn direction to the blade's
        // flight, so headings either side of 180 degrees compare correctly. Sorting makes the
        // result independent of the order in the pool.
        var thrown = Blades().Select(x => Mathf.DeltaAngle(MathF.Atan2(spawnUp.Y, spawnUp.X) * Mathf.Rad2Deg, MathF.Atan2(x._direction.Y, x._direction.X) * Mathf.Rad2Deg))
            .OrderBy(a => a).ToArray();
        Assert.Equal(angles.Length, thrown.Length);
        for (int i = 0; i < angles.Length; i++) Assert.Equal(angles[i], thrown[i], 2);
        Assert.All(Blades(), x => Assert.Equal(1f, Vector2.Dot(x._direction, x.transform.right.XY()), 3)); // their x along the flight
    }

    [Fact]
    public void While_a_wiper_is_out_a_fire_draws_nothing_and_the_wiper_follows_the_moving_hero()
    {
        using var rig = StillTarget.QuietBattle();
        var (w, _, b) = Weapon();
        var wiper = Fire(w, b);
        // The pool's count of built objects shows whether the second fire made anything new.
        int made = WeaponProjectilePool.Instance!.Created;
        b.Fire(w.context);
        Assert.Same(wiper, b._activeProjectile);
        Assert.Equal(made, WeaponProjectilePool.Instance!.Created);
        // The wiper is a child of the owner, which is why it moves with the hero.
        Assert.Same(w.context._owner, wiper.transform.parent);
        var before = wiper.transform.position;
        rig.Hero.enabled = false; // the test moves it, not the pointer
        rig.Hero.transform.position += new Vector3(1f, 0.5f, 0f);
        rig.Step();
        Assert.Equal(before + new Vector3(1f, 0.5f, 0f), wiper.transform.position);
    }

    [Fact]
    public void A_part_under_both_wiper_colliders_is_hit_once_per_touch()
    {
        using var rig = StillTarget.QuietBattle();
        var (w, m, b) = Weapon(m => { m.bladeQuantity = 0; m.baseSwings = 1; });
        w.stats._damage = 40f;
        // A critical rate of 0 keeps the expected 40 free of chance.
        w.stats._criticalRate = 0f;
        var wiper = Fire(w, b);
        rig.Step();
        var edges = wiper._mainSpriteObject!.GetComponentsInChildren<CircleCollider2D>();
        Assert.Equal(2, edges.Length);
        // The target sits midway between the two colliders, so that it touches both at once.
        var mid = (edges[0].transform.position + edges[1].transform.position) * 0.5f;
        var target = StillTarget.At(mid, 0.6f);
        Tween.KillTarget(wiper._mainPivot!); // hold the blade where it is
        rig.Step(3);
        var hit = Assert.Single(target.Hits);
        // Two colliders touch the target, so the contact count is 2 while the hit list holds one
        // entry.
        Assert.Equal(2, wiper._enemyContacts[target]);
        Assert.Equal((40, false), (hit.Amount, hit.Ciritcal));
    }

    [Fact]
    public void The_red_card_makes_the_next_wiper_red_with_plain_critical_hits_while_its_blades_roll_sure_criticals()
    {
        using var rig = StillTarget.QuietBattle();
        var (w, m, b) = Weapon(m => { m.baseSwings = 1; m.bladeQuantity = 1; });
        w.stats._damage = 10f;
        w.stats._criticalDamage = 3f;
        var red = w.definition._allAbilities.OfType<LargeScalpelUpgrade>().Single(c => c.effects.Any(e => e.upgradeType == LargeScalpelUpgradeType.Ability4));
        var blue = Fire(w, b);
        w.ApplyUpgrade(red);
        Assert.Same(b.blueLargeBladePrefab, b.LargeBladePrefab); // the wiper out keeps its colour
        // The blue wiper must be gone first, or the next fire would be ignored and the colour
        // would not change.
        Assert.True(rig.StepUntil(() => !blue.gameObject.activeInHierarchy, 300) > 0);
        var wiper = Fire(w, b);
        Assert.Same(b.redLargeBladePrefab, b.LargeBladePrefab);
        Assert.True(wiper._data.IsRedCritical);
        var target = StillTarget.At(new Vector3(4f, 4f, 0f));
        // The trigger is called by hand, so the hit does not depend on where the swing passes.
        wiper.OnTriggerEnter2D(target.GetComponentInChildren<Collider2D>()!);
        // The wiper's hit is flagged critical but stays at 10, without the critical damage factor
        // of 3.
        Assert.Equal((10, true), (target.Hits[0].Amount, target.Hits[0].Ciritcal));
        rig.Step(10);
        // Filtering by prefab leaves out the blade of the earlier blue wiper, which may still be
        // in flight.
        var blade = Assert.Single(Blades(), x => x._myPrefab == b.redBladePrefab);
        var other = StillTarget.At(new Vector3(-4f, 4f, 0f));
        blade.OnTriggerEnter2D(other.GetComponentInChildren<Collider2D>()!);
        // Weapon damage 10, blade damage 30 and critical damage 3 multiply to 900.
        Assert.Equal((10 * 30 * 3, true), (other.Hits[0].Amount, other.Hits[0].Ciritcal));
    }

    [Fact]
    public void A_new_battle_forgets_the_last_battle_s_wiper_so_the_scalpel_fires_again()
    {
        using var rig = StillTarget.QuietBattle();
        var (w, _, b) = Weapon();
        var wiper = Fire(w, b);
        Assert.True(wiper.gameObject.activeInHierarchy);
        // Adding a weapon controller stands for the start of the next battle. The old wiper is
        // still active then, so the reference must be cleared without waiting for its return.
        new GameObject("Next Battle's Hero").AddComponent<WeaponController>();
        Assert.Null(b._activeProjectile);
        Assert.Null(b.LargeBladePrefab);
    }

    [Fact]
    public void A_blade_flies_through_parts_for_four_seconds()
    {
        using var rig = StillTarget.QuietBattle();
        // The slow blade stays inside the target during the steps below, so a second hit would
        // show.
        var (w, m, b) = Weapon(m => { m.bladeQuantity = 1; m.baseSwings = 1; m.bladeSpeed = 0.5f; });
        var wiper = Fire(w, b);
        // Waiting for the wiper to leave ensures that the hit below comes from the blade.
        Assert.True(rig.StepUntil(() => !wiper.gameObject.activeInHierarchy, 300) > 0);
        var blade = Assert.Single(Blades());
        var target = StillTarget.At(blade.transform.position, 0.5f);
        rig.Step(3);
        Assert.Single(target.Hits);
        Assert.True(blade.gameObject.activeInHierarchy);
        Assert.True(rig.StepUntil(() => !blade.gameObject.activeInHierarchy, 300) > 0);
        // The timer ends on the first frame at or past 4 s; the 0.05 s of room is three frames.
        Assert.InRange(blade._lifeTimer, 4f, 4.05f);
    }
}
