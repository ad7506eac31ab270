namespace TulvoQuendrel.Engine;

/// <summary>
/// A font as labels use it: a named chain of faces (the first one gives the look and the line metrics, the
/// others fill in characters it lacks, such as Latin in a Persian face or pictographs), with the default
/// material and atlas that labels compare when their font changes.
/// Font names carry the variant markers ("BRL_LS", "BRL_MS", "BRL_NS") that the game reads back.
/// </summary>
public sealed class FontAsset : EngineObject
{
    private readonly FontFace[] _faces;
    private readonly Dictionary<int, (FontFace? face, int glyph)> _resolved = new();

    public FontAsset(string name, IReadOnlyList<FontFace> faces, float? ascent = null, float? descent = null, float? lineGap = null)
    {
        if (faces.Count == 0) throw new ArgumentException("A font needs at least one face", nameof(faces));
        Name = name;
        _faces = faces.ToArray();
        var p = _faces[0];
        float upm = p.UnitsPerEm;
        Ascent = ascent ?? p.Ascender / upm;
        Descent = descent ?? p.Descender / upm;
        LineGap = lineGap ?? p.LineGap / upm;
        CapHeight = p.CapHeight / upm;
        XHeight = p.XHeight / upm;
        atlasTexture = new FontAtlas(name + " Atlas");
        material = new FontMaterial(name + " Material", atlasTexture);
    }

    public string name { get => Name; set => Name = value; }
    public IReadOnlyList<FontFace> Faces => _faces;
    public FontFace PrimaryFace => _faces[0];

    /// <summary>Line metrics as fractions of the font size: ascent above the baseline, descent below (negative).</summary>
    public float Ascent { get; }
    public float Descent { get; }
    public float LineGap { get; }
    public float CapHeight { get; }
    public float XHeight { get; }
    /// <summary>Distance between baselines as a fraction of the size.</summary>
    public float LineHeight => Ascent - Descent + LineGap;

    public FontMaterial material { get; }
    public FontAtlas atlasTexture { get; }

    /// <summary>The face and glyph that draw a code point: the first face of the chain that has it; face null when none has.</summary>
    public (FontFace? face, int glyph) Resolve(int codepoint)
    {
        if (_resolved.TryGetValue(codepoint, out var r)) return r;
        r = (null, 0);
        foreach (var f in _faces)
        {
            int g = f.GlyphOf(codepoint);
            if (g != 0) { r = (f, g); break; }
        }
        _resolved[codepoint] = r;
        return r;
    }

    public bool HasCharacter(int codepoint) => Resolve(codepoint).face != null;

    /// <summary>Code points that no face of this font can draw (format characters that draw nothing are not counted).</summary>
    public List<int> MissingCharacters(string text)
    {
        var missing = new List<int>();
        for (int i = 0; i < text.Length; i++)
        {
            int cp = TextChars.ReadCodepoint(text, ref i);
            if (TextChars.IsInvisible(cp) || cp is '\n' or '\r' or '\t') continue;
            if (!HasCharacter(cp) && !missing.Contains(cp)) missing.Add(cp);
        }
        return missing;
    }
}

/// <summary>Stands for a font's glyph atlas; the backend owns the pixels.</summary>
public sealed class FontAtlas : EngineObject
{
    public FontAtlas(string name) { Name = name; }
    public string name => Name;
}

/// <summary>The material a label draws with; its main texture is the atlas of the font it was made for.</summary>
public sealed class FontMaterial : EngineObject
{
    public FontMaterial(string name, EngineObject? mainTexture) { Name = name; this.mainTexture = mainTexture; }
    public string name => Name;
    public EngineObject? mainTexture { get; set; }
}
