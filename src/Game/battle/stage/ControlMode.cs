namespace TulvoQuendrel;

/// <summary>How the hero is steered in a chapter. Stored as a number in the chapter assets.</summary>
public enum ControlMode
{
    Down = 0,
    Center = 1,
}
