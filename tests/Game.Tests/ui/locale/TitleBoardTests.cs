/*
 * Checks the title board that switches between a Persian title and English words and writes a
 * subtitle below them. Board builds the children by name, adding TopWoodTitleLocalization lets it
 * find its references among them, and a language change or a direct ApplyLocale then sets what
 * shows. Shown packs that state into one string, such as "P" or "E" followed by the subtitle. The
 * later tests cover custom language rules, the hook that equips a board in the start-up scene, and
 * that scene as it starts in each language. The language and the string database are static, so
 * each test sets them before it looks at the board.
 */
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Game.Tests;

public class TitleBoardTests : IDisposable
{
    // An empty store: the start-up code is Persian.
    private readonly LocaleHost _h = new();

    public TitleBoardTests()
    {
        // Boots a scene name used for tests, not GameBoot.FirstScene, so the start-up hook has no
        // reason to act until a test boots the real first scene.
        _h.Host.Boot("TestLocaleLabels");
    }

    public void Dispose() => _h.Dispose();

    /// <summary>A board with children by name; a trailing "*" gives the child a text label.</summary>
    private static GameObject Board(params string[] children)
    {
        var canvas = UISystem.CreateCanvas("Board Canvas");
        var board = GameObject.CreateUI(TopWoodTitleLocalization.BoardObjectName, canvas.transform);
        foreach (var spec in children)
        {
            // The star is only a marker and is cut from the object's name. Children without it get
            // an Image, so they cannot serve as the subtitle's text.
            var child = GameObject.CreateUI(spec.TrimEnd('*'), board.transform);
            if (spec.EndsWith('*')) child.AddComponent<RtlTextLabel>();
            else child.AddComponent<Image>();
        }
        return board;
    }

    /// <summary>
    /// Find is expected to succeed: a misspelt name fails at once with a null reference instead of
    /// passing quietly.
    /// </summary>
    private static GameObject Child(GameObject board, string name) => board.transform.Find(name)!.gameObject;

    private static string Names(IEnumerable<GameObject> objects) => string.Join(",", objects.Select(o => o.name));

    /// <summary>The board's state: "P" when the Persian title shows, "E" when every English word shows, then the subtitle.</summary>
    private static string Shown(TopWoodTitleLocalization t)
        => (t.PersianTitle is { activeSelf: true } ? "P" : "") + (t.EnglishTitles.All(w => w.activeSelf) ? "E" : "") + " " + t.SecondNameText?.text;

    /// <summary>
    /// The component is added after the children exist, because it searches them for its
    /// references. The Persian subtitle set here shows only when the string table has none.
    /// </summary>
    private static TopWoodTitleLocalization Standard()
    {
        var t = Board("Persian Title", "Tulvo*", "Quendrel*", "Subtitle (2)*").AddComponent<TopWoodTitleLocalization>();
        t.defaultPersianSecondName = "زیرنویس";
        return t;
    }

    /// <summary>
    /// The Persian title is recognised by "Persian", "FARSI" or the Persian word in a child's name.
    /// The subtitle must carry a label: in the fourth row "Subtitle" has only an image, so "Wrandle
    /// Words" is taken instead. What is not found stays null, and the English words keep the order
    /// of the children.
    /// </summary>
    [Theory]
    [InlineData("Persian Title|Tulvo*|Quendrel*|Subtitle (2)*", "Persian Title", "Subtitle (2)", "Tulvo,Quendrel")]
    [InlineData("Rope|Logo FARSI*|Tulvo*|Name (2)*|Quendrel*", "Logo FARSI", "Name (2)", "Tulvo,Quendrel")]
    [InlineData("پرشین*|Second Line*|Tulvo*|Tessel*", "پرشین", "Second Line", "Tulvo,Tessel")]
    [InlineData("Tulvo*|Subtitle|Wrandle Words*", null, "Wrandle Words", "Tulvo")]
    [InlineData("Tulvo*|Quendrel*", null, null, "Tulvo,Quendrel")]
    public void Missing_references_are_found_among_the_children_by_their_names(string children, string? persian, string? subtitle, string words)
    {
        var t = Board(children.Split('|')).AddComponent<TopWoodTitleLocalization>();
        Assert.Equal(persian, t.PersianTitle?.name);
        Assert.Equal(subtitle, t.SecondNameText?.gameObject.name);
        Assert.Equal(words, Names(t.EnglishTitles));
    }

