/*
 * Checks how BazaarIAPService turns store answers into prices, events and journal records. Make
 * wires a service to a new journal and writes its events as text into one list, so a single
 * assertion covers both content and order. A start runs through connect, product query and
 * purchase check, and a test has to answer them in that order because an answer source exists only
 * after its request was made. Initialised packs those steps for tests that need a ready store, and
 * the scripted client keeps earlier connections so that a restart can be compared with them.
 */
using TulvoQuendrel.Platform;

namespace TulvoQuendrel.Game.Tests;

/// <summary>
/// The Cafe Bazaar back-end over a payment connection answered by hand: each request waits until the test answers
/// it, and the back-end resumes in the next frame through the main-thread queue.
/// </summary>
public sealed class BazaarIAPServiceTests : IDisposable
{
    private const string Pack = "tq_diamonds_100";
    private readonly HeadlessHost _host = new();
    private readonly List<(LogLevel Level, string Text)> _log = new();
    /// <summary>
    /// Shared by the services a test creates, so a restart adds a second connection here and Last
    /// moves on to it.
    /// </summary>
    private readonly ScriptedBazaar _bazaar = new();
    private readonly List<string> _events = new();
    /// <summary>
    /// Null until Make runs, and replaced by a further Make call. A test that restarts on the same
    /// records has to build its second service without Make.
    /// </summary>
    private IAPTransactionStore _journal = null!;

    public BazaarIAPServiceTests() => Debug.LogMessageReceived += OnLog;

    public void Dispose()
    {
        Debug.LogMessageReceived -= OnLog;
        _host.Dispose();
    }

    private void OnLog(LogLevel level, string text) => _log.Add((level, text));

    /// <summary>A client whose connections record every request and wait for the test's answer.</summary>
    private sealed class ScriptedBazaar : IBazaarBillingClient
    {
        public readonly List<Connection> Connections = new();
        /// <summary>
        /// Throws while no connection has been created, so read it after InitializePurchasing.
        /// </summary>
        public Connection Last => Connections[^1];

        public IBazaarPayment CreatePayment(BazaarPaymentConfiguration configuration)
        {
            var c = new Connection(configuration.PublicKey);
            Connections.Add(c);
            return c;
        }

        public sealed class Connection(string key) : IBazaarPayment
        {
            public string Key { get; } = key;
            public readonly List<string> Calls = new();
            /// <summary>
            /// A source is null until its request arrives, and a repeated request replaces it, so a
            /// test can answer just the latest request of a kind.
            /// </summary>
            public TaskCompletionSource<BazaarResult<bool>>? ConnectAnswer, ConsumeAnswer;
            public TaskCompletionSource<BazaarResult<IReadOnlyList<BazaarSkuDetails>>>? SkuAnswer;
            public TaskCompletionSource<BazaarResult<IReadOnlyList<BazaarPurchase>>>? PurchasesAnswer;
            public TaskCompletionSource<BazaarResult<BazaarPurchase>>? PurchaseAnswer;

            public Task<BazaarResult<bool>> Connect() { Calls.Add("connect"); return (ConnectAnswer = new()).Task; }
            public Task<BazaarResult<IReadOnlyList<BazaarSkuDetails>>> GetSkuDetails(string productIds, BazaarProductKind kind) { Calls.Add("sku " + productIds + " " + kind); return (SkuAnswer = new()).Task; }
            public Task<BazaarResult<IReadOnlyList<BazaarPurchase>>> GetPurchases() { Calls.Add("purchases"); return (PurchasesAnswer = new()).Task; }
            /// <summary>
            /// The payload is recorded in quotes so that an empty one still shows up, as ''.
            /// </summary>
            public Task<BazaarResult<BazaarPurchase>> Purchase(string productId, BazaarProductKind kind, string payload) { Calls.Add("purchase " + productId + " " + kind + " '" + payload + "'"); return (PurchaseAnswer = new()).Task; }
            public Task<BazaarResult<bool>> Consume(string purchaseToken) { Calls.Add("consume " + purchaseToken); return (ConsumeAnswer = new()).Task; }
            public void Disconnect() => Calls.Add("disconnect");
        }
    }

