/*
 * Runs the Myket purchase service against a scripted local store and checks three records against
 * each other: the store's ledger file, the game's purchase journal and the order of the service's
 * events. Start builds a service with a new journal on the same data folder, so calling it again
 * acts as a restart that recovers purchases. A purchase goes from Buy through the dialog and a
 * signed ledger entry to a pending journal record; MarkCompleted then has the store consume it.
 * The tests shape the answers through one shared script object, and some damage the ledger file
 * directly.
 */
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using TulvoQuendrel.Platform;

namespace TulvoQuendrel.Game.Tests;

/// <summary>
/// The Myket back-end over the desktop stand-in store: its ledger in the data folder, its signatures, its dialog and
/// the outcomes and knobs of its script. Answers come through the main-thread queue, so the tests step real time.
/// </summary>
public sealed class MyketStoreStandInTests : IDisposable
{
    private const string Pack = "tq_diamonds_100";
    private readonly HeadlessHost _host = GameBoot.CreateHeadless(scene: null);
    private readonly List<(LogLevel Level, string Text)> _log = new();
    private readonly List<string> _events = new();
    /// <summary>
    /// The store keeps using this same object, so a test can change an outcome or a fault after
    /// Start and the next answer follows it. The short delay keeps answers asynchronous without
    /// slowing the tests.
    /// </summary>
    private readonly MyketStoreScript _script = new() { AnswerDelaySeconds = 0.1 };
    private MyketIAPService? _service;
    private IAPTransactionStore _journal = null!;

    public MyketStoreStandInTests()
    {
        Debug.LogMessageReceived += OnLog;
        MyketStoreStandIn.Script = _script;
    }

    public void Dispose()
    {
        Debug.LogMessageReceived -= OnLog;
        // Null when a test never called Start, as in those that only parse options or use the
        // ledger directly.
        _service?.Dispose();
        _host.Dispose();
    }

    private void OnLog(LogLevel level, string text) => _log.Add((level, text));

    private static string StoreKey => StoreAdConfig.Load()!.myketPublicKey;

    /// <summary>A fresh back-end on this data folder, as a new start of the game would make, initialised.</summary>
    private MyketIAPService Start(string? key = null, bool wait = true)
    {
        // The previous service goes first, so two of them never answer the same store within one
        // test.
        _service?.Dispose();
        // Replaced at each start, so checks on _journal after a restart concern what the new
        // service has loaded or taken up.
        _journal = new IAPTransactionStore();
        var s = new MyketIAPService(IAPCatalog.Load(), _journal, key ?? StoreKey);
        // Handlers are attached before InitializePurchasing, because recovery can queue purchases
        // during start-up and those events must be in the list too.
        s.OnInitialized += () => _events.Add("initialized");
        s.OnPurchaseStarted += id => _events.Add("started " + id);
        s.OnPurchaseQueued += d => _events.Add("queued " + d.productId + " " + d.status);
        s.OnPurchaseCompleted += d => _events.Add("completed " + d.productId);
        s.OnPurchaseFailed += (id, reason) => _events.Add("failed " + id + ": " + reason);
        _service = s;
        s.InitializePurchasing();
        // Passing wait: false lets a test look at the service before the store has answered.
        if (wait) Wait();
        return s;
    }

    /// <summary>
    /// The default of 0.5 s comfortably covers the script's usual answer delay of 0.1 s; a test
    /// that raises the delay has to wait longer.
    /// </summary>
    private void Wait(double seconds = 0.5) => _host.WaitRealtime(seconds);

    private static MyketPurchaseDialog Dialog => MyketPurchaseDialog.Ensure();

    private static MyketStoreLedger Ledger => MyketStoreStandIn.Read();

    /// <summary>Buys the pack, answers the dialog and lets the store answer.</summary>
    private void BuyAndAnswer(MyketIAPService s, bool pay)
    {
        s.Buy(Pack);
        Wait(0.05);
        // The dialog has to be up before it can be answered. Where the store refuses without a
        // dialog, as for an owned product, tests call Buy themselves, since this check would fail.
        Assert.True(Dialog.IsShowing);
        if (pay) Dialog.Pay(); else Dialog.Cancel();
        Wait();
    }

