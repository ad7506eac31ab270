namespace TulvoQuendrel.Engine;

/// <summary>
/// Named sorting layers in drawing order ("Default" first). A name not seen before joins at the end, so
/// builders can simply name the layers they use; <see cref="Define"/> fixes the order up front.
/// </summary>
public static class SortingLayer
{
    private static readonly List<string> s_names = new() { "Default" };

    public static IReadOnlyList<string> layers => s_names;

    /// <summary>Sets the drawing order of the named layers ("Default" is kept, first unless listed).</summary>
    public static void Define(params string[] namesInOrder)
    {
        s_names.Clear();
        foreach (var n in namesInOrder)
            if (!string.IsNullOrEmpty(n) && !s_names.Contains(n)) s_names.Add(n);
        if (!s_names.Contains("Default")) s_names.Insert(0, "Default");
    }

    /// <summary>The layer's id (its place in the order); unknown names are added at the end.</summary>
    public static int NameToID(string? name)
    {
        if (string.IsNullOrEmpty(name)) return 0;
        int i = s_names.IndexOf(name);
        if (i >= 0) return i;
        s_names.Add(name);
        return s_names.Count - 1;
    }

    public static string IDToName(int id) => id >= 0 && id < s_names.Count ? s_names[id] : "Default";

    /// <summary>Drawing rank of a layer id (lower draws first).</summary>
    public static int GetLayerValueFromID(int id) => id >= 0 && id < s_names.Count ? id : 0;

    internal static void Reset()
    {
        s_names.Clear();
        s_names.Add("Default");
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
