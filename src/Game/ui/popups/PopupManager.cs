using System.Globalization;

namespace TulvoQuendrel;

/// <summary>
/// The popup service of one scene: toasts, item popups next to a tapped item, the centre popup, the queued unlock
/// popups shown one after another, the combat-power toast and the progress-chest bubble. Callers hand it raw
/// texts; it localises them when it shows them and again when the language changes. Popups animate on unscaled
/// time so they work while a battle is paused; the combat-power toast follows the game clock.
/// </summary>
public partial class PopupManager : Component
{
    private static PopupManager? s_instance;

    /// <summary>The scene's service; a destroyed one reads as absent, so the next scene's takes over.</summary>
    public static PopupManager? Instance => Alive(s_instance) ? s_instance : null;

    // ------------------------------------------------------------------ designer-set references

    /// <summary>The scene's reward popup, through which features show what they granted.</summary>
    public RewardPopup? rewardPopup;
    public GameObject? backgroundBlocker;
    /// <summary>Behind item popups and the bubble: catches the closing tap without darkening the screen.</summary>
    public GameObject? backgroundBlockerTransparent;

    public GameObject itemWithImagePanel;
    public GameObject itemTextOnlyPanel;
    public GameObject notificationPanel;
    public GameObject centerScreenPanel;
    public GameObject? combatPowerPanel;
    public GameObject? progressChestPanel;
    public GameObject UnlockFeaturePanel;
    public GameObject UnlockWeaponPanel;

    public TextLabel itemWithImageName;
    public Image itemWithImageBackground;
    public Image itemWithImagePicture;
    public TextLabel itemWithImageText;
    public TextLabel itemTextOnlyName;
    public TextLabel itemTextOnlyText;
    public TextLabel notifText;
    public TextLabel centerScreenName;
    public Image centerScreenBackground;
    public Image centerScreenPicture;
    public Image? centerScreenBanner;
    public TextLabel centerScreenText;
    public TextLabel combatPowerPreviousText;
    public TextLabel combatPowerDeltaText;

    public RewardItemUI[] progressChestItems = Array.Empty<RewardItemUI>();
    public RectTransform? progressChestContainer;
    public RectTransform? chest25;
    public RectTransform? chest50;
    public RectTransform? chest100;

    public Image unlockFeatureImage;
    public TextLabel unlockFeatureName;
    public TextLabel unlockFeatureDescription;
    public Image unlockWeaponImage;
    public TextLabel unlockWeaponName;
    public TextLabel unlockWeaponDescription;

    // ------------------------------------------------------------------ tuning

    /// <summary>Open and close time of a popup; screens that open one keep their buttons off this long.</summary>
    public float animDuration = 0.3f;
    public Ease openEase = Ease.OutBack;
    public Ease closeEase = Ease.InBack;
    public float combatPowerFadeDuration = 0.35f;
    public float combatPowerSlideDuration = 0.4f;
    public Ease combatPowerSlideEase = Ease.OutCubic;
    public float combatPowerCountDuration = 0.8f;
    public float combatPowerHoldDuration = 0.3f;
    public float combatPowerTextOffsetX = 400f;

    // ------------------------------------------------------------------ run-time state

    public GameObject? currentActivePanel;
    public bool isAnimating;
    public bool isNotification;
    /// <summary>The request being shown is an item popup (it sits on the transparent blocker).</summary>
    public bool isPlayerSystemMiniPopup;

    private Sequence? _combatPowerSequence;
    private Sequence? _panelSequence;
    private Sequence? _notificationSequence;
    /// <summary>Colours of the description tags; the default palette when left empty.</summary>
    public RichTextColorPalette? _colorPalette;

    private readonly Queue<(PopupType Type, string Name, string Description, CardRarity Rarity, Sprite? Sprite)> _unlockPopupQueue = new();
    private bool _isShowingUnlockPopup;

    /// <summary>The last unlock popup of the queue has closed. Raised before <see cref="OnUnlockWeaponQueueDrained"/>.</summary>
    public event Action? OnUnlockPopupQueueDrained;
    public event Action? OnUnlockWeaponQueueDrained;

    private float _cpPrevOrigX, _cpPrevOrigY, _cpDeltaOrigX, _cpDeltaOrigY;

    private PopupType _currentActiveType;
    private string? _currentRawName;
    private string? _currentRawDescription;

    private bool _subscribedToPlayer;

