namespace TulvoQuendrel;

/// <summary>
/// Best stage progress (0..100) and claimed progress chests per chapter and mode. Each change goes to the
/// chapter's runtime mirror and straight into its save entry, and the save file is written at once, so a best
/// result survives a crash right after it was reached.
/// </summary>
public static class StageProgressSystem
{
    public static int GetProgress(LevelDataSO? level, StageMode mode) => level == null ? 0 : level.GetRuntimeProgress(mode);

    /// <summary>Keeps the value (clamped to 0..100) only when it beats the stored best; anything else writes nothing.</summary>
    public static void SetProgress(LevelDataSO? level, StageMode mode, int value)
    {
        if (level == null) return;
        value = Math.Clamp(value, 0, 100);
        if (level.GetRuntimeProgress(mode) >= value) return;
        level.SetRuntimeProgress(mode, value);
        PersistProgress(level, mode, value);
    }

    public static bool IsChestClaimed(LevelDataSO? level, StageMode mode, int percent) =>
        level != null && level.GetChestClaimed(mode, percent);

    /// <summary>Marks a progress chest claimed; claiming again writes again.</summary>
    public static void ClaimChest(LevelDataSO? level, StageMode mode, int percent)
    {
        if (level == null) return;
        level.SetChestClaimed(mode, percent, true);
        PersistChestClaimed(level, mode, percent);
    }

    internal static void PersistProgress(LevelDataSO level, StageMode mode, int value) =>
        Persist(level, (data, id) => data.SetProgress(id, mode, value));

    internal static void PersistChestClaimed(LevelDataSO level, StageMode mode, int percent) =>
        Persist(level, (data, id) => data.SetChestClaimed(id, mode, percent, true));

    // Without the save manager the mirror keeps the value; the bridge writes mirrors on its next full save.
    private static void Persist(LevelDataSO level, Action<LevelProgress_SaveData, string> write)
    {
        var save = SaveManager.Instance;
        if (save == null) return;
        string id = level.name;
        bool unlocked = level._isUnlocked;
        var mode = level._mode;
        save.UpdateLevelProgress(data =>
        {
            var entry = data.GetOrCreate(id);
            entry.IsUnlocked = unlocked;
            entry.Mode = (int)mode;
            write(data, id);
        }, markDirty: true);
        save.FlushToDisk();
    }
}
