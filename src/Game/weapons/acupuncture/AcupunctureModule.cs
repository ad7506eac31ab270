/*
 * Holds the needle weapon's tunable numbers, the snapshot projectiles carry, and the cards that
 * change the numbers. ApplyModifiers adds the weapon's specific bonus and forces the counts into
 * range. AcupunctureUpgrade then changes the stats and module of a running weapon, effect by
 * effect. Firing code copies the result into an AcupuntureSnapShot, so a card shows from the next
 * volley or box on.
 */
namespace TulvoQuendrel;

/// <summary>The needle weapon's numbers: volley, split, bounce and pierce counts, flight speed and the box ultimate.</summary>
public class AcupunctureModule : WeaponStatModule
{
    /// <summary>
    /// Multiplied by flightSpeedMultiplier to give units per second. At the default of 0 a needle
    /// doesn't move, so the weapon's data has to set it.
    /// </summary>
    public float speedProjectile;
    public int shotQuantity = 1;
    public int splitQuantity = 2;
    public int bounceCount = 1;
    public float flightSpeedMultiplier = 1f;
    /// <summary>
    /// Enemies a needle passes through before the hit that ends it: 0 ends it on the first, 2 on
    /// the third. It counts only for needles that don't split.
    /// </summary>
    public int penetrationCount;
    /// <summary>
    /// The chance, from 0 to 1, that a split makes twice as many needles.
    /// </summary>
    public float splitCritRate = 0.0041f;

    /// <summary>
    /// A live scene object and not a setting, so it is kept out of the JSON.
    /// </summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public GameObject? activeEvolutionObject;

    public bool isEvolved;
    public float ultimateCooldown = 10f;
    public float acupunctureBoxInitialPause = 0.2f;
    public float acupunctureBoxMoveSpeed = 4f;
    public float acupunctureBoxTravelDistance = 4f;
    public float acupunctureBoxPreExplosionPause = 1f;
    public Color acupunctureBoxFlashColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    public Vector3 acupunctureBoxSwayAngles = new(15f, 0f, 15f);
    public int acupunctureBoxSwayLoops = 4;
    public int acupunctureBoxPulseCount = 2;
    public float shrinkMultiplier = 0.6f;
    public float acupunctureBoxPulseScaleMultiplier = 1.3f;
    public Vector3 acupunctureBoxShakeStrength = new(30f, 0f, 30f);
    public int acupunctureBoxShakeVibrato = 15;

    public override WeaponStatModule Clone()
    {
        var copy = (AcupunctureModule)MemberwiseClone();
        // The member copy would share the box reference, and a box launched by one weapon would
        // then block the ultimate of its copy.
        copy.activeEvolutionObject = null;
        return copy;
    }

    /// <summary>
    /// Changes the module in place, so a second call on the same copy would add the split bonus
    /// again. The cast drops the fraction: 1.9 adds 1. The limits apply even when there are no
    /// specific modifiers.
    /// </summary>
    public override void ApplyModifiers(WeaponModifierSet? specific)
    {
        if (specific != null) splitQuantity += (int)specific.GetFlat(WeaponModKey.Acu_SplitQuantity);
        shotQuantity = Math.Max(0, shotQuantity);
        splitQuantity = Math.Max(0, splitQuantity);
        bounceCount = Math.Max(0, bounceCount);
        penetrationCount = Math.Max(0, penetrationCount);
        flightSpeedMultiplier = MathF.Max(0f, flightSpeedMultiplier);
        ultimateCooldown = MathF.Max(0.01f, ultimateCooldown);
        if (acupunctureBoxPulseCount <= 0) acupunctureBoxPulseCount = 1;
    }
}

/// <summary>What a volley or box fires with, fixed when it starts so later cards leave needles in flight alone.</summary>
public struct AcupuntureSnapShot
{
    public float DamageProjectile;
    public float CriticalRate;
    public float CritDamageMultiplier;
    public AudioClip? Clip;
    public float SpeedProjectile;
    public int ShotQuantity;
    /// <summary>
    /// Zeroed in the copies given to split and ring needles, which keeps splitting to one
    /// generation.
    /// </summary>
    public int SplitQuantity;
    public int BounceCount;
    public float FlightSpeedMultiplier;
    public int PenetrationCount;
    public float SplitCritRate;
    public bool IsEvoled;
    public float UltimateCooldown;
    public float AcupuntureBoxInitialPause;
    public float AcupuntureBoxMoveSpeed;
    public float AcupuntureBoxTravelDistance;
    public float AcupuntureBoxPreExplosionPause;
    public Color AcupuntureBoxFlashColor;
    public Vector3 AcupuntureBoxSwayAngles;
    public int AcupuntureBoxSwayLoops;
    public int AcupuntureBoxPulseCount;
    public float AcupuntureShrinkMultiplier;
    public float AcupuntureBoxPulseScaleMultiplier;
    public Vector3 AcupuntureBoxShakeStrength;
    public int AcupuntureBoxShakeVibrato;
}

