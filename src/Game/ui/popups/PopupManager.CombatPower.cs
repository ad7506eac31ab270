using System.Globalization;

namespace TulvoQuendrel;

// The combat-power toast: both numbers slide in, the old value counts up (or down) to the new one, and both
// slide on out. It runs on the game clock and beside the popups, neither waiting for them nor blocking them.
public partial class PopupManager
{
    /// <summary>The combat-power toast is on screen (sliding in, counting or sliding out).</summary>
    public bool IsCombatPowerShowing => combatPowerPanel != null && combatPowerPanel.activeInHierarchy;

    /// <summary>Shows a change of the player's combat power; nothing without the combat-power panel.</summary>
    public void _ShowCombatPowerPopup(int previousValue, int delta)
    {
        if (combatPowerPanel == null) return;
        _combatPowerSequence?.Kill();
        combatPowerPanel.SetActive(false);

        combatPowerPreviousText.text = previousValue.ToString(CultureInfo.InvariantCulture);
        combatPowerDeltaText.text = delta > 0
            ? "+" + delta.ToString(CultureInfo.InvariantCulture)
            : delta.ToString(CultureInfo.InvariantCulture);

        var group = combatPowerPanel.GetComponent<CanvasGroup>() ?? combatPowerPanel.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        var prev = combatPowerPreviousText.rectTransform;
        var change = combatPowerDeltaText.rectTransform;
        float offset = combatPowerTextOffsetX;
        prev.anchoredPosition = new Vector2(_cpPrevOrigX - offset, _cpPrevOrigY);
        change.anchoredPosition = new Vector2(_cpDeltaOrigX - offset, _cpDeltaOrigY);
        combatPowerPanel.SetActive(true);

        var label = combatPowerPreviousText;
        var panel = combatPowerPanel;
        _combatPowerSequence = Tween.Sequence()
            .Append(group.TweenFade(1f, combatPowerFadeDuration))
            .Join(prev.TweenAnchorPosX(_cpPrevOrigX, combatPowerSlideDuration).SetEase(combatPowerSlideEase))
            .Join(change.TweenAnchorPosX(_cpDeltaOrigX, combatPowerSlideDuration).SetEase(combatPowerSlideEase))
            .AppendInterval(combatPowerHoldDuration)
            .Append(Tween.Float(previousValue, previousValue + delta, combatPowerCountDuration,
                    v => label.text = ((int)MathF.Floor(v)).ToString(CultureInfo.InvariantCulture))
                .SetEase(Ease.OutQuad))
            .AppendInterval(combatPowerHoldDuration / 2f)
            .Append(prev.TweenAnchorPosX(_cpPrevOrigX + offset, combatPowerSlideDuration).SetEase(combatPowerSlideEase))
            .Join(change.TweenAnchorPosX(_cpDeltaOrigX + offset, combatPowerSlideDuration).SetEase(combatPowerSlideEase))
            .Join(group.TweenFade(0f, combatPowerFadeDuration))
            .SetUnscaledTime(false)
            .SetLink(panel)
            .OnComplete(() =>
            {
                panel.SetActive(false);
                prev.anchoredPosition = new Vector2(_cpPrevOrigX, _cpPrevOrigY);
                change.anchoredPosition = new Vector2(_cpDeltaOrigX, _cpDeltaOrigY);
            });
    }
}
