using System.Globalization;
using TulvoQuendrel.Platform;

namespace TulvoQuendrel;

/// <summary>
/// The store back-end over Cafe Bazaar's billing client, whose requests are awaited and resume on the main thread.
/// It asks the store for its unfinished purchases before it calls itself initialised, quotes the store's Rial
/// numbers in Toman, and completes a journal record only once the store has consumed the purchase: a failed
/// consume leaves the record Pending and granted, and the next start completes it without a second grant.
/// </summary>
public sealed class BazaarIAPService : IIAPService
{
    private const string Tag = "[BazaarIAPService] ";
    public const string Currency = "IRT";
    public const string NoPaymentReason = "Payment service not initialized.";

    /// <summary>Makes the billing client of new back-ends (tests); the desktop stand-in when unset. Dropped on world reset.</summary>
    public static Func<IBazaarBillingClient>? ClientFactory { get; set; }

    static BazaarIAPService() => FrameHooks.OnReset(() => ClientFactory = null);

    private readonly IAPCatalog? iapCatalog;
    private readonly IAPTransactionStore transactionStore;
    private readonly string publicKey;
    private readonly StorePriceTable prices = new();
    private readonly Dictionary<string, string> transactionToProductId = new(StringComparer.Ordinal);
    private bool isInitialized;
    private bool isDisposed;
    private string lastRequestedProductId = "";
    private IBazaarPayment? payment;
    private bool isConnecting;
    private readonly IBazaarBillingClient client;

    public event Action? OnInitialized;
    public event Action<string>? OnPurchaseStarted;
    public event Action<PurchaseData>? OnPurchaseQueued;
    public event Action<PurchaseData>? OnPurchaseCompleted;
    public event Action<string, string>? OnPurchaseFailed;

    public BazaarIAPService(IAPCatalog? catalog, IAPTransactionStore journal, string? key, IBazaarBillingClient? billingClient = null)
    {
        iapCatalog = catalog;
        transactionStore = journal;
        publicKey = key?.Trim() ?? "";
        client = billingClient ?? ClientFactory?.Invoke() ?? BazaarStoreStandIn.CreateClient();
        Debug.LogFormat(Tag + "Created service instance. Catalog valid: {0}, Key length: {1}", catalog != null ? "True" : "False", publicKey.Length);
    }

    public bool IsInitialized => isInitialized;

    /// <summary>The product the last <see cref="Buy"/> asked for.</summary>
    public string LastRequestedProductId => lastRequestedProductId;

    // ------------------------------------------------------------------ initialisation

    public void InitializePurchasing() => _ = InitializeAsync();

    private async Task InitializeAsync()
    {
        if (isDisposed) { Debug.LogError(Tag + "InitializePurchasing called after Dispose."); return; }
        if (isInitialized)
        {
            Debug.Log(Tag + "Already initialized. Firing OnInitialized.");
            Raise(OnInitialized);
            return;
        }
        if (iapCatalog == null || iapCatalog.packages.Count == 0)
        {
            Debug.LogError(Tag + "IAPCatalog is null or empty. Cannot initialize.");
            return;
        }
        if (isConnecting) return;
        if (publicKey.Length == 0)
        {
            Debug.LogError(Tag + "Cafe Bazaar public key is empty; no connection is made without the signature check.");
            return;
        }
        try
        {
            isConnecting = true;
            Debug.LogFormat(Tag + "Setting up the billing client with the signature check on the public key (length {0}).", publicKey.Length);
            // Each attempt starts over on a connection of its own.
            var previous = payment;
            payment = client.CreatePayment(new BazaarPaymentConfiguration(publicKey));
            if (previous != null) Disconnect(previous);
            Debug.Log(Tag + "Connecting to CafeBazaar...");
            var connectedWith = payment;
            var result = await connectedWith.Connect();
            isConnecting = false;
            if (isDisposed || !ReferenceEquals(connectedWith, payment)) return;
            if (result == null || !result.IsSuccess)
            {
                Debug.LogErrorFormat(Tag + "Failed to connect to CafeBazaar: {0} (status: {1})", result?.Message, result?.Status);
                isInitialized = false;
                return;
            }
            Debug.Log(Tag + "Connected to CafeBazaar successfully.");
            await QueryInventoryAsync();
        }
        catch (Exception e)
        {
            isConnecting = false;
            Debug.LogError(Tag + e.Message + "\n" + e.StackTrace);
            isInitialized = false;
        }
    }

