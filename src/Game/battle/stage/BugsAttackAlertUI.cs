/*
 * Runs the banner as one main sequence of tweens, delays and callbacks that Play builds after
 * clearing old tweens and restoring the start pose. The alarm impact, the title pulse and the
 * exits are separate tweens started from callbacks, so the main sequence holds matching intervals
 * open for them. Start and exit poses are derived from the resting positions plus offsets.
 * Disabling the object stops the whole animation; a normal finish hides it and then reports to the
 * caller.
 */
namespace TulvoQuendrel;

/// <summary>
/// The "bugs attack" banner at the start of every battle: the band slides in, the alarm light drops with a bounce
/// and a squash, the insect pops, the title fades in and pulses, then everything leaves, the banner hides and
/// calls back. All of it runs on real time, so it plays the same over a paused or a fast battle.
/// </summary>
public sealed class BugsAttackAlertUI : Component
{
    public RectTransform? backgroundRoot, titleRoot, alarmFX;
    public RectTransform? bugIcon;
    public CanvasGroup? rootCanvasGroup, backgroundCanvasGroup, titleCanvasGroup, alarmCanvasGroup;

    /// <summary>
    /// Resting positions; the start and exit points are computed from these, so moving one shifts
    /// that element's whole route.
    /// </summary>
    public Vector2 backgroundCenterPos = Vector2.Zero;
    public Vector2 alarmEndPos = Vector2.Zero;
    public Vector2 titleStartPos = Vector2.Zero;

    public Vector2 backgroundStartOffset = new(900f, 0f);
    public Vector2 alarmStartOffset = new(0f, 220f);
    public Vector2 backgroundExitOffset = new(-900f, 0f);
    public Vector2 titleSlightUpOffset = new(0f, 18f);
    public Vector2 titleExitDownOffset = new(0f, -180f);
    public Vector2 alarmExitUpOffset = new(0f, 260f);

    /// <summary>
    /// Timings are in seconds. With these defaults and every optional element present, the steps
    /// from Play to the callback add up to about 3.93.
    /// </summary>
    public float initialDelay = 0.12f;
    public float backgroundInDuration = 0.5f;
    public float backgroundToAlarmDelay = 0.08f;
    public float alarmDropDuration = 0.38f;
    public float alarmImpactDownDuration = 0.06f;
    public float alarmImpactUpDuration = 0.1f;
    public float alarmPunchDuration = 0.24f;
    public float alarmToBugDelay = 0.06f;
    public float bugPopDuration = 0.32f;
    public float bugToTitleDelay = 0.08f;
    public float titleIntroDuration = 0.28f;
    public float titleFadeInDuration = 0.12f;
    public float titleLoopStepDuration = 0.24f;
    public float titleLoopTime = 1.15f;
    public float preExitDelay = 0.18f;
    public float titleUpDuration = 0.12f;
    public float titleExitDuration = 0.42f;
    public float alarmExitDuration = 0.34f;
    public float backgroundExitDuration = 0.38f;

    public float alarmStartScale = 0.85f;
    public float alarmEndScale = 1f;
    public float alarmPunchScale = 0.12f;
    /// <summary>
    /// On impact the alarm goes wide and short, then narrow and tall on the rebound, before
    /// settling at alarmEndScale.
    /// </summary>
    public float alarmSquashX = 1.1f;
    public float alarmSquashY = 0.88f;
    public float alarmStretchX = 0.96f;
    public float alarmStretchY = 1.05f;
    public float alarmRecoilDown = 10f;
    public float titleStartScale = 1.2f;
    public float titleIntroEndScale = 0.92f;
    public float titleLoopMinScale = 0.92f;
    public float titleLoopMaxScale = 1f;
    public float bugStartScale = 0f;
    public float bugEndScale = 1f;

    public AudioClip? audioClip;

    public Sequence? currentSequence;
    /// <summary>
    /// Endless pulse running outside the main sequence, kept here because it has to be killed
    /// explicitly.
    /// </summary>
    public Tween? titleLoopTween;

    /// <summary>
    /// Read on each use, so changed offsets apply to the next play. With the defaults the band
    /// enters from x = 900, rests at 0 and leaves to -900.
    /// </summary>
    public Vector2 BackgroundStartPos => backgroundCenterPos + backgroundStartOffset;
    public Vector2 BackgroundExitPos => backgroundCenterPos + backgroundExitOffset;
    public Vector2 AlarmStartPos => alarmEndPos + alarmStartOffset;
    public Vector2 AlarmExitUpPos => alarmEndPos + alarmExitUpOffset;
    public Vector2 TitleSlightUpPos => titleStartPos + titleSlightUpOffset;
    public Vector2 TitleExitDownPos => titleStartPos + titleExitDownOffset;

