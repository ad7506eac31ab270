namespace TulvoQuendrel.Desktop.Tests;

public sealed class LaunchCommandLineTests : IDisposable
{
    public void Dispose() => LaunchOptions.Clear();

    private static (int? code, string output, string error) Apply(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = LaunchCommandLine.Apply(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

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
        Assert.DoesNotContain(lines.Skip(1).TakeWhile(l => l.Trim().Length > 0), l => true);
        Assert.Contains("--data-dir", error);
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
        foreach (var option in LaunchCommandLine.Build().Options)
            Assert.Contains(option.Name, output);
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
        var got = expected.Length == 0 ? Array.Empty<string>() : expected.Split(' ');
        foreach (var pair in got)
        {
            var (name, value) = (pair[..pair.IndexOf('=')], pair[(pair.IndexOf('=') + 1)..]);
            Assert.Equal(value, LaunchOptions.Get(name));
        }
        Assert.False(LaunchOptions.Has("help"));
        Assert.False(LaunchOptions.Has("lang") && !expected.Contains("lang", StringComparison.Ordinal));
    }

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

    [Fact]
    public void Every_way_to_ask_for_help_is_one_that_opens_no_window()
    {
        var help = LaunchCommandLine.Build().Options.OfType<System.CommandLine.Help.HelpOption>().Single();
        foreach (var name in help.Aliases.Append(help.Name))
            Assert.Contains(name, LaunchCommandLine.NoWindowOptions);
    }
}
