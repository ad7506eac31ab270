/*
 * Runs the seven-day sign-in calendar in a main menu whose local clock the tests set by hand.
 * At(day, time) names a moment, Launch restarts the game at one, and Seed puts chosen day and flag
 * texts in place of the saved ones. A claim marks today's flag but leaves the day index alone; the
 * index moves on only when a midnight or a 24-hour interval has passed. Stepping the host passes
 * game time only, so the wall clock has to be moved separately. Day indices count from 0, while
 * cells and badges count from 1.
 */
using System.Globalization;
using TulvoQuendrel.Engine.UI;
using TulvoQuendrel.Platform;
using static TulvoQuendrel.Game.Tests.SignInRig;

namespace TulvoQuendrel.Game.Tests;

/// <summary>The sign-in calendar and its panel in the real main menu, on a moved local clock.</summary>
public sealed class DailySignInTests
{
    private static NotificationManager Tree => NotificationManager.Instance!;
    /// <summary>
    /// Takes the day as the player sees it, so DayBadge(1) belongs to day index 0.
    /// </summary>
    private static bool DayBadge(int day) => Tree.GetNotificationState(DailySignInManager.NotificationPrefix + day.ToString(CultureInfo.InvariantCulture));

    [Fact]
    public void The_first_menu_lights_day_one_and_a_tap_claims_it_with_the_popup_the_stamp_and_the_countdown()
    {
        using var rig = new SignInRig(At(0, "10:00"));
        Assert.Equal((0, false), (rig.Manager.CurrentDayIndex, rig.Manager.IsTodayClaimed));
        Assert.Equal(Midnight(At(0, "10:00")), rig.Section.DailyTrigger); // armed on the first check
        Assert.Equal(new[] { true, false, false }, new[] { DayBadge(1), DayBadge(2), DayBadge(7) });
        // The home button's dot is checked along with the day's badge, as it has to go out once
        // nothing is left to claim.
        var dot = GameObject.Find(HomeButtonPath + "/Badge")!.GetComponent<UIBadge>()!;
        Assert.True(dot.IsShown);

        rig.OpenPanel();
        var day1 = rig.Cell(1);
        Assert.True(day1.currentDayHighlight!.activeSelf);
        Assert.False(day1.claimedOverlay!.activeSelf);
        Assert.Equal("Day 1", day1.dayLabel!.text);
        // The countdown is empty while today's reward is still open; it has a text only after the
        // claim.
        Assert.Equal("", rig.Panel.countdownText!.text);

        int gold = rig.Resources._gold;
        Assert.True(rig.Host.Press(CellPath(1)));
        var popup = PopupManager.Instance!.rewardPopup!;
        Assert.True(popup.IsOpen);
        Assert.Equal(new[] { ("Gold", 500) }, popup.Spawned.Select(c => (c.RawName, c.Amount)));
        Assert.Equal(gold + 500, rig.Resources._gold);
        Assert.True(day1.claimedOverlay.activeSelf);
        Assert.False(day1.currentDayHighlight.activeSelf);
        // From 10:00 to midnight is 14 hours.
        Assert.Equal("Next reward in: 14:00:00", rig.Panel.countdownText.text);
        Assert.False(DayBadge(1));
        Assert.False(dot.IsShown);

        // Once a second of game time.
        rig.Host.AdvanceClock(TimeSpan.FromSeconds(5));
        // The clock has moved five seconds and the text refreshes once per second of game time, so
        // a little over one second is needed for it to show.
        rig.Host.StepSeconds(1.05f);
        Assert.Equal("Next reward in: 13:59:55", rig.Panel.countdownText.text);

        // The claim is on disk with its gold: a restart the same day has nothing more to give.
        rig.Launch(At(0, "11:00"));
        // The day index is still 0 after the restart: a claimed day waits for the next midnight
        // before it gives way.
        Assert.Equal((0, true, "1,0,0,0,0,0,0"), (rig.Manager.CurrentDayIndex, rig.Manager.IsTodayClaimed, rig.Section.ClaimedDays));
        Assert.Equal(gold + 500, rig.Resources._gold);
        Assert.False(rig.Manager.TryClaim());
        Assert.Equal(gold + 500, rig.Resources._gold);
    }

