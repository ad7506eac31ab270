/*
 * Builds the daily task screen in code, as a tree of UI objects whose parts are handed to
 * components that run them. Build makes the go-to navigation object and the panel, then calls
 * Track for the daily and the weekly activity, Rows for the task list and HomeButton for the entry
 * on the home screen. The helpers store what they create in fields of DailyTaskPanelUI or of the
 * marker and row items, so those fields are the contract between this layout and the behaviour.
 * BindFooter is a second step that must run after Build, because it looks up the navigation object
 * Build created.
 */
using System.Globalization;

namespace TulvoQuendrel;

/// <summary>
/// The daily task screen as the panel "Home/DailyTask" (both activity tracks over the task list), its home button
/// with the badge "HomePanel/DailyTask" under a chapter lock, the go-to navigation and, with --dev, the tester keys.
/// Positions are reference pixels; the home button is "Daily Task Button", rows are "Task &lt;type&gt;".
/// </summary>
public static class DailyTaskTemplate
{
    public const string MenuPath = "Home/DailyTask";
    public const string PanelName = "DailyTask";
    public const string HomeButtonName = "Daily Task Button";
    public const string RowPrefix = "Task ";
    public const string CloseButtonName = "Close Button";
    public const string HomeIcon = "icons/daily_tasks";
    public const float RowHeight = 150f;
    public const int FlySortingOrder = 620;

    private static readonly Color Cream = Color.FromBytes(255, 246, 230);
    private static readonly Color Gold = Color.FromBytes(255, 226, 140);

    /// <summary>The icon of each task type, from the game's icon set.</summary>
    public static string IconOf(DailyTaskType type) => type switch
    {
        DailyTaskType.WatchAnyAd6Times => "icons/ad_video",
        DailyTaskType.UpgradeCharacter5Times => "icons/tab_player",
        DailyTaskType.UpgradeWeapon3Times => "icons/tab_inventory",
        DailyTaskType.PassEasyLevels3Times or DailyTaskType.PassHardLevels2Times => "icons/tab_home",
        DailyTaskType.Open1AdvancedChest or DailyTaskType.Open2AdvancedChest => "icons/chest_Blue",
        DailyTaskType.PurchaseWeaponFragment5Time => "icons/weapon_shard",
        DailyTaskType.PurchaseCoin3Times => "icons/coin",
        DailyTaskType.purchaseDiamond3Times => "icons/diamond",
        _ => "icons/energy",
    };

    /// <summary>Builds the panel into the menu area and its button onto the home screen; returns the panel.</summary>
    public static MenuPanel Build(GameObject area, MenuPanel home)
    {
        // The config may be null, and each later read allows for it: both tracks then get zero
        // markers, the list gets no rows and the home button gets no lock. The panel itself is
        // still built and returned, so any new read of config here needs the same null check.
        var config = Resources.Load<DailyTaskConfigSO>(DailyTaskConfigSO.AssetPath);
        new GameObject("Task Navigation").AddComponent<TaskNavigationManager>();
        if (Dev.DeveloperMode.Enabled) new GameObject("Daily Task Tester").AddComponent<DailyTaskTester>();

        var (panel, body) = MenuKit.OverlayPanel(area, PanelName, MenuPath, new Vector2(1010f, 1380f), Cream);
        // The component is added before the objects it refers to exist. Its fields are filled step
        // by step by Track, Rows and HomeButton, so it is completely wired only once Build reaches
        // its return.
        var ui = panel.gameObject.AddComponent<DailyTaskPanelUI>();
        var bar = UiBuild.Child(body, "Title Bar", new Vector2(0.5f, 1f), new Vector2(0f, 0f), new Vector2(720f, 140f));
        UiBuild.Sliced(bar.AddComponent<Image>(), "ui/panel_title_green", Color.FromBytes(76, 184, 58));
        UiBuild.Outlined(BoundDaily(UiBuild.Span(bar, "Title", new Vector2(0.08f, 0.18f), new Vector2(0.92f, 0.9f)), "dailytask.daily_tasks", "Daily Tasks", 64f), 0.25f);

        var close = UiBuild.Child(body, CloseButtonName, new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(96f, 96f));
        var closeImage = close.AddComponent<Image>();
        UiBuild.Sliced(closeImage, "ui/button_red", Color.FromBytes(220, 60, 60));
        closeImage.raycastTarget = true;
        var closeButton = close.AddComponent<Button>();
        closeButton.targetGraphic = closeImage;
        // The manager is looked up when the button is clicked, not while the panel is built, so it
        // need not exist yet at this point. If there is none at the click, nothing happens.
        closeButton.onClick.AddListener(() => MenuManager.Instance?.NavigateTo(MenuManager.HomePath));
        UiBuild.Picture(UiBuild.Child(close, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0f, 4f), new Vector2(56f, 56f)), "icons/close");

