/*
 * Assembles the chest panel in code and returns its controller, ready to take chests. Build puts
 * the logic components on a root object and the visuals on a separate canvas, then hands the
 * cards, slots, labels and settings to the controller, the reveal and the slot layout.
 * BuildGoldenChest comes after that wiring, because it reads the buttons, canvas and reveal back
 * from the controller. The canvas starts hidden and the root stays active, so the controller can
 * run its close timers and show the canvas when a chest arrives.
 */
namespace TulvoQuendrel;

/// <summary>
/// Builds the chest panel of the battle at the 1080 x 1920 reference: its own canvas over the top bar, a dim, the
/// heading, three card buttons and the two button slots under them; the panel's controller, offer system,
/// reveal, slot layout and golden chest view on an always-active object, so their timers run while the canvas is hidden. With
/// --dev a developer button under the battle's top bar queues a silver chest.
/// </summary>
public static class UpgradePanelTemplate
{
    /// <summary>Over the top bar (10), under the battle-start banner (30) and the comic (40).</summary>
    public const int CanvasOrder = 20;

    public const string DeveloperCanvasName = "Developer Chest Canvas";

    /// <summary>
    /// Three cards and two gaps make 3 x 320 + 2 x 25 = 1010 units, which fits the 1060 wide card
    /// row and the 1080 reference. Widening a card or a gap means checking that sum again.
    /// </summary>
    public const float CardWidth = 320f;
    public const float CardHeight = 470f;
    public const float CardGap = 25f;

    private static readonly Color Dim = new(0.06f, 0.04f, 0.14f, 0.78f);
    private static readonly Color Navy = Color.FromBytes(58, 79, 166);

