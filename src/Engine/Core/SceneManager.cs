using System.Reflection;

namespace TulvoQuendrel.Engine;

/// <summary>Builds one scene: creates its named objects and components (runs inside a build batch).</summary>
public interface ISceneBuilder
{
    void Build(Scene scene);
}

/// <summary>Marks a scene builder with the scene's name and build index (-1 for developer scenes).</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class SceneBuilderAttribute : Attribute
{
    public SceneBuilderAttribute(string name, int buildIndex = -1)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    public int BuildIndex { get; }
}

public enum LoadSceneMode { Single, Additive }

/// <summary>An asynchronous load: progress rises to 0.9, then waits for <see cref="allowSceneActivation"/>.</summary>
public class AsyncOperation : CustomYieldInstruction
{
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    public bool allowSceneActivation { get; set; } = true;
    public int priority { get; set; }
    /// <summary>Why a scene load failed (its build threw); null while loading and after a good load.</summary>
    public string? error { get; internal set; }
    public event Action<AsyncOperation>? completed;
    public override bool keepWaiting => !isDone;

    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        completed?.Invoke(this);
    }
}

/// <summary>Scenes by name and build index, synchronous and asynchronous single-mode loads, the scene-loaded event.</summary>
public static class SceneManager
{
    private sealed record Entry(string Name, int Index, Func<ISceneBuilder> Create);

    private static readonly Dictionary<string, Entry> s_byName = new(StringComparer.Ordinal);
    private static readonly Dictionary<int, Entry> s_byIndex = new();

    private sealed class PendingLoad
    {
        public required Entry Entry;
        public required AsyncOperation Op;
        public double StartRealtime;
        public double LoadSeconds;
        public int StartFrame;
        public bool Sync;
    }

    private static readonly List<PendingLoad> s_pending = new();

    /// <summary>Raised after every component of the new scene has been created and enabled, before any first frame.</summary>
    public static event Action<Scene, LoadSceneMode>? sceneLoaded;
    public static event Action<Scene>? sceneUnloaded;
    public static event Action<Scene, Scene>? activeSceneChanged;

    /// <summary>
    /// Extra real seconds an asynchronous load of a scene takes before reaching 0.9 (tests and slow-load
    /// simulation). Null or 0: the load reaches 0.9 on the next frame.
    /// </summary>
    public static Func<string, double>? SimulatedLoadSeconds { get; set; }

    /// <summary>Throws from a scene's build (tests of failed loads).</summary>
    public static Func<string, bool>? FailBuild { get; set; }

    public static int sceneCountInBuildSettings => s_byIndex.Count;

    public static void Register(string name, int buildIndex, Func<ISceneBuilder> create)
    {
        var e = new Entry(name, buildIndex, create);
        s_byName[name] = e;
        if (buildIndex >= 0) s_byIndex[buildIndex] = e;
    }

    /// <summary>Registers every <see cref="SceneBuilderAttribute"/> class of an assembly.</summary>
    public static void RegisterAssembly(Assembly asm)
    {
        foreach (var (type, a) in AssemblyScan.For(asm).SceneBuilders)
            Register(a.Name, a.BuildIndex, () => (ISceneBuilder)Activator.CreateInstance(type)!);
    }

    public static bool Exists(string name) => s_byName.ContainsKey(name);

    public static string? NameOfIndex(int index) => s_byIndex.TryGetValue(index, out var e) ? e.Name : null;

    /// <summary>The build index a scene was registered with, or -1 for an unknown scene or one outside the build.</summary>
    public static int GetBuildIndex(string name) => s_byName.TryGetValue(name, out var e) ? e.Index : -1;

    public static IEnumerable<string> RegisteredNames => s_byName.Keys;

    public static Scene GetActiveScene() => World.ActiveScene;

    public static Scene? GetSceneByName(string name) => World.s_scenes.FirstOrDefault(s => s.name == name);

    public static void SetActiveScene(Scene s)
    {
        var old = World.ActiveScene;
        World.SetActiveScene(s);
        if (old != s) activeSceneChanged?.Invoke(old, s);
    }

