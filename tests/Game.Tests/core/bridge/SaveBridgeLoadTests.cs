/*
 * Checks what the bridge puts on the weapon, chapter and milestone assets when it loads, and when
 * it refuses to load. The rig supplies weapons, a starter deck and optional chapters, and Boot
 * runs the load. Two paths are covered: saved entries are applied with defaults filling the gaps,
 * or a missing dependency or bad starter deck leaves the bridge not ready. Tests that need a
 * half-built game create the components by hand and step the host themselves.
 */
namespace TulvoQuendrel.Game.Tests;

public class SaveBridgeLoadTests
{
    [Fact]
    public void Fresh_install_gives_the_starter_deck_and_only_the_first_chapter()
    {
        using var rig = new SaveBridgeRig().WithStandardWeapons().WithChapters(5).Boot();

        Assert.True(SOSaveManager.IsReady);
        Assert.False(rig.Bridge.HadLoadErrors);
        for (int i = 0; i < 8; i++)
        {
            var w = rig.W(i);
            Assert.True(w._isUnlocked && w._isInDeck, w.name);
            // Starter weapon i sits on slot i at level i + 1 with 10 * i shards, so W5 is expected
            // at level 6 with 50 shards in the file below.
            Assert.Equal(i, w._deckIndex);
            Assert.Equal(i + 1, w._currentPermanentLevel);
            Assert.Equal(10 * i, w._shardCount);
        }
        for (int i = 8; i < 12; i++)
        {
            var w = rig.W(i);
            Assert.False(w._isUnlocked || w._isInDeck, w.name);
            Assert.Equal(-1, w._deckIndex);
            Assert.Equal(1, w._currentPermanentLevel);
            Assert.Equal(0, w._shardCount);
        }
        Assert.Equal(new[] { true, false, false, false, false }, rig.Chapters!.Select(c => c._isUnlocked));

        rig.Bridge.SaveAll();
        var saved = rig.QuitAndReadBack();
        // Every weapon gets an entry, locked ones included, in the order of the weapon list.
        Assert.Equal(rig.Weapons.Select(w => w.name), saved.Inventory.Weapons.Select(e => e.Id));
        Assert.Equal(rig.Chapters!.Select(c => c.name), saved.LevelProgress.Levels.Select(e => e.Id));
        var slot5 = saved.Inventory.FindWeapon("W5 Definition")!;
        Assert.Equal((6, 50, true, true, 5), (slot5.Level, slot5.Shards, slot5.IsUnlocked, slot5.IsInDeck, slot5.DeckIndex));
        Assert.True(saved.LevelProgress.Find("Chapter 1 Test")!.IsUnlocked);
        Assert.False(saved.LevelProgress.Find("Chapter 2 Test")!.IsUnlocked);
    }

    [Fact]
    public void A_weapon_added_after_the_save_takes_its_starter_state_and_saved_weapons_keep_theirs()
    {
        using var rig = new SaveBridgeRig().WithStandardWeapons();
        var data = new SaveData();
        // W1 to W8 are saved on slots 0 to 7 (i - 1) and W0 is left out. W0's starter slot 0 is
        // therefore also W1's saved slot, and W0 is expected to hold it.
        for (int i = 1; i < 12; i++)
            data.Inventory.Weapons.Add(new WeaponSaveEntry { Id = "W" + i + " Definition", Level = 3, Shards = 7, IsUnlocked = i < 9, IsInDeck = i < 9, DeckIndex = i < 9 ? i - 1 : -1 });
        rig.WriteSave(data);
        rig.Boot();

        // W0 has no entry: starter slot 0. The others come from the save as written.
        Assert.Equal((1, 0, true, 0), (rig.W(0)._currentPermanentLevel, rig.W(0)._shardCount, rig.W(0)._isInDeck, rig.W(0)._deckIndex));
        Assert.Equal((3, 7, true, 3), (rig.W(4)._currentPermanentLevel, rig.W(4)._shardCount, rig.W(4)._isInDeck, rig.W(4)._deckIndex));
        Assert.False(rig.W(10)._isUnlocked);
    }

    /// <summary>
    /// Each action spoils a valid deck of eight, and all of them must lead to the same error.
    /// Moving entry 6 to slot 2, for example, leaves two weapons there and slot 6 empty. The "W4"
    /// row shows that names are matched against the asset name "W4 Definition", not the display
    /// name.
    /// </summary>
    public static TheoryData<string, Action<List<WeaponStarterConfig>>> BadStarterDecks => new()
    {
        { "seven entries", s => s.RemoveAt(7) },
        { "nine entries", s => s.Add(new WeaponStarterConfig { WeaponName = "W8 Definition", IsUnlocked = true, IsInDeck = true, DeckIndex = 7 }) },
        { "two on one slot", s => s[6].DeckIndex = 2 },
        { "slot 8", s => s[7].DeckIndex = 8 },
        { "slot -1", s => s[7].DeckIndex = -1 },
        { "not in deck", s => s[3].IsInDeck = false },
        { "not unlocked", s => s[3].IsUnlocked = false },
        { "unknown name", s => s[4].WeaponName = "Nope Definition" },
        { "display name instead of asset name", s => s[4].WeaponName = "W4" },
        { "duplicate name", s => s[5].WeaponName = "W1 Definition" },
    };

