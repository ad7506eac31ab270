/*
 * Checks particle systems, trails, lines, sprite swapping and the animator by stepping a headless
 * host and reading component state. KitFixture gives each test its own Host, and small factories
 * (Burst, Controller, Make) build the object under test, so a test only changes settings, steps
 * some time and compares. Expected numbers follow from the frame length of 1/60 s and from the
 * times, widths and frame rates set in the factories. Some calls, such as Animator.Play and
 * Animator.Update, show their result at once, while stop callbacks and parameter changes need a
 * frame.
 */
namespace TulvoQuendrel.Engine.Tests;

/// <summary>
/// Counts stop callbacks. Burst adds it to the same object as the particle system it listens to.
/// </summary>
public sealed class StopCounter : Component, IParticleSystemStopped
{
    public int Calls;
    public void OnParticleSystemStopped() => Calls++;
}

public class EffectsTests : KitFixture
{
    /// <summary>
    /// Builds an effect that ends by itself: 12 particles at time 0, no steady emission, and a
    /// lifetime with equal minimum and maximum so that nothing is random. With a duration of 0.2 s
    /// and a lifetime of 0.5 s it is over well within the 1.5 s that the stop cases run.
    /// </summary>
    private static (ParticleSystem ps, StopCounter counter) Burst(float lifetime = 0.5f)
    {
        var go = new GameObject("Puff");
        ParticleSystem ps;
        // The batch holds back the start of the new component until its settings are made. Without
        // it the system could begin with default values, and the burst at time 0 might be missed.
        using (World.Batch())
        {
            ps = go.AddComponent<ParticleSystem>();
            ps.main.duration = 0.2f;
            ps.main.startLifetimeMin = ps.main.startLifetimeMax = lifetime;
            ps.emission.rateOverTime = 0f;
            ps.emission.bursts.Add(new ParticleBurst(0f, 12));
        }
        return (ps, go.AddComponent<StopCounter>());
    }

