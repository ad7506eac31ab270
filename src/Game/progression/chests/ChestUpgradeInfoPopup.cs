/*
 * Shows one advanced chest level at a time, driven by an index that the paging buttons move and
 * Refresh turns into a picture, a label and four reward counts. Show sets the index, navigates to
 * the popup's menu path and then refreshes; Hide navigates back to the shop's special offer page.
 * The title and footer don't depend on the level, so they are filled separately, on waking, on
 * enabling and on a language change.
 */
using System.Globalization;

namespace TulvoQuendrel;

/// <summary>
/// Pages through every advanced chest level: its picture, the shards of each rarity and the gold one chest of
/// that level gives. Paging wraps around at both ends.
/// </summary>
public class ChestUpgradeInfoPopup : Component
{
    public const string MenuPath = "Shop/SpecialOffer/AdvanceChaestUpgrade";

    public AdvancedChestConfigSO? config;
    public TextLabel? levelIndexText;
    public Button? prevButton;
    public Button? nextButton;
    public Image? chestImage;
    /// <summary>
    /// Refresh fixes the slot order as 0 green, 1 blue, 2 purple, 3 gold; slotCountTexts must
    /// follow the same order.
    /// </summary>
    public Image[] slotIcons = Array.Empty<Image>();
    public TextLabel[] slotCountTexts = Array.Empty<TextLabel>();
    public Sprite? greenCardIcon;
    public Sprite? blueCardIcon;
    public Sprite? purpleCardIcon;
    public Sprite? goldIcon;
    public Button? closeButton;
    public Button? closeBackButton;
    public TextLabel? titleText;
    public TextLabel? footerText;
    /// <summary>
    /// Zero-based, while the label prints it plus one.
    /// </summary>
    public int _browseIndex;

    private int LevelCount => config?.levels?.Count ?? 0;

    protected override void Awake()
    {
        prevButton?.onClick.AddListener(OnPrev);
        nextButton?.onClick.AddListener(OnNext);
        closeButton?.onClick.AddListener(Hide);
        closeBackButton?.onClick.AddListener(Hide);
        ApplyStaticTexts();
    }

    protected override void OnEnable()
    {
        // Removing the handler first keeps it registered once, so one language change causes one
        // redraw.
        Localization.SelectedLocaleChanged -= OnLocaleChanged;
        Localization.SelectedLocaleChanged += OnLocaleChanged;
        // Language changes go unheard while disabled, so the texts are read again here.
        ApplyStaticTexts();
    }

    protected override void OnDisable() => Localization.SelectedLocaleChanged -= OnLocaleChanged;

    private void OnLocaleChanged(Locale? _)
    {
        ApplyStaticTexts();
        Refresh();
    }

    public void Show(int startLevel)
    {
        // With 5 levels a start of 9 becomes 4 and -1 becomes 0. With no levels the inner Max
        // holds the upper bound at 0, because Clamp throws when it falls below the lower one.
        _browseIndex = Math.Clamp(startLevel, 0, Math.Max(0, LevelCount - 1));
        MenuManager.Instance?.NavigateTo(MenuPath);
        Refresh();
    }

    public void Hide() => MenuManager.Instance?.NavigateTo(UIManager.ShopSpecialOfferPath);

    public void OnPrev()
    {
        int count = LevelCount;
        // Adding count keeps the remainder from going negative: from 0 of 5, (0 - 1 + 5) % 5 gives
        // 4. The check avoids a division by zero.
        if (count > 0) _browseIndex = (_browseIndex - 1 + count) % count;
        Refresh();
    }

    public void OnNext()
    {
        int count = LevelCount;
        if (count > 0) _browseIndex = (_browseIndex + 1) % count;
        Refresh();
    }

    public void Refresh()
    {
        if (config == null || LevelCount == 0) return;
        var level = config.GetLevel(_browseIndex);
        if (levelIndexText != null)
            levelIndexText.text = FormatLevel(GameLocalizationExtensions.GetText("Chests_Shop", "chest.advanced.lv_1", "LV.{0}"), _browseIndex + 1);
        if (chestImage != null && level?.chestSprite != null) chestImage.sprite = level.chestSprite;
        var reward = level?.reward;
        SetSlot(0, greenCardIcon, ShardSum(reward, CardRarity.Green));
        SetSlot(1, blueCardIcon, ShardSum(reward, CardRarity.Blue));
        SetSlot(2, purpleCardIcon, ShardSum(reward, CardRarity.Purple));
        SetSlot(3, goldIcon, reward?.finalGold ?? 0);
    }

    /// <summary>
    /// The level label: a format with "{0}" is filled; a translation that spells the level as the digit one (Latin
    /// or Persian) gets the number in that place; anything else falls back to "LV.{0}".
    /// </summary>
    public static string FormatLevel(string? format, int n)
    {
        var number = n.ToString(CultureInfo.InvariantCulture);
        format ??= "";
        if (format.Contains("{0}")) return format.Replace("{0}", number);
        // For n = 12, "Lv.1" becomes "Lv.12".
        if (format.Contains('1') || format.Contains('۱')) return format.Replace("1", number).Replace("۱", number);
        return "LV." + number;
    }

    /// <summary>
    /// Entries of one rarity are added up, so 3 and 5 give 8; a missing reward or shard list counts
    /// as 0.
    /// </summary>
    private static int ShardSum(StageRewardData? reward, CardRarity rarity)
        => reward?.shards?.Where(s => s != null && s.rarity == rarity).Sum(s => s.finalCount) ?? 0;

    private void SetSlot(int index, Sprite? icon, int count)
    {
        // A slot is filled only when both arrays reach its index.
        if (index >= slotIcons.Length || index >= slotCountTexts.Length) return;
        if (slotIcons[index] != null && icon != null) slotIcons[index].sprite = icon;
        if (slotCountTexts[index] != null) slotCountTexts[index].text = count.ToString(CultureInfo.InvariantCulture);
    }

    private void ApplyStaticTexts()
    {
        // An assigned label wins; otherwise the two child paths are tried in order.
        var title = titleText ?? FindLabel("Dialog/Header/Title") ?? FindLabel("Dialog/Title");
        if (title != null) title.text = GameLocalizationExtensions.GetText("Chests_Shop", "shop.chest_upgrade", "Chest Upgrade");
        var footer = footerText ?? FindLabel("Dialog/Background/FooterText") ?? FindLabel("Dialog/FooterText");
        if (footer != null)
            footer.text = GameLocalizationExtensions.GetText("Chests_Shop", "shop.open_the_chest_to_upgrade_le", "Open the chest to upgrade levels and increase its rewards");
    }

    private TextLabel? FindLabel(string path) => transform.Find(path)?.GetComponent<TextLabel>();
}
