/*
 * Drives the gold store through a running main menu: a test opens the shop, presses an entry's
 * button, closes the reward popup, then compares gold, diamonds, the task counter, stored prefs
 * and badge states. The static properties look up the live singletons on every call, so they hold
 * only while a rig is running. A claim leaves the reward popup open, and the tests close it before
 * the next press. The first entry goes from free to ads to sold out within a day, while the others
 * cost diamonds.
 */
using System.Globalization;
using TulvoQuendrel.Engine.UI;
using TulvoQuendrel.Platform;

namespace TulvoQuendrel.Game.Tests;

/// <summary>The gold store and the shop's red dots in the real main menu, the shop opened from its footer tab.</summary>
public sealed class GoldStoreTests : IDisposable
{
    private const string GoldSection = Scenes.MainSceneBuilder.CanvasName + "/Menu/Shop/Content/Body/Scroll View/Viewport/Content/" + ShopContents.GoldStoreName + "/Content/";
    private const string AdClose = StandInAdOverlay.RootName + "/Backdrop/Close Button";

    private readonly MenuRig Menu;
    private readonly DailyTaskManager Tasks;

    public GoldStoreTests() : this(new MenuRig()) { }

    private GoldStoreTests(MenuRig menu)
    {
        Menu = menu;
        // The language is fixed before any test body runs, because the tests compare label texts
        // such as "Free" word for word.
        Menu.SetLanguage("en");
        Tasks = TaskProbe.Ready();
    }

    public void Dispose()
    {
        // The time scale is static, so a value left behind by one test would carry over into the
        // next.
        Time.timeScale = 1f;
        Menu.Dispose();
    }

    private static GoldStoreManager Store => GoldStoreManager.Instance!;
    private static GoldStorePurchaseEntry First => Store._entries[0];
    private static PopupManager Popups => PopupManager.Instance!;
    private static int Gold => PlayerResorces.Instance!._gold;
    private int CoinTasks => Tasks.Of(DailyTaskType.PurchaseCoin3Times);
    private static bool ShopDot => NotificationManager.Instance!.GetNotificationState("ShopPanel");
    private static bool GoldDot => NotificationManager.Instance!.GetNotificationState(ShopBadgeRefresher.GoldFreeNotifID);

    /// <summary>
    /// Position 0 is the bottom of the scroll view, where the gold store sits. The steps after it
    /// let the layout follow before an entry is pressed.
    /// </summary>
    private void OpenShopAtGold()
    {
        Assert.True(Menu.Host.Press(Scenes.MainSceneBuilder.TabPath("Shop")));
        Menu.Settle();
        Menu.Shell._shopSlider!.verticalNormalizedPosition = 0f;
        Menu.Host.Step(3);
    }

    /// <summary>
    /// Takes the index into the store's entry list, counted from 0, while the scene objects are
    /// numbered from 1: PressEntry(2) presses "Entry 3".
    /// </summary>
    private void PressEntry(int i)
    {
        Assert.True(Menu.Host.Press(GoldSection + "Entry " + (i + 1) + "/Buy Button"));
        Menu.Host.Step();
    }

    /// <summary>
    /// Asserts that the popup is open before closing it, so each call also proves that the claim
    /// before it raised one.
    /// </summary>
    private void CloseRewardPopup()
    {
        Assert.True(Popups.rewardPopup!.IsOpen);
        Popups.rewardPopup.Close();
        Menu.Settle();
    }