    [Fact]
    public void Tapping_another_day_or_a_claimed_one_shows_its_main_reward_at_the_cell_and_claims_nothing()
    {
        using var rig = new SignInRig(At(0, "10:00"));
        rig.OpenPanel();
        int gold = rig.Resources._gold;
        var popups = PopupManager.Instance!;
        // The first array receives the popup's corners and the second its parent's. Corner 0 is at
        // the lower left and corner 2 at the upper right, so their X values are the left and right
        // edges.
        var corners = new Vector3[4];
        var screen = new Vector3[4];
        // Day 1 is today, so days 3, 2 and 4 are all still to come and a tap must only describe
        // them.
        foreach (var (day, icon) in new[] { (3, "icons/energy"), (2, "icons/diamond"), (4, "icons/key_artifact") })
        {
            Assert.True(rig.Host.Press(CellPath(day)));
            Assert.Same(popups.itemWithImagePanel, popups.currentActivePanel);
            Assert.Same(SpriteRegistry.Get(icon), popups.itemWithImagePicture.sprite);
            // Above the cell, and wholly on screen for a cell at the side.
            rig.Host.StepSeconds(0.4f);
            var popup = (RectTransform)popups.itemWithImagePanel.transform;
            popup.GetWorldCorners(corners);
            ((RectTransform)popup.parent!).GetWorldCorners(screen);
            Assert.InRange(corners[0].X, screen[0].X, screen[2].X);
            Assert.InRange(corners[2].X, screen[0].X, screen[2].X);
            // The popup is centred on the cell, compared to one decimal. Day 4 is left out here
            // and has only to stay within the screen edges.
            if (day != 4) Assert.Equal(rig.Cell(day).ItemButton!.transform.position.X, popup.position.X, 1);
            popups._CloseCurrentPopup();
            rig.Host.StepSeconds(0.5f);
        }
        Assert.Equal((0, false, gold), (rig.Manager.CurrentDayIndex, rig.Manager.IsTodayClaimed, rig.Resources._gold));
        Assert.False(popups.rewardPopup!.IsOpen);

        // Today once claimed: a second tap describes it instead of claiming again.
        Assert.True(rig.Manager.TryClaim());
        // The reward popup is closed and given time to go, so that the next press reaches the
        // cell.
        popups.rewardPopup.Close();
        rig.Host.StepSeconds(1.5f);
        int after = rig.Resources._gold;
        Assert.True(rig.Host.Press(CellPath(1)));
        Assert.Same(SpriteRegistry.Get("icons/coin"), popups.itemWithImagePicture.sprite);
        Assert.Equal(after, rig.Resources._gold);
    }

    /// <summary>
    /// The amounts are tried in the order gold, diamonds, energy, blue key, and shards come last;
    /// 50 gold with 10 diamonds therefore shows 50. An empty name means that the popup's name is
    /// not checked for that row.
    /// </summary>
    public static TheoryData<string, int, int, int, int, string, string, string, string, string> Cells => new()
    {
        // case, gold, diamonds, energy, blue keys, shard entries in order: the cell's amount and icon, the popup's picture and name
        { "gold before diamonds", 50, 10, 0, 0, "", "50", "icons/coin", "icons/coin", "Gold" },
        { "energy", 0, 0, 7, 0, "", "7", "icons/energy", "icons/energy", "Energy" },
        { "a blue key", 0, 0, 0, 1, "named", "1", "icons/key_artifact", "icons/key_artifact", "" },
        // A day of shards only shows its first shard reward, never an empty cell.
        { "a named shard, then pool shards", 0, 0, 0, 0, "named pool", "4", "weapon", "weapon", "Dagger" },
        { "pool shards only", 0, 0, 0, 0, "pool", "2", "rarity/WeaponShardSprite/Blue", "rarity/WeaponShardSprite/Blue", "Blue Weapon Shards" },
        { "nothing at all", 0, 0, 0, 0, "", "\u2014", "none", "none", "" },
    };

