namespace TulvoQuendrel;

/// <summary>
/// The bar under the stage carousel: the selected chapter's best progress in the selected mode, and its three
/// progress chests. The carousel calls <see cref="Show"/> on every selection and mode change; a claim calls
/// <see cref="ShowImmediate"/>. The newest controller is <see cref="Instance"/>.
/// </summary>
public class StageChestController : Component
{
    private static StageChestController? s_instance;

    public static StageChestController? Instance => Alive(s_instance) ? s_instance : null;

    public Slider? progressSlider;
    public TextLabel? progressText;
    public ProgressChestUI? chest25;
    public ProgressChestUI? chest50;
    public ProgressChestUI? chest100;
    public CanvasGroup? chestsCanvasGroup;
    public float sliderTweenDuration = 0.35f;
    public float fadeDuration = 0.18f;
    public Ease sliderEase = Ease.OutCubic;

    public int _stageIndex;
    public StageMode _mode;
    public bool _hasSelection;

    public const string ChestNotificationRoot = "HomePanel/Chests";

    private Sequence? _chestSeq;
    private Tweener<float>? _sliderTween;
    private GameLocalization? _localization;

    protected override void Awake() => s_instance = this;

    protected override void Start()
    {
        SOSaveManager.OnDataLoaded -= RebuildChestNotifications;
        SOSaveManager.OnDataLoaded += RebuildChestNotifications;
        if (SOSaveManager.IsReady) RebuildChestNotifications();
    }

    protected override void OnEnable()
    {
        if (progressText != null && progressText.GetComponent<LocalizedText>() is { } bound) bound.enabled = false;
        _localization = GameLocalization.Instance;
        if (_localization != null) _localization.LocaleChanged += OnLocaleChanged;
    }

    protected override void OnDisable()
    {
        if (_localization != null) _localization.LocaleChanged -= OnLocaleChanged;
        _localization = null;
    }

    protected override void OnDestroy()
    {
        SOSaveManager.OnDataLoaded -= RebuildChestNotifications;
        KillAnimations();
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    private IEnumerable<ProgressChestUI> Chests
    {
        get
        {
            if (chest25 != null) yield return chest25;
            if (chest50 != null) yield return chest50;
            if (chest100 != null) yield return chest100;
        }
    }

    private static LevelDataSO? ChapterAt(int stage)
    {
        var levels = LevelManager.Instance?._levels;
        return levels != null && stage >= 0 && stage < levels.Count ? levels[stage] : null;
    }

    private static int ProgressOf(int stage, StageMode mode) => StageProgressSystem.GetProgress(ChapterAt(stage), mode);

    /// <summary>A best progress of a quarter or less shows an empty bar while animating.</summary>
    public static float AnimatedTarget(int progress) => progress / 100f <= 0.25f ? 0f : progress / 100f;

    public void Show(int stage, StageMode mode)
    {
        _stageIndex = stage;
        _mode = mode;
        _hasSelection = true;
        float target = AnimatedTarget(ProgressOf(stage, mode));

        _sliderTween?.Kill();
        _sliderTween = null;
        if (progressSlider != null)
        {
            var slider = progressSlider;
            _sliderTween = Tween.Float(slider.value, target, sliderTweenDuration, slider.SetValueWithoutNotify)
                .SetEase(sliderEase).SetLink(gameObject)
                .OnComplete(() => WriteProgressText(ProgressOf(stage, mode)));
        }
        else WriteProgressText(ProgressOf(stage, mode));

        _chestSeq?.Kill();
        _chestSeq = null;
        if (chestsCanvasGroup != null)
        {
            var group = chestsCanvasGroup;
            _chestSeq = Tween.Sequence()
                .Append(group.TweenFade(0f, fadeDuration).SetEase(Ease.InQuad))
                .AppendCallback(() => SetupChests(stage, mode))
                .Append(group.TweenFade(1f, fadeDuration).SetEase(Ease.OutQuad))
                .SetLink(gameObject);
        }
        else SetupChests(stage, mode);
    }

    public void ShowImmediate(int stage, StageMode mode)
    {
        KillAnimations();
        _stageIndex = stage;
        _mode = mode;
        _hasSelection = true;
        int progress = ProgressOf(stage, mode);
        progressSlider?.SetValueWithoutNotify(progress / 100f);
        WriteProgressText(progress);
        if (chestsCanvasGroup != null) chestsCanvasGroup.alpha = 1f;
        SetupChests(stage, mode);
    }

    public void SetMode(StageMode mode) => Show(_stageIndex, mode);

    public void RefreshAll() => ShowImmediate(_stageIndex, _mode);

    /// <summary>Every chest badge goes, then the shown chapter's chests set theirs again.</summary>
    public void RebuildChestNotifications()
    {
        var tree = NotificationManager.Instance;
        if (tree == null) return;
        tree.ClearSubtree(ChestNotificationRoot);
        if (_hasSelection) SetupChests(_stageIndex, _mode);
    }

    /// <summary>
    /// Puts the popup layer's chest markers on the tapped chest's top edge, where the bubble's tail points. The
    /// bubble picks a marker by its width, so all three go there; each is kept far enough from the screen's sides
    /// for a bubble of <paramref name="cards"/> cards to stay whole.
    /// </summary>
    public static void PlaceBubbleMarkers(PopupManager popups, ProgressChestUI chest, int cards)
    {
        var corners = new Vector3[4];
        ((RectTransform)chest.transform).GetWorldCorners(corners);
        var top = new Vector3((corners[1].X + corners[2].X) / 2f, corners[1].Y, 0f);
        if (popups.progressChestPanel != null && popups.transform is RectTransform screen)
        {
            float half = BubbleWorldWidth(popups, (RectTransform)popups.progressChestPanel.transform, cards) / 2f;
            screen.GetWorldCorners(corners);
            float left = MathF.Min(corners[0].X, corners[2].X) + half, right = MathF.Max(corners[0].X, corners[2].X) - half;
            if (left <= right) top.X = Math.Clamp(top.X, left, right);
        }
        foreach (var marker in new[] { popups.chest25, popups.chest50, popups.chest100 })
            if (marker != null) marker.position = top;
    }

    // The bubble is as wide as its laid-out cards plus its margin, in the bubble's own scaled units.
    private static float BubbleWorldWidth(PopupManager popups, RectTransform bubble, int cards)
    {
        float card = PopupLayerTemplate.BubbleCardSize, pad = 0f, gap = 0f;
        if (popups.progressChestContainer?.GetComponent<HorizontalLayoutGroup>() is { } row)
        {
            pad = row.padding.left + row.padding.right;
            gap = row.spacing;
        }
        float units = pad + cards * card + Math.Max(0, cards - 1) * gap + 20f;
        return units * MathF.Abs(bubble.lossyScale.X) + 8f;
    }

    private void SetupChests(int stage, StageMode mode)
    {
        foreach (var chest in Chests) chest.Setup(stage, mode);
    }

    private void WriteProgressText(int progress)
    {
        if (progressText != null) progressText.text = GameLocalizationExtensions.GetLocalizedStageProgress(progress);
    }

    private void OnLocaleChanged(Locale locale)
    {
        if (_hasSelection && ChapterAt(_stageIndex) != null) WriteProgressText(ProgressOf(_stageIndex, _mode));
    }

    private void KillAnimations()
    {
        _sliderTween?.Kill();
        _sliderTween = null;
        _chestSeq?.Kill();
        _chestSeq = null;
    }
}
