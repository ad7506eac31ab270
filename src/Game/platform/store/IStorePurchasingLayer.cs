namespace TulvoQuendrel.Platform;

/// <summary>A product the layer is asked about: its id and kind.</summary>
public sealed record StoreProductDefinition(string Id, IAPProductType Type);

/// <summary>The store's data of a product, as the player's store shows it.</summary>
public sealed record StoreProductMetadata(string LocalizedPriceString, decimal LocalizedPrice, string IsoCurrencyCode);

/// <summary>A product the layer fetched.</summary>
public sealed record StoreProduct(StoreProductDefinition Definition, bool AvailableToPurchase, StoreProductMetadata Metadata);

public sealed record StoreCartItem(StoreProduct? Product);

public sealed record StoreCart(IReadOnlyList<StoreCartItem> Items);

public sealed record StoreOrderInfo(string TransactionId);

/// <summary>An order: a cart and the store's order information.</summary>
public abstract class StoreOrder
{
    protected StoreOrder(StoreCart? cart, StoreOrderInfo? info)
    {
        Cart = cart;
        Info = info;
    }

    public StoreCart? Cart { get; }
    public StoreOrderInfo? Info { get; }
}

/// <summary>Paid and not yet confirmed by the app.</summary>
public sealed class PendingOrder(StoreCart? cart, StoreOrderInfo? info) : StoreOrder(cart, info);

/// <summary>Confirmed by the app; the store considers it done.</summary>
public sealed class ConfirmedOrder(StoreCart? cart, StoreOrderInfo? info) : StoreOrder(cart, info);

/// <summary>Waiting for a payment that settles later.</summary>
public sealed class DeferredOrder(StoreCart? cart, StoreOrderInfo? info) : StoreOrder(cart, info);

public enum StorePurchaseFailureReason
{
    PurchasingUnavailable = 0,
    ExistingPurchasePending = 1,
    ProductUnavailable = 2,
    SignatureInvalid = 3,
    UserCancelled = 4,
    PaymentDeclined = 5,
    DuplicateTransaction = 6,
    Unknown = 7,
}

/// <summary>A purchase that did not happen, and why.</summary>
public sealed class FailedOrder(StoreCart? cart, StoreOrderInfo? info, StorePurchaseFailureReason reason) : StoreOrder(cart, info)
{
    public StorePurchaseFailureReason FailureReason { get; } = reason;
}

public sealed record StoreOrders(IReadOnlyList<PendingOrder> PendingOrders, IReadOnlyList<ConfirmedOrder> ConfirmedOrders);

/// <summary>
/// The controller of a generic store purchasing layer. Requests return at once; their outcomes come back through
/// the ten events, later and on the main thread. The awaited connection continues on the main thread.
/// </summary>
public interface IStoreController
{
    Task Connect();
    void FetchProducts(IReadOnlyList<StoreProductDefinition> definitions);
    void FetchPurchases();
    /// <summary>The products fetched so far; none before the first fetch.</summary>
    IReadOnlyList<StoreProduct>? GetProducts();
    void PurchaseProduct(StoreProduct product);
    void ConfirmPurchase(PendingOrder order);

    event Action? OnStoreConnected;
    event Action<string>? OnStoreDisconnected;
    event Action<IReadOnlyList<StoreProduct>>? OnProductsFetched;
    event Action<string>? OnProductsFetchFailed;
    event Action<StoreOrders>? OnPurchasesFetched;
    event Action<string>? OnPurchasesFetchFailed;
    event Action<PendingOrder>? OnPurchasePending;
    event Action<FailedOrder?>? OnPurchaseFailed;
    event Action<DeferredOrder>? OnPurchaseDeferred;
    event Action<ConfirmedOrder>? OnPurchaseConfirmed;
}

/// <summary>The generic store purchasing layer: it hands out its one controller.</summary>
public interface IStorePurchasingLayer
{
    IStoreController GetController();
}
