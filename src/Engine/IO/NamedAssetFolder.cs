using System.Text.Json;
using System.Text.Json.Serialization;

namespace TulvoQuendrel.Engine;

/// <summary>
/// Files of one kind under a folder of the assets, found by name: the path below the folder without its
/// extension, with forward slashes ("icons/coin"). Each file is read on first use and kept for the process;
/// a folder that moves (tests point the assets elsewhere) is indexed afresh.
/// </summary>
internal sealed class NamedAssetFolder<T> where T : class
{
    private readonly string _folder;
    private readonly string _extension;
    private readonly Func<string, string, T?> _load;
    private readonly Dictionary<string, T?> _loaded = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private Dictionary<string, string>? _files;
    private string? _indexedRoot;

    public NamedAssetFolder(string folder, string extension, Func<string, string, T?> load)
    {
        _folder = folder;
        _extension = extension;
        _load = load;
    }

    public string Root => Path.Combine(Resources.AssetsRoot, _folder);

    public IReadOnlyCollection<string> Names
    {
        get { Index(); return _files!.Keys; }
    }

    public bool Exists(string name)
    {
        Index();
        return _files!.ContainsKey(Normalise(name));
    }

    public T? Get(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        Index();
        name = Normalise(name);
        if (_loaded.TryGetValue(name, out var v)) return v;
        if (!_files!.TryGetValue(name, out var file))
        {
            if (_warned.Add(name)) Debug.LogWarning($"[{typeof(T).Name}] No asset named '{name}' in {_folder}/");
            return null;
        }
        try { v = _load(name, file); }
        catch (Exception e)
        {
            Debug.LogError($"[{typeof(T).Name}] Could not read {_folder}/{name}{_extension}: {e.Message}");
            v = null;
        }
        _loaded[name] = v;
        return v;
    }

    /// <summary>
    /// Reads every file now; returns how many loaded. Files are decoded on several threads when
    /// <paramref name="parallel"/> is set (the loader must then be safe to run concurrently).
    /// </summary>
    public int LoadAll(bool parallel = false)
    {
        Index();
        var todo = _files!.Where(f => !_loaded.ContainsKey(f.Key)).ToArray();
        var results = new T?[todo.Length];
        var errors = new string?[todo.Length];
        void One(int i)
        {
            try { results[i] = _load(todo[i].Key, todo[i].Value); }
            catch (Exception e) { errors[i] = e.Message; }
        }
        if (parallel) Parallel.For(0, todo.Length, One);
        else for (int i = 0; i < todo.Length; i++) One(i);
        for (int i = 0; i < todo.Length; i++)
        {
            if (errors[i] != null) Debug.LogError($"[{typeof(T).Name}] Could not read {_folder}/{todo[i].Key}{_extension}: {errors[i]}");
            _loaded[todo[i].Key] = results[i];
        }
        return _loaded.Values.Count(v => v != null);
    }

    public IEnumerable<T> Loaded => _loaded.Values.Where(x => x != null)!;

    public void Forget()
    {
        _loaded.Clear();
        _warned.Clear();
        _files = null;
        _indexedRoot = null;
    }

    private static string Normalise(string name) => name.Replace('\\', '/').Trim().Trim('/');

    private void Index()
    {
        var root = Root;
        if (_files != null && _indexedRoot == root) return;
        _loaded.Clear();
        _warned.Clear();
        _files = new Dictionary<string, string>(StringComparer.Ordinal);
        _indexedRoot = root;
        if (!Directory.Exists(root)) return;
        foreach (var f in Directory.EnumerateFiles(root, "*" + _extension, SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(root, f).Replace('\\', '/');
            _files[rel[..^_extension.Length]] = f;
        }
    }
}

/// <summary>Designer data names an asset by a string; this reads and writes that name.</summary>
internal sealed class AssetNameConverter<T> : JsonConverter<T> where T : EngineObject
{
    private readonly Func<string, T?> _get;

    public AssetNameConverter(Func<string, T?> get) { _get = get; }

    public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        if (reader.TokenType != JsonTokenType.String) throw new JsonException($"Expected the name of a {typeof(T).Name}");
        var name = reader.GetString();
        return string.IsNullOrEmpty(name) ? null : _get(name);
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
    {
        if (value == null) writer.WriteNullValue();
        else writer.WriteStringValue(value.Name);
    }
}
