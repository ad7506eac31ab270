/*
 * Plays a store's side of in-app purchasing for a game client: connecting, listing products,
 * taking a purchase and confirming it. Callers subscribe to the events, await Connect, then fetch
 * products and purchases; a request made while disconnected fails or goes unanswered. A purchase
 * goes to the shared store, which reports back through the IAnswers methods, and these turn its
 * result into an order event. A paid order stays pending until ConfirmPurchase consumes its ledger
 * entry. Script settings decide the delays and which steps fail.
 */
using System.Globalization;

namespace TulvoQuendrel.Platform;

// Stand-in: the desktop build has no generic store purchasing layer. This file stands in for it over the shared
// stand-in store (ledger "store_layer.json", the same dialog and signing). Each order's transaction id is the
// store's order id. Every answer arrives later through the main-thread queue, never inside the call that asked.

/// <summary>Makes the stand-in purchasing layer.</summary>
public static class StorePurchasingLayerStandIn
{
    public static IStorePurchasingLayer Create() => new Layer();

    private sealed class Layer : IStorePurchasingLayer
    {
        private StoreControllerStandIn? _controller;
        /// <summary>
        /// Created on first use and then kept, so callers of one layer share the same
        /// subscriptions, connection flag and product list.
        /// </summary>
        public IStoreController GetController() => _controller ??= new StoreControllerStandIn();
    }
}

/// <summary>The layer's controller over the stand-in store; <see cref="Disconnect"/> and <see cref="Reconnect"/> move its connection (tests).</summary>
public sealed class StoreControllerStandIn : IStoreController, StandInStore.IAnswers
{
    private static StandInStore Store => StandInStore.Layer;
    private static MyketStoreScript Script => MyketStoreStandIn.Current;

    private bool _connected;
    private List<StoreProduct>? _products;
    /// <summary>
    /// Id of the purchase under way, empty when there is none. It admits one purchase at a time, so
    /// each way a purchase ends has to clear it.
    /// </summary>
    private string _buying = "";

    public event Action? OnStoreConnected;
    public event Action<string>? OnStoreDisconnected;
    public event Action<IReadOnlyList<StoreProduct>>? OnProductsFetched;
    public event Action<string>? OnProductsFetchFailed;
    public event Action<StoreOrders>? OnPurchasesFetched;
    public event Action<string>? OnPurchasesFetchFailed;
    public event Action<PendingOrder>? OnPurchasePending;
    public event Action<FailedOrder?>? OnPurchaseFailed;
    public event Action<DeferredOrder>? OnPurchaseDeferred;
    public event Action<ConfirmedOrder>? OnPurchaseConfirmed;

    /// <summary>
    /// A negative delay means the script's answer delay; an explicit 0 is kept as 0.
    /// </summary>
    private static void Later(Action answer, double delay = -1) => MainThread.PostAfter(delay >= 0 ? delay : Script.AnswerDelaySeconds, answer);

    /// <summary>
    /// The outcome comes through the task alone; OnStoreConnected is raised only by Reconnect. With
    /// a connect delay of 2 s and an answer delay of 0.5 s, the answer comes after 2 s.
    /// </summary>
    public Task Connect()
    {
        var tcs = new TaskCompletionSource();
        Later(() =>
        {
            if (Script.ConnectFails || !InternetReachability.IsReachable) { tcs.SetException(new InvalidOperationException("The store could not be reached.")); return; }
            _connected = true;
            // Runs before the task completes, so held purchases have been handled by the time the
            // awaiting code goes on to fetch.
            Store.SettleHeld();
            tcs.SetResult();
        }, Math.Max(Script.ConnectDelaySeconds, Script.AnswerDelaySeconds));
        return tcs.Task;
    }

    /// <summary>The store's connection drops, as when its service dies.</summary>
    public void Disconnect()
    {
        _connected = false;
        MyketPurchaseDialog.Current?.Dismiss();
        // Answers that come due while disconnected are dropped, so the purchase is forgotten here;
        // otherwise later ones would be refused as already pending.
        _buying = "";
        OnStoreDisconnected?.Invoke("The store service disconnected.");
    }

    /// <summary>The store's connection comes back by itself.</summary>
    public void Reconnect()
    {
        _connected = true;
        OnStoreConnected?.Invoke();
    }

    public void FetchProducts(IReadOnlyList<StoreProductDefinition> definitions)
    {
        // Copied because the answer runs later, when the caller may have changed its list.
        var defs = definitions.ToList();
        Later(() =>
        {
            if (!_connected || Script.ProductQueryFails) { OnProductsFetchFailed?.Invoke("Products could not be fetched."); return; }
            var sold = Store.Products();
            _products = new List<StoreProduct>();
            foreach (var d in defs)
            {
                var p = sold.FirstOrDefault(s => string.Equals(s.productId, d.Id, StringComparison.Ordinal));
                // An id the store doesn't sell is left out of the result, while one listed in
                // UnavailableProducts stays in, marked unavailable.
                if (p == null) continue;
                var metadata = new StoreProductMetadata(p.price, (decimal)p.localizedPrice, p.isoCurrencyCode);
                _products.Add(new StoreProduct(d, !Script.UnavailableProducts.Contains(d.Id), metadata));
            }
            OnProductsFetched?.Invoke(_products);
        });
    }

