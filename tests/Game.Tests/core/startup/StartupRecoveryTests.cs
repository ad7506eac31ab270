/*
 * Breaks start-up in a chosen way and checks where the player lands, which reason is stored and
 * what is logged. Faults are injected through the static StageReached hook, a replaced core
 * template, a handwritten preferences file or a simulated load time, and the rig is then stepped
 * until it arrives. The callback given to StartupRig is the place for changes that must exist
 * before the boot uses them. Tests about waiting use fixed half-second frames so that elapsed
 * times can be compared closely.
 */
namespace TulvoQuendrel.Game.Tests;

/// <summary>Start-ups that go wrong: each one lands in the menu, remembers why, and the next good start forgets it.</summary>
public sealed class StartupRecoveryTests : IDisposable
{
    private readonly string _dir = StartupRig.NewDataDir();

    public void Dispose()
    {
        // The hook is static and outlives the test instance; left in place, it would throw inside
        // the start-ups of later tests.
        BootstrapCoordinator.StageReached = null;
        StartupRig.DeleteDir(_dir);
    }

    [Theory]
    [InlineData("core_load_started", "MainScene")]
    [InlineData("core_asset_loaded", "MainScene")]
    [InlineData("core_managers_activated", "MainScene")]
    [InlineData("core_save_ready", "MainScene")]
    [InlineData("destination_load_started_GamePlayScene", "MainScene")]
    [InlineData("destination_loaded_GamePlayScene", "GamePlayScene")]
    public void A_step_that_throws_still_reaches_a_scene_with_its_ui_shown(string failingStage, string landsIn)
    {
        BootstrapCoordinator.StageReached = stage =>
        {
            // Throws from within the stage report itself, so start-up fails right after the named
            // stage and the error has to name that stage.
            if (stage == failingStage) throw new InvalidOperationException("step broke");
        };
        using var rig = new StartupRig(_dir);
        rig.StepUntilArrived();

        Assert.Equal(landsIn, rig.ActiveScene);
        Assert.Contains(rig.Errors, e => e.StartsWith("[Bootstrap] A start-up step failed after stage " + failingStage, StringComparison.Ordinal));
        // A failure after the battle scene has loaded stays in that scene, so the stored reason is
        // checked just for the rows that fall back to the menu.
        if (landsIn == "MainScene")
            Assert.Equal("startup_step_failed_" + failingStage, Prefs.GetString(BootstrapCoordinator.RecoveryReasonKey));
        Assert.True(SceneLoader.IsReadyForUI);
    }

    [Fact]
    public void A_null_text_preference_does_not_stop_the_start_up()
    {
        Directory.CreateDirectory(_dir);
        // The file has to exist before the rig boots. It declares a string entry ("t": "s") whose
        // value is null.
        File.WriteAllText(Path.Combine(_dir, "prefs.json"), """{ "Analytics_Once_Pending_Registry": { "t": "s", "v": null } }""");
        using var rig = new StartupRig(_dir);
        rig.StepUntilArrived();

        Assert.Equal(StartupSceneIds.Gameplay, rig.ActiveScene);
        Assert.DoesNotContain(rig.Errors, e => e.Contains("Recovering", StringComparison.Ordinal));
    }

    /// <summary>
    /// Registers the factory under the path start-up loads its core from, so the next build uses it
    /// in place of the real template.
    /// </summary>
    private static void ReplaceCore(Func<Transform?, GameObject> factory) => Resources.RegisterTemplate(BootstrapCoordinator.DefaultCoreResourcePath, factory);

    /// <summary>
    /// Pairs a fault name, understood by BreakCore, with the reason it must leave. A core that
    /// throws while being built gives the same reason as one without a manifest.
    /// </summary>
    public static TheoryData<string, string> CoreFaults => new()
    {
        { "missing", "core_resource_missing" },
        { "no manifest", "core_manifest_missing" },
        { "throws", "core_manifest_missing" },
    };

    private static void BreakCore(string fault)
    {
        switch (fault)
        {
            case "missing":
                Resources.UnregisterTemplate(BootstrapCoordinator.DefaultCoreResourcePath);
                break;
            case "no manifest":
                ReplaceCore(_ => new GameObject("Core Without Manifest"));
                break;
            case "throws":
                // Builds as a template (the request succeeds), then fails when start-up builds the instance.
                int builds = 0;
                // The increment happens before the comparison: build 1 returns a plain object,
                // build 2 and later throw. The counter is local to this BreakCore call, so each
                // test case starts from zero.
                ReplaceCore(_ => ++builds == 1 ? new GameObject("Core") : throw new InvalidOperationException("broken core"));
                break;
        }
    }

