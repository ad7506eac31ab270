/*
 * Binds a carousel card to one chapter index and drives the snake shown on it. Setup runs whenever
 * a card is given a new chapter, so it locks and rewinds whatever the snake was doing for the
 * previous one. Selecting the card shows the stage's chest, open or not, and plays the snake only
 * for an open chapter; deselecting locks and hides it again.
 */
namespace TulvoQuendrel;

/// <summary>One stage card: its lock overlay for a chapter not yet open and, while selected, the chapter's snake.</summary>
public sealed class StageItemUI : Component
{
    public int stageIndex;
    public GameObject? lockOverlay;
    private StageMode _currentMode = StageMode.Normal;
    private UISnakeEmergeAttack? _snakeEmerge;

    public StageMode CurrentMode => _currentMode;
    public UISnakeEmergeAttack? Snake => _snakeEmerge;

    protected override void Awake()
    {
        _snakeEmerge = GetComponentInChildren<UISnakeEmergeAttack>(includeInactive: true);
        _snakeEmerge?.SetLocked(true);
    }

    public void Setup(int stage, StageMode mode)
    {
        stageIndex = stage;
        _currentMode = mode;
        // OpenChapter reads stageIndex, so the index has to be stored before this call.
        lockOverlay?.SetActive(OpenChapter() == null);
        _snakeEmerge?.SetLocked(true);
        _snakeEmerge?.ResetToInitialState();
    }

    public void OnSelected()
    {
        StageChestController.Instance?.Show(stageIndex, _currentMode);
        var chapter = OpenChapter();
        if (chapter == null || _snakeEmerge == null) return;
        // PlayFromStart returns at once while the snake is locked, so the unlock must come first.
        _snakeEmerge.SetLocked(false);
        _snakeEmerge.SetSpritesFromLevel(chapter);
        _snakeEmerge.PlayFromStart();
    }

    public void OnDeselected()
    {
        _snakeEmerge?.SetLocked(true);
        _snakeEmerge?.ResetToInitialState();
    }

    public void SetMode(StageMode mode) => _currentMode = mode;

    /// <summary>The card's chapter when it exists and is unlocked; anything missing counts as locked.</summary>
    private LevelDataSO? OpenChapter()
    {
        var levels = LevelManager.Instance?._levels;
        if (levels == null || stageIndex < 0 || stageIndex >= levels.Count) return null;
        var chapter = levels[stageIndex];
        return chapter != null && chapter._isUnlocked ? chapter : null;
    }
}
