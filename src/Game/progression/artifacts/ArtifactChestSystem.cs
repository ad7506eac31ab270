namespace TulvoQuendrel;

/// <summary>
/// The artifact chest's lasting state: pulls counted towards the orange reward and whether that reward is due
/// (the ArtifactChest section).
/// </summary>
public class ArtifactChestSystem : Component
{
    public const int ProgressTarget = 100;

    private static ArtifactChestSystem? s_instance;

    public ArtifactManager artifactManager;
    public ArtifactChestState state = new();
    public event Action? OnStateChanged;

    public static ArtifactChestSystem? Instance => EngineObject.Alive(s_instance) ? s_instance : null;

    public bool OrangeReady => state != null && state.orangeRewardReady;

    /// <summary>Pulls towards the next orange reward (0 while the count stands at 100).</summary>
    public int ProgressCurrent => state != null ? state.totalPullCount % ProgressTarget : 0;

    protected override void Awake()
    {
        if (!OneInstance.TryClaim(ref s_instance, this)) return;
        if (artifactManager == null) artifactManager = ArtifactManager.Instance!;
        Load();
        OnStateChanged?.Invoke();
    }

    /// <summary>Writes the pull count and the orange flag into the section (marked); nothing without a save manager.</summary>
    public void Save()
    {
        var sm = SaveManager.Instance;
        if (sm == null || state == null) return;
        sm.UpdateArtifactChest(section =>
        {
            section.totalPullCount = state.totalPullCount;
            section.orangeRewardReady = state.orangeRewardReady;
        }, true);
    }

    /// <summary>A fresh state holding the section's values; a fresh empty one without a save manager.</summary>
    public void Load()
    {
        var sm = SaveManager.Instance;
        var section = sm != null ? sm.GetArtifactChestData() : null;
        state = new ArtifactChestState();
        if (section == null) return;
        state.totalPullCount = section.totalPullCount;
        state.orangeRewardReady = section.orangeRewardReady;
    }

    public void ResetFromCurrentSave()
    {
        Load();
        OnStateChanged?.Invoke();
    }
}
