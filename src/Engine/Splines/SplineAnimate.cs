using System.Numerics;

namespace TulvoQuendrel.Engine;

public enum SplineLoopMode { Once, Loop }

public enum SplineAlignment { None, Tangent }

/// <summary>Which local axis of the object is turned along the path when aligning.</summary>
public enum SplineAlignAxis { Up, Right }

/// <summary>Whether the trip takes <see cref="SplineAnimate.Duration"/> seconds or runs at <see cref="SplineAnimate.MaxSpeed"/>.</summary>
public enum SplineAnimationMethod { Time, Speed }

/// <summary>
/// Places its object on a path: normalised time (elapsed ÷ duration) is normalised arc length, so the object
/// moves at constant speed and equal time steps are equal distances. Setting the elapsed or normalised time
/// moves the object at once, playing or not. While playing it advances on scaled time (or real time).
/// </summary>
public sealed class SplineAnimate : Component
{
    private SplineContainer? _container;
    private float _duration = 1f;
    private double _elapsed;
    private bool _playing;
    private float _maxSpeed = 10f;
    private float _startOffset;
    private SplineAnimationMethod _method = SplineAnimationMethod.Time;

    public bool PlayOnAwake = true;
    public SplineLoopMode Loop = SplineLoopMode.Once;
    public SplineAlignment Alignment = SplineAlignment.None;
    public SplineAlignAxis AlignAxis = SplineAlignAxis.Up;
    public bool UseUnscaledTime;

    /// <summary>Raised when a one-way trip reaches its end.</summary>
    public event Action? Completed;

    public SplineContainer? Container
    {
        get => _container;
        set
        {
            _container = value;
            Apply();
        }
    }

    /// <summary>Seconds for the whole path (above 0); with the speed method, length ÷ <see cref="MaxSpeed"/>.</summary>
    public float Duration
    {
        get
        {
            if (_method == SplineAnimationMethod.Speed && _container != null && _maxSpeed > 0f)
                return MathF.Max(1e-5f, _container.CalculateLength() / _maxSpeed);
            return _duration;
        }
        set => _duration = MathF.Max(1e-5f, float.IsNaN(value) ? 1f : value);
    }

    public float MaxSpeed
    {
        get => _maxSpeed;
        set => _maxSpeed = MathF.Max(0f, value);
    }

    public SplineAnimationMethod AnimationMethod
    {
        get => _method;
        set => _method = value;
    }

    /// <summary>Normalised distance added to the place on the path (wraps when looping).</summary>
    public float StartOffset
    {
        get => _startOffset;
        set { _startOffset = Math.Clamp(value, 0f, 1f); Apply(); }
    }

    /// <summary>Seconds into the trip, held within 0..<see cref="Duration"/>; setting it moves the object at once.</summary>
    public float ElapsedTime
    {
        get => (float)Math.Min(_elapsed, Duration);
        set
        {
            _elapsed = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, Duration);
            Apply();
        }
    }

    /// <summary>Elapsed ÷ duration: 0 at the path's start, 1 at its end.</summary>
    public float NormalizedTime
    {
        get => ElapsedTime / Duration;
        set => ElapsedTime = value * Duration;
    }

    public bool IsPlaying => _playing;

    public bool Paused
    {
        get => !_playing;
        set => _playing = !value;
    }

    public void Play() => _playing = true;
    public void Pause() => _playing = false;

    public void Restart(bool autoplay)
    {
        _elapsed = 0f;
        _playing = autoplay;
        Apply();
    }

    /// <summary>Takes over another follower's settings: container, duration, speed, method, offset, loop and alignment.</summary>
    public void CopySettingsFrom(SplineAnimate source)
    {
        if (source is null) return;
        _container = source._container;
        _duration = source._duration;
        _maxSpeed = source._maxSpeed;
        _method = source._method;
        _startOffset = source._startOffset;
        Loop = source.Loop;
        Alignment = source.Alignment;
        AlignAxis = source.AlignAxis;
        UseUnscaledTime = source.UseUnscaledTime;
    }

    protected override void Awake()
    {
        KitSystems.Install();
        if (PlayOnAwake) _playing = true;
    }

    protected override void Start() => Apply();

    protected override void Update()
    {
        if (!_playing || _container == null) return;
        float dt = UseUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        if (dt <= 0f) return;
        float d = Duration;
        _elapsed += dt;
        bool done = false;
        if (FrameTime.Reached(_elapsed, d))
        {
            if (Loop == SplineLoopMode.Loop) _elapsed = Math.Max(0, _elapsed - d * FrameTime.Intervals(_elapsed, d));
            else
            {
                _elapsed = d;
                _playing = false;
                done = true;
            }
        }
        Apply();
        if (done) Completed?.Invoke();
    }

    private void Apply()
    {
        var c = _container;
        if (c == null || c.IsDestroyed || IsDestroyed) return;
        float u = NormalizedTime + _startOffset;
        if (u > 1f) u = Loop == SplineLoopMode.Loop ? u - MathF.Floor(u) : 1f;
        c.Evaluate(u, out var p, out var tangent);
        var t = transform;
        t.position = p;
        if (Alignment == SplineAlignment.Tangent)
        {
            float angle = MathF.Atan2(tangent.Y, tangent.X) * Mathf.Rad2Deg;
            t.rotation = AlignAxis == SplineAlignAxis.Up ? angle - 90f : angle;
        }
    }
}
