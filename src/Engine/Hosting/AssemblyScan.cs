using System.Reflection;

namespace TulvoQuendrel.Engine;

/// <summary>
/// What the boot looks for in a game assembly by its attributes (scene builders, template registrars), found once
/// per process and kept: every later boot (each test boots many times) reuses the lists, and the program has them
/// found on a background thread while its window opens (<see cref="AssetPreload"/>).
/// </summary>
public static class AssemblyScan
{
    public sealed class Found
    {
        public required (Type Type, SceneBuilderAttribute Attribute)[] SceneBuilders { get; init; }
        public required MethodInfo[] TemplateRegistrars { get; init; }
    }

    private static readonly Dictionary<Assembly, Found> s_found = new();
    private static readonly object s_lock = new();

    /// <summary>The assembly's attributed types and methods, in the order reflection lists them.</summary>
    public static Found For(Assembly asm)
    {
        lock (s_lock)
        {
            if (s_found.TryGetValue(asm, out var f)) return f;
            var scenes = new List<(Type, SceneBuilderAttribute)>();
            var registrars = new List<MethodInfo>();
            foreach (var t in asm.GetTypes())
            {
                if (t.GetCustomAttribute<SceneBuilderAttribute>() is { } a && typeof(ISceneBuilder).IsAssignableFrom(t) && !t.IsAbstract)
                    scenes.Add((t, a));
                foreach (var m in t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                    if (m.GetCustomAttribute<TemplateRegistrarAttribute>() != null && m.GetParameters().Length == 0)
                        registrars.Add(m);
            }
            f = new Found { SceneBuilders = scenes.ToArray(), TemplateRegistrars = registrars.ToArray() };
            s_found[asm] = f;
            return f;
        }
    }
}
