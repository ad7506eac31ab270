namespace TulvoQuendrel;

/// <summary>
/// Owns the saved state of every artifact (the Artifact section): unlocks, upgrades and star gains, and the
/// change events the buff sums, badges, screens and energy capacity listen to. Keeps one badge per artifact.
/// </summary>
public class ArtifactManager : Component
{
    /// <summary>Badge path of an artifact is this followed by its id; the parent lights while any child does.</summary>
    public const string BadgeRoot = "ArtifactsPanel";

    private static ArtifactManager? s_instance;

    public ArtifactDatabaseSO database;
    public List<ArtifactState> states = new();
    public event Action? OnChanged;
    public event Action? OnLevelChanged;
    public int ownedOrderCounter;
    public int availableOrderCounter;
    /// <summary>Played after each upgrade; a scene's copy of the manager hands its own over.</summary>
    public UIParticleEffect? upgradeEffect;

    public static ArtifactManager? Instance => EngineObject.Alive(s_instance) ? s_instance : null;

    protected override void Awake()
    {
        var live = Instance;
        if (live != null && !ReferenceEquals(live, this) && upgradeEffect != null) live.upgradeEffect = upgradeEffect;
        if (!OneInstance.TryClaim(ref s_instance, this)) return;
        Load();
        EnsureAllArtifactsExist();
        Save();
    }

    protected override void OnEnable()
    {
        if (!ReferenceEquals(s_instance, this)) return;
        OnChanged -= NotifyUpgradeableArtifacts;
        OnChanged += NotifyUpgradeableArtifacts;
    }

    protected override void OnDisable() => OnChanged -= NotifyUpgradeableArtifacts;

    protected override void Start()
    {
        if (ReferenceEquals(s_instance, this)) StartCoroutine(NotifyWhenReady());
    }

    // The badge tree may come up after us (it lives with the menu); the first pass waits for it.
    private IEnumerator NotifyWhenReady()
    {
        yield return new WaitUntil(() => NotificationManager.Instance != null);
        NotifyUpgradeableArtifacts();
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

    // ------------------------------------------------------------------ unlock and upgrade

    public bool CanClaimUnlock(string id)
    {
        var def = FindDef(id);
        var state = FindState(id);
        return def != null && state != null && IsClaimable(def, state);
    }

    private static bool IsClaimable(ArtifactDefinitionSO def, ArtifactState state) => !state.owned && state.stars >= def.purchaseCostStars;

    /// <summary>Spends the unlock cost and owns the artifact at level 1; false with nothing changed when it cannot.</summary>
    public bool TryClaimUnlock(string id)
    {
        if (!CanClaimUnlock(id)) return false;
        var def = FindDef(id)!;
        var state = FindState(id)!;
        ownedOrderCounter++;
        state.ownedOrder = ownedOrderCounter;
        state.availableOrder = 0;
        state.owned = true;
        state.level = 1;
        state.stars = Math.Max(0, state.stars - def.purchaseCostStars);
        Save();
        OnLevelChanged?.Invoke();
        OnChanged?.Invoke();
        return true;
    }

    public bool CanUpgrade(string id)
    {
        var def = FindDef(id);
        var state = FindState(id);
        if (def == null || state == null || !state.owned || def.levels == null) return false;
        if (state.level < 0 || state.level >= def.MaxLevel) return false;
        var next = def.levels[state.level];
        return next != null && state.stars >= next.upgradeCostStars;
    }

    /// <summary>Pays the next level's cost and raises the level by one; false with nothing changed when it cannot.</summary>
    public bool TryUpgrade(string id)
    {
        if (!CanUpgrade(id)) return false;
        var def = FindDef(id)!;
        var state = FindState(id)!;
        int cost = def.levels[state.level].upgradeCostStars;
        state.level += 1;
        state.stars -= cost;
        Save();
        OnLevelChanged?.Invoke();
        OnChanged?.Invoke();
        if (EngineObject.Alive(upgradeEffect)) upgradeEffect!.Play();
        return true;
    }

    // ------------------------------------------------------------------ stars

    /// <summary>Adds stars without saving or telling anyone (the chest adds a batch, then saves once).</summary>
    public void AddStarsSilent(string id, int amount)
    {
        if (amount <= 0) return;
        var state = FindState(id);
        if (state == null) return;
        var def = FindDef(id);
        bool wasClaimable = def != null && IsClaimable(def, state);
        state.stars += amount;
        // The first moment an artifact becomes claimable gets the next rank, once until it is unlocked.
        if (def != null && !state.owned && !wasClaimable && IsClaimable(def, state) && state.availableOrder == 0)
        {
            availableOrderCounter++;
            state.availableOrder = availableOrderCounter;
        }
    }

    /// <summary>Adds stars, saves and raises <see cref="OnChanged"/> (the last two even when nothing was added).</summary>
    public void AddStars(string id, int amount)
    {
        AddStarsSilent(id, amount);
        Save();
        OnChanged?.Invoke();
    }

    public void SaveAndNotify()
    {
        Save();
        OnChanged?.Invoke();
    }

    // ------------------------------------------------------------------ save section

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

    /// <summary>
    /// The level entries every owned artifact grants, in state order: entries 0 to level − 1 (all of them when the
    /// level passes the table). What the bonus sums are built from.
    /// </summary>
    internal IEnumerable<ArtifactLevelInfo> OwnedLevelEntries()
    {
        if (states == null) yield break;
        foreach (var state in states.ToArray())
        {
            if (state == null || !state.owned || state.level < 1 || state.id == null) continue;
            var levels = FindDef(state.id)?.levels;
            if (levels == null) continue;
            int n = Math.Min(state.level, levels.Length);
            for (int i = 0; i < n; i++)
                if (levels[i] != null) yield return levels[i];
        }
    }

    private void NotifyUpgradeableArtifacts()
    {
        var badges = NotificationManager.Instance;
        if (database == null || database.artifacts == null || badges == null) return;
        foreach (var def in database.artifacts)
        {
            if (def == null) continue;
            badges.SetNotification(BadgeRoot + "/" + def.id, CanUpgrade(def.id) || CanClaimUnlock(def.id));
        }
    }

    private void SaveAndFlush()
    {
        Save();
        if (SaveManager.Instance != null) SaveManager.Instance.FlushToDisk();
    }
}
