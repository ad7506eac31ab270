namespace TulvoQuendrel;

/// <summary>Chest colours; there is no 0, so a zero in a save file is out of range.</summary>
public enum ChestColor
{
    Green = 1,
    Blue = 2,
    Purple = 3,
    Orange = 4,
    Red = 5,
}
