using TulvoQuendrel.Platform;

namespace TulvoQuendrel;

/// <summary>
/// Plays short haptic patterns on the phone's vibrator while the player's haptics switch is on. Devices with
/// vibration effects (API level 26 and above) get one-shots and waveforms, older ones the plain vibrate calls.
/// A native error switches the haptics off until the settings are applied again. Lives for the whole process.
/// </summary>
public sealed class VibrationManager : Component
{
    public enum HapticType
    {
        Light = 0,
        Medium = 1,
        Heavy = 2,
        DoublePulse = 3,
        TriplePulse = 4,
    }

    public const string AndroidVibratorServiceName = "vibrator";

    public static long LightMs = 30;
    public static long MediumMs = 60;
    public static long HeavyMs = 120;

    // Off and on times in turn, starting with an off time of 0 so the first pulse starts at once.
    public static long[] DoublePulsePattern = { 0, 60, 80, 60 };
    public static long[] TriplePulsePattern = { 0, 40, 60, 40, 60, 40 };

    private const int DefaultAmplitude = -1;
    private const int PlayOnce = -1;

    private static VibrationManager? s_instance;

    /// <summary>The switch; the settings write it from the stored entry on every apply.</summary>
    public bool _vibrationsEnabled = true;

    private IHapticsBridge? _bridge;
    private IVibrator? _androidVibrator;
    private bool _supportsVibrationEffect;

    public static VibrationManager? Instance => Alive(s_instance) ? s_instance : null;

    public bool VibrationsEnabled
    {
        get => _vibrationsEnabled;
        set => _vibrationsEnabled = value;
    }

    protected override void Awake()
    {
        if (!OneInstance.TryClaim(ref s_instance, this)) return;
        Initialise();
    }

    // A failure here is not caught: whatever was obtained before it stays, and without a vibrator nothing plays.
    private void Initialise()
    {
        _bridge = Haptics.Bridge;
        using (var activity = _bridge.CurrentActivity())
            _androidVibrator = activity?.GetSystemService(AndroidVibratorServiceName);
        _supportsVibrationEffect = _bridge.ReadSdkInt() >= 26;
    }

    /// <summary>Plays the pattern of a kind when the switch is on.</summary>
    public void Vibrate(HapticType type)
    {
        if (!_vibrationsEnabled) return;
        VibrateAndroid(type);
    }

    private void VibrateAndroid(HapticType type)
    {
        var vibrator = _androidVibrator;
        if (vibrator == null || _bridge == null) return;
        try
        {
            if (_supportsVibrationEffect)
            {
                using var effects = _bridge.OpenVibrationEffectClass();
                var effect = type switch
                {
                    HapticType.Light => effects.CreateOneShot(LightMs, DefaultAmplitude),
                    HapticType.Medium => effects.CreateOneShot(MediumMs, DefaultAmplitude),
                    HapticType.Heavy => effects.CreateOneShot(HeavyMs, DefaultAmplitude),
                    HapticType.DoublePulse => effects.CreateWaveform(DoublePulsePattern, PlayOnce),
                    HapticType.TriplePulse => effects.CreateWaveform(TriplePulsePattern, PlayOnce),
                    _ => null,
                };
                if (effect != null) vibrator.Vibrate(effect);
                return;
            }
            switch (type)
            {
                case HapticType.Light: vibrator.Vibrate(LightMs); break;
                case HapticType.Medium: vibrator.Vibrate(MediumMs); break;
                case HapticType.Heavy: vibrator.Vibrate(HeavyMs); break;
                case HapticType.DoublePulse: vibrator.Vibrate(DoublePulsePattern, PlayOnce); break;
                case HapticType.TriplePulse: vibrator.Vibrate(TriplePulsePattern, PlayOnce); break;
            }
        }
        catch (NativeBridgeException e)
        {
            // The stored setting stays; the next settings apply decides again.
            _vibrationsEnabled = false;
            Debug.LogWarning("[VibrationManager] Android vibration was disabled after a native error: " + e.Message);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
        _androidVibrator?.Dispose();
        _androidVibrator = null;
    }
}
