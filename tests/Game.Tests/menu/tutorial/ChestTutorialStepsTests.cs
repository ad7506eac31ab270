/*
 * Loads each chest tutorial step by its resource name and checks its keys, dialog height and
 * wording against fixed data, with one locale host per test case that is disposed after it.
 */
namespace TulvoQuendrel.Game.Tests;

/// <summary>The chest panel's tutorial steps as designer data: keys, the chain and a dialog in every language.</summary>
public sealed class ChestTutorialStepsTests : IDisposable
{
    private readonly LocaleHost _h = new();

    public void Dispose() => _h.Dispose();

    [Theory]
    [InlineData("TutorialStep_1_SelectAbility", "", 0.78f)]
    [InlineData("TutorialStep_2_1_FreeRefresh", "TutorialStep_2_2_SelectForcedAbility", 0.22f)]
    [InlineData("TutorialStep_2_2_SelectForcedAbility", "", 0.78f)]
    public void Each_step_is_keyed_by_its_name_chains_on_and_speaks_every_language(string name, string next, float anchorY)
    {
        var step = Resources.Load<TutorialStepSO>("Menu/Tutorial/" + name)!;
        Assert.Equal(name, step.ConditionKey);
        Assert.Equal(next, step.NextConditionKey);
        Assert.Equal(anchorY, step.DialogAnchor.Y);
        var texts = new List<string>();
        // English has to come first, because texts[0] is compared below with the text stored on
        // the step itself.
        foreach (var code in new[] { "en", "de", "fa" })
        {
            LocaleHost.Select(code);
            texts.Add(GameLocalizationExtensions.GetLocalizedDialog(step));
        }
        Assert.Equal(step.DialogText, texts[0]);
        // A language that fell back to the English wording would leave two distinct texts instead
        // of three.
        Assert.Equal(3, texts.Distinct().Count());
    }
}
