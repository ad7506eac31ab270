using System.Text.Json;

namespace TulvoQuendrel.Engine;

/// <summary>
/// The localisation service: available locales (from <c>assets/localization/locales.json</c>, in file order),
/// the selected locale and its change event, the initialisation operation, the string tables and the asset
/// tables. Tables are read once per process (per assets folder); every boot starts with no locale selected
/// and the initialisation done, unless a test asks it to stay pending for some frames.
/// Lookups never fall back to another language: a Persian miss stays a miss, so callers' own fallbacks show.
/// </summary>
public static class Localization
{
    private sealed class LocaleModel
    {
        public string code = "";
        public string name = "";
        public string nativeName = "";
    }

    private static bool s_installed;
    private static string? s_loadedRoot;
    private static List<Locale> s_locales = new();
    private static StringDatabase? s_loadedStrings;
    private static AssetDatabase? s_loadedAssets;
    private static readonly List<string> s_problems = new();
    private static Locale? s_selected;
    private static int s_pendingFrames;
    private static readonly List<(LocalizationOperation op, Action finish)> s_async = new();

    public static string Root => Path.Combine(Resources.AssetsRoot, "localization");

    /// <summary>
    /// Raised when the selected locale really changes, with the new locale (null when cleared), to the handlers in
    /// the order they were added. Every label of a screen listens: the handlers are kept in a list, because
    /// combining hundreds of them into one delegate copied the whole list at every add.
    /// </summary>
    public static event Action<Locale?>? SelectedLocaleChanged
    {
        add
        {
            if (value == null) return;
            lock (s_localeHandlers)
            {
                s_localeHandlers.Add(value);
                s_localeSnapshot = null;
            }
        }
        remove
        {
            if (value == null) return;
            lock (s_localeHandlers)
            {
                // As removing from a delegate: the last one added that is equal goes.
                int i = s_localeHandlers.LastIndexOf(value);
                if (i < 0) return;
                s_localeHandlers.RemoveAt(i);
                s_localeSnapshot = null;
            }
        }
    }

    private static readonly List<Action<Locale?>> s_localeHandlers = new();
    private static Action<Locale?>[]? s_localeSnapshot;

    public static LocalizationOperation InitializationOperation { get; private set; } = Done();

    public static bool IsInitialized => InitializationOperation.IsDone;

    /// <summary>The locales in their fixed order (en, de, fa).</summary>
    public static IReadOnlyList<Locale> AvailableLocales { get { EnsureLoaded(); return s_locales; } }

    /// <summary>The string tables; null stands for a service without them (tests set it).</summary>
    public static StringDatabase? StringDatabase { get; set; }

    /// <summary>The asset tables ("UI_Fonts"); null stands for a service without them.</summary>
    public static AssetDatabase? AssetDatabase { get; set; }

    /// <summary>Problems met while reading the tables (each also logged once, when read).</summary>
    public static IReadOnlyList<string> LoadProblems { get { EnsureLoaded(); return s_problems; } }

    /// <summary>The selected locale (may be none); setting a different one raises <see cref="SelectedLocaleChanged"/>.</summary>
    public static Locale? SelectedLocale
    {
        get => s_selected;
        set
        {
            if (ReferenceEquals(s_selected, value)) return;
            s_selected = value;
            Action<Locale?>[] handlers;
            lock (s_localeHandlers) handlers = s_localeSnapshot ??= s_localeHandlers.ToArray();
            foreach (var h in handlers)
            {
                try { h(value); }
                catch (Exception e) { Debug.LogError("[Localization] Locale change handler failed: " + e); }
            }
        }
    }

    /// <summary>The available locale with this code (letter case ignored), or null.</summary>
    public static Locale? GetLocale(string? code)
    {
        if (string.IsNullOrEmpty(code)) return null;
        foreach (var l in AvailableLocales) if (l.IsCode(code)) return l;
        return null;
    }

    /// <summary>Selects the locale of a code; false when there is none with it.</summary>
    public static bool SelectLocale(string? code)
    {
        var l = GetLocale(code);
        if (l == null) return false;
        SelectedLocale = l;
        return true;
    }

    /// <summary>Test mode: the initialisation starts over and stays pending for this many frames.</summary>
    public static void SimulatePendingInitialization(int frames)
    {
        if (frames <= 0) { InitializationOperation.Finish(true); return; }
        InitializationOperation = new LocalizationOperation();
        s_pendingFrames = frames;
    }

    /// <summary>Hooks the service into the frame (once per process) and starts a fresh state for this boot.</summary>
    public static void Install()
    {
        if (!s_installed)
        {
            s_installed = true;
            FrameHooks.OnLateFrame(Tick);
            FrameHooks.OnReset(ResetState);
        }
        ResetState();
        EnsureLoaded();
    }

    private static void ResetState()
    {
        lock (s_localeHandlers)
        {
            s_localeHandlers.Clear();
            s_localeSnapshot = null;
        }
        s_selected = null;
        s_pendingFrames = 0;
        s_async.Clear();
        InitializationOperation = Done();
        StringDatabase = s_loadedStrings;
        AssetDatabase = s_loadedAssets;
    }

    private static LocalizationOperation Done()
    {
        var op = new LocalizationOperation();
        op.Finish(true);
        return op;
    }

    /// <summary>Reads locales and tables when the assets folder is new to this process.</summary>
    public static void EnsureLoaded()
    {
        var root = Root;
        if (s_loadedRoot == root) return;
        s_loadedRoot = root;
        s_problems.Clear();
        s_locales = ReadLocales(root);
        s_loadedStrings = StringDatabase.LoadFolder(root, s_problems);
        s_loadedAssets = AssetDatabase.LoadFolder(root, s_problems);
        StringDatabase = s_loadedStrings;
        AssetDatabase = s_loadedAssets;
    }

    private static List<Locale> ReadLocales(string root)
    {
        var file = Path.Combine(root, "locales.json");
        var list = new List<Locale>();
        if (!File.Exists(file)) return list;
        try
        {
            var models = JsonSerializer.Deserialize<List<LocaleModel>>(File.ReadAllText(file), Json.Options) ?? new();
            foreach (var m in models)
                if (!string.IsNullOrWhiteSpace(m.code)) list.Add(new Locale(m.code.Trim(), m.name, m.nativeName));
        }
        catch (JsonException e)
        {
            var msg = "[Localization] locales.json is unreadable: " + e.Message;
            s_problems.Add(msg);
            Debug.LogError(msg);
        }
        return list;
    }

    /// <summary>Queues the end of an asynchronous operation for the end of the frame, after the initialisation.</summary>
    internal static void CompleteLater(LocalizationOperation op, Action finish) => s_async.Add((op, finish));

    private static void Tick()
    {
        if (!InitializationOperation.IsDone && s_pendingFrames > 0 && --s_pendingFrames == 0)
            InitializationOperation.Finish(true);
        if (!InitializationOperation.IsDone || s_async.Count == 0) return;
        var batch = s_async.ToArray();
        s_async.Clear();
        foreach (var (_, finish) in batch)
        {
            try { finish(); }
            catch (Exception e) { Debug.LogError("[Localization] Asynchronous lookup failed: " + e); }
        }
    }
}
