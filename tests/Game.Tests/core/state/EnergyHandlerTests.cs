/*
 * Checks how energy is regenerated, spent, capped, stored and announced by a notification, using a
 * clock the tests set by hand. ResourcesRig supplies the host, the clock, the save and the
 * recorded notifications. A test first seeds the stored schedule, then starts the handler with an
 * amount of energy, moves the clock and triggers a catch-up directly, through a spend, through
 * frames or by resuming. The live energy, the time of the next point and the stored preferences
 * have to agree. Moving the clock alone grants nothing; something has to run the catch-up
 * afterwards.
 */
using System.Globalization;

namespace TulvoQuendrel.Game.Tests;

/// <summary>
/// The numbers used throughout: the base capacity is 20, one point takes 300 seconds, and the clock
/// starts at 09:50:00.
/// </summary>
public class EnergyHandlerTests : IDisposable
{
    private readonly ResourcesRig _rig = new("09:50:00");

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Asks the rig anew on each use instead of keeping a reference, so code after a Restart
    /// reaches the handler the rig holds then.
    /// </summary>
    private EnergyHandler E => _rig.Energy!;
    private int Energy => _rig.Resources._energy;
    private static DateTime At(string time) => ResourcesRig.At(time);

    /// <summary>Energy 15 of 20 with the next point at 10:00:00, as a previous run left it.</summary>
    private void StartFilling(int energy = 15, string next = "10:00:00", int? savedMax = null)
    {
        // The schedule has to be stored before the handler starts, because that is when it is
        // read.
        _rig.SeedSchedule(At(next), savedMax);
        _rig.StartWithEnergy(energy);
    }

    // ------------------------------------------------------------------ catch-up on the wall clock

    [Theory]
    [InlineData("09:59:59", 15, "10:00:00")]
    [InlineData("10:00:00", 16, "10:05:00")]
    [InlineData("10:12:30", 18, "10:15:00")]
    [InlineData("10:19:59", 19, "10:20:00")]
    [InlineData("10:20:00", 20, null)]
    [InlineData("10:30:00", 20, null)]
    [InlineData("23:00:00", 20, null)]
    public void Catch_up_grants_the_points_due_on_the_interval_grid(string now, int energy, string? next)
    {
        StartFilling();
        _rig.SetTime(now);

        // At 10:12:30 the points of 10:00, 10:05 and 10:10 are due: 15 + 3 = 18, and the next
        // stays on the grid at 10:15. A point counts at its exact second. The fifth, at 10:20,
        // fills the bar, and from then on nothing is scheduled.
        E.SyncOfflineProgress();

        Assert.Equal(energy, Energy);
        // The save data must carry the same amount as the live holder.
        Assert.Equal(energy, _rig.Save.GetCurrencyData().Energy);
        Assert.Equal(next == null ? EnergyHandler.None : At(next), E.NextRegenTimeUtc);
    }

    [Fact]
    public void A_clock_set_back_before_the_next_point_grants_nothing_until_it_passes_it_again()
    {
        StartFilling();
        _rig.SetTime("08:00:00");
        E.SyncOfflineProgress();
        Assert.Equal((15, At("10:00:00")), (Energy, E.NextRegenTimeUtc));
        // The points of 10:00 and 10:05 are due now, so 15 + 2 = 17. The schedule kept its place
        // while the clock was behind.
        _rig.SetTime("10:05:01");
        E.SyncOfflineProgress();
        Assert.Equal((17, At("10:10:00")), (Energy, E.NextRegenTimeUtc));
    }

    [Fact]
    public void Start_up_catches_up_the_time_the_game_was_closed_and_keeps_regenerating()
    {
        // Due by 09:52:30 are the points of 09:40, 09:45 and 09:50, so 10 becomes 13. The next is
        // at 09:55, 2:30 away, as the header timer shows.
        _rig.SeedSchedule(At("09:40:00"));
        _rig.Clock.UtcNow = At("09:52:30");
        _rig.StartWithEnergy(10);

        Assert.Equal(13, Energy);
        Assert.Equal(At("09:55:00"), E.NextRegenTimeUtc);
        Assert.True(E.IsRegenerating);
        Assert.Equal("13/20", _rig.Header!.ShownEnergy);
        Assert.Equal("02:30", _rig.Header.ShownEnergyTimer);
    }

