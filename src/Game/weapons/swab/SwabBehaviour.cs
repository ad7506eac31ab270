namespace TulvoQuendrel;

/// <summary>
/// Throws a flaming swab that stops near a snake and burns the parts around it; cards add fireballs, a closing
/// slash and the evolution, a column of giant sticks climbing from the bottom of the screen.
/// </summary>
public class SwabBehaviour : WeaponBehaviour
{
    public GameObject? swabProjectilePrefab;
    public GameObject? swabEvolutionSpawnerPrefab;
    public AudioClip? spawnAudioClip;

    public override IEnumerable<string> Problems()
    {
        if (swabProjectilePrefab == null) yield return "field swabProjectilePrefab is missing";
        else if (swabProjectilePrefab.GetComponent<SwabProjectile>() == null) yield return "field swabProjectilePrefab has no SwabProjectile";
        // Without its component a spawner would stay the live evolution for good and block every later one.
        if (swabEvolutionSpawnerPrefab != null && swabEvolutionSpawnerPrefab.GetComponent<SwabEvolutionSpawner>() == null)
            yield return "field swabEvolutionSpawnerPrefab has no SwabEvolutionSpawner";
    }

    public SwabSnapshot CreateSwabData(WeaponContext context, SwabModule m) => new()
    {
        Damage = context._stats._damage,
        CritRate = context._stats._criticalRate,
        CritDamageMultiplier = context._stats._criticalDamage,
        Speed = m.speed,
        Duration = m.duration,
        DamageInterval = m.damageInterval,
        SizeMultiplier = m.sizeMultiplier,
        StopTime = m.stopTime,
        FireballsActive = m.isFireballsActive,
        FireballDamageMultiplier = m.fireballDamageMultiplier,
        CircularSlashActive = m.circularSlashActive,
        CircularSlashDamageMultiplier = m.circularSlashDamageMultipiler,
        CircularRangeMultipiler = m.circularRangeMultipiler,
        IsEvolved = m.isEvolved,
        DamageEvolved = m.damageEvolved,
        UltimateCooldown = m.ultimateCooldown,
        SwabEvolutionCount = m.swabEvolutionCount,
    };

    public override void Fire(WeaponContext context) => SpawnSwab(context);

    public void SpawnSwab(WeaponContext context)
    {
        var m = context.GetModule<SwabModule>();
        var pool = WeaponProjectilePool.Instance;
        if (m == null || swabProjectilePrefab == null || pool == null) return;
        var data = CreateSwabData(context, m);
        var fp = context._firePoint;
        var go = pool.Get(swabProjectilePrefab, fp.position, fp.rotation);
        AudioManager.instance?._PlaySound(spawnAudioClip, false);
        go.GetComponent<SwabProjectile>()?.Setup(data, swabProjectilePrefab);
    }

    public WeaponAbility? FindUpgradeCard(WeaponContext context, SwabUpgradeType upgradeType) =>
        WeaponCardLookup.First<SwabUpgrade, SwabUpgradeType>(context, upgradeType, static (u, t) => u.Lists(t));

    public override Dictionary<WeaponAbility, float>? GetActiveAbilities(WeaponContext context)
    {
        var m = context.GetModule<SwabModule>();
        if (m == null || !m.isEvolved) return null;
        return WeaponCardLookup.One(context, FindUpgradeCard(context, SwabUpgradeType.Evolution), m.ultimateCooldown);
    }

    /// <summary>The evolution: one climb at a time per weapon; the spawner clears the live slot when it is done.</summary>
    public override void FireAbility(WeaponContext context, WeaponAbility ability)
    {
        var m = context.GetModule<SwabModule>();
        if (m == null) return;
        var data = CreateSwabData(context, m);
        if (ability == null || ability != FindUpgradeCard(context, SwabUpgradeType.Evolution) || swabEvolutionSpawnerPrefab == null) return;
        if (m.activeEvolutionObject != null && Alive(m.activeEvolutionObject)) return;
        var go = Instantiate(swabEvolutionSpawnerPrefab);
        m.activeEvolutionObject = go;
        go.SetActive(true);
        var spawner = go.GetComponent<SwabEvolutionSpawner>();
        spawner?.Setup(data, () =>
        {
            if (m.activeEvolutionObject == go) m.activeEvolutionObject = null;
        });
    }
}
