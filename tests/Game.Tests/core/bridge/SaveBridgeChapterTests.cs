/*
 * Checks how chapter state travels between the save file, the chapter assets and the bridge's save
 * sections. A typical test builds a SaveData, writes it through a SaveBridgeRig, boots, and then
 * compares the assets, the dirty flags or the file read back after quitting. Other tests call the
 * unlock normalization directly, raise a version 1 save, or load scenes with and without a chapter
 * list. The save has to be written before Boot, because the bridge loads it there.
 */
namespace TulvoQuendrel.Game.Tests;

public class SaveBridgeChapterTests
{
    /// <summary>
    /// Entry i gets progress 10 * i, so chapters 1, 2 and 3 hold 0, 10 and 20 and a value that
    /// lands on the wrong chapter shows up in the asserts.
    /// </summary>
    private static SaveData SaveWithChapters(params bool[] unlocked)
    {
        var data = new SaveData();
        for (int i = 0; i < unlocked.Length; i++)
            data.LevelProgress.Levels.Add(new LevelSaveEntry { Id = "Chapter " + (i + 1) + " Test", IsUnlocked = unlocked[i], NormalProgress = 10 * i });
        return data;
    }

    // saved unlock flags, index of a coming-soon chapter (-1 none), unlock flags after the load, section rewritten
    [Theory]
    [InlineData("TFT", -1, "TFF", true)]
    [InlineData("TTTT", -1, "TTTT", false)]
    [InlineData("FTF", -1, "TTF", false)]
    [InlineData("TTTTT", 2, "TTFFF", true)]
    [InlineData("TFTTT", -1, "TFFFF", true)]
    public void Saved_unlocks_come_out_in_sequence(string saved, int comingSoon, string expected, bool rewritten)
    {
        // Chapters stay open only as an unbroken run from the first. In "TFT" chapter 2 is locked,
        // so chapter 3 is locked too and the section becomes dirty. In "FTF" chapter 1 is opened
        // whatever its saved flag says, which gives "TTF", and the section is expected not to be
        // dirty.
        using var rig = new SaveBridgeRig().WithStandardWeapons().WithChapters(saved.Length);
        // The flag must be on the asset before Boot. At index 2 of "TTTTT" it shuts chapter 3 and,
        // through the chain, chapters 4 and 5.
        if (comingSoon >= 0) rig.Chapters![comingSoon]._isComingSoon = true;
        rig.WriteSave(SaveWithChapters(saved.Select(ch => ch == 'T').ToArray()));
        rig.Boot();

        Assert.Equal(expected, new string(rig.Chapters!.Select(c => c._isUnlocked ? 'T' : 'F').ToArray()));
        Assert.Equal(rewritten, SaveManager.Instance!.IsDirty(SaveSection.LevelProgress));
        // Locking a chapter does not erase its progress: chapter 3 keeps 10 * 2 = 20 even in the
        // rows where it ends up locked.
        Assert.Equal(20, rig.Chapters![2].RuntimeNormalProgress);
        if (rewritten)
        {
            var section = SaveManager.Instance!.GetLevelProgressData();
            Assert.Equal(expected, new string(rig.Chapters!.Select(c => section.Find(c.name)!.IsUnlocked ? 'T' : 'F').ToArray()));
        }
    }

