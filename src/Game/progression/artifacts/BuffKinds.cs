namespace TulvoQuendrel;

/// <summary>Whom a buff counts for: the hero as a whole, or only its target weapon.</summary>
public enum BuffTargetType
{
    Global = 0,
    Weapon = 1,
}

/// <summary>How an authored value is summed: as written, or written in percent and summed as a fraction.</summary>
public enum BuffValueMode
{
    Flat = 0,
    Percent = 1,
}

/// <summary>
/// The number a weapon modifier changes; each key is read by one weapon's stat module from one table (flat or
/// percent). The numbers are stored in the designers' data.
/// </summary>
public enum WeaponModKey
{
    Massage_Quantity = 0,
    Bubble_BaseQuantity = 1,
    Bubble_BounceCount = 2,
    Acu_SplitQuantity = 3,
    Hyper_BaseQuantity = 4,
    Hyper_SizeMultiplier = 5,
    Swab_DamageInterval = 6,
    Swab_SizeMultiplier = 7,
    EfectTablet_sizeMultiplier = 8,
    Capsule_QuantityAdd = 9,
    Capsule_BurstAdd = 10,
    Capsule_PierceAdd = 11,
    SpinningDagger_Count = 12,
    SpiningDagger_Speed = 13,
    SnotDragon_Quantity = 14,
    MedicalTower_Damage = 15,
    MedicalTower_Quantity = 16,
    Tadple_Quantity = 17,
}

/// <summary>One buff of one artifact level.</summary>
[Serializable]
public class ArtifactBuff
{
    public BuffType type;
    public BuffValueMode valueMode;
    public float value;
    public BuffTargetType targetType;
    /// <summary>The weapon a <see cref="BuffTargetType.Weapon"/> buff belongs to.</summary>
    public WeaponDefinition? targetWeapon;
}

/// <summary>One weapon modifier of one artifact level; an entry without a weapon is ignored.</summary>
[Serializable]
public class WeaponModifierDef
{
    public WeaponModKey key;
    public BuffValueMode valueMode;
    public float value;
    public WeaponDefinition? targetWeapon;
}
