/*
 * Assembles the chest's user interface entirely in code. Build is the entry: it creates the system
 * object, lets Block fill the shop section, calls Presentation once per opening size and InfoPopup
 * once, and returns the AdvancedChestUI that holds the references. The helpers create objects and
 * write them into the public fields of the components, which carry the behaviour; here nothing is
 * bought, opened or paged. Siblings are drawn in the order they are created, so moving a creation
 * line can change what covers what.
 */
using System.Globalization;

namespace TulvoQuendrel;

/// <summary>
/// Builds the advanced chest into the shop: the system, its block "AdvancedChest" inside the chest section, the
/// two opening presentations (one chest, ten chests) over the whole screen, and the level information popup at
/// <see cref="ChestUpgradeInfoPopup.MenuPath"/>. Laid out at the 1080 x 1920 reference.
/// </summary>
public static class AdvancedChestScreens
{
    public const string SystemName = "Advanced Chest System";
    public const string BlockName = "AdvancedChest";
    public const string SingleName = "AdvancedChest Single";
    public const string TenName = "AdvancedChest Ten";
    public const string InfoName = "AdvanceChaestUpgrade";
    public const float BlockHeight = 812f;
    // Below the reward popup, above the menu and its header.
    public const int PresentationSortingOrder = 550;
    /// <summary>
    /// Lower than the presentation's order, so an opening chest is drawn over this popup.
    /// </summary>
    public const int InfoSortingOrder = 500;

    private static readonly Color Navy = Color.FromBytes(26, 36, 82);
    private static readonly Color Gold = Color.FromBytes(255, 226, 140);
    private static readonly Color Cream = Color.FromBytes(255, 246, 230);

    /// <summary>Fills <paramref name="chestSection"/>'s own child and puts the full-screen parts on <paramref name="canvas"/>.</summary>
    public static AdvancedChestUI Build(GameObject chestSection, GameObject canvas)
    {
        // A missing config is logged but does not stop the build: the system and the popup then
        // receive null, and the objects are still created.
        var config = AdvancedChestConfigSO.LoadDesignerConfig();
        if (config == null) Debug.LogError("[AdvancedChestScreens] The chest levels " + AdvancedChestConfigSO.DefaultPath + " are missing.");
        var system = new GameObject(SystemName).AddComponent<AdvancedChestSystem>();
        system.config = config;

        // The anchor is the section's top centre, and the offset of -812 / 2 = -406 brings the
        // block's upper edge level with the section's. Changing BlockHeight therefore keeps the
        // block attached at the top.
        var block = UiBuild.Child(chestSection, BlockName, new Vector2(0.5f, 1f), new Vector2(0f, -BlockHeight / 2f), new Vector2(900f, BlockHeight));
        var ui = block.AddComponent<AdvancedChestUI>();
        ui.system = system;
        Block(block, ui);
        // Each opening size has its own root and animator, so header text, chest art and running
        // sequence are kept apart. The last argument is a sprite prefix, not a complete sprite
        // name.
        ui.singleAnimator = Presentation(canvas, SingleName, "shop.open_one", "Open 1", "advchest/level_3");
        ui.tenAnimator = Presentation(canvas, TenName, "shop.open_ten", "Open 10", "advchest/level_6");
        ui.infoPopup = InfoPopup(canvas, config);
        // Registration is left to a component on the shop block, because RegisterMenu is to be
        // called in Start and not while the screens are still being built.
        ui.gameObject.AddComponent<AdvancedChestInfoRegistration>().popup = ui.infoPopup;
        return ui;
    }

    // ------------------------------------------------------------------ the shop block

