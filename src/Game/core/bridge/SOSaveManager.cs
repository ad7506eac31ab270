/*
 * Moves player state between the save sections and the in-memory fields of weapon, chapter and
 * milestone assets, matching weapons and chapters by asset name and milestones by array position.
 * Start prepares the starter lookup and the milestone snapshot before LoadAll, whose dependency
 * check refuses to load without them. Each load step runs inside TryLoadSection, which records a
 * failed section in _keptSections, and the save steps consult those flags before they overwrite
 * anything. IsDataLoaded gates SaveAll and the scene handler, so neither acts on assets that have
 * not been filled yet. Weapon and chapter loads can also write back at once, when normalizing
 * changed what was stored.
 */
namespace TulvoQuendrel;

/// <summary>
/// Keeps the lasting state that lives on config assets (weapons, chapters, rank milestones) in step with the save
/// sections, and drives the artifact owners' own load and save. Loads once on its first frame, re-applies the
/// chapters whenever a scene with a chapter list loads, writes everything back on <see cref="SaveAll"/>, and puts
/// clean defaults back on <see cref="ResetAll"/>.
/// </summary>
public partial class SOSaveManager : Singletone<SOSaveManager>
{
    /// <summary>
    /// Compared exactly with weapon asset names in RepairLegacyChapter4Bug, so renaming an asset
    /// without changing its constant makes the repair pass over that weapon.
    /// </summary>
    public const string LegacyTabletWeaponName = "SpecialTablet Definition";
    public const string LegacyTadpoleWeaponName = "Tadpool Definition";
    public const string LegacyTutorialKey = "TutorialStep_8_DailyTask";
    /// <summary>
    /// The value stored under this key is itself the name of a tutorial key, which is why the
    /// repair compares it with LegacyTutorialKey before deleting it.
    /// </summary>
    public const string TutorialChainHeadKey = "TutorialInProgress_ChainHead";
    /// <summary>
    /// Serves both as the required number of starter entries and as the exclusive upper bound of
    /// DeckIndex.
    /// </summary>
    private const int StarterDeckSize = 8;

    /// <summary>
    /// May be left unassigned: Start then borrows the reference held by PlayerSystem.
    /// </summary>
    public PlayerProgressSO _playerProgressSO;
    public List<WeaponStarterConfig> _starterWeapons = new();

    /// <summary>
    /// Keyed by weapon asset name with ordinal comparison; null until Start has run, so
    /// ApplyWeaponCleanState checks it first.
    /// </summary>
    private Dictionary<string, WeaponStarterConfig> _starterLookup;
    /// <summary>
    /// Reward states as enum numbers, one per milestone index. It has to be captured before the
    /// first load, because loading overwrites the same asset fields it was read from.
    /// </summary>
    private int[] _playerProgressDefaults;
    /// <summary>
    /// True while this instance holds the sceneLoaded subscription, so a duplicate that never
    /// subscribed does not try to unsubscribe.
    /// </summary>
    private bool _sceneHooked;

    /// <summary>Sections whose load failed in this run: their stored data is never overwritten from the fallback.</summary>
    private SaveSection _keptSections;

    /// <summary>The old chapter-4 repair runs at most once per process.</summary>
    private static bool s_legacyRepairRan;

    /// <summary>
    /// Becomes true even when single sections fell back to defaults; HadLoadErrors tells the two
    /// outcomes apart.
    /// </summary>
    public bool IsDataLoaded { get; private set; }
    public bool HadLoadErrors { get; private set; }

    /// <summary>
    /// Static, so subscriptions are not tied to one manager instance. LoadAll raises it last, after
    /// OnLevelsLoaded.
    /// </summary>
    public static event Action? OnDataLoaded;
    /// <summary>
    /// Raised by LoadAll when a chapter list exists, and again after each scene load that
    /// re-applies the chapters, so listeners must tolerate repeated calls.
    /// </summary>
    public static event Action? OnLevelsLoaded;

    public static bool IsReady => Instance != null && Instance.IsDataLoaded;

    /// <summary>
    /// A static constructor runs once per process, which keeps the reset hook from being registered
    /// again by each new instance.
    /// </summary>
    static SOSaveManager()
    {
        // A fresh world (tests) starts like a fresh process.
        FrameHooks.OnReset(() =>
        {
            OnDataLoaded = null;
            OnLevelsLoaded = null;
            s_legacyRepairRan = false;
        });
        HookGrants();
    }

