/*
 * Builds the two key chest blocks and their popups as object trees and fills the fields of the
 * components that run them. The popups come first, on a canvas of their own, because the blocks
 * take references to them. Each block starts from the shared frame made by Block, then adds its
 * own middle part, pull buttons and key offers, and ends with ButtonRows, which finds those
 * buttons by name. The class keeps no objects itself: what it builds lives on in the returned
 * components. The artifact chest system is looked up and should exist before building, while the
 * legendary one is created with its block.
 */
namespace TulvoQuendrel;

/// <summary>
/// The shop's two key chests and their popups, built in code: the artifact chest block, the legendary chest block,
/// the key shop popup over the shop and the orange choice popup. The shop page places the blocks.
/// </summary>
public static class ChestShopBlocks
{
    public const string KeyShopName = "Key Shop";
    public const string OrangeChoiceName = "Orange Choice";
    /// <summary>Under the reward popup (600), so the bought keys' card shows over the key shop.</summary>
    public const int PopupSortingOrder = 550;

    /// <summary>
    /// The parts inside a block have fixed offsets, some from its top and some from its foot, so
    /// the height decides whether they meet. At 720 the orange claim button ends 388 below the top
    /// and the key offers begin at 395; a block lower by more than 7 makes them overlap.
    /// </summary>
    public static readonly Vector2 BlockSize = new(900f, 720f);

    private static readonly Color Well = Color.FromBytes(26, 36, 82);
    private static readonly Color Gold = Color.FromBytes(255, 226, 140);
    private static readonly Color Cream = Color.FromBytes(255, 246, 230);

    /// <summary>Both blocks under <paramref name="parent"/> (the artifact one at <paramref name="artifactAt"/>), and their popups.</summary>
    /// <summary>The chest section's height in the shop: the blocks stacked with a gap between them.</summary>
    public static float SectionHeight => 2 * BlockSize.Y + BlockGap;

    /// <summary>
    /// Used both for the section's height and for placing the second block, so the two agree. With
    /// a top of 0 the block centres lie at -360 and -1100, and the second block ends at 1460, which
    /// is 2 * 720 + 20.
    /// </summary>
    private const float BlockGap = 20f;

    /// <summary>Fills the shop's chest section (anchored at its top) from <paramref name="top"/> down: the artifact block, then the legendary block.</summary>
    public static (ArtifactChestPanelUI artifact, LegendaryChestUI legendary, KeyShopPanel keyShop) Build(GameObject section, float top = 0f)
        => Build(section, new Vector2(0f, -top - BlockSize.Y / 2f), new Vector2(0f, -top - BlockSize.Y * 1.5f - BlockGap));

    /// <summary>
    /// Both positions are block centres, measured from the middle of the parent's top edge, so a
    /// block lying below that edge has a negative Y.
    /// </summary>
    public static (ArtifactChestPanelUI artifact, LegendaryChestUI legendary, KeyShopPanel keyShop) Build(GameObject parent, Vector2 artifactAt, Vector2 legendaryAt)
    {
        // Both popups share this canvas instead of hanging under the shop section, so their
        // sorting order is their own.
        var canvas = UISystem.CreateCanvas("Chest Popups", PopupSortingOrder).gameObject;
        var keyShop = BuildKeyShop(canvas);
        var orange = BuildOrangeChoice(canvas);
        var artifact = BuildArtifactBlock(parent, artifactAt, keyShop, orange);
        var legendary = BuildLegendaryBlock(parent, legendaryAt, keyShop);
        // The orange popup is not returned; it is reached through the artifact panel's orangePopup
        // field.
        return (artifact, legendary, keyShop);
    }

    // --- blocks ---

