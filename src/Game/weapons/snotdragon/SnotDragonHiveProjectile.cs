/*
 * Runs the thrown hive and the bees it releases, both taken from the shared projectile pool. The
 * hive's Setup lays out its whole life as one tween sequence, whose callbacks play the dust, swap
 * the sprite, call Explode and finally BackToPool. Explode passes the hive's own snapshot on to
 * each bee, which then moves, stings and leaves through its Update and trigger calls. On a reused
 * object OnSpawn must come before Setup, since it clears the once-only flags and restores the look
 * that Setup reads.
 */
namespace TulvoQuendrel;

/// <summary>
/// The dragons' hive: thrown spinning along the hero's up, it lands with a dust puff and a squash-and-jump,
/// pulses and flashes, breaks and lets out a ring of bees; its whole life is one tween sequence.
/// </summary>
public class SnotDragonHiveProjectile : Component, IPoolable
{
    public const float LandSquash = 0.08f, LandJump = 0.35f, LandJumpPower = 0.2f, LandStretch = 0.175f, LandSettle = 0.15f;
    /// <summary>
    /// Start times inside the landing, chosen to fit the jump: the stretch runs from 0.08 to 0.255,
    /// the second squash from there to 0.43, which is also when the jump ends (0.08 + 0.35).
    /// </summary>
    public const float LandStretchAt = 0.08f, LandSquashAgainAt = 0.255f;
    public const float BeforePulses = 0.3f, AfterBurst = 0.4f, BeeOffset = 0.1f;

    public SpriteRenderer? _spriteRenderer;
    public Sprite? _brokenSprite;
    public GameObject? _dustVfxPrefab;
    public AudioClip? _burstAudioClip;

    public Sprite? _mainSprite;
    public bool _isExploded;
    public SnotDragonSnapshot _weaponData;
    public Vector3 _moveDir;
    public Vector3 _originalScale;
    public GameObject? _hivePrefabRef;
    public GameObject? _beePrefabRef;
    private Sequence? _sequence;

    /// <summary>The distance of this flight (the tests read it).</summary>
    public float Distance { get; private set; }

    protected override void Awake()
    {
        // Half the prefab's scale is the resting size. It has to be read before OnSpawn or Setup
        // sets the scale to zero.
        _originalScale = transform.localScale * 0.5f;
        _mainSprite = _spriteRenderer != null ? _spriteRenderer.sprite : null;
    }

    public void OnSpawn()
    {
        _isExploded = false;
        transform.localScale = Vector3.Zero;
        transform.localRotation = 0f;
        if (_spriteRenderer != null)
        {
            _spriteRenderer.sprite = _mainSprite;
            _spriteRenderer.color = Color.white;
        }
    }

    public void OnDespawn()
    {
        // Stops the sequence before the object is put away, so none of its callbacks can act on a
        // pooled hive.
        KillTweens();
        gameObject.SetActive(false);
    }

    protected override void OnDestroy() => KillTweens();

    private void KillTweens()
    {
        _sequence?.Kill();
        _sequence = null;
    }

