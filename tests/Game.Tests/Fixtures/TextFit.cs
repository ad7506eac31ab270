using System.Globalization;
using System.Text.RegularExpressions;
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Game.Tests;

/// <summary>
/// Finds what a demanding player would see wrong on a screen: a label whose text leaves its rect or was shrunk
/// below its own floor or far below the other labels of its kind, a line holding only a sign, a number in the
/// wrong digit system or with its "+" or "%" on the wrong side, and, in Persian, a row or grid that fills from
/// the left. Fit is checked on labels that show a string-table text (a binding, a table text, or a table format
/// filled in); digits and signs on every label a player sees.
/// </summary>
internal static partial class TextFit
{
    // Ink may touch the edge; a pixel of slack keeps rounding out of the report.
    private const float Slack = 1f;

    /// <summary>The smallest size a player can read, in reference pixels of the 1080 x 1920 canvas.</summary>
    public const float ReadableFloor = 20f;

    /// <summary>A label drawn below this share of the largest of its kind on the screen stands out as shrunk (27 px among 36 px rows does).</summary>
    public const float KindShare = 0.8f;

    /// <summary>The texts of every table in one language, as a player reads them, and the formats they fill in.</summary>
    public sealed class Texts
    {
        private readonly HashSet<string> _exact = new(StringComparer.Ordinal);
        private readonly List<Regex> _formats = new();

        public Texts(string code)
        {
            Code = code;
            foreach (var t in Localization.StringDatabase!.Tables)
                foreach (var k in t.Keys)
                {
                    if (t.Get(k, code) is not { Length: > 0 } s) continue;
                    var plain = RichTextParser.StripTags(s)!;
                    _exact.Add(plain);
                    if (Placeholder().IsMatch(plain))
                        _formats.Add(new Regex("^" + Placeholder().Replace(Regex.Escape(plain).Replace(@"\{", "{"), "(.+?)") + "$", RegexOptions.Singleline));
                }
        }

        public string Code { get; }

        /// <summary>The label's text (colours left out) is a table text, or a table format filled in.</summary>
        public bool Shows(string labelText)
        {
            var plain = TextMarkup.Strip(labelText);
            return _exact.Contains(plain) || _formats.Any(f => f.IsMatch(plain));
        }
    }

    [GeneratedRegex(@"\{\d+(?::[^}]*)?\}")]
    private static partial Regex Placeholder();

    /// <summary>Every text of every table in the language.</summary>
    public static Texts TableTexts(string code) => new(code);

    /// <summary>The problems of the screen now on show, one line each.</summary>
    public static List<string> Problems(string where, Texts texts, Func<TextLabel, bool>? alsoCheck = null)
    {
        var found = new List<string>();
        var shown = EngineObject.FindObjectsOfType<TextLabel>()
            // A label scaled to nothing (a tab's hidden caption, a card not yet popped in) shows nothing to check.
            .Where(l => l.gameObject.activeInHierarchy && l.enabled && l.text.Length > 0 && ScaleOnCanvas(l) >= 0.01f && !IsDeveloperChrome(l))
            .ToList();
        var bound = new List<TextLabel>();
        foreach (var l in shown)
        {
            if (l.GetComponent<LocalizedText>() is { enabled: true } || texts.Shows(l.text) || alsoCheck?.Invoke(l) == true)
            {
                bound.Add(l);
                if (Problem(l) is { } p) found.Add($"{where}: {PathOf(l.transform)} \"{l.text}\" {p}");
            }
            foreach (var p in ReadingProblems(l, texts.Code)) found.Add($"{where}: {PathOf(l.transform)} \"{l.text}\" {p}");
        }
        found.AddRange(KindProblems(bound).Select(p => $"{where}: {p}"));
        if (texts.Code == "fa") found.AddRange(OrderProblems().Select(p => $"{where}: {p}"));
        return found;
    }

