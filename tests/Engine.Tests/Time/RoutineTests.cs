/*
 * Checks when coroutines start, resume and stop, by counting frames rather than reading a clock.
 * Each test gets a fresh world and a bare component from Make, starts an iterator that writes its
 * name and frame number to a list, steps the host, and compares that list. A count starts at frame
 * 0 before the first Step, so an entry at 0 was written inside the starting call itself. The world
 * is disposed when the test ends, and no entry may be expected from a frame that was not stepped.
 */
using static System.FormattableString;

namespace TulvoQuendrel.Engine.Tests;

public class RoutineTests
{
    private sealed class Host : Component { }

    /// <summary>
    /// The caller owns the returned world and has to dispose it, which the tests do with a using
    /// declaration. The world is made before the GameObject so that the object has one to live in.
    /// </summary>
    private static (World1 w, Host h) Make()
    {
        var w = new World1();
        var h = new GameObject("routines").AddComponent<Host>();
        return (w, h);
    }

    /// <summary>
    /// Logs count steps and then an end entry, so a routine that runs out leaves count + 1 entries.
    /// The one wait object is yielded again on each pass, so a timed wait has to begin afresh each
    /// time: with 0.05 s the steps fall at frames 0, 3 and 6.
    /// </summary>
    private static IEnumerator Steps(List<string> log, object? wait, int count)
    {
        for (int i = 0; i < count; i++)
        {
            log.Add(Invariant($"step{i}@{Time.frameCount}"));
            yield return wait;
        }
        log.Add(Invariant($"end@{Time.frameCount}"));
    }

    /// <summary>Starts its routine from its own Start, or from its first Update.</summary>
    private sealed class Starter : Component
    {
        /// <summary>
        /// Both fields are set after AddComponent returns. That works because Start runs in the
        /// next stepped frame, not during AddComponent, which is why the expected lists for this
        /// component begin at frame 1.
        /// </summary>
        public string From = "Start";
        public Func<IEnumerator>? Routine;

        protected override void Start() { if (From == "Start") StartCoroutine(Routine!()); }

        protected override void Update()
        {
            if (From != "Update") return;
            // Cleared before starting, so later Updates return early and the routine is started
            // once.
            From = "";
            StartCoroutine(Routine!());
        }
    }

    public static IEnumerable<object?[]> WaitCases() => new[]
    {
        // where the routine starts, its wait, and the frames its steps run at: to its first wait at once, then by the wait
        new object?[] { "outside", "null", new[] { "step0@0", "step1@1", "end@2" } },
        new object?[] { "outside", "seconds0", new[] { "step0@0", "step1@1", "end@2" } },
        // Started inside a frame, a zero wait still waits for the next frame, not the routine pass of this one.
        new object?[] { "Start", "seconds0", new[] { "step0@1", "step1@2", "end@3" } },
        new object?[] { "Update", "seconds0", new[] { "step0@1", "step1@2", "end@3" } },
        new object?[] { "Update", "null", new[] { "step0@1", "step1@2", "end@3" } },
        new object?[] { "outside", "seconds0.05", new[] { "step0@0", "step1@3", "end@6" } },
        new object?[] { "outside", "realtime0.05", new[] { "step0@0", "step1@3", "end@6" } },
    };

    [Theory]
    [MemberData(nameof(WaitCases))]
    public void Routine_runs_to_its_first_wait_at_once_and_resumes_by_its_wait(string from, string kind, string[] expected)
    {
        var (w, h) = Make();
        using var _ = w;
        object? wait = kind switch
        {
            "null" => null,
            "seconds0" => new WaitForSeconds(0),
            "seconds0.05" => new WaitForSeconds(0.05f),
            "realtime0.05" => new WaitForSecondsRealtime(0.05f),
            _ => throw new ArgumentException(kind),
        };
        var log = new List<string>();
        if (from == "outside")
        {
            // One wait instance serves both yields of the routine. The step count of 2 gives the
            // three entries found in each expected list.
            h.StartCoroutine(Steps(log, wait, 2));
            Assert.Equal(new[] { "step0@0" }, log); // synchronous up to the first wait
        }
        else
        {
            var starter = new GameObject("starter").AddComponent<Starter>();
            starter.From = from;
            starter.Routine = () => Steps(log, wait, 2);
        }
        // Ten frames outlast the longest case, which ends at frame 6, so a surplus entry would
        // show up as well as a missing one.
        w.Host.Step(10);
        Assert.Equal(expected, log);
    }

