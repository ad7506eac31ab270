namespace TulvoQuendrel;

/// <summary>
/// One bone spike: rises where it was raised (it does not follow the part), hurts whatever touches it once per
/// tick for its duration, sinks, still hurting, and with the explosion card bursts into shrapnel.
/// </summary>
public class HyperostosisBone : Component, IPoolable, ITriggerEnter2D, ITriggerExit2D
{
    public const int BoneLayer = 2;
    public const float ShrapnelRing = 0.5f;

    public GameObject? shrapnelPrefab;
    public int shrapnelCount = 10;
    public float shrapnelSpawnHeightOffset = 0.5f;
    public float shrapnelSpeed = 1f;
    public float spawnAnimDuration = 0.45f;
    public Ease spawnEaseType = Ease.OutBack;
    public float despawnAnimDuration = 0.3f;
    public Ease despawnEaseType = Ease.InBack;
    public SpriteRenderer? _spriteRenderer;
    public AudioClip? _burstAudioClip;

    public int _defaultSortingOrder;
    public HyperostosisSnapShot _weaponData;
    public int _enemyLayerMask;
    public GameObject? _prefabRef;
    public readonly List<Collider2D> _enemiesInRange = new(16);
    public readonly HashSet<IDamageable> _damagedThisTick = new(16);
    public bool _isDespawned = true;

    // The rise and the sinking are eased here in the frame call rather than by tween objects: spikes come in
    // crowds every few seconds and must not allocate.
    private bool _scaling;
    private float _scaleFrom, _scaleTo;
    private FrameTimer _scaleClock;
    private Ease _scaleEase;

    // The two routines run in this component's frame call: the tick beat and the life clock (standing, then sinking).
    private FrameTimer _tick;
    private FrameTimer _life;
    private bool _sinking;

    protected override void Awake()
    {
        _spriteRenderer ??= GetComponentInChildren<SpriteRenderer>(true);
        if (_spriteRenderer != null) _defaultSortingOrder = _spriteRenderer.sortingOrder;
        _enemyLayerMask = LayerMask.GetMask(SnakeTemplates.EnemyTag);
    }

    public void OnSpawn()
    {
        _isDespawned = false;
        _enemiesInRange.Clear();
        ResetSortingOrder();
    }

    public void OnDespawn()
    {
        _isDespawned = true;
        StopScaleTween();
        _enemiesInRange.Clear();
        _damagedThisTick.Clear();
    }

    public void SetSortingOrder(int offset)
    {
        if (_spriteRenderer != null) _spriteRenderer.sortingOrder = _defaultSortingOrder + offset;
    }

    public void ResetSortingOrder()
    {
        if (_spriteRenderer != null) _spriteRenderer.sortingOrder = _defaultSortingOrder;
    }

    private void StopScaleTween() => _scaling = false;

    private void TweenScaleY(float to, float duration, Ease ease)
    {
        _scaleFrom = transform.localScale.Y;
        _scaleTo = to;
        _scaleClock.Start(duration);
        _scaleEase = ease;
        _scaling = true;
        if (duration <= 0f) StepScale(0f);
    }

    private void StepScale(float dt)
    {
        if (!_scaling) return;
        bool done = _scaleClock.Step(dt);
        float t = done ? 1f : Math.Clamp((float)(_scaleClock.Elapsed / _scaleClock.Length), 0f, 1f);
        var s = transform.localScale;
        transform.localScale = new Vector3(s.X, _scaleFrom + (_scaleTo - _scaleFrom) * Easing.Evaluate(_scaleEase, t), s.Z);
        if (done) _scaling = false;
    }

    /// <param name="initialTarget">Not read: the spike finds its enemies by contact.</param>
    public void Setup(in HyperostosisSnapShot data, Collider2D? initialTarget, GameObject template)
    {
        _weaponData = data;
        _prefabRef = template;
        float s = data.SizeMultiplier;
        transform.localScale = new Vector3(s, 0f, s);
        TweenScaleY(s, spawnAnimDuration, spawnEaseType);
        _life.Start(MathF.Max(0f, data.Duration - despawnAnimDuration));
        _sinking = false;
        // The first pass runs now, before any contact is known, so the first hits come one tick after rising.
        DamagePass();
        _tick.Start(data.TickInterval);
    }

    protected override void Update()
    {
        if (_isDespawned) return;
        float dt = Time.deltaTime;
        StepScale(dt);
        // The life comes first: a spike back in the ground at its duration does not hurt on that frame.
        if (_life.Step(dt) && !_sinking)
        {
            // The sinking is counted from the moment it was due, so the spike is gone at its duration exactly.
            _sinking = true;
            _life.Next(despawnAnimDuration);
            TweenScaleY(0f, despawnAnimDuration, despawnEaseType);
        }
        if (_sinking && _life.Done)
        {
            if (_weaponData.HasExplosion && !_isDespawned) Explode();
            ReturnToPool();
            return;
        }
        for (int n = _tick.Tick(dt, _weaponData.TickInterval); n > 0 && !_isDespawned; n--) DamagePass();
    }