    /// <summary>Loads a scene by name; it replaces the current scene at the start of the next frame.</summary>
    public static void LoadScene(string name) => Queue(Lookup(name), sync: true);

    public static void LoadScene(int buildIndex) => Queue(Lookup(buildIndex), sync: true);

    public static AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => Queue(Lookup(name), sync: false);

    public static AsyncOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => Queue(Lookup(buildIndex), sync: false);

    /// <summary>Builds a scene at once, outside the frame (hosts and tests boot with it).</summary>
    public static Scene LoadSceneImmediate(string name) => Activate(Lookup(name));

    private static Entry Lookup(string name)
    {
        if (name == null || !s_byName.TryGetValue(name, out var e))
            throw new ArgumentException($"Scene '{name}' couldn't be loaded because it has not been added to the build settings.");
        return e;
    }

    private static Entry Lookup(int index)
    {
        if (!s_byIndex.TryGetValue(index, out var e))
            throw new ArgumentException($"Scene with build index {index} couldn't be loaded because it has not been added to the build settings.");
        return e;
    }

    private static AsyncOperation Queue(Entry e, bool sync)
    {
        var op = new AsyncOperation();
        s_pending.Add(new PendingLoad
        {
            Entry = e,
            Op = op,
            Sync = sync,
            StartRealtime = Time.realtimeSinceStartupAsDouble,
            StartFrame = Time.frameCount,
            LoadSeconds = sync ? 0 : Math.Max(0, SimulatedLoadSeconds?.Invoke(e.Name) ?? 0),
        });
        return op;
    }

    /// <summary>Advances pending loads; called at the start of each frame.</summary>
    internal static void Tick()
    {
        if (s_pending.Count == 0) return;
        // Loads complete in request order; a later load waits for the ones before it.
        var p = s_pending[0];
        if (p.Sync)
        {
            s_pending.RemoveAt(0);
            Activate(p.Entry);
            p.Op.Complete();
            return;
        }
        if (Time.frameCount <= p.StartFrame) return;
        double elapsed = Time.realtimeSinceStartupAsDouble - p.StartRealtime;
        float loaded = p.LoadSeconds <= 0 ? 1f : (float)Math.Clamp(elapsed / p.LoadSeconds, 0, 1);
        p.Op.progress = 0.9f * loaded;
        if (loaded < 1f || !p.Op.allowSceneActivation) return;
        s_pending.RemoveAt(0);
        // A scene whose build throws must not take the frame loop down: the load ends as failed.
        try
        {
            Activate(p.Entry);
        }
        catch (Exception e)
        {
            p.Op.error = e.Message;
            Debug.LogError($"[SceneManager] Loading scene '{p.Entry.Name}' failed: {e}");
        }
        finally
        {
            p.Op.Complete();
        }
    }

    private static Scene Activate(Entry e)
    {
        var old = World.s_scenes.ToArray();
        foreach (var s in old)
        {
            World.UnloadScene(s);
            sceneUnloaded?.Invoke(s);
        }
        var scene = World.CreateScene(e.Name, e.Index);
        var previous = World.ActiveScene;
        World.SetActiveScene(scene);
        activeSceneChanged?.Invoke(previous, scene);
        bool drawn = Screen.s_renderer?.KeepsTextureCopies == true;
        using (World.Batch())
        {
            if (FailBuild?.Invoke(e.Name) == true) throw new InvalidOperationException($"Scene '{e.Name}' failed to build");
            e.Create().Build(scene);
            // In a window the scene's first drawing is readied on other threads while it wakes.
            if (drawn) SpriteRegistry.SceneBuilt(e.Name);
        }
        // Awake and OnEnable have run: what would show now is decoded while the scene starts.
        if (drawn) SpriteLookAhead.Decode(wait: false);
        sceneLoaded?.Invoke(scene, LoadSceneMode.Single);
        return scene;
    }

    internal static void ResetState()
    {
        s_pending.Clear();
        sceneLoaded = null;
        sceneUnloaded = null;
        activeSceneChanged = null;
        SimulatedLoadSeconds = null;
        FailBuild = null;
        SpriteRegistry.StopRecording();
    }
}
