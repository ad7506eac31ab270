namespace TulvoQuendrel;

/// <summary>The idle motions an <see cref="AnimationManager"/> can loop.</summary>
public enum AnimationType
{
    Chests = 0,
    SpesificButton = 1,
    NormalButton = 2,
}

/// <summary>
/// Loops an idle motion on a UI element while it is enabled: chests squash and stretch, buttons bob. The motion runs
/// on unscaled time (it goes on while the game is paused) and every enable starts it again from the pose taken on
/// creation.
/// </summary>
public sealed class AnimationManager : Component
{
    public AnimationType animationType;
    public Ease easeType = Ease.InQuad;
    /// <summary>Seconds of one half-cycle: there in this time, back in the same time.</summary>
    public float animationTime = 0.9f;

    public Vector3 initialScale;
    public Vector2 initialAnchoredPos;
    private RectTransform? _rect;

    protected override void Awake()
    {
        _rect = transform as RectTransform;
        initialScale = transform.localScale;
        if (_rect != null) initialAnchoredPos = _rect.anchoredPosition;
    }

    protected override void OnEnable()
    {
        Tween.KillTarget(transform);
        transform.localScale = initialScale;
        if (_rect != null) _rect.anchoredPosition = initialAnchoredPos;
        switch (animationType)
        {
            case AnimationType.Chests:
                Loop(transform.TweenScaleY(initialScale.Y * 0.9f, animationTime));
                Loop(transform.TweenScaleX(initialScale.X * 1.1f, animationTime));
                break;
            case AnimationType.SpesificButton:
                // A fresh offset every enable, so neighbouring buttons do not bob in step.
                if (_rect != null) Loop(_rect.TweenAnchorPosY(initialAnchoredPos.Y + GameRandom.Range(-15f, 15f), animationTime));
                break;
            case AnimationType.NormalButton:
                if (_rect != null) Loop(_rect.TweenAnchorPosY(initialAnchoredPos.Y + 10f, animationTime));
                break;
        }
    }

    protected override void OnDisable() => Tween.KillTarget(transform);

    protected override void OnDestroy() => Tween.KillTarget(transform);

    private void Loop(Tween t) => t.SetEase(easeType).SetLoops(-1, LoopType.Yoyo).SetUnscaledTime();
}
