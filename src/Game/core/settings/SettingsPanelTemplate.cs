namespace TulvoQuendrel;

/// <summary>
/// The settings panels. The menu's (template "Menu/SettingsPanel"): effects and music each with a mute button
/// and a volume slider, the vibration row with its icon toggle and on/off switch, the language row, and the
/// clear-data button, which asks first; its controls are lent to the menu's <see cref="SettingManager"/> when
/// it opens and call its handlers. The battle's (template "Battle/SettingsPanel"): the same rows but the clear
/// data, run by a <see cref="GameplaySettingsBridge"/> of its own. Both close by their close button, a tap on
/// the dim around the window and Escape; a red slash over an icon marks what is muted or off. Rows are built
/// for left-to-right reading and mirrored by the panel's <see cref="ReadingEdgeLayout"/> while Persian is shown.
/// </summary>
public static class SettingsPanelTemplate
{
    public const string ResourcePath = "Menu/SettingsPanel";
    public const string BattleResourcePath = "Battle/SettingsPanel";
    public const string ClickSoundsPath = "Audio/ButtonSounds/Click";
    public const string ToggleSoundsPath = "Audio/ButtonSounds/Toggle";

    /// <summary>Object names below the panel's root, for finding and pressing them.</summary>
    public const string PanelName = "Settings Panel";
    public const string CloseButtonPath = "Window/Close Button";
    public const string ClearDataPath = "Window/ClearData";
    public const string ConfirmClearPath = "Clear Data Question/Card/Confirm";
    public const string CancelClearPath = "Clear Data Question/Card/Cancel";
    public static string LanguageTogglePath(string code) => "Window/Language/Language Switcher/Toggle " + code;

    /// <summary>The button that opens a panel (home screen, battle top bar).</summary>
    public const string OpenButtonName = "Settings Button";

    private const string FontVariant = "font.brl_ms";
    private const float WindowWidth = 900f;
    private const float RowWidth = 800f;
    // Rows from the window's top; the clear-data block takes the menu window's last 300.
    private const float LanguageRowTop = -830f, LanguageRowHeight = 270f;
    private const float BattleWindowHeight = 1180f, MenuWindowHeight = BattleWindowHeight + 300f;
    private static readonly Color Deep = Color.FromBytes(26, 36, 82);

    [TemplateRegistrar]
    private static void Register()
    {
        Resources.RegisterTemplate(ResourcePath, parent => Build(parent, battle: false));
        Resources.RegisterTemplate(BattleResourcePath, parent => Build(parent, battle: true));
    }

