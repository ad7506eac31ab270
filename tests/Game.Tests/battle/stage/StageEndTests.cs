/*
 * Checks how a stage ends: revives, loss, win, doubled rewards, and what of that is granted,
 * reported and saved. StageEndTests goes through the full start-up into chapter 1, sets progress
 * by hand and calls the ending methods, then compares live currency, analytics events and the save
 * on disk. RevivePanelTests uses the lighter battle fixture and lets a snake really travel to the
 * end of its path. Chapter 1 pays 350 gold at full progress, and the expected amounts are shares
 * of that. An ending must take effect once per battle, so several tests call a second one right
 * after the first.
 */
using System.Text.Json;

namespace TulvoQuendrel.Game.Tests;

/// <summary>
/// The end of a stage in the real start-up of a fresh install into chapter 1 (persistent core, save, analytics and
/// the ad hub): revives, the loss, the win, the reward panel and what reaches the save file.
/// </summary>
public sealed class StageEndTests : IDisposable
{
    /// <summary>
    /// Data directories to delete after the test. The rigs inside a test are disposed before this
    /// class is, so no running world still uses them.
    /// </summary>
    private readonly List<string> _dirs = new();

    public void Dispose()
    {
        foreach (var d in _dirs) StartupRig.DeleteDir(d);
    }

    /// <summary>
    /// Without an argument the start is a fresh install in a new directory, which is registered for
    /// deletion. A caller that passes a directory must register it itself, and can launch on it
    /// again to read what an earlier run left behind.
    /// </summary>
    private StartupRig Launch(string? dir = null)
    {
        if (dir == null)
        {
            dir = StartupRig.NewDataDir();
            _dirs.Add(dir);
        }
        // The intro comic has been seen: these battles start running at once.
        var rig = new StartupRig(dir, () => Prefs.SetInt(StorylineController.StorylineWatchedPrefKey, 1));
        rig.StepUntilArrived();
        rig.Host.Step(2);
        // Ads answer at once unless a test says otherwise.
        AdsManager.Instance!.NoAdsDebugMode = true;
        return rig;
    }

    /// <summary>
    /// Looks up the battle that is running now. Tests that outlive a restart keep the old one in a
    /// local variable.
    /// </summary>
    private static GameManager Gm => GameManager.Instance!;

    private static List<(string Event, JsonElement Parameters)> Events(StartupRig rig, string name) =>
        StartupRig.AnalyticsEvents(rig.DataDir).Where(e => e.Event == name).ToList();

    /// <summary>
    /// The count sent with each press of the revive button, in the order of the log.
    /// </summary>
    private static List<long> BackEnemyCounts(StartupRig rig) =>
        Events(rig, "button_clicked").Where(e => e.Parameters.GetProperty("button_type").GetString() == "back_enemy")
            .Select(e => e.Parameters.GetProperty("count").GetInt64()).ToList();

