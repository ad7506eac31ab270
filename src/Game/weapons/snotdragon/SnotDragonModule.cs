/*
 * Holds the dragon weapon's tunable numbers, the snapshot its projectiles work from, and the cards
 * that change them. A card's _Apply edits the running weapon's stats and module, and
 * SnotDragonBehaviour copies both into a SnotDragonSnapshot when it makes a dragon or hive. An
 * edit therefore reaches objects made after it, while live ones keep their values. Limits are
 * enforced in ApplyModifiers and not in _Apply, so a card's result is clamped only if
 * ApplyModifiers runs after it.
 */
namespace TulvoQuendrel;

/// <summary>The snot dragons' numbers: hunt and rest times, speed, how many, and the hive special's flight and pulses.</summary>
public class SnotDragonModule : WeaponStatModule
{
    /// <summary>
    /// Seconds a dragon roams after a bite before it looks for its next target.
    /// </summary>
    public float attackInterval = 0.5f;
    /// <summary>
    /// Rest in seconds, counted from the start of the flight back, so that flight uses up part of
    /// it.
    /// </summary>
    public float patrolInterval = 5f;
    public float attackDuration = 10f;

    /// <summary>Raised by the explosion card; nothing reads it, so no battle offers that card.</summary>
    public float explosionChance;

    public float baseSpeed = 5f;
    public float flightSpeed = 1f;
    /// <summary>
    /// How many dragons should exist at once; Fire makes only those missing.
    /// </summary>
    public int quantity = 1;
    public bool isEvolved;

    /// <summary>The hive out now, if any.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public GameObject? activeHiveObject;

    public float ultimateCooldown = 15f;
    public float hiveTravelDistance = 5f;
    public float hiveMoveSpeed = 6f;
    public float hiveScalePeakMultiplier = 1.5f;
    public int hiveBeeCount = 8;
    public float hiveBeeSpeed = 8f;
    public float hivePreExplosionPause = 1f;
    public float hiveLandingShakeDuration = 0.4f;
    public float hiveLandingShakeStrength = 0.5f;
    public int hiveLandingShakeVibrato = 15;
    public int hivePulseCount = 3;
    public float hivePulseScaleMultiplier = 1.3f;
    public float hiveShrinkMultiplier = 0.6f;
    public Color hiveFlashColor = new(1f, 235f / 255f, 4f / 255f, 1f);
    public Vector3 hiveShakeStrength = new(30f, 0f, 30f);
    public int hiveShakeVibrato = 15;

    public override WeaponStatModule Clone()
    {
        var copy = (SnotDragonModule)MemberwiseClone();
        // A memberwise copy would share the hive reference, and a hive thrown by one module would
        // then block the other's.
        copy.activeHiveObject = null;
        return copy;
    }

    public override void ApplyModifiers(WeaponModifierSet? specific)
    {
        specific ??= new WeaponModifierSet();
        // Adds to the current value, so a second call on the same module adds the bonus again. The
        // cast drops the fraction: 1.9 adds 1.
        quantity += (int)specific.GetFlat(WeaponModKey.SnotDragon_Quantity);
        quantity = Math.Max(0, quantity);
        attackInterval = MathF.Max(0.01f, attackInterval);
        attackDuration = MathF.Max(0f, attackDuration);
        baseSpeed = MathF.Max(0f, baseSpeed);
        flightSpeed = MathF.Max(0f, flightSpeed);
        explosionChance = Math.Clamp(explosionChance, 0f, 1f);
        ultimateCooldown = MathF.Max(0.01f, ultimateCooldown);
        hiveBeeCount = Math.Max(1, hiveBeeCount);
        // The pulse count later divides the pause before the burst, so it must not be zero.
        hivePulseCount = Math.Max(1, hivePulseCount);
    }
}

