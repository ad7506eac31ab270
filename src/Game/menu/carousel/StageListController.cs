/*
 * Runs a sliding window over the chapter list. Init counts the offered chapters, sizes the
 * containers and fills the pools; after that UpdateVisibleWindow retires the cards and panels that
 * fell outside the window and fills the free slots from the same pools. The maps of active cards
 * and panels are keyed by chapter index, and a slot's position follows from that index alone. When
 * levels are loaded, RefreshStages counts again and redraws around the last centre.
 * UpdateVisibleWindow does nothing until Init has finished.
 */
namespace TulvoQuendrel;

/// <summary>
/// Decides how many chapters the carousel offers and keeps only the cards and background panels near the centre
/// alive (at most five of each), recycling them: cards through a stack, panels through one queue per template.
/// </summary>
public sealed class StageListController : Component
{
    public const int WindowRadius = 2;

    public StageItemUI? stagePrefab;
    public Transform? container;
    public Transform? backgroundContainer;
    public List<GameObject?> backgrounds = new();
    public float itemWidth = 480f;
    /// <summary>
    /// Cards made in advance. Five fill a whole window (2 + 1 + 2), but this is no cap: TakeCard
    /// makes another when the stack is empty.
    /// </summary>
    public int stagePoolSize = 5;
    public int bgPoolCountPerType = 2;

    private int totalStages;
    private StageMode currentMode = StageMode.Normal;
    private bool _isInitialized;
    /// <summary>
    /// The last centre passed to UpdateVisibleWindow, kept so that RefreshStages can redraw around
    /// the same place.
    /// </summary>
    private int _visibleCenterIndex;

    internal readonly List<StageItemUI> _stagePool = new();
    internal readonly Dictionary<int, StageItemUI> _activeStages = new();
    internal readonly Dictionary<int, Queue<GameObject>> _bgPools = new();
    internal readonly Dictionary<int, GameObject> _activeBackgrounds = new();
    /// <summary>
    /// Shared by both recycling passes and cleared on each KeysOutside call, so one pass must be
    /// done with its result before the next begins.
    /// </summary>
    private readonly List<int> _keysToRemove = new();

    public int TotalStages => totalStages;
    public StageMode CurrentMode => currentMode;
    public bool IsInitialized => _isInitialized;
    public float ItemWidth => itemWidth;
    public int VisibleCenterIndex => _visibleCenterIndex;

    public event Action? OnStageCountChanged;

    protected override void OnEnable()
    {
        SOSaveManager.OnLevelsLoaded += RefreshStages;
        // Before the first Init this is left to Start; on a later enable it picks up levels loaded
        // while the component was not subscribed.
        if (_isInitialized) RefreshStages();
    }

    protected override void OnDisable() => SOSaveManager.OnLevelsLoaded -= RefreshStages;

    protected override void Start()
    {
        if (!_isInitialized) Init();
        UpdateVisibleWindow(0);
    }

    /// <summary>
    /// Every chapter up to and including the second closed one (missing or locked), or the whole list when it ends
    /// first: the player sees what comes next without scrolling through a wall of locks.
    /// </summary>
    public static int CountOfferedStages(IReadOnlyList<LevelDataSO?>? levels)
    {
        if (levels == null || levels.Count == 0) return 0;
        bool seenClosed = false;
        for (int i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            if (level == null || !level._isUnlocked)
            {
                // With open, open, locked, locked, locked, index 2 sets the flag and index 3
                // returns 4, so the fifth chapter is not offered.
                if (seenClosed) return i + 1;
                seenClosed = true;
            }
            if (i == levels.Count - 1) return i + 1;
        }
        return levels.Count;
    }

    private void SetTotalstageCount() => totalStages = CountOfferedStages(LevelManager.Instance?._levels);

    public void Init()
    {
        if (_isInitialized) return;
        DestroyChildren(container);
        DestroyChildren(backgroundContainer);
        // The count comes before the layout because the container width is itemWidth times
        // totalStages.
        SetTotalstageCount();
        LayoutContainers();

        if (stagePrefab != null && container != null)
            for (int i = 0; i < stagePoolSize; i++)
            {
                var card = NewCard();
                card.gameObject.SetActive(false);
                _stagePool.Add(card);
            }

        if (backgrounds.Count > 0 && backgroundContainer != null)
            for (int t = 0; t < backgrounds.Count; t++)
            {
                if (backgrounds[t] == null) continue;
                var queue = new Queue<GameObject>();
                for (int i = 0; i < bgPoolCountPerType; i++)
                {
                    // Cannot be null here: the template and the container were both checked above.
                    var panel = NewBackground(t)!;
                    panel.SetActive(false);
                    queue.Enqueue(panel);
                }
                _bgPools[t] = queue;
            }

        // Set before the event, so that a handler calling UpdateVisibleWindow is not turned away.
        _isInitialized = true;
        OnStageCountChanged?.Invoke();
    }

    public void RefreshStages()
    {
        if (!_isInitialized)
        {
            // Init counts, lays out and raises the event itself, so nothing is left to do on this
            // path.
            Init();
            return;
        }
        int old = totalStages;
        SetTotalstageCount();
        LayoutContainers();
        // The list may have become shorter, so the old centre is pulled back to the last chapter:
        // centre 9 with 6 chapters left becomes 5.
        UpdateVisibleWindow(Math.Clamp(_visibleCenterIndex, 0, Math.Max(0, totalStages - 1)));
        if (old != totalStages) OnStageCountChanged?.Invoke();
    }

