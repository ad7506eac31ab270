namespace TulvoQuendrel;

/// <summary>
/// Shows a short-lived marker wherever the pointer goes down on a canvas: it fades in, stays a moment and fades
/// out, and markers are reused from a pool. The fade runs on the tween library's default clock. Canvases here
/// are all screen overlays, so no camera takes part in placing a marker.
/// </summary>
public sealed class ClickSpawner : Component
{
    /// <summary>One marker: its rectangle, the group whose alpha is faded and its running fade.</summary>
    public sealed class PooledEntry
    {
        public RectTransform Root = null!;
        public CanvasGroup Group = null!;
        public Sequence? Sequence;
    }

    public GameObject? _markerPrefab;
    public float _fadeInDuration = 0.2f;
    public float _holdDuration = 0.6f;
    public float _fadeOutDuration = 0.3f;
    public int _defaultPoolCapacity = 10;
    public int _maxPoolSize = 20;
    public Canvas? _targetCanvas;

    private ObjectPool<PooledEntry>? _pool;
    private RectTransform? _canvasRect;
    private readonly List<Sequence> _activeSequences = new();

    internal ObjectPool<PooledEntry>? Pool => _pool;
    internal int RunningCount => _activeSequences.Count;

    protected override void Awake()
    {
        if (_targetCanvas != null) _canvasRect = _targetCanvas.rectTransform;
        _pool = new ObjectPool<PooledEntry>(CreateEntry, e => e.Root.gameObject.SetActive(true),
            e => e.Root.gameObject.SetActive(false), DestroyEntry, Math.Max(0, _defaultPoolCapacity), Math.Max(1, _maxPoolSize));
    }

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0)) SpawnAt(new Vector2(Input.mousePosition.X, Input.mousePosition.Y));
    }

    protected override void OnDestroy()
    {
        for (int i = _activeSequences.Count - 1; i >= 0; i--)
            if (_activeSequences[i].IsActive()) _activeSequences[i].Kill();
        _activeSequences.Clear();
        _pool?.Clear();
    }

    /// <summary>A marker at a screen point (pixels, y up); nothing when the point cannot be placed on the canvas.</summary>
    internal void SpawnAt(Vector2 screenPosition)
    {
        if (_pool == null || _canvasRect == null || _markerPrefab == null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(_canvasRect, screenPosition, out var local)) return;

        var entry = _pool.Get();
        entry.Root.anchoredPosition = local;
        entry.Group.alpha = 0f;
        entry.Sequence?.Kill();

        Sequence seq = null!;
        seq = Tween.Sequence()
            .Append(entry.Group.TweenFade(1f, _fadeInDuration))
            .AppendInterval(_holdDuration)
            .Append(entry.Group.TweenFade(0f, _fadeOutDuration))
            .SetLink(entry.Root.gameObject, LinkBehaviour.KillOnDisable)
            .OnComplete(() =>
            {
                _activeSequences.Remove(seq);
                if (Alive(entry.Root)) _pool.Release(entry);
            });
        entry.Sequence = seq;
        _activeSequences.Add(seq);
    }

    private PooledEntry CreateEntry()
    {
        var go = Instantiate(_markerPrefab!, _canvasRect);
        var group = go.GetComponent<CanvasGroup>() ?? go.AddComponent<CanvasGroup>();
        go.SetActive(false);
        return new PooledEntry { Root = (RectTransform)go.transform, Group = group };
    }

    private static void DestroyEntry(PooledEntry e)
    {
        if (Alive(e.Root)) Destroy(e.Root.gameObject);
    }
}
