/*
 * Tests scene changes through SceneLoader: the progress bar, queued requests, failures, the
 * UI-ready signal and the first-launch screen. SceneLoaderRig registers small scenes, boots one of
 * them and records errors, loads and UI-ready calls, so a test asks for a change, steps frames
 * until the loader settles and compares the records. The loader shows its view, loads the scene,
 * signals UI ready with the view still up and hides the view a frame later. A request made during
 * a change waits, and only the last scene of such a chain is revealed.
 */
using TulvoQuendrel.Engine.UI;
using TulvoQuendrel.Engine.Tweens;

namespace TulvoQuendrel.Game.Tests;

/// <summary>A scene holding one named object, standing in for the game's real scenes.</summary>
internal sealed class MarkerScene(string rootName) : ISceneBuilder
{
    public void Build(Scene scene) => new GameObject(rootName);
}

/// <summary>The menu stand-in: a marker and the popup layer the menu puts up.</summary>
internal sealed class MenuMarkerScene : ISceneBuilder
{
    public void Build(Scene scene)
    {
        new GameObject("Menu root");
        PopupLayerTemplate.Create();
    }
}

/// <summary>A label that only keeps its text.</summary>
public sealed class PlainLabel : Component, ITextElement
{
    public string text { get; set; } = "";
}

/// <summary>
/// Drives scene changes through the loader headless. The menu and battle scenes are small stand-ins registered
/// under the real names and build indexes; every log line, scene load and UI-ready call is recorded.
/// </summary>
public sealed class SceneLoaderRig : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists by the time scenes
    /// are registered.
    /// </summary>
    public readonly HeadlessHost Host = new(gameAssemblies: GameBoot.Assembly);
    public readonly List<string> Errors = new();
    public readonly List<string> Loaded = new();
    /// <summary>UI-ready calls in order, each after the unlock popups the menu's popup service holds by then.</summary>
    public readonly List<string> Events = new();
    /// <summary>
    /// Frame number of each UI-ready call, which lets a test count the signals and place them
    /// against the frame the view hides.
    /// </summary>
    public readonly List<int> UIReadyFrames = new();

    public SceneLoaderRig(string startScene = "TestLoaderStart")
    {
        // Scenes under -1 are asked for by name only; the menu and the battle get 1 and 2, the
        // numbers that ChangeScene takes as build indexes.
        SceneManager.Register("TestLoaderStart", -1, () => new MarkerScene("Start root"));
        SceneManager.Register("TestLoaderOther", -1, () => new MarkerScene("Other root"));
        SceneManager.Register(StartupSceneIds.Main, 1, () => new MenuMarkerScene());
        SceneManager.Register(StartupSceneIds.Gameplay, 2, () => new MarkerScene("Battle root"));
        Debug.LogMessageReceived += OnLog;
        Host.Boot(startScene);
        // Hooked up after the boot, so the start scene is missing from Loaded and the list holds
        // only what the loader brought in.
        SceneManager.sceneLoaded += (s, _) => Loaded.Add(s.name);
        SceneLoader.OnUIReady += () =>
        {
            // The popups are read at the moment of the signal. If the unlocks were handed over
            // after it, their names would be missing from Events.
            if (PopupManager.Instance is { } popups) Events.AddRange(popups.UnlockPopupNames.Select(n => "popup " + n));
            Events.Add("ui ready in " + SceneManager.GetActiveScene().name);
            UIReadyFrames.Add(Time.frameCount);
        };
    }

    private void OnLog(LogLevel level, string line)
    {
        if (level == LogLevel.Error) Errors.Add(line);
    }

    /// <summary>
    /// Reading this creates the loader if there is none, so a test about its absence must ask
    /// SceneLoader directly.
    /// </summary>
    public SceneLoader Loader => SceneLoader.EnsureInstance();

    /// <summary>
    /// Null when the loader has no view, as happens when the template is missing or unusable.
    /// </summary>
    public SceneTransitionLoadingView? View => Loader.TransitionLoadingRoot?.GetComponent<SceneTransitionLoadingView>();

    /// <summary>
    /// Both halves are needed: the ready flag rises one frame before the view comes down.
    /// </summary>
    public bool Settled => SceneLoader.IsReadyForUI && !SceneLoader.IsAnyLoadingScreenVisible;

    /// <summary>Steps until the loader has revealed a scene and put its view away.</summary>
    public void StepUntilSettled()
    {
        // The first step comes before any check, so a rig that is still settled from an earlier
        // change cannot pass at once.
        Host.Step();
        Assert.True(Host.StepUntil(() => Settled, 900), "the loader never settled");
    }

    public void Dispose()
    {
        Debug.LogMessageReceived -= OnLog;
        Host.Dispose();
    }
}

