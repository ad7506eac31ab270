/*
 * Checks what clearing all data does to the gold store and the special offers, both with a live
 * manager and with only stored values, and pins down their price and gold formulas. Helpers build
 * the managers in a bare headless host, without the main menu. Stored prefs are written before a
 * manager is built, because it reads them as it comes up. The special offers then need one step of
 * the host before a missing set is made. A live manager starts afresh and stores that state, while
 * without one the keys and timers are removed.
 */
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Game.Tests;

public sealed class ShopResetTests : IDisposable
{
    /// <summary>
    /// The exact stored text of an untouched diamond slot: five ads left and the free claim open.
    /// It is compared as plain text, so field order and the lack of spaces matter.
    /// </summary>
    private const string FreshDiamondSlot =
        "{\"isDiamondSlot\":true,\"itemDefIndex\":-1,\"resolvedShardName\":\"\",\"isSoldOut\":false,\"diamondAdRemaining\":5,\"hasFreeClaimAvailable\":true}";

    private readonly HeadlessHost _host = new(gameAssemblies: GameBoot.Assembly);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The save manager and its keys come up in one batch. Tests that look at offline timers need
    /// this first, since HasTimer reads them through SaveManager.Instance.
    /// </summary>
    private static SaveManager WithSaveAndKeys()
    {
        SaveManager save;
        using (World.Batch())
        {
            save = new GameObject("SaveManager").AddComponent<SaveManager>();
            new GameObject("SaveKeys").AddComponent<SaveKeys>();
        }
        return save;
    }

    private static bool HasTimer(string key) => SaveManager.Instance!.GetOfflineTimerData().ContainsKey(key);

    // ------------------------------------------------------------------ gold store

    private static GoldStoreManager GoldStore(out GoldStorePurchaseEntry first, out GameObject adIcon)
    {
        // Button, label and icon are assigned inside the batch, so no caller gets a store that
        // lacks them. The entry has a base of 1000 gold and its level step left unset.
        GoldStoreManager store;
        using (World.Batch())
        {
            var go = new GameObject("GoldStore");
            store = go.AddComponent<GoldStoreManager>();
            var button = GameObject.CreateUI("First").AddComponent<Button>();
            var label = GameObject.CreateUI("First Price").AddComponent<TextLabel>();
            adIcon = GameObject.CreateUI("Ad Icon");
            first = new GoldStorePurchaseEntry { button = button, gemCostLabel = label, baseGoldAmount = 1000 };
            store._entries.Add(first);
            store._AdIcon = adIcon;
        }
        return store;
    }

    [Theory]
    [InlineData(0, 0, GoldStoreManager.FirstButtonPhase.Free, true)]
    [InlineData(1, 0, GoldStoreManager.FirstButtonPhase.WatchAd, true)]     // the free claim is used: ads next
    [InlineData(1, 4, GoldStoreManager.FirstButtonPhase.WatchAd, true)]     // the fifth ad is still there
    [InlineData(1, 5, GoldStoreManager.FirstButtonPhase.SoldOut, false)]    // five ads watched: nothing more today
    public void Clearing_all_data_gives_a_live_gold_store_a_fresh_day_stored_at_once(int freeUsed, int ads, GoldStoreManager.FirstButtonPhase phase, bool available)
    {
        WithSaveAndKeys();
        Prefs.SetInt("GoldStore_FreeUsed", freeUsed);
        Prefs.SetInt("GoldStore_AdUsedCount", ads);
        var store = GoldStore(out var first, out var adIcon);
        // No frame has run yet, so the store must have read both prefs while it came up.
        Assert.Equal((freeUsed == 1, ads), (store._freeUsed, store._adUsedCount));
        Assert.Equal((phase, available), (store.Phase, store.IsFirstButtonAvailable));
        // The button and icon are put in the wrong state on purpose; only a real redraw by the
        // reset can make the later checks pass.
        first.button!.interactable = false;
        adIcon.SetActive(true);
        int redraws = 0;
        GoldStoreManager.OnFirstButtonPhaseChanged += () => redraws++;

        GoldStoreManager.ResetAllSaveData();

        Assert.Equal((false, 0, GoldStoreManager.FirstButtonPhase.Free), (store._freeUsed, store._adUsedCount, store.Phase));
        Assert.True(store.IsFreeClaimAvailable && store.IsFirstButtonAvailable);
        Assert.True(first.button.interactable);
        Assert.False(adIcon.activeSelf);
        Assert.Equal("رایگان", first.gemCostLabel!.text); // the shop's own text, in the default language
        Assert.Equal(1, redraws);
        // This reads the file on disk, and the test asks for no save itself, so the reset must
        // have written it.
        Assert.Contains("\"GoldStore_AdUsedCount\"", _host.ReadDataFile("prefs.json"));
        // Reading with a default of -1 proves that zeros are stored, not that the keys are gone.
        Assert.Equal((0, 0), (Prefs.GetInt("GoldStore_FreeUsed", -1), Prefs.GetInt("GoldStore_AdUsedCount", -1)));
    }

