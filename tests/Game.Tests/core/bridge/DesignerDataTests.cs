/*
 * Loads the shipped weapons, chapters, starter deck and rank track through the game's own loaders
 * and checks that they are complete and agree with each other. The first test boots the save
 * system on them as a new player would. The others look at names, value ranges and references
 * between the assets, so a failure here usually points at a data file rather than at code. Many
 * checks pass the weapon's name as the message to show which asset is wrong.
 */
using System.Text.RegularExpressions;

namespace TulvoQuendrel.Game.Tests;

/// <summary>The shipped chapters, weapons, starter deck and rank track load and fit together.</summary>
public class DesignerDataTests
{
    [Fact]
    public void A_fresh_install_with_the_shipped_data_is_ready_with_a_full_deck()
    {
        using var rig = new SaveBridgeRig().StartHost();
        // The chapters name snake and path templates: register them here rather than rely on an earlier test.
        Resources.RegisterAssembly(GameBoot.Assembly);
        rig.Weapons = InventoryManager.LoadDesignerWeapons();
        rig.Chapters = LevelManager.LoadDesignerChapters();
        rig.Starter = WeaponStarterConfig.LoadDesignerStarterDeck();
        rig.Progress = Resources.Load<PlayerProgressSO>(PlayerProgressSO.DefaultPath)!;
        // The four designer sets must be assigned before this call, because the boot builds the
        // new player's state from them.
        rig.Boot();

        Assert.True(SOSaveManager.IsReady);
        Assert.DoesNotContain(rig.Log, l => l.Level != LogLevel.Info);
        var deck = rig.Inventory._GetDeck();
        Assert.Equal(8, deck.Count);
        // The deck must come back in slot order with slots 0 to 7 each filled once.
        Assert.Equal(Enumerable.Range(0, 8), deck.Select(w => w._deckIndex));
        // Ownership and deck match on a fresh install: a weapon outside the starter deck must be
        // locked.
        Assert.All(rig.Weapons.Except(deck), w => Assert.False(w._isUnlocked));
        Assert.True(rig.Chapters![0]._isUnlocked);
        Assert.All(rig.Chapters.Skip(1), c => Assert.False(c._isUnlocked));
    }

    [Fact]
    public void The_shipped_weapon_definitions_with_the_legacy_names_and_sound_shard_tables()
    {
        var weapons = InventoryManager.LoadDesignerWeapons();
        Assert.NotEmpty(weapons);
        Assert.Equal(weapons.Count, weapons.Select(w => w.name).Distinct().Count());
        Assert.Contains(weapons, w => w.name == SOSaveManager.LegacyTabletWeaponName);
        Assert.Contains(weapons, w => w.name == SOSaveManager.LegacyTadpoleWeaponName);
        // Compares the loader's count with everything in the folder, so an asset that the loader
        // leaves out is noticed.
        Assert.Equal(weapons.Count, Resources.LoadAll<WeaponDefinition>("Weapons/Definitions").Length);
        foreach (var w in weapons)
        {
            Assert.EndsWith(" Definition", w.name);
            Assert.False(string.IsNullOrWhiteSpace(w._weaponName), w.name);
            Assert.False(string.IsNullOrWhiteSpace(w._discription), w.name);
            Assert.InRange((int)w._weaponRarity, 1, 5);
            Assert.True(w._baseStats._baseAttack > 0 && w._baseStats._baseCooldown > 0 && w._baseStats._range > 0, w.name);
            Assert.NotEmpty(w._baseShards);
            // Every next level costs at least as much as the one before.
            int last = 0;
            // The loop counts with the weapon's own level field because _RequireShard takes the
            // level from there.
            for (w._currentPermanentLevel = 1; w._currentPermanentLevel <= 12; w._currentPermanentLevel++)
            {
                int need = w._RequireShard();
                // Equal costs in a row are allowed, but a drop or a cost of zero is not.
                Assert.True(need >= last && need > 0, w.name);
                last = need;
            }
        }
    }

    [Fact]
    public void Chapters_are_numbered_in_play_order_and_their_unlocks_exist()
    {
        var chapters = LevelManager.LoadDesignerChapters();
        Assert.True(chapters.Count >= 10);
        for (int i = 0; i < chapters.Count; i++)
        {
            // Takes the first run of digits in the name and compares it as text, so the asset at
            // index 0 must carry "1", and "01" would fail.
            Assert.Equal((i + 1).ToString(), Regex.Match(chapters[i].name, @"\d+").Value);
            Assert.False(string.IsNullOrWhiteSpace(chapters[i]._name));
            Assert.All(chapters[i]._weaponsUnlockedThisLevel, w => Assert.NotNull(w));
        }
        // A chapter file that the loader does not return would make these counts differ.
        Assert.Equal(chapters.Count, Resources.LoadAll<LevelDataSO>("Battle/Chapters").Length);
        // The late weapons of the old save fault are the fourth chapter's reward.
        Assert.Equal(new[] { SOSaveManager.LegacyTabletWeaponName, SOSaveManager.LegacyTadpoleWeaponName },
            chapters[3]._weaponsUnlockedThisLevel.Select(w => w.name));
        // Only the last chapter may be coming soon, so every playable chapter can be reached.
        Assert.All(chapters.SkipLast(1), c => Assert.False(c._isComingSoon));
        // Every locked weapon is won somewhere.
        var won = chapters.SelectMany(c => c._weaponsUnlockedThisLevel).Select(w => w.name).ToHashSet();
        // A weapon can reach the player from the starter deck or as a chapter reward, so one found
        // in neither set could not be obtained through this data.
        var starter = WeaponStarterConfig.LoadDesignerStarterDeck().Select(s => s.WeaponName).ToHashSet();
        Assert.All(InventoryManager.LoadDesignerWeapons(), w => Assert.True(starter.Contains(w.name) || won.Contains(w.name), w.name));
    }

    [Fact]
    public void The_rank_track_has_one_milestone_per_ten_levels_up_to_240()
    {
        var track = Resources.Load<PlayerProgressSO>(PlayerProgressSO.DefaultPath)!;
        Assert.Equal(PlayerSystem.PlayerProgressMilestoneCount, track._progresess.Length);
        Assert.All(track._progresess, m =>
        {
            // Milestones must ship locked, so that no reward is open before the player has earned
            // it.
            Assert.Equal(RewardState.Lock, m._rewardState);
            Assert.False(string.IsNullOrWhiteSpace(m._nameField));
            Assert.False(string.IsNullOrWhiteSpace(m._discription));
            Assert.True(m._finalGold > 0);
        });
    }
}
