using System.Globalization;

namespace TulvoQuendrel;

/// <summary>
/// What the shop's one vertical scroll view holds, top to bottom: the special offers (scroll position 1), the
/// diamond packs, the chest section (0.45), and the gold store at the bottom (0). The chest section and the
/// diamond packs are roots that their own features fill. The stores themselves live on an object that stays
/// active, so their day checks and the shop badges run while the shop is hidden.
/// </summary>
public static class ShopContents
{
    public const string GoldStoreName = "GoldStore";
    public const string ChestSectionName = "ChestSection";
    public const string DiamondPacksName = "DiamondPacks";
    public const string ServicesName = "Shop Services";
    public const float ChestSectionPosition = 0.45f;

    // Reference pixels, top to bottom: special offers, diamond packs, the chest section (the chest blocks stacked),
    // the gold store. The view is 1210 px tall and position 0.45 must bring the chest section's top (less its
    // 20 px gap) to the view's top: (1 - 0.45) * (ContentHeight - ViewHeight) == ChestTop - Gap. When the sections
    // above the chests are too short for that, the special offers' well grows; when they are too tall, the space
    // goes below the chest section, before the gold store.
    private const float ViewHeight = 1210f, Gap = 20f;
    private const float OffersTop = Gap, OffersNaturalHeight = 740f, GoldHeight = 560f;
    private static float DiamondHeight => DiamondStoreSection.Height;
    private static float ChestHeight => AdvancedChestScreens.BlockHeight + Gap + ChestShopBlocks.SectionHeight;
    private static float ChestTopFromAbove => OffersTop + OffersNaturalHeight + Gap + DiamondHeight + Gap;
    private static float BelowChestTop => ChestHeight + Gap + GoldHeight + Gap;
    private static float ChestTopForPosition => MathF.Round(((1f - ChestSectionPosition) * (BelowChestTop - ViewHeight) + Gap) / ChestSectionPosition);
    private static float ChestTop => MathF.Max(ChestTopFromAbove, ChestTopForPosition);
    private static float OffersHeight => ChestTop - ChestTopFromAbove + OffersNaturalHeight;
    private static float DiamondTop => OffersTop + OffersHeight + Gap;
    // The content height that puts the chest top where position 0.45 scrolls to.
    public static float ContentHeight => MathF.Round((ChestTop - Gap) / (1f - ChestSectionPosition) + ViewHeight);
    private static float GoldTop => ContentHeight - Gap - GoldHeight;

    /// <summary>The gold store's entries: base gold, diamond price, gold per ten levels (0 = the default 50), pile art.</summary>
    internal static readonly (int BaseGold, int GemCost, int Step, string Pile)[] GoldEntries =
    [
        (500, 0, 0, "shop/gold_pile_1"),
        (2000, 50, 200, "shop/gold_pile_1"),
        (5500, 120, 500, "shop/gold_pile_2"),
        (12000, 250, 1000, "shop/gold_pile_3"),
    ];

    private static readonly Color Cream = Color.FromBytes(255, 246, 230);
    private static readonly Color Gold = Color.FromBytes(255, 226, 140);
    private static readonly Color Navy = Color.FromBytes(26, 36, 82);

    /// <summary>Fills the scroll view's content; returns the special offers' panel.</summary>
    public static MenuPanel Build(GameObject sections, GameObject canvas)
    {
        ((RectTransform)sections.transform).sizeDelta = new Vector2(0f, ContentHeight);

        var offers = Holder(sections, "SpecialOffer", OffersTop, OffersHeight);
        var offersContent = Section(offers, "ui.panel.special_offer", "Special Offers");
        var specialOffer = offers.AddComponent<MenuPanel>();
        specialOffer.menuId = UIManager.ShopSpecialOfferPath;

        DiamondStoreSection.Build(Section(Holder(sections, DiamondPacksName, DiamondTop, DiamondHeight), "ui.panel.diamonds", "Diamonds"));
        // The chest section: the levelled shop chest on top, then the artifact and legendary chests.
        var chests = Holder(sections, ChestSectionName, ChestTop, ChestHeight);
        AdvancedChestScreens.Build(chests, canvas);
        ChestShopBlocks.Build(chests, AdvancedChestScreens.BlockHeight + Gap);
        var gold = Holder(sections, GoldStoreName, GoldTop, GoldHeight);

        var services = GameObject.CreateUI(ServicesName, canvas.transform);
        var store = services.AddComponent<GoldStoreManager>();
        GoldStore(Section(gold, "ui.panel.gold_store", "Gold"), store);
        SpecialOfferScreens.Build(offersContent, services, canvas);
        return specialOffer;
    }

