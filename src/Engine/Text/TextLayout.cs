/*
 * Turns a marked-up string and a rectangle into positioned glyphs, lines and bounds. Layout strips
 * the markup, splits the plain text into paragraphs, shapes and measures them, picks a size,
 * wraps, applies the overflow mode and hands the surviving lines to Place, which reorders, aligns
 * and fills in the result. Widths up to that point are in em, so one measurement serves the trial
 * sizes of auto-size; Place multiplies by the final size. Measurements are cached on the shaped
 * paragraph by font, and two statics hold a layout counter and the missing glyphs already
 * reported.
 */
using System.Numerics;

namespace TulvoQuendrel.Engine;

/// <summary>What a layout depends on; two equal settings with the same text give the same layout.</summary>
public struct TextLayoutSettings : IEquatable<TextLayoutSettings>
{
    public FontAsset Font;
    /// <summary>
    /// Has no effect when AutoSize is on: the search between FontSizeMin and FontSizeMax then sets
    /// the size.
    /// </summary>
    public float FontSize;
    public bool AutoSize;
    public float FontSizeMin;
    public float FontSizeMax;
    public TextAlignmentOptions Alignment;
    public bool WordWrap;
    public TextOverflowModes Overflow;
    /// <summary>The rectangle's size; the layout's origin is its bottom-left corner, y up.</summary>
    public Vector2 Size;
    /// <summary>Direction of paragraphs that have no letter to decide it.</summary>
    public bool RightToLeftDefault;
    public bool PreserveNumbers;
    public bool RichText;

    /// <summary>
    /// Compares the font by reference and the floats exactly. A new setting that affects layout
    /// must be added here, or two different layouts would count as equal.
    /// </summary>
    public readonly bool Equals(TextLayoutSettings o) => ReferenceEquals(Font, o.Font) && FontSize == o.FontSize && AutoSize == o.AutoSize
        && FontSizeMin == o.FontSizeMin && FontSizeMax == o.FontSizeMax && Alignment == o.Alignment && WordWrap == o.WordWrap
        && Overflow == o.Overflow && Size == o.Size && RightToLeftDefault == o.RightToLeftDefault
        && PreserveNumbers == o.PreserveNumbers && RichText == o.RichText;

    public override readonly bool Equals(object? obj) => obj is TextLayoutSettings o && Equals(o);

    /// <summary>
    /// Hashes a subset of what Equals compares. Equal settings still hash alike; settings differing
    /// just in a field left out, such as FontSizeMin, collide and are told apart by Equals.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(Font, FontSize, Alignment, Size, WordWrap, Overflow, AutoSize);
}

/// <summary>A laid-out glyph with where it came from.</summary>
public readonly record struct LaidGlyph(int Codepoint, FontFace Face, Vector2 Position, int Source, int ColorIndex, int Line, Rect Ink);

/// <summary>One laid-out line.</summary>
public readonly record struct LaidLine(float Baseline, float Left, float Width, int FirstGlyph, int GlyphCount, bool RightToLeft, string VisualText);

/// <summary>The result of laying a text out in a rectangle.</summary>
public sealed class TextLayoutResult
{
    internal TextLayoutResult() { }

    /// <summary>
    /// The text after markup parsing. LaidGlyph.Source is an index into this string, not into the
    /// string passed to Layout.
    /// </summary>
    public string PlainText { get; internal set; } = "";
    /// <summary>
    /// The size actually used: the auto-size result if that was on, and at least 0.01.
    /// </summary>
    public float FontSize { get; internal set; }
    /// <summary>
    /// Stored line by line and, within a line, in visual order, so LaidLine.FirstGlyph and
    /// GlyphCount cut out one line's run.
    /// </summary>
    public IReadOnlyList<LaidGlyph> Glyphs { get; internal set; } = Array.Empty<LaidGlyph>();
    public IReadOnlyList<LaidLine> Lines { get; internal set; } = Array.Empty<LaidLine>();
    public Color[] Colors { get; internal set; } = Array.Empty<Color>();
    /// <summary>Union of the glyphs' ink, in layout coordinates; zero size when nothing is drawn.</summary>
    public Rect Bounds { get; internal set; }
    /// <summary>Width of the widest paragraph on one line, and the height the wrapped text needs.</summary>
    public float PreferredWidth { get; internal set; }
    /// <summary>
    /// Computed from the wrapped lines before the overflow mode drops some, so it can exceed the
    /// rectangle's height.
    /// </summary>
    public float PreferredHeight { get; internal set; }
    /// <summary>Lines or characters were dropped by the overflow mode.</summary>
    public bool Truncated { get; internal set; }
    /// <summary>The text does not fit the rectangle (with overflow mode Overflow it is drawn beyond it).</summary>
    public bool Overflowing { get; internal set; }
    /// <summary>Wrapping had to cut a word in two (no space or hyphen let the line break).</summary>
    public bool WordBroken { get; internal set; }
    /// <summary>Code points no face of the font has (drawn as nothing).</summary>
    public IReadOnlyList<int> Missing { get; internal set; } = Array.Empty<int>();