    [Theory]
    [MemberData(nameof(CoreFaults))]
    public void A_core_that_cannot_be_had_recovers_to_the_menu_and_spends_the_first_launch(string fault, string reason)
    {
        // The block ends the first run before the second rig opens the same folder.
        using (var rig = new StartupRig(_dir, () => BreakCore(fault)))
        {
            rig.StepUntilArrived();

            Assert.Equal(StartupSceneIds.Main, rig.ActiveScene);
            Assert.Contains("[Bootstrap] Recovering to MainScene. Reason=" + reason, rig.Errors);
            Assert.Equal(reason, Prefs.GetString(BootstrapCoordinator.RecoveryReasonKey));
            // Both first-launch flags count as used even though the battle was never reached,
            // which is why the next start goes to the menu.
            Assert.Equal(1, Prefs.GetInt("Tutorial_FirstLaunchRedirected"));
            Assert.Equal(1, Prefs.GetInt("Storyline_Watched"));
            // Recovery goes around the normal destination load, so none of its stages may be
            // reported.
            Assert.DoesNotContain(rig.Stages, s => s.StartsWith("destination_", StringComparison.Ordinal));
            Assert.True(SceneLoader.IsReadyForUI);
            rig.Quit();
        }

        // The next start finds the core again (a fresh boot registers it anew) and reaches its destination.
        using var next = new StartupRig(_dir);
        next.StepUntilArrived();
        Assert.Equal(StartupSceneIds.Main, next.ActiveScene);
        Assert.DoesNotContain(next.Errors, e => e.Contains("Recovering"));
        Assert.False(Prefs.HasKey(BootstrapCoordinator.RecoveryReasonKey));
        Assert.False(StorylineController.ShouldPlayStoryline);
    }

    [Fact]
    public void A_bridge_that_never_gets_ready_recovers_after_fifteen_seconds_of_real_time()
    {
        // A starter deck the bridge refuses: it logs and never reports ready.
        using var rig = new StartupRig(_dir, () => ReplaceCore(parent =>
        {
            var core = PersistentCoreTemplate.Build(parent);
            // The rest of the core is built normally, so the managers still activate and just the
            // save wait fails.
            core.GetComponentInChildren<SOSaveManager>(includeInactive: true)!._starterWeapons = new List<WeaponStarterConfig>();
            return core;
        }));
        Assert.True(rig.Host.StepUntil(() => rig.Stages.Contains("core_managers_activated")));
        // The wait is measured from the frame on which the managers are seen active, not from the
        // start of the boot.
        double waitStart = Time.realtimeSinceStartupAsDouble;

        // After 14.5 s the menu must not have appeared; the next call allows 1.5 s more. Together
        // they cap the wait at 16.0 s, the upper end of the range below.
        Assert.False(rig.StepRealtimeUntil(() => rig.ActiveScene == StartupSceneIds.Main, 0.5f, 14.5));
        Assert.True(rig.StepRealtimeUntil(() => rig.ActiveScene == StartupSceneIds.Main, 0.5f, 1.5));
        double waited = Time.realtimeSinceStartupAsDouble - waitStart;
        Assert.InRange(waited, 15.0, 16.0);

        Assert.Contains("[Bootstrap] Recovering to MainScene. Reason=save_not_ready_True_False", rig.Errors);
        Assert.Equal("save_not_ready_True_False", Prefs.GetString(BootstrapCoordinator.RecoveryReasonKey));
        rig.StepUntilArrived();
        Assert.DoesNotContain("core_save_ready", rig.Stages);
    }

    [Theory]
    [InlineData(25.0, 2, 0)]
    [InlineData(70.0, 6, 1)]
    public void A_slow_destination_is_reported_by_heartbeats_and_one_watchdog_and_still_arrives(double loadSeconds, int heartbeats, int watchdogs)
    {
        // Delays the battle scene alone; other scenes load with no simulated time.
        using var rig = new StartupRig(_dir, () => SceneManager.SimulatedLoadSeconds = name => name == StartupSceneIds.Gameplay ? loadSeconds : 0);
        // Half-second frames from the first one keep every clock reading exact.
        Assert.True(rig.StepRealtimeUntil(() => rig.Arrived, 0.5f, loadSeconds + 30));

        var beats = rig.Lines.Where(l => l.StartsWith("[Bootstrap] Destination loading. Scene=GamePlayScene, Phase=asset_load, ", StringComparison.Ordinal)).ToList();
        // A 25 s load has room for beats at 10 s and 20 s. The 70 s load must give six beats and
        // one watchdog error.
        Assert.Equal(heartbeats, beats.Count);
        Assert.Contains("Elapsed=10.0s, ActiveScene=InitScene", beats[0]);
        Assert.Contains("Elapsed=20.0s, ActiveScene=InitScene", beats[1]);
        Assert.Equal(watchdogs, rig.Errors.Count(e => e.StartsWith("[Bootstrap] Destination load exceeded watchdog. Scene=GamePlayScene, Phase=asset_load, Progress=0.77, ActiveScene=InitScene", StringComparison.Ordinal)));
        var slow = StartupRig.AnalyticsEvents(_dir).Where(e => e.Event == "bootstrap_destination_slow").ToList();
        // The analytics event goes with the watchdog error: none for the 25 s load, one for the 70
        // s load.
        Assert.Equal(watchdogs, slow.Count);
        if (watchdogs == 1)
        {
            Assert.Equal("GamePlayScene", slow[0].Parameters.GetProperty("destination").GetString());
            // The log writes the progress as 0.77, the event as the whole percentage 77.
            Assert.Equal(77, slow[0].Parameters.GetProperty("progress_percent").GetInt32());
        }
        Assert.Equal(StartupSceneIds.Gameplay, rig.ActiveScene);
        Assert.DoesNotContain(rig.Errors, e => e.Contains("Recovering"));
    }
}
