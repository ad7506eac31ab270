using System.Numerics;

namespace TulvoQuendrel.Engine.Tweens;

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart = 0,
    /// <summary>Odd loops play backwards.</summary>
    Yoyo = 1,
    /// <summary>Each loop continues from where the last one ended (value tweens; sequences restart).</summary>
    Incremental = 2,
}

/// <summary>What ends a tween tied to a scene object.</summary>
public enum LinkBehaviour
{
    KillOnDestroy = 0,
    /// <summary>Killed as soon as the object is inactive in the hierarchy (and when destroyed).</summary>
    KillOnDisable = 1,
}

/// <summary>
/// One animation over time: a value tween, an effect (punch, shake, jump, path) or a <see cref="Sequence"/>.
///
/// Defaults: the ease is <see cref="DefaultEase"/> (OutQuad) for every tween that sets none (sequences are
/// Linear; punches and shakes run their oscillation on linear time); the clock is the scaled game clock
/// (<see cref="DefaultUnscaled"/> false), so UI code that must play while the game is paused calls
/// <see cref="TweenSettings.SetUnscaledTime{T}"/>. A tween starts playing when created: its clock starts in the frame it is
/// made (it first moves on the next frame's tween pass), reads its start value when its delay has passed, and is
/// killed when it completes (unless auto-kill is off). Tweens run after routines and before late updates.
///
/// Kill rules: <see cref="Kill"/> stops without completing (on-complete does not run); <see cref="Complete"/>
/// jumps to the end and runs on-complete; a tween whose target is a destroyed engine object, or whose linked object
/// is destroyed (or disabled, with <see cref="LinkBehaviour.KillOnDisable"/>), is killed before it would next move.
/// Killing from inside a callback lets the rest of that callback run.
/// </summary>
public abstract class Tween
{
    /// <summary>The ease of tweens that name none.</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Whether tweens run on unscaled time unless told otherwise.</summary>
    public static bool DefaultUnscaled { get; set; }

    internal double duration;
    internal float delay;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease = Ease.Unset;
    internal float overshoot = Easing.DefaultOvershoot;
    internal float period;
    internal Func<float, float>? curve;
    internal bool unscaled = DefaultUnscaled;
    internal bool autoKill = true;
    internal bool relative;
    internal GameObject? link;
    internal LinkBehaviour linkBehaviour;
    internal Action? onStart, onUpdate, onComplete, onKill, onStepComplete;
    internal Sequence? owner;

    private double _time;
    private bool _started, _completed, _killed;
    private bool _playing = true;
    private int _appliedLoop = -1;
    private int _createdFrame;
    private bool _firstTick = true;
    /// <summary>Its slot in the runner's list, or -1 once dropped from it (the pass after it is killed or adopted).</summary>
    internal int listIndex = -1;

    /// <summary>What the tween animates (a transform, image, canvas group ...); used by kill-by-target.</summary>
    public object? target { get; internal set; }

    /// <summary>Any id for <see cref="KillById"/>.</summary>
    public object? id { get; internal set; }

    protected Tween()
    {
        _createdFrame = Time.frameCount;
        TweenRunner.Add(this);
    }

    // ------------------------------------------------------------------ state

    /// <summary>Not killed (a completed tween with auto-kill off stays active).</summary>
    public bool IsActive() => !_killed;
    public bool IsPlaying() => !_killed && _playing && !_completed;
    public bool IsComplete() => _completed;
    public bool IsKilled => _killed;
    public bool HasStarted => _started;
    /// <summary>Seconds of one loop.</summary>
    public float Duration => (float)duration;
    public float Delay => delay;
    public int Loops => loops;
    /// <summary>Seconds played, delay included.</summary>
    public float Elapsed => (float)_time;
    public int CompletedLoops => duration <= 0 ? (_completed ? Math.Max(1, loops) : 0) : (int)Math.Floor(Math.Max(0, _time - delay) / duration);
    public bool IsUnscaled => unscaled;

    internal double FullDuration => loops < 0 ? double.PositiveInfinity : delay + duration * Math.Max(1, loops);

    // ------------------------------------------------------------------ control

    public void Pause() => _playing = false;

    public void Play()
    {
        if (_killed) return;
        _playing = true;
    }

