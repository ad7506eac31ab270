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

    /// <summary>Task definitions the stand-in knows; the daily tasks bring their own from their config.</summary>
    public readonly List<DailyTaskDefinition> Definitions = new();

    /// <summary>Today's progress per task, kept only in memory by the stand-in.</summary>
    public readonly List<DailyTaskRuntimeData> Runtimes = new();

    public DailyTaskDefinition? GetTaskDefinition(DailyTaskType taskType) => Definitions.Find(d => d.taskType == taskType);

    public DailyTaskRuntimeData? GetTaskRuntime(DailyTaskType taskType) => Runtimes.Find(r => r.taskType == taskType);

    public void AddProgress(DailyTaskType taskType, int amount)
    {
        RecordedProgress.Add((taskType, amount));
        if (GetTaskRuntime(taskType) is { } runtime)
        {
            int target = GetTaskDefinition(taskType)?.targetCount ?? int.MaxValue;
            runtime.progress = Math.Min(target, runtime.progress + amount);
        }
        Debug.Log("[DailyTaskManager] Progress " + taskType + " +" + amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}

/// <summary>What one daily task asks for (the stand-in's part of it).</summary>
[Serializable]
public class DailyTaskDefinition
{
    public DailyTaskType taskType;
    public int targetCount;
}
