/*
 * Checks how the player, the artifact owners and the advanced chest take their state from storage,
 * write it back and return to a fresh state. The player tests boot a SaveBridgeRig, in one case
 * with a save written beforehand; the artifact test builds a bare host with a SaveManager, and the
 * advanced chest works on Prefs keys. Components are added inside World.Batch, which holds back
 * their initialisation until the batch ends, so fields such as the artifact database can be filled
 * first.
 */
namespace TulvoQuendrel.Game.Tests;

/// <summary>The player model and the artifact and chest owners as the save bridge loads, saves and resets them.</summary>
public class ProgressionOwnerTests
{
    /// <summary>
    /// The caller has to dispose the returned host; the artifact test does so before it deletes the
    /// directory.
    /// </summary>
    private static (HeadlessHost Host, SaveManager Save) World_(string dir)
    {
        var host = new HeadlessHost(dir);
        SaveManager sm;
        using (World.Batch()) sm = new GameObject("SaveManager").AddComponent<SaveManager>();
        return (host, sm);
    }

    [Fact]
    public void A_fresh_player_has_combat_power_102_without_an_event()
    {
        using var rig = new SaveBridgeRig().WithStandardWeapons().Boot();
        var player = PlayerSystem.Instance!;
        int events = 0;
        player.OnCombatPowerChanged += (_, _) => events++;
        Assert.Equal(102, player._playerCombatPower);
        Assert.True(player.isFirstTimeCalculate);
        Assert.Equal((100, 150, 150), (player.GetUpgradePrice(PlayerUpgradeType.Attack), player.GetUpgradePrice(PlayerUpgradeType.Critic), player.GetUpgradePrice(PlayerUpgradeType.Cooldown)));

        int previous = player._playerCombatPower;
        (int, int) seen = default;
        player.OnCombatPowerChanged += (p, d) => seen = (p, d);
        player._playerAttackValue = 11;
        player.CalculateCombatPower();
        // Both handlers are attached after boot, so they see just this recalculation: attack 11
        // takes the power from 102 to 112, reported as the old value and the difference.
        Assert.Equal(1, events);
        Assert.Equal((previous, player._playerCombatPower - previous), seen);
    }

    // saved level, saved tier -> loaded level, loaded tier, written back
    [Theory]
    [InlineData(300, 1, 240, 1, true)]
    [InlineData(100, 12, 100, 9, true)]
    [InlineData(35, 2, 35, 2, false)]
    public void A_saved_level_and_tier_that_do_not_fit_the_track_are_repaired(int level, int tier, int outLevel, int outTier, bool written)
    {
        using var rig = new SaveBridgeRig().WithStandardWeapons();
        // A track of 24 milestones at ten levels each ends at level 240, so a saved 300 is cut to
        // 240 while 100 fits. A saved tier of 12 comes down to 9.
        rig.Progress = SaveBridgeRig.MakeProgress(24);
        var data = new SaveData();
        data.Player.PlayerLevel = level;
        data.Player.Tire = tier;
        rig.WriteSave(data);
        rig.Boot();
        var p = PlayerSystem.Instance!;
        Assert.Equal((outLevel, outTier), (p._playerLevel, p._tire));
        // A repair marks the player section dirty and puts the repaired level into it; a save that
        // fits, such as level 35 in tier 2, must load without asking for a write.
        Assert.Equal(written, SaveManager.Instance!.IsDirty(SaveSection.Player));
        Assert.Equal(written ? outLevel : level, SaveManager.Instance!.GetPlayerData().PlayerLevel);
        Assert.Equal(p._playerLevel >= 240, p.IsMaxLevel);
    }

    [Fact]
    public void A_scene_copy_of_the_player_hands_over_its_full_track_and_removes_itself()
    {
        using var rig = new SaveBridgeRig().WithStandardWeapons();
        // Without a track the player makes a placeholder with 24 entries under a known name, which
        // the scene copy's full track later replaces.
        rig.Progress = null!;
        rig.Boot();
        var live = PlayerSystem.Instance!;
        Assert.Equal(PlayerSystem.PlaceholderProgressName, live._playerProgressSO.name);
        Assert.Equal(24, live._playerProgressSO._progresess.Length);
        // The unlock and the attack level belong to the live player, not to the scene copy, so
        // finding them after the hand-over shows that the new track took on the live progress.
        live._playerProgressSO._progresess[0]._rewardState = RewardState.Unlock;
        live._attackLevel = 3;
        rig.Bridge.SaveAll();

        var full = SaveBridgeRig.MakeProgress(24);
        PlayerSystem copy;
        // Set inside the batch, so that the copy already holds the full track when it comes alive.
        using (World.Batch())
        {
            copy = new GameObject("Scene Player").AddComponent<PlayerSystem>();
            copy._playerProgressSO = full;
        }
        rig.Host.Step();

        Assert.Same(live, PlayerSystem.Instance);
        Assert.Same(full, live._playerProgressSO);
        Assert.Equal(RewardState.Unlock, full._progresess[0]._rewardState);
        Assert.Equal(3, live._attackLevel);
        Assert.Null(copy.gameObject.GetComponent<PlayerSystem>());
        Assert.Contains(rig.Log, l => l.Text == "[PlayerSystem] Full player progression definition attached after destination load.");
    }

