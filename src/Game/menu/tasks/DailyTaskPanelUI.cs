/*
 * Draws tasks, tracks and badge from the manager's state and animates the totals after a claim.
 * Enabling the panel starts a coroutine that waits for a ready manager, subscribes RefreshAll and
 * draws once; disabling it undoes this. A second subscription updates only the indicator and the
 * home badge, can be started by a host that is active earlier, and lasts until the panel is
 * destroyed. During an animation the tweening flags stop RefreshAll from writing the totals and
 * bars, which belong to the tweens until these complete.
 */
using System.Globalization;

namespace TulvoQuendrel;

/// <summary>
/// The daily task screen: the task rows, the daily and weekly activity tracks with their markers and claim-all
/// buttons, the home badge "HomePanel/DailyTask", and the claim animation that flies "+N" to both totals.
/// </summary>
public sealed class DailyTaskPanelUI : Component
{
    public const string BadgePath = "HomePanel/DailyTask";

    /// <summary>
    /// Set while the panel is enabled and null otherwise.
    /// </summary>
    public static DailyTaskPanelUI? Current { get; private set; }

    public DailyTaskUIItem[] taskItems = Array.Empty<DailyTaskUIItem>();
    public Slider? dailySlider, weeklySlider;
    public TextLabel? dailyPointsText, weeklyPointsText;
    public Button? claimAllDailyButton, claimAllWeeklyButton;
    public ActivityMilestoneUIItem[] dailyMilestoneItems = Array.Empty<ActivityMilestoneUIItem>();
    public ActivityMilestoneUIItem[] weeklyMilestoneItems = Array.Empty<ActivityMilestoneUIItem>();
    public RectTransform? dailyMilestoneTrack, weeklyMilestoneTrack;
    public GameObject? claimableTaskIndicator;
    public RectTransform? dailyPointsTarget, weeklyPointsTarget;
    public RectTransform? flyRoot;
    public GameObject? activityFlyPrefab;
    /// <summary>
    /// Seconds of the sideways move. The drop starts after it and takes half as long, so the whole
    /// flight lasts 1.5 times this value, 0.975 seconds at 0.65.
    /// </summary>
    public float flyDuration = 0.65f;
    public float numberTweenDuration = 0.35f;
    public float sliderTweenDuration = 0.5f;
    /// <summary>
    /// Added to the higher of the two end points, so the label rises above both.
    /// </summary>
    public float arcHeight = 80f;
    /// <summary>
    /// Not null only while the panel waits for its first draw.
    /// </summary>
    public Coroutine? delayedRefreshRoutine;
    /// <summary>
    /// The delegates as they were added to the buttons, kept so that exactly these can be removed
    /// again.
    /// </summary>
    private Action? _onClaimAllDailyAction, _onClaimAllWeeklyAction;
    /// <summary>
    /// The numbers the labels show now, which lag behind the manager's totals during an animation.
    /// </summary>
    public int _shownDaily, _shownWeekly;
    /// <summary>
    /// Bar positions in activity points, not as a fill from 0 to 1.
    /// </summary>
    public float _shownDailySlider, _shownWeeklySlider;
    /// <summary>
    /// While one of these flags is set, a refresh leaves that label or bar to its animation. A path
    /// that sets a flag has to make sure it is cleared, or that part stops following the manager.
    /// </summary>
    public bool _dailyNumberTweening, _weeklyNumberTweening;
    public bool _dailySliderTweening, _weeklySliderTweening;
    /// <summary>
    /// The manager each subscription was made on, so that the removal reaches the same object.
    /// </summary>
    private DailyTaskManager? _listening, _indicatorListening;

    protected override void Awake()
    {
        // These labels hold plain numbers, so a text binding on them is switched off to keep it
        // from writing over the points.
        foreach (var label in new[] { dailyPointsText, weeklyPointsText })
            if (label != null && label.GetComponent<LocalizedText>() is { enabled: true } binding) binding.enabled = false;
    }

