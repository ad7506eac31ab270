/*
 * Moves one thrown blade, damages what it touches and gives it back to the pool at the end of its
 * life. The wiper takes a blade from the pool and then calls SetupBlade, which sets the numbers,
 * heading and template key that the other methods read. The two trigger handlers share a count of
 * touching colliders per enemy, and damage falls only when that count starts.
 */
namespace TulvoQuendrel;

/// <summary>A small thrown blade: flies straight through every part for four seconds, hitting each once per touch.</summary>
public class LargeScalpelBlade : Component, IPoolable, ITriggerEnter2D, ITriggerExit2D
{
    public LargeScalpelSnapshot _data;
    public Vector2 _direction;
    public readonly Dictionary<int, int> _enemyContacts = new(ProjectileGuard.ContactRoom);
    public GameObject? _myPrefab;
    public double _lifeTimer;
    public float _maxLifeTime = 4f;
    public Vector3 _initialScale = Vector3.One;

    /// <summary>
    /// Kept so SetupBlade scales from the starting size; a reused blade would otherwise grow with
    /// each throw.
    /// </summary>
    protected override void Awake() => _initialScale = transform.localScale;

    public void OnSpawn()
    {
        _enemyContacts.Clear();
        _lifeTimer = 0;
    }

    public void OnDespawn() { }

    public void SetupBlade(in LargeScalpelSnapshot data, Vector2 direction, GameObject myPrefab)
    {
        _data = data;
        _myPrefab = myPrefab;
        // Normalizing a zero vector gives NaN, so a direction that short becomes zero and the
        // blade stays put until its time is up.
        _direction = direction.Length() < 0.00001f ? Vector2.Zero : Vector2.Normalize(direction);
        transform.localScale = _initialScale * data.BladeSizeMultiplier;
        transform.rotation = MathF.Atan2(_direction.Y, _direction.X) * Mathf.Rad2Deg;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        transform.position += new Vector3(_direction * (_data.BladeSpeed * dt), 0f);
        _lifeTimer += dt;
        if (!FrameTime.Reached(_lifeTimer, _maxLifeTime)) return;
        if (_myPrefab != null && WeaponProjectilePool.Instance is { } pool) pool.Return(gameObject, _myPrefab);
        else gameObject.SetActive(false);
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (WeaponFamilyHelpers.TaggedEnemy(other) is not { } enemy) return;
        // Keyed by the enemy's own object, so several colliders of one enemy share a count.
        int id = enemy is Component c ? c.gameObject.InstanceId : other.gameObject.InstanceId;
        if (_enemyContacts.TryGetValue(id, out int n))
        {
            // Two colliders entering count 1, then 2, with one hit; both must leave before the
            // next entry hits again.
            _enemyContacts[id] = n + 1;
            return;
        }
        _enemyContacts[id] = 1;
        ProjectileGuard.Hit(enemy, _data.BladeDamage, _data.CritRate, _data.CritDamage);
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (WeaponFamilyHelpers.TaggedEnemy(other) is not { } enemy) return;
        int id = enemy is Component c ? c.gameObject.InstanceId : other.gameObject.InstanceId;
        if (!_enemyContacts.TryGetValue(id, out int n)) return;
        if (n <= 1) _enemyContacts.Remove(id);
        else _enemyContacts[id] = n - 1;
    }
}
