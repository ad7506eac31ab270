/*
 * Flies one needle and settles what it touches. After OnSpawn, Setup must supply the numbers;
 * Update then moves the needle, while the trigger calls handle enemies and walls. A hit on an
 * enemy either splits the needle through SpawnSplitProjectiles, which sets up new needles from the
 * same prefab, or uses up penetration. _hitEnemies and _touching together keep an enemy made of
 * several colliders from being hurt more than once per pass. All endings go through ReturnToPool,
 * and _isDespawned silences the needle from then on.
 */
namespace TulvoQuendrel;

/// <summary>
/// A needle: flies straight along its up axis, hurts the snake parts it touches, pierces, splits into a fan on a
/// hit and bounces off walls once it has hit something.
/// </summary>
public class AcupunctureProjectile : Component, IPoolable, ITriggerEnter2D, ITriggerExit2D
{
    public const float SplitSpread = 60f;
    public const float BounceMin = 135f, BounceMax = 225f;

    public int _currentBounces;
    public int _currentPenetrations;
    public AcupuntureSnapShot _weaponData;
    /// <summary>
    /// True from the start, so a needle that was never spawned neither moves nor reacts to
    /// contacts.
    /// </summary>
    public bool _isDespawned = true;
    public bool _hasHitAnything;
    public bool _isSplitProjectile;
    // The enemies hit and not yet left: a part is left once the last of its colliders has gone.
    public readonly HashSet<int> _hitEnemies = new(ProjectileGuard.ContactRoom);
    /// <summary>
    /// Counts the colliders touched per enemy id, so that leaving one of several doesn't count as
    /// leaving the enemy.
    /// </summary>
    public readonly ContactCounts _touching = new();
    public GameObject? _prefabRef;
    public readonly List<TrailRenderer> _trailRenderer = new();


    /// <summary>The layer the needles live on: casts skip it, so needles never stop each other's wall casts.</summary>
    public const int NeedleLayer = 2;

    protected override void Awake()
    {
        if (_trailRenderer.Count == 0) _trailRenderer.AddRange(GetComponentsInChildren<TrailRenderer>(true));
    }

    public void OnSpawn()
    {
        _currentBounces = 0;
        _currentPenetrations = 0;
        _isDespawned = false;
        _hasHitAnything = false;
        _isSplitProjectile = false;
        _hitEnemies.Clear();
        _touching.Clear();
        foreach (var t in _trailRenderer)
        {
            // Old points go before the trail emits again, or a reused needle would draw a streak
            // from where it last ended.
            t.Clear();
            t.emitting = true;
            t.enabled = true;
        }
    }

    public void OnDespawn()
    {
        _hitEnemies.Clear();
        _touching.Clear();
        foreach (var t in _trailRenderer)
        {
            t.emitting = false;
            t.Clear();
            t.enabled = false;
        }
    }

    public void Setup(in AcupuntureSnapShot data, GameObject template, Collider2D? ignoredSourceCollider, bool isSplitProjectile)
    {
        _prefabRef = template;
        _weaponData = data;
        _isDespawned = false;
        _hasHitAnything = false;
        _currentBounces = data.BounceCount;
        _currentPenetrations = data.PenetrationCount;
        _isSplitProjectile = isSplitProjectile;
        _hitEnemies.Clear();
        _touching.Clear();
        // A split needle starts inside the part its parent hit. Listing that part as already hit
        // spares it until the needle has left it.
        if (ignoredSourceCollider != null) _hitEnemies.Add(EnemyId(ignoredSourceCollider, ignoredSourceCollider.GetComponentInParent<IDamageable>()));
    }

    /// <summary>The damageable's own object id; else the collider's parent's, or its own when it has none.</summary>
    public static int EnemyId(Collider2D c, IDamageable? d)
    {
        // Colliders under one damageable share its id, which is what makes them count as one
        // enemy.
        if (d is EngineObject o) return o.InstanceId;
        var p = c.transform.parent;
        return p != null ? p.gameObject.InstanceId : c.gameObject.InstanceId;
    }

