/*
 * Checks which tutorial chain the listener starts, if any, when a scene begins. Each test writes
 * chapters won, done flags and a resume point into the save, launches the menu or the battle on
 * it, and reads the manager's active step. The menu cases write that state in the callback before
 * the second launch, because the decision is taken as the scene starts; where the state changes
 * later, the test reloads the scene or calls the listener directly. Other cases cover the
 * first-launch redirect, the wait for popups and the speed hint.
 */
namespace TulvoQuendrel.Game.Tests;

/// <summary>The scheduler's decisions at scene start, in the real menu and battle.</summary>
public sealed class TutorialListenerTests
{
    private static string? Active => TutorialManager.Instance?.ActiveStep?.ConditionKey;
    private static TutorialListener Listener => EngineObject.FindObjectOfType<TutorialListener>()!;

    /// <summary>
    /// Takes zero-based chapter indexes and opens the chapter after each, so an index must have a
    /// successor in the level list. Everything is saved once at the end, also when no chapter is
    /// given.
    /// </summary>
    private static void Won(params int[] chapters)
    {
        var levels = LevelManager.Instance!._levels;
        foreach (var c in chapters)
        {
            StageProgressSystem.SetProgress(levels[c], StageMode.Normal, 100);
            levels[c + 1]._isUnlocked = true;
        }
        SOSaveManager.Instance!.SaveAll();
    }

    /// <summary>
    /// Chains are tried in order, and the first that is due and not done wins. With chapters 0 and
    /// 1 won both step 3 and step 6 are due, so step 3 starts; once step 3 is marked done, step 6
    /// does. Step 8 needs chapter 3 as well: chapters 0 to 2 with steps 3 and 6 done start nothing.
    /// </summary>
    [Theory]
    // chapters won, steps already done: the chain that starts
    [InlineData("0", "", TutorialListener.Step3)]
    [InlineData("0,1", "", TutorialListener.Step3)] // the first chain that is due, not the later one
    [InlineData("0,1", "3", TutorialListener.Step6)]
    [InlineData("0,1,2,3", "3,6", TutorialListener.Step8)]
    [InlineData("0,1,2", "3,6", null)]
    [InlineData("", "", null)]
    public void The_chapters_won_decide_which_chain_starts_in_the_menu(string won, string done, string? starts)
    {
        using var menu = new MenuRig(beforeSecondLaunch: _ =>
        {
            // RemoveEmptyEntries turns "" into no chapters at all; without it int.Parse would
            // throw on the empty piece.
            Won(won.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray());
            // The switch binds tighter than the plus, so it picks just the key's ending, and any
            // digit other than 3 or 6 means step 8.
            foreach (var d in done.Split(',', StringSplitOptions.RemoveEmptyEntries)) Prefs.SetInt("TutorialStep_" + d switch
            {
                "3" => "3_Inventory", "6" => "6_PlayerSystem", _ => "8_DailyTask",
            }, 1);
        });
        menu.Host.StepSeconds(1f);
        Assert.Equal(starts, Active);
    }

    [Theory]
    // resume point, chapters won: the step shown, and whether the chain's done flags were cleared first
    [InlineData(TutorialListener.Step5, "0", TutorialListener.Step3)]
    [InlineData(TutorialListener.Step4, "0", TutorialListener.Step3)]
    [InlineData(TutorialListener.Step7, "0,1", TutorialListener.Step6)]
    [InlineData(TutorialListener.Step3, "", null)]   // its chapter not won: discarded, and no chain is due
    [InlineData("TutorialStep_1_SelectAbility", "0", null)] // a battle step is never resumed in the menu
    public void An_interrupted_chain_resumes_only_at_its_head_and_only_once_its_chapter_is_won(string resume, string won, string? shown)
    {
        using var menu = new MenuRig(beforeSecondLaunch: _ =>
        {
            Won(won.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray());
            // With these flags set no chain up to step 6 would start by itself, so a step that
            // shows must come from the resume point. For example, resuming at step 5 with chapter
            // 0 won clears the flags and shows step 3.
            foreach (var k in new[] { TutorialListener.Step3, TutorialListener.Step4, TutorialListener.Step5, TutorialListener.Step6 }) Prefs.SetInt(k, 1);
            Prefs.SetString(TutorialManager.InProgressPrefKey, resume);
        });
        menu.Host.StepSeconds(1f);
        Assert.Equal(shown, Active);
        if (shown == TutorialListener.Step3) Assert.Equal(0, Prefs.GetInt(TutorialListener.Step4, 0));
        // A resume point that cannot be used is erased, not kept for a later launch.
        if (shown == null) Assert.Equal("", Prefs.GetString(TutorialManager.InProgressPrefKey, ""));
    }