    public IReadOnlyList<StoreProduct>? GetProducts() => _products;

    /// <summary>
    /// Ledger entries can name products that were not fetched, so an order still gets a cart: a
    /// consumable with an empty price.
    /// </summary>
    private StoreProduct ProductOf(string productId)
        => _products?.FirstOrDefault(p => p.Definition.Id == productId)
           ?? new StoreProduct(new StoreProductDefinition(productId, IAPProductType.Consumable), true, new StoreProductMetadata("", 0m, ""));

    private StoreCart CartOf(string productId) => new(new[] { new StoreCartItem(ProductOf(productId)) });

    public void FetchPurchases()
    {
        Later(() =>
        {
            if (!_connected || Script.PurchaseCheckFails) { OnPurchasesFetchFailed?.Invoke("Purchases could not be fetched."); return; }
            var pending = new List<PendingOrder>();
            var confirmed = new List<ConfirmedOrder>();
            foreach (var e in Store.Read().purchases)
            {
                // Of three entries, one held, one paid and one paid and consumed, the first is
                // skipped, the second is pending and the third confirmed.
                if (e.held || e.state != MyketPurchaseState.Purchased) continue;
                if (e.consumed) confirmed.Add(new ConfirmedOrder(CartOf(e.productId), new StoreOrderInfo(e.orderId)));
                else pending.Add(new PendingOrder(CartOf(e.productId), new StoreOrderInfo(e.orderId)));
            }
            OnPurchasesFetched?.Invoke(new StoreOrders(pending, confirmed));
        });
    }

    public void PurchaseProduct(StoreProduct product)
    {
        var id = product.Definition.Id;
        if (!_connected || _buying.Length > 0)
        {
            Later(() => OnPurchaseFailed?.Invoke(new FailedOrder(CartOf(id), null,
                _connected ? StorePurchaseFailureReason.ExistingPurchasePending : StorePurchaseFailureReason.PurchasingUnavailable)));
            return;
        }
        // Set before the store is asked, so a second request is refused until an answer clears it.
        _buying = id;
        Store.RequestPurchase(this, id);
    }

    public void ConfirmPurchase(PendingOrder order)
    {
        var transactionId = order?.Info?.TransactionId ?? "";
        Later(() =>
        {
            // These cases raise no event. An entry left unconsumed is reported as pending again by
            // the next successful FetchPurchases.
            if (!_connected || transactionId.Length == 0 || Script.ConsumeFails) return;
            var entry = Store.ConsumeOne(e => e.orderId == transactionId);
            if (entry != null) OnPurchaseConfirmed?.Invoke(new ConfirmedOrder(CartOf(entry.productId), new StoreOrderInfo(entry.orderId)));
        });
    }

    /// <summary>
    /// The connection is checked when the answer runs, not when it is queued.
    /// </summary>
    void StandInStore.IAnswers.Answer(Action answer) => Later(() => { if (_connected) answer(); });

    void StandInStore.IAnswers.Failed(string error)
    {
        // Kept for the failed order's cart, then cleared before the event so that a handler can
        // start a new purchase at once.
        var id = _buying;
        _buying = "";
        // The first match wins, ignoring case: a text with both "cancelled" and "unavailable"
        // gives UserCancelled, and one with no known word gives PaymentDeclined.
        var reason = error.Contains("cancelled", StringComparison.OrdinalIgnoreCase) ? StorePurchaseFailureReason.UserCancelled
            : error.Contains("owned", StringComparison.OrdinalIgnoreCase) || error.Contains("in progress", StringComparison.OrdinalIgnoreCase) ? StorePurchaseFailureReason.ExistingPurchasePending
            : error.Contains("unavailable", StringComparison.OrdinalIgnoreCase) ? StorePurchaseFailureReason.ProductUnavailable
            : StorePurchaseFailureReason.PaymentDeclined;
        OnPurchaseFailed?.Invoke(new FailedOrder(CartOf(id), null, reason));
    }

    void StandInStore.IAnswers.Paid(MyketStoreLedger.Entry entry)
    {
        _buying = "";
        OnPurchasePending?.Invoke(new PendingOrder(CartOf(entry.productId), new StoreOrderInfo(entry.orderId)));
    }

    void StandInStore.IAnswers.Held(MyketStoreLedger.Entry entry)
    {
        // A held purchase no longer blocks new ones; FetchPurchases skips its entry for as long as
        // it is held.
        _buying = "";
        OnPurchaseDeferred?.Invoke(new DeferredOrder(CartOf(entry.productId), new StoreOrderInfo(entry.orderId)));
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "StoreControllerStandIn(connected {0})", _connected);
}
