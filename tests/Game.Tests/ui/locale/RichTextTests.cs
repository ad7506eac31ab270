/*
 * Checks how short colour tags of the form <c=name> become full <color> tags, how a palette
 * resolves the names and what is left when there is no palette. RichTextTests works on palettes
 * built in memory, while DefaultPaletteTests loads the shipped one through a host and compares it
 * with the names used in the localization files. The default palette is remembered statically, so
 * that class forgets it before and after each test.
 */
namespace TulvoQuendrel.Game.Tests;

public class RichTextTests
{
    /// <summary>
    /// The entries are added before the first lookup, so the palette's cache is built with all of
    /// them and needs no invalidation.
    /// </summary>
    private static RichTextColorPalette Palette(params (string name, Color color)[] entries)
    {
        var p = new RichTextColorPalette();
        foreach (var (name, color) in entries) p.entries.Add(new RichTextColorEntry { name = name, color = color });
        return p;
    }

    /// <summary>
    /// Shared by all rows, so tests must not change it. The channels of "plus" are scaled to 255
    /// and rounded: 0.5 gives 127.5 and so 80, 0.25 gives 63.75 and so 40, which makes #0080FF40.
    /// </summary>
    private static readonly RichTextColorPalette RedPlus = Palette(("red", new Color(1, 0, 0, 1)), ("plus", new Color(0, 0.5f, 1, 0.25f)));

    /// <summary>
    /// Opening and closing tags are converted independently. An unknown name loses its opening tag
    /// but its &lt;/c&gt; still becomes &lt;/color&gt;, and &lt;c=&gt; is not taken as a tag while
    /// its end is. Whatever follows a # is passed on unchecked.
    /// </summary>
    [Theory]
    [InlineData("<c=#FF0000>hot</c>", "<color=#FF0000>hot</color>")]
    [InlineData("<c=#abc>any digits pass</c>", "<color=#abc>any digits pass</color>")]
    [InlineData("<c=#nothex>kept as written</c>", "<color=#nothex>kept as written</color>")]
    [InlineData("<c=red>a</c>", "<color=#FF0000FF>a</color>")]
    [InlineData("<c=RED>a</c>", "<color=#FF0000FF>a</color>")]
    [InlineData("<c=  red  >a</c>", "<color=#FF0000FF>a</color>")]
    [InlineData("<C=Red>a</C>", "<color=#FF0000FF>a</color>")]
    [InlineData("x <c=plus>2</c> times", "x <color=#0080FF40>2</color> times")]
    [InlineData("<c=unknown>lost tag</c> rest", "lost tag</color> rest")]
    [InlineData("<c=red>one</c> and <c=plus>two</c>", "<color=#FF0000FF>one</color> and <color=#0080FF40>two</color>")]
    [InlineData("no tags at all", "no tags at all")]
    [InlineData("<c=>empty name stays</c>", "<c=>empty name stays</color>")]
    [InlineData("", "")]
    [InlineData(null, null)]
    public void Parse_with_a_palette(string? raw, string? expected)
        => Assert.Equal(expected, RichTextParser.Parse(raw, RedPlus));

    [Theory]
    [InlineData("<c=red>one</c> and <c=#00FF00>two</c>", "one and two")]
    [InlineData("<C=PLUS>loud</C>", "loud")]
    [InlineData("plain", "plain")]
    [InlineData("", "")]
    [InlineData(null, null)]
    public void Without_a_palette_and_StripTags_leave_only_the_words(string? raw, string? expected)
    {
        // Without a palette even a literal hex colour is dropped, so the result equals that of
        // StripTags.
        Assert.Equal(expected, RichTextParser.Parse(raw, null));
        Assert.Equal(expected, RichTextParser.StripTags(raw));
    }

