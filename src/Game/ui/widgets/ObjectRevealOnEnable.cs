namespace TulvoQuendrel;

/// <summary>
/// Pops a UI element in (scale 0 to 1) when it is revealed. Pops asked for in the same frame, across every reveal
/// component, are staggered by <see cref="_staggerDelay"/> in the order of the calls. Once revealed, an element
/// shows at full size on later enables unless <see cref="_alwaysPlayOnEnable"/> replays the pop.
/// </summary>
public sealed class ObjectRevealOnEnable : Component
{
    public bool _alwaysPlayOnEnable;
    public float _staggerDelay = 0.12f;
    public float _scaleDuration = 0.3f;
    public Ease _scaleEase = Ease.OutBack;

    private RectTransform? _rect;
    private bool _hasRevealed;

    // One stagger for the whole class: the frame of the latest pop request and the pops asked for in it.
    private static int _lastFrame = -1;
    private static int _indexThisFrame;

    static ObjectRevealOnEnable() => FrameHooks.OnReset(() => { _lastFrame = -1; _indexThisFrame = 0; });

    internal bool HasRevealed => _hasRevealed;

    protected override void Awake()
    {
        _rect = transform as RectTransform;
        if (_rect != null) _rect.localScale = Vector3.Zero;
    }

    protected override void OnEnable()
    {
        if (_alwaysPlayOnEnable)
        {
            _hasRevealed = false;
            PlayReveal();
            return;
        }
        if (_rect != null) _rect.localScale = _hasRevealed ? Vector3.One : Vector3.Zero;
    }

    // A pending delay is left alone: its step does nothing while the element is inactive.
    protected override void OnDisable()
    {
        if (_rect != null) Tween.KillTarget(_rect);
    }

    /// <summary>Hides the element and pops it in after its slot in this frame's stagger (also on an inactive element).</summary>
    public void PlayReveal()
    {
        _hasRevealed = true;
        if (Time.frameCount != _lastFrame)
        {
            _lastFrame = Time.frameCount;
            _indexThisFrame = 0;
        }
        int k = _indexThisFrame++;
        var rect = _rect ??= transform as RectTransform;
        if (rect == null) return;
        rect.localScale = Vector3.Zero;
        Tween.DelayedCall(k * _staggerDelay, () =>
        {
            if (!Alive(this) || !gameObject.activeInHierarchy) return;
            rect.TweenScale(Vector3.One, _scaleDuration).SetEase(_scaleEase).SetUnscaledTime().SetLink(gameObject);
        }, unscaledTime: true).SetLink(gameObject);
    }

    /// <summary>Counts the element as revealed and shows it at full size at once.</summary>
    public void MarkAsRevealed()
    {
        _hasRevealed = true;
        _rect ??= transform as RectTransform;
        if (_rect != null) _rect.localScale = Vector3.One;
    }
}
