/*
 * Mirrors one task's state from DailyTaskManager into a row's labels, slider and buttons. Refresh
 * does the mirroring and is run by enabling, Start, a language change and the manager's two
 * events. A claim goes through the manager first; only if it succeeds do the button punch, the
 * panel's gain animation and the row's own pulse play. During the pulse _isPlayingClaimedAnimation
 * makes Refresh leave sibling order and overlay alone, and the pulse's end clears it and refreshes
 * once more.
 */
using System.Globalization;

namespace TulvoQuendrel;

/// <summary>One task row: title, progress, points and the claim or go-to button; a claimed row pulses, fades and sinks to the bottom.</summary>
public sealed class DailyTaskUIItem : Component
{
    public const float ScaleUpAmount = 1.1f;
    public const float ScaleUpDuration = 0.4f;
    public const float ScaleDownDuration = 0.4f;
    public const float ClaimSendToBottomDelay = 0f;
    /// <summary>
    /// Used both as the end of the fade and by Refresh for a claimed row, so the overlay does not
    /// jump when the animation hands over.
    /// </summary>
    public const float ClaimedAlpha = 1.0f;
    public const float OverlayFadeDuration = 0.8f;

    public DailyTaskType taskType;
    public TextLabel? titleText;
    public TextLabel? progressText;
    public TextLabel? pointsText;
    public Slider? progressSlider;
    public Button? claimButton;
    public Button? goToButton;
    public GameObject? claimedState;
    public Image? claimOverlay;
    public bool _isPlayingClaimedAnimation;

    public DailyTaskType TaskType => taskType;
    /// <summary>
    /// The manager actually subscribed to, kept so OnDisable detaches from that one even if
    /// Instance has changed since.
    /// </summary>
    private DailyTaskManager? _subscribed;

    protected override void Awake()
    {
        // The row writes these labels itself; a binding left on them would overwrite it at the next language change.
        StripLocalizer(progressText);
        StripLocalizer(pointsText);
        StripLocalizer(titleText);
        StripLocalizer(FirstLabel(claimButton));
        StripLocalizer(FirstLabel(goToButton));
        StripLocalizer(claimedState != null ? claimedState.GetComponentInChildren<TextLabel>(true) : null);
    }

    /// <summary>
    /// Each handler is removed before it is added, so it is never attached twice and one event
    /// gives one Refresh.
    /// </summary>
    protected override void OnEnable()
    {
        Localization.SelectedLocaleChanged -= OnLocaleChanged;
        Localization.SelectedLocaleChanged += OnLocaleChanged;
        if (DailyTaskManager.Instance is { } m)
        {
            m.onTasksUpdated -= Refresh;
            m.onTasksUpdated += Refresh;
            m.onManagerReady -= Refresh;
            m.onManagerReady += Refresh;
            _subscribed = m;
        }
        Refresh();
    }

    protected override void Start() => Refresh();

    protected override void OnDisable()
    {
        Localization.SelectedLocaleChanged -= OnLocaleChanged;
        if (_subscribed != null)
        {
            _subscribed.onTasksUpdated -= Refresh;
            _subscribed.onManagerReady -= Refresh;
            _subscribed = null;
        }
    }

    private void OnLocaleChanged(Locale? _) => Refresh();

    /// <summary>
    /// The true argument includes inactive children, so labels under hidden buttons are found as
    /// well.
    /// </summary>
    private static TextLabel? FirstLabel(Button? b) => b != null ? b.GetComponentInChildren<TextLabel>(true) : null;

    public void Refresh()
    {
        if (!Alive(this)) return;
        var m = DailyTaskManager.Instance;
        // Until the manager is ready the row keeps what it shows; onManagerReady then brings it
        // here again.
        if (m == null || !m.IsReady || m.GetTaskDefinition(taskType) is not { } def) return;
        titleText.SetLocalizedText(def.GetLocalizedTitle());
        if (pointsText != null) pointsText.text = "+" + def.activityPoints.ToString(CultureInfo.InvariantCulture);
        var r = m.GetTaskRuntime(taskType);
        // A task without a runtime record counts as no progress and not claimed.
        int progress = r?.progress ?? 0;
        bool claimed = r?.claimed ?? false;
        if (progressText != null) progressText.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", progress, def.targetCount);
        if (progressSlider != null)
        {
            // The range is set before the value because a slider clamps to its current range: with
            // a maximum still at 1, a progress of 3 would become 1.
            progressSlider.minValue = 0f;
            progressSlider.maxValue = def.targetCount;
            progressSlider.value = progress;
        }
        // At most one of the three objects shows. With a target of 3, progress 2 gives go-to, 3
        // gives claim, and a claimed task shows only the claimed state whatever its progress.
        bool complete = progress >= def.targetCount;
        Show(claimButton?.gameObject, complete && !claimed, FirstLabel(claimButton), "ui.daily.claim", "Claim");
        Show(goToButton?.gameObject, !complete && !claimed, FirstLabel(goToButton), "ui.daily.go_to", "Go to");
        Show(claimedState, claimed, claimedState != null ? claimedState.GetComponentInChildren<TextLabel>(true) : null, "dailytask.claimed", "Claimed");

        if (_isPlayingClaimedAnimation) return;
        if (claimed)
        {
            transform.SetAsLastSibling();
            if (claimOverlay != null)
            {
                claimOverlay.gameObject.SetActive(true);
                SetImageAlpha(ClaimedAlpha);
            }
        }
        else if (claimOverlay != null)
        {
            // Made transparent before hiding, so the next claim's fade starts from 0.
            SetImageAlpha(0f);
            claimOverlay.gameObject.SetActive(false);
        }
    }

