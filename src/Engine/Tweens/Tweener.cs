/*
 * Animates values through getter and setter delegates, with each class supplying the maths for one
 * kind of motion on top of the `Tween` base. `Startup` reads the current value and fixes
 * everything the run needs: end points, random offsets or curve samples. `Apply` then turns a loop
 * index and position into an eased fraction, computes the value from that stored state and hands
 * it to the setter. `Startup` therefore has to run before `Apply`, and running it again captures a
 * new start. Shakes also share one random source, so the order in which they start decides the
 * offsets they draw.
 */
using System.Numerics;

namespace TulvoQuendrel.Engine.Tweens;

/// <summary>
/// Tweens a value (float, Vector2, Vector3 or Color) from what the getter reads when the tween starts to an end
/// value (or by it, when relative). Incremental loops keep adding the change.
/// </summary>
public sealed class Tweener<T> : Tween where T : struct
{
    /// <summary>
    /// Static fields of a generic type exist separately for each T, so the type tests run once per
    /// value type and `Apply` only makes delegate calls.
    /// </summary>
    private static readonly Func<T, T, float, T> s_lerp;
    private static readonly Func<T, T, T> s_add;
    private static readonly Func<T, T, T> s_sub;

    /// <summary>
    /// A T outside the four supported types throws here, which callers see as a
    /// `TypeInitializationException` wrapping the `NotSupportedException`.
    /// </summary>
    static Tweener()
    {
        // Held as `object` because the compiler won't convert `Func<float, ...>` to `Func<T,
        // ...>`; the casts below succeed at run time since T is the type tested in the branch
        // taken.
        object l, a, s;
        if (typeof(T) == typeof(float))
        {
            // t isn't clamped: easing may overshoot the ends, and `Apply` passes whole numbers
            // above 1 to multiply. From 0 to 10 with t = 3 gives 30.
            l = (Func<float, float, float, float>)((x, y, t) => x + (y - x) * t);
            a = (Func<float, float, float>)((x, y) => x + y);
            s = (Func<float, float, float>)((x, y) => x - y);
        }
        else if (typeof(T) == typeof(Vector2))
        {
            l = (Func<Vector2, Vector2, float, Vector2>)((x, y, t) => x + (y - x) * t);
            a = (Func<Vector2, Vector2, Vector2>)((x, y) => x + y);
            s = (Func<Vector2, Vector2, Vector2>)((x, y) => x - y);
        }
        else if (typeof(T) == typeof(Vector3))
        {
            l = (Func<Vector3, Vector3, float, Vector3>)((x, y, t) => x + (y - x) * t);
            a = (Func<Vector3, Vector3, Vector3>)((x, y) => x + y);
            s = (Func<Vector3, Vector3, Vector3>)((x, y) => x - y);
        }
        else if (typeof(T) == typeof(Color))
        {
            l = (Func<Color, Color, float, Color>)((x, y, t) => new Color(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t));
            a = (Func<Color, Color, Color>)((x, y) => new Color(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a));
            s = (Func<Color, Color, Color>)((x, y) => new Color(x.r - y.r, x.g - y.g, x.b - y.b, x.a - y.a));
        }
        else throw new NotSupportedException("No tween maths for " + typeof(T));
        s_lerp = (Func<T, T, float, T>)l;
        s_add = (Func<T, T, T>)a;
        s_sub = (Func<T, T, T>)s;
    }

    private readonly Func<T> _get;
    private readonly Action<T> _set;
    private readonly T _endParam;
    private T _start, _end;
    /// <summary>
    /// A separate flag, because every T value, including its default, is a valid start.
    /// </summary>
    private bool _hasFrom;
    private T _from;
    /// <summary>
    /// Computes the real end from the start and the requested end. Consulted only in `Startup`, and
    /// only when the tween isn't relative.
    /// </summary>
    internal Func<T, T, T>? resolveEnd;

    internal Tweener(Func<T> getter, Action<T> setter, T endValue, float duration)
    {
        _get = getter;
        _set = setter;
        _endParam = endValue;
        this.duration = Math.Max(0f, duration);
    }

    public T StartValue => _start;
    public T EndValue => _end;

    /// <summary>Starts from <paramref name="from"/> instead of the value read at start (set at once when <paramref name="setNow"/>).</summary>
    public Tweener<T> From(T from, bool setNow = true)
    {
        _hasFrom = true;
        _from = from;
        // Writes to the target before the tween runs; with false the target keeps its value until
        // the first `Apply`.
        if (setNow) _set(from);
        return this;
    }

