namespace TulvoQuendrel.Engine.Tests;

public class ShapingTests
{
    private static string Hex(string s) => string.Join(" ", TextChars.Codepoints(s).Select(c => c.ToString("X4")));

    public static TheoryData<string, bool, string> VisualCases => new()
    {
        // Persian word and a number: the number keeps its place on the left, the letters join and read right to left.
        { "سطح 7", true, "0037 0020 FEA2 FEC4 FEB3" },
        // ZWNJ stops the join: sheen stays isolated and heh starts a new join; the ZWNJ itself draws nothing.
        { "پاداش\u200Cها", true, "FE8E FEEB FEB5 FE8D FEA9 FE8E FB58" },
        // Without it sheen and heh join.
        { "پاداشها", true, "FE8E FEEC FEB7 FE8D FEA9 FE8E FB58" },
        { "لا", true, "FEFB" },
        // Lam-alef after a joining letter takes the final ligature; the letter after it starts fresh.
        { "سلام", true, "FEE1 FEFC FEB3" },
        // Harakat are transparent: the two behs still join around the fatha.
        { "بَب", true, "FE90 064E FE91" },
        // Farsi yeh in the middle of a word uses its Forms-A medial shape.
        { "بیب", true, "FE90 FBFF FE91" },
        // Gaf, keheh, peh, tcheh and jeh come from Forms-A too.
        { "گکپچژ", true, "FB8B FB7D FB59 FB91 FB94" },
        // Brackets in right-to-left text are mirrored so they still enclose the number.
        { "سطح (7)", true, "0028 0037 0029 0020 FEA2 FEC4 FEB3" },
        // Mixed runs: a Latin run keeps its inner spaces and reads left to right; the spaces at its edges take the
        // paragraph's direction, so each Persian word stays on its side with one space between.
        { "سطح Fire Blade سکه", true, "FEEA FB91 FEB3 0020 0046 0069 0072 0065 0020 0042 006C 0061 0064 0065 0020 FEA2 FEC4 FEB3" },
        { "سکه  Fire  3 سطح", true, "FEA2 FEC4 FEB3 0020 0046 0069 0072 0065 0020 0020 0033 0020 0020 FEEA FB91 FEB3" },
        // Punctuation between a Latin and a Persian word goes with the paragraph, not with the Latin word.
        { "سطح Fire, سکه", true, "FEEA FB91 FEB3 0020 002C 0046 0069 0072 0065 0020 FEA2 FEC4 FEB3" },
        // A left-to-right paragraph (its first strong letter is Latin) with a Persian run inside.
        { "Fire سطح سکه Blade", true, "0046 0069 0072 0065 0020 FEEA FB91 FEB3 0020 FEA2 FEC4 FEB3 0020 0042 006C 0061 0064 0065" },
    };

    [Theory]
    [MemberData(nameof(VisualCases))]
    public void Shapes_and_orders_to_the_expected_visual_code_points(string logical, bool rtl, string expected)
        => Assert.Equal(expected, Hex(TextShaping.Visual(logical, rtl)));

    [Theory]
    [InlineData("Hello, World! Level 3 (max).")]
    [InlineData("Tap to close")]
    [InlineData("Größe: 12,5 % – Übung")]
    public void Latin_text_in_a_right_to_left_label_is_drawn_unchanged(string text)
        => Assert.Equal(text, TextShaping.Visual(text, defaultRtl: true));

    [Theory]
    [InlineData("سکه 1235", "1235")]
    [InlineData("جایزه +10%", "+10%")]
    [InlineData("جایزه +10% و 1235 سکه", "+10%")]
    [InlineData("زمان 12:30 است", "12:30")]
    [InlineData("قیمت 1,250.75 سکه", "1,250.75")]
    [InlineData("مرحله 3/10", "3/10")]
    [InlineData("کاهش -5%", "-5%")]
    public void Numbers_inside_Persian_keep_their_order_with_attached_signs(string logical, string number)
    {
        var visual = TextShaping.Visual(logical, defaultRtl: true);
        Assert.Contains(number, visual);
    }

    [Fact]
    public void A_number_after_a_Latin_word_stays_with_it_inside_Persian()
    {
        // "Fire 3" is one left-to-right unit placed to the left of the Persian word.
        var visual = TextShaping.Visual("سلاح Fire 3", defaultRtl: true);
        Assert.StartsWith("Fire 3 ", visual);
    }

    [Fact]
    public void A_paragraph_takes_its_direction_from_its_first_strong_letter()
    {
        Assert.False(TextShaping.Shape("Level سطح", defaultRtl: true, preserveNumbers: true).IsRightToLeft);
        Assert.True(TextShaping.Shape("سطح Level", defaultRtl: false, preserveNumbers: true).IsRightToLeft);
        // Nothing strong: the label kind decides.
        Assert.True(TextShaping.Shape("+10%", defaultRtl: true, preserveNumbers: true).IsRightToLeft);
        Assert.False(TextShaping.Shape("+10%", defaultRtl: false, preserveNumbers: true).IsRightToLeft);
        Assert.Equal("+10%", TextShaping.Visual("+10%", defaultRtl: true));
    }

    [Fact]
    public void Without_preserved_numbers_digits_show_as_Persian_digits_still_left_to_right()
        => Assert.Equal("\u06F1\u06F2 \uFEA2\uFEC4\uFEB3", TextShaping.Visual("سطح 12", defaultRtl: true, preserveNumbers: false));

    [Fact]
    public void Shaping_keeps_the_logical_source_of_every_output_character()
    {
        // The ligature points at the lam; the alef it swallowed has no output of its own.
        var sp = TextShaping.Shape("سلام", true, true);
        Assert.Equal(new[] { 0xFEB3, 0xFEFC, 0xFEE1 }, sp.Codepoints);
        Assert.Equal(new[] { 0, 1, 3 }, sp.Source);
    }

    [Fact]
    public void Shaping_is_memoised_by_text_and_flags()
    {
        var a = TextShaping.Shape("یک متن برای حافظه", true, true);
        Assert.Same(a, TextShaping.Shape("یک متن برای حافظه", true, true));
        Assert.NotSame(a, TextShaping.Shape("یک متن برای حافظه", true, false));
    }

    [Theory]
    [InlineData("0123456789", "۰۱۲۳۴۵۶۷۸۹")]
    [InlineData("12,000", "۱۲٬۰۰۰")]
    [InlineData("x1.5", "x۱٫۵")]
    [InlineData("+54%", "+۵۴٪")]
    [InlineData("03:17:15", "۰۳:۱۷:۱۵")]
    [InlineData("0/6", "۰/۶")]
    // A sign or separator that is not part of a number stays as written.
    [InlineData("100 %", "۱۰۰ %")]
    [InlineData("Stufe 5.", "Stufe ۵.")]
    [InlineData("a,b. 50%, 7", "a,b. ۵۰٪, ۷")]
    [InlineData("۱۲,۵", "۱۲٬۵")]
    public void Digits_and_the_signs_inside_numbers_take_their_Persian_forms(string written, string persian)
        => Assert.Equal(persian, TextDigits.ToPersian(written));
}
