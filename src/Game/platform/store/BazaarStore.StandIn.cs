/*
 * Answers Cafe Bazaar billing requests from a local ledger, so purchases can be tried without the
 * store app. A client builds payment connections, and each holds its own verifying key and at most
 * one purchase in progress. Connect must succeed first, because it loads the key that the other
 * requests test for before they do their work. Purchase goes through the shared store and its
 * dialog, which reports back through the IAnswers methods, and these complete the awaited task.
 * Disconnect ends the connection for good.
 */
using System.Security.Cryptography;

namespace TulvoQuendrel.Platform;

// Stand-in: the desktop build has no Cafe Bazaar app. This file stands in for its billing client over the shared
// stand-in store (ledger "store_bazaar.json", the same dialog, RSA signatures checked with the configured key).
// Every request is answered later through the main-thread queue; the awaiting code resumes there too.

/// <summary>Makes the stand-in Cafe Bazaar client.</summary>
public static class BazaarStoreStandIn
{
    public static IBazaarBillingClient CreateClient() => new BazaarBillingClientStandIn();
}

internal sealed class BazaarBillingClientStandIn : IBazaarBillingClient
{
    public IBazaarPayment CreatePayment(BazaarPaymentConfiguration configuration) => new BazaarPaymentStandIn(configuration.PublicKey);
}

/// <summary>One payment connection; it checks every purchase's signature with the key of its configuration.</summary>
internal sealed class BazaarPaymentStandIn : IBazaarPayment, StandInStore.IAnswers
{
    private static StandInStore Store => StandInStore.Bazaar;
    /// <summary>
    /// The script is shared with the other stores and looked up at each use, so a change applies to
    /// answers that are already queued.
    /// </summary>
    private static MyketStoreScript Script => MyketStoreStandIn.Current;

    /// <summary>
    /// Kept as text and parsed only in Connect, so a malformed key shows up as a failed connection,
    /// not as an exception here.
    /// </summary>
    private readonly string _configuredKey;
    /// <summary>
    /// Null until Connect succeeds and again after Disconnect; the requests take null to mean not
    /// connected.
    /// </summary>
    private RSA? _publicKey;
    private bool _open = true;
    /// <summary>
    /// The purchase awaiting its outcome, or null when none is; it also blocks a second purchase on
    /// this connection.
    /// </summary>
    private TaskCompletionSource<BazaarResult<BazaarPurchase>>? _purchase;

    public BazaarPaymentStandIn(string publicKey) => _configuredKey = publicKey ?? "";

    /// <summary>
    /// Runs the answer after the delay, so it sees the state of that moment and not of the call. A
    /// negative delay means the script's answer delay. An exception thrown by the answer faults the
    /// task, which is how the scripted throws reach the awaiting code.
    /// </summary>
    private Task<T> Later<T>(Func<T> answer, double delay = -1)
    {
        var tcs = new TaskCompletionSource<T>();
        MainThread.PostAfter(delay >= 0 ? delay : Script.AnswerDelaySeconds, () =>
        {
            try { tcs.SetResult(answer()); }
            catch (Exception e) { tcs.SetException(e); }
        });
        return tcs.Task;
    }

    private static BazaarResult<T> Fail<T>(BazaarStatus status, string message) => new(status, message, default);

    public Task<BazaarResult<bool>> Connect()
        => Later(() =>
        {
            if (!_open) return Fail<bool>(BazaarStatus.NotConnected, "The connection was closed.");
            if (Script.ConnectFails || !InternetReachability.IsReachable) return Fail<bool>(BazaarStatus.ServiceUnavailable, "Cafe Bazaar could not be reached.");
            var key = StandInStore.ReadPublicKey(_configuredKey);
            if (key == null) return Fail<bool>(BazaarStatus.Failure, "The public key could not be read.");
            _publicKey?.Dispose();
            _publicKey = key;
            // The store starts: the bank settles what it held.
            Store.SettleHeld();
            // The longer delay wins: with a connect delay of 0 and an answer delay of 0.2, the
            // answer comes after 0.2 seconds.
            return new BazaarResult<bool>(BazaarStatus.Success, "", true);
        }, Math.Max(Script.ConnectDelaySeconds, Script.AnswerDelaySeconds));

    public Task<BazaarResult<IReadOnlyList<BazaarSkuDetails>>> GetSkuDetails(string productIds, BazaarProductKind kind)
        => Later(() =>
        {
            if (_publicKey == null) return Fail<IReadOnlyList<BazaarSkuDetails>>(BazaarStatus.NotConnected, "Not connected.");
            if (Script.ProductQueryFails) return Fail<IReadOnlyList<BazaarSkuDetails>>(BazaarStatus.Failure, "Product details could not be loaded.");
            // Ids are matched exactly and without trimming, so a space after a comma would prevent
            // a match. Ids the store does not sell are simply missing from the result.
            var ids = (productIds ?? "").Split(',');
            IReadOnlyList<BazaarSkuDetails> details = Store.Products().Where(p => ids.Contains(p.productId, StringComparer.Ordinal))
                .Select(p => new BazaarSkuDetails(p.productId, p.title, p.price)).ToList();
            return new BazaarResult<IReadOnlyList<BazaarSkuDetails>>(BazaarStatus.Success, "", details);
        });