    [Fact]
    public void A_paid_purchase_is_signed_kept_owned_recorded_pending_and_consumed_on_completion()
    {
        var s = Start();
        Assert.True(s.IsInitialized);
        // Prices come in two forms, one with Persian digits and one with Latin digits and commas,
        // and each is expected exactly as written.
        Assert.Equal("۱۲٬۰۰۰ تومان", s.GetLocalizedPrice(Pack));
        Assert.Equal("1,050,000 تومان", s.GetLocalizedPrice("tq_diamonds_14000"));
        _events.Clear();

        s.Buy(Pack);
        // The store answers later, never inside the call.
        Assert.Equal(new[] { "started " + Pack }, _events);
        Wait(0.05);
        Assert.Equal(("۱۰۰ الماس", "۱۲٬۰۰۰ تومان"), (Dialog.ShownTitle, Dialog.ShownPrice));
        Dialog.Pay();
        // Pressing Pay alone records nothing; the journal gets its entry only when the store's
        // answer arrives during the next wait.
        Assert.Empty(_journal.Purchases);
        Wait();

        var record = Assert.Single(_journal.Purchases);
        var entry = Assert.Single(Ledger.purchases);
        // The purchase token serves as the transaction id, which ties the journal record to its
        // ledger entry.
        Assert.Equal(entry.purchaseToken, record.transactionId);
        Assert.True(entry.Owned);
        Assert.Equal("queued " + Pack + " Pending", _events.Last());
        // Checks the entry independently of the service, using only the public key, which is
        // stored as Base64 of a SubjectPublicKeyInfo structure.
        using (var rsa = RSA.Create())
        {
            rsa.ImportSubjectPublicKeyInfo(Convert.FromBase64String(StoreKey), out _);
            Assert.True(StandInStore.Verify(rsa, entry));
        }

        // Completion is reported inside this call, while the store consumes the purchase later;
        // hence the wait before the ledger is read.
        s.MarkCompleted(record.transactionId);
        Assert.Equal("completed " + Pack, _events.Last());
        Wait();
        Assert.True(Assert.Single(Ledger.purchases).consumed);
        Assert.Contains(_log, l => l.Text == "[MyketIAPService] Product consumed successfully on Myket: " + Pack);
        // Neither the token nor any key reaches the log.
        var everything = string.Join("\n", _log.Select(l => l.Text)) + _host.ReadDataFile("log.txt");
        Assert.DoesNotContain(record.transactionId, everything);
        Assert.DoesNotContain(StoreKey, everything);
        // Looks for the first 40 characters only, so a shortened copy of the key would be found as
        // well.
        Assert.DoesNotContain(MyketStoreStandInSettings.Load().signingPrivateKey[..40], everything);
    }

