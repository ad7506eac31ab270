/*
 * Covers scripted runs: the developer switch that allows them, the errors for bad lines, and how
 * their commands act on a menu and on pointer input. Some tests parse lines directly and call
 * BeforeFrame themselves in place of the frame loop, so they decide when the script advances. One
 * polls the scripted input alone, without a game.
 */
namespace TulvoQuendrel.Game.Tests;

public sealed class ScriptedRunTests : IDisposable
{
    /// <summary>
    /// Launch options are static, so they are cleared to keep one test's switch out of the next.
    /// </summary>
    public void Dispose() => LaunchOptions.Clear();

    [Fact]
    public void A_script_runs_only_with_the_developer_switch()
    {
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllText(file, "wait 1\n");
            LaunchOptions.Set(ScriptedRun.ScriptOption, file);
            // Declared as the interface because FromOptions takes it by ref and may put another
            // input in its place.
            IInputBackend input = new NullInput();
            // The script option alone gives no run and leaves the input as it was.
            Assert.Null(ScriptedRun.FromOptions(ref input));
            Assert.IsType<NullInput>(input);

            LaunchOptions.Set(DeveloperMode.OptionName, "true");
            Assert.NotNull(ScriptedRun.FromOptions(ref input));
            // With the switch on, the input has been replaced by one the script can drive.
            Assert.IsType<ScriptedInput>(input);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Theory]
    [InlineData("fly away")]
    [InlineData("wait 1\nTAPS Footer/Home")]
    [InlineData("wait 1\nscroll Main Menu Canvas/Menu/Shop/Content/Body/Scroll View")]
    public void An_unknown_or_incomplete_command_names_its_line(string script)
    {
        var e = Assert.Throws<FormatException>(() => ScriptedRun.Parse(script.Split('\n'), "shots", new ScriptedInput(new NullInput())));
        Assert.StartsWith("line " + script.Split('\n').Length + ":", e.Message);
    }

    [Fact]
    public void A_scroll_sets_the_shops_scroll_view_once_it_is_shown()
    {
        using var menu = new MenuRig();
        const string view = Scenes.MainSceneBuilder.CanvasName + "/Menu/Shop/Content/Body/Scroll View";
        var run = ScriptedRun.Parse(["scroll " + view + " 0.45", "wait 60"], "shots", new ScriptedInput(new NullInput()));
        run.BeforeFrame(_ => true);
        // A scroll whose target is missing holds the script back instead of failing at once.
        Assert.False(run.Finished); // the shop is not open yet: the scroll waits for it
        Assert.True(menu.Host.Press(Scenes.MainSceneBuilder.TabPath(UIManager.ShopPath)));
        menu.Settle();
        // The same command is tried again now that the shop is open, and this time it takes
        // effect.
        run.BeforeFrame(_ => true);
        Assert.Equal(0.45f, menu.Shell._shopSlider!.verticalNormalizedPosition, 3);
        Assert.False(run.Failed);
    }

    [Fact]
    public void A_tap_lays_one_press_and_release_over_the_pointer()
    {
        var input = new ScriptedInput(new NullInput());
        input.Press(new System.Numerics.Vector2(10, 20));
        var down = input.Poll();
        input.Release();
        // The release is reported at the pressed position, so it lands on the same control. Only
        // the poll after it returns to the real pointer.
        var up = input.Poll();
        var after = input.Poll();
        Assert.Equal((true, true), (down.PointerDown, down.PointerInside));
        Assert.Equal(new System.Numerics.Vector2(10, 20), up.PointerPosition);
        Assert.False(up.PointerDown);
        Assert.NotEqual(new System.Numerics.Vector2(10, 20), after.PointerPosition);
    }

    /// <summary>
    /// The launch option is taken first, then the saved language; with neither, the run starts in
    /// "fa".
    /// </summary>
    [Theory]
    [InlineData("de", null, "de")]
    [InlineData(null, "en", "en")]
    [InlineData(null, null, "fa")]
    public void A_path_names_the_language_the_run_started_in_even_after_the_script_changed_it(string? option, string? saved, string started)
    {
        using var h = new LocaleHost(primary: saved, langOption: option);
        using var log = new LogCapture();
        h.Host.Boot("TestLanguageControls");
        h.Host.Step(2);
        // A path that is never shown: the failure names the path as it was read.
        var run = ScriptedRun.Parse(["wait 0", "until Nowhere/{lang} 0.05"], Path.Combine(h.Host.DataDir, "shots"), new ScriptedInput(new NullInput()));
        // The limit of 600 passes ends the loop if the run never finishes. The short sleep lets
        // clock time pass along with the frames.
        for (int i = 0; i < 600 && !run.Finished; i++)
        {
            run.BeforeFrame(_ => true);
            // The script switches the language (and saves it) before the line is reached.
            if (i == 0) GameLocalization.Instance!.SetLocale(started == "de" ? "en" : "de", save: true);
            h.Host.Step();
            Thread.Sleep(1);
        }
        Assert.True(run.Failed);
        Assert.Contains(log.Errors, e => e.EndsWith("Nowhere/" + started + " was not shown", StringComparison.Ordinal));
    }
}
