/*
 * Checks how the startup language is chosen and stored under two preference keys, and how label
 * fonts, alignments and formatted text follow a language change. Tests build a LocaleHost from the
 * values the store should hold before the run and dispose it afterwards, because the selected
 * locale, the preferences and the recorded alignments are static state. StartupLocaleTests gives
 * each case its own store, while GameLocalizationTests begins with English under both keys. Time
 * moves only through Host.Step and scenes arrive through Host.Boot, so the order of those calls
 * around SetLocale is part of what is being checked.
 */
using System.Globalization;
namespace TulvoQuendrel.Game.Tests;

/// <summary>
/// Building the host already runs the startup selection, so tests here assert on the selected
/// locale straight after construction. The store contents therefore have to be constructor
/// arguments and cannot be set later.
/// </summary>
public class StartupLocaleTests
{
    /// <summary>
    /// Blank counts as absent at each level, so ("  ", "\t", null) falls through to "fa" and a
    /// blank option in ("en", null, "  ") does not hide "en". With all three present, ("en", "fa",
    /// "de") gives "de" because the launch option outranks both keys.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, "fa")]
    [InlineData("", "", null, "fa")]
    [InlineData("  ", "\t", null, "fa")]
    [InlineData("   ", "de", null, "de")]
    [InlineData("", "de", null, "de")]
    [InlineData("en", "de", null, "en")]
    [InlineData("en", "   ", null, "en")]
    [InlineData("en", null, null, "en")]
    [InlineData("en", "fa", "de", "de")]
    [InlineData("en", null, "  ", "en")]
    public void The_startup_code_comes_from_the_launch_option_then_the_primary_key_then_the_mirror_then_persian(
        string? primary, string? legacy, string? option, string expected)
    {
        using var h = new LocaleHost(primary, legacy, option);
        Assert.Equal(expected, GameLocalization.GetStartupLocaleCode());
    }

    // The store as the two language keys' prewarm leaves it (both keys the same code); the language owner adds nothing.
    [Theory]
    [InlineData(null, null, null, "fa", null, null)]
    [InlineData(" ", "de", null, "de", "de", "de")]
    [InlineData("EN", null, null, "en", "EN", "EN")]
    [InlineData("fa", null, "en", "en", "fa", "fa")]
    [InlineData("xx", null, null, null, "xx", "xx")]
    public void The_saved_language_is_selected_before_the_first_scene_without_writing(string? primary, string? legacy, string? option, string? selected,
        string? primaryKept, string? legacyKept)
    {
        using var h = new LocaleHost(primary, legacy, option);
        // Matching ignores case but the stored spelling is kept: "EN" selects "en" while both keys
        // still read "EN". An unknown code such as "xx" selects nothing, and it is neither
        // replaced nor swapped for the Persian default.
        Assert.Equal(selected, Localization.SelectedLocale?.Code);
        Assert.Equal(primaryKept, LocaleHost.Saved(GameLocalization.PrefsLocaleCode));
        Assert.Equal(legacyKept, LocaleHost.Saved(GameLocalization.LegacyPrefsLocaleCode));
        // A scene, three frames and a shutdown give a late write, for example one made on
        // quitting, the chance to happen before the store is read again.
        h.Host.Boot("InitScene");
        h.Host.Step(3);
        h.Host.Quit();
        // Still what the store held before the run: an empty store stays empty.
        Assert.Equal(primaryKept, LocaleHost.Saved(GameLocalization.PrefsLocaleCode));
        Assert.Equal(legacyKept, LocaleHost.Saved(GameLocalization.LegacyPrefsLocaleCode));
        // A null read alone could hide a key written with no useful value, so for an empty store
        // the file text itself must not name the key.
        if (primary == null && legacy == null) Assert.DoesNotContain(GameLocalization.PrefsLocaleCode, h.FileText);
    }

