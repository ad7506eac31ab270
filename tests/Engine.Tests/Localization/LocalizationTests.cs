/*
 * Exercises locale selection, string and font lookup, argument formatting and folder loading
 * through the static Localization state. xUnit builds a new instance per test, so each test gets
 * its own host, which Dispose tears down. Most string tests install a small database made by Db,
 * select a locale and then look texts up or listen for changes. Selecting a locale tells listeners
 * within the call, while pending initialisation and asynchronous lookups move on only when the
 * host steps frames.
 */
namespace TulvoQuendrel.Engine.Tests;

public sealed class LocalizationTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Groups the rows by table name and turns each group into one StringTable. A null text leaves
    /// that locale out of the entry, while an empty text is stored, and the lookup tests depend on
    /// that difference. Repeating a key within one table throws from ToDictionary.
    /// </summary>
    private static StringDatabase Db(params (string table, string key, string? en, string? de, string? fa)[] rows)
    {
        var tables = rows.GroupBy(r => r.table).Select(g => new StringTable(g.Key, g.ToDictionary(r => r.key, r =>
        {
            var d = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            if (r.en != null) d["en"] = r.en;
            if (r.de != null) d["de"] = r.de;
            if (r.fa != null) d["fa"] = r.fa;
            return d;
        })));
        return new StringDatabase(tables);
    }

    [Fact]
    public void Locales_come_in_their_fixed_order_with_names()
    {
        var l = Localization.AvailableLocales;
        Assert.Equal(new[] { "en", "de", "fa" }, l.Select(x => x.Code));
        Assert.Equal(new[] { "English", "German", "Persian" }, l.Select(x => x.LocaleName));
        Assert.Equal("فارسی", l[2].NativeName);
        Assert.Null(Localization.SelectedLocale);
        // The locale code is matched without regard to case, and the result is the very instance
        // in the list, so locales can be compared by reference.
        Assert.Same(l[2], Localization.GetLocale("FA"));
    }

    [Fact]
    public void The_change_event_fires_only_on_a_real_change()
    {
        var seen = new List<string?>();
        Localization.SelectedLocaleChanged += l => seen.Add(l?.Code);
        Assert.True(Localization.SelectLocale("de"));
        // Selecting the current locale again still returns true, because the code is known, but
        // raises no event. The unknown "fr" returns false and leaves "de" selected, so the five
        // attempts produce just "de" and "fa".
        Assert.True(Localization.SelectLocale("DE"));
        Localization.SelectedLocale = Localization.GetLocale("de");
        Assert.False(Localization.SelectLocale("fr"));
        Localization.SelectedLocale = Localization.GetLocale("fa");
        Assert.Equal(new[] { "de", "fa" }, seen);
    }

    [Fact]
    public void Change_handlers_run_in_order_and_leave_as_delegates_do()
    {
        var seen = new List<string>();
        Action<Locale?> a = _ => seen.Add("a");
        Action<Locale?> b = _ => seen.Add("b");
        Action<Locale?> failing = _ => throw new InvalidOperationException("handler fails");
        // Declared as null first so that the lambda can capture the variable and remove itself by
        // the same delegate reference.
        Action<Locale?>? once = null;
        once = _ => { seen.Add("once"); Localization.SelectedLocaleChanged -= once; };
        Localization.SelectedLocaleChanged += a;
        Localization.SelectedLocaleChanged += failing;
        Localization.SelectedLocaleChanged += once;
        Localization.SelectedLocaleChanged += b;
        Localization.SelectedLocaleChanged += a;
        Localization.SelectLocale("de");
        // One that throws stops none after it; one that leaves while the change is being told is told it once.
        Assert.Equal(new[] { "a", "once", "b", "a" }, seen);

        // Removing a handler added twice takes the later one away; removing one never added does nothing.
        seen.Clear();
        // The list before this is a, failing, b, a, since once has already left. Taking the later
        // a away leaves a before b; removing the first one instead would give "b", "a".
        Localization.SelectedLocaleChanged -= a;
        Localization.SelectedLocaleChanged -= failing;
        // This lambda is a new delegate that equals none in the list, so the removal finds no
        // match and must not throw.
        Localization.SelectedLocaleChanged -= _ => seen.Add("never added");
        Localization.SelectLocale("fa");
        Assert.Equal(new[] { "a", "b" }, seen);
    }

    [Fact]
    public void Initialisation_can_stay_pending_for_some_frames_and_then_completes_once()
    {
        Assert.True(Localization.InitializationOperation.IsDone);
        Localization.SimulatePendingInitialization(3);
        var op = Localization.InitializationOperation;
        int completed = 0;
        op.Completed += _ => completed++;
        // Three pending frames mean two steps leave the operation open and the third completes it.
        _host.Step(2);
        Assert.False(op.IsDone);
        _host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(OperationStatus.Succeeded, op.Status);
        op.Completed += _ => completed++; // late listeners run at once
        _host.Step(2);
        // One call comes from the early listener on completion and one from the late listener on
        // being added. The two extra steps would raise the count if completion were reported
        // again.
        Assert.Equal(2, completed);
    }

    [Fact]
    public void Lookups_never_fall_back_to_another_language()
    {
        // The three rows cover a locale that is absent, one that is present but empty, and one
        // that is filled in.
        Localization.StringDatabase = Db(("UI", "only.en", "Hello", null, null), ("UI", "empty.fa", "Hi", "Hallo", ""), ("UI", "all", "One", "Eins", "یک"));
        var db = Localization.StringDatabase!;
        Localization.SelectLocale("fa");
        Assert.StartsWith("No translation found", db.GetLocalizedString("UI", "only.en"));
        Assert.False(db.TryGetLocalizedString("UI", "only.en", null, out _));
        // A stored empty text is returned as it is, not as the "No translation found" message, yet
        // TryGetLocalizedString reports false for it just as for an absent one. Callers that must
        // tell the two apart cannot use the Try form.
        Assert.Equal("", db.GetLocalizedString("UI", "empty.fa"));
        Assert.False(db.TryGetLocalizedString("UI", "empty.fa", null, out _));
        Assert.Equal("یک", db.GetLocalizedString("UI", "all"));
        // An explicit locale overrides the selected one for this call, so German text comes back
        // while "fa" stays selected.
        Assert.Equal("Eins", db.GetLocalizedString("UI", "all", Localization.GetLocale("de")));
        Assert.StartsWith("No translation found", db.GetLocalizedString("Nope", "all"));
        // With no locale selected even a fully translated key is not found; no default language
        // steps in.
        Localization.SelectedLocale = null;
        Assert.StartsWith("No translation found", db.GetLocalizedString("UI", "all"));
    }

    [Fact]
    public void Localised_strings_format_their_arguments_and_follow_locale_changes()
    {
        Localization.StringDatabase = Db(("UI", "lv", "Lv.{0}", "Stufe {0}", "سطح {0}"), ("UI", "bad", "Broken {1", "Kaputt {1", "خراب {1"));
        Localization.SelectLocale("en");
        var s = new LocalizedString("UI", "lv") { Arguments = new object?[] { 7 } };
        var got = new List<string>();
        // Subscribing delivers the current text at once, which is the first "Lv.7". Selecting "fa"
        // adds the second entry, selecting it again adds none, and RefreshString repeats the text
        // although nothing changed.
        s.StringChanged += got.Add;
        Localization.SelectLocale("fa");
        Localization.SelectLocale("fa");
        s.RefreshString();
        Assert.Equal(new[] { "Lv.7", "سطح 7", "سطح 7" }, got);
        // The unclosed brace makes this an invalid format string. The raw text is returned instead
        // of an exception, so a translator's slip does not break the caller.
        Assert.Equal("خراب {1", new LocalizedString("UI", "bad") { Arguments = new object?[] { 1 } }.GetLocalizedString());
        // Each use of got.Add creates a new delegate, but delegates with the same target and
        // method compare equal, so this removes the earlier subscription.
        s.StringChanged -= got.Add;
        Localization.SelectLocale("de");
        Assert.Equal(3, got.Count);
        Assert.True(new LocalizedString().IsEmpty);
    }

    [Theory]
    [InlineData("de-DE", 1.5, "Lv.1.5")]
    [InlineData("fa-IR", -2.25, "Lv.-2.25")]
    [InlineData("", 7.0, "Lv.7")]
    public void Arguments_format_the_same_under_any_machine_culture(string culture, double argument, string shown)
    {
        Localization.StringDatabase = Db(("UI", "lv", "Lv.{0}", "Stufe {0}", "سطح {0}"));
        Localization.SelectLocale("en");
        // Saved so that the finally block can put it back even when the assertion fails; otherwise
        // later code on this thread would run under the test's culture.
        var machine = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.GetCultureInfo(culture);
        try
        {
            Assert.Equal(shown, new LocalizedString("UI", "lv") { Arguments = new object?[] { argument } }.GetLocalizedString());
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = machine; }
    }

    [Fact]
    public void A_string_listener_added_while_pending_hears_the_text_after_initialisation()
    {
        Localization.StringDatabase = Db(("UI", "k", "Text", "Text", "متن"));
        Localization.SimulatePendingInitialization(2);
        // The locale may be chosen while initialisation is pending. The listener then hears
        // nothing on subscribing and gets the Persian text once, after the second step.
        Localization.SelectLocale("fa");
        var got = new List<string>();
        new LocalizedString("UI", "k").StringChanged += got.Add;
        Assert.Empty(got);
        _host.Step(2);
        Assert.Equal(new[] { "متن" }, got);
    }

    [Fact]
    public void Asynchronous_lookups_finish_next_frame_and_fail_on_missing_entries()
    {
        Localization.StringDatabase = Db(("UI", "k", "Text", "Text", "متن"));
        Localization.SelectLocale("en");
        var ok = new LocalizedString("UI", "k").GetLocalizedStringAsync();
        // A missing table does not throw here. The operation ends as Failed on the same step on
        // which the good lookup succeeds, so callers have to check Status.
        var missingTable = new LocalizedString("Nope", "k").GetLocalizedStringAsync();
        Assert.False(ok.IsDone);
        _host.Step();
        Assert.Equal((OperationStatus.Succeeded, "Text"), (ok.Status, ok.Result));
        Assert.Equal(OperationStatus.Failed, missingTable.Status);
    }

    [Fact]
    public void The_font_table_gives_each_locale_its_font_of_every_variant()
    {
        // Walks every pairing of the three variants with the available locales, so a locale added
        // without its fonts fails here.
        foreach (var (key, marker) in new[] { ("font.brl_ls", "BRL_LS"), ("font.brl_ms", "BRL_MS"), ("font.brl_ns", "BRL_NS") })
            foreach (var l in Localization.AvailableLocales)
            {
                var f = Localization.AssetDatabase!.GetLocalizedAsset<FontAsset>("UI_Fonts", key, l);
                Assert.NotNull(f);
                Assert.Contains(marker, f!.name, StringComparison.Ordinal);
            }
        Localization.SelectLocale("fa");
        var fa = new LocalizedAsset<FontAsset>();
        fa.SetReference("UI_Fonts", "font.brl_ls");
        var seen = new List<string?>();
        // As with strings, subscribing reports the font of the current locale straight away, so
        // the Persian name comes before the switch to English.
        fa.AssetChanged += f => seen.Add(f?.name);
        Localization.SelectLocale("en");
        Assert.Equal(new[] { "Persian Sans BRL_LS", "Latin Sans BRL_LS" }, seen);
        Assert.Null(Localization.AssetDatabase!.GetLocalizedAsset<FontAsset>("UI_Fonts", "font.none"));
    }

    [Fact]
    public void A_key_defined_in_two_fragments_is_one_load_error_and_the_first_stays()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tq-loc-" + Guid.NewGuid().ToString("N"));
        // The folder name becomes the table name, and the JSON files inside it are fragments
        // merged into that one table.
        var table = Path.Combine(dir, "UI");
        Directory.CreateDirectory(table);
        try
        {
            // Two problems are planted: "ui.same" is defined in both a.json and b.json, and c.json
            // gives a string where an object of locale texts is needed.
            File.WriteAllText(Path.Combine(table, "a.json"), """{ "ui.same": { "en": "first" }, "ui.a": { "en": "A" } }""");
            File.WriteAllText(Path.Combine(table, "b.json"), """{ "ui.same": { "en": "second" }, "ui.b": { "en": "B" } }""");
            File.WriteAllText(Path.Combine(table, "c.json"), """{ "ui.c": "not an object" }""");
            var errors = new List<string>();
            // Listening just around the load keeps other log output out of the list, which must
            // match the returned problems in content and order.
            Debug.LogMessageReceived += OnLog;
            var problems = new List<string>();
            var db = StringDatabase.LoadFolder(dir, problems);
            Debug.LogMessageReceived -= OnLog;
            Assert.Equal(2, problems.Count);
            Assert.Equal(problems, errors);
            Assert.Contains(problems, p => p.Contains("ui.same") && p.Contains("a.json") && p.Contains("b.json"));
            Assert.Contains(problems, p => p.Contains("c.json"));
            var t = db.GetTable("UI")!;
            Assert.Equal("first", t.Get("ui.same", "en"));
            // A duplicate key costs b.json only that key; its other entry is still loaded. The
            // locale code is again matched without regard to case.
            Assert.Equal("B", t.Get("ui.b", "EN"));
            Assert.False(t.Contains("ui.c"));

            void OnLog(LogLevel level, string message) { if (level == LogLevel.Error) errors.Add(message); }
        }
        finally { Directory.Delete(dir, true); }
    }
}
