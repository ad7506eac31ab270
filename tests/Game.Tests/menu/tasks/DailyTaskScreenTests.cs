/*
 * Checks the daily task screen in three layers: the pure mapping and countdown functions, the
 * screen inside a booted main menu, and the tester key. The screen tests set points or progress on
 * the manager, call Open, press controls through the host and then step frames to follow
 * animations and timers. Order matters in them, since state set before Open tests the first
 * drawing and state changed afterwards tests the refresh. Expected bar values come from the same
 * mapping function that the first class pins down with fixed numbers.
 */
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Game.Tests;

/// <summary>The track mapping and the countdown format, as pure functions.</summary>
public sealed class DailyTaskMappingTests
{
    /// <summary>
    /// Fills in requiredPoints and nothing else, since the mapping depends on the thresholds and
    /// their count.
    /// </summary>
    private static ActivityMilestoneDefinition[] Track(params int[] points) => points.Select(p => new ActivityMilestoneDefinition { requiredPoints = p }).ToArray();

    /// <summary>
    /// With thresholds 20, 40 and 60 the milestones stand at 1/6, 1/2 and 5/6. 45 points lie a
    /// quarter of the way from 40 to 60, giving 1/2 + 1/4 x 1/3 = 0.5833. Reaching the last
    /// threshold fills the bar, so 59 gives 0.8167 but 60 gives 1. With the duplicate 20, exactly
    /// 20 stays at the first marker, while 21 counts from the second: 1/2 + 1/20 x 1/3 = 0.5167. An
    /// empty track gives 0 rather than dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(new[] { 20, 40, 60 }, 0f, 0f)]
    [InlineData(new[] { 20, 40, 60 }, 10f, 0.0833f)]
    [InlineData(new[] { 20, 40, 60 }, 20f, 0.1667f)]
    [InlineData(new[] { 20, 40, 60 }, 30f, 0.3333f)]
    [InlineData(new[] { 20, 40, 60 }, 45f, 0.5833f)]
    [InlineData(new[] { 20, 40, 60 }, 59f, 0.8167f)]
    [InlineData(new[] { 20, 40, 60 }, 60f, 1f)]
    [InlineData(new[] { 20, 40, 60 }, 500f, 1f)]
    [InlineData(new[] { 20, 20, 40 }, 20f, 0.1667f)]
    [InlineData(new[] { 20, 20, 40 }, 21f, 0.5167f)]
    [InlineData(new int[0], 30f, 0f)]
    public void Points_map_piecewise_onto_the_bar_with_milestone_i_at_i_plus_a_half_over_n(int[] thresholds, float points, float fill)
        => Assert.Equal(fill, DailyTaskPanelUI.NormalizePointsToSlider(points, Track(thresholds)), 3);

    /// <summary>
    /// A time already past is held at zero, so -5 seconds does not show a minus sign. The day part
    /// appears from 24 hours on, and the hours then start again from 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, "00:00:00")]
    [InlineData(0, 0, 0, -5, "00:00:00")]
    [InlineData(0, 0, 0, 59, "00:00:59")]
    [InlineData(0, 23, 59, 59, "23:59:59")]
    [InlineData(1, 2, 3, 4, "1d 02:03:04")]
    [InlineData(6, 0, 0, 0, "6d 00:00:00")]
    public void Countdowns_read_days_only_from_a_whole_day_on(int d, int h, int m, int s, string text)
        => Assert.Equal(text, DailyTaskTimerUI.Format(new TimeSpan(d, h, m, s)));
}

/// <summary>The daily task screen of the real main menu: rows, markers, the claim animation, countdowns, go-to buttons.</summary>
public sealed class DailyTaskScreenTests : IDisposable
{
    private readonly MenuRig _menu = new();

    public DailyTaskScreenTests()
    {
        _menu.SetLanguage("en");
        // Opens the manager's gate so that AddProgress counts. The level itself stays locked,
        // which is why the home button can still show its cover.
        M._requiredLevel = null;
    }

