using System.Text.RegularExpressions;

namespace TulvoQuendrel;

/// <summary>
/// Turns the game's colour tags ("&lt;c=name&gt;" or "&lt;c=#RRGGBB&gt;" ... "&lt;/c&gt;") into the label's colour
/// markup, or strips them.
/// </summary>
public static partial class RichTextParser
{
    [GeneratedRegex("<c=([^>]+)>", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex OpenTagPattern { get; }
    [GeneratedRegex("</c>", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex CloseTagPattern { get; }
    [GeneratedRegex("<c=[^>]+>", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex StripOpenPattern { get; }

    /// <summary>
    /// Colour tags become label colours: a "#" colour passes through as written, a palette name becomes its
    /// colour, an unknown name loses its opening tag (its words keep the colour around them). Without a
    /// palette the tags are stripped.
    /// </summary>
    public static string? Parse(string? raw, RichTextColorPalette? palette)
    {
        if (string.IsNullOrEmpty(raw)) return raw;
        if (palette is null || !palette.IsAlive) return StripTags(raw);
        var opened = OpenTagPattern.Replace(raw, m =>
        {
            var value = m.Groups[1].Value.Trim();
            if (value.StartsWith('#')) return "<color=" + value + ">";
            if (palette.TryGetColor(value, out var c)) return "<color=#" + c.ToHtmlRGBA() + ">";
            return "";
        });
        // Every closing tag turns, also the one whose opening tag was dropped: the label ignores a stray one.
        return CloseTagPattern.Replace(opened, "</color>");
    }

    /// <summary>The words without any colour tags.</summary>
    public static string? StripTags(string? raw)
    {
        if (string.IsNullOrEmpty(raw)) return raw;
        return CloseTagPattern.Replace(StripOpenPattern.Replace(raw, ""), "");
    }
}
