namespace TulvoQuendrel.Engine;

/// <summary>One paragraph after joining and direction resolution, still in logical order.</summary>
public sealed class ShapedParagraph
{
    internal ShapedParagraph(int[] cps, int[] source, byte[] levels, byte paragraphLevel)
    {
        Codepoints = cps;
        Source = source;
        Levels = levels;
        ParagraphLevel = paragraphLevel;
    }

    /// <summary>Shaped code points in logical order (presentation forms for joined letters).</summary>
    public int[] Codepoints { get; }
    /// <summary>Per shaped code point, the UTF-16 index in the paragraph's text it came from.</summary>
    public int[] Source { get; }
    /// <summary>Resolved direction levels (odd = right to left).</summary>
    public byte[] Levels { get; }
    public byte ParagraphLevel { get; }
    public bool IsRightToLeft => ParagraphLevel == 1;

    // Measured advances per font (shaping does not depend on the font; measuring does).
    internal readonly Dictionary<FontAsset, MeasuredParagraph> Measured = new();
}

/// <summary>
/// The text pipeline's pure part: logical paragraph text in, shaped and direction-resolved paragraph out.
/// Memoised by text and flags; the same call always gives the same (shared, read-only) result.
/// </summary>
public static class TextShaping
{
    private static readonly Dictionary<(string, int), ShapedParagraph> s_cache = new();
    private static int s_misses;

    /// <summary>How many shapings were computed rather than found in the memo (tests and benchmark).</summary>
    public static int ComputedCount => s_misses;

    /// <summary>
    /// Shapes one paragraph (no line breaks inside). <paramref name="defaultRtl"/> is the direction of a paragraph
    /// without strong characters; with <paramref name="preserveNumbers"/> off, digits 0-9 are shown as Persian digits
    /// (and the signs of numbers in their Persian forms, <see cref="TextDigits"/>).
    /// </summary>
    public static ShapedParagraph Shape(string paragraph, bool defaultRtl, bool preserveNumbers)
    {
        int flags = (defaultRtl ? 1 : 0) | (preserveNumbers ? 2 : 0);
        lock (s_cache)
        {
            if (s_cache.TryGetValue((paragraph, flags), out var hit)) return hit;
        }
        var r = ShapeCore(paragraph, defaultRtl, preserveNumbers);
        lock (s_cache)
        {
            if (s_cache.Count > 8192) s_cache.Clear();
            s_cache[(paragraph, flags)] = r;
            s_misses++;
        }
        return r;
    }

    private static ShapedParagraph ShapeCore(string text, bool defaultRtl, bool preserveNumbers)
    {
        var cps = new List<int>(text.Length);
        var utf16 = new List<int>(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            int at = i;
            cps.Add(TextChars.ReadCodepoint(text, ref i));
            utf16.Add(at);
        }
        var logical = cps.ToArray();
        if (!preserveNumbers)
        {
            var written = logical;
            logical = new int[written.Length];
            for (int i = 0; i < written.Length; i++) logical[i] = TextDigits.ToPersian(written, i);
        }
        var shaped = ArabicShaper.Shape(logical, out var src);
        var source = new int[src.Length];
        for (int i = 0; i < src.Length; i++) source[i] = utf16[src[i]];
        var levels = Bidi.ResolveLevels(shaped, defaultRtl, out var pl);
        return new ShapedParagraph(shaped, source, levels, pl);
    }

    /// <summary>
    /// The visual (left to right) code points of a text laid out without wrapping, paragraphs joined by '\n'.
    /// Mirrors brackets in right-to-left runs; invisible characters are left out. For tests and tools.
    /// </summary>
    public static string Visual(string text, bool defaultRtl = true, bool preserveNumbers = true)
    {
        var sb = new System.Text.StringBuilder();
        var paragraphs = text.Split('\n');
        for (int p = 0; p < paragraphs.Length; p++)
        {
            if (p > 0) sb.Append('\n');
            var sp = Shape(paragraphs[p], defaultRtl, preserveNumbers);
            var order = Bidi.ReorderLine(sp.Codepoints, sp.Levels, sp.ParagraphLevel);
            foreach (var k in order)
            {
                int cp = sp.Codepoints[k];
                if (TextChars.IsInvisible(cp)) continue;
                if ((sp.Levels[k] & 1) == 1) cp = TextChars.Mirror(cp);
                sb.Append(char.ConvertFromUtf32(cp));
            }
        }
        return sb.ToString();
    }

    internal static void ClearCache()
    {
        lock (s_cache) s_cache.Clear();
    }
}