    /// <summary>
    /// Run acts on a burst that is already playing; ExpectedCalls is the callback total after it,
    /// counted from zero.
    /// </summary>
    public sealed record StopCase(string Name, Action<HeadlessHost, ParticleSystem> Run, int ExpectedCalls)
    {
        /// <summary>
        /// Gives the test runner a readable name for each case.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Step(5) is about 0.08 s, so each interruption comes while particles are still alive.
    /// Stopping with a clear does not call back on the spot: the callback arrives with the next
    /// frame, so deactivating the object before that frame gives 0 calls, while one plain step
    /// gives 1. In the reactivated case the interrupted run adds nothing and the replay adds the
    /// single call.
    /// </summary>
    public static TheoryData<StopCase> StopCases => new()
    {
        new("plays out", (h, _) => h.StepSeconds(1.5f), 1),
        new("deactivated while playing", (h, ps) => { h.Step(5); ps.gameObject.SetActive(false); h.StepSeconds(1.5f); }, 0),
        new("switched off while playing", (h, ps) => { h.Step(5); ps.enabled = false; h.StepSeconds(1.5f); }, 0),
        new("stopped early", (h, ps) => { h.Step(5); ps.Stop(); h.StepSeconds(1.5f); }, 1),
        new("stopped and cleared, then pooled at once", (h, ps) => { h.Step(5); ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear); ps.gameObject.SetActive(false); h.StepSeconds(1.5f); }, 0),
        new("stopped and cleared", (h, ps) => { h.Step(5); ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear); h.Step(); }, 1),
        new("reactivated plays again", (h, ps) => { h.Step(5); ps.gameObject.SetActive(false); ps.gameObject.SetActive(true); h.StepSeconds(1.5f); }, 1),
    };

    [Theory]
    [MemberData(nameof(StopCases))]
    public void Stop_callback_fires_when_an_effect_ends_but_never_on_deactivation(StopCase c)
    {
        var (ps, counter) = Burst();
        Assert.True(ps.isPlaying);
        c.Run(Host, ps);
        Assert.Equal(c.ExpectedCalls, counter.Calls);
        // Cases that leave the system inactive or disabled expect no call and are skipped here;
        // the others must have stopped playing by now.
        if (ps.isActiveAndEnabled && c.ExpectedCalls > 0) Assert.False(ps.isPlaying);
    }

    [Fact]
    public void Particles_wait_while_time_stands_still()
    {
        var (ps, counter) = Burst();
        Host.Step();
        Assert.Equal(12, ps.particleCount);
        Time.timeScale = 0f;
        // Three seconds of frames are six times the particle lifetime, so any use of unscaled time
        // would empty the system and fire the callback.
        Host.StepSeconds(3f);
        Assert.Equal(12, ps.particleCount);
        Assert.Equal(0, counter.Calls);
        Time.timeScale = 1f;
        Host.StepSeconds(1f);
        Assert.Equal(1, counter.Calls);
    }

    [Fact]
    public void Play_with_children_starts_the_whole_effect()
    {
        var (ps, _) = Burst();
        var child = new GameObject("Sparks");
        child.transform.SetParent(ps.transform, false);
        ParticleSystem sparks;
        using (World.Batch())
        {
            sparks = child.AddComponent<ParticleSystem>();
            // Set inside the batch so that it counts before the child would start by itself. The
            // check after the batch proves that only the later parent Play can start it.
            sparks.main.playOnAwake = false;
        }
        Assert.False(sparks.isPlaying);
        // The parent has been playing since Burst, so it is stopped and emptied first; otherwise
        // the Play below would not show a fresh start.
        ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        Host.Step();
        ps.Play();
        Assert.True(sparks.isPlaying && ps.isPlaying);
        ps.Clear();
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Trail_keeps_points_for_its_time_and_clears_on_demand()
    {
        var go = new GameObject("Needle");
        var trail = go.AddComponent<TrailRenderer>();
        trail.time = 0.25f;
        trail.minVertexDistance = 0.1f;
        // Each frame moves 0.2, which is more than the minimum vertex distance of 0.1, so each
        // frame adds a point and only age removes them.
        for (int i = 0; i < 30; i++)
        {
            go.transform.position = new Vector3(i * 0.2f, 0, 0);
            Host.Step();
        }
        // 0.25 s at 60 frames a second keeps about 15 points.
        Assert.InRange(trail.positionCount, 14, 16);
        // Points run from oldest to newest, so the last index is the object's present place.
        Assert.Equal(go.transform.position.X, trail.GetPosition(trail.positionCount - 1).X, 4);

        trail.emitting = false;
        // Twice the trail time passes with no new points, so the old ones all expire.
        Host.StepSeconds(0.5f);
        Assert.Equal(0, trail.positionCount);
        trail.emitting = true;
        Host.Step(3);
        Assert.Equal(1, trail.positionCount); // standing still adds no points
        trail.Clear();
        Assert.Equal(0, trail.positionCount);
    }

    [Fact]
    public void Trail_bounds_cover_its_kept_points_and_its_live_end()
    {
        var go = new GameObject("Needle");
        var trail = go.AddComponent<TrailRenderer>();
        // Long enough that no point expires during the test, so the bounds depend on positions
        // alone.
        trail.time = 10f;
        trail.minVertexDistance = 0.5f;
        trail.widthMultiplier = 0.35f; // half width over the miter cap: 0.5 a side
        foreach (var x in new[] { -2f, 1f, 3f })
        {
            go.transform.position = new Vector3(x, x * 0.5f, 0);
            Host.Step();
        }
        go.transform.position = new Vector3(3.2f, 4f, 0); // no frame since: not kept yet, but drawn
        var b = trail.bounds;
        Assert.Equal(3, trail.positionCount);
        // The kept points are (-2, -1), (1, 0.5) and (3, 1.5), and the live end is (3.2, 4). With
        // 0.5 added on each side, X runs from -2 - 0.5 = -2.5 to 3.2 + 0.5 = 3.7, and Y from -1 -
        // 0.5 = -1.5 to 4 + 0.5 = 4.5.
        Assert.Equal(-2.5f, b.min.X, 4);
        Assert.Equal(-1.5f, b.min.Y, 4);
        Assert.Equal(3.7f, b.max.X, 4);
        Assert.Equal(4.5f, b.max.Y, 4);

        trail.emitting = false; // no live end: the kept points alone
        // The highest kept point is at 1.5, and 1.5 + 0.5 gives 2.
        Assert.Equal(2f, trail.bounds.max.Y, 4);
        trail.Clear();
        // With no points left the bounds shrink to a zero-size box at the object's own position,
        // hence the centre at 3.2.
        Assert.Equal(Vector3.Zero, trail.bounds.size);
        Assert.Equal(3.2f, trail.bounds.center.X, 4);
    }

    [Fact]
    public void Line_takes_points_width_and_material()
    {
        var go = new GameObject("Laser");
        var line = go.AddComponent<LineRenderer>();
        line.positionCount = 3;
        line.SetPosition(0, new Vector3(-1, 0, 0));
        line.SetPosition(1, new Vector3(0, 2, 0));
        line.SetPosition(2, new Vector3(1, 0, 0));
        line.widthMultiplier = 0.5f;
        var red = new Material("Ramp", null, Color.red);
        line.sharedMaterial = red;
        Assert.Same(red, line.material);
        var b = line.bounds;
        // The outer points are at -1 and 2, so the strict comparisons hold only if the line's
        // width is added to the bounds.
        Assert.True(b.min.X < -1f && b.max.Y > 2f);
        line.positionCount = 0;
        // A frame with an empty line must pass without an exception.
        Host.Step();
        Assert.Equal(0, line.positionCount);
        // positionCount sets the valid range of indices, so at zero even index 0 is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(0, Vector3.Zero));
    }

    [Fact]
    public void Sprite_resolver_swaps_by_category_and_label()
    {
        var tex = SolidTexture();
        var normal = SpriteOf(tex);
        // Both sprites share one texture, so only the identity of the Sprite object can tell them
        // apart.
        var power = SpriteOf(tex);
        var lib = new SpriteLibraryAsset();
        lib.AddCategoryLabel(normal, "Swab", "Normal");
        lib.AddCategoryLabel(power, "Swab", "Power");
        lib.AddCategoryLabel(normal, "Flame", "Small");

        var root = new GameObject("Swab");
        // The library sits on the parent while the resolver sits on the child, so the resolver has
        // to find it up the hierarchy.
        root.AddComponent<SpriteLibrary>().spriteLibraryAsset = lib;
        var rod = new GameObject("Rod");
        rod.transform.SetParent(root.transform, false);
        var sr = rod.AddComponent<SpriteRenderer>();
        var resolver = rod.AddComponent<SpriteResolver>();

        // Categories come back once each and in the order they were first added, although "Swab"
        // was added twice.
        Assert.Equal(new[] { "Swab", "Flame" }, lib.GetCategoryNames());
        Assert.Equal(new[] { "Normal", "Power" }, lib.GetCategoryLabelNames("Swab"));
        Assert.True(resolver.SetCategoryAndLabel("Swab", "Power"));
        Assert.Same(power, sr.sprite);
        Assert.False(resolver.SetCategoryAndLabel("Swab", "Missing"));
        Assert.Same(power, sr.sprite);
        // A failed lookup returns false and leaves the old sprite showing, but the requested label
        // is still remembered.
        Assert.Equal("Missing", resolver.GetLabel());
    }
}

