/*
 * Lays out one static screen of text labels by hand in a 1080 by 1920 frame, measured from the
 * bottom-left corner. Build picks the locale, makes the canvas and works downwards: the title,
 * three font panels, a grid of alignment boxes, then a row of single cases along the bottom. Panel
 * and Label create the objects and both position them through Place. Fonts are asked for by
 * explicit locale, so the choice of language does not change which font a sample requests.
 */
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Dev;

/// <summary>
/// Developer scene (<c>--scene TextDemo</c>): Persian, English and German sample lines in every font variant with
/// coloured words mid-sentence, the six left alignments as they turn right in Persian, and the outline, ellipsis,
/// auto-size and pictograph cases. The samples are fixed developer texts, not game texts.
/// </summary>
[SceneBuilder("TextDemo")]
public sealed class TextDemoSceneBuilder : ISceneBuilder
{
    /// <summary>
    /// Mixes right-to-left words with Latin digits, a signed percentage, brackets and a colour tag,
    /// pieces whose order can go wrong when a line is laid out from the right.
    /// </summary>
    private const string PersianSample = "<color=#FFD54A>پاداش‌ها</color> را بگیرید و به سطح 7 بروید؛ جایزه +10% و 1235 سکه (هدیه)";
    private const string EnglishSample = "Collect your <color=#7CD4FF>rewards</color> and reach level 7 for a +10% bonus";
    private const string GermanSample = "Sammle deine <color=#9CFF8A>Belohnungen</color> und erreiche Stufe 7: Größe, Übung, Spaß";

