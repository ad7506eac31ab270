/*
 * Checks the pacing rules and the frame counter with times passed in as plain numbers, so nothing
 * here waits or draws. FramePacing.Effective reduces sync, target rate and loading priority to a
 * pair of sync and rate, and ShouldDraw decides from clock readings whether a frame is drawn
 * during loading. FrameRateMeter turns drawn-frame times into log lines and reads the heap figure
 * back out of them. The settings are static, so tests set the ones they need and Dispose puts them
 * back.
 */
namespace TulvoQuendrel.Engine.Tests;

/// <summary>What the window's pacing does with the settings, and the log's frame counter.</summary>
public sealed class FramePacingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case and disposes it afterwards, so one row's settings
    /// do not reach the next.
    /// </summary>
    public void Dispose()
    {
        Application.targetFrameRate = 60;
        Application.backgroundLoadingPriority = ThreadPriority.BelowNormal;
        QualitySettings.vSyncCount = 1;
    }

    /// <summary>
    /// Columns: the reason, sync, target rate, loading priority, then the wanted sync and rate. A
    /// wanted rate of 0 means no cap, so a target of -1 comes out as 0, and the highest priority
    /// turns off both sync and the cap of 60.
    /// </summary>
    public static TheoryData<string, int, int, ThreadPriority, int, int> Settings => new()
    {
        { "the menu: no sync, 60", 0, 60, ThreadPriority.BelowNormal, 0, 60 },
        { "the defaults: sync and 60", 1, 60, ThreadPriority.BelowNormal, 1, 60 },
        { "a negative target runs unpaced", 0, -1, ThreadPriority.Normal, 0, 0 },
        { "start-up loading at the highest priority runs unpaced", 1, 60, ThreadPriority.Highest, 0, 0 },
        { "a high but not highest priority keeps the cap", 0, 60, ThreadPriority.AboveNormal, 0, 60 },
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void The_effective_pacing_follows_sync_target_and_loading_priority(string why, int vsync, int target, ThreadPriority priority, int wantSync, int wantRate)
    {
        QualitySettings.vSyncCount = vsync;
        Application.targetFrameRate = target;
        Application.backgroundLoadingPriority = priority;
        // Compared as a tuple inside Assert.True so that a failure prints the row's reason.
        Assert.True(FramePacing.Effective() == (wantSync, wantRate), why);
    }

    /// <summary>
    /// Thirty a second means 1/30 s, about 0.0333 s, between draws: 0.034 s is enough and 1/60 s is
    /// not. Below the highest priority even 1 ms is enough.
    /// </summary>
    [Theory]
    [InlineData(ThreadPriority.BelowNormal, 0.001, true)]
    [InlineData(ThreadPriority.Highest, 0.001, false)]
    [InlineData(ThreadPriority.Highest, 0.010, false)]
    [InlineData(ThreadPriority.Highest, 1.0 / 60.0, false)]
    [InlineData(ThreadPriority.Highest, 0.034, true)]
    [InlineData(ThreadPriority.Highest, 0.2, true)]
    public void Loading_at_full_speed_draws_at_most_thirty_frames_a_second(ThreadPriority priority, double sinceLastDraw, bool draws)
    {
        Application.backgroundLoadingPriority = priority;
        Assert.Equal(draws, FramePacing.ShouldDraw(10.0 + sinceLastDraw, 10.0));
        // NaN stands for no earlier draw, and must pass at the highest priority too, or loading
        // would begin with nothing on screen.
        Assert.True(FramePacing.ShouldDraw(10.0, double.NaN), "the first frame is always drawn");
    }

    /// <summary>Since the last drawn frame began, since it ended, how long its drawing took; whether to draw.</summary>
    public static TheoryData<string, double, double, double, bool> SlowDraws => new()
    {
        { "a quick draw: the 30 a second cap decides", 0.034, 0.032, 0.001, true },
        { "a slow draw: the loading gets twice as long first", 0.040, 0.020, 0.013, false },
        { "a slow draw, and the loading has had twice as long", 0.040, 0.0265, 0.013, true },
        { "the cap still holds after a slow draw", 0.020, 0.019, 0.001, false },
        { "no end known: only the cap", 0.040, double.NaN, 0.5, true },
    };

    /// <summary>
    /// One part drawing to two parts loading gives the third. A draw of 0.013 s asks for 0.026 s of
    /// loading after it: 0.020 s is too little, 0.0265 s enough. The cap counts from the frame's
    /// beginning, this rule from its end, and both must be met.
    /// </summary>
    [Theory]
    [MemberData(nameof(SlowDraws))]
    public void Loading_at_full_speed_never_lets_drawing_take_more_than_a_third_of_the_time(string why, double sinceBegan, double sinceEnded, double cost, bool draws)
    {
        Application.backgroundLoadingPriority = ThreadPriority.Highest;
        // The last frame began at 10.0, and its end is worked back from now: 10.040 - 0.020 =
        // 10.020. A NaN carries through the subtraction and arrives as an unknown end.
        Assert.True(draws == FramePacing.ShouldDraw(10.0 + sinceBegan, 10.0, 10.0 + sinceBegan - sinceEnded, cost), why);

        // Outside the loading every frame is drawn, however slow.
        Application.backgroundLoadingPriority = ThreadPriority.BelowNormal;
        Assert.True(FramePacing.ShouldDraw(10.0 + sinceBegan, 10.0, 10.0 + sinceBegan - sinceEnded, cost), why);
    }

    [Fact]
    public void The_frame_counter_says_the_rate_once_per_interval()
    {
        var meter = new FrameRateMeter(intervalSeconds: 2.0);
        var lines = new List<string>();
        // 60 frames a second for 4.5 s, then 30 a second for 2 s.
        for (int i = 0; i <= 270; i++)
            if (meter.FrameDrawn(i / 60.0) is { } l) lines.Add(l);
        // Lines came at 2 s and 4 s, so this is the rate of the second interval; the half second
        // since then is still being counted.
        Assert.Equal(60.0, meter.LastRate, 1);
        for (int i = 1; i <= 60; i++)
            if (meter.FrameDrawn(4.5 + i / 30.0) is { } l) lines.Add(l);

        // The third line falls due at 6 s. The feed ends at 6.5 s, and that last half second makes
        // no line of its own.
        Assert.Equal(3, lines.Count);
        Assert.Equal("[Frames] 60.0 fps over 2.0 s (120 frames)", lines[0]);
        // The third interval: 30 frames at 60 a second, then 45 at 30 a second.
        Assert.Equal("[Frames] 37.5 fps over 2.0 s (75 frames)", lines[2]);
    }

    [Fact]
    public void The_memory_note_gives_the_managed_heap_back_to_whoever_reads_the_log()
    {
        // 64 MB held on purpose, which gives the heap figure a known lower bound.
        var kept = new byte[64 << 20];
        var line = "[Frames] 60.0 fps over 5.0 s (300 frames)" + FrameRateMeter.MemoryNote();
        // The upper bound is 1048576, so a figure given in bytes instead of megabytes would fail.
        Assert.InRange(FrameRateMeter.HeapOf(line)!.Value, 64, 1 << 20);
        // Without this the runtime may collect the array before the note measures the heap, as
        // nothing else uses it later.
        GC.KeepAlive(kept);
        Assert.Equal(41.0, FrameRateMeter.HeapOf("[Frames] 60.0 fps over 5.0 s (300 frames); managed heap 41 MB"));
        // A line without the note gives null and not zero, so a reader can tell missing from
        // empty.
        Assert.Null(FrameRateMeter.HeapOf("[Frames] 60.0 fps over 5.0 s (300 frames)"));
    }
}
