/*
 * Drives the chest opening through three calls made from outside: ShowAll switches the panel on
 * and fades in background and header, PlayOpenAnimation builds the timed sequence and reports its
 * end through a callback, and HideAll switches the panel off. Each of them first kills a running
 * sequence and then calls ResetParts, so an interrupted opening leaves no trace in the next one.
 * The resting position and scale read in Awake are the shared base for the scaling, the shake
 * offset and the reset. The background and header fades run outside the sequence, so killing it
 * does not stop them.
 */
namespace TulvoQuendrel;

/// <summary>
/// The full-screen opening of the advanced chest: the chest pops in, shakes, opens with a burst, settles with a
/// punch, then the inner light and the beam come up. The whole opening is one sequence, so every event sits at a
/// fixed time from its start; the ambient light follows the chest through scale, shake and punch.
/// </summary>
public class AdvancedChestAnimator : Component
{
    public Sprite? closedSprite;
    public Sprite? openSprite;
    public GameObject? panelRoot;
    public Image? chestImage;
    public Image? glowImage;
    public Image? innerLightImage;
    public Image? beamImage;
    public Image? ambientLightImage;
    public GameObject? backgroundPanel;
    public CanvasGroup? header;
    public UIParticleEffect? openBurstParticle;

    /// <summary>
    /// The three scales are factors on the resting scale: the chest starts at 0.85 of it,
    /// overshoots to 1.1 and returns to 1.0.
    /// </summary>
    public float scaleFrom = 0.85f;
    public float scalePeak = 1.1f;
    public float scaleNormal = 1.0f;
    public float popDuration = 0.2f;
    public float popReturnDuration = 0.1f;

    public float glowFadeDuration = 0.35f;
    public float ambientLightFadeDuration = 0.35f;

    /// <summary>
    /// Counted from the end of the pop, not from the start of the opening: 0.2 + 0.25 puts the
    /// sprite change at 0.45.
    /// </summary>
    public float spriteSwapAt = 0.25f;

    public float punchStrength = 14f;
    public float punchDuration = 0.3f;
    public int punchVibrato = 6;
    public float punchElasticity = 0.5f;

    /// <summary>
    /// This and beamStart count from the settling punch, so both lights move along when the shake
    /// settings change.
    /// </summary>
    public float innerLightStart = 0.3f;
    public float innerLightDuration = 0.3f;
    public float beamStart = 0.55f;
    public float beamFadeDuration = 0.35f;

    public bool enableShake = true;
    /// <summary>
    /// How long before the sprite change the shake begins. With a lead of 0.2 and a duration of 0.6
    /// the chest goes on shaking for 0.4 after it has opened.
    /// </summary>
    public float shakeLeadTime = 0.2f;
    public float shakeStrength = 8f;
    public float shakeDuration = 0.6f;
    public int shakeVibrato = 20;
    public float shakeRandomness = 15f;
    public bool shakeFadeOut = true;

    public AudioClip? appearSound;
    public AudioClip? openSound;

    private Sequence? _sequence;
    private Vector2 _originalAnchoredPos;
    private Vector3 _originalScale = Vector3.One;
    private Vector2 _originalAmbientPos;
    private Vector3 _originalAmbientScale = Vector3.One;
    private Image? backgroundImage;

    public float fadeTime = 0.3f;

    /// <summary>The running opening, for tests and for the screen that waits on it.</summary>
    public Sequence? RunningSequence => _sequence != null && _sequence.IsActive() ? _sequence : null;

    protected override void Awake()
    {
        if (chestImage != null)
        {
            // Read once, before any tween moves the chest. Reading it again during a shake would
            // turn a momentary offset into the new resting place.
            _originalAnchoredPos = chestImage.rectTransform.anchoredPosition;
            _originalScale = chestImage.transform.localScale;
        }
        if (ambientLightImage != null)
        {
            _originalAmbientPos = ambientLightImage.rectTransform.anchoredPosition;
            _originalAmbientScale = ambientLightImage.transform.localScale;
        }
        backgroundImage = backgroundPanel != null ? backgroundPanel.GetComponent<Image>() : null;
    }

