/*
 * Checks text labels through what they expose: the text read back, the laid-out glyphs in
 * textInfo, the quads from GetMesh and the running total TextLayout.LayoutCount. Each test builds
 * its labels with Make in a box under the canvas, changes properties, then either reads textInfo
 * or GetMesh directly or steps the host a frame. LayoutCount is shared by the labels and keeps
 * growing, so tests compare it with a value taken just before the change. RtlTextLabel serves the
 * tests about shaping and logical order, TextLabel most of those about quads and sizes.
 */
using TulvoQuendrel.Engine.Tests.UI;
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Engine.Tests;

public sealed class TextLabelTests : UiTestBase
{
    /// <summary>
    /// T picks the label kind, so both get the same font and size 40. Tests that depend on
    /// wrapping, shrinking or box size pass their own w and h.
    /// </summary>
    private T Make<T>(string text, float w = 600, float h = 200) where T : TextLabel, new()
    {
        var rt = Box("Label", Canvas.transform, w, h);
        var l = rt.gameObject.AddComponent<T>();
        l.font = Fonts.Get("Persian Sans BRL_LS");
        l.fontSize = 40;
        l.text = text;
        return l;
    }

    [Theory]
    [InlineData("سطح 7")]
    [InlineData("<color=#FF0000>پاداش‌ها</color> را بگیرید")]
    [InlineData("<color=#bad>broken")]
    [InlineData("Plain English")]
    public void Reading_the_text_back_gives_what_was_written(string text)
    {
        var l = Make<RtlTextLabel>(text);
        // Building the mesh first makes the label shape its text, so the check below would catch
        // shaped or stripped text leaking into the property. The cases include a colour tag that
        // is malformed and never closed.
        l.GetMesh();
        Assert.Equal(text, l.text);
        ITextElement e = l;
        Assert.Equal(text, e.text);
        // Null written through the interface reads back as an empty string, so readers of text
        // need no null check after this.
        e.text = null!;
        Assert.Equal("", l.text);
    }

    [Fact]
    public void A_visible_character_limit_shows_the_first_logical_letters_in_their_joined_forms()
    {
        // Persian, right to left: the letters that appear first are the rightmost, already in their joined shapes.
        var l = Make<RtlTextLabel>("سلام دنیا");
        // Four letters, a space and four letters: the space counts. Source is thus 0 to 3 for the
        // first word, 4 for the space and 5 to 8 for the second word, which the filters below rely
        // on.
        Assert.Equal(9, l.characterCount);
        var all = l.textInfo.Glyphs;
        // Each call leaves its limit set on the label and rebuilds the mesh. The glyph list was
        // taken before any limit, so it covers the whole text.
        int Quads(int limit) { l.maxVisibleCharacters = limit; return l.GetMesh().QuadCount; }
        int full = Quads(int.MaxValue);
        Assert.Equal(0, Quads(0));
        int four = Quads(4);
        Assert.True(four > 0 && four < full);
        // The first word is drawn with the same glyphs (the same codepoints) as in the whole text.
        var first = all.Where(g => g.Source < 4 && g.Ink.width > 0).ToList();
        // Compared with the count of inked glyphs and not with 4, because letters may join into
        // fewer glyphs than were typed.
        Assert.Equal(first.Count, four);
        Assert.All(first, g => Assert.True(g.Codepoint >= 0xFE70, "not a joined presentation form: U+" + g.Codepoint.ToString("X4", System.Globalization.CultureInfo.InvariantCulture)));
        // The leftmost glyph start of the first word must lie right of every glyph start in the
        // second, with one unit of slack.
        Assert.True(first.Min(g => g.Ink.x) > all.Where(g => g.Source > 4 && g.Ink.width > 0).Max(g => g.Ink.x) - 1, "the first word is not on the right");
    }

