namespace TulvoQuendrel.Engine;

/// <summary>Writes a file so that a crash leaves either the old or the new content: temporary file, flush, rename.</summary>
public static class AtomicFile
{
    /// <summary>Called after the temporary file is flushed and before it replaces the target (crash tests).</summary>
    public static Action<string>? BeforeReplace { get; set; }

    /// <summary>Called once the temporary file has replaced the target (crash tests).</summary>
    public static Action<string>? AfterReplace { get; set; }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    public static void WriteAllBytes(string path, byte[] bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var tmp = path + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes, 0, bytes.Length);
            fs.Flush(flushToDisk: true);
        }
        BeforeReplace?.Invoke(path);
        File.Move(tmp, path, overwrite: true);
        AfterReplace?.Invoke(path);
    }
}
