using System.Globalization;

namespace TulvoQuendrel;

/// <summary>
/// The idle chest on the home screen: keeps chests coming while the menu shows, counts down to the next one and
/// lights its badges while chests are stored or the progress chest can be claimed.
/// </summary>
public class IdleChestHUDIndicator : Component
{
    public const string ProgressRewardNotificationID = "HomePanel/IdleChest/idlechestslideryes";

    public IdleChestSystem? system;
    public IdleChestStorage? chestStorage;
    public TextLabel? timerText;
    public UIBadge? badge;
    public GameObject? readyChestCount;
    public float tickSeconds = 1f;

    /// <summary>Ticks so far (tests).</summary>
    public int TickCount { get; private set; }

    // The badge usually sits below the indicator and goes with it, so its path is kept for the switch-off.
    private string? _badgePath;

    protected override void Start()
    {
        // The storage lives in the persistent core, which a scene cannot point at when it is built.
        if (chestStorage == null) chestStorage = IdleChestStorage.Instance;
        StartCoroutine(TickLoop());
    }

    private System.Collections.IEnumerator TickLoop()
    {
        while (true)
        {
            Tick();
            yield return new WaitForSecondsRealtime(Math.Max(0.1f, tickSeconds));
        }
    }

    public void Tick()
    {
        if (system == null || chestStorage == null) return;
        TickCount++;
        system.SyncIdleGeneration();
        var badges = NotificationManager.Instance;
        if (badges != null) badges.SetNotification(ProgressRewardNotificationID, system.CanClaimProgressChest());
        if (timerText != null) timerText.text = FormatCountdown(system.GetMsToNextIdleChest());
        bool any = chestStorage.HasAny;
        if (readyChestCount != null) readyChestCount.SetActive(any);
        if (any && UIManager.Instance is { } shell) shell.UpdateIdleChestCount(chestStorage.TotalCount);
        if (badge != null) _badgePath = badge.notificationID;
        if (badge != null && badges != null && !string.IsNullOrEmpty(_badgePath)) badges.SetNotification(_badgePath, any);
    }

    /// <summary>Minutes and seconds below an hour, else hours, minutes and seconds.</summary>
    public static string FormatCountdown(int ms)
    {
        if (ms < 0) ms = 0;
        int s = ms / 1000;
        var inv = CultureInfo.InvariantCulture;
        if (ms < 3_600_000) return string.Format(inv, "{0:00}:{1:00}", s % 3600 / 60, s % 60);
        return string.Format(inv, "{0:00}:{1:00}:{2:00}", ms / 3_600_000, s % 3600 / 60, s % 60);
    }

    protected override void OnDestroy()
    {
        var badges = NotificationManager.Instance;
        if (badges == null) return;
        badges.SetNotification(ProgressRewardNotificationID, false);
        if (!string.IsNullOrEmpty(_badgePath)) badges.SetNotification(_badgePath, false);
    }
}
