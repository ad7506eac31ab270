namespace TulvoQuendrel;

/// <summary>
/// The top bar's settings button. It opens the battle's settings panel, and the open panel holds the battle clock
/// as the arbiter's "settings" holder, so closing it resumes at the battle's speed unless another holder still
/// keeps the pause. Hidden while the intro comic plays; inert while the revive or reward panel is up.
/// </summary>
public sealed class BattleSettingsButton : Component
{
    public Button? button;
    public SettingsPanel? panel;

    private SettingsPanel? _listening;

    /// <summary>Whether a press opens the panel now.</summary>
    public bool CanOpen => GameManager.Instance is { } gm && !ComicShown(gm) && !gm.StageEnded && !gm.ReviveOffered;

    protected override void Awake() => button?.onClick.AddListener(Open);

    protected override void OnEnable()
    {
        if (panel == null) return;
        _listening = panel;
        panel.Opened += HoldBattle;
        panel.Closed += ReleaseBattle;
    }

    protected override void OnDisable()
    {
        if (_listening == null) return;
        _listening.Opened -= HoldBattle;
        _listening.Closed -= ReleaseBattle;
        _listening = null;
    }

    protected override void OnDestroy() => button?.onClick.RemoveListener(Open);

    protected override void Update()
    {
        if (button == null) return;
        var gm = GameManager.Instance;
        bool shown = gm != null && !ComicShown(gm);
        if (button.gameObject.activeSelf != shown) button.gameObject.SetActive(shown);
        bool interactable = CanOpen;
        if (button.interactable != interactable) button.interactable = interactable;
    }

    public void Open()
    {
        if (panel == null || !CanOpen) return;
        panel.Open();
    }

    private static bool ComicShown(GameManager gm) => StorylineController.IsStorylinePlaying || gm.Pause.IsHeldBy(PauseHolder.Storyline);

    private static void HoldBattle() => GameManager.Instance?.Pause.Hold(PauseHolder.Settings);

    private static void ReleaseBattle() => GameManager.Instance?.Pause.Release(PauseHolder.Settings);
}
