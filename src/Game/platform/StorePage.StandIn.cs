/*
 * Turns a request to leave for a store page into a line in a local log and, for an accepted web
 * address, an overlay inside the game. DesktopStorePages is what StorePages.Service creates when
 * no other service has been set. Its two calls attempt the log line before they throw, refuse or
 * show anything. An accepted address goes on to StoreSheet, a single overlay fetched through
 * Ensure, which Show fills and reveals and Close only hides.
 */
using System.Text;
using System.Text.Json;

namespace TulvoQuendrel.Platform;

// Stand-in: the desktop has no store app and the game never goes to the network. A store app link fails as on a
// phone without the store installed; a web page opens as an in-game store sheet with the game and its address.
// Every link asked for is appended to "external_links.jsonl" in the data folder.

/// <summary>The desktop's store pages: app links fail, web pages show the store sheet; both are recorded.</summary>
public sealed class DesktopStorePages : IStorePages
{
    public const string FileName = "external_links.jsonl";

    /// <summary>
    /// Encoding.UTF8 would make File.AppendAllText start a new file with a byte order mark, which
    /// would sit in front of the first JSON object.
    /// </summary>
    private static readonly UTF8Encoding Utf8NoBom = new(false);

    /// <summary>
    /// Never returns normally: the request is recorded as not opened and then the exception
    /// follows, so a caller has to catch it before it can turn to the web page.
    /// </summary>
    public void OpenAppLink(string link)
    {
        Record("app", link, opened: false);
        throw new InvalidOperationException("No application on this device can open " + SchemeOf(link) + " links.");
    }

    public bool OpenWebPage(string address)
    {
        // A null, relative or plain http address ends here: it is logged as not opened and no
        // sheet is created.
        if (!StorePages.IsSafeWebAddress(address))
        {
            Debug.LogWarning("[StorePages] Refused to open an address that is not absolute https: " + address);
            Record("web", address, opened: false);
            return false;
        }
        Record("web", address, opened: true);
        StoreSheet.Ensure().Show(address);
        return true;
    }

    private static string SchemeOf(string link)
    {
        int colon = link?.IndexOf(':') ?? -1;
        return colon > 0 ? link![..colon] : "such";
    }

    /// <summary>
    /// Appends one JSON object per line. Failures end in a warning, so a full disk or locked file
    /// does not change what the calling method returns or throws.
    /// </summary>
    private static void Record(string kind, string address, bool opened)
    {
        try
        {
            var path = Path.Combine(Application.persistentDataPath, FileName);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using var buffer = new MemoryStream();
            // The inner block must end before the buffer is read, because disposing the writer is
            // what flushes the JSON into it.
            using (var w = new Utf8JsonWriter(buffer))
            {
                w.WriteStartObject();
                w.WriteString("time", WallClock.UtcNow.ToString("o", System.Globalization.CultureInfo.InvariantCulture));
                w.WriteString("kind", kind);
                w.WriteString("address", address ?? "");
                w.WriteBoolean("opened", opened);
                w.WriteEndObject();
            }
            File.AppendAllText(path, Encoding.UTF8.GetString(buffer.ToArray()) + "\n", Utf8NoBom);
        }
        catch (Exception e)
        {
            Debug.LogWarning("[StorePages] Could not record the link: " + e.Message);
        }
    }
}

/// <summary>The store's web page as an in-game sheet: the game's icon, name and address, with Close.</summary>
public sealed class StoreSheet : Component
{
    public const string RootName = "Store Sheet";
    public const int SortingOrder = 39500;
    /// <summary>
    /// "Page" and "Close" repeat the child names given in Build; rename them in both places.
    /// </summary>
    public const string ClosePath = RootName + "/Backdrop/Page/Close";

    private static StoreSheet? s_instance;
    private GameObject _backdrop = null!;
    private TextLabel _name = null!, _address = null!, _close = null!, _store = null!;

    public bool IsShowing => _backdrop.activeSelf;
    public string Address => _address.text;

    /// <summary>
    /// Build fills the fields declared with null!, so get the sheet from here and don't add the
    /// component by hand.
    /// </summary>
    public static StoreSheet Ensure() => OverlayCanvas.Ensure(ref s_instance, RootName, o => o.Build());

    /// <summary>
    /// Looks without creating: null when no sheet has been made or the last one is no longer alive.
    /// </summary>
    public static StoreSheet? Current => Alive(s_instance) ? s_instance : null;

    public void Show(string address)
    {
        // Both captions are looked up on every Show, not in Build, so a reopened sheet follows the
        // current language.
        _store.SetLocalizedText(GameLocalizationExtensions.GetText("UI", "ui.store_sheet.title", "App store"));
        _close.SetLocalizedText(GameLocalizationExtensions.GetText("UI", "ui.phone.close", "Close"));
        _name.text = Application.productName;
        _address.text = address;
        _backdrop.SetActive(true);
    }

    public void Close() => _backdrop.SetActive(false);

    /// <summary>
    /// Creates the children once and ends hidden; the store, name, address and close texts stay
    /// unset until Show.
    /// </summary>
    private void Build()
    {
        _backdrop = OverlayCanvas.Backdrop(gameObject, SortingOrder, "", new Color(0f, 0f, 0f, 0.6f));

        var page = UiBuild.Child(_backdrop, "Page", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960f, 1300f));
        UiBuild.Sliced(page.AddComponent<Image>(), "prompts/phone_dialog", new Color(0.97f, 0.97f, 0.99f, 1f));
        _store = Label(page, "Store", new Vector2(0f, -110f), new Vector2(840f, 90f), 56f, new Color(0.2f, 0.45f, 0.3f, 1f));
        var icon = UiBuild.Child(page, "Icon", new Vector2(0.5f, 1f), new Vector2(0f, -360f), new Vector2(300f, 300f));
        UiBuild.Picture(icon, "icons/tab_home");
        _name = Label(page, "Name", new Vector2(0f, -600f), new Vector2(840f, 100f), 70f, UiBuild.Ink);
        _address = Label(page, "Address", new Vector2(0f, -700f), new Vector2(840f, 70f), 36f, new Color(0.25f, 0.35f, 0.75f, 1f));
        var close = UiBuild.Child(page, "Close", new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(600f, 130f));
        var closeImage = close.AddComponent<Image>();
        UiBuild.Sliced(closeImage, "ui/button_blue", new Color(0.2f, 0.45f, 0.9f, 1f));
        // The button receives its touches through this image, so it has to be a raycast target.
        closeImage.raycastTarget = true;
        var button = close.AddComponent<Button>();
        button.targetGraphic = closeImage;
        button.onClick.AddListener(Close);
        var label = UiBuild.Child(close, "Label", new Vector2(0.5f, 0.5f), new Vector2(0f, 6f), new Vector2(520f, 90f));
        _close = UiBuild.Outlined(UiBuild.FittedLabel(label, UiBuild.FontFor(GameLocalization.FontMs), 54f, TextAlignmentOptions.Center, Color.white));
        Close();
    }

    /// <summary>
    /// Anchored to the top centre of the parent, so a negative y in the calls above moves the label
    /// down the page.
    /// </summary>
    private static TextLabel Label(GameObject parent, string name, Vector2 at, Vector2 size, float fontSize, Color color)
        => UiBuild.FittedLabel(UiBuild.Child(parent, name, new Vector2(0.5f, 1f), at, size), UiBuild.FontFor(GameLocalization.FontMs), fontSize,
            TextAlignmentOptions.Center, color);
}
