using TulvoQuendrel.Engine.UI;
using TulvoQuendrel.Platform;

namespace TulvoQuendrel.Game.Tests;

/// <summary>
/// The real game started headless with --dev: the services panel's Store page over the main menu's purchase
/// manager and the stand-in store.
/// </summary>
public sealed class DeveloperStorePageTests : IDisposable
{
    /// <summary>
    /// The pack that gives 100 diamonds; the balance check below depends on that amount.
    /// </summary>
    private const string Pack = "tq_diamonds_100";
    private const string Page = DeveloperServicesPanel.RootName + "/Panel/" + DeveloperStorePage.PageName;
    private const string Buy = Page + "/Row " + Pack + "/Buy";
    private const string Pay = MyketPurchaseDialog.RootName + "/Backdrop/Panel/Pay Button";
    private const string Cancel = MyketPurchaseDialog.RootName + "/Backdrop/Panel/Cancel Button";
    private readonly string _dir = StartupRig.NewDataDir();

    public DeveloperStorePageTests()
    {
        LaunchOptions.Clear();
        // Set before any rig is built, since the panel exists only with the switch. The last test
        // clears it again on purpose.
        LaunchOptions.Set(DeveloperMode.OptionName, "true");
    }

    public void Dispose()
    {
        LaunchOptions.Clear();
        StartupRig.DeleteDir(_dir);
    }

    /// <summary>
    /// Goes through the panel on each use, so it follows the panel of the current launch.
    /// </summary>
    private static DeveloperStorePage Store => DeveloperServicesPanel.Ensure().Store;

    /// <summary>
    /// Starts in the given data directory and waits one second after arrival. The caller disposes
    /// the rig.
    /// </summary>
    private static StartupRig Launch(string dir)
    {
        var rig = new StartupRig(dir);
        rig.StepUntilArrived();
        rig.Host.WaitRealtime(1);
        return rig;
    }

    /// <summary>A later launch of an install, in the main menu, once the store has answered.</summary>
    private MenuRig Menu()
    {
        var menu = new MenuRig();
        menu.Host.WaitRealtime(1);
        return menu;
    }

    /// <summary>
    /// The order is fixed: tabs are hidden until shown, the tab opens the panel, and the panel
    /// holds the page button. The last wait lets the rows fill in.
    /// </summary>
    private static void OpenStorePage(StartupRig rig)
    {
        DeveloperKeys.ShowTabs(rig.Host);
        Assert.True(rig.Host.Press(DeveloperServicesPanel.RootName + "/Tab"));
        Assert.True(rig.Host.Press(DeveloperServicesPanel.RootName + "/Panel/Pages/Store"));
        rig.Host.WaitRealtime(0.5);
    }

    /// <summary>
    /// Finds a cell by product id and column title, and throws if either is missing.
    /// </summary>
    private static string Cell(string product, string column) => GameObject.Find(Page + "/Row " + product + "/" + column)!.GetComponent<TextLabel>()!.text;

    [Theory]
    [InlineData("fa", "۱۲٬۰۰۰ تومان")]
    [InlineData("en", "12,000 Toman")]
    public void The_page_lists_six_products_with_store_texts_parsed_and_formatted_prices(string lang, string formatted)
    {
        LaunchOptions.Set(GameLocalization.LaunchOptionName, lang);
        using var menu = Menu();
        OpenStorePage(menu.Rig);
        Assert.True(DeveloperServicesPanel.Ensure().StorePageShown);
        // Counts the page's direct children by the "Row " prefix, so the status line and buttons
        // are left out.
        var rows = Enumerable.Range(0, GameObject.Find(Page)!.transform.childCount).Select(i => GameObject.Find(Page)!.transform.GetChild(i).gameObject.name).Where(n => n.StartsWith("Row ", StringComparison.Ordinal)).ToList();
        Assert.Equal(6, rows.Count);
        Assert.Equal("۱۲٬۰۰۰ تومان", Cell(Pack, "Store text"));
        // Persian digits and separators must parse to plain 12000. The larger pack below has Latin
        // digits with commas, so both styles are covered.
        Assert.Equal("12000 IRT", Cell(Pack, "Parsed"));
        Assert.Equal(formatted, Cell(Pack, "Formatted"));
        Assert.Equal("1,050,000 تومان", Cell("tq_diamonds_14000", "Store text"));
        Assert.Equal("1050000 IRT", Cell("tq_diamonds_14000", "Parsed"));
    }