    [Fact]
    public void In_the_battle_every_resume_point_is_discarded()
    {
        var dir = StartupRig.NewDataDir();
        try
        {
            // A new data folder sends the launch into the battle, and the resume point is planted
            // there before the scene starts.
            using var rig = new StartupRig(dir, () => Prefs.SetString(TutorialManager.InProgressPrefKey, TutorialListener.Step3));
            rig.StepUntilArrived();
            Assert.Equal(StartupSceneIds.Gameplay, rig.ActiveScene);
            Assert.True(rig.Host.StepUntil(() => Prefs.GetString(TutorialManager.InProgressPrefKey, "") == "", 6000));
            Assert.Null(Active);
        }
        finally { StartupRig.DeleteDir(dir); }
    }

    [Theory]
    [InlineData(true, StartupSceneIds.Main)]
    [InlineData(false, StartupSceneIds.Gameplay)]
    public void In_the_menu_a_launch_not_yet_sent_into_the_battle_goes_there_unless_the_intro_was_cut_short(bool introCutShort, string endsIn)
    {
        AnalyticsRecord.AnswerAtOnce();
        // The rig has already been through a launch, so the first-launch flags are wound back by
        // hand and the menu is loaded again to make the listener decide anew.
        using var menu = new MenuRig();
        Prefs.SetInt(TutorialListener.StorylineWatchedPrefKey, 0);
        if (introCutShort) Prefs.SetInt(TutorialListener.StorylineInProgressPrefKey, 1);
        Prefs.SetInt("Tutorial_FirstLaunchRedirected", 0);
        SceneLoader.Instance!.ChangeScene(StartupSceneIds.Main);
        Assert.True(menu.Host.StepUntil(() => menu.Rig.ActiveScene == endsIn && SceneLoader.IsReadyForUI && !SceneLoader.IsAnyLoadingScreenVisible, 1200));
        // One more second shows that the scene reached is the final one and not a stop on the way.
        menu.Host.StepSeconds(1f);
        Assert.Equal(endsIn, menu.Rig.ActiveScene);
        Assert.Equal(1, Prefs.GetInt("Tutorial_FirstLaunchRedirected", 0));
        // A cut-short intro counts as watched and the player stays in the menu. Otherwise the flag
        // stays 0 and the battle opens. Both paths set the redirect flag and remove the
        // in-progress key.
        Assert.Equal(introCutShort ? 1 : 0, Prefs.GetInt(TutorialListener.StorylineWatchedPrefKey, 0));
        Assert.False(Prefs.HasKey(TutorialListener.StorylineInProgressPrefKey));
        // Recorded while the intro still read as unwatched.
        Assert.Contains(TutorialListener.MainLoadedEvent, StartupRig.AnalyticsEvents(menu.DataDir).Select(e => e.Event));
    }

    [Fact]
    public void The_decision_waits_for_the_unlock_popups_to_close()
    {
        using var menu = new MenuRig(beforeSecondLaunch: _ =>
        {
            Won(0);
            Prefs.SetInt(TutorialListener.Step3, 1);
        });
        // Chapter 0 is won but its step is done, so the launch itself starts nothing. Winning
        // chapter 1 then makes step 6 due.
        Assert.Null(Active);
        Won(1);
        var popups = PopupManager.Instance!;
        popups._ShowPopup(PopupType.UnlockWeapon, "Capsule", "", CardRarity.Green, null);
        Assert.True(popups.IsUnlockWeaponQueueActive);
        // The scene-start decision has passed, so it is asked for again while the popup is open.
        // The request is held, not dropped: closing the popup is enough to bring up step 6.
        Listener._PlayTutorial();
        menu.Host.StepSeconds(1f);
        Assert.Null(Active);
        popups._CloseCurrentPopup();
        Assert.True(menu.Host.StepUntil(() => Active == TutorialListener.Step6, 300));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, false)]
    public void The_speed_hint_plays_only_in_the_first_chapter(int chapter, bool plays)
    {
        var dir = StartupRig.NewDataDir();
        try
        {
            // The selected stage is stored before launch, so the battle opens on that chapter.
            using var rig = new StartupRig(dir, () => Prefs.SetInt(GameManager.SelectedStageKey, chapter));
            rig.StepUntilArrived();
            var hint = Listener;
            hint._PlaySpeedTutorial();
            Assert.Equal(plays ? SpeedHintAnimator.SpeedTutorialState : SpeedHintAnimator.IdleSpeedTutorialState, hint.speedAnimator!.CurrentState);
            // Stopping ends in the idle state whether or not the hint was playing, so chapter 2
            // passes through here too.
            hint._StopSpeedTutorial();
            Assert.Equal(SpeedHintAnimator.IdleSpeedTutorialState, hint.speedAnimator.CurrentState);
        }
        finally { StartupRig.DeleteDir(dir); }
    }
}
