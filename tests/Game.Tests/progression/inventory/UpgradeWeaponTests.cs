namespace TulvoQuendrel.Game.Tests;

/// <summary>Weapon upgrades on the twelve-weapon rig, read back after the process ends without a quit.</summary>
public sealed class UpgradeWeaponTests : IDisposable
{
    private const string FreeKey = "Tutorial_FirstUpgrade";
    private readonly RebootRig _reboot = new();
    private int _writes;

    public UpgradeWeaponTests() => _reboot.OnWrite = _ => _writes++;

    public void Dispose() => _reboot.Dispose();

    private SaveBridgeRig Boot() => _reboot.Boot();

    // The starter deck gives W1 level 2 and W0 level 1; their prices are 20 and 10.
    [Theory]
    [InlineData("paid", 1, 25, -1, true, 3, 5)]
    [InlineData("paid, exact price", 0, 10, -1, true, 2, 0)]
    [InlineData("free while the tutorial holds it at 0", 0, 0, 0, true, 2, 0)]
    [InlineData("refused: too few shards", 0, 9, -1, false, 1, 9)]
    [InlineData("refused even with the flag at 1", 1, 19, 1, false, 2, 19)]
    public void Upgrade_spends_the_price_or_is_free_or_refused_and_a_restart_shows_the_same(
        string name, int weapon, int shards, int flagBefore, bool ok, int level, int shardsAfter)
    {
        _ = name;
        var rig = Boot();
        var w = rig.W(weapon);
        w._shardCount = shards;
        w._baseStats._baseAttack = 100;
        rig.Bridge.SaveAll();
        if (flagBefore >= 0) Prefs.SetInt(FreeKey, flagBefore);
        Prefs.Save();
        _writes = 0;
        int damageBefore = (int)w._baseStats._damage;

        Assert.Equal(ok, UpgradeWeapon._Upgrade(w));

        Assert.Equal((level, shardsAfter), (w._currentPermanentLevel, w._shardCount));
        Assert.Equal(ok ? 2 : 0, _writes); // the commit's write, then the one that clears its pending list
        int? expectedFlag = ok ? 1 : flagBefore >= 0 ? flagBefore : null;
        if (ok) Assert.True(w._baseStats._damage > damageBefore);

        // The process ends without a quit: only what the commit wrote survives.
        rig = Boot();
        w = rig.W(weapon);
        Assert.Equal((level, shardsAfter), (w._currentPermanentLevel, w._shardCount));
        Assert.Equal(expectedFlag, Prefs.HasKey(FreeKey) ? Prefs.GetInt(FreeKey) : null);
        Assert.DoesNotContain(rig.Log, l => l.Text.Contains("pending grant", StringComparison.Ordinal));
    }

    [Fact]
    public void An_upgrade_counts_toward_the_daily_task_and_sets_the_stats_up_for_the_new_level()
    {
        var rig = Boot();
        var tasks = TaskProbe.Ready();
        var w = rig.W(0);
        w._baseStats._baseAttack = 100;
        w._shardCount = 10;
        Assert.True(UpgradeWeapon._Upgrade(w));
        Assert.Equal([(DailyTaskType.UpgradeWeapon3Times, 1)], tasks.Progress());
        // Level 2 with the fresh player's attack of 10: a fifth more than level 1.
        Assert.Equal(12f, w._baseStats._damage);
    }
}
