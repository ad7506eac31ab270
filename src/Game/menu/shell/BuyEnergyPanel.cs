/*
 * Builds the energy purchase window once, hidden, and connects it to the menu shell, which carries
 * out both purchases. Build makes the window and its two halves from one shared helper, then gives
 * the shell the buttons, budget labels and refill timer it needs to keep them up to date. After
 * that, opening and closing just switch the same root on and off, with a refresh by the shell on
 * opening. The shell's energy label must already exist with a parent when Build runs, since that
 * parent becomes the opener.
 */
namespace TulvoQuendrel;

/// <summary>
/// The buy-energy panel of the main menu, opened from the header's energy counter: 15 energy for diamonds on one
/// half, for a rewarded ad on the other, each with its budget for today under it. It lies below the reward popup,
/// so the popup of a purchase shows over it.
/// </summary>
public static class BuyEnergyPanel
{
    public const string RootName = "Buy Energy Panel";
    /// <summary>
    /// Both halves name their button "Buy Button", so the half's name in the path tells them apart.
    /// The paths repeat the names used in Build and Half and must change with them.
    /// </summary>
    public const string GemButtonPath = RootName + "/Window/Gem Half/Buy Button";
    public const string AdButtonPath = RootName + "/Window/Ad Half/Buy Button";
    public const string CloseButtonPath = RootName + "/Window/Close Button";
    public const string OpenButtonName = "Buy Energy Button";
    /// <summary>Below the reward popup and the header.</summary>
    public const int SortingOrder = 550;
    /// <summary>Diamonds for one purchase of 15 energy.</summary>
    public const int GemPrice = 30;
    public const string RefillTimerKey = "Energy_PurchaseDailyRefill";

    private static readonly Color Cream = Color.FromBytes(255, 246, 230);
    private static readonly Color Navy = Color.FromBytes(26, 36, 82);

    /// <summary>Builds the panel hidden under the canvas and makes the shell's energy counter open it.</summary>
    public static GameObject Build(GameObject canvas, UIManager shell)
    {
        var root = GameObject.CreateUI(RootName, canvas.transform);
        ((RectTransform)root.transform).Stretch();
        var layer = root.AddComponent<Canvas>();
        // A canvas nested in another follows its parent's order unless it overrides it; without
        // this flag the sorting order below would have no effect.
        layer.overrideSorting = true;
        layer.sortingOrder = SortingOrder;
        var dim = root.AddComponent<Image>();
        dim.color = new Color(0.06f, 0.04f, 0.14f, 0.78f); // takes the touches meant for the menu beneath

        var window = UiBuild.Child(root, "Window", new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(980f, 1040f));
        UiBuild.Sliced(window.AddComponent<Image>(), "ui/popup", Cream);
        var ribbon = UiBuild.Child(window, "Title Bar", new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(720f, 150f));
        UiBuild.Sliced(ribbon.AddComponent<Image>(), "ui/popup_header", Color.FromBytes(47, 141, 240));
        UiBuild.Outlined(UiBuild.BoundLabel(UiBuild.Span(ribbon, "Title", new Vector2(0.1f, 0.2f), new Vector2(0.9f, 0.9f)),
            "ui.energy.title", "Get Energy", 62f, TextAlignmentOptions.Center, Color.white), 0.25f);

        var close = IconButton(window, "Close Button", "icons/close", new Vector2(1f, 1f), new Vector2(-70f, -70f), 110f);
        // Hides the window and keeps it, since the energy counter shows this same object again.
        close.onClick.AddListener(() => root.SetActive(false));

        // The price on the button and the price passed to the shell come from the same constant,
        // so what is shown is what is asked for. It is a bare number and needs no translation key,
        // hence the null.
        var gemHalf = Half(window, "Gem Half", -228f, "ui/button_green", "icons/diamond",
            GemPrice.ToString(System.Globalization.CultureInfo.InvariantCulture), null, out var gemButton, out var gemBudget);
        gemButton.onClick.AddListener(() => shell._BuyStaminaWithGem(GemPrice));
        var adHalf = Half(window, "Ad Half", 228f, "ui/button_purple", "icons/ad_video", "Ad", "ui.ads.label", out var adButton, out var adBudget);
        // When enabled, this component asks the shell to refresh the ad half. Switching the root
        // on enables it, so that happens at each opening.
        var ad = adHalf.AddComponent<BuyEnergyAd>();
        adButton.onClick.AddListener(ad.OnWatchAdButtonClicked);
        // The diamond half needs no component of its own: its button calls the shell directly.
        _ = gemHalf;

        // These references let the shell update the buttons and budget texts. They are set before
        // the counter is made to open the panel, because opening triggers a refresh of the panel.
        shell._buyEnergyWithGemButton = gemButton;
        shell._buyEnergyWithGemAttempTxt = gemBudget;
        shell._buyEnergyWithAdButton = adButton;
        shell._buyEnergyWithAdAttempTxt = adBudget;
        // Sits on the panel's root, so it is inactive while the panel is closed.
        var timer = root.AddComponent<CheckTimer>();
        timer.timerKey = RefillTimerKey;
        timer.localTime = 0;
        shell._energyRefillTimer = timer;
        root.SetActive(false);

        OpenFromEnergyCounter(shell, root);
        return root;
    }

