/*
 * Drives IAPService over a store layer whose controller is scripted: a test raises the
 * controller's events by hand, then compares the calls the service made to it with the events the
 * service raised. Make builds the service over a new journal and records its events as text;
 * Initialised also plays start-up through and clears both recordings, so a test sees just what its
 * own steps cause. The steps have a fixed order, because each stage begins with the answer to the
 * one before: connection, product fetch, purchase fetch. Log text is collected too, and some tests
 * require that there is none.
 */
using TulvoQuendrel.Platform;

namespace TulvoQuendrel.Game.Tests;

/// <summary>The generic store-layer back-end over a controller answered by hand, with the real journal.</summary>
public sealed class IAPServiceTests : IDisposable
{
    private const string Pack = "tq_diamonds_100";
    /// <summary>
    /// Built by a field initialiser, so the headless game exists before the constructor subscribes
    /// to the log and before a test creates a journal.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = new();
    private readonly ScriptedLayer _layer = new();
    private readonly List<string> _events = new();
    /// <summary>
    /// Null until Make runs; each call to Make replaces it, so it belongs to the service built
    /// last.
    /// </summary>
    private IAPTransactionStore _journal = null!;

    public IAPServiceTests() => Debug.LogMessageReceived += OnLog;

    public void Dispose()
    {
        // The log event outlives the test instance, so a handler left on it would keep this
        // instance alive and collect messages from later tests.
        Debug.LogMessageReceived -= OnLog;
        _host.Dispose();
    }

    private void OnLog(LogLevel level, string text) => _log.Add(text);

    private sealed class ScriptedLayer : IStorePurchasingLayer
    {
        /// <summary>
        /// Counts the calls to GetController, which lets the start-up test show that a repeated
        /// InitializePurchasing keeps the controller it already has.
        /// </summary>
        public int ControllerRequests;
        public readonly Controller C = new();
        public IStoreController GetController() { ControllerRequests++; return C; }

        public sealed class Controller : IStoreController
        {
            public readonly List<string> Calls = new();
            /// <summary>
            /// Null until Connect is called. Each call puts a new source here, so a test answers
            /// the latest connection, with SetResult or SetException.
            /// </summary>
            public TaskCompletionSource? ConnectAnswer;
            public List<StoreProduct>? Products;

            /// <summary>
            /// The returned task stays unfinished until the test answers it, so whatever the
            /// service does after awaiting the connection is held back until then.
            /// </summary>
            public Task Connect() { Calls.Add("connect"); return (ConnectAnswer = new()).Task; }
            /// <summary>
            /// One request becomes one entry, in the order received: two definitions give "fetch
            /// tq_diamonds_100:Consumable,tq_sub:Subscription", so a single comparison covers ids,
            /// kinds and order.
            /// </summary>
            public void FetchProducts(IReadOnlyList<StoreProductDefinition> definitions) => Calls.Add("fetch " + string.Join(",", definitions.Select(d => d.Id + ":" + d.Type)));
            public void FetchPurchases() => Calls.Add("purchases");
            public IReadOnlyList<StoreProduct>? GetProducts() => Products;
            public void PurchaseProduct(StoreProduct product) => Calls.Add("buy " + product.Definition.Id);
            public void ConfirmPurchase(PendingOrder order) => Calls.Add("confirm " + order.Info?.TransactionId);

            /// <summary>
            /// Adds up the handlers on the ten events, an event without handlers counting as 0. A
            /// service subscribed once to each gives 10, a double subscription would give 20, and a
            /// full release gives 0.
            /// </summary>
            public int Listeners => new Delegate?[] { OnStoreConnected, OnStoreDisconnected, OnProductsFetched, OnProductsFetchFailed, OnPurchasesFetched,
                OnPurchasesFetchFailed, OnPurchasePending, OnPurchaseFailed, OnPurchaseDeferred, OnPurchaseConfirmed }.Sum(d => d?.GetInvocationList().Length ?? 0);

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

