namespace TulvoQuendrel.Game.Tests;

/// <summary>
/// Stands for the process being killed at every step of the writes an action makes. After each file operation of
/// the save's safe write (temporary file flushed, primary to backup, temporary to primary) and of the atomic writes
/// of the preferences (temporary file flushed, renamed), the data folder is copied aside exactly as it is on disk at
/// that instant; the first copy is taken before the action. Each copy is then booted as the next start would find it.
/// </summary>
internal sealed class KillPoints : IDisposable
{
    private readonly string _dataDir;
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tq-kill-" + Guid.NewGuid().ToString("N"));
    private readonly List<(string Step, string Folder)> _points = new();

    private KillPoints(string dataDir)
    {
        _dataDir = dataDir;
        Directory.CreateDirectory(_root);
    }

    /// <summary>Each kill point: what had just happened on disk, and the copy of the folder at that instant.</summary>
    public IReadOnlyList<(string Step, string Folder)> Points => _points;

    /// <summary>Runs the action with the write steps watched; the world goes on as if nothing had happened.</summary>
    public static KillPoints During(string dataDir, Action action)
    {
        var points = new KillPoints(dataDir);
        var saveSteps = SaveFileUtility.AfterFileOperation;
        var beforeReplace = AtomicFile.BeforeReplace;
        var afterReplace = AtomicFile.AfterReplace;
        points.Take("before");
        SaveFileUtility.AfterFileOperation = s => { saveSteps?.Invoke(s); points.Take("save " + s); };
        AtomicFile.BeforeReplace = p => { beforeReplace?.Invoke(p); points.Take(Path.GetFileName(p) + " written"); };
        AtomicFile.AfterReplace = p => { afterReplace?.Invoke(p); points.Take(Path.GetFileName(p) + " replaced"); };
        try { action(); }
        finally
        {
            SaveFileUtility.AfterFileOperation = saveSteps;
            AtomicFile.BeforeReplace = beforeReplace;
            AtomicFile.AfterReplace = afterReplace;
        }
        return points;
    }

    private void Take(string step)
    {
        var folder = Path.Combine(_root, _points.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        foreach (var file in Directory.GetFiles(_dataDir))
            File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        _points.Add((step, folder));
    }

    /// <summary>Boots each copy up to its first screen, as the next start after that kill, and checks it there.</summary>
    public void EachNextStart(Action<string> check)
    {
        foreach (var (step, folder) in _points)
        {
            using var rig = new StartupRig(folder);
            rig.StepUntilArrived();
            rig.Host.Step(2);
            check(step);
        }
    }

    /// <summary>Every part of one grant kept, or none of them.</summary>
    public static void AllOrNone(string step, IReadOnlyDictionary<string, bool> parts)
    {
        bool all = parts.Values.All(v => v), none = !parts.Values.Any(v => v);
        Assert.True(all || none, $"killed after '{step}': " + string.Join(", ", parts.Select(p => p.Key + " " + (p.Value ? "kept" : "lost"))));
    }

    public void Dispose() => StartupRig.DeleteDir(_root);
}