    [Theory]
    [MemberData(nameof(BadStarterDecks))]
    public void A_bad_starter_deck_loads_nothing_and_leaves_the_save_file_byte_identical(string why, Action<List<WeaponStarterConfig>> spoil)
    {
        // Both rigs use this folder, so the second finds the first one's save. The Guid keeps the
        // theory rows apart.
        var dir = Path.Combine(Path.GetTempPath(), "tq-bridge-" + Guid.NewGuid().ToString("N"));
        try
        {
            // A first run with a good deck writes the file the second run must not touch.
            using (var first = new SaveBridgeRig(dir).WithStandardWeapons().WithChapters(3).Boot())
            {
                // The starter state of W2 has 20 shards, so 33 marks the file as real progress
                // that a rewrite from defaults would lose.
                first.W(2)._shardCount = 33;
                first.Bridge.SaveAll();
                first.Host.Quit();
            }
            // Read only after the first run has quit, so that a write on quitting is already part
            // of the comparison.
            var before = File.ReadAllBytes(Path.Combine(dir, "save.json"));

            using var rig = new SaveBridgeRig(dir).WithStandardWeapons().WithChapters(3);
            spoil(rig.Starter);
            rig.Boot();

            Assert.False(SOSaveManager.IsReady, why);
            Assert.True(rig.Bridge.HadLoadErrors);
            Assert.Contains("[SOSaveManager] Starter deck configuration must contain exactly 8 valid, unique weapon slots.", rig.Errors);
            // Nothing was applied to the assets.
            Assert.Equal(0, rig.W(2)._shardCount);
            Assert.False(rig.W(0)._isUnlocked);

            rig.Bridge.SaveAll();
            rig.Host.Engine.SetPaused(true);
            rig.Host.Quit();
            Assert.Equal(before, File.ReadAllBytes(Path.Combine(dir, "save.json")));
        }
        finally
        {
            // The second rig is disposed when the try block ends, before the folder is deleted. A
            // failed delete is swallowed so that it cannot hide a failed assert.
            try { Directory.Delete(dir, true); } catch { /* best effort */ }
        }
    }

    [Fact]
    public void Two_weapons_saved_on_one_slot_keep_the_first_in_list_order_and_mark_the_inventory()
    {
        using var rig = new SaveBridgeRig().WithStandardWeapons();
        var data = new SaveData();
        for (int i = 0; i < 8; i++)
            data.Inventory.Weapons.Add(new WeaponSaveEntry { Id = "W" + i + " Definition", IsUnlocked = true, IsInDeck = true, DeckIndex = i });
        // W9 claims slot 3 after W3 has taken it. It loses its place in the deck but keeps its
        // unlock.
        data.Inventory.Weapons.Add(new WeaponSaveEntry { Id = "W9 Definition", IsUnlocked = true, IsInDeck = true, DeckIndex = 3 });
        rig.WriteSave(data);
        rig.Boot();

        Assert.Equal((true, 3), (rig.W(3)._isInDeck, rig.W(3)._deckIndex));
        Assert.Equal((false, -1), (rig.W(9)._isInDeck, rig.W(9)._deckIndex));
        Assert.True(rig.W(9)._isUnlocked);
        Assert.True(SaveManager.Instance!.IsDirty(SaveSection.Inventory));
        Assert.False(SaveManager.Instance!.IsDirty(SaveSection.LevelProgress));
        // No SaveAll has run, so the load itself must have corrected the entry in the section.
        var entry = SaveManager.Instance!.GetInventoryData().FindWeapon("W9 Definition")!;
        Assert.Equal((false, -1), (entry.IsInDeck, entry.DeckIndex));
    }

    [Fact]
    public void Saved_milestone_states_fill_the_track_and_the_rest_keep_their_designer_defaults()
    {
        using var rig = new SaveBridgeRig().WithStandardWeapons();
        rig.Progress = SaveBridgeRig.MakeProgress(4, RewardState.Lock, RewardState.Lock, RewardState.Lock, RewardState.Unlock);
        var data = new SaveData();
        // The saved array covers two of four milestones. Index 0 becomes Unlock (1) and index 1
        // Lock (0), while indexes 2 and 3 keep the defaults Lock and Unlock.
        data.PlayerProgress.RewardStates = new[] { 1, 0 };
        rig.WriteSave(data);
        rig.Boot();

        Assert.Equal(new[] { RewardState.Unlock, RewardState.Lock, RewardState.Lock, RewardState.Unlock },
            rig.Progress._progresess.Select(m => m._rewardState));

        rig.Progress._progresess[1]._rewardState = RewardState.Unlock;
        rig.Bridge.SaveAll();
        // Saving writes the whole track, so the array grows from two states to four.
        Assert.Equal(new[] { 1, 1, 0, 1 }, SaveManager.Instance!.GetPlayerProgressData().RewardStates);
    }

