namespace TulvoQuendrel;

/// <summary>
/// Sums the buffs of every owned artifact level by kind, for the hero and per targeted weapon, and rebuilds the
/// sums whenever owned levels change. Readers only look at <see cref="cached"/>, never at the artifacts.
/// </summary>
public sealed class ArtifactBuffAggregator : Component
{
    private static ArtifactBuffAggregator? s_instance;

    public static ArtifactBuffAggregator? Instance => EngineObject.Alive(s_instance) ? s_instance : null;

    /// <summary>The artifact owner; taken from the live one on creation when the builder left it empty.</summary>
    public ArtifactManager? manager;

    /// <summary>The current sums. Readers fetch it anew at each use: a rebuild replaces the object.</summary>
    public ArtifactBuffSet cached = new();

    private ArtifactManager? _subscribed;

    protected override void Awake()
    {
        if (!OneInstance.TryClaim(ref s_instance, this)) return;
        // Taken once: an aggregator made before the manager keeps empty sums, so the core builds the manager first.
        if (manager == null) manager = ArtifactManager.Instance;
        if (manager != null)
        {
            _subscribed = manager;
            manager.OnLevelChanged += Rebuild;
        }
        Rebuild();
    }

    protected override void OnDestroy()
    {
        if (_subscribed != null) _subscribed.OnLevelChanged -= Rebuild;
        _subscribed = null;
    }

    /// <summary>Sums the owned levels' buffs afresh, then has the player's combat power follow.</summary>
    public void Rebuild()
    {
        cached = new ArtifactBuffSet();
        if (manager == null || manager.database == null) return;
        foreach (var entry in manager.OwnedLevelEntries())
        {
            if (entry.buffs == null) continue;
            foreach (var buff in entry.buffs)
            {
                if (buff == null) continue;
                float value = ConvertBuffValue(buff);
                if (buff.targetType == BuffTargetType.Weapon) cached.AddWeapon(buff.targetWeapon, buff.type, value);
                else cached.AddGlobal(buff.type, value);
            }
        }
        PlayerSystem.Instance?.CalculateCombatPower();
    }

    private static float ConvertBuffValue(ArtifactBuff buff) => buff.valueMode == BuffValueMode.Percent ? buff.value / 100f : buff.value;
}
