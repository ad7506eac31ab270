using System.Globalization;

namespace TulvoQuendrel;

/// <summary>
/// Named wall-clock timers that keep running while the game is closed. A timer is one saved moment (decimal
/// ticks) in the save file's OfflineTimer section; interval and UTC-hour timers save UTC moments, local-hour
/// timers local wall-clock moments, so a key belongs to one kind of timer only. Every write goes through the
/// save manager's marked update and reaches the disk with its next flush; without a save manager nothing is
/// stored.
/// </summary>
public static class OfflineTimer
{
    private const double TicksPerSecond = TimeSpan.TicksPerSecond;

    /// <summary>Saves the current UTC moment for the key.</summary>
    public static void SetNow(string saveKey)
    {
        if (string.IsNullOrEmpty(saveKey)) return;
        WriteTicks(saveKey, WallClock.UtcNow.Ticks);
    }

    /// <summary>Forgets the key (every entry of it).</summary>
    public static void Reset(string saveKey)
    {
        if (string.IsNullOrEmpty(saveKey)) return;
        var save = SaveManager.Instance;
        if (save == null) return;
        save.UpdateOfflineTimer(data => data?.RemoveKey(saveKey), true);
    }

    /// <summary>The saved moment as UTC, or null when the key has none.</summary>
    public static DateTime? GetSavedTime(string saveKey)
    {
        if (string.IsNullOrEmpty(saveKey) || !TryGetSaved(saveKey, out long ticks)) return null;
        return new DateTime(ticks, DateTimeKind.Utc);
    }

    /// <summary>
    /// Whole intervals elapsed since the saved moment, consumed: the saved moment moves on by that many
    /// intervals, so the part of an interval already run carries over. A key without a moment is armed.
    /// </summary>
    public static int GetPassedCount(string saveKey, double intervalSeconds)
    {
        if (!ValidInterval(saveKey, intervalSeconds)) return 0;
        long now = WallClock.UtcNow.Ticks;
        if (!TryGetSaved(saveKey, out long saved))
        {
            WriteTicks(saveKey, now);
            return 0;
        }
        double elapsed = Elapsed(now, saved);
        if (elapsed < intervalSeconds) return 0;
        int count = CountOf(elapsed, intervalSeconds);
        WriteTicks(saveKey, saved + ToTicks(count * intervalSeconds));
        return count;
    }

    /// <summary>The count <see cref="GetPassedCount"/> would give, changing nothing (a new key stays unarmed).</summary>
    public static int GetPassedCountPreview(string saveKey, double intervalSeconds)
    {
        if (!ValidInterval(saveKey, intervalSeconds) || !TryGetSaved(saveKey, out long saved)) return 0;
        double elapsed = Elapsed(WallClock.UtcNow.Ticks, saved);
        return elapsed < intervalSeconds ? 0 : CountOf(elapsed, intervalSeconds);
    }

    public static bool IsReady(string saveKey, double intervalSeconds) => GetPassedCountPreview(saveKey, intervalSeconds) > 0;

    /// <summary>
    /// Seconds until the interval is complete; 0 once it is. A key without a moment is armed and gets the full
    /// interval; a moment in the future (clock set back) gives more than the full interval.
    /// </summary>
    public static double GetRemainingSeconds(string saveKey, double intervalSeconds)
    {
        if (!ValidInterval(saveKey, intervalSeconds)) return 0;
        long now = WallClock.UtcNow.Ticks;
        if (!TryGetSaved(saveKey, out long saved))
        {
            WriteTicks(saveKey, now);
            return intervalSeconds;
        }
        double elapsed = Elapsed(now, saved);
        return elapsed >= intervalSeconds ? 0 : intervalSeconds - elapsed;
    }

    /// <summary>Fires once the interval is complete and starts it again from now; time beyond it is dropped.</summary>
    public static bool TryTriggerOnceAndRestart(string saveKey, double intervalSeconds)
    {
        if (!TryDue(saveKey, intervalSeconds, out long now, out _)) return false;
        WriteTicks(saveKey, now);
        return true;
    }

    /// <summary>
    /// Fires once the interval is complete and moves the moment on by exactly one interval, so a timer overdue by
    /// several intervals fires on as many calls.
    /// </summary>
    public static bool TryTriggerOnceKeepOverflow(string saveKey, double intervalSeconds)
    {
        if (!TryDue(saveKey, intervalSeconds, out _, out long saved)) return false;
        WriteTicks(saveKey, saved + ToTicks(intervalSeconds));
        return true;
    }

    /// <summary>Fires once a day, at the first call after hourUtc:00 UTC. A new key counts as already reset today.</summary>
    public static bool TryDailyTriggerAtHour(string saveKey, int hourUtc) => DailyTrigger(saveKey, hourUtc, WallClock.UtcNow);

