namespace TulvoQuendrel;

/// <summary>
/// The shop's special offers: six slots, the diamond slot first and five items drawn from the designers' pool,
/// made anew every day at a local hour. The set is stored as compact JSON in the preference store. This part
/// holds the slots, their generation, their storage, the daily renewal and the reset of all data; the grants and
/// purchases are in SpecialOfferManager.Purchases.cs.
/// </summary>
public sealed partial class SpecialOfferManager : Component
{
    public const int SlotCount = 6;

    private const string SlotStatesKeyText = "SpecialOffer_SlotStates_V1";
    private const string TimerKeyText = "SpecialOffer_Timer";
    private const int DefaultDiamondAdViewCount = 5;
    /// <summary>Six records take well under a kilobyte; a longer stored value is not ours and counts as damaged.</summary>
    public const int MaxStoredLength = 4096;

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
    public PurchaseConfirmPopup? confirmPopup;
    public RewardPopup? rewardPopup;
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
        TryResolveRewardPopup();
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
            if (text.Length > MaxStoredLength) throw new FormatException("stored value too long");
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
                    resolvedShard = FindShard(record.resolvedShardName),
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

    /// <summary>The pool's first shard of exactly this asset name; a name is only ever compared, never opened.</summary>
    private WeaponShardDef? FindShard(string? name)
    {
        var pool = config?.shardPool;
        if (string.IsNullOrEmpty(name) || pool?.pools == null) return null;
        foreach (var colour in pool.pools)
        {
            if (colour?.shards == null) continue;
            foreach (var shard in colour.shards)
                if (shard != null && string.Equals(shard.name, name, StringComparison.Ordinal)) return shard;
        }
        return null;
    }

    /// <summary>The slots as stored; inside a grant the entry goes with the grant's one commit.</summary>
    private void Save(GrantScope? scope = null)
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
        var json = Json.Serialize(wrapper);
        if (scope != null)
        {
            scope.SetString(SlotStatesKey, json);
            return;
        }
        Prefs.SetString(SlotStatesKey, json);
        Prefs.Save();
    }

    /// <summary>What a stored value reads for the current slots (the compact JSON).</summary>
    internal string StoredJson() => Prefs.GetString(SlotStatesKey, "");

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
        _setGeneration++;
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
        var slot = new SpecialOfferSlotRuntime { itemDef = chosen };
        if (chosen == null || chosen.isChest || config.shardPool == null) return slot;
        var reward = chosen.shardReward;
        if (reward.useSpecificShard) slot.resolvedShard = reward.specificShard;
        else
        {
            slot.resolvedShard = config.shardPool.PickRandomShard(reward.rarity, preventDuplicates ? usedWeapons : null);
            // Every weapon of that colour is in the set already: a repeat beats an empty slot.
            if (slot.resolvedShard == null && preventDuplicates) slot.resolvedShard = config.shardPool.PickRandomShard(reward.rarity);
        }
        if (slot.resolvedShard?.weapon is { } weapon) usedWeapons.Add(weapon);
        return slot;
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