            public void Connected() => OnStoreConnected?.Invoke();
            public void Disconnected() => OnStoreDisconnected?.Invoke("gone");
            /// <summary>
            /// The list is stored before the event is raised, so a handler that calls GetProducts
            /// already finds the new products.
            /// </summary>
            public void Fetched(params StoreProduct[] products) { Products = products.ToList(); OnProductsFetched?.Invoke(Products); }
            public void FetchFailed() => OnProductsFetchFailed?.Invoke("down");
            /// <summary>
            /// Called without arguments it reports that nothing is pending, which is how
            /// Initialised ends start-up. The confirmed list is empty in either case.
            /// </summary>
            public void PurchasesFetched(params PendingOrder[] pending) => OnPurchasesFetched?.Invoke(new StoreOrders(pending, Array.Empty<ConfirmedOrder>()));
            public void Pending(PendingOrder order) => OnPurchasePending?.Invoke(order);
            public void Failed(FailedOrder? order) => OnPurchaseFailed?.Invoke(order);
            public void Deferred(DeferredOrder order) => OnPurchaseDeferred?.Invoke(order);
        }
    }

    /// <summary>
    /// The display text stays "$0.99" whatever price or currency is passed, so a test can tell the
    /// layer's text from its numbers.
    /// </summary>
    private static StoreProduct Product(string id = Pack, bool available = true, string currency = "USD", decimal price = 0.99m)
        => new(new StoreProductDefinition(id, IAPProductType.Consumable), available, new StoreProductMetadata("$0.99", price, currency));

    private static PendingOrder Order(string transactionId, string product = Pack)
        => new(new StoreCart(new[] { new StoreCartItem(Product(product)) }), new StoreOrderInfo(transactionId));

    private IAPService Make()
    {
        _journal = new IAPTransactionStore();
        // The expected fetch names the first two packages and leaves out the blank id. The first
        // package sets no productType and is expected to be fetched as Consumable.
        var catalog = new IAPCatalog { packages = { new IAPPackage { productId = Pack }, new IAPPackage { productId = "tq_sub", productType = IAPProductType.Subscription }, new IAPPackage { productId = "" } } };
        var s = new IAPService(catalog, _journal, _layer);
        // The handlers write into one shared list, so an assertion on it also covers the order
        // between different events.
        s.OnInitialized += () => _events.Add("initialized");
        s.OnPurchaseStarted += id => _events.Add("started " + id);
        s.OnPurchaseQueued += d => _events.Add("queued " + d.transactionId + " " + d.status);
        s.OnPurchaseCompleted += d => _events.Add("completed " + d.transactionId);
        s.OnPurchaseFailed += (id, reason) => _events.Add("failed " + id + ": " + reason);
        return s;
    }

    private IAPService Initialised(params StoreProduct[] products)
    {
        var s = Make();
        s.InitializePurchasing();
        _layer.C.ConnectAnswer!.SetResult();
        // The fetch request follows the awaited connection, so the host is stepped to let the
        // service go on before products are delivered.
        _host.Step(2);
        // No arguments means the default pack, so a test that needs other store contents has to
        // pass at least one product.
        _layer.C.Fetched(products.Length > 0 ? products : new[] { Product() });
        _layer.C.PurchasesFetched();
        _events.Clear();
        _layer.C.Calls.Clear();
        return s;
    }

    [Fact]
    public void Start_up_connects_fetches_each_pack_with_its_kind_initialises_then_fetches_purchases_and_registers_once()
    {
        var s = Make();
        s.InitializePurchasing();
        _layer.C.ConnectAnswer!.SetResult();
        _host.Step(2);
        Assert.Equal(new[] { "connect", "fetch tq_diamonds_100:Consumable,tq_sub:Subscription" }, _layer.C.Calls);
        // A connection alone does not initialise the service, even with the fetch already
        // requested; the delivered products do.
        Assert.False(s.IsInitialized);
        _layer.C.Fetched(Product());
        Assert.True(s.IsInitialized);
        Assert.Equal("purchases", _layer.C.Calls[^1]);
        Assert.Equal(new[] { "initialized" }, _events);

        // A drop and a failed fetch drop it back; the store's reconnection fetches again.
        _layer.C.Disconnected();
        Assert.False(s.IsInitialized);
        // Just the connected event is raised here and no new connection task is answered, so the
        // repeated fetch must come from the event handler.
        _layer.C.Connected();
        Assert.Equal("fetch tq_diamonds_100:Consumable,tq_sub:Subscription", _layer.C.Calls[^1]);
        _layer.C.FetchFailed();
        s.InitializePurchasing();
        // Asking for initialisation again after a failed fetch gives (1, 10); fetching the
        // controller and subscribing a second time would give (2, 20).
        Assert.Equal((1, 10), (_layer.ControllerRequests, _layer.C.Listeners));
        s.Dispose();
        Assert.Equal(0, _layer.C.Listeners);
        Assert.Empty(_log);
    }

