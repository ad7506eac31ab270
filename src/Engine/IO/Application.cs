namespace TulvoQuendrel.Engine;

/// <summary>Settings of the application that never change between builds; read from "AppSettings" and the environment.</summary>
public sealed class AppSettings : ConfigAsset
{
    public string applicationIdentifier = "com.pomtrel.tulvoquendrel";
    public string version = "1.0.0";
    public string productName = "Tulvo Quendrel";
}

public enum RuntimePlatform { LinuxPlayer, WindowsPlayer, OSXPlayer, Headless }

/// <summary>The running application: data folder, identity, quit request and the quit and pause events.</summary>
public static class Application
{
    private static AppSettings? s_settings;

    /// <summary>The persistent data folder (the host sets it from --data-dir or the user's data folder).</summary>
    public static string persistentDataPath { get; set; } = DefaultDataDir();

    public static bool isPlaying { get; internal set; }
    public static bool isFocused { get; internal set; } = true;
    public static bool isPaused { get; internal set; }
    public static RuntimePlatform platform { get; set; } = RuntimePlatform.LinuxPlayer;
    public static bool isHeadless { get; set; }
    public static int targetFrameRate { get; set; } = 60;
    /// <summary>Keep running frames while the window is in the background.</summary>
    public static bool runInBackground { get; set; }
    /// <summary>How hard asynchronous loads may work beside the frame; start-up raises it while it loads.</summary>
    public static ThreadPriority backgroundLoadingPriority { get; set; } = ThreadPriority.BelowNormal;

    /// <summary>Raised once on quit, after every component's quit hook (the final save listens).</summary>
    public static event Action? quitting;

    // Set from a signal handler's thread too; the frame loop reads it.
    private static volatile bool s_quitRequested;

    public static bool QuitRequested { get => s_quitRequested; private set => s_quitRequested = value; }

    private static AppSettings Settings => s_settings ??= Resources.Load<AppSettings>("AppSettings") ?? new AppSettings();

    /// <summary>The fixed application identifier; TULVO_APP_ID overrides the shipped setting.</summary>
    public static string identifier
    {
        get
        {
            var env = Environment.GetEnvironmentVariable("TULVO_APP_ID");
            return string.IsNullOrWhiteSpace(env) ? Settings.applicationIdentifier : env.Trim();
        }
    }

    public static string version => Settings.version;
    public static string productName => Settings.productName;

    public static void Quit() => QuitRequested = true;

    internal static void RaiseQuitting() => quitting?.Invoke();

    /// <summary>
    /// $XDG_DATA_HOME/TulvoQuendrel, else ~/.local/share/TulvoQuendrel. A relative XDG_DATA_HOME is ignored (as
    /// the XDG rules say); without an absolute home folder the result is "", which <see cref="PrepareDataDir"/> refuses.
    /// </summary>
    public static string DefaultDataDir() => UserFolder("XDG_DATA_HOME", Path.Combine(".local", "share")) ?? "";

    /// <summary>
    /// The game's folder under an XDG base folder: <c>$VARIABLE/TulvoQuendrel</c> when the variable is an absolute
    /// path, else <c>~/FALLBACK/TulvoQuendrel</c>; null without an absolute home folder.
    /// </summary>
    public static string? UserFolder(string variable, string homeFallback)
    {
        var xdg = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "TulvoQuendrel");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrWhiteSpace(home) || !Path.IsPathRooted(home)) return null;
        return Path.Combine(home, homeFallback, "TulvoQuendrel");
    }

    /// <summary>
    /// Creates the data folder, takes its one-run lock (<see cref="DataFolderLock"/>) and checks that bytes can be
    /// written in it. Returns null when it is usable, else one line naming the path and what is wrong;
    /// <paramref name="inUse"/> tells that another run holds the folder. Nothing is written in a folder another run holds.
    /// </summary>
    public static string? PrepareDataDir(string dir, out bool inUse)
    {
        inUse = false;
        if (string.IsNullOrWhiteSpace(dir))
            return "no data folder: HOME is not an absolute path and XDG_DATA_HOME is not set; give one with --data-dir DIR";
        string full;
        try { full = Path.GetFullPath(dir); }
        catch (Exception e) { return $"cannot use the data folder '{dir}': {e.Message}"; }
        try
        {
            if (File.Exists(full)) return $"cannot use the data folder '{full}': it is a file";
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return $"cannot use the data folder '{full}': {e.Message}";
        }
        if (DataFolderLock.TryTake(full, out inUse) is { } lockProblem) return lockProblem;
        return ProbeWrite(full);
    }

    /// <summary>Size of the write check: an empty file is made even on a full disk, a page of bytes is not.</summary>
    internal const int ProbeBytes = 4096;

    /// <summary>Writes and flushes the probe's bytes to a path; tests stand a full disk in with it.</summary>
    internal static Action<string, byte[]> WriteProbe = (path, bytes) =>
    {
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        fs.Write(bytes, 0, bytes.Length);
        fs.Flush(flushToDisk: true);
    };

    private static string? ProbeWrite(string full)
    {
        var probe = Path.Combine(full, ".write-check-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        try
        {
            WriteProbe(probe, new byte[ProbeBytes]);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return $"cannot use the data folder '{full}': {e.Message}";
        }
        finally
        {
            // A write that failed half way leaves its part behind: removed as well.
            try { File.Delete(probe); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* the check's answer stands */ }
        }
    }

    internal static void ResetState()
    {
        QuitRequested = false;
        quitting = null;
        s_settings = null;
        isPaused = false;
        isFocused = true;
        runInBackground = false;
        targetFrameRate = 60;
        QualitySettings.ResetState();
        backgroundLoadingPriority = ThreadPriority.BelowNormal;
    }
}

/// <summary>The command-line options the program was started with, for systems that read their own (e.g. --lang).</summary>
public static class LaunchOptions
{
    private static readonly Dictionary<string, string> s_values = new(StringComparer.Ordinal);

    public static void Set(string name, string value) => s_values[name] = value;
    public static void Clear() => s_values.Clear();
    public static string? Get(string name) => s_values.TryGetValue(name, out var v) ? v : null;
    public static bool Has(string name) => s_values.ContainsKey(name);

    /// <summary>Parses "--name value" and bare "--flag" pairs.</summary>
    public static void Parse(string[] args)
    {
        for (int i = 0; i < args.Length; i++)
        {
            var a = args[i];
            if (!a.StartsWith("--", StringComparison.Ordinal)) continue;
            var name = a[2..];
            int eq = name.IndexOf('=');
            if (eq >= 0) { Set(name[..eq], name[(eq + 1)..]); continue; }
            if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) Set(name, args[++i]);
            else Set(name, "true");
        }
    }
}
