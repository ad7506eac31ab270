/*
 * Holds the tablet's tunable numbers and the cards that change them. TabletUpgrade works its
 * effects into a weapon's stats and TabletModule; at each throw TabletBehaviour copies the results
 * into a TabletSnapshot, which the projectile then reads. A card therefore shows from the next
 * throw on, not on tablets already flying. Unlock effects only set flags here, and TabletBehaviour
 * pairs each flag with the card that lists the same type.
 */
namespace TulvoQuendrel;

/// <summary>The tablet's numbers: the boomerang's speed and reach, its burn, and the three specials.</summary>
public class TabletModule : WeaponStatModule
{
    public float projectileSpeed = 5f;
    /// <summary>
    /// Length of the outward leg; divided by the speed it gives the time of each leg, so 10 at
    /// speed 5 is 2 seconds out and 2 back.
    /// </summary>
    public float projectileDistance = 10f;

    /// <summary>Raised by the burn card; no hit reads it (the burn ticks take no factor).</summary>
    public float burnDamageMultiplier = 1f;

    public float burnDuration = 3f;
    public float sizeMultiplier = 1f;
    public float rangeMultiplier = 1f;
    public bool has5xDamageChance;
    /// <summary>
    /// Counts only while has5xDamageChance is set. It is compared with a random value on each hit,
    /// so 0.1 means about one hit in ten.
    /// </summary>
    public float chanceFor5x = 0.1f;
    public bool isRotatingActive;
    public float rotatingCooldown = 8f;
    public int rotatingCount = 3;
    public float rotatingRadius = 2.5f;
    public float rotatingProjectileSpeed = 5f;
    /// <summary>
    /// Times both the orbit and the critical lift. At the projectile's 240 degrees a second, 5
    /// seconds make 1200 degrees, or three and a third turns.
    /// </summary>
    public float rotatingDuration = 5f;
    public bool isGiantActive;
    public float giantCooldown = 8f;
    public float giantProjectileSpeed = 3f;
    public float giantDuration = 10f;
    public bool isHexagonActive;
    public float hexagonCooldown = 10f;
    public float hexagonProjectileSpeed = 5f;
    /// <summary>
    /// Stretches the bombard's phases by fixed shares: of 10 seconds, 1.5 go to flying out and 7 to
    /// the hold, less any start delay.
    /// </summary>
    public float hexagonDuration = 10f;
    public float hexagonSpreadRadius = 1.5f;
    public float hexagonSpawnOffsetY = 1f;

    /// <summary>
    /// A shallow copy is enough for the fields declared here, as they are all plain values. A list
    /// or other reference added later would be shared between the copies.
    /// </summary>
    public override WeaponStatModule Clone() => (TabletModule)MemberwiseClone();

    public override void ApplyModifiers(WeaponModifierSet? specific)
    {
        specific ??= new WeaponModifierSet();
        // Multiplies what is already there, so repeated calls compound: a result of 0.2 turns 1
        // into 1.2, and a second call makes it 1.44. An empty set stands in for null above.
        sizeMultiplier *= 1f + specific.GetPercent01(WeaponModKey.EfectTablet_sizeMultiplier);
    }
}

/// <summary>What one tablet flies and hits with, fixed when it is thrown.</summary>
public struct TabletSnapshot
{
    public float Damage;
    public float CritRate;
    public float CritDamage;
    public float Speed;
    public float Range;
    public float ProjectileDistance;
    public bool Has5xDamageChance;
    public float ChanceFor5x;
    public float BurnDamageMultiplier;
    public float BurnDuration;
    public float SizeMultiplier;
    public float rotatingProjectileSpeed;
    public float rotatingDuration;
    public float giantProjectileSpeed;
    public float giantDuration;
    public float hexagonProjectileSpeed;
    public float hexagonDuration;
}

