/*
 * Checks how a text key becomes the text a player sees, through GameLocalizationExtensions and the
 * static Localization state it reads. The constructor installs a small string database, each test
 * selects a locale and then asks for texts, labels or fonts, so the database and the selected
 * locale must be in place before the call under test. Some tests replace the database after
 * construction, with null, with another small table or with the shipped folder. Expected results
 * follow one order: a usable table entry, then a built-in Persian text where there is one, then
 * the caller's fallback, then the key itself.
 */
namespace TulvoQuendrel.Game.Tests;

public class TextLookupTests : IDisposable
{
    /// <summary>
    /// Localization keeps its database and selected locale in static members, so one host lives for
    /// each test case and is disposed with it; xUnit builds a new instance of this class for every
    /// row.
    /// </summary>
    private readonly LocaleHost _h = new();

    public TextLookupTests()
    {
        // The three texts of an entry are English, German and Persian in that order. A null means
        // the language has no entry: t.hello has no German text, so looking it up under "de" gives
        // the fallback.
        Localization.StringDatabase = LocaleHost.Db(
            ("UI", "t.hello", "Hello", null, "سلام"),
            ("UI", "t.empty", "", "", ""),
            ("UI", "t.nt", "No translation found here", null, null),
            ("UI", "ui.rewards.rank_up", null, null, "رتبه بالاتر"));
    }

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Null clears the selection. A code that GetLocale does not find is wrapped in a new Locale,
    /// so a row can select a code such as "fa-IR" even if no such locale is registered.
    /// </summary>
    private static void Select(string? code) => Localization.SelectedLocale = code == null ? null
        : Localization.GetLocale(code) ?? new Locale(code, code);

    /// <summary>
    /// An empty entry and one reading "No translation found here" both count as misses. A null
    /// fallback gives the key, while an empty fallback is returned as it is: ui.missing gives
    /// "ui.missing" for null and "" for "".
    /// </summary>
    [Theory]
    [InlineData("en", "UI", "", null, "")]
    [InlineData("en", "UI", null, null, "")]
    [InlineData("en", "UI", null, "Fallback", "Fallback")]
    [InlineData("en", "UI", "", "", "")]
    [InlineData("en", "UI", "t.hello", "fb", "Hello")]
    [InlineData("fa", "UI", "t.hello", "fb", "سلام")]
    [InlineData("de", "UI", "t.hello", "fb", "fb")]
    [InlineData("en", "Nope", "t.hello", "fb", "fb")]
    [InlineData("en", null, "t.hello", "fb", "fb")]
    [InlineData("en", "UI", "t.empty", "fb", "fb")]
    [InlineData("en", "UI", "t.nt", "fb", "fb")]
    [InlineData("en", "UI", "ui.missing", null, "ui.missing")]
    [InlineData("en", "UI", "ui.missing", "", "")]
    [InlineData("fa", "UI", "ui.player.rank_up", "Rank Up", "ارتقای رتبه")]
    [InlineData("FA", "UI", "ui.player.rank_up", null, "ارتقای رتبه")]
    [InlineData("fa-IR", "UI", "ui.player.rank_up", "Rank Up", "Rank Up")]
    [InlineData("fa", "UI", "ui.rewards.rank_up", "Rank Up", "رتبه بالاتر")]
    [InlineData("fa", "Weapons", "ui.rewards.rank_up", "Rank Up", "ارتقای رتبه")]
    [InlineData("fa", "UI", "UI.PLAYER.RANK_UP", "Rank Up", "Rank Up")]
    [InlineData("en", "UI", "ui.player.rank_up", "Rank Up", "Rank Up")]
    [InlineData(null, "UI", "ui.player.rank_up", null, "ui.player.rank_up")]
    [InlineData(null, "UI", "t.hello", "fb", "fb")]
    public void GetText_hits_or_falls_back(string? locale, string? table, string? key, string? fallback, string expected)
    {
        Select(locale);
        // ui.player.rank_up has no table entry here, yet "fa" and "FA" give a Persian text ahead
        // of the fallback "Rank Up". That built-in text needs the exact key case and does not
        // apply to "fa-IR". A table hit beats it: ui.rewards.rank_up reads differently in the UI
        // table than through the unknown table Weapons.
        Assert.Equal(expected, GameLocalizationExtensions.GetText(table, key, fallback));
    }

    /// <summary>
    /// The bare lookup uses neither the fallback nor the key, so a miss must return false together
    /// with a null text.
    /// </summary>
    [Theory]
    [InlineData("en", "t.hello", true, "Hello")]
    [InlineData("de", "t.hello", false, null)]
    [InlineData("en", "t.empty", false, null)]
    [InlineData("en", "t.nt", false, null)]
    [InlineData("en", "", false, null)]
    public void TryGetText_is_a_bare_hit_or_miss(string locale, string key, bool hit, string? text)
    {
        Select(locale);
        Assert.Equal(hit, GameLocalizationExtensions.TryGetText("UI", key, out var localized));
        Assert.Equal(text, localized);
    }

    [Fact]
    public void Without_a_string_database_every_lookup_misses_quietly()
    {
        Select("fa");
        // Removed after the locale is chosen, so the lookups below run with a language but no
        // tables at all.
        Localization.StringDatabase = null;
        Assert.False(GameLocalizationExtensions.TryGetText("UI", "t.hello", out var localized));
        Assert.Null(localized);
        Assert.Equal("fb", GameLocalizationExtensions.GetText("UI", "t.hello", "fb"));
        Assert.Equal("t.hello", GameLocalizationExtensions.GetText("UI", "t.hello", null));
        // The built-in Persian text does not come from the database, so it still wins over the
        // fallback when there is none.
        Assert.Equal("ارتقای رتبه", GameLocalizationExtensions.GetText("UI", "ui.player.rank_up", "Rank Up"));
    }