    private static GameObject Build(Transform? parent, bool battle)
    {
        var root = GameObject.CreateUI(PanelName, parent);
        ((RectTransform)root.transform).Stretch();
        var panel = root.AddComponent<SettingsPanel>();
        panel.edge = root.AddComponent<ReadingEdgeLayout>();
        // The menu lends its controls to the setting manager; the battle runs them itself.
        GameplaySettingsBridge? bridge = null;
        SettingPanelSync? sync = null;
        if (battle)
        {
            bridge = root.AddComponent<GameplaySettingsBridge>();
            bridge.mixer = GameAudioMixer.Load();
        }
        else sync = root.AddComponent<SettingPanelSync>();

        // A tap on the dim around the window closes the panel; the window takes its own taps.
        Dim(root.transform, "Dim", 0.55f).onClick.AddListener(panel.Close);

        float height = battle ? BattleWindowHeight : MenuWindowHeight;
        var window = Box(root.transform, "Window", "ui/popup", new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(WindowWidth, height));
        var ribbon = Box(window.transform, "Header", "ui/popup_header", new Vector2(0.5f, 1f), new Vector2(0, 10), new Vector2(660, 150));
        var title = Label(ribbon.transform, "Title", "ui.settings.title", "Settings", 64, Color.white, TextAlignmentOptions.Center, outline: true);
        Fill(title.rectTransform, bottom: 24);

        var click = Resources.Load<ButtonSoundCategory>(ClickSoundsPath);
        var close = Box(window.transform, "Close Button", "icons/close", new Vector2(1f, 1f), new Vector2(-20, 40), new Vector2(110, 110), pivot: new Vector2(1f, 1f));
        Pressable(close, click).onClick.AddListener(panel.Close);
        var toggleSounds = Resources.Load<ButtonSoundCategory>(ToggleSoundsPath);

        var (sfxToggle, sfxMarker, sfxSlider) = VolumeRow(panel, window.transform, "Sound", "ui.settings.sound", "Sound effects", "icons/sound", -190, toggleSounds);
        var (musicToggle, musicMarker, musicSlider) = VolumeRow(panel, window.transform, "Music", "ui.settings.music", "Music", "icons/music", -410, toggleSounds);
        var (vibrationToggle, vibrationMarker) = SwitchRow(panel, window.transform, "Vibration", "ui.settings.vibration", "Vibration", "icons/vibration", -630, toggleSounds);
        LanguageRow(panel, window.transform);

        // The events reach the battle's own bridge, or whichever setting manager holds the menu's panel when they fire.
        Func<SoundSettingsBase?> target = bridge != null ? () => bridge : () => SettingManager.Instance;
        sfxSlider.onValueChanged.AddListener(_ => target()?._SoundValue());
        musicSlider.onValueChanged.AddListener(_ => target()?._MusicValue());
        sfxToggle.onValueChanged.AddListener(_ => target()?._ChangeModeSFX());
        musicToggle.onValueChanged.AddListener(_ => target()?._ChangeModeMusic());
        vibrationToggle.onValueChanged.AddListener(_ => target()?._ChangeVibration());
        if (bridge != null)
        {
            bridge.RegisterUI(sfxSlider, musicSlider, sfxToggle, musicToggle, vibrationToggle, sfxMarker, musicMarker, vibrationMarker);
            return root;
        }

        sync!.sfxSlider = sfxSlider;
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
        Pressable(clear, click).onClick.AddListener(panel.AskToClear);
        var hint = Label(window.transform, "ClearDataHint", "ui.settings.clear_data_hint", "Deletes all progress and closes the game.", 34, UiBuild.Ink,
            TextAlignmentOptions.Center);
        Place(hint.rectTransform, new Vector2(0.5f, 0f), new Vector2(0, 62), new Vector2(780, 60));
        panel.clearConfirmation = ClearQuestion(panel, root.transform, click);
        return root;
    }

    /// <summary>
    /// The question before the wipe: clearing cannot be undone. Its confirm button carries the wipe; cancel, a tap
    /// on its dim and Escape go back to the panel.
    /// </summary>
    private static GameObject ClearQuestion(SettingsPanel panel, Transform root, ButtonSoundCategory? click)
    {
        var question = GameObject.CreateUI("Clear Data Question", root);
        ((RectTransform)question.transform).Stretch();
        Dim(question.transform, "Dim", 0.5f).onClick.AddListener(panel.CancelClear);
        var card = Box(question.transform, "Card", "ui/popup", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860, 720));
        var title = Label(card.transform, "Title", "ui.settings.clear_confirm_title", "Clear all data?", 60, UiBuild.Ink, TextAlignmentOptions.Center);
        Place(title.rectTransform, new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(760, 90));
        var body = Label(card.transform, "Body", "ui.settings.clear_confirm_body",
            "Your progress, currencies, weapons and settings will be deleted and the game will close. This cannot be undone.", 42, UiBuild.Ink,
            TextAlignmentOptions.Center);
        body.enableWordWrapping = true;
        body.fontSizeMin = 30;
        Place(body.rectTransform, new Vector2(0.5f, 1f), new Vector2(0, -190), new Vector2(740, 270));

