/*
 * Drives buy buttons and price labels in a headless world where the test, not a real store,
 * decides when the billing client answers. Each test first chooses whether the purchase manager
 * exists before or after the widget, because the two orders lead to different texts and
 * subscriptions. Host steps then let a button find the manager and subscribe, and answering the
 * initialisation turns loading or fallback texts into store prices. The tests read the labels, the
 * interactable flag, the client's recorded calls and the manager's handler lists to see the
 * result.
 */
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Game.Tests;

/// <summary>Buy buttons and price labels over the purchase manager and a billing client answered by hand.</summary>
public sealed class IAPBuyButtonTests : IDisposable
{
    private const string Pack = IAPRig.Pack, Other = "tq_diamonds_550";
    private readonly IAPRig _iap = new();

    public IAPBuyButtonTests()
    {
        // The manager is left out here so that each test can place its creation before or after
        // the widget's.
        _iap.Boot(createManager: false);
        LocaleHost.Select("fa");
    }

    public void Dispose() => _iap.Dispose();

    private sealed record Shown(IAPBuyButton Buy, Button Button, TextLabel Price, TextLabel Currency, TextLabel Amount)
    {
        /// <summary>
        /// One tuple lets a test compare texts and enabled state together; the order is amount,
        /// price, currency, enabled.
        /// </summary>
        public (string Amount, string Price, string Currency, bool Enabled) State => (Amount.text, Price.text, Currency.text, Button.interactable);
    }

    private static Shown Make(string productId)
    {
        var go = GameObject.CreateUI("Buy " + productId);
        // The object stays inactive until the id and labels are assigned, so the button's enable
        // code first runs with its fields filled in.
        go.SetActive(false);
        var button = go.AddComponent<Button>();
        TextLabel Label(string name) => GameObject.CreateUI(name, go.transform).AddComponent<TextLabel>();
        var buy = go.AddComponent<IAPBuyButton>();
        // The padding makes every test also require that the button trims its id before looking it
        // up.
        buy.productId = " " + productId + " ";
        buy.priceText = Label("Price");
        buy.currencyText = Label("Currency");
        buy.amountText = Label("Amount");
        go.SetActive(true);
        return new Shown(buy, button, buy.priceText, buy.currencyText, buy.amountText);
    }

