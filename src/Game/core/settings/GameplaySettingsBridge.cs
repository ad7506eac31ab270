namespace TulvoQuendrel;

/// <summary>
/// The settings with their own controls and mixer reference, for screens that reach no
/// <see cref="SettingManager"/> (the battle's settings panel). Applies the stored settings whenever it is enabled,
/// and again one frame later.
/// </summary>
public sealed class GameplaySettingsBridge : SoundSettingsBase
{
    protected override void OnEnable()
    {
        StartCoroutine(ApplyTwice());
    }
}
