namespace TulvoQuendrel;

/// <summary>
/// The shop's special offers: six slots, the diamond slot first and five items drawn from the designers' pool,
/// made anew every day at a local hour. The set is stored as compact JSON in the preference store. This part
/// holds the slots, their generation, their storage, the daily renewal and the reset of all data.
/// </summary>
public sealed class SpecialOfferManager : Component
{
    public const int SlotCount = 6;

    private const string SlotStatesKeyText = "SpecialOffer_SlotStates_V1";
    private const string TimerKeyText = "SpecialOffer_Timer";
    private const int DefaultDiamondAdViewCount = 5;

    /// <summary>The stored form: the slots in order.</summary>
    [Serializable]
    public class SlotSaveWrapper
    {
        public List<SpecialOfferSlotSaveData>? slots;
    }

    private static SpecialOfferManager? s_instance;

    public static SpecialOfferManager? Instance => Alive(s_instance) ? s_instance : null;

    /// <summary>Raised after every change of the slots.</summary>
    public static event Action? OnStateChanged;

    public SpecialOfferConfigSO? config;
    /// <summary>No item and no shard weapon twice within one set.</summary>
    public bool preventDuplicates = true;
    public List<SpecialOfferSlotRuntime> slotStates = new();

    private static string SlotStatesKey => SaveKeys.Instance?._SpecialOffer_SaveKeySlotStates ?? SlotStatesKeyText;
    private static string TimerKey => SaveKeys.Instance?._SpecialOffer_TimerSaveKey ?? TimerKeyText;

    public bool IsDiamondFreeClaimAvailable => slotStates.Count > 0 && slotStates[0] is { isDiamondSlot: true, hasFreeClaimAvailable: true };

    public SpecialOfferSlotRuntime? GetSlotRuntime(int slotIndex)
        => slotIndex >= 0 && slotIndex < slotStates.Count ? slotStates[slotIndex] : null;

    protected override void Awake()
    {
        if (!OneInstance.TryClaim(ref s_instance, this, persistent: false)) return;
        Load();
    }

    protected override void Start()
    {
        if (config == null) return;
        if (slotStates.Count == 0)
        {
            GenerateSlots();
            Save();
        }
        OnStateChanged?.Invoke();
    }

    protected override void Update()
    {
        if (config != null) CheckAutoReset();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Save();
    }

    protected override void OnApplicationQuit() => Save();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    /// <summary>Time to the next set: hours, minutes and seconds (minutes and seconds under an hour).</summary>
    public string GetTimerText()
        => config == null ? "--:--:--" : OfflineTimer.FormatTime(OfflineTimer.GetSecondsToNextDailyResetLocal(config.resetLocalHour));

    // The first check only arms the timer; afterwards a new set comes at the first frame past the reset hour.
    private void CheckAutoReset()
    {
        if (!OfflineTimer.TryDailyTriggerAtLocalHour(TimerKey, config!.resetLocalHour)) return;
        AutoReset();
    }

    private void AutoReset()
    {
        GenerateSlots();
        Save();
        OnStateChanged?.Invoke();
    }

    // ------------------------------------------------------------------ storage

    private void Load()
    {
        var text = Prefs.GetString(SlotStatesKey, "");
        if (string.IsNullOrEmpty(text))
        {
            slotStates = new List<SpecialOfferSlotRuntime>();
            return;
        }
        try
        {
            var wrapper = Json.Deserialize<SlotSaveWrapper>(text);
            if (wrapper?.slots == null || wrapper.slots.Count == 0) throw new FormatException("no slots");
            var loaded = new List<SpecialOfferSlotRuntime>(wrapper.slots.Count);
            foreach (var record in wrapper.slots)
            {
                if (record == null) throw new FormatException("an empty slot record");
                var pool = config?.itemPool;
                loaded.Add(new SpecialOfferSlotRuntime
                {
                    isDiamondSlot = record.isDiamondSlot,
                    itemDef = !record.isDiamondSlot && pool != null && record.itemDefIndex >= 0 && record.itemDefIndex < pool.Count
                        ? pool[record.itemDefIndex] : null,
                    // Shards are found again by name in the config's shard pool; this config carries none.
                    resolvedShard = null,
                    isSoldOut = record.isSoldOut,
                    diamondAdRemaining = record.diamondAdRemaining,
                    hasFreeClaimAvailable = record.hasFreeClaimAvailable,
                });
            }
            slotStates = loaded;
        }
        catch (Exception)
        {
            // Damaged: forget it, and the first frame makes a fresh set.
            Prefs.DeleteKey(SlotStatesKey);
            slotStates = new List<SpecialOfferSlotRuntime>();
        }
    }

