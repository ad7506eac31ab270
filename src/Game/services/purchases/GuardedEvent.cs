namespace TulvoQuendrel;

/// <summary>Raises an event one listener at a time: one that throws is logged and never keeps the others from hearing.</summary>
internal static class GuardedEvent
{
    public static void Raise(string tag, Delegate? evt, params object?[] args)
    {
        if (evt == null) return;
        foreach (var listener in evt.GetInvocationList())
        {
            try { listener.DynamicInvoke(args); }
            catch (Exception e) { Debug.LogError(tag + "A listener failed: " + (e.InnerException ?? e)); }
        }
    }
}
