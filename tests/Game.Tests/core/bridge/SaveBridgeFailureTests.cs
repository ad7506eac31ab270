/*
 * Checks that a load step which throws cannot destroy saved progress. Each test writes a save,
 * makes either the weapon step or the chapter step fail, and lets the bridge fall back to defaults
 * in memory. It then saves and quits, and the file must still hold the stored values of the failed
 * section.
 */
namespace TulvoQuendrel.Game.Tests;

public class SaveBridgeFailureTests
{
    /// <summary>
    /// The values differ from the starter deck on purpose: W0 is saved at level 4 on slot 7, while
    /// its starter state is level 1 on slot 0. Defaults written over the save would therefore be
    /// visible.
    /// </summary>
    private static SaveData SavedProgress()
    {
        var data = new SaveData();
        for (int i = 0; i < 8; i++)
            data.Inventory.Weapons.Add(new WeaponSaveEntry { Id = "W" + i + " Definition", Level = 4 + i, Shards = 3 * i, IsUnlocked = true, IsInDeck = true, DeckIndex = 7 - i });
        data.Inventory.Weapons.Add(new WeaponSaveEntry { Id = "W9 Definition", Level = 9, Shards = 99, IsUnlocked = true });
        data.LevelProgress.Levels.Add(new LevelSaveEntry { Id = "Chapter 1 Test", IsUnlocked = true, NormalProgress = 100 });
        data.LevelProgress.Levels.Add(new LevelSaveEntry { Id = "Chapter 2 Test", IsUnlocked = true, NormalProgress = 40 });
        return data;
    }

    /// <summary>
    /// Keeps list order and five fields per weapon, so an added, dropped or reordered entry changes
    /// the string as well.
    /// </summary>
    private static string Snapshot(IEnumerable<WeaponSaveEntry> entries) =>
        string.Join("; ", entries.Select(e => $"{e.Id}:{e.Level}/{e.Shards}/{e.IsUnlocked}/{e.IsInDeck}/{e.DeckIndex}"));

    [Fact]
    public void A_throwing_weapon_load_never_overwrites_the_saved_weapons()
    {
        using var rig = new SaveBridgeRig().WithStandardWeapons().WithChapters(2);
        var data = SavedProgress();
        string before = Snapshot(data.Inventory.Weapons);
        rig.WriteSave(data);
        rig.StartHost();
        // A broken listener of the weapon change event makes the weapon step (and its fallback) throw.
        bool badgeBroken = true;
        WeaponDefinition._OnDataChanged += () =>
        {
            if (badgeBroken) throw new InvalidOperationException("inventory badge broke");
        };
        rig.Boot();
        // The listener works again from here on, so what keeps the weapons out of later saves must
        // be the failure remembered from the load, not a new exception.
        badgeBroken = false;

        // A failed weapon step does not stop the bridge from becoming ready; HadLoadErrors is what
        // records the failure.
        Assert.True(SOSaveManager.IsReady);
        Assert.True(rig.Bridge.HadLoadErrors);
        Assert.Contains(rig.Errors, e => e.StartsWith("[SOSaveManager] Failed to load Weapons. Applying safe defaults.\n") && e.Contains("inventory badge broke"));
        Assert.Contains(rig.Errors, e => e.StartsWith("[SOSaveManager] Failed to repair Weapons.\n"));
        // In memory the weapons fell back to the starter deck; the chapters loaded as saved.
        Assert.Equal((1, 0), (rig.W(0)._currentPermanentLevel, rig.W(0)._deckIndex));
        Assert.Equal(40, rig.Chapters![1].RuntimeNormalProgress);

        // A weapon unlock saves everything; the weapons stay as stored, the chapters are written.
        rig.Chapters![1].RuntimeNormalProgress = 70;
        // W10 has no entry in the save. Its unlock must not add one, since the whole weapon list
        // is compared with the stored one below.
        rig.W(10)._ToggleUnlock(true);
        rig.Bridge.SaveAll();
        // Saving, pausing and quitting all happen before the file is read, so none of them may
        // write the fallback weapons.
        rig.Host.Engine.SetPaused(true);
        var saved = rig.QuitAndReadBack();

        Assert.Equal(before, Snapshot(saved.Inventory.Weapons));
        Assert.Equal(70, saved.LevelProgress.Find("Chapter 2 Test")!.NormalProgress);
    }

    [Fact]
    public void A_throwing_chapter_application_keeps_the_saved_chapters()
    {
        using var rig = new SaveBridgeRig().WithStandardWeapons().WithChapters(2);
        rig.WriteSave(SavedProgress());
        rig.StartHost();
        SOSaveManager.OnLevelsLoaded += () => { };
        rig.Boot();
        Assert.Equal(40, rig.Chapters![1].RuntimeNormalProgress);

        // A scene brings a chapter list whose second asset breaks when read.
        var exploding = new ExplodingChapter { name = "Chapter 2 Test", Explode = true };
        var broken = new List<LevelDataSO> { SaveBridgeRig.Chapter(1), exploding };
        SceneManager.Register("BrokenChapters", -1, () => new BrokenChapterScene(broken));
        SceneManager.LoadScene("BrokenChapters");
        rig.Host.Step();

        Assert.Contains(rig.Errors, e => e.StartsWith("[SOSaveManager] Failed to load Levels. Applying safe defaults.\n"));
        // The fallback shows the defaults; the saved chapters are not replaced by them.
        Assert.False(broken[1]._isUnlocked);
        rig.Bridge.SaveAll();
        var saved = rig.QuitAndReadBack();
        Assert.Equal(40, saved.LevelProgress.Find("Chapter 2 Test")!.NormalProgress);
        Assert.True(saved.LevelProgress.Find("Chapter 2 Test")!.IsUnlocked);
    }

    private sealed class ExplodingChapter : LevelDataSO
    {
        public bool Explode;

        public override string Name
        {
            get => Explode ? throw new InvalidOperationException("chapter asset broke") : base.Name;
            set => base.Name = value;
        }
    }

    private sealed class BrokenChapterScene : ISceneBuilder
    {
        private readonly List<LevelDataSO> _chapters;
        public BrokenChapterScene(List<LevelDataSO> chapters) => _chapters = chapters;

        public void Build(Scene scene)
        {
            var lm = new GameObject("LevelManager").AddComponent<LevelManager>();
            lm._levels = _chapters;
        }
    }
}