    [Fact]
    public void Three_ad_revives_then_the_fourth_arrival_goes_straight_to_the_lose_flow()
    {
        using var rig = Launch();
        var gm = Gm;
        gm.progress = 40;
        // Each round offers the panel, stops the clock, spends one attempt through the button and
        // runs again at the chosen speed. The text counts x3, x2, x1.
        for (int revive = 0; revive < GameManager.MaxReviveAttempts; revive++)
        {
            gm._Revive();
            Assert.True(gm.ReviveOffered);
            Assert.Equal(0f, Time.timeScale);
            rig.Host.Step();
            Assert.Contains("x" + (3 - revive), gm.reviveAttemptsText!.text);
            Assert.Equal("40%", gm.loseProgressText!.text);
            // The missing share: 100 - 40 = 60.
            Assert.Contains("60", gm.needProgressText!.text);
            Assert.Equal(40f, gm.progressSlider!.value);
            Assert.True(rig.Host.Press("Revive Panel/Panel/Revive Button"));
            Assert.False(gm.ReviveOffered);
            Assert.Equal(gm.speedScale, Time.timeScale);
            rig.Host.Step();
        }
        Assert.Equal(0, gm._reviveAttemptsRemaining);

        // No attempts are left, so the same call that offered the panel three times now ends the
        // stage.
        gm._Revive();
        rig.Host.Step(2);
        Assert.True(gm.StageEnded);
        Assert.False(gm.revivePanel!.activeSelf);
        Assert.True(gm.rewardPanel!.activeSelf);
        Assert.True(gm.rewardLoseObject!.activeSelf);
        Assert.False(gm.rewardWinObject!.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(3, Events(rig, "revive_panel_shown").Count);
        // The count is the number of attempts before the press spends one, so it runs 3, 2, 1 and
        // not 2, 1, 0.
        Assert.Equal([3L, 2L, 1L], BackEnemyCounts(rig));
        var failed = Assert.Single(Events(rig, "chapter_failed"));
        Assert.Equal(40, failed.Parameters.GetProperty("progress_percent").GetInt32());
        Assert.Equal("Waiting Room", failed.Parameters.GetProperty("chapter_id").GetString());
    }

    [Fact]
    public void A_failed_revive_ad_spends_nothing_and_offers_the_panel_again()
    {
        using var rig = Launch();
        var ads = AdsManager.Instance!;
        ads.NoAdsDebugMode = false;
        // With no providers and a wait of 0.2, the ad cannot be shown and the request fails soon.
        ads.providers = new List<AdProvider?>();
        ads.showWhenReadyTimeout = 0.2f;
        var gm = Gm;
        gm.progress = 25;
        gm._Revive();
        rig.Host.Step();
        Assert.True(rig.Host.Press("Revive Panel/Panel/Revive Button"));
        // A second shown event marks the moment the failure has come back and the panel is offered
        // anew.
        Assert.True(rig.Host.StepUntil(() => Events(rig, "revive_panel_shown").Count == 2, 120));
        Assert.Equal(GameManager.MaxReviveAttempts, gm._reviveAttemptsRemaining);
        Assert.True(gm.ReviveOffered);
        Assert.False(gm.StageEnded);
        Assert.Equal(0f, Time.timeScale);
        // The press is reported even though its ad failed, and the attempt it names is not spent.
        Assert.Equal([3L], BackEnemyCounts(rig));
    }

    /// <summary>
    /// Everything a loss leaves behind, as a record so that two losses compare by value. The first
    /// three numbers are gains, while SavedGold is the full amount in the file. Rewards are joined
    /// into one string because a list would compare by reference.
    /// </summary>
    private sealed record Outcome(int Gold, int Diamond, int Energy, string Rewards, string Failed, int SavedGold, int SavedProgress);

    /// <summary>
    /// Loses at 40% in a fresh install of its own, ending the stage in the way the caller passes.
    /// Both runs start from the same state, so any difference comes from the ending.
    /// </summary>
    private Outcome LoseAt40(Action<GameManager> end)
    {
        using var rig = Launch();
        var gm = Gm;
        var res = PlayerResorces.Instance!;
        var (gold, diamond, energy) = (res._gold, res._diamond, res._energy);
        gm.progress = 40;
        // A fixed seed gives both runs the same random draws, so drawn rewards can be compared
        // too.
        GameRandom.InitState(7);
        end(gm);
        rig.Host.Step(2);
        Assert.True(gm.StageEnded);
        Assert.True(gm.rewardLoseObject!.activeSelf);
        Assert.True(gm.rewardPopup!.IsOpen);
        var save = DiskSave.Read(rig.DataDir)!;
        var failed = Assert.Single(Events(rig, "chapter_failed")).Parameters.ToString();
        return new Outcome(res._gold - gold, res._diamond - diamond, res._energy - energy,
            string.Join(", ", gm.rewards.Select(r => r._nameReward + " " + r._amount)), failed,
            save.Currency.Gold, save.LevelProgress.Find("Chapter 1 Waiting Room")!.NormalProgress);
    }

    [Fact]
    public void Giving_up_at_40_percent_gives_what_running_out_of_revives_gives()
    {
        var giveUp = LoseAt40(gm => gm._GiveUpRevival());
        var outOfRevives = LoseAt40(gm =>
        {
            gm._reviveAttemptsRemaining = 0;
            gm._Revive();
        });
        Assert.Equal(giveUp, outOfRevives);
        // 40 % of the chapter's 350 gold and 15 diamonds, which the save holds.
        Assert.Equal(140, giveUp.Gold);
        Assert.Equal(6, giveUp.Diamond);
        // The file holds the starting gold of a new save plus the reward, so the start is taken
        // off before comparing.
        Assert.Equal(giveUp.Gold, giveUp.SavedGold - (PlayerResorcesDefaultGold()));
        Assert.Equal(40, giveUp.SavedProgress);
        // Spaces are removed so that the check does not depend on how the JSON was laid out.
        Assert.Contains("\"progress_percent\":40", giveUp.Failed.Replace(" ", ""));
    }

    private static int PlayerResorcesDefaultGold() => new Currency_SaveData().Gold;

    [Fact]
    public void The_double_reward_grants_every_reward_once_more_and_only_once()
    {
        using var rig = Launch();
        var gm = Gm;
        var res = PlayerResorces.Instance!;
        gm.progress = 40;
        gm._GiveUpRevival();
        rig.Host.Step();
        int afterEnd = res._gold;
        // Amounts as granted by the loss, taken before doubling so that they can serve as the base
        // for the cards below.
        var shown = gm.rewards.ToDictionary(r => r._nameReward, r => r._amount);

        Assert.True(rig.Host.Press("Reward Panel/Front/Double Reward Button"));
        // 40% of 350 is 140. The loss has already paid it once, and the button pays the same
        // again.
        Assert.Equal(afterEnd + 140, res._gold);
        Assert.True(gm._isDoubleRewardClaimed);
        Assert.False(gm.doubleRewardButton!.gameObject.activeSelf);
        var cards = gm.rewardPopup!.Spawned;
        Assert.Equal(shown.Count, cards.Count);
        // The cards show the sum of both grants, twice each amount. Both sides are sorted because
        // the order of the cards does not matter here.
        Assert.Equal(shown.Values.Select(v => v * 2).Order(), cards.Select(c => c.Amount).Order());

        // Once claimed, neither the button's method nor the step that pays out may grant again.
        gm._DoubleReward();
        gm.ApplyDoubleReward();
        Assert.Equal(afterEnd + 140, res._gold);
        var doubles = Events(rig, "button_clicked").Where(e => e.Parameters.GetProperty("button_type").GetString() == "double_reward").ToList();
        Assert.NotEmpty(doubles);
        Assert.Equal(0, doubles[0].Parameters.GetProperty("stage_id").GetInt32());
    }

    [Fact]
    public void Winning_chapter_one_unlocks_chapter_two_and_survives_a_quit_right_after()
    {
        // The directory is made here because the second launch has to start from the same one.
        var dir = StartupRig.NewDataDir();
        _dirs.Add(dir);
        int gold;
        using (var rig = Launch(dir))
        {
            var gm = Gm;
            gm.progress = 100;
            gold = PlayerResorces.Instance!._gold;
            var tasks = TaskProbe.Ready();
            gm._Win();
            Assert.True(gm.StageEnded);
            Assert.True(gm._didPlayerWin);
            Assert.True(gm.rewardWinObject!.activeSelf);
            Assert.False(gm.rewardLoseObject!.activeSelf);
            Assert.True(gm._levels[1]._isUnlocked);
            // The carousel start is a chapter index counted from zero, so 1 points to the chapter
            // just unlocked.
            Assert.Equal(1, Prefs.GetInt(GameManager.StartStageKey, -1));
            Assert.Equal([(DailyTaskType.PassEasyLevels3Times, 1)], tasks.Progress());
            Assert.Equal(350, PlayerResorces.Instance!._gold - gold);
            // Straight from the win, before any later frame: the grant's one write already holds it all.
            var save = DiskSave.Read(dir)!;
            Assert.True(save.LevelProgress.Find("Chapter 2 Pharmacy")!.IsUnlocked);
            Assert.Equal(gold + 350, save.Currency.Gold);
            rig.Host.Step();
            Assert.Single(Events(rig, "chapter_completed"));
            Assert.Empty(Events(rig, "chapter_failed"));
            // A world dropped without its quit writes.
        }
        // The second start sees just what was on disk and in the preferences, which shows that the
        // win did not depend on a later save.
        using var again = Launch(dir);
        Assert.Equal(gold + 350, PlayerResorces.Instance!._gold);
        Assert.True(SaveManager.Instance!.GetLevelProgressData().Find("Chapter 2 Pharmacy")!.IsUnlocked);
        Assert.Equal(1, Prefs.GetInt(GameManager.StartStageKey, -1));
    }

    [Fact]
    public void Killed_at_any_write_of_a_win_the_next_start_has_all_of_it_or_none_the_task_step_included()
    {
        var dir = StartupRig.NewDataDir();
        _dirs.Add(dir);
        int gold;
        KillPoints points;
        using (var rig = Launch(dir))
        {
            // Full progress makes the reward the whole 350 gold.
            Gm.progress = 100;
            gold = PlayerResorces.Instance!._gold;
            TaskProbe.Ready();
            points = KillPoints.During(dir, () =>
            {
                Gm._Win();
                rig.Host.Step(3); // the second save, a frame later, too
            });
        }
        // The first world is disposed before the next starts run, since they use the same
        // singletons.
        using (points)
        {
            // At least two complete saves must be covered: the one made by the win itself and the
            // one a frame later. With fewer, the kill points would miss part of the sequence.
            Assert.True(points.Points.Count(p => p.Step == "save primary") >= 2, string.Join(", ", points.Points.Select(p => p.Step)));
            points.EachNextStart(step =>
            {
                var save = SaveManager.Instance!.CurrentSaveData;
                // The win is spread over the save file and the preferences, so an interruption
                // could separate them. All six parts must be present together or missing together.
                var parts = new Dictionary<string, bool>
                {
                    ["rewards"] = PlayerResorces.Instance!._gold == gold + 350,
                    ["best progress"] = save.LevelProgress.Find("Chapter 1 Waiting Room")?.NormalProgress == 100,
                    ["next chapter"] = save.LevelProgress.Find("Chapter 2 Pharmacy")?.IsUnlocked == true,
                    ["carousel"] = Prefs.GetInt(GameManager.StartStageKey, -1) == 1,
                    ["task step"] = save.DailyTask.TaskRuntimeList.Find(t => t.taskType == DailyTaskType.PassEasyLevels3Times)?.progress == 1,
                    ["permission prompt"] = Prefs.GetInt(NotificationPermissionManager.FirstLevelWonPendingPrefKey) == 1,
                };
                KillPoints.AllOrNone(step, parts);
                // Missing rewards must mean the old amount exactly, not some part of the grant.
                if (!parts["rewards"]) Assert.Equal(gold, PlayerResorces.Instance._gold);
            });
        }
    }

    [Fact]
    public void The_save_routine_writes_the_file_one_frame_after_a_loss()
    {
        using var rig = Launch();
        var gm = Gm;
        gm.progress = 30;
        gm._GiveUpRevival();
        var writes = new List<string>();
        // The listener is attached after giving up, so it hears the write made in the next frame
        // and none made during the call itself. It is static and must be removed even if the step
        // throws.
        SaveFileUtility.AfterFileOperation = s => writes.Add(s);
        try
        {
            rig.Host.Step();
        }
        finally { SaveFileUtility.AfterFileOperation = null; }
        Assert.Contains("tmp", writes);
        Assert.Equal(30, DiskSave.Read(rig.DataDir)!.LevelProgress.Find(gm.CurrentLevel!.name)!.NormalProgress);
    }

    [Fact]
    public void Winning_the_last_chapter_unlocks_nothing_and_keeps_the_carousel_where_it_was()
    {
        using var rig = Launch();
        var gm = Gm;
        Prefs.SetInt(GameManager.StartStageKey, 4);
        // Only the index is moved to the last chapter, which leaves no next one to unlock.
        gm._levelIndex = gm._levels.Count - 1;
        gm.progress = 100;
        // ToList copies the flags now. A lazy query would read them after the win and compare the
        // list with itself.
        var locked = gm._levels.Select(l => l._isUnlocked).ToList();
        gm._Win();
        rig.Host.Step(2);
        Assert.True(gm.StageEnded);
        Assert.Equal(locked, gm._levels.Select(l => l._isUnlocked));
        Assert.Equal(4, Prefs.GetInt(GameManager.StartStageKey, -1));
    }

    /// <summary>
    /// Winning index 1 or 4, the second or fifth chapter, makes the rating due, while the first
    /// chapter does not.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(4, true)]
    public void Only_a_rating_chapter_win_makes_the_rating_due(int chapter, bool due)
    {
        using var rig = Launch();
        var gm = Gm;
        gm._levelIndex = chapter;
        gm.progress = 100;
        gm._Win();
        Assert.Equal(due, RatingSystemService.IsPendingShow);
    }

    public static TheoryData<string> SecondEndings => new() { "win", "lose", "revive", "give up" };

    [Theory]
    [MemberData(nameof(SecondEndings))]
    public void Two_endings_in_one_frame_grant_and_report_once(string second)
    {
        using var rig = Launch();
        var gm = Gm;
        var res = PlayerResorces.Instance!;
        gm.progress = 100;
        int gold = res._gold;
        // The win comes first and must stand: whatever is called next in the same frame may not
        // grant, report or open the revive panel.
        gm._Win();
        switch (second)
        {
            case "win": gm._Win(); break;
            case "lose": gm._Lose(); break;
            case "revive": gm._Revive(); break;
            default: gm._GiveUpRevival(); break;
        }
        // Even asking for the reward directly adds nothing, so the total stays at one grant of
        // 350.
        gm._GiveReward();
        rig.Host.Step(2);
        Assert.Equal(350, res._gold - gold);
        Assert.Single(Events(rig, "chapter_completed"));
        Assert.Empty(Events(rig, "chapter_failed"));
        Assert.Empty(Events(rig, "revive_panel_shown"));
        Assert.False(gm.revivePanel!.activeSelf);
        Assert.True(gm._didPlayerWin);
    }

    [Fact]
    public void Two_heads_at_the_end_without_revives_lose_once()
    {
        using var rig = Launch();
        var gm = Gm;
        var res = PlayerResorces.Instance!;
        gm.progress = 50;
        gm._reviveAttemptsRemaining = 0;
        int gold = res._gold;
        gm._Revive();
        gm._Revive();
        rig.Host.Step(2);
        // Half of 350 is 175. A second loss would have made it 350.
        Assert.Equal(175, res._gold - gold);
        Assert.Single(Events(rig, "chapter_failed"));
    }

    [Fact]
    public void Restart_plays_the_chapter_again_and_ads_answering_the_old_battle_do_nothing()
    {
        using var rig = Launch();
        // Kept so that its methods can still be called once the restart has replaced it.
        var old = Gm;
        old.progress = 40;
        old._Revive();
        old._GiveUpRevival();
        rig.Host.Step();
        int gold = PlayerResorces.Instance!._gold;
        Assert.True(rig.Host.Press("Reward Panel/Front/Restart Button"));
        // The old battle may still be the instance while the scene reloads, so the wait is for a
        // different one that is also ready.
        Assert.True(rig.Host.StepUntil(() => GameManager.Instance is { } gm && !ReferenceEquals(gm, old) && SceneLoader.IsReadyForUI, 600));
        Assert.Equal(StartupSceneIds.Gameplay, rig.ActiveScene);
        var fresh = Gm;
        Assert.False(fresh.StageEnded);
        Assert.Equal(GameManager.MaxReviveAttempts, fresh._reviveAttemptsRemaining);
        Assert.Equal(0, fresh.progress);

        // The old battle's ad answers arrive late: nothing is granted or changed.
        old.ReviveAfterAd();
        old._DoubleReward();
        Assert.Equal(gold, PlayerResorces.Instance!._gold);
        Assert.False(fresh.StageEnded);
        // The late answers must not touch the new battle's clock either.
        Assert.Equal(fresh.speedScale, Time.timeScale);
    }

    [Fact]
    public void A_revive_ad_answered_after_the_stage_ended_changes_nothing()
    {
        using var rig = Launch();
        var gm = Gm;
        gm.progress = 20;
        gm._Revive();
        // The player gives up while the ad answer is still to come. When it arrives, the stage is
        // over: no attempt is spent and the clock stays stopped.
        gm._GiveUpRevival();
        gm.ReviveAfterAd();
        Assert.Equal(GameManager.MaxReviveAttempts, gm._reviveAttemptsRemaining);
        Assert.Equal(0f, Time.timeScale);
    }
}

/// <summary>A real head reaching the end of its path on the one-snake battle fixture.</summary>
public sealed class RevivePanelTests
{
    /// <summary>
    /// With ads, a manager that answers at once is created before the battle boots. Without, none
    /// is created, so the revive button has no hub to ask.
    /// </summary>
    private static BattleRig OneSnake(bool withAds) =>
        new(() => [BattleRig.Chapter(BattleRig.Snake20(3))], beforeBoot: withAds
            ? () => new GameObject("Ads").AddComponent<AdsManager>().NoAdsDebugMode = true
            : null);

