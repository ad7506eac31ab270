/*
 * Shows one weapon and runs its equip, remove and upgrade buttons. _Show stores the weapon, fills
 * the panel through _Refresh and then navigates to it. _Refresh redraws everything from
 * currentWeapon and, for an unlocked weapon, has _ButtonSetup bind the buttons to that weapon. An
 * upgrade press ends in another _Refresh, while equip and remove navigate back to the inventory
 * and hold the buttons shut for a moment.
 */
using System.Globalization;

namespace TulvoQuendrel;

/// <summary>
/// One weapon in full ("Inventory/Info"): level now and next, shards, stats for its level, the ability rows and
/// the equip or remove and upgrade buttons; a locked weapon shows how to unlock it instead.
/// </summary>
public sealed class WeaponInfoPanel : Component
{
    public const string MenuPath = "Inventory/Info";

    private static WeaponInfoPanel? s_instance;
    /// <summary>
    /// Yields the stored panel only while Alive accepts it, so callers need just a null check.
    /// </summary>
    public static WeaponInfoPanel? Instance => Alive(s_instance) ? s_instance : null;

    public GameObject? weaponPanel;
    public Image? header;
    public TextLabel? namePanel;
    public Image? icon;
    public Image? iconFrame;
    public TextLabel? currentLevel;
    public TextLabel? nextLevel;
    public TextLabel? howToUnlock;
    public Image? sliderSprite;
    public TextLabel? shardCount;
    public Slider? shardSlider;
    public TextLabel? damage;
    public TextLabel? range;
    public TextLabel? cooldown;
    public UIParticleEffect? upgradeEffect;
    public GameObject? leftShadow;
    public GameObject? rightShadow;
    public Transform? abilityPanel;
    public GameObject? abilityPrefab;
    public ScrollRect? scrollRect;
    /// <summary>The framed box around the ability list.</summary>
    public GameObject? abilityBox;
    public Button? equipButton;
    public Button? removeButton;
    public Button? upgradeButton;
    public Sprite? offButton;
    public UIButtonSoundHandler? _upgradeSoundHandler;
    public WeaponDefinition? currentWeapon;
    public Sprite? _upgradeButtonOriginalSprite;
    private Action? _equipAction, _removeAction, _upgradeAction;
    private Tween? _buttonLock;

    protected override void Awake()
    {
        s_instance = this;
        if (upgradeButton?.targetGraphic is Image { sprite: not null } image) _upgradeButtonOriginalSprite = image.sprite;
    }

    protected override void OnEnable()
    {
        Localization.SelectedLocaleChanged -= OnLocaleChanged;
        Localization.SelectedLocaleChanged += OnLocaleChanged;
    }

    protected override void OnDisable() => Localization.SelectedLocaleChanged -= OnLocaleChanged;

