/*
 * Holds the bone spike weapon's tunable numbers, the values an attack carries while it runs, and
 * the cards that change them. Clone gives a module its own numbers, ApplyModifiers folds weapon
 * modifiers in and clamps the result, and HyperostosisUpgrade._Apply edits the module and stats of
 * a weapon instance. Both edits work in place, so applying one twice to the same module stacks it.
 * HyperostosisSnapShot is a struct: each spike or ultimate stores its own copy at Setup, and later
 * module changes do not reach it.
 */
namespace TulvoQuendrel;

/// <summary>The bone spike weapon's numbers: spikes an attack, their life, ticks and size, shrapnel and the wave ultimate.</summary>
public class HyperostosisModule : WeaponStatModule
{
    public int baseQuantity = 1;
    public float duration = 5f;
    public float tickInterval = 1f;
    public float sizeMultiplier = 1f;
    public bool hasExplosion;
    public float explosionRadius = 1f;
    public float explosionDamageMultiplier = 1.5f;
    public bool isEvolution;

    /// <summary>
    /// A live scene object, kept out of the JSON; Clone clears it too, so two modules never share
    /// one.
    /// </summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public GameObject? _activeEvolutionObject;

    public float ultimateDamage = 50f;
    public float ultimateCooldown = 20f;
    public float damageRadiusPerBone = 0.3f;
    public float baseScale = 0.5f;
    public float scaleMultiplierPerWave = 1.5f;
    public int ultimateWaveCount = 3;

    /// <summary>
    /// The shallow copy is enough because the other fields declared here are plain values; the
    /// object reference is the one that would be shared.
    /// </summary>
    public override WeaponStatModule Clone()
    {
        var copy = (HyperostosisModule)MemberwiseClone();
        copy._activeEvolutionObject = null;
        return copy;
    }

    /// <summary>
    /// The clamps below run even when there is no modifier set, so values loaded out of range are
    /// corrected as well.
    /// </summary>
    public override void ApplyModifiers(WeaponModifierSet? specific)
    {
        if (specific != null)
        {
            // The cast drops the fraction: a flat bonus of 2.7 on a base of 1 gives 3 spikes.
            baseQuantity += (int)specific.GetFlat(WeaponModKey.Hyper_BaseQuantity);
            // The percentage arrives as a fraction, so 0.25 turns a size of 1 into 1.25.
            sizeMultiplier *= 1f + specific.GetPercent01(WeaponModKey.Hyper_SizeMultiplier);
        }
        baseQuantity = Math.Max(0, baseQuantity);
        // The interval paces the spike's damage beat, so it is held above zero; a value of 0
        // becomes 0.01.
        tickInterval = MathF.Max(0.01f, tickInterval);
        sizeMultiplier = MathF.Max(0.01f, sizeMultiplier);
        explosionRadius = MathF.Max(0f, explosionRadius);
        ultimateCooldown = MathF.Max(0.01f, ultimateCooldown);
        ultimateWaveCount = Math.Max(0, ultimateWaveCount);
    }
}

/// <summary>What a spike attack or the wave ultimate fires with, fixed when it starts.</summary>
public struct HyperostosisSnapShot
{
    public float Damage;
    public float CritRate;
    public float CritDamageMultiplier;
    public int BaseQuantity;
    /// <summary>
    /// Covers the sinking too: with 5 here and a despawn time of 0.3, a spike starts to sink at 4.7
    /// seconds and is gone at 5.
    /// </summary>
    public float Duration;
    public float TickInterval;
    public float SizeMultiplier;
    public bool HasExplosion;
    public float ExplosionRadius;
    public float ExplosionDamageMultiplier;
    public bool IsUltimateWaves;
    /// <summary>
    /// Multiplies Damage for each wave hit, so 10 damage with a factor of 3 lands as 30.
    /// </summary>
    public float UltimateDamageMulti;
    public float UltimateCooldown;
    public float DamageRadiusPerBone;
    public float BaseScale;
    public float ScaleMultiplierPerWave;
    public int UltimateWaveCount;
}

public enum HyperostosisUpgradeType
{
    DamageMult = 0,
    CriticalRateMultiplier = 1,
    AddDuration = 2,
    DecreaseTickIntervalMulti = 3,
    AddQuantity = 4,
    SizeMultiplier = 5,
    UnlockExplosion = 6,
    Evolution = 7,
}

[Serializable]
public struct HyperostosisUpgradeEffect
{
    public HyperostosisUpgradeType UpgradeType;
    /// <summary>
    /// A factor for the damage, critical rate, tick interval and size effects, an amount to add for
    /// duration and quantity, and not read for the explosion and evolution effects, which just set
    /// a flag.
    /// </summary>
    public float value;
}

/// <summary>A bone spike card: its effects in list order on the running weapon's stats and module copy.</summary>
public class HyperostosisUpgrade : WeaponAbility, IEffectCard<HyperostosisUpgradeType>
{
    public List<HyperostosisUpgradeEffect> effects = new();

    public bool HasEffect(HyperostosisUpgradeType type)
    {
        if (effects != null)
            foreach (var e in effects)
                if (e.UpgradeType == type) return true;
        return false;
    }

    /// <summary>
    /// A weapon without this module is left wholly unchanged, its damage and critical rate
    /// included.
    /// </summary>
    public override void _Apply(WeaponInstance weapon)
    {
        var m = weapon.GetModule<HyperostosisModule>();
        if (m == null || effects == null) return;
        var s = weapon.stats;
        foreach (var e in effects)
        {
            float v = e.value;
            switch (e.UpgradeType)
            {
                case HyperostosisUpgradeType.DamageMult:
                    s._damage *= v;
                    Debug.Log(s._damage.ToString(System.Globalization.CultureInfo.InvariantCulture));
                    break;
                case HyperostosisUpgradeType.CriticalRateMultiplier: s._criticalRate *= v; break;
                case HyperostosisUpgradeType.AddDuration: m.duration += v; break;
                // A factor below 1 speeds the ticks up: 0.8 turns a 1 second interval into 0.8.
                case HyperostosisUpgradeType.DecreaseTickIntervalMulti: m.tickInterval *= v; break;
                case HyperostosisUpgradeType.AddQuantity: m.baseQuantity += (int)v; break;
                case HyperostosisUpgradeType.SizeMultiplier: m.sizeMultiplier *= v; break;
                case HyperostosisUpgradeType.UnlockExplosion: m.hasExplosion = true; break;
                case HyperostosisUpgradeType.Evolution: m.isEvolution = true; break;
            }
        }
    }

    public override bool _CanApply(WeaponInstance weapon) => weapon.definition._currentPermanentLevel >= _requiredWeaponLevel;

    private static bool IsMultiplier(HyperostosisUpgradeType t) => t is HyperostosisUpgradeType.DamageMult
        or HyperostosisUpgradeType.CriticalRateMultiplier or HyperostosisUpgradeType.DecreaseTickIntervalMulti
        or HyperostosisUpgradeType.SizeMultiplier;

    /// <summary>
    /// Yields one message per bad entry. The negated comparison also catches NaN, which a plain
    /// test for zero or less would let through.
    /// </summary>
    public override IEnumerable<string> Problems()
    {
        if (effects == null || effects.Count == 0) yield return "field effects is empty";
        else
            foreach (var e in effects)
                if (IsMultiplier(e.UpgradeType) && !(e.value > 0f))
                    yield return $"field effects: {e.UpgradeType} multiplies by {e.value.ToString(System.Globalization.CultureInfo.InvariantCulture)}";
    }
}
