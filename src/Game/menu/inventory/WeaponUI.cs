/*
 * Fills one inventory card from a weapon record and keeps its badge and rotation in step with the
 * game state. Everything starts in _Setup, which stores the weapon in currentData, dresses the
 * widgets, then calls _SetNotif and UpdateWiggle; both read currentData, so it must be set first.
 * A null weapon goes to SetEmpty instead. The card does not watch the weapon for changes: outside
 * a locale change, callers must run _Setup or _SetNotif again.
 */
using System.Globalization;

namespace TulvoQuendrel;

/// <summary>
/// One weapon card of the inventory: name, level, icon in its rarity's dress, shard bar, lock and badge. In replace
/// mode the deck cards (all but the first slot's) wiggle; a tap swaps there, and opens the details elsewhere.
/// </summary>
public sealed class WeaponUI : Component
{
    public const float WiggleAngle = 4f;
    public const float WiggleHalfPeriod = 0.3f;
    public const float RotateBackDuration = 0.3f;

    public TextLabel? nameButton;
    public TextLabel? levelButton;
    public Image? icon;
    public UIBadge? badge;
    public Slider? slider;
    public TextLabel? shardText;
    public Image? ShardIcon;
    public Image? fillColor;
    public GameObject? lockOverlay;
    public TextLabel? howToUnlockText;
    public GameObject? emptyObject;
    /// <summary>
    /// Null means an empty slot: taps, badge updates and locale changes then do nothing.
    /// </summary>
    public WeaponDefinition? currentData;
    public Sequence? highlight;

    /// <summary>The card's own background (dressed by rarity); the card object's image when not set.</summary>
    public Image? background;

    // The rotate-back is ours too, so killing "the card's tweens" never touches the reveal's scale pop.
    private Tween? _rotateBack;

    public static string BadgePathOf(WeaponDefinition weapon) => InventoryBadgeRefresher.InventoryPathPrefix + weapon._weaponName;

    protected override void OnEnable()
    {
        // Removing the handler before adding it keeps a single subscription, so one locale change
        // never runs _Setup twice.
        Localization.SelectedLocaleChanged -= OnLocaleChanged;
        Localization.SelectedLocaleChanged += OnLocaleChanged;
    }

    protected override void OnDisable() => Localization.SelectedLocaleChanged -= OnLocaleChanged;

    protected override void OnDestroy()
    {
        Localization.SelectedLocaleChanged -= OnLocaleChanged;
        KillRotation();
    }

    private void OnLocaleChanged(Locale? _)
    {
        // Localized texts are written as values, so a new locale needs the whole setup again; an
        // empty or hidden card is skipped.
        if (currentData != null && gameObject.activeInHierarchy) _Setup(currentData);
    }

    public void _Setup(WeaponDefinition iData)
    {
        if (iData == null)
        {
            SetEmpty();
            return;
        }
        emptyObject?.SetActive(false);
        currentData = iData;

        if (nameButton != null)
        {
            nameButton.gameObject.SetActive(true);
            nameButton.SetLocalizedText(GameLocalizationExtensions.GetLocalizedName(iData));
        }
        if (levelButton != null)
        {
            levelButton.gameObject.SetActive(true);
            levelButton.SetLocalizedText(GameLocalizationExtensions.GetLocalizedLevelShort(iData._currentPermanentLevel));
        }
        if (icon != null)
        {
            icon.gameObject.SetActive(true);
            // A weapon without an icon leaves the previous sprite in place.
            if (iData._icon != null) icon.sprite = iData._icon;
        }
        if (badge != null)
        {
            // The badge listens on the same path that _SetNotif writes to, so both must come from
            // BadgePathOf.
            badge.notificationID = BadgePathOf(iData);
            badge.RefreshFromNotificationManager();
        }

        if (RarityColor.Instance is { } rarity)
        {
            SetSprite(ShardIcon, rarity._SetWeaponShardSprite(iData._weaponRarity));
            SetSprite(background ?? GetComponent<Image>(), rarity._SetWeaponSprite(iData._weaponRarity));
            SetSprite(fillColor, rarity._SetSliderSprite(iData._weaponRarity));
        }

        int price = iData._RequireShard();
        if (slider != null)
        {
            // The range goes in before the value, so the count is not measured against the
            // previous weapon's price. With 7 shards and a price of 10, the bar stands at 7 of 10
            // and the text reads "7/10".
            slider.minValue = 0f;
            slider.maxValue = price;
            slider.value = iData._shardCount;
        }
        if (shardText != null) shardText.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", iData._shardCount, price);

        lockOverlay?.SetActive(!iData._isUnlocked);
        slider?.gameObject.SetActive(iData._isUnlocked);
        // The requirement is written only for a locked weapon; an unlocked one has its overlay
        // hidden and its shard bar shown instead.
        if (!iData._isUnlocked && howToUnlockText != null)
            howToUnlockText.SetLocalizedText(GameLocalizationExtensions.GetLocalizedUnlockRequirement(iData));

        _SetNotif();
        UpdateWiggle();
    }

