namespace TulvoQuendrel;

/// <summary>
/// The large scalpel: one wiper at a time at the fire point, following the hero while it swings back and forth
/// with its echoes, throwing one fan of small blades in its first swing. Blue, or red once the red card is taken.
/// </summary>
public class LargeScalpelBehaviour : WeaponBehaviour
{
    public GameObject? blueLargeBladePrefab, redLargeBladePrefab;
    public GameObject? blueBladePrefab, redBladePrefab;
    public AudioClip? spawnAudioClip;

    /// <summary>The wiper template of the last fire, the key its wiper goes back under.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public GameObject? LargeBladePrefab;

    /// <summary>The last wiper drawn; while it is out no other is.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public LargeScalpelProjectile? _activeProjectile;

    // The asset outlives battles: a new battle must never wait for the last battle's wiper.
    public LargeScalpelBehaviour() => WeaponBattleReset.Register(ResetForBattle);

    public void ResetForBattle()
    {
        _activeProjectile = null;
        LargeBladePrefab = null;
    }

    public override IEnumerable<string> Problems()
    {
        foreach (var (name, t) in new[] { ("blueLargeBladePrefab", blueLargeBladePrefab), ("redLargeBladePrefab", redLargeBladePrefab) })
            if (t == null) yield return $"field {name} is missing";
            else if (t.GetComponent<LargeScalpelProjectile>() == null) yield return $"field {name} has no LargeScalpelProjectile";
        foreach (var (name, t) in new[] { ("blueBladePrefab", blueBladePrefab), ("redBladePrefab", redBladePrefab) })
            if (t != null && t.GetComponent<LargeScalpelBlade>() == null) yield return $"field {name} has no LargeScalpelBlade";
    }

    public static LargeScalpelSnapshot CreateSnapshot(WeaponStats s, LargeScalpelModule m) => new()
    {
        BodyDamage = s._damage,
        BladeDamage = s._damage * m.bladeDamage,
        CritRate = s._criticalRate,
        CritDamage = s._criticalDamage,
        SwingCount = m.baseSwings,
        SwingDuration = m.swingDuration,
        SwingAngle = m.swingAngle,
        BodySizeMultiplier = m.bodySizeMultiplier,
        BladeQuantity = m.bladeQuantity,
        BladeSpeed = m.bladeSpeed,
        BladeSizeMultiplier = m.bladeSizeMultiplier,
        IsRedCritical = m.isRedCriticalActive,
    };

    public override void Fire(WeaponContext context)
    {
        if (_activeProjectile != null && Alive(_activeProjectile) && _activeProjectile.gameObject.activeInHierarchy) return;
        var m = context.GetModule<LargeScalpelModule>();
        if (m == null) return;
        var data = CreateSnapshot(context._stats, m);
        bool red = m.isRedCriticalActive;
        LargeBladePrefab = red ? redLargeBladePrefab : blueLargeBladePrefab;
        var pool = WeaponProjectilePool.Instance;
        if (LargeBladePrefab == null || pool == null) return;
        var fp = context._firePoint;
        var go = pool.Get(LargeBladePrefab, fp.position, fp.rotation);
        AudioManager.instance?._PlaySound(spawnAudioClip, true);
        go.transform.SetParent(context._owner, true);
        var wiper = go.GetComponent<LargeScalpelProjectile>();
        if (wiper == null) return;
        _activeProjectile = wiper;
        wiper.SetupWiper(data, red ? redBladePrefab : blueBladePrefab, LargeBladePrefab);
    }

    public override Dictionary<WeaponAbility, float>? GetActiveAbilities(WeaponContext context) => null;
}
