/*
 * Runs the shop's special offers inside a booted game. The constructor opens the Shop menu, and
 * each test then acts by tapping the screen, invoking a button or calling the manager directly.
 * Results are checked in four places that have to agree: the manager's slot states, the player's
 * currencies and inventory, the visible slot views, and the JSON string stored under one
 * preferences key. Slot 0 is the diamond slot, while slots 1 to 5 hold items that differ from set
 * to set, so tests look for a suitable slot instead of assuming one. Most taps need a settle
 * before the menu state is read.
 */
using System.Text.RegularExpressions;
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Game.Tests;

/// <summary>The special offers through the real shop: the set, the diamond slot, purchases, the confirmation, reroll and storage.</summary>
public sealed class SpecialOfferTests : IDisposable
{
    private const string Key = "SpecialOffer_SlotStates_V1";
    /// <summary>
    /// Compared as raw text at the start of the stored value, so field names, their order and the
    /// spacing are all part of the expectation. The index -1 goes with a slot that has no item from
    /// the pool.
    /// </summary>
    private const string FreshDiamondSlot =
        "{\"isDiamondSlot\":true,\"itemDefIndex\":-1,\"resolvedShardName\":\"\",\"isSoldOut\":false,\"diamondAdRemaining\":5,\"hasFreeClaimAvailable\":true}";

    private readonly MenuRig _menu = new();

    public SpecialOfferTests()
    {
        _menu.Shell._OnMenu("Shop");
        _menu.Settle();
    }

    public void Dispose() => _menu.Dispose();

    /// <summary>
    /// Looked up again at each use, so the same names still work after a test has relaunched the
    /// game; a manager kept in a local would belong to the earlier run.
    /// </summary>
    private static SpecialOfferManager Offers => SpecialOfferManager.Instance!;
    private static PlayerResorces Res => PlayerResorces.Instance!;
    private static SpecialOfferUI Section => EngineObject.FindObjectOfType<SpecialOfferUI>()!;
    private static SpecialOfferSlotUI View(int i) => Section.slotUIs[i];

    /// <summary>
    /// Presses at the target's position on screen instead of calling its handler, so the press
    /// takes the same route as a player's. A target without a screen point makes the test throw
    /// here.
    /// </summary>
    private void Tap(Component target) => _menu.Host.PressAt(HeadlessHost.ScreenPointOf!(target.gameObject)!.Value);
    private static PurchaseConfirmPopup Confirm => Offers.confirmPopup!;

    private void Rich()
    {
        Res._AddGold(100000);
        Res._AddDiaamond(10000);
    }

    /// <summary>
    /// Returns the first item slot that matches, starting at 1 because slot 0 never counts as an
    /// item. If none matches, slot 1 is overwritten in memory only: this method neither stores the
    /// set nor redraws the view, so a test that reads the view's texts has to refresh the section
    /// first.
    /// </summary>
    private int FirstSlot(Func<SpecialOfferItemSO, bool> kind)
    {
        for (int i = 1; i < Offers.slotStates.Count; i++)
            if (Offers.slotStates[i].itemDef is { } item && kind(item)) return i;
        // None of that kind in this set: make slot 1 one.
        Offers.slotStates[1].itemDef = Offers.config!.itemPool.First(kind);
        // Keeps the forced slot consistent with its new item: a chest has no shard, a reward with
        // a named shard uses that one, and the rest draw from the shard pool by rarity. A shard
        // left over from the previous item would be granted or shown wrongly.
        Offers.slotStates[1].resolvedShard = Offers.slotStates[1].itemDef!.isChest ? null
            : Offers.slotStates[1].itemDef!.shardReward.useSpecificShard ? Offers.slotStates[1].itemDef!.shardReward.specificShard
            : Offers.config.shardPool!.PickRandomShard(Offers.slotStates[1].itemDef!.shardReward.rarity);
        return 1;
    }

    private int Spent(SpecialOfferItemSO item, int gold, int diamonds)
        => item.currencyType == SpecialOfferCurrencyType.Gem ? diamonds - Res._diamond : gold - Res._gold;

    private string ToastText => PopupManager.Instance!.notifText.text;

