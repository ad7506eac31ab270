/*
 * Pins how the save tree behaves as plain objects and as JSON, with no files or encryption
 * involved. The JSON tests pass a SaveData through SaveJson, then compare values, key order or
 * value kinds; the other tests call the lookup and setter methods of single records. Every test
 * builds its own instances, so none depends on another. A failure in the default or key-order
 * tests means that the written format, or the way a partial document is filled in, has changed.
 */
using System.Text.Json;

namespace TulvoQuendrel.Game.Tests;

public class SaveDataModelTests
{
    /// <summary>
    /// Goes through the compact form. The null-forgiving operator holds because the argument is a
    /// real tree; a null result would fail in the calling test as a null reference.
    /// </summary>
    private static SaveData RoundTrip(SaveData d) => SaveJson.Deserialize(SaveJson.Serialize(d, false))!;

    /// <summary>
    /// EnumerateObject yields properties in document order, so comparing this array with a list
    /// checks order as well as names.
    /// </summary>
    private static string[] Keys(JsonElement e) => e.EnumerateObject().Select(p => p.Name).ToArray();

    [Fact]
    public void A_new_tree_written_and_read_back_keeps_every_default()
    {
        var d = RoundTrip(new SaveData());
        Assert.Equal(2, d.version);
        // Energy 20 and FreeRefresh 1 are the telling values: a reader that fell back to type
        // defaults would give 0 for both.
        Assert.Equal((0, 0, 20, 1, false), (d.Currency.Gold, d.Currency.Diamond, d.Currency.Energy, d.Currency.FreeRefresh, d.Currency.GiveGoldenChest));
        Assert.Equal((0, 1, 10f, 0.01f, 0f, 2f), (d.Player.PlayerLevel, d.Player.Tire, d.Player.AttackValue, d.Player.CriticalRateValue, d.Player.CooldownValue, d.Player.CriticalDamage));
        Assert.Equal((0, 20), (d.PlayerUI.MinValueSlider, d.PlayerUI.MaxValueSlider));
        Assert.Empty(d.Inventory.Weapons);
        Assert.Empty(d.Artifact.Artifacts);
        Assert.Empty(d.DailyTask.TaskRuntimeList);
        Assert.Empty(d.OfflineTimer.Entries);
        Assert.Empty(d.LevelProgress.Levels);
        Assert.Equal((0L, 0, 0, ChestColor.Blue, ChestColor.Green, 0, 0),
            (d.IdleChest.lastSyncTimeMs, d.IdleChest.cooldownIndex, d.IdleChest.progressPoints, d.IdleChest.rewardStage, d.IdleChest.selectedChest, d.IdleChest.greenCount, d.IdleChest.redCount));
        Assert.Equal((0, false), (d.ArtifactChest.totalPullCount, d.ArtifactChest.orangeRewardReady));
    }

    [Fact]
    public void Records_are_written_with_their_fields_in_declaration_order_enums_as_numbers_and_absent_values_as_empty()
    {
        var root = JsonDocument.Parse(SaveJson.Serialize(new SaveData(), false)).RootElement;
        // The comparison is by position, so a section that is added, moved or renamed must be
        // changed here too. Spellings such as "RefreshRatePersent" below belong to the format.
        Assert.Equal(new[]
        {
            "version", "Currency", "Player", "PlayerUI", "Inventory", "Artifact", "DailySignIn", "DailyTask",
            "OfflineTimer", "IdleChest", "LevelProgress", "PlayerProgress", "ArtifactChest", "PendingGrant",
        }, Keys(root));
        Assert.Equal(new[]
        {
            "Gold", "Diamond", "Energy", "RefreshRatePersent", "MatchRewardPersent", "FreeRefresh", "GiveGoldenChest", "ArtifactKey", "LegendaryKey", "GrantedTransactionIds",
        }, Keys(root.GetProperty("Currency")));
        Assert.Equal(new[]
        {
            "lastSyncTimeMs", "cooldownIndex", "progressPoints", "rewardStage", "selectedChest",
            "greenCount", "blueCount", "purpleCount", "orangeCount", "redCount",
        }, Keys(root.GetProperty("IdleChest")));
        // The default rewardStage is ChestColor.Blue, which has to appear as the number 2 and not
        // as the text "Blue".
        Assert.Equal(2, root.GetProperty("IdleChest").GetProperty("rewardStage").GetInt32());
        // GetString returns null for a JSON null, so comparing with "" separates an absent text
        // written as empty from one written as null.
        Assert.Equal("", root.GetProperty("DailySignIn").GetProperty("DayIndex").GetString());
        Assert.Equal(JsonValueKind.Array, root.GetProperty("PlayerProgress").GetProperty("RewardStates").ValueKind);

        var level = new LevelProgress_SaveData();
        // A new tree has no levels, so without this entry the [0] lookup below would have nothing
        // to index.
        level.GetOrCreate("Level1");
        var entry = JsonDocument.Parse(SaveJson.Serialize(new SaveData { LevelProgress = level }, false)).RootElement
            .GetProperty("LevelProgress").GetProperty("Levels")[0];
        Assert.Equal(new[]
        {
            "Id", "IsUnlocked", "Mode", "NormalProgress", "HardProgress", "HellProgress", "NormalChest25", "NormalChest50", "NormalChest100",
            "HardChest25", "HardChest50", "HardChest100", "HellChest25", "HellChest50", "HellChest100", "UnlockItemsShown",
        }, Keys(entry));
    }

