/*
 * Checks that the bridge carries currencies from the resources holder to the save file, and back
 * from the save data on a reset. Each test boots a rig with standard weapons, changes the state,
 * and compares values or logged errors.
 */
namespace TulvoQuendrel.Game.Tests;

public class SaveBridgeCurrencyTests
{
    [Fact]
    public void Save_all_writes_the_held_currencies_to_the_file()
    {
        using var rig = new SaveBridgeRig().WithStandardWeapons();
        rig.Boot();
        PlayerResorces.Instance!._gold = 321;
        PlayerResorces.Instance._legendaryKey = 2;

        rig.Bridge.SaveAll();
        // Read while the game is still running, so the values must come from SaveAll and not from
        // a save on quit.
        var back = SaveBridgeRig.ReadBack(rig.DataDir);

        Assert.Equal((321, 2), (back.Currency.Gold, back.Currency.LegendaryKey));
    }

    [Fact]
    public void Reset_all_reloads_the_currencies_from_the_fresh_save_and_restarts_energy()
    {
        using var rig = new SaveBridgeRig().WithStandardWeapons();
        rig.Boot();
        var resources = PlayerResorces.Instance!;
        resources._AddGold(500);
        Assert.True(resources._RemoveEnergy(6));
        Assert.True(EnergyHandler.Instance!.IsRegenerating);

        // ResetAll reads the currencies from the current save data, so the fresh section must be
        // in place first; its defaults give 0 gold and 20 energy.
        SaveManager.Instance!.CurrentSaveData.Currency = new Currency_SaveData();
        rig.Bridge.ResetAll();

        Assert.Equal((0, 20), (resources._gold, resources._energy));
        Assert.False(EnergyHandler.Instance.IsRegenerating);
        Assert.Equal(EnergyHandler.None, EnergyHandler.Instance.NextRegenTimeUtc);
    }

    [Fact]
    public void Without_the_resources_holder_the_bridge_reports_it_and_is_not_ready()
    {
        using var rig = new SaveBridgeRig().WithStandardWeapons();
        rig.WithoutResources = true;
        rig.Boot();

        Assert.Contains("[SOSaveManager] PlayerResorces is missing; currency save cannot be synchronized.", rig.Errors);
        Assert.False(SOSaveManager.IsReady);
    }
}
