namespace TulvoQuendrel;

/// <summary>
/// Stand-in for the first-run chest tutorial until it exists: its overrides never apply, it offers no scripted
/// cards, and marking it consumed changes nothing.
/// </summary>
public partial class UpgradePanelController
{
    public static bool ShouldUseFirstRunChestOverrides() => false;

    public static void MarkFirstRunChestTutorialConsumed() { }

    private bool TryTakeTutorialFirstSilverOffers(out List<WeaponAbility>? offers)
    {
        offers = null;
        return false;
    }

    private bool TryTakeTutorialForcedAbility(out WeaponAbility? forcedAbility)
    {
        forcedAbility = null;
        return false;
    }
}
