/*
 * Runs inventory operations on a booted rig and compares memory with the save file. Most of the
 * work is a table of cases: each arranges weapon fields, performs one action, and states the
 * expected return value, deck, replace mode and number of writes. Deck and DeckOnDisk render both
 * sides as the same kind of string, so they can be compared directly. A separate test covers the
 * order of the storage and locked lists.
 */
using System.Text.Json;

namespace TulvoQuendrel.Game.Tests;

/// <summary>
/// The deck of the twelve-weapon rig (W0..W7 in slots 0..7, W8..W11 locked): every change reaches the save file
/// in one write, and what the file holds is what the inventory shows.
/// </summary>
public sealed class InventoryDeckTests : IDisposable
{
    private readonly SaveBridgeRig _rig = new SaveBridgeRig().WithStandardWeapons();
    private int _writes;

    /// <summary>
    /// One "tmp" step stands for one save, so the counter gives whole writes and not file
    /// operations.
    /// </summary>
    public InventoryDeckTests() => SaveFileUtility.AfterFileOperation = s => { if (s == "tmp") _writes++; };

    public void Dispose()
    {
        SaveFileUtility.AfterFileOperation = null;
        _rig.Dispose();
    }

    private InventoryManager Inv => _rig.Inventory;

    private static void Out(WeaponDefinition w)
    {
        w._isInDeck = false;
        w._deckIndex = -1;
    }

    /// <summary>
    /// Sets the fields directly, past the inventory's rules, so a case can build decks that are not
    /// allowed, such as two weapons in one slot or a locked weapon in the deck.
    /// </summary>
    private static void Place(WeaponDefinition w, int slot, bool unlocked = true)
    {
        w._isUnlocked = unlocked;
        w._isInDeck = true;
        w._deckIndex = slot;
    }

    /// <summary>Slots 0..7 by weapon name, "_" for an empty slot.</summary>
    private string Deck()
    {
        var names = new string[8];
        for (int i = 0; i < 8; i++) names[i] = Inv._GetWeaponInSlot(i)?.name.Replace(" Definition", "") ?? "_";
        // The list from _GetDeck must agree with the slots: same weapons in slot order, with gaps
        // left out.
        Assert.Equal(names.Where(n => n != "_"), Inv._GetDeck().Select(w => w.name.Replace(" Definition", "")));
        return string.Join(" ", names);
    }

    /// <summary>The same picture as the save file on disk holds it.</summary>
    private string DeckOnDisk()
    {
        // A fixed text instead of a failure, so that a case without writes can still compare
        // before and after.
        if (!File.Exists(_rig.SavePath)) return "no file";
        var json = IndependentEnvelope.DecodeToJson(File.ReadAllText(_rig.SavePath));
        var names = Enumerable.Repeat("_", 8).ToArray();
        foreach (var w in json.GetProperty("Inventory").GetProperty("Weapons").EnumerateArray())
            if (w.GetProperty("IsInDeck").GetBoolean()) names[w.GetProperty("DeckIndex").GetInt32()] = w.GetProperty("Id").GetString()!.Replace(" Definition", "");
        return string.Join(" ", names);
    }

