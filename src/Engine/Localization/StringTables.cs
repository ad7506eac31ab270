using System.Globalization;
using System.Text.Json;

namespace TulvoQuendrel.Engine;

/// <summary>
/// One string table: key → text per locale code. Loaded from a folder of fragment files
/// (<c>assets/localization/&lt;Table&gt;/*.json</c>, each <c>{ "key": { "en": "...", "de": "...", "fa": "..." } }</c>)
/// merged in file-name order, so several features can add their texts without touching one shared file.
/// </summary>
public sealed class StringTable
{
    private readonly Dictionary<string, Dictionary<string, string>> _entries;

    public StringTable(string name, Dictionary<string, Dictionary<string, string>> entries)
    {
        Name = name;
        _entries = entries;
    }

    public string Name { get; }
    public IEnumerable<string> Keys => _entries.Keys;
    public int Count => _entries.Count;
    public bool Contains(string key) => _entries.ContainsKey(key);

    /// <summary>The text of a key in a locale, as written (possibly empty); null when the key or that locale's text is absent.</summary>
    public string? Get(string key, string localeCode)
        => _entries.TryGetValue(key, out var e) && e.TryGetValue(localeCode, out var t) ? t : null;

    /// <summary>Every locale text of a key (codes compared ignoring case).</summary>
    public IReadOnlyDictionary<string, string>? Entry(string key) => _entries.TryGetValue(key, out var e) ? e : null;

    /// <summary>Reads a table folder. Problems (unreadable fragment, a key defined twice) are logged and returned.</summary>
    public static StringTable LoadFolder(string folder, List<string>? problems = null)
    {
        var name = Path.GetFileName(folder.TrimEnd('/', '\\'));
        var entries = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        var origin = new Dictionary<string, string>(StringComparer.Ordinal);
        var files = Directory.Exists(folder)
            ? Directory.GetFiles(folder, "*.json").OrderBy(f => Path.GetFileName(f), StringComparer.Ordinal).ToArray()
            : Array.Empty<string>();
        foreach (var file in files)
        {
            var fragment = Path.GetFileName(file);
            try { ReadFragment(name, fragment, File.ReadAllBytes(file), entries, origin, problems); }
            catch (Exception e) when (e is JsonException or IOException or InvalidDataException)
            {
                Report(problems, $"[Localization] String table '{name}': fragment {fragment} is unreadable and was skipped: {e.Message}");
            }
        }
        return new StringTable(name, entries);
    }

    internal static void ReadFragment(string table, string fragment, byte[] utf8, Dictionary<string, Dictionary<string, string>> entries,
        Dictionary<string, string> origin, List<string>? problems)
    {
        using var doc = JsonDocument.Parse(utf8, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the file must hold one object of keys");
        var parsed = new List<(string key, Dictionary<string, string> texts)>();
        foreach (var prop in doc.RootElement.EnumerateObject())
        {
            if (prop.Value.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"key '{prop.Name}' must hold an object of locale texts");
            var texts = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var t in prop.Value.EnumerateObject())
                texts[t.Name] = t.Value.ValueKind == JsonValueKind.String ? t.Value.GetString() ?? "" : t.Value.ToString();
            parsed.Add((prop.Name, texts));
        }
        foreach (var (key, texts) in parsed)
        {
            if (origin.TryGetValue(key, out var first))
            {
                Report(problems, $"[Localization] String table '{table}': key '{key}' is defined in {first} and again in {fragment}; the first one is kept");
                continue;
            }
            origin[key] = fragment;
            entries[key] = texts;
        }
    }

    private static void Report(List<string>? problems, string message)
    {
        problems?.Add(message);
        Debug.LogError(message);
    }
}

/// <summary>Answers string lookups by table, key and locale. It never falls back to another language.</summary>
public sealed class StringDatabase
{
    private readonly Dictionary<string, StringTable> _tables = new(StringComparer.Ordinal);

    public StringDatabase(IEnumerable<StringTable> tables)
    {
        foreach (var t in tables) _tables[t.Name] = t;
    }

    /// <summary>What the service answers for an entry it has no text for; callers treat it as a miss.</summary>
    public static string MissingText(string table, string key) => $"No translation found for '{key}' in {table}";

    public IEnumerable<StringTable> Tables => _tables.Values;

    public StringTable? GetTable(string? name) => name != null && _tables.TryGetValue(name, out var t) ? t : null;

