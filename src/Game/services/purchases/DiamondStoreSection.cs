using TulvoQuendrel.Platform;

namespace TulvoQuendrel;

/// <summary>
/// The shop's "Diamonds" section: one tile a pack of the catalog (its pile of diamonds, the amount, and a buy
/// button with the price and currency), three to a row, the first pack on the reading side of the language.
/// Under the title a note says the prices are loading until the store is ready, or that there is no connection
/// while the device is offline.
/// </summary>
public static class DiamondStoreSection
{
    public const float TileWidth = 270f, TileHeight = 330f, Gap = 20f, TitleSpace = 110f;
    public const int Columns = 3;
    public const string TilePrefix = "Pack ";
    public const string LoadingKey = "ui.store.diamonds_loading";
    public const string OfflineKey = "ui.store.no_connection";

    /// <summary>The section's height for the shipped catalog's packs.</summary>
    public static float Height => HeightFor(PackCount(IAPCatalog.Load()));

    public static float HeightFor(int packs) => TitleSpace + Math.Max(1, (packs + Columns - 1) / Columns) * (TileHeight + Gap) + Gap;

    private static int PackCount(IAPCatalog? catalog) => catalog?.packages.Count(p => p != null && !string.IsNullOrWhiteSpace(p.productId)) ?? 0;

    private static readonly Color Cream = Color.FromBytes(255, 246, 230);

    /// <summary>Object path of a pack's buy button below the section's content.</summary>
    public static string BuyButtonPath(string productId) => TilePrefix + productId + "/Buy Button";

    /// <summary>Fills a titled section's content with the packs' tiles.</summary>
    public static DiamondStoreLayout Build(GameObject content, IAPCatalog? catalog = null)
    {
        catalog ??= IAPCatalog.Load();
        var layout = content.AddComponent<DiamondStoreLayout>();
        var note = UiBuild.Child(content, "Loading Note", new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(800f, 40f));
        layout.loadingNote = UiBuild.BoundLabel(note, LoadingKey, "Loading prices...", 32f, TextAlignmentOptions.Center, Cream);
        int index = 0;
        foreach (var pack in catalog?.packages ?? new List<IAPPackage>())
        {
            if (pack == null || string.IsNullOrWhiteSpace(pack.productId)) continue;
            layout.tiles.Add(Tile(content, pack, index++));
        }
        return layout;
    }

    private static DiamondStoreLayout.TileParts Tile(GameObject content, IAPPackage pack, int index)
    {
        var id = pack.productId.Trim();
        var tile = UiBuild.Child(content, TilePrefix + id, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(TileWidth, TileHeight));
        UiBuild.Sliced(tile.AddComponent<Image>(), "store/pack_tile", Color.FromBytes(47, 141, 240));

        var pile = UiBuild.Child(tile, "Pile", new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(190f, 150f));
        var pileImage = pile.AddComponent<Image>();
        pileImage.sprite = SpriteRegistry.Get("store/diamonds_" + Math.Min(index + 1, 6).ToString(System.Globalization.CultureInfo.InvariantCulture));
        pileImage.preserveAspect = true;
        pileImage.raycastTarget = false;

        var amountGo = UiBuild.Child(tile, "Amount", new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(230f, 56f));
        var amount = UiBuild.Outlined(UiBuild.FittedLabel(amountGo, UiBuild.FontFor(GameLocalization.FontMs), 50f, TextAlignmentOptions.Center, Color.white), 0.25f);

        var buyGo = UiBuild.Child(tile, "Buy Button", new Vector2(0.5f, 0f), new Vector2(0f, 62f), new Vector2(252f, 96f));
        var buyImage = buyGo.AddComponent<Image>();
        UiBuild.Sliced(buyImage, "ui/button_green", Color.FromBytes(76, 184, 58));
        buyImage.raycastTarget = true;
        var button = buyGo.AddComponent<Button>();
        button.targetGraphic = buyImage;
        var priceGo = UiBuild.Child(buyGo, "Price", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(140f, 70f));
        var price = UiBuild.Outlined(UiBuild.FittedLabel(priceGo, UiBuild.FontFor(GameLocalization.FontMs), 40f, TextAlignmentOptions.Center, Color.white), 0.25f);
        var currencyGo = UiBuild.Child(buyGo, "Currency", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80f, 60f));
        var currency = UiBuild.Outlined(UiBuild.FittedLabel(currencyGo, UiBuild.FontFor(GameLocalization.FontMs), 32f, TextAlignmentOptions.Center, Cream), 0.25f);

