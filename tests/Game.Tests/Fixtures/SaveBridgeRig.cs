namespace TulvoQuendrel.Game.Tests;

/// <summary>
/// A headless world with the save manager and the owners the save bridge drives, built the way the persistent core
/// builds them: everything in one batch, then one frame so the bridge's first frame runs.
/// </summary>
internal sealed class SaveBridgeRig : IDisposable
{
    public readonly string DataDir;
    private HeadlessHost? _host;
    public HeadlessHost Host => _host ?? throw new InvalidOperationException("Start the host first");
    public readonly List<(LogLevel Level, string Text)> Log = new();

    public List<WeaponDefinition> Weapons = new();
    public List<LevelDataSO>? Chapters;
    public List<WeaponStarterConfig> Starter = new();
    public PlayerProgressSO Progress;
    public bool WithArtifactOwners;
    public bool WithoutResources;

    public SOSaveManager Bridge = null!;
    public InventoryManager Inventory = null!;
    public LevelManager? Levels;

    private readonly bool _ownsDir;

    public SaveBridgeRig(string? dataDir = null)
    {
        _ownsDir = dataDir == null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "tq-bridge-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Debug.LogMessageReceived += OnLog;
        Progress = MakeProgress(4);
    }

    /// <summary>Opens this rig's world (Boot does it too).</summary>
    public SaveBridgeRig StartHost()
    {
        _host ??= new HeadlessHost(DataDir);
        return this;
    }

    private void OnLog(LogLevel level, string text)
    {
        lock (Log) Log.Add((level, text));
    }

    public string SavePath => Path.Combine(DataDir, "save.json");

    public IEnumerable<string> Errors => Log.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    public static WeaponDefinition Weapon(string name)
    {
        var w = ConfigAsset.CreateInstance<WeaponDefinition>();
        w.name = name;
        w._weaponName = name.Replace(" Definition", "");
        w._baseShards = new[] { 10, 20, 40 };
        w._shardStep = 15;
        return w;
    }

    public static LevelDataSO Chapter(int number, bool comingSoon = false)
    {
        var c = ConfigAsset.CreateInstance<LevelDataSO>();
        c.name = "Chapter " + number + " Test";
        c._name = "Test " + number;
        c._isComingSoon = comingSoon;
        return c;
    }

    public static PlayerProgressSO MakeProgress(int milestones, params RewardState[] designerStates)
    {
        var p = ConfigAsset.CreateInstance<PlayerProgressSO>();
        p.name = "Test Progress";
        p._progresess = new PlayerProgressReward[milestones];
        for (int i = 0; i < milestones; i++)
            p._progresess[i] = new PlayerProgressReward
            {
                _nameField = "Milestone " + i,
                _rewardState = i < designerStates.Length ? designerStates[i] : RewardState.Lock,
            };
        return p;
    }

    /// <summary>Twelve weapons W0..W11 with the first eight as the starter deck (W{i} at slot i, level i + 1, 10 i shards).</summary>
    public SaveBridgeRig WithStandardWeapons()
    {
        Weapons = Enumerable.Range(0, 12).Select(i => Weapon("W" + i + " Definition")).ToList();
        Starter = Enumerable.Range(0, 8).Select(i => new WeaponStarterConfig
        {
            WeaponName = "W" + i + " Definition",
            Level = i + 1,
            Shards = 10 * i,
            IsUnlocked = true,
            IsInDeck = true,
            DeckIndex = i,
        }).ToList();
        return this;
    }

    public SaveBridgeRig WithChapters(int count)
    {
        Chapters = Enumerable.Range(1, count).Select(n => Chapter(n)).ToList();
        return this;
    }

    /// <summary>
    /// Puts a save on disk before the rig starts, the way a real install has it: written as plain JSON, then read and
    /// written once by a save manager, so the rig's own load starts with nothing marked.
    /// </summary>
    public void WriteSave(SaveData data)
    {
        if (_host != null) throw new InvalidOperationException("Write the save before the host starts");
        File.WriteAllText(SavePath, Json.Serialize(data));
        using var host = new HeadlessHost(DataDir);
        SaveManager sm;
        using (World.Batch()) sm = new GameObject("SaveManager").AddComponent<SaveManager>();
        sm.MarkDirty(SaveSection.All);
        sm.FlushToDisk();
    }

    /// <summary>Creates the managers in one batch (save manager first), then runs the bridge's first frame.</summary>
    public SaveBridgeRig Boot()
    {
        StartHost();
        using (World.Batch())
        {
            new GameObject("SaveManager").AddComponent<SaveManager>();
            if (!WithoutResources)
            {
                new GameObject("PlayerResorces").AddComponent<PlayerResorces>();
                new GameObject("EnergyHandler").AddComponent<EnergyHandler>();
            }
            Inventory = new GameObject("InventoryManager").AddComponent<InventoryManager>();
            Inventory._allWeapons = Weapons;
            var player = new GameObject("PlayerSystem").AddComponent<PlayerSystem>();
            player._playerProgressSO = Progress;
            if (Chapters != null)
            {
                Levels = new GameObject("LevelManager").AddComponent<LevelManager>();
                Levels._levels = Chapters;
            }
            if (WithArtifactOwners)
            {
                new GameObject("ArtifactManager").AddComponent<ArtifactManager>();
                new GameObject("ArtifactChestSystem").AddComponent<ArtifactChestSystem>();
            }
            Bridge = new GameObject("SOSaveManager").AddComponent<SOSaveManager>();
            Bridge._starterWeapons = Starter;
        }
        Host.Step();
        return this;
    }

    public WeaponDefinition W(int i) => Weapons[i];

    /// <summary>The save as a fresh save manager in a new world reads it back from disk.</summary>
    public static SaveData ReadBack(string dataDir)
    {
        using var host = new HeadlessHost(dataDir);
        SaveManager sm;
        using (World.Batch()) sm = new GameObject("SaveManager").AddComponent<SaveManager>();
        return sm.CurrentSaveData;
    }

    private bool _hostDown;

    /// <summary>Quits as the window would, ends this world, and reads the save file back in a fresh one.</summary>
    public SaveData QuitAndReadBack()
    {
        Host.Quit();
        Host.Dispose();
        _hostDown = true;
        return ReadBack(DataDir);
    }

    public void Dispose()
    {
        Debug.LogMessageReceived -= OnLog;
        if (!_hostDown) _host?.Dispose();
        if (_ownsDir)
        {
            try { Directory.Delete(DataDir, true); } catch { /* best effort */ }
        }
    }
}
