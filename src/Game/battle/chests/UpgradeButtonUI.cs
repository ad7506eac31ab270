/*
 * Dresses one chest card, handles its tap and keeps its texts in the current language.
 * SetupSilverChest or SetupGoldenChest must run first: each stores the card's data, then calls
 * Dress for the pictures and the click listener, and WriteTexts for the labels. Later a tap goes
 * to OnClick and a language change to WriteTexts, and both read the stored data, with
 * isGoldenChest choosing the branch.
 */
namespace TulvoQuendrel;

/// <summary>
/// One card of the chest panel: an ability card of a silver chest or a deck weapon of a golden one, in its
/// rarity's frame, glowing for the rare ones. A tap asks the panel for the lock, then applies or hands over.
/// </summary>
public class UpgradeButtonUI : Component
{
    public Image? icon;
    public TextLabel? title;
    public TextLabel? description;
    public Button? button;
    public RichTextColorPalette? _palette;
    public Image? outerGlowImage;
    public UIParticleEffect? tapEffect;

    public WeaponAbility? upgrade;
    /// <summary>
    /// Used here for the texts alone; ApplyUpgrade finds the receiving weapon from the card itself.
    /// </summary>
    public WeaponDefinition? upgradeWeapon;
    public UpgradeOfferSystem? system;
    public WeaponDefinition? weaponData;
    public GoldenChestUI? chestUI;
    public bool isGoldenChest;
    /// <summary>
    /// The rarity frame last set by Dress, kept so ForceSprite can put it back after a press.
    /// </summary>
    public Sprite? _normalSprite;

    protected override void Awake()
    {
        // The code writes the labels; a binding would put its own text back on the next language change.
        foreach (var label in new[] { title, description })
        {
            var binding = label?.GetComponent<LocalizedText>();
            if (binding != null) binding.enabled = false;
        }
    }

    /// <summary>
    /// A disabled card misses language changes, but the next setup call writes its texts afresh.
    /// </summary>
    protected override void OnEnable() => Localization.SelectedLocaleChanged += OnSelectedLocaleChanged;

    protected override void OnDisable() => Localization.SelectedLocaleChanged -= OnSelectedLocaleChanged;

    /// <summary>
    /// The same card object serves both chest kinds, so the golden fields are cleared here. The
    /// fields must be set before WriteTexts, which reads them.
    /// </summary>
    public void SetupSilverChest(WeaponAbility card, WeaponDefinition? weapon, UpgradeOfferSystem? offerSystem)
    {
        isGoldenChest = false;
        upgrade = card;
        upgradeWeapon = weapon;
        system = offerSystem;
        weaponData = null;
        chestUI = null;
        Dress(card._icon, card._rarity);
        WriteTexts();
    }

    public void SetupGoldenChest(WeaponDefinition weapon, GoldenChestUI? owner)
    {
        isGoldenChest = true;
        weaponData = weapon;
        chestUI = owner;
        upgrade = null;
        upgradeWeapon = null;
        Dress(weapon._icon, weapon._weaponRarity);
        WriteTexts();
    }

    private void Dress(Sprite? picture, CardRarity rarity)
    {
        if (icon != null)
        {
            icon.sprite = picture ?? SpriteRegistry.Get(CardIconPlaceholder);
            icon.enabled = icon.sprite != null;
        }
        var frame = button?.image;
        if (frame != null)
        {
            // Without a RarityColor instance or a sprite from it, the frame is looked up by rarity
            // name, with Norm keeping that name within Green to Red.
            var sprite = RarityColor.Instance?._SetCardSelectionSprite(rarity) ?? SpriteRegistry.Get("rarity/CardSelectionSprite/" + Norm(rarity));
            frame.sprite = sprite;
            frame.overrideSprite = null;
            frame.color = Color.white;
            _normalSprite = sprite;
        }
        UpdateGlow(rarity);
        tapEffect?.Stop();
        if (button != null)
        {
            // Dress runs on every offer and reroll; without this removal the listeners would pile
            // up and one tap would run OnClick several times.
            button.onClick.RemoveListener(OnClick);
            button.onClick.AddListener(OnClick);
        }
    }

    /// <summary>The picture a card without its own icon shows.</summary>
    public const string CardIconPlaceholder = "weapons/placeholder";

    private static CardRarity Norm(CardRarity r) => r is >= CardRarity.Green and <= CardRarity.Red ? r : CardRarity.Green;

    public void UpdateGlow(CardRarity rarity)
    {
        if (outerGlowImage == null) return;
        bool glows = rarity is CardRarity.Purple or CardRarity.Yellow or CardRarity.Red;
        outerGlowImage.gameObject.SetActive(glows);
        if (glows) outerGlowImage.sprite = RarityColor.Instance?._SetGlowSprite(rarity) ?? SpriteRegistry.Get("rarity/CardSelectionGlowSprite/" + rarity);
    }

    public void ForceSprite(bool pressed)
    {
        var frame = button?.image;
        if (frame == null) return;
        var pressedSprite = button!.spriteState.pressedSprite;
        // Without a pressed sprite the normal frame stays, even while pressed.
        frame.sprite = pressed && pressedSprite != null ? pressedSprite : _normalSprite;
    }

    public void OnClick()
    {
        var panel = UpgradePanelController.Instance;
        // The lock comes before any effect, so a refused tap neither plays the effect nor grants
        // anything.
        if (panel == null || !panel.TryLockSelection(this)) return;
        tapEffect?.Play();
        if (isGoldenChest)
        {
            // The weapon leaves the runtime deck and joins the battle before the close starts; the
            // panel closes even when there is nothing to hand over.
            if (chestUI != null && weaponData != null) chestUI._OnWeaponSelected(weaponData);
            panel.CloseGoldenChestWithDelay();
        }
        else
        {
            system?.ApplyUpgrade(upgrade);
            panel.CloseSilverChestWithDelay();
        }
    }

    private void OnSelectedLocaleChanged(Locale? locale) => WriteTexts();

    private void WriteTexts()
    {
        // A language change can arrive before any setup call; with no stored data the labels are
        // left alone.
        if (isGoldenChest && weaponData != null)
        {
            title.SetRichText(GameLocalizationExtensions.GetLocalizedName(weaponData), _palette);
            description.SetRichText(GameLocalizationExtensions.GetLocalizedDescription(weaponData), _palette);
        }
        else if (!isGoldenChest && upgrade != null)
        {
            title.SetRichText(GameLocalizationExtensions.GetLocalizedName(upgrade, upgradeWeapon), _palette);
            description.SetRichText(GameLocalizationExtensions.GetLocalizedDescription(upgrade, upgradeWeapon), _palette);
        }
    }
}
