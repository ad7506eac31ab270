namespace TulvoQuendrel;

/// <summary>
/// A hidden click counter on a button: after <see cref="requiredClicks"/> clicks it plays a special sound through
/// the sound player, keeps the button's own click sound muted while that sound plays, and reports
/// "easter_egg_found". Clicks made while the special sound plays are not counted. The count is not saved.
/// </summary>
public sealed class ButtonClickMilestoneAudio : Component
{
    public const string MilestoneEventName = "easter_egg_found";

    public int requiredClicks = 100;
    public int currentClickCount;
    public bool repeatEveryThreshold;
    public AudioClip? milestoneClip;
    public bool ignoreAudioCooldown = true;
    public UIButtonSoundHandler? buttonSoundHandlerToMute;

    private Button? _button;
    private AudioSource? _playingMilestoneSource;
    private UIButtonSoundHandler? _mutedButtonSoundHandler;
    private Coroutine? _muteReleaseCoroutine;
    private bool _hasTriggered;
    private bool _missingDependencyWarningLogged;
    private bool _hasTemporaryButtonMute;

    public int CurrentClickCount => currentClickCount;
    public int RequiredClicks => requiredClicks;
    public bool HasTriggered => _hasTriggered;

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        requiredClicks = Math.Max(1, requiredClicks);
        currentClickCount = Math.Max(0, currentClickCount);
        _button?.onClick.AddListener(RegisterClick);
    }

    protected override void OnEnable()
    {
        if (IsMilestoneSoundPlaying()) BeginButtonSoundMute();
    }

    protected override void OnDisable() => EndButtonSoundMute();

    protected override void OnDestroy()
    {
        if (_button != null) _button.onClick.RemoveListener(RegisterClick);
        EndButtonSoundMute();
    }

    /// <summary>One click of the button.</summary>
    public void RegisterClick()
    {
        if (!isActiveAndEnabled) return;
        if (_playingMilestoneSource != null)
        {
            if (IsMilestoneSoundPlaying()) return;
            _playingMilestoneSource = null;
            EndButtonSoundMute();
        }
        if (_hasTriggered && !repeatEveryThreshold) return;

        currentClickCount++;
        if (currentClickCount < requiredClicks) return;
        // A failed play leaves the count at the milestone, so the next click tries again.
        if (!TryPlayMilestoneSound()) return;

        if (repeatEveryThreshold) currentClickCount = Math.Max(0, currentClickCount - requiredClicks);
        else _hasTriggered = true;
    }

    public void ResetCounter()
    {
        currentClickCount = 0;
        _hasTriggered = false;
        _missingDependencyWarningLogged = false;
    }

    public void SetCurrentClickCount(int count)
    {
        currentClickCount = Math.Max(0, count);
        _hasTriggered = !repeatEveryThreshold && currentClickCount >= requiredClicks;
    }

    public bool IsMilestoneSoundPlaying()
        => _playingMilestoneSource != null && _playingMilestoneSource.isPlaying && _playingMilestoneSource.clip == milestoneClip;

    public bool TryPlayMilestoneSound()
    {
        var player = AudioManager.instance;
        if (milestoneClip == null || player == null)
        {
            if (!_missingDependencyWarningLogged)
            {
                Debug.LogWarning("[ButtonClickMilestoneAudio] Cannot play the milestone sound because "
                    + (milestoneClip == null ? "milestoneClip" : "AudioManager") + " is missing on '" + gameObject.name
                    + "'. The counter will retry on the next click.");
                _missingDependencyWarningLogged = true;
            }
            return false;
        }
        _missingDependencyWarningLogged = false;
        _playingMilestoneSource = player._PlaySoundAndGetSource(milestoneClip, ignoreAudioCooldown);
        if (_playingMilestoneSource == null) return false; // dropped by the sound player: retried on the next click

        BeginButtonSoundMute();
        if (AnalyticsManager.Instance is { } analytics) analytics.SendEvent(MilestoneEventName, null);
        return true;
    }

    /// <summary>Holds one mute on the click-sound handler until the special sound ends.</summary>
    public void BeginButtonSoundMute()
    {
        if (buttonSoundHandlerToMute == null) return;
        if (_hasTemporaryButtonMute && _mutedButtonSoundHandler != buttonSoundHandlerToMute) EndButtonSoundMute();
        if (!_hasTemporaryButtonMute)
        {
            buttonSoundHandlerToMute.AcquireTemporaryMute();
            _mutedButtonSoundHandler = buttonSoundHandlerToMute;
            _hasTemporaryButtonMute = true;
        }
        if (_muteReleaseCoroutine != null) StopCoroutine(_muteReleaseCoroutine);
        _muteReleaseCoroutine = null;
        var routine = StartCoroutine(ReleaseMuteWhenSoundStops());
        // The routine may already have finished in its first step.
        if (routine != null && !routine.IsDone) _muteReleaseCoroutine = routine;
    }

    public void EndButtonSoundMute()
    {
        if (_muteReleaseCoroutine != null) StopCoroutine(_muteReleaseCoroutine);
        _muteReleaseCoroutine = null;
        if (_hasTemporaryButtonMute && _mutedButtonSoundHandler != null) _mutedButtonSoundHandler.ReleaseTemporaryMute();
        _mutedButtonSoundHandler = null;
        _hasTemporaryButtonMute = false;
    }

    private IEnumerator ReleaseMuteWhenSoundStops()
    {
        while (IsMilestoneSoundPlaying()) yield return null;
        _muteReleaseCoroutine = null;
        EndButtonSoundMute();
    }
}
