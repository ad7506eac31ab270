namespace TulvoQuendrel;

/// <summary>
/// A button's success and fail sounds. Features call <see cref="PlaySuccess"/> or <see cref="PlayFail"/> once
/// they know how an action went, or the handler plays the success sound on every click. Its sounds can be held
/// back for a while: each <see cref="AcquireTemporaryMute"/> needs its own <see cref="ReleaseTemporaryMute"/>.
/// </summary>
public sealed class UIButtonSoundHandler : Component
{
    public ButtonSoundCategory? _category;
    public bool _autoPlayOnClick;

    private Button? _button;
    private Action? _listener;
    private int _temporaryMuteRequests;

    public bool IsTemporarilyMuted => _temporaryMuteRequests > 0;

    protected override void Awake()
    {
        _button = GetComponent<Button>();
    }

    protected override void Start()
    {
        if (!_autoPlayOnClick || _button == null) return;
        _listener = PlaySuccess;
        _button.onClick.AddListener(_listener);
    }

    protected override void OnDestroy()
    {
        if (_listener != null && _button != null) _button.onClick.RemoveListener(_listener);
        _listener = null;
    }

    public void AcquireTemporaryMute() => _temporaryMuteRequests++;

    public void ReleaseTemporaryMute()
    {
        if (_temporaryMuteRequests > 0) _temporaryMuteRequests--;
    }

    public void PlaySuccess()
    {
        if (IsTemporarilyMuted) return;
        var player = AudioManager.instance;
        if (player == null)
        {
            Debug.LogError("[UIButtonSoundHandler] AudioManager.instance is NULL!");
            return;
        }
        if (_category == null)
        {
            Debug.LogError("[UIButtonSoundHandler] _category is NULL!");
            return;
        }
        if (_category.successClip == null)
        {
            Debug.LogError("[UIButtonSoundHandler] successClip is NULL!");
            return;
        }
        player._PlaySound(_category.successClip, false);
    }

    public void PlayFail()
    {
        if (IsTemporarilyMuted) return;
        var player = AudioManager.instance;
        if (player == null || _category?.failClip == null) return;
        player._PlaySound(_category.failClip, false);
    }
}