    protected override void OnDestroy()
    {
        Localization.SelectedLocaleChanged -= OnLocaleChanged;
        // Clears the slot only if it still holds this panel; a newer one whose Awake has already
        // taken it stays registered.
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    private void OnLocaleChanged(Locale? _)
    {
        if (currentWeapon != null) _Refresh();
    }

    public void _Show(WeaponDefinition iData)
    {
        if (iData == null) return;
        currentWeapon = iData;
        // Filled before navigating, so the panel does not open with the previous weapon's
        // contents.
        _Refresh();
        MenuManager.Instance?.NavigateTo(MenuPath);
    }

    public void _Refresh()
    {
        var w = currentWeapon;
        if (w == null) return;
        if (scrollRect != null) scrollRect.verticalNormalizedPosition = 1f;
        var rarity = RarityColor.Instance;

        namePanel.SetLocalizedText(GameLocalizationExtensions.GetLocalizedName(w));
        if (icon != null && w._icon != null) icon.sprite = w._icon;
        SetSprite(iconFrame, rarity?._SetRewardSprite(w._weaponRarity));
        currentLevel.SetLocalizedText(GameLocalizationExtensions.GetLocalizedLevelShort(w._currentPermanentLevel));
        nextLevel.SetLocalizedText(GameLocalizationExtensions.GetLocalizedLevelShort(w._currentPermanentLevel + 1));
        SetSprite(header, rarity?._SetHeaderSprite(w._weaponRarity));

        int price = w._RequireShard();
        if (shardSlider != null)
        {
            shardSlider.minValue = 0f;
            // The range is set before the value because a slider clamps its value to the current
            // range: with an old maximum of 4, a count of 5 would be cut to 4. With 12 shards for
            // a price of 10 the bar stops at full, while the text below reads "12 / 10".
            shardSlider.maxValue = price;
            shardSlider.value = w._shardCount;
        }
        if (shardCount != null) shardCount.text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", w._shardCount, price);
        SetSprite(sliderSprite, rarity?._SetSliderSprite(w._weaponRarity));

        if (w._baseStats != null)
        {
            // Has to run before the three reads below, which take the figures from the shared
            // stats object after it was set up for this weapon. A range of 3 prints as "3" and 2.5
            // as "2.5"; a cooldown of 1 prints as "1.0".
            w._baseStats._SetupWeapon(w);
            if (damage != null) damage.text = w._baseStats._damage.ToString("0", CultureInfo.InvariantCulture);
            if (range != null) range.text = w._baseStats._range.ToString("0.##", CultureInfo.InvariantCulture);
            if (cooldown != null) cooldown.text = w._baseStats._cooldown.ToString("0.0", CultureInfo.InvariantCulture);
        }

        howToUnlock.SetLocalizedText(GameLocalizationExtensions.GetLocalizedUnlockRequirement(w));
        leftShadow?.SetActive(w._isUnlocked);
        rightShadow?.SetActive(w._isUnlocked);

        // Everything in the footer is hidden first and then only what fits is shown: Remove and
        // Upgrade for a deck weapon, Equip and Upgrade for another unlocked one, the unlock text
        // for a locked one.
        equipButton?.gameObject.SetActive(false);
        removeButton?.gameObject.SetActive(false);
        upgradeButton?.gameObject.SetActive(false);
        howToUnlock?.gameObject.SetActive(false);
        if (w._isUnlocked)
        {
            _ButtonSetup(w);
            (w._isInDeck ? removeButton : equipButton)?.gameObject.SetActive(true);
            upgradeButton?.gameObject.SetActive(true);
        }
        else howToUnlock?.gameObject.SetActive(true);

        Abilities(w);
    }

    private void Abilities(WeaponDefinition w)
    {
        if (abilityPanel == null) return;
        for (int i = abilityPanel.childCount - 1; i >= 0; i--) EngineObject.DestroyImmediate(abilityPanel.GetChild(i).gameObject);
        int n = 0;
        // An empty list box reads as broken: it only shows with rows in it.
        abilityBox?.SetActive(w._specificAbilities is { Count: > 0 } && abilityPrefab != null);
        if (w._specificAbilities == null || abilityPrefab == null) return;
        foreach (var ability in w._specificAbilities)
        {
            if (ability == null) continue;
            var row = World.Instantiate(abilityPrefab, abilityPanel);
            // The number rises only for abilities that exist: if the second of three entries is
            // null, the third becomes "Ability 2".
            row.name = InventoryPanelTemplate.AbilityRowPrefix + (++n).ToString(CultureInfo.InvariantCulture);
            row.SetActive(true);
            row.GetComponent<AbilityUI>()?._Setup(ability, w);
        }
    }

    private void _ButtonSetup(WeaponDefinition w)
    {
        // Each action captures the weapon it was made for. Without detaching the old ones, a press
        // would also act on weapons shown earlier.
        Detach(equipButton, ref _equipAction);
        Detach(removeButton, ref _removeAction);
        Detach(upgradeButton, ref _upgradeAction);
        // Opening a weapon ends any lock still running from the last equip or remove.
        SetInteractable(true);

        // The tutorial's free first upgrade keeps the bright button even without the shards.
        string key = SaveKeys.Instance?._Tutorial_FirstUpgrade ?? "Tutorial_FirstUpgrade";
        // A missing key counts as 1. With 3 shards of 5 the button looks off at 1 and bright at 0.
        // Only the sprite changes: the button can still be pressed, and a failed upgrade answers
        // with a sound and a notification.
        bool looksOff = Prefs.GetInt(key, 1) != 0 && w._shardCount < w._RequireShard();
        if (upgradeButton?.targetGraphic is Image image)
        {
            var sprite = looksOff ? offButton : _upgradeButtonOriginalSprite;
            if (sprite != null) image.sprite = sprite;
        }

        _equipAction = () =>
        {
            InventoryManager.Instance?._RequestEquip(w);
            MenuManager.Instance?.NavigateTo(InventoryDisplay.MenuPath);
            LockButtons();
        };
        _removeAction = () =>
        {
            // The weapon at deck index 0 cannot be removed. The press ends with a notification,
            // without navigating or locking the buttons.
            if (w._deckIndex == 0)
            {
                PopupManager.Instance?._ShowNotification(GameLocalizationExtensions.GetText("UI", "ui.notify.weapon_cant_remove", NotificationMessages.WeaponCannotBeRemoved));
                return;
            }
            InventoryManager.Instance?._RequestUnequip(w);
            MenuManager.Instance?.NavigateTo(InventoryDisplay.MenuPath);
            LockButtons();
        };
        _upgradeAction = () =>
        {
            if (UpgradeWeapon._Upgrade(w))
            {
                _upgradeSoundHandler?.PlaySuccess();
                if (upgradeEffect != null)
                {
                    upgradeEffect.Clear();
                    upgradeEffect.Play();
                }
            }
            else
            {
                _upgradeSoundHandler?.PlayFail();
                PopupManager.Instance?._ShowNotification(NotificationMessages.NotEnoughShards);
            }
            // Runs after success and failure alike. It rebinds the buttons and so detaches this
            // very action while it is running, which is why it comes last.
            _Refresh();
        };
        equipButton?.onClick.AddListener(_equipAction);
        removeButton?.onClick.AddListener(_removeAction);
        upgradeButton?.onClick.AddListener(_upgradeAction);
    }

    /// <summary>
    /// RemoveListener needs the same delegate that was added, so the actions are kept in fields; a
    /// new lambda with the same body would not match.
    /// </summary>
    private static void Detach(Button? button, ref Action? action)
    {
        if (button != null && action != null) button.onClick.RemoveListener(action);
        action = null;
    }

    // Holds the buttons shut while the panels change, so a second tap cannot land on the next screen's state.
    // A delayed call, not a routine: the panel hides (and would stop a routine) before the wait is over.
    private void LockButtons()
    {
        SetInteractable(false);
        // Drops an earlier wait, which would otherwise reopen the buttons before the new one is
        // over.
        _buttonLock?.Kill();
        // The lock lasts as long as the popup animation, or 0.3 seconds when there is no popup
        // manager.
        float wait = PopupManager.Instance?.animDuration ?? 0.3f;
        _buttonLock = Tween.DelayedCall(wait, () => SetInteractable(true), unscaledTime: false).SetLink(gameObject);
    }

    private void SetInteractable(bool on)
    {
        if (equipButton != null) equipButton.interactable = on;
        if (removeButton != null) removeButton.interactable = on;
        if (upgradeButton != null) upgradeButton.interactable = on;
    }

    /// <summary>Clears and stops the upgrade burst.</summary>
    public void _StopUpgradeEffect()
    {
        if (upgradeEffect == null) return;
        upgradeEffect.Clear();
        upgradeEffect.Stop();
    }

    /// <summary>Back to the inventory (the close button and a tap beside the window).</summary>
    public void _Close()
    {
        _StopUpgradeEffect();
        MenuManager.Instance?.NavigateTo(InventoryDisplay.MenuPath);
    }

    private static void SetSprite(Image? image, Sprite? sprite)
    {
        // A missing sprite leaves the image as it was instead of blanking it.
        if (image != null && sprite != null) image.sprite = sprite;
    }
}