    protected override void Startup()
    {
        // With a `From` value the getter isn't called at all.
        _start = _hasFrom ? _from : _get();
        // Relative wins over a mode's resolver: a relative turn adds its angle, so -360 spins once.
        if (relative) _end = s_add(_start, _endParam);
        else _end = resolveEnd != null ? resolveEnd(_start, _endParam) : _endParam;
    }

    protected override void Apply(int loop, float pos)
    {
        float e = Eased(loop, pos);
        var v = s_lerp(_start, _end, e);
        if (loopType == LoopType.Incremental && loop > 0)
        {
            // The offset is rebuilt from the loop index instead of accumulated, so any loop can be
            // applied in any order. From 0 to 10, loop 2 at half way: 5 + 10 + 10 = 25.
            var change = s_sub(_end, _start);
            for (int i = 0; i < loop && i < 64; i++) v = s_add(v, change);
            // Caps the additions at 64 and adds the rest in one scaled step: loop 70 adds the
            // change 64 times, then 6 times the change at once.
            if (loop >= 64) v = s_add(v, s_lerp(default, change, loop - 64));
        }
        _set(v);
    }
}

/// <summary>Punch: a decaying spring from the start value towards start + punch and back; ends exactly at the start.</summary>
public sealed class PunchTween : Tween
{
    private readonly Func<Vector3> _get;
    private readonly Action<Vector3> _set;
    private readonly Vector3 _punch;
    /// <summary>
    /// Swings per unit of duration, at least 1; `Curve` multiplies it by the duration to get the
    /// segment count.
    /// </summary>
    private readonly int _vibrato;
    private readonly float _elasticity;
    private Vector3 _start;

    internal PunchTween(Func<Vector3> get, Action<Vector3> set, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        _get = get; _set = set; _punch = punch;
        this.duration = Math.Max(0f, duration);
        _vibrato = Math.Max(1, vibrato);
        _elasticity = Mathf.Clamp01(elasticity);
    }

    protected override Ease DefaultEaseFor() => Ease.Linear;

    protected override void Startup() => _start = _get();

    protected override void Apply(int loop, float pos) => _set(_start + _punch * Curve(Eased(loop, pos)));

    /// <summary>Out to 1, back past zero by the elasticity, each swing smaller, ending at 0.</summary>
    internal float Curve(float t)
    {
        // An exact zero at both ends makes `Apply` write the start value itself, free of rounding
        // error.
        if (t <= 0f || t >= 1f) return 0f;
        // Two segments are the minimum, one out and one back. Vibrato 10 over a duration of 0.5
        // gives 5.
        int n = Math.Max(2, (int)(_vibrato * (float)duration));
        float seg = t * n;
        // Just below t = 1 the product can round up to n, which would index past the last segment.
        int i = Math.Min(n - 1, (int)seg);
        float local = seg - i;
        float from = i == 0 ? 0f : Peak(i - 1, n);
        float to = Peak(i, n);
        // Quadratic ease in and out inside the segment: 0.25 gives 0.125 and 0.75 gives 0.875.
        // Speed falls to zero at each peak, so neighbouring segments join without a jerk.
        float k = local < 0.5f ? 2f * local * local : 1f - MathF.Pow(-2f * local + 2f, 2f) / 2f;
        return from + (to - from) * k;
    }

    /// <summary>
    /// Value reached at the end of segment i. With n = 5 and elasticity 0.5 the peaks are 1, -0.4,
    /// 0.6, -0.2 and 0; the last is forced to zero so the swing finishes at rest.
    /// </summary>
    private float Peak(int i, int n)
    {
        if (i >= n - 1) return 0f;
        float decay = 1f - i / (float)n;
        return (i & 1) == 0 ? decay : -_elasticity * decay;
    }
}

public enum ShakeRandomness
{
    /// <summary>Each swing picks a fresh direction around the opposite of the last one.</summary>
    Full = 0,
    /// <summary>Swings alternate more evenly (less random).</summary>
    Harmonic = 1,
}

/// <summary>Shake: random offsets around the start value, optionally fading out; always ends at the start.</summary>
public sealed class ShakeTween : Tween
{
    private readonly Func<Vector3> _get;
    private readonly Action<Vector3> _set;
    private readonly Vector3 _strength;
    private readonly int _vibrato;
    private readonly float _randomness;
    private readonly bool _snapping, _fadeOut;
    private readonly ShakeRandomness _mode;
    private readonly bool _angleOnly;
    private Vector3 _start;
    /// <summary>
    /// Offsets from the start value, where entry i is reached at the end of segment i.
    /// </summary>
    private Vector3[] _points;