    [Fact]
    public void Channels_are_clamped_and_rounded_into_eight_hex_digits()
    {
        // Channels are clamped first: 1.5 becomes FF and -0.2 becomes 00. Then 0.2 times 255 is
        // 51, or 33 in hex, and 0.999 times 255 is 254.7, which rounds up to FF.
        var p = Palette(("odd", new Color(1.5f, -0.2f, 0.2f, 0.999f)));
        Assert.Equal("<color=#FF0033FF>x</color>", RichTextParser.Parse("<c=odd>x</c>", p));
    }

    [Fact]
    public void Palette_lookup_ignores_case_a_later_entry_wins_and_edits_need_an_invalidation()
    {
        var p = Palette(("Gold", Color.yellow), ("", Color.black), ("GOLD", Color.blue));
        Assert.True(p.TryGetColor("gold", out var c));
        Assert.Equal(Color.blue, c);
        // An entry with an empty name was added above, yet it must not be found.
        Assert.False(p.TryGetColor("", out _));

        p.entries.Add(new RichTextColorEntry { name = "late", color = Color.green });
        // The lookups above have already built the cache, and adding to the list does not touch
        // it, so the new entry stays invisible until InvalidateCache.
        Assert.False(p.TryGetColor("late", out _));
        p.InvalidateCache();
        Assert.True(p.TryGetColor("late", out c));
        Assert.Equal(Color.green, c);
    }
}

/// <summary>The shipped default palette, read from the real assets folder.</summary>
public class DefaultPaletteTests : IDisposable
{
    private readonly HeadlessHost _host = new(gameAssemblies: GameBoot.Assembly);

    /// <summary>
    /// The host field is initialised before this body runs, so the next access to Default loads the
    /// palette under this host.
    /// </summary>
    public DefaultPaletteTests() => RichTextColorPalette.ForgetDefault();

    public void Dispose()
    {
        RichTextColorPalette.ForgetDefault();
        _host.Dispose();
    }

    [Fact]
    public void Holds_every_colour_name_the_game_texts_use()
    {
        var p = RichTextColorPalette.Default;
        Assert.NotNull(p);
        Assert.Same(p, RichTextColorPalette.Default);
        Assert.Matches("^<color=#[0-9A-F]{8}>2</color>$", RichTextParser.Parse("<c=plus>2</c>", p));

        // Every colour name written in the shipped string tables must be in the palette.
        var root = Path.Combine(Resources.AssetsRoot, "localization");
        // A missing folder gives no names and the loop below checks nothing. The pattern excludes
        // #, so hex colours are not collected as names; spaces are trimmed and spellings differing
        // in case count once.
        var names = Directory.Exists(root)
            ? Directory.GetFiles(root, "*.json", SearchOption.AllDirectories)
                .SelectMany(f => System.Text.RegularExpressions.Regex.Matches(File.ReadAllText(f), "<c=([^>#]+)>").Select(m => m.Groups[1].Value.Trim()))
                .Distinct(StringComparer.OrdinalIgnoreCase)
            : [];
        foreach (var name in names)
            Assert.True(p.TryGetColor(name, out _), "DefaultPalette lacks the colour \"" + name + "\"");
    }

    [Fact]
    public void A_missing_resource_gives_none_and_is_tried_again()
    {
        var saved = Resources.AssetsRoot;
        try
        {
            // Points at a folder the test never creates; clearing the cache keeps an earlier load
            // from answering instead.
            Resources.AssetsRoot = Path.Combine(_host.DataDir, "no-assets");
            Resources.ClearCache();
            Assert.Null(RichTextColorPalette.Default);
            Assert.Equal("words", RichTextParser.Parse("<c=plus>words</c>", RichTextColorPalette.Default));

            // ForgetDefault is deliberately not called here: the palette has to turn up by itself,
            // which shows that a failed load is not remembered.
            Resources.AssetsRoot = saved;
            Resources.ClearCache();
            Assert.NotNull(RichTextColorPalette.Default);
        }
        finally
        {
            // The assets root is static, so it is restored even when an assertion fails; otherwise
            // later tests would look in the empty place.
            Resources.AssetsRoot = saved;
            Resources.ClearCache();
        }
    }
}
