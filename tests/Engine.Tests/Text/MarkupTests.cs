/*
 * Checks how TextMarkup.Parse splits tagged text into the plain text shown, a list of colours and
 * one colour index per shown character. Malformed or unknown tags have to survive as text, so the
 * parser must accept any input here without throwing.
 */
namespace TulvoQuendrel.Engine.Tests;

public class MarkupTests
{
    /// <summary>
    /// In the nested case "010-", closing the inner tag returns to the outer colour 0, and closing
    /// that one returns to the label's colour.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        // text, plain text shown, colour index per shown character ('-' = the label's colour)
        { "<color=#F00>red</color> plain", "red plain", "000------" },
        { "<color=#00F>a<color=#0F0>b</color>c</color>d", "abcd", "010-" },
        { "<COLOR=#ff0000>x</COLOR>", "x", "0" },
        { "<color=\"#FF0000\">q</color>", "q", "0" },
        // Malformed or unknown tags are shown as typed; a stray closing tag is dropped.
        { "<color=#GGG>x</color>", "<color=#GGG>x", "-------------" },
        { "<color=#F00 no end", "<color=#F00 no end", "------------------" },
        { "a < b > c", "a < b > c", "---------" },
        { "</color>stray", "stray", "-----" },
        { "<b>bold</b>", "<b>bold</b>", "-----------" },
        // A colour left open runs to the end.
        { "<color=#FF000080>half", "half", "0000" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Colour_tags_resolve_nest_and_never_throw(string text, string plain, string colours)
    {
        var r = TextMarkup.Parse(text);
        Assert.Equal(plain, r.Plain);
        // Builds one character per index, which works while indices stay below 10.
        Assert.Equal(colours, string.Concat(r.ColorIndex.Select(i => i < 0 ? "-" : i.ToString())));
    }

    [Theory]
    [InlineData("#F00", 255, 0, 0, 255)]
    [InlineData("#F008", 255, 0, 0, 136)]
    [InlineData("#12AB34", 0x12, 0xAB, 0x34, 255)]
    [InlineData("#12AB3480", 0x12, 0xAB, 0x34, 0x80)]
    public void The_four_hex_forms_give_their_colours(string hex, int r, int g, int b, int a)
    {
        // Short forms double each digit, so the 8 in #F008 becomes 0x88 = 136. Without alpha
        // digits the colour is opaque, 255.
        var c = TextMarkup.Parse($"<color={hex}>x</color>").Colors.Single();
        Assert.Equal((r, g, b, a), (c.R8, c.G8, c.B8, c.A8));
    }

    [Fact]
    public void Without_rich_text_tags_are_plain_characters()
        => Assert.Equal("<color=#F00>x</color>", TextMarkup.Parse("<color=#F00>x</color>", richText: false).Plain);
}
