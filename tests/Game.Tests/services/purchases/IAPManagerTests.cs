/*
 * Checks that a paid product is granted exactly once, even when reports repeat, the disk fails or
 * the app restarts between steps. A payment passes from the billing client to the manager, which
 * puts the diamonds and the transaction id in the save, then flags the journal record, and only
 * then is the purchase consumed. Tests break that chain at a chosen point by seeding the journal,
 * making file moves fail or removing the currency owner, and then compare memory, disk, journal
 * and client calls. Others cover the choice of back end, the single manager instance and the
 * timing of initialisation retries.
 */
using TulvoQuendrel.Platform;

namespace TulvoQuendrel.Game.Tests;

/// <summary>
/// The purchase manager over a billing client answered by hand, with the real save owner, currencies, journal and
/// save file in a headless world; a later <see cref="Restart"/> is the next start of the app in the same folder.
/// </summary>
public sealed class IAPManagerTests : IDisposable
{
    private const string Pack = IAPRig.Pack;
    private readonly IAPRig _iap = new IAPRig().Boot();

    public void Dispose() => _iap.Dispose();

    /// <summary>
    /// These forwarders read the rig on each access, so after a restart the tests see its current
    /// manager, client and event list instead of ones captured earlier.
    /// </summary>
    private IAPManager Manager => _iap.Manager;
    private ScriptedMyketClient Client => _iap.Client;
    private List<string> Events => _iap.Events;
    private int Steps => _iap.Steps;
    private IEnumerable<string> Lines => _iap.Lines;
    private int Diamonds => _iap.Diamonds;
    private SaveData OnDisk => _iap.OnDisk;
    private static PurchaseData? Record(string id) => IAPRig.Record(id);
    private static void SeedJournal(params PurchaseData[] records) => IAPRig.SeedJournal(records);
    private void AnswerInit(params MyketPurchase[] held) => _iap.AnswerInit(held);
    private void Restart(bool withoutResources = false) => _iap.Boot(withoutResources);

    [Theory]
    [InlineData(false, "bazaar", typeof(MyketIAPService))]
    [InlineData(true, "bazaar", typeof(BazaarIAPService))]
    [InlineData(true, " Generic ", typeof(IAPService))]
    [InlineData(true, "steam", typeof(MyketIAPService))]
    [InlineData(true, null, typeof(MyketIAPService))]
    public void The_store_option_picks_the_back_end_only_in_developer_runs_and_the_bazaar_key_stays_out_of_the_log(bool dev, string? store, Type expected)
    {
        // Launch options are static, so they are cleared even when an assertion fails; otherwise a
        // chosen store would carry over into later tests.
        try
        {
            if (dev) LaunchOptions.Set(Dev.DeveloperMode.OptionName, "true");
            if (store != null) LaunchOptions.Set(IAPManager.StoreOptionName, store);
            // The constructor has already booted once without options; the manager picks its back
            // end at start, so a new start is needed after setting them.
            Restart();
            Assert.IsType(expected, Manager.Service);
            // Assert.Same compares references, so equal text in a separate string would not be
            // enough.
            Assert.Same(IAPCatalog.Load()!.Get(Pack)!.productId, Manager.Service!.GetPackage(Pack)!.productId);
            var key = StoreAdConfig.Load()!.bazaarPublicKey;
            Assert.DoesNotContain(Lines, l => l.Contains(key, StringComparison.Ordinal));
        }
        finally { LaunchOptions.Clear(); }
    }

    [Fact]
    public void A_paid_purchase_reaches_the_save_with_its_id_before_the_journal_is_flagged_and_completion_asked()
    {
        AnswerInit();
        int start = Diamonds;
        var order = new List<string>();
        SaveFileUtility.AfterFileOperation = s =>
        {
            // At each primary save write this notes whether the journal already calls the reward
            // granted. Flagging first would give "save after flag", and a stop between the two
            // steps would then lose the diamonds, because the journal would claim a grant the save
            // never received.
            if (s == "primary") order.Add("save " + (Record("tok-1")?.isRewardGranted == true ? "after flag" : "before flag"));
        };
        try
        {
            Manager.Buy(Pack);
            Client.Paid(ScriptedMyketClient.Purchase(Pack, "tok-1"));
        }
        finally { SaveFileUtility.AfterFileOperation = null; }

        // One entry also proves that diamonds and id went out in a single primary write, so
        // neither can reach the disk without the other.
        Assert.Equal(new[] { "save before flag" }, order);
        Assert.Equal(start + 100, Diamonds);
        var disk = OnDisk.Currency;
        Assert.Equal(start + 100, disk.Diamond);
        Assert.Equal(new[] { "tok-1" }, disk.GrantedTransactionIds);
        var record = Record("tok-1")!;
        Assert.Equal((PurchaseStatus.Completed, true), (record.status, record.isRewardGranted));
        Assert.Contains("consume " + Pack, Client.Calls);
        Assert.Equal(1, Steps);
        Assert.Equal(new[] { "initialized", "started " + Pack, "completed tok-1" }, Events);
        // No analytics hub in this world: the warning, and the event all the same.
        Assert.Contains("[IAPManager] Purchase analytics was not sent because store price/currency metadata was unavailable for '" + Pack + "'.", Lines);
    }

