using Xunit.Sdk;
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Game.Tests;

/// <summary>
/// One install played through from its first start: launches of the real game headless in one data folder, taps
/// through the real pointer dispatch on object paths, the fake wall clock, and the save and preference files read
/// back from disk. A failed check names the step it belongs to.
/// </summary>
internal sealed class Road : IDisposable
{
    public readonly string DataDir = StartupRig.NewDataDir();
    private readonly List<string> _extraDirs = new();
    public StartupRig Rig { get; private set; } = null!;
    public string CurrentStep { get; private set; } = "";

    public HeadlessHost Host => Rig.Host;

    /// <summary>Runs one step of the road; any failure inside it is reported with the step's name.</summary>
    public void Step(string name, Action body)
    {
        CurrentStep = name;
        try
        {
            body();
        }
        catch (Exception e) when (e is not RoadStepFailed)
        {
            throw new RoadStepFailed($"Step \"{name}\" failed: {e.Message}", e);
        }
    }

    /// <summary>Starts the game in this install's folder (or another) and runs the start-up until it has arrived.</summary>
    public void Launch(string? dir = null, Action? beforeBoot = null)
    {
        Rig = new StartupRig(dir ?? DataDir, beforeBoot);
        Rig.StepUntilArrived(1200);
    }

    /// <summary>Quits as the window does (final save, preferences), then ends the process.</summary>
    public void Quit()
    {
        Rig.Quit();
        Rig.Dispose();
    }

    /// <summary>Ends the process as a kill would: nothing more is written.</summary>
    public void Kill() => Rig.Dispose();

    public string CopyOfData()
    {
        var copy = StartupRig.NewDataDir();
        _extraDirs.Add(copy);
        Directory.CreateDirectory(copy);
        foreach (var f in Directory.GetFiles(DataDir)) File.Copy(f, Path.Combine(copy, Path.GetFileName(f)));
        return copy;
    }

    public void Press(string path)
    {
        var go = GameObject.Find(path);
        Assert.True(go != null, "nothing on screen at " + path);
        Assert.True(go!.activeInHierarchy, path + " is not shown");
        Assert.True(Host.Press(path), "could not tap " + path);
    }

    public void Press(Transform t) => Press(PathOf(t));

    public static string PathOf(Transform t) => MenuRig.PathOf(t);

    /// <summary>Taps the middle of the screen through the pointer dispatch.</summary>
    public void TapScreen() => TapAt(0.5f, 0.5f);

    /// <summary>Taps a point given as fractions of the screen's width and height (from the bottom left).</summary>
    public void TapAt(float x, float y) => Host.PressAt(new System.Numerics.Vector2(Screen.width * x, Screen.height * y));

    public void Until(Func<bool> condition, string what, int maxFrames = 1200) =>
        Assert.True(Host.StepUntil(condition, maxFrames), what + " did not happen within " + maxFrames + " frames");

    public void Seconds(float s) => Host.StepSeconds(s);

    public void RealSeconds(double s) => Host.WaitRealtime(s);

    public bool InMenu => StartupSceneIds.IsMain && SceneLoader.IsReadyForUI && !SceneLoader.IsAnyLoadingScreenVisible && UIManager.Instance != null;

    public bool InBattle => Rig.ActiveScene == StartupSceneIds.Gameplay && SceneLoader.IsReadyForUI && !SceneLoader.IsAnyLoadingScreenVisible && GameManager.Instance != null;

    /// <summary>The save file as it is on disk now.</summary>
    public SaveData Save(string? dir = null) => DiskSave.Read(dir ?? DataDir) ?? throw new XunitException("no save file on disk");

    /// <summary>The preference file as it is on disk now.</summary>
    public string Prefs(string? dir = null)
    {
        var path = Path.Combine(dir ?? DataDir, "prefs.json");
        return File.Exists(path) ? File.ReadAllText(path) : "";
    }

    public void Dispose()
    {
        try { Rig?.Dispose(); } catch { /* already gone */ }
        StartupRig.DeleteDir(DataDir);
        foreach (var d in _extraDirs) StartupRig.DeleteDir(d);
    }
}

internal sealed class RoadStepFailed(string message, Exception inner) : XunitException(message, inner);