    public static TheoryData<MyketStoreOutcome?, string> Refusals => new()
    {
        { null, "Purchase cancelled by the user." },                 // Cancel pressed
        { MyketStoreOutcome.Cancel, "Purchase cancelled by the user." },
        { MyketStoreOutcome.Error, "Store error: the payment could not be processed." },
        { MyketStoreOutcome.Pending, "Payment pending: it settles later." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void An_unpaid_answer_is_a_failure_for_the_product_and_writes_no_record(MyketStoreOutcome? outcome, string reason)
    {
        // The null row leaves the script's outcome alone, because there the refusal comes from the
        // dialog's Cancel button; the other rows press Pay and let the script refuse.
        if (outcome != null) _script.Outcome = outcome.Value;
        var s = Start();
        _events.Clear();
        BuyAndAnswer(s, pay: outcome != null);
        Assert.Equal(new[] { "started " + Pack, "failed " + Pack + ": " + reason }, _events);
        Assert.Empty(_journal.Purchases);
        // Looks in the saved preferences as well as in memory: a refusal must not even create the
        // journal's key there.
        Assert.False(_host.ReadDataFile("prefs.json").Contains(IAPTransactionStore.SaveKey, StringComparison.Ordinal));
        // Only the pending outcome leaves a held entry in the ledger; a cancel or an error leaves
        // none.
        Assert.Equal(outcome == MyketStoreOutcome.Pending ? 1 : 0, Ledger.purchases.Count(e => e.held));
    }

    [Fact]
    public void A_held_payment_settles_at_the_stores_next_start_and_is_taken_up_there()
    {
        _script.Outcome = MyketStoreOutcome.Pending;
        BuyAndAnswer(Start(), pay: true);
        Assert.True(Assert.Single(Ledger.purchases).held);

        // Back to Pay before the restart; the held entry then becomes owned and is queued without
        // any call to Buy, which is why no "started" event is expected.
        _script.Outcome = MyketStoreOutcome.Pay;
        _events.Clear();
        Start();
        Assert.Equal(new[] { "initialized", "queued " + Pack + " Pending" }, _events);
        Assert.True(Assert.Single(Ledger.purchases).Owned);
    }

    [Fact]
    public void An_unconsumed_purchase_blocks_another_of_its_product_until_it_is_consumed()
    {
        var s = Start();
        BuyAndAnswer(s, pay: true);
        _events.Clear();
        // Called directly instead of through BuyAndAnswer, because the owned product must be
        // refused before any dialog opens.
        s.Buy(Pack);
        Wait();
        Assert.False(Dialog.IsShowing);
        Assert.Equal("failed " + Pack + ": Item already owned: " + Pack, _events.Last());

        s.MarkCompleted(_journal.Purchases[0].transactionId);
        Wait();
        BuyAndAnswer(s, pay: true);
        // The completed record stays in the journal beside the new one, so consuming a purchase
        // frees the product without erasing its history.
        Assert.Equal(2, _journal.Purchases.Count);

        // The developer's mode refuses whatever the ledger holds.
        _script.Outcome = MyketStoreOutcome.AlreadyOwned;
        s.Buy("tq_diamonds_550");
        Wait();
        Assert.StartsWith("failed tq_diamonds_550: Item already owned", _events.Last());
    }

    [Fact]
    public void Unsupported_billing_a_failed_inventory_and_an_unreadable_key_leave_the_back_end_uninitialised()
    {
        // Three separate causes follow, each with its own log text; every fault is switched off
        // before the next, so that only one can explain a failed start.
        _script.BillingUnsupported = true;
        Assert.False(Start().IsInitialized);
        Assert.Contains(_log, l => l.Level == LogLevel.Error && l.Text.StartsWith("[MyketIAPService] Myket billing NOT supported on this device: 'Billing is not available", StringComparison.Ordinal));
        _script.BillingUnsupported = false;
        _script.InventoryFails = true;
        var s = Start();
        Assert.False(s.IsInitialized);
        Assert.Contains(_log, l => l.Text == "[MyketIAPService] QueryInventory failed: Inventory could not be loaded.");
        // The retry repeats only the query.
        _script.InventoryFails = false;
        // Called again on the same service, not through Start, to show that a failed inventory
        // query can be repeated without a new object.
        s.InitializePurchasing();
        Wait();
        Assert.True(s.IsInitialized);

        // Both script faults are off by now, so only the key can stop this start.
        Assert.False(Start(key: "not a key").IsInitialized);
        Assert.Contains(_log, l => l.Text.Contains("'The public key could not be read.'", StringComparison.Ordinal));
        Assert.Empty(_journal.Purchases);
    }

    [Fact]
    public void A_purchase_signed_for_another_key_counts_as_failed_and_stays_out_of_the_inventory()
    {
        // A second key pair whose public half goes to the service while the store signs with its
        // own: the key is readable, so initialisation succeeds, but no signature matches it.
        using var other = RSA.Create(2048);
        var s = Start(key: Convert.ToBase64String(other.ExportSubjectPublicKeyInfo()));
        Assert.True(s.IsInitialized);
        _events.Clear();
        BuyAndAnswer(s, pay: true);
        Assert.Equal("failed " + Pack + ": Signature verification failed.", _events.Last());
        Assert.Empty(_journal.Purchases);
        // The store did take the money; with the right key the next start takes the purchase up.
        Start(key: Convert.ToBase64String(other.ExportSubjectPublicKeyInfo()));
        Assert.Empty(_journal.Purchases);
        Start();
        Assert.Single(_journal.Purchases);
    }

    [Fact]
    public void A_tampered_ledger_entry_is_never_recorded()
    {
        // Puts a signed, paid entry straight into the ledger, with no service or dialog involved,
        // as if bought in an earlier run.
        MyketStoreStandIn.AddPurchase(Pack);
        var node = JsonNode.Parse(File.ReadAllText(MyketStoreStandIn.LedgerPath))!;
        // The product is swapped after signing, so the entry no longer matches its signature
        // although the file is still valid JSON.
        node["purchases"]![0]!["productId"] = "tq_diamonds_14000";
        File.WriteAllText(MyketStoreStandIn.LedgerPath, node.ToJsonString());

        Start();
        Assert.Empty(_journal.Purchases);
        // No failure event is raised for such an entry during recovery; it shows only as a warning
        // in the log.
        Assert.Equal(new[] { "initialized" }, _events);
        Assert.Contains(_log, l => l.Level == LogLevel.Warning && l.Text.Contains("failed its signature check", StringComparison.Ordinal));
    }

    [Fact]
    public void Recovery_skips_refunded_and_cancelled_entries_and_queues_a_purchase_the_app_never_saw()
    {
        // Each entry has a product of its own, so the one queued event tells exactly which of the
        // three was taken up.
        MyketStoreStandIn.AddPurchase(Pack, MyketPurchaseState.Refunded);
        MyketStoreStandIn.AddPurchase("tq_diamonds_550", MyketPurchaseState.Cancelled);
        var unseen = MyketStoreStandIn.AddPurchase("tq_diamonds_1200");
        Start();
        Assert.Equal(new[] { "initialized", "queued tq_diamonds_1200 Pending" }, _events);
        Assert.Equal(unseen.purchaseToken, Assert.Single(_journal.Purchases).transactionId);
    }

    public static TheoryData<string, string> DamagedLedgers()
    {
        var data = new TheoryData<string, string>();
        // Pairs every store with every kind of damage: 3 times 5 gives 15 cases, each run as a
        // test of its own.
        foreach (var store in new[] { "Myket", "Bazaar", "Layer" })
            foreach (var damage in new[] { "null", "no purchase list", "a folder", "cut short", "not JSON" })
                data.Add(store, damage);
        return data;
    }

    private static StandInStore StoreNamed(string name) => name switch
    {
        "Myket" => StandInStore.Myket,
        "Bazaar" => StandInStore.Bazaar,
        _ => StandInStore.Layer,
    };

    /// <summary>Damages the ledger in one of the ways a disk or a hand can; a folder keeps the ledger inside it.</summary>
    private static void Damage(StandInStore store, string damage)
    {
        var path = store.LedgerPath;
        // Read before any damage is done, so the ledger must already exist; callers add a purchase
        // first.
        var text = File.ReadAllText(path);
        switch (damage)
        {
            case "null": File.WriteAllText(path, "null"); break;
            case "no purchase list": File.WriteAllText(path, "{\"products\": [], \"purchases\": null}"); break;
            // Keeps the first half only, so the JSON breaks off before its closing brackets.
            case "cut short": File.WriteAllText(path, text[..(text.Length / 2)]); break;
            // One leading character makes the file invalid JSON while the whole old text stays in
            // it, so a paid purchase can still be found there.
            case "not JSON": File.WriteAllText(path, "#" + text); break;
            default:
                // Handles "a folder": the file has to go first, because a directory cannot take
                // the name of an existing file.
                File.Delete(path);
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "ledger"), text);
                break;
        }
    }

