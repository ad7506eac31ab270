/*
 * Tests OfflineTimer, which keeps one moment per key in the save's offline timer section and works
 * out passed intervals, remaining seconds and daily resets from it. Most tests place a moment with
 * Seed or SeedAgo, or let the first call arm the key, then move the manual clock and call
 * OfflineTimer again. Results are checked three ways: the return value, the stored moment, and
 * whether the section became dirty. A host must exist before its SaveManager is added, and the
 * seeding helpers need that manager alive.
 */
using System.Globalization;

namespace TulvoQuendrel.Game.Tests;

/// <summary>
/// xUnit creates a new instance for each test case, so the constructor and Dispose give every case
/// its own host, clock and save.
/// </summary>
public class OfflineTimerTests : IDisposable
{
    private const string Key = "Test_Timer";
    // Tehran-like offset: local dates run ahead of UTC dates late in the UTC evening.
    private static readonly TimeSpan LocalOffset = new(3, 30, 0);
    /// <summary>
    /// Noon UTC is 15:30 local with the offset above, so both calendars show the 15th at the start.
    /// </summary>
    private static readonly DateTime Start = new(2026, 1, 15, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Not readonly, because the restart test swaps in other hosts. Dispose releases whichever one
    /// is held last.
    /// </summary>
    private HeadlessHost _host;
    /// <summary>
    /// Becomes null only in the test that destroys the manager. Helpers that read Section or seed a
    /// moment would throw from then on.
    /// </summary>
    private SaveManager? _save;

    public OfflineTimerTests()
    {
        _host = NewHost(null, Start);
        _save = AddSaveManager();
    }

    public void Dispose() => _host.Dispose();

    private static HeadlessHost NewHost(string? dir, DateTime utc)
    {
        var host = new HeadlessHost(dir, utcNow: utc, gameAssemblies: GameBoot.Assembly);
        // Set for every host made here, so local dates mean the same before and after a simulated
        // restart and don't depend on the machine's time zone.
        host.Clock.LocalOffset = LocalOffset;
        return host;
    }

    private static SaveManager AddSaveManager()
    {
        SaveManager m;
        using (World.Batch()) m = new GameObject("Save").AddComponent<SaveManager>();
        return m;
    }

    private ManualClock Clock => _host.Clock;

    private OfflineTimer_SaveData Section => _save!.GetOfflineTimerData();

    /// <summary>
    /// Writes straight into the save section and bypasses OfflineTimer, so a test can begin from
    /// moments that the timer itself would not have stored.
    /// </summary>
    private void Seed(string key, long ticks) => _save!.UpdateOfflineTimer(d => d.SetTicks(key, ticks), false);

    /// <summary>
    /// At the start time, 150 seconds ago is stored as 11:57:30 UTC.
    /// </summary>
    private void SeedAgo(string key, double seconds) => Seed(key, (Clock.UtcNow - TimeSpan.FromSeconds(seconds)).Ticks);

    /// <summary>
    /// Negative when the saved moment lies in the future. It throws when the key has no usable
    /// moment, so call it only for a key that is armed.
    /// </summary>
    private double SecondsAgo(string key) => (Clock.UtcNow - OfflineTimer.GetSavedTime(key)!.Value).TotalSeconds;

    /// <summary>
    /// Gives the raw text of the first matching entry, or null when the key is absent. This tells a
    /// missing entry from an unreadable one, which GetSavedTime reports alike as null.
    /// </summary>
    private string? StoredText(string key) => Section.Entries.FirstOrDefault(e => e.Key == key)?.Ticks;

    // ------------------------------------------------------------------ interval timers

    [Fact]
    public void A_new_key_is_armed_by_the_remaining_time_and_counts_down()
    {
        Assert.Null(OfflineTimer.GetSavedTime(Key));
        // The first call on an unknown key stores the current time and returns the full interval.
        // That is why the saved time is null before it and equal to now after it.
        Assert.Equal(86400, OfflineTimer.GetRemainingSeconds(Key, 86400));
        Assert.Equal(Clock.UtcNow, OfflineTimer.GetSavedTime(Key));
        Assert.True(_save!.IsDirty(SaveSection.OfflineTimer));

        Clock.Advance(2.5);
        Assert.Equal(86397.5, OfflineTimer.GetRemainingSeconds(Key, 86400), 6);

        Clock.Advance(86400);
        // By now 86402.5 seconds have passed since arming. The result stops at 0 and does not
        // become -2.5.
        Assert.Equal(0, OfflineTimer.GetRemainingSeconds(Key, 86400));
    }

    /// <summary>
    /// The count is the number of whole intervals in the elapsed time, and the saved moment moves
    /// forward by exactly that much. With 150 seconds and an interval of 60 the count is 2, the
    /// moment moves 120 seconds, and 30 remain. Exactly 60 seconds already count as one interval,
    /// while 59.9 count as none.
    /// </summary>
    [Theory]
    // interval, saved seconds ago, count, seconds ago left afterwards
    [InlineData(60, 150, 2, 30)]
    [InlineData(60, 59.9, 0, 59.9)]
    [InlineData(60, 60, 1, 0)]
    [InlineData(3600, 9000, 2, 1800)]
    [InlineData(0.5, 1.25, 2, 0.25)]
    [InlineData(86400, 3 * 86400 + 7, 3, 7)]
    public void Passed_count_consumes_whole_intervals_and_carries_the_rest(double interval, double ago, int count, double agoAfter)
    {
        SeedAgo(Key, ago);

        Assert.Equal(count, OfflineTimer.GetPassedCountPreview(Key, interval));
        Assert.Equal(count > 0, OfflineTimer.IsReady(Key, interval));
        Assert.Equal(ago, SecondsAgo(Key), 6); // the preview changes nothing

        Assert.Equal(count, OfflineTimer.GetPassedCount(Key, interval));
        Assert.Equal(agoAfter, SecondsAgo(Key), 6);
        // The rest is shorter than one interval, so a second call at the same time finds nothing
        // to consume.
        Assert.Equal(0, OfflineTimer.GetPassedCount(Key, interval));
    }

    [Fact]
    public void The_carried_fraction_completes_the_next_interval_early()
    {
        // Of the 150 seconds, 120 are consumed and 30 carried over. After 29 more the key stands
        // at 59, one short, and the next second completes the interval after only 30 seconds of
        // waiting.
        SeedAgo(Key, 150);
        Assert.Equal(2, OfflineTimer.GetPassedCount(Key, 60));
        Clock.Advance(29);
        Assert.Equal(0, OfflineTimer.GetPassedCount(Key, 60));
        Assert.Equal(1, OfflineTimer.GetRemainingSeconds(Key, 60), 6);
        Clock.Advance(1);
        Assert.Equal(1, OfflineTimer.GetPassedCount(Key, 60));
    }

    [Fact]
    public void Passed_count_arms_a_new_key_but_the_preview_does_not()
    {
        // The preview and IsReady only read. They must run before GetPassedCount here, because
        // that call arms the key and makes the section dirty.
        Assert.Equal(0, OfflineTimer.GetPassedCountPreview(Key, 60));
        Assert.False(OfflineTimer.IsReady(Key, 60));
        Assert.Null(OfflineTimer.GetSavedTime(Key));
        Assert.False(_save!.IsDirty(SaveSection.OfflineTimer));

        Assert.Equal(0, OfflineTimer.GetPassedCount(Key, 60));
        Assert.Equal(Clock.UtcNow, OfflineTimer.GetSavedTime(Key));
    }

    [Fact]
    public void Keep_overflow_fires_once_per_completed_interval()
    {
        // Each firing moves the moment forward by one interval: 130 seconds become 70, then 10. So
        // two calls fire, the third doesn't, and 50 of the 60 seconds remain.
        SeedAgo(Key, 130);
        Assert.True(OfflineTimer.TryTriggerOnceKeepOverflow(Key, 60));
        Assert.True(OfflineTimer.TryTriggerOnceKeepOverflow(Key, 60));
        Assert.False(OfflineTimer.TryTriggerOnceKeepOverflow(Key, 60));
        Assert.Equal(10, SecondsAgo(Key), 6);
        Assert.Equal(50, OfflineTimer.GetRemainingSeconds(Key, 60), 6);
    }

    [Fact]
    public void Restart_fires_once_and_drops_the_overflow()
    {
        // The same 130 seconds as in the test above, but firing sets the moment to now. The second
        // full interval and the extra 10 seconds are dropped, so a whole 60 seconds remain.
        SeedAgo(Key, 130);
        Assert.True(OfflineTimer.TryTriggerOnceAndRestart(Key, 60));
        Assert.False(OfflineTimer.TryTriggerOnceAndRestart(Key, 60));
        Assert.Equal(60, OfflineTimer.GetRemainingSeconds(Key, 60));
    }

    [Theory]
    [InlineData(nameof(OfflineTimer.TryTriggerOnceAndRestart))]
    [InlineData(nameof(OfflineTimer.TryTriggerOnceKeepOverflow))]
    public void One_shot_triggers_arm_a_new_key_without_firing(string which)
    {
        // Attribute arguments must be constants and can't hold a delegate, so the case passes a
        // method name that is turned into the method here.
        Func<string, double, bool> trigger = which == nameof(OfflineTimer.TryTriggerOnceAndRestart)
            ? OfflineTimer.TryTriggerOnceAndRestart
            : OfflineTimer.TryTriggerOnceKeepOverflow;
        Assert.False(trigger(Key, 60));
        Assert.Equal(Clock.UtcNow, OfflineTimer.GetSavedTime(Key));
        Clock.Advance(59);
        Assert.False(trigger(Key, 60));
        // Brings the elapsed time to exactly 60 seconds, which is enough to fire.
        Clock.Advance(1);
        Assert.True(trigger(Key, 60));
    }

    /// <summary>
    /// NaN needs a case of its own, because every ordered comparison with it is false and a plain
    /// test for zero or less would let it through.
    /// </summary>
    [Theory]
    [InlineData("", 60)]
    [InlineData(null, 60)]
    [InlineData(Key, 0)]
    [InlineData(Key, -5)]
    [InlineData(Key, double.NaN)]
    public void An_empty_key_or_a_bad_interval_does_nothing(string? key, double interval)
    {
        SeedAgo("Other", 500);
        // Flushing clears the dirty mark left by the seeding, so a dirty section at the end would
        // mean that one of the calls below had written something.
        _save!.FlushToDisk();

        Assert.Equal(0, OfflineTimer.GetPassedCount(key!, interval));
        Assert.Equal(0, OfflineTimer.GetPassedCountPreview(key!, interval));
        Assert.False(OfflineTimer.IsReady(key!, interval));
        // A bad key or interval gives 0, whereas a valid but unknown key gives the full interval.
        Assert.Equal(0, OfflineTimer.GetRemainingSeconds(key!, interval));
        Assert.False(OfflineTimer.TryTriggerOnceAndRestart(key!, interval));
        Assert.False(OfflineTimer.TryTriggerOnceKeepOverflow(key!, interval));

        Assert.Null(StoredText(Key));
        Assert.False(_save.IsDirty(SaveSection.OfflineTimer));
    }

    [Fact]
    public void A_saved_moment_in_the_future_fires_nothing()
    {
        Seed(Key, (Clock.UtcNow + TimeSpan.FromSeconds(100)).Ticks);

        Assert.Equal(0, OfflineTimer.GetPassedCount(Key, 60));
        Assert.Equal(0, OfflineTimer.GetPassedCountPreview(Key, 60));
        Assert.False(OfflineTimer.TryTriggerOnceAndRestart(Key, 60));
        Assert.False(OfflineTimer.TryTriggerOnceKeepOverflow(Key, 60));
        // Elapsed time is -100 seconds, so the remainder is 60 + 100 = 160. It isn't capped at the
        // interval, and the saved moment is left where it was.
        Assert.Equal(160, OfflineTimer.GetRemainingSeconds(Key, 60), 6);
        Assert.Equal(-100, SecondsAgo(Key), 6);
    }

    [Theory]
    [InlineData("not a number")]
    [InlineData("0")]
    [InlineData("-5")]
    [InlineData("9223372036854775807")] // beyond the calendar
    public void Unusable_stored_text_counts_as_no_moment(string text)
    {
        // The entry is added to the list directly, because SetTicks takes a number and couldn't
        // store such text. The largest case does parse as a long but is more than a DateTime can
        // hold, so parsing alone is not a sufficient check.
        _save!.UpdateOfflineTimer(d => d.Entries.Add(new OfflineTimerEntry { Key = Key, Ticks = text }), false);

        Assert.Null(OfflineTimer.GetSavedTime(Key));
        Assert.Equal(0, OfflineTimer.GetPassedCountPreview(Key, 60));
        Assert.Equal(0, OfflineTimer.GetPassedCount(Key, 60)); // re-arms
        Assert.Equal(Clock.UtcNow, OfflineTimer.GetSavedTime(Key));
    }

    [Fact]
    public void Moments_are_stored_as_invariant_decimal_ticks_and_reset_forgets_the_key()
    {
        OfflineTimer.SetNow(Key);
        Assert.Equal(Clock.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture), StoredText(Key));
        Assert.Equal(Clock.UtcNow, OfflineTimer.GetSavedTime(Key));

        // Adds a second entry with the same key. Reset has to remove both, and the flush that
        // follows makes sure the dirty mark checked at the end comes from Reset.
        _save!.UpdateOfflineTimer(d => d.Entries.Add(new OfflineTimerEntry { Key = Key, Ticks = "1" }), false);
        _save.FlushToDisk();
        OfflineTimer.Reset(Key);
        Assert.DoesNotContain(Section.Entries, e => e.Key == Key);
        Assert.True(_save.IsDirty(SaveSection.OfflineTimer));
    }