    public static ArtifactChestPanelUI BuildArtifactBlock(GameObject parent, Vector2 at, KeyShopPanel keyShop, OrangeChoicePopupUI orange)
    {
        var block = Block(parent, "ArtifactChest", at, "ui.chest.artifact.title", "Artifact Chest", "chests/artifact/closed", "icons/key_artifact", out var keyCount);
        var ui = block.AddComponent<ArtifactChestPanelUI>();
        ui.keyCount = keyCount;
        // May be null: the key shop is then not linked to the chest, and the pull costs below fall
        // back to 1 and 9.
        var chest = ArtifactChestSystem.Instance;
        if (chest != null) chest._keyShopPanel = keyShop;

        // Caption, bar and claim button share a column centred at 150 and 520 wide, so it starts
        // at -110, clear of the chest picture, which ends at -160.
        var caption = UiBuild.Child(block, "Progress Caption", new Vector2(0.5f, 1f), new Vector2(150f, -200f), new Vector2(520f, 50f));
        UiBuild.BoundLabel(caption, "ui.chest.artifact.progress", "Pulls to an orange artifact", 34f, TextAlignmentOptions.Center, Cream);
        var bar = UiBuild.Child(block, "Progress Bar", new Vector2(0.5f, 1f), new Vector2(150f, -262f), new Vector2(520f, 56f));
        ui.progressBar = UiBuild.ProgressBar(bar, "ui/progress_fill_yellow", Color.FromBytes(255, 184, 31));
        var count = UiBuild.Child(bar, "Count", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 50f));
        // Made without a text here; the panel receives the label in progressText.
        ui.progressText = UiBuild.Outlined(UiBuild.Label(count, UiBuild.FontFor(GameLocalization.FontMs), 34f, TextAlignmentOptions.Center, Color.white), 0.25f);
        ui.orangeClaimButton = TextButton(block, "Claim Orange", "ui/button_yellow", "ui.chest.artifact.claim_orange", "Choose your orange artifact!",
            new Vector2(150f, -340f), new Vector2(520f, 96f), 36f);
        // Hidden after it is built, so a new block does not offer a choice before the panel
        // decides that one is due.
        ui.orangeClaimButton.gameObject.SetActive(false);
        ui.orangePopup = orange;

