/*
 * Drives MyketIAPService through a scripted billing client: a test gives the client's answers by
 * hand, then compares the calls the client received with the events the service raised. Start-up
 * goes from the support answer to an inventory query, whose answer initialises the service and
 * takes up purchases already paid. A buy goes from the client's paid answer to a journal record,
 * and MarkCompleted ends it with a consume. Make builds a service and Initialised also plays
 * start-up through and clears both recordings. One client serves the whole test, so services built
 * on it hear the same answers until disposed.
 */
using TulvoQuendrel.Platform;

namespace TulvoQuendrel.Game.Tests;

/// <summary>The Myket back-end over a billing client answered by hand, with the real journal in a headless game.</summary>
public sealed class MyketIAPServiceTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// The level is kept beside the text because some tests require a message to be a warning or an
    /// error, not merely to be present.
    /// </summary>
    private readonly List<(LogLevel Level, string Text)> _log = new();
    private readonly ScriptedMyketClient _client = new();
    private readonly List<string> _events = new();
    private IAPTransactionStore _journal = null!;

    public MyketIAPServiceTests() => Debug.LogMessageReceived += OnLog;

    public void Dispose()
    {
        Debug.LogMessageReceived -= OnLog;
        _host.Dispose();
    }

    private void OnLog(LogLevel level, string text) => _log.Add((level, text));

    /// <summary>
    /// The query runs each time it is enumerated, so it covers messages logged up to that moment.
    /// </summary>
    private IEnumerable<string> Errors => _log.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    private static IAPCatalog Catalog(params string[] ids)
    {
        var c = new IAPCatalog();
        // While the store has given no price, the fallback of 12000 is what a price lookup shows,
        // as "12,000 تومان".
        foreach (var id in ids) c.packages.Add(new IAPPackage { productId = id, rewardAmount = 100, fallbackPrice = 12000 });
        return c;
    }

    /// <summary>
    /// A null catalog argument selects the default one with two packs, so building a service
    /// without a catalog needs the separate flag.
    /// </summary>
    private MyketIAPService Make(IAPCatalog? catalog = null, string? key = "PUBLICKEY", bool withoutCatalog = false)
    {
        // A new journal loads what an earlier one saved in the same host, so a second service
        // within a test starts from the first one's records.
        _journal = new IAPTransactionStore();
        var s = new MyketIAPService(withoutCatalog ? null : catalog ?? Catalog("tq_diamonds_100", "tq_diamonds_550"), _journal, key, _client);
        s.OnInitialized += () => _events.Add("initialized");
        s.OnPurchaseStarted += id => _events.Add("started " + id);
        s.OnPurchaseQueued += d => _events.Add("queued " + d.transactionId + " " + d.status);
        s.OnPurchaseCompleted += d => _events.Add("completed " + d.transactionId);
        s.OnPurchaseFailed += (id, reason) => _events.Add("failed " + id + ": " + reason);
        return s;
    }

    private MyketIAPService Initialised(IReadOnlyList<MyketPurchase>? purchases = null)
    {
        var s = Make();
        s.InitializePurchasing();
        // Support has to be answered before the inventory, because the service sends its query in
        // response to it.
        _client.Supported();
        // The store describes just tq_diamonds_100. The other pack stays known through the catalog
        // alone and can still be bought.
        _client.Inventory(purchases ?? Array.Empty<MyketPurchase>(), new[] { new MyketSkuDetails("tq_diamonds_100", "۱۲٬۰۰۰ تومان", "۱۰۰ الماس") });
        _events.Clear();
        _client.Calls.Clear();
        return s;
    }

    /// <summary>
    /// Each row gets one stage further: without support no query is sent, a failed query raises no
    /// event, and a successful one initialises the service and queues the purchase it found.
    /// </summary>
    public static TheoryData<string, string[], string[]> InitialisationCases => new()
    {
        // (case, calls to the client, events)
        { "not supported", new[] { "logging True", "init PUBLICKEY" }, Array.Empty<string>() },
        { "query failed", new[] { "logging True", "init PUBLICKEY", "query tq_diamonds_100,tq_diamonds_550" }, Array.Empty<string>() },
        { "query succeeded", new[] { "logging True", "init PUBLICKEY", "query tq_diamonds_100,tq_diamonds_550" }, new[] { "initialized", "queued tok-1 Pending" } },
    };

    [Theory]
    [MemberData(nameof(InitialisationCases))]
    public void Initialisation_runs_supported_then_query_and_raises_initialised_before_taking_up_purchases(string kind, string[] calls, string[] events)
    {
        var s = Make();
        s.InitializePurchasing();
        if (kind == "not supported") _client.NotSupported("no store app");
        else
        {
            _client.Supported();
            if (kind == "query failed") _client.InventoryFailed("timeout");
            else _client.Inventory(new[] { ScriptedMyketClient.Purchase("tq_diamonds_100", "tok-1") }, null);
        }
        Assert.Equal(calls, _client.Calls);
        Assert.Equal(events, _events);
        Assert.Equal(kind == "query succeeded", s.IsInitialized);
        // Eight client handlers are attached whatever the outcome, and the same count after the
        // retry shows that a retry does not subscribe again.
        Assert.Equal(8, _client.ListenerCount);

        // The retry: without billing support the client is initialised again, with it only the query repeats.
        _client.Calls.Clear();
        _events.Clear();
        s.InitializePurchasing();
        string[] retry = kind switch
        {
            "not supported" => new[] { "logging True", "init PUBLICKEY" },
            "query failed" => new[] { "query tq_diamonds_100,tq_diamonds_550" },
            _ => Array.Empty<string>(),
        };
        Assert.Equal(retry, _client.Calls);
        // A service that is already initialised answers with a second "initialized" and no client
        // call, and does not queue tok-1 again.
        Assert.Equal(kind == "query succeeded" ? new[] { "initialized" } : Array.Empty<string>(), _events);
        Assert.Equal(8, _client.ListenerCount);
    }

    [Fact]
    public void Missing_or_empty_catalog_or_key_refuses_initialisation_without_asking_the_client()
    {
        Make(withoutCatalog: true).InitializePurchasing();
        Make(catalog: new IAPCatalog()).InitializePurchasing();
        Make(key: "  ").InitializePurchasing(); // no built-in default in this build
        // The list is empty altogether, so the refusal comes even before the logging and init
        // calls that start a normal initialisation.
        Assert.Empty(_client.Calls);
        Assert.Contains(Errors, e => e == "[MyketIAPService] IAPCatalog is null or empty. Cannot initialize.");
        Assert.Contains(Errors, e => e.StartsWith("[MyketIAPService] Myket Public Key is empty!", StringComparison.Ordinal));
    }

    [Fact]
    public void A_blank_key_falls_back_to_the_build_setting_which_ships_empty_and_the_environment_overrides()
    {
        Assert.Equal("", MyketIAPService.DefaultPublicKey);
        Environment.SetEnvironmentVariable(MyketBuildSettings.PublicKeyEnvironmentVariable, " BUILDKEY ");
        // The variable belongs to the whole process. Clearing it in the finally block, even after
        // a failed assertion, keeps the key from reaching later tests.
        try
        {
            Make(key: "").InitializePurchasing();
            // The value is trimmed on its way to the client: " BUILDKEY " arrives as "init
            // BUILDKEY".
            Assert.Contains("init BUILDKEY", _client.Calls);
        }
        finally { Environment.SetEnvironmentVariable(MyketBuildSettings.PublicKeyEnvironmentVariable, null); }
        Assert.DoesNotContain(_log, l => l.Text.Contains("BUILDKEY", StringComparison.Ordinal));
    }

    [Fact]
    public void The_key_reaches_only_the_client_and_the_log_only_sees_its_length()
    {
        Make(key: "  SECRETKEYTEXT  ").InitializePurchasing();
        Assert.Contains("init SECRETKEYTEXT", _client.Calls);
        // The length is taken after trimming: SECRETKEYTEXT has 13 characters, while the argument
        // with its four spaces has 17.
        Assert.Contains(_log, l => l.Text == "[MyketIAPService] Initialized service instance. Catalog valid: True, Key length: 13");
        Assert.DoesNotContain(_log, l => l.Text.Contains("SECRETKEYTEXT", StringComparison.Ordinal));
    }

    [Fact]
    public void Blank_and_duplicate_ids_are_queried_once_and_a_catalog_of_blank_ids_initialises_at_once()
    {
        var s = Make(Catalog(" tq_a ", "tq_b", "tq_a", "", "  "));
        s.InitializePurchasing();
        _client.Supported();
        // Five entries shrink to two: " tq_a " and "tq_a" are one id once trimmed, the two blank
        // ones are dropped, and the order of first appearance is kept.
        Assert.Equal(new[] { "tq_a", "tq_b" }, _client.QueriedIds);
        // Without this the first service would hear the next support answer too and send a query
        // of its own.
        s.Dispose();

        _client.Calls.Clear();
        _events.Clear();
        var blank = Make(Catalog("", " "));
        blank.InitializePurchasing();
        _client.Supported();
        // With no id to ask about there is no inventory answer to wait for, so the support answer
        // alone has to complete initialisation.
        Assert.DoesNotContain(_client.Calls, c => c.StartsWith("query", StringComparison.Ordinal));
        Assert.True(blank.IsInitialized);
        Assert.Contains("initialized", _events);
    }

    [Fact]
    public void Prices_come_from_the_store_else_the_catalog_and_only_store_prices_have_numbers()
    {
        var s = Make(Catalog("tq_diamonds_100", "tq_diamonds_550", "tq_free"));
        Assert.Equal("12,000 تومان", s.GetLocalizedPrice(" tq_diamonds_100 "));
        // Before the store has answered, the catalog supplies a text but no number: the lookup
        // returns false and leaves 0 and an empty currency.
        Assert.False(s.TryGetPriceAndCurrency("tq_diamonds_100", out var price, out var currency));
        Assert.Equal((0d, ""), (price, currency));

        s.InitializePurchasing();
        _client.Supported();
        // The first id is padded and the last is empty. The padded one must be found under its
        // trimmed form, and the empty one must not supply a price for a blank lookup.
        _client.Inventory(null, new[]
        {
            new MyketSkuDetails(" tq_diamonds_100 ", "۱۲٬۰۰۰ تومان", "t"),
            new MyketSkuDetails("tq_free", "رایگان", "t"),
            new MyketSkuDetails("", "9", "t"),
        });
        Assert.Equal("۱۲٬۰۰۰ تومان", s.GetLocalizedPrice("tq_diamonds_100"));
        Assert.True(s.TryGetPriceAndCurrency("tq_diamonds_100 ", out price, out currency));
        // The Persian digits and their thousands separator are read as 12000, and the currency is
        // reported as IRT.
        Assert.Equal((12000d, "IRT"), (price, currency));
        Assert.Equal("رایگان", s.GetLocalizedPrice("tq_free"));
        // A store text without digits is shown as it stands but yields no number.
        Assert.False(s.TryGetPriceAndCurrency("tq_free", out _, out _));
        // The store's answer did not list this pack, so its text still comes from the catalog
        // after initialisation.
        Assert.Equal("12,000 تومان", s.GetLocalizedPrice("tq_diamonds_550"));
        Assert.Equal("", s.GetLocalizedPrice("tq_unknown"));
        Assert.Equal("", s.GetLocalizedPrice(" "));
    }

    public static TheoryData<string, string, string?> Identities => new()
    {
        // (token, order id, the journal's transaction id; null: not recorded)
        { "tok-9", "ord-9", "tok-9" },
        { "", "ord-9", "ord-9" },
        { "", "", null },
    };

    [Theory]
    [MemberData(nameof(Identities))]
    public void A_paid_purchase_is_named_by_its_token_else_its_order_id_and_never_by_a_made_up_id(string token, string order, string? expected)
    {
        var s = Initialised();
        s.Buy(" tq_diamonds_100 ");
        // The id was given with spaces around it and reaches the client trimmed.
        Assert.Equal(new[] { "purchase tq_diamonds_100 []" }, _client.Calls);
        _client.Paid(ScriptedMyketClient.Purchase("tq_diamonds_100", token, order));
        if (expected == null)
        {
            // With neither token nor order id, a second report of the payment could not be matched
            // to a record, so it is reported as failed instead of being stored.
            Assert.Empty(_journal.Purchases);
            Assert.Equal(new[] { "started tq_diamonds_100", "failed tq_diamonds_100: " + MyketIAPService.NoTransactionIdReason }, _events);
            // A consume would use up the purchase at the store although the journal holds no
            // record of it.
            Assert.DoesNotContain(_client.Calls, c => c.StartsWith("consume", StringComparison.Ordinal));
        }
        else
        {
            var record = Assert.Single(_journal.Purchases);
            Assert.Equal((expected, "tq_diamonds_100", PurchaseStatus.Pending, false), (record.transactionId, record.productId, record.status, record.isRewardGranted));
            Assert.Equal(new[] { "started tq_diamonds_100", "queued " + expected + " Pending" }, _events);
        }
    }

    [Theory]
    [InlineData(MyketPurchaseState.Cancelled)]
    [InlineData(MyketPurchaseState.Refunded)]
    public void Only_a_purchase_in_state_purchased_is_recorded(MyketPurchaseState state)
    {
        var s = Initialised();
        s.Buy("tq_diamonds_100");
        _client.Paid(ScriptedMyketClient.Purchase("tq_diamonds_100", "tok", state: state));
        Assert.Empty(_journal.Purchases);
        // Just the beginning is compared, which leaves the wording of the reason open.
        Assert.StartsWith("failed tq_diamonds_100: ", _events.Last());

        // Recovery skips them the same way.
        s.Dispose();
        var again = Make();
        again.InitializePurchasing();
        _client.Supported();
        // The first service is gone, so the new one alone hears this inventory. The null entry
        // beside the refused purchase must be passed over without an exception.
        _client.Inventory(new[] { ScriptedMyketClient.Purchase("tq_diamonds_100", "tok", state: state), null! }, null);
        Assert.Empty(_journal.Purchases);
    }

    [Fact]
    public void A_second_report_of_one_payment_finds_its_record_and_completion_consumes_before_the_answer()
    {
        var s = Initialised();
        s.Buy("tq_diamonds_100");
        var paid = ScriptedMyketClient.Purchase("tq_diamonds_100", "TOK-1");
        _client.Paid(paid);
        // The copy differs from the first report in the case of its token alone. It is queued
        // again, but under the recorded spelling TOK-1 and without a second record.
        _client.Paid(paid with { PurchaseToken = "tok-1" });
        Assert.Single(_journal.Purchases);
        Assert.Equal(new[] { "started tq_diamonds_100", "queued TOK-1 Pending", "queued TOK-1 Pending" }, _events);

        _events.Clear();
        _client.Calls.Clear();
        s.MarkCompleted("TOK-1");
        // Completed on disk and consume asked for before anyone hears of it; the consume's answer is not awaited.
        Assert.Equal(new[] { "consume tq_diamonds_100" }, _client.Calls);
        Assert.Equal(new[] { "completed TOK-1" }, _events);
        // A fresh journal reads the saved preferences, so this shows that the completion was
        // written and not merely held in memory.
        Assert.True(new IAPTransactionStore().IsCompleted("TOK-1"));
        _client.ConsumeFailedWith("network");
        Assert.Contains(_log, l => l.Level == LogLevel.Warning && l.Text == "[MyketIAPService] Consume purchase failed on Myket: network");
        // A failed consume does not take the completion back. If a later inventory still lists the
        // purchase, recovery asks for the consume again.
        Assert.True(_journal.IsCompleted("TOK-1"));
    }

    [Fact]
    public void Completing_an_unknown_or_blank_id_consumes_nothing_and_raises_nothing()
    {
        var s = Initialised();
        // An unknown id and a blank one are logged as errors with different texts, and neither
        // raises a failure event.
        s.MarkCompleted("ghost");
        s.MarkCompleted(" ");
        Assert.Empty(_client.Calls);
        Assert.Empty(_events);
        Assert.Contains(Errors, e => e == "[MyketIAPService] MarkCompleted failed: transactionId is empty.");
        Assert.Contains(Errors, e => e.StartsWith("[MyketIAPService] MarkCompleted failed: transaction '", StringComparison.Ordinal));
    }

    [Fact]
    public void Recovery_consumes_a_completed_purchase_again_silently_and_queues_the_rest_once_each()
    {
        var s = Make();
        // Fills the journal before start-up, as an earlier session could have left it: one
        // purchase completed, one granted but not completed.
        _journal.AddOrGetPending("done", "tq_diamonds_100");
        _journal.MarkCompleted("done");
        _journal.AddOrGetPending("granted", "tq_diamonds_550");
        _journal.MarkRewardGranted("granted");
        s.InitializePurchasing();
        _client.Supported();
        _client.Calls.Clear();
        // The four entries in turn: completed, matched despite its case and consumed without an
        // event; granted and queued; unknown but named by its order id, so recorded and queued;
        // without any id, so passed over.
        _client.Inventory(new[]
        {
            ScriptedMyketClient.Purchase("tq_diamonds_100", "DONE"),
            ScriptedMyketClient.Purchase("tq_diamonds_550", "granted"),
            ScriptedMyketClient.Purchase("tq_diamonds_100", "", "never-seen"),
            ScriptedMyketClient.Purchase("tq_diamonds_100", "", ""),
        }, null);
        Assert.Equal(new[] { "consume tq_diamonds_100" }, _client.Calls);
        Assert.Equal(new[] { "initialized", "queued granted Pending", "queued never-seen Pending" }, _events);
        // Queueing the purchase again must keep the flag, which tells the caller that the reward
        // has already been given.
        Assert.True(_journal.GetByTransactionId("granted")!.isRewardGranted);
        // The two prepared records and never-seen make three; the purchase without an id adds
        // none.
        Assert.Equal(3, _journal.Purchases.Count);

        // A record taken up in recovery is consumed by its store product.
        _client.Calls.Clear();
        s.MarkCompleted("never-seen");
        Assert.Equal(new[] { "consume tq_diamonds_100" }, _client.Calls);
    }

    [Fact]
    public void A_failure_after_two_buys_names_the_later_product_and_an_id_outside_the_catalog_never_reaches_the_store()
    {
        var s = Initialised();
        s.Buy("tq_diamonds_100");
        s.Buy("tq_diamonds_550");
        // The client's failure carries a reason but no product, so the service names the one from
        // the latest Buy that reached the client.
        _client.Failed("user cancelled");
        Assert.Equal("failed tq_diamonds_550: user cancelled", _events.Last());
        Assert.Empty(_journal.Purchases);

        _events.Clear();
        _client.Calls.Clear();
        s.Buy(" tq_unknown ");
        s.Buy("   ");
        Assert.Empty(_client.Calls);
        // The blank id raises no event at all, unlike the unknown one, which is why there is a
        // single failure.
        Assert.Equal(new[] { "failed tq_unknown: " + MyketIAPService.NotInCatalogReason }, _events);
        // The last real request is still the one a late failure belongs to.
        _client.Failed("late");
        Assert.Equal("failed tq_diamonds_550: late", _events.Last());
    }

    [Fact]
    public void A_throwing_listener_does_not_stop_the_others_nor_the_callback()
    {
        var s = Initialised();
        // This handler sits between the recorder added by Make and the one below. An ordinary
        // event call would stop at the exception, so "second tok" shows that the handlers are
        // called separately.
        s.OnPurchaseQueued += _ => throw new InvalidOperationException("boom");
        s.OnPurchaseQueued += d => _events.Add("second " + d.transactionId);
        s.Buy("tq_diamonds_100");
        _client.Paid(ScriptedMyketClient.Purchase("tq_diamonds_100", "tok"));
        Assert.Contains("second tok", _events);
        Assert.Single(_journal.Purchases);
    }

    [Fact]
    public void Dispose_is_final_and_runs_once_even_when_the_client_throws()
    {
        var s = Initialised();
        _client.ThrowOnUnbind = true;
        // The first call must finish its work although unbinding throws: the handlers come off and
        // the exception ends as a warning. The second finds the service disposed, so there is one
        // "unbind" and one "Disposed." message.
        s.Dispose();
        s.Dispose();
        Assert.Equal(new[] { "unbind" }, _client.Calls);
        Assert.Equal(0, _client.ListenerCount);
        Assert.Single(_log, l => l.Text == "[MyketIAPService] Disposed.");
        Assert.Contains(_log, l => l.Level == LogLevel.Warning && l.Text.Contains("service not bound", StringComparison.Ordinal));
        _events.Clear();
        s.InitializePurchasing();
        // Use after disposal is answered with a logged error rather than an exception or an event.
        Assert.Contains(Errors, e => e == "[MyketIAPService] InitializePurchasing called after Dispose.");
        Assert.Empty(_events);
    }

    [Fact]
    public void A_simulated_purchase_is_queued_for_a_catalog_product_and_refused_otherwise()
    {
        var s = Initialised();
        s.SimulateEditorPurchase("tq_diamonds_100");
        var record = Assert.Single(_journal.Purchases);
        // Just the prefix and product are compared; the rest of the made-up id is left open.
        Assert.StartsWith("editor_fake_myket_tq_diamonds_100_", record.transactionId);
        Assert.StartsWith("queued editor_fake_myket_tq_diamonds_100_", _events.Single());
        s.SimulateEditorPurchase("nope");
        Assert.Equal("failed nope: Product not found in IAPCatalog.", _events.Last());
        // A simulated purchase goes straight to the journal and the events, so the client hears
        // nothing in either case.
        Assert.Empty(_client.Calls);
    }

    [Fact]
    public void Transaction_ids_reach_the_log_as_their_last_six_characters()
    {
        var s = Initialised();
        s.Buy("tq_diamonds_100");
        _client.Paid(ScriptedMyketClient.Purchase("tq_diamonds_100", "secret-token-ABC123", "order-XYZ789"));
        s.MarkCompleted("secret-token-ABC123");
        // For "secret-token-ABC123" the log may show "…ABC123". The first check proves that the
        // short form is written, the second that no longer part of the token or the order id is.
        Assert.Contains(_log, l => l.Text.Contains("…ABC123", StringComparison.Ordinal));
        Assert.DoesNotContain(_log, l => l.Text.Contains("secret-token", StringComparison.Ordinal) || l.Text.Contains("order-XYZ", StringComparison.Ordinal));
    }
}