/// <summary>What a dragon, a hive or a bee works with, fixed when it is made.</summary>
public struct SnotDragonSnapshot
{
    public float Damage;
    /// <summary>
    /// The two critical numbers matter to the bees; a dragon's bite uses Damage alone.
    /// </summary>
    public float CritRate;
    public float CritDamageMultiplier;
    public float AttackInterval;
    public float AttackDuration;
    public float PatrolInterval;
    public float ExplosionChance;
    public float Speed;
    /// <summary>
    /// Null in the snapshots that Fire and FireAbility build; a dragon picks its own target.
    /// </summary>
    public Transform? Target;
    public Transform? PlayerTransform;
    public AudioClip? Clip;
    public float HiveTravelDistance;
    public float HiveMoveSpeed;
    public float HiveScalePeakMultiplier;
    public int HiveBeeCount;
    public float HiveBeeSpeed;
    public float HivePreExplosionPause;
    public float HiveLandingShakeDuration;
    public float HiveLandingShakeStrength;
    public int HiveLandingShakeVibrato;
    public int HivePulseCount;
    public float HivePulseScaleMultiplier;
    public float HiveShrinkMultiplier;
    public Color HiveFlashColor;
    public Vector3 HiveShakeStrength;
    public int HiveShakeVibrato;
}

public enum SnotDragonUpgradeType
{
    DamageMult = 0,
    CooldownMult = 1,
    QuantityAdd = 2,
    CritDamageMultiplier = 3,
    IntervalMult = 4,
    DurationAdd = 5,
    ExplosionUnlock = 6,
    UltimateBurst = 7,
}

/// <summary>A snot dragon card: its effects in list order on the running weapon's stats and module copy.</summary>
public class SnotDragonUpgrade : WeaponAbility
{
    [Serializable]
    public struct DragonUpgradeEffect
    {
        public SnotDragonUpgradeType type;
        /// <summary>
        /// A factor for the multiplier types and an amount for the adding ones; UltimateBurst
        /// ignores it.
        /// </summary>
        public float value;
    }

    public List<DragonUpgradeEffect> effects = new();

    public override void _Apply(WeaponInstance weapon)
    {
        var m = weapon.GetModule<SnotDragonModule>();
        if (m == null)
        {
            Debug.LogWarning("SnotDragonModule not found on the weapon instance!");
            return;
        }
        if (effects == null) return;
        var s = weapon.stats;
        // Repeated types add up in order: damage factors of 1.2 and 1.5 give 1.8 in total.
        foreach (var e in effects)
        {
            float v = e.value;
            switch (e.type)
            {
                case SnotDragonUpgradeType.DamageMult: s._damage *= v; break;
                case SnotDragonUpgradeType.CooldownMult: s._cooldown *= v; break;
                // Whole dragons only: a value of 0.5 adds none.
                case SnotDragonUpgradeType.QuantityAdd: m.quantity += (int)v; break;
                case SnotDragonUpgradeType.CritDamageMultiplier: s._criticalDamage *= v; break;
                case SnotDragonUpgradeType.IntervalMult: m.attackInterval *= v; break;
                case SnotDragonUpgradeType.DurationAdd: m.attackDuration += v; break;
                case SnotDragonUpgradeType.ExplosionUnlock: m.explosionChance += v; break;
                case SnotDragonUpgradeType.UltimateBurst: m.isEvolved = true; break;
            }
        }
    }

    /// <summary>
    /// Looks at the weapon's permanent level alone; a level equal to the required one is enough.
    /// </summary>
    public override bool _CanApply(WeaponInstance weapon) => weapon.definition._currentPermanentLevel >= _requiredWeaponLevel;

    public bool Lists(SnotDragonUpgradeType type)
    {
        if (effects == null) return false;
        foreach (var e in effects)
            if (e.type == type) return true;
        return false;
    }

    /// <summary>
    /// Must name the same types that _Apply multiplies by, so a new multiplier type has to be added
    /// in both places.
    /// </summary>
    private static bool IsMultiplier(SnotDragonUpgradeType t) => t is SnotDragonUpgradeType.DamageMult or SnotDragonUpgradeType.CooldownMult
        or SnotDragonUpgradeType.CritDamageMultiplier or SnotDragonUpgradeType.IntervalMult;

    public override IEnumerable<string> Problems() => WeaponCardChecks.Multipliers(effects, e => (e.type, e.value), IsMultiplier);
}