    [Fact]
    public void References_set_by_the_scene_are_kept()
    {
        var board = Board("Persian Title", "Tulvo*", "Quendrel*", "Subtitle (2)*", "Motto*");
        TopWoodTitleLocalization t;
        // The batch holds back the component's start until it ends, so the two references are set
        // before the search runs. Outside it the search would fill them first.
        using (World.Batch())
        {
            t = board.AddComponent<TopWoodTitleLocalization>();
            t.englishTitles = [Child(board, "Quendrel")];
            t.secondNameText = Child(board, "Motto").GetComponent<TextLabel>();
        }
        // Each reference is filled on its own: the Persian title was left unset and is still
        // found, while the word list of one is not extended with "Tulvo".
        Assert.Equal("Persian Title", t.PersianTitle?.name);
        Assert.Equal("Motto", t.SecondNameText?.gameObject.name);
        Assert.Equal("Quendrel", Names(t.EnglishTitles));
    }

    /// <summary>
    /// Persian means "fa" in any case, alone or followed by a region as in "fa-IR". Merely
    /// beginning with those letters is not enough, so "farsi" shows the English board.
    /// </summary>
    [Theory]
    [InlineData("fa", "P زیرنویس")]
    [InlineData("FA", "P زیرنویس")]
    [InlineData("fa-IR", "P زیرنویس")]
    [InlineData("en", "E Tessel wrandle")]
    [InlineData("de", "E Tessel wrandle")]
    [InlineData("farsi", "E Tessel wrandle")]
    // An empty code with an empty store: the start-up code, Persian.
    [InlineData("", "P زیرنویس")]
    public void Without_the_subtitle_in_the_table_the_board_shows_its_defaults(string code, string shown)
    {
        // The database exists but lacks the subtitle's key, which leads to the board's own default
        // texts rather than the shipped ones.
        Localization.StringDatabase = LocaleHost.Db(("UI", "ui.other", "x", "x", "x"));
        var t = Standard();
        // Passes the code straight to the board; the selected locale is not changed.
        t.ApplyLocale(code);
        Assert.Equal(shown, Shown(t));
    }

    [Theory]
    [InlineData("en", "E Tessel wrandle", "Latin Sans BRL_LS")]
    [InlineData("de", "E Tessel Wrandel", "Latin Sans BRL_LS")]
    [InlineData("fa", "P تسل رندل", "Persian Sans BRL_LS")]
    public void The_board_follows_each_language_change_with_the_shipped_subtitle_and_font(string code, string shown, string font)
    {
        // Starts in a different language from the one under test, so the board has to change to
        // pass.
        Localization.SelectedLocale = LocaleHost.L(code == "en" ? "fa" : "en");
        var t = Standard();
        // Kept across scenes, so the whole-screen font swap does not reach it: the board gives the font itself.
        World.DontDestroyOnLoad(t.transform.root.gameObject);
        // Guards the test itself: if the board already showed the expected state, the language
        // change would prove nothing.
        Assert.NotEqual(shown, Shown(t));
        // The board is not called directly; it must hear of the change by itself. German shows the
        // shipped "Tessel Wrandel" here, not the default "Tessel wrandle".
        Assert.True(GameLocalization.Instance!.SetLocale(code, save: false));
        Assert.Equal(shown, Shown(t));
        Assert.Equal(font, t.SecondNameText!.font?.name);
    }

    [Fact]
    public void A_disabled_board_stays_as_it_was()
    {
        var t = Standard();
        GameLocalization.Instance!.SetLocale("en", save: false);
        // While disabled the board must ignore language changes, so it keeps the English state
        // through the switch to Persian.
        t.enabled = false;
        GameLocalization.Instance!.SetLocale("fa", save: false);
        Assert.Equal("E Tessel wrandle", Shown(t));
        // Enabling must apply the current language again, because the change made in the meantime
        // was missed.
        t.enabled = true;
        Assert.Equal("P تسل رندل", Shown(t));
    }

