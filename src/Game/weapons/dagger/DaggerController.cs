namespace TulvoQuendrel;

/// <summary>
/// The dagger ring on the hero: keeps as many daggers as the snapshot asks (up to its cap), spaced evenly and
/// turning; the thrust stops the turning while every dagger winds up, stabs outward and spins back.
/// </summary>
public class DaggerController : Component
{
    /// <summary>The ring made last; dagger hits read its snapshot. Cleared when a battle starts.</summary>
    public static DaggerController? instance;

    public GameObject? daggerPrefab;
    public Sprite? RedDaggerSprite, BlueDaggerSprite;
    public float _windupOffset = 0.5f;
    public float _windupDuration = 0.3f;
    public float _thrustDistance = 10f;
    public float _thrustDuration = 0.2f;
    public float _returnDuration = 0.6f;
    public float _scaleMultiplier = 1.3f;
    public int _returnSpinCount = 1;
    public float _radiusPerScaleUnit = 1.5f;
    public AudioClip? _thrustAudioClip;
    public readonly List<GameObject> _spawnedDaggers = new();
    public DaggerSnapshot _weaponData;
    public float _rotationAngle;
    public bool _isThrusting;

    public const float ShakeSeconds = 0.6f;
    public const float ShakeStrength = 0.1f;
    public const int ShakeVibrato = 15;

    private Sequence? _thrust;

    public static void ResetForBattle() => instance = null;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        _thrust?.Kill();
        _thrust = null;
        foreach (var d in _spawnedDaggers)
            if (d != null && Alive(d)) d.transform.KillTweens();
        if (instance == this) instance = null;
    }

    public DaggerSnapshot _GetDaggerSnapshot() => _weaponData;

    /// <summary>Takes the new snapshot; daggers are made or removed only when the count changes.</summary>
    public void Setup(DaggerSnapshot snapshot)
    {
        _weaponData = snapshot;
        int target = Math.Max(0, Math.Min(snapshot.count, snapshot.maxCount));
        while (_spawnedDaggers.Count < target && daggerPrefab != null)
        {
            var d = Instantiate(daggerPrefab, transform, false);
            d.SetActive(true);
            _spawnedDaggers.Add(d);
        }
        while (_spawnedDaggers.Count > target)
        {
            int last = _spawnedDaggers.Count - 1;
            var d = _spawnedDaggers[last];
            _spawnedDaggers.RemoveAt(last);
            if (d != null && Alive(d)) Destroy(d);
        }
        var s = new Vector3(snapshot.scale, snapshot.scale, snapshot.scale);
        foreach (var d in _spawnedDaggers) d.transform.localScale = s;
        if (!_isThrusting) Place();
    }

    /// <summary>The ring's radius: bigger daggers sit further out.</summary>
    public float Radius => _weaponData.radius + (_weaponData.scale - 1f) * _radiusPerScaleUnit;

    /// <summary>Spaces the daggers evenly round the ring at its current turn, each pointing outward.</summary>
    public void Place()
    {
        int n = _spawnedDaggers.Count;
        if (n == 0) return;
        float r = Radius;
        for (int i = 0; i < n; i++)
        {
            float a = 360f / n * i + _rotationAngle;
            float rad = a * Mathf.Deg2Rad;
            var t = _spawnedDaggers[i].transform;
            t.localPosition = new Vector3(r * MathF.Cos(rad), r * MathF.Sin(rad), 0f);
            t.localRotation = a - 90f;
        }
    }

    protected override void Update()
    {
        if (_spawnedDaggers.Count == 0 || _isThrusting) return;
        _rotationAngle = (_rotationAngle + _weaponData.speed * Time.deltaTime) % 360f;
        Place();
    }

    /// <summary>All daggers at once: shake, wind up, stab outward, spin home; then the ring turns again.</summary>
    public void PerformThrust()
    {
        if (_isThrusting || _spawnedDaggers.Count == 0) return;
        _isThrusting = true;
        AudioManager.instance?._PlaySound(_thrustAudioClip, true);
        float scale = _weaponData.scale;
        var all = Tween.Sequence().SetTarget(this);
        foreach (var d in _spawnedDaggers)
        {
            var t = d.transform;
            var dagger = d.GetComponent<DaggerProjectile>();
            var seq = Tween.Sequence().SetTarget(t);
            seq.AppendCallback(() =>
            {
                if (dagger != null && dagger.isActiveAndEnabled) dagger.StartCoroutine(daggerAnimate(dagger));
            });
            var home = t.localPosition;
            var dir = home.Length() > 0.00001f ? Vector3.Normalize(home) : Vector3.Zero;
            seq.Append(t.TweenShakePosition(ShakeSeconds, ShakeStrength, ShakeVibrato, 90f, false, true));
            seq.Append(t.TweenLocalMove(home - dir * _windupOffset, _windupDuration).SetEase(Ease.OutBack));
            seq.Join(t.TweenScale(scale * _scaleMultiplier, _windupDuration));
            seq.Append(t.TweenLocalMove(dir * _thrustDistance, _thrustDuration).SetEase(Ease.InExpo));
            seq.Append(t.TweenLocalMove(home, _returnDuration).SetEase(Ease.OutSine));
            seq.Join(t.TweenScale(scale, _returnDuration));
            seq.Join(t.TweenLocalRotate(_returnSpinCount * 360f, _returnDuration, RotateMode.LocalAxisAdd).SetEase(Ease.OutQuad));
            all.Join(seq);
        }
        all.OnComplete(() =>
        {
            _thrust = null;
            _isThrusting = false;
            Place();
        });
        _thrust = all;
    }

    private static readonly WaitForSeconds s_w02 = new(0.2f), s_w03 = new(0.3f), s_w04 = new(0.4f), s_w1 = new(1f), s_w13 = new(1.3f);

    /// <summary>The thrust's colours: the glint flashes while the dagger turns red, then it is blue again.</summary>
    public IEnumerator daggerAnimate(DaggerProjectile dagger)
    {
        var lower = dagger.lowerLayer;
        var upper = dagger.upperLayer;
        Fade(upper, 1f, 0.1f);
        yield return s_w02;
        if (lower != null && RedDaggerSprite != null) lower.sprite = RedDaggerSprite;
        Fade(upper, 0f, 0.1f);
        yield return s_w04;
        Fade(upper, 1f, 0.2f);
        yield return s_w03;
        Fade(upper, 0f, 0.2f);
        yield return s_w13;
        Fade(upper, 1f, 0.2f);
        yield return s_w04;
        Fade(upper, 0f, 0.2f);
        if (lower != null && BlueDaggerSprite != null) lower.sprite = BlueDaggerSprite;
        yield return s_w1;
    }

    // A fade runs beside the routine's waits, as the steps overlap it.
    private static void Fade(SpriteRenderer? sr, float alpha, float seconds)
    {
        if (sr == null) return;
        Tween.KillTarget(sr);
        Tween.To(() => sr.color.a, v => sr.color = sr.color.WithAlpha(v), alpha, seconds).SetTarget(sr);
    }
}
