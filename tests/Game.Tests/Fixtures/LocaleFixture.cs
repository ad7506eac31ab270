/*
 * Sets up a headless game for language tests and a scene of labels to run them on. The LocaleHost
 * constructor seeds the preference file and the launch options, then starts the engine on that
 * folder. Its static helpers work on the global Localization and Prefs state, not on one instance.
 * LocaleLabelsScene builds labels that differ in alignment, font, type and visibility, and Label
 * finds them again by name.
 */
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Game.Tests;

/// <summary>A headless game whose preference store starts with the given language keys (null: key absent).</summary>
public sealed class LocaleHost : IDisposable
{
    public readonly HeadlessHost Host;
    private readonly string _dir;

    public LocaleHost(string? primary = null, string? legacy = null, string? langOption = null)
    {
        _dir = Path.Combine(Path.GetTempPath(), "tq-locale-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        var entries = new List<string>();
        // With only primary "fa" the file holds one entry whose "t" is "s" and whose "v" is "fa";
        // with both codes null it is an empty object, "{}".
        if (primary != null) entries.Add($"\"{GameLocalization.PrefsLocaleCode}\":{{\"t\":\"s\",\"v\":\"{primary}\"}}");
        if (legacy != null) entries.Add($"\"{GameLocalization.LegacyPrefsLocaleCode}\":{{\"t\":\"s\",\"v\":\"{legacy}\"}}");
        File.WriteAllText(Path.Combine(_dir, "prefs.json"), "{" + string.Join(",", entries) + "}");
        LaunchOptions.Clear();
        if (langOption != null) LaunchOptions.Set(GameLocalization.LaunchOptionName, langOption);
        // The file and the options must be in place before this line, since the host starts on
        // this folder. The test assembly, which holds LocaleLabelsScene, is handed over beside the
        // game's.
        Host = new HeadlessHost(_dir, gameAssemblies: [GameBoot.Assembly, typeof(LocaleHost).Assembly]);
    }

    public static Locale L(string code) => Localization.GetLocale(code)!;

    /// <summary>
    /// Null means the key is absent, which keeps it apart from a key that holds an empty string.
    /// </summary>
    public static string? Saved(string key) => Prefs.HasKey(key) ? Prefs.GetString(key) : null;

    /// <summary>The language keys as the file on disk holds them.</summary>
    public string FileText => File.ReadAllText(Path.Combine(_dir, "prefs.json"));

    /// <summary>Replaces the string tables with the given rows.</summary>
    public static void Tables(params (string table, string key, string? en, string? de, string? fa)[] rows)
        => Localization.StringDatabase = Db(rows);

    /// <summary>Selects the shipped locale of exactly that code, else a locale made for the test ("FA", "fr-FR").</summary>
    public static void Select(string? code) => Localization.SelectedLocale = code == null ? null
        : Localization.GetLocale(code) is { } shipped && shipped.Code == code ? shipped : new Locale(code, code);

    public static StringDatabase Db(params (string table, string key, string? en, string? de, string? fa)[] rows)
    {
        // Rows sharing a table name become one StringTable. Repeating a key inside a table makes
        // ToDictionary throw; the same key in two tables is fine.
        var tables = rows.GroupBy(r => r.table).Select(g => new StringTable(g.Key, g.ToDictionary(r => r.key, r =>
        {
            // A null text leaves its language out of the entry instead of storing a blank. Codes
            // match in any case, so "FA" finds the "fa" text.
            var d = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            if (r.en != null) d["en"] = r.en;
            if (r.de != null) d["de"] = r.de;
            if (r.fa != null) d["fa"] = r.fa;
            return d;
        })));
        return new StringDatabase(tables);
    }

    public void Dispose()
    {
        LaunchOptions.Clear();
        Host.Dispose();
        // The folder goes only after the host is disposed; an IOException here merely leaves it
        // behind in the temp directory.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}

/// <summary>Labels of every kind the language swap treats differently, some of them inactive.</summary>
[SceneBuilder("TestLocaleLabels")]
public sealed class LocaleLabelsScene : ISceneBuilder
{
    public void Build(Scene scene)
    {
        var canvas = UISystem.CreateCanvas("Labels Canvas");
        Add<TextLabel>(canvas.transform, "Top Left", TextAlignmentOptions.TopLeft, "Latin Sans Bold BRL_MS");
        Add<TextLabel>(canvas.transform, "Centred", TextAlignmentOptions.Center, null);
        Add<TextLabel>(canvas.transform, "Right", TextAlignmentOptions.MiddleRight, "Latin Serif BRL_NS");
        var hidden = GameObject.CreateUI("Hidden", canvas.transform);
        hidden.SetActive(false);
        // This label is itself active but sits under an inactive parent, so it is hidden through
        // the hierarchy.
        Add<RtlTextLabel>(hidden.transform, "Baseline", TextAlignmentOptions.BaselineLeft, "Latin Sans BRL_LS").preserveNumbers = false;
        Add<TextLabel>(canvas.transform, "Capline", TextAlignmentOptions.CaplineLeft, "Some Other Font");
    }

    private static T Add<T>(Transform parent, string name, TextAlignmentOptions alignment, string? fontName) where T : TextLabel, new()
    {
        var label = GameObject.CreateUI(name, parent).AddComponent<T>();
        label.alignment = alignment;
        // A name without a variant marker stands for a font the designers did not mark.
        label.font = fontName == null ? null : Fonts.Get(fontName) ?? new FontAsset(fontName, Fonts.Default!.Faces);
        // The object name doubles as the text, so a test can tell labels apart by either.
        label.text = name;
        return label;
    }

    /// <summary>
    /// Inactive labels are searched too, or "Baseline" would not be found; an unknown name throws
    /// from First.
    /// </summary>
    public static TextLabel Label(string name) => World.FindObjectsOfType<TextLabel>(includeInactive: true).First(l => l.name == name);
}
