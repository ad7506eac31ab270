namespace TulvoQuendrel;

/// <summary>Opens the star panel once the menu is idle, when a rating is due: no loading screen, no unlock popup left.</summary>
public sealed class RatingPromptHandler : Component
{
    public float showDelay = 1.2f;

    protected override void Start() => StartCoroutine(Prompt());

    private IEnumerator Prompt()
    {
        if (!RatingSystemService.ShouldShow()) yield break;
        while (!SceneLoader.IsReadyForUI || SceneLoader.IsAnyLoadingScreenVisible) yield return null;
        while (!ArePendingUnlockPopupsComplete()) yield return null;
        yield return new WaitForSeconds(showDelay);
        RatingSystemService.ClearPending();
        StarRatingWithGoogleReview.Instance?.ShowRatingPanel();
    }

    public static bool ArePendingUnlockPopupsComplete()
        => !PendingWeaponUnlockService.HasPending && !PendingUnlockItemService.HasPending
           && (PopupManager.Instance == null || !PopupManager.Instance.IsUnlockPopupQueueActive);
}
