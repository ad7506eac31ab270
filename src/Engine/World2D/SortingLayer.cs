namespace TulvoQuendrel.Engine;

/// <summary>
/// Named sorting layers in drawing order ("Default" first unless placed otherwise). Each name keeps the id it
/// got when first seen (Default is 0); a name not seen before joins at the end of the order, so builders can
/// simply name the layers they use, and <see cref="Define"/> fixes the order up front.
/// </summary>
public static class SortingLayer
{
    private static readonly List<string> s_order = new() { "Default" };
    private static readonly List<string> s_byId = new() { "Default" };
    private static int[] s_rank = { 0 };

    /// <summary>Layer names in drawing order.</summary>
    public static IReadOnlyList<string> layers => s_order;

    /// <summary>Sets the drawing order; names left out keep their relative order after the listed ones.</summary>
    public static void Define(params string[] namesInOrder)
    {
        var rest = new List<string>(s_order);
        s_order.Clear();
        foreach (var n in namesInOrder)
        {
            if (string.IsNullOrEmpty(n) || s_order.Contains(n)) continue;
            s_order.Add(n);
            if (!s_byId.Contains(n)) s_byId.Add(n);
        }
        foreach (var n in rest)
            if (!s_order.Contains(n)) s_order.Add(n);
        Rerank();
    }

    /// <summary>The layer's id; unknown names are added at the end of the order.</summary>
    public static int NameToID(string? name)
    {
        if (string.IsNullOrEmpty(name)) return 0;
        int id = s_byId.IndexOf(name);
        if (id >= 0) return id;
        s_byId.Add(name);
        s_order.Add(name);
        Rerank();
        return s_byId.Count - 1;
    }

    public static string IDToName(int id) => id >= 0 && id < s_byId.Count ? s_byId[id] : "Default";

    /// <summary>Drawing rank of a layer id (lower draws first).</summary>
    public static int GetLayerValueFromID(int id) => id >= 0 && id < s_rank.Length ? s_rank[id] : s_rank[0];

    private static void Rerank()
    {
        s_rank = new int[s_byId.Count];
        for (int i = 0; i < s_byId.Count; i++) s_rank[i] = s_order.IndexOf(s_byId[i]);
    }

    internal static void Reset()
    {
        s_order.Clear();
        s_order.Add("Default");
        s_byId.Clear();
        s_byId.Add("Default");
        s_rank = new[] { 0 };
    }
}

/// <summary>What a line, trail or particle effect is drawn with: a texture (white when none) tinted by a colour.</summary>
public sealed class Material : EngineObject
{
    public Material(string name = "Material", Texture2D? mainTexture = null, Color? color = null)
    {
        Name = name;
        this.mainTexture = mainTexture;
        this.color = color ?? Color.white;
    }

    public Material(Material source) : this(source.Name, source.mainTexture, source.color) { }

    public string name { get => Name; set => Name = value; }
    public Texture2D? mainTexture;
    public Color color;
}
