using System.Globalization;

namespace TulvoQuendrel.Platform;

/// <summary>
/// Stand-in for a phone's vibrator, for tests and trying patterns: a settable API level, every native call
/// written down in the form the device would receive it ("vibrate(30)", "createOneShot(60, -1)",
/// "vibrate(waveform[0, 60, 80, 60], -1)"), every temporary handle counted when released, and a switch that
/// makes the next vibrate call fail the way the device's runtime does.
/// </summary>
public sealed class RecordingAndroidHaptics : IHapticsBridge
{
    private readonly List<string> _calls = new();

    public RecordingAndroidHaptics(int sdkInt = 26)
    {
        SdkInt = sdkInt;
    }

    public int SdkInt { get; set; }

    /// <summary>False: the activity answers no vibrator service.</summary>
    public bool HasVibrator { get; set; } = true;

    /// <summary>Set: every vibrate call raises a native error with this message.</summary>
    public string? FailVibrateWith { get; set; }

    public IReadOnlyList<string> Calls => _calls;

    /// <summary>Only the vibrate calls.</summary>
    public IEnumerable<string> VibrateCalls => _calls.Where(c => c.StartsWith("vibrate(", StringComparison.Ordinal));

    /// <summary>Handles opened and not yet released (activity, effect class; the vibrator counts until its owner lets go).</summary>
    public int OpenHandles { get; private set; }

    public void ClearCalls() => _calls.Clear();

    private static string List(long[] values) => string.Join(", ", values.Select(v => v.ToString(CultureInfo.InvariantCulture)));

    private sealed class Handle : IDisposable
    {
        private readonly RecordingAndroidHaptics _owner;
        private readonly string _name;
        private bool _released;

        public Handle(RecordingAndroidHaptics owner, string name)
        {
            _owner = owner;
            _name = name;
            owner.OpenHandles++;
        }

        public RecordingAndroidHaptics Owner => _owner;

        public void Dispose()
        {
            if (_released) return;
            _released = true;
            _owner.OpenHandles--;
            _owner._calls.Add("release " + _name);
        }
    }

    private sealed class Activity : INativeActivity
    {
        private readonly Handle _handle;

        public Activity(RecordingAndroidHaptics owner) => _handle = new Handle(owner, "activity");

        public IVibrator? GetSystemService(string serviceName)
        {
            var owner = _handle.Owner;
            owner._calls.Add("getSystemService(" + serviceName + ")");
            return serviceName == "vibrator" && owner.HasVibrator ? new Vibrator(owner) : null;
        }

        public void Dispose() => _handle.Dispose();
    }

    private sealed record Effect(string Text) : IVibrationEffect;

    private sealed class EffectClass : IVibrationEffectClass
    {
        private readonly Handle _handle;

        public EffectClass(RecordingAndroidHaptics owner) => _handle = new Handle(owner, "VibrationEffect");

        public IVibrationEffect CreateOneShot(long milliseconds, int amplitude)
        {
            var args = string.Create(CultureInfo.InvariantCulture, $"({milliseconds}, {amplitude})");
            _handle.Owner._calls.Add("createOneShot" + args);
            return new Effect("oneShot" + args);
        }

        public IVibrationEffect CreateWaveform(long[] timings, int repeat)
        {
            var args = string.Create(CultureInfo.InvariantCulture, $"[{List(timings)}], {repeat}");
            _handle.Owner._calls.Add("createWaveform(" + args + ")");
            return new Effect("waveform" + args);
        }

        public void Dispose() => _handle.Dispose();
    }

    private sealed class Vibrator : IVibrator
    {
        private readonly Handle _handle;

        public Vibrator(RecordingAndroidHaptics owner) => _handle = new Handle(owner, "vibrator");

        private void Record(string call)
        {
            var owner = _handle.Owner;
            owner._calls.Add(call);
            if (owner.FailVibrateWith is { } message) throw new NativeBridgeException(message);
        }

        public void Vibrate(long milliseconds) => Record(string.Create(CultureInfo.InvariantCulture, $"vibrate({milliseconds})"));

        public void Vibrate(long[] pattern, int repeat) => Record(string.Create(CultureInfo.InvariantCulture, $"vibrate([{List(pattern)}], {repeat})"));

        public void Vibrate(IVibrationEffect effect) => Record("vibrate(" + ((effect as Effect)?.Text ?? "?") + ")");

        public void Dispose() => _handle.Dispose();
    }

    public INativeActivity? CurrentActivity()
    {
        _calls.Add("currentActivity");
        return new Activity(this);
    }

    public int ReadSdkInt()
    {
        _calls.Add("SDK_INT");
        return SdkInt;
    }

    public IVibrationEffectClass OpenVibrationEffectClass() => new EffectClass(this);
}
