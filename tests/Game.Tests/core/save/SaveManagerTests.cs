/*
 * Drives SaveManager through whole runs in a SaveWorld: start, change, flush, pause, quit and
 * restart. An Update method runs an action on the live record and marks its section; a flush
 * writes only when something is marked and clears the marks once the write succeeds. Loading a
 * plain JSON or repaired save marks all sections, so the next flush rewrites it, while a clean
 * enciphered one stays unmarked. Restart returns the manager to use from then on, so tests replace
 * their reference with it. Results are checked both in memory and in the files.
 */
using System.Text.Json;

namespace TulvoQuendrel.Game.Tests;

public class SaveManagerTests
{
    [Fact]
    public void Fresh_folder_writes_nothing_until_a_change_and_quit_then_one_verified_line()
    {
        using var w = new SaveWorld();
        var sm = w.StartManager();
        Assert.True(SaveManager.IsReady);
        Assert.Same(sm, SaveManager.Instance);
        w.Host.Step(5);
        // With nothing marked, neither this flush nor the pause below may create a file.
        sm.FlushToDisk();
        w.Host.Engine.SetPaused(true);
        w.Host.Engine.SetPaused(false);
        Assert.False(File.Exists(w.Primary));
        Assert.False(File.Exists(w.Backup));
        Assert.False(File.Exists(w.Temp));

        sm.UpdateCurrency(c => c.Gold = 7);
        // No flush comes between the change and the quit, so the quit itself has to write the
        // file.
        w.Host.Quit();

        var text = File.ReadAllText(w.Primary);
        Assert.DoesNotContain('\n', text);
        Assert.DoesNotContain('\r', text);
        Assert.Equal(2, Convert.FromBase64String(text)[0]);
        var root = IndependentEnvelope.DecodeToJson(text);
        Assert.Equal(2, root.GetProperty("version").GetInt32());
        Assert.Equal(7, root.GetProperty("Currency").GetProperty("Gold").GetInt32());
        Assert.False(File.Exists(w.Temp));
    }

    [Fact]
    public void Plain_json_primary_loads_with_defaults_and_is_rewritten_enciphered_with_the_old_text_kept()
    {
        using var w = new SaveWorld();
        const string plain = "{\"version\":2,\"Currency\":{\"Gold\":5}}";
        File.WriteAllText(w.Primary, plain);
        var sm = w.Restart();

        var c = sm.GetCurrencyData();
        Assert.Equal((5, 20, 1), (c.Gold, c.Energy, c.FreeRefresh));
        // The game has changed nothing yet: the load itself marks every section because the text
        // wasn't enciphered. It leaves the file alone until a flush, as the next check shows.
        Assert.Equal(SaveSection.All, sm.DirtySections);
        Assert.Equal(plain, File.ReadAllText(w.Primary));

        sm.FlushToDisk();
        Assert.Equal(SaveSection.None, sm.DirtySections);
        // The write moved the old primary here, so the plain text survives its own replacement.
        Assert.Equal(plain, File.ReadAllText(w.Backup));
        var root = IndependentEnvelope.DecodeToJson(File.ReadAllText(w.Primary));
        Assert.Equal(5, root.GetProperty("Currency").GetProperty("Gold").GetInt32());
        Assert.Equal(20, root.GetProperty("Currency").GetProperty("Energy").GetInt32());
    }

    [Fact]
    public void A_clean_enciphered_save_loads_unmarked_and_is_not_rewritten()
    {
        using var w = new SaveWorld();
        var sm = w.StartManager();
        sm.UpdateInventory(i => i.GetOrCreateWeapon("Dagger").Shards = 12);
        sm.FlushToDisk();
        // Each write draws a new IV, so even a rewrite of the same data would change these bytes.
        // Equality at the end therefore proves that nothing was written.
        var before = File.ReadAllBytes(w.Primary);

        sm = w.Restart();
        Assert.Equal(SaveSection.None, sm.DirtySections);
        Assert.Equal(12, sm.GetInventoryData().FindWeapon("Dagger")!.Shards);
        sm.FlushToDisk();
        w.Host.Quit();
        Assert.Equal(before, File.ReadAllBytes(w.Primary));
        // A second write would have moved the first primary here, so the missing backup confirms
        // it.
        Assert.False(File.Exists(w.Backup));
    }

