/*
 * Lays out the developers' resource panel in code and returns the component that runs it.
 * BuildIfEnabled is the gated entry; Build creates a canvas, hangs the tab and the panel side by
 * side under it, then fills the panel from top to bottom. The private helpers each turn a parent
 * or an empty object into a finished button, number field or switch. Nothing here reacts to input:
 * Build hands the controls to ResourceDebugPanel, whose listeners do the work. The row table and
 * the assignments at the end of Build share one order and must change together.
 */
namespace TulvoQuendrel.Dev;

/// <summary>
/// Builds the developers' resource panel into "MainScene" when the game runs with <c>--dev</c>, and nothing
/// otherwise: a small tab in the bottom-right corner and a dark panel over the menu and its popups, with a row
/// per resource (label, number field, apply), "max all", "unlock all chapters" and the two switches.
/// </summary>
public static class ResourceDebugPanelTemplate
{
    /// <summary>
    /// Object paths to the panel's controls start with this name, so a script that taps them by
    /// path depends on it.
    /// </summary>
    public const string RootName = "Resource Debug Panel";
    /// <summary>Over the popups and the reward popup, under the services panel, the stand-in store and the stand-in ad.</summary>
    public const int SortingOrder = DeveloperServicesPanel.SortingOrder - 1000;

    private const string NumberFont = "Latin Sans Bold BRL_MS";
    private static readonly Color Navy = Color.FromBytes(26, 36, 82);
    private static readonly Color Cream = Color.FromBytes(255, 246, 230);

    /// <summary>The rows top to bottom: label key and English text, then the panel's field and apply button to fill.</summary>
    private static readonly (string Key, string English)[] Rows =
    [
        ("ui.dev.resources.gold", "Gold"),
        ("ui.dev.resources.diamond", "Diamonds"),
        ("ui.dev.resources.energy", "Energy"),
        ("ui.dev.resources.free_refresh", "Free refreshes"),
        ("ui.dev.resources.blue_key", "Blue keys"),
        ("ui.dev.resources.legendary_key", "Legendary keys"),
    ];

    /// <summary>
    /// Null tells the caller that developer mode is off. Build does not check the mode itself, and
    /// each call to it makes another canvas.
    /// </summary>
    public static ResourceDebugPanel? BuildIfEnabled() => DeveloperMode.Enabled ? Build() : null;

    public static ResourceDebugPanel Build()
    {
        var root = UISystem.CreateCanvas(RootName, SortingOrder).gameObject;
        var tab = UiBuild.Child(root, "Tab", new Vector2(1f, 0f), new Vector2(-120f, 56f), new Vector2(200f, 72f));
        var toggleButton = Button(tab, "ui/button_purple", Color.FromBytes(162, 77, 235), "ui.dev.resources.tab", "Resources", 34f);

        var panel = UiBuild.Child(root, "Panel", new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(960f, 1400f));
        var back = panel.AddComponent<Image>();
        UiBuild.Sliced(back, "ui/panel_dark", Navy);
        back.raycastTarget = true; // a press on the panel stays on it
        var title = UiBuild.Child(panel, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(760f, 80f));
        UiBuild.Outlined(UiBuild.BoundLabel(title, "ui.dev.resources.title", "Developer resources", 54f, TextAlignmentOptions.Center, Cream));
        var close = UiBuild.Child(panel, "Close Button", new Vector2(1f, 1f), new Vector2(-70f, -70f), new Vector2(100f, 100f));
        var closeImage = UiBuild.Picture(close, "icons/close");
        closeImage.raycastTarget = true;
        var closeButton = close.AddComponent<Button>();
        closeButton.targetGraphic = closeImage;

        // Both arrays are indexed like Rows, so index 3 is the free refreshes' field and its apply
        // button. The assignments below pick by number: reordering Rows alone would make a row
        // labelled "Gold" write another resource, with no error.
        var fields = new InputField[Rows.Length];
        var applies = new Button[Rows.Length];
        for (int i = 0; i < Rows.Length; i++)
        {
            // Rows step down by 130 and are 110 high, which leaves a gap of 20. The first sits at
            // -200 and the sixth at -200 - 5 * 130 = -850. A seventh would land at -980 and
            // overlap the buttons at -1010, so those and the switches must move down first. The
            // object name uses the English text, so it stays the same in every language.
            var row = UiBuild.Child(panel, "Row " + Rows[i].English, new Vector2(0.5f, 1f), new Vector2(0f, -200f - i * 130f), new Vector2(880f, 110f));
            var label = UiBuild.Child(row, "Label", new Vector2(0f, 0.5f), new Vector2(150f, 0f), new Vector2(290f, 80f));
            UiBuild.BoundLabel(label, Rows[i].Key, Rows[i].English, 40f, TextAlignmentOptions.Center, Cream);
            fields[i] = Field(row, new Vector2(70f, 0f));
            var apply = UiBuild.Child(row, "Apply", new Vector2(1f, 0.5f), new Vector2(-110f, 0f), new Vector2(210f, 96f));
            applies[i] = Button(apply, "ui/button_green", Color.FromBytes(76, 184, 58), "ui.dev.resources.apply", "Apply", 40f);
        }

        var maxAll = UiBuild.Child(panel, "Max All", new Vector2(0.5f, 1f), new Vector2(-220f, -1010f), new Vector2(400f, 120f));
        var maxAllButton = Button(maxAll, "ui/button_yellow", Color.FromBytes(255, 184, 31), "ui.dev.resources.max_all", "Max all", 44f);
        var unlock = UiBuild.Child(panel, "Unlock All Chapters", new Vector2(0.5f, 1f), new Vector2(220f, -1010f), new Vector2(400f, 120f));
        var unlockButton = Button(unlock, "ui/button_blue", Color.FromBytes(47, 141, 240), "ui.dev.resources.unlock_all", "Unlock all chapters", 40f);

        var noAds = Switch(panel, "No Ads", new Vector2(0f, -1160f), "ui.dev.resources.no_ads", "No ads (every ad counts as watched)");
        var fps = Switch(panel, "Frame Rate", new Vector2(0f, -1290f), "ui.dev.resources.fps", "Frame-rate label");

        var component = root.AddComponent<ResourceDebugPanel>();
        // Only this child is switched on and off. The component and the tab hang on the root, so
        // they stay in place while the panel is hidden.
        component._panel = panel;
        component._toggleButton = toggleButton;
        component._tab = tab;
        // Sets the tab's visibility at once; the component's Update repeats the call every frame.
        DeveloperTabs.Follow(tab);
        component._closeButton = closeButton;
        component._maxAllButton = maxAllButton;
        component._unlockAllLevelsButton = unlockButton;
        (component._goldInput, component._diamondInput, component._energyInput) = (fields[0], fields[1], fields[2]);
        (component._freeRefreshInput, component._artifactKeyBlueInput, component._legendaryChestKeyInput) = (fields[3], fields[4], fields[5]);
        (component._goldApply, component._diamondApply, component._energyApply) = (applies[0], applies[1], applies[2]);
        (component._freeRefreshApply, component._artifactKeyBlueApply, component._legendaryChestKeyApply) = (applies[3], applies[4], applies[5]);
        component._noAdsDebugModeToggle = noAds;
        component._fpsDisplayToggle = fps;
        return component;
    }