    /// <summary>An unlock popup is showing or waiting.</summary>
    public bool IsUnlockPopupQueueActive => _isShowingUnlockPopup || _unlockPopupQueue.Count > 0;

    /// <summary>The same as <see cref="IsUnlockPopupQueueActive"/>: weapons and features share one queue.</summary>
    public bool IsUnlockWeaponQueueActive => IsUnlockPopupQueueActive;

    /// <summary>The unlock popup on screen (its name) followed by those still waiting, oldest first.</summary>
    internal IEnumerable<string> UnlockPopupNames =>
        (_isShowingUnlockPopup ? new[] { _currentRawName ?? "" } : Array.Empty<string>()).Concat(_unlockPopupQueue.Select(e => e.Name));

    // ------------------------------------------------------------------ lifecycle

    protected override void Awake()
    {
        if (!OneInstance.TryClaim(ref s_instance, this, persistent: false)) return;

        SetActive(backgroundBlocker, false);
        SetActive(backgroundBlockerTransparent, false);
        SetActive(itemWithImagePanel, false);
        SetActive(itemTextOnlyPanel, false);
        SetActive(centerScreenPanel, false);
        if (combatPowerPanel != null)
        {
            combatPowerPanel.SetActive(false);
            if (combatPowerPreviousText != null)
            {
                var p = combatPowerPreviousText.rectTransform.anchoredPosition;
                (_cpPrevOrigX, _cpPrevOrigY) = (p.X, p.Y);
            }
            if (combatPowerDeltaText != null)
            {
                var p = combatPowerDeltaText.rectTransform.anchoredPosition;
                (_cpDeltaOrigX, _cpDeltaOrigY) = (p.X, p.Y);
            }
        }

        // Code writes these labels; a binding left on them would overwrite the code's text on a language change.
        foreach (var label in new[]
                 {
                     centerScreenName, centerScreenText, itemWithImageName, itemWithImageText, itemTextOnlyName, itemTextOnlyText,
                     unlockFeatureName, unlockFeatureDescription, unlockWeaponName, unlockWeaponDescription,
                 })
        {
            if (label == null) continue;
            var binding = label.GetComponent<LocalizedText>();
            if (binding != null) binding.enabled = false;
        }
    }

    protected override void Start()
    {
        Localization.SelectedLocaleChanged -= OnLocaleChanged;
        Localization.SelectedLocaleChanged += OnLocaleChanged;
        var player = PlayerSystem.Instance;
        if (player != null)
        {
            player.OnCombatPowerChanged += _ShowCombatPowerPopup;
            _subscribedToPlayer = true;
        }
        else
        {
            Debug.LogWarning("[PopupManager] PlayerSystem.Instance is null in Start. Combat power popup will not work.");
        }
    }

    protected override void OnDestroy()
    {
        Localization.SelectedLocaleChanged -= OnLocaleChanged;
        if (_subscribedToPlayer && PlayerSystem.Instance is { } player) player.OnCombatPowerChanged -= _ShowCombatPowerPopup;
        _subscribedToPlayer = false;
        _panelSequence?.Kill();
        _notificationSequence?.Kill();
        _combatPowerSequence?.Kill();
    }

    // ------------------------------------------------------------------ requests

