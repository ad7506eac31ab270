/*
 * Shows a single artifact in full and lets the player upgrade it. Init wires the fixed buttons and
 * hides the view; Open then stores the id, activates the view, fills it and navigates to its menu
 * path. Refresh is the one place that writes the contents: it looks the artifact up by _id again,
 * so an upgrade or a language change needs just another call. It also rewires the upgrade button
 * to OnUpgrade or OnMax. Font handling is separate: EnsureFontLocalizers attaches a localiser to
 * the labels that have none.
 */
using System.Globalization;

namespace TulvoQuendrel;

/// <summary>One artifact in full: name, rarity, every level's bonus, star progress and the upgrade button.</summary>
public sealed class ArtifactDetailsUI : Component
{
    /// <summary>
    /// The template gives the panel this same string as its menuId, and Open navigates to it, so
    /// both must use this constant.
    /// </summary>
    public const string MenuPath = "Artifact/ArtifactInfo";

    public GameObject? root;
    public TextLabel? titleText;
    public TextLabel? rarityText;
    public Image? backgroundRarity;
    public Image? icon;
    public Slider? progressSlider;
    public Image? sliderSprite;
    public Image? shardIcon;
    public TextLabel? progressText;
    public TextLabel? maxLabel;
    public TextLabel? starLeftText;
    public TextLabel? starRightText;
    public TextLabel?[] attributeLines = [];
    public GameObject?[] attributeLockOverlay = [];
    public ScrollRect? scrollRect;
    public RichTextColorPalette? _palette;
    public Button? upgradeButton;
    public Button? goToDrawButton;
    public TextLabel? costText;
    public Button? closeButton;
    public Button? closeBackButton;
    public Sprite? upgradeOnSprite;
    public Sprite? upgradeOffSprite;
    public UIParticleEffect? particleImage;
    public RectTransform? animatedPanel;
    public Tween? _openTween;
    public ArtifactUIController? _controller;
    public string? _id;
    public UIButtonSoundHandler? _upgradeSoundHandler;

    public bool IsShown => root != null && root.activeInHierarchy;

    public void Init(ArtifactUIController controller)
    {
        _controller = controller;
        if (upgradeButton != null) _upgradeSoundHandler = upgradeButton.GetComponent<UIButtonSoundHandler>();
        Wire(closeButton, Close);
        Wire(closeBackButton, Close);
        Wire(goToDrawButton, GoToDraw);
        root?.SetActive(false);
    }

    private static void Wire(Button? button, Action action)
    {
        if (button == null) return;
        // Clearing first lets Refresh wire the upgrade button again and again while it keeps one
        // action. Without it, a tap after three refreshes would run three upgrades, or an old
        // OnUpgrade next to OnMax.
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(action);
    }

    // A button that does nothing reads as broken: it takes the player to the artifact chest in the shop.
    private void GoToDraw() => UIManager.Instance?._GoToArtifactDraw("Shop");

    /// <summary>
    /// The template adds this component before it assigns the labels, so an early call may find
    /// nothing to do: null labels are skipped and attributeLines starts empty. The calls in
    /// OnEnable and Open pick up the labels later.
    /// </summary>
    protected override void Awake() => EnsureFontLocalizers();

    protected override void OnEnable()
    {
        Localization.SelectedLocaleChanged -= OnLocaleChanged;
        Localization.SelectedLocaleChanged += OnLocaleChanged;
        EnsureFontLocalizers();
        // Before the first Open there is no id, so enabling the view fills nothing.
        if (!string.IsNullOrEmpty(_id)) Refresh();
    }

    protected override void OnDisable() => Localization.SelectedLocaleChanged -= OnLocaleChanged;

    private void OnLocaleChanged(Locale? _)
    {
        if (IsShown && !string.IsNullOrEmpty(_id)) Refresh();
    }

    public void Open(string artifactId)
    {
        // Set before the view is activated, because OnEnable refreshes from it. The explicit
        // Refresh below covers a view that was already active, where activating it again does not
        // run OnEnable.
        _id = artifactId;
        transform.SetAsLastSibling();
        EnsureFontLocalizers();
        root?.SetActive(true);
        Refresh();
        MenuManager.Instance?.NavigateTo(MenuPath);
    }