    protected override void OnDestroy() => KillSequence();

    public void ShowAll()
    {
        panelRoot?.SetActive(true);
        KillSequence();
        ResetParts();
        if (backgroundImage != null) Fade(backgroundImage, 0f, 1f);
        if (header != null) Fade(header, 0f, 1f);
        // The lights are switched on here but stay invisible, since ResetParts has just set their
        // alpha to 0; PlayOpenAnimation fades them in.
        SetActive(glowImage, true);
        SetActive(innerLightImage, true);
        SetActive(beamImage, true);
        AudioManager.instance?._PlaySound(appearSound);
    }

    public void HideAll()
    {
        KillSequence();
        ResetParts();
        SetActive(glowImage, false);
        SetActive(innerLightImage, false);
        SetActive(beamImage, false);
        if (backgroundImage != null) Fade(backgroundImage, 1f, 0f);
        if (header != null) Fade(header, 1f, 0f);
        if (openBurstParticle != null)
        {
            openBurstParticle.Clear();
            openBurstParticle.Stop();
            openBurstParticle.gameObject.SetActive(false);
        }
        panelRoot?.SetActive(false);
    }

    public void PlayOpenAnimation(Action? onComplete)
    {
        // The kill must come before the reset, or a tween still running could overwrite the
        // restored pose.
        KillSequence();
        ResetParts();
        if (chestImage == null)
        {
            // Without a chest image there is nothing to animate, so the callback runs at once and
            // a waiting caller is not left hanging.
            onComplete?.Invoke();
            return;
        }
        var chest = chestImage.rectTransform;
        var ambient = ambientLightImage != null ? ambientLightImage.rectTransform : null;
        chest.localScale = _originalScale * scaleFrom;
        if (ambient != null) ambient.localScale = _originalAmbientScale * scaleFrom;

        // Worked through with the default values: swap = 0.2 + 0.25 = 0.45, shakeStart = 0.45 -
        // 0.2 = 0.25, ret = 0.25 + 0.6 = 0.85. The inner light then starts at 1.15 and the beam at
        // 1.4, ending at 1.75. With the shake off, ret stays 0.2 and the settling follows directly
        // on the pop.
        float swap = popDuration + spriteSwapAt;
        float ret = popDuration;
        float shakeStart = swap;
        bool shake = enableShake && shakeDuration > 0f;
        if (shake)
        {
            // The clamp covers a lead longer than the time before the swap; ret is taken from the
            // clamped start, so the punch still waits for the whole shake.
            shakeStart = Math.Max(0f, swap - shakeLeadTime);
            ret = shakeStart + shakeDuration;
        }

        var seq = Tween.Sequence().SetLink(gameObject);
        seq.Insert(0f, chest.TweenScale(_originalScale * scalePeak, popDuration).SetEase(Ease.OutBack));
        if (ambient != null) seq.Insert(0f, ambient.TweenScale(_originalAmbientScale * scalePeak, popDuration).SetEase(Ease.OutBack));
        if (glowImage != null) seq.Insert(0f, glowImage.TweenFade(1f, glowFadeDuration).SetEase(Ease.OutQuad));
        if (ambientLightImage != null) seq.Insert(0f, ambientLightImage.TweenFade(1f, ambientLightFadeDuration).SetEase(Ease.OutQuad));

        if (shake)
        {
            seq.Insert(shakeStart, chest.TweenShakeAnchorPos(shakeDuration, new Vector2(shakeStrength, 0f), shakeVibrato, shakeRandomness,
                false, shakeFadeOut));
            if (ambient != null)
            {
                // The driven number itself is not used. The tween only serves as a tick that calls
                // FollowChest while the shake lasts, because the shake has a random part that a
                // second shake on the light would not repeat.
                float driver = 0f;
                seq.Insert(shakeStart, Tween.To(() => driver, v => { driver = v; FollowChest(); }, 1f, shakeDuration).SetEase(Ease.Linear));
            }
        }

        seq.InsertCallback(swap, () =>
        {
            if (openSprite != null) chestImage.sprite = openSprite;
            AudioManager.instance?._PlaySound(openSound);
            if (openBurstParticle != null)
            {
                openBurstParticle.gameObject.SetActive(true);
                openBurstParticle.Clear();
                openBurstParticle.Stop();
                openBurstParticle.Play();
            }
        });

        var up = new Vector2(0f, punchStrength);
        seq.Insert(ret, chest.TweenScale(_originalScale * scaleNormal, popReturnDuration).SetEase(Ease.OutQuad));
        // Starts where the shake ends, so the two tweens do not move the chest's position at the
        // same time. The light needs no FollowChest here: it gets a punch with the same values.
        seq.Insert(ret, chest.TweenPunchAnchorPos(up, punchDuration, punchVibrato, punchElasticity));
        if (ambient != null)
        {
            seq.Insert(ret, ambient.TweenScale(_originalAmbientScale * scaleNormal, popReturnDuration).SetEase(Ease.OutQuad));
            seq.Insert(ret, ambient.TweenPunchAnchorPos(up, punchDuration, punchVibrato, punchElasticity));
        }
        if (innerLightImage != null) seq.Insert(ret + innerLightStart, innerLightImage.TweenFade(1f, innerLightDuration).SetEase(Ease.OutCubic));
        if (beamImage != null) seq.Insert(ret + beamStart, beamImage.TweenFade(1f, beamFadeDuration).SetEase(Ease.OutQuad));

        seq.OnComplete(() =>
        {
            // Cleared before the callback, so RunningSequence already reads null inside it and an
            // opening started from there keeps its own reference.
            _sequence = null;
            onComplete?.Invoke();
        });
        _sequence = seq;
    }