    /// <summary>Fires once a day, at the first call after hourLocal:00 on the local clock. A new key counts as already reset today.</summary>
    public static bool TryDailyTriggerAtLocalHour(string saveKey, int hourLocal) => DailyTrigger(saveKey, hourLocal, WallClock.Now);

    /// <summary>Seconds until the next hourUtc:00 UTC (never 0 for a valid hour); 0 for an invalid hour.</summary>
    public static double GetSecondsToNextDailyReset(int hourUtc) => SecondsToNext(hourUtc, WallClock.UtcNow);

    /// <summary>Seconds until the next hourLocal:00 on the local clock; 0 for an invalid hour.</summary>
    public static double GetSecondsToNextDailyResetLocal(int hourLocal) => SecondsToNext(hourLocal, WallClock.Now);

    /// <summary>
    /// Countdown text: "mm:ss" below an hour, else "hh:mm:ss" with the hours not wrapped at a day. Rounds up to
    /// the whole second, so a label never shows 00:00 while time remains; negative or not-a-number shows 00:00.
    /// </summary>
    public static string FormatTime(double totalSeconds)
    {
        float rounded = MathF.Ceiling((float)totalSeconds);
        long s = float.IsFinite(rounded) && rounded >= 0f ? (long)rounded : 0;
        if (s < 3600)
            return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", s / 60, s % 60);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", s / 3600, s % 3600 / 60, s % 60);
    }

    // ------------------------------------------------------------------ helpers

    private static bool ValidInterval(string saveKey, double intervalSeconds)
        => !string.IsNullOrEmpty(saveKey) && intervalSeconds > 0; // also refuses not-a-number

    /// <summary>Shared start of the two one-shot triggers: arms a new key, then tells whether the interval is complete.</summary>
    private static bool TryDue(string saveKey, double intervalSeconds, out long now, out long saved)
    {
        now = 0;
        saved = 0;
        if (!ValidInterval(saveKey, intervalSeconds)) return false;
        now = WallClock.UtcNow.Ticks;
        if (!TryGetSaved(saveKey, out saved))
        {
            WriteTicks(saveKey, now);
            return false;
        }
        return Elapsed(now, saved) >= intervalSeconds;
    }

    private static double Elapsed(long nowTicks, long savedTicks) => (nowTicks - savedTicks) / TicksPerSecond;

    // The quotient is taken in single precision, as the timers always have; a count a hair below a whole
    // number therefore rounds up to it.
    private static int CountOf(double elapsed, double intervalSeconds)
    {
        float q = MathF.Floor((float)(elapsed / intervalSeconds));
        return q >= int.MaxValue ? int.MaxValue : (int)q;
    }

    private static long ToTicks(double seconds) => (long)Math.Round(seconds * TicksPerSecond);

    private static bool DailyTrigger(string saveKey, int hour, DateTime now)
    {
        if (!ValidHour(hour) || string.IsNullOrEmpty(saveKey)) return false;
        var save = SaveManager.Instance;
        if (save == null) return false;
        var data = save.GetOfflineTimerData();
        if (data == null) return false;

        long reset = LatestReset(now, hour).Ticks;
        if (!data.TryGetTicks(saveKey, out long saved) || !InRange(saved)) saved = 0;
        if (saved <= 0)
        {
            WriteTicks(saveKey, reset);
            return false;
        }
        if (saved < reset)
        {
            WriteTicks(saveKey, reset);
            return true;
        }
        return false;
    }

    /// <summary>The latest hour:00:00 not after now, on now's own clock.</summary>
    private static DateTime LatestReset(DateTime now, int hour)
    {
        var today = now.Date.AddHours(hour);
        return now < today ? today.AddDays(-1) : today;
    }

    private static double SecondsToNext(int hour, DateTime now)
    {
        if (!ValidHour(hour)) return 0;
        var next = now.Date.AddHours(hour);
        if (now >= next) next = next.AddDays(1);
        return (next - now).TotalSeconds;
    }

    private static bool ValidHour(int hour) => hour is >= 0 and <= 23;

    // A tick count outside the calendar can only come from a damaged file; it counts as no moment rather than
    // locking the timer forever or failing when turned into a date.
    private static bool InRange(long ticks) => ticks > 0 && ticks <= DateTime.MaxValue.Ticks;

    private static bool TryGetSaved(string saveKey, out long ticks)
    {
        ticks = 0;
        var save = SaveManager.Instance;
        if (save == null) return false;
        var data = save.GetOfflineTimerData();
        if (data == null || !data.TryGetTicks(saveKey, out ticks)) return false;
        return InRange(ticks);
    }

    private static void WriteTicks(string saveKey, long ticks)
    {
        var save = SaveManager.Instance;
        if (save == null) return;
        save.UpdateOfflineTimer(data => data?.SetTicks(saveKey, ticks), true);
    }
}
