/*
 * Looks through the chapters on both sides of the selected one for chests that can be claimed, and
 * shows the result as arrow and home badges. Refresh does all the work; it runs when the carousel
 * is ready, when the selection changes, on an arrow click and after a save load. It writes flags
 * to the notification manager, from which the badges then read. Start attaches the handlers, and
 * OnDestroy detaches them and clears the flags.
 */
namespace TulvoQuendrel;

/// <summary>
/// Points the player to unclaimed progress chests in other chapters: a dot on the next arrow for one ahead, on
/// the previous arrow for one behind, and on the home entry for either.
/// </summary>
public sealed class LevelNavBadgeController : Component
{
    public const string NextNotificationID = "nav/next";
    public const string PrevNotificationID = "nav/prev";
    public const string HomeNavigationNotificationID = "HomePanel/LevelNavigation";
    public static readonly int[] ChestPercents = [25, 50, 100];
    public static readonly StageMode[] Modes = [StageMode.Normal, StageMode.Hard, StageMode.Hell];

    public UIBadge? nextBadge, prevBadge, HomeBadge;
    public SnapScroll? snapScroll;
    public Button? nextButton, prevButton;

    protected override void Start()
    {
        SOSaveManager.OnDataLoaded -= OnDataLoaded;
        SOSaveManager.OnDataLoaded += OnDataLoaded;
        if (nextBadge != null) nextBadge.notificationID = NextNotificationID;
        if (prevBadge != null) prevBadge.notificationID = PrevNotificationID;
        nextButton?.onClick.AddListener(Refresh);
        prevButton?.onClick.AddListener(Refresh);
        if (snapScroll == null) return;
        snapScroll.OnSelectedIndexChanged -= OnSelectedIndexChanged;
        snapScroll.OnSelectedIndexChanged += OnSelectedIndexChanged;
        // The carousel sets itself up in a coroutine, so it may be ready before or after this
        // point; both orders end in one first Refresh.
        if (snapScroll.IsInitialized) Refresh();
        else snapScroll.OnInitialized += OnCarouselInitialized;
    }

    private void OnCarouselInitialized()
    {
        // Detaches itself, as the initial refresh is needed only once.
        if (snapScroll != null) snapScroll.OnInitialized -= OnCarouselInitialized;
        Refresh();
    }

    private void OnSelectedIndexChanged(int index) => Refresh();

    private void OnDataLoaded()
    {
        // Before the carousel is ready its index is not yet the opening chapter; the refresh on
        // OnInitialized covers that case.
        if (snapScroll != null && snapScroll.IsInitialized) Refresh();
    }

    protected override void OnDestroy()
    {
        SOSaveManager.OnDataLoaded -= OnDataLoaded;
        nextButton?.onClick.RemoveListener(Refresh);
        prevButton?.onClick.RemoveListener(Refresh);
        if (snapScroll != null)
        {
            snapScroll.OnSelectedIndexChanged -= OnSelectedIndexChanged;
            snapScroll.OnInitialized -= OnCarouselInitialized;
        }
        var tree = NotificationManager.Instance;
        if (tree == null) return;
        // The flags are held by the notification manager, not here, so they would stay lit after
        // this controller is gone.
        tree.SetNotification(NextNotificationID, false);
        tree.SetNotification(PrevNotificationID, false);
        tree.SetNotification(HomeNavigationNotificationID, false);
    }

    public void Refresh()
    {
        var tree = NotificationManager.Instance;
        var levels = LevelManager.Instance;
        if (snapScroll == null || tree == null || levels == null) return;
        int i = snapScroll.closestItemIndex;
        int n = levels._levels.Count;
        bool next = HasReadyChestInRange(levels._levels, i + 1, n - 1);
        bool previous = HasReadyChestInRange(levels._levels, 0, i - 1);
        tree.SetNotification(NextNotificationID, next);
        tree.SetNotification(PrevNotificationID, previous);
        tree.SetNotification(HomeNavigationNotificationID, next || previous);
        // The badges read the flags, so they are refreshed only after all three have been set.
        nextBadge?.RefreshFromNotificationManager();
        prevBadge?.RefreshFromNotificationManager();
        HomeBadge?.RefreshFromNotificationManager();
    }

    /// <summary>A chest reached by the best progress and not yet claimed, in chapters from..to (both included).</summary>
    public static bool HasReadyChestInRange(IReadOnlyList<LevelDataSO?> levels, int from, int to)
    {
        // Both ends are cut to the list, and a range with from above to finds nothing.
        for (int c = Math.Max(0, from); c <= to && c < levels.Count; c++)
        {
            var level = levels[c];
            if (level == null) continue;
            foreach (var mode in Modes)
            {
                int progress = StageProgressSystem.GetProgress(level, mode);
                if (progress <= 0) continue;
                // Progress 60 reaches the chests at 25 and 50 but not 100; the first one unclaimed
                // settles the answer for the whole range.
                foreach (int percent in ChestPercents)
                    if (progress >= percent && !StageProgressSystem.IsChestClaimed(level, mode, percent)) return true;
            }
        }
        return false;
    }
}