    [Theory]
    [MemberData(nameof(Cells))]
    public void A_cell_shows_the_first_amount_with_its_icon_and_a_shards_only_day_its_first_shards(string @case, int gold, int diamonds, int energy, int blueKeys,
        string shards, string amount, string icon, string picture, string name)
    {
        _ = @case;
        // Filled in by the config callback, which has to run before Expected is asked for the
        // weapon's icon.
        WeaponShardDef? dagger = null;
        using var rig = new SignInRig(At(0, "10:00"), cfg =>
        {
            dagger = TulvoQuendrel.Engine.Resources.Load<WeaponShardDef>("Progression/Shards/Dagger Shard");
            // Index 1 is day 2. It is not today's day, so pressing its cell describes the reward
            // and does not claim it.
            var day = cfg.dayRewards[1];
            (day.finalGold, day.finalDiamond, day.finalEnergy, day.finalBlueKey, day.finalRedKey) = (gold, diamonds, energy, blueKeys, 0);
            // Shards already in the config are removed, so the cell can show only what the row
            // asks for. "named pool" adds a dagger entry of 4 and then a pool entry of 2, and the
            // first one wins.
            day.shards.Clear();
            day.shardPool = TulvoQuendrel.Engine.Resources.Load<IdleChestShardPoolSO>("Progression/ShardPools/SharedShardPool");
            foreach (var entry in shards.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                day.shards.Add(entry == "named"
                    ? new StageRewardData.ShardReward { useSpecificShard = true, specificShard = dagger, finalCount = 4 }
                    : new StageRewardData.ShardReward { rarity = CardRarity.Blue, finalCount = 2 });
        });
        // Turns a row's word into the sprite to compare with: the dagger's own icon, no sprite at
        // all, or a registry path.
        Sprite? Expected(string what) => what switch
        {
            "weapon" => dagger!.weapon!._icon,
            "none" => null,
            _ => SpriteRegistry.Get(what),
        };
        rig.OpenPanel();
        var cell = rig.Cell(2);
        Assert.Equal(amount, cell.rewardAmountText!.text);
        Assert.Same(Expected(icon), cell.rewardIcon!.sprite);
        Assert.Equal(icon != "none", cell.rewardIcon.enabled);

        var popups = PopupManager.Instance!;
        // A picture left from earlier could pass for the right one, so it is cleared before the
        // press.
        popups.itemWithImagePicture.sprite = null;
        Assert.True(rig.Host.Press(CellPath(2)));
        Assert.Same(popups.itemWithImagePanel, popups.currentActivePanel);
        Assert.Same(Expected(picture), popups.itemWithImagePicture.sprite);
        if (name.Length > 0) Assert.Equal(name, popups.itemWithImageName.text);
        Assert.False(rig.Manager.IsTodayClaimed);
    }

    /// <summary>
    /// The flags column of the seed may be empty, which reads as no day claimed. 1440 minutes are
    /// one day, so 5 * 1440 starts the game five days later.
    /// </summary>
    public static TheoryData<string, DailySignInTimerMode, bool, string, string, bool, int, int, bool, string> Advances => new()
    {
        // case, mode, looping, seeded day and flags, claimed at 23:59 of day 0, minutes to the next start: day, claimed, flags
        { "claimed at 23:59, started at 00:01", DailySignInTimerMode.MidnightLocal, true, "0", "", true, 2, 1, false, "1,0,0,0,0,0,0" },
        { "claimed, away five days: one day on", DailySignInTimerMode.MidnightLocal, true, "0", "", true, 5 * 1440, 1, false, "1,0,0,0,0,0,0" },
        { "day 3 never claimed for a week", DailySignInTimerMode.MidnightLocal, true, "2", "1,1,0,0,0,0,0", false, 7 * 1440, 2, false, "1,1,0,0,0,0,0" },
        { "last day claimed, looping", DailySignInTimerMode.MidnightLocal, true, "6", "1,1,1,1,1,1,0", true, 2, 0, false, "0,0,0,0,0,0,0" },
        { "last day claimed, not looping", DailySignInTimerMode.MidnightLocal, false, "6", "1,1,1,1,1,1,0", true, 2 * 1440, 6, true, "1,1,1,1,1,1,1" },
        { "interval: a midnight is not a day", DailySignInTimerMode.Interval24h, true, "0", "", true, 2, 0, true, "1,0,0,0,0,0,0" },
        { "interval: 24 hours after the claim", DailySignInTimerMode.Interval24h, true, "0", "", true, 1440, 1, false, "1,0,0,0,0,0,0" },
    };

    /// <summary>
    /// Going from day to day needs both a boundary passed and the current day claimed. Five days
    /// away still move it by one, and an unclaimed day stays where it is for a week. After the last
    /// day, looping clears all flags and returns to index 0; without looping the calendar stays
    /// finished on index 6.
    /// </summary>
    [Theory]
    [MemberData(nameof(Advances))]
    public void A_new_day_moves_a_claimed_day_on_once_at_the_next_start(string @case, DailySignInTimerMode mode, bool loop, string seedDay, string seedFlags,
        bool claim, int minutes, int day, bool claimed, string flags)
    {
        _ = @case;
        using var rig = new SignInRig(At(0, "23:59"), cfg => (cfg.timerMode, cfg.loopAfterCompletion) = (mode, loop));
        // In interval mode the first start saves its own moment as the point to count from. Two
        // minutes later midnight has passed but not 24 hours, so the day stays claimed.
        if (mode == DailySignInTimerMode.Interval24h) Assert.Equal(At(0, "23:59"), OfflineTimer.GetSavedTime(DailySignInManager.IntervalTimerKey));
        rig.Seed(seedDay, seedFlags);
        if (claim) Assert.True(rig.Manager.TryClaim());
        // The first start is at 23:59, so 2 minutes lead to 00:01 on the next day.
        rig.Launch(At(0, "23:59").AddMinutes(minutes));
        Assert.Equal((day, claimed, flags), (rig.Manager.CurrentDayIndex, rig.Manager.IsTodayClaimed, rig.Section.ClaimedDays));
        // The section may hold no day text while the calendar is still on its first day, so null
        // is read as "0".
        Assert.Equal(day.ToString(CultureInfo.InvariantCulture), rig.Section.DayIndex ?? "0");
        if (rig.Manager.IsFinished) Assert.False(rig.Manager.TryClaim());
    }

    /// <summary>
    /// An index above the last day is cut to 6, and one that is negative or not a number becomes 0.
    /// In "1,x,1" the unreadable flag counts as not claimed and the missing days are filled with 0,
    /// while flags past the seventh are dropped.
    /// </summary>
    [Theory]
    [InlineData("9", "0,0,0,0,0,0,1", 6, true, "0,0,0,0,0,0,1")]
    [InlineData("1", "1,x,1", 1, false, "1,0,1,0,0,0,0")]
    [InlineData("three", "1,1,1,1,1,1,1,1,1", 0, true, "1,1,1,1,1,1,1")]
    [InlineData("-4", null, 0, false, "0,0,0,0,0,0,0")]
    public void Damaged_texts_read_as_the_nearest_sound_state(string dayIndex, string? claimedDays, int day, bool claimed, string flags)
    {
        using var rig = new SignInRig(At(0, "10:00"));
        rig.Seed(dayIndex, claimedDays);
        Assert.Equal((day, claimed), (rig.Manager.CurrentDayIndex, rig.Manager.IsTodayClaimed));
        // The flags are asked for day by day and joined again, so this compares what the manager
        // holds and not the damaged text.
        Assert.Equal(flags, DailySignInManager.SerializeClaimedDays(Enumerable.Range(0, 7).Select(rig.Manager.IsDayClaimed).ToArray()));
    }

    [Fact]
    public void An_unusable_trigger_is_armed_again_at_today_without_moving_the_day()
    {
        using var rig = new SignInRig(At(3, "10:00"));
        // Day index 2 is claimed, so a trigger taken as passed would move the calendar to 3. It
        // must instead be set to the midnight of today, and the day must stay.
        rig.Seed("2", "1,1,1,0,0,0,0", trigger: "not a moment");
        Assert.Equal((2, true), (rig.Manager.CurrentDayIndex, rig.Manager.IsTodayClaimed));
        Assert.Equal(Midnight(At(3, "10:00")), rig.Section.DailyTrigger);
    }

    [Fact]
    public void Midnight_while_the_panel_is_open_opens_the_next_day_within_a_second_once_and_the_texts_survive_a_restart()
    {
        using var rig = new SignInRig(At(0, "23:59:30"));
        rig.OpenPanel();
        Assert.True(rig.Host.Press(CellPath(1)));
        PopupManager.Instance!.rewardPopup!.Close();
        rig.Host.StepSeconds(2f);
        // Under an hour the hours are left out: thirty seconds before midnight reads 00:30.
        Assert.Equal("Next reward in: 00:30", rig.Panel.countdownText!.text);

        rig.SetClock(At(1, "00:00:20"));
        // The calendar looks for a new day about once a second, so 1.1 seconds is enough with no
        // restart and with the panel left open.
        rig.Host.StepSeconds(1.1f);
        Assert.Equal((1, false), (rig.Manager.CurrentDayIndex, rig.Manager.IsTodayClaimed));
        Assert.True(rig.Cell(2).currentDayHighlight!.activeSelf);
        Assert.True(rig.Cell(1).claimedOverlay!.activeSelf);
        Assert.Equal("", rig.Panel.countdownText.text);
        Assert.True(DayBadge(2));

        // Once per boundary: the second day claimed now stays claimed until the next midnight.
        Assert.True(rig.Host.Press(CellPath(2)));
        // More than two further checks run here; if the same midnight counted again, index 1 would
        // give way to 2.
        rig.Host.StepSeconds(2.5f);
        Assert.Equal((1, true), (rig.Manager.CurrentDayIndex, rig.Manager.IsTodayClaimed));

        rig.SetClock(At(2, "00:00:05"));
        rig.Host.StepSeconds(1.1f);
        // Read from the saved section after the second midnight: the index has moved on and both
        // claimed days keep their flags.
        Assert.Equal(("2", "1,1,0,0,0,0,0"), (rig.Section.DayIndex, rig.Section.ClaimedDays));

        rig.Launch(At(2, "09:00"));
        Assert.Equal((2, false, "2", "1,1,0,0,0,0,0"), (rig.Manager.CurrentDayIndex, rig.Manager.IsTodayClaimed, rig.Section.DayIndex, rig.Section.ClaimedDays));
    }

    [Fact]
    public void A_clock_set_back_across_a_claimed_day_grants_nothing_twice_and_the_day_moves_on_once_time_catches_up()
    {
        using var rig = new SignInRig(At(1, "10:00"));
        Assert.True(rig.Manager.TryClaim());
        int gold = rig.Resources._gold;
        // The trigger is kept for comparison. If the earlier clock armed it again at the earlier
        // day, the next midnight would count as new and pay out a second time.
        string trigger = rig.Section.DailyTrigger!;

        rig.SetClock(At(0, "10:00"));
        rig.Host.StepSeconds(2f);
        rig.Launch(At(0, "10:00"));
        Assert.Equal((0, true, trigger), (rig.Manager.CurrentDayIndex, rig.Manager.IsTodayClaimed, rig.Section.DailyTrigger));
        Assert.False(rig.Manager.TryClaim());
        Assert.Equal(gold, rig.Resources._gold);

        // The claim was made on day 1, so 00:01 on day 2 is the first moment past its midnight.
        // The index goes from 0 to 1 and must stay there through the later checks.
        rig.SetClock(At(2, "00:01"));
        rig.Host.StepSeconds(1.1f);
        Assert.Equal((1, false), (rig.Manager.CurrentDayIndex, rig.Manager.IsTodayClaimed));
        rig.Host.StepSeconds(2f);
        Assert.Equal(1, rig.Manager.CurrentDayIndex);
    }

    /// <summary>
    /// A claim at 20:00 sets the reminder for 00:00 in midnight mode and for 20:00 the next day in
    /// interval mode. Without a claim the reward is already there to take, and after the last day
    /// without looping none will follow, so both have no reminder.
    /// </summary>
    [Theory]
    [InlineData(DailySignInTimerMode.MidnightLocal, true, false, "00:00", 1)]
    [InlineData(DailySignInTimerMode.Interval24h, true, false, "20:00", 1)]
    [InlineData(DailySignInTimerMode.MidnightLocal, false, false, null, 0)]
    [InlineData(DailySignInTimerMode.Interval24h, false, false, null, 0)]
    [InlineData(DailySignInTimerMode.MidnightLocal, true, true, null, 0)]
    public void The_reminder_waits_only_while_the_game_is_away_and_only_for_a_reward_to_come(DailySignInTimerMode mode, bool claim, bool finished,
        string? fireAt, int fireDay)
    {
        using var rig = new SignInRig(At(0, "20:00"), cfg => (cfg.timerMode, cfg.loopAfterCompletion) = (mode, !finished));
        if (finished) rig.Seed("6", "1,1,1,1,1,1,0");
        if (claim) Assert.True(rig.Manager.TryClaim());
        var engine = rig.Host.Engine;

        // The argument says whether the game is away just now. A row with no fire time expects no
        // reminder even then.
        void Expect(bool pending)
        {
            var found = rig.Notifications.Find(DailySignInManager.AndroidDailySignInNotificationId);
            if (!pending || fireAt == null)
            {
                Assert.Null(found);
                return;
            }
            Assert.NotNull(found);
            Assert.Equal(NotificationPermissionManager.DailySignInChannelId, found.channel);
            Assert.Equal("Daily Reward Ready!", found.notification.title);
            // SpecifyKind only relabels the time and does not shift it, so the clock readings are
            // compared as they are.
            Assert.Equal(At(fireDay, fireAt), DateTime.SpecifyKind(found.notification.fireTime, DateTimeKind.Utc));
        }

        // Pausing and losing focus both count as being away: each sets the reminder, and coming
        // back removes it.
        engine.SetPaused(true);
        Expect(true);
        engine.SetPaused(false);
        Expect(false);
        engine.SetFocused(false);
        Expect(true);
        engine.SetFocused(true);
        Expect(false);

        // Quitting counts as away too, so the reminder has to be in the written file exactly when
        // the row expects one.
        rig.Rig.Quit();
        var file = rig.Host.ReadDataFile(RecordedLocalNotifications.FileName);
        Assert.Equal(fireAt != null, file.Contains("\"id\": 10002", StringComparison.Ordinal));
    }

    [Fact]
    public void Pool_shards_are_drawn_once_each_and_the_weapons_keep_exactly_what_the_popup_shows_across_a_restart()
    {
        using var rig = new SignInRig(At(0, "10:00"));
        // Five days are claimed and the index is 5, so the next claim is the sixth day's, whose
        // shards are drawn from the pool.
        rig.Seed("5", "1,1,1,1,1,0,0");
        var weapons = InventoryManager.Instance!._allWeapons;
        // The counts are noted before the claim, since weapons may own shards already and only the
        // difference belongs to this reward.
        var before = weapons.ToDictionary(w => w._weaponName, w => w._shardCount);
        Assert.True(rig.Manager.TryClaim());
        var shown = PopupManager.Instance!.rewardPopup!.Spawned.ToDictionary(c => c.RawName, c => c.Amount);
        // The day gives three shards in all. The draw may spread them over several weapons or
        // repeat one, so only the sum is fixed.
        Assert.Equal(3, shown.Values.Sum());
        var gained = weapons.Where(w => w._shardCount != before[w._weaponName]).ToDictionary(w => w._weaponName, w => w._shardCount - before[w._weaponName]);
        // Both sides are sorted by name because a dictionary promises no order. This ties the
        // popup to the inventory: a second draw for either of them would show up as a difference.
        Assert.Equal(shown.OrderBy(p => p.Key), gained.OrderBy(p => p.Key));
        Assert.All(gained.Keys, name => Assert.Equal(CardRarity.Blue, weapons.First(w => w._weaponName == name)._weaponRarity));

        rig.Launch(At(0, "12:00"));
        var reloaded = InventoryManager.Instance!._allWeapons;
        foreach (var (name, count) in gained) Assert.Equal(before[name] + count, reloaded.First(w => w._weaponName == name)._shardCount);
    }

    [Fact]
    public void A_language_switch_redraws_the_open_panel()
    {
        using var rig = new SignInRig(At(0, "10:00"));
        rig.OpenPanel();
        // The countdown has text only after a claim, and the loop below checks that text in each
        // language.
        Assert.True(rig.Manager.TryClaim());
        // Finds the label anew on each call, and also when it is inactive.
        string Label(string child) => GameObject.Find(PanelPath + "/Window/" + child)!.GetComponentInChildren<TextLabel>(true)!.text;

        foreach (var (code, day, title, claim, next) in new[]
                 {
                     ("de", "Tag 1", "Tägliche Anmeldung", "Abholen", "Nächste Belohnung in: "),
                     ("fa", "روز اول", "ورود روزانه", "دریافت", "جایزه‌ی بعدی تا: "),
                     ("en", "Day 1", "Daily Sign-In", "Claim", "Next reward in: "),
                 })
        {
            GameLocalization.Instance!.SetLocale(code, save: false);
            rig.Host.Step();
            Assert.Equal(day, rig.Cell(1).dayLabel!.text);
            Assert.Equal(title, Label("Title Bar/Title"));
            Assert.Equal(claim, Label("ClaimButton"));
            Assert.StartsWith(next, rig.Panel.countdownText!.text);
        }
    }

    [Fact]
    public void Closing_the_panel_stops_its_countdown_and_opening_it_again_starts_it_at_the_time_left()
    {
        using var rig = new SignInRig(At(0, "10:00"));
        rig.OpenPanel();
        Assert.True(rig.Manager.TryClaim());
        PopupManager.Instance!.rewardPopup!.Close();
        rig.Panel.OnClickClose();
        rig.Host.AdvanceClock(TimeSpan.FromHours(1));
        rig.Host.StepSeconds(1.5f);
        // An hour has passed on the clock, yet the text still shows the old 14 hours, so the
        // closed panel no longer refreshes it.
        Assert.Equal("Next reward in: 14:00:00", rig.Panel.countdownText!.text);
        rig.OpenPanel();
        // No seconds are stepped after opening, so the panel must write the new time as it opens
        // and not wait for its next tick.
        Assert.Equal("Next reward in: 13:00:00", rig.Panel.countdownText.text);
    }

    [Fact]
    public void The_day_badges_go_with_the_calendar()
    {
        using var rig = new SignInRig(At(0, "10:00"));
        Assert.True(Tree.GetNotificationState(DailySignInManager.NotificationRoot));
        EngineObject.Destroy(rig.Manager.gameObject);
        // Destroy takes effect within this frame, and only then can the instance be gone and its
        // badges be out.
        rig.Host.Step();
        Assert.Null(DailySignInManager.Instance);
        Assert.False(Tree.GetNotificationState(DailySignInManager.NotificationRoot));
        Assert.False(DayBadge(1));
    }

    [Fact]
    public void Without_a_ready_save_the_calendar_gives_up_after_600_frames_and_refuses_claims()
    {
        // This host has no save manager, so the calendar can never become ready.
        using var host = new HeadlessHost();
        var errors = new List<string>();
        void OnLog(LogLevel level, string text)
        {
            if (level == LogLevel.Error) errors.Add(text);
        }
        // The log event is static, so the handler is removed in the finally block; otherwise it
        // would go on collecting in later tests.
        Debug.LogMessageReceived += OnLog;
        try
        {
            var manager = new GameObject("DailySignInManager").AddComponent<DailySignInManager>();
            manager.config = TulvoQuendrel.Engine.Resources.Load<DailySignInConfigSO>(DailySignInConfigSO.AssetPath);
            // After 599 frames the limit of 600 is not yet reached, so no error may have been
            // logged. Three more frames pass it.
            host.Step(599);
            Assert.Empty(errors);
            host.Step(3);
            Assert.Contains("[DailySignInManager] Save readiness timed out. Initialization was skipped to avoid overwriting player data.", errors);
            Assert.False(manager.IsReady);
            // Giving up leaves the manager alive but not ready, and a claim is then refused
            // instead of being made on unread data.
            Assert.False(manager.TryClaim());
        }
        finally
        {
            Debug.LogMessageReceived -= OnLog;
        }
    }

    [Theory]
    [InlineData(new[] { true, true, false }, "1,1,0")]
    [InlineData(new bool[0], "")]
    public void Claimed_flags_are_written_one_digit_a_day(bool[] days, string text)
    {
        Assert.Equal(text, DailySignInManager.SerializeClaimedDays(days));
        // The length is passed in because the text alone doesn't fix the number of days; an empty
        // text with length 0 gives an empty array back.
        Assert.Equal(days, DailySignInManager.DeserializeClaimedDays(text, days.Length));
    }
}