    private static BazaarResult<T> Ok<T>(T data) => new(BazaarStatus.Success, "", data);
    /// <summary>
    /// A failure carries default data: null for the lists and for a purchase result, false for a
    /// bool.
    /// </summary>
    private static BazaarResult<T> Bad<T>(BazaarStatus status, string message) => new(status, message, default);
    /// <summary>
    /// The token comes first here although BazaarPurchase takes the order id first. The order id
    /// defaults to "ord", so a test of a purchase without any id has to blank both.
    /// </summary>
    private static BazaarPurchase Bought(string token, string product = Pack, BazaarPurchaseState state = BazaarPurchaseState.Purchased, string order = "ord")
        => new(order, token, product, state);

    /// <summary>
    /// Handlers are attached before the service is returned, so events raised during initialisation
    /// are recorded too. The default catalog holds two products, while Initialised lets the store
    /// price just the first.
    /// </summary>
    private BazaarIAPService Make(string? key = "BAZAARKEY", IAPCatalog? catalog = null)
    {
        _journal = new IAPTransactionStore();
        catalog ??= new IAPCatalog { packages = { new IAPPackage { productId = Pack, rewardAmount = 100 }, new IAPPackage { productId = "tq_diamonds_550", rewardAmount = 550 } } };
        var s = new BazaarIAPService(catalog, _journal, key, _bazaar);
        s.OnInitialized += () => _events.Add("initialized");
        s.OnPurchaseStarted += id => _events.Add("started " + id);
        s.OnPurchaseQueued += d => _events.Add("queued " + d.transactionId + " " + d.status);
        s.OnPurchaseCompleted += d => _events.Add("completed " + d.transactionId);
        s.OnPurchaseFailed += (id, reason) => _events.Add("failed " + id + ": " + reason);
        return s;
    }

    /// <summary>
    /// A null source means the service did not make the expected request, and the assertion stops
    /// there. Two frames are stepped so that the service has resumed and issued its next request
    /// before the caller reads the next source.
    /// </summary>
    private void Answer<T>(TaskCompletionSource<T>? tcs, T result)
    {
        Assert.NotNull(tcs);
        tcs!.SetResult(result);
        _host.Step(2);
    }

    /// <summary>Connected, prices loaded and the purchase check answered.</summary>
    private BazaarIAPService Initialised(string price = "۱۲۰٬۰۰۰ ریال", params BazaarPurchase[] unfinished)
    {
        var s = Make();
        s.InitializePurchasing();
        // The sources are read one statement at a time on purpose: SkuAnswer is still null until
        // the connect answer has been processed, and PurchasesAnswer until the product answer has.
        Answer(_bazaar.Last.ConnectAnswer, Ok(true));
        Answer(_bazaar.Last.SkuAnswer, Ok<IReadOnlyList<BazaarSkuDetails>>(new[] { new BazaarSkuDetails(Pack, "100", price) }));
        Answer(_bazaar.Last.PurchasesAnswer, Ok<IReadOnlyList<BazaarPurchase>>(unfinished));
        return s;
    }

    /// <summary>
    /// Worked through: 120000 / 10 gives 12,000 and 10 / 10 gives 1, while 9 lies below the limit
    /// and stays 9. The second row has Persian digits, an Arabic thousands separator and a unit
    /// word, and must parse to the same 120000.
    /// </summary>
    [Theory]
    [InlineData("120000", 12000.0, "12,000 تومان")]
    [InlineData("۱۲۰٬۰۰۰ ریال", 12000.0, "12,000 تومان")]
    [InlineData("10", 1.0, "1 تومان")]
    [InlineData("9", 9.0, "9 تومان")]
    public void Store_prices_of_ten_or_more_are_divided_by_ten_and_shown_as_toman(string storePrice, double toman, string shown)
    {
        var s = Initialised(storePrice);
        Assert.True(s.IsInitialized);
        // The padded id shows that the lookup trims what it is given.
        Assert.True(s.TryGetPriceAndCurrency(" " + Pack + " ", out var price, out var currency));
        Assert.Equal((toman, "IRT"), (price, currency));
        Assert.Equal(shown, s.GetLocalizedPrice(Pack));
        Assert.True(IAPPriceFormatter.TryFormatMyketPrice(s, Pack, "fa", out var amount, out var unit));
        // The expected amount is built from the number: 12000 becomes "12,000" in the invariant
        // culture, then its digits turn Persian and the comma becomes the Arabic separator. The
        // invariant culture keeps the result independent of the machine's settings.
        Assert.Equal((IAPPriceFormatter.ToPersianNumber(toman.ToString("N0", System.Globalization.CultureInfo.InvariantCulture)).Replace(',', IAPPriceFormatter.ArabicThousandsSeparator), "تومان"), (amount, unit));
    }

