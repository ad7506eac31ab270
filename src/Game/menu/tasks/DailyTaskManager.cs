/*
 * Turns reports of play into task progress, task claims into activity points, and points into
 * milestone rewards. Awake claims the single instance, Start polls for the save, and FinalizeInit
 * loads the state, runs both date checks and only then sets IsReady; progress, claims and debug
 * operations are refused until that flag is set. Runtime entries are matched to definitions by
 * task type for tasks but by index for milestones. Progress and claims pass through Save and are
 * then announced with onTasksUpdated, which the screens redraw from.
 */
using System.Globalization;

namespace TulvoQuendrel;

/// <summary>
/// The daily tasks and the daily and weekly activity tracks: progress from every part of the game, claims with
/// their rewards, the resets at a new local day and a new week, and the DailyTask save section. It lives on a
/// deferred root of the persistent core and waits for the save itself, so the battles of the very first launch count.
/// </summary>
public sealed class DailyTaskManager : Component
{
    /// <summary>
    /// Counted in frames, not seconds: at 60 frames a second the wait lasts about ten seconds.
    /// </summary>
    public const int ReadinessFrameLimit = 600;
    /// <summary>
    /// Dates are written, parsed and compared as text in this one format. Changing it would make
    /// stored dates unreadable, and DailyCheck resets the day when it cannot read the stored one.
    /// </summary>
    public const string DateFormat = "yyyy-MM-dd";
    public const string TimeoutMessage = "[DailyTaskManager] Save readiness timed out. Initialization was skipped to avoid overwriting player data.";

    private static DailyTaskManager? s_instance;
    /// <summary>
    /// Null before Awake has claimed the slot and again once the stored object no longer passes
    /// Alive, so callers test it at each use.
    /// </summary>
    public static DailyTaskManager? Instance => Alive(s_instance) ? s_instance : null;

    public LevelDataSO? _requiredLevel;
    public bool weeklyResetEvery7DaysFromStart = true;
    public DailyTaskDefinition[] dailyTaskDefinitions = Array.Empty<DailyTaskDefinition>();
    public ActivityMilestoneDefinition[] dailyMilestones = Array.Empty<ActivityMilestoneDefinition>();
    public ActivityMilestoneDefinition[] weeklyMilestones = Array.Empty<ActivityMilestoneDefinition>();
    /// <summary>
    /// Task claims raise it and DailyReset zeroes it. Milestone claims only compare against it and
    /// spend nothing.
    /// </summary>
    public int dailyActivityPoints;
    public int weeklyActivityPoints;
    /// <summary>
    /// Matched to definitions by taskType, so the designers may reorder tasks freely. An entry
    /// whose definition is gone stays in the list and is saved again.
    /// </summary>
    public List<DailyTaskRuntimeData> taskRuntimeList = new();
    /// <summary>
    /// Entry i belongs to dailyMilestones[i]. Reordering the milestones in the config therefore
    /// moves the claimed marks to other milestones.
    /// </summary>
    public List<ActivityMilestoneRuntimeData> dailyMilestoneRuntime = new();
    public List<ActivityMilestoneRuntimeData> weeklyMilestoneRuntime = new();
    /// <summary>
    /// Day of the last daily reset. Empty means no day was recorded yet, and DailyCheck then stores
    /// today without resetting.
    /// </summary>
    public string dailyResetDate = "";
    /// <summary>
    /// In calendar mode this is the Monday of the stored week and decides the reset. In the
    /// seven-day mode it only records the day of the last reset.
    /// </summary>
    public string weeklyResetDate = "";
    /// <summary>
    /// First day of the running seven-day period. It is filled in both modes, but decides the reset
    /// and the countdown only when weeklyResetEvery7DaysFromStart is set.
    /// </summary>
    public string weeklyStartDate = "";
    public event Action? onTasksUpdated;
    public event Action? onManagerReady;
    public bool IsReady { get; private set; }
    /// <summary>
    /// Popup entries of the claim in progress. Each claim assigns a new list instead of clearing
    /// the old one, so whoever still holds the previous list does not see it emptied.
    /// </summary>
    public List<RewardData> rewardDatas = new();

