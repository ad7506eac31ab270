namespace TulvoQuendrel;

/// <summary>
/// Stand-in for the chapter flow's moves until the chapter list owns them: the start button stores the carousel's
/// chapter (as the battle's chapter and as the carousel's next start) and goes into the battle, spending nothing;
/// the sweep does nothing; the reward panel's return and restart buttons change scene. The real moves replace
/// this one file.
/// </summary>
public partial class LevelManager
{
    public void _GoToGameScene()
    {
        int index = EngineObject.Alive(snapScroll) ? snapScroll!.closestItemIndex : Prefs.GetInt(SnapScroll.StartStageKey, 0);
        Prefs.SetInt(GameManager.SelectedStageKey, index);
        Prefs.SetInt(SnapScroll.StartStageKey, index);
        Prefs.Save();
        SceneLoader.EnsureInstance().ChangeScene(StartupSceneIds.Gameplay);
    }

    public void _SweepButton() { }

    /// <summary>Back to the menu.</summary>
    public static void _GoToMainScene() => SceneLoader.EnsureInstance().ChangeScene(StartupSceneIds.Main);

    /// <summary>The same chapter from the start.</summary>
    public static void RestartBattle() => SceneLoader.EnsureInstance().ChangeScene(StartupSceneIds.Gameplay);
}