    [Fact]
    public void A_screen_of_200_labels_lays_out_again_only_what_changed()
    {
        var labels = Enumerable.Range(0, 200).Select(i => Make<TextLabel>("Label number " + i, 300, 60)).ToList();
        // The first step does the pending layouts of the new labels. Only after it is the count a
        // fair base, and the three idle steps must add nothing.
        Host.Step();
        int before = TextLayout.LayoutCount;
        Host.Step(3);
        Assert.Equal(before, TextLayout.LayoutCount);

        labels[17].text = "Changed";
        labels[42].text = labels[42].text; // same text: nothing to do
        labels[99].color = Color.red;      // colour: new quads, same layout
        Host.Step();
        // Three labels were touched, but only the changed text costs a layout.
        Assert.Equal(before + 1, TextLayout.LayoutCount);
        Assert.Equal(Color.red, labels[99].GetMesh().Vertices[0].Color);

        labels[5].rectTransform.sizeDelta = new Vector2(120, 60);
        labels[6].alignment = TextAlignmentOptions.Center;
        Host.Step();
        // One more layout for the new box size and one for the new alignment, on top of the one
        // for the text: 1 + 2 = 3.
        Assert.Equal(before + 3, TextLayout.LayoutCount);
    }

    [Fact]
    public void Every_drawn_glyph_is_a_quad_and_an_outline_adds_eight_copies_under_it()
    {
        var l = Make<TextLabel>("Hello World");
        int glyphs = l.textInfo.Glyphs.Count(g => g.Ink.width > 0);
        // Eleven characters, but the space has no ink and so gets no quad.
        Assert.Equal(10, glyphs);
        Assert.Equal(glyphs, l.GetMesh().QuadCount);
        l.outlineColor = Color.black;
        l.outlineWidth = 0.2f;
        var mesh = l.GetMesh();
        // Eight outline copies and the face make nine quads per glyph, here 90.
        Assert.Equal(glyphs * 9, mesh.QuadCount);
        // Quads are drawn in order, so the outline must come first in the mesh and the face last,
        // or the outline would cover the letters.
        Assert.Equal(Color.black, mesh.Vertices[0].Color);
        Assert.Equal(l.color, mesh.Vertices[^1].Color);
    }

    [Fact]
    public void Markup_colours_and_the_label_alpha_reach_the_quads()
    {
        var l = Make<TextLabel>("<color=#00FF00>go</color>!");
        l.color = new Color(1, 1, 1, 0.5f);
        var v = l.GetMesh().Vertices;
        // The tag sets the colour of "go" while the label's alpha of 0.5 still applies; the "!"
        // after the closing tag is back to the label's own colour.
        Assert.Equal(new Color(0, 1, 0, 0.5f), v[0].Color);
        Assert.Equal(new Color(1, 1, 1, 0.5f), v[^1].Color);
    }

    [Fact]
    public void The_right_to_left_kind_shapes_again_on_its_flag_and_on_request()
    {
        var l = Make<RtlTextLabel>("سطح 12");
        Assert.Contains("12", l.textInfo.VisualText);
        l.preserveNumbers = false;
        // The same digits 1 and 2, now in their Persian forms. Only the visual text changes, as
        // the next check shows.
        Assert.Contains("\u06F1\u06F2", l.textInfo.VisualText);
        Assert.Equal("سطح 12", l.text);
        // Reading VisualText above has already done the layout for the flag, so the one counted
        // next comes from Reshape alone.
        int n = TextLayout.LayoutCount;
        l.Reshape();
        Assert.Equal(n + 1, TextLayout.LayoutCount);
        // Numbers alone read right to left in this kind, and stay in order.
        l.preserveNumbers = true;
        l.text = "+10%";
        Assert.Equal("+10%", l.textInfo.VisualText);
        Assert.True(l.textInfo.Lines[0].RightToLeft);
    }