    [Fact]
    public void A_fresh_day_walks_free_then_five_ads_then_sold_out_each_claim_a_popup_and_one_task_step()
    {
        OpenShopAtGold();
        Assert.Equal(("Free", true, false), (First.gemCostLabel!.text, First.button!.interactable, Store._AdIcon!.activeSelf));
        Assert.True(ShopDot);
        int gold = Gold;

        PressEntry(0);
        Assert.Equal(gold + 500, Gold);
        Assert.Equal(new[] { 500, 0, 0 }, Popups.rewardPopup!.PendingCurrencyAmounts); // gold flies into the header on close
        Assert.Equal(1, CoinTasks);
        Assert.Equal(1, Prefs.GetInt("GoldStore_FreeUsed", 0));
        Assert.Equal(("Watch Ad (5)", true), (First.gemCostLabel.text, Store._AdIcon.activeSelf));
        Assert.False(GoldDot);
        Assert.True(ShopDot); // the special offers' free diamonds still wait
        CloseRewardPopup();
        // The shop's dot is lit by either free claim. With the gold one already used, taking the
        // diamonds is what puts it out.
        SpecialOfferManager.Instance!.OnDiamondFreeClaim();
        Assert.False(ShopDot);
        CloseRewardPopup();

        // In this mode a press pays out within its own step, with no ad overlay to close.
        AdsManager.Instance!.NoAdsDebugMode = true;
        for (int ad = 1; ad <= GoldStoreManager.MaxAdUses; ad++)
        {
            PressEntry(0);
            // The free claim already gave 500, so after ad 1 the gain is 1000 and after ad 5 it is
            // 3000. The task counter is one ahead of the ad count for the same reason.
            Assert.Equal(gold + 500 * (ad + 1), Gold);
            Assert.Equal(ad + 1, CoinTasks);
            Assert.Equal(ad, Prefs.GetInt("GoldStore_AdUsedCount", 0));
            CloseRewardPopup();
        }
        Assert.Equal(("Sold Out", false, false), (First.gemCostLabel.text, First.button.interactable, Store._AdIcon.activeSelf));

        // A click that goes round the grey button still does nothing.
        First.button.onClick.Invoke();
        // Invoking onClick skips the interactable check, so the handler itself has to refuse. The
        // totals stay at six claims of 500 and six task steps.
        Assert.Equal(gold + 3000, Gold);
        Assert.Equal(6, CoinTasks);
    }

    [Fact]
    public void A_skipped_ad_grants_nothing_and_says_the_ad_is_not_ready()
    {
        Menu.Host.WaitRealtime(1.5); // the stand-in network fills
        OpenShopAtGold();
        PressEntry(0);
        CloseRewardPopup();
        Assert.Equal("Watch Ad (5)", First.gemCostLabel!.text);
        int gold = Gold;
        // The free claim above counted one task step; clearing it lets the later check for 0 speak
        // for the ad alone.
        Tasks.Clear();
        PressEntry(0);
        Menu.Host.WaitRealtime(0.5);
        // The ad is closed half a second in, which counts as skipped: no gold, no task step, and
        // the label still offers all five ads.
        Assert.True(Menu.Host.Press(AdClose));
        Menu.Host.WaitRealtime(0.3);
        Assert.Equal(gold, Gold);
        Assert.Equal(0, CoinTasks);
        Assert.Equal("Watch Ad (5)", First.gemCostLabel.text);
        Assert.Equal("Ad is not ready yet!", Popups.notifText.text); // the message itself, in English as written
    }

    [Fact]
    public void Diamond_entries_trade_their_price_and_many_redraws_leave_one_handler()
    {
        PlayerResorces.Instance!._AddDiaamond(1000);
        int foreign = 0;
        Store._entries[2].button!.onClick.AddListener(() => foreign++); // another feature's handler stays
        // If each redraw added a handler, one press would trade many times over; if a redraw
        // cleared all handlers, the foreign one would be lost. The single trade and the foreign
        // count of 1 below rule out both.
        for (int i = 0; i < 12; i++) Store.RefreshAllButtons();
        OpenShopAtGold();
        Assert.Equal(new[] { "500", "2000", "5500", "12000" }, Store._entries.Select(e => e.goldLabel!.text));
        // The first entry has no diamond price, so it is left out of this list.
        Assert.Equal(new[] { "50", "120", "250" }, Store._entries.Skip(1).Select(e => e.gemCostLabel!.text));
        int gold = Gold, diamonds = PlayerResorces.Instance._diamond;
        PressEntry(2);
        Assert.Equal((gold + 5500, diamonds - 120), (Gold, PlayerResorces.Instance._diamond));
        Assert.Equal((1, 1), (CoinTasks, foreign));
        CloseRewardPopup();

        // Too few diamonds: nothing changes.
        Assert.True(PlayerResorces.Instance._RemoveDiaamond(PlayerResorces.Instance._diamond - 100));
        // Exactly 100 diamonds are left and this entry costs 250, so the press must change neither
        // balance nor the task counter.
        PressEntry(3);
        Assert.Equal((gold + 5500, 100), (Gold, PlayerResorces.Instance._diamond));
        Assert.Equal(1, CoinTasks);
    }

