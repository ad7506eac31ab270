using System.Globalization;

namespace TulvoQuendrel.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>Log lines to the console and to "log.txt" in the data folder; format strings use numbered placeholders.</summary>
public static class Debug
{
    private static StreamWriter? s_file;
    private static readonly object s_lock = new();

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
            }
            catch (Exception e)
            {
                Console.Error.WriteLine("[Debug] Log file unavailable: " + e.Message);
            }
        }
    }

    public static void CloseFile()
    {
        lock (s_lock)
        {
            s_file?.Dispose();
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

    public static void Write(LogLevel level, string message)
    {
        string prefix = level switch { LogLevel.Warning => "W ", LogLevel.Error => "E ", _ => "I " };
        lock (s_lock)
        {
            if (ConsoleEnabled && level >= ConsoleLevel)
            {
                if (level == LogLevel.Error) Console.Error.WriteLine(prefix + message);
                else Console.WriteLine(prefix + message);
            }
            s_file?.WriteLine(DateTime.UtcNow.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + prefix + message);
        }
        LogMessageReceived?.Invoke(level, message);
    }
}