    /// <summary>
    /// With the module's defaults and the full distance the sequence lasts about 3 seconds: 0.83
    /// flight, 0.58 landing, 0.3 wait, 0.89 pulses and 0.4 after the burst.
    /// </summary>
    public void Setup(in SnotDragonSnapshot data, Vector3 direction, GameObject hiveTemplate, GameObject beeTemplate)
    {
        _hivePrefabRef = hiveTemplate;
        _beePrefabRef = beeTemplate;
        _weaponData = data;
        // A direction of almost no length becomes zero instead of being normalized into NaN; the
        // hive then lands where it spawned.
        _moveDir = direction.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(direction);
        KillTweens();

        var t = transform;
        float distance = data.HiveTravelDistance;
        if (PlayerMovment.Instance is { controlMode: ControlMode.Center }) distance *= 0.5f;
        Distance = distance;
        // 5 / 6 gives about 0.83 seconds; a speed of zero or less gives no flight time instead of
        // a division by zero.
        float time = data.HiveMoveSpeed > 0f ? distance / data.HiveMoveSpeed : 0f;
        var landAt = t.position + _moveDir * distance;
        var s = _originalScale;
        var sr = _spriteRenderer;
        var normal = sr != null ? sr.color : Color.white;

        t.localScale = Vector3.Zero;
        var seq = Tween.Sequence().SetTarget(t).SetLink(gameObject);
        seq.Append(t.TweenMove(landAt, time).SetEase(Ease.OutSine));
        seq.Join(t.TweenLocalRotate(-720f, time, RotateMode.FastBeyond360).SetEase(Ease.Linear));
        // Two halves that together last as long as the flight, so the hive is largest midway and
        // at resting size on landing.
        var swell = Tween.Sequence();
        swell.Append(t.TweenScale(s * data.HiveScalePeakMultiplier, time / 2f).SetEase(Ease.OutBack));
        swell.Append(t.TweenScale(s, time / 2f).SetEase(Ease.InOutSine));
        seq.Join(swell);
        seq.AppendCallback(PlayDustVfx);

        var landing = Tween.Sequence();
        landing.Append(t.TweenScale(new Vector3(1.4f * s.X, 0.6f * s.Y, s.Z), LandSquash));
        landing.Append(t.TweenJump(landAt, LandJumpPower, 1, LandJump));
        landing.Insert(LandStretchAt, t.TweenScale(new Vector3(0.8f * s.X, 1.2f * s.Y, s.Z), LandStretch).SetEase(Ease.OutQuad));
        landing.Insert(LandSquashAgainAt, t.TweenScale(new Vector3(1.3f * s.X, 0.7f * s.Y, s.Z), LandStretch).SetEase(Ease.InQuad));
        landing.Append(t.TweenScale(s, LandSettle).SetEase(Ease.OutBack));
        seq.Append(landing);
        seq.AppendInterval(BeforePulses);

        int n = Math.Max(1, data.HivePulseCount);
        // Each pulse has three steps (shrink, swell, settle), but the last one skips the settle. A
        // pause of 1 with 3 pulses gives steps of 0.11 and eight of them, so the pulses end after
        // about 0.89 seconds.
        float d = data.HivePreExplosionPause / n / 3f;
        bool shake = d > 0f && data.HiveShakeStrength != Vector3.Zero && data.HiveShakeVibrato > 0;
        for (int i = 0; i < n; i++)
        {
            seq.Append(t.TweenScale(s * data.HiveShrinkMultiplier, d).SetEase(Ease.InOutSine));
            seq.Append(t.TweenScale(s * data.HivePulseScaleMultiplier, d).SetEase(Ease.InOutSine));
            if (sr != null) seq.Join(Tween.To(() => sr.color, c => sr.color = c, data.HiveFlashColor, d).SetEase(Ease.InOutSine));
            if (shake) seq.Join(t.TweenShakeRotation(d, data.HiveShakeStrength, data.HiveShakeVibrato, 90f, true));
            // The last pulse stays swollen and in the flash colour, so the hive bursts from its
            // peak; the callback after the loop restores the colour.
            if (i == n - 1) continue;
            seq.Append(t.TweenScale(s, d).SetEase(Ease.InOutSine));
            if (sr != null) seq.Join(Tween.To(() => sr.color, c => sr.color = c, normal, d).SetEase(Ease.InOutSine));
        }
        seq.AppendCallback(() =>
        {
            if (sr == null) return;
            sr.color = normal;
            if (_brokenSprite != null) sr.sprite = _brokenSprite;
        });
        seq.AppendCallback(Explode);
        seq.AppendInterval(AfterBurst);
        seq.AppendCallback(BackToPool);
        _sequence = seq;
    }

    public void PlayDustVfx()
    {
        var pool = WeaponProjectilePool.Instance;
        if (pool == null || _dustVfxPrefab == null) return;
        pool.Get(_dustVfxPrefab, transform.position, 0f).GetComponent<PooledVFX>()?.Setup(_dustVfxPrefab);
    }