    /// <summary>A section's root in the content, at its top and height.</summary>
    private static GameObject Holder(GameObject sections, string name, float top, float height)
        => UiBuild.Child(sections, name, new Vector2(0.5f, 1f), new Vector2(0f, -top - height / 2f), new Vector2(900f, height));

    /// <summary>A titled well in the shop; returns its content (the child a panel would pop in).</summary>
    private static GameObject Section(GameObject holder, string key, string english)
    {
        var content = UiBuild.Span(holder, "Content", Vector2.Zero, Vector2.One);
        UiBuild.Sliced(content.AddComponent<Image>(), "ui/panel_dark", Navy);
        var title = UiBuild.Child(content, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(800f, 70f));
        UiBuild.Outlined(UiBuild.BoundLabel(title, key, english, 50f, TextAlignmentOptions.Center, Gold));
        return content;
    }

    /// <summary>Four cards in a row: the free/ad entry, then the diamond entries.</summary>
    private static void GoldStore(GameObject content, GoldStoreManager store)
    {
        var font = UiBuild.FontFor(GameLocalization.FontMs);
        for (int i = 0; i < GoldEntries.Length; i++)
        {
            var (baseGold, gemCost, step, pile) = GoldEntries[i];
            var card = UiBuild.Child(content, "Entry " + (i + 1), new Vector2(0.5f, 0.5f), new Vector2((i - 1.5f) * 214f, -40f), new Vector2(204f, 420f));
            UiBuild.Sliced(card.AddComponent<Image>(), "ui/card", Cream);
            var art = UiBuild.Child(card, "Gold Pile", new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(180f, 180f));
            var artImage = art.AddComponent<Image>();
            artImage.sprite = SpriteRegistry.Get(pile) ?? SpriteRegistry.Get("icons/coin");
            artImage.preserveAspect = true;
            artImage.raycastTarget = false;
            var amount = UiBuild.Child(card, "Gold Amount", new Vector2(0.5f, 0.5f), new Vector2(0f, -30f), new Vector2(190f, 64f));
            var goldLabel = UiBuild.Outlined(UiBuild.FittedLabel(amount, font, 50f, TextAlignmentOptions.Center, Gold), 0.25f);

            var go = UiBuild.Child(card, "Buy Button", new Vector2(0.5f, 0f), new Vector2(0f, 78f), new Vector2(190f, 120f));
            var image = go.AddComponent<Image>();
            UiBuild.Sliced(image, i == 0 ? "ui/button_green" : "ui/button_blue", Color.FromBytes(76, 184, 58));
            image.raycastTarget = true;
            var button = go.AddComponent<Button>();
            button.targetGraphic = image;
            var priceGo = i == 0
                ? UiBuild.Span(go, "Label", new Vector2(0.06f, 0.16f), new Vector2(0.94f, 0.92f))
                : UiBuild.Span(go, "Label", new Vector2(0.4f, 0.16f), new Vector2(0.94f, 0.92f));
            var priceLabel = UiBuild.Outlined(UiBuild.FittedLabel(priceGo, font, i == 0 ? 38f : 48f, TextAlignmentOptions.Center, Color.white), 0.25f);
            if (i > 0)
            {
                var diamond = UiBuild.Child(go, "Diamond", new Vector2(0f, 0.5f), new Vector2(44f, 6f), new Vector2(64f, 64f));
                var diamondImage = diamond.AddComponent<Image>();
                diamondImage.sprite = SpriteRegistry.Get("icons/diamond");
                diamondImage.preserveAspect = true;
                diamondImage.raycastTarget = false;
                priceLabel.text = gemCost.ToString(CultureInfo.InvariantCulture);
            }
            else
            {
                priceLabel.enableWordWrapping = true; // "Watch Ad (5)" takes two lines where it is long
                // The ad mark sits on the card's corner, leaving the button's width to the state text.
                var adIcon = UiBuild.Child(card, "Ad Icon", new Vector2(1f, 1f), new Vector2(-30f, -30f), new Vector2(72f, 72f));
                var adImage = adIcon.AddComponent<Image>();
                adImage.sprite = SpriteRegistry.Get("icons/ad_video");
                adImage.preserveAspect = true;
                adImage.raycastTarget = false;
                adIcon.SetActive(false);
                store._AdIcon = adIcon;
            }
            goldLabel.text = baseGold.ToString(CultureInfo.InvariantCulture);
            store._entries.Add(new GoldStorePurchaseEntry
            {
                button = button,
                baseGoldAmount = baseGold,
                gemCost = gemCost,
                goldLabel = goldLabel,
                gemCostLabel = priceLabel,
                goldPerLevelTier = step,
            });
        }
        // The free entry stands at the reading edge: the right in Persian.
        ReadingEdgeLayout.On(content, mirrorChildren: true);
    }
}
