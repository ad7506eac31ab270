/*
 * Checks the cards of the massage stick and the hyperostosis weapon in three languages, then the
 * problem messages for their loaded data. Numbers turns a card's effects into the strings its
 * description must carry, and CardTexts.Check receives it as a callback. Unlock effects map to
 * null, which OfType drops, so they ask for no number. An effect kind not named in the switch is
 * read as a factor, so a new flat or unlocking kind needs its own arm there.
 */
namespace TulvoQuendrel.Game.Tests;

/// <summary>The stick and spike cards' texts in every language, their numbers matching their effects, and the load-time check.</summary>
public sealed class StickAndSpikeCardTextTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the locale host is opened
    /// and disposed once per case.
    /// </summary>
    private readonly LocaleHost _h = new();

    public void Dispose() => _h.Dispose();

    // What a card's effect must read as in its description ("+2", "+50%", "-25%"); nothing for the unlocks.
    private static IEnumerable<string> Numbers(WeaponAbility card) => card switch
    {
        MassageStickUpgrade s => s.effects.Select(e => e.target switch
        {
            MassageStickUpgrade.UpgradeTarget.QuantityAdd => CardTexts.Add(e.value),
            MassageStickUpgrade.UpgradeTarget.UnlockReturn or MassageStickUpgrade.UpgradeTarget.UnlockGrow => null,
            _ => CardTexts.Factor(e.value),
        }).OfType<string>(),
        HyperostosisUpgrade h => h.effects.Select(e => e.UpgradeType switch
        {
            HyperostosisUpgradeType.AddQuantity => CardTexts.Add(e.value),
            HyperostosisUpgradeType.AddDuration => ((int)e.value).ToString(System.Globalization.CultureInfo.InvariantCulture),
            HyperostosisUpgradeType.UnlockExplosion or HyperostosisUpgradeType.Evolution => null,
            _ => CardTexts.Factor(e.value),
        }).OfType<string>(),
        _ => [],
    };

    [Theory]
    [InlineData(MassageStickTests.DefinitionPath, "en")]
    [InlineData(MassageStickTests.DefinitionPath, "de")]
    [InlineData(MassageStickTests.DefinitionPath, "fa")]
    [InlineData(HyperostosisTests.DefinitionPath, "en")]
    [InlineData(HyperostosisTests.DefinitionPath, "de")]
    [InlineData(HyperostosisTests.DefinitionPath, "fa")]
    public void Every_card_has_a_title_and_a_description_whose_numbers_match_its_effects(string path, string code)
    {
        var def = Resources.Load<WeaponDefinition>(path)!;
        Assert.Equal(10, def._allAbilities.Count);
        // The weapon's own cards must be the first six of the ten, in the same order.
        Assert.Equal(def._allAbilities.Take(6), def._specificAbilities);
        CardTexts.Check(def, code, Numbers);
    }

    [Fact]
    public void The_designer_data_loads_without_problems_and_an_empty_spike_entry_or_a_template_without_its_spike_is_named()
    {
        foreach (var path in new[] { MassageStickTests.DefinitionPath, HyperostosisTests.DefinitionPath })
            Assert.Empty(Resources.Load<WeaponDefinition>(path)!._Problems());
        // Index 0 is an empty slot and index 1 a template without the spike component, so the two
        // messages must carry the right index.
        var broken = new HyperostosisBehaviour { hyperostosisBonePrefabs = [null, new GameObject("Plain Template")] };
        var problems = broken.Problems().ToList();
        Assert.Contains("field hyperostosisBonePrefabs[0] is empty", problems);
        Assert.Contains("field hyperostosisBonePrefabs[1] has no HyperostosisBone", problems);
        // With no templates set, the message names the whole field, without an index.
        Assert.Contains("field hyperostosisBonePrefabs is empty", new HyperostosisBehaviour().Problems());
    }
}
