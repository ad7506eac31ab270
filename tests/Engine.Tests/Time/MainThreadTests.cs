/*
 * Checks the queue of callbacks that the host runs on the main thread once a frame. Each test
 * opens a World1, posts work, steps the host and compares Calls.Log, where an entry ends in "@"
 * and the frame it was written in. Within a frame the order is input, then posted callbacks, then
 * the first frames of new components, then Update, so work posted from Update waits for the next
 * frame. Timed posts run on the first frame that reaches their moment in unscaled time.
 */
namespace TulvoQuendrel.Engine.Tests;

public class MainThreadTests
{
    /// <summary>Writes its Update with the key state it saw, and posts from Update when told.</summary>
    private sealed class Poster : Component
    {
        /// <summary>
        /// Runs after Update has written its own entry, so whatever it logs or posts comes later;
        /// null does nothing.
        /// </summary>
        public Action? OnUpdate;
        protected override void Update()
        {
            Calls.Add("update:key=" + Input.GetKeyDown(KeyCode.Space));
            OnUpdate?.Invoke();
        }
    }

    [Fact]
    public void A_callback_runs_once_in_the_next_frame_after_input_and_before_first_frames_and_Update()
    {
        using var w = new World1();
        // Posts in frame 1 only, or every Update would queue another callback. That frame's queue
        // has already run by then, so the callback lands in frame 2, where the key press is no
        // longer new.
        new GameObject("poster").AddComponent<Poster>().OnUpdate = () => { if (Time.frameCount == 1) MainThread.Post(() => Calls.Add("posted-in-update:key=" + Input.GetKeyDown(KeyCode.Space))); };
        MainThread.Post(() =>
        {
            Calls.Add("callback:key=" + Input.GetKeyDown(KeyCode.Space));
            // Made by a callback: its first frame comes after this drain, in the same frame.
            using (World.Batch()) new GameObject("late").AddComponent<Probe>().Id = "late";
        });
        w.Host.InputBackend.SetKey(KeyCode.Space, true);
        w.Host.Step();
        // The press counts as down in frame 1 alone, hence False in frames 2 and 3.
        w.Host.InputBackend.SetKey(KeyCode.Space, false);
        w.Host.Step(2);

        Assert.Equal(new[]
        {
            "callback:key=True@1", "late:Awake@1", "late:OnEnable@1", "late:Start@1", "update:key=True@1", "late:Update@1",
            "posted-in-update:key=False@2", "update:key=False@2", "late:Update@2", "update:key=False@3", "late:Update@3",
        }, Calls.Log.Where(l => !l.Contains("LateUpdate", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_timed_callback_waits_for_real_time_whatever_the_time_scale_and_runs_in_order_of_its_moment()
    {
        using var w = new World1();
        // With scaled time stopped, a wait that used it would never end.
        Time.timeScale = 0f;
        MainThread.PostAfter(0.5, () => Calls.Add("half"));
        MainThread.PostAfter(0.25, () => Calls.Add("quarter-a"));
        MainThread.PostAfter(0.25, () => Calls.Add("quarter-b"));
        MainThread.Post(() => Calls.Add("now"));

        // The clock reads about 0.2, 0.4 and 0.5 s after the three steps. The quarters are thus
        // due in frame 2, in the order they were posted, and the half in frame 3 although it was
        // posted first.
        w.Host.StepWithDelta(0.2f);
        Assert.Equal(new[] { "now@1" }, Calls.Log);
        w.Host.StepWithDelta(0.2f);
        w.Host.StepWithDelta(0.1f);
        Assert.Equal(new[] { "now@1", "quarter-a@2", "quarter-b@2", "half@3" }, Calls.Log);
        Assert.Equal(0, MainThread.PendingCount);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_reported_and_the_next_one_still_runs()
    {
        using var w = new World1();
        var reported = new List<Exception>();
        var errors = new List<string>();
        void OnLog(LogLevel level, string text) { if (level == LogLevel.Error) errors.Add(text); }
        void OnCaught(Exception e) => reported.Add(e);
        // Both events are static, so the handlers come off in the finally block, or they would go
        // on collecting from later tests.
        Debug.LogMessageReceived += OnLog;
        CaughtExceptions.Caught += OnCaught;
        try
        {
            MainThread.Post(() => throw new InvalidOperationException("boom"));
            MainThread.Post(() => Calls.Add("after"));
            // The exception must not leave Step; it shows up only through the two handlers.
            w.Host.Step();
        }
        finally
        {
            Debug.LogMessageReceived -= OnLog;
            CaughtExceptions.Caught -= OnCaught;
        }
        Assert.Equal(new[] { "after@1" }, Calls.Log);
        Assert.Equal("boom", Assert.Single(reported).Message);
        Assert.StartsWith("[MainThread] Callback failed: System.InvalidOperationException: boom", Assert.Single(errors));
    }

    [Fact]
    public void Work_posted_from_another_thread_or_awaited_through_the_context_resumes_on_the_main_thread_in_a_frame()
    {
        using var w = new World1();
        int mainThread = Environment.CurrentManagedThreadId;
        int? ranOn = null;
        OnWorker(() => MainThread.Context.Post(_ => ranOn = Environment.CurrentManagedThreadId, null));
        // The worker has finished by now, so a null here means the callback was queued and not run
        // on the spot.
        Assert.Null(ranOn);
        w.Host.Step();
        Assert.Equal(mainThread, ranOn);

        // The host installs the context, so an await on the main thread continues in the next frame.
        Assert.Same(MainThread.Context, SynchronizationContext.Current);
        var gate = new TaskCompletionSource();
        int? resumedOn = null;
        async Task Awaiting()
        {
            await gate.Task;
            resumedOn = Environment.CurrentManagedThreadId;
        }
        // Runs up to the await on this thread, which captures the installed context.
        var running = Awaiting();
        // The gate is opened from the worker, yet the code after the await goes to the captured
        // context's queue and not onto the worker.
        OnWorker(gate.SetResult);
        Assert.Null(resumedOn);
        w.Host.Step();
        Assert.Equal(mainThread, resumedOn);
        Assert.True(running.IsCompletedSuccessfully);
    }

    /// <summary>
    /// Joins before returning, so the post is surely in the queue when the caller steps the host.
    /// The new thread's id differs from the main one, which the checks rely on.
    /// </summary>
    private static void OnWorker(Action a)
    {
        var t = new Thread(() => a());
        t.Start();
        t.Join();
    }

    [Fact]
    public void A_world_reset_drops_what_was_waiting()
    {
        using var w = new World1();
        MainThread.PostAfter(5, () => Calls.Add("stale"));
        MainThread.Post(() => Calls.Add("stale"));
        World.Reset();
        // Ten seconds is past the timed post's five, so both callbacks would run in this frame had
        // the reset left them queued.
        w.Host.StepWithDelta(10f);
        Assert.Empty(Calls.Log);
    }
}
