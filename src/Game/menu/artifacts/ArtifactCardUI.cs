/*
 * Shows one artifact as a card and reacts to taps on it. The grid spawner activates a new card and
 * then calls Bind, which stores the controller, definition and state, picks the rarity sprites,
 * hooks up the button and calls Render. Render works from the stored definition and state object,
 * so it can redraw the card without a new Bind. OnClickCard either claims the unlock through the
 * manager or hands the id to the controller to open the details.
 */
using System.Globalization;

namespace TulvoQuendrel;

/// <summary>One artifact in a grid: level, star progress, badge; a tap claims a ready artifact or opens its details.</summary>
public sealed class ArtifactCardUI : Component
{
    public Image? background;
    public Image? frame;
    public Image? icon;
    public TextLabel? nameText;
    public TextLabel? levelBadgeText;
    public TextLabel? progressText;
    public GameObject? maxText;
    public Slider? progressSlider;
    public Image? fillSprite;
    public Image? shardSprite;
    public UIBadge? UpgradeBadge;
    public Image? lockedIconOverlay;
    public GameObject? availableLabel;
    public Button? button;
    public UIButtonSoundHandler? claimSoundHandler;
    public string? _artifactId;
    public ArtifactUIController? _controller;
    public Action? _onClickAction;
    public ArtifactDefinitionSO? _cachedDef;
    public ArtifactState? _cachedState;
    public bool _hasBound;

    /// <summary>
    /// Serves both as the badge's notification ID and as the key Render writes to, so the two must
    /// stay the same string. It depends on _artifactId, so it is meaningful only after Bind.
    /// </summary>
    public string BadgePath => ArtifactManager.BadgeRoot + "/" + _artifactId;

    protected override void OnEnable()
    {
        // Unsubscribing first keeps a single subscription if this runs twice; removing an absent
        // handler does nothing.
        Localization.SelectedLocaleChanged -= OnLocaleChanged;
        Localization.SelectedLocaleChanged += OnLocaleChanged;
        // The spawner activates a card before Bind, so at first there is no artifact to name. On a
        // later enable this catches up with a language change missed while the card was disabled.
        if (_hasBound) WriteName();
    }

    protected override void OnDisable() => Localization.SelectedLocaleChanged -= OnLocaleChanged;

    private void OnLocaleChanged(Locale? _) => WriteName();

    private void WriteName()
    {
        if (_cachedDef != null) nameText.SetLocalizedText(GameLocalizationExtensions.GetLocalizedName(_cachedDef));
    }

    public void Bind(ArtifactUIController controller, ArtifactDefinitionSO def, ArtifactState st)
    {
        _controller = controller;
        _artifactId = def.id;
        _cachedDef = def;
        _cachedState = st;
        _hasBound = true;
        if (UpgradeBadge != null)
        {
            UpgradeBadge.notificationID = BadgePath;
            UpgradeBadge.RefreshFromNotificationManager();
        }
        var rarity = RarityColor.Instance;
        if (rarity != null)
        {
            SetSprite(background, rarity._SetArtifactSprite(def.rarity));
            SetSprite(fillSprite, rarity._SetSliderSprite(def.rarity));
            SetSprite(shardSprite, rarity._SetArtifactShardSprite(def.rarity));
        }
        if (icon != null && def.icon != null) icon.sprite = def.icon;
        WriteName();
        Render();
        if (button != null)
        {
            // Drops the listener stored by an earlier Bind, so a rebound card does not run
            // OnClickCard twice for one tap.
            if (_onClickAction != null) button.onClick.RemoveListener(_onClickAction);
            _onClickAction = OnClickCard;
            button.onClick.AddListener(_onClickAction);
        }
    }

    private static void SetSprite(Image? image, Sprite? sprite)
    {
        if (image != null && sprite != null) image.sprite = sprite;
    }

    public void Render()
    {
        if (_cachedDef == null || _cachedState == null) return;
        var def = _cachedDef;
        var st = _cachedState;
        var atMax = ArtifactProgress.AtMax(def, st);
        if (levelBadgeText != null) levelBadgeText.text = (st.owned ? st.level : 0).ToString(CultureInfo.InvariantCulture);
        maxText?.SetActive(atMax);
        if (progressText != null) progressText.text = ArtifactProgress.ProgressText(def, st, "MAX");
        if (progressSlider != null)
        {
            progressSlider.minValue = 0f;
            progressSlider.maxValue = 1f;
            progressSlider.value = ArtifactProgress.Fraction(def, st);
        }
        var mgr = _controller?.Manager;
        // One flag covers a ready upgrade and a ready unlock, and is false without a manager. The
        // badge and the shard image switch on opposite values of it, so they take turns.
        var actionable = mgr != null && (mgr.CanUpgrade(def.id) || mgr.CanClaimUnlock(def.id));
        NotificationManager.Instance?.SetNotification(BadgePath, actionable);
        UpgradeBadge?.gameObject.SetActive(actionable);
        shardSprite?.gameObject.SetActive(!actionable);
        if (icon != null) icon.color = new Color(icon.color.r, icon.color.g, icon.color.b, 1f);
        lockedIconOverlay?.gameObject.SetActive(!st.owned);
        availableLabel?.SetActive(ArtifactProgress.Claimable(def, st));
    }

    public void OnClickCard()
    {
        var mgr = _controller?.Manager;
        if (mgr == null || _cachedState == null || _cachedDef == null || _artifactId == null) return;
        if (_cachedState.owned || !mgr.CanClaimUnlock(_artifactId))
        {
            _controller!.OpenDetails(_artifactId);
            return;
        }
        // Controller and sound are copied before the claim, so the steps after it do not read this
        // card's fields again.
        var controller = _controller!;
        var sound = claimSoundHandler;
        mgr.TryClaimUnlock(_artifactId);
        sound?.PlaySuccess();
        controller.RefreshCards();
    }
}
