/*
 * Builds a touchable sample screen in code, from the top down, and reports most taps in one status
 * line. Build loads the fonts first, since Label reads them, and makes the status label before the
 * buttons, tabs, dropdown and list whose listeners write to it. Img and Label create the visible
 * pieces; the Make methods assemble such pieces into a control and add its main component once the
 * objects it refers to exist. Start values are set without notifying, so the status line keeps its
 * first text until something is used.
 */
using System.Globalization;

namespace TulvoQuendrel.Dev;

/// <summary>
/// Developer scene ("--scene UiDemo"): every widget of the UI kit on one screen with the shipped sprites: a
/// button pair, a toggle group of tabs, a slider, a dropdown and a scroll view of 50 rows with a scroll bar.
/// A sprite that is missing falls back to a flat rounded panel of the same colour. The texts are developer
/// samples, not game texts.
/// </summary>
[SceneBuilder("UiDemo")]
public sealed class UiDemoSceneBuilder : ISceneBuilder
{
    /// <summary>
    /// The palette shows on text and on flat panels; where a sprite is found Img ignores its
    /// fallback colour, so a change here may not be seen on that image.
    /// </summary>
    private static readonly Color Ink = Color.FromBytes(42, 30, 61);
    private static readonly Color Cream = Color.FromBytes(255, 246, 230);
    private static readonly Color Navy = Color.FromBytes(58, 79, 166);
    private static readonly Color NavyDark = Color.FromBytes(39, 54, 122);
    private static readonly Color NavyDeep = Color.FromBytes(26, 36, 82);
    private static readonly Color Gold = Color.FromBytes(255, 201, 51);

    private FontAsset? _bold, _regular;

    /// <summary>
    /// Rows hang from the top centre by their top edges, so their offsets must be kept in step by
    /// hand: the tabs start at -485 and are 140 high, ending at -625, and the slider row starts at
    /// -650.
    /// </summary>
    public void Build(Scene scene)
    {
        // Must come before the first Label call, which reads these fields; a named font that is
        // not found is replaced by the default one.
        _bold = Fonts.Get("Latin Sans Bold BRL_MS") ?? Fonts.Default;
        _regular = Fonts.Get("Latin Sans BRL_LS") ?? Fonts.Default;
        var canvas = UISystem.CreateCanvas("Canvas");
        var root = canvas.transform;

        var bg = Img(root, "Background", null, NavyDeep);
        bg.Stretch();
        var sky = Img(root, "Sky", null, NavyDark);
        // Anchored from half height to the top with no extra size, so it covers the upper half of
        // the background at whatever size the canvas has.
        sky.Set(new Vector2(0, 0.5f), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);

        // Header on a cream panel, with a bobbing badge.
        var header = Img(root, "Header", "ui/panel", Cream, Top(0, -36, 1000, 170), radius: 36);
        Label(header, "Title", "UI KIT", 72, Ink, TextAlignmentOptions.Center).Stretch();
        // The (1, 1) anchor also gives a (1, 1) pivot in Img, so the badge's top right corner sits
        // 40 left of and 20 below the header's.
        var badge = Img(header, "New", "ui/badge_count", Color.FromBytes(240, 62, 62), At(new Vector2(1, 1), new Vector2(-40, -20), 150, 64), radius: 32);
        Label(badge, "Text", "NEW", 34, Color.white, TextAlignmentOptions.Center, outline: true).Stretch();
        // Moves between y -20 and -10, 0.6 seconds each way, without end. The link to the badge
        // object ends the tween with it, and unscaled time keeps it moving while the game's time
        // is stopped.
        badge.TweenAnchorPosY(badge.anchoredPosition.Y + 10, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUnscaledTime().SetLink(badge.gameObject);

        var status = Label(root, "Status", "Tap something", 38, Cream, TextAlignmentOptions.Center);
        status.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -225), new Vector2(1000, 60));
        // The listeners below capture this label, so it has to exist before they are added.
        var statusText = status.GetComponent<TextLabel>()!;

