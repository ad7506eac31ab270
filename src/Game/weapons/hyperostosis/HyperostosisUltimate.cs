/*
 * Runs the bone spike ultimate as a timed coroutine that drives a pooled wave picture and deals
 * the damage. Setup stores the numbers and starts Waves, which takes one
 * HyperostosisUltimateVisual from the pool and reuses it for each wave: open, emerge, hit, stay,
 * retract, close, pause. The controller waits out fixed times and does not listen for the
 * picture's tweens, so the tweens must fit in the durations passed to them. Damage is applied once
 * a wave, at the spike positions the visual hands over. When the waves end or the controller is
 * despawned, the picture is released first.
 */
namespace TulvoQuendrel;

/// <summary>
/// The bone spike ultimate: at the screen's centre cracks open, spikes burst out and hurt every part near one,
/// sink back and the cracks close; wave after wave, each larger than the one before.
/// </summary>
public class HyperostosisUltimateController : Component, IPoolable
{
    public GameObject? hyperostosisUltimatePrefab;
    public int _enemyLayer;
    /// <summary>
    /// One wave lasts the sum of these six times, 2.2 seconds with these defaults, so three waves
    /// take 6.6.
    /// </summary>
    public float _holeOpenDuration = 0.5f;
    public float _boneEmergeDuration = 0.3f;
    public float _boneStayDuration = 0.5f;
    public float _boneRetractDuration = 0.3f;
    public float _holeCloseDuration = 0.4f;
    public float _delayBetweenWaves = 0.2f;

    public HyperostosisSnapShot _weaponData;
    public float _currentScale = 1f;
    public GameObject? _prefabRef;
    public Transform[]? _currentBonePositions;
    public float _currentDamageRadius;
    public bool _isBonesActive;

    /// <summary>The wave visual of the running sequence, while it is out.</summary>
    public GameObject? _visual;

    /// <summary>Waves that have hit so far in this run.</summary>
    public int WavesHit { get; private set; }

    /// <summary>
    /// Kept as fields so that a wave reuses their storage; both are emptied after each hit.
    /// </summary>
    private readonly HashSet<IDamageable> _hitThisWave = new(ProjectileGuard.ContactRoom);
    private readonly List<Collider2D> _found = new();
    private Coroutine? _routine;

    protected override void Awake()
    {
        // Zero means no mask was set; a mask already given is kept.
        if (_enemyLayer == 0) _enemyLayer = LayerMask.GetMask(SnakeTemplates.EnemyTag);
    }

    public void OnSpawn()
    {
        _currentBonePositions = null;
        _isBonesActive = false;
        WavesHit = 0;
    }

    /// <summary>
    /// Also covers a despawn in mid-sequence: the coroutine has to stop before the picture is
    /// released, or it would go on to animate an object it no longer holds.
    /// </summary>
    public void OnDespawn()
    {
        _currentBonePositions = null;
        _isBonesActive = false;
        if (_routine != null) StopCoroutine(_routine);
        _routine = null;
        ReleaseVisual();
    }

    /// <summary>
    /// Starts the sequence from scale 1, stopping one already running so that two never drive the
    /// same fields. The template is remembered as the key for returning to the pool.
    /// </summary>
    public void Setup(in HyperostosisSnapShot data, GameObject template)
    {
        _weaponData = data;
        _prefabRef = template;
        _currentScale = 1f;
        if (_routine != null) StopCoroutine(_routine);
        _routine = StartCoroutine(Waves());
    }

