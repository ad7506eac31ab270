/*
 * Builds two pieces of menu UI in code and returns the component that runs each. One builder puts
 * the notification gift under the home content it is given; the other makes a separate canvas with
 * the three rating panels, connects their buttons and input to the rating component, and hides
 * them before returning. The private helpers give every rating panel one shape, an image on its
 * root and a card as its first child, because the rating component finds the parts to animate by
 * that shape. Child names are written both here and in the path constants, so the two must change
 * together.
 */
namespace TulvoQuendrel;

/// <summary>
/// The main menu's prompts: the notification gift button in the home panel's settings area, and the rating
/// panels (stars, feedback, thanks) on a canvas of their own under the popup layer.
/// </summary>
public static class PromptsTemplate
{
    public const string RatingCanvasName = "Rating Canvas";
    /// <summary>
    /// Higher than the 550 of the buy-energy panel, so a rating panel is drawn over that one when
    /// both are open.
    /// </summary>
    public const int RatingSortingOrder = 650;
    /// <summary>
    /// These paths repeat the child names that RatingPrompt and Panel pass as literals. Renaming an
    /// object there without its constant leaves the path pointing at nothing.
    /// </summary>
    public const string RatingPanelPath = RatingCanvasName + "/Rating Panel";
    public const string NegativePanelPath = RatingCanvasName + "/Feedback Panel";
    public const string PositivePanelPath = RatingCanvasName + "/Thanks Panel";
    /// <summary>
    /// The star panel's button. The feedback panel has a child of the same name, which this path
    /// does not reach.
    /// </summary>
    public const string NotNowPath = RatingPanelPath + "/Content/Not Now";
    public const string FeedbackFieldPath = NegativePanelPath + "/Content/Field";
    public const string SendPath = NegativePanelPath + "/Content/Send";
    /// <summary>
    /// Numbers start at 1, as in the build loop: StarPath(3) gives "Rating Canvas/Rating
    /// Panel/Content/Stars/Star 3".
    /// </summary>
    public static string StarPath(int number) => RatingPanelPath + "/Content/Stars/Star " + number;

    /// <summary>Path of the gift button below the home content it was built in.</summary>
    public const string GiftButtonName = "Notification Gift";

    public const int FeedbackCharacterLimit = 80;

    private static readonly Color Cream = Color.FromBytes(255, 246, 230);
    private static readonly Color Gold = Color.FromBytes(255, 226, 140);

    /// <summary>
    /// The home panel's settings area, with the gift button and its badge at its far end (the settings button
    /// takes the near end); returns the gift's component, which sits on the area.
    /// </summary>
    public static NotificationPermissionRewardButton NotificationGiftButton(GameObject homeContent)
    {
        var area = UiBuild.Child(homeContent, "Setting", new Vector2(0f, 1f), new Vector2(335f, -95f), new Vector2(630f, 150f));
        // Added before the button exists because the amount label below reads diamondReward from
        // it. Its references to the button and the holder are assigned at the end of the method.
        var reward = area.AddComponent<NotificationPermissionRewardButton>();

        // The button takes 460 of the area's 630 units, which leaves 170 for the settings button
        // at the other end.
        var holder = UiBuild.Child(area, GiftButtonName, new Vector2(1f, 0.5f), new Vector2(-230f, 0f), new Vector2(460f, 150f));
        var image = holder.AddComponent<Image>();
        UiBuild.Sliced(image, "ui/button_purple", Color.FromBytes(132, 74, 214));
        // A button receives taps through a graphic that takes raycasts, so the flag is set here
        // whatever Sliced left it at.
        image.raycastTarget = true;
        var button = holder.AddComponent<Button>();
        button.targetGraphic = image;

        var icon = UiBuild.Child(holder, "Icon", new Vector2(0f, 0.5f), new Vector2(78f, 8f), new Vector2(128f, 128f));
        UiBuild.Picture(icon, "icons/bell_gift");

        var title = UiBuild.Child(holder, "Label", new Vector2(0.5f, 0.5f), new Vector2(46f, 24f), new Vector2(280f, 52f));
        UiBuild.Outlined(UiBuild.BoundLabel(title, "ui.notify_gift.button", "Allow notifications", 36f, TextAlignmentOptions.Center, Color.white));
        var amount = UiBuild.Child(holder, "Amount", new Vector2(0.5f, 0.5f), new Vector2(40f, -26f), new Vector2(130f, 54f));
        var amountLabel = UiBuild.Outlined(UiBuild.Label(amount, UiBuild.FontFor(GameLocalization.FontMs), 44f, TextAlignmentOptions.Right, Gold));
        // Read from the component so that the label and the reward share one number. The text is
        // written once, at build time.
        amountLabel.text = "+" + reward.diamondReward.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var diamond = UiBuild.Child(holder, "Diamond", new Vector2(0.5f, 0.5f), new Vector2(140f, -24f), new Vector2(60f, 60f));
        UiBuild.Picture(diamond, "icons/diamond");

        var badge = UiBuild.Child(holder, "Badge", new Vector2(1f, 1f), new Vector2(-14f, -14f), new Vector2(48f, 48f));
        var dot = badge.AddComponent<Image>();
        dot.sprite = SpriteRegistry.Get("ui/badge_dot");
        dot.raycastTarget = false;
        badge.AddComponent<UIBadge>().notificationID = NotificationPermissionRewardButton.NotificationBadgeId;

        reward.permissionButton = button;
        // The container is the holder and not the area that carries the component: switching the
        // holder off hides the button with its labels and badge, while the component's own object
        // stays active.
        reward.buttonContainer = holder;
        return reward;
    }

