namespace TulvoQuendrel;

/// <summary>
/// The rank list: one row per milestone, rebuilt (rows reused while their count matches) on opening, on loaded
/// save data and on a language change, then scrolled towards the player's place with the level slider beside it.
/// </summary>
public class ProgressPreview : Component
{
    public Transform? content;
    public GameObject? buttonPrefab;
    /// <summary>How far, as a fraction of the list, the scroll position stays behind the player's position.</summary>
    public float viewportOffset = 0.5f;
    public Scrollbar? firstScrollbar;
    public Scrollbar? secendScrollbar;
    public Slider? levelSlider;
    public PlayerProgressSO? playerProgressSO;
    public PlayerSystem? playerSystem;
    /// <summary>Height of one row; the rows climb from the bottom, milestone 0 lowest.</summary>
    public float rowHeight = 190f;

    private Coroutine? _localeRoutine;

    protected override void OnEnable()
    {
        SOSaveManager.OnDataLoaded -= Rebuild;
        SOSaveManager.OnDataLoaded += Rebuild;
        Localization.SelectedLocaleChanged -= OnLocaleChanged;
        Localization.SelectedLocaleChanged += OnLocaleChanged;
        if (GameLocalization.Instance is { } localization)
        {
            localization.LocaleChanged -= OnGameLocaleChanged;
            localization.LocaleChanged += OnGameLocaleChanged;
        }
        Rebuild();
    }

    protected override void OnDisable()
    {
        SOSaveManager.OnDataLoaded -= Rebuild;
        Localization.SelectedLocaleChanged -= OnLocaleChanged;
        if (GameLocalization.Instance is { } localization) localization.LocaleChanged -= OnGameLocaleChanged;
    }

    private void OnGameLocaleChanged(Locale _) => OnLocaleChanged(null);

    private void OnLocaleChanged(Locale? _)
    {
        if (!gameObject.activeInHierarchy)
        {
            Rebuild();
            return;
        }
        if (_localeRoutine != null) StopCoroutine(_localeRoutine);
        _localeRoutine = StartCoroutine(RebuildNextFrame());
    }

    private IEnumerator RebuildNextFrame()
    {
        yield return null;
        _localeRoutine = null;
        Rebuild();
    }

    public void Rebuild()
    {
        playerSystem = PlayerSystem.Instance;
        if (playerSystem != null) playerProgressSO = playerSystem._playerProgressSO;
        var milestones = playerProgressSO?._progresess;
        if (playerSystem == null || milestones == null || content == null || buttonPrefab == null) return;

        RefreshStaticTexts();
        if (content.childCount == milestones.Length)
        {
            for (int i = 0; i < milestones.Length; i++)
            {
                var row = content.GetChild(i).GetComponent<ProgressPreviewUI>();
                if (row != null && milestones[i] != null) row._Setup(milestones[i], milestones[i]._rewardState, i);
            }
        }
        else
        {
            for (int i = content.childCount - 1; i >= 0; i--)
            {
                var child = content.GetChild(i).gameObject;
                child.transform.SetParent(null, false);
                Destroy(child);
            }
            for (int i = 0; i < milestones.Length; i++)
            {
                var go = Instantiate(buttonPrefab, content);
                go.SetActive(true);
                var row = go.GetComponent<ProgressPreviewUI>();
                if (row != null && milestones[i] != null) row._Setup(milestones[i], milestones[i]._rewardState, i);
            }
        }
        Arrange(milestones.Length);
        if (isActiveAndEnabled) StartCoroutine(OnPanelOpen());
    }

    /// <summary>Row i sits i rows above the bottom; the content is as tall as the rows.</summary>
    private void Arrange(int count)
    {
        if (content is not RectTransform rect) return;
        rect.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, count * rowHeight);
        for (int i = 0; i < content.childCount && i < count; i++)
            if (content.GetChild(i) is RectTransform row)
                row.anchoredPosition = new Vector2(row.anchoredPosition.X, (i + 0.5f) * rowHeight);
    }

    /// <summary>Every label of the list's frame (not the rows) gets the language's font and its bound text again.</summary>
    private void RefreshStaticTexts()
    {
        foreach (var label in GetComponentsInChildren<TextLabel>(true))
        {
            if (content != null && label.transform.IsChildOf(content)) continue;
            label.ApplyLocalizedFont();
            if (label.GetComponent<LocalizedText>() is { } binding && !binding.localizedString.IsEmpty) binding.localizedString.RefreshString();
        }
    }

    /// <summary>After the frame's layout: scroll towards the player's place and set the level slider.</summary>
    public IEnumerator OnPanelOpen()
    {
        yield return new WaitForEndOfFrame();
        ApplyPosition();
    }

    /// <summary>The scroll position and the slider for the player's level now.</summary>
    public void ApplyPosition()
    {
        var milestones = playerProgressSO?._progresess;
        if (playerSystem == null || milestones == null) return;
        LayoutRebuilder.ForceRebuildLayoutImmediate();
        int max = 10 * milestones.Length;
        float t = max == 0 ? 0f : Math.Clamp((float)playerSystem._playerLevel / max, 0f, 1f);
        float p = Math.Clamp(t - viewportOffset, 0f, 1f);
        var scroll = content != null ? content.GetComponentInParent<ScrollRect>() : null;
        if (scroll != null) scroll.verticalNormalizedPosition = p;
        if (secendScrollbar != null) secendScrollbar.value = p;
        if (levelSlider != null)
        {
            levelSlider.minValue = 0f;
            levelSlider.maxValue = max;
            levelSlider.value = playerSystem._playerLevel;
            LayoutRebuilder.ForceRebuildLayoutImmediate((RectTransform)levelSlider.transform);
        }
    }
}