public sealed class SceneLoaderTests : IDisposable
{
    private readonly SceneLoaderRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private string ActiveScene => SceneManager.GetActiveScene().name;

    [Theory]
    [InlineData(0.0)]
    [InlineData(2.0)]
    public void The_bar_takes_at_least_half_a_second_to_reach_0_9_and_never_runs_ahead_of_the_load(double loadSeconds)
    {
        // With 0 the load is instant and only the bar's own minimum time counts; with 2 the load
        // is the slower of the two.
        SceneManager.SimulatedLoadSeconds = _ => loadSeconds;
        float start = Time.realtimeSinceStartup;
        _rig.Loader.ChangeScene(StartupSceneIds.Gameplay);
        var bar = _rig.View!.ProgressSlider!;
        var label = _rig.View.ProgressText!;

        // A negative value means the bar has not reached 0.9 yet.
        float reached = -1f, last = 0f;
        var labels = new HashSet<string>();
        while (!_rig.Settled && Time.realtimeSinceStartup - start < 10f)
        {
            _rig.Host.Step();
            float elapsed = Time.realtimeSinceStartup - start;
            labels.Add(label.text);
            if (reached < 0f && bar.value >= 0.9f - 1e-5f) reached = elapsed;
            // The two rules hold only on the way to 0.9. After that the bar goes to 100% and is
            // reset to 0%, which would look like going back.
            if (reached < 0f)
            {
                Assert.True(bar.value + 1e-5f >= last, "the bar went back");
                // For a two-second load the bar may show at most 0.9 * 1 / 2 = 0.45 after one
                // second.
                if (loadSeconds > 0) Assert.True(bar.value <= 0.9f * elapsed / (float)loadSeconds + 1e-4f, $"bar {bar.value} ahead of the load at {elapsed}s");
                last = bar.value;
            }
        }

        Assert.True(_rig.Settled);
        // The longer of the two limits decides: 0.5 s for the instant load and 2 s for the slow
        // one.
        Assert.True(reached >= Math.Max(0.5, loadSeconds) - 1e-3, $"reached 0.9 after {reached}s");
        Assert.Contains("90%", labels);
        Assert.Contains("100%", labels);
        Assert.Equal("0%", label.text); // reset once the view is down
        Assert.Equal("GamePlayScene", ActiveScene);
    }

    [Fact]
    public void A_change_puts_time_back_to_normal_and_its_bar_fills_on_unscaled_time_even_when_paused_again()
    {
        Time.timeScale = 0f;
        _rig.Host.Step();
        _rig.Loader.ChangeScene(StartupSceneIds.Main);
        Assert.Equal(1f, Time.timeScale);
        Time.timeScale = 0f; // say, a pause panel of the scene being left
        // With time held at zero, a bar that filled on scaled time would never move, and the wait
        // would run out of its 900 steps.
        _rig.StepUntilSettled();
        Assert.Equal("MainScene", ActiveScene);
    }

