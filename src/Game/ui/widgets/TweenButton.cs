namespace TulvoQuendrel;

/// <summary>
/// Gives a button its feel. In hold mode (the default) it grows while held and springs back on release; with hold
/// mode off it plays one of eight click animations. It never changes what the button does, except that a press
/// held at least <see cref="longPressCancelThreshold"/> seconds is not a click: the button is blocked for the one
/// frame in which that release's click arrives.
/// </summary>
public sealed class TweenButton : TweenControl, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public enum AnimationType { ScaleUp = 0, ScaleDown = 1, Punch = 2, Shake = 3, Squash = 4, BounceUp = 5, Wobble = 6, Flip = 7 }

    public AnimationType animationType = AnimationType.ScaleUp;
    /// <summary>Seconds; 0 or less switches the long-press test off.</summary>
    public float longPressCancelThreshold;

    private Button _button = null!;
    private double _pointerDownTime;
    private bool _longPressCancelled;
    // Only a press the button took is judged for the long-press cancel.
    private bool _pressAccepted;
    private Coroutine? _reenable;
    private bool _interactableBeforeBlock;

    internal bool LongPressCancelled => _longPressCancelled;

    protected override void Awake()
    {
        base.Awake();
        _button = GetComponent<Button>() ?? gameObject.AddComponent<Button>();
    }

    protected override void OnDisable()
    {
        // A block whose routine dies with the object would leave the button dead for good.
        if (_reenable != null) EndBlock();
        _pressAccepted = false; // its release never arrives
        KillAndReset();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!_button.IsInteractable()) return;
        _pointerDownTime = Time.unscaledTimeAsDouble;
        _longPressCancelled = false;
        _pressAccepted = true;
        if (holdMode) PlayHoldIn(animationType == AnimationType.ScaleDown);
        else if (animationType == AnimationType.ScaleDown) PlayScaleDown();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        bool judged = _pressAccepted;
        _pressAccepted = false;
        if (judged && longPressCancelThreshold > 0f && FrameTime.Reached(Time.unscaledTimeAsDouble - _pointerDownTime, longPressCancelThreshold))
        {
            _longPressCancelled = true;
            if (_reenable != null) StopCoroutine(_reenable);
            else _interactableBeforeBlock = _button.interactable;
            _reenable = StartCoroutine(ReenableAfterFrame());
            KillAndReset();
            return;
        }
        if (_button.IsInteractable() && (holdMode || animationType == AnimationType.ScaleDown)) PlayHoldOut();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (_longPressCancelled || !_button.IsInteractable() || holdMode) return;
        if (animationType == AnimationType.ScaleDown) return; // it played on press and returns on release
        PlayKind((int)animationType);
    }

    /// <summary>Blocks the button for this frame, so the release's click does not fire, then gives back its earlier state.</summary>
    private IEnumerator ReenableAfterFrame()
    {
        _button.interactable = false;
        yield return null;
        EndBlock();
    }

    private void EndBlock()
    {
        if (_reenable != null) StopCoroutine(_reenable);
        _reenable = null;
        _button.interactable = _interactableBeforeBlock;
        _longPressCancelled = false;
    }
}