    [Fact]
    public void An_empty_saved_track_leaves_every_milestone_at_its_default()
    {
        using var rig = new SaveBridgeRig().WithStandardWeapons();
        rig.Progress = SaveBridgeRig.MakeProgress(3, RewardState.Unlock);
        var data = new SaveData();
        // Zero saved states is the limit of the short-array case: nothing is overwritten, and the
        // first milestone keeps its Unlock default.
        data.PlayerProgress.RewardStates = Array.Empty<int>();
        rig.WriteSave(data);
        rig.Boot();
        Assert.Equal(new[] { RewardState.Unlock, RewardState.Lock, RewardState.Lock }, rig.Progress._progresess.Select(m => m._rewardState));
    }

    [Fact]
    public void Listeners_are_isolated_and_see_the_bridge_ready()
    {
        using var rig = new SaveBridgeRig().WithStandardWeapons().WithChapters(2).StartHost();
        var calls = new List<string>();
        bool readyInside = false;
        // Listeners are added before Boot, since the events are raised during it. The flag is
        // captured inside the callback because checking after Boot would not show whether the
        // bridge was ready at the time of the event.
        SOSaveManager.OnDataLoaded += () => { calls.Add("first"); readyInside = SOSaveManager.IsReady; };
        SOSaveManager.OnDataLoaded += () => throw new InvalidOperationException("listener broke");
        SOSaveManager.OnDataLoaded += () => calls.Add("third");
        SOSaveManager.OnLevelsLoaded += () => calls.Add("levels");
        rig.Boot();

        // The levels event comes before the data event, and the throwing second listener does not
        // keep the third from running.
        Assert.Equal(new[] { "levels", "first", "third" }, calls);
        Assert.True(readyInside);
        Assert.Contains(rig.Errors, e => e.StartsWith("[SOSaveManager] An OnDataLoaded listener failed; remaining listeners will still run.\n") && e.Contains("listener broke"));
        Assert.True(SOSaveManager.IsReady);
    }

    [Fact]
    public void Save_all_before_the_load_writes_nothing()
    {
        using var rig = new SaveBridgeRig().WithStandardWeapons().StartHost();
        // The components are assembled by hand instead of through Boot, because Boot would run the
        // load. Without a host step, SaveAll meets a bridge that has loaded nothing.
        using (World.Batch())
        {
            new GameObject("SaveManager").AddComponent<SaveManager>();
            rig.Inventory = new GameObject("InventoryManager").AddComponent<InventoryManager>();
            rig.Inventory._allWeapons = rig.Weapons;
            rig.Bridge = new GameObject("SOSaveManager").AddComponent<SOSaveManager>();
            rig.Bridge._starterWeapons = rig.Starter;
            rig.Bridge._playerProgressSO = rig.Progress;
        }
        // Its first frame has not run yet.
        rig.Bridge.SaveAll();
        Assert.False(SaveManager.Instance!.IsDirty(SaveSection.All));
        Assert.False(File.Exists(rig.SavePath));
    }

    [Fact]
    public void Without_a_ready_save_manager_nothing_loads()
    {
        using var rig = new SaveBridgeRig().WithStandardWeapons().StartHost();
        using (World.Batch())
        {
            rig.Inventory = new GameObject("InventoryManager").AddComponent<InventoryManager>();
            rig.Inventory._allWeapons = rig.Weapons;
            rig.Bridge = new GameObject("SOSaveManager").AddComponent<SOSaveManager>();
            rig.Bridge._starterWeapons = rig.Starter;
            rig.Bridge._playerProgressSO = rig.Progress;
        }
        // The load is attempted in this frame. Without a SaveManager not even the starter deck is
        // applied, so W0 stays locked.
        rig.Host.Step();
        Assert.False(SOSaveManager.IsReady);
        Assert.Contains("[SOSaveManager] SaveManager is not ready. SO data was not loaded.", rig.Errors);
        Assert.False(rig.W(0)._isUnlocked);
    }

    [Fact]
    public void Missing_dependencies_each_log_their_own_error()
    {
        using var rig = new SaveBridgeRig().WithStandardWeapons().StartHost();
        using (World.Batch())
        {
            new GameObject("SaveManager").AddComponent<SaveManager>();
            rig.Bridge = new GameObject("SOSaveManager").AddComponent<SOSaveManager>();
            rig.Bridge._starterWeapons = rig.Starter;
        }
        rig.Host.Step();
        Assert.False(SOSaveManager.IsReady);
        Assert.Contains("[SOSaveManager] InventoryManager or its weapon list is missing; weapon save cannot be applied.", rig.Errors);
        Assert.Contains("[SOSaveManager] PlayerProgressSO is not assigned.", rig.Errors);
        // The starter deck itself is the standard one, but there is no weapon list to match its
        // names against. All three errors come from one load, so the checks do not stop at the
        // first problem.
        Assert.Contains("[SOSaveManager] Starter deck configuration must contain exactly 8 valid, unique weapon slots.", rig.Errors);
    }
}
