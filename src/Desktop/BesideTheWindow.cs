using System.Runtime.ExceptionServices;

namespace TulvoQuendrel.Desktop;

/// <summary>
/// Work run on a worker thread while the main thread sits in the window library opening the window; the main
/// thread joins it before it runs any frame, and a failure there is thrown again on the main thread at the join.
/// </summary>
internal sealed class BesideTheWindow
{
    private readonly Thread _thread;
    private ExceptionDispatchInfo? _failure;

    private BesideTheWindow(Action work)
    {
        // The main thread's stack size: the work is what the main thread would otherwise have run.
        _thread = new Thread(() =>
        {
            try { work(); }
            catch (Exception e) { _failure = ExceptionDispatchInfo.Capture(e); }
        }, 8 * 1024 * 1024)
        { Name = "Boot beside the window", IsBackground = true };
    }

    public static BesideTheWindow Start(Action work)
    {
        var b = new BesideTheWindow(work);
        b._thread.Start();
        return b;
    }

    /// <summary>Waits for the work; everything it wrote is visible to the caller afterwards.</summary>
    public void Join()
    {
        _thread.Join();
        _failure?.Throw();
    }
}
