using System.Numerics;

namespace TulvoQuendrel.Engine;

/// <summary>
/// The orthographic 2D camera: y-up world, looking along +z. It shows a box of 2 x <see cref="orthographicSize"/>
/// world units in height and that times <see cref="aspect"/> in width, centred on its position (rotation and
/// scale of its transform are ignored). Viewport points run 0..1 from the bottom left; screen points are
/// viewport pixels with y up, the same space as the pointer. A position shake offsets the view without
/// moving the transform and counts in the conversions, as a shaken camera would.
/// </summary>
public sealed class Camera : Component
{
    private static readonly List<Camera> s_cameras = new();

    public bool orthographic = true;
    public float orthographicSize = 5f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;

    private Vector3 _shakeOffset;
    private float _shakeStrength, _shakeRandomness;
    private FrameTimer _shakeClock;
    private int _shakeSteps, _shakeStep = -1;
    private bool _shakeFade, _shakeUnscaled, _shakeFull, _shaking;
    private Vector3 _shakeFrom, _shakeTo;
    private float _shakeAngle;
    private KitRandom _rng;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera; null without one.</summary>
    public static Camera? main
    {
        get
        {
            Camera? first = null;
            for (int i = 0; i < s_cameras.Count; i++)
            {
                var c = s_cameras[i];
                if (c.CompareTag("MainCamera")) return c;
                first ??= c;
            }
            return first;
        }
    }

    public static IReadOnlyList<Camera> allCameras => s_cameras;

    public int pixelWidth => Screen.width;
    public int pixelHeight => Screen.height;
    public float aspect => aspectOverride > 0f ? aspectOverride : pixelHeight > 0 ? pixelWidth / (float)pixelHeight : 1f;

    /// <summary>
    /// Width over height to use instead of the screen's when above 0: a preview of another device's shape (the
    /// view is then stretched into the window). 0 follows the screen.
    /// </summary>
    public float aspectOverride;

    /// <summary>The position the view is centred on: the transform's position plus the running shake.</summary>
    public Vector3 viewPosition => transform.position + _shakeOffset;

    public Vector3 shakeOffset => _shakeOffset;
    public bool isShaking => _shaking;

    /// <summary>The visible part of the world (x and y).</summary>
    public Rect worldRect
    {
        get
        {
            float h = orthographicSize, w = h * aspect;
            var p = viewPosition;
            return new Rect(p.X - w, p.Y - h, 2 * w, 2 * h);
        }
    }

    protected override void Awake()
    {
        KitSystems.Install();
        _rng = new KitRandom(InstanceId);
    }

    protected override void OnEnable() => s_cameras.Add(this);

    protected override void OnDisable()
    {
        s_cameras.Remove(this);
        StopShake();
    }

    public Vector3 WorldToViewportPoint(Vector3 p)
    {
        float h = orthographicSize, w = h * aspect;
        var c = viewPosition;
        return new Vector3((p.X - c.X) / (2 * w) + 0.5f, (p.Y - c.Y) / (2 * h) + 0.5f, p.Z - c.Z);
    }

    /// <summary>z of the argument is the distance in front of the camera; the result's z is the camera's z plus it.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 v)
    {
        float h = orthographicSize, w = h * aspect;
        var c = viewPosition;
        return new Vector3(c.X + (v.X - 0.5f) * 2 * w, c.Y + (v.Y - 0.5f) * 2 * h, c.Z + v.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 p)
    {
        var v = WorldToViewportPoint(p);
        return new Vector3(v.X * pixelWidth, v.Y * pixelHeight, v.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 s) => ViewportToWorldPoint(ScreenToViewportPoint(s));

    public Vector3 ViewportToScreenPoint(Vector3 v) => new(v.X * pixelWidth, v.Y * pixelHeight, v.Z);

    public Vector3 ScreenToViewportPoint(Vector3 s)
        => new(pixelWidth > 0 ? s.X / pixelWidth : 0f, pixelHeight > 0 ? s.Y / pixelHeight : 0f, s.Z);

    /// <summary>World units to viewport pixels (the same in x and y).</summary>
    public float PixelsPerUnit => pixelHeight / (2f * MathF.Max(1e-6f, orthographicSize));

    /// <summary>
    /// Shakes the view: about <paramref name="vibrato"/> moves per second of random direction, each
    /// <paramref name="strength"/> long (shrinking to nothing when <paramref name="fadeOut"/>), then back to rest.
    /// Each move turns from the last by 180 degrees give or take <paramref name="randomness"/>, or in any
    /// direction with <paramref name="fullRandomness"/>. Runs on scaled time unless told otherwise.
    /// </summary>
    public void Shake(float duration, float strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true,
        bool fullRandomness = false, bool ignoreTimeScale = false)
    {
        if (duration <= 0f || strength == 0f) return;
        _shakeClock.Start(duration);
        _shakeStrength = strength;
        _shakeRandomness = randomness;
        _shakeFade = fadeOut;
        _shakeFull = fullRandomness;
        _shakeUnscaled = ignoreTimeScale;
        _shakeSteps = Math.Max(2, (int)(Math.Max(1, vibrato) * duration));
        _shakeStep = -1;
        _shakeFrom = _shakeOffset;
        _shakeTo = _shakeOffset;
        _shakeAngle = _rng.Range(0f, 360f);
        _shaking = true;
    }

    public void StopShake()
    {
        _shaking = false;
        _shakeOffset = Vector3.Zero;
    }

    protected override void LateUpdate()
    {
        if (!_shaking) return;
        if (_shakeClock.Step(_shakeUnscaled ? Time.unscaledDeltaTime : Time.deltaTime)) { StopShake(); return; }
        float elapsed = (float)_shakeClock.Elapsed;
        float seg = _shakeClock.Length / _shakeSteps;
        int step = Math.Min(_shakeSteps - 1, (int)(elapsed / seg));
        while (_shakeStep < step)
        {
            _shakeStep++;
            _shakeFrom = _shakeTo;
            if (_shakeStep == _shakeSteps - 1) { _shakeTo = Vector3.Zero; continue; }
            _shakeAngle = _shakeFull ? _rng.Range(0f, 360f) : _shakeAngle + 180f + _rng.Range(-_shakeRandomness, _shakeRandomness);
            float mag = _shakeStrength * (_shakeFade ? 1f - _shakeStep / (float)_shakeSteps : 1f);
            float a = _shakeAngle * Mathf.Deg2Rad;
            _shakeTo = new Vector3(MathF.Cos(a) * mag, MathF.Sin(a) * mag, 0f);
        }
        float t = (elapsed - step * seg) / seg;
        _shakeOffset = Vector3.Lerp(_shakeFrom, _shakeTo, Math.Clamp(t, 0f, 1f));
    }

    internal static void ResetAll() => s_cameras.Clear();
}
