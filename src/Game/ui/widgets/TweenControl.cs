namespace TulvoQuendrel;

/// <summary>
/// What the animated button and toggle share: the rest pose taken on creation, the eight click animations and the
/// press/release scaling. Every animation plays on unscaled time (paused battles still animate their controls),
/// dies with the control's scene object, and a new one kills the running one without completing it.
/// </summary>
public abstract class TweenControl : Component
{
    // The members of both controls' animation kinds, by value.
    internal const int ScaleUpKind = 0, ScaleDownKind = 1, PunchKind = 2, ShakeKind = 3, SquashKind = 4, BounceUpKind = 5, WobbleKind = 6, FlipKind = 7;

    public float duration = 0.2f;
    public Ease ease = Ease.OutBack;
    public bool holdMode = true;
    public float holdInDuration = 0.1f;
    public float holdOutDuration = 0.15f;
    public float targetScale = 1.05f;
    public float punchScale = 0.3f;
    public int punchVibrato = 5;
    public float punchElasticity = 0.5f;
    public float shakeStrength = 15f;
    public int shakeVibrato = 8;
    public float shakeRandomness = 45f;
    public Vector3 squashScale = new(1.25f, 0.8f, 1f);
    public float bounceDistance = 20f;
    public float wobbleAngle = 15f;
    public int wobbleLoops = 4;
    public Vector3 flipAxis = new(0f, 1f, 0f);

    protected RectTransform _rectTransform = null!;
    protected Vector3 _baseScale;
    protected Vector3 _baseAnchoredPos;
    protected float _baseRotation;
    protected Tween? _activeTween;

    // The flip turns about x and y, which a flat screen shows as foreshortening: cos(angle) of the rest scale.
    private Vector2 _tilt;

    /// <summary>The animation running now, if any.</summary>
    internal Tween? ActiveTween => _activeTween is { } t && t.IsActive() ? t : null;

    protected override void Awake()
    {
        _rectTransform = transform as RectTransform
            ?? throw new InvalidOperationException(GetType().Name + " needs a rect transform on " + gameObject.name);
        _baseScale = _rectTransform.localScale;
        _baseAnchoredPos = _rectTransform.anchoredPosition3D;
        _baseRotation = _rectTransform.localRotation;
    }

    protected override void OnDestroy() => _activeTween?.Kill();

    protected void KillAndReset()
    {
        _activeTween?.Kill();
        _activeTween = null;
        _tilt = Vector2.Zero;
        _rectTransform.localScale = _baseScale;
        _rectTransform.anchoredPosition3D = _baseAnchoredPos;
        _rectTransform.localRotation = _baseRotation;
    }

    private T Run<T>(T t) where T : Tween
    {
        t.SetUnscaledTime().SetLink(gameObject);
        _activeTween = t;
        return t;
    }

    /// <summary>Scales up while held: to T (or 2 − T for the shrinking kind) from the rest scale.</summary>
    protected void PlayHoldIn(bool scaleDown)
    {
        _activeTween?.Kill();
        _rectTransform.localScale = _baseScale;
        float f = scaleDown ? 2f - targetScale : targetScale;
        Run(_rectTransform.TweenScale(_baseScale * f, holdInDuration).SetEase(ease));
    }

    /// <summary>Back to the rest scale from wherever the scale is.</summary>
    protected void PlayHoldOut()
    {
        _activeTween?.Kill();
        Run(_rectTransform.TweenScale(_baseScale, holdOutDuration).SetEase(Ease.OutSine));
    }

    /// <summary>Runs a click animation by kind value; false for a kind outside the eight.</summary>
    protected bool PlayKind(int kind)
    {
        switch (kind)
        {
            case ScaleUpKind: PlayScaleUp(); return true;
            case ScaleDownKind: PlayScaleDown(); return true;
            case PunchKind: PlayPunch(); return true;
            case ShakeKind: PlayShake(); return true;
            case SquashKind: PlaySquash(); return true;
            case BounceUpKind: PlayBounceUp(); return true;
            case WobbleKind: PlayWobble(); return true;
            case FlipKind: PlayFlip(); return true;
            default: return false;
        }
    }

