/*
 * Plays purchases through the shop's own buttons and then judges them by what is on disk: the
 * save, the transaction journal in the preferences and the store's ledger. Launch options pick the
 * back-end and the store's scripted behaviour, and tests set them before the menu or the next
 * start is built. OpenDiamonds and BuyAndPay drive the user interface, while recovery tests shut
 * that world down and boot a StartupRig on the same or a copied folder. RowOf combines the three
 * files into the name of the stage a purchase had reached. Launch options and file hooks are
 * static, so they are reset around the tests.
 */
using System.Text.Json;
using TulvoQuendrel.Engine.UI;
using TulvoQuendrel.Platform;

namespace TulvoQuendrel.Game.Tests;

/// <summary>
/// The Diamonds section of the real main menu headless, over the stand-in store: a purchase end to end, and the
/// same purchase interrupted at every durable write with a fresh start on what the disk held at that moment.
/// </summary>
public sealed class DiamondStoreGameTests : IDisposable
{
    private const string Pack = IAPRig.Pack;
    private const string Diamonds = Scenes.MainSceneBuilder.CanvasName + "/Menu/Shop/Content/Body/Scroll View/Viewport/Content/" + ShopContents.DiamondPacksName + "/Content/";
    private static readonly string BuyPath = Diamonds + DiamondStoreSection.BuyButtonPath(Pack);
    private const string Pay = MyketPurchaseDialog.RootName + "/Backdrop/Panel/Pay Button";
    /// <summary>
    /// Folders go in here as soon as they are known, so that a test failing halfway still has them
    /// deleted.
    /// </summary>
    private readonly List<string> _dirs = new();

    public DiamondStoreGameTests() => LaunchOptions.Clear();

    public void Dispose()
    {
        // The hooks are removed before the folders are deleted, so no later file operation can
        // call into a finished test.
        SaveFileUtility.AfterFileOperation = null;
        AtomicFile.BeforeReplace = null;
        LaunchOptions.Clear();
        foreach (var d in _dirs) StartupRig.DeleteDir(d);
    }

    /// <summary>Each back-end the manager can build, with its stand-in store's ledger.</summary>
    public static TheoryData<string> Stores => new() { "myket", "bazaar", "generic" };

    /// <summary>
    /// A name other than "bazaar" or "generic" falls through to Myket, so a mistyped store would
    /// test that ledger.
    /// </summary>
    private static StandInStore StoreOf(string store) => store switch { "bazaar" => StandInStore.Bazaar, "generic" => StandInStore.Layer, _ => StandInStore.Myket };

    /// <summary>
    /// Myket is what the manager builds without options, so nothing is set for it. The other stores
    /// need the option, which is set together with developer mode.
    /// </summary>
    private static void UseStore(string store)
    {
        if (store == "myket") return;
        LaunchOptions.Set(Dev.DeveloperMode.OptionName, "true");
        LaunchOptions.Set(IAPManager.StoreOptionName, store);
    }

    /// <summary>
    /// Reads the store's own file, not live objects, so it works on a closed or copied folder.
    /// Without a file the ledger counts as empty, which is the state before the first payment.
    /// </summary>
    private static List<MyketStoreLedger.Entry> Ledger(string dir, string store)
    {
        var path = Path.Combine(dir, StoreOf(store).LedgerFileName);
        return File.Exists(path) ? Json.Deserialize<MyketStoreLedger>(File.ReadAllText(path))!.purchases : new();
    }

    private static void AddTaskStandIn() => TaskProbe.Ready();

    /// <summary>
    /// Gives 0 while there is no task manager, so a missing manager looks the same as no progress.
    /// </summary>
    private static int Steps => DailyTaskManager.Instance?.Of(DailyTaskType.purchaseDiamond3Times) ?? 0;

    private static IAPBuyButton BuyButton => GameObject.Find(BuyPath)!.GetComponent<IAPBuyButton>()!;

