/*
 * Creates the tab's objects in code, stores them in the fields of InventoryDisplay, WeaponUI,
 * AbilityUI and WeaponInfoPanel, and connects the buttons to those components' methods. Build is
 * the entry point: it lays out the lists, prepares the card template that InventoryDisplay clones,
 * and ends with Details for the weapon window. Creation order matters throughout, because a later
 * sibling is drawn over an earlier one and the scroll list stacks its rows in that order. The
 * green rarity sprites are only starting looks, which the components replace when they show a
 * weapon.
 */
using System.Globalization;

namespace TulvoQuendrel;

/// <summary>
/// Fills the "Inventory" tab (deck, replace row, storage and locked lists in one scroll view) and builds the weapon
/// details as the panel "Inventory/Info" in the menu area. Positions are reference pixels. Objects the tutorial
/// points at keep plain names: "Deck Slot N", "Weapon Card &lt;weapon&gt;", and the details' buttons.
/// </summary>
public static class InventoryPanelTemplate
{
    public const string ListName = "Inventory List";
    public const string DeckSlotPrefix = "Deck Slot ";
    public const string CardPrefix = "Weapon Card ";
    /// <summary>
    /// WeaponInfoPanel appends a number counted from 1, so the first row is "Ability 1".
    /// </summary>
    public const string AbilityRowPrefix = "Ability ";
    public const string CancelButtonName = "Cancel Button";
    public const string EquipButtonName = "Equip Button";
    public const string RemoveButtonName = "Remove Button";
    public const string UpgradeButtonName = "Upgrade Button";
    public const string CloseButtonName = "Close Button";
    /// <summary>
    /// The cards, the grid cells and the replace row's height share these two values and change
    /// together. The offsets of the parts inside Card are plain numbers and do not follow, so a new
    /// size means checking them by hand.
    /// </summary>
    public const float CardWidth = 220f, CardHeight = 290f;

    public static string CardName(WeaponDefinition weapon) => CardPrefix + weapon._weaponName;

    private static readonly Color Ink = UiBuild.Ink;
    private static readonly Color Cream = Color.FromBytes(255, 246, 230);
    private static readonly Color Gold = Color.FromBytes(255, 226, 140);

    /// <summary>Builds the lists into the tab's body and returns the details panel, placed in the menu area.</summary>
    public static MenuPanel Build(GameObject area, GameObject body)
    {
        var sounds = Resources.Load<ButtonSoundCategory>(PlayerPanelTemplate.ClickSoundsPath);
        // The footer's badge follows every weapon, whichever tab is open.
        new GameObject("Inventory Badges").AddComponent<InventoryBadgeRefresher>();

        // Added while its fields are still unset. If its OnEnable runs at once, RefreshUI finds an
        // empty slot list and null containers and skips them, so nothing is drawn until a later
        // refresh.
        var display = body.AddComponent<InventoryDisplay>();
        var content = List(body);
        Heading(content, "Deck Heading", "ui.inventory.deck", "Battle Deck");
        var deck = Grid(content, "Deck Grid");
        // Names count from 1 and list positions from 0: "Deck Slot 1" is _deckSlots[0], which
        // RefreshUI fills from deck index 0. The order in which slots are added here is therefore
        // the order of the deck.
        for (int i = 0; i < InventoryManager.MAX_DECK_SIZE; i++)
        {
            var slot = Card(deck.transform, sounds, emptySlot: true);
            slot.name = DeckSlotPrefix + (i + 1).ToString(CultureInfo.InvariantCulture);
            display._deckSlots.Add(slot.GetComponent<WeaponUI>()!);
        }
        // This card has no empty cover, because the storage, locked and replace lists spawn a card
        // only for a weapon that exists. InventoryDisplay.Spawn clones it, names the clone,
        // activates it and hands it the weapon.
        display._buttonPrefab = World.BuildTemplate(parent => Card(parent, sounds, emptySlot: false));

        // Made between the deck and the storage heading, which puts the waiting weapon directly
        // under the deck slots it may be swapped into.
        var (replaceContainer, replaceRoot) = ReplaceRow(content, display);
        display._replaceContainer = replaceContainer;
        display._replaceRoot = replaceRoot;
        display._storageLable = Heading(content, "Storage Heading", "ui.inventory.storage", "Storage");
        display._storageContainer = Grid(content, "Storage Grid").transform;
        display._lockLable = Heading(content, "Locked Heading", "ui.inventory.locked", "Locked");
        display._lockContainer = Grid(content, "Locked Grid").transform;
        // Hidden until RefreshUI finds replace mode on; that method alone switches this container
        // afterwards.
        replaceContainer.gameObject.SetActive(false);

        return Details(area, sounds);
    }

