/*
 * Models a permission dialog that stays open until the test answers it. Asking adds a pending
 * request; answering settles the newest pending one and stores the result as the service's own
 * status. Sending and cancelling do nothing here.
 */
using TulvoQuendrel.Platform;

namespace TulvoQuendrel.Game.Tests;

/// <summary>A notification service the test answers: requests stay pending until <see cref="Answer"/>; it counts what was asked.</summary>
internal sealed class ScriptedLocalNotifications : ILocalNotificationService
{
    public sealed class Request : IPermissionRequest
    {
        public NotificationPermissionStatus Status { get; set; } = NotificationPermissionStatus.RequestPending;
    }

    public NotificationPermissionStatus Status = NotificationPermissionStatus.NotRequested;
    public readonly List<Request> Requests = new();
    public int SettingsOpened;
    public readonly List<string> Channels = new();

    public Request? Open => Requests.LastOrDefault(r => r.Status == NotificationPermissionStatus.RequestPending);

    /// <summary>The player's answer to the open dialog.</summary>
    public void Answer(NotificationPermissionStatus answer)
    {
        // Taken before any status changes, because Open is searched afresh on each read and would
        // no longer find this request once it is answered.
        var open = Open ?? throw new InvalidOperationException("No dialog is open");
        Status = answer;
        open.Status = answer;
    }

    public void Initialize(string defaultChannelId) { }
    public void RegisterChannel(NotificationChannel channel) => Channels.Add(channel.id);
    public void SendNotification(LocalNotification notification, string channelId, int id) { }
    public void CancelNotification(int id) { }
    /// <summary>
    /// A pending request hides the stored status, so after two requests and one answer this still
    /// reports pending.
    /// </summary>
    public NotificationPermissionStatus PermissionStatus => Open != null ? NotificationPermissionStatus.RequestPending : Status;

    public IPermissionRequest RequestPermission()
    {
        var r = new Request();
        Requests.Add(r);
        return r;
    }

    public void OpenNotificationSettings() => SettingsOpened++;
}