    private static void OpenDiamonds(MenuRig menu)
    {
        Assert.True(menu.Host.Press(Scenes.MainSceneBuilder.TabPath(UIManager.ShopPath)));
        menu.Settle();
        // Scroll down to the packs as a player would: their section's top to the view's top.
        var slider = menu.Shell._shopSlider!;
        var packs = (RectTransform)slider.content!.Find(ShopContents.DiamondPacksName)!;
        // The anchored position is the section's centre, negative downwards, so the top edge lies
        // half a height above it. With a centre at -500 and a height of 200 the top is 500 - 100 =
        // 400 below the content's top.
        float top = -packs.anchoredPosition.Y - packs.sizeDelta.Y / 2f;
        float range = slider.content.sizeDelta.Y - slider.viewport!.rect.height;
        // Position 1 is the top of the list and 0 its end. For a top of 400 and a range of 760 the
        // result is 1 - 380 / 760 = 0.5, with 20 units left above the section; the clamp holds
        // sections near either end within the range.
        slider.verticalNormalizedPosition = 1f - Math.Clamp((top - 20f) / range, 0f, 1f);
        menu.Host.Step(2);
    }

    private static void BuyAndPay(MenuRig menu)
    {
        Assert.True(menu.Host.Press(BuyPath));
        // Gives the payment dialog real time to open before its pay button is pressed; the second
        // wait lets payment, grant and consume run to their end.
        menu.Host.WaitRealtime(0.4);
        Assert.True(MyketPurchaseDialog.Ensure().IsShowing);
        Assert.True(menu.Host.Press(Pay));
        menu.Host.WaitRealtime(1);
    }

    [Theory]
    [InlineData("myket", 12000, "IRT", "۱۲٬۰۰۰", "تومان")]
    [InlineData("bazaar", 12000, "IRT", "۱۲٬۰۰۰", "تومان")]
    [InlineData("generic", 0.99, "USD", "$0.99", "")]
    public void A_pack_bought_in_the_shop_reaches_the_save_and_its_purchase_reaches_analytics_in_the_store_s_currency(string store, double value, string currency, string shownPrice, string shownCurrency)
    {
        UseStore(store);
        using var menu = new MenuRig(beforeSecondBoot: () => AnalyticsRecord.AnswerAtOnce());
        _dirs.Add(menu.DataDir);
        OpenDiamonds(menu);
        // The button stays disabled until the store's prices are in, so a press before that would
        // buy nothing.
        Assert.True(menu.Host.StepUntil(() => GameObject.Find(BuyPath)!.GetComponent<Button>()!.interactable, 300));
        menu.SetLanguage("fa");
        // Cafe Bazaar's 120,000 Rial is shown as 12,000 Toman; the generic layer's own text is shown whole.
        Assert.Equal((shownPrice, shownCurrency), (GameObject.Find(BuyPath + "/Price")!.GetComponent<TextLabel>()!.text, GameObject.Find(BuyPath + "/Currency")!.GetComponent<TextLabel>()!.text));
        // Amounts are compared with this starting value, so the test does not depend on how many
        // diamonds a new save holds.
        int start = PlayerResorces.Instance!._diamond;

        BuyAndPay(menu);
        Assert.Equal(start + 100, PlayerResorces.Instance!._diamond);
        Assert.Equal((start + 100).ToString(System.Globalization.CultureInfo.InvariantCulture), menu.Shell.ShownDiamonds);
        Assert.True(GameObject.Find(BuyPath)!.GetComponent<Button>()!.interactable);
        // Quitting runs the final save, so the files below are read after it.
        menu.Rig.Quit();

        Assert.Equal(start + 100, DiskSave.Read(menu.DataDir)!.Currency.Diamond);
        var purchase = Assert.Single(StartupRig.AnalyticsEvents(menu.DataDir), e => e.Event == "purchase").Parameters;
        Assert.Equal(Pack, purchase.GetProperty("item_id").GetString());
        Assert.Equal(value, purchase.GetProperty("value").GetDouble(), 6);
        Assert.Equal(currency, purchase.GetProperty("currency").GetString());
        // An entry that is still owned would mean a purchase paid for but not consumed.
        Assert.DoesNotContain(Ledger(menu.DataDir, store), e => e.Owned);
    }

