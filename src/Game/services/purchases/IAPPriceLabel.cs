namespace TulvoQuendrel;

/// <summary>
/// A label showing one product's store price text once the store is ready, "..." until then. It does not wait for
/// the purchase manager: enabled before the manager exists, it shows its loading text until enabled again.
/// </summary>
public sealed class IAPPriceLabel : Component
{
    public string productId = "";
    public TextLabel? priceText;
    public string loadingText = "...";
    private IAPManager? _subscribedTo;

    protected override void Awake()
    {
        if (!string.IsNullOrEmpty(productId)) productId = productId.Trim();
        if (priceText == null) priceText = GetComponent<TextLabel>();
    }

    protected override void OnEnable()
    {
        var manager = IAPManager.Instance;
        if (manager != null)
        {
            manager.OnIAPInitialized += Refresh;
            _subscribedTo = manager;
        }
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_subscribedTo != null) _subscribedTo.OnIAPInitialized -= Refresh;
        _subscribedTo = null;
    }

    public void Refresh()
    {
        if (priceText == null) return;
        var manager = IAPManager.Instance;
        if (manager != null && manager.Service is { IsInitialized: true })
        {
            var price = manager.GetLocalizedPrice(productId);
            var shown = string.IsNullOrEmpty(price) ? loadingText : price;
            priceText.text = shown;
            Debug.Log("[IAPPriceLabel] Refreshed | ProductId: '" + productId + "' | Price: '" + shown + "'");
            return;
        }
        priceText.text = loadingText;
    }
}