    public void UpdateVisibleWindow(int centerIndex)
    {
        if (!_isInitialized || totalStages <= 0) return;
        _visibleCenterIndex = centerIndex;
        // The window is cut off at the ends of the list: centre 0 of 10 gives 0 to 2, centre 5
        // gives 3 to 7.
        int from = Math.Max(0, centerIndex - WindowRadius);
        int to = Math.Min(totalStages - 1, centerIndex + WindowRadius);

        // Retiring comes before filling so that freed cards can be used again at once: moving from
        // centre 5 to 6 frees card 3, which then serves chapter 8. The keys are copied to a list
        // first because entries are removed from the map inside the loop.
        foreach (var key in KeysOutside(_activeStages, from, to))
        {
            var card = _activeStages[key];
            _activeStages.Remove(key);
            if (card == null) continue;
            card.gameObject.SetActive(false);
            _stagePool.Add(card);
        }

        for (int i = from; i <= to; i++)
        {
            if (_activeStages.ContainsKey(i)) continue;
            var card = TakeCard();
            if (card == null) continue;
            Place((RectTransform)card.transform, i);
            card.gameObject.SetActive(true);
            card.Setup(i, currentMode);
            _activeStages[i] = card;
        }

        foreach (var key in KeysOutside(_activeBackgrounds, from, to))
        {
            var panel = _activeBackgrounds[key];
            _activeBackgrounds.Remove(key);
            if (panel == null) continue;
            panel.SetActive(false);
            // Guards the modulo below against dividing by zero.
            if (backgrounds.Count == 0) continue;
            // The same formula as when the panel was taken, so it goes back to the queue of its
            // own template.
            int t = key % backgrounds.Count;
            if (!_bgPools.TryGetValue(t, out var queue)) _bgPools[t] = queue = new Queue<GameObject>();
            queue.Enqueue(panel);
        }

        if (backgrounds.Count == 0 || backgroundContainer == null) return;
        for (int i = from; i <= to; i++)
        {
            if (_activeBackgrounds.ContainsKey(i)) continue;
            int t = i % backgrounds.Count;
            // A queue can run out: with two templates, chapters 0 to 4 need template 0 three
            // times, one more than the default two in the pool, so the third is made here and
            // joins the queue when it retires.
            var panel = _bgPools.TryGetValue(t, out var queue) && queue.Count > 0 ? queue.Dequeue() : NewBackground(t);
            if (panel == null) continue;
            Place((RectTransform)panel.transform, i);
            panel.SetActive(true);
            _activeBackgrounds[i] = panel;
        }
    }

    /// <summary>The chapters of a map outside [from, to], in the one scratch list.</summary>
    private List<int> KeysOutside<T>(Dictionary<int, T> live, int from, int to)
    {
        _keysToRemove.Clear();
        foreach (var key in live.Keys)
            if (key < from || key > to) _keysToRemove.Add(key);
        return _keysToRemove;
    }

    public StageItemUI? GetItemForStage(int stageIndex) => _activeStages.TryGetValue(stageIndex, out var card) ? card : null;

    public void SelectStage(StageItemUI? item) => item?.OnSelected();

    public void ChangeMode(StageMode mode)
    {
        // Stored for cards that enter the window later; the active ones are told directly and
        // their snakes are not reset.
        currentMode = mode;
        foreach (var card in _activeStages.Values) card.SetMode(mode);
        if (StageChestController.Instance is { } chests) chests.Show(chests._stageIndex, mode);
    }

    private StageItemUI? TakeCard()
    {
        while (_stagePool.Count > 0)
        {
            var top = _stagePool[^1];
            _stagePool.RemoveAt(_stagePool.Count - 1);
            // Null entries are dropped and the search goes on down the stack.
            if (top != null) return top;
        }
        return stagePrefab != null && container != null ? NewCard() : null;
    }

    private StageItemUI NewCard()
    {
        var card = Instantiate(stagePrefab!, container);
        Place((RectTransform)card.transform, 0);
        return card;
    }

    private GameObject? NewBackground(int template)
    {
        var source = template < backgrounds.Count ? backgrounds[template] : null;
        if (source == null || backgroundContainer == null) return null;
        var panel = Instantiate(source, backgroundContainer);
        Place((RectTransform)panel.transform, 0);
        return panel;
    }

    private void Place(RectTransform rect, int index)
    {
        rect.anchorMin = rect.anchorMax = new Vector2(0f, 0.5f);
        rect.pivot = new Vector2(0.5f, 0.5f);
        // The pivot is the centre of the item, hence the half width: with 480 wide items, index 2
        // sits at x = 1200.
        rect.anchoredPosition = new Vector2(itemWidth * index + itemWidth / 2f, 0f);
    }

    private void LayoutContainers()
    {
        Lay(container);
        Lay(backgroundContainer);
    }

    // Laid out by hand: a layout group or fitter would fight the window's own slots.
    private void Lay(Transform? t)
    {
        if (t is not RectTransform rect) return;
        if (rect.GetComponent<HorizontalLayoutGroup>() is { } group) group.enabled = false;
        if (rect.GetComponent<ContentSizeFitter>() is { } fitter) fitter.enabled = false;
        rect.anchorMin = rect.anchorMax = new Vector2(0f, 0.5f);
        rect.pivot = new Vector2(0f, 0.5f);
        // Ten stages of 480 give a width of 4800; the height is kept.
        rect.sizeDelta = new Vector2(itemWidth * totalStages, rect.sizeDelta.Y);
    }

    private static void DestroyChildren(Transform? t)
    {
        if (t == null) return;
        // Goes backwards because DestroyImmediate removes the child at once and would shift the
        // indices of those after it.
        for (int i = t.childCount - 1; i >= 0; i--) DestroyImmediate(t.GetChild(i).gameObject);
    }
}