    /// <summary>The clips the sound player is playing now.</summary>
    private static List<string> Playing()
    {
        var player = AudioManager.instance;
        if (player == null) return new();
        // The music source is left out so that only effect clips are listed. Inactive children are
        // searched as well.
        return player.GetComponentsInChildren<AudioSource>(includeInactive: true)
            .Where(a => a != player.MusicSource && a.isPlaying && a.clip != null).Select(a => a.clip!.Name).ToList();
    }

    [Fact]
    public void A_fresh_set_has_the_free_diamond_slot_and_five_different_items_stored_at_once_in_the_compact_form()
    {
        // One diamond slot plus five items.
        Assert.Equal(6, Offers.slotStates.Count);
        var stored = Prefs.GetString(Key, "");
        Assert.StartsWith("{\"slots\":[" + FreshDiamondSlot + ",", stored);
        Assert.EndsWith("}]}", stored);
        // These three checks pin the compact form: no blank after a colon or comma and no line
        // break anywhere in the value.
        Assert.DoesNotContain(": ", stored);
        Assert.DoesNotContain(", ", stored);
        Assert.DoesNotContain("\n", stored);
        var items = Offers.slotStates.Skip(1).Select(s => s.itemDef).ToList();
        Assert.All(items, Assert.NotNull);
        Assert.Equal(5, items.Distinct().Count());
        // Chests have no resolved shard and drop out here. Among the rest no weapon may appear
        // twice, which is stricter than the items being distinct, since two different items could
        // otherwise draw the same weapon.
        var weapons = Offers.slotStates.Skip(1).Select(s => s.resolvedShard?.weapon).Where(w => w != null).ToList();
        Assert.Equal(weapons.Count, weapons.Distinct().Count());
        Assert.All(Offers.slotStates.Skip(1).Where(s => !s.itemDef!.isChest), s => Assert.NotNull(s.resolvedShard));

        // The diamond view reads "Free!" without the ad mark; the items show price, amount and their ribbon.
        Assert.Equal(GameLocalizationExtensions.GetText("UI", "ui.common.free_excl", "Free!"), View(0).obtainCountText!.text);
        Assert.False(View(0).adsIcon!.activeSelf);
        for (int i = 1; i < 6; i++)
        {
            var item = Offers.slotStates[i].itemDef!;
            // The expected price is formatted with the invariant culture, so the comparison does
            // not depend on the machine's regional settings.
            Assert.Equal(item.FinalPrice.ToString(System.Globalization.CultureInfo.InvariantCulture), View(i).priceText!.text);
            Assert.Equal("x" + (item.isChest ? item.chestReward.amount : item.shardReward.finalCount), View(i).quantityText!.text);
            Assert.Equal(item.discountPercent > 0, View(i).badgeRoot!.activeSelf);
            if (item.discountPercent > 0) Assert.Equal(item.discountPercent + "%", View(i).badgePercentText!.text);
            // Only the Gem currency expects the diamond icon; any other value expects gold.
            var currency = item.currencyType == SpecialOfferCurrencyType.Gem ? Res._diamondInfo!._icon : Res._goldInfo!._icon;
            Assert.Same(currency, View(i).currencyIcon!.sprite);
        }
    }

