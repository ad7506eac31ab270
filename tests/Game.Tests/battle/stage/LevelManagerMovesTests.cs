/*
 * Checks what LevelManager charges, refuses and records when a chapter is played, swept or
 * restarted, and what is kept on the way back to the menu. A MenuRig carries the whole start-up to
 * the menu, and the tests press real buttons or call LevelManager directly, then step frames until
 * the expected scene is ready. Results are read from energy, gold, the toast text, task progress,
 * analytics events and the save. xUnit makes a new instance of the class for each test, so every
 * test starts in a menu of its own.
 */
using System.Globalization;

namespace TulvoQuendrel.Game.Tests;

/// <summary>Play, sweep, restart and the way home, through the real menu and battle on the test clock.</summary>
public sealed class LevelManagerMovesTests : IDisposable
{
    /// <summary>
    /// The storyline is marked as watched before the second launch, so it does not hold the clock
    /// of the battles started here.
    /// </summary>
    private readonly MenuRig _menu = new(beforeSecondLaunch: _ => Prefs.SetInt(StorylineController.StorylineWatchedPrefKey, 1));

    public void Dispose() => _menu.Dispose();

    private const string SweepButtonPath = Scenes.MainSceneBuilder.CanvasName + "/Menu/Home/Content/Stage Panel/Sweep Button";
    /// <summary>
    /// These are properties, not fields, so each use looks up the current singleton. A reference
    /// kept from before a new start would point into a world that has been disposed.
    /// </summary>
    private static LevelManager Levels => LevelManager.Instance!;
    private static PlayerResorces Res => PlayerResorces.Instance!;
    private static PopupManager Popups => PopupManager.Instance!;
    /// <summary>
    /// A hidden panel reads as an empty toast even if its text is still set, so old text is not
    /// mistaken for a message on screen.
    /// </summary>
    private static string Toast => Popups.notificationPanel.activeSelf ? Popups.notifText.text : "";
    private ManualClock Clock => (ManualClock)WallClock.Current;

    private void HideToast()
    {
        Popups.notificationPanel.SetActive(false);
        Popups.notifText.text = "";
    }

    /// <summary>
    /// Scrolls to the right only, so the index must not lie left of the current chapter. The loop
    /// relies on closestItemIndex moving with each scroll.
    /// </summary>
    private void Select(int index)
    {
        var snap = Levels.snapScroll!;
        while (snap.closestItemIndex < index) snap._ScrollRight();
        _menu.Settle();
    }

    /// <summary>
    /// Hides any earlier toast first, so a toast seen afterwards comes from this sweep. The one
    /// step lets the effects of the button show.
    /// </summary>
    private void Sweep()
    {
        HideToast();
        Levels._SweepButton();
        _menu.Host.Step();
    }

    /// <summary>
    /// Both conditions are needed: the scene can already be active while the loader is not yet
    /// ready for input. Returns false if 400 steps are not enough.
    /// </summary>
    private bool InBattle() => _menu.Host.StepUntil(() => _menu.Rig.ActiveScene == StartupSceneIds.Gameplay && SceneLoader.IsReadyForUI, 400);

    private bool InMenu() => _menu.Host.StepUntil(() => _menu.Rig.ActiveScene == StartupSceneIds.Main && SceneLoader.IsReadyForUI, 400);

    [Fact]
    public void A_deck_of_seven_is_refused_with_an_event_and_a_toast_and_nothing_is_spent()
    {
        var inventory = InventoryManager.Instance!;
        var last = inventory._GetDeck().Last();
        Assert.True(inventory._RequestUnequip(last));
        int before = Res._energy;
        Assert.True(_menu.Host.Press(Scenes.MainSceneBuilder.StartButtonPath));
        _menu.Host.Step();
        Assert.Equal(before, Res._energy);
        Assert.Equal(GameLocalizationExtensions.GetText("UI", "ui.notify.inventory_not_full", null), Toast);
        Assert.Contains(StartupRig.AnalyticsEvents(_menu.DataDir), e => e.Event == "unequip_error_detected");
        // The start must not follow late either, so 30 more frames pass before the scene is
        // checked.
        _menu.Host.Step(30);
        Assert.Equal(StartupSceneIds.Main, _menu.Rig.ActiveScene);
    }