    /// <summary>How many handlers of this target sit on each of the manager's three button events.</summary>
    private static int[] HandlersOf(object target)
    {
        var m = IAPManager.Instance!;
        // A field-like event is stored in a private field of the same name, which reflection can
        // read. An event without subscribers holds null and counts as 0; handlers are matched by
        // target instance, so another button's are not counted.
        int Count(string name) => ((Delegate?)typeof(IAPManager).GetField(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(m))
            ?.GetInvocationList().Count(d => ReferenceEquals(d.Target, target)) ?? 0;
        return new[] { Count(nameof(IAPManager.OnIAPInitialized)), Count(nameof(IAPManager.OnPurchaseCompleted)), Count(nameof(IAPManager.OnPurchaseFailed)) };
    }

    [Fact]
    public void A_button_made_before_the_manager_waits_then_shows_the_fallback_then_the_split_store_price()
    {
        var b = Make(Pack);
        _iap.Host.Step(3);
        // Without a manager even the catalog amount is missing, so the button shows only the
        // loading text and cannot be tapped.
        Assert.Equal(("", "...", "", false), b.State);
        Assert.False(b.Buy.IsSubscribed);

        _iap.CreateManager();
        _iap.Host.Step(2);
        Assert.True(b.Buy.IsSubscribed);
        Assert.Equal(new[] { 1, 1, 1 }, HandlersOf(b.Buy));
        // With the manager present but the store unanswered, the catalog supplies the amount and
        // one undivided fallback text, so the currency label stays empty. After the answer the
        // same price is split over two labels.
        Assert.Equal(("100", "12,000 تومان", "", false), b.State);

        // A tap before the store is ready starts nothing.
        b.Buy.OnBuyClicked();
        Assert.DoesNotContain(_iap.Client.Calls, c => c.StartsWith("purchase", StringComparison.Ordinal));

        _iap.AnswerInit();
        Assert.Equal(("100", "۱۲٬۰۰۰", "تومان", true), b.State);
    }

    [Fact]
    public void Enabling_and_disabling_again_and_again_never_adds_a_handler_twice()
    {
        _iap.CreateManager();
        var b = Make(Pack);
        for (int i = 0; i < 5; i++)
        {
            b.Buy.enabled = false;
            _iap.Host.Step();
            // Handlers must be gone after disabling and back exactly once after enabling; a missed
            // removal would show as 2 on the next round.
            Assert.Equal(new[] { 0, 0, 0 }, HandlersOf(b.Buy));
            b.Buy.enabled = true;
            _iap.Host.Step(2);
            Assert.Equal(new[] { 1, 1, 1 }, HandlersOf(b.Buy));
        }
        // The tap listener is counted too, since a second one would turn one press into two
        // purchase requests.
        Assert.Equal(1, b.Button.onClick.ListenerCount);
    }

    [Fact]
    public void A_tapped_button_stays_disabled_until_any_purchase_ends_and_a_throwing_listener_keeps_no_button_disabled()
    {
        // Delegates run in subscription order and an exception ends an ordinary multicast call.
        // These listeners are added before the buttons exist, so the buttons refresh only if the
        // manager keeps one handler's exception from stopping the rest.
        _iap.CreateManager();
        // A listener ahead of the buttons that throws on every event.
        IAPManager.Instance!.OnPurchaseCompleted += _ => throw new InvalidOperationException("broken listener");
        IAPManager.Instance!.OnPurchaseFailed += (_, _) => throw new InvalidOperationException("broken listener");
        var a = Make(Pack);
        var other = Make(Other);
        _iap.Host.Step(2);
        _iap.AnswerInit();

        a.Button.Press();
        // The press disables the button at once; only the end of a purchase brings it back.
        Assert.False(a.Button.interactable);
        Assert.Contains("purchase " + Pack + " []", _iap.Client.Calls);

        // The store finishes a purchase of the other pack (taken up from an earlier run): every button refreshes.
        _iap.Client.Paid(ScriptedMyketClient.Purchase(Other, "tok-other"));
        Assert.True(a.Button.interactable);
        Assert.True(other.Button.interactable);

        // The second press covers the failure event, which has its own throwing listener ahead of
        // the buttons.
        a.Button.Press();
        _iap.Client.Failed("Purchase cancelled by the user.");
        Assert.True(a.Button.interactable);
        Assert.Equal(("100", "۱۲٬۰۰۰", "تومان", true), a.State);
    }

    [Fact]
    public void A_language_switch_changes_the_digits_and_the_label_but_not_a_fallback_text()
    {
        _iap.CreateManager();
        var priced = Make(Pack);
        // Its fallback text is one whole string from the catalog, so a language switch has no
        // number or label to reformat, unlike the parsed 12000 of the other button.
        var fallback = Make(Other); // the store listed no price for it
        _iap.Host.Step(2);
        _iap.AnswerInit();

        var seen = new List<(string, string, string, string)>();
        foreach (var code in new[] { "fa", "en", "de", "fa" })
        {
            LocaleHost.Select(code);
            seen.Add((priced.Price.text, priced.Currency.text, fallback.Price.text, fallback.Currency.text));
        }
        Assert.Equal(new[]
        {
            ("۱۲٬۰۰۰", "تومان", "55,000 تومان", ""),
            ("12,000", "Toman", "55,000 تومان", ""),
            ("12,000", "Toman", "55,000 تومان", ""),
            ("۱۲٬۰۰۰", "تومان", "55,000 تومان", ""),
        }, seen);
    }

    [Fact]
    public void A_product_the_catalog_lacks_keeps_its_button_disabled_and_logs_one_error()
    {
        _iap.CreateManager();
        var b = Make("tq_no_such_pack");
        _iap.Host.Step(2);
        _iap.AnswerInit();
        // The language switch and the tap each give the button another reason to look up the
        // product, yet the error may be logged only once.
        LocaleHost.Select("en");
        b.Buy.OnBuyClicked();

        Assert.Equal(("", "...", "", false), b.State);
        Assert.Single(_iap.Bridge.Errors, e => e.Contains("'tq_no_such_pack' is not in the catalog", StringComparison.Ordinal));
        Assert.DoesNotContain(_iap.Client.Calls, c => c.StartsWith("purchase", StringComparison.Ordinal));
    }

    [Fact]
    public void A_price_label_shows_the_loading_text_until_the_store_is_ready_and_only_refreshes_on_enable_without_a_manager()
    {
        TextLabel Label()
        {
            var go = GameObject.CreateUI("Price Label");
            go.SetActive(false);
            var text = go.AddComponent<TextLabel>();
            // The id is set while the object is inactive, and its leading space must be trimmed
            // for the price and the log line to match.
            go.AddComponent<IAPPriceLabel>().productId = " " + Pack;
            go.SetActive(true);
            return text;
        }
        var early = Label();
        _iap.CreateManager();
        var onTime = Label();
        Assert.Equal(("...", "..."), (early.text, onTime.text));

        _iap.AnswerInit();
        // The label enabled before the manager existed is not told that the store is ready, so it
        // keeps the loading text while the later one updates.
        Assert.Equal(("...", "۱۲٬۰۰۰ تومان"), (early.text, onTime.text));
        Assert.Contains("[IAPPriceLabel] Refreshed | ProductId: '" + Pack + "' | Price: '۱۲٬۰۰۰ تومان'", _iap.Lines);

        // Enabling again makes the early label read the price from the manager that now exists.
        early.gameObject.SetActive(false);
        early.gameObject.SetActive(true);
        Assert.Equal("۱۲٬۰۰۰ تومان", early.text);
    }
}
