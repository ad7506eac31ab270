namespace TulvoQuendrel;

// The stage start panel under the carousel: the centred chapter's name and recommended power, the start and sweep
// buttons that slide and grow by the chapter's state, and the sweeps left today with their midnight reset.
public sealed partial class UIManager
{
    /// <summary>Seconds of every stage panel tween.</summary>
    public const float TWEEN_TIME = 0.3f;

    /// <summary>Sweeps a day, given back at local midnight.</summary>
    public const int DailySweeps = 10;

    // Same names as the save keys' registry; the shell also runs where no registry exists (tests, galleries).
    internal const string SweepDailyResetKey = "SweepButton_DailyReset";
    internal const string SweepRemainingUsesKey = "SweepButton_RemainingUses";

    public TextLabel? _stageName;
    public TextLabel? _stageRecommendedPower;
    public TextLabel? _unlockInfo;
    public TextLabel? _sweepRemaining;
    public Button? _startButton;
    public Button? _sweepButton;
    public RectTransform? _startDefaultPos;
    public RectTransform? _startCompletePos;
    public RectTransform? _sweepActivePos;
    public RectTransform? _sweepDeactivePos;
    /// <summary>Shaken by the stage card's snake; only that animation reads it.</summary>
    public RectTransform? _containerShake;

    /// <summary>The chapter index last passed to <see cref="_StageUISetup"/>, kept even when out of range.</summary>
    public int _currentLevelNumber;

    /// <summary>Shows the chapter's name, its recommended power and the buttons its state offers.</summary>
    public void _StageUISetup(int levelNumber)
    {
        _currentLevelNumber = levelNumber;
        var chapter = ChapterAt(levelNumber);
        if (chapter == null) return;
        if (_stageName != null) _stageName.SetLocalizedText(GameLocalizationExtensions.GetLocalizedName(chapter));
        if (_stageRecommendedPower != null)
            _stageRecommendedPower.SetLocalizedText(Format(
                GameLocalizationExtensions.GetText("UI", "ui.main.recommended_power", "Recommended: {0}"), chapter._recommendedPowerNormal));
        _SetButtonsPosition(levelNumber);
    }

    private static LevelDataSO? ChapterAt(int index)
    {
        var levels = LevelManager.Instance;
        if (levels == null || index < 0 || index >= levels._levels.Count) return null;
        return levels._levels[index];
    }

    /// <summary>
    /// A cleared chapter offers the sweep beside a shifted start button, a partly played one the start button
    /// alone, a locked one its unlock text instead. Interactivity changes in the tweens' own start and complete
    /// callbacks, so a button is never pressable halfway through its move.
    /// </summary>
    public void _SetButtonsPosition(int index)
    {
        if (_startButton == null || _sweepButton == null || _unlockInfo == null || _startDefaultPos == null || _startCompletePos == null
            || _sweepActivePos == null || _sweepDeactivePos == null) return;
        var chapter = ChapterAt(index);
        if (chapter == null) return;
        var start = _startButton;
        var sweep = _sweepButton;
        var info = _unlockInfo.transform;
        var owner = gameObject;

        if (!chapter._isUnlocked)
        {
            MoveTo(sweep, _sweepDeactivePos).OnStart(() => sweep.interactable = false).SetLink(owner);
            start.transform.TweenScale(0f, TWEEN_TIME).OnStart(() => start.interactable = false).SetLink(owner);
            _unlockInfo.SetLocalizedText(GameLocalizationExtensions.GetLocalizedUnlockInfo(chapter, index));
            info.TweenScale(1f, TWEEN_TIME).SetLink(owner);
            return;
        }

        bool cleared = chapter.GetRuntimeProgress(chapter._mode) >= 100;
        if (cleared) MoveTo(sweep, _sweepActivePos).OnComplete(() => sweep.interactable = true).SetLink(owner);
        else MoveTo(sweep, _sweepDeactivePos).OnStart(() => sweep.interactable = false).SetLink(owner);
        // The start button's move is left free of the shell's life.
        MoveTo(start, cleared ? _startCompletePos : _startDefaultPos);
        start.transform.TweenScale(1f, TWEEN_TIME).OnComplete(() => start.interactable = true).SetLink(owner);
        info.TweenScale(0f, TWEEN_TIME).SetLink(owner);
    }

    /// <summary>
    /// Moves a button onto a target rectangle. A target beside the button is reached in their parent's space, so
    /// the move lands right while the panel around them is still popping in from scale 0 (where every world
    /// position collapses to one point); any other target by its world position.
    /// </summary>
    private static Tween MoveTo(Button button, RectTransform target)
    {
        var rect = (RectTransform)button.transform;
        if (ReferenceEquals(rect.parent, target.parent)) return rect.TweenAnchorPos(target.anchoredPosition, TWEEN_TIME);
        return rect.TweenMove(target.position, TWEEN_TIME);
    }

    /// <summary>"n attempts remaining today" with the sweeps left (10 before the first sweep).</summary>
    public void UpdateSweepRemainingText()
    {
        if (_sweepRemaining == null) return;
        var binding = _sweepRemaining.GetComponent<LocalizedText>();
        if (binding != null && binding.enabled) binding.enabled = false;
        _sweepRemaining.SetLocalizedText(GameLocalizationExtensions.GetLocalizedSweepRemaining(Prefs.GetInt(SweepRemainingUsesKey, DailySweeps)));
    }

    /// <summary>
    /// The first check after a local midnight gives the sweeps back. The level catalogue's own sweep shares the
    /// timer, so whichever looks first resets and the other sees no trigger.
    /// </summary>
    private bool ResetSweepsAfterMidnight()
    {
        if (!OfflineTimer.TryDailyTriggerAtLocalHour(SweepDailyResetKey, 0)) return false;
        Prefs.SetInt(SweepRemainingUsesKey, DailySweeps);
        Prefs.Save();
        return true;
    }

    /// <summary>The once-a-second check while the menu runs, so the text shows 10 after midnight without a restart.</summary>
    private void CheckSweepDailyReset()
    {
        if (ResetSweepsAfterMidnight()) UpdateSweepRemainingText();
    }
}
