/*
 * Cards, tuning values and the bite snapshot of the tadpole weapon. A card's _Apply looks up the
 * TadpoleModule on the running weapon and changes that module and the weapon's stats, one effect
 * after another, so repeated effects stack. Clone gives a copy of the numbers without the live
 * whirlpool, and ApplyModifiers then adds a flat quantity to whichever module it is called on. The
 * projectiles read none of this directly: they receive a TadpoolSnapShot in Setup and bite with
 * the values held there.
 */
namespace TulvoQuendrel;

/// <summary>What each tadpole card does; every amount is fixed by the card kind.</summary>
public enum TadpoleUpgradeType
{
    /// <summary>
    /// The values are written out, so reordering the names leaves each number with its meaning;
    /// _Apply needs a case for a new one, or the card silently does nothing.
    /// </summary>
    Ability1 = 0,
    Ability2 = 1,
    Ability3 = 2,
    Ability4 = 3,
    Ability5 = 4,
    Ability6 = 5,
    Ability7 = 6,
    DefaultAbility1 = 7,
    DefaultAbility2 = 8,
}

[Serializable]
public struct TadpoleEffect
{
    public TadpoleUpgradeType upgradeType;
}

/// <summary>A tadpole card: its effects in list order on the running weapon's stats and module copy.</summary>
public class TadpoleUpgrade : WeaponAbility
{
    public List<TadpoleEffect> effects = new();

    /// <summary>
    /// A permanent level equal to the required one is enough.
    /// </summary>
    public override bool _CanApply(WeaponInstance weapon) => weapon.definition._currentPermanentLevel >= _requiredWeaponLevel;

    public override void _Apply(WeaponInstance weapon)
    {
        var m = weapon.GetModule<TadpoleModule>();
        if (m == null || effects == null) return;
        var s = weapon.stats;
        foreach (var e in effects)
        {
            // Sums and products mix, so list order matters only where both touch the same field.
            // Here each field is either added to or multiplied: two Ability1 effects take a
            // quantity of 1 to 5, and Ability4 with DefaultAbility1 gives 3 × 1.3 = 3.9 times the
            // damage in either order.
            switch (e.upgradeType)
            {
                case TadpoleUpgradeType.Ability1: m.baseQuantity += 2; break;
                case TadpoleUpgradeType.Ability2: m.sizeMultiplier *= 1.3f; break;
                case TadpoleUpgradeType.Ability3: s._criticalRate += 0.25f; break;
                case TadpoleUpgradeType.Ability4: s._damage *= 3f; break;
                case TadpoleUpgradeType.Ability5: m.IsFrenziedEvo = true; m.baseQuantity += 15; break;
                case TadpoleUpgradeType.Ability6: m.IsUpwardAttack = true; break;
                case TadpoleUpgradeType.Ability7: m.IsWhirlpoolEvo = true; break;
                case TadpoleUpgradeType.DefaultAbility1: m.speed *= 1.5f; s._damage *= 1.3f; break;
                case TadpoleUpgradeType.DefaultAbility2: s._criticalDamage += 0.3f; break;
            }
        }
    }

    public override IEnumerable<string> Problems()
    {
        if (effects == null || effects.Count == 0) yield return "field effects is empty";
    }
}

/// <summary>The tadpole weapon's numbers: the school, the swim, and both ultimates.</summary>
public class TadpoleModule : WeaponStatModule
{
    public int baseQuantity = 1;
    public float duration = 20f;
    public float sizeMultiplier = 1f;
    public float speed = 5f;
    /// <summary>
    /// The swimming tadpole uses its snapshot's interval as the wait between target searches, not
    /// as repeated damage.
    /// </summary>
    public float damageTickInterval = 0.3f;
    public bool IsFrenziedEvo;
    public bool IsUpwardAttack;
    public int abilityUpwardSpawnCount = 20;
    public float ability2DamageMultiplier = 2f;
    public float ultimateDurationAbility6 = 5f;
    public float ultimateCooldownUpwardAttack = 10f;
    public bool IsWhirlpoolEvo;

    [System.Text.Json.Serialization.JsonIgnore]
    public GameObject? activeTadpoleWhirlpoolObject;

    public float ability3DamageMultiplier = 2.5f;
    public float ultimateDurationAbility7 = 4f;
    public float ultimateCooldownWhirlpool = 20f;
    public float abilityScaleMultiplier = 2f;
    public Ease abilityScaleEase = Ease.Linear;
    public float abilityMainRotationSpeed = 100f;

    public override WeaponStatModule Clone()
    {
        var copy = (TadpoleModule)MemberwiseClone();
        // MemberwiseClone copies the reference too, so without this the copy would point at the
        // whirlpool of the module it came from.
        copy.activeTadpoleWhirlpoolObject = null;
        return copy;
    }

    // No floor: a negative modifier may leave the school empty, and the weapon then releases nothing.
    public override void ApplyModifiers(WeaponModifierSet? specific)
    {
        // The cast cuts towards zero: 2.9 adds 2 and -1.5 takes away 1.
        if (specific != null) baseQuantity += (int)specific.GetFlat(WeaponModKey.Tadple_Quantity);
    }
}

/// <summary>What a tadpole, an upward tadpole or a whirlpool bites with, fixed when it leaves.</summary>
public struct TadpoolSnapShot
{
    /// <summary>
    /// The plain damage; upward tadpoles and whirlpools multiply it by their own factor at the
    /// moment of the bite.
    /// </summary>
    public float Damage;
    public float CritRate;
    public float CritDamageMultiplier;
    public int BaseQuantity;
    public float Duration;
    public float SizeMultiplier;
    public float Speed;
    public float DamageTickInterval;
    public bool HasFrenziedEvolution;
    public bool HasAllOutAttack;
    public bool HasGrandFormation;
    public int AbilityUpwardSpawnCount;
    public float AbilityUpwardDamageMultiplier;
    public float UltimateCooldownAbility6;
    public float UltimateDurationAbility6;
    public float AbilityWhirlpoolDamageMultiplier;
    public float UltimateCooldownAbility7;
    public float UltimateDurationAbility7;
    public float AbilityScaleMultiplier;
    public Ease AbilityScaleEase;
    public float AbilityMainRotationSpeed;
    public AudioClip? Clip;
}