    /// <summary>
    /// Redraws the view from the manager's present definition and state for _id. If the manager,
    /// definition or state is missing it returns before writing anything, so the earlier contents
    /// stay.
    /// </summary>
    public void Refresh()
    {
        var mgr = _controller?.Manager;
        if (mgr == null || _id == null) return;
        var def = mgr.FindDef(_id);
        var st = mgr.FindState(_id);
        if (def == null || st == null) return;
        var palette = RarityColor.Instance;
        var atMax = ArtifactProgress.AtMax(def, st);

        titleText.SetLocalizedText(GameLocalizationExtensions.GetLocalizedName(def));
        if (palette != null)
        {
            rarityText.SetLocalizedText(palette._SetText(def.rarity));
            SetSprite(backgroundRarity, palette._SetArtifactHeaderSprite(def.rarity));
            SetSprite(sliderSprite, palette._SetSliderSprite(def.rarity));
            SetSprite(shardIcon, palette._SetArtifactShardSprite(def.rarity));
        }
        if (icon != null && def.icon != null) icon.sprite = def.icon;

        starLeftText.SetLocalizedText(StarLabel(st.owned ? st.level : 0));
        // Right star shows the level to come, capped at the last one. With five levels: not owned
        // gives 0 and 1, level 2 gives 2 and 3, level 5 gives 5 and 5.
        starRightText.SetLocalizedText(StarLabel(!st.owned ? 1 : st.level < def.MaxLevel ? st.level + 1 : def.MaxLevel));
        // 1 is the top of the list, so the bonuses start from the first level again after each
        // refresh, including one caused by an upgrade.
        if (scrollRect != null) scrollRect.verticalNormalizedPosition = 1f;

        for (int i = 0; i < attributeLines.Length; i++)
        {
            // Row i stands for level i + 1. At level 2, rows 0 and 1 are reached and rows 2
            // onwards keep their lock.
            var reached = st.owned && i < st.level;
            var line = attributeLines[i];
            if (line != null) line.SetLocalizedText(BonusLine(def, i, reached, _palette));
            if (i < attributeLockOverlay.Length) attributeLockOverlay[i]?.SetActive(!reached);
        }

        var maxText = GameLocalizationExtensions.GetText("UI", "ui.main.max", "MAX");
        progressText.SetLocalizedText(ArtifactProgress.ProgressText(def, st, maxText));
        if (maxLabel != null)
        {
            maxLabel.gameObject.SetActive(atMax);
            maxLabel.SetLocalizedText(maxText);
        }
        if (progressSlider != null)
        {
            progressSlider.minValue = 0f;
            progressSlider.maxValue = 1f;
            progressSlider.value = ArtifactProgress.Fraction(def, st);
        }

        // An artifact not yet owned shows the draw button and its unlock cost. The return keeps
        // the upgrade branch below from showing the second footer button as well.
        if (!st.owned)
        {
            upgradeButton?.gameObject.SetActive(false);
            goToDrawButton?.gameObject.SetActive(true);
            costText.SetLocalizedText(GameLocalizationExtensions.GetLocalizedArtifactUnlockCost(def.purchaseCostStars));
            return;
        }
        goToDrawButton?.gameObject.SetActive(false);
        if (upgradeButton == null) return;
        upgradeButton.gameObject.SetActive(true);
        if (!atMax)
        {
            // The button stays tappable even when the upgrade is not affordable; just its sprite
            // changes. A tap then reaches OnUpgrade, which explains the refusal with a
            // notification.
            upgradeButton.interactable = true;
            // As an index, st.level points one past the last reached entry, which is the next
            // level: at level 2, levels[2] is the third entry. This needs st.level to be below the
            // array length, hence the atMax check around it.
            costText.SetLocalizedText(GameLocalizationExtensions.GetLocalizedArtifactCost(def.levels[st.level]?.upgradeCostStars ?? 0));
            SetButtonSprite(mgr.CanUpgrade(_id) ? upgradeOnSprite : upgradeOffSprite);
            Wire(upgradeButton, OnUpgrade);
        }
        else
        {
            SetButtonSprite(upgradeOffSprite);
            costText.SetLocalizedText(maxText);
            Wire(upgradeButton, OnMax);
        }
    }

