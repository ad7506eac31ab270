/*
 * Checks the rules that weapon and chapter records apply to their own fields, then the unlock
 * queues and the deck repair that work across several records. The records come from the
 * SaveBridgeRig factories, so no test here depends on shipped data. Tests set the fields directly,
 * call one operation and compare the resulting state. The unlock queues are static, so the test
 * that fills them also empties them.
 */
using System.Globalization;
using static System.FormattableString;

namespace TulvoQuendrel.Game.Tests;

/// <summary>The chapter, weapon, deck and queue records the save bridge drives.</summary>
public class BridgeSliceTests
{
    /// <summary>
    /// The last rows rise by a constant 15 (40, 55, 70), while the first ones go 10, 20, 40 and fit
    /// no single step.
    /// </summary>
    [Theory]
    [InlineData(1, 10)]
    [InlineData(2, 20)]
    [InlineData(3, 40)]
    [InlineData(4, 55)]
    [InlineData(5, 70)]
    public void Shards_for_the_next_level_follow_the_table_then_the_step(int level, int expected)
    {
        var w = SaveBridgeRig.Weapon("T Definition");
        w._currentPermanentLevel = level;
        Assert.Equal(expected, w._RequireShard());
    }

    [Fact]
    public void Locking_an_equipped_weapon_clears_its_slot_and_tells_the_listeners()
    {
        using var host = new HeadlessHost();
        var w = SaveBridgeRig.Weapon("T Definition");
        w._isUnlocked = true; w._isInDeck = true; w._deckIndex = 4;
        int changes = 0;
        WeaponDefinition._OnDataChanged += () => changes++;
        w._ToggleUnlock(false);
        // A slot of -1 means not in the deck. The count of 1 shows that the three field changes
        // are announced together.
        Assert.Equal((false, false, -1, 1), (w._isUnlocked, w._isInDeck, w._deckIndex, changes));
    }

    [Fact]
    public void A_coming_soon_chapter_reads_locked_and_ignores_unlocks()
    {
        var c = SaveBridgeRig.Chapter(3, comingSoon: true);
        c._isUnlockedBacking = true;
        // The getter hides the stored unlock while the chapter is coming soon, and the stored
        // value shows again once that flag is cleared.
        Assert.False(c._isUnlocked);
        c._isComingSoon = false;
        Assert.True(c._isUnlocked);
        c._isComingSoon = true;
        c._isUnlocked = false;
        // The write made while coming soon was dropped, so the stored unlock is still true.
        Assert.True(c._isUnlockedBacking);

        c._baseUnlockInfoText = "Unlocks after clearing stage";
        Assert.Equal("Unlocks after clearing stage", c._UnlockInfo(5));
        c._isComingSoon = false;
        // The number is appended only for a chapter that is not coming soon.
        Assert.Equal("Unlocks after clearing stage 5", c._UnlockInfo(5));
    }

    /// <summary>
    /// One valid claim, then a valid mode with a percent that has no chest, then a mode value
    /// outside the three.
    /// </summary>
    [Theory]
    [InlineData(StageMode.Hard, 50, true)]
    [InlineData(StageMode.Normal, 30, false)]
    [InlineData((StageMode)7, 25, false)]
    public void Chest_claims_exist_only_for_the_three_modes_at_25_50_and_100(StageMode mode, int percent, bool stored)
    {
        var c = SaveBridgeRig.Chapter(1);
        c.SetChestClaimed(mode, percent, true);
        Assert.Equal(stored, c.GetChestClaimed(mode, percent));
        Assert.Equal(stored, c.RuntimeHardChest50);
        c.SetRuntimeProgress(mode, 60);
        // Progress depends on the mode alone: Normal keeps 60 although its 30 percent claim was
        // refused, and mode 7 reads 0.
        Assert.Equal(mode is StageMode.Hard or StageMode.Normal ? 60 : 0, c.GetRuntimeProgress(mode));
    }

