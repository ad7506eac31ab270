/*
 * Drives Myket purchases through requests to a billing client whose answers come back as events.
 * InitializePurchasing subscribes to those events and starts billing; the supported answer leads
 * to an inventory query, whose result fills the price table, raises OnInitialized and queues
 * purchases the store still holds. Buy asks for a purchase, and its success is recorded in the
 * journal and queued for the manager. The manager must then call MarkCompleted, which updates the
 * journal before consuming the product. Flags for billing support, initialisation and disposal
 * decide which of these steps run again.
 */
using TulvoQuendrel.Platform;

namespace TulvoQuendrel;

/// <summary>
/// The build's Myket settings ("MyketBuildSettings"): the built-in store public key, shipped empty and set for a
/// store build (override: TULVO_MYKET_PUBLIC_KEY). Never logged.
/// </summary>
public sealed class MyketBuildSettings : ConfigAsset
{
    public new const string ResourcePath = "MyketBuildSettings";
    public const string PublicKeyEnvironmentVariable = "TULVO_MYKET_PUBLIC_KEY";

    public string defaultPublicKey = "";

    /// <summary>
    /// A non-blank environment variable wins over the asset; one holding only spaces counts as
    /// unset. A missing asset or a null field gives "", so callers need no null check.
    /// </summary>
    public static string ReadDefaultPublicKey()
    {
        var env = Environment.GetEnvironmentVariable(PublicKeyEnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return env.Trim();
        return Resources.Load<MyketBuildSettings>(ResourcePath)?.defaultPublicKey?.Trim() ?? "";
    }

    /// <summary>
    /// Gives the type name alone, so printing the settings object does not put the key into the
    /// text.
    /// </summary>
    public override string ToString() => nameof(MyketBuildSettings);
}

/// <summary>
/// The store back-end over Myket's in-app billing client: initialises the client with the store's public key,
/// queries the catalog's prices and the purchases the store still holds, records every paid purchase in the
/// journal before anyone grants it, and consumes a product once the manager says its reward is granted.
/// </summary>
public sealed class MyketIAPService : AppStoreBackEnd
{
    private const string Tag = "[MyketIAPService] ";

    /// <summary>The built-in store public key: a build setting, never a literal in code.</summary>
    public static string DefaultPublicKey => MyketBuildSettings.ReadDefaultPublicKey();

    /// <summary>Makes the billing client of new back-ends (tests); the desktop stand-in when unset. Dropped on world reset.</summary>
    public static Func<IMyketBillingClient>? ClientFactory { get; set; }

    /// <summary>
    /// An explicit static constructor runs before the first use of any static member, so the reset
    /// hook is in place before a factory can be set.
    /// </summary>
    static MyketIAPService() => FrameHooks.OnReset(() => ClientFactory = null);

    private bool isInitialized;
    /// <summary>
    /// Stays true after a failed query, which lets the next InitializePurchasing repeat the query
    /// without starting billing again.
    /// </summary>
    private bool isBillingSupported;
    private bool callbacksRegistered;
    private readonly IMyketBillingClient client;

    public MyketIAPService(IAPCatalog? catalog, IAPTransactionStore journal, string? key, IMyketBillingClient? billingClient = null)
        : base(catalog, journal, string.IsNullOrWhiteSpace(key) ? DefaultPublicKey : key.Trim(), Tag, "myket")
    {
        client = billingClient ?? ClientFactory?.Invoke() ?? MyketStoreStandIn.CreateClient();
        Debug.LogFormat(Tag + "Initialized service instance. Catalog valid: {0}, Key length: {1}", catalog != null ? "True" : "False", publicKey.Length);
    }

    public override bool IsInitialized => isInitialized;

    // ------------------------------------------------------------------ initialisation

    public override void InitializePurchasing()
    {
        if (!MayInitialize()) return;
        if (string.IsNullOrEmpty(publicKey))
        {
            Debug.LogError(Tag + "Myket Public Key is empty! Please set it on IAPManager or in Build Manager.");
            return;
        }
        // Subscribed before InitBilling, so an answer raised during that call is already heard.
        RegisterCallbacks();
        // MayInitialize has ruled out an initialised service, so supported billing here means no
        // query has succeeded since support was reported, for instance because the last one
        // failed.
        if (isBillingSupported)
        {
            Debug.Log(Tag + "Billing already supported on this device. Re-querying inventory directly...");
            QueryInventory();
            return;
        }
        Debug.Log(Tag + "Enabling Myket billing client logging.");
        // The result is ignored on purpose: a client that cannot switch its logging on may still
        // start billing.
        Call("EnableLogging", () => client.EnableLogging(true));
        Debug.LogFormat(Tag + "Initializing Myket billing. Key length: {0}", publicKey.Length);
        Call("InitBilling", () => client.InitBilling(publicKey));
    }

