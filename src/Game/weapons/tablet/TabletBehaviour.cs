/*
 * Turns a weapon context into flying tablets. A plain shot runs from Fire through CreateTabletData
 * to Throw; for the specials, GetActiveAbilities lists the unlocked cards with their cooldowns,
 * and FireAbility matches a card to its own Fire method. Each shot copies the stats and module
 * numbers into a snapshot, takes a tablet from WeaponProjectilePool and leaves the flight and the
 * return to the pool to TabletProjectile. The class itself holds prefabs, a clip and constants;
 * what changes in battle sits in the context's stats and module.
 */
namespace TulvoQuendrel;

/// <summary>
/// Throws a burning boomerang tablet from the fire point; three cards unlock the orbit (which also lifts the
/// critical rate while it lasts), the giant tablet and the hexagon bombard, each on its own cooldown.
/// </summary>
public class TabletBehaviour : WeaponBehaviour
{
    /// <summary>How much the orbit lifts the live critical rate while it lasts.</summary>
    public const float OrbitCritBoost = 1.25f;
    /// <summary>
    /// Tied to the 60 degree step in FireHexagonTablets: another count needs another step, or the
    /// ring is left open or doubled up.
    /// </summary>
    public const int HexagonCount = 6;
    public const float HexagonEvenDelay = 0.4f;
    public const float GiantSizeFactor = 2f;
    public const float GiantDamageFactor = 2f;
    /// <summary>
    /// Multiplies the snapshot's damage before the critical roll, so 10 damage enters the roll as
    /// 50.
    /// </summary>
    public const float HexagonDamageFactor = 5f;

    public GameObject? normalTabletPrefab;
    public GameObject? rotatingTabletPrefab;
    public GameObject? hexagonTabletPrefab;
    public GameObject? hexaStartExplosionParticleVFX;
    public AudioClip? spawnAudioClip;

    /// <summary>
    /// Only the normal tablet is required. The other prefabs may stay empty: without the orbit
    /// prefab that special does nothing, and without the hexagon prefab only the opening burst
    /// plays.
    /// </summary>
    public override IEnumerable<string> Problems()
    {
        if (normalTabletPrefab == null) yield return "field normalTabletPrefab is missing";
        // Empty prefabs are skipped here, so a missing normal tablet is reported once, by the
        // check above.
        foreach (var (field, t) in new[] { ("normalTabletPrefab", normalTabletPrefab), ("rotatingTabletPrefab", rotatingTabletPrefab), ("hexagonTabletPrefab", hexagonTabletPrefab) })
            if (t != null && t.GetComponent<TabletProjectile>() == null) yield return $"field {field} has no TabletProjectile";
        if (hexaStartExplosionParticleVFX != null && hexaStartExplosionParticleVFX.GetComponent<PooledVFX>() == null)
            yield return "field hexaStartExplosionParticleVFX has no PooledVFX";
    }

    /// <summary>
    /// Copies the values as they are now, so a card taken or a rate changed later leaves tablets
    /// already in the air alone. Damage and both critical numbers come from the stats; the rest
    /// comes from the module, except the range, which is the stat times the module's factor.
    /// </summary>
    public TabletSnapshot CreateTabletData(WeaponContext context, TabletModule m) => new()
    {
        Damage = context._stats._damage,
        CritRate = context._stats._criticalRate,
        CritDamage = context._stats._criticalDamage,
        Speed = m.projectileSpeed,
        Range = context._stats._range * m.rangeMultiplier,
        ProjectileDistance = m.projectileDistance,
        Has5xDamageChance = m.has5xDamageChance,
        ChanceFor5x = m.chanceFor5x,
        BurnDamageMultiplier = m.burnDamageMultiplier,
        BurnDuration = m.burnDuration,
        SizeMultiplier = m.sizeMultiplier,
        rotatingProjectileSpeed = m.rotatingProjectileSpeed,
        rotatingDuration = m.rotatingDuration,
        giantProjectileSpeed = m.giantProjectileSpeed,
        giantDuration = m.giantDuration,
        hexagonProjectileSpeed = m.hexagonProjectileSpeed,
        hexagonDuration = m.hexagonDuration,
    };

    public override void Fire(WeaponContext context)
    {
        var m = context.GetModule<TabletModule>();
        if (m == null) return;
        var data = CreateTabletData(context, m);
        Throw(context, data, data.Speed, 1f, false);
    }

    /// <summary>A boomerang from the fire point along its up axis: the normal one or the giant.</summary>
    private void Throw(WeaponContext context, in TabletSnapshot data, float speed, float damageMultiplier, bool giant)
    {
        var pool = WeaponProjectilePool.Instance;
        if (pool == null || normalTabletPrefab == null) return;
        var fp = context._firePoint;
        // The rotation stays at zero because the flight follows the fire point's up axis and the
        // tablet's picture spins by itself.
        var go = pool.Get(normalTabletPrefab, fp.position, 0f);
        AudioManager.instance?._PlaySound(spawnAudioClip, false);
        go.GetComponent<TabletProjectile>()?.SetupBoomerang(data, speed, fp.position, fp.up, context._owner, damageMultiplier, normalTabletPrefab, giant);
    }

    public void FireGiantTablet(WeaponContext context)
    {
        var m = context.GetModule<TabletModule>();
        if (m == null) return;
        var data = CreateTabletData(context, m);
        // The snapshot is a struct, so doubling the size here changes this throw only and leaves
        // the module as it was.
        data.SizeMultiplier *= GiantSizeFactor;
        // The giant's speed is passed beside the snapshot, whose own Speed stays the normal one.
        // At speed 3 over distance 10 each leg takes about 3.3 seconds, against 2 at speed 5.
        Throw(context, data, m.giantProjectileSpeed, GiantDamageFactor, true);
    }

