namespace TulvoQuendrel;

/// <summary>
/// On a settings panel: when the panel opens, its controls go to <see cref="SettingManager.Instance"/>, which
/// then applies the stored settings to them, now and one frame later. Without a setting manager it does nothing.
/// </summary>
public sealed class SettingPanelSync : Component
{
    public Slider? sfxSlider;
    public Slider? musicSlider;
    public Toggle? sfxToggle;
    public Toggle? musicToggle;
    public Toggle? vibrationToggle;
    public Image? sfxToggleImage;
    public Image? musicToggleImage;
    public Image? vibrationToggleImage;

    protected override void OnEnable()
    {
        var manager = SettingManager.Instance;
        if (manager == null) return;
        manager.RegisterUI(sfxSlider, musicSlider, sfxToggle, musicToggle, vibrationToggle, sfxToggleImage, musicToggleImage, vibrationToggleImage);
        StartCoroutine(ApplyTwice());
    }

    private static IEnumerator ApplyTwice()
    {
        SettingManager.Instance?.ApplySettings();
        yield return null;
        SettingManager.Instance?.ApplySettings();
    }
}
