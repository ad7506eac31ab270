/*
 * Sells a fixed bundle of keys for diamonds from a single button. Awake finds the button, decides
 * once whether price and count make sense, and takes over the two labels from their bindings. A
 * click checks the diamonds, lets KeyPurchase.Buy make the sale, and only on success tells the
 * listeners of KeyShopPanel's event and shows the card.
 */
namespace TulvoQuendrel;

/// <summary>A fixed purchase button: a set number of one key kind for a set diamond price.</summary>
public class KeyShopButton : Component
{
    public ChestKeyType _keyType = ChestKeyType.Artifact;
    public int _keyCount = 1;
    public int _gemPrice = 100;
    public Button? _button;
    public Image? _keyIconImage;
    public TextLabel? _countText;
    public TextLabel? _priceText;

    private bool _invalid;

    protected override void Awake()
    {
        if (_button == null) _button = GetComponent<Button>();
        // Keys for nothing are a designer slip; the button stays dead rather than giving them away.
        _invalid = _gemPrice <= 0 || _keyCount <= 0;
        if (_invalid)
            Debug.LogError("[KeyShopButton] " + gameObject.name + " has no positive price or key count; it sells nothing.");
        _button?.onClick.AddListener(OnClick);
        KeyPurchase.SwitchOffBinding(_priceText);
        KeyPurchase.SwitchOffBinding(_countText);
    }

    protected override void OnDestroy() => _button?.onClick.RemoveListener(OnClick);

    protected override void OnEnable() => RefreshUI();

    /// <summary>
    /// Repeats the OnEnable pass, because PlayerResorces may have had no instance then and the key
    /// icon could not be looked up.
    /// </summary>
    protected override void Start() => RefreshUI();

    public void RefreshUI()
    {
        if (_priceText != null) _priceText.text = KeyPurchase.Price(_gemPrice);
        if (_countText != null) _countText.text = KeyPurchase.Count(_keyCount);
        var icon = KeyPurchase.Display(PlayerResorces.Instance, _keyType)?._icon;
        // Without a record or icon the image keeps the sprite it already has.
        if (icon != null && _keyIconImage != null) _keyIconImage.sprite = icon;
    }

    private void OnClick()
    {
        var resources = PlayerResorces.Instance;
        if (_invalid || resources == null) return;
        // Tested here to tell the player why; a refusal by Buy further down ends the click without
        // a notice.
        if (resources._diamond < _gemPrice)
        {
            PopupManager.Instance?._ShowNotification(GameLocalizationExtensions.GetText("UI", "ui.chest.not_enough_diamond", "Not Enough Diamond !!"));
            return;
        }
        if (!KeyPurchase.Buy(_keyType, _keyCount, _gemPrice)) return;
        RaisePurchase();
    }

    private void RaisePurchase()
    {
        KeyShopPanel.RaisePurchaseComplete(_keyType);
        KeyPurchase.ShowCard(_keyType, _keyCount);
    }
}
