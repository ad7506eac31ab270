/*
 * Checks text layout through its results alone: line breaks, alignment, overflow, auto size,
 * colour tags and right-to-left order. Lay fills in the settings and calls TextLayout.Layout, and
 * the tests read the lines and glyphs that come back. A glyph's Source is its index in the logical
 * text without tags, which ties a reordered glyph to the character it came from. The label's
 * rectangle has its origin at the bottom left with y going up, so an upper line has the larger
 * baseline. Expected values come from the rectangle, the font's metrics or a second layout of
 * comparable text.
 */
namespace TulvoQuendrel.Engine.Tests;

public class LayoutTests
{
    private static FontAsset Persian => Fonts.Get("Persian Sans BRL_LS")!;
    private static FontAsset Latin => Fonts.Get("Latin Sans BRL_LS")!;

    /// <summary>
    /// Rich text is on in all these layouts, so colour tags are parsed, and numbers keep the digits
    /// they were written with. The font defaults to null because a property can't be a default
    /// argument; null then means Latin.
    /// </summary>
    private static TextLayoutResult Lay(string text, float w, float h, TextAlignmentOptions align = TextAlignmentOptions.TopLeft,
        FontAsset? font = null, float size = 40, bool wrap = true, TextOverflowModes overflow = TextOverflowModes.Overflow,
        bool rtl = false, bool auto = false, float min = 10, float max = 80)
        => TextLayout.Layout(text, new TextLayoutSettings
        {
            Font = font ?? Latin, FontSize = size, Size = new Vector2(w, h), Alignment = align, WordWrap = wrap,
            Overflow = overflow, RightToLeftDefault = rtl, PreserveNumbers = true, RichText = true,
            AutoSize = auto, FontSizeMin = min, FontSizeMax = max,
        });

    [Fact]
    public void A_long_Persian_line_in_a_narrow_right_aligned_label_starts_at_the_top_right()
    {
        const string text = "این یک جمله‌ی بلند فارسی است که در یک برچسب باریک باید چند خط شود";
        var r = Lay(text, 300, 1000, TextAlignmentOptions.TopRight, Persian, rtl: true);
        Assert.True(r.Lines.Count >= 3);
        // Single also demands that the first letter yields exactly one glyph.
        var first = r.Glyphs.Single(g => g.Source == 0);
        Assert.Equal(0, first.Line);
        // The first logical letter is the rightmost glyph of the top line, which ends at the right edge.
        Assert.Equal(r.Glyphs.Where(g => g.Line == 0).Max(g => g.Ink.xMax), first.Ink.xMax, 2);
        // The right edge of the line is its left plus its width, and it should meet the label's
        // width of 300.
        Assert.InRange(r.Lines[0].Left + r.Lines[0].Width, 299, 301);
        // Wrapping happened on the logical text: every source index of line 0 comes before every one of line 1.
        Assert.True(r.Glyphs.Where(g => g.Line == 0).Max(g => g.Source) < r.Glyphs.Where(g => g.Line == 1).Min(g => g.Source));
        Assert.True(r.Lines[0].Baseline > r.Lines[1].Baseline);
    }

    [Theory]
    [InlineData("اندازهٔ کپسول‌ها <color=#6BED5CFF>+54%</color>، آسیب <color=#6BED5CFF>+50%</color>")]
    [InlineData("خنجرهای حلقه <color=#6BED5CFF>+4</color>")]
    [InlineData("<color=#6BED5CFF>+3</color> سوزن بیشتر")]
    [InlineData("سوختن قرص <color=#6BED5CFF>+3 ثانیه</color> بیشتر طول می‌کشد")]
    [InlineData("آسیب<color=#6BED5CFF> +100%</color> و <color=#FF0000>x10</color>")]
    public void A_colour_tagged_run_is_ordered_as_part_of_its_line(string tagged)
    {
        // Narrow enough to wrap: the tags change colours only, never where a glyph goes.
        foreach (float width in new[] { 2000f, 330f })
        {
            var withTags = Lay(tagged, width, 1000, TextAlignmentOptions.TopRight, Persian, rtl: true);
            // The stripped text uses the same settings, so any difference comes from the tags. It
            // would show if the tags cut the text into pieces that were ordered one by one.
            var plain = Lay(TextMarkup.Strip(tagged), width, 1000, TextAlignmentOptions.TopRight, Persian, rtl: true);
            Assert.Equal(plain.VisualText, withTags.VisualText);
            Assert.Equal(plain.Glyphs.Select(g => (g.Codepoint, g.Position)), withTags.Glyphs.Select(g => (g.Codepoint, g.Position)));
            // A sign reads on the number's left, the percent on its right, in every line.
            foreach (var line in withTags.Lines)
                Assert.DoesNotMatch(@"\d\+|%\d|\+\s|\+$", line.VisualText);
        }
    }

