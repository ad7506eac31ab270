namespace TulvoQuendrel;

/// <summary>
/// The magic circle: spins up at the field's centre, hurts every part inside it at once and then on its
/// interval, and goes back to the pool when its time is up.
/// </summary>
public class MedicalTowerUltimate : Component, IPoolable
{
    public float radiusToDraw;
    public float spawnAnimDuration = 0.35f;
    public Ease spawnScaleEase = Ease.Linear;
    public Ease spawnRotateEase = Ease.Linear;
    public AudioClip? _humClip;

    public MedicalTowerSnapShot _weaponData;
    public GameObject? _prefabRef;
    public int _enemyLayerMask;
    private Sequence? _spawnTween;

    // The two routines run in the frame call: the damage interval, and the life clock once spun up.
    private bool _damaging, _living;
    private FrameTimer _tick, _life;
    private readonly List<Collider2D> _found = new(32);
    private readonly HashSet<IDamageable> _hitThisPass = new(16);

    /// <summary>Damage passes made since set-up.</summary>
    public int Passes { get; private set; }

    public void OnSpawn()
    {
        if (_enemyLayerMask == 0) _enemyLayerMask = LayerMask.GetMask(SnakeTemplates.EnemyTag);
        _damaging = _living = false;
        Passes = 0;
        transform.localScale = Vector3.Zero;
        transform.localRotation = 0f;
        _spawnTween?.Kill();
        // The same spin-up every time: made once per circle and replayed, so a circle coming out allocates nothing.
        if (_spin == null || _spinMadeWith != (spawnAnimDuration, spawnScaleEase, spawnRotateEase))
        {
            _spinMadeWith = (spawnAnimDuration, spawnScaleEase, spawnRotateEase);
            _spin = Tween.Sequence().SetTarget(transform);
            _spin.Append(transform.TweenScale(Vector3.One, spawnAnimDuration).SetEase(spawnScaleEase));
            _spin.Join(transform.TweenLocalRotate(360f, spawnAnimDuration, RotateMode.FastBeyond360).SetEase(spawnRotateEase));
            _spin.AppendCallback(StartLife);
        }
        else _spin.Replay();
        _spawnTween = _spin;
    }

    private Sequence? _spin;
    private (float, Ease, Ease) _spinMadeWith;

    private void StartLife()
    {
        _living = true;
        _life.Start(_weaponData.UltimateDuration);
    }

    public void OnDespawn()
    {
        _damaging = _living = false;
        _spawnTween?.Kill();
        _spawnTween = null;
    }

    protected override void OnDestroy() => transform.KillTweens();

    public void Setup(in MedicalTowerSnapShot snapShot, GameObject template)
    {
        _weaponData = snapShot;
        _prefabRef = template;
        AudioManager.instance?._PlaySound(_humClip, true);
        _damaging = true;
        DamagePass();
        _tick.Start(_weaponData.UltimateTickInterval);
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (_damaging)
        {
            for (int n = _tick.Tick(dt, _weaponData.UltimateTickInterval); n > 0 && _damaging; n--) DamagePass();
        }
        if (!_living || !_life.Step(dt)) return;
        _living = _damaging = false;
        var pool = WeaponProjectilePool.Instance;
        if (pool != null && _prefabRef != null && gameObject.activeInHierarchy) pool.Return(gameObject, _prefabRef);
    }

    /// <summary>Every part inside the circle, once however many of its colliders lie inside.</summary>
    public void DamagePass()
    {
        Passes++;
        var p = transform.position;
        var filter = new ContactFilter2D { useTriggers = true }.SetLayerMask(_enemyLayerMask);
        Physics2D.OverlapCircle(new Vector2(p.X, p.Y), _weaponData.UltimateRadius, filter, _found);
        _hitThisPass.Clear();
        foreach (var c in _found)
        {
            if (!c.CompareTag(SnakeTemplates.EnemyTag) || c.GetComponentInParent<IDamageable>() is not { } enemy || !_hitThisPass.Add(enemy)) continue;
            ProjectileGuard.Hit(enemy, _weaponData.Damage * _weaponData.UltimateDamageMulti, _weaponData.CritRate, _weaponData.CritDamageMultiplier);
        }
        _found.Clear();
        _hitThisPass.Clear();
    }
}
