/*
 * Builds the menu scene in one run of Build: free-standing managers first, then the canvas tree
 * inside a World.Batch, then the popup layer. The UIManager that HeaderCounters.Build returns is
 * the shared hub, and the helpers store the buttons, labels, markers and scroll views they create
 * in its fields. Order matters: panels come before the footer, because Footer joins tabs to panels
 * through a dictionary keyed by menuId, and Settings comes after HomePanel, because it mounts its
 * button on an object that HomePanel stored in the hub. Object names are also lookup paths, so
 * renaming one can break StartButtonPath, TabPath or a Find call.
 */
namespace TulvoQuendrel.Scenes;

/// <summary>
/// The main menu: a looping sky under the home carousel, the header bar, the panels by path ("Home",
/// "Home/IdleChest", "Shop", "Shop/SpecialOffer", "Inventory", "Player", "Artifact"), the footer's five tabs with Home in the middle, the
/// popup layer, the settings (their panel opened from the home panel's settings area) and the badge tree. Panels
/// that other features fill carry a title bar and a framed body, so every tab looks finished.
/// </summary>
[SceneBuilder("MainScene", 1)]
public sealed class MainSceneBuilder : ISceneBuilder
{
    public const string CanvasName = "Main Menu Canvas";
    /// <summary>
    /// Shared by the menu area's bottom inset, the footer's own height and the tabs' size, so
    /// changing it here keeps the three in step.
    /// </summary>
    public const float FooterHeight = 250f;

    /// <summary>Object paths of the start button and of a footer tab, for pressing them.</summary>
    public const string StartButtonPath = CanvasName + "/Menu/Home/Content/Stage Panel/Start Button";
    /// <summary>
    /// Works because Footer names each tab object after its menu path: TabPath("Shop") gives "Main
    /// Menu Canvas/Footer/Shop". The lock covers sit beside the tabs under names ending in " Lock",
    /// so they don't clash with these paths.
    /// </summary>
    public static string TabPath(string menuPath) => CanvasName + "/Footer/" + menuPath;

    /// <summary>The footer's tabs in order: menu path, icon, name key and English name, badge path.</summary>
    internal static readonly (string Path, string Icon, string Key, string English, string Badge)[] Tabs =
    [
        ("Shop", "icons/tab_shop", "ui.footer.shop", "Shop", "ShopPanel"),
        ("Inventory", "icons/tab_inventory", "ui.footer.inventory", "Weapons", "Inventory"),
        (MenuManager.HomePath, "icons/tab_home", "ui.footer.home", "Battle", "HomePanel"),
        ("Player", "icons/tab_player", "ui.footer.player", "Hero", "PlayerPanel"),
        ("Artifact", "icons/tab_artifact", "ui.footer.artifact", "Artifacts", "ArtifactPanel"),
    ];

    private static readonly Color Cream = Color.FromBytes(255, 246, 230);
    private static readonly Color Gold = Color.FromBytes(255, 226, 140);

