namespace TulvoQuendrel;

/// <summary>A chapter's difficulty mode; saved as the int <see cref="LevelSaveEntry.Mode"/>.</summary>
public enum StageMode
{
    Normal = 0,
    Hard = 1,
    Hell = 2,
}
