/*
 * Builds one demo screen from top to bottom, with the widgets placed at fixed offsets from the top
 * of the canvas. The Make methods assemble a control from Panel and Label pieces, add its
 * component and connect the parts, while Build sets starting values and attaches listeners. The
 * slider reports to its own value label; the other listeners write to one shared status label.
 * DevLabel supplies the text and draws it straight through the render backend.
 */
using System.Globalization;

namespace TulvoQuendrel.Scenes;

/// <summary>
/// Developer scene ("--scene UiDemo"): every widget of the UI kit on one screen, drawn with flat rounded panels:
/// a button, a toggle group, a slider, a dropdown and a scroll view of 50 rows with a scroll bar.
/// </summary>
[SceneBuilder("UiDemo")]
public sealed class UiDemoSceneBuilder : ISceneBuilder
{
    private static readonly Color Cream = Color.FromBytes(255, 244, 220);
    private static readonly Color Ink = Color.FromBytes(24, 32, 58);
    private static readonly Color PanelBlue = Color.FromBytes(47, 74, 128);
    private static readonly Color DeepBlue = Color.FromBytes(30, 46, 86);
    /// <summary>
    /// The fourth value is alpha: 150 of 255, so about 59% opaque.
    /// </summary>
    private static readonly Color Shadow = Color.FromBytes(10, 16, 36, 150);
    private static readonly Color Green = Color.FromBytes(76, 195, 90);
    private static readonly Color GreenDark = Color.FromBytes(40, 122, 52);
    private static readonly Color Orange = Color.FromBytes(243, 156, 50);
    private static readonly Color OrangeDark = Color.FromBytes(170, 98, 22);

    public void Build(Scene scene)
    {
        var canvas = UISystem.CreateCanvas("Canvas");
        var root = canvas.transform;

        var bg = Fill(root, "Background", Color.FromBytes(21, 32, 61));
        bg.Stretch();
        var band = Fill(root, "Sky", Color.FromBytes(36, 59, 107));
        // With a zero size the band fills exactly the space between its anchors, the upper 45% of
        // the canvas at full width.
        band.Set(new Vector2(0, 0.55f), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);

        // Header
        var header = Panel(root, "Header", PanelBlue, 36, TopAnchored(0, -40, 980, 150));
        Label(header, "Title", "UI KIT", 64, Cream, DevLabel.Align.Center).Stretch();
        // An anchor of (1, 1) makes Panel use a top right pivot, so the badge's own corner sits 70
        // left of and 10 below the header's corner.
        var badge = Panel(header, "New", Orange, 24, Anchored(new Vector2(1, 1), new Vector2(-70, -10), 130, 56));
        Label(badge, "Text", "NEW", 30, Ink, DevLabel.Align.Center).Stretch();
        // Moves from Y -10 to 0 and back without end. Unscaled time keeps it going while the
        // game's time is stopped, and the link ends the tween with the badge, which an endless
        // loop needs.
        badge.TweenAnchorPosY(badge.anchoredPosition.Y + 10, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUnscaledTime().SetLink(badge.gameObject);

        var status = Label(root, "Status", "Tap something", 34, Cream, DevLabel.Align.Center);
        status.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -215), new Vector2(980, 50));
        // Label returns the rect transform, so the component is fetched once here for the
        // listeners below to share.
        var statusText = status.GetComponent<DevLabel>()!;

        // Buttons
        int clicks = 0;
        // The two buttons are 460 wide and centred at -250 and 250, so they span -480 to -20 and
        // 20 to 480 with a gap of 40.
        var play = MakeButton(root, "PlayButton", "PLAY", Green, GreenDark, TopAnchored(-250, -290, 460, 140));
        play.onClick.AddListener(() =>
        {
            clicks++;
            statusText.text = "Play pressed " + clicks.ToString(CultureInfo.InvariantCulture) + (clicks == 1 ? " time" : " times");
            // Completes a punch that is still running, which puts the scale back to rest. Without
            // this, quick presses would start the next punch from a half-scaled button and its
            // size could drift.
            play.transform.KillTweens(true);
            play.transform.TweenPunchScale(new Vector3(0.12f, 0.12f, 0), 0.3f, 6, 0.6f).SetUnscaledTime();
        });
        var shop = MakeButton(root, "ShopButton", "SHOP", Orange, OrangeDark, TopAnchored(250, -290, 460, 140));
        shop.onClick.AddListener(() => statusText.text = "Shop is closed today");

