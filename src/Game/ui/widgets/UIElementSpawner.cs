/*
 * Builds the pools once on waking, then runs a coroutine while enabled that spawns at once and
 * again after each wait. A spawn takes an entry from its template's pool, places it and hands it
 * to Play, whose tween sequence moves and fades it. Normal completion takes the entry off both
 * active lists and releases it. Disabling cuts this short, so it kills the sequences and releases
 * the entries itself; the two lists must therefore match what is on screen.
 */
namespace TulvoQuendrel;

/// <summary>
/// Keeps a decorative stream going: every <see cref="_spawnInterval"/> seconds of game time it takes a pooled copy
/// of a random image template, puts it at a random point between two markers, lets it drift left and fade, and
/// returns it to its pool. One pool per template, so warm pools create no new objects.
/// </summary>
public sealed class UIElementSpawner : Component
{
    /// <summary>One copy: its rectangle, its image (may be absent) and its running drift.</summary>
    public sealed class PooledEntry
    {
        public RectTransform Root = null!;
        public Image? Image;
        public Sequence? Sequence;
    }

    public RectTransform? _pointA;
    public RectTransform? _pointB;
    public List<GameObject?> _prefabs = new();
    public float _spawnInterval = 1f;
    public float _moveSpeed = 200f;
    public float _lifetime = 3f;
    public float _fadeDuration = 1f;
    public int _defaultPoolCapacity = 5;
    public int _maxPoolSize = 20;

    private readonly Dictionary<GameObject, ObjectPool<PooledEntry>> _pools = new();
    private readonly List<Sequence> _activeSequences = new();
    /// <summary>
    /// Each entry is kept with its pool because the entry itself does not record where it must be
    /// returned.
    /// </summary>
    private readonly List<(PooledEntry entry, ObjectPool<PooledEntry> pool)> _activeEntries = new();
    private Coroutine? _spawnCoroutine;

    internal int OnScreenCount => _activeEntries.Count;
    internal IReadOnlyDictionary<GameObject, ObjectPool<PooledEntry>> Pools => _pools;

    protected override void Awake()
    {
        foreach (var template in _prefabs)
        {
            if (template == null) continue;
            // A template listed twice still ends with one pool, but is drawn twice as often.
            _pools[template] = MakePool(template);
        }
    }

    private ObjectPool<PooledEntry> MakePool(GameObject template) => new(
        () =>
        {
            var go = Instantiate(template, transform);
            go.SetActive(false);
            return new PooledEntry { Root = (RectTransform)go.transform, Image = go.GetComponent<Image>() };
        },
        e => e.Root.gameObject.SetActive(true),
        e =>
        {
            // The drift is killed first so that it cannot go on moving a pooled copy; the alpha
            // goes back to 1 because a finished fade leaves it at 0.
            e.Sequence?.Kill();
            e.Sequence = null;
            if (e.Image != null) e.Image.color = e.Image.color.WithAlpha(1f);
            if (Alive(e.Root)) e.Root.gameObject.SetActive(false);
        },
        e => { if (Alive(e.Root)) Destroy(e.Root.gameObject); },
        Math.Max(0, _defaultPoolCapacity), Math.Max(1, _maxPoolSize));

    protected override void OnEnable() => _spawnCoroutine = StartCoroutine(SpawnLoop());

    protected override void OnDisable()
    {
        if (_spawnCoroutine != null) StopCoroutine(_spawnCoroutine);
        _spawnCoroutine = null;
        // A killed sequence does not run its completion callback, so the entries are still listed
        // and are released below.
        for (int i = _activeSequences.Count - 1; i >= 0; i--) _activeSequences[i].Kill();
        _activeSequences.Clear();
        for (int i = _activeEntries.Count - 1; i >= 0; i--)
        {
            var (entry, pool) = _activeEntries[i];
            if (Alive(entry.Root)) pool.Release(entry);
        }
        _activeEntries.Clear();
    }

    protected override void OnDestroy()
    {
        for (int i = _activeSequences.Count - 1; i >= 0; i--) _activeSequences[i].Kill();
        _activeSequences.Clear();
        foreach (var pool in _pools.Values) pool.Clear();
        _pools.Clear();
    }

    /// <summary>Switches the stream on or off; copies already on screen finish their drift.</summary>
    public void SetSpawnEnabled(bool enabled)
    {
        // The null check keeps a repeated call from starting a second loop, which would double the
        // rate.
        if (enabled && _spawnCoroutine == null) _spawnCoroutine = StartCoroutine(SpawnLoop());
        else if (!enabled && _spawnCoroutine != null)
        {
            StopCoroutine(_spawnCoroutine);
            _spawnCoroutine = null;
        }
    }

    private IEnumerator SpawnLoop()
    {
        // The interval is read once per loop start; a later change waits for the next start.
        var wait = new WaitForSeconds(_spawnInterval);
        while (true)
        {
            Spawn();
            yield return wait;
        }
    }

    internal void Spawn()
    {
        if (_prefabs.Count == 0 || _pointA == null || _pointB == null) return;
        var template = _prefabs[GameRandom.Range(0, _prefabs.Count)];
        // An empty slot, or a template added after waking, has no pool, so this turn spawns
        // nothing.
        if (template == null || !_pools.TryGetValue(template, out var pool)) return;

        var entry = pool.Get();
        _activeEntries.Add((entry, pool));
        var a = _pointA.position;
        var b = _pointB.position;
        // One random factor serves all axes, so the point lies on the straight line between the
        // markers: 0.25 is a quarter of the way from A to B.
        entry.Root.position = a + (b - a) * GameRandom.value;
        if (entry.Image != null) entry.Image.color = entry.Image.color.WithAlpha(1f);
        Play(entry, pool);
    }

    private void Play(PooledEntry entry, ObjectPool<PooledEntry> pool)
    {
        entry.Sequence?.Kill();
        var start = entry.Root.anchoredPosition;
        // With the defaults, travel is 3 + 1 = 4 s and the copy drifts 200 * 4 = 800 units left,
        // fading from second 3 while still moving.
        float travel = _lifetime + _fadeDuration;
        // Declared before it is built so that the completion callback can capture it and remove it
        // from the list.
        Sequence seq = null!;
        seq = Tween.Sequence()
            .Insert(0f, entry.Root.TweenAnchorPosX(start.X - _moveSpeed * travel, travel).SetEase(Ease.Linear));
        if (entry.Image != null) seq.Insert(_lifetime, entry.Image.TweenFade(0f, _fadeDuration));
        seq.OnComplete(() =>
        {
            _activeSequences.Remove(seq);
            for (int i = _activeEntries.Count - 1; i >= 0; i--)
                if (ReferenceEquals(_activeEntries[i].entry, entry)) { _activeEntries.RemoveAt(i); break; }
            if (Alive(entry.Root)) pool.Release(entry);
        });
        entry.Sequence = seq;
        _activeSequences.Add(seq);
    }
}
