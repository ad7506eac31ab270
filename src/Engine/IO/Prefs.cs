using System.Globalization;
using System.Text.Json;

namespace TulvoQuendrel.Engine;

/// <summary>
/// The preference store: integers, floats and strings by key, kept in "prefs.json" in the data folder and
/// written atomically on <see cref="Save"/> (and on quit).
/// </summary>
public static class Prefs
{
    private sealed class Entry
    {
        public string t = "s";
        public string v = "";
    }

    private static Dictionary<string, Entry> s_values = new(StringComparer.Ordinal);
    private static string? s_path;
    private static bool s_dirty;
    private static bool s_writesRefused;
    private static HashSet<string> s_reported = new(StringComparer.Ordinal);

    public static string? FilePath => s_path;

    /// <summary>
    /// Opens the store in a data folder, reading what a previous run saved. An entry of the wrong shape costs
    /// only that entry; a file that is no preference file at all is renamed aside before anything rewrites it.
    /// </summary>
    public static void Open(string dataDir)
    {
        s_path = Path.Combine(dataDir, "prefs.json");
        s_values = new Dictionary<string, Entry>(StringComparer.Ordinal);
        s_reported = new HashSet<string>(StringComparer.Ordinal);
        s_dirty = false;
        s_writesRefused = false;
        if (!File.Exists(s_path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(s_path), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file holds no object of entries");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (TryReadEntry(p.Value, out var e)) s_values[p.Name] = e;
                else
                {
                    s_reported.Add(p.Name);
                    Debug.LogWarning("[Prefs] Ignoring the preference '" + p.Name + "': its stored value has the wrong shape; its default is used.");
                }
            }
        }
        catch (Exception e)
        {
            SetUnreadableFileAside(e);
        }
    }

    private static bool TryReadEntry(JsonElement el, out Entry entry)
    {
        entry = null!;
        if (el.ValueKind != JsonValueKind.Object) return false;
        if (!el.TryGetProperty("t", out var t) || t.ValueKind != JsonValueKind.String) return false;
        if (!el.TryGetProperty("v", out var v) || v.ValueKind != JsonValueKind.String) return false;
        var type = t.GetString();
        if (type != "i" && type != "f" && type != "s") return false;
        entry = new Entry { t = type, v = v.GetString()! };
        return true;
    }

    private static void SetUnreadableFileAside(Exception why)
    {
        var path = s_path!;
        try
        {
            var target = path + ".unreadable-" + DateTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture);
            File.Move(path, target);
            Debug.LogError("[Prefs] Could not read preferences, starting empty; the file was kept as " + Path.GetFileName(target) + ": " + why.Message);
        }
        catch (Exception e)
        {
            // Not overwritten by this run either: it may still be read by a later one.
            s_writesRefused = true;
            Debug.LogError("[Prefs] Could not read preferences nor set the file aside; preferences are not saved this run: " + why.Message + " / " + e.Message);
        }
    }

    /// <summary>A stored value the caller cannot use gives its default, with one warning per key.</summary>
    private static T Unusable<T>(string key, T defaultValue)
    {
        if (s_reported.Add(key))
            Debug.LogWarning("[Prefs] The preference '" + key + "' does not hold a value of the asked type; its default is used.");
        return defaultValue;
    }

    /// <summary>Forgets everything in memory without touching the file (tests).</summary>
    public static void Close()
    {
        s_values = new Dictionary<string, Entry>(StringComparer.Ordinal);
        s_path = null;
        s_dirty = false;
        s_writesRefused = false;
        s_reported = new HashSet<string>(StringComparer.Ordinal);
    }

    public static bool HasKey(string key) => s_values.ContainsKey(key);

    public static int GetInt(string key, int defaultValue = 0)
    {
        if (!s_values.TryGetValue(key, out var e)) return defaultValue;
        if (e.t == "i" && int.TryParse(e.v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var r)) return r;
        return Unusable(key, defaultValue);
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        if (!s_values.TryGetValue(key, out var e)) return defaultValue;
        if (e.t == "f" && float.TryParse(e.v, NumberStyles.Float, CultureInfo.InvariantCulture, out var r)) return r;
        return Unusable(key, defaultValue);
    }

    public static string GetString(string key, string defaultValue = "")
    {
        if (!s_values.TryGetValue(key, out var e)) return defaultValue;
        return e.t == "s" ? e.v : Unusable(key, defaultValue);
    }

    public static void SetInt(string key, int value) => Set(key, "i", value.ToString(CultureInfo.InvariantCulture));

    public static void SetFloat(string key, float value) => Set(key, "f", value.ToString("R", CultureInfo.InvariantCulture));

    public static void SetString(string key, string? value) => Set(key, "s", value ?? "");

    private static void Set(string key, string type, string v)
    {
        if (key == null) throw new ArgumentNullException(nameof(key));
        s_values[key] = new Entry { t = type, v = v };
        s_dirty = true;
    }

    public static void DeleteKey(string key)
    {
        if (s_values.Remove(key)) s_dirty = true;
    }

    public static void DeleteAll()
    {
        if (s_values.Count > 0) s_dirty = true;
        s_values.Clear();
        s_dirty = true;
    }

    public static IReadOnlyCollection<string> Keys => s_values.Keys;

    /// <summary>Writes the store to disk if anything changed since the last save.</summary>
    public static void Save()
    {
        if (!s_dirty || s_path == null || s_writesRefused) return;
        try
        {
            var sorted = new SortedDictionary<string, Entry>(s_values, StringComparer.Ordinal);
            AtomicFile.WriteAllText(s_path, JsonSerializer.Serialize(sorted, Json.Indented));
            s_dirty = false;
            WriteTrouble.Succeeded(s_path, "[Prefs] The preferences are saved again.");
        }
        catch (Exception e)
        {
            // Still dirty: the next save tries again, quietly.
            WriteTrouble.Failed(s_path, "[Prefs] Could not save preferences: ", e);
        }
    }
}
