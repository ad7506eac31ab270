/*
 * Keeps one buy button in step with the purchase manager by rebuilding its whole look from current
 * state instead of tracking changes. OnEnable hooks the tap and the locale event and starts a
 * coroutine that polls until the manager has a service, then subscribes to its events. Those
 * events and a locale change all end in RefreshTexts, which rereads the catalog, the price and the
 * readiness. OnDisable stops the wait and removes the handlers, so the cycle starts afresh at the
 * next enable.
 */
using System.Collections;
using System.Globalization;

namespace TulvoQuendrel;

/// <summary>
/// A store button for one diamond pack: it waits for the purchase manager and its back-end, shows the pack's
/// amount and price, stays disabled until the store is ready and while its own purchase runs, starts the
/// purchase, and nudges the manager to retry the store's initialisation. A failed or cancelled purchase shows
/// nothing: the button simply becomes tappable again.
/// </summary>
public sealed class IAPBuyButton : Component
{
    private const string Tag = "[IAPBuyButton] ";

    public string productId = "";
    public Button? button;
    public TextLabel? priceText;
    public TextLabel? currencyText;
    public TextLabel? amountText;
    public string loadingPriceText = "...";
    private bool subscribed;
    private Coroutine? waitForManagerRoutine;
    /// <summary>
    /// The manager that holds the handlers, kept because IAPManager.Instance may be null or another
    /// object by the time they are removed.
    /// </summary>
    private IAPManager? _subscribedTo;
    /// <summary>
    /// Limits the missing-product error to one per button, since RefreshTexts runs again at every
    /// store event.
    /// </summary>
    private bool _missingReported;

    public bool IsSubscribed => subscribed;

    protected override void Awake()
    {
        if (button == null) button = GetComponent<Button>();
        if (!string.IsNullOrEmpty(productId)) productId = productId.Trim();
    }

    protected override void OnEnable()
    {
        if (button != null)
        {
            // Removing first keeps the handler registered once, so one tap cannot start two
            // purchases.
            button.onClick.RemoveListener(OnBuyClicked);
            button.onClick.AddListener(OnBuyClicked);
        }
        Localization.SelectedLocaleChanged -= OnLocaleChanged;
        Localization.SelectedLocaleChanged += OnLocaleChanged;
        StartWaiting();
        var manager = IAPManager.Instance;
        // Covers a manager that already exists but has not reached its store; the manager's own 4
        // s cooldown absorbs the repeated request from WaitForManager.
        if (manager != null && manager.Service != null && !manager.Service.IsInitialized) manager.RetryInitialize();
    }

    protected override void Start() => StartWaiting();

    protected override void OnDisable()
    {
        button?.onClick.RemoveListener(OnBuyClicked);
        Localization.SelectedLocaleChanged -= OnLocaleChanged;
        if (waitForManagerRoutine != null) StopCoroutine(waitForManagerRoutine);
        waitForManagerRoutine = null;
        Unsubscribe();
    }

    /// <summary>
    /// Called from both OnEnable and Start; the stored routine turns the second call into a no-op.
    /// </summary>
    private void StartWaiting()
    {
        if (waitForManagerRoutine != null || !gameObject.activeInHierarchy) return;
        waitForManagerRoutine = StartCoroutine(WaitForManager());
    }

    /// <summary>
    /// Checks once a frame with no time limit, so a button enabled before the manager exists still
    /// comes alive later.
    /// </summary>
    private IEnumerator WaitForManager()
    {
        ShowLoading();
        while (IAPManager.Instance?.Service == null) yield return null;
        Subscribe();
        RefreshTexts();
        var manager = IAPManager.Instance;
        if (manager?.Service != null && !manager.Service.IsInitialized) manager.RetryInitialize();
        waitForManagerRoutine = null;
    }

