namespace TulvoQuendrel;

/// <summary>
/// The main menu's settings panel (template "Menu/SettingsPanel"): effects and music each with a mute button
/// and a volume slider, the vibration row with its icon toggle and on/off switch, the clear-data button, and a
/// close button (a tap on the dim around the window closes it too). The controls are lent to the menu's
/// <see cref="SettingManager"/> when the panel opens and call its handlers; a red slash over an icon marks
/// what is muted or off.
/// </summary>
public static class SettingsPanelTemplate
{
    public const string ResourcePath = "Menu/SettingsPanel";
    public const string ClickSoundsPath = "Audio/ButtonSounds/Click";
    public const string ToggleSoundsPath = "Audio/ButtonSounds/Toggle";

    private const string FontVariant = "font.brl_ms";
    private static readonly Color Deep = Color.FromBytes(26, 36, 82);

    [TemplateRegistrar]
    private static void Register() => Resources.RegisterTemplate(ResourcePath, Build);

    private static GameObject Build(Transform? parent)
    {
        var root = GameObject.CreateUI("Settings Panel", parent);
        ((RectTransform)root.transform).Stretch();
        var sync = root.AddComponent<SettingPanelSync>();

        // A tap on the dim around the window closes the panel; the window takes its own taps.
        var dimGo = GameObject.CreateUI("Dim", root.transform);
        ((RectTransform)dimGo.transform).Stretch();
        var dim = dimGo.AddComponent<Image>();
        dim.color = new Color(0.06f, 0.05f, 0.12f, 0.55f);
        var dimButton = dimGo.AddComponent<Button>();
        dimButton.transition = Selectable.Transition.None;
        dimButton.onClick.AddListener(() => root.SetActive(false));

        var window = Box(root.transform, "Window", "ui/popup", new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(900, 1140));
        var ribbon = Box(window.transform, "Header", "ui/popup_header", new Vector2(0.5f, 1f), new Vector2(0, 10), new Vector2(660, 150));
        var title = Label(ribbon.transform, "Title", "ui.settings.title", "Settings", 64, Color.white, TextAlignmentOptions.Center, outline: true);
        Fill(title.rectTransform, bottom: 24);

        var click = Resources.Load<ButtonSoundCategory>(ClickSoundsPath);

        var close = Box(window.transform, "Close Button", "icons/close", new Vector2(1f, 1f), new Vector2(-20, 40), new Vector2(110, 110), pivot: new Vector2(1f, 1f));
        var closeButton = close.AddComponent<Button>();
        closeButton.targetGraphic = close.GetComponent<Image>();
        closeButton.onClick.AddListener(() => root.SetActive(false));
        var closeSound = close.AddComponent<UIButtonSoundHandler>();
        closeSound._category = click;
        closeSound._autoPlayOnClick = true;
        var toggleSounds = Resources.Load<ButtonSoundCategory>(ToggleSoundsPath);

        var (sfxToggle, sfxMarker, sfxSlider) = VolumeRow(window.transform, "Sound", "ui.settings.sound", "Sound effects", "icons/sound", -190, toggleSounds);
        var (musicToggle, musicMarker, musicSlider) = VolumeRow(window.transform, "Music", "ui.settings.music", "Music", "icons/music", -410, toggleSounds);
        var (vibrationToggle, vibrationMarker) = SwitchRow(window.transform, "Vibration", "ui.settings.vibration", "Vibration", "icons/vibration", -630, toggleSounds);

        // The events reach whichever setting manager holds the panel when they fire.
        sfxSlider.onValueChanged.AddListener(_ => SettingManager.Instance?._SoundValue());
        musicSlider.onValueChanged.AddListener(_ => SettingManager.Instance?._MusicValue());
        sfxToggle.onValueChanged.AddListener(_ => SettingManager.Instance?._ChangeModeSFX());
        musicToggle.onValueChanged.AddListener(_ => SettingManager.Instance?._ChangeModeMusic());
        vibrationToggle.onValueChanged.AddListener(_ => SettingManager.Instance?._ChangeVibration());

        sync.sfxSlider = sfxSlider;
        sync.musicSlider = musicSlider;
        sync.sfxToggle = sfxToggle;
        sync.musicToggle = musicToggle;
        sync.vibrationToggle = vibrationToggle;
        sync.sfxToggleImage = sfxMarker;
        sync.musicToggleImage = musicMarker;
        sync.vibrationToggleImage = vibrationMarker;

        var clear = Box(window.transform, "ClearData", "ui/button_red", new Vector2(0.5f, 0f), new Vector2(0, 140), new Vector2(560, 140));
        var clearLabel = Label(clear.transform, "Label", "ui.settings.clear_data", "Clear data", 52, Color.white, TextAlignmentOptions.Center, outline: true);
        Fill(clearLabel.rectTransform, bottom: 14);
        var clearButton = clear.AddComponent<Button>();
        clearButton.targetGraphic = clear.GetComponent<Image>();
        var clearSound = clear.AddComponent<UIButtonSoundHandler>();
        clearSound._category = click;
        clearSound._autoPlayOnClick = true;
        clear.AddComponent<ClearSaveDataButton>();
        var hint = Label(window.transform, "ClearDataHint", "ui.settings.clear_data_hint", "Deletes all progress and closes the game.", 34, UiBuild.Ink,
            TextAlignmentOptions.Center);
        Place(hint.rectTransform, new Vector2(0.5f, 0f), new Vector2(0, 62), new Vector2(780, 60));
        return root;
    }