        // The offsets go together with the 260 height that Track gives its box: -250 and -530 lie
        // 280 apart, which leaves a gap of 20 between the two tracks. A taller box needs a larger
        // step here, and the task list below has to move down as well.
        Track(body, ui, daily: true, -250f, config?.dailyMilestones?.Length ?? 0);
        Track(body, ui, daily: false, -530f, config?.weeklyMilestones?.Length ?? 0);
        ui.taskItems = Rows(body, config);
        // FlyLabel is passed as a method, not called here: BuildTemplate receives the factory and
        // the panel keeps the result as its prefab. The body is stored next to it as the root for
        // the flying labels.
        ui.activityFlyPrefab = World.BuildTemplate(FlyLabel);
        ui.flyRoot = (RectTransform)body.transform;

        // The button goes under the child named "Content" when the home panel has one, otherwise
        // directly under the panel's own object. This call also completes the wiring of ui, since
        // the badge is created in it.
        HomeButton(home.transform.Find("Content")?.gameObject ?? home.gameObject, ui, config);
        return panel;
    }

    /// <summary>Hands the go-to navigation the footer (built after the panels).</summary>
    public static void BindFooter(GameObject footer)
    {
        // Finds the object that Build created, so calling this before Build does nothing and
        // leaves the navigation without its footer references. A footer tab that is not found by
        // name only leaves its own field null; the others are still set.
        var nav = EngineObject.FindObjectOfType<TaskNavigationManager>();
        if (nav == null) return;
        nav.animManager = footer.GetComponent<FooterAnimationManager>();
        nav.shopAnim = footer.transform.Find(UIManager.ShopPath)?.GetComponent<FooterAnimation>();
        nav.playerAnim = footer.transform.Find("Player")?.GetComponent<FooterAnimation>();
        nav.inventoryAnim = footer.transform.Find(InventoryDisplay.MenuPath)?.GetComponent<FooterAnimation>();
    }

    /// <summary>
    /// Creates a label in the daily task table. The text is looked up once at build time, with the
    /// English wording passed along, and the same table and key then go into a LocalizedText on the
    /// same object. Both must name the same entry, or the label could change its wording when the
    /// binding refreshes. A null color means white.
    /// </summary>
    private static RtlTextLabel BoundDaily(GameObject go, string key, string english, float size, Color? color = null, string font = GameLocalization.FontMs)
    {
        var label = UiBuild.FittedLabel(go, UiBuild.FontFor(font), size, TextAlignmentOptions.Center, color ?? Color.white);
        label.text = GameLocalizationExtensions.GetText(DailyTaskDefinition.Table, key, english);
        var binding = go.AddComponent<LocalizedText>();
        binding.localizedString.SetReference(DailyTaskDefinition.Table, key);
        binding.SetFontReference(GameLocalization.FontTable, font);
        return label;
    }

    // --- a track: caption, countdown, points, bar with markers, claim all ---

    private static void Track(GameObject body, DailyTaskPanelUI ui, bool daily, float y, int markers)
    {
        string name = daily ? "Daily Track" : "Weekly Track";
        var box = UiBuild.Child(body, name, new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(950f, 260f));
        UiBuild.Sliced(box.AddComponent<Image>(), "ui/panel_dark", Color.FromBytes(26, 36, 82));

        var caption = UiBuild.Child(box, "Caption", new Vector2(0f, 1f), new Vector2(190f, -38f), new Vector2(340f, 56f));
        BoundDaily(caption, daily ? "dailytask.daily_activity" : "dailytask.weekly_activity", daily ? "Daily activity" : "Weekly activity", 40f, Gold);

        // A clock before the time instead of a worded prefix: the figures then read the same way in every language.
        var timerGo = UiBuild.Child(box, "Countdown", new Vector2(1f, 1f), new Vector2(-190f, -38f), new Vector2(300f, 52f));
        UiBuild.Picture(UiBuild.Child(timerGo, "Clock", new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(46f, 46f)), "idlechest/clock");
        var timer = timerGo.AddComponent<DailyTaskTimerUI>();
        ReadingEdgeLayout.On(timerGo, mirrorChildren: true); // the clock before the time
        var time = UiBuild.Label(UiBuild.Span(timerGo, "Time", new Vector2(0.17f, 0f), Vector2.One), UiBuild.FontFor(GameLocalization.FontMs), 36f, TextAlignmentOptions.Center, Cream);
        // The value is allowed to shrink from 36 down to 24 so that a long countdown still fits
        // its box. The points label below does the same between 44 and 26 for numbers with many
        // digits.
        time.enableAutoSizing = true;
        time.fontSizeMin = 24f;
        time.fontSizeMax = 36f;
        timer._timerText = time;
        timer._timerType = daily ? TaskTimerType.Daily : TaskTimerType.Weekly;

        var points = UiBuild.Child(box, "Points", new Vector2(0f, 0f), new Vector2(80f, 100f), new Vector2(120f, 120f));
        UiBuild.Picture(points, "ui/rank_badge");
        var pointsLabel = UiBuild.Outlined(UiBuild.Label(UiBuild.Span(points, "Value", new Vector2(0.1f, 0.2f), new Vector2(0.9f, 0.8f)),
            UiBuild.FontFor(GameLocalization.FontMs), 44f, TextAlignmentOptions.Center, Color.white), 0.25f);
        pointsLabel.enableAutoSizing = true;
        pointsLabel.fontSizeMin = 26f;
        pointsLabel.fontSizeMax = 44f;

        var barGo = UiBuild.Child(box, "Bar", new Vector2(0f, 0f), new Vector2(465f, 76f), new Vector2(590f, 40f));
        var slider = UiBuild.ProgressBar(barGo, "ui/progress_fill_yellow", Color.FromBytes(255, 184, 31));
        // Uses the same x of 465 and width of 590 as the bar, so a fraction of the width falls at
        // the same place on both: half of the track is 295 from its left end, just as on the bar.
        // Change the two together, or the markers no longer line up with the fill.
        var track = UiBuild.Child(box, "Markers", new Vector2(0f, 0f), new Vector2(465f, 110f), new Vector2(590f, 120f));
        // One marker for each configured milestone, with the loop counter as its index into that
        // config array. With zero milestones the panel receives an empty array, not null.
        var items = new ActivityMilestoneUIItem[markers];
        for (int i = 0; i < markers; i++) items[i] = Marker(track, daily, i);

        var claimAll = MenuKit.LabelledButton(box, "Claim All Button", new Vector2(1f, 0f), new Vector2(-100f, 86f), new Vector2(170f, 100f),
            "ui/button_green", "ui.daily.claim_all", "Claim All", 34f);
        // The points first, then the bar with its milestones filling towards the claim button, from the reading edge.
        ReadingEdgeLayout.On(box, mirrorChildren: true);
        ReadingEdgeLayout.On(barGo);
        // The panel writes this label from the "DailyTasks" table itself.
        foreach (var b in claimAll.GetComponentsInChildren<LocalizedText>(true)) b.SuppressAutoRefresh = true;

        // Both branches fill the same six roles, once for each track. A new part of the track has
        // to be stored in both, or one of the two activities stays without it.
        if (daily)
        {
            ui.dailySlider = slider;
            ui.dailyPointsText = pointsLabel;
            ui.dailyMilestoneItems = items;
            ui.dailyMilestoneTrack = (RectTransform)track.transform;
            ui.dailyPointsTarget = (RectTransform)points.transform;
            ui.claimAllDailyButton = claimAll;
        }
        else
        {
            ui.weeklySlider = slider;
            ui.weeklyPointsText = pointsLabel;
            ui.weeklyMilestoneItems = items;
            ui.weeklyMilestoneTrack = (RectTransform)track.transform;
            ui.weeklyPointsTarget = (RectTransform)points.transform;
            ui.claimAllWeeklyButton = claimAll;
        }
    }

    private static ActivityMilestoneUIItem Marker(GameObject track, bool daily, int index)
    {
        // Object names count from 1 while milestoneIndex counts from 0, so index 0 becomes
        // "Milestone 1". The invariant culture keeps the name the same on every device language.
        // All markers start at the centre of the track; spreading them out is not done here, and
        // the panel gets both the track and the items.
        var go = UiBuild.Child(track, "Milestone " + (index + 1).ToString(CultureInfo.InvariantCulture), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(96f, 120f));
        var item = go.AddComponent<ActivityMilestoneUIItem>();
        item.isDaily = daily;
        item.milestoneIndex = index;
        var hit = go.AddComponent<Image>();
        // Fully transparent, yet still a raycast target: the image only gives the button its click
        // area, which at 96 by 120 covers the plate and the value below it.
        hit.color = new Color(1f, 1f, 1f, 0f);
        hit.raycastTarget = true;
        item.claimButton = go.AddComponent<Button>();
        item.claimButton.targetGraphic = hit;

        var plate = UiBuild.Child(go, "Plate", new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(76f, 76f));
        UiBuild.Sliced(plate.AddComponent<Image>(), "ui/task_marker", Color.FromBytes(58, 79, 166));
        item.rewardIcon = UiBuild.Picture(UiBuild.Child(plate, "Reward", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(52f, 52f)), "icons/coin");

        var locked = UiBuild.Span(plate, "Locked", Vector2.Zero, Vector2.One);
        var shade = locked.AddComponent<Image>();
        shade.color = new Color(0.05f, 0.05f, 0.12f, 0.5f);
        shade.cornerRadius = 18f;
        // The shade covers the whole plate, so it stays out of hit testing and leaves the pointer
        // to the marker's own transparent image.
        shade.raycastTarget = false;
        item.lockedState = locked;
        var ready = UiBuild.Child(plate, "Ready", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(104f, 104f));
        UiBuild.Picture(ready, "ui/calendar_glow");
        // The glow is created after the reward icon and the lock shade, and later siblings are
        // drawn on top. Moving it to the front of the order puts it behind them; at 104 against
        // the plate's 76 it shows as a rim of 14 on each side.
        ready.transform.SetAsFirstSibling();
        item.readyState = ready;
        var claimed = UiBuild.Child(plate, "Claimed", new Vector2(1f, 0f), new Vector2(-8f, 8f), new Vector2(40f, 40f));
        UiBuild.Picture(claimed, "icons/check");
        item.claimedState = claimed;

        var value = UiBuild.Child(go, "Value", new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(90f, 30f));
        item.valueText = UiBuild.Outlined(UiBuild.Label(value, UiBuild.FontFor(GameLocalization.FontMs), 26f, TextAlignmentOptions.Center, Color.white));
        return item;
    }

    // --- the task list ---

    private static DailyTaskUIItem[] Rows(GameObject body, DailyTaskConfigSO? config)
    {
        var list = UiBuild.Child(body, "Tasks", new Vector2(0.5f, 1f), new Vector2(0f, -1020f), new Vector2(950f, 680f));
        var (_, content) = MenuKit.VerticalList(list, "Task List", Vector2.Zero, Vector2.Zero, 10f, new RectOffset(0, 0, 4, 10));
        var defs = config?.dailyTaskDefinitions ?? Array.Empty<DailyTaskDefinition>();
        var rows = new List<DailyTaskUIItem>();
        // Null entries are skipped, and only the first definition of a task type gets a row: types
        // A, B, A give the rows A and B. Rows are identified by their type, also in the object
        // name, so a second one could not be told apart. Order follows the config.
        foreach (var def in defs)
            if (def != null && rows.All(r => r.taskType != def.taskType)) rows.Add(Row(content, def.taskType));
        return rows.ToArray();
    }

    private static DailyTaskUIItem Row(GameObject content, DailyTaskType type)
    {
        // The name contains the enum member as written in code, for example "Task
        // PurchaseCoin3Times". Renaming a member therefore renames the row, which matters to
        // anything that finds rows by name.
        var go = GameObject.CreateUI(RowPrefix + type.ToString(), content.transform);
        ((RectTransform)go.transform).sizeDelta = new Vector2(0f, RowHeight);
        var item = go.AddComponent<DailyTaskUIItem>();
        item.taskType = type;
        UiBuild.Sliced(go.AddComponent<Image>(), "ui/rank_row", Color.FromBytes(58, 79, 166));
        // Behind everything else of the row: a claimed row turns a done green-grey and stays readable.
        var overlay = UiBuild.Span(go, "Claimed Overlay", Vector2.Zero, Vector2.One);
        item.claimOverlay = overlay.AddComponent<Image>();
        UiBuild.Sliced(item.claimOverlay, "ui/rank_row", Color.FromBytes(200, 220, 190));
        // Set after Sliced so that this tint is the one that remains. Its alpha is 0, so
        // activating the overlay is not enough to make it visible; the alpha has to be raised too.
        item.claimOverlay.color = new Color(0.72f, 0.84f, 0.68f, 0f);
        overlay.SetActive(false);

        var iconPlate = UiBuild.Child(go, "Icon Plate", new Vector2(0f, 0.5f), new Vector2(80f, 0f), new Vector2(110f, 110f));
        UiBuild.Sliced(iconPlate.AddComponent<Image>(), "ui/task_marker", Color.FromBytes(58, 79, 166));
        UiBuild.Picture(UiBuild.Child(iconPlate, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80f, 80f)), IconOf(type));

        item.titleText = UiBuild.FittedLabel(UiBuild.Child(go, "Title", new Vector2(0f, 0.5f), new Vector2(385f, 30f), new Vector2(440f, 52f)),
            UiBuild.FontFor(GameLocalization.FontMs), 36f, TextAlignmentOptions.Center, UiBuild.Ink);
        var barGo = UiBuild.Child(go, "Progress", new Vector2(0f, 0.5f), new Vector2(385f, -32f), new Vector2(480f, 40f));
        item.progressSlider = UiBuild.ProgressBar(barGo, "ui/progress_fill_green", Color.FromBytes(76, 184, 58));
        var progress = UiBuild.Span(barGo, "Count", Vector2.Zero, Vector2.One);
        item.progressText = UiBuild.Outlined(UiBuild.Label(progress, UiBuild.FontFor(GameLocalization.FontMs), 28f, TextAlignmentOptions.Center, Color.white));

        var points = UiBuild.Child(go, "Points", new Vector2(1f, 0.5f), new Vector2(-290f, 0f), new Vector2(96f, 60f));
        UiBuild.Sliced(points.AddComponent<Image>(), "ui/counter", Color.FromBytes(26, 36, 82));
        item.pointsText = UiBuild.Outlined(UiBuild.Label(UiBuild.Span(points, "Value", Vector2.Zero, Vector2.One),
            UiBuild.FontFor(GameLocalization.FontMs), 32f, TextAlignmentOptions.Center, Gold));

        // The claim button, the go-to button and the claimed mark below share the same anchor and
        // offset, so they overlap if shown together. Only the claimed mark is switched off here;
        // the item holds references to all three for choosing between them.
        item.claimButton = RowButton(go, "Claim Button", "ui/button_green", item.OnClickClaim);
        item.goToButton = RowButton(go, "Go To Button", "ui/button_blue", item.OnClickGoTo);


        var claimed = UiBuild.Child(go, "Claimed", new Vector2(1f, 0.5f), new Vector2(-120f, 0f), new Vector2(200f, 90f));
        UiBuild.Picture(UiBuild.Child(claimed, "Check", new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(48f, 48f)), "icons/check");
        UiBuild.Outlined(UiBuild.FittedLabel(UiBuild.Child(claimed, "Label", new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(200f, 40f)),
            UiBuild.FontFor(GameLocalization.FontMs), 30f, TextAlignmentOptions.Center, Gold));
        item.claimedState = claimed;
        claimed.SetActive(false);
        return item;
    }

    private static Button RowButton(GameObject row, string name, string sprite, Action onClick)
    {
        var go = UiBuild.Child(row, name, new Vector2(1f, 0.5f), new Vector2(-120f, 0f), new Vector2(200f, 100f));
        var image = go.AddComponent<Image>();
        UiBuild.Sliced(image, sprite, Color.FromBytes(76, 184, 58));
        // The button gets its clicks through this image, so it has to accept raycasts.
        image.raycastTarget = true;
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        button.onClick.AddListener(onClick);
        UiBuild.Outlined(UiBuild.FittedLabel(UiBuild.Span(go, "Label", new Vector2(0.06f, 0.16f), new Vector2(0.94f, 0.92f)),
            UiBuild.FontFor(GameLocalization.FontMs), 38f, TextAlignmentOptions.Center, Color.white), 0.25f);
        return button;
    }

    /// <summary>
    /// The parent may be null, because this method serves as a template factory and is not tied to
    /// a place in the panel.
    /// </summary>
    private static GameObject FlyLabel(Transform? parent)
    {
        var go = GameObject.CreateUI("Activity Fly Text", parent);
        ((RectTransform)go.transform).sizeDelta = new Vector2(160f, 70f);
        // Above the reward popup (600) that the claim opens, below the toasts (700): the points are seen flying.
        var layer = go.AddComponent<Canvas>();
        // A nested canvas follows its parent's sorting unless this is set, and the order assigned
        // next would then have no effect.
        layer.overrideSorting = true;
        layer.sortingOrder = FlySortingOrder;
        var fly = go.AddComponent<ActivityFlyTextUI>();
        fly.text = UiBuild.Outlined(UiBuild.Label(go, UiBuild.FontFor(GameLocalization.FontMs), 56f, TextAlignmentOptions.Center, Gold), 0.3f);
        return go;
    }

    // --- the home button ---

    private static void HomeButton(GameObject homeContent, DailyTaskPanelUI ui, DailyTaskConfigSO? config)
    {
        // Left column, under the sign-in button.
        var go = UiBuild.Child(homeContent, HomeButtonName, new Vector2(0f, 1f), new Vector2(110f, -480f), new Vector2(170f, 170f));
        var hit = go.AddComponent<Image>();
        hit.color = new Color(1f, 1f, 1f, 0f);
        hit.raycastTarget = true;
        UiBuild.Picture(UiBuild.Child(go, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0f, 12f), new Vector2(140f, 140f)), HomeIcon);
        UiBuild.Outlined(BoundDaily(UiBuild.Child(go, "Name", new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(220f, 44f)),
            "dailytask.daily_task", "Daily Task", 34f), 0.25f);
        var badge = UiBuild.Child(go, "Badge", new Vector2(0.5f, 0.5f), new Vector2(58f, 62f), new Vector2(46f, 46f));
        var dot = badge.AddComponent<Image>();
        dot.sprite = SpriteRegistry.Get("ui/badge_dot");
        dot.raycastTarget = false;
        // The badge object has two users: UIBadge, which knows it by the notification path, and
        // the panel, which keeps it as its claimable indicator. Changes to how it is shown or
        // hidden concern both.
        badge.AddComponent<UIBadge>().notificationID = DailyTaskPanelUI.BadgePath;
        ui.claimableTaskIndicator = badge;
        go.AddComponent<DailyTaskHomeButton>().panel = ui;
        var button = go.AddComponent<Button>();
        button.targetGraphic = hit;
        button.onClick.AddListener(() => UIManager.Instance?._OnPanel(MenuPath));

        // Under the same chapter gate as the tasks themselves.
        int chapter = config?._requiredLevel is { } level && LevelManager.Instance?._levels is { } levels ? levels.IndexOf(level) : -1;
        // The chapter is the position of the required level in the level list, counted from 0, so
        // the first level gives 0 and still gets a lock. It is -1 when the config, the required
        // level, the level manager or its list is missing, or when the level is not in the list;
        // the button is then built without a cover.
        if (chapter >= 0)
        {
            var cover = UiBuild.Span(go, "Lock", Vector2.Zero, Vector2.One);
            var shade = cover.AddComponent<Image>();
            shade.color = new Color(0.06f, 0.05f, 0.16f, 0.62f);
            shade.cornerRadius = 40f;
            // Unlike the shade on a milestone, this one accepts raycasts: it lies over the whole
            // button, so the pointer meets it before the button's own hit image.
            shade.raycastTarget = true;
            UiBuild.Picture(UiBuild.Child(cover, "Padlock", new Vector2(0.5f, 0.5f), new Vector2(0f, 12f), new Vector2(70f, 70f)), "icons/lock");
            // Player progress is not checked here. The cover is built for any chapter that was
            // found, and the overlay receives the index together with the prefix, whose trailing
            // white space is cut off.
            LevelLockOverlay.Attach(cover, chapter, NotificationMessages.UnlockInPrefix.TrimEnd());
        }
    }
}
