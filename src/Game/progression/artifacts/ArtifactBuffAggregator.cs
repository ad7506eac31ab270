namespace TulvoQuendrel;

/// <summary>
/// Sums the buffs of every owned artifact level by kind, for the hero and per targeted weapon, and rebuilds the
/// sums whenever owned levels change. Readers only look at <see cref="cached"/>, never at the artifacts.
/// </summary>
public sealed class ArtifactBuffAggregator : ArtifactSumAggregator<ArtifactBuffAggregator>
{
    /// <summary>The current sums. Readers fetch it anew at each use: a rebuild replaces the object.</summary>
    public ArtifactBuffSet cached = new();

    protected override void Subscribe(ArtifactManager owner, bool on)
    {
        owner.OnLevelChanged -= Rebuild;
        if (on) owner.OnLevelChanged += Rebuild;
    }

    /// <summary>Sums the owned levels' buffs afresh, then has the player's combat power follow.</summary>
    public override void Rebuild()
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
