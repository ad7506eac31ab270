namespace TulvoQuendrel;

/// <summary>
/// Sums the weapon modifiers of every owned artifact level per weapon and key, rebuilt on every artifact change
/// (stars included). A battle weapon reads its set once when it is made.
/// </summary>
public sealed class ArtifactWeaponModifierAggregator : ArtifactSumAggregator<ArtifactWeaponModifierAggregator>
{
    private Dictionary<WeaponDefinition, WeaponModifierSet> perWeapon = new();

    protected override void Subscribe(ArtifactManager owner, bool on)
    {
        owner.OnChanged -= Rebuild;
        if (on) owner.OnChanged += Rebuild;
    }

    /// <summary>Sums the owned levels' weapon modifiers afresh; entries without a weapon are dropped.</summary>
    public override void Rebuild()
    {
        perWeapon = new Dictionary<WeaponDefinition, WeaponModifierSet>();
        if (manager == null || manager.database == null) return;
        foreach (var entry in manager.OwnedLevelEntries())
        {
            if (entry.weaponModifiers == null) continue;
            foreach (var m in entry.weaponModifiers)
                if (m != null && m.targetWeapon != null) ApplyModifier(m);
        }
    }

    /// <summary>The weapon's summed modifiers; a fresh empty set (not kept) for a weapon nothing modifies.</summary>
    public WeaponModifierSet GetSpecificSetOrEmpty(WeaponDefinition? weapon)
    {
        if (weapon != null && perWeapon.TryGetValue(weapon, out var set)) return set;
        return new WeaponModifierSet();
    }

    private WeaponModifierSet GetSet(WeaponDefinition weapon)
    {
        if (!perWeapon.TryGetValue(weapon, out var set)) perWeapon[weapon] = set = new WeaponModifierSet();
        return set;
    }

    private void ApplyModifier(WeaponModifierDef m)
    {
        var set = GetSet(m.targetWeapon!);
        if (m.valueMode == BuffValueMode.Percent) set.AddPercent01(m.key, m.value / 100f);
        else set.AddFlat(m.key, m.value);
    }
}
