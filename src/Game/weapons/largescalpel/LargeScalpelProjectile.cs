namespace TulvoQuendrel;

/// <summary>
/// The wiper: the main blade swings out and back on its pivot, the echo blades follow later and slower; in the
/// main blade's first swing it throws the fan of small blades. It hits each part once per touch, and goes back
/// to the pool when the last of its swings ends.
/// </summary>
public class LargeScalpelProjectile : Component, IPoolable, ITriggerEnter2D, ITriggerExit2D
{
    public const float BladeSpread = 15f;
    public const float BladeInterval = 0.1f;

    public Transform? bladeSpawnPoint;
    public Transform? _mainPivot;
    public GameObject? _mainSpriteObject;
    public Transform[] _trailPivots = Array.Empty<Transform>();
    public GameObject?[] _trailSpriteObjects = Array.Empty<GameObject?>();
    public float _trailDelay = 0.15f;
    public float _trailDurationMultiplier = 1.5f;
    public float startAngle;

    public LargeScalpelSnapshot _data;
    public GameObject? _bladePrefab, _myPrefab;
    public readonly Dictionary<IDamageable, int> _enemyContacts = new(ProjectileGuard.ContactRoom);
    public Vector3 _initialScale = Vector3.One;

    /// <summary>Blades thrown by this wiper so far (the lab and the tests read it).</summary>
    public int BladesThrown { get; private set; }

    private Volley? _volley;

    protected override void Awake() => _initialScale = transform.localScale;

    public void OnSpawn() => _enemyContacts.Clear();

    public void OnDespawn()
    {
        StopAllCoroutines();
        if (_mainPivot != null) Tween.KillTarget(_mainPivot);
        foreach (var p in _trailPivots)
            if (p != null) Tween.KillTarget(p);
    }

    protected override void OnDestroy()
    {
        transform.KillTweens();
        OnDespawn();
    }

    public void SetupWiper(in LargeScalpelSnapshot data, GameObject? bladePrefab, GameObject myPrefab)
    {
        _data = data;
        _bladePrefab = bladePrefab;
        _myPrefab = myPrefab;
        BladesThrown = 0;
        transform.localScale = _initialScale * data.BodySizeMultiplier;
        ExecuteWiperAnimations();
    }

    public void ExecuteWiperAnimations()
    {
        float h = _data.SwingDuration * 0.5f;
        if (_mainPivot == null) return;
        _mainPivot.localRotation = startAngle;
        if (_mainSpriteObject != null)
        {
            _mainSpriteObject.SetActive(true);
            _mainSpriteObject.transform.localScale = new Vector3(1f, -1f, 1f);
        }
        var main = CreateWiperSequence(_mainPivot, _mainSpriteObject, 0f, h, true);
        var last = main;
        for (int i = 0; i < _trailPivots.Length; i++)
        {
            var pivot = _trailPivots[i];
            var picture = i < _trailSpriteObjects.Length ? _trailSpriteObjects[i] : null;
            pivot.localRotation = startAngle;
            picture?.SetActive(false);
            last = CreateWiperSequence(pivot, picture, _trailDelay * (i + 1), h * _trailDurationMultiplier, false);
        }
        last.OnComplete(Finish);
    }

    private Sequence CreateWiperSequence(Transform pivot, GameObject? picture, float delay, float half, bool main)
    {
        var seq = Tween.Sequence().SetTarget(pivot).SetId(pivot);
        if (delay > 0f) seq.AppendInterval(delay);
        int swings = Math.Max(1, _data.SwingCount);
        for (int s = 0; s < swings; s++)
        {
            seq.AppendCallback(() => Side(picture, -1f));
            // The literal angle, never the short way round.
            seq.Append(pivot.TweenLocalRotate(_data.SwingAngle, half, RotateMode.FastBeyond360).SetEase(Ease.InOutSine));
            seq.AppendCallback(() => Side(picture, 1f));
            seq.Append(pivot.TweenLocalRotate(0f, half, RotateMode.FastBeyond360).SetEase(Ease.InOutSine));
        }
        if (main) seq.InsertCallback(half * 0.5f, StartVolley);
        return seq;
    }

    // The picture flips to the side it sweeps towards, so its edge leads both ways.
    private static void Side(GameObject? picture, float sign)
    {
        if (picture == null) return;
        picture.SetActive(true);
        var t = picture.transform;
        t.localScale = new Vector3(1f, sign, 1f);
        var p = t.localPosition;
        t.localPosition = new Vector3(p.X, sign * MathF.Abs(p.Y), p.Z);
    }

    private void Finish()
    {
        _mainSpriteObject?.SetActive(false);
        foreach (var p in _trailSpriteObjects) p?.SetActive(false);
        if (_myPrefab != null && WeaponProjectilePool.Instance is { } pool && gameObject.activeInHierarchy) pool.Return(gameObject, _myPrefab);
        else gameObject.SetActive(false);
    }

    private void StartVolley()
    {
        if (!gameObject.activeInHierarchy) return;
        _volley ??= new Volley(this);
        _volley.Begin();
        RunCoroutine(_volley);
    }

    /// <summary>Where blade i of the fan flies: the spawn point's up turned by its share of the spread.</summary>
    public static float BladeAngle(int i, int quantity) => -BladeSpread * (quantity - 1) * 0.5f + BladeSpread * i;

    private static readonly WaitForSeconds s_interval = new(BladeInterval);

    private void Throw(int i)
    {
        var pool = WeaponProjectilePool.Instance;
        if (pool == null || _bladePrefab == null) return;
        var spawn = bladeSpawnPoint != null ? bladeSpawnPoint : transform;
        var dir = DisinfectantBubbleBehaviour.Turn(spawn.up.XY(), BladeAngle(i, _data.BladeQuantity));
        var go = pool.Get(_bladePrefab, spawn.position, 0f);
        go.GetComponent<LargeScalpelBlade>()?.SetupBlade(_data, dir, _bladePrefab);
        BladesThrown++;
    }

    // The fan, one blade every tenth of a second; one routine object per wiper, reused each swing.
    private sealed class Volley(LargeScalpelProjectile owner) : IEnumerator
    {
        private int _i;

        public object? Current { get; private set; }

        public void Begin()
        {
            _i = 0;
            Current = null;
        }

        public bool MoveNext()
        {
            if (_i >= owner._data.BladeQuantity || !owner.gameObject.activeInHierarchy) return false;
            owner.Throw(_i++);
            Current = s_interval;
            return true;
        }

        public void Reset() => _i = 0;
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (WeaponFamilyHelpers.TaggedEnemy(other) is not { } enemy) return;
        if (_enemyContacts.TryGetValue(enemy, out int n))
        {
            _enemyContacts[enemy] = n + 1;
            return;
        }
        _enemyContacts[enemy] = 1;
        // A red wiper marks every hit critical but deals its plain damage.
        if (_data.IsRedCritical) enemy.TakeDamage(new DamageInfo((int)_data.BodyDamage, DamageType.Normal, 0f, true));
        else ProjectileGuard.Hit(enemy, _data.BodyDamage, _data.CritRate, _data.CritDamage);
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (WeaponFamilyHelpers.TaggedEnemy(other) is not { } enemy || !_enemyContacts.TryGetValue(enemy, out int n)) return;
        if (n <= 1) _enemyContacts.Remove(enemy);
        else _enemyContacts[enemy] = n - 1;
    }
}