    // ------------------------------------------------------------------ daily triggers

    [Fact]
    public void Local_hour_trigger_counts_a_new_key_as_reset_today_and_fires_after_the_next_midnight()
    {
        // 22:00 UTC is 01:30 local on the next day: the local date is the 16th, the UTC date the 15th.
        Clock.UtcNow = new DateTime(2026, 1, 15, 22, 0, 0, DateTimeKind.Utc);
        // The local trigger stores local ticks, not UTC: this midnight corresponds to 20:30 UTC on
        // the 15th. The test therefore compares the raw text and doesn't use GetSavedTime.
        var localMidnight = new DateTime(2026, 1, 16, 0, 0, 0);

        Assert.False(OfflineTimer.TryDailyTriggerAtLocalHour(Key, 0));
        Assert.Equal(localMidnight.Ticks.ToString(CultureInfo.InvariantCulture), StoredText(Key));
        Assert.True(_save!.IsDirty(SaveSection.OfflineTimer));

        Clock.Advance(TimeSpan.FromHours(20)); // local 16th 21:30
        // The UTC date has changed from the 15th to the 16th, but the local date is still the
        // 16th. A trigger that counted UTC days would fire here.
        Assert.False(OfflineTimer.TryDailyTriggerAtLocalHour(Key, 0));

        Clock.Advance(TimeSpan.FromHours(3)); // local 17th 00:30
        Assert.True(OfflineTimer.TryDailyTriggerAtLocalHour(Key, 0));
        Assert.False(OfflineTimer.TryDailyTriggerAtLocalHour(Key, 0));
        // What gets stored is the reset that was passed, midnight on the 17th, and not the 00:30
        // at which the call was made.
        Assert.Equal(localMidnight.AddDays(1).Ticks.ToString(CultureInfo.InvariantCulture), StoredText(Key));
    }

