/*
 * Checks the battle's on-screen controls by booting the real scene in a headless rig and reading
 * the resulting state. The private factory builds the rig with an analytics manager and an
 * optional unlock, both put in place before the scene boots, so a test cannot change them that way
 * later. Tests then press buttons by scene path or call handlers directly, step frames, and
 * compare labels, lights, time scale, pause state and recorded events. Scene objects are looked up
 * by type, so a rig must exist before they are asked for.
 */
namespace TulvoQuendrel.Game.Tests;

/// <summary>The speed button, its hint, the walls and the revive ad button in the real battle scene.</summary>
public class BattleControlsTests
{
    /// <summary>
    /// Two identical chapters let a test start from index 0 or 1. With speedOne false the battle
    /// begins at x1.5, which the expected values below build on.
    /// </summary>
    private static BattleRig Battle(bool chapterEightOpen, int chapterIndex = 0) => new(
        () => [BattleRig.Chapter(BattleRig.Snake20(2)), BattleRig.Chapter(BattleRig.Snake20(2))],
        chapterIndex, speedOne: false, beforeBoot: () =>
        {
            // Set before the manager is added, so its answers are already in place when the
            // component comes alive.
            AnalyticsRecord.AnswerAtOnce();
            var hub = new GameObject("Analytics");
            EngineObject.DontDestroyOnLoad(hub);
            hub.AddComponent<AnalyticsManager>();
            // The flag is written on the loaded asset itself, the one the speed controller's path
            // constant names, so it has to happen before the boot.
            if (chapterEightOpen) Resources.Load<LevelDataSO>(DoubleSpeedController.UnlockingChapterPath)!._isUnlocked = true;
        });

    private static DoubleSpeedController Speed => EngineObject.FindObjectOfType<DoubleSpeedController>()!;

    /// <summary>
    /// Turns the three step lights into a string in step order, "+" where the colour equals
    /// onColor: x1.5 reads "++-".
    /// </summary>
    private static string Lights(DoubleSpeedController c) =>
        string.Concat(new[] { c.StepOne!, c.StepTwo!, c.StepThree! }.Select(s => s.color == c.onColor ? "+" : "-"));

    /// <summary>
    /// Reads the events back from the rig's data directory, so it covers what was recorded on disk
    /// and not just what was raised.
    /// </summary>
    private static List<(string Event, System.Text.Json.JsonElement Parameters)> SpeedEvents(BattleRig rig) =>
        StartupRig.AnalyticsEvents(rig.Host.DataDir).Where(e => e.Event == "speed_button_pressed").ToList();

    [Fact]
    public void Three_presses_from_x1_5_go_to_2_1_and_1_5_with_their_lights_and_one_event_each()
    {
        using var rig = Battle(chapterEightOpen: true);
        var speed = Speed;
        Assert.Equal("x1.5", speed._speedLabel!.text);
        Assert.Equal("++-", Lights(speed));
        var seen = new List<(float, string, string, float)>();
        for (int i = 0; i < 3; i++)
        {
            // The cycle is 1.5, 2, 1, 1.5. Sampling after each press catches a wrong step that
            // three presses would hide by returning to the start.
            Assert.True(rig.Host.Press(SpeedButtonPath));
            rig.Step(2);
            seen.Add((rig.Gm.speedScale, speed._speedLabel.text, Lights(speed), Time.timeScale));
        }
        Assert.Equal(new[] { (2f, "x2", "+++", 2f), (1f, "x1", "+--", 1f), (1.5f, "x1.5", "++-", 1.5f) }, seen);
        rig.Step(3);
        var events = SpeedEvents(rig);
        Assert.Equal(3, events.Count);
        Assert.Equal(new[] { 2.0, 1.0, 1.5 }, events.Select(e => e.Parameters.GetProperty("speed_multiplier").GetDouble()));
        Assert.All(events, e => Assert.Equal("Test", e.Parameters.GetProperty("chapter_id").GetString()));
    }

    private const string SpeedButtonPath = "Battle Canvas/Speed/Speed Button";

    [Fact]
    public void Before_chapter_eight_is_open_a_press_shows_the_requirement_stops_the_hint_and_keeps_the_speed()
    {
        using var rig = Battle(chapterEightOpen: false);
        var speed = Speed;
        var hint = speed.tutorialListener!;
        // Started by hand so that the press has a running hint to stop.
        hint._PlaySpeedTutorial();
        Assert.Equal(SpeedHintAnimator.SpeedTutorialState, hint.speedAnimator!.CurrentState);
        Assert.True(rig.Host.Press(SpeedButtonPath));
        rig.Step(2);
        Assert.Equal(SpeedHintAnimator.IdleSpeedTutorialState, hint.speedAnimator!.CurrentState);
        Assert.False(hint.speedAnimator!.highlight!.gameObject.activeSelf);
        Assert.Equal(1.5f, rig.Gm.speedScale);
        Assert.Equal("x1.5", speed._speedLabel!.text);
        var popups = PopupManager.Instance!;
        Assert.True(popups.notificationPanel.activeSelf);
        Assert.Equal("برای باز شدن این گزینه به فصل 8 برسید", popups.notifText.text);
        // A refused press must not be counted as a speed change in the analytics.
        Assert.Empty(SpeedEvents(rig));
    }