    protected override void OnEnable()
    {
        Current = this;
        BindButtons();
        Localization.SelectedLocaleChanged -= OnLocaleChanged;
        Localization.SelectedLocaleChanged += OnLocaleChanged;
        // A wait left from an earlier enable is stopped, so only one can register and draw.
        if (delayedRefreshRoutine != null) StopCoroutine(delayedRefreshRoutine);
        delayedRefreshRoutine = StartCoroutine(DelayedRefresh());
    }

    protected override void OnDisable()
    {
        // Clears the slot only if it is still this panel's, since another one may have been
        // enabled in between.
        if (ReferenceEquals(Current, this)) Current = null;
        Localization.SelectedLocaleChanged -= OnLocaleChanged;
        UnregisterEvents();
        if (claimAllDailyButton != null && _onClaimAllDailyAction != null) claimAllDailyButton.onClick.RemoveListener(_onClaimAllDailyAction);
        if (claimAllWeeklyButton != null && _onClaimAllWeeklyAction != null) claimAllWeeklyButton.onClick.RemoveListener(_onClaimAllWeeklyAction);
        _onClaimAllDailyAction = _onClaimAllWeeklyAction = null;
        // Closing the panel before the manager is ready must also end the wait, or it would
        // subscribe a hidden panel later.
        if (delayedRefreshRoutine != null) StopCoroutine(delayedRefreshRoutine);
        delayedRefreshRoutine = null;
    }

    protected override void Start() => WatchIndicator(this);

    /// <summary>Keeps the indicator (and the home badge) following the manager, on a host that is active before the panel first is.</summary>
    public void WatchIndicator(Component host)
    {
        // The coroutine runs on the host, so an inactive host starts nothing. The panel and the
        // home button may both call this: registering replaces the earlier subscription, so only
        // one remains.
        if (host.gameObject.activeInHierarchy) host.StartCoroutine(WaitForManagerAndRegisterIndicator());
    }

    protected override void OnDestroy()
    {
        UnregisterIndicatorEvent();
        // With the panel gone, nothing here would update the badge any more, so it is turned off.
        NotificationManager.Instance?.SetNotification(BadgePath, false);
    }

    private void OnLocaleChanged(Locale? _)
    {
        // Binding again rewrites the claim-all captions in the new language, and the refresh below
        // redraws the rows and markers.
        BindButtons();
        RefreshAll();
    }

    private void BindButtons()
    {
        Bind(claimAllDailyButton, ref _onClaimAllDailyAction, OnClickClaimAllDaily);
        Bind(claimAllWeeklyButton, ref _onClaimAllWeeklyAction, OnClickClaimAllWeekly);
    }

    private static void Bind(Button? button, ref Action? stored, Action handler)
    {
        if (button == null) return;
        button.GetComponentInChildren<TextLabel>(true).SetLocalizedText(GameLocalizationExtensions.GetText(DailyTaskDefinition.Table, "ui.daily.claim_all", "Claim All"));
        // Bind runs at each enable and each language change. Without this removal the handlers
        // would pile up and one click would claim several times.
        if (stored != null) button.onClick.RemoveListener(stored);
        stored = handler;
        button.onClick.AddListener(stored);
    }

    private IEnumerator DelayedRefresh()
    {
        // Even with a ready manager the first draw comes a frame after enabling.
        yield return null;
        while (DailyTaskManager.Instance is not { IsReady: true }) yield return null;
        // Subscribes before drawing, so a change after this point raises another refresh.
        RegisterEvents(DailyTaskManager.Instance!);
        RefreshAll();
        delayedRefreshRoutine = null;
    }

    private void RegisterEvents(DailyTaskManager m)
    {
        // Drops the earlier subscription first, so one event does not redraw the panel twice.
        UnregisterEvents();
        m.onTasksUpdated += RefreshAll;
        m.onManagerReady += RefreshAll;
        _listening = m;
    }

    private void UnregisterEvents()
    {
        if (_listening == null) return;
        _listening.onTasksUpdated -= RefreshAll;
        _listening.onManagerReady -= RefreshAll;
        _listening = null;
    }

    /// <summary>
    /// Waits without a frame limit. Until the manager is ready nothing is registered and the
    /// indicator keeps its state.
    /// </summary>
    private IEnumerator WaitForManagerAndRegisterIndicator()
    {
        while (DailyTaskManager.Instance is not { IsReady: true }) yield return null;
        RegisterIndicatorEvent(DailyTaskManager.Instance!);
        RefreshIndicatorOnly();
    }

