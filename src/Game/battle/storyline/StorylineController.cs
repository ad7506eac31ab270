namespace TulvoQuendrel;

/// <summary>
/// The intro storyline played over the very first battle. This part holds what lives outside any one storyline:
/// the flags start-up sets and the battle and tutorials read, the preference keys of the watched flag and of the
/// interruption snapshot, the storyline's analytics sender and the report of a snapshot left by a killed run.
/// </summary>
public partial class StorylineController : Component
{
    public const string AnalyticsStoryVersion = "intro_v1";

    public const string StorylineWatchedPrefKey = "Storyline_Watched";
    public const string StorylineInProgressPrefKey = "Storyline_InProgress";
    public const string InterruptionPendingPrefKey = "Storyline_InterruptionPending";
    public const string InterruptionPanelPrefKey = "Storyline_InterruptionPanel";
    public const string InterruptionPhasePrefKey = "Storyline_InterruptionPhase";
    public const string InterruptionTapCountPrefKey = "Storyline_InterruptionTapCount";
    public const string InterruptionElapsedMsPrefKey = "Storyline_InterruptionElapsedMs";

    static StorylineController()
    {
        // A fresh world (tests) starts like a fresh process.
        FrameHooks.OnReset(() =>
        {
            ShouldPlayStoryline = false;
            IsStorylineActive = false;
        });
    }

    /// <summary>Set by start-up when it sends a first launch into the battle; the battle reads and clears it.</summary>
    public static bool ShouldPlayStoryline { get; set; }

    /// <summary>A storyline exists and has not finished.</summary>
    public static bool IsStorylineActive { get; private set; }

    /// <summary>From start-up's routing until the storyline ends; the tutorials wait while it holds.</summary>
    public static bool IsStorylinePlaying => ShouldPlayStoryline || IsStorylineActive;

    /// <summary>Sends a storyline event tagged with the story version; nothing without the analytics hub.</summary>
    public static void ReportAnalyticsEvent(string eventName, Dictionary<string, object>? parameters)
    {
        var payload = parameters != null ? new Dictionary<string, object>(parameters) : new Dictionary<string, object>();
        payload["story_version"] = AnalyticsStoryVersion;
        var hub = AnalyticsManager.Instance;
        if (hub != null) hub.SendEvent(eventName, payload);
    }

    /// <summary>
    /// A storyline cut off by the app going away left a snapshot; start-up reports it once (when the analytics hub
    /// is up) and clears it. The storyline itself is not resumed.
    /// </summary>
    public static void ReportRecoveredInterruptionIfNeeded()
    {
        try
        {
            if (Prefs.GetInt(InterruptionPendingPrefKey, 0) != 1 || AnalyticsManager.Instance == null) return;
            ReportAnalyticsEvent("intro_story_interruption_recovered", new Dictionary<string, object>
            {
                ["last_panel_index"] = Prefs.GetInt(InterruptionPanelPrefKey, 0),
                ["panel_phase"] = Prefs.GetString(InterruptionPhasePrefKey, "unknown"),
                ["tap_count"] = Prefs.GetInt(InterruptionTapCountPrefKey, 0),
                ["previous_elapsed_time_ms"] = Prefs.GetInt(InterruptionElapsedMsPrefKey, 0),
            });
            ClearInterruptionSnapshot();
            Prefs.Save();
        }
        catch (Exception e)
        {
            // Start-up must go on whatever the report does.
            Debug.LogError("[StorylineController] Recovered interruption report failed: " + e.Message);
        }
    }

    /// <summary>Deletes the five keys of the interruption snapshot.</summary>
    public static void ClearInterruptionSnapshot()
    {
        Prefs.DeleteKey(InterruptionPendingPrefKey);
        Prefs.DeleteKey(InterruptionPanelPrefKey);
        Prefs.DeleteKey(InterruptionPhasePrefKey);
        Prefs.DeleteKey(InterruptionTapCountPrefKey);
        Prefs.DeleteKey(InterruptionElapsedMsPrefKey);
    }
}