        // Toggle group (tabs)
        var tabs = Panel(root, "Tabs", DeepBlue, 30, TopAnchored(0, -470, 980, 120));
        var layout = tabs.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.padding = new RectOffset(12, 12, 12, 12);
        layout.spacing = 12;
        // The layout group sizes the tabs, so the 100 by 100 given below does not last. After
        // padding and two gaps, 980 - 24 - 24 leaves 932, or about 311 per tab, and the height
        // becomes 120 - 24 = 96.
        layout.childControlWidth = layout.childControlHeight = true;
        layout.childForceExpandWidth = layout.childForceExpandHeight = true;
        var group = tabs.gameObject.AddComponent<ToggleGroup>();
        string[] names = { "Weapons", "Chests", "Shop" };
        for (int i = 0; i < names.Length; i++)
        {
            var tab = Panel(tabs, "Tab" + names[i], Color.FromBytes(58, 86, 140), 22, Anchored(new Vector2(0.5f, 0.5f), Vector2.Zero, 100, 100));
            var on = Panel(tab, "On", Orange, 22, Anchored(new Vector2(0.5f, 0.5f), Vector2.Zero, 0, 0));
            on.Stretch();
            Label(tab, "Label", names[i], 36, Cream, DevLabel.Align.Center).Stretch();
            var toggle = tab.gameObject.AddComponent<Toggle>();
            toggle.targetGraphic = tab.GetComponent<Image>();
            toggle.graphic = on.GetComponent<Image>();
            toggle.group = group;
            // Selects the first tab silently, so the status line keeps its opening text.
            toggle.SetIsOnWithoutNotify(i == 0);
            // The loop has a single i shared by its closures. A listener reading names[i] later
            // would see 3, which is past the end of the array, so each tab keeps its own copy.
            string n = names[i];
            // Switching tabs changes two toggles, one off and one on; ignoring false lets only the
            // newly chosen tab write its name.
            toggle.onValueChanged.AddListener(v => { if (v) statusText.text = "Tab: " + n; });
        }

