namespace TulvoQuendrel;

/// <summary>
/// Pops in the listed elements that become active in the same frame one after another, in list order whatever
/// order they were enabled in, starting at the end of that frame. Each element reports through an
/// <see cref="ObjectRevealNotifier"/> given to it on creation.
/// </summary>
public sealed class SequentialObjectReveal : Component
{
    public List<GameObject?> _objects = new();
    public float _staggerDelay = 0.12f;
    public float _scaleDuration = 0.3f;
    public Ease _scaleEase = Ease.OutBack;

    private readonly List<int> _pendingIndices = new();
    private bool _frameScheduled;

    protected override void Awake() => RegisterNotifiers();

    // Deactivation stops the end-of-frame routine; without this the flag would keep every later frame unscheduled.
    protected override void OnDisable()
    {
        _pendingIndices.Clear();
        _frameScheduled = false;
    }

    protected override void OnDestroy() => Tween.KillTarget(gameObject);

    /// <summary>Gives every listed element a notifier pointing here.</summary>
    public void RegisterNotifiers()
    {
        foreach (var go in _objects)
        {
            if (go == null) continue;
            var n = go.GetComponent<ObjectRevealNotifier>() ?? go.AddComponent<ObjectRevealNotifier>();
            n.Controller = this;
        }
    }

    /// <summary>A listed element became active: hide it and pop it in at the end of this frame.</summary>
    public void ReportEnabled(GameObject go)
    {
        int i = _objects.FindIndex(o => o != null && o == go);
        if (i < 0) return;
        go.transform.localScale = Vector3.Zero;
        _pendingIndices.Add(i);
        // Only a routine that actually started holds the flag, or later frames would never be scheduled.
        if (!_frameScheduled) _frameScheduled = StartCoroutine(RevealAtEndOfFrame()) != null;
    }

    private IEnumerator RevealAtEndOfFrame()
    {
        yield return new WaitForEndOfFrame();
        _pendingIndices.Sort();
        for (int n = 0; n < _pendingIndices.Count; n++)
        {
            var go = _objects[_pendingIndices[n]];
            if (go == null || !go.activeInHierarchy) continue; // its slot in the rhythm stays used
            var rect = go.transform;
            Tween.DelayedCall(n * _staggerDelay, () =>
            {
                if (!Alive(rect) || !rect.gameObject.activeInHierarchy) return;
                rect.TweenScale(Vector3.One, _scaleDuration).SetEase(_scaleEase).SetUnscaledTime().SetLink(rect.gameObject);
            }, unscaledTime: true).SetTarget(gameObject).SetLink(gameObject);
        }
        _pendingIndices.Clear();
        _frameScheduled = false;
    }
}

/// <summary>Tells its <see cref="SequentialObjectReveal"/> when its element becomes active.</summary>
public sealed class ObjectRevealNotifier : Component
{
    public SequentialObjectReveal? Controller;

    protected override void OnEnable()
    {
        if (Controller != null) Controller.ReportEnabled(gameObject);
    }
}