    [Fact]
    public void Unlock_sequence_locks_forward_and_a_missing_entry_breaks_the_chain()
    {
        // The null at index 2 separates chapters 1 and 2 from 4 and 5. No rig is booted, since the
        // method works on the list alone.
        var chapters = new List<LevelDataSO> { SaveBridgeRig.Chapter(1), SaveBridgeRig.Chapter(2), null!, SaveBridgeRig.Chapter(4), SaveBridgeRig.Chapter(5) };
        chapters[0]._isUnlocked = false;
        chapters[1]._isUnlocked = true;
        chapters[3]._isUnlocked = true;
        chapters[4]._isUnlocked = true;
        // True means that a flag was changed: chapter 1 was locked and gets opened, and chapter 2
        // may then stay open behind it.
        Assert.True(SOSaveManager.NormalizeLevelUnlockSequence(chapters));
        Assert.True(chapters[0]._isUnlocked);
        Assert.True(chapters[1]._isUnlocked);
        // The gap stops the walk: chapter 4 has no chapter before it to follow.
        Assert.True(chapters[3]._isUnlocked);
        Assert.True(chapters[4]._isUnlocked);
        // A second pass has nothing left to change and returns false. Empty and null lists count
        // as unchanged too and do not throw.
        Assert.False(SOSaveManager.NormalizeLevelUnlockSequence(chapters));
        Assert.False(SOSaveManager.NormalizeLevelUnlockSequence(new List<LevelDataSO>()));
        Assert.False(SOSaveManager.NormalizeLevelUnlockSequence(null!));
    }

    [Fact]
    public void Saved_chapter_fields_reach_the_assets_and_go_back_on_save()
    {
        using var rig = new SaveBridgeRig().WithStandardWeapons().WithChapters(3);
        var data = SaveWithChapters(true, true, false);
        var e = data.LevelProgress.Levels[1];
        // Each mode gets its own progress and its own chest step, so a field copied to the wrong
        // mode fails an assert below.
        e.Mode = 2; e.NormalProgress = 100; e.HardProgress = 55; e.HellProgress = 7;
        e.NormalChest50 = true; e.HardChest100 = true; e.HellChest25 = true; e.UnlockItemsShown = true;
        rig.WriteSave(data);
        rig.Boot();

        var c = rig.Chapters![1];
        Assert.Equal((StageMode.Hell, 100, 55, 7), (c._mode, c.RuntimeNormalProgress, c.RuntimeHardProgress, c.RuntimeHellProgress));
        Assert.True(c.GetChestClaimed(StageMode.Normal, 50) && c.GetChestClaimed(StageMode.Hard, 100) && c.GetChestClaimed(StageMode.Hell, 25));
        Assert.False(c.GetChestClaimed(StageMode.Normal, 25));
        Assert.True(c.RuntimeUnlockItemsShown);

        c.RuntimeHellProgress = 80;
        c.SetChestClaimed(StageMode.Hell, 50, true);
        rig.Bridge.SaveAll();
        var saved = rig.QuitAndReadBack().LevelProgress.Find("Chapter 2 Test")!;
        Assert.Equal((2, 80, true, true), (saved.Mode, saved.HellProgress, saved.HellChest50, saved.UnlockItemsShown));
    }

    [Fact]
    public void A_coming_soon_chapter_is_stored_locked()
    {
        using var rig = new SaveBridgeRig().WithStandardWeapons().WithChapters(3);
        rig.Chapters![1]._isComingSoon = true;
        // The backing field is set to unlocked beside the coming-soon flag, so the stored entry
        // can only be locked if the flag wins over the field.
        rig.Chapters![1]._isUnlockedBacking = true;
        rig.Boot();
        rig.Bridge.SaveAll();
        Assert.False(SaveManager.Instance!.GetLevelProgressData().Find("Chapter 2 Test")!.IsUnlocked);
    }

