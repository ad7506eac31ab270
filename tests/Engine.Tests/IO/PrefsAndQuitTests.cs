/*
 * Covers what outlives a run and how a run ends: preferences, the log file, quit and pause hooks,
 * and config assets loaded by path. The tests act through the static Prefs, Debug, Application and
 * Resources, with a HeadlessHost or World1 where an engine is needed, and then reopen or reread to
 * see what was kept. Settings they change on those statics, such as the asset root, the console
 * level or the AtomicFile hook, are put back in finally blocks, because they would otherwise carry
 * over into later tests.
 */
namespace TulvoQuendrel.Engine.Tests;

public class PrefsAndQuitTests
{
    [Fact]
    public void Preferences_round_trip_across_a_restart()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tq-prefs-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Disposed before the second host opens the same folder, so the values below can only
            // come from disk.
            using (var h = new HeadlessHost(dir))
            {
                Prefs.SetInt("i", -42);
                // 0.3 has no exact binary form, so the exact comparison after the restart needs
                // text that gives back the same float.
                Prefs.SetFloat("f", 0.3f);
                // Non-ASCII letters and embedded quotes exercise both the file's encoding and its
                // escaping.
                Prefs.SetString("s", "سلام \"x\"");
                // JSON has no number literal for NaN; preference values are stored as strings,
                // which leaves room for it.
                Prefs.SetFloat("nan", float.NaN);
                h.Quit(); // the window's close saves
            }
            using (new HeadlessHost(dir))
            {
                Assert.Equal(-42, Prefs.GetInt("i"));
                Assert.Equal(0.3f, Prefs.GetFloat("f"));
                Assert.Equal("سلام \"x\"", Prefs.GetString("s"));
                Assert.True(float.IsNaN(Prefs.GetFloat("nan")));
                Assert.Equal(5, Prefs.GetInt("missing", 5));
                Assert.Equal(7, Prefs.GetInt("s", 7)); // a string is not an integer
                Prefs.DeleteKey("i");
                Assert.False(Prefs.HasKey("i"));
                Prefs.DeleteAll();
                Assert.False(Prefs.HasKey("f"));
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void One_bad_entry_costs_that_entry_only_and_is_reported_once()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tq-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // An entry holds a type letter "t" and its value as a string "v". Each bad entry breaks
        // that in a different way, while "good" and "text" show that their neighbours survive.
        File.WriteAllText(Path.Combine(dir, "prefs.json"), """
            {
              "good": { "t": "i", "v": "7" },
              "null text": { "t": "s", "v": null },
              "null entry": null,
              "number entry": 5,
              "number value": { "t": "i", "v": 5 },
              "unknown type": { "t": "x", "v": "1" },
              "bad number": { "t": "i", "v": "seven" },
              "text": { "t": "s", "v": "hi" }
            }
            """);
        var warnings = new List<string>();
        void OnLog(LogLevel l, string m) { if (l != LogLevel.Info) warnings.Add(m); }
        // Subscribed before the host starts, so warnings raised while the file is being opened are
        // caught too.
        Debug.LogMessageReceived += OnLog;
        try
        {
            using var h = new HeadlessHost(dir);
            Assert.Equal(7, Prefs.GetInt("good"));
            Assert.Equal("hi", Prefs.GetString("text"));
            Assert.Equal("fallback", Prefs.GetString("null text", "fallback"));
            Assert.Equal(3, Prefs.GetInt("null entry", 3));
            Assert.Equal(3, Prefs.GetInt("number entry", 3));
            Assert.Equal(3, Prefs.GetInt("number value", 3));
            Assert.Equal(3, Prefs.GetInt("unknown type", 3));
            Assert.Equal(3, Prefs.GetInt("bad number", 3));
            // Read twice on purpose: the second read must return the fallback again without adding
            // a second warning.
            Assert.Equal(3, Prefs.GetInt("bad number", 3));
            // This entry is valid as a string; asking for a float gives the fallback and the one
            // warning expected for its key.
            Assert.Equal(2f, Prefs.GetFloat("text", 2f));
            // The quotes around the key matter: a bare search for text would also match the
            // warning about 'null text'.
            foreach (var key in new[] { "null text", "null entry", "number entry", "number value", "unknown type", "bad number", "text" })
                Assert.Single(warnings, w => w.Contains("'" + key + "'", StringComparison.Ordinal));
            Assert.DoesNotContain(warnings, w => w.Contains("'good'", StringComparison.Ordinal));
        }
        finally
        {
            Debug.LogMessageReceived -= OnLog;
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// The rows cover broken syntax, valid JSON whose top level is not an object, and an empty
    /// file.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("\"text\"")]
    [InlineData("")]
    public void An_unreadable_preference_file_is_set_aside_before_it_is_rewritten(string content)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tq-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "prefs.json"), content);
        try
        {
            using (var h = new HeadlessHost(dir))
            {
                // Gives Quit something to save. The rewrite would destroy the old content if the
                // file had not been moved aside first.
                Prefs.SetInt("after", 1);
                h.Quit();
            }
            var aside = Assert.Single(Directory.GetFiles(dir, "prefs.json.unreadable-*"));
            Assert.Equal(content, File.ReadAllText(aside));
            using (new HeadlessHost(dir)) Assert.Equal(1, Prefs.GetInt("after"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_crash_between_write_and_rename_leaves_the_old_file_whole()
    {
        using var h = new HeadlessHost();
        // The first save puts a whole file on disk, which the interrupted one must leave as it is.
        Prefs.SetInt("coins", 1);
        Prefs.Save();
        var file = Prefs.FilePath!;
        var before = File.ReadAllText(file);
        Prefs.SetInt("coins", 2);
        // Runs once the new content is written but before it replaces the old file, so throwing
        // here acts as the crash. The hook is static and has to be cleared afterwards.
        AtomicFile.BeforeReplace = _ => throw new IOException("power cut");
        // There is no catch, so the test also requires that Save handles the IOException itself.
        try { Prefs.Save(); }
        finally { AtomicFile.BeforeReplace = null; }
        Assert.Equal(before, File.ReadAllText(file));
        // Opening again drops the 2 held in memory and reads the file, which still says 1.
        Prefs.Open(h.DataDir);
        Assert.Equal(1, Prefs.GetInt("coins"));
        // The next save goes through and replaces the stale temporary file.
        Prefs.SetInt("coins", 3);
        Prefs.Save();
        Prefs.Open(h.DataDir);
        Assert.Equal(3, Prefs.GetInt("coins"));
    }

    /// <summary>A log file on a full disk: every write fails.</summary>
    private sealed class FullDisk : MemoryStream
    {
        /// <summary>
        /// Both overloads throw, so it does not matter which one the log's writer ends up calling.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");
        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device");
    }

    [Fact]
    public void A_file_only_line_never_reaches_the_console_and_one_from_before_the_log_opened_waits_for_it()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tq-log-" + Guid.NewGuid().ToString("N"));
        var (stdout, stderr) = (new StringWriter(), new StringWriter());
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        var (consoleWas, levelWas) = (Debug.ConsoleEnabled, Debug.ConsoleLevel);
        Console.SetOut(stdout);
        Console.SetError(stderr);
        Debug.ConsoleEnabled = true;
        // Info lets warnings and errors through to the console, so the [native] lines are missing
        // there because of how they were logged, not because of the level.
        Debug.ConsoleLevel = LogLevel.Info;
        try
        {
            // Closes a log that may still be open, so that the next line really comes before
            // OpenFile.
            Debug.CloseFile();
            Debug.LogToFileOnly(LogLevel.Warning, "[native] said before the log opened");
            Debug.OpenFile(dir);
            Debug.LogToFileOnly(LogLevel.Error, "[native] said after");
            Debug.Log("[Game] an ordinary line");
            // Closing the log flushes it and lets go of the file, which is read and deleted below.
            Debug.CloseFile();
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
            (Debug.ConsoleEnabled, Debug.ConsoleLevel) = (consoleWas, levelWas);
        }
        var log = File.ReadAllText(Path.Combine(dir, "log.txt"));
        Directory.Delete(dir, true);

        // The leading letter is the level, so the held-back line also kept its Warning.
        Assert.Contains("W [native] said before the log opened", log);
        Assert.Contains("E [native] said after", log);
        Assert.Contains("I [Game] an ordinary line", log);
        Assert.DoesNotContain("[native]", stdout.ToString() + stderr);
        Assert.Contains("[Game] an ordinary line", stdout.ToString());
    }

    [Fact]
    public void A_log_that_cannot_be_written_is_dropped_with_one_line_and_quit_still_saves()
    {
        using var h = new HeadlessHost();
        var stderr = new StringWriter();
        var old = Console.Error;
        Console.SetError(stderr);
        bool finalSaveRan = false;
        try
        {
            Debug.OpenStream(new FullDisk());
            // Runs inside Quit. The flag is set only after the LogError, so an exception from
            // logging would leave it false.
            Application.quitting += () =>
            {
                Debug.LogError("an error logged during the final save");
                finalSaveRan = true;
            };
            Debug.LogError("first line on a full disk");
            Debug.Log("second line");
            Prefs.SetInt("kept", 9);
            h.Quit();
        }
        finally { Console.SetError(old); }

        Assert.True(finalSaveRan);
        // Three lines are logged, but only the first failed write is reported; after that the log
        // is dropped and cannot fail again.
        Assert.Single(stderr.ToString().Split('\n'), l => l.StartsWith("[Debug] The log file could not be written", StringComparison.Ordinal));
        Prefs.Open(h.DataDir);
        Assert.Equal(9, Prefs.GetInt("kept"));
    }

    [Fact]
    public void Quit_runs_every_quit_hook_once_then_the_quitting_event()
    {
        using var w = new World1();
        new GameObject("q1").AddComponent<Probe>().Id = "q1";
        var off = new GameObject("q2");
        off.AddComponent<Probe>().Id = "q2";
        w.Host.Step();
        off.SetActive(false); // awake but inactive: still told
        Application.quitting += () => Calls.Log.Add("quitting");
        w.Host.Quit();
        // A second Quit must add nothing, which the exact list below checks.
        w.Host.Quit();
        // The filter leaves out lines such as Awake and Update, so only the quit order is
        // compared: components first, the event last.
        Assert.Equal(new[] { "q1:Quit@1", "q2:Quit@1", "quitting" }, Calls.Log.Where(l => l.Contains("Quit") || l == "quitting").ToArray());
    }

    [Fact]
    public void Pause_hooks_reach_components()
    {
        using var w = new World1();
        new GameObject("p").AddComponent<Probe>().Id = "p";
        w.Host.Engine.SetPaused(true);
        w.Host.Engine.SetPaused(true);
        w.Host.Engine.SetPaused(false);
        Assert.Equal(new[] { "p:PauseTrue@0", "p:PauseFalse@0" }, Calls.Log.Where(l => l.Contains("Pause")).ToArray());
    }

    public sealed class SampleSO : ConfigAsset
    {
        public int count = 3;
        public float speed = 1.5f;
        public string label = "x";
        /// <summary>
        /// Written in JSON as the path of another asset, such as "Things/Two", and loaded as that
        /// object.
        /// </summary>
        public SampleSO? next;
    }

    [Fact]
    public void Config_assets_load_once_with_defaults_and_references_by_path()
    {
        var root = Path.Combine(Path.GetTempPath(), "tq-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "config", "Things"));
        // One file for several rules: an unknown key is ignored, the missing "label" keeps its
        // default "x", and the string "NaN" is read as a float.
        File.WriteAllText(Path.Combine(root, "config", "Things", "One.json"), "{\"count\": 9, \"unknown\": 1, \"next\": \"Things/Two\", \"speed\": \"NaN\"}");
        File.WriteAllText(Path.Combine(root, "config", "Things", "Two.json"), "{\"label\": \"two\"}");
        var old = Resources.AssetsRoot;
        try
        {
            using var h = new HeadlessHost();
            Resources.AssetsRoot = root;
            Resources.ClearCache();
            var one = Resources.Load<SampleSO>("Things/One")!;
            Assert.Equal(9, one.count);
            Assert.True(float.IsNaN(one.speed));
            Assert.Equal("x", one.label);
            Assert.Equal("One", one.name);
            Assert.Equal("two", one.next!.label);
            Assert.Equal(3, one.next.count);
            Assert.Same(one, Resources.Load<SampleSO>("Things/One"));
            // Things/Two was loaded only as a reference so far; a direct load gives the same
            // instance, so both ways share one cache.
            Assert.Same(one.next, Resources.Load<SampleSO>("Things/Two"));
            Assert.Null(Resources.Load<SampleSO>("Things/None"));
            Assert.Equal(2, Resources.LoadAll<SampleSO>("Things").Length);
            var json = Json.Serialize(one);
            // A reference is written back as its path and not as a nested object, so the text has
            // the form it was loaded from.
            Assert.Contains("\"next\":\"Things/Two\"", json);
        }
        finally
        {
            Resources.AssetsRoot = old;
            Resources.ClearCache();
            Directory.Delete(root, true);
        }
    }

    /// <summary>
    /// filesJson maps an asset path to the text of its file, which is JSON inside JSON and so
    /// escaped twice. A file may be a bare string naming another asset: in the cycle of three, A
    /// and B point on through "next", while C is only the string "Things/A".
    /// </summary>
    [Theory]
    [InlineData("a string naming itself", "Things/Self", "{\"Things/Self\": \"\\\"Things/Self\\\"\"}")]
    [InlineData("a field naming itself", "Things/Self", "{\"Things/Self\": \"{\\\"next\\\": \\\"Things/Self\\\"}\"}")]
    [InlineData("a cycle of three", "Things/A", "{\"Things/A\": \"{\\\"next\\\": \\\"Things/B\\\"}\", \"Things/B\": \"{\\\"next\\\": \\\"Things/C\\\"}\", \"Things/C\": \"\\\"Things/A\\\"\"}")]
    [InlineData("a missing asset", "Things/Gone", "{}")]
    public void A_config_asset_that_cannot_be_had_is_named_in_its_log_line(string kind, string path, string filesJson)
    {
        var root = Path.Combine(Path.GetTempPath(), "tq-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "config", "Things"));
        foreach (var (name, content) in System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(filesJson)!)
            File.WriteAllText(Path.Combine(root, "config", name + ".json"), content);
        var lines = new List<string>();
        void OnLog(LogLevel l, string m) { if (l != LogLevel.Info) lines.Add(m); }
        var old = Resources.AssetsRoot;
        try
        {
            using var h = new HeadlessHost();
            Resources.AssetsRoot = root;
            Resources.ClearCache();
            // Subscribed after the host has started, so its own start-up lines are not collected.
            Debug.LogMessageReceived += OnLog;
            // A cycle ends in null like a missing asset, without an exception or endless
            // recursion.
            Assert.Null(Resources.Load<SampleSO>(path));
            Assert.Contains(lines, l => l.Contains("'" + path + "'", StringComparison.Ordinal));
            // A missing asset has no cycle to report, so only its path is required in the log.
            if (kind != "a missing asset") Assert.Contains(lines, l => l.Contains("reference cycle", StringComparison.Ordinal));
        }
        finally
        {
            Debug.LogMessageReceived -= OnLog;
            Resources.AssetsRoot = old;
            Resources.ClearCache();
            Directory.Delete(root, true);
        }
    }
}
