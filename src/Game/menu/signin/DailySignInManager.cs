using System.Collections;
using System.Globalization;
using TulvoQuendrel.Platform;

namespace TulvoQuendrel;

/// <summary>
/// The daily sign-in calendar of the menu: the current day, the days claimed this cycle, the move to the next
/// day once a new day has begun (by local midnight or 24 hours after the claim), the claim with its grant and
/// reward popup, one badge per day and the reminder sent while the game is away. It reads its save section
/// every time its scene starts; while the menu runs it looks again once a second, so a claimed day moves on at
/// the boundary without a restart.
/// </summary>
public sealed class DailySignInManager : Component, ISaveSectionHandler<DailySignIn_SaveData>
{
    public const int ResetHourLocal = 0;
    public const string IntervalTimerKey = "DailySignIn_Interval";
    public const double IntervalSeconds = 86400.0;
    public const string NotificationPrefix = "HomePanel/DailySignin/day";
    public const string NotificationRoot = "HomePanel/DailySignin";
    public const int AndroidDailySignInNotificationId = 10002;
    public const string DailyNotificationTitleKey = "push.daily_signin.title";
    public const string DailyNotificationBodyKey = "push.daily_signin.body";
    public const int SaveWaitFrames = 600;

    private static DailySignInManager? s_instance;

    public static DailySignInManager? Instance => Alive(s_instance) ? s_instance : null;

    public DailySignInConfigSO? config;
    public DailySignInConfigSO? Config => config;

    public bool IsReady { get; private set; }
    public int CurrentDayIndex { get; private set; }
    public bool IsTodayClaimed { get; private set; }

    private bool[] _claimedDays = Array.Empty<bool>();

    /// <summary>The section texts as last loaded; the trigger text is also rewritten by the midnight trigger.</summary>
    public string DayIndex { get; private set; } = "";
    public string ClaimedDays { get; private set; } = "";
    public string Timer { get; private set; } = "";
    public string DailyTrigger { get; private set; } = "";

    /// <summary>Raised when the loaded state becomes ready, after every claim and after a day advance.</summary>
    public UIEvent onSignInUpdated = new();

    public string notificationTitle = "Daily Reward Ready!";
    public string notificationText = "Your daily sign-in reward is waiting. Come claim it!";
    public string notificationSmallIconId = "icon_small";
    public string notificationLargeIconId = "icon_large";

    private bool _isDuplicate;

    // ------------------------------------------------------------------ lifecycle

    protected override void Awake()
    {
        if (!OneInstance.TryClaim(ref s_instance, this, persistent: false)) _isDuplicate = true;
    }

    protected override void OnEnable()
    {
        if (_isDuplicate) return;
        DailyResetTicker.Tick -= OnDailyTick;
        DailyResetTicker.Tick += OnDailyTick;
    }

    protected override void OnDisable() => DailyResetTicker.Tick -= OnDailyTick;

    protected override void Start()
    {
        if (!_isDuplicate) StartCoroutine(InitDelayed());
    }

    protected override void OnDestroy()
    {
        if (_isDuplicate) return;
        if (ReferenceEquals(s_instance, this)) s_instance = null;
        NotificationManager.Instance?.ClearSubtree(NotificationRoot);
    }

    private IEnumerator InitDelayed()
    {
        int waited = 0;
        while ((!SOSaveManager.IsReady || SaveManager.Instance == null) && waited < SaveWaitFrames)
        {
            waited++;
            yield return null;
        }
        if (!SOSaveManager.IsReady || SaveManager.Instance == null)
        {
            Debug.LogError("[DailySignInManager] Save readiness timed out. Initialization was skipped to avoid overwriting player data.");
            yield break;
        }
        if (!ValidateConfig()) yield break;
        LoadSection(SaveManager.Instance.GetDailySignInData());
        CheckAndAdvanceDay();
        IsReady = true;
        RefreshNotifications();
        onSignInUpdated.Invoke();
    }

    // The reminder is pending only while the game is not in front.
    protected override void OnApplicationPause(bool paused)
    {
        if (paused) ScheduleDailySignInNotification();
        else CancelScheduledDailySignInNotification();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (focused) CancelScheduledDailySignInNotification();
        else ScheduleDailySignInNotification();
    }

    protected override void OnApplicationQuit() => ScheduleDailySignInNotification();

    // ------------------------------------------------------------------ state

    private bool ValidateConfig() => config != null && config.dayRewards != null && config.dayRewards.Count > 0;

    private int DayCount => config?.dayRewards?.Count ?? 0;

    public bool IsDayClaimed(int dayIndex) => dayIndex >= 0 && dayIndex < _claimedDays.Length && _claimedDays[dayIndex];

    public int GetClaimedCount() => _claimedDays.Count(d => d);

    /// <summary>The last day is claimed and the calendar does not start again.</summary>
    public bool IsFinished => IsTodayClaimed && config is { loopAfterCompletion: false } && CurrentDayIndex >= DayCount - 1;

