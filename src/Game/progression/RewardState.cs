namespace TulvoQuendrel;

/// <summary>State of one rank milestone's reward.</summary>
public enum RewardState
{
    Lock = 0,
    Unlock = 1,
}
