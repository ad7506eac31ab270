/*
 * Assembles the special-offer objects in code and hands their references to the components that
 * run them. Build is the entry: it adds SpecialOfferManager to the services object, gives it its
 * config and confirmation popup, then adds SpecialOfferUI to the section and fills in its timer,
 * refresh button and slot array. The manager comes first because the slots are built from its
 * config. Slot and ConfirmPopup do the same for a SpecialOfferSlotUI and the PurchaseConfirmPopup.
 * No click listeners are attached here; those of the section come from SpecialOfferUI.Awake, which
 * passes callbacks on to the slot views.
 */
namespace TulvoQuendrel;

/// <summary>
/// Builds the special offers into the shop: the manager with its config on the always-active shop services, the
/// section (countdown and refresh button under its title, then two rows of three slots, the diamond slot first)
/// and the purchase confirmation at "Shop/SpecialOffer/PurchaseConfirm". Laid out at the 1080 x 1920 reference.
/// </summary>
public static class SpecialOfferScreens
{
    public const string ConfigPath = "Menu/SpecialOffers/SpecialOfferConfig";
    /// <summary>
    /// Names the popup's object under the canvas only; the menu id is set separately from
    /// PurchaseConfirmPopup.MenuPath.
    /// </summary>
    public const string ConfirmName = "PurchaseConfirm";
    public const string SlotPrefix = "Offer ";
    /// <summary>Above the shop, below the chest popups (550), the reward popup (600) and the toasts (700).</summary>
    public const int ConfirmSortingOrder = 500;
    /// <summary>
    /// Slots are placed 290 apart across and 450 apart down, so this size leaves gaps of 20 and 30
    /// units. A larger slot needs larger steps in Build too.
    /// </summary>
    public static readonly Vector2 SlotSize = new(270f, 420f);

    private static readonly Color Cream = Color.FromBytes(255, 246, 230);
    private static readonly Color Navy = Color.FromBytes(26, 36, 82);

    /// <summary>Object path of a slot view under the section's content.</summary>
    public static string SlotName(int index) => SlotPrefix + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Returns the section view with its references filled in. Each call adds another manager,
    /// section view and popup, so call it once for a given shop.
    /// </summary>
    public static SpecialOfferUI Build(GameObject sectionContent, GameObject services, GameObject canvas)
    {
        var manager = services.AddComponent<SpecialOfferManager>();
        // The result may be null when no asset is found at the path; Slot allows for that when it
        // writes the diamond amount.
        manager.config = Resources.Load<SpecialOfferConfigSO>(ConfigPath);
        // The popup hangs under the canvas and not under the section, so it can cover the whole
        // screen whatever the section's size or scroll position.
        manager.confirmPopup = ConfirmPopup(canvas);

        var ui = sectionContent.AddComponent<SpecialOfferUI>();
        ui.manager = manager;
        var font = UiBuild.FontFor(GameLocalization.FontMs);

        // The timer and the refresh button mirror each other at x -230 and 230 with equal widths
        // of 330, which leaves 130 units between them under the title.
        var timer = UiBuild.Child(sectionContent, "Timer", new Vector2(0.5f, 1f), new Vector2(-230f, -150f), new Vector2(330f, 76f));
        UiBuild.Sliced(timer.AddComponent<Image>(), "ui/counter", Navy);
        Icon(timer, "Clock", "idlechest/clock", new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(60f, 60f));
        var timerLabel = UiBuild.Child(timer, "Time", new Vector2(0.5f, 0.5f), new Vector2(26f, 0f), new Vector2(240f, 60f));
        // Only the reference is stored here; SpecialOfferUI.Update writes the countdown into this
        // label each frame, so the label starts without text.
        ui.timerText = UiBuild.Outlined(UiBuild.Label(timerLabel, Fonts.Get("Latin Sans Bold BRL_MS"), 40f, TextAlignmentOptions.Center, Color.white));

        var refresh = UiBuild.Child(sectionContent, "Refresh Button", new Vector2(0.5f, 1f), new Vector2(230f, -150f), new Vector2(330f, 96f));
        var refreshImage = refresh.AddComponent<Image>();
        UiBuild.Sliced(refreshImage, "ui/button_blue", Color.FromBytes(47, 141, 240));
        // Set after Sliced so that it holds whatever the helper leaves behind: the button receives
        // taps only through a graphic that is a raycast target.
        refreshImage.raycastTarget = true;
        ui.refreshAdButton = refresh.AddComponent<Button>();
        ui.refreshAdButton.targetGraphic = refreshImage;
        Icon(refresh, "Ad Icon", "icons/ad_video", new Vector2(0f, 0.5f), new Vector2(46f, 6f), new Vector2(62f, 62f));
        // The label spans 24% to 78% of the button's width, which keeps the text between the ad
        // icon at the left end and the refresh icon at the right end.
        var refreshLabel = UiBuild.Span(refresh, "Label", new Vector2(0.24f, 0.16f), new Vector2(0.78f, 0.92f));
        ui.refreshAdCountText = UiBuild.Outlined(UiBuild.FittedLabel(refreshLabel, font, 40f, TextAlignmentOptions.Center, Color.white), 0.25f);
        Icon(refresh, "Refresh Icon", "icons/refresh", new Vector2(1f, 0.5f), new Vector2(-40f, 6f), new Vector2(56f, 56f));

        // The array length follows the manager's slot count, and a view's place in it is the slot
        // index used for rendering and buying.
        var slots = new SpecialOfferSlotUI[SpecialOfferManager.SlotCount];
        for (int i = 0; i < slots.Length; i++)
        {
            // The column is i % 3 shifted to -1, 0 or 1, and the row changes at index 3. Index 4,
            // for example, gives (4 % 3 - 1) * 290 = 0 and -900, the middle of the second row.
            // Only two rows are told apart, so a seventh slot would land on top of index 3.
            var at = new Vector2((i % 3 - 1) * 290f, i < 3 ? -450f : -900f);
            slots[i] = Slot(sectionContent, i, at, font, manager.config);
        }
        // The slots are passed in index order, so the diamond slot leads the sequence that the
        // layout works on.
        ReadingEdgeLayout.Row(sectionContent, slots.Select(s => s.gameObject));
        ui.slotUIs = slots;
        return ui;
    }

