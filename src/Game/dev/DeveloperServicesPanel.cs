/*
 * Keeps one developer panel alive across scenes and switches it between an ads page, a store page
 * and an analytics page. Ensure creates the root with its canvas and both page components, then
 * BuildFrame adds the tab and a closed, empty panel. The first Toggle or ShowPage calls BuildBody
 * for the ads page and the page buttons; ShowPage builds the other two pages on demand, lending
 * them Button and Label so that they look alike. Update polls the developer tabs each frame and,
 * while the panel is open, rewrites the ad provider states.
 */
using System.Text;

namespace TulvoQuendrel.Dev;

/// <summary>
/// The developer's services panel (only with <c>--dev</c>): a tab in the bottom-left corner (shown by
/// <see cref="DeveloperTabs.Key"/>) opens it over every screen and under the ad. Its Ads page lists each ad provider's state per location and carries the ad testers; its
/// Store page is the stand-in store's (<see cref="DeveloperStorePage"/>); its Analytics page carries the analytics
/// testers and the session recorder (<see cref="DeveloperAnalyticsPage"/>). The pages are built when first opened,
/// so the buttons bind to the services that start-up made meanwhile.
/// </summary>
public sealed class DeveloperServicesPanel : Component
{
    public const string RootName = "Developer Services";
    // Under the stand-in ad, over everything else.
    public const int SortingOrder = StandInAdOverlayOrder - 1000;
    private const int StandInAdOverlayOrder = Platform.StandInAdOverlay.SortingOrder;
    private const string Font = "Latin Sans Bold BRL_MS";

    private static DeveloperServicesPanel? s_instance;

    private static readonly Vector2 AdsPageSize = new(1000f, 600f);
    private static readonly Vector2 StorePageSize = new(1000f, 1580f);
    private static readonly Vector2 AnalyticsPageSize = new(1000f, 1100f);

    private GameObject _panel = null!;
    private GameObject _tab = null!;
    /// <summary>
    /// Null until BuildBody has run, which is how Toggle and ShowPage know whether the contents
    /// still have to be made.
    /// </summary>
    private RectTransform? _body;
    private TextLabel? _states;
    private DeveloperStorePage _store = null!;
    /// <summary>
    /// The built page object, null until ShowPage first asks for it; _store, by contrast, exists
    /// from Ensure on. The analytics pair below works the same way.
    /// </summary>
    private GameObject? _storePage;
    private DeveloperAnalyticsPage _analytics = null!;
    private GameObject? _analyticsPage;

    /// <summary>Where sections go, top to bottom; null until the panel was first opened.</summary>
    public RectTransform? Body => _body;

    public bool IsOpen => _panel.activeSelf;

    /// <summary>The Store page's back-end owner; it runs from start-up, whether the panel was opened or not.</summary>
    public DeveloperStorePage Store => _store;

    public bool StorePageShown => _storePage != null && _storePage.activeSelf;

    public DeveloperAnalyticsPage Analytics => _analytics;

    public bool AnalyticsPageShown => _analyticsPage != null && _analyticsPage.activeSelf;

    /// <summary>
    /// The developer switch is tested here, once the first scene is up. Ensure itself does not test
    /// it and builds the panel for whoever calls.
    /// </summary>
    [RunOnLoad(RunOnLoadTiming.AfterFirstScene)]
    private static void CreateInDeveloperMode()
    {
        if (DeveloperMode.Enabled) Ensure();
    }