    private void RegisterIndicatorEvent(DailyTaskManager m)
    {
        UnregisterIndicatorEvent();
        m.onTasksUpdated += RefreshIndicatorOnly;
        m.onManagerReady += RefreshIndicatorOnly;
        _indicatorListening = m;
    }

    private void UnregisterIndicatorEvent()
    {
        if (_indicatorListening == null) return;
        _indicatorListening.onTasksUpdated -= RefreshIndicatorOnly;
        _indicatorListening.onManagerReady -= RefreshIndicatorOnly;
        _indicatorListening = null;
    }

    // --- drawing ---

    public void RefreshAll()
    {
        var m = DailyTaskManager.Instance;
        // Before the state is loaded the screen is left as it is, not drawn with zeros.
        if (m == null || !m.IsReady) return;
        foreach (var item in taskItems) if (item != null) item.Refresh();
        RefreshDailyImmediate();
        RefreshWeeklyImmediate();
        foreach (var item in dailyMilestoneItems) if (item != null) item.Refresh();
        foreach (var item in weeklyMilestoneItems) if (item != null) item.Refresh();
        PositionMilestones();
        // The button follows the same conditions as the claim, so it can be pressed only when a
        // claim would succeed.
        if (claimAllDailyButton != null) claimAllDailyButton.interactable = m.HasAnyClaimableDailyMilestone();
        if (claimAllWeeklyButton != null) claimAllWeeklyButton.interactable = m.HasAnyClaimableWeeklyMilestone();
        NotificationManager.Instance?.SetNotification(BadgePath, m.HasAnyClaimableAnything());
    }

    /// <summary>
    /// Shows the indicator while anything can be claimed. It also sets the home badge, so the badge is right before
    /// the screen was first opened (the badge is otherwise only set while the screen is shown).
    /// </summary>
    public void RefreshIndicatorOnly()
    {
        var m = DailyTaskManager.Instance;
        bool any = m != null && m.IsReady && m.HasAnyClaimableAnything();
        // The badge is written only from a loaded state, while the indicator below is hidden
        // whenever the manager is missing or not ready.
        if (m != null && m.IsReady) NotificationManager.Instance?.SetNotification(BadgePath, any);
        if (claimableTaskIndicator == null) return;
        claimableTaskIndicator.SetActive(any);
    }

    private void RefreshDailyImmediate()
    {
        var m = DailyTaskManager.Instance!;
        int points = m.DailyActivityPoints;
        // Number and bar have separate flags because their tweens differ in length, 0.35 and 0.5
        // seconds by default, so one may be free for a refresh while the other still moves.
        if (!_dailyNumberTweening)
        {
            _shownDaily = points;
            WritePoints(dailyPointsText, points);
        }
        if (!_dailySliderTweening)
        {
            _shownDailySlider = points;
            SetBar(dailySlider, NormalizePointsToSlider(points, m.DailyMilestoneDefinitions));
        }
    }

    /// <summary>
    /// The weekly counterpart of RefreshDailyImmediate, with its own flags and milestones; a change
    /// to one usually belongs in the other too.
    /// </summary>
    private void RefreshWeeklyImmediate()
    {
        var m = DailyTaskManager.Instance!;
        int points = m.WeeklyActivityPoints;
        if (!_weeklyNumberTweening)
        {
            _shownWeekly = points;
            WritePoints(weeklyPointsText, points);
        }
        if (!_weeklySliderTweening)
        {
            _shownWeeklySlider = points;
            SetBar(weeklySlider, NormalizePointsToSlider(points, m.WeeklyMilestoneDefinitions));
        }
    }

    private static void WritePoints(TextLabel? label, int points)
    {
        if (label != null) label.text = points.ToString(CultureInfo.InvariantCulture);
    }

    private static void SetBar(Slider? bar, float fill)
    {
        if (bar == null) return;
        // The range is set at each write, since fills are computed from 0 to 1 whatever the slider
        // was set up with.
        bar.minValue = 0f;
        bar.maxValue = 1f;
        bar.value = fill;
    }