    /// <summary>The visual text of every line, joined by '\n' (tests and tools).</summary>
    public string VisualText => string.Join("\n", Lines.Select(l => l.VisualText));
}

/// <summary>
/// Parallel arrays with one entry per shaped code point. Instances are cached and shared between
/// layouts, so they must not be changed once Measure has stored them.
/// </summary>
internal sealed class MeasuredParagraph
{
    public float[] Advance = Array.Empty<float>(); // em
    public float[] KernBefore = Array.Empty<float>(); // em, with the previous logical character
    /// <summary>
    /// Null where nothing is drawn. The advance can still be non-zero there, as for a tab or a
    /// missing glyph; Glyph is meaningful only where this is set.
    /// </summary>
    public FontFace?[] Face = Array.Empty<FontFace?>();
    public int[] Glyph = Array.Empty<int>();
    public int[] DrawCp = Array.Empty<int>(); // 0: draws nothing
    public bool[] Mark = Array.Empty<bool>();
    public List<int> Missing = new();
}

/// <summary>
/// Lays text out: colour markup, paragraphs, shaping and direction (memoised), wrapping on the logical text,
/// auto-size, overflow, then every line reordered to visual order and aligned. Pure: no engine state is read.
/// </summary>
public static class TextLayout
{
    private static int s_layouts;
    /// <summary>
    /// Entries are not removed, so a font and code point pair is warned about once per process.
    /// Guarded by a lock on the set itself.
    /// </summary>
    private static readonly HashSet<(FontAsset, int)> s_reportedMissing = new();

    /// <summary>How many layouts were computed since start (tests check that unchanged labels are not laid out again).</summary>
    public static int LayoutCount => s_layouts;

    /// <summary>
    /// A range of one paragraph's code points in logical order, End exclusive. Being a struct in a
    /// list, it must be copied out, changed and written back.
    /// </summary>
    private struct Line
    {
        public int Para, Start, End;
        public bool EndsParagraph;
        public bool Ellipsis;
        public bool MidWord; // broken inside a word: nothing let it break at a space
        public bool Hyphen; // broken at a soft hyphen, which then shows
        public float Width; // em, trailing spaces excluded
    }

