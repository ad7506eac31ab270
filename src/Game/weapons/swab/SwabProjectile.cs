namespace TulvoQuendrel;

/// <summary>
/// A flaming swab: flies straight on, stops a moment after its first snake contact, and burns every part in its
/// circle at a fixed interval; it may throw fireball pairs meanwhile and end in a wide slash.
/// </summary>
public class SwabProjectile : Component, IPoolable, ITriggerEnter2D
{
    public const float SpinSeconds = 0.4f;
    public const float StopDelayMin = 0.01f, StopDelayMax = 0.35f;
    public const float SlashHold = 0.2f;

    /// <summary>Raised when the closing slash starts; the visual switches to its power look.</summary>
    public event Action? OnCircleSlashPowerActive;

    /// <summary>The spinning picture; its scale sets the burning circle.</summary>
    public Transform? _picture;
    public GameObject? fireballPrefab;
    public ObjectDestroyer? _objectDestroyer;
    public float _fireballAngleIncrement = 90f;
    public float _fireRateFireBall = 3f;

    public SwabSnapshot _weaponData;
    public float _currentDamage;
    public float _finalRadiusOverlap;
    public float _moveSpeed;
    public Vector2 _moveDirection = new(0f, 1f);
    public bool _isMoving = true;
    public bool _isStopping;
    public GameObject? _myPrefab;
    public SwabVisual? _swabVisual;
    public float _currentFireballAngle;

    /// <summary>Area hits dealt by this flight, slash included (the tests and the lab read it).</summary>
    public int AreaHits { get; private set; }

    private Coroutine? _area, _fireballs;

    /// <summary>Seconds left before a stopping swab halts; counted in its own frame call, so a stop allocates nothing.</summary>
    private FrameTimer _stop;
    private bool _inPool = true;

    // One query's colliders and the parts already hit by it, shared by every swab (main thread only).
    private static readonly List<Collider2D> s_overlaps = new();
    private static readonly HashSet<IDamageable> s_hitThisQuery = new();
    private static readonly ContactFilter2D s_everything = ContactFilter2D.NoFilter();

    protected override void Awake()
    {
        _swabVisual = GetComponentInChildren<SwabVisual>(true);
        if (_objectDestroyer == null) Debug.LogWarning("ObjectDestroyer is not assigned on SwabProjectile.");
        else _objectDestroyer.OnInvisible += OnLeftView;
    }

    protected override void OnDestroy()
    {
        if (_objectDestroyer != null) _objectDestroyer.OnInvisible -= OnLeftView;
        KillTweens();
    }

    public void OnSpawn()
    {
        _inPool = false;
        _isMoving = true;
        _isStopping = false;
        AreaHits = 0;
        if (_picture != null) _picture.localRotation = 0f;
        _swabVisual?.ResetToNormalVisuals();
    }

    public void OnDespawn()
    {
        if (_area != null) StopCoroutine(_area);
        if (_fireballs != null) StopCoroutine(_fireballs);
        _area = _fireballs = null;
        KillTweens();
    }

    // The spin is the swab's one tween, killed by reference: a kill by target walks every tween of the battle.
    private Tween? _spin;

    private void KillTweens()
    {
        _spin?.Kill();
        _spin = null;
    }