    /// <summary>
    /// Builds a full deck: W0 to W6 on slots 0 to 6 and the tadpole weapon on slot 7. The tablet
    /// weapon is unlocked but outside the deck. Chapters 1 to 4 are open, and the argument replaces
    /// chapter 4's progress of 30, the value that decides whether the repair takes both weapons
    /// back.
    /// </summary>
    private static SaveData VersionOneSave(int chapter4NormalProgress)
    {
        var data = SaveWithChapters(true, true, true, true, false);
        data.version = 1;
        data.LevelProgress.Levels[3].NormalProgress = chapter4NormalProgress;
        for (int i = 0; i < 7; i++)
            data.Inventory.Weapons.Add(new WeaponSaveEntry { Id = "W" + i + " Definition", IsUnlocked = true, IsInDeck = true, DeckIndex = i });
        for (int i = 7; i < 10; i++) data.Inventory.Weapons.Add(new WeaponSaveEntry { Id = "W" + i + " Definition" });
        data.Inventory.Weapons.Add(new WeaponSaveEntry { Id = SOSaveManager.LegacyTadpoleWeaponName, IsUnlocked = true, IsInDeck = true, DeckIndex = 7 });
        data.Inventory.Weapons.Add(new WeaponSaveEntry { Id = SOSaveManager.LegacyTabletWeaponName, IsUnlocked = true, IsInDeck = false, DeckIndex = -1 });
        return data;
    }

    /// <summary>
    /// Returns the rig before it is booted, and the caller boots and disposes it. Weapons 10 and 11
    /// are replaced by assets with the legacy names, so that the saved entries find a match.
    /// </summary>
    private static SaveBridgeRig LegacyRig(int chapter4NormalProgress)
    {
        var rig = new SaveBridgeRig().WithStandardWeapons().WithChapters(5);
        rig.Weapons[10] = SaveBridgeRig.Weapon(SOSaveManager.LegacyTabletWeaponName);
        rig.Weapons[11] = SaveBridgeRig.Weapon(SOSaveManager.LegacyTadpoleWeaponName);
        rig.WriteSave(VersionOneSave(chapter4NormalProgress));
        rig.StartHost();
        // The chain head points at the legacy key, the state in which the repair removes both
        // keys. They are set before the caller's Boot so that the repair meets them.
        Prefs.SetInt(SOSaveManager.LegacyTutorialKey, 1);
        Prefs.SetString(SOSaveManager.TutorialChainHeadKey, SOSaveManager.LegacyTutorialKey);
        return rig;
    }

    [Fact]
    public void A_version_one_save_below_full_chapter_four_locks_the_two_late_weapons_again()
    {
        using var rig = LegacyRig(60).Boot();

        var tadpole = rig.W(11);
        var tablet = rig.W(10);
        // Taking the unlock away also has to free slot 7. W3 is not one of the two weapons and
        // keeps its place.
        Assert.Equal((false, false, -1), (tadpole._isUnlocked, tadpole._isInDeck, tadpole._deckIndex));
        Assert.False(tablet._isUnlocked);
        Assert.True(rig.W(3)._isInDeck);
        Assert.False(Prefs.HasKey(SOSaveManager.LegacyTutorialKey));
        Assert.False(Prefs.HasKey(SOSaveManager.TutorialChainHeadKey));
        Assert.Equal(2, SaveManager.Instance!.CurrentSaveData.version);
        Assert.True(SaveManager.Instance!.IsDirty(SaveSection.All));
        Assert.False(SaveManager.Instance!.GetInventoryData().FindWeapon(SOSaveManager.LegacyTadpoleWeaponName)!.IsUnlocked);

        rig.Bridge.SaveAll();
        Assert.Equal(2, rig.QuitAndReadBack().version);
    }

    [Fact]
    public void A_version_one_save_with_chapter_four_cleared_keeps_weapons_and_keys_but_is_raised()
    {
        // At 100 the weapons and keys are left alone, yet the version must still rise to 2.
        using var rig = LegacyRig(100).Boot();

        Assert.Equal((true, true, 7), (rig.W(11)._isUnlocked, rig.W(11)._isInDeck, rig.W(11)._deckIndex));
        Assert.True(rig.W(10)._isUnlocked);
        Assert.True(Prefs.HasKey(SOSaveManager.LegacyTutorialKey));
        Assert.Equal(SOSaveManager.LegacyTutorialKey, Prefs.GetString(SOSaveManager.TutorialChainHeadKey));
        Assert.Equal(2, SaveManager.Instance!.CurrentSaveData.version);
    }