    [Theory]
    [InlineData(false, "Tessel Wrandel")]
    [InlineData(true, "Aus der Tabelle")]
    public void A_rule_of_its_own_switches_its_objects_and_gives_the_subtitle_when_the_table_has_none(bool inTable, string subtitle)
    {
        // One database has the subtitle in all three languages, the other only an unrelated key.
        // With an entry the table's text wins over the rule's secondNameTranslation.
        Localization.StringDatabase = inTable
            ? LocaleHost.Db(("UI", "ui.init.second_name", "From the table", "Aus der Tabelle", "از جدول"))
            : LocaleHost.Db(("UI", "ui.other", "x", "x", "x"));
        var board = Board("Persian Title", "Tulvo*", "Quendrel*", "Subtitle (2)*", "German Logo");
        var t = board.AddComponent<TopWoodTitleLocalization>();
        // The rule's code is written "DE" while the locale is "de", so the match has to ignore
        // case.
        t.customLanguageRules.Add(new TopWoodTitleLocalization.LanguageRule
        {
            languageCode = "DE",
            activateObjects = [Child(board, "German Logo")],
            deactivateObjects = [Child(board, "Tulvo"), Child(board, "Quendrel")],
            secondNameTranslation = "Tessel Wrandel",
        });
        // Put in the opposite state first, so the assertion that it is active shows the rule's
        // work.
        Child(board, "German Logo").SetActive(false);
        // What the rule does not list stays as it is, even the Persian title.
        t.PersianTitle!.SetActive(true);
        // The locale change makes the board apply the rule. The rule takes the place of the usual
        // switch, which is why the Persian title turned on above stays on.
        Localization.SelectedLocale = LocaleHost.L("de");

        Assert.True(Child(board, "German Logo").activeSelf);
        Assert.False(Child(board, "Tulvo").activeSelf);
        Assert.False(Child(board, "Quendrel").activeSelf);
        Assert.True(t.PersianTitle.activeSelf);
        Assert.Equal(subtitle, t.SecondNameText!.text);

        // Another language without a rule goes back to the usual switch.
        Localization.SelectedLocale = LocaleHost.L("en");
        // The words the rule hid must come back and the Persian title must go: Shown would begin
        // with "PE" if it stayed.
        Assert.Equal("E " + (inTable ? "From the table" : "Tessel wrandle"), Shown(t));
    }

    [Fact]
    public void The_start_up_hook_equips_only_a_board_of_the_start_up_scene()
    {
        Board("Persian Title", "Tulvo*", "Quendrel*", "Subtitle (2)*");
        // The board is present but the running scene is not the start-up scene, so the hook must
        // add nothing.
        TopWoodTitleLocalization.OnSceneLoadedRuntime();
        Assert.Null(World.FindObjectOfType<TopWoodTitleLocalization>());

        _h.Host.Boot(GameBoot.FirstScene);
        // The scene's own board is taken away, so the hook meets one without the component.
        if (GameObject.Find(TopWoodTitleLocalization.BoardObjectName) is { } own) World.DestroyImmediate(own);
        Localization.SelectedLocale = LocaleHost.L("en");
        // Built after the language is set to English, so the component the hook adds must take up
        // the current language without a change event.
        var board = Board("Persian Title", "Tulvo*", "Quendrel*", "Subtitle (2)*");
        TopWoodTitleLocalization.OnSceneLoadedRuntime();
        var t = board.GetComponent<TopWoodTitleLocalization>();
        Assert.NotNull(t);
        Assert.Equal("Persian Title", t.PersianTitle?.name);
        Assert.Equal("E Tessel wrandle", Shown(t));

        // A board that has it already is left alone.
        TopWoodTitleLocalization.OnSceneLoadedRuntime();
        Assert.Single(board.GetComponents<TopWoodTitleLocalization>());
    }

}

/// <summary>
/// Starts the real first scene once per language, with a host of its own for each row because the
/// language has to be given before booting.
/// </summary>
public class StartupTitleBoardTests
{
    [Theory]
    [InlineData("fa", "P", "تسل رندل")]
    [InlineData("en", "E", "Tessel wrandle")]
    [InlineData("de", "E", "Tessel Wrandel")]
    public void The_start_up_scene_shows_the_title_and_subtitle_of_the_language_it_starts_in(string lang, string title, string subtitle)
    {
        using var h = new LocaleHost(langOption: lang);
        h.Host.Boot(GameBoot.FirstScene);
        // Gives the scene two frames to set itself up before the board is read.
        h.Host.Step(2);
        var board = GameObject.Find(TopWoodTitleLocalization.BoardObjectName)!.GetComponent<TopWoodTitleLocalization>()!;
        Assert.Equal(["Tulvo", "Quendrel"], board.EnglishTitles.Select(w => w.name));
        // activeInHierarchy also needs every parent to be active, so this checks what is really on
        // screen and not just the object's own switch.
        Assert.Equal(title == "P", board.PersianTitle!.activeInHierarchy);
        Assert.All(board.EnglishTitles, w => Assert.Equal(title == "E", w.activeInHierarchy));
        Assert.Equal(subtitle, board.SecondNameText!.text);
        Assert.Equal(lang == "fa" ? "Persian Sans BRL_LS" : "Latin Sans BRL_LS", board.SecondNameText.font?.name);
    }
}
