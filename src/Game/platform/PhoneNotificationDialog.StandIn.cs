/*
 * Plays two panels, the permission dialog and the settings sheet, that share one backdrop and are
 * shown one at a time. Ensure builds the overlay hidden on first use; Ask or OpenSettings then
 * stores a callback, refreshes the texts and switches its panel on. A click ends in Answer or
 * CloseSheet, which clears the stored callback, hides everything and posts the result to the main
 * thread. RecordedLocalNotifications calls in here and turns the posted result into a permission
 * status. The widget fields are null until Build has run, so instances must come from Ensure.
 */
namespace TulvoQuendrel.Platform;

// Stand-in: the desktop build has no phone system around it. This overlay plays the phone's notification
// permission dialog and its notification settings sheet, drawn over the game. Answers always reach the caller
// through the main-thread queue, on a later frame, never inside the call that asked.

/// <summary>The phone's permission dialog (Allow / Don't allow) and the app's notification settings sheet with one switch.</summary>
public sealed class PhoneNotificationDialog : Component
{
    public const string RootName = "Phone Dialog";
    // Over the menu and the popups, under the stand-in ad.
    public const int SortingOrder = 39000;
    /// <summary>
    /// These paths repeat the object names given in Build, so renaming an object there means
    /// changing its path here too.
    /// </summary>
    public const string DialogPath = RootName + "/Backdrop/Dialog";
    public const string AllowPath = DialogPath + "/Allow";
    public const string DenyPath = DialogPath + "/Deny";
    public const string SheetPath = RootName + "/Backdrop/Settings Sheet";
    public const string SwitchPath = SheetPath + "/Row/Switch";
    public const string SheetClosePath = SheetPath + "/Close";
    private const string Table = "UI";

    /// <summary>
    /// OverlayCanvas.Ensure fills this slot before it runs Build, and builds a new overlay when the
    /// stored one is no longer alive.
    /// </summary>
    private static PhoneNotificationDialog? s_instance;

    private GameObject _backdrop = null!, _dialog = null!, _sheet = null!;
    private TextLabel _question = null!, _allow = null!, _deny = null!, _sheetTitle = null!, _rowName = null!, _rowHint = null!, _close = null!;
    private Toggle _switch = null!;
    /// <summary>
    /// Null while nobody waits. Each is taken and cleared by the click that ends its panel, so one
    /// showing yields at most one result.
    /// </summary>
    private Action<bool>? _onAnswer, _onSheetClosed;

    /// <summary>
    /// activeSelf covers only an object's own flag, not its parents', so the backdrop is checked as
    /// well as the panel.
    /// </summary>
    public bool IsDialogShowing => _backdrop.activeSelf && _dialog.activeSelf;
    public bool IsSheetShowing => _backdrop.activeSelf && _sheet.activeSelf;

    public static PhoneNotificationDialog Ensure() => OverlayCanvas.Ensure(ref s_instance, RootName, o => o.Build());

    /// <summary>
    /// Unlike Ensure, this builds nothing: it gives null before first use and after the overlay is
    /// destroyed.
    /// </summary>
    public static PhoneNotificationDialog? Current => Alive(s_instance) ? s_instance : null;

    /// <summary>Shows the dialog; the answer (true = Allow) arrives on a later frame.</summary>
    public void Ask(Action<bool> onAnswer)
    {
        _onAnswer = onAnswer;
        // Build leaves the labels without text, so they are filled at each showing, which also
        // picks up a language changed since the last one.
        SetTexts();
        _sheet.SetActive(false);
        _dialog.SetActive(true);
        _backdrop.SetActive(true);
    }

    /// <summary>Shows the settings sheet with the switch as the permission stands; closing it reports the switch.</summary>
    public void OpenSettings(bool allowed, Action<bool> onClosed)
    {
        _onSheetClosed = onClosed;
        SetTexts();
        // Sets the starting position without raising the toggle's change event; the player's
        // choice is read only when the sheet closes.
        _switch.SetIsOnWithoutNotify(allowed);
        _dialog.SetActive(false);
        _sheet.SetActive(true);
        _backdrop.SetActive(true);
    }

