/*
 * Holds a scene's identity and root list; the class itself changes neither roots nor isLoaded, and
 * IsValid reports only that flag.
 */
namespace TulvoQuendrel.Engine;

/// <summary>A loaded scene: a name, a build index and its root objects in order.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public string name { get; }
    public int buildIndex { get; }
    public bool isLoaded { get; internal set; }
    public int rootCount => roots.Count;

    /// <summary>
    /// Returns a fresh array without destroyed roots, so it can be shorter than rootCount.
    /// </summary>
    public GameObject[] GetRootGameObjects()
    {
        var r = new List<GameObject>(roots.Count);
        foreach (var g in roots) if (!g.IsDestroyed) r.Add(g);
        return r.ToArray();
    }

    public bool IsValid() => isLoaded;

    public override string ToString() => name;
}