    private List<string> CatalogProductIds()
    {
        var ids = new List<string>();
        if (iapCatalog == null) return ids;
        foreach (var p in iapCatalog.packages)
        {
            if (p == null || string.IsNullOrWhiteSpace(p.productId)) continue;
            var id = p.productId.Trim();
            if (!ids.Contains(id, StringComparer.Ordinal)) ids.Add(id);
        }
        return ids;
    }

    private async Task QueryInventoryAsync()
    {
        var connection = payment;
        if (connection == null) return;
        var ids = CatalogProductIds();
        if (ids.Count > 0)
        {
            Debug.LogFormat(Tag + "Requesting SKU details for {0} product(s)...", ids.Count);
            var details = await connection.GetSkuDetails(string.Join(",", ids), BazaarProductKind.All);
            if (isDisposed) return;
            if (details == null || !details.IsSuccess)
            {
                Debug.LogWarningFormat(Tag + "GetSkuDetails returned status {0}: {1}", details?.Status, details?.Message);
                isInitialized = false;
                return;
            }
            foreach (var d in details.Data ?? Array.Empty<BazaarSkuDetails>())
            {
                if (d == null || string.IsNullOrWhiteSpace(d.ProductId)) continue;
                var id = d.ProductId.Trim();
                prices.SetText(id, d.Price ?? "");
                ParsePriceAndCurrency(id, d.Price);
                Debug.Log(Tag + "Loaded SKU: " + id + " | Price: " + d.Price + " | Title: " + d.Title);
            }
        }
        await TakeUpUnfinishedAsync(connection);
        if (isDisposed) return;
        isInitialized = true;
        Raise(OnInitialized);
    }

    private async Task TakeUpUnfinishedAsync(IBazaarPayment connection)
    {
        try
        {
            var result = await connection.GetPurchases();
            if (isDisposed || result == null || !result.IsSuccess || result.Data == null) return;
            foreach (var p in result.Data)
            {
                if (p == null) continue;
                if (p.PurchaseState == BazaarPurchaseState.Consumed) { FinishConsumed(p); continue; }
                if (p.PurchaseState != BazaarPurchaseState.Purchased) continue;
                var transactionId = StoreTransactionId(p);
                if (transactionId.Length == 0) continue;
                // A record becomes Completed only after its consume went through: nothing is left to do.
                if (transactionStore.IsCompleted(transactionId)) continue;
                Debug.Log(Tag + "Found pending unconsumed purchase: " + p.ProductId + " (" + MyketIAPService.MaskId(transactionId) + "). Queueing...");
                transactionToProductId[transactionId] = p.ProductId;
                var record = transactionStore.AddOrGetPending(transactionId, p.ProductId);
                Raise(OnPurchaseQueued, record);
            }
        }
        catch (Exception e)
        {
            Debug.LogWarning(Tag + "Exception while checking existing purchases: " + e.Message);
        }
    }

    // The consume went through but the app ended before the record became Completed: with nothing left to consume,
    // it would stay Pending for good. A granted record is completed now; an ungranted one is never paid out here.
    private void FinishConsumed(BazaarPurchase p)
    {
        var transactionId = StoreTransactionId(p);
        var record = transactionStore.GetByTransactionId(transactionId);
        if (record == null || record.status == PurchaseStatus.Completed || !record.isRewardGranted) return;
        record = transactionStore.MarkCompleted(transactionId);
        if (record == null) return;
        Debug.Log(Tag + "Transaction already consumed on Bazaar, marked completed: " + record.productId + " (" + MyketIAPService.MaskId(transactionId) + ")");
        Raise(OnPurchaseCompleted, record);
    }