        // Buttons
        int clicks = 0;
        var play = MakeButton(root, "PlayButton", "PLAY", "ui/button_green", Color.FromBytes(76, 184, 58), Top(-255, -300, 470, 150));
        play.onClick.AddListener(() =>
        {
            clicks++;
            statusText.text = "Play pressed " + clicks.ToString(CultureInfo.InvariantCulture) + (clicks == 1 ? " time" : " times");
            // Completes a punch still running, which puts the scale back at rest; otherwise quick
            // taps would start the next punch from a half-scaled button and its size could drift.
            play.transform.KillTweens(true);
            play.transform.TweenPunchScale(new Vector3(0.1f, 0.1f, 0), 0.3f, 6, 0.6f).SetUnscaledTime();
        });
        var shop = MakeButton(root, "ShopButton", "SHOP", "ui/button_yellow", Gold, Top(255, -300, 470, 150));
        shop.onClick.AddListener(() => statusText.text = "The shop opens tomorrow");

        // Toggle group: tabs
        var tabs = Img(root, "Tabs", "ui/panel_dark", NavyDeep, Top(0, -485, 1000, 140), radius: 30);
        // The group sizes the tabs, so the 100 by 100 given to each below does not last: 1000 less
        // 32 of padding and 20 of spacing leaves 316 for each of the three, and the height becomes
        // 140 - 28 = 112.
        var layout = tabs.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.padding = new RectOffset(16, 16, 14, 14);
        layout.spacing = 10;
        layout.childControlWidth = layout.childControlHeight = true;
        layout.childForceExpandWidth = layout.childForceExpandHeight = true;
        var group = tabs.gameObject.AddComponent<ToggleGroup>();
        string[] names = { "Weapons", "Chests", "Shop" };
        for (int i = 0; i < names.Length; i++)
        {
            var tab = Img(tabs, "Tab" + names[i], "ui/tab_off", Navy, At(new Vector2(0.5f, 0.5f), Vector2.Zero, 100, 100), radius: 30);
            // The gold overlay lies over the whole tab and is handed to the toggle as its graphic,
            // which shows it while the tab is on. Stretch replaces the zero size given here.
            var on = Img(tab, "On", "ui/tab_on", Gold, At(new Vector2(0.5f, 0.5f), Vector2.Zero, 0, 0), radius: 30);
            on.Stretch();
            on.GetComponent<Image>()!.raycastTarget = false;
            Label(tab, "Label", names[i], 40, Color.white, TextAlignmentOptions.Center, outline: true).Stretch();
            var toggle = tab.gameObject.AddComponent<Toggle>();
            toggle.targetGraphic = tab.GetComponent<Image>();
            toggle.graphic = on.GetComponent<Image>();
            toggle.group = group;
            // Exactly one tab starts on, the first, and without notifying, so the status line is
            // not overwritten during the build.
            toggle.SetIsOnWithoutNotify(i == 0);
            // A copy for the listener: the loop variable is shared by the closures and would be 3,
            // past the end of the array, by the time a tab is tapped.
            string n = names[i];
            // A switch of tabs changes two toggles, the old one to off and the new one to on; the
            // test lets just the new one write its name.
            toggle.onValueChanged.AddListener(v => { if (v) statusText.text = "Tab: " + n; });
        }

