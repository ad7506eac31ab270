namespace TulvoQuendrel;

/// <summary>
/// Every weapon of the game in the designers' fixed order, and the eight-slot battle deck drawn from it.
/// The weapons' lasting state lives on the definitions themselves.
/// </summary>
public class InventoryManager : Singletone<InventoryManager>
{
    public const int MAX_DECK_SIZE = 8;

    /// <summary>Where the designers keep the weapon list: an ordered list of weapon asset paths.</summary>
    public const string WeaponListPath = "Weapons/AllWeapons";

    public List<WeaponDefinition> _allWeapons = new();
    public bool _isReplacingMode;
    public WeaponDefinition? _pendingWeapon;

    /// <summary>True when the weapon counts as in the deck: unlocked, marked and on a slot 0 to 7.</summary>
    private static bool HoldsSlot(WeaponDefinition w) => w._isUnlocked && w._isInDeck && w._deckIndex >= 0 && w._deckIndex < MAX_DECK_SIZE;

    /// <summary>The deck weapons ordered by slot.</summary>
    public List<WeaponDefinition> _GetDeck()
    {
        var deck = new List<WeaponDefinition>();
        if (_allWeapons == null) return deck;
        foreach (var w in _allWeapons)
            if (w != null && HoldsSlot(w)) deck.Add(w);
        deck.Sort((a, b) => a._deckIndex.CompareTo(b._deckIndex));
        return deck;
    }

    /// <summary>Owned weapons outside the deck, rarest first; equal rarities keep the list order.</summary>
    public List<WeaponDefinition> _GetStorage() => ByRarity(w => w._isUnlocked && !w._isInDeck);

    /// <summary>Weapons still locked, rarest first; equal rarities keep the list order.</summary>
    public List<WeaponDefinition> _GetLockWeapons() => ByRarity(w => !w._isUnlocked && !w._isInDeck);

    // A stable sort: the designers' order decides among equal rarities.
    private List<WeaponDefinition> ByRarity(Func<WeaponDefinition, bool> keep)
    {
        if (_allWeapons == null) return new List<WeaponDefinition>();
        return _allWeapons.Where(w => w != null && keep(w)).OrderByDescending(w => (int)w._weaponRarity).ToList();
    }

    /// <summary>The first weapon in list order that holds the slot, or none.</summary>
    public WeaponDefinition? _GetWeaponInSlot(int index)
    {
        if (_allWeapons == null) return null;
        foreach (var w in _allWeapons)
            if (w != null && w._isUnlocked && w._isInDeck && w._deckIndex == index) return w;
        return null;
    }

    /// <summary>
    /// Repairs the deck marks in one pass in list order: the first weapon to hold a free slot keeps it; every other
    /// weapon with a deck mark or slot leaves the deck. Fills no gaps and moves nobody. True when anything changed.
    /// </summary>
    public bool NormalizeDeckState()
    {
        if (_allWeapons == null) return false;
        var taken = new HashSet<int>();
        bool changed = false;
        foreach (var w in _allWeapons)
        {
            if (w == null) continue;
            if (HoldsSlot(w) && taken.Add(w._deckIndex)) continue;
            if (w._isInDeck || w._deckIndex != -1)
            {
                w._isInDeck = false;
                w._deckIndex = -1;
                changed = true;
            }
        }
        if (changed) WeaponDefinition._NotifyDataChanged();
        return changed;
    }

    /// <summary>
    /// Puts an owned weapon into the lowest free slot; on a full deck it waits as the pending weapon while the
    /// player picks the deck weapon to swap out.
    /// </summary>
    public void _RequestEquip(WeaponDefinition iWeapon)
    {
        if (iWeapon == null || !iWeapon._isUnlocked || iWeapon._isInDeck) return;
        NormalizeDeckState();
        if (_GetDeck().Count >= MAX_DECK_SIZE)
        {
            _pendingWeapon = iWeapon;
            _isReplacingMode = true;
            WeaponDefinition._NotifyDataChanged();
            return;
        }
        int slot = LowestFreeSlot();
        if (slot < 0) return;
        iWeapon._deckIndex = slot;
        iWeapon._SetInDeck(true);
        PersistDeck();
    }

    // Any weapon marked in the deck occupies its slot, even one the repair would not count.
    private int LowestFreeSlot()
    {
        for (int i = 0; i < MAX_DECK_SIZE; i++)
            if (!_allWeapons.Exists(w => w != null && w._isInDeck && w._deckIndex == i)) return i;
        return -1;
    }

    /// <summary>In replace mode, the pending weapon takes the slot of the given deck weapon; slot 0 never changes hands.</summary>
    public void _ReplaceWeapon(WeaponDefinition iOldWeapon)
    {
        var pending = _pendingWeapon;
        if (!_isReplacingMode || pending == null || iOldWeapon == null || !iOldWeapon._isInDeck || !pending._isUnlocked) return;
        if (iOldWeapon._deckIndex == 0) return;
        pending._deckIndex = iOldWeapon._deckIndex;
        iOldWeapon._SetInDeck(false);
        iOldWeapon._deckIndex = -1;
        pending._SetInDeck(true);
        _isReplacingMode = false;
        _pendingWeapon = null;
        WeaponDefinition._NotifyDataChanged();
        PersistDeck();
    }

    /// <summary>Takes a weapon out of the deck; the weapon of slot 0 stays. False when nothing changed.</summary>
    public bool _RequestUnequip(WeaponDefinition weapon)
    {
        if (weapon == null || !weapon._isInDeck || weapon._deckIndex == 0) return false;
        weapon._isInDeck = false;
        weapon._deckIndex = -1;
        WeaponDefinition._NotifyDataChanged();
        PersistDeck();
        return true;
    }

    private static void PersistDeck()
    {
        if (SOSaveManager.IsReady) SOSaveManager.Instance!.SaveAll();
    }

    /// <summary>The designers' weapon list, in their order (empty when the list is missing).</summary>
    public static List<WeaponDefinition> LoadDesignerWeapons()
    {
        var list = Resources.Load<List<WeaponDefinition>>(WeaponListPath);
        if (list == null)
        {
            Debug.LogError("[InventoryManager] The weapon list " + WeaponListPath + " is missing.");
            return new List<WeaponDefinition>();
        }
        if (list.RemoveAll(w => w == null) > 0)
            Debug.LogError("[InventoryManager] The weapon list names a weapon asset that does not exist.");
        foreach (var w in list) w._ReportProblemsOnce();
        return list;
    }
}
