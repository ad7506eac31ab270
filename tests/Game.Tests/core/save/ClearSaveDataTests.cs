/*
 * Presses the clear-data button in two set-ups and checks what is left in the live managers, the
 * preference store and the save files. The first runs the full menu, where a question comes before
 * the wipe and the starting state is written to a new save. The second has only a save manager and
 * a bare button, so one press deletes the files and nothing replaces them. Both fill the save and
 * the preferences with played values first, and the first does so before Boot so that the managers
 * start from them.
 */
using TulvoQuendrel.Engine.UI;
using System.Text.Json;

namespace TulvoQuendrel.Game.Tests;

public sealed class ClearSaveDataTests
{
    /// <summary>
    /// The paths begin with the canvas name given in OpenMenu, so renaming the canvas there breaks
    /// the button lookups.
    /// </summary>
    private const string Panel = "Menu Canvas/" + SettingsPanelTemplate.PanelName + "/";
    private const string ClearButton = Panel + SettingsPanelTemplate.ClearDataPath;
    private const string ConfirmButton = Panel + SettingsPanelTemplate.ConfirmClearPath;
    private const string CancelButton = Panel + SettingsPanelTemplate.CancelClearPath;

    /// <summary>What a player who has played a while has in the preference store.</summary>
    private static readonly (string Key, int? Int, string? Text)[] PlayedPrefs =
    {
        ("Tutorial_FirstLaunchRedirected", 1, null),
        ("Tutorial_FirstUpgrade", 1, null),
        ("game.locale.code", null, "de"),
        ("SFXMuted", 1, null),
        ("iap_purchase_history_v1", null, "[{\"id\":\"t1\"}]"),
        ("Analytics_Once_first_open", 1, null),
        ("AdvanceChest_Level", 3, null),
        ("AdvanceChest_Diamond", 250, null),
        ("GoldStore_FreeUsed", 1, null),
        ("GoldStore_AdUsedCount", 4, null),
    };

    private static void PutPlayedPrefs()
    {
        // An entry carries either a number or a text. The number is used when it is present, so an
        // entry with both would lose its text.
        foreach (var (key, i, text) in PlayedPrefs)
            if (i is int v) Prefs.SetInt(key, v);
            else Prefs.SetString(key, text);
        Prefs.Save();
    }

    /// <summary>
    /// The values differ from the starting state on purpose: W3 has level 9 where it starts at 4,
    /// and W11 is unlocked where it starts locked. A wipe that misses one of them therefore shows.
    /// </summary>
    private static SaveData PlayedSave()
    {
        var data = new SaveData();
        data.Currency.Gold = 5000;
        data.Currency.Diamond = 320;
        data.Player.PlayerLevel = 14;
        data.LevelProgress.Levels.Add(new LevelSaveEntry { Id = "Chapter 2 Test", IsUnlocked = true, NormalProgress = 60 });
        for (int i = 0; i < 12; i++)
            data.Inventory.Weapons.Add(new WeaponSaveEntry { Id = "W" + i + " Definition", Level = 9, Shards = 30, IsUnlocked = true, IsInDeck = i < 8, DeckIndex = i < 8 ? i : -1 });
        // Checked today already: the store's own day check at start must leave the played day alone.
        data.OfflineTimer.SetTicks("GoldStore_DailyReset", new DateTime(2026, 1, 15, 12, 0, 0, DateTimeKind.Utc).Ticks);
        data.OfflineTimer.SetTicks("SpecialOffer_Timer", 638_000_000_000_000_000);
        return data;
    }