    public void Build(Scene scene)
    {
        // Persian is the default when no lang option is given; the choice is made before the title
        // reads the selected locale's name.
        Localization.SelectLocale(LaunchOptions.Get("lang") ?? "fa");
        var canvas = UISystem.CreateCanvas("Text Demo Canvas");
        var root = canvas.transform;
        Panel(root, "Background", new Rect(0, 0, 1080, 1920), Color.FromBytes(24, 30, 52), 0);

        var fa = Localization.GetLocale("fa");
        var en = Localization.GetLocale("en");
        // Falls back to the default font both when there is no asset database and when the lookup
        // finds no font for the key and locale.
        FontAsset FontOf(string key, Locale? l) =>
            Localization.AssetDatabase?.GetLocalizedAsset<FontAsset>("UI_Fonts", key, l) ?? Fonts.Default!;

        Label<TextLabel>(root, "Title", new Rect(40, 1820, 1000, 80), "Text labels · " + (Localization.SelectedLocale?.NativeName ?? "-"),
            FontOf("font.brl_ms", en), 52, TextAlignmentOptions.Center, Color.white);

        string[] variants = { "font.brl_ls", "font.brl_ms", "font.brl_ns" };
        float y = 1800;
        foreach (var v in variants)
        {
            // Steps down before drawing, so y is the bottom edge of the panel: 1470, 1140, 810.
            // Panels 310 high leave gaps of 20.
            y -= 330;
            var faFont = FontOf(v, fa);
            var enFont = FontOf(v, en);
            Panel(root, "Variant " + v, new Rect(30, y, 1020, 310), Color.FromBytes(36, 44, 74), 24);
            Label<TextLabel>(root, "Header " + v, new Rect(60, y + 250, 960, 50), $"{faFont.name}  /  {enFont.name}",
                enFont, 26, TextAlignmentOptions.MiddleLeft, Color.FromBytes(150, 160, 200));
            var p = Label<RtlTextLabel>(root, "Persian " + v, new Rect(60, y + 150, 960, 100), PersianSample,
                faFont, 38, TextAlignmentOptions.MiddleRight, Color.white);
            // Auto-sizing may shrink the line from 38 down to 24 to fit its 960 by 100 box; the
            // English and German lines keep a fixed 34.
            p.enableAutoSizing = true;
            p.fontSizeMin = 24;
            p.fontSizeMax = 38;
            Label<TextLabel>(root, "English " + v, new Rect(60, y + 80, 960, 70), EnglishSample, enFont, 34, TextAlignmentOptions.MiddleLeft, Color.white);
            Label<TextLabel>(root, "German " + v, new Rect(60, y + 10, 960, 70), GermanSample, enFont, 34, TextAlignmentOptions.MiddleLeft, Color.white);
        }

        // The six left alignments, turned right as the Persian layout does.
        var lefts = new[]
        {
            TextAlignmentOptions.TopLeft, TextAlignmentOptions.MiddleLeft, TextAlignmentOptions.BottomLeft,
            TextAlignmentOptions.BaselineLeft, TextAlignmentOptions.MidlineLeft, TextAlignmentOptions.CaplineLeft,
        };
        var persianLs = FontOf("font.brl_ls", fa);
        for (int i = 0; i < lefts.Length; i++)
        {
            // Three boxes a row: x is 40, 380, 720 and y is 500, then 270. For i = 4, i % 3 = 1
            // and i / 3 = 1 (integer division) give 380 and 270. The step of 230 leaves room for
            // the 170 box and the caption under it.
            float bx = 40 + (i % 3) * 340, by = 500 - (i / 3) * 230;
            var box = new Rect(bx, by, 320, 170);
            Panel(root, "Box " + lefts[i], box, Color.FromBytes(52, 62, 100), 12);
            Label<RtlTextLabel>(root, "Aligned " + lefts[i], new Rect(bx + 14, by + 14, 292, 142), "متن نمونه ۱۲", persianLs, 34,
                lefts[i].WithHorizontal(HorizontalAlignmentOptions.Right), Color.FromBytes(255, 236, 190));
            Label<TextLabel>(root, "Caption " + lefts[i], new Rect(bx, by - 40, 320, 36), lefts[i] + " → " + lefts[i].WithHorizontal(HorizontalAlignmentOptions.Right),
                FontOf("font.brl_ls", en), 22, TextAlignmentOptions.Center, Color.FromBytes(150, 160, 200));
        }

        var outline = Label<TextLabel>(root, "Outline", new Rect(40, 40, 320, 120), "Outline <color=#FF6B6B>123</color>", FontOf("font.brl_ms", en), 44,
            TextAlignmentOptions.Center, Color.white);
        outline.outlineColor = Color.black;
        outline.outlineWidth = 0.3f;
        var ellipsis = Label<RtlTextLabel>(root, "Ellipsis", new Rect(380, 40, 320, 120), "این یک عنوان بسیار بلند است که در جعبه جا نمی‌شود",
            persianLs, 34, TextAlignmentOptions.MiddleRight, Color.white);
        // Wrapping has to be off, or the long line could break into several instead of running
        // past the 320 width, where the ellipsis cuts it.
        ellipsis.enableWordWrapping = false;
        ellipsis.overflowMode = TextOverflowModes.Ellipsis;
        Label<RtlTextLabel>(root, "Globe", new Rect(720, 40, 320, 120), "🌐 فارسی · English · Deutsch", persianLs, 30,
            TextAlignmentOptions.Center, Color.white).enableAutoSizing = true;
    }

    private static void Panel(Transform parent, string name, Rect r, Color c, float radius)
    {
        var go = GameObject.CreateUI(name, parent);
        Place(go, r);
        var img = go.AddComponent<Image>();
        img.color = c;
        img.cornerRadius = radius;
        img.raycastTarget = false;
    }

    private static T Label<T>(Transform parent, string name, Rect r, string text, FontAsset font, float size, TextAlignmentOptions align, Color c)
        where T : TextLabel, new()
    {
        var go = GameObject.CreateUI(name, parent);
        Place(go, r);
        var l = go.AddComponent<T>();
        l.font = font;
        l.fontSize = size;
        l.alignment = align;
        l.color = c;
        l.text = text;
        l.raycastTarget = false;
        return l;
    }

    // Positions in reference pixels from the canvas's bottom-left corner.
    private static void Place(GameObject go, Rect r)
    {
        // With both anchors at the corner the size delta is the real size, and the zero pivot
        // makes the position the lower-left corner. The numbers are canvas positions only while
        // the parent is the canvas root.
        var rt = (RectTransform)go.transform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(r.x, r.y);
        rt.sizeDelta = new Vector2(r.width, r.height);
    }
}
