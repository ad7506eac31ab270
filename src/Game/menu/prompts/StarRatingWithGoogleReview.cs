/*
 * Runs the rating flow from the star panel to its outcome. A tap on a star records the rating at
 * once, then a coroutine lights the stars one by one, closes the star panel and goes on to the
 * store page or the feedback panel. Panels open and close through one pair of tween helpers, which
 * cancel whatever is still running on a panel before they start. The panels, star lists and text
 * fields are assigned from outside after the component is added, so the code tolerates missing
 * ones. One live instance is registered statically for callers elsewhere in the menu.
 */
using TulvoQuendrel.Platform;

namespace TulvoQuendrel;

/// <summary>
/// The rating panels: five stars (the choice is final, whatever the count), then the store's comment page for
/// more than three stars or a feedback panel for three or fewer; a not-now button closes without rating. Each
/// panel has its dimmed backdrop image on its root and its content as its first child, which pops in and out.
/// </summary>
public sealed class StarRatingWithGoogleReview : Component
{
    public const float BackdropAlpha = 0.9f;

    private static StarRatingWithGoogleReview? s_instance;

    /// <summary>
    /// Gives null once the registered component has been destroyed, even if the static field still
    /// refers to it.
    /// </summary>
    public static StarRatingWithGoogleReview? Instance => EngineObject.Alive(s_instance) ? s_instance : null;

    public GameObject? ratingPanel, positivePanel, negativePanel;
    public List<Button> starButtons = new();
    /// <summary>
    /// Index 0 is star 1, so a rating of n covers the indexes below n.
    /// </summary>
    public List<Image> starImages = new();
    public InputField? feedbackInput;
    public TextLabel? feedbackStatusText;

    public Color selectedColor = new(1f, 0.843f, 0f, 1f);
    public Color unselectedColor = new(0.533f, 0.533f, 0.533f, 1f);
    public Color offColor = new(0f, 0f, 0f, 0f);
    public float openDuration = 0.3f;
    public float closeDuration = 0.2f;
    /// <summary>
    /// This ease overshoots before it settles, so the content grows slightly past full size and
    /// comes back.
    /// </summary>
    public Ease openEase = Ease.OutBack;
    public float starRevealInterval = 0.12f;
    /// <summary>
    /// Added after the last star. For three stars the result comes after 3 × 0.12 + 1 + 0.2 = 1.56
    /// seconds, the final 0.2 being the close of the star panel.
    /// </summary>
    public float delayAfterStars = 1f;

    public int selectedRating;

