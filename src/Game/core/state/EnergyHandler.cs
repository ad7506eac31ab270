using System.Globalization;
using TulvoQuendrel.Platform;

namespace TulvoQuendrel;

/// <summary>
/// Decides every change of the player's energy (stored in <see cref="PlayerResorces._energy"/>): one point per
/// fixed interval of wall-clock time up to the capacity, caught up from the clock whenever it is asked (so time
/// closed, paused or in the background counts in full), a schedule kept in the preference store, and a local
/// notification for the moment energy will be full while the game is away.
/// </summary>
public class EnergyHandler : Singletone<EnergyHandler>
{
    public const int AndroidEnergyNotificationId = 10001;
    public const string EnergyNotificationTitleKey = "push.energy_full.title";
    public const string EnergyNotificationBodyKey = "push.energy_full.body";

    /// <summary>The value of "no point scheduled".</summary>
    public static readonly DateTime None = DateTime.MinValue;

    private const string NextRegenKeyFallback = "Energy_NextRegenTicks";
    private const string SavedMaxKeyFallback = "Energy_SavedMaxEnergy";

    public int baseMaxEnergy = 20;
    public int regenSecondsPerEnergy = 300;
    public string notificationTitle = "Energy Full!";
    public string notificationText = "Your energy is fully restored. Come back and play!";
    public string notificationSmallIconId = "icon_small";
    public string notificationLargeIconId = "icon_large";

    private DateTime nextRegenTimeUtc = None;
    private Coroutine? regenRoutine;
    private bool isInitialized;
    private ArtifactManager? _subscribedManager;

    /// <summary>When the next point is due (UTC), or <see cref="None"/>.</summary>
    public DateTime NextRegenTimeUtc
    {
        get => nextRegenTimeUtc;
        internal set => nextRegenTimeUtc = value;
    }

    /// <summary>Whether the regeneration routine is running.</summary>
    public bool IsRegenerating => regenRoutine is { IsDone: false };

    private static string NextRegenKey => SaveKeys.Instance != null ? SaveKeys.Instance._Energy_NextRegenTicks : NextRegenKeyFallback;
    private static string SavedMaxKey => SaveKeys.Instance != null ? SaveKeys.Instance._Energy_MaxEnergy : SavedMaxKeyFallback;

    // A designer interval of 0 or less would grant without end; one second is the shortest.
    private int Interval => Math.Max(1, regenSecondsPerEnergy);

    // ------------------------------------------------------------------ capacity

    /// <summary>The base capacity plus the artifact stamina bonus; what the header shows.</summary>
    public int MaxEnergy => PlayerResorces.SaturatingAdd(baseMaxEnergy, GetAddStaminaFlat());

    public int CurrentEnergy => PlayerResorces.Instance is { } r ? r._energy : 0;

    /// <summary>The artifact stamina bonus, rounded half to even; 0 when negative or without the aggregator.</summary>
    public int GetAddStaminaFlat()
    {
        var aggregator = ArtifactBuffAggregator.Instance;
        if (aggregator == null || aggregator.cached == null) return 0;
        double bonus = Math.Round((double)aggregator.cached.GetGlobal(BuffType.AddStamina), MidpointRounding.ToEven);
        if (double.IsNaN(bonus) || bonus <= 0) return 0;
        return bonus >= int.MaxValue ? int.MaxValue : (int)bonus;
    }

    /// <summary>The largest capacity ever saved, at least 1; the base capacity before any was saved.</summary>
    public int GetSavedMaxEnergy()
    {
        var key = SavedMaxKey;
        return Prefs.HasKey(key) ? Math.Max(1, Prefs.GetInt(key, baseMaxEnergy)) : baseMaxEnergy;
    }

    /// <summary>What regeneration fills to: a capacity once reached is kept even when the bonus later reads lower.</summary>
    public int Capacity => Math.Max(MaxEnergy, GetSavedMaxEnergy());

    // ------------------------------------------------------------------ grants and spends

    public void AddEnergy(int amount)
    {
        var resources = PlayerResorces.Instance;
        if (amount <= 0 || resources == null) return;
        SyncOfflineProgress();
        // No cap: a grant may lift energy above the capacity.
        SetEnergyValue(PlayerResorces.SaturatingAdd(resources._energy, amount));
        if (resources._energy >= Capacity) nextRegenTimeUtc = None;
        SaveRegenData();
        RefreshRegenLoop();
        RefreshUI();
    }

    public bool RemoveEnergy(int amount)
    {
        if (amount <= 0) return true;
        var resources = PlayerResorces.Instance;
        if (resources == null) return false;
        SyncOfflineProgress();
        int before = resources._energy;
        if (before < amount) return false;
        SetEnergyValue(before - amount);
        int capacity = Capacity;
        if (resources._energy >= capacity) nextRegenTimeUtc = None;
        // Dropping from full starts a fresh interval; a running one is kept.
        else if (before >= capacity || nextRegenTimeUtc == None) nextRegenTimeUtc = WallClock.UtcNow.AddSeconds(Interval);
        SaveRegenData();
        RefreshRegenLoop();
        RefreshUI();
        return true;
    }