    [Fact]
    public void Scaled_waits_stop_at_time_scale_zero_and_real_waits_do_not()
    {
        var (w, h) = Make();
        using var _ = w;
        var log = new List<string>();
        Time.timeScale = 0;
        h.StartCoroutine(Steps(log, new WaitForSeconds(0.1f), 1));
        var real = new List<string>();
        h.StartCoroutine(Steps(real, new WaitForSecondsRealtime(0.1f), 1));
        // Thirty frames are about 0.5 s of real time, well past both 0.1 s waits. The scaled
        // routine still holds just its first entry, while the real-time one has its step and its
        // end.
        w.Host.Step(30);
        Assert.Single(log);
        Assert.Equal(2, real.Count);
    }

    /// <summary>
    /// Takes the handle through a delegate because the body runs up to its first yield inside
    /// StartCoroutine, before the caller has a handle to store. The delegate is called in the
    /// second step, when the variable has been assigned.
    /// </summary>
    private static IEnumerator StopsItself(List<string> log, Func<Coroutine?> self, Component owner)
    {
        log.Add("a");
        yield return null;
        log.Add("b");
        owner.StopCoroutine(self());
        log.Add("c"); // the current step still finishes
        yield return null;
        log.Add("never");
    }

    [Fact]
    public void Routine_stopped_from_inside_finishes_its_step_and_never_resumes()
    {
        var (w, h) = Make();
        using var _ = w;
        var log = new List<string>();
        Coroutine? co = null;
        co = h.StartCoroutine(StopsItself(log, () => co, h));
        w.Host.Step(5);
        Assert.Equal(new[] { "a", "b", "c" }, log);
        Assert.True(co!.IsDone);
    }

    [Fact]
    public void Deactivating_or_destroying_the_object_stops_its_routines()
    {
        var (w, h) = Make();
        using var _ = w;
        var log = new List<string>();
        h.StartCoroutine(Steps(log, null, 100));
        w.Host.Step(2);
        h.gameObject.SetActive(false);
        // Three entries by now: one from the start and one from each of the two frames. The
        // routine could run for 100 steps, so a count that stays put means it was stopped and had
        // not simply ended.
        int n = log.Count;
        w.Host.Step(3);
        Assert.Equal(n, log.Count);
        h.gameObject.SetActive(true); // routines do not come back
        w.Host.Step(3);
        Assert.Equal(n, log.Count);

        var h2 = new GameObject("other").AddComponent<Host>();
        var log2 = new List<string>();
        h2.StartCoroutine(Steps(log2, null, 100));
        EngineObject.Destroy(h2.gameObject);
        w.Host.Step(3);
        // Destruction waits for the end of the frame, so the routine still runs in that frame, then never again.
        Assert.Equal(2, log2.Count);
    }

    [Fact]
    public void Starting_on_an_inactive_object_logs_an_error_and_does_nothing()
    {
        var (w, h) = Make();
        using var _ = w;
        h.gameObject.SetActive(false);
        var errors = new List<string>();
        void OnLog(LogLevel l, string m) { if (l == LogLevel.Error) errors.Add(m); }
        // The event is static and outlives this test's world, so the handler is taken off in the
        // finally block even when the assertion fails. Otherwise it would go on collecting errors
        // from other tests.
        Debug.LogMessageReceived += OnLog;
        var log = new List<string>();
        try { Assert.Null(h.StartCoroutine(Steps(log, null, 1))); }
        finally { Debug.LogMessageReceived -= OnLog; }
        // Empty means that not even the part before the first wait was run; a refused start leaves
        // the iterator untouched.
        Assert.Empty(log);
        Assert.Single(errors);
    }

    /// <summary>
    /// Yields another iterator directly, without starting it as a routine of its own. The inner one
    /// runs to its first wait within the same call, and when it ends the outer one goes on in that
    /// frame, with no extra frame lost on the way in or out.
    /// </summary>
    private static IEnumerator Outer(List<string> log)
    {
        log.Add($"outer@{Time.frameCount}");
        yield return Inner(log);
        log.Add($"outer-after@{Time.frameCount}");
    }

    private static IEnumerator Inner(List<string> log)
    {
        log.Add($"inner@{Time.frameCount}");
        yield return null;
        log.Add($"inner-end@{Time.frameCount}");
    }

