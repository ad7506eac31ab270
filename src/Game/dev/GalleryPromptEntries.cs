/*
 * These entries open the rating, feedback, phone notification and store prompts straight away,
 * without the game conditions that would lead to them. The two rating entries share a helper that
 * builds the prompt and destroys it on going back, while the others obtain their dialog through
 * its own Ensure call and register no cleanup here.
 */
namespace TulvoQuendrel.Dev;

/// <summary>The gallery's entries for the menu's prompts: the rating panels with their stand-ins' sheets.</summary>
internal static class GalleryPromptEntries
{
    private static StarRatingWithGoogleReview Rating(GalleryContext g)
    {
        var panel = PromptsTemplate.RatingPrompt();
        g.OnBack(() => EngineObject.DestroyImmediate(panel.gameObject));
        return panel;
    }

    [GalleryEntry("Prompts/Star panel")]
    public static void StarPanel(GalleryContext g)
    {
        Rating(g).ShowRatingPanel();
        g.Status("tap a star: four or five open the store sheet, fewer the feedback panel");
    }

    [GalleryEntry("Prompts/Feedback panel")]
    public static void FeedbackPanel(GalleryContext g)
    {
        var rating = Rating(g);
        // Opens the feedback panel without a star tap, so the visible state is set by hand:
        // active, content at full scale and the backdrop at its normal darkness.
        rating.negativePanel!.SetActive(true);
        rating.negativePanel.transform.GetChild(0).localScale = Vector3.One;
        rating.negativePanel.GetComponent<Image>()!.color = new Color(0f, 0f, 0f, StarRatingWithGoogleReview.BackdropAlpha);
        // A missing locale gives null here and falls to the English sample, as does any code other
        // than these two.
        rating.feedbackInput!.text = Localization.SelectedLocale?.Code switch
        {
            "fa" => "بازی خیلی خوبه ولی مرحلهٔ سه سخته",
            "de" => "Tolles Spiel, aber Kapitel drei ist schwer",
            _ => "Great game, but chapter three is hard",
        };
        rating.feedbackInput.ActivateInputField();
        g.Status("type (the keyboard layout decides the letters); Send needs text");
    }

    [GalleryEntry("Prompts/Phone dialog")]
    public static void PhoneDialog(GalleryContext g)
    {
        // The answer arrives through a callback, so the status changes only once the dialog
        // reports a choice. The button asks again.
        void Ask() => Platform.PhoneNotificationDialog.Ensure().Ask(allowed => g.Status(allowed ? "allowed" : "refused"));
        g.AddButton("Ask", new Vector2(0, -600), Ask);
        Ask();
    }

    [GalleryEntry("Prompts/Settings sheet")]
    public static void SettingsSheet(GalleryContext g)
        => Platform.PhoneNotificationDialog.Ensure().OpenSettings(false, on => g.Status(on ? "switched on" : "left off"));

    [GalleryEntry("Prompts/Store sheet")]
    public static void StoreSheet(GalleryContext g)
        => Platform.StoreSheet.Ensure().Show(StoreReviewLinks.Fill(StoreReviewLinks.Load().webPageTemplate, Application.identifier));
}
