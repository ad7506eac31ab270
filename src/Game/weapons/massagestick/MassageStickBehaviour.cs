/*
 * Turns one shot of the weapon into a spaced run of sticks. Fire copies stats and module into a
 * snapshot, SpawnSticks hands it to the volley helper, and the helper calls SpawnOne for each
 * stick. All sticks of a volley share that snapshot, so a card taken midway counts from the next
 * volley.
 */
namespace TulvoQuendrel;

/// <summary>
/// Short volleys of massage sticks from the fire point: each waits, then travels along the fire point's up
/// direction through every part in its way. No special attack.
/// </summary>
public class MassageStickBehaviour : WeaponBehaviour
{
    public GameObject? _massageProjectilePrefab;
    public float timeBetweenSpawns = 0.1f;
    public AudioClip? spawnAudioClip;

    /// <summary>
    /// Made on first use and kept, because a field initializer cannot refer to the instance method
    /// SpawnOne.
    /// </summary>
    private SpacedVolleys<MassageStickSnapShot>? _volleys;

    public override IEnumerable<string> Problems()
    {
        if (_massageProjectilePrefab == null) yield return "field _massageProjectilePrefab is missing";
        else if (_massageProjectilePrefab.GetComponent<MassageStickProjectile>() == null)
            yield return "field _massageProjectilePrefab has no MassageStickProjectile";
    }

    /// <summary>
    /// Damage here is the base value; a growing stick multiplies it by its current size.
    /// </summary>
    public MassageStickSnapShot CreateSnapshot(WeaponContext context, MassageStickModule m) => new()
    {
        Damage = context._stats._damage,
        CritRate = context._stats._criticalRate,
        CritDamageMultiplier = context._stats._criticalDamage,
        Speed = m.speed,
        StartDelay = m.startDelayMovement,
        Quantity = m.quantity,
        CanReturn = m.canReturn,
        CanGrow = m.canGrow,
        GrowSpeed = m.growSpeed,
        MaxGrowSize = m.maxGrowSize,
    };

    public override void Fire(WeaponContext context)
    {
        var m = context.GetModule<MassageStickModule>();
        // Checked before anything is copied, so a weapon without its module or template fires
        // nothing.
        if (m == null || _massageProjectilePrefab == null) return;
        var data = CreateSnapshot(context, m);
        SpawnSticks(context, data);
    }

    /// <summary>The volley: one stick after another, spaced by <see cref="timeBetweenSpawns"/> in scaled time.</summary>
    public void SpawnSticks(WeaponContext context, in MassageStickSnapShot data)
    {
        _volleys ??= new SpacedVolleys<MassageStickSnapShot>(SpawnOne);
        _volleys.Start(context, data, data.Quantity, timeBetweenSpawns);
    }

    private void SpawnOne(WeaponContext context, MassageStickSnapShot data)
    {
        // Looked up again for each stick, since the pool or template may be gone by the time a
        // later one is due.
        var pool = WeaponProjectilePool.Instance;
        if (pool == null || _massageProjectilePrefab == null) return;
        // Read at each spawn, so later sticks leave from where the fire point is by then, not from
        // where the volley began.
        var fp = context._firePoint;
        var go = pool.Get(_massageProjectilePrefab, fp.position, fp.rotation);
        AudioManager.instance?._PlaySound(spawnAudioClip, true);
        // Must follow Get: Setup takes the flight direction from the rotation the stick was just
        // given. The template goes along as the key for its return.
        go.GetComponent<MassageStickProjectile>()?.Setup(data, _massageProjectilePrefab);
    }
}
