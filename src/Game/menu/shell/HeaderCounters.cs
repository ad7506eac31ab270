namespace TulvoQuendrel;

/// <summary>
/// The header bar: the counters of gold, diamonds and energy along the top of the screen, with the energy
/// countdown and the combat power under them, driven by a <see cref="UIManager"/> on a full-screen object (so the
/// fly-in's overlay covers the screen). The bar has a canvas layer of its own above the reward popup, so a held
/// counter stays in view.
/// </summary>
internal static class HeaderCounters
{
    /// <summary>Above the reward popup, below the popup layer's popups and toasts.</summary>
    public const int SortingOrder = 650;

    /// <summary>Reference pixels of the bar's height.</summary>
    public const float Height = 220f;

    /// <param name="top">Reference pixels between the top of the screen and the bar.</param>
    public static UIManager Build(Transform parent, float top = 0f)
    {
        var shell = GameObject.CreateUI("Menu Shell", parent);
        ((RectTransform)shell.transform).Stretch();

        var bar = GameObject.CreateUI("Header", shell.transform);
        var barRect = (RectTransform)bar.transform;
        barRect.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -top), new Vector2(0f, Height));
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
        var power = CombatPower(bar, font);

        UIManager menu;
        using (World.Batch())
        {
            menu = shell.AddComponent<UIManager>();
            menu._goldText = gold;
            menu._diamondText = diamond;
            menu._energyText = energy;
            menu._energyTimerText = timer;
            menu.headerCombatPower = power;
            menu._currencyFlySettings.coinArrivalClip = SoundLibrary.Get("ui/coin");
            menu._currencyFlySettings.diamondArrivalClip = SoundLibrary.Get("ui/coin");
            menu._currencyFlySettings.energyArrivalClip = SoundLibrary.Get("ui/coin");
        }
        return menu;
    }

    /// <summary>The combat power under the gold and diamond counters.</summary>
    private static TextLabel CombatPower(GameObject bar, FontAsset? font)
        => CombatPowerPill(bar, new Vector2(0.5f, 1f), new Vector2(-172f, -172f), new Vector2(560f, 64f), 38f, font);

    /// <summary>A dark pill with the crossed swords on its left end and the "Power: n" label; the player screen has one too.</summary>
    internal static TextLabel CombatPowerPill(GameObject parent, Vector2 anchor, Vector2 at, Vector2 size, float fontSize, FontAsset? font)
    {
        var pill = UiBuild.Child(parent, "Combat Power", anchor, at, size);
        UiBuild.Sliced(pill.AddComponent<Image>(), "ui/counter", Color.FromBytes(26, 36, 82));
        float iconSize = size.Y * 1.25f;
        var iconGo = UiBuild.Child(pill, "Icon", new Vector2(0f, 0.5f), new Vector2(iconSize * 0.25f, 0f), new Vector2(iconSize, iconSize));
        var image = iconGo.AddComponent<Image>();
        image.sprite = SpriteRegistry.Get("icons/combat_power");
        image.preserveAspect = true;
        image.raycastTarget = false;
        var labelGo = UiBuild.Span(pill, "Combat Power Text", new Vector2(0.15f, 0.06f), new Vector2(0.96f, 0.94f));
        return UiBuild.Outlined(UiBuild.FittedLabel(labelGo, font, fontSize, TextAlignmentOptions.Center, Color.FromBytes(255, 226, 140)));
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
