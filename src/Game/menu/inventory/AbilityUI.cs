/*
 * Draws one ability of one weapon and keeps its text in the chosen language. WeaponInfoPanel
 * clones a row for each ability and calls _Setup, which stores the pair it is given and draws from
 * it. A locale change passes that stored pair through _Setup again, so the row needs no help from
 * its caller.
 */
namespace TulvoQuendrel;

/// <summary>One ability row of the weapon details: its icon and text, behind a lock until the weapon's level reaches it.</summary>
public sealed class AbilityUI : Component
{
    public Image? abilityBackground;
    public Image? _icon;
    public TextLabel? _discription;
    public GameObject? _lockOverlay;
    public RichTextColorPalette? _colorPalette;
    public WeaponAbility? _currentData;
    public WeaponDefinition? _currentWeapon;

    protected override void OnEnable()
    {
        // Removing before adding leaves one subscription even if this runs twice without an
        // OnDisable between.
        Localization.SelectedLocaleChanged -= OnLocaleChanged;
        Localization.SelectedLocaleChanged += OnLocaleChanged;
    }

    protected override void OnDisable() => Localization.SelectedLocaleChanged -= OnLocaleChanged;

    protected override void OnDestroy() => Localization.SelectedLocaleChanged -= OnLocaleChanged;

    private void OnLocaleChanged(Locale? _)
    {
        if (_currentData != null && _currentWeapon != null && gameObject.activeInHierarchy) _Setup(_currentData, _currentWeapon);
    }

    public void _Setup(WeaponAbility iData, WeaponDefinition iWeapon)
    {
        _currentData = iData;
        _currentWeapon = iWeapon;
        // The pair is stored before this check, so a null argument leaves the old drawing in place
        // and also stops later locale redraws.
        if (iData == null || iWeapon == null) return;
        if (_icon != null && iData._icon != null) _icon.sprite = iData._icon;
        if (abilityBackground != null && RarityColor.Instance?._SetAbilitySprite(iData._rarity) is { } sprite) abilityBackground.sprite = sprite;

        var text = GameLocalizationExtensions.GetLocalizedDescription(iData, iWeapon);
        bool unlocked = iData._isUnlocked(iWeapon);
        // The unlock label takes the finished description as its argument, so the description has
        // to be fetched first.
        if (!unlocked) text = GameLocalizationExtensions.GetLocalizedAbilityUnlockLabel(iData._requiredWeaponLevel, text);
        _lockOverlay?.SetActive(!unlocked);
        if (_discription != null)
        {
            _discription.ApplyLocalizedFont();
            // Rows are made after the language's layout pass, so they take its reading side themselves.
            _discription.alignment = GameLocalizationExtensions.IsPersian() ? TextAlignmentOptions.MidlineRight : TextAlignmentOptions.MidlineLeft;
            _discription.SetRichText(text, _colorPalette);
        }
    }
}