    public void Setup(in SwabSnapshot data, GameObject template)
    {
        _myPrefab = template;
        _weaponData = data;
        _currentDamage = data.Damage;
        _moveSpeed = data.Speed;
        if (_picture != null)
        {
            var pic = _picture;
            pic.localScale = new Vector3(data.SizeMultiplier, data.SizeMultiplier, data.SizeMultiplier);
            _finalRadiusOverlap = pic.localScale.X * 0.5f;
            KillTweens();
            _spin = Tween.Float(0f, -360f, SpinSeconds, v => pic.localRotation = v).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart)
                .SetTarget(pic).SetLink(gameObject);
        }
        else _finalRadiusOverlap = 0.5f * data.SizeMultiplier;
        _area = StartCoroutine(AreaRoutine());
        if (data.FireballsActive) _fireballs = StartCoroutine(FireballRoutine());
    }

    protected override void Update()
    {
        if (!_isMoving || _inPool) return;
        if (_isStopping)
        {
            if (_stop.Step(Time.deltaTime))
            {
                _isMoving = false;
                DealAOEDamage(_finalRadiusOverlap, 1f);
                return;
            }
        }
        float step = _moveSpeed * Time.deltaTime;
        var t = transform;
        t.position += (t.right * _moveDirection.X + t.up * _moveDirection.Y) * step;
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (_inPool || !_isMoving || _isStopping || other == null || !other.gameObject.CompareTag(SnakeTemplates.EnemyTag)) return;
        _isStopping = true;
        _stop.Start(GameRandom.Range(StopDelayMin, StopDelayMax));
    }

    private IEnumerator AreaRoutine()
    {
        // A bad interval must never stall the routine in one frame (cards of 0 or below are refused at load).
        float interval = MathF.Max(SwabModule.MinInterval, _weaponData.DamageInterval);
        var wait = new WaitForSeconds(interval);
        for (float timer = 0f; timer < _weaponData.Duration; timer += interval)
        {
            DealAOEDamage(_finalRadiusOverlap, 1f);
            yield return wait;
        }
        if (_weaponData.CircularSlashActive)
        {
            PerformCircularSlash();
            yield return new WaitForSeconds(SlashHold);
        }
        _area = null;
        ReturnToPool();
    }

    private IEnumerator FireballRoutine()
    {
        _currentFireballAngle = GameRandom.Range(0f, 360f);
        if (_currentFireballAngle >= 360f) _currentFireballAngle = 0f;
        float damage = _currentDamage * _weaponData.FireballDamageMultiplier;
        var wait = new WaitForSeconds(_fireRateFireBall);
        while (!_inPool)
        {
            yield return wait;
            var pool = WeaponProjectilePool.Instance;
            if (fireballPrefab != null && pool != null)
            {
                var pos = transform.position;
                for (int k = 0; k < 2; k++)
                {
                    var go = pool.Get(fireballPrefab, pos, _currentFireballAngle + 180f * k);
                    go.GetComponent<SwabFireBallProjectile>()?.SetDamage(damage, fireballPrefab);
                }
            }
            _currentFireballAngle += _fireballAngleIncrement;
        }
    }

    public void PerformCircularSlash()
    {
        OnCircleSlashPowerActive?.Invoke();
        DealAOEDamage(_finalRadiusOverlap * _weaponData.CircularRangeMultipiler, _weaponData.CircularSlashDamageMultiplier);
    }

    /// <summary>Every "Enemy" collider in the circle, on any layer; a part with several colliders is hit once per query.</summary>
    public void DealAOEDamage(float radius, float multi)
    {
        AreaHits++;
        var p = transform.position;
        Physics2D.OverlapCircle(new Vector2(p.X, p.Y), radius, s_everything, s_overlaps);
        s_hitThisQuery.Clear();
        for (int i = 0; i < s_overlaps.Count; i++)
        {
            var c = s_overlaps[i];
            if (c == null || !c.gameObject.CompareTag(SnakeTemplates.EnemyTag)) continue;
            var enemy = c.GetComponentInParent<IDamageable>();
            if (enemy == null || !s_hitThisQuery.Add(enemy)) continue;
            ProjectileGuard.Hit(enemy, _currentDamage * multi, _weaponData.CritRate, _weaponData.CritDamageMultiplier);
        }
        s_overlaps.Clear();
        s_hitThisQuery.Clear();
    }

    private void OnLeftView()
    {
        if (gameObject.activeInHierarchy) ReturnToPool();
    }

    public void ReturnToPool()
    {
        if (_inPool) return;
        _inPool = true;
        var pool = WeaponProjectilePool.Instance;
        if (pool != null && _myPrefab != null) pool.Return(gameObject, _myPrefab);
        else Destroy(gameObject);
    }
}
