using System.Collections;

namespace TulvoQuendrel.Engine;

/// <summary>Handle of a running routine; yield it to wait until that routine ends.</summary>
public sealed class Coroutine
{
    internal Component Owner = null!;
    internal readonly Stack<IEnumerator> Stack = new(2);
    internal IEnumerator Root = null!;
    internal object? Wait;
    internal int ReadyFrame;
    internal double Accumulated;
    internal double RealTarget;
    internal bool Stopped;
    internal bool Running;
    /// <summary>Started without a handle for the caller, so its bookkeeping is reused once it ends.</summary>
    internal bool Recycled;

    public bool IsDone => Stopped;
}

public abstract class YieldInstruction { }

/// <summary>
/// Waits N seconds of scaled time: resumes on the first frame, counted from the next one, whose summed time reaches
/// N within <see cref="FrameTime"/>'s allowance (zero still waits one frame).
/// </summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public WaitForSeconds(float seconds) { Seconds = seconds; }
    public float Seconds { get; }
}

/// <summary>Waits N seconds of real time, by the same rule as <see cref="WaitForSeconds"/>.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    public WaitForSecondsRealtime(float seconds) { Seconds = seconds; }
    public float Seconds { get; }
}

public sealed class WaitForEndOfFrame : YieldInstruction { }

/// <summary>A wait that asks itself each frame whether to keep waiting.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    public abstract bool keepWaiting { get; }
}

public sealed class WaitUntil : CustomYieldInstruction
{
    private readonly Func<bool> _p;
    public WaitUntil(Func<bool> predicate) { _p = predicate; }
    public override bool keepWaiting => !_p();
}

public sealed class WaitWhile : CustomYieldInstruction
{
    private readonly Func<bool> _p;
    public WaitWhile(Func<bool> predicate) { _p = predicate; }
    public override bool keepWaiting => _p();
}

/// <summary>
/// Routine scheduler. A routine runs synchronously up to its first wait when started, then resumes once per
/// frame in start order; a routine stopped from inside finishes its current step and never resumes; routines
/// stop when their object is deactivated or destroyed.
/// </summary>
public static class Coroutines
{
    private static readonly List<Coroutine> s_running = new(256);
    private static readonly List<Coroutine> s_endOfFrame = new(16);
    private static bool s_inEndOfFrame;
    private static int s_stoppedCount;

    public static int RunningCount => s_running.Count - s_stoppedCount;

    private static readonly Stack<Coroutine> s_free = new(32);

