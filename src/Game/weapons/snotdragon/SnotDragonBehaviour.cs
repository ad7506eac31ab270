/*
 * Summons the lasting dragons and throws the hive for one weapon asset. Fire and FireAbility both
 * turn the weapon's stats and SnotDragonModule into a snapshot through CreateWeaponData and hand
 * it to the new object, which then runs on its own. Fire decides from activeDragons and each
 * dragon's duty flag, FireAbility from the module's activeHiveObject. ResetForBattle has to run
 * before a battle's first Fire, or dragons of the last battle may still be counted.
 */
namespace TulvoQuendrel;

/// <summary>
/// Summons snot dragons that stay for the whole battle: a fire summons only while no dragon is on duty, then
/// makes the missing ones and sends every dragon hunting. The hive card unlocks the hive that bursts into bees.
/// </summary>
public class SnotDragonBehaviour : WeaponBehaviour
{
    public GameObject? snotDragonPrefab;
    public GameObject? _hivePrefab;
    public GameObject? _beePrefab;
    public AudioClip? huntingAudioClip;

    /// <summary>The dragons made so far; it lives on the asset, so the battle-start reset empties it.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public readonly List<SnotDragonProjectile> activeDragons = new();

    /// <summary>
    /// Weak references, so this registry does not keep an otherwise unused asset in memory.
    /// </summary>
    private static readonly List<WeakReference<SnotDragonBehaviour>> s_loaded = new();

    public SnotDragonBehaviour()
    {
        lock (s_loaded) s_loaded.Add(new WeakReference<SnotDragonBehaviour>(this));
    }

    /// <summary>Forgets last battle's dragons on every loaded dragon asset.</summary>
    public static void ResetForBattle()
    {
        lock (s_loaded)
        {
            s_loaded.RemoveAll(w => !w.TryGetTarget(out _));
            foreach (var w in s_loaded)
                if (w.TryGetTarget(out var b)) b.activeDragons.Clear();
        }
    }

    public override IEnumerable<string> Problems()
    {
        if (snotDragonPrefab == null) yield return "field snotDragonPrefab is missing";
        else if (snotDragonPrefab.GetComponent<SnotDragonProjectile>() == null) yield return "field snotDragonPrefab has no SnotDragonProjectile";
        if (_hivePrefab != null && _hivePrefab.GetComponent<SnotDragonHiveProjectile>() == null) yield return "field _hivePrefab has no SnotDragonHiveProjectile";
        if (_beePrefab != null && _beePrefab.GetComponent<SnotDragonBeeProjectile>() == null) yield return "field _beePrefab has no SnotDragonBeeProjectile";
    }

    /// <summary>
    /// Copies the numbers as they are now, so a card taken later changes the next dragon or hive
    /// and not those already out. Speed is a product, 5 × 1 = 5 by default. The fire point goes in
    /// as a live reference, which lets a dragon follow its height.
    /// </summary>
    public SnotDragonSnapshot CreateWeaponData(WeaponContext context, SnotDragonModule m, Transform? target) => new()
    {
        Damage = context._stats._damage,
        CritRate = context._stats._criticalRate,
        CritDamageMultiplier = context._stats._criticalDamage,
        AttackInterval = m.attackInterval,
        AttackDuration = m.attackDuration,
        PatrolInterval = m.patrolInterval,
        ExplosionChance = m.explosionChance,
        Speed = m.baseSpeed * m.flightSpeed,
        Target = target,
        PlayerTransform = context._firePoint,
        Clip = huntingAudioClip,
        HiveTravelDistance = m.hiveTravelDistance,
        HiveMoveSpeed = m.hiveMoveSpeed,
        HiveScalePeakMultiplier = m.hiveScalePeakMultiplier,
        HiveBeeCount = m.hiveBeeCount,
        HiveBeeSpeed = m.hiveBeeSpeed,
        HivePreExplosionPause = m.hivePreExplosionPause,
        HiveLandingShakeDuration = m.hiveLandingShakeDuration,
        HiveLandingShakeStrength = m.hiveLandingShakeStrength,
        HiveLandingShakeVibrato = m.hiveLandingShakeVibrato,
        HivePulseCount = m.hivePulseCount,
        HivePulseScaleMultiplier = m.hivePulseScaleMultiplier,
        HiveShrinkMultiplier = m.hiveShrinkMultiplier,
        HiveFlashColor = m.hiveFlashColor,
        HiveShakeStrength = m.hiveShakeStrength,
        HiveShakeVibrato = m.hiveShakeVibrato,
    };