    /// <summary>
    /// The text is written even when the object is switched off, so it is already in the right
    /// language when shown.
    /// </summary>
    private static void Show(GameObject? go, bool on, TextLabel? label, string key, string english)
    {
        if (go == null) return;
        go.SetActive(on);
        label.SetLocalizedText(GameLocalizationExtensions.GetText(DailyTaskDefinition.Table, key, english));
    }

    public void OnClickClaim()
    {
        var m = DailyTaskManager.Instance;
        if (m == null || !m.IsReady || m.GetTaskDefinition(taskType) == null) return;
        // Read before the claim so the difference afterwards is the gain: 20 before and 30 after
        // animates 10.
        int daily = m.DailyActivityPoints, weekly = m.WeeklyActivityPoints;
        // Set before the claim, since a Refresh during ClaimTask would otherwise sink the row and
        // show the full overlay before the pulse. A refused claim clears it again.
        _isPlayingClaimedAnimation = true;
        if (!m.ClaimTask(taskType))
        {
            _isPlayingClaimedAnimation = false;
            return;
        }
        var rect = claimButton != null ? claimButton.transform as RectTransform : null;
        if (rect != null)
        {
            rect.KillTweens();
            rect.TweenPunchScale(new Vector3(0.12f, 0.12f, 0.12f), 0.18f, 8, 0.8f).SetLink(gameObject);
        }
        if (DailyTaskPanelUI.Current is { } panel && rect != null)
            panel.PlayActivityGainAnimation(rect, m.DailyActivityPoints - daily, m.WeeklyActivityPoints - weekly);
        PlayClaimedAnimation();
        // Swaps the button for the claimed state at once, while order and overlay wait for the
        // pulse to end.
        Refresh();
    }

    public void PlayClaimedAnimation()
    {
        var rect = (RectTransform)transform;
        rect.KillTweens();
        _isPlayingClaimedAnimation = true;
        // The pulse takes 0.4 s up and 0.4 s down, 0.8 s together, as long as the overlay's fade.
        Tween.Sequence()
            .Append(rect.TweenScale(ScaleUpAmount, ScaleUpDuration).SetEase(Ease.OutBack))
            .Append(rect.TweenScale(1f, ScaleDownDuration).SetEase(Ease.InCubic))
            .SetLink(gameObject)
            .OnComplete(() => Tween.DelayedCall(ClaimSendToBottomDelay, () =>
            {
                // Cleared before the closing Refresh, which would otherwise return early and skip
                // the overlay's final state.
                _isPlayingClaimedAnimation = false;
                if (!Alive(this)) return;
                transform.SetAsLastSibling();
                // Lays out the parent immediately, so the new order does not wait for the next
                // layout pass.
                if (transform.parent is RectTransform parent) LayoutRebuilder.ForceRebuildLayoutImmediate(parent);
                Refresh();
            }, unscaledTime: true));
        if (claimOverlay != null)
        {
            claimOverlay.gameObject.SetActive(true);
            claimOverlay.KillTweens();
            claimOverlay.TweenFade(ClaimedAlpha, OverlayFadeDuration).SetEase(Ease.OutCubic).SetLink(gameObject);
        }
    }

    public void OnClickGoTo()
    {
        var m = DailyTaskManager.Instance;
        if (m == null || !m.IsReady || m.GetTaskDefinition(taskType) is not { } def || TaskNavigationManager.Instance == null) return;
        // The destination comes from the task's definition, not from its type.
        TaskNavigationManager.Instance.GoTo(def.goToType);
    }

    /// <summary>Switches off and removes every binding that writes this label: its own and any ancestor's that targets it.</summary>
    private static void StripLocalizer(TextLabel? label)
    {
        if (label == null) return;
        foreach (var own in label.GetComponents<LocalizedText>())
        {
            // Disabled first because Destroy only takes effect later in the frame, and the binding
            // could still write until then.
            own.enabled = false;
            EngineObject.Destroy(own);
        }
        // Climbs to the root but removes only bindings aimed at this label, leaving those of other
        // labels working.
        for (var t = label.transform; t != null; t = t.parent)
            foreach (var up in t.gameObject.GetComponents<LocalizedText>())
                if (ReferenceEquals(up.target, label))
                {
                    up.enabled = false;
                    EngineObject.Destroy(up);
                }
    }

    /// <summary>
    /// Replaces only the alpha, keeping the overlay's tint.
    /// </summary>
    private void SetImageAlpha(float alpha)
    {
        if (claimOverlay == null) return;
        var c = claimOverlay.color;
        claimOverlay.color = new Color(c.r, c.g, c.b, alpha);
    }
}
