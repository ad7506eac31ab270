namespace TulvoQuendrel;

/// <summary>
/// Sits on the root of the persistent core and names its manager roots: the blocking ones start-up waits for
/// before it goes on, and the deferred ones it only switches on. Entries may be empty.
/// </summary>
public sealed class StartupCoreManifest : Component
{
    public GameObject?[]? blockingRoots;
    public GameObject?[]? deferredRoots;

    public IReadOnlyList<GameObject?>? BlockingRoots => blockingRoots;
    public IReadOnlyList<GameObject?>? DeferredRoots => deferredRoots;

    /// <summary>Moves every manager root to the top level, so each lives on its own for the rest of the run.</summary>
    public void DetachManagerRoots()
    {
        Detach(blockingRoots);
        Detach(deferredRoots);
    }

    /// <summary>Takes every present entry out of its parent, keeping its local placement.</summary>
    public static void Detach(IReadOnlyList<GameObject?>? roots)
    {
        if (roots == null) return;
        foreach (var root in roots)
            if (Alive(root)) root!.transform.SetParent(null, false);
    }
}
