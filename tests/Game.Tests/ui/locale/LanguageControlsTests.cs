/*
 * Exercises switching the game language through the toggles, the cycle button and the dropdown,
 * checking the selected locale, the two preference keys and what the controls show.
 * LanguageControlsScene builds the controls; the tests boot it by its registered name, act by
 * pressing a control path or calling a component directly, then read the outcome through the
 * scene's static accessors. xUnit creates a new LanguageSwitcherTests for each case, so each
 * starts from its own LocaleHost with both keys at "en" and disposes it afterwards.
 * LanguagePrewarmTests needs no scene: constructing the host is already the action under test.
 */
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Game.Tests;

/// <summary>The shipped language controls on a canvas of their own: the toggles, the cycle button and the dropdown.</summary>
[SceneBuilder("TestLanguageControls")]
public sealed class LanguageControlsScene : ISceneBuilder
{
    public void Build(Scene scene)
    {
        var canvas = UISystem.CreateCanvas("Language Canvas");
        LanguagePanelView.CreateSwitcher(canvas.transform, new Vector2(0, 500));
        LanguagePanelView.CreateDropdown(canvas.transform, new Vector2(0, 100));
    }

    /// <summary>
    /// Looked up anew on each access, so it follows the scene currently booted and nothing has to
    /// be reset between tests. The null-forgiving operator checks nothing: reading a member before
    /// the scene is booted, or after the panel is destroyed, ends in a null reference.
    /// </summary>
    public static LanguageSwitcherPanel Panel => World.FindObjectOfType<LanguageSwitcherPanel>()!;
    public static LanguageDropdown LanguageDropdown => World.FindObjectOfType<LanguageDropdown>()!;
    public static Dropdown Dropdown => LanguageDropdown.GetComponent<Dropdown>()!;
    public static string SwitchLabel => Panel.switchButtonLabel!.text;

    /// <summary>"en+ de- fa-": which toggles are on (+) or off (-), with "!" where a toggle can still be pressed.</summary>
    public static string Toggles
    {
        // With English selected this gives "en+ de-! fa-!": the current language is on and locked,
        // the other two are off and can be pressed. One string lets a single assertion cover all
        // six flags.
        get
        {
            var p = Panel;
            string One(string code, Toggle t) => code + (t.isOn ? "+" : "-") + (t.interactable ? "!" : "");
            return string.Join(" ", One("en", p.toggleEnglish!), One("de", p.toggleGerman!), One("fa", p.togglePersian!));
        }
    }
}

public class LanguageSwitcherTests : IDisposable
{
    private const string G = "\U0001F310";
    /// <summary>
    /// The arguments are the primary and the mirror code present before start-up, so a test that
    /// boots without changing them begins in English.
    /// </summary>
    private readonly LocaleHost _h = new("en", "en");

    public void Dispose() => _h.Dispose();

    private static string? Primary => LocaleHost.Saved(GameLocalization.PrefsLocaleCode);
    private static string? Mirror => LocaleHost.Saved(GameLocalization.LegacyPrefsLocaleCode);

    /// <summary>A key's value in the preference file as last saved, or null.</summary>
    internal static string? OnDisk(LocaleHost h, string key)
    {
        // Parses the file text rather than asking Prefs, so a value that was set but not yet saved
        // does not count. Entries are objects holding their value under "v"; only a missing key
        // gives null, while an entry without "v" throws.
        using var doc = System.Text.Json.JsonDocument.Parse(h.FileText);
        return doc.RootElement.TryGetProperty(key, out var e) ? e.GetProperty("v").GetString() : null;
    }

    private void Boot()
    {
        // The steps after booting let the controls finish setting up before a test reads or
        // presses them.
        _h.Host.Boot("TestLanguageControls");
        _h.Host.Step(2);
    }