    /// <summary>The rating panels, their handler and, with --dev, the O-key tester.</summary>
    public static StarRatingWithGoogleReview RatingPrompt()
    {
        var canvas = UISystem.CreateCanvas(RatingCanvasName, RatingSortingOrder);
        canvas.gameObject.AddComponent<CanvasScaler>();
        var root = canvas.gameObject;
        // Sits on the canvas root rather than on a panel. The panels are switched off and on, and
        // a coroutine ends when its object is deactivated, so the star reveal needs an object that
        // stays active.
        var rating = root.AddComponent<StarRatingWithGoogleReview>();
        root.AddComponent<RatingPromptHandler>();
        if (Dev.DeveloperMode.Enabled) root.AddComponent<RatingPanelTester>();

        // Stars.
        var (starPanel, starCard) = Panel(root, "Rating Panel", new Vector2(900f, 820f));
        Title(starCard, "Question", new Vector2(0f, -130f), "ui.rating.question", "Are you enjoying the game?", 58f);
        Body(starCard, "Hint", new Vector2(0f, -230f), "ui.rating.hint", "Tap a star to rate it", 40f);
        var stars = UiBuild.Child(starCard, "Stars", new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(820f, 160f));
        for (int i = 1; i <= 5; i++)
        {
            // Star 3 is the centre: the offsets are -320, -160, 0, 160 and 320. With stars 148
            // wide this leaves gaps of 12, and the row takes 788 of the 820 units.
            var star = UiBuild.Child(stars, "Star " + i, new Vector2(0.5f, 0.5f), new Vector2((i - 3) * 160f, 0f), new Vector2(148f, 148f));
            var img = UiBuild.Picture(star, "prompts/rating_star");
            img.raycastTarget = true;
            var b = star.AddComponent<Button>();
            // The rating component colours these images itself. A button transition would tint the
            // same graphic, and would show its disabled look once the stars are locked during the
            // reveal.
            b.transition = Selectable.Transition.None;
            b.targetGraphic = img;
            // A copy for the click handler. The loop variable is shared by all the closures and is
            // 6 after the loop, so using it directly would make every star report 6.
            int number = i;
            b.onClick.AddListener(() => rating.SelectRating(number));
            // Filled in star order, since the rating component treats a position in these lists as
            // the star's number minus one.
            rating.starButtons.Add(b);
            rating.starImages.Add(img);
        }
        // The first star at the reading edge, as the stars fill.
        ReadingEdgeLayout.On(stars, mirrorChildren: true);
        var notNow = ButtonWith(starCard, "Not Now", new Vector2(0f, 120f), new Vector2(440f, 120f), "ui/button_grey", "ui.rating.not_now", "Not now");
        notNow.onClick.AddListener(rating.OnNotNow);

        // Feedback.
        var (feedbackPanel, feedbackCard) = Panel(root, "Feedback Panel", new Vector2(920f, 900f));
        Title(feedbackCard, "Title", new Vector2(0f, -120f), "ui.feedback.title", "How can we make it better?", 52f);
        var field = UiBuild.Child(feedbackCard, "Field", new Vector2(0.5f, 1f), new Vector2(0f, -340f), new Vector2(800f, 180f));
        var fieldImage = field.AddComponent<Image>();
        UiBuild.Sliced(fieldImage, "ui/panel", Color.white);
        fieldImage.raycastTarget = true;
        var input = field.AddComponent<InputField>();
        input.targetGraphic = fieldImage;
        // The length is limited here, in the field; the submit handler checks just for blank text.
        input.characterLimit = FeedbackCharacterLimit;
        var textGo = UiBuild.Child(field, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(740f, 90f));
        // Right to left whenever the typed text is.
        input.textComponent = UiBuild.FittedLabel(textGo, UiBuild.FontFor(GameLocalization.FontMs), 44f, TextAlignmentOptions.Center, UiBuild.Ink);
        var placeholderGo = UiBuild.Child(field, "Placeholder", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(740f, 90f));
        var placeholder = UiBuild.BoundLabel(placeholderGo, "ui.feedback.placeholder", "Write your feedback here…", 40f, TextAlignmentOptions.Center,
            new Color(0.45f, 0.42f, 0.55f, 1f));
        input.placeholder = placeholder;
        var status = UiBuild.Child(feedbackCard, "Status", new Vector2(0.5f, 1f), new Vector2(0f, -490f), new Vector2(800f, 64f));
        // Handed to the rating component, which writes here when Send is pressed with nothing
        // typed.
        rating.feedbackStatusText = UiBuild.FittedLabel(status, UiBuild.FontFor(GameLocalization.FontMs), 38f, TextAlignmentOptions.Center, Color.FromBytes(200, 50, 60));
        var send = ButtonWith(feedbackCard, "Send", new Vector2(0f, 260f), new Vector2(480f, 130f), "ui/button_green", "ui.feedback.send", "Send");
        send.onClick.AddListener(rating.SubmitFeedback);
        var close = ButtonWith(feedbackCard, "Not Now", new Vector2(0f, 110f), new Vector2(400f, 110f), "ui/button_grey", "ui.rating.not_now", "Not now");
        // Closing here does not undo the rating: it was recorded when the star was tapped, before
        // this panel opened.
        close.onClick.AddListener(rating.CloseAllPanels);
        rating.feedbackInput = input;

        // Thanks (only ever hidden by the code; kept for the scene's completeness).
        var (thanksPanel, thanksCard) = Panel(root, "Thanks Panel", new Vector2(800f, 400f));
        Title(thanksCard, "Title", new Vector2(0f, -200f), "ui.feedback.thanks", "Thanks for your feedback!", 52f);

        rating.ratingPanel = starPanel;
        rating.negativePanel = feedbackPanel;
        rating.positivePanel = thanksPanel;
        // Hidden last, once everything is wired. IsOpen looks at whether a panel is active, so one
        // left on would count as an open prompt before the player was asked anything.
        starPanel.SetActive(false);
        feedbackPanel.SetActive(false);
        thanksPanel.SetActive(false);
        return rating;
    }

