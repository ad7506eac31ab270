/*
 * Holds the dagger weapon's numbers and the two ways they change: ApplyModifiers takes a modifier
 * set, and DaggerUpgrade applies a card's effects. DaggerBehaviour copies the result into a
 * DaggerSnapshot on each attack, so a change shows on the ring only at the next Fire.
 */
namespace TulvoQuendrel;

/// <summary>The dagger weapon's numbers: how many daggers, how big, how far out and how fast the ring turns, and the thrust.</summary>
public class SpinningDaggerModule : WeaponStatModule
{
    [System.Text.Json.Serialization.JsonIgnore]
    public GameObject? daggerControllerObject;

    public int count = 4;
    public int maxCount = 20;
    public float speed = 150f;
    public float radius = 2.5f;
    public float scale = 1f;
    public bool isEvolved;
    public float ultimateCooldown = 5f;

    public override WeaponStatModule Clone()
    {
        // The memberwise copy also carries the ring reference. Clearing it keeps two modules from
        // driving one ring, and the copy's first Fire then makes its own.
        var copy = (SpinningDaggerModule)MemberwiseClone();
        copy.daggerControllerObject = null;
        return copy;
    }

    public override void ApplyModifiers(WeaponModifierSet? specific)
    {
        if (specific != null)
        {
            // The cast drops the fraction, so a flat 1.9 adds one dagger.
            count += (int)specific.GetFlat(WeaponModKey.SpinningDagger_Count);
            speed *= 1f + specific.GetPercent01(WeaponModKey.SpiningDagger_Speed);
        }
        // These floors apply even without a modifier set. The upper cap is left to
        // DaggerController.Setup, which takes the smaller of count and maxCount.
        count = Math.Max(0, count);
        maxCount = Math.Max(0, maxCount);
        radius = MathF.Max(0.01f, radius);
        scale = MathF.Max(0.01f, scale);
        ultimateCooldown = MathF.Max(0.01f, ultimateCooldown);
    }
}

/// <summary>What the ring's daggers cut with; the ring keeps the latest one and every hit reads it.</summary>
public struct DaggerSnapshot
{
    public float damage;
    public float critRate;
    public float critDamageMultiplier;
    public int count;
    public int maxCount;
    /// <summary>
    /// Degrees per second: at 150 the ring makes a full turn in 2.4 seconds.
    /// </summary>
    public float speed;
    /// <summary>
    /// The distance at scale 1. The controller adds its _radiusPerScaleUnit for each unit of scale
    /// above that, so 2.5 at scale 1.2 becomes 2.8 with the default 1.5.
    /// </summary>
    public float radius;
    public float scale;
    public bool isEvolved;
}

public enum DaggerUpgradeType
{
    AddCount = 0,
    SpeedMultiplier = 2,
    AddRadius = 3,
    SizeMultiplier = 4,
    DamageMultiplier = 5,
    CritRateMultiplier = 6,
    CritDamageMultiplier = 7,
    Ability7 = 8,
    Evolution = 9,
}

[Serializable]
public struct SpinningDaggerUpgradeEffect
{
    public DaggerUpgradeType upgradeType;
    public float value;
}

/// <summary>A dagger card: its effects in list order on the running weapon's stats and module copy.</summary>
public class DaggerUpgrade : WeaponAbility
{
    public const int SwarmCount = 10;

    public List<SpinningDaggerUpgradeEffect> effects = new();

    public override void _Apply(WeaponInstance weapon)
    {
        var m = weapon.GetModule<SpinningDaggerModule>();
        if (m == null || effects == null) return;
        var s = weapon.stats;
        foreach (var e in effects)
        {
            float v = e.value;
            switch (e.upgradeType)
            {
                case DaggerUpgradeType.AddCount: m.count += (int)v; break;
                case DaggerUpgradeType.SpeedMultiplier: m.speed *= v; break;
                case DaggerUpgradeType.AddRadius: m.radius += v; break;
                case DaggerUpgradeType.SizeMultiplier: m.scale *= v; break;
                case DaggerUpgradeType.DamageMultiplier: s._damage *= v; break;
                case DaggerUpgradeType.CritRateMultiplier: s._criticalRate *= v; break;
                case DaggerUpgradeType.CritDamageMultiplier: s._criticalDamage *= v; break;
                // Sets values instead of adding to them, so list order matters: an AddCount of 2
                // placed after it gives 12 daggers, but placed before it is overwritten and leaves
                // 10.
                case DaggerUpgradeType.Ability7:
                    s._criticalRate = v;
                    m.count = SwarmCount;
                    break;
                case DaggerUpgradeType.Evolution: m.isEvolved = true; break;
            }
        }
    }

    public override bool _CanApply(WeaponInstance weapon) => weapon.definition._currentPermanentLevel >= _requiredWeaponLevel;

    /// <summary>
    /// Must match the cases that _Apply multiplies by, so a new multiplying type has to be added
    /// here too. Ability7 is left out because its value replaces the crit rate.
    /// </summary>
    private static bool IsMultiplier(DaggerUpgradeType t) => t is DaggerUpgradeType.SpeedMultiplier or DaggerUpgradeType.SizeMultiplier
        or DaggerUpgradeType.DamageMultiplier or DaggerUpgradeType.CritRateMultiplier or DaggerUpgradeType.CritDamageMultiplier;

    public override IEnumerable<string> Problems() => WeaponFamilyHelpers.EffectProblems(effects?.Count ?? 0,
        effects?.Select(e => (e.upgradeType, e.value)) ?? [], IsMultiplier);
}
