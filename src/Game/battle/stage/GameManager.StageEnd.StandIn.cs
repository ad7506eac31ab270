using System.Globalization;

namespace TulvoQuendrel;

/// <summary>
/// Stand-in for the stage end (revive offer, win, loss and rewards) until it exists: the first ending of any
/// kind keeps the best progress, stops the battle clock for good and shows a small "battle over" panel whose
/// button goes back to the menu. Later endings change nothing.
/// </summary>
public partial class GameManager
{
    /// <summary>The stand-in panel once an ending showed it.</summary>
    public GameObject? StandInEndPanel { get; private set; }

    public bool StageEnded => Pause.IsHeldBy(PauseHolder.StageEnded);

    public void _Revive() => EndStage(won: false);

    public void _DoBackEnemy() { }

    /// <summary>
    /// The revive once its ad was watched: one attempt less, every snake pushed back, the battle resumed. The
    /// revive panel's ad button reaches it through its own ad, so the player watches one ad per revive.
    /// </summary>
    public void ReviveAfterAd()
    {
        if (StageEnded) return;
        _reviveAttemptsRemaining--;
        foreach (var snake in snakeScripts)
            if (snake != null) snake._BackSnake();
        revivePanel?.SetActive(false);
        Pause.Release(PauseHolder.RevivePanel);
    }

    public void _GiveUpRevival() => _Lose();

    public void _Win() => EndStage(won: true);

    public void _Lose() => EndStage(won: false);

    public void _DoubleReward() { }

    private void EndStage(bool won)
    {
        if (StageEnded) return;
        _didPlayerWin = won;
        Pause.Hold(PauseHolder.StageEnded);
        var level = CurrentLevel;
        if (level != null) StageProgressSystem.SetProgress(level, level._mode, progress);
        if (won)
        {
            // The menu's prompts follow every win: the notification question after the first chapter, the rating after its chapters.
            NotificationPermissionManager.NotifyLevelWon(_levelIndex);
            // The menu's carousel opens on the chapter that follows a win.
            if (LevelManager.Instance is { } levels && _levelIndex + 1 < levels._levels.Count) Prefs.SetInt(SnapScroll.StartStageKey, _levelIndex + 1);
            if (level != null && _ratingTriggerLevels.Contains(level)) RatingSystemService.NotifyTriggerLevelWon();
        }
        Debug.Log(string.Create(CultureInfo.InvariantCulture, $"[GameManager] Stage ended: {(won ? "won" : "lost")} at {progress}%"));
        LogSnakes("the stage end");
        StandInEndPanel = BuildEndPanel(won);
    }

    private GameObject BuildEndPanel(bool won)
    {
        var canvas = UISystem.CreateCanvas("Stage End Canvas");
        canvas.sortingOrder = PopupLayerTemplate.SortingOrder - 10;
        var root = canvas.gameObject;
        var dim = GameObject.CreateUI("Dim", root.transform);
        ((RectTransform)dim.transform).Stretch();
        dim.AddComponent<Image>().color = new Color(0.06f, 0.04f, 0.14f, 0.7f);

        var font = UiBuild.FontFor(GameLocalization.FontMs);
        var panel = UiBuild.Child(root, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800f, 520f));
        UiBuild.Sliced(panel.AddComponent<Image>(), "ui/popup", Color.FromBytes(58, 79, 166));
        // Ink on the cream popup, as the art kit wants.
        var title = UiBuild.FittedLabel(UiBuild.Child(panel, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(700f, 130f)),
            font, 84f, TextAlignmentOptions.Center, UiBuild.Ink);
        title.SetLocalizedText(won
            ? GameLocalizationExtensions.GetText("UI", "ui.battle.standin_won", "Chapter cleared")
            : GameLocalizationExtensions.GetText("UI", "ui.battle.standin_over", "Battle over"));

        var buttonGo = UiBuild.Child(panel, "Menu Button", new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(440f, 150f));
        UiBuild.Sliced(buttonGo.AddComponent<Image>(), "ui/button_green", Color.FromBytes(76, 184, 58));
        buttonGo.GetComponent<Image>()!.raycastTarget = true;
        var button = buttonGo.AddComponent<Button>();
        button.targetGraphic = buttonGo.GetComponent<Image>();
        var label = UiBuild.Outlined(UiBuild.FittedLabel(UiBuild.Span(buttonGo, "Label", new Vector2(0.06f, 0.12f), new Vector2(0.94f, 0.9f)),
            font, 68f, TextAlignmentOptions.Center, Color.white));
        label.SetLocalizedText(GameLocalizationExtensions.GetText("UI", "ui.battle.standin_menu", "Menu"));
        button.onClick.AddListener(() => SceneLoader.EnsureInstance().ChangeScene(StartupSceneIds.Main));
        return root;
    }
}