    // The set-aside file's bytes, or a folder's file list with each file's bytes.
    private static string Contents(string path) => Directory.Exists(path)
        ? string.Join("|", Directory.GetFiles(path).Order(StringComparer.Ordinal).Select(f => Path.GetFileName(f) + "=" + File.ReadAllText(f)))
        : File.ReadAllText(path);

    [Theory]
    [MemberData(nameof(DamagedLedgers))]
    public void An_unreadable_ledger_is_set_aside_once_and_never_written_over(string storeName, string damage)
    {
        var store = StoreNamed(storeName);
        var pack = store.Products()[0].productId;
        var paid = store.AddPurchase(pack);
        Damage(store, damage);
        // Captured before the first read, because reading is what moves the damaged ledger aside.
        var damaged = Contents(store.LedgerPath);

        Assert.Empty(store.Read().purchases);
        // A second read must find nothing more to set aside; otherwise two entries would stand
        // beside the ledger below.
        Assert.Empty(store.Read().purchases);
        var next = store.AddPurchase(pack);

        // Lists files and folders alike, since a ledger damaged into a folder is set aside as a
        // folder.
        var beside = Directory.GetFileSystemEntries(Path.GetDirectoryName(store.LedgerPath)!)
            .Select(Path.GetFileName).Where(n => n!.StartsWith(store.LedgerFileName + ".", StringComparison.Ordinal)).ToList();
        var asideName = Assert.Single(beside);
        Assert.Matches("^" + System.Text.RegularExpressions.Regex.Escape(store.LedgerFileName) + @"\.unreadable-\d+$", asideName);
        var aside = Path.Combine(Path.GetDirectoryName(store.LedgerPath)!, asideName!);
        Assert.Equal(damaged, Contents(aside));
        // Two reads and a purchase together may log the problem only once, and the line must name
        // the file set aside so that it can be found.
        var line = Assert.Single(_log, l => l.Text.Contains(store.LedgerFileName, StringComparison.Ordinal));
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(Path.GetFileName(aside), line.Text);
        // Lines of a .NET stack trace begin this way, so the log must carry a message without the
        // trace.
        Assert.DoesNotContain("   at ", line.Text);
        // The store goes on with a ledger of its own, beside the kept one.
        Assert.Equal(next.purchaseToken, Assert.Single(store.Read().purchases).purchaseToken);
        // Only these two kinds of damage keep the full old text; the others overwrite it or cut it
        // off, so the paid token may be gone from them.
        if (damage is "a folder" or "not JSON") Assert.Contains(paid.purchaseToken, damaged);
    }

