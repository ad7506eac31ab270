
/*
 * Builds the whole popup layer in code and registers it as a template, so scenes get it through
 * the normal load and instantiate calls. Create loads the template and hands back the PopupManager
 * on the copy; Build makes the canvas and the manager first, then each Build method makes one
 * panel, writes its parts into the manager's fields and leaves it inactive. The manager has to
 * exist before any panel, because the blockers and buttons hook its close method while they are
 * built. Siblings made later draw over earlier ones, so the order of calls in Build is also the
 * stacking order. Sliced, Simple and Label at the end are the shared pieces the panels are made
 * of.
 */
namespace TulvoQuendrel;

/// <summary>
/// The popup layer a scene puts up once: its own canvas with the popup service, the blockers, the item and centre
/// popups, the two unlock panels, the progress-chest bubble with its three chest markers, the combat-power toast
/// and the toast. Scenes instantiate the template "UI/PopupLayer"; a scene with its own progress bar moves the
/// markers over its chests.
/// </summary>
public static class PopupLayerTemplate
{
    public const string ResourcePath = "UI/PopupLayer";

    /// <summary>Above the menus and the reward popup, below the loading view.</summary>
    public const int SortingOrder = 700;

    /// <summary>The bubble is laid out small and shown this much larger.</summary>
    public const float BubbleScale = 2.8f;

    /// <summary>Reward cards in the bubble, in its own units.</summary>
    public const int BubbleSlots = 5;
    /// <summary>
    /// The holder enlarges the bubble 2.8 times, so a card of 44 shows at about 123 canvas units.
    /// The card row's height is derived from this value too.
    /// </summary>
    public const float BubbleCardSize = 44f;

    /// <summary>Where the three chest markers sit when the scene does not move them (from the screen centre).</summary>
    public static readonly Vector2[] DefaultMarkerPositions = [new(-150f, -150f), new(0f, -150f), new(300f, -150f)];

    private static readonly Color Ink = UiBuild.Ink;
    private static readonly Color Navy = Color.FromBytes(58, 79, 166);
    private static readonly Color Cream = Color.FromBytes(255, 246, 230);
    private static readonly Color Gold = Color.FromBytes(255, 201, 51);
    /// <summary>
    /// At 0.72 alpha the scene stays faintly visible behind a popup.
    /// </summary>
    private static readonly Color Dim = new(0.06f, 0.04f, 0.14f, 0.72f);

    /// <summary>
    /// Font names are looked up in Label, which falls back to the default font when a name is not
    /// found.
    /// </summary>
    private const string BoldFont = "Latin Sans Bold BRL_MS";
    private const string PlainFont = "Latin Sans BRL_LS";

    /// <summary>
    /// Register ties the path to Build, and Create loads by that same path, so the registration has
    /// to run before the first Create.
    /// </summary>
    [TemplateRegistrar]
    private static void Register() => Resources.RegisterTemplate(ResourcePath, Build);

    /// <summary>A fresh layer in the active scene (or under a parent).</summary>
    public static PopupManager Create(Transform? parent = null)
    {
        // The result is taken as non-null, so calling this before the template is registered fails
        // here or on the next line rather than returning null.
        var template = Resources.Load<GameObject>(ResourcePath)!;
        return EngineObject.Instantiate(template, parent).GetComponent<PopupManager>()!;
    }

    /// <summary>
    /// Creates the objects once per call and fills the manager's fields by hand. A new panel needs
    /// its field set here, or in its own Build method, as nothing looks the parts up by name later.
    /// </summary>
    private static GameObject Build(Transform? parent)
    {
        var root = GameObject.CreateUI("Popup Layer", parent);
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        root.AddComponent<CanvasScaler>();
        root.AddComponent<PopupLayerController>();
        // Added before the panels because Blocker, CloseCorner and OkButton pass
        // pm._CloseCurrentPopup to their buttons as they are made.
        var pm = root.AddComponent<PopupManager>();
        // Its own canvas order keeps it under the popups and toasts of this layer.
        pm.rewardPopup = RewardPopupTemplate.Build(root.transform).GetComponent<RewardPopup>();

        // Back to front: the transparent blocker lies under the bubble, the dimming one over it, the toasts on top.
        var clear = Blocker(root, "Transparent Blocker", Color.clear, pm);
        // The bubble sits between the two blockers. With only the transparent one active, a tap
        // beside the bubble closes it; when another popup opens with the dimming one, the bubble
        // is covered along with the rest.
        BuildBubble(root, pm);
        var dim = Blocker(root, "Background Blocker", Dim, pm);
        pm.backgroundBlockerTransparent = clear;
        pm.backgroundBlocker = dim;
        BuildItemWithImage(root, pm);
        BuildItemTextOnly(root, pm);
        BuildCenterScreen(root, pm);
        BuildUnlockPanel(root, pm, weapon: false);
        BuildUnlockPanel(root, pm, weapon: true);
        BuildCombatPower(root, pm);
        BuildToast(root, pm);
        return root;
    }