    [Theory]
    // chosen chapter, key already set, hint plays
    [InlineData(0, false, true)]
    [InlineData(0, true, false)]
    [InlineData(1, false, false)]
    public void The_speed_hint_plays_once_and_only_from_the_first_chapter(int chapter, bool seen, bool plays)
    {
        using var rig = Battle(chapterEightOpen: false, chapterIndex: chapter);
        // Written after the boot but before the call below, which is where the key has to be
        // found.
        if (seen) Prefs.SetInt("SpeedTutorial_0", 1);
        var hint = Speed.tutorialListener!;
        hint._PlaySpeedTutorial();
        Assert.Equal(plays, hint.speedAnimator!.CurrentState == SpeedHintAnimator.SpeedTutorialState);
        Assert.Equal(plays, hint.speedAnimator!.highlight!.gameObject.activeSelf);
        if (!plays) return;
        Assert.Equal(1, Prefs.GetInt("SpeedTutorial_0", 0));
        // It pulses on real time, also while the battle is held.
        rig.Gm.Pause.Hold(PauseHolder.ChestPanel);
        // Collects distinct sizes over 30 frames. The hold puts the time scale at 0, so a pulse on
        // scaled time would leave a single value here and fail the count.
        var scales = new HashSet<float>();
        for (int i = 0; i < 30; i++)
        {
            rig.Step();
            scales.Add(hint.speedAnimator!.highlight.rectTransform.localScale.X);
        }
        Assert.True(scales.Count > 10);
        hint.speedAnimator!.Play(SpeedHintAnimator.IdleSpeedTutorialState);
        hint._PlaySpeedTutorial(); // the key is set now: once only
        Assert.Equal(SpeedHintAnimator.IdleSpeedTutorialState, hint.speedAnimator!.CurrentState);
    }

    [Fact]
    public void The_walls_sit_half_a_unit_outside_the_visible_world_tagged_for_the_weapons()
    {
        using var rig = Battle(chapterEightOpen: false);
        var walls = EngineObject.FindObjectOfType<WallResponsive>()!;
        // A view 10 units high on a 1080 x 1920 screen is 5.625 wide, so its edge is at 2.8125 and
        // the wall at 3.3125. Vertically the same rule gives 5 + 0.5.
        Assert.Equal(new Vector3(2.8125f + 0.5f, 0f, 0f), walls.rightWall!.position);
        Assert.Equal(new Vector3(-2.8125f - 0.5f, 0f, 0f), walls.leftWall!.position);
        Assert.Equal(new Vector3(0f, 5.5f, 0f), walls.upWall!.position);
        Assert.Equal(new Vector3(0f, -5.5f, 0f), walls.downWall!.position);
        Assert.All(new[] { walls.rightWall, walls.leftWall, walls.upWall, walls.downWall }, w =>
        {
            Assert.Equal("Wall", w.gameObject.tag);
            Assert.NotNull(w.GetComponent<BoxCollider2D>());
        });
    }

    [Fact]
    public void The_revive_ad_button_without_an_ad_service_says_so()
    {
        using var rig = Battle(chapterEightOpen: false);
        var button = EngineObject.FindObjectOfType<ReviveAd>()!;
        // The precondition of this case: with a service present the click would take the path of
        // the next test.
        Assert.Null(AdsManager.Instance);
        button.OnReviveButtonClicked();
        rig.Step();
        Assert.True(PopupManager.Instance!.notificationPanel.activeSelf);
        Assert.False(rig.Gm.StageEnded);
    }

    [Fact]
    public void A_watched_revive_ad_revives_at_once_without_a_second_ad()
    {
        using var rig = Battle(chapterEightOpen: false);
        var adsGo = new GameObject("Ads");
        var ads = adsGo.AddComponent<AdsManager>();
        ads.noAdsDebugMode = true;
        int watched = 0;
        // Counts rewards, so a second ad during the same revive would show as 2.
        ads.OnRewardedWatched += () => watched++;
        rig.Step();
        var gm = rig.Gm;
        gm.Pause.Hold(PauseHolder.RevivePanel);
        EngineObject.FindObjectOfType<ReviveAd>()!.OnReviveButtonClicked();
        // No frame is stepped after the click, so the reward, the spent attempt and the lifted
        // pause must all happen inside the handler.
        Assert.Equal(1, watched);
        Assert.Equal(GameManager.MaxReviveAttempts - 1, gm._reviveAttemptsRemaining);
        Assert.False(gm.Pause.IsPaused);
        Assert.False(gm.StageEnded);
    }
}
