/*
 * Holds the medical tower's numbers, the fixed set of them that a hit uses, and the cards that
 * change them in battle. Clone gives each running weapon its own module, and ApplyModifiers adds
 * artifact bonuses to it and clamps. MedicalTowerUpgrade._Apply edits that module and the weapon's
 * stats in place, so repeated effects compound. MedicalTowerSnapShot carries values by copy, so a
 * circle already out keeps its numbers when a later card changes the module.
 */
namespace TulvoQuendrel;

/// <summary>
/// The medical tower's numbers: towers kept on the field, how long they stand, the laser tick interval, the
/// ramping and circle cards' flags, and this weapon's live towers and lasers.
/// </summary>
public class MedicalTowerModule : WeaponStatModule
{
    public int baseQuantity = 1;
    public float baseDuration = 5f;
    public float baseDamageFrequency = 1f;
    public bool rampingDamageEnabled;

    /// <summary>
    /// Battle state, kept out of the JSON; Clone gives each copy an empty list.
    /// </summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public List<MedicalTowerEntity> activeTowers = new();

    [System.Text.Json.Serialization.JsonIgnore]
    public List<LaserConnection> activeLasers = new();

    public bool isUltimateEnabled;

    [System.Text.Json.Serialization.JsonIgnore]
    public GameObject? _activeEvolutionObject;

    public float ultimateDamageMulti = 1.5f;
    public float ultimateCooldown = 20f;
    /// <summary>
    /// The circle's life clock starts after its 0.35 s spin-up, while its damage starts at set-up,
    /// so 5 s here keeps it out for about 5.35 s.
    /// </summary>
    public float ultimateDuration = 5f;
    public float ultimateRadius = 3f;
    public float ultimateTickInterval = 1f;

    /// <summary>This weapon's delayed throw, made once so a fire schedules throws without allocating.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public MedicalTowerBehaviour.DelayedThrow? _throw;

    public override WeaponStatModule Clone()
    {
        // MemberwiseClone copies references, so without the new lists and the nulls two weapons
        // would share towers, lasers and one delayed throw.
        var copy = (MedicalTowerModule)MemberwiseClone();
        copy.activeTowers = new List<MedicalTowerEntity>();
        copy.activeLasers = new List<LaserConnection>();
        copy._activeEvolutionObject = null;
        copy._throw = null;
        return copy;
    }

    public override void ApplyModifiers(WeaponModifierSet? specific)
    {
        if (specific != null)
        {
            // The cast drops any fraction: a flat bonus of 1.9 adds 1 tower.
            baseQuantity += (int)specific.GetFlat(WeaponModKey.MedicalTower_Quantity);
            // A positive bonus lengthens the time between laser ticks, a negative one shortens it.
            baseDamageFrequency *= 1f + specific.GetPercent01(WeaponModKey.MedicalTower_Damage);
        }
        // The clamps run without a modifier set too, and the tick interval stays above 0 whatever
        // the bonus.
        baseQuantity = Math.Max(0, baseQuantity);
        baseDuration = MathF.Max(0f, baseDuration);
        baseDamageFrequency = MathF.Max(0.01f, baseDamageFrequency);
    }
}

/// <summary>What a laser or the circle hits with, fixed when it is made.</summary>
public struct MedicalTowerSnapShot
{
    /// <summary>
    /// For the circle this is multiplied by UltimateDamageMulti before the critical roll and
    /// truncated on delivery: 15 at 1.5 gives 22.5, which lands as 22 when not critical.
    /// </summary>
    public float Damage;
    public float CritRate;
    public float CritDamageMultiplier;
    public int EnemyLayer;
    public int Quantity;
    public float Duration;
    public float DamageFrequency;
    public bool RampingDamageEnabled;
    public bool IsUltimateEnabled;
    public float UltimateDamageMulti;
    public float UltimateCooldown;
    public float UltimateDuration;
    public float UltimateRadius;
    public float UltimateTickInterval;
}

/// <summary>
/// _Apply has a case for each value; a new one without a case would be listed on a card and change
/// nothing.
/// </summary>
public enum MedicalTowerUpgradeType
{
    Ability1 = 0,
    Ability2 = 1,
    Ability3 = 2,
    Ability4 = 3,
    Ability5 = 4,
    Ability6 = 5,
    DefaultAbility1 = 6,
    DefaultAbility2 = 7,
    DefaultAbility3 = 8,
    DefaultAbility4 = 9,
    DefaultAbility5 = 10,
}

/// <summary>A medical tower card: fixed effects, in list order, on the running weapon's stats and module copy.</summary>
public class MedicalTowerUpgrade : WeaponAbility, IEffectCard<MedicalTowerUpgradeType>
{
    public const float IntervalFactor = 1.25f;
    public const float ExtraSeconds = 3f;

    [Serializable]
    public struct UpgradeEffect
    {
        public MedicalTowerUpgradeType upgradeType;
    }

    public List<UpgradeEffect> effects = new();

    public bool HasEffect(MedicalTowerUpgradeType type)
    {
        if (effects != null)
            foreach (var e in effects)
                if (e.upgradeType == type) return true;
        return false;
    }

    public override void _Apply(WeaponInstance weapon)
    {
        var m = weapon.GetModule<MedicalTowerModule>();
        // Without the module nothing is applied, not even the effects that touch only the stats.
        if (m == null || effects == null) return;
        var s = weapon.stats;
        foreach (var e in effects)
            switch (e.upgradeType)
            {
                case MedicalTowerUpgradeType.Ability1: m.rampingDamageEnabled = true; break;
                case MedicalTowerUpgradeType.Ability2: m.baseDamageFrequency *= IntervalFactor; break;
                // Order matters beside Ability5: from 5 s, adding 3 and then doubling gives 16 s,
                // doubling first gives 13 s.
                case MedicalTowerUpgradeType.Ability3: m.baseDuration += ExtraSeconds; break;
                case MedicalTowerUpgradeType.Ability4: s._damage *= 3f; break;
                case MedicalTowerUpgradeType.Ability5: m.baseDuration *= 2f; break;
                case MedicalTowerUpgradeType.Ability6: m.isUltimateEnabled = true; break;
                case MedicalTowerUpgradeType.DefaultAbility1: m.baseQuantity += 1; break;
                case MedicalTowerUpgradeType.DefaultAbility2: s._damage *= 1.5f; break;
                case MedicalTowerUpgradeType.DefaultAbility3: s._cooldown *= 0.75f; break;
                case MedicalTowerUpgradeType.DefaultAbility4: s._damage *= 2f; break;
                case MedicalTowerUpgradeType.DefaultAbility5: s._criticalRate *= 1.2f; break;
            }
    }

    public override bool _CanApply(WeaponInstance weapon) => weapon.definition._currentPermanentLevel >= _requiredWeaponLevel;

    public override IEnumerable<string> Problems()
    {
        // Effects carry only a type and their amounts are fixed in _Apply, so there is no
        // multiplier to check here.
        if (effects == null || effects.Count == 0) yield return "field effects is empty";
    }
}