    public void SetEmpty()
    {
        currentData = null;
        emptyObject?.SetActive(true);
        // The old rotation must stop first, or the endless wiggle would compete with the turn back
        // to zero.
        KillRotation();
        RotateBack();
    }

    /// <summary>Recomputes the card's badge alone.</summary>
    public void _SetNotif()
    {
        if (currentData == null) return;
        bool upgradable = InventoryBadgeRefresher.IsUpgradable(currentData);
        NotificationManager.Instance?.SetNotification(BadgePathOf(currentData), upgradable);
        // Badge and shard icon exclude each other: an upgradable weapon shows the badge, any other
        // the shard icon.
        badge?.gameObject.SetActive(upgradable);
        ShardIcon?.gameObject.SetActive(!upgradable);
    }

    /// <summary>
    /// Needs a non-null currentData, which _Setup guarantees. Outside replace mode, or for a weapon
    /// not in the deck, the card turns back to 0 degrees.
    /// </summary>
    private void UpdateWiggle()
    {
        var inventory = InventoryManager.Instance;
        bool replacing = inventory != null && inventory._isReplacingMode;
        var w = currentData!;
        if (!replacing || !w._isInDeck)
        {
            KillRotation();
            RotateBack();
            return;
        }
        // The first slot's weapon never leaves, so its card keeps whatever it is doing.
        if (w._deckIndex == 0) return;
        KillRotation();
        // Swings to 4 degrees, then to -4, taking 0.3 s each way, and Yoyo plays the pair
        // backwards on every second loop without end. Unscaled time keeps it moving while the
        // game's time scale is zero.
        highlight = Tween.Sequence()
            .Append(transform.TweenLocalRotate(WiggleAngle, WiggleHalfPeriod).SetEase(Ease.InOutSine))
            .Append(transform.TweenLocalRotate(-WiggleAngle, WiggleHalfPeriod).SetEase(Ease.InOutSine))
            .SetLoops(-1, LoopType.Yoyo)
            .SetUnscaledTime()
            .SetLink(gameObject);
    }

    /// <summary>
    /// Call KillRotation first: this overwrites _rotateBack, and a tween still running there could
    /// no longer be stopped through the field.
    /// </summary>
    private void RotateBack()
    {
        _rotateBack = transform.TweenLocalRotate(0f, RotateBackDuration).SetEase(Ease.InOutSine).SetUnscaledTime().SetLink(gameObject);
    }

    /// <summary>
    /// Stops both rotation tweens and drops their handles. IsActive is asked first because a
    /// finished turn back leaves its handle in the field.
    /// </summary>
    private void KillRotation()
    {
        if (highlight != null && highlight.IsActive()) highlight.Kill();
        highlight = null;
        if (_rotateBack != null && _rotateBack.IsActive()) _rotateBack.Kill();
        _rotateBack = null;
    }

    /// <summary>In replace mode a deck card takes the pending weapon's place; otherwise the details open.</summary>
    public void _OnSlotClick()
    {
        var w = currentData;
        if (w == null) return;
        var inventory = InventoryManager.Instance;
        // Both conditions count: in replace mode, a card outside the deck still opens its details.
        if (inventory != null && inventory._isReplacingMode && w._isInDeck)
        {
            inventory._ReplaceWeapon(w);
            return;
        }
        WeaponInfoPanel.Instance?._Show(w);
    }

    private static void SetSprite(Image? image, Sprite? sprite)
    {
        // A missing sprite keeps the image's present one rather than blanking it.
        if (image != null && sprite != null) image.sprite = sprite;
    }
}