    /// <summary>
    /// False on a duplicate component that is not the registered instance; the lifecycle methods
    /// test it so that a duplicate neither loads nor saves.
    /// </summary>
    private bool IsLive => ReferenceEquals(Instance, this);

    // ------------------------------------------------------------------ lifecycle

    protected override void Awake()
    {
        // IsLive reads Instance, so the base class gets its turn before the test below.
        base.Awake();
        if (!IsLive) return;
        SceneManager.sceneLoaded += OnSceneLoaded;
        _sceneHooked = true;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (!_sceneHooked) return;
        SceneManager.sceneLoaded -= OnSceneLoaded;
        _sceneHooked = false;
    }

    protected override void Start()
    {
        if (!IsLive) return;
        // Must come before the snapshot is captured, since CapturePlayerProgressDefaults reads the
        // milestones through this field.
        if (_playerProgressSO == null && PlayerSystem.Instance != null)
            _playerProgressSO = PlayerSystem.Instance._playerProgressSO;
        bool preparationFailed = false;
        try
        {
            BuildStarterLookup();
            CapturePlayerProgressDefaults();
        }
        catch (Exception e)
        {
            Debug.LogErrorFormat("[SOSaveManager] Save bootstrap preparation failed. Safe section fallbacks will be used.\n{0}", e);
            // Keeps a lookup that was already assigned when the exception came from the later
            // snapshot step, and otherwise supplies an empty one.
            _starterLookup ??= new Dictionary<string, WeaponStarterConfig>(StringComparer.Ordinal);
            preparationFailed = true;
        }
        LoadAll();
        // LoadAll clears HadLoadErrors at its start, so the preparation failure is held in a local
        // and recorded only afterwards.
        if (preparationFailed) HadLoadErrors = true;
    }

    protected override void OnApplicationPause(bool paused)
    {
        // Saves on entering the pause only; the call made on resuming has paused set to false.
        if (paused && IsLive) SaveAll();
    }

    protected override void OnApplicationQuit()
    {
        if (IsLive) SaveAll();
    }

    /// <summary>
    /// Unnamed and repeated entries are dropped, which lowers the count the deck check sees. Eight
    /// records with one name used twice give seven entries, and HasValidStarterDeckConfiguration
    /// then refuses them.
    /// </summary>
    private void BuildStarterLookup()
    {
        _starterWeapons ??= new List<WeaponStarterConfig>();
        _starterLookup = new Dictionary<string, WeaponStarterConfig>(StringComparer.Ordinal);
        foreach (var entry in _starterWeapons)
        {
            // The first entry of a name wins.
            if (entry == null || string.IsNullOrEmpty(entry.WeaponName)) continue;
            _starterLookup.TryAdd(entry.WeaponName, entry);
        }
    }

    /// <summary>
    /// Leaves the snapshot null when there is no milestone array, which HasRequiredDependencies
    /// reports. An empty slot is recorded as Lock so that the indexes stay aligned with the asset.
    /// </summary>
    private void CapturePlayerProgressDefaults()
    {
        var milestones = _playerProgressSO != null ? _playerProgressSO._progresess : null;
        if (milestones == null) return;
        _playerProgressDefaults = new int[milestones.Length];
        for (int i = 0; i < milestones.Length; i++)
            _playerProgressDefaults[i] = milestones[i] != null ? (int)milestones[i]._rewardState : (int)RewardState.Lock;
    }

    // ------------------------------------------------------------------ load