/// <summary>
/// The numbers are written out so that reordering the names can't change what a saved number means;
/// give a new type an unused one.
/// </summary>
public enum TabletUpgradeType
{
    BurnEnhanceMulti = 0,
    DistanceAndSizeMulti = 1,
    Chance5xDamage = 2,
    RotatingTabletsUnlock = 3,
    GiantTabletUnlock = 4,
    HexagonBombardUnlock = 5,
    DamageMulti = 6,
    CooldownMulti = 7,
    CritRateMulti = 8,
    CritDamageMulti = 9,
}

[Serializable]
public struct TabletUpgradeEffect
{
    public TabletUpgradeType upgradeType;
    /// <summary>
    /// A factor for the multiplier types, where 1 changes nothing and the struct's default of 0
    /// would wipe the number out. The fivefold chance and the unlocks ignore it.
    /// </summary>
    public float value;
}

/// <summary>A tablet card: its effects in list order on the running weapon's stats and module copy.</summary>
public class TabletUpgrade : WeaponAbility
{
    /// <summary>Seconds of burn the burn card adds, whatever its value.</summary>
    public const float BurnExtraSeconds = 3f;

    public List<TabletUpgradeEffect> effects = new();

    /// <summary>
    /// Changes the weapon in place and keeps no record, so applying a card twice multiplies twice.
    /// Without a tablet module nothing is touched, not even the stats.
    /// </summary>
    public override void _Apply(WeaponInstance weapon)
    {
        var m = weapon.GetModule<TabletModule>();
        if (m == null || effects == null) return;
        var s = weapon.stats;
        foreach (var e in effects)
        {
            float v = e.value;
            switch (e.upgradeType)
            {
                case TabletUpgradeType.BurnEnhanceMulti:
                    m.burnDamageMultiplier *= v;
                    // Added, not multiplied: 3 seconds become 6 with one such effect and 9 with
                    // two.
                    m.burnDuration += BurnExtraSeconds;
                    break;
                case TabletUpgradeType.DistanceAndSizeMulti:
                    // The speed stays the same, so a longer reach also means a longer flight: a
                    // factor of 1.5 turns 10 into 15 and each leg from 2 seconds into 3.
                    m.projectileDistance *= v;
                    m.sizeMultiplier *= v;
                    break;
                case TabletUpgradeType.Chance5xDamage: m.has5xDamageChance = true; break;
                case TabletUpgradeType.RotatingTabletsUnlock: m.isRotatingActive = true; break;
                case TabletUpgradeType.GiantTabletUnlock: m.isGiantActive = true; break;
                case TabletUpgradeType.HexagonBombardUnlock: m.isHexagonActive = true; break;
                case TabletUpgradeType.DamageMulti: s._damage *= v; break;
                // Reaches the weapon's own cooldown only; the three specials keep theirs in the
                // module. A factor below 1 shortens the wait.
                case TabletUpgradeType.CooldownMulti: s._cooldown *= v; break;
                case TabletUpgradeType.CritRateMulti: s._criticalRate *= v; break;
                case TabletUpgradeType.CritDamageMulti: s._criticalDamage *= v; break;
            }
        }
    }

    public override bool _CanApply(WeaponInstance weapon) => weapon.definition._currentPermanentLevel >= _requiredWeaponLevel;

    /// <summary>Whether one of the card's effects is of this type.</summary>
    public bool Lists(TabletUpgradeType type)
    {
        if (effects == null) return false;
        foreach (var e in effects)
            if (e.upgradeType == type) return true;
        return false;
    }

    /// <summary>
    /// Names the types whose value _Apply uses as a factor. A new multiplier type belongs both here
    /// and in that switch.
    /// </summary>
    private static bool IsMultiplier(TabletUpgradeType t) => t is TabletUpgradeType.BurnEnhanceMulti or TabletUpgradeType.DistanceAndSizeMulti
        or TabletUpgradeType.DamageMulti or TabletUpgradeType.CooldownMulti or TabletUpgradeType.CritRateMulti or TabletUpgradeType.CritDamageMulti;

    public override IEnumerable<string> Problems() => WeaponCardChecks.Multipliers(effects, e => (e.upgradeType, e.value), IsMultiplier);
}