    /// <summary>
    /// Builds one slot with the parts of both kinds, item and diamond, and lets
    /// SpecialOfferSlotUI.Render choose which to show. The index decides only the starting pictures
    /// and the diamond amount, so index 0 has to be the slot that the manager marks as the diamond
    /// slot.
    /// </summary>
    private static SpecialOfferSlotUI Slot(GameObject parent, int index, Vector2 at, FontAsset? font, SpecialOfferConfigSO? config)
    {
        var go = UiBuild.Child(parent, SlotName(index), new Vector2(0.5f, 1f), at, SlotSize);
        UiBuild.Sliced(go.AddComponent<Image>(), "offers/slot_frame", Cream);
        go.AddComponent<ObjectRevealOnEnable>();
        var view = go.AddComponent<SpecialOfferSlotUI>();

        // Long names take two lines before they shrink.
        var name = UiBuild.Child(go, "Name", new Vector2(0.5f, 1f), new Vector2(0f, -62f), new Vector2(244f, 76f));
        view.itemNameText = UiBuild.FittedLabel(name, font, 32f, TextAlignmentOptions.Center, UiBuild.Ink);
        view.itemNameText.enableWordWrapping = true;

        var reward = UiBuild.Child(go, "Reward", new Vector2(0.5f, 1f), new Vector2(0f, -192f), new Vector2(184f, 184f));
        view.background = reward.AddComponent<Image>();
        // For an item slot this frame is a starting picture that RenderItemSlot replaces by
        // rarity. The diamond slot keeps the purple one, because RenderDiamondSlot does not touch
        // the background.
        view.background.sprite = SpriteRegistry.Get(index == 0 ? "rarity/RewardSprite/Purple" : "rarity/RewardSprite/Green");
        view.background.raycastTarget = false;
        // The same split applies to the icon: the shard picture gives way to the item's own icon,
        // while the diamond picture set here is the final one.
        view.itemIcon = Icon(reward, "Icon", index == 0 ? "icons/diamond" : "icons/weapon_shard", new Vector2(0.5f, 0.5f), new Vector2(0f, 12f), new Vector2(130f, 130f));
        var quantity = UiBuild.Child(reward, "Quantity", new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(176f, 48f));
        view.quantityText = UiBuild.Outlined(UiBuild.Label(quantity, Fonts.Get("Latin Sans Bold BRL_MS"), 38f, TextAlignmentOptions.Center, Color.white), 0.25f);
        // The diamond amount is written once, here, since RenderDiamondSlot leaves the quantity
        // alone. With diamondsAmount 50 the label reads "x50"; with no config it reads "x100". A
        // change to the config after the build does not reach this label.
        if (index == 0) view.quantityText.text = "x" + (config?.diamondsAmount ?? 100).ToString(System.Globalization.CultureInfo.InvariantCulture);

        var badge = UiBuild.Child(go, "Discount", new Vector2(0f, 1f), new Vector2(52f, 2f), new Vector2(132f, 66f));
        UiBuild.Sliced(badge.AddComponent<Image>(), "offers/discount_ribbon", Color.FromBytes(240, 62, 62));
        // The text area stops at 80% of the ribbon's width and starts 28% up from its bottom, so
        // the percentage sits off centre on the picture.
        var percent = UiBuild.Span(badge, "Percent", new Vector2(0.06f, 0.28f), new Vector2(0.8f, 0.96f));
        view.badgePercentText = UiBuild.Outlined(UiBuild.Label(percent, Fonts.Get("Latin Sans Bold BRL_MS"), 32f, TextAlignmentOptions.Center, Color.white), 0.25f);
        view.badgeRoot = badge;
        // Hidden until RenderItemSlot meets a discount above zero.
        badge.SetActive(false);

        // Item slots: a buy button with the price and its currency.
        var buy = ButtonAt(go, "Buy Button", "ui/button_green");
        view.buyButton = buy.GetComponent<Button>();
        view.currencyIcon = Icon(buy, "Currency", "icons/coin", new Vector2(0f, 0.5f), new Vector2(50f, 6f), new Vector2(62f, 62f));
        var price = UiBuild.Span(buy, "Price", new Vector2(0.38f, 0.16f), new Vector2(0.94f, 0.92f));
        view.priceText = UiBuild.Outlined(UiBuild.FittedLabel(price, Fonts.Get("Latin Sans Bold BRL_MS"), 46f, TextAlignmentOptions.Center, Color.white), 0.25f);

        // The diamond slot: the free or ad-paid grant.
        var diamondRoot = UiBuild.Span(go, "Diamond Slot", Vector2.Zero, Vector2.One);
        var obtain = ButtonAt(diamondRoot, "Obtain Button", "ui/button_yellow");
        view.obtainAdButton = obtain.GetComponent<Button>();
        // The object is stored instead of the image, because the view switches the ad icon on and
        // off and never changes its picture.
        view.adsIcon = Icon(obtain, "Ad Icon", "icons/ad_video", new Vector2(0f, 0.5f), new Vector2(46f, 6f), new Vector2(58f, 58f)).gameObject;
        var obtainLabel = UiBuild.Span(obtain, "Label", new Vector2(0.26f, 0.16f), new Vector2(0.94f, 0.92f));
        view.obtainCountText = UiBuild.Outlined(UiBuild.FittedLabel(obtainLabel, font, 40f, TextAlignmentOptions.Center, Color.white), 0.25f);
        view.diamondSlotRoot = diamondRoot;

        // Sold out: the slot dims under a stamp.
        var soldOut = UiBuild.Span(go, "Sold Out", Vector2.Zero, Vector2.One);
        var dim = soldOut.AddComponent<Image>();
        dim.color = new Color(0.1f, 0.08f, 0.2f, 0.55f);
        dim.cornerRadius = 30f;
        // The dimming layer lets taps through to the button beneath, whose handler answers a
        // sold-out slot with a notification. As a raycast target it would swallow them.
        dim.raycastTarget = false;
        var stamp = UiBuild.Child(soldOut, "Stamp", new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(260f, 122f));
        UiBuild.Picture(stamp, "offers/sold_out");
        var stampText = UiBuild.Child(stamp, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 56f));
        stampText.transform.localRotation = 10f; // along the stamp's tilt
        // The stamp's text is bound to its localization key, so the slot view holds no reference
        // to it and does not write it.
        UiBuild.Outlined(UiBuild.BoundLabel(stampText, "ui.common.sold_out_excl", "Sold Out!", 38f, TextAlignmentOptions.Center, Color.white), 0.25f);
        view.soldOutOverlay = soldOut;
        // Starts hidden; Render switches it from the slot's sold-out state.
        soldOut.SetActive(false);
        return view;
    }

    /// <summary>
    /// Makes the bottom button shared by both slot kinds, with fixed place and size. The caller
    /// adds the icon and label and reads the Button component back from the returned object.
    /// </summary>
    private static GameObject ButtonAt(GameObject parent, string name, string sprite)
    {
        var go = UiBuild.Child(parent, name, new Vector2(0.5f, 0f), new Vector2(0f, 72f), new Vector2(236f, 104f));
        var image = go.AddComponent<Image>();
        UiBuild.Sliced(image, sprite, Color.FromBytes(76, 184, 58));
        image.raycastTarget = true;
        // The target graphic is what the button tints for its hover, pressed and disabled states.
        go.AddComponent<Button>().targetGraphic = image;
        return go;
    }

    private static Image Icon(GameObject parent, string name, string sprite, Vector2 anchor, Vector2 at, Vector2 size)
    {
        var go = UiBuild.Child(parent, name, anchor, at, size);
        return UiBuild.Picture(go, sprite);
    }

    // ------------------------------------------------------------------ the confirmation

    private static PurchaseConfirmPopup ConfirmPopup(GameObject canvas)
    {
        var go = GameObject.CreateUI(ConfirmName, canvas.transform);
        ((RectTransform)go.transform).Stretch();
        var layer = go.AddComponent<Canvas>();
        // A nested canvas follows its parent's order unless it overrides sorting, so without this
        // line the sorting order below would have no effect.
        layer.overrideSorting = true;
        layer.sortingOrder = ConfirmSortingOrder;
        var shade = go.AddComponent<Image>();
        shade.color = new Color(0.05f, 0.04f, 0.14f, 0.7f);
        // The shade covers the screen and takes the taps that would otherwise reach the shop
        // behind the dialog. It is also the graphic of closeBackButton, which makes the area
        // around the window a way to close it.
        shade.raycastTarget = true;
        // The panel's id has to come from the popup's own constant, so that whoever opens the
        // popup by that path finds this object.
        go.AddComponent<MenuPanel>().menuId = PurchaseConfirmPopup.MenuPath;
        var popup = go.AddComponent<PurchaseConfirmPopup>();
        popup.closeBackButton = go.AddComponent<Button>();
        popup.closeBackButton.targetGraphic = shade;
        var font = UiBuild.FontFor(GameLocalization.FontMs);

        var dialog = UiBuild.Child(go, "Dialog", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820f, 900f));
        var back = dialog.AddComponent<Image>();
        UiBuild.Sliced(back, "ui/popup", Cream);
        back.raycastTarget = true; // a tap on the window does not close it

        var header = UiBuild.Child(dialog, "Header", new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(660f, 140f));
        UiBuild.Sliced(header.AddComponent<Image>(), "ui/panel_title_orange", Color.FromBytes(255, 138, 31));
        popup.titleText = UiBuild.Outlined(UiBuild.FittedLabel(UiBuild.Span(header, "Title", new Vector2(0.08f, 0.2f), new Vector2(0.92f, 0.9f)),
            font, 56f, TextAlignmentOptions.Center, Color.white), 0.25f);

        var close = UiBuild.Child(dialog, "Close Button", new Vector2(1f, 1f), new Vector2(-56f, -56f), new Vector2(100f, 100f));
        var closeImage = UiBuild.Picture(close, "icons/close");
        // Uses the same click sound asset as the player tab's stat buttons, so changing that path
        // affects this button too.
        closeImage.raycastTarget = true;
        popup.closeButton = close.AddComponent<Button>();
        popup.closeButton.targetGraphic = closeImage;

        var frame = UiBuild.Child(dialog, "Item", new Vector2(0.5f, 0.5f), new Vector2(0f, 150f), new Vector2(250f, 250f));
        popup.itemIconBackground = frame.AddComponent<Image>();
        // The frame, shard icon and coin are starting pictures; the popup gets references to all
        // three images so that it can show the chosen item instead.
        popup.itemIconBackground.sprite = SpriteRegistry.Get("rarity/RewardSprite/Green");
        popup.itemIconBackground.raycastTarget = false;
        popup.itemIcon = Icon(frame, "Icon", "icons/weapon_shard", new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(180f, 180f));

        var description = UiBuild.Child(dialog, "Description", new Vector2(0.5f, 0.5f), new Vector2(0f, -80f), new Vector2(700f, 170f));
        popup.descriptionText = UiBuild.FittedLabel(description, font, 40f, TextAlignmentOptions.Center, UiBuild.Ink);
        // Wrapping lets a long description use the height of 170 units before the fitted text has
        // to shrink.
        popup.descriptionText.enableWordWrapping = true;

        var confirm = UiBuild.Child(dialog, "Confirm Button", new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(400f, 150f));
        var confirmImage = confirm.AddComponent<Image>();
        UiBuild.Sliced(confirmImage, "ui/button_green", Color.FromBytes(76, 184, 58));
        confirmImage.raycastTarget = true;
        popup.confirmButton = confirm.AddComponent<Button>();
        popup.confirmButton.targetGraphic = confirmImage;
        confirm.AddComponent<UIButtonSoundHandler>()._category = Resources.Load<ButtonSoundCategory>(PlayerPanelTemplate.ClickSoundsPath);
        popup.currencyIcon = Icon(confirm, "Currency", "icons/coin", new Vector2(0f, 0.5f), new Vector2(90f, 8f), new Vector2(84f, 84f));
        // Starts at 36% of the width to leave room for the currency icon, which is centred near 90
        // of the button's 400 units.
        var price = UiBuild.Span(confirm, "Price", new Vector2(0.36f, 0.16f), new Vector2(0.92f, 0.92f));
        popup.priceText = UiBuild.Outlined(UiBuild.FittedLabel(price, Fonts.Get("Latin Sans Bold BRL_MS"), 64f, TextAlignmentOptions.Center, Color.white), 0.25f);
        return popup;
    }
}