    [Fact]
    public void UI_ready_comes_once_while_the_view_is_still_up_and_the_view_hides_one_frame_later()
    {
        bool visibleAtReady = false, readyFlagAtReady = false;
        // Samples both flags from inside the signal, since by the time a step returns they could
        // have changed.
        SceneLoader.OnUIReady += () =>
        {
            visibleAtReady = SceneLoader.IsAnyLoadingScreenVisible;
            readyFlagAtReady = SceneLoader.IsReadyForUI;
        };

        _rig.Loader.ChangeScene(StartupSceneIds.Main);
        Assert.False(SceneLoader.IsReadyForUI);
        Assert.True(SceneLoader.IsAnyLoadingScreenVisible);
        int hiddenAt = -1;
        for (int i = 0; i < 300 && hiddenAt < 0; i++)
        {
            _rig.Host.Step();
            if (!SceneLoader.IsAnyLoadingScreenVisible) hiddenAt = Time.frameCount;
        }

        Assert.Single(_rig.UIReadyFrames);
        // Exactly one frame apart: the new scene's UI gets its signal while still covered.
        Assert.Equal(_rig.UIReadyFrames[0] + 1, hiddenAt);
        Assert.True(visibleAtReady);
        Assert.True(readyFlagAtReady);
        Assert.Equal(["ui ready in MainScene"], _rig.Events);
        // A few more frames show that the signal is not repeated once the view is gone.
        _rig.Host.Step(5);
        Assert.Single(_rig.UIReadyFrames);
    }

    [Fact]
    public void Two_requests_in_one_frame_load_both_and_reveal_only_the_second()
    {
        _rig.Loader.ChangeScene("TestLoaderOther");
        _rig.Loader.ChangeScene(StartupSceneIds.Gameplay);
        // The first request is already the running change, so the second is queued and does not
        // replace it.
        Assert.Equal("GamePlayScene", _rig.Loader.QueuedSceneName);

        _rig.StepUntilSettled();

        // The first scene is loaded in full, yet it gets no UI-ready call because another request
        // is waiting.
        Assert.Equal(["TestLoaderOther", "GamePlayScene"], _rig.Loaded);
        Assert.Equal(["ui ready in GamePlayScene"], _rig.Events);
    }

    [Fact]
    public void Three_requests_during_a_change_keep_only_the_last()
    {
        _rig.Loader.ChangeScene(StartupSceneIds.Gameplay);
        // Lets the change get under way, so all three requests below have to wait. There is room
        // for one waiting name, and each new one overwrites the last.
        _rig.Host.Step(3);
        _rig.Loader.ChangeScene("TestLoaderOther");
        _rig.Loader.ChangeScene("TestLoaderStart");
        _rig.Loader.ChangeScene(StartupSceneIds.Main);
        Assert.Equal("MainScene", _rig.Loader.QueuedSceneName);

        _rig.StepUntilSettled();

        Assert.Equal(["GamePlayScene", "MainScene"], _rig.Loaded);
        Assert.Equal(["ui ready in MainScene"], _rig.Events);
    }

    public static TheoryData<string, string[]> QueuedKinds => new()
    {
        // running change, then the two queued requests: names go first, the index waits for the next completion
        { "name", ["TestLoaderOther", "MainScene", "GamePlayScene"] },
        { "index", ["GamePlayScene", "MainScene", "GamePlayScene"] },
    };

