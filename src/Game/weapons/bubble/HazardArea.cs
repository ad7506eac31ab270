namespace TulvoQuendrel;

/// <summary>
/// A damaging area of the bubble family (the puddle): it lives its duration and hurts every enemy collider it
/// overlaps on each tick. Nothing spawns one yet.
/// </summary>
public class HazardArea : Component, IPoolable
{
    public const int MaxTargets = 50;

    public float _tickDamage;
    public float _tickRate;
    public int _enemyLayer;
    public Collider2D? _col;
    public DisinfectantBubbleSnapShot _weaponData;
    public GameObject? _prefabRef;
    private Coroutine? _tickRoutine, _lifetimeRoutine;
    private readonly List<Collider2D> _overlaps = new(MaxTargets);

    protected override void Awake()
    {
        _col = GetComponent<Collider2D>();
        if (_col != null) _col.isTrigger = true;
    }

    public void OnSpawn() { }

    public void OnDespawn()
    {
        if (_tickRoutine != null) StopCoroutine(_tickRoutine);
        if (_lifetimeRoutine != null) StopCoroutine(_lifetimeRoutine);
        _tickRoutine = _lifetimeRoutine = null;
    }

    public void Setup(in DisinfectantBubbleSnapShot data, int enemyLayer, GameObject template)
    {
        _weaponData = data;
        _enemyLayer = enemyLayer;
        _prefabRef = template;
        _tickDamage = data.Damage * data.PuddleDamageMultiplier;
        _tickRate = data.PuddleTickRate;
        _lifetimeRoutine = StartCoroutine(Lifetime(data.PuddleDuration));
        _tickRoutine = StartCoroutine(Ticks());
    }

    private IEnumerator Lifetime(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        _lifetimeRoutine = null;
        if (_prefabRef != null && WeaponProjectilePool.Instance is { } pool) pool.Return(gameObject, _prefabRef);
        else gameObject.SetActive(false);
    }

    private IEnumerator Ticks()
    {
        var wait = new WaitForSeconds(_tickRate);
        while (true)
        {
            Tick();
            yield return wait;
        }
    }

    /// <summary>One damage tick: every overlapping enemy collider hurts its part, so a part under two of them is hurt twice.</summary>
    public void Tick()
    {
        if (_col == null) return;
        var filter = new ContactFilter2D { useTriggers = true }.SetLayerMask(_enemyLayer);
        _overlaps.Clear();
        Physics2D.OverlapCollider(_col, filter, _overlaps, MaxTargets);
        foreach (var c in _overlaps)
            if (c != null && c.GetComponentInParent<IDamageable>() is { } enemy)
                enemy.TakeDamage(new DamageInfo((int)_tickDamage, DamageType.Normal, 0f, false));
    }
}