    /// <summary>Applies every section to the config assets, then announces the chapters and the data.</summary>
    public void LoadAll()
    {
        // Cleared first, so an early return below leaves SaveAll and OnSceneLoaded switched off.
        IsDataLoaded = false;
        HadLoadErrors = false;
        if (!SaveManager.IsReady)
        {
            HadLoadErrors = true;
            Debug.LogError("[SOSaveManager] SaveManager is not ready. SO data was not loaded.");
            return;
        }
        ApplyLeftoverGrant();
        // Returning here leaves the assets unloaded and raises neither event; with IsDataLoaded
        // false, SaveAll also leaves the stored file alone.
        if (!HasRequiredDependencies())
        {
            HadLoadErrors = true;
            return;
        }

        // Weapons and chapters both load before the legacy repair, which judges by chapter
        // progress and then changes weapons.
        TryLoadSection("Weapons", LoadWeapons, ResetWeapons, SaveSection.Inventory);

        // Remembered for the notification below. When the starting scene has no chapter list,
        // OnSceneLoaded applies the chapters once one appears.
        bool chaptersApplied = HasChapterList();
        if (chaptersApplied)
        {
            TryLoadSection("Levels", LoadLevels, ResetLevels, SaveSection.LevelProgress);
            RunLegacyRepairIfNeeded();
        }

        TryLoadSection("PlayerProgress", LoadPlayerProgress, ResetPlayerProgress, SaveSection.PlayerProgress);
        // Artifacts and their chest have no fallback here because their state lives in their own
        // managers; a failure is logged and the section is kept as stored.
        TryLoadSection("Artifacts", LoadArtifacts, null, SaveSection.Artifact);
        TryLoadSection("ArtifactChest", LoadArtifactChest, null, SaveSection.ArtifactChest);

        // Set before the events, so a listener already sees IsReady as true and may call SaveAll.
        IsDataLoaded = true;
        if (chaptersApplied) NotifyLevelsLoadedSafely();
        NotifyDataLoadedSafely();
    }

    /// <summary>
    /// An empty list counts as no list, so no chapter event is raised with nothing applied.
    /// </summary>
    private static bool HasChapterList()
    {
        var lm = LevelManager.Instance;
        return lm != null && lm._levels != null && lm._levels.Count > 0;
    }

    /// <summary>
    /// Runs one load step. A step that throws gets its fallback in memory only: its section is then kept as stored
    /// for the rest of the run, so the fallback never replaces the player's saved data.
    /// </summary>
    private bool TryLoadSection(string sectionName, Action? loadAction, Action? fallbackAction, SaveSection section)
    {
        if (loadAction == null) return true;
        try
        {
            loadAction();
            return true;
        }
        catch (Exception e)
        {
            HadLoadErrors = true;
            Debug.LogErrorFormat("[SOSaveManager] Failed to load {0}. Applying safe defaults.\n{1}", sectionName, e);
            // None is passed by the legacy repair, a step that has no section of its own to
            // protect.
            if (section != SaveSection.None)
            {
                // Adds this section's flag to those already set. A later load of the same section
                // that succeeds does not lift it; ResetAll does.
                _keptSections |= section;
                Debug.LogErrorFormat("[SOSaveManager] {0} is kept as stored and will not be saved in this run.", sectionName);
            }
            if (fallbackAction != null)
            {
                // A fallback that throws is caught too, so the remaining sections still get their
                // turn.
                try { fallbackAction(); }
                catch (Exception e2) { Debug.LogErrorFormat("[SOSaveManager] Failed to repair {0}.\n{1}", sectionName, e2); }
            }
            return false;
        }
    }

    /// <summary>
    /// Any shared bit counts, so passing a combination of sections asks whether at least one of
    /// them is kept.
    /// </summary>
    private bool IsKept(SaveSection section) => (_keptSections & section) != 0;

    /// <summary>
    /// Collects the result instead of returning at the first problem, so one run logs every missing
    /// dependency.
    /// </summary>
    private bool HasRequiredDependencies()
    {
        bool ok = true;
        var inventory = InventoryManager.Instance;
        if (inventory == null || inventory._allWeapons == null)
        {
            Debug.LogError("[SOSaveManager] InventoryManager or its weapon list is missing; weapon save cannot be applied.");
            ok = false;
        }
        if (_playerProgressSO == null)
        {
            Debug.LogError("[SOSaveManager] PlayerProgressSO is not assigned.");
            ok = false;
        }
        else if (_playerProgressSO._progresess == null || _playerProgressDefaults == null)
        {
            Debug.LogError("[SOSaveManager] PlayerProgressSO data/default snapshot is invalid.");
            ok = false;
        }
        if (PlayerResorces.Instance == null)
        {
            Debug.LogError("[SOSaveManager] PlayerResorces is missing; currency save cannot be synchronized.");
            ok = false;
        }
        if (!HasValidStarterDeckConfiguration())
        {
            Debug.LogError("[SOSaveManager] Starter deck configuration must contain exactly 8 valid, unique weapon slots.");
            ok = false;
        }
        return ok;
    }

