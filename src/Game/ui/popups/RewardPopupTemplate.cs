/*
 * Builds the reward popup's object tree in code and offers it as a template under a resource path.
 * Register passes Build to Resources; Build creates the root with its canvas and RewardPopup
 * component, gives that component its card templates, then runs the layout builders in turn. Each
 * builder hangs a hidden layout under the root and writes the references the popup needs into that
 * component, which must therefore exist first; the legendary builder also reads chest positions
 * from it. Showing and animating the layouts is left to the popup.
 */
namespace TulvoQuendrel;

/// <summary>
/// The shared reward popup as a scene places it: four layouts over a dimmed screen (the normal panel with its
/// delayed close button, the in-battle layout, the rank-up layout closed by a tap anywhere, and the legendary
/// reveal stage), the two card templates and the card back, laid out at the 1080 x 1920 reference.
/// </summary>
public static class RewardPopupTemplate
{
    public const string ResourcePath = "Popups/RewardPopup";

    /// <summary>Above the menus, below the header counters' own layer and the loading view.</summary>
    public const int SortingOrder = 600;

    /// <summary>The legendary stage is laid out in the reveal's own small units and scaled up to the screen.</summary>
    public const float LegendaryStageScale = 2.3f;

    // The legendary frame's dark band, in card units from the bottom (the sprite's band is 54 of its 264 px, 23 px up).
    private const float NameBandY = 23f, NameBandWidth = 74f, NameBandHeight = 24f;
    // 20 reference pixels once the reveal stage has scaled the card up.
    private const float CardNameFloor = 9f;

    /// <summary>
    /// Used by Layout for its full-screen backdrop; an alpha of 0.78 lets 22% of the scene through.
    /// The legendary layout has its own opaque dim, because that one is faded through a
    /// CanvasGroup.
    /// </summary>
    private static readonly Color Dim = new(0.06f, 0.04f, 0.14f, 0.78f);
    private static readonly Color Gold = Color.FromBytes(255, 201, 51);

    /// <summary>
    /// Hands over the method, not a finished object: the tree comes into being when Build is called
    /// with a parent.
    /// </summary>
    [TemplateRegistrar]
    private static void Register() => Resources.RegisterTemplate(ResourcePath, Build);

    public static GameObject Build(Transform? parent)
    {
        var root = GameObject.CreateUI("Reward Popup", parent);
        ((RectTransform)root.transform).Stretch();
        var canvas = root.AddComponent<Canvas>();
        // A canvas nested under another one follows its parent's sorting unless this is set;
        // without it the sortingOrder below would have no effect there.
        canvas.overrideSorting = true;
        canvas.sortingOrder = SortingOrder;
        root.AddComponent<CanvasScaler>();
        // Must come before the layout builders: they fill this component's fields, bind its Close
        // method and place the chest from its values.
        var popup = root.AddComponent<RewardPopup>();
        var font = UiBuild.FontFor(GameLocalization.FontMs);

        // The 200 matches the cell size in CardGrid, which forces its children to that size;
        // change both together. RewardCard returns a component, so the game object is taken from
        // it for the template and the RewardItemUI looked up on the result.
        popup.itemPrefab = World.BuildTemplate(p => PopupLayerTemplate.RewardCard(p!, "Reward Item", 200f).gameObject).GetComponent<RewardItemUI>();
        popup.legendaryItemPrefab = World.BuildTemplate(BuildLegendaryCard).GetComponent<RewardItemUI>();
        popup.cardBackPrefab = World.BuildTemplate(BuildCardBack);
        popup.rewardAudio = SoundLibrary.Get("ui/reward");

        // Siblings draw in creation order, so a later layout would lie over an earlier one if two
        // were active together.
        BuildNormal(root, popup, font);
        BuildGame(root, popup, font);
        BuildRankup(root, popup, font);
        BuildLegendary(root, popup, font);
        return root;
    }

    // ------------------------------------------------------------------ layouts

