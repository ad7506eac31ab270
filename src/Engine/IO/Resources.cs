using System.Collections.Concurrent;
using System.Reflection;

namespace TulvoQuendrel.Engine;

/// <summary>
/// Base of config assets (the designers' data records; game types end in "SO"). Loaded once from
/// <c>assets/config/&lt;path&gt;.json</c>, then shared and mutable at run time.
/// </summary>
public abstract class ConfigAsset : EngineObject
{
    /// <summary>The resource path it was loaded from (empty for assets made in code).</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public string ResourcePath { get; internal set; } = "";

    public string name { get => Name; set => Name = value; }

    public static T CreateInstance<T>() where T : ConfigAsset, new() => new();
}

/// <summary>Registers template factories of an assembly: put it on a static method taking no arguments.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class TemplateRegistrarAttribute : Attribute { }

/// <summary>Loads config assets (JSON) and templates (registered factories) by resource path.</summary>
public static class Resources
{
    private static readonly ConcurrentDictionary<string, ConfigAsset?> s_assets = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Func<Transform?, GameObject>> s_factories = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, GameObject> s_templates = new(StringComparer.Ordinal);

    /// <summary>Folder holding <c>config/</c>, <c>localization/</c>, <c>fonts/</c> and the rest.</summary>
    public static string AssetsRoot { get; set; } = Path.Combine(AppContext.BaseDirectory, "assets");

    public static string ConfigRoot => Path.Combine(AssetsRoot, "config");

    /// <summary>Registers a template: each instantiation runs the factory afresh under the given parent.</summary>
    public static void RegisterTemplate(string path, Func<Transform?, GameObject> factory)
    {
        s_factories[path] = factory;
        s_templates.Remove(path);
    }

    public static void UnregisterTemplate(string path)
    {
        s_factories.Remove(path);
        s_templates.Remove(path);
    }

    public static bool HasTemplate(string path) => s_factories.ContainsKey(path);

    /// <summary>The path a built template was loaded by, or null for any other object.</summary>
    public static string? TemplatePathOf(GameObject? template)
    {
        if (template is null) return null;
        foreach (var (path, t) in s_templates)
            if (ReferenceEquals(t, template)) return path;
        return null;
    }

    /// <summary>Calls every <see cref="TemplateRegistrarAttribute"/> method of an assembly.</summary>
    public static void RegisterAssembly(Assembly asm)
    {
        foreach (var m in AssemblyScan.For(asm).TemplateRegistrars) m.Invoke(null, null);
        lock (s_kinds)
        {
            s_registered.Add(asm);
            Monitor.PulseAll(s_kinds);
        }
    }

    private static readonly HashSet<Assembly> s_registered = new();

    /// <summary>Forgets that an assembly's registrars ran, as before its first boot (tests).</summary>
    internal static void ForgetRegistered(Assembly asm)
    {
        lock (s_kinds) s_registered.Remove(asm);
    }

    internal static bool IsRegistered(Assembly asm)
    {
        lock (s_kinds) return s_registered.Contains(asm);
    }