        // Slider
        var sliderRow = Panel(root, "SliderRow", DeepBlue, 30, TopAnchored(0, -620, 980, 130));
        Label(sliderRow, "Caption", "Music", 36, Cream, DevLabel.Align.Left).Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(36, 0), new Vector2(200, 60));
        var valueLabel = Label(sliderRow, "Value", "70%", 36, Cream, DevLabel.Align.Right);
        valueLabel.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-36, 0), new Vector2(140, 60));
        var slider = MakeSlider(sliderRow, new Vector2(0, 0), 560);
        // Turns the fraction into a whole percentage, so 0.456 shows as 46%.
        slider.onValueChanged.AddListener(v => valueLabel.GetComponent<DevLabel>()!.text = Mathf.RoundToInt(v * 100).ToString(CultureInfo.InvariantCulture) + "%");
        // A silent set does not reach the listener, so the "70%" that valueLabel was created with
        // has to be kept equal to this value by hand.
        slider.SetValueWithoutNotify(0.7f);

        // Dropdown
        var dropdown = MakeDropdown(root, TopAnchored(0, -780, 980, 120), new[] { "Quality: Low", "Quality: Medium", "Quality: High", "Quality: Ultra" });
        // Index 2 is "Quality: High". Setting it silently leaves the status line alone.
        dropdown.SetValueWithoutNotify(2);
        dropdown.onValueChanged.AddListener(v => statusText.text = "Picked " + dropdown.options[v].text);

        // Scroll view of 50 rows
        MakeScrollList(root, TopAnchored(0, -930, 980, 900), 50, row => statusText.text = "Row " + row.ToString(CultureInfo.InvariantCulture));

    }

    // ------------------------------------------------------------------ building blocks

    private static (Vector2 anchor, Vector2 pos, float w, float h) TopAnchored(float x, float y, float w, float h) => (new Vector2(0.5f, 1f), new Vector2(x, y), w, h);

    private static (Vector2 anchor, Vector2 pos, float w, float h) Anchored(Vector2 anchor, Vector2 pos, float w, float h) => (anchor, pos, w, h);

    private static RectTransform Fill(Transform parent, string name, Color c)
    {
        var go = GameObject.CreateUI(name, parent);
        go.AddComponent<Image>().color = c;
        return (RectTransform)go.transform;
    }

    /// <summary>A rounded panel with a soft drop shadow (pivot on the anchor, top-anchored pieces hang down).</summary>
    private static RectTransform Panel(Transform parent, string name, Color c, float radius, (Vector2 anchor, Vector2 pos, float w, float h) place, bool shadow = false)
    {
        // The pivot follows the anchor only at the top and right edges: (0.5, 1) gives (0.5, 1)
        // and (1, 0.5) gives (1, 0.5), while a left or bottom anchor keeps 0.5. A caller that
        // needs another pivot sets it on the returned rect, as the dropdown template does.
        var pivot = new Vector2(0.5f, place.anchor.Y >= 1f ? 1f : 0.5f);
        if (place.anchor.X >= 1f) pivot.X = 1f;
        if (shadow)
        {
            // A sibling drawn first, so it sits behind the panel.
            var sh = GameObject.CreateUI(name + " Shadow", parent);
            var srt = (RectTransform)sh.transform;
            // Same size and pivot as the panel but 12 lower. Being a sibling and not a child, the
            // shadow does not follow later changes to the panel, such as the scale punch on the
            // Play button.
            srt.Set(place.anchor, place.anchor, pivot, place.pos + new Vector2(0, -12), new Vector2(place.w, place.h));
            var si = sh.AddComponent<Image>();
            si.color = Shadow;
            si.cornerRadius = radius;
            si.raycastTarget = false;
        }
        var go = GameObject.CreateUI(name, parent);
        var rt = (RectTransform)go.transform;
        // Equal anchors make w and h absolute. Where a caller passes 0, the real extent comes
        // afterwards from Stretch, Set or a layout group.
        rt.Set(place.anchor, place.anchor, pivot, place.pos, new Vector2(place.w, place.h));
        var img = go.AddComponent<Image>();
        img.color = c;
        img.cornerRadius = radius;
        return rt;
    }

    /// <summary>
    /// Sets no placement, so each caller follows up with Stretch or Set. The text is not a raycast
    /// target, which lets a touch reach the control behind it.
    /// </summary>
    private static RectTransform Label(Transform parent, string name, string text, float size, Color c, DevLabel.Align align)
    {
        var go = GameObject.CreateUI(name, parent);
        var l = go.AddComponent<DevLabel>();
        l.text = text;
        l.fontSize = size;
        l.color = c;
        l.alignment = align;
        l.raycastTarget = false;
        return (RectTransform)go.transform;
    }

    /// <summary>
    /// The rim panel is the button itself and the graphic that takes touches and state tints. The
    /// face, shine and label are laid over it and let touches through.
    /// </summary>
    private static Button MakeButton(Transform parent, string name, string text, Color face, Color rim, (Vector2 anchor, Vector2 pos, float w, float h) place)
    {
        var rt = Panel(parent, name, rim, 40, place, shadow: true);
        var faceRt = Panel(rt, "Face", face, 40, Anchored(new Vector2(0.5f, 0.5f), Vector2.Zero, 0, 0));
        faceRt.Stretch();
        // Raising the face's lower edge by 14 uncovers a strip of the darker rim, which reads as
        // the button's thickness.
        faceRt.offsetMin = new Vector2(0, 14);
        faceRt.GetComponent<Image>()!.raycastTarget = false;
        // Being 40 narrower than the button leaves 20 at each side: 420 of 460 for Play. The top
        // anchor makes it hang 12 below the face's upper edge.
        var shine = Panel(faceRt, "Shine", new Color(1, 1, 1, 0.18f), 30, Anchored(new Vector2(0.5f, 1), new Vector2(0, -12), place.w - 40, 36));
        shine.GetComponent<Image>()!.raycastTarget = false;
        Label(faceRt, "Label", text, 54, Cream, DevLabel.Align.Center).Stretch();
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = rt.GetComponent<Image>();
        b.colors = ColorBlock.defaultColorBlock;
        return b;
    }

    private static Slider MakeSlider(Transform parent, Vector2 pos, float width)
    {
        var track = Panel(parent, "Slider", Color.FromBytes(16, 24, 48), 18, Anchored(new Vector2(0.5f, 0.5f), pos, width, 36));
        var fillArea = GameObject.CreateUI("Fill Area", track);
        ((RectTransform)fillArea.transform).Stretch();
        // The zero size is replaced by the stretch, and the slider then controls how much of the
        // fill area this rect covers.
        var fill = Panel(fillArea.transform, "Fill", Green, 18, Anchored(Vector2.Zero, Vector2.Zero, 0, 0));
        fill.Stretch();
        fill.GetComponent<Image>()!.raycastTarget = false;
        var handleArea = GameObject.CreateUI("Handle Area", track);
        ((RectTransform)handleArea.transform).Stretch();
        // At 64 on a 36 high track, the handle stands out by 14 above and below.
        var handle = Panel(handleArea.transform, "Handle", Cream, 32, Anchored(new Vector2(0, 0.5f), Vector2.Zero, 64, 64));
        handle.pivot = new Vector2(0.5f, 0.5f);
        handle.anchoredPosition = Vector2.Zero;
        var s = track.gameObject.AddComponent<Slider>();
        s.fillRect = fill;
        s.handleRect = handle;
        s.targetGraphic = handle.GetComponent<Image>();
        return s;
    }

    private static Dropdown MakeDropdown(Transform parent, (Vector2 anchor, Vector2 pos, float w, float h) place, string[] options)
    {
        var rt = Panel(parent, "Dropdown", DeepBlue, 30, place, shadow: true);
        // Starts blank because the dropdown writes the selected option's text into it through
        // captionText.
        var caption = Label(rt, "Caption", "", 40, Cream, DevLabel.Align.Left);
        caption.Stretch();
        caption.offsetMin = new Vector2(40, 0);
        var arrow = Panel(rt, "Arrow", Orange, 10, Anchored(new Vector2(1, 0.5f), new Vector2(-70, 0), 36, 36));
        // Panel gave this a right edge pivot. Centring it puts the middle of the square 70 from
        // the right edge and makes the 45 degree turn happen in place, so it shows as a diamond.
        arrow.pivot = new Vector2(0.5f, 0.5f);
        arrow.localRotation = 45;
        arrow.GetComponent<Image>()!.raycastTarget = false;

        // Template: a list under the caption with one item.
        var template = Panel(rt, "Template", Color.FromBytes(36, 56, 102), 26, Anchored(new Vector2(0.5f, 0), new Vector2(0, -12), place.w, 420));
        // Panel centres the pivot for a bottom anchor, which would lay half of the 420 high list
        // over the caption. A top pivot makes the list hang from the dropdown's lower edge with a
        // gap of 12.
        template.pivot = new Vector2(0.5f, 1);
        template.anchoredPosition = new Vector2(0, -12);
        var viewport = GameObject.CreateUI("Viewport", template);
        var vrt = (RectTransform)viewport.transform;
        vrt.Stretch();
        vrt.offsetMin = new Vector2(12, 12);
        vrt.offsetMax = new Vector2(-12, -12);
        viewport.AddComponent<RectMask2D>();
        var content = GameObject.CreateUI("Content", vrt);
        var crt = (RectTransform)content.transform;
        crt.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 96));
        var item = Panel(crt, "Item", Color.FromBytes(52, 80, 138), 20, Anchored(new Vector2(0.5f, 1), Vector2.Zero, 0, 88));
        // Replaces the zero width placement from Panel: the item now spans the content's width and
        // keeps a fixed height of 88.
        item.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 88));
        var check = Panel(item, "Item Checkmark", Orange, 12, Anchored(new Vector2(0, 0.5f), new Vector2(44, 0), 28, 28));
        check.pivot = new Vector2(0.5f, 0.5f);
        check.anchoredPosition = new Vector2(44, 0);
        var itemLabel = Label(item, "Item Label", "Option", 38, Cream, DevLabel.Align.Left);
        itemLabel.Stretch();
        itemLabel.offsetMin = new Vector2(84, 0);
        // This toggle makes the item selectable, and its graphic is the checkmark that marks the
        // current choice.
        var toggle = item.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = item.GetComponent<Image>();
        toggle.graphic = check.GetComponent<Image>();
        var scroll = template.gameObject.AddComponent<ScrollRect>();
        scroll.content = crt;
        scroll.viewport = vrt;
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        // The template is only a pattern and stays hidden; the dropdown shows a copy of it, with
        // one item per option, when it opens.
        template.gameObject.SetActive(false);

        var d = rt.gameObject.AddComponent<Dropdown>();
        d.targetGraphic = rt.GetComponent<Image>();
        d.template = template;
        d.captionText = caption.GetComponent<DevLabel>();
        d.itemText = itemLabel.GetComponent<DevLabel>();
        d.AddOptions(options);
        return d;
    }

    /// <summary>
    /// Rows are numbered from 1, and onRow receives that number when a row is clicked. With rows at
    /// 0 the loop adds nothing and the list is an empty frame.
    /// </summary>
    private static void MakeScrollList(Transform parent, (Vector2 anchor, Vector2 pos, float w, float h) place, int rows, Action<int> onRow)
    {
        var frame = Panel(parent, "ScrollView", DeepBlue, 36, place, shadow: true);
        var viewport = GameObject.CreateUI("Viewport", frame);
        var vrt = (RectTransform)viewport.transform;
        vrt.Stretch();
        vrt.offsetMin = new Vector2(20, 20);
        // The wide right inset makes room for the scroll bar, which covers 20 to 48 units from the
        // frame's right edge and so leaves 16 between it and the rows.
        vrt.offsetMax = new Vector2(-64, -20);
        var mask = viewport.AddComponent<RectMask2D>();
        // Fades rows over 28 units at the top and bottom edges and keeps the sides sharp.
        mask.softness = new Vector2(0, 28);
        var vImg = viewport.AddComponent<Image>();
        vImg.color = Color.clear;

        var content = GameObject.CreateUI("Content", vrt);
        var crt = (RectTransform)content.transform;
        // Pinned to the top at full width with no height of its own; the size fitter supplies the
        // height from the rows.
        crt.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var vlg = content.AddComponent<VerticalLayoutGroup>();
        vlg.spacing = 14;
        vlg.padding = new RectOffset(0, 0, 16, 16);
        vlg.childControlWidth = true;
        vlg.childForceExpandWidth = true;
        // Leaves each row at its own 110 height while the width is still controlled, which is why
        // rows can be created with a width of 0.
        vlg.childControlHeight = false;
        vlg.childForceExpandHeight = false;
        // For 50 rows the height is 50 * 110 + 49 * 14 + 32 = 6218, against a viewport of 860, so
        // the list scrolls.
        content.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;

        for (int i = 1; i <= rows; i++)
        {
            var row = Panel(crt, "Row" + i.ToString(CultureInfo.InvariantCulture), i % 2 == 0 ? Color.FromBytes(58, 88, 146) : Color.FromBytes(50, 78, 132), 24,
                Anchored(new Vector2(0.5f, 1), Vector2.Zero, 0, 110));
            // Rows 5, 10, 15 and so on get an orange icon, which makes the position easy to follow
            // while scrolling.
            var icon = Panel(row, "Icon", i % 5 == 0 ? Orange : Green, 30, Anchored(new Vector2(0, 0.5f), new Vector2(70, 0), 70, 70));
            icon.pivot = new Vector2(0.5f, 0.5f);
            icon.anchoredPosition = new Vector2(70, 0);
            icon.GetComponent<Image>()!.raycastTarget = false;
            var text = Label(row, "Label", "Row " + i.ToString(CultureInfo.InvariantCulture), 40, Cream, DevLabel.Align.Left);
            text.Stretch();
            text.offsetMin = new Vector2(140, 0);
            var b = row.gameObject.AddComponent<Button>();
            b.targetGraphic = row.GetComponent<Image>();
            // Own copy per row: closures over i would all report its final value, 51 for a list of
            // 50.
            int n = i;
            b.onClick.AddListener(() => onRow(n));
        }

        // 60 shorter than the frame and centred on its height, so 30 stays free above and below.
        var barRt = Panel(frame, "Scrollbar", Color.FromBytes(16, 24, 48), 14, Anchored(new Vector2(1, 0.5f), new Vector2(-22, 0), 28, place.h - 60));
        barRt.pivot = new Vector2(1, 0.5f);
        barRt.anchoredPosition = new Vector2(-20, 0);
        var slide = GameObject.CreateUI("Sliding Area", barRt);
        ((RectTransform)slide.transform).Stretch();
        var handle = Panel(slide.transform, "Handle", Cream, 14, Anchored(Vector2.Zero, Vector2.Zero, 0, 0));
        handle.Stretch();
        var bar = barRt.gameObject.AddComponent<Scrollbar>();
        bar.handleRect = handle;
        bar.targetGraphic = handle.GetComponent<Image>();
        // The scroll position is 1 at the top of the list and 0 at the end, so the bar must count
        // upwards for its handle to move the same way as the content.
        bar.direction = Scrollbar.Direction.BottomToTop;

        var scroll = frame.gameObject.AddComponent<ScrollRect>();
        scroll.content = crt;
        scroll.viewport = vrt;
        scroll.horizontal = false;
        scroll.verticalScrollbar = bar;
    }
}