    /// <summary>Level index i's bonus: plain once reached, else behind the unlock prefix; "-" without an entry.</summary>
    public static string BonusLine(ArtifactDefinitionSO def, int i, bool reached, RichTextColorPalette? palette)
    {
        // For an artifact with five levels at level 2: index 1 gives its plain text, index 2 is
        // wrapped in the unlock label with number 3, and index 5 has no entry, so "-" is wrapped
        // with number 6.
        var text = i < def.MaxLevel && def.levels[i] != null
            ? RichTextParser.Parse(GameLocalizationExtensions.GetLocalizedLevelLabel(def, i), palette) ?? ""
            : "-";
        return reached ? text : GameLocalizationExtensions.GetLocalizedArtifactUnlockLabel(i + 1, text);
    }

    private static string StarLabel(int n) => string.Format(CultureInfo.InvariantCulture, " x{0}", n);

    private void SetButtonSprite(Sprite? sprite)
    {
        if (upgradeButton?.targetGraphic is Image image && sprite != null) image.sprite = sprite;
    }

    private static void SetSprite(Image? image, Sprite? sprite)
    {
        if (image != null && sprite != null) image.sprite = sprite;
    }

    private void OnUpgrade()
    {
        var mgr = _controller?.Manager;
        if (mgr == null || _id == null) return;
        // The manager decides whether the upgrade happens. Refresh follows on success because
        // stars, bonuses, cost and the button's action all depend on the new level.
        if (mgr.TryUpgrade(_id))
        {
            _upgradeSoundHandler?.PlaySuccess();
            if (particleImage != null)
            {
                particleImage.Clear();
                particleImage.Play();
            }
            Refresh();
        }
        else
        {
            _upgradeSoundHandler?.PlayFail();
            PopupManager.Instance?._ShowNotification(NotificationMessages.NotEnoughShards);
        }
    }

    private void OnMax()
        => PopupManager.Instance?._ShowNotification(GameLocalizationExtensions.GetText("UI", "ui.notify.artifact_max", "Artifact is max"));

    /// <summary>
    /// Stops the effects and asks the menu manager for the parent tab; it does not deactivate root
    /// itself. _id is kept, so enabling the view again refreshes the same artifact.
    /// </summary>
    public void Close()
    {
        if (_openTween != null && _openTween.IsActive()) _openTween.Kill();
        _openTween = null;
        if (particleImage != null)
        {
            particleImage.Clear();
            particleImage.Stop();
        }
        if (root != null) MenuManager.Instance?.NavigateTo("Artifact");
    }

    // Code writes the texts; the localiser only swaps each label's font with the language.
    public void EnsureFontLocalizers()
    {
        AddFontLocalizer(titleText, GameLocalization.FontLs);
        AddFontLocalizer(rarityText, GameLocalization.FontLs);
        AddFontLocalizer(costText, GameLocalization.FontNs);
        AddFontLocalizer(progressText, GameLocalization.FontLs);
        AddFontLocalizer(maxLabel, GameLocalization.FontLs);
        AddFontLocalizer(starLeftText, GameLocalization.FontMs);
        AddFontLocalizer(starRightText, GameLocalization.FontMs);
        foreach (var line in attributeLines) AddFontLocalizer(line, GameLocalization.FontNs);
    }

    /// <summary>
    /// Picks the font table entry from the label's present font name, case-sensitively and in the
    /// order LS, MS, NS. A name holding "BRL_MS" gives FontMs; a null or unmatched name gives the
    /// caller's fallback.
    /// </summary>
    public static string FontEntryFor(string? fontName, string fallback)
    {
        var name = fontName ?? "";
        if (name.Contains("BRL_LS", StringComparison.Ordinal)) return GameLocalization.FontLs;
        if (name.Contains("BRL_MS", StringComparison.Ordinal)) return GameLocalization.FontMs;
        if (name.Contains("BRL_NS", StringComparison.Ordinal)) return GameLocalization.FontNs;
        return fallback;
    }

    private static void AddFontLocalizer(TextLabel? label, string fallback)
    {
        if (label == null) return;
        var localizer = label.GetComponent<LocalizedText>();
        // A label that already has a localiser keeps its target and font reference, so repeated
        // calls add no second component.
        if (localizer == null)
        {
            localizer = label.gameObject.AddComponent<LocalizedText>();
            localizer.target = label;
            localizer.SetFontReference("UI_Fonts", FontEntryFor(label.font?.Name, fallback));
        }
        // Set on existing localisers too, and before enabling, so the component does not refresh
        // the text that Refresh writes.
        localizer.SuppressAutoRefresh = true;
        localizer.enabled = true;
    }
}