    private IEnumerator Waves()
    {
        var open = new WaitForSeconds(_holeOpenDuration);
        var emerge = new WaitForSeconds(_boneEmergeDuration);
        var stay = new WaitForSeconds(_boneStayDuration);
        var retract = new WaitForSeconds(_boneRetractDuration);
        var close = new WaitForSeconds(_holeCloseDuration);
        var between = new WaitForSeconds(_delayBetweenWaves);
        var pool = WeaponProjectilePool.Instance;
        // The centre is read once, so all the waves stay at that world point even if the camera
        // moves. With no main camera they play at the world origin.
        var centre = Vector3.Zero;
        var cam = Camera.main;
        if (cam != null)
        {
            var c = cam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, cam.nearClipPlane));
            centre = new Vector3(c.X, c.Y, 0f);
        }
        if (pool != null && hyperostosisUltimatePrefab != null) _visual = pool.Get(hyperostosisUltimatePrefab, centre, 0f);
        // With no visual the sequence still keeps its timing and counts its waves, but there are
        // no spike positions, so nothing is hurt.
        var visual = _visual != null ? _visual.GetComponent<HyperostosisUltimateVisual>() : null;
        for (int wave = 0; wave < _weaponData.UltimateWaveCount; wave++)
        {
            // Scaling the root widens the ring along with the spikes. With a factor of 1.5 the
            // scales run 1, 1.5, 2.25, and the ring's radius of 1.1 becomes 1.65 and then 2.475.
            if (_visual != null) _visual.transform.localScale = new Vector3(_currentScale, _currentScale, _currentScale);
            visual?.ResetForWave();
            visual?.PlayOpenHoles(_holeOpenDuration);
            yield return open;
            visual?.PlayEmergeBones(_boneEmergeDuration);
            yield return emerge;
            _currentBonePositions = visual?.GetBonePositions();
            _isBonesActive = true;
            // The reach grows with the picture: 0.3 per bone gives 0.3, 0.45 and 0.675 over three
            // waves at a factor of 1.5.
            _currentDamageRadius = _weaponData.DamageRadiusPerBone * _currentScale;
            if (_currentBonePositions != null) ApplyDamageAtBonePositions(_currentBonePositions, _currentDamageRadius);
            WavesHit++;
            // The spikes only stand here; a part that walks into them now is not hurt by this
            // wave.
            yield return stay;
            _isBonesActive = false;
            visual?.PlayRetractBones(_boneRetractDuration);
            yield return retract;
            visual?.PlayCloseHoles(_holeCloseDuration);
            yield return close;
            _currentScale *= _weaponData.ScaleMultiplierPerWave;
            yield return between;
        }
        // Cleared before the controller goes back to the pool, so that OnDespawn does not try to
        // stop the routine that is still finishing.
        _routine = null;
        ReleaseVisual();
        if (pool != null && _prefabRef != null) pool.Return(gameObject, _prefabRef);
        else gameObject.SetActive(false);
    }

    /// <summary>
    /// May be called repeatedly: the field is cleared before the object is handed back, so a second
    /// call returns at once. Tweens are killed first, so none goes on scaling a pooled picture.
    /// </summary>
    private void ReleaseVisual()
    {
        if (_visual == null) return;
        var go = _visual;
        _visual = null;
        go.GetComponent<HyperostosisUltimateVisual>()?.Cleanup();
        var pool = WeaponProjectilePool.Instance;
        if (pool != null && hyperostosisUltimatePrefab != null) pool.Return(go, hyperostosisUltimatePrefab);
        else go.SetActive(false);
    }

    /// <summary>
    /// One wave's hit: every part whose collider lies within the radius of a spike, once however many spikes
    /// reach it. Only colliders whose direct parent carries the damageable count.
    /// </summary>
    public void ApplyDamageAtBonePositions(Transform[] positions, float radius)
    {
        _hitThisWave.Clear();
        var filter = new ContactFilter2D { useTriggers = true }.SetLayerMask(_enemyLayer);
        foreach (var spike in positions)
        {
            if (spike == null) continue;
            var p = spike.position;
            Physics2D.OverlapCircle(new Vector2(p.X, p.Y), radius, filter, _found);
            foreach (var c in _found)
            {
                var parent = c.transform.parent;
                // Add returns false for an enemy already in the set, which is how overlapping
                // spikes, or several colliders of one part, still give a single hit.
                if (parent == null || parent.gameObject.GetComponent<IDamageable>() is not { } enemy || !_hitThisWave.Add(enemy)) continue;
                ProjectileGuard.Hit(enemy, _weaponData.Damage * _weaponData.UltimateDamageMulti, _weaponData.CritRate, _weaponData.CritDamageMultiplier);
            }
        }
        _found.Clear();
        _hitThisWave.Clear();
    }
}

/// <summary>The ultimate's wave picture: cracks round the centre and the spikes that burst out of them.</summary>
public class HyperostosisUltimateVisual : Component
{
    /// <summary>
    /// Empty by default, so the loops below do nothing until the template fills the arrays.
    /// </summary>
    public Transform[] _crackSprites = Array.Empty<Transform>();
    public Transform[] _spikeSprites = Array.Empty<Transform>();
    public Ease _crackOpenEase = Ease.OutBack;
    public Ease _spikeXZEase = Ease.OutCubic;
    public Ease _spikeYEase = Ease.OutBack;
    public Ease _spikeRetractEase = Ease.InBack;
    public Ease _crackCloseEase = Ease.InBack;
    public float _shakeDuration = 0.25f;
    public float _shakeStrength = 0.2f;
    public int _shakeVibrato = 12;
    public float _shakeRandomness = 90f;
    public AudioClip? _rumbleClip;

