namespace TulvoQuendrel;

/// <summary>On the hero: holds the weapons of this battle and ticks each of them every frame in scaled time.</summary>
public class WeaponController : Component
{
    private static WeaponController? s_instance;
    public static WeaponController? Instance => Alive(s_instance) ? s_instance : null;

    public readonly List<WeaponInstance> weapons = new();
    public FirePointResolver? firePointResolver;

    protected override void Awake()
    {
        s_instance = this;
        WeaponBattleReset.Run();
    }

    public void AddWeapon(WeaponDefinition def)
    {
        if (def == null) return;
        weapons.Add(new WeaponInstance(def, transform, firePointResolver));
    }

    public List<WeaponInstance> GetWeapons() => weapons;

    protected override void Update()
    {
        float dt = Time.deltaTime;
        for (int i = 0; i < weapons.Count; i++) weapons[i].Tick(dt);
    }
}

/// <summary>
/// The battle-start reset of the weapon families: each registers what must not carry over from the last battle
/// (static scratch state, caches); the controller runs them when a battle scene is built.
/// </summary>
public static class WeaponBattleReset
{
    private static readonly List<Action> s_resets = new();

    public static void Register(Action reset)
    {
        if (!s_resets.Contains(reset)) s_resets.Add(reset);
    }

    public static void Run()
    {
        foreach (var r in s_resets) r();
    }
}

/// <summary>Maps the weapons' fire point ids to points on the hero; unknown ids fire from the hero itself.</summary>
public class FirePointResolver : Component
{
    public const string CenterId = "Center";
    public const string HeroId = "Hero";

    [Serializable]
    public struct FirePointEntry
    {
        public string id;
        public Transform point;

        public FirePointEntry(string id, Transform point)
        {
            this.id = id;
            this.point = point;
        }
    }

    public List<FirePointEntry> firePoints = new();
    private readonly Dictionary<string, Transform> lookup = new(StringComparer.Ordinal);

    protected override void Awake() => Rebuild();

    /// <summary>Builds the lookup from the entries; a later entry with the same id wins.</summary>
    public void Rebuild()
    {
        lookup.Clear();
        foreach (var e in firePoints)
            if (e.id != null && e.point != null) lookup[e.id] = e.point;
    }

    public Transform Get(string? id) => id != null && lookup.TryGetValue(id, out var t) && Alive(t.gameObject) ? t : transform;
}

/// <summary>
/// Starts the battle with the deck's first weapon once the save and the battle's pieces are ready; further deck
/// weapons join from golden chests.
/// </summary>
public class PlayerLoadoutWeapons : Component
{
    public const int MaxWaitFrames = 600;
    private static PlayerLoadoutWeapons? s_instance;
    public static PlayerLoadoutWeapons? Instance => Alive(s_instance) ? s_instance : null;

    public List<WeaponDefinition> weaponDeck = new();
    public List<WeaponDefinition>? ActiveWeaponList = new();
    public WeaponDefinition? defaultWeapon;

    /// <summary>The set-up routine has ended, with the starting weapon or without it.</summary>
    public bool settled;

    protected override void Awake() => s_instance = this;

    protected override void Start() => StartCoroutine(SetUp());

    private static bool Ready() => SOSaveManager.IsReady && InventoryManager.Instance != null
        && GoldenChestWeaponSelector.Instance != null && WeaponController.Instance != null;

    private IEnumerator SetUp()
    {
        try
        {
            for (var e = SetUpSteps(); e.MoveNext();) yield return e.Current;
        }
        finally { settled = true; }
    }

    private IEnumerator SetUpSteps()
    {
        for (int i = 0; i < MaxWaitFrames && !Ready(); i++) yield return null;
        if (!Ready())
        {
            Debug.LogError("[PlayerLoadoutWeapons] Save or gameplay dependencies were not ready. Loadout initialization was skipped.");
            yield break;
        }
        var inventory = InventoryManager.Instance!;
        inventory.NormalizeDeckState();
        weaponDeck = inventory._GetDeck();
        if (weaponDeck.Count == 0)
        {
            Debug.LogError("[PlayerLoadoutWeapons] The repaired deck is empty. Gameplay cannot initialize weapons.");
            yield break;
        }
        defaultWeapon = weaponDeck[0];
        ActiveWeaponList ??= new List<WeaponDefinition>();
        ActiveWeaponList.Clear();
        ActiveWeaponList.Add(defaultWeapon);
        var chest = GoldenChestWeaponSelector.Instance!;
        chest._InitializeRun();
        chest._RemoveWeaponFromDeck(defaultWeapon);
        foreach (var w in ActiveWeaponList) WeaponController.Instance!.AddWeapon(w);
    }
}
