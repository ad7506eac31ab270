/*
 * Runs the spike waves on their own, without a weapon or its cooldown. Start takes a controller
 * from the pool and sets it up with the numbers from Data, after which the tests step frames until
 * the controller's object is switched off, their sign that all waves are over. The controller
 * keeps the damage radius and the count of waves that have hit, and holds a separate visual that
 * carries the scale and counts the camera shakes. Both go back to the pool at the end.
 */
namespace TulvoQuendrel.Game.Tests;

/// <summary>The bone spike waves: scales, radii and timing, one hit a part a wave, who can be hit, the shake.</summary>
public sealed class HyperostosisUltimateTests
{
    private static GameObject ControllerTemplate => Resources.Load<GameObject>(HyperostosisTemplates.UltimatePath)!;

    /// <summary>
    /// One hit is 10 × 50 = 500, with no critical to vary it.
    /// </summary>
    private static HyperostosisSnapShot Data(int waves = 3, float radius = 0.3f) => new()
    {
        Damage = 10f,
        CritRate = 0f,
        CritDamageMultiplier = 2f,
        UltimateDamageMulti = 50f,
        DamageRadiusPerBone = radius,
        ScaleMultiplierPerWave = 1.5f,
        UltimateWaveCount = waves,
    };

    private static HyperostosisUltimateController Start(in HyperostosisSnapShot data)
    {
        var go = WeaponProjectilePool.Instance!.Get(ControllerTemplate, Vector3.Zero, 0f);
        var c = go.GetComponent<HyperostosisUltimateController>()!;
        c.Setup(data, ControllerTemplate);
        return c;
    }

    [Fact]
    public void Waves_grow_by_their_factor_hit_with_growing_radii_and_end_with_everything_back_in_the_pool()
    {
        using var rig = StillTarget.EmptyBattle();
        rig.Step();
        var c = Start(Data());
        var visual = c._visual!;
        Assert.Equal(Vector3.Zero, visual.transform.position); // the view's centre
        var radii = new List<float>();
        var scales = new List<float>();
        var hitFrames = new List<int>();
        int start = rig.Frames;
        // Radius and scale are read on the frame a wave hits, since both have changed by the time
        // the next one does. Each wave multiplies them by 1.5: 0.3, 0.45, 0.675 and 1, 1.5, 2.25.
        rig.StepUntil(() =>
        {
            if (c.WavesHit > radii.Count)
            {
                radii.Add(c._currentDamageRadius);
                scales.Add(visual.transform.localScale.X);
                hitFrames.Add(rig.Frames - start);
            }
            return !c.gameObject.activeSelf;
        }, 800);
        Assert.False(c.gameObject.activeSelf);
        Assert.False(visual.activeSelf);
        Assert.Equal([0.3f, 0.45f, 0.675f], radii.Select(r => MathF.Round(r, 4)).ToArray());
        Assert.Equal([1f, 1.5f, 2.25f], scales.Select(s => MathF.Round(s, 4)).ToArray());
        // 0.8 s is 48 frames.
        Assert.InRange(hitFrames[0], 47, 50); // open 0.5 s + emerge 0.3 s
        Assert.InRange(hitFrames[1] - hitFrames[0], 130, 136); // 2.2 s a wave
        // Three waves of 2.2 s are 6.6 s, or 396 frames.
        Assert.InRange(rig.Frames - start, 390, 400);
    }

    [Fact]
    public void A_part_within_reach_of_several_spikes_is_hit_once_a_wave()
    {
        using var rig = StillTarget.EmptyBattle();
        var target = StillTarget.At(Vector3.Zero, radius: 1.2f); // reaches the centre spike and the whole ring
        rig.Step();
        var c = Start(Data());
        rig.StepUntil(() => !c.gameObject.activeSelf, 800);
        // One hit for each of the three waves, although the target's circle overlaps many spikes
        // in every one.
        Assert.Equal(3, target.Hits.Count);
        Assert.All(target.Hits, h => Assert.Equal(new DamageInfo(500, DamageType.Normal, 0f, false), h));
    }

