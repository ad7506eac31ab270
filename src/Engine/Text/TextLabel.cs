using System.Numerics;
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Engine;

/// <summary>
/// A text label on a canvas. <see cref="text"/> is the logical text exactly as written (colour markup included);
/// what is drawn is derived from it: colour tags resolved, Arabic-script letters joined, each line put in visual
/// order, wrapped, aligned and sized in the rectangle. The layout is cached and redone only when something it
/// depends on changes (text, font, size, alignment, wrapping, overflow, rectangle size); a colour change only
/// recolours the quads.
/// </summary>
public class TextLabel : Graphic, ITextElement, ILayoutElement
{
    private static readonly HashSet<TextLabel> s_live = new();
    private static bool s_hooked;
    private static bool s_persianDigits;

    // Designer settings (copied when a label is instantiated from another object).
    [SerializeField] private string _text = "";
    [SerializeField] private FontAsset? _font;
    [SerializeField] private FontMaterial? _sharedMaterial;
    [SerializeField] private float _fontSize = 36f;
    [SerializeField] private bool _autoSize;
    [SerializeField] private float _fontSizeMin = 18f;
    [SerializeField] private float _fontSizeMax = 72f;
    [SerializeField] private TextAlignmentOptions _alignment = TextAlignmentOptions.TopLeft;
    [SerializeField] private bool _wrap = true;
    [SerializeField] private TextOverflowModes _overflow = TextOverflowModes.Overflow;
    [SerializeField] private bool _richText = true;
    [SerializeField] private Color _outlineColor = Color.black;
    [SerializeField] private float _outlineWidth;

    private int _maxVisible = int.MaxValue;
    private TextLayoutResult? _layout;
    private TextLayoutSettings _layoutSettings;
    private string? _layoutText;
    private bool _layoutDirty = true;
    private GlyphAtlas.Atlas? _atlas;
    private int _atlasVersion = -1;