    /// <summary>Exactly the eight deck weapons: distinct names of existing weapons, unlocked, in the deck, slots 0 to 7 once each.</summary>
    private bool HasValidStarterDeckConfiguration()
    {
        // With exactly eight entries, indexes limited to 0 to 7 and no index repeated, every slot
        // must be filled, so no separate test for gaps is needed.
        if (_starterLookup == null || _starterLookup.Count != StarterDeckSize) return false;
        var inventory = InventoryManager.Instance;
        if (inventory == null || inventory._allWeapons == null) return false;
        var slots = new HashSet<int>();
        foreach (var entry in _starterLookup.Values)
        {
            if (!entry.IsUnlocked || !entry.IsInDeck) return false;
            // Add returns false for an index already seen: if two entries both use slot 3, the
            // second one fails the check.
            if (entry.DeckIndex < 0 || entry.DeckIndex >= StarterDeckSize || !slots.Add(entry.DeckIndex)) return false;
            if (!inventory._allWeapons.Exists(w => w != null && string.Equals(w.name, entry.WeaponName, StringComparison.Ordinal)))
                return false;
        }
        return true;
    }

    // ------------------------------------------------------------------ weapons

    private void LoadWeapons()
    {
        var inventory = InventoryManager.Instance;
        var sm = SaveManager.Instance;
        if (inventory == null || sm == null) return;
        var section = sm.GetInventoryData();
        // The list is not tested here because HasRequiredDependencies has already refused a
        // missing one.
        foreach (var weapon in inventory._allWeapons)
        {
            if (weapon == null) continue;
            var entry = section.FindWeapon(weapon.name);
            if (entry == null)
            {
                ApplyWeaponCleanState(weapon);
                continue;
            }
            weapon._currentPermanentLevel = entry.Level;
            weapon._shardCount = entry.Shards;
            weapon._isUnlocked = entry.IsUnlocked;
            weapon._isInDeck = entry.IsInDeck;
            weapon._deckIndex = entry.DeckIndex;
        }
        // True means the loaded deck had to be changed, so the corrected state is written back
        // instead of being corrected again on the next load.
        if (inventory.NormalizeDeckState()) SaveWeapons();
        // Raised once, after all weapons are filled and the deck is normalized, so listeners do
        // not read a half-applied state.
        WeaponDefinition._NotifyDataChanged();
    }

    /// <summary>A weapon the save does not know takes its starter state, or level 1, no shards, locked, out of the deck.</summary>
    private void ApplyWeaponCleanState(WeaponDefinition weapon)
    {
        if (_starterLookup != null && _starterLookup.TryGetValue(weapon.name, out var starter))
        {
            weapon._currentPermanentLevel = starter.Level;
            weapon._shardCount = starter.Shards;
            weapon._isUnlocked = starter.IsUnlocked;
            weapon._isInDeck = starter.IsInDeck;
            weapon._deckIndex = starter.DeckIndex;
            return;
        }
        weapon._currentPermanentLevel = 1;
        weapon._shardCount = 0;
        weapon._isUnlocked = false;
        weapon._isInDeck = false;
        // Index -1 means no deck slot; the legacy repair uses the same value to recognize a weapon
        // that is already out of the deck.
        weapon._deckIndex = -1;
    }

    /// <summary>
    /// Serves both as the fallback of a failed load and as part of ResetAll. It changes memory
    /// only, so stored weapon entries stay as they are.
    /// </summary>
    private void ResetWeapons()
    {
        var inventory = InventoryManager.Instance;
        if (inventory == null || inventory._allWeapons == null) return;
        foreach (var weapon in inventory._allWeapons)
            if (weapon != null) ApplyWeaponCleanState(weapon);
        WeaponDefinition._NotifyDataChanged();
    }

    private void SaveWeapons()
    {
        var inventory = InventoryManager.Instance;
        var sm = SaveManager.Instance;
        // The IsKept test is what stops fallback values from replacing stored weapons after a
        // failed load.
        if (inventory == null || inventory._allWeapons == null || sm == null || IsKept(SaveSection.Inventory)) return;
        sm.UpdateInventory(section =>
        {
            foreach (var weapon in inventory._allWeapons)
            {
                if (weapon == null) continue;
                // Creates an entry for a weapon the save has not seen. Entries whose weapon is not
                // in the list are left untouched.
                var entry = section.GetOrCreateWeapon(weapon.name);
                entry.Level = weapon._currentPermanentLevel;
                entry.Shards = weapon._shardCount;
                entry.IsUnlocked = weapon._isUnlocked;
                entry.IsInDeck = weapon._isInDeck;
                entry.DeckIndex = weapon._deckIndex;
            }
        }, true);
    }

    // ------------------------------------------------------------------ chapters

