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

    public HeadlessHost Host => Rig.Host;
    public UIManager Shell => UIManager.Instance!;
    public MenuManager Menu => MenuManager.Instance!;
    public List<LevelDataSO> Chapters => LevelManager.Instance!._levels;

    /// <summary>A second of frames: long enough for every menu, footer and stage tween.</summary>
    public void Settle() => Host.StepSeconds(1f);

    public bool IsOpen(string path) => Menu.GetPanel(path) is { } p && p.gameObject.activeSelf;

    public FooterAnimation Tab(string path) => GameObject.Find(Scenes.MainSceneBuilder.TabPath(path))!.GetComponent<FooterAnimation>()!;

    public void SetLanguage(string code)
    {
        GameLocalization.Instance!.SetLocale(code, save: false);
        Host.Step();
    }

    /// <summary>Starts the game again on the same folder: after a quit, or as after a crash when <paramref name="quit"/> is false.</summary>
    public void Relaunch(bool quit = true)
    {
        if (quit) Rig.Quit();
        Rig.Dispose();
        Rig = new StartupRig(DataDir);
        Rig.StepUntilArrived();
        Settle();
    }

    public void Dispose()
    {
        Rig.Dispose();
        StartupRig.DeleteDir(DataDir);
    }
}