    [Fact]
    public void Without_a_live_gold_store_the_stored_day_and_its_midnight_timer_are_forgotten()
    {
        WithSaveAndKeys();
        // The first call with a key registers its timer, here for local midnight, so there is
        // something for the reset to remove.
        OfflineTimer.TryDailyTriggerAtLocalHour("GoldStore_DailyReset", 0);
        Prefs.SetInt("GoldStore_FreeUsed", 1);
        Prefs.SetInt("GoldStore_AdUsedCount", 2);
        Assert.True(HasTimer("GoldStore_DailyReset"));

        GoldStoreManager.ResetAllSaveData();

        // With no store to start afresh, the keys are deleted instead of being set to zero as in
        // the live case.
        Assert.False(Prefs.HasKey("GoldStore_FreeUsed") || Prefs.HasKey("GoldStore_AdUsedCount"));
        Assert.False(HasTimer("GoldStore_DailyReset"));
        Assert.DoesNotContain("GoldStore_", _host.ReadDataFile("prefs.json"));
    }

    [Theory]
    [InlineData(1000, 0, 37, 1150)]
    [InlineData(1000, 0, 9, 1000)]
    [InlineData(1000, 0, 10, 1050)]
    [InlineData(1000, 200, 25, 1400)]
    [InlineData(500, -3, 40, 700)]
    public void An_entry_grows_one_step_per_ten_player_levels(int baseGold, int step, int level, int gold)
    {
        PlayerSystem player;
        using (World.Batch()) player = new GameObject("Player").AddComponent<PlayerSystem>();
        player._playerLevel = level;
        var store = GoldStore(out var entry, out _);
        entry.baseGoldAmount = baseGold;
        entry.goldPerLevelTier = step;
        // The step counts once per full ten levels: level 37 gives 3 x 50 on top of 1000, and
        // level 25 with a step of 200 gives 2 x 200. A step of 0 or below counts as 50, so -3 at
        // level 40 turns 500 into 700.
        Assert.Equal(gold, store.CalculateGoldAmount(entry));
    }

    // ------------------------------------------------------------------ special offers

    private static SpecialOfferConfigSO Config(int items)
    {
        var config = ConfigAsset.CreateInstance<SpecialOfferConfigSO>();
        for (int i = 0; i < items; i++)
        {
            var item = ConfigAsset.CreateInstance<SpecialOfferItemSO>();
            item.name = "Chest offer " + i;
            item.isChest = true;
            config.itemPool.Add(item);
        }
        return config;
    }

    private static SpecialOfferManager Offers(SpecialOfferConfigSO? config)
    {
        SpecialOfferManager m;
        using (World.Batch())
        {
            m = new GameObject("SpecialOffers").AddComponent<SpecialOfferManager>();
            // The config is assigned before the batch ends, so the manager has its item pool by
            // its first frame.
            m.config = config;
        }
        return m;
    }

    private static string Stored => Prefs.GetString("SpecialOffer_SlotStates_V1");

    [Fact]
    public void The_first_frame_makes_six_slots_with_no_item_twice_stores_them_and_only_arms_the_daily_timer()
    {
        WithSaveAndKeys();
        var config = Config(3);
        var m = Offers(config);
        _host.Step();

        Assert.Equal(6, m.slotStates.Count);
        Assert.True(m.IsDiamondFreeClaimAvailable);
        // Three items must fill slots 1 to 3 once each. Sets are compared because the order of the
        // items is not promised.
        Assert.Equal(config.itemPool.ToHashSet(), m.slotStates.Skip(1).Take(3).Select(s => s.itemDef!).ToHashSet());
        Assert.StartsWith("{\"slots\":[" + FreshDiamondSlot + ",{\"isDiamondSlot\":false,\"itemDefIndex\":", Stored);
        Assert.DoesNotContain(" ", Stored);
        Assert.True(HasTimer("SpecialOffer_Timer"));

        // A restart reads the same set back.
        var order = m.slotStates.Select(s => s.itemDef).ToList();
        // DestroyImmediate removes the old manager at once, so the second one comes up alone and
        // has only the stored text to go by.
        EngineObject.DestroyImmediate(m.gameObject);
        var again = Offers(config);
        _host.Step();
        Assert.Equal(order, again.slotStates.Select(s => s.itemDef));
    }