public class AnimatorTests : KitFixture
{
    /// <summary>
    /// Crawl and Angry show 4 frames at 4 a second, so each loop lasts 1 s and normalised time
    /// equals seconds. Angry plays the frames backwards. Run shows 2 frames at 2 a second without
    /// looping, so it also lasts 1 s before its exit-time transition leads back to Crawl.
    /// </summary>
    private static AnimatorController Controller(out Sprite[] frames)
    {
        var tex = SolidTexture();
        frames = Enumerable.Range(0, 4).Select(_ => SpriteOf(tex)).ToArray();
        var c = new AnimatorController("Head");
        c.AddParameter("mode", AnimatorControllerParameterType.Int);
        c.AddParameter("RunTrigger", AnimatorControllerParameterType.Trigger);
        var l = c.AddLayer("Base");
        var crawl = l.AddState("Crawl", new AnimationClip("crawl", 4f, true, frames));
        var angry = l.AddState("Angry", new AnimationClip("angry", 4f, true, frames.Reverse().ToArray()));
        var run = l.AddState("Run", new AnimationClip("run", 2f, false, frames[..2]));
        crawl.AddTransition("Angry").When("mode", AnimatorConditionMode.Equals, 1);
        angry.AddTransition("Crawl").When("mode", AnimatorConditionMode.Equals, 0);
        crawl.AddTransition("Run").OnTrigger("RunTrigger");
        run.AddTransition("Crawl", hasExitTime: true);
        // A second layer of weight 0 with a state that has no clip, used to check that layers keep
        // their own time.
        var story = c.AddLayer("Panel2");
        story.defaultWeight = 0f;
        story.AddState("Idle");
        return c;
    }