    private void PositionMilestones()
    {
        PositionMilestoneItems(dailyMilestoneTrack, dailyMilestoneItems);
        PositionMilestoneItems(weeklyMilestoneTrack, weeklyMilestoneItems);
    }

    /// <summary>
    /// Marker i of L stands at (i + 0.5) / L of the track from its reading edge (the right in Persian), where the
    /// mapping puts milestone i.
    /// </summary>
    public static void PositionMilestoneItems(RectTransform? track, ActivityMilestoneUIItem[]? items)
    {
        if (track == null || items == null) return;
        // Empty slots count too, so a missing marker leaves a gap and the others keep their
        // places.
        int count = items.Length;
        bool rtl = ReadingEdgeLayout.RightToLeft;
        for (int i = 0; i < count; i++)
        {
            if (items[i] == null || items[i].transform is not RectTransform rect) continue;
            // Four markers stand at 0.125, 0.375, 0.625 and 0.875; from right to left the first
            // moves to 0.875.
            float x = (i + 0.5f) / count;
            if (rtl) x = 1f - x;
            // Both anchors take the same x, which keeps the marker on its share of the track when
            // the width changes. The vertical values are preserved.
            rect.anchorMin = new Vector2(x, rect.anchorMin.Y);
            rect.anchorMax = new Vector2(x, rect.anchorMax.Y);
            rect.anchoredPosition = new Vector2(0f, rect.anchoredPosition.Y);
        }
    }

    /// <summary>
    /// The bar's fill for a point total: piecewise linear between the milestones, which stand at (i + 0.5) / N;
    /// full from the last threshold on.
    /// </summary>
    public static float NormalizePointsToSlider(float points, IReadOnlyList<ActivityMilestoneDefinition>? milestones)
    {
        // No milestones or no points give an empty bar, which also keeps n above zero for the
        // divisions below.
        if (milestones == null || milestones.Count == 0 || points <= 0f) return 0f;
        int n = milestones.Count;
        if (points >= Required(milestones, n - 1)) return 1f;
        // Finds the first threshold not below the points and interpolates from the marker before
        // it. With thresholds 20, 50 and 100 the markers stand at 1/6, 1/2 and 5/6; 35 points lie
        // halfway between 20 and 50 and give 1/3. Just under 100 the fill nears 5/6, and at 100 it
        // is full.
        for (int i = 0; i < n; i++)
        {
            float r = Required(milestones, i);
            // The search takes the first match, so the thresholds have to be in ascending order.
            if (r < points) continue;
            float x = (i + 0.5f) / n;
            float prevR = i == 0 ? 0f : Required(milestones, i - 1);
            float prevX = i == 0 ? 0f : (i - 0.5f) / n;
            if (r == prevR) return x;
            float t = Math.Clamp((points - prevR) / (r - prevR), 0f, 1f);
            return prevX + (x - prevX) * t;
        }
        return 1f;
    }

    /// <summary>
    /// A null milestone counts as a threshold of zero.
    /// </summary>
    private static float Required(IReadOnlyList<ActivityMilestoneDefinition> list, int i) => list[i]?.requiredPoints ?? 0;

    // --- claims ---

    public void OnClickClaimAllDaily()
    {
        var m = DailyTaskManager.Instance;
        if (m == null || !m.IsReady) return;
        m.ClaimAllDailyMilestones();
        // The manager raises its event only when something was claimed; this call redraws the
        // screen in either case.
        RefreshAll();
    }

    public void OnClickClaimAllWeekly()
    {
        var m = DailyTaskManager.Instance;
        if (m == null || !m.IsReady) return;
        m.ClaimAllWeeklyMilestones();
        RefreshAll();
    }

    // --- the gain animation ---