    public void LoadSection(DailySignIn_SaveData sectionData)
    {
        if (sectionData == null) return;
        DayIndex = sectionData.DayIndex ?? "";
        ClaimedDays = sectionData.ClaimedDays ?? "";
        Timer = sectionData.Timer ?? "";
        DailyTrigger = sectionData.DailyTrigger ?? "";
        int count = DayCount;
        if (!int.TryParse(DayIndex, NumberStyles.Integer, CultureInfo.InvariantCulture, out int day)) day = 0;
        CurrentDayIndex = Math.Clamp(day, 0, Math.Max(0, count - 1));
        _claimedDays = DeserializeClaimedDays(ClaimedDays, count);
        IsTodayClaimed = IsDayClaimed(CurrentDayIndex);
    }

    public void SaveSection(DailySignIn_SaveData sectionData)
    {
        if (sectionData == null) return;
        DayIndex = CurrentDayIndex.ToString(CultureInfo.InvariantCulture);
        ClaimedDays = SerializeClaimedDays(_claimedDays);
        sectionData.DayIndex = DayIndex;
        sectionData.ClaimedDays = ClaimedDays;
        sectionData.Timer = Timer;
        sectionData.DailyTrigger = DailyTrigger;
    }

    private void Save() => SaveManager.Instance?.UpdateDailySignIn(SaveSection, markDirty: true);

    public static string SerializeClaimedDays(bool[]? days)
        => days == null || days.Length == 0 ? "" : string.Join(",", days.Select(d => d ? "1" : "0"));

    public static bool[] DeserializeClaimedDays(string? data, int totalDays)
    {
        var days = new bool[Math.Max(0, totalDays)];
        if (string.IsNullOrEmpty(data)) return days;
        var pieces = data.Split(',');
        for (int i = 0; i < days.Length && i < pieces.Length; i++) days[i] = pieces[i] == "1";
        return days;
    }

    // ------------------------------------------------------------------ day advance

    /// <summary>
    /// Moves a claimed day on once a new day has begun: one day at most per boundary, to day 1 after the last
    /// day when looping; a finished calendar stays on its claimed last day. An unclaimed day stays current.
    /// </summary>
    private bool CheckAndAdvanceDay()
    {
        if (config == null) return false;
        bool fired = config.timerMode == DailySignInTimerMode.Interval24h ? TryInterval24hTrigger() : TryMidnightLocalTrigger();
        if (!fired || !IsTodayClaimed) return false;
        if (CurrentDayIndex + 1 < DayCount) CurrentDayIndex++;
        else if (config.loopAfterCompletion)
        {
            CurrentDayIndex = 0;
            Array.Clear(_claimedDays);
        }
        else return false;
        IsTodayClaimed = false;
        Save();
        return true;
    }

    /// <summary>
    /// Fires at the first check after a local midnight later than the stored one, and stores that midnight;
    /// the first check ever only stores it. A clock set back finds an earlier midnight and does not fire.
    /// </summary>
    private bool TryMidnightLocalTrigger()
    {
        long midnight = WallClock.Now.Date.AddHours(ResetHourLocal).Ticks;
        bool armed = long.TryParse(DailyTrigger, NumberStyles.Integer, CultureInfo.InvariantCulture, out long stored) && stored > 0;
        if (armed && stored >= midnight) return false;
        DailyTrigger = midnight.ToString(CultureInfo.InvariantCulture);
        Save();
        return armed;
    }

    private static bool TryInterval24hTrigger() => OfflineTimer.TryTriggerOnceAndRestart(IntervalTimerKey, IntervalSeconds);

    private void OnDailyTick()
    {
        if (!IsReady || !CheckAndAdvanceDay()) return;
        RefreshNotifications();
        onSignInUpdated.Invoke();
    }

    /// <summary>Seconds until the next day begins: to the next local midnight, or what is left of the 24 hours.</summary>
    public double GetRemainingSeconds()
    {
        if (config == null) return 0;
        return config.timerMode == DailySignInTimerMode.MidnightLocal
            ? OfflineTimer.GetSecondsToNextDailyResetLocal(ResetHourLocal)
            : GetRemainingSecondsInterval24h();
    }

    private static double GetRemainingSecondsInterval24h() => OfflineTimer.GetRemainingSeconds(IntervalTimerKey, IntervalSeconds);

    // ------------------------------------------------------------------ claim

