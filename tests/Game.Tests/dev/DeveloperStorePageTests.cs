using TulvoQuendrel.Engine.UI;
using TulvoQuendrel.Platform;

namespace TulvoQuendrel.Game.Tests;

/// <summary>The real game started headless with --dev: the services panel's Store page over the stand-in store.</summary>
public sealed class DeveloperStorePageTests : IDisposable
{
    private const string Pack = "tq_diamonds_100";
    private const string Page = DeveloperServicesPanel.RootName + "/Panel/" + DeveloperStorePage.PageName;
    private const string Buy = Page + "/Row " + Pack + "/Buy";
    private const string Pay = MyketPurchaseDialog.RootName + "/Backdrop/Panel/Pay Button";
    private const string Cancel = MyketPurchaseDialog.RootName + "/Backdrop/Panel/Cancel Button";
    private readonly string _dir = StartupRig.NewDataDir();

    public DeveloperStorePageTests()
    {
        LaunchOptions.Clear();
        LaunchOptions.Set(DeveloperMode.OptionName, "true");
    }

    public void Dispose()
    {
        LaunchOptions.Clear();
        StartupRig.DeleteDir(_dir);
    }

    private static DeveloperStorePage Store => DeveloperServicesPanel.Ensure().Store;

    private static StartupRig Launch(string dir)
    {
        var rig = new StartupRig(dir);
        rig.StepUntilArrived();
        rig.Host.WaitRealtime(1);
        return rig;
    }

    private static void OpenStorePage(StartupRig rig)
    {
        Assert.True(rig.Host.Press(DeveloperServicesPanel.RootName + "/Tab"));
        Assert.True(rig.Host.Press(DeveloperServicesPanel.RootName + "/Panel/Pages/Store"));
        rig.Host.WaitRealtime(0.5);
    }

    private static string Cell(string product, string column) => GameObject.Find(Page + "/Row " + product + "/" + column)!.GetComponent<TextLabel>()!.text;

    [Theory]
    [InlineData("fa", "۱۲٬۰۰۰ تومان")]
    [InlineData("en", "12,000 Toman")]
    public void The_page_lists_six_products_with_store_texts_parsed_and_formatted_prices(string lang, string formatted)
    {
        LaunchOptions.Set(GameLocalization.LaunchOptionName, lang);
        using var rig = Launch(_dir);
        OpenStorePage(rig);
        Assert.True(DeveloperServicesPanel.Ensure().StorePageShown);
        var rows = Enumerable.Range(0, GameObject.Find(Page)!.transform.childCount).Select(i => GameObject.Find(Page)!.transform.GetChild(i).gameObject.name).Where(n => n.StartsWith("Row ", StringComparison.Ordinal)).ToList();
        Assert.Equal(6, rows.Count);
        Assert.Equal("۱۲٬۰۰۰ تومان", Cell(Pack, "Store text"));
        Assert.Equal("12000 IRT", Cell(Pack, "Parsed"));
        Assert.Equal(formatted, Cell(Pack, "Formatted"));
        Assert.Equal("1,050,000 تومان", Cell("tq_diamonds_14000", "Store text"));
        Assert.Equal("1050000 IRT", Cell("tq_diamonds_14000", "Parsed"));
    }

    [Fact]
    public void Buy_shows_the_dialog_pay_records_a_pending_purchase_and_cancel_records_nothing()
    {
        using var rig = Launch(_dir);
        OpenStorePage(rig);

        Assert.True(rig.Host.Press(Buy));
        rig.Host.WaitRealtime(0.3);
        Assert.True(MyketPurchaseDialog.Ensure().IsShowing);
        Assert.True(rig.Host.Press(Cancel));
        rig.Host.WaitRealtime(0.5);
        Assert.False(MyketPurchaseDialog.Ensure().IsShowing);
        Assert.Equal("Failed " + Pack + ": Purchase cancelled by the user.", Store.LastEvent);
        Assert.Empty(Store.Journal!.Purchases);

        Assert.True(rig.Host.Press(Buy));
        rig.Host.WaitRealtime(0.3);
        Assert.True(rig.Host.Press(Pay));
        rig.Host.WaitRealtime(0.5);
        var record = Assert.Single(Store.Journal!.Purchases);
        Assert.Equal((Pack, PurchaseStatus.Pending, false), (record.productId, record.status, record.isRewardGranted));
        Assert.Contains(IAPTransactionStore.SaveKey, rig.Host.ReadDataFile("prefs.json"));

        // Complete finishes it with the store; the ledger then holds it consumed.
        Assert.True(rig.Host.Press(Page + "/Complete"));
        rig.Host.WaitRealtime(0.5);
        Assert.Equal(PurchaseStatus.Completed, record.status);
        Assert.True(Assert.Single(MyketStoreStandIn.Read().purchases).consumed);
    }

    [Fact]
    public void A_crash_after_payment_leaves_the_purchase_with_the_store_and_the_next_start_queues_it_again()
    {
        int ended = 0;
        LaunchOptions.Set(MyketStoreScript.OptionName, "crash-after-payment");
        using (var rig = Launch(_dir))
        {
            MyketStoreStandIn.EndProcess = () => ended++;
            OpenStorePage(rig);
            Assert.True(rig.Host.Press(Buy));
            rig.Host.WaitRealtime(0.3);
            Assert.True(rig.Host.Press(Pay));
            Assert.Equal(1, ended);
            // The process is gone here: no quit hooks, no final save. The host is torn down as it lies.
        }
        Assert.True(Assert.Single(Json.Deserialize<MyketStoreLedger>(File.ReadAllText(Path.Combine(_dir, MyketStoreStandIn.LedgerFileName)))!.purchases).Owned);

        LaunchOptions.Set(MyketStoreScript.OptionName, "pay");
        using var again = Launch(_dir);
        var record = Assert.Single(Store.Journal!.Purchases);
        Assert.Equal((Pack, PurchaseStatus.Pending), (record.productId, record.status));
        Assert.Contains(again.Lines, l => l.StartsWith("[MyketIAPService] Found pending unconsumed purchase: " + Pack, StringComparison.Ordinal));
    }

    [Fact]
    public void The_store_option_needs_the_developer_switch_and_a_data_reset_leaves_the_stores_ledger_alone()
    {
        LaunchOptions.Clear();
        LaunchOptions.Set(MyketStoreScript.OptionName, "crash-after-payment");
        using var rig = Launch(_dir);
        Assert.Equal(MyketStoreOutcome.Pay, MyketStoreStandIn.Current.Outcome);
        Assert.Null(GameObject.Find(DeveloperServicesPanel.RootName));

        MyketStoreStandIn.AddPurchase(Pack);
        string ledger = File.ReadAllText(MyketStoreStandIn.LedgerPath);
        new GameObject("Reset").AddComponent<ClearSaveDataButton>().ClearAllSaveData();
        Assert.Equal(ledger, File.ReadAllText(MyketStoreStandIn.LedgerPath));
    }
}