    /// <summary>
    /// Shows (or, for unlock popups, queues) a popup. Texts are raw and localised here; an absent sprite keeps the
    /// picture's previous one; <paramref name="clickedItem"/> places an item popup above the tapped item.
    /// </summary>
    public void _ShowPopup(PopupType type, string? name, string? description, CardRarity rarityColor, Sprite? itemSprite, Transform? clickedItem = null)
    {
        var rawName = name;
        var rawDescription = description;
        var shownName = ResolvePopupName(rawName);
        var shownDescription = ResolvePopupDescription(rawDescription, rawName);

        if (type is PopupType.UnlockFeature or PopupType.UnlockWeapon)
        {
            _unlockPopupQueue.Enqueue((type, shownName, shownDescription, rarityColor, itemSprite));
            TryShowNextUnlockPopup();
            return;
        }

        // No toast queue either: whatever arrives mid-animation is dropped.
        if (isAnimating) return;

        // A second tap while a popup is open only closes it; the bubble lets popups open on top of it.
        if (type != PopupType.Notification && Alive(currentActivePanel) && !ReferenceEquals(currentActivePanel, progressChestPanel))
        {
            _CloseCurrentPopup();
            return;
        }

        GameObject panel;
        switch (type)
        {
            case PopupType.ItemWithImage:
                itemWithImageName.SetLocalizedText(shownName);
                itemWithImageText.SetRichText(shownDescription, _colorPalette);
                itemWithImageBackground.sprite = RarityColor.Instance?._SetRewardSprite(rarityColor);
                if (itemSprite != null) itemWithImagePicture.sprite = itemSprite;
                panel = itemWithImagePanel;
                PlaceAboveItem(panel, clickedItem);
                break;
            case PopupType.ItemTextOnly:
                itemTextOnlyName.SetLocalizedText(shownName);
                itemTextOnlyText.SetRichText(shownDescription, _colorPalette);
                panel = itemTextOnlyPanel;
                PlaceAboveItem(panel, clickedItem);
                break;
            case PopupType.Notification:
                notifText.SetRichText(shownDescription, _colorPalette);
                PlayToast();
                return;
            case PopupType.CenterScreen:
                centerScreenName.SetLocalizedText(shownName);
                centerScreenText.SetRichText(shownDescription, _colorPalette);
                centerScreenBackground.sprite = RarityColor.Instance?._SetRewardSprite(rarityColor);
                if (itemSprite != null) centerScreenPicture.sprite = itemSprite;
                if (centerScreenBanner != null) centerScreenBanner.sprite = RarityColor.Instance?._SetDitailBannerSprite(rarityColor);
                panel = centerScreenPanel;
                break;
            default:
                return;
        }

        isNotification = false;
        isPlayerSystemMiniPopup = type is PopupType.ItemWithImage or PopupType.ItemTextOnly;
        SetActive(backgroundBlocker, !isPlayerSystemMiniPopup);
        SetActive(backgroundBlockerTransparent, isPlayerSystemMiniPopup);
        _currentActiveType = type;
        _currentRawName = rawName;
        _currentRawDescription = rawDescription;
        OpenPanel(panel);
    }

    /// <summary>The game's toast: a raw message, localised when it is a known notice.</summary>
    public void _ShowNotification(string? message)
        => _ShowPopup(PopupType.Notification, null, ResolveNotificationString(message), CardRarity.Green, null);

    /// <summary>A toast of a table entry (the key itself when the table lacks it), filled with the arguments when given.</summary>
    public void _ShowNotificationKey(string? table, string? key, params object?[]? args)
    {
        var text = GameLocalizationExtensions.GetText(table, key, null);
        if (args is { Length: > 0 } && !string.IsNullOrEmpty(text))
        {
            try { text = string.Format(CultureInfo.InvariantCulture, text, args); }
            catch (FormatException) { /* a format that does not fit its arguments shows as it is */ }
        }
        _ShowPopup(PopupType.Notification, null, ResolveNotificationString(text), CardRarity.Green, null);
    }

    /// <summary>Closes the open popup (its close controls and the blockers call this); nothing when none is open.</summary>
    public void _CloseCurrentPopup()
    {
        if (!Alive(currentActivePanel)) return;
        _panelSequence?.Kill();
        isAnimating = true;
        var panel = currentActivePanel!;
        currentActivePanel = null;
        SetActive(backgroundBlocker, false);
        SetActive(backgroundBlockerTransparent, false);

        _panelSequence = Tween.Sequence()
            .Append(panel.transform.TweenScale(0f, animDuration).SetEase(closeEase))
            .SetUnscaledTime()
            .SetLink(panel)
            .OnComplete(() => OnPanelClosed(panel));

        // Closing anything also puts the bubble away.
        SetActive(progressChestPanel, false);
    }

    private void OnPanelClosed(GameObject panel)
    {
        panel.SetActive(false);
        isAnimating = false;
        if (ReferenceEquals(panel, UnlockWeaponPanel) || ReferenceEquals(panel, UnlockFeaturePanel))
        {
            _isShowingUnlockPopup = false;
            TryShowNextUnlockPopup();
            if (!IsUnlockPopupQueueActive)
            {
                OnUnlockPopupQueueDrained?.Invoke();
                OnUnlockWeaponQueueDrained?.Invoke();
            }
        }
        else
        {
            // Unlock popups that arrived while this one was open follow it.
            TryShowNextUnlockPopup();
        }
    }

    // ------------------------------------------------------------------ unlock queue

