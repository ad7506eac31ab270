using System.Text.Json;

namespace TulvoQuendrel.Game.Tests;

/// <summary>
/// Grants reach the save file and the preference store exactly once: one write inside a scope however many saves
/// it asks for, the preference entries carried by the file until the store has them, and a crash between the two
/// writes mended on the next boot.
/// </summary>
public sealed class GrantCommitTests : IDisposable
{
    private const string FreeKey = "Tutorial_FirstUpgrade";
    private readonly RebootRig _reboot = new();
    private string Dir => _reboot.DataDir;

    /// <summary>Every write's document, read from the temporary file before it replaces the save.</summary>
    private readonly List<JsonElement> _written = new();

    public GrantCommitTests() => _reboot.OnWrite = tmp => _written.Add(IndependentEnvelope.DecodeToJson(File.ReadAllText(tmp)));

    public void Dispose() => _reboot.Dispose();

    private SaveBridgeRig Boot()
    {
        _written.Clear();
        return _reboot.Boot();
    }

    private static string[] PendingKeys(JsonElement doc) =>
        doc.GetProperty("PendingGrant").EnumerateArray().Select(e => e.GetProperty("Key").GetString() + "=" + e.GetProperty("Value").GetString()).ToArray();

    private static int Gold(JsonElement doc) => doc.GetProperty("Currency").GetProperty("Gold").GetInt32();

    private static int Level(JsonElement doc, string weapon) =>
        doc.GetProperty("Inventory").GetProperty("Weapons").EnumerateArray().Single(w => w.GetProperty("Id").GetString() == weapon).GetProperty("Level").GetInt32();

    [Fact]
    public void Nested_saves_and_flushes_inside_a_scope_make_one_write_at_the_end()
    {
        var rig = Boot();
        _written.Clear();
        using (SOSaveManager.BeginGrant())
        {
            PlayerResorces.Instance!._AddGold(5);
            rig.Bridge.SaveAll();
            using (SOSaveManager.BeginGrant())
            {
                rig.Inventory._RequestUnequip(rig.W(3));
                SaveManager.Instance!.UpdateCurrency(c => c.Gold = 7);
                SaveManager.Instance.FlushToDisk();
                rig.Bridge.SaveAll();
            }
            Assert.Empty(_written); // the inner scope's end is not the commit
            SaveManager.Instance!.FlushToDisk();
        }
        var doc = Assert.Single(_written);
        Assert.False(doc.GetProperty("Inventory").GetProperty("Weapons").EnumerateArray()
            .Single(w => w.GetProperty("Id").GetString() == "W3 Definition").GetProperty("IsInDeck").GetBoolean());
        Assert.Equal(PlayerResorces.Instance!._gold, Gold(doc));
        Assert.Empty(PendingKeys(doc));

        // Outside a scope every save writes again.
        rig.Bridge.SaveAll();
        Assert.Equal(2, _written.Count);
    }

    [Fact]
    public void Preference_entries_ride_in_the_file_until_the_store_has_them_then_a_second_write_clears_them()
    {
        Boot();
        var prefsOnDisk = new List<string>();
        var record = _reboot.OnWrite;
        _reboot.OnWrite = tmp =>
        {
            record!(tmp);
            prefsOnDisk.Add(File.ReadAllText(Path.Combine(Dir, "prefs.json")));
        };
        Prefs.SetInt(FreeKey, 0);
        Prefs.Save();
        using (var grant = SOSaveManager.BeginGrant())
        {
            grant.SetInt(FreeKey, 1);
            grant.SetString("Some_Text", "granted");
            Assert.Equal(1, grant.GetInt(FreeKey));
            Assert.Equal(0, Prefs.GetInt(FreeKey)); // not in the store before the file holds it
            SOSaveManager.Instance!.SaveAll();
        }
        Assert.Equal(2, _written.Count);
        Assert.Equal(["Tutorial_FirstUpgrade=1", "Some_Text=granted"], PendingKeys(_written[0]));
        // The store is written between the two: without the entries at the first write, with them at the second.
        Assert.DoesNotContain("Some_Text", prefsOnDisk[0]);
        Assert.Contains("Some_Text", prefsOnDisk[1]);
        Assert.Empty(PendingKeys(_written[1]));
        var prefs = File.ReadAllText(Path.Combine(Dir, "prefs.json"));
        Assert.Contains("granted", prefs);
        Assert.Equal(1, Prefs.GetInt(FreeKey));
    }