    /// <summary>The menu's managers beside the persistent core, and the settings panel with its clear-data button.</summary>
    private static (GoldStoreManager gold, SpecialOfferManager offers, AdvancedChestSystem chest) OpenMenu()
    {
        var config = ConfigAsset.CreateInstance<SpecialOfferConfigSO>();
        for (int i = 0; i < 3; i++)
        {
            var item = ConfigAsset.CreateInstance<SpecialOfferItemSO>();
            item.name = "Offer " + i;
            item.isChest = true;
            config.itemPool.Add(item);
        }
        GoldStoreManager gold;
        SpecialOfferManager offers;
        AdvancedChestSystem chest;
        using (World.Batch())
        {
            new GameObject("SaveKeys").AddComponent<SaveKeys>();
            chest = new GameObject("AdvancedChest").AddComponent<AdvancedChestSystem>();
            gold = new GameObject("GoldStore").AddComponent<GoldStoreManager>();
            offers = new GameObject("SpecialOffers").AddComponent<SpecialOfferManager>();
            // The config is assigned before the batch closes, together with the creation of the
            // other managers.
            offers.config = config;
            var canvas = UISystem.CreateCanvas("Menu Canvas");
            // The copy's name has to agree with SettingsPanelTemplate.PanelName, because the
            // button paths contain that constant.
            EngineObject.Instantiate(Resources.Load<GameObject>(SettingsPanelTemplate.ResourcePath)!, canvas.transform).name = "Settings Panel";
        }
        return (gold, offers, chest);
    }

    /// <summary>
    /// Reads the file itself instead of asking Prefs, so only what reached the disk counts. Each
    /// key maps to an object whose "v" property holds the value as text, even for numbers.
    /// </summary>
    private static Dictionary<string, JsonElement> PrefsOnDisk(string dataDir)
        => JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(File.ReadAllText(Path.Combine(dataDir, "prefs.json")))!;

    [Fact]
    public void Clearing_wipes_once_quits_and_leaves_a_first_launch_behind()
    {
        using var rig = new SaveBridgeRig().WithStandardWeapons().WithChapters(3);
        rig.WriteSave(PlayedSave());
        rig.StartHost();
        Resources.RegisterAssembly(GameBoot.Assembly); // the rig's world knows no templates of its own
        PutPlayedPrefs();
        rig.Boot();
        var (gold, offers, chest) = OpenMenu();
        rig.Host.Step(2);
        Assert.Equal((5000, 9, true), (PlayerResorces.Instance!._gold, rig.W(3)._currentPermanentLevel, rig.Chapters![1]._isUnlocked));
        Assert.Equal((true, 3), (gold._freeUsed, chest.state.currentLevel));
        // This claim flag and the two pending queues are changed in the running game only, after
        // loading. The wipe must reset them too, not just the stored data.
        offers.slotStates[0].hasFreeClaimAvailable = false;
        PendingWeaponUnlockService.Enqueue(rig.W(11));
        PendingUnlockItemService.Enqueue(new UnlockItemData());
        int offerEvents = 0;
        // Subscribed after the set-up, so the single event expected later can only come from what
        // follows.
        SpecialOfferManager.OnStateChanged += () => offerEvents++;

        // The button only asks; going back from the question leaves everything as it was.
        Assert.True(rig.Host.Press(ClearButton));
        rig.Host.Step();
        Assert.True(GameObject.Find(ConfirmButton) is { activeInHierarchy: true }, "no question before the wipe");
        Assert.True(rig.Host.Press(CancelButton));
        rig.Host.Step();
        Assert.False(Application.QuitRequested);
        // The pattern fails for a missing object as well as for an inactive one, so the question
        // may be either hidden or removed.
        Assert.False(GameObject.Find(ConfirmButton) is { activeInHierarchy: true });
        Assert.Equal((5000, true), (PlayerResorces.Instance!._gold, Prefs.HasKey("Tutorial_FirstLaunchRedirected")));

        Assert.True(rig.Host.Press(ClearButton));
        rig.Host.Step();
        // No step runs between this press and the checks below, so the wipe, the new save and the
        // quit request must all happen within the press.
        Assert.True(rig.Host.Press(ConfirmButton));

        Assert.True(Application.QuitRequested);
        Assert.True(File.Exists(rig.SavePath)); // written again with the starting state before the quit
        Assert.Equal((0, 4, false), (PlayerResorces.Instance!._gold, rig.W(3)._currentPermanentLevel, rig.Chapters![1]._isUnlocked));
        Assert.Equal(0, PlayerSystem.Instance!._playerLevel);
        Assert.False(PendingWeaponUnlockService.HasPending || PendingUnlockItemService.HasPending);
        Assert.Equal((false, 0, 0), (gold._freeUsed, gold._adUsedCount, chest.state.currentLevel));
        Assert.True(offers.IsDiamondFreeClaimAvailable);
        Assert.Equal(1, offerEvents);

        // A second press before the game is gone wipes nothing more.
        Prefs.SetInt("Pressed_Between", 1);
        // The gold and the preference set just before are markers. A second wipe would remove the
        // key and bring the gold back to 0.
        PlayerResorces.Instance!._AddGold(77);
        Assert.True(rig.Host.Press(ConfirmButton));
        Assert.True(Prefs.HasKey("Pressed_Between"));
        Assert.Equal(77, PlayerResorces.Instance!._gold);
        // Takes the marker gold out again, because the file written at quit is compared with a
        // starting gold of 0.
        PlayerResorces.Instance!._RemoveGold(77);

        var saved = rig.QuitAndReadBack();
        var prefs = PrefsOnDisk(rig.DataDir);
        // Of the ten played keys, six must be gone. The four shop and chest keys are left out here
        // because they exist again with fresh values, which the next check reads.
        foreach (var (key, _, _) in PlayedPrefs.Where(p => !p.Key.StartsWith("AdvanceChest_") && !p.Key.StartsWith("GoldStore_")))
            Assert.False(prefs.ContainsKey(key), key + " survived the wipe");
        // The shops store their fresh day at once; the chest its fresh level.
        Assert.All(new[] { "AdvanceChest_Level", "AdvanceChest_Diamond", "GoldStore_FreeUsed", "GoldStore_AdUsedCount" },
            key => Assert.Equal("0", prefs[key].GetProperty("v").GetString()));

        // The file written before the quit holds the starting state.
        Assert.Equal((0, 0, 0), (saved.Currency.Gold, saved.Currency.Diamond, saved.Player.PlayerLevel));
        Assert.Equal(4, saved.Inventory.FindWeapon("W3 Definition")!.Level);
        Assert.False(saved.Inventory.FindWeapon("W11 Definition")!.IsUnlocked);
        Assert.False(saved.LevelProgress.Find("Chapter 2 Test")!.IsUnlocked);
        Assert.False(saved.OfflineTimer.ContainsKey("GoldStore_DailyReset"));
    }

