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

    public static string? FilePath => s_path;

    /// <summary>Opens the store in a data folder, reading what a previous run saved.</summary>
    public static void Open(string dataDir)
    {
        s_path = Path.Combine(dataDir, "prefs.json");
        s_values = new Dictionary<string, Entry>(StringComparer.Ordinal);
        s_dirty = false;
        if (!File.Exists(s_path)) return;
        try
        {
            var loaded = JsonSerializer.Deserialize<Dictionary<string, Entry>>(File.ReadAllText(s_path), Json.Options);
            if (loaded != null)
                foreach (var (k, e) in loaded)
                    if (e != null) s_values[k] = e;
        }
        catch (Exception e)
        {
            Debug.LogError("[Prefs] Could not read preferences, starting empty: " + e.Message);
        }
    }

    /// <summary>Forgets everything in memory without touching the file (tests).</summary>
    public static void Close()
    {
        s_values = new Dictionary<string, Entry>(StringComparer.Ordinal);
        s_path = null;
        s_dirty = false;
    }

    public static bool HasKey(string key) => s_values.ContainsKey(key);

    public static int GetInt(string key, int defaultValue = 0)
    {
        if (!s_values.TryGetValue(key, out var e) || e.t != "i") return defaultValue;
        return int.TryParse(e.v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var r) ? r : defaultValue;
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        if (!s_values.TryGetValue(key, out var e) || e.t != "f") return defaultValue;
        return float.TryParse(e.v, NumberStyles.Float, CultureInfo.InvariantCulture, out var r) ? r : defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        if (!s_values.TryGetValue(key, out var e) || e.t != "s") return defaultValue;
        return e.v;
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
        if (!s_dirty || s_path == null) return;
        try
        {
            var sorted = new SortedDictionary<string, Entry>(s_values, StringComparer.Ordinal);
            AtomicFile.WriteAllText(s_path, JsonSerializer.Serialize(sorted, Json.Indented));
            s_dirty = false;
        }
        catch (Exception e)
        {
            Debug.LogError("[Prefs] Could not save preferences: " + e.Message);
        }
    }
}
