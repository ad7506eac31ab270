/*
 * Checks the medical tower's card texts in English, German and Persian, and the load-time checks
 * on the tower's data. The text test loads the real definition and hands Numbers to
 * CardTexts.Check, which needs the figures belonging to a card. The other test expects no problems
 * from the real definition, then builds a behaviour from bare objects and looks for the messages
 * that name their faults.
 */
namespace TulvoQuendrel.Game.Tests;

/// <summary>The tower cards' texts in every language, numbers matching the fixed effects, and the load-time check.</summary>
public sealed class MedicalTowerCardTextTests : IDisposable
{
    private readonly LocaleHost _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Turns a card's effects into the figures expected in its text. Types without a figure, such
    /// as Ability5 and Ability6, give null, which OfType drops. The figures are written out by
    /// hand, so changing an effect's amount means changing it here too.
    /// </summary>
    private static IEnumerable<string> Numbers(WeaponAbility card) => ((MedicalTowerUpgrade)card).effects.Select(e => e.upgradeType switch
    {
        MedicalTowerUpgradeType.Ability1 => "5%",
        MedicalTowerUpgradeType.Ability2 => "+25%",
        MedicalTowerUpgradeType.Ability3 => "3",
        MedicalTowerUpgradeType.Ability4 => "+200%",
        MedicalTowerUpgradeType.DefaultAbility1 => "+1",
        MedicalTowerUpgradeType.DefaultAbility2 => "+50%",
        MedicalTowerUpgradeType.DefaultAbility3 => "-25%",
        MedicalTowerUpgradeType.DefaultAbility4 => "+100%",
        MedicalTowerUpgradeType.DefaultAbility5 => "+20%",
        _ => null,
    }).OfType<string>();

    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    [InlineData("fa")]
    public void Every_tower_card_has_a_title_and_a_description_whose_numbers_match_its_effect(string code)
    {
        var def = Resources.Load<WeaponDefinition>(MedicalTowerTests.DefinitionPath)!;
        Assert.Equal(11, def._allAbilities.Count);
        // The specific cards must be the first six of the full list, in the same order.
        Assert.Equal(def._allAbilities.Take(6), def._specificAbilities);
        CardTexts.Check(def, code, Numbers);
    }

    [Fact]
    public void The_designer_data_loads_clean_and_a_broken_tower_laser_or_resolution_is_named()
    {
        Assert.Empty(Resources.Load<WeaponDefinition>(MedicalTowerTests.DefinitionPath)!._Problems());
        using var host = new HeadlessHost();
        var bareTower = new GameObject("Bare Tower");
        bareTower.AddComponent<MedicalTowerEntity>();
        var bareLaser = new GameObject("Bare Laser");
        bareLaser.AddComponent<LaserConnection>().resolution = 1;
        var problems = new MedicalTowerBehaviour { towerPrefab = bareTower, laserPrefab = bareLaser }.Problems().ToList();
        Assert.Contains("field towerPrefab has no deployed visual", problems);
        Assert.Contains("field laserPrefab has no line", problems);
        Assert.Contains("field laserPrefab: resolution 1 is held at 2", problems);
    }
}
