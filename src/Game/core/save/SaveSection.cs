namespace TulvoQuendrel;

/// <summary>The sections of the save file; the save manager keeps its changed sections as a value of this.</summary>
[Flags]
public enum SaveSection
{
    None = 0,
    Currency = 1,
    Player = 2,
    PlayerUI = 4,
    Inventory = 8,
    Artifact = 16,
    DailySignIn = 32,
    DailyTask = 64,
    OfflineTimer = 128,
    IdleChest = 256,
    LevelProgress = 512,
    PlayerProgress = 1024,
    ArtifactChest = 2048,
    PendingGrant = 4096,
    All = -1,
}

/// <summary>A feature that owns one section record type.</summary>
public interface ISaveSectionHandler<TSection>
{
    /// <summary>Takes the feature's state from the record.</summary>
    void LoadSection(TSection sectionData);

    /// <summary>Writes the feature's state into the record.</summary>
    void SaveSection(TSection sectionData);
}
