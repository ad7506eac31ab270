using System.Globalization;
using TulvoQuendrel.Platform;

namespace TulvoQuendrel.Game.Tests;

/// <summary>The catalog's look-up and fallback prices, the store price parser and the buy button's formatter.</summary>
public sealed class IAPPriceTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Captured when the test object is made and put back in Dispose, because tests change the
    /// culture of the running thread.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        _host.Dispose();
    }

    /// <summary>
    /// A null expectation means that parsing must fail. Separators inside a run are skipped, not
    /// treated as its end: 1, thin space, 3, thin space, 500 gives 13500.
    /// </summary>
    public static TheoryData<string?, double?> StoreTexts => new()
    {
        { "۱۲٬۰۰۰ تومان", 12000 },          // Persian digits, Arabic thousands separator
        { "١٢،٠٠٠ تومان", 12000 },          // Arabic-Indic digits, Arabic comma
        { "12,000 Toman", 12000 },
        { "12 000\u00A0تومان", 12000 },      // space and no-break space
        { "1\u20093\u2009500 IRR", 13500 },  // thin spaces
        { "1.250 تومان", 1 },                // the full stop ends the run
        { "Price: 7 then 9", 7 },            // the first run only
        { "free", null },
        { "   ", null },
        { null, null },
    };

    [Theory]
    [MemberData(nameof(StoreTexts))]
    public void Store_price_texts_parse_to_their_first_digit_run(string? text, double? expected)
    {
        Assert.Equal(expected.HasValue, IAPPriceFormatter.TryParseStorePrice(text, out var price));
        if (expected.HasValue) Assert.Equal(expected.Value, price);
    }

    [Theory]
    [InlineData("fa", 12000d, "۱۲٬۰۰۰", "تومان")]
    [InlineData("FA", 12000d, "۱۲٬۰۰۰", "تومان")]
    [InlineData("fa-IR", 12000d, "12,000", "Toman")]
    [InlineData("en", 12000d, "12,000", "Toman")]
    [InlineData("de", 1050000d, "1,050,000", "Toman")]
    [InlineData("fa", 0d, "۰", "تومان")]
    public void Known_prices_format_in_the_invariant_culture_with_persian_digits_only_for_fa(string code, double price, string amount, string label)
    {
        // German groups digits with full stops, so formatting by the current culture would give
        // 1.050.000 where the row expects 1,050,000. The rows also show that the code is compared
        // whole but without regard to case: "FA" gets Persian digits, "fa-IR" does not.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        var service = ServiceWithPrice("tq_diamonds_100", price);
        Assert.True(IAPPriceFormatter.TryFormatMyketPrice(service, "tq_diamonds_100", code, out var a, out var l));
        Assert.Equal(amount, a);
        Assert.Equal(label, l);
    }

    [Fact]
    public void Formatting_refuses_without_a_price_a_negative_price_or_another_back_end()
    {
        Assert.False(IAPPriceFormatter.TryFormatMyketPrice(null, "x", "fa", out var a, out var l));
        // A refusal hands back empty strings, not null, so a caller can put them straight into
        // labels.
        Assert.Equal(("", ""), (a, l));
        Assert.False(IAPPriceFormatter.TryFormatMyketPrice(ServiceWithPrice("tq_diamonds_100", -5), "tq_diamonds_100", "en", out a, out l));
        Assert.Equal(("", ""), (a, l));
        // The service knows a price, but for a different product, so the look-up by id has to
        // fail.
        Assert.False(IAPPriceFormatter.TryFormatMyketPrice(ServiceWithPrice("tq_diamonds_100", 12000), "tq_diamonds_550", "en", out _, out _));
        Assert.False(IAPPriceFormatter.TryFormatMyketPrice(new OtherBackEnd(), "tq_diamonds_100", "en", out a, out l));
        Assert.Equal(("", ""), (a, l));
    }

    [Fact]
    public void Get_trims_only_the_argument_and_ignores_case()
    {
        var catalog = new IAPCatalog();
        // A null entry in the list must be passed over without an exception before the real packs
        // are reached.
        catalog.packages.Add(null!);
        catalog.packages.Add(new IAPPackage { productId = "tq_diamonds_100", rewardAmount = 100 });
        catalog.packages.Add(new IAPPackage { productId = "tq_trailing ", rewardAmount = 5 });
        Assert.Equal(100, catalog.Get("  TQ_Diamonds_100 ")!.rewardAmount);
        // The argument is trimmed to "tq_trailing" while the stored id keeps its space, so the two
        // cannot match whichever way the caller writes it.
        Assert.Null(catalog.Get("tq_trailing "));
        Assert.Null(catalog.Get("tq_trailing"));
        Assert.Null(catalog.Get(""));
        Assert.Null(catalog.Get(null));
    }

    [Fact]
    public void Fallback_prices_come_from_the_pack_or_its_diamonds_in_the_invariant_culture()
    {
        CultureInfo.CurrentCulture = new CultureInfo("fa-IR");
        // Without a positive price of its own a pack costs 1000 per diamond: 50 × 1000 = 50000. A
        // value of -1 counts as no price.
        Assert.Equal(50000d, new IAPPackage { rewardAmount = 50 }.FallbackPrice);
        Assert.Equal(50000d, new IAPPackage { rewardAmount = 50, fallbackPrice = -1 }.FallbackPrice);
        // The pack's own price wins here, since 100 diamonds would otherwise give 100000. The
        // Persian culture set above must not change the digits or the comma.
        Assert.Equal("12,000 تومان", new IAPPackage { rewardAmount = 100, fallbackPrice = 12000 }.FallbackPriceText);
    }

    [Fact]
    public void The_shipped_catalog_has_six_diamond_packs_with_the_stand_in_store_selling_each()
    {
        var catalog = IAPCatalog.Load()!;
        Assert.Equal(new[] { 100, 550, 1200, 2500, 6500, 14000 }, catalog.packages.Select(p => p.rewardAmount));
        Assert.All(catalog.packages, p => Assert.Equal("tq_diamonds_" + p.rewardAmount.ToString(CultureInfo.InvariantCulture), p.productId));
        Assert.All(catalog.packages, p => Assert.Equal(IAPRewardType.Diamond, p.rewardType));
        Assert.Equal("12,000 تومان", catalog.packages[0].FallbackPriceText);
        var store = MyketStoreStandInSettings.Load().products;
        // Ids must agree in order and number, because the check below pairs the lists by position
        // and Zip stops at the end of the shorter one.
        Assert.Equal(catalog.packages.Select(p => p.productId), store.Select(p => p.productId));
        // The store's texts read back as the catalog's fallback prices, Persian digits and the one in Latin digits alike.
        Assert.All(catalog.packages.Zip(store), pair =>
        {
            Assert.True(IAPPriceFormatter.TryParseStorePrice(pair.Second.price, out var parsed));
            Assert.Equal(pair.First.FallbackPrice, parsed);
        });
        // Makes sure that at least one store text uses Latin digits, so the pairs above exercise
        // both digit forms.
        Assert.Contains(store, p => p.price.Any(char.IsAsciiDigit));
    }

    private static MyketIAPService ServiceWithPrice(string id, double price)
    {
        var catalog = new IAPCatalog();
        catalog.packages.Add(new IAPPackage { productId = id, rewardAmount = 100 });
        var service = new MyketIAPService(catalog, new IAPTransactionStore(), "key", new ScriptedMyketClient());
        // The price enters as store text, as a real answer would. For -5 the parser reads only the
        // digits and the sign is lost, which is why the next step overwrites the stored number.
        service.ParsePriceAndCurrency(id, price.ToString(CultureInfo.InvariantCulture));
        if (price < 0) ForceNegative(service, id, price);
        return service;
    }

    // A store text never parses negative (the sign is not a digit); the formatter still guards the number itself.
    private static void ForceNegative(MyketIAPService service, string id, double price)
    {
        // The table is private and found by its field name, so renaming that field breaks this
        // helper at run time, not at compile time.
        var field = typeof(MyketIAPService).GetField("prices", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        ((StorePriceTable)field.GetValue(service)!).SetAmount(id, price, MyketIAPService.Currency);
    }

    /// <summary>
    /// A back end that is ready and has a price of 1.99, so when the formatter refuses it the
    /// reason is its type and not a missing price. Its event accessors are empty because it raises
    /// nothing.
    /// </summary>
    private sealed class OtherBackEnd : IIAPService
    {
        public bool IsInitialized => true;
        public void InitializePurchasing() { }
        public void Buy(string productId) { }
        public string GetLocalizedPrice(string productId) => "$1.99";
        public bool TryGetPriceAndCurrency(string productId, out double price, out string currency) { price = 1.99; currency = "USD"; return true; }
        public IReadOnlyList<PurchaseData> GetQueue() => Array.Empty<PurchaseData>();
        public IAPPackage? GetPackage(string productId) => null;
        public void MarkCompleted(string transactionId) { }
        public event Action? OnInitialized { add { } remove { } }
        public event Action<string>? OnPurchaseStarted { add { } remove { } }
        public event Action<PurchaseData>? OnPurchaseQueued { add { } remove { } }
        public event Action<PurchaseData>? OnPurchaseCompleted { add { } remove { } }
        public event Action<string, string>? OnPurchaseFailed { add { } remove { } }
        public void Dispose() { }
    }
}