    public static UpgradePanelController Build()
    {
        var settings = ChestPanelSettingsSO.LoadOrDefault();
        var root = new GameObject("Upgrade Panel");
        var offers = root.AddComponent<UpgradeOfferSystem>();
        offers.ApplySettings(settings);
        var anim = root.AddComponent<UpgradePanelAnimController>();
        var palette = RichTextColorPalette.Default;

        var canvas = UISystem.CreateCanvas("Upgrade Panel Canvas", CanvasOrder);
        canvas.gameObject.AddComponent<CanvasScaler>();
        var ui = canvas.gameObject;
        var dim = GameObject.CreateUI("Dim", ui.transform);
        ((RectTransform)dim.transform).Stretch();
        var dimImage = dim.AddComponent<Image>();
        dimImage.color = Dim;
        // The dim stretches over the whole canvas and takes the raycasts, so taps beside the cards
        // do not reach what lies underneath.
        dimImage.raycastTarget = true;

        var heading = UiBuild.Child(ui, "Heading", new Vector2(0.5f, 0.5f), new Vector2(0f, 480f), new Vector2(780f, 150f));
        UiBuild.Sliced(heading.AddComponent<Image>(), "ui/popup_header", Navy);
        var headingLabel = UiBuild.Outlined(UiBuild.FittedLabel(UiBuild.Span(heading, "Text", new Vector2(0.08f, 0.15f), new Vector2(0.92f, 0.88f)),
            UiBuild.FontFor(GameLocalization.FontMs), 66f, TextAlignmentOptions.Center, Color.white));

        var cards = UiBuild.Child(ui, "Cards", new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(1060f, CardHeight + 80f));
        var buttons = new UpgradeButtonUI?[3];
        var rects = new RectTransform?[3];
        for (int i = 0; i < 3; i++)
        {
            buttons[i] = BuildCard(cards, i, palette);
            rects[i] = (RectTransform)buttons[i]!.transform;
        }
        // Same order as the buttons array: entry i is the root transform of card i, the same
        // transform ArrangeCards moves.
        anim.cards = rects;

        // The slots under the cards: left holds the free refresh and the lucky reroll, right the take-all.
        var slots = UiBuild.Child(ui, "Slots", new Vector2(0.5f, 0.5f), new Vector2(0f, -330f), new Vector2(1000f, 240f));
        var left = UiBuild.Child(slots, "Left Slot", new Vector2(0.5f, 0.5f), new Vector2(-250f, 0f), new Vector2(440f, 240f));
        // An empty marker that only lends its position to the layout; it is not handed over as a
        // group.
        var center = UiBuild.Child(slots, "Center Spot", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(440f, 240f));
        var right = UiBuild.Child(slots, "Right Slot", new Vector2(0.5f, 0.5f), new Vector2(250f, 0f), new Vector2(440f, 240f));
        var layout = root.AddComponent<UpgradeButtonsLayout>();
        layout.leftPos = (RectTransform)left.transform;
        layout.centerPos = (RectTransform)center.transform;
        layout.rightPos = (RectTransform)right.transform;
        layout.leftGroup = left;
        layout.rightGroup = right;
        // Recorded while the slots are still where they were built, at -250 and 250, so the layout
        // keeps the two-slot positions even after a slot has been moved.
        layout.leftDefaultPos = layout.leftPos.anchoredPosition;
        layout.rightDefaultPos = layout.rightPos.anchoredPosition;

        var panel = root.AddComponent<UpgradePanelController>();
        panel.offerSystem = offers;
        panel.buttons = buttons;
        panel.upgradePanel = ui;
        panel.animController = anim;
        panel.headingLabel = headingLabel;
        // Must match the step BuildCard uses, 320 + 25 = 345. With three cards ArrangeCards then
        // lands on the built positions, and with fewer it closes up the row.
        panel.cardSpacing = CardWidth + CardGap;
        panel.colorPalete = palette;
        panel.delayedCloseDelay = settings.delayedCloseDelay;
        // The controller copies both limits into its counters once, at Start or at the first
        // chest, whichever comes first. They have to be set before then; changing them later in
        // the battle has no effect on the uses left.
        panel.luckyRerollMaxUses = settings.luckyRerollMaxUses;
        panel.takeAllMaxUses = settings.takeAllMaxUses;
        panel.panelOpenSound = SoundLibrary.Get("reveal/chest_open");
        // Looked up once, inactive objects included, so the listener must exist before Build runs.
        // Null is allowed: the panel then opens and closes without triggering tutorial steps.
        panel.tutorialListener = World.FindObjectOfType<TutorialListener>(true);
        (panel.freeRerollButton, panel.freeRerollLabel) = SlotButton(left, "Free Refresh Button", "ui/button_green", Color.FromBytes(76, 184, 58),
            "icons/free_refresh", "ui.battle.chest_free", "Free", palette);
        (panel.luckyRerollButton, panel.luckyRerollLabel) = SlotButton(left, "Lucky Reroll Button", "ui/button_purple", Color.FromBytes(150, 80, 200),
            "icons/ad_video", "ui.battle.chest_lucky", "Lucky", palette);
        (panel.takeAllButton, panel.takeAllLabel) = SlotButton(right, "Take All Button", "ui/button_yellow", Color.FromBytes(240, 180, 40),
            "icons/ad_video", "ui.battle.chest_take_all", "Take all", palette);
        // Hides the visuals only. The controller sits on the root, so it stays active and can
        // start coroutines while no chest is showing.
        ui.SetActive(false);
        BuildGoldenChest(root, panel);

        if (Dev.DeveloperMode.Enabled) BuildDeveloperChestButton(panel);
        Dev.DevChests.AttachIfAsked(root);
        return panel;
    }