    [Theory]
    [InlineData("en", null, "de")]
    [InlineData("de", null, "fa")]
    [InlineData("fa", null, "en")]
    // No language selected: the start-up code counts, in lower case; one the panel does not list leads to English.
    [InlineData(null, "DE", "fa")]
    [InlineData(null, "xx", "en")]
    public void The_cycle_button_walks_en_de_fa_and_anything_else_goes_to_english(string? selected, string? saved, string next)
    {
        Boot();
        // Selection and saved code are set after Boot, because booting itself picks a locale from
        // the saved code and would overwrite the case. In the row with no selection and "DE"
        // saved, the button must start from German and so reach "fa".
        Localization.SelectedLocale = selected == null ? null : LocaleHost.L(selected);
        if (saved != null) Prefs.SetString(GameLocalization.PrefsLocaleCode, saved);

        Assert.True(_h.Host.Press("Language Canvas/Switch"));

        Assert.Equal(next, Localization.SelectedLocale?.Code);
        Assert.Equal(next, Primary);
        // Boot leaves the mirror at "en" and the arrangement above touches only the primary key,
        // so in a row such as "en" to "de" this shows that the press wrote the mirror too.
        Assert.Equal(next, Mirror);
        Assert.Equal(G + " " + next.ToUpperInvariant(), LanguageControlsScene.SwitchLabel);
    }

    [Fact]
    public void The_current_languages_toggle_cannot_be_pressed_and_another_one_switches_and_saves()
    {
        Boot();
        Assert.Equal("en+ de-! fa-!", LanguageControlsScene.Toggles);
        // Emptying the preferences turns the keys into a write detector: from here on, null means
        // nothing was saved and any code means the press saved it.
        Prefs.DeleteAll();
        Prefs.Save();

        // The toggle of the current language is locked, so the press must change nothing. The
        // result is not asserted; the unchanged toggles and the still empty key carry the check.
        _h.Host.Press("Language Canvas/Language Switcher/Toggle en");
        Assert.Equal("en+ de-! fa-!", LanguageControlsScene.Toggles);
        Assert.Null(Primary);

        Assert.True(_h.Host.Press("Language Canvas/Language Switcher/Toggle fa"));
        Assert.Equal("fa", Localization.SelectedLocale?.Code);
        Assert.Equal("en-! de-! fa+", LanguageControlsScene.Toggles);
        Assert.Equal(G + " FA", LanguageControlsScene.SwitchLabel);
        Assert.Equal(("fa", "fa"), (Primary, Mirror));
        Assert.Contains("\"fa\"", _h.FileText);
    }

    [Fact]
    public void A_change_made_elsewhere_moves_toggles_label_and_dropdown_without_writing_or_raising_toggle_events()
    {
        Boot();
        Prefs.DeleteAll();
        Prefs.Save();
        var events = new List<string>();
        var p = LanguageControlsScene.Panel;
        // The listeners go on after booting, so only events raised by the change below are
        // recorded, for example "deTrue" if the German toggle announced being switched on.
        foreach (var (code, t) in new[] { ("en", p.toggleEnglish!), ("de", p.toggleGerman!), ("fa", p.togglePersian!) })
            t.onValueChanged.AddListener(on => events.Add(code + on));
        int dropdownEvents = 0;
        LanguageControlsScene.Dropdown.onValueChanged.AddListener(_ => dropdownEvents++);

        // Goes through the language owner instead of a control. The controls must follow silently,
        // since a toggle or dropdown that raised its change event here could choose the language
        // again and save it despite save: false.
        Assert.True(GameLocalization.Instance!.SetLocale("de", save: false));

        Assert.Equal("en-! de+ fa-!", LanguageControlsScene.Toggles);
        Assert.Equal(G + " DE", LanguageControlsScene.SwitchLabel);
        // Options follow the locale order English, Deutsch, فارسی, so German is index 1.
        Assert.Equal(1, LanguageControlsScene.Dropdown.value);
        Assert.Equal("Deutsch", ((TextLabel)LanguageControlsScene.Dropdown.captionText!).text);
        Assert.Empty(events);
        Assert.Equal(0, dropdownEvents);
        Assert.Equal("de", Localization.SelectedLocale?.Code);
        Assert.Equal((null, null), (Primary, Mirror));
    }

