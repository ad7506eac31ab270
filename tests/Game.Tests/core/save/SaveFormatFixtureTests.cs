/*
 * Ties the JSON format to a fixture file, first through SaveJson alone and then through a full
 * game start. The first test goes from text to values and back to text, so a change in names,
 * order or number formatting shows up as a text difference. The second puts the same text where
 * the manager looks for its primary. Fixture and Written both turn line ends into \n, so neither
 * the platform nor a checkout setting affects the comparison.
 */
namespace TulvoQuendrel.Game.Tests;

/// <summary>
/// A save as the shipped format writes it (indented), checked in: every later build must read it to the same
/// values and write it back byte for byte, and the game must start from it.
/// </summary>
public class SaveFormatFixtureTests
{
    /// <summary>
    /// Reads from the test's output folder, so the build must copy the fixture there.
    /// </summary>
    private static string Fixture() =>
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "core", "save", "SaveFormat.fixture.json")).ReplaceLineEndings("\n");

    private static string Written(SaveData d, bool indented) => SaveJson.Serialize(d, indented).ReplaceLineEndings("\n");

    [Fact]
    public void The_checked_in_save_reads_to_its_values_and_writes_back_the_same_bytes_in_both_forms()
    {
        var text = Fixture();
        var d = SaveJson.Deserialize(text)!;
        Assert.Equal((1250, 37, 14, 5, true, 2), (d.Currency.Gold, d.Currency.Diamond, d.Currency.Energy, d.Currency.RefreshRatePersent, d.Currency.GiveGoldenChest, d.Currency.ArtifactKey));
        Assert.Equal(new[] { "myket-0001", "myket-0002" }, d.Currency.GrantedTransactionIds);
        // 0.035 has no exact float form. The reader must arrive at the same nearest float as the
        // literal, and the writer must turn it back into the same digits.
        Assert.Equal((12, 2, 13.75f, 0.035f, 0.125f, 2.25f), (d.Player.PlayerLevel, d.Player.Tire, d.Player.AttackValue, d.Player.CriticalRateValue, d.Player.CooldownValue, d.Player.CriticalDamage));
        Assert.Equal(("Acupuncture Definition", 4, 9, true, 0), (d.Inventory.Weapons[0].Id, d.Inventory.Weapons[0].Level, d.Inventory.Weapons[0].Shards, d.Inventory.Weapons[0].IsInDeck, d.Inventory.Weapons[0].DeckIndex));
        Assert.Equal(3, d.Inventory.Weapons.Count);
        Assert.Equal(("2026-12-29", "", 20), (d.DailyTask.DailyResetDate, d.DailyTask.WeeklyResetDate, d.DailyTask.DailyActivityPoints));
        Assert.Equal((3, true), (d.DailyTask.TaskRuntimeList[0].progress, d.DailyTask.TaskRuntimeList[0].claimed));
        // lastSyncTimeMs is far above the int limit of 2147483647, so it has to stay a long.
        Assert.Equal((1798535187126L, 40, ChestColor.Blue, 2), (d.IdleChest.lastSyncTimeMs, d.IdleChest.progressPoints, d.IdleChest.rewardStage, d.IdleChest.orangeCount));
        Assert.Equal((1, 100, 45, true), (d.LevelProgress.Levels[0].Mode, d.LevelProgress.Levels[0].NormalProgress, d.LevelProgress.Levels[0].HardProgress, d.LevelProgress.Levels[0].NormalChest100));
        Assert.Equal(new[] { 1, 0, 0, 0 }, d.PlayerProgress.RewardStates);
        Assert.Equal(("i", "tq_diamonds_100", "1"), (d.PendingGrant[0].Kind, d.PendingGrant[0].Key, d.PendingGrant[0].Value));

        Assert.Equal(text, Written(d, indented: true));
        // Takes the detour through the compact form: compact text is read back and written
        // indented, so anything the compact form lost would be missing from the result.
        Assert.Equal(text, Written(SaveJson.Deserialize(Written(d, indented: false))!, indented: true));
    }

    [Fact]
    public void The_game_starts_from_the_checked_in_save_with_its_currency_and_stats()
    {
        using var w = new SaveWorld();
        File.WriteAllText(w.Primary, Fixture());
        var sm = w.Restart();
        Assert.Equal((1250, 37, 14), (sm.GetCurrencyData().Gold, sm.GetCurrencyData().Diamond, sm.GetCurrencyData().Energy));
        Assert.Equal((12, 13.75f), (sm.GetPlayerData().PlayerLevel, sm.GetPlayerData().AttackValue));
        Assert.Equal((4, 9), (sm.GetInventoryData().Weapons[0].Level, sm.GetInventoryData().Weapons[0].Shards));

        // Plain JSON is rewritten in the current form on the next flush, and that reads back the same.
        sm.FlushToDisk();
        // Reads the file and not the manager's tree, so the values checked are those that reached
        // the disk.
        var back = DiskSave.Read(w.DataDir)!;
        Assert.Equal((1250, 37, 12), (back.Currency.Gold, back.Currency.Diamond, back.Player.PlayerLevel));
    }
}