    // The ambient light keeps the chest's offset from its resting place while the chest shakes.
    private void FollowChest()
    {
        if (chestImage == null || ambientLightImage == null) return;
        // A chest resting at (10, 20) and shaken to (15, 20) gives an offset of (5, 0), which is
        // added to the light's own resting place.
        ambientLightImage.rectTransform.anchoredPosition = _originalAmbientPos + (chestImage.rectTransform.anchoredPosition - _originalAnchoredPos);
    }

    private void ResetParts()
    {
        if (chestImage != null)
        {
            chestImage.sprite = closedSprite;
            chestImage.transform.localScale = _originalScale;
            chestImage.rectTransform.anchoredPosition = _originalAnchoredPos;
        }
        if (ambientLightImage != null)
        {
            ambientLightImage.rectTransform.anchoredPosition = _originalAmbientPos;
            ambientLightImage.transform.localScale = _originalAmbientScale;
        }
        SetAlpha(glowImage, 0f);
        SetAlpha(innerLightImage, 0f);
        SetAlpha(beamImage, 0f);
        SetAlpha(ambientLightImage, 0f);
    }

    private void KillSequence()
    {
        if (_sequence != null && _sequence.IsActive()) _sequence.Kill();
        _sequence = null;
    }

    private void Fade(Image image, float from, float to)
    {
        // An earlier fade on the same target is stopped first, since two fades would fight over
        // one alpha.
        image.KillTweens();
        SetAlpha(image, from);
        image.TweenFade(to, fadeTime).SetLink(image.gameObject);
    }

    private void Fade(CanvasGroup group, float from, float to)
    {
        group.KillTweens();
        group.alpha = from;
        group.TweenFade(to, fadeTime).SetLink(group.gameObject);
    }

    private static void SetAlpha(Image? image, float alpha)
    {
        if (image == null) return;
        var c = image.color;
        image.color = new Color(c.r, c.g, c.b, alpha);
    }

    private static void SetActive(Image? image, bool active) => image?.gameObject.SetActive(active);
}