    /// <summary>What the main sequence waits for the three exits: the longest of them and a short tail.</summary>
    public float ExitTime => MathF.Max(MathF.Max(titleUpDuration + titleExitDuration, alarmExitDuration + 0.16f), backgroundExitDuration) + 0.08f;

    protected override void OnDisable() => KillAllTweens();

    /// <summary>
    /// Only the band, title and alarm are essential; the insect, canvas groups and sound are
    /// checked for null where they are used.
    /// </summary>
    public bool HasRequiredReferences() => backgroundRoot != null && titleRoot != null && alarmFX != null;

    /// <summary>
    /// Schedules the animation and returns; onComplete runs from the last callback, or before Play
    /// returns when a required reference is missing. It does not activate the object, and a second
    /// call restarts from the beginning.
    /// </summary>
    public void Play(Action onComplete)
    {
        if (!HasRequiredReferences())
        {
            // The battle start never waits on a banner that cannot play.
            Debug.LogWarning("[BugsAttackAlertUI] A required part is missing; the banner is skipped.");
            onComplete?.Invoke();
            return;
        }
        // Old tweens go first, otherwise they could overwrite the start pose set next.
        KillAllTweens();
        ResetState();
        var seq = Tween.Sequence().SetUnscaledTime().SetTarget(this);
        seq.AppendInterval(initialDelay);
        seq.AppendCallback(() => { if (audioClip != null) AudioManager.instance?._PlaySound(audioClip, false); });
        seq.Append(backgroundRoot!.TweenAnchorPos(backgroundCenterPos, backgroundInDuration).SetEase(Ease.OutQuart));
        if (backgroundCanvasGroup != null) seq.Join(backgroundCanvasGroup.TweenFade(1f, backgroundInDuration * 0.9f));
        seq.AppendInterval(backgroundToAlarmDelay);
        seq.Append(alarmFX!.TweenAnchorPos(alarmEndPos, alarmDropDuration).SetEase(Ease.OutBounce));
        seq.Join(alarmFX!.TweenScale(alarmEndScale, alarmDropDuration).SetEase(Ease.OutBack, 1.35f));
        seq.AppendCallback(PlayAlarmImpact);
        // The impact plays in its own sequence, so this interval reserves its squash and rebound,
        // 0.16 s by default. Its final settling overlaps the delay and the insect's pop that
        // follow.
        seq.AppendInterval(alarmImpactDownDuration + alarmImpactUpDuration);
        seq.AppendInterval(alarmToBugDelay);
        if (bugIcon != null) seq.Append(bugIcon.TweenScale(bugEndScale, bugPopDuration).SetEase(Ease.OutBack, 1.8f));
        seq.AppendInterval(bugToTitleDelay);
        if (titleCanvasGroup != null)
        {
            seq.Append(titleCanvasGroup.TweenFade(1f, titleFadeInDuration).SetEase(Ease.OutQuad));
            seq.Join(titleRoot!.TweenScale(titleIntroEndScale, titleIntroDuration).SetEase(Ease.OutCubic));
        }
        else
        {
            seq.Append(titleRoot!.TweenScale(titleIntroEndScale, titleIntroDuration).SetEase(Ease.OutCubic));
        }
        seq.AppendCallback(() =>
        {
            // The yoyo runs between the current scale and the maximum, so the lower end is set
            // first. By default it equals titleIntroEndScale, 0.92, which avoids a jump.
            titleRoot!.localScale = Scale(titleLoopMinScale);
            titleLoopTween = titleRoot.TweenScale(titleLoopMaxScale, titleLoopStepDuration)
                .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUnscaledTime();
        });
        seq.AppendInterval(titleLoopTime);
        seq.AppendCallback(() =>
        {
            // An endless loop has no end of its own. By default 1.15 s spans about 4.8 steps of
            // 0.24 s, so it stops mid-pulse and the scale is then set to full size.
            titleLoopTween?.Kill();
            titleLoopTween = null;
            titleRoot!.localScale = Vector3.One;
        });
        seq.AppendInterval(preExitDelay);
        seq.AppendCallback(PlayExitAnimations);
        // Covers the parallel exits: by default the title needs 0.54 s, the alarm 0.5 and the band
        // 0.38, so the wait is 0.54 + 0.08 = 0.62 s.
        seq.AppendInterval(ExitTime);
        seq.AppendCallback(() =>
        {
            // Cleared before hiding, because SetActive(false) triggers OnDisable and KillAllTweens
            // would otherwise kill the sequence whose callback is still running. The caller is
            // notified last, so it may show the banner again without it being hidden afterwards.
            currentSequence = null;
            gameObject.SetActive(false);
            onComplete?.Invoke();
        });
        currentSequence = seq;
    }

    private static Vector3 Scale(float s) => new(s, s, s);

