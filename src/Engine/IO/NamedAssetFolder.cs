using System.Text.Json;
using System.Text.Json.Serialization;

namespace TulvoQuendrel.Engine;

/// <summary>
/// Files of one kind under a folder of the assets, found by name: the path below the folder without its
/// extension, with forward slashes ("icons/coin"). Each file is read on first use and kept for the process;
/// a folder that moves (tests point the assets elsewhere) is indexed afresh. Safe to use from several threads:
/// start-up reads the folder in the background while the frame asks for single files, and a file asked for
/// before the background reached it is read by the asker (the first result read is the one kept).
/// </summary>
internal sealed class NamedAssetFolder<T> where T : class
{
    private readonly object _lock = new();
    private readonly string _folder;
    private readonly string _extension;
    private readonly Func<string, string, T?> _load;
    private readonly Dictionary<string, T?> _loaded = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private Dictionary<string, string>? _files;
    private string? _indexedRoot;
    private int _generation;

    public NamedAssetFolder(string folder, string extension, Func<string, string, T?> load)
    {
        _folder = folder;
        _extension = extension;
        _load = load;
    }

    public string Root => Path.Combine(Resources.AssetsRoot, _folder);

    public IReadOnlyCollection<string> Names
    {
        get { lock (_lock) { Index(); return _files!.Keys.ToArray(); } }
    }

    public bool Exists(string name)
    {
        lock (_lock)
        {
            Index();
            return _files!.ContainsKey(Normalise(name));
        }
    }

    public T? Get(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        name = Normalise(name);
        string file;
        int generation;
        lock (_lock)
        {
            Index();
            if (_loaded.TryGetValue(name, out var v)) return v;
            if (!_files!.TryGetValue(name, out file!))
            {
                if (_warned.Add(name)) Debug.LogWarning($"[{typeof(T).Name}] No asset named '{name}' in {_folder}/");
                return null;
            }
            generation = _generation;
        }
        T? read;
        try { read = _load(name, file); }
        catch (Exception e)
        {
            Debug.LogError($"[{typeof(T).Name}] Could not read {_folder}/{name}{_extension}: {e.Message}");
            read = null;
        }
        lock (_lock) return Keep(name, read, generation);
    }

    /// <summary>
    /// Reads every file not read yet; returns how many are loaded. Files are decoded on several threads when
    /// <paramref name="parallel"/> is set (the loader must then be safe to run concurrently). Names in
    /// <paramref name="first"/> are read before the rest.
    /// </summary>
    public int LoadAll(bool parallel = false, IReadOnlyCollection<string>? first = null)
    {
        KeyValuePair<string, string>[] todo;
        int generation;
        lock (_lock)
        {
            Index();
            var pending = _files!.Where(f => !_loaded.ContainsKey(f.Key));
            if (first != null && first.Count > 0)
            {
                var early = new HashSet<string>(first.Select(Normalise), StringComparer.Ordinal);
                pending = pending.OrderBy(f => early.Contains(f.Key) ? 0 : 1);
            }
            todo = pending.ToArray();
            generation = _generation;
        }
        void One(int i)
        {
            var (name, file) = (todo[i].Key, todo[i].Value);
            lock (_lock)
                if (_loaded.ContainsKey(name)) return;
            T? read = null;
            try { read = _load(name, file); }
            catch (Exception e) { Debug.LogError($"[{typeof(T).Name}] Could not read {_folder}/{name}{_extension}: {e.Message}"); }
            lock (_lock) Keep(name, read, generation);
        }
        if (parallel) Parallel.For(0, todo.Length, One);
        else for (int i = 0; i < todo.Length; i++) One(i);
        lock (_lock) return _loaded.Values.Count(v => v != null);
    }

    public IEnumerable<T> Loaded
    {
        get { lock (_lock) return _loaded.Values.Where(x => x != null).ToArray()!; }
    }

    public void Forget()
    {
        lock (_lock)
        {
            _loaded.Clear();
            _warned.Clear();
            _files = null;
            _indexedRoot = null;
            _generation++;
        }
    }

    // Under the lock: the first result read wins; a read started before a Forget or a new index is dropped.
    private T? Keep(string name, T? read, int generation)
    {
        if (_loaded.TryGetValue(name, out var kept)) return kept;
        if (generation != _generation) return read;
        _loaded[name] = read;
        return read;
    }

    private static string Normalise(string name) => name.Replace('\\', '/').Trim().Trim('/');

    // Under the lock.
    private void Index()
    {
        var root = Root;
        if (_files != null && _indexedRoot == root) return;
        _loaded.Clear();
        _warned.Clear();
        _generation++;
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
        return string.IsNullOrEmpty(name) || ConfigReadAhead.Active ? null : _get(name);
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
    {
        if (value == null) writer.WriteNullValue();
        else writer.WriteStringValue(value.Name);
    }
}
