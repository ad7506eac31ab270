namespace TulvoQuendrel;

/// <summary>
/// How a weapon fires. One asset is shared by every running copy of its weapon, so the per-battle state lives in
/// the copy's stats and modules, never here.
/// </summary>
public abstract class WeaponBehaviour : ConfigAsset
{
    /// <summary>One normal attack.</summary>
    public abstract void Fire(WeaponContext context);

    /// <summary>The ultimates the taken cards unlocked, each with its cooldown; null when there are none.</summary>
    public virtual Dictionary<WeaponAbility, float>? GetActiveAbilities(WeaponContext context) => null;

    /// <summary>Performs the ultimate that <paramref name="ability"/> unlocked.</summary>
    public virtual void FireAbility(WeaponContext context, WeaponAbility ability) { }

    /// <summary>Logs what this asset lacks to fire (template without its component, ...); empty when sound.</summary>
    public virtual IEnumerable<string> Problems() => Array.Empty<string>();
}

/// <summary>A weapon kind's extra numbers, copied for each running weapon so cards change only that copy.</summary>
public abstract class WeaponStatModule : ConfigAsset
{
    public virtual WeaponStatModule Clone() => (WeaponStatModule)MemberwiseClone();

    /// <summary>Adds the artifact modifiers aimed at the weapon, then clamps; a missing set still clamps.</summary>
    public virtual void ApplyModifiers(WeaponModifierSet? specific) { }
}