    internal ShakeTween(Func<Vector3> get, Action<Vector3> set, float duration, Vector3 strength, int vibrato, float randomness,
        bool snapping, bool fadeOut, ShakeRandomness mode, bool angleOnly)
    {
        _get = get; _set = set;
        this.duration = Math.Max(0f, duration);
        _strength = strength; _vibrato = Math.Max(1, vibrato);
        _randomness = Math.Clamp(randomness, 0f, 180f);
        _snapping = snapping; _fadeOut = fadeOut; _mode = mode; _angleOnly = angleOnly;
        // Made with the tween, so a shake starting later in a sequence allocates nothing then.
        _points = new Vector3[PointCount];
    }

    private int PointCount => Math.Max(2, (int)(_vibrato * (float)duration));

    protected override Ease DefaultEaseFor() => Ease.Linear;

    protected override void Startup()
    {
        _start = _get();
        int n = PointCount;
        // The duration may differ from the one at construction, so the size is checked again.
        if (_points.Length != n) _points = new Vector3[n];
        var rng = TweenRandom.Shared;
        float angle = (float)(rng.NextDouble() * 360.0);
        for (int i = 0; i < n - 1; i++)
        {
            // Linear fade: with 10 points, point 5 has amplitude 0.5.
            float amp = _fadeOut ? 1f - i / (float)n : 1f;
            if (i > 0)
            {
                // Harmonic alternates a fixed quarter of the randomness, so 90 gives turns of
                // 157.5 and 202.5 degrees. Full draws a deviation anywhere within plus or minus
                // the randomness.
                float dev = _mode == ShakeRandomness.Harmonic
                    ? _randomness * 0.25f * ((i & 1) == 0 ? 1f : -1f)
                    : (float)(rng.NextDouble() * 2.0 - 1.0) * _randomness;
                angle += 180f + dev;
            }
            if (_angleOnly)
            {
                // Rotation: swing about z, alternating sides, random size.
                float size = _mode == ShakeRandomness.Harmonic ? 1f : 0.5f + (float)rng.NextDouble() * 0.5f;
                float side = (i & 1) == 0 ? 1f : -1f;
                // Scales the whole strength vector, so its components decide which axes swing.
                _points[i] = _strength * (amp * size * side);
            }
            else
            {
                float rad = angle * Mathf.Deg2Rad;
                _points[i] = new Vector3(MathF.Cos(rad) * _strength.X, MathF.Sin(rad) * _strength.Y, 0f) * amp;
            }
        }
        // The closing segment leads back to zero offset, whether or not the shake fades.
        _points[n - 1] = Vector3.Zero;
    }

    protected override void Apply(int loop, float pos)
    {
        float t = Eased(loop, pos);
        Vector3 off;
        if (t <= 0f || t >= 1f || _points.Length == 0) off = Vector3.Zero;
        else
        {
            int n = _points.Length;
            float seg = t * n;
            int i = Math.Min(n - 1, (int)seg);
            float local = seg - i;
            // Segment i runs from the previous point to point i; the first begins at no offset.
            var from = i == 0 ? Vector3.Zero : _points[i - 1];
            float k = local < 0.5f ? 2f * local * local : 1f - MathF.Pow(-2f * local + 2f, 2f) / 2f;
            off = from + (_points[i] - from) * k;
        }
        var v = _start + off;
        if (_snapping) v = new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
        // Must follow the snapping, which rounds the whole value and not just the offset: a start
        // of 3.4 shows as 3 at rest during the shake but ends at 3.4.
        if (t >= 1f) v = _start;
        _set(v);
    }
}

/// <summary>Moves to an end point while hopping: each jump rises <c>power</c> above the straight line.</summary>
public sealed class JumpTween : Tween
{
    private readonly Func<Vector3> _get;
    private readonly Action<Vector3> _set;
    private readonly Vector3 _endParam;
    private readonly float _power;
    private readonly int _jumps;
    private Vector3 _start, _end;

    internal JumpTween(Func<Vector3> get, Action<Vector3> set, Vector3 end, float power, int jumps, float duration)
    {
        _get = get; _set = set; _endParam = end; _power = power; _jumps = Math.Max(1, jumps);
        this.duration = Math.Max(0f, duration);
    }

    protected override void Startup()
    {
        _start = _get();
        _end = relative ? _start + _endParam : _endParam;
    }

    protected override void Apply(int loop, float pos)
    {
        float e = Eased(loop, pos);
        var v = Vector3.Lerp(_start, _end, e);
        // Hops run on the raw time so each takes an equal share.
        float raw = loopType == LoopType.Yoyo && (loop & 1) == 1 ? 1f - pos : pos;
        // Whole part counts finished hops, the fraction is progress in the current one. On odd
        // yoyo loops raw time runs backwards, so the hops retrace.
        float s = raw * _jumps;
        float u = s - MathF.Floor(s);
        if (raw >= 1f) u = 0f;
        // The parabola 4u(1 - u) is 0 at take-off and landing and 1 at u = 0.5. With 2 jumps, raw
        // 0.25 gives u = 0.5 and the full power in height.
        v.Y += _power * 4f * u * (1f - u);
        _set(v);
    }
}

