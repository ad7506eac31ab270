/*
 * Builds the artifact tab and its details view in code and connects them. Build adds the spawner
 * to the tab's body, creates the four grids, turns Card into the template the spawner clones,
 * builds the details panel and then gives controller, view and spawner their references to each
 * other. Card and Details assign the parts that ArtifactCardUI and ArtifactDetailsUI later fill,
 * so a renamed or dropped part must be changed on both sides. Texts, sprites and colours set here
 * are starting values that Bind and Refresh replace where they have data.
 */
using System.Globalization;

namespace TulvoQuendrel;

/// <summary>
/// Fills the "Artifact" tab: the four rarity grids in a scroll view, and the details view as the panel
/// "Artifact/ArtifactInfo" in the menu area. Positions are reference pixels.
/// </summary>
public static class ArtifactPanelTemplate
{
    public const string GridsName = "Artifact Grids";
    public const string CardPrefix = "Card ";
    public const string UpgradeButtonName = "Upgrade Button";
    public const string DrawButtonName = "Draw Button";
    public const string CloseButtonName = "Close Button";
    /// <summary>
    /// Number of bonus rows in the details view. Refresh walks the rows rather than the artifact's
    /// levels, so levels beyond this count get no row, and an artifact with fewer levels shows "-"
    /// in the spare ones.
    /// </summary>
    public const int BonusLineCount = 6;
    /// <summary>
    /// Shared by the card itself and the grid's cell size, so the two cannot drift apart.
    /// </summary>
    public const float CardWidth = 180f, CardHeight = 250f;

    /// <summary>The grids in order with their heading keys and English headings.</summary>
    internal static readonly (string Name, string Key, string English)[] Sections =
    [
        ("Normal", "ui.artifact.grid_normal", "Normal"),
        ("Rare", "ui.artifact.grid_rare", "Rare"),
        ("Epic", "ui.artifact.grid_epic", "Epic"),
        ("Legendary", "ui.artifact.grid_legendary", "Legendary"),
    ];

    private static readonly Color Ink = UiBuild.Ink;
    private static readonly Color Gold = Color.FromBytes(255, 226, 140);
    private static readonly Color Cream = Color.FromBytes(255, 246, 230);

    /// <summary>Builds the grids into the tab's body and returns the details panel, placed in the menu area.</summary>
    public static MenuPanel Build(GameObject area, GameObject body)
    {
        var sounds = Resources.Load<ButtonSoundCategory>(PlayerPanelTemplate.ClickSoundsPath);
        // Adding the spawner may enable it straight away. That is harmless here, because its
        // Refresh returns while cardPrefab or uiController is still null.
        var spawner = body.AddComponent<ArtifactGridSpawner>();
        var grids = Grids(body);
        // These indexes follow the order of Sections, and the spawner's Grids property lists the
        // fields in the same order. ArtifactProgress.GridOf has to return matching indexes, or
        // cards land under the wrong heading.
        spawner.normalGrid = grids[0];
        spawner.rareGrid = grids[1];
        spawner.epicGrid = grids[2];
        spawner.legendaryGrid = grids[3];
        // The sounds are captured here, so cards cloned from the template need no loading of their
        // own. Artifact, controller and click listener are absent from the template; Bind supplies
        // them.
        spawner.cardPrefab = World.BuildTemplate(parent => Card(parent, sounds));
        var (panel, details) = Details(area, sounds);
        var controller = body.AddComponent<ArtifactUIController>();
        // Closes the circle: the controller reaches the view and the spawner, and the spawner
        // passes the controller on to the cards. Build does not call the view's Init, which still
        // has to run before its close and draw buttons react.
        controller.detailsUI = details;
        controller.collectionUI = spawner;
        spawner.uiController = controller;
        // On its own object so the keys work whichever tab is open.
        if (Dev.DeveloperMode.Enabled) new GameObject("Artifact Star Test").AddComponent<ArtifactStarTest>();
        return panel;
    }

    // --- the grids ---