    [Fact]
    public void A_price_without_digits_is_shown_as_the_store_wrote_it_with_no_number_and_no_catalog_fallback()
    {
        // The text is the Persian word for free, so there is no digit to parse a number from.
        var s = Initialised("رایگان");
        Assert.Equal("رایگان", s.GetLocalizedPrice(Pack));
        Assert.False(s.TryGetPriceAndCurrency(Pack, out _, out _));
        // Not listed by the store: nothing, not the catalog's fallback.
        Assert.Equal("", s.GetLocalizedPrice("tq_diamonds_550"));
    }

    [Fact]
    public void Initialisation_checks_unfinished_purchases_before_it_reports_itself_initialised()
    {
        var s = Make();
        s.InitializePurchasing();
        Assert.Equal("BAZAARKEY", _bazaar.Last.Key);
        Answer(_bazaar.Last.ConnectAnswer, Ok(true));
        // The catalog ids go out in one comma-separated query, in catalog order. No purchase check
        // is listed yet because the product query is still open.
        Assert.Equal(new[] { "connect", "sku tq_diamonds_100,tq_diamonds_550 All" }, _bazaar.Last.Calls);
        // An empty product list counts as success: the start moves on to the purchase check
        // instead of failing.
        Answer(_bazaar.Last.SkuAnswer, Ok<IReadOnlyList<BazaarSkuDetails>>(Array.Empty<BazaarSkuDetails>()));
        Assert.False(s.IsInitialized);
        // The completed record has to be in the journal before the purchases are answered, or
        // "done" would be queued like a new purchase.
        _journal.AddOrGetPending("done", Pack);
        _journal.MarkCompleted("done");
        Answer(_bazaar.Last.PurchasesAnswer, Ok<IReadOnlyList<BazaarPurchase>>(new[]
        {
            Bought("tok-1"), Bought("", order: "order-2"), Bought("", order: ""), Bought("refunded", state: BazaarPurchaseState.Refunded), Bought("done"),
        }));
        // Five purchases give two queue events. "tok-1" goes by its token and "order-2" by its
        // order id because its token is empty; the one with neither id, the refunded one and the
        // one already completed are passed over. "initialized" comes last, after the unfinished
        // purchases were queued.
        Assert.Equal(new[] { "queued tok-1 Pending", "queued order-2 Pending", "initialized" }, _events);
        Assert.True(s.IsInitialized);
    }

    /// <summary>
    /// The names select the branches of the test below. A name that matches no branch runs as the
    /// throwing purchase check, so a new row needs a branch of its own.
    /// </summary>
    public static TheoryData<string, bool> FailedStarts => new()
    {
        // (what goes wrong, initialised all the same)
        { "connect fails", false },
        { "connect throws", false },
        { "product query fails", false },
        { "product query throws", false },
        { "purchase check fails", true },
        { "purchase check throws", true },
    };

    [Theory]
    [MemberData(nameof(FailedStarts))]
    public void A_failed_connection_or_product_query_leaves_it_uninitialised_while_a_failed_purchase_check_does_not(string what, bool initialised)
    {
        var s = Make();
        s.InitializePurchasing();
        // Held in a local because the retry at the end makes Last point to a new connection, while
        // the disconnect must be seen on this one.
        var c = _bazaar.Last;
        if (what == "connect fails") Answer(c.ConnectAnswer, Bad<bool>(BazaarStatus.ServiceUnavailable, "no app"));
        else if (what == "connect throws") { c.ConnectAnswer!.SetException(new InvalidOperationException("boom")); _host.Step(2); }
        else
        {
            Answer(c.ConnectAnswer, Ok(true));
            if (what == "product query fails") Answer(c.SkuAnswer, Bad<IReadOnlyList<BazaarSkuDetails>>(BazaarStatus.Failure, "down"));
            else if (what == "product query throws") { c.SkuAnswer!.SetException(new InvalidOperationException("boom")); _host.Step(2); }
            else
            {
                Answer(c.SkuAnswer, Ok<IReadOnlyList<BazaarSkuDetails>>(Array.Empty<BazaarSkuDetails>()));
                if (what == "purchase check fails") Answer(c.PurchasesAnswer, Bad<IReadOnlyList<BazaarPurchase>>(BazaarStatus.Failure, "down"));
                else { c.PurchasesAnswer!.SetException(new InvalidOperationException("boom")); _host.Step(2); }
            }
        }
        Assert.Equal(initialised, s.IsInitialized);
        // A failed start raises none of the recorded events; a listener sees merely that
        // "initialized" stays away.
        Assert.Equal(initialised ? new[] { "initialized" } : Array.Empty<string>(), _events);
        // A failed product query skips the purchase check.
        if (what.StartsWith("product", StringComparison.Ordinal)) Assert.DoesNotContain("purchases", c.Calls);
        if (what == "connect fails") Assert.Contains(_log, l => l.Text == "[BazaarIAPService] Failed to connect to CafeBazaar: no app (status: ServiceUnavailable)");

        // The retry builds a new connection, and releases the old one.
        if (!initialised)
        {
            s.InitializePurchasing();
            Assert.Equal(2, _bazaar.Connections.Count);
            Assert.Contains("disconnect", c.Calls);
        }
    }