    [Fact]
    public void Artifact_owners_load_save_and_reset_through_their_sections()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tq-owners-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (host, sm) = World_(dir);
            using (host)
            {
                // The save knows just bone while the database lists bone and lens, so initialising
                // has to keep the saved entry and add the other.
                sm.GetArtifactData().Artifacts.Add(new ArtifactState { id = "bone", owned = true, level = 2, stars = 4, ownedOrder = 1 });
                sm.GetArtifactData().OwnedOrderCounter = 1;
                sm.GetArtifactChestData().totalPullCount = 95;
                var db = ConfigAsset.CreateInstance<ArtifactDatabaseSO>();
                db.artifacts.Add(new ArtifactDefinitionSO { id = "bone" });
                db.artifacts.Add(new ArtifactDefinitionSO { id = "lens" });
                ArtifactManager am;
                ArtifactChestSystem chest;
                using (World.Batch())
                {
                    am = new GameObject("Artifacts").AddComponent<ArtifactManager>();
                    am.database = db;
                    chest = new GameObject("ArtifactChest").AddComponent<ArtifactChestSystem>();
                }
                // Creation adds the missing artifact and saves.
                Assert.Equal(new[] { "bone", "lens" }, am.states.Select(s => s.id));
                Assert.Equal(2, sm.GetArtifactData().Artifacts.Count);
                Assert.True(sm.IsDirty(SaveSection.Artifact));
                Assert.Same(am, chest.artifactManager);
                Assert.Equal((95, 95), (chest.state.totalPullCount, chest.ProgressCurrent));

                chest.state.totalPullCount = 100;
                chest.state.orangeRewardReady = true;
                chest.Save();
                Assert.True(sm.GetArtifactChestData().orangeRewardReady);
                // Progress starts over at a hundred pulls: 95 read as 95 above, and 100 reads as
                // 0.
                Assert.Equal(0, chest.ProgressCurrent);

                int levelChanged = 0, changed = 0, chestChanged = 0;
                am.OnLevelChanged += () => levelChanged++;
                // Asserting inside the handler pins the order: OnLevelChanged must have fired once
                // before OnChanged does.
                am.OnChanged += () => { changed++; Assert.Equal(1, levelChanged); };
                chest.OnStateChanged += () => chestChanged++;
                // The save is deleted first because both resets read the sections as they stand;
                // the other way round they would load the old artifacts and pulls again.
                sm.DeleteSaveFile();
                am.ResetFromCurrentSave();
                chest.ResetFromCurrentSave();
                Assert.Equal((1, 1, 1), (levelChanged, changed, chestChanged));
                Assert.All(am.states, s => Assert.False(s.owned));
                Assert.Equal(2, sm.GetArtifactData().Artifacts.Count);
                Assert.Equal(0, chest.state.totalPullCount);

                // A second copy of either owner removes its whole object.
                GameObject second;
                // The object is made in a batch but the component is added outside it, so the
                // duplicate is dealt with at once and the checks need no step before them.
                using (World.Batch()) second = new GameObject("Artifacts 2");
                second.AddComponent<ArtifactManager>();
                Assert.Same(am, ArtifactManager.Instance);
                Assert.False(second.activeSelf);
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch { /* best effort */ }
        }
    }

    [Fact]
    public void Clearing_all_data_resets_the_advanced_chest_with_or_without_a_live_one()
    {
        using var rig = new SaveBridgeRig().StartHost();
        using (World.Batch()) new GameObject("SaveKeys").AddComponent<SaveKeys>();
        Prefs.SetInt("AdvanceChest_Level", 3);
        Prefs.SetInt("AdvanceChest_Diamond", 250);
        Prefs.SetString("AdvancedChest_AdOne_Timer", "123");

        // No chest exists yet, so the static reset works on the stored keys alone and has to leave
        // the ad timer in place.
        AdvancedChestSystem.ResetAllSaveData();
        Assert.False(Prefs.HasKey("AdvanceChest_Level") || Prefs.HasKey("AdvanceChest_Diamond"));
        Assert.Equal("123", Prefs.GetString("AdvancedChest_AdOne_Timer"));

        Prefs.SetInt("AdvanceChest_Level", 2);
        Prefs.SetInt("AdvanceChest_Diamond", 40);
        AdvancedChestSystem chest;
        using (World.Batch()) chest = new GameObject("AdvancedChest").AddComponent<AdvancedChestSystem>();
        Assert.Equal((2, 40), (chest.state.currentLevel, chest.state.accumulatedDiamond));
        int changed = 0;
        chest.OnStateChanged += () => changed++;

        // With a live chest the reset must also clear its state and raise OnStateChanged once. The
        // level key then exists with 0 instead of being absent, which the -1 default below tells
        // apart.
        AdvancedChestSystem.ResetAllSaveData();
        Assert.Equal((0, 0, 1), (chest.state.currentLevel, chest.state.accumulatedDiamond, changed));
        // The fresh state is stored again at once.
        Assert.Equal(0, Prefs.GetInt("AdvanceChest_Level", -1));
        Assert.Equal("123", Prefs.GetString("AdvancedChest_AdOne_Timer"));
    }
}
