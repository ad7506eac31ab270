using System.Reflection;

namespace TulvoQuendrel.Engine;

/// <summary>
/// Names a config asset the game reads early at start, with the type it is read as. The start-up reads it ahead
/// on its preload thread (see <see cref="ConfigReadAhead"/>); list the roots only, what they refer to is followed.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly, AllowMultiple = true)]
public sealed class StartupConfigAttribute(Type type, string path) : Attribute
{
    public Type Type { get; } = type;
    public string Path { get; } = path;
}

/// <summary>
/// Names a static method taking nothing that the start-up runs on its preload thread after reading the config
/// assets ahead: for first-use work of the start's other files (the save) that must not change any state.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly, AllowMultiple = true)]
public sealed class StartupReadAheadAttribute(Type type, string method) : Attribute
{
    public Type Type { get; } = type;
    public string Method { get; } = method;
}

/// <summary>
/// The first read of a config asset type costs far more than any later one: the JSON reader describes the type and
/// compiles its code then. Reading the start's assets once in the background, into objects that are thrown away,
/// has that done before the first scene asks for them. Nothing is kept or loaded on the way: an asset referred to
/// is queued and read the same way, templates, sprites and clips are left null, and failures are left for the real
/// read to report. One thread does it: more threads finished sooner but, on a busy machine, slowed the first frame.
/// </summary>
internal static class ConfigReadAhead
{
    private sealed class Batch(Assembly assembly)
    {
        public readonly Assembly Assembly = assembly;
        public readonly Queue<(Type Type, string Path)> Queue = new();
        /// <summary>Assets of an abstract base met before the game registered its kinds: read once it has.</summary>
        public readonly Queue<(Type Type, string Path)> Later = new();
        public readonly HashSet<string> Seen = new(StringComparer.Ordinal);
        public int Read;
        /// <summary>Set once the game's kinds were waited for in vain: no later file waits again.</summary>
        public bool NoKinds;
    }

    [ThreadStatic] private static Batch? t_batch;

    /// <summary>How long a read waits for the game to register its asset kinds (it does so as it boots).</summary>
    internal static TimeSpan KindWait = TimeSpan.FromSeconds(5);

    /// <summary>Whether this thread is reading ahead: the readers then load and keep nothing.</summary>
    public static bool Active => t_batch != null;

    /// <summary>
    /// Reads ahead the assembly's <see cref="StartupConfigAttribute"/> roots and what they refer to, on the calling
    /// thread, then runs its <see cref="StartupReadAheadAttribute"/> methods; returns how many files were read.
    /// </summary>
    public static int Run(Assembly asm)
    {
        if (Active) return 0;
        var batch = new Batch(asm);
        foreach (var r in asm.GetCustomAttributes<StartupConfigAttribute>()) Enqueue(batch, r.Type, r.Path);
        Work(batch);
        foreach (var a in asm.GetCustomAttributes<StartupReadAheadAttribute>())
        {
            try { a.Type.GetMethod(a.Method, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.Invoke(null, null); }
            catch (TargetInvocationException) { /* first use pays for it instead */ }
        }
        return batch.Read;
    }

    /// <summary>An asset a file being read ahead refers to: queued to be read the same way.</summary>
    public static void Refer(Type type, string path)
    {
        if (t_batch is { } b) Enqueue(b, type, path);
    }

    private static void Enqueue(Batch b, Type type, string path)
    {
        path = path.Replace('\\', '/').Trim('/');
        if (path.Length > 0 && b.Seen.Add(path)) b.Queue.Enqueue((type, path));
    }

    private static void Work(Batch b)
    {
        t_batch = b;
        try
        {
            while (true)
            {
                if (b.Queue.TryDequeue(out var item))
                {
                    if (ReadOne(b, item.Type, item.Path)) b.Read++;
                    continue;
                }
                if (b.Later.Count == 0) return;
                // Waited for once: without the kinds those assets are given up.
                if (!b.NoKinds && !Resources.WaitRegistered(b.Assembly, KindWait)) b.NoKinds = true;
                while (b.Later.TryDequeue(out var held)) b.Queue.Enqueue(held);
            }
        }
        finally { t_batch = null; }
    }

    private static bool ReadOne(Batch b, Type type, string path)
    {
        // An asset of an abstract base names its class by a kind the game registers as it boots: everything
        // else is read meanwhile.
        if (type.IsAbstract && !b.NoKinds && !Resources.IsRegistered(b.Assembly))
        {
            b.Later.Enqueue((type, path));
            return false;
        }
        var file = Path.Combine(Resources.ConfigRoot, path + ".json");
        try
        {
            if (!File.Exists(file)) return false;
            var text = File.ReadAllText(file);
            if (type.IsAbstract)
            {
                if (b.NoKinds || Resources.KindOf(type, text, out _) is not { } kind) return false;
                type = kind;
            }
            Json.Deserialize(text, type);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException
                                      or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            // The real read reports it.
            return false;
        }
    }
}