    private static void Block(GameObject block, AdvancedChestUI ui)
    {
        UiBuild.Sliced(block.AddComponent<Image>(), "ui/panel_dark", Navy);
        var font = UiBuild.FontFor(GameLocalization.FontMs);
        var title = UiBuild.Child(block, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(640f, 70f));
        Bound(title, "shop.advanced_chest", "Advanced Chest", 50f, Gold);

        var info = UiBuild.Child(block, "Info Button", new Vector2(1f, 1f), new Vector2(-60f, -52f), new Vector2(84f, 84f));
        var infoImage = UiBuild.Picture(info, "advchest/info");
        // The button is hit through this picture, so the picture has to take raycasts. The other
        // picture buttons built here set the same flag for the same reason.
        infoImage.raycastTarget = true;
        ui.infoButton = info.AddComponent<Button>();
        ui.infoButton.targetGraphic = infoImage;

        // Gets neither text nor key here, unlike the title above: the name differs from level to
        // level and is stored in the level's config entry.
        var name = UiBuild.Child(block, "Level Name", new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(760f, 60f));
        ui.levelNameText = UiBuild.Outlined(UiBuild.FittedLabel(name, font, 44f, TextAlignmentOptions.Center, Color.white), 0.22f);

        // Created before the chest so that it lies behind it. Both share one centre, and 380
        // against 300 leaves a rim of 40 on each side.
        var glow = UiBuild.Child(block, "Glow", new Vector2(0.5f, 1f), new Vector2(0f, -320f), new Vector2(380f, 380f));
        UiBuild.Picture(glow, "advchest/glow");
        var chest = UiBuild.Child(block, "Chest", new Vector2(0.5f, 1f), new Vector2(0f, -320f), new Vector2(300f, 300f));
        ui.chestPreviewImage = UiBuild.Picture(chest, "advchest/level_1_closed");

        // The shift of 30 makes room for the diamond. The bar reaches from -290 to 350 and the
        // diamond, centred 30 outside its left end, begins at -362, so the pair together sits
        // almost in the middle of the block.
        var bar = UiBuild.Child(block, "Bar", new Vector2(0.5f, 1f), new Vector2(30f, -520f), new Vector2(640f, 64f));
        ui.progressSlider = UiBuild.ProgressBar(bar, "ui/progress_fill_blue", Color.FromBytes(47, 141, 240));
        var barDiamond = UiBuild.Child(bar, "Diamond", new Vector2(0f, 0.5f), new Vector2(-30f, 0f), new Vector2(84f, 84f));
        UiBuild.Picture(barDiamond, "icons/diamond");
        var barLabel = UiBuild.Span(bar, "Label", new Vector2(0.08f, 0f), new Vector2(0.96f, 1f));
        ui.sliderLabelText = UiBuild.Outlined(UiBuild.Label(barLabel, UiBuild.FontFor(GameLocalization.FontMs), 38f, TextAlignmentOptions.Center, Color.white), 0.25f);
        ReadingEdgeLayout.On(bar, mirrorChildren: true); // the diamond at the bar's start

        // Reading order: the free chest first, then one, then ten (from the right in Persian).
        var free = Button(block, "Free Button", "ui/button_green", new Vector2(-290f, 0f));
        free.gameObject.AddComponent<CanvasGroup>();
        ui.buyOneAddButton = free;
        // Centred on the button's upper edge, so half of its 72 stands out above the button.
        var adIcon = UiBuild.Child(free.gameObject, "Ad Icon", new Vector2(0.5f, 1f), new Vector2(0f, 0f), new Vector2(72f, 72f));
        UiBuild.Picture(adIcon, "icons/ad_video");
        // This one label is the free button's whole caption; no fixed text is bound to it, so the
        // UI component has to fill it.
        ui.adButtonCooldownText = UiBuild.Outlined(UiBuild.FittedLabel(UiBuild.Span(free.gameObject, "Label", new Vector2(0.06f, 0.12f), new Vector2(0.94f, 0.8f)),
            font, 44f, TextAlignmentOptions.Center, Color.white), 0.25f);

        ui.buyOneButton = Button(block, "Buy One Button", "ui/button_blue", new Vector2(0f, 0f));
        ui.costSingleText = PriceButton(ui.buyOneButton, "shop.open_one", "Open 1");
        ui.buyTenButton = Button(block, "Buy Ten Button", "ui/button_purple", new Vector2(290f, 0f));
        ui.costTenText = PriceButton(ui.buyTenButton, "shop.open_ten", "Open 10");
        ReadingEdgeLayout.Row(block, [free.gameObject, ui.buyOneButton.gameObject, ui.buyTenButton.gameObject]);
    }

    private static Button Button(GameObject block, string name, string sprite, Vector2 offset)
    {
        // Only the offset's X is used; the height is fixed at 130 above the block's lower edge.
        // With a width of 270 and steps of 290 the three buttons leave gaps of 20 and take 850 of
        // the block's 900.
        var go = UiBuild.Child(block, name, new Vector2(0.5f, 0f), new Vector2(offset.X, 130f), new Vector2(270f, 150f));
        var image = go.AddComponent<Image>();
        UiBuild.Sliced(image, sprite, Color.FromBytes(47, 141, 240));
        image.raycastTarget = true;
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        return button;
    }

