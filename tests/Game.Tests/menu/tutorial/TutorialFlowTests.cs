/*
 * Plays the tutorials end to end: a rig starts the game on a data folder, the test presses real
 * tabs and cards, and the outcome is read from the manager, the saved preferences and the recorded
 * events. A step leaves three traces that are checked together: the active step, a done flag
 * stored under the step's key, and the resume point. Progress that a launch should react to has to
 * be saved before that launch, which is why it is written in the beforeSecondLaunch callback. Each
 * press waits until the step it belongs to is up.
 */
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Game.Tests;

/// <summary>The tutorials through the real start-up, menu and battle, with their events read back from the data folder.</summary>
public sealed class TutorialFlowTests
{
    /// <summary>
    /// Looked up through Instance on each read, so the helpers keep working after a relaunch or a
    /// scene change.
    /// </summary>
    private static TutorialManager Manager => TutorialManager.Instance!;
    /// <summary>
    /// Null when no step is showing, and also when there is no manager at all.
    /// </summary>
    private static string? Active => TutorialManager.Instance?.ActiveStep?.ConditionKey;
    private static TutorialUI Overlay => Manager._tutorialUI!;
    private static string Resume => Prefs.GetString(TutorialManager.InProgressPrefKey, "");

    /// <summary>
    /// Takes a zero-based chapter index. It records progress of 100 in normal mode but neither
    /// unlocks the next chapter nor saves; AfterTwoWins does both.
    /// </summary>
    private static void Won(int chapter) => StageProgressSystem.SetProgress(LevelManager.Instance!._levels[chapter], StageMode.Normal, 100);

    private static string PathOf(string tail) => TextFit.PathOf(TutorialSetup.FindByPath(tail)!);

    private static int Count(MenuRig menu, string e) => StartupRig.AnalyticsEvents(menu.DataDir).Count(x => x.Event == e);

    [Fact]
    public void A_fresh_install_goes_straight_into_the_battle_and_shows_the_movement_hint_once()
    {
        var dir = StartupRig.NewDataDir();
        try
        {
            // The first run sits in its own using block so that it is disposed before the second
            // one opens the same folder.
            using (var first = new StartupRig(dir))
            {
                first.StepUntilArrived();
                Assert.Equal(StartupSceneIds.Gameplay, first.ActiveScene);
                Assert.True(first.Host.StepUntil(() => EngineObject.FindObjectOfType<MovementHint>() != null, 6000), "no movement hint");
                // The flag is already set while the hint is still on screen, so seeing it once is
                // enough to stop it on later launches.
                Assert.Equal(1, Prefs.GetInt("Tutorial_MovementTutorial", 0));
                // One second beyond the hint's own display time, after which its object must be
                // gone.
                first.Host.StepSeconds(MovementHint.ShowSeconds + 1f);
                Assert.Null(EngineObject.FindObjectOfType<MovementHint>());
                first.Quit();
            }
            using var second = new StartupRig(dir);
            second.StepUntilArrived();
            Assert.Equal(StartupSceneIds.Main, second.ActiveScene);
            // The second launch lands in the menu, so the battle has to be entered by hand. The
            // three seconds after loading give a repeated hint time to appear.
            SceneLoader.Instance!.ChangeScene(StartupSceneIds.Gameplay);
            Assert.True(second.Host.StepUntil(() => second.ActiveScene == StartupSceneIds.Gameplay && SceneLoader.IsReadyForUI && !SceneLoader.IsAnyLoadingScreenVisible, 900));
            second.Host.StepSeconds(3f);
            Assert.Null(EngineObject.FindObjectOfType<MovementHint>());
        }
        finally { StartupRig.DeleteDir(dir); }
    }