    public override void Fire(WeaponContext context)
    {
        var m = context.GetModule<SnotDragonModule>();
        if (m == null) return;
        // Destroyed dragons leave the list first, so the loop below counts them as missing and
        // replaces them.
        activeDragons.RemoveAll(d => d == null || !Alive(d));
        foreach (var d in activeDragons)
            if (d.activeInHirachy) return;
        if (snotDragonPrefab == null) return;
        var data = CreateWeaponData(context, m, null);
        // Makes the shortfall: with quantity 3 and one patrolling dragon, i runs over 1 and 2.
        // With none missing the loop does nothing, and the patrolling dragons wait for their own
        // rest timer.
        for (int i = activeDragons.Count; i < m.quantity; i++)
        {
            var go = Instantiate(snotDragonPrefab);
            go.transform.SetPositionAndRotation(context._owner.position, 0f);
            go.SetActive(true);
            var dragon = go.GetComponent<SnotDragonProjectile>();
            if (dragon == null) continue;
            dragon.Setup(data);
            activeDragons.Add(dragon);
            // Needs Setup first, because it restarts the duty time from the snapshot. It also sets
            // the duty flag, which Setup leaves alone, and calls resting dragons back along with
            // the new one.
            foreach (var d in activeDragons) d._ChangeToHunt();
        }
    }

    public WeaponAbility? FindUpgradeCard(WeaponContext context, SnotDragonUpgradeType upgradeType) =>
        WeaponCardLookup.First<SnotDragonUpgrade, SnotDragonUpgradeType>(context, upgradeType, static (u, t) => u.Lists(t));

    public override Dictionary<WeaponAbility, float>? GetActiveAbilities(WeaponContext context)
    {
        var m = context.GetModule<SnotDragonModule>();
        // No hive until an UltimateBurst effect has set isEvolved.
        if (m == null || !m.isEvolved) return null;
        return WeaponCardLookup.One(context, FindUpgradeCard(context, SnotDragonUpgradeType.UltimateBurst), m.ultimateCooldown);
    }

    /// <summary>The hive: one at a time, thrown along the hero's up.</summary>
    public override void FireAbility(WeaponContext context, WeaponAbility ability)
    {
        var m = context.GetModule<SnotDragonModule>();
        var pool = WeaponProjectilePool.Instance;
        if (m == null || _hivePrefab == null || _beePrefab == null || pool == null) return;
        // A hive that has gone back to the pool is inactive, so the old reference does not block
        // the next throw.
        if (m.activeHiveObject != null && Alive(m.activeHiveObject) && m.activeHiveObject.activeInHierarchy) return;
        var data = CreateWeaponData(context, m, null);
        var hive = pool.Get(_hivePrefab, context._firePoint.position, 0f);
        m.activeHiveObject = hive;
        hive.GetComponent<SnotDragonHiveProjectile>()?.Setup(data, context._owner.up, _hivePrefab, _beePrefab);
    }

    // One scratch list for the search below (main thread only).
    private static readonly List<Collider2D> s_near = new();

    /// <summary>The nearest "Enemy" collider on the "Enemy" layer within range, by 3D distance; the first found wins a tie.</summary>
    public Transform? FindNearestEnemy(Vector3 position, float maxRange)
    {
        var filter = new ContactFilter2D { useTriggers = true }.SetLayerMask(LayerMask.GetMask(SnakeTemplates.EnemyTag));
        Physics2D.OverlapCircle(new Vector2(position.X, position.Y), maxRange, filter, s_near);
        Transform? best = null;
        // Starting from the squared range drops a collider that overlaps the circle but has its
        // position outside: range 3 gives 9, and a position 3.2 away gives 10.24.
        float bestSq = maxRange * maxRange;
        foreach (var c in s_near)
        {
            if (c == null || !c.CompareTag(SnakeTemplates.EnemyTag)) continue;
            float sq = (c.transform.position - position).LengthSquared();
            // The null test lets a first candidate exactly at the range pass; later ones must be
            // strictly nearer.
            if (sq > bestSq || best != null && sq >= bestSq) continue;
            best = c.transform;
            bestSq = sq;
        }
        s_near.Clear();
        return best;
    }
}
