/*
 * Collects log lines by subscribing to Debug.LogMessageReceived in the constructor and
 * unsubscribing in Dispose, so an instance left undisposed goes on collecting. The handler and the
 * readers share one list under its own lock.
 */
using System.Collections;

namespace TulvoQuendrel.Game.Tests;

/// <summary>Every engine log line written while it is alive, with its level.</summary>
internal sealed class LogCapture : IEnumerable<(LogLevel Level, string Text)>, IDisposable
{
    private readonly List<(LogLevel Level, string Text)> _lines = new();

    public LogCapture() => Debug.LogMessageReceived += OnLog;

    private void OnLog(LogLevel level, string text)
    {
        lock (_lines) _lines.Add((level, text));
    }

    public List<string> Warnings => Of(LogLevel.Warning);
    public List<string> Errors => Of(LogLevel.Error);

    public List<string> Of(LogLevel level)
    {
        lock (_lines) return _lines.Where(l => l.Level == level).Select(l => l.Text).ToList();
    }

    public IEnumerator<(LogLevel Level, string Text)> GetEnumerator()
    {
        // The loop walks a copy, so lines logged meanwhile neither break it nor show up in it.
        lock (_lines) return _lines.ToList().GetEnumerator();
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public void Dispose() => Debug.LogMessageReceived -= OnLog;
}
