namespace TulvoQuendrel.Platform;

/// <summary>What the device says about the app's right to post notifications.</summary>
public enum NotificationPermissionStatus
{
    NotRequested = 0,
    Allowed = 1,
    Denied = 2,
    DeniedDontAskAgain = 3,
    RequestPending = 4,
    NotificationsBlockedForApp = 5,
}

public enum NotificationImportance
{
    Low = 0,
    Default = 1,
    High = 2,
}

/// <summary>A channel the notifications are posted on; the device shows its name and text in its settings.</summary>
[Serializable]
public class NotificationChannel
{
    public string id = "";
    public string name = "";
    public string description = "";
    public NotificationImportance importance = NotificationImportance.Default;
}

/// <summary>One local notification; <see cref="fireTime"/> is on the device's local clock.</summary>
[Serializable]
public class LocalNotification
{
    public string title = "";
    public string text = "";
    public string smallIcon = "";
    public string largeIcon = "";
    public DateTime fireTime;
}

/// <summary>A permission request: pending until the player answers the system dialog.</summary>
public interface IPermissionRequest
{
    NotificationPermissionStatus Status { get; }
}

/// <summary>The device's local notification service.</summary>
public interface ILocalNotificationService
{
    void Initialize(string defaultChannelId);
    void RegisterChannel(NotificationChannel channel);
    /// <summary>Schedules the notification under an explicit id; an earlier one with that id is replaced.</summary>
    void SendNotification(LocalNotification notification, string channelId, int id);
    /// <summary>Forgets a scheduled notification; an unknown id is no error.</summary>
    void CancelNotification(int id);
    NotificationPermissionStatus PermissionStatus { get; }
    IPermissionRequest RequestPermission();
    void OpenNotificationSettings();
}

/// <summary>The one way to the notification service; the desktop build records into the data folder.</summary>
public static class LocalNotifications
{
    private static ILocalNotificationService? s_service;

    static LocalNotifications()
    {
        // Each world has its own data folder.
        FrameHooks.OnReset(() => s_service = null);
    }

    public static ILocalNotificationService Service
    {
        get => s_service ??= new RecordedLocalNotifications(Application.persistentDataPath);
        set => s_service = value;
    }
}
