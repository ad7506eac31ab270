/*
 * Runs the built program through GameProcess and judges it by its exit code, its two output
 * streams and the files it leaves. The codes expected are 0 for a normal end, 2 for a refused
 * command line or data folder, 3 for no display and 6 for a folder in use. Tests that need a live
 * game give it a huge frame count, wait until log.txt names the loaded scene and then send a
 * signal. Window tests first get a display from OpenScreen; the signal and folder tests run
 * headless.
 */
namespace TulvoQuendrel.Desktop.Tests;

/// <summary>The program as a whole, in a child process: exit codes, error lines and the end of a run.</summary>
public sealed class ProgramTests : IDisposable
{
    /// <summary>
    /// A new folder for each case, as xUnit makes a new instance each time. Starting empty matters:
    /// a first launch goes to GamePlayScene, while a start with a save goes to MainScene.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tq-program-" + Guid.NewGuid().ToString("N"));

    public ProgramTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// Runs after the test method, whose using blocks have by then ended any child still writing in
    /// the folder.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { /* best effort */ }
    }

    /// <summary>
    /// The first value only labels a failure. Relative paths are placed under the test's folder,
    /// while the rooted one is used as it stands: /proc takes no new folders, whoever asks.
    /// </summary>
    public static TheoryData<string, string> UnusableDataFolders => new()
    {
        { "a file", "file" },
        { "under a file", "file/below" },
        { "in /proc", "/proc/tq-no-such-folder" },
    };

    [Theory]
    [MemberData(nameof(UnusableDataFolders))]
    public void A_data_folder_that_cannot_be_made_gives_one_line_naming_it_and_exit_code_2(string kind, string path)
    {
        File.WriteAllText(Path.Combine(_dir, "file"), "not a folder");
        var dataDir = Path.IsPathRooted(path) ? path : Path.Combine(_dir, path);

        var (code, output, error) = GameProcess.Run(null, "--headless", "--frames", "2", "--data-dir", dataDir);

        Assert.True(code == 2, kind + ": exit " + code);
        // Exactly one line, so no usage follows here, unlike after a parse error. Removing empty
        // entries drops the empty piece after the last line break.
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("'" + dataDir + "'", line);
        Assert.DoesNotContain("   at ", error + output);
    }

    [Fact]
    public void Without_a_usable_home_the_default_data_folder_is_refused_in_one_line()
    {
        // Both variables are replaced, so neither the session's real home nor its data home can
        // supply a working default folder. The error must then point to --data-dir as the way out.
        var env = new Dictionary<string, string?> { ["HOME"] = "relative/home", ["XDG_DATA_HOME"] = "also/relative" };
        var (code, _, error) = GameProcess.Run(env, "--headless", "--frames", "2");

        Assert.Equal(2, code);
        Assert.Contains("--data-dir", Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    /// <summary>
    /// Both command lines lack any no-window option, so the window may open before the parse has
    /// looked at them. The errors must come out just as in a headless run.
    /// </summary>
    [Fact]
    public void A_window_run_opened_before_its_parse_still_refuses_a_bad_command_line_or_data_folder()
    {
        // The display must outlive each child run below, so it is disposed only when the method
        // ends.
        using var screen = OpenScreen(out var env);

        var (code, output, error) = GameProcess.Run(env, "--frames", "abc", "--data-dir", _dir);
        Assert.True(code == 2, "exit " + code + error);
        Assert.StartsWith("TulvoQuendrel: ", error);
        // The usage follows a parse error, so this searches the whole text; the data folder error
        // below must be a single line instead.
        Assert.Contains("--data-dir", error);

        File.WriteAllText(Path.Combine(_dir, "file"), "not a folder");
        var file = Path.Combine(_dir, "file");
        (code, output, error) = GameProcess.Run(env, "--frames", "2", "--data-dir", file);
        Assert.True(code == 2, "exit " + code + error);
        Assert.Contains("'" + file + "'", Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.DoesNotContain("   at ", error + output);
    }

    /// <summary>
    /// Repeats some values from the command line tests with a real window run, where the error has
    /// to pass through the whole start of the program and still come out clean.
    /// </summary>
    [Theory]
    [InlineData("--dev", "--script", "missing.txt")]
    [InlineData("--dev", "--script", "bad.txt")]
    [InlineData("--dev", "--script", "good.txt", "--shots", "file")]
    [InlineData("--dev", "--scene", "BattleKitSprites", "--sprites", "200000")]
    [InlineData("--dev", "--dev-stage-end", "draw")]
    [InlineData("--dev", "--firebase-answer", "delay=-1")]
    [InlineData("--dev", "--safe-area", "0,0,600,100")]
    [InlineData("--frames", "99999999999999999999")]
    [InlineData("--scene", "Nope")]
    public void A_window_run_with_a_bad_developer_value_says_so_in_one_line_and_exits_2_without_a_stack(params string[] args)
    {
        using var screen = OpenScreen(out var env);
        File.WriteAllText(Path.Combine(_dir, "bad.txt"), "wait 1\njump\n");
        File.WriteAllText(Path.Combine(_dir, "good.txt"), "wait 1\n");
        File.WriteAllText(Path.Combine(_dir, "file"), "not a folder");
        // Replaces only the names that stand for files with full paths in the test's folder;
        // "missing.txt" is never written. The other arguments pass unchanged.
        var named = args.Select(a => a is "missing.txt" or "bad.txt" or "good.txt" or "file" ? Path.Combine(_dir, a) : a);

        var (code, output, error) = GameProcess.Run(env, [.. named, "--data-dir", Path.Combine(_dir, "data")]);

        Assert.True(code == 2, "exit " + code + ": " + error);
        Assert.StartsWith("TulvoQuendrel: Option '", error);
        Assert.Equal("", error.Split('\n')[1].Trim());
        Assert.DoesNotContain("   at ", error + output);
        // The refusal must come before the data folder is made, so a mistyped command line leaves
        // nothing on disk.
        Assert.False(Directory.Exists(Path.Combine(_dir, "data")));
    }

    [Fact]
    public void A_window_run_prints_only_the_games_own_lines_and_the_native_libraries_go_to_its_log()
    {
        using var screen = OpenScreen(out var env);

        var (code, output, error) = GameProcess.Run(env, "--frames", "30", "--data-dir", _dir);

        Assert.True(code == 0, "exit " + code + ": " + error);
        // The game's own lines start with a level letter and a bracket, as in "I [". Anything else
        // counts as foreign. GameProcess ends each line it collects with a line break, so joining
        // the two streams can't merge two lines.
        var foreign = (output + error).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Where(l => !(l.StartsWith("I [", StringComparison.Ordinal) || l.StartsWith("W [", StringComparison.Ordinal) || l.StartsWith("E [", StringComparison.Ordinal)))
            .ToList();
        Assert.True(foreign.Count == 0, "lines not of the game: " + string.Join(" | ", foreign.Take(5)));
    }

    /// <summary>
    /// Null makes GameProcess remove DISPLAY from the child's environment. ":4096" is a well-formed
    /// name above the numbers 90 to 599 that VirtualScreen tries, so no test server takes it.
    /// WAYLAND_DISPLAY is removed in both cases, or a Wayland session could still give the window a
    /// place.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(":4096")]
    public void A_window_run_without_a_display_says_so_and_exits_3(string? display)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };
        var (code, _, error) = GameProcess.Run(env, "--frames", "2", "--data-dir", _dir);

        Assert.Equal(3, code);
        Assert.Contains("--headless", Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    /// <summary>
    /// The signal must be handled, not just end the process: an unhandled SIGTERM would show as
    /// exit code 143 (128 + 15), but 0 is expected.
    /// </summary>
    [Theory]
    [InlineData(15)] // SIGTERM
    [InlineData(2)]  // SIGINT
    [InlineData(1)]  // SIGHUP
    public void A_quit_signal_ends_the_first_session_like_closing_the_window(int signal)
    {
        // With so many frames the run can't end by itself before the signal comes.
        using (var game = new GameProcess(null, "--headless", "--frames", "100000000", "--data-dir", _dir))
        {
            var log = Path.Combine(_dir, "log.txt");
            var deadline = DateTime.UtcNow.AddSeconds(60);
            // Waits for the battle, so the signal hits a game in play and not one still starting.
            // The log may not exist yet, hence the check before reading.
            while (!(File.Exists(log) && ReadShared(log).Contains("Stage=destination_loaded_GamePlayScene", StringComparison.Ordinal)))
            {
                Assert.True(DateTime.UtcNow < deadline, "the first battle never loaded: " + game.Output + game.Error);
                Thread.Sleep(100);
            }
            game.Signal(signal);
            Assert.Equal(0, game.WaitForExit());
        }
        // Length throws if the file is missing, so this covers both no save and an empty one.
        Assert.True(new FileInfo(Path.Combine(_dir, "save.json")).Length > 0);

        // The next start reads that save and the first-launch mark: the menu, without a save error.
        var (code, output, error) = GameProcess.Run(null, "--headless", "--frames", "120", "--data-dir", _dir);
        Assert.Equal(0, code);
        // Reaching MainScene, not GamePlayScene, shows that this start no longer counts as the
        // first.
        Assert.Contains("Stage=destination_loaded_MainScene", output);
        Assert.DoesNotContain("E [SaveManager]", error);
    }

    [Fact]
    public void A_second_run_on_a_folder_in_use_writes_nothing_there_and_exits_with_its_own_code_and_a_kill_frees_the_folder()
    {
        using (var first = new GameProcess(null, "--headless", "--frames", "100000000", "--data-dir", _dir))
        {
            // The snapshot is taken only once the battle has loaded, so files made during the
            // start are already in it and aren't blamed on the second run.
            WaitForLog(first, "Stage=destination_loaded_GamePlayScene");
            var before = Snapshot(_dir);

            var (code, output, error) = GameProcess.Run(null, "--headless", "--frames", "2", "--data-dir", _dir);

            // 6 is used for this case alone, so a caller can tell it from a folder that can't be
            // used, which gives 2.
            Assert.True(code == 6, "exit " + code + ": " + error);
            var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("TulvoQuendrel: another copy of the game is using the data folder '" + _dir + "'", line);
            Assert.Equal("", output.Trim());
            // No file made or replaced: the first run's log still holds its start (a second log would have replaced it).
            Assert.Equal(before, Snapshot(_dir));
            Assert.Contains("Stage=destination_loaded_GamePlayScene", ReadShared(Path.Combine(_dir, "log.txt")));

            // The first run goes on untouched and ends with its save whole.
            first.Signal(15);
            // Exit code 0 shows that the refused run didn't disturb the one that holds the folder.
            Assert.Equal(0, first.WaitForExit());
        }
        var (again, againOutput, againError) = GameProcess.Run(null, "--headless", "--frames", "60", "--data-dir", _dir);
        Assert.Equal(0, again);
        Assert.Contains("Stage=destination_loaded_MainScene", againOutput);
        Assert.DoesNotContain("E [SaveManager]", againError);

        // A killed run leaves no lock behind: the operating system let go of it with the process.
        using (var killed = new GameProcess(null, "--headless", "--frames", "100000000", "--data-dir", _dir))
        {
            // MainScene this time, because the folder now holds a save.
            WaitForLog(killed, "Stage=destination_loaded_MainScene");
            // SIGKILL can't be caught, so the game gets no chance to release the lock itself.
            killed.Signal(9);
            // The exit code is ignored, as a killed run has no normal one. The wait matters: the
            // next run may start only when this process is gone.
            killed.WaitForExit();
        }
        var (afterKill, _, afterKillError) = GameProcess.Run(null, "--headless", "--frames", "2", "--data-dir", _dir);
        // A lock still held would give 6 here.
        Assert.True(afterKill == 0, "exit " + afterKill + ": " + afterKillError);
    }

    [Theory]
    [InlineData("MainScene")]
    [InlineData("GamePlayScene")]
    public void A_direct_start_of_a_real_scene_runs_the_start_up_first_and_arrives_there_on_the_save(string scene)
    {
        // A first run makes the save, so the direct start below is tested as a returning player's.
        Assert.Equal(0, GameProcess.Run(null, "--headless", "--frames", "120", "--data-dir", _dir).code);

        var (code, output, error) = GameProcess.Run(null, "--headless", "--frames", "240", "--scene", scene, "--data-dir", _dir);

        Assert.True(code == 0, "exit " + code + ": " + error);
        // Naming a scene must not skip the start-up: the save has to be ready even though the run
        // was sent straight to its scene.
        Assert.Contains("Stage=core_save_ready", output);
        Assert.Contains("Stage=destination_loaded_" + scene, output);
        Assert.DoesNotContain("E [", error);
    }

    [Fact]
    public void Runs_on_two_folders_at_once_both_start()
    {
        // Lies inside the first run's folder on purpose or not, it must count as a folder of its
        // own: holding the parent doesn't lock what is below it.
        var other = Path.Combine(_dir, "other");
        using var first = new GameProcess(null, "--headless", "--frames", "100000000", "--data-dir", _dir);
        WaitForLog(first, "Stage=destination_loaded_GamePlayScene");

        var (code, _, error) = GameProcess.Run(null, "--headless", "--frames", "2", "--data-dir", other);

        Assert.True(code == 0, "exit " + code + ": " + error);
        first.Signal(15);
        Assert.Equal(0, first.WaitForExit());
    }

    // The names in a folder (the running game keeps appending to its own files meanwhile).
    private static string Snapshot(string dir) =>
        string.Join(", ", Directory.GetFileSystemEntries(dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));

    /// <summary>
    /// Polls log.txt each 100 ms for up to 60 seconds. On a timeout the failure text carries both
    /// streams, often the only clue to why the child stalled.
    /// </summary>
    private void WaitForLog(GameProcess game, string text)
    {
        var log = Path.Combine(_dir, "log.txt");
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!(File.Exists(log) && ReadShared(log).Contains(text, StringComparison.Ordinal)))
        {
            Assert.True(DateTime.UtcNow < deadline, "never logged " + text + ": " + game.Output + game.Error);
            Thread.Sleep(100);
        }
    }

    /// <summary>A display for a window run, and the environment that points the game at it.</summary>
    private static VirtualScreen OpenScreen(out Dictionary<string, string?> env)
    {
        var screen = VirtualScreen.Open();
        // Open gives null when Xvfb can't be started or no display number worked. The test then
        // fails instead of being skipped.
        Assert.True(screen != null, "a window test needs Xvfb (the CI script installs it)");
        // The null removes WAYLAND_DISPLAY, so the game can't pick the session's Wayland display
        // over this one. The caller owns the returned screen and must keep it until its runs are
        // over.
        env = new Dictionary<string, string?> { ["DISPLAY"] = screen!.Display, ["WAYLAND_DISPLAY"] = null };
        return screen;
    }

    /// <summary>
    /// The game holds its log open for writing while this reads it. Sharing must therefore allow
    /// writers; File.ReadAllText allows only other readers and could fail on the open file.
    /// </summary>
    private static string ReadShared(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var r = new StreamReader(fs);
        return r.ReadToEnd();
    }
}