    [Theory]
    [InlineData("de", "de")]
    [InlineData("FA", "fa")]
    public void Choosing_before_the_service_is_ready_selects_the_locale_and_saves_both_keys(string chosen, string saved)
    {
        Boot();
        Prefs.DeleteAll();
        Prefs.Save();
        // No step follows, so the service stays pending for the rest of the test and the choice
        // has to take effect within the SetLanguage call itself. The "FA" row also shows that the
        // code is matched without regard to case and saved in lower case.
        Localization.SimulatePendingInitialization(100);

        LanguageControlsScene.Panel.SetLanguage(chosen);

        Assert.Equal(saved, Localization.SelectedLocale?.Code);
        Assert.Equal((saved, saved), (Primary, Mirror));
        // Checked in the file as well, which requires the choice to be saved at once and not
        // merely set.
        Assert.Equal((saved, saved), (OnDisk(_h, GameLocalization.PrefsLocaleCode), OnDisk(_h, GameLocalization.LegacyPrefsLocaleCode)));
        Assert.Equal(G + " " + saved.ToUpperInvariant(), LanguageControlsScene.SwitchLabel);
    }

    [Fact]
    public void An_unknown_code_before_the_service_is_ready_changes_and_saves_nothing()
    {
        Boot();
        Localization.SimulatePendingInitialization(100);
        LanguageControlsScene.Panel.SetLanguage("xx");
        LanguageControlsScene.Panel.SetLanguage("");
        Assert.Equal("en", Localization.SelectedLocale?.Code);
        // The preferences are not cleared in this test, so both keys must still hold the "en" the
        // host started with; a cleared or overwritten key would fail.
        Assert.Equal(("en", "en"), (Primary, Mirror));
        Assert.Equal("en+ de-! fa-!", LanguageControlsScene.Toggles);
    }

    [Fact]
    public void The_dropdown_chooses_through_the_language_owner_and_saves_both_keys()
    {
        Boot();
        Assert.Equal(0, LanguageControlsScene.Dropdown.value);
        // Opens the list first, because the item pressed next lives under the "Dropdown List"
        // child. Its name is made of the option's index and caption, so the path also depends on
        // the native language names being shown.
        Assert.True(_h.Host.Press("Language Canvas/Language Dropdown"));
        Assert.True(_h.Host.Press("Language Canvas/Language Dropdown/Dropdown List/Content/Item 2: فارسی"));
        Assert.Equal("fa", Localization.SelectedLocale?.Code);
        Assert.Equal(("fa", "fa"), (Primary, Mirror));
        Assert.Equal("en-! de-! fa+", LanguageControlsScene.Toggles);
    }

    [Theory]
    [InlineData(1, "de")]
    [InlineData(3, null)]
    [InlineData(-1, null)]
    public void The_dropdown_before_the_service_is_ready_selects_by_index_and_saves_both_keys(int index, string? chosen)
    {
        Boot();
        Prefs.DeleteAll();
        Prefs.Save();
        Localization.SimulatePendingInitialization(100);
        // Calls the handler directly, which allows indices a user could not pick: with three
        // languages, 3 is just past the end and -1 just before the start. For those chosen is
        // null, meaning that the selection stays "en" and the cleared keys stay absent, in memory
        // and on disk.
        LanguageControlsScene.LanguageDropdown.OnDropdownChanged(index);
        Assert.Equal(chosen ?? "en", Localization.SelectedLocale?.Code);
        Assert.Equal((chosen, chosen), (Primary, Mirror));
        Assert.Equal((chosen, chosen), (OnDisk(_h, GameLocalization.PrefsLocaleCode), OnDisk(_h, GameLocalization.LegacyPrefsLocaleCode)));
    }

    [Theory]
    [InlineData(true, false, "English|Deutsch|فارسی")]
    [InlineData(false, false, "English|German|Persian")]
    [InlineData(true, true, "English (en)|Deutsch (de)|فارسی (fa)")]
    [InlineData(false, true, "English (en)|German (de)|Persian (fa)")]
    public void Dropdown_options_name_each_language_by_its_own_or_its_english_name(bool native, bool withCode, string expected)
    {
        Boot();
        var d = LanguageControlsScene.LanguageDropdown;
        // Both flags are set on the live component and OptionName is asked for each locale, so the
        // text is checked without rebuilding the option list. English reads the same in either
        // mode; the German and Persian names show the difference.
        d.useNativeLocaleNames = native;
        d.includeLocaleCode = withCode;
        Assert.Equal(expected, string.Join("|", Localization.AvailableLocales.Select(d.OptionName)));
        // A code without a culture of its own falls back to the display name.
        d.includeLocaleCode = false;
        Assert.Equal(native ? "Elbisch" : "Elvish", d.OptionName(new Locale("elvish!", "Elvish", "Elbisch")));
    }

