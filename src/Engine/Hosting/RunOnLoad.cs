using System.Reflection;

namespace TulvoQuendrel.Engine;

public enum RunOnLoadTiming
{
    /// <summary>After the engine is up (data folder, preferences, resources), before the first scene is built.</summary>
    BeforeFirstScene,
    /// <summary>Once, right after the first scene has loaded: its objects exist and are enabled, none has had its first frame.</summary>
    AfterFirstScene,
}

/// <summary>Marks a static method without parameters that runs once per engine start at the given moment.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class RunOnLoadAttribute : Attribute
{
    public RunOnLoadAttribute(RunOnLoadTiming timing) { Timing = timing; }

    public RunOnLoadTiming Timing { get; }
}

/// <summary>Runs the game's start-up hooks: the early ones at the end of the boot, the late ones on the first scene load.</summary>
internal static class RunOnLoad
{
    private static readonly Dictionary<Assembly, (MethodInfo[] before, MethodInfo[] after)> s_cache = new();

    /// <summary>Called at the end of the boot, when nothing of any scene exists yet.</summary>
    internal static void Start(IReadOnlyList<Assembly> assemblies)
    {
        var before = new List<MethodInfo>();
        var after = new List<MethodInfo>();
        foreach (var asm in assemblies)
        {
            var (b, a) = Find(asm);
            before.AddRange(b);
            after.AddRange(a);
        }
        foreach (var m in before) Invoke(m);
        if (after.Count == 0) return;
        // The scene manager's events are dropped on every world reset, so this one-shot listener dies with the run.
        Action<Scene, LoadSceneMode>? once = null;
        once = (_, _) =>
        {
            SceneManager.sceneLoaded -= once;
            foreach (var m in after) Invoke(m);
        };
        SceneManager.sceneLoaded += once;
    }

    /// <summary>Finds the hooks of an assembly ahead of the boot (a background thread may do it).</summary>
    internal static void Prefetch(Assembly asm) => Find(asm);

    private static (MethodInfo[] before, MethodInfo[] after) Find(Assembly asm)
    {
        lock (s_cache)
        {
            if (s_cache.TryGetValue(asm, out var found)) return found;
            var all = new List<(RunOnLoadTiming timing, MethodInfo method)>();
            foreach (var t in asm.GetTypes())
                foreach (var m in t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (m.GetCustomAttribute<RunOnLoadAttribute>() is { } attr && m.GetParameters().Length == 0 && !m.ContainsGenericParameters)
                        all.Add((attr.Timing, m));
            // A fixed order, so a run does not depend on how reflection lists the types.
            all.Sort((x, y) => string.CompareOrdinal(Key(x.method), Key(y.method)));
            found = (all.Where(x => x.timing == RunOnLoadTiming.BeforeFirstScene).Select(x => x.method).ToArray(),
                     all.Where(x => x.timing == RunOnLoadTiming.AfterFirstScene).Select(x => x.method).ToArray());
            s_cache[asm] = found;
            return found;
        }
    }

    private static string Key(MethodInfo m) => (m.DeclaringType?.FullName ?? "") + "." + m.Name;

    private static void Invoke(MethodInfo m)
    {
        try { m.Invoke(null, null); }
        catch (TargetInvocationException e)
        {
            // One broken hook must not keep the game from starting.
            var inner = e.InnerException ?? e;
            CaughtExceptions.LogAndReport($"[RunOnLoad] {Key(m)} failed: {inner}", inner);
        }
    }
}
