/*
 * Drives the session recorder over two back ends: a client that lists the calls it receives, and
 * the full start-up, whose service lines are read back from the data directory. The direct tests
 * build a recorder through Create, call it, and compare the whole call list, so an extra, missing
 * or reordered call fails. The start-up tests let scene loads do the tracking instead. Launch
 * options and the key's environment variable belong to the process, so the constructor and Dispose
 * reset them around each case.
 */
using TulvoQuendrel.Platform;

namespace TulvoQuendrel.Game.Tests;

/// <summary>The session recorder over a library that writes down its calls, and in the real game over the stand-in.</summary>
public sealed class SmartlookManagerTests : IDisposable
{
    /// <summary>
    /// Unusual enough that finding it in a log or data file means the key itself was written there.
    /// </summary>
    private const string TestKey = "5f1c0b7e9a2d4c6e8b0a1f3d5c7e9b2a4d6f8c0e";
    /// <summary>
    /// Compared as a whole line, so it must match the recorder's warning exactly, prefix included.
    /// </summary>
    private const string MissingKey = "[SmartlookManager] Smartlook Project Key is missing.";
    private readonly string _dir = StartupRig.NewDataDir();

    public SmartlookManagerTests() => LaunchOptions.Clear();

    public void Dispose()
    {
        // Setting null removes the variable; left in place, it would hand a key to the placeholder
        // test, which relies on having none.
        Environment.SetEnvironmentVariable(SessionRecordingSettings.ProjectKeyEnvironmentVariable, null);
        LaunchOptions.Clear();
        StartupRig.DeleteDir(_dir);
    }

    /// <summary>
    /// The fields are set inside the batch because the recorder's own start-up runs when the batch
    /// closes. Outside it, set-up would run before the client and key were there. On return the
    /// first set-up attempt is already over.
    /// </summary>
    private static SmartlookManager Create(RecordingSessionClient client, string? key, bool recordAtOnce = true)
    {
        SmartlookManager recorder;
        using (World.Batch())
        {
            recorder = new GameObject(nameof(SmartlookManager)).AddComponent<SmartlookManager>();
            recorder.client = client;
            recorder.projectKey = key;
            recorder.startRecordingOnAwake = recordAtOnce;
        }
        return recorder;
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData(SessionRecordingSettings.PlaceholderKey)]
    public void Without_a_real_key_it_warns_stays_unset_and_only_StartRecording_reaches_the_library(string? key)
    {
        using var host = new HeadlessHost(_dir);
        using var log = new LogCapture();
        var client = new RecordingSessionClient();
        var recorder = Create(client, key);

        // Null, empty and the placeholder all count as missing, with one warning already logged by
        // the time Create returns.
        Assert.Equal(new[] { MissingKey }, log.Warnings);
        Assert.False(recorder.IsInitialized);
        recorder.TrackScreen("MainScene");
        recorder.SetUser("player-1");
        recorder.EnterSensitiveMode();
        recorder.ExitSensitiveMode();
        recorder.StopRecording();
        Assert.False(recorder.IsRecording());
        Assert.Equal("", recorder.GetSessionUrl());
        Assert.Equal("", recorder.GetVisitorUrl());
        // The screen tracked above was not even remembered, so it cannot come back as an "exit"
        // once a key arrives.
        Assert.Null(recorder.CurrentScreenName);
        Assert.Empty(client.Calls);

        // The set-up is tried again first, then the library is asked to record all the same.
        recorder.StartRecording();
        Assert.Equal(new[] { "start" }, client.Calls);
        // One warning came from Create and one from the retry inside StartRecording.
        Assert.Equal(2, log.Warnings.Count(w => w == MissingKey));
        // The library was told to start, yet the recorder reports no recording while its own
        // set-up has not succeeded.
        Assert.False(recorder.IsRecording());

        // Once a key is there, the next try sets it up.
        recorder.projectKey = TestKey;
        recorder.Initialize();
        Assert.True(recorder.IsInitialized);
        // Failed attempts do not block later ones. The single "setup+record" call follows from
        // recordAtOnce being true by default.
        Assert.Equal(new[] { "start", "setup+record" }, client.Calls);
    }

    [Theory]
    [InlineData(true, "setup+record", true)]
    [InlineData(false, "setup", false)]
    public void A_real_key_sets_the_library_up_once_at_two_frames_a_second(bool recordAtOnce, string setUp, bool recording)
    {
        using var host = new HeadlessHost(_dir);
        using var log = new LogCapture();
        var client = new RecordingSessionClient();
        var recorder = Create(client, TestKey, recordAtOnce);

        Assert.True(recorder.IsInitialized);
        Assert.Equal(new[] { setUp }, client.Calls);
        Assert.Equal(TestKey, client.Options!.ProjectKey);
        Assert.Equal(2, client.Options.Fps);
        Assert.Equal(recording, recorder.IsRecording());
        // The options' text form leaves the key out, so logging the options does not reveal it.
        Assert.DoesNotContain(TestKey, client.Options.ToString());
        // A second Initialize after a successful one does nothing: no further call and no warning.
        recorder.Initialize();
        Assert.Single(client.Calls);
        Assert.Empty(log.Warnings);

        recorder.SetUser("");
        recorder.SetUser(null);
        recorder.SetUser("player-7");
        recorder.EnterSensitiveMode();
        recorder.ExitSensitiveMode();
        recorder.StopRecording();
        recorder.StartRecording();
        // The empty and null users left no trace; only "player-7" stands between set-up and
        // sensitive mode.
        Assert.Equal(new[] { setUp, "user:player-7", "sensitive:on", "sensitive:off", "stop", "start" }, client.Calls);
        Assert.Equal("session?t", recorder.GetSessionUrl());
        Assert.Equal("visitor", recorder.GetVisitorUrl());
    }

