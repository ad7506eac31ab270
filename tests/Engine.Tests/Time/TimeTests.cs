/*
 * Checks the engine's clocks against frames whose length the test sets. The scaled clock follows
 * timeScale, the unscaled one ignores it but shares the cap on long frames, and
 * realtimeSinceStartup takes the full length. The wall clock stands apart from all three and moves
 * by AdvanceClock, not by stepping.
 */
namespace TulvoQuendrel.Engine.Tests;

public class TimeTests
{
    private sealed class ScaleChanger : Component
    {
        public List<float> Deltas = new();
        protected override void Update()
        {
            Deltas.Add(Time.deltaTime);
            // The delta is recorded before the change, so frame 2 still logs 0.1. Time.time
            // therefore ends at 0.1 + 0.1 + 0.2 + 0.2 = 0.6, against 0.4 unscaled.
            if (Time.frameCount == 2) Time.timeScale = 2f;
        }
    }

    [Fact]
    public void Time_scale_change_takes_effect_from_the_next_frame()
    {
        using var w = new World1();
        var c = new GameObject("t").AddComponent<ScaleChanger>();
        w.Host.FixedDelta = 0.1f;
        w.Host.Step(4);
        // Start in frame 1, Update from frame 1: 0.1, 0.1 (changed during frame 2), then 0.2, 0.2.
        Assert.Equal(new[] { 0.1f, 0.1f, 0.2f, 0.2f }, c.Deltas.Select(d => MathF.Round(d, 4)).ToArray());
        Assert.Equal(0.4f, Time.unscaledTime, 4);
        Assert.Equal(0.6f, Time.time, 4);
    }

    [Theory]
    [InlineData(0.016f, 0.016f)]
    [InlineData(5f, 1f / 3f)]
    public void Stalled_frames_are_capped_but_real_time_is_not(float real, float expectedDelta)
    {
        using var w = new World1();
        w.Host.StepWithDelta(real);
        Assert.Equal(expectedDelta, Time.deltaTime, 5);
        Assert.Equal(expectedDelta, Time.unscaledDeltaTime, 5);
        Assert.Equal(real, Time.realtimeSinceStartup, 4);
    }

    [Fact]
    public void Negative_time_scale_is_refused()
    {
        using var w = new World1();
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.timeScale = -1);
        // Zero is the lowest accepted scale: game time stands still while unscaled time runs on.
        Time.timeScale = 0;
        w.Host.Step();
        Assert.Equal(0f, Time.deltaTime);
        Assert.True(Time.unscaledDeltaTime > 0);
    }

    [Fact]
    public void Wall_clock_is_injectable_and_moves_only_when_told()
    {
        using var w = new World1();
        var t0 = WallClock.UtcNow;
        w.Host.Step(100);
        Assert.Equal(t0, WallClock.UtcNow);
        w.Host.AdvanceClock(TimeSpan.FromHours(3));
        Assert.Equal(t0.AddHours(3), WallClock.UtcNow);
        w.Host.Clock.LocalOffset = TimeSpan.FromHours(3.5);
        Assert.Equal(WallClock.UtcNow.AddHours(3.5), WallClock.Now);
    }
}
