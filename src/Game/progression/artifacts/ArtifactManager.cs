namespace TulvoQuendrel;

/// <summary>
/// Owns the saved state of every artifact (the Artifact section) and raises the change events the buff sums,
/// badges, screens and energy capacity listen to.
/// </summary>
public class ArtifactManager : Component
{
    private static ArtifactManager? s_instance;

    public ArtifactDatabaseSO database;
    public List<ArtifactState> states = new();
    public event Action? OnChanged;
    public event Action? OnLevelChanged;
    public int ownedOrderCounter;
    public int availableOrderCounter;

    public static ArtifactManager? Instance => EngineObject.Alive(s_instance) ? s_instance : null;

    protected override void Awake()
    {
        if (!OneInstance.TryClaim(ref s_instance, this)) return;
        Load();
        EnsureAllArtifactsExist();
        Save();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveAndFlush();
    }

    protected override void OnApplicationQuit() => SaveAndFlush();

    public ArtifactState? FindState(string id)
    {
        if (states == null) return null;
        foreach (var s in states)
            if (s != null && string.Equals(s.id, id, StringComparison.Ordinal)) return s;
        return null;
    }

    public ArtifactDefinitionSO? FindDef(string id) => database != null ? database.Find(id) : null;

    /// <summary>Writes the states and both counters into the Artifact section (marked); nothing without a save manager.</summary>
    public void Save()
    {
        var sm = SaveManager.Instance;
        if (sm == null) return;
        sm.UpdateArtifact(section =>
        {
            section.Artifacts ??= new List<ArtifactState>();
            section.Artifacts.Clear();
            if (states != null)
                foreach (var s in states)
                    if (s != null) section.Artifacts.Add(s);
            section.OwnedOrderCounter = ownedOrderCounter;
            section.AvailableOrderCounter = availableOrderCounter;
        }, true);
    }

    /// <summary>Takes the states and counters from the Artifact section; an empty list without a save manager.</summary>
    public void Load()
    {
        var sm = SaveManager.Instance;
        if (sm == null)
        {
            states = new List<ArtifactState>();
            return;
        }
        var section = sm.GetArtifactData();
        ownedOrderCounter = section.OwnedOrderCounter;
        availableOrderCounter = section.AvailableOrderCounter;
        states = new List<ArtifactState>(section.Artifacts ?? new List<ArtifactState>());
    }

    /// <summary>After a data wipe: reload, add missing artifacts, save, then tell everyone levels may have changed.</summary>
    public void ResetFromCurrentSave()
    {
        Load();
        EnsureAllArtifactsExist();
        Save();
        OnLevelChanged?.Invoke();
        OnChanged?.Invoke();
    }

    private void EnsureAllArtifactsExist()
    {
        if (database == null || database.artifacts == null) return;
        states ??= new List<ArtifactState>();
        foreach (var def in database.artifacts)
        {
            if (def == null || FindState(def.id) != null) continue;
            states.Add(new ArtifactState { id = def.id });
        }
    }

    private void SaveAndFlush()
    {
        Save();
        if (SaveManager.Instance != null) SaveManager.Instance.FlushToDisk();
    }
}
