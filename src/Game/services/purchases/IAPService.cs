/*
 * Drives a store controller through connect, product fetch and purchase fetch, and turns its
 * callbacks into the events the purchase manager listens to. Each step starts the next: a
 * connection fetches the products, and their arrival announces readiness and asks for unfinished
 * purchases. Pending orders, whether fetched or fresh from Buy, pass through HandlePending, which
 * keeps the order under its transaction id and queues it for the manager. The manager grants the
 * reward and calls MarkCompleted, which closes the journal entry before the order is confirmed to
 * the store.
 */
using System.Globalization;
using TulvoQuendrel.Platform;

namespace TulvoQuendrel;

/// <summary>
/// The store back-end over a generic store purchasing layer and its one controller. It reads prices from the
/// layer's product data, learns of unfinished purchases from the pending orders the layer delivers, and confirms
/// an order once the manager has granted it. It reports failures only through <see cref="OnPurchaseFailed"/> and
/// writes no log lines.
/// </summary>
public sealed class IAPService : StoreBackEnd
{
    public const string EmptyIdReason = "ProductId is empty.";
    public const string NotInitializedReason = "IAP is not initialized yet.";
    public const string NotInStoreReason = "Product not found in store.";
    public const string UnavailableReason = "Product unavailable.";
    public const string NotInLocalCatalogReason = "Product not found in local catalog.";
    public const string NoFailedOrderReason = "FailedOrder is null.";
    /// <summary>
    /// Reported as the product id when a failure carries none.
    /// </summary>
    public const string Unknown = "Unknown";

    /// <summary>Makes the purchasing layer of new back-ends (tests); the desktop stand-in when unset. Dropped on world reset.</summary>
    public static Func<IStorePurchasingLayer>? LayerFactory { get; set; }

    /// <summary>Nothing reads it.</summary>
    public static bool UseEditorFakePurchase = true;

    static IAPService() => FrameHooks.OnReset(() => LayerFactory = null);

    /// <summary>
    /// Null until the first initialisation and again after Dispose. It survives a failed attempt,
    /// so a retry reuses it and the handlers are registered once.
    /// </summary>
    private IStoreController? storeController;
    private bool isConnected;
    private bool productsFetched;
    /// <summary>
    /// True from the request until the products arrive, the fetch fails or the connection drops; it
    /// keeps the two places that react to a connection from fetching twice.
    /// </summary>
    private bool isFetchingProducts;
    /// <summary>
    /// Orders delivered but not yet confirmed. The store wants the order object itself back, while
    /// the manager knows only the transaction id.
    /// </summary>
    private readonly Dictionary<string, PendingOrder> pendingOrdersByTransactionId = new(StringComparer.Ordinal);
    private readonly IStorePurchasingLayer layer;

    /// <summary>
    /// An explicit layer wins over LayerFactory; the default is created only when neither yields
    /// one.
    /// </summary>
    public IAPService(IAPCatalog? catalog, IAPTransactionStore journal, IStorePurchasingLayer? purchasingLayer = null)
        : base(catalog, journal, "[IAPService] ", writesLog: false)
    {
        layer = purchasingLayer ?? LayerFactory?.Invoke() ?? StorePurchasingLayerStandIn.Create();
    }

    public override bool IsInitialized => isConnected && productsFetched && storeController != null;

    // ------------------------------------------------------------------ initialisation

    public override void InitializePurchasing() => _ = InitializeAsync();

    /// <summary>
    /// Nobody awaits this task, so failures are caught here and end as cleared flags, from which a
    /// later attempt can start over.
    /// </summary>
    private async Task InitializeAsync()
    {
        if (!MayInitialize()) return;
        try
        {
            if (storeController == null)
            {
                storeController = layer.GetController();
                // Handlers go on before Connect, so events raised while connecting are heard.
                Register(storeController);
            }
            await storeController.Connect();
            // Dispose may have run during the await; going on would mark a disposed back-end as
            // connected.
            if (isDisposed) return;
            isConnected = true;
            // HandleConnected may already have started the fetch while Connect was running.
            if (!isFetchingProducts && !productsFetched) FetchProducts();
        }
        catch (Exception)
        {
            isConnected = false;
            productsFetched = false;
            isFetchingProducts = false;
        }
    }

