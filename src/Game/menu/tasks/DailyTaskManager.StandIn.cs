namespace TulvoQuendrel;

/// <summary>
/// Stand-in for the daily-task manager until the daily tasks exist: it takes the progress hook every feature
/// calls and records (and logs) each call, so the callers are wired once. The daily tasks replace the body of
/// this class behind the same entry points.
/// </summary>
public sealed class DailyTaskManager : Component
{
    private static DailyTaskManager? s_instance;

    public static DailyTaskManager? Instance => EngineObject.Alive(s_instance) ? s_instance : null;

    /// <summary>Every progress report received, in order.</summary>
    public readonly List<(DailyTaskType Type, int Amount)> RecordedProgress = new();

    /// <summary>Whether progress reports count; callers test it together with <see cref="Instance"/>.</summary>
    public bool IsReady { get; private set; }

    protected override void Awake() => IsReady = OneInstance.TryClaim(ref s_instance, this);

    public void AddProgress(DailyTaskType taskType, int amount)
    {
        RecordedProgress.Add((taskType, amount));
        Debug.Log("[DailyTaskManager] Progress " + taskType + " +" + amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
