/*
 * Starts a battle with weapon lab options and sends it two keys, once with the developer switch
 * and once without. Without it there must be no lab, no damage kind and no upgrades; with it the
 * options and keys must all take effect.
 */
using TulvoQuendrel.Dev;

namespace TulvoQuendrel.Game.Tests;

/// <summary>The weapon lab answers only to the developer switch: its start options, its panel and its keys.</summary>
public sealed class WeaponLabTests : IDisposable
{
    public void Dispose() => LaunchOptions.Clear();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_start_options_panel_and_damage_keys_work_only_with_the_developer_switch(bool dev)
    {
        if (dev) LaunchOptions.Set(DeveloperMode.OptionName, "true");
        // Set in both cases, and before the rig is built, so that only the switch decides whether
        // they count.
        LaunchOptions.Set(WeaponLab.WeaponsOption, "Acupuncture Definition");
        LaunchOptions.Set(WeaponLab.CardsOption, "Ability1 Split, Ability6 Needle Box");
        using var rig = new BattleRig(() => [BattleRig.Chapter(BattleRig.Snake20(3))], weapon: true);
        // Waits for the loadout to settle, since the weapons are inspected below.
        rig.StepUntil(() => PlayerLoadoutWeapons.Instance!.settled, 700);
        rig.Step(2);
        var lab = EngineObject.FindObjectOfType<WeaponLab>();
        Assert.Equal(dev, lab != null);
        rig.Host.InputBackend.SetKey(KeyCode.Alpha3, true);
        rig.Step();
        rig.Host.InputBackend.SetKey(KeyCode.Alpha3, false);
        rig.Host.InputBackend.SetKey(KeyCode.F8, true);
        rig.Step();
        rig.Host.InputBackend.SetKey(KeyCode.F8, false);
        rig.Step();
        // Key 3 selects Freeze; without the switch the kind stays null.
        Assert.Equal(dev ? DamageType.Freeze : null, WeaponLab.DamageKind);
        var weapons = WeaponController.Instance!.weapons;
        if (!dev)
        {
            Assert.All(weapons, w => Assert.Empty(w.appliedUpgrades));
            return;
        }
        Assert.True(lab!.panel!.activeSelf);
        var needles = Assert.Single(weapons, w => w.definition.name == "Acupuncture Definition");
        // The upgrades must be applied in the order the option names them.
        Assert.Equal(new[] { "Ability1 Split", "Ability6 Needle Box" }, needles.appliedUpgrades.Select(c => c.name));
        Assert.Contains("splitQuantity 4", lab.text!.text);
    }
}