    public void TogglePause() { if (_playing) Pause(); else Play(); }

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to the end and runs on-complete.</summary>
    public void Kill(bool complete = false)
    {
        if (_killed) return;
        if (complete) Complete();
        if (_killed) return;
        _killed = true;
        _playing = false;
        OnKilled();
        Invoke(onKill);
    }

    /// <summary>Jumps to the end (the end of the current loop when looping forever), runs on-complete, and dies unless auto-kill is off.</summary>
    public void Complete()
    {
        if (_killed || _completed) return;
        if (loops < 0)
        {
            int loop = CurrentLoop();
            ApplyLoopBoundaries(loop);
            Apply(loop, 1f);
            _completed = true;
            Invoke(onComplete);
            if (owner == null && autoKill) Kill();
            return;
        }
        GotoTime(FullDuration);
    }

    /// <summary>
    /// Plays the tween again from the beginning as though it had just been made, killed or finished as it may
    /// be: it reads its start values again when it starts, first moves in the next tween pass when replayed during
    /// one (in this frame's pass otherwise), and runs its callbacks again. So a tween kept and replayed behaves as
    /// a fresh copy would, without making one. Only a top-level tween replays; a sequence replays its children.
    /// </summary>
    public void Replay()
    {
        if (owner != null)
        {
            Debug.LogError("[Tween] A tween inside a sequence replays with its sequence");
            return;
        }
        MakeFresh();
        // To the end of the running list, as a fresh one goes: it keeps its place among the others, and replayed
        // during the tween pass it is not reached before the next.
        TweenRunner.Relist(this);
    }

    internal void MakeFresh()
    {
        _time = 0;
        _started = _completed = _killed = false;
        _playing = true;
        _appliedLoop = -1;
        _createdFrame = Time.frameCount;
        _firstTick = true;
        OnMadeFresh();
    }

    /// <summary>Puts what a subclass keeps of its last play back as it was when made (sequences: their children).</summary>
    protected virtual void OnMadeFresh() { }

    /// <summary>Back to the start values and playing again from zero (delay included).</summary>
    public void Restart(bool includeDelay = true)
    {
        if (_killed) return;
        Rewind(includeDelay);
        _playing = true;
    }

    /// <summary>Back to the start values, paused.</summary>
    public void Rewind(bool includeDelay = true)
    {
        if (_killed) return;
        if (_started) RewindToStart();
        _time = includeDelay ? 0 : delay;
        _completed = false;
        _appliedLoop = -1;
        _playing = false;
        _firstTick = false;
    }

    /// <summary>Moves to a time (seconds, delay included) and applies it.</summary>
    public void Goto(float seconds, bool andPlay = false)
    {
        if (_killed) return;
        GotoTime(seconds);
        if (andPlay) Play(); else Pause();
    }

    // ------------------------------------------------------------------ core

    internal void TickTop(float scaledDt, float unscaledDt, int frame)
    {
        if (_killed) return;
        if (LinkBroken()) { Kill(); return; }
        if (!_playing) return;
        double dt = unscaled ? unscaledDt : scaledDt;
        if (_firstTick)
        {
            _firstTick = false;
            if (frame == _createdFrame) dt = 0;
        }
        if (dt <= 0 && _started) return;
        GotoTime(_time + dt);
    }

    private bool LinkBroken()
    {
        if (target is EngineObject eo && !eo.IsAlive) return true;
        if (link is { } go)
        {
            if (!go.IsAlive) return true;
            if (linkBehaviour == LinkBehaviour.KillOnDisable && !go.activeInHierarchy) return true;
        }
        return false;
    }

    private int CurrentLoop()
    {
        if (duration <= 0) return 0;
        return (int)Math.Floor(Math.Max(0, _time - delay) / duration);
    }