    /// <summary>
    /// The local variables carry the dependencies: HomePanel yields the carousel content that Sky
    /// follows, the TabPanel calls yield the bodies that the templates fill, and the finished
    /// panels feed MenuManager and then Footer.
    /// </summary>
    public void Build(Scene scene)
    {
        new GameObject("Settings").AddComponent<SettingManager>().mixer = GameAudioMixer.Load(); // stored volumes apply in the menu
        new GameObject("NotificationManager").AddComponent<NotificationManager>();
        new GameObject("Stage Rewards").AddComponent<StageRewardSystem>(); // sweep rewards
        IAPManager.Create();
        TutorialSetup.BuildMenu();
        var root = UISystem.CreateCanvas(CanvasName).gameObject;

        // One batch: every panel, tab and label knows its references before any of them wakes.
        using (World.Batch())
        {
            // Made first under the canvas, so the later siblings (menu, footer, header) draw over
            // it.
            var background = UiBuild.Span(root, "Background", Vector2.Zero, Vector2.One);
            var area = UiBuild.Span(root, "Menu", Vector2.Zero, Vector2.One);
            var areaRect = (RectTransform)area.transform;
            // The area fills the canvas except for 250 units at the bottom for the footer and, at
            // the top, the header's height plus a gap of 10.
            areaRect.offsetMin = new Vector2(0f, FooterHeight);
            areaRect.offsetMax = new Vector2(0f, -HeaderCounters.Height - 10f);
            // Created with an empty rectangle; the Set call after it gives the real one, anchored
            // along the whole bottom edge with a width delta of 0, so it is as wide as the canvas
            // and FooterHeight tall.
            var footer = UiBuild.Child(root, "Footer", Vector2.Zero, Vector2.Zero, Vector2.Zero);
            ((RectTransform)footer.transform).Set(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, FooterHeight));
            var shell = HeaderCounters.Build(root.transform);
            shell.gameObject.AddComponent<DailyResetTicker>();

            var home = HomePanel(area, shell, out var carouselContent);
            Sky(background, carouselContent);
            var shop = ShopPanels(area, shell, out var specialOffer);
            var inventory = TabPanel(area, "Inventory", "ui.panel.inventory", "Weapons", "ui/panel_title_blue", out var inventoryBody);
            var inventoryInfo = InventoryPanelTemplate.Build(area, inventoryBody);
            var player = TabPanel(area, "Player", "ui.panel.player", "Hero", "ui/panel_title_green", out var playerBody);
            // The power pill goes into the body before PlayerPanelTemplate adds its own content
            // there, so it is the earlier sibling.
            shell.playerMenuCombatPower = PlayerCombatPower(playerBody);
            var rankList = PlayerPanelTemplate.Build(area, playerBody);
            var artifact = TabPanel(area, "Artifact", "ui.panel.artifact", "Artifacts", "ui/panel_title_purple", out var artifactBody);
            var artifactInfo = ArtifactPanelTemplate.Build(area, artifactBody);

            var idleChest = IdleChestScreens.Build(area, home, shell);
            var dailyTasks = DailyTaskTemplate.Build(area, home);

            var menu = root.AddComponent<MenuManager>();
            // Every panel that is to be found by path must be in this list, the secondary ones
            // included: the dictionary for the footer is made from it, and a tab whose panel is
            // missing gets no toggle link.
            menu.allMenus = [home, idleChest, shop, specialOffer, inventory, player, artifact, artifactInfo, rankList, inventoryInfo, dailyTasks];
            // Keys are compared exactly, case included. Two panels with the same menuId make
            // ToDictionary throw, so a repeated path stops the build here instead of hiding one of
            // the panels.
            var panels = menu.allMenus.ToDictionary(p => p.menuId, StringComparer.Ordinal);
            Footer(footer, shell, panels);
            // Needs the finished footer, so it has to follow the Footer call.
            DailyTaskTemplate.BindFooter(footer);
            BuyEnergyPanel.Build(root, shell);
            shell._menuSoundHandler = TabSound(root);
            FrameRateLabel();
            Dev.ResourceDebugPanelTemplate.BuildIfEnabled();
            PromptsTemplate.RatingPrompt();
            // The argument is evaluated first, so the sign-in manager exists before the panel that
            // takes its config.
            var signIn = DailySignInTemplate.BuildPanel(root, DailySignInTemplate.BuildManager().config);
            // Looks up the child by the name "Content" that Panel gives it; renaming it there
            // makes this Find return null and the build throw.
            DailySignInTemplate.BuildHomeButton(home.transform.Find("Content")!.gameObject, signIn);
            Settings(root, shell);
        }
        // Stands outside the using block, so the popup layer is created only after the batch has
        // ended.
        PopupLayerTemplate.Create();
    }

    // --- home: the carousel area and the stage start panel under it ---

    private static MenuPanel HomePanel(GameObject area, UIManager shell, out RectTransform carouselContent)
    {
        // Splits the home content at 42 percent of its height: the carousel takes the part above
        // and the stage panel the part below. Both anchors carry the same 0.42 and must change
        // together.
        var (panel, content) = Panel(area, MenuManager.HomePath);
        var carousel = UiBuild.Span(content, "Carousel", new Vector2(0f, 0.42f), Vector2.One);
        var scroll = carousel.AddComponent<ScrollRect>();
        scroll.horizontal = true;
        scroll.vertical = false;
        scroll.movementType = ScrollRect.MovementType.Elastic;
        var viewport = UiBuild.Span(carousel, "Viewport", Vector2.Zero, Vector2.One);
        // Clips the cards to the carousel's area, so those scrolled past its edge do not draw over
        // the rest of the screen.
        viewport.AddComponent<RectMask2D>();
        var cards = GameObject.CreateUI("Content", viewport.transform);
        carouselContent = (RectTransform)cards.transform;
        // The carousel lays its cards out in here and sets its width; until then it is the view's own width.
        carouselContent.Set(Vector2.Zero, new Vector2(1f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        scroll.viewport = (RectTransform)viewport.transform;
        scroll.content = carouselContent;
        // This is the carousel's outer object, not the scrolled content, so moving it leaves the
        // scroll position alone.
        shell._containerShake = (RectTransform)carousel.transform;

        var stage = UiBuild.Span(content, "Stage Panel", Vector2.Zero, new Vector2(1f, 0.42f));
        // First child of the stage panel, so the labels and buttons made after it draw on top.
        var plate = UiBuild.Child(stage, "Plate", new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(980f, 560f));
        UiBuild.Sliced(plate.AddComponent<Image>(), "ui/panel_dark", Color.FromBytes(26, 36, 82));
        // Set after Sliced so that this tint is the one that stands: white at 85 percent, which
        // lets a little of the sky through.
        plate.GetComponent<Image>()!.color = new Color(1f, 1f, 1f, 0.85f);

        shell._stageName = UiBuild.Outlined(UiBuild.FittedLabel(UiBuild.Child(stage, "Stage Name", new Vector2(0.5f, 0.5f), new Vector2(0f, 195f), new Vector2(900f, 96f)),
            UiBuild.FontFor(GameLocalization.FontMs), 68f, TextAlignmentOptions.Center, Color.white), 0.25f);
        shell._stageRecommendedPower = UiBuild.Outlined(UiBuild.FittedLabel(UiBuild.Child(stage, "Recommended Power", new Vector2(0.5f, 0.5f), new Vector2(0f, 118f), new Vector2(860f, 58f)),
            UiBuild.FontFor(GameLocalization.FontMs), 42f, TextAlignmentOptions.Center, Gold));

        // One height for the markers, both buttons and the unlock text, so a button moved between
        // markers travels only sideways.
        var y = -30f;
        // Active, the sweep button (300 wide at -250) spans -400 to -100, and the start button
        // (440 wide at its complete position, 150) spans -70 to 370, which leaves 30 between them.
        // Changing a size or a marker alters that gap.
        shell._sweepActivePos = Marker(stage, "Sweep Active Pos", new Vector2(-250f, y));
        // At -900 the 300-wide button spans -1050 to -750, wholly past the left edge of a
        // 1080-wide canvas, which lies at -540.
        shell._sweepDeactivePos = Marker(stage, "Sweep Inactive Pos", new Vector2(-900f, y));
        shell._startDefaultPos = Marker(stage, "Start Default Pos", new Vector2(0f, y));
        shell._startCompletePos = Marker(stage, "Start Complete Pos", new Vector2(150f, y));
        // Starts at the inactive marker's place and cannot be pressed, so sweeping is unavailable
        // until other code moves and enables it.
        shell._sweepButton = StageButton(stage, "Sweep Button", "ui/button_yellow", "ui.main.sweep", "Sweep", new Vector2(-900f, y), new Vector2(300f, 150f), 52f);
        shell._sweepButton.interactable = false;
        // The object name is the last part of StartButtonPath, and the position repeats the
        // default marker's.
        shell._startButton = StageButton(stage, "Start Button", "ui/button_green", "ui.main.play", "Play", new Vector2(0f, y), new Vector2(440f, 170f), 72f);

        var info = UiBuild.Child(stage, "Unlock Info", new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(880f, 120f));
        shell._unlockInfo = UiBuild.Outlined(UiBuild.FittedLabel(info, UiBuild.FontFor(GameLocalization.FontMs), 46f, TextAlignmentOptions.Center, Cream));
        // Shares the start button's place, so it is scaled to nothing at first; the object stays
        // active and shows once its scale is raised.
        info.transform.localScale = Vector3.Zero;

        var remaining = UiBuild.Child(stage, "Sweep Remaining", new Vector2(0.5f, 0.5f), new Vector2(0f, -190f), new Vector2(860f, 52f));
        shell._sweepRemaining = UiBuild.FittedLabel(remaining, UiBuild.FontFor(GameLocalization.FontMs), 36f, TextAlignmentOptions.Center, Cream);

        // Called once the scroll view has its viewport and content, since the template receives
        // that scroll view.
        CarouselTemplate.Build(carousel, scroll, shell);
        StageChestsTemplate.Build(content);
        // Kept in the shell because Settings later uses this button's object as the parent for the
        // gear.
        shell._notificationPermissionRewardButton = PromptsTemplate.NotificationGiftButton(content);
        return panel;
    }

    /// <summary>
    /// The settings panel over the whole menu, and the button that opens it at the near end of the home panel's
    /// settings area, carrying the notification gift's badge.
    /// </summary>
    private static void Settings(GameObject root, UIManager shell)
    {
        var panel = EngineObject.Instantiate(Resources.Load<GameObject>(SettingsPanelTemplate.ResourcePath)!, root.transform);
        panel.name = SettingsPanelTemplate.PanelName;
        // Hidden from the start; the button's click handler below calls Open on it.
        panel.SetActive(false);
        // Filled by HomePanel, which must therefore have run already; otherwise this is null and
        // the build throws.
        var area = shell._notificationPermissionRewardButton!.gameObject;
        // Anchored to the area's left edge with its centre 75 units in, half its size of 150, so
        // its left side is flush with that edge.
        var open = SettingsPanelTemplate.OpenButton(area, new Vector2(0f, 0.5f), new Vector2(75f, 0f), 150f, NotificationPermissionRewardButton.NotificationBadgeId);
        var settings = panel.GetComponent<SettingsPanel>()!;
        open.onClick.AddListener(settings.Open);
    }

    /// <summary>
    /// An object without a graphic: it is never seen, and only its position is of use, as a target
    /// for the sweep and start buttons.
    /// </summary>
    private static RectTransform Marker(GameObject parent, string name, Vector2 at) => (RectTransform)UiBuild.Child(parent, name, new Vector2(0.5f, 0.5f), at, new Vector2(10f, 10f)).transform;

    /// <summary>
    /// Gives the two stage buttons one build. The object name matters to path lookups, while the
    /// visible text comes from the localisation key, with the English name passed beside it.
    /// </summary>
    private static Button StageButton(GameObject parent, string name, string sprite, string key, string english, Vector2 at, Vector2 size, float fontSize)
    {
        var go = UiBuild.Child(parent, name, new Vector2(0.5f, 0.5f), at, size);
        var image = go.AddComponent<Image>();
        UiBuild.Sliced(image, sprite, Color.FromBytes(76, 184, 58));
        // The image is the surface that receives the touch for the button, so it must stay a
        // raycast target.
        image.raycastTarget = true;
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        var label = UiBuild.Span(go, "Label", new Vector2(0.06f, 0.16f), new Vector2(0.94f, 0.92f)); // above the lip
        UiBuild.Outlined(UiBuild.BoundLabel(label, key, english, fontSize, TextAlignmentOptions.Center, Color.white), 0.25f);
        return button;
    }

    /// <summary>Three sky panels side by side under the carousel, following its content round and round.</summary>
    private static void Sky(GameObject background, RectTransform follow)
    {
        // The mover gets its own rectangle, the carousel content to follow and, from the loop, the
        // list of panels.
        var holder = background.AddComponent<MoveBackground>();
        holder.m_RectTransform = (RectTransform)background.transform;
        holder.target_RectTransform = follow;
        for (int i = 0; i < 3; i++)
        {
            var sky = GameObject.CreateUI("Sky " + i, background.transform);
            var rect = (RectTransform)sky.transform;
            // Each panel is 1080 wide and as tall as the background, and is placed one width
            // further right: x is 0, 1080 and 2160 for i = 0, 1 and 2. Position step and width
            // must stay equal, or gaps or overlaps appear.
            rect.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(i * 1080f, 0f), new Vector2(1080f, 0f));
            var image = sky.AddComponent<Image>();
            image.sprite = SpriteRegistry.Get("backgrounds/menu_sky_" + i);
            // White shows the picture in its own colours; if the sprite is missing, a plain blue
            // fills the panel instead.
            image.color = image.sprite != null ? Color.white : Color.FromBytes(74, 110, 208);
            image.raycastTarget = false;
            holder.bgPanels.Add(rect);
        }
    }

    // --- the tabs' panels ---

    /// <summary>A panel on a path, named by its last part, with one content child that pops in when it opens.</summary>
    private static (MenuPanel Panel, GameObject Content) Panel(GameObject parent, string path) => Panel<MenuPanel>(parent, path);

    /// <summary>
    /// The name is what follows the last slash: "Shop/SpecialOffer" gives "SpecialOffer". Without a
    /// slash LastIndexOf returns -1, so the cut starts at 0 and the whole path is the name.
    /// </summary>
    private static (T Panel, GameObject Content) Panel<T>(GameObject parent, string path) where T : MenuPanel, new()
    {
        var go = UiBuild.Span(parent, path[(path.LastIndexOf('/') + 1)..], Vector2.Zero, Vector2.One);
        var content = UiBuild.Span(go, "Content", Vector2.Zero, Vector2.One);
        var panel = go.AddComponent<T>();
        // Keeps the full path, not the shortened object name, because menus are looked up by it.
        panel.menuId = path;
        return (panel, content);
    }

    /// <summary>A tab's panel: a title bar over a framed body that its feature fills.</summary>
    private static MenuPanel TabPanel(GameObject area, string path, string titleKey, string english, string titleSprite, out GameObject body)
        => TabPanel<MenuPanel>(area, path, titleKey, english, titleSprite, out body);

    /// <summary>
    /// Generic so that a tab can have its own panel type, as the shop does with GoldStorePanel. The
    /// caller gets the empty body back to fill.
    /// </summary>
    private static T TabPanel<T>(GameObject area, string path, string titleKey, string english, string titleSprite, out GameObject body)
        where T : MenuPanel, new()
    {
        var (panel, content) = Panel<T>(area, path);
        body = UiBuild.Span(content, "Body", Vector2.Zero, Vector2.One);
        var bodyRect = (RectTransform)body.transform;
        bodyRect.offsetMin = new Vector2(30f, 20f);
        // The body starts 90 below the content's top, while the title bar (140 high, centred at
        // -80) reaches down to -150. The title thus covers the body's top 60 units, and content
        // placed in the body has to start lower than that.
        bodyRect.offsetMax = new Vector2(-30f, -90f);
        UiBuild.Sliced(body.AddComponent<Image>(), "ui/panel", Cream);
        // Added after the body so that the title bar draws over the frame's top edge.
        TitleBar(content, titleKey, english, titleSprite, new Vector2(0f, -80f), new Vector2(720f, 140f), 64f);
        return panel;
    }

    private static void TitleBar(GameObject parent, string key, string english, string sprite, Vector2 at, Vector2 size, float fontSize)
    {
        var bar = UiBuild.Child(parent, "Title Bar", new Vector2(0.5f, 1f), at, size);
        UiBuild.Sliced(bar.AddComponent<Image>(), sprite, Color.FromBytes(47, 141, 240));
        var label = UiBuild.Span(bar, "Title", new Vector2(0.08f, 0.18f), new Vector2(0.92f, 0.9f));
        UiBuild.Outlined(UiBuild.BoundLabel(label, key, english, fontSize, TextAlignmentOptions.Center, Color.white), 0.25f);
    }

    /// <summary>
    /// Centred 120 below the body's top and 84 high, the pill spans 78 to 162, which clears the 60
    /// units under the title bar.
    /// </summary>
    private static TextLabel PlayerCombatPower(GameObject body)
        => HeaderCounters.CombatPowerPill(body, new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(640f, 84f), 46f, UiBuild.FontFor(GameLocalization.FontMs));

    /// <summary>The shop: one scrolled body with the special offers (a panel of its own path), gold and diamonds.</summary>
    private static MenuPanel ShopPanels(GameObject area, UIManager shell, out MenuPanel specialOffer)
    {
        // Footer finds this panel only if UIManager.ShopPath equals the shop tab's path in Tabs.
        var shop = TabPanel<GoldStorePanel>(area, UIManager.ShopPath, "ui.panel.shop", "Shop", "ui/panel_title_orange", out var body);
        var view = UiBuild.Span(body, "Scroll View", Vector2.Zero, Vector2.One);
        var viewRect = (RectTransform)view.transform;
        viewRect.offsetMin = new Vector2(20f, 30f);
        // Starts 90 below the body's top, which is 30 below the lower edge of the title bar.
        viewRect.offsetMax = new Vector2(-20f, -90f);
        // A clear surface under the sections, so a drag anywhere in the view scrolls it.
        view.AddComponent<Image>().color = new Color(1f, 1f, 1f, 0f);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.vertical = true;
        var viewport = UiBuild.Span(view, "Viewport", Vector2.Zero, Vector2.One);
        viewport.AddComponent<RectMask2D>();
        var sections = GameObject.CreateUI("Content", viewport.transform);
        var sectionsRect = (RectTransform)sections.transform;
        // Anchored and pivoted at the top, so the content begins at its first section and extends
        // downward by ContentHeight, while its width follows the viewport.
        sectionsRect.Set(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, ShopContents.ContentHeight));
        scroll.viewport = (RectTransform)viewport.transform;
        scroll.content = sectionsRect;
        shell._shopSlider = scroll;

        // The second argument is the menu area's parent, the canvas root. The offers' panel comes
        // back separately because it is registered as a menu with its own path.
        specialOffer = ShopContents.Build(sections, area.transform.parent!.gameObject);
        return shop;
    }

    // --- footer ---

    private static void Footer(GameObject footer, UIManager shell, IReadOnlyDictionary<string, MenuPanel> panels)
    {
        UiBuild.Sliced(footer.AddComponent<Image>(), "ui/footer_bar", Color.FromBytes(39, 54, 122));
        // Shared by the tabs' toggles, so switching one on switches the others off.
        var group = footer.AddComponent<ToggleGroup>();
        var manager = footer.AddComponent<FooterAnimationManager>();
        var buttons = new FooterAnimation[Tabs.Length];
        for (int i = 0; i < Tabs.Length; i++)
        {
            var tab = Tabs[i];
            // Tabs stand 212 apart and are 208 wide, leaving gaps of 4. With five tabs the centres
            // run from -424 (i = 0) through 0 (i = 2) to 424 (i = 4). The 2 is the middle index,
            // so adding or removing a tab means changing it and checking that the row, now 1056
            // wide, still fits.
            var go = UiBuild.Child(footer, tab.Path, new Vector2(0.5f, 0f), new Vector2((i - 2) * 212f, FooterHeight / 2f - 4f), new Vector2(208f, FooterHeight - 8f));
            // Fully clear, it only gives the whole tab a surface to touch; the visible parts are
            // separate children.
            var hit = go.AddComponent<Image>();
            hit.color = new Color(1f, 1f, 1f, 0f);
            var selected = UiBuild.Span(go, "Selected", new Vector2(0f, 0f), new Vector2(1f, 0.92f));
            var plate = selected.AddComponent<Image>();
            UiBuild.Sliced(plate, "ui/footer_selected", Color.FromBytes(255, 184, 31));

            // Added before the icon and badge because both are placed at the default heights it
            // holds.
            var animation = go.AddComponent<FooterAnimation>();
            animation.menuId = tab.Path;
            var icon = UiBuild.Child(go, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0f, animation.defaultIconPositionY), new Vector2(130f, 130f));
            var iconImage = icon.AddComponent<Image>();
            iconImage.sprite = SpriteRegistry.Get(tab.Icon);
            iconImage.preserveAspect = true;
            iconImage.raycastTarget = false;
            var name = UiBuild.Child(go, "Name", new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(200f, 52f));
            UiBuild.Outlined(UiBuild.BoundLabel(name, tab.Key, tab.English, 40f, TextAlignmentOptions.Center, Color.white), 0.25f);
            // The name starts scaled to nothing; the animation receives its rectangle below and
            // can bring it up.
            name.transform.localScale = Vector3.Zero;
            var badge = UiBuild.Child(go, "Badge", new Vector2(0.5f, 0.5f), new Vector2(58f, animation.defaultBadgPositionY), new Vector2(48f, 48f));
            var dot = badge.AddComponent<Image>();
            dot.sprite = SpriteRegistry.Get("ui/badge_dot");
            dot.raycastTarget = false;
            badge.AddComponent<UIBadge>().notificationID = tab.Badge;
            if (tab.Path == UIManager.ShopPath) go.AddComponent<ShopBadgeRefresher>();
            animation.icon = (RectTransform)icon.transform;
            animation.nameText = (RectTransform)name.transform;
            animation.badg = (RectTransform)badge.transform;
            buttons[i] = animation;

            var toggle = go.AddComponent<Toggle>();
            toggle.targetGraphic = hit;
            // The toggle shows this plate while it is on and hides it while it is off, which marks
            // the open tab.
            toggle.graphic = plate;
            toggle.group = group;
            // Declared inside the loop, so each tab's listener captures its own path.
            string path = tab.Path;
            // Tabs open only once the save is ready.
            var guard = go.AddComponent<LevelLockGuard>();
            guard._toggle = toggle;
            // The toggle itself gets no listener here; opening the menu is left to the guard,
            // which decides when this action runs.
            guard._protectedAction.AddListener(() => shell._OnMenu(path));
            // A tab without a registered panel is passed over without an error; it still calls the
            // shell with its path.
            if (panels.TryGetValue(path, out var panel)) panel.toggle = toggle;

            // The cover is made after its tab and so lies above it. The overlay is stored in the
            // shell, and the chapter that unlocks the tab comes from UIManager.
            if (path == "Player") shell.playerLockOverlay = LevelLockOverlay.Attach(LockCover(footer, go), UIManager.PlayerTabChapter, "Unlock in");
            if (path == "Artifact") shell.artifactLockOverlay = LevelLockOverlay.Attach(LockCover(footer, go), UIManager.ArtifactTabChapter, "Unlock in");
        }
        // Assigned after the loop, when each slot is filled; the order matches Tabs.
        manager.buttons = buttons;
    }

    /// <summary>
    /// A dim cover with a padlock that takes the tab's touches while its chapter is locked. It lies over the tab
    /// as its sibling: a touch on a child would reach the tab's toggle.
    /// </summary>
    private static GameObject LockCover(GameObject footer, GameObject tab)
    {
        var tabRect = (RectTransform)tab.transform;
        // Copies the tab's position and size, which match the tab only because the anchor is the
        // same bottom centre that Footer uses. Change one anchor and the cover slides off its tab.
        var cover = UiBuild.Child(footer, tab.name + " Lock", new Vector2(0.5f, 0f), tabRect.anchoredPosition, tabRect.sizeDelta);
        var blocker = cover.AddComponent<Image>();
        blocker.color = new Color(1f, 1f, 1f, 0f);
        var shade = UiBuild.Span(cover, "Shade", new Vector2(0.04f, 0.04f), new Vector2(0.96f, 0.86f));
        var image = shade.AddComponent<Image>();
        image.color = new Color(0.06f, 0.05f, 0.16f, 0.62f);
        image.cornerRadius = 30f;
        // The shade and the padlock ignore touches, so the clear blocker beneath them is the one
        // surface that takes them.
        image.raycastTarget = false;
        var padlock = UiBuild.Child(cover, "Padlock", new Vector2(0.5f, 0.5f), new Vector2(0f, 8f), new Vector2(96f, 96f));
        var lockImage = padlock.AddComponent<Image>();
        lockImage.sprite = SpriteRegistry.Get("icons/lock");
        lockImage.preserveAspect = true;
        lockImage.raycastTarget = false;
        return cover;
    }

    /// <summary>The tab sound's player; its toggle is never shown, the shell plays it on every menu tap.</summary>
    private static UIToggleSoundHandler TabSound(GameObject root)
    {
        var go = GameObject.CreateUI("Tab Sound", root.transform);
        // Switched off before the components are added, so the toggle is not drawn and takes no
        // touches.
        go.SetActive(false);
        go.AddComponent<Toggle>();
        var handler = go.AddComponent<UIToggleSoundHandler>();
        handler._category = Resources.Load<ButtonSoundCategory>(SettingsPanelTemplate.ToggleSoundsPath);
        return handler;
    }

    /// <summary>The developers' frame-rate label on its own top layer; it keeps itself hidden until switched on.</summary>
    private static void FrameRateLabel()
    {
        // Order 5000 puts it above the menu and above the start-up view's 950, so it stays
        // readable during loading.
        var canvas = UISystem.CreateCanvas("FPSDisplay", 5000);
        // Centred at 130 and 220 wide, its left edge is 20 from the screen's side; at 50 high, its
        // top is 15 below the header.
        var go = UiBuild.Child(canvas.gameObject, "Label", new Vector2(0f, 1f), new Vector2(130f, -HeaderCounters.Height - 40f), new Vector2(220f, 50f));
        var label = UiBuild.Outlined(UiBuild.Label(go, Fonts.Get("Latin Sans Bold BRL_MS"), 36f, TextAlignmentOptions.Left, Color.white));
        canvas.gameObject.AddComponent<FPSDisplay>()._fpsLabel = label;
    }
}