    /// <summary>Waits until the assembly's registrars have run (its asset kinds are known); false on timeout.</summary>
    internal static bool WaitRegistered(Assembly asm, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        lock (s_kinds)
        {
            while (!s_registered.Contains(asm))
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(s_kinds, left)) return s_registered.Contains(asm);
            }
            return true;
        }
    }

    public static T? Load<T>(string path) where T : class => Load(typeof(T), path) as T;

    public static object? Load(Type type, string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        path = path.Replace('\\', '/').Trim('/');
        if (type == typeof(GameObject) || type == typeof(object) && s_factories.ContainsKey(path))
            return LoadTemplate(path);
        if (typeof(Component).IsAssignableFrom(type))
            return LoadTemplate(path)?.GetComponent(type);
        if (typeof(ConfigAsset).IsAssignableFrom(type))
        {
            var a = s_assets.GetOrAdd(path, p => ReadAsset(type, p));
            return a != null && type.IsInstanceOfType(a) ? a : null;
        }
        // Sprites and clips are files of their own folders, named the same way.
        if (type == typeof(Sprite)) return SpriteRegistry.Get(path);
        if (type == typeof(AudioClip)) return SoundLibrary.Get(path);
        return ReadPlain(type, path);
    }

    private static GameObject? LoadTemplate(string path)
    {
        if (s_templates.TryGetValue(path, out var t) && !t.IsDestroyed) return t;
        if (!s_factories.TryGetValue(path, out var f)) return null;
        t = World.BuildTemplate(f);
        s_templates[path] = t;
        return t;
    }

    /// <summary>Config assets being read on this thread, outermost first: a reference back into it is a cycle.</summary>
    [ThreadStatic] private static List<string>? t_reading;

    /// <summary>Thrown through the nested reads of a reference cycle, so the outermost read refuses the asset whole.</summary>
    private sealed class ReferenceCycleException(string message) : Exception(message);

    private static readonly Dictionary<(Type Base, string Kind), Type> s_kinds = new();

    /// <summary>The field an asset of an abstract base names its class by, from the registered table.</summary>
    public const string KindField = "_kind";

    /// <summary>
    /// Lets assets loaded as an abstract base pick a class: a file naming <paramref name="kind"/> in its
    /// <see cref="KindField"/> becomes a <typeparamref name="T"/>. Only registered pairs exist, so a file can never
    /// name a type of its own.
    /// </summary>
    public static void RegisterKind<TBase, T>(string kind) where TBase : ConfigAsset where T : TBase, new()
    {
        // The start-up's read-ahead looks kinds up from its own thread.
        lock (s_kinds) s_kinds[(typeof(TBase), kind)] = typeof(T);
    }

    /// <summary>The class an asset of an abstract base is read as, or null (logged) when its kind is missing or unknown.</summary>
    private static Type? ResolveKind(Type type, string path, string text)
    {
        var t = KindOf(type, text, out var kind);
        if (t != null) return t;
        Debug.LogError($"[Resources] Config asset '{path}' ({type.Name}): field {KindField} " + (kind == null ? "is missing" : $"'{kind}' is not a known kind"));
        return null;
    }

    /// <summary>The registered class an asset of an abstract base names in its kind field, or null.</summary>
    internal static Type? KindOf(Type type, string text, out string? kind)
    {
        kind = null;
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(text, new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind == System.Text.Json.JsonValueKind.Object
                && doc.RootElement.TryGetProperty(KindField, out var k) && k.ValueKind == System.Text.Json.JsonValueKind.String)
                kind = k.GetString();
        }
        catch (System.Text.Json.JsonException) { }
        if (kind == null) return null;
        lock (s_kinds) return s_kinds.TryGetValue((type, kind), out var t) ? t : null;
    }

    private static ConfigAsset? ReadAsset(Type type, string path)
    {
        var file = Path.Combine(ConfigRoot, path + ".json");
        var reading = t_reading ??= new List<string>();
        if (reading.Contains(path, StringComparer.Ordinal))
            throw new ReferenceCycleException("reference cycle " + string.Join(" -> ", reading) + " -> " + path);
        if (!File.Exists(file))
        {
            Debug.LogWarning($"[Resources] Config asset '{path}' ({type.Name}) not found: {file}");
            return null;
        }
        reading.Add(path);
        try
        {
            var text = File.ReadAllText(file);
            if (type.IsAbstract && (type = ResolveKind(type, path, text)!) == null) return null;
            var a = (ConfigAsset?)Json.Deserialize(text, type);
            if (a == null) return null;
            a.ResourcePath = path;
            if (string.IsNullOrEmpty(a.Name)) a.Name = Path.GetFileName(path);
            return a;
        }
        catch (ReferenceCycleException e) when (reading.Count == 1)
        {
            Debug.LogError($"[Resources] Config asset '{path}' refused: {e.Message}");
            return null;
        }
        catch (Exception e) when (e is not ReferenceCycleException)
        {
            Debug.LogError($"[Resources] Failed to read config asset '{path}': {e.Message}");
            return null;
        }
        finally { reading.RemoveAt(reading.Count - 1); }
    }

    private static object? ReadPlain(Type type, string path)
    {
        var file = Path.Combine(ConfigRoot, path + ".json");
        if (!File.Exists(file)) return null;
        try { return Json.Deserialize(File.ReadAllText(file), type); }
        catch (Exception e)
        {
            Debug.LogError($"[Resources] Failed to read {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>Every config asset of a type in a folder (and below), ordered by path.</summary>
    public static T[] LoadAll<T>(string folder) where T : ConfigAsset
    {
        folder = folder.Replace('\\', '/').Trim('/');
        var dir = Path.Combine(ConfigRoot, folder);
        if (!Directory.Exists(dir)) return Array.Empty<T>();
        var r = new List<T>();
        foreach (var f in Directory.GetFiles(dir, "*.json", SearchOption.AllDirectories).OrderBy(x => x, StringComparer.Ordinal))
        {
            var rel = Path.GetRelativePath(ConfigRoot, f).Replace('\\', '/');
            rel = rel[..^5];
            if (Load(typeof(T), rel) is T a) r.Add(a);
        }
        return r.ToArray();
    }

    /// <summary>An asynchronous load: the result is ready on the next frame.</summary>
    public static ResourceRequest LoadAsync<T>(string path) where T : class
    {
        var req = new ResourceRequest();
        req.Begin(() => Load<T>(path));
        s_requests.Add(req);
        return req;
    }

    private static readonly List<ResourceRequest> s_requests = new();

    /// <summary>Completes asynchronous loads asked for before this frame.</summary>
    internal static void TickAsync()
    {
        for (int i = s_requests.Count - 1; i >= 0; i--)
            if (s_requests[i].TryFinish()) s_requests.RemoveAt(i);
    }

    /// <summary>Forgets loaded assets so the next load reads the files again (tests).</summary>
    public static void ClearCache()
    {
        s_assets.Clear();
        s_templates.Clear();
        s_requests.Clear();
    }

    /// <summary>Puts an asset into the cache under a path (tests and assets built in code).</summary>
    public static void Inject(string path, ConfigAsset asset)
    {
        asset.ResourcePath = path;
        s_assets[path] = asset;
    }
}

/// <summary>An asynchronous resource load; done one frame after it was asked for.</summary>
public sealed class ResourceRequest : AsyncOperation
{
    public object? asset { get; private set; }
    private Func<object?>? _load;
    private int _frame;

    internal void Begin(Func<object?> load)
    {
        _load = load;
        _frame = Time.frameCount;
        progress = 0f;
    }

    internal bool TryFinish()
    {
        if (isDone) return true;
        if (Time.frameCount <= _frame) return false;
        try { asset = _load?.Invoke(); }
        catch (Exception e) { Debug.LogError("[Resources] Asynchronous load failed: " + e.Message); }
        Complete();
        return true;
    }
}