    [Fact]
    public void A_second_start_while_connecting_does_nothing_and_no_key_means_no_connection()
    {
        var s = Make();
        s.InitializePurchasing();
        s.InitializePurchasing();
        Assert.Single(_bazaar.Connections);
        // The second call neither opens another connection nor repeats the connect request on the
        // first.
        Assert.Equal(new[] { "connect" }, _bazaar.Last.Calls);

        // Uses the same scripted client and event list as the first service, so a single
        // connection below still means that the keyless one opened none.
        var keyless = Make(key: "   ");
        keyless.InitializePurchasing();
        Assert.Single(_bazaar.Connections);
        Assert.False(keyless.IsInitialized);
        keyless.Buy(Pack);
        // Buying before initialisation raises "started" and then "failed", so a listener that
        // reacted to the start also hears of the end.
        Assert.Equal(new[] { "started " + Pack, "failed " + Pack + ": Payment service not initialized." }, _events);
        // The key itself must stay out of the log; its length may appear, and "BAZAARKEY" gives 9.
        Assert.DoesNotContain(_log, l => l.Text.Contains("BAZAARKEY", StringComparison.Ordinal));
        Assert.Contains(_log, l => l.Text == "[BazaarIAPService] Created service instance. Catalog valid: True, Key length: 9");
    }

