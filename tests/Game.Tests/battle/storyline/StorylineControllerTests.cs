/*
 * Drives the intro comic through launches of the game and checks it by the controller's fields,
 * the analytics events written to the data directory and the stored preferences. Launch boots a
 * StartupRig and steps it until the first panel has begun; StepFor and StepUntilFinished then move
 * real time on frame by frame, because the time scale is zero while the comic runs. Panel indexes
 * count from zero in the controller, with -1 before the first panel, and from one in events and
 * preferences. The template registry outlives a test, so Dispose has to restore it.
 */
using System.Text.Json;

namespace TulvoQuendrel.Game.Tests;

/// <summary>
/// The intro comic on a real first launch, stepped at fixed real-time frames of 50 ms: its flow, taps, fallbacks,
/// interruptions and the battle's pause around it.
/// </summary>
public sealed class StorylineControllerTests : IDisposable
{
    private const float Frame = 0.05f;
    private static readonly float IntroSeconds = StorylineTemplate.IntroFrames / StorylineTemplate.IntroFrameRate;
    /// <summary>
    /// One directory for the whole test, so a second rig in the same test finds the preferences and
    /// events the first one left.
    /// </summary>
    private readonly string _dir = StartupRig.NewDataDir();

    public void Dispose()
    {
        // Later tests get the shipped comic back.
        Resources.RegisterTemplate(StorylineTemplate.Path, StorylineTemplate.Build);
        StartupRig.DeleteDir(_dir);
    }

    private static StorylineController? Comic => EngineObject.FindObjectOfType<StorylineController>();

    /// <summary>A first launch, stepped until the comic's first panel has started.</summary>
    private StartupRig Launch(Action<GameObject>? alterTemplate = null)
    {
        // The altered template must be registered before boot, because the comic is built from it
        // during the launch. Each build calls the usual builder and then the alteration, so the
        // change reaches every copy.
        var rig = new StartupRig(_dir, beforeBoot: alterTemplate == null ? null : () =>
            Resources.RegisterTemplate(StorylineTemplate.Path, parent =>
            {
                var t = StorylineTemplate.Build(parent);
                alterTemplate(t);
                return t;
            }));
        Assert.True(rig.StepRealtimeUntil(() => Comic is { _currentPanelIndex: >= 0 }, Frame, 20), "the comic never started");
        return rig;
    }

    /// <summary>
    /// Reads back what is on disk, so events of an earlier rig in the same directory are included.
    /// </summary>
    private List<(string Event, JsonElement Parameters)> Events() => StartupRig.AnalyticsEvents(_dir)
        .Where(e => e.Event.StartsWith("intro_story", StringComparison.Ordinal)).ToList();

    private static void StepFor(StartupRig rig, double seconds)
    {
        // The microsecond taken off absorbs rounding in the summed frame times; without it, 0.15 s
        // could take four frames in place of three.
        double end = Time.realtimeSinceStartupAsDouble + seconds - 1e-6;
        while (Time.realtimeSinceStartupAsDouble < end) rig.Host.StepWithDelta(Frame);
    }

    /// <summary>Steps until the comic has gone; asserts the battle stayed paused all along.</summary>
    private static void StepUntilFinished(StartupRig rig, double limit = 30)
    {
        Assert.True(rig.StepRealtimeUntil(() =>
        {
            // The check sits inside the condition so that it is repeated as the rig steps, not
            // just made at the end.
            if (Comic != null) Assert.True(Time.timeScale == 0f, "the battle ran under the comic");
            return Comic == null;
        }, Frame, limit), "the comic never finished");
    }