    /// <summary>
    /// The time scale and launch options are global. A scale of 0 left behind would freeze scaled
    /// time in the next test.
    /// </summary>
    public void Dispose()
    {
        Time.timeScale = 1f;
        LaunchOptions.Clear();
        _menu.Dispose();
    }

    private static DailyTaskManager M => DailyTaskManager.Instance!;
    /// <summary>
    /// The search includes inactive objects, so the panel is found before its screen has been
    /// opened.
    /// </summary>
    private static DailyTaskPanelUI Panel => EngineObject.FindObjectOfType<DailyTaskPanelUI>(true)!;
    private static DailyTaskUIItem Row(DailyTaskType t) => Panel.taskItems.First(r => r.taskType == t);
    /// <summary>
    /// Asks for activity in the hierarchy, so a control under a hidden parent counts as hidden.
    /// Null counts as hidden too.
    /// </summary>
    private static bool Shown(Component? c) => c != null && c.gameObject.activeInHierarchy;

    /// <summary>
    /// Settles before checking, because the screen has to finish opening before its controls can be
    /// pressed.
    /// </summary>
    private void Open()
    {
        _menu.Shell._OnPanel(DailyTaskTemplate.MenuPath);
        _menu.Settle();
        Assert.True(_menu.IsOpen(DailyTaskTemplate.MenuPath));
    }

    /// <summary>
    /// Presses through the host by path instead of calling the click handler, and stops the test at
    /// once when the host reports failure.
    /// </summary>
    private void Press(Component c)
    {
        Assert.True(_menu.Host.Press(MenuRig.PathOf(c.transform)), "could not press " + MenuRig.PathOf(c.transform));
    }

    /// <summary>
    /// The screen is never opened here, so the badge has to follow the manager's progress without
    /// the panel's first opening. The state must also rise to the parent path, HomePanel.
    /// </summary>
    [Fact]
    public void The_home_button_waits_for_the_fourth_chapter_and_its_badge_is_right_before_the_screen_first_opens()
    {
        var button = GameObject.Find(MainMenuPath(DailyTaskTemplate.HomeButtonName))!;
        var cover = button.transform.Find("Lock")!.gameObject;
        Assert.True(cover.activeSelf);
        Assert.NotNull(cover.GetComponent<LevelLockOverlay>());
        Assert.Same(LevelManager.Instance!._levels[3], cover.GetComponent<LevelLockOverlay>()!._levelData);

        Assert.False(NotificationManager.Instance!.GetNotificationState(DailyTaskPanelUI.BadgePath));
        M.AddProgress(DailyTaskType.UpgradeWeapon3Times, 3);
        Assert.True(NotificationManager.Instance.GetNotificationState(DailyTaskPanelUI.BadgePath));
        Assert.True(NotificationManager.Instance.GetNotificationState("HomePanel"));
        Assert.True(button.transform.Find("Badge")!.GetComponent<UIBadge>()!.IsShown);
    }

    private static string MainMenuPath(string name) => Scenes.MainSceneBuilder.CanvasName + "/Menu/Home/Content/" + name;