    /// <summary>
    /// Result is compared with what Act returns; actions without a return value yield null. Deck is
    /// the expected picture in memory, and also on disk when Writes is above zero.
    /// </summary>
    private sealed record DeckCase(string Name, Action<SaveBridgeRig> Arrange, Func<InventoryManager, SaveBridgeRig, object?> Act,
        object? Result, string Deck, bool ReplaceMode, int Writes)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// In the first case W2 points to slot 9 and falls out, W8 loses slot 3 to W3, and locked W10
    /// is removed from slot 2, which stays empty. The repair returns true but writes nothing. In
    /// the equip case slots 2 and 4 are free and W8 takes 2. Replacing needs the mode flag: a
    /// pending weapon alone is not enough.
    /// </summary>
    private static readonly DeckCase[] s_cases =
    {
        new DeckCase("repair: contested slot, locked weapon, slot 9",
            r => { r.W(2)._deckIndex = 9; Place(r.W(8), 3); Place(r.W(10), 2, unlocked: false); },
            (inv, _) => inv.NormalizeDeckState(), true, "W0 W1 _ W3 W4 W5 W6 W7", false, 0),
        new DeckCase("repair of a sound deck changes nothing",
            _ => { }, (inv, _) => inv.NormalizeDeckState(), false, "W0 W1 W2 W3 W4 W5 W6 W7", false, 0),
        new DeckCase("equip takes the lowest gap",
            r => { Out(r.W(2)); Out(r.W(4)); r.W(8)._isUnlocked = true; },
            (inv, r) => { inv._RequestEquip(r.W(8)); return null; }, null, "W0 W1 W8 W3 _ W5 W6 W7", false, 1),
        new DeckCase("equip of a locked weapon is ignored",
            r => Out(r.W(2)), (inv, r) => { inv._RequestEquip(r.W(9)); return null; }, null, "W0 W1 _ W3 W4 W5 W6 W7", false, 0),
        new DeckCase("equip into a full deck enters replace mode",
            r => r.W(8)._isUnlocked = true,
            (inv, r) => { inv._RequestEquip(r.W(8)); return inv._pendingWeapon?.name; }, "W8 Definition", "W0 W1 W2 W3 W4 W5 W6 W7", true, 0),
        new DeckCase("replace swaps the pending weapon into slot 5",
            r => { r.W(8)._isUnlocked = true; r.Inventory._RequestEquip(r.W(8)); },
            (inv, r) => { inv._ReplaceWeapon(r.W(5)); return (r.W(5)._isInDeck, r.W(5)._deckIndex, inv._pendingWeapon); },
            (false, -1, (WeaponDefinition?)null), "W0 W1 W2 W3 W4 W8 W6 W7", false, 1),
        new DeckCase("replace on slot 0 does nothing and stays in replace mode",
            r => { r.W(8)._isUnlocked = true; r.Inventory._RequestEquip(r.W(8)); },
            (inv, r) => { inv._ReplaceWeapon(r.W(0)); return inv._pendingWeapon?.name; }, "W8 Definition", "W0 W1 W2 W3 W4 W5 W6 W7", true, 0),
        new DeckCase("replace outside replace mode does nothing",
            r => { r.W(8)._isUnlocked = true; r.Inventory._pendingWeapon = r.W(8); },
            (inv, r) => { inv._ReplaceWeapon(r.W(5)); return null; }, null, "W0 W1 W2 W3 W4 W5 W6 W7", false, 0),
        new DeckCase("unequip of slot 0 is refused",
            _ => { }, (inv, r) => inv._RequestUnequip(r.W(0)), false, "W0 W1 W2 W3 W4 W5 W6 W7", false, 0),
        new DeckCase("unequip of a weapon not in the deck is refused",
            r => r.W(8)._isUnlocked = true, (inv, r) => inv._RequestUnequip(r.W(8)), false, "W0 W1 W2 W3 W4 W5 W6 W7", false, 0),
        new DeckCase("unequip of slot 4 leaves seven",
            _ => { }, (inv, r) => inv._RequestUnequip(r.W(4)), true, "W0 W1 W2 W3 _ W5 W6 W7", false, 1),
        new DeckCase("the next equip fills slot 4",
            r => { r.Inventory._RequestUnequip(r.W(4)); r.W(8)._isUnlocked = true; },
            (inv, r) => { inv._RequestEquip(r.W(8)); return null; }, null, "W0 W1 W2 W3 W8 W5 W6 W7", false, 1),
    };

    /// <summary>
    /// Only names are handed to the runner, since the cases hold delegates, which it cannot
    /// serialize. The names must be unique, or Single throws.
    /// </summary>
    public static TheoryData<string> Cases => new(s_cases.Select(c => c.Name));

    [Theory]
    [MemberData(nameof(Cases))]
    public void Deck_changes_keep_the_slot_rules_and_write_the_file_once(string name)
    {
        var c = s_cases.Single(x => x.Name == name);
        _rig.Boot();
        c.Arrange(_rig);
        string before = DeckOnDisk();
        // Reset after Arrange, because arranging may itself save: the last case first unequips
        // slot 4.
        _writes = 0;

        var result = c.Act(Inv, _rig);

        Assert.Equal(c.Result, result);
        Assert.Equal(c.Deck, Deck());
        Assert.Equal(c.ReplaceMode, Inv._isReplacingMode);
        Assert.Equal(c.Writes, _writes);
        // Without a write the file must be as it was, even where memory has changed, as after the
        // repair.
        Assert.Equal(c.Writes > 0 ? c.Deck : before, DeckOnDisk());
    }

    [Fact]
    public void Storage_and_locked_lists_put_the_rarest_first_and_keep_list_order_among_equals()
    {
        _rig.Boot();
        var rarity = new[] { CardRarity.Green, CardRarity.Purple, CardRarity.Red, CardRarity.Purple, CardRarity.Blue, CardRarity.Purple,
            CardRarity.Green, CardRarity.Green, CardRarity.Purple, CardRarity.Red, CardRarity.Purple, CardRarity.Green };
        for (int i = 0; i < 12; i++) _rig.W(i)._weaponRarity = rarity[i];
        // Only the flag is cleared and the old slot numbers remain, except for W5 below. All five
        // are still listed, so membership follows the flag and not the index.
        foreach (var i in new[] { 1, 2, 3, 5, 6 }) _rig.W(i)._isInDeck = false; // owned, stored
        _rig.W(5)._deckIndex = -1;

        // W2 is red and comes first; W1, W3 and W5 are all purple and keep their list order; green
        // W6 is last.
        Assert.Equal(["W2", "W1", "W3", "W5", "W6"], Inv._GetStorage().Select(w => w._weaponName));
        Assert.Equal(["W9", "W8", "W10", "W11"], Inv._GetLockWeapons().Select(w => w._weaponName));
        // A missing weapon list must give empty results, not an exception.
        Inv._allWeapons = null!;
        Assert.Empty(Inv._GetStorage());
        Assert.Empty(Inv._GetLockWeapons());
        Assert.Empty(Inv._GetDeck());
    }
}
