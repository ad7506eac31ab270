namespace TulvoQuendrel.Engine;

/// <summary>
/// Colour markup of labels: <c>&lt;color=#RGB&gt;</c>, <c>#RGBA</c>, <c>#RRGGBB</c> or <c>#RRGGBBAA</c> (tag name in any
/// letter case, the value optionally in quotes) up to <c>&lt;/color&gt;</c>, nested. Anything that is not exactly
/// such a tag (a bad colour, a missing '&gt;', another tag name) is shown literally, so a typo stays visible
/// instead of swallowing text. A closing tag with nothing open is dropped; a colour left open runs to the end.
/// Never throws.
/// </summary>
public static class TextMarkup
{
    /// <summary>Text without tags and, per UTF-16 unit of it, an index into <see cref="Colors"/> (-1: the label's colour).</summary>
    public sealed class Result
    {
        public Result(string plain, int[] colorIndex, Color[] colors) { Plain = plain; ColorIndex = colorIndex; Colors = colors; }
        public string Plain { get; }
        public int[] ColorIndex { get; }
        public Color[] Colors { get; }
    }

    private static readonly Dictionary<string, Result> s_cache = new(StringComparer.Ordinal);
    private static readonly Result s_empty = new("", Array.Empty<int>(), Array.Empty<Color>());

    public static Result Parse(string? text, bool richText = true)
    {
        if (string.IsNullOrEmpty(text)) return s_empty;
        if (!richText || text.IndexOf('<') < 0) return Plain(text);
        lock (s_cache)
        {
            if (s_cache.TryGetValue(text, out var hit)) return hit;
        }
        var r = ParseCore(text);
        lock (s_cache)
        {
            if (s_cache.Count > 4096) s_cache.Clear();
            s_cache[text] = r;
        }
        return r;
    }

    private static Result Plain(string text)
    {
        var idx = new int[text.Length];
        Array.Fill(idx, -1);
        return new Result(text, idx, Array.Empty<Color>());
    }

    /// <summary>The text with well-formed colour tags removed (what a reader sees).</summary>
    public static string Strip(string? text) => Parse(text).Plain;

    private static Result ParseCore(string s)
    {
        var sb = new System.Text.StringBuilder(s.Length);
        var idx = new List<int>(s.Length);
        var colors = new List<Color>();
        var stack = new Stack<int>();
        int i = 0;
        while (i < s.Length)
        {
            if (s[i] == '<')
            {
                int close = s.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = s.AsSpan(i + 1, close - i - 1);
                    if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
                    {
                        if (stack.Count > 0) stack.Pop();
                        i = close + 1;
                        continue;
                    }
                    if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && TryColor(tag[6..], out var c))
                    {
                        colors.Add(c);
                        stack.Push(colors.Count - 1);
                        i = close + 1;
                        continue;
                    }
                }
            }
            sb.Append(s[i]);
            idx.Add(stack.Count > 0 ? stack.Peek() : -1);
            i++;
        }
        return new Result(sb.ToString(), idx.ToArray(), colors.ToArray());
    }

    private static bool TryColor(ReadOnlySpan<char> v, out Color c)
    {
        c = Color.white;
        v = v.Trim();
        if (v.Length >= 2 && (v[0] == '"' && v[^1] == '"' || v[0] == '\'' && v[^1] == '\'')) v = v[1..^1].Trim();
        if (v.Length < 2 || v[0] != '#') return false;
        return Color.TryParseHtml(v.ToString(), out c);
    }
}
