/*
 * Flies a fireball from its spawn until its picture leaves view, dealing flat damage on the way.
 * OnSpawn must run before it can move or hit, and SetDamage supplies the damage and the template
 * under which OnLeftView returns it to the pool. SwabHitKeys decides what counts as one part, here
 * and for the giant sticks.
 */
namespace TulvoQuendrel;

/// <summary>A swab fireball: flies along its right axis, passes through parts and hurts each one once, never critically.</summary>
public class SwabFireBallProjectile : Component, IPoolable, ITriggerEnter2D
{
    public int _speed = 5;
    public readonly HashSet<int> _hitEnemies = new(ProjectileGuard.ContactRoom);
    public float _damage;
    public GameObject? _myPrefab;
    public ObjectDestroyer? _objectDestroyer;
    /// <summary>
    /// Starts true, so nothing moves or hits before OnSpawn.
    /// </summary>
    private bool _inPool = true;

    protected override void Awake()
    {
        if (_objectDestroyer != null) _objectDestroyer.OnInvisible += OnLeftView;
    }

    protected override void OnDestroy()
    {
        if (_objectDestroyer != null) _objectDestroyer.OnInvisible -= OnLeftView;
    }

    public void OnSpawn()
    {
        _inPool = false;
        _hitEnemies.Clear();
    }

    public void OnDespawn() => _hitEnemies.Clear();

    public void SetDamage(float damage, GameObject template)
    {
        _damage = damage;
        _myPrefab = template;
    }

    protected override void Update()
    {
        if (_inPool) return;
        transform.position += transform.right * (_speed * Time.deltaTime);
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (_inPool || other == null) return;
        var enemy = other.GetComponentInParent<IDamageable>();
        // The target is checked first, so only damageable parts use up a key; Add gives false for
        // a part already hit.
        if (enemy == null || !_hitEnemies.Add(SwabHitKeys.Of(other))) return;
        ProjectileGuard.Deliver(enemy, _damage, false);
    }

    private void OnLeftView()
    {
        if (_inPool || !gameObject.activeInHierarchy) return;
        // Set before the return, so a further signal during it stops at the guard above.
        _inPool = true;
        var pool = WeaponProjectilePool.Instance;
        if (pool != null && _myPrefab != null) pool.Return(gameObject, _myPrefab);
        else Destroy(gameObject);
    }
}

/// <summary>The hit key of the fireballs and the evolution sticks: the collider's parent object, or its own without one.</summary>
public static class SwabHitKeys
{
    public static int Of(Collider2D c)
    {
        var p = c.transform.parent;
        // Two colliders under one parent share a key and count as one part.
        return p != null ? p.gameObject.InstanceId : c.gameObject.InstanceId;
    }
}