    [Fact]
    public void Exactly_five_energy_starts_the_battle_once_and_leaves_nothing()
    {
        var tasks = TaskProbe.Ready();
        Res._energy = LevelManager.EnergyCost;
        Levels._GoToGameScene();
        Levels._GoToGameScene(); // a double tap while loading
        Assert.Equal(0, Res._energy);
        // Five points, not ten, show that the second tap was not counted. The energy alone could
        // not tell, as it is already at zero after the first tap.
        Assert.Equal([(DailyTaskType.Consume30StaminaPoint, 5)], tasks.Progress());
        Assert.True(InBattle());
        Assert.Same(Levels._levels[0], GameManager.Instance!.CurrentLevel);
        Assert.Equal(0, Res._energy);
    }

    [Fact]
    public void A_locked_chapter_is_refused_silently_on_play_and_with_a_toast_on_sweep()
    {
        Levels._levels[1]._isUnlocked = false;
        Select(1);
        Assert.Equal(1, Levels.snapScroll!.closestItemIndex);
        int before = Res._energy;
        HideToast();
        Levels._GoToGameScene();
        _menu.Host.Step(30);
        // Silent means that toast, energy and scene are all unchanged after 30 frames.
        Assert.Equal(("", before, StartupSceneIds.Main), (Toast, Res._energy, _menu.Rig.ActiveScene));
        Sweep();
        Assert.Equal(GameLocalizationExtensions.GetText("UI", "ui.notify.level_locked", null), Toast);
        Assert.Equal(before, Res._energy);
    }

    /// <summary>
    /// At 23:20 there are 40 minutes left until local midnight, written without hours. At 20:00
    /// there are four hours left, written with them.
    /// </summary>
    [Theory]
    [InlineData("23:20:00", "40:00")]
    [InlineData("20:00:00", "04:00:00")]
    public void Ten_sweeps_a_day_then_the_limit_tells_the_time_to_midnight_and_ten_come_back(string localTime, string left)
    {
        SetLocal(localTime);
        // Enough energy for all ten sweeps, so it is the daily count that refuses the eleventh.
        Res._energy = 200;
        for (int i = 0; i < 10; i++)
        {
            Sweep();
            Popups.rewardPopup!.Close();
            _menu.Host.Step();
        }
        Assert.Equal(0, Levels._GetRemainingSweeps());
        Assert.Equal(GameLocalizationExtensions.GetLocalizedSweepRemaining(0), _menu.Shell._sweepRemaining!.text);
        int energy = Res._energy;
        Sweep();
        Assert.Contains(left, Toast);
        Assert.Equal(energy, Res._energy);
        Assert.Equal(10, StartupRig.AnalyticsEvents(_menu.DataDir).Count(e => e.Event == "sweep_used"));

        // The count follows the local date, not a span of 24 hours: in the 23:20 case only 45
        // minutes have passed. Ten sweeps are back and one is used at once, leaving 9.
        SetLocal("00:05:00", dayOffset: 1);
        Sweep();
        Assert.Equal(9, Levels._GetRemainingSweeps());
    }

    [Fact]
    public void A_sweep_grants_entry_one_in_full_whatever_the_best_progress()
    {
        Res._energy = 100;
        var chapter = Levels._levels[0];
        Assert.Equal(0, StageProgressSystem.GetProgress(chapter, chapter._mode));
        int gold = Res._gold;
        Sweep();
        Assert.True(Popups.rewardPopup!.gameObject.activeInHierarchy);
        int neverPlayed = Res._gold - gold;
        Popups.rewardPopup.Close();
        _menu.Host.Step();

        // The first sweep ran at progress 0. The same chapter at 100 must pay the same gold, and
        // sweeping must leave the stored progress alone.
        StageProgressSystem.SetProgress(chapter, chapter._mode, 100);
        gold = Res._gold;
        Sweep();
        Assert.Equal(neverPlayed, Res._gold - gold);
        Assert.True(neverPlayed > 0);
        Assert.Equal(100, StageProgressSystem.GetProgress(chapter, chapter._mode));
    }