/// <summary>
/// A developer label drawn with the backend's built-in font (the scene's stand-in for real text labels).
/// </summary>
public sealed class DevLabel : Graphic, ITextElement
{
    public enum Align { Left, Center, Right }

    [SerializeField] private string _text = "";

    /// <summary>
    /// Null is stored as an empty string, so the getter never returns null.
    /// </summary>
    public string text { get => _text; set => _text = value ?? ""; }
    public float fontSize = 32;
    public Align alignment = Align.Left;

    protected override bool DrawsDirectly => true;

    /// <summary>
    /// Left empty because the text is drawn in OnDrawDirectly and needs no mesh.
    /// </summary>
    protected override void OnPopulateMesh(UIMesh mesh) { }

    protected override void OnDrawDirectly(IRenderBackend r, System.Numerics.Matrix3x2 toScreen, Color multiplier)
    {
        if (string.IsNullOrEmpty(text)) return;
        var rect = rectTransform.rect;
        // The length of the transformed vertical unit vector, which gives the vertical scale even
        // under rotation. With a scale of 0.5 a font size of 32 is drawn at 16.
        float scale = MathF.Sqrt(toScreen.M21 * toScreen.M21 + toScreen.M22 * toScreen.M22);
        float size = fontSize * scale;
        var a = Vector2.Transform(rect.min, toScreen);
        var b = Vector2.Transform(rect.max, toScreen);
        float w = r.MeasureText(text, size);
        // With the rect from 100 to 300 on screen and text 80 wide, centre starts at 160, right at
        // 220 and left at 100. Nothing clips or wraps here, so text wider than the rect runs past
        // it.
        float x = alignment switch
        {
            Align.Center => (a.X + b.X - w) / 2f,
            Align.Right => b.X - w,
            _ => a.X,
        };
        // Centres one line vertically: DrawText is given the upper edge, half the text size above
        // the rect's middle. With a middle of 100 and a size of 32 that is 116, as Y grows upwards
        // here.
        float top = (a.Y + b.Y) / 2f + size / 2f;
        r.DrawText(text, new Vector2(x, top), size, color * multiplier);
    }
}
