namespace TulvoQuendrel.Platform;

/// <summary>An error raised on the device's side of a native call (an exception of the phone's runtime).</summary>
public sealed class NativeBridgeException : Exception
{
    public NativeBridgeException(string message) : base(message) { }
}

/// <summary>A vibration made by the device: a one-shot or a waveform, handed back to <see cref="IVibrator.Vibrate(IVibrationEffect)"/>.</summary>
public interface IVibrationEffect
{
}

/// <summary>The device's vibrator service. Released (disposed) by whoever asked for it.</summary>
public interface IVibrator : IDisposable
{
    /// <summary>The older call: one pulse of that many milliseconds.</summary>
    void Vibrate(long milliseconds);

    /// <summary>The older call: alternating off and on times in milliseconds; repeat -1 plays it once.</summary>
    void Vibrate(long[] pattern, int repeat);

    /// <summary>Plays an effect (devices with effect support only).</summary>
    void Vibrate(IVibrationEffect effect);
}

/// <summary>The device's activity, asked for system services; a temporary handle released after use.</summary>
public interface INativeActivity : IDisposable
{
    /// <summary>The system service of that name, or null when the device has none.</summary>
    IVibrator? GetSystemService(string serviceName);
}

/// <summary>The effect maker of the device; a temporary handle released after each vibration.</summary>
public interface IVibrationEffectClass : IDisposable
{
    /// <summary>One pulse; amplitude -1 is the device's default strength.</summary>
    IVibrationEffect CreateOneShot(long milliseconds, int amplitude);

    /// <summary>Alternating off and on times in milliseconds; repeat -1 plays it once.</summary>
    IVibrationEffect CreateWaveform(long[] timings, int repeat);
}

/// <summary>
/// What the haptics reach of the device through its native bridge. Any call may raise a
/// <see cref="NativeBridgeException"/>.
/// </summary>
public interface IHapticsBridge
{
    /// <summary>The current activity, or null where there is none.</summary>
    INativeActivity? CurrentActivity();

    /// <summary>The device's platform API level.</summary>
    int ReadSdkInt();

    IVibrationEffectClass OpenVibrationEffectClass();
}

/// <summary>The one way to the device's haptics; the desktop build has no vibrator and only logs.</summary>
public static class Haptics
{
    private static IHapticsBridge? s_bridge;

    static Haptics()
    {
        FrameHooks.OnReset(() => s_bridge = null);
    }

    public static IHapticsBridge Bridge
    {
        get => s_bridge ??= new LoggingHapticsBridge();
        set => s_bridge = value;
    }
}

/// <summary>
/// Desktop stand-in: a vibrator that vibrates nothing and writes each request to the log, so a developer can
/// see which pattern a feature asked for.
/// </summary>
public sealed class LoggingHapticsBridge : IHapticsBridge
{
    /// <summary>Desktop counts as a device with effect support.</summary>
    public const int DesktopSdkInt = 26;

    private sealed class Activity : INativeActivity
    {
        public IVibrator? GetSystemService(string serviceName) => serviceName == "vibrator" ? new Vibrator() : null;
        public void Dispose() { }
    }

    private sealed record Effect(string Text) : IVibrationEffect;

    private sealed class EffectClass : IVibrationEffectClass
    {
        public IVibrationEffect CreateOneShot(long milliseconds, int amplitude) => new Effect($"one-shot {milliseconds} ms");
        public IVibrationEffect CreateWaveform(long[] timings, int repeat) => new Effect("waveform " + string.Join(", ", timings) + " ms");
        public void Dispose() { }
    }

    private sealed class Vibrator : IVibrator
    {
        public void Vibrate(long milliseconds) => Debug.Log($"[Haptics] Vibrate {milliseconds} ms (no vibrator on this device)");
        public void Vibrate(long[] pattern, int repeat) => Debug.Log("[Haptics] Vibrate " + string.Join(", ", pattern) + " ms (no vibrator on this device)");
        public void Vibrate(IVibrationEffect effect) => Debug.Log("[Haptics] Vibrate " + ((effect as Effect)?.Text ?? "effect") + " (no vibrator on this device)");
        public void Dispose() { }
    }

    public INativeActivity? CurrentActivity() => new Activity();
    public int ReadSdkInt() => DesktopSdkInt;
    public IVibrationEffectClass OpenVibrationEffectClass() => new EffectClass();
}
