namespace TulvoQuendrel;

/// <summary>
/// Keeps the battle's runtime deck (the deck weapons not yet in the battle) and draws up to three distinct ones
/// for a golden chest by the rarity chance table: Green, Blue, Purple and Yellow take their percentages in turn
/// and Red whatever is left of 100. A rarity the deck lacks is rolled again, ten times, then any weapon serves.
/// </summary>
public class GoldenChestWeaponSelector : Component
{
    public const int MaxWaitFrames = 600;
    public const int RarityTries = 10;

    private static GoldenChestWeaponSelector? s_instance;
    public static GoldenChestWeaponSelector? Instance => Alive(s_instance) ? s_instance : null;

    public List<WeaponDefinition>? runtimeDeck;
    public List<WeaponDefinition> excludedWeapons = new();
    public int greenChance;
    public int blueChance;
    public int purpleChance;
    public int yellowChance;
    /// <summary>Kept for the designers' table; the draw gives Red whatever the other four leave.</summary>
    public int redChance;

    public bool IsInitialized { get; private set; }

    /// <summary>Whole numbers in [min, max); tests script them.</summary>
    public Func<int, int, int> randomInt = GameRandom.Range;

    protected override void Awake() => s_instance = this;

    public void ApplyChances(GoldenChestChancesSO chances)
    {
        greenChance = chances.greenChance;
        blueChance = chances.blueChance;
        purpleChance = chances.purpleChance;
        yellowChance = chances.yellowChance;
        redChance = chances.redChance;
        excludedWeapons = chances.excludedWeapons?.Where(w => w != null).ToList() ?? new();
    }

    protected override void Start() => StartCoroutine(WaitAndInitialize());

    private static bool Ready() => SOSaveManager.IsReady && InventoryManager.Instance != null;

    private IEnumerator WaitAndInitialize()
    {
        for (int i = 0; i < MaxWaitFrames && !Ready(); i++) yield return null;
        if (!Ready())
        {
            Debug.LogError("[GoldenChestWeaponSelector] Save/inventory readiness timed out. Selector initialization was skipped.");
            yield break;
        }
        // The loadout took the deck already and removed the starting weapon: taking it again would bring that back.
        if (!IsInitialized) _InitializeRun();
    }

    public void _InitializeRun()
    {
        var inventory = InventoryManager.Instance;
        if (inventory == null)
        {
            Debug.LogError("[GoldenChestWeaponSelector] InventoryManager is not ready.");
            return;
        }
        runtimeDeck = new List<WeaponDefinition>(inventory._GetDeck());
        IsInitialized = true;
    }

    public void _RemoveWeaponFromDeck(WeaponDefinition? weapon)
    {
        if (runtimeDeck == null || weapon == null) return;
        runtimeDeck.Remove(weapon);
    }

    public List<WeaponDefinition> _GetThreeWeapons()
    {
        var result = new List<WeaponDefinition>();
        if (runtimeDeck == null) return result;
        var pool = new List<WeaponDefinition>(runtimeDeck);
        pool.RemoveAll(w => w == null);
        foreach (var excluded in excludedWeapons) if (excluded != null) pool.Remove(excluded);
        while (pool.Count > 0 && result.Count < 3)
        {
            var w = _GetRandomWeapon(pool);
            result.Add(w);
            pool.Remove(w);
        }
        return result;
    }

    private WeaponDefinition _GetRandomWeapon(List<WeaponDefinition> pool)
    {
        for (int tries = 0; tries < RarityTries; tries++)
        {
            var rarity = _GetWeightedRarity();
            var candidates = pool.Where(w => w._weaponRarity == rarity).ToList();
            if (candidates.Count > 0) return candidates[randomInt(0, candidates.Count)];
        }
        return pool[randomInt(0, pool.Count)];
    }

    public CardRarity _GetWeightedRarity()
    {
        int r = randomInt(0, 100);
        if (r < greenChance) return CardRarity.Green;
        r -= greenChance;
        if (r < blueChance) return CardRarity.Blue;
        r -= blueChance;
        if (r < purpleChance) return CardRarity.Purple;
        r -= purpleChance;
        if (r < yellowChance) return CardRarity.Yellow;
        return CardRarity.Red;
    }

    /// <summary>The picked weapon joins the battle and fires from now on; a weapon already running is not added twice.</summary>
    public void _AddToOwned(WeaponDefinition? weapon)
    {
        if (weapon == null) return;
        var loadout = PlayerLoadoutWeapons.Instance;
        if (loadout != null)
        {
            loadout.ActiveWeaponList ??= new List<WeaponDefinition>();
            if (!loadout.ActiveWeaponList.Contains(weapon)) loadout.ActiveWeaponList.Add(weapon);
        }
        var controller = WeaponController.Instance;
        if (controller == null || controller.weapons.Any(w => w.definition == weapon)) return;
        controller.AddWeapon(weapon);
    }
}

/// <summary>The golden chest's rarity chance table, in percent; Red takes what the others leave of 100.</summary>
public class GoldenChestChancesSO : ConfigAsset
{
    public const string Path = "Battle/Chests/GoldenChestChances";

    public int greenChance;
    public int blueChance;
    public int purpleChance;
    public int yellowChance;
    public int redChance;
    public List<WeaponDefinition> excludedWeapons = new();
}
