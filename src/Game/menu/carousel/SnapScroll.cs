/*
 * Follows the pointer itself, beside the scroll view, to decide which chapter a drag, swipe or
 * arrow click selects. Start launches a routine that waits a frame, reads the chapter count,
 * computes the snap points and opens the stored chapter. After that closestItemIndex is the
 * selection: Release, Step and a changed count set it, then SnapToSelection animates towards it
 * and reports it if it is new. Until the snap points exist, Update does nothing.
 */
using System.Globalization;

namespace TulvoQuendrel;

/// <summary>
/// Turns free dragging of the home carousel into whole-chapter steps: a long swipe is exactly one chapter, a short
/// drag settles on the nearest one, and every move ends in a short snap. Keeps the card window centred on the
/// scroll position and tells the shell, the cards and its listeners about a new selection.
/// </summary>
public sealed class SnapScroll : Component
{
    public ScrollRect? scrollRect;
    public StageListController? stageListController;
    public RectTransform? scrollZone;
    public float snapDuration = 0.25f;
    public Ease snapEase = Ease.OutCubic;
    public float swipeThreshold = 200f;
    public Button? rightButton;
    public Button? leftButton;

    /// <summary>Where the chapter flow leaves the chapter to open on; the carousel only reads it.</summary>
    public static string StartStageKey => SaveKeys.Instance?._SnapScroll_StartStage ?? "SnapScroll_StartStage";

    public event Action? OnInitialized;
    public event Action<int>? OnSelectedIndexChanged;

    internal float[] snapPoints = [];
    public int itemCount;
    public int closestItemIndex;
    /// <summary>
    /// The chapter last reported and the one the arrows last reflected; -1 matches no chapter, so
    /// the first comparison always differs.
    /// </summary>
    private int _lastNotifiedIndex = -1;
    private int _lastButtonStateIndex = -1;
    private Tween? snapTween, leftButtonTween, rightButtonTween;
    private StageItemUI? _currentSelectedItem;
    private bool wasPointerDown, _dragStartedInZone;
    private Vector2 pointerDownPosition, pointerCurrentPosition;

    public int SelectedIndex => closestItemIndex;
    public bool IsInitialized { get; private set; }

    private bool Horizontal => scrollRect == null || scrollRect.horizontal;

    private float Position
    {
        get => Horizontal ? scrollRect!.horizontalNormalizedPosition : scrollRect!.verticalNormalizedPosition;
        set
        {
            if (Horizontal) scrollRect!.horizontalNormalizedPosition = value;
            else scrollRect!.verticalNormalizedPosition = value;
        }
    }

    protected override void Start()
    {
        if (scrollRect == null)
        {
            Debug.LogWarning("[SnapScroll] ScrollRect not assigned!");
            enabled = false;
            return;
        }
        stageListController ??= GetComponentInParent<StageListController>();
        // The chapter flow lives in the persistent core; the menu's carousel is the one it reads.
        if (LevelManager.Instance is { } levels) levels.snapScroll = this;
        StartCoroutine(InitRoutine());
    }

