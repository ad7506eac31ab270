using System.Globalization;

namespace TulvoQuendrel;

/// <summary>
/// File layer of the save. A write goes to "P.tmp" (flushed to disk), then the current primary is renamed to
/// "P.bak" (only when it reads back, so a good backup is never replaced by a bad file), then the temporary file
/// is renamed to the primary. Every step is a whole-file rename, so at any instant of a write one complete,
/// readable copy is on disk. Files that cannot be read are renamed aside ("P.unreadable-&lt;utc ticks&gt;"),
/// never deleted, so a later run with the right settings can still take them.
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

    /// <summary>Renames a file, replacing the target; replaced by tests to make the rename fail.</summary>
    internal static Action<string, string> MoveFile = (from, to) => File.Move(from, to, overwrite: true);

    /// <summary>
    /// Called after each file operation of a write with its name: "tmp" (written and flushed), "bak" (primary
    /// renamed to the backup), "aside" (an unreadable primary renamed aside), "primary" (temporary file renamed
    /// to the primary). Tests throw from here to stand for a kill at that point.
    /// </summary>
    internal static Action<string>? AfterFileOperation;

    /// <summary>The safe write; <paramref name="isReadable"/> tells whether the current primary's text reads back.</summary>
    public static void WriteToFile(string path, string content, Func<string, bool>? isReadable = null)
    {
        var tmp = path + TempSuffix;
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        WriteDurable(tmp, System.Text.Encoding.UTF8.GetBytes(content));
        AfterFileOperation?.Invoke("tmp");
        if (File.Exists(path))
        {
            if (PrimaryReadsBack(path, isReadable))
            {
                MoveFile(path, path + BackupSuffix);
                AfterFileOperation?.Invoke("bak");
            }
            else
            {
                // Neither copied over a good backup nor overwritten: a bad primary is kept for whoever can read it.
                SetAside(path, "unreadable");
                AfterFileOperation?.Invoke("aside");
            }
        }
        MoveFile(tmp, path);
        AfterFileOperation?.Invoke("primary");
    }

    private static bool PrimaryReadsBack(string path, Func<string, bool>? isReadable)
    {
        string text;
        try { text = ReadWithRetry(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
        if (text.Length == 0) return false;
        return isReadable == null || isReadable(text);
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

    /// <summary>The whole text of a file, with retries; "" for an empty one. Throws when it cannot be read.</summary>
    internal static string ReadText(string path) => ReadWithRetry(path);

    private static string? ReadIfNotEmpty(string path)
    {
        if (!HasContent(path)) return null;
        var text = ReadWithRetry(path);
        return text.Length > 0 ? text : null;
    }

    /// <summary>Renames a file to "&lt;file&gt;.&lt;reason&gt;-&lt;utc ticks&gt;" (never over another); returns the new path.</summary>
    public static string SetAside(string file, string reason)
    {
        var stamp = DateTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture);
        string target;
        int n = 0;
        do
        {
            target = file + "." + reason + "-" + stamp + (n == 0 ? "" : "-" + n.ToString(CultureInfo.InvariantCulture));
            n++;
        } while (File.Exists(target));
        MoveFile(file, target);
        return target;
    }

    /// <summary>
    /// Files set aside next to a primary (its own and its backup's), newest save first: by the time the file was
    /// last written (a rename keeps it), then by the stamp in the name, a primary's before a backup's.
    /// </summary>
    public static string[] SetAsideFiles(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (string.IsNullOrEmpty(dir) || !Directory.Exists(dir)) return Array.Empty<string>();
        var name = Path.GetFileName(path);
        var found = new List<(DateTime written, long stamp, bool backup, string file)>();
        foreach (var f in Directory.GetFiles(dir, name + ".*"))
        {
            var rest = Path.GetFileName(f)[(name.Length + 1)..];
            bool backup = rest.StartsWith("bak.", StringComparison.Ordinal);
            if (backup) rest = rest[4..];
            int dash = rest.IndexOf('-');
            if (dash <= 0) continue;
            var reason = rest[..dash];
            if (reason != "unreadable" && reason != "newer") continue;
            var stampText = rest[(dash + 1)..];
            int second = stampText.IndexOf('-');
            if (second >= 0) stampText = stampText[..second];
            if (!long.TryParse(stampText, NumberStyles.None, CultureInfo.InvariantCulture, out var stamp)) continue;
            DateTime written;
            try { written = File.GetLastWriteTimeUtc(f); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { written = DateTime.MinValue; }
            found.Add((written, stamp, backup, f));
        }
        return found.OrderByDescending(x => x.written).ThenByDescending(x => x.stamp).ThenBy(x => x.backup)
            .ThenByDescending(x => x.file, StringComparer.Ordinal).Select(x => x.file).ToArray();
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