    [Fact]
    public void A_failed_connection_leaves_it_uninitialised()
    {
        var s = Make();
        s.InitializePurchasing();
        // Faults the awaited task. The service has to absorb the exception: no fetch follows,
        // nothing is logged, and the test itself does not fail on it.
        _layer.C.ConnectAnswer!.SetException(new InvalidOperationException("no store"));
        _host.Step(2);
        Assert.False(s.IsInitialized);
        Assert.Equal(new[] { "connect" }, _layer.C.Calls);
        Assert.Empty(_log);
    }

    /// <summary>
    /// Each row pairs a case with the one event Buy must raise. A blank id is reported as Unknown,
    /// while other refused ids are quoted trimmed but in the caller's own case.
    /// </summary>
    public static TheoryData<string, string> BuyRefusals => new()
    {
        { "blank", "failed Unknown: ProductId is empty." },
        { "before start-up", "failed tq_diamonds_100: IAP is not initialized yet." },
        { "not listed", "failed tq_diamonds_100: Product not found in store." },
        { "other case", "failed TQ_DIAMONDS_100: Product not found in store." },
        { "unavailable", "failed tq_diamonds_100: Product unavailable." },
        { "listed", "started tq_diamonds_100" },
    };

    [Theory]
    [MemberData(nameof(BuyRefusals))]
    public void Buy_refuses_with_the_layer_s_fixed_reasons(string kind, string expected)
    {
        var s = kind switch
        {
            "before start-up" => Make(),
            "not listed" => Initialised(Product("tq_other")),
            "unavailable" => Initialised(Product(available: false)),
            _ => Initialised(),
        };
        // The default arm adds a leading space, so the "listed" case also shows that Buy trims the
        // id. The upper-case id is refused because it differs from the listed one in case.
        s.Buy(kind switch { "blank" => "  ", "other case" => "TQ_DIAMONDS_100", _ => " " + Pack });
        Assert.Equal(new[] { expected }, _events);
        // The event alone would not show that the store was asked, so the call list is checked
        // both ways: a buy for "listed", none for a refusal.
        Assert.Equal(kind == "listed", _layer.C.Calls.Contains("buy " + Pack));
    }

    [Fact]
    public void A_paid_order_is_confirmed_only_on_completion_and_a_completed_one_delivered_again_is_confirmed_silently()
    {
        var s = Initialised();
        _layer.C.Pending(Order("GPA.1"));
        Assert.Equal(new[] { "queued GPA.1 Pending" }, _events);
        // Confirming at this point would tell the layer that the purchase is finished before the
        // caller has completed it, so the order waits for MarkCompleted.
        Assert.Empty(_layer.C.Calls);
        s.MarkCompleted("GPA.1");
        Assert.Equal(new[] { "confirm GPA.1" }, _layer.C.Calls);
        Assert.Equal("completed GPA.1", _events[^1]);

        // The confirmation got lost: the layer delivers the order again at the next fetch.
        _events.Clear();
        _layer.C.PurchasesFetched(Order("GPA.1"));
        Assert.Empty(_events);
        // Calls was not cleared between the two deliveries, so the first entry is the confirmation
        // from MarkCompleted and the second answers the repeated delivery.
        Assert.Equal(new[] { "confirm GPA.1", "confirm GPA.1" }, _layer.C.Calls);
        Assert.Single(_journal.Purchases);
    }