    [Fact]
    public void Nested_routine_runs_at_once_and_the_parent_continues_in_the_same_step()
    {
        var (w, h) = Make();
        using var _ = w;
        var log = new List<string>();
        h.StartCoroutine(Outer(log));
        w.Host.Step(3);
        Assert.Equal(new[] { "outer@0", "inner@0", "inner-end@1", "outer-after@1" }, log);
    }

    private static IEnumerator WaitFor(List<string> log, Func<bool> cond, string name)
    {
        yield return new WaitUntil(cond);
        log.Add($"{name}@{Time.frameCount}");
    }

    private static IEnumerator EndOfFrame(List<string> log)
    {
        yield return new WaitForEndOfFrame();
        log.Add($"eof@{Time.frameCount}");
    }

    private sealed class LateLogger : Component
    {
        public List<string> Log = null!;
        protected override void LateUpdate() => Log.Add($"late@{Time.frameCount}");
    }

    [Fact]
    public void WaitUntil_and_end_of_frame()
    {
        var (w, h) = Make();
        using var _ = w;
        var log = new List<string>();
        bool flag = false;
        h.StartCoroutine(WaitFor(log, () => flag, "until"));
        w.Host.Step(2);
        // Set between frames, after the condition was false in frames 1 and 2, so the wait is
        // released in frame 3.
        flag = true;
        w.Host.Step(1);
        Assert.Equal(new[] { "until@3" }, log);

        log.Clear();
        // Shares the list with the routine, so the order of entries within one frame shows which
        // ran first. Three frames have passed already, hence the first late entry at 4.
        h.gameObject.AddComponent<LateLogger>().Log = log;
        w.Host.Step(1);
        h.StartCoroutine(EndOfFrame(log)); // asked between frames: resumes at the end of the next frame, after LateUpdate
        w.Host.Step(1);
        Assert.Equal(new[] { "late@4", "late@5", "eof@5" }, log);
    }

    [Fact]
    public void Routines_resume_in_start_order()
    {
        var (w, h) = Make();
        using var _ = w;
        var log = new List<string>();
        // Yields before it logs, so starting adds nothing and each frame adds one entry per
        // routine. The loop has no end; the routines stop being resumed once the test stops
        // stepping.
        IEnumerator Named(string n) { while (true) { yield return null; log.Add(n); } }
        h.StartCoroutine(Named("a"));
        h.StartCoroutine(Named("b"));
        h.StartCoroutine(Named("c"));
        w.Host.Step(2);
        Assert.Equal(new[] { "a", "b", "c", "a", "b", "c" }, log);
    }

    [Fact]
    public void Handle_less_routines_keep_every_timing_rule_and_allocate_nothing_once_their_bookkeeping_was_reused()
    {
        var (w, h) = Make();
        using var _ = w;
        var log = new List<string>();
        h.RunCoroutine(Steps(log, new WaitForSeconds(0.05f), 2));
        Assert.Single(log); // synchronously up to the first wait
        w.Host.Step(8);
        Assert.Equal(3, log.Count);

        // The same short routine again and again: after the first round nothing new is made per start.
        var routine = new Reusable();
        for (int i = 0; i < 3; i++)
        {
            routine.Left = 2;
            h.RunCoroutine(routine);
            w.Host.Step(4);
        }
        // The counter covers this thread alone, so the result holds for work the host does on the
        // thread that calls Step.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            routine.Left = 2;
            h.RunCoroutine(routine);
            w.Host.Step(4);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, routine.Left);

        // Still stopped by deactivation.
        routine.Left = 5;
        h.RunCoroutine(routine);
        h.gameObject.SetActive(false);
        w.Host.Step(10);
        // The start itself took one step, from 5 to 4, and the ten frames after deactivation took
        // none.
        Assert.Equal(4, routine.Left);
    }

    private sealed class Reusable : IEnumerator
    {
        public int Left;
        public object? Current => null;
        /// <summary>
        /// With Left at 2 the calls return true, true, false: one at the start and two in later
        /// frames. The failing call lowers Left to -1, and the right-hand side puts it back to 0
        /// and yields false, so a finished routine reads exactly 0.
        /// </summary>
        public bool MoveNext() => Left-- > 0 || (Left = 0) != 0;
        public void Reset() { }
    }
}
