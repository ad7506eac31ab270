namespace TulvoQuendrel;

/// <summary>Developer aid: O opens the star panel. The builder adds it only with --dev.</summary>
public sealed class RatingPanelTester : Component
{
    protected override void Update()
    {
        if (!Dev.DeveloperMode.Enabled) return;
        if (Input.GetKeyDown(KeyCode.O)) StarRatingWithGoogleReview.Instance?.ShowRatingPanel();
    }
}
