/*
 * Moves one upward tadpole along its own up axis until its flight time is over, biting enemies on
 * the way. OnSpawn resets it but leaves it idle; Setup supplies the snapshot and starts it, so
 * Setup must follow each spawn. Trigger enter and exit share _enemyContacts, which lets a part
 * with several colliders be bitten once per touch. At the end it goes back to the pool, or is just
 * switched off without one.
 */
namespace TulvoQuendrel;

/// <summary>An upward tadpole of the stampede: rises straight up for its flight time and bites each part it passes once per touch.</summary>
public class TadpoleUpwardProjectile : Component, IPoolable, ITriggerEnter2D, ITriggerExit2D
{
    public TrailRenderer? _trailRenderer;
    public GameObject? _prefabRef;
    private Transform _transform = null!;
    public TadpoolSnapShot _snapShot;
    public double _timer;
    public bool _isActive;
    public readonly ContactCounts _enemyContacts = new();

    protected override void Awake()
    {
        _transform = transform;
        _trailRenderer ??= GetComponent<TrailRenderer>() ?? GetComponentInChildren<TrailRenderer>(true);
    }

    public void OnSpawn()
    {
        _timer = 0;
        // Still idle here, so it neither moves nor bites with the snapshot of its last flight.
        _isActive = false;
        _enemyContacts.Clear();
        if (_trailRenderer != null)
        {
            _trailRenderer.Clear();
            _trailRenderer.emitting = true;
        }
    }

    public void Setup(in TadpoolSnapShot snapShot, GameObject? template)
    {
        _snapShot = snapShot;
        _prefabRef = template;
        _isActive = true;
    }

    protected override void Update()
    {
        if (!_isActive) return;
        float dt = Time.deltaTime;
        // The rotation given at launch sets the course; at speed 5 for 5 seconds it covers about
        // 25 units.
        _transform.position += _transform.up * (_snapShot.Speed * dt);
        _timer += dt;
        if (!FrameTime.Reached(_timer, _snapShot.UltimateDurationAbility6)) return;
        _isActive = false;
        var pool = WeaponProjectilePool.Instance;
        if (pool != null && _prefabRef != null) pool.Return(gameObject, _prefabRef);
        else gameObject.SetActive(false);
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!_isActive || other == null || !other.CompareTag(SnakeTemplates.EnemyTag)) return;
        var enemy = TadpoleBites.HighestDamageable(other, out int key);
        if (enemy == null || !_enemyContacts.Begin(key)) return;
        ProjectileGuard.Hit(enemy, _snapShot.Damage * _snapShot.AbilityUpwardDamageMultiplier, _snapShot.CritRate, _snapShot.CritDamageMultiplier);
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        // Not tied to _isActive, so a touch that ends before Setup or after the flight is still
        // counted off.
        if (other is null || !other.CompareTag(SnakeTemplates.EnemyTag)) return;
        if (TadpoleBites.HighestDamageable(other, out int key) != null) _enemyContacts.End(key);
    }

    public void OnDespawn()
    {
        _isActive = false;
        // Contacts still open when it leaves must not block bites on its next flight.
        _enemyContacts.Clear();
        if (_trailRenderer != null)
        {
            _trailRenderer.emitting = false;
            _trailRenderer.Clear();
        }
    }
}