    [Theory]
    // saved moment (UTC, day before "now" = 16th 04:30), fires?, hour 5
    [InlineData("2026-01-15T06:00:00", false)] // after yesterday's 05:00 reset
    [InlineData("2026-01-15T05:00:00", false)] // exactly at it
    [InlineData("2026-01-15T04:59:00", true)]  // before it
    [InlineData("2026-01-10T12:00:00", true)]  // days ago
    public void Utc_hour_trigger_fires_only_for_a_moment_before_the_latest_reset(string saved, bool fires)
    {
        Clock.UtcNow = new DateTime(2026, 1, 16, 4, 30, 0, DateTimeKind.Utc);
        // At 04:30 today's 05:00 hasn't come yet, so the latest reset is yesterday's.
        var latestReset = new DateTime(2026, 1, 15, 5, 0, 0, DateTimeKind.Utc);
        // These styles read the text as UTC and keep it so, which makes the cases independent of
        // the machine's time zone.
        var moment = DateTime.Parse(saved, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
        Seed(Key, moment.Ticks);

        Assert.Equal(fires, OfflineTimer.TryDailyTriggerAtHour(Key, 5));
        // Firing replaces the moment with the latest reset. Not firing leaves the stored moment
        // untouched.
        Assert.Equal(fires ? latestReset : moment, OfflineTimer.GetSavedTime(Key));
        Assert.False(OfflineTimer.TryDailyTriggerAtHour(Key, 5));

        // Half an hour later today's reset is reached exactly. Every case now holds a moment
        // before it, so all four fire.
        Clock.UtcNow = new DateTime(2026, 1, 16, 5, 0, 0, DateTimeKind.Utc);
        Assert.True(OfflineTimer.TryDailyTriggerAtHour(Key, 5));
    }

    [Fact]
    public void A_daily_trigger_saved_in_the_future_waits_until_the_reset_passes_it()
    {
        Clock.UtcNow = new DateTime(2026, 1, 16, 10, 0, 0, DateTimeKind.Utc);
        Seed(Key, new DateTime(2026, 1, 17, 8, 0, 0, DateTimeKind.Utc).Ticks); // clock was set back

        Assert.False(OfflineTimer.TryDailyTriggerAtHour(Key, 5));
        Clock.UtcNow = new DateTime(2026, 1, 17, 7, 0, 0, DateTimeKind.Utc); // reset 17th 05:00, still before it
        // This also shows that the earlier call did not pull the saved moment back. Had it been
        // set to the reset on the 16th, the one on the 17th would fire here.
        Assert.False(OfflineTimer.TryDailyTriggerAtHour(Key, 5));
        Clock.UtcNow = new DateTime(2026, 1, 18, 5, 0, 0, DateTimeKind.Utc);
        Assert.True(OfflineTimer.TryDailyTriggerAtHour(Key, 5));
    }

    [Theory]
    [InlineData(24)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void Hours_outside_the_day_never_fire_and_store_nothing(int hour)
    {
        Assert.False(OfflineTimer.TryDailyTriggerAtHour(Key, hour));
        Assert.False(OfflineTimer.TryDailyTriggerAtLocalHour(Key, hour));
        // Valid hours are 0 to 23. For them the wait is never 0, since a call exactly at the hour
        // gives 86400, so 0 is returned only for an hour outside that range.
        Assert.Equal(0, OfflineTimer.GetSecondsToNextDailyReset(hour));
        Assert.Equal(0, OfflineTimer.GetSecondsToNextDailyResetLocal(hour));
        Assert.Null(StoredText(Key));
    }

    /// <summary>
    /// In the first row 04:30 UTC is 30 minutes before 05:00, so 1800 seconds. Local time is 08:00,
    /// and 21 hours are left until 05:00 the next day, so 75600. In the last row UTC midnight is
    /// 3.5 hours away, or 12600 seconds, while local time stands exactly at midnight and waits a
    /// full day.
    /// </summary>
    [Theory]
    // UTC now, hour, seconds to the next UTC reset, seconds to the next local reset (local = UTC + 3:30)
    [InlineData("2026-01-16T04:30:00", 5, 1800, 75600)]       // local 08:00: local 05:00 is tomorrow
    [InlineData("2026-01-16T05:00:00", 5, 86400, 73800)]      // exactly at the hour: the next one, never 0
    [InlineData("2026-01-16T23:59:59", 0, 1, 73801)]          // local 03:29:59
    [InlineData("2026-01-16T20:30:00", 0, 12600, 86400)]      // local midnight exactly
    public void Seconds_to_the_next_reset(string utc, int hour, double toUtc, double toLocal)
    {
        Clock.UtcNow = DateTime.Parse(utc, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
        Assert.Equal(toUtc, OfflineTimer.GetSecondsToNextDailyReset(hour), 6);
        Assert.Equal(toLocal, OfflineTimer.GetSecondsToNextDailyResetLocal(hour), 6);
    }

    // ------------------------------------------------------------------ formatting

    [Theory]
    [InlineData(59.2, "01:00")]
    [InlineData(59, "00:59")]
    [InlineData(0, "00:00")]
    [InlineData(0.01, "00:01")]
    [InlineData(3599.5, "01:00:00")]
    [InlineData(3600, "01:00:00")]
    [InlineData(90061, "25:01:01")]
    [InlineData(360000, "100:00:00")]
    [InlineData(-1, "00:00")]
    [InlineData(double.NaN, "00:00")]
    [InlineData(double.PositiveInfinity, "00:00")]
    public void FormatTime_texts(double seconds, string text)
    {
        // Seconds are rounded up before they are split, so 59.2 shows as 01:00 and 3599.5 already
        // gains an hour part. Hours appear from 3600 on and do not wrap at a day: 90061 is 25
        // hours, 1 minute and 1 second. Negative, NaN and infinite values all show 00:00.
        Assert.Equal(text, OfflineTimer.FormatTime(seconds));
    }

    // ------------------------------------------------------------------ without a save, across restarts

    [Fact]
    public void Without_a_save_manager_nothing_fires_and_nothing_is_stored()
    {
        // The manager must be gone at once, because the check on SaveManager.Instance follows
        // without a step in between.
        EngineObject.DestroyImmediate(_save!.gameObject);
        _save = null;
        Assert.Null(SaveManager.Instance);

        OfflineTimer.SetNow(Key);
        OfflineTimer.Reset(Key);
        Assert.Null(OfflineTimer.GetSavedTime(Key));
        Assert.Equal(0, OfflineTimer.GetPassedCount(Key, 60));
        Assert.Equal(0, OfflineTimer.GetPassedCountPreview(Key, 60));
        Assert.Equal(60, OfflineTimer.GetRemainingSeconds(Key, 60));
        Assert.False(OfflineTimer.TryTriggerOnceAndRestart(Key, 60));
        Assert.False(OfflineTimer.TryTriggerOnceKeepOverflow(Key, 60));
        Assert.False(OfflineTimer.TryDailyTriggerAtHour(Key, 0));
        Assert.False(OfflineTimer.TryDailyTriggerAtLocalHour(Key, 0));
        Clock.Advance(120);
        // Still the full interval after 120 seconds: with no save, the earlier call armed nothing,
        // not even in memory.
        Assert.Equal(60, OfflineTimer.GetRemainingSeconds(Key, 60));
        Assert.False(_host.DataFileExists("save.json"));
    }

    [Fact]
    public void Timers_survive_a_restart_and_see_the_time_that_passed_while_closed()
    {
        // Both hosts must work in the same folder for the save to carry over. The random part
        // keeps separate runs apart.
        string dir = Path.Combine(Path.GetTempPath(), "tq-timer-" + Guid.NewGuid().ToString("N"));
        try
        {
            _host.Dispose();
            _host = NewHost(dir, Start);
            _save = AddSaveManager();
            OfflineTimer.SetNow("Interval");
            Assert.False(OfflineTimer.TryDailyTriggerAtLocalHour("Daily", 0));
            _host.Step();
            _host.Quit(); // going away flushes the save
            _host.Dispose();

            // The game reopens at 00:20 UTC on the 17th, which is 03:50 local. For the interval
            // timer 36:20 hours have passed: two intervals of 15 hours, with 6:20 left over.
            _host = NewHost(dir, Start + TimeSpan.FromHours(36) + TimeSpan.FromMinutes(20));
            _save = AddSaveManager();
            Assert.Equal(Start, OfflineTimer.GetSavedTime("Interval"));
            Assert.Equal(2, OfflineTimer.GetPassedCount("Interval", 15 * 3600));
            Assert.Equal(6 * 3600 + 20 * 60, SecondsAgo("Interval"), 6);
            Assert.True(OfflineTimer.TryDailyTriggerAtLocalHour("Daily", 0));
            // Two local midnights passed while the game was closed, yet the daily trigger fires
            // once, because firing stores the latest reset and skips the one before.
            Assert.False(OfflineTimer.TryDailyTriggerAtLocalHour("Daily", 0));
        }
        finally
        {
            // The host is disposed before its folder is deleted. An IOException during the delete
            // is swallowed so that a clean-up problem doesn't decide the test's result.
            _host.Dispose();
            try { Directory.Delete(dir, true); } catch (IOException) { }
            _host = NewHost(null, Start); // Dispose of the class disposes this one
        }
    }
}
