using System.Reflection;
using System.Runtime;

namespace TulvoQuendrel.Engine;

/// <summary>
/// Reads the fonts, sprites and sounds, finds the game's attributed hooks and readies the config readers on four
/// background threads while the window opens and the first screen is built, so the first frame waits for none of
/// them (the sprites' pixels wait for the start-up's destination, see <see cref="StartupShown"/>). The threads run below
/// normal priority, one file at a time, so they never crowd out the main thread on a busy machine. Anything the
/// frame asks for before the background got to it is read on the spot (the asset folders are safe for that).
/// </summary>
public static class AssetPreload
{
    private static readonly object s_lock = new();
    private static int s_pending;
    private static bool s_started;

    /// <summary>Whether the background reads have all finished.</summary>
    public static bool Done => Volatile.Read(ref s_pending) == 0 && s_started;

    /// <summary>Starts the background work once per process; later calls do nothing.</summary>
    public static void Start(IReadOnlyList<Assembly> assemblies)
    {
        lock (s_lock)
        {
            if (s_started) return;
            s_started = true;
            s_pending = 4;
        }
        HoldCollections();
        // The game's config read-ahead has a thread of its own and goes first: the first frame's core build waits
        // for it. The engine's few config types come after.
        Run("config", () =>
        {
            foreach (var asm in assemblies) Json.Prepare(asm);
            Json.Prepare(typeof(Json).Assembly);
        });
        // The boot asks for these soon after it starts.
        Run("code", () =>
        {
            foreach (var asm in assemblies)
            {
                AssemblyScan.For(asm);
                RunOnLoad.Prefetch(asm);
            }
        });
        Run("fonts and sound", () =>
        {
            Fonts.EnsureLoaded();
            SoundLibrary.LoadAll();
            // Done long before the config: the component types' lifecycle lookups are next.
            LifecycleInfo.PrepareAll(typeof(Component).Assembly);
            foreach (var asm in assemblies) LifecycleInfo.PrepareAll(asm);
        });
        // Until the start-up's destination is on screen only what the scenes show is decoded (the scene manager
        // has that done). Then the scene the player can reach from it in one step gets its first drawing decoded
        // ahead, as recorded the last time it showed; nothing else (a sprite no screen draws stays a header).
        Run("sprites", () =>
        {
            s_shown.Wait(DeferredSpritesLimit);
            ReleaseCollections();
            CollectStartupGarbage();
            StartupTrace.Mark("sprites decoding in the background");
            if (s_next is { } next) SpriteRegistry.WarmFirstDrawingOf(next);
        });
    }

    /// <summary>How long the sprites wait for <see cref="StartupShown"/> at most (a start into another scene).</summary>
    internal static readonly TimeSpan DeferredSpritesLimit = TimeSpan.FromSeconds(3);

    private static readonly ManualResetEventSlim s_shown = new();
    private static volatile bool s_shownAsked;
    private static volatile string? s_next;

    /// <summary>
    /// The start-up's destination is built and shows from the next drawn frame: once that is drawn, garbage
    /// collections resume and the background decodes the sprites of <paramref name="next"/>'s first drawing (the
    /// scene the player can reach from here in one step) that no one has decoded yet.
    /// </summary>
    public static void StartupShown(string? next = null)
    {
        s_next = next;
        s_shownAsked = true;
    }

    /// <summary>The host drew a frame.</summary>
    internal static void FrameDrawn()
    {
        if (s_shownAsked && !s_shown.IsSet)
        {
            s_shown.Set();
            ReleaseCollections();
        }
    }

    /// <summary>
    /// What the start may allocate before its destination shows without a garbage collection. A second launch
    /// allocates about 50 MB by then (sprites' pixels live outside the managed heap), much of it kept (fonts, the
    /// config, the scenes); without the region its first frame came 20-30 ms later. Past the budget the runtime
    /// collects as usual.
    /// </summary>
    internal const long StartupAllocationBudget = 256L << 20;

    private static readonly object s_gcLock = new();
    private static bool s_holding;

    private static void HoldCollections()
    {
        lock (s_gcLock)
        {
            try { s_holding = GC.TryStartNoGCRegion(StartupAllocationBudget); }
            catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException)
            {
                // Too large for this runtime, or one is held already: the start collects as usual.
            }
        }
    }

    /// <summary>
    /// One background collection once the destination shows, and the end of it awaited (two seconds at most): the
    /// garbage the start made without collections goes, and with it the allocation budget the no-collection
    /// region left behind, under which nothing was collected until as much again had been allocated (the heap
    /// grew by everything a menu or a battle made meanwhile). The sprites decoded next then reuse the space.
    /// </summary>
    private static void CollectStartupGarbage()
    {
        int before = GC.CollectionCount(2);
        GC.Collect(2, GCCollectionMode.Forced, blocking: false);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (GC.CollectionCount(2) == before && waited.ElapsedMilliseconds < 2000) Thread.Sleep(5);
    }

    /// <summary>Collections go on as usual (the destination shows, or the sprites stopped waiting for it).</summary>
    private static void ReleaseCollections()
    {
        lock (s_gcLock)
        {
            if (!s_holding) return;
            s_holding = false;
            // The runtime ends the region itself once the budget is spent.
            if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
            {
                try { GC.EndNoGCRegion(); }
                catch (InvalidOperationException) { /* ended meanwhile */ }
            }
        }
        StartupTrace.Mark("garbage collections resumed");
    }

    private static void Run(string what, Action work)
    {
        var t = new Thread(() =>
        {
            try { work(); }
            catch (Exception e)
            {
                // Whatever was not read is read on first use instead.
                Debug.LogWarning("[AssetPreload] Background read of " + what + " stopped: " + e.Message);
            }
            if (Interlocked.Decrement(ref s_pending) == 0) StartupTrace.Mark("assets read in the background");
        })
        { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Preload " + what };
        t.Start();
    }
}