    private static void BuildNormal(GameObject root, RewardPopup popup, FontAsset? font)
    {
        // With null the dim gets no button, so this layout is closed through its close button and
        // not by a tap beside the panel.
        var layout = Layout(root, "Normal Popup", closesOnTap: null);
        var panel = UiBuild.Child(layout, "Panel", new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(900f, 1000f));
        UiBuild.Sliced(panel.AddComponent<Image>(), "ui/popup", Color.FromBytes(255, 246, 230));
        Ribbon(panel, "Item Obtained", font, new Vector2(0f, -10f));

        // The well behind the cards takes their height once they are laid out.
        var well = UiBuild.Child(panel, "Cards Background", new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(780f, 260f));
        ((RectTransform)well.transform).pivot = new Vector2(0.5f, 1f);
        ((RectTransform)well.transform).anchoredPosition = new Vector2(0f, -190f);
        UiBuild.Sliced(well.AddComponent<Image>(), "ui/panel_dark", Color.FromBytes(39, 54, 122));
        // Shares anchor, offset, width and top pivot with the well, so both hang from the same
        // line and grow downwards. Three columns need 3 x 200 + 2 x 26 + 2 x 24 = 700 of the 780
        // units; a fourth would need 926 and spill over the well.
        var cards = CardGrid(panel, "Cards", new Vector2(0.5f, 1f), new Vector2(0f, -190f), 780f, 3, new Vector2(0.5f, 1f));

        var close = UiBuild.Child(panel, "Close Button", new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(320f, 130f));
        var image = close.AddComponent<Image>();
        UiBuild.Sliced(image, "ui/button_green", Color.FromBytes(76, 184, 58));
        // Set after Sliced so that the button is sure to have a graphic that catches the tap. The
        // check mark on top of it is an Icon, which lets taps through.
        image.raycastTarget = true;
        var button = close.AddComponent<Button>();
        button.targetGraphic = image;
        close.AddComponent<TweenButton>();
        button.onClick.AddListener(popup.Close);
        var check = UiBuild.Child(close, "Check", new Vector2(0.5f, 0.5f), new Vector2(0f, 6f), new Vector2(84f, 84f));
        Icon(check, "icons/check");

        popup.normalPopup = layout;
        popup.normalBackground = (RectTransform)well.transform;
        popup.normalRoot = cards;
        popup.normalCloseButton = button;
    }

