using System.Diagnostics;
using System.Text.Json;

namespace TulvoQuendrel.Engine;

/// <summary>
/// The shipped fonts, defined by <c>assets/fonts/fonts.json</c>: each font a name and a chain of TTF files.
/// Read once per process (per assets folder) on first use; faces shared by several fonts are read once.
/// </summary>
public static class Fonts
{
    private sealed class FileModel
    {
        public string? @default;
        public List<FontModel> fonts = new();
    }

    private sealed class FontModel
    {
        public string name = "";
        public List<string> faces = new();
        public float? ascent;
        public float? descent;
        public float? lineGap;
    }

    private static readonly object s_lock = new();
    private static string? s_root;
    private static List<FontAsset> s_fonts = new();
    private static Dictionary<string, FontAsset> s_byName = new(StringComparer.OrdinalIgnoreCase);
    private static FontAsset? s_default;

    /// <summary>How long the last load took (start-up budget check).</summary>
    public static double LoadMilliseconds { get; private set; }

    public static string FontsRoot => Path.Combine(Resources.AssetsRoot, "fonts");

    /// <summary>Every defined font, in file order.</summary>
    public static IReadOnlyList<FontAsset> All { get { EnsureLoaded(); return s_fonts; } }

    /// <summary>The font labels get when none is set.</summary>
    public static FontAsset? Default { get { EnsureLoaded(); return s_default; } }

    /// <summary>A font by name (letter case ignored); null when there is none.</summary>
    public static FontAsset? Get(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        EnsureLoaded();
        return s_byName.TryGetValue(name, out var f) ? f : null;
    }

    public static void EnsureLoaded()
    {
        var root = FontsRoot;
        if (s_root == root) return;
        lock (s_lock)
        {
            if (s_root == root) return;
            Load(root);
            s_root = root;
        }
    }

    private static void Load(string root)
    {
        var sw = Stopwatch.StartNew();
        var fonts = new List<FontAsset>();
        var byName = new Dictionary<string, FontAsset>(StringComparer.OrdinalIgnoreCase);
        FontAsset? def = null;
        var file = Path.Combine(root, "fonts.json");
        if (!File.Exists(file))
        {
            Debug.LogWarning("[Text] No font definitions at " + file);
        }
        else
        {
            FileModel? model = null;
            try { model = JsonSerializer.Deserialize<FileModel>(File.ReadAllText(file), Json.Options); }
            catch (Exception e) { Debug.LogError("[Text] Font definitions unreadable: " + e.Message); }
            var faces = new Dictionary<string, FontFace?>(StringComparer.Ordinal);
            foreach (var fm in model?.fonts ?? new List<FontModel>())
            {
                var chain = new List<FontFace>();
                foreach (var fileName in fm.faces)
                {
                    if (!faces.TryGetValue(fileName, out var face))
                    {
                        face = ReadFace(Path.Combine(root, fileName));
                        faces[fileName] = face;
                    }
                    if (face != null) chain.Add(face);
                }
                if (chain.Count == 0 || string.IsNullOrWhiteSpace(fm.name))
                {
                    Debug.LogError($"[Text] Font '{fm.name}' has no usable face");
                    continue;
                }
                var font = new FontAsset(fm.name, chain, fm.ascent, fm.descent, fm.lineGap);
                if (!byName.TryAdd(font.Name, font)) { Debug.LogError($"[Text] Font '{font.Name}' is defined twice"); continue; }
                fonts.Add(font);
                Warm(font, LikelyCharacters);
            }
            if (model?.@default is { } d) byName.TryGetValue(d, out def);
        }
        s_fonts = fonts;
        s_byName = byName;
        s_default = def ?? (fonts.Count > 0 ? fonts[0] : null);
        LoadMilliseconds = sw.Elapsed.TotalMilliseconds;
    }

    private static FontFace? ReadFace(string path)
    {
        try { return FontFace.Load(path); }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Debug.LogError($"[Text] Font file {Path.GetFileName(path)} could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Marks the characters of texts as expected, so the window backend rasterises them up front.</summary>
    public static void Prewarm(IEnumerable<string> texts)
    {
        EnsureLoaded();
        var seen = new HashSet<int>();
        foreach (var t in texts)
        {
            if (string.IsNullOrEmpty(t)) continue;
            for (int i = 0; i < t.Length; i++)
            {
                int cp = TextChars.ReadCodepoint(t, ref i);
                if (cp >= 0x20) seen.Add(cp);
            }
        }
        foreach (var f in s_fonts) Warm(f, seen);
    }

    private static void Warm(FontAsset font, IEnumerable<int> cps)
    {
        foreach (var cp in cps)
        {
            var (face, _) = font.Resolve(cp);
            face?.AddWarm(cp);
        }
    }

    /// <summary>Latin-1, general punctuation, the Persian and Arabic letters with their presentation forms and digits.</summary>
    private static IEnumerable<int> LikelyCharacters
    {
        get
        {
            for (int c = 0x20; c < 0x7F; c++) yield return c;
            for (int c = 0xA0; c <= 0xFF; c++) yield return c;
            foreach (var c in new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2030, 0x20AC, 0x2212 }) yield return c;
            for (int c = 0x060C; c <= 0x0655; c++) yield return c;
            for (int c = 0x0660; c <= 0x066D; c++) yield return c;
            foreach (var c in new[] { 0x0670, 0x0671, 0x067E, 0x0686, 0x0698, 0x06A9, 0x06AF, 0x06C0, 0x06CC }) yield return c;
            for (int c = 0x06F0; c <= 0x06F9; c++) yield return c;
            foreach (var c in new[] { 0xFB50, 0xFB51, 0xFBA4, 0xFBA5, 0xFBE8, 0xFBE9 }) yield return c;
            for (int c = 0xFB56; c <= 0xFB59; c++) yield return c;
            for (int c = 0xFB7A; c <= 0xFB7D; c++) yield return c;
            for (int c = 0xFB8A; c <= 0xFB95; c++) yield return c;
            for (int c = 0xFBFC; c <= 0xFBFF; c++) yield return c;
            for (int c = 0xFE80; c <= 0xFEFC; c++) yield return c;
        }
    }
}
