namespace TulvoQuendrel;

/// <summary>
/// The wavy laser between two towers: grows from the older tower to the newer one, swells and settles in
/// width, follows the towers, and at its interval hits every part on its grown length, once each; with the
/// ramping card each further hit on the same part is stronger. It leaves when either tower is gone.
/// </summary>
public class LaserConnection : Component, IPoolable
{
    public const double RampStep = 0.05;
    public const int MaxPoints = 256;

    public MedicalTowerEntity? Tower1 { get; private set; }
    public MedicalTowerEntity? Tower2 { get; private set; }

    public Transform? point1;
    public Transform? point2;
    public LineRenderer? lineRenderer;
    public Material? defaultMaterial;
    public Material? rampingMaterial;
    public float animationDuration = 0.5f;
    public float baseWidth = 0.1f;
    public float growthWidthMultiplier = 1.5f;
    public int resolution = 20;
    public float waveAmplitude = 0.5f;
    public float waveFrequency = 2f;

    public float _animationProgress;
    /// <summary>The damage beat, summed in the frame call so a laser allocates nothing.</summary>
    public FrameTimer tickTimer;
    public readonly Dictionary<GameObject, int> enemyHitCounts = new(64);
    public readonly HashSet<int> _damagedThisTick = new(16);
    public readonly List<GameObject> _keysToRemove = new(64);
    public GameObject? _myPrefab;
    public MedicalTowerSnapShot _weaponData;
    private Tween? _growthTween;
    private Tween? _widthTween;
    private readonly List<RaycastHit2D> _hits = new(32);
    private Vector3[] _points = new Vector3[32];
    private bool _live;

    protected override void Awake()
    {
        lineRenderer ??= GetComponent<LineRenderer>();
        if (lineRenderer == null) return;
        // Sized once for a whole line, so a growing laser never enlarges the line's buffers in the battle.
        lineRenderer.positionCount = SafeResolution;
        _ = lineRenderer.bounds;
        lineRenderer.positionCount = 0;
    }

    public void OnSpawn()
    {
        enemyHitCounts.Clear();
        _damagedThisTick.Clear();
        _animationProgress = 0f;
        tickTimer = default;
        Tower1 = Tower2 = null;
        point1 = point2 = null;
        _live = false;
        StopTweens();
    }

    public void OnDespawn()
    {
        _live = false;
        StopTweens();
        enemyHitCounts.Clear();
        _damagedThisTick.Clear();
        if (lineRenderer != null) lineRenderer.positionCount = 0;
    }

    protected override void OnDestroy() => StopTweens();

    private void StopTweens()
    {
        _growthTween?.Kill();
        _widthTween?.Kill();
        _growthTween = _widthTween = null;
    }

    /// <summary>The resolution the line is drawn with: fewer than two points would make no line (and divide by zero).</summary>
    public int SafeResolution => Math.Clamp(resolution, 2, MaxPoints);

    public void Setup(MedicalTowerEntity t1, MedicalTowerEntity t2, in MedicalTowerSnapShot weaponData, GameObject template)
    {
        _myPrefab = template;
        Tower1 = t1;
        Tower2 = t2;
        point1 = t1.GetLaserFirePoint();
        point2 = t2.GetLaserFirePoint();
        _weaponData = weaponData;
        _live = true;
        var line = lineRenderer;
        if (line != null)
        {
            line.positionCount = 2;
            line.SetPosition(0, point1.position);
            line.SetPosition(1, point1.position);
            line.widthMultiplier = baseWidth;
            var material = weaponData.RampingDamageEnabled && rampingMaterial != null ? rampingMaterial : defaultMaterial;
            if (material != null) line.sharedMaterial = material;
        }
        StopTweens();
        _growthTween = Tween.To(() => _animationProgress, v => _animationProgress = v, 1f, animationDuration).SetEase(Ease.OutSine).SetTarget(this);
        if (line != null)
            _widthTween = Tween.To(() => line.widthMultiplier, v => line.widthMultiplier = v, baseWidth * growthWidthMultiplier, animationDuration * 0.5f)
                .SetEase(Ease.InOutSine).SetLoops(2, LoopType.Yoyo).SetTarget(this);
    }

