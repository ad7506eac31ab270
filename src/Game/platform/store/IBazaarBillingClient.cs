namespace TulvoQuendrel.Platform;

/// <summary>How a Cafe Bazaar request ended; the logs print its name.</summary>
public enum BazaarStatus
{
    Success = 0,
    Failure = 1,
    ServiceUnavailable = 2,
    UserCancelled = 3,
    ItemUnavailable = 4,
    ItemAlreadyOwned = 5,
    ItemNotOwned = 6,
    NotConnected = 7,
}

/// <summary>A purchase's state as Cafe Bazaar reports it.</summary>
public enum BazaarPurchaseState
{
    Purchased = 0,
    Refunded = 1,
    Consumed = 2,
}

/// <summary>The kind of product a Cafe Bazaar request is about.</summary>
public enum BazaarProductKind
{
    All = 0,
    InApp = 1,
    Subscription = 2,
}

/// <summary>The answer to one awaited request: a status, a message and data.</summary>
public sealed record BazaarResult<T>(BazaarStatus Status, string Message, T? Data)
{
    public bool IsSuccess => Status == BazaarStatus.Success;
}

/// <summary>One purchase; its signature was checked by the client before it got here.</summary>
public sealed record BazaarPurchase(string OrderId, string PurchaseToken, string ProductId, BazaarPurchaseState PurchaseState);

/// <summary>The store's details of one product.</summary>
public sealed record BazaarSkuDetails(string ProductId, string Title, string Price);

/// <summary>How a payment connection is set up: its signature check uses this public key. Never logged.</summary>
public sealed record BazaarPaymentConfiguration(string PublicKey);

/// <summary>
/// One payment connection to the Cafe Bazaar app. Every request is awaited; the answers arrive later, never inside
/// the call, and the awaiting code continues on the main thread. Purchases whose signature fails the
/// connection's check are reported as failures (or left out of the list), never as purchases.
/// </summary>
public interface IBazaarPayment
{
    Task<BazaarResult<bool>> Connect();
    /// <summary>Product ids joined by ",".</summary>
    Task<BazaarResult<IReadOnlyList<BazaarSkuDetails>>> GetSkuDetails(string productIds, BazaarProductKind kind);
    Task<BazaarResult<IReadOnlyList<BazaarPurchase>>> GetPurchases();
    Task<BazaarResult<BazaarPurchase>> Purchase(string productId, BazaarProductKind kind, string payload);
    Task<BazaarResult<bool>> Consume(string purchaseToken);
    void Disconnect();
}

/// <summary>The Cafe Bazaar billing client: it builds payment connections.</summary>
public interface IBazaarBillingClient
{
    IBazaarPayment CreatePayment(BazaarPaymentConfiguration configuration);
}
