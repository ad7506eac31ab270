namespace TulvoQuendrel;

/// <summary>
/// The home panel's offer of a one-time diamond gift for allowing notifications. A press asks through the
/// permission manager, or opens the notification settings when the permission was refused before; the gift is
/// given as soon as the permission is found granted after a press (on the answer, on enable, on the app's return
/// to the front and on every status announcement). At most one gift per install; a permission granted without
/// a press (the automatic prompt, the settings) only hides the button.
/// </summary>
public sealed class NotificationPermissionRewardButton : Component
{
    public const string RewardClaimedPrefKey = "Notification_Permission_Button_Reward_Claimed";
    public const string RewardPendingPrefKey = "Notification_Permission_Button_Reward_Pending";
    public const string NotificationBadgeId = "HomePanel/Setting/Notification";

    public Button? permissionButton;
    public GameObject? buttonContainer;
    public int diamondReward = 50;

    public bool requestInProgress;
    private Coroutine? notificationManagerWaitCoroutine;

    private static bool Claimed => Prefs.GetInt(RewardClaimedPrefKey) == 1;
    private static bool Pending => Prefs.GetInt(RewardPendingPrefKey) == 1;

    protected override void Awake()
    {
        permissionButton ??= GetComponent<Button>();
        permissionButton?.onClick.AddListener(RequestPermission);
    }

    protected override void OnEnable() => RefreshNotificationState();

    protected override void OnApplicationFocus(bool focused)
    {
        // The return from the settings settles what the player chose there.
        if (focused && !requestInProgress) RefreshNotificationState();
    }

    protected override void OnDisable() => notificationManagerWaitCoroutine = null;

    protected override void OnDestroy()
    {
        permissionButton?.onClick.RemoveListener(RequestPermission);
        NotificationManager.Instance?.SetNotification(NotificationBadgeId, false);
    }

    /// <summary>Grants a pending gift when due, then shows or hides the button.</summary>
    public void RefreshNotificationState()
    {
        TryGrantPendingReward();
        RefreshVisibility();
    }

    private void RequestPermission()
    {
        if (requestInProgress) return;
        if (NotificationPermissionManager.IsPermissionGranted())
        {
            SetButtonVisible(false);
            return;
        }
        requestInProgress = true;
        if (permissionButton != null) permissionButton.interactable = false;
        Prefs.SetInt(RewardPendingPrefKey, 1);
        Prefs.Save();
        var manager = NotificationPermissionManager.EnsureInitialized();
        if (NotificationPermissionManager.TryOpenNotificationSettingsForBlockedPermission())
        {
            // Settled when the app comes back to the front.
            requestInProgress = false;
            return;
        }
        manager.RequestPermissionFromUserAction(OnPermissionRequestCompleted);
    }

    private void OnPermissionRequestCompleted(bool granted)
    {
        if (!IsAlive) return;
        requestInProgress = false;
        if (granted)
        {
            TryGrantPendingReward();
            SetButtonVisible(false);
            return;
        }
        Prefs.DeleteKey(RewardPendingPrefKey);
        Prefs.Save();
        RefreshVisibility();
    }

    /// <summary>Gives the pending gift when the permission is granted; true when it was given now.</summary>
    public bool TryGrantPendingReward()
    {
        if (!Pending) return false;
        if (Claimed)
        {
            Prefs.DeleteKey(RewardPendingPrefKey);
            Prefs.Save();
            return false;
        }
        if (!NotificationPermissionManager.IsPermissionGranted()) return false;
        var resources = PlayerResorces.Instance;
        if (resources == null)
        {
            Debug.LogWarning("[NotificationPermissionRewardButton] PlayerResorces is not ready; the reward was not granted.");
            return false;
        }
        int amount = Math.Max(1, diamondReward);
        // One commit: a claimed flag on disk without the diamonds would lose the gift for good.
        using (var grant = SOSaveManager.BeginGrant())
        {
            resources._AddDiaamond(amount);
            grant.SetInt(RewardClaimedPrefKey, 1);
            grant.DeleteKey(RewardPendingPrefKey);
            SaveManager.Instance?.FlushToDisk();
        }

        var popup = PopupManager.Instance?.rewardPopup;
        if (popup == null)
        {
            Debug.LogWarning("[NotificationPermissionRewardButton] RewardPopup is not available; diamonds were granted without a popup.");
            return true;
        }
        var info = resources._diamondInfo;
        popup.Show(new List<RewardData>
        {
            new()
            {
                _nameReward = info?._name ?? "",
                _descriptionReward = info?._description ?? "",
                _rarity = info?._rarity ?? CardRarity.Green,
                _icon = info?._icon,
                _amount = amount,
            },
        }, RewardPopupType.NormalPanel, true);
        return true;
    }

    private void RefreshVisibility()
    {
        if (Claimed) { SetButtonVisible(false); return; }
        SetButtonVisible(!NotificationPermissionManager.IsPermissionGranted());
    }

    private void SetButtonVisible(bool visible)
    {
        SetNotificationBadge(visible);
        if (permissionButton == null) return;
        permissionButton.interactable = visible && !requestInProgress;
        permissionButton.gameObject.SetActive(visible);
        buttonContainer?.SetActive(visible);
    }

    private void SetNotificationBadge(bool visible)
    {
        var tree = NotificationManager.Instance;
        if (tree != null)
        {
            if (notificationManagerWaitCoroutine != null) StopCoroutine(notificationManagerWaitCoroutine);
            notificationManagerWaitCoroutine = null;
            tree.SetNotification(NotificationBadgeId, visible);
            return;
        }
        if (visible)
        {
            if (notificationManagerWaitCoroutine == null && isActiveAndEnabled)
                notificationManagerWaitCoroutine = StartCoroutine(WaitForBadgeTree());
        }
        else if (notificationManagerWaitCoroutine != null)
        {
            StopCoroutine(notificationManagerWaitCoroutine);
            notificationManagerWaitCoroutine = null;
        }
    }

    private IEnumerator WaitForBadgeTree()
    {
        while (NotificationManager.Instance == null) yield return null;
        notificationManagerWaitCoroutine = null;
        bool show = permissionButton != null && permissionButton.gameObject.activeInHierarchy && !Claimed
                    && !NotificationPermissionManager.IsPermissionGranted();
        NotificationManager.Instance!.SetNotification(NotificationBadgeId, show);
    }
}