    [Fact]
    public void After_the_first_chapter_only_the_weapons_tab_goes_on_and_a_quit_mid_chain_starts_it_again_at_step_3()
    {
        AnalyticsRecord.AnswerAtOnce();
        using var menu = new MenuRig(beforeSecondLaunch: _ => Won(0));
        var host = menu.Host;
        Assert.True(host.StepUntil(() => Active == TutorialListener.Step3, 600), "step 3 never showed");
        host.StepSeconds(3f); // typed out
        Assert.True(Overlay.gameObject.activeSelf);
        // The default is 1, so reading 0 proves that the key was written: showing step 3 makes the
        // next upgrade free.
        Assert.Equal(0, Prefs.GetInt("Tutorial_FirstUpgrade", 1));
        var hole = Assert.Single(Overlay.GetComponentInChildren<CutoutDim>()!.Holes);
        // Precision 0 compares the widths rounded to whole units.
        Assert.Equal(((RectTransform)GameObject.Find(Scenes.MainSceneBuilder.TabPath("Inventory"))!.transform).GetScreenRect().width, hole.width, 0);

        // A tap beside the hole reaches nothing: the shop tab stays shut and the step stays up.
        Assert.True(host.Press(Scenes.MainSceneBuilder.TabPath("Shop")));
        host.StepSeconds(0.5f);
        Assert.False(menu.IsOpen("Shop"));
        Assert.Equal(TutorialListener.Step3, Active);

        Assert.True(host.Press(Scenes.MainSceneBuilder.TabPath("Inventory")));
        Assert.True(host.StepUntil(() => Active == TutorialListener.Step4, 120), "step 4 never showed");
        Assert.Equal(1, Prefs.GetInt(TutorialListener.Step3, 0));
        Assert.True(menu.IsOpen("Inventory"));
        // Step 4 lights the weapons screen's capsule card; it is the resume point while it shows.
        Assert.Equal(TutorialListener.Step4, Resume);
        Assert.Equal(0, Prefs.GetInt(TutorialListener.Step4, 0));
        host.StepSeconds(1f);
        Assert.Equal(1, Count(menu, "TutorialStep_3_Inventory_Shown"));
        Assert.Equal(1, Count(menu, "TutorialStep_3_Inventory_Finished"));
        Assert.Equal(1, Count(menu, "TutorialStep_4_SelectCapsule_Shown"));

        // Quit during step 4 and restart: a chain never resumes in its middle; it starts again at step 3.
        menu.Relaunch();
        // The local still refers to the host from before the relaunch, so it is taken again from
        // the rig.
        host = menu.Host;
        Assert.True(host.StepUntil(() => Active == TutorialListener.Step3, 600), "the chain did not start again at step 3");
        // Step 3 was 1 before the quit, so its 0 shows that restarting the chain cleared the flag.
        // Step 4 had not been completed.
        Assert.Equal((0, 0), (Prefs.GetInt(TutorialListener.Step3, 0), Prefs.GetInt(TutorialListener.Step4, 0)));
        host.StepSeconds(1f);
        // The event file outlives the relaunch: one showing before the quit and one after it make
        // 2.
        Assert.Equal(2, Count(menu, "TutorialStep_3_Inventory_Shown"));

        // The chain on: the weapons tab, the capsule card, then the upgrade button of its details.
        host.StepSeconds(1f);
        Assert.True(host.Press(Scenes.MainSceneBuilder.TabPath("Inventory")));
        Assert.True(host.StepUntil(() => Active == TutorialListener.Step4, 120), "step 4 never showed after the restart");
        host.StepSeconds(1f);
        Assert.True(host.Press(PathOf(TutorialSetup.WeaponCardPrefix + "Capsule")));
        Assert.True(host.StepUntil(() => Active == TutorialListener.Step5, 120), "step 5 never showed");
        Assert.Equal(TutorialListener.Step5, Resume);
    }

    /// <summary>As two wins leave the install, the weapons chain seen: the next chapters open, and with chapter 3 the hero tab.</summary>
    internal static void AfterTwoWins()
    {
        // Indexes 0 and 1 are the two wins, which open levels 1 and 2. SaveAll writes them out for
        // the next launch. Step 3 is marked done because the weapons chain is also due after the
        // first win and would otherwise start ahead of the hero chain.
        Won(0);
        Won(1);
        LevelManager.Instance!._levels[1]._isUnlocked = true;
        LevelManager.Instance._levels[2]._isUnlocked = true;
        SOSaveManager.Instance!.SaveAll();
        Prefs.SetInt(TutorialListener.Step3, 1);
    }

    [Fact]
    public void The_hero_chain_runs_to_its_end_and_no_tutorial_shows_after_a_restart()
    {
        AnalyticsRecord.AnswerAtOnce();
        using var menu = new MenuRig(beforeSecondLaunch: _ => AfterTwoWins());
        var host = menu.Host;
        Assert.True(host.StepUntil(() => Active == TutorialListener.Step6, 600), "step 6 never showed");
        host.StepSeconds(2f);
        Assert.True(host.Press(Scenes.MainSceneBuilder.TabPath("Player")));
        // The failure message gathers what could hold step 7 back: the flags, the resume point,
        // the open tab, the lock overlay and the target card.
        Assert.True(host.StepUntil(() => Active == TutorialListener.Step7, 300), $"step 7 never showed: active {Active}, step 6 {Prefs.GetInt(TutorialListener.Step6, 0)}, resume {Resume}, player open {menu.IsOpen("Player")}, lock {UIManager.Instance!.playerLockOverlay?.activeInHierarchy} unlocked {LevelManager.Instance!._levels[2]._isUnlocked}, target {TutorialSetup.FindByPath("Player/Stat Attack")?.gameObject.activeInHierarchy}");
        Assert.Equal(TutorialListener.Step7, Resume);
        host.StepSeconds(2f);
        Assert.True(host.Press(PathOf("Player/Stat Attack")));
        host.StepSeconds(1f);
        Assert.Null(Active);
        // Step 7 ends its chain, so nothing is left to resume and the overlay is put away.
        Assert.Equal("", Resume);
        Assert.Equal((1, 1), (Prefs.GetInt(TutorialListener.Step6, 0), Prefs.GetInt(TutorialListener.Step7, 0)));
        Assert.False(Overlay.gameObject.activeSelf);
        host.StepSeconds(1f);
        Assert.Equal(1, Count(menu, "TutorialStep_7_PlayerUpgrade_Finished"));

        menu.Relaunch();
        host = menu.Host;
        // Steps 3, 6 and 7 are done by now, and two wins are too few for the step 8 chain, so
        // three seconds must pass with no step.
        host.StepSeconds(3f);
        Assert.Null(Active);
        Assert.False(Overlay.gameObject.activeSelf);
    }
}
