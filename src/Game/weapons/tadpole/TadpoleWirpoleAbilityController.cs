/*
 * Runs one whirlpool from opening to return, driven by a single tween sequence. Awake records the
 * built sizes, OnSpawn shrinks everything to nothing, and Setup then starts or replays the
 * sequence, so the calls must come in that order. The sequence opens the picture, grows the sub
 * tadpoles and the bite circle through Grow, holds, closes them and calls ReturnToPool. Meanwhile
 * Update spins the sub tadpoles and both trigger callbacks go through TryBite, which bites only
 * while the circle has a radius. OnDespawn pauses the sequence and restores the recorded sizes.
 */
namespace TulvoQuendrel;

/// <summary>One sub tadpole of the whirlpool and how fast it circles.</summary>
[Serializable]
public struct SubTadpoleData
{
    public GameObject? subObject;
    public float parallaxRotationSpeed;
}

/// <summary>
/// The tadpole whirlpool: opens at the centre of the field, spins its sub tadpoles, bites every part that enters
/// its circle once in its life, then closes and goes back to the pool.
/// </summary>
public class TadpoleWirpoleAbilityController : Component, IPoolable, ITriggerEnter2D, ITriggerStay2D
{
    public const string MissingPictureError = "[TadpoleWirpole] Main Visual Transform is missing!";

    public Transform? mainVisualTransform;
    public float emergeShakeStrength = 3f;
    public int emergeShakeVibrato = 20;
    public SubTadpoleData[] subTadpoles = Array.Empty<SubTadpoleData>();
    public int enemyLayerMask;
    public GameObject? spawnParticle;
    public GameObject? deSpawnParticle;

    public Sequence? _lifeSequence;
    public TadpoolSnapShot _snapShot;
    public GameObject? _prefabRef;
    public bool _isInitialized;
    /// <summary>
    /// Parts already bitten. No exit handler removes them, so a part that leaves and comes back is
    /// not bitten again before the next spawn.
    /// </summary>
    public readonly HashSet<int> _hitEnemyIDs = new(ProjectileGuard.ContactRoom);
    private Vector3[] _subOriginalScales = Array.Empty<Vector3>();
    private Vector3 _mainOriginalScale = Vector3.One;
    private CircleCollider2D? _circleCollider;
    private float _originalColliderRadius;

    public CircleCollider2D? Circle => _circleCollider;

    protected override void Awake()
    {
        // Recorded before OnSpawn sets the scales and radius to zero; Grow and OnDespawn work from
        // these values.
        if (mainVisualTransform != null) _mainOriginalScale = mainVisualTransform.localScale;
        _subOriginalScales = new Vector3[subTadpoles.Length];
        for (int i = 0; i < subTadpoles.Length; i++)
            _subOriginalScales[i] = subTadpoles[i].subObject is { } o ? o.transform.localScale : Vector3.One;
        _circleCollider = GetComponent<CircleCollider2D>();
        if (_circleCollider != null) _originalColliderRadius = _circleCollider.radius;
    }

    public void OnSpawn()
    {
        if (mainVisualTransform != null)
        {
            mainVisualTransform.localScale = Vector3.Zero;
            mainVisualTransform.localRotation = 0f;
        }
        // A zero radius also makes TryBite refuse, so nothing is bitten until Grow opens the
        // circle.
        if (_circleCollider != null) _circleCollider.radius = 0f;
        _hitEnemyIDs.Clear();
        foreach (var s in subTadpoles)
            if (s.subObject != null)
            {
                s.subObject.transform.localScale = Vector3.Zero;
                s.subObject.SetActive(false);
            }
    }

    public void Setup(in TadpoolSnapShot snapShot, GameObject? template)
    {
        _snapShot = snapShot;
        _prefabRef = template;
        _isInitialized = true;
        if (mainVisualTransform == null)
        {
            Debug.LogError(MissingPictureError);
            return;
        }
        // Set on the root, outside the sequence, so a new multiplier needs no rebuild. It enlarges
        // the circle too: radius 0.8 at multiplier 2 reaches 1.6.
        transform.localScale = new Vector3(snapShot.AbilityScaleMultiplier, snapShot.AbilityScaleMultiplier, snapShot.AbilityScaleMultiplier);
        // A pooled whirlpool keeps its sequence and plays it again from the start: the same timings need no new tweens.
        if (_lifeSequence != null && _lifeSequence.IsActive() && _builtFor == (snapShot.UltimateDurationAbility7, snapShot.AbilityScaleEase))
            _lifeSequence.Restart();
        else
        {
            _lifeSequence?.Kill();
            _builtFor = (snapShot.UltimateDurationAbility7, snapShot.AbilityScaleEase);
            _lifeSequence = BuildSequence(snapShot.UltimateDurationAbility7, snapShot.AbilityScaleEase);
        }
    }

    /// <summary>
    /// The duration and ease the kept sequence was built with; a change in either makes Setup build
    /// a new one.
    /// </summary>
    private (float, Ease) _builtFor;

