using System.Globalization;
using System.Text;
using System.Text.Json;

namespace TulvoQuendrel.Platform;

/// <summary>
/// The desktop build's analytics service: every event becomes one JSON line appended to a file in the data
/// folder ({"time": UTC, "event": name, "parameters": {...}}), so a run's funnel can be read back and tested.
/// Always available once started.
/// </summary>
public sealed class LocalAnalyticsLog : IAnalyticsService
{
    public const string DefaultFileName = "analytics_events.jsonl";

    private static readonly UTF8Encoding Utf8NoBom = new(false);

    private readonly bool _debugLogs;

    public LocalAnalyticsLog(string filePath, bool debugLogs = false)
    {
        FilePath = filePath;
        _debugLogs = debugLogs;
    }

    /// <summary>The log in the current data folder.</summary>
    public static string DefaultPath => Path.Combine(Application.persistentDataPath, DefaultFileName);

    public string FilePath { get; }
    public string Name => "LocalAnalyticsLog";
    public bool IsAvailable { get; private set; }
    public bool InitializationFinished { get; private set; }

    public void Initialize()
    {
        if (IsAvailable) return;
        var dir = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        IsAvailable = true;
        InitializationFinished = true;
    }

    public void Tick(float realtimeSinceStartup) { }

    public void OnFocusChanged(bool hasFocus) { }

    public void LogEvent(string eventName, IReadOnlyDictionary<string, object>? parameters, Action? onLoggedToSdk)
    {
        if (string.IsNullOrWhiteSpace(eventName))
        {
            Debug.LogWarning("[LocalAnalyticsLog] LogEvent called with null or empty event name.");
            return;
        }
        File.AppendAllText(FilePath, FormatLine(WallClock.UtcNow, eventName, parameters) + "\n", Utf8NoBom);
        if (_debugLogs) Debug.Log("[LocalAnalyticsLog] Logged '" + eventName + "'.");
        onLoggedToSdk?.Invoke();
    }

    /// <summary>One event as one line of JSON: numbers and flags keep their kind, everything else is invariant text.</summary>
    public static string FormatLine(DateTime utc, string eventName, IReadOnlyDictionary<string, object>? parameters)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            w.WriteString("event", eventName);
            w.WriteStartObject("parameters");
            if (parameters != null)
                foreach (var (key, value) in parameters)
                {
                    w.WritePropertyName(key);
                    WriteValue(w, value);
                }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case float f when float.IsFinite(f): w.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): w.WriteNumberValue(d); break;
            case decimal m: w.WriteNumberValue(m); break;
            case Enum e: w.WriteStringValue(e.ToString()); break;
            case IFormattable f: w.WriteStringValue(f.ToString(null, CultureInfo.InvariantCulture)); break;
            default: w.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    }
}