    [Fact]
    public void A_win_queues_each_locked_weapon_and_the_items_only_once()
    {
        using var host = new HeadlessHost(gameAssemblies: GameBoot.Assembly);
        var popups = PopupLayerTemplate.Create();
        var c = SaveBridgeRig.Chapter(4);
        var owned = SaveBridgeRig.Weapon("Owned Definition");
        owned._isUnlocked = true;
        // Only the first and last entries should be queued: the null must be skipped and the owned
        // weapon is already unlocked.
        c._weaponsUnlockedThisLevel = new List<WeaponDefinition> { SaveBridgeRig.Weapon("A Definition"), null!, owned, SaveBridgeRig.Weapon("B Definition") };
        c._unlockItemsThisLevel = new List<UnlockItemData> { new() { _name = "Daily Task" } };

        c.UnlockWeapons();
        // The second call must add nothing, since the weapons are unlocked by now and the items
        // are marked as shown. A repeat would lengthen the list of popup names below.
        c.UnlockWeapons();

        Assert.True(c._weaponsUnlockedThisLevel[0]._isUnlocked && c._weaponsUnlockedThisLevel[3]._isUnlocked);
        Assert.True(c.RuntimeUnlockItemsShown);
        Assert.True(PendingWeaponUnlockService.HasPending && PendingUnlockItemService.HasPending);
        // Weapons are shown before items, which fixes the order of the expected names.
        PendingWeaponUnlockService.ShowPending();
        PendingUnlockItemService.ShowPending();
        var expected = new[]
        {
            GameLocalizationExtensions.GetLocalizedName(c._weaponsUnlockedThisLevel[0]),
            GameLocalizationExtensions.GetLocalizedName(c._weaponsUnlockedThisLevel[3]),
            GameLocalizationExtensions.GetLocalizedName(c._unlockItemsThisLevel[0]),
        };
        Assert.Equal(expected, popups.UnlockPopupNames);
        Assert.False(PendingWeaponUnlockService.HasPending || PendingUnlockItemService.HasPending);

        PendingWeaponUnlockService.Enqueue(owned);
        PendingUnlockItemService.Enqueue(new UnlockItemData());
        PendingWeaponUnlockService.Clear();
        PendingUnlockItemService.Clear();
        PendingWeaponUnlockService.ShowPending();
        // The names are unchanged, so Clear really dropped the two entries queued above.
        Assert.Equal(expected, popups.UnlockPopupNames);
    }

    // deck marks per weapon as "unlocked,inDeck,slot" and the marks expected after the repair
    [Theory]
    [InlineData("1,1,3|1,1,3|1,1,0", "1,1,3|1,0,-1|1,1,0", true)]
    [InlineData("0,1,2|1,1,1", "0,0,-1|1,1,1", true)]
    [InlineData("1,1,9|1,0,4", "1,0,-1|1,0,-1", true)]
    [InlineData("1,1,0|1,1,5|0,0,-1", "1,1,0|1,1,5|0,0,-1", false)]
    public void Deck_repair_keeps_the_first_holder_of_a_slot_and_drops_the_rest(string before, string after, bool changed)
    {
        using var host = new HeadlessHost();
        var weapons = before.Split('|').Select((m, i) =>
        {
            var p = m.Split(',').Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray();
            var w = SaveBridgeRig.Weapon("W" + i);
            w._isUnlocked = p[0] == 1; w._isInDeck = p[1] == 1; w._deckIndex = p[2];
            return w;
        }).ToList();
        InventoryManager inventory;
        using (World.Batch()) inventory = new GameObject("Inventory").AddComponent<InventoryManager>();
        inventory._allWeapons = weapons;
        // Puts a gap in the list that the repair has to step over. The comparison below leaves it
        // out, so the results still line up with the input.
        weapons.Insert(1, null!);

        // The result reports whether anything was altered. In the first row two weapons claim slot
        // 3, so the second becomes "1,0,-1". In the third, slot 9 is out of range and a weapon
        // outside the deck loses its leftover slot 4. The last row is already consistent and gives
        // false.
        Assert.Equal(changed, inventory.NormalizeDeckState());
        Assert.Equal(after, string.Join("|", weapons.Where(w => w != null).Select(w => Invariant($"{(w._isUnlocked ? 1 : 0)},{(w._isInDeck ? 1 : 0)},{w._deckIndex}"))));
    }
}