    /// <summary>
    /// The text of an entry in a locale (the selected one when none is given), composite-formatted with the arguments
    /// when there are any. An entry without text in that locale answers <see cref="MissingText"/>; an empty entry answers
    /// the empty text. Text that does not fit its arguments comes back unformatted.
    /// </summary>
    public string GetLocalizedString(string table, string key, Locale? locale = null, IList<object?>? arguments = null)
    {
        locale ??= Localization.SelectedLocale;
        var text = locale == null ? null : GetTable(table)?.Get(key, locale.Code);
        if (text == null) return MissingText(table, key);
        return Format(text, arguments);
    }

    /// <summary>True with the text when the entry has a non-empty text in the locale.</summary>
    public bool TryGetLocalizedString(string table, string key, Locale? locale, out string text, IList<object?>? arguments = null)
    {
        locale ??= Localization.SelectedLocale;
        var t = locale == null ? null : GetTable(table)?.Get(key, locale.Code);
        if (string.IsNullOrEmpty(t)) { text = ""; return false; }
        text = Format(t, arguments);
        return true;
    }

    // Numbers in shown texts use the invariant culture (Western digits, '.' decimals) in every language.
    internal static string Format(string text, IList<object?>? arguments)
    {
        if (arguments == null || arguments.Count == 0) return text;
        try { return string.Format(CultureInfo.InvariantCulture, text, arguments.ToArray()); }
        catch (FormatException) { return text; }
    }

    /// <summary>Every table folder under a localisation folder.</summary>
    public static StringDatabase LoadFolder(string root, List<string>? problems = null)
    {
        var tables = new List<StringTable>();
        if (Directory.Exists(root))
            foreach (var dir in Directory.GetDirectories(root).OrderBy(d => d, StringComparer.Ordinal))
                tables.Add(StringTable.LoadFolder(dir, problems));
        return new StringDatabase(tables);
    }
}

/// <summary>
/// Asset tables: per key and locale the name of an asset (fonts for "UI_Fonts"). Stored as
/// <c>assets/localization/&lt;Table&gt;.assets.json</c> in the string tables' shape; names become assets through
/// resolvers registered per asset type.
/// </summary>
public sealed class AssetDatabase
{
    private readonly Dictionary<string, StringTable> _tables = new(StringComparer.Ordinal);
    private static readonly Dictionary<Type, Func<string, object?>> s_resolvers = new();

    public AssetDatabase(IEnumerable<StringTable> tables)
    {
        foreach (var t in tables) _tables[t.Name] = t;
    }

    public StringTable? GetTable(string? name) => name != null && _tables.TryGetValue(name, out var t) ? t : null;

    /// <summary>How names of an asset type become assets (the text system registers fonts).</summary>
    public static void RegisterResolver<T>(Func<string, T?> resolve) where T : class => s_resolvers[typeof(T)] = resolve;

    /// <summary>The asset an entry names in a locale (the selected one when none is given); null when anything is missing.</summary>
    public T? GetLocalizedAsset<T>(string table, string key, Locale? locale = null) where T : class
    {
        locale ??= Localization.SelectedLocale;
        if (locale == null) return null;
        var name = GetTable(table)?.Get(key, locale.Code);
        if (string.IsNullOrEmpty(name) || !s_resolvers.TryGetValue(typeof(T), out var resolve)) return null;
        return resolve(name) as T;
    }

    public static AssetDatabase LoadFolder(string root, List<string>? problems = null)
    {
        var tables = new List<StringTable>();
        if (Directory.Exists(root))
        {
            foreach (var file in Directory.GetFiles(root, "*.assets.json").OrderBy(f => f, StringComparer.Ordinal))
            {
                var name = Path.GetFileName(file)[..^".assets.json".Length];
                tables.Add(LoadFile(name, file, problems));
            }
        }
        return new AssetDatabase(tables);
    }

    private static StringTable LoadFile(string name, string file, List<string>? problems)
    {
        var entries = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        try { StringTable.ReadFragment(name, Path.GetFileName(file), File.ReadAllBytes(file), entries, new Dictionary<string, string>(StringComparer.Ordinal), problems); }
        catch (Exception e) when (e is JsonException or IOException or InvalidDataException)
        {
            var msg = $"[Localization] Asset table '{name}' is unreadable: {e.Message}";
            problems?.Add(msg);
            Debug.LogError(msg);
        }
        return new StringTable(name, entries);
    }
}