    [Fact]
    public void The_diamond_slot_gives_its_free_grant_then_five_ad_grants_then_says_sold_out()
    {
        // With this mode on, each ad click grants within the same call, which is why the five
        // clicks further down need no frames between them.
        AdsManager.Instance!.NoAdsDebugMode = true;
        int diamonds = Res._diamond;
        // The badge is on while the free grant waits and must go off once it is taken, although ad
        // grants remain.
        Assert.True(NotificationManager.Instance!.GetNotificationState(ShopBadgeRefresher.DiamondFreeNotifID));
        Tap(View(0).obtainAdButton!);
        _menu.Settle();
        Assert.Equal(diamonds + 100, Res._diamond);
        Assert.False(NotificationManager.Instance.GetNotificationState(ShopBadgeRefresher.DiamondFreeNotifID));
        Assert.True(PopupManager.Instance!.rewardPopup!.Spawned.Count == 1);
        Assert.Equal(100, PopupManager.Instance.rewardPopup.Spawned[0].Amount);
        PopupManager.Instance.rewardPopup.Close();
        // After the free grant the label changes from "Free!" to the number of ad grants left,
        // here 5, and the ad mark appears.
        Assert.Equal(GameLocalizationExtensions.Format(GameLocalizationExtensions.GetText("UI", "ui.common.obtain_fmt", "Obtain ({0})"), 5), View(0).obtainCountText!.text);
        Assert.True(View(0).adsIcon!.activeSelf);

        // Five grants of 100 on top of the free 100 bring the gain to 600 and the counter from 5
        // to 0.
        for (int i = 0; i < 5; i++) View(0).obtainAdButton!.onClick.Invoke();
        Assert.Equal(diamonds + 600, Res._diamond);
        Assert.Equal(0, Offers.slotStates[0].diamondAdRemaining);
        Assert.True(View(0).soldOutOverlay!.activeSelf);
        // One click past the allowance: the balance stays at +600 and the sold-out toast is the
        // only answer.
        View(0).obtainAdButton!.onClick.Invoke();
        Assert.Equal(diamonds + 600, Res._diamond);
        Assert.Equal(GameLocalizationExtensions.GetText("UI", "ui.common.sold_out_excl", "Sold Out!"), ToastText);
    }

    // Whoever calls it: the manager itself counts the set's ad grants down to 0 and gives none after the last.
    [Theory]
    [InlineData(false, 1, 100, 0)]
    [InlineData(false, 0, 0, 0)]
    [InlineData(true, 5, 0, 5)] // the free grant comes first
    public void The_manager_grants_ad_paid_diamonds_only_while_the_set_has_some_left(bool freeLeft, int left, int gained, int leftAfter)
    {
        AdsManager.Instance!.NoAdsDebugMode = true;
        var slot = Offers.slotStates[0];
        slot.hasFreeClaimAvailable = freeLeft;
        slot.diamondAdRemaining = left;
        int diamonds = Res._diamond;

        // Calls the manager without going through the button, so the limit has to hold in the
        // manager itself. With one grant left it gives 100 and leaves 0; with none left it gives
        // nothing; with the free grant still open it gives nothing and keeps all 5.
        Offers.OnDiamondAdWatched();
        _menu.Settle();

        // Comparing both numbers as one pair lets a failure report the diamonds given and the
        // grants left together.
        Assert.True((gained, leftAfter) == (Res._diamond - diamonds, slot.diamondAdRemaining),
            $"{left} ad grants left: {Res._diamond - diamonds} diamonds given, {slot.diamondAdRemaining} left; none once the set's allowance is used up");
    }