    // ------------------------------------------------------------------ panels

    private static GameObject Blocker(GameObject root, string name, Color color, PopupManager pm)
    {
        // A full-screen button behind the popups: a tap that no panel catches lands here and
        // closes the current popup. Each blocker starts inactive, since an active one would take
        // the touches meant for the scene below.
        var go = GameObject.CreateUI(name, root.transform);
        ((RectTransform)go.transform).Stretch();
        // The image gives the button an area to hit, even with Color.clear, where nothing is seen.
        go.AddComponent<Image>().color = color;
        var button = go.AddComponent<Button>();
        // Without this a press would tint the whole screen through the button's colour transition.
        button.transition = Selectable.Transition.None;
        button.onClick.AddListener(pm._CloseCurrentPopup);
        go.SetActive(false);
        return go;
    }

    private static void BuildItemWithImage(GameObject root, PopupManager pm)
    {
        // The position is only a starting value of zero. With the pivot at the bottom centre,
        // whatever position is set later places the middle of the lower edge, and the panel
        // extends upwards from there.
        var panel = Sliced(root.transform, "Item With Image Popup", "ui/panel", Vector2.Zero, new Vector2(640, 270));
        panel.pivot = new Vector2(0.5f, 0f);
        var frame = Simple(panel, "Background", "rarity/RewardSprite/Green", new Vector2(-205, 0), new Vector2(180, 180));
        // A child of the frame, so the picture moves with it. The 124 side leaves a rim of the 180
        // frame visible around it.
        var picture = Simple(frame.rectTransform, "Picture", "weapons/placeholder", new Vector2(0, 6), new Vector2(124, 124));
        picture.preserveAspect = true;
        // Name and text share one column from x -100 to 280, just right of the frame, whose right
        // edge is at -115. The name covers y 36 to 100 and the text -88 to 36, so they meet
        // without overlapping.
        var name = Label(panel, "Name", new Vector2(90, 68), new Vector2(380, 64), 40, Ink, BoldFont);
        var text = Label(panel, "Text", new Vector2(90, -26), new Vector2(380, 124), 28, Ink, PlainFont, wrap: true);
        pm.itemWithImagePanel = panel.gameObject;
        pm.itemWithImageBackground = frame;
        pm.itemWithImagePicture = picture;
        pm.itemWithImageName = name;
        pm.itemWithImageText = text;
        panel.gameObject.SetActive(false);
    }

    private static void BuildItemTextOnly(GameObject root, PopupManager pm)
    {
        // The same bottom pivot as the popup with an image, so both kinds can be placed by the
        // same point. Without a picture, the labels are centred and use 500 of the 580 width.
        var panel = Sliced(root.transform, "Item Text Only Popup", "ui/panel", Vector2.Zero, new Vector2(580, 230));
        panel.pivot = new Vector2(0.5f, 0f);
        pm.itemTextOnlyName = Label(panel, "Name", new Vector2(0, 56), new Vector2(500, 60), 40, Ink, BoldFont);
        pm.itemTextOnlyText = Label(panel, "Text", new Vector2(0, -24), new Vector2(500, 104), 28, Ink, PlainFont, wrap: true);
        pm.itemTextOnlyPanel = panel.gameObject;
        panel.gameObject.SetActive(false);
    }

