namespace TulvoQuendrel;

/// <summary>
/// Owner of the save file. On creation it reads the file (falling back to the backup copy), repairs what it
/// read and from then on holds the one live <see cref="SaveData"/>. Features read a section through its get
/// operation and change it through its update operation, which marks the section; nothing is written until
/// <see cref="FlushToDisk"/>, which writes the whole tree as one enciphered file. Flushes run when the app goes
/// to the background, on quit, after a recovery and whenever a feature asks.
/// </summary>
public sealed partial class SaveManager : Component
{
    public const int CurrentSaveVersion = 2;

    private static SaveManager? s_instance;

    /// <summary>The live save manager; absent before the first creation or once its object is gone.</summary>
    public static SaveManager? Instance => s_instance != null ? s_instance : null;

    /// <summary>True once a live save manager has finished its load.</summary>
    public static bool IsReady => Instance is { IsDataLoaded: true };

    /// <summary>File name inside the persistent data folder.</summary>
    public string fileName = DefaultFileName;

    /// <summary>The save file's name unless the core's template names another.</summary>
    public const string DefaultFileName = "save.json";

    /// <summary>Write indented JSON instead of compact JSON.</summary>
    public bool prettyPrint = false;

    private string savePath = "";
    private SaveData currentSaveData = null!;
    private SaveSection dirtySections;
    private bool _isDuplicate;
    private string? _knownGoodPrimary;

    /// <summary>
    /// Set when a primary that could not be read could not be set aside either (or the pass phrase setting is
    /// missing): nothing may then touch the files on disk this run, so the player's file survives for a later one.
    /// </summary>
    private bool _diskWritesRefused;

    public SaveData CurrentSaveData => currentSaveData;
    public SaveSection DirtySections => dirtySections;
    public bool IsDataLoaded { get; private set; }

    /// <summary>The version the loaded document carried, or 2 when the game started from defaults.</summary>
    public int SourceSaveVersion { get; private set; } = CurrentSaveVersion;

    internal string SavePath => savePath;
    internal bool DiskWritesRefused => _diskWritesRefused;

    protected override void Awake()
    {
        if (!OneInstance.TryClaim(ref s_instance, this))
        {
            _isDuplicate = true;
            return;
        }
        savePath = SaveFileUtility.GetDefaultSavePath(fileName);
        Application.quitting += OnQuitting;
        LoadAllFromDisk();
        IsDataLoaded = true;
    }

    /// <summary>
    /// Starts deriving the keys of the save on disk on a worker, so the read as the save manager wakes (once the
    /// core is built) finds them: derivation is most of that read. Null when there is nothing to derive for.
    /// </summary>
    internal static Task? DeriveKeysAhead()
    {
        var secret = TryGetFinalSecret();
        if (secret == null) return null;
        var path = SaveFileUtility.GetDefaultSavePath(DefaultFileName);
        return SaveFileUtility.HasContent(path) ? SecureSaveCrypto.WarmUpForFile(path, secret) : null;
    }