    [Theory]
    [InlineData("Blasengröße -50 % und mehr")]
    [InlineData("Schaden der Rotzdrachen -25 Sekunden")]
    public void A_minus_before_a_number_never_ends_a_line(string text)
    {
        // Which gap the line breaks at depends on the width, so one width could pass by luck. The
        // sweep from 120 to 690 moves the break through the text.
        for (float width = 120; width < 700; width += 10)
        {
            var r = Lay(text, width, 2000, size: 40);
            Assert.All(r.Lines, l => Assert.False(l.VisualText.EndsWith('-'), $"at {width}: \"{r.VisualText}\""));
        }
    }

    [Fact]
    public void A_soft_hyphen_shows_only_where_the_line_breaks_at_it()
    {
        // The soft hyphen is a permitted break inside the word, invisible unless it is used.
        const string word = "Artefakt\u00ADschlüssel";
        var wide = Lay(word, 1000, 200, size: 40);
        Assert.Equal("Artefaktschlüssel", wide.VisualText);
        var narrow = Lay(word, 220, 200, size: 40);
        Assert.Equal("Artefakt-\nschlüssel", narrow.VisualText);
        // A break at a soft hyphen doesn't count as cutting the word.
        Assert.False(narrow.WordBroken);
        // The visible hyphen has its own width, which must be counted before the break is
        // accepted. Otherwise the first part could fit and its hyphen stick out.
        Assert.True(narrow.Lines[0].Width <= 220 + 0.01f, "the hyphen runs past the edge");
    }

    [Theory]
    // Two words: the size keeps both whole on two lines rather than cutting one at a bigger size.
    [InlineData("Medical Tower", 130f, 200f, false)]
    // One long word and no break anywhere: the floor takes it, cut.
    [InlineData("Drachentaschentuch", 60f, 200f, true)]
    public void Auto_size_with_wrapping_cuts_a_word_only_at_the_floor(string text, float w, float h, bool cutAtFloor)
    {
        // The size has to shrink as long as a word would be cut, and a cut is accepted only at the
        // minimum of 12. So the two-word label must end above 12 with no broken word, and the
        // single long word at exactly 12 with one.
        var r = Lay(text, w, h, auto: true, min: 12, max: 80);
        Assert.Equal(cutAtFloor, r.WordBroken);
        if (cutAtFloor) Assert.Equal(12, r.FontSize);
        else Assert.True(r.FontSize > 12 && r.Bounds.xMax <= w + 1);
    }

    [Fact]
    public void Colour_belongs_to_the_logical_characters_after_reordering()
    {
        // The red word has four letters, but lam and alef merge into one glyph, which is why three
        // red glyphs cover the source indices 0 to 3.
        var r = Lay("<color=#FF0000>سلام</color> دنیا", 1000, 200, TextAlignmentOptions.TopRight, Persian, wrap: false, rtl: true);
        Assert.Equal("سلام دنیا", r.PlainText);
        var red = r.Glyphs.Where(g => g.ColorIndex == 0).ToList();
        // An index of -1 means the label's own colour, while 0 and up point into r.Colors. The
        // space has no ink and is left out, so it can't distort the comparison of positions.
        var plain = r.Glyphs.Where(g => g.ColorIndex == -1 && g.Ink.width > 0).ToList();
        Assert.Equal(3, red.Count); // seen, lam-alef, meem
        Assert.All(red, g => Assert.InRange(g.Source, 0, 3));
        // The red word is read first, so it sits on the right of the uncoloured one.
        Assert.True(red.Min(g => g.Ink.x) > plain.Max(g => g.Ink.x) - 1);
        Assert.Equal(Color.red, r.Colors[0]);
    }

    [Fact]
    public void ZWNJ_takes_no_room_and_draws_nothing()
    {
        var with = Lay("پاداش\u200Cها", 1000, 200, font: Persian, wrap: false, rtl: true);
        Assert.DoesNotContain(with.Glyphs, g => g.Codepoint == TextChars.ZWNJ);
        // ZWNJ stops the letters on either side from joining, so both parts keep the shapes they
        // have alone. Their widths must therefore add up to that of the whole word, with nothing
        // added for the ZWNJ.
        var parts = Lay("پاداش", 1000, 200, font: Persian, wrap: false, rtl: true).Lines[0].Width
                    + Lay("ها", 1000, 200, font: Persian, wrap: false, rtl: true).Lines[0].Width;
        Assert.Equal(parts, with.Lines[0].Width, 2);
    }