    private void Register(IStoreController c)
    {
        c.OnStoreConnected += HandleConnected;
        c.OnStoreDisconnected += HandleDisconnected;
        c.OnProductsFetched += HandleProductsFetched;
        c.OnProductsFetchFailed += HandleProductsFetchFailed;
        c.OnPurchasesFetched += HandlePurchasesFetched;
        c.OnPurchasesFetchFailed += HandlePurchasesFetchFailed;
        c.OnPurchasePending += HandlePending;
        c.OnPurchaseFailed += HandleFailed;
        c.OnPurchaseDeferred += HandleDeferred;
        c.OnPurchaseConfirmed += HandleConfirmed;
    }

    /// <summary>
    /// Must mirror Register line for line, or a disposed back-end would still receive the
    /// controller's events.
    /// </summary>
    private void Unregister(IStoreController c)
    {
        c.OnStoreConnected -= HandleConnected;
        c.OnStoreDisconnected -= HandleDisconnected;
        c.OnProductsFetched -= HandleProductsFetched;
        c.OnProductsFetchFailed -= HandleProductsFetchFailed;
        c.OnPurchasesFetched -= HandlePurchasesFetched;
        c.OnPurchasesFetchFailed -= HandlePurchasesFetchFailed;
        c.OnPurchasePending -= HandlePending;
        c.OnPurchaseFailed -= HandleFailed;
        c.OnPurchaseDeferred -= HandleDeferred;
        c.OnPurchaseConfirmed -= HandleConfirmed;
    }

    private void HandleConnected()
    {
        isConnected = true;
        if (!isFetchingProducts && !productsFetched) FetchProducts();
    }

    /// <summary>
    /// Clearing productsFetched makes IsInitialized false, so Buy refuses and prices read empty
    /// until the products have been fetched again. Orders awaiting confirmation are kept.
    /// </summary>
    private void HandleDisconnected(string description)
    {
        isConnected = false;
        productsFetched = false;
        isFetchingProducts = false;
    }

    private void FetchProducts()
    {
        if (storeController == null || isFetchingProducts) return;
        var definitions = CatalogPacks().Select(p => new StoreProductDefinition(p.Id, p.Pack.productType)).ToList();
        // With no packs to ask for, nothing is fetched and the back-end stays uninitialised.
        if (definitions.Count == 0) return;
        // Set before the call, since a layer that answers at once clears the flag inside
        // FetchProducts; setting it afterwards would leave it stuck.
        isFetchingProducts = true;
        storeController.FetchProducts(definitions);
    }

    private void HandleProductsFetched(IReadOnlyList<StoreProduct> products)
    {
        // The flags change before the event because its listeners read IsInitialized and the
        // prices straight away. The list itself is not stored; lookups ask the controller.
        productsFetched = true;
        isFetchingProducts = false;
        RaiseInitialized();
        storeController?.FetchPurchases();
    }

    private void HandleProductsFetchFailed(string failure)
    {
        productsFetched = false;
        isFetchingProducts = false;
    }

    private void HandlePurchasesFetched(StoreOrders orders)
    {
        // Purchases left over from an earlier session take the same path as new ones.
        foreach (var order in orders?.PendingOrders ?? Array.Empty<PendingOrder>()) HandlePending(order);
    }

    private void HandlePurchasesFetchFailed(string failure) { }

    // ------------------------------------------------------------------ orders

    private void HandlePending(PendingOrder? order)
    {
        // Only the first item of the cart decides which pack an order is for.
        var product = order?.Cart?.Items?.FirstOrDefault()?.Product;
        if (order == null || product == null) return;
        var productId = product.Definition?.Id?.Trim() ?? "";
        if (GetPackage(productId) == null)
        {
            // The order is neither stored nor confirmed, so the store is not told that it was
            // delivered.
            RaiseFailed(productId, NotInLocalCatalogReason);
            return;
        }
        var transactionId = order.Info?.TransactionId?.Trim() ?? "";
        // A made-up id would be new at each delivery of the same order and grant it again: no id, no grant.
        if (transactionId.Length == 0)
        {
            RaiseFailed(productId, NoTransactionIdReason);
            return;
        }
        // Stored before queueing, because the manager may grant and call MarkCompleted during
        // Queue, and Confirm needs the entry by then. A repeated delivery replaces the older order
        // object.
        pendingOrdersByTransactionId[transactionId] = order;
        // The journal closed this purchase, but the store still lists it, as when the game stopped
        // between the two steps. It is confirmed without a second grant.
        if (transactionStore.IsCompleted(transactionId))
        {
            Confirm(transactionId);
            return;
        }
        Queue(transactionId, productId);
    }