    protected override void Update()
    {
        if (_isDespawned) return;
        // With speed 10, multiplier 1.5 and a 0.02 second frame the step is 0.3. A stopped clock
        // gives 0 and the needle waits.
        float step = _weaponData.SpeedProjectile * _weaponData.FlightSpeedMultiplier * Time.deltaTime;
        if (step <= 0f) return;
        var from = transform.position;
        var dir = transform.up;
        var to = from + dir * step;
        // A long frame must not carry a needle through a wall: stop it just inside the wall the move crosses.
        var hit = Physics2D.Linecast(from.XY(), to.XY(), ProjectileGuard.Walls());
        // The end point lies 0.05 past the wall's face, so the trigger contact still happens and
        // decides on bounce or end: a 0.3 step with a wall 0.1 ahead covers 0.15. A distance of 0
        // means the cast began in the wall, and the needle may then move on out.
        if (hit.collider != null && hit.distance > 0f)
            to = new Vector3(hit.point.X, hit.point.Y, from.Z) + dir * 0.05f;
        transform.position = to;
        if (ProjectileGuard.FarOutside(to)) ReturnToPool();
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (_isDespawned || other == null) return;
        var enemy = other.GetComponentInParent<IDamageable>();
        if (enemy != null)
        {
            _hasHitAnything = true;
            int id = EnemyId(other, enemy);
            // Counted before the early return, so that a second collider of an enemy already hit
            // is matched by its later exit.
            _touching.Begin(id);
            if (!_hitEnemies.Add(id)) return;
            ProjectileGuard.Hit(enemy, _weaponData.DamageProjectile, _weaponData.CriticalRate, _weaponData.CritDamageMultiplier);
            // A splitting needle ends here whatever its penetration. Otherwise each hit costs one:
            // with a penetration of 2 the count goes 1, 0, -1, and the third enemy ends it.
            if (_weaponData.SplitQuantity > 0)
            {
                SpawnSplitProjectiles(other);
                AudioManager.instance?._PlaySound(_weaponData.Clip, true);
            }
            else if (--_currentPenetrations < 0) ReturnToPool();
            return;
        }
        if (!other.CompareTag(WallResponsive.WallTag)) return;
        // A fired needle that has hit no enemy ends at its first wall; split and ring needles may
        // bounce at once.
        if (_isSplitProjectile || _hasHitAnything)
        {
            _hasHitAnything = true;
            if (_currentBounces > 0)
            {
                _currentBounces--;
                // Not a mirror reflection: the needle turns back by 180 degrees, give or take 45,
                // whatever the wall's angle.
                transform.Rotate(GameRandom.Range(BounceMin, BounceMax));
                return;
            }
        }
        ReturnToPool();
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (_isDespawned || other == null) return;
        var enemy = other.GetComponentInParent<IDamageable>();
        if (enemy == null) return;
        int id = EnemyId(other, enemy);
        // Once the last collider is left the enemy is forgotten, so a needle coming back after a
        // bounce can hurt it again.
        if (_touching.End(id)) _hitEnemies.Remove(id);
    }

    public void SpawnSplitProjectiles(Collider2D sourceCollider)
    {
        var pool = WeaponProjectilePool.Instance;
        int count = _weaponData.SplitQuantity;
        // A lucky roll doubles the fan, from 2 needles to 4 with the default count.
        if (GameRandom.value <= _weaponData.SplitCritRate) count *= 2;
        if (pool != null && _prefabRef != null)
        {
            var data = _weaponData;
            data.SplitQuantity = 0;
            var pos = transform.position;
            float rot = transform.rotation;
            for (int i = 0; i < count; i++)
            {
                // Each needle gets its own random angle within 60 degrees either side of the
                // parent's heading, so the fan isn't evenly spaced.
                var go = pool.Get(_prefabRef, pos, rot + GameRandom.Range(-SplitSpread, SplitSpread));
                go.GetComponent<AcupunctureProjectile>()?.Setup(data, _prefabRef, sourceCollider, true);
            }
        }
        // The parent goes back last; returned earlier, it could be handed out by the pool as one
        // of its own split needles.
        ReturnToPool();
    }

    public void ReturnToPool()
    {
        if (_isDespawned) return;
        // Set before the return, so a further contact or a second call can't put the same needle
        // in the pool twice.
        _isDespawned = true;
        var pool = WeaponProjectilePool.Instance;
        if (pool != null && _prefabRef != null) pool.Return(gameObject, _prefabRef);
        else gameObject.SetActive(false);
    }
}
