using TulvoQuendrel.Platform;

namespace TulvoQuendrel.Game.Tests;

public sealed class AnalyticsHubTests : IDisposable
{
    private readonly string _dir = StartupRig.NewDataDir();
    private HeadlessHost _host;
    private FakeAnalyticsService[] _services = null!;
    private readonly List<(LogLevel Level, string Text)> _log = new();

    public AnalyticsHubTests()
    {
        Debug.LogMessageReceived += OnLog;
        _host = NewRun();
    }

    public void Dispose()
    {
        Debug.LogMessageReceived -= OnLog;
        _host.Dispose();
        StartupRig.DeleteDir(_dir);
    }

    private void OnLog(LogLevel level, string text) => _log.Add((level, text));

    /// <summary>A new process run on the same install, with four fresh services.</summary>
    private HeadlessHost NewRun()
    {
        var host = new HeadlessHost(_dir);
        _services = new[] { new FakeAnalyticsService("One"), new FakeAnalyticsService("Two"), new FakeAnalyticsService("Three"), new FakeAnalyticsService("Four") };
        AnalyticsManager.ServiceFactory = () => _services;
        return host;
    }

    private void Restart()
    {
        _host.Quit();
        _host.Dispose();
        _host = NewRun();
    }

    private static AnalyticsManager StartHub(bool initialize = true)
    {
        AnalyticsManager hub;
        using (World.Batch())
        {
            hub = new GameObject("Analytics").AddComponent<AnalyticsManager>();
            hub.initializeOnAwake = initialize;
        }
        return hub;
    }

    private static int Mask(string name) => Prefs.GetInt(AnalyticsManager.PendingOnceProviderMaskPrefPrefix + name, -1);
    private static bool Done(string name) => Prefs.GetInt(AnalyticsManager.OncePerInstallPrefPrefix + name) == 1;
    private static string Registry => Prefs.GetString(AnalyticsManager.PendingOnceEventRegistryPrefKey, "<none>");

    // The hub's own start-up records two events while the storyline is unwatched; these tests look at theirs only.
    private int Count(int service, string name) => _services[service].Received.Count(e => e == name);

    [Fact]
    public void An_event_recorded_before_the_hub_waits_and_reaches_every_service_once_the_hub_starts()
    {
        AnalyticsManager.RecordEventOncePerInstall("  funnel_step ");
        Assert.Equal(15, Mask("funnel_step"));
        Assert.Equal("funnel_step", Registry);
        Assert.All(_services, s => Assert.Empty(s.Received));

        StartHub();

        Assert.All(Enumerable.Range(0, 4), i => Assert.Equal(1, Count(i, "funnel_step")));
        Assert.True(Done("funnel_step"));
        Assert.Equal(-1, Mask("funnel_step"));
        Assert.DoesNotContain("funnel_step", Registry);
        AnalyticsManager.RecordEventOncePerInstall("funnel_step");
        Assert.All(Enumerable.Range(0, 4), i => Assert.Equal(1, Count(i, "funnel_step")));
    }

    [Theory]
    [InlineData(new[] { true, true, false, false }, 12)]
    [InlineData(new[] { false, true, true, true }, 1)]
    [InlineData(new[] { false, false, false, false }, 15)]
    public void A_service_that_does_not_confirm_is_asked_again_in_the_next_run_only(bool[] confirms, int maskLeft)
    {
        for (int i = 0; i < 4; i++) _services[i].Confirms = confirms[i];
        StartHub();
        AnalyticsManager.RecordEventOncePerInstall("step");
        AnalyticsManager.RecordEventOncePerInstall("step");

        Assert.Equal(maskLeft, Mask("step"));
        Assert.All(Enumerable.Range(0, 4), i => Assert.Equal(1, Count(i, "step")));

        Restart();
        StartHub();
        for (int i = 0; i < 4; i++) Assert.Equal(confirms[i] ? 0 : 1, Count(i, "step"));
        Assert.True(Done("step"));
        Assert.DoesNotContain("step", Registry);
    }