    [Fact]
    public void A_sweep_is_written_at_once_and_killed_at_any_of_its_writes_the_next_start_has_all_of_it_or_none()
    {
        Res._energy = 100;
        TaskProbe.Ready();
        // The state before the sweep is written first, so a start that has none of the sweep finds
        // exactly these values.
        SOSaveManager.Instance!.SaveAll();
        int gold = Res._gold, sweeps = Levels._GetRemainingSweeps(), gained = 0;

        // (The chapter's sweep gives back the energy it costs, so the energy itself tells nothing here.)
        using var points = KillPoints.During(_menu.DataDir, () =>
        {
            Sweep();
            gained = Res._gold - gold;
        });
        Assert.True(gained > 0);
        // The next starts need this world gone (disposing it again at the end is harmless).
        _menu.Dispose();

        var kept = new List<bool>();
        points.EachNextStart(step =>
        {
            var parts = new Dictionary<string, bool>
            {
                ["sweep used"] = Levels._GetRemainingSweeps() == sweeps - 1,
                ["rewards"] = Res._gold == gold + gained,
                ["task step"] = SaveManager.Instance!.CurrentSaveData.DailyTask.TaskRuntimeList
                    .Find(t => t.taskType == DailyTaskType.Consume30StaminaPoint)?.progress == LevelManager.EnergyCost,
            };
            KillPoints.AllOrNone(step, parts);
            kept.Add(parts["rewards"]);
        });
        // All-or-none would also hold if nothing were ever written, so the last kill point must
        // contain the sweep.
        Assert.True(kept[^1], "the sweep was not written");
    }

    [Fact]
    public void Restart_spends_without_a_task_record_toasts_when_short_and_home_keeps_a_better_loss()
    {
        Assert.True(_menu.Host.Press(Scenes.MainSceneBuilder.StartButtonPath));
        Assert.True(InBattle());
        var gm = GameManager.Instance!;
        var chapter = gm.CurrentLevel!;
        StageProgressSystem.SetProgress(chapter, chapter._mode, 40);
        Lose();

        var tasks = TaskProbe.Ready();
        // 7 energy minus the cost of 5 leaves 2. That is too little for the next restart, which
        // must then be refused with a toast and leave the 2 untouched.
        Res._energy = 7;
        Assert.True(_menu.Host.Press(RestartPath));
        Assert.True(_menu.Host.Press(RestartPath)); // while reloading: nothing
        Assert.Equal(2, Res._energy);
        // Unlike a start from the menu, a restart adds nothing to the stamina task.
        Assert.Empty(tasks.Progress());
        Assert.True(InBattle());
        Assert.Same(chapter, GameManager.Instance!.CurrentLevel);

        Lose();
        HideToast();
        Assert.True(_menu.Host.Press(RestartPath));
        _menu.Host.Step();
        Assert.Equal(GameLocalizationExtensions.GetText("Notifications", "popup.not_enough_energy", null), Toast);
        Assert.Equal(2, Res._energy);

        // 60 beats the stored 40, so going home must raise the best progress although the stage
        // was lost.
        GameManager.Instance!.progress = 60;
        Assert.True(_menu.Host.Press("Reward Panel/Front/Home Button"));
        Assert.True(InMenu());
        Assert.Equal(60, StageProgressSystem.GetProgress(chapter, chapter._mode));
        // The menu's new carousel is the one bound, on every visit.
        _menu.Host.Step(5);
        Assert.Same(GameObject.FindObjectOfType<SnapScroll>(), Levels.snapScroll);
        Res._energy = 50;
        Levels._GoToGameScene();
        Assert.True(InBattle());
        LevelManager._GoToMainScene(0);
        Assert.True(InMenu());
        _menu.Host.Step(5);
        Assert.Same(GameObject.FindObjectOfType<SnapScroll>(), Levels.snapScroll);
    }

    private const string RestartPath = "Reward Panel/Front/Restart Button";

    /// <summary>
    /// With no revive attempts left, _Revive goes straight to the loss instead of offering the
    /// panel. Two frames later the reward panel must be open.
    /// </summary>
    private void Lose()
    {
        var gm = GameManager.Instance!;
        gm._reviveAttemptsRemaining = 0;
        gm._Revive();
        _menu.Host.Step(2);
        Assert.True(gm.rewardPanel!.activeSelf);
    }

    /// <summary>
    /// Moves the clock to a local time on its current local day plus dayOffset, then converts back
    /// by subtracting the offset. With an offset of two hours, 23:20 local is stored as 21:20 UTC.
    /// </summary>
    private void SetLocal(string localTime, int dayOffset = 0)
    {
        var clock = Clock;
        var day = clock.UtcNow.Add(clock.LocalOffset).Date.AddDays(dayOffset);
        var local = day + TimeSpan.Parse(localTime, CultureInfo.InvariantCulture);
        clock.UtcNow = DateTime.SpecifyKind(local - clock.LocalOffset, DateTimeKind.Utc);
    }
}