    /// <summary>Moves to an absolute time (clamped to the whole length) and applies it, with callbacks.</summary>
    internal void GotoTime(double time)
    {
        if (_killed) return;
        double full = FullDuration;
        if (FrameTime.Reached(time, full)) time = full;
        if (time < 0) time = 0;
        _time = time;
        if (!_started)
        {
            if (!FrameTime.Reached(time, delay)) return;
            _started = true;
            Startup();
            Invoke(onStart);
            if (_killed) return;
        }
        if (time < full) _completed = false;

        double t = Math.Max(0, time - delay);
        bool finite = loops >= 0;
        int n = finite ? Math.Max(1, loops) : int.MaxValue;
        int loop;
        float pos;
        if (duration <= 0)
        {
            loop = finite ? n - 1 : 0;
            pos = 1f;
        }
        else
        {
            double q = t / duration;
            loop = (int)Math.Min(Math.Floor(q), int.MaxValue - 1);
            pos = (float)(q - loop);
            if (finite && loop >= n) { loop = n - 1; pos = 1f; }
        }

        if (loop != _appliedLoop && _appliedLoop >= 0 && loop > _appliedLoop)
        {
            ApplyLoopBoundaries(loop);
            if (_killed) return;
        }
        Apply(loop, pos);
        _appliedLoop = loop;
        if (_killed) return;
        Invoke(onUpdate);
        if (_killed) return;
        if (finite && time >= full && !_completed)
        {
            _completed = true;
            Invoke(onStepComplete);
            if (_killed) return;
            Invoke(onComplete);
            if (!_killed && owner == null && autoKill) Kill();
        }
    }

    private void ApplyLoopBoundaries(int toLoop)
    {
        // Finish each loop that was crossed (sequences need their children to reach the end).
        int from = Math.Max(0, _appliedLoop);
        if (toLoop - from > 2) from = toLoop - 2;
        for (int l = from; l < toLoop; l++)
        {
            Apply(l, 1f);
            if (_killed) return;
            OnLoopRestart(l + 1);
            Invoke(onStepComplete);
            if (_killed) return;
        }
        _appliedLoop = toLoop;
    }

    /// <summary>The normalised position 0..1 of a loop after yoyo and ease.</summary>
    protected float Eased(int loop, float pos)
    {
        if (loopType == LoopType.Yoyo && (loop & 1) == 1) pos = 1f - pos;
        if (curve != null) return curve(pos);
        var e = ease == Ease.Unset ? DefaultEaseFor() : ease;
        return Easing.Evaluate(e, pos, overshoot, period);
    }

    protected virtual Ease DefaultEaseFor() => DefaultEase;

    /// <summary>Reads start values; runs once, when the delay has passed.</summary>
    protected abstract void Startup();

    /// <summary>Applies loop <paramref name="loop"/> at normalised position <paramref name="pos"/> (0..1, before ease).</summary>
    protected abstract void Apply(int loop, float pos);

    /// <summary>Called when a new loop begins (sequences rewind their children on restart loops).</summary>
    protected virtual void OnLoopRestart(int newLoop) { }

    /// <summary>Puts the start values back (restart, rewind).</summary>
    protected virtual void RewindToStart() => Apply(0, 0f);

    protected virtual void OnKilled() { }

    internal void KillSilently()
    {
        _killed = true;
        _playing = false;
    }

    internal void ResetForSequenceRewind()
    {
        _completed = false;
        _appliedLoop = -1;
    }

    internal bool Started => _started;
    internal double TimeNow => _time;

    private static void Invoke(Action? a)
    {
        if (a == null) return;
        try { a(); }
        catch (Exception e) { CaughtExceptions.LogAndReport("[Tween] Callback failed: " + e, e); }
    }

    // ------------------------------------------------------------------ factories

    /// <summary>Tweens any float through a getter and a setter.</summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration)
        => new(getter, setter, endValue, duration);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
        => new(getter, setter, endValue, duration);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
        => new(getter, setter, endValue, duration);

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
        => new(getter, setter, endValue, duration);

    /// <summary>A value from <paramref name="from"/> to <paramref name="to"/> handed to <paramref name="onValue"/> every step.</summary>
    public static Tweener<float> Float(float from, float to, float duration, Action<float> onValue)
    {
        float v = from;
        var t = new Tweener<float>(() => v, x => { v = x; onValue(x); }, to, duration);
        return t;
    }

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="delay"/> seconds (on the default clock unless told).</summary>
    public static Tween DelayedCall(float delay, Action callback, bool? unscaledTime = null)
    {
        var t = new Tweener<float>(static () => 0f, static _ => { }, 1f, Math.Max(0f, delay));
        t.ease = Ease.Linear;
        t.onComplete = callback;
        if (unscaledTime is bool u) t.unscaled = u;
        return t;
    }

    public static Sequence Sequence() => new();