    /// <summary>
    /// Claims the current day: grants exactly what the reward popup then shows, marks the day and writes the
    /// grant and the calendar in one commit. False, changing nothing, when the day cannot be claimed.
    /// </summary>
    public bool TryClaim()
    {
        if (!IsReady || IsTodayClaimed || !ValidateConfig() || CurrentDayIndex >= DayCount) return false;
        var reward = config!.dayRewards[CurrentDayIndex];
        var rolled = SOSaveManager.Grant(() => RollReward(reward), (_, entries) =>
        {
            GrantReward(reward, entries);
            _claimedDays[CurrentDayIndex] = true;
            IsTodayClaimed = true;
            if (config.timerMode == DailySignInTimerMode.Interval24h) OfflineTimer.SetNow(IntervalTimerKey);
            Save();
            // Shards live on the weapons and reach the file only through the bridge.
            if (SOSaveManager.IsReady) SOSaveManager.Instance!.SaveAll();
            else SaveManager.Instance?.FlushToDisk();
        });
        var shown = rolled.Select(e => e.Entry).ToList();
        RewardPopup.HoldCountersFromGrant(shown);
        if (PopupManager.Instance is { rewardPopup: { } popup })
            popup.Show(shown, RewardPopupType.NormalPanel, mergeIdentical: true);
        RefreshNotifications();
        onSignInUpdated.Invoke();
        return true;
    }

    /// <summary>
    /// The day's entries in the popup's order: gold, diamonds, energy, blue and red keys, then the shards, each
    /// shard entry with its weapon. The grant gives these very draws.
    /// </summary>
    private static List<(RewardData Entry, WeaponDefinition? Weapon)> RollReward(StageRewardData? reward)
    {
        var list = new List<(RewardData, WeaponDefinition?)>();
        var resources = PlayerResorces.Instance;
        if (reward == null || resources == null) return list;
        void Add(int amount, ResorceInfirmation? info)
        {
            if (amount <= 0) return;
            list.Add((RewardData.ForResource(info, amount), null));
        }
        Add(reward.finalGold, resources._goldInfo);
        Add(reward.finalDiamond, resources._diamondInfo);
        Add(reward.finalEnergy, resources._energyInfo);
        Add(reward.finalBlueKey, resources._blueKey);
        Add(reward.finalRedKey, resources._redKey);
        foreach (var shard in reward.shards ?? new())
        {
            if (shard == null) continue;
            if (shard.useSpecificShard)
            {
                if (shard.specificShard?.weapon is { } weapon && shard.finalCount > 0) list.Add((RewardData.ForShard(weapon, shard.finalCount), weapon));
            }
            else if (reward.shardPool != null)
            {
                for (int i = 0; i < shard.finalCount; i++)
                    if (reward.shardPool.PickRandomShard(shard.rarity)?.weapon is { } drawn) list.Add((RewardData.ForShard(drawn, 1), drawn));
            }
        }
        return list;
    }

    private static void GrantReward(StageRewardData? reward, List<(RewardData Entry, WeaponDefinition? Weapon)> rolled)
    {
        var resources = PlayerResorces.Instance;
        if (reward == null || resources == null) return;
        if (reward.finalGold > 0) resources._AddGold(reward.finalGold);
        if (reward.finalDiamond > 0) resources._AddDiaamond(reward.finalDiamond);
        if (reward.finalEnergy > 0) resources._AddEnergy(reward.finalEnergy);
        if (reward.finalBlueKey > 0) resources._AddArtifactKeyBlue(reward.finalBlueKey);
        if (reward.finalRedKey > 0) resources._AddLegendaryChestKey(reward.finalRedKey);
        foreach (var (entry, weapon) in rolled)
            if (weapon != null) resources.AddWeaponShard(weapon, entry._amount);
    }

    // ------------------------------------------------------------------ badges and reminder

    private void RefreshNotifications()
    {
        var tree = NotificationManager.Instance;
        if (tree == null || config == null) return;
        for (int i = 0; i < DayCount; i++)
            tree.SetNotification(NotificationPrefix + (i + 1).ToString(CultureInfo.InvariantCulture), i == CurrentDayIndex && !IsTodayClaimed);
    }

    private void ScheduleDailySignInNotification()
    {
        CancelScheduledDailySignInNotification();
        // A finished calendar has no next reward to announce.
        if (!IsTodayClaimed || IsFinished) return;
        double seconds = GetRemainingSeconds();
        if (seconds <= 0) return;
        var title = GameLocalizationExtensions.GetText("Notifications", DailyNotificationTitleKey, notificationTitle);
        var body = GameLocalizationExtensions.GetText("Notifications", DailyNotificationBodyKey, notificationText);
        NotificationPermissionManager.EnsureInitialized();
        var notification = new LocalNotification
        {
            title = title,
            text = body,
            smallIcon = notificationSmallIconId ?? "",
            largeIcon = string.IsNullOrEmpty(notificationLargeIconId) ? "" : notificationLargeIconId,
            fireTime = WallClock.Now.AddSeconds(seconds),
        };
        LocalNotifications.Service.SendNotification(notification, NotificationPermissionManager.DailySignInChannelId, AndroidDailySignInNotificationId);
    }

    private static void CancelScheduledDailySignInNotification() => LocalNotifications.Service.CancelNotification(AndroidDailySignInNotificationId);
}