    /// <summary>
    /// The first live instance keeps the registration. A later one destroys its whole game object,
    /// and with it the panels built under it.
    /// </summary>
    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        s_instance = this;
    }

    protected override void OnDestroy()
    {
        // The check matters for a rejected duplicate: its destruction must not clear the
        // registration of the instance that stays.
        if (s_instance == this) s_instance = null;
    }

    /// <summary>The star panel or a result panel is on screen (closing ones included until they are gone).</summary>
    public bool IsOpen => Shown(ratingPanel) || Shown(positivePanel) || Shown(negativePanel);

    private static bool Shown(GameObject? panel) => panel != null && panel.activeInHierarchy;

    /// <summary>
    /// Starts the flow afresh from any state. The coroutines stop first, so that an earlier reveal
    /// cannot go on to open its result; tweens are not coroutines, so the star tweens are cancelled
    /// separately. The buttons are enabled again because an earlier choice leaves them locked.
    /// </summary>
    public void ShowRatingPanel()
    {
        StopAllCoroutines();
        positivePanel?.SetActive(false);
        negativePanel?.SetActive(false);
        KillStarTweens();
        UpdateStars(0);
        selectedRating = 0;
        SetStarButtonsInteractable(true);
        if (ratingPanel != null) OpenPanel(ratingPanel);
    }

    /// <summary>
    /// The rating is stored before the animation, so leaving the menu halfway still counts and the
    /// prompt is not due again. Locking the stars keeps a second tap from starting a second reveal.
    /// </summary>
    public void SelectRating(int rating)
    {
        selectedRating = rating;
        RatingSystemService.MarkRated();
        SetStarButtonsInteractable(false);
        StartCoroutine(AnimateStarsAndProceed(rating));
    }

    public void OpenStoreReview() => OpenMyketReview();

    public void OpenGoogleReview() => OpenMyketReview();

    public void SubmitFeedback()
    {
        // Blank or whitespace-only text leaves the panel open and shows a hint in the status line.
        if (feedbackInput == null || string.IsNullOrWhiteSpace(feedbackInput.text))
        {
            if (feedbackStatusText != null)
                feedbackStatusText.SetLocalizedText(GameLocalizationExtensions.GetText("UI", "ui.feedback.write_first", "Please write your feedback first."));
            return;
        }
        void Thanks() => PopupManager.Instance?._ShowNotification(GameLocalizationExtensions.GetText("UI", "ui.feedback.thanks", "Thanks for your feedback!"));
        if (negativePanel == null) { Thanks(); return; }
        // Thanks is passed as the closing callback, so the notification appears after the panel
        // has gone. Without a panel it is shown directly.
        ClosePanel(negativePanel, Thanks);
    }

    public void CloseAllPanels()
    {
        AnimateClose(ratingPanel);
        AnimateClose(positivePanel);
        AnimateClose(negativePanel);
    }

    public void OnNotNow() => CloseAllPanels();

    /// <summary>
    /// A rating of 3 colours indexes 0 to 2 as selected and the rest as unselected; 0 clears the
    /// whole row.
    /// </summary>
    private void UpdateStars(int rating)
    {
        for (int i = 0; i < starImages.Count; i++)
            if (starImages[i] != null) starImages[i].color = i < rating ? selectedColor : unselectedColor;
    }

    private void SetStarButtonsInteractable(bool interactable)
    {
        foreach (var b in starButtons)
            if (b != null) b.interactable = interactable;
    }

    /// <summary>
    /// Colour tweens run on the image and scale tweens on its transform, so both are cancelled. The
    /// scale is then reset, since a pop cut short would leave the star enlarged, up to 1.35.
    /// </summary>
    private void KillStarTweens()
    {
        foreach (var img in starImages)
        {
            if (img == null) continue;
            img.KillTweens();
            img.transform.KillTweens();
            img.transform.localScale = Vector3.One;
        }
    }

    private IEnumerator AnimateStarsAndProceed(int rating)
    {
        KillStarTweens();
        UpdateStars(0);
        for (int i = 0; i < rating; i++)
        {
            if (i < starImages.Count && starImages[i] is { } img)
            {
                // The colour takes 0.096 seconds of the 0.12 step. The pop takes 0.08 + 0.1 =
                // 0.18, so one star is still shrinking when the next begins.
                img.TweenColor(selectedColor, starRevealInterval * 0.8f).SetEase(Ease.OutQuad);
                var t = img.transform;
                t.KillTweens();
                t.TweenScale(1.35f, 0.08f).SetEase(Ease.OutQuad)
                    .OnComplete(() => t.TweenScale(1f, 0.1f).SetEase(Ease.InQuad));
            }
            // Outside the image check, so a missing star still takes its turn and the timing stays
            // the same.
            yield return new WaitForSeconds(starRevealInterval);
        }
        yield return new WaitForSeconds(delayAfterStars);
        // The result waits for the closing callback, so the feedback panel does not open over a
        // star panel that is still shrinking.
        if (ratingPanel != null) ClosePanel(ratingPanel, () => ShowResultPanel(rating));
        else ShowResultPanel(rating);
    }

    private void ShowResultPanel(int rating)
    {
        if (rating > 3)
        {
            negativePanel?.SetActive(false);
            positivePanel?.SetActive(false);
            OpenMyketReview();
            return;
        }
        positivePanel?.SetActive(false);
        if (negativePanel != null) OpenPanel(negativePanel);
    }

    /// <summary>
    /// Tries the store app's link first and falls back to the web page when opening it throws. Both
    /// templates need the application identifier, so an empty one ends the attempt with a log
    /// entry.
    /// </summary>
    private void OpenMyketReview()
    {
        var id = Application.identifier;
        if (string.IsNullOrWhiteSpace(id))
        {
            Debug.LogError("[StarRating] Cannot open Myket review because the application identifier is empty.");
            return;
        }
        var links = StoreReviewLinks.Load();
        try
        {
            StorePages.Service.OpenAppLink(StoreReviewLinks.Fill(links.appCommentLinkTemplate, id));
        }
        catch (Exception e)
        {
            Debug.LogWarning("[StarRating] Myket review page could not be opened. Myket may not be installed: " + e.Message);
            StorePages.Service.OpenWebPage(StoreReviewLinks.Fill(links.webPageTemplate, id));
        }
    }

    // ------------------------------------------------------------------ panel tweens

    private static (Image? Backdrop, Transform? Content) Parts(GameObject panel)
        => (panel.GetComponent<Image>(), panel.transform.childCount > 0 ? panel.transform.GetChild(0) : null);

    private static void KillPanelTweens(Image? backdrop, Transform? content)
    {
        backdrop?.KillTweens();
        content?.KillTweens();
    }

    private void OpenPanel(GameObject panel)
    {
        var (backdrop, content) = Parts(panel);
        // Without this, a close still in progress would pull against the new scale tween and
        // switch the panel off when it ended.
        KillPanelTweens(backdrop, content);
        panel.SetActive(true);
        if (backdrop != null)
        {
            // The start values are set explicitly, because a previous close or an interrupted
            // tween can leave any colour or scale behind.
            backdrop.color = offColor;
            backdrop.TweenFade(BackdropAlpha, openDuration).SetEase(Ease.Linear);
        }
        if (content != null)
        {
            content.localScale = Vector3.Zero;
            content.TweenScale(1f, openDuration).SetEase(openEase);
        }
    }

    /// <summary>Fades the backdrop and shrinks the content; the panel goes when the shrink ends, then <paramref name="then"/>.</summary>
    private void ClosePanel(GameObject panel, Action? then)
    {
        var (backdrop, content) = Parts(panel);
        KillPanelTweens(backdrop, content);
        backdrop?.TweenFade(0f, closeDuration);
        // The end of the content's shrink is what hides the panel. With no content there is
        // nothing to wait for, so the panel goes and the callback runs at once.
        if (content == null)
        {
            panel.SetActive(false);
            then?.Invoke();
            return;
        }
        content.TweenScale(0f, closeDuration).OnComplete(() =>
        {
            panel.SetActive(false);
            then?.Invoke();
        });
    }

    private void AnimateClose(GameObject? panel)
    {
        // Skips panels that are already hidden, so CloseAllPanels can be called whichever panel is
        // showing.
        if (panel == null || !panel.activeSelf) return;
        ClosePanel(panel, null);
    }
}
