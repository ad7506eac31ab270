namespace TulvoQuendrel;

/// <summary>
/// File layer of the save: a write goes through "P.tmp" (flushed to disk), the previous primary is copied to
/// "P.bak", and the temporary file replaces the primary in one atomic move. A crash at any point leaves the
/// old primary, or the new one, readable; the temporary file is never read.
/// </summary>
public static class SaveFileUtility
{
    public const string TempSuffix = ".tmp";
    public const string BackupSuffix = ".bak";

    private const int ReadAttempts = 3;

    /// <summary>Pause between read attempts of a file that threw (a sharing lock, a slow device).</summary>
    internal static int ReadRetryDelayMs = 40;

    /// <summary>Reads a whole file; replaced by tests to make a read fail.</summary>
    internal static Func<string, string> ReadAllText = File.ReadAllText;

    /// <summary>Renames a file; replaced by tests to make the rename fail.</summary>
    internal static Action<string, string> MoveFile = (from, to) => File.Move(from, to);

    /// <summary>Called with the step name ("tmp", "bak") after each step of a write and before the move (crash tests).</summary>
    internal static Action<string>? AfterWriteStep;

    public static void WriteToFile(string path, string content)
    {
        var tmp = path + TempSuffix;
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        WriteDurable(tmp, System.Text.Encoding.UTF8.GetBytes(content));
        AfterWriteStep?.Invoke("tmp");
        if (File.Exists(path)) WriteDurable(path + BackupSuffix, File.ReadAllBytes(path));
        AfterWriteStep?.Invoke("bak");
        File.Move(tmp, path, overwrite: true);
    }

    private static void WriteDurable(string path, byte[] bytes)
    {
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        fs.Write(bytes, 0, bytes.Length);
        fs.Flush(flushToDisk: true);
    }

    /// <summary>The primary's text when it has any, else the backup copy's, else null.</summary>
    public static string? ReadFromFile(string path) => ReadIfNotEmpty(path) ?? ReadBackupFromFile(path);

    public static string? ReadBackupFromFile(string path) => ReadIfNotEmpty(path + BackupSuffix);

    private static string? ReadIfNotEmpty(string path)
    {
        if (!HasContent(path)) return null;
        var text = ReadWithRetry(path);
        return text.Length > 0 ? text : null;
    }

    /// <summary>Removes an unreadable primary and any temporary file; the backup copy stays.</summary>
    public static void DeleteBrokenPrimary(string path)
    {
        DeleteIfPresent(path);
        DeleteIfPresent(path + TempSuffix);
    }

    public static void DeleteFile(string path)
    {
        DeleteIfPresent(path);
        DeleteIfPresent(path + BackupSuffix);
        DeleteIfPresent(path + TempSuffix);
    }

    public static bool FileExists(string path) => File.Exists(path);

    public static string GetDefaultSavePath(string fileName) => Path.Combine(Application.persistentDataPath, fileName);

    /// <summary>Whether the file exists with at least one byte (it may still fail to read).</summary>
    internal static bool HasContent(string path)
    {
        try { return File.Exists(path) && new FileInfo(path).Length > 0; }
        catch (IOException) { return File.Exists(path); }
        catch (UnauthorizedAccessException) { return File.Exists(path); }
    }

    private static void DeleteIfPresent(string path)
    {
        if (File.Exists(path)) File.Delete(path);
    }

    private static string ReadWithRetry(string path)
    {
        for (int attempt = 1; ; attempt++)
        {
            try { return ReadAllText(path); }
            catch (Exception e) when (attempt < ReadAttempts && e is IOException or UnauthorizedAccessException)
            {
                Thread.Sleep(ReadRetryDelayMs);
            }
        }
    }
}