    [Theory]
    [MemberData(nameof(QueuedKinds))]
    public void A_queued_name_goes_before_a_queued_index(string runningKind, string[] expectedLoads)
    {
        if (runningKind == "name") _rig.Loader.ChangeScene("TestLoaderOther");
        else _rig.Loader.ChangeScene(2);
        _rig.Host.Step();
        // The index is asked for before the name, so a plain first-come order would fail here. A
        // name and an index wait side by side; neither pushes the other out.
        _rig.Loader.ChangeScene(2);
        _rig.Loader.ChangeScene(StartupSceneIds.Main);

        _rig.Host.Step();
        // Settled alone is not enough, so the number of loads is checked too, to be sure the whole
        // chain has run.
        Assert.True(_rig.Host.StepUntil(() => _rig.Loaded.Count == expectedLoads.Length && _rig.Settled, 900));

        Assert.Equal(expectedLoads, _rig.Loaded);
        Assert.Equal(["ui ready in " + expectedLoads[^1]], _rig.Events);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    public void A_blank_name_is_refused_and_nothing_else_happens(string? name)
    {
        var audio = AudioManagerTests.MakeManager();
        // A running sound serves as a probe: a change that starts stops the effects, so one still
        // playing shows that the name was refused before any side effect.
        var effect = audio._PlaySoundAndGetSource(AudioManagerTests.Clip("hit", 2f))!;

        _rig.Loader.ChangeScene(name!);
        _rig.Host.Step(60);

        Assert.Equal(["[SceneLoader] A scene name is required."], _rig.Errors);
        Assert.True(effect.isPlaying);
        Assert.False(SceneLoader.IsAnyLoadingScreenVisible);
        Assert.Empty(_rig.Loaded);
        Assert.Empty(_rig.Events);
    }

    public static TheoryData<string, string> UnavailableTargets => new()
    {
        { "NoSuchScene", "[SceneLoader] Scene 'NoSuchScene' is not available in Build Settings." },
        { "#7", "[SceneLoader] Scene with build index 7 is not available in Build Settings." },
    };

    [Theory]
    [MemberData(nameof(UnavailableTargets))]
    public void An_unavailable_scene_logs_its_error_and_the_player_lands_in_the_menu(string target, string error)
    {
        // A leading # marks a build index in the test data, so "#7" asks for index 7 and goes
        // through the other overload.
        if (target.StartsWith('#')) _rig.Loader.ChangeScene(int.Parse(target[1..], System.Globalization.CultureInfo.InvariantCulture));
        else _rig.Loader.ChangeScene(target);

        _rig.StepUntilSettled();

        Assert.Equal([error], _rig.Errors);
        // The missing target leaves no load behind; the menu is the only scene that arrives.
        Assert.Equal(["MainScene"], _rig.Loaded);
        Assert.Equal(["ui ready in MainScene"], _rig.Events);
        // Later requests start normally.
        _rig.Loader.ChangeScene(StartupSceneIds.Gameplay);
        _rig.StepUntilSettled();
        Assert.Equal("GamePlayScene", ActiveScene);
    }

    [Fact]
    public void A_failed_request_hands_over_to_one_that_waited_behind_it()
    {
        _rig.Loader.ChangeScene("NoSuchScene");
        _rig.Loader.ChangeScene(StartupSceneIds.Gameplay);
        _rig.StepUntilSettled();
        // The menu is the fallback only when nothing waits: here the queued battle is loaded and
        // the menu is never visited.
        Assert.Equal(["GamePlayScene"], _rig.Loaded);
        Assert.Equal(["ui ready in GamePlayScene"], _rig.Events);
    }

    [Fact]
    public void A_scene_that_fails_to_build_sends_the_player_to_the_menu()
    {
        // The battle is registered, so it passes the availability check and fails later, while it
        // is being built; hence a different message from that of an unknown scene.
        SceneManager.FailBuild = name => name == StartupSceneIds.Gameplay;
        _rig.Loader.ChangeScene(StartupSceneIds.Gameplay);
        _rig.StepUntilSettled();
        Assert.Contains("[SceneLoader] Scene 'GamePlayScene' failed to load.", _rig.Errors);
        Assert.Equal("MainScene", ActiveScene);
        Assert.Equal(["ui ready in MainScene"], _rig.Events);
    }

    [Fact]
    public void When_the_menu_itself_fails_the_view_comes_down_over_the_scene_still_active()
    {
        // No build of the menu can be started: the failure must not loop back into the menu.
        SceneManager.FailBuild = name => name == StartupSceneIds.Main;
        _rig.Loader.ChangeScene(StartupSceneIds.Main);
        _rig.StepUntilSettled();
        Assert.Contains("[SceneLoader] Scene 'MainScene' failed to load.", _rig.Errors);
        // UI ready is still signalled once and the view hides, so the player is not left behind a
        // loading screen although no scene arrived.
        Assert.Single(_rig.UIReadyFrames);
        Assert.False(SceneLoader.IsAnyLoadingScreenVisible);
        Assert.True(SceneLoader.IsReadyForUI);
    }

    [Fact]
    public void Arriving_in_the_menu_hands_the_waiting_unlocks_to_the_popups_weapons_first_before_UI_ready()
    {
        var dagger = new WeaponDefinition { _weaponName = "Dagger" };
        var swab = new WeaponDefinition { _weaponName = "Swab" };
        var idle = new UnlockItemData { _name = "Idle chest" };
        // Queued as weapon, item, weapon, but expected as Dagger, Swab, Idle chest: the weapon
        // queue is emptied first, and each queue keeps its own order.
        PendingWeaponUnlockService.Enqueue(dagger);
        PendingUnlockItemService.Enqueue(idle);
        PendingWeaponUnlockService.Enqueue(swab);

        _rig.Loader.ChangeScene(StartupSceneIds.Gameplay);
        _rig.StepUntilSettled();
        Assert.Equal(["ui ready in GamePlayScene"], _rig.Events); // not the menu: the unlocks keep waiting
        Assert.True(PendingWeaponUnlockService.HasPending);

        // Drops the battle's entry so that the list below holds only what the menu causes.
        _rig.Events.Clear();
        _rig.Loader.ChangeScene(StartupSceneIds.Main);
        _rig.StepUntilSettled();

        string Name(WeaponDefinition w) => "popup " + GameLocalizationExtensions.GetLocalizedName(w);
        Assert.Equal([Name(dagger), Name(swab), "popup " + GameLocalizationExtensions.GetLocalizedName(idle), "ui ready in MainScene"], _rig.Events);
        Assert.True(StartupSceneIds.IsMain);
        Assert.False(StartupSceneIds.IsGameplay || StartupSceneIds.IsInit);
        Assert.False(PendingWeaponUnlockService.HasPending);
        Assert.False(PendingUnlockItemService.HasPending);
    }

    [Fact]
    public void Starting_a_change_stops_the_effects_but_not_the_music_and_kills_running_tweens()
    {
        var audio = AudioManagerTests.MakeManager();
        audio._PlayMusic(AudioManagerTests.Clip("theme", 5f));
        var effect = audio._PlaySoundAndGetSource(AudioManagerTests.Clip("boom", 5f))!;
        bool completed = false;
        Tween.Float(0f, 1f, 10f, _ => { }).OnComplete(() => completed = true);

        _rig.Loader.ChangeScene(StartupSceneIds.Main);

        // No frame is stepped after the request, so all of this has to happen inside ChangeScene
        // itself.
        Assert.False(effect.isPlaying);
        Assert.True(audio.MusicSource!.isPlaying);
        Assert.Equal(0, Tween.ActiveCount);
        // The tween is killed, not finished, so its completion callback must not run.
        Assert.False(completed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_usable_transition_template_the_change_still_completes(bool templateExists)
    {
        string expected;
        if (templateExists)
        {
            // This template loads but carries no SceneTransitionLoadingView, which gives the
            // second message instead of the one for a missing prefab.
            Resources.RegisterTemplate(SceneLoader.TransitionLoadingResourcePath, parent => new GameObject("Half a view"));
            expected = "[SceneLoader] SceneTransitionLoadingView is missing or not configured.";
        }
        else
        {
            Resources.UnregisterTemplate(SceneLoader.TransitionLoadingResourcePath);
            expected = "[SceneLoader] Transition loading prefab was not found at Resources/Startup/SceneTransitionLoading.";
        }

        _rig.Loader.ChangeScene(StartupSceneIds.Gameplay);
        Assert.False(SceneLoader.IsAnyLoadingScreenVisible);
        _rig.StepUntilSettled();
        Assert.Equal(["ui ready in GamePlayScene"], _rig.Events);
        // A view that cannot be used is not kept, which is what lets the next change try again.
        Assert.Null(_rig.Loader.TransitionLoadingRoot);

        // It is tried again at the next change.
        _rig.Loader.ChangeScene(StartupSceneIds.Main);
        _rig.StepUntilSettled();
        // Two changes make two attempts, so the same error is logged twice.
        Assert.Equal([expected, expected], _rig.Errors);
    }

    [Fact]
    public void The_view_is_made_once_and_reused()
    {
        _rig.Loader.ChangeScene(StartupSceneIds.Gameplay);
        var root = _rig.Loader.TransitionLoadingRoot;
        Assert.NotNull(root);
        Assert.Equal("Scene Transition Loading", root.name);
        // As a child of the loader, which lives in the persistent scene, the view is not lost when
        // scenes change.
        Assert.Same(_rig.Loader.transform, root.transform.parent);
        _rig.StepUntilSettled();
        _rig.Loader.ChangeScene(StartupSceneIds.Main);
        _rig.StepUntilSettled();
        Assert.Same(root, _rig.Loader.TransitionLoadingRoot);
        Assert.Equal(["GamePlayScene", "MainScene"], _rig.Loaded);
        Assert.Empty(_rig.Errors);
    }

    [Fact]
    public void A_scene_asked_for_by_a_UI_ready_listener_is_still_loaded()
    {
        bool asked = false;
        SceneLoader.OnUIReady += () =>
        {
            // The signal comes again when the battle is revealed; without this guard the listener
            // would ask for the battle over and over.
            if (asked) return;
            asked = true;
            SceneLoader.EnsureInstance().ChangeScene(StartupSceneIds.Gameplay);
        };
        _rig.Loader.ChangeScene(StartupSceneIds.Main);
        _rig.StepUntilSettled();
        _rig.StepUntilSettled();
        Assert.Equal(["MainScene", "GamePlayScene"], _rig.Loaded);
        Assert.Equal("GamePlayScene", ActiveScene);
    }

    [Fact]
    public void A_failing_UI_ready_listener_does_not_stop_the_others()
    {
        int after = 0;
        SceneLoader.OnUIReady += () => throw new InvalidOperationException("listener broke");
        // Subscribed after the failing listener, so it runs only if the loader calls its listeners
        // one by one and catches what each throws. The exception is logged as an error instead.
        SceneLoader.OnUIReady += () => after++;

        _rig.Loader.SignalUIReady();

        Assert.True(SceneLoader.IsReadyForUI);
        Assert.Equal(1, after);
        Assert.Single(_rig.UIReadyFrames);
        Assert.Contains(_rig.Errors, e => e.Contains("listener broke", StringComparison.Ordinal));
    }

    [Fact]
    public void Ensure_instance_makes_one_persistent_loader_and_a_later_copy_removes_its_object()
    {
        // Asks the class directly, because the rig's Loader property would create the very
        // instance that must not exist yet.
        Assert.Null(SceneLoader.Instance);
        Assert.False(SceneLoader.IsAnyLoadingScreenVisible);
        Assert.False(SceneLoader.IsReadyForUI);

        var loader = SceneLoader.EnsureInstance();
        Assert.Same(loader, SceneLoader.EnsureInstance());
        Assert.Equal("SceneLoader", loader.name);
        Assert.Same(World.PersistentScene, loader.gameObject.scene);

        var copy = new GameObject("Scene copy").AddComponent<SceneLoader>();
        _rig.Host.Step();
        // The later copy removes its whole object, not just the component, and the first loader
        // stays the instance.
        Assert.False(copy.gameObject.IsAlive);
        Assert.Same(loader, SceneLoader.Instance);
    }
}

/// <summary>
/// Covers the screen of the very first launch, which the loader raises by itself when it is created
/// with that screen assigned. The helper builds such a loader, and the tests follow the count to
/// 100 and the hand-over of UI ready. While the count runs, game time and sound are held, and both
/// must be released at its end.
/// </summary>
public sealed class FirstLaunchScreenTests : IDisposable
{
    private readonly SceneLoaderRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private static SceneLoader LoaderWithFirstScreen(out GameObject screen, out Slider bar, out PlainLabel label)
    {
        // The loader shows the screen and begins counting as it is created, so its three fields
        // must be set before the batch closes.
        using (World.Batch())
        {
            var go = new GameObject("Init Loader");
            screen = new GameObject("First Loading");
            screen.transform.SetParent(go.transform);
            // Starts hidden, so finding it active later proves that the loader switched it on.
            screen.SetActive(false);
            bar = new GameObject("Bar").AddComponent<Slider>();
            // The count is written to the bar in percent, so the range has to reach 100 for the
            // value not to be cut off.
            bar.maxValue = 100f;
            label = new GameObject("Percent").AddComponent<PlainLabel>();
            var loader = go.AddComponent<SceneLoader>();
            loader.FirstloadingImage = screen;
            loader.FirstSliderFeild = bar;
            loader.FirstLoadingProgressText = label;
            return loader;
        }
    }

    [Fact]
    public void The_first_launch_screen_counts_to_100_with_the_game_held_then_lets_the_UI_in()
    {
        var loader = LoaderWithFirstScreen(out var screen, out var bar, out var label);

        Assert.True(screen.activeSelf);
        Assert.True(SceneLoader.IsAnyLoadingScreenVisible);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(AudioListener.pause);
        Assert.Equal("10%", label.text); // the count starts within its creation
        _rig.Host.Step();
        // The label climbs by ten points a frame up to 30% and by a single point in the next
        // frame.
        Assert.Equal("20%", label.text);
        _rig.Host.Step();
        Assert.Equal("30%", label.text);
        _rig.Host.Step();
        Assert.Equal("31%", label.text);

        var seen = new List<float>();
        // The condition doubles as a recorder: each check notes the bar's value, and comparing the
        // list with its sorted copy proves that the bar never went back.
        Assert.True(_rig.Host.StepUntil(() => { seen.Add(bar.value); return !SceneLoader.IsAnyLoadingScreenVisible; }, 600));

        Assert.Equal("100%", label.text);
        Assert.Equal(100f, bar.value);
        Assert.Equal(seen.OrderBy(v => v), seen);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(AudioListener.pause);
        Assert.True(SceneLoader.IsReadyForUI);
        Assert.Single(_rig.UIReadyFrames);
        Assert.Same(loader, SceneLoader.Instance);
    }

    [Fact]
    public void A_change_running_when_the_count_ends_keeps_UI_ready_for_itself()
    {
        var loader = LoaderWithFirstScreen(out _, out _, out _);
        // Ten seconds keep the load running well past the end of the count, so the two overlap.
        SceneManager.SimulatedLoadSeconds = _ => 10.0;
        loader.ChangeScene(StartupSceneIds.Main);
        // Watches the first screen itself, because the loader-wide flag also covers the view of
        // the change that is still running.
        Assert.True(_rig.Host.StepUntil(() => loader.FirstloadingImage!.activeSelf == false, 600));
        _rig.Host.Step();
        // The end of the count must not signal here: the scene being loaded has not arrived, and a
        // listener would act on the one being left. The single call comes with MainScene.
        Assert.Empty(_rig.UIReadyFrames);
        Assert.False(SceneLoader.IsReadyForUI);
        _rig.StepUntilSettled();
        Assert.Equal(["ui ready in MainScene"], _rig.Events);
    }
}