        // Read once while building, so the costs on the buttons are those of the config at that
        // moment.
        var costs = chest?.config;
        ui.pull1Button = PullButton(block, "Pull 1", "ui/button_green", "ui.chest.pull_one", "Open x1", "icons/key_artifact", costs?.pull1Cost ?? 1, new Vector2(-220f, 105f));
        ui.pull10Button = PullButton(block, "Pull 10", "ui/button_purple", "ui.chest.pull_ten", "Open x10", "icons/key_artifact", costs?.pull10Cost ?? 9, new Vector2(220f, 105f));
        // Pairs of key count and diamond price. Five keys for 450 come to 90 each against 100 for
        // a single one.
        KeyButtons(block, ChestKeyType.Artifact, "icons/key_artifact", [(1, 100), (5, 450)]);
        // Has to follow the pull and key buttons, because it looks them up by name and drops the
        // names it does not find.
        ButtonRows(block);
        return ui;
    }

    public static LegendaryChestUI BuildLegendaryBlock(GameObject parent, Vector2 at, KeyShopPanel keyShop)
    {
        var block = Block(parent, "LegendaryChest", at, "ui.chest.legendary.title", "Legendary Chest", "chests/legendary/closed", "icons/key_legendary", out var keyCount);
        // The legendary chest system sits on the block itself, so it lives and dies with the
        // block, and it gets its config and key shop right after being added.
        var system = block.AddComponent<LegendaryChestSystem>();
        system.config = LegendaryChestConfigSO.LoadDesignerConfig();
        system._keyShopPanel = keyShop;
        // One sprite goes to both offers, so the key shop can show the legendary key for either of
        // them.
        system._pull1Offer.keyIcon = system._pull10Offer.keyIcon = SpriteRegistry.Get("icons/key_legendary");
        var ui = block.AddComponent<LegendaryChestUI>();
        ui.system = system;
        ui.keyCountText = keyCount;

        var caption = UiBuild.Child(block, "Caption", new Vector2(0.5f, 1f), new Vector2(150f, -250f), new Vector2(540f, 150f));
        var text = UiBuild.BoundLabel(caption, "ui.chest.legendary.caption", "Weapon shards, no weapon twice in one opening", 36f, TextAlignmentOptions.Center, Cream);
        // The box is 150 high for a font of 36, which leaves room for a long translation to break
        // into several lines.
        text.enableWordWrapping = true;

        // The legendary pulls get their click handlers here, while the artifact block hands its
        // buttons to the panel's fields instead.
        PullButton(block, "Pull 1", "ui/button_green", "ui.chest.pull_one", "Open x1", "icons/key_legendary", 1, new Vector2(-220f, 105f))
            .onClick.AddListener(ui.OnPullOneClicked);
        // The label takes its number from the chest system's constant, so a change of the cost
        // there shows here too.
        PullButton(block, "Pull 10", "ui/button_red", "ui.chest.pull_ten", "Open x10", "icons/key_legendary", LegendaryChestSystem.PullTenKeyCost, new Vector2(220f, 105f))
            .onClick.AddListener(ui.OnPullTenClicked);
        // The artifact offers' pattern at five times the price: five keys for 2250 come to 450
        // each against 500 for one.
        KeyButtons(block, ChestKeyType.Legendary, "icons/key_legendary", [(1, 500), (5, 2250)]);
        ButtonRows(block);
        return ui;
    }

    // One before ten, one key before five: from the reading edge.
    private static void ButtonRows(GameObject block)
        => ReadingEdgeLayout.Row(block, new[] { "Pull 1", "Pull 10", "Buy Keys 1", "Buy Keys 2" }
            .Select(n => block.transform.Find(n)?.gameObject).OfType<GameObject>());

    /// <summary>
    /// Makes the frame common to both chests: panel, title, chest picture and key counter. The
    /// counter's label goes out through keyCount without a text, for the caller to hand to the
    /// component that fills it.
    /// </summary>
    private static GameObject Block(GameObject parent, string name, Vector2 at, string titleKey, string english, string chestSprite, string keyIcon, out TextLabel keyCount)
    {
        var block = UiBuild.Child(parent, name, new Vector2(0.5f, 1f), at, BlockSize);
        UiBuild.Sliced(block.AddComponent<Image>(), "ui/panel_dark", Well);
        var title = UiBuild.Child(block, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(800f, 70f));
        UiBuild.Outlined(UiBuild.BoundLabel(title, titleKey, english, 50f, TextAlignmentOptions.Center, Gold));

        var chest = UiBuild.Child(block, "Chest", new Vector2(0.5f, 1f), new Vector2(-280f, -235f), new Vector2(240f, 240f));
        Icon(chest, chestSprite);

        var pill = UiBuild.Child(block, "Keys", new Vector2(0.5f, 1f), new Vector2(150f, -125f), new Vector2(260f, 70f));
        UiBuild.Sliced(pill.AddComponent<Image>(), "ui/counter", Color.FromBytes(40, 26, 70));
        Icon(UiBuild.Child(pill, "Icon", new Vector2(0f, 0.5f), new Vector2(34f, 0f), new Vector2(76f, 76f)), keyIcon);
        keyCount = UiBuild.Outlined(UiBuild.Label(UiBuild.Child(pill, "Count", new Vector2(0.5f, 0.5f), new Vector2(24f, 0f), new Vector2(180f, 56f)),
            UiBuild.FontFor(GameLocalization.FontMs), 40f, TextAlignmentOptions.Center, Color.white), 0.25f);
        return block;
    }

    /// <summary>
    /// Caption above, key cost below. On a button 150 high the caption spans 72 to 138 from the
    /// foot and the cost 19 to 69, so they stay apart by 3; a larger cost row or a lower caption
    /// would make them touch. The click handler is left to the caller.
    /// </summary>
    private static Button PullButton(GameObject block, string name, string sprite, string key, string english, string keyIcon, int cost, Vector2 at)
    {
        var button = TextButton(block, name, sprite, key, english, at, new Vector2(380f, 150f), 46f, new Vector2(0.06f, 0.48f), new Vector2(0.94f, 0.92f));
        var price = UiBuild.Child(button.gameObject, "Cost", new Vector2(0.5f, 0f), new Vector2(0f, 44f), new Vector2(200f, 50f));
        Icon(UiBuild.Child(price, "Key", new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(56f, 56f)), keyIcon);
        UiBuild.Outlined(UiBuild.Label(UiBuild.Child(price, "Amount", new Vector2(0.5f, 0.5f), new Vector2(30f, 0f), new Vector2(120f, 50f)),
            UiBuild.FontFor(GameLocalization.FontMs), 38f, TextAlignmentOptions.Center, Color.white), 0.25f).text = KeyPurchase.Count(cost);
        return button;
    }

    /// <summary>Fixed key offers along the block's foot.</summary>
    private static void KeyButtons(GameObject block, ChestKeyType type, string keyIcon, (int count, int price)[] offers)
    {
        for (int i = 0; i < offers.Length; i++)
        {
            // The factor centres exactly two offers: index 0 lands at -220 and index 1 at 220,
            // above the pull buttons. A third would land at 660, outside the block's half width of
            // 450. The names count from 1 and must match the ones ButtonRows looks for.
            var go = UiBuild.Child(block, "Buy Keys " + (i + 1), new Vector2(0.5f, 0f), new Vector2((i - 0.5f) * 440f, 275f), new Vector2(380f, 100f));
            var image = go.AddComponent<Image>();
            UiBuild.Sliced(image, "ui/button_blue", Color.FromBytes(47, 141, 240));
            image.raycastTarget = true;
            var b = go.AddComponent<Button>();
            b.targetGraphic = image;
            // Written out instead of calling Icon, because the shop button needs the Image itself
            // for its key icon field.
            var icon = UiBuild.Child(go, "Icon", new Vector2(0f, 0.5f), new Vector2(50f, 4f), new Vector2(64f, 64f)).AddComponent<Image>();
            icon.sprite = SpriteRegistry.Get(keyIcon);
            icon.preserveAspect = true;
            icon.raycastTarget = false;
            var count = UiBuild.Outlined(UiBuild.Label(UiBuild.Child(go, "Count", new Vector2(0f, 0.5f), new Vector2(130f, 4f), new Vector2(90f, 50f)),
                UiBuild.FontFor(GameLocalization.FontMs), 36f, TextAlignmentOptions.Center, Color.white), 0.25f);
            // Diamond and price are placed from the right edge, icon and count from the left. On
            // the 380 wide button the count ends at 175, the diamond covers 195 to 245 and the
            // price 245 to 355, so wider boxes would run into each other.
            Icon(UiBuild.Child(go, "Diamond", new Vector2(1f, 0.5f), new Vector2(-160f, 4f), new Vector2(50f, 50f)), "icons/diamond");
            var price = UiBuild.Outlined(UiBuild.Label(UiBuild.Child(go, "Price", new Vector2(1f, 0.5f), new Vector2(-80f, 4f), new Vector2(110f, 50f)),
                UiBuild.FontFor(GameLocalization.FontMs), 36f, TextAlignmentOptions.Center, Color.white), 0.25f);
            // Added last, when its icon and labels exist. It carries the offer's type, count and
            // price, and the two labels get no text here.
            var shop = go.AddComponent<KeyShopButton>();
            shop._keyType = type;
            shop._keyCount = offers[i].count;
            shop._gemPrice = offers[i].price;
            shop._button = b;
            shop._keyIconImage = icon;
            shop._countText = count;
            shop._priceText = price;
        }
    }

    // --- popups ---

    public static KeyShopPanel BuildKeyShop(GameObject canvas)
    {
        // Spans the whole canvas, so the shade covers the shop around the popup.
        var root = UiBuild.Span(canvas, KeyShopName, Vector2.Zero, Vector2.One);
        var shade = UiBuild.Backdrop(root, "Shade", "", new Color(0.05f, 0.04f, 0.12f, 0.7f));
        // Catches taps beside the popup, so they do not reach the shop's buttons underneath.
        shade.raycastTarget = true;
        var popup = Popup(root, new Vector2(780f, 760f));
        var panel = root.AddComponent<KeyShopPanel>();
        var title = UiBuild.Child(popup, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(620f, 80f));
        // Title and icon start out as the artifact key's. The panel holds both, so it can change
        // them for another offer.
        panel._titleText = UiBuild.Outlined(UiBuild.BoundLabel(title, "ui.keyshop.artifact_title", "Get Artifact Key", 52f, TextAlignmentOptions.Center, Color.white), 0.25f);
        var icon = UiBuild.Child(popup, "Key", new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(230f, 230f)).AddComponent<Image>();
        icon.sprite = SpriteRegistry.Get("icons/key_artifact");
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        panel._keyIconImage = icon;
        panel._quantityText = UiBuild.Label(UiBuild.Child(popup, "Quantity", new Vector2(0.5f, 0.5f), new Vector2(0f, -95f), new Vector2(300f, 70f)),
            UiBuild.FontFor(GameLocalization.FontMs), 60f, TextAlignmentOptions.Center, UiBuild.Ink);

        var buy = UiBuild.Child(popup, "Buy", new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(400f, 140f));
        var image = buy.AddComponent<Image>();
        UiBuild.Sliced(image, "ui/button_green", Color.FromBytes(76, 184, 58));
        image.raycastTarget = true;
        panel._buyButton = buy.AddComponent<Button>();
        panel._buyButton.targetGraphic = image;
        Icon(UiBuild.Child(buy, "Diamond", new Vector2(0.5f, 0.5f), new Vector2(-90f, 8f), new Vector2(70f, 70f)), "icons/diamond");
        panel._priceText = UiBuild.Outlined(UiBuild.Label(UiBuild.Child(buy, "Price", new Vector2(0.5f, 0.5f), new Vector2(40f, 8f), new Vector2(200f, 70f)),
            UiBuild.FontFor(GameLocalization.FontMs), 56f, TextAlignmentOptions.Center, Color.white), 0.25f);
        panel._closeButton = CloseButton(popup);
        // Hidden once all fields are filled. The panel component sits on this same root, so
        // showing the key shop means making the root active again.
        root.SetActive(false);
        return panel;
    }

    public static OrangeChoicePopupUI BuildOrangeChoice(GameObject canvas)
    {
        var root = UiBuild.Span(canvas, OrangeChoiceName, Vector2.Zero, Vector2.One);
        var shade = UiBuild.Backdrop(root, "Shade", "", new Color(0.05f, 0.04f, 0.12f, 0.7f));
        shade.raycastTarget = true;
        var popup = Popup(root, new Vector2(960f, 1120f));
        var title = UiBuild.Child(popup, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(800f, 80f));
        UiBuild.Outlined(UiBuild.BoundLabel(title, "ui.chest.orange.title", "Choose an orange artifact", 50f, TextAlignmentOptions.Center, Color.white), 0.25f);
        var hint = UiBuild.Child(popup, "Hint", new Vector2(0.5f, 1f), new Vector2(0f, -185f), new Vector2(820f, 56f));
        UiBuild.BoundLabel(hint, "ui.chest.orange.hint", "It gets one star", 38f, TextAlignmentOptions.Center, UiBuild.Ink);

        // Room for three columns and two rows: 3 * 260 + 2 * 20 = 820 of 880 across and 2 * 290 +
        // 20 = 600 of 620 down. A seventh artifact would start a third row and run past the box.
        var grid = UiBuild.Child(popup, "Grid", new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(880f, 620f));
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.cellSize = new Vector2(260f, 290f);
        layout.spacing = new Vector2(20f, 20f);
        layout.childAlignment = TextAnchor.MiddleCenter;

        var ui = root.AddComponent<OrangeChoicePopupUI>();
        ui.root = root;
        ui.gridRoot = grid;
        // The template hangs under the root and not in the grid, so the layout gives it no cell.
        ui.itemPrefab = ChoiceItemTemplate(root);
        ui.confirmButton = TextButton(popup, "Confirm", "ui/button_green", "ui.chest.orange.confirm", "Claim", new Vector2(0f, 120f), new Vector2(400f, 140f), 54f);
        ui.closeButton = CloseButton(popup);
        return ui;
    }

    /// <summary>
    /// Builds the pattern for one choice card. Its size equals the grid's cell size, and the inner
    /// offsets are laid out for it, so the two should change together.
    /// </summary>
    private static OrangeChoiceItemUI ChoiceItemTemplate(GameObject holder)
    {
        var go = UiBuild.Child(holder, "Choice Template", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260f, 290f));
        var image = go.AddComponent<Image>();
        UiBuild.Sliced(image, "ui/card", Color.white);
        image.raycastTarget = true;
        var item = go.AddComponent<OrangeChoiceItemUI>();
        item.button = go.AddComponent<Button>();
        item.button.targetGraphic = image;

        item.icon = UiBuild.Child(go, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(170f, 170f)).AddComponent<Image>();
        item.icon.preserveAspect = true;
        // The icon lets taps through to the card's own image, which is the button's target.
        item.icon.raycastTarget = false;
        item.nameText = UiBuild.FittedLabel(UiBuild.Child(go, "Name", new Vector2(0.5f, 0f), new Vector2(0f, 44f), new Vector2(240f, 50f)),
            UiBuild.FontFor(GameLocalization.FontMs), 32f, TextAlignmentOptions.Center, UiBuild.Ink);
        // A tick in the corner marks the choice without hiding the artifact.
        var mark = UiBuild.Child(go, "Selected", new Vector2(1f, 1f), new Vector2(-30f, -30f), new Vector2(84f, 84f));
        Icon(mark, "icons/check");
        item.selectedMark = mark;
        // Stays inactive so the pattern itself is not seen; a card made from it has to be switched
        // on.
        go.SetActive(false);
        return item;
    }

    // --- pieces ---

    private static GameObject Popup(GameObject root, Vector2 size)
    {
        // Returns the frame, not the root, so callers place their content relative to the popup.
        // They put their titles at the same -70 as the header and add them after it, so the text
        // is drawn over the strip.
        var popup = UiBuild.Child(root, "Popup", new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var image = popup.AddComponent<Image>();
        UiBuild.Sliced(image, "ui/popup", Color.FromBytes(58, 79, 166));
        // Taps on the popup's own face stop here instead of going on to the shade behind it.
        image.raycastTarget = true;
        // Leaves 30 free on either side: a popup 780 wide gets a header of 720.
        var header = UiBuild.Child(popup, "Header", new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(size.X - 60f, 110f));
        UiBuild.Sliced(header.AddComponent<Image>(), "ui/popup_header", Color.FromBytes(39, 54, 122));
        return popup;
    }

    private static Button CloseButton(GameObject popup)
    {
        // The centre lies 30 inside the corner and the button is 100 wide, so it sticks out 20
        // beyond the popup's edges.
        var go = UiBuild.Child(popup, "Close", new Vector2(1f, 1f), new Vector2(-30f, -30f), new Vector2(100f, 100f));
        var image = go.AddComponent<Image>();
        image.sprite = SpriteRegistry.Get("icons/close");
        image.preserveAspect = true;
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        return button;
    }

    /// <summary>A button with a bound caption; a positive height places it from the parent's foot, else from its top.</summary>
    private static Button TextButton(GameObject parent, string name, string sprite, string key, string english, Vector2 at, Vector2 size, float fontSize,
        Vector2? labelMin = null, Vector2? labelMax = null)
    {
        // The sign of Y picks the edge: the pull buttons at 105 stand above the foot, the orange
        // claim button at -340 hangs from the top. Zero counts as the top.
        var go = UiBuild.Child(parent, name, new Vector2(0.5f, at.Y > 0 ? 0f : 1f), at, size);
        var image = go.AddComponent<Image>();
        UiBuild.Sliced(image, sprite, Color.FromBytes(76, 184, 58));
        image.raycastTarget = true;
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        // Without limits from the caller the caption fills the face from 16 to 92 percent of the
        // height, a little above the middle. PullButton passes its own to make room for the cost.
        var label = UiBuild.Span(go, "Label", labelMin ?? new Vector2(0.06f, 0.16f), labelMax ?? new Vector2(0.94f, 0.92f));
        UiBuild.Outlined(UiBuild.BoundLabel(label, key, english, fontSize, TextAlignmentOptions.Center, Color.white), 0.25f);
        return button;
    }

    private static void Icon(GameObject go, string sprite)
    {
        var image = go.AddComponent<Image>();
        image.sprite = SpriteRegistry.Get(sprite);
        image.preserveAspect = true;
        // Pictures let taps pass, so an icon lying on a button does not take the tap from it.
        image.raycastTarget = false;
    }
}