    [Fact]
    public void The_manager_outlives_the_battle_and_the_next_menu_s_copy_goes_while_the_tiles_follow_the_reading_direction()
    {
        using var menu = new MenuRig();
        _dirs.Add(menu.DataDir);
        // Taken before the first scene change, so that both later menus and battles can be
        // compared with the same instance.
        var first = IAPManager.Instance!;
        var loader = SceneLoader.Instance!;
        loader.ChangeScene(StartupSceneIds.Gameplay);
        Assert.True(menu.Host.StepUntil(() => menu.Rig.ActiveScene == StartupSceneIds.Gameplay && SceneLoader.IsReadyForUI, 600));
        Assert.Same(first, IAPManager.Instance);
        loader.ChangeScene(StartupSceneIds.Main);
        Assert.True(menu.Host.StepUntil(() => menu.Rig.ActiveScene == StartupSceneIds.Main && SceneLoader.IsReadyForUI, 600));
        // Two more frames let the copy that came with the new menu disappear before the instances
        // are counted.
        menu.Host.Step(2);
        Assert.Same(first, IAPManager.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<IAPManager>());

        // Both helpers look their object up again on each call, so a reading taken after a
        // language change shows the current layout.
        float FirstTileX() => ((RectTransform)GameObject.Find(Diamonds + DiamondStoreSection.TilePrefix + Pack)!.transform).anchoredPosition.X;
        float CurrencyX() => ((RectTransform)GameObject.Find(BuyPath + "/Currency")!.transform).anchoredPosition.X;
        OpenDiamonds(menu);
        menu.Host.WaitRealtime(1);
        menu.SetLanguage("fa");
        Assert.True(FirstTileX() > 0 && CurrencyX() < 0, "Persian: the first pack on the right, the currency left of the amount");
        menu.SetLanguage("en");
        Assert.True(FirstTileX() < 0 && CurrencyX() > 0, "English: the first pack on the left, the currency right of the amount");
    }

