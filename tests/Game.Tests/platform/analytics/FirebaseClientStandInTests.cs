using TulvoQuendrel.Platform;

namespace TulvoQuendrel.Game.Tests;

public sealed class FirebaseClientStandInTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly List<string> _log = new();

    public FirebaseClientStandInTests()
    {
        LaunchOptions.Clear();
        _host = new HeadlessHost();
        // The event is static, so Dispose must remove the handler, or this instance would go on
        // receiving the log of later tests.
        Debug.LogMessageReceived += OnLog;
    }

    public void Dispose()
    {
        Debug.LogMessageReceived -= OnLog;
        LaunchOptions.Clear();
        _host.Dispose();
    }

    private void OnLog(LogLevel level, string text) => _log.Add(text);

    private static AnalyticsManager StartHub(bool debugLogs = false)
    {
        AnalyticsManager hub;
        // Component and flag go in within one batch, so the flag is already set when the batch
        // closes.
        using (World.Batch())
        {
            hub = new GameObject("Analytics").AddComponent<AnalyticsManager>();
            hub.enableDebugLogs = debugLogs;
        }
        return hub;
    }

    /// <summary>
    /// Picks the recorded "firebase" lines whose "call" property matches, in file order; the crash
    /// test relies on that order.
    /// </summary>
    private List<System.Text.Json.JsonElement> Calls(string call) =>
        StartupRig.ServiceLines(_host.DataDir, "firebase").Where(l => l.GetProperty("call").GetString() == call).ToList();

    /// <summary>
    /// A status after a colon goes to UnavailableStatus, which is otherwise Missing, and
    /// "delay=1.5" sets the delay, otherwise 0.3, without counting as an answer. So
    /// "delay=1.5,faulted,cancelled" holds two answers, not three.
    /// </summary>
    [Theory]
    [InlineData("never", "Never", "Missing", 0.3)]
    [InlineData("unavailable:updating, available", "Unavailable Available", "Updating", 0.3)]
    [InlineData("delay=1.5,faulted,cancelled", "Faulted Cancelled", "Missing", 1.5)]
    [InlineData("throw,setup-throws,unavailable:update-required", "ThrowAtStart SetupThrows Unavailable", "UpdateRequired", 0.3)]
    public void The_developer_option_reads_one_answer_per_attempt(string text, string answers, string status, double delay)
    {
        var script = FirebaseStandInScript.Parse(text)!;
        Assert.Equal(answers, string.Join(' ', script.Answers));
        Assert.Equal(status, script.UnavailableStatus.ToString());
        Assert.Equal(delay, script.AnswerDelaySeconds);
        // Attempts beyond the end of the list get its last answer again, so a script never runs
        // out.
        Assert.Equal(script.Answers[^1], script.AnswerFor(99));
    }

    [Fact]
    public void A_text_without_an_answer_gives_none_and_says_so()
    {
        Assert.Null(FirebaseStandInScript.Parse("  "));
        Assert.Null(FirebaseStandInScript.Parse("sometimes"));
        Assert.Contains("[FirebaseStandIn] Unknown answer 'sometimes' ignored.", _log);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_answer_option_counts_only_with_the_developer_switch(bool dev, bool ready)
    {
        // "never" keeps the hub unready for good, but only if it counts; without the developer
        // switch the hub is ready within the second.
        LaunchOptions.Set(FirebaseStandInScript.OptionName, "never");
        if (dev) LaunchOptions.Set(DeveloperMode.OptionName, "true");
        var hub = StartHub();
        _host.StepSeconds(1f);
        Assert.Equal(ready, hub.IsReady);
    }

    private sealed class Crasher : Component
    {
        public bool Crash;
        protected override void Update()
        {
            if (!Crash) return;
            // Lowered before the throw, so each time the flag is set exactly one exception
            // follows, not one per frame.
            Crash = false;
            throw new InvalidOperationException("the snake ate the wall");
        }
    }

    [Fact]
    public void Once_firebase_is_set_up_every_exception_the_engine_guards_catch_is_recorded_as_fatal()
    {
        var crasher = new GameObject("Crasher").AddComponent<Crasher>();
        crasher.Crash = true;
        _host.Step();
        // The first crash came before any hub existed, so nothing is recorded; it must not turn up
        // later either, as the final list holds only two messages.
        Assert.Empty(Calls("record_crash"));

        StartHub();
        _host.StepSeconds(0.5f);
        crasher.Crash = true;
        _host.Step();
        // Throws from the main-thread queue instead of a component's Update, so a second engine
        // guard is covered.
        MainThread.Post(() => throw new ArgumentException("late callback"));
        _host.Step();

        var crashes = Calls("record_crash");
        Assert.Equal(new[] { "the snake ate the wall", "late callback" }, crashes.Select(c => c.GetProperty("message").GetString()));
        Assert.All(crashes, c => Assert.True(c.GetProperty("fatal").GetBoolean()));
        Assert.Equal("System.InvalidOperationException", crashes[0].GetProperty("exception").GetString());
        Assert.Equal("engine_guard", crashes[0].GetProperty("source").GetString());
    }

    [Fact]
    public void The_application_id_and_key_never_reach_the_log_or_the_event_file()
    {
        var settings = FirebaseSettings.Load();
        Assert.True(settings.IsComplete);
        var script = new FirebaseStandInScript();
        // Cleared first so that exactly the three answers below play: two failures, whose messages
        // might carry the settings, and then a success.
        script.Answers.Clear();
        script.Answers.AddRange(new[] { FirebaseStandInAnswer.SetupThrows, FirebaseStandInAnswer.Faulted, FirebaseStandInAnswer.Available });
        FirebaseClientStandIn.Script = script;
        var hub = StartHub(debugLogs: true);
        // Long enough for the hub to get through both failed attempts and reach the third.
        _host.StepSeconds(10f);
        Assert.True(hub.IsReady);
        // Hands over the whole settings object as an event value, and the log line below joins it
        // to a text, so its conversion to text is tested too.
        hub.SendEvent("settings_seen", new Dictionary<string, object> { ["settings"] = settings });
        hub.LogPurchase("gems", 1, "IRT");
        Debug.Log("[Test] " + settings);

        var file = File.ReadAllText(LocalAnalyticsLog.DefaultPath);
        Assert.Contains("settings_seen", file);
        foreach (var secret in new[] { settings.applicationId, settings.apiKey })
        {
            Assert.DoesNotContain(secret, file);
            Assert.DoesNotContain(_log, l => l.Contains(secret, StringComparison.Ordinal));
            Assert.DoesNotContain(secret, _host.ReadDataFile("log.txt"));
        }
    }

    [Fact]
    public void A_project_configuration_without_its_key_answers_invalid()
    {
        // Changed on the loaded settings before the hub starts, so that its first attempt sees it;
        // a key of one space counts as missing.
        FirebaseSettings.Load().apiKey = " ";
        var hub = StartHub();
        _host.StepSeconds(1f);
        Assert.False(hub.Firebase!.IsAvailable);
        Assert.Equal("dependency status is 'Invalid'", hub.Firebase!.LastFailureReason);
    }
}