    /// <summary>The golden chest's view on the same canvas and cards; the selector is the one on the battle's weapons.</summary>
    private static void BuildGoldenChest(GameObject root, UpgradePanelController panel)
    {
        var selector = World.FindObjectOfType<GoldenChestWeaponSelector>(true);
        var chances = Resources.Load<GoldenChestChancesSO>(GoldenChestChancesSO.Path);
        // Both the weapons' selector and the chances asset are needed here. If either is missing
        // the selector keeps the chances it already has, and the view below still gets whatever
        // selector was found, even null.
        if (selector != null && chances != null) selector.ApplyChances(chances);
        var golden = root.AddComponent<GoldenChestUI>();
        golden.goldenChestweaponSelector = selector;
        // The golden view works on the same three card objects as the silver chest, so any change
        // to their layout or number affects both kinds.
        golden.button1 = panel.buttons[0];
        golden.button2 = panel.buttons[1];
        golden.button3 = panel.buttons[2];
        golden.upgradePanel = panel.upgradePanel;
        golden.animController = panel.animController;
        golden.panelOpenSound = SoundLibrary.Get("reveal/golden_chest_open");
    }

    private static UpgradeButtonUI BuildCard(GameObject cards, int index, RichTextColorPalette? palette)
    {
        // Index 1 is the middle card: indices 0, 1 and 2 give -345, 0 and 345.
        float x = (index - 1) * (CardWidth + CardGap);
        var card = UiBuild.Child(cards, "Card " + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
            new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(CardWidth, CardHeight));
        var view = card.AddComponent<UpgradeButtonUI>();
        view._palette = palette;

        // Created before the frame, so it draws behind it. It is 70 units larger in each
        // direction, which leaves a 35 unit rim showing around the card, and it starts switched
        // off.
        var glowGo = UiBuild.Child(card, "Glow", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CardWidth + 70f, CardHeight + 70f));
        var glow = glowGo.AddComponent<Image>();
        glow.type = Image.Type.Sliced;
        glow.raycastTarget = false;
        view.outerGlowImage = glow;
        glowGo.SetActive(false);

        var frameGo = UiBuild.Span(card, "Frame", Vector2.Zero, Vector2.One);
        var frame = frameGo.AddComponent<Image>();
        frame.type = Image.Type.Sliced;
        frame.sprite = SpriteRegistry.Get("rarity/CardSelectionSprite/Green");
        frame.raycastTarget = true;
        // The button sits on the frame, a child of the card root. ArrangeCards moves the root, so
        // the row position and the press effect work on different objects.
        var button = frameGo.AddComponent<Button>();
        button.targetGraphic = frame;
        var tint = ColorBlock.defaultColorBlock;
        tint.pressedColor = new Color(0.82f, 0.82f, 0.82f, 1f);
        // A pick disables all three buttons. White as the disabled tint leaves the card colours
        // unchanged, so the cards do not grey out before the panel closes.
        tint.disabledColor = Color.white;
        button.colors = tint;
        frameGo.AddComponent<TweenButton>().animationType = TweenButton.AnimationType.ScaleDown;
        view.button = button;

        // Long names (German, Persian) take a second line rather than shrinking out of sight.
        var title = UiBuild.FittedLabel(UiBuild.Span(frameGo, "Title", new Vector2(0.18f, 0.74f), new Vector2(0.975f, 0.965f)),
            UiBuild.FontFor(GameLocalization.FontMs), 38f, TextAlignmentOptions.Center, Color.white);
        title.enableWordWrapping = true;
        title.fontSizeMin = 20f;
        view.title = UiBuild.Outlined(title, 0.26f);
        // Sits between the two texts: on a 470 high card the description ends about 207 units
        // above the bottom edge, the title starts at about 348, and the icon is placed at 268.
        var iconGo = UiBuild.Child(frameGo, "Icon", new Vector2(0.5f, 0f), new Vector2(0f, 268f), new Vector2(110f, 110f));
        view.icon = UiBuild.Picture(iconGo, "weapons/placeholder");
        var desc = UiBuild.FittedLabel(UiBuild.Span(frameGo, "Description", new Vector2(0.08f, 0.08f), new Vector2(0.92f, 0.44f)),
            UiBuild.FontFor(GameLocalization.FontMs), 31f, TextAlignmentOptions.Center, UiBuild.Ink);
        desc.enableWordWrapping = true;
        desc.fontSizeMin = 20f;
        view.description = desc;