    /// <summary>
    /// The flag keeps repeated initialisation from subscribing twice, which would handle each
    /// payment report twice. An event added here needs its counterpart in UnregisterCallbacks.
    /// </summary>
    private void RegisterCallbacks()
    {
        if (callbacksRegistered) return;
        client.BillingSupported += HandleBillingSupported;
        client.BillingNotSupported += HandleBillingNotSupported;
        client.QueryInventorySucceeded += HandleQuerySucceeded;
        client.QueryInventoryFailed += HandleQueryFailed;
        client.PurchaseSucceeded += HandlePurchaseSucceeded;
        client.PurchaseFailed += HandlePurchaseFailed;
        client.ConsumeSucceeded += HandleConsumeSucceeded;
        client.ConsumeFailed += HandleConsumeFailed;
        callbacksRegistered = true;
    }

    private void UnregisterCallbacks()
    {
        if (!callbacksRegistered) return;
        client.BillingSupported -= HandleBillingSupported;
        client.BillingNotSupported -= HandleBillingNotSupported;
        client.QueryInventorySucceeded -= HandleQuerySucceeded;
        client.QueryInventoryFailed -= HandleQueryFailed;
        client.PurchaseSucceeded -= HandlePurchaseSucceeded;
        client.PurchaseFailed -= HandlePurchaseFailed;
        client.ConsumeSucceeded -= HandleConsumeSucceeded;
        client.ConsumeFailed -= HandleConsumeFailed;
        callbacksRegistered = false;
    }

    private void HandleBillingSupported()
    {
        Debug.Log(Tag + "Myket billing supported on this device. Querying inventory...");
        isBillingSupported = true;
        QueryInventory();
    }

    private void HandleBillingNotSupported(string error)
    {
        Debug.LogError(Tag + "Myket billing NOT supported on this device: '" + error + "'.\n"
            + "Check: is the Myket app installed? Is the device online? Is the user signed in to Myket? "
            + "Does the application identifier match the one registered with Myket?");
        isInitialized = false;
        isBillingSupported = false;
    }

    private void QueryInventory()
    {
        var ids = CatalogProductIds();
        // A catalog can pass MayInitialize and still yield no ids: two packs with blank product
        // ids give packages.Count 2 but ids.Count 0. With nothing to ask, no answer would come, so
        // the service becomes ready here.
        if (ids.Count == 0)
        {
            isInitialized = true;
            RaiseInitialized();
            return;
        }
        Call("QueryInventory", () => client.QueryInventory(ids));
    }

    private void HandleQueryFailed(string error)
    {
        Debug.LogError(Tag + "QueryInventory failed: " + error);
        isInitialized = false;
    }

    private void HandleQuerySucceeded(IReadOnlyList<MyketPurchase>? purchases, IReadOnlyList<MyketSkuDetails>? details)
    {
        if (isDisposed) return;
        Debug.LogFormat(Tag + "QueryInventory succeeded. Products: {0}, Purchases: {1}", details?.Count ?? 0, purchases?.Count ?? 0);
        // Prices are kept and the flag set before the event, so an OnInitialized listener already
        // sees both. Held purchases follow last, so OnInitialized is raised before they are
        // queued.
        if (details != null) KeepPrices(details.Where(d => d != null).Select(d => (d.ProductId, d.Price, d.Title)), "Sku loaded: ");
        isInitialized = true;
        RaiseInitialized();
        TakeUpUnfinished(purchases);
    }

    private void TakeUpUnfinished(IReadOnlyList<MyketPurchase>? purchases)
    {
        if (purchases == null) return;
        foreach (var p in purchases)
        {
            // Checked on each pass because queueing raises an event, and a listener may dispose
            // the service in the middle of the loop.
            if (isDisposed) return;
            if (p == null || p.PurchaseState != MyketPurchaseState.Purchased) continue;
            var transactionId = StoreTransactionId(p.PurchaseToken, p.OrderId);
            if (transactionId.Length == 0) continue;
            // Completed in the journal but still held by the store means the consume never took
            // effect. It is repeated without queueing, so the reward is not granted again.
            if (transactionStore.IsCompleted(transactionId))
            {
                Call("Consume", () => client.Consume(p.ProductId));
                continue;
            }
            // If the journal already has this transaction as Pending, its existing record is
            // queued with isRewardGranted as it stands; no second record is added.
            TakeUpUnfinished(p.ProductId, transactionId);
        }
    }

