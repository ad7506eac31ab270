/*
 * Checks the command line inside the test process, without starting the game. Most tests go
 * through the Apply helper, which passes the arguments and two string writers to
 * LaunchCommandLine.Apply and hands back its code with the text written. A null code lets the game
 * start, 0 means help was printed and 2 means the line was refused. Accepted values land in the
 * static LaunchOptions, which some tests then read and which is cleared after each case. The last
 * two tests cover the choice made before the parse: whether a run may open its window at once.
 */
namespace TulvoQuendrel.Desktop.Tests;

public sealed class LaunchCommandLineTests : IDisposable
{
    // Files the developer options name: a script with an unknown command, one with a bad value, one that plays, a plain file.
    private static readonly string Files = MakeFiles();

    /// <summary>
    /// xUnit builds a new instance for each case and disposes it afterwards, so a data-dir or lang
    /// accepted in one case can't satisfy or break the Has checks of the next.
    /// </summary>
    public void Dispose() => LaunchOptions.Clear();

    /// <summary>
    /// Runs once, when the static field is initialised, so all cases share one folder; the GUID
    /// keeps test runs going on at the same time apart.
    /// </summary>
    private static string MakeFiles()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tq-options-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "folder"));
        File.WriteAllText(Path.Combine(dir, "unknown.txt"), "wait 1\njump 3\n");
        File.WriteAllText(Path.Combine(dir, "bad-wait.txt"), "# fine so far\nwait abc\n");
        // 0.5 is a valid fraction and 1.5 is above 1, so one bad number of the two is enough to
        // refuse the line.
        File.WriteAllText(Path.Combine(dir, "bad-tap.txt"), "tapat 0.5 1.5\n");
        // Uses each script command in a form the check must accept.
        File.WriteAllText(Path.Combine(dir, "good.txt"), "wait 0.2\nuntil A/B 5\ntap A/B C\ntapat 0.5 0.08\nshot first\ntapwhen off\n");
        // A plain file where a folder is wanted: as "file" it is the shots folder itself, as
        // "file/below" it is the parent of one.
        File.WriteAllText(Path.Combine(dir, "file"), "not a folder");
        return dir;
    }

    /// <summary>
    /// Only joins paths and doesn't need the file to exist: "missing.txt" is never made, which is
    /// what its row relies on.
    /// </summary>
    private static string F(string name) => Path.Combine(Files, name);

    /// <summary>Developer option values that are bad before the game starts, each with a word its error line must hold.</summary>
    public static TheoryData<string[], string> BadDeveloperValues => new()
    {
        { ["--dev", "--script", F("missing.txt")], "cannot read" },
        { ["--dev", "--script", F("folder")], "not the folder" },
        { ["--dev", "--script", F("unknown.txt")], "line 2: unknown command 'jump'" },
        { ["--dev", "--script", F("bad-wait.txt")], "line 2: 'wait' takes seconds" },
        { ["--dev", "--script", F("bad-tap.txt")], "line 1: 'tapat' takes two fractions" },
        { ["--dev", "--script", F("good.txt"), "--shots", F("file")], "not the file" },
        { ["--dev", "--script", F("good.txt"), "--shots", F("file/below")], "is a file" },
        { ["--dev", "--scene", "BattleKitSprites", "--sprites", "200000"], "100000 or less" },
        { ["--dev", "--sprites", "99999999999999999999"], "100000 or less" },
        { ["--dev", "--dev-ads", "sometimes"], "auto-watch" },
        { ["--dev", "--dev-stage-end", "draw"], "revive, win, lose" },
        { ["--dev", "--dev-store", "steal"], "crash-after-payment" },
        { ["--dev", "--store", "amazon"], "bazaar, generic" },
        { ["--dev", "--dev-chests", "silver,bronze"], "'bronze'" },
        { ["--dev", "--firebase-answer", "delay=-1"], "delay 'delay=-1'" },
        { ["--dev", "--firebase-answer", "available,delay=abc"], "delay 'delay=abc'" },
        { ["--dev", "--firebase-answer", "delay=1e30"], "from 0 to 3600" },
        { ["--dev", "--firebase-answer", "available,maybe"], "unknown answer 'maybe'" },
        { ["--dev", "--firebase-answer", "unavailable:nope"], "unknown status" },
        { ["--dev", "--safe-area", "0,0,600,100"], "inside the 540x960 screen" },
        { ["--dev", "--safe-area", "-5,0,100,100"], "inside the 540x960 screen" },
        { ["--dev", "--safe-area", "1,2,3"], "x,y,w,h" },
        { ["--dev", "--safe-area", "0,0,NaN,5"], "x,y,w,h" },
        { ["--frames", "99999999999999999999"], "2147483647 or less" },
        { ["--frames", "-99999999999999999999"], "1 or more" },
        { ["--seed", "-99999999999999999999"], "-2147483648 or more" },
        { ["--frames", "12x"], "takes a whole number" },
        { ["--scene", "Nope"], "MainScene" },
        { ["--scene", "Gallery"], "start it with --dev" },
    };

    /// <summary>
    /// Rows without --dev show that number ranges and scene names are refused in the same form. A
    /// value such as 99999999999999999999 doesn't fit in an int, and the message must then give the
    /// limit, 2147483647, not just call it no number.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadDeveloperValues))]
    public void A_bad_developer_value_is_refused_before_the_game_starts_in_one_line_with_the_usage(string[] args, string says)
    {
        var (code, output, error) = Apply(args);

        Assert.Equal(2, code);
        Assert.Equal("", output);
        var lines = error.Split('\n');
        Assert.StartsWith("TulvoQuendrel: Option '", lines[0]);
        Assert.Contains(says, lines[0]);
        // A blank second line proves that the message takes up one line. Trim drops the carriage
        // return that splitting on '\n' leaves where lines end in "\r\n".
        Assert.Equal("", lines[1].Trim());
        // No row passes --data-dir, so finding it here means that the usage was printed after the
        // error.
        Assert.Contains("--data-dir", error);
        // Lines of a .NET stack trace begin with this text.
        Assert.DoesNotContain("   at ", error);
    }

    /// <summary>Good developer values pass, in any case of their words.</summary>
    [Theory]
    [InlineData("--dev", "--script", "good.txt", "--shots", "new/shots")]
    [InlineData("--dev", "--scene", "BattleKitSprites", "--sprites", "100000")]
    [InlineData("--dev", "--dev-ads", "No-Fill", "--dev-stage-end", "win", "--dev-store", "consume-fail", "--store", "generic")]
    [InlineData("--dev", "--dev-chests", "silver, golden,silver")]
    [InlineData("--dev", "--firebase-answer", "unavailable:update-required, available, delay=1.5")]
    [InlineData("--dev", "--safe-area", "0,40,540,880")]
    [InlineData("--scene", "MainScene")]
    public void Good_developer_values_start_the_game(params string[] args)
    {
        // Attributes hold only constants, so the two file names are swapped here for paths in the
        // temp folder. "new/shots" doesn't exist there: a folder still to be made must pass.
        var (code, _, error) = Apply(args.Select(a => a is "good.txt" or "new/shots" ? F(a) : a).ToArray());

        Assert.True(code == null, error);
    }

    /// <summary>
    /// Returns a nullable code because null is a result of its own: nothing stops the start.
    /// </summary>
    private static (int? code, string output, string error) Apply(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = LaunchCommandLine.Apply(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Covers unknown options, stray words, missing or empty values and numbers out of range.
    /// Unlike the developer values above, these errors need not begin with "Option '".
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("stray")]
    [InlineData("--frames", "abc")]
    [InlineData("--frames", "-1")]
    [InlineData("--frames", "0")]
    [InlineData("--frames")]
    [InlineData("--data-dir")]
    [InlineData("--data-dir", "")]
    [InlineData("--lang", "xx")]
    [InlineData("--seed", "abc")]
    [InlineData("--page", "0")]
    [InlineData("--scene")]
    public void A_bad_command_line_gives_one_error_line_then_the_usage_and_exit_code_2(params string[] args)
    {
        var (code, output, error) = Apply(args);

        Assert.Equal(2, code);
        Assert.Equal("", output);
        var lines = error.Split('\n');
        Assert.StartsWith("TulvoQuendrel: ", lines[0]);
        // Takes the lines from the second up to the first blank one; the predicate matches
        // anything, so a single line found there fails the test. The message must therefore be
        // followed at once by a blank line.
        Assert.DoesNotContain(lines.Skip(1).TakeWhile(l => l.Trim().Length > 0), l => true);
        Assert.Contains("--data-dir", error);
        // Also holds for the rows that name --data-dir with no value or an empty one: a refused
        // line leaves no such option set.
        Assert.False(LaunchOptions.Has("data-dir"));
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_lists_every_option_the_program_takes(string flag)
    {
        var (code, output, error) = Apply(flag);

        Assert.Equal(0, code);
        Assert.Equal("", error);
        // Reads the names from the parser's own definition, so an option added there must show up
        // in the help without a change here.
        foreach (var option in LaunchCommandLine.Build().Options)
            Assert.Contains(option.Name, output);
        // The loop above can't notice an option that was dropped from the definition; this fixed
        // list does.
        foreach (var name in new[] { "--data-dir", "--lang", "--headless", "--frames", "--screenshot", "--seed", "--scene", "--dev", "--measure-path", "--check-png", "-h" })
            Assert.Contains(name, output);
    }

    /// <summary>What the game reads from the launch options for each good command line.</summary>
    [Theory]
    [InlineData(new[] { "--headless", "--frames", "12", "--seed", "-3", "--data-dir", "/tmp/x" }, "headless=true frames=12 seed=-3 data-dir=/tmp/x")]
    [InlineData(new[] { "--frames=5", "--lang", "DE" }, "frames=5 lang=DE")]
    [InlineData(new[] { "--dev", "--scene", "Gallery", "--entry", "Widgets/Toggle" }, "dev=true scene=Gallery entry=Widgets/Toggle")]
    [InlineData(new[] { "--measure-path", "p.json", "--design-screen", "1080x1920", "--ortho-size", "5" }, "measure-path=p.json design-screen=1080x1920 ortho-size=5")]
    [InlineData(new[] { "--check-png", "shot.png" }, "check-png=shot.png")]
    [InlineData(new string[0], "")]
    public void A_good_command_line_fills_the_launch_options(string[] args, string expected)
    {
        var (code, _, error) = Apply(args);

        Assert.Null(code);
        Assert.Equal("", error);
        // Splitting "" would give one empty string, in which no '=' is found, and the slice below
        // would throw on index -1.
        var got = expected.Length == 0 ? Array.Empty<string>() : expected.Split(' ');
        foreach (var pair in got)
        {
            // Cuts at the first '=': "seed=-3" becomes the name "seed" and the value "-3".
            // Switches without a value, such as --headless, must read back as "true".
            var (name, value) = (pair[..pair.IndexOf('=')], pair[(pair.IndexOf('=') + 1)..]);
            Assert.Equal(value, LaunchOptions.Get(name));
        }
        Assert.False(LaunchOptions.Has("help"));
        // The language may be set only when the line gave one; a default filled in by the parser
        // would fail here.
        Assert.False(LaunchOptions.Has("lang") && !expected.Contains("lang", StringComparison.Ordinal));
    }

    /// <summary>
    /// SurelyWindow sees the raw arguments, so it must spot a no-window option with its value
    /// attached by '=' or ':' too. A response file (@) or a directive ([...]) can change what the
    /// run does, so these also give false. Bad values don't matter here: the later parse refuses
    /// them.
    /// </summary>
    [Theory]
    [InlineData(true, new string[0])]
    [InlineData(true, new[] { "--frames", "5", "--data-dir", "/tmp/x", "--lang", "de" })]
    [InlineData(true, new[] { "--frames", "abc" })] // a window run whose parse fails, as before, with exit code 2
    [InlineData(false, new[] { "--headless" })]
    [InlineData(false, new[] { "--frames", "5", "--help" })]
    [InlineData(false, new[] { "-?" })]
    [InlineData(false, new[] { "--check-png=shot.png" })]
    [InlineData(false, new[] { "--measure-path:p.json" })]
    [InlineData(false, new[] { "--take-string-to-array", "s.json" })]
    [InlineData(false, new[] { "@more-options.rsp" })]
    [InlineData(false, new[] { "[diagram]", "--frames", "5" })]
    public void Only_a_run_that_surely_opens_the_window_opens_it_before_the_parse(bool window, string[] args)
        => Assert.Equal(window, LaunchCommandLine.SurelyWindow(args));

    /// <summary>
    /// Compares the hand-kept list with the names the help option really has, so a name or alias
    /// missing from NoWindowOptions fails here.
    /// </summary>
    [Fact]
    public void Every_way_to_ask_for_help_is_one_that_opens_no_window()
    {
        // Single throws unless the definition holds exactly one help option.
        var help = LaunchCommandLine.Build().Options.OfType<System.CommandLine.Help.HelpOption>().Single();
        foreach (var name in help.Aliases.Append(help.Name))
            Assert.Contains(name, LaunchCommandLine.NoWindowOptions);
    }
}
