/*
 * Exercises the Player tab of a booted main menu: upgrades are bought, milestones are granted and
 * the rank track and rank list redraw. Tests set the player's level or gold directly, open the tab
 * through the helper and compare the views with the player system, the milestone array and the
 * saved data. Milestones lie ten levels apart, so the entry at index i belongs to level (i + 1) *
 * 10, and the track shows a window of twenty levels with two of them. A static hook in the save
 * utility counts file writes and can simulate a crash in the middle of one. The time-based tests
 * depend on how many seconds of frames have been run, so added steps shift their results.
 */
using System.Globalization;
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Game.Tests;

/// <summary>The player tab of the real main menu: stat buttons, the rank track, milestone grants and the rank list.</summary>
public sealed class PlayerPanelTests : IDisposable
{
    /// <summary>
    /// Presses find their target by its path in the scene, so these constants have to follow the
    /// names the scene builder and the panel template use.
    /// </summary>
    private const string Body = Scenes.MainSceneBuilder.CanvasName + "/Menu/Player/Content/Body";
    private const string AttackPath = Body + "/" + PlayerPanelTemplate.StatButtonPrefix + "Attack";
    private const string ListButtonPath = Body + "/Rank Track/" + PlayerPanelTemplate.RankListButtonName;

    private readonly MenuRig Menu = new();
    /// <summary>
    /// Counts the "tmp" steps of the save utility, one for each file write.
    /// </summary>
    private int _writes;

    public PlayerPanelTests()
    {
        // The rig is a field and is therefore already running when the hook is set. Writes made
        // during its boot are not counted, but later ones are, so a test that needs an exact
        // number resets the counter first.
        SaveFileUtility.AfterFileOperation = s => { if (s == "tmp") _writes++; };
        Menu.SetLanguage("en");
    }

    public void Dispose()
    {
        // The hook is static and would outlive this test. It is cleared before the rig shuts down,
        // so a save during shutdown does not reach it.
        SaveFileUtility.AfterFileOperation = null;
        Menu.Dispose();
    }

    private static PlayerSystem P => PlayerSystem.Instance!;
    private static PlayerResorces R => PlayerResorces.Instance!;
    private static PlayerSystemUI View => PlayerSystemUI.Instance!;
    /// <summary>
    /// Read through the current player system at each use, so after a relaunch it gives the states
    /// loaded then.
    /// </summary>
    private static PlayerProgressReward[] Milestones => P._playerProgressSO._progresess;

    private void OpenPlayer()
    {
        // The unlock is written straight to the chapter, and the menu only looks at a tab's cover
        // on a menu tap. Hence the detour through Inventory before Player is pressed.
        Menu.Chapters[2]._isUnlocked = true;
        Assert.True(Menu.Host.Press(Scenes.MainSceneBuilder.TabPath("Inventory"))); // the next menu tap looks at the cover again
        Menu.Settle();
        Assert.True(Menu.Host.Press(Scenes.MainSceneBuilder.TabPath("Player")));
        Menu.Settle();
        Assert.True(Menu.IsOpen("Player"));
    }

    /// <summary>
    /// Collects the four labels of a stat button into one tuple, so a failure shows them all
    /// together.
    /// </summary>
    private static (string Value, string Step, string Price, string Level) Texts(PlayerUpgradeButton b)
        => (b._Value!.text, b._addValue!.text, b._upgradePrice!.text, b._level!.text);

    [Fact]
    public void A_fresh_player_sees_the_first_values_steps_and_prices_with_every_level_first_shown_as_zero()
    {
        OpenPlayer();
        Assert.Equal(("10", "+1", "100", "Attack Lv.0"), Texts(View.attackButton!));
        Assert.Equal(("1%", "+0.002", "150", "Crit Rate Lv.0"), Texts(View.criticButton!));
        Assert.Equal(("0%", "+0.004", "150", "Cooldown Lv.0"), Texts(View.cooldownButton!));
        Assert.Equal("0", View.levelText!.text);
        // Showing the panel once leaves a flag of 1 in the preferences for each of the three
        // stats.
        foreach (var stat in new[] { "Attack", "Critic", "Cooldown" })
            Assert.Equal(1, Prefs.GetInt("_PlayerSystemUI_FirstValue_" + stat));
    }

