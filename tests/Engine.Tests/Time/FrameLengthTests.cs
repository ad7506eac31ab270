using TulvoQuendrel.Engine.Tweens;

namespace TulvoQuendrel.Engine.Tests;

/// <summary>
/// Waits, beats and timers at frame lengths other than 1/60 s. Frame times are single precision, so whole frames
/// rarely add up to a delay exactly: thirty frames of 1/200 s fall a hair short of 0.15 s, sixty of 1/60 s come a
/// hair over 1 s. Whatever the length, a wait of N seconds is over on the first frame whose exact sum reaches N.
/// </summary>
public class FrameLengthTests
{
    public static readonly int[] Rates = { 60, 48, 40, 200 };
    public static readonly decimal[] Delays = { 0.05m, 0.15m, 0.25m, 0.3m, 0.7m, 1m, 1.25m, 2.5m };

    /// <summary>The first frame whose exact summed time reaches the delay (a zero wait still waits a frame).</summary>
    private static int Landing(decimal seconds, int fps, decimal scale = 1m) => Math.Max(1, (int)Math.Ceiling(seconds * fps / scale));

    private sealed class Host : Component { }

    private static IEnumerator After(object wait, Action done)
    {
        yield return wait;
        done();
    }

    /// <summary>Every wait the engine offers: what starts it at frame 0, and whether it runs on scaled time.</summary>
    private static readonly (string Kind, bool Scaled, Func<float, Func<bool>> Begin)[] Waits =
    {
        ("routine wait", true, d => { bool done = false; new GameObject("h").AddComponent<Host>().StartCoroutine(After(new WaitForSeconds(d), () => done = true)); return () => done; }),
        ("real-time routine wait", false, d => { bool done = false; new GameObject("h").AddComponent<Host>().StartCoroutine(After(new WaitForSecondsRealtime(d), () => done = true)); return () => done; }),
        ("delayed destruction", true, d => { var go = new GameObject("doomed"); EngineObject.Destroy(go, d); return () => !go.IsAlive; }),
        ("timed post", false, d => { bool done = false; MainThread.PostAfter(d, () => done = true); return () => done; }),
        ("delayed call", true, d => { bool done = false; Tween.DelayedCall(d, () => done = true); return () => done; }),
        ("tween delay", true, d => { bool done = false; float v = 0f; Tween.To(() => v, x => v = x, 1f, 0.5f).SetDelay(d).OnStart(() => done = true); return () => done; }),
        ("sequence interval", true, d => { bool done = false; Tween.Sequence().AppendInterval(d).AppendCallback(() => done = true); return () => done; }),
        ("unscaled delayed call", false, d => { bool done = false; Tween.DelayedCall(d, () => done = true, unscaledTime: true); return () => done; }),
    };

    public static IEnumerable<object[]> WaitCases() =>
        from w in Waits.Select(w => w.Kind)
        from fps in Rates
        from scale in new[] { 1m, 1.5m }
        select new object[] { w, fps, scale };

    [Theory]
    [MemberData(nameof(WaitCases))]
    public void Every_wait_ends_on_the_first_frame_whose_summed_time_reaches_its_delay(string kind, int fps, decimal scale)
    {
        var wait = Waits.Single(w => w.Kind == kind);
        using var w = new World1();
        w.Host.FixedDelta = 1f / fps;
        Time.timeScale = (float)scale;
        var missed = new List<string>();
        foreach (var delay in Delays)
        {
            var done = wait.Begin((float)delay);
            int start = Time.frameCount, expected = Landing(delay, fps, wait.Scaled ? scale : 1m);
            int frames = 0;
            while (!done() && frames < 2000)
            {
                w.Host.Step();
                frames++;
            }
            if (frames != expected) missed.Add($"{delay} s: frame {frames}, not {expected}");
            Assert.Equal(start + frames, Time.frameCount);
        }
        Assert.Empty(missed);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(48)]
    [InlineData(200)]
    public void A_wait_that_follows_a_wait_counts_from_the_frame_the_first_ended(int fps)
    {
        using var w = new World1();
        w.Host.FixedDelta = 1f / fps;
        var resumed = new List<int>();
        IEnumerator Twice()
        {
            yield return new WaitForSecondsRealtime(0.15f);
            resumed.Add(Time.frameCount);
            yield return new WaitForSecondsRealtime(0.15f);
            resumed.Add(Time.frameCount);
        }
        new GameObject("h").AddComponent<Host>().StartCoroutine(Twice());
        w.Host.Step(2 * Landing(0.15m, fps) + 2);
        int first = Landing(0.15m, fps);
        Assert.Equal(new[] { first, 2 * first }, resumed);
    }

    public static IEnumerable<object[]> BeatCases() =>
        from fps in new[] { 60, 48, 200 }
        from interval in new[] { 0.15m, 0.25m, 1m, 1.25m }
        select new object[] { fps, interval };

    [Theory]
    [MemberData(nameof(BeatCases))]
    public void A_beat_lands_at_every_multiple_of_its_interval_and_has_not_drifted_after_ten(int fps, decimal interval)
    {
        var timer = new FrameTimer();
        float dt = 1f / fps;
        var beats = new List<int>();
        for (int frame = 1; beats.Count < 10 && frame < 100_000; frame++)
            for (int n = timer.Tick(dt, (float)interval); n > 0; n--) beats.Add(frame);
        var expected = Enumerable.Range(1, 10).Select(k => Landing(k * interval, fps)).ToList();
        Assert.Equal(expected, beats);
    }

    [Fact]
    public void A_beat_shorter_than_the_frame_comes_as_often_as_its_interval_says()
    {
        var timer = new FrameTimer();
        int beats = 0;
        for (int frame = 0; frame < 60; frame++) beats += timer.Tick(1f / 60f, 0.01f);
        Assert.Equal(100, beats);
        Assert.Equal(1, timer.Tick(1f / 60f, 0f)); // no interval: once a frame
    }

    public static TheoryData<string, float, float[], float, float> NextCases => new()
    {
        // what happened, the length, the frames stepped, the next length, seconds left of it after the restart
        { "ended within the last frame: the rest of that frame counts", 0.6f, new[] { 0.4f, 0.4f }, 1f, 0.8f },
        { "ended exactly at the frame's end: nothing to carry", 1f, new[] { 0.25f, 0.25f, 0.25f, 0.25f }, 1f, 1f },
        { "ended a frame earlier (the owner waited): counted from now", 0.6f, new[] { 0.5f, 0.5f, 0.3f }, 1f, 1f },
        { "a hair short of the end: on time, nothing short of it carried", 0.15f, new[] { 0.1499999f }, 0.5f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(NextCases))]
    public void The_next_interval_carries_only_what_the_last_frame_ran_past_the_end(string what, float length, float[] frames, float next, float left)
    {
        var timer = new FrameTimer(length);
        foreach (var f in frames) timer.Step(f);
        Assert.True(timer.Done, what);
        timer.Next(next);
        Assert.Equal(left, timer.Left, 5);
    }

    [Fact]
    public void The_allowance_is_a_millionth_of_the_time_and_never_a_whole_frame()
    {
        Assert.True(FrameTime.Reached(30 * (double)0.005f, 0.15f));        // a hair short, from single-precision frames
        Assert.False(FrameTime.Reached(29 * (double)0.005f, 0.15f));       // a real frame short
        Assert.False(FrameTime.Reached(1000 - 0.005, 1000));                // even a long wait keeps its last frame
        Assert.True(FrameTime.Reached(0, 0));
        Assert.False(FrameTime.Reached(1e9, double.PositiveInfinity));     // an endless wait never ends
    }
}
