namespace TulvoQuendrel;

// The shell's side of the notification gift button: it keeps the button in step with the permission.
public sealed partial class UIManager
{
    public NotificationPermissionRewardButton? _notificationPermissionRewardButton;

    partial void RefreshNotificationPermissionButton()
    {
        if (_notificationPermissionRewardButton == null)
        {
            var scene = gameObject.scene;
            _notificationPermissionRewardButton = EngineObject.FindObjectsOfType<NotificationPermissionRewardButton>(true)
                .FirstOrDefault(b => b.gameObject.scene == scene);
        }
        _notificationPermissionRewardButton?.RefreshNotificationState();
    }
}