    private static bool Gone(MedicalTowerEntity? t) => t == null || !Alive(t) || !t.gameObject.activeInHierarchy;

    protected override void Update()
    {
        if (!_live) return;
        if (Gone(Tower1) || Gone(Tower2) || point1 == null || point2 == null)
        {
            ReturnToPool();
            return;
        }
        DrawLine();
        for (int n = tickTimer.Tick(Time.deltaTime, _weaponData.DamageFrequency); n > 0 && _live; n--)
        {
            var a = point1.position;
            DamageTick(a, a + (point2.position - a) * Math.Clamp(_animationProgress, 0f, 1f));
        }
    }

    /// <summary>The wave offset across the line at t: zero at both ends.</summary>
    public float WaveOffset(float t) => waveAmplitude * MathF.Sin(2f * MathF.PI * waveFrequency * t) * Math.Clamp(MathF.Sin(MathF.PI * t), 0f, 1f);

    /// <summary>The points of the grown part of the line with its wave, into the line renderer.</summary>
    public void DrawLine()
    {
        var line = lineRenderer;
        if (line == null || point1 == null || point2 == null) return;
        var a = point1.position;
        var d = point2.position - a;
        float len = d.Length();
        var n = len > 0.00001f ? d / len : Vector3.Zero;
        var across = new Vector3(-n.Y, n.X, 0f);
        int res = SafeResolution;
        int count = Math.Max(2, (int)MathF.Ceiling(_animationProgress * res));
        count = Math.Min(count, MaxPoints);
        if (_points.Length < count) _points = new Vector3[Math.Max(count, _points.Length * 2)];
        for (int k = 0; k < count; k++)
        {
            float t = k == count - 1 ? _animationProgress : k / (float)(res - 1);
            _points[k] = a + d * Math.Clamp(t, 0f, 1f) + across * WaveOffset(t);
        }
        line.positionCount = count;
        line.SetPositions(_points.AsSpan(0, count));
    }

    /// <summary>One tick along the grown length: every part once, stronger with each hit when ramping.</summary>
    public void DamageTick(Vector3 from, Vector3 to)
    {
        var filter = new ContactFilter2D { useTriggers = true }.SetLayerMask(_weaponData.EnemyLayer);
        Physics2D.Linecast(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y), filter, _hits);
        bool ramping = _weaponData.RampingDamageEnabled;
        if (ramping)
        {
            _keysToRemove.Clear();
            foreach (var k in enemyHitCounts.Keys)
                if (k == null || !Alive(k) || !k.activeInHierarchy) _keysToRemove.Add(k!);
            foreach (var k in _keysToRemove) enemyHitCounts.Remove(k);
            _keysToRemove.Clear();
        }
        _damagedThisTick.Clear();
        foreach (var hit in _hits)
        {
            var c = hit.collider;
            if (c == null || !c.CompareTag(SnakeTemplates.EnemyTag)) continue;
            if (c.GetComponentInParent<IDamageable>() is not Component enemy) continue;
            var go = enemy.gameObject;
            if (!_damagedThisTick.Add(go.InstanceId)) continue;
            float damage = _weaponData.Damage;
            bool crit = DamageCaculator.RandomCrit(_weaponData.CritRate, ref damage, _weaponData.CritDamageMultiplier);
            double amount = damage;
            if (ramping)
            {
                enemyHitCounts.TryGetValue(go, out int before);
                // Worked in double: in single precision 100 × 1.05 truncates to 104.
                amount *= 1.0 + Math.Min(1.0, RampStep * (double)before);
                enemyHitCounts[go] = before + 1;
            }
            ((IDamageable)enemy).TakeDamage(new DamageInfo((int)amount, DamageType.Normal, 0f, crit));
        }
        _hits.Clear();
    }

    public void ReturnToPool()
    {
        _live = false;
        StopTweens();
        var pool = WeaponProjectilePool.Instance;
        if (pool != null && _myPrefab != null) pool.Return(gameObject, _myPrefab);
        else Destroy(gameObject);
    }
}
