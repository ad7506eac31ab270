/*
 * Builds the main menu scene in code: a canvas with a title and one button, an object holding the
 * stored settings, and the popup layer. PlaceholderScreen is both the factory for that canvas and
 * the component that runs it. Its static Build creates the widgets and hands them to the
 * component; after that OnEnable and OnDisable pair the click and language subscriptions, Refresh
 * writes both texts, and Go passes the target to the scene loader.
 */
namespace TulvoQuendrel.Scenes;

/// <summary>The main menu until the menu shell exists: a titled backdrop and a button into the battle.</summary>
[SceneBuilder("MainScene", 1)]
public sealed class MainSceneBuilder : ISceneBuilder
{
    public void Build(Scene scene)
    {
        PlaceholderScreen.Build("Main Menu Canvas",
            new("ui.placeholder.main_menu", "Main Menu"), new("ui.placeholder.play", "Play"), StartupSceneIds.Gameplay);
        new GameObject("Settings").AddComponent<SettingManager>().mixer = GameAudioMixer.Load(); // stored volumes apply in the menu
        PopupLayerTemplate.Create();
    }
}

/// <summary>
/// A stand-in screen: the backdrop, a title on a panel and one button that changes scene through the scene loader.
/// Its texts are looked up when it starts and again on every language change.
/// </summary>
public sealed class PlaceholderScreen : Component
{
    public readonly record struct Text(string Key, string Fallback)
    {
        /// <summary>
        /// Looked up on each read and not cached, so calling Refresh again is enough to pick up a
        /// new language.
        /// </summary>
        public string Localized => GameLocalizationExtensions.GetText("UI", Key, Fallback);
    }

    public TextLabel? titleLabel;
    public TextLabel? buttonLabel;
    public Button? button;
    public Text title;
    public Text buttonText;
    public string target = StartupSceneIds.Main;

    /// <summary>
    /// Holds the exact instance subscribed to, so OnDisable unsubscribes from that one even if
    /// GameLocalization.Instance has changed meanwhile.
    /// </summary>
    private GameLocalization? _localization;

    internal static PlaceholderScreen Build(string canvasName, Text title, Text buttonText, string target)
    {
        var canvas = UISystem.CreateCanvas(canvasName);
        var root = canvas.gameObject;
        UiBuild.Backdrop(root, "Background", "backgrounds/loading", Color.FromBytes(58, 36, 110));
        var font = UiBuild.FontFor(GameLocalization.FontMs);

        var panel = UiBuild.Child(root, "Title Panel", new Vector2(0.5f, 0.5f), new Vector2(0f, 360f), new Vector2(860f, 260f));
        UiBuild.Sliced(panel.AddComponent<Image>(), "ui/popup_header", Color.FromBytes(58, 79, 166));
        var titleLabel = UiBuild.Outlined(UiBuild.Label(UiBuild.Span(panel, "Title", new Vector2(0.06f, 0.12f), new Vector2(0.94f, 0.88f)), font, 96f,
            TextAlignmentOptions.Center, Color.white));

        var buttonGo = UiBuild.Child(root, "Button", new Vector2(0.5f, 0.5f), new Vector2(0f, -300f), new Vector2(520f, 170f));
        var image = buttonGo.AddComponent<Image>();
        image.sprite = SpriteRegistry.Get("ui/button_green");
        image.type = Image.Type.Sliced;
        // Without the sprite the button would have no shape of its own, so a flat green with
        // rounded corners takes its place.
        if (image.sprite == null)
        {
            image.color = Color.FromBytes(76, 184, 58);
            image.cornerRadius = 30f;
        }
        var button = buttonGo.AddComponent<Button>();
        button.targetGraphic = image;
        var buttonLabel = UiBuild.Outlined(UiBuild.Label(UiBuild.Span(buttonGo, "Label", new Vector2(0.05f, 0.12f), new Vector2(0.95f, 0.92f)), font, 72f,
            TextAlignmentOptions.Center, Color.white));

        var screen = root.AddComponent<PlaceholderScreen>();
        screen.titleLabel = titleLabel;
        screen.buttonLabel = buttonLabel;
        screen.button = button;
        screen.title = title;
        screen.buttonText = buttonText;
        screen.target = target;
        return screen;
    }

    /// <summary>
    /// Reads fields that Build assigns after AddComponent, so the click is wired only if button is
    /// set by the time this runs. The closing Refresh catches a language change that happened while
    /// the component was disabled and unsubscribed.
    /// </summary>
    protected override void OnEnable()
    {
        if (button != null) button.onClick.AddListener(Go);
        _localization = GameLocalization.Instance;
        if (_localization != null) _localization.LocaleChanged += OnLocaleChanged;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (button != null) button.onClick.RemoveListener(Go);
        if (_localization != null) _localization.LocaleChanged -= OnLocaleChanged;
        _localization = null;
    }

    private void OnLocaleChanged(Locale locale) => Refresh();

    private void Refresh()
    {
        titleLabel.SetLocalizedText(title.Localized);
        buttonLabel.SetLocalizedText(buttonText.Localized);
    }

    /// <summary>
    /// Reads target at the moment of the click, so a value assigned after Build still takes effect.
    /// </summary>
    private void Go() => SceneLoader.EnsureInstance().ChangeScene(target);
}