    /// <summary>The caption above, the diamond price below; returns the price label.</summary>
    private static TextLabel PriceButton(Button button, string key, string english)
    {
        // On a button 150 high the caption covers 78 to 135 from below and the price label 17 to
        // 71, so the two lines do not touch.
        var caption = UiBuild.Span(button.gameObject, "Caption", new Vector2(0.06f, 0.52f), new Vector2(0.94f, 0.9f));
        Bound(caption, key, english, 38f, Color.white);
        var diamond = UiBuild.Child(button.gameObject, "Diamond", new Vector2(0.5f, 0f), new Vector2(-50f, 44f), new Vector2(52f, 52f));
        UiBuild.Picture(diamond, "icons/diamond");
        var price = UiBuild.Child(button.gameObject, "Price", new Vector2(0.5f, 0f), new Vector2(26f, 44f), new Vector2(130f, 54f));
        return UiBuild.Outlined(UiBuild.Label(price, UiBuild.FontFor(GameLocalization.FontMs), 42f, TextAlignmentOptions.Center, Color.white), 0.25f);
    }

    /// <summary>A fitted label bound to a "Chests_Shop" key, following language changes.</summary>
    private static TextLabel Bound(GameObject go, string key, string english, float size, Color color)
    {
        var label = UiBuild.Outlined(UiBuild.FittedLabel(go, UiBuild.FontFor(GameLocalization.FontMs), size, TextAlignmentOptions.Center, color), 0.22f);
        // The text is looked up at once, so the label is filled before the LocalizedText component
        // does anything; the table and key set below let it follow a later language change.
        label.text = GameLocalizationExtensions.GetText("Chests_Shop", key, english);
        var binding = go.AddComponent<LocalizedText>();
        binding.localizedString.SetReference("Chests_Shop", key);
        binding.SetFontReference(GameLocalization.FontTable, GameLocalization.FontMs);
        return label;
    }

    // ------------------------------------------------------------------ the opening presentation

    internal static AdvancedChestAnimator Presentation(GameObject canvas, string name, string key, string english, string chest)
    {
        var root = GameObject.CreateUI(name, canvas.transform);
        ((RectTransform)root.transform).Stretch();
        var layer = root.AddComponent<Canvas>();
        // A nested canvas uses its own sorting order only with this switch on; without it the
        // screen would be drawn at its place in the parent canvas.
        layer.overrideSorting = true;
        layer.sortingOrder = PresentationSortingOrder;

        var background = UiBuild.Backdrop(root, "Background", "advchest/backdrop", Navy);
        background.raycastTarget = true; // the shop under it stays still

        var headerGo = UiBuild.Child(root, "Header", new Vector2(0.5f, 1f), new Vector2(0f, -300f), new Vector2(760f, 150f));
        UiBuild.Sliced(headerGo.AddComponent<Image>(), "advchest/header", Color.FromBytes(255, 201, 51));
        var headerText = UiBuild.Span(headerGo, "Title", new Vector2(0.08f, 0.14f), new Vector2(0.92f, 0.86f));
        Bound(headerText, key, english, 64f, Color.white);
        // One group on the header lets the animator fade the plate and the title together with a
        // single alpha.
        var header = headerGo.AddComponent<CanvasGroup>();

        var center = new Vector2(0f, 60f);
        var animator = root.AddComponent<AdvancedChestAnimator>();
        // The panel is the animator's own object, so ShowAll and HideAll switch the animator on
        // and off along with everything under it.
        animator.panelRoot = root;
        animator.backgroundPanel = background.gameObject;
        animator.header = header;
        // The creation order from here to the inner light is the layering: ambient light, beam and
        // glow behind the chest, inner light in front of it.
        animator.ambientLightImage = Light(root, "Ambient Light", "advchest/ambient", center, new Vector2(900f, 900f));
        // With its centre at 60 + 420 = 480 and a height of 1200 the beam runs from -120 to 1080.
        // It thus starts behind the chest, which covers -200 to 320, and passes the upper screen
        // edge at 960.
        animator.beamImage = Light(root, "Beam", "advchest/beam", center + new Vector2(0f, 420f), new Vector2(360f, 1200f));
        animator.glowImage = Light(root, "Glow", "advchest/glow", center, new Vector2(640f, 640f));
        var chestGo = UiBuild.Child(root, "Chest", new Vector2(0.5f, 0.5f), center, new Vector2(520f, 520f));
        animator.chestImage = UiBuild.Picture(chestGo, chest + "_closed");
        // The prefix "advchest/level_3" becomes "advchest/level_3_closed" and
        // "advchest/level_3_open". The closed sprite must be the one shown above, because the
        // animator puts it back on each reset.
        animator.closedSprite = SpriteRegistry.Get(chest + "_closed");
        animator.openSprite = SpriteRegistry.Get(chest + "_open");
        animator.innerLightImage = Light(root, "Inner Light", "advchest/inner_light", center + new Vector2(0f, 40f), new Vector2(420f, 300f));

        var burst = UiBuild.Child(root, "Burst", new Vector2(0.5f, 0.5f), center + new Vector2(0f, 40f), new Vector2(10f, 10f));
        var particles = burst.AddComponent<UIParticleEffect>();
        particles.sprite = SpriteRegistry.Get("advchest/burst");
        particles.burstCount = 28;
        particles.speedMin = 300f;
        particles.speedMax = 760f;
        particles.sizeMin = 40f;
        particles.sizeMax = 90f;
        particles.startColor = Color.FromBytes(255, 236, 150);
        // Stays off until the animator switches it on at the moment the chest opens.
        burst.SetActive(false);
        animator.openBurstParticle = particles;

        animator.appearSound = SoundLibrary.Get("chests/advanced_appear");
        animator.openSound = SoundLibrary.Get("chests/advanced_open");
        // Switched off last, once all parts are wired; ShowAll turns the root on again through
        // panelRoot.
        root.SetActive(false);
        return animator;
    }

