namespace TulvoQuendrel.Platform;

/// <summary>
/// Desktop stand-in of the device's notification service: channels, scheduled notifications and the permission
/// are kept in "notifications.json" in the data folder (so a restart sees what the last run left scheduled) and
/// every call is logged. Nothing is ever shown: the desktop game is not around to fire a notification once it
/// is closed.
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
        public NotificationPermissionStatus Status { get; init; }
    }

    private readonly string _path;
    private readonly Record _record;

    public RecordedLocalNotifications(string dataDir)
    {
        _path = Path.Combine(dataDir, FileName);
        _record = Read(_path);
    }

    /// <summary>What the player answers to the next permission dialog.</summary>
    public NotificationPermissionStatus RequestAnswer { get; set; } = NotificationPermissionStatus.Allowed;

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
        get => _record.permission;
        set
        {
            _record.permission = value;
            Write();
        }
    }

    public IPermissionRequest RequestPermission()
    {
        PermissionStatus = RequestAnswer;
        Debug.Log("[LocalNotifications] Permission asked; answer " + RequestAnswer);
        return new Request { Status = RequestAnswer };
    }

    public void OpenNotificationSettings() => Debug.Log("[LocalNotifications] The notification settings would open now");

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
        }
        catch (Exception e)
        {
            Debug.LogWarning("[LocalNotifications] Could not write " + FileName + ": " + e.Message);
        }
    }
}