    [Fact]
    public void Repair_of_an_enciphered_save_marks_every_section()
    {
        using var w = new SaveWorld();
        var sm = w.StartManager();
        sm.UpdateInventory(i =>
        {
            // Added straight to the list, since GetOrCreateWeapon would return the first "Swab"
            // and never make a duplicate. The load reduces the two to one entry, with the higher
            // level, 5.
            i.Weapons.Add(new WeaponSaveEntry { Id = "Swab", Level = 2 });
            i.Weapons.Add(new WeaponSaveEntry { Id = "Swab", Level = 5 });
        });
        sm.FlushToDisk();

        sm = w.Restart();
        Assert.Equal(SaveSection.All, sm.DirtySections);
        var only = Assert.Single(sm.GetInventoryData().Weapons);
        Assert.Equal(5, only.Level);
    }

    [Fact]
    public void Update_runs_the_action_on_the_live_record_and_marks_only_when_asked()
    {
        using var w = new SaveWorld();
        var sm = w.StartManager();

        // Without the mark the change lives only in memory: the getter shows 9, but the flush
        // finds nothing to write.
        sm.UpdateCurrency(c => c.Gold = 9, markDirty: false);
        Assert.Equal(9, sm.GetCurrencyData().Gold);
        Assert.Same(sm.CurrentSaveData.Currency, sm.GetCurrencyData());
        Assert.Equal(SaveSection.None, sm.DirtySections);
        sm.FlushToDisk();
        Assert.False(File.Exists(w.Primary));

        // A null action is allowed and then only marks the section.
        sm.UpdateIdleChest(null, markDirty: true);
        Assert.Equal(SaveSection.IdleChest, sm.DirtySections);

        // The exception reaches the caller and the section stays unmarked, so the mark has to be
        // set after the action has run.
        Assert.Throws<InvalidOperationException>(() => sm.UpdatePlayer(_ => throw new InvalidOperationException()));
        Assert.False(sm.IsDirty(SaveSection.Player));
    }

    public static TheoryData<string, SaveSection> UpdateFlags => new()
    {
        { nameof(SaveManager.UpdateCurrency), SaveSection.Currency },
        { nameof(SaveManager.UpdatePlayer), SaveSection.Player },
        { nameof(SaveManager.UpdatePlayerUI), SaveSection.PlayerUI },
        { nameof(SaveManager.UpdateInventory), SaveSection.Inventory },
        { nameof(SaveManager.UpdateArtifact), SaveSection.Artifact },
        { nameof(SaveManager.UpdateDailySignIn), SaveSection.DailySignIn },
        { nameof(SaveManager.UpdateDailyTask), SaveSection.DailyTask },
        { nameof(SaveManager.UpdateOfflineTimer), SaveSection.OfflineTimer },
        { nameof(SaveManager.UpdateIdleChest), SaveSection.IdleChest },
        { nameof(SaveManager.UpdateLevelProgress), SaveSection.LevelProgress },
        { nameof(SaveManager.UpdatePlayerProgress), SaveSection.PlayerProgress },
        { nameof(SaveManager.UpdateArtifactChest), SaveSection.ArtifactChest },
    };

    [Theory]
    [MemberData(nameof(UpdateFlags))]
    public void Each_update_marks_its_own_section_and_hands_the_live_record(string method, SaveSection flag)
    {
        using var w = new SaveWorld();
        var sm = w.StartManager();
        // Each Update method takes an action over a different record type, so one test body has to
        // find that type by reflection and build a matching delegate.
        var m = typeof(SaveManager).GetMethod(method)!;
        var recordType = m.GetParameters()[0].ParameterType.GetGenericArguments()[0];
        object? seen = null;
        var action = Delegate.CreateDelegate(m.GetParameters()[0].ParameterType,
            new Capture(o => seen = o), typeof(Capture).GetMethod(nameof(Capture.Invoke))!.MakeGenericMethod(recordType));
        m.Invoke(sm, new object?[] { action, true });
        // Compares the whole set of flags, so marking a second section by mistake fails too.
        Assert.Equal(flag, sm.DirtySections);
        // Finds the record by its type, which needs exactly one SaveData field of that type;
        // Single throws otherwise.
        var field = typeof(SaveData).GetFields().Single(f => f.FieldType == recordType);
        Assert.Same(field.GetValue(sm.CurrentSaveData), seen);
    }

