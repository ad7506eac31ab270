using TulvoQuendrel.Dev;

namespace TulvoQuendrel;

/// <summary>
/// Stand-in for the weapon controller until the weapon model exists: on the hero, it fires a pooled needle from
/// the fire pivot at a random visible body part every 0.35 s of scaled time; a needle hurts the first "Enemy"
/// collider it touches through <see cref="IDamageable"/> with the deck's first weapon's base attack. With the
/// developer switch, keys 1 to 5 pick the kind of damage (normal, burn, freeze, snot, blood) so each hit path
/// can be seen.
/// </summary>
public class WeaponController : Component
{
    public const float FireInterval = 0.35f;
    public const float EffectDuration = 3f;
    /// <summary>What a needle hits with when the deck is empty (tests, the developer scenes).</summary>
    public const int FallbackAttack = 100;

    public GameObject? needleTemplate;
    public Transform? firePoint;
    public DamageType damageType = DamageType.Normal;
    public int attack = FallbackAttack;
    public float timer;
    public readonly List<Needle> pool = new();
    public int fired;

    private static readonly KeyCode[] s_kindKeys = [KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4, KeyCode.Alpha5];

    protected override void Start()
    {
        var deck = InventoryManager.Instance?._GetDeck();
        if (deck is { Count: > 0 } && deck[0] != null && deck[0]._baseStats._baseAttack > 0) attack = deck[0]._baseStats._baseAttack;
        firePoint ??= PlayerMovment.Instance?.pivotFirePoint?.transform ?? transform;
    }

    protected override void Update()
    {
        if (DeveloperMode.Enabled)
            for (int i = 0; i < s_kindKeys.Length; i++)
                if (Input.GetKeyDown(s_kindKeys[i])) damageType = (DamageType)i;

        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        timer += dt;
        if (timer < FireInterval) return;
        timer -= FireInterval;
        var target = GameManager.Instance?._GetRandomEnemyBody();
        if (target != null) Fire(target);
    }

    private void Fire(Transform target)
    {
        Needle? needle = null;
        while (pool.Count > 0 && needle == null)
        {
            needle = pool[^1];
            pool.RemoveAt(pool.Count - 1);
            if (needle == null) needle = null;
        }
        if (needle == null)
        {
            if (needleTemplate == null) return;
            needle = Instantiate(needleTemplate, transform.parent).GetComponent<Needle>();
            if (needle == null) return;
        }
        var from = (firePoint ?? transform).position;
        needle.Launch(this, new Vector3(from.X, from.Y, 0f), target, new DamageInfo(attack, damageType, EffectDuration, false));
        fired++;
    }

    internal void Return(Needle needle)
    {
        needle.gameObject.SetActive(false);
        pool.Add(needle);
    }
}

/// <summary>The stand-in weapon's projectile: flies at its target and hurts the first snake part it touches.</summary>
public class Needle : Component
{
    public const float Speed = 16f;
    public const float LifeTime = 1.5f;
    public const float Radius = 0.12f;

    public DamageInfo damage;
    public Transform? target;
    public Vector3 direction = new(0f, 1f, 0f);
    public float age;
    private WeaponController? _owner;
    private static readonly Collider2D[] s_hits = new Collider2D[4];
    private static int s_enemyMask = -1;

    public void Launch(WeaponController owner, Vector3 from, Transform to, DamageInfo info)
    {
        _owner = owner;
        target = to;
        damage = info;
        age = 0f;
        transform.position = from;
        Steer();
        gameObject.SetActive(true);
    }

    private void Steer()
    {
        if (target == null || !target.gameObject.activeInHierarchy) return;
        var d = target.position - transform.position;
        d.Z = 0f;
        float len = d.Length();
        if (len > 1e-5f) direction = d / len;
        transform.localRotation = -MathF.Atan2(direction.X, direction.Y) * Mathf.Rad2Deg;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        age += dt;
        Steer();
        transform.position += direction * (Speed * dt);
        if (s_enemyMask < 0) s_enemyMask = LayerMask.GetMask(SnakeTemplates.EnemyTag);
        int n = Physics2D.OverlapCircleNonAlloc(transform.position.XY(), Radius, s_hits, s_enemyMask);
        for (int i = 0; i < n; i++)
        {
            var c = s_hits[i];
            s_hits[i] = null!;
            if (c == null || !c.CompareTag(SnakeTemplates.EnemyTag)) continue;
            var part = c.GetComponentInParent<IDamageable>();
            if (part is EnemyPart { die: true }) continue;
            if (part == null) continue;
            part.TakeDamage(damage);
            Finish();
            return;
        }
        if (age >= LifeTime) Finish();
    }

    private void Finish()
    {
        target = null;
        if (_owner != null) _owner.Return(this);
        else gameObject.SetActive(false);
    }
}
