/*
 * Checks tweens, sequences and easing curves on a headless host that runs only when stepped. A
 * test builds tweens on new transforms, advances the host by frames or seconds, or jumps with Goto
 * or Complete, and then reads positions, logs and active flags. Steps are 1/60 s unless a delta is
 * given, so frame counts convert directly to tween time. Changing that rate would invalidate the
 * frame counts and sample indexes used here. The easing tests need no host, as they evaluate
 * curves directly.
 */
using TulvoQuendrel.Engine.Tweens;
using static System.FormattableString;

namespace TulvoQuendrel.Engine.Tests.Tweens;

public sealed class TweenTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each gets its own host, and
    /// Dispose releases it afterwards.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static Transform NewTransform(string name = "T") => new GameObject(name).transform;

    [Fact]
    public void Sequence_places_append_join_and_insert_and_runs_callbacks_in_time_order()
    {
        var log = new List<string>();
        var a = NewTransform("A");
        var b = NewTransform("B");
        var c = NewTransform("C");
        // Append puts A at 0 to 0.2 s, Join starts B together with A and runs to 0.4 s, and Insert
        // puts C at 0.1 to 0.3 s. By ending time the order is A, C, B, which differs from the
        // order of the calls, so the log tells the two apart.
        var seq = Tween.Sequence()
            .Append(a.TweenLocalMoveX(10, 0.2f).OnComplete(() => log.Add("A")))
            .Join(b.TweenLocalMoveX(10, 0.4f).OnComplete(() => log.Add("B")))
            .Insert(0.1f, c.TweenLocalMoveX(10, 0.2f).OnComplete(() => log.Add("C")))
            .InsertCallback(0.05f, () => log.Add("cb"))
            // Placed after the last tween: it still fires, and the sequence lasts until it.
            .InsertCallback(0.5f, () => log.Add("late"))
            .OnComplete(() => log.Add("seq"));
        Assert.Equal(0.5f, seq.Duration, 5);
        _host.Step(23); // 0.383 s
        Assert.Equal(new[] { "cb", "A", "C" }, log);
        Assert.True(seq.IsActive());
        _host.Step();   // 0.4 s
        Assert.Equal(new[] { "cb", "A", "C", "B" }, log);
        Assert.True(seq.IsActive());
        Assert.Equal(10f, b.localPosition.X, 4);
        _host.Step(6);  // 0.5 s
        Assert.Equal(new[] { "cb", "A", "C", "B", "late", "seq" }, log);
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void One_long_frame_over_several_events_keeps_their_time_order()
    {
        var log = new List<string>();
        var t = NewTransform();
        Tween.Sequence()
            .Append(t.TweenLocalMoveX(5, 0.1f).OnComplete(() => log.Add("first")))
            .AppendCallback(() => log.Add(Invariant($"between {t.localPosition.X}")))
            .Append(t.TweenLocalMoveX(8, 0.1f).SetEase(Ease.Linear).OnComplete(() => log.Add("second")))
            .InsertCallback(0.15f, () => log.Add(Invariant($"mid {t.localPosition.X:0.0}")));
        // One 0.3 s frame covers the whole 0.2 s sequence. Each callback must still see the values
        // of its own moment: exactly 5 at 0.1 s, and 6.5 at 0.15 s, halfway from 5 to 8. Moving
        // every tween to the end first and calling back afterwards would log 8 for both.
        _host.StepWithDelta(0.3f);
        Assert.Equal(new[] { "first", "between 5", "mid 6.5", "second" }, log);
        Assert.Equal(8f, t.localPosition.X, 4);
    }

    [Fact]
    public void At_one_moment_callbacks_and_tween_starts_happen_in_the_order_they_were_placed()
    {
        var t = NewTransform();
        t.localPosition = new Vector3(0, 0, 0);
        var log = new List<string>();
        // The first move runs from 4 to 8 over 0.2 s, so 0.1 s gives 6.0. Had it read its start
        // before the callback set 4, the middle value would be 4.0. JoinCallback shares the start
        // time of the move appended just before it, 0.2 s, and so sees 8.0.
        Tween.Sequence()
            // The callback placed first sets the value the tween placed after it starts from.
            .AppendCallback(() => { t.localPosition = new Vector3(4, 0, 0); log.Add("set 4"); })
            .Append(t.TweenLocalMoveX(8, 0.2f).SetEase(Ease.Linear))
            .InsertCallback(0.1f, () => log.Add(Invariant($"mid {t.localPosition.X:0.0}")))
            // Placed after a tween that starts at 0.2, so it runs after that tween has taken its start value.
            .Append(t.TweenLocalMoveX(0, 0.2f).SetEase(Ease.Linear))
            .JoinCallback(() => log.Add(Invariant($"second starts at {t.localPosition.X:0.0}")));
        _host.StepSeconds(0.5f);
        Assert.Equal(new[] { "set 4", "mid 6.0", "second starts at 8.0" }, log);
        Assert.Equal(0f, t.localPosition.X, 4);
    }

    [Fact]
    public void Kill_does_not_complete_but_complete_does()
    {
        var t = NewTransform();
        bool done = false;
        var tw = t.TweenLocalMoveX(100, 1f).OnComplete(() => done = true);
        _host.StepSeconds(0.5f);
        tw.Kill();
        // A kill leaves the value where the last frame put it. The second of stepping that follows
        // shows that nothing moves it any more.
        float stopped = t.localPosition.X;
        _host.StepSeconds(1f);
        Assert.False(done);
        Assert.Equal(stopped, t.localPosition.X);
        Assert.InRange(stopped, 1f, 99f);

        var tw2 = t.TweenLocalMoveX(-50, 1f).OnComplete(() => done = true);
        _host.Step();
        // Complete takes effect inside the call: the end value, the callback and the inactive
        // state are checked without another step.
        tw2.Complete();
        Assert.True(done);
        Assert.Equal(-50f, t.localPosition.X);
        Assert.False(tw2.IsActive());
    }

    [Fact]
    public void At_time_scale_zero_unscaled_tweens_move_and_scaled_ones_wait()
    {
        var scaled = NewTransform("S");
        var unscaled = NewTransform("U");
        scaled.TweenLocalMoveX(10, 0.5f);
        unscaled.TweenLocalMoveX(10, 0.5f).SetUnscaledTime();
        Time.timeScale = 0f;
        // StepSeconds counts unscaled time, so frames still pass at scale zero. After 0.6 s the
        // unscaled tween has outrun its 0.5 s, while the scaled one has not begun to move and
        // needs a full run of its own once the scale is back at 1.
        _host.StepSeconds(0.6f);
        Assert.Equal(0f, scaled.localPosition.X);
        Assert.Equal(10f, unscaled.localPosition.X, 4);
        Time.timeScale = 1f;
        _host.StepSeconds(0.6f);
        Assert.Equal(10f, scaled.localPosition.X, 4);
    }

    [Fact]
    public void Defaults_are_out_quad_on_the_game_clock()
    {
        Assert.Equal(Ease.OutQuad, Tween.DefaultEase);
        var t = NewTransform();
        var tw = t.TweenLocalMoveX(1, 1f);
        Assert.False(tw.IsUnscaled);
        _host.StepSeconds(0.5f);
        // OutQuad gives 0.75 at half time, where a linear default would give 0.5.
        Assert.Equal(Easing.Evaluate(Ease.OutQuad, 0.5f), t.localPosition.X, 2);
    }

    [Fact]
    public void Punch_and_shake_end_where_they_started()
    {
        var t = NewTransform();
        t.localScale = new Vector3(2, 2, 1);
        t.localPosition = new Vector3(3, 4, 0);
        // Start values other than zero and one matter here: an effect that ended on a fixed rest
        // value instead of the recorded start would fail.
        t.localRotation = 10;
        var samples = new List<float>();
        t.TweenPunchScale(new Vector3(0.3f, 0.3f, 0.3f), 0.5f, 10, 0.5f).OnUpdate(() => samples.Add(t.localScale.X));
        t.TweenShakePosition(0.5f, 20f, 25, 90f);
        t.TweenShakeRotation(0.5f, 15f, 8, 45f);
        _host.StepSeconds(0.25f);
        Assert.NotEqual(new Vector3(3, 4, 0), t.localPosition);
        _host.StepSeconds(0.3f);
        // The end values are compared without a tolerance, so the last update has to restore the
        // start itself and not a sum that comes close to it. The 0.55 s stepped in total is enough
        // to pass the 0.5 s of all three effects.
        Assert.Equal(new Vector3(2, 2, 1), t.localScale);
        Assert.Equal(new Vector3(3, 4, 0), t.localPosition);
        Assert.Equal(10f, t.localRotation);
        Assert.True(samples.Max() > 2.2f, "the punch should reach out");
        Assert.True(samples.Min() < 2f, "with elasticity it swings back past the start");
    }

    [Fact]
    public void Destroying_a_tied_object_or_target_kills_its_tweens()
    {
        var owner = new GameObject("Owner");
        var moved = NewTransform("Moved");
        bool done = false;
        // This tween moves a different object and depends on the owner through SetLink alone. The
        // next one has no link and ends because its own target is destroyed. Neither may call its
        // completion callback.
        var linked = moved.TweenLocalMoveX(5, 0.5f).SetLink(owner).OnComplete(() => done = true);
        var own = owner.transform.TweenLocalMoveX(5, 0.5f).OnComplete(() => done = true);
        _host.Step();
        EngineObject.Destroy(owner);
        _host.StepSeconds(1f);
        Assert.False(linked.IsActive());
        Assert.False(own.IsActive());
        Assert.False(done);
        Assert.True(moved.localPosition.X < 5f);
    }

    [Fact]
    public void Kill_on_disable_link_ends_the_tween_when_the_object_goes_inactive()
    {
        var go = new GameObject("Marker");
        // An interval has no target, so the link is all that ties this sequence to the object. The
        // scale tween below uses the default link, which survives deactivation.
        var seq = Tween.Sequence().AppendInterval(1f).SetLink(go, LinkBehaviour.KillOnDisable);
        var stays = go.transform.TweenScale(2f, 1f).SetLink(go);
        _host.Step();
        go.SetActive(false);
        _host.Step();
        Assert.False(seq.IsActive());
        Assert.True(stays.IsActive());
    }

    /// <summary>
    /// Each loop lasts 1 s, so the time passed to Goto is the number of whole loops before the last
    /// plus the fraction. Three incremental loops run 0 to 10, 10 to 20 and 20 to 30. An end that
    /// falls exactly on a loop boundary keeps the last loop's final value: 10 for Restart, not the
    /// 0 of a loop that would follow.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 0.5f, 5f)]   // third loop, half way
    [InlineData(LoopType.Yoyo, 2, 0.5f, 5f)]      // back half way
    [InlineData(LoopType.Yoyo, 2, 1f, 0f)]        // yoyo ends at the start
    [InlineData(LoopType.Incremental, 3, 1f, 30f)] // each loop adds the change
    [InlineData(LoopType.Restart, 2, 1f, 10f)]
    public void Loops_restart_yoyo_and_add_up(LoopType type, int loops, float fractionOfLastLoop, float expected)
    {
        var t = NewTransform();
        var tw = t.TweenLocalMoveX(10, 1f).SetEase(Ease.Linear).SetLoops(loops, type);
        tw.Goto((loops - 1) + fractionOfLastLoop);
        Assert.Equal(expected, t.localPosition.X, 3);
    }

    [Fact]
    public void Endless_yoyo_keeps_swinging_and_counts_its_loops()
    {
        var t = NewTransform();
        int steps = 0;
        var tw = t.TweenLocalMoveY(10, 0.25f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnStepComplete(() => steps++);
        // 1.1 s hold four whole loops of 0.25 s, ending at 0.25, 0.5, 0.75 and 1.0 s, with the
        // fifth under way. The count of -1 means the tween has no last loop and stays active.
        _host.StepSeconds(1.1f);
        Assert.True(tw.IsActive());
        Assert.Equal(4, steps);
        Assert.InRange(t.localPosition.Y, 0f, 10f);
    }

    /// <summary>
    /// Expected angles are not folded into 0 to 360: going from 350 to 10 the short way ends at
    /// 370. Code that compares a rotation after such a tween has to allow for whole turns.
    /// </summary>
    [Theory]
    [InlineData(RotateMode.Fast, 350f, 10f, false, 370f)]            // shortest way: 20 degrees on
    [InlineData(RotateMode.Fast, 10f, 350f, false, -10f)]            // and 20 degrees back
    [InlineData(RotateMode.FastBeyond360, 0f, 720f, false, 720f)]    // literal: two turns
    [InlineData(RotateMode.LocalAxisAdd, 30f, 90f, false, 120f)]
    // Relative: the angle is added to the start whatever the mode, so a -360 spin turns once.
    [InlineData(RotateMode.Fast, 30f, 90f, true, 120f)]
    [InlineData(RotateMode.Fast, 0f, -360f, true, -360f)]
    [InlineData(RotateMode.FastBeyond360, 30f, 90f, true, 120f)]
    [InlineData(RotateMode.LocalAxisAdd, 30f, 90f, true, 120f)]
    public void Rotation_modes_pick_the_end_angle(RotateMode mode, float start, float end, bool relative, float expectedLocal)
    {
        var t = NewTransform();
        t.localRotation = start;
        // SetRelative comes after the call that gives the angle and the mode, so the final angle
        // cannot be fixed when the tween is created.
        t.TweenLocalRotate(end, 0.2f, mode).SetRelative(relative);
        _host.StepSeconds(0.25f);
        Assert.Equal(expectedLocal, t.localRotation, 2);
    }

    [Fact]
    public void Kill_by_target_by_id_and_all()
    {
        var a = NewTransform("A");
        var b = NewTransform("B");
        var ta = a.TweenScale(2f, 1f);
        var tb = b.TweenScale(2f, 1f).SetId("pulse");
        // Has neither a transform as target nor an id, so it outlasts both narrower kills and goes
        // with KillAll. The counts of 1 returned by those kills show that they reached no other
        // tween.
        var tc = Tween.DelayedCall(1f, () => { });
        Assert.True(Tween.IsTweening(a));
        Assert.Equal(1, a.KillTweens());
        Assert.False(ta.IsActive());
        Assert.Equal(1, Tween.KillById("pulse"));
        Assert.False(tb.IsActive());
        Assert.True(tc.IsActive());
        Tween.KillAll();
        Assert.False(tc.IsActive());
    }

    [Fact]
    public void Paused_tween_waits_and_restart_replays_from_its_start_value()
    {
        var t = NewTransform();
        // Without SetAutoKill(false) the tween would be gone after its first run and could not be
        // restarted. The 0.3 s stepped while it is paused is longer than its 0.2 s, so a tween
        // that ran in spite of the pause would have finished by then.
        var punch = t.TweenPunchScale(Vector3.One * 0.2f, 0.2f, 6, 0.7f).SetAutoKill(false).SetUnscaledTime().Paused();
        _host.StepSeconds(0.3f);
        Assert.Equal(Vector3.One, t.localScale);
        punch.Restart();
        _host.StepSeconds(0.1f);
        Assert.NotEqual(Vector3.One, t.localScale);
        _host.StepSeconds(0.2f);
        Assert.True(punch.IsActive());
        // Complete and active hold together here: the tween has reached its end but is kept for
        // the next Restart.
        Assert.True(punch.IsComplete());
        Assert.Equal(Vector3.One, t.localScale);
        punch.Restart();
        _host.StepSeconds(0.1f);
        Assert.NotEqual(Vector3.One, t.localScale);
    }

    [Fact]
    public void Killing_a_sequence_from_its_own_callback_finishes_that_callback_only()
    {
        var log = new List<string>();
        // Declared first because the callback captures it. The callback runs in the first step, by
        // which time the variable holds the sequence.
        Sequence? seq = null;
        seq = Tween.Sequence()
            .AppendCallback(() => { seq!.Kill(); log.Add("rest of callback"); })
            .AppendCallback(() => log.Add("next callback"))
            .AppendInterval(0.1f)
            .OnComplete(() => log.Add("complete"));
        _host.StepSeconds(0.3f);
        Assert.Equal(new[] { "rest of callback" }, log);
    }

    [Fact]
    public void Delayed_call_and_value_tween_on_unscaled_time()
    {
        int calls = 0;
        float last = -1;
        Time.timeScale = 0;
        Tween.DelayedCall(0.2f, () => calls++, unscaledTime: true);
        // The floor makes the check strict: a final value of 99.9999 would give 99, so the tween
        // must deliver exactly 100 at its end.
        Tween.Float(0, 100, 0.5f, v => last = MathF.Floor(v)).SetEase(Ease.OutQuad).SetUnscaledTime();
        // Eleven frames are 0.183 s and the twelfth reaches 0.2 s, which pins the call to one
        // frame. The later steps show that it does not repeat.
        _host.Step(11);
        Assert.Equal(0, calls);
        _host.Step();
        Assert.Equal(1, calls);
        _host.StepSeconds(0.5f);
        Assert.Equal(100, last);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Delay_reads_the_start_value_when_it_ends()
    {
        var t = NewTransform();
        t.TweenLocalMoveX(10, 0.2f).SetDelay(0.2f).SetEase(Ease.Linear);
        _host.StepSeconds(0.1f);
        // Moved while the delay still runs. At 0.3 s the tween is halfway from 6 to 10, near 8; a
        // start value taken at creation would put it at 5, below the accepted range.
        t.localPosition = new Vector3(6, 0, 0);
        _host.StepSeconds(0.2f);
        Assert.InRange(t.localPosition.X, 6.1f, 9.99f);
        _host.StepSeconds(0.2f);
        Assert.Equal(10f, t.localPosition.X, 4);
    }

    [Fact]
    public void Path_passes_through_its_points_at_even_speed_and_jump_lands_on_the_end()
    {
        var t = NewTransform();
        var points = new[] { new Vector3(100, 0, 0), new Vector3(100, 100, 0), new Vector3(200, 100, 0) };
        var hits = new bool[points.Length];
        t.TweenPath(points, 1f).SetEase(Ease.Linear).OnUpdate(() =>
        {
            // Along straight legs from the origin the path is 300 units long, so linear easing
            // moves about 5 units a frame and some frame falls within 2.5 of each point. A radius
            // of 4 leaves room for that, but a lower frame rate or a longer path would need a
            // wider one.
            for (int i = 0; i < points.Length; i++) if ((t.position - points[i]).Length() < 4f) hits[i] = true;
        });
        _host.StepSeconds(1.05f);
        Assert.All(hits, Assert.True);
        Assert.Equal(points[^1], t.position);

        var j = NewTransform("J");
        float highest = 0;
        j.TweenJump(new Vector3(50, 0, 0), 30f, 2, 0.5f).OnUpdate(() => highest = MathF.Max(highest, j.position.Y));
        _host.StepSeconds(0.55f);
        Assert.Equal(new Vector3(50, 0, 0), j.position);
        // The height is sampled once a frame and can miss the very top of a hop, so the lower
        // bound is looser than the upper one, which is the jump height plus rounding.
        Assert.InRange(highest, 25f, 30.01f);
    }

    [Fact]
    public void A_yoyo_sequence_with_a_shake_in_it_plays_there_and_back_without_allocating()
    {
        // Captures nothing and takes all it needs as arguments, so the warm-up round and the
        // measured round build the same sequence on different transforms.
        Sequence Build(Transform t, Transform shaken, Action callback) => Tween.Sequence()
            .Append(t.TweenLocalMoveX(10, 0.1f).SetEase(Ease.Linear))
            .AppendCallback(callback)
            .Insert(0.05f, shaken.TweenShakePosition(0.1f, 2f, 20))
            .Append(t.TweenLocalMoveX(20, 0.1f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);

        // One whole round first, so what runs once per process is out of the way.
        Build(NewTransform(), NewTransform(), static () => { });
        _host.StepSeconds(0.6f);

        var t = NewTransform();
        var shaken = NewTransform();
        int calls = 0;
        var seq = Build(t, shaken, () => calls++);
        // Allocated before the first reading, like the sequence and its callback. Between the two
        // readings there are only steps and writes into this array.
        var xs = new float[30];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < xs.Length; i++)
        {
            _host.Step();
            // Index i holds the value after i + 1 frames, so index 2 is frame 3, or 0.05 s.
            xs[i] = t.localPosition.X;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // 60 frames a second; the shake holds the second move back to 0.15 s, so a loop is 0.25 s there and
        // 0.25 s back, and the callback runs once, on the way there.
        Assert.Equal(5f, xs[2], 3);   // 0.05 s
        Assert.Equal(10f, xs[7], 3);  // 0.133 s: waiting for the shake
        Assert.Equal(15f, xs[11], 3); // 0.2 s
        Assert.Equal(20f, xs[14], 3); // 0.25 s
        Assert.Equal(15f, xs[17], 3); // 0.3 s: back down the second move
        Assert.Equal(10f, xs[22], 3); // 0.383 s: back through the shake's time
        Assert.Equal(5f, xs[26], 3);  // 0.45 s
        Assert.Equal(0f, xs[^1], 3);
        Assert.Equal(1, calls);
        Assert.Equal(Vector3.Zero, shaken.localPosition);
        Assert.False(seq.IsActive());
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_replayed_sequence_plays_as_a_fresh_copy_would_whether_replayed_between_frames_or_in_a_tween_callback()
    {
        // The rotation loops twice and lasts 0.2 s, so the sequence takes 0.3 s, or 18 frames, and
        // 25 frames see it through. The logs hold frame numbers, so a replay that starts one frame
        // late differs from the fresh copy even where the values agree.
        Sequence Make(Transform t, List<string> log) => Tween.Sequence()
            .InsertCallback(0f, () => log.Add(Invariant($"start {Time.frameCount}")))
            .Append(t.TweenLocalMoveX(10, 0.1f))
            .AppendCallback(() => log.Add(Invariant($"half {Time.frameCount} {t.localPosition.X}")))
            .Append(t.TweenScale(new Vector3(2, 2, 1), 0.1f).SetEase(Ease.OutBack))
            .Join(t.TweenLocalRotate(30f, 0.1f).SetLoops(2, LoopType.Yoyo))
            .OnComplete(() => log.Add(Invariant($"end {Time.frameCount}")));
        var kept = NewTransform("K");
        var fresh = NewTransform("F");
        var keptLog = new List<string>();
        var freshLog = new List<string>();
        var seq = Make(kept, keptLog);
        _host.Step(25); // played to its end
        Assert.False(seq.IsActive());

        // Steps both objects through the same frames and compares them frame by frame without a
        // tolerance. The count of 3 rules out two logs that agree because both are empty or both
        // hold repeated entries.
        void Compare(int frames)
        {
            var keptTrace = new List<(float, float, float)>();
            var freshTrace = new List<(float, float, float)>();
            for (int i = 0; i < frames; i++)
            {
                _host.Step();
                keptTrace.Add((kept.localPosition.X, kept.localScale.X, kept.localRotation));
                freshTrace.Add((fresh.localPosition.X, fresh.localScale.X, fresh.localRotation));
            }
            Assert.Equal(freshTrace, keptTrace);
            Assert.Equal(freshLog, keptLog);
            Assert.Equal(3, keptLog.Count);
        }
        // The first run leaves the kept object at its end values, so both objects are put back to
        // one starting state before a comparison. Clearing the logs also drops what an interrupted
        // run has written.
        void Reset()
        {
            foreach (var t in new[] { kept, fresh })
            {
                t.localPosition = Vector3.Zero;
                t.localScale = Vector3.One;
                t.localRotation = 0f;
            }
            keptLog.Clear();
            freshLog.Clear();
        }

        // Between frames, after it finished.
        Reset();
        seq.Replay();
        Make(fresh, freshLog);
        Compare(25);

        // From a callback in the tween pass, killed there while running and still further down the pass's list.
        Reset();
        // Created before the replay below, so that it comes ahead of the sequence in the pass. It
        // fires in the third frame, 0.05 s in, while the first move is still running.
        Tween.DelayedCall(0.05f, () =>
        {
            seq.Kill();
            Reset();
            seq.Replay();
            Make(fresh, freshLog);
        });
        seq.Replay();
        _host.Step(3);
        Compare(25);
    }

    [Fact]
    public void Restart_loops_of_a_sequence_replay_it_from_its_start_values()
    {
        var t = NewTransform();
        int completes = 0;
        var seq = Tween.Sequence()
            .Append(t.TweenLocalMoveX(10, 0.1f).SetEase(Ease.Linear))
            .Append(t.TweenLocalMoveX(20, 0.1f).SetEase(Ease.Linear))
            .SetLoops(2)
            .OnComplete(() => completes++);
        // Each loop is 0.2 s, so 0.25 s lies 0.05 s into the second one, halfway through the first
        // move. The value 5 shows that this move starts again from 0 and not from the 20 where the
        // first loop ended.
        seq.Goto(0.25f);
        Assert.Equal(5f, t.localPosition.X, 3);
        seq.Goto(0.4f);
        Assert.Equal(20f, t.localPosition.X, 3);
        // The jump to 0.4 s reaches the end of the last loop; passing the end of the first one did
        // not count as completion.
        Assert.Equal(1, completes);
    }
}

/// <summary>
/// Compares the easing curves with fixed values to four decimals, then checks their end points, the
/// overshoot and the parsing of names.
/// </summary>
public sealed class EasingTests
{
    /// <summary>
    /// The rows can be checked against each other. An out curve is the in curve turned round, 1 -
    /// in(1 - t): InExpo gives 0.03125 at the middle and OutExpo 0.96875. An in-out curve at 0.25
    /// is mostly half the in curve at 0.5, as with InQuad, 0.25 / 2 = 0.125. InOutBack departs from
    /// this: half of -0.0877 is not -0.0997, because it uses a larger overshoot.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    // In-out eases away from the middle, one point on each half: a straight line or a swapped half fails here.
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)]
    [InlineData(Ease.InOutSine, 0.75f, 0.85355339f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.InOutQuart, 0.75f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.InOutQuint, 0.75f, 0.984375f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.InOutExpo, 0.75f, 0.984375f)]
    [InlineData(Ease.InOutCirc, 0.25f, 0.0669873f)]
    [InlineData(Ease.InOutCirc, 0.75f, 0.9330127f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
    [InlineData(Ease.InOutBack, 0.75f, 1.0996818f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    [InlineData(Ease.InOutBounce, 0.75f, 0.8828125f)]
    public void Penner_values_inside_the_range(Ease ease, float t, float expected)
        => Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    /// <summary>
    /// The exponential curves need their ends handled apart: the formula 2^(10(t - 1)) gives about
    /// 0.00098 at 0, which fails at four decimals.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
    }

    /// <summary>
    /// Built from the enum, so a new member is tested without a change here. Unset is left out
    /// because it names no curve.
    /// </summary>
    public static IEnumerable<object[]> AllEases() => Enum.GetValues<Ease>().Where(e => e != Ease.Unset).Select(e => new object[] { e });

    [Fact]
    public void Out_elastic_overshoots_and_back_takes_its_overshoot()
    {
        // Passes if any hundredth between 0.01 and 0.99 lies above 1.01; where the peak falls is
        // left open.
        Assert.Contains(Enumerable.Range(1, 99), i => Easing.Evaluate(Ease.OutElastic, i / 100f) > 1.01f);
        // At 0.7 the back curve is 0.973 + 0.063 times the overshoot: about 1.162 with 3, against
        // about 1.080 with the default.
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f, 3f) > Easing.Evaluate(Ease.OutBack, 0.7f));
    }

    /// <summary>
    /// Letter case and hyphens do not matter in a name. An unknown name gives false instead of an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("OutBack", Ease.OutBack)]
    [InlineData("out-back", Ease.OutBack)]
    [InlineData("inoutsine", Ease.InOutSine)]
    public void Eases_parse_by_name(string name, Ease expected)
    {
        Assert.True(Easing.TryParse(name, out var e));
        Assert.Equal(expected, e);
        Assert.False(Easing.TryParse("Wobbly", out _));
    }
}