    /// <summary>
    /// The number is the share of the free space that goes to the left of the line: none for left,
    /// half for centre, all for right.
    /// </summary>
    public static TheoryData<TextAlignmentOptions, float> HorizontalCases => new()
    {
        { TextAlignmentOptions.TopLeft, 0f },
        { TextAlignmentOptions.Top, 0.5f },
        { TextAlignmentOptions.TopRight, 1f },
        { TextAlignmentOptions.MiddleLeft, 0f },
        { TextAlignmentOptions.Center, 0.5f },
        { TextAlignmentOptions.BaselineRight, 1f },
    };

    [Theory]
    [MemberData(nameof(HorizontalCases))]
    public void Horizontal_alignment_places_the_line_in_the_rectangle(TextAlignmentOptions align, float fraction)
    {
        var r = Lay("Hello", 500, 200, align, wrap: false);
        var line = r.Lines[0];
        Assert.Equal((500 - line.Width) * fraction, line.Left, 1);
    }

    [Fact]
    public void Vertical_alignments_put_the_block_where_they_say()
    {
        var f = Latin;
        const float H = 400, S = 40;
        // One line of text keeps line spacing out of the sums, so each baseline follows from the
        // height and the font's metrics alone.
        float top = Lay("Hi", 300, H, TextAlignmentOptions.TopLeft).Lines[0].Baseline;
        float mid = Lay("Hi", 300, H, TextAlignmentOptions.MiddleLeft).Lines[0].Baseline;
        float bottom = Lay("Hi", 300, H, TextAlignmentOptions.BottomLeft).Lines[0].Baseline;
        float baseline = Lay("Hi", 300, H, TextAlignmentOptions.BaselineLeft).Lines[0].Baseline;
        float capline = Lay("Hi", 300, H, TextAlignmentOptions.CaplineLeft).Lines[0].Baseline;
        var geo = Lay("Hi", 300, H, TextAlignmentOptions.MidlineLeft);
        Assert.Equal(H - f.Ascent * S, top, 2);
        // Descent is negative, so the baseline sits above the bottom edge by the depth of the
        // descenders.
        Assert.Equal(-f.Descent * S, bottom, 2);
        Assert.Equal((top + bottom) / 2, mid, 2);
        Assert.Equal(H / 2, baseline, 2);
        // Centring the capitals puts the baseline half a cap height below the middle of the label.
        Assert.Equal(H / 2 - f.CapHeight * S / 2, capline, 2);
        // Midline centres the ink actually drawn, so the glyph bounds are checked and not the
        // baseline.
        Assert.Equal(H / 2, geo.Bounds.center.Y, 1);
    }

    [Fact]
    public void Justified_stretches_every_line_but_the_paragraphs_last_and_flush_stretches_all()
    {
        const string text = "one two three four five six seven eight nine ten";
        var j = Lay(text, 400, 1000, TextAlignmentOptions.TopJustified);
        Assert.True(j.Lines.Count >= 2);
        // A stretched line has to end at the right edge, 400.
        Assert.All(j.Lines.Take(j.Lines.Count - 1), l => Assert.Equal(400, l.Left + l.Width, 1));
        // The last line must stay clearly short of the edge, or the test couldn't tell stretched
        // from unstretched.
        Assert.True(j.Lines[^1].Width < 399);
        var fl = Lay(text, 400, 1000, TextAlignmentOptions.TopFlush);
        Assert.Equal(400, fl.Lines[^1].Left + fl.Lines[^1].Width, 1);
        // A Persian paragraph's unstretched last line keeps to its start, the right.
        var p = Lay("یک دو سه چهار پنج شش هفت هشت نه ده یازده دوازده", 300, 1000, TextAlignmentOptions.TopJustified, Persian, rtl: true);
        Assert.Equal(300, p.Lines[^1].Left + p.Lines[^1].Width, 1);
    }

    [Fact]
    public void Geometry_alignment_centres_the_ink()
    {
        // The label is 500 wide, so the ink must be centred on 250. Centring the advance width
        // instead would also count the blank space at the sides of the letters.
        var r = Lay("Hy", 500, 200, TextAlignmentOptions.TopGeoAligned, wrap: false);
        Assert.Equal(250, r.Bounds.center.X, 1);
    }