    /// <summary>Whole seconds to the next point (truncated), 0 when full or none is due. Catches up first.</summary>
    public int GetSecondsToNextEnergy()
    {
        SyncOfflineProgress();
        if (PlayerResorces.Instance == null || CurrentEnergy >= Capacity || nextRegenTimeUtc == None) return 0;
        double seconds = (nextRegenTimeUtc - WallClock.UtcNow).TotalSeconds;
        return seconds <= 0 ? 0 : seconds >= int.MaxValue ? int.MaxValue : (int)seconds;
    }

    // ------------------------------------------------------------------ start-up and hooks

    protected override void Start() => Initialize();

    /// <summary>Loads the schedule, catches up and starts regenerating; once.</summary>
    public void Initialize()
    {
        if (isInitialized) return;
        isInitialized = true;
        LoadRegenData();
        StopRegenIfAtOrAboveMax();
        EnsureRegenScheduledIfNeeded_UsingSavedMax();
        SyncOfflineProgress();
        RefreshRegenLoop();
        RefreshUI();
        TrySubscribeArtifactChanges();
    }

    /// <summary>After all data was cleared: a fresh schedule from the fresh Currency section.</summary>
    public void ResetAfterSaveClear()
    {
        StopRoutine();
        nextRegenTimeUtc = None;
        CancelScheduledEnergyNotification();
        EnsureRegenScheduledIfNeeded_UsingSavedMax();
        RefreshRegenLoop();
        RefreshUI();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) GoingAway();
        else ComingBack();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (focused) ComingBack();
        else GoingAway();
    }

    protected override void OnApplicationQuit() => GoingAway();

    protected override void OnDestroy()
    {
        if (_subscribedManager != null) _subscribedManager.OnChanged -= OnArtifactChanged;
        _subscribedManager = null;
    }

    private void GoingAway()
    {
        SaveRegenData();
        ScheduleEnergyFullNotification();
    }

    private void ComingBack()
    {
        CancelScheduledEnergyNotification();
        TrySubscribeArtifactChanges();
        Resync();
    }

    /// <summary>A bonus that raised the capacity starts regenerating at once.</summary>
    private void OnArtifactChanged() => Resync();

    private void Resync()
    {
        StopRegenIfAtOrAboveMax();
        EnsureRegenScheduledIfNeeded_UsingSavedMax();
        SyncOfflineProgress();
        RefreshRegenLoop();
        RefreshUI();
    }

    private void TrySubscribeArtifactChanges()
    {
        var aggregator = ArtifactBuffAggregator.Instance;
        if (aggregator == null || aggregator.manager == null) return;
        if (_subscribedManager != null) _subscribedManager.OnChanged -= OnArtifactChanged;
        _subscribedManager = aggregator.manager;
        _subscribedManager.OnChanged -= OnArtifactChanged;
        _subscribedManager.OnChanged += OnArtifactChanged;
    }

    // ------------------------------------------------------------------ building blocks

    private void StopRegenIfAtOrAboveMax()
    {
        if (PlayerResorces.Instance == null) return;
        if (CurrentEnergy >= Capacity) nextRegenTimeUtc = None;
    }

    private void EnsureRegenScheduledIfNeeded_UsingSavedMax()
    {
        if (PlayerResorces.Instance == null) return;
        if (CurrentEnergy >= Capacity) nextRegenTimeUtc = None;
        else if (nextRegenTimeUtc == None) nextRegenTimeUtc = WallClock.UtcNow.AddSeconds(Interval);
    }

    /// <summary>
    /// Grants the points due by the wall clock: the one due at the scheduled moment plus one per whole interval
    /// after it, keeping the schedule on the same grid; reaching the capacity stops it.
    /// </summary>
    public void SyncOfflineProgress()
    {
        var resources = PlayerResorces.Instance;
        if (resources == null) return;
        int capacity = Capacity;
        int energy = resources._energy;
        if (energy >= capacity)
        {
            nextRegenTimeUtc = None;
            return;
        }
        var now = WallClock.UtcNow;
        if (nextRegenTimeUtc == None)
        {
            nextRegenTimeUtc = now.AddSeconds(Interval);
            return;
        }
        if (now < nextRegenTimeUtc) return;
        float intervals = (float)(now - nextRegenTimeUtc).TotalSeconds / Interval;
        long due = (long)MathF.Floor(intervals) + 1;
        if (energy + due < capacity)
        {
            nextRegenTimeUtc = nextRegenTimeUtc.AddTicks(due * Interval * TimeSpan.TicksPerSecond);
            SetEnergyValue(energy + (int)due);
        }
        else
        {
            nextRegenTimeUtc = None;
            SetEnergyValue(capacity);
        }
    }

    private static void SetEnergyValue(int value)
    {
        var resources = PlayerResorces.Instance;
        if (resources == null) return;
        resources._energy = Math.Max(0, value);
        var save = SaveManager.Instance;
        if (save != null) save.UpdateCurrency(resources.SaveSection, true);
        var header = UIManager.Instance;
        if (header != null) header._UpdateHeader();
    }

    private static void RefreshUI()
    {
        var header = UIManager.Instance;
        if (header != null) header._UpdateHeader();
    }

    /// <summary>Writes the next point and the capacity (the ratchet) to the preference store.</summary>
    private void SaveRegenData()
    {
        if (PlayerResorces.Instance == null) return;
        EnsureRegenScheduledIfNeeded_UsingSavedMax();
        Prefs.SetString(NextRegenKey, nextRegenTimeUtc == None ? "0" : nextRegenTimeUtc.Ticks.ToString(CultureInfo.InvariantCulture));
        Prefs.SetInt(SavedMaxKey, Capacity);
        Prefs.Save();
    }

    /// <summary>A missing, unreadable, non-positive or out-of-range value means no point is scheduled.</summary>
    private void LoadRegenData()
    {
        nextRegenTimeUtc = None;
        var text = Prefs.GetString(NextRegenKey, "");
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long ticks)
            && ticks > 0 && ticks <= DateTime.MaxValue.Ticks)
            nextRegenTimeUtc = new DateTime(ticks, DateTimeKind.Utc);
    }

    private void RefreshRegenLoop()
    {
        StopRoutine();
        if (PlayerResorces.Instance == null || CurrentEnergy >= Capacity) return;
        if (nextRegenTimeUtc == None) nextRegenTimeUtc = WallClock.UtcNow.AddSeconds(Interval);
        if (!gameObject.activeInHierarchy) return;
        regenRoutine = StartCoroutine(RegenLoop());
    }

    private void StopRoutine()
    {
        if (regenRoutine != null) StopCoroutine(regenRoutine);
        regenRoutine = null;
    }

    /// <summary>
    /// Only paces the checks: every point comes from the wall-clock catch-up, so a faster, slower or stopped
    /// game clock never grants early or loses a point.
    /// </summary>
    private IEnumerator RegenLoop()
    {
        while (PlayerResorces.Instance != null && CurrentEnergy < Capacity)
        {
            double wait = nextRegenTimeUtc == None ? 0 : (nextRegenTimeUtc - WallClock.UtcNow).TotalSeconds;
            if (wait > 0) yield return new WaitForSeconds((float)wait);
            else yield return null;
            SyncOfflineProgress();
            SaveRegenData();
            RefreshUI();
        }
        regenRoutine = null;
    }

    // ------------------------------------------------------------------ energy-full notification

    /// <summary>When energy will be full at the present schedule (UTC), or null when it is full or nothing is due.</summary>
    public DateTime? CalculateEnergyFullTimeUtc()
    {
        long missing = (long)Capacity - CurrentEnergy;
        if (missing <= 0 || nextRegenTimeUtc == None) return null;
        // A capacity near int.MaxValue puts "full" past the calendar's end: clamped to its last instant.
        decimal ticks = (missing - 1) * (decimal)Interval * TimeSpan.TicksPerSecond;
        if (ticks > DateTime.MaxValue.Ticks - nextRegenTimeUtc.Ticks) return DateTime.SpecifyKind(DateTime.MaxValue, DateTimeKind.Utc);
        return nextRegenTimeUtc.AddTicks((long)ticks);
    }

    public void ScheduleEnergyFullNotification()
    {
        CancelScheduledEnergyNotification();
        if (PlayerResorces.Instance == null) return;
        var fullUtc = CalculateEnergyFullTimeUtc();
        if (fullUtc == null || fullUtc.Value == DateTime.MaxValue) return;
        var fireLocal = WallClock.ToLocal(fullUtc.Value);
        if (fireLocal <= WallClock.Now) return;
        var title = GameLocalizationExtensions.GetText("Notifications", EnergyNotificationTitleKey, notificationTitle);
        var text = GameLocalizationExtensions.GetText("Notifications", EnergyNotificationBodyKey, notificationText);
        NotificationPermissionManager.EnsureInitialized();
        var notification = new LocalNotification
        {
            title = title,
            text = text,
            smallIcon = notificationSmallIconId ?? "",
            largeIcon = string.IsNullOrEmpty(notificationLargeIconId) ? "" : notificationLargeIconId,
            fireTime = fireLocal,
        };
        LocalNotifications.Service.SendNotification(notification, NotificationPermissionManager.EnergyChannelId, AndroidEnergyNotificationId);
    }

    public void CancelScheduledEnergyNotification() => LocalNotifications.Service.CancelNotification(AndroidEnergyNotificationId);
}
