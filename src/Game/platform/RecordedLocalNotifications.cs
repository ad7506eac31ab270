namespace TulvoQuendrel.Platform;

/// <summary>
/// Desktop stand-in of the device's notification service: channels, scheduled notifications and the permission
/// are kept in "notifications.json" in the data folder (so a restart sees what the last run left scheduled) and
/// every call is logged. Nothing is ever posted: the desktop game is not around to fire a notification once it
/// is closed. The permission is asked with the phone dialog stand-in and changed on its settings sheet; a
/// request stays pending (in memory only, as the phone forgets a dialog the app was killed under) until the
/// player answers, and a second refusal counts as "do not ask again".
/// </summary>
public sealed class RecordedLocalNotifications : ILocalNotificationService
{
    public const string FileName = "notifications.json";

    /// <summary>The file's contents.</summary>
    [Serializable]
    public sealed class Record
    {
        public string defaultChannel = "";
        public NotificationPermissionStatus permission = NotificationPermissionStatus.NotRequested;
        public List<NotificationChannel> channels = new();
        public List<Scheduled> scheduled = new();
    }

    [Serializable]
    public sealed class Scheduled
    {
        public int id;
        public string channel = "";
        public LocalNotification notification = new();
    }

    private sealed class Request : IPermissionRequest
    {
        public NotificationPermissionStatus Status { get; set; }
    }

    private readonly string _path;
    private readonly Record _record;

    public RecordedLocalNotifications(string dataDir)
    {
        _path = Path.Combine(dataDir, FileName);
        _record = Read(_path);
    }

    private Request? _pending;

    public IReadOnlyList<Scheduled> ScheduledNotifications => _record.scheduled;
    public IReadOnlyList<NotificationChannel> Channels => _record.channels;
    public string DefaultChannel => _record.defaultChannel;

    public Scheduled? Find(int id) => _record.scheduled.FirstOrDefault(s => s.id == id);

    public void Initialize(string defaultChannelId)
    {
        _record.defaultChannel = defaultChannelId ?? "";
        Write();
    }

    public void RegisterChannel(NotificationChannel channel)
    {
        if (channel == null || string.IsNullOrEmpty(channel.id)) return;
        _record.channels.RemoveAll(c => c.id == channel.id);
        _record.channels.Add(channel);
        Write();
    }

    public void SendNotification(LocalNotification notification, string channelId, int id)
    {
        if (notification == null) return;
        _record.scheduled.RemoveAll(s => s.id == id);
        _record.scheduled.Add(new Scheduled { id = id, channel = channelId ?? "", notification = notification });
        Debug.Log(FormattableString.Invariant($"[LocalNotifications] #{id} on '{channelId}' at {notification.fireTime:yyyy-MM-dd HH:mm:ss} (local): {notification.title}"));
        Write();
    }

    public void CancelNotification(int id)
    {
        if (_record.scheduled.RemoveAll(s => s.id == id) == 0) return;
        Debug.Log(FormattableString.Invariant($"[LocalNotifications] #{id} cancelled"));
        Write();
    }

    public NotificationPermissionStatus PermissionStatus
    {
        get => _pending != null ? NotificationPermissionStatus.RequestPending : _record.permission;
        set
        {
            _record.permission = value;
            Write();
        }
    }

    public IPermissionRequest RequestPermission()
    {
        if (_pending != null) return _pending;
        var now = _record.permission;
        // The phone shows no dialog once it is decided for good.
        if (now is NotificationPermissionStatus.Allowed or NotificationPermissionStatus.DeniedDontAskAgain or NotificationPermissionStatus.NotificationsBlockedForApp)
        {
            Debug.Log("[LocalNotifications] Permission asked; already " + now);
            return new Request { Status = now };
        }
        var request = new Request { Status = NotificationPermissionStatus.RequestPending };
        _pending = request;
        Debug.Log("[LocalNotifications] Permission asked; the dialog is open");
        PhoneNotificationDialog.Ensure().Ask(allowed =>
        {
            var answer = allowed ? NotificationPermissionStatus.Allowed
                : now == NotificationPermissionStatus.Denied ? NotificationPermissionStatus.DeniedDontAskAgain
                : NotificationPermissionStatus.Denied;
            _pending = null;
            PermissionStatus = answer;
            request.Status = answer;
            Debug.Log("[LocalNotifications] Permission answer " + answer);
        });
        return request;
    }

    /// <summary>
    /// Opens the settings sheet. Leaving it changes the permission by its switch and counts as the app coming back
    /// to the front: focus is lost and regained, as after a trip to the phone's settings.
    /// </summary>
    public void OpenNotificationSettings()
    {
        Debug.Log("[LocalNotifications] The notification settings are open");
        bool allowed = _record.permission == NotificationPermissionStatus.Allowed;
        PhoneNotificationDialog.Ensure().OpenSettings(allowed, on =>
        {
            if (on) PermissionStatus = NotificationPermissionStatus.Allowed;
            else if (_record.permission == NotificationPermissionStatus.Allowed) PermissionStatus = NotificationPermissionStatus.Denied;
            Debug.Log("[LocalNotifications] The notification settings closed; permission " + _record.permission);
            var host = EngineHost.Current;
            if (host == null) return;
            host.SetFocused(false);
            host.SetFocused(true);
        });
    }

    private static Record Read(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                var r = Json.Deserialize<Record>(File.ReadAllText(path)) ?? new Record();
                r.defaultChannel ??= "";
                r.channels = r.channels?.Where(c => c != null).ToList() ?? new();
                r.scheduled = r.scheduled?.Where(s => s?.notification != null).ToList() ?? new();
                return r;
            }
        }
        catch (Exception e)
        {
            // A damaged record only loses what was scheduled; the next write replaces it.
            Debug.LogWarning("[LocalNotifications] " + FileName + " unreadable, starting empty: " + e.Message);
        }
        return new Record();
    }

    private void Write()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            AtomicFile.WriteAllText(_path, Json.Serialize(_record, indented: true));
            WriteTrouble.Succeeded(_path, "[LocalNotifications] " + FileName + " is written again.");
        }
        catch (Exception e)
        {
            WriteTrouble.Failed(_path, "[LocalNotifications] Could not write " + FileName + ": ", e, progress: false);
        }
    }
}