    [Fact]
    public void Offline_the_shop_says_there_is_no_connection_and_keeps_its_fallback_prices_disabled_until_the_device_is_online_again()
    {
        // The override reads this local on each query, so setting it to true later brings the
        // device online without a restart.
        bool online = false;
        using var menu = new MenuRig(beforeSecondBoot: () => InternetReachability.Override = () => online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable);
        _dirs.Add(menu.DataDir);
        OpenDiamonds(menu);
        // Long enough offline to show that waiting alone does not enable the fallback prices.
        menu.Host.WaitRealtime(6);
        var button = GameObject.Find(BuyPath)!.GetComponent<Button>()!;
        var price = GameObject.Find(BuyPath + "/Price")!.GetComponent<TextLabel>()!;
        Assert.False(button.interactable);
        Assert.Equal("12,000 تومان", price.text);
        var note = GameObject.Find(Diamonds + "Loading Note")!;
        Assert.True(note.activeSelf);
        // It says why, in the player's language, and follows a language change.
        var said = note.GetComponent<TextLabel>()!;
        menu.SetLanguage("fa");
        Assert.Equal("اتصال به اینترنت برقرار نیست", said.text);
        menu.SetLanguage("de");
        Assert.Equal("Keine Internetverbindung", said.text);

        online = true;
        menu.Host.Step(2);
        // The note turns from the missing connection to loading as soon as the device is online,
        // and it keeps the German chosen above.
        Assert.Equal("Preise werden geladen ...", said.text);
        // Leaves time for the store to be tried again and to deliver its prices.
        menu.Host.WaitRealtime(5);
        Assert.True(button.interactable);
        Assert.False(note.activeSelf);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_purchase_whose_consume_fails_is_finished_at_the_next_start_without_a_second_grant(string store)
    {
        UseStore(store);
        // Set again here because UseStore returns early for Myket, and the script option is used
        // with that store too.
        LaunchOptions.Set(Dev.DeveloperMode.OptionName, "true");
        LaunchOptions.Set(MyketStoreScript.OptionName, "consume-fail");
        string dir;
        int start;
        // Not in a using block: the inner rig is closed by hand further down, so that the data
        // folder outlives it.
        var menu = new MenuRig();
        dir = menu.DataDir;
        _dirs.Add(dir);
        OpenDiamonds(menu);
        Assert.True(menu.Host.StepUntil(() => GameObject.Find(BuyPath)!.GetComponent<Button>()!.interactable, 300));
        start = PlayerResorces.Instance!._diamond;
        BuyAndPay(menu);
        Assert.Equal(start + 100, PlayerResorces.Instance!._diamond);
        // The diamonds are already granted while the store still holds the purchase as owned,
        // which is exactly the state the next start has to finish.
        Assert.Single(Ledger(dir, store), e => e.Owned);
        // The folder is kept for the next start.
        menu.Rig.Quit();
        menu.Rig.Dispose();

        // From here on the store consumes normally, so the next start can complete what was left
        // open.
        LaunchOptions.Set(MyketStoreScript.OptionName, "pay");
        using (var rig = new StartupRig(dir))
        {
            rig.StepUntilArrived();
            // Gives the start time to query the store, find the owned purchase and consume it
            // before the balance is read.
            rig.Host.WaitRealtime(1.5);
            Assert.Equal(start + 100, PlayerResorces.Instance!._diamond);
            rig.Quit();
        }
        Assert.Equal(start + 100, DiskSave.Read(dir)!.Currency.Diamond);
        Assert.Equal((PurchaseStatus.Completed, true), (Assert.Single(Journal(dir)).status, Journal(dir)[0].isRewardGranted));
        Assert.DoesNotContain(Ledger(dir, store), e => e.Owned);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_crash_right_after_the_payment_is_granted_once_at_the_next_start(string store)
    {
        UseStore(store);
        LaunchOptions.Set(Dev.DeveloperMode.OptionName, "true");
        LaunchOptions.Set(MyketStoreScript.OptionName, "crash-after-payment");
        int ended = 0, start;
        string dir;
        // Replaces the end of the process with a counter, so the test can go on after the point of
        // the crash and check that it was reached once.
        var menu = new MenuRig(beforeSecondBoot: () => MyketStoreStandIn.EndProcess = () => ended++);
        dir = menu.DataDir;
        _dirs.Add(dir);
        OpenDiamonds(menu);
        Assert.True(menu.Host.StepUntil(() => GameObject.Find(BuyPath)!.GetComponent<Button>()!.interactable, 300));
        start = PlayerResorces.Instance!._diamond;
        BuyAndPay(menu);
        Assert.Equal(1, ended);
        // The process is gone here: no quit hooks, no final save. The world is torn down as it lies, the folder kept.
        menu.Rig.Dispose();

        LaunchOptions.Set(MyketStoreScript.OptionName, "pay");
        // The first start grants the paid purchase; the second proves that a further start adds
        // nothing, as the balance stays at start + 100.
        for (int run = 0; run < 2; run++)
        {
            using var rig = new StartupRig(dir);
            rig.StepUntilArrived();
            rig.Host.WaitRealtime(1.5);
            Assert.Equal(start + 100, PlayerResorces.Instance!._diamond);
            rig.Quit();
        }
        Assert.Equal(start + 100, DiskSave.Read(dir)!.Currency.Diamond);
        Assert.Equal((PurchaseStatus.Completed, true), (Assert.Single(Journal(dir)).status, Journal(dir)[0].isRewardGranted));
        Assert.DoesNotContain(Ledger(dir, store), e => e.Owned);
    }

    [Fact]
    public void A_cancelled_purchase_gives_the_button_back_grants_nothing_and_shows_no_message()
    {
        LaunchOptions.Set(Dev.DeveloperMode.OptionName, "true");
        LaunchOptions.Set(MyketStoreScript.OptionName, "cancel");
        using var menu = new MenuRig();
        _dirs.Add(menu.DataDir);
        OpenDiamonds(menu);
        Assert.True(menu.Host.StepUntil(() => GameObject.Find(BuyPath)!.GetComponent<Button>()!.interactable, 300));
        int start = PlayerResorces.Instance!._diamond;
        var button = GameObject.Find(BuyPath)!.GetComponent<Button>()!;

        Assert.True(menu.Host.Press(BuyPath));
        // The button is disabled by the press itself, before the dialog was given time to open, so
        // a second press cannot start another purchase.
        Assert.False(button.interactable);
        menu.Host.WaitRealtime(0.4);
        // Pay is pressed as usual; it is the script that makes the store answer with a cancel.
        Assert.True(menu.Host.Press(Pay));
        menu.Host.WaitRealtime(1);

        Assert.True(button.interactable);
        Assert.Equal(start, PlayerResorces.Instance!._diamond);
        Assert.Empty(IAPManager.Instance!.TransactionStore!.Purchases);
        // Looks at visible labels alone, since an inactive one could hold such a text without the
        // player seeing it.
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<TextLabel>(), l => l.gameObject.activeInHierarchy && l.text.Contains("cancel", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>What a data folder held of one purchase at the moment it was copied.</summary>
    private sealed record Snapshot(string Write, string Dir, string Row, bool SaveHasGrant);

    // Cafe Bazaar consumes before the record is Completed; the others complete first and then consume or confirm.
    private static string[] Rows(string store) => new[]
    {
        "payment only in the ledger", "journal Pending", "save with diamonds and id, journal not granted",
        "journal granted", store == "bazaar" ? "consumed, journal granted" : "Completed, not consumed", "consumed",
    };

    /// <summary>
    /// Names the furthest stage the files prove. Completed is tested before the granted flag
    /// because a finished record carries both, and the save is consulted last. For example, a
    /// Pending record without the flag, next to a save holding one transaction id, is "save with
    /// diamonds and id, journal not granted". Expects one purchase at most: SingleOrDefault throws
    /// on a second record.
    /// </summary>
    private static string RowOf(string dir, string store)
    {
        var ledger = Ledger(dir, store);
        var record = Journal(dir).SingleOrDefault();
        // A missing save gives null, and null > 0 is false, so it counts as no grant.
        bool saved = DiskSave.Read(dir)?.Currency.GrantedTransactionIds.Count > 0;
        if (ledger.Count == 0) return "before the payment";
        if (record == null) return "payment only in the ledger";
        if (record.status == PurchaseStatus.Completed) return ledger[0].consumed ? "consumed" : "Completed, not consumed";
        if (record.isRewardGranted) return ledger[0].consumed ? "consumed, journal granted" : "journal granted";
        return saved ? "save with diamonds and id, journal not granted" : "journal Pending";
    }

    /// <summary>
    /// The journal is JSON text stored inside the preferences' JSON, under "v" of its key, so it is
    /// parsed in two steps. A missing file or key means that nothing was recorded yet.
    /// </summary>
    private static List<PurchaseData> Journal(string dir)
    {
        var prefs = Path.Combine(dir, "prefs.json");
        if (!File.Exists(prefs)) return new();
        using var doc = JsonDocument.Parse(File.ReadAllText(prefs));
        if (!doc.RootElement.TryGetProperty(IAPTransactionStore.SaveKey, out var entry)) return new();
        return Json.Deserialize<IAPTransactionStore.PurchaseHistory>(entry.GetProperty("v").GetString()!)!.purchases;
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_purchase_cut_at_any_durable_write_ends_with_the_diamonds_granted_exactly_once(string store)
    {
        UseStore(store);
        var snapshots = new List<Snapshot>();
        int start;
        string id;
        using (var menu = new MenuRig(beforeSecondBoot: AddTaskStandIn))
        {
            _dirs.Add(menu.DataDir);
            OpenDiamonds(menu);
            Assert.True(menu.Host.StepUntil(() => GameObject.Find(BuyPath)!.GetComponent<Button>()!.interactable, 300));
            start = PlayerResorces.Instance!._diamond;

            // The disk as a crash at that instant would leave it: after each step of a save write, and after each
            // preference or ledger file has replaced its last version.
            void Copy(string write, string? replaced)
            {
                var dir = StartupRig.NewDataDir();
                _dirs.Add(dir);
                Directory.CreateDirectory(dir);
                foreach (var f in Directory.GetFiles(menu.DataDir)) File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
                // The hook fires while the new content still lies in the ".tmp" file beside the
                // old one. Moving it in the copy, for example prefs.json.tmp over prefs.json,
                // gives the state just after the replacement. Save steps pass null and are copied
                // as they lie.
                if (replaced != null) File.Move(Path.Combine(dir, Path.GetFileName(replaced) + ".tmp"), Path.Combine(dir, Path.GetFileName(replaced)), overwrite: true);
                // Stage and grant are worked out now and kept, because the later start on this
                // folder changes its files.
                snapshots.Add(new Snapshot(write, dir, RowOf(dir, store), DiskSave.Read(dir)?.Currency.GrantedTransactionIds.Count > 0));
            }
            // Set directly before the purchase, so writes from start-up and from opening the shop
            // make no snapshots.
            SaveFileUtility.AfterFileOperation = step => Copy("save " + step, null);
            AtomicFile.BeforeReplace = path => Copy(Path.GetFileName(path), path);
            BuyAndPay(menu);
            // Removed before the menu closes, or its last writes would be copied as well.
            SaveFileUtility.AfterFileOperation = null;
            AtomicFile.BeforeReplace = null;

            Assert.Equal(start + 100, PlayerResorces.Instance!._diamond);
            Assert.Equal(1, Steps);
            // The uninterrupted run supplies the transaction id that the restarted copies must
            // hold exactly once.
            id = Assert.Single(IAPManager.Instance!.TransactionStore!.Purchases).transactionId;
        }

        // Except leaves the expected stages that no snapshot showed, so the test fails if a stage
        // was skipped and its recovery would go untested.
        Assert.Empty(Rows(store).Except(snapshots.Select(s => s.Row)));
        var outcomes = new List<string>();
        // Snapshots from before the payment are left out: with nothing paid, there is nothing to
        // grant.
        foreach (var s in snapshots.Where(s => s.Row != "before the payment"))
        {
            using var rig = new StartupRig(s.Dir, AddTaskStandIn);
            rig.StepUntilArrived();
            rig.Host.WaitRealtime(1.5);
            // The daily tasks keep their progress in the save: the first run's step survives only with its grant.
            int steps = (s.SaveHasGrant ? 1 : 0) + Steps;
            int diamonds = PlayerResorces.Instance!._diamond;
            rig.Quit();
            var save = DiskSave.Read(s.Dir)!;
            var record = Assert.Single(Journal(s.Dir));
            var ledger = Ledger(s.Dir, store);
            // One line for each cut: the write and stage first, so a failure names its snapshot,
            // then the results in a fixed order that the check below compares as a whole.
            outcomes.Add(string.Join(" | ", s.Write + " (" + s.Row + ")",
                "diamonds +" + (diamonds - start) + " on disk +" + (save.Currency.Diamond - start),
                record.status + (record.isRewardGranted ? " granted" : " not granted"),
                "id x" + save.Currency.GrantedTransactionIds.Count(t => t == id),
                "unconsumed " + ledger.Count(e => e.Owned), "steps " + steps));
        }
        // Checked after the loop, so the copies have all been restarted before the first mismatch
        // ends the test.
        foreach (var o in outcomes)
            Assert.EndsWith("| diamonds +100 on disk +100 | Completed granted | id x1 | unconsumed 0 | steps 1", o);
        // Keeps the loop from passing on too few snapshots: there must be at least one outcome for
        // each of the six stages.
        Assert.True(outcomes.Count >= Rows(store).Length);
    }
}