    public static TextLayoutResult Layout(string? text, in TextLayoutSettings st)
    {
        s_layouts++;
        var font = st.Font ?? throw new ArgumentException("A layout needs a font", nameof(st));
        var markup = TextMarkup.Parse(text ?? "", st.RichText);
        string plain = markup.Plain;

        var paraText = new List<string>();
        var paraStart = new List<int>();
        int ps = 0;
        // Runs one step past the last character so that the final paragraph is emitted without a
        // closing newline. Empty text thus gives one empty paragraph, and "a\n" gives "a" and an
        // empty one. The '\r' of a "\r\n" is cut from the paragraph, but ps still counts it, which
        // keeps paraStart in step with plain.
        for (int i = 0; i <= plain.Length; i++)
        {
            if (i == plain.Length || plain[i] == '\n')
            {
                int end = i;
                if (end > ps && plain[end - 1] == '\r') end--;
                paraText.Add(plain[ps..end]);
                paraStart.Add(ps);
                ps = i + 1;
            }
        }
        var shaped = new ShapedParagraph[paraText.Count];
        var measured = new MeasuredParagraph[paraText.Count];
        var missing = new List<int>();
        for (int p = 0; p < shaped.Length; p++)
        {
            shaped[p] = TextShaping.Shape(paraText[p], st.RightToLeftDefault, st.PreserveNumbers);
            measured[p] = Measure(shaped[p], font);
            foreach (var m in measured[p].Missing) if (!missing.Contains(m)) missing.Add(m);
        }

        float W = MathF.Max(0, st.Size.X), H = MathF.Max(0, st.Size.Y);
        // A zero width means unconstrained, not "wrap at every letter": the line limit is then
        // infinite.
        bool wrap = st.WordWrap && W > 0;
        float blockEm = font.Ascent - font.Descent;
        float lineEm = font.LineHeight;

        float hyphenEm = Measure(TextShaping.Shape("-", false, true), font).Advance[0];
        float size = st.FontSize;
        if (st.AutoSize)
        {
            // The lower bound is at least 0.5, and if the minimum exceeds the maximum, the maximum
            // serves as both bounds.
            float lo = MathF.Max(0.5f, MathF.Min(st.FontSizeMin, st.FontSizeMax)), hi = MathF.Max(lo, st.FontSizeMax);
            if (Fits(hi)) size = hi;
            else
            {
                // Binary search on half-unit steps, with lo as the best size so far and hi known
                // not to fit. From 10 to 20 with 16 the largest fit: 15 fits, 17.5 fails, 16 fits,
                // 17 and 16.5 fail, and the gap of 0.5 ends it at 16. The starting lo is not
                // tested, so it is the result even when the text does not fit there.
                while (hi - lo > 0.5f)
                {
                    float mid = MathF.Round((lo + hi) * 0.5f * 2f) / 2f;
                    if (mid <= lo || mid >= hi) break;
                    if (Fits(mid)) lo = mid; else hi = mid;
                }
                size = lo;
            }
        }
        // Keeps the divisions by size below away from zero and negative sizes.
        size = MathF.Max(0.01f, size);

        // Rewraps the paragraphs at size s, since the limit in em changes with it: a width of 200
        // holds 10 em at size 20 but 20 em at size 10. The 0.01 slack absorbs float rounding.
        bool Fits(float s)
        {
            var ls = BuildLines(shaped, measured, wrap ? W / s : float.PositiveInfinity, hyphenEm);
            // The first line takes ascent to descent and each further one adds a line height. With
            // a block of 1.2 em, a line height of 1.5 em and 3 lines at size 10, that is (1.2 + 3)
            // * 10 = 42.
            float h = (blockEm + (ls.Count - 1) * lineEm) * s;
            if (H > 0 && h > H + 0.01f) return false;
            // A size that only fits by cutting a word in two is too big; the floor takes it when nothing smaller keeps words whole.
            foreach (var l in ls) if (l.MidWord) return false;
            if (!wrap && W > 0) foreach (var l in ls) if (l.Width * s > W + 0.01f) return false;
            return true;
        }

        var lines = BuildLines(shaped, measured, wrap ? W / size : float.PositiveInfinity, hyphenEm);
        var result = new TextLayoutResult { PlainText = plain, FontSize = size, Colors = markup.Colors, Missing = missing };
        foreach (var l in lines) if (l.MidWord) result.WordBroken = true;

        float prefW = 0;
        // Uses whole paragraphs, ignoring wrapping. Without the shaped paragraph TrimmedWidth
        // recognises just drawn U+0020 spaces at the end, so a trailing tab counts towards this
        // width.
        foreach (var m in measured) prefW = MathF.Max(prefW, TrimmedWidth(m, 0, m.Advance.Length, shapedOf: null) * size);
        result.PreferredWidth = prefW;
        result.PreferredHeight = (blockEm + (lines.Count - 1) * lineEm) * size;

        // Judged before the overflow mode cuts lines, so a text trimmed to fit is still reported
        // as overflowing.
        bool overflowing = H > 0 && result.PreferredHeight > H + 0.01f;
        if (!wrap && W > 0) foreach (var l in lines) if (l.Width * size > W + 0.01f) overflowing = true;
        result.Overflowing = overflowing;

        if (st.Overflow != TextOverflowModes.Overflow)
        {
            int maxLines = lines.Count;
            if (H > 0)
            {
                // Inverts the height formula. Height 50 at size 10 with a 1.2 em block and 1.5 em
                // lines leaves 3.8 em of room; 3.8 / 1.5 floors to 2, plus the first line makes 3.
                // One line is kept even when the rectangle is lower than that.
                float room = H / size - blockEm;
                maxLines = room < 0 ? 1 : Math.Max(1, (int)MathF.Floor(room / lineEm + 1e-4f) + 1);
            }
            if (lines.Count > maxLines)
            {
                lines.RemoveRange(maxLines, lines.Count - maxLines);
                result.Truncated = true;
                if (st.Overflow == TextOverflowModes.Ellipsis)
                {
                    var last = lines[^1];
                    last.Ellipsis = true;
                    lines[^1] = last;
                }
            }
            if (W > 0)
            {
                float ellEm = Measure(TextShaping.Shape("\u2026", false, true), font).Advance[0];
                for (int i = 0; i < lines.Count; i++)
                {
                    var l = lines[i];
                    var m = measured[l.Para];
                    // A line already marked with an ellipsis by the height cut must leave room for
                    // it, so it goes through the trimming below even if its own text fits.
                    float limit = W / size - (l.Ellipsis ? ellEm : 0);
                    if (l.Width <= limit + 1e-4f && !l.Ellipsis) continue;
                    if (l.Width > limit + 1e-4f)
                    {
                        result.Truncated = true;
                        if (st.Overflow == TextOverflowModes.Ellipsis) l.Ellipsis = true;
                        // The ellipsis may have been added just above, so the room for it has to
                        // be taken off again. If the rectangle is narrower than the ellipsis the
                        // limit goes negative, and the loop stops at an empty line that shows the
                        // ellipsis alone.
                        limit = W / size - (l.Ellipsis ? ellEm : 0);
                    }
                    while (l.End > l.Start && TrimmedWidth(m, l.Start, l.End, shaped[l.Para]) > limit + 1e-4f) l.End--;
                    // Never cut a mark off the letter it sits on.
                    while (l.End > l.Start && l.End < m.Mark.Length && m.Mark[l.End]) l.End--;
                    // Remeasured because End may have moved; the ellipsis is not part of this
                    // width.
                    l.Width = TrimmedWidth(m, l.Start, l.End, shaped[l.Para]);
                    lines[i] = l;
                }
            }
        }

        Place(result, lines, shaped, measured, paraStart, markup, font, size, W, H, st.Alignment);
        return result;
    }

