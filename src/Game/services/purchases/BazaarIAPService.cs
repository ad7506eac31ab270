using System.Globalization;
using TulvoQuendrel.Platform;

namespace TulvoQuendrel;

/// <summary>
/// The store back-end over Cafe Bazaar's billing client, whose requests are awaited and resume on the main thread.
/// It asks the store for its unfinished purchases before it calls itself initialised, quotes the store's Rial
/// numbers in Toman, and completes a journal record only once the store has consumed the purchase: a failed
/// consume leaves the record Pending and granted, and the next start completes it without a second grant.
/// </summary>
public sealed class BazaarIAPService : AppStoreBackEnd
{
    private const string Tag = "[BazaarIAPService] ";
    public const string NoPaymentReason = "Payment service not initialized.";

    /// <summary>Makes the billing client of new back-ends (tests); the desktop stand-in when unset. Dropped on world reset.</summary>
    public static Func<IBazaarBillingClient>? ClientFactory { get; set; }

    static BazaarIAPService() => FrameHooks.OnReset(() => ClientFactory = null);

    private bool isInitialized;
    private IBazaarPayment? payment;
    private bool isConnecting;
    private readonly IBazaarBillingClient client;

    public BazaarIAPService(IAPCatalog? catalog, IAPTransactionStore journal, string? key, IBazaarBillingClient? billingClient = null)
        : base(catalog, journal, key?.Trim() ?? "", Tag, "bazaar")
    {
        client = billingClient ?? ClientFactory?.Invoke() ?? BazaarStoreStandIn.CreateClient();
        Debug.LogFormat(Tag + "Created service instance. Catalog valid: {0}, Key length: {1}", catalog != null ? "True" : "False", publicKey.Length);
    }

    public override bool IsInitialized => isInitialized;

    /// <summary>The product the last <see cref="Buy"/> asked for.</summary>
    public string LastRequestedProductId => lastRequestedProductId;

    // ------------------------------------------------------------------ initialisation

    public override void InitializePurchasing() => _ = InitializeAsync();

    private async Task InitializeAsync()
    {
        if (!MayInitialize()) return;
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
            KeepPrices((details.Data ?? Array.Empty<BazaarSkuDetails>()).Where(d => d != null).Select(d => (d.ProductId, d.Price, d.Title)), "Loaded SKU: ");
        }
        await TakeUpUnfinishedAsync(connection);
        if (isDisposed) return;
        isInitialized = true;
        RaiseInitialized();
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
                var transactionId = StoreTransactionId(p.PurchaseToken, p.OrderId);
                if (transactionId.Length == 0) continue;
                // A record becomes Completed only after its consume went through: nothing is left to do.
                if (transactionStore.IsCompleted(transactionId)) continue;
                TakeUpUnfinished(p.ProductId, transactionId);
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
        var transactionId = StoreTransactionId(p.PurchaseToken, p.OrderId);
        var record = transactionStore.GetByTransactionId(transactionId);
        if (record == null || record.status == PurchaseStatus.Completed || !record.isRewardGranted) return;
        record = transactionStore.MarkCompleted(transactionId);
        if (record == null) return;
        Debug.Log(Tag + "Transaction already consumed on Bazaar, marked completed: " + record.productId + " (" + MaskId(transactionId) + ")");
        RaiseCompleted(record);
    }

    /// <summary>
    /// Keeps a store price as Toman ("IRT"): the store quotes Rial, so a number of 10 or more is divided by 10, and
    /// the shown text becomes that Toman amount.
    /// </summary>
    public override void ParsePriceAndCurrency(string productId, string? rawPrice)
    {
        if (!TryParsePrice(rawPrice, out var price)) return;
        if (price >= 10) price /= 10;
        prices.SetAmount(productId, price, Currency);
        prices.SetText(productId, TomanText(price));
    }

    /// <summary>A Toman amount as the shop shows it before formatting, e.g. "12,000 تومان".</summary>
    public static string TomanText(double price) => string.Format(CultureInfo.InvariantCulture, "{0:N0} {1}", price, IAPPriceFormatter.TomanWord);

    // ------------------------------------------------------------------ buying

    public override void Buy(string productId) => _ = BuyAsync(productId);

    private async Task BuyAsync(string productId)
    {
        if (!StartBuy(productId, out var id)) return;
        var connection = payment;
        if (connection == null)
        {
            Debug.LogError(Tag + "Buy failed: there is no payment connection.");
            RaiseFailed(id, NoPaymentReason);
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
            RaiseFailed(id, reason);
        }
        catch (Exception e)
        {
            Debug.LogError(Tag + "Exception during Purchase: " + e.Message);
            RaiseFailed(id, e.Message);
        }
    }

    private void Record(string requestedId, BazaarPurchase p)
    {
        var productId = string.IsNullOrEmpty(p.ProductId) ? requestedId : p.ProductId;
        var transactionId = StoreTransactionId(p.PurchaseToken, p.OrderId);
        RecordPayment(productId, p.PurchaseState == BazaarPurchaseState.Purchased, p.PurchaseState.ToString(), transactionId,
            "Purchase succeeded on Bazaar: " + productId + " (" + MaskId(transactionId) + "). Queueing reward...");
    }

    // ------------------------------------------------------------------ completing

    public override void MarkCompleted(string transactionId) => _ = MarkCompletedAsync(transactionId);

    private async Task MarkCompletedAsync(string transactionId)
    {
        if (BlankToComplete(transactionId)) return;
        var id = transactionId;
        var connection = payment;
        if (connection != null)
        {
            Debug.Log(Tag + "Consuming purchase token on Bazaar before completing: " + MaskId(id));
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
            Debug.Log(Tag + "Product consumed successfully on Bazaar for tx: " + MaskId(id));
        }
        var record = CompleteInJournal(id);
        if (record != null) RaiseCompleted(record);
    }

    // ------------------------------------------------------------------ prices and disposal

    public override string GetLocalizedPrice(string productId) => prices.TryGetText(productId, out var text) ? text : "";

    public override void Dispose()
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
}
