namespace TulvoQuendrel.Game.Tests;

/// <summary>
/// The twelve-weapon bridge rig booted again and again in one data folder; each boot ends the last world without
/// a quit, as a killed process would, so only what was already written survives. Sees every save write.
/// </summary>
internal sealed class RebootRig : IDisposable
{
    public readonly string DataDir = Path.Combine(Path.GetTempPath(), "tq-reboot-" + Guid.NewGuid().ToString("N"));
    private SaveBridgeRig? _rig;

    /// <summary>Called on every save write with the temporary file's path, before it replaces the save.</summary>
    public Action<string>? OnWrite;

    public RebootRig() => SaveFileUtility.AfterFileOperation = s => { if (s == "tmp") OnWrite?.Invoke(Path.Combine(DataDir, "save.json.tmp")); };

    public SaveBridgeRig Boot()
    {
        _rig?.Dispose();
        _rig = new SaveBridgeRig(DataDir).WithStandardWeapons();
        _rig.Boot();
        return _rig;
    }

    public void Dispose()
    {
        SaveFileUtility.AfterFileOperation = null;
        _rig?.Dispose();
        try { Directory.Delete(DataDir, true); } catch { /* best effort */ }
    }
}