    private void LoadLevels()
    {
        var lm = LevelManager.Instance;
        var sm = SaveManager.Instance;
        if (lm == null || lm._levels == null || sm == null) return;
        var section = sm.GetLevelProgressData();
        for (int i = 0; i < lm._levels.Count; i++)
        {
            // Entries are found by asset name, so reordering the list does not mix up progress,
            // while renaming a chapter asset makes it start from defaults.
            var chapter = lm._levels[i];
            if (chapter == null) continue;
            var entry = section.Find(chapter.name);
            if (entry == null) ApplyChapterDefault(chapter, i == 0);
            else CopyEntryToChapter(entry, chapter);
        }
        // Done before normalizing, because a first chapter stored as locked would otherwise lock
        // all those after it.
        if (lm._levels.Count > 0 && lm._levels[0] != null) lm._levels[0]._isUnlocked = true;
        // Stored unlocks of yes, yes, no, yes become yes, yes, no, no, and that change is saved at
        // once.
        if (NormalizeLevelUnlockSequence(lm._levels)) SaveLevels();
    }

    /// <summary>
    /// Must stay the mirror of CopyChapterToEntry. A new field belongs in both and in
    /// ApplyChapterDefault, or it is lost between runs or keeps an old value after a reset.
    /// </summary>
    private static void CopyEntryToChapter(LevelSaveEntry e, LevelDataSO c)
    {
        c._isUnlocked = e.IsUnlocked;
        // The mode is stored as the enum's number, so renumbering StageMode would change the
        // meaning of existing saves.
        c._mode = (StageMode)e.Mode;
        c.RuntimeNormalProgress = e.NormalProgress;
        c.RuntimeHardProgress = e.HardProgress;
        c.RuntimeHellProgress = e.HellProgress;
        c.RuntimeNormalChest25 = e.NormalChest25;
        c.RuntimeNormalChest50 = e.NormalChest50;
        c.RuntimeNormalChest100 = e.NormalChest100;
        c.RuntimeHardChest25 = e.HardChest25;
        c.RuntimeHardChest50 = e.HardChest50;
        c.RuntimeHardChest100 = e.HardChest100;
        c.RuntimeHellChest25 = e.HellChest25;
        c.RuntimeHellChest50 = e.HellChest50;
        c.RuntimeHellChest100 = e.HellChest100;
        c.RuntimeUnlockItemsShown = e.UnlockItemsShown;
    }

    private static void CopyChapterToEntry(LevelDataSO c, LevelSaveEntry e)
    {
        e.IsUnlocked = c._isUnlocked;
        e.Mode = (int)c._mode;
        e.NormalProgress = c.RuntimeNormalProgress;
        e.HardProgress = c.RuntimeHardProgress;
        e.HellProgress = c.RuntimeHellProgress;
        e.NormalChest25 = c.RuntimeNormalChest25;
        e.NormalChest50 = c.RuntimeNormalChest50;
        e.NormalChest100 = c.RuntimeNormalChest100;
        e.HardChest25 = c.RuntimeHardChest25;
        e.HardChest50 = c.RuntimeHardChest50;
        e.HardChest100 = c.RuntimeHardChest100;
        e.HellChest25 = c.RuntimeHellChest25;
        e.HellChest50 = c.RuntimeHellChest50;
        e.HellChest100 = c.RuntimeHellChest100;
        e.UnlockItemsShown = c.RuntimeUnlockItemsShown;
    }

    /// <summary>Unlocked only when first, Normal mode, no progress, no claimed chests, items not announced.</summary>
    private static void ApplyChapterDefault(LevelDataSO c, bool isFirst)
    {
        // A chapter marked as coming soon ignores this write and still reads locked, even in first
        // place.
        c._isUnlocked = isFirst;
        c._mode = StageMode.Normal;
        c.RuntimeNormalProgress = c.RuntimeHardProgress = c.RuntimeHellProgress = 0;
        c.RuntimeNormalChest25 = c.RuntimeNormalChest50 = c.RuntimeNormalChest100 = false;
        c.RuntimeHardChest25 = c.RuntimeHardChest50 = c.RuntimeHardChest100 = false;
        c.RuntimeHellChest25 = c.RuntimeHellChest50 = c.RuntimeHellChest100 = false;
        c.RuntimeUnlockItemsShown = false;
    }

