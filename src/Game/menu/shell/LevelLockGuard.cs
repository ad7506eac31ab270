/*
 * Wires itself to the Button on its object, or failing that to a Toggle, and puts the lock check
 * in front of _protectedAction. A click either runs the action or shows a toast; a toggle switched
 * on while locked shows the toast and is then switched back. For that, the guard remembers another
 * active toggle of the group, read in Start and again when its own toggle goes off.
 */
using System.Globalization;

namespace TulvoQuendrel;

/// <summary>
/// Runs a button's or toggle's action only once its chapter is open (and never before the save is ready); a
/// refused toggle of a group gives the selection back to the one that had it.
/// </summary>
public sealed class LevelLockGuard : Component
{
    public LevelDataSO? _requiredLevel;
    public string _lockedMessage = "Unlocks after completing";
    public UIEvent _protectedAction = new();
    public Toggle? _toggle;
    private Toggle? _previouslyActiveToggle;
    private bool _isReverting;
    private Button? _button;

    public Toggle? PreviouslyActiveToggle => _previouslyActiveToggle;

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        if (_button != null)
        {
            _button.onClick.AddListener(TryInvoke);
            // A Button wins: with one present the toggle is not wired, even when _toggle was set.
            return;
        }
        _toggle ??= GetComponent<Toggle>();
        _toggle?.onValueChanged.AddListener(TryInvokeToggle);
    }

    protected override void Start()
    {
        if (_toggle?.group is { } group) _previouslyActiveToggle = FirstOtherOn(group);
    }

    protected override void OnDestroy()
    {
        _button?.onClick.RemoveListener(TryInvoke);
        _toggle?.onValueChanged.RemoveListener(TryInvokeToggle);
    }

    private Toggle? FirstOtherOn(ToggleGroup group)
    {
        foreach (var t in group.ActiveToggles())
            if (!ReferenceEquals(t, _toggle)) return t;
        return null;
    }

    /// <summary>
    /// Without a required chapter the lock opens as soon as the save is ready.
    /// </summary>
    private bool IsLocked() => !SOSaveManager.IsReady || (_requiredLevel != null && !_requiredLevel._isUnlocked);

    public void TryInvoke()
    {
        if (IsLocked()) ShowLockedNotification();
        else _protectedAction.Invoke();
    }

    public void TryInvokeToggle(bool isOn)
    {
        bool locked = IsLocked();
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "[LevelLockGuard] {0} TryInvokeToggle isOn={1}  IsLocked={2}  _isReverting={3}",
            gameObject.name, isOn, locked, _isReverting));
        if (isOn && locked)
        {
            ShowLockedNotification();
            RevertToggle();
            return;
        }
        if (isOn)
        {
            Debug.Log("[LevelLockGuard] " + gameObject.name + " invoking _protectedAction");
            _protectedAction.Invoke();
            return;
        }
        if (_isReverting) return;
        // Going off: another member of the group that is already on becomes the one to return to,
        // or null when none is on.
        if (_toggle?.group is { } group) _previouslyActiveToggle = FirstOtherOn(group);
    }

    private void ShowLockedNotification() =>
        PopupManager.Instance?._ShowNotification(LevelLockText.Format(LevelLockText.UnlocksAfterCompletingKey, _requiredLevel));

    private void RevertToggle()
    {
        if (_toggle == null) return;
        _isReverting = true;
        // Detached while isOn changes, so switching back does not re-enter TryInvokeToggle.
        _toggle.onValueChanged.RemoveListener(TryInvokeToggle);
        var transition = _toggle.toggleTransition;
        _toggle.toggleTransition = Toggle.ToggleTransition.None;
        var previous = _previouslyActiveToggle;
        // Turning the previous toggle on leaves it to the group to switch this one off; without a
        // previous toggle, or with one inactive in the hierarchy, this one is switched off
        // directly.
        if (previous != null && !ReferenceEquals(previous, _toggle) && previous.gameObject.activeInHierarchy) previous.isOn = true;
        else _toggle.isOn = false;
        _toggle.toggleTransition = transition;
        _toggle.onValueChanged.AddListener(TryInvokeToggle);
        _isReverting = false;
    }
}
