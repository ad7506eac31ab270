namespace TulvoQuendrel;

/// <summary>
/// Stand-in for the stage carousel until it exists: shows the start panel of the chapter the carousel would
/// centre first ("SnapScroll_StartStage"), and the start button goes straight into the battle, so the road into
/// the battle never breaks. The carousel replaces this file: it calls the shell's stage set-up itself and the
/// button belongs to the level catalogue.
/// </summary>
public sealed class StageStartStandIn : Component
{
    public const string StartStageKey = "SnapScroll_StartStage";

    public Button? startButton;

    protected override void OnEnable()
    {
        if (startButton != null) startButton.onClick.AddListener(StartBattle);
    }

    protected override void OnDisable()
    {
        if (startButton != null) startButton.onClick.RemoveListener(StartBattle);
    }

    protected override void Start() => UIManager.Instance?._StageUISetup(Prefs.GetInt(StartStageKey, 0));

    private static void StartBattle() => SceneLoader.EnsureInstance().ChangeScene(StartupSceneIds.Gameplay);
}