    [Fact]
    public void Without_a_font_the_default_font_draws_and_the_shared_material_follows_the_font()
    {
        var l = Make<TextLabel>("abc");
        l.font = null;
        Assert.All(l.textInfo.Glyphs, g => Assert.Contains(g.Face, Fonts.Default!.Faces));
        Assert.Equal(3, l.GetMesh().QuadCount);
        var latin = Fonts.Get("Latin Sans BRL_LS")!;
        l.font = latin;
        // Same instance, not an equal one: labels with this font share its material, and through
        // it the atlas texture.
        Assert.Same(latin.material, l.fontSharedMaterial);
        Assert.Same(latin.atlasTexture, l.fontSharedMaterial!.mainTexture);
    }

    [Fact]
    public void Auto_size_and_preferred_sizes_follow_the_text()
    {
        var l = Make<TextLabel>("short", 400, 80);
        l.enableAutoSizing = true;
        l.fontSizeMin = 10;
        l.fontSizeMax = 50;
        // The short text fits the box at the upper limit, so the size stops at fontSizeMax; the 40
        // from Make does not hold it down.
        Assert.Equal(50, l.currentFontSize);
        l.text = "a considerably longer text that must shrink to stay inside the label";
        Assert.True(l.currentFontSize < 50);
        ILayoutElement e = l;
        // The preferred width is what the text would like to have, so it may exceed the 400 wide
        // box.
        Assert.True(e.preferredWidth > 400);
        Assert.InRange(e.preferredHeight, 1, 80.01f);
    }

    [Fact]
    public void An_instantiated_copy_keeps_the_labels_settings()
    {
        var l = Make<RtlTextLabel>("<color=#F00>سطح</color> 3");
        // A font other than the one Make sets, so a copy that fell back to the usual set-up would
        // not pass.
        l.font = Fonts.Get("Persian Naskh BRL_NS");
        l.alignment = TextAlignmentOptions.BaselineRight;
        l.enableAutoSizing = true;
        l.overflowMode = TextOverflowModes.Ellipsis;
        l.preserveNumbers = false;
        l.GetMesh();
        var copy = EngineObject.Instantiate(l.gameObject, Canvas.transform).GetComponent<RtlTextLabel>()!;
        Assert.Equal(l.text, copy.text);
        Assert.Same(l.font, copy.font);
        Assert.Equal((l.alignment, l.enableAutoSizing, l.overflowMode, l.preserveNumbers), (copy.alignment, copy.enableAutoSizing, copy.overflowMode, copy.preserveNumbers));
        Assert.Equal(l.textInfo.VisualText, copy.textInfo.VisualText);
        // Changing the copy must leave the source's layout alone, which shows that the two do not
        // share it.
        copy.text = "other";
        Assert.NotEqual(l.textInfo.VisualText, copy.textInfo.VisualText);
    }

    [Fact]
    public void Every_label_draws_the_languages_digits_and_keeps_its_text_plain()
    {
        var rtl = Make<RtlTextLabel>("پیشرفت: 13%", 900);
        var plain = Make<TextLabel>("Power: 1,200", 900);
        Host.Step();
        Assert.Contains("13%", rtl.textInfo.VisualText);

        Localization.SelectLocale("fa");
        Host.Step();
        Assert.Contains("۱۳٪", rtl.textInfo.VisualText);
        // The thousands separator changes along with the digits, in a left-to-right label too; in
        // the other label the percent sign does the same.
        Assert.Equal("Power: ۱٬۲۰۰", plain.textInfo.VisualText);
        Assert.Equal("پیشرفت: 13%", rtl.text);
        Assert.Equal("Power: 1,200", plain.text);
        Assert.Empty(rtl.textInfo.Missing);
        Assert.Empty(plain.textInfo.Missing);
        // Looks at the glyphs themselves for U+06F1, the Persian digit one, since VisualText alone
        // would not prove what is drawn.
        Assert.Contains(plain.textInfo.Glyphs, g => g.Codepoint == 0x06F1);

        Localization.SelectLocale("de");
        Host.Step();
        // Existing labels follow a second switch as well. The comma stays as written: separators
        // are not regrouped to German habits.
        Assert.Equal("Power: 1,200", plain.textInfo.VisualText);
    }
}