    /// <summary>The ring of bees, once per flight: bee i leaves at 360 / count × i degrees from world up.</summary>
    public void Explode()
    {
        if (_isExploded) return;
        // Set before any bee is made and cleared only by OnSpawn, so a second call in the same
        // flight does nothing.
        _isExploded = true;
        AudioManager.instance?._PlaySound(_burstAudioClip, true);
        var pool = WeaponProjectilePool.Instance;
        if (pool == null || _beePrefabRef == null) return;
        int count = Math.Max(1, _weaponData.HiveBeeCount);
        var centre = transform.position;
        for (int i = 0; i < count; i++)
        {
            // The angle serves as both the place on the ring and the bee's rotation, so each bee
            // flies outward along its own up. With 8 bees they are 45 degrees apart, and bee 2, at
            // 90 degrees, starts 0.1 to the left.
            float angle = 360f / count * i;
            float rad = angle * Mathf.Deg2Rad;
            var offset = new Vector3(-MathF.Sin(rad), MathF.Cos(rad), 0f) * BeeOffset;
            var bee = pool.Get(_beePrefabRef, centre + offset, angle);
            bee.GetComponent<SnotDragonBeeProjectile>()?.Setup(_weaponData, _beePrefabRef);
        }
    }

    public void BackToPool()
    {
        var pool = WeaponProjectilePool.Instance;
        if (pool != null && _hivePrefabRef != null) pool.Return(gameObject, _hivePrefabRef);
        else gameObject.SetActive(false);
    }
}

/// <summary>A bee from the hive: flies straight on, passes through parts and stings each once per contact, leaves past the view's margin.</summary>
public class SnotDragonBeeProjectile : Component, IPoolable, ITriggerEnter2D, ITriggerExit2D
{
    public const float ViewMargin = 0.1f;

    /// <summary>
    /// True from the start, so Update and the stings stay off until OnSpawn or Setup clears it.
    /// </summary>
    public bool _isDespawned = true;
    public SnotDragonSnapshot _weaponData;
    public GameObject? _prefabRef;
    /// <summary>
    /// Enemy instance id to the number of its colliders now touched. With two colliders the first
    /// entry stings (0 to 1) and the second only counts (1 to 2); both must be left before the
    /// enemy can be stung again.
    /// </summary>
    public readonly Dictionary<int, int> _enemyContacts = new(ProjectileGuard.ContactRoom);
    public static Camera? _mainCamera;

    /// <summary>Stings dealt in this flight (the tests read it).</summary>
    public int Stings { get; private set; }

    protected override void Awake()
    {
        if (_mainCamera == null || !Alive(_mainCamera)) _mainCamera = Camera.main;
    }

    public void OnSpawn()
    {
        if (_mainCamera == null || !Alive(_mainCamera)) _mainCamera = Camera.main;
        _isDespawned = false;
        _enemyContacts.Clear();
        Stings = 0;
    }

    public void OnDespawn() => gameObject.SetActive(false);

    public void Setup(in SnotDragonSnapshot data, GameObject template)
    {
        _weaponData = data;
        _prefabRef = template;
        _isDespawned = false;
        _enemyContacts.Clear();
    }

    protected override void Update()
    {
        if (_isDespawned) return;
        transform.position += transform.up * (_weaponData.HiveBeeSpeed * Time.deltaTime);
        var cam = _mainCamera;
        // Without a camera the bee keeps flying, as there is no view to leave.
        if (cam == null) return;
        var v = cam.WorldToViewportPoint(transform.position);
        if (v.X < -ViewMargin || v.X > 1f + ViewMargin || v.Y < -ViewMargin || v.Y > 1f + ViewMargin) ReturnToPool();
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (_isDespawned || other == null || !other.CompareTag(SnakeTemplates.EnemyTag)) return;
        var enemy = other.GetComponentInParent<IDamageable>();
        if (enemy is not EngineObject o) return;
        _enemyContacts.TryGetValue(o.InstanceId, out int n);
        _enemyContacts[o.InstanceId] = n + 1;
        if (n > 0) return;
        Stings++;
        ProjectileGuard.Hit(enemy, _weaponData.Damage, _weaponData.CritRate, _weaponData.CritDamageMultiplier);
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (other == null || !other.CompareTag(SnakeTemplates.EnemyTag)) return;
        if (other.GetComponentInParent<IDamageable>() is not EngineObject o || !_enemyContacts.TryGetValue(o.InstanceId, out int n)) return;
        if (n <= 1) _enemyContacts.Remove(o.InstanceId);
        else _enemyContacts[o.InstanceId] = n - 1;
    }

    public void ReturnToPool()
    {
        if (_isDespawned) return;
        // Set before the return, so a second call cannot hand the same bee to the pool twice.
        _isDespawned = true;
        var pool = WeaponProjectilePool.Instance;
        if (pool != null && _prefabRef != null) pool.Return(gameObject, _prefabRef);
        else gameObject.SetActive(false);
    }
}