    [Fact]
    public void Confirming_buys_with_a_reward_popup_and_the_slot_sold_out_and_too_little_currency_keeps_it_for_sale()
    {
        // The gold icon, the not-enough-gold toast and the gold sums below rely on the chosen
        // chest being priced in gold.
        int slot = FirstSlot(i => i.isChest);
        var item = Offers.slotStates[slot].itemDef!;
        var chests = IdleChestStorage.Instance!;
        int before = chests.GetCount(item.chestReward.chestColor);

        // Too poor: the popup closes, the not-enough toast, nothing changes.
        Res._RemoveGold(Res._gold);
        Tap(View(slot).buyButton!);
        _menu.Settle();
        Assert.True(_menu.IsOpen(PurchaseConfirmPopup.MenuPath));
        Assert.Equal(item.FinalPrice.ToString(System.Globalization.CultureInfo.InvariantCulture), Confirm.priceText!.text);
        Assert.Equal(GameLocalizationExtensions.GetLocalizedName(item.chestReward), Confirm.titleText!.text);
        Assert.Same(Res._goldInfo!._icon, Confirm.currencyIcon!.sprite);
        Tap(Confirm.confirmButton!);
        // Taken before the settle, because a short click sound may have ended once the frames have
        // run.
        var refusedSounds = Playing();
        _menu.Settle();
        Assert.False(_menu.IsOpen(PurchaseConfirmPopup.MenuPath));
        // Only the confirmation closes on a refusal; the offer section behind it stays open.
        Assert.True(_menu.IsOpen(UIManager.ShopSpecialOfferPath));
        Assert.Equal(Res.GetLocalizedInsufficientGold(), ToastText);
        Assert.Contains(refusedSounds, n => n.EndsWith("click_fail", StringComparison.Ordinal));
        Assert.False(Offers.slotStates[slot].isSoldOut);
        Assert.Equal(before, chests.GetCount(item.chestReward.chestColor));

        // Rich: bought, stored, shown.
        Rich();
        // Read after the top-up, so the difference checked later is the price alone.
        int gold = Res._gold;
        Tap(View(slot).buyButton!);
        _menu.Settle();
        Tap(Confirm.confirmButton!);
        var boughtSounds = Playing();
        _menu.Settle();
        Assert.Equal(gold - item.FinalPrice, Res._gold);
        Assert.Contains(boughtSounds, n => n.EndsWith("click_success", StringComparison.Ordinal));
        Assert.DoesNotContain(boughtSounds, n => n.EndsWith("click_fail", StringComparison.Ordinal));
        Assert.Equal(before + item.chestReward.amount, chests.GetCount(item.chestReward.chestColor));
        Assert.True(Offers.slotStates[slot].isSoldOut);
        Assert.True(View(slot).soldOutOverlay!.activeSelf);
        // Single also fails if the popup shows more than one reward.
        Assert.Equal(item.chestReward.amount, PopupManager.Instance!.rewardPopup!.Spawned.Single().Amount);
        // The stored index is the item's position in the configured pool. Reordering the pool
        // would therefore make an already stored set point at other items.
        int index = Offers.config!.itemPool.IndexOf(item);
        Assert.Contains("{\"isDiamondSlot\":false,\"itemDefIndex\":" + index + ",\"resolvedShardName\":\"\",\"isSoldOut\":true,\"diamondAdRemaining\":0,\"hasFreeClaimAvailable\":false}",
            Prefs.GetString(Key, ""));

        // A sold-out slot answers with the toast only.
        PopupManager.Instance.rewardPopup.Close();
        Tap(View(slot).buyButton!);
        _menu.Settle();
        Assert.False(_menu.IsOpen(PurchaseConfirmPopup.MenuPath));
        Assert.Equal(GameLocalizationExtensions.GetText("UI", "ui.common.sold_out_excl", "Sold Out!"), ToastText);
    }

    [Fact]
    public void Closing_the_confirmation_or_confirming_after_a_reroll_buys_nothing_and_the_confirm_button_rests_after_a_close()
    {
        Rich();
        int gold = Res._gold, diamonds = Res._diamond;
        // Any item will do, since nothing is meant to be bought.
        int slot = FirstSlot(_ => true);
        Offers.RequestPurchase(slot);
        _menu.Settle();
        Confirm.closeButton!.onClick.Invoke();
        // The button is disabled as soon as closing starts, while the popup is still animating
        // out, so a late press cannot confirm.
        Assert.False(Confirm.confirmButton!.interactable);
        // Waits for the closing animation plus a margin of 0.05 s.
        _menu.Host.StepSeconds(PopupManager.Instance!.animDuration + 0.05f);
        Assert.False(_menu.IsOpen(PurchaseConfirmPopup.MenuPath));

        // The same check for the second way out, the close button in the background.
        Offers.RequestPurchase(slot);
        _menu.Settle();
        Confirm.closeBackButton!.onClick.Invoke();
        _menu.Settle();

        Offers.RequestPurchase(slot);
        _menu.Settle();
        // Keeps the state object the popup was opened for, so that after the reroll both this one
        // and the slots now in the list can be checked as unsold.
        var shown = Offers.slotStates[slot];
        Offers.OnRefreshAdWatched();
        // The popup still shows the offer from before the reroll. Confirming it must not buy
        // whatever has since moved into that slot.
        Confirm.confirmButton.onClick.Invoke();
        _menu.Settle();
        Assert.Equal((gold, diamonds), (Res._gold, Res._diamond));
        Assert.All(Offers.slotStates.Skip(1), s => Assert.False(s.isSoldOut));
        Assert.False(shown.isSoldOut);
    }