    protected override void OnDestroy()
    {
        if (_isDuplicate) return;
        Application.quitting -= OnQuitting;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && !_isDuplicate) FlushToDisk();
    }

    protected override void OnApplicationQuit()
    {
        if (!_isDuplicate) FlushToDisk();
    }

    // Last call after every component's quit hook, so sections marked there still reach the disk.
    private void OnQuitting()
    {
        if (IsAlive) FlushToDisk();
    }

    // ------------------------------------------------------------------ sections

    public Currency_SaveData GetCurrencyData() => currentSaveData.Currency;
    public Player_SaveData GetPlayerData() => currentSaveData.Player;
    public PlayerUI_SaveData GetPlayerUIData() => currentSaveData.PlayerUI;
    public Inventory_SaveData GetInventoryData() => currentSaveData.Inventory;
    public Artifact_SaveData GetArtifactData() => currentSaveData.Artifact;
    public DailySignIn_SaveData GetDailySignInData() => currentSaveData.DailySignIn;
    public DailyTask_SaveData GetPDailyTaskData() => currentSaveData.DailyTask;
    public OfflineTimer_SaveData GetOfflineTimerData() => currentSaveData.OfflineTimer;
    public IdleChestState GetIdleChestData() => currentSaveData.IdleChest;
    public LevelProgress_SaveData GetLevelProgressData() => currentSaveData.LevelProgress;
    public PlayerProgress_SaveData GetPlayerProgressData() => currentSaveData.PlayerProgress;
    public ArtifactChestState GetArtifactChestData() => currentSaveData.ArtifactChest;

    public void UpdateCurrency(Action<Currency_SaveData>? updateAction, bool markDirty = true) =>
        Update(currentSaveData.Currency, updateAction, markDirty, SaveSection.Currency);

    public void UpdatePlayer(Action<Player_SaveData>? updateAction, bool markDirty = true) =>
        Update(currentSaveData.Player, updateAction, markDirty, SaveSection.Player);

    public void UpdatePlayerUI(Action<PlayerUI_SaveData>? updateAction, bool markDirty = true) =>
        Update(currentSaveData.PlayerUI, updateAction, markDirty, SaveSection.PlayerUI);

    public void UpdateInventory(Action<Inventory_SaveData>? updateAction, bool markDirty = true) =>
        Update(currentSaveData.Inventory, updateAction, markDirty, SaveSection.Inventory);

    public void UpdateArtifact(Action<Artifact_SaveData>? updateAction, bool markDirty = true) =>
        Update(currentSaveData.Artifact, updateAction, markDirty, SaveSection.Artifact);

    public void UpdateDailySignIn(Action<DailySignIn_SaveData>? updateAction, bool markDirty = true) =>
        Update(currentSaveData.DailySignIn, updateAction, markDirty, SaveSection.DailySignIn);

    public void UpdateDailyTask(Action<DailyTask_SaveData>? updateAction, bool markDirty = true) =>
        Update(currentSaveData.DailyTask, updateAction, markDirty, SaveSection.DailyTask);

    public void UpdateOfflineTimer(Action<OfflineTimer_SaveData>? updateAction, bool markDirty = true) =>
        Update(currentSaveData.OfflineTimer, updateAction, markDirty, SaveSection.OfflineTimer);

    public void UpdateIdleChest(Action<IdleChestState>? updateAction, bool markDirty = true) =>
        Update(currentSaveData.IdleChest, updateAction, markDirty, SaveSection.IdleChest);

    public void UpdateLevelProgress(Action<LevelProgress_SaveData>? updateAction, bool markDirty = true) =>
        Update(currentSaveData.LevelProgress, updateAction, markDirty, SaveSection.LevelProgress);

    public void UpdatePlayerProgress(Action<PlayerProgress_SaveData>? updateAction, bool markDirty = true) =>
        Update(currentSaveData.PlayerProgress, updateAction, markDirty, SaveSection.PlayerProgress);

    public void UpdateArtifactChest(Action<ArtifactChestState>? updateAction, bool markDirty = true) =>
        Update(currentSaveData.ArtifactChest, updateAction, markDirty, SaveSection.ArtifactChest);

    // A failing action propagates before the mark, so a half-done change is not flagged as a complete one.
    private void Update<T>(T record, Action<T>? action, bool markDirty, SaveSection flag)
    {
        action?.Invoke(record);
        if (markDirty) MarkDirty(flag);
    }

    public void MarkDirty(SaveSection section) => dirtySections |= section;

    public bool IsDirty(SaveSection section) => (dirtySections & section) != SaveSection.None;

    // ------------------------------------------------------------------ files

    public bool HasSaveFile() => SaveFileUtility.FileExists(savePath);

    public SaveData CreateDefaultSave() => new();

    public void FlushToDisk()
    {
        if (DeferWhileHeld()) return;
        currentSaveData ??= CreateDefaultSave();
        if (dirtySections == SaveSection.None) return;
        try
        {
            if (_diskWritesRefused)
                throw new IOException("Disk writes are refused for this run; the save file on disk is kept as it is.");
            var json = SaveJson.Serialize(currentSaveData, prettyPrint);
            var secret = GetFinalSecret();
            var text = SecureSaveCrypto.EncryptJson(json, secret);
            // The primary this run read or wrote is known good without deciphering it (and without disturbing the key cache).
            SaveFileUtility.WriteToFile(savePath, text, existing => existing == _knownGoodPrimary || ReadsBack(existing, secret));
            _knownGoodPrimary = text;
            dirtySections = SaveSection.None;
            WriteTrouble.Succeeded(savePath, "[SaveManager] The save is written again.");
        }
        catch (Exception e)
        {
            // One line per kind of failure; the retries at later flushes stay quiet.
            WriteTrouble.Failed(savePath, "[SaveManager] Save failed; data remains dirty and will be retried. ", e);
        }
    }

    /// <summary>Wipes the save: files deleted, defaults in memory, nothing written until a later change is flushed.</summary>
    public void DeleteSaveFile()
    {
        if (_diskWritesRefused)
            Debug.LogWarning("[SaveManager] Disk writes are refused for this run; the save files on disk are kept.");
        else
        {
            try { SaveFileUtility.DeleteFile(savePath); }
            catch (Exception e) { Debug.LogError("[SaveManager] Could not delete the save files. " + e); }
        }
        currentSaveData = CreateDefaultSave();
        dirtySections = SaveSection.None;
        SourceSaveVersion = CurrentSaveVersion;
    }

    /// <summary>Closes a one-time repair of older data: the next flush writes the whole tree at the given version.</summary>
    public void CompleteMigration(int migratedVersion)
    {
        if (currentSaveData == null || currentSaveData.version >= migratedVersion) return;
        dirtySections = SaveSection.All;
        currentSaveData.version = Math.Min(migratedVersion, CurrentSaveVersion);
    }

    // ------------------------------------------------------------------ load

    /// <summary>
    /// Primary, else backup copy, else the newest complete temporary file or set-aside file that reads with
    /// today's settings, else defaults. Nothing that fails to read is deleted or overwritten: it is set aside.
    /// Never throws for a bad or missing file.
    /// </summary>
    public void LoadAllFromDisk()
    {
        var secret = TryGetFinalSecret();
        if (secret == null)
        {
            Debug.LogError("[SaveManager] The save pass phrase setting is missing; the save files are left untouched and nothing is written this run.");
            _diskWritesRefused = true;
            UseDefaults(SaveSection.None);
            return;
        }

        var backupPath = savePath + SaveFileUtility.BackupSuffix;
        bool primaryFound = File.Exists(savePath);
        bool anyText = false;
        if (primaryFound)
        {
            string? text = null;
            try
            {
                text = SaveFileUtility.ReadText(savePath);
                anyText = true;
            }
            catch (Exception e)
            {
                Debug.LogError("[SaveManager] Could not read the primary save. Attempting backup. " + e);
                SetAside(savePath, "unreadable", "primary");
            }
            if (text != null)
            {
                if (TryParse(text, secret, out var data, out bool upgrade, out var error, out bool tooNew))
                {
                    _knownGoodPrimary = text;
                    bool repaired = Adopt(data);
                    dirtySections = upgrade || repaired ? SaveSection.All : SaveSection.None;
                    return;
                }
                Debug.LogError("[SaveManager] Primary save is unreadable. Attempting the backup copy. " + error);
                // Kept for a newer build, or for a run with the settings that wrote it; and out of the way so the
                // next write cannot take it for the previous save.
                SetAside(savePath, tooNew ? "newer" : "unreadable", "primary");
            }
        }

        bool backupFound = File.Exists(backupPath);
        if (backupFound)
        {
            try
            {
                var backup = SaveFileUtility.ReadText(backupPath);
                anyText = true;
                if (TryParse(backup, secret, out var data, out bool upgrade, out var error, out bool tooNew))
                {
                    bool repaired = Adopt(data);
                    if (!primaryFound)
                    {
                        // Only the backup was there (a kill between the renames of a write): it is the save.
                        dirtySections = upgrade || repaired ? SaveSection.All : SaveSection.None;
                        return;
                    }
                    dirtySections = SaveSection.All;
                    FlushToDisk();
                    Debug.LogWarning("[SaveManager] Recovered player data from the backup save.");
                    return;
                }
                if (!primaryFound) Debug.LogError("[SaveManager] Primary save is unreadable. Attempting the backup copy. " + error);
                Debug.LogError("[SaveManager] Backup save is also unreadable. " + error);
                SetAside(backupPath, tooNew ? "newer" : "unreadable", "backup");
            }
            catch (Exception e)
            {
                Debug.LogError("[SaveManager] Backup recovery failed. " + e);
                if (File.Exists(backupPath)) SetAside(backupPath, "unreadable", "backup");
            }
        }

        if (TryRecoverFromOtherCopies(secret, out var kept)) return;

        if (!anyText)
        {
            // A fresh install, or files that could not be read at all: nothing to replace, nothing written yet.
            if (kept.Count > 0) LogStartingOnDefaults(kept);
            UseDefaults(SaveSection.None);
            SecureSaveCrypto.WarmUp(secret);
            return;
        }
        LogStartingOnDefaults(kept);
        UseDefaults(SaveSection.All);
        FlushToDisk();
    }

    /// <summary>
    /// The last resort before defaults: the temporary file (a write cut off after it was complete), then the
    /// files set aside by this or an earlier run, newest first. The first that reads with today's settings wins.
    /// </summary>
    private bool TryRecoverFromOtherCopies(string secret, out List<string> kept)
    {
        kept = new List<string>();
        var candidates = new List<string>();
        var tmp = savePath + SaveFileUtility.TempSuffix;
        if (SaveFileUtility.HasContent(tmp)) candidates.Add(tmp);
        candidates.AddRange(SaveFileUtility.SetAsideFiles(savePath));
        foreach (var file in candidates)
        {
            if (file != tmp) kept.Add(Path.GetFileName(file));
            string text;
            try { text = SaveFileUtility.ReadText(file); }
            catch (Exception) { continue; }
            if (!TryParse(text, secret, out var data, out _, out _, out _)) continue;
            Adopt(data);
            dirtySections = SaveSection.All;
            Debug.LogWarning("[SaveManager] Recovered player data from " + Path.GetFileName(file) + ".");
            FlushToDisk();
            return true;
        }
        return false;
    }

    private static void LogStartingOnDefaults(List<string> kept) =>
        Debug.LogError("[SaveManager] No save could be read with this build's settings; starting on defaults. "
            + (kept.Count == 0 ? "No other copy was found." : "Kept for a later run: " + string.Join(", ", kept) + "."));

    private bool Adopt(SaveData data)
    {
        currentSaveData = data;
        SourceSaveVersion = data.version;
        return EnsureSaveDataIsValid(data);
    }

    private void UseDefaults(SaveSection dirty)
    {
        currentSaveData = CreateDefaultSave();
        SourceSaveVersion = CurrentSaveVersion;
        dirtySections = dirty;
    }

    /// <summary>Whether a file's text reads as a save with today's settings (the write asks before it moves the primary to the backup).</summary>
    private static bool ReadsBack(string text, string secret) => TryParse(text, secret, out _, out _, out _, out _);

    /// <summary>Renames a file that cannot be read so nothing this run deletes or overwrites it.</summary>
    private void SetAside(string file, string reason, string which)
    {
        try
        {
            var target = SaveFileUtility.SetAside(file, reason);
            Debug.LogWarning("[SaveManager] The " + which + " save was set aside as " + Path.GetFileName(target) + ".");
        }
        catch (Exception e)
        {
            _diskWritesRefused = true;
            Debug.LogError("[SaveManager] Could not set the " + which + " save aside; disk writes are refused for this run. " + e);
        }
    }
}
