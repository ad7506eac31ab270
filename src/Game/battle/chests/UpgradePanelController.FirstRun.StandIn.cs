namespace TulvoQuendrel;

/// <summary>
/// Stand-in for the first-run chest tutorial until it exists: its overrides never apply, and marking it
/// consumed changes nothing.
/// </summary>
public partial class UpgradePanelController
{
    public static bool ShouldUseFirstRunChestOverrides() => false;

    public static void MarkFirstRunChestTutorialConsumed() { }
}
