/*
 * Links the dagger weapon's numbers to the ring that shows them. Fire looks up the ring in the
 * module's daggerControllerObject, makes one under the owner when none is alive, and hands it a
 * new DaggerSnapshot. GetActiveAbilities offers the thrust once the module is evolved, and
 * FireAbility passes it to that same ring, so a thrust does nothing until Fire has made one.
 */
namespace TulvoQuendrel;

/// <summary>
/// The dagger ring around the hero: each attack refreshes it from the current stats and cards; the Evolution
/// card unlocks the thrust, every dagger stabbing outward at once.
/// </summary>
public class DaggerBehaviour : WeaponBehaviour
{
    public GameObject? controllerPrefab;

    public override IEnumerable<string> Problems()
    {
        // Each test relies on the one before it, so only the first broken link from ring to dagger
        // is reported.
        if (controllerPrefab == null) yield return "field controllerPrefab is missing";
        else if (controllerPrefab.GetComponent<DaggerController>() is not { } ring) yield return "field controllerPrefab has no DaggerController";
        else if (ring.daggerPrefab == null || ring.daggerPrefab.GetComponent<DaggerProjectile>() == null)
            yield return "field controllerPrefab: its daggerPrefab has no DaggerProjectile";
    }

    public DaggerSnapshot CreatSnapshot(WeaponContext context, SpinningDaggerModule m) => new()
    {
        damage = context._stats._damage,
        critRate = context._stats._criticalRate,
        critDamageMultiplier = context._stats._criticalDamage,
        count = m.count,
        maxCount = m.maxCount,
        speed = m.speed,
        radius = m.radius,
        scale = m.scale,
        isEvolved = m.isEvolved,
    };

    public override void Fire(WeaponContext context)
    {
        var m = context.GetModule<SpinningDaggerModule>();
        if (m == null) return;
        // The reference can outlast its object, so null alone does not show that a ring is usable;
        // a dead one is replaced and overwritten.
        if (m.daggerControllerObject == null || !Alive(m.daggerControllerObject))
        {
            if (controllerPrefab == null) return;
            var ring = Instantiate(controllerPrefab, context._owner, false);
            ring.transform.localPosition = Vector3.Zero;
            ring.transform.localRotation = 0f;
            ring.SetActive(true);
            m.daggerControllerObject = ring;
        }
        // Runs on every attack, so changed numbers reach an existing ring here. Setup caps the
        // count: 25 with a maxCount of 20 gives 20 daggers.
        m.daggerControllerObject.GetComponent<DaggerController>()?.Setup(CreatSnapshot(context, m));
    }

    public WeaponAbility? FindUpgradeCard(WeaponContext context, DaggerUpgradeType upgradeType)
    {
        // The first match in applied order wins, and one matching effect among several is enough.
        foreach (var card in context._instance.appliedUpgrades)
            if (card is DaggerUpgrade u && u.effects != null)
                foreach (var e in u.effects)
                    if (e.upgradeType == upgradeType) return card;
        return null;
    }

    public override Dictionary<WeaponAbility, float>? GetActiveAbilities(WeaponContext context)
    {
        var m = context.GetModule<SpinningDaggerModule>();
        if (m == null || !m.isEvolved) return null;
        return context.SingleUltimate(FindUpgradeCard(context, DaggerUpgradeType.Evolution), m.ultimateCooldown);
    }

    public override void FireAbility(WeaponContext context, WeaponAbility ability)
    {
        var ring = context.GetModule<SpinningDaggerModule>()?.daggerControllerObject;
        // PerformThrust returns at once while a thrust is running or the ring is empty, so such a
        // call is dropped, not queued.
        if (ring != null && Alive(ring)) ring.GetComponent<DaggerController>()?.PerformThrust();
    }
}
