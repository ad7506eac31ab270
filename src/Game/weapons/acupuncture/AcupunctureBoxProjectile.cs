/*
 * Runs the evolved weapon's box as one tween sequence that ends in a ring of needles. OnSpawn
 * resets the box, then Setup must follow: it stores the snapshot and prefabs and either replays
 * the cached flight or has BuildFlight make a new one. The last callback of the flight calls
 * Burst, which takes needles from the pool and gives the box back. The callbacks read the snapshot
 * and prefabs from fields when they run, so a replayed flight still bursts with the newest
 * numbers. StopTweens ends the movement on despawn, on destroy and before each new Setup.
 */
namespace TulvoQuendrel;

/// <summary>
/// The needle box: grows in, glides out swaying, pulses yellow and bursts into a ring of needles that bounce off
/// walls at once.
/// </summary>
public class AcupunctureBoxProjectile : Component, IPoolable
{
    public const int RingExtra = 20;
    public const float RingOffset = 0.1f;
    public const float BurstDelay = 0.1f;

    public GameObject? _auraEffectObj;
    public GameObject? _explosionVfxPrefab;
    public SpriteRenderer? _spriteRenderer;
    public AudioClip? _burstAudioClip;

    /// <summary>
    /// Set by Burst and cleared only in OnSpawn, so a box has to be spawned again before it can
    /// burst again.
    /// </summary>
    public bool _isExploded;
    public AcupuntureSnapShot _weaponData;
    public Vector3 _moveDir;
    public Vector3 _originalScale = Vector3.One;
    public GameObject? _boxPrefabRef;
    public GameObject? _needlePrefabRef;
    private Sequence? _sequence;

    /// <summary>
    /// Must be read before OnSpawn sets the scale to zero, as the growth and all pulses are
    /// measured from it.
    /// </summary>
    protected override void Awake() => _originalScale = transform.localScale;

    public void OnSpawn()
    {
        _isExploded = false;
        transform.localScale = Vector3.Zero;
        if (_auraEffectObj != null) _auraEffectObj.SetActive(false);
    }

    public void OnDespawn()
    {
        StopTweens();
        gameObject.SetActive(false);
    }

    /// <summary>
    /// Clears the running sequence but leaves _flight in place, so that Setup can still replay it.
    /// </summary>
    private void StopTweens()
    {
        _sequence?.Kill();
        _sequence = null;
        transform.KillTweens();
        if (_spriteRenderer != null) Tween.KillTarget(_spriteRenderer);
    }

    protected override void OnDestroy() => StopTweens();

    public void Setup(in AcupuntureSnapShot data, Vector3 dir, GameObject boxPrefabRef, GameObject needlePrefabRef)
    {
        _weaponData = data;
        _moveDir = dir;
        _boxPrefabRef = boxPrefabRef;
        _needlePrefabRef = needlePrefabRef;
        StopTweens();

        var t = transform;
        t.localScale = Vector3.Zero;
        if (_auraEffectObj != null) _auraEffectObj.SetActive(true);
        var sr = _spriteRenderer;
        var baseColour = sr != null ? sr.color : Color.white;
        // The same flight for the same numbers: a box keeps its sequence and replays it, so a box coming out again
        // allocates nothing. The glide is relative, so it ends the same distance from wherever the box starts.
        var shape = (data.AcupuntureBoxInitialPause, data.AcupuntureBoxMoveSpeed, data.AcupuntureBoxTravelDistance, data.AcupuntureBoxSwayLoops,
            data.AcupuntureBoxSwayAngles, data.AcupuntureBoxPulseCount, data.AcupuntureBoxPreExplosionPause, data.AcupuntureBoxPulseScaleMultiplier,
            data.AcupuntureShrinkMultiplier, data.AcupuntureBoxFlashColor, data.AcupuntureBoxShakeStrength, data.AcupuntureBoxShakeVibrato, dir, baseColour, _originalScale);
        // The key holds every value baked into the tweens, including direction, resting colour and
        // scale. A value newly used in BuildFlight must join it, or a changed number would replay
        // the old flight. Shot count and damage stay out because Burst reads them from
        // _weaponData.
        if (_flight != null && _flightShape == shape)
        {
            _flight.Replay();
            _sequence = _flight;
            return;
        }
        _flightShape = shape;
        _sequence = _flight = BuildFlight(data, dir, baseColour);
    }