    private void Subscribe()
    {
        var manager = IAPManager.Instance;
        if (subscribed || manager == null) return;
        manager.OnIAPInitialized += RefreshTexts;
        manager.OnPurchaseCompleted += HandlePurchaseCompleted;
        manager.OnPurchaseFailed += HandlePurchaseFailed;
        _subscribedTo = manager;
        subscribed = true;
        // The store may have become ready before the handlers went on, and that event is not
        // repeated.
        if (manager.Service?.IsInitialized == true) RefreshTexts();
    }

    private void Unsubscribe()
    {
        // The handlers come off the manager they went on, even when it is on its way out.
        var manager = _subscribedTo;
        if (subscribed && manager != null)
        {
            manager.OnIAPInitialized -= RefreshTexts;
            manager.OnPurchaseCompleted -= HandlePurchaseCompleted;
            manager.OnPurchaseFailed -= HandlePurchaseFailed;
        }
        _subscribedTo = null;
        subscribed = false;
    }

    private void ShowLoading()
    {
        SetText(priceText, loadingPriceText);
        SetText(currencyText, "");
        SetInteractable(false);
    }

    /// <summary>
    /// Also the way a button comes back after a purchase: nothing remembers that one was running,
    /// so the next refresh makes it tappable if the store is ready and the pack is known.
    /// </summary>
    public void RefreshTexts()
    {
        var manager = IAPManager.Instance;
        var service = manager?.Service;
        if (manager == null || service == null)
        {
            ShowLoading();
            return;
        }
        var pack = service.GetPackage(productId);
        if (pack == null && !_missingReported)
        {
            _missingReported = true;
            Debug.LogError(Tag + "Product '" + productId + "' is not in the catalog; its button stays disabled.");
        }
        if (amountText != null && pack != null) SetText(amountText, pack.rewardAmount.ToString(CultureInfo.InvariantCulture));
        if (priceText != null) ShowPrice(manager.GetLocalizedPrice(productId), service);
        // A pack the catalog lacks would be paid for and never granted.
        SetInteractable(service.IsInitialized && pack != null);
    }

    private void ShowPrice(string price, IIAPService service)
    {
        if (string.IsNullOrEmpty(price))
        {
            SetText(priceText, loadingPriceText);
            SetText(currencyText, "");
            return;
        }
        var code = Localization.SelectedLocale?.Code ?? "en";
        // The split form needs a currency label to write to; without one the bare amount would
        // lose its currency, so the store's full text is shown. A price of 12000 gives "12,000"
        // and "Toman" for "en", and Persian digits with "تومان" for "fa".
        if (currencyText != null && IAPPriceFormatter.TryFormatMyketPrice(service, productId, code, out var amount, out var label))
        {
            SetText(priceText, amount);
            SetText(currencyText, label);
            return;
        }
        SetText(priceText, price);
        SetText(currencyText, "");
    }

    private void OnLocaleChanged(Locale? _) => RefreshTexts();

    public void HandlePurchaseCompleted(PurchaseData data) => RefreshTexts();

    public void HandlePurchaseFailed(string failedProductId, string reason) => RefreshTexts();

    public void OnBuyClicked()
    {
        if (string.IsNullOrWhiteSpace(productId)) return;
        // The field is public and may have been set after Awake trimmed it.
        productId = productId.Trim();
        var manager = IAPManager.Instance;
        if (manager == null || manager.Service == null) return;
        if (!manager.Service.IsInitialized)
        {
            RefreshTexts();
            return;
        }
        if (manager.Service.GetPackage(productId) == null) return;
        // Disabled before the call, because a refusal can come back as a failure event while Buy
        // is still running; disabling afterwards would undo that refresh and leave the button
        // dead.
        SetInteractable(false);
        manager.Buy(productId);
    }

    private void SetInteractable(bool on)
    {
        if (button != null) button.interactable = on;
    }

    /// <summary>
    /// Writes only when the text differs, so the frequent refreshes leave an unchanged label alone.
    /// </summary>
    private static void SetText(TextLabel? label, string text)
    {
        if (label == null) return;
        if (label.text != text) label.SetLocalizedText(text);
    }
}