    /// <summary>
    /// A lambda can't be generic, so this class supplies the open method. The test closes Invoke
    /// over the record type and binds it to an instance that passes the record on to the sink.
    /// </summary>
    private sealed class Capture(Action<object?> sink)
    {
        public void Invoke<T>(T value) => sink(value);
    }

    [Fact]
    public void Pause_flushes_and_returning_from_it_does_not()
    {
        using var w = new SaveWorld();
        var sm = w.StartManager();
        sm.UpdateCurrency(c => c.Diamond = 3);
        w.Host.Engine.SetPaused(true);
        Assert.True(File.Exists(w.Primary));
        Assert.Equal(SaveSection.None, sm.DirtySections);

        sm.UpdateCurrency(c => c.Diamond = 4);
        // The second change stays marked and the file still holds Diamond 3, so only entering the
        // pause writes.
        w.Host.Engine.SetPaused(false);
        Assert.Equal(SaveSection.Currency, sm.DirtySections);
        Assert.Equal(3, IndependentEnvelope.DecodeToJson(File.ReadAllText(w.Primary)).GetProperty("Currency").GetProperty("Diamond").GetInt32());
    }

    /// <summary>A section marked by another component's quit hook still reaches the disk through the final save.</summary>
    [Fact]
    public void A_change_made_in_another_quit_hook_is_still_written()
    {
        using var w = new SaveWorld();
        var sm = w.StartManager();
        // Created after the manager, so its quit hook may run after the manager's own. A save made
        // only in that hook could then miss the change.
        new GameObject("Late").AddComponent<MarksOnQuit>();
        w.Host.Step();
        w.Host.Quit();
        var root = IndependentEnvelope.DecodeToJson(File.ReadAllText(w.Primary));
        Assert.Equal(77, root.GetProperty("Currency").GetProperty("LegendaryKey").GetInt32());
    }

    private sealed class MarksOnQuit : Component
    {
        protected override void OnApplicationQuit() => SaveManager.Instance!.UpdateCurrency(c => c.LegendaryKey = 77);
    }

    [Fact]
    public void A_second_save_manager_destroys_its_whole_object_and_leaves_the_first_alone()
    {
        using var w = new SaveWorld();
        var first = w.StartManager();
        first.UpdateCurrency(c => c.Gold = 40);
        var tree = first.CurrentSaveData;

        var go = new GameObject("Scene copy");
        // A second component on the same object shows that the whole object goes, not just the
        // surplus manager.
        var other = go.AddComponent<Marker>()!;
        go.AddComponent<SaveManager>();
        w.Host.Step();

        Assert.False(go.IsAlive);
        Assert.False(other.IsAlive);
        Assert.Same(first, SaveManager.Instance);
        Assert.Same(tree, first.CurrentSaveData);
        // The first manager's unsaved change must survive as well, both the mark and the value 40.
        Assert.Equal(SaveSection.Currency, first.DirtySections);
        Assert.Equal(40, first.GetCurrencyData().Gold);
        Assert.Equal("DontDestroyOnLoad", first.gameObject.scene.name);
    }

    private sealed class Marker : Component { }

    [Fact]
    public void A_failing_write_keeps_the_marks_and_the_next_flush_writes_once_the_folder_takes_files_again()
    {
        using var w = new SaveWorld();
        var sm = w.StartManager();
        // The write goes through this path before it touches the primary, so a folder of the same
        // name makes it fail early.
        Directory.CreateDirectory(w.Temp); // the temporary file cannot be created
        sm.UpdateCurrency(c => c.Gold = 11);
        sm.UpdatePlayer(p => p.PlayerLevel = 4);

        sm.FlushToDisk();
        Assert.True(w.Logged(LogLevel.Error, "[SaveManager] Save failed; data remains dirty and will be retried. "));
        // Both marks are still there, so the flush below can write the two changes without any new
        // update.
        Assert.Equal(SaveSection.Currency | SaveSection.Player, sm.DirtySections);
        Assert.False(File.Exists(w.Primary));

        Directory.Delete(w.Temp);
        sm.FlushToDisk();
        Assert.Equal(SaveSection.None, sm.DirtySections);
        var root = IndependentEnvelope.DecodeToJson(File.ReadAllText(w.Primary));
        Assert.Equal(11, root.GetProperty("Currency").GetProperty("Gold").GetInt32());
        Assert.Equal(4, root.GetProperty("Player").GetProperty("PlayerLevel").GetInt32());
    }