    /// <summary>
    /// Turns the given, already placed object into a button. The image is both the surface that
    /// takes the press and the graphic the button tints, and the label spans fractions of it, so it
    /// scales with the size: on the 200 by 72 tab it gets 176 by about 55.
    /// </summary>
    private static Button Button(GameObject go, string sprite, Color fallback, string key, string english, float fontSize)
    {
        var image = go.AddComponent<Image>();
        UiBuild.Sliced(image, sprite, fallback);
        image.raycastTarget = true;
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        var label = UiBuild.Span(go, "Label", new Vector2(0.06f, 0.16f), new Vector2(0.94f, 0.92f));
        UiBuild.Outlined(UiBuild.BoundLabel(label, key, english, fontSize, TextAlignmentOptions.Center, Color.white), 0.25f);
        return button;
    }

    /// <summary>A number field: digits in the Latin font, left to right whatever the language.</summary>
    private static InputField Field(GameObject row, Vector2 at)
    {
        var go = UiBuild.Child(row, "Field", new Vector2(0.5f, 0.5f), at, new Vector2(300f, 90f));
        var image = go.AddComponent<Image>();
        UiBuild.Sliced(image, "ui/panel", Color.white);
        image.raycastTarget = true;
        var input = go.AddComponent<InputField>();
        input.targetGraphic = image;
        // Twelve characters hold any int, whose longest form is 11 with the minus sign. Longer
        // numbers that still fit, such as 999999999999, fail in TryParseInput, and the apply
        // button then changes nothing.
        input.characterLimit = 12;
        var text = UiBuild.Child(go, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260f, 70f));
        input.textComponent = UiBuild.Label(text, Fonts.Get(NumberFont), 44f, TextAlignmentOptions.Center, UiBuild.Ink);
        return input;
    }

    /// <summary>A labelled on/off switch; the knob's plate shows while it is on.</summary>
    private static Toggle Switch(GameObject panel, string name, Vector2 at, string key, string english)
    {
        var row = UiBuild.Child(panel, name, new Vector2(0.5f, 1f), at, new Vector2(880f, 110f));
        var label = UiBuild.Child(row, "Label", new Vector2(0f, 0.5f), new Vector2(330f, 0f), new Vector2(640f, 80f));
        UiBuild.BoundLabel(label, key, english, 40f, TextAlignmentOptions.Center, Cream);
        var track = UiBuild.Child(row, "Switch", new Vector2(1f, 0.5f), new Vector2(-110f, 0f), new Vector2(176f, 96f));
        var off = track.AddComponent<Image>();
        off.sprite = SpriteRegistry.Get("ui/toggle_off");
        off.raycastTarget = true;
        var on = UiBuild.Span(track, "On", Vector2.Zero, Vector2.One);
        var onImage = on.AddComponent<Image>();
        onImage.sprite = SpriteRegistry.Get("ui/toggle_on");
        // The "on" picture covers the whole track, so it lets presses through to the track's own
        // image, which belongs to the toggle.
        onImage.raycastTarget = false;
        var toggle = track.AddComponent<Toggle>();
        toggle.targetGraphic = off;
        toggle.graphic = onImage;
        // The panel component is added only after both switches are built, so none of its
        // listeners hears this start value. RefreshFields puts in the real state when the panel
        // opens.
        toggle.isOn = false;
        return toggle;
    }
}