    private IEnumerator InitRoutine()
    {
        // The frame's wait lets other components do their first setup before the chapter count is
        // read.
        yield return null;
        stageListController ??= GetComponentInParent<StageListController>();
        // The list may not have set itself up yet, and its total is read on the next line.
        if (stageListController != null && !stageListController.IsInitialized) stageListController.Init();
        itemCount = stageListController != null ? stageListController.TotalStages : transform.childCount;
        if (itemCount <= 0)
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "[SnapScroll] Not enough stages found ({0}). Skipping init.", itemCount));
            yield break;
        }
        snapPoints = SnapPointsFor(itemCount);
        ApplyStartPosition();
    }

    /// <summary>Chapter i at i / (n − 1): the first at 0, the last at 1; a lone chapter at 0.</summary>
    public static float[] SnapPointsFor(int count)
    {
        var points = new float[Math.Max(0, count)];
        // The cast avoids integer division: five chapters give 0, 0.25, 0.5, 0.75 and 1. With one
        // chapter the loop does not run, so nothing is divided by zero.
        for (int i = 1; i < points.Length; i++) points[i] = (float)i / (count - 1);
        return points;
    }

    /// <summary>The chapter nearest a normalised position; halves go to the even chapter.</summary>
    public static int NearestIndex(float position, int count) =>
        count <= 0 ? 0 : Math.Clamp((int)MathF.Round(position * (count - 1), MidpointRounding.ToEven), 0, count - 1);

    private void ApplyStartPosition()
    {
        // The stored chapter may lie outside the present list. Clamp needs an upper bound of at
        // least 0, which InitRoutine ensures by stopping on an empty list.
        closestItemIndex = Math.Clamp(Prefs.GetInt(StartStageKey, 0), 0, itemCount - 1);
        // The window is moved first so that SelectCurrent can find a live card for the opening
        // chapter.
        stageListController?.UpdateVisibleWindow(closestItemIndex);
        Position = snapPoints[closestItemIndex];
        // Marks the opening chapter as already reported: a snap back to it raises no selection
        // event, and listeners use OnInitialized instead.
        _lastNotifiedIndex = closestItemIndex;
        UIManager.Instance?._StageUISetup(closestItemIndex);
        SelectCurrent();
        UpdateButtons();
        // Set before the event, so a handler that tests it already sees true.
        IsInitialized = true;
        OnInitialized?.Invoke();
    }

    private void SelectCurrent()
    {
        var card = stageListController?.GetItemForStage(closestItemIndex);
        if (card == null)
        {
            // No live card to tell: the chest bar still follows the selection.
            var levels = LevelManager.Instance?._levels;
            if (levels != null && closestItemIndex < levels.Count && levels[closestItemIndex] is { } chapter)
                StageChestController.Instance?.Show(closestItemIndex, chapter._mode);
            return;
        }
        // Kept so that SnapToSelection can deselect this same card later, even when the window has
        // moved on.
        _currentSelectedItem = card;
        card.OnSelected();
    }

    protected override void OnEnable()
    {
        stageListController ??= GetComponentInParent<StageListController>();
        if (stageListController != null) stageListController.OnStageCountChanged += HandleStageCountChanged;
        // The count may have changed while this was disabled and not listening. On the first
        // enable nothing is initialised yet, so this is skipped.
        if (IsInitialized) HandleStageCountChanged();
    }

    protected override void OnDisable()
    {
        if (stageListController != null) stageListController.OnStageCountChanged -= HandleStageCountChanged;
    }

    protected override void Update()
    {
        if (snapPoints.Length == 0 || scrollRect == null) return;
        bool pressed = Input.GetMouseButton(0);
        var pointer = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        if (pressed && !wasPointerDown)
        {
            pointerDownPosition = pointerCurrentPosition = pointer;
            _dragStartedInZone = IsInZone(pointer);
            // A press in the zone stops a running snap so that the finger takes over. Any other
            // press switches the scroll view off until release, so it cannot drag the cards.
            if (_dragStartedInZone) snapTween?.Kill();
            else scrollRect.enabled = false;
        }
        if (pressed && _dragStartedInZone)
        {
            pointerCurrentPosition = pointer;
            // Only the card window follows the drag. closestItemIndex stays at the chapter where
            // the drag began, which lets Release count a swipe as one step from there.
            if (itemCount >= 1 && stageListController != null) stageListController.UpdateVisibleWindow(NearestIndex(Position, itemCount));
        }
        if (!pressed && wasPointerDown)
        {
            if (!scrollRect.enabled) scrollRect.enabled = true;
            if (_dragStartedInZone) Release();
        }
        wasPointerDown = pressed;
    }

    private void Release()
    {
        // Measured to the last position seen while pressed; the pointer is not read again in the
        // release frame.
        var delta = pointerCurrentPosition - pointerDownPosition;
        float along = Horizontal ? delta.X : delta.Y;
        // With the default threshold of 200, a move of -250 from chapter 2 selects 3, and on the
        // last chapter the index stays and the card snaps back. A move of -120 goes by position
        // instead: 0.6 among five chapters is 2.4, so chapter 2.
        if (MathF.Abs(along) >= swipeThreshold)
        {
            // One chapter per swipe however far it went. Finger left (or up: screen y grows downwards) is the next chapter.
            bool next = along < 0f;
            int target = closestItemIndex + (next ? 1 : -1);
            if (target >= 0 && target < itemCount) closestItemIndex = target;
        }
        else closestItemIndex = NearestIndex(Position, itemCount);
        // Leftover scroll speed would work against the snap tween.
        scrollRect!.velocity = Vector2.Zero;
        UpdateButtons();
        SnapToSelection();
    }

    /// <summary>Only the top-most UI hit counts, and only once per press.</summary>
    private bool IsInZone(Vector2 point)
    {
        if (scrollZone != null && !RectTransformUtility.RectangleContainsScreenPoint(scrollZone, point)) return false;
        var hit = EventSystem.Raycast(point);
        // With no UI under the pointer, the press counts only when no separate zone is set.
        if (hit == null) return scrollZone == null;
        // The hit must belong to the scroll view, so a panel on top of it or an arrow beside it
        // starts no drag.
        return hit.transform.IsChildOf(scrollRect!.transform);
    }

    private void SnapToSelection()
    {
        if (scrollRect == null || snapPoints.Length == 0) return;
        float target = snapPoints[closestItemIndex];
        stageListController?.UpdateVisibleWindow(closestItemIndex);
        snapTween?.Kill();
        // Starts from the present position, so an interrupted snap goes on without a jump.
        // Unscaled time keeps it moving while the game's time scale is zero, and the link ties it
        // to this object's life.
        snapTween = Tween.Float(Position, target, snapDuration, value =>
            {
                Position = value;
                if (stageListController != null && itemCount > 1) stageListController.UpdateVisibleWindow(NearestIndex(value, itemCount));
            })
            .SetEase(snapEase).SetUnscaledTime().SetLink(gameObject)
            .OnComplete(() =>
            {
                scrollRect.velocity = Vector2.Zero;
                // Lands on the exact snap point, whatever the last eased value was.
                Position = target;
                stageListController?.UpdateVisibleWindow(closestItemIndex);
                UpdateButtons();
            });

        // A drag that ends on the same chapter only needs the animation. Past this line the old
        // card is deselected before the new one is selected, and the event comes last, when the
        // shell and card are up to date.
        if (closestItemIndex == _lastNotifiedIndex) return;
        _currentSelectedItem?.OnDeselected();
        _currentSelectedItem = null;
        _lastNotifiedIndex = closestItemIndex;
        UIManager.Instance?._StageUISetup(closestItemIndex);
        SelectCurrent();
        OnSelectedIndexChanged?.Invoke(closestItemIndex);
    }

    public void _ScrollRight()
    {
        if (closestItemIndex >= itemCount - 1) return;
        Step(+1);
    }

    public void _ScrollLeft()
    {
        if (closestItemIndex <= 0) return;
        Step(-1);
    }

    private void Step(int by)
    {
        if (scrollRect != null) scrollRect.velocity = Vector2.Zero;
        // No range check here; both callers have already stopped at the ends.
        closestItemIndex += by;
        stageListController?.UpdateVisibleWindow(closestItemIndex);
        UpdateButtons();
        SnapToSelection();
    }

    private void UpdateButtons()
    {
        // Called again when each snap ends, so an unchanged index must return early or the arrows'
        // bounce would restart.
        if (closestItemIndex == _lastButtonStateIndex) return;
        _lastButtonStateIndex = closestItemIndex;
        SetButton(leftButton, closestItemIndex > 0, ref leftButtonTween);
        SetButton(rightButton, closestItemIndex < itemCount - 1, ref rightButtonTween);
    }

    private void SetButton(Button? button, bool active, ref Tween? tween)
    {
        if (button == null) return;
        // Takes effect at once, while the scaling lasts 0.2 seconds, so a shrinking arrow can no
        // longer be clicked.
        button.interactable = active;
        tween?.Kill();
        tween = button.transform.TweenScale(active ? 1f : 0f, 0.2f).SetEase(Ease.InOutBounce).SetUnscaledTime().SetLink(gameObject);
    }

    private void HandleStageCountChanged()
    {
        if (!IsInitialized || scrollRect == null || stageListController == null) return;
        itemCount = stageListController.TotalStages;
        snapPoints = SnapPointsFor(itemCount);
        snapTween?.Kill();
        scrollRect.velocity = Vector2.Zero;
        // With no chapters the empty snap points keep Update idle, and the clamp below would fail
        // with an upper bound of -1.
        if (itemCount <= 0) return;
        // Forces the arrows to be worked out again: at index 2, growing from three chapters to
        // five leaves the index alone but must bring the right arrow back.
        _lastButtonStateIndex = -1;
        closestItemIndex = Math.Clamp(closestItemIndex, 0, itemCount - 1);
        UpdateButtons();
        // Moves to the chapter's new snap point, as the same index has another position under a
        // new count; listeners hear of it only if the clamp changed the index.
        SnapToSelection();
    }
}