    /// <summary>The logical text as written; reading it back gives exactly what was set (never the shaped form).</summary>
    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            MarkLayoutChanged();
        }
    }

    public void SetText(string? value) => text = value ?? "";

    /// <summary>The font; null draws with the default font.</summary>
    public FontAsset? font
    {
        get => _font;
        set
        {
            if (ReferenceEquals(_font, value)) return;
            _font = value;
            MarkLayoutChanged();
        }
    }

    /// <summary>The material the label draws with; follows the font's default material unless set.</summary>
    public FontMaterial? fontSharedMaterial
    {
        get => _sharedMaterial ?? (_font ?? Fonts.Default)?.material;
        set => _sharedMaterial = value;
    }

    public float fontSize { get => _fontSize; set => SetLayoutValue(ref _fontSize, MathF.Max(0f, value)); }
    public bool enableAutoSizing { get => _autoSize; set => SetLayoutValue(ref _autoSize, value); }
    public float fontSizeMin { get => _fontSizeMin; set => SetLayoutValue(ref _fontSizeMin, MathF.Max(0f, value)); }
    public float fontSizeMax { get => _fontSizeMax; set => SetLayoutValue(ref _fontSizeMax, MathF.Max(0f, value)); }

    public TextAlignmentOptions alignment { get => _alignment; set => SetLayoutValue(ref _alignment, value); }

    public HorizontalAlignmentOptions horizontalAlignment
    {
        get => _alignment.Horizontal();
        set => alignment = TextAlignment.Combine(_alignment.Vertical(), value);
    }

    public VerticalAlignmentOptions verticalAlignment
    {
        get => _alignment.Vertical();
        set => alignment = TextAlignment.Combine(value, _alignment.Horizontal());
    }

    /// <summary>Wrap lines at the rectangle's width (on the logical text, before reordering).</summary>
    public bool enableWordWrapping { get => _wrap; set => SetLayoutValue(ref _wrap, value); }
    public TextOverflowModes overflowMode { get => _overflow; set => SetLayoutValue(ref _overflow, value); }
    /// <summary>Colour markup on (default) or shown as typed.</summary>
    public bool richText { get => _richText; set => SetLayoutValue(ref _richText, value); }

    public Color outlineColor
    {
        get => _outlineColor;
        set { if (_outlineColor != value) { _outlineColor = value; SetVerticesDirty(); } }
    }

    /// <summary>Outline thickness, 0..1 of a fifth of the font size (0 draws none).</summary>
    public float outlineWidth
    {
        get => _outlineWidth;
        set { value = Mathf.Clamp01(value); if (_outlineWidth != value) { _outlineWidth = value; SetVerticesDirty(); } }
    }

    /// <summary>
    /// How many logical characters of the text are drawn (a typewriter counts it up). The whole text is laid out
    /// and shaped first, so joined letters keep their forms while they appear, in reading order.
    /// </summary>
    public int maxVisibleCharacters
    {
        get => _maxVisible;
        set { value = Math.Max(0, value); if (_maxVisible != value) { _maxVisible = value; SetVerticesDirty(); } }
    }

    /// <summary>Logical characters of the laid-out text (markup resolved), what <see cref="maxVisibleCharacters"/> counts.</summary>
    public int characterCount => GetLayout().PlainText.Length;

    /// <summary>Right-to-left labels default to right-to-left paragraphs and may show Persian digits in any language.</summary>
    public virtual bool isRightToLeftText => false;

    /// <summary>Digits as written unless the language substitutes its own (<see cref="TextDigits"/>).</summary>
    protected virtual bool KeepsNumbers => true;

    /// <summary>The size the text is drawn at (the auto-size result when auto-sizing).</summary>
    public float currentFontSize => GetLayout().FontSize;

    /// <summary>The current layout (laid out now if stale).</summary>
    public TextLayoutResult textInfo => GetLayout();

    /// <summary>Width of the text on one line and height of the wrapped text, at the current size.</summary>
    public float preferredWidth => GetLayout().PreferredWidth;
    public float preferredHeight => GetLayout().PreferredHeight;
    public Rect textBounds => GetLayout().Bounds;

    float ILayoutElement.minWidth => 0f;
    float ILayoutElement.flexibleWidth => -1f;
    float ILayoutElement.minHeight => 0f;
    float ILayoutElement.flexibleHeight => -1f;
    int ILayoutElement.layoutPriority => 0;

    /// <summary>Lays the text out now (preferred sizes and bounds are current afterwards).</summary>
    public void ForceMeshUpdate()
    {
        _layoutDirty = true;
        GetLayout();
        SetVerticesDirty();
    }

    /// <summary>Size the given text would need at the label's settings inside the given width (0: no wrapping).</summary>
    public Vector2 GetPreferredValues(string? value, float width, float height)
    {
        var st = Settings(new Vector2(width, height));
        var r = TextLayout.Layout(value ?? "", st);
        return new Vector2(r.PreferredWidth, r.PreferredHeight);
    }

    private TextLayoutSettings Settings(Vector2 size) => new()
    {
        Font = _font ?? Fonts.Default ?? throw new InvalidOperationException("No font is available"),
        FontSize = _fontSize,
        AutoSize = _autoSize,
        FontSizeMin = _fontSizeMin,
        FontSizeMax = _fontSizeMax,
        Alignment = _alignment,
        WordWrap = _wrap,
        Overflow = _overflow,
        Size = size,
        RightToLeftDefault = isRightToLeftText,
        PreserveNumbers = KeepsNumbers && !TextDigits.Persian,
        RichText = _richText,
    };

    /// <summary>The cached layout, redone when the text or a setting it depends on changed.</summary>
    public TextLayoutResult GetLayout()
    {
        var st = Settings(rectTransform.size);
        if (_layout != null && !_layoutDirty && ReferenceEquals(_layoutText, _text) && st.Equals(_layoutSettings)) return _layout;
        _layout = TextLayout.Layout(_text, st);
        _layoutSettings = st;
        _layoutText = _text;
        _layoutDirty = false;
        return _layout;
    }

    public override Texture2D? mainTexture => _atlas?.Texture;

    protected void MarkLayoutChanged()
    {
        _layoutDirty = true;
        SetVerticesDirty();
        SetLayoutDirty();
    }

    private void SetLayoutValue<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        MarkLayoutChanged();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!s_hooked)
        {
            s_hooked = true;
            GlyphAtlas.Changed += OnAtlasChanged;
            FrameHooks.OnLateFrame(CheckDigits);
            FrameHooks.OnLateFrame(CheckScales);
            FrameHooks.OnReset(s_live.Clear);
        }
        s_live.Add(this);
    }

    protected override void OnDisable()
    {
        s_live.Remove(this);
        base.OnDisable();
    }

    private static void OnAtlasChanged(GlyphAtlas.Atlas a)
    {
        foreach (var l in s_live) if (ReferenceEquals(l._atlas, a)) l.SetVerticesDirty();
    }

    // Another language may write other digits: every label lays its text out again (sizes change with the digits).
    private static void CheckDigits()
    {
        bool persian = TextDigits.Persian;
        if (persian == s_persianDigits) return;
        s_persianDigits = persian;
        foreach (var l in s_live) if (!l.IsDestroyed) l.MarkLayoutChanged();
    }

    // A label whose on-screen size moved to another glyph bucket (window resized, scaled by an animation) rebuilds its quads.
    private static void CheckScales()
    {
        foreach (var l in s_live)
        {
            if (l._atlas == null || l._layout == null || l.IsDestroyed) continue;
            if (GlyphAtlas.BucketFor(l._layout.FontSize * l.ScreenScale()) != l._atlas.Bucket || l._atlas.Version != l._atlasVersion)
                l.SetVerticesDirty();
        }
    }

    private float ScreenScale()
    {
        var m = rectTransform.localToWorldMatrix;
        return MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
    }

    protected override void OnPopulateMesh(UIMesh mesh)
    {
        var layout = GetLayout();
        var r = rectTransform.rect;
        float size = layout.FontSize;
        var atlas = GlyphAtlas.For(GlyphAtlas.BucketFor(size * ScreenScale()));
        var glyphs = layout.Glyphs;

        // Rasterise what is missing, one batch per face.
        Dictionary<FontFace, List<int>>? need = null;
        foreach (var g in glyphs)
        {
            if (g.Ink.width <= 0 || GlyphAtlas.TryGet(atlas, g.Face, g.Codepoint, out _)) continue; // spaces have nothing to draw
            need ??= new Dictionary<FontFace, List<int>>();
            if (!need.TryGetValue(g.Face, out var list)) need[g.Face] = list = new List<int>();
            list.Add(g.Codepoint);
        }
        if (need != null) foreach (var (face, cps) in need) GlyphAtlas.Ensure(atlas, face, cps);
        _atlas = atlas;
        _atlasVersion = atlas.Version;

        var origin = new Vector2(r.x, r.y);
        var baseColor = color;
        if (_outlineWidth > 0f && _outlineColor.a > 0f)
        {
            float d = _outlineWidth * size * 0.2f;
            var oc = _outlineColor.WithAlpha(_outlineColor.a * baseColor.a);
            for (int k = 0; k < 8; k++)
            {
                float ang = k * MathF.PI / 4f;
                var off = new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * d;
                foreach (var g in glyphs) if (g.Source < _maxVisible) AddGlyph(mesh, atlas, g, origin + off, size, oc);
            }
        }
        var colors = layout.Colors;
        foreach (var g in glyphs)
        {
            if (g.Source >= _maxVisible) continue;
            var c = g.ColorIndex >= 0 && g.ColorIndex < colors.Length
                ? colors[g.ColorIndex].WithAlpha(colors[g.ColorIndex].a * baseColor.a)
                : baseColor;
            AddGlyph(mesh, atlas, g, origin, size, c);
        }
    }

    private static void AddGlyph(UIMesh mesh, GlyphAtlas.Atlas atlas, in LaidGlyph g, Vector2 origin, float size, Color c)
    {
        if (g.Ink.width <= 0) return;
        var p = g.Position + origin;
        if (GlyphAtlas.TryGet(atlas, g.Face, g.Codepoint, out var e))
        {
            var rect = new Rect(p.X + e.Left * size, p.Y + (e.Top - e.Height) * size, e.Width * size, e.Height * size);
            mesh.AddRect(rect, c, new Vector2(e.U0, e.V0), new Vector2(e.U1, e.V1));
        }
        else if (atlas.Headless)
        {
            // Nothing rasterised (headless): the glyph's own box stands in.
            mesh.AddRect(new Rect(g.Ink.x + origin.X, g.Ink.y + origin.Y, g.Ink.width, g.Ink.height), c);
        }
    }
}
