namespace TulvoQuendrel.Engine.Tests;

/// <summary>The start-up trace: stages once per process, in milliseconds since the process started.</summary>
public sealed class StartupTraceTests : IDisposable
{
    public StartupTraceTests() => StartupTrace.Enabled = true;

    public void Dispose() => StartupTrace.Enabled = false;

    [Fact]
    public void A_stage_is_marked_once_with_the_time_since_the_process_started()
    {
        var lines = new List<string>();
        void Take(LogLevel _, string m) { if (m.StartsWith(StartupTrace.Prefix, StringComparison.Ordinal)) lines.Add(m); }
        Debug.LogMessageReceived += Take;
        try
        {
            var stage = "test stage " + Guid.NewGuid().ToString("N");
            double before = StartupTrace.SinceProcessStartMs;
            StartupTrace.LogOpened();
            StartupTrace.Mark(stage);
            StartupTrace.Mark(stage);

            var mine = Assert.Single(lines, l => StartupTrace.StageOf(l) == stage);
            // The compilation figures follow the stage, so a reader can tell start-up work from first-use compiling.
            Assert.Contains(StartupTrace.JitSuffix, mine);
            double at = StartupTrace.At(stage)!.Value;
            Assert.InRange(at, before, StartupTrace.SinceProcessStartMs);
            // The process has run for a while by now (the test host started it), so this is not a clock since the call.
            Assert.True(at > 10, "since the process started: " + at);
            Assert.Equal(Math.Round(at).ToString(System.Globalization.CultureInfo.InvariantCulture), mine.Split(' ')[1]);
        }
        finally { Debug.LogMessageReceived -= Take; }
    }

    [Fact]
    public void Test_hosts_trace_nothing_unless_the_program_turns_it_on()
    {
        StartupTrace.Enabled = false;
        var stage = "quiet stage " + Guid.NewGuid().ToString("N");
        StartupTrace.Mark(stage);
        Assert.Null(StartupTrace.At(stage));
    }

    [Fact]
    public void A_stage_marked_for_the_next_drawn_frame_waits_for_it()
    {
        var stage = "drawn stage " + Guid.NewGuid().ToString("N");
        StartupTrace.MarkWhenDrawn(stage);
        Assert.Null(StartupTrace.At(stage));
        using var host = new HeadlessHost(null, 540, 960);
        host.Step();
        Assert.NotNull(StartupTrace.At(stage));
        Assert.NotNull(StartupTrace.At("first frame drawn"));
        host.Quit();
    }
}
