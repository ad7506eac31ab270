namespace TulvoQuendrel;

/// <summary>
/// One tablet: a boomerang that homes back to the hero, an orbiting tablet, or a bombard tablet; all move by
/// tweens and burn every snake part they touch, once per contact.
/// </summary>
public class TabletProjectile : Component, IPoolable, ITriggerEnter2D, ITriggerExit2D
{
    public const float SpinSeconds = 0.7f;
    public const float OrbitDegreesPerSecond = 240f;
    public const float HexagonStartWait = 0.5f;
    public const float HexagonOutShare = 0.15f;
    public const float HexagonHoldShare = 0.7f;
    public const float HexagonBackShare = 0.7f;
    public const float HexagonScale = 1.4f;
    public const float FivefoldFactor = 5f;

    /// <summary>The spinning picture child.</summary>
    public Transform? _picture;

    /// <summary>Pooled effect played where a bombard tablet closes.</summary>
    public GameObject? _hexCloseParticleVfx;

    /// <summary>The bombard tablet's extra glow, shown while it is out.</summary>
    public GameObject? _bombardEffect;

    /// <summary>The picture's renderer and its two looks: the giant is thrown from the normal template.</summary>
    public SpriteRenderer? _pictureRenderer;
    public Sprite? _normalSprite;
    public Sprite? _giantSprite;

    public TabletSnapshot _weaponData;
    public readonly Dictionary<IDamageable, int> _enemyContacts = new(ProjectileGuard.ContactRoom);
    public float _damageMultiplier = 1f;
    public GameObject? _prefabRef;

    /// <summary>Which flight the tablet is on (the tests and the lab read it).</summary>
    public TabletFlight Flight { get; private set; }

    public bool InFlight => Flight != TabletFlight.None;

    private Transform? _owner;
    private Vector3 _turnPoint;

    public void OnSpawn()
    {
        _enemyContacts.Clear();
        _damageMultiplier = 1f;
        transform.localScale = Vector3.One;
        if (_picture != null)
        {
            _picture.localScale = Vector3.One;
            _picture.localRotation = 0f;
        }
        if (_bombardEffect != null) _bombardEffect.SetActive(true);
    }

    public void OnDespawn()
    {
        KillTweens();
        _enemyContacts.Clear();
        Flight = TabletFlight.None;
        _owner = null;
    }

    protected override void OnDestroy() => KillTweens();

    // The tablet's own two tweens, killed by reference: a kill by target walks every tween of the battle.
    private Tween? _flight, _spin;

    private void KillTweens()
    {
        _flight?.Kill();
        _spin?.Kill();
        _flight = _spin = null;
    }