    [Fact]
    public void No_waves_places_the_visual_and_returns_it_at_once_without_a_hit()
    {
        using var rig = StillTarget.EmptyBattle();
        var target = StillTarget.At(Vector3.Zero, radius: 1.2f);
        rig.Step();
        var c = Start(Data(waves: 0));
        // Checked without a single step: with no waves, Setup itself has already finished and
        // returned both objects by the time Start comes back.
        Assert.False(c.gameObject.activeSelf);
        Assert.Null(c._visual);
        Assert.Equal(1, WeaponProjectilePool.Instance!.IdleCount(Resources.Load<GameObject>(HyperostosisTemplates.WavePath)!));
        rig.Step(10);
        Assert.Empty(target.Hits);
    }

    [Fact]
    public void Only_colliders_whose_direct_parent_carries_the_damageable_are_hit()
    {
        using var rig = StillTarget.EmptyBattle();
        // A collider one level further down, and a collider with no parent at all.
        var deep = new GameObject("Deep").AddComponent<StillTarget>();
        // This object carries no damageable and sits between the collider and the target, so
        // looking only at the direct parent finds nothing.
        var mid = new GameObject("Mid");
        mid.transform.SetParent(deep.transform, false);
        StillTarget.AddCollider(mid.transform, 1.2f, Vector3.Zero);
        // Tagged and layered as an enemy, so neither can be the reason it is spared. Its
        // damageable is on the collider's own object, and there is no parent to look at.
        var loose = new GameObject("Loose") { tag = SnakeTemplates.EnemyTag, layer = LayerMask.NameToLayer(SnakeTemplates.EnemyTag) };
        var lone = loose.AddComponent<StillTarget>();
        loose.AddComponent<CircleCollider2D>().radius = 1.2f;
        rig.Step();
        var c = Start(Data(waves: 1));
        rig.StepUntil(() => !c.gameObject.activeSelf, 300);
        Assert.Empty(deep.Hits);
        Assert.Empty(lone.Hits);
    }

    [Fact]
    public void The_camera_shakes_once_a_wave_when_its_last_spike_is_fully_up()
    {
        using var rig = StillTarget.EmptyBattle();
        rig.Step();
        var c = Start(Data(waves: 2));
        var visual = c._visual!.GetComponent<HyperostosisUltimateVisual>()!;
        var cam = Camera.main!.transform;
        // Taken before any shake; the camera must be back at exactly this position after the last
        // one.
        var home = cam.position;
        int start = rig.Frames;
        // 0.77 s is about 46 frames.
        int shakeAt = rig.StepUntil(() => visual.Shakes > 0, 120) - start;
        // Open 0.5 s, then 0.4 + 0.5 of the 0.3 s emerge: about 0.77 s.
        Assert.InRange(shakeAt, 45, 48);
        rig.StepUntil(() => !c.gameObject.activeSelf, 400);
        Assert.Equal(2, visual.Shakes);
        rig.Step(20);
        Assert.Equal(home, cam.position);
    }

    [Fact]
    public void With_the_real_snake_template_the_waves_take_health_off_parts()
    {
        using var rig = new BattleRig(() =>
        {
            var s = BattleRig.Snake20(4);
            // Health far above 500 keeps a part alive through a hit, so its loss can be read off
            // afterwards.
            for (int i = 0; i < 4; i++) s.sankeInfo[i] = new SnakeInfo(1_000_000, Chest.noChest);
            return [BattleRig.Chapter(s)];
        });
        var snake = rig.Snake();
        Assert.True(rig.StepUntil(() => snake.spawnCounter >= 3, 3000) > 0);
        // Stops the snake once enough parts have spawned.
        snake.enabled = false;
        // The wide radius of 3 makes up for parts that lie wherever the snake happened to be.
        var c = Start(Data(waves: 1, radius: 3f));
        rig.StepUntil(() => !c.gameObject.activeSelf, 300);
        var bodies = snake.parts.Skip(1).ToList(); // the head takes no damage
        Assert.Contains(bodies, p => p._health == 1_000_000 - 500);
        // A part has lost either nothing or exactly one hit of 500; a second hit in the same wave
        // would show as 1,000.
        Assert.All(bodies, p => Assert.True(p._health is 1_000_000 or 1_000_000 - 500, "health " + p._health));
    }
}