    // ------------------------------------------------------------------ global control

    /// <summary>Kills every running tween whose target is <paramref name="target"/>; returns how many.</summary>
    public static int KillTarget(object? target, bool complete = false) => TweenRunner.KillWhere(target, null, complete);

    public static int KillById(object? id, bool complete = false) => TweenRunner.KillWhere(null, id, complete);

    public static int KillAll(bool complete = false) => TweenRunner.KillWhere(null, null, complete, all: true);

    /// <summary>Completes (and so kills) every tween of a target.</summary>
    public static int CompleteTarget(object? target) => TweenRunner.KillWhere(target, null, true);

    public static bool IsTweening(object? target) => TweenRunner.Any(target);

    /// <summary>Tweens alive now (top level, sequences count once).</summary>
    public static int ActiveCount => TweenRunner.Count;

    /// <summary>Hooks the tween pass into the frame; once per process.</summary>
    public static void Install() => TweenRunner.Install();
}

/// <summary>Runs every top-level tween once per frame in the tween phase.</summary>
internal static class TweenRunner
{
    private static readonly List<Tween> s_tweens = new(512);
    private static bool s_installed;
    private static bool s_ticking;

    public static int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < s_tweens.Count; i++) if (!s_tweens[i].IsKilled && s_tweens[i].owner == null) n++;
            return n;
        }
    }

    public static void Install()
    {
        if (s_installed) return;
        s_installed = true;
        FrameHooks.OnTweens(Tick);
        FrameHooks.OnReset(Reset);
    }

    public static void Add(Tween t)
    {
        t.listIndex = s_tweens.Count;
        s_tweens.Add(t);
    }

    /// <summary>Moves a tween to the end of the list; its old slot holds a dead stand-in until the next compaction.</summary>
    public static void Relist(Tween t)
    {
        if (t.listIndex >= 0) s_tweens[t.listIndex] = s_vacated ??= MakeVacated();
        Add(t);
    }

    private static Tween? s_vacated;

    private static Tween MakeVacated()
    {
        var t = new Tweener<float>(static () => 0f, static _ => { }, 0f, 0f);
        t.KillSilently();
        return t;
    }

    private static void Tick()
    {
        float sdt = Time.deltaTime, udt = Time.unscaledDeltaTime;
        int frame = Time.frameCount;
        s_ticking = true;
        int n = s_tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = s_tweens[i];
            if (t.owner != null || t.IsKilled) continue;
            t.TickTop(sdt, udt, frame);
        }
        s_ticking = false;
        int w = 0;
        for (int r = 0; r < s_tweens.Count; r++)
        {
            var t = s_tweens[r];
            if (t.IsKilled || t.owner != null)
            {
                // The stand-in of a vacated slot is not the tween's own entry.
                if (t.listIndex == r) t.listIndex = -1;
                continue;
            }
            t.listIndex = w;
            s_tweens[w++] = t;
        }
        if (w < s_tweens.Count) s_tweens.RemoveRange(w, s_tweens.Count - w);
    }

    public static int KillWhere(object? target, object? id, bool complete, bool all = false)
    {
        int killed = 0;
        // Tweens are only appended outside the tick's compaction, so walking the ones there now is safe against
        // kills from callbacks (those made meanwhile are left alone), and it costs nothing: pooled objects kill
        // their tweens every time they are taken or put back.
        int n = s_tweens.Count;
        for (int i = 0; i < n && i < s_tweens.Count; i++)
        {
            var t = s_tweens[i];
            if (t.IsKilled || t.owner != null) continue;
            bool match = all || (target != null && ReferenceEquals(t.target, target)) || (id != null && Equals(t.id, id));
            if (!match) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    public static bool Any(object? target)
    {
        if (target == null) return false;
        for (int i = 0; i < s_tweens.Count; i++)
        {
            var t = s_tweens[i];
            if (!t.IsKilled && t.owner == null && ReferenceEquals(t.target, target)) return true;
        }
        return false;
    }

    private static void Reset()
    {
        foreach (var t in s_tweens)
        {
            t.KillSilently();
            t.listIndex = -1;
        }
        s_tweens.Clear();
        s_vacated = null;
        s_ticking = false;
        TweenRandom.Reset();
    }

    internal static bool Ticking => s_ticking;
}