    private static void BuildGame(GameObject root, RewardPopup popup, FontAsset? font)
    {
        // The stage end's own buttons (home, restart) close it with the panel round it; a tap elsewhere does
        // nothing, so the rewards never vanish and leave the banner and buttons over the battle.
        var layout = Layout(root, "Game Popup", closesOnTap: null);
        // Created before the ribbon and centred on the same point, so the rays shine out from
        // behind it.
        Rays(layout, new Vector2(0f, 480f), 900f, new Color(1f, 0.85f, 0.45f, 0.35f));
        // The layout fills the screen, so the ribbon is placed from its centre. With Ribbon's
        // default top anchor, an offset of +480 would put it above the screen.
        Ribbon(layout, "Rewards", font, new Vector2(0f, 480f), anchor: new Vector2(0.5f, 0.5f));
        popup.gamePopup = layout;
        // The centre pivot makes the grid grow both ways around y = 120: one row (256 high) spans
        // -8 to 248, two rows (482 high) span -121 to 361, below the ribbon's centre at 480.
        popup.gameRoot = CardGrid(layout, "Cards", new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), 940f, 4, new Vector2(0.5f, 0.5f));
    }

    private static void BuildRankup(GameObject root, RewardPopup popup, FontAsset? font)
    {
        // Passing the popup makes Layout put a button on the dim that calls Close.
        var layout = Layout(root, "Rankup Popup", closesOnTap: popup);
        Rays(layout, new Vector2(0f, 440f), 1100f, new Color(1f, 0.9f, 0.5f, 0.4f));
        // Created between the rays and the ribbon, so it draws over the first and under the second
        // where they overlap.
        var star = UiBuild.Child(layout, "Star", new Vector2(0.5f, 0.5f), new Vector2(0f, 540f), new Vector2(220f, 220f));
        Icon(star, "icons/star");
        Ribbon(layout, "Level Up", font, new Vector2(0f, 380f), anchor: new Vector2(0.5f, 0.5f));
        var congrats = UiBuild.Child(layout, "Congratulations", new Vector2(0.5f, 0.5f), new Vector2(0f, 250f), new Vector2(960f, 90f));
        UiBuild.Outlined(Label(congrats, "Congratulations on Level Up", font, 52f, Gold));
        popup.rankupPopup = layout;
        // Sits lower than the in-battle grid to leave room for the congratulation line at y = 250:
        // two rows reach up to -90 + 241 = 151.
        popup.rankupRoot = CardGrid(layout, "Cards", new Vector2(0.5f, 0.5f), new Vector2(0f, -90f), 940f, 4, new Vector2(0.5f, 0.5f));
        Hint(layout, "Tap to close", font);
    }

    private static void BuildLegendary(GameObject root, RewardPopup popup, FontAsset? font)
    {
        // Does not go through Layout, which puts the dim on the layout object itself. Here the dim
        // has to be a separate child, because a CanvasGroup on the layout would fade the stage and
        // its cards along with it.
        var layout = GameObject.CreateUI("Legendary Popup", root.transform);
        ((RectTransform)layout.transform).Stretch();
        layout.SetActive(false);

        // The dim is the tap target; it fades in with the reveal and reacts only after the last card.
        var overlay = GameObject.CreateUI("Overlay", layout.transform);
        ((RectTransform)overlay.transform).Stretch();
        var dim = overlay.AddComponent<Image>();
        // Fully opaque on purpose: the group's alpha below, starting at 0, alone decides how dark
        // the screen gets.
        dim.color = new Color(0.04f, 0.02f, 0.1f, 1f);
        var group = overlay.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        // Unlike in Layout, no listener is added here. The popup receives the button itself
        // through legendaryOverlayButton, since a tap must not count before the last card.
        var tap = overlay.AddComponent<Button>();
        tap.transition = Selectable.Transition.None;

        var stage = UiBuild.Child(layout, "Stage", new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(470f, 640f));
        // 470 x 2.3 = 1081, the reference width to within a unit, and 640 becomes 1472. Sizes,
        // offsets and particle speeds below the stage are all multiplied this way, so 10 units
        // there are 23 on screen.
        stage.transform.localScale = new Vector3(LegendaryStageScale, LegendaryStageScale, 1f);

        var ambient = UiBuild.Child(stage, "Sparkles", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f));
        // A duration of 0 streams until stopped. At 7 per second and an average life of 0.85 s
        // about 6 particles are alive at once, so the burst of 6 starts the effect at its steady
        // density.
        var sparkles = Particles(ambient, burst: 6, rate: 7f, duration: 0f, speed: (10f, 40f), size: (6f, 14f), radius: 120f, new Color(1f, 0.92f, 0.6f, 0.8f));

        var glowGo = UiBuild.Child(stage, "Glow", new Vector2(0.5f, 0.5f), popup.chestStartPosition, new Vector2(240f, 240f));
        var glow = Icon(glowGo, "fx/glow");
        glow.color = new Color(1f, 0.82f, 0.4f, 1f);
        // Zero scale hides the glow while its object stays active; it appears once something
        // scales it up.
        glowGo.transform.localScale = Vector3.Zero;

        // Takes its X from chestStartPosition but its Y from chestEntryStartY, so the move to
        // chestStartPosition, where the glow already sits, is purely vertical.
        var chestGo = UiBuild.Child(stage, "Chest", new Vector2(0.5f, 0.5f), new Vector2(popup.chestStartPosition.X, popup.chestEntryStartY), new Vector2(120f, 120f));
        Icon(chestGo, "chests/Orange/closed");

        var opening = UiBuild.Child(stage, "Opening Sparkles", new Vector2(0.5f, 0.5f), popup.chestStartPosition + new Vector2(0f, 20f), new Vector2(10f, 10f));
        // Ends by itself: 40 per second for 0.5 s gives about 20 particles, well under the
        // effect's default cap of 64. Created after the chest, so it draws in front of it.
        var openSparkles = Particles(opening, burst: 0, rate: 40f, duration: 0.5f, speed: (30f, 90f), size: (6f, 12f), radius: 10f, new Color(1f, 0.95f, 0.7f, 1f));
        var burstGo = UiBuild.Child(stage, "Opening Burst", new Vector2(0.5f, 0.5f), popup.chestStartPosition + new Vector2(0f, 20f), new Vector2(10f, 10f));
        // One burst and no stream. With no duration set, isPlaying stays true until Stop is
        // called; AliveCount tells whether particles are still visible.
        var burst = Particles(burstGo, burst: 26, rate: 0f, duration: 0f, speed: (70f, 160f), size: (8f, 18f), radius: 8f, Color.white);

        // Added last on the stage, so cards placed in it draw over the chest and the sparkles.
        var container = GameObject.CreateUI("Card Container", stage.transform);
        ((RectTransform)container.transform).Stretch();

        // A child of the layout, not of the stage, so its size and font are in reference pixels
        // and are not scaled by 2.3.
        var bottom = UiBuild.Child(layout, "Bottom Text", new Vector2(0.5f, 0f), new Vector2(0f, 230f), new Vector2(1000f, 90f));
        UiBuild.Outlined(Label(bottom, "", font, 56f, Color.white));

        popup.legendaryPopup = layout;
        popup.legendaryOverlay = group;
        popup.legendaryOverlayButton = tap;
        popup.legendaryChestRT = (RectTransform)chestGo.transform;
        popup.legendaryGlow = glow;
        popup.cardContainer = (RectTransform)container.transform;
        popup.legendaryBottomText = bottom.GetComponent<TextLabel>();
        popup.particle = sparkles;
        popup.openParticle = openSparkles;
        popup.chestOpenParticle = burst;
        popup.chestClosedSprite = SpriteRegistry.Get("chests/Orange/closed");
        // Frames keep their order and missing sprites are dropped: without open_2 the array is
        // open_1, open_3. Code that plays it must go by the array's length, not count on three
        // frames.
        popup.chestOpenSprites = new[] { "open_1", "open_2", "open_3" }
            .Select(f => SpriteRegistry.Get("chests/Orange/" + f)).Where(s => s != null).Select(s => s!).ToArray();
        popup.sfxChestEntry = SoundLibrary.Get("reveal/chest_entry");
        popup.sfxChestOpen = SoundLibrary.Get("reveal/chest_open");
        popup.sfxCardFly = SoundLibrary.Get("reveal/card_fly");
        popup.sfxCardFlip = SoundLibrary.Get("reveal/card_flip");
    }

    // ------------------------------------------------------------------ cards

    /// <summary>
    /// The legendary card: the tall rarity frame with its icon, count, shard badge, name along the bottom band,
    /// rarity plate on top and the glow behind. It lives on the scaled reveal stage, so it is drawn in the stage's
    /// small units.
    /// </summary>
    private static GameObject BuildLegendaryCard(Transform? parent)
    {
        // About 212 x 278 reference pixels once the stage has scaled it. BuildCardBack repeats
        // these two numbers, so change them there as well.
        const float w = 92f, h = 121f;
        var card = GameObject.CreateUI("Legendary Reward Item", parent);
        ((RectTransform)card.transform).sizeDelta = new Vector2(w, h);
        var ui = card.AddComponent<RewardItemUI>();
        ui.useLegendaryLayout = true;

        // First child, so it lies behind the frame. At 1.7 x 92 = 156.4 units square it shows
        // about 32 units beyond each side and 18 above and below.
        var glowGo = UiBuild.Child(card, "Glow", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(w * 1.7f, w * 1.7f));
        var glow = Icon(glowGo, "rarity/RarityGlowSprite/Yellow");
        // Hidden by switching off the image, while the shard, name and rarity plate are hidden by
        // deactivating their objects. Code that shows a part has to undo the matching switch.
        glow.enabled = false;

        var frameGo = GameObject.CreateUI("Background", card.transform);
        ((RectTransform)frameGo.transform).Stretch();
        var frame = frameGo.AddComponent<Image>();
        frame.sprite = SpriteRegistry.Get("rarity/LegendaryRewardSprite/Green");
        var button = card.AddComponent<Button>();
        button.targetGraphic = frame;
        button.transition = Selectable.Transition.None;

        // Bottom up: the frame's dark band holds the name, the count sits on the band's top edge, the icon above.
        var icon = Icon(UiBuild.Child(card, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0f, 16f), new Vector2(50f, 50f)), "icons/coin");
        var shard = UiBuild.Child(card, "Shard", new Vector2(1f, 1f), new Vector2(-20f, -22f), new Vector2(32f, 32f));
        Icon(shard, "icons/weapon_shard");
        shard.SetActive(false);

        // With centred boxes and the card's bottom at -60.5, the name box spans -49.5 to -25.5 and
        // this one -24 to -8. Only 1.5 units separate them, so moving or enlarging either makes
        // them touch.
        var count = UiBuild.Child(card, "Count", new Vector2(0.5f, 0.5f), new Vector2(0f, -16f), new Vector2(76f, 16f));
        var countLabel = UiBuild.Outlined(UiBuild.Label(count, UiBuild.FontFor(GameLocalization.FontMs), 15f, TextAlignmentOptions.Center, Color.white));

        var nameGo = UiBuild.Child(card, "Name", new Vector2(0.5f, 0f), new Vector2(0f, NameBandY), new Vector2(NameBandWidth, NameBandHeight));
        // The cast throws if Outlined ever gives back something other than the RtlTextLabel made
        // for the name.
        var name = (RtlTextLabel)UiBuild.Outlined(UiBuild.NameBand(nameGo, UiBuild.FontFor(GameLocalization.FontMs), 13f, CardNameFloor, Color.white));
        nameGo.SetActive(false);

        var plate = UiBuild.Child(card, "Rarity", new Vector2(0.5f, 1f), new Vector2(0f, 2f), new Vector2(78f, 22f));
        var rarity = Icon(plate, "rarity/RarityNameSprite/Green");
        plate.SetActive(false);

        ui.icon = icon;
        ui.countText = countLabel;
        ui.background = frame;
        ui.shardIcon = shard;
        ui.nameText = name;
        ui.rarityText = rarity;
        ui.glowImage = glow;
        return card;
    }

    private static GameObject BuildCardBack(Transform? parent)
    {
        // Same size as the legendary card, so the outline does not jump when one takes the other's
        // place. It has no RewardItemUI, which is why Build keeps it as a plain object.
        var back = GameObject.CreateUI("Card Back", parent);
        ((RectTransform)back.transform).sizeDelta = new Vector2(92f, 121f);
        var image = back.AddComponent<Image>();
        image.sprite = SpriteRegistry.Get("ui/card_back");
        image.raycastTarget = false;
        return back;
    }

    // ------------------------------------------------------------------ parts

    /// <summary>A hidden layout over a dimmed screen; with a popup, a tap anywhere on the dim closes it.</summary>
    private static GameObject Layout(GameObject root, string name, RewardPopup? closesOnTap)
    {
        var layout = GameObject.CreateUI(name, root.transform);
        ((RectTransform)layout.transform).Stretch();
        // The dim sits on the layout object itself, so whatever the builders add later as children
        // draws over it.
        var dim = layout.AddComponent<Image>();
        dim.color = Dim;
        if (closesOnTap != null)
        {
            var button = layout.AddComponent<Button>();
            // Without this, the whole screen would change tint when the dim is hovered or pressed.
            button.transition = Selectable.Transition.None;
            button.onClick.AddListener(closesOnTap.Close);
        }
        // Hidden before the caller fills it; the popup has to activate the layout it wants to
        // show.
        layout.SetActive(false);
        return layout;
    }

    /// <summary>A grid of cards that grows with its content, centred on its row.</summary>
    private static RectTransform CardGrid(GameObject parent, string name, Vector2 anchor, Vector2 position, float width, int columns, Vector2 pivot)
    {
        var go = UiBuild.Child(parent, name, anchor, position, new Vector2(width, 200f));
        var rt = (RectTransform)go.transform;
        rt.pivot = pivot;
        // Applied again after the pivot change, so that the position refers to the pivot the
        // caller chose.
        rt.anchoredPosition = position;
        var grid = go.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(200f, 200f);
        grid.spacing = new Vector2(26f, 26f);
        // Left, right, top, bottom. Together with the cells and spacing, n rows are 226n + 30
        // high: 256 for one, 482 for two.
        grid.padding = new RectOffset(24, 24, 28, 28);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = columns;
        grid.childAlignment = TextAnchor.UpperCenter;
        var fitter = go.AddComponent<ContentSizeFitter>();
        // Only the height follows the content, replacing the 200 given above; the width stays as
        // passed in, so it must hold the chosen number of columns.
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        return rt;
    }

    private static void Ribbon(GameObject parent, string text, FontAsset? font, Vector2 position, Vector2? anchor = null)
    {
        // Without an anchor the ribbon hangs from the parent's top centre, which suits a panel;
        // full-screen layouts pass the centre instead.
        var ribbon = UiBuild.Child(parent, "Header", anchor ?? new Vector2(0.5f, 1f), position, new Vector2(680f, 150f));
        UiBuild.Sliced(ribbon.AddComponent<Image>(), "ui/popup_header", Color.FromBytes(58, 79, 166));
        // Spans fractions of the ribbon, about 571 x 114 of its 680 x 150 units, keeping the text
        // off the ribbon's ends.
        var title = UiBuild.Span(ribbon, "Title", new Vector2(0.08f, 0.14f), new Vector2(0.92f, 0.9f));
        UiBuild.Outlined(Label(title, text, font, 64f, Color.white));
    }

    private static void Hint(GameObject layout, string text, FontAsset? font)
    {
        // Text only: the tap it announces is handled by the button that Layout puts on the dim.
        var hint = UiBuild.Child(layout, "Hint", new Vector2(0.5f, 0f), new Vector2(0f, 260f), new Vector2(1000f, 90f));
        UiBuild.Outlined(Label(hint, text, font, 52f, new Color(1f, 1f, 1f, 0.9f)));
    }

    private static void Rays(GameObject parent, Vector2 position, float size, Color color)
    {
        var rays = UiBuild.Child(parent, "Rays", new Vector2(0.5f, 0.5f), position, new Vector2(size, size));
        Icon(rays, "fx/rays").color = color;
    }

    /// <summary>A label for texts that may be Persian.</summary>
    private static RtlTextLabel Label(GameObject go, string text, FontAsset? font, float size, Color color)
    {
        var label = UiBuild.FittedLabel(go, font, size, TextAlignmentOptions.Center, color);
        label.text = text;
        return label;
    }

    private static Image Icon(GameObject go, string sprite)
    {
        var image = go.AddComponent<Image>();
        image.sprite = SpriteRegistry.Get(sprite);
        image.preserveAspect = true;
        // Lets taps reach what lies beneath, such as the close button under its check mark or the
        // rank-up dim under the star and rays. An icon that should react to taps itself must turn
        // this back on.
        image.raycastTarget = false;
        return image;
    }

    private static UIParticleEffect Particles(GameObject go, int burst, float rate, float duration, (float Min, float Max) speed,
        (float Min, float Max) size, float radius, Color color)
    {
        // Only configures the effect; nothing is emitted until Play is called. Lifetime, spin, end
        // scale and particle cap keep the component's defaults, and it runs on game time, so it
        // freezes while that is stopped.
        var fx = go.AddComponent<UIParticleEffect>();
        fx.sprite = SpriteRegistry.Get("fx/sparkle");
        fx.burstCount = burst;
        fx.rateOverTime = rate;
        fx.duration = duration;
        fx.speedMin = speed.Min;
        fx.speedMax = speed.Max;
        fx.sizeMin = size.Min;
        fx.sizeMax = size.Max;
        fx.startRadius = radius;
        fx.startColor = color;
        return fx;
    }
}