    // --- the lists ---

    private static GameObject List(GameObject body)
        => MenuKit.VerticalList(body, ListName, new Vector2(10f, 24f), new Vector2(-10f, -70f), 14f, new RectOffset(0, 0, 6, 30)).Content;

    /// <summary>
    /// Returns the whole row, not the label, so that hiding the result also removes its space from
    /// the list. Storage and Locked keep the result for that purpose, while the deck's heading is
    /// not kept because it stays visible.
    /// </summary>
    private static GameObject Heading(GameObject content, string name, string key, string english)
    {
        var header = GameObject.CreateUI(name, content.transform);
        ((RectTransform)header.transform).sizeDelta = new Vector2(0f, 78f);
        var bar = UiBuild.Child(header, "Bar", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 74f));
        UiBuild.Sliced(bar.AddComponent<Image>(), "ui/title_board", Color.FromBytes(120, 80, 40));
        UiBuild.Outlined(UiBuild.BoundLabel(UiBuild.Span(bar, "Title", new Vector2(0.08f, 0.1f), new Vector2(0.92f, 0.9f)),
            key, english, 44f, TextAlignmentOptions.Center, Color.white, GameLocalization.FontLs), 0.25f);
        return header;
    }

    private static GameObject Grid(GameObject content, string name)
    {
        var grid = GameObject.CreateUI(name, content.transform);
        var layout = grid.AddComponent<GridLayoutGroup>();
        // Four columns of 220 with three gaps of 16 make a block 928 wide. Eight deck slots fill
        // two rows, 2 x 290 + 18 = 598 high.
        layout.cellSize = new Vector2(CardWidth, CardHeight);
        layout.spacing = new Vector2(16f, 18f);
        layout.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        layout.constraintCount = 4;
        layout.childAlignment = TextAnchor.UpperCenter;
        // The grid's height follows its rows: nine cards need three rows, 3 x 290 + 2 x 18 = 906.
        // Without the fitter the height would not grow with the cards, and the next heading would
        // run into them.
        grid.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        ReadingEdgeLayout.On(grid);
        return grid;
    }

    /// <summary>The replace row: a hint (the root's first child, kept across redraws) beside the waiting weapon, and a cancel button.</summary>
    private static (Transform Container, Transform Root) ReplaceRow(GameObject content, InventoryDisplay display)
    {
        var container = GameObject.CreateUI("Replace Container", content.transform);
        ((RectTransform)container.transform).sizeDelta = new Vector2(0f, CardHeight + 150f);
        var plate = UiBuild.Span(container, "Plate", Vector2.Zero, Vector2.One);
        UiBuild.Sliced(plate.AddComponent<Image>(), "ui/panel_dark", Color.FromBytes(26, 36, 82));

        // The container is 290 + 150 = 440 high. This root's centre lies 20 + 145 = 165 below the
        // top, so the card row covers 20 to 310. The cancel button, 110 high and centred 72 above
        // the bottom, covers 313 to 423, which leaves 3 pixels between them.
        var root = UiBuild.Child(container, "Replace Root", new Vector2(0.5f, 1f), new Vector2(0f, -20f - CardHeight / 2f), new Vector2(920f, CardHeight));
        var row = root.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 24f;
        row.childAlignment = TextAnchor.MiddleCenter;
        // With control and expansion off, the layout only places its children and each keeps its
        // own size: hint 640, gap 24 and card 220 make 884, inside the root's 920.
        row.childControlWidth = false;
        row.childControlHeight = false;
        row.childForceExpandWidth = false;
        row.childForceExpandHeight = false;
        ReadingEdgeLayout.On(root);
        // Must stay the first object created under the root. InventoryDisplay clears this root
        // from index 1 upward, so anything put in front would be kept in its place and the hint
        // destroyed on the next replace redraw.
        var hint = GameObject.CreateUI("Replace Hint", root.transform);
        ((RectTransform)hint.transform).sizeDelta = new Vector2(640f, 200f);
        var hintLabel = UiBuild.BoundLabel(hint, "ui.inventory.replace_hint", "Your deck is full: tap a deck weapon to swap it for this one",
            40f, TextAlignmentOptions.Center, Cream, GameLocalization.FontNs);
        hintLabel.enableWordWrapping = true;

        var cancel = MenuKit.LabelledButton(container, CancelButtonName, new Vector2(0.5f, 0f), new Vector2(0f, 72f), new Vector2(360f, 110f),
            "ui/button_red", "ui.inventory.cancel", "Cancel", 48f);
        // Leaving replace mode raises a data change, and the redraw that follows hides this
        // container, so the button needs no hiding of its own.
        cancel.onClick.AddListener(display._CancelReplace);
        return (container.transform, root.transform);
    }

    /// <summary>One weapon card; a deck slot's card also carries the empty-slot cover over everything else.</summary>
    private static GameObject Card(Transform? parent, ButtonSoundCategory? sounds, bool emptySlot)
    {
        var go = GameObject.CreateUI("Weapon Card", parent);
        ((RectTransform)go.transform).sizeDelta = new Vector2(CardWidth, CardHeight);
        var card = go.AddComponent<WeaponUI>();
        var background = go.AddComponent<Image>();
        UiBuild.Sliced(background, "rarity/WeaponSprite/Green", Color.FromBytes(90, 160, 90));
        // The whole card face receives the tap, and the same image is the button's target graphic,
        // so its press tint shows on the background.
        background.raycastTarget = true;
        card.background = background;
        var button = go.AddComponent<Button>();
        button.targetGraphic = background;
        button.onClick.AddListener(card._OnSlotClick);
        var sound = go.AddComponent<UIButtonSoundHandler>();
        sound._category = sounds;
        sound._autoPlayOnClick = true;
        go.AddComponent<ObjectRevealOnEnable>();

        // The parts are stacked by hand in the 290 pixels of height. Measured from the top, the
        // level plate covers 9 to 51, the icon 52 to 180, the name 175 to 217 and the shard bar
        // 225 to 267. The name slightly overlaps the icon and is drawn over it.
        var icon = UiBuild.Child(go, "Icon", new Vector2(0.5f, 1f), new Vector2(0f, -116f), new Vector2(128f, 128f));
        card.icon = UiBuild.Picture(icon, "weapons/placeholder");

        var level = UiBuild.Child(go, "Level", new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(120f, 42f));
        UiBuild.Sliced(level.AddComponent<Image>(), "ui/panel_dark", Color.FromBytes(26, 36, 82));
        card.levelButton = UiBuild.Outlined(UiBuild.FittedLabel(UiBuild.Span(level, "Text", new Vector2(0.08f, 0.05f), new Vector2(0.92f, 0.95f)),
            UiBuild.FontFor(GameLocalization.FontMs), 28f, TextAlignmentOptions.Center, Gold));

        var name = UiBuild.Child(go, "Name", new Vector2(0.5f, 0f), new Vector2(0f, 94f), new Vector2(200f, 42f));
        card.nameButton = UiBuild.Outlined(UiBuild.FittedLabel(name, UiBuild.FontFor(GameLocalization.FontMs), 30f, TextAlignmentOptions.Center, Color.white));

        var bar = UiBuild.Child(go, "Shard Bar", new Vector2(0.5f, 0f), new Vector2(14f, 44f), new Vector2(168f, 42f));
        card.slider = UiBuild.ProgressBar(bar, "rarity/SliderSprite/Green", Color.FromBytes(76, 184, 58));
        // Stays null when the bar has no fill rectangle, so users of fillColor have to allow for
        // that.
        card.fillColor = card.slider.fillRect?.GetComponent<Image>();
        card.shardText = UiBuild.Outlined(Numbers(UiBuild.Span(bar, "Count", Vector2.Zero, Vector2.One), 26f, Color.white));
        // The bar runs from 40 to 208 across the card and this icon from 3 to 53, so it covers the
        // bar's first 13 pixels. It has to be created after the bar to lie on top of it.
        var shard = UiBuild.Child(go, "Shard", new Vector2(0f, 0f), new Vector2(28f, 44f), new Vector2(50f, 50f));
        card.ShardIcon = UiBuild.Picture(shard, "rarity/WeaponShardSprite/Green");

        // Shares the shard icon's centre and is only 6 pixels smaller, so a visible badge hides
        // most of the shard.
        var badge = UiBuild.Child(go, "Badge", new Vector2(0f, 0f), new Vector2(28f, 44f), new Vector2(44f, 44f));
        var dot = badge.AddComponent<Image>();
        dot.sprite = SpriteRegistry.Get("ui/badge_dot");
        dot.raycastTarget = false;
        card.badge = badge.AddComponent<UIBadge>();

        // Created after the card's other parts so that its shade darkens them all.
        var lockGo = UiBuild.Span(go, "Lock", Vector2.Zero, Vector2.One);
        var shade = lockGo.AddComponent<Image>();
        UiBuild.Sliced(shade, "ui/panel_dark", Color.FromBytes(26, 36, 82));
        // Set after the sliced sprite to replace its tint: at 0.6 opacity the card still shows
        // through. The padlock below sits on the weapon icon's centre, 116 under the top edge.
        shade.color = new Color(0.05f, 0.05f, 0.12f, 0.6f);
        UiBuild.Picture(UiBuild.Child(lockGo, "Padlock", new Vector2(0.5f, 1f), new Vector2(0f, -116f), new Vector2(70f, 70f)), "icons/lock");
        // Two lines at a readable size where one would not hold the sentence ("Wird in Kapitel 9 freigeschaltet").
        var unlock = UiBuild.Child(lockGo, "How To Unlock", new Vector2(0.5f, 0f), new Vector2(0f, 42f), new Vector2(204f, 64f));
        card.howToUnlockText = UiBuild.Outlined(UiBuild.NameBand(unlock, UiBuild.FontFor(GameLocalization.FontMs), 26f, 20f, Gold));
        card.lockOverlay = lockGo;
        lockGo.SetActive(false);
        // The name stays over the lock's shade: a locked card says plainly which weapon it is.
        name.transform.SetAsLastSibling();

        // Created after the name was moved to the end, so this cover becomes the last sibling and
        // hides the name as well. Moving the block above that step would let a weapon name show on
        // an empty slot. Cards made for the lists leave emptyObject null.
        if (emptySlot)
        {
            var empty = UiBuild.Span(go, "Empty", Vector2.Zero, Vector2.One);
            UiBuild.Sliced(empty.AddComponent<Image>(), "ui/slot_empty", Color.FromBytes(39, 54, 122));
            var emptyLabel = UiBuild.Child(empty, "Label", new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(190f, 44f));
            UiBuild.BoundLabel(emptyLabel, "ui.inventory.empty_slot", "Empty", 30f, TextAlignmentOptions.Center, Color.FromBytes(170, 190, 240));
            card.emptyObject = empty;
        }
        ReadingEdgeLayout.On(go, mirrorChildren: true); // the shard and badge where the bar starts
        return go;
    }

    // --- the details panel ---

    private static MenuPanel Details(GameObject area, ButtonSoundCategory? sounds)
    {
        var go = UiBuild.Span(area, "Info", Vector2.Zero, Vector2.One);
        var panel = go.AddComponent<MenuPanel>();
        // WeaponInfoPanel._Show navigates by this same constant, so the id and the path cannot
        // drift apart.
        panel.menuId = WeaponInfoPanel.MenuPath;
        var view = go.AddComponent<WeaponInfoPanel>();

        // First child of the panel, so it lies behind the window and receives only the taps that
        // land beside it. It also dims the menu by 60 percent.
        var back = UiBuild.Span(go, MenuPanel.BackButtonName, Vector2.Zero, Vector2.One);
        var backImage = back.AddComponent<Image>();
        backImage.color = new Color(0f, 0f, 0f, 0.6f);
        backImage.raycastTarget = true;
        back.AddComponent<Button>().onClick.AddListener(view._Close);

        // The parts are stacked by hand in the 1400 pixels of height. Measured from the top:
        // header 21 to 171, icon frame 185 to 415, levels 427 to 497, shard bar 522 to 582, stats
        // 615 to 745, abilities 770 to 1210, footer buttons 1226 to 1366. Changing one height or
        // offset means checking its neighbours.
        var window = UiBuild.Child(go, "Window", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960f, 1400f));
        var windowImage = window.AddComponent<Image>();
        UiBuild.Sliced(windowImage, "ui/popup", Cream);
        windowImage.raycastTarget = true; // taps inside the window do not close it
        view.weaponPanel = window;

        var header = UiBuild.Child(window, "Header", new Vector2(0.5f, 1f), new Vector2(0f, -96f), new Vector2(900f, 150f));
        view.header = header.AddComponent<Image>();
        UiBuild.Sliced(view.header, "rarity/HeaderSprites/Green", Color.FromBytes(90, 160, 90));
        view.namePanel = UiBuild.Outlined(UiBuild.FittedLabel(UiBuild.Child(header, "Name", new Vector2(0.5f, 0.5f), new Vector2(0f, 4f), new Vector2(660f, 90f)),
            UiBuild.FontFor(GameLocalization.FontLs), 66f, TextAlignmentOptions.Center, Color.white), 0.25f);

        var close = UiBuild.Child(window, CloseButtonName, new Vector2(1f, 1f), new Vector2(-50f, -50f), new Vector2(96f, 96f));
        var closeImage = close.AddComponent<Image>();
        UiBuild.Sliced(closeImage, "ui/button_red", Color.FromBytes(220, 60, 60));
        closeImage.raycastTarget = true;
        var closeButton = close.AddComponent<Button>();
        closeButton.targetGraphic = closeImage;
        closeButton.onClick.AddListener(view._Close);
        UiBuild.Picture(UiBuild.Child(close, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0f, 4f), new Vector2(56f, 56f)), "icons/close");

        // Made before the icon frame, so the frame is drawn over the upper part of both shadows.
        view.leftShadow = Shadow(window, "Left Shadow", -1f);
        view.rightShadow = Shadow(window, "Right Shadow", 1f);
        var frame = UiBuild.Child(window, "Icon Frame", new Vector2(0.5f, 1f), new Vector2(0f, -300f), new Vector2(230f, 230f));
        view.iconFrame = frame.AddComponent<Image>();
        UiBuild.Sliced(view.iconFrame, "rarity/RewardSprite/Green", Color.FromBytes(90, 160, 90));
        var icon = UiBuild.Child(frame, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(170f, 170f));
        view.icon = UiBuild.Picture(icon, "weapons/placeholder");
        var effect = icon.AddComponent<UIParticleEffect>();
        // The sparkle is used only when the registry returns null for the first name.
        effect.sprite = SpriteRegistry.Get("fx/weapon_upgrade") ?? SpriteRegistry.Get("fx/sparkle");
        effect.startColor = Gold;
        effect.burstCount = 16;
        // The burst runs on unscaled time, so it still plays while the game's time scale is zero.
        effect.useUnscaledTime = true;
        view.upgradeEffect = effect;

        var levels = UiBuild.Child(window, "Levels", new Vector2(0.5f, 1f), new Vector2(0f, -462f), new Vector2(560f, 70f));
        // Inside the 560 wide row this level covers -270 to -50, the arrow -30 to 30 and the next
        // level 50 to 270, which leaves 20 pixels on each side of the arrow.
        view.currentLevel = UiBuild.FittedLabel(UiBuild.Child(levels, "Current Level", new Vector2(0.5f, 0.5f), new Vector2(-160f, 0f), new Vector2(220f, 64f)),
            UiBuild.FontFor(GameLocalization.FontMs), 48f, TextAlignmentOptions.Center, Ink);
        var arrow = UiBuild.Picture(UiBuild.Child(levels, "Arrow", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60f, 60f)), "icons/arrow_right");
        view.nextLevel = UiBuild.FittedLabel(UiBuild.Child(levels, "Next Level", new Vector2(0.5f, 0.5f), new Vector2(160f, 0f), new Vector2(220f, 64f)),
            UiBuild.FontFor(GameLocalization.FontMs), 48f, TextAlignmentOptions.Center, Color.FromBytes(46, 125, 36));
        // This level, then the next, the arrow pointing the way one reads.
        ReadingEdgeLayout.On(levels, mirrorChildren: true).pointers.Add(arrow.transform);

        // The bar sits 30 right of centre to make room for the shard: it covers -290 to 350 and
        // the shard -360 to -280, so the two overlap by 10 pixels with the shard on top.
        var bar = UiBuild.Child(window, "Shard Bar", new Vector2(0.5f, 1f), new Vector2(30f, -552f), new Vector2(640f, 60f));
        view.shardSlider = UiBuild.ProgressBar(bar, "rarity/SliderSprite/Green", Color.FromBytes(76, 184, 58));
        view.sliderSprite = view.shardSlider.fillRect?.GetComponent<Image>();
        view.shardCount = UiBuild.Outlined(Numbers(UiBuild.Span(bar, "Count", Vector2.Zero, Vector2.One), 38f, Color.white));
        var shard = UiBuild.Picture(UiBuild.Child(window, "Shard", new Vector2(0.5f, 1f), new Vector2(-320f, -552f), new Vector2(80f, 80f)), "icons/weapon_shard");
        ReadingEdgeLayout.Row(window, [bar, shard.gameObject]); // the shard where its bar starts

        view.damage = Stat(window, "Damage", -300f, "icons/stat_attack", "ui.inventory.damage", "Damage");
        view.range = Stat(window, "Range", 0f, "icons/stat_range", "ui.inventory.range", "Range");
        view.cooldown = Stat(window, "Cooldown", 300f, "icons/stat_cooldown", "ui.inventory.cooldown", "Cooldown");
        // Stat returns the value label, and its parent is the framed box, which is what has to
        // change places. Nesting the label one level deeper in Stat would break this step. Boxes
        // 280 wide at -300, 0 and 300 leave gaps of 20 and span 880, the width of the ability box
        // below.
        ReadingEdgeLayout.Row(window, new[] { view.damage, view.range, view.cooldown }.Select(v => v.transform.parent!.gameObject));

        Abilities(window, view);

        // Shares the footer with the buttons. WeaponInfoPanel._Refresh shows this line for a
        // locked weapon and the buttons for an unlocked one.
        view.howToUnlock = UiBuild.Outlined(UiBuild.FittedLabel(UiBuild.Child(window, "How To Unlock", new Vector2(0.5f, 0f), new Vector2(0f, 104f), new Vector2(860f, 100f)),
            UiBuild.FontFor(GameLocalization.FontMs), 52f, TextAlignmentOptions.Center, Gold), 0.25f);
        // Equip and Remove take the same place because _Refresh shows only one of them, chosen by
        // whether the weapon is in the deck. At 400 wide, centres of -220 and 220 leave 40 pixels
        // before Upgrade.
        view.equipButton = FooterButton(window, EquipButtonName, -220f, "ui/button_green", "ui.inventory.equip", "Equip", sounds);
        view.removeButton = FooterButton(window, RemoveButtonName, -220f, "ui/button_red", "ui.inventory.remove", "Remove", sounds);
        view.upgradeButton = FooterButton(window, UpgradeButtonName, 220f, "ui/button_yellow", "ui.inventory.upgrade", "Upgrade", sounds);
        view._upgradeSoundHandler = view.upgradeButton.GetComponent<UIButtonSoundHandler>();
        view.offButton = SpriteRegistry.Get("ui/button_grey");
        // Stored here because the panel's Awake can read the sprite only from an upgrade button
        // that is already assigned, and the component was added long before the button was made.
        view._upgradeButtonOriginalSprite = SpriteRegistry.Get("ui/button_yellow");
        return panel;
    }

    /// <summary>
    /// A label of figures only ("5 / 10"): laid out left to right in every language, since a right-to-left label
    /// would put the price before the count.
    /// </summary>
    private static TextLabel Numbers(GameObject go, float fontSize, Color color)
    {
        var label = UiBuild.Label(go, UiBuild.FontFor(GameLocalization.FontMs), fontSize, TextAlignmentOptions.Center, color);
        // Long figures shrink to 60 percent of the given size at most: a size of 26 may fall to
        // 15.6 and one of 38 to 22.8.
        label.enableAutoSizing = true;
        label.fontSizeMin = fontSize * 0.6f;
        label.fontSizeMax = fontSize;
        return label;
    }

    private static GameObject Shadow(GameObject window, string name, float side)
    {
        // Each shadow is 200 wide with its centre 100 to one side, so the left one ends at the
        // window's middle where the right one begins.
        var go = UiBuild.Child(window, name, new Vector2(0.5f, 1f), new Vector2(side * 100f, -420f), new Vector2(200f, 44f));
        var image = UiBuild.Picture(go, "fx/shadow");
        image.preserveAspect = false;
        image.color = new Color(0f, 0f, 0f, 0.35f);
        return go;
    }

    /// <summary>
    /// Builds a box with an icon, a caption bound to its language key, and an empty value label.
    /// Only the label is returned, and WeaponInfoPanel writes the number into it. The caption
    /// covers 6 to 50 above the box's middle and the value 6 above to 50 below, so their edges
    /// meet.
    /// </summary>
    private static TextLabel Stat(GameObject window, string name, float x, string sprite, string key, string english)
    {
        var box = UiBuild.Child(window, name, new Vector2(0.5f, 1f), new Vector2(x, -680f), new Vector2(280f, 130f));
        UiBuild.Sliced(box.AddComponent<Image>(), "ui/panel_dark", Color.FromBytes(26, 36, 82));
        UiBuild.Picture(UiBuild.Child(box, "Icon", new Vector2(0f, 0.5f), new Vector2(54f, 0f), new Vector2(76f, 76f)), sprite);
        UiBuild.BoundLabel(UiBuild.Child(box, "Caption", new Vector2(0.5f, 0.5f), new Vector2(40f, 28f), new Vector2(180f, 44f)),
            key, english, 30f, TextAlignmentOptions.Center, Color.FromBytes(170, 190, 240), GameLocalization.FontNs);
        var value = UiBuild.Outlined(Numbers(UiBuild.Child(box, "Value", new Vector2(0.5f, 0.5f), new Vector2(40f, -22f), new Vector2(180f, 56f)), 46f, Color.white));
        ReadingEdgeLayout.On(box, mirrorChildren: true); // the icon first
        return value;
    }

    private static void Abilities(GameObject window, WeaponInfoPanel view)
    {
        var box = UiBuild.Child(window, "Abilities", new Vector2(0.5f, 1f), new Vector2(0f, -990f), new Vector2(880f, 440f));
        UiBuild.Sliced(box.AddComponent<Image>(), "ui/panel_dark", Color.FromBytes(26, 36, 82));
        // The list is 420 high inside the box. Three rows need 3 x 116 + 2 x 8 + 8 = 372 and fit,
        // while four need 496, so scrolling starts with the fourth ability.
        var (scroll, content) = MenuKit.VerticalList(box, "Ability List", new Vector2(10f, 10f), new Vector2(-10f, -10f), 8f, new RectOffset(0, 0, 4, 4));
        view.abilityBox = box;
        view.scrollRect = scroll;
        view.abilityPanel = content.transform;
        // WeaponInfoPanel.Abilities clones this template for each ability and fills the clone
        // through AbilityUI._Setup.
        view.abilityPrefab = World.BuildTemplate(AbilityRow);
    }

    private static GameObject AbilityRow(Transform? parent)
    {
        var go = GameObject.CreateUI("Ability", parent);
        ((RectTransform)go.transform).sizeDelta = new Vector2(0f, 116f);
        var row = go.AddComponent<AbilityUI>();
        row.abilityBackground = go.AddComponent<Image>();
        UiBuild.Sliced(row.abilityBackground, "rarity/AbilitySprite/Green", Color.FromBytes(90, 160, 90));
        row._colorPalette = RichTextColorPalette.Default;
        var icon = UiBuild.Child(go, "Icon", new Vector2(0f, 0.5f), new Vector2(66f, 0f), new Vector2(88f, 88f));
        row._icon = UiBuild.Picture(icon, "weapons/placeholder");
        var text = UiBuild.Span(go, "Description", Vector2.Zero, Vector2.One);
        var textRect = (RectTransform)text.transform;
        // The icon ends 110 from the left edge, so text starting at 124 keeps 14 pixels clear of
        // it. The 8 pixel insets leave 100 of the row's 116 for the lines.
        textRect.offsetMin = new Vector2(124f, 8f);
        textRect.offsetMax = new Vector2(-20f, -8f);
        // This alignment is only the starting value: AbilityUI._Setup sets the font and reading
        // side again on every call.
        var label = UiBuild.FittedLabel(text, UiBuild.FontFor(GameLocalization.FontMs), 30f, TextAlignmentOptions.MidlineLeft, Color.white);
        label.enableWordWrapping = true;
        label.richText = true;
        UiBuild.Outlined(label, 0.15f);
        row._discription = label;
        // Last child of the row, so its shade lies over both icon and text, with the padlock on
        // the icon's centre. It is left active here because AbilityUI._Setup switches it on or off
        // for every row it fills.
        var lockGo = UiBuild.Span(go, "Lock", Vector2.Zero, Vector2.One);
        var shade = lockGo.AddComponent<Image>();
        UiBuild.Sliced(shade, "rarity/AbilitySprite/Green", Color.FromBytes(26, 36, 82));
        shade.color = new Color(0.1f, 0.1f, 0.18f, 0.55f);
        UiBuild.Picture(UiBuild.Child(lockGo, "Padlock", new Vector2(0f, 0.5f), new Vector2(66f, 0f), new Vector2(60f, 60f)), "icons/lock");
        row._lockOverlay = lockGo;
        return go;
    }

    private static Button FooterButton(GameObject window, string name, float x, string sprite, string key, string english, ButtonSoundCategory? sounds)
        => MenuKit.LabelledButton(window, name, new Vector2(0.5f, 0f), new Vector2(x, 104f), new Vector2(400f, 140f), sprite, key, english, 54f, sounds);
}
