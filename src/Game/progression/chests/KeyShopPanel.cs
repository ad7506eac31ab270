namespace TulvoQuendrel;

/// <summary>
/// The key shop popup: one key offer at a time, bought with diamonds. The chests open it with the offer that
/// covers the pull the player could not afford.
/// </summary>
public class KeyShopPanel : Component
{
    public TextLabel? _titleText;
    public Image? _keyIconImage;
    public TextLabel? _quantityText;
    public TextLabel? _priceText;
    public Button? _buyButton;
    public Button? _closeButton;

    /// <summary>Raised after every key purchase, here or on a key shop button, with the kind bought.</summary>
    public static event Action<ChestKeyType>? OnPurchaseComplete;

    public KeyShopOffer? _currentOffer;

    public static void RaisePurchaseComplete(ChestKeyType keyType) => OnPurchaseComplete?.Invoke(keyType);

    protected override void OnEnable()
    {
        _buyButton?.onClick.AddListener(Buy);
        _closeButton?.onClick.AddListener(Hide);
    }

    protected override void OnDisable()
    {
        _buyButton?.onClick.RemoveListener(Buy);
        _closeButton?.onClick.RemoveListener(Hide);
    }

    public void Show(KeyShopOffer? offer)
    {
        if (offer == null) return;
        _currentOffer = offer;
        if (_titleText != null)
        {
            KeyPurchase.SwitchOffBinding(_titleText);
            _titleText.text = GetLocalizedTitle(offer);
        }
        // An offer without its own icon keeps the one shown before.
        if (offer.keyIcon != null && _keyIconImage != null) _keyIconImage.sprite = offer.keyIcon;
        if (_quantityText != null) _quantityText.text = KeyPurchase.Count(offer.keyCount);
        if (_priceText != null) _priceText.text = KeyPurchase.Price(offer.gemPrice);
        gameObject.SetActive(true);
    }

    public void Hide()
    {
        _currentOffer = null;
        gameObject.SetActive(false);
    }

    private static string GetLocalizedTitle(KeyShopOffer? offer) => offer == null ? "" : offer.keyType switch
    {
        ChestKeyType.Legendary => GameLocalizationExtensions.GetText("UI", "ui.keyshop.legendary_title", offer.title),
        ChestKeyType.Artifact => GameLocalizationExtensions.GetText("UI", "ui.keyshop.artifact_title", offer.title),
        _ => offer.title,
    };

    private void Buy()
    {
        var offer = _currentOffer;
        if (offer == null) return;
        // A price of nothing would hand out keys for free: such an offer is a data fault, not a gift.
        if (offer.gemPrice <= 0 || offer.keyCount <= 0)
        {
            Debug.LogError("[KeyShopPanel] The offer \"" + offer.title + "\" has no positive price or key count; not sold.");
            return;
        }
        if (!KeyPurchase.Buy(offer.keyType, offer.keyCount, offer.gemPrice)) return;
        KeyPurchase.ShowCard(offer.keyType, offer.keyCount);
        RaisePurchaseComplete(offer.keyType);
        Hide();
    }
}
