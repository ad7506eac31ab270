/*
 * Assembles the sign-in's objects in code and hands each component the references it works with,
 * so the panel's day array, countdown label and close button are all set here. BuildPanel must run
 * before BuildHomeButton, which binds its click to the finished panel. The number of cells is
 * fixed when the panel is built, from the config passed in; later refreshes only fill or blank
 * those cells. No title, claim or day text is written here, because the panel's refresh does that,
 * finding two of the objects by their names.
 */
namespace TulvoQuendrel;

/// <summary>
/// Builds the sign-in for the main menu: its manager with the designers' calendar, the home button with its
/// badge, and the calendar panel (hidden until the button opens it). The panel lies over the menu and under
/// the header, so the counters stay in view while a reward flies in.
/// </summary>
public static class DailySignInTemplate
{
    public const string PanelName = "DailySignInPanel";
    public const string HomeButtonName = "DailySignIn Button";
    // With the other menu popups, under the reward popup its claims open.
    public const int SortingOrder = 550;
    public const string CellSprite = "ui/calendar_cell";
    public const string StampSprite = "ui/calendar_stamp";
    public const string GlowSprite = "ui/calendar_glow";
    public const string CalendarIcon = "icons/calendar";

    private static readonly Color Cream = Color.FromBytes(255, 246, 230);
    private static readonly Color Gold = Color.FromBytes(255, 226, 140);
    /// <summary>
    /// Four cells in a row take 4 * 210 + 3 * 22 = 906 units, which fits the 980 wide window; a
    /// wider cell or a fifth column would not.
    /// </summary>
    private const float CellW = 210f, CellH = 270f, Gap = 22f;

    /// <summary>The scene's manager, on its own object.</summary>
    public static DailySignInManager BuildManager()
    {
        var go = new GameObject("DailySignInManager");
        var manager = go.AddComponent<DailySignInManager>();
        // Assigned only after AddComponent has returned, so code that runs while the component is
        // being added does not see this calendar yet.
        manager.config = Resources.Load<DailySignInConfigSO>(DailySignInConfigSO.AssetPath);
        return manager;
    }