    private void Answer(bool allowed)
    {
        // The callback is cleared before anything else runs, so a second click finds null and
        // posts nothing.
        var answer = _onAnswer;
        _onAnswer = null;
        Hide();
        if (answer != null) MainThread.Post(() => answer(allowed));
    }

    private void CloseSheet()
    {
        var closed = _onSheetClosed;
        _onSheetClosed = null;
        // Read now and not inside the posted lambda: the sheet could be reopened, and the switch
        // reset, before the queue runs.
        bool on = _switch.isOn;
        Hide();
        if (closed != null) MainThread.Post(() => closed(on));
    }

    private void Hide()
    {
        _dialog.SetActive(false);
        _sheet.SetActive(false);
        // The backdrop has to go too, since it would go on taking every touch meant for the game.
        _backdrop.SetActive(false);
    }

    private void SetTexts()
    {
        string app = Application.productName;
        _question.SetLocalizedText(Format(GameLocalizationExtensions.GetText(Table, "ui.phone.permission_question", "Allow {0} to send you notifications?"), app));
        _allow.SetLocalizedText(GameLocalizationExtensions.GetText(Table, "ui.phone.allow", "Allow"));
        _deny.SetLocalizedText(GameLocalizationExtensions.GetText(Table, "ui.phone.deny", "Don't allow"));
        _sheetTitle.SetLocalizedText(GameLocalizationExtensions.GetText(Table, "ui.phone.settings_title", "Notifications"));
        _rowName.SetLocalizedText(GameLocalizationExtensions.GetText(Table, "ui.phone.settings_switch", "Allow notifications"));
        // The product name is shown as it is, with no table lookup.
        _rowHint.SetLocalizedText(app);
        _close.SetLocalizedText(GameLocalizationExtensions.GetText(Table, "ui.phone.close", "Close"));
    }

    /// <summary>
    /// Puts the value into a translated pattern: "Allow {0} to send" with "Demo" gives "Allow Demo
    /// to send". A translation with a stray brace or a "{1}" throws FormatException, and the raw
    /// pattern is shown instead of failing the dialog.
    /// </summary>
    private static string Format(string format, string value)
    {
        try { return string.Format(System.Globalization.CultureInfo.InvariantCulture, format, value); }
        catch (FormatException) { return format; }
    }

    // ------------------------------------------------------------------ building

