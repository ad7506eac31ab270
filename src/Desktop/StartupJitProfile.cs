using System.Globalization;
using System.Runtime;

namespace TulvoQuendrel.Desktop;

/// <summary>
/// Most of the start-up is the JIT compiling the code the first screens run. The runtime's profile-guided
/// background JIT records which methods a start compiled and, on the next start of the same build, compiles them
/// on a background thread ahead of the main thread (much of it while the window opens). The profiles live in the
/// user's cache folder, not the data folder, one folder per build (the few builds started last are kept), with one
/// profile for a first launch (into the battle) and one for later launches (into the menu), and others for the
/// headless and other-scene starts. Without a usable cache folder the game starts as before.
/// </summary>
internal static class StartupJitProfile
{
    private static bool s_ready;

    /// <summary>
    /// First thing in the program: the command line's own part of the start, which every way in shares. Its profile
    /// is closed (and the next one started) by <see cref="Start"/>.
    /// </summary>
    public static void StartLaunch()
    {
        try
        {
            var root = CacheRoot();
            if (root == null) return;
            var build = BuildId();
            var dir = Path.Combine(root, build);
            if (!Directory.Exists(dir))
            {
                Directory.CreateDirectory(dir);
                DropOldBuilds(root);
            }
            else Directory.SetLastWriteTimeUtc(dir, DateTime.UtcNow);
            ProfileOptimization.SetProfileRoot(dir);
            ProfileOptimization.StartProfile("launch.jitprofile");
            s_ready = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Only the speed-up is lost.
        }
    }

    /// <summary>Once the way in is known: records (and, when an earlier start left a profile, compiles ahead) the rest.</summary>
    public static void Start(string dataDir, bool headless, string? scene)
    {
        if (!s_ready) return;
        try
        {
            // A data folder with preferences has been started before: the menu is the likely destination.
            bool started = File.Exists(Path.Combine(dataDir, "prefs.json"));
            // Other ways in run other code, and keep their own profiles.
            var name = (headless ? "headless-" : "") + (scene is { Length: > 0 } ? Sanitised(scene) + "-" : "") + (started ? "menu" : "first-launch");
            ProfileOptimization.StartProfile(name + ".jitprofile");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Only the speed-up is lost.
        }
    }

    private static string Sanitised(string scene)
    {
        var chars = scene.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (!char.IsAsciiLetterOrDigit(chars[i])) chars[i] = '_';
        return new string(chars, 0, Math.Min(chars.Length, 40));
    }

    private static string? CacheRoot()
        => Engine.Application.UserFolder("XDG_CACHE_HOME", ".cache") is { } folder ? Path.Combine(folder, "jit") : null;

    /// <summary>The game's own assemblies as built: a profile only ever meets the code it was recorded on.</summary>
    private static string BuildId()
    {
        // FNV-1a over the runtime version and the module ids: cheap, and a clash only costs the speed-up.
        ulong h = 14695981039346656037UL;
        void Add(ReadOnlySpan<byte> bytes)
        {
            foreach (var b in bytes) h = (h ^ b) * 1099511628211UL;
        }
        Add(System.Text.Encoding.UTF8.GetBytes(Environment.Version.ToString()));
        foreach (var asm in new[] { typeof(StartupJitProfile).Assembly, typeof(Engine.EngineHost).Assembly, typeof(Engine.RaylibBackend.RaylibWindow).Assembly, GameBoot.Assembly })
            Add(asm.ManifestModule.ModuleVersionId.ToByteArray());
        return h.ToString("x16", CultureInfo.InvariantCulture);
    }

    /// <summary>Keeps the profiles of the builds started most recently (several copies may share the machine).</summary>
    private static void DropOldBuilds(string root)
    {
        const int Kept = 6;
        var old = new DirectoryInfo(root).GetDirectories().OrderByDescending(d => d.LastWriteTimeUtc).Skip(Kept);
        foreach (var d in old)
        {
            try { d.Delete(true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* in use; next time */ }
        }
    }
}