    [Fact]
    public void A_shard_item_that_cannot_grant_is_refused_before_anything_is_spent()
    {
        Rich();
        int slot = FirstSlot(i => !i.isChest && !i.shardReward.useSpecificShard);
        var runtime = Offers.slotStates[slot];
        // With neither a resolved shard nor a pool to draw from, the purchase has nothing to
        // grant. It has to notice this before taking the currency.
        runtime.resolvedShard = null;
        var pool = Offers.config!.shardPool;
        Offers.config.shardPool = null;
        int gold = Res._gold, diamonds = Res._diamond;
        // The pool is put back in a finally block, so a failed assertion does not leave the
        // changed configuration behind.
        try
        {
            Offers.RequestPurchase(slot);
            _menu.Settle();
            Confirm.confirmButton!.onClick.Invoke();
            Assert.Equal((gold, diamonds), (Res._gold, Res._diamond));
            Assert.False(runtime.isSoldOut);
        }
        finally { Offers.config.shardPool = pool; }

        // A named shard whose weapon is gone: the same.
        var named = Offers.config.itemPool.First(i => !i.isChest && i.shardReward.useSpecificShard);
        // Remembered because the weapon is removed from the configured shard itself, not from a
        // copy made here, and must be put back afterwards.
        var weapon = named.shardReward.specificShard!.weapon;
        runtime.itemDef = named;
        named.shardReward.specificShard.weapon = null;
        try
        {
            Assert.False(Offers.PurchaseItem(slot));
            Assert.Equal((gold, diamonds), (Res._gold, Res._diamond));
        }
        finally { named.shardReward.specificShard.weapon = weapon; }

        // With the pool back, a slot whose shard was lost draws one at the purchase.
        runtime.itemDef = Offers.config.itemPool.First(i => !i.isChest && !i.shardReward.useSpecificShard);
        runtime.resolvedShard = null;
        // The shard is drawn only during the purchase, so its weapon is not known beforehand. The
        // sum over all weapons has to grow by exactly the item's final count.
        int shards = InventoryManager.Instance!._allWeapons.Sum(w => w._shardCount);
        Assert.True(Offers.PurchaseItem(slot));
        Assert.Equal(shards + runtime.itemDef.shardReward.finalCount, InventoryManager.Instance._allWeapons.Sum(w => w._shardCount));
    }

    [Fact]
    public void The_refresh_ad_rerolls_the_five_items_and_keeps_the_diamond_slot()
    {
        Rich();
        AdsManager.Instance!.NoAdsDebugMode = true;
        // Uses up the free grant first. Otherwise a kept diamond slot could not be told from a
        // newly made one.
        Offers.OnDiamondFreeClaim();
        // Two sold slots give the reroll something to clear.
        Assert.True(Offers.PurchaseItem(1));
        Assert.True(Offers.PurchaseItem(2));
        var diamond = Offers.slotStates[0];
        PopupManager.Instance!.rewardPopup!.Close();
        _menu.Settle();
        Tap(Section.refreshAdButton!);
        _menu.Settle();
        // The very same state object must remain, not an equal one.
        Assert.Same(diamond, Offers.slotStates[0]);
        Assert.False(diamond.hasFreeClaimAvailable);
        Assert.All(Offers.slotStates.Skip(1), s => Assert.False(s.isSoldOut));
        Assert.Equal(5, Offers.slotStates.Skip(1).Select(s => s.itemDef).Distinct().Count());
        // The refresh button stays usable after a reroll.
        Assert.True(Section.refreshAdButton!.interactable);
        Assert.Equal(GameLocalizationExtensions.GetText("UI", "ui.common.refresh", "Refresh"), Section.refreshAdCountText!.text);
    }