    [Fact]
    public void The_first_screen_is_only_entered_every_later_one_exits_the_one_before_and_a_second_copy_goes()
    {
        using var host = new HeadlessHost(_dir);
        var client = new RecordingSessionClient();
        var recorder = Create(client, TestKey);
        // Drops the set-up call so that the list below holds screen calls only.
        client.Calls.Clear();
        recorder.TrackScreen("");
        recorder.TrackScreen(null);
        recorder.TrackScreen("A");
        recorder.TrackScreen("A");
        recorder.TrackScreen("B");
        // Blank names are ignored, but a repeated name is not: the second "A" exits and re-enters
        // it, as a reloaded scene should.
        Assert.Equal(new[] { "enter:A", "exit:A", "enter:A", "exit:A", "enter:B" }, client.Calls);
        Assert.Equal("B", recorder.CurrentScreenName);

        var second = new RecordingSessionClient();
        var copy = Create(second, TestKey);
        // The duplicate is gone after one frame. Its client stays empty, so it has to give way
        // before it sets the library up, not after.
        host.Step();
        Assert.Same(recorder, SmartlookManager.Instance);
        Assert.False(EngineObject.Alive(copy));
        Assert.Empty(second.Calls);
    }

    /// <summary>The stand-in's "smartlook" lines: calls, and screen and direction for navigation.</summary>
    private List<string> RecorderLines() => StartupRig.ServiceLines(_dir, SessionRecordingClientStandIn.Service).Select(l =>
        l.GetProperty("call").GetString() == "track_navigation_event"
            ? l.GetProperty("direction").GetString() + ":" + l.GetProperty("screen").GetString()
            : l.GetProperty("call").GetString()!).ToList();

    [Fact]
    public void Through_the_real_scenes_each_load_exits_the_screen_before_and_enters_the_new_one_and_the_key_stays_out_of_every_file()
    {
        // Has to come before the rig is built, because set-up and the first screen are already
        // done when its constructor returns.
        Environment.SetEnvironmentVariable(SessionRecordingSettings.ProjectKeyEnvironmentVariable, TestKey);
        using var rig = new StartupRig(_dir);
        Assert.Equal(new[] { "setup_and_start_recording", "enter:InitScene" }, RecorderLines());
        var recorder = SmartlookManager.Instance!;
        Assert.Equal(nameof(SmartlookManager), recorder.gameObject.name);
        Assert.Equal("DontDestroyOnLoad", recorder.gameObject.scene.name);

        rig.StepUntilArrived();
        Assert.Equal("GamePlayScene", rig.ActiveScene); // a fresh install opens the first battle
        SceneManager.LoadScene("MainScene");
        rig.Host.Step(3);
        // Loading the scene that is already open counts as a new visit, giving the last exit and
        // enter pair below.
        SceneManager.LoadScene("MainScene");
        rig.Host.Step(3);

        Assert.Equal(new[]
        {
            "setup_and_start_recording", "enter:InitScene",
            "exit:InitScene", "enter:GamePlayScene",
            "exit:GamePlayScene", "enter:MainScene",
            "exit:MainScene", "enter:MainScene",
        }, RecorderLines());
        Assert.Same(recorder, SmartlookManager.Instance);
        Assert.True(recorder.IsRecording());
        Assert.StartsWith("local://session/1?t=", recorder.GetSessionUrl(), StringComparison.Ordinal);

        // Quitting before the files are read brings anything written on shutdown into the search.
        rig.Quit();
        var everything = string.Join("\n", rig.Lines) + rig.Host.ReadDataFile("log.txt") + rig.Host.ReadDataFile(LocalAnalyticsLog.DefaultFileName)
            + string.Concat(Directory.GetFiles(_dir).Select(File.ReadAllText));
        // Ignoring case also catches a key written in capitals.
        Assert.DoesNotContain(TestKey, everything, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain(MissingKey, rig.Lines);
    }

    [Fact]
    public void The_shipped_placeholder_records_nothing_and_warns_once()
    {
        using var rig = new StartupRig(_dir);
        rig.StepUntilArrived();
        SceneManager.LoadScene("MainScene");
        rig.Host.Step(3);
        // Three scenes are entered, yet there is one warning: tracking a screen does not retry the
        // set-up, unlike StartRecording.
        Assert.Single(rig.Lines, l => l == MissingKey);
        Assert.Empty(StartupRig.ServiceLines(_dir, SessionRecordingClientStandIn.Service));
        Assert.False(SmartlookManager.Instance!.IsInitialized);
    }
}
