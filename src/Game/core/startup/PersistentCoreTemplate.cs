namespace TulvoQuendrel;

/// <summary>
/// The persistent core ("Startup/PersistentCore"): one root with the manifest and the manager roots under it, all
/// stored switched off so start-up brings them up one at a time. Start-up detaches every root, so each lives on its
/// own for the rest of the run.
/// </summary>
/// <remarks>
/// The order of the blocking roots is what lets a fresh install become ready: a root switched on in one frame has
/// its first frame early in the next, before start-up switches on the next root. The save manager reads the file on
/// creation, the resources load the Currency section on creation, and the energy handler starts on its first frame,
/// so those come first; the config-asset bridge applies weapons, chapters, the rank track and the artifacts on its
/// first frame, so every owner it needs (inventory, player system and its rank track, resources, chapter catalog,
/// artifact owners) is already up when its root comes last.
/// </remarks>
public static class PersistentCoreTemplate
{
    public const string RootName = "Persistent Core";

    public const string AnalyticsRoot = "Deferred - Analytics";
    public const string VibrationRoot = "Deferred - Vibration";
    public const string AdsRoot = "Deferred - Ads";
    public const string DailyTasksRoot = "Deferred - Daily Tasks";

    public const string SaveManagerRoot = "Core - SaveManager";
    public const string SaveKeysRoot = "Core - SaveKeys";
    public const string SaveBridgeRoot = "Core - SO Save";
    public const string PlayerSystemRoot = "Core - Player System";
    public const string PlayerResourcesRoot = "Core - Player Resources";
    public const string InventoryRoot = "Core - Inventory";
    public const string EnergyRoot = "Core - Energy";
    public const string LevelCatalogRoot = "Core - Level Catalog";
    public const string RarityRoot = "Core - RaritySprite";
    public const string AudioRoot = "Core - Audio";

    /// <summary>The blocking roots in activation order (see the remarks above).</summary>
    public static readonly string[] BlockingOrder =
    {
        SaveManagerRoot, SaveKeysRoot, PlayerResourcesRoot, PlayerSystemRoot, InventoryRoot, EnergyRoot,
        LevelCatalogRoot, RarityRoot, AudioRoot, SaveBridgeRoot,
    };

    public static readonly string[] DeferredOrder = { AnalyticsRoot, VibrationRoot, AdsRoot, DailyTasksRoot };

    [TemplateRegistrar]
    private static void Register() => Resources.RegisterTemplate(BootstrapCoordinator.DefaultCoreResourcePath, Build);

    internal static GameObject Build(Transform? parent)
    {
        var root = new GameObject(RootName);
        if (parent != null) root.transform.SetParent(parent, false);
        var manifest = root.AddComponent<StartupCoreManifest>();
        var progress = Resources.Load<PlayerProgressSO>(PlayerProgressSO.DefaultPath);

        var roots = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        GameObject Root(string name)
        {
            var go = new GameObject(name);
            go.transform.SetParent(root.transform, false);
            go.SetActive(false);
            roots[name] = go;
            return go;
        }

        Root(AnalyticsRoot).AddComponent<AnalyticsManager>();
        Root(VibrationRoot).AddComponent<VibrationManager>();
        Root(AdsRoot).AddComponent<AdsManager>();
        // It waits for the save itself, so progress of the very first launch's battles counts.
        Root(DailyTasksRoot).AddComponent<DailyTaskManager>().ApplyConfig(Resources.Load<DailyTaskConfigSO>(DailyTaskConfigSO.AssetPath));

        Root(SaveManagerRoot).AddComponent<SaveManager>();
        Root(SaveKeysRoot).AddComponent<SaveKeys>();
        var resources = Root(PlayerResourcesRoot);
        resources.AddComponent<PlayerResorces>();
        resources.AddComponent<IdleChestStorage>(); // daily tasks and offers add chests outside the menu's idle chest

        // The artifact owners ride with the player: combat power and the buff sums read them. The manager comes
        // first (an aggregator takes it on creation or never) and the player last (the sums feed its combat power).
        var player = Root(PlayerSystemRoot);
        player.AddComponent<ArtifactManager>().database = ArtifactDatabaseSO.LoadDesignerDatabase();
        player.AddComponent<ArtifactBuffAggregator>();
        player.AddComponent<ArtifactWeaponModifierAggregator>();
        player.AddComponent<ArtifactChestSystem>();
        var playerSystem = player.AddComponent<PlayerSystem>();
        if (progress != null) playerSystem._playerProgressSO = progress;

        Root(InventoryRoot).AddComponent<InventoryManager>()._allWeapons = InventoryManager.LoadDesignerWeapons();
        Root(EnergyRoot).AddComponent<EnergyHandler>();
        Root(LevelCatalogRoot).AddComponent<LevelManager>()._levels = LevelManager.LoadDesignerChapters();
        Root(RarityRoot).AddComponent<RarityColor>().AssignNamedSprites();
        Root(AudioRoot).AddComponent<AudioManager>();

        var bridge = Root(SaveBridgeRoot).AddComponent<SOSaveManager>();
        bridge._starterWeapons = WeaponStarterConfig.LoadDesignerStarterDeck();
        if (progress != null) bridge._playerProgressSO = progress;

        manifest.deferredRoots = DeferredOrder.Select(n => (GameObject?)roots[n]).ToArray();
        manifest.blockingRoots = BlockingOrder.Select(n => (GameObject?)roots[n]).ToArray();
        return root;
    }
}
