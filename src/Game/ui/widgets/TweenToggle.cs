namespace TulvoQuendrel;

/// <summary>
/// Gives a toggle its feel: in hold mode it grows while held and springs back on release; with hold mode off it
/// plays <see cref="onAnimation"/> when the value turns on and <see cref="offAnimation"/> when it turns off, for
/// any notifying change, also one made by code. The toggle's value itself is never touched.
/// </summary>
public sealed class TweenToggle : TweenControl, IPointerDownHandler, IPointerUpHandler
{
    public enum AnimationType { ScaleUp = 0, ScaleDown = 1, Punch = 2, Shake = 3, Squash = 4, BounceUp = 5, Wobble = 6, Flip = 7 }

    public AnimationType onAnimation = AnimationType.Punch;
    public AnimationType offAnimation = AnimationType.Punch;

    private Toggle _toggle = null!;

    public TweenToggle() => targetScale = 1.15f;

    protected override void Awake()
    {
        base.Awake();
        _toggle = GetComponent<Toggle>() ?? gameObject.AddComponent<Toggle>();
    }

    protected override void OnEnable() => _toggle.onValueChanged.AddListener(OnValueChanged);

    protected override void OnDisable()
    {
        _toggle.onValueChanged.RemoveListener(OnValueChanged);
        KillAndReset();
    }

    public void OnValueChanged(bool isOn)
    {
        if (!_toggle.IsInteractable() || holdMode) return;
        PlayAnimation(isOn ? onAnimation : offAnimation);
    }

    /// <summary>Runs the named animation from the rest pose.</summary>
    public void PlayAnimation(AnimationType type) => PlayKind((int)type);

    public void OnPointerDown(PointerEventData eventData)
    {
        if (_toggle.IsInteractable() && holdMode) PlayHoldIn(onAnimation == AnimationType.ScaleDown);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (_toggle.IsInteractable() && holdMode) PlayHoldOut();
    }
}