    /// <summary>The header's energy pill takes taps, with a plus on its end to say so.</summary>
    private static void OpenFromEnergyCounter(UIManager shell, GameObject panel)
    {
        // The pill is the parent of the shell's energy label. If the label or its parent is
        // missing, no opener is added and the panel stays hidden until something else activates
        // it.
        var pill = shell._energyText?.transform.parent?.gameObject;
        if (pill == null) return;
        var plus = IconButton(pill, OpenButtonName, "icons/plus", new Vector2(1f, 0.5f), new Vector2(-6f, 0f), 68f);
        // Shared by the plus and the pill. The panel is activated first, so its components are
        // enabled by the time the shell refreshes the contents.
        void Open()
        {
            panel.SetActive(true);
            shell._RefreshBuyEnergyPanel();
        }
        plus.onClick.AddListener(Open);
        var image = pill.GetComponent<Image>();
        // Without a background image the pill has no graphic to take taps, and the plus remains
        // the one way in.
        if (image == null) return;
        image.raycastTarget = true;
        var whole = pill.AddComponent<Button>();
        whole.targetGraphic = image;
        whole.onClick.AddListener(Open);
    }

    /// <summary>
    /// Builds one half, x units from the window's centre. At -228 and 228 with a width of 430, the
    /// halves leave 26 units between them and 47 to each side of the 980-wide window. The button
    /// and the budget label are handed out for the caller to wire up.
    /// </summary>
    private static GameObject Half(GameObject window, string name, float x, string buttonSprite, string buttonIcon, string buttonText,
        string? buttonKey, out Button button, out TextLabel budget)
    {
        var half = UiBuild.Child(window, name, new Vector2(0.5f, 0.5f), new Vector2(x, -70f), new Vector2(430f, 760f));
        UiBuild.Sliced(half.AddComponent<Image>(), "ui/panel_dark", Navy);
        var bottle = UiBuild.Child(half, "Energy Bottle", new Vector2(0.5f, 1f), new Vector2(0f, -160f), new Vector2(250f, 250f));
        var icon = bottle.AddComponent<Image>();
        // Falls back to the plain energy icon when the bottle picture is not found.
        icon.sprite = SpriteRegistry.Get("shop/energy_bottle") ?? SpriteRegistry.Get("icons/energy");
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        // Both halves show the shell's own amount per purchase, so the label follows that
        // constant.
        var amount = UiBuild.Child(half, "Amount", new Vector2(0.5f, 1f), new Vector2(0f, -330f), new Vector2(380f, 80f));
        UiBuild.Outlined(UiBuild.FittedLabel(amount, UiBuild.FontFor(GameLocalization.FontMs), 66f, TextAlignmentOptions.Center,
            Color.FromBytes(255, 226, 140)), 0.25f).text = "+" + UIManager.EnergyPerPurchase.ToString(System.Globalization.CultureInfo.InvariantCulture);

        var budgetGo = UiBuild.Child(half, "Budget", new Vector2(0.5f, 0.5f), new Vector2(0f, -85f), new Vector2(390f, 130f));
        // Left without text here: the shell receives this label from Build. Wrapping lets a longer
        // sentence break inside the 390-wide box.
        budget = UiBuild.FittedLabel(budgetGo, UiBuild.FontFor(GameLocalization.FontMs), 36f, TextAlignmentOptions.Center, Cream);
        budget.enableWordWrapping = true;

        var go = UiBuild.Child(half, "Buy Button", new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(360f, 150f));
        var image = go.AddComponent<Image>();
        UiBuild.Sliced(image, buttonSprite, Color.FromBytes(76, 184, 58));
        image.raycastTarget = true;
        button = go.AddComponent<Button>();
        button.targetGraphic = image;
        var glyph = UiBuild.Child(go, "Icon", new Vector2(0f, 0.5f), new Vector2(80f, 8f), new Vector2(96f, 96f));
        var glyphImage = glyph.AddComponent<Image>();
        glyphImage.sprite = SpriteRegistry.Get(buttonIcon);
        glyphImage.preserveAspect = true;
        glyphImage.raycastTarget = false;
        var text = UiBuild.Span(go, "Label", new Vector2(0.36f, 0.16f), new Vector2(0.94f, 0.92f));
        // With a key the label is bound to a translation and buttonText serves as the English
        // text. Without one, as for the price, a plain label is made and its text is set just
        // below.
        var label = buttonKey != null
            ? UiBuild.BoundLabel(text, buttonKey, buttonText, 56f, TextAlignmentOptions.Center, Color.white)
            : UiBuild.FittedLabel(text, UiBuild.FontFor(GameLocalization.FontMs), 56f, TextAlignmentOptions.Center, Color.white);
        if (buttonKey == null) label.text = buttonText;
        UiBuild.Outlined(label, 0.25f);
        return half;
    }

    /// <summary>
    /// Makes a square button whose picture is also its touch area.
    /// </summary>
    private static Button IconButton(GameObject parent, string name, string sprite, Vector2 anchor, Vector2 at, float size)
    {
        var go = UiBuild.Child(parent, name, anchor, at, new Vector2(size, size));
        var image = go.AddComponent<Image>();
        image.sprite = SpriteRegistry.Get(sprite);
        image.preserveAspect = true;
        // With no sprite the image is tinted red, so the button can still be seen and tapped as a
        // plain square.
        if (image.sprite == null) image.color = Color.FromBytes(230, 70, 70);
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        return button;
    }
}
