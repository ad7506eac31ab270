namespace TulvoQuendrel.Game.Tests;

/// <summary>
/// The daily-task manager as a probe for the features that advance tasks: the live one (or a fresh one in rigs
/// without the core), ready, with every task type defined at a roomy target, no gate chapter and no progress yet.
/// </summary>
internal static class TaskProbe
{
    public const int Target = 1000;

    public static DailyTaskManager Ready()
    {
        var m = DailyTaskManager.Instance ?? new GameObject("DailyTaskManager").AddComponent<DailyTaskManager>();
        m._requiredLevel = null;
        m.dailyTaskDefinitions = Enum.GetValues<DailyTaskType>().Select(t => new DailyTaskDefinition { taskType = t, targetCount = Target }).ToArray();
        m.FinalizeInit();
        m.Clear();
        return m;
    }

    /// <summary>Every task back to no progress, none claimed.</summary>
    public static void Clear(this DailyTaskManager m)
        => m.taskRuntimeList = m.dailyTaskDefinitions.Select(d => new DailyTaskRuntimeData { taskType = d.taskType }).ToList();

    /// <summary>The tasks that advanced, by type, with their progress.</summary>
    public static (DailyTaskType Type, int Amount)[] Progress(this DailyTaskManager m)
        => m.taskRuntimeList.Where(r => r.progress > 0).OrderBy(r => r.taskType).Select(r => (r.taskType, r.progress)).ToArray();

    public static int Of(this DailyTaskManager m, DailyTaskType type) => m.GetTaskRuntime(type)?.progress ?? 0;
}
