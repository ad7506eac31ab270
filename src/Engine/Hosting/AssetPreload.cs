using System.Reflection;

namespace TulvoQuendrel.Engine;

/// <summary>
/// Reads the fonts, sprites and sounds, finds the game's attributed hooks and readies the config readers on two
/// background threads while the window opens and the first screen is built, so the first frame waits for none of
/// them. The threads run below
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
            s_pending = 3;
        }
        // The config read-ahead has a thread of its own: the first frame's core build wants it finished.
        Run("code and config", () =>
        {
            foreach (var asm in assemblies)
            {
                AssemblyScan.For(asm);
                RunOnLoad.Prefetch(asm);
            }
            Json.Prepare(typeof(Json).Assembly);
            foreach (var asm in assemblies) Json.Prepare(asm);
        });
        Run("fonts and sound", () =>
        {
            Fonts.EnsureLoaded();
            SoundLibrary.LoadAll();
        });
        Run("sprites", () => SpriteRegistry.LoadAll(parallel: false));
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
