namespace TulvoQuendrel;

/// <summary>
/// A toggle's sounds: the success clip when it turns on, the fail clip when it turns off. A toggle in a group
/// sounds only when it turns on, so switching tabs plays one sound.
/// </summary>
public sealed class UIToggleSoundHandler : Component
{
    public ButtonSoundCategory? _category;

    private Toggle _toggle = null!;

    protected override void Awake()
    {
        _toggle = GetComponent<Toggle>()!;
        if (_toggle == null)
        {
            Debug.LogError("[UIToggleSoundHandler] needs a Toggle on " + name);
            return;
        }
        _toggle.onValueChanged.AddListener(OnValueChanged);
    }

    protected override void OnDestroy()
    {
        if (_toggle != null) _toggle.onValueChanged.RemoveListener(OnValueChanged);
    }

    private void OnValueChanged(bool isOn)
    {
        if (isOn || _toggle.group == null) Play(isOn);
    }

    /// <summary>Plays the success clip for on and the fail clip for off.</summary>
    public void Play(bool isOn)
    {
        if (_category == null) return;
        var clip = isOn ? _category.successClip : _category.failClip;
        var player = AudioManager.instance;
        if (clip == null || player == null) return;
        player._PlaySound(clip, false);
    }
}
