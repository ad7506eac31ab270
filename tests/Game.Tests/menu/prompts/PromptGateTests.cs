/*
 * Checks that the permission question, the rating panel and the tutorial chains take turns on the
 * menu screen. Most tests set up progress or a popup, arm a prompt, and let Play press the guided
 * controls until the prompt appears. Play returns the frame of the prompt and the last busy frame;
 * at 60 frames a second, their distance is the delay the prompt kept. The last test reverses the
 * roles and holds a tutorial back behind an open prompt.
 */
using TulvoQuendrel.Platform;

namespace TulvoQuendrel.Game.Tests;

/// <summary>
/// One modal at a time in the real menu: the notification question and the rating panel wait for a running
/// tutorial chain, the reward popup, the fly-in and the combat-power count, and a tutorial never starts under them.
/// </summary>
public sealed class PromptGateTests
{
    private static TutorialManager Manager => TutorialManager.Instance!;
    /// <summary>
    /// Null when no step is active or no manager exists, so it can also be used in failure
    /// messages.
    /// </summary>
    private static string? Active => TutorialManager.Instance?.ActiveStep?.ConditionKey;
    private static bool DialogUp => PhoneNotificationDialog.Current?.IsDialogShowing == true;
    private static bool StarPanelUp => StarRatingWithGoogleReview.Instance is { IsOpen: true };

    /// <summary>
    /// Only sets the stage progress to 100; a test that wants a prompt must announce the win
    /// separately.
    /// </summary>
    private static void Won(int chapter) => StageProgressSystem.SetProgress(LevelManager.Instance!._levels[chapter], StageMode.Normal, 100);

    /// <summary>
    /// Plays the menu frame by frame as a player led by the guide: a lit control is pressed once it has been up a
    /// moment. Stops when <paramref name="until"/> holds; fails on a frame where a prompt and <paramref name="busy"/> show together.
    /// </summary>
    private static (int Frames, int LastBusyFrame) Play(HeadlessHost host, Func<bool> prompt, Func<bool> until, Func<bool> busy, float maxSeconds)
    {
        // A lastBusy of -1 means nothing was ever busy. litFor adds up frames with a lit control,
        // and only a press sets it back to 0.
        int lastBusy = -1, litFor = 0;
        int max = (int)(maxSeconds * 60);
        for (int frame = 0; frame < max; frame++)
        {
            // Called once per frame and kept, because the callback may have side effects, such as
            // noting that a count was seen.
            bool b = busy();
            if (b) lastBusy = frame;
            // Tested before until, so a prompt that opens on a busy frame fails instead of ending
            // the run as a success.
            Assert.False(b && prompt(), $"a prompt opened over the tutorial or a running show at frame {frame} (step {Active})");
            if (until()) return (frame, lastBusy);
            // The counter rises only while the target is active, so the press comes on the 61st
            // lit frame.
            if (TutorialManager.Instance?.ActiveTargetRect is { } lit && lit.gameObject.activeInHierarchy && ++litFor > 60)
            {
                litFor = 0;
                Assert.True(host.Press(TextFit.PathOf(lit)));
                // With the loop's own increment, a press counts as three frames in the returned
                // numbers, and continue skips the normal step.
                frame += 2;
                continue;
            }
            host.Step();
        }
        throw new Xunit.Sdk.XunitException($"nothing happened within {maxSeconds} s (step {Active})");
    }

    private static bool TutorialOrShow() => Manager.IsShowing || PromptGate.IsShowingSomething;

    [Fact]
    public void The_first_wins_notification_question_waits_for_the_weapons_chain_and_comes_a_second_after_it()
    {
        AnalyticsRecord.AnswerAtOnce();
        using var menu = new MenuRig(beforeSecondLaunch: _ =>
        {
            // The progress makes the weapons chain due and the notification arms the question, so
            // both compete for the same menu.
            Won(0);
            NotificationPermissionManager.NotifyLevelWon(0);
        });
        var host = menu.Host;
        Assert.True(host.StepUntil(() => Active == TutorialListener.Step3, 600), "the weapons chain did not start");

        var (asked, lastBusy) = Play(host, () => DialogUp, () => DialogUp, TutorialOrShow, 60f);
        // All three steps must be stored as done, which shows that the question waited for the
        // whole chain and not just its first step.
        Assert.Equal((1, 1, 1), (Prefs.GetInt(TutorialListener.Step3), Prefs.GetInt(TutorialListener.Step4), Prefs.GetInt(TutorialListener.Step5)));
        // The prompt's own delay runs from the moment the last thing in front went away.
        Assert.InRange(asked - lastBusy, 58, 70);
        Assert.True(host.Press(PhoneNotificationDialog.AllowPath));
        host.Step(2);
        Assert.Equal(NotificationPermissionManager.PromptState.Ended, NotificationPermissionManager.Instance!.promptState);
    }

