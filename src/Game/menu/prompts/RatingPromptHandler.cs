namespace TulvoQuendrel;

/// <summary>
/// Opens the star panel once the menu is idle, when a rating is due: no loading screen, no unlock popup left, and
/// nothing else in front (a tutorial step, the reward popup, a fly-in, the notification question).
/// </summary>
public sealed class RatingPromptHandler : Component
{
    public float showDelay = 1.2f;

    protected override void Start() => StartCoroutine(Prompt());

    private IEnumerator Prompt()
    {
        if (!RatingSystemService.ShouldShow()) yield break;
        while (true)
        {
            while (!SceneLoader.IsReadyForUI || SceneLoader.IsAnyLoadingScreenVisible) yield return null;
            while (!ArePendingUnlockPopupsComplete() || SomethingInFront()) yield return null;
            yield return new WaitForSeconds(showDelay);
            // Something came up during the delay: the delay starts again once it has gone.
            if (!SomethingInFront() && ArePendingUnlockPopupsComplete()) break;
        }
        RatingSystemService.ClearPending();
        StarRatingWithGoogleReview.Instance?.ShowRatingPanel();
    }

    private static bool SomethingInFront() => PromptGate.IsShowingSomething || PromptGate.IsPermissionAsking;

    public static bool ArePendingUnlockPopupsComplete()
        => !PendingWeaponUnlockService.HasPending && !PendingUnlockItemService.HasPending
           && (PopupManager.Instance == null || !PopupManager.Instance.IsUnlockPopupQueueActive);
}