    /// <summary>
    /// Raises no event itself; on a failed load, the caller announces the chapters after the
    /// fallback has run.
    /// </summary>
    private void ResetLevels()
    {
        var lm = LevelManager.Instance;
        if (lm == null || lm._levels == null) return;
        for (int i = 0; i < lm._levels.Count; i++)
            if (lm._levels[i] != null) ApplyChapterDefault(lm._levels[i], i == 0);
    }

    private void SaveLevels()
    {
        var lm = LevelManager.Instance;
        var sm = SaveManager.Instance;
        // Also skips the write that LoadLevels requests after normalizing, if the chapter section
        // failed earlier in the run.
        if (lm == null || lm._levels == null || sm == null || IsKept(SaveSection.LevelProgress)) return;
        sm.UpdateLevelProgress(section =>
        {
            foreach (var chapter in lm._levels)
                if (chapter != null) CopyChapterToEntry(chapter, section.GetOrCreate(chapter.name));
        }, true);
    }

    /// <summary>
    /// Keeps chapter unlocks in sequence: the first chapter is unlocked, and a chapter after a locked one is locked
    /// (walking forward, so the locks cascade; a coming-soon chapter reads locked, so everything after it locks).
    /// A missing entry breaks the chain. True when anything changed.
    /// </summary>
    public static bool NormalizeLevelUnlockSequence(IList<LevelDataSO> levels)
    {
        if (levels == null || levels.Count == 0) return false;
        bool changed = false;
        if (levels[0] != null && !levels[0]._isUnlocked)
        {
            // Read back after the write, so a first chapter that refuses to unlock is not reported
            // as a change, which would cause a save on every load.
            levels[0]._isUnlocked = true;
            // A coming-soon first chapter ignores the write and stays locked.
            changed = levels[0]._isUnlocked;
        }
        for (int i = 1; i < levels.Count; i++)
        {
            var chapter = levels[i];
            var before = levels[i - 1];
            // With unlocked, missing, unlocked, the third chapter keeps its state, because there
            // is no predecessor to judge it by.
            if (chapter == null || before == null) continue;
            // Reads the predecessor after it may have been locked in this same pass. For unlocked,
            // locked, unlocked, unlocked, the third is locked at i = 2 and the fourth therefore at
            // i = 3.
            if (chapter._isUnlocked && !before._isUnlocked)
            {
                chapter._isUnlocked = false;
                changed = true;
            }
        }
        return changed;
    }

    private void RunLegacyRepairIfNeeded()
    {
        var sm = SaveManager.Instance;
        // Called from LoadAll and from every scene load with chapters, hence the once-per-process
        // flag beside the version test.
        if (sm == null || sm.SourceSaveVersion > 1 || s_legacyRepairRan) return;
        // The repair reads chapter progress and rewrites weapons: on fallback data it would judge wrongly and
        // close the migration for good.
        if (IsKept(SaveSection.Inventory) || IsKept(SaveSection.LevelProgress)) return;
        // Set before the attempt, so a repair that throws is not repeated on each scene load. The
        // migration then stays open and a later process can try again.
        s_legacyRepairRan = true;
        if (TryLoadSection("LegacyChapter4BugMigration", RepairLegacyChapter4Bug, null, SaveSection.None))
            sm.CompleteMigration(2);
    }

    /// <summary>
    /// Old saves could hold two late weapons unlocked before their chapter was won: while the fourth chapter is
    /// not fully cleared in Normal, lock them again and drop the tutorial step they had started.
    /// </summary>
    private void RepairLegacyChapter4Bug()
    {
        var lm = LevelManager.Instance;
        // The fourth chapter is at index 3, so a shorter list has nothing to judge.
        if (lm == null || lm._levels == null || lm._levels.Count < 4) return;
        var chapter4 = lm._levels[3];
        // Progress of 99 still leads to the repair; 100 counts as cleared and leaves weapons and
        // tutorial keys alone.
        if (chapter4 == null || chapter4.GetRuntimeProgress(StageMode.Normal) >= 100) return;

        var inventory = InventoryManager.Instance;
        bool changed = false;
        if (inventory != null && inventory._allWeapons != null)
        {
            foreach (var weapon in inventory._allWeapons)
            {
                if (weapon == null) continue;
                if (weapon.name != LegacyTabletWeaponName && weapon.name != LegacyTadpoleWeaponName) continue;
                // A weapon already locked and out of the deck does not count as a change, which
                // avoids a needless save and notification.
                if (!weapon._isUnlocked && !weapon._isInDeck && weapon._deckIndex == -1) continue;
                weapon._isUnlocked = false;
                weapon._isInDeck = false;
                weapon._deckIndex = -1;
                changed = true;
            }
            if (changed)
            {
                // Runs after the weapons were taken out and before saving, so the normalized deck
                // is what gets stored. Its result is not needed because the save follows either
                // way.
                inventory.NormalizeDeckState();
                SaveWeapons();
                WeaponDefinition._NotifyDataChanged();
            }
        }

        // Reached even when no weapon had to change, since the tutorial step can be left over on
        // its own.
        Prefs.DeleteKey(LegacyTutorialKey);
        // The chain head is removed only when it points to the step just deleted; a chain standing
        // at another step goes on.
        if (Prefs.GetString(TutorialChainHeadKey, "") == LegacyTutorialKey) Prefs.DeleteKey(TutorialChainHeadKey);
        Prefs.Save();
    }