        // Slider with an icon and its value
        var sliderRow = Img(root, "SliderRow", "ui/panel_dark", NavyDeep, Top(0, -650, 1000, 130), radius: 30);
        // An anchor on the left edge keeps a centred pivot, so 80 is the distance to the icon's
        // middle: it spans 36 to 124 from the edge of the row.
        var icon = Img(sliderRow, "Icon", "icons/music", Gold, At(new Vector2(0, 0.5f), new Vector2(80, 0), 88, 88), radius: 20);
        icon.GetComponent<Image>()!.preserveAspect = true;
        // This text must match the start value set below, because that is set without calling the
        // listener that would write it.
        var valueLabel = Label(sliderRow, "Value", "70%", 40, Cream, TextAlignmentOptions.MidlineRight);
        valueLabel.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(140, 60));
        var slider = MakeSlider(sliderRow, new Vector2(10, 0), 620);
        // Turns the fraction into a whole percentage: 0.456 becomes 45.6, rounds to 46 and shows
        // as "46%".
        slider.onValueChanged.AddListener(v => valueLabel.GetComponent<TextLabel>()!.text = Mathf.RoundToInt(v * 100).ToString(CultureInfo.InvariantCulture) + "%");
        slider.SetValueWithoutNotify(0.7f);

        // Dropdown
        var dropdown = MakeDropdown(root, Top(0, -810, 1000, 120), new[] { "Quality: Low", "Quality: Medium", "Quality: High", "Quality: Ultra" });
        // Indexes count from zero, so 2 selects "Quality: High".
        dropdown.SetValueWithoutNotify(2);
        dropdown.onValueChanged.AddListener(v => statusText.text = "Picked " + dropdown.options[v].text);

        // Scroll view of 50 rows
        MakeScrollList(root, Top(0, -960, 1000, 900), 50, row => statusText.text = "Row " + row.ToString(CultureInfo.InvariantCulture));
    }

    // ------------------------------------------------------------------ building blocks

    private static (Vector2 anchor, Vector2 pos, float w, float h) Top(float x, float y, float w, float h) => (new Vector2(0.5f, 1f), new Vector2(x, y), w, h);

    /// <summary>
    /// Names the parts of a placement for Img, which uses the anchor for both corners and derives
    /// the pivot from it.
    /// </summary>
    private static (Vector2 anchor, Vector2 pos, float w, float h) At(Vector2 anchor, Vector2 pos, float w, float h) => (anchor, pos, w, h);

    /// <summary>An image: the named sprite (sliced when it has borders) or, when it is missing, a flat rounded panel of the colour.</summary>
    private static RectTransform Img(Transform parent, string name, string? sprite, Color fallback,
        (Vector2 anchor, Vector2 pos, float w, float h)? place = null, float radius = 0)
    {
        // Without a placement the rectangle stays as it was created, and the caller has to
        // position it with Stretch or Set.
        var go = GameObject.CreateUI(name, parent);
        var rt = (RectTransform)go.transform;
        if (place is { } p)
        {
            // An anchor at the right or top edge puts the pivot on that edge, so offsets measure
            // to the piece's own edge; other anchors, zero included, centre it. Top's (0.5, 1)
            // gives pivot (0.5, 1), so its y is the top of the row.
            var pivot = new Vector2(p.anchor.X >= 1f ? 1f : 0.5f, p.anchor.Y >= 1f ? 1f : 0.5f);
            rt.Set(p.anchor, p.anchor, pivot, p.pos, new Vector2(p.w, p.h));
        }
        var img = go.AddComponent<Image>();
        var s = sprite != null ? SpriteRegistry.Get(sprite) : null;
        if (s != null)
        {
            img.sprite = s;
            // Slicing keeps bordered corners unstretched when a small sprite fills a large panel;
            // without borders the sprite is simply scaled.
            img.type = s.border != Vector4.Zero ? Image.Type.Sliced : Image.Type.Simple;
        }
        else
        {
            img.color = fallback;
            img.cornerRadius = radius;
        }
        return rt;
    }

    /// <summary>
    /// Leaves the rectangle for the caller to place and returns it rather than the text component,
    /// so callers that change the text later fetch the TextLabel from it.
    /// </summary>
    private RectTransform Label(Transform parent, string name, string text, float size, Color c, TextAlignmentOptions align, bool outline = false)
    {
        var go = GameObject.CreateUI(name, parent);
        var l = go.AddComponent<TextLabel>();
        l.font = outline ? _bold : _bold ?? _regular;
        l.fontSize = size;
        l.color = c;
        l.alignment = align;
        l.raycastTarget = false;
        if (outline)
        {
            l.outlineColor = Ink;
            l.outlineWidth = 0.6f;
        }
        l.text = text;
        return (RectTransform)go.transform;
    }

    private Button MakeButton(Transform parent, string name, string text, string sprite, Color fallback, (Vector2 anchor, Vector2 pos, float w, float h) place)
    {
        var rt = Img(parent, name, sprite, fallback, place, radius: 40);
        var label = Label(rt, "Label", text, 60, Color.white, TextAlignmentOptions.Center, outline: true);
        label.Stretch();
        // Raising the bottom edge by 14 moves the centred text up by 7.
        label.offsetMin = new Vector2(0, 14); // above the button's lip
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = rt.GetComponent<Image>();
        return b;
    }

    /// <summary>
    /// Three layers on one track: a fill area, a handle area and the Slider itself, which moves the
    /// fill's and the handle's anchors within their areas as the value changes. Their parents
    /// therefore set the limits of travel.
    /// </summary>
    private static Slider MakeSlider(Transform parent, Vector2 pos, float width)
    {
        var track = Img(parent, "Slider", "ui/slider_track", NavyDeep, At(new Vector2(0.5f, 0.5f), pos, width, 40), radius: 20);
        var fillArea = GameObject.CreateUI("Fill Area", track);
        var fa = (RectTransform)fillArea.transform;
        fa.Stretch();
        // Insets the fill within the track: at width 620 and height 40 it has 608 by 24 to grow
        // in.
        fa.offsetMin = new Vector2(6, 8);
        fa.offsetMax = new Vector2(-6, -8);
        var fill = Img(fillArea.transform, "Fill", "ui/slider_fill", Color.FromBytes(76, 184, 58), radius: 12);
        fill.Stretch();
        fill.GetComponent<Image>()!.raycastTarget = false;
        var handleArea = GameObject.CreateUI("Handle Area", track);
        ((RectTransform)handleArea.transform).Stretch();
        var handle = Img(handleArea.transform, "Handle", "ui/slider_knob", Cream, At(new Vector2(0, 0.5f), Vector2.Zero, 76, 76), radius: 38);
        handle.pivot = new Vector2(0.5f, 0.5f);
        handle.anchoredPosition = Vector2.Zero;
        var s = track.gameObject.AddComponent<Slider>();
        s.fillRect = fill;
        s.handleRect = handle;
        // The knob is the part that takes the press tint; the track's image still receives
        // touches, so the bar can be tapped as well as dragged.
        s.targetGraphic = handle.GetComponent<Image>();
        return s;
    }

    /// <summary>
    /// Builds the closed box first, then a hidden list with one sample item, and last the Dropdown
    /// that ties them together. On opening, the Dropdown clones the list and repeats the item for
    /// each option.
    /// </summary>
    private Dropdown MakeDropdown(Transform parent, (Vector2 anchor, Vector2 pos, float w, float h) place, string[] options)
    {
        var rt = Img(parent, "Dropdown", "ui/counter", NavyDeep, place, radius: 30);
        // Starts empty because the Dropdown writes the chosen option's text here.
        var caption = Label(rt, "Caption", "", 42, Cream, TextAlignmentOptions.MidlineLeft);
        caption.Stretch();
        caption.offsetMin = new Vector2(50, 0);
        var arrow = Img(rt, "Arrow", "icons/arrow_down", Gold, At(new Vector2(1, 0.5f), new Vector2(-40, 0), 72, 72), radius: 12);
        arrow.GetComponent<Image>()!.raycastTarget = false;
        arrow.GetComponent<Image>()!.preserveAspect = true;

        // Template: a list under the caption with one item.
        var template = Img(rt, "Template", "ui/panel_dark", NavyDeep, At(new Vector2(0.5f, 0), new Vector2(0, -8), place.w, 440), radius: 26);
        // Img centres the pivot for a bottom anchor, so it is moved to the top edge here; the list
        // then hangs 8 below the box instead of straddling its lower edge.
        template.pivot = new Vector2(0.5f, 1);
        template.anchoredPosition = new Vector2(0, -8);
        var viewport = GameObject.CreateUI("Viewport", template);
        var vrt = (RectTransform)viewport.transform;
        vrt.Stretch();
        // The inset leaves 440 - 36 = 404 of height, enough for four items of 96 (384) without
        // scrolling.
        vrt.offsetMin = new Vector2(18, 18);
        vrt.offsetMax = new Vector2(-18, -18);
        viewport.AddComponent<RectMask2D>();
        var content = GameObject.CreateUI("Content", vrt);
        var crt = (RectTransform)content.transform;
        // Pinned to the top at full width and one item high; the Dropdown makes it taller for the
        // number of options.
        crt.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 96));
        var item = Img(crt, "Item", null, Navy, radius: 20);
        item.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 96));
        var itemImg = item.GetComponent<Image>()!;
        // Fully transparent instead of the navy passed above, yet still an image, so the whole
        // width of the item can be tapped.
        itemImg.color = new Color(1, 1, 1, 0.0f);
        var check = Img(item, "Item Checkmark", "icons/check", Gold, At(new Vector2(0, 0.5f), new Vector2(50, 0), 56, 56), radius: 12);
        check.pivot = new Vector2(0.5f, 0.5f);
        check.anchoredPosition = new Vector2(50, 0);
        check.GetComponent<Image>()!.preserveAspect = true;
        var itemLabel = Label(item, "Item Label", "Option", 40, Cream, TextAlignmentOptions.MidlineLeft);
        itemLabel.Stretch();
        itemLabel.offsetMin = new Vector2(100, 0);
        var toggle = item.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = itemImg;
        // The tick is the toggle's graphic, so it shows on the selected option and is hidden on
        // the others.
        toggle.graphic = check.GetComponent<Image>();
        // White in each state means that hovering or pressing adds no tint to the item.
        toggle.colors = new ColorBlock
        {
            normalColor = Color.white, highlightedColor = Color.white, selectedColor = Color.white,
            pressedColor = new Color(1, 1, 1, 1), disabledColor = Color.white, colorMultiplier = 1, fadeDuration = 0.1f,
        };
        var scroll = template.gameObject.AddComponent<ScrollRect>();
        scroll.content = crt;
        scroll.viewport = vrt;
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        // The template is a pattern to clone, so it must stay inactive; left active, it would show
        // as a list that is open from the start.
        template.gameObject.SetActive(false);

        var d = rt.gameObject.AddComponent<Dropdown>();
        d.targetGraphic = rt.GetComponent<Image>();
        d.template = template;
        d.captionText = caption.GetComponent<TextLabel>();
        d.itemText = itemLabel.GetComponent<TextLabel>();
        d.AddOptions(options);
        return d;
    }

    /// <summary>
    /// Rows are stacked by a layout group inside a masked viewport, and a content fitter grows the
    /// content to their total height, which the scroll rect then moves. Each row's button calls
    /// onRow with its number, counted from 1.
    /// </summary>
    private void MakeScrollList(Transform parent, (Vector2 anchor, Vector2 pos, float w, float h) place, int rows, Action<int> onRow)
    {
        var frame = Img(parent, "ScrollView", "ui/panel_dark", NavyDeep, place, radius: 36);
        var viewport = GameObject.CreateUI("Viewport", frame);
        var vrt = (RectTransform)viewport.transform;
        vrt.Stretch();
        vrt.offsetMin = new Vector2(24, 24);
        // The wider right inset keeps the rows clear of the scroll bar, which covers 24 to 58 from
        // the frame's right edge.
        vrt.offsetMax = new Vector2(-70, -24);
        var mask = viewport.AddComponent<RectMask2D>();
        mask.softness = new Vector2(0, 30);
        // Invisible, but it gives touches something to hit, so a drag can also start in the gaps
        // between rows.
        viewport.AddComponent<Image>().color = Color.clear;

        var content = GameObject.CreateUI("Content", vrt);
        var crt = (RectTransform)content.transform;
        // The height starts at zero because the fitter below sets it.
        crt.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var vlg = content.AddComponent<VerticalLayoutGroup>();
        vlg.spacing = 12;
        vlg.padding = new RectOffset(0, 0, 14, 14);
        vlg.childControlWidth = true;
        vlg.childForceExpandWidth = true;
        // Heights stay as each row sets them, 124, while widths come from the group, which is why
        // rows are created with width 0. Fifty rows make 50 * 124 + 49 * 12 + 28 = 6816.
        vlg.childControlHeight = false;
        vlg.childForceExpandHeight = false;
        content.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;

        string[] icons = { "icons/coin", "icons/diamond", "icons/energy", "icons/star", "icons/key_artifact" };
        for (int i = 1; i <= rows; i++)
        {
            var row = Img(crt, "Row" + i.ToString(CultureInfo.InvariantCulture), "ui/frame", Navy, At(new Vector2(0.5f, 1), Vector2.Zero, 0, 124), radius: 24);
            // The remainder cycles through the five icons; as rows count from 1, row 1 gets the
            // diamond and row 5 the coin.
            var ic = Img(row, "Icon", icons[i % icons.Length], Gold, At(new Vector2(0, 0.5f), new Vector2(80, 0), 80, 80), radius: 30);
            ic.pivot = new Vector2(0.5f, 0.5f);
            ic.anchoredPosition = new Vector2(80, 0);
            ic.GetComponent<Image>()!.raycastTarget = false;
            ic.GetComponent<Image>()!.preserveAspect = true;
            var text = Label(row, "Label", "Row " + i.ToString(CultureInfo.InvariantCulture), 42, Cream, TextAlignmentOptions.MidlineLeft);
            text.Stretch();
            text.offsetMin = new Vector2(150, 0);
            var b = row.gameObject.AddComponent<Button>();
            b.targetGraphic = row.GetComponent<Image>();
            // Each listener needs its own copy; the shared loop variable would give rows + 1 for
            // any row tapped.
            int n = i;
            b.onClick.AddListener(() => onRow(n));
        }

        // Shorter than the frame by 70, so at a height of 900 the bar is 830 and, centred, leaves
        // 35 free above and below.
        var barRt = Img(frame, "Scrollbar", "ui/slider_track", NavyDark, At(new Vector2(1, 0.5f), new Vector2(-24, 0), 34, place.h - 70), radius: 17);
        var slide = GameObject.CreateUI("Sliding Area", barRt);
        var sa = (RectTransform)slide.transform;
        sa.Stretch();
        sa.offsetMin = new Vector2(5, 5);
        sa.offsetMax = new Vector2(-5, -5);
        var handle = Img(slide.transform, "Handle", "ui/slider_fill", Gold, radius: 12);
        // The Scrollbar sets the handle's anchors within the sliding area, for its length as well
        // as its position.
        handle.Stretch();
        var bar = barRt.gameObject.AddComponent<Scrollbar>();
        bar.handleRect = handle;
        bar.targetGraphic = handle.GetComponent<Image>();
        // The scroll rect counts 1 as the top of the list, so the bar's values must rise upwards
        // too, or the handle would move against the content.
        bar.direction = Scrollbar.Direction.BottomToTop;

        // Added to the frame once content, viewport and bar exist; linking the bar here makes
        // dragging either one move the other.
        var scroll = frame.gameObject.AddComponent<ScrollRect>();
        scroll.content = crt;
        scroll.viewport = vrt;
        scroll.horizontal = false;
        scroll.verticalScrollbar = bar;
    }
}