    private void Build()
    {
        // The dimmed game behind takes every touch, as the phone's own dialog does.
        _backdrop = OverlayCanvas.Backdrop(gameObject, SortingOrder, "", new Color(0f, 0f, 0f, 0.55f));

        _dialog = UiBuild.Child(_backdrop, "Dialog", new Vector2(0.5f, 0.5f), new Vector2(0f, -80f), new Vector2(900f, 700f));
        UiBuild.Sliced(_dialog.AddComponent<Image>(), "prompts/phone_dialog", new Color(0.97f, 0.97f, 0.99f, 1f));
        var bell = UiBuild.Child(_dialog, "Bell", new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(130f, 130f));
        UiBuild.Picture(bell, "icons/bell");
        _question = Text(_dialog, "Question", new Vector2(0.5f, 1f), new Vector2(0f, -320f), new Vector2(780f, 220f), 52f, UiBuild.Ink, wrap: true);
        _allow = DialogButton(_dialog, "Allow", new Vector2(0f, 190f), () => Answer(true));
        // Offsets 190 and 70 lie 120 apart and each button is 110 high, which leaves a gap of 10
        // between them.
        _deny = DialogButton(_dialog, "Deny", new Vector2(0f, 70f), () => Answer(false));

        _sheet = UiBuild.Child(_backdrop, "Settings Sheet", new Vector2(0.5f, 0f), new Vector2(0f, 560f), new Vector2(1040f, 1100f));
        UiBuild.Sliced(_sheet.AddComponent<Image>(), "prompts/phone_dialog", new Color(0.97f, 0.97f, 0.99f, 1f));
        _sheetTitle = Text(_sheet, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(900f, 100f), 64f, UiBuild.Ink);
        var row = UiBuild.Child(_sheet, "Row", new Vector2(0.5f, 1f), new Vector2(0f, -330f), new Vector2(920f, 200f));
        UiBuild.Sliced(row.AddComponent<Image>(), "ui/panel", new Color(1f, 1f, 1f, 1f));
        var icon = UiBuild.Child(row, "Icon", new Vector2(0f, 0.5f), new Vector2(100f, 0f), new Vector2(120f, 120f));
        UiBuild.Picture(icon, "icons/bell");
        _rowName = Text(row, "Name", new Vector2(0.5f, 0.5f), new Vector2(-20f, 30f), new Vector2(520f, 70f), 46f, UiBuild.Ink);
        _rowHint = Text(row, "App", new Vector2(0.5f, 0.5f), new Vector2(-20f, -40f), new Vector2(520f, 56f), 36f, new Color(0.35f, 0.33f, 0.45f, 1f), rtl: false);
        var sw = UiBuild.Child(row, "Switch", new Vector2(1f, 0.5f), new Vector2(-130f, 0f), new Vector2(170f, 96f));
        var swImage = sw.AddComponent<Image>();
        UiBuild.Sliced(swImage, "ui/toggle_off", new Color(0.6f, 0.6f, 0.65f, 1f));
        swImage.raycastTarget = true;
        // The "on" picture has the same 170 by 96 size as the "off" one beneath it, so it covers
        // that fully when the toggle shows its graphic.
        var on = UiBuild.Child(sw, "On", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(170f, 96f));
        var onImage = on.AddComponent<Image>();
        UiBuild.Sliced(onImage, "ui/toggle_on", new Color(0.3f, 0.75f, 0.35f, 1f));
        _switch = sw.AddComponent<Toggle>();
        _switch.targetGraphic = swImage;
        _switch.graphic = onImage;
        _close = DialogButton(_sheet, "Close", new Vector2(0f, 120f), CloseSheet);

        // Building happens inside Ensure, before anything is asked, so the overlay must end up
        // hidden.
        Hide();
    }

    /// <summary>
    /// Returns the label, not the button, because the caller only needs it later, to set the text
    /// in SetTexts. The name becomes the object's name in the path constants and also picks the
    /// sprite: "Allow" is blue, "Deny" and "Close" are grey.
    /// </summary>
    private TextLabel DialogButton(GameObject parent, string name, Vector2 at, Action onClick)
    {
        var go = UiBuild.Child(parent, name, new Vector2(0.5f, 0f), at, new Vector2(760f, 110f));
        var image = go.AddComponent<Image>();
        UiBuild.Sliced(image, name == "Allow" ? "ui/button_blue" : "ui/button_grey", new Color(0.2f, 0.45f, 0.9f, 1f));
        image.raycastTarget = true;
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        button.onClick.AddListener(onClick);
        return Text(go, "Label", new Vector2(0.5f, 0.5f), new Vector2(0f, 6f), new Vector2(680f, 80f), 48f, Color.white);
    }

    /// <summary>
    /// With rtl the label comes from FittedLabel, otherwise from the plain Label, as for the app
    /// name. White text, which here means the button captions, also gets an outline.
    /// </summary>
    private static TextLabel Text(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color,
        bool rtl = true, bool wrap = false)
    {
        var go = UiBuild.Child(parent, name, anchor, position, size);
        var font = UiBuild.FontFor(GameLocalization.FontMs);
        var label = rtl
            ? UiBuild.FittedLabel(go, font, fontSize, TextAlignmentOptions.Center, color)
            : UiBuild.Label(go, font, fontSize, TextAlignmentOptions.Center, color);
        if (wrap) label.enableWordWrapping = true;
        if (color == Color.white) UiBuild.Outlined(label);
        return label;
    }
}