    public void FireRotatingTablets(WeaponContext context)
    {
        var m = context.GetModule<TabletModule>();
        var pool = WeaponProjectilePool.Instance;
        if (m == null || pool == null || rotatingTabletPrefab == null) return;
        // The orbit's own tablets fly with the rate as it was; only what the weapon throws meanwhile gets the lift.
        var data = CreateTabletData(context, m);
        var stats = context._stats;
        stats._criticalRate *= OrbitCritBoost;
        var owner = context._owner;
        // Divides the lift out again instead of writing back a saved rate, so other changes made
        // meanwhile survive: 0.2 becomes 0.25, a doubling makes it 0.5, and the division leaves
        // 0.4, which is 0.2 doubled.
        Tween.DelayedCall(m.rotatingDuration, () => stats._criticalRate /= OrbitCritBoost, unscaledTime: true).SetLink(owner.gameObject);
        int count = m.rotatingCount;
        for (int i = 0; i < count; i++)
        {
            var go = pool.Get(rotatingTabletPrefab, owner.position, 0f);
            // Start angles share the circle evenly: three tablets begin at 0, 120 and 240 degrees,
            // and as they turn at one speed they keep that spacing.
            go.GetComponent<TabletProjectile>()?.SetupRotating(data, owner, m.rotatingRadius, m.rotatingDuration, 360f / count * i, rotatingTabletPrefab);
        }
    }

    public void FireHexagonTablets(WeaponContext context)
    {
        var m = context.GetModule<TabletModule>();
        var pool = WeaponProjectilePool.Instance;
        if (m == null || pool == null) return;
        var data = CreateTabletData(context, m);
        // A fixed point just above the middle of the field, wherever the hero stands.
        var centre = new Vector3(0f, m.hexagonSpawnOffsetY, 0f);
        if (hexaStartExplosionParticleVFX != null)
            pool.Get(hexaStartExplosionParticleVFX, centre, 0f).GetComponent<PooledVFX>()?.Setup(hexaStartExplosionParticleVFX);
        if (hexagonTabletPrefab == null) return;
        for (int i = 0; i < HexagonCount; i++)
        {
            // The angles run 90, 150, 210, 270, 330 and 390 degrees. The first gives the direction
            // (-1, 0), so with a radius of 1.5 and an offset of 1 its point is (-1.5, 1).
            float rad = (90f + 60f * i) * Mathf.Deg2Rad;
            // World up turned counter-clockwise by the angle.
            var dir = new Vector3(-MathF.Sin(rad), MathF.Cos(rad), 0f);
            var point = centre + dir * m.hexagonSpreadRadius;
            var go = pool.Get(hexagonTabletPrefab, centre, 0f);
            // Tablets 0, 2 and 4 leave 0.4 seconds later. SetupHexagon takes the same delay off
            // their hold, so with a long enough duration all six start back together: for 10
            // seconds the holds are 6.6 and 7.
            go.GetComponent<TabletProjectile>()?.SetupHexagon(data, centre, point, m.hexagonDuration, i % 2 == 0 ? HexagonEvenDelay : 0f,
                HexagonDamageFactor, hexagonTabletPrefab);
        }
    }

    /// <summary>
    /// Gives the applied card that lists this type, or null when there is none. The lambda is
    /// static and gets the type as an argument, so it captures nothing.
    /// </summary>
    public WeaponAbility? FindUpgradeCard(WeaponContext context, TabletUpgradeType upgradeType) =>
        WeaponCardLookup.First<TabletUpgrade, TabletUpgradeType>(context, upgradeType, static (u, t) => u.Lists(t));

    /// <summary>
    /// Fills the context's own buffer and returns that same dictionary, so a result holds only
    /// until the next call clears it. A special needs both its module flag and its card, which
    /// serves as the key; null means none is ready to offer.
    /// </summary>
    public override Dictionary<WeaponAbility, float>? GetActiveAbilities(WeaponContext context)
    {
        var m = context.GetModule<TabletModule>();
        if (m == null) return null;
        var map = context.abilityBuffer;
        map.Clear();
        if (m.isRotatingActive && FindUpgradeCard(context, TabletUpgradeType.RotatingTabletsUnlock) is { } orbit) map[orbit] = m.rotatingCooldown;
        if (m.isGiantActive && FindUpgradeCard(context, TabletUpgradeType.GiantTabletUnlock) is { } giant) map[giant] = m.giantCooldown;
        if (m.isHexagonActive && FindUpgradeCard(context, TabletUpgradeType.HexagonBombardUnlock) is { } hex) map[hex] = m.hexagonCooldown;
        return map.Count > 0 ? map : null;
    }

    public override void FireAbility(WeaponContext context, WeaponAbility ability)
    {
        // Needed before the comparisons: the lookup gives null for a card the weapon lacks, and a
        // null ability would equal it and fire a special that is still locked.
        if (ability == null) return;
        // The cards are looked up afresh and tried in the order orbit, giant, hexagon; at most one
        // special fires per call, and an unknown card does nothing.
        if (ability == FindUpgradeCard(context, TabletUpgradeType.RotatingTabletsUnlock)) FireRotatingTablets(context);
        else if (ability == FindUpgradeCard(context, TabletUpgradeType.GiantTabletUnlock)) FireGiantTablet(context);
        else if (ability == FindUpgradeCard(context, TabletUpgradeType.HexagonBombardUnlock)) FireHexagonTablets(context);
    }
}