    /// <summary>
    /// Resolves a face, glyph and em advance for each code point, with results cached per font. The
    /// lock covers the lookup and the store but not the work between, so two threads may both
    /// measure; they produce equal data and the later store stays.
    /// </summary>
    private static MeasuredParagraph Measure(ShapedParagraph sp, FontAsset font)
    {
        lock (sp.Measured)
        {
            if (sp.Measured.TryGetValue(font, out var hit)) return hit;
        }
        int n = sp.Codepoints.Length;
        var m = new MeasuredParagraph
        {
            Advance = new float[n], KernBefore = new float[n], Face = new FontFace?[n], Glyph = new int[n], DrawCp = new int[n], Mark = new bool[n],
        };
        // Used for tabs when the font has no space glyph: a tab is four spaces, so 1 em with this
        // fallback.
        float spaceEm = 0.25f;
        var (sf, sg) = font.Resolve(' ');
        if (sf != null) spaceEm = sf.Advance(sg) / (float)sf.UnitsPerEm;
        for (int i = 0; i < n; i++)
        {
            int cp = sp.Codepoints[i];
            // Leaves the entry at its defaults: no face, no advance, nothing drawn. The index is
            // kept so the arrays stay aligned with the code points.
            if (TextChars.IsInvisible(cp) || cp is '\r' or '\n') continue;
            if (cp == '\t') { m.Advance[i] = spaceEm * 4; continue; }
            var (face, glyph) = font.Resolve(cp);
            int draw = cp;
            if (face == null)
            {
                // When no face has the shaped form, the base letter is tried instead, and DrawCp
                // records that letter as the one drawn. If that fails too, the original code point
                // is what gets reported as missing.
                int b = ArabicShaper.BaseLetter(cp);
                if (b != cp) (face, glyph) = font.Resolve(draw = b);
            }
            if (face == null)
            {
                if (!m.Missing.Contains(cp)) m.Missing.Add(cp);
                lock (s_reportedMissing)
                    if (s_reportedMissing.Add((font, cp))) Debug.LogWarning($"[Text] Font '{font.Name}' has no glyph for U+{cp:X4}; it is left out");
                // A missing character leaves a half-em gap, although no glyph is emitted for it.
                m.Advance[i] = 0.5f;
                continue;
            }
            m.Face[i] = face;
            m.Glyph[i] = glyph;
            m.DrawCp[i] = draw;
            m.Mark[i] = TextChars.IsMark(cp);
            // A mark keeps advance zero: it sits over its base letter and must not push the pen or
            // widen the line.
            if (!m.Mark[i]) m.Advance[i] = face.Advance(glyph) / (float)face.UnitsPerEm;
        }
        // Pair kerning inside left-to-right runs of one face (only faces with a kern table have any).
        for (int i = 1; i < n; i++)
        {
            var f = m.Face[i];
            // Skips pairs that cross faces, follow a character without a face, or touch a
            // right-to-left (odd) level, because the value is for the left-to-right order of two
            // glyphs in one face.
            if (f == null || !f.HasKerning || m.Face[i - 1] != f || m.Mark[i] || (sp.Levels[i] & 1) == 1 || (sp.Levels[i - 1] & 1) == 1) continue;
            m.KernBefore[i] = f.Kerning(m.Glyph[i - 1], m.Glyph[i]) / (float)f.UnitsPerEm;
        }
        lock (sp.Measured) sp.Measured[font] = m;
        return m;
    }