    /// <summary>What every kind does first: a clean slate, the snapshot, the picture's size and its endless spin.</summary>
    private void Begin(in TabletSnapshot data, GameObject template, bool giant)
    {
        KillTweens();
        _prefabRef = template;
        _weaponData = data;
        if (_pictureRenderer != null && _giantSprite != null) _pictureRenderer.sprite = giant ? _giantSprite : _normalSprite;
        if (_picture == null) return;
        var pic = _picture;
        pic.localScale = Vector3.One * data.SizeMultiplier;
        float turn = giant ? 360f : -360f;
        _spin = Tween.Float(0f, turn, SpinSeconds, v => pic.localRotation = v).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart)
            .SetTarget(pic).SetLink(gameObject);
    }

    public void SetupBoomerang(in TabletSnapshot data, float speed, Vector3 start, Vector3 direction, Transform? owner, float damageMultiplier,
        GameObject template, bool giant)
    {
        Begin(data, template, giant);
        Flight = giant ? TabletFlight.Giant : TabletFlight.Boomerang;
        _damageMultiplier = damageMultiplier;
        _owner = owner;
        float t = speed > 0f ? data.ProjectileDistance / speed : 0f;
        var t0 = transform;
        t0.position = start;
        var turnAt = start + direction * data.ProjectileDistance;
        // The whole flight is made at the throw, so the turn itself allocates nothing.
        var seq = Tween.Sequence().SetTarget(t0).SetLink(gameObject);
        seq.Append(t0.TweenMove(turnAt, t).SetEase(Ease.Linear));
        seq.AppendCallback(TurnBack);
        seq.Append(Tween.Float(0f, 1f, t, Home).SetEase(Ease.Linear));
        seq.OnComplete(ReturnToPool);
        _flight = seq;
    }

    /// <summary>At the turn: without a hero the flight ends here; otherwise the return leg homes from this point.</summary>
    private void TurnBack()
    {
        if (_owner == null || !Alive(_owner.gameObject))
        {
            ReturnToPool();
            return;
        }
        _turnPoint = transform.position;
    }

    /// <summary>The return leg: each update aims at where the hero is now, so a moving hero is still met.</summary>
    private void Home(float f)
    {
        if (!InFlight) return;
        if (_owner == null || !Alive(_owner.gameObject))
        {
            ReturnToPool();
            return;
        }
        transform.position = Vector3.Lerp(_turnPoint, _owner.position, Math.Clamp(f, 0f, 1f));
    }

    public void SetupRotating(in TabletSnapshot data, Transform owner, float radius, float duration, float startAngle, GameObject template)
    {
        Begin(data, template, false);
        Flight = TabletFlight.Orbit;
        _owner = owner;
        transform.SetParent(owner, true);
        void Place(float a)
        {
            float rad = a * Mathf.Deg2Rad;
            transform.localPosition = new Vector3(MathF.Cos(rad) * radius, MathF.Sin(rad) * radius, 0f);
        }
        Place(startAngle);
        _flight = Tween.Float(startAngle, startAngle + OrbitDegreesPerSecond * duration, duration, Place).SetEase(Ease.Linear)
            .SetTarget(transform).SetLink(gameObject).OnComplete(ReturnToPool);
    }

    public void SetupHexagon(in TabletSnapshot data, Vector3 centre, Vector3 point, float totalDuration, float delay, float damageMultiplier,
        GameObject template)
    {
        Begin(data, template, false);
        Flight = TabletFlight.Bombard;
        _damageMultiplier = damageMultiplier;
        var t = transform;
        t.position = centre;
        t.localScale = Vector3.Zero;
        float d = totalDuration * HexagonOutShare;
        var seq = Tween.Sequence().SetTarget(t).SetLink(gameObject);
        seq.AppendInterval(HexagonStartWait);
        if (delay > 0f) seq.AppendInterval(delay);
        seq.Append(t.TweenMove(point, d).SetEase(Ease.OutBack));
        seq.Join(t.TweenScale(HexagonScale, d).SetEase(Ease.OutBack));
        seq.AppendInterval(MathF.Max(0f, totalDuration * HexagonHoldShare - delay));
        seq.Append(t.TweenMove(centre, HexagonBackShare * d).SetEase(Ease.InBack));
        seq.AppendCallback(Close);
        seq.Append(t.TweenScale(0f, HexagonBackShare * d).SetEase(Ease.InBack));
        seq.OnComplete(ReturnToPool);
        _flight = seq;
    }

    private void Close()
    {
        if (_bombardEffect != null) _bombardEffect.SetActive(false);
        var pool = WeaponProjectilePool.Instance;
        if (pool != null && _hexCloseParticleVfx != null)
            pool.Get(_hexCloseParticleVfx, transform.position, transform.rotation).GetComponent<PooledVFX>()?.Setup(_hexCloseParticleVfx);
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!InFlight || other == null || !other.CompareTag(SnakeTemplates.EnemyTag)) return;
        var enemy = other.GetComponentInParent<IDamageable>();
        if (enemy == null) return;
        _enemyContacts.TryGetValue(enemy, out int n);
        _enemyContacts[enemy] = n + 1;
        if (n == 0) Hit(enemy);
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (other == null || !other.CompareTag(SnakeTemplates.EnemyTag)) return;
        var enemy = other.GetComponentInParent<IDamageable>();
        if (enemy == null || !_enemyContacts.TryGetValue(enemy, out int n)) return;
        if (n <= 1) _enemyContacts.Remove(enemy);
        else _enemyContacts[enemy] = n - 1;
    }

    /// <summary>The critical roll first, then the fivefold roll, which never marks the hit critical; every hit burns.</summary>
    public void Hit(IDamageable enemy)
    {
        float damage = _weaponData.Damage * _damageMultiplier;
        bool crit = DamageCaculator.RandomCrit(_weaponData.CritRate, ref damage, _weaponData.CritDamage);
        if (_weaponData.Has5xDamageChance && GameRandom.value < _weaponData.ChanceFor5x) damage *= FivefoldFactor;
        ProjectileGuard.Deliver(enemy, damage, crit, DamageType.Burn, _weaponData.BurnDuration);
    }

    public void ReturnToPool()
    {
        if (!InFlight) return;
        Flight = TabletFlight.None;
        var pool = WeaponProjectilePool.Instance;
        if (pool != null && _prefabRef != null) pool.Return(gameObject, _prefabRef);
        else gameObject.SetActive(false);
    }
}

public enum TabletFlight
{
    None = 0,
    Boomerang = 1,
    Giant = 2,
    Orbit = 3,
    Bombard = 4,
}