    [Fact]
    public void Rows_show_claim_go_to_and_claimed_and_a_claimed_row_pulses_fades_and_sinks()
    {
        M.AddProgress(DailyTaskType.UpgradeWeapon3Times, 3);
        Open();
        var done = Row(DailyTaskType.UpgradeWeapon3Times);
        var open = Row(DailyTaskType.WatchAnyAd6Times);
        Assert.Equal("3/3", done.progressText!.text);
        Assert.Equal("+20", done.pointsText!.text);
        Assert.Equal("Upgrade weapons 3 times", done.titleText!.text);
        Assert.True(Shown(done.claimButton) && !Shown(done.goToButton) && !Shown(done.claimedState?.transform));
        Assert.Equal("Claim", done.claimButton!.GetComponentInChildren<TextLabel>()!.text);
        Assert.True(!Shown(open.claimButton) && Shown(open.goToButton));
        Assert.Equal("0/6", open.progressText!.text);
        Assert.Equal("Go to", open.goToButton!.GetComponentInChildren<TextLabel>()!.text);

        // The place is noted before the press, to show that the row stays there during the
        // animation and sinks to the end of the list afterwards.
        int index = done.transform.GetSiblingIndex();
        Press(done.claimButton);
        Assert.True(M.GetTaskRuntime(DailyTaskType.UpgradeWeapon3Times)!.claimed);
        Assert.True(done.claimedState!.activeSelf);
        Assert.Equal("Claimed", done.claimedState.GetComponentInChildren<TextLabel>()!.text);
        Assert.Equal(index, done.transform.GetSiblingIndex()); // the animation holds its place
        Assert.True(done.transform.localScale.X > 1f || done._isPlayingClaimedAnimation);
        // 0.6 seconds after the press the overlay is partly visible. Another 0.4 seconds ends the
        // animation, and only then may the row have moved.
        _menu.Host.StepSeconds(0.6f);
        Assert.True(done.claimOverlay!.color.a is > 0f and < 1f, "the overlay fades in");
        _menu.Host.StepSeconds(0.4f);
        Assert.Equal(done.transform.parent!.childCount - 1, done.transform.GetSiblingIndex());
        Assert.Equal(1f, done.claimOverlay.color.a, 2);
        Assert.False(done._isPlayingClaimedAnimation);

        // A second tap does nothing: the button is gone and the claim says no.
        Assert.False(M.ClaimTask(DailyTaskType.UpgradeWeapon3Times));
        Assert.False(Shown(done.claimButton));
        // The points still stand at 20, so the refused second claim added nothing.
        Assert.Equal(20, M.DailyActivityPoints);
    }