    [Theory]
    [InlineData("file")]
    [InlineData("prefs")]
    public void A_crash_between_the_writes_leaves_the_next_boot_with_the_entry_applied_once(string crashAfter)
    {
        var rig = Boot();
        Prefs.SetInt(FreeKey, 0);
        Prefs.Save();
        SOSaveManager.AfterCommitStep = s => { if (s == crashAfter) throw new SimulatedCrash(); };
        Assert.Throws<SimulatedCrash>(() => UpgradeWeapon._Upgrade(rig.W(0)));
        SOSaveManager.AfterCommitStep = null;
        Assert.Equal(["Tutorial_FirstUpgrade=1"], PendingKeys(Assert.Single(_written)));

        // The process dies here: no quit, no further writes.
        rig = Boot();
        Assert.Equal(1, Prefs.GetInt(FreeKey));
        Assert.Equal(2, rig.W(0)._currentPermanentLevel);
        var applied = rig.Log.Where(l => l.Text.Contains("pending grant entries", StringComparison.Ordinal)).Select(l => l.Text).ToList();
        Assert.Equal(["[SOSaveManager] Applied 1 pending grant entries left by an interrupted save: Tutorial_FirstUpgrade=1."], applied);
        Assert.Empty(PendingKeys(Assert.Single(_written))); // the list is cleared on disk

        // The free upgrade is spent: the next one costs shards, and the boot after that has nothing to apply.
        Assert.False(UpgradeWeapon._Upgrade(rig.W(0)));
        rig = Boot();
        Assert.Equal(2, rig.W(0)._currentPermanentLevel);
        Assert.DoesNotContain(rig.Log, l => l.Text.Contains("pending grant", StringComparison.Ordinal));
    }

    [Fact]
    public void After_a_failed_first_write_the_entries_stay_with_the_grant_until_a_write_carries_both()
    {
        var rig = Boot();
        var record = _reboot.OnWrite;
        _reboot.OnWrite = _ => throw new IOException("disk full");
        using (var grant = SOSaveManager.BeginGrant())
        {
            grant.SetInt(FreeKey, 1);
            rig.Inventory._RequestUnequip(rig.W(6));
        }
        _reboot.OnWrite = record;
        Assert.Equal(1, Prefs.GetInt(FreeKey)); // the game goes on with what it granted
        Assert.Equal(["Tutorial_FirstUpgrade=1"], SaveManager.Instance!.CurrentSaveData.PendingGrant.Select(e => e.Key + "=" + e.Value));

        rig.Bridge.SaveAll();
        var doc = Assert.Single(_written);
        Assert.Equal(["Tutorial_FirstUpgrade=1"], PendingKeys(doc));
        Assert.False(doc.GetProperty("Inventory").GetProperty("Weapons").EnumerateArray()
            .Single(w => w.GetProperty("Id").GetString() == "W6 Definition").GetProperty("IsInDeck").GetBoolean());

        // The next boot applies the final value again, which changes nothing, and clears the list.
        rig = Boot();
        Assert.Equal(1, Prefs.GetInt(FreeKey));
        Assert.Empty(PendingKeys(Assert.Single(_written)));
    }

    [Fact]
    public void A_roll_that_throws_spends_and_writes_nothing()
    {
        var rig = Boot();
        var w = rig.W(1);
        w._shardCount = 50;
        Assert.Throws<InvalidOperationException>(() => SOSaveManager.Grant<int>(
            () => throw new InvalidOperationException("no result"),
            (grant, n) =>
            {
                PlayerResorces.Instance!._RemoveWeaponShard(w, 20);
                grant.SetInt(FreeKey, n);
            }));
        Assert.Equal(50, w._shardCount);
        Assert.Empty(_written);
        Assert.False(Prefs.HasKey(FreeKey));
        Assert.False(SOSaveManager.IsGranting);
    }

    [Fact]
    public void A_scope_left_open_is_committed_at_the_end_of_its_frame()
    {
        var rig = Boot();
        var grant = SOSaveManager.BeginGrant();
        grant.SetInt(FreeKey, 1);
        rig.Bridge.SaveAll();
        rig.Host.Step();
        Assert.False(SOSaveManager.IsGranting);
        Assert.Equal(2, _written.Count);
        Assert.Equal(1, Prefs.GetInt(FreeKey));
        Assert.Contains(rig.Errors, e => e.StartsWith("[SOSaveManager] A grant scope was left open", StringComparison.Ordinal));
        grant.Dispose(); // late: ends nothing of a newer scope
        using (SOSaveManager.BeginGrant())
        {
            grant.Dispose();
            Assert.True(SOSaveManager.IsGranting);
        }
    }

    private sealed class SimulatedCrash : Exception { }
}