    private static (Toggle toggle, Image marker, Slider slider) VolumeRow(Transform window, string name, string key, string english, string icon,
        float y, ButtonSoundCategory? sounds)
    {
        var row = Row(window, name, y, 200);
        var (toggle, marker) = IconToggle(row.transform, icon, sounds);
        var caption = Label(row.transform, "Label", key, english, 44, Color.white, Leading(), outline: true);
        Place(caption.rectTransform, new Vector2(0f, 0.5f), new Vector2(230, 40), new Vector2(500, 64), pivot: new Vector2(0f, 0.5f));
        var slider = VolumeSlider(row.transform);
        return (toggle, marker, slider);
    }

    private static (Toggle toggle, Image marker) SwitchRow(Transform window, string name, string key, string english, string icon,
        float y, ButtonSoundCategory? sounds)
    {
        var row = Row(window, name, y, 180);
        var (toggle, marker) = IconToggle(row.transform, icon, sounds);
        bool rtl = GameLocalizationExtensions.IsPersian();
        // The caption at the reading edge, the switch at the far end of the row from it.
        var caption = Label(row.transform, "Label", key, english, 44, Color.white, Leading(), outline: true);
        Place(caption.rectTransform, new Vector2(0f, 0.5f), new Vector2(rtl ? 400 : 230, 0), new Vector2(rtl ? 330 : 360, 64), pivot: new Vector2(0f, 0.5f));
        Switch(row.transform, toggle, rtl ? 300 : 680, rtl);
        return (toggle, marker);
    }

    // The on/off switch drawn for the row's toggle, centred at x from the row's left edge.
    private static void Switch(Transform row, Toggle toggle, float x, bool rtl)
    {
        var track = Box(row, "Switch", "ui/toggle_off", new Vector2(0f, 0.5f), new Vector2(x, 0), new Vector2(132, 72));
        var on = Box(track.transform, "On", "ui/toggle_on", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(132, 72));
        on.GetComponent<Image>()!.raycastTarget = false;
        var knob = Box(track.transform, "Knob", "ui/toggle_knob", new Vector2(0.5f, 0.5f), new Vector2(30, 2), new Vector2(64, 64));
        knob.GetComponent<Image>()!.raycastTarget = false;
        var look = track.AddComponent<SettingsSwitch>();
        look.knobTravel = rtl ? -30f : 30f; // a right-to-left reader finds "on" at the start of the row
        look.toggle = toggle;
        look.onTrack = on;
        look.knob = (RectTransform)knob.transform;
    }

