/*
 * Loads the font definitions on demand and answers lookups by name, in file order or for the
 * default. The accessors that return fonts first go through EnsureLoaded, which compares the
 * current assets folder with the one last loaded and runs Load when they differ. Load turns the
 * JSON models into FontAsset objects, reading face files through ReadFace, and then replaces the
 * shared static fields. Missing or unreadable files are logged and leave fewer fonts, possibly
 * none, so callers must handle a null font.
 */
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
    /// <summary>
    /// Folder the current fonts came from; null until a load has finished, so the first access
    /// always loads.
    /// </summary>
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
            // Checked again because another thread may have finished the load while this one
            // waited for the lock.
            if (s_root == root) return;
            Load(root);
            // Set only after Load returns: if it throws, the old value stays and the next access
            // tries again. A missing fonts.json does not throw, so that empty result is kept until
            // the folder changes.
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
            // Keeps null for a file that failed, so a face named by three fonts is tried and
            // logged once.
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
                    // An unreadable face is skipped and the rest keep their order: of three faces
                    // with the second broken, the chain holds the first and third.
                    if (face != null) chain.Add(face);
                }
                if (chain.Count == 0 || string.IsNullOrWhiteSpace(fm.name))
                {
                    Debug.LogError($"[Text] Font '{fm.name}' has no usable face");
                    continue;
                }
                var font = new FontAsset(fm.name, chain, fm.ascent, fm.descent, fm.lineGap);
                // Names differing only in case collide, and the first definition wins. Adding to
                // the list only afterwards keeps list and dictionary holding the same fonts.
                if (!byName.TryAdd(font.Name, font)) { Debug.LogError($"[Text] Font '{font.Name}' is defined twice"); continue; }
                fonts.Add(font);
            }
            if (model?.@default is { } d) byName.TryGetValue(d, out def);
        }
        s_fonts = fonts;
        s_byName = byName;
        // An absent or unknown default name leaves def null, so the first loaded font steps in.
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
}
