/*
 * Turns a weapon's stats and its AcupunctureModule into needles and, after evolution, into the
 * needle box. Fire and FireAbility each take one AcupuntureSnapShot and hand it to the
 * projectile's Setup, so a projectile works without the module. Fire sends a lone needle straight
 * to Shoot and spreads a larger volley over time through FireAcupuncture, which calls Shoot for
 * each needle. GetActiveAbilities offers the ultimate once the module's isEvolved is set.
 * FireAbility launches the box and keeps it in the module's activeEvolutionObject, which stops a
 * second box while the first is out.
 */
namespace TulvoQuendrel;

/// <summary>
/// Needle volleys from the fire point; the Evolution card unlocks the needle box, which glides out, pulses and
/// bursts into a ring of needles.
/// </summary>
public class AcupunctureBehaviour : WeaponBehaviour
{
    public GameObject? _acupuntureProjectilePrefab;
    public GameObject? _acupuntureBoxPrefab;
    public AudioClip? fireAudioClip;
    public float timeBetweenShots = 0.05f;

    /// <summary>
    /// A missing needle prefab is reported alone, since its component can't be looked up. A missing
    /// box prefab is no problem here: FireAbility then simply does nothing.
    /// </summary>
    public override IEnumerable<string> Problems()
    {
        if (_acupuntureProjectilePrefab == null) yield return "field _acupuntureProjectilePrefab is missing";
        else if (_acupuntureProjectilePrefab.GetComponent<AcupunctureProjectile>() == null)
            yield return "field _acupuntureProjectilePrefab has no AcupunctureProjectile";
        if (_acupuntureBoxPrefab != null && _acupuntureBoxPrefab.GetComponent<AcupunctureBoxProjectile>() == null)
            yield return "field _acupuntureBoxPrefab has no AcupunctureBoxProjectile";
    }

    /// <summary>
    /// Damage and critical numbers come from the weapon's stats and the rest from the module,
    /// except the clip, which is this behaviour's own and is played again when a needle splits.
    /// </summary>
    public AcupuntureSnapShot createAcupuntureData(WeaponContext context, AcupunctureModule m) => new()
    {
        DamageProjectile = context._stats._damage,
        CriticalRate = context._stats._criticalRate,
        CritDamageMultiplier = context._stats._criticalDamage,
        Clip = fireAudioClip,
        SpeedProjectile = m.speedProjectile,
        ShotQuantity = m.shotQuantity,
        SplitQuantity = m.splitQuantity,
        BounceCount = m.bounceCount,
        FlightSpeedMultiplier = m.flightSpeedMultiplier,
        PenetrationCount = m.penetrationCount,
        SplitCritRate = m.splitCritRate,
        AcupuntureBoxInitialPause = m.acupunctureBoxInitialPause,
        AcupuntureBoxMoveSpeed = m.acupunctureBoxMoveSpeed,
        AcupuntureBoxTravelDistance = m.acupunctureBoxTravelDistance,
        AcupuntureBoxPreExplosionPause = m.acupunctureBoxPreExplosionPause,
        AcupuntureBoxFlashColor = m.acupunctureBoxFlashColor,
        AcupuntureBoxSwayAngles = m.acupunctureBoxSwayAngles,
        AcupuntureBoxSwayLoops = m.acupunctureBoxSwayLoops,
        AcupuntureBoxPulseCount = m.acupunctureBoxPulseCount,
        AcupuntureShrinkMultiplier = m.shrinkMultiplier,
        AcupuntureBoxPulseScaleMultiplier = m.acupunctureBoxPulseScaleMultiplier,
        AcupuntureBoxShakeStrength = m.acupunctureBoxShakeStrength,
        AcupuntureBoxShakeVibrato = m.acupunctureBoxShakeVibrato,
    };

    public override void Fire(WeaponContext context)
    {
        var m = context.GetModule<AcupunctureModule>();
        if (m == null || _acupuntureProjectilePrefab == null) return;
        var data = createAcupuntureData(context, m);
        // ApplyModifiers lets the count go down to 0, and then nothing is fired.
        if (data.ShotQuantity <= 1)
        {
            // One needle never waits, so it needs no routine.
            if (data.ShotQuantity == 1) Shoot(context, data);
            return;
        }
        context._routineHost.RunCoroutine(FireAcupuncture(context, data));
    }

    private void Shoot(WeaponContext context, in AcupuntureSnapShot data)
    {
        // In a volley this runs again after each wait, so the pool and prefab are checked for each
        // needle and not just once in Fire.
        var pool = WeaponProjectilePool.Instance;
        if (pool == null || _acupuntureProjectilePrefab == null) return;
        // The pose is read per needle, so a volley follows a turning fire point although its
        // numbers are fixed.
        var fp = context._firePoint;
        var go = pool.Get(_acupuntureProjectilePrefab, fp.position, fp.rotation);
        AudioManager.instance?._PlaySound(fireAudioClip, true);
        // The prefab goes along as the key for returning the needle to the pool. False marks a
        // fired needle, which may not bounce until it has hit an enemy.
        go.GetComponent<AcupunctureProjectile>()?.Setup(data, _acupuntureProjectilePrefab, null, false);
    }

    /// <summary>The volley: one needle after another, each followed by a short wait in scaled time.</summary>
    public IEnumerator FireAcupuncture(WeaponContext context, AcupuntureSnapShot data)
        => (_volleys ??= new SpacedVolleys<AcupuntureSnapShot>((c, d) => Shoot(c, d))).Routine(context, data, data.ShotQuantity, timeBetweenShots);

    // Volleys come many times a second in a long battle: their routine objects are reused once they end.
    private SpacedVolleys<AcupuntureSnapShot>? _volleys;

    public WeaponAbility? FindUpgradeCard(WeaponContext context, AcupunctureUpgradeType upgradeType)
        => WeaponCards.FindUpgradeCard<AcupunctureUpgrade, AcupunctureUpgradeType>(context, upgradeType);

    /// <summary>
    /// Null until the Evolution card has been applied; after that a single ultimate with the
    /// module's own cooldown, not the weapon's.
    /// </summary>
    public override Dictionary<WeaponAbility, float>? GetActiveAbilities(WeaponContext context)
    {
        var m = context.GetModule<AcupunctureModule>();
        if (m == null || !m.isEvolved) return null;
        return context.SingleUltimate(FindUpgradeCard(context, AcupunctureUpgradeType.Evolution), m.ultimateCooldown);
    }

    public override void FireAbility(WeaponContext context, WeaponAbility ability)
    {
        var m = context.GetModule<AcupunctureModule>();
        var pool = WeaponProjectilePool.Instance;
        if (m == null || _acupuntureBoxPrefab == null || _acupuntureProjectilePrefab == null || pool == null) return;
        // A finished box is switched off rather than forgotten, so the reference alone proves
        // nothing; only a box still active in the scene blocks a new one.
        if (m.activeEvolutionObject != null && Alive(m.activeEvolutionObject) && m.activeEvolutionObject.activeInHierarchy) return;
        var data = createAcupuntureData(context, m);
        var box = pool.Get(_acupuntureBoxPrefab, context._firePoint.position, 0f);
        m.activeEvolutionObject = box;
        // The box starts unrotated and takes the owner's up axis as its glide direction, fixed for
        // the whole flight.
        box.GetComponent<AcupunctureBoxProjectile>()?.Setup(data, context._owner.up, _acupuntureBoxPrefab, _acupuntureProjectilePrefab);
    }
}
