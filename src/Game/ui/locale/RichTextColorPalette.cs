namespace TulvoQuendrel;

/// <summary>One named colour of a palette.</summary>
[Serializable]
public sealed class RichTextColorEntry
{
    public string name = "";
    public Color color = Color.white;
}

/// <summary>
/// The designers' named colours for the game's colour tags ("&lt;c=plus&gt;...&lt;/c&gt;"). Screens may carry their
/// own; the one loaded from "DefaultPalette" serves every screen that has none.
/// </summary>
public sealed class RichTextColorPalette : ConfigAsset
{
    public const string DefaultResourceName = "DefaultPalette";

    private static RichTextColorPalette? _default;

    // A new engine run reads its own assets.
    static RichTextColorPalette() => FrameHooks.OnReset(() => _default = null);

    public List<RichTextColorEntry> entries = new();

    // Built on the first lookup after a load or an edit.
    private Dictionary<string, Color>? _cache;

    /// <summary>The shared default palette; a missing resource gives null and is tried again on the next call.</summary>
    public static RichTextColorPalette? Default
    {
        get
        {
            if (_default is null || !_default.IsAlive)
                _default = Resources.Load<RichTextColorPalette>(DefaultResourceName);
            return _default;
        }
    }

    public bool TryGetColor(string name, out Color color)
    {
        _cache ??= BuildCache();
        return _cache.TryGetValue(name ?? "", out color);
    }

    /// <summary>Call after changing <see cref="entries"/> so the next lookup sees the change.</summary>
    public void InvalidateCache() => _cache = null;

    private Dictionary<string, Color> BuildCache()
    {
        var map = new Dictionary<string, Color>(StringComparer.OrdinalIgnoreCase);
        if (entries == null) return map;
        foreach (var e in entries)
        {
            // A later entry of the same name wins.
            if (e == null || string.IsNullOrEmpty(e.name)) continue;
            map[e.name] = e.color;
        }
        return map;
    }

    /// <summary>Forgets the held default palette (tests that swap the resources).</summary>
    internal static void ForgetDefault() => _default = null;
}

/// <summary>Marks string fields that carry colour tags, naming the palette an editor previews them with.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class RichTextAttribute : Attribute
{
    public RichTextAttribute(string palettePath = RichTextColorPalette.DefaultResourceName) { PalettePath = palettePath; }

    public string PalettePath { get; }
}