    [Fact]
    public void Offline_catch_up_carries_across_a_restart()
    {
        _rig.StartWithEnergy(20);
        _rig.SetTime("09:55:00");
        // Spending from a full bar starts a new interval at the moment of the spend: 09:55 plus
        // five minutes.
        Assert.True(E.RemoveEnergy(5));
        Assert.Equal(At("10:00:00"), E.NextRegenTimeUtc);

        // While the game is closed the points of 10:00, 10:05 and 10:10 fall due: 15 + 3 = 18.
        _rig.Restart(At("10:12:30"));

        Assert.Equal(18, Energy);
        Assert.Equal(At("10:15:00"), E.NextRegenTimeUtc);
        Assert.Equal(At("10:15:00").Ticks.ToString(CultureInfo.InvariantCulture), PrefsAfterSave());
    }

    /// <summary>
    /// Pauses the game as a side effect, so call it after the live values have been checked.
    /// </summary>
    private string PrefsAfterSave()
    {
        // The schedule is written whenever the game goes away.
        _rig.Host.Engine.SetPaused(true);
        return Prefs.GetString("Energy_NextRegenTicks");
    }

    [Fact]
    public void While_the_game_runs_the_routine_grants_points_as_wall_time_passes_and_stops_when_full()
    {
        // No header, so nothing else asks for a catch-up.
        _rig.WithHeader = false;
        StartFilling(energy: 18, next: "09:50:01");
        Assert.True(E.IsRegenerating);

        _rig.Clock.Advance(1);
        // The wall clock has just reached the due second. The frames have to cover a little over a
        // second so that the routine wakes and notices.
        _rig.Host.StepSeconds(1.1f);
        Assert.Equal(19, Energy);
        Assert.Equal(At("09:55:01"), E.NextRegenTimeUtc);
        Assert.Equal(At("09:55:01").Ticks.ToString(CultureInfo.InvariantCulture), Prefs.GetString("Energy_NextRegenTicks"));

        // Five minutes of frames, wall clock and game clock side by side.
        Time.maximumDeltaTime = 10;
        // 31 steps of 10 s are 310 s, enough to pass the last point at 09:55:01.
        for (int i = 0; i < 31; i++)
        {
            _rig.Clock.Advance(10);
            _rig.Host.StepWithDelta(10);
        }
        Assert.Equal(20, Energy);
        Assert.False(E.IsRegenerating);
        Assert.Equal(EnergyHandler.None, E.NextRegenTimeUtc);
    }

    [Fact]
    public void A_stopped_game_clock_loses_no_point_the_header_catches_up_from_the_wall_clock()
    {
        StartFilling(energy: 18, next: "09:50:01");
        // Stops waits that run on scaled game time, leaving the header as the one to ask for the
        // catch-up.
        Time.timeScale = 0;
        // 301 s lead to 09:55:01, exactly the second due point: 18 + 2 = 20.
        _rig.Clock.Advance(301);
        _rig.Host.Step(3);
        Assert.Equal(20, Energy);
        // The time scale is static and would otherwise stay at zero for later tests.
        Time.timeScale = 1;
    }

    // ------------------------------------------------------------------ grants and spends

    [Fact]
    public void Energy_above_the_cap_stays_full_until_a_spend_drops_it_below_then_a_fresh_interval_starts()
    {
        StartFilling(energy: 18, next: "09:52:00");

        // A grant may exceed the cap: 18 + 10 = 28. Being at or above the cap clears the schedule.
        E.AddEnergy(10);
        Assert.Equal(28, Energy);
        Assert.Equal(EnergyHandler.None, E.NextRegenTimeUtc);
        Assert.False(E.IsRegenerating);
        Assert.Equal(("28/20", ""), (_rig.Header!.ShownEnergy, _rig.Header.ShownEnergyTimer));

        _rig.SetTime("09:51:00");
        // 28 - 8 = 20 is still full, so no interval starts yet.
        Assert.True(E.RemoveEnergy(8));
        Assert.Equal((20, EnergyHandler.None), (Energy, E.NextRegenTimeUtc));
        Assert.False(E.IsRegenerating);

        _rig.SetTime("09:53:20");
        // This spend is the one that drops below the cap. The interval counts from now, 09:53:20 +
        // 5:00 = 09:58:20, and ignores the old 09:52 schedule.
        Assert.True(E.RemoveEnergy(1));
        Assert.Equal(19, Energy);
        Assert.Equal(At("09:58:20"), E.NextRegenTimeUtc);
        Assert.True(E.IsRegenerating);
        Assert.Equal(At("09:58:20").Ticks.ToString(CultureInfo.InvariantCulture), Prefs.GetString("Energy_NextRegenTicks"));
    }

