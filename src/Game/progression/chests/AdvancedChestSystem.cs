namespace TulvoQuendrel;

/// <summary>The advanced chest's level and bar; kept in the preference store, not in the save file.</summary>
[Serializable]
public class AdvancedChestState
{
    public int currentLevel;
    public int accumulatedDiamond;
}

/// <summary>
/// The levelled shop chest. This part holds its state and its storage: loaded on creation, saved on pause and quit,
/// and reset when all data is cleared.
/// </summary>
public class AdvancedChestSystem : Component
{
    private const string LevelKeyFallback = "AdvanceChest_Level";
    private const string DiamondKeyFallback = "AdvanceChest_Diamond";

    private static AdvancedChestSystem? s_instance;

    public AdvancedChestState state = new();
    public event Action? OnStateChanged;

    public static AdvancedChestSystem? Instance => EngineObject.Alive(s_instance) ? s_instance : null;

    private static string LevelKey => SaveKeys.Instance != null ? SaveKeys.Instance._AdvanceChest_Level : LevelKeyFallback;
    private static string DiamondKey => SaveKeys.Instance != null ? SaveKeys.Instance._AdvanceChest_Diamond : DiamondKeyFallback;

    protected override void Awake()
    {
        if (!OneInstance.TryClaim(ref s_instance, this, persistent: false)) return;
        Load();
        OnStateChanged?.Invoke();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Save();
    }

    protected override void OnApplicationQuit() => Save();

    public void Save()
    {
        Prefs.SetInt(LevelKey, state.currentLevel);
        Prefs.SetInt(DiamondKey, state.accumulatedDiamond);
        Prefs.Save();
    }

    public void Load()
    {
        state = new AdvancedChestState
        {
            currentLevel = Prefs.HasKey(LevelKey) ? Prefs.GetInt(LevelKey) : 0,
            accumulatedDiamond = Prefs.HasKey(DiamondKey) ? Prefs.GetInt(DiamondKey) : 0,
        };
    }

    /// <summary>A fresh state, both stored entries deleted, then the fresh state saved and announced.</summary>
    public void ResetSaveData()
    {
        state = new AdvancedChestState();
        if (SaveKeys.Instance != null)
        {
            Prefs.DeleteKey(LevelKey);
            Prefs.DeleteKey(DiamondKey);
            Prefs.Save();
        }
        Save();
        OnStateChanged?.Invoke();
    }

    /// <summary>Called when all data is cleared; works without a live chest too. The ad timer key is left alone.</summary>
    public static void ResetAllSaveData()
    {
        var live = Instance;
        if (live != null)
        {
            live.ResetSaveData();
            return;
        }
        if (SaveKeys.Instance == null) return;
        Prefs.DeleteKey(LevelKey);
        Prefs.DeleteKey(DiamondKey);
        Prefs.Save();
    }
}
