/*
 * Boots the whole game on a throwaway data directory and checks that inventory changes survive a
 * restart and that unlock popups wait for the menu. One test upgrades a weapon, quits, and
 * launches again on the same directory to read the result back. The other wins a chapter in the
 * gameplay scene, changes to the main scene and looks at the popup queue at the moment the loading
 * screen gives way.
 */
namespace TulvoQuendrel.Game.Tests;

/// <summary>The inventory and the unlock queues in the real game, booted headless with the shipped weapons.</summary>
public sealed class InventoryGameTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each gets its own directory; both launches
    /// inside the restart test share it, which is how saved state reaches the second one.
    /// </summary>
    private readonly string _dir = StartupRig.NewDataDir();

    public void Dispose() => StartupRig.DeleteDir(_dir);

    private StartupRig Launch()
    {
        var rig = new StartupRig(_dir);
        rig.StepUntilArrived();
        return rig;
    }

    private static WeaponDefinition Weapon(string name) => InventoryManager.Instance!._allWeapons.Single(w => w.name == name);

    [Fact]
    public void An_upgrade_then_a_quit_comes_back_with_the_new_level_shards_and_spent_free_upgrade()
    {
        using (var rig = Launch())
        {
            var w = Weapon("Capsule Definition");
            Assert.Equal(1, w._currentPermanentLevel);
            // Seven shards above the price: the remainder of 7 below shows that the upgrade took
            // exactly the price.
            PlayerResorces.Instance!.AddWeaponShard(w, w._RequireShard() + 7);
            Assert.True(UpgradeWeapon._Upgrade(w));
            Assert.Equal((2, 7), (w._currentPermanentLevel, w._shardCount));
            Assert.True(w._baseStats._damage > 0);
            rig.Quit();
        }
        using (var rig = Launch())
        {
            var w = Weapon("Capsule Definition");
            Assert.Equal((2, 7), (w._currentPermanentLevel, w._shardCount));
            // The default of -1 tells a missing key from a stored 1.
            Assert.Equal(1, Prefs.GetInt(SaveKeys.Instance!._Tutorial_FirstUpgrade, -1));
            Assert.DoesNotContain(rig.Errors, e => e.Contains("SOSaveManager", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_won_chapter_s_weapons_then_its_items_pop_up_in_order_after_the_menu_s_loading_screen()
    {
        using var rig = Launch();
        var loader = SceneLoader.Instance!;
        if (rig.ActiveScene != StartupSceneIds.Gameplay)
        {
            loader.ChangeScene(StartupSceneIds.Gameplay);
            Assert.True(rig.Host.StepUntil(() => rig.ActiveScene == StartupSceneIds.Gameplay && SceneLoader.IsReadyForUI, 600));
        }

        var chapter = LevelManager.Instance!._levels[0];
        // Fixed as a list now, because UnlockWeapons below changes which weapons count as locked.
        var locked = InventoryManager.Instance!._GetLockWeapons().Take(2).ToList();
        Assert.Equal(2, locked.Count);
        var owned = InventoryManager.Instance._GetDeck()[0];
        // The owned weapon sits between the two locked ones, so the expected popup list, which
        // leaves it out, proves that an owned weapon is skipped without upsetting the order.
        chapter._weaponsUnlockedThisLevel = [locked[0], owned, locked[1]];
        chapter._unlockItemsThisLevel = [new UnlockItemData { _name = "Idle Chest" }];
        chapter.RuntimeUnlockItemsShown = false;
        chapter.UnlockWeapons();
        SOSaveManager.Instance!.SaveAll(); // the stage end's write, which keeps the items' announced mark
        Assert.True(locked.All(w => w._isUnlocked));

        loader.ChangeScene(StartupSceneIds.Main);
        List<string>? atReveal = null;
        Assert.True(rig.Host.StepUntil(() =>
        {
            // Handed over once the bar is full, before the menu shows: nothing while the loading screen fills.
            if (rig.ActiveScene != StartupSceneIds.Main || !SceneLoader.IsReadyForUI)
            {
                if (PopupManager.Instance is { } p && SceneLoader.IsAnyLoadingScreenVisible && PendingWeaponUnlockService.HasPending)
                    Assert.Empty(p.UnlockPopupNames);
                return false;
            }
            atReveal = PopupManager.Instance!.UnlockPopupNames.ToList();
            return true;
        }, 600));
        Assert.Equal([GameLocalizationExtensions.GetLocalizedName(locked[0]), GameLocalizationExtensions.GetLocalizedName(locked[1]), "Idle Chest"], atReveal);
        Assert.False(PendingWeaponUnlockService.HasPending || PendingUnlockItemService.HasPending);

        // A second win of the same chapter announces nothing.
        chapter.UnlockWeapons();
        Assert.False(PendingWeaponUnlockService.HasPending || PendingUnlockItemService.HasPending);
    }
}