    private static void BuildCenterScreen(GameObject root, PopupManager pm)
    {
        var panel = Sliced(root.transform, "Center Screen Popup", "ui/popup", new Vector2(0, 40), new Vector2(860, 940));
        // Made before the frame so that the rays draw behind it; both share the centre (0, 150).
        var glow = Simple(panel, "Glow", "fx/rays", new Vector2(0, 150), new Vector2(560, 560));
        glow.color = new Color(1f, 0.93f, 0.62f, 0.5f);
        var frame = Simple(panel, "Background", "rarity/RewardSprite/Green", new Vector2(0, 150), new Vector2(320, 320));
        var picture = Simple(frame.rectTransform, "Picture", "weapons/placeholder", new Vector2(0, 10), new Vector2(220, 220));
        picture.preserveAspect = true;
        // The banner stands slightly over the top edge: its centre at 420 plus half of 132 gives
        // 486, while the panel ends at 470.
        var banner = Sliced(panel, "Banner", "rarity/DitailBanner/Green", new Vector2(0, 420), new Vector2(720, 132));
        var name = Label(banner, "Name", new Vector2(0, 8), new Vector2(540, 84), 48, Color.white, BoldFont, outline: true);
        var text = Label(panel, "Text", new Vector2(0, -150), new Vector2(720, 220), 34, Ink, PlainFont, wrap: true);
        CloseCorner(panel, pm);
        // The close corner, this button and the blockers call the same method, so every way out of
        // the popup goes through the manager.
        OkButton(panel, "OK Button", new Vector2(0, -345), "ui.popup.ok", "OK", "ui/button_green", pm);
        pm.centerScreenPanel = panel.gameObject;
        pm.centerScreenBackground = frame.GetComponent<Image>()!;
        pm.centerScreenPicture = picture;
        pm.centerScreenBanner = banner.GetComponent<Image>();
        pm.centerScreenName = name;
        pm.centerScreenText = text;
        panel.gameObject.SetActive(false);
    }

    /// <summary>
    /// Serves both unlock popups. The flag picks names, pictures, colours and text keys, and at the
    /// end which set of manager fields is filled, so Build has to call it once with each value.
    /// </summary>
    private static void BuildUnlockPanel(GameObject root, PopupManager pm, bool weapon)
    {
        var panel = Sliced(root.transform, weapon ? "Unlock Weapon Popup" : "Unlock Feature Popup", "ui/popup", new Vector2(0, 40), new Vector2(860, 1000));
        var header = Sliced(panel, "Header", "ui/popup_header", new Vector2(0, 450), new Vector2(780, 132));
        var title = Label(header, "Title", new Vector2(0, 8), new Vector2(620, 84), 46, Color.white, BoldFont, outline: true);
        // The title gets no text here; it depends on the localized binding to fill it.
        Bind(title, weapon ? "ui.popup.new_weapon" : "ui.popup.new_feature");
        var rays = Simple(panel, "Rays", "fx/rays", new Vector2(0, 175), new Vector2(620, 620));
        rays.color = weapon ? new Color(1f, 0.85f, 0.5f, 0.55f) : new Color(0.6f, 0.85f, 1f, 0.55f);
        Simple(panel, "Sparkle", "fx/sparkle", new Vector2(150, 300), new Vector2(90, 90));
        var image = Simple(panel, "Image", weapon ? "weapons/placeholder" : "icons/star", new Vector2(0, 175), new Vector2(300, 300));
        image.preserveAspect = true;
        var name = Label(panel, "Name", new Vector2(0, -45), new Vector2(740, 80), 50, Ink, BoldFont);
        var description = Label(panel, "Description", new Vector2(0, -190), new Vector2(720, 190), 34, Ink, PlainFont, wrap: true);
        OkButton(panel, "Continue Button", new Vector2(0, -375), "ui.popup.great", "Awesome!", weapon ? "ui/button_yellow" : "ui/button_blue", pm);
        // Each branch must fill its full set of four fields. A part added to the panel for the
        // manager to use needs a field in both branches.
        if (weapon)
        {
            pm.UnlockWeaponPanel = panel.gameObject;
            pm.unlockWeaponImage = image;
            pm.unlockWeaponName = name;
            pm.unlockWeaponDescription = description;
        }
        else
        {
            pm.UnlockFeaturePanel = panel.gameObject;
            pm.unlockFeatureImage = image;
            pm.unlockFeatureName = name;
            pm.unlockFeatureDescription = description;
        }
        panel.gameObject.SetActive(false);
    }

    // Centre of the combat-power number window in the pill: from just right of the icon to the pill's right cap.
    private const float CpWindowX = 62f;