    /// <summary>The opening of the picture, the growth of the sub tadpoles and the circle, the pause and the close.</summary>
    private Sequence BuildSequence(float d, Ease ease)
    {
        // The opening's time unit, capped at 1.5. For d = 4 it is 1.5: the picture takes 0.6 + 1.2
        // seconds, the growth 0.15, the pause 4 - 1.5 - 0.3 = 2.2, the close 0.3 and the last wait
        // 0.2, so the whirlpool returns after 4.65 seconds, later than d itself.
        float b = MathF.Min(0.4f * d, 1.5f);
        var picture = mainVisualTransform!;
        var seq = Tween.Sequence();
        seq.Append(picture.TweenScale(new Vector3(1f, 0f, 1f), 0.4f * b).SetEase(ease));
        seq.AppendCallback(() => PlayEffect(spawnParticle));
        seq.Append(picture.TweenScaleY(1f, 0.8f * b).SetEase(ease));
        // Joined, so the shake runs during the vertical opening instead of after it.
        seq.Join(picture.TweenShakeRotation(0.8f * b, new Vector3(0f, 0f, emergeShakeStrength), emergeShakeVibrato, 90f, true));
        // Shown just before growing, while their scale is still zero, so they do not pop in at
        // full size.
        seq.AppendCallback(() => ShowSubs(true));
        seq.Append(Tween.Float(0f, 1f, 0.1f * b, Grow).SetEase(Ease.Linear));
        // Below d = 0.5 the difference turns negative and the pause is dropped.
        seq.AppendInterval(MathF.Max(0f, d - b - 0.3f));
        // InBack swells the ring and circle slightly over full size before drawing them in.
        seq.Append(Tween.Float(1f, 0f, 0.3f, Grow).SetEase(Ease.InBack));
        seq.AppendCallback(() =>
        {
            ShowSubs(false);
            PlayEffect(deSpawnParticle);
        });
        seq.AppendInterval(0.2f);
        seq.AppendCallback(ReturnToPool);
        // A finished sequence must stay alive, or Setup could not restart it.
        seq.SetAutoKill(false);
        return seq;
    }

    /// <summary>The sub tadpoles and the circle together, as a fraction of their recorded size.</summary>
    private void Grow(float f)
    {
        for (int i = 0; i < subTadpoles.Length; i++)
            if (subTadpoles[i].subObject is { } o) o.transform.localScale = _subOriginalScales[i] * f;
        // The close eases back past zero for a moment; a circle never has a negative radius.
        if (_circleCollider != null) _circleCollider.radius = MathF.Max(0f, _originalColliderRadius * f);
    }

    private void ShowSubs(bool shown)
    {
        foreach (var s in subTadpoles) s.subObject?.SetActive(shown);
    }

    private void PlayEffect(GameObject? template)
    {
        var pool = WeaponProjectilePool.Instance;
        if (template == null || pool == null) return;
        var fx = pool.Get(template, transform.position, transform.rotation);
        // The effect is a pooled object of its own and gets its template, as the whirlpool does,
        // so it can outlast the whirlpool.
        fx.GetComponent<PooledVFX>()?.Setup(template);
    }

    private void ReturnToPool()
    {
        var pool = WeaponProjectilePool.Instance;
        if (pool != null && _prefabRef != null) pool.Return(gameObject, _prefabRef);
        else gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!_isInitialized) return;
        float dt = Time.deltaTime;
        // Hidden sub tadpoles do not turn. At 150 degrees a second a full circle takes 2.4
        // seconds.
        foreach (var s in subTadpoles)
            if (s.subObject is { activeSelf: true } o) o.transform.localRotation += s.parallaxRotationSpeed * dt;
    }

    public void OnTriggerEnter2D(Collider2D other) => TryBite(other);

    // A part already overlapping the centre when the circle is still a point is bitten once the circle has grown.
    public void OnTriggerStay2D(Collider2D other) => TryBite(other);

    private void TryBite(Collider2D other)
    {
        if (!_isInitialized || other == null || _circleCollider == null || !(_circleCollider.radius > 0f)) return;
        if (!TadpoleBites.InMask(enemyLayerMask, other.gameObject)) return;
        var enemy = TadpoleBites.HighestDamageable(other, out int key);
        // Add returns false for a known key, so further colliders of the same part and the
        // repeated stay calls end here.
        if (enemy == null || !_hitEnemyIDs.Add(key)) return;
        ProjectileGuard.Hit(enemy, _snapShot.Damage * _snapShot.AbilityWhirlpoolDamageMultiplier, _snapShot.CritRate, _snapShot.CritDamageMultiplier);
    }

    public void OnDespawn()
    {
        _isInitialized = false;
        // Paused, not killed: an early return to the pool stops the remaining callbacks, while the
        // sequence stays ready for Restart.
        _lifeSequence?.Pause();
        _hitEnemyIDs.Clear();
        transform.localScale = Vector3.One;
        if (mainVisualTransform != null)
        {
            mainVisualTransform.localScale = _mainOriginalScale;
            mainVisualTransform.localRotation = 0f;
        }
        if (_circleCollider != null) _circleCollider.radius = _originalColliderRadius;
        for (int i = 0; i < subTadpoles.Length; i++)
            if (subTadpoles[i].subObject is { } o)
            {
                o.transform.localScale = _subOriginalScales[i];
                o.SetActive(false);
            }
    }

    protected override void OnDestroy()
    {
        // The sequence does not end itself, and its callbacks refer to this object, so it has to
        // be killed with it.
        _lifeSequence?.Kill();
        transform.KillTweens();
        mainVisualTransform?.KillTweens();
    }
}