    private void TryShowNextUnlockPopup()
    {
        if (_isShowingUnlockPopup || _unlockPopupQueue.Count == 0 || isAnimating || Alive(currentActivePanel)) return;
        var entry = _unlockPopupQueue.Dequeue();
        _isShowingUnlockPopup = true;
        _currentActiveType = entry.Type;
        _currentRawName = entry.Name;
        _currentRawDescription = entry.Description;

        GameObject panel;
        if (entry.Type == PopupType.UnlockWeapon)
        {
            unlockWeaponName.SetLocalizedText(entry.Name);
            unlockWeaponDescription.SetRichText(entry.Description, _colorPalette);
            unlockWeaponImage.sprite = entry.Sprite;
            panel = UnlockWeaponPanel;
        }
        else
        {
            unlockFeatureName.SetLocalizedText(entry.Name);
            unlockFeatureDescription.SetRichText(entry.Description, _colorPalette);
            unlockFeatureImage.sprite = entry.Sprite;
            panel = UnlockFeaturePanel;
        }
        SetActive(backgroundBlocker, true);
        OpenPanel(panel);
    }

    // ------------------------------------------------------------------ showing

    private void OpenPanel(GameObject panel)
    {
        panel.SetActive(true);
        panel.transform.localScale = Vector3.Zero;
        currentActivePanel = panel;
        isAnimating = true;
        _panelSequence = Tween.Sequence()
            .Append(panel.transform.TweenScale(1f, animDuration).SetEase(openEase))
            .SetUnscaledTime()
            .SetLink(panel)
            .OnComplete(() => isAnimating = false);
    }

    /// <summary>Where a toast starts: it rises 50 from here.</summary>
    public static readonly Vector2 ToastStart = new(0f, -280f);

    private void PlayToast()
    {
        _notificationSequence?.Kill();
        var panel = notificationPanel;
        var group = panel.GetComponent<CanvasGroup>() ?? panel.AddComponent<CanvasGroup>();
        var rect = (RectTransform)panel.transform;
        group.alpha = 1f;
        rect.anchoredPosition = ToastStart;
        panel.SetActive(true);
        _notificationSequence = Tween.Sequence()
            .Append(rect.TweenAnchorPosY(ToastStart.Y + 50f, 2f))
            .Join(group.TweenFade(1f, 0.5f))
            .Insert(1.5f, group.TweenFade(0f, 0.5f))
            .SetUnscaledTime()
            .SetLink(panel)
            .OnComplete(() => panel.SetActive(false));
    }

    private static void PlaceAboveItem(GameObject panel, Transform? clickedItem)
    {
        if (clickedItem == null) return;
        var p = clickedItem.position;
        panel.transform.position = new Vector3(p.X, p.Y + 50f, p.Z);
        KeepInsideSideways(panel);
    }

    // An item near the screen's side must not push its popup partly off screen. Measured at the popup's full
    // size: it is placed while its opening still has it scaled down.
    private static void KeepInsideSideways(GameObject panel)
    {
        if (panel.transform is not RectTransform rect || rect.parent is not RectTransform area) return;
        var bounds = new Vector3[4];
        area.GetWorldCorners(bounds);
        var r = rect.rect;
        float scale = area.lossyScale.X, x = rect.position.X;
        float left = x + r.xMin * scale, right = x + r.xMax * scale;
        float shift = left < bounds[0].X ? bounds[0].X - left : right > bounds[2].X ? bounds[2].X - right : 0f;
        if (shift != 0f) rect.position += new Vector3(shift, 0f, 0f);
    }

    // ------------------------------------------------------------------ language

    private void OnLocaleChanged(Locale? locale)
    {
        if (!Alive(currentActivePanel) && !_isShowingUnlockPopup) return;
        var (nameLabel, textLabel) = _currentActiveType switch
        {
            PopupType.ItemWithImage => (itemWithImageName, itemWithImageText),
            PopupType.ItemTextOnly => (itemTextOnlyName, itemTextOnlyText),
            PopupType.CenterScreen => (centerScreenName, centerScreenText),
            PopupType.UnlockWeapon => (unlockWeaponName, unlockWeaponDescription),
            PopupType.UnlockFeature => (unlockFeatureName, unlockFeatureDescription),
            _ => ((TextLabel?)null, (TextLabel?)null),
        };
        if (nameLabel == null || textLabel == null) return;
        nameLabel.SetLocalizedText(ResolvePopupName(_currentRawName));
        textLabel.SetRichText(ResolvePopupDescription(_currentRawDescription, _currentRawName), _colorPalette);
    }

    private static void SetActive(GameObject? go, bool active)
    {
        if (Alive(go)) go!.SetActive(active);
    }
}