    /// <summary>
    /// True only for the component that won the slot in Awake. A duplicate skips the work of Start
    /// and OnDestroy because of it.
    /// </summary>
    private bool _live;
    private bool _adsSubscribed;
    /// <summary>
    /// The manager actually subscribed to, kept so that OnDestroy unsubscribes from that same
    /// object even if AdsManager.Instance has changed since.
    /// </summary>
    private AdsManager? _ads;
    /// <summary>
    /// Day on which the checks last ran, which lets OnDayTick end after one text comparison on an
    /// ordinary tick.
    /// </summary>
    private string _checkedDay = "";

    public int DailyActivityPoints => dailyActivityPoints;
    public int WeeklyActivityPoints => weeklyActivityPoints;
    public IReadOnlyList<DailyTaskRuntimeData> TaskRuntimeList => taskRuntimeList;
    public IReadOnlyList<ActivityMilestoneRuntimeData> DailyMilestoneRuntime => dailyMilestoneRuntime;
    public IReadOnlyList<ActivityMilestoneRuntimeData> WeeklyMilestoneRuntime => weeklyMilestoneRuntime;
    public IReadOnlyList<ActivityMilestoneDefinition> DailyMilestoneDefinitions => dailyMilestones;
    public IReadOnlyList<ActivityMilestoneDefinition> WeeklyMilestoneDefinitions => weeklyMilestones;

    /// <summary>Copies the designers' data in (the persistent core's builder does this once).</summary>
    public void ApplyConfig(DailyTaskConfigSO? config)
    {
        // Without a config the fields keep their present values.
        if (config == null) return;
        _requiredLevel = config._requiredLevel;
        weeklyResetEvery7DaysFromStart = config.weeklyResetEvery7DaysFromStart;
        dailyTaskDefinitions = config.dailyTaskDefinitions ?? Array.Empty<DailyTaskDefinition>();
        dailyMilestones = config.dailyMilestones ?? Array.Empty<ActivityMilestoneDefinition>();
        weeklyMilestones = config.weeklyMilestones ?? Array.Empty<ActivityMilestoneDefinition>();
        // The definitions can arrive after Awake has already built the lists, so entries for the
        // new ones are added here.
        EnsureRuntimeLists();
    }

