/*
 * Lays a tappable blocker over each chest toggle and switches it on or off with the toggle's
 * chapter. _InitChestToggles creates the blockers and then calls _UpdateChestToggleBlockers, which
 * has to run again after a chapter opens for its blocker to go. Toggles and chapters must be set
 * before the first step, since the update creates no blockers.
 */
namespace TulvoQuendrel;

// Clear covers over the artifact-chest and legendary-chest tabs while their chapters are locked; the chest
// screens set the two toggles and their chapters.
public sealed partial class UIManager
{
    public Toggle? _artifactChestToggle;
    public Toggle? _legendaryChestToggle;
    public LevelDataSO? _artifactChestUnlockLevel;
    public LevelDataSO? _legendaryChestUnlockLevel;
    public GameObject? _artifactChestBlocker;
    public GameObject? _legendaryChestBlocker;

    partial void _InitChestToggles()
    {
        if (_artifactChestToggle != null) _artifactChestBlocker = _CreateToggleBlocker(_artifactChestToggle, _artifactChestUnlockLevel);
        if (_legendaryChestToggle != null) _legendaryChestBlocker = _CreateToggleBlocker(_legendaryChestToggle, _legendaryChestUnlockLevel);
        _UpdateChestToggleBlockers();
    }

    private GameObject _CreateToggleBlocker(Toggle toggle, LevelDataSO? unlockLevel)
    {
        var blocker = GameObject.CreateUI("LockBlocker", toggle.transform);
        // Last among the toggle's children, so it lies above them and gets the tap first.
        blocker.transform.SetAsLastSibling();
        ((RectTransform)blocker.transform).Stretch();
        var image = blocker.AddComponent<Image>();
        image.color = new Color(0f, 0f, 0f, 0f);
        // Alpha 0 draws nothing, but the image must still be a raycast target to catch the tap
        // before the toggle does.
        image.raycastTarget = true;
        // The chapter is captured here, so changing the field later affects the lock state but not
        // the toast.
        blocker.AddComponent<Button>().onClick.AddListener(() => _ShowChestLockedNotification(unlockLevel));
        return blocker;
    }

    partial void _UpdateChestToggleBlockers()
    {
        // A toggle without a chapter counts as open, and its blocker is hidden.
        bool artifactLocked = _artifactChestUnlockLevel != null && !_artifactChestUnlockLevel._isUnlocked;
        bool legendaryLocked = _legendaryChestUnlockLevel != null && !_legendaryChestUnlockLevel._isUnlocked;
        _artifactChestBlocker?.SetActive(artifactLocked);
        _legendaryChestBlocker?.SetActive(legendaryLocked);
        if (_artifactChestToggle != null) _SetToggleNavigation(_artifactChestToggle, artifactLocked);
        if (_legendaryChestToggle != null) _SetToggleNavigation(_legendaryChestToggle, legendaryLocked);
    }

    private static void _SetToggleNavigation(Toggle toggle, bool locked)
    {
        var navigation = toggle.navigation;
        // The blocker only stops pointers; mode None also makes automatic keyboard or gamepad
        // navigation skip the locked toggle.
        navigation.mode = locked ? Navigation.Mode.None : Navigation.Mode.Automatic;
        toggle.navigation = navigation;
    }

    private void _ShowChestLockedNotification(LevelDataSO? unlockLevel)
    {
        if (unlockLevel == null) return;
        PopupManager.Instance?._ShowNotification(LevelLockText.Format(LevelLockText.UnlockedAtKey, unlockLevel));
    }
}
