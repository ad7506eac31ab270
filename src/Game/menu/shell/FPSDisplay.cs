using System.Globalization;

namespace TulvoQuendrel;

/// <summary>
/// The developers' frame-rate label: one for the whole run, kept across scenes, shown or hidden as it was last
/// left (hidden at first). The rate is measured over a window of real time and coloured by its thresholds.
/// </summary>
public sealed class FPSDisplay : Component
{
    public const string PrefKeyVisible = "FPSDisplay_Visible";

    private static FPSDisplay? _instance;

    /// <summary>The live label, or none.</summary>
    public static FPSDisplay? Current => Alive(_instance) ? _instance : null;

    public TextLabel? _fpsLabel;
    public float _updateInterval = 0.25f;
    public Color _colorGood = new(0.2f, 0.9f, 0.2f, 1f);
    public Color _colorWarning = new(1f, 0.8f, 0f, 1f);
    public Color _colorBad = new(0.9f, 0.2f, 0.2f, 1f);
    public int _goodThreshold = 50;
    public int _warningThreshold = 30;

    // The window's end is a beat of its interval (so windows close at 0.25, 0.5, 0.75 s on any frame length);
    // the time measured is what this window's frames took.
    private FrameTimer _timer;
    private double _accumulatedTime;
    private int _frameCount;

    protected override void Awake()
    {
        if (Current != null && !ReferenceEquals(_instance, this))
        {
            Destroy(gameObject);
            return;
        }
        _instance = this;
        transform.SetParent(null, true);
        DontDestroyOnLoad(gameObject);
        gameObject.SetActive(Prefs.GetInt(PrefKeyVisible, 0) == 1);
    }

    protected override void OnEnable()
    {
        if (ReferenceEquals(_instance, this)) Prefs.SetInt(PrefKeyVisible, 1);
    }

    protected override void OnDisable()
    {
        if (ReferenceEquals(_instance, this)) Prefs.SetInt(PrefKeyVisible, 0);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    protected override void Update() => Sample(Time.unscaledDeltaTime);

    /// <summary>Counts one frame of this length; at the end of a window writes the rate in its colour.</summary>
    internal void Sample(float unscaledDelta)
    {
        _frameCount++;
        _accumulatedTime += unscaledDelta;
        if (_timer.Tick(unscaledDelta, _updateInterval) == 0) return;
        int rate = (int)Math.Round(_frameCount / _accumulatedTime, MidpointRounding.ToEven);
        if (_fpsLabel != null)
        {
            _fpsLabel.text = string.Format(CultureInfo.InvariantCulture, "FPS: {0}", rate);
            _fpsLabel.color = rate >= _goodThreshold ? _colorGood : rate >= _warningThreshold ? _colorWarning : _colorBad;
        }
        _accumulatedTime = 0;
        _frameCount = 0;
    }
}