    [Fact]
    public void Without_taps_each_panel_plays_its_intro_holds_two_seconds_and_the_comic_ends_naturally_over_a_paused_battle()
    {
        using var rig = Launch();
        Assert.True(StorylineController.IsStorylinePlaying);
        Assert.True(GameManager.Instance!.Pause.IsHeldBy(PauseHolder.Storyline));
        Assert.Same(SoundLibrary.Get("music/storyline"), GameManager.Instance.storylineMusicClip);
        StepUntilFinished(rig);

        var events = Events();
        // Two advances for three panels: the last one has no successor and ends in the completed
        // event.
        Assert.Equal(
        [
            "intro_story_requested", "intro_story_loaded", "intro_story_ready",
            "intro_story_panel_1_started", "intro_story_panel_advanced", "intro_story_panel_2_started",
            "intro_story_panel_advanced", "intro_story_panel_3_started", "intro_story_completed",
        ], events.Select(e => e.Event));
        Assert.All(events, e => Assert.Equal("intro_v1", e.Parameters.GetProperty("story_version").GetString()));
        Assert.Equal(3, events[1].Parameters.GetProperty("panel_count").GetInt32());
        Assert.All(events.Where(e => e.Event == "intro_story_panel_advanced"), e =>
        {
            Assert.Equal("auto", e.Parameters.GetProperty("advance_method").GetString());
            Assert.Equal("idle", e.Parameters.GetProperty("panel_phase").GetString());
        });
        var done = events[^1].Parameters;
        Assert.Equal("natural", done.GetProperty("completion_mode").GetString());
        Assert.Equal(0, done.GetProperty("tap_count").GetInt32());
        // Taking off the elapsed time at the first panel's start leaves out the loading before it,
        // whose length the test does not fix.
        int fromFirst = done.GetProperty("total_duration_ms").GetInt32() - events[3].Parameters.GetProperty("elapsed_time_ms").GetInt32();
        // Three intros and three 2 s holds, each phase a frame or two late at most.
        Assert.InRange(fromFirst, (int)((3 * IntroSeconds + 6) * 1000), (int)((3 * IntroSeconds + 6 + 8 * Frame) * 1000));

        Assert.Equal(1, Prefs.GetInt(StorylineController.StorylineWatchedPrefKey, 0));
        Assert.False(Prefs.HasKey(StorylineController.StorylineInProgressPrefKey));
        Assert.False(StorylineController.IsStorylinePlaying);
        // One more step before the time scale is read lets the battle take its own speed back.
        rig.Host.Step();
        Assert.Equal(GameManager.Instance!.speedScale, Time.timeScale);
        Assert.Equal(1.5f, Time.timeScale);
        Assert.Single(StartupRig.AnalyticsEvents(_dir), e => e.Event == "chapter_started");
    }

