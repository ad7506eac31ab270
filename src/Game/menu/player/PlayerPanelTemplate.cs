/*
 * Builds the player tab and its rank list in code and wires the references that PlayerSystemUI,
 * PlayerUpgradeButton, ProgressPreview and ProgressPreviewUI work with. Build is the entry: it
 * adds the view to the tab's body, fills it through RankTrack and three StatButton calls, and
 * finally returns the panel made by RankList. Point and Row are factories handed to
 * World.BuildTemplate, and their results serve as prefabs for the view and the list. The track and
 * the list are linked only by RankListPath, which the list button opens and the panel carries as
 * its id.
 */
namespace TulvoQuendrel;

/// <summary>
/// Fills the "Player" tab: the rank track (level badge, slider, the two milestone buttons, the list button) over
/// the three stat buttons, and adds the rank list as the panel "Player/RankList". Positions are reference pixels
/// from the top centre of the tab's body.
/// </summary>
public static class PlayerPanelTemplate
{
    /// <summary>
    /// Used both as the panel's menu id and as the path opened by the list button, so the two stay
    /// in step as long as both read this constant.
    /// </summary>
    public const string RankListPath = "Player/RankList";
    public const string RankListButtonName = "Rank List Button";
    public const string StatButtonPrefix = "Stat ";
    /// <summary>
    /// Also loaded by SpecialOfferScreens for the purchase confirmation's button.
    /// </summary>
    public const string ClickSoundsPath = "Audio/ButtonSounds/Click";

    private static readonly Color Ink = UiBuild.Ink;
    private static readonly Color Gold = Color.FromBytes(255, 226, 140);
    private static readonly Color StepGreen = Color.FromBytes(46, 125, 36);

    /// <summary>The stat buttons in order: stat, icon, object name.</summary>
    internal static readonly (PlayerUpgradeType Type, string Icon, string Name)[] Stats =
    [
        (PlayerUpgradeType.Attack, "icons/stat_attack", "Attack"),
        (PlayerUpgradeType.Critic, "icons/stat_critic", "Critic"),
        (PlayerUpgradeType.Cooldown, "icons/stat_cooldown", "Cooldown"),
    ];

    /// <summary>Builds the panel into the tab's body and returns the rank list's panel, placed in the menu area.</summary>
    public static MenuPanel Build(GameObject area, GameObject body)
    {
        var view = body.AddComponent<PlayerSystemUI>();
        body.AddComponent<PlayerProgress>();
        view.parent = body.transform;
        // The factory method itself is passed, and the template it yields is stored as a prefab
        // for the view to copy.
        view.pointPrefab = World.BuildTemplate(Point);
        RankTrack(body, view);
        // Loaded once and shared by the three stat buttons.
        var sounds = Resources.Load<ButtonSoundCategory>(ClickSoundsPath);
        for (int i = 0; i < Stats.Length; i++)
        {
            // The cards step down by 240 from -715, giving -715, -955 and -1195. At a height of
            // 220 that leaves 20 units between them. The order of Stats is the order on screen.
            var (button, icon) = StatButton(body, Stats[i].Type, Stats[i].Icon, Stats[i].Name, -715f - i * 240f, sounds);
            switch (Stats[i].Type)
            {
                case PlayerUpgradeType.Attack: view.attackButton = button; view.attackRect = icon; break;
                case PlayerUpgradeType.Critic: view.criticButton = button; view.criticRect = icon; break;
                // The default branch stands for Cooldown. A fourth entry in Stats would fall in
                // here and overwrite the cooldown references, so it needs a case of its own.
                default: view.cooldownButton = button; view.cooldownRect = icon; break;
            }
        }
        return RankList(area);
    }

