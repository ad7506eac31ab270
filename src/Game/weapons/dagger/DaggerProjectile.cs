namespace TulvoQuendrel;

/// <summary>
/// One dagger of the ring: it cuts a snake part once per continuous touch, however many of the part's colliders
/// it slides across, with the ring's snapshot of the moment of the hit.
/// </summary>
public class DaggerProjectile : Component, ITriggerEnter2D, ITriggerExit2D
{
    public DaggerSnapshot _weaponData;
    public readonly Dictionary<IDamageable, int> _enemyContacts = new(ProjectileGuard.ContactRoom);

    /// <summary>The dagger's picture, and the glint over it that flashes during a thrust.</summary>
    public SpriteRenderer? lowerLayer, upperLayer;

    protected override void Awake()
    {
        lowerLayer ??= GetComponent<SpriteRenderer>();
        if (upperLayer == null && transform.childCount > 0) upperLayer = transform.GetChild(0).GetComponent<SpriteRenderer>();
    }

    protected override void OnDestroy()
    {
        if (lowerLayer != null) Tween.KillTarget(lowerLayer);
        if (upperLayer != null) Tween.KillTarget(upperLayer);
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (WeaponFamilyHelpers.TaggedEnemy(other) is not { } enemy) return;
        if (_enemyContacts.TryGetValue(enemy, out int n))
        {
            _enemyContacts[enemy] = n + 1;
            return;
        }
        _enemyContacts[enemy] = 1;
        Hit(enemy);
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (WeaponFamilyHelpers.TaggedEnemy(other) is not { } enemy || !_enemyContacts.TryGetValue(enemy, out int n)) return;
        if (n <= 1) _enemyContacts.Remove(enemy);
        else _enemyContacts[enemy] = n - 1;
    }

    /// <summary>Cards taken since the dagger was made count: the hit reads the ring's snapshot now.</summary>
    public void Hit(IDamageable enemy)
    {
        var ring = DaggerController.instance;
        if (ring != null && Alive(ring)) _weaponData = ring._GetDaggerSnapshot();
        ProjectileGuard.Hit(enemy, _weaponData.damage, _weaponData.critRate, _weaponData.critDamageMultiplier);
    }
}
