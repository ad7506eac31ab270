namespace TulvoQuendrel;

/// <summary>One tutorial step. Its asset name also keys the dialog's text ("tutorial.step.{name}.dialog").</summary>
public class TutorialStepSO : ConfigAsset
{
    /// <summary>Names the step in calls; also the preference key of its done flag.</summary>
    public string ConditionKey = "";

    /// <summary>English dialog, shown when the string table has none.</summary>
    public string DialogText = "";

    public Sprite CharacterSprite;

    /// <summary>Where the dialog panel sits, in fractions of the canvas size.</summary>
    public Vector2 DialogAnchor = new(0.5f, 0.2f);

    /// <summary>The next step of the chain; empty ends it.</summary>
    public string NextConditionKey = "";
}
