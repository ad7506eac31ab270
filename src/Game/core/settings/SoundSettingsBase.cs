namespace TulvoQuendrel;

/// <summary>
/// The player's sound and vibration settings, kept in five preference entries and applied to the mixer, the
/// music source and the haptics switch; the settings controls (two sliders, three toggles, three marker images)
/// follow them. Every write saves the store at once. A missing control, mixer, sound player or haptics manager
/// is passed over, each step on its own.
/// </summary>
public abstract class SoundSettingsBase : Component
{
    public const string SfxKey = "SFXValue";
    public const string MusicKey = "MusicValue";
    public const string VibrationKey = "VibrationEnabled";
    public const string SfxMuteKey = "SFXMuted";
    public const string MusicMuteKey = "MusicMuted";

    /// <summary>The mixer's exposed volume parameters, in decibels.</summary>
    public const string SfxParameter = "SFX";
    public const string MusicParameter = "Music";

    // Sliders hold the volume; the mute toggles are on while muted, the vibration toggle while haptics are on.
    public Slider? sfxSlider;
    public Slider? musicSlider;
    public Toggle? sfxToggle;
    public Toggle? musicToggle;
    public Toggle? vibrationToggle;
    // Markers: shown while muted, and while haptics are off.
    public Image? sfxToggleImage;
    public Image? musicToggleImage;
    public Image? vibrationToggleImage;

    public AudioMixer? mixer;

    protected bool _sfxMuted;
    protected bool _musicMuted;

    internal bool SfxMuted => _sfxMuted;
    internal bool MusicMuted => _musicMuted;

    /// <summary>Takes over a panel's controls: the two sliders, the three toggles, the three markers.</summary>
    public void RegisterUI(Slider? sfx, Slider? music, Toggle? sfxT, Toggle? musicT, Toggle? vibT, Image? sfxImg, Image? musicImg, Image? vibImg)
    {
        sfxSlider = sfx;
        musicSlider = music;
        sfxToggle = sfxT;
        musicToggle = musicT;
        vibrationToggle = vibT;
        sfxToggleImage = sfxImg;
        musicToggleImage = musicImg;
        vibrationToggleImage = vibImg;
    }

    /// <summary>Reads all five entries and puts them on the mixer, the music source, the haptics and the controls.</summary>
    public void ApplySettings()
    {
        float sfx = Prefs.GetFloat(SfxKey, 1f);
        float music = Prefs.GetFloat(MusicKey, 1f);
        bool vibrationOn = Prefs.GetInt(VibrationKey, 1) == 1;
        _sfxMuted = Prefs.GetInt(SfxMuteKey, 0) == 1;
        _musicMuted = Prefs.GetInt(MusicMuteKey, 0) == 1;

        sfxSlider?.SetValueWithoutNotify(sfx);
        musicSlider?.SetValueWithoutNotify(music);

        _SetMixerSfx(_sfxMuted ? 0f : sfx);
        _SetMixerMusic(_musicMuted ? 0f : music);

        SetQuietly(sfxToggle, _sfxMuted);
        SetQuietly(musicToggle, _musicMuted);
        SetQuietly(vibrationToggle, vibrationOn);

        Show(sfxToggleImage, _sfxMuted);
        Show(musicToggleImage, _musicMuted);
        Show(vibrationToggleImage, !vibrationOn);

        _ApplyVibration(vibrationOn);
    }

    // ------------------------------------------------------------------ control handlers

    public void _ChangeModeSFX()
    {
        if (sfxToggle == null) return;
        _sfxMuted = sfxToggle.isOn;
        Store(SfxMuteKey, _sfxMuted ? 1 : 0);
        _SetMixerSfx(_sfxMuted ? 0f : Prefs.GetFloat(SfxKey, 1f));
        Show(sfxToggleImage, _sfxMuted);
    }

    public void _ChangeModeMusic()
    {
        if (musicToggle == null) return;
        _musicMuted = musicToggle.isOn;
        Store(MusicMuteKey, _musicMuted ? 1 : 0);
        _SetMixerMusic(_musicMuted ? 0f : Prefs.GetFloat(MusicKey, 1f));
        Show(musicToggleImage, _musicMuted);
    }

    public void _ChangeVibration()
    {
        if (vibrationToggle == null) return;
        bool on = vibrationToggle.isOn;
        _ApplyVibration(on);
        Store(VibrationKey, on ? 1 : 0);
        Show(vibrationToggleImage, !on);
    }

    public void _SoundValue()
    {
        if (sfxSlider == null) return;
        float v = sfxSlider.value;
        Store(SfxKey, v);
        if (!_sfxMuted) _SetMixerSfx(v);
    }

    public void _MusicValue()
    {
        if (musicSlider == null) return;
        float v = musicSlider.value;
        Store(MusicKey, v);
        if (!_musicMuted) _SetMixerMusic(v);
    }

    // ------------------------------------------------------------------ outputs

    /// <summary>The effects level: -80 dB at 0.0001 or below, else 20·log10 of the volume.</summary>
    protected void _SetMixerSfx(float value)
    {
        if (mixer != null) mixer.SetFloat(SfxParameter, AudioMixer.LinearToDb(value));
    }

    /// <summary>The music level on the mixer, and the same linear volume on the music source.</summary>
    protected void _SetMixerMusic(float value)
    {
        if (mixer != null) mixer.SetFloat(MusicParameter, AudioMixer.LinearToDb(value));
        AudioManager.instance?.SetMusicVolume(value);
    }

    protected void _ApplyVibration(bool on)
    {
        var haptics = VibrationManager.Instance;
        if (haptics != null) haptics._vibrationsEnabled = on;
        SetQuietly(vibrationToggle, on);
    }

    /// <summary>Applies now and once more a frame later, after the other components' first frames.</summary>
    protected IEnumerator ApplyTwice()
    {
        ApplySettings();
        yield return null;
        ApplySettings();
    }

    protected static void Store(string key, int value)
    {
        Prefs.SetInt(key, value);
        Prefs.Save();
    }

    protected static void Store(string key, float value)
    {
        Prefs.SetFloat(key, value);
        Prefs.Save();
    }

    private static void SetQuietly(Toggle? toggle, bool on)
    {
        if (toggle != null && toggle.isOn != on) toggle.SetIsOnWithoutNotify(on);
    }

    private static void Show(Image? marker, bool shown)
    {
        if (marker != null) marker.enabled = shown;
    }
}
