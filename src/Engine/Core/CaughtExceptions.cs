namespace TulvoQuendrel.Engine;

/// <summary>
/// Every exception one of the engine's top-level guards swallows (lifecycle calls, Update and LateUpdate,
/// routines, run-on-load hooks, main-thread callbacks, tween and UI callbacks) is announced here after it was
/// logged, so a crash reporter can record it. A failing listener is ignored: reporting must never throw back
/// into the frame. Listeners are dropped on every world reset, like the scene manager's events.
/// </summary>
public static class CaughtExceptions
{
    public static event Action<Exception>? Caught;

    public static void Report(Exception e)
    {
        var listeners = Caught;
        if (listeners == null) return;
        foreach (Action<Exception> listener in listeners.GetInvocationList())
        {
            try { listener(e); }
            catch { /* a broken reporter must not take the frame down with it */ }
        }
    }

    internal static void Reset() => Caught = null;

    /// <summary>Logs the error line and reports the exception.</summary>
    public static void LogAndReport(string message, Exception e)
    {
        Debug.LogError(message);
        Report(e);
    }
}