        var confirm = Box(card.transform, "Confirm", "ui/button_red", new Vector2(0.5f, 0f), new Vector2(190, 80), new Vector2(350, 140));
        var confirmLabel = Label(confirm.transform, "Label", "ui.settings.clear_confirm_yes", "Delete all", 46, Color.white, TextAlignmentOptions.Center, outline: true);
        Fill(confirmLabel.rectTransform, bottom: 14);
        Pressable(confirm, click);
        confirm.AddComponent<ClearSaveDataButton>();
        var cancel = Box(card.transform, "Cancel", "ui/button_grey", new Vector2(0.5f, 0f), new Vector2(-190, 80), new Vector2(350, 140));
        var cancelLabel = Label(cancel.transform, "Label", "ui.settings.clear_confirm_no", "Cancel", 46, Color.white, TextAlignmentOptions.Center, outline: true);
        Fill(cancelLabel.rectTransform, bottom: 14);
        Pressable(cancel, click).onClick.AddListener(panel.CancelClear);
        // Read from the reading edge: cancel first, the wipe last.
        panel.edge.mirrored.Add((RectTransform)confirm.transform);
        panel.edge.mirrored.Add((RectTransform)cancel.transform);
        question.SetActive(false);
        return question;
    }

    /// <summary>
    /// The round button that opens a settings panel: the gear on a blue button, with an optional badge in its
    /// corner. The caller decides what a press does.
    /// </summary>
    public static Button OpenButton(GameObject parent, Vector2 anchor, Vector2 position, float size, string? badgePath)
    {
        var go = UiBuild.Child(parent, OpenButtonName, anchor, position, new Vector2(size, size));
        var image = go.AddComponent<Image>();
        UiBuild.Sliced(image, "ui/button_blue", Color.FromBytes(47, 141, 240));
        image.raycastTarget = true;
        var button = Pressable(go, Resources.Load<ButtonSoundCategory>(ClickSoundsPath));
        var icon = UiBuild.Child(go, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0f, size * 0.05f), new Vector2(size * 0.7f, size * 0.7f));
        UiBuild.Picture(icon, "icons/settings");
        if (badgePath != null)
        {
            var badge = UiBuild.Child(go, "Badge", new Vector2(1f, 1f), new Vector2(-12f, -12f), new Vector2(48f, 48f));
            var dot = badge.AddComponent<Image>();
            dot.sprite = SpriteRegistry.Get("ui/badge_dot");
            dot.raycastTarget = false;
            badge.AddComponent<UIBadge>().notificationID = badgePath;
        }
        return button;
    }

    private static (Toggle toggle, Image marker, Slider slider) VolumeRow(SettingsPanel panel, Transform window, string name, string key, string english,
        string icon, float y, ButtonSoundCategory? sounds)
    {
        var row = Row(window, name, y, 200);
        var (toggle, marker) = IconToggle(panel, row.transform, icon, sounds);
        var caption = Caption(panel, row.transform, key, english);
        Place(caption.rectTransform, new Vector2(0f, 0.5f), new Vector2(230, 40), new Vector2(500, 64), pivot: new Vector2(0f, 0.5f));
        var slider = VolumeSlider(row.transform);
        panel.edge.mirrored.Add((RectTransform)slider.transform);
        ReadingEdgeLayout.On(slider.gameObject); // fills from the reading edge
        return (toggle, marker, slider);
    }

    private static (Toggle toggle, Image marker) SwitchRow(SettingsPanel panel, Transform window, string name, string key, string english, string icon,
        float y, ButtonSoundCategory? sounds)
    {
        var row = Row(window, name, y, 180);
        var (toggle, marker) = IconToggle(panel, row.transform, icon, sounds);
        // The caption beside the icon, the switch at the far end of the row.
        var caption = Caption(panel, row.transform, key, english);
        Place(caption.rectTransform, new Vector2(0f, 0.5f), new Vector2(230, 0), new Vector2(360, 64), pivot: new Vector2(0f, 0.5f));
        panel.switches.Add(Switch(panel, row.transform, toggle, 680));
        return (toggle, marker);
    }

    /// <summary>The language row: its caption over the three languages, each named in its own language.</summary>
    private static void LanguageRow(SettingsPanel panel, Transform window)
    {
        var row = Row(window, "Language", LanguageRowTop, LanguageRowHeight);
        var caption = Caption(panel, row.transform, "ui.settings.language", "Language");
        Place(caption.rectTransform, new Vector2(0f, 1f), new Vector2(40, -18), new Vector2(720, 64), pivot: new Vector2(0f, 1f));
        var switcher = LanguagePanelView.CreateSwitcher(row.transform, new Vector2(0, -38), RowWidth - 40, cycleButton: false);
        foreach (var t in new[] { switcher.toggleEnglish, switcher.togglePersian, switcher.toggleGerman })
            if (t != null) panel.edge.mirrored.Add((RectTransform)t.transform);
    }

    // The on/off switch drawn for the row's toggle, centred at x from the row's left edge.
    private static SettingsSwitch Switch(SettingsPanel panel, Transform row, Toggle toggle, float x)
    {
        var track = Box(row, "Switch", "ui/toggle_off", new Vector2(0f, 0.5f), new Vector2(x, 0), new Vector2(132, 72));
        var on = Box(track.transform, "On", "ui/toggle_on", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(132, 72));
        on.GetComponent<Image>()!.raycastTarget = false;
        var knob = Box(track.transform, "Knob", "ui/toggle_knob", new Vector2(0.5f, 0.5f), new Vector2(30, 2), new Vector2(64, 64));
        knob.GetComponent<Image>()!.raycastTarget = false;
        var look = track.AddComponent<SettingsSwitch>();
        look.knobTravel = 30f; // "on" lies at the row's far end; mirrored, so does it for a right-to-left reader
        look.toggle = toggle;
        look.onTrack = on;
        look.knob = (RectTransform)knob.transform;
        panel.edge.mirrored.Add((RectTransform)track.transform);
        return look;
    }

    private static GameObject Row(Transform window, string name, float y, float height)
        => Box(window, name, "ui/frame", new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(RowWidth, height));

    // A round button with the row's icon; the red slash over it is the marker.
    private static (Toggle toggle, Image marker) IconToggle(SettingsPanel panel, Transform row, string icon, ButtonSoundCategory? sounds)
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
        panel.edge.mirrored.Add((RectTransform)button.transform);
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

    /// <summary>A dim over the whole screen that takes every tap as a press.</summary>
    private static Button Dim(Transform parent, string name, float alpha)
    {
        var go = GameObject.CreateUI(name, parent);
        ((RectTransform)go.transform).Stretch();
        var image = go.AddComponent<Image>();
        image.color = new Color(0.06f, 0.05f, 0.12f, alpha);
        var button = go.AddComponent<Button>();
        button.transition = Selectable.Transition.None;
        return button;
    }

    /// <summary>A button on a sprite box, with the click sound.</summary>
    private static Button Pressable(GameObject box, ButtonSoundCategory? click)
    {
        var button = box.AddComponent<Button>();
        button.targetGraphic = box.GetComponent<Image>();
        var sound = box.AddComponent<UIButtonSoundHandler>();
        sound._category = click;
        sound._autoPlayOnClick = true;
        return button;
    }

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

    /// <summary>A row caption: starts at the reading edge and moves with the row when the panel mirrors.</summary>
    private static RtlTextLabel Caption(SettingsPanel panel, Transform row, string key, string english)
    {
        var caption = Label(row, "Label", key, english, 44, Color.white, TextAlignmentOptions.MidlineLeft, outline: true);
        panel.leadingLabels.Add(caption);
        panel.edge.mirrored.Add(caption.rectTransform);
        return caption;
    }

    /// <summary>A label bound to its table entry, in the current language's font, following language changes.</summary>
    private static RtlTextLabel Label(Transform parent, string name, string key, string english, float size, Color color,
        TextAlignmentOptions alignment, bool outline = false)
    {
        var label = UiBuild.BoundLabel(GameObject.CreateUI(name, parent), key, english, size, alignment, color, FontVariant);
        if (outline) UiBuild.Outlined(label, 0.25f);
        return label;
    }
}
