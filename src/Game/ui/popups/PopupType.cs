namespace TulvoQuendrel;

/// <summary>
/// Which popup a request opens. The numbers are stored in designer data (rank milestones), so they never change.
/// </summary>
public enum PopupType
{
    ItemWithImage = 0,
    ItemTextOnly = 1,
    Notification = 2,
    /// <summary>The progress-chest bubble has its own entry point; a request of this type shows nothing.</summary>
    ProgressChest = 3,
    CenterScreen = 4,
    UnlockFeature = 5,
    UnlockWeapon = 6,
    RewardNormal = 7,
    RewardRankup = 8,
    RewardLegendary = 9,
}