    [Fact]
    public void A_spend_while_filling_keeps_the_running_interval()
    {
        StartFilling(energy: 15, next: "09:52:00");
        Assert.True(E.RemoveEnergy(5));
        // The bar was already filling, so the point due at 09:52 is neither lost nor postponed.
        Assert.Equal((10, At("09:52:00")), (Energy, E.NextRegenTimeUtc));
    }

    [Theory]
    [InlineData(3, 5, false, 3)]
    [InlineData(5, 5, true, 0)]
    [InlineData(3, 0, true, 3)]
    [InlineData(3, -2, true, 3)]
    public void A_spend_needs_enough_energy_after_the_catch_up(int energy, int spend, bool ok, int left)
    {
        StartFilling(energy: energy, next: "09:55:00");
        // The next point is still five minutes off, so the catch-up adds nothing here. A refused
        // spend takes nothing, and a spend of zero or less succeeds without changing the amount.
        Assert.Equal(ok, E.RemoveEnergy(spend));
        Assert.Equal(left, Energy);
    }

    [Fact]
    public void A_spend_counts_the_points_caught_up_just_before_it()
    {
        StartFilling(energy: 3, next: "09:55:00");
        _rig.SetTime("10:00:00");
        // The points of 09:55 and 10:00 raise 3 to 5 before the check, so a spend of 5 just
        // succeeds.
        Assert.True(E.RemoveEnergy(5));
        Assert.Equal(0, Energy);
    }

    [Fact]
    public void Without_the_resources_holder_nothing_is_granted_spent_counted_or_scheduled()
    {
        // Added by hand instead of through StartWithEnergy, so the handler runs without a
        // resources holder.
        var handler = new GameObject("EnergyHandler").AddComponent<EnergyHandler>();
        _rig.Host.Step();
        handler.AddEnergy(5);
        Assert.False(handler.RemoveEnergy(1));
        // A spend of zero succeeds even here, because there is nothing to take.
        Assert.True(handler.RemoveEnergy(0));
        Assert.Equal(0, handler.GetSecondsToNextEnergy());
        Assert.Equal(0, handler.CurrentEnergy);
        Assert.False(handler.IsRegenerating);
        handler.ScheduleEnergyFullNotification();
        Assert.Null(_rig.Notifications.Find(EnergyHandler.AndroidEnergyNotificationId));
    }

    [Theory]
    [InlineData(299.7, 299)]
    [InlineData(300, 300)]
    [InlineData(0.4, 0)]
    public void Seconds_to_the_next_point_are_truncated(double ahead, int expected)
    {
        _rig.SeedSchedule(_rig.Clock.UtcNow.AddSeconds(ahead));
        _rig.StartWithEnergy(12);
        // Fractions are dropped, not rounded: 299.7 gives 299 and 0.4 gives 0.
        Assert.Equal(expected, E.GetSecondsToNextEnergy());
    }

    [Fact]
    public void Seconds_to_the_next_point_are_zero_when_full()
    {
        _rig.StartWithEnergy(20);
        Assert.Equal(0, E.GetSecondsToNextEnergy());
    }

    // ------------------------------------------------------------------ capacity

