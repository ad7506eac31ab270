using System.Globalization;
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

    public static string ReadDefaultPublicKey()
    {
        var env = Environment.GetEnvironmentVariable(PublicKeyEnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return env.Trim();
        return Resources.Load<MyketBuildSettings>(ResourcePath)?.defaultPublicKey?.Trim() ?? "";
    }

    public override string ToString() => nameof(MyketBuildSettings);
}

/// <summary>
/// The store back-end over Myket's in-app billing client: initialises the client with the store's public key,
/// queries the catalog's prices and the purchases the store still holds, records every paid purchase in the
/// journal before anyone grants it, and consumes a product once the manager says its reward is granted.
/// </summary>
public sealed class MyketIAPService : IIAPService
{
    private const string Tag = "[MyketIAPService] ";
    public const string Currency = "IRT";
    public const string NotInCatalogReason = "Product not found in catalog.";
    public const string NoTransactionIdReason = "Purchase has no transaction id.";

    /// <summary>The built-in store public key: a build setting, never a literal in code.</summary>
    public static string DefaultPublicKey => MyketBuildSettings.ReadDefaultPublicKey();

    /// <summary>Makes the billing client of new back-ends (tests); the desktop stand-in when unset. Dropped on world reset.</summary>
    public static Func<IMyketBillingClient>? ClientFactory { get; set; }

    static MyketIAPService() => FrameHooks.OnReset(() => ClientFactory = null);

    private readonly IAPCatalog? iapCatalog;
    private readonly IAPTransactionStore transactionStore;
    private readonly string publicKey;
    private readonly StorePriceTable prices = new();
    private readonly Dictionary<string, string> transactionToProductId = new(StringComparer.Ordinal);
    private bool isInitialized;
    private bool isDisposed;
    private string lastRequestedProductId = "";
    private bool isBillingSupported;
    private bool callbacksRegistered;
    private readonly IMyketBillingClient client;

    public event Action? OnInitialized;
    public event Action<string>? OnPurchaseStarted;
    public event Action<PurchaseData>? OnPurchaseQueued;
    public event Action<PurchaseData>? OnPurchaseCompleted;
    public event Action<string, string>? OnPurchaseFailed;

    public MyketIAPService(IAPCatalog? catalog, IAPTransactionStore journal, string? key, IMyketBillingClient? billingClient = null)
    {
        iapCatalog = catalog;
        transactionStore = journal;
        publicKey = string.IsNullOrWhiteSpace(key) ? DefaultPublicKey : key.Trim();
        client = billingClient ?? ClientFactory?.Invoke() ?? MyketStoreStandIn.CreateClient();
        Debug.LogFormat(Tag + "Initialized service instance. Catalog valid: {0}, Key length: {1}", catalog != null ? "True" : "False", publicKey.Length);
    }

    public bool IsInitialized => isInitialized;

    /// <summary>A transaction id as the log shows it: its last six characters.</summary>
    public static string MaskId(string? id)
    {
        if (string.IsNullOrEmpty(id)) return "";
        return id.Length <= 6 ? "…" + id : "…" + id[^6..];
    }

    // ------------------------------------------------------------------ initialisation

