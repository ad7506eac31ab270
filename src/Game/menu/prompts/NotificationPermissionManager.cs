using TulvoQuendrel.Platform;

namespace TulvoQuendrel;

/// <summary>
/// Prepares the device's notification service with the game's two channels and obtains the permission to post:
/// once automatically, a second after the first won chapter when the player is back on the idle main menu (with
/// nothing else in front: no tutorial step, reward popup, fly-in or rating panel), and
/// on demand from the menu's gift button. Every known status is announced through
/// <see cref="OnPermissionStatusChanged"/>. Persistent, one instance, created on demand.
/// </summary>
public sealed class NotificationPermissionManager : Component
{
    public const string EnergyChannelId = "energy_channel";
    public const string DailySignInChannelId = "daily_signin_channel";
    public const string FirstLevelWonPendingPrefKey = "Notification_First_Level_Won_Pending";
    public const string PermissionRequestAttemptedPrefKey = "Notification_Permission_Request_Attempted";
    public const float PromptDelaySeconds = 1f;

    /// <summary>Where the automatic prompt stands.</summary>
    public enum PromptState { Start, WaitingForFirstWin, WaitingForIdleMenu, Asking, WaitingForOtherRequest, Answer, Ended }

    private static NotificationPermissionManager? s_instance;

    public static NotificationPermissionManager? Instance => EngineObject.Alive(s_instance) ? s_instance : null;

    public static event Action<bool>? OnPermissionStatusChanged;

    public bool permissionRequestInProgress;

    public PromptState promptState { get; private set; } = PromptState.Start;

    [RunOnLoad(RunOnLoadTiming.BeforeFirstScene)]
    private static void ResetStatics()
    {
        s_instance = null;
        OnPermissionStatusChanged = null;
    }

    /// <summary>
    /// A first win whose prompt a closed app never got to (the battle quit, the menu never idle): the next run
    /// picks it up, since nothing else may create the manager.
    /// </summary>
    [RunOnLoad(RunOnLoadTiming.AfterFirstScene)]
    private static void ResumePendingPrompt()
    {
        if (PromptIsArmed) EnsureInitialized();
    }

    internal static bool PromptIsArmed => Prefs.GetInt(FirstLevelWonPendingPrefKey) == 1 && Prefs.GetInt(PermissionRequestAttemptedPrefKey) != 1;

    /// <summary>The live manager, or a new persistent one (which registers the channels).</summary>
    public static NotificationPermissionManager EnsureInitialized()
    {
        var live = Instance;
        if (live != null) return live;
        return new GameObject("NotificationPermissionManager").AddComponent<NotificationPermissionManager>();
    }

    private static ILocalNotificationService Service => LocalNotifications.Service;

    public static bool IsPermissionGranted() => Service.PermissionStatus == NotificationPermissionStatus.Allowed;

    private static bool IsPermissionUndetermined() => Service.PermissionStatus == NotificationPermissionStatus.NotRequested;

    /// <summary>Every chapter won: the first chapter arms the automatic prompt while it has never run.</summary>
    public static void NotifyLevelWon(int levelIndex)
    {
        if (levelIndex != 0 || Prefs.GetInt(PermissionRequestAttemptedPrefKey) == 1) return;
        // Inside the win's grant the flag commits with the win; the prompt waits for the flag itself.
        using (var grant = SOSaveManager.BeginGrant()) grant.SetInt(FirstLevelWonPendingPrefKey, 1);
        EnsureInitialized();
    }

    /// <summary>
    /// Opens the app's notification settings when the permission was refused or is blocked; true when it did.
    /// Not asked yet, allowed and a pending request open nothing.
    /// </summary>
    public static bool TryOpenNotificationSettingsForBlockedPermission()
    {
        var status = Service.PermissionStatus;
        if (status is NotificationPermissionStatus.NotRequested or NotificationPermissionStatus.Allowed or NotificationPermissionStatus.RequestPending)
            return false;
        Service.OpenNotificationSettings();
        return true;
    }

    public void RequestPermissionFromUserAction() => RequestPermissionFromUserAction(null);

    /// <summary>A request on the player's demand; the callback gets whether the permission is granted afterwards.</summary>
    public void RequestPermissionFromUserAction(Action<bool>? onCompleted)
    {
        if (!isActiveAndEnabled) return;
        if (permissionRequestInProgress)
        {
            StartCoroutine(WaitForRunningRequest(onCompleted));
            return;
        }
        StartCoroutine(RequestOnDemand(onCompleted));
    }

