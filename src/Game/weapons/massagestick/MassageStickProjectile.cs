namespace TulvoQuendrel;

/// <summary>
/// One massage stick: waits at its spawn point, then travels along the direction it was spawned with, passing
/// through parts and hitting each once a leg. With the return card it turns back once when it leaves the view;
/// with the growth card it swells as it travels and hits harder with its size.
/// </summary>
public class MassageStickProjectile : Component, IPoolable, ITriggerEnter2D
{
    /// <summary>The layer the sticks live on: enemy searches and wall casts never see them.</summary>
    public const int StickLayer = 2;

    public event Action? OnStartMovingUp;
    public event Action? OnStartMovingDown;

    public Transform? _massageStickSprite;
    public ObjectDestroyer? _visibilityProxy;

    public MassageStickSnapShot _weaponData;
    public float _startDelay;
    public float _currentDamage;
    public double _delayTimer;
    public bool _isReturning;
    public Vector2 _initialDir;
    public Vector3 _massageSpriteScale = Vector3.One;
    public readonly HashSet<IDamageable> _hitEnemies = new(16);
    public GameObject? _myPrefab;
    private bool _subscribed;
    private bool _despawned = true;
    private Action? _onInvisible;

    public void OnSpawn()
    {
        _hitEnemies.Clear();
        _isReturning = false;
        _delayTimer = 0;
        _despawned = false;
        _massageSpriteScale = Vector3.One;
        if (_massageStickSprite != null) _massageStickSprite.localScale = _massageSpriteScale;
        if (_visibilityProxy != null && !_subscribed)
        {
            _visibilityProxy.OnInvisible += _onInvisible ??= HandleInvisible;
            _subscribed = true;
        }
    }

    public void OnDespawn()
    {
        _despawned = true;
        _hitEnemies.Clear();
        if (_visibilityProxy != null && _subscribed) _visibilityProxy.OnInvisible -= _onInvisible;
        _subscribed = false;
    }

    public void Setup(in MassageStickSnapShot data, GameObject template)
    {
        _weaponData = data;
        _myPrefab = template;
        _startDelay = data.StartDelay;
        _currentDamage = data.Damage;
        var up = transform.up;
        _initialDir = new Vector2(up.X, up.Y);
        OnStartMovingUp?.Invoke();
    }

    protected override void Update()
    {
        if (_despawned) return;
        float dt = Time.deltaTime;
        if (!FrameTime.Reached(_delayTimer, _startDelay))
        {
            _delayTimer += dt;
            return;
        }
        if (_weaponData.CanGrow && _massageSpriteScale.X < _weaponData.MaxGrowSize)
        {
            _massageSpriteScale += _massageSpriteScale * (_weaponData.GrowSpeed * dt);
            if (_massageSpriteScale.X > _weaponData.MaxGrowSize)
                _massageSpriteScale = new Vector3(_weaponData.MaxGrowSize, _weaponData.MaxGrowSize, _weaponData.MaxGrowSize);
            if (_massageStickSprite != null) _massageStickSprite.localScale = _massageSpriteScale;
            _currentDamage = _weaponData.Damage * _massageSpriteScale.X;
        }
        var dir = _isReturning ? -_initialDir : _initialDir;
        var step = dir * (_weaponData.Speed * dt);
        var p = transform.position + new Vector3(step.X, step.Y, 0f);
        transform.position = p;
        // A stick that somehow never showed (spawned outside the view) still goes home.
        if (ProjectileGuard.FarOutside(p)) ReturnToPool();
    }

    /// <summary>Left the view: the first time with the return card it turns back, otherwise it goes home.</summary>
    public void HandleInvisible()
    {
        if (_despawned) return;
        if (_weaponData.CanReturn && !_isReturning)
        {
            _isReturning = true;
            _hitEnemies.Clear();
            OnStartMovingDown?.Invoke();
            return;
        }
        ReturnToPool();
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (_despawned || other == null || !other.CompareTag(SnakeTemplates.EnemyTag)) return;
        var enemy = other.GetComponentInParent<IDamageable>();
        if (enemy == null || !_hitEnemies.Add(enemy)) return;
        ProjectileGuard.Hit(enemy, _currentDamage, _weaponData.CritRate, _weaponData.CritDamageMultiplier);
    }

    public void ReturnToPool()
    {
        if (_despawned) return;
        var pool = WeaponProjectilePool.Instance;
        if (pool != null && _myPrefab != null) pool.Return(gameObject, _myPrefab);
        else
        {
            OnDespawn();
            gameObject.SetActive(false);
        }
    }
}

/// <summary>Plays the stick's run and return states on its two events.</summary>
public class MassageStickVisual : Component
{
    public const string RunTrigger = "RunTrigger";
    public const string ReturnTrigger = "ReTurnTrigger";
    public const string ReadyState = "Ready";

    public MassageStickProjectile? _massageStickProjectile;
    public Animator? _anim;
    private Action? _up, _down;

    protected override void Awake()
    {
        _massageStickProjectile ??= GetComponent<MassageStickProjectile>();
        _anim ??= GetComponent<Animator>();
    }

    protected override void OnEnable()
    {
        if (_massageStickProjectile == null) return;
        _massageStickProjectile.OnStartMovingUp += _up ??= MovingUpAnimation;
        _massageStickProjectile.OnStartMovingDown += _down ??= MovingDownAnimation;
    }

    protected override void OnDisable()
    {
        if (_massageStickProjectile != null)
        {
            _massageStickProjectile.OnStartMovingUp -= _up;
            _massageStickProjectile.OnStartMovingDown -= _down;
        }
        // Back in the pool: a trigger left over must not flip the next flight's state.
        if (_anim != null)
        {
            _anim.ResetTrigger(RunTrigger);
            _anim.ResetTrigger(ReturnTrigger);
            _anim.Play(ReadyState, 0, 0f);
        }
    }

    public void MovingUpAnimation() => _anim?.SetTrigger(RunTrigger);

    public void MovingDownAnimation() => _anim?.SetTrigger(ReturnTrigger);
}
