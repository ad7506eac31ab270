/*
 * Holds the swab's numbers, the cards that change them and the frozen copy a throw works with.
 * SwabUpgrade._Apply edits the weapon's module and stats, and ApplyModifiers scales and clamps the
 * module. SwabBehaviour then copies the values into a SwabSnapshot when it fires, so a later
 * change reaches the next throw and not the swab already in flight.
 */
namespace TulvoQuendrel;

/// <summary>The swab's numbers: flight, the burning circle's time, interval and size, the fireballs, the slash and the evolution.</summary>
public class SwabModule : WeaponStatModule
{
    public float speed = 8f;
    /// <summary>
    /// Seconds of burning, counted from the throw and not from the stop.
    /// </summary>
    public float duration = 3f;
    /// <summary>
    /// With a duration of 3 and an interval of 1 the area burns at 0, 1 and 2 seconds; an interval
    /// of 0.5 gives six burns.
    /// </summary>
    public float damageInterval = 1f;
    public float sizeMultiplier = 1f;
    public float stopTime;
    public bool isFireballsActive;
    public float fireballDamageMultiplier = 2f;
    public bool circularSlashActive;
    public float circularSlashDamageMultipiler = 2f;
    /// <summary>
    /// Multiplies the burning radius for the slash: size 1 burns at radius 0.5 and slashes at 1.5.
    /// </summary>
    public float circularRangeMultipiler = 3f;

    /// <summary>The one evolution spawner running for this weapon.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public GameObject? activeEvolutionObject;

    public bool isEvolved;
    public float damageEvolved = 50f;
    public float ultimateCooldown = 10f;
    public int swabEvolutionCount = 10;

    /// <summary>
    /// Floor for the interval, size and cooldown; SwabProjectile applies it again so that its burn
    /// loop moves forward.
    /// </summary>
    public const float MinInterval = 0.01f;

    public override WeaponStatModule Clone()
    {
        var copy = (SwabModule)MemberwiseClone();
        // The memberwise copy would share this reference, and FireAbility would then refuse a
        // climb because of another weapon's spawner.
        copy.activeEvolutionObject = null;
        return copy;
    }

    public override void ApplyModifiers(WeaponModifierSet? specific)
    {
        // An empty set stands in for null, so the clamps below still run.
        specific ??= new WeaponModifierSet();
        // Scales in place: -0.2 turns an interval of 1 into 0.8, and a second call on the same
        // copy would compound it to 0.64.
        damageInterval *= 1f + specific.GetPercent01(WeaponModKey.Swab_DamageInterval);
        sizeMultiplier *= 1f + specific.GetPercent01(WeaponModKey.Swab_SizeMultiplier);
        // Clamped after scaling, since a modifier of -1 or lower would bring the value to 0 or
        // below.
        damageInterval = MathF.Max(MinInterval, damageInterval);
        sizeMultiplier = MathF.Max(MinInterval, sizeMultiplier);
        ultimateCooldown = MathF.Max(MinInterval, ultimateCooldown);
        // A count of 0 is allowed: the spawner then makes no stick, calls back and destroys
        // itself.
        swabEvolutionCount = Math.Max(0, swabEvolutionCount);
    }
}

/// <summary>What one swab (and one evolution) works with, fixed when it is thrown.</summary>
public struct SwabSnapshot
{
    /// <summary>
    /// The damage and the two critical values come from the weapon's stats, the other fields from
    /// the module.
    /// </summary>
    public float Damage;
    public float CritRate;
    public float CritDamageMultiplier;
    public float Speed;
    public float Duration;
    public float DamageInterval;
    public float SizeMultiplier;
    public float StopTime;
    public bool FireballsActive;
    public float FireballDamageMultiplier;
    public bool CircularSlashActive;
    public float CircularSlashDamageMultiplier;
    public float CircularRangeMultipiler;
    public bool IsEvolved;
    public float DamageEvolved;
    public float UltimateCooldown;
    public int SwabEvolutionCount;
}

public enum SwabUpgradeType
{
    SizeMultiplier = 0,
    Duration = 1,
    DamageIntervalMultiplier = 2,
    FireballUnlock = 3,
    DamageMultiplier = 4,
    CritRateMultiplier = 5,
    CritDamageMultiplier = 6,
    CircularSlashUnlock = 7,
    Evolution = 8,
}

[Serializable]
public struct SwabUpgradeEffect
{
    public SwabUpgradeType upgradeType;
    /// <summary>
    /// Used by the multipliers and Duration; the two unlocks and Evolution ignore it.
    /// </summary>
    public float value;
}

/// <summary>A swab card: its effects in list order on the running weapon's stats and module copy.</summary>
public class SwabUpgrade : WeaponAbility
{
    public List<SwabUpgradeEffect> effects = new();

    public override void _Apply(WeaponInstance weapon)
    {
        var m = weapon.GetModule<SwabModule>();
        if (m == null || effects == null) return;
        var s = weapon.stats;
        foreach (var e in effects)
        {
            float v = e.value;
            switch (e.upgradeType)
            {
                case SwabUpgradeType.SizeMultiplier: m.sizeMultiplier *= v; break;
                // The cast drops the fraction, so a value of 1.5 adds one second.
                case SwabUpgradeType.Duration: m.duration += (int)v; break;
                case SwabUpgradeType.DamageIntervalMultiplier: m.damageInterval *= v; break;
                case SwabUpgradeType.FireballUnlock: m.isFireballsActive = true; break;
                case SwabUpgradeType.DamageMultiplier: s._damage *= v; break;
                case SwabUpgradeType.CritRateMultiplier: s._criticalRate *= v; break;
                case SwabUpgradeType.CritDamageMultiplier: s._criticalDamage *= v; break;
                case SwabUpgradeType.CircularSlashUnlock: m.circularSlashActive = true; break;
                case SwabUpgradeType.Evolution: m.isEvolved = true; break;
            }
        }
    }

    public override bool _CanApply(WeaponInstance weapon) => weapon.definition._currentPermanentLevel >= _requiredWeaponLevel;

    /// <summary>Whether one of the card's effects is of this type.</summary>
    public bool Lists(SwabUpgradeType type)
    {
        // A card without effects matches no type, so the search for the evolution card passes over
        // it.
        if (effects == null) return false;
        foreach (var e in effects)
            if (e.upgradeType == type) return true;
        return false;
    }

    // An interval card of 0 or below would make the swab hit every frame and never come back: refused like a 0 multiplier.
    private static bool IsMultiplier(SwabUpgradeType t) => t is SwabUpgradeType.SizeMultiplier or SwabUpgradeType.DamageIntervalMultiplier
        or SwabUpgradeType.DamageMultiplier or SwabUpgradeType.CritRateMultiplier or SwabUpgradeType.CritDamageMultiplier;

    public override IEnumerable<string> Problems() => WeaponCardChecks.Multipliers(effects, e => (e.upgradeType, e.value), IsMultiplier);
}