    // Apart from Setup, so the closures of the callbacks are made only when a flight is built, not on a replay.
    private Sequence BuildFlight(in AcupuntureSnapShot data, Vector3 dir, Color baseColour)
    {
        var t = transform;
        var sr = _spriteRenderer;
        var seq = Tween.Sequence().SetTarget(t);
        seq.Append(t.TweenScale(_originalScale, data.AcupuntureBoxInitialPause).SetEase(Ease.OutBack));

        // Distance over speed gives the time: 4 units at 4 a second take 1 second. A speed of zero
        // or less gives 0 instead of a division by zero.
        float glide = data.AcupuntureBoxMoveSpeed > 0f ? data.AcupuntureBoxTravelDistance / data.AcupuntureBoxMoveSpeed : 0f;
        seq.Append(t.TweenMove(dir * data.AcupuntureBoxTravelDistance, glide).SetRelative().SetEase(Ease.InOutSine));
        // The sway shares the glide's time, so both end together: 4 loops in a 1 second glide last
        // 0.25 seconds each. The minimum of 1 protects the division.
        int loops = Math.Max(1, data.AcupuntureBoxSwayLoops);
        seq.Join(t.TweenLocalRotate(data.AcupuntureBoxSwayAngles, glide / loops).SetEase(Ease.InOutSine).SetLoops(loops, LoopType.Yoyo));
        // An odd number of yoyo loops ends tilted, so the rotation is set upright here before the
        // pulses begin.
        seq.AppendCallback(() =>
        {
            if (_auraEffectObj != null) _auraEffectObj.SetActive(false);
            t.localRotation = 0f;
        });

        int p = Math.Max(data.AcupuntureBoxPulseCount, 1);
        // Each pulse has up to three steps: shrink, widen with a flash, and settle. A pause of 1
        // second with 2 pulses gives steps of about 0.167 seconds.
        float d = data.AcupuntureBoxPreExplosionPause / p / 3f;
        // Y keeps its resting size, so the box widens without growing taller.
        var wide = new Vector3(_originalScale.X * data.AcupuntureBoxPulseScaleMultiplier, _originalScale.Y, _originalScale.Z * data.AcupuntureBoxPulseScaleMultiplier);
        for (int i = 0; i < p; i++)
        {
            seq.Append(t.TweenScale(_originalScale * data.AcupuntureShrinkMultiplier, d).SetEase(Ease.InOutSine));
            seq.Append(t.TweenScale(wide, d).SetEase(Ease.InOutSine));
            if (sr != null) seq.Join(Tween.To(() => sr.color, c => sr.color = c, data.AcupuntureBoxFlashColor, d).SetEase(Ease.InOutSine).SetTarget(sr));
            seq.Join(t.TweenShakeRotation(d, data.AcupuntureBoxShakeStrength, data.AcupuntureBoxShakeVibrato, 90f, true));
            // The last pulse skips settling, so the box is still wide and flash-coloured when it
            // bursts. Two pulses thus run 5 steps, about 0.83 seconds of a 1 second pause.
            if (i == p - 1) continue;
            seq.Append(t.TweenScale(_originalScale, d).SetEase(Ease.InOutSine));
            if (sr != null) seq.Join(Tween.To(() => sr.color, c => sr.color = c, baseColour, d).SetEase(Ease.InOutSine).SetTarget(sr));
        }
        seq.AppendCallback(() =>
        {
            if (_auraEffectObj != null) _auraEffectObj.SetActive(true);
        });
        seq.AppendInterval(BurstDelay);
        seq.AppendCallback(() =>
        {
            // The last pulse left the flash colour on. Without this the next Setup would read it
            // as the resting colour, and the changed key would also force a rebuild.
            if (sr != null) sr.color = baseColour;
            var pool = WeaponProjectilePool.Instance;
            if (pool != null && _explosionVfxPrefab != null)
                pool.Get(_explosionVfxPrefab, t.position, t.rotation).GetComponent<PooledVFX>()?.Setup(_explosionVfxPrefab);
            Burst();
        });
        return seq;
    }

    private Sequence? _flight;
    private (float, float, float, int, Vector3, int, float, float, float, Color, Vector3, int, Vector3, Color, Vector3) _flightShape;

    /// <summary>The ring: the volley's count plus twenty needles spread evenly, once per flight.</summary>
    public void Burst()
    {
        if (_isExploded) return;
        _isExploded = true;
        AudioManager.instance?._PlaySound(_burstAudioClip, true);
        var pool = WeaponProjectilePool.Instance;
        if (pool != null && _needlePrefabRef != null)
        {
            // A shot count of 1 gives 21 needles, about 17.1 degrees apart.
            int n = _weaponData.ShotQuantity + RingExtra;
            var data = _weaponData;
            // The snapshot is a struct, so only this copy changes. Ring needles don't split, which
            // makes their hits use up penetration instead.
            data.SplitQuantity = 0;
            var centre = transform.position;
            for (int i = 0; i < n; i++)
            {
                float angle = 360f / n * i;
                float rad = angle * Mathf.Deg2Rad;
                // World up turned by the angle (counter-clockwise about z).
                var offset = new Vector3(-MathF.Sin(rad), MathF.Cos(rad), 0f) * RingOffset;
                // The same angle turns the needle, so its up axis points away from the centre: at
                // 90 degrees it starts 0.1 to the left and flies left.
                var go = pool.Get(_needlePrefabRef, centre + offset, angle);
                go.GetComponent<AcupunctureProjectile>()?.Setup(data, _needlePrefabRef, null, true);
            }
        }
        if (pool != null && _boxPrefabRef != null) pool.Return(gameObject, _boxPrefabRef);
        else gameObject.SetActive(false);
    }
}