    [Fact]
    public void Taps_inside_the_guard_count_once_and_a_tap_on_an_intro_moves_on_in_the_same_frame()
    {
        using var rig = Launch();
        var comic = Comic!;
        Assert.False(comic._isCurrentPanelInIdle);
        comic.OnScreenClicked();
        Assert.Equal(1, comic._currentPanelIndex);
        StepFor(rig, 0.15);
        comic.OnScreenClicked(); // inside the 0.2 s guard
        Assert.Equal(1, comic._currentPanelIndex);
        // The refused tap must not restart the guard: the next one comes 0.30 s after the accepted
        // tap but 0.15 s after the refused one, and it counts.
        StepFor(rig, 0.15);
        comic.OnPointerClick(null!);
        Assert.Equal(2, comic._currentPanelIndex);
        Assert.Equal(2, comic._tapCount);

        var advanced = Events().Where(e => e.Event == "intro_story_panel_advanced").ToList();
        Assert.Equal(2, advanced.Count);
        // The first tap hit panel 1 during its intro, so the event says 1 to 2 while the field
        // went from 0 to 1.
        Assert.Equal(("tap", "intro", 1, 2), (advanced[0].Parameters.GetProperty("advance_method").GetString(),
            advanced[0].Parameters.GetProperty("panel_phase").GetString(),
            advanced[0].Parameters.GetProperty("from_panel_index").GetInt32(), advanced[0].Parameters.GetProperty("to_panel_index").GetInt32()));
        // The remaining panel runs out by itself; the earlier taps are what make the ending
        // accelerated.
        StepUntilFinished(rig);
        Assert.Equal("accelerated", Events()[^1].Parameters.GetProperty("completion_mode").GetString());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tap_on_the_last_intro_finishes_after_the_idle_hold_and_a_second_tap_finishes_at_once(bool tapAgain)
    {
        using var rig = Launch();
        var comic = Comic!;
        // Jumps to the last of the three panels, where a tap on the intro has no panel to move to
        // and starts the idle hold instead.
        comic.StartPanelSequence(2);
        rig.Host.StepWithDelta(Frame);
        comic.OnScreenClicked();
        Assert.True(comic._isCurrentPanelInIdle);
        Assert.False(comic._finished);
        if (tapAgain)
        {
            StepFor(rig, 0.25);
            comic.OnScreenClicked();
            Assert.True(comic._finished);
            return;
        }
        // The hold lasts 2 s from the tap: still open at 1.9 s and over at 2.05 s. By then the
        // object may have been destroyed, hence the null check before the field is read.
        StepFor(rig, 1.9);
        Assert.False(comic._finished);
        StepFor(rig, 0.15);
        Assert.True(comic == null || comic._finished);
    }

    [Fact]
    public void Without_an_animator_graph_every_panel_steps_on_after_a_quarter_second_and_the_comic_ends_as_fallback()
    {
        using var rig = Launch(t => t.GetComponent<Animator>()!.runtimeAnimatorController = null);
        double start = Time.realtimeSinceStartupAsDouble;
        StepUntilFinished(rig);
        // Three quarters of a second are expected, with bounds of 0.45 and 0.95 s. The lower one
        // is loose because the clock is read after the first panel has started, so part of its
        // wait may be gone.
        Assert.InRange(Time.realtimeSinceStartupAsDouble - start, 3 * 0.25 - 0.3, 3 * 0.25 + 0.2);
        var events = Events();
        Assert.Equal(3, events.Count(e => e.Event == "intro_story_playback_fallback"
            && e.Parameters.GetProperty("reason").GetString() == "animator_missing"));
        Assert.Equal("fallback", events[^1].Parameters.GetProperty("completion_mode").GetString());
        Assert.Contains("[StorylineController] Animator missing, auto-advancing.", rig.Lines);
    }

    [Fact]
    public void A_panel_whose_state_never_plays_is_left_after_ten_seconds_as_missing()
    {
        using var rig = Launch(t => t.GetComponent<StorylineController>()!._panelSteps =
            [new("No_Such_State", "No_Such_Idle"), new("Story_Panel2", "Story_Panel2_Idle")]);
        // The limit is ten seconds: at 9.8 s the comic is still on panel 0, at 10.2 s on the next,
        // and one fallback is reported for the panel left behind.
        StepFor(rig, 9.8);
        Assert.Equal(0, Comic!._currentPanelIndex);
        StepFor(rig, 0.4);
        Assert.Equal(1, Comic!._currentPanelIndex);
        var fallback = Assert.Single(Events(), e => e.Event == "intro_story_playback_fallback");
        Assert.Equal("panel_state_missing", fallback.Parameters.GetProperty("reason").GetString());
        Assert.Equal(1, fallback.Parameters.GetProperty("panel_index").GetInt32());
    }

    [Fact]
    public void Minimised_twice_keeps_two_snapshots_and_one_event_and_the_next_start_reports_the_recovery()
    {
        using (var rig = Launch())
        {
            // 0.3 s past the intro falls inside the two-second idle hold of panel 1.
            StepFor(rig, IntroSeconds + 0.3);
            rig.Host.Engine.SetPaused(true);
            rig.Host.Engine.SetPaused(false);
            Assert.Equal("idle", Prefs.GetString(StorylineController.InterruptionPhasePrefKey, ""));
            Comic!.OnScreenClicked();
            // The second pause overwrites the stored snapshot with panel 2 but adds no event; the
            // single event keeps the first pause's panel 1 and idle phase.
            rig.Host.Engine.SetPaused(true);
            rig.Host.Engine.SetPaused(false);
            Assert.Equal((1, 2, "intro", 1), (Prefs.GetInt(StorylineController.InterruptionPendingPrefKey, 0),
                Prefs.GetInt(StorylineController.InterruptionPanelPrefKey, 0),
                Prefs.GetString(StorylineController.InterruptionPhasePrefKey, ""),
                Prefs.GetInt(StorylineController.InterruptionTapCountPrefKey, 0)));
            var interrupted = Assert.Single(Events(), e => e.Event == "intro_story_interrupted");
            Assert.Equal(("pause", 1, "idle"), (interrupted.Parameters.GetProperty("interruption_trigger").GetString(),
                interrupted.Parameters.GetProperty("last_panel_index").GetInt32(), interrupted.Parameters.GetProperty("panel_phase").GetString()));
            rig.Quit();
        }
        using var again = new StartupRig(_dir);
        again.StepUntilArrived();
        Assert.Equal("MainScene", again.ActiveScene);
        // The recovery is built from the stored snapshot, so it tells of the second pause, and the
        // keys are gone afterwards.
        var recovered = Assert.Single(Events(), e => e.Event == "intro_story_interruption_recovered");
        Assert.Equal((2, "intro", 1), (recovered.Parameters.GetProperty("last_panel_index").GetInt32(),
            recovered.Parameters.GetProperty("panel_phase").GetString(), recovered.Parameters.GetProperty("tap_count").GetInt32()));
        Assert.False(Prefs.HasKey(StorylineController.InterruptionPendingPrefKey));
        Assert.False(Prefs.HasKey(StorylineController.InterruptionPanelPrefKey));
    }

    [Fact]
    public void An_already_watched_comic_finishes_on_its_first_frame_and_shows_nothing()
    {
        using var rig = Launch();
        var parent = GameManager.Instance!.storylineParent!;
        // Set after Launch, so the first comic is already running; the copy made next finds the
        // flag on its first frame.
        Prefs.SetInt(StorylineController.StorylineWatchedPrefKey, 1);
        var second = EngineObject.Instantiate(Resources.Load<GameObject>(StorylineTemplate.Path)!, parent).GetComponent<StorylineController>()!;
        bool finished = false;
        // Subscribed before the step, as the finish comes within it.
        second.OnStorylineFinished += () => finished = true;
        rig.Host.StepWithDelta(Frame);
        Assert.True(finished);
        Assert.Equal(-1, second._currentPanelIndex);
        Assert.All(second.GetComponent<StorylineComicView>()!.frames, f => Assert.False(f.activeSelf));
    }

    [Fact]
    public void Without_a_comic_template_the_battle_reports_the_failure_once_and_starts_at_once()
    {
        using var rig = new StartupRig(_dir, beforeBoot: () => Resources.UnregisterTemplate(StorylineTemplate.Path));
        rig.StepUntilArrived();
        rig.Host.Step(2);
        var failed = Assert.Single(Events(), e => e.Event == "intro_story_load_failed");
        Assert.Equal("prefab_reference", failed.Parameters.GetProperty("failure_stage").GetString());
        Assert.Equal("storyline_prefab_missing", failed.Parameters.GetProperty("exception_type").GetString());
        Assert.False(StorylineController.ShouldPlayStoryline);
        Assert.Equal(GameManager.Instance!.speedScale, Time.timeScale);
    }

    [Fact]
    public void While_a_loading_screen_stays_up_the_comic_reports_the_time_out_once_and_waits_on()
    {
        using var rig = Launch();
        // A loading picture that stays up, as a transition view stuck on screen would.
        var loading = GameObject.CreateUI("Stuck Loading");
        SceneLoader.Instance!.loadingImage = loading.AddComponent<TulvoQuendrel.Engine.UI.Image>();
        // A second comic is made because the first has already passed its wait for the loading
        // screen.
        var second = EngineObject.Instantiate(Resources.Load<GameObject>(StorylineTemplate.Path)!, GameManager.Instance!.storylineParent!)
            .GetComponent<StorylineController>()!;
        StepFor(rig, 14.9);
        Assert.DoesNotContain(Events(), e => e.Event == "intro_story_load_timeout");
        StepFor(rig, 10);
        var timeout = Assert.Single(Events(), e => e.Event == "intro_story_load_timeout");
        Assert.Equal("true", timeout.Parameters.GetProperty("loading_screen_visible").GetString()!.ToLowerInvariant());
        // 15 s of waiting with up to two frames of lateness, so 15,000 to 15,100 ms.
        Assert.InRange(timeout.Parameters.GetProperty("wait_time_ms").GetInt32(), 15_000, 15_000 + 2 * (int)(Frame * 1000));
        Assert.Equal(-1, second._currentPanelIndex);
        // The time-out is a report, not an end: once the picture is hidden, the first panel starts
        // on the next frame.
        loading.SetActive(false);
        rig.Host.StepWithDelta(Frame);
        Assert.Equal(0, second._currentPanelIndex);
    }
}