    public int _spikesEmergedCount;

    /// <summary>Camera shakes started so far (one a wave, when its last spike is up).</summary>
    public int Shakes { get; private set; }

    /// <summary>
    /// Tweens are killed before the scale is zeroed, as one still running would overwrite it on its
    /// next step.
    /// </summary>
    public void ResetForWave()
    {
        foreach (var t in _crackSprites) if (t != null) { t.KillTweens(); t.localScale = Vector3.Zero; }
        foreach (var t in _spikeSprites) if (t != null) { t.KillTweens(); t.localScale = Vector3.Zero; }
        _spikesEmergedCount = 0;
    }

    public void PlayOpenHoles(float d)
    {
        AudioManager.instance?._PlaySound(_rumbleClip, true);
        foreach (var t in _crackSprites)
        {
            if (t == null) continue;
            t.KillTweens();
            t.localScale = Vector3.Zero;
            t.TweenScale(Vector3.One, d).SetEase(_crackOpenEase);
        }
    }

    /// <summary>
    /// Each spike first spreads flat on the ground, then shoots up. The two steps take 0.4 and 0.5
    /// of d, so with d at 0.3 they end at 0.27 seconds, just before the controller asks for the
    /// positions and hits.
    /// </summary>
    public void PlayEmergeBones(float d)
    {
        _spikesEmergedCount = 0;
        int total = _spikeSprites.Length;
        foreach (var t in _spikeSprites)
        {
            if (t == null) continue;
            t.KillTweens();
            t.localScale = Vector3.Zero;
            // The sequence is given the spike as its target so that KillTweens on the spike can
            // find it.
            var seq = Tween.Sequence().SetTarget(t);
            seq.Append(t.TweenScale(new Vector3(1f, 0f, 1f), 0.4f * d).SetEase(_spikeXZEase));
            seq.Append(t.TweenScaleY(1f, 0.5f * d).SetEase(_spikeYEase));
            seq.OnComplete(() =>
            {
                // The callbacks share one counter, so just the last spike to finish, the ninth in
                // the built template, shakes the camera.
                if (++_spikesEmergedCount == total) ShakeCamera();
            });
        }
    }

    /// <summary>
    /// Only the height shrinks; width and depth stay at 1 until the next ResetForWave or
    /// PlayEmergeBones zeroes them.
    /// </summary>
    public void PlayRetractBones(float d)
    {
        foreach (var t in _spikeSprites)
        {
            if (t == null) continue;
            t.KillTweens();
            t.TweenScaleY(0f, d).SetEase(_spikeRetractEase);
        }
    }

    public void PlayCloseHoles(float d)
    {
        foreach (var t in _crackSprites)
        {
            if (t == null) continue;
            t.KillTweens();
            t.TweenScale(Vector3.Zero, d).SetEase(_crackCloseEase);
        }
    }

    /// <summary>
    /// Hands out the visual's own array, not a copy, so callers must not change it. The positions
    /// are read live and follow the root's scale.
    /// </summary>
    public Transform[] GetBonePositions() => _spikeSprites;

    /// <summary>
    /// Stops the motion but leaves the scales where they are; ResetForWave sets them again before
    /// the next use.
    /// </summary>
    public void Cleanup()
    {
        foreach (var t in _crackSprites) t?.KillTweens();
        foreach (var t in _spikeSprites) t?.KillTweens();
    }

    public void ShakeCamera()
    {
        // Counted before the camera check, so the number rises even when there is no camera to
        // shake.
        Shakes++;
        var cam = Camera.main;
        if (cam == null) return;
        // A shake still running ends at its start first, so shakes never walk the camera away.
        Tween.CompleteTarget(cam.transform);
        cam.transform.TweenShakePosition(_shakeDuration, _shakeStrength, _shakeVibrato, _shakeRandomness, false, true, ShakeRandomness.Full);
    }

    protected override void OnDestroy()
    {
        Cleanup();
        transform.KillTweens();
    }
}