    [Fact]
    public void Without_the_config_bridge_the_wipe_deletes_the_files_and_the_next_launch_starts_without_a_save()
    {
        // Only the rig's folder, paths and save writer are used here. It is never booted, and the
        // host is built by hand below.
        using var rig = new SaveBridgeRig();
        rig.WriteSave(PlayedSave());
        Assert.True(File.Exists(rig.SavePath));
        using (var host = new HeadlessHost(rig.DataDir, gameAssemblies: GameBoot.Assembly))
        {
            PutPlayedPrefs();
            Button clear;
            using (World.Batch())
            {
                new GameObject("SaveManager").AddComponent<SaveManager>();
                var go = GameObject.CreateUI("Clear");
                clear = go.AddComponent<Button>();
                go.AddComponent<ClearSaveDataButton>();
            }
            host.Step();
            // There is no question in this set-up, so a single press wipes and requests the quit.
            clear.Press();
            Assert.True(Application.QuitRequested);
            Assert.Empty(Prefs.Keys);
            // All three names are checked, since a leftover side file would still hold data from
            // before the wipe.
            Assert.False(File.Exists(rig.SavePath) || File.Exists(rig.SavePath + ".bak") || File.Exists(rig.SavePath + ".tmp"));
            host.Quit();
        }
        // Looked at again after the quit, because a save flushed on the way out would bring the
        // file back.
        Assert.False(File.Exists(rig.SavePath));
        var next = SaveBridgeRig.ReadBack(rig.DataDir);
        // Reading with no file present yields default data: no gold and an empty weapon list, not
        // the twelve starting weapons that the bridge writes in the other test.
        Assert.Equal(0, next.Currency.Gold);
        Assert.Empty(next.Inventory.Weapons);
    }
}
