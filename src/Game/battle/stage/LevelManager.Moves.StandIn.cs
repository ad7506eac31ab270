namespace TulvoQuendrel;

/// <summary>
/// Stand-in for the moves between the menu and the battle until the chapter list owns them: the reward panel's
/// return and restart buttons come here, so the real moves replace this one file.
/// </summary>
public partial class LevelManager
{
    /// <summary>Back to the menu.</summary>
    public static void _GoToMainScene() => SceneLoader.EnsureInstance().ChangeScene(StartupSceneIds.Main);

    /// <summary>The same chapter from the start.</summary>
    public static void RestartBattle() => SceneLoader.EnsureInstance().ChangeScene(StartupSceneIds.Gameplay);
}
