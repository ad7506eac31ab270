namespace TulvoQuendrel;

/// <summary>Pooled objects that reset themselves when handed out and when given back.</summary>
public interface IPoolable
{
    void OnSpawn();
    void OnDespawn();
}

/// <summary>
/// Keeps the weapons' short-lived objects (needles, boxes, bursts) idle under itself, one first-in-first-out
/// queue per template; it grows when a queue is empty and never destroys anything during the battle.
/// </summary>
public class WeaponProjectilePool : Component
{
    private static WeaponProjectilePool? s_instance;
    public static WeaponProjectilePool? Instance => Alive(s_instance) ? s_instance : null;

    public readonly Dictionary<GameObject, Queue<GameObject>> _pools = new();

    /// <summary>Objects made so far, all templates together (the bench and the lab read it).</summary>
    public int Created { get; private set; }

    private readonly Dictionary<GameObject, int> _made = new();

    protected override void Awake() => s_instance = this;

    public GameObject Get(GameObject template, Vector3 position, float rotation)
    {
        if (!_pools.TryGetValue(template, out var queue)) _pools[template] = queue = new Queue<GameObject>();
        GameObject go;
        // An idle object destroyed from outside (scene teardown) is skipped, never handed out.
        do go = queue.Count > 0 ? queue.Dequeue() : null!;
        while (go != null && !Alive(go));
        if (go == null)
        {
            go = Instantiate(template, transform, false);
            Created++;
            // Room for every object of the template coming back at once (a whole volley leaving the view), so
            // the idle queue grows here, where the pool grows anyway, not in a later frame of play.
            int made = _made[template] = _made.GetValueOrDefault(template) + 1;
            queue.EnsureCapacity(made);
        }
        go.transform.SetPositionAndRotation(position, rotation);
        go.SetActive(true);
        go.GetComponent<IPoolable>()?.OnSpawn();
        return go;
    }

    public void Return(GameObject? go, GameObject template)
    {
        if (go == null || !Alive(go) || !go.activeInHierarchy) return;
        go.GetComponent<IPoolable>()?.OnDespawn();
        go.SetActive(false);
        go.transform.SetParent(transform, true);
        if (!_pools.TryGetValue(template, out var queue)) _pools[template] = queue = new Queue<GameObject>();
        queue.Enqueue(go);
    }

    /// <summary>Idle objects of a template.</summary>
    public int IdleCount(GameObject template) => _pools.TryGetValue(template, out var q) ? q.Count : 0;
}

/// <summary>A one-shot effect from the pool that gives itself back once it has played, in scaled time.</summary>
public class PooledVFX : Component, IPoolable
{
    public const float DefaultDelay = 1f;

    public ParticleSystem? _particleSystem;
    public GameObject? _prefabRef;
    private float _delay;
    private FrameTimer _left;

    public void Setup(GameObject template)
    {
        _prefabRef = template;
        _delay = DefaultDelay;
        if (_particleSystem != null)
        {
            _particleSystem.Play();
            _delay = _particleSystem.main.duration;
        }
        // The wait runs in this component's own frame call: no routine object per burst.
        _left.Start(_delay);
        _running = true;
    }

    private bool _running;

    /// <summary>Whether the return is still pending.</summary>
    public bool Pending => _running;

    protected override void Update()
    {
        if (!_running) return;
        if (!_left.Step(Time.deltaTime)) return;
        _running = false;
        if (_prefabRef != null) WeaponProjectilePool.Instance?.Return(gameObject, _prefabRef);
    }

    public void OnSpawn() { }

    public void OnDespawn()
    {
        _running = false;
        if (_particleSystem != null)
        {
            _particleSystem.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
            _particleSystem.Clear();
        }
    }
}

/// <summary>
/// Ready-made hit bookkeeping for pooled projectiles: which enemies were hit when, and the colliders of the
/// enemy a projectile came from, never hit.
/// </summary>
public abstract class BaseProjectile : Component, IPoolable
{
    public bool IsActive { get; protected set; }
    public GameObject? PrefabRef { get; protected set; }
    public readonly Dictionary<int, double> EnemyLastHitTimes = new();
    public readonly HashSet<Collider2D> IgnoredColliders = new();
    public static readonly List<Collider2D> TempColliders = new();

    /// <summary>Seconds before the same enemy can be hit again; infinite: once a flight.</summary>
    public float HitCooldown = float.PositiveInfinity;

    public virtual void OnSpawn()
    {
        IsActive = true;
        EnemyLastHitTimes.Clear();
        IgnoredColliders.Clear();
    }

    public virtual void OnDespawn()
    {
        IsActive = false;
        EnemyLastHitTimes.Clear();
        IgnoredColliders.Clear();
    }

    public void BaseSetup(GameObject template, Collider2D? ignoredSourceCollider, float hitCooldown)
    {
        PrefabRef = template;
        HitCooldown = hitCooldown;
        IsActive = true;
        EnemyLastHitTimes.Clear();
        IgnoredColliders.Clear();
        if (ignoredSourceCollider == null) return;
        if (ignoredSourceCollider.gameObject.GetComponentInOutermostParent<IDamageable>() is not Component enemy) return;
        TempColliders.AddRange(enemy.GetComponentsInChildren<Collider2D>(true));
        foreach (var c in TempColliders) IgnoredColliders.Add(c);
        TempColliders.Clear();
        EnemyLastHitTimes[enemy.gameObject.InstanceId] = Time.timeAsDouble;
    }

    public bool TryGetValidEnemy(Collider2D collider, out IDamageable? enemy)
    {
        enemy = null;
        if (!IsActive || collider == null || IgnoredColliders.Contains(collider)) return false;
        if (collider.gameObject.GetComponentInOutermostParent<IDamageable>() is not Component c) return false;
        int id = c.gameObject.InstanceId;
        double now = Time.timeAsDouble;
        if (EnemyLastHitTimes.TryGetValue(id, out double last) && !FrameTime.Reached(now - last, HitCooldown)) return false;
        EnemyLastHitTimes[id] = now;
        enemy = (IDamageable)c;
        return true;
    }

    public void ReturnToPool()
    {
        if (!IsActive) return;
        IsActive = false;
        if (PrefabRef != null) WeaponProjectilePool.Instance?.Return(gameObject, PrefabRef);
    }

    public void ResetHitHistory() => EnemyLastHitTimes.Clear();
}