    [Fact]
    public void The_old_chapter_four_repair_runs_once_per_process()
    {
        using var rig = LegacyRig(60).Boot();
        Assert.False(rig.W(11)._isUnlocked);

        // The player wins the weapon back in this run; a later scene with the chapter list must not take it again.
        rig.W(11)._isUnlocked = true;
        // Chapter 4 is still at 60, so its progress would not protect the weapon from a second
        // repair. Putting the key back gives such a repair something to remove, which the last
        // assert would catch.
        Prefs.SetInt(SOSaveManager.LegacyTutorialKey, 1);
        rig.Bridge.SaveAll();
        LoadSceneWithChapters(rig, rig.Chapters!);

        Assert.True(rig.W(11)._isUnlocked);
        Assert.True(Prefs.HasKey(SOSaveManager.LegacyTutorialKey));
    }

    private static int s_sceneSerial;

    /// <summary>Loads a scene whose chapter holder carries the given list (or none without a list).</summary>
    private static string LoadSceneWithChapters(SaveBridgeRig rig, List<LevelDataSO>? chapters)
    {
        string name = "BridgeTestScene" + Interlocked.Increment(ref s_sceneSerial);
        SceneManager.Register(name, -1, () => new ChapterScene(chapters));
        SceneManager.LoadScene(name);
        // Runs a frame so that the scene's chapter list has reached the bridge before the caller
        // asserts. The name is returned because the bridge's log line contains it.
        rig.Host.Step();
        return name;
    }

    private sealed class ChapterScene : ISceneBuilder
    {
        private readonly List<LevelDataSO>? _chapters;
        public ChapterScene(List<LevelDataSO>? chapters) => _chapters = chapters;

        public void Build(Scene scene)
        {
            new GameObject("Camera");
            if (_chapters == null) return;
            var lm = new GameObject("LevelManager").AddComponent<LevelManager>();
            lm._levels = _chapters;
        }
    }

    [Fact]
    public void Chapters_wait_for_the_first_scene_that_has_a_chapter_list()
    {
        using var rig = new SaveBridgeRig().WithStandardWeapons();
        rig.WriteSave(SaveWithChapters(true, true, false));
        rig.StartHost();
        int levelsLoaded = 0;
        SOSaveManager.OnLevelsLoaded += () => levelsLoaded++;
        rig.Boot();
        Assert.True(SOSaveManager.IsReady);
        Assert.Equal(0, levelsLoaded);

        int logLines = rig.Log.Count;
        LoadSceneWithChapters(rig, null);
        Assert.Equal(0, levelsLoaded);
        Assert.DoesNotContain(rig.Log.Skip(logLines), l => l.Text.StartsWith("[SOSaveManager]"));

        var chapters = new List<LevelDataSO> { SaveBridgeRig.Chapter(1), SaveBridgeRig.Chapter(2), SaveBridgeRig.Chapter(3) };
        var scene = LoadSceneWithChapters(rig, chapters);
        Assert.Equal(1, levelsLoaded);
        Assert.Equal(new[] { true, true, false }, chapters.Select(c => c._isUnlocked));
        Assert.Equal(10, chapters[1].RuntimeNormalProgress);
        Assert.Contains(rig.Log, l => l.Level == LogLevel.Info && l.Text == "[SOSaveManager] Level progress attached before Start. Scene=" + scene + ", Count=3");

        // Saving without a chapter list leaves the chapter section as it is.
        chapters[1].RuntimeNormalProgress = 90;
        // This scene has no chapter list, so the 90 set on the old asset has no way into the
        // section and the saved 10 stays.
        LoadSceneWithChapters(rig, null);
        rig.Bridge.SaveAll();
        Assert.Equal(10, SaveManager.Instance!.GetLevelProgressData().Find("Chapter 2 Test")!.NormalProgress);
    }
}
