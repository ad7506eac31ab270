namespace TulvoQuendrel;

/// <summary>
/// Stand-in for the chapter start and sweep until the chapter flow exists: the start button stores the carousel's
/// chapter (as the battle's chapter and as the carousel's next start) and goes into the battle, spending nothing;
/// the sweep does nothing and its button stays disabled.
/// </summary>
public partial class LevelManager
{
    /// <summary>The menu's carousel, set by the carousel itself when it starts.</summary>
    public SnapScroll? snapScroll;

    public void _GoToGameScene()
    {
        int index = EngineObject.Alive(snapScroll) ? snapScroll!.closestItemIndex : Prefs.GetInt(SnapScroll.StartStageKey, 0);
        Prefs.SetInt(GameManager.SelectedStageKey, index);
        Prefs.SetInt(SnapScroll.StartStageKey, index);
        Prefs.Save();
        SceneLoader.EnsureInstance().ChangeScene(StartupSceneIds.Gameplay);
    }

    public void _SweepButton() { }
}
