using System.Globalization;

namespace TulvoQuendrel.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>Log lines to the console and to "log.txt" in the data folder; format strings use numbered placeholders.</summary>
public static class Debug
{
    private static StreamWriter? s_file;
    private static readonly object s_lock = new();

    // File-only lines from before the log file opened (the window and sound libraries start first), kept for it.
    private static readonly List<string> s_early = new();
    private const int EarlyLinesKept = 200;

    /// <summary>Every line, for tests and the developer overlay.</summary>
    public static event Action<LogLevel, string>? LogMessageReceived;

    /// <summary>Lines below this level are not written to the console (the file gets everything).</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;
    public static bool ConsoleEnabled { get; set; } = true;

    public static void OpenFile(string dataDir)
    {
        lock (s_lock)
        {
            CloseFile();
            try
            {
                Directory.CreateDirectory(dataDir);
                var path = Path.Combine(dataDir, "log.txt");
                if (File.Exists(path)) File.Copy(path, Path.Combine(dataDir, "log.prev.txt"), true);
                s_file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
                foreach (var line in s_early) s_file.WriteLine(line);
                s_early.Clear();
            }
            catch (Exception e)
            {
                Console.Error.WriteLine("[Debug] Log file unavailable: " + e.Message);
            }
        }
    }

    private static void DropFile(Exception why)
    {
        var file = s_file;
        s_file = null;
        try { file?.Dispose(); }
        catch (Exception) { /* the buffered line could not be written either */ }
        try { Console.Error.WriteLine("[Debug] The log file could not be written; later lines go to the console only: " + why.Message); }
        catch (Exception) { /* no console either */ }
    }

    /// <summary>Opens the log on a stream of the caller's (tests stand in a full disk with it).</summary>
    internal static void OpenStream(Stream stream)
    {
        lock (s_lock)
        {
            CloseFile();
            s_file = new StreamWriter(stream) { AutoFlush = true };
        }
    }

    public static void CloseFile()
    {
        lock (s_lock)
        {
            try { s_file?.Dispose(); }
            catch (Exception) { /* a full disk: the last buffered bytes are lost, nothing else */ }
            s_file = null;
        }
    }

    public static void Log(string message) => Write(LogLevel.Info, message);
    public static void LogWarning(string message) => Write(LogLevel.Warning, message);
    public static void LogError(string message) => Write(LogLevel.Error, message);
    public static void LogException(Exception e) => Write(LogLevel.Error, e.ToString());

    public static void LogFormat(string format, params object?[] args) => Write(LogLevel.Info, Format(format, args));
    public static void LogWarningFormat(string format, params object?[] args) => Write(LogLevel.Warning, Format(format, args));
    public static void LogErrorFormat(string format, params object?[] args) => Write(LogLevel.Error, Format(format, args));

    private static string Format(string format, object?[] args)
    {
        try { return string.Format(CultureInfo.InvariantCulture, format, args); }
        catch (FormatException) { return format; }
    }

    /// <summary>
    /// A line for the log file alone, never the console: what native libraries say about themselves (a machine
    /// without a sound card makes the sound library list every device it tried) belongs with the game's log, not in
    /// the player's terminal.
    /// </summary>
    public static void LogToFileOnly(LogLevel level, string message) => Write(level, message, console: false);

    public static void Write(LogLevel level, string message) => Write(level, message, console: true);

    private static void Write(LogLevel level, string message, bool console)
    {
        string prefix = level switch { LogLevel.Warning => "W ", LogLevel.Error => "E ", _ => "I " };
        lock (s_lock)
        {
            if (console && ConsoleEnabled && level >= ConsoleLevel)
            {
                try
                {
                    if (level == LogLevel.Error) Console.Error.WriteLine(prefix + message);
                    else Console.WriteLine(prefix + message);
                }
                catch (IOException) { /* a closed or full console output is no reason to stop */ }
            }
            var stamped = DateTime.UtcNow.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + prefix + message;
            if (s_file == null && !console && s_early.Count < EarlyLinesKept) s_early.Add(stamped);
            if (s_file != null)
            {
                try { s_file.WriteLine(stamped); }
                catch (Exception e)
                {
                    // A full disk must not turn every log line into a crash: the file is dropped, said once.
                    DropFile(e);
                }
            }
        }
        LogMessageReceived?.Invoke(level, message);
    }
}
