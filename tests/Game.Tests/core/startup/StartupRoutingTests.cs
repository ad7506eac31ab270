/*
 * Runs the complete start-up against a real data folder and checks which scene it reaches, what it
 * logs and what it leaves for the next run. Launch builds a rig and steps it until it has arrived;
 * LaunchAndQuit also ends that run, so a later Launch on the same folder acts as the next start of
 * the game. State passes between runs through the files in that folder. A rig has to be quit and
 * disposed before the next one starts, which the using scopes of the helpers take care of. Routing
 * depends on that history: the first launch enters the battle, the following ones the menu.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace TulvoQuendrel.Game.Tests;

/// <summary>The real start-up in a data folder of its own: first launch, the launches after it, and what they leave behind.</summary>
public sealed class StartupRoutingTests : IDisposable
{
    private readonly string _dir = StartupRig.NewDataDir();

    public void Dispose()
    {
        // Launch options are static, so a scene chosen here would otherwise redirect the start-ups
        // of later tests.
        LaunchOptions.Clear();
        StartupRig.DeleteDir(_dir);
    }

    /// <summary>A played save: the intro seen, gold, diamonds and energy of the player's own, the second chapter open and chosen.</summary>
    private void PlayASave()
    {
        // The storyline flag is set before the boot, so this run starts as that of a player who
        // has already seen the intro. The rig is disposed when the method returns, leaving the
        // folder free for the next Launch.
        using var rig = Launch(() => Prefs.SetInt(StorylineController.StorylineWatchedPrefKey, 1));
        var res = PlayerResorces.Instance!;
        res._gold = 4321;
        res._diamond = 77;
        EnergyHandler.Instance!.ResetAfterSaveClear();
        LevelManager.Instance!._levels[1]._isUnlocked = true;
        // Stage keys hold zero-based indexes: 1 is the second chapter, the same entry as
        // _levels[1] unlocked above.
        Prefs.SetInt(GameManager.SelectedStageKey, 1);
        Prefs.SetInt(GameManager.StartStageKey, 1);
        // Gold, diamonds and the unlocked level were changed in memory; they have to be saved
        // before the quit for the next run to see them.
        SOSaveManager.Instance!.SaveAll();
        rig.Quit();
    }

    [Fact]
    public void A_direct_start_of_the_menu_brings_the_core_up_first_and_shows_the_players_own_counters_and_chapters()
    {
        PlayASave();
        LaunchOptions.Set(BootstrapCoordinator.SceneOption, StartupSceneIds.Main);
        // Asking for the menu still boots through the init scene, because that is where the core
        // is brought up.
        Assert.Equal(StartupSceneIds.Init, GameBoot.FirstSceneFor(StartupSceneIds.Main));

        using var rig = Launch();

        Assert.Equal(new[] { "InitScene", "MainScene" }, rig.Loaded);
        Assert.Contains("core_save_ready", rig.Stages);
        var shell = UIManager.Instance!;
        // The expected text comes from the same formatter as the label, so the test checks the
        // amount and not the number format.
        Assert.Equal(CurrencyFlyAnimationSystem.FormatCounter(CurrencyType.Coin, 4321), shell._goldText!.text);
        Assert.Equal(CurrencyFlyAnimationSystem.FormatCounter(CurrencyType.Diamond, 77), shell._diamondText!.text);
        Assert.Equal(CurrencyFlyAnimationSystem.FormatCounter(CurrencyType.Energy, EnergyHandler.Instance!.CurrentEnergy), shell._energyText!.text);
        // Guards the comparison above: an energy of 0 could match a counter that was never filled.
        Assert.NotEqual(0, EnergyHandler.Instance.CurrentEnergy);
        Assert.True(LevelManager.Instance!._levels[1]._isUnlocked);
        // The chapter the scroll has come to rest on must be the saved one, index 1.
        Assert.Same(LevelManager.Instance._levels[1], LevelManager.Instance._levels[LevelManager.Instance.snapScroll!.closestItemIndex]);
    }

    [Fact]
    public void A_direct_start_of_the_battle_fights_the_chosen_chapter_with_the_players_deck()
    {
        PlayASave();
        LaunchOptions.Set(BootstrapCoordinator.SceneOption, StartupSceneIds.Gameplay);

        using var rig = Launch();

        Assert.Equal(new[] { "InitScene", "GamePlayScene" }, rig.Loaded);
        Assert.False(rig.StorylineFlagAtActivation);
        Assert.Same(LevelManager.Instance!._levels[1], GameManager.Instance!.CurrentLevel);
        // Gives the battle five frames after arrival before the player's weapons are inspected.
        rig.Host.Step(5);
        var first = InventoryManager.Instance!._GetDeck()[0];
        // Compares definitions by reference, so the weapon has to come from the first slot of the
        // player's own deck.
        Assert.Contains(PlayerMovment.Instance!.GetComponent<WeaponController>()!.weapons, w => w.definition == first);
        Assert.Equal(4321, PlayerResorces.Instance!._gold);
    }

    /// <summary>
    /// The callback is handed to the rig to prepare preferences or templates for the boot. The
    /// caller owns the returned rig and must dispose it.
    /// </summary>
    private StartupRig Launch(Action? beforeBoot = null)
    {
        var rig = new StartupRig(_dir, beforeBoot);
        rig.StepUntilArrived();
        return rig;
    }

    private void LaunchAndQuit()
    {
        using var rig = Launch();
        rig.Quit();
    }

    [Fact]
    public void A_fresh_install_goes_into_the_battle_with_the_storyline_and_becomes_ready_without_the_save_time_out()
    {
        using var rig = Launch();

        Assert.Equal(StartupSceneIds.Gameplay, rig.ActiveScene);
        Assert.Equal(new[] { "InitScene", "GamePlayScene" }, rig.Loaded);
        Assert.True(rig.StorylineFlagAtActivation);
        // Stored on disk before the battle scene came up, so a run killed in the battle starts in the menu.
        using (var prefs = System.Text.Json.JsonDocument.Parse(rig.PrefsOnDiskAtActivation))
            Assert.Equal("1", prefs.RootElement.GetProperty("Tutorial_FirstLaunchRedirected").GetProperty("v").GetString());

        // Every manager is up and the bridge was ready the frame its root came up: no 15 s wait, no recovery.
        Assert.True(SaveManager.IsReady);
        Assert.True(SOSaveManager.IsReady);
        Assert.NotNull(PlayerResorces.Instance);
        Assert.NotNull(EnergyHandler.Instance);
        Assert.NotNull(AnalyticsManager.Instance);
        Assert.DoesNotContain(rig.Errors, e => e.Contains("[SOSaveManager]") || e.Contains("Recovering"));
        Assert.Contains("[Bootstrap] Save restoration ready. ElapsedMs=0.0", rig.Lines);
        // Far below the 15 s save time-out, so a start-up that waited for it would fail here.
        Assert.True(Time.realtimeSinceStartup < 2f, "start-up took " + Time.realtimeSinceStartup + " s of game time");
        Assert.Equal(20, PlayerResorces.Instance!._energy);
        Assert.Equal(8, InventoryManager.Instance!._GetDeck().Count);
    }

    [Fact]
    public void The_launch_after_the_first_goes_to_the_menu_without_the_storyline()
    {
        LaunchAndQuit();
        using var rig = Launch();

        Assert.Equal(StartupSceneIds.Main, rig.ActiveScene);
        Assert.False(rig.StorylineFlagAtActivation);
        Assert.False(StorylineController.ShouldPlayStoryline);
        Assert.Contains("destination_loaded_MainScene", rig.Stages);
    }

    [Fact]
    public void The_stages_come_in_order_and_every_number_in_the_log_is_invariant()
    {
        var culture = CultureInfo.CurrentCulture;
        // German writes decimals with a comma. A number formatted with the current culture would
        // read "0,0" and miss the pattern below, which demands a point.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            using var rig = Launch();
            Assert.Equal(new[]
            {
                "core_load_started", "core_asset_loaded", "core_managers_activated", "core_save_ready",
                "destination_load_started_GamePlayScene", "destination_activation_started_GamePlayScene",
                "destination_loaded_GamePlayScene",
            }, rig.Stages);

            var timed = rig.Lines.Where(l => l.Contains("ElapsedMs=")).ToList();
            // The deferred roots, ten blocking roots and the save wait.
            Assert.Equal(PersistentCoreTemplate.DeferredOrder.Length + 11, timed.Count);
            Assert.All(timed, l => Assert.Matches(new Regex(@"ElapsedMs=\d+\.\d$"), l));
            // Takes the name between "Name=" and the last comma and space of the line, then
            // compares the names in order, so a swapped activation fails as well as a missing one.
            Assert.Equal(PersistentCoreTemplate.BlockingOrder,
                rig.Lines.Where(l => l.StartsWith("[Bootstrap] Root activated. Name=")).Select(l => Regex.Match(l, "Name=(.*), ").Groups[1].Value));
        }
        finally
        {
            // Restored even when an assert throws, so later tests do not run under German
            // formatting.
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void The_funnel_events_reach_the_event_log_once_across_launches()
    {
        // The first run takes the battle route and the second the menu route, so both route events
        // occur. Events such as the runtime start could happen in both runs and must still be
        // logged once.
        LaunchAndQuit();
        LaunchAndQuit();

        var events = StartupRig.AnalyticsEvents(_dir).Select(e => e.Event).ToList();
        foreach (var name in new[] { "managed_runtime_started", "init_scene_first_frame", "analytics_services_started", "analytics_dispatch_started",
                     "bootstrap_core_ready", "bootstrap_route_gameplay", "bootstrap_route_main" })
            Assert.Equal(1, events.Count(e => e == name));
        Assert.True(events.IndexOf("init_scene_first_frame") < events.IndexOf("bootstrap_core_ready"));
        Assert.True(events.IndexOf("bootstrap_route_gameplay") < events.IndexOf("bootstrap_route_main"));
    }

    [Fact]
    public void The_bar_rises_through_its_bands_and_ends_full()
    {
        var seen = new List<float>();
        using var rig = new StartupRig(_dir);
        var slider = rig.Coordinator!.progressSlider!;
        Assert.True(rig.Host.StepUntil(() =>
        {
            // The slider can be destroyed before arrival; its value is sampled only while it is
            // alive.
            if (EngineObject.Alive(slider)) seen.Add(slider.value);
            return rig.Arrived;
        }));

        // The first value above zero is 0.02, which the status screen shows as 2%.
        Assert.Equal(0.02f, seen.First(v => v > 0f), 4);
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1], $"the bar fell from {seen[i - 1]} to {seen[i]}");
        // The blocking roots fill 0.42 to 0.70 in ten equal steps; the destination starts at 0.90; arrival shows 1.
        for (int i = 1; i <= 10; i++) Assert.Contains(seen, v => MathF.Abs(v - (0.42f + 0.028f * i)) < 1e-4f);
        Assert.Contains(seen, v => MathF.Abs(v - 0.9f) < 1e-4f);
        Assert.Equal(1f, seen[^1]);
    }

    [Fact]
    public void A_storyline_cut_off_in_an_earlier_run_is_reported_once_and_cleared()
    {
        // Uses up the first launch, so the runs below go to the menu and do not start a storyline
        // of their own.
        LaunchAndQuit();
        // A host without a scene gives access to the preferences without running start-up, which
        // would consume the values being planted.
        using (var host = GameBoot.CreateHeadless(_dir, scene: null))
        {
            Prefs.SetInt(StorylineController.InterruptionPendingPrefKey, 1);
            Prefs.SetInt(StorylineController.InterruptionPanelPrefKey, 2);
            Prefs.SetString(StorylineController.InterruptionPhasePrefKey, "idle");
            Prefs.SetInt(StorylineController.InterruptionElapsedMsPrefKey, 4200);
            Prefs.Save();
        }
        // The first of these two runs has to report the interruption; the second shows that the
        // report is not repeated.
        LaunchAndQuit();
        LaunchAndQuit();

        var reports = StartupRig.AnalyticsEvents(_dir).Where(e => e.Event == "intro_story_interruption_recovered").ToList();
        var p = Assert.Single(reports).Parameters;
        Assert.Equal(2, p.GetProperty("last_panel_index").GetInt32());
        Assert.Equal("idle", p.GetProperty("panel_phase").GetString());
        // No tap count was planted, so the event has to report 0.
        Assert.Equal(0, p.GetProperty("tap_count").GetInt32());
        Assert.Equal(4200, p.GetProperty("previous_elapsed_time_ms").GetInt32());
        Assert.Equal("intro_v1", p.GetProperty("story_version").GetString());
        // Opens the folder once more without a scene to check that the cleared keys are also gone
        // from what was stored.
        using var check = GameBoot.CreateHeadless(_dir, scene: null);
        Assert.False(Prefs.HasKey(StorylineController.InterruptionPendingPrefKey));
        Assert.False(Prefs.HasKey(StorylineController.InterruptionPanelPrefKey));
    }

    [Fact]
    public void An_empty_blocking_entry_is_logged_as_NULL_and_still_moves_the_bar()
    {
        using var rig = Launch(() => Resources.RegisterTemplate(BootstrapCoordinator.DefaultCoreResourcePath, parent =>
        {
            var core = PersistentCoreTemplate.Build(parent);
            var manifest = core.GetComponent<StartupCoreManifest>()!;
            // The null goes first in the blocking list, so its log line is expected at index 0.
            // The deferred list gets its null at the end.
            manifest.blockingRoots = manifest.blockingRoots!.Prepend(null).ToArray();
            manifest.deferredRoots = manifest.deferredRoots!.Append(null).ToArray();
            return core;
        }));

        Assert.Equal(StartupSceneIds.Gameplay, rig.ActiveScene);
        var roots = rig.Lines.Where(l => l.StartsWith("[Bootstrap] Root activated. Name=", StringComparison.Ordinal)).ToList();
        // Ten real roots plus the empty entry.
        Assert.Equal(11, roots.Count);
        Assert.StartsWith("[Bootstrap] Root activated. Name=NULL, ElapsedMs=", roots[0]);
        // An empty deferred entry is skipped without a line, unlike an empty blocking one, so the
        // count stays at the real roots.
        Assert.Equal(PersistentCoreTemplate.DeferredOrder.Length, rig.Lines.Count(l => l.StartsWith("[Bootstrap] Deferred root activated.", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_battle_and_the_menu_lead_back_and_forth_through_the_scene_loader()
    {
        using var rig = Launch();
        // Ends the battle so that the reward panel with its home button comes up; the single step
        // lets it appear before the press.
        GameManager.Instance!._GiveUpRevival();
        rig.Host.Step();
        Assert.True(rig.Host.Press("Reward Panel/Front/Home Button"));
        // An active scene is not enough: the UI must be ready and the loading screen gone before
        // the next button is pressed.
        Assert.True(rig.Host.StepUntil(() => rig.ActiveScene == StartupSceneIds.Main && SceneLoader.IsReadyForUI && !SceneLoader.IsAnyLoadingScreenVisible, 300));
        Assert.True(rig.Host.Press(Scenes.MainSceneBuilder.StartButtonPath));
        Assert.True(rig.Host.StepUntil(() => rig.ActiveScene == StartupSceneIds.Gameplay && SceneLoader.IsReadyForUI && !SceneLoader.IsAnyLoadingScreenVisible, 300));
        // One persistent core for the whole run, whatever the scene.
        Assert.Single(EngineObject.FindObjectsOfType<SOSaveManager>());
    }
}
