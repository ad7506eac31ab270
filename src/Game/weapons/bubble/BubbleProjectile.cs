namespace TulvoQuendrel;

/// <summary>
/// A bubble: moves by its own circle cast each frame, stops a skin short of what it meets, squashes along the
/// normal, hurts "Enemy" parts, then pops when its bounces are gone or reflects and flies on.
/// </summary>
public class BubbleProjectile : Component, IPoolable
{
    public const float SKIN_WIDTH = 0.02f;
    public const float PunchSeconds = 0.18f;

    public Transform? _visualChild;
    public float _rotationDuration = 2f;
    public float _punchStrength = 0.25f;
    public GameObject? popExplodeParticleVfx;

    public DisinfectantBubbleSnapShot _weaponData;
    public Vector2 _velocity;
    public int _enemyLayer;
    public int _remainingBounces;
    public float _radius;
    public GameObject? _prefabRef;
    public bool _canReturnToPool;
    // The spin and the punch run in the bubble's own frame call rather than as tweens: bubbles bounce many
    // times a second, and a tween a bounce would make garbage every frame.
    private bool _spinning;
    private FrameTimer _punchClock;
    private bool _punching;
    private Vector3 _punch;
    private bool _active;
    private CircleCollider2D? _circle;

    protected override void Awake() => _circle = GetComponent<CircleCollider2D>();

    public void OnSpawn()
    {
        _canReturnToPool = false;
        _active = true;
        transform.localScale = Vector3.One;
        ResetPicture();
        _spinning = _visualChild != null;
    }

    public void OnDespawn()
    {
        _active = false;
        _canReturnToPool = false;
        ResetPicture();
        AudioManager.instance?._PlaySound(_weaponData.Clip, true);
    }

    private void ResetPicture()
    {
        _spinning = false;
        _punching = false;
        if (_visualChild == null) return;
        _visualChild.KillTweens();
        _visualChild.localScale = Vector3.One;
        _visualChild.localRotation = 0f;
    }

    protected override void OnDestroy()
    {
        transform.KillTweens();
        if (_visualChild != null) _visualChild.KillTweens();
    }

    public void Setup(in DisinfectantBubbleSnapShot data, Vector2 direction, int mask, GameObject template)
    {
        _prefabRef = template;
        _weaponData = data;
        _enemyLayer = mask;
        _velocity = (direction.LengthSquared() > 1e-10f ? Vector2.Normalize(direction) : Vector2.Zero) * data.FlightSpeed;
        _remainingBounces = data.BounceCount;
        transform.localScale *= data.SizeMultiplier;
        _radius = _circle != null ? _circle.radius * transform.localScale.X : transform.localScale.X * 0.5f;
        Face(_velocity);
        // Every bubble is heard as it is blown, its first flight too.
        AudioManager.instance?._PlaySound(data.Clip, true);
    }

    private void Face(Vector2 v)
    {
        if (v.LengthSquared() > 1e-10f) transform.rotation = MathF.Atan2(-v.X, v.Y) * Mathf.Rad2Deg;
    }

    protected override void Update()
    {
        if (!_active) return;
        AnimatePicture(Time.deltaTime);
        MoveWithPhysics(Time.deltaTime);
        if (_active && ProjectileGuard.FarOutside(transform.position)) ReturnToPool();
    }

    public void MoveWithPhysics(float dt)
    {
        float speed = _velocity.Length();
        if (speed <= 0f || dt <= 0f) return;
        var dir = _velocity / speed;
        var pos = transform.position;
        var hit = Physics2D.CircleCast(pos.XY(), _radius, dir, speed * dt + SKIN_WIDTH, _enemyLayer);
        if (hit.collider == null)
        {
            transform.position = pos + new Vector3(_velocity * dt, 0f);
            return;
        }
        transform.position = pos + new Vector3(dir * MathF.Max(hit.distance - SKIN_WIDTH, 0f), 0f);
        ApplyHitVFX(hit.normal);
        if (hit.collider.CompareTag(SnakeTemplates.EnemyTag) && hit.collider.GetComponentInParent<IDamageable>() is { } enemy)
            ProjectileGuard.Hit(enemy, _weaponData.Damage * _weaponData.DamageMultiplier, _weaponData.CritRate, _weaponData.CritDamageMultiplier);
        if (!_active) return; // the hit may have ended the battle's scene piece
        if (_remainingBounces <= 0)
        {
            Pop();
            return;
        }
        _remainingBounces--;
        var n = hit.normal;
        _velocity -= 2f * Vector2.Dot(_velocity, n) * n;
        Face(_velocity);
    }

    /// <summary>The picture squashes along the normal and springs back.</summary>
    public void ApplyHitVFX(Vector2 normal)
    {
        if (_visualChild == null) return;
        _visualChild.localScale = Vector3.One;
        _punch = new Vector3(MathF.Abs(normal.X) * _punchStrength, MathF.Abs(normal.Y) * _punchStrength, 0f);
        _punchClock.Start(PunchSeconds);
        _punching = true;
    }

    /// <summary>A turn every spin time; a running punch swings out, back past its rest a little less, and settles at 1.</summary>
    private void AnimatePicture(float dt)
    {
        if (_visualChild == null) return;
        if (_spinning && _rotationDuration > 0f) _visualChild.localRotation = (_visualChild.localRotation + 360f * dt / _rotationDuration) % 360f;
        if (!_punching) return;
        if (_punchClock.Step(dt))
        {
            _punching = false;
            _visualChild.localScale = Vector3.One;
            return;
        }
        float k = (float)(_punchClock.Elapsed / PunchSeconds);
        _visualChild.localScale = Vector3.One + _punch * ((1f - k) * MathF.Sin(k * MathF.PI * 2f));
    }

    public void Pop()
    {
        var pool = WeaponProjectilePool.Instance;
        if (pool != null && popExplodeParticleVfx != null)
            pool.Get(popExplodeParticleVfx, transform.position, transform.rotation).GetComponent<PooledVFX>()?.Setup(popExplodeParticleVfx);
        ReturnToPool();
    }

    public void Seen() => _canReturnToPool = true;

    public void Unseen()
    {
        if (_canReturnToPool && _active) ReturnToPool();
    }

    public void ReturnToPool()
    {
        if (!_active) return;
        var pool = WeaponProjectilePool.Instance;
        if (pool != null && _prefabRef != null && gameObject.activeInHierarchy) pool.Return(gameObject, _prefabRef);
        else
        {
            OnDespawn();
            gameObject.SetActive(false);
        }
    }
}

/// <summary>On the bubble's picture: tells the bubble when the picture comes into view and leaves it.</summary>
public sealed class BubbleSight : Component, IBecameVisible, IBecameInvisible
{
    public BubbleProjectile? bubble;

    public void OnBecameVisible() => bubble?.Seen();

    public void OnBecameInvisible() => bubble?.Unseen();
}