    [Fact]
    public void Not_a_number_is_written_and_repaired_on_the_next_load()
    {
        using var w = new SaveWorld();
        var sm = w.StartManager();
        sm.UpdatePlayer(p => p.AttackValue = float.NaN);
        // The value is written as it is and the marks are cleared, so saving doesn't repair it.
        // The next load puts the default 10 in its place and marks everything.
        sm.FlushToDisk();
        Assert.Equal(SaveSection.None, sm.DirtySections);

        sm = w.Restart();
        Assert.Equal(10f, sm.GetPlayerData().AttackValue);
        Assert.Equal(SaveSection.All, sm.DirtySections);
    }

    [Fact]
    public void Wipe_deletes_all_three_files_and_writes_nothing_until_a_later_change()
    {
        using var w = new SaveWorld();
        var sm = w.StartManager();
        sm.UpdateCurrency(c => c.Gold = 1);
        sm.FlushToDisk();
        sm.UpdateCurrency(c => c.Gold = 2);
        // The second flush is needed to get a backup, and the temporary file is made by hand
        // below, so that all three files exist before the wipe.
        sm.FlushToDisk();
        File.WriteAllText(w.Temp, "left over");
        var old = sm.GetCurrencyData();

        sm.DeleteSaveFile();
        Assert.False(File.Exists(w.Primary) || File.Exists(w.Backup) || File.Exists(w.Temp));
        // The wipe replaces the tree, so a record fetched before it no longer belongs to the
        // manager and must be fetched again.
        Assert.NotSame(old, sm.GetCurrencyData());
        Assert.Equal(0, sm.GetCurrencyData().Gold);
        Assert.Equal(SaveSection.None, sm.DirtySections);
        Assert.Equal(2, sm.SourceSaveVersion);
        // Nothing is marked after the wipe, so quitting doesn't bring the deleted save back.
        w.Host.Quit();
        Assert.False(File.Exists(w.Primary));
    }

    [Fact]
    public void Migration_marks_everything_once_and_a_current_tree_is_left_alone()
    {
        using var w = new SaveWorld();
        File.WriteAllText(w.Primary, "{\"version\":1,\"Currency\":{\"Gold\":3}}");
        var sm = w.Restart();
        Assert.Equal(1, sm.SourceSaveVersion);
        sm.FlushToDisk(); // plain JSON is rewritten; the version stays until the migration closes

        sm.CompleteMigration(2);
        Assert.Equal(SaveSection.All, sm.DirtySections);
        Assert.Equal(2, sm.CurrentSaveData.version);
        // SourceSaveVersion keeps the version that was loaded. It turns to 2 only after the
        // restart below, when the file itself says 2.
        Assert.Equal(1, sm.SourceSaveVersion);
        sm.FlushToDisk();

        // The tree is already at version 2, so the repeated call marks nothing and causes no
        // further write.
        sm.CompleteMigration(2);
        Assert.Equal(SaveSection.None, sm.DirtySections);
        sm = w.Restart();
        Assert.Equal(2, sm.SourceSaveVersion);
        Assert.Equal(3, sm.GetCurrencyData().Gold);
    }

    [Fact]
    public void Pretty_print_writes_indented_json_inside_the_envelope()
    {
        using var w = new SaveWorld();
        SaveManager sm;
        using (World.Batch())
        {
            sm = new GameObject("SaveManager").AddComponent<SaveManager>()!;
            sm.prettyPrint = true;
            // Both settings are made inside the batch, before the manager is first used, and the
            // save then goes to this name and not to the usual primary.
            sm.fileName = "other.json";
        }
        sm.UpdateCurrency(c => c.Gold = 1);
        sm.FlushToDisk();
        Assert.False(File.Exists(w.Primary));
        // Looks inside the envelope, because the indentation belongs to the JSON and not to the
        // base64 text around it.
        var json = IndependentEnvelope.Decode(File.ReadAllText(w.PathOf("other.json"))).json;
        Assert.Contains("\n", json);
        Assert.Equal(1, JsonDocument.Parse(json).RootElement.GetProperty("Currency").GetProperty("Gold").GetInt32());
    }
}
