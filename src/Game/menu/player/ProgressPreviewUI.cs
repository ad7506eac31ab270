/*
 * Fills a list row from a milestone and keeps its texts in the current language. ProgressPreview
 * calls _Setup on new and reused rows alike; it caches the milestone and index, picks one of two
 * buttons, wires the tap and ends in RefreshLabels. Locale changes and re-enabling then redo only
 * the labels from that cache, and do nothing until _Setup has run.
 */
namespace TulvoQuendrel;

/// <summary>One row of the rank list: a milestone's icon, name and level, a mark once reached, and its detail on tap.</summary>
public class ProgressPreviewUI : Component
{
    public TextLabel? _nameText;
    public TextLabel? _levelText;
    public Image? _image;
    public Image? _backSprite;
    public GameObject? unlockedNotif;
    public Button? button;
    public Button? rankButton;
    public PopupManager? popupManager;
    public PlayerProgressReward? _cachedReward;
    public int _cachedIndex;
    public bool _hasSetup;

    public static string RankUpText => GameLocalizationExtensions.GetText("UI", "ui.player.rank_up", "Rank Up");

    protected override void OnEnable()
    {
        // Removing first keeps a single subscription even if the handler is already attached.
        Localization.SelectedLocaleChanged -= OnLocaleChanged;
        Localization.SelectedLocaleChanged += OnLocaleChanged;
        // Language changes go unheard while the row is disabled, so the labels are caught up here.
        if (_hasSetup) RefreshLabels();
    }

    protected override void OnDisable() => Localization.SelectedLocaleChanged -= OnLocaleChanged;

    private void OnLocaleChanged(Locale? _)
    {
        if (_hasSetup) RefreshLabels();
    }

    /// <summary>Shows milestone <paramref name="index"/> with its state.</summary>
    public void _Setup(PlayerProgressReward reward, RewardState state, int index)
    {
        _cachedReward = reward;
        _cachedIndex = index;
        _hasSetup = true;
        popupManager = PopupManager.Instance;

        if (button != null) button.gameObject.SetActive(false);
        if (rankButton != null) rankButton.gameObject.SetActive(false);
        // Both buttons were just hidden, so a reused row can't keep the one its previous milestone
        // used.
        var shown = reward._popupType == PopupType.RewardRankup ? rankButton : button;
        if (shown != null) shown.gameObject.SetActive(true);
        if (unlockedNotif != null) unlockedNotif.SetActive(state == RewardState.Unlock);
        if (_backSprite != null && RarityColor.Instance?._SetPreviewBackgroundSprite(reward._rarity) is { } back) _backSprite.sprite = back;

        if (shown != null)
        {
            // Rows are reused, so without this a tap would also open the popups of earlier setups.
            shown.onClick.RemoveAllListeners();
            var anchor = shown.transform;
            // Name and description are looked up at the tap, so they follow the language of that
            // moment.
            shown.onClick.AddListener(() => PopupManager.Instance?._ShowPopup(reward._popupTypeForDetail,
                GameLocalizationExtensions.GetLocalizedName(reward), GameLocalizationExtensions.GetLocalizedDescription(reward),
                reward._rarity, reward._sprite, anchor));
        }
        RefreshLabels();
        if (_image != null && reward._sprite != null) _image.sprite = reward._sprite;
    }

    public void RefreshLabels()
    {
        _nameText.SetLocalizedText(_cachedReward != null ? GameLocalizationExtensions.GetLocalizedName(_cachedReward) : "");
        // Index 0 shows level 10, index 1 level 20.
        _levelText.SetLocalizedText(GameLocalizationExtensions.GetLocalizedLevelShort(10 * _cachedIndex + 10));
        if (rankButton == null) return;
        var text = RankUpText;
        foreach (var label in rankButton.GetComponentsInChildren<TextLabel>(true))
        {
            if (label.GetComponent<LocalizedText>() is { } binding) binding.SuppressAutoRefresh = true;
            label.SetLocalizedText(text);
        }
    }
}