    [Fact]
    public void Overflow_modes_keep_truncate_or_end_with_an_ellipsis()
    {
        const string text = "one two three four five six seven eight nine ten eleven twelve";
        var over = Lay(text, 200, 120, overflow: TextOverflowModes.Overflow);
        var trunc = Lay(text, 200, 120, overflow: TextOverflowModes.Truncate);
        var ell = Lay(text, 200, 120, overflow: TextOverflowModes.Ellipsis);
        Assert.True(over.Lines.Count > trunc.Lines.Count);
        // Overflow mode keeps the lines that don't fit: it reports that they run over, but nothing
        // has been removed.
        Assert.True(over.Overflowing && !over.Truncated);
        Assert.True(trunc.Truncated);
        // The label's bottom is y = 0 and Descent is negative, so this asks that the descenders of
        // each kept line still lie inside the label.
        Assert.All(trunc.Lines, l => Assert.True(l.Baseline + Latin.Descent * 40 >= -0.01f));
        Assert.Equal(trunc.Lines.Count, ell.Lines.Count);
        Assert.EndsWith("\u2026", ell.Lines[^1].VisualText);
        // The ellipsis needs room of its own, so text has to give way until both fit into 200.
        Assert.True(ell.Lines[^1].Width <= 200.01f);
        // Without wrapping, a line too long for the width is cut at its logical end.
        var cut = Lay("A very long caption that cannot fit", 200, 100, wrap: false, overflow: TextOverflowModes.Ellipsis);
        Assert.Single(cut.Lines);
        Assert.StartsWith("A very", cut.Lines[0].VisualText);
        Assert.EndsWith("\u2026", cut.Lines[0].VisualText);
        Assert.True(cut.Lines[0].Width <= 200.01f);
        // In Persian the logical end is on the left, so the ellipsis is too.
        var fa = Lay("این یک عنوان بسیار بلند است که جا نمی‌شود", 200, 100, font: Persian, wrap: false, rtl: true, overflow: TextOverflowModes.Ellipsis);
        // VisualText runs from left to right as drawn, so its first character is the leftmost one.
        Assert.StartsWith("\u2026", fa.Lines[0].VisualText);
    }

    [Fact]
    public void Auto_size_picks_the_largest_size_that_fits_between_min_and_max()
    {
        var small = Lay("OK", 400, 200, auto: true, min: 10, max: 60);
        // Short text would fit at more than 60, so the size must stop at the maximum.
        Assert.Equal(60, small.FontSize);
        var big = Lay("A much longer sentence that has to shrink to fit inside the small box", 300, 120, auto: true, min: 10, max: 60);
        Assert.InRange(big.FontSize, 10, 59.5f);
        Assert.False(big.Overflowing);
        // One unit more must overflow, which shows that the chosen size is within one unit of the
        // largest that fits.
        var larger = Lay("A much longer sentence that has to shrink to fit inside the small box", 300, 120, size: big.FontSize + 1, auto: false);
        Assert.True(larger.Overflowing);
        // Two hundred words can't fit at any allowed size, so the search ends at the minimum and
        // must not go below it.
        var never = Lay(string.Join(" ", Enumerable.Repeat("word", 200)), 100, 40, auto: true, min: 12, max: 60);
        Assert.Equal(12, never.FontSize);
    }

    [Fact]
    public void Every_font_variant_draws_German_Persian_and_the_globe_without_missing_glyphs()
    {
        const string sample = "Größe Übung ÄÖÜäöüß «» € – … پاداش‌ها گچپژکی لا ۱۲۳ ١٢٣ 🌐 ★ ✓";
        foreach (var font in Fonts.All)
        {
            // The width of 5000 without wrapping keeps the whole sample on one line, so every
            // character is looked up in the font.
            var r = Lay(sample, 5000, 500, font: font, wrap: false);
            Assert.True(r.Missing.Count == 0, $"{font.Name} lacks {string.Join(" ", r.Missing.Select(c => c.ToString("X4")))}");
            // Shaping replaces Arabic letters with these joined presentation forms, so the font
            // needs them as characters of their own and not just the base letters.
            for (int cp = 0xFE80; cp <= 0xFEFC; cp++) Assert.True(font.HasCharacter(cp), $"{font.Name} lacks {cp:X4}");
            foreach (var cp in new[] { 0xFB56, 0xFB57, 0xFB58, 0xFB59, 0xFB7A, 0xFB7D, 0xFB8A, 0xFB8B, 0xFB8E, 0xFB91, 0xFB92, 0xFB95, 0xFBFC, 0xFBFF })
                Assert.True(font.HasCharacter(cp), $"{font.Name} lacks {cp:X4}");
            // 0xAD is the soft hyphen. It is left out because a break at it is drawn with an
            // ordinary hyphen.
            for (int cp = 0xA0; cp <= 0xFF; cp++) if (cp != 0xAD) Assert.True(font.HasCharacter(cp), $"{font.Name} lacks {cp:X4}");
        }
    }

    [Fact]
    public void Fonts_carry_their_variant_markers_and_read_quickly()
    {
        // Each marker must occur in exactly two font names, compared with case.
        foreach (var marker in new[] { "BRL_LS", "BRL_MS", "BRL_NS" })
            Assert.Equal(2, Fonts.All.Count(f => f.Name.Contains(marker, StringComparison.Ordinal)));
        Assert.NotNull(Fonts.Default);
        Assert.InRange(Fonts.LoadMilliseconds, 0, 1000);
    }
}
