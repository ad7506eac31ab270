/*
 * Injects write failures through two process-wide hooks, one in the save file's write and one in
 * the atomic replace, and checks what reaches the log, the toast and the disk. The constructor
 * installs the hooks once; a test then turns failures on and off by assigning the two delegate
 * fields, which the hooks consult on each call. The analytics test needs neither hook and blocks
 * its file with a directory instead. Toast and Lines read the outcome from the popup panel and the
 * captured log. Dispose has to clear the hooks, because they are static and outlive the test
 * object.
 */
using TulvoQuendrel.Platform;

namespace TulvoQuendrel.Game.Tests;

/// <summary>
/// Writes that keep failing (a full disk, read-only files) in the real menu and start-up: one log line per kind of
/// failure and file, never a stack trace, one toast a run in the player's language, and the writes retried quietly.
/// </summary>
public sealed class SaveTroubleNoticeTests : IDisposable
{
    private readonly LogCapture _log = new();
    /// <summary>
    /// Null lets writes succeed. Otherwise the delegate makes a fresh exception per failing write,
    /// so a test can change the kind of failure midway without reinstalling the hooks.
    /// </summary>
    private Func<Exception>? _saveFails, _prefsFails;

    public SaveTroubleNoticeTests()
    {
        // Throws at the "tmp" step alone; the other steps of a save pass through untouched.
        SaveFileUtility.AfterFileOperation = s => { if (s == "tmp" && _saveFails?.Invoke() is { } e) throw e; };
        // The file name check keeps other files written through AtomicFile working while
        // preferences fail.
        AtomicFile.BeforeReplace = p => { if (Path.GetFileName(p) == "prefs.json" && _prefsFails?.Invoke() is { } e) throw e; };
    }

    public void Dispose()
    {
        SaveFileUtility.AfterFileOperation = null;
        AtomicFile.BeforeReplace = null;
        _log.Dispose();
    }

    private static IOException DiskFull() => new("No space left on device : '/data/save.json.tmp'");

    private static UnauthorizedAccessException ReadOnly() => new("Access to the path '/data/save.json.tmp' is denied.");

    private static PopupManager Popups => PopupManager.Instance!;

    /// <summary>
    /// Reads as empty while the panel is hidden, even if old text is still in the label.
    /// </summary>
    private static string Toast => Popups.notificationPanel.activeSelf ? Popups.notifText.text : "";

    private static void HideToast()
    {
        Popups.notificationPanel.SetActive(false);
        Popups.notifText.text = "";
    }

    /// <summary>
    /// Ordinal comparison keeps the prefix match independent of the culture, which matters in tests
    /// that switch language.
    /// </summary>
    private List<string> Lines(string prefix) => _log.Where(l => l.Text.StartsWith(prefix, StringComparison.Ordinal)).Select(l => l.Text).ToList();

    /// <summary>Saves of every kind, many times, as a played minute makes them.</summary>
    private static void WriteOften(MenuRig menu)
    {
        // Five rounds add 5 gold in all and leave 4 as the last value under both preference keys.
        for (int i = 0; i < 5; i++)
        {
            SOSaveManager.Instance!.SaveAll();
            Prefs.SetInt("SaveTroubleNoticeTests", i);
            Prefs.Save();
            // Covers the grant path too: the gold and the preference change together, and SaveAll
            // is called while the grant is still open.
            using (var grant = SOSaveManager.BeginGrant())
            {
                PlayerResorces.Instance!._AddGold(1);
                grant.SetInt("SaveTroubleNoticeTests_Grant", i);
                SOSaveManager.Instance.SaveAll();
            }
            menu.Host.Step();
        }
    }

