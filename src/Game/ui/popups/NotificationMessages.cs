namespace TulvoQuendrel;

/// <summary>
/// The English toast messages the popup service knows by heart: show them with
/// <c>PopupManager._ShowNotification</c> using these constants, so the text the code sends is the very text the
/// popup service maps to its "Notifications" entry (one letter off and the toast stays English).
/// </summary>
public static class NotificationMessages
{
    public const string NotEnoughEnergy = "Not enough energy";
    public const string NotEnoughEnergyExclaimed = "Not Enough Energy !!";
    public const string NotEnoughDiamond = "Not Enough Diamond !!";
    public const string NotEnoughShards = "Not Enough Shards";
    public const string NotEnoughArtifactKey = "Not Enough Artifact Key !!";
    public const string NotEnoughLegendaryKey = "Not Enough Legendary Key !!";
    public const string AdNotAvailable = "Ad Not Available";
    public const string AdsNotAvailable = "Ads not available";
    public const string AdNotReady = "Ad is not ready yet!";
    public const string NoMoreAttemptsToday = "No More Attemp Today";
    public const string NoChestsToClaim = "No chests available to claim";
    public const string NoChestsToClaimExclaimed = "No chests available to claim!";
    public const string ProgressRewardNotReady = "Progress reward not ready yet";
    public const string ProgressRewardNotReadyExclaimed = "Progress reward not ready yet!";
    public const string LevelLocked = "Level is locked";
    public const string SpeedUnlockRequirement = "You need to reach chapter 8";
    public const string InventoryNotFull = "Your inventory isn't full. Complete it first!";
    public const string WeaponCannotBeRemoved = "This weapon cannot be removed";
    public const string PlayerMaxLevel = "Player is at max level";
    public const string PlayerAttackMax = "Player attack level is max";
    public const string PlayerCriticalRateMax = "Player critical rate level is max";
    public const string PlayerCooldownMax = "Player cooldown level is max";
    public const string ArtifactMax = "Artifact is max";
    public const string FeedbackThanks = "Thanks for your feedback!";
    public const string FeedbackEmpty = "Please write your feedback first.";

    // Messages that start with a fixed text and end in a value (a remaining time or a chapter).
    public const string DailySweepLimitPrefix = "Daily sweep limit reached. Resets in ";
    public const string NextFreeChestPrefix = "Next free chest in ";
    public const string UnlockedAtPrefix = "Unlocked at: ";
    public const string UnlockInPrefix = "Unlock in ";
    public const string UnlocksAfterCompletingPrefix = "Unlocks after completing ";
}