    /// <summary>Why the label's text does not fit, or null.</summary>
    public static string? Problem(TextLabel l)
    {
        var layout = l.GetLayout();
        var size = l.rectTransform.rect.size;
        var b = layout.Bounds;
        var reasons = new List<string>();
        if (layout.Truncated) reasons.Add("cut");
        if (layout.WordBroken) reasons.Add("a word broken across lines");
        if (b.width > 0 && (b.x < -Slack || b.xMax > size.X + Slack || b.y < -Slack || b.yMax > size.Y + Slack))
            reasons.Add(string.Create(CultureInfo.InvariantCulture, $"ink {b.x:0.#},{b.y:0.#}..{b.xMax:0.#},{b.yMax:0.#} outside 0,0..{size.X:0.#},{size.Y:0.#}"));
        if (l.enableAutoSizing && layout.FontSize < l.fontSizeMin - 0.01f)
            reasons.Add(string.Create(CultureInfo.InvariantCulture, $"size {layout.FontSize:0.#} below {l.fontSizeMin:0.#}"));
        float onCanvas = DrawnSize(l);
        if (onCanvas < ReadableFloor - 0.01f)
            reasons.Add(string.Create(CultureInfo.InvariantCulture, $"drawn at {onCanvas:0.#} px, below the readable {ReadableFloor:0}"));
        if (layout.Lines.Count > 1)
            foreach (var line in layout.Lines)
                if (line.VisualText.Trim() is { Length: > 0 } t && !t.Any(char.IsLetterOrDigit))
                    reasons.Add($"a line holding only \"{t}\"");
        return reasons.Count == 0 ? null : string.Join(", ", reasons);
    }

    /// <summary>
    /// Digits and signs as the language writes them, read on the drawn lines (left to right as seen): Persian
    /// digits and the Persian percent sign in Persian, Latin ones elsewhere; "+" on a number's left and "%" on its
    /// right, both against it.
    /// </summary>
    public static IEnumerable<string> ReadingProblems(TextLabel l, string code)
    {
        bool persian = code == "fa";
        foreach (var line in l.GetLayout().Lines)
        {
            var v = line.VisualText;
            if (persian ? LatinDigit().IsMatch(v) : ArabicScriptDigit().IsMatch(v)) yield return $"digits of another language in \"{v}\"";
            if (persian ? LatinPercent().IsMatch(v) : v.Contains('٪')) yield return $"the other language's percent sign in \"{v}\"";
            if (SignAfterNumber().IsMatch(v)) yield return $"a \"+\" on the number's right in \"{v}\"";
            if (PercentBeforeNumber().IsMatch(v)) yield return $"a percent sign on the number's left in \"{v}\"";
            if (DetachedSign().IsMatch(v)) yield return $"a sign apart from its number in \"{v}\"";
        }
    }

    [GeneratedRegex("[0-9]")]
    private static partial Regex LatinDigit();
    [GeneratedRegex("[\u06F0-\u06F9\u0660-\u0669]")]
    private static partial Regex ArabicScriptDigit();
    [GeneratedRegex(@"\p{Nd}%|%\p{Nd}")]
    private static partial Regex LatinPercent();
    [GeneratedRegex(@"\p{Nd}\+")]
    private static partial Regex SignAfterNumber();
    [GeneratedRegex(@"[%٪]\p{Nd}")]
    private static partial Regex PercentBeforeNumber();
    [GeneratedRegex(@"\+[ \u00A0]+\p{Nd}|\p{Nd}[ \u00A0]+[%٪]")]
    private static partial Regex DetachedSign();

    /// <summary>
    /// One-line labels of one kind (one template's label in each of its copies: the same name and parents but
    /// for their numbers, box and largest size) are drawn at about one size; one far below the largest of them
    /// reads as broken. Wrapped paragraphs vary with their length and are left out.
    /// </summary>
    public static IEnumerable<string> KindProblems(IEnumerable<TextLabel> labels)
    {
        foreach (var kind in labels.Where(l => !l.enableWordWrapping).GroupBy(KindOf).Where(g => g.Count() > 1))
        {
            float largest = kind.Max(DrawnSize);
            foreach (var l in kind)
                if (DrawnSize(l) < largest * KindShare - 0.01f)
                    yield return string.Create(CultureInfo.InvariantCulture,
                        $"{PathOf(l.transform)} \"{l.text}\" drawn at {DrawnSize(l):0.#} px, far below the {largest:0.#} px of its kind");
        }
    }

    // The label's own name and the containers two and three up, numbers left out: the copy in between ("Task
    // UpgradeWeapon3Times", "Deck Slot 4") is what differs from one copy to the next.
    private static (string, Vector2, float, Transform?) KindOf(TextLabel l)
    {
        var names = new List<string> { l.gameObject.name };
        var t = l.transform.parent?.parent;
        for (int i = 0; i < 2 && t != null; i++, t = t.parent) names.Add(Digits().Replace(t.gameObject.name, "#"));
        return (string.Join("/", names), l.rectTransform.rect.size, l.enableAutoSizing ? l.fontSizeMax : l.fontSize, l.canvas?.rootCanvas?.transform);
    }