    /// <summary>
    /// Makes a full-screen root with a centred card of the given size. The rating component takes
    /// the root's Image as the backdrop and child 0 as the content to scale, so the card must stay
    /// the first child.
    /// </summary>
    private static (GameObject Panel, GameObject Card) Panel(GameObject root, string name, Vector2 size)
    {
        var panel = GameObject.CreateUI(name, root.transform);
        ((RectTransform)panel.transform).Stretch();
        var backdrop = panel.AddComponent<Image>();
        // Starts fully clear; OpenPanel fades it in. Even when clear it takes raycasts, so touches
        // beside the card do not reach the menu beneath.
        backdrop.color = new Color(0f, 0f, 0f, 0f);
        backdrop.raycastTarget = true;
        var card = UiBuild.Child(panel, "Content", new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        UiBuild.Sliced(card.AddComponent<Image>(), "ui/popup", Cream);
        card.GetComponent<Image>()!.raycastTarget = true;
        return (panel, card);
    }

    /// <summary>
    /// Anchored to the card's top edge, so a negative y moves the text down. The width follows the
    /// card less 100 units: 800 on the 900-wide star card.
    /// </summary>
    private static void Title(GameObject card, string name, Vector2 at, string key, string english, float size)
    {
        var go = UiBuild.Child(card, name, new Vector2(0.5f, 1f), at, new Vector2(card.GetComponent<RectTransform>()!.sizeDelta.X - 100f, 90f));
        UiBuild.BoundLabel(go, key, english, size, TextAlignmentOptions.Center, UiBuild.Ink);
    }

    /// <summary>
    /// Same placement as Title, with a lower box, a margin of 120 instead of 100 and a softer
    /// colour for secondary text.
    /// </summary>
    private static void Body(GameObject card, string name, Vector2 at, string key, string english, float size)
    {
        var go = UiBuild.Child(card, name, new Vector2(0.5f, 1f), at, new Vector2(card.GetComponent<RectTransform>()!.sizeDelta.X - 120f, 64f));
        UiBuild.BoundLabel(go, key, english, size, TextAlignmentOptions.Center, Color.FromBytes(92, 80, 120));
    }

    /// <summary>
    /// Anchored to the card's bottom edge, so a positive y moves the button up. The font size
    /// follows the height: a button 120 high gets 50.4, one 130 high gets 54.6.
    /// </summary>
    private static Button ButtonWith(GameObject card, string name, Vector2 at, Vector2 size, string sprite, string key, string english)
    {
        var go = UiBuild.Child(card, name, new Vector2(0.5f, 0f), at, size);
        var image = go.AddComponent<Image>();
        UiBuild.Sliced(image, sprite, Color.FromBytes(120, 120, 140));
        image.raycastTarget = true;
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        // The box runs from 16% to 92% of the height, which puts the text's middle at 54%,
        // slightly above the button's centre.
        var label = UiBuild.Span(go, "Label", new Vector2(0.06f, 0.16f), new Vector2(0.94f, 0.92f));
        UiBuild.Outlined(UiBuild.BoundLabel(label, key, english, size.Y * 0.42f, TextAlignmentOptions.Center, Color.white), 0.25f);
        return button;
    }
}