    [Fact]
    public void A_document_without_a_section_reads_it_with_its_constructor_defaults()
    {
        // Tests two depths of absence: Currency is missing altogether, while Player is present
        // with only Tire. AttackValue must still be 10 beside the Tire of 3 that was read.
        var d = SaveJson.Deserialize("{\"version\":2,\"Player\":{\"Tire\":3}}")!;
        Assert.Equal((20, 1), (d.Currency.Energy, d.Currency.FreeRefresh));
        Assert.Equal((3, 10f), (d.Player.Tire, d.Player.AttackValue));
    }

    [Fact]
    public void Not_a_number_and_infinities_survive_a_write()
    {
        var d = new SaveData();
        // System.Text.Json refuses to write these values by default, so this test depends on
        // SaveJson handling them explicitly.
        d.Player.AttackValue = float.NaN;
        d.Player.CooldownValue = float.PositiveInfinity;
        var back = RoundTrip(d);
        Assert.True(float.IsNaN(back.Player.AttackValue));
        Assert.Equal(float.PositiveInfinity, back.Player.CooldownValue);
    }

    [Fact]
    public void Weapon_and_artifact_lookups_compare_ids_exactly()
    {
        var inv = new Inventory_SaveData();
        var a = inv.GetOrCreateWeapon("Dagger");
        Assert.Same(a, inv.GetOrCreateWeapon("Dagger"));
        // Differs from "Dagger" only in case, so it becomes a second entry. "DAGGER" then matches
        // neither, and FindWeapon returns null without adding one.
        inv.GetOrCreateWeapon("dagger");
        Assert.Equal(2, inv.Weapons.Count);
        Assert.Equal((1, 0, -1), (a.Level, a.Shards, a.DeckIndex));
        Assert.Null(inv.FindWeapon("DAGGER"));

        var art = new Artifact_SaveData();
        var ring = art.GetOrCreate("ring");
        Assert.Same(ring, art.Find("ring"));
        Assert.Null(art.Find("Ring"));
        Assert.Single(art.Artifacts);
    }

    [Fact]
    public void Timer_entries_change_the_first_match_and_removal_takes_every_match()
    {
        var t = new OfflineTimer_SaveData();
        // Added straight to the list to get two entries with one key. SetTicks then changes only
        // the first, giving the new value and "2", and RemoveKey takes both, leaving just "other".
        t.Entries.Add(new OfflineTimerEntry { Key = "k", Ticks = "1" });
        t.Entries.Add(new OfflineTimerEntry { Key = "k", Ticks = "2" });
        t.SetTicks("k", -638000000000000000);
        Assert.Equal(new[] { "-638000000000000000", "2" }, t.Entries.Select(e => e.Ticks));
        Assert.True(t.TryGetTicks("k", out var ticks));
        Assert.Equal(-638000000000000000, ticks);

        t.SetTicks("other", 5);
        Assert.True(t.ContainsKey("other"));
        t.RemoveKey("k");
        Assert.False(t.ContainsKey("k"));
        Assert.Single(t.Entries);

        // The trailing space makes the stored text invalid, so parsing has to be strict. ticks
        // still holds the earlier value here, and the 0 shows that a failed read resets it.
        t.Entries.Add(new OfflineTimerEntry { Key = "bad", Ticks = "12 " });
        Assert.False(t.TryGetTicks("bad", out ticks));
        Assert.Equal(0, ticks);
        Assert.False(t.TryGetTicks("missing", out _));
    }

    /// <summary>
    /// Rows with a null field are combinations without a flag: setting one must change no flag, yet
    /// the level entry is still created.
    /// </summary>
    [Theory]
    [InlineData(StageMode.Normal, 25, "NormalChest25")]
    [InlineData(StageMode.Hard, 50, "HardChest50")]
    [InlineData(StageMode.Hell, 100, "HellChest100")]
    [InlineData(StageMode.Normal, 75, null)]
    [InlineData((StageMode)3, 25, null)]
    public void A_progress_chest_flag_is_chosen_by_mode_and_percent(StageMode mode, int percent, string? field)
    {
        var lp = new LevelProgress_SaveData();
        Assert.False(lp.GetChestClaimed("Level1", mode, percent));
        lp.SetChestClaimed("Level1", mode, percent, true);
        var e = Assert.Single(lp.Levels);
        // Collects the name of every bool field that is true, so a wrong extra flag fails as
        // surely as a missing one. Hard with 50 must give exactly HardChest50, which also requires
        // a new entry to start with its bool fields false.
        var set = typeof(LevelSaveEntry).GetFields().Where(f => f.FieldType == typeof(bool) && (bool)f.GetValue(e)!).Select(f => f.Name);
        Assert.Equal(field == null ? Array.Empty<string>() : new[] { field }, set);
        Assert.Equal(field != null, lp.GetChestClaimed("Level1", mode, percent));
    }

    [Fact]
    public void Progress_is_stored_unclamped_per_mode_and_another_mode_stores_nothing()
    {
        var lp = new LevelProgress_SaveData();
        lp.SetProgress("Level1", StageMode.Hard, 150);
        // A mode without a progress field drops the value 30 and reads back as 0, but Level2 still
        // gets its entry.
        lp.SetProgress("Level2", (StageMode)5, 30);
        Assert.Equal(150, lp.GetProgress("Level1", StageMode.Hard));
        Assert.Equal(0, lp.GetProgress("Level1", StageMode.Normal));
        Assert.Equal(0, lp.GetProgress("Level2", (StageMode)5));
        Assert.NotNull(lp.Find("Level2"));
        Assert.Equal(0, lp.GetProgress("missing", StageMode.Normal));
    }
}