    /// <summary>
    /// The label counts within ten levels: attack level 13 reads Lv.3. Level 10 reads Max in tier
    /// 1, where it ends the tier, but Lv.0 in tier 2, where it begins the next ten. The price is
    /// (level + 1) * 100, so level 13 costs 1400. At player level 240 the step and price read MAX
    /// whatever the attack level is.
    /// </summary>
    public static TheoryData<string, int, int, int, string, string, string, bool, bool> DisplayCases => new()
    {
        // case, attack level, tier, player level, level label, step, price, max background, badge with plenty of gold
        { "within the tier", 13, 2, 30, "Attack Lv.3", "+2", "1400", false, true },
        { "the tier's last level", 10, 1, 12, "Max", "+1", "1100", true, false },
        { "the same level one tier up", 10, 2, 30, "Attack Lv.0", "+1", "1100", false, true },
        { "the maximum player level", 13, 9, 240, "Attack Lv.3", "MAX", "MAX", true, false },
    };

    [Theory]
    [MemberData(nameof(DisplayCases))]
    public void Stat_buttons_show_levels_tiers_and_the_maximum_level_with_their_backgrounds_and_badges(string name, int attackLevel, int tier, int playerLevel,
        string level, string step, string price, bool maxBackground, bool badge)
    {
        // The name only labels the case in the test results; the discard counts as a use of the
        // parameter.
        _ = name;
        OpenPlayer();
        // Enough gold for any of these prices, so a missing badge can only come from the tier or
        // the maximum level.
        R._AddGold(1_000_000);
        // The fields are set directly, which redraws nothing. The setup call below brings the
        // buttons and badges up to date.
        P._attackLevel = attackLevel;
        P._playerAttackValue = 25f;
        P._tire = tier;
        P._playerLevel = playerLevel;
        P._playerCooldownValue = 0.4f;
        View._PlayerUpgradeButtonSetup();

        var attack = View.attackButton!;
        Assert.Equal(("25", step, price, level), Texts(attack));
        Assert.Same(maxBackground ? attack.maxSprite : attack.defaultSprite, attack._background!.sprite);
        Assert.Equal(badge, NotificationManager.Instance!.GetNotificationState(PlayerBadgeRefresher.AttackNotifID));
        Assert.Equal("4%", View.cooldownButton!._Value!.text);
        // The maximum player level closes all three stats, not only attack.
        if (playerLevel == 240) Assert.All(new[] { View.criticButton!, View.cooldownButton }, b => Assert.Equal(("MAX", "MAX"), (b._addValue!.text, b._upgradePrice!.text)));
    }

    [Fact]
    public void Buying_attack_spends_its_price_and_the_level_changes_when_the_flying_point_has_arrived()
    {
        OpenPlayer();
        R._AddGold(1000);
        int gold = R._gold;
        Assert.True(Menu.Host.Press(AttackPath));
        Assert.Equal(gold - 100, R._gold);
        // The level, the gold and the button texts change at once; only the level badge waits for
        // the flying point.
        Assert.Equal(1, P._playerLevel);
        Assert.Equal(("11", "+1", "200"), (View.attackButton!._Value!.text, View.attackButton._addValue!.text, View.attackButton._upgradePrice!.text));
        // Exactly one image whose name starts with "Point" may exist at this moment, or Single
        // throws.
        var point = View.parent!.GetComponentsInChildren<Image>().Single(i => i.gameObject.name.StartsWith("Point", StringComparison.Ordinal)).transform;

        // Counted from the press: at 0.35 s the point sits on the badge at full size, at 0.95 s
        // the badge still reads 0, and by 1.35 s it reads 1 and the point is gone.
        Menu.Host.StepSeconds(0.35f);
        Assert.True(Vector3.Distance(point.position, View.handler!.position) < 1f, "the point reaches the level badge");
        Assert.Equal(1f, point.localScale.X, 3);
        Menu.Host.StepSeconds(0.6f);
        Assert.Equal("0", View.levelText!.text);
        Menu.Host.StepSeconds(0.4f);
        Assert.Equal("1", View.levelText.text);
        Assert.False(point.gameObject.IsAlive);

        // Too little gold: refused, nothing changes.
        R._gold = 10;
        // 10 gold is below the next price of 200.
        var before = Texts(View.attackButton);
        Assert.True(Menu.Host.Press(AttackPath));
        Assert.Equal((1, 10), (P._playerLevel, R._gold));
        Assert.Equal(before, Texts(View.attackButton));
    }