    private static Transform[] Grids(GameObject body)
    {
        var (_, content) = MenuKit.VerticalList(body, GridsName, new Vector2(10f, 20f), new Vector2(-10f, -70f), 16f, new RectOffset(0, 0, 10, 30));

        // One header and one grid per section, added in turn to the same content object, so the
        // order of Sections is also the order on screen.
        var result = new Transform[Sections.Length];
        for (int i = 0; i < Sections.Length; i++)
        {
            var (name, key, english) = Sections[i];
            var header = GameObject.CreateUI(name + " Header", content.transform);
            ((RectTransform)header.transform).sizeDelta = new Vector2(0f, 80f);
            var bar = UiBuild.Child(header, "Bar", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520f, 76f));
            UiBuild.Sliced(bar.AddComponent<Image>(), "ui/title_board", Color.FromBytes(120, 80, 40));
            var title = UiBuild.Span(bar, "Title", new Vector2(0.08f, 0.1f), new Vector2(0.92f, 0.9f));
            var label = UiBuild.Outlined(UiBuild.BoundLabel(title, key, english, 44f, TextAlignmentOptions.Center, Color.white, GameLocalization.FontLs), 0.25f);
            header.AddComponent<ArtifactSectionHeaderUI>().titleText = label;

            var grid = GameObject.CreateUI(name + " Grid", content.transform);
            var layout = grid.AddComponent<GridLayoutGroup>();
            // Five columns need 5 x 180 + 4 x 12 = 948 units of width; a wider card or gap has to
            // be checked against the space the tab offers.
            layout.cellSize = new Vector2(CardWidth, CardHeight);
            layout.spacing = new Vector2(12f, 14f);
            layout.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
            layout.constraintCount = 5;
            layout.childAlignment = TextAnchor.UpperCenter;
            // Lets the grid's height follow its cards, so the headings below move down. Twelve
            // cards make three rows: 3 x 250 + 2 x 14 = 778 units.
            grid.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
            ReadingEdgeLayout.On(grid);
            result[i] = grid.transform;
        }
        return result;
    }

    /// <summary>
    /// Builds the card that serves as the spawner's prefab. Parts added later are drawn over
    /// earlier ones, so the order of the blocks below matters where they overlap.
    /// </summary>
    private static GameObject Card(Transform? parent, ButtonSoundCategory? sounds)
    {
        var go = GameObject.CreateUI("Artifact Card", parent);
        ((RectTransform)go.transform).sizeDelta = new Vector2(CardWidth, CardHeight);
        var card = go.AddComponent<ArtifactCardUI>();
        var background = go.AddComponent<Image>();
        // The green art is a starting value: Bind swaps in the sprite for the artifact's rarity
        // and keeps this one if the lookup gives none.
        UiBuild.Sliced(background, "rarity/ArtifactSprite/Green", Color.FromBytes(90, 160, 90));
        // The background is the button's target and takes the taps for the whole card. The frame
        // and the lock shade cover it, so they have raycasts switched off.
        background.raycastTarget = true;
        card.background = background;
        card.button = go.AddComponent<Button>();
        card.button.targetGraphic = background;
        var sound = go.AddComponent<UIButtonSoundHandler>();
        sound._category = sounds;
        card.claimSoundHandler = sound;
        // The spawner looks this component up on a new card to mark it as revealed after the first
        // fill.
        go.AddComponent<ObjectRevealOnEnable>();

        var frame = UiBuild.Span(go, "Frame", Vector2.Zero, Vector2.One);
        card.frame = frame.AddComponent<Image>();
        UiBuild.Sliced(card.frame, "ui/frame", new Color(1f, 1f, 1f, 0f));
        card.frame.raycastTarget = false;

        var icon = UiBuild.Child(go, "Icon", new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(124f, 124f));
        card.icon = UiBuild.Picture(icon, "artifacts/placeholder");
        // Same anchor, offset and size as the icon and added after it, so the shade covers the
        // icon exactly. Render hides this object, padlock included, once the artifact is owned.
        var lockGo = UiBuild.Child(go, "Lock", new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(124f, 124f));
        var lockShade = lockGo.AddComponent<Image>();
        lockShade.color = new Color(0.05f, 0.05f, 0.12f, 0.55f);
        lockShade.raycastTarget = false;
        UiBuild.Picture(UiBuild.Child(lockGo, "Padlock", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64f, 64f)), "icons/lock");
        card.lockedIconOverlay = lockShade;

        var level = UiBuild.Child(go, "Level Badge", new Vector2(0f, 1f), new Vector2(30f, -28f), new Vector2(50f, 50f));
        UiBuild.Picture(level, "ui/rank_badge");
        card.levelBadgeText = UiBuild.Outlined(UiBuild.FittedLabel(UiBuild.Span(level, "Level", Vector2.Zero, Vector2.One),
            UiBuild.FontFor(GameLocalization.FontMs), 30f, TextAlignmentOptions.Center, Color.white), 0.25f);

        var badge = UiBuild.Child(go, "Badge", new Vector2(1f, 1f), new Vector2(-16f, -16f), new Vector2(40f, 40f));
        var dot = badge.AddComponent<Image>();
        dot.sprite = SpriteRegistry.Get("ui/badge_dot");
        dot.raycastTarget = false;
        // Gets no notification ID here, since the ID contains the artifact's id; Bind sets it.
        card.UpgradeBadge = badge.AddComponent<UIBadge>();

        // Between the bar and the icon: room for a second line of a long name.
        var name = UiBuild.Child(go, "Name", new Vector2(0.5f, 0f), new Vector2(0f, 79f), new Vector2(170f, 54f));
        card.nameText = UiBuild.Outlined(UiBuild.NameBand(name, UiBuild.FontFor(GameLocalization.FontMs), 28f, 21f, Color.white));

        var bar = UiBuild.Child(go, "Progress", new Vector2(0.5f, 0f), new Vector2(12f, 30f), new Vector2(140f, 40f));
        card.progressSlider = UiBuild.ProgressBar(bar, "rarity/SliderSprite/Green", Color.FromBytes(76, 184, 58));
        // Keeps hold of the fill's image so that Bind can give the bar its rarity sprite; it stays
        // null if the slider has no fill.
        card.fillSprite = card.progressSlider.fillRect?.GetComponent<Image>();
        card.progressText = UiBuild.Outlined(UiBuild.FittedLabel(UiBuild.Span(bar, "Count", Vector2.Zero, Vector2.One),
            UiBuild.FontFor(GameLocalization.FontMs), 26f, TextAlignmentOptions.Center, Color.white));
        // In the badge's corner: the badge never shows at the last level.
        var max = UiBuild.Child(go, "Max", new Vector2(1f, 1f), new Vector2(-40f, -22f), new Vector2(70f, 30f));
        UiBuild.Outlined(UiBuild.FittedLabel(max, UiBuild.FontFor(GameLocalization.FontMs), 22f, TextAlignmentOptions.Center, Gold)).text = "MAX";
        card.maxText = max;
        // Sits over the left end of the bar: it reaches from 2 to 46 across the card while the bar
        // starts at 32. It is added after the bar and so drawn on top.
        var shard = UiBuild.Child(go, "Shard", new Vector2(0f, 0f), new Vector2(24f, 30f), new Vector2(44f, 44f));
        card.shardSprite = UiBuild.Picture(shard, "rarity/ArtifactShardSprite/Green");

        // Added last because it overlaps its neighbours: it covers 108 to 152 below the card's
        // top, while the icon and its lock shade end at 142.
        var available = UiBuild.Child(go, "Available", new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(170f, 44f));
        UiBuild.Sliced(available.AddComponent<Image>(), "ui/button_green", Color.FromBytes(76, 184, 58));
        UiBuild.Outlined(UiBuild.BoundLabel(UiBuild.Span(available, "Label", new Vector2(0.05f, 0.1f), new Vector2(0.95f, 0.9f)),
            "ui.artifact.available", "Unlock!", 28f, TextAlignmentOptions.Center, Color.white));
        card.availableLabel = available;
        ReadingEdgeLayout.On(go, mirrorChildren: true); // the level badge and shard where one starts reading
        return go;
    }

    // --- the details view ---

    private static (MenuPanel, ArtifactDetailsUI) Details(GameObject area, ButtonSoundCategory? sounds)
    {
        // The panel spans the whole menu area, and this object is also the view's root, so
        // activating root enables the component and triggers its OnEnable refresh.
        var go = UiBuild.Span(area, "ArtifactInfo", Vector2.Zero, Vector2.One);
        var panel = go.AddComponent<MenuPanel>();
        panel.menuId = ArtifactDetailsUI.MenuPath;
        var view = go.AddComponent<ArtifactDetailsUI>();
        view.root = go;
        view._palette = RichTextColorPalette.Default;

        // A dark layer behind the window that is itself a button. It catches taps outside the
        // window, which Init wires to Close, and keeps them from reaching what lies beneath.
        var shade = UiBuild.Span(go, "Shade", Vector2.Zero, Vector2.One);
        var shadeImage = shade.AddComponent<Image>();
        shadeImage.color = new Color(0f, 0f, 0f, 0.6f);
        shadeImage.raycastTarget = true;
        view.closeBackButton = shade.AddComponent<Button>();
        view.closeBackButton.targetGraphic = shadeImage;

        // Added after the shade so that it lies on top. From the top of its 1380 units the
        // sections follow closely: header 15 to 205, icon 220 to 440, stars 445 to 515, bonuses
        // 525 to 1005, then the progress bar from 1020 to 1080. Making one taller means moving
        // those below it.
        var window = UiBuild.Child(go, "Window", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(940f, 1380f));
        var windowImage = window.AddComponent<Image>();
        UiBuild.Sliced(windowImage, "ui/popup", Cream);
        windowImage.raycastTarget = true; // taps inside the window do not close it
        view.animatedPanel = (RectTransform)window.transform;

        var header = UiBuild.Child(window, "Header", new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(880f, 190f));
        view.backgroundRarity = header.AddComponent<Image>();
        // Refresh replaces this art with the header for the artifact's rarity when the palette has
        // one.
        UiBuild.Sliced(view.backgroundRarity, "rarity/ArtifactHeaderSprite/Green", Color.FromBytes(90, 160, 90));
        view.titleText = UiBuild.Outlined(UiBuild.FittedLabel(UiBuild.Child(header, "Title", new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(700f, 80f)),
            UiBuild.FontFor(GameLocalization.FontLs), 64f, TextAlignmentOptions.Center, Color.white), 0.25f);
        view.rarityText = UiBuild.Outlined(UiBuild.FittedLabel(UiBuild.Child(header, "Rarity", new Vector2(0.5f, 0.5f), new Vector2(0f, -45f), new Vector2(500f, 56f)),
            UiBuild.FontFor(GameLocalization.FontLs), 42f, TextAlignmentOptions.Center, Gold));

        var close = UiBuild.Child(window, CloseButtonName, new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(96f, 96f));
        var closeImage = close.AddComponent<Image>();
        UiBuild.Sliced(closeImage, "ui/button_red", Color.FromBytes(220, 60, 60));
        closeImage.raycastTarget = true;
        view.closeButton = close.AddComponent<Button>();
        view.closeButton.targetGraphic = closeImage;
        UiBuild.Picture(UiBuild.Child(close, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0f, 4f), new Vector2(56f, 56f)), "icons/close");

        var icon = UiBuild.Child(window, "Icon", new Vector2(0.5f, 1f), new Vector2(0f, -330f), new Vector2(220f, 220f));
        view.icon = UiBuild.Picture(icon, "artifacts/placeholder");
        var effect = icon.AddComponent<UIParticleEffect>();
        // Falls back to the general sparkle when the registry has no upgrade sprite. OnUpgrade
        // plays the effect, and Close clears and stops it.
        effect.sprite = SpriteRegistry.Get("fx/artifact_upgrade") ?? SpriteRegistry.Get("fx/sparkle");
        effect.startColor = Gold;
        effect.burstCount = 14;
        view.particleImage = effect;

        // Present level on the left, next level on the right. The labels begin where their star
        // ends: the left star covers -230 to -170 and its text -170 to -60, the right star 55 to
        // 115 and its text 115 to 225.
        var stars = UiBuild.Child(window, "Stars", new Vector2(0.5f, 1f), new Vector2(0f, -480f), new Vector2(520f, 70f));
        UiBuild.Picture(UiBuild.Child(stars, "Star Left", new Vector2(0.5f, 0.5f), new Vector2(-200f, 0f), new Vector2(60f, 60f)), "icons/star");
        view.starLeftText = UiBuild.FittedLabel(UiBuild.Child(stars, "Left", new Vector2(0.5f, 0.5f), new Vector2(-115f, 0f), new Vector2(110f, 60f)),
            UiBuild.FontFor(GameLocalization.FontMs), 44f, TextAlignmentOptions.Left, Ink);
        UiBuild.Picture(UiBuild.Child(stars, "Arrow", new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(56f, 56f)), "icons/arrow_right");
        UiBuild.Picture(UiBuild.Child(stars, "Star Right", new Vector2(0.5f, 0.5f), new Vector2(85f, 0f), new Vector2(60f, 60f)), "icons/star");
        view.starRightText = UiBuild.FittedLabel(UiBuild.Child(stars, "Right", new Vector2(0.5f, 0.5f), new Vector2(170f, 0f), new Vector2(110f, 60f)),
            UiBuild.FontFor(GameLocalization.FontMs), 44f, TextAlignmentOptions.Left, Ink);

        BonusList(window, view);

        // The bar covers -290 to 350 around the window's middle. The shard, -370 to -290, touches
        // its left end, and the max label, 360 to 460, just fits inside the window's half width of
        // 470.
        var bar = UiBuild.Child(window, "Progress", new Vector2(0.5f, 0f), new Vector2(30f, 330f), new Vector2(640f, 60f));
        view.progressSlider = UiBuild.ProgressBar(bar, "rarity/SliderSprite/Green", Color.FromBytes(76, 184, 58));
        view.sliderSprite = view.progressSlider.fillRect?.GetComponent<Image>();
        view.progressText = UiBuild.Outlined(UiBuild.FittedLabel(UiBuild.Span(bar, "Count", Vector2.Zero, Vector2.One),
            UiBuild.FontFor(GameLocalization.FontLs), 38f, TextAlignmentOptions.Center, Color.white));
        view.shardIcon = UiBuild.Picture(UiBuild.Child(window, "Shard", new Vector2(0.5f, 0f), new Vector2(-330f, 330f), new Vector2(80f, 80f)), "rarity/ArtifactShardSprite/Green");
        ReadingEdgeLayout.Row(window, [bar, view.shardIcon.gameObject]);
        view.maxLabel = UiBuild.Outlined(UiBuild.FittedLabel(UiBuild.Child(window, "Max", new Vector2(0.5f, 0f), new Vector2(410f, 330f), new Vector2(100f, 44f)),
            UiBuild.FontFor(GameLocalization.FontLs), 36f, TextAlignmentOptions.Center, Gold));

        // One label for three texts: Refresh writes the unlock cost, the upgrade cost or the max
        // text, depending on the artifact's state.
        view.costText = UiBuild.FittedLabel(UiBuild.Child(window, "Cost", new Vector2(0.5f, 0f), new Vector2(0f, 250f), new Vector2(760f, 56f)),
            UiBuild.FontFor(GameLocalization.FontNs), 40f, TextAlignmentOptions.Center, Ink);

        // Refresh switches the upgrade button between these two: green when the manager allows the
        // upgrade, grey when it does not or the last level is reached.
        view.upgradeOnSprite = SpriteRegistry.Get("ui/button_green");
        view.upgradeOffSprite = SpriteRegistry.Get("ui/button_grey");
        // Both footer buttons take the same place. Refresh shows the upgrade button for an owned
        // artifact and the draw button otherwise, so one of them has to be hidden at any time.
        view.upgradeButton = FooterButton(window, UpgradeButtonName, "ui/button_green", "ui.artifact.upgrade", "Upgrade", sounds);
        view.goToDrawButton = FooterButton(window, DrawButtonName, "ui/button_yellow", "ui.artifact.go_to_draw", "Draw", sounds);
        return (panel, view);
    }

    /// <summary>
    /// Builds the scrolling list of bonus rows and hands the labels and locks to the view as two
    /// arrays with matching indexes.
    /// </summary>
    private static void BonusList(GameObject window, ArtifactDetailsUI view)
    {
        var list = UiBuild.Child(window, "Bonuses", new Vector2(0.5f, 1f), new Vector2(0f, -765f), new Vector2(860f, 480f));
        UiBuild.Sliced(list.AddComponent<Image>(), "ui/panel_dark", Color.FromBytes(26, 36, 82));
        var scroll = list.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        var viewport = UiBuild.Span(list, "Viewport", Vector2.Zero, Vector2.One);
        // Cuts off rows that lie outside the viewport, which matters as soon as the content is
        // taller than the list.
        viewport.AddComponent<RectMask2D>();
        var content = GameObject.CreateUI("Content", viewport.transform);
        var contentRect = (RectTransform)content.transform;
        const float lineHeight = 76f;
        // Anchored to the top edge at full width, so the list grows downwards. Six rows give 76 x
        // 6 + 24 = 480, the height of the list itself, so there is nothing to scroll; with an
        // eighth row it would be 632 and scrolling sets in.
        contentRect.Set(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, lineHeight * BonusLineCount + 24f));
        scroll.viewport = (RectTransform)viewport.transform;
        scroll.content = contentRect;
        view.scrollRect = scroll;
        view.attributeLines = new TextLabel?[BonusLineCount];
        view.attributeLockOverlay = new GameObject?[BonusLineCount];
        for (int i = 0; i < BonusLineCount; i++)
        {
            // Rows are spaced 76 apart below a margin of 12: row 0 is centred at -50 and row 5 at
            // -430. A row is 70 high, which leaves a gap of 6 between neighbours and 15 at both
            // ends.
            var row = UiBuild.Child(content, "Line " + (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(0.5f, 1f),
                new Vector2(0f, -12f - lineHeight * (i + 0.5f)), new Vector2(820f, lineHeight - 6f));
            var lineLabel = UiBuild.FittedLabel(UiBuild.Child(row, "Text", new Vector2(0.5f, 0.5f), new Vector2(30f, 0f), new Vector2(740f, lineHeight - 10f)),
                UiBuild.FontFor(GameLocalization.FontNs), 34f, TextAlignmentOptions.Center, Cream);
            // Needed because Refresh writes bonus texts that have gone through the rich text
            // parser, whose markup would otherwise show as plain characters.
            lineLabel.richText = true;
            view.attributeLines[i] = lineLabel;
            // Stored under the same index as the label, since Refresh switches both for one level.
            // The lock is shown while that level has not been reached.
            var lockGo = UiBuild.Child(row, "Lock", new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(48f, 48f));
            UiBuild.Picture(lockGo, "icons/lock");
            view.attributeLockOverlay[i] = lockGo;
        }
    }

    /// <summary>
    /// Fixes position and size for both footer buttons, so the one that replaces the other appears
    /// in exactly the same spot. Name, sprite, text key and English text are what differ.
    /// </summary>
    private static Button FooterButton(GameObject window, string name, string sprite, string key, string english, ButtonSoundCategory? sounds)
        => MenuKit.LabelledButton(window, name, new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(420f, 150f), sprite, key, english, 56f, sounds);
}
