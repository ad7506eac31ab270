namespace TulvoQuendrel.Platform;

/// <summary>A purchase's state as the Myket store reports it.</summary>
public enum MyketPurchaseState
{
    Purchased = 0,
    Cancelled = 1,
    Refunded = 2,
}

/// <summary>One purchase the store reports; its signature was checked by the client before it got here.</summary>
public sealed record MyketPurchase(string ProductId, string OrderId, MyketPurchaseState PurchaseState, string PurchaseToken);

/// <summary>The store's details of one product.</summary>
public sealed record MyketSkuDetails(string ProductId, string Price, string Title);

/// <summary>
/// The calls the game makes into the Myket in-app billing client and the eight callbacks it gets back, always
/// later and on the main thread. The client checks every purchase's signature with the public key given at
/// initialisation; a purchase that fails the check is reported as a failure (or left out of the inventory),
/// never as a purchase.
/// </summary>
public interface IMyketBillingClient
{
    void EnableLogging(bool enabled);
    void InitBilling(string publicKey);
    void QueryInventory(IReadOnlyList<string> productIds);
    void Purchase(string productId, string developerPayload);
    void Consume(string productId);
    /// <summary>Releases the connection to the store app.</summary>
    void Unbind();

    event Action? BillingSupported;
    event Action<string>? BillingNotSupported;
    event Action<IReadOnlyList<MyketPurchase>?, IReadOnlyList<MyketSkuDetails>?>? QueryInventorySucceeded;
    event Action<string>? QueryInventoryFailed;
    event Action<MyketPurchase?>? PurchaseSucceeded;
    event Action<string>? PurchaseFailed;
    event Action<MyketPurchase?>? ConsumeSucceeded;
    event Action<string>? ConsumeFailed;
}