    [Fact]
    public void Reaching_twenty_shifts_the_window_over_two_seconds_and_pops_the_second_button_out_and_in()
    {
        // Set before the tab opens, so the track starts with the window 0 to 20 and a single
        // purchase reaches its end.
        P._playerLevel = 19;
        OpenPlayer();
        var slider = View.progressSlider!;
        Assert.Equal((0f, 20f, 19f), (slider.minValue, slider.maxValue, slider.value));
        R._AddGold(1000);
        Assert.True(Menu.Host.Press(AttackPath));
        var two = View.rewardButtonTwo!.transform;
        Assert.InRange(two.localScale.X, 0.5f, 1f); // popping out
        Menu.Host.StepSeconds(0.3f);
        Assert.InRange(two.localScale.X, 0f, 0.2f); // and in again after 0.3 s
        Menu.Host.StepSeconds(0.7f);
        // One second into the shift of two, the lower bound is on its way from 0 to 20, while the
        // second button is already back at full size.
        Assert.InRange(slider.minValue, 1f, 19f);
        Assert.Equal(1f, two.localScale.X, 3);
        // Brings the total to 2.1 s, just past the end of the shift.
        Menu.Host.StepSeconds(1.1f);
        Assert.Equal((20f, 40f, 20f), (slider.minValue, slider.maxValue, slider.value));
        // The window 20 to 40 shows the milestones of levels 30 and 40, which are entries 2 and 3.
        Assert.Equal((GameLocalizationExtensions.GetLocalizedName(Milestones[2]), GameLocalizationExtensions.GetLocalizedName(Milestones[3])),
            (View.nameOne!.text, View.nameTwo!.text));
        Assert.Equal(("Lv.30", "Lv.40"), (View.levelOne!.text, View.levelTwo!.text));
        // The new window is saved as well, so it can be taken up when the panel is reopened.
        var saved = SaveManager.Instance!.GetPlayerUIData();
        Assert.Equal((20, 40), (saved.MinValueSlider, saved.MaxValueSlider));
        Assert.Equal(RewardState.Unlock, Milestones[1]._rewardState);

        // Ten levels on, the first milestone of the window is reached: its button goes.
        P._playerLevel = 29;
        Assert.True(P._UpgradePlayerAttack()); // the milestone's reward popup covers the panel now
        Menu.Host.StepSeconds(0.4f);
        Assert.False(View.rewardButtonOne!.gameObject.activeSelf);
        // At level 30 only the first milestone of the window has been passed; the one for level 40
        // keeps its button.
        Assert.True(View.rewardButtonTwo!.gameObject.activeSelf);

        // Reopened, the passed milestone stays away.
        Menu.Shell._OnMenu("Inventory");
        Menu.Settle();
        Menu.Shell._OnMenu("Player");
        Menu.Settle();
        Assert.False(View.rewardButtonOne.gameObject.activeSelf);
        Assert.Equal(1f, View.rewardButtonTwo.transform.localScale.X, 3);
    }

    [Fact]
    public void A_tenth_level_grants_its_milestone_once_in_one_write_and_a_restart_keeps_it_without_granting_again()
    {
        P._playerLevel = 9;
        OpenPlayer();
        R._AddGold(1000);
        int gold = R._gold, diamonds = R._diamond;
        var milestone = Milestones[0];
        Assert.Equal(RewardState.Lock, milestone._rewardState);
        // Opening the tab and changing the language may have written already, so the count starts
        // here.
        _writes = 0;
        Assert.True(Menu.Host.Press(AttackPath));
        // The price, the new level, the milestone state and its reward must all go into one write.
        // With several, a crash between them could keep the level and lose the reward, or grant it
        // twice.
        Assert.Equal(1, _writes);
        Assert.Equal(RewardState.Unlock, milestone._rewardState);
        // The purchase takes 100 gold and the milestone adds its own gold and diamonds on top.
        Assert.Equal((gold - 100 + milestone._finalGold, diamonds + milestone._finalDiamond), (R._gold, R._diamond));
        Assert.True(PopupManager.Instance!.progressChestPanel!.activeSelf); // the first milestone's announcement

        Menu.Relaunch();
        Assert.Equal((10, RewardState.Unlock), (P._playerLevel, Milestones[0]._rewardState));
        Assert.Equal(diamonds + milestone._finalDiamond, R._diamond);
        OpenPlayer();
        // Another level beyond ten, after the restart, must not pay the milestone again.
        Assert.True(Menu.Host.Press(AttackPath));
        Assert.Equal(11, P._playerLevel);
        Assert.Equal(diamonds + milestone._finalDiamond, R._diamond);
    }