    [Fact]
    public void Buy_shows_the_dialog_cancel_records_nothing_and_pay_is_granted_and_completed_by_the_manager()
    {
        using var menu = Menu();
        var rig = menu.Rig;
        OpenStorePage(rig);
        // Taken before the cancelled attempt too, so the final +100 also proves that cancelling
        // gave nothing.
        int start = PlayerResorces.Instance!._diamond;

        Assert.True(rig.Host.Press(Buy));
        rig.Host.WaitRealtime(0.3);
        Assert.True(MyketPurchaseDialog.Ensure().IsShowing);
        Assert.True(rig.Host.Press(Cancel));
        rig.Host.WaitRealtime(0.5);
        Assert.False(MyketPurchaseDialog.Ensure().IsShowing);
        Assert.Equal("Failed " + Pack + ": Purchase cancelled by the user.", Store.LastEvent);
        // Cancelling must leave no journal entry, which is also why Single can be used after the
        // paid attempt.
        Assert.Empty(Store.Journal!.Purchases);

        Assert.True(rig.Host.Press(Buy));
        rig.Host.WaitRealtime(0.3);
        Assert.True(rig.Host.Press(Pay));
        rig.Host.WaitRealtime(0.8);
        var record = Assert.Single(Store.Journal!.Purchases);
        // Completed and granted together: a purchase marked complete without its reward would fail
        // here.
        Assert.Equal((Pack, PurchaseStatus.Completed, true), (record.productId, record.status, record.isRewardGranted));
        Assert.StartsWith("Completed " + Pack, Store.LastEvent, StringComparison.Ordinal);
        Assert.Equal(start + 100, PlayerResorces.Instance!._diamond);
        // The store's side must agree: the purchase is consumed there, so it isn't left to be
        // delivered again.
        Assert.True(Assert.Single(MyketStoreStandIn.Read().purchases).consumed);
        // Complete has nothing left to finish.
        Assert.True(rig.Host.Press(Page + "/Complete"));
        Assert.Equal("Nothing pending", Store.LastEvent);
    }

    [Fact]
    public void Before_the_menu_has_made_the_manager_the_page_says_so()
    {
        using var rig = Launch(_dir); // a first launch goes straight into the battle
        OpenStorePage(rig);
        // The page has to cope with a null manager and show a status and "..." in the cells.
        Assert.Null(Store.Service);
        Assert.StartsWith("No purchase manager yet", GameObject.Find(Page + "/Status")!.GetComponent<TextLabel>()!.text, StringComparison.Ordinal);
        Assert.Equal("...", Cell(Pack, "Store text"));
    }

    [Fact]
    public void The_store_option_needs_the_developer_switch_and_a_data_reset_leaves_the_stores_ledger_alone()
    {
        // Removes the developer option set by the constructor, so the script option stands alone
        // and the outcome stays Pay.
        LaunchOptions.Clear();
        LaunchOptions.Set(MyketStoreScript.OptionName, "crash-after-payment");
        using var rig = Launch(_dir);
        Assert.Equal(MyketStoreOutcome.Pay, MyketStoreStandIn.Current.Outcome);
        Assert.Null(GameObject.Find(DeveloperServicesPanel.RootName));

        MyketStoreStandIn.AddPurchase(Pack);
        // The whole file is compared as text, so a reset that rewrote or deleted the ledger would
        // fail.
        string ledger = File.ReadAllText(MyketStoreStandIn.LedgerPath);
        new GameObject("Reset").AddComponent<ClearSaveDataButton>().ClearAllSaveData();
        Assert.Equal(ledger, File.ReadAllText(MyketStoreStandIn.LedgerPath));
    }
}