    /// <summary>The calendar button at the home panel's top left; its dot follows every day's badge.</summary>
    public static Button BuildHomeButton(GameObject homeContent, DailySignInPanelUI panel)
    {
        // Left column, under the notification gift; the idle chest holds the top right.
        var go = UiBuild.Child(homeContent, HomeButtonName, new Vector2(0f, 1f), new Vector2(110f, -290f), new Vector2(170f, 170f));
        // A fully transparent image over the whole square serves as the touch area. The icon and
        // the dot switch raycastTarget off, so a tap on them reaches this image and the button.
        var hit = go.AddComponent<Image>();
        hit.color = new Color(1f, 1f, 1f, 0f);
        var icon = UiBuild.Child(go, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0f, 12f), new Vector2(140f, 140f));
        var image = icon.AddComponent<Image>();
        image.sprite = SpriteRegistry.Get(CalendarIcon);
        image.preserveAspect = true;
        image.raycastTarget = false;
        // Tinted only when the sprite is missing, so the spot still shows as a red block; real art
        // keeps its own colours.
        if (image.sprite == null) image.color = Color.FromBytes(230, 80, 70);
        var name = UiBuild.Child(go, "Name", new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(220f, 44f));
        UiBuild.Outlined(UiBuild.BoundLabel(name, "ui.daily_signin.button", "Sign-In", 34f, TextAlignmentOptions.Center, Color.white), 0.25f);
        var badge = UiBuild.Child(go, "Badge", new Vector2(0.5f, 0.5f), new Vector2(58f, 62f), new Vector2(46f, 46f));
        var dot = badge.AddComponent<Image>();
        dot.sprite = SpriteRegistry.Get("ui/badge_dot");
        dot.raycastTarget = false;
        badge.AddComponent<UIBadge>().notificationID = DailySignInManager.NotificationRoot;
        var button = go.AddComponent<Button>();
        button.targetGraphic = hit;
        button.onClick.AddListener(panel.OpenPanel);
        return button;
    }

    /// <summary>The panel: a dimmed screen, a framed calendar of one cell per designer day, the countdown and two buttons.</summary>
    public static DailySignInPanelUI BuildPanel(GameObject canvasRoot, DailySignInConfigSO? config)
    {
        var go = GameObject.CreateUI(PanelName, canvasRoot.transform);
        ((RectTransform)go.transform).Stretch();
        // A nested canvas uses its own sortingOrder only with overrideSorting on; without it the
        // panel would sort with the canvas it hangs under.
        var layer = go.AddComponent<Canvas>();
        layer.overrideSorting = true;
        layer.sortingOrder = SortingOrder;
        var shade = go.AddComponent<Image>();
        shade.color = new Color(0.05f, 0.04f, 0.14f, 0.7f); // takes every touch: the menu under it stays still
        var panel = go.AddComponent<DailySignInPanelUI>();

        // A missing config or list gives 7 cells. An empty list gives 1, which also keeps perRow
        // above zero for the divisions below.
        int days = Math.Max(1, config?.dayRewards?.Count ?? 7);
        int perRow = Math.Min(4, days);
        // Integer division rounded up: 7 days at 4 per row give (7 + 3) / 4 = 2 rows, so gridH is
        // 2 * 270 + 22 = 562 and the window is 1142 high.
        int rows = (days + perRow - 1) / perRow;
        float gridH = rows * CellH + (rows - 1) * Gap;
        // Of the fixed 580, 200 lies above the grid for the title bar and 380 below it, where the
        // countdown reaches up to 325 and the claim button to 225. Moving any of these means
        // changing this sum too.
        float windowH = gridH + 580f;

        var window = UiBuild.Child(go, "Window", new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(980f, windowH));
        UiBuild.Sliced(window.AddComponent<Image>(), "ui/popup", Cream);
        window.GetComponent<Image>()!.raycastTarget = true;

        var bar = UiBuild.Child(window, "Title Bar", new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(760f, 150f));
        UiBuild.Sliced(bar.AddComponent<Image>(), "ui/panel_title_orange", Color.FromBytes(240, 140, 40));
        // The panel's refresh searches its tree depth first for this exact name and writes into
        // the first match, so no object before it may carry the same name.
        var title = UiBuild.Span(bar, DailySignInPanelUI.TitleChildName, new Vector2(0.08f, 0.2f), new Vector2(0.92f, 0.9f));
        UiBuild.Outlined(UiBuild.FittedLabel(title, UiBuild.FontFor(GameLocalization.FontMs), 66f, TextAlignmentOptions.Center, Color.white), 0.25f);

        var close = UiBuild.Child(window, "Close Button", new Vector2(1f, 1f), new Vector2(-70f, -70f), new Vector2(110f, 110f));
        var closeImage = close.AddComponent<Image>();
        closeImage.sprite = SpriteRegistry.Get("icons/close");
        closeImage.preserveAspect = true;
        if (closeImage.sprite == null) closeImage.color = Color.FromBytes(220, 60, 60);
        panel.closeButton = close.AddComponent<Button>();
        panel.closeButton.targetGraphic = closeImage;
        panel.closeButton.onClick.AddListener(panel.OnClickClose);

        var grid = UiBuild.Child(window, "Days", new Vector2(0.5f, 1f), new Vector2(0f, -200f - gridH / 2f), new Vector2(980f, gridH));
        // The position in this array is the day index: the panel uses it to pick the reward, the
        // claimed state and the day a tap refers to.
        var items = new DailySignInDayItem?[days];
        for (int i = 0; i < days; i++)
        {
            int row = i / perRow, col = i % perRow;
            // The last row may be short and is centred by its own count. With 7 days, cell 5 has
            // row 1, col 1 and inRow 3, so x is 0 and y is 281 - 135 - 292 = -146; cell 0 has
            // inRow 4, so x is -1.5 * 232 = -348 and y is 146.
            int inRow = Math.Min(perRow, days - row * perRow);
            float x = (col - (inRow - 1) / 2f) * (CellW + Gap);
            float y = gridH / 2f - CellH / 2f - row * (CellH + Gap);
            items[i] = Cell(grid, i, new Vector2(x, y));
        }
        ReadingEdgeLayout.On(grid, mirrorChildren: true);
        // Must be set before the panel's Start, which hooks the taps once over the array it finds;
        // cells swapped in later would not react.
        panel.dayItems = items;

        var countdown = UiBuild.Child(window, "Countdown", new Vector2(0.5f, 0f), new Vector2(0f, 290f), new Vector2(860f, 70f));
        panel.countdownText = UiBuild.FittedLabel(countdown, UiBuild.FontFor(GameLocalization.FontMs), 46f, TextAlignmentOptions.Center, UiBuild.Ink);

        // Refresh finds this object by name too, both to write the label below it and to switch
        // its button on or off.
        var claim = UiBuild.Child(window, DailySignInPanelUI.ClaimButtonChildName, new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(420f, 150f));
        var claimImage = claim.AddComponent<Image>();
        UiBuild.Sliced(claimImage, "ui/button_green", Color.FromBytes(76, 184, 58));
        claimImage.raycastTarget = true;
        var claimButton = claim.AddComponent<Button>();
        claimButton.targetGraphic = claimImage;
        // Leads to the same handler as a tap on today's cell, so both ways of claiming follow one
        // path.
        claimButton.onClick.AddListener(panel.OnClickClaim);
        var claimLabel = UiBuild.Span(claim, "Label", new Vector2(0.06f, 0.16f), new Vector2(0.94f, 0.92f));
        UiBuild.Outlined(UiBuild.FittedLabel(claimLabel, UiBuild.FontFor(GameLocalization.FontMs), 62f, TextAlignmentOptions.Center, Color.white), 0.25f);

        // Hidden last, once everything is wired. Opening activates the object, and its OnEnable
        // then subscribes to the manager and redraws if the manager is ready.
        go.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Builds one cell and fills the fields of its DailySignInDayItem. Siblings draw in the order
    /// they are created, so the glow must come first and the claimed overlay last to lie behind and
    /// over the rest.
    /// </summary>
    private static DailySignInDayItem Cell(GameObject grid, int index, Vector2 at)
    {
        var go = UiBuild.Child(grid, "Day " + (index + 1), new Vector2(0.5f, 0.5f), at, new Vector2(CellW, CellH));
        var item = go.AddComponent<DailySignInDayItem>();

        // Today's glow spills past the cell's edge, behind it.
        var glow = UiBuild.Child(go, "Highlight", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CellW + 60f, CellH + 60f));
        // The glow's rectangle reaches 30 past each edge while the gap is 22, so it overlaps the
        // neighbouring cells by 8.
        var glowImage = glow.AddComponent<Image>();
        glowImage.sprite = SpriteRegistry.Get(GlowSprite);
        glowImage.type = Image.Type.Sliced;
        glowImage.raycastTarget = false;
        if (glowImage.sprite == null) glowImage.color = new Color(1f, 0.85f, 0.3f, 0.6f);
        item.currentDayHighlight = glow;

        var back = UiBuild.Span(go, "Background", Vector2.Zero, Vector2.One);
        var backImage = back.AddComponent<Image>();
        UiBuild.Sliced(backImage, CellSprite, Color.FromBytes(255, 236, 200));
        // The touch lands on this child and passes up to the button on the cell's root; with
        // raycastTarget off the cell could not be tapped here.
        backImage.raycastTarget = true;
        item.backgroundImage = backImage;
        item.itemButton = go.AddComponent<Button>();
        item.itemButton.targetGraphic = backImage;

        var day = UiBuild.Child(go, "Day Label", new Vector2(0.5f, 1f), new Vector2(0f, -34f), new Vector2(CellW - 20f, 50f));
        item.dayLabel = UiBuild.Outlined(UiBuild.FittedLabel(day, UiBuild.FontFor(GameLocalization.FontMs), 38f, TextAlignmentOptions.Center, Color.white), 0.25f);

        var icon = UiBuild.Child(go, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0f, -6f), new Vector2(120f, 120f));
        item.rewardIcon = icon.AddComponent<Image>();
        item.rewardIcon.preserveAspect = true;
        item.rewardIcon.raycastTarget = false;
        item.goldIcon = SpriteRegistry.Get("icons/coin");
        item.diamondIcon = SpriteRegistry.Get("icons/diamond");
        item.energyIcon = SpriteRegistry.Get("icons/energy");

        var amount = UiBuild.Child(go, "Amount", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(CellW - 20f, 56f));
        item.rewardAmountText = UiBuild.Outlined(UiBuild.Label(amount, Fonts.Get("Latin Sans Bold BRL_MS"), 44f, TextAlignmentOptions.Center, Gold), 0.25f);

        var claimed = UiBuild.Span(go, "Claimed", Vector2.Zero, Vector2.One);
        var dim = claimed.AddComponent<Image>();
        dim.color = new Color(0.1f, 0.08f, 0.2f, 0.45f);
        dim.cornerRadius = 28f;
        // The overlay covers the whole cell but lets touches through, because a tap on a claimed
        // day still has to open its reward popup.
        dim.raycastTarget = false;
        var stamp = UiBuild.Child(claimed, "Stamp", new Vector2(0.5f, 0.5f), new Vector2(0f, -4f), new Vector2(160f, 160f));
        var stampImage = stamp.AddComponent<Image>();
        // The check icon is used only when the stamp sprite is missing.
        stampImage.sprite = SpriteRegistry.Get(StampSprite) ?? SpriteRegistry.Get("icons/check");
        stampImage.preserveAspect = true;
        stampImage.raycastTarget = false;
        claimed.SetActive(false);
        item.claimedOverlay = claimed;
        return item;
    }
}
