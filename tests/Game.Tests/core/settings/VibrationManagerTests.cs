/*
 * Checks which native calls VibrationManager makes for a haptic kind, when it stays silent and
 * which native handles it keeps open. Most tests use Make, which installs a recording bridge,
 * creates the manager and hands back both, so the recorded calls can be compared as text. The
 * bridge has to be in Haptics.Bridge before the manager exists, because the manager fetches the
 * vibrator and the API level as it is created. Log lines are collected as well, to tell a silent
 * refusal from one that warns.
 */
using TulvoQuendrel.Platform;
using static TulvoQuendrel.VibrationManager;

namespace TulvoQuendrel.Game.Tests;

public sealed class VibrationManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new(gameAssemblies: GameBoot.Assembly);
    private readonly List<(LogLevel Level, string Text)> _log = new();

    public VibrationManagerTests() => Debug.LogMessageReceived += OnLog;

    public void Dispose()
    {
        // The event is static, so a handler left on it would keep this instance alive and feed it
        // lines from later tests.
        Debug.LogMessageReceived -= OnLog;
        _host.Dispose();
    }

    private void OnLog(LogLevel level, string text) => _log.Add((level, text));

    private static (VibrationManager manager, RecordingAndroidHaptics phone) Make(int sdkInt, Action<RecordingAndroidHaptics>? setUp = null)
    {
        var phone = new RecordingAndroidHaptics(sdkInt);
        // Runs before the manager is created, so a setting such as HasVibrator = false already
        // holds when the manager looks for its vibrator.
        setUp?.Invoke(phone);
        Haptics.Bridge = phone;
        VibrationManager m;
        using (World.Batch()) m = new GameObject("Core - Vibration").AddComponent<VibrationManager>();
        // Drops the calls made during creation, so the tests see only what Vibrate causes.
        phone.ClearCalls();
        return (m, phone);
    }

    /// <summary>
    /// Below API 26 the durations go straight to vibrate; from 26 on an effect is created, played,
    /// and the effect class released. A pattern alternates waiting and buzzing, waiting first: [0,
    /// 60, 80, 60] buzzes at once for 60 ms, rests 80 and buzzes 60, 200 ms in all, and the -1
    /// after it means no repeat. The undefined kind 9 plays nothing, though at 26 the effect class
    /// is still opened and released.
    /// </summary>
    [Theory]
    [InlineData(25, HapticType.Light, "vibrate(30)")]
    [InlineData(25, HapticType.Medium, "vibrate(60)")]
    [InlineData(25, HapticType.Heavy, "vibrate(120)")]
    [InlineData(25, HapticType.DoublePulse, "vibrate([0, 60, 80, 60], -1)")]
    [InlineData(25, HapticType.TriplePulse, "vibrate([0, 40, 60, 40, 60, 40], -1)")]
    [InlineData(26, HapticType.Light, "createOneShot(30, -1)|vibrate(oneShot(30, -1))|release VibrationEffect")]
    [InlineData(26, HapticType.Medium, "createOneShot(60, -1)|vibrate(oneShot(60, -1))|release VibrationEffect")]
    [InlineData(33, HapticType.Heavy, "createOneShot(120, -1)|vibrate(oneShot(120, -1))|release VibrationEffect")]
    [InlineData(26, HapticType.DoublePulse, "createWaveform([0, 60, 80, 60], -1)|vibrate(waveform[0, 60, 80, 60], -1)|release VibrationEffect")]
    [InlineData(26, HapticType.TriplePulse, "createWaveform([0, 40, 60, 40, 60, 40], -1)|vibrate(waveform[0, 40, 60, 40, 60, 40], -1)|release VibrationEffect")]
    [InlineData(26, (HapticType)9, "release VibrationEffect")]
    [InlineData(25, (HapticType)9, "")]
    public void Each_kind_reaches_the_vibrator_in_the_form_its_api_level_knows(int sdkInt, HapticType type, string calls)
    {
        var (m, phone) = Make(sdkInt);
        m.Vibrate(type);
        Assert.Equal(calls, string.Join("|", phone.Calls));
    }

    [Fact]
    public void Creation_keeps_only_the_vibrator_and_destruction_lets_it_go()
    {
        var phone = new RecordingAndroidHaptics(26);
        Haptics.Bridge = phone;
        VibrationManager m;
        using (World.Batch()) m = new GameObject("Core - Vibration").AddComponent<VibrationManager>();
        // The activity is needed only to reach the vibrator and is released straight after,
        // leaving one open handle for the manager's lifetime.
        Assert.Equal(new[] { "currentActivity", "getSystemService(vibrator)", "release activity", "SDK_INT" }, phone.Calls);
        Assert.Equal(1, phone.OpenHandles);
        Assert.Same(m, Instance);

        EngineObject.Destroy(m.gameObject);
        _host.Step();
        Assert.Null(Instance);
        Assert.Equal(0, phone.OpenHandles);
    }

    [Fact]
    public void With_the_switch_off_no_native_call_is_made()
    {
        var (m, phone) = Make(26);
        m.VibrationsEnabled = false;
        // The switch is tested before the effect class is opened; otherwise a release would be
        // recorded even though nothing played.
        foreach (var type in Enum.GetValues<HapticType>()) m.Vibrate(type);
        Assert.Empty(phone.Calls);
    }

    [Fact]
    public void A_native_error_switches_haptics_off_with_one_warning_until_the_settings_turn_them_on_again()
    {
        var (m, phone) = Make(26, p => p.FailVibrateWith = "Vibrator service died");
        m.Vibrate(HapticType.Heavy);
        // The first call has already switched haptics off, so this one and the next stop before
        // the vibrator: three requests, one attempt, one warning.
        m.Vibrate(HapticType.Light);
        m.Vibrate(HapticType.TriplePulse);

        Assert.Single(phone.VibrateCalls);
        Assert.False(m.VibrationsEnabled);
        Assert.Equal(1, phone.OpenHandles); // only the vibrator: the effect maker was released despite the error
        var warning = Assert.Single(_log, l => l.Level == LogLevel.Warning);
        Assert.Equal("[VibrationManager] Android vibration was disabled after a native error: Vibrator service died", warning.Text);

        phone.FailVibrateWith = null;
        Prefs.SetInt("VibrationEnabled", 1);
        SettingManager settings;
        using (World.Batch()) settings = new GameObject("Settings").AddComponent<SettingManager>();
        // Applies by hand instead of waiting for the new manager's first frame; the stored 1 turns
        // the flag back on.
        settings.ApplySettings();
        m.Vibrate(HapticType.Light);
        // The failed attempt counts too, so two means one failure and one success.
        Assert.Equal(2, phone.VibrateCalls.Count());
    }

    [Fact]
    public void An_error_that_is_not_native_is_not_swallowed()
    {
        Haptics.Bridge = new BrokenEffects();
        VibrationManager m;
        using (World.Batch()) m = new GameObject("Core - Vibration").AddComponent<VibrationManager>();
        // Only native errors are turned into a warning and a switched-off flag. Any other
        // exception reaches the caller and leaves the flag as it was.
        Assert.Throws<InvalidOperationException>(() => m.Vibrate(HapticType.Light));
        Assert.True(m.VibrationsEnabled);
    }

    /// <summary>
    /// Lends a working activity so that the manager is created normally, and reports 26 so that
    /// Vibrate takes the effect path, where the exception is thrown.
    /// </summary>
    private sealed class BrokenEffects : IHapticsBridge
    {
        private readonly RecordingAndroidHaptics _inner = new(26);
        public INativeActivity? CurrentActivity() => _inner.CurrentActivity();
        public int ReadSdkInt() => 26;
        public IVibrationEffectClass OpenVibrationEffectClass() => throw new InvalidOperationException("not a device error");
    }

    [Fact]
    public void A_phone_without_a_vibrator_plays_nothing_silently()
    {
        var (m, phone) = Make(26, p => p.HasVibrator = false);
        foreach (var type in Enum.GetValues<HapticType>()) m.Vibrate(type);
        Assert.Empty(phone.Calls);
        // A missing vibrator is not treated as an error: the switch stays on, and the effect class
        // is not even opened.
        Assert.True(m.VibrationsEnabled);
        Assert.DoesNotContain(_log, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void The_desktop_bridge_plays_every_kind_into_the_log()
    {
        Haptics.Bridge = new LoggingHapticsBridge();
        VibrationManager m;
        using (World.Batch()) m = new GameObject("Core - Vibration").AddComponent<VibrationManager>();
        m.Vibrate(HapticType.Medium);
        m.Vibrate(HapticType.DoublePulse);
        // The filter keeps only the bridge's own lines, since the host may log others. The
        // durations match those sent to a phone.
        Assert.Equal(new[] { "[Haptics] Vibrate one-shot 60 ms (no vibrator on this device)", "[Haptics] Vibrate waveform 0, 60, 80, 60 ms (no vibrator on this device)" },
            _log.Where(l => l.Text.StartsWith("[Haptics]")).Select(l => l.Text));
        Assert.DoesNotContain(_log, l => l.Level != LogLevel.Info);
    }
}