    /// <summary>One damage pass: every enemy touching the spike once, however many of its colliders touch.</summary>
    public void DamagePass()
    {
        if (_isDespawned) return;
        _damagedThisTick.Clear();
        for (int i = _enemiesInRange.Count - 1; i >= 0; i--)
        {
            var c = _enemiesInRange[i];
            if (c == null || !Alive(c) || !c.isActiveAndEnabled || !c.gameObject.activeInHierarchy) _enemiesInRange.RemoveAt(i);
        }
        for (int i = _enemiesInRange.Count - 1; i >= 0; i--)
        {
            var enemy = _enemiesInRange[i].GetComponentInParent<IDamageable>();
            if (enemy == null || !_damagedThisTick.Add(enemy)) continue;
            ProjectileGuard.Hit(enemy, _weaponData.Damage, _weaponData.CritRate, _weaponData.CritDamageMultiplier);
        }
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (_isDespawned || other == null || !other.CompareTag(SnakeTemplates.EnemyTag)) return;
        if (!_enemiesInRange.Contains(other)) _enemiesInRange.Add(other);
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (_isDespawned || other == null || !other.CompareTag(SnakeTemplates.EnemyTag)) return;
        _enemiesInRange.Remove(other);
    }

    /// <summary>A ring of shrapnel pieces, evenly spread from the +x axis, each flying out from the spike.</summary>
    public void Explode()
    {
        var pool = WeaponProjectilePool.Instance;
        if (pool == null || shrapnelPrefab == null || shrapnelCount <= 0) return;
        AudioManager.instance?._PlaySound(_burstAudioClip, false);
        float damage = _weaponData.Damage * _weaponData.ExplosionDamageMultiplier;
        var p = transform.position;
        for (int i = 0; i < shrapnelCount; i++)
        {
            float deg = i * 360f / shrapnelCount;
            float rad = deg * Mathf.Deg2Rad;
            var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
            var at = new Vector3(p.X + ShrapnelRing * d.X, p.Y + shrapnelSpawnHeightOffset + ShrapnelRing * d.Y, p.Z);
            var go = pool.Get(shrapnelPrefab, at, deg - 90f);
            go.GetComponent<HyperostosisShrapnel>()?.Setup(d, shrapnelSpeed, damage, shrapnelPrefab);
        }
    }

    public void ReturnToPool()
    {
        if (_isDespawned) return;
        var pool = WeaponProjectilePool.Instance;
        if (pool != null && _prefabRef != null) pool.Return(gameObject, _prefabRef);
        else
        {
            OnDespawn();
            gameObject.SetActive(false);
        }
    }
}

/// <summary>
/// A shrapnel piece of a burst spike: flies straight, makes each part it touches bleed once (again only after
/// all of the part's colliders have left it), never crits, and ends at a wall or after its life time.
/// </summary>
public class HyperostosisShrapnel : Component, IPoolable, ITriggerEnter2D, ITriggerExit2D
{
    public const float BleedSeconds = 4f;

    public Vector2 _direction;
    public float _speed;
    public float _damage;
    public GameObject? _prefabRef;
    public bool _isDespawned = true;
    public readonly Dictionary<int, int> _enemyContacts = new(8);
    public double _lifeTimer;
    public float _maxLifeTime = 3f;

    public void OnSpawn()
    {
        _isDespawned = false;
        _enemyContacts.Clear();
        _lifeTimer = 0;
    }

    public void OnDespawn() => _isDespawned = true;

    public void Setup(Vector2 direction, float speed, float damage, GameObject template)
    {
        _direction = direction;
        _speed = speed;
        _damage = damage;
        _prefabRef = template;
    }

    protected override void Update()
    {
        if (_isDespawned) return;
        float dt = Time.deltaTime;
        var from = transform.position;
        var to = from + new Vector3(_direction.X, _direction.Y, 0f) * (_speed * dt);
        // A long frame must not carry a piece through a wall: it ends where the move crosses one.
        var hit = Physics2D.Linecast(from.XY(), to.XY(), ProjectileGuard.Walls());
        if (hit.collider != null)
        {
            transform.position = new Vector3(hit.point.X, hit.point.Y, from.Z);
            ReturnToPool();
            return;
        }
        transform.position = to;
        _lifeTimer += dt;
        if (FrameTime.Reached(_lifeTimer, _maxLifeTime)) ReturnToPool();
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (_isDespawned || other == null) return;
        if (other.CompareTag(WallResponsive.WallTag))
        {
            ReturnToPool();
            return;
        }
        if (!other.CompareTag(SnakeTemplates.EnemyTag)) return;
        if (other.GetComponentInParent<IDamageable>() is not Component c) return;
        int key = c.gameObject.InstanceId;
        if (_enemyContacts.TryGetValue(key, out int n))
        {
            _enemyContacts[key] = n + 1;
            return;
        }
        _enemyContacts[key] = 1;
        ((IDamageable)c).TakeDamage(new DamageInfo((int)_damage, DamageType.Blood, BleedSeconds, false));
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (_isDespawned || other == null || !other.CompareTag(SnakeTemplates.EnemyTag)) return;
        if (other.GetComponentInParent<IDamageable>() is not Component c) return;
        int key = c.gameObject.InstanceId;
        if (!_enemyContacts.TryGetValue(key, out int n)) return;
        if (n <= 1) _enemyContacts.Remove(key);
        else _enemyContacts[key] = n - 1;
    }

    public void ReturnToPool()
    {
        if (_isDespawned) return;
        var pool = WeaponProjectilePool.Instance;
        if (pool != null && _prefabRef != null) pool.Return(gameObject, _prefabRef);
        else
        {
            _isDespawned = true;
            gameObject.SetActive(false);
        }
    }
}