/// <summary>Follows a Catmull-Rom curve through the start point and the given points at constant speed.</summary>
public sealed class PathTween : Tween
{
    private readonly Func<Vector3> _get;
    private readonly Action<Vector3> _set;
    private readonly Vector3[] _waypoints;
    private readonly int _resolution;
    private Vector3[] _pts = Array.Empty<Vector3>();
    /// <summary>
    /// Parallel to `_samples`: entry k is the summed chord length from the start to sample k, so it
    /// never decreases.
    /// </summary>
    private float[] _lengths = Array.Empty<float>();
    private Vector3[] _samples = Array.Empty<Vector3>();

    internal PathTween(Func<Vector3> get, Action<Vector3> set, Vector3[] waypoints, float duration, int resolution)
    {
        _get = get; _set = set;
        // Copied so that later edits to the caller's array can't change the path.
        _waypoints = (Vector3[])waypoints.Clone();
        _resolution = Math.Clamp(resolution, 1, 100);
        this.duration = Math.Max(0f, duration);
    }

    /// <summary>Length of the curve (known once started).</summary>
    public float PathLength => _lengths.Length > 0 ? _lengths[^1] : 0f;

    protected override void Startup()
    {
        var start = _get();
        var list = new List<Vector3>(_waypoints.Length + 1) { start };
        // Skips a point within 0.0001 of the last one kept, as repeated points would make segments
        // of no length.
        foreach (var w in _waypoints)
            if ((w - list[^1]).LengthSquared() > 1e-8f) list.Add(w);
        _pts = list.ToArray();
        int segs = Math.Max(0, _pts.Length - 1);
        // Neighbouring segments share a sample: 4 points at resolution 10 give 3 * 10 + 1 = 31.
        // With no waypoint kept, only the start remains.
        int count = segs * _resolution + 1;
        _samples = new Vector3[count];
        _lengths = new float[count];
        _samples[0] = _pts[0];
        int k = 1;
        for (int s = 0; s < segs; s++)
            for (int j = 1; j <= _resolution; j++)
            {
                var p = CatmullRom(s, j / (float)_resolution);
                _samples[k] = p;
                _lengths[k] = _lengths[k - 1] + (p - _samples[k - 1]).Length();
                k++;
            }
    }

    /// <summary>
    /// Gives `_pts[seg]` at t = 0 and `_pts[seg + 1]` at t = 1. The first and last segments lack an
    /// outer neighbour, so one is made by extending the segment in a straight line.
    /// </summary>
    private Vector3 CatmullRom(int seg, float t)
    {
        var p1 = _pts[seg];
        var p2 = _pts[seg + 1];
        var p0 = seg > 0 ? _pts[seg - 1] : p1 + (p1 - p2);
        var p3 = seg + 2 < _pts.Length ? _pts[seg + 2] : p2 + (p2 - p1);
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (-p0 + p2) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (-p0 + 3f * p1 - 3f * p2 + p3) * t3);
    }

    protected override void Apply(int loop, float pos)
    {
        if (_samples.Length == 0) return;
        if (_samples.Length == 1) { _set(_samples[0]); return; }
        float e = Eased(loop, pos);
        float total = _lengths[^1];
        if (total <= 0f) { _set(_samples[^1]); return; }
        // Clamped because no samples exist beyond the ends, so an overshooting ease stops there.
        float d = Math.Clamp(e, 0f, 1f) * total;
        // Binary search for the two samples around distance d. With lengths 0, 2, 5 and d = 3 it
        // ends at lo = 1, hi = 2, and f is 1/3.
        int lo = 0, hi = _lengths.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_lengths[mid] < d) lo = mid; else hi = mid;
        }
        float segLen = _lengths[hi] - _lengths[lo];
        float f = segLen > 0 ? (d - _lengths[lo]) / segLen : 0f;
        var v = Vector3.Lerp(_samples[lo], _samples[hi], f);
        if (e >= 1f) v = _samples[^1];
        _set(v);
    }
}

/// <summary>The tweens' own random source (shakes), so they never disturb the game's seeded draws.</summary>
internal static class TweenRandom
{
    /// <summary>
    /// The fixed seed makes shakes repeat for the same order of starts. Each `Startup` reads this
    /// property afresh, so a reset affects the next shake to start.
    /// </summary>
    public static Random Shared { get; private set; } = new(20260115);

    public static void Reset() => Shared = new Random(20260115);
}