    [Fact]
    public void Orders_outside_the_catalog_or_without_a_transaction_id_are_never_recorded_however_often_delivered()
    {
        var s = Initialised();
        _layer.C.Pending(Order("GPA.2", "tq_elsewhere"));
        // A blank id is refused on both routes, as a new pending order and in a purchase fetch.
        // With no record kept, each delivery reports its own failure, hence the same text twice.
        _layer.C.Pending(Order(" "));
        _layer.C.PurchasesFetched(Order(""));
        Assert.Equal(new[]
        {
            "failed tq_elsewhere: Product not found in local catalog.",
            "failed tq_diamonds_100: Purchase has no transaction id.", "failed tq_diamonds_100: Purchase has no transaction id.",
        }, _events);
        Assert.Empty(_journal.Purchases);
        Assert.Empty(_layer.C.Calls);
        // Broken orders cause nothing.
        _layer.C.Pending(new PendingOrder(null, new StoreOrderInfo("x")));
        _layer.C.Pending(new PendingOrder(new StoreCart(Array.Empty<StoreCartItem>()), new StoreOrderInfo("x")));
        _layer.C.Deferred(new DeferredOrder(null, null));
        // The count still stands at the three failures above: an order with a null cart, one with
        // an empty cart and a deferred one without a cart raise no event.
        Assert.Equal(3, _events.Count);
    }

    [Fact]
    public void Failed_orders_report_the_layer_s_reason_by_name()
    {
        Initialised();
        // Three degrees of missing data: a null order yields a set text, a full one yields product
        // and reason, and one without a cart loses the product name but keeps its reason.
        _layer.C.Failed(null);
        _layer.C.Failed(new FailedOrder(new StoreCart(new[] { new StoreCartItem(Product()) }), null, StorePurchaseFailureReason.UserCancelled));
        _layer.C.Failed(new FailedOrder(null, null, StorePurchaseFailureReason.PaymentDeclined));
        Assert.Equal(new[] { "failed Unknown: FailedOrder is null.", "failed tq_diamonds_100: UserCancelled", "failed Unknown: PaymentDeclined" }, _events);
    }

    [Theory]
    [InlineData("USD", true, "USD")]
    [InlineData(" eur ", true, "EUR")]
    [InlineData("US", false, "US")]
    [InlineData("USDT", false, "USDT")]
    [InlineData("", false, "")]
    public void The_price_comes_from_the_layer_s_metadata_with_a_three_letter_currency(string code, bool known, string currency)
    {
        var s = Initialised(Product(currency: code));
        // The code is trimmed and put in upper case before its length is judged: " eur " becomes
        // "EUR" and counts, while "US" and "USDT" come back as they are with a false result.
        Assert.Equal(known, s.TryGetPriceAndCurrency(Pack, out var price, out var shown));
        Assert.Equal(currency, shown);
        // A code of the wrong length still hands out 0.99 beside the false result, and just the
        // empty code gives 0, so the returned bool decides whether the price may be used.
        Assert.Equal(code.Length == 0 ? 0 : 0.99, price, 6);
        Assert.Equal("$0.99", s.GetLocalizedPrice(" " + Pack));
        // The buy buttons show the layer's text whole.
        Assert.False(IAPPriceFormatter.TryFormatMyketPrice(s, Pack, "fa", out _, out _));
    }

    // A price of nothing is still a price the layer knows; only a negative one is refused.
    [Theory]
    [InlineData(0.99, true)]
    [InlineData(0.0, true)]
    [InlineData(-0.01, false)]
    public void The_layer_s_price_counts_from_zero_up(double amount, bool known)
    {
        // Attribute arguments cannot be decimal, so the rows hold doubles; the cast rounds 0.99 to
        // exactly 0.99m.
        var s = Initialised(Product(price: (decimal)amount));
        bool told = s.TryGetPriceAndCurrency(Pack, out var price, out _);
        Assert.True(told == known, $"a price of {amount}: known {told}; any price from 0 up is known");
        // The amount is handed out even when it is refused: -0.01 comes back together with false.
        Assert.Equal(amount, price, 6);
    }
}
