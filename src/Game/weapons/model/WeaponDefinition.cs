namespace TulvoQuendrel;

/// <summary>
/// One weapon of the game: the designer's data plus the player's lasting state of it (permanent level, shards,
/// unlock and deck slot). The lasting fields are kept in the save file by the config-asset save bridge, keyed by
/// the asset's own name.
/// </summary>
public class WeaponDefinition : ConfigAsset
{
    public string _weaponName = "";
    public string _discription = "";
    public Sprite _icon;
    public int _currentPermanentLevel = 1;
    public WeaponStats _baseStats = new();
    public string _firePointId = "";
    public int _shardCount;
    public int[] _baseShards = Array.Empty<int>();
    public int _shardStep;
    public CardRarity _weaponRarity;

    /// <summary>Every card a battle may offer for this weapon.</summary>
    public List<WeaponAbility> _allAbilities = new();

    /// <summary>The weapon's own cards in the detail panel's order; a card's position also picks its texts.</summary>
    public List<WeaponAbility> _specificAbilities = new();

    public bool _isUnlocked;
    public bool _isInDeck;
    public int _deckIndex = -1;
    public string _howToUnlockWeapon = "";

    /// <summary>Raised after any change of a weapon's lasting data; inventory screens and badges refresh on it.</summary>
    public static event Action? _OnDataChanged;

    static WeaponDefinition()
    {
        // A fresh world (tests) must not call listeners of the last one.
        FrameHooks.OnReset(() => _OnDataChanged = null);
    }

    public static void _NotifyDataChanged() => _OnDataChanged?.Invoke();

    /// <summary>
    /// Shards needed for the next permanent level: the table entry of the current level while the level lies
    /// inside the table, then the last entry plus one step per level beyond it.
    /// </summary>
    public int _RequireShard()
    {
        int n = _baseShards?.Length ?? 0;
        // An empty table makes every level cost only the step (never a negative or out-of-range read).
        if (n == 0) return Math.Max(0, _currentPermanentLevel) * _shardStep;
        int level = Math.Max(1, _currentPermanentLevel);
        if (level < n) return _baseShards![level - 1];
        return _baseShards![n - 1] + (level - n) * _shardStep;
    }

    /// <summary>Unlocks or locks the weapon; locking also takes it out of the deck. Saves at once when the bridge is ready.</summary>
    public void _ToggleUnlock(bool state)
    {
        _isUnlocked = state;
        if (!state)
        {
            _isInDeck = false;
            _deckIndex = -1;
        }
        _NotifyDataChanged();
        if (SOSaveManager.IsReady) SOSaveManager.Instance!.SaveAll();
    }

    /// <summary>Marks deck membership; the caller sets the slot.</summary>
    public void _SetInDeck(bool state)
    {
        _isInDeck = state;
        _NotifyDataChanged();
    }
}
