/*
 * Checks how stage progress and chest claims reach both the chapter asset and the save file. The
 * tests offer values through the static StageProgressSystem, then read them back through it or
 * through the SaveManager that the constructor puts on a headless host. Whether a call saved is
 * judged by save.json appearing on disk. The host must exist first, because the file path is built
 * from its data directory.
 */
namespace TulvoQuendrel.Game.Tests;

public sealed class StageProgressSystemTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly SaveManager _save;
    private readonly LevelDataSO _level;
    private readonly string _file;

    public StageProgressSystemTests()
    {
        _save = new GameObject("Save").AddComponent<SaveManager>();
        _file = Path.Combine(_host.DataDir, "save.json");
        _level = ConfigAsset.CreateInstance<LevelDataSO>();
        // The asset's name is the key under which the save data files this chapter.
        _level.name = "Chapter 3 Laboratory";
        _level._isUnlockedBacking = true;
        // Hard here, while the tests offer Normal results, so an entry that copied the offered
        // mode would show.
        _level._mode = StageMode.Hard;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Offers a value and tells whether the save file was written for it.</summary>
    private bool Flushed(Action offer)
    {
        // Deleting first makes existence afterwards proof of a write during this one call; a file
        // left by an earlier call would otherwise count.
        if (File.Exists(_file)) File.Delete(_file);
        offer();
        return File.Exists(_file);
    }

    [Fact]
    public void Only_a_better_result_is_kept_and_each_one_is_written_at_once()
    {
        // (offered, best afterwards, file written)
        var table = new (int Offer, int Best, bool Written)[] { (40, 40, true), (40, 40, false), (25, 40, false), (150, 100, true), (-5, 100, false) };
        // The rows share one save, so their order matters: 40 is stored, an equal 40 and a lower
        // 25 change nothing, 150 is clamped to 100 and beats 40, and -5 loses to 100.
        foreach (var (offer, best, written) in table)
        {
            Assert.Equal(written, Flushed(() => StageProgressSystem.SetProgress(_level, StageMode.Normal, offer)));
            Assert.Equal(best, StageProgressSystem.GetProgress(_level, StageMode.Normal));
            Assert.Equal(best, _save.GetLevelProgressData().GetProgress(_level.name, StageMode.Normal));
        }
        Assert.Equal(0, StageProgressSystem.GetProgress(_level, StageMode.Hell));
    }

    [Fact]
    public void A_first_result_creates_the_entry_with_the_chapters_unlock_flag_and_mode()
    {
        Assert.Null(_save.GetLevelProgressData().Find(_level.name));
        StageProgressSystem.SetProgress(_level, StageMode.Normal, 10);
        var entry = _save.GetLevelProgressData().Find(_level.name)!;
        Assert.Equal((true, (int)StageMode.Hard, 10, 0), (entry.IsUnlocked, entry.Mode, entry.NormalProgress, entry.HardProgress));
    }

    [Fact]
    public void Claiming_a_chest_sets_its_flag_creates_the_entry_and_writes_every_time()
    {
        Assert.True(Flushed(() => StageProgressSystem.ClaimChest(_level, StageMode.Hard, 50)));
        Assert.True(_save.GetLevelProgressData().Find(_level.name)!.HardChest50);
        Assert.True(StageProgressSystem.IsChestClaimed(_level, StageMode.Hard, 50));
        Assert.False(StageProgressSystem.IsChestClaimed(_level, StageMode.Hard, 30));
        Assert.True(Flushed(() => StageProgressSystem.ClaimChest(_level, StageMode.Hard, 50)));
    }

    [Fact]
    public void A_missing_chapter_reads_nothing_and_writes_nothing()
    {
        Assert.False(Flushed(() => StageProgressSystem.SetProgress(null, StageMode.Normal, 80)));
        Assert.False(Flushed(() => StageProgressSystem.ClaimChest(null, StageMode.Normal, 25)));
        Assert.Equal(0, StageProgressSystem.GetProgress(null, StageMode.Normal));
        Assert.False(StageProgressSystem.IsChestClaimed(null, StageMode.Normal, 25));
    }

    [Fact]
    public void Without_the_save_manager_only_the_mirror_changes()
    {
        // With the manager gone, 70 lands in the asset's runtime field and no file appears.
        EngineObject.DestroyImmediate(_save.gameObject);
        Assert.False(Flushed(() => StageProgressSystem.SetProgress(_level, StageMode.Normal, 70)));
        Assert.Equal(70, _level.RuntimeNormalProgress);
    }
}