    [Fact]
    public void A_throwing_service_is_logged_and_the_others_still_get_the_event()
    {
        _services[1].Throws = true;
        var hub = StartHub();
        hub.SendEvent("chapter_won", new Dictionary<string, object> { ["chapter"] = 3 });
        AnalyticsManager.RecordEventOncePerInstall("step");

        Assert.Equal(1, Count(0, "chapter_won"));
        Assert.Equal(1, Count(2, "chapter_won"));
        Assert.Equal(1, Count(3, "chapter_won"));
        Assert.Contains(_log, l => l.Level == LogLevel.Error && l.Text.StartsWith("[AnalyticsManager] Error in 'Two custom event': Two is down", StringComparison.Ordinal));
        // Its bit stays owed for the next run.
        Assert.Equal(2, Mask("step"));
    }

    [Fact]
    public void The_registry_skips_empty_pieces_a_missing_mask_owes_the_first_service_and_a_done_entry_is_dropped()
    {
        Prefs.SetString(AnalyticsManager.PendingOnceEventRegistryPrefKey, "|old_step||finished_step|");
        Prefs.SetInt(AnalyticsManager.OncePerInstallPrefPrefix + "finished_step", 1);
        Prefs.SetInt(AnalyticsManager.PendingOnceProviderMaskPrefPrefix + "finished_step", 15);

        StartHub();

        Assert.Equal(1, Count(0, "old_step"));
        Assert.All(Enumerable.Range(1, 3), i => Assert.Equal(0, Count(i, "old_step")));
        Assert.True(Done("old_step"));
        Assert.All(_services, s => Assert.DoesNotContain("finished_step", s.Received));
        Assert.Equal(-1, Mask("finished_step"));
        Assert.DoesNotContain("old_step", Registry);
        Assert.DoesNotContain("finished_step", Registry);
    }

    [Fact]
    public void A_custom_event_is_trimmed_and_its_parameters_copied_without_blank_keys()
    {
        var hub = StartHub();
        var parameters = new Dictionary<string, object> { [" x "] = 1, [""] = 2, ["  "] = 3, ["level"] = 7 };
        hub.SendEvent("  level_won  ", parameters);
        parameters["level"] = 8;
        hub.SendEvent("   ", null);

        Assert.Equal(1, Count(0, "level_won"));
        var sent = _services[0].Parameters[_services[0].Received.IndexOf("level_won")]!;
        Assert.Equal(new[] { " x ", "level" }, sent.Keys.OrderBy(k => k, StringComparer.Ordinal));
        Assert.Equal(7, sent["level"]);
        Assert.Contains(_log, l => l.Level == LogLevel.Warning && l.Text == "[AnalyticsManager] SendEvent called with null or empty event name.");
    }

    [Fact]
    public void Calls_made_before_dispatch_is_ready_wait_in_a_queue_of_two_hundred()
    {
        // With the storyline watched the hub's start-up records nothing of its own into the full queue.
        Prefs.SetInt(AnalyticsManager.StorylineWatchedPrefKey, 1);
        var hub = StartHub(initialize: false);
        for (int i = 1; i <= 201; i++) hub.SendEvent("e" + i, null);
        Assert.Single(_log, l => l.Text == "[AnalyticsManager] Pending analytics queue reached 200; oldest call was dropped.");
        Assert.All(_services, s => Assert.Empty(s.Received));

        hub.StartCoroutine(hub.Init());

        var custom = _services[0].Received.Where(e => e.StartsWith('e')).ToList();
        Assert.Equal(Enumerable.Range(2, 200).Select(i => "e" + i), custom);
        Assert.True(hub.IsReady);
    }

    [Fact]
    public void The_local_log_writes_one_line_per_event_with_typed_invariant_values()
    {
        var line = LocalAnalyticsLog.FormatLine(new DateTime(2026, 1, 15, 12, 0, 0, DateTimeKind.Utc), "chapter_won",
            new Dictionary<string, object> { ["level"] = 3, ["time"] = 1.5f, ["first"] = true, ["mode"] = StageMode.Hard, ["name"] = "Pharmacy" });
        Assert.Equal("{\"time\":\"2026-01-15T12:00:00.000Z\",\"event\":\"chapter_won\",\"parameters\":{\"level\":3,\"time\":1.5,\"first\":true,\"mode\":\"Hard\",\"name\":\"Pharmacy\"}}", line);
    }
}
