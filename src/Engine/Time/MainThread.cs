namespace TulvoQuendrel.Engine;

/// <summary>
/// The main thread's callback queue. Anything may post a callback, from any thread, to run now (at the next
/// drain) or after N seconds of real time; the frame drains the queue once, right after input and before the
/// scene's activation, first frames and <c>Update</c>, so a callback sees this frame's input and everything it
/// changes is seen by this frame's Update. A callback posted while the queue drains waits for the next frame;
/// a timed callback runs at the first drain whose real time has reached its moment. Callbacks of one drain run
/// in posting order (timed ones in order of their moments, posting order among equals). A throwing callback
/// is logged and reported, and the rest still run.
/// </summary>
public static class MainThread
{
    private struct Entry
    {
        public Action Call;
        public double Due;
        public long Order;
    }

    private static readonly object s_lock = new();
    private static List<Entry> s_posted = new(32);
    private static List<Entry> s_draining = new(32);
    private static readonly List<Entry> s_timed = new(32);
    private static long s_order;
    private static int s_mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Posts into the queue; install it as the main thread's context so awaited work resumes in a frame.</summary>
    public static SynchronizationContext Context { get; } = new MainThreadSynchronizationContext();

    public static bool IsMainThread => Environment.CurrentManagedThreadId == s_mainThreadId;

    /// <summary>Callbacks waiting, timed ones included.</summary>
    public static int PendingCount
    {
        get { lock (s_lock) return s_posted.Count + s_timed.Count; }
    }

    /// <summary>Runs the callback on the main thread at the next drain.</summary>
    public static void Post(Action callback) => Add(callback, 0);

    /// <summary>Runs the callback on the main thread at the first drain after <paramref name="seconds"/> of real time.</summary>
    public static void PostAfter(double seconds, Action callback)
    {
        if (double.IsNaN(seconds) || seconds <= 0) { Add(callback, 0); return; }
        Add(callback, Time.realtimeSinceStartupAsDouble + seconds - FrameTime.Allowance(seconds));
    }

    private static void Add(Action callback, double due)
    {
        ArgumentNullException.ThrowIfNull(callback);
        lock (s_lock)
        {
            var e = new Entry { Call = callback, Due = due, Order = s_order++ };
            if (due <= 0) s_posted.Add(e);
            else s_timed.Add(e);
        }
    }

    /// <summary>Once a frame, from the frame loop.</summary>
    internal static void Drain()
    {
        double now = Time.realtimeSinceStartupAsDouble;
        lock (s_lock)
        {
            // Swap, so posts made by the callbacks below land in the other list and wait a frame.
            (s_posted, s_draining) = (s_draining, s_posted);
            if (s_timed.Count > 0)
            {
                int before = s_draining.Count;
                for (int i = s_timed.Count - 1; i >= 0; i--)
                {
                    if (s_timed[i].Due > now) continue;
                    s_draining.Add(s_timed[i]);
                    s_timed.RemoveAt(i);
                }
                if (s_draining.Count > before) s_draining.Sort(before, s_draining.Count - before, DueOrder.Instance);
            }
        }
        for (int i = 0; i < s_draining.Count; i++)
        {
            var call = s_draining[i].Call;
            try { call(); }
            catch (Exception e) { CaughtExceptions.LogAndReport("[MainThread] Callback failed: " + e, e); }
        }
        s_draining.Clear();
    }

    internal static void Reset()
    {
        lock (s_lock)
        {
            s_posted.Clear();
            s_draining.Clear();
            s_timed.Clear();
            s_order = 0;
        }
        s_mainThreadId = Environment.CurrentManagedThreadId;
    }

    /// <summary>The calling thread owns the queue from now on (a worker booted the engine for it).</summary>
    internal static void AdoptCurrentThread() => s_mainThreadId = Environment.CurrentManagedThreadId;

    private sealed class DueOrder : IComparer<Entry>
    {
        public static readonly DueOrder Instance = new();
        public int Compare(Entry a, Entry b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order);
    }
}

/// <summary>
/// The main thread's synchronisation context: <see cref="Post"/> hands the callback to the main-thread queue;
/// <see cref="Send"/> runs it at once on the main thread and, from another thread, waits until a drain ran it.
/// </summary>
public sealed class MainThreadSynchronizationContext : SynchronizationContext
{
    public override void Post(SendOrPostCallback d, object? state) => MainThread.Post(() => d(state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (MainThread.IsMainThread) { d(state); return; }
        using var done = new ManualResetEventSlim(false);
        Exception? failure = null;
        MainThread.Post(() =>
        {
            try { d(state); }
            catch (Exception e) { failure = e; }
            finally { done.Set(); }
        });
        done.Wait();
        if (failure != null) throw new InvalidOperationException("A callback sent to the main thread failed.", failure);
    }

    public override SynchronizationContext CreateCopy() => this;
}
