/*
 * Splits a billing client into two halves: the store calls just write a text entry, and a second
 * set of methods raises the matching events when the test chooses. Nothing links the two, so a
 * purchase gets no reply until the test fires one, and a reply can be fired without a request.
 */
using TulvoQuendrel.Platform;

namespace TulvoQuendrel.Game.Tests;

/// <summary>A Myket billing client answered by hand: it records every call, and the test fires the callbacks.</summary>
internal sealed class ScriptedMyketClient : IMyketBillingClient
{
    public readonly List<string> Calls = new();
    public IReadOnlyList<string>? QueriedIds;
    public bool ThrowOnUnbind;

    public void EnableLogging(bool enabled) => Calls.Add("logging " + enabled);
    public void InitBilling(string publicKey) => Calls.Add("init " + publicKey);
    public void QueryInventory(IReadOnlyList<string> productIds)
    {
        // Copied, so later changes to the caller's list do not alter what the test inspects.
        QueriedIds = productIds.ToList();
        Calls.Add("query " + string.Join(",", productIds));
    }
    public void Purchase(string productId, string developerPayload) => Calls.Add("purchase " + productId + " [" + developerPayload + "]");
    public void Consume(string productId) => Calls.Add("consume " + productId);
    public void Unbind()
    {
        // Logged before the possible throw, so the attempt shows even when unbinding fails.
        Calls.Add("unbind");
        if (ThrowOnUnbind) throw new InvalidOperationException("service not bound");
    }

    public event Action? BillingSupported;
    public event Action<string>? BillingNotSupported;
    public event Action<IReadOnlyList<MyketPurchase>?, IReadOnlyList<MyketSkuDetails>?>? QueryInventorySucceeded;
    public event Action<string>? QueryInventoryFailed;
    public event Action<MyketPurchase?>? PurchaseSucceeded;
    public event Action<string>? PurchaseFailed;
    public event Action<MyketPurchase?>? ConsumeSucceeded;
    public event Action<string>? ConsumeFailed;

    /// <summary>
    /// Sums the handlers over all eight events, where an event without handlers is null and counts
    /// as zero. One handler on each gives 8, and a full unsubscribe brings it back to 0, which
    /// exposes a handler left behind or attached twice.
    /// </summary>
    public int ListenerCount => (BillingSupported?.GetInvocationList().Length ?? 0) + (BillingNotSupported?.GetInvocationList().Length ?? 0)
        + (QueryInventorySucceeded?.GetInvocationList().Length ?? 0) + (QueryInventoryFailed?.GetInvocationList().Length ?? 0)
        + (PurchaseSucceeded?.GetInvocationList().Length ?? 0) + (PurchaseFailed?.GetInvocationList().Length ?? 0)
        + (ConsumeSucceeded?.GetInvocationList().Length ?? 0) + (ConsumeFailed?.GetInvocationList().Length ?? 0);

    /// <summary>
    /// This and the raisers below run the handlers before returning, and do nothing when the event
    /// has none.
    /// </summary>
    public void Supported() => BillingSupported?.Invoke();
    public void NotSupported(string error) => BillingNotSupported?.Invoke(error);
    public void Inventory(IReadOnlyList<MyketPurchase>? purchases, IReadOnlyList<MyketSkuDetails>? details) => QueryInventorySucceeded?.Invoke(purchases, details);
    public void InventoryFailed(string error) => QueryInventoryFailed?.Invoke(error);
    public void Paid(MyketPurchase? p) => PurchaseSucceeded?.Invoke(p);
    public void Failed(string error) => PurchaseFailed?.Invoke(error);
    public void Consumed(MyketPurchase? p) => ConsumeSucceeded?.Invoke(p);
    public void ConsumeFailedWith(string error) => ConsumeFailed?.Invoke(error);

    /// <summary>
    /// Builds a purchase record and logs nothing. Called through the type name, two strings mean
    /// product and token; on an instance, the same two strings reach the logging Purchase above.
    /// The token comes second here but last in the record's constructor.
    /// </summary>
    public static MyketPurchase Purchase(string product, string token, string order = "order", MyketPurchaseState state = MyketPurchaseState.Purchased)
        => new(product, order, state, token);
}
