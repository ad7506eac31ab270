namespace TulvoQuendrel.Engine;

/// <summary>
/// How summed frame time meets a stated time. Frame lengths are single precision, so thirty frames of 1/200 s
/// add up to a hair under 0.15 s, and sixty of 1/60 s to a hair over 1 s; a wait, tick or window of N seconds is
/// therefore over on the first frame whose summed time comes within a millionth of N (a few steps of single
/// precision, far below any frame). Every wait of the engine and every timer of the game uses this one rule.
/// </summary>
public static class FrameTime
{
    /// <summary>The allowance, as a part of the time it is measured against.</summary>
    public const double Tolerance = 1e-6;

    /// <summary>How far short of <paramref name="seconds"/> a summed time may fall and still count as there.</summary>
    public static double Allowance(double seconds) => double.IsFinite(seconds) ? Math.Abs(seconds) * Tolerance : 0;

    /// <summary>Whether <paramref name="summed"/> seconds of frames have reached <paramref name="seconds"/>.</summary>
    public static bool Reached(double summed, double seconds) => summed + Allowance(seconds) >= seconds;

    /// <summary>How many whole intervals <paramref name="summed"/> seconds hold, one reached within the allowance counted.</summary>
    public static double Intervals(double summed, double interval) => Math.Floor(summed * (1 + Tolerance) / interval);
}

/// <summary>
/// A timer summed from frame times in double precision. It is a value kept in its owner's field, so running it
/// allocates nothing. One-shot: <see cref="Start"/> a length, <see cref="Step"/> each frame until it is done.
/// Repeating: <see cref="Tick"/> each frame, or <see cref="Next"/> after the event of a done timer; either carries
/// the part of the frame past the end into the next interval, so a beat of T lands at T, 2T, 3T … on any frame
/// length instead of slipping a little at every beat.
/// </summary>
public struct FrameTimer
{
    private double _elapsed;
    private float _length;
    private float _step;

    public FrameTimer(float length) { _length = length; }

    /// <summary>The length of the current interval, in seconds.</summary>
    public readonly float Length => _length;

    /// <summary>Seconds summed since the current interval began.</summary>
    public readonly double Elapsed => _elapsed;

    /// <summary>Seconds still to go (below 0 once the end has passed and nobody restarted it).</summary>
    public readonly float Left => (float)(_length - _elapsed);

    /// <summary>Whether the summed time has reached the length.</summary>
    public readonly bool Done => FrameTime.Reached(_elapsed, _length);

    /// <summary>Begins an interval of <paramref name="length"/> seconds, <paramref name="elapsed"/> of which have passed.</summary>
    public void Start(float length, double elapsed = 0)
    {
        _length = length;
        _elapsed = elapsed;
        _step = 0;
    }

    /// <summary>Adds one frame's time; whether the timer is done.</summary>
    public bool Step(float dt)
    {
        _elapsed += dt;
        _step = dt;
        return Done;
    }

    /// <summary>
    /// Begins the next interval once this one's event happened. When the end fell within the last frame, the part of
    /// that frame past it counts towards the next interval; an end reached on an earlier frame (the owner waited,
    /// say for an enemy in range) counts the next interval from now.
    /// </summary>
    public void Next(float length)
    {
        double over = _elapsed - _length;
        bool endedThisFrame = !FrameTime.Reached(_elapsed - _step, _length);
        _length = length;
        _elapsed = endedThisFrame && over > 0 ? over : 0;
        _step = 0;
    }

    /// <summary>
    /// A steady beat of <paramref name="interval"/> seconds: adds one frame's time and says how many beats ended in
    /// it (more than one only when the interval is shorter than the frame), each counted on from the last. A beat
    /// of 0 or less comes once a frame.
    /// </summary>
    public int Tick(float dt, float interval)
    {
        _length = interval;
        _elapsed += dt;
        _step = dt;
        if (!(interval > 0f))
        {
            _elapsed = 0;
            return 1;
        }
        if (!Done) return 0;
        double beats = Math.Max(1, FrameTime.Intervals(_elapsed, interval));
        // A beat that came within the allowance counts as exactly on time: nothing short of it is carried.
        _elapsed = Math.Max(0, _elapsed - beats * interval);
        return (int)Math.Min(beats, int.MaxValue);
    }
}
