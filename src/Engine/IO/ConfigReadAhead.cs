using System.Collections.Concurrent;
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
/// read to report. The queue is worked by a few threads: each weapon's assets are types of their own, compiled
/// side by side (with the window opening sooner, one thread no longer finished before the first frame).
/// </summary>
internal static class ConfigReadAhead
{
    private sealed class Batch(Assembly assembly)
    {
        public readonly Assembly Assembly = assembly;
        public readonly ConcurrentQueue<(Type Type, string Path)> Queue = new();
        /// <summary>Assets of an abstract base met before the game registered its kinds: read once it has.</summary>
        public readonly ConcurrentQueue<(Type Type, string Path)> Later = new();
        public readonly ConcurrentDictionary<string, byte> Seen = new(StringComparer.Ordinal);
        /// <summary>Files queued or being read: a file's references are queued before it counts as done.</summary>
        public int Open;
        public int Read;
        /// <summary>Set once the game's kinds were waited for in vain: no later file waits again.</summary>
        public volatile bool NoKinds;
    }

    [ThreadStatic] private static Batch? t_batch;

    /// <summary>How long a read waits for the game to register its asset kinds (it does so as it boots).</summary>
    internal static TimeSpan KindWait = TimeSpan.FromSeconds(5);

    /// <summary>Whether this thread is reading ahead: the readers then load and keep nothing.</summary>
    public static bool Active => t_batch != null;

    /// <summary>Threads that read at once: the calling one and up to three more, leaving cores to the frame.</summary>
    public static int Workers => Math.Clamp(Environment.ProcessorCount - 2, 1, 4);

    /// <summary>
    /// Reads ahead the assembly's <see cref="StartupConfigAttribute"/> roots and what they refer to, on the calling
    /// thread and <paramref name="workers"/> - 1 more, then runs its <see cref="StartupReadAheadAttribute"/> methods;
    /// returns how many files were read.
    /// </summary>
    public static int Run(Assembly asm, int workers)
    {
        if (Active) return 0;
        var batch = new Batch(asm);
        foreach (var r in asm.GetCustomAttributes<StartupConfigAttribute>()) Enqueue(batch, r.Type, r.Path);
        var helpers = new Thread[Math.Max(0, workers - 1)];
        for (int i = 0; i < helpers.Length; i++)
        {
            helpers[i] = new Thread(() => Work(batch))
            {
                IsBackground = true,
                Priority = Thread.CurrentThread.Priority,
                Name = "Config read-ahead",
            };
            helpers[i].Start();
        }
        Work(batch);
        foreach (var t in helpers) t.Join();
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
        if (path.Length == 0 || !b.Seen.TryAdd(path, 0)) return;
        Interlocked.Increment(ref b.Open);
        b.Queue.Enqueue((type, path));
    }

    private enum Outcome { Read, Skipped, Held }

    private static void Work(Batch b)
    {
        t_batch = b;
        try
        {
            while (Volatile.Read(ref b.Open) > 0)
            {
                if (b.Queue.TryDequeue(out var item))
                {
                    var outcome = Outcome.Skipped;
                    try { outcome = ReadOne(b, item.Type, item.Path); }
                    finally
                    {
                        if (outcome == Outcome.Read) Interlocked.Increment(ref b.Read);
                        if (outcome != Outcome.Held) Interlocked.Decrement(ref b.Open);
                    }
                }
                else if (!b.Later.IsEmpty)
                {
                    // Waited for once: without the kinds those assets are given up.
                    if (!b.NoKinds && !Resources.WaitRegistered(b.Assembly, KindWait)) b.NoKinds = true;
                    while (b.Later.TryDequeue(out var held)) b.Queue.Enqueue(held);
                }
                else Thread.Sleep(1);
            }
        }
        finally { t_batch = null; }
    }

    private static Outcome ReadOne(Batch b, Type type, string path)
    {
        // An asset of an abstract base names its class by a kind the game registers as it boots: everything
        // else is read meanwhile.
        if (type.IsAbstract && !b.NoKinds && !Resources.IsRegistered(b.Assembly))
        {
            b.Later.Enqueue((type, path));
            return Outcome.Held;
        }
        var file = Path.Combine(Resources.ConfigRoot, path + ".json");
        try
        {
            if (!File.Exists(file)) return Outcome.Skipped;
            var text = File.ReadAllText(file);
            if (type.IsAbstract)
            {
                if (b.NoKinds || Resources.KindOf(type, text, out _) is not { } kind) return Outcome.Skipped;
                type = kind;
            }
            Json.Deserialize(text, type);
            return Outcome.Read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException
                                      or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            // The real read reports it.
            return Outcome.Skipped;
        }
    }
}
