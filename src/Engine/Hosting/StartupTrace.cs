using System.Diagnostics;
using System.Globalization;

namespace TulvoQuendrel.Engine;

/// <summary>
/// Start-up stage lines with the milliseconds since the process started ("[Startup] 312 ms first frame drawn"),
/// each stage once per process. Marks taken before the log file is open wait and are written when it opens.
/// </summary>
public static class StartupTrace
{
    private static readonly object s_lock = new();
    private static readonly HashSet<string> s_seen = new(StringComparer.Ordinal);
    private static readonly List<string> s_pending = new();
    private static readonly Dictionary<string, double> s_marks = new(StringComparer.Ordinal);
    private static DateTime s_processStartUtc;
    private static Stopwatch? s_clock;
    private static double s_clockOffsetMs;
    private static bool s_logReady;

    public const string Prefix = "[Startup] ";

    /// <summary>Between a line's stage and the compilation figures after it.</summary>
    public const string JitSuffix = " · jit ";

    /// <summary>The stage a trace line names (the text between its milliseconds and its compilation figures).</summary>
    public static string StageOf(string line)
    {
        int at = line.IndexOf(Prefix, StringComparison.Ordinal);
        if (at < 0) return "";
        var rest = line[(at + Prefix.Length)..];
        int ms = rest.IndexOf(" ms ", StringComparison.Ordinal);
        if (ms >= 0) rest = rest[(ms + 4)..];
        int jit = rest.IndexOf(JitSuffix, StringComparison.Ordinal);
        return jit >= 0 ? rest[..jit] : rest;
    }

    /// <summary>Only a real program start traces (the program turns it on first thing); test hosts stay quiet.</summary>
    public static bool Enabled { get; set; }

    /// <summary>Milliseconds since the operating system started this process.</summary>
    public static double SinceProcessStartMs
    {
        get
        {
            lock (s_lock) return Now();
        }
    }

    private static double Now()
    {
        if (s_clock == null)
        {
            // The start time is read once; later marks run on the monotonic clock from there.
            try { s_processStartUtc = Process.GetCurrentProcess().StartTime.ToUniversalTime(); }
            catch (Exception) { s_processStartUtc = DateTime.UtcNow; }
            s_clockOffsetMs = Math.Max(0, (DateTime.UtcNow - s_processStartUtc).TotalMilliseconds);
            s_clock = Stopwatch.StartNew();
        }
        return s_clockOffsetMs + s_clock.Elapsed.TotalMilliseconds;
    }

    /// <summary>Records a stage the first time it is reached in this process; later calls do nothing.</summary>
    public static void Mark(string stage)
    {
        if (!Enabled) return;
        string? line = null;
        lock (s_lock)
        {
            if (!s_seen.Add(stage)) return;
            double ms = Now();
            s_marks[stage] = ms;
            // What the JIT has cost so far, on every thread: start-up time is mostly compilation.
            var text = Prefix + ms.ToString("0", CultureInfo.InvariantCulture) + " ms " + stage + JitSuffix
                + System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture)
                + " ms, " + System.Runtime.JitInfo.GetCompiledMethodCount().ToString(CultureInfo.InvariantCulture) + " methods";
            if (s_logReady) line = text;
            else s_pending.Add(text);
        }
        if (line != null) Debug.Log(line);
    }

    /// <summary>The time a stage was reached, or null before it.</summary>
    public static double? At(string stage)
    {
        lock (s_lock) return s_marks.TryGetValue(stage, out var ms) ? ms : null;
    }

    private static readonly List<string> s_afterFrame = new();
    private static bool s_firstFrameDone;

    /// <summary>Marks a stage once the frame being built now has been drawn (what it shows is then on screen).</summary>
    public static void MarkWhenDrawn(string stage)
    {
        if (!Enabled) return;
        lock (s_lock)
        {
            if (s_seen.Contains(stage) || s_afterFrame.Contains(stage)) return;
            s_afterFrame.Add(stage);
        }
    }

    /// <summary>The host drew a frame.</summary>
    internal static void FrameDrawn()
    {
        if (!Enabled || s_firstFrameDone && s_afterFrame.Count == 0) return;
        s_firstFrameDone = true;
        Mark("first frame drawn");
        string[] due;
        lock (s_lock)
        {
            due = s_afterFrame.ToArray();
            s_afterFrame.Clear();
        }
        foreach (var stage in due) Mark(stage);
    }

    /// <summary>The log is open: the waiting marks are written now, later ones at once.</summary>
    internal static void LogOpened()
    {
        string[] waiting;
        lock (s_lock)
        {
            s_logReady = true;
            waiting = s_pending.ToArray();
            s_pending.Clear();
        }
        foreach (var l in waiting) Debug.Log(l);
    }
}