    [Fact]
    public void Clearing_all_data_makes_a_live_manager_start_a_new_set()
    {
        WithSaveAndKeys();
        var m = Offers(Config(2));
        _host.Step();
        // The set is spent in three ways, free claim, ads and a sold item, so that each can be
        // seen to return after the reset.
        m.slotStates[0].hasFreeClaimAvailable = false;
        m.slotStates[0].diamondAdRemaining = 0;
        m.slotStates[1].isSoldOut = true;
        int events = 0;
        SpecialOfferManager.OnStateChanged += () => events++;

        SpecialOfferManager.ResetAllSaveData();

        Assert.Equal(1, events);
        Assert.True(m.IsDiamondFreeClaimAvailable);
        Assert.Equal(5, m.slotStates[0].diamondAdRemaining);
        Assert.DoesNotContain(m.slotStates, s => s.isSoldOut);
        Assert.StartsWith("{\"slots\":[" + FreshDiamondSlot, Stored);
        // The reset drops the timer, even though the first frame had armed it.
        Assert.False(HasTimer("SpecialOffer_Timer"));
        Assert.Contains("SpecialOffer_SlotStates_V1", _host.ReadDataFile("prefs.json"));
    }

    [Fact]
    public void Without_a_live_manager_the_stored_set_and_its_timer_are_forgotten()
    {
        WithSaveAndKeys();
        Prefs.SetString("SpecialOffer_SlotStates_V1", "{\"slots\":[" + FreshDiamondSlot + "]}");
        OfflineTimer.TryDailyTriggerAtLocalHour("SpecialOffer_Timer", 0);

        SpecialOfferManager.ResetAllSaveData();

        Assert.False(Prefs.HasKey("SpecialOffer_SlotStates_V1"));
        Assert.False(HasTimer("SpecialOffer_Timer"));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{}")]
    [InlineData("{\"slots\":[]}")]
    [InlineData("{\"slots\":null}")]
    public void A_damaged_stored_set_is_dropped_and_a_new_one_made(string stored)
    {
        WithSaveAndKeys();
        Prefs.SetString("SpecialOffer_SlotStates_V1", stored);
        var m = Offers(Config(2));
        // Coming up only rejects the stored text; the new set is made in the first frame. The rows
        // cover text that does not parse, a missing list, an empty list and a null list.
        Assert.Empty(m.slotStates);
        _host.Step();
        Assert.Equal(6, m.slotStates.Count);
        Assert.StartsWith("{\"slots\":[" + FreshDiamondSlot, Stored);
    }

    [Fact]
    public void A_stored_item_outside_the_pool_loads_as_an_empty_slot_and_the_set_is_kept()
    {
        WithSaveAndKeys();
        // No config is assigned in this test, so index 7 can't match any item. The slot keeps its
        // sold-out flag, and the set stays at two slots and is not filled up to six.
        const string item = "{\"isDiamondSlot\":false,\"itemDefIndex\":7,\"resolvedShardName\":\"\",\"isSoldOut\":true,\"diamondAdRemaining\":0,\"hasFreeClaimAvailable\":false}";
        Prefs.SetString("SpecialOffer_SlotStates_V1", "{\"slots\":[" + FreshDiamondSlot + "," + item + "]}");
        SpecialOfferManager m;
        using (World.Batch())
        {
            m = new GameObject("SpecialOffers").AddComponent<SpecialOfferManager>();
        }
        Assert.Equal(2, m.slotStates.Count);
        Assert.Null(m.slotStates[1].itemDef);
        Assert.True(m.slotStates[1].isSoldOut);
        // Index 2 is one past the last slot and gives null, not an exception.
        Assert.Null(m.GetSlotRuntime(2));
        Assert.Equal("--:--:--", m.GetTimerText());
    }

    [Theory]
    [InlineData(250, 30, 175)]
    [InlineData(25, 50, 12)]
    [InlineData(35, 50, 18)]
    [InlineData(5, 90, 1)]
    [InlineData(100, 0, 100)]
    [InlineData(0, 0, 1)]
    public void Offer_prices_round_halves_to_even_and_never_drop_below_one(int basePrice, int discount, int price)
    {
        var item = ConfigAsset.CreateInstance<SpecialOfferItemSO>();
        item.basePrice = basePrice;
        item.discountPercent = discount;
        // Traced: 25 at 50% is 12.5 and becomes 12, while 35 at 50% is 17.5 and becomes 18. 5 at
        // 90% is 0.5, which rounds to 0 and is lifted to 1, as is a base price of 0.
        Assert.Equal(price, item.FinalPrice);
    }
}