    private void Save()
    {
        var pool = config?.itemPool;
        var wrapper = new SlotSaveWrapper { slots = new List<SpecialOfferSlotSaveData>(slotStates.Count) };
        foreach (var slot in slotStates)
        {
            int index = -1;
            if (!slot.isDiamondSlot && slot.itemDef != null && pool != null) index = pool.IndexOf(slot.itemDef);
            wrapper.slots.Add(new SpecialOfferSlotSaveData
            {
                isDiamondSlot = slot.isDiamondSlot,
                itemDefIndex = index,
                resolvedShardName = slot.resolvedShard != null ? slot.resolvedShard.name : "",
                isSoldOut = slot.isSoldOut,
                diamondAdRemaining = slot.diamondAdRemaining,
                hasFreeClaimAvailable = slot.hasFreeClaimAvailable,
            });
        }
        Prefs.SetString(SlotStatesKey, Json.Serialize(wrapper));
        Prefs.Save();
    }

    // ------------------------------------------------------------------ generation

    private void GenerateSlots()
    {
        var slots = new List<SpecialOfferSlotRuntime>(SlotCount)
        {
            new()
            {
                isDiamondSlot = true,
                hasFreeClaimAvailable = true,
                diamondAdRemaining = config != null ? config.diamondAdViewCount : DefaultDiamondAdViewCount,
            },
        };
        if (config != null && config.itemPool.Count > 0)
        {
            var usedWeapons = new HashSet<WeaponDefinition>();
            var usedItems = new HashSet<SpecialOfferItemSO>();
            for (int i = 1; i < SlotCount; i++) slots.Add(BuildRandomSlot(usedWeapons, usedItems));
        }
        else
        {
            for (int i = 1; i < SlotCount; i++) slots.Add(new SpecialOfferSlotRuntime());
        }
        slotStates = slots;
    }

    private SpecialOfferSlotRuntime BuildRandomSlot(HashSet<WeaponDefinition> usedWeapons, HashSet<SpecialOfferItemSO> usedItems)
    {
        var pool = config!.itemPool;
        IReadOnlyList<SpecialOfferItemSO> candidates = pool;
        if (preventDuplicates)
        {
            var fresh = pool.Where(item => item != null && !usedItems.Contains(item) && !SellsAUsedWeapon(item, usedWeapons)).ToList();
            if (fresh.Count > 0) candidates = fresh;
        }
        var chosen = candidates[GameRandom.Range(0, candidates.Count)];
        usedItems.Add(chosen);
        // The slot is complete here: chest items carry no shard, and this config has no shard pool to draw from.
        return new SpecialOfferSlotRuntime { itemDef = chosen };
    }

    // Chest and random-shard items always qualify; a specific shard only while its weapon is not in the set yet.
    private static bool SellsAUsedWeapon(SpecialOfferItemSO item, HashSet<WeaponDefinition> usedWeapons)
        => !item.isChest && item.shardReward is { useSpecificShard: true, specificShard.weapon: { } weapon } && usedWeapons.Contains(weapon);

    // ------------------------------------------------------------------ reset

    /// <summary>Drops the stored set and its timer, then makes, stores and announces a new set.</summary>
    public void ResetSaveData()
    {
        ForgetStoredState();
        GenerateSlots();
        Save();
        OnStateChanged?.Invoke();
    }

    /// <summary>Clearing all data; works without a live manager too.</summary>
    public static void ResetAllSaveData()
    {
        var live = Instance;
        if (live != null) live.ResetSaveData();
        else ForgetStoredState();
    }

    private static void ForgetStoredState()
    {
        if (SaveKeys.Instance == null) return;
        Prefs.DeleteKey(SlotStatesKey);
        OfflineTimer.Reset(TimerKey);
        Prefs.Save();
    }
}
