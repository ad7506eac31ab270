using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Game.Tests;

/// <summary>
/// The real main menu on an existing install: a first launch (which goes into the battle) is quit, then a second
/// launch boots "InitScene" in the same folder and runs until the menu is shown and its opening has settled.
/// </summary>
internal sealed class MenuRig : IDisposable
{
    public readonly string DataDir = StartupRig.NewDataDir();
    public StartupRig Rig { get; private set; }

    /// <param name="beforeSecondLaunch">Runs on the first launch before it quits (seed preferences...).</param>
    /// <param name="beforeSecondBoot">Runs with the second launch's engine up and no scene yet (move its clock...).</param>
    public MenuRig(Action<StartupRig>? beforeSecondLaunch = null, Action? beforeSecondBoot = null)
    {
        using (var first = new StartupRig(DataDir))
        {
            first.StepUntilArrived();
            beforeSecondLaunch?.Invoke(first);
            first.Quit();
        }
        Rig = new StartupRig(DataDir, beforeSecondBoot);
        Rig.StepUntilArrived();
        Assert.Equal(StartupSceneIds.Main, Rig.ActiveScene);
        Settle();
    }

    /// <summary>
    /// Quits this launch as the window would (or, <paramref name="crashed"/>, ends it with nothing more written) and
    /// starts the next one in the same folder, up to the settled menu.
    /// </summary>
    public HeadlessHost Host => Rig.Host;
    public UIManager Shell => UIManager.Instance!;
    public MenuManager Menu => MenuManager.Instance!;
    public List<LevelDataSO> Chapters => LevelManager.Instance!._levels;

    /// <summary>A second of frames: long enough for every menu, footer and stage tween.</summary>
    public void Settle() => Host.StepSeconds(1f);

    /// <summary>The object path of a scene object, for pressing it.</summary>
    public static string PathOf(Transform t)
    {
        var names = new List<string>();
        for (var x = t; x != null; x = x.parent) names.Insert(0, x.gameObject.name);
        return string.Join("/", names);
    }

    public bool IsOpen(string path) => Menu.GetPanel(path) is { } p && p.gameObject.activeSelf;

    public FooterAnimation Tab(string path) => GameObject.Find(Scenes.MainSceneBuilder.TabPath(path))!.GetComponent<FooterAnimation>()!;

    /// <summary>Ends this launch (quit as the window does, or killed without a quit) and starts the next one in the same folder.</summary>
    public void Relaunch(bool quit = true, Action? beforeBoot = null)
    {
        if (quit) Rig.Quit();
        Rig.Dispose();
        Rig = new StartupRig(DataDir, beforeBoot);
        Rig.StepUntilArrived();
        Assert.Equal(StartupSceneIds.Main, Rig.ActiveScene);
        Settle();
    }

    public void SetLanguage(string code)
    {
        GameLocalization.Instance!.SetLocale(code, save: false);
        Host.Step();
    }

    public void Dispose()
    {
        Rig.Dispose();
        StartupRig.DeleteDir(DataDir);
    }
}