    [Theory]
    [InlineData(2.5f, 22)]
    [InlineData(3.5f, 24)]
    [InlineData(0.5f, 20)]
    [InlineData(1.5f, 22)]
    [InlineData(2.6f, 23)]
    [InlineData(-1f, 20)]
    [InlineData(float.NaN, 20)]
    public void The_artifact_stamina_bonus_rounds_half_to_even_and_never_lowers_the_base(float bonus, int max)
    {
        _rig.StaminaBonus = bonus;
        _rig.StartWithEnergy(20);
        // Halves go to the even neighbour: 2.5 adds 2 and 3.5 adds 4, while 0.5 adds nothing. 2.6
        // rounds up to 3 as usual. A negative bonus or NaN leaves the base of 20.
        Assert.Equal(max, E.MaxEnergy);
    }

    [Fact]
    public void Without_an_aggregator_the_capacity_is_the_base()
    {
        _rig.StartWithEnergy(20);
        Assert.Equal((20, 0), (E.MaxEnergy, E.GetAddStaminaFlat()));
    }

    [Fact]
    public void A_saved_maximum_above_the_base_keeps_filling_to_it_and_never_drops()
    {
        // The points of 09:45 and 09:50 are due at start: 20 + 2 = 22. That is above the base, but
        // still below the saved maximum of 25.
        _rig.SeedSchedule(At("09:45:00"), savedMax: 25);
        _rig.StartWithEnergy(20);

        Assert.Equal(20, E.MaxEnergy);
        Assert.Equal(25, E.Capacity);
        Assert.Equal(22, Energy);
        Assert.True(E.IsRegenerating);

        // Eight more points fall due by 10:30, which would make 30; filling stops at the capacity
        // of 25.
        _rig.SetTime("10:30:00");
        E.SyncOfflineProgress();
        Assert.Equal(25, Energy);
        _rig.Host.Engine.SetPaused(true);
        Assert.Equal(25, Prefs.GetInt("Energy_SavedMaxEnergy"));
    }

    [Theory]
    [InlineData(10, 10)]
    [InlineData(-4, 1)]
    [InlineData(0, 1)]
    public void A_saved_maximum_below_the_base_changes_nothing_and_the_next_save_lifts_it(int saved, int readAs)
    {
        _rig.SeedSchedule(At("09:45:00"), savedMax: saved);
        _rig.StartWithEnergy(18);

        // The saved value is read as at least 1, so -4 and 0 both give 1. The capacity is the
        // larger of it and the base.
        Assert.Equal(readAs, E.GetSavedMaxEnergy());
        Assert.Equal(20, E.Capacity);
        // Any grant writes the preferences, which replaces the low saved maximum with 20.
        E.AddEnergy(1);
        Assert.Equal(20, Prefs.GetInt("Energy_SavedMaxEnergy"));
    }

    [Fact]
    public void A_saved_maximum_at_the_top_of_the_range_survives_quit_without_a_notification()
    {
        _rig.SeedSchedule(At("09:45:00"), savedMax: int.MaxValue);
        _rig.StartWithEnergy(18);

        // The missing points at 300 s each would take roughly twenty thousand years, past the last
        // date DateTime can hold, so the result is pinned to its maximum instead of overflowing.
        Assert.Equal(DateTime.MaxValue, E.CalculateEnergyFullTimeUtc());
        _rig.Host.Engine.Quit();
        Assert.Equal(int.MaxValue, Prefs.GetInt("Energy_SavedMaxEnergy"));
    }

    [Fact]
    public void A_raised_capacity_is_ratcheted_and_survives_the_bonus_going_away()
    {
        _rig.StaminaBonus = 5;
        _rig.StartWithEnergy(20);
        Assert.Equal(25, E.Capacity);
        // The spend is here for its save, which stores the raised capacity.
        E.RemoveEnergy(1);
        Assert.Equal(25, Prefs.GetInt("Energy_SavedMaxEnergy"));

        // The next run starts before any artifact buffs exist.
        _rig.Restart(_rig.Clock.UtcNow, r => r.StaminaBonus = null);
        Assert.Equal((20, 25), (E.MaxEnergy, E.Capacity));
    }

