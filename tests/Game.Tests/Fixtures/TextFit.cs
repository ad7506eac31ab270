using System.Globalization;

namespace TulvoQuendrel.Game.Tests;

/// <summary>
/// Finds labels whose text leaves their rect or was shrunk below the label's own floor. A label is checked when
/// it shows a string-table text: it has a binding, or its text is one of the tables' texts in the current language.
/// </summary>
internal static class TextFit
{
    // Ink may touch the edge; a pixel of slack keeps rounding out of the report.
    private const float Slack = 1f;

    /// <summary>The smallest size a player can read, in reference pixels of the 1080 x 1920 canvas.</summary>
    public const float ReadableFloor = 20f;

    /// <summary>Every text of every table in the language, as a player would read it.</summary>
    public static HashSet<string> TableTexts(string code)
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        foreach (var t in Localization.StringDatabase!.Tables)
            foreach (var k in t.Keys)
                if (t.Get(k, code) is { Length: > 0 } s) set.Add(s);
        return set;
    }

    /// <summary>The problems of the active table-bound labels in the loaded scenes, one line each.</summary>
    public static List<string> Problems(string where, HashSet<string> tableTexts, Func<TextLabel, bool>? alsoCheck = null)
    {
        var found = new List<string>();
        foreach (var l in EngineObject.FindObjectsOfType<TextLabel>())
        {
            // A label scaled to nothing (a tab's hidden caption, a card not yet popped in) shows nothing to check.
            if (!l.gameObject.activeInHierarchy || !l.enabled || l.text.Length == 0 || ScaleOnCanvas(l) < 0.01f) continue;
            bool bound = l.GetComponent<LocalizedText>() is { enabled: true } || tableTexts.Contains(l.text) || alsoCheck?.Invoke(l) == true;
            if (bound && Problem(l) is { } p) found.Add($"{where}: {PathOf(l.transform)} \"{l.text}\" {p}");
        }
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
        float onCanvas = layout.FontSize * ScaleOnCanvas(l);
        if (onCanvas < ReadableFloor - 0.01f)
            reasons.Add(string.Create(CultureInfo.InvariantCulture, $"drawn at {onCanvas:0.#} px, below the readable {ReadableFloor:0}"));
        return reasons.Count == 0 ? null : string.Join(", ", reasons);
    }

    // How much bigger than its own units the label shows on its root canvas (the reveal stage is scaled up).
    private static float ScaleOnCanvas(TextLabel l)
    {
        var root = l.canvas?.rootCanvas;
        float canvasScale = root != null ? root.transform.lossyScale.X : 1f;
        return canvasScale > 0f ? l.transform.lossyScale.X / canvasScale : 1f;
    }

    public static string PathOf(Transform t) => MenuRig.PathOf(t);
}
