namespace TulvoQuendrel.Engine;

/// <summary>
/// One run per data folder. Two copies of the game writing one save and one store ledger each keep their own
/// picture of it in memory, and the one that writes last wins: a purchase made in the other is lost. The run takes
/// an exclusive operating-system lock on "instance.lock" in the folder and holds it until the process ends; the
/// operating system lets go of it when the process dies, however it dies, so a kill never leaves a stale lock. The
/// file itself stays (deleting it would let a third run lock a new file while the second still holds the old one).
/// </summary>
public static class DataFolderLock
{
    public const string FileName = "instance.lock";

    // Held for the whole run: a stream that is collected or closed lets go of the lock.
    private static FileStream? s_held;
    private static string? s_heldFolder;

    /// <summary>The folder whose lock this process holds, or null.</summary>
    public static string? HeldFolder => s_heldFolder;

    /// <summary>
    /// Takes the lock of an existing folder. Null when this process holds it now, else one line saying why not;
    /// <paramref name="inUse"/> tells that another process holds it (as against a folder the lock cannot be made in).
    /// </summary>
    public static string? TryTake(string folder, out bool inUse)
    {
        inUse = false;
        var full = Path.GetFullPath(folder);
        if (s_held != null)
        {
            if (string.Equals(s_heldFolder, full, StringComparison.Ordinal)) return null;
            return $"cannot use the data folder '{full}': this run already uses '{s_heldFolder}'";
        }
        try
        {
            // FileShare.None is an exclusive whole-file lock (flock on Linux, a sharing lock on Windows).
            s_held = new FileStream(Path.Combine(full, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            s_heldFolder = full;
            return null;
        }
        catch (IOException e) when (HeldByAnother(e))
        {
            inUse = true;
            return $"another copy of the game is using the data folder '{full}'; close it first, or give this one its own folder with --data-dir DIR";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"cannot use the data folder '{full}': {e.Message}";
        }
    }

    // The lock's own refusal: EWOULDBLOCK from flock (11 on Linux, 35 on the BSDs), a sharing or lock violation on Windows.
    private static bool HeldByAnother(IOException e)
    {
        if (OperatingSystem.IsWindows()) return e.HResult is unchecked((int)0x80070020) or unchecked((int)0x80070021);
        return e.HResult == (OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 35 : 11);
    }

    /// <summary>Lets go of the lock (tests; a run keeps it until its process ends).</summary>
    internal static void Release()
    {
        s_held?.Dispose();
        s_held = null;
        s_heldFolder = null;
    }
}
