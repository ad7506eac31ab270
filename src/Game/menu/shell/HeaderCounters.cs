namespace TulvoQuendrel;

/// <summary>
/// The header counters of gold, diamonds and energy on a bar along the top of the screen, with the energy
/// countdown, driven by a <see cref="UIManager"/> on a full-screen object (so the fly-in's overlay covers the
/// screen). The bar has a canvas layer of its own above the reward popup, so a held counter stays in view.
/// </summary>
internal static class HeaderCounters
{
    /// <summary>Above the reward popup, below the popup layer's popups and toasts.</summary>
    public const int SortingOrder = 650;

    /// <param name="top">Reference pixels between the top of the screen and the bar.</param>
    public static UIManager Build(Transform parent, float top = 0f)
    {
        var shell = GameObject.CreateUI("Menu Shell", parent);
        ((RectTransform)shell.transform).Stretch();

        var bar = GameObject.CreateUI("Header", shell.transform);
        var barRect = (RectTransform)bar.transform;
        barRect.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -top), new Vector2(0f, 150f));
        var layer = bar.AddComponent<Canvas>();
        layer.overrideSorting = true;
        layer.sortingOrder = SortingOrder;
        var back = bar.AddComponent<Image>();
        back.color = new Color(0.1f, 0.08f, 0.22f, 0.72f);
        back.raycastTarget = false;

        var font = UiBuild.FontFor(GameLocalization.FontMs);
        var gold = Counter(bar, "Gold", "icons/coin", new Vector2(-345f, -72f), font);
        var diamond = Counter(bar, "Diamond", "icons/diamond", new Vector2(0f, -72f), font);
        var energy = Counter(bar, "Energy", "icons/energy", new Vector2(345f, -72f), font);
        var timerGo = UiBuild.Child(bar, "Energy Timer", new Vector2(0.5f, 1f), new Vector2(375f, -132f), new Vector2(200f, 34f));
        var timer = UiBuild.Outlined(UiBuild.Label(timerGo, font, 28f, TextAlignmentOptions.Center, Color.FromBytes(200, 230, 255)));

        UIManager menu;
        using (World.Batch())
        {
            menu = shell.AddComponent<UIManager>();
            menu._goldText = gold;
            menu._diamondText = diamond;
            menu._energyText = energy;
            menu._energyTimerText = timer;
            menu._currencyFlySettings.coinArrivalClip = SoundLibrary.Get("ui/coin");
            menu._currencyFlySettings.diamondArrivalClip = SoundLibrary.Get("ui/coin");
            menu._currencyFlySettings.energyArrivalClip = SoundLibrary.Get("ui/coin");
        }
        return menu;
    }

    /// <summary>A dark pill (the counter the icons fly into) with the currency's icon on its left end and its amount.</summary>
    private static TextLabel Counter(GameObject bar, string name, string icon, Vector2 position, FontAsset? font)
    {
        var pill = UiBuild.Child(bar, name + " Counter", new Vector2(0.5f, 1f), position, new Vector2(300f, 84f));
        UiBuild.Sliced(pill.AddComponent<Image>(), "ui/counter", Color.FromBytes(26, 36, 82));
        var iconGo = UiBuild.Child(pill, "Icon", new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(104f, 104f));
        var image = iconGo.AddComponent<Image>();
        image.sprite = SpriteRegistry.Get(icon);
        image.preserveAspect = true;
        image.raycastTarget = false;
        var labelGo = UiBuild.Span(pill, name + " Text", new Vector2(0.26f, 0.08f), new Vector2(0.94f, 0.92f));
        var label = UiBuild.Outlined(UiBuild.Label(labelGo, font, 44f, TextAlignmentOptions.Center, Color.white));
        label.enableAutoSizing = true;
        label.fontSizeMin = 24f;
        label.fontSizeMax = 44f;
        return label;
    }
}