    [Fact]
    public void A_damaged_ledger_holding_a_paid_purchase_is_kept_whole_through_a_whole_start_and_a_new_purchase()
    {
        MyketStoreStandIn.AddPurchase(Pack);
        Damage(StandInStore.Myket, "not JSON");
        var damaged = File.ReadAllText(MyketStoreStandIn.LedgerPath);

        // Goes through the service and its dialog instead of calling the store directly, so every
        // ledger access of a normal start and purchase meets the damaged file.
        var s = Start();
        Assert.True(s.IsInitialized);
        BuyAndAnswer(s, pay: true);

        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(MyketStoreStandIn.LedgerPath)!, MyketStoreStandIn.LedgerFileName + ".unreadable-*"));
        Assert.Equal(damaged, File.ReadAllText(aside));
        Assert.Single(_log, l => l.Text.Contains("could not be read", StringComparison.Ordinal));
        Assert.True(Assert.Single(Ledger.purchases).Owned);
    }

    /// <summary>
    /// First value: empty token; second: empty order id. With {true, false} the order id becomes
    /// the transaction id; with {true, true} nothing can name the purchase and it fails.
    /// </summary>
    public static TheoryData<bool, bool> MissingIds => new() { { true, false }, { true, true } };

    [Theory]
    [MemberData(nameof(MissingIds))]
    public void A_payment_without_a_token_is_named_by_its_order_id_and_one_without_either_stays_unconsumed(bool emptyToken, bool emptyOrder)
    {
        _script.EmptyToken = emptyToken;
        _script.EmptyOrderId = emptyOrder;
        var s = Start();
        BuyAndAnswer(s, pay: true);
        var entry = Assert.Single(Ledger.purchases);
        if (!emptyOrder)
        {
            Assert.Equal(entry.orderId, Assert.Single(_journal.Purchases).transactionId);
            return;
        }
        Assert.Empty(_journal.Purchases);
        Assert.Equal("failed " + Pack + ": " + MyketIAPService.NoTransactionIdReason, _events.Last());
        // Although the service reported a failure, the store still has the paid purchase,
        // unconsumed.
        Assert.True(entry.Owned);
        // At the next start it is still held by the store and still not recorded.
        Start();
        Assert.Empty(_journal.Purchases);
    }

    [Fact]
    public void A_success_reported_twice_makes_one_record_and_a_failed_consume_is_repeated_silently_at_the_next_start()
    {
        // Two faults act on one purchase: its success arrives twice, and the later consume request
        // is refused.
        _script.DuplicateSuccess = true;
        _script.ConsumeFails = true;
        var s = Start();
        _events.Clear();
        BuyAndAnswer(s, pay: true);
        // Both answers raise a queued event, but they carry the same token, so the journal holds
        // one record.
        Assert.Equal(2, _events.Count(e => e.StartsWith("queued", StringComparison.Ordinal)));
        var record = Assert.Single(_journal.Purchases);

        s.MarkCompleted(record.transactionId);
        Wait();
        // The game has completed the purchase while the store still counts it as owned; the next
        // start has to close this gap.
        Assert.True(Assert.Single(Ledger.purchases).Owned);
        Assert.Contains(_log, l => l.Level == LogLevel.Warning && l.Text.StartsWith("[MyketIAPService] Consume purchase failed on Myket: ", StringComparison.Ordinal));

        _script.ConsumeFails = false;
        _events.Clear();
        Start();
        // The restart repeats only the consume, with no queued or completed event, so the player
        // is not given the goods again.
        Assert.Equal(new[] { "initialized" }, _events);
        Assert.True(Assert.Single(Ledger.purchases).consumed);
        Assert.True(_journal.IsCompleted(record.transactionId));
    }

    [Fact]
    public void Answers_wait_for_their_delay()
    {
        _script.AnswerDelaySeconds = 1.0;
        var s = Start(wait: false);
        // 0.9 s is less than one delay, so nothing can have arrived. The next wait brings the
        // total to 2.2 s, room for two delays of 1.0 s in a row.
        Wait(0.9);
        Assert.False(s.IsInitialized);
        Wait(1.3);
        Assert.True(s.IsInitialized);
    }

    [Fact]
    public void The_store_ends_the_process_right_after_writing_the_payment_when_told_to_crash()
    {
        int ended = 0;
        // Replaces the real exit with a counter, so the test process lives on and can look at what
        // the crash left behind.
        MyketStoreStandIn.EndProcess = () => ended++;
        _script.Outcome = MyketStoreOutcome.CrashAfterPayment;
        var s = Start();
        _events.Clear();
        BuyAndAnswer(s, pay: true);
        Assert.Equal(1, ended);
        // The payment is in the ledger, but no answer reached the service: "started" stays the
        // only event and the journal stays empty, which is the state recovery has to deal with.
        Assert.True(Assert.Single(Ledger.purchases).Owned);
        Assert.Equal(new[] { "started " + Pack }, _events);
        Assert.Empty(_journal.Purchases);
    }

    /// <summary>
    /// The row with spaces and capitals shows that the text is trimmed and matched without regard
    /// to case.
    /// </summary>
    [Theory]
    [InlineData("pay", MyketStoreOutcome.Pay)]
    [InlineData(" Crash-After-Payment ", MyketStoreOutcome.CrashAfterPayment)]
    [InlineData("already-owned", MyketStoreOutcome.AlreadyOwned)]
    [InlineData("pending", MyketStoreOutcome.Pending)]
    public void The_developer_option_names_each_outcome(string text, MyketStoreOutcome outcome)
        => Assert.Equal(outcome, MyketStoreScript.Parse(text)!.Outcome);

    [Fact]
    public void An_unknown_option_word_is_ignored_with_a_warning()
    {
        // This word sets a fault switch rather than an outcome, so it is read from ConsumeFails; a
        // plain "pay" must leave that switch off.
        Assert.True(MyketStoreScript.Parse(" Consume-Fail ")!.ConsumeFails);
        Assert.False(MyketStoreScript.Parse("pay")!.ConsumeFails);
        // With no word it knows, the parser returns null instead of a default script; an empty
        // text gives null as well.
        Assert.Null(MyketStoreScript.Parse("explode"));
        Assert.Null(MyketStoreScript.Parse(""));
        Assert.Contains(_log, l => l.Level == LogLevel.Warning && l.Text.Contains("'explode'", StringComparison.Ordinal));
    }
}
