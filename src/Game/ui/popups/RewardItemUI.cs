using System.Globalization;

namespace TulvoQuendrel;

/// <summary>
/// One reward card: icon, count and rarity frame, plus the name, rarity plate and glow of the legendary layout.
/// A tap on the card opens the reward's detail in the centre popup. The card re-localises itself on a language
/// change.
/// </summary>
public class RewardItemUI : Component
{
    public Image? icon;
    public TextLabel? countText;
    public Image? background;
    public GameObject? shardIcon;
    /// <summary>Set on the legendary card template: shows the name, rarity plate and glow.</summary>
    public bool useLegendaryLayout;
    public TextLabel? nameText;
    /// <summary>The rarity name plate (an image).</summary>
    public Image? rarityText;
    public Image? glowImage;

    private string _rawName = "";
    private string _rawDesc = "";
    private CardRarity _rarity;
    private Sprite? _sprite;
    private int _amount;
    private bool _isShard;
    private ArtifactDefinitionSO? _artifact;
    private bool _hasSetup;

    // Names of the popup name table a card never shows in that form: chest, task and artifact words stay as given.
    private static readonly HashSet<string> NotCardNames = new(StringComparer.Ordinal)
    {
        "artifact chest", "legendary chest", "legendery chest", "daily task", "daily tasks", "artifact", "artifacts",
    };

    public string RawName => _rawName;
    public int Amount => _amount;
    public CardRarity Rarity => _rarity;

    /// <summary>Fills the card with one reward (raw texts) and points its button at the reward's detail.</summary>
    public void Setup(string? name, string? disPopup, CardRarity rarity, Sprite? sprite, int amount, bool isShard, ArtifactDefinitionSO? artifact)
    {
        _rawName = name ?? "";
        _rawDesc = disPopup ?? "";
        _rarity = rarity;
        _sprite = sprite;
        _amount = amount;
        _isShard = isShard;
        _artifact = artifact;
        _hasSetup = true;
        if (nameText != null && nameText.GetComponent<LocalizedText>() is { } binding) binding.SuppressAutoRefresh = true;
        Refresh();
        var button = GetComponent<Button>();
        if (button != null)
        {
            button.onClick.RemoveAllListeners();
            button.onClick.AddListener(ShowDetail);
        }
    }

    protected override void OnEnable()
    {
        Localization.SelectedLocaleChanged -= OnLocaleChanged;
        Localization.SelectedLocaleChanged += OnLocaleChanged;
        if (_hasSetup) Refresh();
    }

    protected override void OnDisable() => Localization.SelectedLocaleChanged -= OnLocaleChanged;

    private void OnLocaleChanged(Locale? locale)
    {
        if (_hasSetup) Refresh();
    }

    public void Refresh()
    {
        var art = RarityColor.Instance;
        if (icon != null) icon.sprite = _sprite;
        if (countText != null) countText.text = "x" + _amount.ToString(CultureInfo.InvariantCulture);
        if (background != null && art != null)
            background.sprite = useLegendaryLayout ? art._SetLegendaryRewardSprite(_rarity) : art._SetRewardSprite(_rarity);
        if (shardIcon != null) shardIcon.SetActive(_isShard);

        if (nameText != null)
        {
            nameText.gameObject.SetActive(useLegendaryLayout);
            if (useLegendaryLayout)
                nameText.SetLocalizedText(_artifact != null ? GameLocalizationExtensions.GetLocalizedName(_artifact) : ResolveName(_rawName));
        }
        if (rarityText != null && art != null)
        {
            rarityText.gameObject.SetActive(useLegendaryLayout);
            if (useLegendaryLayout) rarityText.sprite = art._SetRarityNameSprite(_rarity);
        }
        if (glowImage != null && art != null)
        {
            glowImage.enabled = useLegendaryLayout && _rarity is CardRarity.Purple or CardRarity.Yellow;
            if (glowImage.enabled) glowImage.sprite = art._SetRarityGlowSprite(_rarity);
        }
    }

    /// <summary>
    /// A card's name in the current language: the popup name table (without its chest, task and artifact rows),
    /// then a weapon by its name, then an artifact; a table key is shown as it is.
    /// </summary>
    public static string ResolveName(string? raw)
    {
        if (string.IsNullOrEmpty(raw)) return "";
        var lowered = raw.Trim().ToLowerInvariant();
        if (!NotCardNames.Contains(lowered) && PopupManager.PopupNameKeys.TryGetValue(lowered, out var key))
            return GameLocalizationExtensions.GetText("UI", key, raw);
        var slug = PopupManager.CleanKeySlug(raw);
        if (slug.Length > 0 && GameLocalizationExtensions.TryGetText("Weapons", "weapon." + slug + ".name", out var weapon)) return weapon!;
        if (GameLocalizationExtensions.TryResolveArtifactName(raw, out var artifact)) return artifact!;
        return raw;
    }

    /// <summary>The reward's detail in the centre popup.</summary>
    public void ShowDetail()
    {
        var popups = PopupManager.Instance;
        if (popups == null) return;
        var name = _artifact != null ? GameLocalizationExtensions.GetLocalizedName(_artifact) : _rawName;
        var text = _rawDesc;
        if (_artifact != null)
        {
            if (!string.IsNullOrWhiteSpace(_artifact.description)) text = GameLocalizationExtensions.GetLocalizedDescription(_artifact);
            else if (_artifact.levels is { Length: > 0 }) text = GameLocalizationExtensions.GetLocalizedLevelLabel(_artifact, 0);
        }
        popups._ShowPopup(PopupType.CenterScreen, name, text, _rarity, _sprite, null);
    }
}