    /// <summary>
    /// Spaces a line may break after. U+2007 is excluded from its range, and U+00A0 is not listed,
    /// so these two hold words together.
    /// </summary>
    private static bool IsBreakSpace(int cp) => cp is ' ' or '\t' or 0x200B or 0x3000 or (>= 0x2000 and <= 0x200A and not 0x2007);

    /// <summary>Width in em of [start, end) without the spaces at its end.</summary>
    private static float TrimmedWidth(MeasuredParagraph m, int start, int end, ShapedParagraph? shapedOf)
    {
        // Trailing collects the advances of the current run of spaces and resets at any other
        // character. For "ab" plus two spaces, with letters of 0.5 em and spaces of 0.25 em, w is
        // 1.5, trailing 0.5 and the result 1. Kerning of the first character is left out, as its
        // partner is not in the range.
        float w = 0, trailing = 0;
        for (int i = start; i < end; i++)
        {
            float a = m.Advance[i] + (i > start ? m.KernBefore[i] : 0);
            w += a;
            bool space = shapedOf != null ? IsBreakSpace(shapedOf.Codepoints[i]) : m.Face[i] != null && m.DrawCp[i] == ' ';
            trailing = space ? trailing + a : 0;
        }
        return w - trailing;
    }

    /// <summary>
    /// Greedy wrapping: each line takes characters until one would pass the limit, then goes back
    /// to the last place a break was allowed. An infinite limit gives one line per paragraph.
    /// </summary>
    private static List<Line> BuildLines(ShapedParagraph[] shaped, MeasuredParagraph[] measured, float limitEm, float hyphenEm)
    {
        var lines = new List<Line>();
        for (int p = 0; p < shaped.Length; p++)
        {
            var cps = shaped[p].Codepoints;
            var m = measured[p];
            int n = cps.Length;
            int start = 0;
            if (n == 0)
            {
                // An empty paragraph still yields a line, so blank lines take up height.
                lines.Add(new Line { Para = p, Start = 0, End = 0, EndsParagraph = true });
                continue;
            }
            while (start < n)
            {
                float x = 0;
                // Index just after the break character, which therefore stays on the earlier line;
                // -1 while there is none.
                int lastBreak = -1;
                int end = n;
                bool midWord = false, hyphen = false, hyphenAtBreak = false;
                for (int i = start; i < n; i++)
                {
                    float a = m.Advance[i] + (i > start ? m.KernBefore[i] : 0);
                    bool space = IsBreakSpace(cps[i]);
                    // Spaces do not trigger a break; they hang past the limit and are trimmed from
                    // the width. With a limit of 3 em, letters of 0.5 and spaces of 0.25, "abc
                    // defgh" reaches 3.25 at "f" and breaks after the space, giving "abc " with
                    // width 1.5. Requiring i > start puts at least one character on a line, so the
                    // outer loop advances even when a single glyph is too wide.
                    if (!space && x + a > limitEm + 1e-4f && i > start)
                    {
                        if (lastBreak > start) { end = lastBreak; hyphen = hyphenAtBreak; }
                        else
                        {
                            // No break was found, so the word is cut before the character that did
                            // not fit. If that is a mark, the cut moves back so the letter and its
                            // marks go to the next line together.
                            end = i;
                            while (end > start + 1 && m.Mark[end]) end--;
                            midWord = true;
                        }
                        break;
                    }
                    x += a;
                    if (space) { lastBreak = i + 1; hyphenAtBreak = false; }
                    // A hyphen inside a word is a break; a minus in front of a number is not (it would end a line alone).
                    else if (cps[i] == '-' && i > start && i + 1 < n && !IsBreakSpace(cps[i + 1]) && !IsBreakSpace(cps[i - 1])
                             && TextChars.Classify(cps[i + 1]) is not (BidiClass.EN or BidiClass.AN)) { lastBreak = i + 1; hyphenAtBreak = false; }
                    // A soft hyphen is a break only where the hyphen it then shows still fits.
                    else if (cps[i] == TextChars.SoftHyphen && i > start && i + 1 < n && x + hyphenEm <= limitEm + 1e-4f) { lastBreak = i + 1; hyphenAtBreak = true; }
                }
                lines.Add(new Line
                {
                    Para = p, Start = start, End = end, EndsParagraph = end >= n, MidWord = midWord, Hyphen = hyphen,
                    Width = TrimmedWidth(m, start, end, shaped[p]) + (hyphen ? hyphenEm : 0),
                });
                start = end;
            }
        }
        return lines;
    }