    [GeneratedRegex(@"\d+")]
    private static partial Regex Digits();

    /// <summary>
    /// Rows and grids that read from the left on a right-to-left screen: the children of a grid or horizontal
    /// group in their order, and numbered siblings that hold texts or buttons ("Day 1", "Day 2" ...); each next
    /// one on the same line must stand left of the one before.
    /// </summary>
    public static List<string> OrderProblems()
    {
        var found = new List<string>();
        foreach (var group in EngineObject.FindObjectsOfType<LayoutGroup>())
        {
            if (group is VerticalLayoutGroup || !group.gameObject.activeInHierarchy || !group.enabled || IsDeveloperChrome(group.transform)) continue;
            var kids = group.transform.Children.OfType<RectTransform>().Where(c => c.gameObject.activeSelf).ToList();
            CheckRow(PathOf(group.transform), kids, found);
        }
        foreach (var parent in EngineObject.FindObjectsOfType<RectTransform>())
        {
            if (!parent.gameObject.activeInHierarchy || IsDeveloperChrome(parent) || parent.GetComponent<LayoutGroup>() != null) continue;
            // Content a player reads or taps, not decoration (the sky's tiles).
            var numbered = parent.Children.OfType<RectTransform>()
                .Where(c => c.gameObject.activeSelf && (c.GetComponentInChildren<TextLabel>() != null || c.GetComponentInChildren<Selectable>() != null))
                .Select(c => (Child: c, Match: Numbered().Match(c.gameObject.name)))
                .Where(x => x.Match.Success)
                .GroupBy(x => x.Match.Groups[1].Value);
            foreach (var g in numbered.Where(g => g.Count() > 1))
                CheckRow(PathOf(parent) + "/" + g.Key + " N",
                    g.OrderBy(x => int.Parse(x.Match.Groups[2].Value, CultureInfo.InvariantCulture)).Select(x => x.Child).ToList(), found);
        }
        return found;
    }

    [GeneratedRegex(@"^(.*\S) (\d+)$")]
    private static partial Regex Numbered();

    private static void CheckRow(string where, List<RectTransform> items, List<string> found)
    {
        for (int i = 1; i < items.Count; i++)
        {
            Vector2 a = Centre(items[i - 1]), b = Centre(items[i]);
            if (MathF.Abs(a.Y - b.Y) > 1f) continue; // the next line of a grid
            if (b.X > a.X + 1f)
            {
                found.Add($"{where}: \"{items[i].gameObject.name}\" stands right of \"{items[i - 1].gameObject.name}\" on a right-to-left screen");
                return;
            }
        }
    }

    private static Vector2 Centre(RectTransform rt) => Vector2.Transform(rt.rect.center, rt.localToWorldMatrix);

    /// <summary>Developer aids (the gallery's own list and captions, the services and resource panels): not the player's.</summary>
    private static bool IsDeveloperChrome(Component c)
    {
        for (var t = c.transform; t != null; t = t.parent)
        {
            if (t.GetComponent<Dev.Gallery>() is { } gallery)
                return gallery.Running?.Stage is not { } stage || !c.transform.IsChildOf(stage);
            if (t.GetComponent<Dev.DeveloperServicesPanel>() != null || t.GetComponent<Dev.ResourceDebugPanel>() != null || t.GetComponent<Dev.DevCaptions>() != null)
                return true;
        }
        return false;
    }

    /// <summary>The size the label's text is drawn at, in reference pixels of its root canvas.</summary>
    public static float DrawnSize(TextLabel l) => l.GetLayout().FontSize * ScaleOnCanvas(l);

    // How much bigger than its own units the label shows on its root canvas (the reveal stage is scaled up).
    private static float ScaleOnCanvas(TextLabel l)
    {
        var root = l.canvas?.rootCanvas;
        float canvasScale = root != null ? root.transform.lossyScale.X : 1f;
        return canvasScale > 0f ? l.transform.lossyScale.X / canvasScale : 1f;
    }

    public static string PathOf(Transform t) => MenuRig.PathOf(t);
}
