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

    /// <summary>How the weapon fires; without one the weapon stays inert.</summary>
    public WeaponBehaviour? _behaviour;

    /// <summary>The weapon kind's extra numbers; each battle works on copies.</summary>
    public List<WeaponStatModule> _statModules = new();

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
        // A weapon without a price table can never be levelled (free levels would be worse).
        if (n == 0)
        {
            if (!_loggedNoShards) Debug.LogError($"[WeaponDefinition] '{name}': field _baseShards is empty; the weapon cannot level up.");
            _loggedNoShards = true;
            return int.MaxValue;
        }
        int level = Math.Max(1, _currentPermanentLevel);
        if (level < n) return _baseShards![level - 1];
        return _baseShards![n - 1] + (level - n) * _shardStep;
    }

    private bool _loggedNoShards;

    /// <summary>
    /// Everything that keeps this weapon's assets from working, each naming the asset and field: an empty shard
    /// table, no behaviour, broken templates, cards that could never be applied.
    /// </summary>
    public List<string> _Problems()
    {
        var r = new List<string>();
        if (_baseShards == null || _baseShards.Length == 0) r.Add($"'{name}': field _baseShards is empty");
        if (_behaviour == null) r.Add($"'{name}': field _behaviour {NoBehaviourNote}");
        else foreach (var p in _behaviour.Problems()) r.Add($"'{_behaviour.ResourcePath}': {p}");
        if (_allAbilities != null)
            foreach (var card in _allAbilities)
                if (card != null) foreach (var p in card.Problems()) r.Add($"'{card.ResourcePath}': {p}");
        return r;
    }

    private const string NoBehaviourNote = "is missing; the weapon stays inert";
    private bool _reported;

    /// <summary>Logs <see cref="_Problems"/> the first time the weapon is loaded (definitions are shared, so once a run).</summary>
    public void _ReportProblemsOnce()
    {
        if (_reported) return;
        _reported = true;
        // Families still being built ship without a behaviour: a note, not an alarm; everything else is a fault.
        foreach (var problem in _Problems())
            if (_behaviour == null && problem.EndsWith(NoBehaviourNote, StringComparison.Ordinal)) Debug.Log("[Weapons] " + problem);
            else Debug.LogWarning("[Weapons] " + problem);
    }

    /// <summary>A card that can be offered: present, and with nothing wrong in its data.</summary>
    public static bool _IsSoundCard(WeaponAbility? card) => card != null && !card.Problems().Any();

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
