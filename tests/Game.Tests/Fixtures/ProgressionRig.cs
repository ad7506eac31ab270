namespace TulvoQuendrel.Game.Tests;

/// <summary>
/// A headless world with the player root as the persistent core builds it (artifact manager, both sums, the player
/// system, on one object in that order) and what the purchases talk to: resources, daily tasks, analytics, the popup
/// layer, the header and, when asked, the badge tree. The save can be seeded before anything reads it.
/// </summary>
internal sealed class ProgressionRig : IDisposable
{
    public readonly string DataDir = Path.Combine(Path.GetTempPath(), "tq-prog-" + Guid.NewGuid().ToString("N"));
    public HeadlessHost Host { get; private set; } = null!;
    public SaveManager Save = null!;
    public PlayerResorces Resources = null!;
    public ArtifactManager Artifacts = null!;
    public ArtifactBuffAggregator Buffs = null!;
    public ArtifactWeaponModifierAggregator Mods = null!;
    public PlayerSystem Player = null!;
    public DailyTaskManager Tasks = null!;
    public UIManager Header = null!;
    public PopupManager Popups = null!;
    public NotificationManager? Badges;
    public AnalyticsRecord Analytics;

    public ArtifactDatabaseSO Database = ConfigAsset.CreateInstance<ArtifactDatabaseSO>();
    public PlayerProgressSO Progress = SaveBridgeRig.MakeProgress(24);
    public Action<SaveData>? Seed;
    public bool WithBadges = true;
    public readonly List<(LogLevel Level, string Text)> Log = new();

    public ProgressionRig()
    {
        Analytics = new(() => DataDir);
        Directory.CreateDirectory(DataDir);
        Debug.LogMessageReceived += OnLog;
    }

    private void OnLog(LogLevel level, string text)
    {
        lock (Log) Log.Add((level, text));
    }

    /// <summary>The toast on screen, or none.</summary>
    public IReadOnlyList<string> Toasts => Popups.notificationPanel.activeSelf ? new[] { Popups.notifText.text } : Array.Empty<string>();

    public ProgressionRig Start()
    {
        Host = new HeadlessHost(DataDir, gameAssemblies: GameBoot.Assembly);
        Save = new GameObject("SaveManager").AddComponent<SaveManager>();
        Seed?.Invoke(Save.CurrentSaveData);
        AnalyticsRecord.AnswerAtOnce();
        using (World.Batch())
        {
            new GameObject("Analytics").AddComponent<AnalyticsManager>();
            new GameObject("SaveKeys").AddComponent<SaveKeys>();
            Resources = new GameObject("PlayerResorces").AddComponent<PlayerResorces>();
            var core = new GameObject(PersistentCoreTemplate.PlayerSystemRoot);
            Artifacts = core.AddComponent<ArtifactManager>();
            Artifacts.database = Database;
            Buffs = core.AddComponent<ArtifactBuffAggregator>();
            Mods = core.AddComponent<ArtifactWeaponModifierAggregator>();
            Player = core.AddComponent<PlayerSystem>();
            Player._playerProgressSO = Progress;
            Tasks = TaskProbe.Ready();
            Header = new GameObject("UIManager").AddComponent<UIManager>();
            if (WithBadges) Badges = new GameObject("NotificationManager").AddComponent<NotificationManager>();
            Popups = PopupLayerTemplate.Create();
        }
        Host.Step();
        return this;
    }

    /// <summary>An artifact with six levels; each level's entry holds what <paramref name="level"/> makes for it.</summary>
    public static ArtifactDefinitionSO Artifact(string id, int purchaseCost = 10, int[]? costs = null,
        Func<int, ArtifactBuff[]>? buffs = null, Func<int, WeaponModifierDef[]>? mods = null)
    {
        var def = ConfigAsset.CreateInstance<ArtifactDefinitionSO>();
        def.name = id;
        def.id = id;
        def.purchaseCostStars = purchaseCost;
        costs ??= new[] { 0, 5, 10, 15, 20, 25 };
        for (int i = 0; i < def.levels.Length; i++)
        {
            def.levels[i].upgradeCostStars = costs[i];
            if (buffs != null) def.levels[i].buffs = buffs(i);
            if (mods != null) def.levels[i].weaponModifiers = mods(i);
        }
        return def;
    }

    public static ArtifactBuff Buff(BuffType type, float value, BuffValueMode mode = BuffValueMode.Flat, WeaponDefinition? weapon = null) => new()
    {
        type = type,
        value = value,
        valueMode = mode,
        targetType = weapon != null ? BuffTargetType.Weapon : BuffTargetType.Global,
        targetWeapon = weapon,
    };

    public ArtifactDefinitionSO Add(ArtifactDefinitionSO def)
    {
        Database.artifacts.Add(def);
        return def;
    }

    /// <summary>A saved state for an artifact, as a previous run left it.</summary>
    public void Own(string id, int level, int stars = 0) => Seed += d =>
        d.Artifact.Artifacts.Add(new ArtifactState { id = id, owned = level > 0, level = level, stars = stars, ownedOrder = level > 0 ? 1 : 0 });

    public void Dispose()
    {
        Debug.LogMessageReceived -= OnLog;
        Host?.Dispose();
        try { Directory.Delete(DataDir, true); } catch { /* best effort */ }
    }
}
