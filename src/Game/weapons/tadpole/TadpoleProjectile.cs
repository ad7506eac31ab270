namespace TulvoQuendrel;

/// <summary>
/// One tadpole of a school: grows in, swims on for its whole life with a limited turn rate towards a random
/// snake part, bites it once per touch and turns to another; with nothing to hunt it roams inside the view.
/// </summary>
public class TadpoleProjectile : Component, IPoolable, ITriggerEnter2D, ITriggerExit2D
{
    public const float GrowRate = 5f;
    public const float RoamMargin = 0.9f;

    public TrailRenderer? trail;
    public float turnSpeed = 200f;
    public int enemyLayerMask;

    public TadpoolSnapShot _snapshot;
    public GameObject? _prefabRef;
    public Transform? _currentTarget;
    public Transform? _lastHitTarget;
    private Transform _transform = null!;
    private Camera? _mainCamera;
    public FrameTimer _lifeTimer;
    public bool _isInitialized;
    public Vector3 _roamTarget;
    public Vector3 _targetScaleVector;
    public FrameTimer _searchCooldownTimer;
    public float _searchCooldown;
    public readonly ContactCounts _enemyContacts = new();
    public bool _isActive;

    protected override void Awake()
    {
        _transform = transform;
        _mainCamera = Camera.main;
        trail ??= GetComponentInChildren<TrailRenderer>(true);
    }

    public void OnSpawn()
    {
        _isActive = true;
        _isInitialized = false;
        _currentTarget = null;
        _lastHitTarget = null;
        _searchCooldownTimer = default;
        _roamTarget = Vector3.Zero;
        _enemyContacts.Clear();
        if (trail != null)
        {
            trail.Clear();
            trail.emitting = true;
        }
    }

    public void Setup(in TadpoolSnapShot snapshot, Transform? initialTarget, GameObject template)
    {
        _snapshot = snapshot;
        _prefabRef = template;
        _currentTarget = initialTarget;
        _lifeTimer.Start(snapshot.Duration);
        _searchCooldown = snapshot.DamageTickInterval;
        _transform.localScale = Vector3.Zero;
        _targetScaleVector = new Vector3(snapshot.SizeMultiplier, snapshot.SizeMultiplier, 1f);
        _isInitialized = true;
    }

    protected override void Update()
    {
        if (!_isActive || !_isInitialized) return;
        float dt = Time.deltaTime;
        if (_lifeTimer.Step(dt))
        {
            Leave();
            return;
        }
        var scale = _transform.localScale;
        scale += (_targetScaleVector - scale) * Math.Clamp(GrowRate * dt, 0f, 1f);
        _transform.localScale = scale;
        if (trail != null) trail.widthMultiplier = scale.X;

        if (_currentTarget == null || !Alive(_currentTarget) || !_currentTarget.gameObject.activeInHierarchy)
        {
            if (_searchCooldownTimer.Step(dt))
            {
                _currentTarget = NewOnScreenTarget();
                _searchCooldownTimer.Next(_searchCooldown);
            }
        }
        // A target that went inactive since the last search is still swum at until the next search replaces it.
        if (_currentTarget != null && Alive(_currentTarget))
        {
            _roamTarget = Vector3.Zero;
            SteerTowards(_currentTarget.position, dt);
        }
        else Roam(dt);
    }

    /// <summary>A random part on screen, unless it is the part just bitten.</summary>
    public Transform? NewOnScreenTarget()
    {
        var t = GameManager.Instance?._GetRandomEnemyBody();
        return t != null && !TadpoleBites.SameTarget(t, _lastHitTarget) ? t : null;
    }

    /// <summary>The heading that points the nose (the up axis) at the point: its angle less 90 degrees.</summary>
    public static float HeadingTo(Vector3 from, Vector3 to)
    {
        var d = to - from;
        return MathF.Atan2(d.Y, d.X) * (180f / MathF.PI) - 90f;
    }

    /// <summary>Turns at most turnSpeed × dt the shorter way, then always swims forward.</summary>
    public void SteerTowards(Vector3 p, float dt)
    {
        float desired = HeadingTo(_transform.position, p);
        float current = _transform.rotation;
        float delta = Mathf.DeltaAngle(current, desired);
        float step = turnSpeed * dt;
        float heading = MathF.Abs(delta) <= step ? current + delta : current + MathF.Sign(delta) * step;
        _transform.rotation = heading;
        // The nose from the heading itself: a tadpole still growing in from scale 0 has no usable axes yet.
        float rad = heading * (MathF.PI / 180f);
        _transform.position += new Vector3(-MathF.Sin(rad), MathF.Cos(rad), 0f) * (_snapshot.Speed * dt);
    }

    private void Roam(float dt)
    {
        var pos = _transform.position;
        if (_roamTarget == Vector3.Zero || Vector3.DistanceSquared(_roamTarget, pos) < 1f) _roamTarget = NewRoamPoint();
        SteerTowards(_roamTarget, dt);
    }

    /// <summary>A point inside nine tenths of the view around the camera; the tadpole's own spot without one.</summary>
    public Vector3 NewRoamPoint()
    {
        if (_mainCamera == null || !Alive(_mainCamera)) _mainCamera = Camera.main;
        var cam = _mainCamera;
        if (cam == null) return _transform.position;
        float h = cam.orthographicSize * RoamMargin, w = cam.orthographicSize * cam.aspect * RoamMargin;
        var c = cam.transform.position;
        return new Vector3(c.X + GameRandom.Range(-w, w), c.Y + GameRandom.Range(-h, h), 0f);
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!_isActive || !_isInitialized || other == null || !TadpoleBites.InMask(enemyLayerMask, other.gameObject)) return;
        var enemy = TadpoleBites.HighestDamageable(other, out int key);
        if (enemy == null || !_enemyContacts.Begin(key)) return;
        ProjectileGuard.Hit(enemy, _snapshot.Damage, _snapshot.CritRate, _snapshot.CritDamageMultiplier);
        _lastHitTarget = other.transform;
        _currentTarget = NewOnScreenTarget();
        _searchCooldownTimer.Start(_searchCooldown);
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (other is null || !TadpoleBites.InMask(enemyLayerMask, other.gameObject)) return;
        if (TadpoleBites.HighestDamageable(other, out int key) != null) _enemyContacts.End(key);
    }

    private void Leave()
    {
        _isActive = false;
        var pool = WeaponProjectilePool.Instance;
        if (pool != null && _prefabRef != null) pool.Return(gameObject, _prefabRef);
        else
        {
            OnDespawn();
            gameObject.SetActive(false);
        }
    }

    public void OnDespawn()
    {
        AudioManager.instance?._PlaySound(_snapshot.Clip, true);
        _isActive = false;
        _isInitialized = false;
        _enemyContacts.Clear();
        if (trail != null)
        {
            trail.emitting = false;
            trail.Clear();
        }
    }
}