    [Fact]
    public void Reports_of_one_transaction_grant_it_once_whatever_the_journal_holds()
    {
        // A duplicate success report.
        AnswerInit();
        Client.Paid(ScriptedMyketClient.Purchase(Pack, "tok-1"));
        // The id differs only in letter case and must count as the same transaction, so the total
        // stays at 100 and not 200.
        Client.Paid(ScriptedMyketClient.Purchase(Pack, "TOK-1"));
        Assert.Equal(100, Diamonds);
        Assert.Equal(1, Steps);
        Assert.Single(Events, e => e.StartsWith("completed", StringComparison.Ordinal));

        // At the next start: a record Pending and granted is only completed; a Completed one is consumed by the
        // back-end without the manager; neither grants.
        SeedJournal(
            new PurchaseData { transactionId = "tok-2", productId = Pack, status = PurchaseStatus.Pending, isRewardGranted = true },
            new PurchaseData { transactionId = "tok-3", productId = Pack, status = PurchaseStatus.Completed, isRewardGranted = true });
        // The journal is seeded before the start because the manager meets these records while
        // handling the purchases still held by the store. Steps and events count from this boot,
        // while the 100 diamonds come from the save.
        Restart();
        AnswerInit(ScriptedMyketClient.Purchase(Pack, "tok-2"), ScriptedMyketClient.Purchase(Pack, "tok-3"));
        Assert.Equal(100, Diamonds);
        Assert.Equal(0, Steps);
        Assert.Equal(PurchaseStatus.Completed, Record("tok-2")!.status);
        Assert.Equal(new[] { "initialized", "completed tok-2" }, Events);
        // One consume belongs to tok-2, completed through the manager, and one to tok-3, which
        // raises no event.
        Assert.Equal(2, Client.Calls.Count(c => c == "consume " + Pack));
    }

    [Fact]
    public void A_pending_record_whose_id_the_save_holds_is_flagged_and_completed_without_a_second_grant()
    {
        AnswerInit();
        // Builds the state left by a stop after the save was written but before the journal was
        // flagged: diamonds and id are on disk, while the record is still ungranted. The id in the
        // save is what prevents a second 100.
        PlayerResorces.Instance!._AddDiaamond(100);
        SaveManager.Instance!.UpdateCurrency(c => c.GrantedTransactionIds.Add("tok-1"));
        SOSaveManager.Instance!.SaveAll();
        SeedJournal(new PurchaseData { transactionId = "tok-1", productId = Pack });
        Restart();
        AnswerInit(ScriptedMyketClient.Purchase(Pack, "tok-1"));

        Assert.Equal(100, Diamonds);
        Assert.Equal(0, Steps);
        var record = Record("tok-1")!;
        Assert.Equal((PurchaseStatus.Completed, true), (record.status, record.isRewardGranted));
        Assert.Equal(new[] { "tok-1" }, OnDisk.Currency.GrantedTransactionIds);
    }

    [Fact]
    public void A_failed_save_write_leaves_the_purchase_pending_and_unconsumed_until_a_write_carries_it()
    {
        AnswerInit();
        // Failing the move makes the save write fail after the grant has been applied in memory,
        // which separates "granted" from "safely stored".
        SaveFileUtility.MoveFile = (_, _) => throw new IOException("disk full");
        Client.Paid(ScriptedMyketClient.Purchase(Pack, "tok-1"));

        var record = Record("tok-1")!;
        Assert.Equal((PurchaseStatus.Pending, false), (record.status, record.isRewardGranted));
        // Consuming now would be final for the store while the disk held no reward, so the
        // purchase has to stay open.
        Assert.DoesNotContain("consume " + Pack, Client.Calls);
        Assert.DoesNotContain(Events, e => e.StartsWith("completed", StringComparison.Ordinal));

        // The store reports it again while the disk still fails: nothing is completed on a grant only in memory.
        Client.Paid(ScriptedMyketClient.Purchase(Pack, "tok-1"));
        Assert.False(Record("tok-1")!.isRewardGranted);

        // The disk works again: the next report writes the waiting grant and completes it; the diamonds came once.
        SaveFileUtility.MoveFile = (from, to) => File.Move(from, to, overwrite: true);
        Client.Paid(ScriptedMyketClient.Purchase(Pack, "tok-1"));
        Assert.Equal(PurchaseStatus.Completed, Record("tok-1")!.status);
        Assert.Equal(100, Diamonds);
        // Three reports were made, yet the disk holds 100 diamonds and one id: the later reports
        // retried the write, not the grant.
        Assert.Equal((100, 1), (OnDisk.Currency.Diamond, OnDisk.Currency.GrantedTransactionIds.Count));
    }