    /// <summary>
    /// A crash after the "tmp" step leaves the old save in force, so level 9 and a locked milestone
    /// come back. A crash after the "primary" step finds the new save in place, with level 10 and
    /// the milestone unlocked.
    /// </summary>
    [Theory]
    [InlineData("tmp", 9, RewardState.Lock)]
    [InlineData("primary", 10, RewardState.Unlock)]
    public void A_crash_at_the_milestone_write_keeps_the_level_and_the_milestone_together_and_grants_it_once(string crashAt, int levelAfter,
        RewardState stateAfter)
    {
        P._playerLevel = 9;
        OpenPlayer();
        R._AddGold(1000);
        // Puts level 9 on disk first, so the crash hits the upgrade's own write and there is a
        // known state to fall back to.
        SaveManager.Instance!.UpdatePlayer(P.SaveSection, true);
        SaveManager.Instance.FlushToDisk();
        int diamonds = R._diamond, reward = Milestones[0]._finalDiamond;
        // The exception is thrown from inside the save, right after the chosen step, and ends the
        // upgrade call there.
        SaveFileUtility.AfterFileOperation = s => { if (s == crashAt) throw new SimulatedCrash(); };
        try { P._UpgradePlayerAttack(); }
        catch (SimulatedCrash) { /* the process ends here */ }
        // Cleared before the relaunch, or the next save would crash as well.
        SaveFileUtility.AfterFileOperation = null;

        Menu.Relaunch(quit: false);
        Assert.Equal((levelAfter, stateAfter), (P._playerLevel, Milestones[0]._rewardState));
        Assert.Equal(stateAfter == RewardState.Unlock ? diamonds + reward : diamonds, R._diamond);
        OpenPlayer();
        P._tire = 2;
        while (P._playerLevel < 11) Assert.True(P._UpgradePlayerCriticalRate());
        Assert.Equal(RewardState.Unlock, Milestones[0]._rewardState);
        // Both cases end with the same total. After the early crash, level ten is reached again
        // and pays now; after the late one the reward was already saved and nothing is added.
        Assert.Equal(diamonds + reward, R._diamond);
    }

    /// <summary>
    /// A type of its own, so the catch above swallows only the planned crash and not a real error.
    /// </summary>
    private sealed class SimulatedCrash : Exception { }

    /// <summary>
    /// The window starts at the level rounded down to a multiple of twenty, and its first milestone
    /// is that start divided by ten: level 45 gives 40 to 60 and entry 4. Level 240 is the
    /// exception. No milestones follow it, so the last window, 220 to 240, stays with entries 22
    /// and 23.
    /// </summary>
    [Theory]
    [InlineData(35, 20, 40, 20, 40, 2)]
    [InlineData(45, 0, 20, 40, 60, 4)] // a window left behind is moved to the level's
    [InlineData(240, 200, 220, 220, 240, 22)]
    public void Reopening_takes_the_saved_window_and_shows_its_pair(int level, int savedMin, int savedMax, int min, int max, int first)
    {
        P._playerLevel = level;
        // Level and window go through the save manager before the relaunch, so the panel has to
        // build itself from loaded data.
        SaveManager.Instance!.UpdatePlayer(P.SaveSection, true);
        SaveManager.Instance.UpdatePlayerUI(ui => { ui.MinValueSlider = savedMin; ui.MaxValueSlider = savedMax; });
        Menu.Relaunch();
        OpenPlayer();
        // Gives a window that is still moving more time to reach its end before the slider is
        // read.
        Menu.Settle();
        var slider = View.progressSlider!;
        Assert.Equal(((float)min, (float)max, (float)level), (slider.minValue, slider.maxValue, slider.value));
        Assert.Same(Milestones[first], View._currentReward);
        Assert.Same(Milestones[first + 1], View._nextReward);
        // A corrected window is also written back, not only shown.
        var saved = SaveManager.Instance!.GetPlayerUIData();
        Assert.Equal((min, max), (saved.MinValueSlider, saved.MaxValueSlider));
    }

    [Fact]
    public void A_first_set_up_on_a_multiple_of_twenty_plays_the_window_shift_too()
    {
        P._playerLevel = 40;
        SaveManager.Instance!.UpdatePlayer(P.SaveSection, true);
        // The saved window already fits level 40, yet the panel still plays the move from 20 to 40
        // when it is first set up.
        SaveManager.Instance.UpdatePlayerUI(ui => { ui.MinValueSlider = 40; ui.MaxValueSlider = 60; });
        Menu.Relaunch();
        OpenPlayer(); // a second of frames after the tab opened
        var slider = View.progressSlider!;
        Assert.InRange(slider.minValue, 21f, 39f);
        // Together with the second spent in opening, this passes the two seconds the shift takes.
        Menu.Host.StepSeconds(1.2f);
        Assert.Equal((40f, 60f, 40f), (slider.minValue, slider.maxValue, slider.value));
    }