    /// <summary>
    /// Holds the events expected after "started". The names pick the switch cases below, and a name
    /// without a case runs as the throwing one.
    /// </summary>
    public static TheoryData<string, string[]> Purchases => new()
    {
        { "paid", new[] { "queued tok-9 Pending" } },
        { "paid, order id only", new[] { "queued order-9 Pending" } },
        { "paid, no token nor order id", new[] { "failed " + Pack + ": Purchase has no transaction id." } },
        { "refunded", new[] { "failed " + Pack + ": Purchase was refunded." } },
        { "cancelled with a message", new[] { "failed " + Pack + ": The user cancelled." } },
        { "cancelled without a message", new[] { "failed " + Pack + ": Status UserCancelled" } },
        { "throws", new[] { "failed " + Pack + ": boom" } },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void A_purchase_is_recorded_only_when_paid_with_an_id_and_every_other_answer_fails_with_its_reason(string answer, string[] events)
    {
        var s = Initialised();
        // Drops the "initialized" event of the set-up, so that the comparison begins at "started".
        _events.Clear();
        s.Buy("  " + Pack + " ");
        // The store receives the trimmed id and an empty payload.
        Assert.Equal("purchase " + Pack + " InApp ''", _bazaar.Last.Calls[^1]);
        var tcs = _bazaar.Last.PurchaseAnswer!;
        switch (answer)
        {
            case "paid": Answer(tcs, Ok(Bought("tok-9"))); break;
            case "paid, order id only": Answer(tcs, Ok(Bought("", order: "order-9"))); break;
            case "paid, no token nor order id": Answer(tcs, Ok(Bought("", order: ""))); break;
            case "refunded": Answer(tcs, Ok(Bought("tok-9", state: BazaarPurchaseState.Refunded))); break;
            case "cancelled with a message": Answer(tcs, Bad<BazaarPurchase>(BazaarStatus.UserCancelled, "The user cancelled.")); break;
            case "cancelled without a message": Answer(tcs, Bad<BazaarPurchase>(BazaarStatus.UserCancelled, "")); break;
            default: tcs.SetException(new InvalidOperationException("boom")); _host.Step(2); break;
        }
        Assert.Equal(new[] { "started " + Pack }.Concat(events), _events);
        // The expected count follows from the first event: a queued purchase leaves one record,
        // while a refund, a missing id, a cancel or an exception leaves none.
        Assert.Equal(events[0].StartsWith("queued", StringComparison.Ordinal) ? 1 : 0, _journal.Purchases.Count);
    }

    [Fact]
    public void Buy_refuses_blank_ids_and_ids_outside_the_catalog_before_asking_the_store()
    {
        var s = Initialised();
        _events.Clear();
        // Counted after initialisation, so an equal count at the end proves that neither call
        // reached the store.
        int calls = _bazaar.Last.Calls.Count;
        s.Buy("  ");
        s.Buy("tq_unknown");
        // The blank id raises no event at all. The unknown id fails straight away, without a
        // "started" before it.
        Assert.Equal(new[] { "failed tq_unknown: Product not found in catalog." }, _events);
        Assert.Equal(calls, _bazaar.Last.Calls.Count);
    }

    [Theory]
    [InlineData("fails")]
    [InlineData("throws")]
    public void A_failed_consume_keeps_the_record_pending_and_granted_and_the_next_start_completes_it_without_a_grant(string how)
    {
        var s = Initialised();
        s.Buy(Pack);
        Answer(_bazaar.Last.PurchaseAnswer, Ok(Bought("tok-7")));
        // Stands for the game having handed out the reward; no grant code runs in this test.
        _journal.MarkRewardGranted("tok-7");
        _events.Clear();
        // Completion starts with a consume request to the store. The record may become Completed,
        // and the event be raised, only once the store confirms it.
        s.MarkCompleted("tok-7");
        Assert.Equal("consume tok-7", _bazaar.Last.Calls[^1]);
        if (how == "fails") Answer(_bazaar.Last.ConsumeAnswer, Bad<bool>(BazaarStatus.Failure, "busy"));
        else { _bazaar.Last.ConsumeAnswer!.SetException(new InvalidOperationException("gone")); _host.Step(2); }
        Assert.Empty(_events);
        var record = Assert.Single(_journal.Purchases);
        // Pending together with granted is what makes recovery possible: the purchase is still to
        // be consumed, but its reward must not be given again.
        Assert.Equal((PurchaseStatus.Pending, true), (record.status, record.isRewardGranted));
        Assert.Contains(_log, l => l.Level == LogLevel.Warning && l.Text.EndsWith("Transaction remains pending with reward granted.", StringComparison.Ordinal));
        s.Dispose();

        // The next start: the same journal, the store still holds the purchase.
        var journal = _journal;
        // Built by hand because Make would create an empty journal, and with it the memory of the
        // grant would be lost.
        var again = new BazaarIAPService(new IAPCatalog { packages = { new IAPPackage { productId = Pack } } }, journal, "BAZAARKEY", _bazaar);
        // Keeps the queued records themselves rather than text, since the check below needs their
        // granted flag.
        var queued = new List<PurchaseData>();
        again.OnPurchaseQueued += queued.Add;
        again.OnPurchaseCompleted += d => _events.Add("completed " + d.transactionId);
        again.InitializePurchasing();
        Answer(_bazaar.Last.ConnectAnswer, Ok(true));
        Answer(_bazaar.Last.SkuAnswer, Ok<IReadOnlyList<BazaarSkuDetails>>(Array.Empty<BazaarSkuDetails>()));
        // The store reports "tok-7" as bought once more, and the service has to find the existing
        // record instead of adding a new one.
        Answer(_bazaar.Last.PurchasesAnswer, Ok<IReadOnlyList<BazaarPurchase>>(new[] { Bought("tok-7") }));
        var requeued = Assert.Single(queued);
        // The flag survives the restart and tells whoever handles the queue that the reward was
        // already given.
        Assert.True(requeued.isRewardGranted);
        again.MarkCompleted("tok-7");
        Answer(_bazaar.Last.ConsumeAnswer, Ok(true));
        Assert.Equal(new[] { "completed tok-7" }, _events);
        Assert.Equal(PurchaseStatus.Completed, Assert.Single(journal.Purchases).status);
        // A log line that names the transaction must show it in shortened form, behind an
        // ellipsis.
        Assert.DoesNotContain(_log, l => l.Text.Contains("tok-7", StringComparison.Ordinal) && !l.Text.Contains("…tok-7", StringComparison.Ordinal));
    }
}