    [Theory]
    [InlineData("fa")]
    [InlineData("en")]
    [InlineData("de")]
    public void Failing_writes_log_one_line_per_kind_toast_once_in_the_players_language_and_are_retried_quietly(string language)
    {
        using var menu = new MenuRig();
        menu.SetLanguage(language);
        HideToast();
        // Taken before the first write, so the later gold checks hold whatever amount the menu
        // starts with.
        int gold = PlayerResorces.Instance!._gold;

        _saveFails = DiskFull;
        _prefsFails = DiskFull;
        WriteOften(menu);
        string told = Toast;
        Assert.Equal(GameLocalizationExtensions.GetText(SaveTroubleNotice.Table, SaveTroubleNotice.Key, null), told);
        // Getting the key itself back would mean the table has no text for this language.
        Assert.NotEqual(SaveTroubleNotice.Key, told);
        // "saved" belongs to the English wording, so finding it in Persian or German would reveal
        // a fallback to English.
        if (language != "en") Assert.DoesNotContain("saved", told);

        // Another kind of failure is logged once more; the player is not told again.
        HideToast();
        _saveFails = ReadOnly;
        WriteOften(menu);
        // Gives a delayed second toast a full second to appear before its absence is checked.
        menu.Host.StepSeconds(1f);
        Assert.Equal("", Toast);

        var saveLines = Lines("[SaveManager] Save failed; data remains dirty and will be retried. ");
        // Ten rounds of failing saves come down to two lines, one for the full disk and one for
        // the denied access. Preferences fail with the full disk throughout, hence the single line
        // below.
        Assert.Equal(2, saveLines.Count);
        Assert.EndsWith("No space left on device : '/data/save.json.tmp'", saveLines[0]);
        Assert.EndsWith("is denied.", saveLines[1]);
        Assert.Single(Lines("[Prefs] Could not save preferences: "));
        // Stack frames in .NET traces start with "   at ", so this and the newline check show that
        // the message alone was logged.
        Assert.All(_log, l => Assert.DoesNotContain("   at ", l.Text));
        Assert.All(_log, l => Assert.DoesNotContain("\n", l.Text));

        // Space again: the next write carries everything, said once; the next failure would be told in the log again.
        _saveFails = null;
        _prefsFails = null;
        SOSaveManager.Instance!.SaveAll();
        Prefs.Save();
        Assert.Single(Lines("[SaveManager] The save is written again."));
        Assert.Single(Lines("[Prefs] The preferences are saved again."));
        // Two WriteOften calls of five rounds give 10 gold, none of which could reach the disk
        // until the save just above.
        Assert.Equal(gold + 10, DiskSave.Read(menu.DataDir)!.Currency.Gold);
        Assert.Equal(4, Prefs.GetInt("SaveTroubleNoticeTests_Grant"));
        // Without a quit, the values checked next have to come from the explicit SaveAll and
        // Prefs.Save above.
        menu.Relaunch(quit: false);
        Assert.Equal(gold + 10, PlayerResorces.Instance!._gold);
        Assert.Equal(4, Prefs.GetInt("SaveTroubleNoticeTests"));
    }

    [Fact]
    public void The_stand_ins_own_records_failing_cost_one_warning_each_and_tell_the_player_nothing()
    {
        using var menu = new MenuRig();
        HideToast();
        var events = Path.Combine(menu.DataDir, LocalAnalyticsLog.DefaultFileName);
        // The file has to go first: a directory cannot be created at a path that a file occupies.
        File.Delete(events);
        Directory.CreateDirectory(events); // no line can be added to it now

        // Three events with time to write between them, so the single warning checked below is not
        // merely the result of a single attempt.
        for (int i = 0; i < 3; i++)
        {
            AnalyticsManager.Instance!.SendEvent("save_trouble_probe", new Dictionary<string, object> { ["n"] = i });
            menu.Host.StepSeconds(0.5f);
        }

        // Trouble with the analytics file must not set the flag that failing saves and preferences
        // set.
        Assert.False(WriteTrouble.FailedThisRun);
        Assert.Equal("", Toast);
        Assert.Single(Lines("[LocalAnalyticsLog] A line could not be added to analytics_events.jsonl: "));
        Assert.All(_log, l => Assert.DoesNotContain("   at ", l.Text));
        Assert.DoesNotContain(_log, l => l.Level == LogLevel.Error);

        // A non-recursive delete, which succeeds only on an empty directory; the path is then free
        // for a file again.
        Directory.Delete(events);
        AnalyticsManager.Instance!.SendEvent("save_trouble_probe", null);
        menu.Host.StepSeconds(0.5f);
        Assert.Single(Lines("[LocalAnalyticsLog] analytics_events.jsonl is written again."));
        Assert.Contains("save_trouble_probe", File.ReadAllText(events));
    }

    [Fact]
    public void A_failure_during_the_start_up_is_told_once_the_first_screen_is_up()
    {
        // Created outside the try so the finally can delete it. The rig is disposed when the try
        // block ends, before the folder goes.
        var dir = StartupRig.NewDataDir();
        try
        {
            // Set before the rig is built, so even the earliest writes of the start-up fail.
            _prefsFails = DiskFull;
            _saveFails = DiskFull;
            using var rig = new StartupRig(dir, () => Prefs.SetInt(StorylineController.StorylineWatchedPrefKey, 1));
            rig.StepUntilArrived();
            // The failure is already recorded on arrival, while the toast may still be waiting;
            // the wait below allows for that.
            Assert.True(WriteTrouble.FailedThisRun);
            var text = GameLocalizationExtensions.GetText(SaveTroubleNotice.Table, SaveTroubleNotice.Key, null);
            Assert.True(rig.Host.StepUntil(() => Toast == text, 120), "no toast; shown: '" + Toast + "', loading " + SceneLoader.IsAnyLoadingScreenVisible);
            Assert.Single(Lines("[Prefs] Could not save preferences: "));
        }
        finally { StartupRig.DeleteDir(dir); }
    }
}