    [Fact]
    public void A_pending_service_gets_the_saved_language_when_its_initialisation_completes()
    {
        using var h = new LocaleHost("de");
        // The host has already selected a language. Clearing it and putting the service back into
        // its pending state lets the startup call be replayed from the beginning.
        Localization.SelectedLocale = null;
        Localization.SimulatePendingInitialization(2);
        GameLocalization.InitializeLocaleBeforeSceneLoad();
        // The startup call must leave the selection alone while the service is pending and finish
        // the job on completion, here after the two steps that match the pending count of 2.
        Assert.Null(Localization.SelectedLocale);
        h.Host.Step(2);
        Assert.Equal("de", Localization.SelectedLocale?.Code);
    }
}

public class GameLocalizationTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new test class instance for each test, so each one gets a fresh host. Saved
    /// reads "en" from both keys until a test clears or changes them.
    /// </summary>
    private readonly LocaleHost _h = new("en", "en");

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Reading this property creates the component on first use, so the moment of the first read
    /// matters in tests about frames. The null-forgiving mark holds only before Quit, after which
    /// Instance is null.
    /// </summary>
    private static GameLocalization Loc => GameLocalization.Instance!;

    [Fact]
    public void The_instance_is_made_on_first_use_kept_across_scenes_and_never_twice()
    {
        // This has to come before the first read of Instance, and it shows that asking HasInstance
        // does not create anything.
        Assert.False(GameLocalization.HasInstance);
        var first = GameLocalization.Instance;
        Assert.NotNull(first);
        Assert.True(GameLocalization.HasInstance);
        Assert.Equal("[GameLocalization]", first.name);
        Assert.Same(World.PersistentScene, first.gameObject.scene);

        // A duplicate added by hand must give way with its whole game object. The step gives the
        // destruction time to take effect before IsAlive is read.
        var second = new GameObject("Second").AddComponent<GameLocalization>();
        _h.Host.Step();
        Assert.False(second.gameObject.IsAlive);
        // Booting another scene tests that the first instance outlives a scene change, which it
        // can do because it sits in the persistent scene.
        _h.Host.Boot("TestLocaleLabels");
        _h.Host.Step();
        Assert.Same(first, GameLocalization.Instance);
    }

    [Fact]
    public void While_quitting_nothing_is_made()
    {
        // Quit comes before any read of Instance, so the null below means that creation was
        // refused, not that an existing instance was lost.
        _h.Host.Quit();
        Assert.Null(GameLocalization.Instance);
        Assert.False(GameLocalization.HasInstance);
    }

    [Fact]
    public void SetLocale_matches_any_case_and_saves_the_locales_own_code_in_both_keys()
    {
        Assert.Equal("en", Localization.SelectedLocale?.Code);
        // With the store emptied, whatever is found under the two keys afterwards must have been
        // written by SetLocale.
        Prefs.DeleteAll();

        Assert.True(Loc.SetLocale("FA", save: true));
        Assert.Equal("fa", Localization.SelectedLocale?.Code);
        Assert.Equal("fa", LocaleHost.Saved(GameLocalization.PrefsLocaleCode));
        Assert.Equal("fa", LocaleHost.Saved(GameLocalization.LegacyPrefsLocaleCode));
        // The file is inspected as well, since a value held only in memory would satisfy the two
        // reads above.
        Assert.Contains("\"fa\"", _h.FileText);
    }

    [Fact]
    public void SetLocale_of_the_current_language_or_an_unknown_code_writes_nothing()
    {
        Prefs.DeleteAll();
        Prefs.Save();
        // A true result means the requested language is in force, not that something was stored:
        // English is already selected, so the call succeeds and both keys stay empty despite save
        // being true.
        Assert.True(Loc.SetLocale("en", save: true));
        Assert.False(Loc.SetLocale("xx", save: true));
        Assert.False(Loc.SetLocale(null, save: true));
        Assert.Null(LocaleHost.Saved(GameLocalization.PrefsLocaleCode));
        Assert.Null(LocaleHost.Saved(GameLocalization.LegacyPrefsLocaleCode));
        Assert.Equal("en", Localization.SelectedLocale?.Code);
    }

    [Fact]
    public void SetLocale_waits_for_the_service()
    {
        // No frame is stepped in this test, so the service stays pending throughout.
        Localization.SimulatePendingInitialization(5);
        Assert.False(Loc.IsReady);
        Assert.False(Loc.SetLocale("de", save: true));
        // Index 1 is a valid position and "de" a known code, so both refusals can only come from
        // the pending service.
        Assert.False(Loc.SetLocaleByIndex(1, save: true));
        Assert.Equal("en", Localization.SelectedLocale?.Code);
        Assert.Equal("en", LocaleHost.Saved(GameLocalization.PrefsLocaleCode));
    }

    /// <summary>
    /// The list has three locales, so -1 and 3 are the nearest positions outside the valid range 0
    /// to 2. They are refused and English stays selected.
    /// </summary>
    [Theory]
    [InlineData(-1, false, "en")]
    [InlineData(3, false, "en")]
    [InlineData(1, true, "de")]
    [InlineData(2, true, "fa")]
    public void SetLocaleByIndex_takes_a_position_in_the_locale_list(int index, bool result, string selected)
    {
        Assert.Equal(3, Loc.Locales.Count);
        Assert.Equal(result, Loc.SetLocaleByIndex(index, save: false));
        Assert.Equal(selected, Localization.SelectedLocale?.Code);
        // The expected position is worked out from the list itself. It also covers the refused
        // rows, where the index must still be that of English.
        Assert.Equal(Loc.Locales.Select(l => l.Code).ToList().IndexOf(selected), Loc.GetCurrentLocaleIndex());
        Assert.Equal("en", LocaleHost.Saved(GameLocalization.PrefsLocaleCode));
    }

    [Fact]
    public void The_current_index_is_minus_one_without_a_selected_or_listed_locale()
    {
        Localization.SelectedLocale = null;
        Assert.Equal(-1, Loc.GetCurrentLocaleIndex());
        Localization.SelectedLocale = new Locale("fr", "French");
        Assert.Equal(-1, Loc.GetCurrentLocaleIndex());
        // Lookup goes by code and not by object identity: this separately built "de" locale is
        // found at position 1, while "fr" above has no entry and gives -1.
        Localization.SelectedLocale = new Locale("de", "Another German");
        Assert.Equal(1, Loc.GetCurrentLocaleIndex());
    }

    [Fact]
    public void The_first_frame_brings_the_service_to_the_saved_language_without_saving()
    {
        // The store is changed after startup, so the saved language and the selected one now
        // disagree.
        Prefs.SetString(GameLocalization.PrefsLocaleCode, "de");
        // A save writes both keys, so removing this one turns it into a detector: it must still be
        // missing at the end.
        Prefs.DeleteKey(GameLocalization.LegacyPrefsLocaleCode);
        Localization.SimulatePendingInitialization(3);
        // The read is made for its side effect of creating the component, whose first frame then
        // has to wait for the service.
        _ = Loc;
        // Two of the three pending frames pass here, so English must still be selected. The three
        // steps further down go beyond completion.
        _h.Host.Step(2);
        Assert.Equal("en", Localization.SelectedLocale?.Code);
        _h.Host.Step(3);
        Assert.Equal("de", Localization.SelectedLocale?.Code);
        Assert.Null(LocaleHost.Saved(GameLocalization.LegacyPrefsLocaleCode));
    }

    [Fact]
    public void Persian_turns_left_alignments_right_and_another_language_puts_them_back()
    {
        _h.Host.Boot("TestLocaleLabels");
        var changes = new List<string>();
        // The text is built inside the handler, so it records the alignment and font at the moment
        // of the event and not their later state.
        Loc.LocaleChanged += l => changes.Add(l.Code + ":" + LocaleLabelsScene.Label("Top Left").alignment + ":" + LocaleLabelsScene.Label("Top Left").font?.name);
        // This frame must raise no event of its own, since the list is later expected to hold the
        // Persian entry alone.
        _h.Host.Step();

        Assert.True(Loc.SetLocale("fa", save: false));
        Assert.Equal(TextAlignmentOptions.TopRight, LocaleLabelsScene.Label("Top Left").alignment);
        Assert.Equal(TextAlignmentOptions.BaselineRight, LocaleLabelsScene.Label("Baseline").alignment);
        Assert.Equal(TextAlignmentOptions.CaplineRight, LocaleLabelsScene.Label("Capline").alignment);
        Assert.Equal(TextAlignmentOptions.Center, LocaleLabelsScene.Label("Centred").alignment);
        Assert.Equal(TextAlignmentOptions.MiddleRight, LocaleLabelsScene.Label("Right").alignment);
        // Top Left, Baseline and Capline were turned and recorded. Centred and Right were not
        // left-aligned, so there is nothing to restore for them.
        Assert.Equal(3, GameLocalization.RecordedAlignmentCount);
        // Listeners find the new fonts and alignments in place.
        Assert.Equal(new[] { "fa:TopRight:Persian Sans Bold BRL_MS" }, changes);

        // A second swap in Persian (say, after a scene load) records nothing new.
        GameLocalization.ApplyGlobalFontAndAlignmentSwap(LocaleHost.L("fa"));
        // Recording a label again would store its turned alignment as the one to restore, and
        // leaving Persian would then keep it on the right.
        Assert.Equal(3, GameLocalization.RecordedAlignmentCount);

        Assert.True(Loc.SetLocale("de", save: false));
        Assert.Equal(TextAlignmentOptions.TopLeft, LocaleLabelsScene.Label("Top Left").alignment);
        Assert.Equal(TextAlignmentOptions.BaselineLeft, LocaleLabelsScene.Label("Baseline").alignment);
        Assert.Equal(TextAlignmentOptions.Center, LocaleLabelsScene.Label("Centred").alignment);
        // This label was right-aligned before Persian was chosen. Turning every right alignment
        // back to left would break it, which is why the return relies on recorded values.
        Assert.Equal(TextAlignmentOptions.MiddleRight, LocaleLabelsScene.Label("Right").alignment);
        // The records are dropped once used, so the next switch to Persian starts from the
        // alignments the labels have then.
        Assert.Equal(0, GameLocalization.RecordedAlignmentCount);
    }

    [Fact]
    public void A_destroyed_label_leaves_no_entry_after_the_next_swap()
    {
        _h.Host.Boot("TestLocaleLabels");
        Loc.SetLocale("fa", save: false);
        Assert.Equal(3, GameLocalization.RecordedAlignmentCount);
        EngineObject.Destroy(LocaleLabelsScene.Label("Top Left").gameObject);
        // The step lets the destruction finish, so that the following swap meets a dead label.
        _h.Host.Step();
        GameLocalization.ApplyGlobalFontAndAlignmentSwap(LocaleHost.L("fa"));
        // Three records less the destroyed label leave two. Without this clean-up, entries for
        // dead labels would pile up with repeated swaps.
        Assert.Equal(2, GameLocalization.RecordedAlignmentCount);
    }

    [Fact]
    public void A_scene_loaded_in_persian_is_swapped_before_its_first_frame_but_persistent_labels_are_not()
    {
        Loc.SetLocale("fa", save: false);
        // The label is created after the switch to Persian, so the language change itself cannot
        // have touched it and only the scene load could.
        var kept = GameObject.CreateUI("Persistent Label").AddComponent<TextLabel>();
        kept.alignment = TextAlignmentOptions.TopLeft;
        EngineObject.DontDestroyOnLoad(kept.gameObject);

        _h.Host.Boot("TestLocaleLabels");
        // No step follows the boot, so these values are the ones in place before the first frame.
        Assert.Equal(TextAlignmentOptions.TopRight, LocaleLabelsScene.Label("Top Left").alignment);
        Assert.Equal("Persian Sans BRL_LS", LocaleLabelsScene.Label("Centred").font?.name);
        Assert.Equal(TextAlignmentOptions.TopLeft, kept.alignment);
        Assert.Null(kept.font);
    }

    [Fact]
    public void Labels_get_the_font_of_their_variant_in_the_new_language()
    {
        _h.Host.Boot("TestLocaleLabels");
        Loc.SetLocale("fa", save: false);
        Assert.Equal("Persian Sans Bold BRL_MS", LocaleLabelsScene.Label("Top Left").font?.name);
        Assert.Equal("Persian Sans BRL_LS", LocaleLabelsScene.Label("Centred").font?.name);
        Assert.Equal("Persian Naskh BRL_NS", LocaleLabelsScene.Label("Right").font?.name);
        Assert.Equal("Persian Sans BRL_LS", LocaleLabelsScene.Label("Capline").font?.name);
        var rtl = (RtlTextLabel)LocaleLabelsScene.Label("Baseline");
        Assert.Equal("Persian Sans BRL_LS", rtl.font?.name);
        Assert.True(rtl.preserveNumbers);
        var top = LocaleLabelsScene.Label("Top Left");
        // The shared material has to change together with the font, because the glyphs are drawn
        // through the material that belongs to it.
        Assert.Same(top.font!.material, top.fontSharedMaterial);

        // Each swap reads the variant from the font the previous one set.
        Loc.SetLocale("en", save: false);
        Assert.Equal("Latin Sans Bold BRL_MS", LocaleLabelsScene.Label("Top Left").font?.name);
        Assert.Equal("Latin Serif BRL_NS", LocaleLabelsScene.Label("Right").font?.name);
    }

    /// <summary>
    /// Markers match in any case. BRL_MS wins over BRL_NS even when it comes second in the name,
    /// and a name without a marker or a missing font counts as "font.brl_ls".
    /// </summary>
    [Theory]
    [InlineData("Persian Sans BRL_LS", "font.brl_ls")]
    [InlineData("latin sans bold brl_ms", "font.brl_ms")]
    [InlineData("X BRL_NS", "font.brl_ns")]
    [InlineData("Both BRL_NS BRL_MS", "font.brl_ms")]
    [InlineData("Plain", "font.brl_ls")]
    [InlineData(null, "font.brl_ls")]
    public void The_font_variant_comes_from_the_marker_in_the_font_name(string? fontName, string variant)
    {
        // Only the name matters for detection, so the faces are borrowed from the default font.
        var font = fontName == null ? null : new FontAsset(fontName, Fonts.Default!.Faces);
        Assert.Equal(variant, GameLocalization.DetectFontVariantKey(font));
    }

    [Fact]
    public void Without_a_selected_locale_the_english_fonts_serve_and_a_missing_table_keeps_the_labels_font()
    {
        Localization.SelectedLocale = null;
        Assert.Equal("Latin Serif BRL_NS", GameLocalization.GetFontForCurrentLocale("font.brl_ns")?.name);
        // An empty variant key is answered with the BRL_LS font.
        Assert.Equal("Latin Sans BRL_LS", GameLocalization.GetFontForCurrentLocale("")?.name);

        Localization.SelectedLocale = LocaleHost.L("fa");
        // Without an asset database the lookup returns null, and applying that result must leave
        // the label with the font it already has.
        Localization.AssetDatabase = null;
        var label = GameObject.CreateUI("Loose").AddComponent<TextLabel>();
        var own = Fonts.Get("Latin Sans Bold BRL_MS");
        label.font = own;
        GameLocalization.ApplyFontForCurrentLocale(label);
        Assert.Same(own, label.font);
        Assert.Null(GameLocalization.GetFontForCurrentLocale("font.brl_ms"));
    }

    /// <summary>
    /// With null or empty arguments the pattern is returned with its braces. "{2} broken" asks for
    /// a third argument when one is given, so it is shown raw instead of throwing. The fallback is
    /// formatted too, making "{0}!" with 12 into "12!", and a null fallback gives the key.
    /// </summary>
    [Theory]
    [InlineData("t.pair", "fb", new object[] { 3, "x" }, "3 of x")]
    [InlineData("t.pair", "fb", new object[0], "{0} of {1}")]
    [InlineData("t.pair", "fb", null, "{0} of {1}")]
    [InlineData("t.missing", "{0}!", new object[] { 12 }, "12!")]
    [InlineData("t.broken", "fb", new object[] { 1 }, "{2} broken")]
    [InlineData("t.missing", null, new object[] { 1 }, "t.missing")]
    // Numbers read the same whatever the machine's culture: no decimal comma, no Persian minus sign.
    [InlineData("t.pair", "fb", new object[] { 1.5, "x" }, "1.5 of x", "de-DE")]
    [InlineData("t.pair", "fb", new object[] { -2.25f, "x" }, "-2.25 of x", "fa-IR")]
    [InlineData("t.missing", "{0:0.0}!", new object[] { 12.34 }, "12.3!", "fa-IR")]
    public void TrFormat_formats_what_the_lookup_gives_and_shows_misfits_unformatted(string key, string? fallback, object[]? args, string expected, string culture = "")
    {
        Localization.StringDatabase = LocaleHost.Db(("UI", "t.pair", "{0} of {1}", null, null), ("UI", "t.broken", "{2} broken", null, null));
        var machine = CultureInfo.CurrentCulture;
        // An empty name yields the invariant culture, which the rows without a culture run under.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            Assert.Equal(expected, GameLocalization.TrFormat("UI", key, fallback, args));
        }
        finally { CultureInfo.CurrentCulture = machine; }
        // Tr must agree with the extension lookup for the same key and fallback, including the
        // rows where the key is missing.
        Assert.Equal(GameLocalizationExtensions.GetText("UI", key, fallback), GameLocalization.Tr("UI", key, fallback));
    }

    /// <summary>
    /// The first six rows are left alignments, each turned right on the same vertical line. The
    /// others, justified and flush included, do not count as left and come back unchanged, so
    /// conversion needs no check beforehand.
    /// </summary>
    [Theory]
    [InlineData(TextAlignmentOptions.TopLeft, true, TextAlignmentOptions.TopRight)]
    [InlineData(TextAlignmentOptions.MiddleLeft, true, TextAlignmentOptions.MiddleRight)]
    [InlineData(TextAlignmentOptions.BottomLeft, true, TextAlignmentOptions.BottomRight)]
    [InlineData(TextAlignmentOptions.BaselineLeft, true, TextAlignmentOptions.BaselineRight)]
    [InlineData(TextAlignmentOptions.MidlineLeft, true, TextAlignmentOptions.MidlineRight)]
    [InlineData(TextAlignmentOptions.CaplineLeft, true, TextAlignmentOptions.CaplineRight)]
    [InlineData(TextAlignmentOptions.Center, false, TextAlignmentOptions.Center)]
    [InlineData(TextAlignmentOptions.TopJustified, false, TextAlignmentOptions.TopJustified)]
    [InlineData(TextAlignmentOptions.BottomFlush, false, TextAlignmentOptions.BottomFlush)]
    [InlineData(TextAlignmentOptions.CenterGeoAligned, false, TextAlignmentOptions.CenterGeoAligned)]
    [InlineData(TextAlignmentOptions.TopRight, false, TextAlignmentOptions.TopRight)]
    public void The_alignment_table(TextAlignmentOptions a, bool left, TextAlignmentOptions converted)
    {
        Assert.Equal(left, GameLocalization.IsLeftAligned(a));
        Assert.Equal(converted, GameLocalization.ConvertLeftToRight(a));
    }
}