    [Fact]
    public void A_bonus_raised_by_an_artifact_change_restarts_regeneration_at_once()
    {
        _rig.StaminaBonus = 3;
        // The bonus is configured but its artifact is not owned yet, so it does not count and the
        // bar is full at 20.
        _rig.StaminaArtifactOwned = false;
        _rig.StartWithEnergy(20);
        Assert.False(E.IsRegenerating);
        Assert.Equal(20, E.MaxEnergy);

        _rig.Artifacts!.AddStars(ResourcesRig.StaminaArtifactId, 10);
        // Claiming lifts the maximum to 23 with no direct call to the handler. 20 is now below the
        // cap, so an interval starts from the current time.
        Assert.True(_rig.Artifacts.TryClaimUnlock(ResourcesRig.StaminaArtifactId));

        Assert.Equal(23, E.MaxEnergy);
        Assert.True(E.IsRegenerating);
        Assert.Equal(_rig.Clock.UtcNow.AddSeconds(300), E.NextRegenTimeUtc);
        Assert.Equal("20/23", _rig.Header!.ShownEnergy);
    }

    // ------------------------------------------------------------------ the stored schedule

    [Theory]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("0")]
    [InlineData("-5")]
    [InlineData("12.5")]
    [InlineData("99999999999999999999")]
    [InlineData("3155378976000000001")]
    public void An_unreadable_stored_schedule_means_none_and_a_fresh_interval_starts(string stored)
    {
        // The rows include text, zero, a negative number, a fraction, a number too large for a
        // long and one just past the last tick DateTime accepts. None may throw or grant points.
        Prefs.SetString("Energy_NextRegenTicks", stored);
        _rig.StartWithEnergy(10);
        Assert.Equal(_rig.Clock.UtcNow.AddSeconds(300), E.NextRegenTimeUtc);
        Assert.Equal(10, Energy);
    }

    [Fact]
    public void Going_away_saves_the_schedule_and_the_capacity()
    {
        StartFilling();
        _rig.Host.Engine.SetFocused(false);
        Assert.Equal(At("10:00:00").Ticks.ToString(CultureInfo.InvariantCulture), Prefs.GetString("Energy_NextRegenTicks"));
        Assert.Equal(20, Prefs.GetInt("Energy_SavedMaxEnergy"));
        // Reads the file itself, since the losing of focus must put the values on disk and not
        // just in memory.
        Assert.Contains("Energy_NextRegenTicks", File.ReadAllText(Prefs.FilePath!));
    }

    [Fact]
    public void Full_energy_saves_no_scheduled_point()
    {
        _rig.StartWithEnergy(20);
        _rig.Host.Engine.SetPaused(true);
        // Zero is the stored form of "nothing scheduled" and is read back as none.
        Assert.Equal("0", Prefs.GetString("Energy_NextRegenTicks"));
    }

    // ------------------------------------------------------------------ energy-full notification

    private RecordedNotification? Scheduled()
    {
        var s = _rig.Notifications.Find(EnergyHandler.AndroidEnergyNotificationId);
        return s == null ? null : new RecordedNotification(s.channel, s.notification.title, s.notification.text, s.notification.fireTime,
            s.notification.smallIcon, s.notification.largeIcon);
    }

    private sealed record RecordedNotification(string Channel, string Title, string Text, DateTime FireLocal, string Small, string Large);

    public static TheoryData<string> GoingAwayWays => new() { "pause", "focus", "quit" };

    /// <summary>
    /// Drives one of the three ways a game leaves the foreground; any name other than "pause" and
    /// "focus" quits.
    /// </summary>
    private void GoAway(string how)
    {
        switch (how)
        {
            case "pause": _rig.Host.Engine.SetPaused(true); break;
            case "focus": _rig.Host.Engine.SetFocused(false); break;
            default: _rig.Host.Quit(); break;
        }
    }

    [Theory]
    [MemberData(nameof(GoingAwayWays))]
    public void Going_away_while_filling_schedules_the_energy_full_notification_at_local_time(string how)
    {
        StartFilling(energy: 15, next: "10:15:00");

        GoAway(how);

        var n = Scheduled();
        Assert.NotNull(n);
        // 10:35 UTC is five points after 10:15 minus one interval, seen on a clock 3:30 ahead.
        Assert.Equal(new DateTime(2026, 3, 10, 14, 5, 0), n!.FireLocal);
        // DateTime equality ignores the kind, so the local kind needs a check of its own.
        Assert.Equal(DateTimeKind.Local, n.FireLocal.Kind);
        Assert.Equal("energy_channel", n.Channel);
        // Looked up through the same localization call, so the test does not depend on the
        // selected language.
        Assert.Equal(GameLocalizationExtensions.GetText("Notifications", "push.energy_full.title", "Energy Full!"), n.Title);
        Assert.Equal(GameLocalizationExtensions.GetText("Notifications", "push.energy_full.body", "Your energy is fully restored. Come back and play!"), n.Text);
        Assert.Equal(("icon_small", "icon_large"), (n.Small, n.Large));
        Assert.Contains(_rig.Notifications.Channels, c => c.id == "energy_channel" && c.name == "Energy Notifications");
    }

    [Fact]
    public void Coming_back_cancels_the_notification()
    {
        StartFilling(energy: 15, next: "10:15:00");
        _rig.Host.Engine.SetPaused(true);
        Assert.NotNull(Scheduled());
        _rig.Host.Engine.SetPaused(false);
        Assert.Null(Scheduled());

        // Focus is tested separately from pause, because either signal alone has to schedule and
        // cancel.
        _rig.Host.Engine.SetFocused(false);
        Assert.NotNull(Scheduled());
        _rig.Host.Engine.SetFocused(true);
        Assert.Null(Scheduled());
    }

    [Fact]
    public void Coming_back_grants_the_points_earned_in_the_background()
    {
        StartFilling(energy: 15, next: "10:00:00");
        _rig.Host.Engine.SetPaused(true);
        _rig.SetTime("10:12:30");
        // Resuming runs the catch-up: the points of 10:00, 10:05 and 10:10 make 15 into 18, and
        // the header follows in the same call.
        _rig.Host.Engine.SetPaused(false);
        Assert.Equal(18, Energy);
        Assert.Equal("18/20", _rig.Header!.ShownEnergy);
    }

    [Fact]
    public void Full_energy_schedules_no_notification_and_replaces_a_stale_one()
    {
        StartFilling(energy: 15, next: "10:15:00");
        _rig.Host.Engine.SetPaused(true);
        _rig.Host.Engine.SetPaused(false);
        // Five points fill the bar from 15 to 20, so the second pause has no full time left to
        // announce.
        E.AddEnergy(5);
        _rig.Host.Engine.SetPaused(true);
        Assert.Null(Scheduled());
    }

    [Fact]
    public void A_notification_is_scheduled_only_for_a_full_time_in_the_future()
    {
        StartFilling(energy: 19, next: "10:00:00");
        // With 19 of 20 the next point is also the filling one, so this value is the full time
        // itself. Equal to now is not the future; one second later is.
        E.NextRegenTimeUtc = _rig.Clock.UtcNow;
        E.ScheduleEnergyFullNotification();
        Assert.Null(Scheduled());
        E.NextRegenTimeUtc = _rig.Clock.UtcNow.AddSeconds(1);
        E.ScheduleEnergyFullNotification();
        Assert.NotNull(Scheduled());
    }

    [Fact]
    public void An_empty_large_icon_is_left_out()
    {
        StartFilling(energy: 15, next: "10:15:00");
        E.notificationLargeIconId = "";
        E.ScheduleEnergyFullNotification();
        Assert.Equal("", Scheduled()!.Large);
    }

    [Fact]
    public void Clearing_all_data_restarts_the_schedule_from_the_fresh_save()
    {
        StartFilling(energy: 5, next: "10:00:00");
        E.ScheduleEnergyFullNotification();
        // Written straight into the holder, past the handler, so the schedule still belongs to the
        // old amount until the reset.
        _rig.Resources._energy = 12;

        E.ResetAfterSaveClear();

        Assert.Null(Scheduled());
        // The new interval counts from the current clock, 09:55:00, and drops the 10:00:00 seeded
        // earlier.
        Assert.Equal(_rig.Clock.UtcNow.AddSeconds(300), E.NextRegenTimeUtc);
        Assert.True(E.IsRegenerating);
    }
}
