namespace TulvoQuendrel;

/// <summary>Saved state of one activity milestone; entry i of a list belongs to milestone i of its track.</summary>
[Serializable]
public class ActivityMilestoneRuntimeData
{
    public bool claimed;
}
