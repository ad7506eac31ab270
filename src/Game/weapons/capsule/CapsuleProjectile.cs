namespace TulvoQuendrel;

/// <summary>
/// A capsule: flies straight along its up axis through walls, hurts each enemy once, may freeze it, pierces,
/// and the first capsule of a row to hit may split into three. It leaves by going out of view after it was seen.
/// </summary>
public class CapsuleProjectile : Component, IPoolable, ITriggerEnter2D, IBecameVisible, IBecameInvisible
{
    public const int SplitCount = 3;
    public const int SplitPenetration = 5;
    public const float SplitSpread = 90f;
    public const float EffectSeconds = 4f;

    public CapsuleSnapshot _weaponData;
    public int _currentPenetration;
    // Sized up front: a pooled capsule's first split or pierce then allocates nothing mid-battle.
    public readonly HashSet<int> _hitEnemyIDs = new(16);
    public readonly HashSet<Collider2D> _ignoredColliders = new(8);
    private static readonly List<Collider2D> _tempColliders = new();
    public bool _isSplit;
    public GameObject? _prefabRef;
    public RowSplitState? _rowSplitState;
    public bool _canReturnToPool;
    public bool _isActive;
    public readonly List<TrailRenderer> _trailRenderer = new();

    protected override void Awake()
    {
        if (_trailRenderer.Count == 0) _trailRenderer.AddRange(GetComponentsInChildren<TrailRenderer>(true));
        RowSplitState.Stock();
    }

    public void OnSpawn()
    {
        _isActive = true;
        _hitEnemyIDs.Clear();
        _ignoredColliders.Clear();
        _currentPenetration = 0;
        _isSplit = true;
        _canReturnToPool = false;
        _rowSplitState = null;
        transform.localScale = Vector3.One;
        foreach (var t in _trailRenderer)
        {
            t.Clear();
            t.emitting = true;
            t.enabled = true;
        }
    }

    public void OnDespawn()
    {
        _isActive = false;
        _hitEnemyIDs.Clear();
        _ignoredColliders.Clear();
        _rowSplitState?.Release();
        _rowSplitState = null;
        _canReturnToPool = false;
        foreach (var t in _trailRenderer)
        {
            t.emitting = false;
            t.Clear();
            t.enabled = false;
        }
    }

    public void Setup(in CapsuleSnapshot data, GameObject template, Collider2D? ignoredSourceCollider, RowSplitState? rowState)
    {
        _prefabRef = template;
        _weaponData = data;
        _rowSplitState?.Release();
        _rowSplitState = rowState;
        rowState?.Hold();
        _currentPenetration = data.Penetration;
        transform.localScale *= data.SizeMultiplier;
        _isSplit = true;
        _ignoredColliders.Clear();
        if (ignoredSourceCollider == null) return;
        if (ignoredSourceCollider.gameObject.GetComponentInOutermostParent<IDamageable>() is not Component enemy) return;
        // Inactive colliders too: a segment the enemy shows later must not count as a new enemy either.
        Collect(enemy.transform, _tempColliders);
        foreach (var c in _tempColliders) _ignoredColliders.Add(c);
        _tempColliders.Clear();
        _hitEnemyIDs.Add(enemy.gameObject.InstanceId);
    }

    /// <summary>The colliders of an object and all its children, active or not, without making a new array.</summary>
    private static void Collect(Transform t, List<Collider2D> into)
    {
        var c = t.gameObject.GetComponent<Collider2D>();
        if (c != null) into.Add(c);
        for (int i = 0; i < t.childCount; i++) Collect(t.GetChild(i), into);
    }

    protected override void Update()
    {
        if (!_isActive) return;
        var p = transform.position + transform.up * (_weaponData.Speed * Time.deltaTime);
        transform.position = p;
        // One never seen (spawned off screen) would never leave the view: the shared guard takes it back.
        if (ProjectileGuard.FarOutside(p)) ReturnToPool();
    }

    public void OnBecameVisible() => _canReturnToPool = true;

    public void OnBecameInvisible()
    {
        if (_canReturnToPool && _isActive) ReturnToPool();
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!_isActive || other == null || _ignoredColliders.Contains(other)) return;
        if (other.gameObject.GetComponentInOutermostParent<IDamageable>() is not { } enemy) return;
        int id = enemy is Component c ? c.gameObject.InstanceId : other.gameObject.InstanceId;
        if (!_hitEnemyIDs.Add(id)) return;

        var type = _weaponData.CanFreeze && GameRandom.value < _weaponData.ChanceFreeze ? DamageType.Freeze : DamageType.Normal;
        ProjectileGuard.Hit(enemy, _weaponData.Damage, _weaponData.CritRate, _weaponData.CritDamageMultiplier, type, EffectSeconds);

        if (_weaponData.SplitOnHit && _isSplit)
        {
            if (_rowSplitState == null || !_rowSplitState.HasSplit)
            {
                if (_rowSplitState != null) _rowSplitState.HasSplit = true;
                SpawnSplits(other);
                ReturnToPool();
                return;
            }
        }
        if (_currentPenetration > 0) _currentPenetration--;
        else ReturnToPool();
    }

    /// <summary>Three piercing capsules fanned about the arena's up, skipping the enemy just hit.</summary>
    public void SpawnSplits(Collider2D sourceCollider)
    {
        _isSplit = false;
        var pool = WeaponProjectilePool.Instance;
        if (pool == null || _prefabRef == null) return;
        var data = _weaponData;
        data.Penetration = SplitPenetration;
        data.SplitOnHit = false;
        var pos = transform.position;
        for (int i = 0; i < SplitCount; i++)
        {
            var go = pool.Get(_prefabRef, pos, GameRandom.Range(-SplitSpread, SplitSpread));
            go.GetComponent<CapsuleProjectile>()?.Setup(data, _prefabRef, sourceCollider, null);
        }
    }

    public void ReturnToPool()
    {
        if (!_isActive) return;
        var pool = WeaponProjectilePool.Instance;
        if (pool != null && _prefabRef != null && gameObject.activeInHierarchy) pool.Return(gameObject, _prefabRef);
        else
        {
            OnDespawn();
            gameObject.SetActive(false);
        }
    }
}