    [Theory]
    [InlineData(9, 10, 0, 50)]      // a step unset in the data is 50
    [InlineData(9, 10, 200, 200)]
    [InlineData(10, 11, 200, 0)]    // only the tenth levels step
    [InlineData(19, 20, 1000, 1000)]
    public void Each_tenth_player_level_raises_every_entry_by_its_step(int from, int to, int step, int rise)
    {
        var player = PlayerSystem.Instance!;
        var entry = Store._entries[1];
        entry.goldPerLevelTier = step;
        // The level is written straight to the field, so the store has to be redrawn by hand here.
        // After _LevelUp no redraw is asked for, which proves that the store follows the level by
        // itself.
        player._playerLevel = from;
        Store.RefreshAllButtons();
        int before = int.Parse(entry.goldLabel!.text, CultureInfo.InvariantCulture);
        player._LevelUp();
        Assert.Equal(to, player._playerLevel);
        // The rise comes from whole tens: 9 to 10 passes from zero steps to one, while 10 to 11
        // stays at one and adds nothing.
        Assert.Equal(before + rise, int.Parse(entry.goldLabel.text, CultureInfo.InvariantCulture));
    }

    [Fact]
    public void An_open_shop_turns_back_to_free_after_midnight_and_the_dot_returns_but_a_clock_set_back_does_nothing()
    {
        OpenShopAtGold();
        PressEntry(0);
        CloseRewardPopup();
        SpecialOfferManager.Instance!.OnDiamondFreeClaim(); // the shop's other dot
        CloseRewardPopup();
        Assert.Equal("Watch Ad (5)", First.gemCostLabel!.text);
        Assert.False(ShopDot);

        // A clock 30 hours back shows a different date, yet the used claim must not come back.
        Menu.Host.AdvanceClock(TimeSpan.FromHours(-30));
        Menu.Host.WaitRealtime(1.2);
        Assert.Equal("Watch Ad (5)", First.gemCostLabel.text);

        // Sixty hours forward from there is 30 hours past the first moment, so at least one
        // midnight lies between, whatever the time of day at the start.
        Menu.Host.AdvanceClock(TimeSpan.FromHours(60));
        Menu.Host.WaitRealtime(1.2); // the menu's once-a-second look, shop left open
        Assert.Equal(("Free", true), (First.gemCostLabel.text, ShopDot));
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, Prefs.GetInt("GoldStore_FreeUsed", -1));
    }

    [Theory]
    [InlineData("de", "Gratis")]
    [InlineData("fa", "رایگان")]
    public void The_first_entry_follows_the_language(string code, string free)
    {
        OpenShopAtGold();
        Menu.SetLanguage(code);
        Assert.Equal(free, First.gemCostLabel!.text);
    }

    [Fact]
    public void The_diamond_dot_follows_the_special_offers_free_claim()
    {
        var offers = SpecialOfferManager.Instance!;
        offers.config = ConfigAsset.CreateInstance<SpecialOfferConfigSO>();
        offers.ResetSaveData();
        Assert.True(NotificationManager.Instance!.GetNotificationState(ShopBadgeRefresher.DiamondFreeNotifID));
        Assert.True(ShopDot);
        // The flag is cleared on the slot itself, so the dot checked below can only be right if
        // the reset made a new set.
        offers.slotStates[0].hasFreeClaimAvailable = false;
        offers.ResetSaveData();
        Assert.True(NotificationManager.Instance.GetNotificationState(ShopBadgeRefresher.DiamondFreeNotifID)); // a new set has it again
    }

    [Fact]
    public void A_process_killed_right_after_the_free_claim_keeps_the_gold_and_the_claim()
    {
        OpenShopAtGold();
        PressEntry(0);
        int gold = Gold;
        // What a kill leaves: the data folder as it is now, with no quit and no later save.
        var copy = StartupRig.NewDataDir();
        Directory.CreateDirectory(copy);
        // The files are copied before the rig is disposed, so nothing written during the shutdown
        // can reach the copy. The second rig starts only after the first is gone, as the managers
        // are reached through static instances.
        foreach (var file in Directory.GetFiles(Menu.DataDir)) File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
        Menu.Rig.Dispose();
        try
        {
            using var again = new StartupRig(copy);
            again.StepUntilArrived();
            again.Host.Step(3);
            Assert.Equal(gold, PlayerResorces.Instance!._gold);
            // The phase shows that the claim was stored too; gold alone would also match a save
            // that still offered the free claim.
            Assert.Equal(GoldStoreManager.FirstButtonPhase.WatchAd, GoldStoreManager.Instance!.Phase);
        }
        finally { StartupRig.DeleteDir(copy); }
    }

    [Theory]
    [InlineData(1f, "SpecialOffer")]
    [InlineData(ShopContents.ChestSectionPosition, ShopContents.ChestSectionName)]
    [InlineData(0f, ShopContents.GoldStoreName)]
    public void Each_scroll_position_brings_its_section_into_the_top_of_the_view(float position, string section)
    {
        Assert.True(Menu.Host.Press(Scenes.MainSceneBuilder.TabPath("Shop")));
        Menu.Settle();
        var slider = Menu.Shell._shopSlider!;
        slider.verticalNormalizedPosition = position;
        // Leftover scroll speed would move the content during the next steps and spoil the
        // measurement.
        slider.velocity = Vector2.Zero;
        Menu.Host.Step(2);
        float offset = slider.content!.anchoredPosition.Y, viewHeight = slider.viewport!.rect.height;
        var rect = (RectTransform)slider.content.Find(section)!;
        // The anchored position is the section's centre with Y growing upwards, so depth below the
        // content's top is its negative. At Y -300 with height 200, top is 200 and bottom is 400.
        float top = -rect.anchoredPosition.Y - rect.sizeDelta.Y / 2f, bottom = top + rect.sizeDelta.Y;
        // The top section and the chest section start at the view's top; the gold store ends at its bottom.
        if (position > 0f) Assert.InRange(top - offset, 0f, 40f);
        else Assert.InRange(offset + viewHeight - bottom, 0f, 40f);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    [InlineData("fa")]
    public void The_first_entry_text_fits_its_button_in_every_phase_and_language(string code)
    {
        Menu.SetLanguage(code);
        OpenShopAtGold();
        var label = First.gemCostLabel!;
        // Steps one frame so the text is laid out for the current phase, then checks both the
        // truncation flag and the drawn width, with half a unit of tolerance.
        void Fits()
        {
            Menu.Host.Step();
            var ink = label.textInfo.Bounds;
            Assert.False(label.textInfo.Truncated, label.text);
            Assert.True(ink.width <= label.rectTransform.rect.width + 0.5f, label.text + " is " + ink.width.ToString(CultureInfo.InvariantCulture) + " wide");
        }
        Fits();
        // The fields are set directly to reach the ad phase and then the sold-out phase without
        // real claims; the button shows the change only after RefreshAllButtons.
        Store._freeUsed = true;
        Store.RefreshAllButtons();
        Fits();
        Store._adUsedCount = GoldStoreManager.MaxAdUses;
        Store.RefreshAllButtons();
        Fits();
    }
}