    [Fact]
    public void The_rating_panel_waits_for_the_hero_chain_and_its_combat_power_count()
    {
        AnalyticsRecord.AnswerAtOnce();
        using var menu = new MenuRig(beforeSecondLaunch: _ =>
        {
            TutorialFlowTests.AfterTwoWins();
            PlayerResorces.Instance!._AddGold(1000); // the stat the chain points at is bought
            RatingSystemService.NotifyTriggerLevelWon();
        });
        var host = menu.Host;
        Assert.True(host.StepUntil(() => Active == TutorialListener.Step6, 600), "the hero chain did not start");
        // Set from inside the busy callback and never cleared. Without it the test could pass
        // although no count had ever held the panel back.
        bool counted = false;
        var (opened, lastBusy) = Play(host, () => StarPanelUp, () => StarPanelUp,
            () => { counted |= PopupManager.Instance!.IsCombatPowerShowing; return TutorialOrShow(); }, 60f);
        Assert.Equal((1, 1), (Prefs.GetInt(TutorialListener.Step6), Prefs.GetInt(TutorialListener.Step7)));
        Assert.True(counted, "the bought stat showed no combat-power count");
        // 1.2 s at 60 frames a second is 72 frames.
        Assert.InRange(opened - lastBusy, 70, 80); // its 1.2 s from the end of the count
    }

    [Fact]
    public void The_rating_panel_waits_for_the_reward_popup_and_the_fly_in_after_it()
    {
        using var menu = new MenuRig();
        var host = menu.Host;
        var res = PlayerResorces.Instance!;
        res._AddGold(500);
        var popup = PopupManager.Instance!.rewardPopup!;
        popup.Show([RewardData.ForResource(res._goldInfo, 500)], RewardPopupType.NormalPanel, true);
        RatingSystemService.NotifyTriggerLevelWon();
        new GameObject("Handler").AddComponent<RatingPromptHandler>();

        // Well past the panel's 1.2 s, so only the open popup can be holding it back.
        host.StepSeconds(3f);
        Assert.False(StarPanelUp);
        popup.Close();
        host.Step();
        // Makes sure the flight really runs; otherwise the wait below would be measured from the
        // closing popup alone.
        Assert.True(menu.Shell.IsCurrencyFlyInRunning, "the gold does not fly");
        var (opened, lastBusy) = Play(host, () => StarPanelUp, () => StarPanelUp, () => PromptGate.IsShowingSomething, 10f);
        Assert.InRange(opened - lastBusy, 70, 80);
    }

    public static TheoryData<string> Prompts => new() { "rating", "notification" };

    [Theory]
    [MemberData(nameof(Prompts))]
    public void A_tutorial_chain_due_under_an_open_prompt_starts_once_it_is_answered(string prompt)
    {
        // Step3 is marked done before the launch so the chain does not start by itself; it is
        // cleared again once the prompt is open.
        using var menu = new MenuRig(beforeSecondLaunch: _ => Prefs.SetInt(TutorialListener.Step3, 1));
        var host = menu.Host;
        if (prompt == "rating") StarRatingWithGoogleReview.Instance!.ShowRatingPanel();
        else NotificationPermissionManager.EnsureInitialized().RequestPermissionFromUserAction(null);
        host.StepSeconds(0.5f);
        Assert.True(PromptGate.IsPromptOpen);

        Prefs.SetInt(TutorialListener.Step3, 0);
        // The trigger arrives while the prompt is up and must be held, not lost: nothing starts
        // for 2 s, then the chain begins after the answer.
        Manager.TriggerTutorial(TutorialListener.Step3, true);
        host.StepSeconds(2f);
        Assert.Null(Active);
        Assert.False(Manager.IsShowing);

        Assert.True(host.Press(prompt == "rating" ? PromptsTemplate.NotNowPath : PhoneNotificationDialog.AllowPath));
        Assert.True(host.StepUntil(() => Active == TutorialListener.Step3, 120), "the chain did not start after the prompt");
        Assert.False(PromptGate.IsPromptOpen);
    }
}