        var buy = buyGo.AddComponent<IAPBuyButton>();
        buy.productId = id;
        buy.button = button;
        buy.priceText = price;
        buy.currencyText = currency;
        buy.amountText = amount;
        return new DiamondStoreLayout.TileParts((RectTransform)tile.transform, (RectTransform)priceGo.transform, (RectTransform)currencyGo.transform, currency);
    }
}

/// <summary>
/// Lays the pack tiles out for the language: the first pack on the right and the currency left of the amount in
/// Persian, the other way round otherwise; and shows the loading note until the store is ready, saying there is no
/// connection while the device is offline and loading again once it is back.
/// </summary>
public sealed class DiamondStoreLayout : Component
{
    public sealed record TileParts(RectTransform Tile, RectTransform Price, RectTransform Currency, TextLabel CurrencyLabel);

    public readonly List<TileParts> tiles = new();
    public TextLabel? loadingNote;
    private bool? _rightToLeft;
    private bool _notesOffline;

    /// <summary>The note says there is no connection (it says the prices are loading otherwise).</summary>
    public bool NotesOffline => _notesOffline;

    public bool RightToLeft => _rightToLeft == true;

    protected override void OnEnable()
    {
        Localization.SelectedLocaleChanged += OnLocaleChanged;
        Apply();
    }

    protected override void OnDisable() => Localization.SelectedLocaleChanged -= OnLocaleChanged;

    private void OnLocaleChanged(Locale? _) => Apply();

    protected override void Update()
    {
        if (loadingNote == null) return;
        bool ready = IAPManager.Instance?.Service?.IsInitialized == true;
        if (loadingNote.gameObject.activeSelf == ready) loadingNote.gameObject.SetActive(!ready);
        bool offline = !ready && !InternetReachability.IsReachable;
        if (offline == _notesOffline) return;
        _notesOffline = offline;
        // The binding keeps the note in the player's language, through language changes too.
        loadingNote.GetComponent<LocalizedText>()?.SetReference("UI", offline ? DiamondStoreSection.OfflineKey : DiamondStoreSection.LoadingKey);
    }

    private void Apply()
    {
        bool rtl = string.Equals(Localization.SelectedLocale?.Code, "fa", StringComparison.OrdinalIgnoreCase);
        _rightToLeft = rtl;
        float step = DiamondStoreSection.TileWidth + DiamondStoreSection.Gap;
        for (int i = 0; i < tiles.Count; i++)
        {
            int column = i % DiamondStoreSection.Columns, row = i / DiamondStoreSection.Columns;
            float x = (column - (DiamondStoreSection.Columns - 1) / 2f) * step;
            float y = -DiamondStoreSection.TitleSpace - row * (DiamondStoreSection.TileHeight + DiamondStoreSection.Gap) - DiamondStoreSection.TileHeight / 2f;
            var t = tiles[i];
            t.Tile.anchoredPosition = new Vector2(rtl ? -x : x, y);
            // With no currency label the amount takes the button's middle.
            bool split = !string.IsNullOrEmpty(t.CurrencyLabel.text);
            float side = rtl ? -1f : 1f;
            t.Price.anchoredPosition = new Vector2(split ? -side * 42f : 0f, 2f);
            t.Price.sizeDelta = new Vector2(split ? 146f : 226f, 70f);
            t.Currency.anchoredPosition = new Vector2(side * 76f, 2f);
        }
    }

    protected override void LateUpdate()
    {
        // The price and its label change on their own (prices load, a tap); keep each tile's split in step.
        for (int i = 0; i < tiles.Count; i++)
        {
            bool split = !string.IsNullOrEmpty(tiles[i].CurrencyLabel.text);
            if (split != tiles[i].Price.sizeDelta.X < 200f) { Apply(); return; }
        }
    }
}