/// <summary>
/// Names ending in Mult or Multi scale a number and those ending in Add raise a count. A new member
/// also needs a case in _Apply and, if it scales, a place in IsMultiplier.
/// </summary>
public enum AcupunctureUpgradeType
{
    DamageMult = 0,
    SplitQuantityAdd = 1,
    ShotQuantityAdd = 2,
    CritDamageMult = 3,
    FlightSpeedMulti = 4,
    BounceCountAdd = 5,
    PenetrationAdd = 6,
    SplitCritRateMulti = 7,
    CooldownMult = 8,
    Evolution = 9,
}

[Serializable]
public struct AcupunctureUpgradeEffect
{
    public AcupunctureUpgradeType upgradeType;
    /// <summary>
    /// A factor for the scaling types, a count whose fraction is dropped for the adding types, and
    /// ignored by Evolution.
    /// </summary>
    public float value;
}

/// <summary>A needle card: its effects in list order on the running weapon's stats and module copy.</summary>
public class AcupunctureUpgrade : WeaponAbility, IEffectCard<AcupunctureUpgradeType>
{
    public List<AcupunctureUpgradeEffect> effects = new();

    public bool HasEffect(AcupunctureUpgradeType type)
    {
        if (effects != null)
            foreach (var e in effects)
                if (e.upgradeType == type) return true;
        return false;
    }

    /// <summary>
    /// Effects build on the current numbers, so applying a 1.2 damage card twice gives 1.44 times
    /// the damage. Without a needle module nothing changes, not even the shared stats.
    /// </summary>
    public override void _Apply(WeaponInstance weapon)
    {
        var m = weapon.GetModule<AcupunctureModule>();
        if (m == null || effects == null) return;
        var s = weapon.stats;
        foreach (var e in effects)
        {
            float v = e.value;
            switch (e.upgradeType)
            {
                case AcupunctureUpgradeType.DamageMult: s._damage *= v; break;
                case AcupunctureUpgradeType.SplitQuantityAdd: m.splitQuantity += (int)v; break;
                case AcupunctureUpgradeType.ShotQuantityAdd: m.shotQuantity += (int)v; break;
                case AcupunctureUpgradeType.CritDamageMult: s._criticalDamage *= v; break;
                case AcupunctureUpgradeType.FlightSpeedMulti: m.flightSpeedMultiplier *= v; break;
                case AcupunctureUpgradeType.BounceCountAdd: m.bounceCount += (int)v; break;
                case AcupunctureUpgradeType.PenetrationAdd: m.penetrationCount += (int)v; break;
                case AcupunctureUpgradeType.SplitCritRateMulti: m.splitCritRate *= v; break;
                case AcupunctureUpgradeType.CooldownMult: s._cooldown *= v; break;
                case AcupunctureUpgradeType.Evolution: m.isEvolved = true; break;
            }
        }
    }

    /// <summary>
    /// Reaching the required level exactly is enough.
    /// </summary>
    public override bool _CanApply(WeaponInstance weapon) => weapon.definition._currentPermanentLevel >= _requiredWeaponLevel;

    /// <summary>
    /// Tells the effect check which values are factors rather than amounts.
    /// </summary>
    private static bool IsMultiplier(AcupunctureUpgradeType t) => t is AcupunctureUpgradeType.DamageMult or AcupunctureUpgradeType.CritDamageMult
        or AcupunctureUpgradeType.FlightSpeedMulti or AcupunctureUpgradeType.SplitCritRateMulti or AcupunctureUpgradeType.CooldownMult;

    /// <summary>
    /// A null list is checked as an empty one, so broken card data is examined without an
    /// exception.
    /// </summary>
    public override IEnumerable<string> Problems() => WeaponFamilyHelpers.EffectProblems(effects?.Count ?? 0,
        effects?.Select(e => (e.upgradeType, e.value)) ?? [], IsMultiplier);
}