    [Fact]
    public void A_process_killed_right_after_a_purchase_restarts_with_the_same_set_and_the_grant_kept()
    {
        Rich();
        int slot = FirstSlot(i => !i.isChest && !i.shardReward.useSpecificShard);
        var shard = Offers.slotStates[slot].resolvedShard!;
        int shardsBefore = shard.weapon!._shardCount;
        // A frame runs before the purchase and the test runs none after it, so the set and the
        // grant must be saved by the purchase call itself.
        _menu.Host.Step();
        Assert.True(Offers.PurchaseItem(slot));
        int gold = Res._gold, diamonds = Res._diamond;
        var stored = Prefs.GetString(Key, "");
        var names = Offers.slotStates.Select(s => s.resolvedShard?.name).ToList();

        // Restarts without the orderly quit, so a save made on quitting cannot hide a missing one.
        _menu.Relaunch(quit: false);
        Assert.Equal(stored, Prefs.GetString(Key, ""));
        Assert.Equal(names, Offers.slotStates.Select(s => s.resolvedShard?.name));
        Assert.True(Offers.slotStates[slot].isSoldOut);
        Assert.Equal((gold, diamonds), (Res._gold, Res._diamond));
        // Found by name, as the weapon object held from before the restart need not be the one now
        // in the inventory.
        var weapon = InventoryManager.Instance!._allWeapons.First(w => w._weaponName == shard.weapon._weaponName);
        Assert.Equal(shardsBefore + Offers.slotStates[slot].itemDef!.shardReward.finalCount, weapon._shardCount);
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("{\"slots\":[]}")]
    [InlineData("{\"slots\":[null]}")]
    [InlineData("not json")]
    [InlineData("LONG")]
    public void A_damaged_or_oversized_stored_value_is_dropped_and_a_fresh_set_made(string value)
    {
        var good = Prefs.GetString(Key, "");
        // Cuts the closing "]}" off a good value, adds as many blanks as the length limit and
        // closes it again. The result parses as JSON but is longer than allowed, so only the
        // length check can reject it.
        if (value == "LONG") value = good[..^2] + new string(' ', SpecialOfferManager.MaxStoredLength) + "]}"; // still valid JSON
        // The bad value is written just before the new boot, so the game that is quitting cannot
        // overwrite it.
        _menu.Relaunch(quit: true, beforeBoot: () => { Prefs.SetString(Key, value); Prefs.Save(); });
        var stored = Prefs.GetString(Key, "");
        Assert.NotEqual(value, stored);
        Assert.StartsWith("{\"slots\":[" + FreshDiamondSlot, stored);
        Assert.Equal(6, Offers.slotStates.Count);
    }

    [Fact]
    public void Crossing_the_reset_hour_in_the_open_shop_makes_a_new_set_but_a_clock_set_back_does_not()
    {
        // Spends the free grant, so that its return later shows that a new set was made.
        Offers.OnDiamondFreeClaim();
        var set = Offers.slotStates;
        // Moving the clock back 30 hours must keep the same list object; otherwise changing the
        // clock would yield new offers.
        _menu.Host.AdvanceClock(TimeSpan.FromHours(-30));
        _menu.Host.Step(2);
        Assert.Same(set, Offers.slotStates);
        // 60 hours forward after 30 back is 30 hours past the start. That is more than a day, so a
        // daily reset hour is crossed whatever the starting time.
        _menu.Host.AdvanceClock(TimeSpan.FromHours(60));
        _menu.Host.Step(2);
        Assert.NotSame(set, Offers.slotStates);
        Assert.True(Offers.IsDiamondFreeClaimAvailable);
        Assert.Equal(GameLocalizationExtensions.GetText("UI", "ui.common.free_excl", "Free!"), View(0).obtainCountText!.text);
        // Hours and minutes with two digits each, seconds optional.
        Assert.Matches(new Regex(@"^\d{2}:\d{2}(:\d{2})?$"), Section.timerText!.text);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    [InlineData("fa")]
    public void The_section_follows_the_language(string code)
    {
        _menu.SetLanguage(code);
        Assert.Equal(GameLocalizationExtensions.GetText("UI", "ui.resource.diamond.name", "Diamonds"), View(0).itemNameText!.text);
        Assert.Equal(GameLocalizationExtensions.GetText("UI", "ui.common.refresh", "Refresh"), Section.refreshAdCountText!.text);
        int slot = FirstSlot(i => !i.isChest);
        // Needed because the slot search may have replaced slot 1 without redrawing it; the view
        // would still show the former item's name.
        Section.RefreshAll();
        var runtime = Offers.slotStates[slot];
        // Picks the shard as the item defines it: the named one if it uses one, otherwise the one
        // drawn for this set.
        var shard = runtime.itemDef!.shardReward.useSpecificShard ? runtime.itemDef.shardReward.specificShard : runtime.resolvedShard;
        Assert.Equal(GameLocalizationExtensions.GetLocalizedDisplayName(shard), View(slot).itemNameText!.text);
    }
}