    private static Image Light(GameObject root, string name, string sprite, Vector2 position, Vector2 size)
    {
        var image = UiBuild.Picture(UiBuild.Child(root, name, new Vector2(0.5f, 0.5f), position, size), sprite);
        // Lets the sprite stretch to the given size, which the tall beam of 360 x 1200 relies on.
        image.preserveAspect = false;
        // Starts invisible, the same alpha the animator's reset gives the lights, so nothing
        // flashes before the first opening.
        image.color = new Color(1f, 1f, 1f, 0f);
        return image;
    }

    // ------------------------------------------------------------------ the level information popup

    private static ChestUpgradeInfoPopup InfoPopup(GameObject canvas, AdvancedChestConfigSO? config)
    {
        var go = GameObject.CreateUI(InfoName, canvas.transform);
        ((RectTransform)go.transform).Stretch();
        var layer = go.AddComponent<Canvas>();
        layer.overrideSorting = true;
        layer.sortingOrder = InfoSortingOrder;
        var shade = go.AddComponent<Image>();
        shade.color = new Color(0.05f, 0.04f, 0.14f, 0.7f);
        shade.raycastTarget = true;
        var panel = go.AddComponent<MenuPanel>();
        // The panel's id is the popup's own menu path, so both must be changed together through
        // that one constant.
        panel.menuId = ChestUpgradeInfoPopup.MenuPath;
        var popup = go.AddComponent<ChestUpgradeInfoPopup>();
        popup.config = config;
        // Uses the full-screen shade as its graphic, so this button covers the screen around the
        // dialog, apart from the close button in the corner.
        popup.closeBackButton = go.AddComponent<Button>();
        popup.closeBackButton.targetGraphic = shade;

        var dialog = UiBuild.Child(go, "Dialog", new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(940f, 1160f));
        var back = UiBuild.Span(dialog, "Background", Vector2.Zero, Vector2.One);
        var backImage = back.AddComponent<Image>();
        UiBuild.Sliced(backImage, "ui/popup", Cream);
        backImage.raycastTarget = true; // a tap on the window does not close it
        var font = UiBuild.FontFor(GameLocalization.FontMs);

        var headerBar = UiBuild.Child(dialog, "Header", new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(740f, 140f));
        UiBuild.Sliced(headerBar.AddComponent<Image>(), "ui/panel_title_purple", Color.FromBytes(162, 77, 235));
        UiBuild.Outlined(UiBuild.FittedLabel(UiBuild.Span(headerBar, "Title", new Vector2(0.08f, 0.2f), new Vector2(0.92f, 0.9f)),
            font, 62f, TextAlignmentOptions.Center, Color.white), 0.25f);

        var close = UiBuild.Child(dialog, "Close Button", new Vector2(1f, 1f), new Vector2(-60f, -60f), new Vector2(100f, 100f));
        var closeImage = UiBuild.Picture(close, "icons/close");
        closeImage.raycastTarget = true;
        popup.closeButton = close.AddComponent<Button>();
        popup.closeButton.targetGraphic = closeImage;

        var lv = UiBuild.Child(dialog, "Level", new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(420f, 80f));
        popup.levelIndexText = UiBuild.Outlined(UiBuild.FittedLabel(lv, font, 60f, TextAlignmentOptions.Center, Gold), 0.25f);

        var glow = UiBuild.Child(dialog, "Glow", new Vector2(0.5f, 1f), new Vector2(0f, -440f), new Vector2(440f, 440f));
        UiBuild.Picture(glow, "advchest/glow");
        var chest = UiBuild.Child(dialog, "Chest", new Vector2(0.5f, 1f), new Vector2(0f, -440f), new Vector2(360f, 360f));
        popup.chestImage = UiBuild.Picture(chest, "advchest/level_1_closed");
        popup.prevButton = Arrow(dialog, "Prev Button", "icons/arrow_left", -360f);
        popup.nextButton = Arrow(dialog, "Next Button", "icons/arrow_right", 360f);

        popup.greenCardIcon = SpriteRegistry.Get("icons/rank_shard_green");
        popup.blueCardIcon = SpriteRegistry.Get("icons/rank_shard_blue");
        popup.purpleCardIcon = SpriteRegistry.Get("icons/rank_shard_purple");
        popup.goldIcon = SpriteRegistry.Get("icons/coin");
        // The two arrays run in step: index i of both belongs to the same slot, and the popup
        // receives them in that form.
        var icons = new Image[4];
        var counts = new TextLabel[4];
        for (int i = 0; i < 4; i++)
        {
            // Names count from 1 while the arrays count from 0. The factor (i - 1.5) * 200 gives
            // the centres -300, -100, 100 and 300, so slots 180 wide stand 20 apart and stay
            // within the dialog's half width of 470.
            var slot = UiBuild.Child(dialog, "Slot " + (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(0.5f, 1f),
                new Vector2((i - 1.5f) * 200f, -770f), new Vector2(180f, 200f));
            UiBuild.Sliced(slot.AddComponent<Image>(), "ui/card", Color.white);
            icons[i] = UiBuild.Picture(UiBuild.Child(slot, "Icon", new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(110f, 110f)), "icons/weapon_shard");
            counts[i] = UiBuild.Outlined(UiBuild.Label(UiBuild.Child(slot, "Count", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(160f, 56f)),
                font, 44f, TextAlignmentOptions.Center, Color.white), 0.25f);
        }
        // The row gets the icons' parents, which are the slots, so that a slot moves as a whole
        // with its count. The parent cannot be null, as each icon was created under its slot.
        ReadingEdgeLayout.Row(dialog, icons.Select(i => i.transform.parent!.gameObject));
        popup.slotIcons = icons;
        popup.slotCountTexts = counts;

        // Hangs on the background, which spans the whole dialog, so 150 counts from the dialog's
        // lower edge. The label covers 60 to 240, leaving 50 free below the slots.
        var footer = UiBuild.Child(back, "FooterText", new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(820f, 180f));
        var footerLabel = UiBuild.FittedLabel(footer, font, 42f, TextAlignmentOptions.Center, UiBuild.Ink);
        footerLabel.enableWordWrapping = true;
        return popup;
    }

    private static Button Arrow(GameObject dialog, string name, string sprite, float x)
    {
        // The height of -440 is also that of the popup's chest, so the arrows stand beside it. At
        // 360 to either side they cover 300 to 420, clear of the chest's edge at 180 and inside
        // the dialog.
        var go = UiBuild.Child(dialog, name, new Vector2(0.5f, 1f), new Vector2(x, -440f), new Vector2(120f, 120f));
        var image = UiBuild.Picture(go, sprite);
        image.raycastTarget = true;
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        return button;
    }
}

/// <summary>The level information popup joins the menu on the first frame, as a panel under the special offers.</summary>
internal sealed class AdvancedChestInfoRegistration : Component
{
    /// <summary>
    /// Assigned by Build after the component has been added, so it may still be null in Awake and
    /// is read only in Start.
    /// </summary>
    public ChestUpgradeInfoPopup? popup;

    protected override void Start()
    {
        // Tried once: without a popup, a MenuPanel on it or a live MenuManager nothing is
        // registered, and no later attempt follows.
        if (popup != null && popup.GetComponent<MenuPanel>() is { } panel) MenuManager.Instance?.RegisterMenu(panel);
    }
}