    public void PlayActivityGainAnimation(RectTransform from, int deltaDaily, int deltaWeekly)
    {
        // Expects the claim to be finished: the manager's totals already contain the gain, and the
        // deltas are used to step back to the totals before it.
        var m = DailyTaskManager.Instance;
        if (m == null || !m.IsReady) return;
        flyRoot ??= transform as RectTransform;
        int targetDaily = m.DailyActivityPoints, targetWeekly = m.WeeklyActivityPoints;
        // The milestones are copied once, so the bar follows the same track for the whole
        // animation.
        var dailyTrack = m.DailyMilestoneDefinitions.ToArray();
        var weeklyTrack = m.WeeklyMilestoneDefinitions.ToArray();
        if (deltaDaily != 0)
        {
            // With a total of 60 after a gain of 20, the label goes back to 40 and then counts up
            // to 60.
            int start = targetDaily - deltaDaily;
            _shownDaily = start;
            _shownDailySlider = start;
            WritePoints(dailyPointsText, start);
            SetBar(dailySlider, NormalizePointsToSlider(start, dailyTrack));
            // Set before the label takes off, so a refresh during the flight does not jump to the
            // final total before the label arrives.
            _dailyNumberTweening = _dailySliderTweening = true;
            void Go()
            {
                AnimateDailyNumberTo(targetDaily);
                AnimateDailySliderTo(targetDaily, dailyTrack);
            }
            // The count starts when the flying label arrives, or at once when there is no label or
            // no target to fly to.
            if (activityFlyPrefab != null && dailyPointsTarget != null)
                SpawnFlyArc(from, dailyPointsTarget, Plus(deltaDaily), () => { PunchTarget(dailyPointsText?.transform as RectTransform); Go(); });
            else Go();
        }
        if (deltaWeekly != 0)
        {
            // The weekly total runs the same steps on its own, so a gain can move either track or
            // both.
            int start = targetWeekly - deltaWeekly;
            _shownWeekly = start;
            _shownWeeklySlider = start;
            WritePoints(weeklyPointsText, start);
            SetBar(weeklySlider, NormalizePointsToSlider(start, weeklyTrack));
            _weeklyNumberTweening = _weeklySliderTweening = true;
            void Go()
            {
                AnimateWeeklyNumberTo(targetWeekly);
                AnimateWeeklySliderTo(targetWeekly, weeklyTrack);
            }
            if (activityFlyPrefab != null && weeklyPointsTarget != null)
                SpawnFlyArc(from, weeklyPointsTarget, Plus(deltaWeekly), () => { PunchTarget(weeklyPointsText?.transform as RectTransform); Go(); });
            else Go();
        }
        // Redraws rows, markers and buttons a frame later, while the flags protect the totals
        // still being animated.
        StartCoroutine(RefreshAfterShortDelay());
    }

    private static string Plus(int delta) => "+" + delta.ToString(CultureInfo.InvariantCulture);

    private IEnumerator RefreshAfterShortDelay()
    {
        yield return null;
        RefreshAll();
    }

    /// <summary>The label flies sideways for the whole flight, rises for its first half and drops once the sideways move is over.</summary>
    public ActivityFlyTextUI? SpawnFlyArc(RectTransform from, RectTransform to, string text, Action? onArrive)
    {
        if (activityFlyPrefab == null || flyRoot == null) return null;
        var go = World.Instantiate(activityFlyPrefab, flyRoot);
        go.SetActive(true);
        var fly = go.GetComponent<ActivityFlyTextUI>();
        fly?.SetText(text);
        var t = go.transform;
        t.position = from.position;
        // Starts small and pops up to full size in 0.15 seconds while it is already flying.
        t.localScale = new Vector3(0.6f, 0.6f, 0.6f);
        t.KillTweens();
        t.TweenScale(1f, 0.15f).SetEase(Ease.OutBack).SetLink(go);
        // For a start at height 200, a target at 500 and an arcHeight of 80 the peak is 580.
        float peak = arcHeight + Math.Max(t.position.Y, to.position.Y);
        // At the default 0.65 seconds the label rises until 0.325, stays at the peak until the
        // sideways move ends at 0.65, and drops until 0.975.
        Tween.Sequence()
            .Insert(0f, t.TweenMoveX(to.position.X, flyDuration).SetEase(Ease.OutCubic))
            .Insert(0f, t.TweenMoveY(peak, flyDuration * 0.5f).SetEase(Ease.OutCubic))
            .Insert(flyDuration, t.TweenMoveY(to.position.Y, flyDuration * 0.5f).SetEase(Ease.InCubic))
            .SetLink(go)
            .OnComplete(() =>
            {
                // The arrival callback runs before the label is destroyed, so the total starts
                // counting as the label vanishes.
                onArrive?.Invoke();
                EngineObject.Destroy(go);
            });
        return fly;
    }