    internal static Coroutine? Start(Component owner, IEnumerator? routine, bool recycled = false)
    {
        if (routine == null) return null;
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            Debug.LogError($"Coroutine couldn't be started because the game object '{owner.Name}' is inactive!");
            return null;
        }
        var co = recycled && s_free.Count > 0 ? s_free.Pop() : new Coroutine();
        co.Owner = owner;
        co.Root = routine;
        co.Recycled = recycled;
        co.Stack.Push(routine);
        s_running.Add(co);
        Step(co);
        return co;
    }

    internal static void Stop(Coroutine? co)
    {
        if (co == null || co.Stopped) return;
        co.Stopped = true;
        s_stoppedCount++;
    }

    internal static void Stop(Component owner, IEnumerator? routine)
    {
        if (routine == null) return;
        foreach (var co in s_running)
            if (!co.Stopped && co.Owner == (object)owner && co.Root == routine) Stop(co);
    }

    internal static void StopAll(Component owner)
    {
        for (int i = 0; i < s_running.Count; i++)
        {
            var co = s_running[i];
            if (!co.Stopped && ReferenceEquals(co.Owner, owner)) Stop(co);
        }
    }

    /// <summary>Advances the routine until it yields a wait that is not yet over, or ends.</summary>
    private static void Step(Coroutine co)
    {
        co.Running = true;
        try
        {
            while (!co.Stopped)
            {
                var top = co.Stack.Peek();
                bool more;
                try { more = top.MoveNext(); }
                catch (Exception e)
                {
                    CaughtExceptions.LogAndReport($"[{co.Owner.GetType().Name}] Exception in routine: {e}", e);
                    Stop(co);
                    return;
                }
                if (co.Stopped) return;
                if (!more)
                {
                    co.Stack.Pop();
                    if (co.Stack.Count == 0) { Stop(co); return; }
                    continue; // the parent resumes in the same step
                }
                var y = top.Current;
                if (y is IEnumerator nested)
                {
                    co.Stack.Push(nested);
                    continue;
                }
                BeginWait(co, y);
                return;
            }
        }
        finally { co.Running = false; }
    }

    private static void BeginWait(Coroutine co, object? y)
    {
        co.Wait = y;
        co.ReadyFrame = Time.frameCount + 1;
        co.Accumulated = 0;
        // The allowance is taken off the target once, so the check each frame is one comparison.
        if (y is WaitForSecondsRealtime r) co.RealTarget = Time.realtimeSinceStartupAsDouble + r.Seconds - FrameTime.Allowance(r.Seconds);
        if (y is WaitForEndOfFrame)
        {
            if (s_inEndOfFrame) co.ReadyFrame = Time.frameCount + 1;
            else co.ReadyFrame = Time.frameCount;
            s_endOfFrame.Add(co);
        }
    }

    private static bool Ready(Coroutine co)
    {
        if (Time.frameCount < co.ReadyFrame) return false;
        switch (co.Wait)
        {
            case null: return true;
            case WaitForSeconds w:
                co.Accumulated += Time.deltaTime;
                return FrameTime.Reached(co.Accumulated, w.Seconds);
            case WaitForSecondsRealtime:
                return Time.realtimeSinceStartupAsDouble >= co.RealTarget;
            case WaitForEndOfFrame: return false; // resumed by the end-of-frame pass
            case CustomYieldInstruction c: return !c.keepWaiting;
            case Coroutine other: return other.Stopped;
            default: return true; // any other object waits one frame
        }
    }

    internal static void Tick()
    {
        int n = s_running.Count;
        for (int i = 0; i < n; i++)
        {
            var co = s_running[i];
            if (co.Stopped || co.Running) continue;
            if (!Ready(co)) continue;
            Step(co);
        }
        Compact();
    }

    internal static void TickEndOfFrame()
    {
        if (s_endOfFrame.Count == 0) return;
        s_inEndOfFrame = true;
        var work = s_endOfFrame.ToArray();
        s_endOfFrame.Clear();
        foreach (var co in work)
        {
            if (co.Stopped) continue;
            if (co.ReadyFrame > Time.frameCount) { s_endOfFrame.Add(co); continue; }
            Step(co);
        }
        s_inEndOfFrame = false;
        Compact();
    }

    private static void Compact()
    {
        if (s_stoppedCount == 0) return;
        int w = 0;
        for (int r = 0; r < s_running.Count; r++)
        {
            var co = s_running[r];
            if (!co.Stopped) s_running[w++] = co;
            else if (co.Recycled && co.Wait is not WaitForEndOfFrame) Recycle(co);
        }
        s_running.RemoveRange(w, s_running.Count - w);
        s_stoppedCount = 0;
    }

    // Nobody holds a handle-less routine's handle, so it can carry the next one (an end-of-frame wait may still
    // sit in that list, so those are left to the collector).
    private static void Recycle(Coroutine co)
    {
        co.Owner = null!;
        co.Root = null!;
        co.Stack.Clear();
        co.Wait = null;
        co.ReadyFrame = 0;
        co.Accumulated = 0;
        co.RealTarget = 0;
        co.Stopped = false;
        co.Running = false;
        co.Recycled = false;
        s_free.Push(co);
    }

    internal static void Reset()
    {
        s_free.Clear();
        s_running.Clear();
        s_endOfFrame.Clear();
        s_stoppedCount = 0;
        s_inEndOfFrame = false;
    }
}