    /// <summary>The store's purchase token, else its order id; "" when the store gave neither.</summary>
    private static string StoreTransactionId(BazaarPurchase p)
        => !string.IsNullOrEmpty(p.PurchaseToken) ? p.PurchaseToken : p.OrderId ?? "";

    /// <summary>
    /// Keeps a store price as Toman ("IRT"): the store quotes Rial, so a number of 10 or more is divided by 10, and
    /// the shown text becomes that Toman amount.
    /// </summary>
    public void ParsePriceAndCurrency(string productId, string? rawPrice)
    {
        if (string.IsNullOrWhiteSpace(rawPrice)) return;
        try
        {
            if (!IAPPriceFormatter.TryParseStorePrice(rawPrice, out var price)) return;
            if (price >= 10) price /= 10;
            prices.SetAmount(productId, price, Currency);
            prices.SetText(productId, TomanText(price));
        }
        catch (Exception e)
        {
            Debug.LogWarning(Tag + "Failed to parse price '" + rawPrice + "': " + e.Message);
        }
    }

    /// <summary>A Toman amount as the shop shows it before formatting, e.g. "12,000 تومان".</summary>
    public static string TomanText(double price) => string.Format(CultureInfo.InvariantCulture, "{0:N0} {1}", price, IAPPriceFormatter.TomanWord);

    // ------------------------------------------------------------------ buying

    public void Buy(string productId) => _ = BuyAsync(productId);

    private async Task BuyAsync(string productId)
    {
        if (string.IsNullOrWhiteSpace(productId)) { Debug.LogError(Tag + "Buy failed: productId is empty."); return; }
        var id = productId.Trim();
        // The store is never asked for what the catalog does not sell.
        if (GetPackage(id) == null)
        {
            Debug.LogError(Tag + "Buy failed: '" + id + "' not in IAPCatalog.");
            Raise(OnPurchaseFailed, id, MyketIAPService.NotInCatalogReason);
            return;
        }
        lastRequestedProductId = id;
        Debug.Log(Tag + "Initiating purchase for: " + id);
        Raise(OnPurchaseStarted, id);
        var connection = payment;
        if (connection == null)
        {
            Debug.LogError(Tag + "Buy failed: there is no payment connection.");
            Raise(OnPurchaseFailed, id, NoPaymentReason);
            return;
        }
        try
        {
            var result = await connection.Purchase(id, BazaarProductKind.InApp, "");
            if (isDisposed) return;
            if (result != null && result.IsSuccess && result.Data != null)
            {
                Record(id, result.Data);
                return;
            }
            var reason = !string.IsNullOrEmpty(result?.Message) ? result!.Message : "Status " + result?.Status;
            Debug.LogError(Tag + "Purchase failed on Bazaar: " + reason);
            Raise(OnPurchaseFailed, id, reason);
        }
        catch (Exception e)
        {
            Debug.LogError(Tag + "Exception during Purchase: " + e.Message);
            Raise(OnPurchaseFailed, id, e.Message);
        }
    }

    private void Record(string requestedId, BazaarPurchase p)
    {
        var productId = string.IsNullOrEmpty(p.ProductId) ? requestedId : p.ProductId;
        // Only a payment the store calls purchased is worth recording; anything else would grant an unpaid pack.
        if (p.PurchaseState != BazaarPurchaseState.Purchased)
        {
            Debug.LogError(Tag + "Purchase of '" + productId + "' reported as " + p.PurchaseState + "; not recorded.");
            Raise(OnPurchaseFailed, productId, "Purchase was " + p.PurchaseState.ToString().ToLowerInvariant() + ".");
            return;
        }
        var transactionId = StoreTransactionId(p);
        // A made-up id would name this payment anew at each report and grant it twice; the store keeps it
        // unconsumed instead.
        if (transactionId.Length == 0)
        {
            Debug.LogError(Tag + "Purchase of '" + productId + "' has neither a purchase token nor an order id; not recorded.");
            Raise(OnPurchaseFailed, productId, MyketIAPService.NoTransactionIdReason);
            return;
        }
        transactionToProductId[transactionId] = productId;
        var record = transactionStore.AddOrGetPending(transactionId, productId);
        Debug.Log(Tag + "Purchase succeeded on Bazaar: " + productId + " (" + MyketIAPService.MaskId(transactionId) + "). Queueing reward...");
        Raise(OnPurchaseQueued, record);
    }

