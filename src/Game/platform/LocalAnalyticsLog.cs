using System.Globalization;
using System.Text;
using System.Text.Json;

namespace TulvoQuendrel.Platform;

/// <summary>
/// The desktop stand-ins' shared sink: every call the game makes into an outside analytics library or the native
/// side becomes one JSON line appended to "analytics_events.jsonl" in the data folder, so a run can be read back
/// and tested: {"time": UTC, "service": "firebase" | "native" | ..., "call": what was called, then the call's own
/// fields, "event" and "parameters" where it carries an event}. Keys, ids and tokens are never written here.
/// </summary>
public static class LocalAnalyticsLog
{
    public const string DefaultFileName = "analytics_events.jsonl";

    private static readonly UTF8Encoding Utf8NoBom = new(false);
    // A crash report may come from another thread while the main thread writes.
    private static readonly object s_writeLock = new();

    /// <summary>The log in the current data folder.</summary>
    public static string DefaultPath => Path.Combine(Application.persistentDataPath, DefaultFileName);

    /// <summary>
    /// Appends one line. A file that cannot be written (a full disk, a read-only file) loses the line: the libraries
    /// this stands for keep working without a disk, so the call goes on, said once per kind of failure.
    /// </summary>
    public static void Append(string service, string call, IEnumerable<KeyValuePair<string, object?>>? fields = null,
        string? eventName = null, IEnumerable<KeyValuePair<string, object?>>? parameters = null)
    {
        var path = DefaultPath;
        var line = FormatLine(WallClock.UtcNow, service, call, fields, eventName, parameters) + "\n";
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            lock (s_writeLock) File.AppendAllText(path, line, Utf8NoBom);
            WriteTrouble.Succeeded(path, "[LocalAnalyticsLog] " + DefaultFileName + " is written again.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WriteTrouble.Failed(path, "[LocalAnalyticsLog] A line could not be added to " + DefaultFileName + ": ", e, progress: false);
        }
    }

    /// <summary>One call as one line of JSON: numbers and flags keep their kind, everything else is invariant text.</summary>
    public static string FormatLine(DateTime utc, string service, string call, IEnumerable<KeyValuePair<string, object?>>? fields = null,
        string? eventName = null, IEnumerable<KeyValuePair<string, object?>>? parameters = null)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            w.WriteString("service", service);
            w.WriteString("call", call);
            if (fields != null)
                foreach (var (key, value) in fields)
                {
                    w.WritePropertyName(key);
                    WriteValue(w, value);
                }
            if (eventName != null)
            {
                w.WriteString("event", eventName);
                w.WriteStartObject("parameters");
                if (parameters != null)
                    foreach (var (key, value) in parameters)
                    {
                        w.WritePropertyName(key);
                        WriteValue(w, value);
                    }
                w.WriteEndObject();
            }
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