    [Fact]
    public void A_milestone_button_opens_its_detail_popup_next_to_it()
    {
        OpenPlayer();
        Assert.True(Menu.Host.Press(Body + "/Rank Track/Milestone Two Anchor/Milestone Two"));
        var pm = PopupManager.Instance!;
        Assert.True(pm.itemWithImagePanel.activeSelf);
        Assert.Equal(GameLocalizationExtensions.GetLocalizedName(Milestones[1]), pm.itemWithImageName.text);
    }

    /// <summary>
    /// The position is (level - 120) / 240, never below 0: level 180 gives 60 / 240 = 0.25 and
    /// level 240 gives 0.5.
    /// </summary>
    public static TheoryData<int, float> ScrollCases => new()
    {
        { 0, 0f },
        { 120, 0f },
        { 180, 0.25f },
        { 240, 0.5f },
    };

    [Theory]
    [MemberData(nameof(ScrollCases))]
    public void The_rank_list_scrolls_behind_the_players_place_and_sets_its_level_slider(int level, float position)
    {
        P._playerLevel = level;
        OpenPlayer();
        Assert.True(Menu.Host.Press(ListButtonPath));
        Menu.Settle();
        Assert.True(Menu.IsOpen(PlayerPanelTemplate.RankListPath));
        // The rank list opens on top of the player menu, which stays open.
        Assert.True(Menu.IsOpen("Player"));
        var preview = EngineObject.FindObjectOfType<ProgressPreview>()!;
        Assert.Equal(position, preview.content!.GetComponentInParent<ScrollRect>()!.verticalNormalizedPosition, 3);
        Assert.Equal((0f, 240f, (float)level), (preview.levelSlider!.minValue, preview.levelSlider.maxValue, preview.levelSlider.value));
    }

    [Fact]
    public void The_rank_list_marks_reached_milestones_and_reuses_its_rows_across_rebuilds()
    {
        // Unlocks levels 10 to 50 by hand, matching the player level set next, so the first five
        // rows are marked and the sixth is not.
        for (int i = 0; i < 5; i++) Milestones[i]._rewardState = RewardState.Unlock;
        P._playerLevel = 50;
        OpenPlayer();
        Assert.True(Menu.Host.Press(ListButtonPath));
        Menu.Settle();
        var preview = EngineObject.FindObjectOfType<ProgressPreview>()!;
        var rows = preview.content!.GetComponentsInChildren<ProgressPreviewUI>();
        // One row for every ten levels up to 240.
        Assert.Equal(24, rows.Length);
        Assert.Equal(new[] { true, true, true, true, true, false }, rows.Take(6).Select(r => r.unlockedNotif!.activeSelf));
        Assert.Equal("Lv.240", rows[23]._levelText!.text);
        // The row for level 60 holds a rank-up reward, which shows its own button in place of the
        // ordinary one.
        var rank = rows[5];
        Assert.Equal(PopupType.RewardRankup, rank._cachedReward!._popupType);
        Assert.True(rank.rankButton!.gameObject.activeSelf);
        Assert.False(rank.button!.gameObject.activeSelf);
        Assert.Equal("Rank Up", rank.rankButton.GetComponentInChildren<TextLabel>()!.text);

        // Changing the state redraws nothing by itself; the language change that follows makes the
        // list rebuild.
        Milestones[5]._rewardState = RewardState.Unlock;
        Menu.SetLanguage("de");
        Menu.Host.Step();
        var again = preview.content.GetComponentsInChildren<ProgressPreviewUI>();
        // The rebuild must fill the same row objects in the same order instead of creating new
        // ones.
        Assert.Equal(rows, again);
        Assert.True(again[5].unlockedNotif!.activeSelf);
        Assert.Equal(GameLocalizationExtensions.GetText("UI", "ui.player.rank_up", "Rank Up"), again[5].rankButton!.GetComponentInChildren<TextLabel>()!.text);
        // The lookup above would also match if the German text were missing and both sides fell
        // back to "Rank Up"; the literal rules that out.
        Assert.Equal("Rangaufstieg", again[5].rankButton!.GetComponentInChildren<TextLabel>()!.text);
    }

    [Fact]
    public void A_language_change_rewrites_the_panel_one_frame_later()
    {
        OpenPlayer();
        Menu.SetLanguage("de");
        // The panel rewrites its texts on the frame after the change, so reading them without this
        // step would give the old language.
        Menu.Host.Step();
        Assert.Equal("Angriff St. 0", View.attackButton!._level!.text);
        Assert.Equal(GameLocalizationExtensions.GetLocalizedName(Milestones[0]), View.nameOne!.text);
        Assert.Equal("Stufe 10", View.levelOne!.text);
    }
}
