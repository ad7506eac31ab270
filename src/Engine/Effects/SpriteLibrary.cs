namespace TulvoQuendrel.Engine;

/// <summary>Sprites filed by category and label, in the order they were added.</summary>
public sealed class SpriteLibraryAsset : EngineObject
{
    private readonly List<(string category, List<(string label, Sprite sprite)> entries)> _categories = new();

    public SpriteLibraryAsset(string name = "SpriteLibrary") { Name = name; }

    public void AddCategoryLabel(Sprite sprite, string category, string label)
    {
        var entries = Find(category);
        if (entries == null)
        {
            entries = new List<(string, Sprite)>();
            _categories.Add((category, entries));
        }
        for (int i = 0; i < entries.Count; i++)
            if (entries[i].label == label) { entries[i] = (label, sprite); return; }
        entries.Add((label, sprite));
    }

    public string[] GetCategoryNames()
    {
        var r = new string[_categories.Count];
        for (int i = 0; i < r.Length; i++) r[i] = _categories[i].category;
        return r;
    }

    public string[] GetCategoryLabelNames(string category)
    {
        var e = Find(category);
        if (e == null) return Array.Empty<string>();
        var r = new string[e.Count];
        for (int i = 0; i < r.Length; i++) r[i] = e[i].label;
        return r;
    }

    public Sprite? GetSprite(string category, string label)
    {
        var e = Find(category);
        if (e == null) return null;
        foreach (var (l, s) in e)
            if (l == label) return s;
        return null;
    }

    private List<(string label, Sprite sprite)>? Find(string category)
    {
        foreach (var (c, e) in _categories)
            if (c == category) return e;
        return null;
    }
}

/// <summary>Gives its object and the objects below it a sprite library to pick from.</summary>
public sealed class SpriteLibrary : Component
{
    public SpriteLibraryAsset? spriteLibraryAsset;

    public Sprite? GetSprite(string category, string label) => spriteLibraryAsset?.GetSprite(category, label);
}

/// <summary>
/// Shows the sprite filed under a category and label of the nearest <see cref="SpriteLibrary"/> (on its object
/// or a parent) in the <see cref="SpriteRenderer"/> of its object; the swap happens at once.
/// </summary>
public sealed class SpriteResolver : Component
{
    private string? _category, _label;

    public string? GetCategory() => _category;
    public string? GetLabel() => _label;

    /// <summary>Picks a sprite; false (and the old sprite kept) when the library has no such entry.</summary>
    public bool SetCategoryAndLabel(string category, string label)
    {
        _category = category;
        _label = label;
        return ResolveSpriteToSpriteRenderer();
    }

    public bool ResolveSpriteToSpriteRenderer()
    {
        if (_category == null || _label == null) return false;
        SpriteLibrary? lib = null;
        for (var t = transform; t != null && lib == null; t = t.parent) lib = t.gameObject.GetComponent<SpriteLibrary>();
        var sprite = lib?.GetSprite(_category, _label);
        var sr = GetComponent<SpriteRenderer>();
        if (sprite == null || sr == null) return false;
        sr.sprite = sprite;
        return true;
    }

    protected override void Start() => ResolveSpriteToSpriteRenderer();
}