    protected override void Awake()
    {
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            // A later copy steps aside; its scene object stays.
            enabled = false;
            Destroy(this);
            return;
        }
        s_instance = this;
        _live = true;
        DontDestroyOnLoad(gameObject);
        // Gives every known definition an entry with zero progress. Load later replaces a list
        // only when the save has entries for it.
        EnsureRuntimeLists();
    }

    protected override void Start()
    {
        if (_live) StartCoroutine(WaitForSave());
    }

    protected override void OnDestroy()
    {
        // A duplicate never took the slot nor subscribed to anything, so it has nothing to undo.
        if (!_live) return;
        if (_adsSubscribed && Alive(_ads)) _ads!.OnRewardedWatched -= OnRewardedWatched;
        DailyResetTicker.Tick -= OnDayTick;
        // Only the owner clears the slot, so destroying another copy cannot drop the running
        // instance.
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    private IEnumerator WaitForSave()
    {
        // Polls once per frame and initializes in the first frame in which the save is ready.
        for (int frame = 0; frame < ReadinessFrameLimit; frame++)
        {
            if (SOSaveManager.IsReady)
            {
                FinalizeInit();
                yield break;
            }
            yield return null;
        }
        // The save may have become ready during the last yield, so it is tested once more. After a
        // timeout IsReady stays false, and progress and claims are refused instead of writing an
        // empty state over the stored one.
        if (SOSaveManager.IsReady) FinalizeInit();
        else Debug.LogError(TimeoutMessage);
    }

    /// <summary>Load, checks, ready; also the entry for rigs that run without a save bridge.</summary>
    internal void FinalizeInit()
    {
        // A second call does nothing, so the wait and a direct call may both end up here.
        if (IsReady) return;
        // The order matters: Load replaces the lists, EnsureRuntimeLists adds entries for
        // definitions the save did not know, and only then can the checks reset the complete
        // state.
        Load();
        EnsureRuntimeLists();
        DailyCheck();
        WeeklyCheck();
        _checkedDay = Today();
        // Set before the events are raised, because listeners test it: the panel's RefreshAll
        // returns at once while it is false.
        IsReady = true;
        SubscribeAds();
        // Removing the handler first keeps it subscribed only once.
        DailyResetTicker.Tick -= OnDayTick;
        DailyResetTicker.Tick += OnDayTick;
        Raise(onManagerReady);
        Raise(onTasksUpdated);
    }

    // --- state ---

    private void Load()
    {
        // Without a save manager or a stored section the state built in Awake stands, which is
        // what a first launch starts from.
        var save = SaveManager.Instance;
        var data = save?.GetPDailyTaskData();
        if (data == null) return;
        dailyActivityPoints = data.DailyActivityPoints;
        weeklyActivityPoints = data.WeeklyActivityPoints;
        dailyResetDate = data.DailyResetDate ?? "";
        weeklyResetDate = data.WeeklyResetDate ?? "";
        weeklyStartDate = data.WeeklyStartDate ?? "";
        // An empty or missing list leaves the fresh entries in place. Entries are copied, so later
        // progress does not alter the save's own objects before Save runs.
        if (data.TaskRuntimeList is { Count: > 0 }) taskRuntimeList = data.TaskRuntimeList.Select(Copy).ToList();
        if (data.DailyMilestoneRuntime is { Count: > 0 }) dailyMilestoneRuntime = data.DailyMilestoneRuntime.Select(Copy).ToList();
        if (data.WeeklyMilestoneRuntime is { Count: > 0 }) weeklyMilestoneRuntime = data.WeeklyMilestoneRuntime.Select(Copy).ToList();
    }

    private static DailyTaskRuntimeData Copy(DailyTaskRuntimeData? r) => new() { taskType = r?.taskType ?? 0, progress = r?.progress ?? 0, claimed = r?.claimed ?? false };
    /// <summary>
    /// A null entry becomes an unclaimed one instead of being dropped. Milestones are matched by
    /// index, so a dropped entry would shift each later mark by one.
    /// </summary>
    private static ActivityMilestoneRuntimeData Copy(ActivityMilestoneRuntimeData? r) => new() { claimed = r?.claimed ?? false };

    /// <summary>
    /// Writes the whole state into the save section, again as copies, so changes made afterwards
    /// reach the section only with the next Save.
    /// </summary>
    private void Save()
    {
        var save = SaveManager.Instance;
        // With no save manager the state simply lives in memory.
        if (save == null) return;
        save.UpdateDailyTask(d =>
        {
            d.DailyActivityPoints = dailyActivityPoints;
            d.WeeklyActivityPoints = weeklyActivityPoints;
            d.DailyResetDate = dailyResetDate;
            d.WeeklyResetDate = weeklyResetDate;
            d.WeeklyStartDate = weeklyStartDate;
            d.TaskRuntimeList = (taskRuntimeList ?? new()).Select(Copy).ToList();
            d.DailyMilestoneRuntime = (dailyMilestoneRuntime ?? new()).Select(Copy).ToList();
            d.WeeklyMilestoneRuntime = (weeklyMilestoneRuntime ?? new()).Select(Copy).ToList();
        }, true);
    }

    /// <summary>
    /// Only adds entries; it neither removes nor reorders them. If the designers cut a track from
    /// five milestones to three, five runtime entries remain, and loops over the track stop at the
    /// shorter of the two.
    /// </summary>
    private void EnsureRuntimeLists()
    {
        taskRuntimeList ??= new();
        dailyMilestoneRuntime ??= new();
        weeklyMilestoneRuntime ??= new();
        // Two definitions with the same taskType share one entry, since the second one finds the
        // entry of the first.
        foreach (var def in dailyTaskDefinitions ?? Array.Empty<DailyTaskDefinition>())
            if (def != null && GetTaskRuntime(def.taskType) == null)
                taskRuntimeList.Add(new DailyTaskRuntimeData { taskType = def.taskType });
        while (dailyMilestoneRuntime.Count < (dailyMilestones?.Length ?? 0)) dailyMilestoneRuntime.Add(new ActivityMilestoneRuntimeData());
        while (weeklyMilestoneRuntime.Count < (weeklyMilestones?.Length ?? 0)) weeklyMilestoneRuntime.Add(new ActivityMilestoneRuntimeData());
    }

    // --- days and weeks ---

    /// <summary>Dates are written with the invariant culture (its Gregorian calendar), whatever the player's language.</summary>
    public static string FormatDate(DateTime date) => date.ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <summary>
    /// Returns false for null, empty or differently formatted text, and the date is then
    /// DateTime.MinValue, so test the result before using it.
    /// </summary>
    public static bool TryReadDate(string? text, out DateTime date)
        => DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out date);

    private static string Today() => FormatDate(WallClock.Now);

    /// <summary>
    /// Has four outcomes: no stored day records today, the same day changes nothing, a later stored
    /// day is kept, and an earlier or unreadable one resets before today is stored.
    /// </summary>
    private void DailyCheck()
    {
        var today = Today();
        if (!string.IsNullOrEmpty(dailyResetDate))
        {
            // Comparing text is enough because the stored day was written by FormatDate as well.
            if (dailyResetDate == today) return;
            // A clock set back to before the stored day resets nothing, so a day can never be claimed twice.
            if (TryReadDate(dailyResetDate, out var stored) && stored.Date > WallClock.Now.Date) return;
            DailyReset();
        }
        dailyResetDate = today;
        Save();
    }

    /// <summary>
    /// Changes memory only, so the caller has to save. Weekly points stay, because they gather over
    /// the days of a week. Entries without a definition are left as they are.
    /// </summary>
    private void DailyReset()
    {
        dailyActivityPoints = 0;
        foreach (var def in dailyTaskDefinitions ?? Array.Empty<DailyTaskDefinition>())
        {
            if (def == null || GetTaskRuntime(def.taskType) is not { } r) continue;
            r.progress = 0;
            r.claimed = false;
        }
        foreach (var m in dailyMilestoneRuntime) if (m != null) m.claimed = false;
    }

    /// <summary>
    /// DayOfWeek counts Sunday as 0, so adding 6 modulo 7 gives the days since Monday: Monday
    /// (1+6)%7 = 0, Wednesday (3+6)%7 = 2, Sunday (0+6)%7 = 6. Sunday thus belongs to the week that
    /// began six days earlier.
    /// </summary>
    private static DateTime MondayOf(DateTime now) => now.Date.AddDays(-(((int)now.DayOfWeek + 6) % 7));

    /// <summary>
    /// Runs in one of two modes: calendar weeks that turn on Monday, or periods of seven days
    /// counted from weeklyStartDate.
    /// </summary>
    private void WeeklyCheck()
    {
        var now = WallClock.Now;
        var today = FormatDate(now);
        // Filled before the modes part, so the seven-day branch below never meets an empty start
        // and a new player's week begins today.
        if (string.IsNullOrEmpty(weeklyStartDate)) weeklyStartDate = today;
        if (!weeklyResetEvery7DaysFromStart)
        {
            var monday = FormatDate(MondayOf(now));
            if (!string.IsNullOrEmpty(weeklyResetDate))
            {
                if (weeklyResetDate == monday) return;
                // Only a later Monday starts a new week; a clock set back keeps the stored one.
                if (TryReadDate(weeklyResetDate, out var stored) && stored > MondayOf(now)) return;
                WeeklyReset();
            }
            // Reached for the first week ever seen, without a reset, and after the reset of a
            // later week.
            weeklyResetDate = monday;
            Save();
            return;
        }
        if (TryReadDate(weeklyStartDate, out var start))
        {
            // The start is read as midnight, so a period begun on a Wednesday gives just under 7.0
            // late on the next Tuesday and exactly 7.0 at midnight. A clock set back gives a
            // smaller or negative number and also keeps the week.
            if ((now - start).TotalDays < 7.0) return;
            // A long absence causes a single reset, and the new period starts today: with a start
            // twenty days back, the next reset is seven days from now, not one.
            WeeklyReset();
            weeklyStartDate = today;
            weeklyResetDate = today;
            Save();
            return;
        }
        // An unreadable start begins a new period today but leaves the points and claimed marks
        // alone.
        weeklyStartDate = today;
        Save();
    }

    /// <summary>
    /// Points and marks go together: with old points left over, the reopened milestones could be
    /// claimed again at once. Changes memory only.
    /// </summary>
    private void WeeklyReset()
    {
        weeklyActivityPoints = 0;
        foreach (var m in weeklyMilestoneRuntime) if (m != null) m.claimed = false;
    }

    // Once a second (menu and battle): a new local date runs both checks again, so midnight resets while playing.
    private void OnDayTick()
    {
        if (!IsReady) return;
        var today = Today();
        // Tests for a different day, not a later one. A clock set back also gets past this line,
        // and the checks themselves then decide to keep the stored dates.
        if (today == _checkedDay) return;
        _checkedDay = today;
        DailyCheck();
        WeeklyCheck();
        // Raised on a change of day even if neither check reset anything, so the screens redraw
        // for the new date.
        Raise(onTasksUpdated);
    }

    public TimeSpan GetDailyResetRemainingTime()
    {
        var now = WallClock.Now;
        // Time to the next midnight: at 22:30 it is one hour and thirty minutes.
        return Positive(now.Date.AddDays(1) - now);
    }

    public TimeSpan GetWeeklyResetRemainingTime()
    {
        var now = WallClock.Now;
        // Time to the next Monday at midnight: from Wednesday noon it is four days and twelve
        // hours.
        if (!weeklyResetEvery7DaysFromStart) return Positive(MondayOf(now).AddDays(7) - now);
        if (string.IsNullOrEmpty(weeklyStartDate) || !TryReadDate(weeklyStartDate, out var start)) return TimeSpan.Zero;
        // A period that is already over shows zero until WeeklyCheck starts the next one.
        return Positive(start.AddDays(7) - now);
    }

    private static TimeSpan Positive(TimeSpan t) => t < TimeSpan.Zero ? TimeSpan.Zero : t;

    // --- progress ---

    private bool IsLevelActive => _requiredLevel == null || _requiredLevel._isUnlocked;

    /// <summary>
    /// The same operation as ProgressTask under a second name.
    /// </summary>
    public void AddProgress(DailyTaskType taskType, int amount) => ProgressTask(taskType, amount);

    public void ProgressTask(DailyTaskType taskType, int amount)
    {
        // Reports that come before the state is ready or while the gate chapter is locked are
        // dropped, not kept for later.
        if (!IsReady || !IsLevelActive) return;
        var def = GetTaskDefinition(taskType);
        var r = GetTaskRuntime(taskType);
        // A claimed task stops counting until DailyReset clears its mark.
        if (def == null || r == null || r.claimed) return;
        // Progress stops at the target: 4 of 6 plus 5 gives 6.
        SetProgress(r, Math.Min(r.progress + amount, def.targetCount));
    }

    /// <summary>
    /// Sets a value instead of adding one, so progress can also go down, which suits counts that
    /// are measured elsewhere.
    /// </summary>
    public void SetTaskProgress(DailyTaskType taskType, int exactProgress)
    {
        if (!IsReady || !IsLevelActive) return;
        var def = GetTaskDefinition(taskType);
        var r = GetTaskRuntime(taskType);
        if (def == null || r == null || r.claimed) return;
        // The inner Max keeps the upper bound from falling below 0, since Math.Clamp throws when
        // its maximum is smaller than its minimum.
        SetProgress(r, Math.Clamp(exactProgress, 0, Math.Max(0, def.targetCount)));
    }

    private void SetProgress(DailyTaskRuntimeData r, int value)
    {
        // An unchanged value neither saves nor raises the event, so a finished but unclaimed task
        // costs no write on further reports.
        if (value == r.progress) return;
        r.progress = value;
        Save();
        Raise(onTasksUpdated);
    }

    /// <summary>
    /// Each watched ad counts as one step, and ProgressTask applies the chapter gate on top of the
    /// tests here.
    /// </summary>
    private void OnRewardedWatched()
    {
        if (!IsReady) return;
        var def = GetTaskDefinition(DailyTaskType.WatchAnyAd6Times);
        var r = GetTaskRuntime(DailyTaskType.WatchAnyAd6Times);
        if (def == null || r == null || r.claimed || r.progress >= def.targetCount) return;
        ProgressTask(DailyTaskType.WatchAnyAd6Times, 1);
    }

    private void SubscribeAds()
    {
        // The ads manager may appear later than this one. The coroutine then waits for it with no
        // frame limit, and tasks work meanwhile.
        if (AdsManager.Instance is { } ads) Attach(ads);
        else StartCoroutine(WaitForAds());
    }

    private IEnumerator WaitForAds()
    {
        while (AdsManager.Instance == null) yield return null;
        Attach(AdsManager.Instance!);
    }

    private void Attach(AdsManager ads)
    {
        // Removing before adding keeps one subscription, so an ad is not counted twice if Attach
        // runs again.
        ads.OnRewardedWatched -= OnRewardedWatched;
        ads.OnRewardedWatched += OnRewardedWatched;
        _ads = ads;
        _adsSubscribed = true;
    }

    // --- claims ---

    public bool ClaimTask(DailyTaskType taskType)
    {
        // Returns true only when the claim went through. A task that is unknown, already claimed
        // or short of its target changes nothing.
        if (!IsReady) return false;
        var def = GetTaskDefinition(taskType);
        var r = GetTaskRuntime(taskType);
        if (def == null || r == null || r.claimed || r.progress < def.targetCount) return false;
        // The mark, the points, the rewards and the save all happen inside this scope; listeners
        // are called only after it has closed.
        using (SOSaveManager.BeginGrant())
        {
            // Marked before anything is given, so a call that led back here during the granting
            // would be refused.
            r.claimed = true;
            // The same points go to both tracks: a task worth 20 moves 40 daily and 130 weekly to
            // 60 and 150.
            dailyActivityPoints += def.activityPoints;
            weeklyActivityPoints += def.activityPoints;
            rewardDatas = new List<RewardData>();
            GiveRewards(def.rewards, true);
            SaveClaim();
        }
        Raise(onTasksUpdated);
        return true;
    }

    /// <summary>
    /// A claim is one commit, written at once: the claimed mark, the points and every reward (the currencies, the
    /// shards on the weapons, the chests) reach the disk together. Called inside the claim's grant scope.
    /// </summary>
    private void SaveClaim()
    {
        // The section has to be updated first, because SaveAll follows it and would otherwise miss
        // the claim.
        Save();
        SOSaveManager.Instance?.SaveAll();
    }

    public bool ClaimDailyMilestone(int index) => ClaimMilestone(dailyMilestones, dailyMilestoneRuntime, dailyActivityPoints, index);

    public bool ClaimWeeklyMilestone(int index) => ClaimMilestone(weeklyMilestones, weeklyMilestoneRuntime, weeklyActivityPoints, index);

    /// <summary>
    /// Shared by both tracks; the callers supply the definitions, marks and points that belong
    /// together.
    /// </summary>
    private bool ClaimMilestone(ActivityMilestoneDefinition[]? defs, List<ActivityMilestoneRuntimeData>? runtime, int points, int i)
    {
        // The index is tested against both lists because their lengths may differ after a config
        // change.
        if (!IsReady || i < 0 || defs == null || i >= defs.Length || runtime == null || i >= runtime.Count) return false;
        var def = defs[i];
        var r = runtime[i];
        // Points are a threshold, not a price: with 100 points the milestones at 50 and at 100 can
        // both be claimed.
        if (def == null || r == null || r.claimed || points < def.requiredPoints) return false;
        using (SOSaveManager.BeginGrant())
        {
            r.claimed = true;
            rewardDatas = new List<RewardData>();
            GiveRewards(def.rewards, true);
            SaveClaim();
        }
        Raise(onTasksUpdated);
        return true;
    }

    /// <summary>
    /// Claims each finished task in one go and returns how many there were, with one popup and one
    /// save for the whole batch.
    /// </summary>
    public int ClaimAllCompletedTasks()
    {
        if (!IsReady || dailyTaskDefinitions == null) return 0;
        // This scope lasts until the method returns, so the popup, the save and the event in
        // FinishClaimAll also run inside it.
        using var grant = SOSaveManager.BeginGrant();
        rewardDatas = new List<RewardData>();
        int count = 0;
        foreach (var def in dailyTaskDefinitions)
        {
            if (def == null || GetTaskRuntime(def.taskType) is not { } r || r.claimed || r.progress < def.targetCount) continue;
            r.claimed = true;
            dailyActivityPoints += def.activityPoints;
            weeklyActivityPoints += def.activityPoints;
            // The popup is held back here; entries collect in rewardDatas and FinishClaimAll shows
            // them together.
            GiveRewards(def.rewards, false);
            count++;
        }
        return FinishClaimAll(count);
    }

    public int ClaimAllDailyMilestones() => ClaimAllMilestones(dailyMilestones, dailyMilestoneRuntime, dailyActivityPoints);

    public int ClaimAllWeeklyMilestones() => ClaimAllMilestones(weeklyMilestones, weeklyMilestoneRuntime, weeklyActivityPoints);

    /// <summary>
    /// The points can be passed by value because milestone claims do not change them, so the order
    /// of claims within the loop makes no difference.
    /// </summary>
    private int ClaimAllMilestones(ActivityMilestoneDefinition[]? defs, List<ActivityMilestoneRuntimeData>? runtime, int points)
    {
        if (!IsReady || defs == null || runtime == null) return 0;
        using var grant = SOSaveManager.BeginGrant();
        rewardDatas = new List<RewardData>();
        int count = 0;
        for (int i = 0; i < defs.Length && i < runtime.Count; i++)
        {
            var def = defs[i];
            var r = runtime[i];
            if (def == null || r == null || r.claimed || points < def.requiredPoints) continue;
            r.claimed = true;
            GiveRewards(def.rewards, false);
            count++;
        }
        return FinishClaimAll(count);
    }

    private int FinishClaimAll(int count)
    {
        // When nothing was claimed there is no popup, no save and no event.
        if (count == 0) return 0;
        ShowPopup();
        SaveClaim();
        Raise(onTasksUpdated);
        return count;
    }

    /// <summary>Grants a bundle in its fixed order, noting one popup entry per grant; the popup only shows what is granted.</summary>
    private void GiveRewards(TaskRewardData? rewards, bool showPopup)
    {
        // A bundle may be missing: the task then gives its points only.
        if (rewards == null) return;
        var res = PlayerResorces.Instance;
        if (rewards.gold > 0)
        {
            res?._AddGold(rewards.gold);
            rewardDatas.Add(RewardData.ForResource(res?._goldInfo, rewards.gold));
        }
        if (rewards.diamond > 0)
        {
            res?._AddDiaamond(rewards.diamond);
            rewardDatas.Add(RewardData.ForResource(res?._diamondInfo, rewards.diamond));
        }
        if (rewards.energy > 0)
        {
            res?._AddEnergy(rewards.energy);
            rewardDatas.Add(RewardData.ForResource(res?._energyInfo, rewards.energy));
        }
        foreach (var shard in rewards.shards ?? new())
        {
            if (shard == null || shard.finalCount <= 0) continue;
            // A specific shard is used when the flag is set and one is assigned; otherwise a
            // weapon of the given rarity is drawn. The draw happens once per shard entry, so the
            // entire finalCount goes to one weapon.
            var weapon = shard.useSpecificShard && shard.specificShard != null ? shard.specificShard.weapon : DrawWeapon(shard.rarity);
            // Without a fitting weapon the entry is skipped and gets no popup line either.
            if (weapon == null) continue;
            res?.AddWeaponShard(weapon, shard.finalCount);
            rewardDatas.Add(RewardData.ForShard(weapon, shard.finalCount));
        }
        foreach (var chest in rewards.chests ?? new())
        {
            if (chest == null) continue;
            IdleChestStorage.Instance?.Add(chest.chestColor, chest.amount);
            rewardDatas.Add(new RewardData { _nameReward = chest._name, _descriptionReward = chest._description, _rarity = chest._rarity, _amount = chest.amount });
        }
        if (showPopup) ShowPopup();
    }

    /// <summary>
    /// Draws from the inventory's weapons of one rarity and returns null when there is no inventory
    /// or no such weapon. Indexing with the result relies on Range leaving out its upper bound.
    /// </summary>
    private static WeaponDefinition? DrawWeapon(CardRarity rarity)
    {
        var pool = InventoryManager.Instance?._allWeapons?.Where(w => w != null && w._weaponRarity == rarity).ToList();
        if (pool == null || pool.Count == 0) return null;
        return pool[GameRandom.Range(0, pool.Count)];
    }

    private void ShowPopup()
    {
        // A claim that gave points alone opens no popup.
        if (rewardDatas.Count == 0) return;
        RewardPopup.HoldCountersFromGrant(rewardDatas);
        PopupManager.Instance?.rewardPopup?.Show(rewardDatas, RewardPopupType.NormalPanel, true);
    }

    // --- queries ---

    public DailyTaskDefinition? GetTaskDefinition(DailyTaskType type)
        => dailyTaskDefinitions?.FirstOrDefault(d => d != null && d.taskType == type);

    /// <summary>
    /// Null when the type has no entry; callers treat that as a task that does not exist.
    /// </summary>
    public DailyTaskRuntimeData? GetTaskRuntime(DailyTaskType type)
        => taskRuntimeList?.FirstOrDefault(r => r != null && r.taskType == type);

    public bool IsDailyMilestoneClaimed(int index) => Claimed(dailyMilestoneRuntime, index);

    public bool IsWeeklyMilestoneClaimed(int index) => Claimed(weeklyMilestoneRuntime, index);

    /// <summary>
    /// A missing list, an index out of range or a null entry all answer false instead of throwing.
    /// </summary>
    private static bool Claimed(List<ActivityMilestoneRuntimeData>? list, int i) => list != null && i >= 0 && i < list.Count && list[i] is { claimed: true };

    public bool HasAnyClaimableTask()
    {
        // Uses the same conditions as ClaimTask, so the badge lights only for a task that can
        // really be claimed.
        if (!IsReady || dailyTaskDefinitions == null) return false;
        foreach (var def in dailyTaskDefinitions)
            if (def != null && GetTaskRuntime(def.taskType) is { claimed: false } r && r.progress >= def.targetCount) return true;
        return false;
    }

    public bool HasAnyClaimableDailyMilestone() => AnyMilestone(dailyMilestones, dailyMilestoneRuntime, dailyActivityPoints);

    public bool HasAnyClaimableWeeklyMilestone() => AnyMilestone(weeklyMilestones, weeklyMilestoneRuntime, weeklyActivityPoints);

    /// <summary>
    /// Mirrors the conditions of ClaimAllMilestones, so true here means that claim-all would claim
    /// at least one milestone.
    /// </summary>
    private bool AnyMilestone(ActivityMilestoneDefinition[]? defs, List<ActivityMilestoneRuntimeData>? runtime, int points)
    {
        if (!IsReady || defs == null || runtime == null) return false;
        for (int i = 0; i < defs.Length && i < runtime.Count; i++)
            if (defs[i] != null && runtime[i] is { claimed: false } && points >= defs[i].requiredPoints) return true;
        return false;
    }

    public bool HasAnyClaimableAnything() => HasAnyClaimableTask() || HasAnyClaimableDailyMilestone() || HasAnyClaimableWeeklyMilestone();

    // --- developer operations (only while ready: an unloaded state must never be saved over the stored one) ---

    public void DebugResetDailyTasks() => DebugResetAllDailyTasks();

    public void DebugResetAllDailyTasks()
    {
        if (!IsReady) return;
        DailyReset();
        // With the date empty, the next DailyCheck stores today without resetting a second time.
        dailyResetDate = "";
        Save();
        Raise(onTasksUpdated);
    }

    /// <summary>
    /// Fills progress but leaves the claimed marks, so a task claimed earlier today stays claimed.
    /// </summary>
    public void DebugCompleteAllDailyTasks()
    {
        if (!IsReady) return;
        foreach (var def in dailyTaskDefinitions ?? Array.Empty<DailyTaskDefinition>())
            if (def != null && GetTaskRuntime(def.taskType) is { } r) r.progress = def.targetCount;
        Save();
        Raise(onTasksUpdated);
    }

    public void DebugResetWeeklyTasks()
    {
        if (!IsReady) return;
        WeeklyReset();
        weeklyResetDate = "";
        // The next WeeklyCheck takes its own day as the new start; until then the seven-day
        // countdown reads zero.
        weeklyStartDate = "";
        Raise(onTasksUpdated);
    }

    private static void Raise(Action? handlers)
    {
        if (handlers == null) return;
        // Calls the handlers one by one so that a failing listener is logged and neither stops the
        // others nor breaks the claim that raised the event. The list is fixed at this point, so a
        // handler that unsubscribes meanwhile takes effect with the next raise.
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action)h)(); }
            catch (Exception e) { Debug.LogError("[DailyTaskManager] A listener failed: " + e); }
        }
    }
}
