namespace TulvoQuendrel.Engine;

/// <summary>
/// Frame clocks. The scaled delta of a frame is the real delta times the time scale in force at the
/// start of that frame, so a change of scale takes effect from the next frame. Both deltas are capped
/// (<see cref="maximumDeltaTime"/>) so a stalled window does not teleport anything; the real-time clock is not.
/// </summary>
public static class Time
{
    private static float s_timeScale = 1f;
    private static float s_frameScale = 1f;

    public static float maximumDeltaTime { get; set; } = 1f / 3f;

    public static float timeScale
    {
        get => s_timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), "timeScale must be >= 0");
            s_timeScale = value;
        }
    }

    public static float deltaTime { get; private set; }
    public static float unscaledDeltaTime { get; private set; }
    public static float time { get; private set; }
    public static float unscaledTime { get; private set; }
    public static double timeAsDouble { get; private set; }
    public static double unscaledTimeAsDouble { get; private set; }
    /// <summary>Real seconds since start-up, uncapped.</summary>
    public static float realtimeSinceStartup => (float)s_realtime;
    public static double realtimeSinceStartupAsDouble => s_realtime;
    public static int frameCount { get; private set; }

    private static double s_realtime;

    internal static void BeginFrame(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0f) realDelta = 0f;
        s_realtime += realDelta;
        frameCount++;
        s_frameScale = s_timeScale;
        float capped = MathF.Min(realDelta, maximumDeltaTime);
        unscaledDeltaTime = capped;
        deltaTime = capped * s_frameScale;
        unscaledTimeAsDouble += capped;
        timeAsDouble += deltaTime;
        unscaledTime = (float)unscaledTimeAsDouble;
        time = (float)timeAsDouble;
    }

    /// <summary>Moves the real-time clock without running a frame (tests of real-time waits and watchdogs).</summary>
    public static void AdvanceRealtime(double seconds) => s_realtime += Math.Max(0, seconds);

    internal static void Reset()
    {
        s_timeScale = s_frameScale = 1f;
        deltaTime = unscaledDeltaTime = time = unscaledTime = 0f;
        timeAsDouble = unscaledTimeAsDouble = 0;
        s_realtime = 0;
        frameCount = 0;
        maximumDeltaTime = 1f / 3f;
    }
}

/// <summary>Wall clock (UTC and local), injectable so energy, timers and daily resets can be tested by moving time.</summary>
public interface IClock
{
    DateTime UtcNow { get; }
    DateTime Now { get; }
    /// <summary>A UTC moment on this clock's local wall clock (local notifications fire by it).</summary>
    DateTime ToLocal(DateTime utc) => DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToLocalTime();
}

public sealed class SystemClock : IClock
{
    public DateTime UtcNow => DateTime.UtcNow;
    public DateTime Now => DateTime.Now;
}

/// <summary>A clock that moves only when told; local time is UTC plus a fixed offset.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTime utc, TimeSpan localOffset = default)
    {
        UtcNow = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
        LocalOffset = localOffset;
    }

    public DateTime UtcNow { get; set; }
    public TimeSpan LocalOffset { get; set; }
    public DateTime Now => DateTime.SpecifyKind(UtcNow + LocalOffset, DateTimeKind.Local);
    public DateTime ToLocal(DateTime utc) => DateTime.SpecifyKind(utc + LocalOffset, DateTimeKind.Local);

    public void Advance(TimeSpan by) => UtcNow += by;
    public void Advance(double seconds) => UtcNow += TimeSpan.FromSeconds(seconds);
}

public static class WallClock
{
    public static IClock Current { get; set; } = new SystemClock();
    public static DateTime UtcNow => Current.UtcNow;
    public static DateTime Now => Current.Now;
    public static DateTime ToLocal(DateTime utc) => Current.ToLocal(utc);
}