    // ------------------------------------------------------------------ rank milestones

    private void LoadPlayerProgress()
    {
        var sm = SaveManager.Instance;
        if (_playerProgressSO == null || _playerProgressSO._progresess == null || sm == null) return;
        var saved = sm.GetPlayerProgressData()?.RewardStates;
        // Defaults go in first, so milestones the save does not cover hold their captured state
        // and not one left from an earlier load.
        ResetPlayerProgress();
        if (saved == null || saved.Length == 0) return;
        var milestones = _playerProgressSO._progresess;
        // Copies only the overlap: with 10 saved states and 12 milestones the last two keep their
        // defaults, and with 12 saved and 10 milestones the last two saved states are ignored.
        int n = Math.Min(saved.Length, milestones.Length);
        for (int i = 0; i < n; i++)
            if (milestones[i] != null) milestones[i]._rewardState = (RewardState)saved[i];
    }

    private void ResetPlayerProgress()
    {
        if (_playerProgressSO == null || _playerProgressSO._progresess == null || _playerProgressDefaults == null) return;
        var milestones = _playerProgressSO._progresess;
        // The snapshot and the asset may differ in length, so only indexes present in both are
        // reset.
        int n = Math.Min(milestones.Length, _playerProgressDefaults.Length);
        for (int i = 0; i < n; i++)
            if (milestones[i] != null) milestones[i]._rewardState = (RewardState)_playerProgressDefaults[i];
    }

    private void SavePlayerProgress()
    {
        var sm = SaveManager.Instance;
        if (_playerProgressSO == null || _playerProgressSO._progresess == null || sm == null || IsKept(SaveSection.PlayerProgress)) return;
        var milestones = _playerProgressSO._progresess;
        // The whole stored array is replaced. Empty slots are written as Lock to keep positions
        // fixed, because states are matched by index on load.
        var states = new int[milestones.Length];
        for (int i = 0; i < milestones.Length; i++)
            states[i] = milestones[i] != null ? (int)milestones[i]._rewardState : (int)RewardState.Lock;
        sm.UpdatePlayerProgress(section => section.RewardStates = states, true);
    }

    /// <summary>Switches to another rank track asset, keeping the default snapshot when it has the same length.</summary>
    public void AttachProgressDefinition(PlayerProgressSO definition)
    {
        if (definition == null || definition._progresess == null || definition._progresess.Length == 0) return;
        // Attaching the current asset again is a no-op, so it does not reload saved states over
        // newer ones in memory.
        if (ReferenceEquals(definition, _playerProgressSO)) return;
        _playerProgressSO = definition;
        // The new asset's own states are not taken as defaults.
        if (_playerProgressDefaults == null || _playerProgressDefaults.Length != definition._progresess.Length)
            _playerProgressDefaults = new int[definition._progresess.Length];
        // Before the data has loaded, only the reference and the snapshot change; LoadAll applies
        // the saved states to the new asset later.
        if (IsDataLoaded && SaveManager.IsReady) LoadPlayerProgress();
    }

    // ------------------------------------------------------------------ artifacts

    private void LoadArtifacts()
    {
        // A missing manager is skipped without an exception, so it is not a load error and does
        // not mark the section as kept.
        if (ArtifactManager.Instance != null && SaveManager.Instance != null) ArtifactManager.Instance.Load();
    }

    private void LoadArtifactChest()
    {
        if (ArtifactChestSystem.Instance != null && SaveManager.Instance != null) ArtifactChestSystem.Instance.Load();
    }

    // ------------------------------------------------------------------ save