    private static GameObject Row(Transform window, string name, float y, float height)
        => Box(window, name, "ui/frame", new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(800, height));

    // A round button with the row's icon; the red slash over it is the marker.
    private static (Toggle toggle, Image marker) IconToggle(Transform row, string icon, ButtonSoundCategory? sounds)
    {
        var button = Box(row, "Toggle", "ui/button_yellow", new Vector2(0f, 0.5f), new Vector2(110, 4), new Vector2(150, 146));
        var glyph = Box(button.transform, "Icon", icon, new Vector2(0.5f, 0.5f), new Vector2(0, 8), new Vector2(104, 104));
        glyph.GetComponent<Image>()!.raycastTarget = false;
        var slash = Box(button.transform, "Marker", "icons/muted", new Vector2(0.5f, 0.5f), new Vector2(0, 8), new Vector2(120, 120));
        var marker = slash.GetComponent<Image>()!;
        marker.raycastTarget = false;
        marker.enabled = false;
        var toggle = button.AddComponent<Toggle>();
        toggle.targetGraphic = button.GetComponent<Image>();
        button.AddComponent<UIToggleSoundHandler>()._category = sounds;
        return (toggle, marker);
    }

    private static Slider VolumeSlider(Transform row)
    {
        var track = Box(row, "Slider", "ui/slider_track", new Vector2(0f, 0.5f), new Vector2(230, -42), new Vector2(520, 44), pivot: new Vector2(0f, 0.5f));
        track.GetComponent<Image>()!.color = Deep;
        var fillArea = GameObject.CreateUI("Fill Area", track.transform);
        var area = (RectTransform)fillArea.transform;
        area.Stretch();
        area.offsetMin = new Vector2(8, 9);
        area.offsetMax = new Vector2(-8, -9);
        var fill = Box(fillArea.transform, "Fill", "ui/slider_fill", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var fillRect = (RectTransform)fill.transform;
        fillRect.Stretch();
        fill.GetComponent<Image>()!.raycastTarget = false;
        var handleArea = GameObject.CreateUI("Handle Area", track.transform);
        ((RectTransform)handleArea.transform).Stretch();
        var handle = Box(handleArea.transform, "Handle", "ui/slider_knob", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(76, 76));
        var slider = track.AddComponent<Slider>();
        slider.fillRect = fillRect;
        slider.handleRect = (RectTransform)handle.transform;
        slider.targetGraphic = handle.GetComponent<Image>();
        slider.SetValueWithoutNotify(1f);
        return slider;
    }

    // ------------------------------------------------------------------ building blocks

    private static GameObject Box(Transform parent, string name, string sprite, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = GameObject.CreateUI(name, parent);
        Place((RectTransform)go.transform, anchor, position, size, pivot);
        var image = go.AddComponent<Image>();
        image.sprite = SpriteRegistry.Get(sprite);
        if (image.sprite is { } s && s.border != Vector4.Zero) image.type = Image.Type.Sliced;
        return go;
    }

    private static void Place(RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = pivot ?? new Vector2(0.5f, anchor.Y >= 1f ? 1f : anchor.Y <= 0f ? 0f : 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
    }

    private static void Fill(RectTransform rt, float bottom)
    {
        rt.Stretch();
        rt.offsetMin = new Vector2(0, bottom);
    }

    // Row captions start at the reading edge of the current language.
    private static TextAlignmentOptions Leading()
        => GameLocalizationExtensions.IsPersian() ? TextAlignmentOptions.MidlineRight : TextAlignmentOptions.MidlineLeft;

    /// <summary>A label bound to its table entry, in the current language's font, following language changes.</summary>
    private static RtlTextLabel Label(Transform parent, string name, string key, string english, float size, Color color,
        TextAlignmentOptions alignment, bool outline = false)
    {
        var label = UiBuild.BoundLabel(GameObject.CreateUI(name, parent), key, english, size, alignment, color, FontVariant);
        if (outline) UiBuild.Outlined(label, 0.25f);
        return label;
    }
}