    public override void ParsePriceAndCurrency(string productId, string? rawPrice)
    {
        // Text that does not parse leaves the stored amount untouched; KeepPrices has already
        // stored the text itself.
        if (TryParsePrice(rawPrice, out var price)) prices.SetAmount(productId, price, Currency);
    }

    // ------------------------------------------------------------------ buying

    public override void Buy(string productId)
    {
        if (!StartBuy(productId, out var id)) return;
        // False means the client threw, so the failure is raised here; otherwise the outcome is
        // reported by the purchase handlers.
        if (!Call("Purchase", () => client.Purchase(id, ""))) RaiseFailed(id, "The store could not be asked.");
    }

    private void HandlePurchaseSucceeded(MyketPurchase? p)
    {
        if (isDisposed) return;
        Debug.Log(Tag + "Purchase succeeded: " + p?.ProductId + ", OrderId: " + MaskId(p?.OrderId));
        if (p == null) return;
        RecordPayment(p.ProductId, p.PurchaseState == MyketPurchaseState.Purchased, p.PurchaseState.ToString(), StoreTransactionId(p.PurchaseToken, p.OrderId));
    }

    private void HandlePurchaseFailed(string error)
    {
        if (isDisposed) return;
        Debug.LogError(Tag + "Purchase failed for '" + lastRequestedProductId + "': " + error);
        // The client's failure event names no product, so the latest product accepted by Buy is
        // reported, or "" if there was none.
        RaiseFailed(lastRequestedProductId, error ?? "");
    }

    // ------------------------------------------------------------------ completing

    public override void MarkCompleted(string transactionId)
    {
        if (BlankToComplete(transactionId)) return;
        // Written before the consume: a crash between the two leaves a Completed record, and the
        // next inventory query consumes the product.
        var record = CompleteInJournal(transactionId);
        if (record == null) return;
        // The map holds transactions recorded by this instance and compares ids exactly, while the
        // journal ignores case. A record from an earlier run, or "ab1" asked for as "AB1", misses
        // here and uses the journal's product id.
        if (transactionToProductId.TryGetValue(transactionId, out var product))
        {
            Debug.Log(Tag + "Consuming product on Myket: " + product);
            Call("Consume", () => client.Consume(product));
        }
        else if (!string.IsNullOrEmpty(record.productId))
        {
            Debug.Log(Tag + "Consuming product by completedData: " + record.productId);
            Call("Consume", () => client.Consume(record.productId));
        }
        // The record is already Completed: a consume that fails is simply repeated by the next initialisation.
        RaiseCompleted(record);
    }

    private void HandleConsumeSucceeded(MyketPurchase? p) => Debug.Log(Tag + "Product consumed successfully on Myket: " + p?.ProductId);

    private void HandleConsumeFailed(string error) => Debug.LogWarning(Tag + "Consume purchase failed on Myket: " + error);

    // ------------------------------------------------------------------ prices and disposal

    public override string GetLocalizedPrice(string productId)
    {
        if (string.IsNullOrWhiteSpace(productId)) return "";
        // The store's own text comes first, then the pack's fallback text, and "" for a product
        // the catalog lacks.
        return prices.TryGetText(productId, out var text) ? text : GetPackage(productId.Trim())?.FallbackPriceText ?? "";
    }

    public override void Dispose()
    {
        if (isDisposed) return;
        isBillingSupported = false;
        isDisposed = true;
        // Unsubscribed before Unbind, so events raised while unbinding do not reach the handlers.
        UnregisterCallbacks();
        try { client.Unbind(); }
        catch (Exception e) { Debug.LogWarning(Tag + "Releasing the billing client failed: " + e.Message); }
        Debug.Log(Tag + "Disposed.");
    }

    /// <summary>
    /// Keeps client exceptions from reaching the game. True says only that the call returned, not
    /// that the store did what was asked.
    /// </summary>
    private static bool Call(string what, Action call)
    {
        try { call(); return true; }
        catch (Exception e)
        {
            Debug.LogError(Tag + what + " failed in the billing client: " + e.Message);
            return false;
        }
    }
}