    private static void PunchTarget(RectTransform? rect)
    {
        if (rect == null) return;
        // Ends a punch that is still running, so that two do not drive the scale at once.
        rect.KillTweens();
        rect.TweenPunchScale(new Vector3(0.12f, 0.12f, 0.12f), 0.2f, 8, 0.9f).SetLink(rect.gameObject);
    }

    /// <summary>
    /// On completion the flag is cleared, which hands the label back to the normal refresh, and the
    /// shown value is set to the exact target.
    /// </summary>
    private void AnimateDailyNumberTo(int target)
        => NumberTween(() => _shownDaily, v => { _shownDaily = v; WritePoints(dailyPointsText, v); }, target, () => { _dailyNumberTweening = false; _shownDaily = target; });

    private void AnimateWeeklyNumberTo(int target)
        => NumberTween(() => _shownWeekly, v => { _shownWeekly = v; WritePoints(weeklyPointsText, v); }, target, () => { _weeklyNumberTweening = false; _shownWeekly = target; });

    private void NumberTween(Func<int> get, Action<int> set, int target, Action done)
    {
        // The tween keeps its own fractional value, because set receives whole numbers and reading
        // those back would lose the small steps between frames.
        float value = get();
        Tween.To(() => value, v => { value = v; set((int)MathF.Round(v)); }, target, numberTweenDuration).SetEase(Ease.OutCubic)
            .SetLink(gameObject).OnComplete(done);
    }

    private void AnimateDailySliderTo(int target, ActivityMilestoneDefinition[] track)
    {
        // Without a bar no tween would ever complete, so the flag set by PlayActivityGainAnimation
        // has to be cleared here.
        if (dailySlider == null)
        {
            _dailySliderTweening = false;
            return;
        }
        SliderTween(dailySlider, () => _shownDailySlider, v => _shownDailySlider = v, target, track, () => { _dailySliderTweening = false; _shownDailySlider = target; });
    }

    private void AnimateWeeklySliderTo(int target, ActivityMilestoneDefinition[] track)
    {
        // Clears the flag for the same reason as in the daily version.
        if (weeklySlider == null)
        {
            _weeklySliderTweening = false;
            return;
        }
        SliderTween(weeklySlider, () => _shownWeeklySlider, v => _shownWeeklySlider = v, target, track, () => { _weeklySliderTweening = false; _shownWeeklySlider = target; });
    }

    // The bar moves in whole points along the piecewise track: close milestones pass quickly, wide gaps slowly.
    private void SliderTween(Slider bar, Func<float> get, Action<float> set, int target, ActivityMilestoneDefinition[] track, Action done)
    {
        bar.minValue = 0f;
        bar.maxValue = 1f;
        // The tween runs over points, not over the fill, and the stored value stays unrounded.
        // Only the drawn fill uses whole points, with halves going to the even number: 40.5 draws
        // as 40 and 41.5 as 42.
        Tween.To(get, v =>
        {
            set(v);
            bar.value = NormalizePointsToSlider(MathF.Round(v, MidpointRounding.ToEven), track);
        }, target, sliderTweenDuration).SetEase(Ease.OutCubic).SetLink(gameObject).OnComplete(done);
    }
}

/// <summary>The home screen's button of the daily tasks: it starts the panel's indicator, since the home screen shows before the panel ever does.</summary>
public sealed class DailyTaskHomeButton : Component
{
    /// <summary>
    /// If no panel is assigned, the button watches nothing.
    /// </summary>
    public DailyTaskPanelUI? panel;

    /// <summary>
    /// Passes itself as the host, because the coroutine needs an active object and the panel may
    /// still be inactive at this time.
    /// </summary>
    protected override void Start() => panel?.WatchIndicator(this);
}