    protected override void Awake()
    {
        if (!OneInstance.TryClaim(ref s_instance, this)) return;
        var service = Service;
        service.Initialize(EnergyChannelId);
        service.RegisterChannel(new NotificationChannel
        {
            id = EnergyChannelId,
            name = "Energy Notifications",
            description = "Notifies when energy is fully restored.",
            importance = NotificationImportance.Default,
        });
        service.RegisterChannel(new NotificationChannel
        {
            id = DailySignInChannelId,
            name = "Daily Sign-In Notifications",
            description = "Notifies when the daily sign-in reward is ready to claim.",
            importance = NotificationImportance.Default,
        });
        StartCoroutine(AutomaticPrompt());
    }

    private IEnumerator AutomaticPrompt()
    {
        promptState = PromptState.Start;
        if (Prefs.GetInt(PermissionRequestAttemptedPrefKey) == 1) { promptState = PromptState.Ended; yield break; }
        if (!IsPermissionUndetermined())
        {
            Prefs.SetInt(PermissionRequestAttemptedPrefKey, 1);
            Prefs.Save();
            PublishPermissionStatus();
            promptState = PromptState.Ended;
            yield break;
        }

        promptState = PromptState.WaitingForFirstWin;
        while (Prefs.GetInt(FirstLevelWonPendingPrefKey) != 1) yield return null;

        while (true)
        {
            promptState = PromptState.WaitingForIdleMenu;
            while (!(SceneLoader.Instance != null && SceneLoader.IsReadyForUI && MenuIsInFront() && !SomethingElseInFront())) yield return null;
            yield return new WaitForSecondsRealtime(PromptDelaySeconds);

            promptState = PromptState.Asking;
            while (!MenuIsInFront()) yield return null;
            if (!IsPermissionUndetermined())
            {
                MarkAttempted();
                PublishPermissionStatus();
                promptState = PromptState.Ended;
                yield break;
            }
            if (permissionRequestInProgress)
            {
                // The gift button asked first: one dialog only, and that request announces the answer.
                promptState = PromptState.WaitingForOtherRequest;
                while (permissionRequestInProgress) yield return null;
                MarkAttempted();
                promptState = PromptState.Ended;
                yield break;
            }
            // Something came up during the delay: the delay starts again once it has gone.
            if (!SomethingElseInFront()) break;
        }
        permissionRequestInProgress = true;
        var request = Service.RequestPermission();
        // Written before the answer: a prompt the app was killed under is never shown automatically again.
        MarkAttempted();
        if (request.Status == NotificationPermissionStatus.RequestPending)
        {
            while (request.Status == NotificationPermissionStatus.RequestPending) yield return null;
        }
        promptState = PromptState.Answer;
        permissionRequestInProgress = false;
        PublishPermissionStatus();
        promptState = PromptState.Ended;
    }

    // A tutorial step, the reward popup, a fly-in or the rating panel: the question waits for them.
    private static bool SomethingElseInFront() => PromptGate.IsShowingSomething || PromptGate.IsRatingOpen;

    private static bool MenuIsInFront() => Application.isFocused && !SceneLoader.IsAnyLoadingScreenVisible && StartupSceneIds.IsMain;

    private static void MarkAttempted()
    {
        Prefs.SetInt(PermissionRequestAttemptedPrefKey, 1);
        Prefs.DeleteKey(FirstLevelWonPendingPrefKey);
        Prefs.Save();
    }

    private IEnumerator WaitForRunningRequest(Action<bool>? onCompleted)
    {
        while (permissionRequestInProgress) yield return null;
        onCompleted?.Invoke(IsPermissionGranted());
    }

    private IEnumerator RequestOnDemand(Action<bool>? onCompleted)
    {
        if (IsPermissionGranted())
        {
            PublishPermissionStatus();
            onCompleted?.Invoke(true);
            yield break;
        }
        permissionRequestInProgress = true;
        var request = Service.RequestPermission();
        MarkAttempted();
        while (request.Status == NotificationPermissionStatus.RequestPending) yield return null;
        permissionRequestInProgress = false;
        PublishPermissionStatus();
        onCompleted?.Invoke(request.Status == NotificationPermissionStatus.Allowed);
    }

    private static void PublishPermissionStatus() => OnPermissionStatusChanged?.Invoke(IsPermissionGranted());
}