    /// <summary>
    /// Makes one 72 x 72 point for the template. It sets no position, which is up to the code that
    /// places the copy.
    /// </summary>
    private static GameObject Point(Transform? parent)
    {
        var go = GameObject.CreateUI("Point", parent);
        ((RectTransform)go.transform).sizeDelta = new Vector2(72f, 72f);
        var image = go.AddComponent<Image>();
        image.sprite = SpriteRegistry.Get("ui/rank_point");
        // White leaves the sprite's own colours unchanged; without a sprite the image would be a
        // plain block, so it is tinted gold.
        image.color = image.sprite != null ? Color.white : Gold;
        image.raycastTarget = false;
        return go;
    }

    // --- the rank track ---

    private static void RankTrack(GameObject body, PlayerSystemUI view)
    {
        var track = UiBuild.Child(body, "Rank Track", new Vector2(0.5f, 1f), new Vector2(0f, -390f), new Vector2(980f, 400f));
        UiBuild.Sliced(track.AddComponent<Image>(), "ui/panel_dark", Color.FromBytes(26, 36, 82));
        // Common height of the bar, badge, milestones and list button, measured from the track's
        // centre. Changing it moves the whole line together and keeps the room above it for the
        // milestone names.
        const float lineY = -70f;

        var bar = UiBuild.Child(track, "Rank Slider", new Vector2(0.5f, 0.5f), new Vector2(-20f, lineY), new Vector2(640f, 64f));
        var slider = UiBuild.ProgressBar(bar, "ui/rank_fill", Gold);
        // The bar's background is replaced only if ProgressBar made a child named "Track" with an
        // image and the sprite exists; otherwise its own look remains.
        if (bar.transform.Find("Track")?.GetComponent<Image>() is { } trackImage && SpriteRegistry.Get("ui/rank_track") is { } trackSprite)
            trackImage.sprite = trackSprite;
        slider.minValue = 0f;
        // The slider runs from 0 to one window's size, so its value is a position within the
        // current window and not the total level.
        slider.maxValue = PlayerProgress.WindowSize;
        view.progressSlider = slider;

        var badge = UiBuild.Child(track, "Level Badge", new Vector2(0.5f, 0.5f), new Vector2(-415f, lineY + 6f), new Vector2(160f, 160f));
        var badgeImage = badge.AddComponent<Image>();
        badgeImage.sprite = SpriteRegistry.Get("ui/rank_badge");
        badgeImage.preserveAspect = true;
        badgeImage.raycastTarget = false;
        var level = UiBuild.Child(badge, "Level", new Vector2(0.5f, 0.5f), new Vector2(0f, 4f), new Vector2(100f, 70f));
        view.levelText = UiBuild.Outlined(UiBuild.FittedLabel(level, UiBuild.FontFor(GameLocalization.FontMs), 60f, TextAlignmentOptions.Center, Color.white), 0.25f);
        // The view gets the badge's transform as its handler, apart from the level label that sits
        // inside the badge.
        view.handler = (RectTransform)badge.transform;
        var effect = badge.AddComponent<UIParticleEffect>();
        effect.sprite = SpriteRegistry.Get("fx/sparkle");
        effect.startColor = Gold;
        effect.burstCount = 10;
        view.upgradeEffect = effect;

        // The pair: button one at the window's middle (min + 10), button two at its end (max).
        (view.rewardButtonOne, view.imageButtonOne, view.rewardImageOne, view.nameOne, view.levelOne) =
            MilestoneButton(track, "Milestone One", new Vector2(-20f, lineY), view.defaultButtonPos);
        (view.rewardButtonTwo, view.imageButtonTwo, view.rewardImageTwo, view.nameTwo, view.levelTwo) =
            MilestoneButton(track, "Milestone Two", new Vector2(300f, lineY), view.defaultButtonPos);

        var list = UiBuild.Child(track, RankListButtonName, new Vector2(0.5f, 0.5f), new Vector2(432f, lineY), new Vector2(100f, 100f));
        var listImage = list.AddComponent<Image>();
        UiBuild.Sliced(listImage, "ui/button_blue", Color.FromBytes(47, 141, 240));
        listImage.raycastTarget = true;
        var listButton = list.AddComponent<Button>();
        listButton.targetGraphic = listImage;
        // The manager is looked up at the tap, so it need not exist while the panel is being
        // built; without one the tap does nothing.
        listButton.onClick.AddListener(() => UIManager.Instance?._OnPanel(RankListPath));
        var listIcon = UiBuild.Child(list, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0f, 4f), new Vector2(76f, 76f));
        var listIconImage = listIcon.AddComponent<Image>();
        listIconImage.sprite = SpriteRegistry.Get("icons/rank_list");
        listIconImage.preserveAspect = true;
        listIconImage.raycastTarget = false;
        // The level, then the rewards to come along the bar, from the reading edge.
        ReadingEdgeLayout.On(track, mirrorChildren: true);
    }

    /// <summary>
    /// Builds one reward button on the bar and returns its parts in the order that RankTrack
    /// assigns them.
    /// </summary>
    private static (Button, Image, Image, TextLabel, TextLabel) MilestoneButton(GameObject track, string name, Vector2 at, float y)
    {
        // The zero-size anchor holds the place on the bar, and the button is its child. Its height
        // y is therefore an offset from the line, and moving the button up or down leaves the
        // anchor in place.
        var anchor = UiBuild.Child(track, name + " Anchor", new Vector2(0.5f, 0.5f), at, Vector2.Zero);
        var go = UiBuild.Child(anchor, name, new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(130f, 130f));
        var frame = go.AddComponent<Image>();
        UiBuild.Sliced(frame, "ui/milestone_frame", Color.FromBytes(58, 79, 166));
        frame.raycastTarget = true;
        var button = go.AddComponent<Button>();
        button.targetGraphic = frame;
        var iconGo = UiBuild.Child(go, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0f, 4f), new Vector2(100f, 100f));
        var icon = iconGo.AddComponent<Image>();
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        // Long names take a second line rather than shrinking out of reach.
        var nameGo = UiBuild.Child(go, "Name", new Vector2(0.5f, 0.5f), new Vector2(0f, 104f), new Vector2(310f, 84f));
        var label = UiBuild.Outlined(UiBuild.FittedLabel(nameGo, UiBuild.FontFor(GameLocalization.FontMs), 36f, TextAlignmentOptions.Center, Color.white));
        label.enableWordWrapping = true;
        // Sets the floor for the fitted text. Together with wrapping it keeps a long name
        // readable.
        label.fontSizeMin = 26f;
        var pill = UiBuild.Child(go, "Level Pill", new Vector2(0.5f, 0.5f), new Vector2(0f, -80f), new Vector2(140f, 46f));
        UiBuild.Sliced(pill.AddComponent<Image>(), "ui/counter", Color.FromBytes(26, 36, 82));
        var levelGo = UiBuild.Span(pill, "Level", new Vector2(0.08f, 0.05f), new Vector2(0.92f, 0.95f));
        var level = UiBuild.FittedLabel(levelGo, UiBuild.FontFor(GameLocalization.FontMs), 30f, TextAlignmentOptions.Center, Gold);
        return (button, frame, icon, label, level);
    }

    // --- the stat buttons ---

    private static (PlayerUpgradeButton, RectTransform) StatButton(GameObject body, PlayerUpgradeType type, string iconName, string name, float y,
        ButtonSoundCategory? sounds)
    {
        var card = UiBuild.Child(body, StatButtonPrefix + name, new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(960f, 220f));
        var background = card.AddComponent<Image>();
        UiBuild.Sliced(background, "ui/stat_button", Color.FromBytes(255, 246, 230));
        background.raycastTarget = true;
        var btn = card.AddComponent<Button>();
        btn.targetGraphic = background;
        var sound = card.AddComponent<UIButtonSoundHandler>();
        sound._category = sounds;
        var stat = card.AddComponent<PlayerUpgradeButton>();
        stat.type = type;
        // The component receives the background with both the normal and the maximum sprite, so it
        // can change the card's face without looking up resources.
        stat._background = background;
        stat.defaultSprite = SpriteRegistry.Get("ui/stat_button");
        stat.maxSprite = SpriteRegistry.Get("ui/stat_button_max");
        stat.btn = btn;
        stat._soundHandler = sound;

        var iconGo = UiBuild.Child(card, "Icon", new Vector2(0.5f, 0.5f), new Vector2(-365f, 4f), new Vector2(150f, 150f));
        var icon = iconGo.AddComponent<Image>();
        icon.sprite = SpriteRegistry.Get(iconName);
        icon.preserveAspect = true;
        icon.raycastTarget = false;

        var font = UiBuild.FontFor(GameLocalization.FontMs);
        stat._level = UiBuild.FittedLabel(UiBuild.Child(card, "Level", new Vector2(0.5f, 0.5f), new Vector2(-60f, 48f), new Vector2(420f, 64f)),
            font, 46f, TextAlignmentOptions.Center, Ink);
        // Value and step share the line at -34, below the level at 48. The value is centred at
        // -120 and the step at 70, so the step reads as an addition beside the current value.
        stat._Value = UiBuild.FittedLabel(UiBuild.Child(card, "Value", new Vector2(0.5f, 0.5f), new Vector2(-120f, -34f), new Vector2(260f, 80f)),
            font, 64f, TextAlignmentOptions.Center, Ink);
        stat._addValue = UiBuild.FittedLabel(UiBuild.Child(card, "Step", new Vector2(0.5f, 0.5f), new Vector2(70f, -34f), new Vector2(150f, 60f)),
            font, 42f, TextAlignmentOptions.Center, StepGreen);

        var price = UiBuild.Child(card, "Price", new Vector2(0.5f, 0.5f), new Vector2(320f, 2f), new Vector2(250f, 130f));
        UiBuild.Sliced(price.AddComponent<Image>(), "ui/button_green", Color.FromBytes(76, 184, 58));
        var coinGo = UiBuild.Child(price, "Coin", new Vector2(0.5f, 0.5f), new Vector2(-78f, 8f), new Vector2(70f, 70f));
        var coin = coinGo.AddComponent<Image>();
        coin.sprite = SpriteRegistry.Get("icons/coin");
        coin.preserveAspect = true;
        coin.raycastTarget = false;
        // The amount is centred at 28, right of the plate's middle, to make room for the coin at
        // -78.
        stat._upgradePrice = UiBuild.Outlined(UiBuild.FittedLabel(UiBuild.Child(price, "Amount", new Vector2(0.5f, 0.5f), new Vector2(28f, 8f), new Vector2(150f, 70f)),
            font, 48f, TextAlignmentOptions.Center, Color.white), 0.25f);

        var badge = UiBuild.Child(card, "Badge", new Vector2(1f, 1f), new Vector2(-30f, -26f), new Vector2(52f, 52f));
        var dot = badge.AddComponent<Image>();
        dot.sprite = SpriteRegistry.Get("ui/badge_dot");
        dot.raycastTarget = false;
        // The notification id is built from the object name, for example "PlayerPanel/Attack".
        // Renaming an entry in Stats changes this id too, and whatever raises the notification
        // must then use the new one.
        badge.AddComponent<UIBadge>().notificationID = "PlayerPanel/" + name;
        return (stat, (RectTransform)iconGo.transform);
    }

    // --- the rank list ---

    private static MenuPanel RankList(GameObject area)
    {
        var go = UiBuild.Span(area, "RankList", Vector2.Zero, Vector2.One);
        var dim = go.AddComponent<Image>();
        dim.color = new Color(0.06f, 0.05f, 0.16f, 0.72f);
        var content = UiBuild.Span(go, "Content", Vector2.Zero, Vector2.One);
        var panel = go.AddComponent<MenuPanel>();
        // Must equal the path opened by the list button in RankTrack, or the button would not find
        // this panel.
        panel.menuId = RankListPath;

        var window = UiBuild.Child(content, "Window", new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(1000f, 1340f));
        UiBuild.Sliced(window.AddComponent<Image>(), "ui/popup", Color.FromBytes(58, 79, 166));
        var header = UiBuild.Child(window, "Title Bar", new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(720f, 130f));
        UiBuild.Sliced(header.AddComponent<Image>(), "ui/panel_title_purple", Color.FromBytes(162, 77, 235));
        UiBuild.Outlined(UiBuild.BoundLabel(UiBuild.Span(header, "Title", new Vector2(0.08f, 0.18f), new Vector2(0.92f, 0.9f)),
            "ui.player.rank_list_title", "Rank Rewards", 58f, TextAlignmentOptions.Center, Color.white), 0.25f);

        var close = UiBuild.Child(window, "Close Button", new Vector2(1f, 1f), new Vector2(-70f, -70f), new Vector2(100f, 100f));
        var closeImage = close.AddComponent<Image>();
        closeImage.sprite = SpriteRegistry.Get("icons/close");
        closeImage.preserveAspect = true;
        var closeButton = close.AddComponent<Button>();
        closeButton.targetGraphic = closeImage;
        // The list is left by opening the "Player" panel and not by hiding this object directly,
        // so the menu manager stays in charge of which panel is shown.
        closeButton.onClick.AddListener(() => UIManager.Instance?._OnPanel("Player"));

        var preview = window.AddComponent<ProgressPreview>();

        // The level beside the list: a ladder filling from the bottom, as the rows climb.
        var ladder = UiBuild.Child(window, "Level Slider", new Vector2(0f, 0.5f), new Vector2(80f, -70f), new Vector2(44f, 1100f));
        var levelSlider = UiBuild.ProgressBar(ladder, "ui/rank_fill", Gold);
        levelSlider.direction = Slider.Direction.BottomToTop;
        // The bar was created before its direction changed, so the fill's anchors are reset for
        // vertical growth: full width and zero height at the bottom edge. The slider then raises
        // the upper anchor with its value.
        if (levelSlider.fillRect is { } fill)
        {
            fill.anchorMin = Vector2.Zero;
            fill.anchorMax = new Vector2(1f, 0f);
        }
        preview.levelSlider = levelSlider;

        var view = UiBuild.Span(window, "Scroll View", Vector2.Zero, Vector2.One);
        var viewRect = (RectTransform)view.transform;
        // The insets leave 130 for the ladder on the left and 160 for the title at the top. In the
        // 1000 x 1340 window the view becomes 830 x 1130, so a row of 800 fits with 15 units on
        // either side.
        viewRect.offsetMin = new Vector2(130f, 50f);
        viewRect.offsetMax = new Vector2(-40f, -160f);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.vertical = true;
        var viewport = UiBuild.Span(view, "Viewport", Vector2.Zero, Vector2.One);
        // Clips rows that are scrolled outside the view, which would otherwise draw over the title
        // and the window's edge.
        viewport.AddComponent<RectMask2D>();
        var rows = GameObject.CreateUI("Content", viewport.transform);
        var rowsRect = (RectTransform)rows.transform;
        // Stretched across the viewport and fixed to its top edge, with the pivot at the top, so
        // extra height grows downwards. The height of 1000 is a starting value; it has to match
        // the rows for scrolling to reach them all.
        rowsRect.Set(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 1000f));
        scroll.viewport = (RectTransform)viewport.transform;
        scroll.content = rowsRect;

        preview.content = rows.transform;
        preview.buttonPrefab = World.BuildTemplate(Row);
        return panel;
    }

    /// <summary>
    /// Builds the template for one row, without texts or reward picture; those go in through the
    /// fields of ProgressPreviewUI. The row is anchored to the bottom of the container, so
    /// positions count upwards and higher ranks can stand above lower ones.
    /// </summary>
    private static GameObject Row(Transform? parent)
    {
        var go = GameObject.CreateUI("Rank Row", parent);
        ((RectTransform)go.transform).Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800f, 176f));
        var back = go.AddComponent<Image>();
        UiBuild.Sliced(back, "ui/rank_row", Color.FromBytes(255, 246, 230));
        var row = go.AddComponent<ProgressPreviewUI>();
        row._backSprite = back;

        var tap = UiBuild.Span(go, "Button", Vector2.Zero, Vector2.One);
        var tapImage = tap.AddComponent<Image>();
        // Fully transparent but still a raycast target, so the whole row can be tapped without
        // covering the background.
        tapImage.color = new Color(1f, 1f, 1f, 0f);
        var tapButton = tap.AddComponent<Button>();
        tapButton.targetGraphic = tapImage;
        row.button = tapButton;

        var frame = UiBuild.Child(go, "Frame", new Vector2(0.5f, 0.5f), new Vector2(-310f, 2f), new Vector2(136f, 136f));
        UiBuild.Sliced(frame.AddComponent<Image>(), "ui/milestone_frame", Color.FromBytes(58, 79, 166));
        var iconGo = UiBuild.Child(frame, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0f, 4f), new Vector2(104f, 104f));
        var icon = iconGo.AddComponent<Image>();
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        row._image = icon;

        var font = UiBuild.FontFor(GameLocalization.FontMs);
        // The parts fit closely across the row: the name is centred at -60 and 330 wide, so it
        // ends at 105, and the rank button, centred at 207 and 200 wide, begins at 107. Widening
        // either one makes them overlap.
        row._nameText = UiBuild.Outlined(UiBuild.FittedLabel(UiBuild.Child(go, "Name", new Vector2(0.5f, 0.5f), new Vector2(-60f, 26f), new Vector2(330f, 84f)),
            font, 42f, TextAlignmentOptions.Center, Color.white));
        row._nameText.enableWordWrapping = true;
        row._nameText.fontSizeMin = 30f;
        row._levelText = UiBuild.Outlined(UiBuild.FittedLabel(UiBuild.Child(go, "Level", new Vector2(0.5f, 0.5f), new Vector2(-60f, -36f), new Vector2(300f, 50f)),
            font, 36f, TextAlignmentOptions.Center, Gold));

        var rank = UiBuild.Child(go, "Rank Button", new Vector2(0.5f, 0.5f), new Vector2(207f, 0f), new Vector2(200f, 84f));
        var rankImage = rank.AddComponent<Image>();
        UiBuild.Sliced(rankImage, "ui/rank_ribbon", Color.FromBytes(255, 184, 31));
        rankImage.raycastTarget = true;
        var rankButton = rank.AddComponent<Button>();
        rankButton.targetGraphic = rankImage;
        UiBuild.Outlined(UiBuild.BoundLabel(UiBuild.Span(rank, "Label", new Vector2(0.05f, 0.2f), new Vector2(0.95f, 0.9f)),
            "ui.player.rank_up", "Rank Up", 34f, TextAlignmentOptions.Center, Color.white), 0.25f);
        // Both this button and the reached mark start hidden, so a fresh copy claims no state
        // until its component turns one on.
        rank.SetActive(false);
        row.rankButton = rankButton;

        // Has its own place to the right of the rank button: that one ends at 307 and the mark
        // begins at 310, so both can be visible at once.
        var reached = UiBuild.Child(go, "Reached", new Vector2(0.5f, 0.5f), new Vector2(350f, 0f), new Vector2(80f, 80f));
        var mark = reached.AddComponent<Image>();
        mark.sprite = SpriteRegistry.Get("icons/rank_reached");
        mark.preserveAspect = true;
        mark.raycastTarget = false;
        reached.SetActive(false);
        row.unlockedNotif = reached;
        return go;
    }
}
