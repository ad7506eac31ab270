namespace TulvoQuendrel.Engine;

/// <summary>
/// Failed writes of the player's own files (the save, the preferences). A full disk or read-only files fail every
/// write the same way, and writes are retried at every later flush: each kind of failure of each file is logged in
/// one line (the reason, never the stack) the first time, the retries stay quiet, and the first failure of the run
/// is announced once so the game can tell the player.
/// </summary>
public static class WriteTrouble
{
    private static readonly HashSet<(string File, string Kind)> s_reported = new();
    private static bool s_announced;

    /// <summary>Raised once a run, at the first failed write of any of the player's files.</summary>
    public static event Action? FirstFailure;

    /// <summary>Whether a write of the player's progress has failed in this run.</summary>
    public static bool FailedThisRun => s_announced;

    static WriteTrouble() => FrameHooks.OnReset(Reset);

    /// <summary>
    /// A write of <paramref name="file"/> failed: logs <paramref name="line"/> and the reason in one line the first
    /// time this kind of failure is seen for the file, and announces the run's first failure of a file the player's
    /// progress lives in (<paramref name="progress"/>; a record kept beside the game, such as the stand-ins', is only logged).
    /// </summary>
    public static void Failed(string file, string line, Exception e, bool progress = true)
    {
        if (s_reported.Add((file, e.GetType().FullName + "/" + e.HResult.ToString(System.Globalization.CultureInfo.InvariantCulture))))
            Debug.Write(progress ? LogLevel.Error : LogLevel.Warning, line + Reason(e));
        if (!progress || s_announced) return;
        s_announced = true;
        FirstFailure?.Invoke();
    }

    /// <summary>A write of <paramref name="file"/> went through: after failures, says so once, and a later failure is told again.</summary>
    public static void Succeeded(string file, string line)
    {
        if (s_reported.RemoveWhere(r => r.File == file) > 0) Debug.Log(line);
    }

    /// <summary>The reason in one line: the message of a file-system failure, with its kind for anything else.</summary>
    public static string Reason(Exception e)
    {
        var text = e is IOException or UnauthorizedAccessException ? e.Message : e.GetType().Name + ": " + e.Message;
        return string.Join(' ', text.Split((char[])['\n', '\r'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }

    private static void Reset()
    {
        s_reported.Clear();
        s_announced = false;
        FirstFailure = null;
    }
}