    // ------------------------------------------------------------------ completing

    public void MarkCompleted(string transactionId) => _ = MarkCompletedAsync(transactionId);

    private async Task MarkCompletedAsync(string transactionId)
    {
        if (string.IsNullOrWhiteSpace(transactionId)) { Debug.LogError(Tag + "MarkCompleted failed: transactionId is empty."); return; }
        var id = transactionId;
        var connection = payment;
        if (connection != null)
        {
            Debug.Log(Tag + "Consuming purchase token on Bazaar before completing: " + MyketIAPService.MaskId(id));
            try
            {
                var result = await connection.Consume(id);
                if (result == null || !result.IsSuccess)
                {
                    Debug.LogWarningFormat(Tag + "Consume returned status {0}: {1}. Transaction remains pending with reward granted.", result?.Status, result?.Message);
                    return;
                }
            }
            catch (Exception e)
            {
                Debug.LogWarning(Tag + "Consume exception: " + e.Message + ". Transaction remains pending with reward granted.");
                return;
            }
            Debug.Log(Tag + "Product consumed successfully on Bazaar for tx: " + MyketIAPService.MaskId(id));
        }
        var record = transactionStore.MarkCompleted(id);
        if (record == null)
        {
            Debug.LogError(Tag + "MarkCompleted failed: transaction '" + MyketIAPService.MaskId(id) + "' not found in store.");
            return;
        }
        Debug.Log(Tag + "Transaction marked completed: " + record.productId + " (" + MyketIAPService.MaskId(id) + ")");
        Raise(OnPurchaseCompleted, record);
    }

    // ------------------------------------------------------------------ prices and records

    public string GetLocalizedPrice(string productId) => prices.TryGetText(productId, out var text) ? text : "";

    public bool TryGetPriceAndCurrency(string productId, out double price, out string currency)
        => prices.TryGetPriceAndCurrency(productId, out price, out currency);

    public IReadOnlyList<PurchaseData> GetQueue() => transactionStore.Purchases;

    public IAPPackage? GetPackage(string productId) => iapCatalog?.Get(productId);

    public void Dispose()
    {
        if (isDisposed) return;
        isDisposed = true;
        if (payment != null)
        {
            Disconnect(payment);
            payment = null;
        }
        Debug.Log(Tag + "Disposed.");
    }

    private static void Disconnect(IBazaarPayment connection)
    {
        Debug.Log(Tag + "Disconnecting from CafeBazaar.");
        try { connection.Disconnect(); }
        catch (Exception e) { Debug.LogWarning(Tag + "Exception during Disconnect: " + e.Message); }
    }

    /// <summary>A developer's fake purchase, recorded without the store; nothing in the game calls it.</summary>
    public void SimulateEditorPurchase(string productId)
    {
        var pack = GetPackage(productId);
        if (pack == null)
        {
            Debug.LogError(Tag + "SimulateEditorPurchase failed: '" + productId + "' not in IAPCatalog.");
            Raise(OnPurchaseFailed, productId, "Product not found in IAPCatalog.");
            return;
        }
        var transactionId = string.Format(CultureInfo.InvariantCulture, "editor_fake_bazaar_{0}_{1}", productId,
            new DateTimeOffset(DateTime.SpecifyKind(WallClock.UtcNow, DateTimeKind.Utc)).ToUnixTimeMilliseconds());
        var record = transactionStore.AddOrGetPending(transactionId, productId);
        Debug.Log(Tag + "Editor fake purchase queued: " + productId + " (" + MyketIAPService.MaskId(transactionId) + ")");
        Raise(OnPurchaseQueued, record);
    }

    // One listener that throws must not stop the others, nor break the awaited flow.
    private static void Raise(Delegate? evt, params object?[] args) => GuardedEvent.Raise(Tag, evt, args);
}
