/*
 * Checks how the bridge moves state between the save file and the live weapons, chapters, rank
 * track, player and artifacts. A SaveBridgeRig supplies the small game around it: a test writes a
 * save where it needs one, calls Boot to load it, changes something, and then compares live
 * objects or the file read back after quitting. WriteSave has to come before Boot, since the saved
 * values reach the objects there.
 */
namespace TulvoQuendrel.Game.Tests;

public class SaveBridgeResetTests
{
    [Fact]
    public void Reset_all_after_a_wipe_brings_back_the_starting_state_and_save_all_writes_it()
    {
        using var rig = new SaveBridgeRig().WithStandardWeapons().WithChapters(3);
        rig.WithArtifactOwners = true;
        var data = new SaveData();
        data.Player.PlayerLevel = 12;
        data.Player.AttackLevel = 12;
        data.ArtifactChest.totalPullCount = 40;
        data.Artifact.Artifacts.Add(new ArtifactState { id = "bone", owned = true, level = 2, stars = 5 });
        data.PlayerProgress.RewardStates = new[] { 1, 0, 0, 0 };
        data.LevelProgress.Levels.Add(new LevelSaveEntry { Id = "Chapter 2 Test", IsUnlocked = true, NormalProgress = 50 });
        for (int i = 0; i < 12; i++)
            data.Inventory.Weapons.Add(new WeaponSaveEntry { Id = "W" + i + " Definition", Level = 5, Shards = 9, IsUnlocked = true, IsInDeck = i < 8, DeckIndex = i < 8 ? i : -1 });
        rig.WriteSave(data);
        rig.Boot();
        // Proves that the played save was loaded. Without this, the checks after the reset could
        // pass on objects that had never left their starting state.
        Assert.Equal(5, rig.W(10)._currentPermanentLevel);
        Assert.Equal(40, ArtifactChestSystem.Instance!.state.totalPullCount);

        SaveManager.Instance!.DeleteSaveFile();
        rig.Bridge.ResetAll();

        // Starting values belong to each weapon and are not one shared default: W0 returns to
        // level 1 in deck slot 0, W10 is locked again, and W3 goes from the saved 5 to level 4.
        Assert.Equal((1, 0, true, 0), (rig.W(0)._currentPermanentLevel, rig.W(0)._shardCount, rig.W(0)._isInDeck, rig.W(0)._deckIndex));
        Assert.False(rig.W(10)._isUnlocked);
        Assert.Equal(new[] { true, false, false }, rig.Chapters!.Select(c => c._isUnlocked));
        Assert.Equal(0, rig.Chapters![1].RuntimeNormalProgress);
        Assert.All(rig.Progress._progresess, m => Assert.Equal(RewardState.Lock, m._rewardState));
        Assert.Equal(0, PlayerSystem.Instance!._playerLevel);
        Assert.Empty(ArtifactManager.Instance!.states);
        Assert.Equal(0, ArtifactChestSystem.Instance!.state.totalPullCount);

        rig.Bridge.SaveAll();
        // Reads the file again, so the checks below cover what SaveAll stored and not only the
        // live objects.
        var saved = rig.QuitAndReadBack();
        Assert.Equal(12, saved.Inventory.Weapons.Count);
        Assert.Equal((1, false), (saved.Inventory.FindWeapon("W10 Definition")!.Level, saved.Inventory.FindWeapon("W10 Definition")!.IsUnlocked));
        Assert.Equal(4, saved.Inventory.FindWeapon("W3 Definition")!.Level);
        Assert.False(saved.LevelProgress.Find("Chapter 2 Test")!.IsUnlocked);
        Assert.Equal(new[] { 0, 0, 0, 0 }, saved.PlayerProgress.RewardStates);
    }

    [Fact]
    public void Attaching_another_rank_track_reloads_the_saved_states_into_it()
    {
        using var rig = new SaveBridgeRig().WithStandardWeapons();
        var data = new SaveData();
        data.PlayerProgress.RewardStates = new[] { 1, 1, 0 };
        rig.WriteSave(data);
        rig.Boot();

        // Every step starts as Unlock, so a Lock seen after attaching can only come from the
        // attach itself.
        var full = SaveBridgeRig.MakeProgress(6, RewardState.Unlock, RewardState.Unlock, RewardState.Unlock, RewardState.Unlock, RewardState.Unlock, RewardState.Unlock);
        rig.Bridge.AttachProgressDefinition(full);
        // The saved states fill the new track; the rest take the new snapshot (Lock), not the asset's own states.
        Assert.Equal(new[] { RewardState.Unlock, RewardState.Unlock, RewardState.Lock, RewardState.Lock, RewardState.Lock, RewardState.Lock },
            full._progresess.Select(m => m._rewardState));
        rig.Bridge.SaveAll();
        // The stored array takes the length of the attached track and grows from three entries to
        // six.
        Assert.Equal(new[] { 1, 1, 0, 0, 0, 0 }, SaveManager.Instance!.GetPlayerProgressData().RewardStates);

        // Ignored: none, an empty track, the one already attached.
        rig.Bridge.AttachProgressDefinition(null!);
        rig.Bridge.AttachProgressDefinition(SaveBridgeRig.MakeProgress(0));
        // A marker: the stored value at index 4 is 0, so a repeated load would turn it back to
        // Lock.
        full._progresess[4]._rewardState = RewardState.Unlock;
        rig.Bridge.AttachProgressDefinition(full);
        Assert.Equal(RewardState.Unlock, full._progresess[4]._rewardState);
    }

    [Fact]
    public void Going_to_the_background_saves_everything()
    {
        using var rig = new SaveBridgeRig().WithStandardWeapons().WithChapters(2).Boot();
        rig.W(4)._shardCount = 21;
        rig.Host.Engine.SetPaused(true);
        // Checked before quitting, because the quit may save as well and would hide a pause that
        // saved nothing.
        Assert.False(SaveManager.Instance!.IsDirty(SaveSection.All));
        var saved = rig.QuitAndReadBack();
        Assert.Equal(21, saved.Inventory.FindWeapon("W4 Definition")!.Shards);
    }
}