    /// <summary>
    /// Works in three passes: pen positions and horizontal alignment per line with the baseline at
    /// 0, then the first baseline from the block's height, then a shift of glyphs, lines and bounds
    /// to their final y.
    /// </summary>
    private static void Place(TextLayoutResult result, List<Line> lines, ShapedParagraph[] shaped, MeasuredParagraph[] measured,
        List<int> paraStart, TextMarkup.Result markup, FontAsset font, float size, float W, float H, TextAlignmentOptions alignment)
    {
        var glyphs = new List<LaidGlyph>();
        var laidLines = new List<LaidLine>();
        var h = alignment.Horizontal();
        var v = alignment.Vertical();
        var ell = TextShaping.Shape("\u2026", false, true);
        var ellipsisM = Measure(ell, font);
        var hyphenM = Measure(TextShaping.Shape("-", false, true), font);
        var visual = new System.Text.StringBuilder();

        // Lines first at baseline 0, then shifted vertically once the block's extent is known.
        for (int li = 0; li < lines.Count; li++)
        {
            var l = lines[li];
            var sp = shaped[l.Para];
            var m = measured[l.Para];
            int end = l.End;
            while (end > l.Start && IsBreakSpace(sp.Codepoints[end - 1])) end--;
            // A line may end in one drawn character of its own: the ellipsis of a cut, or the hyphen of a soft-hyphen break.
            bool tail = l.Ellipsis || l.Hyphen;
            var ellM = l.Ellipsis ? ellipsisM : hyphenM;
            // Trailing spaces are left out before reordering, so they neither shift aligned text
            // nor count as gaps to stretch.
            int count = end - l.Start + (tail ? 1 : 0);
            var lineCps = new int[count];
            var lineLv = new byte[count];
            for (int k = 0; k < end - l.Start; k++)
            {
                lineCps[k] = sp.Codepoints[l.Start + k];
                lineLv[k] = sp.Levels[l.Start + k];
            }
            if (tail)
            {
                lineCps[count - 1] = l.Ellipsis ? TextChars.Ellipsis : '-';
                // The added character gets the paragraph's own level at the logical end of the
                // line, so reordering puts it where reading ends: at the left in a right-to-left
                // paragraph.
                lineLv[count - 1] = sp.ParagraphLevel;
            }
            // Holds line-relative logical indices in visual order; xs below is indexed by the
            // logical k, not by the visual place.
            var order = Bidi.ReorderLine(lineCps, lineLv, sp.ParagraphLevel);

            // Pen positions in visual order; marks afterwards, over their base.
            var xs = new float[count];
            float x = 0;
            int prevVisual = -1;
            int spaces = 0;
            foreach (var k in order)
            {
                bool isEll = tail && k == count - 1;
                int idx = l.Start + k;
                if (!isEll && m.Mark[idx]) continue;
                // Kerning applies just where the visual neighbour is also the logical predecessor.
                // A skipped mark in between breaks that adjacency.
                if (!isEll && prevVisual >= 0 && prevVisual == k - 1 && (lineLv[k] & 1) == 0) x += m.KernBefore[idx] * size;
                xs[k] = x;
                x += (isEll ? ellM.Advance[0] : m.Advance[idx]) * size;
                if (!isEll && sp.Codepoints[idx] == ' ') spaces++;
                prevVisual = k;
            }
            float lineWidth = x;

            float extraPerSpace = 0;
            // Flush stretches a paragraph's last line too, Justified does not. Both need a space
            // to widen and a line narrower than the rectangle.
            bool stretch = (h.HasFlag(HorizontalAlignmentOptions.Flush) || h.HasFlag(HorizontalAlignmentOptions.Justified) && !l.EndsParagraph)
                           && spaces > 0 && W > lineWidth;
            if (stretch)
            {
                // With width 200, a line of 170 and 3 spaces, each space gains 10: text after the
                // first moves by 10, after the second by 20, after the third by 30, which ends at
                // 200.
                extraPerSpace = (W - lineWidth) / spaces;
                float shift = 0;
                foreach (var k in order)
                {
                    bool isEll = tail && k == count - 1;
                    int idx = l.Start + k;
                    if (!isEll && m.Mark[idx]) continue;
                    xs[k] += shift;
                    if (!isEll && sp.Codepoints[idx] == ' ') shift += extraPerSpace;
                }
                lineWidth = W;
            }

            // Ink extent of the line (for geometry centring and bounds).
            float inkL = float.MaxValue, inkR = float.MinValue;
            var placed = new List<(int k, float x)>(count);
            foreach (var k in order)
            {
                bool isEll = tail && k == count - 1;
                int idx = l.Start + k;
                float gx = xs[k];
                FontFace? face = isEll ? ellM.Face[0] : m.Face[idx];
                int glyph = isEll ? ellM.Glyph[0] : m.Glyph[idx];
                if (!isEll && m.Mark[idx])
                {
                    // The base is the nearest earlier non-mark in logical order, and its xs must
                    // already include any stretching.
                    int b = k - 1;
                    while (b >= 0 && m.Mark[l.Start + b]) b--;
                    if (b >= 0 && face != null)
                    {
                        var box = face.Box(glyph);
                        float markCentre = (box.xMin + box.xMax) * 0.5f * size / face.UnitsPerEm;
                        // Centres the mark's ink over the base's advance. Base at 10, advance 0.6
                        // em and size 20 put the centre at 16; a mark with its ink centre at -4 is
                        // placed at 20, so its ink is centred on 16. A mark with no base on its
                        // line goes to 0.
                        gx = xs[b] + m.Advance[l.Start + b] * size * 0.5f - markCentre;
                    }
                    else gx = b >= 0 ? xs[b] : 0;
                }
                placed.Add((k, gx));
                if (face != null)
                {
                    var box = face.Box(glyph);
                    // Glyphs without ink, such as a space, must not stretch the extent.
                    if (box.xMax > box.xMin)
                    {
                        float s = size / face.UnitsPerEm;
                        inkL = MathF.Min(inkL, gx + box.xMin * s);
                        inkR = MathF.Max(inkR, gx + box.xMax * s);
                    }
                }
            }
            bool rtl = sp.ParagraphLevel == 1;
            float left;
            // Geometry centres the ink instead of the advances: with width 100 and ink from 2 to
            // 42, left is 30 - 2 = 28 and the ink runs from 30 to 70. The flags are tested in
            // order and the first match wins.
            if (h.HasFlag(HorizontalAlignmentOptions.Geometry))
                left = inkR > inkL ? (W - (inkR - inkL)) * 0.5f - inkL : (W - lineWidth) * 0.5f;
            else if (h.HasFlag(HorizontalAlignmentOptions.Center)) left = (W - lineWidth) * 0.5f;
            else if (h.HasFlag(HorizontalAlignmentOptions.Right)) left = W - lineWidth;
            else if (h.HasFlag(HorizontalAlignmentOptions.Left)) left = 0;
            else left = stretch ? 0 : rtl ? W - lineWidth : 0; // justified and flush lines that are not stretched keep to the paragraph's start

            int first = glyphs.Count;
            visual.Clear();
            foreach (var (k, gx) in placed)
            {
                bool isEll = tail && k == count - 1;
                int idx = l.Start + k;
                FontFace? face = isEll ? ellM.Face[0] : m.Face[idx];
                int glyph = isEll ? ellM.Glyph[0] : m.Glyph[idx];
                int drawCp = isEll ? ellM.DrawCp[0] : m.DrawCp[idx];
                int logicalCp = lineCps[k];
                bool odd = (lineLv[k] & 1) == 1;
                // The visual text includes characters the font lacks, since it is appended before
                // glyphs without a face are skipped.
                if (!TextChars.IsInvisible(logicalCp)) visual.Append(char.ConvertFromUtf32(odd ? TextChars.Mirror(logicalCp) : logicalCp));
                if (face == null || drawCp == 0) continue;
                if (odd)
                {
                    // Characters such as brackets face the other way in right-to-left runs. If the
                    // font lacks the mirrored form, the plain glyph stays.
                    int mirrored = TextChars.Mirror(drawCp);
                    if (mirrored != drawCp)
                    {
                        var (mf, mg) = font.Resolve(mirrored);
                        if (mf != null) { face = mf; glyph = mg; drawCp = mirrored; }
                    }
                }
                // An added ellipsis or hyphen takes the source, and so the colour, of the last
                // kept character; on an empty line both are -1. Otherwise the paragraph's start
                // turns the paragraph offset into an index into the plain text.
                int source = isEll
                    ? (end > l.Start ? paraStart[l.Para] + sp.Source[end - 1] : -1)
                    : paraStart[l.Para] + sp.Source[idx];
                int colour = source >= 0 && source < markup.ColorIndex.Length ? markup.ColorIndex[source] : -1;
                var b = face.Box(glyph);
                float s = size / face.UnitsPerEm;
                var ink = b.xMax > b.xMin ? new Rect(left + gx + b.xMin * s, b.yMin * s, (b.xMax - b.xMin) * s, (b.yMax - b.yMin) * s) : new Rect(left + gx, 0, 0, 0);
                glyphs.Add(new LaidGlyph(drawCp, face, new Vector2(left + gx, 0), source, colour, li, ink));
            }
            laidLines.Add(new LaidLine(0, left, lineWidth, first, glyphs.Count - first, rtl, visual.ToString()));
        }

        // Vertical placement.
        float A = font.Ascent * size, D = font.Descent * size, LH = font.LineHeight * size;
        int n = Math.Max(1, laidLines.Count);
        // Subtracting D relies on Descent being negative below the baseline. With A 8, D -2, LH 12
        // and 3 lines the block is 34 high. Bottom then puts the first baseline at 26 and the last
        // at 2, so the lowest descent touches 0.
        float blockH = A - D + (n - 1) * LH;
        float baseline0;
        if (v.HasFlag(VerticalAlignmentOptions.Bottom)) baseline0 = blockH - A;
        else if (v.HasFlag(VerticalAlignmentOptions.Middle)) baseline0 = (H + blockH) * 0.5f - A;
        else if (v.HasFlag(VerticalAlignmentOptions.Baseline)) baseline0 = H * 0.5f;
        else if (v.HasFlag(VerticalAlignmentOptions.Capline)) baseline0 = H * 0.5f - font.CapHeight * size * 0.5f;
        else if (v.HasFlag(VerticalAlignmentOptions.Geometry))
        {
            // Ink is still relative to its own line's baseline, so each line's drop is added
            // before taking the extremes. With no ink, the block is centred as for Middle.
            float lo = float.MaxValue, hi = float.MinValue;
            foreach (var g in glyphs)
            {
                if (g.Ink.height <= 0) continue;
                float dy = -g.Line * LH;
                lo = MathF.Min(lo, g.Ink.y + dy);
                hi = MathF.Max(hi, g.Ink.yMax + dy);
            }
            baseline0 = hi > lo ? H * 0.5f - (lo + hi) * 0.5f : (H + blockH) * 0.5f - A;
        }
        else baseline0 = H - A;

        float bl = float.MaxValue, bb = float.MaxValue, br = float.MinValue, bt = float.MinValue;
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            // Lines go downwards from the first baseline because y points up.
            float y = baseline0 - g.Line * LH;
            var ink = new Rect(g.Ink.x, g.Ink.y + y, g.Ink.width, g.Ink.height);
            glyphs[i] = g with { Position = new Vector2(g.Position.X, y), Ink = ink };
            if (ink.width > 0)
            {
                bl = MathF.Min(bl, ink.x); br = MathF.Max(br, ink.xMax);
                bb = MathF.Min(bb, ink.y); bt = MathF.Max(bt, ink.yMax);
            }
        }
        for (int i = 0; i < laidLines.Count; i++) laidLines[i] = laidLines[i] with { Baseline = baseline0 - i * LH };
        result.Bounds = br > bl ? Rect.MinMax(bl, bb, br, bt) : new Rect(0, 0, 0, 0);
        result.Glyphs = glyphs;
        result.Lines = laidLines;
    }
}