    /// <summary>
    /// The constructor's tables hold no format for this label, so the method's own fallback
    /// decides. Persian is recognised in either case; another language, or no locale at all, gets
    /// "Lv.7".
    /// </summary>
    [Theory]
    [InlineData("fa", "سطح 7")]
    [InlineData("FA", "سطح 7")]
    [InlineData("en", "Lv.7")]
    [InlineData("de", "Lv.7")]
    [InlineData(null, "Lv.7")]
    public void The_short_level_label_picks_its_own_fallback_by_language(string? locale, string expected)
    {
        Select(locale);
        Assert.Equal(expected, GameLocalizationExtensions.GetLocalizedLevelShort(7));
    }

    /// <summary>
    /// Numbers go in plainly: 1200 gets no thousands separator and -5 is neither clamped nor
    /// refused.
    /// </summary>
    [Fact]
    public void Formatted_labels_use_the_english_formats_without_table_entries()
    {
        Select("en");
        Assert.Equal("Lv.3 Unlock: Fire", GameLocalizationExtensions.GetLocalizedAbilityUnlockLabel(3, "Fire"));
        Assert.Equal("Lv.4 Unlock: +10% HP", GameLocalizationExtensions.GetLocalizedArtifactUnlockLabel(4, "+10% HP"));
        Assert.Equal("Unlock at: 1200 Stars", GameLocalizationExtensions.GetLocalizedArtifactUnlockCost(1200));
        Assert.Equal("Cost: 12 Stars", GameLocalizationExtensions.GetLocalizedArtifactCost(12));
        Assert.Equal("9 attempts remaining today", GameLocalizationExtensions.GetLocalizedSweepRemaining(9));
        Assert.Equal("Progress: -5%", GameLocalizationExtensions.GetLocalizedStageProgress(-5));
    }

    [Fact]
    public void Table_formats_are_filled_and_a_format_that_does_not_fit_is_shown_unformatted()
    {
        // Replaces the constructor's database for this test. Only the German column is filled, so
        // both formats are found under "de" alone.
        Localization.StringDatabase = LocaleHost.Db(
            ("UI", "ui.inventory.level_short", null, "Stufe {0}", null),
            ("UI", "ui.artifact.cost_stars", null, "Kosten: {1} Sterne", null));
        Select("de");
        Assert.Equal("Stufe 7", GameLocalizationExtensions.GetLocalizedLevelShort(7));
        // The cost label has no value for {1}. Standard formatting would throw on that, so the
        // label must catch it and return the table's format untouched; "Stufe {0}" above fits and
        // becomes "Stufe 7".
        Assert.Equal("Kosten: {1} Sterne", GameLocalizationExtensions.GetLocalizedArtifactCost(12));
    }

    [Theory]
    [InlineData("en", "Progress: 45%")]
    [InlineData("de", "Fortschritt: 45%")]
    [InlineData("fa", "پیشرفت: 45%")]
    public void The_shipped_tables_carry_the_labels_in_every_language(string locale, string progress)
    {
        // Reads the real tables in place of the constructor's, so a key missing from the shipped
        // texts fails here.
        Localization.StringDatabase = StringDatabase.LoadFolder(Localization.Root);
        Select(locale);
        Assert.Equal(progress, GameLocalizationExtensions.GetLocalizedStageProgress(45));
        // TryGetText is used because GetText would hide a missing entry behind its fallback. The
        // message names the key and the language that lack a text.
        foreach (var key in new[] { "ui.inventory.level_short", "ui.inventory.level_unlock_prefix", "ui.artifact.level_unlock_prefix",
                     "ui.artifact.unlock_at_stars", "ui.artifact.cost_stars", "ui.main.sweep_attempts_remaining", "ui.main.stage_progress",
                     "ui.main.normal", "ui.main.rare", "ui.main.epic", "ui.main.legendary" })
            Assert.True(GameLocalizationExtensions.TryGetText("UI", key, out _), key + " has no " + locale + " text");
    }

    /// <summary>
    /// The markup and the Persian letters must reach label.text unchanged. The two calls on a null
    /// label at the end must return without throwing.
    /// </summary>
    [Fact]
    public void Label_writers_give_the_font_of_the_language_and_write_the_text_as_it_is()
    {
        Select("fa");
        var label = GameObject.CreateUI("Label").AddComponent<TextLabel>();
        // Starts from the Latin font so that the Persian name below proves a swap took place.
        label.font = Fonts.Get("Latin Sans Bold BRL_MS");
        label.SetLocalizedText("<c=plus>2</c> سکه");
        Assert.Equal("<c=plus>2</c> سکه", label.text);
        Assert.Equal("Persian Sans Bold BRL_MS", label.font?.name);

        Select("de");
        // Changing the font alone must bring back the Latin one and leave the text written earlier
        // as it was.
        label.ApplyLocalizedFont();
        Assert.Equal("Latin Sans Bold BRL_MS", label.font?.name);
        Assert.Equal("<c=plus>2</c> سکه", label.text);

        ((TextLabel?)null).SetLocalizedText("ignored");
        ((TextLabel?)null).ApplyLocalizedFont();
    }
}