    private void HandleFailed(FailedOrder? order)
    {
        if (order == null) { RaiseFailed(Unknown, NoFailedOrderReason); return; }
        var id = order.Cart?.Items?.FirstOrDefault()?.Product?.Definition?.Id ?? Unknown;
        RaiseFailed(id, order.FailureReason.ToString());
    }

    /// <summary>
    /// Grants nothing: a reward starts only from a pending order.
    /// </summary>
    private void HandleDeferred(DeferredOrder order) { }

    /// <summary>
    /// Nothing is left to do, since the journal entry is closed before Confirm is called.
    /// </summary>
    private void HandleConfirmed(ConfirmedOrder order) { }

    private void Confirm(string transactionId)
    {
        // Taking the entry out means one delivery is confirmed at most once. The controller is
        // checked first, so without one the entry stays.
        if (storeController == null || !pendingOrdersByTransactionId.Remove(transactionId, out var order)) return;
        storeController.ConfirmPurchase(order);
    }

    // ------------------------------------------------------------------ buying and completing

    public override void Buy(string productId)
    {
        // Each refusal in this method is raised as a failure, not thrown, so the button that
        // disabled itself gets an event to refresh on.
        if (string.IsNullOrWhiteSpace(productId)) { RaiseFailed(Unknown, EmptyIdReason); return; }
        var id = productId.Trim();
        if (!isConnected || !productsFetched || storeController == null) { RaiseFailed(id, NotInitializedReason); return; }
        // The match is case-sensitive: " gems_10 " finds "gems_10" after trimming, but "Gems_10"
        // does not.
        var product = storeController.GetProducts()?.FirstOrDefault(p => p?.Definition != null && string.Equals(p.Definition.Id, id, StringComparison.Ordinal));
        if (product == null) { RaiseFailed(id, NotInStoreReason); return; }
        if (!product.AvailableToPurchase) { RaiseFailed(id, UnavailableReason); return; }
        // Raised before the purchase call, so listeners hear the start ahead of any result the
        // layer delivers at once.
        RaiseStarted(id);
        storeController.PurchaseProduct(product);
    }

    public override void MarkCompleted(string transactionId)
    {
        if (BlankToComplete(transactionId)) return;
        // The journal comes first: if the game stops before Confirm, the next delivery finds the
        // purchase completed and only confirms it. Without a record, nothing is confirmed or
        // announced.
        var record = CompleteInJournal(transactionId);
        if (record == null) return;
        Confirm(transactionId);
        RaiseCompleted(record);
    }

    // ------------------------------------------------------------------ prices and records

    private StoreProduct? Product(string productId)
    {
        if (!IsInitialized || string.IsNullOrWhiteSpace(productId)) return null;
        var id = productId.Trim();
        return storeController!.GetProducts()?.FirstOrDefault(p => p?.Definition != null && string.Equals(p.Definition.Id, id, StringComparison.Ordinal));
    }

    /// <summary>
    /// Empty while the store is not ready or the product or its metadata is missing; the button and
    /// the price label then show their loading text.
    /// </summary>
    public override string GetLocalizedPrice(string productId) => Product(productId)?.Metadata?.LocalizedPriceString ?? "";

    /// <summary>
    /// Succeeds only for a price of 0 or more with a three-character currency code, so " usd"
    /// passes as "USD". After false the out values may still hold what was rejected, so check the
    /// result first.
    /// </summary>
    public override bool TryGetPriceAndCurrency(string productId, out double price, out string currency)
    {
        price = 0;
        currency = "";
        var metadata = Product(productId)?.Metadata;
        if (metadata == null || string.IsNullOrWhiteSpace(metadata.IsoCurrencyCode)) return false;
        price = (double)metadata.LocalizedPrice;
        // The invariant culture keeps a Turkish machine from turning the "i" of "inr" into a
        // dotted capital.
        currency = metadata.IsoCurrencyCode.Trim().ToUpper(CultureInfo.InvariantCulture);
        return price >= 0 && currency.Length == 3;
    }

    public override void Dispose()
    {
        if (isDisposed) return;
        // Set first, so an initialisation still awaiting Connect stops when it resumes. A second
        // Dispose does nothing.
        isDisposed = true;
        if (storeController != null) Unregister(storeController);
        storeController = null;
    }
}