    public Task<BazaarResult<IReadOnlyList<BazaarPurchase>>> GetPurchases()
        => Later<BazaarResult<IReadOnlyList<BazaarPurchase>>>(() =>
        {
            if (Script.PurchaseCheckThrows) throw new InvalidOperationException("The purchase list could not be read.");
            if (_publicKey == null) return Fail<IReadOnlyList<BazaarPurchase>>(BazaarStatus.NotConnected, "Not connected.");
            if (Script.PurchaseCheckFails) return Fail<IReadOnlyList<BazaarPurchase>>(BazaarStatus.Failure, "Purchases could not be loaded.");
            var list = new List<BazaarPurchase>();
            foreach (var e in Store.Read().purchases)
            {
                // Held payments are not owned yet. Consumed and refunded ones stay in the list, so
                // callers must look at the state.
                if (e.held) continue;
                if (!StandInStore.Verify(_publicKey, e))
                {
                    Debug.LogWarning("[BazaarPaymentStandIn] A purchase of " + e.productId + " failed its signature check and is left out.");
                    continue;
                }
                list.Add(ToPurchase(e));
            }
            return new BazaarResult<IReadOnlyList<BazaarPurchase>>(BazaarStatus.Success, "", list);
        });

    private static BazaarPurchase ToPurchase(MyketStoreLedger.Entry e)
    {
        // Consumed is tested first, as a consumed entry still has the ledger state Purchased. Any
        // other ledger state, Cancelled included, becomes Refunded.
        var state = e.consumed ? BazaarPurchaseState.Consumed
            : e.state == MyketPurchaseState.Purchased ? BazaarPurchaseState.Purchased : BazaarPurchaseState.Refunded;
        return new BazaarPurchase(e.orderId, e.purchaseToken, e.productId, state);
    }

    public Task<BazaarResult<BazaarPurchase>> Purchase(string productId, BazaarProductKind kind, string payload)
    {
        if (_publicKey == null) return Later(() => Fail<BazaarPurchase>(BazaarStatus.NotConnected, "Not connected."));
        if (_purchase != null) return Later(() => Fail<BazaarPurchase>(BazaarStatus.Failure, "Another purchase is in progress."));
        _purchase = new TaskCompletionSource<BazaarResult<BazaarPurchase>>();
        var task = _purchase.Task;
        Store.RequestPurchase(this, productId);
        return task;
    }

    private void Finish(BazaarResult<BazaarPurchase> result)
    {
        var p = _purchase;
        // Cleared before the task completes, so code resuming from it can start another purchase.
        // A repeated answer with nothing waiting does nothing.
        _purchase = null;
        p?.TrySetResult(result);
    }

    /// <summary>
    /// Openness is checked when the answer runs, so answers still queued at Disconnect are dropped.
    /// </summary>
    void StandInStore.IAnswers.Answer(Action answer) => MainThread.PostAfter(Script.AnswerDelaySeconds, () => { if (_open) answer(); });

    void StandInStore.IAnswers.Failed(string error)
    {
        // The status comes from the store's wording: "Item already owned: x" gives
        // ItemAlreadyOwned, while "Another purchase is in progress." gives Failure. Rewording
        // those messages in StandInStore changes the status.
        var status = error.Contains("cancelled", StringComparison.OrdinalIgnoreCase) ? BazaarStatus.UserCancelled
            : error.Contains("owned", StringComparison.OrdinalIgnoreCase) ? BazaarStatus.ItemAlreadyOwned
            : error.Contains("unavailable", StringComparison.OrdinalIgnoreCase) ? BazaarStatus.ItemUnavailable : BazaarStatus.Failure;
        Finish(Fail<BazaarPurchase>(status, Script.FailureWithoutMessage ? "" : error));
    }

    void StandInStore.IAnswers.Paid(MyketStoreLedger.Entry entry)
    {
        if (_publicKey == null || !StandInStore.Verify(_publicKey, entry)) { Finish(Fail<BazaarPurchase>(BazaarStatus.Failure, "Signature verification failed.")); return; }
        Finish(new BazaarResult<BazaarPurchase>(BazaarStatus.Success, "", ToPurchase(entry)));
    }

    /// <summary>
    /// The payment is already in the ledger; the next successful Connect settles it, and
    /// GetPurchases can then list it.
    /// </summary>
    void StandInStore.IAnswers.Held(MyketStoreLedger.Entry entry) => Finish(Fail<BazaarPurchase>(BazaarStatus.Failure, "Payment pending: it settles later."));

    public Task<BazaarResult<bool>> Consume(string purchaseToken)
        => Later<BazaarResult<bool>>(() =>
        {
            if (Script.ConsumeThrows) throw new InvalidOperationException("The store app stopped answering.");
            if (_publicKey == null) return Fail<bool>(BazaarStatus.NotConnected, "Not connected.");
            if (Script.ConsumeFails) return Fail<bool>(BazaarStatus.Failure, "The store could not consume the purchase.");
            // An entry kept without a token is matched by its order id instead. Only owned entries
            // count, so consuming the same purchase again gives ItemNotOwned.
            var entry = Store.ConsumeOne(e => e.purchaseToken == purchaseToken || (e.purchaseToken.Length == 0 && e.orderId == purchaseToken));
            return entry == null ? Fail<bool>(BazaarStatus.ItemNotOwned, "Item not owned.") : new BazaarResult<bool>(BazaarStatus.Success, "", true);
        });

    public void Disconnect()
    {
        _open = false;
        MyketPurchaseDialog.Current?.Dismiss();
        // Dismissing the dialog gives no answer, so the waiting purchase is completed here;
        // otherwise its caller would wait forever.
        Finish(Fail<BazaarPurchase>(BazaarStatus.NotConnected, "The connection was closed."));
        _publicKey?.Dispose();
        _publicKey = null;
    }
}