    private Animator Make(out Sprite[] frames, out SpriteRenderer sr)
    {
        var go = new GameObject("Head");
        sr = go.AddComponent<SpriteRenderer>();
        var a = go.AddComponent<Animator>();
        a.runtimeAnimatorController = Controller(out frames);
        return a;
    }

    [Fact]
    public void Play_from_a_normalised_time_shows_that_frame()
    {
        var a = Make(out var frames, out var sr);
        a.Play("Crawl", 0, 0.5f);
        // Normalised 0.5 of 4 frames is index 2, and it shows without a step. After 0.3 s more,
        // 0.8 x 4 = 3.2 gives index 3.
        Assert.Same(frames[2], sr.sprite);
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Crawl"));
        Assert.Equal(0.5f, info.normalizedTime, 4);
        Host.StepSeconds(0.3f);
        Assert.Same(frames[3], sr.sprite);
        Assert.Equal(0.8f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 2);
    }

    [Fact]
    public void Integer_parameters_and_triggers_switch_states()
    {
        var a = Make(out _, out _);
        a.SetInteger("mode", 1);
        Host.Step();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Angry"));
        a.SetInteger("mode", 0);
        Host.Step();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Crawl"));

        a.SetTrigger("RunTrigger");
        Host.Step();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Run"));
        // Taking the transition uses up the trigger; if it stayed set, the return to Crawl would
        // start Run again.
        Assert.False(a.IsTriggerSet("RunTrigger"));
        Host.StepSeconds(1.1f); // the run clip lasts 1 s, then leaves on its exit time
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Crawl"));
    }

    [Fact]
    public void Unscaled_animators_run_while_time_stands_still()
    {
        var scaled = Make(out _, out _);
        var real = Make(out _, out _);
        // Only this animator leaves scaled time, so the first one is the control that must stay at
        // 0.
        real.updateMode = AnimatorUpdateMode.UnscaledTime;
        Time.timeScale = 0f;
        Host.StepSeconds(0.5f);
        Assert.Equal(0f, scaled.GetCurrentAnimatorStateInfo(0).normalizedTime);
        Assert.Equal(0.5f, real.GetCurrentAnimatorStateInfo(0).normalizedTime, 2);
    }

    [Fact]
    public void Clips_reach_a_hidden_sprite_below_the_animator()
    {
        var segment = new GameObject("Segment");
        var visual = new GameObject("Sprite");
        visual.transform.SetParent(segment.transform, false);
        var sr = visual.AddComponent<SpriteRenderer>();
        // Hidden before the animator is added, so the search for a target has to include inactive
        // children.
        visual.SetActive(false);
        var a = segment.AddComponent<Animator>();
        a.runtimeAnimatorController = Controller(out var frames);
        a.Play("Crawl", 0, 0.3f);
        Assert.Same(sr, a.spriteTarget);
        // 0.3 x 4 = 1.2, which rounds down to index 1.
        Assert.Same(frames[1], sr.sprite);
    }

    [Fact]
    public void Layers_and_immediate_update()
    {
        var a = Make(out _, out _);
        Assert.Equal(2, a.layerCount);
        Assert.Equal(0f, a.GetLayerWeight(1));
        a.Play("Idle", 1, 0f);
        // Advances the animator by hand without a host frame. The state has no clip, and 0.5 s
        // gives a normalised time of 0.5, so its length counts as 1 s.
        a.Update(0.5f);
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(1).normalizedTime, 4);
        Assert.True(a.HasState(1, Animator.StringToHash("Idle")));
        Assert.False(a.HasState(0, Animator.StringToHash("Idle")));
        a.enabled = false;
        Host.Step(10);
        // Ten frames leave the time alone because a disabled animator is not advanced by the host.
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(1).normalizedTime, 4);
    }
}