    [Theory]
    [InlineData("product missing from the catalog")]
    [InlineData("no currency owner")]
    public void A_purchase_that_cannot_be_granted_stays_pending_and_unconsumed_over_restarts(string kind)
    {
        string product = kind == "product missing from the catalog" ? "tq_removed_pack" : Pack;
        // This boot has no currency owner, so the product is known but nothing can receive its
        // diamonds.
        if (kind == "no currency owner") Restart(withoutResources: true);
        AnswerInit();
        Client.Paid(ScriptedMyketClient.Purchase(product, "tok-1"));
        for (int start = 0; start < 2; start++)
        {
            // The first pass checks the state after the original report, the second after a
            // restart in which the store offered the purchase again. An unconsumed purchase stays
            // with the store and can be granted once the obstacle is gone.
            var record = Record("tok-1")!;
            Assert.Equal((PurchaseStatus.Pending, false), (record.status, record.isRewardGranted));
            Assert.DoesNotContain(Client.Calls, c => c.StartsWith("consume", StringComparison.Ordinal));
            Assert.Empty(OnDisk.Currency.GrantedTransactionIds);
            Assert.Equal(0, OnDisk.Currency.Diamond);
            Restart(withoutResources: kind == "no currency owner");
            AnswerInit(ScriptedMyketClient.Purchase(product, "tok-1"));
        }
        if (kind == "product missing from the catalog")
            Assert.Contains(_iap.Bridge.Errors, e => e.StartsWith("[IAPManager] Paid product 'tq_removed_pack' is not in the catalog", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_manager_destroys_its_own_object_and_the_first_keeps_its_back_end()
    {
        var first = Manager;
        var service = first.Service;
        var second = IAPManager.Create();
        // A host step passes before the second object is checked, giving its destruction time to
        // take effect.
        _iap.Host.Step();
        Assert.Same(first, IAPManager.Instance);
        Assert.Same(service, first.Service);
        Assert.False(EngineObject.Alive(second));
        // The duplicate must not build a back end of its own, or two services would handle the
        // same purchases.
        Assert.Null(second.Service);
    }

    [Fact]
    public void Offline_the_manager_tries_once_on_creation_then_waits_and_retries_at_the_first_check_once_online()
    {
        bool online = false;
        _iap.Boot(createManager: false);
        // The delegate reads the local variable on each call, so setting it later switches the
        // world online without another override.
        InternetReachability.Override = () => online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        _iap.CreateManager();
        int Attempts() => Client.Calls.Count(c => c.StartsWith("init ", StringComparison.Ordinal));
        var host = _iap.Host;

        var table = new List<(string When, int Attempts, bool Retrying)>();
        table.Add(("created", Attempts(), Manager.IsRetrying));
        // The checks at 4, 8, 12, 16 and 20 s all fall in this wait and find no network, so the
        // count stays at the one attempt made on creation.
        host.WaitRealtime(21);
        table.Add(("21 s offline", Attempts(), Manager.IsRetrying));
        online = true;
        host.WaitRealtime(2.5); // the routine's checks fall every 4 s from creation: 24 s is the first after going online
        table.Add(("online, before the check", Attempts(), Manager.IsRetrying));
        // The clock goes from about 23.5 to 24.5 s and so passes the check at 24 s, the first that
        // finds a network.
        host.WaitRealtime(1);
        table.Add(("the first check after", Attempts(), Manager.IsRetrying));
        AnswerInit();
        host.Step();
        table.Add(("initialised", Attempts(), Manager.IsRetrying));
        // Nine seconds would hold two more checks, at 28 and 32 s; an unchanged count shows that
        // the routine ended with initialisation.
        host.WaitRealtime(9);
        table.Add(("9 s later", Attempts(), Manager.IsRetrying));

        Assert.Equal(new (string, int, bool)[]
        {
            ("created", 1, true), ("21 s offline", 1, true), ("online, before the check", 1, true),
            ("the first check after", 2, true), ("initialised", 2, false), ("9 s later", 2, false),
        }, table);
        Assert.Equal(new[] { "initialized" }, Events);
    }

    [Fact]
    public void Two_retries_less_than_four_seconds_of_real_time_apart_make_one_attempt()
    {
        int Attempts() => Client.Calls.Count(c => c.StartsWith("init ", StringComparison.Ordinal));
        Assert.Equal(1, Attempts());
        // The attempt made on creation does not hold this call back; the four-second gap is
        // measured from here.
        Manager.RetryInitialize();
        Assert.Equal(2, Attempts());
        _iap.Host.WaitRealtime(3.9);
        Manager.RetryInitialize();
        Assert.Equal(2, Attempts());
        // From 4 s on an attempt is taken again (by the routine's check or this call), and the next is refused.
        _iap.Host.WaitRealtime(0.15);
        // About 4.05 s have passed. Whichever of the routine and this call comes first takes the
        // attempt and the other is refused, so the count is 3 either way.
        Manager.RetryInitialize();
        Assert.Equal(3, Attempts());
        Manager.RetryInitialize();
        Assert.Equal(3, Attempts());
    }
}