    /// <summary>
    /// Follows one claim frame by frame: the label rises, holds its height, drops onto the total,
    /// and then the number and the bar grow. The manager already holds 45 while the screen still
    /// shows 35, so an early refresh would spoil the sequence.
    /// </summary>
    [Fact]
    public void The_claim_flies_plus_n_on_an_arc_then_counts_up_and_grows_the_bar_in_whole_points()
    {
        // Worth 10 points instead of 20, so the totals go from 35 to 45.
        M.dailyTaskDefinitions.First(d => d.taskType == DailyTaskType.UpgradeWeapon3Times).activityPoints = 10;
        M.dailyActivityPoints = 35;
        M.weeklyActivityPoints = 35;
        M.AddProgress(DailyTaskType.UpgradeWeapon3Times, 3);
        Open();
        var p = Panel;
        var track = M.DailyMilestoneDefinitions;
        Assert.Equal("35", p.dailyPointsText!.text);

        Press(Row(DailyTaskType.UpgradeWeapon3Times).claimButton!);
        // Pressing took two frames; the flight runs 1.5 x flyDuration from the claim.
        var flies = p.GetComponentsInChildren<ActivityFlyTextUI>();
        Assert.Equal(2, flies.Length);
        Assert.All(flies, f => Assert.Equal("+10", f.text!.text));
        // The claim's reward popup (600) opens at once; the labels fly above it.
        Assert.All(flies, f => Assert.True(f.GetComponent<Canvas>() is { overrideSorting: true, sortingOrder: > 600 }));
        var fly = flies[0].transform;
        float startY = fly.position.Y;
        // The top of the arc lies arcHeight above the higher of its two ends, so the label rises
        // first even when the target is above the start.
        float peak = p.arcHeight + MathF.Max(startY, p.dailyPointsTarget!.position.Y);
        float t = 2f / 60f;
        float yAtHalf = 0f;
        // Stops 0.05 seconds before landing, so that rounding to whole frames cannot carry the
        // loop past the end of the flight. The margins of 0.02 seconds inside are a little more
        // than one frame at 60 frames a second.
        while (t < p.flyDuration * 1.5f - 0.05f)
        {
            Assert.Equal("35", p.dailyPointsText.text); // the total waits for the label
            Assert.Equal(DailyTaskPanelUI.NormalizePointsToSlider(35, track), p.dailySlider!.value, 3);
            if (t > p.flyDuration * 0.5f + 0.02f && t < p.flyDuration - 0.02f)
            {
                Assert.Equal(peak, fly.position.Y, 0); // holds the top while it still moves sideways
                yAtHalf = fly.position.Y;
            }
            if (t > p.flyDuration + 0.15f) Assert.True(fly.position.Y < peak - 1f, "drops after flyDuration");
            if (t < p.flyDuration - 0.02f && t > 0.1f) Assert.True(fly.position.Y > startY, "rises first");
            _menu.Host.Step();
            t += 1f / 60f;
        }
        // yAtHalf stays 0 if no frame fell into the holding phase, so this also shows that the
        // phase was really sampled.
        Assert.Equal(peak, yAtHalf, 0);
        _menu.Host.StepSeconds(0.1f);
        Assert.Empty(p.GetComponentsInChildren<ActivityFlyTextUI>());
        Assert.True(p._dailyNumberTweening);

        // The count-up and the bar's growth follow; a refresh meanwhile leaves them alone.
        p.RefreshAll();
        // A refresh that wrote the manager's total straight away would show 45 here and cut the
        // count-up short.
        Assert.NotEqual("45", p.dailyPointsText.text);
        _menu.Host.StepSeconds(0.2f);
        int shown = int.Parse(p.dailyPointsText.text, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(shown, 36, 45);
        float fill = p.dailySlider!.value;
        // The range covers 35 to 45. The bar must match one of these whole values, so a fill that
        // slides between two points fails.
        Assert.Contains(Enumerable.Range(35, 11), v => Math.Abs(DailyTaskPanelUI.NormalizePointsToSlider(v, track) - fill) < 1e-4f);
        _menu.Host.StepSeconds(0.4f);
        Assert.Equal("45", p.dailyPointsText.text);
        Assert.Equal(DailyTaskPanelUI.NormalizePointsToSlider(45, track), p.dailySlider.value, 4);
        Assert.False(p._dailyNumberTweening || p._dailySliderTweening);
        Assert.Equal("45", p.weeklyPointsText!.text);
    }

    /// <summary>
    /// Five daily markers stand at 0.1, 0.3, 0.5, 0.7 and 0.9 of the bar, the same places where the
    /// mapping puts their thresholds. A marker placed otherwise would not meet the fill when its
    /// milestone is reached.
    /// </summary>
    [Fact]
    public void Markers_stand_where_the_mapping_puts_them_and_a_locked_one_shows_its_main_reward()
    {
        M.dailyActivityPoints = 45;
        Open();
        var p = Panel;
        Assert.Equal(M.DailyMilestoneDefinitions.Count, p.dailyMilestoneItems.Length);
        Assert.Equal(M.WeeklyMilestoneDefinitions.Count, p.weeklyMilestoneItems.Length);
        foreach (var items in new[] { p.dailyMilestoneItems, p.weeklyMilestoneItems })
            for (int i = 0; i < items.Length; i++)
            {
                var rect = (RectTransform)items[i].transform;
                Assert.Equal((i + 0.5f) / items.Length, rect.anchorMin.X, 4);
                // Equal anchors and no offset tie the marker to a fraction of the bar, whatever
                // the bar's width.
                Assert.Equal(rect.anchorMin.X, rect.anchorMax.X);
                Assert.Equal(0f, rect.anchoredPosition.X);
            }

        // Each tuple reads ready, locked, claimed, and exactly one of them may be true. With 45
        // points the first two milestones are ready.
        var states = p.dailyMilestoneItems.Select(m => (m.readyState!.activeSelf, m.lockedState!.activeSelf, m.claimedState!.activeSelf)).ToList();
        Assert.Equal([(true, false, false), (true, false, false), (false, true, false), (false, true, false), (false, true, false)], states);
        Assert.Equal("20", p.dailyMilestoneItems[0].valueText!.text);
        Assert.True(p.claimAllDailyButton!.interactable);
        // Daily points alone were set, so the weekly track has nothing to claim.
        Assert.False(p.claimAllWeeklyButton!.interactable);

        Press(p.claimAllDailyButton);
        Assert.True(M.IsDailyMilestoneClaimed(0) && M.IsDailyMilestoneClaimed(1));
        Assert.True(p.dailyMilestoneItems[0].claimedState!.activeSelf);
        Assert.False(p.claimAllDailyButton.interactable);
        _menu.Settle();
        // The reward popup from claim-all is closed first, so that it is out of the way of the
        // next press.
        PopupManager.Instance!.rewardPopup!.Close();
        _menu.Settle();

        // The 80-point milestone gives 1500 gold and a chest: its tap shows the gold.
        Press(p.dailyMilestoneItems[3]);
        _menu.Settle();
        Assert.False(M.IsDailyMilestoneClaimed(3));
        Assert.Equal(PlayerResorces.Instance!._goldInfo!._name, PopupManager.Instance.centerScreenName.text, ignoreCase: true);
    }

    [Fact]
    public void Countdowns_refresh_once_a_real_second_also_at_time_scale_zero()
    {
        Open();
        var timers = Panel.GetComponentsInChildren<DailyTaskTimerUI>();
        var daily = timers.First(x => x._timerType == TaskTimerType.Daily);
        var weekly = timers.First(x => x._timerType == TaskTimerType.Weekly);
        Assert.Equal("12:00:00", daily._timerText!.text);
        // The week began at 00:00 on 15 January and ends at 00:00 on 22 January, which leaves six
        // and a half days from noon on the first day.
        Assert.Equal("6d 12:00:00", weekly._timerText!.text);
        // With scaled time stopped, the text can change only if the timer counts real seconds. The
        // wall clock is moved by 5 seconds, and a step just over one second brings one refresh.
        Time.timeScale = 0f;
        ((ManualClock)WallClock.Current).Advance(TimeSpan.FromSeconds(5));
        _menu.Host.StepSeconds(1.05f);
        Assert.Equal("11:59:55", daily._timerText.text);
        // The day word is each language's own.
        foreach (var (code, text) in new[] { ("de", "6 Tg. 11:59:55"), ("fa", "6 روز 11:59:55"), ("en", "6d 11:59:55") })
        {
            _menu.SetLanguage(code);
            // The day word is checked after another refresh of the timer has had time to run.
            _menu.Host.StepSeconds(1.05f);
            Assert.Equal(text, weekly._timerText.text);
        }
    }

    /// <summary>
    /// The columns are the go-to type, the menu path, the footer tab and the shop's scroll
    /// position. A null path means that the task screen stays open; a null tab or scroll is not
    /// checked. For the scroll, 1 is the top of the list and 0 the bottom.
    /// </summary>
    public static TheoryData<TaskGoToType, string?, string?, float?> GoToCases => new()
    {
        { TaskGoToType.None, null, null, null },
        { TaskGoToType.Shop, UIManager.ShopSpecialOfferPath, "Shop", 1f },
        { TaskGoToType.FraagmentChest, UIManager.ShopSpecialOfferPath, "Shop", 0.45f },
        { TaskGoToType.GoldShop, UIManager.ShopSpecialOfferPath, "Shop", 0f },
        { TaskGoToType.LevelSelect, MenuManager.HomePath, null, null },
        { TaskGoToType.CharacterUpgrade, "Player", "Player", null },
        { TaskGoToType.WeaponUpgrade, "Inventory", "Inventory", null },
    };

    [Theory]
    [MemberData(nameof(GoToCases))]
    public void Go_to_opens_the_task_menu_with_the_footer_following(TaskGoToType type, string? path, string? tab, float? scroll)
    {
        Open();
        var row = Row(DailyTaskType.WatchAnyAd6Times);
        // Changed after the screen has opened, so the row has to use the definition as it is when
        // pressed.
        M.dailyTaskDefinitions.First(d => d.taskType == row.taskType).goToType = type;
        Press(row.goToButton!);
        _menu.Settle();
        if (path == null)
        {
            Assert.True(_menu.IsOpen(DailyTaskTemplate.MenuPath));
            return;
        }
        Assert.True(_menu.IsOpen(path), path + " is open");
        Assert.False(_menu.IsOpen(DailyTaskTemplate.MenuPath));
        // A raised tab is recognised by its icon having grown to the tab's iconScale.
        if (tab != null) Assert.Equal(_menu.Tab(tab).iconScale, _menu.Tab(tab).icon!.localScale.X, 2); // the footer raised its tab
        if (scroll != null) Assert.Equal(scroll.Value, UIManager.Instance!._shopSlider!.verticalNormalizedPosition, 2);
    }

    /// <summary>
    /// The screen stays open during both switches, so the labels must be rewritten in place and not
    /// just when the panel opens.
    /// </summary>
    [Fact]
    public void A_language_switch_rewrites_the_rows_in_the_new_language()
    {
        Open();
        var row = Row(DailyTaskType.WatchAnyAd6Times);
        _menu.SetLanguage("de");
        Assert.Equal("Sieh dir 6 Werbevideos an", row.titleText!.text);
        Assert.Equal("Los", row.goToButton!.GetComponentInChildren<TextLabel>()!.text);
        Assert.Equal("Alle abholen", Panel.claimAllDailyButton!.GetComponentInChildren<TextLabel>()!.text);
        _menu.SetLanguage("fa");
        // The table keeps plain digits; the Persian screen draws Persian ones.
        Assert.Equal("6 تبلیغ تماشا کنید", row.titleText.text);
        // The 6 comes first in the stored text, but the line runs from right to left. In visual
        // order the digit therefore stands last, at the right-hand end.
        Assert.EndsWith("۶", row.titleText.GetLayout().VisualText);
    }
}

/// <summary>The tester keys answer only in a developer run.</summary>
public sealed class DailyTaskTesterTests
{
    /// <summary>
    /// Runs the same key presses with the developer option off and on. The option is set before the
    /// rig boots, because the tester object either exists after the start or does not.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_adds_an_ad_view_only_in_a_developer_run_and_not_while_a_text_field_has_the_keyboard(bool dev)
    {
        LaunchOptions.Clear();
        if (dev) LaunchOptions.Set(Dev.DeveloperMode.OptionName, "true");
        try
        {
            using var menu = new MenuRig();
            var m = DailyTaskManager.Instance!;
            m._requiredLevel = null;
            // One frame down and one frame up, so that a second tap is seen as a new press and not
            // as a held key.
            void Tap()
            {
                menu.Host.InputBackend.SetKey(KeyCode.A, true);
                menu.Host.Step();
                menu.Host.InputBackend.SetKey(KeyCode.A, false);
                menu.Host.Step();
            }
            Tap();
            Assert.Equal(dev ? 1 : 0, m.GetTaskRuntime(DailyTaskType.WatchAnyAd6Times)!.progress);
            Assert.Equal(dev, GameObject.Find("Daily Task Tester") != null);

            // Typing an "a" into a field is not a cheat.
            var field = GameObject.CreateUI("Field", GameObject.Find(Scenes.MainSceneBuilder.CanvasName)!.transform).AddComponent<InputField>();
            menu.Host.Step();
            field.ActivateInputField();
            Tap();
            // The count stays where the first tap left it: in a developer run a second ad view
            // would make it 2.
            Assert.Equal(dev ? 1 : 0, m.GetTaskRuntime(DailyTaskType.WatchAnyAd6Times)!.progress);
        }
        finally { LaunchOptions.Clear(); }
    }
}