    private static void BuildCombatPower(GameObject root, PopupManager pm)
    {
        // A bare parent without an image of its own: the plate, icon and number window are
        // separate children, so the group added below can fade them together.
        var panel = GameObject.CreateUI("Combat Power Popup", root.transform);
        var rt = (RectTransform)panel.transform;
        // Anchored to the top centre, so the pill keeps its centre 330 units below the upper edge
        // on screens of any height.
        rt.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0, -330), new Vector2(640, 120));
        var group = panel.AddComponent<CanvasGroup>();
        // Sliced makes the plate take touches, so without this the toast would swallow taps meant
        // for the game under it.
        group.blocksRaycasts = false;
        Sliced(rt, "Plate", "ui/toast", Vector2.Zero, new Vector2(640, 120));
        Simple(rt, "Icon", "icons/combat_power", new Vector2(-250, 4), new Vector2(104, 104)).preserveAspect = true;
        // The numbers slide in and out through a window right of the icon, so they never cross it or leave the pill.
        var window = GameObject.CreateUI("Numbers", rt);
        ((RectTransform)window.transform).Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(CpWindowX, 0), new Vector2(500, 110));
        // Clips the numbers to the window. It is 500 wide around x 62, so it runs from -188 to
        // 312: the icon ends at -198 and the pill at 320.
        window.AddComponent<RectMask2D>();
        var numbers = (RectTransform)window.transform;
        // Label positions count from the window's centre, so CpWindowX is taken off to keep them
        // in pill coordinates. The old value rests at pill x -20 (-82 in the window) and spans
        // -170 to 130; the change rests at 220 (158 in the window) and spans 130 to 310. Both
        // therefore fit inside the window at rest.
        var prev = Label(numbers, "Previous", new Vector2(-20 - CpWindowX, 4), new Vector2(300, 90), 58, Color.white, BoldFont, outline: true);
        var delta = Label(numbers, "Delta", new Vector2(220 - CpWindowX, 4), new Vector2(180, 90), 44, Gold, BoldFont, outline: true);
        pm.combatPowerPanel = panel;
        pm.combatPowerPreviousText = prev;
        pm.combatPowerDeltaText = delta;
        panel.SetActive(false);
    }

    private static void BuildToast(GameObject root, PopupManager pm)
    {
        // Placed at the manager's own ToastStart, so the layout and the code that shows the toast
        // share one starting point.
        var panel = Sliced(root.transform, "Notification Popup", "ui/toast", PopupManager.ToastStart, new Vector2(860, 116));
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        // As with the combat-power toast, touches pass through although Sliced turned them on for
        // the plate.
        group.blocksRaycasts = false;
        var text = Label(panel, "Text", new Vector2(0, 2), new Vector2(800, 92), 38, Color.white, BoldFont);
        // Label has already switched auto-sizing on with a lower limit of 38 × 0.6 = 22.8; these
        // lines set the limit to 24 so long notices stay a little larger.
        text.enableAutoSizing = true;
        text.fontSizeMin = 24;
        text.fontSizeMax = 38;
        pm.notificationPanel = panel.gameObject;
        pm.notifText = text;
        panel.gameObject.SetActive(false);
    }

    // ------------------------------------------------------------------ the bubble

    private static void BuildBubble(GameObject root, PopupManager pm)
    {
        // Laid out small and scaled up as a whole, so the bubble's width reads in the units its markers expect.
        var holder = GameObject.CreateUI("Progress Chest Holder", root.transform);
        // The scale belongs on this holder and not on the bubble, because the manager sets the
        // bubble's own localScale back to one each time it places it. The holder stays active, and
        // only the bubble inside is switched on and off.
        var hrt = (RectTransform)holder.transform;
        hrt.Stretch();
        hrt.localScale = new Vector3(BubbleScale, BubbleScale, 1f);

        // The multiplier thins the sliced border by the same factor the holder enlarges it, so the
        // frame looks as thick as on the other panels. The width of 120 is a starting value; the
        // manager resizes the bubble to its cards.
        var bubble = Sliced(hrt, "Progress Chest Popup", "ui/panel", Vector2.Zero, new Vector2(120, 64), pixelsPerUnit: BubbleScale);
        // The manager puts the bubble's position on a chest marker, and this pivot makes the
        // middle of the lower edge land there, with the cards above the chest.
        bubble.pivot = new Vector2(0.5f, 0f);
        var tail = Simple(bubble, "Tail", "icons/arrow_down", new Vector2(0, -4), new Vector2(20, 20));
        // Tied to the middle of the lower edge, the tail stays centred there when the bubble's
        // width changes.
        tail.rectTransform.anchorMin = tail.rectTransform.anchorMax = new Vector2(0.5f, 0f);
        tail.color = Cream;

        var container = GameObject.CreateUI("Items", bubble);
        var crt = (RectTransform)container.transform;
        // The height is one card plus the 4 units of padding above and below: 44 + 8 = 52. The
        // width of 100 gives way to the fitter below.
        crt.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 2), new Vector2(100, BubbleCardSize + 8));
        var layout = container.AddComponent<HorizontalLayoutGroup>();
        layout.padding = new RectOffset(4, 4, 4, 4);
        layout.spacing = 4;
        layout.childAlignment = TextAnchor.MiddleCenter;
        layout.childForceExpandWidth = layout.childForceExpandHeight = false;
        // Makes the row as wide as its visible cards, which decides the marker. At 44 per card,
        // one card gives 44 + 8 padding = 52, and the manager adds 20 to reach 72, within the
        // narrow limit of 80. Two cards give 100 + 20 = 120, within 130, and three give 168, which
        // goes to the 100 % marker. A change of card size, padding or spacing can shift these
        // steps.
        container.AddComponent<ContentSizeFitter>().horizontalFit = ContentSizeFitter.FitMode.PreferredSize;

        // The array length is the limit on rewards shown: the manager stops at its end, so a sixth
        // reward gets no card.
        var slots = new RewardItemUI[BubbleSlots];
        for (int i = 0; i < slots.Length; i++)
        {
            slots[i] = RewardCard(crt, "Slot " + (i + 1), BubbleCardSize);
            slots[i].gameObject.SetActive(false);
        }
        pm.progressChestPanel = bubble.gameObject;
        pm.progressChestContainer = crt;
        pm.progressChestItems = slots;
        bubble.gameObject.SetActive(false);

        // Names, DefaultMarkerPositions and the assignment after the loop all follow the order 25,
        // 50, 100 and have to change together.
        string[] names = ["Chest 25", "Chest 50", "Chest 100"];
        var markers = new RectTransform[3];
        for (int i = 0; i < 3; i++)
        {
            // Children of the root rather than the scaled holder, so their positions are in plain
            // canvas units. The bubble is matched to them by world position, which makes the
            // difference in scale harmless.
            var m = (RectTransform)GameObject.CreateUI(names[i] + " Marker", root.transform).transform;
            m.sizeDelta = new Vector2(110, 110);
            // Raised 70 above the chest's point, so the bubble's lower edge sits over the chest
            // and not on its middle. The first marker ends up at (-150, -80).
            m.anchoredPosition = DefaultMarkerPositions[i] + new Vector2(0, 70);
            markers[i] = m;
        }
        (pm.chest25, pm.chest50, pm.chest100) = (markers[0], markers[1], markers[2]);
    }

    /// <summary>
    /// A reward card of the given side: rarity frame, icon, count along the bottom band, shard badge, and the
    /// detail button. Its parts scale with the side.
    /// </summary>
    public static RewardItemUI RewardCard(Transform parent, string name, float side)
    {
        // All offsets and sizes below are written for a card of side 168 and multiplied by k. For
        // the bubble's 44, k is about 0.26, so the icon's 104 becomes about 27.
        float k = side / 168f;
        var card = GameObject.CreateUI(name, parent);
        var rt = (RectTransform)card.transform;
        rt.sizeDelta = new Vector2(side, side);
        var frame = card.AddComponent<Image>();
        frame.sprite = SpriteRegistry.Get("rarity/RewardSprite/Green");
        var button = card.AddComponent<Button>();
        button.targetGraphic = frame;
        var icon = Simple(rt, "Icon", "icons/coin", new Vector2(0, 16 * k), new Vector2(104 * k, 104 * k));
        icon.preserveAspect = true;
        // Uses the plain label instead of the right-to-left one. The font size scales with the
        // card as well, from 40 at full size to about 10.5 in the bubble, before the holder
        // enlarges it.
        var count = Label(rt, "Count", new Vector2(0, -58 * k), new Vector2(156 * k, 44 * k), 40 * k, Color.white, BoldFont, outline: true, rtl: false);
        // The badge sits in the upper right corner and stays inside the card: 54 + 24 = 78 against
        // a half side of 84. It starts hidden.
        var shard = Simple(rt, "Shard", "icons/weapon_shard", new Vector2(54 * k, 54 * k), new Vector2(48 * k, 48 * k));
        var ui = card.AddComponent<RewardItemUI>();
        ui.icon = icon;
        ui.countText = count;
        ui.background = frame;
        ui.shardIcon = shard.gameObject;
        shard.gameObject.SetActive(false);
        return ui;
    }

    // ------------------------------------------------------------------ building blocks

    /// <summary>A sliced panel that takes touches, so a tap on it does not reach the blocker behind.</summary>
    private static RectTransform Sliced(Transform parent, string name, string sprite, Vector2 position, Vector2 size, float pixelsPerUnit = 1f)
    {
        var go = UiBuild.Child(parent.gameObject, name, new Vector2(0.5f, 0.5f), position, size);
        var img = go.AddComponent<Image>();
        UiBuild.Sliced(img, sprite, Navy);
        img.raycastTarget = true;
        img.pixelsPerUnitMultiplier = pixelsPerUnit;
        return (RectTransform)go.transform;
    }

    private static Image Simple(Transform parent, string name, string sprite, Vector2 position, Vector2 size)
    {
        // For pictures that only decorate: they ignore touches, so a tap goes on to the panel or
        // button behind them. A caller that wants a tappable picture has to turn raycastTarget
        // back on, as CloseCorner does.
        var go = GameObject.CreateUI(name, parent);
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        // Pictures a request may leave without a sprite stay empty rather than white.
        var img = go.AddComponent<SpriteOnlyImage>();
        img.sprite = SpriteRegistry.Get(sprite);
        img.raycastTarget = false;
        return img;
    }

    private static TextLabel Label(Transform parent, string name, Vector2 position, Vector2 size, float fontSize, Color color, string font,
        bool outline = false, bool wrap = false, bool rtl = true)
    {
        var go = GameObject.CreateUI(name, parent);
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        // Right-to-left support is the default, as most labels may hold translated text; callers
        // pass rtl: false for bare numbers.
        var label = rtl ? go.AddComponent<RtlTextLabel>() : go.AddComponent<TextLabel>();
        label.font = Fonts.Get(font) ?? Fonts.Default;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = TextAlignmentOptions.Center;
        label.enableWordWrapping = wrap;
        label.raycastTarget = false;
        if (!wrap)
        {
            // A single-line label shrinks to fit its box, down to 60 % of its size (40 may go to
            // 24). A wrapped label keeps its size and breaks into more lines instead.
            label.enableAutoSizing = true;
            label.fontSizeMin = fontSize * 0.6f;
            label.fontSizeMax = fontSize;
        }
        if (outline) UiBuild.Outlined(label);
        label.ApplyLocalizedFont();
        return label;
    }

    private static void Bind(TextLabel label, string key)
    {
        // Lets the label follow an entry of the "UI" table. The target is set before the
        // reference, so the binding already knows its label when it gets its key.
        var binding = label.gameObject.AddComponent<LocalizedText>();
        binding.target = label;
        binding.localizedString.SetReference("UI", key);
    }

    private static void CloseCorner(RectTransform panel, PopupManager pm)
    {
        // The zero position is replaced below, once the anchors are on the corner. Simple turns
        // touches off, so they are switched on again for the button.
        var close = Simple(panel, "Close Button", "icons/close", Vector2.Zero, new Vector2(110, 110));
        close.raycastTarget = true;
        var rt = close.rectTransform;
        rt.anchorMin = rt.anchorMax = new Vector2(1f, 1f);
        // Measured from the panel's upper right corner. The centre lies 24 inside both edges, so
        // the 110-wide cross reaches 31 units past them.
        rt.anchoredPosition = new Vector2(-24, -24);
        var button = close.gameObject.AddComponent<Button>();
        button.targetGraphic = close;
        button.onClick.AddListener(pm._CloseCurrentPopup);
        close.gameObject.AddComponent<TweenButton>();
    }

    private static void OkButton(RectTransform panel, string name, Vector2 position, string key, string fallback, string sprite, PopupManager pm)
    {
        // Sliced leaves touches on, which the button needs, and its image serves as the button's
        // target graphic.
        var rt = Sliced(panel, name, sprite, position, new Vector2(400, 130));
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = rt.GetComponent<Image>();
        button.onClick.AddListener(pm._CloseCurrentPopup);
        rt.gameObject.AddComponent<TweenButton>();
        var label = Label(rt, "Label", new Vector2(0, 8), new Vector2(340, 90), 48, Color.white, BoldFont, outline: true);
        // The English text is set before the binding is added, so the button has a caption until a
        // translation takes its place.
        label.text = fallback;
        Bind(label, key);
    }
}