    public void InitializePurchasing()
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
        if (string.IsNullOrEmpty(publicKey))
        {
            Debug.LogError(Tag + "Myket Public Key is empty! Please set it on IAPManager or in Build Manager.");
            return;
        }
        RegisterCallbacks();
        if (isBillingSupported)
        {
            Debug.Log(Tag + "Billing already supported on this device. Re-querying inventory directly...");
            QueryInventory();
            return;
        }
        Debug.Log(Tag + "Enabling Myket billing client logging.");
        Call("EnableLogging", () => client.EnableLogging(true));
        Debug.LogFormat(Tag + "Initializing Myket billing. Key length: {0}", publicKey.Length);
        Call("InitBilling", () => client.InitBilling(publicKey));
    }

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

    private void QueryInventory()
    {
        var ids = CatalogProductIds();
        if (ids.Count == 0)
        {
            isInitialized = true;
            Raise(OnInitialized);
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
        if (details != null)
        {
            foreach (var d in details)
            {
                if (d == null || string.IsNullOrWhiteSpace(d.ProductId)) continue;
                var id = d.ProductId.Trim();
                prices.SetText(id, d.Price ?? "");
                ParsePriceAndCurrency(id, d.Price);
                Debug.Log(Tag + "Sku loaded: " + id + " | Price: " + d.Price + " | Title: " + d.Title);
            }
        }
        isInitialized = true;
        Raise(OnInitialized);
        TakeUpUnfinished(purchases);
    }

    private void TakeUpUnfinished(IReadOnlyList<MyketPurchase>? purchases)
    {
        if (purchases == null) return;
        foreach (var p in purchases)
        {
            if (isDisposed) return;
            if (p == null || p.PurchaseState != MyketPurchaseState.Purchased) continue;
            var transactionId = StoreTransactionId(p);
            if (transactionId.Length == 0) continue;
            if (transactionStore.IsCompleted(transactionId))
            {
                Call("Consume", () => client.Consume(p.ProductId));
                continue;
            }
            Debug.Log(Tag + "Found pending unconsumed purchase: " + p.ProductId + " (" + MaskId(transactionId) + "). Queueing...");
            transactionToProductId[transactionId] = p.ProductId;
            var record = transactionStore.AddOrGetPending(transactionId, p.ProductId);
            Raise(OnPurchaseQueued, record);
        }
    }

    /// <summary>The store's purchase token, else its order id; "" when the store gave neither.</summary>
    private static string StoreTransactionId(MyketPurchase p)
        => !string.IsNullOrEmpty(p.PurchaseToken) ? p.PurchaseToken : p.OrderId ?? "";

    /// <summary>Keeps the number of a store price text as the product's price in Toman ("IRT").</summary>
    public void ParsePriceAndCurrency(string productId, string? rawPrice)
    {
        if (string.IsNullOrWhiteSpace(rawPrice)) return;
        try
        {
            if (IAPPriceFormatter.TryParseStorePrice(rawPrice, out var price)) prices.SetAmount(productId, price, Currency);
        }
        catch (Exception e)
        {
            Debug.LogWarning(Tag + "Failed to parse price '" + rawPrice + "': " + e.Message);
        }
    }

    // ------------------------------------------------------------------ buying

    public void Buy(string productId)
    {
        if (string.IsNullOrWhiteSpace(productId)) { Debug.LogError(Tag + "Buy failed: productId is empty."); return; }
        var id = productId.Trim();
        // The store is never asked for what the catalog does not sell.
        if (GetPackage(id) == null)
        {
            Debug.LogError(Tag + "Buy failed: '" + id + "' not in IAPCatalog.");
            Raise(OnPurchaseFailed, id, NotInCatalogReason);
            return;
        }
        lastRequestedProductId = id;
        Debug.Log(Tag + "Initiating purchase for: " + id);
        Raise(OnPurchaseStarted, id);
        if (!Call("Purchase", () => client.Purchase(id, ""))) Raise(OnPurchaseFailed, id, "The store could not be asked.");
    }

    private void HandlePurchaseSucceeded(MyketPurchase? p)
    {
        if (isDisposed) return;
        Debug.Log(Tag + "Purchase succeeded: " + p?.ProductId + ", OrderId: " + MaskId(p?.OrderId));
        if (p == null) return;
        // Only a payment the store calls purchased is worth recording; anything else would grant an unpaid pack.
        if (p.PurchaseState != MyketPurchaseState.Purchased)
        {
            Debug.LogError(Tag + "Purchase of '" + p.ProductId + "' reported as " + p.PurchaseState + "; not recorded.");
            Raise(OnPurchaseFailed, p.ProductId, "Purchase was " + p.PurchaseState.ToString().ToLowerInvariant() + ".");
            return;
        }
        var transactionId = StoreTransactionId(p);
        // A made-up id would name this payment anew at each report and grant it twice; the store keeps it
        // unconsumed instead.
        if (transactionId.Length == 0)
        {
            Debug.LogError(Tag + "Purchase of '" + p.ProductId + "' has neither a purchase token nor an order id; not recorded.");
            Raise(OnPurchaseFailed, p.ProductId, NoTransactionIdReason);
            return;
        }
        transactionToProductId[transactionId] = p.ProductId;
        var record = transactionStore.AddOrGetPending(transactionId, p.ProductId);
        Raise(OnPurchaseQueued, record);
    }

    private void HandlePurchaseFailed(string error)
    {
        if (isDisposed) return;
        Debug.LogError(Tag + "Purchase failed for '" + lastRequestedProductId + "': " + error);
        Raise(OnPurchaseFailed, lastRequestedProductId, error ?? "");
    }

    // ------------------------------------------------------------------ completing

    public void MarkCompleted(string transactionId)
    {
        if (string.IsNullOrWhiteSpace(transactionId)) { Debug.LogError(Tag + "MarkCompleted failed: transactionId is empty."); return; }
        var record = transactionStore.MarkCompleted(transactionId);
        if (record == null)
        {
            Debug.LogError(Tag + "MarkCompleted failed: transaction '" + MaskId(transactionId) + "' not found in store.");
            return;
        }
        Debug.Log(Tag + "Transaction marked completed: " + record.productId + " (" + MaskId(transactionId) + ")");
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
        Raise(OnPurchaseCompleted, record);
    }

    private void HandleConsumeSucceeded(MyketPurchase? p) => Debug.Log(Tag + "Product consumed successfully on Myket: " + p?.ProductId);

    private void HandleConsumeFailed(string error) => Debug.LogWarning(Tag + "Consume purchase failed on Myket: " + error);

    // ------------------------------------------------------------------ prices and records

    public string GetLocalizedPrice(string productId)
    {
        if (string.IsNullOrWhiteSpace(productId)) return "";
        return prices.TryGetText(productId, out var text) ? text : GetPackage(productId.Trim())?.FallbackPriceText ?? "";
    }

    public bool TryGetPriceAndCurrency(string productId, out double price, out string currency)
        => prices.TryGetPriceAndCurrency(productId, out price, out currency);

    public IReadOnlyList<PurchaseData> GetQueue() => transactionStore.Purchases;

    public IAPPackage? GetPackage(string productId) => iapCatalog?.Get(productId);

    public void Dispose()
    {
        if (isDisposed) return;
        isBillingSupported = false;
        isDisposed = true;
        UnregisterCallbacks();
        try { client.Unbind(); }
        catch (Exception e) { Debug.LogWarning(Tag + "Releasing the billing client failed: " + e.Message); }
        Debug.Log(Tag + "Disposed.");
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
        var transactionId = string.Format(CultureInfo.InvariantCulture, "editor_fake_myket_{0}_{1}", productId,
            new DateTimeOffset(DateTime.SpecifyKind(WallClock.UtcNow, DateTimeKind.Utc)).ToUnixTimeMilliseconds());
        var record = transactionStore.AddOrGetPending(transactionId, productId);
        Debug.Log(Tag + "Editor fake purchase queued: " + productId + " (" + MaskId(transactionId) + ")");
        Raise(OnPurchaseQueued, record);
    }

    // ------------------------------------------------------------------ plumbing

    private static bool Call(string what, Action call)
    {
        try { call(); return true; }
        catch (Exception e)
        {
            Debug.LogError(Tag + what + " failed in the billing client: " + e.Message);
            return false;
        }
    }

    // One listener that throws must not stop the others, nor reach the store client's callback.
    private static void Raise(Delegate? evt, params object?[] args) => GuardedEvent.Raise(Tag, evt, args);
}