    [Fact]
    public void The_ad_revive_slides_the_snake_back_and_the_battle_runs_on()
    {
        using var rig = OneSnake(withAds: true);
        Assert.True(rig.StepUntil(() => rig.Gm.ReviveOffered, 4000) > 0);
        var head = rig.Snake().headSplinAnim!;
        float end = head.NormalizedTime;
        Assert.True(end > 0.99f);
        Assert.Equal(0f, Time.timeScale);
        // Frames pass but the clock is stopped, so the head must stay exactly where it was.
        rig.Step(30);
        Assert.Equal(end, head.NormalizedTime);

        Assert.True(rig.Host.Press("Revive Panel/Panel/Revive Button"));
        Assert.Equal(GameManager.MaxReviveAttempts - 1, rig.Gm._reviveAttemptsRemaining);
        Assert.False(rig.Gm.revivePanel!.activeSelf);
        var snake = rig.Snake();
        // Waits until the snake moves forward again and its push-back is either gone or done.
        // Reading the position earlier would catch it in mid-slide.
        Assert.True(rig.StepUntil(() => snake.moveMethod is { IsDone: false } && snake.backMoveMethod is null or { IsDone: true }, 600) > 0);
        float back = head.NormalizedTime;
        // The slide takes the head back to about half of its path, compared to one decimal place.
        Assert.Equal(end / 2f, back, 1);
        rig.Step(120);
        Assert.True(head.NormalizedTime > back);
        Assert.False(rig.Gm.StageEnded);
        Assert.Equal(rig.Gm.speedScale, Time.timeScale);
    }

    [Fact]
    public void Without_the_ad_hub_the_revive_button_offers_the_panel_again_and_spends_nothing()
    {
        using var rig = OneSnake(withAds: false);
        Assert.True(rig.StepUntil(() => rig.Gm.ReviveOffered, 4000) > 0);
        Assert.True(rig.Host.Press("Revive Panel/Panel/Revive Button"));
        // The failure comes back within the press itself, so the panel is on offer again without a
        // step. The toast is checked one step later.
        Assert.True(rig.Gm.ReviveOffered);
        Assert.Equal(GameManager.MaxReviveAttempts, rig.Gm._reviveAttemptsRemaining);
        Assert.Equal(0f, Time.timeScale);
        rig.Step();
        Assert.True(PopupManager.Instance!.notificationPanel.activeSelf);
    }
}
