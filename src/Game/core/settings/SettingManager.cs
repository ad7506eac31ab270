namespace TulvoQuendrel;

/// <summary>
/// The main menu's settings component. Settings panels carrying <see cref="SettingPanelSync"/> lend it their
/// controls when they open; the controls' events call its handlers.
/// </summary>
public sealed class SettingManager : SoundSettingsBase
{
    // Set by every new one (the latest wins) and never cleared; a destroyed one reads as none.
    private static SettingManager? s_instance;

    public static SettingManager? Instance => Alive(s_instance) ? s_instance : null;

    protected override void Awake()
    {
        s_instance = this;
    }

    protected override void Start()
    {
        StartCoroutine(ApplyTwice());
    }

    /// <summary>Sets the effects volume from outside the slider; the slider moves with its change event.</summary>
    public void _ChangeSoundValue(float value)
    {
        if (sfxSlider == null) return;
        Store(SfxKey, value);
        sfxSlider.value = value;
        if (!_sfxMuted) _SetMixerSfx(value);
    }

    /// <summary>Sets the music volume from outside the slider; the slider moves with its change event.</summary>
    public void _ChangeMusicValue(float value)
    {
        if (musicSlider == null) return;
        Store(MusicKey, value);
        musicSlider.value = value;
        if (!_musicMuted) _SetMixerMusic(value);
    }
}