    public static DeveloperServicesPanel Ensure()
    {
        // A destroyed panel fails the Alive test even though the static field still refers to it,
        // so a new one is built in its place.
        if (Alive(s_instance)) return s_instance!;
        var root = GameObject.CreateUI(RootName);
        DontDestroyOnLoad(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        root.AddComponent<CanvasScaler>();
        s_instance = root.AddComponent<DeveloperServicesPanel>();
        s_instance._store = root.AddComponent<DeveloperStorePage>();
        s_instance._analytics = root.AddComponent<DeveloperAnalyticsPage>();
        // Comes last, but within the same call, because Update uses _tab and _panel without null
        // checks and both are set only here.
        s_instance.BuildFrame();
        return s_instance;
    }

    public void Toggle()
    {
        // Opening and closing switch only the panel object, so the page chosen last is still the
        // one showing when it reopens. On the very first opening that is the ads page, as
        // BuildBody leaves the body active.
        if (_body == null) BuildBody();
        _panel.SetActive(!_panel.activeSelf);
        if (_panel.activeSelf) RefreshStates();
    }

    /// <summary>Shows one page: <see cref="DeveloperStorePage.PageName"/>, <see cref="DeveloperAnalyticsPage.PageName"/> or the ads page.</summary>
    public void ShowPage(string name)
    {
        // Any name other than the store's or the analytics page's selects the ads page. Choosing a
        // page does not open the panel; if it is closed, the choice shows at the next Toggle.
        if (_body == null) BuildBody();
        bool store = name == DeveloperStorePage.PageName, analytics = name == DeveloperAnalyticsPage.PageName;
        if (store && _storePage == null) _storePage = _store.Build(_panel, Button, Label);
        if (analytics && _analyticsPage == null) _analyticsPage = _analytics.Build(_panel, Button, Label);
        _body!.gameObject.SetActive(!store && !analytics);
        _storePage?.SetActive(store);
        _analyticsPage?.SetActive(analytics);
        var rect = (RectTransform)_panel.transform;
        rect.sizeDelta = store ? StorePageSize : analytics ? AnalyticsPageSize : AdsPageSize;
        // Moves the centre by half the height so that the bottom edge stays 140 above the screen's
        // lower edge, clear of the tab. The centre is at 440 for the ads page (height 600), 690
        // for analytics (1100) and 930 for the store (1580).
        rect.anchoredPosition = new Vector2(0f, 140f + rect.sizeDelta.Y / 2f);
        // Refreshes straight away, after the page is active, so that it does not open with empty
        // or old texts until its own Update comes round.
        if (store) _store.Refresh();
        if (analytics) _analytics.Refresh();
    }

    protected override void Update()
    {
        // Polling and following go on while the panel is closed, since the tab has to be there to
        // open it.
        DeveloperTabs.Poll();
        DeveloperTabs.Follow(_tab);
        if (_panel.activeSelf) RefreshStates();
    }

    private void RefreshStates()
    {
        if (_states == null) return;
        var hub = AdsManager.Instance;
        var sb = new StringBuilder();
        if (hub == null) sb.Append("Ad hub: not started");
        else
        {
            foreach (var p in hub.Providers)
            {
                if (p == null) continue;
                // The line break goes before every provider but the first. Two providers give two
                // lines, and the hub's line below makes a third.
                if (sb.Length > 0) sb.Append('\n');
                sb.Append(p.ProviderName).Append(":  ")
                  .Append(AdsManager.Rewarded).Append(' ').Append(p.GetState(AdsManager.Rewarded)).Append("   ")
                  .Append(AdsManager.Interstitial).Append(' ').Append(p.GetState(AdsManager.Interstitial));
            }
            // No-ads mode is tested first, so it is the state shown even if an ad flow is running
            // as well.
            sb.Append('\n').Append(hub.NoAdsDebugMode ? "Hub: no-ads mode" : hub.IsAdFlowInProgress ? "Hub: ad flow running" : "Hub: idle");
        }
        var text = sb.ToString();
        // The text is put together every frame while the panel is open, but the label is touched
        // only when something changed.
        if (_states.text != text) _states.text = text;
    }

    private void BuildFrame()
    {
        // Anchored to the bottom-left corner, the tab spans 20 to 220 across and 20 to 92 up,
        // which leaves it free below the panel's edge at 140.
        var tab = UiBuild.Child(gameObject, "Tab", new Vector2(0f, 0f), new Vector2(120f, 56f), new Vector2(200f, 72f));
        Button(tab, "Services", Toggle, Color.FromBytes(26, 36, 82));
        _tab = tab;
        DeveloperTabs.Follow(tab);
        _panel = UiBuild.Child(gameObject, "Panel", new Vector2(0.5f, 0f), new Vector2(0f, 140f + AdsPageSize.Y / 2f), AdsPageSize);
        var bg = _panel.AddComponent<Image>();
        bg.color = new Color(0.06f, 0.07f, 0.16f, 0.94f);
        bg.cornerRadius = 24f;
        bg.raycastTarget = true; // a press on the panel stays on the panel
        // Starts closed, so the first Toggle opens it.
        _panel.SetActive(false);
    }

    private void BuildBody()
    {
        _body = (RectTransform)UiBuild.Span(_panel, "Body", Vector2.Zero, Vector2.One).transform;
        // A sibling of the body, not a child: ShowPage hides the body for the other pages, and the
        // page buttons must stay visible to lead back. The strip has no height and lies on the
        // panel's top edge, so the buttons keep their distance from that edge whatever the page's
        // size.
        var pages = UiBuild.Span(_panel, "Pages", new Vector2(0f, 1f), Vector2.One);
        Button(UiBuild.Child(pages, "Ads", new Vector2(0.5f, 0.5f), new Vector2(-250f, -50f), new Vector2(230f, 70f)), "Ads", () => ShowPage("Ads"), Color.FromBytes(26, 36, 82));
        Button(UiBuild.Child(pages, "Store", new Vector2(0.5f, 0.5f), new Vector2(0f, -50f), new Vector2(230f, 70f)), "Store", () => ShowPage(DeveloperStorePage.PageName), Color.FromBytes(26, 36, 82));
        Button(UiBuild.Child(pages, DeveloperAnalyticsPage.PageName, new Vector2(0.5f, 0.5f), new Vector2(250f, -50f), new Vector2(230f, 70f)), "Analytics", () => ShowPage(DeveloperAnalyticsPage.PageName), Color.FromBytes(26, 36, 82));
        _states = Label(_body.gameObject, "Provider States", new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(920f, 170f), 32f);
        _states.alignment = TextAlignmentOptions.Left;

        var tester = UiBuild.Child(_body.gameObject, "Test Rewarded Ad", new Vector2(0.5f, 0f), new Vector2(-240f, 110f), new Vector2(440f, 110f));
        var testerButton = Button(tester, "Test rewarded ad", null, Color.FromBytes(47, 141, 240));
        // The button was made without a listener and is handed to the tester, which owns the
        // click.
        var t = tester.AddComponent<AdsTester>();
        t.button = testerButton;

        var watch = UiBuild.Child(_body.gameObject, "Watch Ad For Gold", new Vector2(0.5f, 0f), new Vector2(240f, 110f), new Vector2(440f, 110f));
        Button(watch, "Watch an ad: +100 gold", null, Color.FromBytes(76, 184, 58));
        // The caption above names the amount as plain text, so changing the reward means changing
        // both.
        watch.AddComponent<RewardedAdButton>().coinReward = 100;
        watch.AddComponent<AdButtonAvailability>();
    }

    /// <summary>
    /// The object needs its final size beforehand, because the caption's box is taken from
    /// sizeDelta less 24 by 16: a 224 by 96 button gets a 200 by 80 caption. With a null onClick no
    /// listener is added, which suits buttons that another component drives.
    /// </summary>
    private static Button Button(GameObject go, string text, Action? onClick, Color color)
    {
        var image = go.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = 20f;
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        if (onClick != null) button.onClick.AddListener(onClick);
        var label = Label(go, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, ((RectTransform)go.transform).sizeDelta - new Vector2(24f, 16f), 34f);
        label.text = text;
        return button;
    }

    /// <summary>
    /// The given size is the upper limit; a text too long for its box shrinks down to 60 % of it,
    /// so 30 may go as low as 18.
    /// </summary>
    private static TextLabel Label(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize)
    {
        var label = UiBuild.Label(UiBuild.Child(parent, name, anchor, position, size), Fonts.Get(Font), fontSize, TextAlignmentOptions.Center, Color.white);
        label.enableAutoSizing = true;
        label.fontSizeMin = fontSize * 0.6f;
        label.fontSizeMax = fontSize;
        return label;
    }
}