    [Fact]
    public void Controls_wait_for_the_service_then_show_the_saved_language()
    {
        // The saved code must be in place before Boot. With the service pending for 4, the
        // dropdown is still empty after two steps and filled after six, so the test sees both the
        // waiting and the ready state.
        Prefs.SetString(GameLocalization.PrefsLocaleCode, "de");
        Localization.SimulatePendingInitialization(4);
        _h.Host.Boot("TestLanguageControls");
        _h.Host.Step(2);
        Assert.Empty(LanguageControlsScene.Dropdown.options);
        _h.Host.Step(4);
        Assert.Equal("de", Localization.SelectedLocale?.Code);
        Assert.Equal("en-! de+ fa-!", LanguageControlsScene.Toggles);
        Assert.Equal(G + " DE", LanguageControlsScene.SwitchLabel);
        Assert.Equal(new[] { "English", "Deutsch", "فارسی" }, LanguageControlsScene.Dropdown.options.Select(o => o.text));
        Assert.Equal(1, LanguageControlsScene.Dropdown.value);
    }

    [Fact]
    public void A_destroyed_panel_lets_go_of_its_controls_and_the_service()
    {
        Boot();
        // The references are taken before the panel goes, because its fields are the way to reach
        // the toggles. Only the panel component is destroyed; the toggles live on and can still be
        // changed.
        var p = LanguageControlsScene.Panel;
        var english = p.toggleEnglish!;
        var persian = p.togglePersian!;
        Assert.Same(p, LanguageSwitcherPanel.Instance);
        World.DestroyImmediate(p);
        Assert.Null(LanguageSwitcherPanel.Instance);

        // With the panel still listening this would switch the game to Persian, so an unchanged
        // "en" shows that its toggle listeners are gone.
        persian.isOn = true;
        Assert.Equal("en", Localization.SelectedLocale?.Code);
        // A panel still subscribed to the service would answer this change by turning the English
        // and Persian toggles off. Both staying on shows that the subscription has ended.
        Localization.SelectedLocale = LocaleHost.L("de");
        Assert.True(english.isOn);
        Assert.True(persian.isOn);
        Assert.Equal(("en", "en"), (Primary, Mirror));
    }
}

public class LanguagePrewarmTests
{
    /// <summary>
    /// A blank code, whether null, empty or spaces, counts as absent: "   " with "de" ends as "de"
    /// in both keys, while "en" with "de" ends as "en" in both. When both are blank nothing is
    /// copied, so "" and "  " stay exactly as they were.
    /// </summary>
    [Theory]
    [InlineData("   ", "de", "de", "de")]
    [InlineData(null, "de", "de", "de")]
    [InlineData("", "fa", "fa", "fa")]
    [InlineData("en", "de", "en", "en")]
    [InlineData("de", null, "de", "de")]
    [InlineData("en", "   ", "en", "en")]
    [InlineData(null, null, null, null)]
    [InlineData("", "  ", "", "  ")]
    public void Before_the_first_scene_both_keys_come_to_hold_the_same_code_the_primary_one_winning(
        string? primary, string? mirror, string? primaryAfter, string? mirrorAfter)
    {
        // The host runs the start-up hooks as the game does.
        using var h = new LocaleHost(primary, mirror);
        Assert.Equal(primaryAfter, LocaleHost.Saved(GameLocalization.PrefsLocaleCode));
        Assert.Equal(mirrorAfter, LocaleHost.Saved(GameLocalization.LegacyPrefsLocaleCode));
        // What was copied is on disk already.
        if (!string.IsNullOrWhiteSpace(primaryAfter))
            Assert.Equal((primaryAfter, mirrorAfter), (LanguageSwitcherTests.OnDisk(h, GameLocalization.PrefsLocaleCode), LanguageSwitcherTests.OnDisk(h, GameLocalization.LegacyPrefsLocaleCode)));
    }
}
