using TulvoQuendrel.Platform;

namespace TulvoQuendrel;

/// <summary>
/// Minimal form of the notification permission manager: created on demand, it prepares the device's
/// notification service with the game's two channels and reports the permission. The automatic permission
/// prompt after the first win and the requests on demand come with the notification permission feature,
/// which fills this class in behind the same entry points.
/// </summary>
public sealed class NotificationPermissionManager : Component
{
    public const string EnergyChannelId = "energy_channel";
    public const string DailySignInChannelId = "daily_signin_channel";
    public const string FirstLevelWonPendingPrefKey = "Notification_First_Level_Won_Pending";
    public const string PermissionRequestAttemptedPrefKey = "Notification_Permission_Request_Attempted";

    private static NotificationPermissionManager? s_instance;

    public static NotificationPermissionManager? Instance => EngineObject.Alive(s_instance) ? s_instance : null;

    public static event Action<bool>? OnPermissionStatusChanged;

    public bool permissionRequestInProgress;

    [RunOnLoad(RunOnLoadTiming.BeforeFirstScene)]
    private static void ResetStatics()
    {
        s_instance = null;
        OnPermissionStatusChanged = null;
    }

    /// <summary>The live manager, or a new persistent one (which registers the channels).</summary>
    public static NotificationPermissionManager EnsureInitialized()
    {
        var live = Instance;
        if (live != null) return live;
        return new GameObject("NotificationPermissionManager").AddComponent<NotificationPermissionManager>();
    }

    public static bool IsPermissionGranted() => LocalNotifications.Service.PermissionStatus == NotificationPermissionStatus.Allowed;

    protected override void Awake()
    {
        if (!OneInstance.TryClaim(ref s_instance, this)) return;
        var service = LocalNotifications.Service;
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
    }
}