        var fxGo = UiBuild.Child(frameGo, "Tap Effect", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f));
        var fx = fxGo.AddComponent<UIParticleEffect>();
        fx.sprite = SpriteRegistry.Get("fx/sparkle");
        // The tap comes while the battle is held, so the burst must not depend on the scaled
        // clock, or it could stand still until the panel has gone.
        fx.useUnscaledTime = true;
        fx.burstCount = 14;
        fx.startRadius = 40f;
        fx.lifetimeMin = 0.25f;
        fx.lifetimeMax = 0.45f;
        view.tapEffect = fx;
        return view;
    }

    /// <summary>
    /// Builds one button with its icon, a caption bound to a text key and an attempts line hanging
    /// below it. The free and lucky buttons are built at the same spot in the left slot, which
    /// works because the controller never shows both at once.
    /// </summary>
    private static (Button, TextLabel) SlotButton(GameObject slot, string name, string sprite, Color fallback, string icon, string key, string english,
        RichTextColorPalette? palette)
    {
        var go = UiBuild.Child(slot, name, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(380f, 130f));
        var image = go.AddComponent<Image>();
        UiBuild.Sliced(image, sprite, fallback);
        image.raycastTarget = true;
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        go.AddComponent<TweenButton>();
        UiBuild.Picture(UiBuild.Span(go, "Icon", new Vector2(0.05f, 0.16f), new Vector2(0.27f, 0.84f)), icon);
        UiBuild.Outlined(UiBuild.BoundLabel(UiBuild.Span(go, "Label", new Vector2(0.28f, 0.14f), new Vector2(0.96f, 0.88f)), key, english, 58f,
            TextAlignmentOptions.Center, Color.white));
        var count = UiBuild.Outlined(UiBuild.FittedLabel(UiBuild.Child(go, "Attempts", new Vector2(0.5f, 0f), new Vector2(0f, -50f), new Vector2(430f, 64f)),
            UiBuild.FontFor(GameLocalization.FontMs), 38f, TextAlignmentOptions.Center, Color.white));
        // Left empty here; the controller writes the remaining uses into this label whenever it
        // refreshes the buttons.
        count.SetRichText("", palette);
        return (button, count);
    }

    /// <summary>
    /// The developer's chest button under the top bar's left end, on a canvas of its own over the panel, so it can
    /// queue more chests while one is open.
    /// </summary>
    private static void BuildDeveloperChestButton(UpgradePanelController panel)
    {
        // One step above the panel, 21 against 20, so the panel's dim neither covers this button
        // nor takes its taps.
        var canvas = UISystem.CreateCanvas(DeveloperCanvasName, CanvasOrder + 1);
        canvas.gameObject.AddComponent<CanvasScaler>();
        var go = UiBuild.Child(canvas.gameObject, "Developer Chest Button", new Vector2(0f, 1f), new Vector2(130f, -350f), new Vector2(200f, 120f));
        var image = go.AddComponent<Image>();
        UiBuild.Sliced(image, "ui/button_grey", Color.FromBytes(140, 140, 160));
        image.raycastTarget = true;
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        UiBuild.Outlined(UiBuild.BoundLabel(UiBuild.Span(go, "Label", new Vector2(0.08f, 0.12f), new Vector2(0.92f, 0.88f)), "ui.dev.silver_chest",
            "Chest", 46f, TextAlignmentOptions.Center, Color.white));
        var levelUp = go.AddComponent<PlayerLevelUpWeaponUI>();
        // This field takes the controller, unlike the controller's own upgradePanel, which is the
        // canvas object.
        levelUp.upgradePanel = panel;
        button.onClick.AddListener(levelUp._LevelUp);
    }
}
