namespace TulvoQuendrel;

/// <summary>A localised font reference: the font of an asset-table entry in the selected language.</summary>
[Serializable]
public sealed class LocalizedFont : LocalizedAsset<FontAsset>
{
}

/// <summary>
/// Binds one label to a string-table entry (and optionally a font entry) and writes them into the label
/// whenever the language changes. Code that writes the label itself switches this off first with
/// <see cref="SuppressAutoRefresh"/>, so the next language change does not overwrite the code's text.
/// </summary>
public sealed class LocalizedText : Component
{
    public TextLabel? target;
    public LocalizedString localizedString = new();
    public LocalizedFont? localizedFont = new();
    /// <summary>While true the component writes texts and refreshes on enable; fonts follow the language regardless.</summary>
    public bool refreshOnEnable = true;

    public TextLabel? Target { get => target; set => target = value; }
    public LocalizedString LocalizedString => localizedString;
    public LocalizedFont? LocalizedFont => localizedFont;
    public bool RefreshOnEnable { get => refreshOnEnable; set => refreshOnEnable = value; }

    /// <summary>True hands the label's text over to code.</summary>
    public bool SuppressAutoRefresh
    {
        get => !refreshOnEnable;
        set => refreshOnEnable = !value;
    }

    protected override void Awake()
    {
        if (target == null) target = GetComponent<TextLabel>();
    }

    protected override void OnEnable()
    {
        if (!localizedString.IsEmpty)
        {
            localizedString.StringChanged += ApplyText;
            if (refreshOnEnable) localizedString.RefreshString();
        }
        if (localizedFont != null && !localizedFont.IsEmpty) localizedFont.AssetChanged += ApplyFont;
    }

    protected override void OnDisable()
    {
        localizedString.StringChanged -= ApplyText;
        if (localizedFont != null) localizedFont.AssetChanged -= ApplyFont;
    }

    public void SetReference(string table, string key)
    {
        localizedString.SetReference(table, key);
        if (Application.isPlaying && refreshOnEnable) localizedString.RefreshString();
    }

    public void SetFontReference(string table, string key)
    {
        localizedFont ??= new LocalizedFont();
        localizedFont.SetReference(table, key);
    }

    public void SetArguments(params object?[]? args)
    {
        localizedString.Arguments = args;
        if (Application.isPlaying && refreshOnEnable) localizedString.RefreshString();
    }

    /// <summary>An empty text never blanks the label.</summary>
    public void ApplyText(string? value)
    {
        if (target == null || string.IsNullOrEmpty(value) || !enabled || !refreshOnEnable) return;
        target.text = value;
    }

    public void ApplyFont(FontAsset? font)
    {
        if (target == null || font == null || !enabled) return;
        target.font = font;
        var material = target.fontSharedMaterial;
        if (material == null || !ReferenceEquals(material.mainTexture, font.atlasTexture)) target.fontSharedMaterial = font.material;
        if (target is RtlTextLabel rtl) rtl.Reshape();
        else target.SetAllDirty();
    }
}

/// <summary>Builds string-table references and fetches their texts without a component.</summary>
public static class Loc
{
    /// <summary>A routine for the caller to start: hands the text to onResult, or "#" and the key when the lookup fails.</summary>
    public static IEnumerator Get(string table, string key, Action<string>? onResult, params object?[]? args)
    {
        var op = Make(table, key, args).GetLocalizedStringAsync();
        yield return op;
        if (onResult == null) yield break;
        onResult(op.Status == OperationStatus.Succeeded ? op.Result ?? "" : "#" + key);
    }

    /// <summary>A reference to table and key carrying args only when there is at least one; nothing is looked up.</summary>
    public static LocalizedString Make(string table, string key, params object?[]? args)
    {
        var s = new LocalizedString(table, key);
        if (args is { Length: > 0 }) s.Arguments = args;
        return s;
    }
}
