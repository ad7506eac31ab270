namespace TulvoQuendrel;

/// <summary>Saved progress of one daily task.</summary>
[Serializable]
public class DailyTaskRuntimeData
{
    public DailyTaskType taskType;
    /// <summary>0 to the task's target count.</summary>
    public int progress;
    public bool claimed;
}