    /// <summary>
    /// Copies weapons, chapters, milestones, artifacts, the artifact chest and currencies into their sections and
    /// writes the file. Does nothing before the data has loaded; inside a grant scope it only notes the write.
    /// </summary>
    public void SaveAll()
    {
        if (DeferSaveAll()) return;
        if (!IsDataLoaded || !SaveManager.IsReady) return;
        var sm = SaveManager.Instance!;
        SaveWeapons();
        SaveLevels();
        SavePlayerProgress();
        // The owners write their own sections, so the kept check has to be made here on their
        // behalf.
        if (ArtifactManager.Instance != null && !IsKept(SaveSection.Artifact)) ArtifactManager.Instance.Save();
        if (ArtifactChestSystem.Instance != null && !IsKept(SaveSection.ArtifactChest)) ArtifactChestSystem.Instance.Save();
        // Currencies have no kept check because LoadAll does not load them through TryLoadSection,
        // so no flag is set for them there.
        if (PlayerResorces.Instance is { } resources) sm.UpdateCurrency(resources.SaveSection, true);
        // Comes after all the copies, so one write carries the whole state.
        sm.FlushToDisk();
    }

    // ------------------------------------------------------------------ scenes

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        // Scenes loaded before the data are ignored, because LoadAll applies the chapters itself
        // when it runs.
        if (!IsLive || !IsDataLoaded || !SaveManager.IsReady || !HasChapterList()) return;
        // Copies the section over the chapter assets again, so progress changed on an asset but
        // not yet put into the section is replaced by the stored values.
        TryLoadSection("Levels", LoadLevels, ResetLevels, SaveSection.LevelProgress);
        // Gives the repair its first chance when LoadAll ran without a chapter list; otherwise its
        // own checks end it at once.
        RunLegacyRepairIfNeeded();
        NotifyLevelsLoadedSafely();
        Debug.LogFormat("[SOSaveManager] Level progress attached before Start. Scene={0}, Count={1}", scene.name, LevelManager.Instance!._levels.Count);
    }

    // ------------------------------------------------------------------ reset

    /// <summary>
    /// After the save was replaced by a fresh one: config-side state back to clean defaults, and the other owners
    /// reload from the fresh save. Writes nothing itself.
    /// </summary>
    public void ResetAll()
    {
        // The stored data those sections protected is gone with the wipe.
        _keptSections = SaveSection.None;
        // The assets outlive the wiped save in memory, so they must be cleaned explicitly, or the
        // next SaveAll would write the old progress into the new file.
        ResetWeapons();
        ResetLevels();
        ResetPlayerProgress();
        // Reads the current save section, so the save has to be replaced before ResetAll is
        // called; ClearSaveDataButton deletes the file first for that reason.
        if (PlayerResorces.Instance != null && SaveManager.Instance != null)
            PlayerResorces.Instance.LoadSection(SaveManager.Instance.GetCurrencyData());
        if (PlayerSystem.Instance != null) PlayerSystem.Instance.ResetFromCurrentSave();
        if (ArtifactManager.Instance != null) ArtifactManager.Instance.ResetFromCurrentSave();
        if (ArtifactChestSystem.Instance != null) ArtifactChestSystem.Instance.ResetFromCurrentSave();
        if (IdleChestStorage.Instance != null) IdleChestStorage.Instance.ResetFromCurrentSave();
        if (EnergyHandler.Instance != null) EnergyHandler.Instance.ResetAfterSaveClear();
    }

    // ------------------------------------------------------------------ events

    private static void NotifyDataLoadedSafely() =>
        InvokeEach(OnDataLoaded, "[SOSaveManager] An OnDataLoaded listener failed; remaining listeners will still run.\n{0}");

    private static void NotifyLevelsLoadedSafely() =>
        InvokeEach(OnLevelsLoaded, "[SOSaveManager] An OnLevelsLoaded listener failed; remaining listeners will still run.\n{0}");

    /// <summary>
    /// Calls the listeners one at a time, because invoking the event as a whole would stop at the
    /// first exception and leave the later ones uncalled.
    /// </summary>
    private static void InvokeEach(Action? evt, string failureFormat)
    {
        // An event without subscribers is null, so there is no list to walk.
        if (evt == null) return;
        foreach (var listener in evt.GetInvocationList())
        {
            try { ((Action)listener)(); }
            catch (Exception e) { Debug.LogErrorFormat(failureFormat, e); }
        }
    }
}