    protected void PlayScaleUp()
    {
        KillAndReset();
        Run(Tween.Sequence()
            .Append(_rectTransform.TweenScale(_baseScale * targetScale, duration / 2f).SetEase(ease))
            .Append(_rectTransform.TweenScale(_baseScale, duration / 2f).SetEase(Ease.InBack))
            .SetTarget(_rectTransform));
    }

    /// <summary>Shrinks to 2 − T and stays there until the release or the next animation.</summary>
    protected void PlayScaleDown()
    {
        KillAndReset();
        Run(_rectTransform.TweenScale(_baseScale * (2f - targetScale), duration).SetEase(ease));
    }

    protected void PlayPunch()
    {
        KillAndReset();
        Run(_rectTransform.TweenPunchScale(new Vector3(punchScale, punchScale, punchScale), duration, punchVibrato, punchElasticity));
    }

    protected void PlayShake()
    {
        KillAndReset();
        Run(_rectTransform.TweenShakeRotation(duration, new Vector3(0f, 0f, shakeStrength), shakeVibrato, shakeRandomness, true, ShakeRandomness.Full)
            .OnComplete(RestoreRotation));
    }

    /// <summary>Jumps to the squash scale itself (not relative to the rest scale), then springs back.</summary>
    protected void PlaySquash()
    {
        KillAndReset();
        Run(Tween.Sequence()
            .Append(_rectTransform.TweenScale(squashScale, duration * 0.4f).SetEase(Ease.OutQuad))
            .Append(_rectTransform.TweenScale(_baseScale, duration * 0.6f).SetEase(Ease.OutElastic))
            .SetTarget(_rectTransform));
    }

    protected void PlayBounceUp()
    {
        KillAndReset();
        var rest = new Vector2(_baseAnchoredPos.X, _baseAnchoredPos.Y);
        Run(Tween.Sequence()
            .Append(_rectTransform.TweenAnchorPos(rest + new Vector2(0f, bounceDistance), duration * 0.4f).SetEase(Ease.OutQuad))
            .Append(_rectTransform.TweenAnchorPos(rest, duration * 0.6f).SetEase(Ease.OutBounce))
            .SetTarget(_rectTransform));
    }

    /// <summary>Swings to the wobble angle and back, one half-swing per loop, so the whole lasts the duration.</summary>
    protected void PlayWobble()
    {
        KillAndReset();
        int loops = Math.Max(1, wobbleLoops);
        Run(_rectTransform.TweenRotate(wobbleAngle, duration / loops).SetEase(Ease.InOutSine)
            .SetLoops(loops, LoopType.Yoyo)
            .OnComplete(RestoreRotation));
    }

    /// <summary>Turns edge-on about the flip axis, then back to no rotation at all (not to the rest rotation).</summary>
    protected void PlayFlip()
    {
        KillAndReset();
        var half = flipAxis * 90f;
        float z0 = _rectTransform.localRotation;
        float z1 = z0 + Mathf.DeltaAngle(z0, half.Z);
        float z2 = z1 + Mathf.DeltaAngle(z1, 0f);
        Run(Tween.Sequence()
            .Append(Tween.To(() => FlipAngles, v => FlipAngles = v, new Vector3(half.X, half.Y, z1), duration / 2f).SetEase(Ease.InSine))
            .Append(Tween.To(() => FlipAngles, v => FlipAngles = v, new Vector3(0f, 0f, z2), duration / 2f).SetEase(Ease.OutSine))
            .SetTarget(_rectTransform));
    }

    private void RestoreRotation() => _rectTransform.localRotation = _baseRotation;

    /// <summary>Rotation about x, y and z in degrees; x and y are shown by shortening the other axis.</summary>
    private Vector3 FlipAngles
    {
        get => new(_tilt.X, _tilt.Y, _rectTransform.localRotation);
        set
        {
            _tilt = new Vector2(value.X, value.Y);
            _rectTransform.localRotation = value.Z;
            _rectTransform.localScale = new Vector3(
                _baseScale.X * MathF.Cos(value.Y * Mathf.Deg2Rad),
                _baseScale.Y * MathF.Cos(value.X * Mathf.Deg2Rad),
                _baseScale.Z);
        }
    }
}