    /// <summary>
    /// Can be called repeatedly, also when nothing is playing. The impact and exit sequences are
    /// not kept in fields, so they are reached through the rects set as their targets.
    /// </summary>
    public void KillAllTweens()
    {
        currentSequence?.Kill();
        currentSequence = null;
        titleLoopTween?.Kill();
        titleLoopTween = null;
        backgroundRoot?.KillTweens();
        titleRoot?.KillTweens();
        alarmFX?.KillTweens();
        bugIcon?.KillTweens();
        rootCanvasGroup?.KillTweens();
        backgroundCanvasGroup?.KillTweens();
        titleCanvasGroup?.KillTweens();
        alarmCanvasGroup?.KillTweens();
    }

    public void ResetState()
    {
        if (!HasRequiredReferences()) return;
        if (rootCanvasGroup != null) rootCanvasGroup.alpha = 1f;
        backgroundRoot!.anchoredPosition = BackgroundStartPos;
        alarmFX!.anchoredPosition = AlarmStartPos;
        titleRoot!.anchoredPosition = titleStartPos;
        backgroundRoot.localScale = Vector3.One;
        alarmFX.localScale = Scale(alarmStartScale);
        titleRoot.localScale = Scale(titleStartScale);
        if (bugIcon != null) bugIcon.localScale = Scale(bugStartScale);
        if (backgroundCanvasGroup != null) backgroundCanvasGroup.alpha = 0f;
        // The alarm starts opaque and merely raised, since no intro step fades it in; band and
        // title start transparent.
        if (alarmCanvasGroup != null) alarmCanvasGroup.alpha = 1f;
        if (titleCanvasGroup != null) titleCanvasGroup.alpha = 0f;
    }

    private void PlayAlarmImpact()
    {
        var fx = alarmFX!;
        // Lowest point of the recoil, 10 units below rest by default; the rebound returns to
        // alarmEndPos.
        var low = alarmEndPos - new Vector2(0f, alarmRecoilDown);
        var impact = Tween.Sequence().SetUnscaledTime().SetTarget(fx);
        impact.Append(fx.TweenScale(new Vector3(alarmSquashX, alarmSquashY, 1f), alarmImpactDownDuration).SetEase(Ease.OutQuad));
        impact.Join(fx.TweenAnchorPos(low, alarmImpactDownDuration).SetEase(Ease.OutQuad));
        impact.Append(fx.TweenScale(new Vector3(alarmStretchX, alarmStretchY, 1f), alarmImpactUpDuration).SetEase(Ease.OutQuad));
        impact.Join(fx.TweenAnchorPos(alarmEndPos, alarmImpactUpDuration).SetEase(Ease.OutBack, 1.2f));
        impact.Append(fx.TweenScale(alarmEndScale, 0.08f).SetEase(Ease.OutSine));
        impact.Join(fx.TweenPunchScale(new Vector3(alarmPunchScale, alarmPunchScale, 0f), alarmPunchDuration, 6, 0.75f));
    }

    /// <summary>
    /// Starts three independent sequences at the same moment. Any change to their lengths must stay
    /// within ExitTime, or the banner is hidden before they finish.
    /// </summary>
    private void PlayExitAnimations()
    {
        var title = Tween.Sequence().SetUnscaledTime().SetTarget(titleRoot);
        title.Append(titleRoot!.TweenAnchorPos(TitleSlightUpPos, titleUpDuration).SetEase(Ease.OutQuad));
        title.Append(titleRoot!.TweenAnchorPos(TitleExitDownPos, titleExitDuration).SetEase(Ease.InQuad));
        // Joined to the downward move, so the title stays opaque during its small rise and is gone
        // slightly before the drop ends.
        if (titleCanvasGroup != null) title.Join(titleCanvasGroup.TweenFade(0f, titleExitDuration * 0.92f));

        var alarm = Tween.Sequence().SetUnscaledTime().SetTarget(alarmFX);
        // This 0.16 s punch precedes the alarm's departure and is the same 0.16 that ExitTime adds
        // to alarmExitDuration; change both together.
        alarm.Append(alarmFX!.TweenPunchScale(new Vector3(0.1f, 0.1f, 0f), 0.16f, 6, 0.8f));
        alarm.Append(alarmFX!.TweenAnchorPos(AlarmExitUpPos, alarmExitDuration).SetEase(Ease.InBack, 1.25f));
        if (alarmCanvasGroup != null) alarm.Join(alarmCanvasGroup.TweenFade(0f, alarmExitDuration * 0.9f));

        var band = Tween.Sequence().SetUnscaledTime().SetTarget(backgroundRoot);
        band.Append(backgroundRoot!.TweenAnchorPos(BackgroundExitPos, backgroundExitDuration).SetEase(Ease.InCubic));
        if (backgroundCanvasGroup != null) band.Join(backgroundCanvasGroup.TweenFade(0f, backgroundExitDuration * 0.9f));
    }
}
