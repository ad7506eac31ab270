/*
 * Checks when the warning banner calls back, how replaying, disabling or a missing piece changes
 * that, and how it shares the clock with a running battle. Most of the work goes through Battle,
 * HiddenBanner and PlayAndTime, which give a banner that has not yet played and drive it by hand.
 * The opening test instead boots the whole game, because only there does the banner start by
 * itself. Time is measured on the real clock, so a held battle clock must not delay the callback.
 */
namespace TulvoQuendrel.Game.Tests;

/// <summary>The "bugs attack" banner in the real battle scene, timed on real frames of 1/60 s.</summary>
public sealed class BugsAttackAlertUITests
{
    private const float Frame = 1f / 60f;

    private static BattleRig Battle() => new(() => [BattleRig.Chapter(BattleRig.Snake20(3))]);

    /// <summary>Plays the battle's banner again and returns the real seconds until each callback.</summary>
    private static List<double> PlayAndTime(BattleRig rig, BugsAttackAlertUI banner, double limit = 6)
    {
        // Calls are collected in a list rather than a flag so that a repeated callback is visible.
        // The default 6 s runs well past the longest expected 3.93 s.
        var calls = new List<double>();
        double start = Time.realtimeSinceStartupAsDouble;
        // The banner starts hidden, so it is activated before Play.
        banner.gameObject.SetActive(true);
        banner.Play(() => calls.Add(Time.realtimeSinceStartupAsDouble - start));
        while (Time.realtimeSinceStartupAsDouble - start < limit) rig.Host.StepWithDelta(Frame);
        return calls;
    }

    private static BugsAttackAlertUI HiddenBanner(BattleRig rig)
    {
        // Without start-up the scene loader never reports ready, so this battle's own banner stays hidden.
        var banner = rig.Gm.bugsAlertUI!;
        Assert.False(banner.gameObject.activeSelf);
        return banner;
    }

    /// <summary>
    /// Without the insect the sequence is 0.32 s shorter (3.93 - 3.61). Without the fade groups it
    /// keeps its full length, and holding the clock changes nothing.
    /// </summary>
    [Theory]
    [InlineData("every part", 1f, 3.93)]
    [InlineData("every part, battle paused", 0f, 3.93)]
    [InlineData("no insect", 1f, 3.61)]
    [InlineData("no fade groups", 1f, 3.93)]
    public void The_callback_comes_on_time_on_real_time(string setup, float timeScale, double seconds)
    {
        using var rig = Battle();
        var banner = HiddenBanner(rig);
        if (setup == "no insect") banner.bugIcon = null;
        if (setup == "no fade groups")
            banner.rootCanvasGroup = banner.backgroundCanvasGroup = banner.titleCanvasGroup = banner.alarmCanvasGroup = null;
        if (timeScale == 0f) rig.Gm.Pause.Hold(PauseHolder.ChestPanel);
        var calls = PlayAndTime(rig, banner);
        var at = Assert.Single(calls);
        // The callback can only be seen on a frame boundary, hence one frame either way, with 1e-6
        // for rounding in the summed time.
        Assert.InRange(at, seconds - Frame - 1e-6, seconds + Frame + 1e-6);
        Assert.False(banner.gameObject.activeSelf);
    }

    [Fact]
    public void A_second_play_starts_over_with_one_callback_and_disabling_mid_play_calls_none()
    {
        using var rig = Battle();
        var banner = HiddenBanner(rig);
        int first = 0, second = 0;
        banner.gameObject.SetActive(true);
        banner.Play(() => first++);
        rig.Host.StepSeconds(1f);
        banner.Play(() => second++);
        // Five seconds covers the whole 3.93 s of the second play, and also the time the first
        // would have needed to finish.
        rig.Host.StepSeconds(5f);
        Assert.Equal((0, 1), (first, second));

        int third = 0;
        // The finished second play hid the banner, so it has to be shown again first.
        banner.gameObject.SetActive(true);
        banner.Play(() => third++);
        rig.Host.StepSeconds(2f);
        banner.gameObject.SetActive(false);
        banner.gameObject.SetActive(true);
        // The banner is disabled at 2 s and enabled at once. Four more seconds would be enough for
        // a resumed or restarted sequence to call back, so zero means it was dropped.
        rig.Host.StepSeconds(4f);
        Assert.Equal(0, third);
    }

    [Fact]
    public void The_opening_banner_lets_the_battle_run_beneath_it_and_ending_under_a_chest_panel_keeps_the_pause()
    {
        string dir = StartupRig.NewDataDir();
        try
        {
            // The preference is written before boot so that start-up already finds the comic
            // watched and goes straight to the banner.
            using var rig = new StartupRig(dir, beforeBoot: () => Prefs.SetInt(StorylineController.StorylineWatchedPrefKey, 1));
            rig.StepUntilArrived();
            var gm = GameManager.Instance!;
            // A battle after the comic was seen opens on the banner alone.
            Assert.False(StorylineController.IsStorylinePlaying);
            Assert.Null(EngineObject.FindObjectOfType<StorylineController>());
            Assert.False(Prefs.HasKey(StorylineController.StorylineInProgressPrefKey));
            Assert.True(rig.Host.StepUntil(() => gm.bugsAlertUI!.gameObject.activeSelf, 120), "the opening banner never showed");
            Assert.NotNull(gm.bugsAlertUI!.currentSequence);
            Assert.Equal(gm.speedScale, Time.timeScale);
            gm.Pause.Hold(PauseHolder.ChestPanel);
            Assert.True(rig.Host.StepUntil(() => !gm.bugsAlertUI.gameObject.activeSelf, 600), "the opening banner never ended");
            // The chest panel still holds the clock when the banner ends, so the banner must not
            // restore the time scale. Only the release below does.
            Assert.Equal(0f, Time.timeScale);
            gm.Pause.Release(PauseHolder.ChestPanel);
            Assert.Equal(gm.speedScale, Time.timeScale);
        }
        finally
        {
            // The rig is declared inside the try block, so it is disposed before its folder is
            // deleted, even when an assertion fails.
            StartupRig.DeleteDir(dir);
        }
    }

    [Fact]
    public void A_banner_missing_a_required_part_logs_and_calls_back_at_once()
    {
        using var rig = Battle();
        var banner = HiddenBanner(rig);
        banner.alarmFX = null;
        int calls = 0;
        banner.Play(() => calls++);
        // No frame is stepped between Play and this check, so the callback must run inside Play
        // itself. Whoever waits for the banner is not left hanging.
        Assert.Equal(1, calls);
        Assert.Contains(rig.Lines, l => l.Contains("[BugsAttackAlertUI] A required part is missing", StringComparison.Ordinal));
    }
}
