namespace TulvoQuendrel;

/// <summary>
/// One modal at a time in the menu. The prompts that wait for an idle menu (notification permission, rating) also
/// wait while the player is being shown something: a tutorial step, the reward popup, currency flying into the
/// header, the combat-power count or an unlock popup; and while the other prompt is open. A tutorial chain does
/// not start under an open prompt.
/// </summary>
public static class PromptGate
{
    /// <summary>A tutorial step, the reward popup, a fly-in, the combat-power toast or an unlock popup is on screen.</summary>
    public static bool IsShowingSomething
    {
        get
        {
            if (TutorialManager.Instance is { IsShowing: true }) return true;
            if (UIManager.Instance is { IsCurrencyFlyInRunning: true }) return true;
            var popups = PopupManager.Instance;
            return popups != null && (popups.rewardPopup is { IsOpen: true } || popups.IsCombatPowerShowing || popups.IsUnlockPopupQueueActive);
        }
    }

    /// <summary>The star panel or its feedback panel is open.</summary>
    public static bool IsRatingOpen => StarRatingWithGoogleReview.Instance is { IsOpen: true };

    /// <summary>The system's notification question is waiting for its answer.</summary>
    public static bool IsPermissionAsking => NotificationPermissionManager.Instance is { permissionRequestInProgress: true };

    public static bool IsPromptOpen => IsRatingOpen || IsPermissionAsking;
}
